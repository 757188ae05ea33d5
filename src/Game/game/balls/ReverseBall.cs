using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A gravestone: a run beside it or any clear breaks it; a shot ball hitting it directly also sends the chains
/// back with the reverse skill, once.
/// </summary>
public sealed class ReverseBall : BaseBall
{
    private bool isClear;

    protected override void OnInitData()
    {
        isClear = false;
        ListenMatchClear();
    }

    public override void OnCollision(BallStyle ballStyle)
    {
        isClear = true;
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            EffectManager.Play(10674, LogicPosition, isAsync: true);
            if (isClear)
            {
                isClear = false;
                SoundManager.PlayAudioEffect("GravestoneHit");
                board.m_SkillObjectElement.Create(SkillObjectType.ReverseSkill, [LogicPosition]);
            }
            else
            {
                SoundManager.PlayAudioEffect("Match_Gravestone");
            }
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
