/*
 * Each late update reads the session's tower and its miner, decides whether the miner shows, and
 * if so moves three child renderers: body, rope and claw. The body sits at the tower's logic
 * position, the claw at the miner's hook point, and the rope is stretched between them. Clip poses
 * supply offsets, rotation, scale and transparency on top of those positions. MinerArt turns the
 * miner's state into picture names and registers the painters that draw those names with Skia.
 * Build creates the renderers and registers the painters before the first picture is looked up.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Level;
using SkiaSharp;

namespace MarblePuzzle.Game.game.flow;

/// <summary>
/// Draws the shooter's miner body while it shows: the miner (or the fishing cat) in its skin, the rope from the body
/// to the hook tip and the claw at the tip, each playing the clip the body names (idle, push, pull; the claw's
/// closing and letting go) from the clip table.
/// </summary>
public sealed class MinerView : Component
{
    /// <summary>
    /// Body and claw share this player but ask for poses under different keys, the miner object and
    /// clawKey, so each has its own clip and play count.
    /// </summary>
    private readonly ClipPlayer clips = new();
    private readonly ArtSprites sprites = new();
    private SpriteRenderer? body;
    private ShapeRenderer? rope;
    private SpriteRenderer? claw;
    private readonly object clawKey = new();

    public LevelPlayDriver? Driver { get; set; }

    /// <summary>Whether the last frame drew the miner body.</summary>
    public bool Shown { get; private set; }

    /// <summary>
    /// Null until the first LateUpdate has run Build; the same holds for the rope and the claw.
    /// </summary>
    public SpriteRenderer? Body => body;

    public ShapeRenderer? Rope => rope;

    public SpriteRenderer? Claw => claw;

    public override void LateUpdate()
    {
        var tower = Driver?.Session?.Tower;
        var miner = tower?.Miner;
        // The null checks here are what make the later tower! and miner! sound, since everything
        // past the early return needs Shown to be true.
        Shown = tower != null && miner != null && tower.BodyState == TowerBodyState.Miner && !tower.MinerArriving;
        // Must come before the Enabled line, which dereferences all three renderers even when no
        // miner shows.
        Build();
        body!.Enabled = rope!.Enabled = claw!.Enabled = Shown;
        if (!Shown)
        {
            return;
        }

        clips.BeginFrame();
        var now = Platform.Time.Time;
        var at = tower!.LogicPosition;
        var dir = -tower.MinerUp;
        // The pictures are drawn upright, so the quarter turn makes an upright miner come out at
        // zero: MinerUp (0, 1) gives dir (0, -1), Atan2 gives -90 degrees, and adding 90 gives 0.
        // MinerUp (0, -1) gives 180.
        var angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI + 90f;
        var pose = clips.Pose(miner!, miner!.AnimName, miner.AnimPlays, now);
        body.Sprite = Art(MinerArt.BodyName(miner));
        body.Color = Color.White.WithAlpha(pose.Alpha);
        body.Transform.Position = at + new Vector3(pose.Offset, 0f);
        body.Transform.LocalRotation = angle + pose.Rotation;
        body.Transform.LocalScale = new Vector3(pose.Scale);

        var tip = miner.HookVector3;
        // The rope starts 40 units from the body's centre, still under the face: its radius is
        // 0.34 of the 200-unit sprite, 68 units at scale 1. The higher sorting order of the body
        // hides that end.
        var from = at + new Vector3(dir * 40f, 0f);
        rope.From = new Vector2(from.X, from.Y);
        rope.To = new Vector2(tip.X, tip.Y);

        // Only a Miner names a claw clip; any other miner passes null.
        var grip = clips.Pose(clawKey, nameof(MinerBase), miner is Miner ? miner.ClawAnim : null, miner.ClawPlays, now);
        // A picture named by the clip wins; otherwise the claw is closed exactly while the miner
        // holds a gold ball.
        claw.Sprite = Art(grip.Art ?? MinerArt.ClawName(closed: miner.m_goldBall != null));
        claw.Transform.Position = tip;
        claw.Transform.LocalRotation = angle + grip.Rotation;
        claw.Transform.LocalScale = new Vector3(grip.Scale);
    }

    /// <summary>
    /// Runs its work once; body doubles as the built flag, so all three renderers must be created
    /// together.
    /// </summary>
    private void Build()
    {
        if (body != null)
        {
            return;
        }

        MinerArt.Ensure();
        var layer = SortingLayers.Get("Ball");
        body = Child("MinerBody").AddComponent(new SpriteRenderer { Size = new Vector2(200f, 200f), SortingLayer = layer, SortingOrder = 24 });
        rope = Child("MinerRope").AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Line, Width = MinerBase.RopeWidth, Color = Color.FromHex("#6B4A2B"), SortingLayer = layer, SortingOrder = 22,
        });
        claw = Child("MinerClaw").AddComponent(new SpriteRenderer { Size = new Vector2(96f, 96f), SortingLayer = layer, SortingOrder = 23 });
    }

    /// <summary>
    /// Children hang under this component's object and take its layer.
    /// </summary>
    private SceneObject Child(string name)
    {
        var obj = SceneObject.Scene.CreateObject(name, SceneObject);
        obj.Layer = SceneObject.Layer;
        return obj;
    }

    private Sprite Art(string name) => sprites[name];
}

/// <summary>The miner's generated pictures: the body in its skin ("miner/body/normal|christmas|cat") and the claw ("miner/claw/0|1").</summary>
public static class MinerArt
{
    private static bool registered;

    public static string BodyName(MinerBase miner) => "miner/body/" + (miner is Miner m ? m.Skin : "cat");

    public static string ClawName(bool closed) => "miner/claw/" + (closed ? 1 : 0);

    /// <summary>
    /// The flag is static, so the painters are registered once however many views are built.
    /// </summary>
    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        // The slice leaves the skin: "miner/body/cat" is painted with "cat". A skin other than
        // "cat" or "christmas" gets the yellow helmet.
        GeneratedArt.Register("miner/body/", name => DrawBody(name, name["miner/body/".Length..]));
        GeneratedArt.Register("miner/claw/", name => DrawClaw(name, name.EndsWith('1')));
        // A level's looks, kept with the kinds' within their shared budget: a miner met once stayed for the session.
        GeneratedArt.Bound("miner/");
    }

    private static Texture DrawBody(string name, string skin) =>
        GeneratedArt.Draw(name, 160, 160, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h * 0.55f);
            var cat = skin == "cat";
            using var face = new SKPaint { IsAntialias = true, Color = cat ? new SKColor(0xF2, 0x9A, 0x3A) : new SKColor(0xF5, 0xC9, 0x9A) };
            using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x2B, 0x2F, 0x3A) };
            if (cat)
            {
                using var ear = new SKPathBuilder();
                ear.MoveTo(o.X - (w * 0.34f), o.Y - (h * 0.1f));
                ear.LineTo(o.X - (w * 0.3f), o.Y - (h * 0.46f));
                ear.LineTo(o.X - (w * 0.08f), o.Y - (h * 0.28f));
                ear.MoveTo(o.X + (w * 0.34f), o.Y - (h * 0.1f));
                ear.LineTo(o.X + (w * 0.3f), o.Y - (h * 0.46f));
                ear.LineTo(o.X + (w * 0.08f), o.Y - (h * 0.28f));
                c.DrawPath(ear, face);
            }

            // Painted after the ears so that the face covers their bases.
            c.DrawCircle(o, w * 0.34f, face);
            if (!cat)
            {
                // A helmet with its lamp, or a red cap in Christmas levels.
                var christmas = skin == "christmas";
                using var helmet = new SKPaint { IsAntialias = true, Color = christmas ? new SKColor(0xD8, 0x2A, 0x34) : new SKColor(0xFF, 0xC8, 0x2E) };
                // Sweeping 180 degrees from 180 fills the upper half of the oval, whose middle
                // lies 0.11 of the height above the face's centre, leaving the eyes clear.
                c.DrawArc(new SKRect(o.X - (w * 0.37f), o.Y - (h * 0.42f), o.X + (w * 0.37f), o.Y + (h * 0.2f)), 180f, 180f, true, helmet);
                using var lamp = new SKPaint { IsAntialias = true, Color = christmas ? SKColors.White : new SKColor(0xFF, 0xF6, 0xB0) };
                c.DrawCircle(o.X, o.Y - (h * 0.3f), w * 0.07f, lamp);
            }

            c.DrawCircle(o.X - (w * 0.12f), o.Y + (h * 0.02f), w * 0.04f, dark);
            c.DrawCircle(o.X + (w * 0.12f), o.Y + (h * 0.02f), w * 0.04f, dark);
            using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.025f, Color = new SKColor(0x2B, 0x2F, 0x3A), StrokeCap = SKStrokeCap.Round };
            c.DrawArc(new SKRect(o.X - (w * 0.1f), o.Y + (h * 0.04f), o.X + (w * 0.1f), o.Y + (h * 0.16f)), 20f, 140f, false, smile);
        });

    private static Texture DrawClaw(string name, bool closed) =>
        GeneratedArt.Draw(name, 96, 96, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h * 0.3f);
            using var metal = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.09f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x8A, 0x93, 0xA0) };
            using var hub = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x62, 0x70) };
            // Scales both the bulge and the tips of the prongs: at 96 pixels the tips end about 7
            // pixels either side of the middle when closed, about 20 when open.
            var spread = closed ? 0.12f : 0.34f;
            foreach (var side in new[] { -1f, 1f })
            {
                using var prong = new SKPathBuilder();
                prong.MoveTo(o);
                prong.QuadTo(o.X + (side * w * (spread + 0.12f)), o.Y + (h * 0.3f), o.X + (side * w * spread * 0.6f), o.Y + (h * 0.6f));
                c.DrawPath(prong, metal);
            }

            c.DrawCircle(o, w * 0.1f, hub);
        });
}
