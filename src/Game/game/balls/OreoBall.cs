using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A sandwich cookie, half (147) or whole (138): clears never break it; two linked halves join into a whole one,
/// and a whole cookie, or a half with no half behind it, rolls off at the head of its chain to be delivered.
/// </summary>
public sealed class OreoBall : BaseBall
{
    protected override void OnInitData() => RefreshStyle();

    public override void DrawBall() => RefreshStyle();

    private void RefreshStyle() => PlayAnim(Style == BallStyle.OreoOneBall ? "normal_1" : "normal_2", false);

    public override int LookVariant => Style == BallStyle.OreoBall ? 1 : 0;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || Style != BallStyle.OreoOneBall || Prev is not { IsBreak: false } ahead
            || ahead.Style != BallStyle.OreoOneBall || ahead.m_IsKilled)
        {
            return;
        }

        Style = BallStyle.OreoBall;
        ClearStyle = BallStyle.OreoBall;
        ahead.OnClear(ClearType.Result, 0, ClearAudioType.Normal);
        PlayAnim("animation", false);
        SoundManager.PlayAudioEffect("Match_Oreo");
    }
}
