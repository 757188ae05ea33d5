using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The straight rocket of a gain rocket: it waits 12 logic frames hidden, then flies 50 a step and clears every
/// ball it touches (each once), and ends 55 frames after it was made.
/// </summary>
public sealed class RocketFly : SkillObject
{
    public const float HitRadius = 20.5f;
    private const int DelayFrames = 12;

    /// <summary>The rocket's life in seconds (55 logic frames).</summary>
    public const float dieOver = 1.1f;

    private readonly HashSet<BaseBall> ballDict = new(ReferenceEqualityComparer.Instance);
    private Vector3 direction;
    private int delayFrame;
    private int dieFrame;

    public bool isFly { get; private set; }

    public Vector3 Direction => direction;

    protected override void InitData()
    {
        var start = PointArg(0);
        direction = Arg(1, Vector3.Zero);
        ModelZ = Arg(2, 0f);
        var now = playerData!.Frame;
        dieFrame = now + UtilsTime.Seconds2Frame(dieOver);
        delayFrame = now + DelayFrames;
        JumpTo(new Vector3(start, 0f));
        ballDict.Clear();
        ModelVisible = false;
        isFly = false;
        // The level's result waits for the rocket's flight.
        var result = playerData.m_ResultElement;
        result.m_AnimTime = Math.Max(result.m_AnimTime, dieFrame + 1);
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        if (!ModelVisible)
        {
            if (board.Frame >= delayFrame)
            {
                ModelVisible = true;
                isFly = true;
            }

            return;
        }

        if (board.Frame >= dieFrame)
        {
            Release();
            return;
        }

        LogicPosition += direction * 50f;
        TypeEventSystem.Send(new EventType.ClearWood(new Vector2(LogicPosition.X, LogicPosition.Y), 41f));
        var at = LogicPosition;
        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null;)
            {
                var next = b.Next;
                if (!b.m_IsKilled && b.StateEquals(BallStates.Going) && !b.MoveStateEquals(MoveStates.Generate) && !b.isGrab
                    && b.Style != BallStyle.ColoursBall && UtilsPhysics.CircleCircleIntersect(b.LogicPosition, b.Radius, at, HitRadius)
                    && !ShotTargets.IsGuardedCrown(b) && ballDict.Add(b))
                {
                    board.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);
                }

                b = next;
            }
        }
    }

    public override void Release()
    {
        isFly = false;
        ballDict.Clear();
        base.Release();
    }
}

/// <summary>One of the three boomerangs of a boomerang ball: it sweeps 200° out on a widening spiral, clearing what it touches.</summary>
public sealed class BoomerangFly : SkillObject, IShotTrailed
{
    public const float HitRadius = 20.5f;

    /// <summary>The boomerang's two trail lines.</summary>
    public readonly ShotTrailEffect trail = new("Boomerang/effect_huixuanbiao", Color.FromHex("#FFE07A").WithAlpha(0.7f), 24f, 0.3f, 2);

    public ShotParticles Trail_1 => trail.particleSystems[0];

    public ShotParticles Trail_2 => trail.particleSystems[1];

    public ShotTrailEffect? TrailInUse => trail;
    private Vector2 startPosition;
    private Vector2 flyPosition;
    private float angle;
    private float targetAngle;
    private float lengPos = 120f;

    public float Angle => angle;

    public float Radius => lengPos;

    /// <summary>Logic steps a boomerang lives: until its angle has fallen 200° at 1.1° a step.</summary>
    public static int LifeSteps => (int)MathF.Ceiling(200f / 1.1f) + 1;

    protected override void InitData()
    {
        startPosition = PointArg(0);
        angle = Arg(1, 0f);
        targetAngle = angle - 200f;
        lengPos = 120f;
        flyPosition = new Vector2(Center_X(angle), Center_Y(angle));
        JumpTo(new Vector3(Circular_X(angle), Circular_Y(angle), 0f));
        ModelVisible = false;
        var result = playerData!.m_ResultElement;
        result.m_AnimTime = Math.Max(result.m_AnimTime, playerData.Frame + LifeSteps + 1);
    }

    private static Vector2 Dir(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>The spiral's centre for a throw at <paramref name="angle"/>: the radius away from the thrower, opposite the angle.</summary>
    public float Center_X(float angle) => startPosition.X + (Dir(angle - 180f).X * lengPos);

    public float Center_Y(float angle) => startPosition.Y + (Dir(angle - 180f).Y * lengPos);

    /// <summary>The point of the spiral at <paramref name="angle"/> and the current radius.</summary>
    public float Circular_X(float angle) => flyPosition.X + (Dir(angle).X * lengPos);

    public float Circular_Y(float angle) => flyPosition.Y + (Dir(angle).Y * lengPos);

    public override void UpdateLogic()
    {
        if (!ModelVisible)
        {
            ModelVisible = true;
            trail.SetActive(true);
        }

        if (angle <= targetAngle)
        {
            Release();
            return;
        }

        angle -= 1.1f;
        lengPos += 4.5f;
        LogicPosition = new Vector3(Circular_X(angle), Circular_Y(angle), 0f);
        ModelZ -= 12f;
        HitBalls();
    }

    // The touch test that the chain's balls make against boomerangs in their going step, run from here.
    private void HitBalls()
    {
        var board = playerData!;
        var at = LogicPosition;
        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null;)
            {
                var next = b.Next;
                if (!b.m_IsKilled && b.StateEquals(BallStates.Going) && !b.isGrab
                    && UtilsPhysics.CircleCircleIntersect(b.LogicPosition, b.Radius, at, HitRadius) && !ShotTargets.IsGuardedCrown(b))
                {
                    board.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);
                }

                b = next;
            }
        }
    }

    public override void Release()
    {
        angle = 0f;
        lengPos = 120f;
        ModelVisible = false;
        trail.SetActive(false);
        base.Release();
    }
}

/// <summary>Ball questions shared by the shot kinds.</summary>
public static class ShotTargets
{
    /// <summary>A crown ball flanked by guard balls: shots pass it by.</summary>
    public static bool IsGuardedCrown(BaseBall b) =>
        b.Style == BallStyle.CrownBall && !b.IsBreak && b.Prev is { Style: BallStyle.GuardBall, IsBreak: false }
        && b.Next is { Style: BallStyle.GuardBall };
}
