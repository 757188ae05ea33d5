using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A honeycomb: a run beside it or any clear breaks it; a shot ball hitting it breaks it too and lets out one bee
/// that flies to the shooter.
/// </summary>
public sealed class HoneycombBall : BaseBall
{
    private bool isClear;

    protected override void OnInitData()
    {
        isClear = false;
        ListenMatchClear();
    }

    public override void OnCollision(BallStyle ballStyle)
    {
        if (StateEquals(BallStates.Died) || StateEquals(BallStates.Clearing))
        {
            return;
        }

        isClear = true;
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (isClear && PlayerData is { } board)
        {
            isClear = false;
            SoundManager.PlayAudioEffect("HoneycombHit");
            EffectManager.Play(10122, LogicPosition, isAsync: true);
            board.m_SkillObjectElement.Create(SkillObjectType.BeeFly, [LogicPosition]);
        }
        else
        {
            SoundManager.PlayAudioEffect("Match_honeycomb");
            EffectManager.Play(10121, LogicPosition, isAsync: true);
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        isClear = false;
        UnlistenMatchClear();
        base.Release();
    }
}
