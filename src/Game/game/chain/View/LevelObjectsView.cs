using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// Draws what sits on the board besides balls and tracks, in the game's generated look: the coverings and props
/// that chain balls carry, the two holes of each wormhole, the shooter's bases and the mirror shooter with its
/// balls. It only reads the board; it runs after the board view has placed the balls.
/// </summary>
public sealed class LevelObjectsView : Component
{
    private readonly List<ShapeRenderer> covers = new(32);
    private readonly List<TextRenderer> props = new(8);
    private readonly List<ShapeRenderer> fixedShapes = new(16);
    private readonly List<SpriteRenderer> mirrorBalls = new(2);
    private readonly List<SpriteRenderer> marks = new(4);
    private readonly List<SpriteRenderer> pictures = new(4);
    private int usedPictures;
    private readonly ArtSprites markSprites = new();
    private readonly Dictionary<WormholeGroup, (WormholeEnter enter, WormholeExit exit)> wormholes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<WormholeGroup> wormholesSeen = new(ReferenceEqualityComparer.Instance);
    private int usedMarks;
    private readonly Dictionary<int, Sprite> sprites = [];
    private int usedCovers;
    private int usedProps;
    private int usedShapes;
    private int mirrorJumpSeen;
    private float mirrorJumpFor = -1f;
    private int mirrorShotSeen;
    private float mirrorShotFor = -1f;
    private ShapeRenderer? mirrorBadge;
    private TextRenderer? mirrorCount;

    /// <summary>The mirror shooter's count of balls left, on its badge (off while no mirror stands).</summary>
    public TextRenderer? MirrorCount => mirrorCount;

    public ChainBoardView? BoardView { get; set; }

    /// <summary>The holes drawn for each wormhole of the board.</summary>
    public IReadOnlyDictionary<WormholeGroup, (WormholeEnter enter, WormholeExit exit)> WormholeHoles => wormholes;

    /// <summary>The aim marks drawn in the last frame.</summary>
    public IEnumerable<SpriteRenderer> DrawnMarks => marks.Take(usedMarks);

    /// <summary>The pictures of the shooters' stands and the mirror's body drawn this frame.</summary>
    public IEnumerable<SpriteRenderer> DrawnStands => pictures.Take(usedPictures);

    /// <summary>What the last frame drew: coverings, prop signs and fixed shapes (bases, the mirror).</summary>
    public (int covers, int props, int shapes) Drawn => (usedCovers, usedProps, usedShapes);

    public int LayerOrder { get; set; } = SortingLayers.Get("Ball");

    /// <summary>The look of a covering: its colour, ring size and how much of the ball it hides.</summary>
    public static (Color colour, float size) CoverLook(ExtraObstacleType type) => type switch
    {
        ExtraObstacleType.VineOneLayer => (Color.FromHex("#3FA34D").WithAlpha(0.8f), 92f),
        ExtraObstacleType.VineTowLayer => (Color.FromHex("#2E7D32").WithAlpha(0.95f), 100f),
        ExtraObstacleType.ChainOneLayer => (Color.FromHex("#9AA3AE").WithAlpha(0.8f), 92f),
        ExtraObstacleType.ChainTowLayer => (Color.FromHex("#6B7480").WithAlpha(0.95f), 100f),
        ExtraObstacleType.Ice => (Color.FromHex("#BFE9FF").WithAlpha(0.55f), 96f),
        ExtraObstacleType.Snow => (Color.FromHex("#FFFFFF").WithAlpha(0.8f), 96f),
        ExtraObstacleType.Mucus => (Color.FromHex("#8BC34A").WithAlpha(0.6f), 96f),
        ExtraObstacleType.CandyPaper => (Color.FromHex("#FF8FC7").WithAlpha(0.7f), 96f),
        ExtraObstacleType.Cobweb => (Color.FromHex("#E0E0E0").WithAlpha(0.5f), 100f),
        ExtraObstacleType.DJ => (Color.FromHex("#7E57C2").WithAlpha(0.7f), 96f),
        ExtraObstacleType.Laser => (Color.FromHex("#FF3D3D").WithAlpha(0.55f), 100f),
        ExtraObstacleType.Butterfly => (Color.FromHex("#FFB300").WithAlpha(0.9f), 40f),
        _ => (Color.White.WithAlpha(0f), 0f),
    };

    /// <summary>
    /// The shooter's body a buff family puts on it: dark when gagged, yellow-brown for the bee, ember red while it
    /// burns. The plain body wears the skin's colour; boss buffs show their markers over it instead.
    /// </summary>
    public static Color BodyColour(TowerBody body) => Color.FromHex(body switch
    {
        TowerBody.Silent => "#2A2F3A",
        TowerBody.Bee => "#8A7A22",
        TowerBody.Fire => "#8A3A22",
        _ => "#3b4a6b",
    });

