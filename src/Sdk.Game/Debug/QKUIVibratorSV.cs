using System.Globalization;
using System.Text;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Text;

namespace QKGame;

/// <summary>
/// The GM window's vibration page: status lines, built-in presets that vibrate at a strength or play a pattern,
/// the patterns composed since the page was made, and an editor of pattern steps. Nothing is stored.
/// </summary>
public sealed class QKUIVibratorSV
{
    public const float ButtonWidth = 300;
    public const float MinButtonWidth = 130;
    public const float CaptionMargin = 86;
    public const float Gap = 24;
    public const float FallbackRowWidth = 900;
    public const float FontSize = 40;
    public const string PanelFontName = Fonts.BoldFile;

    public static readonly (float R, float G, float B, float A) YesColour = (0.18f, 0.82f, 0.32f, 1);
    public static readonly (float R, float G, float B, float A) NoColour = (1, 0.25f, 0.25f, 1);

    public List<VibrationPreset> strengthPresetsA { get; } = [new("A1", "Light", "1"), new("A2", "Medium", "2"), new("A3", "Strong", "3")];

    public List<VibrationPreset> strengthPresetsB { get; } = [new("B1", "Light", "1"), new("B2", "Medium", "2"), new("B3", "Strong", "3")];

    public List<VibrationPreset> patternPresetsA { get; } =
        [new("PA1", "Tap", "40-180-0"), new("PA2", "Double", "60-200-80,60-200-0"), new("PA3", "Ramp", "100-60-50,100-140-50,100-255-0")];

    public List<VibrationPreset> patternPresetsB { get; } =
        [new("PB1", "Heartbeat", "80-255-120,60-150-600"), new("PB2", "Buzz", "400-90-0"), new("PB3", "Tick", "20-255-60,20-255-60,20-255-0")];

    public List<VibrationPreset> savedPresets { get; } = [];

    /// <summary>The labels' font: the shipped bold face at the labels' size, looked up once; none when it is missing.</summary>
    public TextStyle? panelFont { get; } = LoadPanelFont();

    private static TextStyle? LoadPanelFont()
    {
        var path = ContentPaths.Find(AppContext.BaseDirectory) is { } root ? Path.Combine(root, PanelFontName) : null;
        return path != null && File.Exists(path) ? new TextStyle(FontSize, Bold: true) : null;
    }

    /// <summary>A caption's width as one bold centred line in the panel's font; 0 without the font, so the layout falls back.</summary>
    public float MeasureCaption(string caption) =>
        panelFont is { } style && caption.Length > 0 ? Math.Min(3600, TextRasterizer.MeasureLine(caption, style)) : 0;

    /// <summary>A list's preset buttons split into the rows the page shows them in.</summary>
    public List<List<VibrationPreset>> PresetRows(IReadOnlyList<VibrationPreset> presets, float pageWidth)
    {
        var rows = new List<List<VibrationPreset>>();
        var at = 0;
        foreach (var row in LayoutRows(presets.Select(p => p.caption), pageWidth, MeasureCaption))
        {
            rows.Add(presets.Skip(at).Take(row.Count).ToList());
            at += row.Count;
        }
        return rows;
    }

    /// <summary>The editor's steps in order; each row's sliders hold its values.</summary>
    public List<PatternStepRow> stepRows { get; } = [];

    /// <summary>The rows under the editor's step container, as the page draws them.</summary>
    public List<PatternStepRow> editorSteps { get; } = [];

    /// <summary>The saved patterns' rows on the main page, rebuilt after each save.</summary>
    public List<VibrationPreset> savedList { get; } = [];

    public QKUIPage mainPage { get; } = new(true);

    public QKUIPage editorPage { get; } = new(false);

    public QKUILabel? vibratorStatusLabel { get; } = new();

    public QKUILabel? amplitudeStatusLabel { get; } = new();

    public VibrationPreset? editedPreset { get; private set; }

    public int savedCount { get; private set; }

    public bool EditorShown => editorPage.Shown;

    public string VibratorStatus => vibratorStatusLabel?.text ?? "";

    public string AmplitudeStatus => amplitudeStatusLabel?.text ?? "";

    /// <summary>The steps the editor holds now.</summary>
    public List<QKVibrationStep> Steps => stepRows.Select(r => r.Step).ToList();

    public const string YesText = "yes";
    public const string NoText = "no";

    public void RefreshStatus()
    {
        if (vibratorStatusLabel == null || amplitudeStatusLabel == null)
        {
            return;
        }
        Show(vibratorStatusLabel, QKGameSDK.UTHasVibrator());
        Show(amplitudeStatusLabel, QKGameSDK.UTIsAmplitudeControl());
        static void Show(QKUILabel label, bool yes)
        {
            label.text = yes ? YesText : NoText;
            label.colour = yes ? YesColour : NoColour;
        }
    }

