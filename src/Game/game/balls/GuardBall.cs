using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A crown guard with a helmet: the first clear beside it knocks the helmet off, the second takes it. A guard with
/// neither a guard nor a crown beside it, once well inside the path, leaves at once in a crown clear.
/// </summary>
public sealed class GuardBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    /// <summary>Whether the helmet is drawn.</summary>
    public bool HasHelmet => layerNum >= 2;

    protected override void OnInitData()
    {
        ReadLayers(2);
        ListenMatchClear();
        DrawBall();
    }

    private static bool IsGuardOrCrown(BaseBall? b) => b != null && b.Style is BallStyle.GuardBall or BallStyle.CrownBall;

    public override void UpdateLogic()
    {
        if (Progress > 205f && StateEquals(BallStates.Going) && !IsGuardOrCrown(Next) && !IsGuardOrCrown(Prev))
        {
            PlayerData?.ClearElement.SingleClear(this, ClearType.Crown, ClearAudioType.Normal);
            return;
        }

        base.UpdateLogic();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var had = layerNum;
        SetLayers(layerNum - 1);
        if (clearType == ClearType.Crown)
        {
            EffectManager.Play(10576, LogicPosition);
        }
        else if (clearType != ClearType.Result && had >= 2)
        {
            DrawBall();
            EffectManager.Play(10575, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Guard01");
            TransitionState(BallStates.Going);
            return;
        }
        else if (clearType != ClearType.Result)
        {
            EffectManager.Play(10576, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Guard02");
        }

        base.OnClear(clearType, index, audioType);
    }
}
