/*
 * Turns the state of the SDK's GM panel into one plain text, with the key hints for the page at
 * its head. Describe is the entry point: it picks the page from the panel on top, and a private
 * writer for that page appends to the StringBuilder it is handed. The cursor, the field being
 * edited and the half-typed text come from the caller on each call and are only compared and
 * printed, so nothing is remembered here between calls. Row numbering in these writers has to
 * match the numbering the caller uses when it moves the cursor.
 */
using System.Text;
using MarblePuzzle.Engine.Rendering;
using QKGame;

namespace MarblePuzzle.Game.ui.sdk;

/// <summary>The text the desktop GM window draws for the page on top: the SDK keeps the state, this only writes it out.</summary>
public static class SdkGmPages
{
    /// <summary>
    /// Caps log lines, tag rows and main page rows; the page's own header comes on top of it, and
    /// the other pages are written without a cap.
    /// </summary>
    public const int MaxLinesShown = 40;

    /// <summary>The vibration page's width for laying out its preset buttons: the window's panel.</summary>
    public const float VibrationPageWidth = Design.Width - 60;
    /// <summary>
    /// Counted in characters and applied only in Lines; text appended directly to the builder is
    /// not cut.
    /// </summary>
    private const int LineWidth = 68;

    /// <summary>
    /// Both results are four characters long, so labels stay aligned whether marked or not.
    /// </summary>
    private static string Mark(bool on) => on ? "[x] " : "[ ] ";

    /// <summary>
    /// The blank form is as wide as the marker, so a row does not shift when the cursor reaches it.
    /// </summary>
    private static string Cursor(bool at) => at ? "> " : "  ";

    /// <summary>
    /// The meaning of cursor and field depends on the page: cursor is a zero-based row, while field
    /// is a box number on the strategy and notification pages and a flat value number in the
    /// pattern editor. A number that matches nothing draws no marker and no typed text.
    /// </summary>
    public static string Describe(QKUIGm gm, int cursor, int field, string typing)
    {
        var b = new StringBuilder();
        var top = gm.TopPanel;
        // Both conditions are needed: with the log viewer on top but not shown, control falls
        // through to the default case and the main page is written.
        if (gm.LogViewer.IsShown && top == QKGmPanel.LogViewer)
        {
            b.Append("Log viewer  ").Append(gm.LogViewer.PageLabel).Append("   [Home/End] page  [Up/Down] top, end  [Esc] close\n\n");
            // Blocks are joined and split again so that the cap counts single lines, since one
            // block may span several.
            var lines = string.Join("\n", gm.LogViewer.VisibleBlocks).Split('\n');
            // At the bottom the newest end is kept: of 100 lines the last 40 are written.
            // Otherwise Lines keeps the first 40.
            Lines(b, gm.LogViewer.ScrolledToBottom && lines.Length > MaxLinesShown ? lines[^MaxLinesShown..] : lines);
            return b.ToString();
        }
        switch (top)
        {
            case QKGmPanel.Tags:
                b.Append("Log tags   [Esc] back\n[Up/Down] move  [Space] pick  [Enter] view logs\n\n");
                var items = gm.TagItems.ToList();
                // Keeps the cursor about mid-window once it passes row 20: cursor 50 starts at row
                // 30 and ends at row 69 at the latest. The start is not pulled back near the end
                // of the list, so with 60 tags and the cursor on 59 only rows 39 to 59 are
                // written.
                var from = Math.Max(0, cursor - (MaxLinesShown / 2));
                for (var i = from; i < items.Count && i < from + MaxLinesShown; i++)
                {
                    b.Append(Cursor(i == cursor)).Append(Mark(items[i].IsSelected)).Append(items[i].Label).Append("  (").Append(items[i].m_Tag).Append(")\n");
                }
                break;
            case QKGmPanel.Gatekeeper:
                Gatekeeper(b, gm.Gatekeeper);
                break;
            case QKGmPanel.Strategy:
                Strategy(b, gm.Strategy, field, typing);
                break;
            case QKGmPanel.Push:
                Push(b, gm.Push, cursor, field, typing);
                break;
            case QKGmPanel.Vibration:
                Vibration(b, gm.Vibration, cursor, field, typing);
                break;
            default:
                b.Append("SDK GM   [Esc] close\n[C] self-check  [T] log tags  [L] view logs\n[A] ads  [S] strategy  [P] notifications  [V] vibration\n");
                if (gm.SelfCheckPassed)
                {
                    b.Append("Self-check passed\n");
                }
                b.Append('\n');
                // Headings and value rows share the same cap, so rows after the fortieth are left
                // out.
                Lines(b, gm.Rows.Select(r => r.Kind == QKGmRowKind.Heading ? "— " + r.Name + " —" : r.Name + ": " + r.Text));
                break;
        }
        return b.ToString();
    }

