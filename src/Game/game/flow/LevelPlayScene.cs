using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.game.flow;

/// <summary>
/// Plays one level in the window: steps its session from the frame time, draws the shooter with its balls
/// and aim, and once the level is over shows a plain result line; a tap then hands the result back.
/// </summary>
public sealed class LevelPlayDriver : Component
{
    private readonly Dictionary<BallStyle, Sprite> sprites = [];
    private SpriteRenderer? ready;
    private SpriteRenderer? backup;
    private ShapeRenderer? aim;
    private SceneObject? towerObject;
    private ShapeRenderer? energyGlow;
    private SpriteRenderer? towerBody;
    private SpriteRenderer? skinRing;
    private ShapeRenderer? towerLight;
    private ShapeRenderer? dartsGlow;
    private readonly SpriteRenderer[] dartIcons = new SpriteRenderer[TowerDarts.Full];
    private int lightAnimSeen;
    private float lightAnimFor = -1f;
    private readonly ArtSprites standSprites = new();

    /// <summary>The turret's drawn size: its muzzle, a share of it ahead of the middle, is where the ready ball sits.</summary>
    public const float BodySize = Tower.ShootOffset / ShooterStandArt.MuzzleShare;
    private SpriteRenderer? skinEmblem;
    private int dressedSkin = -1;
    private int bodyAnimSeen;
    private float bodyAnimFor = -1f;
    private string? bodyAnim;
    private TextRenderer? resultLine;
    private TextRenderer? hud;
    private bool reported;
    private bool decisionLogged;
    private float overFor;
    private int hudScore = -1;
    private int hudSteps = -2;

    public LevelSession? Session { get; set; }

    /// <summary>Whether the level window shows the level's numbers and result, so no text of its own is drawn.</summary>
    public static Func<bool> WindowShowsLevel { get; set; } = static () => false;

    /// <summary>The camera the board is seen through; the score line keeps to the top of its view.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>Called once with the result when the player taps a finished level (or the bot's wait ends).</summary>
    public Action<bool>? Finished { get; set; }

    /// <summary>The scene layer the shooter and the result line are drawn on (the game camera's, in the flow).</summary>
    public int Layer { get; set; }

    /// <summary>Whether what follows a finished level comes by itself (the flow's next level or retry) rather than on a tap.</summary>
    public bool NextComesByItself { get; set; }

    /// <summary>The line over a finished level: its result and what happens next.</summary>
    public static string ResultText(bool won, bool nextComesByItself) =>
        (won ? "Level passed" : "Level failed") + " – "
        + (!nextComesByItself ? "tap to continue" : won ? "next level coming" : "trying again");

    /// <summary>Seconds a finished bot game waits before it reports; negative to wait for a tap.</summary>
    public float AutoFinishAfter { get; set; } = -1f;

