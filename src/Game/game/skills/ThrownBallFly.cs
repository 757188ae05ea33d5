using System.Numerics;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A thing thrown on an arc onto a spot of a path that becomes a chain ball there: the arc's knee stands above the
/// higher end, the flight takes 0.6 to 1.2 s; shortly before the end it lands beside a ball it meets, else at the
/// end it is placed into the gap; then its picture hides, it follows its ball and goes a while later. The clock runs
/// on the logic step; the curve only places the picture.
/// </summary>
public abstract class ThrownBallFly : SkillObject, IShotTrailed
{
    private readonly CurvedFlight flight = new();
    private bool madeAtEnd;

    /// <summary>The flying picture.</summary>
    public readonly ShotSprite m_model = new();

    /// <summary>The flying picture's shadow; shown also means the flight has not landed yet.</summary>
    public readonly ShotShadow m_Shadow = new();

    /// <summary>The particle systems of the trail in use.</summary>
    public readonly List<ShotParticles> m_eff = new();

    public ShotTrailEffect? TrailInUse { get; private set; }

    /// <summary>The picture's scale (kinds that swell in place grow it).</summary>
    public virtual float ModelScale => 1f;

    /// <summary>The ball skin the picture wears (style and colour); none shows the kind's own picture.</summary>
    protected virtual (BallStyle Style, BallStyle Colour)? ModelSkin => null;

    /// <summary>The kind's trail effect for this use (made once and kept with the pooled flight); none without one.</summary>
    protected virtual ShotTrailEffect? Trail() => null;

    /// <summary>The colour's trail of <paramref name="slots"/> (one per colour 0 to 6; orange for any other), made on first use.</summary>
    protected static ShotTrailEffect ColourTrail(ShotTrailEffect?[] slots, BallStyle colour) =>
        ShotTrailEffect.ForColour(slots, colour, ShotTrailEffect.PaopaoName(colour), ShotTrailEffect.ColourOf(colour), 30f, 0.35f);

    /// <summary>Shows the skin the picture wears.</summary>
    public void RefreshStyle() =>
        m_model.sprite = ModelSkin is { } skin ? KindLooks.SpriteName(skin.Style, 0, KindLooks.Variant(skin.Colour, 0)) : null;

    /// <summary>Stops the trail's particle systems: what it left fades on its own.</summary>
    public void StopEff() => ShotTrailEffect.Stop(m_eff);

    protected BaseBallInfo? Spot;

    /// <summary>The ball made on landing (it stays in the chain; the flight never releases it).</summary>
    protected BaseBall? Made;

    public Vector3 StartPosition { get; private set; }

    public Vector3 EndPosition { get; private set; }

    /// <summary>Whether the flying picture (and its shadow) is still shown.</summary>
    public bool SpritesShown => m_Shadow.enabled;

    public float FlightTime => flight.Time;

    protected CurvedFlight Flight => flight;

    /// <summary>The knee's height above the higher end.</summary>
    protected abstract float KneeHeight { get; }

    /// <summary>How long the emptied flight lingers after its end (its trail follows the new ball).</summary>
    protected virtual float Linger => 0.8f;

    protected abstract LandingRules Rules { get; }

    /// <summary>Radius of the circle at the end point a chain ball must meet for a landing in flight.</summary>
    protected virtual float MeetRadius => BaseBall.HalfDiameter;

    /// <summary>Where a flight without a spot goes.</summary>
    protected virtual Vector3 NoSpotEnd(Vector3 start) => start + new Vector3(0f, 2400f, 0f);

    /// <summary>The ball made on meeting a chain ball.</summary>
    protected abstract (BallStyle Style, BallStyle Colour) MetBall { get; }

    /// <summary>The ball placed into a gap (front and back are the balls around it, if any).</summary>
    protected virtual (BallStyle Style, BallStyle Colour) GapBall(BaseBall? front, BaseBall? back) => MetBall;

    /// <summary>Whether the flight, <paramref name="t"/> of <paramref name="time"/> seconds in, tries to land on a ball it meets.</summary>
    protected abstract bool TriesLanding(float t, float time);

