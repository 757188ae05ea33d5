using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>One player's roots: the parents of the board, paths, shooter, balls and the other level objects.</summary>
public sealed class PlayerRoot : Component
{
    public SceneObject MapRoot = null!;
    public SceneObject PathRoot = null!;
    public SceneObject TowerRoot = null!;
    public SceneObject BallRoot = null!;
    public SceneObject AdornmentRoot = null!;
    public SceneObject BossRoot = null!;
    public SceneObject TriggerRoot = null!;
    public SceneObject EmptyBallRoot = null!;
    public SceneObject SkillObjectRoot = null!;

    internal void Build()
    {
        SceneObject Child(string name)
        {
            var child = SceneObject.Scene.CreateObject(name, SceneObject);
            child.Layer = GameRoot.GameLayer;
            return child;
        }
        MapRoot = Child("MapRoot");
        PathRoot = Child("PathRoot");
        TowerRoot = Child("TowerRoot");
        BallRoot = Child("BallRoot");
        AdornmentRoot = Child("AdornmentRoot");
        BossRoot = Child("BossRoot");
        TriggerRoot = Child("TriggerRoot");
        EmptyBallRoot = Child("EmptyBallRoot");
        SkillObjectRoot = Child("SkillObjectRoot");
    }
}

/// <summary>
/// The level's cameras and roots: switches the level view on and off, plays the opening zoom, shakes the
/// camera and converts points between screen, world and local spaces. One instance, reached as Instance.
/// </summary>
public sealed class GameRoot : Component
{
    /// <summary>The layer of level objects; the game camera draws it with layers 10 and 12.</summary>
    public const int GameLayer = 9;

    /// <summary>The layer the top game camera draws.</summary>
    public const int GameTopLayer = 11;

    public const string ShakeState = "GameCameraShake";
    public const string IdleState = "idle";

    /// <summary>Length of the camera shake, seconds.</summary>
    public const float ShakeLength = 0.35f;

    public static GameRoot? Instance { get; private set; }

    public Camera GameCamera = null!;
    public Camera GameTopCamera = null!;
    public Camera UiCamera = null!;
    public SceneObject clickToGameSuccessPanel = null!;
    public bool isNewInsertBall = true;
    public float orthographicPercentage = 1f;
    public float entryTime = 3f;
    public readonly List<PlayerRoot> PlayerRoots = [];
    public SceneObject EffectRoot = null!;
    public SceneObject PoolRoot = null!;
    public float orthographicSize = 8.6f;
    public float maxOrthographicSize;
    public float maxHeight = 3258f;

    private Routine? openTween;
    private float shakeElapsed;
    private long shakeFrame = -1;

    /// <summary>The state the camera's shake is in ("GameCameraShake" or "idle").</summary>
    public string CameraAnimatorState { get; private set; } = IdleState;

    /// <summary>Whether a shake is driving the camera.</summary>
    public bool CameraAnimatorEnabled { get; private set; }

    /// <summary>Opens the level's target panel, 500 ms into the opening zoom.</summary>
    public static Action? OpenTargetPanel { get; set; }

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Builds the root, its cameras and one player root in a scene.</summary>
    public static GameRoot Create(Scene scene)
    {
        var rootObject = scene.CreateObject("GameRoot");
        var root = new GameRoot();
        var gameCamera = scene.CreateObject("GameCamera", rootObject).AddComponent<Camera>();
        gameCamera.Depth = 0;
        gameCamera.SceneObject.AddComponent<Distort>();
        var topCamera = scene.CreateObject("GameTopCamera", rootObject).AddComponent<Camera>();
        topCamera.Depth = 1;
        topCamera.CullingMask = Layers.Mask(GameTopLayer);
        var uiCamera = scene.CreateObject("UiCamera", rootObject).AddComponent<Camera>();
        uiCamera.Depth = 10;
        uiCamera.CullingMask = Layers.Mask(Layers.UI);
        root.GameCamera = gameCamera;
        root.GameTopCamera = topCamera;
        root.UiCamera = uiCamera;
        root.EffectRoot = scene.CreateObject("EffectRoot", rootObject);
        root.PoolRoot = scene.CreateObject("PoolRoot", rootObject);
        root.PoolRoot.SetActive(false);
        root.clickToGameSuccessPanel = scene.CreateObject("ClickToGameSuccessPanel", rootObject);
        root.clickToGameSuccessPanel.SetActive(false);
        var player = scene.CreateObject("PlayerRoot", rootObject).AddComponent<PlayerRoot>();
        player.Build();
        root.PlayerRoots.Add(player);
        rootObject.AddComponent(root);
        return root;
    }