    public override void Start()
    {
        var scene = SceneObject.Scene;
        var layer = SortingLayers.Get("Ball");
        ShooterStandArt.Ensure();
        towerObject = scene.CreateObject("Tower", SceneObject);
        // The turret turns within its ring; its muzzle holds the ready ball, its middle the next one.
        towerBody = scene.CreateObject("Body", towerObject).AddComponent(new SpriteRenderer
        {
            Size = new Vector2(BodySize, BodySize), SortingLayer = layer, SortingOrder = 20,
        });
        energyGlow = scene.CreateObject("EnergyGlow", towerObject).AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Circle, Size = new Vector2(270f, 270f), Color = Color.FromHex("#7FE8FF").WithAlpha(0f),
            SortingLayer = layer, SortingOrder = 17,
        });
        skinRing = scene.CreateObject("SkinRing", towerObject).AddComponent(new SpriteRenderer
        {
            Size = new Vector2(240f, 240f), SortingLayer = layer, SortingOrder = 18,
        });
        // The warm light over the body while a reversing buff burns on it.
        towerLight = scene.CreateObject("BodyLight", towerObject).AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Circle, Size = new Vector2(210f, 210f), Color = LightColour.WithAlpha(0f), SortingLayer = layer, SortingOrder = 22,
        });
        // The darts counter: five darts round the ring's foot, and its glow while the loaded darts are fired.
        dartsGlow = scene.CreateObject("DartsGlow", towerObject).AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Circle, Size = new Vector2(300f, 300f), Color = DartsGlowColour.WithAlpha(0f), SortingLayer = layer, SortingOrder = 16,
        });
        for (var i = 0; i < dartIcons.Length; i++)
        {
            dartIcons[i] = scene.CreateObject("Darts" + i, towerObject).AddComponent(new SpriteRenderer
            {
                Size = new Vector2(DartIconSize, DartIconSize), Color = Color.White.WithAlpha(0f), SortingLayer = layer, SortingOrder = 23,
            });
            dartIcons[i].Transform.LocalPosition = DartIconPlace(i);
        }

        skinEmblem = scene.CreateObject("SkinEmblem", SceneObject).AddComponent(new SpriteRenderer
        {
            Size = new Vector2(84f, 84f), Color = Color.White.WithAlpha(0f), SortingLayer = layer, SortingOrder = 21,
        });
        var aimObject = scene.CreateObject("Aim", SceneObject);
        aim = aimObject.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Line, Width = 6f, Color = new Color(1f, 1f, 1f, 0.35f), SortingLayer = layer, SortingOrder = 19,
        });
        ready = scene.CreateObject("Ready", SceneObject).AddComponent(new SpriteRenderer
        {
            Size = new Vector2(82f, 82f), SortingLayer = layer, SortingOrder = 30,
        });
        backup = scene.CreateObject("Backup", SceneObject).AddComponent(new SpriteRenderer
        {
            Size = new Vector2(41f, 41f), SortingLayer = layer, SortingOrder = 31,
        });
        SceneObject.AddComponent(new MinerView { Driver = this });
        if (WindowShowsLevel())
        {
            SetLayer(SceneObject);
            return;
        }

        resultLine = scene.CreateObject("ResultLine", SceneObject).AddComponent(new TextRenderer
        {
            Text = "", Style = new TextStyle(72f, Bold: true, MaxWidth: Design.Width - 120f), Shadow = new Color(0f, 0f, 0f, 0.6f),
            SortingLayer = layer, SortingOrder = 950,
        });
        hud = scene.CreateObject("Hud", SceneObject).AddComponent(new TextRenderer
        {
            Text = "", FontSize = 44f, Shadow = new Color(0f, 0f, 0f, 0.6f), SortingLayer = layer, SortingOrder = 950,
        });
        hud.Transform.Position = new Vector3(0f, 1450f, 0f);
        SetLayer(SceneObject);
    }

    private void SetLayer(SceneObject obj)
    {
        obj.Layer = Layer;
        foreach (var child in obj.Children)
        {
            SetLayer(child);
        }
    }

    private Sprite SpriteFor(BallStyle style)
    {
        if (!sprites.TryGetValue(style, out var sprite))
        {
            // A held dart, bomb or energy ball shows as its kind, as it will in flight.
            sprite = new Sprite(GeneratedArt.Get(KindLooks.SpriteName(style, 0)));
            sprites[style] = sprite;
        }

        return sprite;
    }

    public override void Update()
    {
        var session = Session;
        if (session == null)
        {
            return;
        }

        // A flow board's steps (and its player's decisions) run in the controller.
        if (!session.IsExternal)
        {
            session.Advance(Platform.Time?.DeltaTime ?? GameController.LogicStep);
        }

        if (session.IsDecided && !decisionLogged)
        {
            // One line per attempt, so that runs of a seed (window, headless, runner) can be compared.
            decisionLogged = true;
            Log.I(string.Format(CultureInfo.InvariantCulture, "Level {0} {1} with seed {2}: score {3}, {4} shots, decided {5} steps after play began",
                session.Name, session.Result == true ? "won" : session.StoppedAtCap ? "stopped at its step cap" : "lost", session.Seed, session.Score, session.Shots, session.PlaySteps));
        }

        DrawTower(session);
        if (hud != null)
        {
            if (ViewCamera is { } view)
            {
                var top = view.WorldView;
                hud.Transform.Position = new Vector3(top.Center.X, top.YMax - 110f, 0f);
            }

            // The line is built only when a number on it changed, not every frame.
            var remain = session.ResultElement.hasUnlimitedStep ? -1 : session.ResultElement.RemainStep;
            if (session.Score != hudScore || remain != hudSteps || hud.Text.Length == 0)
            {
                hudScore = session.Score;
                hudSteps = remain;
                var steps = remain < 0 ? "∞" : remain.ToString(CultureInfo.InvariantCulture);
                hud.Text = "Score " + session.Score.ToString(CultureInfo.InvariantCulture) + "    Shots " + steps;
            }
        }

        if (!session.IsOver || resultLine == null)
        {
            return;
        }

        if (ViewCamera is { } camera)
        {
            // The line wraps to the width the board's camera shows, however far it is zoomed out.
            resultLine.Style = resultLine.Style with { MaxWidth = camera.WorldView.Width - 120f };
        }

        resultLine.Text = ResultText(session.Result == true, NextComesByItself);
        overFor += Platform.Time?.DeltaTime ?? 0f;
        if (AutoFinishAfter >= 0f && overFor >= AutoFinishAfter)
        {
            Report();
        }
    }

    /// <summary>Hands the result back once.</summary>
    public void Report()
    {
        if (reported || Session?.IsOver != true)
        {
            return;
        }

        reported = true;
        Finished?.Invoke(Session.Result == true);
    }

    private void DrawTower(LevelSession session)
    {
        var tower = session.Tower;
        if (tower == null || towerObject == null || ready == null || backup == null || aim == null)
        {
            return;
        }

        // The opening tour shows the shooter on other bases; its balls go along.
        var clock = (float)(Platform.Time?.UnscaledTime ?? 0d);
        var scale = BodyScale(tower);
        var pose = BodyPose(bodyAnim, bodyAnimFor, tower.IdleAnim, clock);
        // A shot kicks the body back against the aim, the ready ball with it.
        var shown = session.Board.TowerElement.ShownTowerPosition + new Vector3(tower.Up * pose.Recoil, 0f);
        var offset = shown - tower.LogicPosition;
        towerObject.Transform.Position = shown;
        towerObject.Transform.LocalScale = new Vector3(scale * pose.Scale);
        var look = TowerSkinLook.Of(tower.SkinInUse);
        if (towerBody != null)
        {
            // A buff family's body tells the player the shooter is held; otherwise it wears its skin.
            towerBody.Sprite = StandSprite(ShooterStandArt.BodyName(tower.Body == TowerBody.Normal ? look.Body : LevelObjectsView.BodyColour(tower.Body)));
            towerBody.Transform.LocalRotation = BodyRotation(tower.Up) + pose.Turn;
            // The miner body takes the turret's place while it shows.
            towerBody.Enabled = !(tower.BodyState == TowerBodyState.Miner && tower.Miner != null && !tower.MinerArriving);
        }

        DressSkin(look, shown, tower.Up);

        if (energyGlow != null)
        {
            var pulse = 0.35f + (0.15f * MathF.Sin((float)(Platform.Time?.UnscaledTime ?? 0d) * 6f));
            energyGlow.Color = energyGlow.Color.WithAlpha(tower.EnergyEffShown ? pulse : 0f);
        }

        DrawLight(tower, clock);
        DrawDarts(tower.Darts, clock);

        // A state that keeps the ball in hides the muzzle and the ready ball with it.
        var turn = BodyRotation(tower.Up);
        Place(ready, tower.ShotPointShown ? tower.ReadyBall : null, offset, turn);
        Place(backup, tower.BackupBall, offset, turn, tower.SmallBallStyle);
        // The line reaches to the first ball the aim meets.
        var from = tower.ShootPoint;
        var to = from + new Vector3(-tower.Up * MathF.Max(tower.RefreshAimLine(), 0f) * Tower.AimUnit, 0f);
        aim.From = new Vector2(from.X, from.Y);
        aim.To = StopAtHud(aim.From, new Vector2(to.X, to.Y));
        // A swallowing buff hides the line; it takes the ready ball's colour.
        aim.Color = BallTrailLook.AimLineColour(tower.aimLineLastColor).WithAlpha(session.CanShoot() && tower.aimLineActive ? 0.35f : 0f);
    }

    /// <summary>
    /// The aim line as drawn ends where the level window's top pill or bottom bar begins: it is never drawn across
    /// them. Only the drawing: where a shot goes is the tower's.
    /// </summary>
    public static Vector2 StopAtHud(Vector2 from, Vector2 to)
    {
        var top = (Design.Height / 2f) - GameWindow.TopBarReach;
        var bottom = (-Design.Height / 2f) + GameWindow.BottomBarReach;
        var edge = to.Y > top && from.Y < top ? top : to.Y < bottom && from.Y > bottom ? bottom : float.NaN;
        if (float.IsNaN(edge))
        {
            return to;
        }
        var t = (edge - from.Y) / (to.Y - from.Y);
        return from + ((to - from) * t);
    }

    /// <summary>The ring and the emblem on the shooter's back, in the skin the level was started with.</summary>
    private void DressSkin(TowerSkinLookData look, Vector3 at, Vector2 up)
    {
        if (skinRing != null)
        {
            skinRing.Sprite = StandSprite(ShooterStandArt.RingName(look.Ring));
        }

        if (skinEmblem == null)
        {
            return;
        }

        if (dressedSkin != look.Id)
        {
            dressedSkin = look.Id;
            skinEmblem.Sprite = look.Emblem is { } icon ? GameIcons.Sprite(icon) : null;
        }

        skinEmblem.Color = Color.White.WithAlpha(look.Emblem != null ? 1f : 0f);
        skinEmblem.Transform.Position = at + new Vector3(up * 58f, 0f);
    }

    /// <summary>The turret's turn in degrees: its muzzle (the picture's top) along the shot, away from <paramref name="up"/>.</summary>
    public static float BodyRotation(Vector2 up) => (MathF.Atan2(-up.Y, -up.X) * (180f / MathF.PI)) - 90f;

    /// <summary>The ready and the backup ball as drawn this frame.</summary>
    public (SpriteRenderer? Ready, SpriteRenderer? Backup) Held => (ready, backup);

    /// <summary>The turret and its ring as drawn this frame.</summary>
    public (SpriteRenderer? Body, SpriteRenderer? Ring) Stand => (towerBody, skinRing);

    private Sprite StandSprite(string art) => standSprites[art];

    /// <summary>The skin the shooter in play wears.</summary>
    public int DressedSkin => dressedSkin;

    private void Place(SpriteRenderer renderer, BaseBall? ball, Vector3 offset, float turn, BallStyle? look = null)
    {
        if (ball == null)
        {
            renderer.Color = Color.White.WithAlpha(0f);
            return;
        }

        renderer.Color = Color.White;
        renderer.Sprite = SpriteFor(look ?? ball.Style);
        // The ready ball turns over while it waits; a dart sits at its seat in the muzzle.
        var seat = look == null ? Vector3.Transform(ball.ModelOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * (MathF.PI / 180f))) : Vector3.Zero;
        renderer.Transform.Position = ball.LogicPosition + offset + seat;
        renderer.Transform.LocalRotation = look == null ? ball.DrawnAngle : 0f;
    }

    public static readonly Color LightColour = Color.FromHex("#FFB347");

    public static readonly Color DartsGlowColour = Color.FromHex("#FFE27A");

    public const float DartIconSize = 44f;

    /// <summary>Where dart <paramref name="i"/> of the counter sits: on an arc under the ring, from left to right.</summary>
    public static Vector3 DartIconPlace(int i)
    {
        var angle = (-150f + (30f * i)) * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(angle) * 138f, MathF.Sin(angle) * 138f, 0f);
    }

    /// <summary>The light and darts drawn this frame: the light's alpha, and each dart icon's alpha.</summary>
    public (ShapeRenderer? Light, ShapeRenderer? DartsGlow, IReadOnlyList<SpriteRenderer> Darts) ShooterMarks => (towerLight, dartsGlow, dartIcons);

    private void DrawLight(Tower tower, float clock)
    {
        if (towerLight == null)
        {
            return;
        }

        if (tower.LightAnimCount != lightAnimSeen)
        {
            lightAnimSeen = tower.LightAnimCount;
            lightAnimFor = 0f;
        }
        else if (lightAnimFor >= 0f)
        {
            lightAnimFor += Platform.Time?.DeltaTime ?? 0f;
        }

        var level = LightLevel(tower.LightShown, tower.LightAnim, tower.LightFull, lightAnimFor);
        // The burning body's light flickers.
        var flicker = tower.IdleAnim == "body_fire_idle" ? 0.85f + (0.15f * MathF.Sin(clock * 9f)) : 1f;
        towerLight.Color = LightColour.WithAlpha(0.45f * level * flicker);
    }

    /// <summary>How far up the light over the body is, 0 to 1: it fades in and out in 0.3 s, or shows at once.</summary>
    public static float LightLevel(bool shown, string? anim, bool full, float seconds)
    {
        if (!shown)
        {
            return 0f;
        }

        var t = seconds < 0f ? 1f : Math.Clamp(seconds / LightFade, 0f, 1f);
        return anim switch
        {
            "towerlight_in" => t,
            "towerlight_out" => 1f - t,
            _ => full ? 1f : 0f,
        };
    }

    public const float LightFade = 0.3f;

    private void DrawDarts(TowerDarts? darts, float clock)
    {
        var counting = darts is { Type: not DartsType.End };
        if (dartsGlow != null)
        {
            var pulse = 0.3f + (0.15f * MathF.Sin(clock * 7f));
            dartsGlow.Color = DartsGlowColour.WithAlpha(counting && darts!.EffectShown ? pulse : 0f);
        }

        for (var i = 0; i < dartIcons.Length; i++)
        {
            var icon = dartIcons[i];
            if (!counting)
            {
                icon.Color = Color.White.WithAlpha(0f);
                continue;
            }

            icon.Sprite ??= SpriteFor(BallStyle.DartsBall);
            // A collected dart shows bright; a place still to fill, a faint shadow of one.
            icon.Color = i < darts!.DartsNum ? Color.White : new Color(0.3f, 0.3f, 0.35f, 0.45f);
        }
    }

    /// <summary>
    /// The body's move <paramref name="seconds"/> into a one-off animation, or its loop between moves: a size factor,
    /// how far it kicks back against the aim and how far it turns, in degrees.
    /// </summary>
    public static (float Scale, float Recoil, float Turn) BodyPose(string? anim, float seconds, string? idle, float clock)
    {
        if (seconds >= 0f)
        {
            switch (anim)
            {
                case "shoot" when seconds < 0.18f:
                    return (1f - (0.05f * Bump(seconds, 0.18f)), 14f * Bump(seconds, 0.18f), 0f);
                case "black_shoot" when seconds < 0.25f:
                    // A gagged shot: the body puffs and nothing leaves.
                    return (1f + (0.08f * Bump(seconds, 0.25f)), 0f, 0f);
                case "body_shake_shoot" when seconds < 0.35f:
                    return (1f, 0f, 10f * MathF.Sin(seconds * MathF.PI * 8f) * (1f - (seconds / 0.35f)));
                case "body_fire_shoot" when seconds < 0.2f:
                    return (1f + (0.06f * Bump(seconds, 0.2f)), 18f * Bump(seconds, 0.2f), 0f);
                case "tower_0_switch" when seconds < 0.25f:
                    return (1f - (0.12f * Bump(seconds, 0.25f)), 0f, 0f);
                case "tower_Darts" when seconds < 0.4f:
                    return (1f + (0.15f * Bump(seconds, 0.4f)), 0f, 360f * (seconds / 0.4f));
            }
        }

        return idle switch
        {
            "body_shake_idle" => (1f, 0f, 3f * MathF.Sin(clock * MathF.PI * 5f)),
            "body_fire_idle" => (1f + (0.02f * MathF.Sin(clock * 8f)), 0f, 0f),
            _ => (1f, 0f, 0f),
        };

        static float Bump(float t, float length) => MathF.Sin(t / length * MathF.PI);
    }

    /// <summary>The body's size in its hop: a jump swells and settles, the hop out of a base shrinks it away.</summary>
    private float BodyScale(Tower tower)
    {
        var dt = Platform.Time?.DeltaTime ?? 0f;
        if (tower.BodyAnimCount != bodyAnimSeen)
        {
            bodyAnimSeen = tower.BodyAnimCount;
            bodyAnim = tower.BodyAnim;
            bodyAnimFor = 0f;
        }
        else if (bodyAnimFor >= 0f)
        {
            bodyAnimFor += dt;
        }

        return BodyAnimScale(bodyAnim, bodyAnimFor);
    }

    /// <summary>The body's scale <paramref name="seconds"/> into one of its animations; 1 outside them.</summary>
    public static float BodyAnimScale(string? anim, float seconds)
    {
        if (seconds < 0f)
        {
            return 1f;
        }

        return anim switch
        {
            "body_simple_jump" when seconds < 0.3f => 1f + (0.2f * MathF.Sin(seconds / 0.3f * MathF.PI)),
            "body_simple_Out" when seconds < 0.2f => 1f - (0.6f * (seconds / 0.2f)),
            _ => 1f,
        };
    }
}