    /// <summary>A strength preset: list A reads a non-number as 0, list B as 1.</summary>
    public static void PlayStrength(VibrationPreset preset, bool listB)
    {
        var strength = short.TryParse(preset.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (short)(listB ? 1 : 0);
        QKGameSDK.UTVibrator(strength);
        QKGameSDK.HostHint("Vibrate " + preset.caption + " at " + preset.value);
    }

    public void OpenEditor(VibrationPreset? preset)
    {
        editedPreset = preset;
        editorSteps.Clear();
        stepRows.Clear();
        foreach (var step in ReadPattern(preset?.value))
        {
            AddStep(step);
        }
        if (stepRows.Count == 0)
        {
            AddStep();
        }
        editorPage.Shown = true;
        mainPage.Shown = false;
        editorPage.ScrollToTop();
    }

    public void AddStep() => AddStep(QKVibrationStep.Default);

    private void AddStep(QKVibrationStep step)
    {
        var row = new PatternStepRow(step);
        editorSteps.Add(row);
        stepRows.Add(row);
    }

    /// <summary>The tester ended an edit of one of a step's number fields.</summary>
    public void SetStepValue(int row, int which, string text) => stepRows[row].Values[which].Field.EndEdit(text);

    public string ComposePattern()
    {
        if (stepRows.Count == 0)
        {
            AddStep();
        }
        return ComposePattern(Steps);
    }

    public void SavePattern()
    {
        var pattern = ComposePattern();
        if (editedPreset != null)
        {
            editedPreset.value = pattern;
            QKGameSDK.HostHint("Pattern saved: " + pattern);
        }
        else
        {
            savedCount++;
            savedPresets.Add(new VibrationPreset("S" + savedCount.ToString(CultureInfo.InvariantCulture), "Pattern " + savedCount.ToString(CultureInfo.InvariantCulture), pattern));
            QKGameSDK.HostHint("Pattern added: " + pattern);
        }
        editedPreset = null;
        savedList.Clear();
        savedList.AddRange(savedPresets);
        ShowMainPage();
    }

    public void ShowMainPage()
    {
        editedPreset = null;
        editorPage.Shown = false;
        mainPage.Shown = true;
        mainPage.ScrollToTop();
    }

    /// <summary>Copies a saved pattern's text to the clipboard (written only, never read).</summary>
    public static void CopyPattern(VibrationPreset preset)
    {
        QKGameSDK.UTCopyToClip(preset.value);
        QKGameSDK.HostHint("Copied " + preset.value);
    }

    /// <summary>
    /// Lays preset buttons out in rows: each as wide as its caption needs (at least the minimum), rows filled left
    /// to right up to the available width; the first button always starts a row.
    /// </summary>
    public static List<List<float>> LayoutRows(IEnumerable<string> captions, float pageWidth, Func<string, float>? measure)
    {
        var available = pageWidth > 0 ? pageWidth - 44 : 856;
        if (available <= MinButtonWidth)
        {
            available = FallbackRowWidth;
        }
        var rows = new List<List<float>>();
        var rowWidth = 0f;
        foreach (var caption in captions)
        {
            var text = caption.Length == 0 ? 0 : measure?.Invoke(caption) ?? 0;
            if (text <= 0 && caption.Length > 0)
            {
                text = 40 * caption.Length;
            }
            var width = MathF.Ceiling(Math.Max(MinButtonWidth, text + CaptionMargin));
            if (rows.Count == 0 || rowWidth + Gap + width > available)
            {
                rows.Add([]);
                rowWidth = width;
            }
            else
            {
                rowWidth += Gap + width;
            }
            rows[^1].Add(width);
        }
        return rows;
    }

    public const string StepSeparator = ",";
    public const char InnerSeparator = '-';

    public static string ComposePattern(IEnumerable<QKVibrationStep> steps)
    {
        var b = new StringBuilder();
        foreach (var s in steps)
        {
            if (b.Length > 0)
            {
                b.Append(StepSeparator);
            }
            b.Append(s.First.ToString(CultureInfo.InvariantCulture)).Append(InnerSeparator)
                .Append(s.Second.ToString(CultureInfo.InvariantCulture)).Append(InnerSeparator)
                .Append(s.Third.ToString(CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    /// <summary>The steps of a pattern text; short pieces are skipped, a non-number takes its position's default.</summary>
    public static List<QKVibrationStep> ReadPattern(string? pattern)
    {
        var steps = new List<QKVibrationStep>();
        foreach (var piece in (pattern ?? "").Split(StepSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(InnerSeparator);
            if (parts.Length < 3)
            {
                continue;
            }
            static int Read(string text, int fallback) =>
                int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
            var d = QKVibrationStep.Default;
            steps.Add(QKVibrationStep.Clamped(Read(parts[0], d.First), Read(parts[1], d.Second), Read(parts[2], d.Third)));
        }
        return steps;
    }

    /// <summary>Plays a pattern through the facade (the desktop logs it) and tells the tester.</summary>
    public static void PlayPattern(string? pattern)
    {
        if (string.IsNullOrEmpty(pattern))
        {
            QKGameSDK.HostHint("Nothing to play: add a step first");
            return;
        }
        QKGameSDK.UTVibratePattern(pattern);
        QKGameSDK.HostHint("Playing " + pattern);
    }
}