    public override void Awake()
    {
        Instance = this;
        TypeEventSystem.Register<EventType.OpeningStageChange>(OnOpeningStage);
        AdaptBoard(Design.Height);
        HideGame();
    }

    public override void Start() => SetCullingMask([GameLayer, 10, 12]);

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.OpeningStageChange>(OnOpeningStage);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnOpeningStage(EventType.OpeningStageChange e)
    {
        if (e.stage == OpeningStage.Camera)
        {
            PlayOpening(null);
        }
    }

    /// <summary>Board sizing: one world unit per canvas unit, up to 12 % larger on tall screens.</summary>
    public static float BoardOrthographicSize(float uiRootHeight, float viewRootHeight)
    {
        var size = uiRootHeight * 0.5f;
        if (viewRootHeight > Design.Height)
        {
            size /= MathF.Min(viewRootHeight / Design.Height, 1.12f);
        }
        return size;
    }

    /// <summary>Sizes the level cameras for the interface's height.</summary>
    public void AdaptBoard(float uiRootHeight, float? viewRootHeight = null)
    {
        fittedSize = BoardOrthographicSize(uiRootHeight, viewRootHeight ?? uiRootHeight);
        maxOrthographicSize = maxHeight * 0.5f;
        ApplyFit();
    }

    private float fittedSize = Design.Height / 2f;

    /// <summary>How much smaller than one unit a pixel the board is drawn: 1 unless a display hangs under the top bar.</summary>
    public float BoardFit { get; private set; } = 1f;

    /// <summary>
    /// Draws the board smaller while the level window shows a display that reaches <paramref name="below"/> units under
    /// its top bar: the board's band between the bars (in board units, the same as without the display), or more when
    /// the level's tracks reach higher, is drawn between the display and the bottom bar, its foot where it was. Only
    /// the drawing: play runs in board units.
    /// </summary>
    public void FitBoardBelow(float below)
    {
        BoardFit = below <= 0f ? 1f : FitFor(below, BoardTop(GameData.MyGameData?.m_PathElement?.Paths));
        ApplyFit();
    }

    /// <summary>The holes are drawn 130 units across.</summary>
    public const float HoleRadius = 65f;

    /// <summary>The top of the board's band free of the level window's bars, in board units.</summary>
    public static float BandTop => (Design.Height / 2f) - GameWindow.TopBarReach;

    /// <summary>The foot of that band, on the bottom bar.</summary>
    public static float BandFoot => (-Design.Height / 2f) + GameWindow.BottomBarReach;

    /// <summary>The highest the board draws a ball or a hole, at least the band's top.</summary>
    public static float BoardTop(IEnumerable<BallPath>? paths)
    {
        var top = BandTop;
        foreach (var path in paths ?? [])
        {
            foreach (var group in path.DrawPointList)
            {
                foreach (var p in group)
                {
                    top = MathF.Max(top, p.Y + (BaseBall.Diameter / 2f));
                }
            }
            if (path.DrawPointList.FirstOrDefault(g => g.Count > 0) is { } first && path.DrawPointList.LastOrDefault(g => g.Count > 0) is { } last)
            {
                top = MathF.Max(top, MathF.Max(first[0].Y, last[^1].Y) + HoleRadius);
            }
        }
        return top;
    }

    /// <summary>The board's scale when a display reaches <paramref name="below"/> units under the top bar and the board draws up to <paramref name="top"/>.</summary>
    public static float FitFor(float below, float top)
    {
        var room = Design.Height - GameWindow.TopBarReach - GameWindow.BottomBarReach - below;
        return MathF.Min(1f, room / (top - BandFoot));
    }

    /// <summary>Where the cameras look so the foot of the board's band stays on the bottom bar at the fitted scale.</summary>
    public static float CentreFor(float fit) => (-BandFoot / fit) + BandFoot;

    private void ApplyFit()
    {
        orthographicSize = fittedSize / BoardFit;
        var centre = new Vector2(0f, CentreFor(BoardFit));
        GameCamera.Transform.Position2 = centre;
        GameTopCamera.Transform.Position2 = centre;
        GameTopCamera.OrthographicSize = orthographicSize;
        // The opening zoom runs to the fitted size itself.
        if (openTween == null)
        {
            GameCamera.OrthographicSize = orthographicSize;
        }
    }

