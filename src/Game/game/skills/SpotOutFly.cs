using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A plain ball spat at a place of a path (by the spot-out pot and the mangonel): it flies straight there in 0.2 s,
/// growing from half size, joins the first chain ball it meets on the way (growing in, and allowed to match), else
/// lands at the place, and goes 0.3 s after the flight's end. An emptied target chain ends it at once.
/// </summary>
public sealed class SpotOutFly : SkillObject
{
    public const float FlightTime = 0.2f;
    private const float StartScale = 0.5f;
    private const float TimeStep = 0.02f;
    private const float Linger = 0.3f;

    private float t;
    private bool shown;

    public BaseBallInfo? TargetInfo { get; private set; }

    public Vector3 StartPosition { get; private set; }

    public Vector3 EndPosition { get; private set; }

    public BallStyle ColorStyle { get; private set; }

    /// <summary>The ball made (it stays in the chain; the flight never releases it).</summary>
    public BaseBall? Ball { get; private set; }

    /// <summary>Logic scale: 0.5 at the start, 1 at the end of the flight.</summary>
    public float Scale { get; private set; }

    protected override void InitData()
    {
        TargetInfo = Arg<BaseBallInfo?>(0, null);
        StartPosition = Arg(1, Vector3.Zero);
        ColorStyle = Arg(2, BallStyle.Orange);
        Ball = null;
        shown = true;
        ModelVisible = true;
        t = 0f;
        Scale = StartScale;
        if (TargetInfo is not { } spot)
        {
            Release();
            return;
        }

        EndPosition = spot.Position;
        JumpTo(StartPosition);
    }

    public override void UpdateLogic()
    {
        if (playerData is not { } board || m_IsKilled)
        {
            return;
        }

        if (TargetInfo is { } spot && spot.Path.Chain.Head == null)
        {
            Release();
            return;
        }

        if (t <= FlightTime)
        {
            Scale = StartScale * (1f + (t / FlightTime));
            if (Ball == null)
            {
                var p = Vec.Lerp(StartPosition, EndPosition, t / FlightTime);
                LogicPosition = new Vector3(p.X, p.Y, LogicPosition.Z);
                Ball = BallLanding.FlyMakeBall(board, TargetInfo, LogicPosition, LogicPosition, BaseBall.HalfDiameter * Scale,
                    ColorStyle, ColorStyle, LandingRules.SpotOut, new Vector3(Scale, Scale, 1f));
                if (Ball != null)
                {
                    Hide();
                }
            }

            t += TimeStep;
            return;
        }

        t += TimeStep;
        Scale = 1f;
        if (!shown && Ball is { m_IsKilled: false } b)
        {
            LogicPosition = b.LogicPosition;
        }

        if (Ball == null)
        {
            Ball = BallLanding.MakeBall(board, TargetInfo, EndPosition, ColorStyle, ColorStyle, LandingRules.SpotOut, Vector3.One);
            Hide();
        }

        if (t > FlightTime + Linger && !shown)
        {
            Release();
        }
    }

    private void Hide()
    {
        shown = false;
        ModelVisible = false;
    }

    public override void Release()
    {
        Ball = null;
        TargetInfo = null;
        base.Release();
    }
}
