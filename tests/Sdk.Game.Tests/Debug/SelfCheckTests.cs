/*
 * Checks QKOAutoCheckout, which walks a strategy document section by section and collects findings
 * and an error count. Most tests take the valid document from Clean, spoil one part of it, pass it
 * through Run and compare the findings. Since the base document has no findings, whatever is
 * reported comes from the spoiled part. Row numbers in the expected texts start at 2 for the first
 * entry of a list.
 */
using QKGame;

namespace Sdk.Game.Tests.Debug;

public class SelfCheckTests
{
    /// <summary>A small document that passes every section.</summary>
    private static QKOPStrategyModel Clean() => new()
    {
        VERSION = [new QKOPSVersionModel { info = "1.0.0", gameName = "game" }],
        OPSNODE = [new QKOPSNodeModel { NODE = "n_a", CONDITION = "{u_lv_max>=3}", CALCULATION = "{cdSeconds=60},{glPart=n_b}", STRATEGY = "{i_a=1},{noItem=2}" },
                   new QKOPSNodeModel { NODE = "n_b", STRATEGY = "{i_a=1}" }],
        OPSITEMLIST = [Item("i_a"), Item("i_b")],
        EVENTLIST = [new QKOAdjustModel { ID = "e", TYPE = QKOPSEvent.TYPE_USER, ONCE = "1", CONDITION = "{u_lv_max>=10}", PLATFORM = "firebase", TOKEN = "t" }],
        LVLIST = [new QKOLvModel { LVSUFFIX = "0,1", CONDITION = "{c_lv_times_failed>=3}", MODE = "2" }],
        PUSHLIST = [new QKOPSPushModel { NODE = "p", ID = 1, GROUP = "g", LOOP = "1", INFO = "{title=a},{body=b}" }],
        IAPLIST = [new QKOIapModel { TYPE = "inApp", PRICE = "0.99" }, new QKOIapModel { TYPE = "subscription", PRICE = "0.99", RESTORE_ITEM = "{removeAds=1}" }],
    };

    /// <summary>
    /// Builds an item that passes as long as its id does; null stands for a row with a missing ID.
    /// </summary>
    private static QKOPSItemModel Item(string? id) => new() { ID = id, ACTION = "video", GROUP = "g", ITEM = "{coin=5}", OPS_OPEN_TIME = "week_1-0", OPS_CLOSE_TIME = "week_7-24" };

    /// <summary>
    /// Uses a new checker for each document, so counts and findings from one run cannot leak into
    /// another.
    /// </summary>
    private static QKOAutoCheckout Run(QKOPStrategyModel doc)
    {
        var check = new QKOAutoCheckout();
        check.StartCheckout(doc);
        return check;
    }

    private static string Lines(QKOAutoCheckout c) => string.Join("\n", c.Findings.Select(f => f.Line));

