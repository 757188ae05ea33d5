using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.chain.View;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// Draws the level's full-screen weather or mood overlay (snow, stars, the forgetting motes, the sand gusts and the
/// later themes' effects) above the board and under the level window. Pure look: frame time and its own generator,
/// so nothing of play depends on it.
/// </summary>
public sealed class ScreenOverlayView : Component
{
    /// <summary>How a field of drifting motes looks and moves: speeds in design units a second.</summary>
    private sealed record Drift(int Count, string Core, float MinSize, float MaxSize, float Alpha, Vector2 Velocity, float Sway, bool Twinkle);

    // One drifting field per overlay style; the sand overlay draws its gusts instead.
    private static Drift? DriftOf(int style) => style switch
    {
        299 => new Drift(46, "#FFFFFF", 14f, 34f, 0.8f, new Vector2(-18f, -110f), 36f, false),
        580 => new Drift(34, "#FFF3B0", 8f, 20f, 0.9f, Vector2.Zero, 0f, true),
        581 => new Drift(30, "#DDE8FF", 8f, 18f, 0.85f, new Vector2(0f, -14f), 10f, true),
        699 => new Drift(26, "#C9B6FF", 18f, 44f, 0.6f, new Vector2(0f, 40f), 30f, true),
        799 => new Drift(28, "#FFB3CF", 12f, 24f, 0.8f, new Vector2(40f, -80f), 50f, false),
        999 => new Drift(24, "#9FE7FF", 12f, 30f, 0.5f, new Vector2(0f, 90f), 20f, false),
        998 => new Drift(26, "#E8FF8A", 8f, 16f, 0.9f, new Vector2(0f, 12f), 40f, true),
        2099 => new Drift(24, "#FFB54A", 14f, 26f, 0.8f, new Vector2(-30f, -70f), 60f, false),
        2599 => new Drift(30, "#FF7A3D", 10f, 20f, 0.9f, new Vector2(10f, 120f), 24f, true),
        _ => null,
    };

    /// <summary>Seconds a sand gust takes to cross the screen.</summary>
    public const float GustSeconds = 3.5f;

    private const float Margin = 120f;
    private const int SoftOrder = 600;

    private readonly List<ShapeRenderer> shapes = new(96);
    // A stream of its own: a seed drawn from the shared one would move every other cosmetic after it.
    private const int OverlaySeed = 7919;
    private readonly Random random = CosmeticRandom.Create(OverlaySeed);
    private readonly Dictionary<int, List<(float X, float Y, float Size, float Phase, float Speed)>> motes = [];
    private readonly List<(float X, float Y, float Size, float Phase, float Speed)> grains = new(40);
    private int seenGusts;
    private double gustStart = double.NegativeInfinity;
    private SceneObject? root;
    private int used;

    public ChainBoardView? Source { get; set; }

    private readonly HashSet<int> drawn = [];

    /// <summary>The overlay styles drawn in the last frame (a map may lay one over its theme's).</summary>
    public IReadOnlyCollection<int> DrawnStyles => drawn;

    /// <summary>The shapes drawn in the last frame.</summary>
    public IEnumerable<ShapeRenderer> DrawnShapes() => shapes.Take(used);

    public override void LateUpdate()
    {
        used = 0;
        drawn.Clear();
        if (Source?.Board is { } board)
        {
            var now = Platform.Time.Time;
            foreach (var adornment in board.m_AdornmentElement.GetAdornment())
            {
                if (adornment is not ScreenOverlay overlay)
                {
                    continue;
                }
                var style = (int)overlay.Style;
                if (overlay.m_IsKilled || !overlay.Visible || !drawn.Add(style))
                {
                    continue;
                }

                if (overlay is ScreenEffectSand sand)
                {
                    DrawSand(sand, now);
                }
                else if (DriftOf(style) is { } drift)
                {
                    DrawDrift(style, drift, (float)now);
                }
            }
        }

        for (var i = used; i < shapes.Count; i++)
        {
            shapes[i].Enabled = false;
        }
    }

