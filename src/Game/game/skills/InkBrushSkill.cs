/*
 * Runs one brush stroke as a state machine that UpdateLogic advances one step at a time: In,
 * Skill, Out, AnimOut, then Release. InitData reads the arguments and aims the first swoop, and
 * the Skill state moves progress back along the path while PickUp collects balls. targetBallList
 * and delayBall are parallel lists, so index i in both means the same ball, and Discolour uses
 * them to repaint each pick when its frame comes. Each picked ball carries isInkBrushSkill until
 * the stroke ends, and Release clears that flag whichever way the stroke finishes.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The ink brush's brush: it swoops onto its target ball, slides back along the chain picking up to three balls,
/// repaints each 0.1 s after picking it (specials are picked but keep their colour), then swoops home and tells
/// its board object.
/// </summary>
public sealed class InkBrushSkill : SkillObject
{
    public enum InkBrushType
    {
        In = 0,
        Skill = 1,
        Out = 2,
        AnimOut = 3,
    }

    public const float time = 0.25f;
    public const float speed = 5f;
    public const float PickReach = 16.4f;
    public const int MaxPicks = 3;
    public static readonly Vector3 offsetPosition1 = new(41f, 37f, 0f);
    public static readonly Vector3 offsetPosition2 = new(-38f, 40f, 0f);

    public BallPath? ownerLine;
    public BaseBall? baseBall;
    public Vector3 startPosition;
    public bool theSameColor;
    public IInkBrush? inkBrush;
    public int color;
    public InkBrushType skillType;
    public float t;
    public readonly Vector2[] ps = new Vector2[2];
    public readonly Vector2[] ps1 = new Vector2[3];
    public float progress;
    public float targetProgress;
    public Vector3 offsetPosition;
    public bool isLeft;
    public float angle;
    public readonly List<BaseBall> targetBallList = new(MaxPicks);
    /// <summary>
    /// Holds the frame at which the ball at the same index is due for repainting; 0 means it has
    /// been dealt with.
    /// </summary>
    public readonly List<int> delayBall = new(MaxPicks);
    public BallStyle colorStyle;
    public int deidTargetFrame;

    protected override void InitData()
    {
        ownerLine = Arg<BallPath?>(0, null);
        baseBall = Arg<BaseBall?>(1, null);
        startPosition = Arg(2, Vector3.Zero);
        theSameColor = Arg(3, false);
        inkBrush = Arg<IInkBrush?>(4, null);
        color = Arg(5, 0);
        targetBallList.Clear();
        delayBall.Clear();
        JumpTo(startPosition);
        t = 0f;
        deidTargetFrame = 0;
        skillType = InkBrushType.In;
        targetProgress = 0f;
        if (ownerLine == null || baseBall == null)
        {
            Log.E("ink brush sent without a path or a ball");
            Release();
            return;
        }

        progress = baseBall.Progress;
        // Compares X at the ball with X 164 further back on the path to see which way the stroke
        // will run. With X 300 at the ball and 200 behind it, isLeft is true, so the brush tilts
        // by 45 and sits 38 to the left and 40 up in Y.
        isLeft = ownerLine.GetPositionAtDis(progress).X >= ownerLine.GetPositionAtDis(progress - 164f).X;
        (angle, offsetPosition) = isLeft ? (45f, offsetPosition2) : (-45f, offsetPosition1);
        ps[0] = new Vector2(startPosition.X, startPosition.Y);
        ps[1] = Flat(ownerLine.GetPositionAtDis(progress) + offsetPosition);
        ModelZ = 0f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void Swoop(IReadOnlyList<Vector2> points, float rotation)
    {
        LogicPosition = new Vector3(Bezier.GetBesierPoint(null, points, t / time), 0f);
        ModelZ = rotation;
        t += GameController.LogicStep;
    }

    public override void UpdateLogic()
    {
        var now = playerData!.Frame;
        switch (skillType)
        {
            case InkBrushType.In:
                // The small tolerance absorbs float error in the summed t, so a step that lands on
                // time still moves the brush.
                if (t <= time + 1e-4f)
                {
                    // The chain moves during the swoop, so the end point is aimed again each step.
                    // If the ball is killed or leaves Going, the last progress and end point stay
                    // in force and the stroke goes on from there.
                    if (baseBall is { m_IsKilled: false } b && b.StateEquals(BallStates.Going))
                    {
                        progress = b.Progress;
                        ps[1] = Flat(ownerLine!.GetPositionAtDis(progress) + offsetPosition);
                    }

                    Swoop(ps, Math.Clamp(t / time, 0f, 1f) * angle);
                    return;
                }

                skillType = InkBrushType.Skill;
                targetBallList.Clear();
                delayBall.Clear();
                // The stroke covers 164 of path unless a third pick moves this limit. From
                // progress 1000 the limit is 836; at 5 a step, 33 steps reach 835, and the step
                // after that switches to Out.
                targetProgress = progress - 164f;
                return;
            case InkBrushType.Skill:
                if (progress < targetProgress)
                {
                    skillType = InkBrushType.Out;
                    Discolour();
                    // This wait is longer than the 0.1 s repaint delay, so the last pick comes due
                    // before the brush turns for home.
                    deidTargetFrame = now + LogicCountdown.Steps(0.15f);
                    return;
                }

                progress -= speed;
                LogicPosition = ownerLine!.GetPositionAtDis(progress) + offsetPosition;
                PickUp(now);
                Discolour();
                return;
            case InkBrushType.Out:
                Discolour();
                if (deidTargetFrame != 0 && now >= deidTargetFrame)
                {
                    t = 0f;
                    ps1[0] = Flat(LogicPosition);
                    // The middle point lies halfway home in X but already at the start's Y, which
                    // bends the way back. Leaving from X 100 for a start at X 300 puts it at X
                    // 200.
                    ps1[1] = new Vector2(LogicPosition.X + ((startPosition.X - LogicPosition.X) * 0.5f), startPosition.Y);
                    ps1[2] = Flat(startPosition);
                    skillType = InkBrushType.AnimOut;
                }

                return;
            default:
                if (t <= time + 1e-4f)
                {
                    Swoop(ps1, angle - (Math.Clamp(t / time, 0f, 1f) * angle));
                    Discolour();
                    return;
                }

                foreach (var ball in targetBallList)
                {
                    ball.isInkBrushSkill = false;
                }

                // Release sets inkBrush to null, so the reference is kept here first. The board
                // object is told last, when the balls' flags are already cleared.
                var owner = inkBrush;
                Release();
                owner?.UpdateSkill();
                return;
        }
    }

    private void PickUp(int now)
    {
        playerData!.BallElement.AccessAllBalls(ownerLine!, (b, _) =>
        {
            // Tested for each ball visited, because the third pick can happen in the middle of a
            // walk over the chain.
            if (targetBallList.Count >= MaxPicks)
            {
                return true;
            }

            // The isInkBrushSkill test stops a ball from being picked again on later steps, since
            // with a reach of 16.4 each way and steps of 5 the same ball stays in range for
            // several of them.
            if (!b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate) || b.isGrab || b.isInkBrushSkill
                || MathF.Abs(b.Progress - progress) > PickReach)
            {
                return false;
            }

            b.isInkBrushSkill = true;
            targetBallList.Add(b);
            delayBall.Add(now + LogicCountdown.Steps(0.1f));
            EffectManager.Play(10718, b.LogicPosition);
            if (targetBallList.Count == MaxPicks)
            {
                // The third pick resets the end of the stroke to just behind that ball, so the
                // brush does not have to run the whole 164.
                targetProgress = b.Progress - BaseBall.HalfDiameter;
            }

            return false;
        });
    }

    /// <summary>Repaints each picked ball once its frame has come; a special ball keeps its colour.</summary>
    private void Discolour()
    {
        var now = playerData!.Frame;
        for (var i = 0; i < targetBallList.Count; i++)
        {
            var b = targetBallList[i];
            // A ball whose flag was cleared in the meantime is skipped, as is one already dealt
            // with or not yet due.
            if (!b.isInkBrushSkill || delayBall[i] == 0 || now < delayBall[i])
            {
                continue;
            }

            delayBall[i] = 0;
            // With theSameColor set, the style chosen for the first pick is reused for the later
            // ones. It is chosen even if that first ball is special and will not take it, so the
            // others still have a style to use.
            if (i == 0 || !theSameColor)
            {
                // A color of 1 or more names a style counted from one, so 3 gives style value 2.
                // With 0 or less a random style is drawn, and the ball's own style is used if the
                // draw returns none.
                colorStyle = color >= 1
                    ? (BallStyle)(color - 1)
                    : playerData.BallElement.RandomBallStyle(false, b.Style) ?? b.Style;
            }

            if (b.IsNormal(false) && b.StateEquals(BallStates.Going))
            {
                // The style counts must change before SetStyle, because the old style is read from
                // the ball itself.
                playerData.BallElement.AddStyleCount(colorStyle, 1, "none");
                playerData.BallElement.RemoveStyleCount(b.Style);
                b.SetStyle(colorStyle, colorStyle);
            }
        }
    }

    public override void Release()
    {
        foreach (var b in targetBallList)
        {
            b.isInkBrushSkill = false;
        }

        baseBall = null;
        ownerLine = null;
        inkBrush = null;
        targetBallList.Clear();
        delayBall.Clear();
        base.Release();
    }
}