    /// <summary>The short sign on a prop icon.</summary>
    public static string PropSign(ExtraPropType type) => type switch
    {
        ExtraPropType.Slow => "S",
        ExtraPropType.Stop => "II",
        ExtraPropType.Back => "<",
        ExtraPropType.Bomb => "B",
        _ => "",
    };

    public override void LateUpdate()
    {
        var board = BoardView?.Board;
        usedCovers = 0;
        usedProps = 0;
        usedShapes = 0;
        usedMarks = 0;
        usedPictures = 0;
        wormholesSeen.Clear();
        if (board != null)
        {
            foreach (var path in board.PathElement.Paths)
            {
                for (var b = path.Chain.Head; b != null; b = b.Next)
                {
                    DrawAttachments(b);
                }

                foreach (var w in path.Wormholes)
                {
                    Wormhole(w);
                }
            }

            DrawShooterKinds(board);
        }

        DropGoneWormholes();
        Hide(marks, usedMarks);
        Hide(pictures, usedPictures);
        Hide(covers, usedCovers);
        Hide(props, usedProps);
        Hide(fixedShapes, usedShapes);
    }

    private void DrawAttachments(BaseBall ball)
    {
        if (ball.m_IsKilled || (ball.IsEnterWormhole && ball.IsMask))
        {
            return;
        }

        DrawMark(ball);
        if (ball.ExtraObstacleType != ExtraObstacleType.None)
        {
            var (colour, size) = CoverLook(ball.ExtraObstacleType);
            var r = Take(covers, ref usedCovers, () => new ShapeRenderer { Shape = ShapeKind.Circle });
            r.Color = colour;
            r.Size = new Vector2(size, size);
            r.SortingOrder = ball.Layer + 1;
            var at = ball.RenderPosition;
            r.Transform.Position = ball.ExtraObstacleType == ExtraObstacleType.Butterfly ? at + new Vector3(26f, 26f, 0f) : at;
        }

        if (ball.ExtraProp is { } prop && prop.type != ExtraPropType.None)
        {
            var t = Take(props, ref usedProps, () => new TextRenderer { FontSize = 40f, Bold = true, Shadow = new Color(0f, 0f, 0f, 0.7f) });
            t.Text = PropSign(prop.type);
            t.SortingOrder = ball.Layer + 2;
            var blinkHidden = prop.IsBlinking && (prop.frameCount / 8) % 2 == 1;
            t.Color = Color.White.WithAlpha(blinkHidden ? 0.2f : 1f);
            t.Transform.Position = prop.onModel ? ball.RenderPosition + ball.ModelOffset : ball.RenderPosition;
            t.Transform.LocalRotation = prop.onModel ? ball.DrawnAngle : 0f;
        }
    }

    // A wormhole's two holes, placed and drawn once when it first shows; its scene objects follow the board's.
    private void Wormhole(WormholeGroup w)
    {
        wormholesSeen.Add(w);
        if (wormholes.TryGetValue(w, out var holes) && holes.enter.Index == w.index)
        {
            return;
        }

        if (!wormholes.ContainsKey(w))
        {
            var root = SceneObject.Scene.CreateObject("Wormhole" + wormholes.Count, SceneObject);
            root.Layer = SceneObject.Layer;
            WormholeEnter enter = Hole<WormholeEnter>(root, "enter");
            WormholeExit exit = Hole<WormholeExit>(root, "exit");
            holes = (enter, exit);
            wormholes[w] = holes;
        }

        holes.enter.SetPosAndRotate(w.enterPos, w.enterR);
        holes.enter.Draw(w.index);
        holes.exit.SetPosAndRotate(w.exitPos, w.exitR);
        holes.exit.Draw(w.index);
    }

    private T Hole<T>(SceneObject root, string name)
        where T : WormholeHole, new()
    {
        var obj = SceneObject.Scene.CreateObject(name, root);
        obj.Layer = SceneObject.Layer;
        return obj.AddComponent(new T { LayerOrder = LayerOrder, Order = 2 });
    }

    private void DropGoneWormholes()
    {
        if (wormholes.Count == wormholesSeen.Count)
        {
            return;
        }

        foreach (var w in wormholes.Keys.Where(k => !wormholesSeen.Contains(k)).ToList())
        {
            wormholes[w].enter.SceneObject.Parent?.Destroy();
            wormholes.Remove(w);
        }
    }

