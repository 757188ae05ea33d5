using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A thrown item that becomes a chain ball where it comes down: it flies an arc (knee 600 above the higher end,
/// 0.6 to 1.2 s) to its target place, lands on a ball it meets just before the end, else into the gap at the
/// place, hides and follows its ball, and goes 0.8 s after the flight's end. Without a target it flies 2400 up.
/// </summary>
public abstract class BallCarryFly : SkillObject
{
    private readonly CurvedFlight flight = new();
    private bool shown;

    public BaseBallInfo? TargetInfo { get; private set; }

    public Vector3 StartPosition { get; private set; }

    public Vector3 EndPosition { get; private set; }

    public BallStyle ColorStyle { get; private set; }

    /// <summary>The ball made on landing (it stays in the chain; the flight never releases it).</summary>
    public BaseBall? Ball { get; private set; }

    /// <summary>The picture's grow-in scale, 0 to 1.</summary>
    public float Scale { get; private set; }

    public bool Landed => !shown;

    /// <summary>The style of the ball made.</summary>
    protected abstract BallStyle TargetStyle { get; }

    protected abstract LandingRules Rules { get; }

    /// <summary>Radius of the circle at the end point a chain ball must meet for a landing in flight.</summary>
    protected virtual float MeetRadius => BaseBall.HalfDiameter;

    protected override void InitData()
    {
        TargetInfo = Arg<BaseBallInfo?>(0, null);
        StartPosition = Arg(1, Vector3.Zero);
        ColorStyle = Arg(2, BallStyle.Orange);
        EndPosition = TargetInfo is { } spot ? spot.Position : StartPosition + new Vector3(0f, 2400f, 0f);
        Ball = null;
        shown = true;
        Scale = 0f;
        JumpTo(StartPosition);
        flight.Start(Flat(StartPosition), Flat(EndPosition), 600f, 0.6f, 1.2f);
        OnStart();
    }

    protected virtual void OnStart()
    {
    }

    public float FlightTime => flight.Time;

    public override void UpdateLogic()
    {
        var board = playerData;
        if (board == null)
        {
            return;
        }

        if (flight.T <= flight.Time)
        {
            var p = flight.StepFromNow();
            if (shown || Ball == null)
            {
                LogicPosition = new Vector3(p, LogicPosition.Z);
            }

            Scale = MathF.Min(flight.T / 0.1f, 1f);
            if (flight.T >= flight.Time - 0.06f && Ball == null)
            {
                Ball = BallLanding.FlyMakeBall(board, TargetInfo, LogicPosition, EndPosition, MeetRadius, TargetStyle, ColorStyle,
                    Rules, Vector3.One);
                Hide();
            }

            FollowBall();
            return;
        }

        flight.Tick();
        FollowBall();
        if (Ball == null)
        {
            Ball = BallLanding.MakeBall(board, TargetInfo, EndPosition, TargetStyle, ColorStyle, Rules, Vector3.One);
        }

        if (flight.T > flight.Time + 0.8f && !shown)
        {
            Release();
        }
    }

    private void Hide()
    {
        if (shown)
        {
            shown = false;
            ModelVisible = false;
        }
    }

    private void FollowBall()
    {
        if (!shown && Ball is { m_IsKilled: false } b)
        {
            LogicPosition = b.LogicPosition;
        }
    }

    public override void Release()
    {
        Ball = null;
        TargetInfo = null;
        Scale = 0f;
        base.Release();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/// <summary>A sock thrown by a stocking ball: it brings a ball of its colour wrapped in candy paper.</summary>
public sealed class SocksFly : BallCarryFly
{
    protected override BallStyle TargetStyle => ColorStyle;

    protected override LandingRules Rules => LandingRules.Sock;

    /// <summary>The sock turns to lie along the path at its target.</summary>
    protected override void OnStart()
    {
        if (TargetInfo is { } spot)
        {
            var d = spot.Path.GetDirectionAtDis(spot.Progress);
            var a = MathF.Atan2(d.Y, d.X) - MathF.Atan2(-1f, 0f);
            ModelZ = MathF.Ceiling(a * 180f / MathF.PI);
        }
    }
}

/// <summary>An egg thrown by an egg nest: it becomes a dinosaur egg of its colour where it comes down.</summary>
public sealed class EggBallFly : BallCarryFly
{
    protected override BallStyle TargetStyle => BallStyle.DinosaurEgg;

    protected override LandingRules Rules => LandingRules.Egg;
}