    private static void Lines(StringBuilder b, IEnumerable<string> lines)
    {
        foreach (var line in lines.Take(MaxLinesShown))
        {
            // A line of exactly 68 characters stays whole; a longer one keeps its first 68 and
            // gains the ellipsis, 69 in all.
            b.Append(line.Length > LineWidth ? line[..LineWidth] + "…" : line).Append('\n');
        }
    }

    private static void Gatekeeper(StringBuilder b, QKUIGatekeeperSV g)
    {
        b.Append("Ads and versions   [Esc] back\n[1] real time  [2] test time  [3] banner  [4] interstitial\n[5] video  [6] debugger  [7] native check\n\n");
        b.Append(g.DebugText).Append('\n').Append(g.VersionText).Append('\n').Append(g.AppVersionText).Append("\n\n");
        // Both marks come from one flag, so exactly one of the two is ticked.
        b.Append(Mark(!g.TestTimeMarked)).Append("real time   ").Append(Mark(g.TestTimeMarked)).Append("test time\n");
        b.Append(g.ModeText).Append('\n').Append(g.LocalText).Append('\n').Append(g.UtcText).Append("\n\n");
        b.Append("Banner: ").Append(g.BannerEnabled ? (g.BannerShown ? "shown" : "ready") : "(none loaded)").Append('\n');
        b.Append("Interstitial: ").Append(g.InterstitialEnabled ? "ready, eCPM " + g.InterstitialValue : "(none loaded)").Append('\n');
        b.Append("Video: ").Append(g.VideoEnabled ? "ready, eCPM " + g.VideoValue : "(none loaded)").Append('\n');
    }

    /// <summary>
    /// While editing, the typed text replaces the stored value and the underscore stands as the
    /// caret; the stored value is not touched.
    /// </summary>
    private static string Field(string name, string value, bool editing, string typing) =>
        name + ": " + (editing ? typing + "_" : value);

    private static void Strategy(StringBuilder b, QKUIOPSSV o, int field, string typing)
    {
        b.Append("Strategy   [Esc] back\n[Tab] type node / level / pass count  [Q] query  [M] mode\n[O] show  [K] click  [D] details\n");
        b.Append("[1] start [2] revive [3] fail [4] complete [5] quit [6] level-list log\n\n");
        // Fields 0, 1 and 2 follow the order of these three lines; any other number shows all
        // three stored values.
        b.Append(Field("Node", o.NodeField, field == 0, typing)).Append('\n');
        b.Append(Field("Reach level", o.LevelField, field == 1, typing)).Append('\n');
        b.Append(Field("Pass levels", o.PassCountField, field == 2, typing)).Append("\n\n");
        b.Append(Mark(o.Show)).Append("show  ").Append(Mark(o.Click)).Append("click  ").Append(Mark(o.Details)).Append("details\n");
        b.Append("Mode: ").Append(o.Mode).Append('\n');
        b.Append("Level: ").Append(o.LevelState).Append(o.StartEnabled ? "  (start offered)" : "  (revive, fail, complete, quit offered)").Append('\n');
        b.Append("\nQuery: ").Append(o.QueryText()).Append('\n');
        // Read from the auto test's shared instance rather than from the strategy page, and left
        // out entirely when the list is empty.
        var targets = QKUIAutoTest.Instance.GetTargetList();
        if (targets.Count > 0)
        {
            b.Append("UI auto test targets: ").Append(string.Join(", ", targets)).Append('\n');
        }
    }

