using System.Collections;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>How a continue was paid for.</summary>
public enum ReviveWay
{
    Coin = 0,
    Video = 1,
    Free = 2,
}

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

/// <summary>
/// The continue offer of a lost level. Revives granted beforehand (the level runner's --revive, tests) are
/// taken at once; with the level window's continue panel the offer stays open, paused, until the panel
/// answers it; without a panel (tools) the level is given up.
/// </summary>
public static class ContinueOffer
{
    /// <summary>Continues taken without asking, one per lost attempt.</summary>
    public static int AutoRevives { get; set; }

    /// <summary>The level whose offer stands open, none otherwise.</summary>
    public static GameData? Open { get; private set; }

    public static FailType OpenFailType { get; private set; }

    /// <summary>Sends the level-revive analytics record.</summary>
    public static Action<IDictionary<string, object?>> ReportRevive { get; set; } = extras => QKGame.QKDEvent.Instance.onLvRevive(extras);

    /// <summary>Continues the player made at this level over its attempts (kept by the continue panel).</summary>
    public static Func<int> SavedRevives { get; set; } = () => PlayerDataMgr.Instance.revivedCount;

    /// <summary>Opens the continue panel of the offer; none where the game runs without its window (tools).</summary>
    public static Action<FailType>? ShowPanel { get; set; }

    /// <summary>The offer is made: continue, keep it open for the panel, or give up.</summary>
    public static void Offer(GameData data, FailType failType)
    {
        TypeEventSystem.Send(new EventType.ContinueOffered(failType));
        if (AutoRevives > 0)
        {
            AutoRevives--;
            data.m_ResultElement.Revive(failType, ReviveWay.Free);
            return;
        }

        if (ShowPanel is { } show)
        {
            Open = data;
            OpenFailType = failType;
            GameController.GamePause();
            show(failType);
            return;
        }

        GiveUp(data);
    }

    /// <summary>The open offer is taken; false without one.</summary>
    public static bool Accept(ReviveWay way = ReviveWay.Free)
    {
        if (Open is not { } data)
        {
            return false;
        }

        Open = null;
        data.m_ResultElement.Revive(OpenFailType, way);
        return true;
    }

    /// <summary>The open offer is declined; false without one.</summary>
    public static bool Decline()
    {
        if (Open is not { } data)
        {
            return false;
        }

        Open = null;
        GameController.GameContinue();
        GiveUp(data);
        return true;
    }

    private static void GiveUp(GameData data)
    {
        if (data.m_Result == false && data.IsPlaying)
        {
            data.TransitionState(GameData.StateResult);
        }
    }

    public static void Reset()
    {
        AutoRevives = 0;
        Open = null;
    }
}

public sealed partial class ResultElement
{
    public FailType failType;
    public int revivedCount;
    public int practicalRevivedCount;
    public int m_OpenTips;

    /// <summary>Extra seconds the result waits before its banner (target displays and scene items add to it).</summary>
    public float ResultWaitedTime;

    /// <summary>Every lost level may be continued.</summary>
    public static bool IsHasReviveCount() => true;

    /// <summary>How long the lose banner holds the paused level before what follows it.</summary>
    public const float LoseBannerSeconds = 1.3f;

    /// <summary>
    /// A lost level: the decision is stored at once; the lose banner (once since the last continue) holds the
    /// paused level for a moment, then the continue offer opens, or an expert level ends.
    /// </summary>
    private void Lost(FailType type)
    {
        var data = m_PlayerData;
        failType = type;
        data.m_Result = false;
        var expert = LevelManager.Instance.playingLevelType == LevelType.Expert;
        var banner = expert || m_OpenTips == revivedCount;
        if (banner && !expert)
        {
            m_OpenTips++;
        }
        if (banner)
        {
            GameController.GamePause();
        }
        LevelRoutines.Run(AfterLoss(type, banner, expert), this);
    }