    // The aim mark: the cross-hair in the mark's colour over its ball, breathing and turning slowly.
    private void DrawMark(BaseBall ball)
    {
        if (ball.Mark is not BallMarkAim aim)
        {
            return;
        }

        BallMarkArt.Ensure();
        var r = Take(marks, ref usedMarks, () => new SpriteRenderer());
        var now = (float)(Platform.Time?.Time ?? 0d);
        r.Sprite = SpriteOf(BallMarkArt.AimName(aim));
        r.Size = new Vector2(110f, 110f) * (1f + (0.08f * MathF.Sin(now * 6f)));
        r.SortingOrder = aim.layer;
        r.Transform.Position = ball.RenderPosition;
        r.Transform.LocalRotation = now * 45f % 360f;
        r.Color = Color.White;
    }

    private void DrawShooterKinds(GameData board)
    {
        var element = board.TowerElement;

        // A travelling shooter's track: a rail through its points in the theme's metal, a buffer at each end.
        ShooterStandArt.Ensure();
        if (element.TowerPath is { } track && track.Ends() is { } ends)
        {
            var points = track.Points;
            var rail = ShooterStandArt.RailName(track.Style);
            for (var i = 0; i + 1 < points.Count; i++)
            {
                var from = new Vector2(points[i].X, points[i].Y);
                var along = new Vector2(points[i + 1].X, points[i + 1].Y) - from;
                var length = along.Length();
                if (length < 1f)
                {
                    continue;
                }

                // Stretches of about two rail widths, so the sleepers keep their shape on any length.
                var count = Math.Max(1, (int)MathF.Round(length / (TowerPath.pathWidth * 2f)));
                var piece = length / count;
                var angle = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
                var step = along / count;
                for (var k = 0; k < count; k++)
                {
                    var r = TakePicture(rail);
                    r.Size = new Vector2(piece + 1f, TowerPath.pathWidth);
                    r.SortingOrder = 14;
                    r.Transform.Position = new Vector3(from + (step * (k + 0.5f)), 0f);
                    r.Transform.LocalRotation = angle;
                }
            }

            for (var e = 0; e < 2; e++)
            {
                var (end, right) = e == 0 ? ends.left : ends.rightEnd;
                var buffer = TakePicture(ShooterStandArt.RailEndName(track.Style));
                buffer.Size = new Vector2(56f, 56f);
                buffer.SortingOrder = 14;
                buffer.Transform.Position = end;
                buffer.Transform.LocalRotation = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
            }
        }

        // Each base is its theme's stand; a base a boss rocket aims at carries the red cross-hair.
        var bases = element.TowerBases;
        for (var i = 0; i < bases.Count; i++)
        {
            var b = bases[i];
            var s = TakePicture(ShooterStandArt.BaseName(board.Level?.pathStyle ?? 0));
            s.Size = new Vector2(210f, 210f);
            s.SortingOrder = 15;
            s.Transform.Position = b.LogicPosition;
            s.Transform.LocalRotation = 0f;
            if (b.LockShown)
            {
                BallMarkArt.Ensure();
                var target = TakePicture("mark/aim/" + (int)BallStyle.Red);
                target.Size = new Vector2(240f, 240f);
                target.SortingOrder = 16;
                target.Transform.Position = b.LogicPosition;
                target.Transform.LocalRotation = 0f;
            }
        }

        var mirror = element.TowerMirror;
        var alive = mirror is { IsAlive: true };
        if (alive)
        {
            var body = TakePicture(ShooterStandArt.MirrorName(mirror!.m_MirrorType != MirrorType.None));
            body.Transform.LocalRotation = 0f;
            if (mirror.SwitchAnimCount != mirrorJumpSeen)
            {
                mirrorJumpSeen = mirror.SwitchAnimCount;
                mirrorJumpFor = 0f;
            }
            else if (mirrorJumpFor >= 0f)
            {
                mirrorJumpFor += Platform.Time?.DeltaTime ?? 0f;
            }

            if (mirror.ShootAnimCount != mirrorShotSeen)
            {
                mirrorShotSeen = mirror.ShootAnimCount;
                mirrorShotFor = 0f;
            }
            else if (mirrorShotFor >= 0f)
            {
                mirrorShotFor += Platform.Time?.DeltaTime ?? 0f;
            }

            // Each shot kicks the cannon back against its aim.
            var kick = LevelPlayDriver.BodyPose("shoot", mirrorShotFor, null, 0f);
            body.Size = new Vector2(170f, 170f) * LevelPlayDriver.BodyAnimScale("body_simple_jump", mirrorJumpFor) * kick.Scale;
            body.SortingOrder = 20;
            var shake = mirror.IsShaking ? new Vector3(MathF.Sin(board.Frame * 1.3f) * 4f, 0f, 0f) : Vector3.Zero;
            body.Transform.Position = mirror.LogicPosition + shake + new Vector3(mirror.Up * kick.Recoil, 0f);
        }

        DrawMirrorCount(alive ? mirror : null);

        for (var i = 0; i < 2; i++)
        {
            if (mirrorBalls.Count <= i)
            {
                var obj = SceneObject.Scene.CreateObject("MirrorBall" + i, SceneObject);
                obj.Layer = SceneObject.Layer;
                mirrorBalls.Add(obj.AddComponent(new SpriteRenderer { SortingLayer = LayerOrder, SortingOrder = 30 + i }));
            }

            var r = mirrorBalls[i];
            var ball = alive && i < mirror!.Balls.Count ? mirror.Balls[i] : null;
            r.Color = Color.White.WithAlpha(ball == null ? 0f : 1f);
            if (ball != null)
            {
                r.Sprite = SpriteFor(ball.Style);
                r.Size = new Vector2(82f, 82f) * ball.LogicScale.X;
                r.Transform.Position = ball.LogicPosition;
            }
        }
    }

