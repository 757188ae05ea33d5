using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.balls;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// One piece of a ball's look drawn over or under its body: a generated picture at an offset in the ball's own
/// frame (it turns and scales with the ball), its size, its sorting order above the ball's layer and its colour
/// (the ball's grey and fade tint it further).
/// </summary>
public readonly record struct BallLookPart(string Picture, Vector2 Offset, float Size, int Order, Color Tint, float Turn = 0f);

/// <summary>
/// The pieces a ball shows this frame, filled by the ball and drawn by the board view. Times are frame times: a
/// piece is a look only and never touches play.
/// </summary>
public sealed class BallLookParts
{
    private readonly List<BallLookPart> parts = new(8);

    public int Count => parts.Count;

    public BallLookPart this[int i] => parts[i];

    public void Clear() => parts.Clear();

    /// <summary>Adds a piece; a missing picture or a fully clear one adds nothing.</summary>
    public void Add(string? picture, Vector2 offset, float size, int order, Color tint, float turn = 0f)
    {
        if (picture != null && tint.A > 0f)
        {
            parts.Add(new BallLookPart(picture, offset, size, order, tint, turn));
        }
    }

    /// <summary>A piece the size of the body, centred on it.</summary>
    public void Add(string? picture, int order, Color tint) => Add(picture, Vector2.Zero, BodySize, order, tint);

    /// <summary>The drawn size of a ball's body.</summary>
    public const float BodySize = 82f;

    /// <summary>A slow pulse between <paramref name="low"/> and 1 on frame time, offset per ball so a row does not beat as one.</summary>
    public static float Pulse(double now, double seconds, float low, int seed = 0)
    {
        var phase = (now / seconds) + ((seed & 0xFF) / 255.0);
        var s = 0.5f + (0.5f * MathF.Sin((float)(phase * Math.Tau)));
        return low + ((1f - low) * s);
    }

    /// <summary>A soft light of <paramref name="tint"/> behind or over the body.</summary>
    public void AddGlow(Color tint, float size, int order, Vector2 offset = default) =>
        Add(View.BallLightLook.Picture, offset, size, order, tint);

    /// <summary>
    /// Sparks circling the body at <paramref name="radius"/>, each twinkling in its own phase; <paramref name="turns"/>
    /// a second (negative the other way).
    /// </summary>
    public void AddSparks(double now, int count, float radius, float size, Color tint, int order, int seed, float turns = 0.25f)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (float)((now * turns * Math.Tau) + (i * Math.Tau / count) + (seed & 0xF));
            var twinkle = Pulse(now, 0.7 + (0.13 * i), 0.2f, seed + (i * 53));
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            Add(Spark, at, size * (0.6f + (0.4f * twinkle)), order, tint.WithAlpha(tint.A * twinkle), angle * 30f);
        }
    }

    private const string Spark = PieceLooks.Spark;
}
