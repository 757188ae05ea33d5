using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A ball thrown on a high arc onto a spot of a path: shortly before the end it joins the chain beside a ball
/// already under the spot, else at the end it is placed into the gap there; both through the one shared landing.
/// The flight's clock runs on the logic step; the curve only places the picture.
/// </summary>
public abstract class BallDeliveryFly : ThrownBallFly
{
    public BaseBallInfo? m_TargetInfo => Spot;

    /// <summary>The flight's seconds.</summary>
    public float m_time => Flight.Time;

    public Vector2 knee => Flight.Knee;

    /// <summary>The flight's clock.</summary>
    public float t => Flight.T;

    /// <summary>The curve's control points: start, knee and end.</summary>
    public IReadOnlyList<Vector2> ps => Flight.Points;

    public BaseBall? ball => Made;

    /// <summary>How long before the end the flight first tries to land on a ball it meets.</summary>
    protected virtual float EarlyTry => 0.06f;

    protected override bool TriesLanding(float at, float time) => at >= time - EarlyTry - 1e-4f;

    /// <summary>A plain landing whose gap effect is the colour's splash (10520 orange … 10526 white; none for others).</summary>
    protected static LandingRules ColourLanding(BallStyle colour, string? sound) =>
        new(ExtraObstacleType.None, false, false, 0f, false, false, false, (int)colour is >= 0 and <= 6 ? 10520 + (int)colour : 0, sound);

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

    protected override (BallStyle Style, BallStyle Colour)? ModelSkin => (m_TargetStyle, m_TargetStyle);

    protected override Vector3 NoSpotEnd(Vector3 start) => EntryHole(playerData!) ?? start;

    /// <summary>The first path's entry hole (or its end, without a hole).</summary>
    internal static Vector3? EntryHole(GameData board)
    {
        if (board.PathElement.Paths.Count == 0)
        {
            return board.m_AdornmentElement.EnterHoleOf(0)?.LogicPosition;
        }

        var first = board.PathElement.Paths[0];
        return first.enterHole is { } hole ? hole.LogicPosition : first.GetPositionAtEndHowfar(0f);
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
    private ShotTrailEffect? trail;

    protected override BallStyle DefaultStyle => BallStyle.BadDonutBall;

    protected override ShotTrailEffect? Trail() => trail ??= new ShotTrailEffect("effect_badfoodtuowei", Color.FromHex("#7FA83A").WithAlpha(0.7f), 30f, 0.35f);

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

    /// <summary>The trail made for each colour 0 to 6, kept across uses of the pooled flight.</summary>
    public readonly ShotTrailEffect?[] m_tuowei = new ShotTrailEffect?[7];

    /// <summary>The swelling scale (0 to 1, by 0.05 a step).</summary>
    public float Scale { get; private set; }

    public override float ModelScale => Scale;

    protected override (BallStyle Style, BallStyle Colour)? ModelSkin => (m_TargetStyle, m_ColorStyle);

    /// <summary>The trail effect's name for the colour.</summary>
    public string GetEffStr() => ShotTrailEffect.PaopaoName(m_ColorStyle);

    protected override ShotTrailEffect? Trail() => ColourTrail(m_tuowei, m_ColorStyle);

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

    private ShotTrailEffect? trail;

    protected override ShotTrailEffect? Trail() =>
        trail ??= new ShotTrailEffect("effect_bossjokershoot_tuowei", Color.FromHex("#C86BFF").WithAlpha(0.75f), 30f, 0.35f);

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

    /// <summary>The trail: the effect's own particles and those of its two children, in that order.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect", Color.White, 30f, 0.35f, 3);

    public float Scale { get; private set; }

    public override float ModelScale => Scale;

    protected override (BallStyle Style, BallStyle Colour)? ModelSkin => (m_ColorStyle, m_ColorStyle);

    protected override ShotTrailEffect? Trail()
    {
        SetEffectColor();
        return m_tuowei;
    }

    /// <summary>The trail's colour for the ball thrown, half transparent when <paramref name="half"/> is set.</summary>
    public Color GetEffectColor(bool half)
    {
        var (r, g, b) = m_ColorStyle switch
        {
            BallStyle.Yellow => (0.96f, 0.757f, 0.039f),
            BallStyle.Blue => (0.125f, 0.661f, 1f),
            BallStyle.Red => (0.905f, 0.032f, 0f),
            BallStyle.Green => (0.125f, 1f, 0.152f),
            BallStyle.Purple => (0.7628f, 0.1254f, 1f),
            BallStyle.White => (0.4716f, 0.4716f, 0.4716f),
            _ => (1f, 0.185f, 0f),
        };
        return new Color(r, g, b, half ? 0.5f : 1f);
    }

    /// <summary>Colours the trail: the effect's own half transparent, the first child between the colour and white, the second the colour.</summary>
    public void SetEffectColor()
    {
        var full = GetEffectColor(false);
        m_tuowei.particleSystems[0].startColor = GetEffectColor(true);
        m_tuowei.particleSystems[1].startColor = new Color((full.R + 1f) / 2f, (full.G + 1f) / 2f, (full.B + 1f) / 2f, 1f);
        m_tuowei.particleSystems[2].startColor = full;
    }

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
