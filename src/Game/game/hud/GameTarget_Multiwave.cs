using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The waves of a wave level as a row of markers joined by a line that lights from left to right: cleared
/// waves are done, the wave in play is lit. The live copy follows the ball supply's wave counter in frame time;
/// panel copies show every wave done. It only shows: starting the next wave is the level's own business.
/// </summary>
public sealed partial class GameTarget_Multiwave : Component
{
    public const int MaxWaves = 5;
    public const float MarkerSize = 56f;
    private const float LineSeconds = 1f;

    /// <summary>Gap between markers by wave count; other counts are clamped into 2..5.</summary>
    private static readonly Dictionary<int, float> spaceDict = new() { [2] = 150f, [3] = 60f, [4] = 50f, [5] = 30f };

    private static readonly Color Open = Color.FromHex("#FFD21F");
    private static readonly Color Done = Color.FromHex("#35C759");

    public enum Mark
    {
        Dark,
        Lit,
        Done,
    }

    private readonly RectTransform?[] mRTranss = new RectTransform?[MaxWaves];
    private readonly Image?[] lImgs = new Image?[MaxWaves];
    private readonly Mark[] marks = new Mark[MaxWaves];
    private RectTransform? line;
    private RectTransform? litLine;
    private float litTarget;

    /// <summary>How many waves the bar lays out.</summary>
    public int Count { get; private set; }

    // Only the level window's copy listens to the bus and follows the level in play.
    private bool isRegister;

    /// <summary>Whether this copy follows the level in play (the level window's).</summary>
    public bool IsLive => isRegister;

    /// <summary>Waves shown done.</summary>
    public int DoneCount => marks.Take(Count).Count(m => m == Mark.Done);

    public Mark MarkOf(int wave) => wave >= 0 && wave < Count ? marks[wave] : Mark.Dark;

    /// <summary>Where a wave's marker sits on the bar.</summary>
    public float MarkerX(int wave) => mRTranss[Math.Clamp(wave, 0, MaxWaves - 1)]?.AnchoredPosition.X ?? 0f;

    /// <summary>How large the level window's bar stands for a wave count.</summary>
    public static float ScaleFor(int waves) => waves > 4 ? 0.8f : 0.9f;

    public float Gap => spaceDict[Math.Clamp(Count, 2, MaxWaves)];

    /// <summary>How far the lit line reaches from the first marker now, and where it is heading.</summary>
    public float LitWidth => litLine?.SizeDelta.X ?? 0f;

