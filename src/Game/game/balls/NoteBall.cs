using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A note spirit with a fuse (600 frames, never fewer than 100 so its warning plays in full): a match beside it
/// takes it quietly; still there when its time is up, it bursts and sends a note to hamper the shooter.
/// </summary>
public sealed class NoteBall : FuseBall
{
    public NoteBall()
        : base(12f)
    {
    }

    public int DeidTargetFrame => fuse.TargetFrame;

    /// <summary>The face sparkle: it twinkles on the spirit's face until the warning stops it.</summary>
    public string? idleEffect => fuse.IsWarning ? null : PieceLooks.Spark;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        var twinkle = BallLookParts.Pulse(now, 0.9, 0f, LookSeed);
        parts.Add(idleEffect, new System.Numerics.Vector2(-12f, 12f), 10f + (14f * twinkle), 2, new Color(1f, 1f, 1f, twinkle), (float)(now * 90.0 % 360.0));
        parts.Add(idleEffect, new System.Numerics.Vector2(13f, 15f), 6f + (10f * (1f - twinkle)), 2, new Color(1f, 0.95f, 0.75f, 1f - twinkle));
    }


    protected override ClearType BurstClear => ClearType.Cupid;

    protected override void OnInitData()
    {
        ListenMatchClear();
        LightFuse(WaitFrames, TimeFuse.WarningFrames);
        PlayAnim("animation", true);
    }

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        Defuse();
        base.OnMatchBeside(e);
    }

    protected override void OnWarning()
    {
        PlayAnim("out", false);
        SoundManager.PlayAudioEffect("Match_MelodySpirit_Angry");
    }

    public override int LookVariant => fuse.IsWarning ? 1 : 0;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Cupid)
        {
            EffectManager.Play(10737, LogicPosition);
            PlayerData?.m_SkillObjectElement.Create(SkillObjectType.NoteFly, [LogicPosition]);
            SoundManager.PlayAudioEffect("Match_MelodySpirit_Boom");
        }
        else if (clearType != ClearType.Result)
        {
            EffectManager.Play(10739, LogicPosition, name: "out_pangxiao");
            SoundManager.PlayAudioEffect("Match_MelodySpirit");
        }

        base.OnClear(clearType, index, audioType);
    }
}