    protected void Setup(BaseBallInfo? spot, Vector3 start)
    {
        Spot = spot;
        StartPosition = start;
        EndPosition = spot is { } s ? s.Position : NoSpotEnd(start);
        Made = null;
        madeAtEnd = false;
        m_Shadow.enabled = true;
        m_Shadow.high = BaseBall.HalfDiameter;
        m_model.enabled = true;
        JumpTo(start);
        flight.Start(Flat(start), Flat(EndPosition), KneeHeight, 0.6f, 1.2f);
        RefreshStyle();
        TrailInUse?.SetActive(false);
        TrailInUse = Trail();
        m_eff.Clear();
        if (TrailInUse is { } trail)
        {
            ShotTrailEffect.Use(trail, m_eff);
        }
    }

    /// <summary>A step before the flight moves (a growing diamond); true ends the step.</summary>
    protected virtual bool Grow() => false;

    /// <summary>After the flight's clock ran a step on, before it tries to land.</summary>
    protected virtual void Flown()
    {
    }

    public override void UpdateLogic()
    {
        if (playerData is not { } board || Grow())
        {
            return;
        }

        if (flight.T <= flight.Time)
        {
            var chord = Chord(flight.T);
            var p = flight.StepFromNow();
            if (SpritesShown || Made == null)
            {
                LogicPosition = new Vector3(p, LogicPosition.Z);
                // The shadow keeps to the ground under the arc: it parts from the picture as the arc rises.
                m_Shadow.high = BaseBall.HalfDiameter + MathF.Max(0f, p.Y - chord);
            }

            Flown();
            if (TriesLanding(flight.T, flight.Time) && Made == null)
            {
                var (style, colour) = MetBall;
                Made = BallLanding.FlyMakeBall(board, Spot, LogicPosition, EndPosition, MeetRadius, style, colour, Rules,
                    Vector3.One, Guided());
                if (Made != null && OnMade())
                {
                    return;
                }

                HideSprites();
            }

            Follow();
            return;
        }

        flight.Tick();
        Follow();
        if (Made == null && !madeAtEnd)
        {
            madeAtEnd = true;
            Made = MakeBall(board);
            StopEff();
            if (OnMade())
            {
                return;
            }
        }

        if (flight.T > flight.Time + Linger && !SpritesShown)
        {
            Release();
        }
    }

    /// <summary>After a ball is made (or the end is reached without one): true when the flight is already gone.</summary>
    protected virtual bool OnMade() => false;

    /// <summary>The landing: shadow and picture hide and the trail stops.</summary>
    protected virtual void HideSprites()
    {
        if (!m_Shadow.enabled)
        {
            return;
        }

        m_Shadow.enabled = false;
        m_model.enabled = false;
        ModelVisible = false;
        StopEff();
    }

    // The straight way's height at the flight's clock, from start to end as the picture's ease moves.
    private float Chord(float at)
    {
        var r = FlyRocket.GetEvaluate(MathF.Min(at, flight.Time), flight.Time);
        return StartPosition.Y + ((EndPosition.Y - StartPosition.Y) * r);
    }

    private void Follow()
    {
        if (!SpritesShown && Made is { m_IsKilled: false } b)
        {
            LogicPosition = b.LogicPosition;
        }
    }

    /// <summary>The guided tutorial ball a kind lands on whatever the spot, if any.</summary>
    protected virtual BaseBall? Guided() => null;

    /// <summary>At the end of the flight: beside a ball under the spot, else into the gap; nothing without a spot.</summary>
    protected virtual BaseBall? MakeBall(GameData board)
    {
        if (Spot is not { } spot)
        {
            NoSpot();
            return null;
        }

        var (met, front, back) = BallLanding.Neighbours(spot.Path, EndPosition, spot.Progress);
        var (style, colour) = met != null ? MetBall : GapBall(front, back);
        return BallLanding.MakeBall(board, spot, EndPosition, style, colour, Rules, Vector3.One);
    }

    /// <summary>A flight that reached its end without a spot.</summary>
    protected virtual void NoSpot()
    {
    }

    public override void Release()
    {
        Made = null;
        madeAtEnd = false;
        TrailInUse?.SetActive(false);
        TrailInUse = null;
        base.Release();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