/// <summary>Enters a level in the window, played by the mouse or by the bot.</summary>
public static class LevelPlayScene
{
    /// <summary>The address of a main level, theme and level counted from 1 ("Theme/1/1.json" for 1:1).</summary>
    public static string MainLevelAddress(int theme, int level) =>
        "LevelConfigs/Theme/" + theme.ToString(CultureInfo.InvariantCulture) + "/" + level.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Reads "T:L" (both from 1); false for anything else.</summary>
    public static bool TryParseLevel(string text, out int theme, out int level)
    {
        theme = level = 0;
        var parts = text.Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out theme) && theme >= 1
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;
    }

    /// <summary>Loads and checks a main level; null with a logged reason when it cannot be played.</summary>
    public static LevelInfo? LoadMainLevel(int theme, int level, ILevelFileSource? files = null)
    {
        var address = MainLevelAddress(theme, level);
        var text = (files ?? FlowHooks.LevelFiles).LoadText(address);
        if (text == null)
        {
            EngineLog.Error("No level file at " + address);
            return null;
        }

        var info = LevelReader.ReadLevelInfo(text, address, out var error);
        if (info == null)
        {
            EngineLog.Error(error ?? "Level file refused: " + address);
            return null;
        }

        if (LevelSession.RefuseReason(info) is { } reason)
        {
            EngineLog.Error(address + ": " + reason);
            return null;
        }

        return info;
    }

    /// <summary>
    /// Builds the board of a level in the host's scene and starts it. With <paramref name="autoplay"/> the bot
    /// plays and touches are ignored. <paramref name="finished"/> gets the result when the player taps the
    /// finished level (the bot's game reports two seconds after it ends).
    /// </summary>
    public static LevelPlayDriver Enter(GameHost host, LevelInfo level, uint seed, bool autoplay, Action<bool>? finished = null,
        string name = "")
    {
        var scene = host.Scene;
        var cameraObject = scene.CreateObject("LevelCamera");
        var camera = cameraObject.AddComponent(new Camera
        {
            OrthographicSize = 1629f, ClearsTarget = true, CullingMask = ~Layers.Mask(Layers.UI),
        });
        var root = scene.CreateObject("Level");
        var session = new LevelSession(level, seed, name);
        if (autoplay)
        {
            session.Player = new ShooterBot();
        }

        session.Start();
        root.AddComponent(new ChainBoardView { Board = session.Board, DriveLogic = false });
        var driver = root.AddComponent(new LevelPlayDriver
        {
            Session = session, Finished = finished, AutoFinishAfter = autoplay ? 2f : -1f,
        });
        root.AddComponent(new TouchView { Session = session, Camera = camera, Locked = autoplay, ResultTapped = driver.Report });
        root.AddComponent(new ScreenEffect { Session = session });
        return driver;
    }

    /// <summary>Enters main level T:L; null (and logged) when the level cannot be loaded.</summary>
    public static LevelPlayDriver? EnterMainLevel(GameHost host, int theme, int level, bool autoplay, Action<bool>? finished = null,
        uint? seed = null)
    {
        var info = LoadMainLevel(theme, level);
        return info == null
            ? null
            : Enter(host, info, seed ?? GameData.FixedSeed ?? AttemptSeeds.Next(DataServices.Store), autoplay, finished, MainLevelAddress(theme, level));
    }
}
