using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A ball thrown on a high arc onto a spot of a path: shortly before the end it joins the chain beside a ball
/// already under the spot, else at the end it is placed into the gap there; both through the one shared landing.
/// The flight's clock runs on the logic step; the curve only places the picture.
/// </summary>
public abstract class BallDeliveryFly : SkillObject
{
    private static readonly int[] Three = Bezier.CountPascalTriangle(3);

    public Vector3 StartPosition;
    public Vector3 EndPosition;
    public BaseBallInfo? m_TargetInfo;
    public float m_time;
    public Vector2 knee;
    public float t;
    public readonly Vector2[] ps = new Vector2[3];
    public BaseBall? ball;

    /// <summary>Whether the flying picture (and its shadow) is still shown.</summary>
    public bool SpritesShown { get; protected set; } = true;

    /// <summary>The knee's height above the higher end.</summary>
    protected abstract float KneeHeight { get; }

    /// <summary>How long before the end the flight first tries to land on a ball it meets.</summary>
    protected virtual float EarlyTry => 0.06f;

    /// <summary>How long the emptied flight lingers after its end (its trail follows the new ball).</summary>
    protected virtual float Linger => 0.8f;

    protected abstract LandingRules Rules { get; }

    /// <summary>Where a flight without a spot goes.</summary>
    protected virtual Vector3 NoSpotEnd(Vector3 start) => start + new Vector3(0f, 2400f, 0f);

    /// <summary>The ball made on meeting a chain ball.</summary>
    protected abstract (BallStyle Style, BallStyle Colour) MetBall { get; }

    /// <summary>The ball placed into a gap (front and back are the balls around it, if any).</summary>
    protected virtual (BallStyle Style, BallStyle Colour) GapBall(BaseBall? front, BaseBall? back) => MetBall;

    protected void Setup(BaseBallInfo? spot, Vector3 start)
    {
        m_TargetInfo = spot;
        StartPosition = start;
        EndPosition = spot is { } s ? s.Position : NoSpotEnd(start);
        ball = null;
        SpritesShown = true;
        JumpTo(start);
        knee = new Vector2(start.X + ((EndPosition.X - start.X) / 3f), MathF.Max(start.Y, EndPosition.Y) + KneeHeight);
        ps[0] = new Vector2(start.X, start.Y);
        ps[1] = knee;
        ps[2] = new Vector2(EndPosition.X, EndPosition.Y);
        t = 0f;
        m_time = Math.Clamp(Vector2.Distance(ps[0], ps[2]) / 1000f, 0.6f, 1.2f);
    }

    public float FlightTime => m_time;

    /// <summary>A plain landing whose gap effect is the colour's splash (10520 orange … 10526 white; none for others).</summary>
    protected static LandingRules ColourLanding(BallStyle colour, string? sound) =>
        new(ExtraObstacleType.None, false, false, 0f, false, false, false, (int)colour is >= 0 and <= 6 ? 10520 + (int)colour : 0, sound);

    /// <summary>A step before the flight moves (a growing diamond); true ends the step.</summary>
    protected virtual bool Grow() => false;

    public override void UpdateLogic()
    {
        if (Grow())
        {
            return;
        }

        if (t <= m_time)
        {
            if (SpritesShown || ball == null)
            {
                var rate = FlyRocket.GetEvaluate(t, m_time);
                LogicPosition = new Vector3(Bezier.GetBesierPoint(Three, ps, rate), LogicPosition.Z);
            }

            t += GameController.LogicStep;
            if (t >= m_time - EarlyTry - 1e-4f && ball == null)
            {
                ball = TryFlyMakeBall();
                if (ball != null && OnMade())
                {
                    return;
                }

                HideSprites();
            }

            Follow();
            return;
        }

        t += GameController.LogicStep;
        Follow();
        if (ball == null && !madeAtEnd)
        {
            madeAtEnd = true;
            ball = MakeBall();
            if (OnMade())
            {
                return;
            }
        }

        if (t > m_time + Linger && !SpritesShown)
        {
            Release();
        }
    }

    private bool madeAtEnd;

    /// <summary>After a ball is made (or the end is reached without one): true when the flight is already gone.</summary>
    protected virtual bool OnMade() => false;

    protected virtual void HideSprites() => SpritesShown = false;

    private void Follow()
    {
        if (!SpritesShown && ball is { m_IsKilled: false } b)
        {
            LogicPosition = b.LogicPosition;
        }
    }

    /// <summary>The guided tutorial ball a kind lands on whatever the spot, if any.</summary>
    protected virtual BaseBall? Guided() => null;

