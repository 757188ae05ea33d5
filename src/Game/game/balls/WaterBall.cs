using MarblePuzzle.Engine.Rendering;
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

    /// <summary>The spirit's body, a drop of water; its eyes and its red warning are drawn over it.</summary>
    public string bady => PieceLooks.WaterBody;

    public override (string Name, bool Mirrored)? WornSkin => (bady, false);

    // The eyes sit low on the drop and blink now and then (dimmed, never gone); the red warning throbs once the warning has begun.
    public override void AddLookParts(BallLookParts parts, double now)
    {
        var blink = (now + ((LookSeed & 0xFF) / 64.0)) % 3.2 < 0.12;
        parts.Add(PieceLooks.Eyes, new System.Numerics.Vector2(0f, -8f), 40f, 2, Color.White.WithAlpha(blink ? 0.2f : 1f));
        if (IsAnim)
        {
            parts.AddGlow(new Color(1f, 0.15f, 0.1f, 0.75f * BallLookParts.Pulse(now, 0.25, 0.3f, LookSeed)), 100f, 3);
        }
    }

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
