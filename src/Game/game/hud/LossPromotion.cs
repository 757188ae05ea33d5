using System.Collections;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The offer a lose panel pops up once its streak bars have told the loss: the operations item of
/// "pop_lvFailed", asked for with "B" when the broken streak could be revived (both streaks past five), "A" after
/// two losses in a row, else without a parameter. A level without the streak shows none.
/// </summary>
public static class LossPromotion
{
    public const string Node = "pop_lvFailed";

    /// <summary>Hands the offer to the promotion pop-up.</summary>
    public static Action<string, QKGame.QKOPSItem> Pop { get; set; } = (node, offer) => OfferPop.Show(node, offer);

    /// <summary>How long the streak bars take before the offer comes (their count-down and closing).</summary>
    public const float AfterBars = 1.25f;

    /// <summary>Whether the broken streak is long enough to be bought back.</summary>
    public static bool StreakRevive()
    {
        var s = DailyTaskDataMgr.Instance;
        return StreakArea.SuperIsOpen() && s.superWinningLose > 4 && s.winningLose > 4;
    }

    /// <summary>The parameter the offer is looked up with.</summary>
    public static string? Code(bool revive, int losses) => revive ? "B" : losses >= 2 ? "A" : null;

    /// <summary>
    /// The routine a lose panel runs while it is up: the offer after the bars, when the strategy has one. A
    /// broken streak long enough to buy back shows in <paramref name="restore"/> instead of popping up.
    /// </summary>
    public static IEnumerator AfterStreak(Action<QKGame.QKOPSItem>? restore = null)
    {
        var revive = StreakRevive();
        var code = Code(revive, DailyTaskDataMgr.Instance.Lose);
        yield return Wait.RealSeconds(AfterBars);
        // The offer live when it would pop, not when the panel opened.
        var offer = new QKGame.QKOPSNode(code).GetOPSItem(Node);
        if (offer is null)
        {
            yield break;
        }
        if (revive && restore != null)
        {
            restore(offer);
            yield break;
        }

        Pop(Node, offer);
    }
}
