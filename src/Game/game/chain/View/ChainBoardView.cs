using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// Draws a board: the map background, each track as a groove with its holes, and every ball as a shaded
/// sphere that turns as it rolls, with a drop shadow; clears burst in the ball's colour and pop a count.
/// It also runs the board's fixed 0.02 s logic steps from the frame time when no level controller does
/// (the demo); a player's level is stepped by the controller and this view only draws it.
/// </summary>
public sealed class ChainBoardView : Component
{
    public const float LogicStep = GameController.LogicStep;

    private readonly List<SceneObject> ballObjects = new(256);
    private readonly List<SpriteRenderer> ballRenderers = new(256);
    private readonly List<SpriteRenderer> gaugeRenderers = new(256);
    private readonly List<SpriteRenderer> lightRenderers = new(256);
    private readonly List<SpriteRenderer> glowRenderers = new(256);
    private readonly List<SpriteRenderer> shadowRenderers = new(256);
    private readonly BallMaterials materials = new();
    private readonly List<LineRenderer> tailRenderers = new(256);
    // The pieces of each slot's look beside its body, children of the ball so they turn and scale with it.
    private readonly List<List<SpriteRenderer>> partRenderers = new(256);
    private readonly BallLookParts lookParts = new();
    // Each tail's own faded copy of its look, refilled while it fades, so a fading tail makes no gradient a frame.
    private readonly List<Gradient?> tailFades = new(256);
    private readonly Dictionary<string, Sprite> artSprites = new(StringComparer.Ordinal);
    private ClipPlayer? clips;

    /// <summary>Plays each ball's named animation as its generated clip.</summary>
    public ClipPlayer Clips => clips ??= NewClips();

    /// <summary>The ball slots drawn in the last frame: each ball's body and the gauge over it.</summary>
    public IEnumerable<(SpriteRenderer body, SpriteRenderer gauge)> DrawnBalls => ballRenderers.Take(used).Zip(gaugeRenderers.Take(used));

    /// <summary>The drop shadows under the balls drawn in the last frame, shown or not.</summary>
    public IEnumerable<SpriteRenderer> DrawnShadows => shadowRenderers.Take(used);

    /// <summary>The flight trails drawn in the last frame.</summary>
    public IEnumerable<LineRenderer> DrawnTails => tailRenderers.Take(used).Where(t => t.Enabled);
    private readonly List<SceneObject> burstPool = new(16);
    private readonly List<BoardPopText> popPool = new(MaxPops);

    /// <summary>Pop texts shown at once at most, each with its picture.</summary>
    public const int MaxPops = 8;

    /// <summary>The pop texts made so far (the shown and the hidden).</summary>
    public int PopCount => popPool.Count;
    private readonly Dictionary<int, Sprite> sprites = new();
    private Sprite? shadowSprite;
    private Sprite? lightSprite;
    private SceneObject? ballRoot;
    private SceneObject? tailRoot;
    private SceneObject? mapRoot;
    private float accumulator;
    private int used;

    public GameData? Board { get; set; }

    /// <summary>Whether this view steps the board itself.</summary>
    public bool DriveLogic { get; set; } = true;

    public int BallLayerOrder { get; set; } = SortingLayers.Get("Ball");

    public int MapLayerOrder { get; set; } = SortingLayers.Get("Map");

    public override void Start()
    {
        TypeEventSystem.Register<EventType.ClearBall>(OnClearBall);
        TypeEventSystem.Register<EventType.ClearGroupBall>(OnClearGroup);
        SceneObject.AddComponent(new BoardObjectsView { Source = this });
        SceneObject.AddComponent(new BossView { Source = this });
        SceneObject.AddComponent(new ScreenOverlayView { Source = this });
        Rebuild();
        SceneObject.AddComponent(new LevelObjectsView { BoardView = this, LayerOrder = BallLayerOrder });
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.ClearBall>(OnClearBall);
        TypeEventSystem.UnRegister<EventType.ClearGroupBall>(OnClearGroup);
    }