    private IEnumerator AfterLoss(FailType type, bool banner, bool expert)
    {
        var data = m_PlayerData;
        var attempt = revivedCount;
        if (banner)
        {
            yield return ShowLoseTargetBanner(0f);
        }
        // Left, or continued by other means, while the banner showed: nothing more to do for this loss.
        if (!data.IsPlaying || data.m_Result != false || revivedCount != attempt)
        {
            yield break;
        }
        if (expert)
        {
            data.TransitionState(GameData.StateResult);
            yield break;
        }
        ContinueOffer.Offer(data, type);
    }

    private bool bannerMasked;

    /// <summary>
    /// Waits the delay, shows the lose banner, holds it a moment, then lets the level run again. The input mask
    /// is up meanwhile, so no button of the level window under the banner opens anything before the offer.
    /// </summary>
    public IEnumerator ShowLoseTargetBanner(float delay)
    {
        SetBannerMask(true);
        try
        {
            if (delay > 0f)
            {
                yield return Wait.RealSeconds(delay);
            }
            TypeEventSystem.Send(new EventType.ShowLoseBanner(failType));
            yield return Wait.RealSeconds(LoseBannerSeconds);
        }
        finally
        {
            SetBannerMask(false);
        }
        GameController.GameContinue();
    }

    private void SetBannerMask(bool on)
    {
        if (bannerMasked == on)
        {
            return;
        }
        bannerMasked = on;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Game, on);
    }

    /// <summary>
    /// Continues a lost level: its result is cleared, ten shots are added, the chains roll back in "revive",
    /// and from the second continue on bombs are loaded into the shooter.
    /// </summary>
    public void Revive(FailType failType, ReviveWay reviveWay)
    {
        var data = m_PlayerData;
        data.m_Result = null;
        revivedCount++;
        practicalRevivedCount++;
        stepCount += 10;
        TypeEventSystem.Send(default(EventType.StepChange));
        var bombs = ReviveBombs(revivedCount, ContinueOffer.SavedRevives());

        TypeEventSystem.Send(new EventType.LevelRevived(revivedCount));
        data.TransitionState(GameData.StateRevive);
        if (data.m_TowerElement.Tower is { } tower)
        {
            for (var i = 0; i < bombs; i++)
            {
                tower.Replace(BallStyle.Bomb);
            }
        }

        GameController.GameContinue();
        var report = new Dictionary<string, object?>
        {
            ["lv_type"] = reviveWay switch
            {
                ReviveWay.Coin => "lvRevive_coin",
                ReviveWay.Video => "lvRevive_video",
                _ => "lvRevive_free",
            },
            ["lv_node"] = failType is FailType.ToEnd or FailType.CycloneNinja ? "lvFailed_outRange" : "lvFailed_outStep",
        };
        if (RankingProgress(LevelManager.Instance) is { } ranking)
        {
            report["lv_score"] = ranking.score;
            report["lv_process"] = ranking.process;
        }

        ContinueOffer.ReportRevive(report);
        ClearBadFood();
    }

    /// <summary>
    /// A ranking level's count on its display (gold, or dragons) and the level's count of the round; none outside
    /// the miner, christmas and dragon levels or without the display.
    /// </summary>
    private static (int score, int process)? RankingProgress(LevelManager manager)
    {
        int? process = manager.playingLevelType switch
        {
            LevelType.MinerChallenge => manager.minerRankingCount,
            LevelType.Christmas => manager.christmasRankingCount,
            LevelType.Dragon => manager.dragonRankingCount,
            _ => null,
        };
        return process is { } p && StateResult.RankingDisplayCount() is { } score ? (score, p) : null;
    }

    /// <summary>Bombs a continue loads: one fewer than the continues so far, more on a first continue after many attempts.</summary>
    public static int ReviveBombs(int revived, int savedRevives) =>
        Math.Max(revived - 1, 0) + (revived == 1 && savedRevives > 2 ? Math.Min(savedRevives - 2, 3) : 0);
}
