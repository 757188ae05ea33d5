/*
 * Runs a charge-and-blast cycle as a small state machine: Idle, Skill, Petrifaction, Await, then
 * Idle again. MatchClear events drive only the Idle state, and the fifth one moves it to Skill.
 * From there UpdateLogic makes each move once the frame count reaches nextSkillFrame, which the
 * states share as their timer. The blast comes from the third event of the skill animation, and
 * that animation's end starts the hardening time.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The white queen, on the player's side: each match clear lights one of her five lamps; with all five she blasts
/// every ball within 328 of her, hardens for three seconds, recovers, and a second later charges again.
/// </summary>
public sealed class ChessQueen : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1032;
    public const float BlastRadius = 328f;

    public enum QueenType
    {
        Await = 0,
        Idle = 1,
        Skill = 2,
        Petrifaction = 3,
    }

    public readonly AdornmentAnim skeletonAnimation = new();
    /// <summary>
    /// Dial angle after each charge, first to fifth; it runs beside greenEffectPos, with one entry
    /// per lamp in both.
    /// </summary>
    public readonly int[] progress = [216, 189, 168, 140, 90];

    public readonly Vector3[] greenEffectPos =
    [
        new(-39.7f, -48.6f, 0f), new(-25.1f, -70.6f, 0f), new(2.4f, -77.9f, 0f), new(28f, -68.7f, 0f), new(42.5f, -49f, 0f),
    ];

    public int nextSkillFrame;
    /// <summary>
    /// Length of the hardening in frames, the divisor for the dial's way back in UpdateLogic.
    /// </summary>
    public int Frame;
    public int eventIndex;
    public QueenType m_QueenType;
    public int matchClearCount;
    public float angle;
    private Action<EventType.MatchClear>? matchHandler;

    /// <summary>The ring dial's "_Angle" (270 empty, 90 full): a plain value headless.</summary>
    public float DialAngle { get; private set; }

    /// <summary>Blasts cast so far.</summary>
    public int Blasts { get; private set; }

    /// <summary>Where each lit lamp's effect played, in order.</summary>
    public List<Vector3> LampsLit { get; } = new(5);

    public string CounterText => m_QueenType == QueenType.Idle ? matchClearCount + "/5" : m_QueenType.ToString();

    public override AdornmentAnim? Clip => skeletonAnimation;

    private int Now => playerData?.Frame ?? 0;

    protected override void InitData()
    {
        // The delegate is kept in a field so that Release unregisters the same one that was
        // registered here.
        matchHandler ??= MatchClear;
        TypeEventSystem.Register(matchHandler);
        nextSkillFrame = 0;
        m_QueenType = QueenType.Idle;
        matchClearCount = 0;
        Frame = UtilsTime.Seconds2Frame(3f);
        Blasts = 0;
        LampsLit.Clear();
        PlayAnim("animation_white", true);
        DialAngle = 270f;
        playerData?.m_BallElement.SetGuideBall(BallStyle.ChessQueenGuide, -1);
    }

    public void PlayAnim(string name, bool loop, Action? onComplete = null, Action<int>? onEvent = null) =>
        skeletonAnimation.Play(StyleNumber, name, loop, onComplete, onEvent);

    /// <summary>
    /// Clears outside Idle are dropped, not saved up for the next charge.
    /// </summary>
    public void MatchClear(EventType.MatchClear e)
    {
        if (playerData == null || m_QueenType != QueenType.Idle)
        {
            return;
        }

        // The cap keeps the index within the five entries. The third clear, for example, sets the
        // dial to 168 and lights the lamp at offset (2.4, -77.9).
        matchClearCount = Math.Min(matchClearCount + 1, 5);
        DialAngle = progress[matchClearCount - 1];
        var lamp = LogicPosition + greenEffectPos[matchClearCount - 1];
        LampsLit.Add(lamp);
        EffectManager.Play(LampEffect, lamp, isAsync: true);
        SoundManager.PlayAudioEffect("ChessWhiteKingAddEnergy");
        if (matchClearCount == 5)
        {
            m_QueenType = QueenType.Skill;
            // A short wait of 0.2 seconds before UpdateLogic starts the cast.
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(0.2f);
        }
    }

    public override void UpdateLogic()
    {
        if (playerData is not { } board)
        {
            return;
        }

        skeletonAnimation.Advance();
        // Idle has no case in the switch below, so an expired timer does nothing there.
        if (Now < nextSkillFrame)
        {
            if (m_QueenType == QueenType.Petrifaction)
            {
                // While she is hard the dial runs back from full to empty: with all of Frame left
                // it gives 90, with half left 180, with none left 270.
                angle = 270f - (180f * (nextSkillFrame - Now) / Frame);
                DialAngle = angle;
            }

            return;
        }

        switch (m_QueenType)
        {
            // The second of rest is over, and from now on clears count again.
            case QueenType.Await:
                m_QueenType = QueenType.Idle;
                break;
            case QueenType.Skill:
                Cast(board);
                break;
            // Hardening is over: the dial and the count are emptied, and one second of Await
            // follows while she plays her recovery.
            case QueenType.Petrifaction:
                nextSkillFrame = Now + UtilsTime.Seconds2Frame(1f);
                DialAngle = 270f;
                m_QueenType = QueenType.Await;
                matchClearCount = 0;
                PlayAnim("hardeningback", false, () => PlayAnim("animation_white", true));
                SoundManager.PlayAudioEffect("ChessWhiteKingRecover");
                EffectManager.Play(RecoverEffect, LogicPosition, isAsync: true);
                break;
        }
    }

    /// <summary>The queen's cast at its first beat, her turning to stone, and her recovery.</summary>
    public const int CastEffect = 10688, HardenEffect = 10685, RecoverEffect = 10689;

    /// <summary>A lamp lighting with a charge.</summary>
    public const int LampEffect = 10687;

    private void Cast(GameData board)
    {
        // Set at the start of the cast, not at the hardening, so UpdateLogic cannot cast twice and
        // clears during the animation light no lamp.
        m_QueenType = QueenType.Petrifaction;
        matchClearCount = 0;
        eventIndex = 0;
        // Holds the state while the skill animation plays; the animation's end replaces it with
        // the three seconds of hardening.
        nextSkillFrame = Now + UtilsTime.Seconds2Frame(5f);
        SoundManager.PlayAudioEffect("ChessWhiteKingSkill");
        PlayAnim("skill_white", false, () =>
        {
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(3f);
            PlayAnim("hardening", false);
            DialAngle = 90f;
            EffectManager.Play(HardenEffect, LogicPosition);
        }, _ =>
        {
            // The animation's events carry the beats of the cast: the first shows the effect, the
            // second shakes the camera, the third clears the circle. The count is reset at each
            // cast, so the next one starts at the first beat.
            eventIndex++;
            if (eventIndex == 1)
            {
                EffectManager.Play(CastEffect, LogicPosition, isAsync: true);
            }
            else if (eventIndex == 2)
            {
                GameRoot.Instance?.CameraShake();
            }
            else if (eventIndex == 3)
            {
                Blasts++;
                board.m_ClearElement.CircleClear(new Vector2(LogicPosition.X, LogicPosition.Y), BlastRadius, ClearType.Prop,
                    ClearAudioType.Normal, BallStyle.None, true);
            }
        });
    }

    /// <summary>
    /// Unregistering stops later match clears from reaching a queen that has left the board.
    /// </summary>
    public override void Release()
    {
        nextSkillFrame = 0;
        if (matchHandler != null)
        {
            TypeEventSystem.UnRegister(matchHandler);
        }

        skeletonAnimation.Stop();
        base.Release();
    }
}