    private static void Push(StringBuilder b, QKUIPush p, int cursor, int field, string typing)
    {
        b.Append("Notifications   [Esc] back\n[1] ask permission  [2] settings  [3] copy token  [4] next language\n[5] log  [6] battery  [7] device language\n[Up/Down] row  [F] first time  [I] interval\n\n");
        b.Append(p.PermissionLine).Append('\n').Append(p.OpenIdLine).Append('\n').Append(p.LanguageLine).Append('\n');
        // The index must lie within Languages, or the lookup throws and no page text is returned.
        b.Append("Notification language: ").Append(QKUIPush.Languages[p.LanguageIndex]).Append('\n').Append(p.TokenLine).Append("\n\n");
        // Hidden rows are dropped before counting, so the cursor numbers visible rows: if the
        // first of three is hidden, cursor 0 is the second.
        var rows = p.Rows.Where(r => r.Shown).ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var at = i == cursor;
            b.Append(Cursor(at)).Append('#').Append(r.Id).Append(r.Auto ? " (auto)" : "").Append("  ")
                .Append(Field("first", r.FirstTimeText, at && field == 0, typing));
            // Field 1 has a place only here, so on a row without an interval the typed text for it
            // is not drawn.
            if (r.IntervalShown)
            {
                b.Append("  ").Append(Field("every", r.IntervalText, at && field == 1, typing));
            }
            b.Append('\n');
        }
    }

    private static void Vibration(StringBuilder b, QKUIVibratorSV v, int cursor, int field, string typing)
    {
        if (v.EditorShown)
        {
            b.Append("Pattern editor\n[Up/Down] value  [Left/Right] slide  [Enter] type it\n[1] play  [2] add step  [3] save  [4] back\n\n");
            for (var i = 0; i < v.editorSteps.Count; i++)
            {
                var row = v.editorSteps[i];
                b.Append("Step ").Append(i + 1).Append('\n');
                for (var k = 0; k < row.Values.Length; k++)
                {
                    // Values are numbered straight through the steps, three to a step: the third
                    // value of the second step is 1 * 3 + 2 = 5. The numbering stays unique only
                    // while no step holds more than three values.
                    var at = i * 3 + k == cursor;
                    var value = row.Values[k];
                    // The invariant culture keeps the slider limits written the same way whatever
                    // the machine's regional settings.
                    var name = value.Label + " (" + value.Slider.minValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-"
                        + value.Slider.maxValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
                    // Here field carries the same flat number as the cursor, so typed text shows
                    // only while the two agree.
                    b.Append(Cursor(at)).Append(Field(name, value.Text, at && field == cursor, typing)).Append('\n');
                }
            }
            return;
        }
        b.Append("Vibration   [Esc] back\n[Up/Down] preset  [Enter] play  [N] new pattern\n[E] edit  [C] copy (saved patterns)\n\n");
        b.Append("Vibrator: ").Append(v.VibratorStatus).Append("   amplitude control: ").Append(v.AmplitudeStatus).Append("\n\n");
        // Runs on across all five lists and their wrapped rows, in the order drawn: with four
        // presets in the first list, cursor 5 is the second preset of the next one.
        var index = 0;
        VibrationPreset? picked = null;
        foreach (var (title, list) in new[]
        {
            ("Strength, list A", v.strengthPresetsA), ("Strength, list B", v.strengthPresetsB), ("Patterns, list A", v.patternPresetsA),
            ("Patterns, list B", v.patternPresetsB), ("Saved patterns", v.savedList),
        })
        {
            b.Append("— ").Append(title).Append(" —\n");
            foreach (var row in v.PresetRows(list, VibrationPageWidth))
            {
                foreach (var preset in row)
                {
                    // Must be compared before the next line raises index, or the details below
                    // would belong to the preset before the marked one.
                    picked = index == cursor ? preset : picked;
                    b.Append(Cursor(index++ == cursor)).Append(preset.caption).Append(" [").Append(preset.name).Append("]  ");
                }
                b.Append('\n');
            }
        }
        // Stays null when the cursor is past the last preset, and then no details are written.
        if (picked != null)
        {
            b.Append('\n').Append(picked.caption).Append(": ").Append(picked.value).Append('\n');
        }
    }
}
