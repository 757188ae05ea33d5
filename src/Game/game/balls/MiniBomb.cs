using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A reward bomb that rides with a gap beside it: the chain closes gaps at it, and once it is linked on both sides
/// its fuse burns and it clears itself and up to two linked balls on each side.
/// </summary>
public sealed class MiniBomb : BaseBall
{
    /// <summary>The "boom" animation's length, after which the blast clears.</summary>
    public const int BoomMilliseconds = 500;

    private bool isBooming;

    public bool IsBooming => isBooming;

    protected override void Init()
    {
        base.Init();
        isAllSuck = true;
    }

    protected override void OnInitData()
    {
        isAllSuck = true;
        PlayAnim("In", false);
    }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        if (m_IsKilled || isBooming || OwnerPath == null)
        {
            return;
        }

        var aheadLinked = Prev == null || !Prev.IsBreak;
        var behindLinked = Next == null || !IsBreak;
        if (aheadLinked && behindLinked)
        {
            Boom();
        }
    }

    private void Boom()
    {
        var board = PlayerData;
        if (board == null)
        {
            return;
        }

        Log.I("炸弹奖励球爆炸");
        isBooming = true;
        PlayAnim("boom", false);
        // A bomb cleared (or released) during its boom carries nothing out: the blast is dropped with it.
        board.m_SkillObjectElement.DelayBall(BoomMilliseconds, this, b =>
        {
            if (!b.m_IsKilled && b.OwnerPath != null && ((MiniBomb)b).isBooming)
            {
                board.ClearElement.AdjoinClear(b, 2, ClearType.Prop, ClearAudioType.Normal);
            }
        });
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // No score, energy or clear record of its own.
        isBooming = false;
        OwnerPath?.Chain.ClearBall(this);
        EffectManager.Play(10010, LogicPosition);
        TransitionState(BallStates.Died);
    }

    public override void Release()
    {
        isBooming = false;
        base.Release();
    }
}
