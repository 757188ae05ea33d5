using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A thrown item that becomes a chain ball where it comes down: it flies an arc (knee 600 above the higher end,
/// 0.6 to 1.2 s) to its target place, lands on a ball it meets just before the end, else into the gap at the
/// place, hides and follows its ball, and goes 0.8 s after the flight's end. Without a target it flies 2400 up.
/// </summary>
public abstract class BallCarryFly : ThrownBallFly
{
    public BaseBallInfo? TargetInfo => Spot;

    public BallStyle ColorStyle { get; private set; }

    /// <summary>The ball made on landing (it stays in the chain; the flight never releases it).</summary>
    public BaseBall? Ball => Made;

    /// <summary>The picture's grow-in scale, 0 to 1.</summary>
    public float Scale { get; private set; }

    public bool Landed => !SpritesShown;

    public override float ModelScale => Scale;

    /// <summary>The style of the ball made.</summary>
    protected abstract BallStyle TargetStyle { get; }

    protected override float KneeHeight => 600f;

    protected override (BallStyle Style, BallStyle Colour) MetBall => (TargetStyle, ColorStyle);

    protected override bool TriesLanding(float at, float time) => at >= time - 0.06f;

    protected override void InitData()
    {
        ColorStyle = Arg(2, BallStyle.Orange);
        Scale = 0f;
        Setup(Arg<BaseBallInfo?>(0, null), Arg(1, Vector3.Zero));
        OnStart();
    }

    protected virtual void OnStart()
    {
    }

    protected override void Flown() => Scale = MathF.Min(Flight.T / 0.1f, 1f);

    protected override void HideSprites()
    {
        if (SpritesShown)
        {
            base.HideSprites();
            ModelVisible = false;
        }
    }

    public override void Release()
    {
        Spot = null;
        Scale = 0f;
        base.Release();
    }
}

/// <summary>A sock thrown by a stocking ball: it brings a ball of its colour wrapped in candy paper.</summary>
public sealed class SocksFly : BallCarryFly
{
    /// <summary>The trail made for each colour 0 to 6, kept across uses of the pooled sock.</summary>
    public readonly ShotTrailEffect?[] m_tuowei = new ShotTrailEffect?[7];

    protected override BallStyle TargetStyle => ColorStyle;

    /// <summary>The trail effect's name for the colour.</summary>
    public string GetEffStr() => ShotTrailEffect.PaopaoName(ColorStyle);

    protected override ShotTrailEffect? Trail() => ColourTrail(m_tuowei, ColorStyle);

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
    private ShotTrailEffect? trail;

    protected override BallStyle TargetStyle => BallStyle.DinosaurEgg;

    protected override (BallStyle Style, BallStyle Colour)? ModelSkin => (BallStyle.DinosaurEgg, ColorStyle);

    protected override ShotTrailEffect? Trail()
    {
        trail ??= new ShotTrailEffect("effect_dragoneggs_tuowei", Color.White, 30f, 0.35f);
        trail.particleSystems[0].startColor = ShotTrailEffect.ColourOf(ColorStyle).WithAlpha(0.7f);
        return trail;
    }

    protected override LandingRules Rules => LandingRules.Egg;
}
