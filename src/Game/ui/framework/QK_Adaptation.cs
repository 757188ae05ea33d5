using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// Fits the interface to the screen: canvas match, notch and bottom strips, the banner strip, the board
/// centred in the remaining area, and game cameras where one world unit is one canvas unit.
/// </summary>
public sealed class QK_Adaptation : Component
{
    public CanvasScaler? canvasScaler;
    public RectTransform[] UIRTransArray = [];
    public Transform? gameUITrans;
    public Transform? gameEffectTrans;
    public SceneObject? bannerBackground;

    public static QK_Adaptation? instance;
    public static float isIphoneX;
    public static bool isBanner;

    /// <summary>The screen in pixels; the desktop draws the design size into its window.</summary>
    public static Func<Vector2> ScreenSize { get; set; } = static () => Design.Size;

    /// <summary>The notch height the game SDK reports, in pixels.</summary>
    public static Func<int> NotchHeight { get; set; } = static () => QKGameSDK.UTGetNotchHeight();

    /// <summary>Board cameras the adaptation sizes (set by the game root).</summary>
    public static Func<Camera?> GameCamera { get; set; } = static () => null;

    public static Func<Camera?> GameTopCamera { get; set; } = static () => null;

    /// <summary>The board's scale under a display of the level window (1 without one); the cameras keep it.</summary>
    public static Func<float> BoardFit { get; set; } = static () => 1f;

    /// <summary>Asks the game SDK to hide its banner.</summary>
    public static Action HideBanner { get; set; } = static () => { };

    public static float maxOrthographicSize;

    public static float maxHeight = Design.Height;

    public override void Awake()
    {
        instance = this;
        if (canvasScaler is not null)
        {
            var screen = ScreenSize();
            var reference = canvasScaler.ReferenceResolution;
            canvasScaler.MatchWidthOrHeight = screen.X / screen.Y < reference.X / reference.Y ? 0f : 1f;
        }
    }

    public static float IsIphoneX()
    {
        var screen = ScreenSize();
        var n = NotchHeight();
        if (n < 1)
        {
            return screen.Y / screen.X > 2.15f ? 130f : 0f;
        }
        float x = n;
        if (screen.X > 1080)
        {
            x *= 1080f / screen.X;
        }
        return Math.Min(x, 130f);
    }

    /// <summary>The desktop takes the platform branch that shows no banner: no strip is reserved.</summary>
    public static bool ShowBanner()
    {
        var canvasRect = UIRoot.Instance?.UICanvas?.RectTransform;
        var size = canvasRect?.Size ?? Design.Size;
        if (size.Y > 0 && size.X / size.Y > 0.5142f)
        {
            HideBanner();
            return false;
        }
        return false;
    }

    public static float GetOffsetY() => isBanner ? isIphoneX - 130f : isIphoneX;

    public static float GetOffsetYByBanner()
    {
        var root = UIRoot.Instance?.rectTransform;
        var camera = GameCamera();
        if (root is null || camera is null || instance?.gameUITrans is null)
        {
            return 0f;
        }
        return root.Size.Y / 2f / camera.OrthographicSize * instance.gameUITrans.Position.Y;
    }

    public static bool IsPad()
    {
        var s = ScreenSize();
        return s.Y / s.X < 1.37f;
    }

    public void AdaptUI()
    {
        isIphoneX = 0;
        isBanner = false;
        foreach (var r in UIRTransArray)
        {
            r.OffsetMin = Vector2.Zero;
        }
        var a = IsIphoneX();
        if (a > 0)
        {
            foreach (var r in UIRTransArray)
            {
                r.OffsetMax = new Vector2(0, -a);
                r.OffsetMin = new Vector2(0, 50);
            }
            isIphoneX = a - 50;
        }
        if (ShowBanner())
        {
            bannerBackground?.SetActive(true);
            foreach (var r in UIRTransArray)
            {
                r.OffsetMin = new Vector2(r.OffsetMin.X, r.OffsetMin.Y + 130);
            }
            isBanner = true;
        }
        else
        {
            bannerBackground?.SetActive(false);
        }
        var viewRoot = UIRoot.Instance?.ViewRoot;
        var h = viewRoot?.Size.Y ?? Design.Height;
        var top = viewRoot?.OffsetMax.Y ?? 0;
        var bottom = viewRoot?.OffsetMin.Y ?? 0;
        var center = new Vector3(0, (top + bottom) * 0.5f, 0);
        if (gameUITrans is not null)
        {
            gameUITrans.Position = center;
        }
        if (gameEffectTrans is not null)
        {
            gameEffectTrans.Position = center;
        }
        var rootHeight = UIRoot.Instance?.rectTransform?.Size.Y ?? Design.Height;
        var orthographicSize = OrthographicSizeFor(rootHeight, h) / BoardFit();
        if (GameCamera() is { } game)
        {
            game.OrthographicSize = orthographicSize;
        }
        maxOrthographicSize = maxHeight * 0.5f;
        if (GameTopCamera() is { } topCamera)
        {
            topCamera.OrthographicSize = orthographicSize;
        }
    }

    /// <summary>Half the root's height; tall view roots show the board up to 12 % larger.</summary>
    public static float OrthographicSizeFor(float rootHeight, float viewRootHeight)
    {
        var size = rootHeight * 0.5f;
        if (viewRootHeight > 1920f)
        {
            size /= Math.Min(viewRootHeight / 1920f, 1.12f);
        }
        return size;
    }
}