    [Fact]
    public void A_clean_document_has_no_findings_and_seven_passing_verdicts()
    {
        // The verdicts are read back from the shared text store under the AutoCheckout tag, so
        // this test needs the harness as well as the checker.
        using var h = new SdkHarness(debug: true);

        var check = Run(Clean());

        Assert.Equal(0, check.m_ErrorCount);
        var text = QKUText.Instance.GetText(nameof(Enum_Log.AutoCheckout));
        // Counts one verdict line per section by its ending; a new section in the checker changes
        // this number.
        Assert.Equal(7, text.Split('\n').Count(l => l.EndsWith(" passed</lv>", StringComparison.Ordinal)));
        Assert.DoesNotContain("FAILED", text, StringComparison.Ordinal);
        Assert.Contains("no findings", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_open_time_error_ends_the_item_section_so_a_later_missing_id_is_not_reached()
    {
        var doc = Clean();
        var bad = Item("i_c");
        // The form week_N needs a part after a dash, as in "week_1-0", so this text is an error.
        bad.OPS_OPEN_TIME = "week_1";
        // The bad time is third in the list and so reported as row 4. The null id after it would
        // add a second error if the section went on.
        doc.OPSITEMLIST = [Item("i_a"), Item("i_b"), bad, Item(null)];

        var check = Run(doc);

        Assert.Equal(1, check.m_ErrorCount);
        Assert.StartsWith("Item OPS_OPEN_TIME row 4", check.Findings[0].Line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case holds a name, an edit to a clean document and the starts of the expected findings,
    /// in order. The cases fix where checking stops: a calculation goes on after a bad entry and so
    /// counts two, while a strategy stops at its first. A state_ key ends the condition without a
    /// finding, so the malformed entry behind it is not reported. Products are duplicates only when
    /// both type and price match.
    /// </summary>
    public static TheoryData<string, Action<QKOPStrategyModel>, string[]> Faults => new()
    {
        { "duplicate product", d => d.IAPLIST = [new() { TYPE = "inApp", PRICE = "0.99" }, new() { TYPE = "inApp", PRICE = "0.99" }], ["Product row 3: duplicate"] },
        { "same price, other type: only the restore marker", d => d.IAPLIST = [new() { TYPE = "inApp", PRICE = "0.99" }, new() { TYPE = "subscription", PRICE = "0.99" }], ["Product row 3: no RESTORE_ITEM"] },
        { "blank after a comma hides a condition", d => d.LVLIST![0].CONDITION = "{u_lv_max>=3}, {u_iap_times>=1}", ["Level condition row 2: unknown attribute"] },
        { "two bad calculation entries count twice", d => d.OPSNODE![0].CALCULATION = "{bogus=1},{cdSeconds=x}", ["Calculation row 2: unknown key bogus", "Calculation row 2: not an integer: x"] },
        { "two bad strategy entries count once", d => d.OPSNODE![0].STRATEGY = "{nope=1},{i_a=x}", ["Strategy row 2: unknown item nope"] },
        { "a group-state key ends the node's conditions quietly", d => d.OPSNODE![0].CONDITION = "{state_g=1},{u_lv_max?~3}", [] },
        { "an event's bad condition and unknown platform count twice", d => d.EVENTLIST = [new() { ID = "e", TYPE = QKOPSEvent.TYPE_EVENT, CONDITION = "{{lv}=5}", PLATFORM = "fax", TOKEN = "t" }], ["Event condition row 2: bad parameter", "Event PLATFORM row 2: unknown platform fax"] },
        { "an integer condition value that is not one", d => d.OPSITEMLIST![1].CONDITION = "{u_lv_max>=3.5}", ["Item condition row 3: not a number: 3.5"] },
        { "a notification text without a body", d => d.PUSHLIST![0].INFO_de = "{title=a}", ["Notification INFO_de row 2"] },
        { "no version entry", d => d.VERSION = null, ["Header: no version", "Header: no game name"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_makes_the_findings_it_should(string why, Action<QKOPStrategyModel> spoil, string[] expected)
    {
        // The edits change the document in place, so every case needs a new one.
        var doc = Clean();
        spoil(doc);

        var check = Run(doc);

        // The count is compared inside Assert.True so that a failure can print the case name and
        // all the finding lines.
        Assert.True(expected.Length == check.m_ErrorCount, why + ":\n" + Lines(check));
        for (var i = 0; i < expected.Length; i++)
        {
            // Only the start of each line is compared, so the wording after it may change, but the
            // order of findings may not.
            Assert.StartsWith(expected[i], check.Findings[i].Line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The first three forms are still listed, but under kinds of their own; only the unsupported
    /// ONCE value "2" counts as a real Finding.
    /// </summary>
    [Theory]
    [InlineData("day", QKOCheckoutKind.OnceADay)]
    [InlineData("pick", QKOCheckoutKind.PickRandom)]
    [InlineData("pgs", QKOCheckoutKind.AchievementPlatform)]
    [InlineData("typo", QKOCheckoutKind.Finding)]
    public void Forms_the_engine_reads_are_told_apart_from_real_faults(string form, QKOCheckoutKind kind)
    {
        var doc = Clean();
        var rule = doc.EVENTLIST![0];
        switch (form)
        {
            case "day": rule.ONCE = QKConstOps.OnceADayWord; break;
            case "pick": rule.CONDITION = "{u_lv_max?~3}"; break;
            case "pgs": rule.PLATFORM = QKOPSEvent.PLATFORM_PGS_BASIC; break;
            default: rule.ONCE = "2"; break;
        }

        // Single also requires that the changed field produces exactly one entry, whatever its
        // kind.
        var finding = Assert.Single(Run(doc).Findings);

        Assert.Equal(kind, finding.Kind);
    }

    /// <summary>
    /// The week form needs its dash part and the hor form does not. Empty text is accepted, a bare
    /// run of digits is refused, and "x" after the dash fails because it is not a number.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("now", true)]
    [InlineData("week_5-0", true)]
    [InlineData("week_5", false)]
    [InlineData("hor_3", true)]
    [InlineData("day_after_2-x", false)]
    [InlineData("month_end", true)]
    [InlineData("date_20260301-0", true)]
    [InlineData("1767225600", false)]
    public void Time_texts_are_read_by_their_form(string text, bool valid) =>
        Assert.Equal(valid, QKOAutoCheckout.CheckTimeFormat(text));

    [Fact]
    public void Without_a_document_only_the_header_fails()
    {
        // The null document is passed on purpose. The two errors match the missing version and
        // game name, and the absent lists add none.
        var check = Run(null!);

        Assert.Equal(2, check.m_ErrorCount);
    }
}
