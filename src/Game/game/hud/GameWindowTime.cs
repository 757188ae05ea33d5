/*
 * Shows a survival level's elapsed time from a clock value handed in by the caller. Template
 * builds named child nodes, Awake looks them up by those names, and Init must set the level's
 * length before Refresh has any effect. Refresh takes the playing time so far, handles the
 * countdown warning first, then moves the head and fill through SetProgress until the time is up.
 * The warning's motion runs apart from that clock: Slide only records where to start and end, and
 * Update carries it out frame by frame. Disabling the component hides the warning and cancels its
 * slide.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The time bar of a survival level: a bar growing with the time held out, a head icon at its end, four marks
/// that light as the head passes them, and a warning that slides out for the last ten seconds.
/// Cosmetic: it reads the level's clock and never touches play.
/// </summary>
public sealed partial class GameWindowTime : Component
{
    public const float Left = -371f;
    public const float Width = 781f;
    /// <summary>
    /// The fill stops growing here, at about 89% progress (698 / 781), while the head travels the
    /// full Width.
    /// </summary>
    public const float BarCap = 698f;
    public const float WarningHidden = -115f;
    public const float WarningShown = -258f;
    public const float WarningGone = -165f;
    private const float SlideSeconds = 0.3f;
    private const float Scale = 0.72f;

    /// <summary>The burst at the bar's head as the time runs out.</summary>
    public const int TimeUpEffect = 10506;

    private static readonly Color Unlit = Color.FromHex("#D7DEEA");

    private readonly Image?[] tagImgs = new Image?[4];
    private readonly Label?[] timeTMPs = new Label?[4];
    private RectTransform? fill;
    private RectTransform? head;
    private RectTransform? holdOn;
    private Label? holdOnText;
    private int total;
    /// <summary>
    /// True while the warning is still to come, not while it shows: Init arms it and Refresh clears
    /// it, so the warning opens once per Init.
    /// </summary>
    private bool isHoldOn;
    private bool isWin;
    private bool leaving;
    private float slideFrom;
    private float slideTo;
    /// <summary>
    /// Seconds into the current slide; a negative value means no slide is running.
    /// </summary>
    private float slideTime = -1f;
    /// <summary>
    /// The second last written to the warning. The countdown is never negative, so int.MinValue
    /// forces the first text to be written.
    /// </summary>
    private int shownLeft = int.MinValue;

    /// <summary>How far the level's time has run, 0 to 1.</summary>
    public float Progress { get; private set; }

    public bool IsWon => isWin;

    public float HeadX => head?.AnchoredPosition.X ?? 0f;

    /// <summary>Whether the mark <paramref name="i"/> is lit (the head has passed it).</summary>
    public bool IsLit(int i) => tagImgs[i] is { } t && t.Color == Look.ButtonGo;

    public string MarkText(int i) => timeTMPs[i]?.Text ?? "";

    public float MarkX(int i) => tagImgs[i]?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f;

    public bool IsWarning => holdOn?.SceneObject.ActiveSelf == true;

    public float WarningY => holdOn?.AnchoredPosition.Y ?? 0f;

    public string WarningText => holdOnText?.Text ?? "";

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(Width + 40f, 160),
        Scale = new Vector3(Scale, Scale, 1f),
        Components = { new GameWindowTime() },
        Children =
        {
            Bar("Back", Look.Track, Width),
            Bar("Fill", Look.ButtonGo, 0f),
            Tag(0), Tag(1), Tag(2), Tag(3),
            Mark(0), Mark(1), Mark(2), Mark(3),
            HudLook.Icon("Head", HudArt.Get("clock"), new Vector2(64, 64)).With(n => n.Position = new Vector2(Left, 16)),
            new Node("holdOn")
            {
                Size = new Vector2(640, 70),
                Position = new Vector2(0, WarningHidden),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } },
                Children = { HudLook.Value("Text", new Vector2(600, 60), HudLook.LabelSize * 1.3f, Color.White).With(n => n.Position = Vector2.Zero) },
            },
        },
    };

    /// <summary>
    /// The pivot sits on the left edge, so widening the node in SetProgress grows it to the right
    /// from Left.
    /// </summary>
    private static Node Bar(string name, Color color, float width) => new(name)
    {
        Pivot = new Vector2(0, 0.5f),
        Position = new Vector2(Left, 14),
        Size = new Vector2(width, 22),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = color, RaycastTarget = false } },
    };

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Tags and time labels start at the bar's end (-371 + 781 = 410). Init moves the first three
    /// and leaves the fourth there.
    /// </summary>
    private static Node Tag(int i) => HudLook.Icon("tag" + Index(i), HudArt.Get("disc"), new Vector2(34, 34))
        .With(n => n.Position = new Vector2(Left + Width, 9));

    private static Node Mark(int i) => HudLook.Value("time" + Index(i), new Vector2(110, 44), HudLook.LabelSize, Look.TextMuted)
        .With(n => n.Position = new Vector2(Left + Width, -67));

    public override void Awake()
    {
        // These names repeat the ones used in Template, so a rename has to be made in both places.
        fill = SceneObject.Find<RectTransform>("Fill");
        head = SceneObject.Find<RectTransform>("Head");
        holdOn = SceneObject.Find<RectTransform>("holdOn");
        holdOnText = SceneObject.Find<Label>("holdOn/Text");
        for (var i = 0; i < 4; i++)
        {
            tagImgs[i] = SceneObject.Find<Image>("tag" + Index(i));
            timeTMPs[i] = SceneObject.Find<Label>("time" + Index(i));
        }
    }

    /// <summary>
    /// The four marks' seconds: a quarter rounded down to 5 s, then each next mark a share of what is left,
    /// rounded down to 5 s; the last shows the whole time.
    /// </summary>
    public static int[] Marks(int totalTime)
    {
        var marks = new int[4];
        // Integer division does the rounding. For 90 s: 90 / 20 = 4, times 5 gives 20; then 70 / 3
        // = 23 is cut to 20, giving 40; 50 / 2 = 25 gives 65; 25 / 1 gives 90.
        var p = totalTime / 20 * 5;
        for (var i = 0; i < 4; i++)
        {
            var n = 3 - i;
            marks[i] = p;
            if (n > 0)
            {
                var d = (totalTime - p) / n;
                p += d - (d % 5);
            }
        }

        return marks;
    }

    /// <summary>Where a mark of <paramref name="seconds"/> sits along the bar.</summary>
    public static float MarkPosition(int seconds, int totalTime) =>
        Left + (Width * Math.Clamp(totalTime <= 0 ? 0f : (float)seconds / totalTime, 0f, 1f));

    public void Init(int seconds)
    {
        // At least 1, so the division in Refresh is defined and its check for a missing Init
        // passes.
        total = Math.Max(seconds, 1);
        isWin = false;
        isHoldOn = true;
        leaving = false;
        slideTime = -1f;
        shownLeft = int.MinValue;
        var marks = Marks(total);
        for (var i = 0; i < 4; i++)
        {
            if (timeTMPs[i] is { } label)
            {
                label.Text = marks[i].ToString(CultureInfo.InvariantCulture) + "s";
            }

            if (tagImgs[i] is { } tag)
            {
                tag.Color = Unlit;
            }

            // The last mark stays at the bar's end.
            if (i < 3)
            {
                var x = MarkPosition(marks[i], total);
                Place(tagImgs[i], x, 9f);
                Place(timeTMPs[i], x, -67f);
            }
        }

        if (holdOn != null)
        {
            holdOn.AnchoredPosition = new Vector2(0, WarningHidden);
            holdOn.SceneObject.SetActive(false);
        }

        // Runs last because it colours the tags by comparing their positions with the head's, and
        // the loop above has just moved them.
        SetProgress(0f);
    }

    private static void Place(Component? c, float x, float y)
    {
        if (c?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, y);
        }
    }

    public void Refresh(float playingTime)
    {
        // Still zero until Init has run, so earlier calls do nothing.
        if (total <= 0)
        {
            return;
        }

        var remaining = total - playingTime;
        // A level of ten seconds or less meets this on its first Refresh, so the warning opens at
        // once.
        if (isHoldOn && remaining <= 10f && holdOn != null)
        {
            isHoldOn = false;
            holdOn.SceneObject.SetActive(true);
            Slide(WarningShown);
        }

        if (holdOn is { } warning && warning.SceneObject.ActiveSelf)
        {
            // Rounded up, so 9.2 s left reads 10 and zero appears only when the time is really up.
            // The text is rebuilt only when this whole second changes.
            var whole = (int)MathF.Ceiling(Math.Max(remaining, 0f));
            if (whole != shownLeft && holdOnText != null)
            {
                shownLeft = whole;
                holdOnText.Text = UtilsString.LanguageText(Language_Key.Ingame_TimeNotice, whole);
            }

            // The flag lets the exit slide start once; restarting it on each call would keep
            // resetting slideTime. It also tells Update to hide the node at the end.
            if (remaining <= 0f && !leaving)
            {
                leaving = true;
                Slide(WarningGone);
            }
        }

        // Checked after the warning block, so the countdown text and exit are still handled once
        // the bar has finished.
        if (isWin)
        {
            return;
        }

        var progress = playingTime / total;
        if (progress >= 1f)
        {
            SetProgress(1f);
            // Latched until the next Init, which keeps the sound and the burst from repeating on
            // later calls.
            isWin = true;
            SoundManager.PlayAudioEffect("OverTake2");
            var at = head?.SceneObject ?? SceneObject;
            EffectMgr.Play(TimeUpEffect, at.Transform.Position, Vector3.Zero, SceneObject.Transform);
            return;
        }

        SetProgress(progress);
    }

    private void SetProgress(float progress)
    {
        Progress = Math.Clamp(progress, 0f, 1f);
        // Halfway, for example, gives -371 + 781 * 0.5 = 19.5.
        var x = Left + (Width * Progress);
        if (head != null)
        {
            head.AnchoredPosition = new Vector2(x, Progress <= 0f ? 16f : 14f);
        }

        if (fill != null)
        {
            fill.SizeDelta = new Vector2(Math.Clamp(Progress * Width, 0f, BarCap), fill.SizeDelta.Y);
        }

        for (var i = 0; i < 4; i++)
        {
            if (tagImgs[i] is { } tag && tag.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                // Strictly less: a tag level with the head stays unlit. The colour is also the
                // stored state, since IsLit reads it back.
                tag.Color = rect.AnchoredPosition.X < x ? Look.ButtonGo : Unlit;
            }
        }
    }

    private void Slide(float to)
    {
        // Starts from the current height, so a slide begun in the middle of another carries on
        // without a jump.
        slideFrom = holdOn?.AnchoredPosition.Y ?? to;
        slideTo = to;
        slideTime = 0f;
    }

    // The warning slides in frame time; once it has left it hides.
    public override void Update()
    {
        if (slideTime < 0f || holdOn == null)
        {
            return;
        }

        // Unscaled time keeps the slide's pace independent of the game's time scale; without a
        // platform clock a 60 fps step stands in.
        slideTime += Platform.Time?.UnscaledDeltaTime ?? (1f / 60f);
        var k = Math.Clamp(slideTime / SlideSeconds, 0f, 1f);
        // Linear: 0.15 s into the entry k is 0.5, so Y is halfway from -115 to -258, at -186.5.
        holdOn.AnchoredPosition = new Vector2(holdOn.AnchoredPosition.X, slideFrom + ((slideTo - slideFrom) * k));
        if (k >= 1f)
        {
            slideTime = -1f;
            // Only the exit slide ends in hiding; after the entry slide the warning stays up to
            // count down.
            if (leaving)
            {
                holdOn.SceneObject.SetActive(false);
            }
        }
    }
}