    // The motes wrap round a field a margin larger than the screen, so none pops in or out at an edge.
    private void DrawDrift(int style, Drift drift, float t)
    {
        if (!motes.TryGetValue(style, out var field))
        {
            field = new List<(float, float, float, float, float)>(drift.Count);
            motes[style] = field;
            for (var i = 0; i < drift.Count; i++)
            {
                field.Add((Next(0f, FieldWidth), Next(0f, FieldHeight), Next(drift.MinSize, drift.MaxSize), Next(0f, MathF.Tau), Next(0.6f, 1.4f)));
            }
        }

        var core = Color.FromHex(drift.Core);
        foreach (var (x0, y0, size, phase, speed) in field)
        {
            var x = Wrap(x0 + (drift.Velocity.X * speed * t) + (drift.Sway * MathF.Sin((t * 0.8f * speed) + phase)), FieldWidth) - (FieldWidth / 2f);
            var y = Wrap(y0 + (drift.Velocity.Y * speed * t), FieldHeight) - (FieldHeight / 2f);
            var alpha = drift.Alpha * (drift.Twinkle ? 0.5f + (0.5f * MathF.Abs(MathF.Sin((t * 1.3f * speed) + phase))) : 1f);
            Soft(new Vector3(x, y, 0f), size, core, alpha);
        }
    }

    // A gust: a streaming band of sand that sweeps from the left edge to the right at its drawn height, each of the
    // four a little different in thickness and slant.
    private void DrawSand(ScreenEffectSand sand, double now)
    {
        if (sand.Gusts != seenGusts)
        {
            seenGusts = sand.Gusts;
            gustStart = sand.Gusts > 0 ? now : double.NegativeInfinity;
            grains.Clear();
            for (var i = 0; i < 40; i++)
            {
                grains.Add((Next(-260f, 260f), Next(-1f, 1f), Next(10f, 30f), Next(0f, MathF.Tau), Next(0.8f, 1.25f)));
            }
        }

        var p = (float)((now - gustStart) / GustSeconds);
        if (sand.Gust < 0 || p < 0f || p >= 1f)
        {
            return;
        }

        var thickness = 60f + (sand.Gust * 28f);
        var slant = (sand.Gust - 1.5f) * 0.12f;
        var fade = MathF.Sin(p * MathF.PI);
        var head = -(Design.Width / 2f) - 300f + ((Design.Width + 600f) * p);
        var light = Color.FromHex("#F2D7A0");
        var dark = Color.FromHex("#D9A760");
        for (var i = 0; i < grains.Count; i++)
        {
            var (dx, dy, size, phase, speed) = grains[i];
            var x = head + (dx * speed);
            var y = sand.GustY + (dy * thickness) + (x * slant) + (12f * MathF.Sin((float)(now * 6.0) + phase));
            Soft(new Vector3(x, y, 0f), size, i % 3 == 0 ? dark : light, 0.75f * fade);
        }
    }

    private static float FieldWidth => Design.Width + (2f * Margin);

    private static float FieldHeight => Design.Height + (2f * Margin);

    private static float Wrap(float v, float span) => ((v % span) + span) % span;

    private float Next(float min, float max) => min + ((max - min) * (float)random.NextDouble());

    // One antialiased disc a mote: a faint halo under it drew darker than the board under the window.
    private void Soft(Vector3 at, float size, Color color, float alpha) => Disc(at, size, color.WithAlpha(alpha), SoftOrder);

    private void Disc(Vector3 at, float size, Color color, int order)
    {
        if (used == shapes.Count)
        {
            // Under a node of their own: the overlay is full-screen on purpose and reaches under the window's bars.
            root ??= SceneObject.Scene.CreateObject("ScreenOverlay", SceneObject);
            var obj = SceneObject.Scene.CreateObject("Mote" + shapes.Count, root);
            shapes.Add(obj.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle }));
        }

        var s = shapes[used++];
        s.Enabled = true;
        s.SortingLayer = SortingLayers.Get("Effect");
        s.SortingOrder = order;
        s.Size = new Vector2(size, size);
        s.Color = color;
        s.Transform.Position = at;
    }
}