    private Sprite SpriteFor(BallStyle style)
    {
        var key = (int)style;
        if (!sprites.TryGetValue(key, out var sprite))
        {
            sprite = new Sprite(GeneratedArt.Get(BallKinds.IsNormalBall(style) && key < 7 ? "ball/" + key : "ball/" + (int)BallStyle.White));
            sprites[key] = sprite;
        }

        return sprite;
    }

    /// <summary>A board picture from the stands' pool, showing the named generated art.</summary>
    // The balls the mirror has left, on a dark badge at its lower right, over its body and balls.
    private void DrawMirrorCount(TowerMirror? mirror)
    {
        if (mirrorCount == null || mirrorBadge == null)
        {
            var badge = SceneObject.Scene.CreateObject("MirrorCount", SceneObject);
            badge.Layer = SceneObject.Layer;
            mirrorBadge = badge.AddComponent(new ShapeRenderer
            {
                Shape = ShapeKind.Circle, Size = new Vector2(70f, 70f), Color = Color.FromHex("#2B2F3A"), SortingLayer = LayerOrder, SortingOrder = 97,
            });
            var text = SceneObject.Scene.CreateObject("Num", badge);
            text.Layer = SceneObject.Layer;
            mirrorCount = text.AddComponent(new TextRenderer
            {
                FontSize = 40f, Bold = true, Color = Color.White, SortingLayer = LayerOrder, SortingOrder = 98,
            });
        }

        mirrorBadge.Enabled = mirrorCount.Enabled = mirror != null;
        if (mirror == null)
        {
            return;
        }

        mirrorCount.Text = mirror.m_BallCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mirrorBadge.Transform.Position = mirror.LogicPosition + new Vector3(62f, -62f, 0f);
    }

    private SpriteRenderer TakePicture(string art)
    {
        var r = Take(pictures, ref usedPictures, () => new SpriteRenderer());
        r.Sprite = SpriteOf(art);
        r.Color = Color.White;
        return r;
    }

    private Sprite SpriteOf(string art) => markSprites[art];

    /// <summary>A board shape from the shared pool, set to the kind asked for.</summary>
    private ShapeRenderer TakeShape(ShapeKind kind)
    {
        var r = Take(fixedShapes, ref usedShapes, () => new ShapeRenderer());
        r.Shape = kind;
        return r;
    }

    private T Take<T>(List<T> pool, ref int used, Func<T> make)
        where T : Renderer
    {
        if (used == pool.Count)
        {
            var obj = SceneObject.Scene.CreateObject(typeof(T).Name + pool.Count, SceneObject);
            obj.Layer = SceneObject.Layer;
            var r = make();
            r.SortingLayer = LayerOrder;
            pool.Add(obj.AddComponent(r));
        }

        var renderer = pool[used++];
        if (!renderer.SceneObject.ActiveSelf)
        {
            renderer.SceneObject.SetActive(true);
        }

        return renderer;
    }

    private static void Hide<T>(List<T> pool, int used)
        where T : Renderer
    {
        for (var i = used; i < pool.Count; i++)
        {
            if (pool[i].SceneObject.ActiveSelf)
            {
                pool[i].SceneObject.SetActive(false);
                // A hidden stand kept its picture alive past the art's budget: every theme's stands and mirrors
                // a player had met stayed drawn for the session.
                if (pool[i] is SpriteRenderer sprite)
                {
                    sprite.Sprite = null;
                }
            }
        }
    }
}
