using System.Globalization;
using System.Numerics;
using System.Text.Json;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>
/// Starts guides: once each (unless a guide repeats), remembered as finished in the saved record "f8" from
/// the moment it starts, and only while the guide switch is on (a forced guide ignores switch and record).
/// A guide pauses the level; its view resumes it at the end.
/// </summary>
public sealed class GuideManager : Singleton<GuideManager>
{
    public const string SaveKey = "f8";

    private List<int>? finishGuides;
    private Action? pendingCallback;

    /// <summary>The guide now showing, or 0.</summary>
    public int CurrentId { get; private set; }

    public bool IsGuiding => CurrentId != 0;

    public IReadOnlyList<int> FinishGuides => Finished;

    private List<int> Finished => finishGuides ??= Load();

    public bool IsFinish(int id) => Finished.Contains(id);

    /// <summary>Starts guide <paramref name="id"/>; false when it does not run (switched off, finished, unknown, one running).</summary>
    public bool Begin(int id, bool force = false, Action? callback = null)
    {
        var row = GuideConfig.GetData(id);
        if (row is null || IsGuiding)
        {
            return false;
        }

        if (!force && (!Global.isGuideToggle || IsFinish(id)))
        {
            return false;
        }

        if (!row.isRepeat && !IsFinish(id))
        {
            Finished.Add(id);
            Save();
        }

        var steps = new List<GuideItemConfigData>();
        foreach (var name in row.steps)
        {
            if (GuideItemConfig.TryParseStep(name, out var key) && GuideItemConfig.GetData(key) is { } step)
            {
                steps.Add(step);
            }
        }

        if (steps.Count == 0)
        {
            callback?.Invoke();
            return false;
        }

        CurrentId = id;
        pendingCallback = callback;
        UIManager.Instance.OpenUI<GuideTips>(new GuideTipsData(id, steps));
        return true;
    }

    /// <summary>The view says the guide ended.</summary>
    public void End(int id)
    {
        if (CurrentId != id)
        {
            return;
        }

        CurrentId = 0;
        var callback = pendingCallback;
        pendingCallback = null;
        callback?.Invoke();
    }

    /// <summary>The guide a main level opens with, if any and not yet seen.</summary>
    public bool PopGuide(int plusLevel) =>
        LevelManager.Instance.playingLevelType == LevelType.Theme && GuideCompelConfig.GuideAtLevel(plusLevel) is { } id && Begin(id);

    private static List<int> Load()
    {
        var text = DataServices.Store.GetString(SaveKey, "");
        if (text.Length == 0)
        {
            return [];
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.TryGetProperty("finishGuides", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                return list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _)).Select(e => e.GetInt32()).ToList();
            }
        }
        catch (JsonException)
        {
        }

        // A broken record is kept aside rather than lost; the guides it held may show again.
        Log.E("The finished-guides record cannot be read; it is kept as " + SaveKey + "_broken");
        DataServices.Store.SetString(SaveKey + "_broken", text);
        return [];
    }

    private void Save()
    {
        var ids = string.Join(",", Finished.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        DataServices.Store.SetString(SaveKey, "{\"finishGuides\":[" + ids + "]}");
    }
}

/// <summary>The guide view's open argument: the guide and its steps.</summary>
public sealed record GuideTipsData(int id, List<GuideItemConfigData> steps) : IUIData;

/// <summary>
/// Shows a guide's steps one after another over the paused level: each step's text in a box, "Tap to
/// continue" below; a tap moves on, and after the last step the level resumes.
/// </summary>
public sealed class GuideTips : HudPanel
{
    private GuideTipsData? data;
    private float shownFor;

    public int Step { get; private set; }

    protected override void OnInit()
    {
        base.OnInit();
        m_HasOpenAnim = false;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Back", NextStep);
        gameObject!.AddComponent(new GuideClock { Tick = dt => shownFor += dt });
    }

    protected override void OnPanelOpen()
    {
        data = OpenArgs as GuideTipsData;
        Step = 0;
        ShowStep();
    }

    private void ShowStep()
    {
        shownFor = 0f;
        if (data is null || Step >= data.steps.Count)
        {
            return;
        }

        var step = data.steps[Step];
        HudLook.SetText(gameObject, "Root/Box/Text", step.desc.Length > 0 ? UtilsString.LanguageText(step.desc) : "");
    }

    protected override void AutoPress()
    {
        while (IsOpen)
        {
            NextStep(force: true);
        }
    }

    public void NextStep() => NextStep(force: false);

    /// <summary>The next step; taps in the step's first second do not count (a hurried tap must not skip it).</summary>
    private void NextStep(bool force)
    {
        if (!IsOpen || data is not { } d || (!force && shownFor < 0.3f))
        {
            return;
        }

        Step++;
        if (Step < d.steps.Count)
        {
            ShowStep();
            return;
        }

        CloseThen(() => GuideManager.Instance.End(d.id), resume: true);
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(GuideTips), out var content, animated: false);
        content.Children.Add(new Node("Back") { Stretch = 0, Components = { new Image { Color = new Color(0f, 0f, 0f, 160f / 255f) }, new Button { PressScale = 1f } } });
        content.Children.Add(new Node("Box")
        {
            Position = new Vector2(0, -200),
            Size = new Vector2(900, 360),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children =
            {
                HudLook.Value("Text", new Vector2(820, 220), Look.HeadingSize, bold: false, wrap: true).With(n => n.Position = new Vector2(0, 40)),
                HudLook.Text("Hint", Language_Key.PropDesc_TutorialBottomTitle, new Vector2(820, 60), Look.BodySize, Look.TextMuted).With(n => n.Position = new Vector2(0, -120)),
            },
        });
        return root;
    }
}

/// <summary>Passes the real frame time to its owner.</summary>
public sealed class GuideClock : Component
{
    public Action<float>? Tick { get; set; }

    public override void Update() => Tick?.Invoke(Platform.Time?.UnscaledDeltaTime ?? 0f);
}
