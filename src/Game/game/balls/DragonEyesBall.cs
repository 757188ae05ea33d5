/*
 * Keeps a two-state ball, asleep or open, in which OnClear decides what a clear means: the first
 * opens the eyes and keeps the ball on the chain, one that comes while they are open goes through
 * to the base clear. UpdateLogic closes them once the board frame reaches targetFrame. That frame
 * is also the ball's saved parameter, from which OnInitData works out whether it starts open.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// Sleeping dragon eyes of a colour, never part of a run: a run of its colour beside it (or any direct clear)
/// opens them for 600 logic frames; a second inside them clears the ball, otherwise they fall asleep again.
/// </summary>
public sealed class DragonEyesBall : BaseBall
{
    private readonly float waitTime = 12f;

    private int targetFrame;

    public bool IsOpen { get; private set; }

    /// <summary>The sleeping effect: Zs drifting up from the closed eyes; gone while they are open.</summary>
    public string? effectSystem => IsOpen ? null : PieceLooks.Sleep;

    private const int Zs = 3;

    // The drift stays upright on screen however the ball has rolled.
    public override void AddLookParts(BallLookParts parts, double now)
    {
        if (effectSystem == null)
        {
            return;
        }

        var turn = -DrawnAngle * MathF.PI / 180f;
        for (var i = 0; i < Zs; i++)
        {
            // Phase from 0 to 1 over 2.4 units of now, the Zs a third apart and shifted by
            // LookSeed so that balls don't drift in step. With now 1.2, i 1 and a zero seed, t is
            // about 0.83: offset (24, 52), size 20, alpha 0.5.
            var t = (float)(((now / 2.4) + (i / (double)Zs) + ((LookSeed & 0xFF) / 255.0)) % 1.0);
            var up = new System.Numerics.Vector2(14f + (12f * t), 24f + (34f * t));
            var local = new System.Numerics.Vector2((up.X * MathF.Cos(turn)) - (up.Y * MathF.Sin(turn)), (up.X * MathF.Sin(turn)) + (up.Y * MathF.Cos(turn)));
            parts.Add(effectSystem, local, 12f + (10f * t), 3, new Color(0.85f, 0.9f, 1f, MathF.Sin(t * MathF.PI)), -DrawnAngle);
        }
    }

    public int TargetFrame => targetFrame;

    protected override void OnInitData()
    {
        ListenMatchClear(colourOnly: true);
        // The ball needs a real colour to listen for, so its own style or a value from 100 up is
        // replaced by a drawn one.
        if (Style == ClearStyle || (int)ClearStyle >= 100)
        {
            ClearStyle = DrawColour();
        }

        IsOpen = false;
        if (ExtraParams is { Length: > 0 } p)
        {
            targetFrame = p[0];
            // Open only while the saved frame lies ahead, the same boundary UpdateLogic closes on;
            // without PlayerData it starts asleep.
            IsOpen = PlayerData != null && PlayerData.Frame < targetFrame;
        }

        isFirstTarget = IsOpen;
        PlayAnim(IsOpen ? "awake_idle" : "sleep_idle", true);
    }

    public override void RefreshVo() => WriteExtraParams(targetFrame);

    public override int SurplusClear() => surplusClear = IsOpen ? 1 : 2;

    public override int LookVariant => KindLooks.Variant(ClearStyle, IsOpen ? 1 : 2);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        // A killed ball is left alone, so the sleep animation can't start during its clear.
        if (IsOpen && !m_IsKilled && PlayerData != null && PlayerData.Frame >= targetFrame)
        {
            IsOpen = false;
            isFirstTarget = false;
            PlayAnim("sleep", false);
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

        // Returning before the base call is what spares the ball, and Going puts it back into
        // normal play. Opened at frame 1000, it falls asleep at 1600.
        if (!IsOpen)
        {
            IsOpen = true;
            isFirstTarget = true;
            targetFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(waitTime);
            PlayAnim("awake", false);
            TransitionState(BallStates.Going);
            SoundManager.PlayAudioEffect("Match_Dragon01");
            return;
        }

        if (!TargetsCollect(BallStyle.DragonEyes))
        {
            TypeEventSystem.Send(new EventType.BallFlyTarget(Style, ClearStyle,
                new System.Numerics.Vector2(LogicPosition.X, LogicPosition.Y)));
        }

        SoundManager.PlayAudioEffect("Match_Dragon02");
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        // OnInitData leaves targetFrame untouched when there are no parameters, so it is zeroed
        // here.
        IsOpen = false;
        targetFrame = 0;
        base.Release();
    }
}
