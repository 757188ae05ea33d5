/*
 * Draws the two ends of a wormhole as a spinning picture with two looping particle effects over
 * it. Draw is the entry point: its first call builds the child objects, and later calls reuse them
 * with another index's picture and colours. Position, rotation and sorting values belong before
 * that first Draw, which reads them. WormholeArt paints the picture on request from the same
 * HoleColours lookup that tints the particles, and Update then turns it frame by frame.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using SkiaSharp;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// One hole of a wormhole: a swirl picture turned to the hole's rotation and a glow of particles in the colours of
/// the wormhole's index. The entry and the exit hole are alike.
/// </summary>
public abstract class WormholeHole : Component
{
    /// <summary>
    /// Null until the first Draw; Build also takes a non-null value as the sign that the children
    /// exist.
    /// </summary>
    private SpriteRenderer? sprite;
    private readonly ParticleSystem?[] effect = new ParticleSystem?[2];
    /// <summary>
    /// Degrees, wrapped at 360 by Update.
    /// </summary>
    private float spin;

    public int Index { get; private set; } = -1;

    /// <summary>The hole's picture ("wormhole/INDEX").</summary>
    public SpriteRenderer? Picture => sprite;

    /// <summary>
    /// Null before the first Draw; an index other than 0 or 1 throws.
    /// </summary>
    public ParticleSystem? Effect(int i) => effect[i];

    /// <summary>
    /// Read only while Build creates the children, so a later change does not reach them. The
    /// particles sort one above the picture.
    /// </summary>
    public int Order { get; set; }

    public int LayerOrder { get; set; }

    /// <summary>
    /// The rotation is in degrees. Draw copies it into the first effect, so a call after Draw turns
    /// the hole but leaves that effect's start rotation as it was.
    /// </summary>
    public void SetPosAndRotate(Vector3 pos, float rotate)
    {
        Transform.LocalPosition = pos;
        Transform.LocalRotation = rotate;
    }

    public void Draw(int index)
    {
        Index = index;
        Build();
        // Both effects are off while their settings change. They do not play on awake, hence the
        // explicit Play below.
        foreach (var e in effect)
        {
            e!.SceneObject.SetActive(false);
        }

        sprite!.Sprite = new Sprite(GeneratedArt.Get(WormholeArt.Name(index)));
        // Degrees become radians with the sign turned: 90 gives about -1.57.
        effect[0]!.StartRotation = -Transform.LocalRotation * MathF.PI / 180f;
        // An index without colours leaves the effects' start colours untouched.
        if (WormholeGroup.HoleColours(index) is { } colours)
        {
            effect[0]!.StartColor = new Color(colours.first.r / 255f, colours.first.g / 255f, colours.first.b / 255f, colours.first.a / 255f);
            effect[1]!.StartColor = new Color(colours.second.r / 255f, colours.second.g / 255f, colours.second.b / 255f, colours.second.a / 255f);
        }

        foreach (var e in effect)
        {
            e!.SceneObject.SetActive(true);
            e.Play();
        }
    }

    public override void Update()
    {
        // The swirl turns slowly on its own; the hole itself keeps its rotation.
        if (sprite != null)
        {
            // 60 degrees a second, a full turn in six; without a platform clock the step is zero.
            spin = (spin + ((Platform.Time?.DeltaTime ?? 0f) * 60f)) % 360f;
            sprite.Transform.LocalRotation = spin;
        }
    }

    private void Build()
    {
        if (sprite != null)
        {
            return;
        }

        // The painter must be registered before Draw asks GeneratedArt for the picture.
        WormholeArt.Ensure();
        var scene = SceneObject.Scene;
        var model = scene.CreateObject("model", SceneObject);
        model.Layer = SceneObject.Layer;
        sprite = model.AddComponent(new SpriteRenderer { Size = new Vector2(150f, 150f), SortingLayer = LayerOrder, SortingOrder = Order });
        for (var i = 0; i < 2; i++)
        {
            var fx = scene.CreateObject("effect" + i, SceneObject);
            fx.Layer = SceneObject.Layer;
            effect[i] = fx.AddComponent(new ParticleSystem
            {
                PlayOnAwake = false, Looping = true, Duration = 1f, RateOverTime = i == 0 ? 10f : 6f,
                StartLifetime = new MinMax(0.6f, 1f), StartSpeed = new MinMax(10f, 40f), StartSize = new MinMax(14f, 28f),
                Shape = EmitShape.Circle, Radius = i == 0 ? 60f : 40f, EndSizeScale = 0.2f, SortingLayer = LayerOrder, SortingOrder = Order + 1,
            });
        }
    }
}

/// <summary>The hole where balls leave a group of the track.</summary>
public sealed class WormholeEnter : WormholeHole;

/// <summary>The hole where balls come out in the next group.</summary>
public sealed class WormholeExit : WormholeHole;

/// <summary>The swirl of each wormhole index, in its colours; the index's own picture "wormhole/INDEX".</summary>
public static class WormholeArt
{
    /// <summary>
    /// Static, so one registration serves all holes.
    /// </summary>
    private static bool registered;

    public static string Name(int index) => "wormhole/" + index;

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        // The text after the prefix must be a whole number: "wormhole/3" paints index 3, anything
        // else yields null.
        GeneratedArt.Register("wormhole/", name => int.TryParse(name.AsSpan("wormhole/".Length), out var index) ? Draw(name, index) : null);
        // A level's looks, kept with the kinds' within their shared budget.
        GeneratedArt.Bound("wormhole/");
    }

    private static Texture Draw(string name, int index) =>
        GeneratedArt.Draw(name, 128, 128, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var colours = WormholeGroup.HoleColours(index);
            // Greys stand in when the index has no colours.
            var outer = colours is { } p ? new SKColor((byte)p.second.r, (byte)p.second.g, (byte)p.second.b) : new SKColor(0x5A, 0x5F, 0x6B);
            var inner = colours is { } q ? new SKColor((byte)q.first.r, (byte)q.first.g, (byte)q.first.b) : new SKColor(0x3A, 0x3F, 0x4B);
            // On 128 pixels the radius is about 61: dark up to a quarter of it, the first colour
            // at 0.7, then the second fading to transparent at the rim.
            using (var shade = SKShader.CreateRadialGradient(o, w * 0.48f, [new SKColor(0x08, 0x0A, 0x10), inner, outer.WithAlpha(0)], [0.25f, 0.7f, 1f], SKShaderTileMode.Clamp))
            using (var disc = new SKPaint { IsAntialias = true, Shader = shade })
            {
                c.DrawCircle(o, w * 0.48f, disc);
            }

            // Three arms curling into the middle.
            using var arm = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, StrokeCap = SKStrokeCap.Round, Color = outer.WithAlpha(220) };
            for (var k = 0; k < 3; k++)
            {
                using var path = new SKPathBuilder();
                for (var i = 0; i <= 24; i++)
                {
                    var t = i / 24f;
                    // Arms start 120 degrees apart and each sweeps 252 degrees over its 25 points.
                    var a = (k * MathF.PI * 2f / 3f) + (t * MathF.PI * 1.4f);
                    // The radius shrinks from 0.44 to 0.10 of the width, about 56 to 13 pixels, so
                    // the arms stop short of the centre.
                    var r = w * (0.44f - (0.34f * t));
                    var pt = new SKPoint(o.X + (MathF.Cos(a) * r), o.Y + (MathF.Sin(a) * r));
                    if (i == 0)
                    {
                        path.MoveTo(pt);
                    }
                    else
                    {
                        path.LineTo(pt);
                    }
                }

                c.DrawPath(path, arm);
            }
        });
}
