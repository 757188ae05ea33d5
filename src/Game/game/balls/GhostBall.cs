/*
 * Runs a ghost's hits as a small state machine split between clears and logic steps. OnClear on a
 * calm ghost only marks it Disappear and puts the ball back to Going; the next UpdateLogic turns
 * that into Hit and starts the countdown. A further clear in either state goes on to the base
 * clear, while a countdown that runs out returns the ghost to Normal.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A ghost that takes two clears within a window: the first startles it for 300 logic frames, a second inside
/// them removes it; after them it calms down and needs two again. A shot ball touching it counts as a clear.
/// </summary>
public sealed class GhostBall : BaseBall
{
    public const float WaitTime = 6f;

    public enum GhostState
    {
        Normal = 0,
        Hit = 1,
        /// <summary>
        /// Bridges the first clear and the next logic step; despite its name, the ghost stays.
        /// </summary>
        Disappear = 2,
    }

    /// <summary>
    /// Counts only in Hit; calming down leaves the old value behind.
    /// </summary>
    private int targetFrame;

    public GhostState State { get; private set; }

    public int TargetFrame => targetFrame;

    protected override void OnInitData()
    {
        State = GhostState.Normal;
        isFirstTarget = false;
    }

    public override void DrawBall() => PlayAnim("idle_normal", true);

    public override int SurplusClear() => surplusClear = State == GhostState.Normal ? 2 : 1;

    public override int LookVariant => KindLooks.Variant(null, State == GhostState.Normal ? 2 : 1);

    public override void OnCollision(BallStyle ballStyle) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    public override void UpdateLogic()
    {
        if (!m_IsKilled && PlayerData != null)
        {
            var now = PlayerData.Frame;
            if (State == GhostState.Disappear)
            {
                // The ball outlived the clear, so any target reservation on it is dropped.
                isSpriteSelect = false;
                isFirstTarget = true;
                targetFrame = now + UtilsTime.Seconds2Frame(WaitTime);
                PlayAnim("idle_hit_in", false);
                State = GhostState.Hit;
            }

            // Inclusive: startled at frame 1000, it calms at 1300. The step that sets targetFrame
            // can't pass this test.
            if (State == GhostState.Hit && now >= targetFrame)
            {
                State = GhostState.Normal;
                isFirstTarget = false;
                PlayAnim("idle_normal", true);
            }
        }

        base.UpdateLogic();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        EffectManager.Play(10111, LogicPosition, isAsync: true);
        // Only Normal absorbs a clear; a second one before the next logic step finds Disappear and
        // removes the ghost.
        if (State == GhostState.Normal)
        {
            State = GhostState.Disappear;
            TransitionState(BallStates.Going);
            SoundManager.PlayAudioEffect("GhostHit");
            return;
        }

        SoundManager.PlayAudioEffect("GhostKill");
        var levels = LevelManager.Instance;
        var themed = levels.playingTheme == 15;
        var christmas = themed || levels.playingLevelType == LevelType.Christmas;
        if (TargetsCollect(BallStyle.Ghost))
        {
            EffectManager.Play(themed ? 10583 : 10112, LogicPosition, name: "animation");
        }
        else
        {
            // A Christmas level outside theme 15 gets 10583 only here; when the ghost is collected
            // it plays 10112.
            EffectManager.Play(christmas ? 10583 : 10112, LogicPosition, name: "animation2");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        State = GhostState.Normal;
        targetFrame = 0;
        base.Release();
    }
}