    public static int CullingMaskOf(int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask += 1 << (layer % 32);
        }
        return mask;
    }

    public void SetCullingMask(int[] layers) => GameCamera.CullingMask = CullingMaskOf(layers);

    public void ShowGame()
    {
        GameCamera.Enabled = true;
        GameTopCamera.Enabled = true;
        UiCamera.ClearsTarget = false;
    }

    public void HideGame()
    {
        GameCamera.Enabled = false;
        GameTopCamera.Enabled = false;
        UiCamera.ClearsTarget = true;
    }

    /// <summary>The opening zoom's start size, between the normal and the maximal size.</summary>
    public float OpeningStartSize => orthographicSize + Math.Clamp(orthographicPercentage, 0f, 1f) * (maxOrthographicSize - orthographicSize);

    public void InitGameCameraSize() => GameCamera.OrthographicSize = OpeningStartSize;

    /// <summary>Zooms the game camera in from the start size over <see cref="entryTime"/>.</summary>
    public void PlayOpening(Action? endcall)
    {
        openTween?.Stop();
        InitGameCameraSize();
        openTween = StartRoutine(Opening(endcall));
    }

    private IEnumerator Opening(Action? endcall)
    {
        yield return null;
        var from = GameCamera.OrthographicSize;
        var elapsed = 0f;
        var targetPanelShown = false;
        while (elapsed < entryTime)
        {
            elapsed += Platform.Time.DeltaTime;
            if (!targetPanelShown && elapsed >= 0.5f)
            {
                targetPanelShown = true;
                OpenTargetPanel?.Invoke();
            }
            GameCamera.OrthographicSize = from + (orthographicSize - from) * QuartOut(MathF.Min(elapsed / entryTime, 1f));
            if (elapsed < entryTime)
            {
                yield return null;
            }
        }
        GameCamera.OrthographicSize = orthographicSize;
        if (!targetPanelShown)
        {
            OpenTargetPanel?.Invoke();
        }
        openTween = null;
        endcall?.Invoke();
    }

    /// <summary>Quartic ease-out: fast at first, settling at the end.</summary>
    public static float QuartOut(float t)
    {
        var u = 1f - t;
        return 1f - u * u * u * u;
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => GameCamera.WorldToScreenPoint(new Vector2(world.X, world.Y));

    public Vector2 ScreenToWorldPoint(Vector3 screen) => GameCamera.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));

    /// <summary>A point of <paramref name="parent"/>'s space in <paramref name="exchange"/>'s space.</summary>
    public static Vector2 LocalPointExchange(Transform parent, Transform exchange, Vector2 point)
    {
        return exchange.InverseTransformPoint(parent.TransformPoint(point));
    }

    /// <summary>Shakes the camera; a shake asked for while one runs restarts it.</summary>
    public void CameraShake() => StartRoutine(CameraShakeCheck());

    /// <summary>A ripple across the board from a world point (a blast, a hammer's blow).</summary>
    public void PlayDistort(Vector3 position) => GameCamera.GetComponent<Distort>()?.PlayDistort(position);

    private IEnumerator CameraShakeCheck()
    {
        yield return null;
        CameraAnimatorEnabled = true;
        CameraAnimatorState = ShakeState;
        shakeElapsed = 0f;
        while (true)
        {
            yield return null;
            if (CameraAnimatorState != ShakeState)
            {
                break;
            }
            // Several shakes may run at once; the clip advances once per frame.
            if (shakeFrame != Platform.Time.FrameCount)
            {
                shakeFrame = Platform.Time.FrameCount;
                shakeElapsed += Platform.Time.DeltaTime;
            }
            var left = 1f - MathF.Min(shakeElapsed / ShakeLength, 1f);
            GameCamera.Offset = new Vector2(MathF.Sin(shakeElapsed * 90f), MathF.Cos(shakeElapsed * 70f)) * (14f * left);
            if (shakeElapsed >= ShakeLength)
            {
                CameraAnimatorState = IdleState;
                GameCamera.Offset = Vector2.Zero;
                break;
            }
        }
        yield return null;
        CameraAnimatorEnabled = false;
    }

    /// <summary>The end-of-win click catcher: the level moves to "over".</summary>
    public void OnClick_ToGameSuccessPanel()
    {
        if (UIManager.Instance.IsOpen<TargetBannerTips>())
        {
            UIManager.Instance.CloseUI<TargetBannerTips>(false, false);
        }

        GameData.MyGameData.TransitionState(GameData.StateOver);
        clickToGameSuccessPanel.SetActive(false);
    }
}
