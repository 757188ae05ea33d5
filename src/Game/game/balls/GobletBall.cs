using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A goblet: the first clear that reaches it (or a run beside it) fills it; a full goblet stays until suck-back
/// brings another full goblet against it and both go in an impact.
/// </summary>
public sealed class GobletBall : BaseBall
{
    public bool IsFull => Style != BallStyle.Goblet1;

    public override int LookVariant => IsFull ? 1 : 0;

    protected override void OnInitData()
    {
        ListenMatchClear();
        DrawBall();
    }

    public override void DrawBall() => PlayAnim(IsFull ? "idle_2" : "idle_1", IsFull);

    public override BallStyle SuckStyle(int extraParam) => BallStyle.Goblet2;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        if (!IsFull)
        {
            base.OnMatchBeside(e);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType is ClearType.Impact or ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (!IsFull)
        {
            Style = BallStyle.Goblet2;
            ClearStyle = BallStyle.Goblet2;
            PlayAnim("1to2", false);
            SoundManager.PlayAudioEffect("Match_BeerAdd");
        }

        TransitionState(BallStates.Going);
    }
}
