using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using SkiaSharp;

namespace MarblePuzzle.Tools.ViewCheck;

/// <summary>One thing a player would see wrong: the view, the element's path in it, the rule and what was measured.</summary>
public sealed record Finding(string View, string Path, string Rule, string Measured)
{
    public override string ToString() => $"{View} {Path} {Rule}: {Measured}";
}

/// <summary>The rules' names as findings carry them.</summary>
public static class Rules
{
    public const string TextFit = "text-fit";
    public const string OutsidePanel = "outside-panel";
    public const string SafeArea = "safe-area";
    public const string Overlap = "overlap";
    public const string Contrast = "contrast";
    public const string Glyph = "glyph";
    public const string InternalName = "internal-name";
    public const string ButtonEmpty = "button-empty";
    public const string ButtonSize = "button-size";
    public const string Open = "open";
    public const string BarFill = "bar-fill";
    public const string ButtonDead = "button-dead";
    public const string TitleEmpty = "title-empty";
    public const string Language = "language";
    public const string Stray = "stray";
    public const string Faded = "faded";
    public const string Value = "value";
    public const string Gradient = "gradient";
    public const string Covered = "covered";
    public const string EmptyArea = "empty-area";
    public const string ListAnchor = "list-anchor";
    public const string PlainArt = "plain-art";
    public const string EmptyList = "empty-list";
    public const string ScrollBar = "scroll-bar";
    public const string OverBoard = "over-board";
    public const string Number = "number";
    public const string Times = "times";
    public const string Drift = "drift";
    public const string Repeat = "repeat";
    public const string Bent = "bent";
    public const string Hidden = "hidden";
    public const string StuckLoading = "stuck-loading";
    public const string Untitled = "untitled";
    public const string OffCentre = "off-centre";
    public const string LoneSign = "lone-sign";
    public const string TabUnmarked = "tab-unmarked";
    public const string BareNumber = "bare-number";
    public const string Crowded = "crowded";
    public const string Busy = "busy";
    public const string Gap = "gap";
    public const string NoCounter = "no-counter";

    public static readonly string[] All = [TextFit, OutsidePanel, SafeArea, Overlap, Contrast, Glyph, InternalName, ButtonEmpty, ButtonSize, Open, BarFill, ButtonDead, TitleEmpty, Language, Stray, Faded, Value, Gradient, Covered, EmptyArea, ListAnchor, PlainArt, EmptyList, ScrollBar, OverBoard, Number, Times, Drift, Repeat, Bent, Hidden, StuckLoading, Untitled, OffCentre, LoneSign, TabUnmarked, BareNumber, Crowded, Busy, Gap, NoCounter];
}

/// <summary>
/// Reads one laid-out view as a player sees it: its labels, buttons and images where they are drawn, the frame as
/// rendered and the same frame drawn without any text (what lies behind the letters).
/// </summary>
public sealed partial class ViewReader
{
    public const float MinButton = 88;
    public const float NormalContrast = 4.5f;
    public const float LargeContrast = 3f;

    public const float LargeText = 48;

    /// <summary>The contrast letters need on their own before their drop shadow counts.</summary>
    public const float ShadowFloor = 1.4f;

    /// <summary>A backdrop at least this saturated is a colour a shadowed white text may stand on.</summary>
    public const float SaturatedColour = 0.4f;

    /// <summary>Slack for rounding in the layout (units).</summary>
    private const float Slack = 1.5f;

    /// <summary>Two rectangles touching by less than this on either axis do not overlap.</summary>
    private const float OverlapSlack = 4f;

    private static readonly Regex[] NamePatterns =
    [
        new(@"(?<![\p{L}\p{N}])(v|ps|Pb|pb)_[A-Za-z0-9]", RegexOptions.CultureInvariant),
        new(@"Tower_\d", RegexOptions.CultureInvariant),
        new(@"\{\d+\}", RegexOptions.CultureInvariant),
        new(@"(?<!\d)1970(?!\d)", RegexOptions.CultureInvariant),
        new(@"(^|\s)\*\s?\d", RegexOptions.CultureInvariant),
        // A bare key: Word_Word or word_word with no space anywhere in the text.
        new(@"^[A-Za-z][A-Za-z0-9]*_[A-Za-z0-9_]+$", RegexOptions.CultureInvariant),
        // A reward kind by its code name ("PaintBucket", "RemoveAd"): the names of two words or more.
        new(@"(?<![\p{L}\p{N}])(" + string.Join("|", Enum.GetNames<AssetType>().Where(n => n.Skip(1).Any(char.IsUpper))) + @")(?![\p{L}\p{N}])", RegexOptions.CultureInvariant),
    ];

    private static readonly RectF Screen = new(0, 0, Design.Width, Design.Height);

    private readonly Camera _camera;
    private readonly SKBitmap _bare;
    private readonly SKBitmap? _shown;
    private readonly SKBitmap? _ink;
    private readonly Dictionary<SceneObject, int> treeOrder = [];
    private readonly IReadOnlySet<string> _keyNames;
    private readonly GlyphCoverage _glyphs;
    private readonly IReadOnlySet<string> _english;

    /// <param name="bare">The rendered frame with every text switched off: what lies behind the letters.</param>
    /// <param name="english">Texts that show English where the language in use has its own (none in English).</param>
    /// <param name="shown">The same frame with its texts: where a text shows at all.</param>
    /// <param name="ink">The same frame with every text in <see cref="InkColour"/> and no shadow: where letters' strokes show, even on their own colour.</param>
    public ViewReader(Camera camera, SKBitmap bare, IReadOnlySet<string> keyNames, GlyphCoverage glyphs, IReadOnlySet<string>? english = null, SKBitmap? shown = null, SKBitmap? ink = null)
    {
        _ink = ink;
        _camera = camera;
        _bare = bare;
        _shown = shown;
        _keyNames = keyNames;
        _glyphs = glyphs;
        _english = english ?? new HashSet<string>();
    }

