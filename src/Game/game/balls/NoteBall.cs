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
