/*
 * Runs a skull through three styles, with Style and skillFrame together as its state. The first
 * clear in OnClear turns SkullBall1 into SkullBall3 and sets a deadline; UpdateLogic turns it into
 * SkullBall2 once that passes, and the next clear goes to the base. OnInitData rebuilds the same
 * state from the saved deadline, and GlowShown follows the bones.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A skull (192) that breaks into bones (9994) on its first clear; runs beside the bones do nothing, and after
/// 250 logic frames they reassemble (193) into a skull that one more clear destroys. The bones' deadline is saved.
/// </summary>
public sealed class SkullBall : BaseBall
{
    public const float RecoverSeconds = 5f;

    /// <summary>
    /// The absolute logic frame up to which the bones lie, not a remaining time; 0 means no
    /// deadline is running.
    /// </summary>
    private int skillFrame;

    public int SkillFrame => skillFrame;

    /// <summary>The bones' glow is shown.</summary>
    public bool GlowShown { get; private set; }

    /// <summary>The bones' glow, a pale light that breathes behind the skull while it is shown.</summary>
    public string? lightEffect => GlowShown ? chain.View.BallLightLook.Picture : null;

    /// <summary>The glow's motes drifting round the skull.</summary>
    public string? lightEffect2 => GlowShown ? PieceLooks.Spark : null;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        if (GlowShown)
        {
            // One value drives both size and alpha, so the glow grows as it brightens: a breath of
            // 1 gives 130 and 0.6.
            var breath = BallLookParts.Pulse(now, 1.4, 0.55f, LookSeed);
            parts.Add(lightEffect, System.Numerics.Vector2.Zero, 116f + (14f * breath), -1, new Color(0.7f, 1f, 0.85f, 0.6f * breath));
            parts.AddSparks(now, 3, 34f, 12f, new Color(0.85f, 1f, 0.9f), 1, LookSeed, -0.3f);
        }
    }

    protected override void OnInitData()
    {
        ListenMatchClear();
        isFirstTarget = Style != BallStyle.SkullBall1;
        skillFrame = 0;
        if (Style == BallStyle.SkullBall3)
        {
            // Bones stay bones only if their saved deadline is still ahead; without a board, a
            // saved value or time left they start as the reassembled skull.
            if (ExtraParams is { Length: > 0 } p && PlayerData != null && PlayerData.Frame < p[0])
            {
                skillFrame = p[0];
            }
            else
            {
                SetSkull(BallStyle.SkullBall2);
            }
        }
    }

    private void SetSkull(BallStyle style)
    {
        Style = style;
        ClearStyle = style;
    }

    public override void DrawBall()
    {
        if (Style == BallStyle.SkullBall1)
        {
            PlayAnim("idle_1", true);
            GlowShown = false;
        }
        else if (Style == BallStyle.SkullBall3 && skillFrame > 0)
        {
            PlayAnim("bonesidle", false);
            GlowShown = true;
        }
        else
        {
            // Drawing can change state: a SkullBall3 with no deadline becomes SkullBall2 here, so
            // it can't stay bones for good.
            SetSkull(BallStyle.SkullBall2);
            PlayAnim("idle_2", true);
            GlowShown = false;
        }
    }

    public override void RefreshVo() => WriteExtraParams(skillFrame);

    public override int SurplusClear() => surplusClear = Style == BallStyle.SkullBall1 ? 2 : 1;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        var now = PlayerData?.Frame ?? 0;
        // Bones fail both tests, so a run beside them never reaches the base handler.
        if (Style == BallStyle.SkullBall1 || (Style == BallStyle.SkullBall2 && skillFrame < now))
        {
            base.OnMatchBeside(e);
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        // The deadline frame itself still counts as bones; they reassemble on the first update
        // after it.
        if (m_IsKilled || board == null || Style != BallStyle.SkullBall3 || skillFrame <= 0 || skillFrame >= board.Frame)
        {
            return;
        }

        SetSkull(BallStyle.SkullBall2);
        skillFrame = 0;
        EffectManager.Play(10697, LogicPosition);
        SoundManager.PlayAudioEffect("Match_SkeletonRecovery");
        GlowShown = false;
        // The idle clip waits for this delay, and the ball may be killed or changed meanwhile, so
        // the callback checks its state again before playing.
        board.m_SkillObjectElement.DelayBall(200, this, static b =>
        {
            if (!b.m_IsKilled && b.Style == BallStyle.SkullBall2 && ((SkullBall)b).skillFrame < (b.PlayerData?.Frame ?? 0))
            {
                ((SkullBall)b).PlayAnim("idle_2", true);
            }
        });
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (Style == BallStyle.SkullBall1)
        {
            SetSkull(BallStyle.SkullBall3);
            // With 250 frames to recover, a clear at frame 1000 stores 1250, and the skull
            // reassembles at 1251.
            skillFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(RecoverSeconds);
            EffectManager.Play(10696, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Skeleton01");
            PlayAnim("bonesAn", false);
            GlowShown = true;
            TransitionState(BallStates.Going);
            return;
        }

        // Bones land here too: a clear that reaches them directly destroys them without waiting
        // for the deadline.
        SetSkull(BallStyle.SkullBall2);
        EffectManager.Play(10698, LogicPosition);
        SoundManager.PlayAudioEffect("ShellBreak");
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        skillFrame = 0;
        GlowShown = false;
        base.Release();
    }
}
