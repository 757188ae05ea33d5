using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Flow;
using SkiaSharp;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// The engine's materials where board kinds use them: a band of light sweeps over a lit dartboard, nugget or gift
/// box while its glow lasts; a card being turned dissolves in; the panda's gauge is a radial fill over the panda.
/// One material per ball slot, since each ball's moment differs.
/// </summary>
public sealed class BallMaterials
{
    /// <summary>Logic frames one sweep of light takes over a lit ball.</summary>
    public const int SweepFrames = 50;

    private readonly List<(ShaderMaterial? sweep, ShaderMaterial? dissolve, ShaderMaterial? gauge)> slots = new();

    /// <summary>How far through its sweep a lit ball's light is (0..1), or null when the ball is not lit.</summary>
    public static float? SweepOf(BaseBall ball)
    {
        var (close, length, now) = ball switch
        {
            DartboardBall d => (d.CloseFrame, DartboardBall.GlowFrames, ball.PlayerData?.Frame ?? 0),
            ChristmasBoxBall box => (box.CloseFrame, 100, ball.PlayerData?.Frame ?? 0),
            MinerLightBall m => (m.CloseFrame, MinerLightBall.LightFrames, GameController.g_CurLogicFrame),
            _ => (0, 0, 0),
        };
        if (close <= 0 || now >= close || ball is DartboardBall { m_QKLight: false } or MinerLightBall { m_QKLight: false })
        {
            return null;
        }
        var elapsed = Math.Max(0, length - (close - now));
        return elapsed % SweepFrames / (float)SweepFrames;
    }

    /// <summary>How much of a card being turned is still eaten away (1 as the flip starts, 0 once done), or null.</summary>
    public static float? DissolveOf(BaseBall ball)
    {
        if (ball is not CardsPairing card || card.FlipEndFrame <= 0)
        {
            return null;
        }
        var left = card.FlipEndFrame - GameController.g_CurLogicFrame;
        return left <= 0 ? null : Math.Clamp(left / (float)CardsPairing.FlipFrames, 0f, 1f);
    }

    /// <summary>Sets the ball's own material and its gauge for slot <paramref name="slot"/>.</summary>
    public void Apply(int slot, BaseBall ball, SpriteRenderer body, SpriteRenderer gauge)
    {
        while (slots.Count <= slot)
        {
            slots.Add((null, null, null));
        }
        var (sweep, dissolve, fill) = slots[slot];
        ShaderMaterial? material = null;
        if (SweepOf(ball) is { } progress)
        {
            sweep ??= new ShaderMaterial(MaterialShader.LightSweep);
            sweep.SetFloat("_Progress", progress);
            material = sweep;
        }
        else if (DissolveOf(ball) is { } eaten)
        {
            dissolve ??= new ShaderMaterial(MaterialShader.Dissolve);
            dissolve.SetFloat("_Dissolve", eaten);
            material = dissolve;
        }
        body.SharedMaterial = material;

        if (ball is PandaBall panda)
        {
            fill ??= new ShaderMaterial(MaterialShader.RadialFill);
            fill.SetFloat("_Angle", panda.GaugeAngle);
            gauge.SharedMaterial = fill;
            gauge.Enabled = true;
        }
        else
        {
            gauge.Enabled = false;
        }
        slots[slot] = (sweep, dissolve, fill);
    }

    /// <summary>The gauge ring drawn over a panda (its radial fill shows the part filled).</summary>
    public static Sprite GaugeSprite() => new(GeneratedArt.Get(GaugeName));

    public const string GaugeName = "fx/gauge";

    private static bool registered;

    public static void Register()
    {
        if (registered)
        {
            return;
        }
        registered = true;
        EffectLooks.Ensure();
        GeneratedArt.Register(GaugeName, name => GeneratedArt.Draw(name, 128, 128, (c, w, _) =>
        {
            using var ring = new SKPaint { IsAntialias = true, Color = new SKColor(0x7C, 0xD9, 0x4A), Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.1f };
            c.DrawCircle(w / 2f, w / 2f, w * 0.43f, ring);
            using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(0x2E, 0x7D, 0x32), Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.025f };
            c.DrawCircle(w / 2f, w / 2f, w * 0.48f, edge);
        }));
    }
}