    /// <summary>
    /// The plain English texts of the table that <paramref name="language"/> writes otherwise and that no row writes
    /// so in it: a label showing one was built in English and kept it.
    /// </summary>
    public static HashSet<string> EnglishOnly(LangUageEnum language)
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        if (language == LangUageEnum.EN)
        {
            return texts;
        }
        var rows = LanguageConfig.For(language).DataDic.Values;
        var own = rows.Select(r => Shown(r.GetText(language))).ToHashSet(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var english = Shown(row.english ?? "");
            if (english.Trim().Length > 1 && !english.Contains('{', StringComparison.Ordinal) && !own.Contains(english))
            {
                texts.Add(english);
            }
        }
        return texts;
    }

    private static string Shown(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    private sealed record Element(SceneObject Object, string Path, RectF Box, RectF Visible, bool IsButton = false);

    /// <summary>A fill this many times as long as it is wide is a bar.</summary>
    private const float BarAspect = 2.5f;

    private readonly List<Element> pies = [];
    private readonly List<Element> bands = [];
    private readonly List<Finding> values = [];

    public List<Finding> Inspect(string view, SceneObject root)
    {
        var findings = new List<Finding>();
        var labels = new List<(Label Label, Element E)>();
        var buttons = new List<(Component Button, Element E)>();
        var images = new List<(Image Image, Element E)>();
        var panels = new List<Element>();
        pies.Clear();
        bands.Clear();
        values.Clear();
        treeOrder.Clear();
        Collect(root, root, labels, buttons, images, panels);
        findings.AddRange(values.Select(v => v with { View = view }));
        findings.AddRange(StuckLoadings(view, root, labels));
        // A title band says what the panel is: one drawn bare reads as a panel that failed to load. Its title is
        // its own part, or a text of the card laid on it.
        foreach (var band in bands)
        {
            if (!labels.Any(l => l.E.Object.IsDescendantOf(band.Object) || (l.E.Object.Parent == band.Object.Parent && band.Visible.Contains(l.E.Visible.Center)))
                && !images.Any(i => i.E.Object.IsDescendantOf(band.Object)))
            {
                findings.Add(new Finding(view, band.Path, Rules.TitleEmpty, $"a {band.Box.Width:0}x{band.Box.Height:0} title band with no title"));
            }
        }
        foreach (var e in pies)
        {
            findings.Add(new Finding(view, e.Path, Rules.BarFill, $"a {e.Box.Width:0}x{e.Box.Height:0} bar filled round like a pie, not along its length"));
        }

        foreach (var (label, e) in labels)
        {
            var before = findings.Count;
            CheckLabel(view, label, e, findings);
            // A text already read as too faint on the mean of what lies under it is told once.
            if (!findings.Skip(before).Any(f => f.Rule is Rules.Contrast or Rules.Gradient) && Busy(label, e) is { } busy
                && (busy.Share >= BusyShare || busy.LetterShare >= BusyLetterShare))
            {
                findings.Add(new Finding(view, e.Path, Rules.Busy,
                    $"\"{Short(Plain(label))}\" {busy.Text} over a busy picture: {busy.Share:P0} of its letters' boxes within {LostRatio:0.0}:1 of it (letter '{busy.Letter}' {busy.LetterShare:P0}, on {busy.Under})"));
            }
        }
        foreach (var (button, e) in buttons)
        {
            CheckButton(view, button, e, labels, images, findings);
        }
        // A text drawn on a button (its middle on the button) may not run past the button's sides; captions above or
        // below it and corner badges are placed there on purpose.
        foreach (var (button, b) in buttons.Where(b => !IsTouchArea(b.Button)))
        {
            foreach (var (_, e) in labels.Where(l => l.E.Object.IsDescendantOf(button.SceneObject) && b.Visible.Contains(l.E.Visible.Center)))
            {
                if (e.Visible.X < b.Visible.X - Slack || e.Visible.XMax > b.Visible.XMax + Slack)
                {
                    findings.Add(new Finding(view, e.Path, Rules.OutsidePanel, $"{Show(e.Visible)} outside its button {Show(b.Visible)}"));
                }
            }
        }
        var screen = new RectF(Look.SafeMargin, 0, Design.Width - (2 * Look.SafeMargin), Design.Height);
        // The home's drifting balloon floats in past the left edge and out past the right one by design.
        foreach (var e in labels.Select(l => l.E).Concat(buttons.Where(b => b.Button.SceneObject.GetComponent<HydrogenBalloons>() is null).Select(b => b.E)).Concat(panels))
        {
            if (!Inside(screen, e.Visible))
            {
                findings.Add(new Finding(view, e.Path, Rules.SafeArea, $"{Show(e.Visible)} outside the safe area {Show(screen)}"));
            }
        }
        foreach (var panel in panels)
        {
            var inner = labels.Select(l => l.E).Concat(buttons.Select(b => b.E)).Concat(images.Select(i => i.E))
                .Where(e => e.Object != panel.Object && e.Object.IsDescendantOf(panel.Object));
            foreach (var e in inner)
            {
                if (!Inside(panel.Visible, e.Visible))
                {
                    findings.Add(new Finding(view, e.Path, Rules.OutsidePanel, $"{Show(e.Visible)} outside its panel {Show(panel.Visible)}"));
                }
            }
        }
        // An invisible touch area draws nothing to overlap; what is drawn over it takes the taps there.
        // The drifting balloon crosses the home screen by design: wherever it floats it passes over what it meets.
        var parts = labels.Select(l => l.E).Concat(buttons.Where(b => !IsTouchArea(b.Button) && b.Button.SceneObject.GetComponent<HydrogenBalloons>() is null).Select(b => b.E)).ToList();
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
            {
                var a = parts[i];
                var b = parts[j];
                // A badge, a caption or a price drawn on a button (a child of it, or lying wholly on it) is its decoration.
                if (a.Object == b.Object || a.Object.IsDescendantOf(b.Object) || b.Object.IsDescendantOf(a.Object)
                    || (a.IsButton && Inside(a.Visible, b.Visible)) || (b.IsButton && Inside(b.Visible, a.Visible)))
                {
                    continue;
                }
                var cut = a.Visible.Intersect(b.Visible);
                if (cut.Width > OverlapSlack && cut.Height > OverlapSlack)
                {
                    findings.Add(new Finding(view, a.Path, Rules.Overlap, $"{Show(a.Visible)} overlaps {b.Path} {Show(b.Visible)} by {cut.Width:0}x{cut.Height:0}"));
                }
            }
        }
        findings.AddRange(Drift(view, root, labels, buttons));
        findings.AddRange(DriftUnder(view, root, labels, images));
        findings.AddRange(Repeated(view, labels));
        findings.AddRange(Covered(view, root, buttons));
        // A panel whose rows are laid out one under the other from its top: a wide empty band under the last of them
        // is a panel taller than what it shows. (A panel placing its parts where its design puts them is not read.)
        foreach (var panel in panels.Where(p => p.Object.Find("Content") is { ActiveInHierarchy: true } c && c.GetComponent<VerticalLayoutGroup>() is { Enabled: true }))
        {
            // The rows are the column's own children: room inside a row of a fixed size is that row's design.
            var content = panel.Object.Find("Content")!;
            var rows = content.Children.Where(c => c.ActiveSelf && c.GetComponent<RectTransform>() is { } r && r.Rect.Height > 0
                && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true }).Select(c => RectTransformUtility.TargetRect(RectTransform.Of(c), _camera)).ToList();
            if (rows.Count > 0 && panel.Visible.YMax - rows.Max(r => r.YMax) is var gap && gap > EmptyBand)
            {
                findings.Add(new Finding(view, panel.Path, Rules.EmptyArea, $"{gap:0} units empty under the panel's last row {Show(panel.Visible)}"));
            }
            // A row kept in the column with all it shows hidden leaves its height as a gap between the others.
            var drawn = labels.Select(l => l.E).Concat(images.Select(i => i.E)).Concat(buttons.Select(b => b.E)).ToList();
            // (An empty list, scrolling or laid out, may be empty when a text over or beside it says so.)
            foreach (var row in content.Children.Where(c => c.ActiveSelf && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true }))
            {
                var box = RectTransformUtility.TargetRect(RectTransform.Of(row), _camera);
                var list = row.GetComponent<ScrollRect>() is not null || row.GetComponent<LayoutGroup>() is not null;
                var near = new RectF(box.X, box.Y - EmptyTextReach, box.Width, box.Height + (2 * EmptyTextReach));
                if (box.Height > EmptyRow && !drawn.Any(d => d.Object == row || d.Object.IsDescendantOf(row))
                    && !(list && labels.Any(l => near.Contains(l.E.Visible.Center))))
                {
                    findings.Add(new Finding(view, panel.Path + "/" + row.Name, Rules.EmptyArea, $"a {box.Height:0}-unit row of the panel's column that shows nothing {Show(box)}"));
                }
            }
        }
        findings.AddRange(ShortLists(view, root, labels));
        findings.AddRange(PlainArt(view, images, labels));
        findings.AddRange(Hidden(view, labels, images));
        findings.AddRange(Untitled(view, images, panels, buttons, BackdropTap(root)));
        findings.AddRange(OffCentre(view, images, labels));
        findings.AddRange(LoneSigns(view, buttons, labels, images));
        findings.AddRange(UnmarkedTabs(view, buttons));
        findings.AddRange(BareNumbers(view, labels, images, buttons));
        findings.AddRange(Crowded(view, labels, buttons, panels));
        findings.AddRange(Gaps(view, root, labels, images, buttons));
        findings.AddRange(Counterless(view, root));
        return findings;
    }

    /// <summary>
    /// A drifting balloon, placed at each height its drift may take (also while it waits off screen), whose band
    /// across the screen crosses a text over the screen's middle that is no button's (a title, a counter).
    /// </summary>
    /// <summary>
    /// A loading mark still turning while the view already reads that its event is over: nothing is coming, so the
    /// mark says a wait the player never sees end.
    /// </summary>
    private static IEnumerable<Finding> StuckLoadings(string view, SceneObject root, List<(Label Label, Element E)> labels)
    {
        var marks = new List<LoadingMark>();
        root.GetComponentsInChildren(marks);
        var over = new[] { Language_Key.Stats_Event_Finished, Language_Key.Goldmap_Timefinish }.Select(k => UtilsString.LanguageText(k)).ToHashSet(StringComparer.Ordinal);
        var done = labels.FirstOrDefault(l => over.Contains(l.Label.Text.Trim()));
        if (done.Label is null)
        {
            yield break;
        }
        foreach (var mark in marks.Where(m => m.Enabled && m.SceneObject.ActiveInHierarchy))
        {
            yield return new Finding(view, mark.SceneObject.Path, Rules.StuckLoading, $"a loading mark turns while {done.E.Path} reads \"{done.Label.Text.Trim()}\"");
        }
        // A line that says it is loading waits as a turning mark does.
        var loading = LoadingTexts.Select(k => UtilsString.LanguageText(k)).ToHashSet(StringComparer.Ordinal);
        foreach (var (label, e) in labels.Where(l => loading.Contains(l.Label.Text.Trim())))
        {
            yield return new Finding(view, e.Path, Rules.StuckLoading, $"\"{label.Text.Trim()}\" shows while {done.E.Path} reads \"{done.Label.Text.Trim()}\"");
        }
    }

    /// <summary>Texts that tell a wait, as a loading mark does.</summary>
    private static readonly Language_Key[] LoadingTexts = [Language_Key.Expert_BoardLoading, Language_Key.Start_Loading];

    private List<Finding> Drift(string view, SceneObject root, List<(Label Label, Element E)> labels, List<(Component Button, Element E)> buttons)
    {
        var findings = new List<Finding>();
        var balloons = new List<HydrogenBalloons>();
        root.GetComponentsInChildren(balloons, includeInactive: true);
        var middle = Design.Width / 2f;
        var texts = labels.Where(l => l.E.Visible.X < middle && l.E.Visible.XMax > middle
            && !buttons.Any(b => l.E.Object == b.Button.SceneObject || l.E.Object.IsDescendantOf(b.Button.SceneObject))).ToList();
        // A balloon of a page not shown (the home page behind the shop page) drifts across nothing of this one.
        foreach (var balloon in balloons.Where(OnShownPage))
        {
            var at = balloon.Transform.Position;
            var crossed = new HashSet<SceneObject>();
            for (var i = 0; i <= DriftSteps; i++)
            {
                balloon.Place(i / (float)DriftSteps);
                var band = RectTransformUtility.TargetRect(RectTransform.Of(balloon.SceneObject), _camera);
                foreach (var (_, e) in texts.Where(t => !t.E.Object.IsDescendantOf(balloon.SceneObject)))
                {
                    var cut = MathF.Min(band.YMax, e.Visible.YMax) - MathF.Max(band.Y, e.Visible.Y);
                    if (cut > OverlapSlack && crossed.Add(e.Object))
                    {
                        findings.Add(new Finding(view, e.Path, Rules.Drift, $"the drifting {balloon.SceneObject.Name} crosses {Show(e.Visible)} at height {band.Y:0}..{band.YMax:0}"));
                    }
                }
            }
            balloon.Transform.Position = at;
        }
        return findings;
    }

    /// <summary>
    /// A name shown twice, one right over the other (a tab's name over a box titled the same): the player reads it
    /// twice for one thing. Rows of a list repeat their texts by design.
    /// </summary>
    private static List<Finding> Repeated(string view, List<(Label Label, Element E)> labels)
    {
        var findings = new List<Finding>();
        var names = labels.Select(l => (Text: Plain(l.Label).Trim(), l.E)).Where(n => n.Text.Count(char.IsLetter) >= 3 && n.E.Object.GetComponentInParent<ScrollRect>() is null).ToList();
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = i + 1; j < names.Count; j++)
            {
                var (a, b) = (names[i], names[j]);
                if (!FirstLine(a.Text).Equals(FirstLine(b.Text), StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }
                var wide = MathF.Min(a.E.Visible.XMax, b.E.Visible.XMax) - MathF.Max(a.E.Visible.X, b.E.Visible.X);
                var gap = MathF.Max(a.E.Visible.Y, b.E.Visible.Y) - MathF.Min(a.E.Visible.YMax, b.E.Visible.YMax);
                if (wide > 0 && gap < RepeatGap)
                {
                    findings.Add(new Finding(view, b.E.Path, Rules.Repeat, $"\"{Short(FirstLine(b.Text))}\" shown again {gap:0} units from {a.E.Path}"));
                }
            }
        }
        return findings;
    }

    private static string FirstLine(string text) => text.Split('\n')[0].Trim();

    /// <summary>Two names this close one over the other read as one thing named twice.</summary>
    private const float RepeatGap = 120f;

    /// <summary>The heights a drift is tried at, from its lowest to its highest.</summary>
    private const int DriftSteps = 16;

    /// <summary>A row of a panel's column this tall showing nothing is a gap a player sees.</summary>
    public const float EmptyRow = 120;

    /// <summary>An empty band under a panel's rows wider than this is room the panel does not need.</summary>
    public const float EmptyBand = 240;

    /// <summary>
    /// Buttons a part of the same view lies over and takes the taps of (an invisible strip or a picture that catches
    /// rays): a tap in the middle of what the player sees of the button reaches something else.
    /// </summary>
    private List<Finding> Covered(string view, SceneObject root, List<(Component Button, Element E)> buttons)
    {
        var findings = new List<Finding>();
        var rays = RaycastTargets.Of(root.Scene);
        foreach (var (button, e) in buttons)
        {
            if (button is Selectable selectable && !selectable.IsInteractable() || e.Visible.Width < 1 || e.Visible.Height < 1)
            {
                continue;
            }
            var point = Design.TargetToScreen(e.Visible.Center);
            if (rays.First(point) is not { } hit)
            {
                continue;
            }
            var by = hit.Graphic.SceneObject;
            // The drifting balloon floats in front of the page: where it passes, a tap is for it, as the player sees.
            if (by.GetComponentInParent<HydrogenBalloons>() is not null)
            {
                continue;
            }
            if (by == button.SceneObject || by.IsDescendantOf(button.SceneObject) || (by != root && !by.IsDescendantOf(root)))
            {
                continue;
            }
            // Another control laid over it on purpose (a locked chapter's tap that says why) answers the tap itself.
            if (Handler(by, root) is { } handler && handler != button.SceneObject && !button.SceneObject.IsDescendantOf(handler))
            {
                continue;
            }
            // A list's item scrolled under the list's fixed bar is out of view, as one past the list's edge.
            if ((button.SceneObject.GetComponentInParent<RectMask>()?.SceneObject ?? button.SceneObject.GetComponentInParent<Mask>()?.SceneObject) is { } list && !by.IsDescendantOf(list))
            {
                continue;
            }
            {
                findings.Add(new Finding(view, e.Path, Rules.Covered, $"{Show(e.Visible)} under {by.Path}, which takes its taps"));
            }
        }
        return findings;
    }

    /// <summary>
    /// The texts drawn outside the interface (the SDK's masks, cards and hint lines): each read as a label is, for its
    /// glyphs, internal names, English in another language, its place on the screen and its contrast with what lies
    /// under its block.
    /// </summary>
    public List<Finding> InspectTexts(string view, SceneObject root)
    {
        var findings = new List<Finding>();
        var texts = new List<TextRenderer>();
        root.GetComponentsInChildren(texts);
        var safe = new RectF(Look.SafeMargin, 0, Design.Width - (2 * Look.SafeMargin), Design.Height);
        foreach (var t in texts.Where(t => t.Enabled && t.SceneObject.ActiveInHierarchy && t.Text.Trim().Length > 0 && t.Color.A > 0.05f))
        {
            var path = t.SceneObject == root ? root.Name : root.Name + "/" + t.SceneObject.Path[(root.Path.Length + 1)..];
            var size = t.RenderedSize;
            var m = t.Transform.WorldMatrix;
            var a = _camera.WorldToTarget(Vector2.Transform(new Vector2(-t.Pivot.X * size.X, -t.Pivot.Y * size.Y), m));
            var b = _camera.WorldToTarget(Vector2.Transform(new Vector2((1 - t.Pivot.X) * size.X, (1 - t.Pivot.Y) * size.Y), m));
            var box = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            var text = t.Text;
            var missing = new StringBuilder();
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && !_glyphs.Has(rune.Value, t.Bold))
                {
                    missing.Append($" U+{rune.Value:X4}");
                }
            }
            if (missing.Length > 0)
            {
                findings.Add(new Finding(view, path, Rules.Glyph, $"\"{Short(text)}\" has no glyph for{missing}"));
            }
            if (_english.Contains(text))
            {
                findings.Add(new Finding(view, path, Rules.Language, $"\"{Short(text)}\" is English where the language has its own text"));
            }
            if (InternalName(text) is { } name)
            {
                findings.Add(new Finding(view, path, Rules.InternalName, $"\"{Short(text)}\" shows {name}"));
            }
            if (UngroupedNumber(text) is { } number)
            {
                findings.Add(new Finding(view, path, Rules.Number, $"\"{Short(text)}\" shows {number} without its thousands grouped"));
            }
            if (LatinTimes(text) is { } times)
            {
                findings.Add(new Finding(view, path, Rules.Times, $"\"{Short(text)}\" writes the count {times} with a Latin x for \"×\""));
            }
            if (!Inside(safe, box))
            {
                findings.Add(new Finding(view, path, Rules.SafeArea, $"{Show(box)} outside the safe area {Show(safe)}"));
            }
            var back = Mean(_bare, box.Intersect(Screen));
            var shown = Color.Lerp(back, t.Color with { A = 1 }, Math.Clamp(t.Color.A, 0, 1));
            var ratio = Ratio(shown, back);
            var needed = t.FontSize >= LargeText - 0.5f ? LargeContrast : NormalContrast;
            if (ratio < needed)
            {
                findings.Add(new Finding(view, path, Rules.Contrast, $"\"{Short(text)}\" {Hex(shown)} on {Hex(back)}: {ratio:0.00}:1 at {t.FontSize:0} (needs {needed:0.0}:1)"));
            }
        }
        return findings;
    }

    /// <summary>
    /// What is drawn on the interface and belongs to none of <paramref name="views"/> (the open views) and
    /// the furniture: a flight, an effect or a lifted item left over from a view before, or
    /// one that strays over the view checked. Each is named once, by its topmost drawn object. <paramref name="furniture"/>:
    /// the interface's own backdrop and mask.
    /// </summary>
    public List<Finding> Strays(string view, SceneObject interfaceRoot, IReadOnlyCollection<SceneObject> views, IReadOnlyCollection<SceneObject> furniture, SceneObject? shown = null)
    {
        var owners = views.Concat(furniture).ToList();
        var findings = new List<Finding>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy || owners.Any(owner => o == owner || o.IsDescendantOf(owner)))
            {
                return;
            }
            var (hidden, alpha, clip) = Graphic.Visibility(o);
            var drawn = o.GetComponent<Image>() is { Enabled: true } image && image.Drawn()
                || o.GetComponent<Label>() is { Enabled: true } label && label.Color.A > 0.05f && Plain(label).Trim().Length > 0;
            if (drawn && !hidden && alpha > 0.05f && o.GetComponent<RectTransform>() is { } rect)
            {
                var box = RectTransformUtility.TargetRect(rect, _camera);
                if (clip is { } c)
                {
                    box = box.Intersect(TargetOf(c));
                }
                var onScreen = box.Intersect(Screen);
                if (onScreen.Width > OverlapSlack && onScreen.Height > OverlapSlack)
                {
                    findings.Add(new Finding(view, o.Path, Rules.Stray, $"{Show(onScreen)} drawn by no open view"));
                    return;
                }
            }
            foreach (var child in o.Children)
            {
                Walk(child);
            }
        }
        Walk(interfaceRoot);
        if (shown is not null)
        {
            findings.AddRange(DrawnOver(view, interfaceRoot, shown, views));
        }
        return findings;
    }

    /// <summary>
    /// Parts of other views sorted above the view shown (their own canvas at a higher order: a lifted reward, a
    /// flight) lying over its buttons or texts.
    /// </summary>
    private List<Finding> DrawnOver(string view, SceneObject interfaceRoot, SceneObject shown, IReadOnlyCollection<SceneObject> views)
    {
        var findings = new List<Finding>();
        var order = shown.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
        var targets = new List<RectF>();
        var parts = new List<Component>();
        shown.GetComponentsInChildren(parts);
        foreach (var part in parts.Where(p => p is Label or Button or QK_Button && p.SceneObject.ActiveInHierarchy))
        {
            if (part.SceneObject.GetComponent<RectTransform>() is { } r && Graphic.Visibility(part.SceneObject) is { Hidden: false, Alpha: > 0.05f })
            {
                // A tap-anywhere backdrop is the screen itself.
                var box = RectTransformUtility.TargetRect(r, _camera);
                if (box.Width * box.Height < 0.9f * Design.Width * Design.Height)
                {
                    targets.Add(box);
                }
            }
        }
        var canvases = new List<Canvas>();
        interfaceRoot.GetComponentsInChildren(canvases);
        // Only parts of views count: the interface's own dim backdrop and mask (its furniture) lie under and over views by design.
        foreach (var canvas in canvases.Where(c => c.OverrideSorting && c.SortingOrder > order && c.SceneObject != shown && !c.SceneObject.IsDescendantOf(shown)
            && !shown.IsDescendantOf(c.SceneObject) && views.Any(v => c.SceneObject == v || c.SceneObject.IsDescendantOf(v))))
        {
            var o = canvas.SceneObject;
            if (o.GetComponent<RectTransform>() is not { } rect || Graphic.Visibility(o) is not { Hidden: false, Alpha: > 0.05f })
            {
                continue;
            }
            var images = new List<Image>();
            o.GetComponentsInChildren(images);
            if (!images.Any(i => i.Drawn()))
            {
                continue;
            }
            var box = RectTransformUtility.TargetRect(rect, _camera);
            if (targets.FirstOrDefault(t => t.Intersect(box) is { Width: > OverlapSlack, Height: > OverlapSlack }) is { Width: > 0 } hit)
            {
                findings.Add(new Finding(view, o.Path, Rules.Stray, $"{Show(box)} of another view drawn over the view's {Show(hit)}"));
            }
        }
        return findings;
    }

    private void Collect(SceneObject root, SceneObject o, List<(Label, Element)> labels, List<(Component, Element)> buttons,
        List<(Image, Element)> images, List<Element> panels)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        treeOrder[o] = treeOrder.Count;
        var (hidden, alpha, clip) = Graphic.Visibility(o);
        if (!hidden && alpha > 0.05f && o.GetComponent<RectTransform>() is { } rect)
        {
            var box = RectTransformUtility.TargetRect(rect, _camera);
            var visible = box;
            if (clip is { } c)
            {
                visible = visible.Intersect(TargetOf(c));
            }
            var path = o == root ? root.Name : root.Name + "/" + o.Path[(root.Path.Length + 1)..];
            // What lies wholly off the screen (the home's other pages, a list's far rows) is not seen.
            var onScreen = visible.Intersect(Screen);
            if (onScreen.Width > 0.5f && onScreen.Height > 0.5f)
            {
                // A bound label is read even when it shows nothing: showing nothing may be its fault.
                if (o.GetComponent<BoundValue>() is { } bound && o.GetComponent<Label>() is { Enabled: true } shown && bound.Fault(Plain(shown)) is { } fault)
                {
                    values.Add(new Finding(root.Name, path, Rules.Value, fault));
                }
                if (o.GetComponent<Label>() is { Enabled: true } label && label.Color.A > 0.05f && Plain(label).Trim().Length > 0)
                {
                    var ink = InkRect(label, clip);
                    if (ink.Intersect(Screen) is { Width: > 0.5f, Height: > 0.5f })
                    {
                        labels.Add((label, new Element(o, path, box, ink)));
                    }
                }
                // A tap-anywhere backdrop is the screen itself, not a button drawn on it.
                // The game's own pressable (not a toolkit button) counts as a button too.
                Component? pressable = o.GetComponent<Selectable>() is { Enabled: true } selectable && selectable is Button or Toggle ? selectable : null;
                pressable ??= o.GetComponent<QK_Button>() is { Enabled: true } own ? own : null;
                if (pressable is { } button && box.Width * box.Height < 0.9f * Design.Width * Design.Height)
                {
                    buttons.Add((button, new Element(o, path, box, visible, IsButton: true)));
                }
                // A long, thin fill drawn as a pie shows nearly full at three quarters: a bar fills along its length.
                if (o.GetComponent<Image>() is { Enabled: true, Type: ImageType.Filled, FillMethod: FillMethod.Radial360 }
                    && MathF.Max(box.Width, box.Height) >= BarAspect * MathF.Min(box.Width, box.Height))
                {
                    pies.Add(new Element(o, path, box, visible));
                }
                if (o.GetComponent<Image>() is { Enabled: true } image && image.Drawn())
                {
                    var e = new Element(o, path, box, visible);
                    images.Add((image, e));
                    if (image.Sprite?.Name == "ui/panel")
                    {
                        panels.Add(e);
                    }
                    else if (image.Sprite?.Name == "ui/titleband")
                    {
                        bands.Add(e);
                    }
                }
            }
        }
        foreach (var child in o.Children)
        {
            Collect(root, child, labels, buttons, images, panels);
        }
    }

    private RectF TargetOf(RectF world)
    {
        var a = _camera.WorldToTarget(world.Min);
        var b = _camera.WorldToTarget(world.Max);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Where the laid-out lines are drawn, in target pixels, clipped by the masks above.</summary>
    private RectF InkRect(Label label, RectF? clip)
    {
        var layout = label.Layout;
        var m = label.Transform.WorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0)
            {
                continue;
            }
            var tl = label.BlockToLocal(new Vector2(line.OffsetX, line.Top));
            var br = label.BlockToLocal(new Vector2(line.OffsetX + line.Width, line.Top + line.Height));
            foreach (var p in new[] { tl, br })
            {
                var t = _camera.WorldToTarget(Vector2.Transform(p, m));
                min = Vector2.Min(min, t);
                max = Vector2.Max(max, t);
            }
        }
        if (min.X > max.X)
        {
            return default;
        }
        var r = RectF.FromMinMax(min, max);
        return clip is { } c ? r.Intersect(TargetOf(c)) : r;
    }

    private void CheckLabel(string view, Label label, Element e, List<Finding> findings)
    {
        var layout = label.Layout;
        var box = label.RectTransform.Rect;
        if (layout.Width > box.Width + Slack || layout.Height > box.Height + Slack)
        {
            var sizes = label.AutoSize ? $"auto-size {label.FontSizeMin:0}-{label.FontSizeMax:0}" : $"size {label.FontSize:0}";
            findings.Add(new Finding(view, e.Path, Rules.TextFit,
                $"\"{Short(Plain(label))}\" needs {layout.Width:0}x{layout.Height:0} at {label.RenderedFontSize:0} ({sizes}) in a box of {box.Width:0}x{box.Height:0}"));
        }
        var text = Plain(label);
        var missing = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || rune.Value is 0x200B or 0x200D or 0xFE0F)
            {
                continue;
            }
            if (!_glyphs.Has(rune.Value, label.Bold))
            {
                missing.Append($" U+{rune.Value:X4}");
            }
        }
        if (missing.Length > 0)
        {
            findings.Add(new Finding(view, e.Path, Rules.Glyph, $"\"{Short(text)}\" has no glyph for{missing}"));
        }
        if (_english.Contains(text))
        {
            findings.Add(new Finding(view, e.Path, Rules.Language, $"\"{Short(text)}\" is English where the language has its own text"));
        }
        if (InternalName(text) is { } name)
        {
            findings.Add(new Finding(view, e.Path, Rules.InternalName, $"\"{Short(text)}\" shows {name}"));
        }
        if (UngroupedNumber(text) is { } number)
        {
            findings.Add(new Finding(view, e.Path, Rules.Number, $"\"{Short(text)}\" shows {number} without its thousands grouped"));
        }
        if (LatinTimes(text) is { } times)
        {
            findings.Add(new Finding(view, e.Path, Rules.Times, $"\"{Short(text)}\" writes the count {times} with a Latin x for \"×\""));
        }
        if (Contrast(label, e) is { } c && c.Ratio < c.Needed)
        {
            findings.Add(new Finding(view, e.Path, Rules.Contrast,
                $"\"{Short(text)}\" {c.Text} on {c.Back}: {c.Ratio:0.00}:1 at {label.RenderedFontSize:0} drawn at {c.Drawn:0} (needs {c.Needed:0.0}:1)"));
        }
        else if (GradientContrast(label, e) is { } g && g.Ratio < g.Needed)
        {
            findings.Add(new Finding(view, e.Path, Rules.Gradient,
                $"\"{Short(text)}\" letter '{g.Letter}' {g.Text} on {g.Back}: {g.Ratio:0.00}:1 where its colour runs lightest (needs {g.Needed:0.0}:1)"));
        }
    }

    /// <summary>The first internal-looking part of a text, or null.</summary>
    // An amount of five to seven digits standing alone (not part of a name, a time or a grouped number); a longer
    // run or one with a leading zero is an id or a code, which is read digit by digit.
    private static readonly Regex Ungrouped = new(@"(?<![\p{L}\p{N},.:_#/-])[1-9]\d{4,6}(?![\p{L}\p{N},.:_%/-])", RegexOptions.CultureInvariant);

    /// <summary>A bare amount from ten thousand to under ten million a player reads as digits to count ("100000" for "100,000"), or none.</summary>
    public static string? UngroupedNumber(string text) => Ungrouped.Match(text) is { Success: true } m ? m.Value : null;

    // A count or multiplier written with a letter x standing alone before its number ("x2", "Bomb x3").
    private static readonly Regex Latin = new(@"(?<![\p{L}\p{N}_])[xX]\d+(?![\p{L}\p{N}_])", RegexOptions.CultureInvariant);

    /// <summary>A count shown as "x3" where a player reads "×3", or none.</summary>
    public static string? LatinTimes(string text) => Latin.Match(text) is { Success: true } m ? m.Value : null;

    public string? InternalName(string text)
    {
        var t = text.Trim();
        if (_keyNames.Contains(t))
        {
            return "a language key";
        }
        foreach (var p in NamePatterns)
        {
            var m = p.Match(t);
            if (m.Success)
            {
                return "'" + m.Value.Trim() + "'";
            }
        }
        return null;
    }

    private readonly record struct ContrastReading(float Ratio, float Needed, string Text, string Back, float Drawn);

    private readonly record struct LetterReading(float Ratio, float Needed, string Letter, string Text, string Back);

    /// <summary>
    /// How far a label's material lightens its letters where its light passes (0 none): a sweep adds its intensity
    /// to each letter it crosses, a brightness blends towards white.
    /// </summary>
    public static float Lightening(Label label) => label.SharedMaterial switch
    {
        { Shader: MaterialShader.LightSweep } m => Math.Clamp(m.Packed.Z, 0, 1),
        { Shader: MaterialShader.Brightness } m => Math.Clamp(m.Packed.X - 1, 0, 1),
        _ => 0,
    };

    /// <summary>
    /// A text whose colour runs (a top-to-bottom gradient, a light sweeping across it) read letter by letter: each
    /// letter at its lightest shade against the pixels under it; the worst letter counts, as one pale letter is a word
    /// misread. Null for a text of one colour.
    /// </summary>
    private LetterReading? GradientContrast(Label label, Element e)
    {
        var lighten = Lightening(label);
        if (label.Gradient is null && lighten <= 0)
        {
            return null;
        }
        var layout = label.Layout;
        var m = label.Transform.WorldMatrix;
        var (_, alpha, _) = Graphic.Visibility(label.SceneObject);
        var local = label.RectTransform.Rect.Height;
        var scale = local > 0 ? e.Box.Height / local : 1f;
        var needed = label.RenderedFontSize * scale >= LargeText - 0.5f ? LargeContrast : NormalContrast;
        LetterReading? worst = null;
        foreach (var g in layout.Glyphs)
        {
            if (g.Hidden || string.IsNullOrWhiteSpace(g.Text) || g.Line >= layout.Lines.Count)
            {
                continue;
            }
            var line = layout.Lines[g.Line];
            var a = _camera.WorldToTarget(Vector2.Transform(label.BlockToLocal(new Vector2(line.OffsetX + g.X, line.Top + (line.Height * 0.2f))), m));
            var b = _camera.WorldToTarget(Vector2.Transform(label.BlockToLocal(new Vector2(line.OffsetX + g.X + g.Advance, line.Top + (line.Height * 0.85f))), m));
            var r = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)).Intersect(e.Visible);
            if (r.Width < 1 || r.Height < 1)
            {
                continue;
            }
            var back = Mean(_bare, r);
            var face = (g.Style.Color ?? label.Color) * label.StateTint;
            var shades = label.Gradient is { } grad ? new[] { face * grad.Top, face * grad.Bottom } : [face];
            foreach (var shade in shades)
            {
                var lit = lighten > 0 ? new Color(MathF.Min(1, shade.R + lighten), MathF.Min(1, shade.G + lighten), MathF.Min(1, shade.B + lighten), shade.A) : shade;
                var shown = Color.Lerp(back, lit with { A = 1 }, Math.Clamp(lit.A * alpha, 0, 1));
                var ratio = Ratio(shown, back);
                if (worst is null || ratio < worst.Value.Ratio)
                {
                    worst = new LetterReading(ratio, needed, g.Text, Hex(shown), Hex(back));
                }
            }
        }
        return worst;
    }

    /// <summary>
    /// The contrast a quarter of the letters stay below: each letter's colour against the mean of the text-free
    /// frame behind its box; a title's drop shadow counts only on a saturated colour.
    /// </summary>
    private ContrastReading? Contrast(Label label, Element e)
    {
        var layout = label.Layout;
        var m = label.Transform.WorldMatrix;
        var (_, alpha, _) = Graphic.Visibility(label.SceneObject);
        // Text drawn scaled down (a card at 0.62) reads at the size it is drawn.
        var local = label.RectTransform.Rect.Height;
        var scale = local > 0 ? e.Box.Height / local : 1f;
        var large = label.RenderedFontSize * scale >= LargeText - 0.5f;
        var readings = new List<(float Ratio, Color Text, Color Back)>();
        foreach (var g in layout.Glyphs)
        {
            if (g.Hidden || string.IsNullOrWhiteSpace(g.Text) || g.Line >= layout.Lines.Count)
            {
                continue;
            }
            var line = layout.Lines[g.Line];
            var a = _camera.WorldToTarget(Vector2.Transform(label.BlockToLocal(new Vector2(line.OffsetX + g.X, line.Top + (line.Height * 0.2f))), m));
            var b = _camera.WorldToTarget(Vector2.Transform(label.BlockToLocal(new Vector2(line.OffsetX + g.X + g.Advance, line.Top + (line.Height * 0.85f))), m));
            var r = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)).Intersect(e.Visible);
            if (r.Width < 1 || r.Height < 1)
            {
                continue;
            }
            var back = Mean(_bare, r);
            var face = (g.Style.Color ?? label.Color) * label.StateTint;
            if (label.Gradient is { } grad)
            {
                face *= Color.Lerp(grad.Top, grad.Bottom, 0.5f);
            }
            var shown = Color.Lerp(back, face with { A = 1 }, Math.Clamp(face.A * alpha, 0, 1));
            var ratio = Ratio(shown, back);
            // Measured against the pixels under the letter: a drop shadow only edges one side of each stroke, so it
            // reads a title's letters on a saturated colour (a button, a band) but not on a pale sky, picture or grey;
            // small counts on an icon keep their halo.
            if (label.Shadow is { } s && ratio >= ShadowFloor && (Saturation(back) >= SaturatedColour || !large))
            {
                var shaded = Color.Lerp(back, s with { A = 1 }, s.A);
                ratio = MathF.Max(ratio, Ratio(shown, shaded));
            }
            readings.Add((ratio, shown, back));
        }
        if (readings.Count == 0)
        {
            return null;
        }
        readings.Sort((x, y) => x.Ratio.CompareTo(y.Ratio));
        var q = readings[readings.Count / 4];
        var needed = large ? LargeContrast : NormalContrast;
        return new ContrastReading(q.Ratio, needed, Hex(q.Text), Hex(q.Back), label.RenderedFontSize * scale);
    }

    /// <summary>The colour's saturation as HSV gives it (0 grey to 1 pure).</summary>
    public static float Saturation(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0 ? 0 : (max - min) / max;
    }

    public static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Lin(Math.Clamp(c.R, 0, 1))) + (0.7152f * Lin(Math.Clamp(c.G, 0, 1))) + (0.0722f * Lin(Math.Clamp(c.B, 0, 1)));
    }

    private static Color Mean(SKBitmap bitmap, RectF r)
    {
        var x0 = Math.Clamp((int)r.X, 0, bitmap.Width - 1);
        var y0 = Math.Clamp((int)r.Y, 0, bitmap.Height - 1);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), x0 + 1, bitmap.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.YMax), y0 + 1, bitmap.Height);
        var step = Math.Max(1, Math.Min(x1 - x0, y1 - y0) / 12);
        double sr = 0, sg = 0, sb = 0;
        var n = 0;
        for (var y = y0; y < y1; y += step)
        {
            for (var x = x0; x < x1; x += step)
            {
                var p = bitmap.GetPixel(x, y);
                sr += p.Red;
                sg += p.Green;
                sb += p.Blue;
                n++;
            }
        }
        return n == 0 ? Color.Black : new Color((float)(sr / n / 255), (float)(sg / n / 255), (float)(sb / n / 255), 1);
    }

    private static void CheckButton(string view, Component button, Element e, List<(Label Label, Element E)> labels, List<(Image Image, Element E)> images, List<Finding> findings)
    {
        var o = button.SceneObject;
        var own = o.GetComponent<Image>();
        // An invisible touch area lies over art that says what it does; it still has to be big enough to hit.
        var touchArea = IsTouchArea(button);
        var shows = touchArea
            || labels.Any(l => l.Label.SceneObject == o || l.Label.SceneObject.IsDescendantOf(o))
            || images.Any(i => i.Image.SceneObject.IsDescendantOf(o))
            || (own is { } img && img.Sprite is { } sprite && !sprite.Name.StartsWith("ui/button/", StringComparison.Ordinal) && sprite.Name is not ("ui/pill" or "ui/row"));
        // A button a list's edge cuts shows what of it is in view; its label may lie in the part cut away.
        var cut = e.Visible.Width * e.Visible.Height < 0.98f * e.Box.Width * e.Box.Height;
        if (!shows && !cut)
        {
            findings.Add(new Finding(view, e.Path, Rules.ButtonEmpty, $"a {e.Box.Width:0}x{e.Box.Height:0} button with neither a label nor an icon"));
        }
        // A button that takes a tap and does nothing: nothing listens to it and nothing else on it handles the press.
        if (button is Button { Interactable: true, OnClick.ListenerCount: 0 }
            && !button.SceneObject.Components.Any(c => c != button && c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler))
        {
            findings.Add(new Finding(view, e.Path, Rules.ButtonDead, "a button that takes a tap and does nothing"));
        }
        if (e.Box.Width < MinButton - 0.5f || e.Box.Height < MinButton - 0.5f)
        {
            findings.Add(new Finding(view, e.Path, Rules.ButtonSize, $"{e.Box.Width:0}x{e.Box.Height:0}, smaller than {MinButton:0}x{MinButton:0}"));
        }
    }

    /// <summary>What a tap on the object reaches: the first of it and its parents (up to the view) that takes a click.</summary>
    private static SceneObject? Handler(SceneObject o, SceneObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at.Components.Any(c => c is IPointerClickHandler && c is not Selectable { Interactable: false }))
            {
                return at;
            }
            if (at == root)
            {
                break;
            }
        }
        return null;
    }

    private static bool IsTouchArea(Component button) => button.SceneObject.GetComponent<Image>() is not { } image || !image.Drawn();

    public static string Plain(Label label) => label.RichText ? RichText.Strip(label.Text) : label.Text;

    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static string Show(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";

    private static string Hex(Color c) => "#" + ((int)MathF.Round(Math.Clamp(c.R, 0, 1) * 255)).ToString("X2") + ((int)MathF.Round(Math.Clamp(c.G, 0, 1) * 255)).ToString("X2") + ((int)MathF.Round(Math.Clamp(c.B, 0, 1) * 255)).ToString("X2");

    private static string Short(string text)
    {
        var t = text.Replace('\n', ' ');
        return t.Length <= 48 ? t : t[..47] + "…";
    }
}

/// <summary>What the images of a view draw: an image with no sprite or colour, or drawn invisible, draws nothing.</summary>
internal static class ImageDrawn
{
    public static bool Drawn(this Image image) => !image.Invisible && image.Color.A > 0.02f;
}

/// <summary>The characters the shipped fonts draw (the main family and the fallbacks in the content's font folder).</summary>
public sealed class GlyphCoverage
{
    private readonly List<SKTypeface> _faces = new();
    private readonly Dictionary<(int, bool), bool> _known = new();

    public GlyphCoverage()
    {
        var folder = ContentPaths.Get("fonts");
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
            {
                if (SKTypeface.FromFile(file) is { } face)
                {
                    _faces.Add(face);
                }
            }
        }
    }

    public bool Has(int codepoint, bool bold)
    {
        if (_known.TryGetValue((codepoint, bold), out var has))
        {
            return has;
        }
        // The language fonts in use count as shipped; the language is chosen before any view is read.
        has = Fonts.HasGlyph(codepoint, bold) || _faces.Any(f => f.HasGlyph(codepoint)) || FontFallback.Shipped(codepoint, bold);
        _known[(codepoint, bold)] = has;
        return has;
    }
}
