/*
 * Builds a self-running scene that exercises sprites, lines, masks, particles, tweens and shader
 * materials without any player input. Build samples one curve and gives it to the track, the hole
 * and the Chain, so all three agree on where balls go. Each frame Chain advances its Head distance
 * and places its children from it, while Shooter asks Chain for a ball position, aims there and
 * fires on a timer. A shot ends in Burst, which adds the effects and writes the score into the
 * HUD. Objects are looked up by name ("Aim", "Hud/Score"), so those names must match between the
 * builders and Shooter.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.Tweening;
using SkiaSharp;

namespace MarblePuzzle.Desktop.Demos;

/// <summary>
/// Developer demo of the board drawing layer: a chain of balls rolling along a groove into a masked
/// hole, a shooter with an aim line firing balls with trails, bursts of particles, pop texts, a camera
/// shake, a sliced panel and a radial-fill meter on the interface camera.
/// </summary>
public static class BoardDemo
{
    public const string Name = "board";

    /// <summary>
    /// Control points from the upper left down to the last one at (0, -330), where the hole sits.
    /// The shooter stands at y -700, below them all, so it fires upwards.
    /// </summary>
    private static readonly Vector2[] Control =
    [
        new(-600, 690), new(300, 700), new(430, 560), new(330, 400), new(-300, 360), new(-430, 200),
        new(-320, 40), new(300, 10), new(430, -150), new(300, -300), new(0, -330),
    ];

    public static void Register() => Scenes.RegisterDemo(Name, Build);

    public static void Build(GameHost host)
    {
        var scene = host.Scene;
        var (board, _) = TitleScene.CreateCameras(scene);
        board.BackgroundColor = Color.FromHex("#8BE39B");
        var path = new PathSampler(Control, PathKind.CatmullRom);

        var bg = scene.CreateObject("Background");
        bg.AddComponent(new SpriteRenderer { Sprite = new Sprite(Shapes.Background(1)), Size = new Vector2(Design.Width, Design.Height), SortingLayer = SortingLayers.Get("Background") });

        BuildTrack(scene, path);
        var hole = BuildHole(scene, path.At(1f));
        // Chain takes every child as a ball and uses the child index as its place in the line, so
        // add nothing but balls under this object.
        var chain = scene.CreateObject("Chain").AddComponent(new Chain { Path = path });
        for (var i = 0; i < 34; i++)
        {
            var ball = scene.CreateObject("Ball" + i, chain.SceneObject);
            // Integer division groups the balls in threes: balls 0-2 use art 0, 3-5 use 5, 6-8 use
            // 3 (10 % 7) and 9-11 use 1. The sorting orders 0-33 lie between the shooter's disc
            // (-2, -1) and its loaded ball (100). Drawing only outside the mask is what makes a
            // ball vanish inside the hole.
            ball.AddComponent(new SpriteRenderer
            {
                Sprite = new Sprite(GeneratedArt.Get("ball/" + (i / 3 * 5 % 7))),
                Size = new Vector2(82, 82),
                SortingLayer = SortingLayers.Get("Ball"),
                SortingOrder = i,
                MaskInteraction = MaskInteraction.VisibleOutsideMask,
            });
        }
        _ = hole;

        var shooter = BuildShooter(scene);
        // Added last because Shooter needs the finished chain to aim at, the board camera to
        // shake, and the "Aim" child and Animator that BuildShooter has already attached.
        shooter.AddComponent(new Shooter { Chain = chain, Board = board });
        BuildHud(scene);
        BuildMaterialStrip(scene);
    }

    /// <summary>A row of balls along the bottom, one per material shader, animated where the shader moves.</summary>
    private static void BuildMaterialStrip(Scene scene)
    {
        var strip = scene.CreateObject("Materials");
        strip.Layer = Layers.UI;
        strip.Transform.LocalPosition = new Vector3(0, -890, 0);
        MaterialShader[] shaders = [MaterialShader.Grey, MaterialShader.Dissolve, MaterialShader.LightSweep, MaterialShader.Fade, MaterialShader.WhiteFlash, MaterialShader.Water];
        for (var i = 0; i < shaders.Length; i++)
        {
            // The 2.5 centres six items: x runs from -275 to 275 in steps of 110. Adding or
            // removing a shader means changing it to half of the new count minus one.
            var item = scene.CreateObject(shaders[i].ToString(), strip);
            item.Layer = Layers.UI;
            item.Transform.LocalPosition = new Vector3((i - 2.5f) * 110, 0, 0);
            // Each item gets its own material, declared inside the loop, so each tween's lambda
            // changes the values of one ball only.
            var material = new ShaderMaterial(shaders[i]);
            var r = item.AddComponent(new SpriteRenderer { Sprite = new Sprite(GeneratedArt.Get("ball/" + i)), Size = new Vector2(80, 80), SharedMaterial = material, SortingOrder = 5 });
            // Grey has no case because it is shown with its default values. Dissolve runs forth
            // and back, while LightSweep and WhiteFlash jump to their start value on every loop.
            switch (shaders[i])
            {
                case MaterialShader.Dissolve:
                    Tweens.Float(0, 1, 1.6f, v => material.SetFloat("_Dissolve", v)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(r);
                    break;
                case MaterialShader.LightSweep:
                    Tweens.Float(0, 1, 1.2f, v => material.SetFloat("_Progress", v)).SetEase(Ease.Linear).SetLoops(-1).SetTarget(r);
                    break;
                case MaterialShader.Fade:
                    material.SetFloat("_FadeAmount", 0.45f);
                    break;
                case MaterialShader.WhiteFlash:
                    Tweens.Float(0.8f, 0, 0.6f, v => material.SetFloat("_WhiteRare", v)).SetLoops(-1).SetTarget(r);
                    break;
                case MaterialShader.Water:
                    // Matches the sprite's 80 by 80 Size; change the two together.
                    material.SetVector("_WaterSize", new Vector4(80, 80, 0, 0));
                    break;
            }
        }
    }

    private static void BuildTrack(Scene scene, PathSampler path)
    {
        var points = new Vector2[120];
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by 119, not 120, makes the last sample exactly 1, so the drawn track ends
            // at the same point as the hole. The cast keeps this from being an integer division,
            // which would give 0 for all but the last point.
            points[i] = path.At(i / (float)(points.Length - 1));
        }
        var groove = scene.CreateObject("Track");
        groove.AddComponent(new LineRenderer { StartWidth = 108, EndWidth = 108, StartColor = Color.FromHex("#3E8E5A"), EndColor = Color.FromHex("#6B3A3A"), SortingLayer = SortingLayers.Get("Map") }).SetPositions(points);
        // The same points drawn 88 wide over the 108 wide groove leave a 10 unit rim on each side;
        // sorting order 1 keeps this line on top.
        var inner = scene.CreateObject("TrackInner");
        inner.AddComponent(new LineRenderer { StartWidth = 88, EndWidth = 88, StartColor = Color.FromHex("#5BB374"), EndColor = Color.FromHex("#C0554F"), SortingLayer = SortingLayers.Get("Map"), SortingOrder = 1 }).SetPositions(points);
    }

    private static SceneObject BuildHole(Scene scene, Vector2 at)
    {
        var hole = scene.CreateObject("Hole");
        hole.Transform.Position = new Vector3(at, 0);
        hole.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(150, 150), Color = Color.FromHex("#2B2F3A"), SortingLayer = SortingLayers.Get("Map"), SortingOrder = 2 });
        var inner = scene.CreateObject("Inside", hole);
        inner.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(120, 120), Color = Color.FromHex("#14161C"), SortingLayer = SortingLayers.Get("Map"), SortingOrder = 3 });
        // The mask has the size of the dark inner disc, so balls disappear at its edge. It must
        // stay wider than a ball: one of 82 resting at the centre is then hidden completely, which
        // also hides its jump back to the start.
        hole.AddComponent(new SpriteMask { Shape = MaskShapeKind.Ellipse, Size = new Vector2(120, 120) });
        var glow = scene.CreateObject("Danger", hole);
        // A radius of 70 puts the emitting ring between the inner disc's edge at 60 and the outer
        // disc's edge at 75.
        glow.AddComponent(new ParticleSystem
        {
            Looping = true,
            Duration = 1f,
            RateOverTime = 24,
            Shape = EmitShape.Ring,
            Radius = 70,
            StartSpeed = new MinMax(20, 60),
            StartSize = new MinMax(10, 22),
            StartLifetime = new MinMax(0.5f, 0.9f),
            StartColor = Color.FromHex("#FF5A4A"),
            StartColor2 = Color.FromHex("#FFD21F"),
            EndSizeScale = 0.2f,
            SortingLayer = SortingLayers.Get("Effect"),
        });
        return hole;
    }

    private static SceneObject BuildShooter(Scene scene)
    {
        var shooter = scene.CreateObject("Shooter");
        shooter.Transform.Position = new Vector3(0, -700, 0);
        shooter.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(190, 190), Color = Color.FromHex("#3D7BFF"), BottomColor = Color.FromHex("#2A55B8"), SortingLayer = SortingLayers.Get("Ball"), SortingOrder = -2 });
        var rim = scene.CreateObject("Rim", shooter);
        rim.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(150, 150), Color = Color.FromHex("#E8F0FF"), SortingLayer = SortingLayers.Get("Ball"), SortingOrder = -1 });
        var animator = shooter.AddComponent<Animator>();
        animator.AddState("idle", new AnimationClip("idle", 1.2f, loop: true).Scale("", 0f, 1f, 0.6f, 1.04f, Ease.InOutSine).Scale("", 0.6f, 1.04f, 1.2f, 1f, Ease.InOutSine));
        // Fire ends at scale 1, where idle begins, so the handover through next shows no jump.
        animator.AddState("fire", new AnimationClip("fire", 0.2f).Scale("", 0f, 0.88f, 0.2f, 1f, Ease.OutBack), next: "idle");
        var aim = scene.CreateObject("Aim", shooter);
        // Two positions are reserved here because Shooter.Update sets indices 0 and 1 every frame.
        aim.AddComponent(new LineRenderer { StartWidth = 14, EndWidth = 4, StartColor = Color.White.WithAlpha(0.9f), EndColor = Color.White.WithAlpha(0f), SortingLayer = SortingLayers.Get("Effect"), PositionCount = 2 });
        var loaded = scene.CreateObject("Loaded", shooter);
        loaded.AddComponent(new SpriteRenderer { Sprite = new Sprite(GeneratedArt.Get("ball/2")), Size = new Vector2(96, 96), SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 100 });
        return shooter;
    }

    private static void BuildHud(Scene scene)
    {
        var hud = scene.CreateObject("Hud");
        hud.Layer = Layers.UI;
        hud.Transform.LocalPosition = new Vector3(0, 860, 0);
        var panelTexture = Shapes.Panel(120, 120, 36, SKColors.White);
        // Borders of 44 leave a 32 unit centre in the 120 unit texture. Only the parts between the
        // corners stretch to fill 1000 by 150, so the rounded corners keep their shape.
        hud.AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(panelTexture, border: new Vector4(44, 44, 44, 44)),
            DrawMode = SpriteDrawMode.Sliced,
            Size = new Vector2(1000, 150),
            Color = Color.White.WithAlpha(0.92f),
        });
        // Burst finds this label by the path "Hud/Score"; renaming either object stops the score
        // from showing, without an error.
        var label = scene.CreateObject("Score", hud);
        label.Layer = Layers.UI;
        label.Transform.LocalPosition = new Vector3(-200, 4, 0);
        label.AddComponent(new TextRenderer { Text = "Score 0", Style = new TextStyle(56, Bold: true), Color = Color.FromHex("#2B2F3A"), SortingOrder = 2 });
        var meter = scene.CreateObject("Energy", hud);
        meter.Layer = Layers.UI;
        meter.Transform.LocalPosition = new Vector3(380, 0, 0);
        meter.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(110, 110), Color = Color.FromHex("#E3E8F2"), SortingOrder = 1 });
        var fill = scene.CreateObject("Fill", meter);
        fill.Layer = Layers.UI;
        var material = new ShaderMaterial(MaterialShader.RadialFill);
        var fillRenderer = fill.AddComponent(new SpriteRenderer { Sprite = new Sprite(GeneratedArt.Get("ball/1")), Size = new Vector2(96, 96), SortingOrder = 2, SharedMaterial = material });
        // The meter is a free-running sweep, one full turn every 2.5 seconds, and is not tied to
        // the score.
        Tweens.Float(0, 360, 2.5f, a => material.SetFloat("_Angle", a)).SetEase(Ease.Linear).SetLoops(-1).SetTarget(fillRenderer);
        var title = scene.CreateObject("Title", hud);
        title.Layer = Layers.UI;
        title.Transform.LocalPosition = new Vector3(170, 4, 0);
        title.AddComponent(new TextRenderer { Text = "Board demo", Style = new TextStyle(36), Color = Color.FromHex("#5A6070"), SortingOrder = 2 });
    }

    /// <summary>Rolls its child balls along the path, one diameter apart, into the hole and round again.</summary>
    private sealed class Chain : Component
    {
        public PathSampler Path { get; init; } = null!;

        /// <summary>
        /// Distance of ball 0 along the path. It only grows; Wrap folds it into the loop when a
        /// position is needed.
        /// </summary>
        public float Head { get; private set; } = 900f;

        /// <summary>
        /// Uses the same formula as Update, with 82 as the ball diameter, so index i gives the
        /// place of child i.
        /// </summary>
        public Vector2 BallPosition(int i) => Path.At(Wrap(Head - (i * 82f)) / Path.Length);

        public int Count => SceneObject.ChildCount;

        public override void Update()
        {
            Head += 70f * SceneObject.Scene.Time.DeltaTime;
            for (var i = 0; i < SceneObject.ChildCount; i++)
            {
                var t = SceneObject.GetChild(i).Transform;
                var d = Wrap(Head - (i * 82f));
                t.Position = new Vector3(Path.At(d / Path.Length), 0);
                // Rolling without slipping: one full turn for each circumference travelled, about
                // 257.6 units for a diameter of 82.
                t.LocalRotation = -d / (MathF.PI * 82f) * 360f;
            }
        }

        private float Wrap(float d)
        {
            // A little past the end so a ball sinks wholly into the hole before it comes round again.
            var loop = Path.Length + 90f;
            // The remainder keeps the sign of d, so balls behind the start come out negative and
            // need one loop added. With a path of 3000 the loop is 3090: ball 11 starts at 900 -
            // 902 = -2, becomes 3088 and is held at 3000, in the hole.
            d %= loop;
            if (d < 0)
            {
                d += loop;
            }
            // Anything past the end returns exactly Path.Length, so callers never sample beyond 1.
            // A ball therefore waits in the hole for the extra 90 units, about 1.3 seconds at 70
            // units a second, before it restarts.
            return MathF.Min(d, Path.Length + 60f) > Path.Length ? Path.Length + ((d - Path.Length) * 0f) : d;
        }
    }

    /// <summary>Aims at a ball of the chain, fires a ball along an arc with a trail and bursts it on arrival.</summary>
    private sealed class Shooter : Component
    {
        private float _next = 0.65f;
        private int _shots;
        private int _score;
        private LineRenderer? _aim;

        public Chain Chain { get; init; } = null!;

        public Camera Board { get; init; } = null!;

        public override void Start() => _aim = SceneObject.Find("Aim")!.GetComponent<LineRenderer>();

        public override void Update()
        {
            var time = (float)SceneObject.Scene.Time.Time;
            // Picks indices 8 to 25, all within the 34 balls. As 5 and 18 share no factor, each of
            // the 18 is used once before any repeats: 8, 13, 18, 23, 10 and so on.
            var target = Chain.BallPosition(8 + (_shots * 5 % 18));
            var from = Transform.Position2;
            var dir = target - from;
            // The line starts 110 units out, just clear of the shooter's disc with its radius of
            // 95.
            _aim!.SetPosition(0, from + (Vector2.Normalize(dir) * 110f));
            _aim.SetPosition(1, target);
            if (time >= _next)
            {
                // Adding to the due time instead of the current time keeps the rhythm even when
                // frames are late. After a long stall it fires one shot per frame until it has
                // caught up.
                _next += 0.7f;
                Fire(from, target);
            }
        }

        private void Fire(Vector2 from, Vector2 target)
        {
            // Taken before the counter rises, so the styles run 0, 3, 6, 2, 5, 1, 4 and then
            // repeat.
            var style = (_shots * 3) % 7;
            _shots++;
            var scene = SceneObject.Scene;
            var ball = scene.CreateObject("Shot" + _shots);
            ball.Transform.Position = new Vector3(from, 0);
            ball.AddComponent(new SpriteRenderer { Sprite = new Sprite(GeneratedArt.Get("ball/" + style)), Size = new Vector2(82, 82), SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 200 });
            var colour = BallPalette.Get(style);
            ball.AddComponent(new TrailRenderer { Time = 0.35f, StartWidth = 60, EndWidth = 4, StartColor = colour.WithAlpha(0.85f), EndColor = colour.WithAlpha(0f), SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 199 });
            GetComponent<Animator>()!.Play("fire");
            Platform.Audio.Play("Shoot_Whoosh", volume: 0.6f);
            // Bends the flight by moving the midpoint sideways by a quarter of the climb. From (0,
            // -700) to (300, 300) the midpoint (150, -200) becomes (400, -200).
            var mid = ((from + target) * 0.5f) + new Vector2((target.Y - from.Y) * 0.25f, 0);
            // The target is fixed at firing time, so the chain moves on about 35 units during the
            // half second of flight. The burst is only an effect: no ball leaves the chain.
            ball.Transform.TweenPath([from, mid, target], 0.5f, PathKind.CatmullRom).SetEase(Ease.InQuad).OnComplete(() =>
            {
                Burst(target, colour);
                ball.Destroy();
            });
        }

        private void Burst(Vector2 at, Color colour)
        {
            var scene = SceneObject.Scene;
            var fx = scene.CreateObject("Burst");
            fx.Transform.Position = new Vector3(at, 0);
            var ps = fx.AddComponent(new ParticleSystem
            {
                Duration = 0.1f,
                StartLifetime = new MinMax(0.6f, 1f),
                StartSpeed = new MinMax(300, 650),
                StartSize = new MinMax(18, 40),
                RotationSpeed = new MinMax(-6, 6),
                StartColor = colour,
                StartColor2 = Color.Lerp(colour, Color.White, 0.35f),
                GravityModifier = 0.6f,
                Drag = 1.5f,
                EndSizeScale = 0.3f,
                SortingLayer = SortingLayers.Get("Effect"),
            });
            ps.Bursts.Add((0f, 36));
            var ring = scene.CreateObject("Flash", fx);
            var flash = ring.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(90, 90), Color = Color.White.WithAlpha(0.8f), SortingLayer = SortingLayers.Get("Effect"), SortingOrder = -1 });
            ring.Transform.TweenScale(2.4f, 0.35f);
            flash.TweenFade(0f, 0.35f);
            // The particles live at most 1 second and all start at once, so 1.2 seconds lets the
            // last one finish. Destroying fx takes the flash ring with it.
            Tweens.DelayedCall(1.2f, fx.Destroy).SetTarget(fx);
            Platform.Audio.Play("Match_Pop");
            Board.Shake(0.18f, 8f);

            _score += 30;
            // A missing label is tolerated: the score still counts but is not displayed.
            var score = scene.Find("Hud/Score")?.GetComponent<TextRenderer>();
            if (score is not null)
            {
                score.Text = "Score " + _score;
                score.Transform.TweenPunchScale(0.15f, 0.3f);
            }
            var pop = scene.CreateObject("Pop");
            pop.Transform.Position = new Vector3(at + new Vector2(0, 60), 0);
            var text = pop.AddComponent(new TextRenderer { Text = "+30", Style = new TextStyle(64, Bold: true), Shadow = new Color(0, 0, 0, 0.35f), SortingLayer = SortingLayers.Get("Foreground") });
            var seq = Tweens.Sequence();
            // The text climbs from 60 to 180 above the hit in 0.8 seconds. The fade starts halfway
            // and ends together with the move, so the object is already invisible when it is
            // destroyed.
            seq.Append(pop.Transform.TweenMoveY(at.Y + 180, 0.8f).SetEase(Ease.OutCubic))
                .Insert(0.4f, text.TweenFade(0f, 0.4f))
                .OnComplete(pop.Destroy);
            seq.SetTarget(pop);
        }
    }
}