    private BaseBall? TryFlyMakeBall()
    {
        var (style, colour) = MetBall;
        return BallLanding.FlyMakeBall(playerData!, m_TargetInfo, LogicPosition, EndPosition, BaseBall.HalfDiameter, style, colour, Rules,
            Vector3.One, Guided());
    }

    /// <summary>At the end of the flight: beside a ball under the spot, else into the gap; nothing without a spot.</summary>
    protected virtual BaseBall? MakeBall()
    {
        if (m_TargetInfo is not { } spot)
        {
            NoSpot();
            return null;
        }

        var (met, front, back) = BallLanding.Neighbours(spot.Path, EndPosition, spot.Progress);
        var (style, colour) = met != null ? MetBall : GapBall(front, back);
        return BallLanding.MakeBall(playerData!, spot, EndPosition, style, colour, Rules, Vector3.One);
    }

    /// <summary>A flight that reached its end without a spot.</summary>
    protected virtual void NoSpot()
    {
    }

    /// <summary>The tutorial level's guide ball (named "GuideBall_11"), the last one found.</summary>
    protected BaseBall? GuideBall()
    {
        var levels = LevelManager.Instance;
        if (levels.PlayingPlusLevel != 1301 || levels.playingLevelType != LevelType.Theme || m_TargetInfo is not { } spot)
        {
            return null;
        }

        BaseBall? found = null;
        for (var b = spot.Path.Chain.Head; b != null; b = b.Next)
        {
            if (!b.m_IsKilled && b.Name is { } n && n.Contains("GuideBall_11", StringComparison.Ordinal))
            {
                found = b;
            }
        }

        return found;
    }

    public override void Release()
    {
        ball = null;
        madeAtEnd = false;
        base.Release();
    }
}

/// <summary>
/// Food thrown onto a spot (the chef's rotten food, the oven's baked food): a food ball of its style joins the chain
/// there; without a spot it goes to the first path's entry hole. A tutorial guide ball is met wherever the spot is.
/// </summary>
public abstract class FoodDeliveryFly : BallDeliveryFly
{
    private static readonly LandingRules FoodRules = new(ExtraObstacleType.None, false, true, 0f, false, false, false, 10097, "FoodIn");

    public BallStyle m_TargetStyle;

    protected abstract BallStyle DefaultStyle { get; }

    protected override float KneeHeight => 350f;

    protected override LandingRules Rules => FoodRules;

    protected override (BallStyle Style, BallStyle Colour) MetBall => (m_TargetStyle, m_TargetStyle);

    protected override Vector3 NoSpotEnd(Vector3 start) => EntryHole(playerData!) ?? start;

    /// <summary>The first path's entry hole (or its end, without a hole).</summary>
    internal static Vector3? EntryHole(GameData board)
    {
        if (board.m_AdornmentElement.EnterHoleOf(0) is { } hole)
        {
            return hole.LogicPosition;
        }

        return board.PathElement.Paths.Count > 0 ? board.PathElement.Paths[0].GetPositionAtEndHowfar(0f) : null;
    }

    protected override void InitData()
    {
        m_TargetStyle = Arg(2, DefaultStyle);
        Setup(Arg<BaseBallInfo?>(0, null), Arg(1, Vector3.Zero));
    }

    protected override BaseBall? Guided() => GuideBall();

    /// <summary>What a food that reached its end without a spot reports.</summary>
    protected void SendClear(BallStyle style) =>
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, style, style, LogicPosition.X, LogicPosition.Y, 0, 0f));
}

/// <summary>Rotten food the chef throws; without a spot it reports a clear of no kind, which nothing counts.</summary>
public sealed class BadFoodFly : FoodDeliveryFly
{
    protected override BallStyle DefaultStyle => BallStyle.BadDonutBall;

    protected override void NoSpot() => SendClear(BallStyle.None);
}

/// <summary>
/// Baked food from the oven: the flight goes as soon as its ball is made. Without a spot it flies to the eater at the
/// first path's end and counts as praise.
/// </summary>
public sealed class FoodFly : FoodDeliveryFly
{
    protected override BallStyle DefaultStyle => BallStyle.DonutBall;

    // The sprites stay shown to the end; the flight is done once its ball exists (or its praise is sent).
    protected override void HideSprites()
    {
    }

    protected override bool OnMade()
    {
        if (ball == null && t <= m_time)
        {
            return false;
        }

        Release();
        return true;
    }

    protected override void NoSpot() => SendClear(BallStyle.Praise);
}

