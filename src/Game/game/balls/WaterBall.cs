using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A water spirit with a fuse (600 frames; a rebuilt one may come back inside its warning): when its time is up
/// it bursts and a water fly carries a buff to the shooter; popped earlier it only splashes.
/// </summary>
public sealed class WaterBall : FuseBall
{
    public WaterBall()
        : base(12f)
    {
    }

    public int TargetFrame => fuse.TargetFrame;

    /// <summary>The red warning shows.</summary>
    public bool IsAnim { get; private set; }

    protected override ClearType BurstClear => ClearType.Normal;

    protected override void OnInitData()
    {
        LightFuse(WaitFrames);
        IsAnim = InWarningNow;
        PlayAnim(IsAnim ? "WaterSprite_shake_1" : "WaterSprite_An", true);
        ListenMatchClear();
    }

    public override int LookVariant => IsAnim ? 1 : 0;

    protected override void OnWarning()
    {
        SoundManager.PlayAudioEffect("Match_WaterSpirit_Angry");
        IsAnim = true;
        PlayAnim("WaterSprite_shake_1", true);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            if (IsBurst)
            {
                SoundManager.PlayAudioEffect("Match_WaterSpirit_Boom");
                EffectManager.Play(10775, LogicPosition);
                PlayerData?.m_SkillObjectElement.Create(SkillObjectType.WaterFly, [LogicPosition]);
            }
            else
            {
                SoundManager.PlayAudioEffect("Match_WaterSpirit");
                EffectManager.Play(10774, LogicPosition, isAsync: true);
            }
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        IsAnim = false;
        base.Release();
    }
}
