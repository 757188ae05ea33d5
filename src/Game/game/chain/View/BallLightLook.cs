using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using SkiaSharp;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// The colour skills' highlight on a plain ball: a soft light behind it ("ball/light", white, tinted by the ball's
/// clear colour) while the ball pulses. A look only.
/// </summary>
public static class BallLightLook
{
    public const string Picture = "ball/light";

    /// <summary>The light's size against the ball's 82.</summary>
    public const float Size = 150f;

    private static bool registered;

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        GeneratedArt.Register(Picture, name => name == Picture ? Light(name) : null);
    }

    /// <summary>The light's colour by the ball's clear colour; orange's for any style without one.</summary>
    public static Color Of(BallStyle clearStyle) => clearStyle switch
    {
        BallStyle.Yellow => new Color(0.96f, 0.757f, 0.039f, 1f),
        BallStyle.Blue => new Color(0.125f, 0.661f, 1f, 1f),
        BallStyle.Red => new Color(0.905f, 0.032f, 0f, 1f),
        BallStyle.Green => new Color(0.125f, 1f, 0.152f, 1f),
        BallStyle.Purple => new Color(0.7628f, 0.1254f, 1f, 1f),
        BallStyle.White => new Color(0.4716f, 0.4716f, 0.4716f, 1f),
        _ => new Color(1f, 0.185f, 0f, 1f),
    };

    private static Texture Light(string name) =>
        GeneratedArt.Draw(name, 128, 128, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            using var shader = SKShader.CreateRadialGradient(o, w / 2f,
                [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)],
                [0f, 0.5f, 0.75f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            c.DrawCircle(o, w / 2f, paint);
        });
}