    /// <summary>Builds the map and tracks of the board's current level.</summary>
    public void Rebuild()
    {
        // The view lives on from level to level: the last level's ball looks go with it, so the art cache can let
        // them go too.
        sprites.Clear();
        artSprites.Clear();
        SceneObject.GetComponent<BoardObjectsView>()?.ForgetLooks();
        mapRoot?.Destroy();
        var scene = SceneObject.Scene;
        mapRoot = scene.CreateObject("Map", SceneObject);
        ballRoot ??= scene.CreateObject("Balls", SceneObject);
        var board = Board;
        if (board == null)
        {
            return;
        }

        var bg = scene.CreateObject("Background", mapRoot);
        var picture = bg.AddComponent(new SpriteRenderer { Size = Map.PictureSize, SortingLayer = SortingLayers.Get("Background") });
        var tracks = new List<PathRenderer>(board.PathElement.Paths.Count * BallPath.MaxGroups);
        foreach (var path in board.PathElement.Paths)
        {
            BuildTrack(scene, path, tracks);
        }

        if (board.MapElement.Map is { } map)
        {
            map.mapSpriteRenderer = picture;
            map.pathRenderers = tracks;
            map.DrawMap();
        }
        else
        {
            picture.Sprite = new Sprite(GeneratedArt.Get("bg/0"));
        }
    }

    private void BuildTrack(Scene scene, BallPath path, List<PathRenderer> tracks)
    {
        for (var g = 0; g < BallPath.MaxGroups; g++)
        {
            var groove = scene.CreateObject("Track" + path.Index + "_" + g, mapRoot);
            groove.AddComponent(new LineRenderer { SortingLayer = MapLayerOrder });
            scene.CreateObject("Inner", groove).AddComponent(new LineRenderer { SortingLayer = MapLayerOrder, SortingOrder = 1 });
            var track = groove.AddComponent(new PathRenderer());
            track.DrawLine(path.PathStyle, path.DrawPointList[g]);
            tracks.Add(track);
        }

        Hole(scene, path.GetPositionAtDis(0f), "Exit" + path.Index, "#3A4252");
        Hole(scene, path.GetPositionAtDis(path.TotalDistance), "Enter" + path.Index, "#2B2F3A");
    }