    public float LitTarget => litTarget;

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(520, 120),
        Components = { new GameTarget_Multiwave() },
        Children =
        {
            Bar("line", Color.FromHex("#D7DEEA"), 16),
            Bar("litLine", Color.FromHex("#3D7BFF"), 10),
            Marker(0), Marker(1), Marker(2), Marker(3), Marker(4),
        },
    };

    private static Node Bar(string name, Color color, float height) => new(name)
    {
        Pivot = new Vector2(0, 0.5f),
        Size = new Vector2(0, height),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = color, RaycastTarget = false } },
    };

    private static Node Marker(int i) => new("m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
        Size = new Vector2(MarkerSize, MarkerSize),
        Components = { new Image { Sprite = HudArt.Get("disc"), PreserveAspect = true, RaycastTarget = false } },
        Children =
        {
            new Node("lit")
            {
                Size = new Vector2(MarkerSize * 0.7f, MarkerSize * 0.7f),
                Active = false,
                Components = { new Image { Sprite = HudArt.Get("disc"), PreserveAspect = true, Color = Open, RaycastTarget = false } },
                Children = { HudLook.Icon("tick", HudArt.Get("tick"), new Vector2(MarkerSize * 0.5f, MarkerSize * 0.5f)).With(n => n.Active = false) },
            },
        },
    };

    public override void Awake()
    {
        line = SceneObject.Find<RectTransform>("line");
        litLine = SceneObject.Find<RectTransform>("litLine");
        for (var i = 0; i < MaxWaves; i++)
        {
            mRTranss[i] = SceneObject.Find<RectTransform>("m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            lImgs[i] = SceneObject.Find<Image>("m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/lit");
        }
    }

    /// <summary>
    /// Lays the bar out for <paramref name="waveCount"/> waves; the live copy then lights what is played. A panel copy
    /// shows every wave done, or with <paramref name="complete"/> false the first wave lit, as a level starts.
    /// </summary>
    public void Initialize(int waveCount, bool live, bool? complete = null)
    {
        if (waveCount is < 2 or > MaxWaves)
        {
            Log.E("A wave level lists " + waveCount + " waves; the bar lays out 2 to " + MaxWaves);
        }

        Count = Math.Clamp(waveCount, 2, MaxWaves);
        isRegister = live;
        var step = MarkerSize + Gap;
        var first = -(Count - 1) * step / 2f;
        for (var i = 0; i < MaxWaves; i++)
        {
            mRTranss[i]?.SceneObject.SetActive(i < Count);
            if (mRTranss[i] is { } m)
            {
                m.AnchoredPosition = new Vector2(first + (i * step), 0);
            }

            marks[i] = Mark.Dark;
            ResetLight(i);
            Show(i);
        }

        if (line != null)
        {
            line.AnchoredPosition = new Vector2(first, 0);
            line.SizeDelta = new Vector2((Count - 1) * step, line.SizeDelta.Y);
        }

        if (litLine != null)
        {
            litLine.AnchoredPosition = new Vector2(first, 0);
            litLine.SizeDelta = new Vector2(0, litLine.SizeDelta.Y);
        }

        litTarget = 0f;
        if (complete ?? !live)
        {
            CompleteAll();
        }
        else
        {
            Follow(0, won: false);
        }
    }

    /// <summary>Every wave done and the line lit to the last marker (panels, and a won level).</summary>
    public void CompleteAll()
    {
        Follow(Count, won: true);
        if (litLine != null)
        {
            litLine.SizeDelta = new Vector2(litTarget, litLine.SizeDelta.Y);
        }
    }

    /// <summary>The waves before <paramref name="wave"/> are done and <paramref name="wave"/> is in play.</summary>
    public void Follow(int wave, bool won)
    {
        var done = won ? Count : Math.Clamp(wave, 0, Count);
        for (var i = 0; i < Count; i++)
        {
            var mark = i < done ? Mark.Done : i == done ? Mark.Lit : Mark.Dark;
            if (mark != marks[i])
            {
                Animate(i, marks[i], mark);
                marks[i] = mark;
                Show(i);
            }
        }

        litTarget = MarkerX(Math.Min(done, Count - 1)) - MarkerX(0);
    }

    private void Show(int i)
    {
        if (lImgs[i] is not { } lit)
        {
            return;
        }

        lit.SceneObject.SetActive(marks[i] != Mark.Dark && reveal[i] <= 0f);
        lit.Color = marks[i] == Mark.Done ? Done : Open;
        lit.SceneObject.Find("tick")?.SetActive(marks[i] == Mark.Done);
    }

    public override void Update()
    {
        if (IsLive && GameData.PlayerListCount > 0)
        {
            var data = GameData.MyGameData;
            Follow(data.m_BallElement.generateIndex, data.m_Result == true);
            FollowLight(data);
        }

        AnimateLights();

        // The lit line grows toward the lit marker over a second.
        if (litLine is { } l && MathF.Abs(l.SizeDelta.X - litTarget) > 0.01f)
        {
            var speed = Math.Max(MarkerSize + Gap, 1f) / LineSeconds;
            var dt = Platform.Time?.UnscaledDeltaTime ?? (1f / 60f);
            var x = l.SizeDelta.X < litTarget ? Math.Min(l.SizeDelta.X + (speed * dt), litTarget) : Math.Max(l.SizeDelta.X - (speed * dt), litTarget);
            l.SizeDelta = new Vector2(x, l.SizeDelta.Y);
        }
    }
}