/// <summary>
/// A coloured diamond from the cauldron: it swells in place, leaps onto its spot and becomes a diamond ball there,
/// beside a ball under the spot or alone in the gap. Without a spot it flies 2400 up and makes nothing.
/// </summary>
public sealed class DiamondsFly : BallDeliveryFly
{
    public BallStyle m_TargetStyle = BallStyle.Diamonds;
    public BallStyle m_ColorStyle;

    /// <summary>The swelling scale (0 to 1, by 0.05 a step).</summary>
    public float Scale { get; private set; }

    protected override float KneeHeight => 600f;

    protected override float EarlyTry => 0f;

    protected override float Linger => 0.5f;

    protected override LandingRules Rules => ColourLanding(m_ColorStyle, "MagicDiamondIn");

    protected override (BallStyle Style, BallStyle Colour) MetBall => (BallStyle.Diamonds, m_ColorStyle);

    protected override void InitData()
    {
        m_ColorStyle = Arg(2, BallStyle.Red);
        Scale = 0f;
        Setup(Arg<BaseBallInfo?>(0, null), Arg(1, Vector3.Zero));
    }

    protected override bool Grow()
    {
        if (Scale < 0.5f - 1e-4f)
        {
            Scale += 0.05f;
            return true;
        }

        Scale = MathF.Min(1f, Scale + 0.05f);
        return false;
    }
}

/// <summary>
/// The joker boss's ball: landing on a ball it puts a joker ball into the chain, landing in a gap a colour that
/// differs from the balls on both sides of it. Without a spot it flies 2400 up and makes nothing.
/// </summary>
public sealed class JokerBallFly : BallDeliveryFly
{
    public BallStyle m_TargetStyle;

    private static readonly LandingRules JokerRules = new(ExtraObstacleType.None, false, false, 0f, false, false, false, 10371, "Boss_Clown_Impact");

    protected override float KneeHeight => 600f;

    protected override LandingRules Rules => JokerRules;

    protected override (BallStyle Style, BallStyle Colour) MetBall => (m_TargetStyle = BallStyle.JokerBall, BallStyle.JokerBall);

    protected override (BallStyle Style, BallStyle Colour) GapBall(BaseBall? front, BaseBall? back)
    {
        var excluded = new List<BallStyle>(2);
        if (back != null)
        {
            excluded.Add(back.Style);
        }

        if (front != null)
        {
            excluded.Add(front.Style);
        }

        m_TargetStyle = playerData!.BallElement.RandomBallStyleByInit(null, excluded) ?? BallStyle.Orange;
        return (m_TargetStyle, m_TargetStyle);
    }

    protected override void InitData() => Setup(Arg<BaseBallInfo?>(0, null), Arg(1, Vector3.Zero));
}

/// <summary>
/// The ballista's (and slot machine's) ball: it grows, leaps onto its spot and puts a ball of the thrower's style
/// there (a colour or a booster ball); the level result waits while one flies.
/// </summary>
public sealed class LegionBallistaFly : BallDeliveryFly
{
    public BallStyle m_ColorStyle;
    public bool isPropBall;

    public float Scale { get; private set; }

    protected override float KneeHeight => 600f;

    protected override float EarlyTry => 0f;

    protected override float Linger => 0.5f;

    protected override LandingRules Rules => ColourLanding(m_ColorStyle, null);

    protected override (BallStyle Style, BallStyle Colour) MetBall => (m_ColorStyle, m_ColorStyle);

    protected override void InitData()
    {
        m_ColorStyle = Arg(2, BallStyle.Red);
        isPropBall = m_ColorStyle is BallStyle.Boomerang or BallStyle.GainBomb or BallStyle.GainRocket;
        Scale = isPropBall ? 0.7f : 0f;
        ModelZ = isPropBall && m_ColorStyle != BallStyle.GainBomb ? 45f : 0f;
        Setup(Arg<BaseBallInfo?>(0, null), Arg(1, Vector3.Zero));
    }

    protected override bool Grow()
    {
        if (isPropBall)
        {
            Scale = MathF.Min(1f, Scale + 0.02f);
            return false;
        }

        if (Scale < 0.4f - 1e-4f)
        {
            Scale += 0.2f;
            return true;
        }

        Scale = MathF.Min(1f, Scale + 0.2f);
        return false;
    }

    protected override bool OnMade()
    {
        if (ball != null && isPropBall)
        {
            ball.ModelEulerAngles = new Vector3(0f, 0f, 45f);
            SoundManager.PlayAudioEffect("CollectHit");
            EffectManager.Play(10117, ball.LogicPosition);
        }

        return false;
    }
}