    private void Hole(Scene scene, Vector3 at, string name, string rim)
    {
        var hole = scene.CreateObject(name, mapRoot);
        hole.Transform.Position = at;
        hole.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Circle, Size = new Vector2(130f, 130f), Color = Color.FromHex(rim),
            SortingLayer = MapLayerOrder, SortingOrder = 2,
        });
        var inside = scene.CreateObject(name + "Inside", hole);
        inside.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Circle, Size = new Vector2(104f, 104f), Color = Color.FromHex("#14161C"),
            SortingLayer = MapLayerOrder, SortingOrder = 3,
        });
    }

    public override void Update()
    {
        var board = Board;
        if (board == null)
        {
            return;
        }

        // Under the level controller the steps and the drawing positions are its work; this view then only
        // places what the board holds, after the controller's update.
        if (!DriveLogic)
        {
            return;
        }

        accumulator += Platform.Time.DeltaTime;
        while (accumulator >= LogicStep)
        {
            accumulator -= LogicStep;
            board.Step();
        }

        board.RenderUpdate(Math.Clamp(accumulator / LogicStep, 0f, 1f));
    }

    public override void LateUpdate()
    {
        var board = Board;
        if (board == null)
        {
            return;
        }

        used = 0;
        Clips.BeginFrame();
        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                Place(b);
            }
        }

        foreach (var b in board.BallElement.shootBalls)
        {
            Place(b);
        }

        foreach (var b in board.BallElement.otherBalls)
        {
            Place(b);
        }

        foreach (var b in board.BallElement.leavingBalls)
        {
            if (b.IsLeaving)
            {
                Place(b);
            }
        }

        for (var i = used; i < ballObjects.Count; i++)
        {
            if (ballObjects[i].ActiveSelf)
            {
                ballObjects[i].SetActive(false);
            }

            tailRenderers[i].Enabled = false;
        }
    }

    private static readonly Color GreyTint = new(0.45f, 0.45f, 0.45f, 1f);
    private static readonly Color FadedTint = new(1f, 1f, 1f, 0.5f);

    private void Place(BaseBall ball)
    {
        if (ball.m_IsKilled)
        {
            return;
        }

        if (used == ballObjects.Count)
        {
            AddBallObject();
        }

        var obj = ballObjects[used];
        var renderer = ballRenderers[used];
        used++;
        if (!obj.ActiveSelf)
        {
            obj.SetActive(true);
        }

        // A snake segment's red flash runs from the frame its snake was stunned.
        var started = ball is SnakeBodyBall { FlashFrame: >= 0 } body && ball.AnimName == SnakeBodyBall.FlashClip ? body.FlashFrame : ball.AnimStartFrame;
        var pose = Clips.Pose(ball, ball.TailShown ? TailClip : ball.AnimName, started, Platform.Time.Time);
        var hidden = ball.IsEnterWormhole && ball.IsMask;
        var tint = !ball.IsGrey ? Color.White : ball.GreysByFading ? FadedTint : GreyTint;
        renderer.Color = hidden ? Color.White.WithAlpha(0f)
            : new Color(tint.R * pose.Tint.R, tint.G * pose.Tint.G, tint.B * pose.Tint.B, tint.A * pose.Alpha);
        var skin = ball.WornSkin;
        renderer.Sprite = pose.Art is { } art ? ArtSprite(art, ball.LookVariant)
            : skin is { } worn ? ArtSprite(worn.Name, 0)
            : SpriteFor(ball.Style, pose.Frame is { } f ? f * 6 : ball.AnimationFrame(GameController.g_CurLogicFrame), ball.LookVariant);
        renderer.SortingOrder = ball.DrawOrder;
        var t = obj.Transform;
        t.Position = ball.RenderPosition + ball.ModelOffset + new Vector3(pose.Offset, 0f);
        t.LocalRotation = ball.DrawnAngle + pose.Rotation;
        t.LocalScale = ball.LogicScale * ball.ModelScale * pose.Scale;
        renderer.FlipX = pose.Art == null && skin is { Mirrored: true };
        materials.Apply(used - 1, ball, renderer, gaugeRenderers[used - 1]);
        // A sprite-only kind is its picture alone; a ball gone into a hole's mouth leaves no shadow behind.
        shadowRenderers[used - 1].Enabled = !hidden && !BallCatalogue.CommonSpriteBall.Contains(ball.Style);
        DrawLight(lightRenderers[used - 1], ball, hidden);
        DrawGlow(glowRenderers[used - 1], ball, hidden);
        DrawTail(used - 1, ball, pose, hidden);
        DrawParts(used - 1, obj, ball, renderer.Color, hidden);
    }

    /// <summary>The look pieces drawn in the last frame, over and under the balls' bodies.</summary>
    public IEnumerable<SpriteRenderer> DrawnParts => partRenderers.Take(used).SelectMany(p => p).Where(r => r.Enabled);

    // A kind's pieces take the body's tint (grey, fading, hidden in a hole's mouth) on top of their own.
    private void DrawParts(int slot, SceneObject obj, BaseBall ball, Color body, bool hidden)
    {
        lookParts.Clear();
        if (!hidden)
        {
            ball.AddLookParts(lookParts, Platform.Time.Time);
            ball.ExtraObstacle?.AddLookParts(lookParts, Platform.Time.Time);
            ball.ExtraEffect?.AddLookParts(lookParts, Platform.Time.Time);
        }

        var pool = partRenderers[slot];
        for (var i = 0; i < lookParts.Count; i++)
        {
            if (i == pool.Count)
            {
                pool.Add(SceneObject.Scene.CreateObject("part", obj).AddComponent(new SpriteRenderer { SortingLayer = BallLayerOrder }));
            }

            var part = lookParts[i];
            var r = pool[i];
            r.Enabled = true;
            r.Sprite = ArtSprite(part.Picture, ball.LookVariant);
            r.Size = new Vector2(part.Size, part.Size);
            r.SortingOrder = ball.DrawOrder + part.Order;
            r.Color = new Color(body.R * part.Tint.R, body.G * part.Tint.G, body.B * part.Tint.B, body.A * part.Tint.A);
            r.Transform.LocalPosition = new Vector3(part.Offset, 0f);
            r.Transform.LocalRotation = part.Turn;
        }

        for (var i = lookParts.Count; i < pool.Count; i++)
        {
            pool[i].Enabled = false;
        }
    }

    // The colour skill's highlight: a light in the ball's colour just under it, gone with the ball into a hole's mouth.
    private static void DrawLight(SpriteRenderer light, BaseBall ball, bool hidden)
    {
        light.Enabled = !hidden && ball.LightShown;
        if (light.Enabled)
        {
            light.Color = BallLightLook.Of(ball.ClearStyle);
            light.SortingOrder = ball.Layer - 1;
        }
    }

    // A kind's own tinted glow around it (a changing ball's), under the ball and apart from the colour skill's light.
    private static void DrawGlow(SpriteRenderer glow, BaseBall ball, bool hidden)
    {
        var own = ball.GlowColour;
        glow.Enabled = !hidden && own != null;
        if (own is { } c)
        {
            glow.Color = new Color(c.X, c.Y, c.Z, c.W);
            glow.SortingOrder = ball.Layer - 2;
        }
    }

    /// <summary>The kinds' own glows drawn in the last frame.</summary>
    public IEnumerable<SpriteRenderer> DrawnGlows => glowRenderers.Take(used).Where(g => g.Enabled);

    /// <summary>The lights of the colour skills drawn in the last frame.</summary>
    public IEnumerable<SpriteRenderer> DrawnLights => lightRenderers.Take(used).Where(l => l.Enabled);

    /// <summary>The clip a ball plays while its flight trail shows.</summary>
    public const string TailClip = "tail";

    private ClipPlayer NewClips()
    {
        TotemLooks.Ensure();
        SnakeLooks.Ensure();
        EggBoxLooks.Ensure();
        CrystalLooks.Ensure();
        FabricLooks.Ensure();
        PieceLooks.Ensure();
        BallLightLook.Ensure();
        var player = new ClipPlayer();
        player.Burst += (thing, clip) =>
        {
            if (thing is BaseBall b)
            {
                BurstAt(b.RenderPosition, BallPalette.Get((int)b.ClearStyle), clip.Burst);
            }
        };
        return player;
    }

    // A ball in flight, or in a clip with a trail, draws a fading line through where it was.
    private void DrawTail(int slot, BaseBall ball, ClipPose pose, bool hidden)
    {
        var tail = tailRenderers[slot];
        var points = Clips.Trail(ball, new Vector2(ball.RenderPosition.X, ball.RenderPosition.Y), !hidden && (ball.TailShown || pose.Trail));
        tail.Enabled = points.Count > 1;
        if (tail.Enabled)
        {
            var skin = TrailSkinOf(ball);
            var gradient = BallTrailLook.Of(ball.Style, skin);
            (tail.StartWidth, tail.EndWidth) = BallTrailLook.Widths(skin);
            tail.ColorGradient = pose.Alpha >= 1f ? gradient : tailFades[slot] = Gradient.Faded(gradient, pose.Alpha, tailFades[slot]);
            tail.SortingOrder = ball.Layer - 1;
            tail.SetPositions(points);
        }
    }

    /// <summary>The skin whose trail a ball draws: its own choice, or the shooter's.</summary>
    public static int TrailSkinOf(BaseBall ball) =>
        ball.TailSkin >= 0 ? ball.TailSkin : ball.PlayerData?.m_TowerElement.Tower?.SkinInUse ?? 0;

    /// <summary>A generated picture a clip swaps in; {v} stands for the ball's look variant.</summary>
    private Sprite ArtSprite(string art, int variant)
    {
        var name = art.Replace("{v}", variant.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (!artSprites.TryGetValue(name, out var sprite))
        {
            sprite = new Sprite(GeneratedArt.Get(name));
            artSprites[name] = sprite;
        }

        return sprite;
    }

    private void AddBallObject()
    {
        var scene = SceneObject.Scene;
        var obj = scene.CreateObject("Ball" + ballObjects.Count, ballRoot);
        shadowSprite ??= new Sprite(GeneratedArt.Circle);
        var shadow = scene.CreateObject("shadow", obj);
        var shadowRenderer = shadow.AddComponent(new SpriteRenderer
        {
            Sprite = shadowSprite, Size = new Vector2(80f, 80f), Color = new Color(0f, 0f, 0f, 0.22f),
            SortingLayer = BallLayerOrder, SortingOrder = 0,
        });
        shadow.AddComponent<MyShadow>();
        var renderer = obj.AddComponent(new SpriteRenderer { Size = new Vector2(82f, 82f), SortingLayer = BallLayerOrder });
        BallMaterials.Register();
        var gauge = scene.CreateObject("gauge", obj).AddComponent(new SpriteRenderer
        {
            Sprite = BallMaterials.GaugeSprite(), Size = new Vector2(100f, 100f), SortingLayer = BallLayerOrder, SortingOrder = 1000, Enabled = false,
        });
        BallLightLook.Ensure();
        var light = scene.CreateObject("light", obj).AddComponent(new SpriteRenderer
        {
            Sprite = lightSprite ??= new Sprite(GeneratedArt.Get(BallLightLook.Picture)),
            Size = new Vector2(BallLightLook.Size, BallLightLook.Size), SortingLayer = BallLayerOrder, Enabled = false,
        });
        var glow = scene.CreateObject("glow", obj).AddComponent(new SpriteRenderer
        {
            Sprite = lightSprite, Size = new Vector2(BallLightLook.Size, BallLightLook.Size), SortingLayer = BallLayerOrder, Enabled = false,
        });
        tailRoot ??= scene.CreateObject("Tails", SceneObject);
        var tail = scene.CreateObject("tail", tailRoot).AddComponent(new LineRenderer
        {
            StartWidth = 60f, EndWidth = 8f, SortingLayer = BallLayerOrder, Enabled = false,
        });
        ballObjects.Add(obj);
        ballRenderers.Add(renderer);
        shadowRenderers.Add(shadowRenderer);
        gaugeRenderers.Add(gauge);
        lightRenderers.Add(light);
        glowRenderers.Add(glow);
        tailRenderers.Add(tail);
        tailFades.Add(null);
        partRenderers.Add(new List<SpriteRenderer>(2));
    }

    private Sprite SpriteFor(BallStyle style, int logicFrame, int variant)
    {
        // Colours draw as the shaded spheres; every other kind by its look, one texture per frame of its loop and stage.
        var frame = BallKinds.IsNormalBall(style) ? 0 : KindLooks.FrameAt(KindLooks.Of(style), logicFrame);
        var key = ((((int)style * 64) + frame) * 128) + variant;
        if (!sprites.TryGetValue(key, out var sprite))
        {
            sprite = new Sprite(GeneratedArt.Get(KindLooks.SpriteName(style, logicFrame, variant)));
            sprites[key] = sprite;
        }

        return sprite;
    }

    private void OnClearBall(EventType.ClearBall e)
    {
        if (e.clearType == ClearType.Result || e.style == BallStyle.None)
        {
            return;
        }

        if (e.effectDelayMs > 0)
        {
            MarblePuzzle.Engine.Tweening.Tweens.DelayedCall(e.effectDelayMs / 1000f, () => BurstOfClear(e));
            return;
        }

        BurstOfClear(e);
    }

    private void BurstOfClear(EventType.ClearBall e)
    {
        if (EffectManager.BoardCamera != null)
        {
            // The game's effect layer is up: the shared clear effect of the colour plays there.
            EffectManager.PlayClearEffect((int)e.clearStyle, new Vector3(e.x, e.y, 0f));
            return;
        }

        if (!SceneObject.IsDestroyed)
        {
            BurstAt(new Vector3(e.x, e.y, 0f), BallPalette.Get((int)e.clearStyle), 14);
        }
    }

    private void BurstAt(Vector3 at, Color colour, int count)
    {
        var burst = TakeBurst();
        burst.Transform.Position = at;
        var ps = burst.GetComponent<ParticleSystem>()!;
        ps.StartColor = colour;
        ps.Bursts.Clear();
        ps.Bursts.Add((0f, count));
        ps.Play();
    }

    private SceneObject TakeBurst()
    {
        foreach (var b in burstPool)
        {
            if (!b.GetComponent<ParticleSystem>()!.IsAlive)
            {
                return b;
            }
        }

        var obj = SceneObject.Scene.CreateObject("Burst" + burstPool.Count, SceneObject);
        var ps = obj.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false, Looping = false, Duration = 0.3f, StartLifetime = new MinMax(0.35f, 0.6f),
            StartSpeed = new MinMax(120f, 320f), StartSize = new MinMax(10f, 20f), Shape = EmitShape.Circle,
            Radius = 30f, EndSizeScale = 0.2f, SortingLayer = BallLayerOrder, SortingOrder = 150,
        });
        ps.Bursts.Add((0f, 14));
        burstPool.Add(obj);
        return obj;
    }

    private void OnClearGroup(EventType.ClearGroupBall e)
    {
        var count = e.baseCount + e.obstacleCount;
        if (count == 0 || e.clearType == ClearType.Result)
        {
            return;
        }

        if (EffectManager.UICamera != null)
        {
            PopTextManager.ShowPopText(e.clearType == ClearType.Combo ? PopTextType.Combo1 : PopTextType.Score, e.position,
                true, count * 10);
            return;
        }

        BoardPopText? pop = null;
        BoardPopText? oldest = null;
        foreach (var p in popPool)
        {
            if (!p.SceneObject.ActiveSelf)
            {
                pop = p;
                break;
            }
            if (oldest == null || p.Age > oldest.Age)
            {
                oldest = p;
            }
        }

        // Past the bound the pop shown longest says the new count: the pool grew to the most pops ever shown at once
        // (1.7 MB of pictures by the 240th level). A hidden pop gives its picture back to the texts' pool.
        if (pop == null && popPool.Count >= MaxPops)
        {
            pop = oldest;
        }

        if (pop == null)
        {
            var obj = SceneObject.Scene.CreateObject("Pop" + popPool.Count, SceneObject);
            obj.AddComponent(new TextRenderer { FontSize = 56, Bold = true, Shadow = new Color(0f, 0f, 0f, 0.5f), SortingLayer = BallLayerOrder, SortingOrder = 200 });
            pop = obj.AddComponent<BoardPopText>();
            popPool.Add(pop);
        }

        pop.SceneObject.SetActive(true);
        pop.Show(new Vector3(e.position, 0f), e.clearType == ClearType.Combo ? "Combo +" + count : "+" + count);
    }
}

/// <summary>A short text that rises and fades, then hides itself.</summary>
public sealed class BoardPopText : Component
{
    private const float Life = 0.8f;
    private float age;
    private Vector3 start;

    /// <summary>Seconds since it was shown.</summary>
    public float Age => age;

    public void Show(Vector3 at, string text)
    {
        start = at;
        age = 0f;
        var label = GetComponent<TextRenderer>();
        if (label != null)
        {
            label.Text = text;
            label.Color = Color.White;
        }

        Transform.Position = at;
    }

    public override void Update()
    {
        age += Platform.Time.DeltaTime;
        var f = Math.Clamp(age / Life, 0f, 1f);
        Transform.Position = start + new Vector3(0f, 90f * f, 0f);
        var label = GetComponent<TextRenderer>();
        if (label != null)
        {
            label.Color = Color.White.WithAlpha(1f - (f * f));
        }

        if (age >= Life)
        {
            SceneObject.SetActive(false);
            label?.GiveBackPicture();
        }
    }
}
