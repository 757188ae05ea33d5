/*
 * Moves a beam through three stages driven by the board's frame counter: waiting, flying and
 * released. InitData fixes both deadlines, UpdateLogic compares them with the current frame, and
 * ClearBall tests the head against wood and chain balls at every stop. ballDict remembers what
 * this beam has hit, and is emptied both on start and on release so that a reused object begins
 * with none.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A robot's laser beam: 10 logic frames after it is made its head runs straight on at 120 a step (three moves of
/// 40, each clearing what it touches) until 55 frames have passed, clearing each chain ball once; a guarded crown
/// is spared. The level's result waits for it.
/// </summary>
public sealed class LaserFly : SkillObject
{
    public const int DelayFrames = 10;
    public const int DieFrames = 55;

    /// <summary>The beam's life in seconds (55 logic frames).</summary>
    public const float dieOver = 1.1f;
    public const float HeadRadius = 20.5f;

    private readonly HashSet<BaseBall> ballDict = new(ReferenceEqualityComparer.Instance);
    private int delayFrame;
    private int dieFrame;

    public Vector3 Direction { get; private set; }

    public float Angle { get; private set; }

    public bool isPlayEffect { get; private set; }

    public bool isFly { get; private set; }

    /// <summary>Balls this beam cleared in its last use.</summary>
    public int Cleared { get; private set; }

    protected override void InitData()
    {
        isFly = false;
        var start = PointArg(0);
        Direction = Arg(1, Vector3.UnitY);
        Angle = Arg(2, 0f);
        isPlayEffect = Arg(3, false);
        ModelZ = Angle;
        var board = playerData!;
        // Made at frame 100, the beam starts at 110 and dies at 155, and the result is held until
        // at least 156. Math.Max keeps a later time that something else has already set.
        dieFrame = board.Frame + UtilsTime.Seconds2Frame(dieOver);
        delayFrame = board.Frame + DelayFrames;
        board.m_ResultElement.m_AnimTime = Math.Max(board.m_ResultElement.m_AnimTime, dieFrame + 1);
        JumpTo(new Vector3(start, 0f));
        ballDict.Clear();
        Cleared = 0;
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        if (!isFly)
        {
            if (board.Frame >= delayFrame)
            {
                isFly = true;
                if (isPlayEffect)
                {
                    EffectManager.Play(10724, LogicPosition, isAsync: true);
                    SoundManager.PlayAudioEffect("Match_RobotBreakLaser");
                }
            }

            return;
        }

        if (board.Frame >= dieFrame)
        {
            Release();
            return;
        }

        // Clearing comes before moving, so the starting point is tested too. With a Direction of
        // length 1, stops are 40 apart and the head is 41 across, so neighbouring tests leave no
        // gap along the line.
        for (var i = 0; i < 3; i++)
        {
            ClearBall(board);
            LogicPosition += Direction * 40f;
        }
    }

    private void ClearBall(GameData board)
    {
        var at = LogicPosition;
        TypeEventSystem.Send(new EventType.ClearWood(new Vector2(at.X, at.Y), BaseBall.HalfDiameter));
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (!b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate) || b.isGrab)
            {
                return false;
            }

            var reach = b.Radius + HeadRadius;
            if (Vector2.DistanceSquared(new Vector2(b.LogicPosition.X, b.LogicPosition.Y), new Vector2(at.X, at.Y)) > reach * reach)
            {
                return false;
            }

            // Both neighbours must be guard balls. A crown at either end of the chain has a null
            // neighbour, fails the pattern and is cleared like other balls.
            if (b.Style == BallStyle.CrownBall && !b.IsBreak && b.Prev is { Style: BallStyle.GuardBall, IsBreak: false }
                && b.Next is { Style: BallStyle.GuardBall })
            {
                return false;
            }

            // Add returns false for a ball already in the set, so a ball touched at several stops
            // is counted and cleared once.
            if (ballDict.Add(b))
            {
                Cleared++;
                board.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);
            }

            return false;
        });
    }

    public override void Release()
    {
        isFly = false;
        ModelZ = 0f;
        ballDict.Clear();
        base.Release();
    }
}
