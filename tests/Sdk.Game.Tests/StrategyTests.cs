/*
 * Checks the rules of the strategy engine on small hand-built documents: how condition texts are
 * split and compared, how a node picks its item, and how A/B groups, level variants, tracking
 * rules and store ids are resolved. A node lookup goes from the node's pacing and weighted item
 * ids to the items' conditions, windows and limits, and gives null when nothing is left. The
 * strategy, user data and time services are shared instances, so a test that touches them builds
 * an SdkHarness first.
 */
using QKGame;
using static Sdk.Game.Tests.StrategyFixture;

namespace Sdk.Game.Tests;

public class StrategyTests
{
    /// <summary>
    /// Two-character operators win over the single ones inside them, so {a&gt;=b=c} splits at &gt;=
    /// and keeps b=c whole as its value. Blanks are trimmed from the key but kept in the value, as
    /// the last case shows.
    /// </summary>
    [Theory]
    [InlineData("{lv>=5}", "lv", ">=", "5")]
    [InlineData("{lv<=5}", "lv", "<=", "5")]
    [InlineData("{lv!=5}", "lv", "!=", "5")]
    [InlineData("{lv>5}", "lv", ">", "5")]
    [InlineData("{lv<5}", "lv", "<", "5")]
    [InlineData("{lv=5|6}", "lv", "=", "5|6")]
    [InlineData("{lv%1|3}", "lv", "%", "1|3")]
    [InlineData("{tag~vip}", "tag", "~", "vip")]
    [InlineData("{tag!~vip}", "tag", "!~", "vip")]
    [InlineData("{list+~a|b}", "list", "+~", "a|b")]
    [InlineData("{name?~a|b}", "name", "?~", "a|b")]
    [InlineData("{a>=b=c}", "a", ">=", "b=c")]
    [InlineData("{ key = v }", "key", "=", " v ")]
    public void Condition_pieces_split_at_the_first_operator_in_order(string text, string key, string symbol, string value)
    {
        using var h = new SdkHarness();
        var e = QKUtil.Instance.ParseMathDic(text)[0];
        Assert.Equal((key, symbol, value), (e.KEY, e.SYMBOL, e.VALUE));
    }

    /// <summary>
    /// A piece needs a key before its operator. With all pieces dropped the condition list is
    /// empty, and an empty list holds, so such a text restricts nothing.
    /// </summary>
    [Theory]
    [InlineData("{=5}")]
    [InlineData("{=x},{~y}")]
    [InlineData("x")]
    public void Pieces_whose_only_operator_stands_first_are_dropped_and_the_list_holds(string text)
    {
        using var h = new SdkHarness();
        Assert.Empty(QKUtil.Instance.ParseMathDic(text));
        Assert.True(QKOPSCondition.Instance.AnalyzingCondition(text));
    }

    /// <summary>
    /// The default text serves both when the language has an empty text of its own and when the
    /// code is unknown.
    /// </summary>
    [Theory]
    [InlineData("ru", "{title=ru}", "", "{title=ru}")]
    [InlineData("ru", "", "{title=en}", "{title=en}")]
    [InlineData("xx", "{title=ru}", "{title=en}", "{title=en}")]
    public void Push_texts_fall_back_to_the_default_language(string code, string ru, string info, string expected)
    {
        var m = new QKOPSPushModel { INFO_ru = ru, INFO = info };
        Assert.Equal(expected, m.InfoFor(code));
    }

    /// <summary>
    /// The user has u_lv_max 23, u_ltv 10.5 and u_tag gold. An empty right side fails for = and !=
    /// alike, while !~ holds for an attribute that does not exist. In the OL_int texts the number
    /// in the name is what counts here: 23 passes against 20 and fails against 30.
    /// </summary>
    public static TheoryData<string, bool> ConditionCases => new()
    {
        { "{u_lv_max%1|3|5}", true },    // 23 % 10 = 3
        { "{u_lv_max>23}", false },
        { "{u_lv_max>=23}", true },
        { "{u_ltv>10}", true },          // 10.5 from the float attribute
        { "{u_ltv>10.5}", false },
        { "{u_tag=gold|silver}", true }, // integer and float are 0: the text attribute decides
        { "{u_tag!=gold}", false },
        { "{u_tag!=}", false },
        { "{u_tag=}", false },
        { "{u_tag~ol}", true },
        { "{u_tag!~ol}", false },
        { "{no_such_attribute!~x}", true },
        { "{u_lv_max>=OL_int_20_remote_min}", true },
        { "{u_lv_max>=OL_int_30_remote_min}", false },
        { "{u_lv_max>=5},{u_tag=gold}", true },
        { "{u_lv_max>=5}, {u_tag=bronze}", true }, // the blank hides the second condition
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Conditions_compare_user_attributes(string condition, bool expected)
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        d.u_lv_max = 23;
        d.u_ltv = 10.5;
        d.u_tag = "gold";
        Assert.Equal(expected, QKOPSCondition.Instance.AnalyzingCondition(condition));
    }

    [Fact]
    public void Event_parameters_come_before_the_portrait_and_long_values_read_as_0()
    {
        using var h = new SdkHarness();
        QKDUserData.GetInstance().u_lv_max = 50;
        // The parameter 3 wins over the user's 50, or the first condition would fail. The long 5
        // compares as 0, so a long parameter cannot carry its value into a condition.
        var ht = new Dictionary<string, object?> { ["u_lv_max"] = 3, ["big"] = 5L, ["name"] = "boss" };
        Assert.True(QKOPSCondition.Instance.AnalyzingCondition("{u_lv_max<5}", ht));
        Assert.True(QKOPSCondition.Instance.AnalyzingCondition("{big=0}", ht));
        Assert.True(QKOPSCondition.Instance.AnalyzingCondition("{name=boss}", ht));
    }

    [Fact]
    public void Node_lookups_expand_comma_names_and_in_force_items_follow_conditions()
    {
        using var h = new SdkHarness();
        Load(new[]
        {
            Item("x", "g1", condition: "{u_lv_max>=100}"),
            Item("x", "g2"),
        }, new[] { Node("a, b", "{x=1}") });
        var s = QKOPStrategy.Instance;
        // Names are split at the comma without trimming, so the second name keeps its leading
        // blank and a lookup for b finds nothing.
        Assert.Equal(new[] { "a", " b" }, s.GetNode().Select(n => n.NODE));
        // Both items share the id x. The first lookup skips the one whose condition fails and
        // returns g2; the _2 lookup ignores the condition and returns the first, g1.
        Assert.Equal("g2", s.GetOPSItemByName("x")!.GROUP);
        Assert.Equal("g1", s.GetOPSItemByName_2("x")!.GROUP);
        Assert.Null(s.GetOPSItemByName("missing"));
        Assert.Null(s.GetOPSNodeByName("b"));
    }

    [Fact]
    public void A_running_item_beats_a_never_opened_one_and_negative_weights_wait_for_a_window()
    {
        using var h = new SdkHarness();
        h.Start();
        Load(new[] { Item("run", "gr"), Item("fresh", "gf"), Item("neg", "gn") }, new[]
        {
            Node("n", "{run=1},{fresh=100}"),
            Node("only_neg", "{neg=-5}"),
            Node("only_reserved", "{noItem=5}"),
        });
        QKOPSLoopType.Instance.Init(QKOPStrategy.Instance.GetOPSItemByName("run"));
        var node = new QKOPSNode(null);
        // Entries are drawn by weight, and fresh weighs 100 against 1. Twenty picks in a row make
        // it next to impossible that run wins by luck.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal("run", node.AnalyzingStrategy(QKOPStrategy.Instance.GetOPSNodeByName("n")!.GetStrategyDics()));
        }
        // A negative weight does not compete without an open window, and an entry whose item is
        // absent from the document is no choice either.
        Assert.Null(node.GetOPSItem("only_neg"));
        Assert.Null(node.GetOPSItem("only_reserved"));

        // Once its window runs, the negative-weight item competes.
        QKOPSLoopType.Instance.Init(QKOPStrategy.Instance.GetOPSItemByName("neg"));
        Assert.Equal("neg", node.GetOPSItem("only_neg")!.m_QKOPSItemModel!.ID);
    }

    [Fact]
    public void Show_limits_drop_an_item_inside_its_window()
    {
        using var h = new SdkHarness();
        h.Start();
        var limited = Item("lim", "gl");
        limited.TIMES_SHOW = "3";
        Load(new[] { limited }, new[] { Node("n", "{lim=1}") });
        var item = new QKOPSNode(null).GetOPSItem("n")!;
        // Only ActionShow uses up the limit; the lookups in the loop do not. After the third show
        // the same node gives null.
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(new QKOPSNode(null).GetOPSItem("n"));
            item.ActionShow(null);
        }
        Assert.Null(new QKOPSNode(null).GetOPSItem("n"));
    }

    [Fact]
    public void Pacing_refusal_ends_the_node_without_trying_later_entries_and_hit_gaps_count()
    {
        using var h = new SdkHarness();
        h.Start();
        Load(new[] { Item("a", "ga") }, new[]
        {
            Node("gap", "{a=1}", calculation: "{hitGapTimes=3}"),
            Node("cd", "{a=1}", calculation: "{cdSeconds=10}"),
            Node("cd", "{a=1}"),
        });
        var node = new QKOPSNode(null);
        // With hitGapTimes=3 two hits are refused and the third goes through, so refused lookups
        // count too.
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(_ => node.GetOPSItem("gap") != null));

        var shown = node.GetOPSItem("cd")!;
        h.Frame(1);
        shown.ActionShow(null);
        h.Clock.Advance(5);
        // Five seconds after the show the first cd entry refuses, and the second, which has no
        // pacing, is not tried. At eleven seconds the ten are over.
        Assert.Null(node.GetOPSItem("cd"));
        h.Clock.Advance(6);
        Assert.NotNull(node.GetOPSItem("cd"));
    }

    [Fact]
    public void Numbered_node_lists_stop_at_the_first_gap()
    {
        using var h = new SdkHarness();
        h.Start();
        Load(new[] { Item("a", "ga"), Item("b", "gb"), Item("c", "gc") }, new[]
        {
            Node("list_1", "{a=1}"), Node("list_2", "{b=1}"), Node("list_4", "{c=1}"),
        });
        // There is no list_3, so counting ends there and list_4 is not reached although it is
        // loaded.
        Assert.Equal(new[] { "a", "b" }, new QKOPSNode(null).GetOPSItemList("list").Select(i => i.m_QKOPSItemModel!.ID));
    }

    [Fact]
    public void Without_a_clock_time_every_choice_is_empty()
    {
        using var h = new SdkHarness();
        // Clears the time result and the local time; the busy flag makes it look as if a request
        // were already under way, so the lookups find no time and must refuse.
        QKUTime.Instance.m_TimeResult = "";
        QKUTime.Instance.m_LocalTime = 0;
        QKUTimeClient.Instance.m_IsBusy = true; // a request is running
        h.Settings.SetString(QKConst.SettingTimeServiceUrl, "http://127.0.0.1:1/");
        Load(new[] { Item("a", "ga") }, new[] { Node("n", "{a=1}") });
        Assert.Null(new QKOPSNode(null).GetOPSItem("n"));
        Assert.False(QKOPSMgr.Instance.GetOPSLegitimate("n"));
    }

    [Fact]
    public void Node_references_that_form_a_cycle_are_cut()
    {
        using var h = new SdkHarness();
        h.Start();
        Load(new[] { Item("a", "ga") }, new[]
        {
            Node("ring_a", "{a=1}", calculation: "{glPart=ring_b}"),
            Node("ring_b", "{a=1}", calculation: "{glPart=ring_a}"),
            Node("self", "", calculation: "{defaultFill=self}"),
            Node("chain", "", calculation: "{defaultFill=ring_leaf}"),
            Node("ring_leaf", "{a=1}"),
        });
        var node = new QKOPSNode(null);
        // Here ring_a depends on ring_b, which depends on ring_a again. The loop has to end in
        // null and not in endless recursion, although item a alone would qualify.
        Assert.Null(node.GetOPSItem("ring_a"));
        Assert.Null(node.GetOPSItem("self"));
        // A reference without a loop still has to work, so the guard must not refuse an ordinary
        // hop to another node.
        Assert.Equal("a", node.GetOPSItem("chain")!.m_QKOPSItemModel!.ID);
    }

    [Fact]
    public void Ad_items_are_withheld_from_players_who_removed_ads()
    {
        using var h = new SdkHarness();
        h.Start();
        Load(new[] { Item("ad", "gad", action: "ngs") }, new[] { Node("n_x", "{ad=1}") });
        Assert.NotNull(new QKOPSNode(null).GetOPSItem("n_x"));
        QKDUserData.GetInstance().u_ad_state = 1;
        Assert.Null(new QKOPSNode(null).GetOPSItem("n_x"));
    }

    [Fact]
    public void AB_groups_are_drawn_once_and_kept()
    {
        using var h = new SdkHarness();
        var model = new QKOPStrategyModel
        {
            TESTLIST = new() { new QKOTestListModel { ID = "t1", TYPE = QKOPSEvent.TYPE_USER, CONDITION = "{u_lv_max>=10}", ACTION = "{A=0},{B=5}" } },
        };
        QKOPStrategy.Instance.m_IsInit = true;
        QKOPStrategy.Instance.Load(model);
        var d = QKDUserData.GetInstance();
        QKOPSABTest.Instance.ABTest(null);
        Assert.Empty(d.m_ABTestTagList);
        d.u_lv_max = 12;
        QKOPSABTest.Instance.ABTest(null);
        Assert.Equal("B", d.m_ABTestTagList.Single().value);
        d.u_lv_max = 1;
        // Now the condition fails and the weights would give A, yet the stored group must stay: a
        // drawn group outlives changes of level and document. The zero weights make the outcome of
        // a draw certain.
        model.TESTLIST[0].ACTION = "{A=5},{B=0}";
        QKOPSABTest.Instance.ABTest(null);
        Assert.Equal("B", d.m_ABTestTagList.Single().value);
        Assert.True(QKOPSCondition.Instance.AnalyzingCondition("{abTest=t1_B}"));
        Assert.False(QKOPSCondition.Instance.AnalyzingCondition("{abTest=t1_A}"));
    }

    [Theory]
    [InlineData(27, 5)]
    [InlineData(20, 1)]
    [InlineData(8, 1)]
    public void Level_variants_follow_the_last_digit(int level, int mode)
    {
        using var h = new SdkHarness();
        QKOPStrategy.Instance.m_IsInit = true;
        QKOPStrategy.Instance.Load(new QKOPStrategyModel
        {
            LVLIST = new()
            {
                new QKOLvModel { LVSUFFIX = "1,3", MODE = "4" },
                new QKOLvModel { LVSUFFIX = "7, 8", MODE = "5" },
            },
        });
        // Level 27 ends in 7 and matches the second entry. Level 20 ends in 0, matches none and
        // gets mode 1. Level 8 gets 1 as well, because the blank before the 8 in the suffix list
        // is kept and the digit does not equal it.
        Assert.Equal(mode, QKGameSDK.GetLVMode(level));
    }

    [Fact]
    public void Once_rules_report_once_ever_and_once_a_day()
    {
        using var h = new SdkHarness();
        h.Start();
        var sent = new List<string>();
        QKGameSDK.Services.Enqueue = (_, token, _) => sent.Add(token);
        QKOPStrategy.Instance.Load(new QKOPStrategyModel
        {
            EVENTLIST = new()
            {
                new QKOAdjustModel { ID = "r1", TYPE = "event", ONCE = "1", CONDITION = "{lv>=3}", PLATFORM = QKOPSEvent.PLATFORM_FIREBASE, TOKEN = "t1" },
                new QKOAdjustModel { ID = "r2", TYPE = "user", ONCE = "day", PLATFORM = QKOPSEvent.PLATFORM_ADJUST, TOKEN = "t2" },
                new QKOAdjustModel { ID = "r3", TYPE = "user", ONCE = "sometimes", PLATFORM = QKOPSEvent.PLATFORM_ADJUST, TOKEN = "t3" },
            },
        });
        var e = QKOPSEvent.Instance;
        e.TrackEvent(new Dictionary<string, object?> { ["lv"] = 1 });
        e.TrackEvent(new Dictionary<string, object?> { ["lv"] = 3 });
        e.TrackEvent(new Dictionary<string, object?> { ["lv"] = 4 });
        h.Clock.Advance(86400);
        e.TrackEvent(null);
        // On the first event lv 1 fails r1, and r2 sends t2. On the second lv 3 lets r1 send t1,
        // while r2 has had its day. The third sends nothing. A day later r2 sends again and r1
        // stays spent. Nothing comes from r3, whose ONCE word is neither 1 nor day.
        Assert.Equal(new[] { "t2", "t1", "t2" }, sent);
    }

    [Fact]
    public void Once_markers_of_the_older_storage_come_over_and_stop_their_rules()
    {
        using var h = new SdkHarness();
        h.Start();
        var sent = new List<string>();
        QKGameSDK.Services.Enqueue = (_, token, _) => sent.Add(token);
        QKOPStrategy.Instance.Load(new QKOPStrategyModel
        {
            EVENTLIST = new()
            {
                new QKOAdjustModel { ID = "r1", TYPE = "user", ONCE = "1", PLATFORM = QKOPSEvent.PLATFORM_FIREBASE, TOKEN = "t1" },
                new QKOAdjustModel { ID = QKConstOps.LegacyPrefix + "r2", TYPE = "user", ONCE = "1", PLATFORM = QKOPSEvent.PLATFORM_ADJUST, TOKEN = "t2" },
                new QKOAdjustModel { ID = "r3", TYPE = "user", ONCE = "day", PLATFORM = QKOPSEvent.PLATFORM_ADJUST, TOKEN = "t3" },
                new QKOAdjustModel { ID = "r4", TYPE = "user", ONCE = "1", PLATFORM = QKOPSEvent.PLATFORM_ADJUST, TOKEN = "t4" },
            },
        });
        // Four kinds of older marker: one under the once prefix, one whose key lacks the rule's
        // legacy prefix, one holding today's date, and one with the value 2. The 2 does not stop
        // its once-ever rule as a 1 does, so r4 still fires.
        h.Settings.SetInt(QKConstOps.OncePrefix + "r1", 1);
        h.Settings.SetInt("r2", 1);
        h.Settings.SetInt(QKConstOps.DayPrefix + "r3", QKUTime.Instance.GetCurrentDate());
        h.Settings.SetInt(QKConstOps.OncePrefix + "r4", 2);

        // Must come before the event: the older markers have to be brought over before the rules
        // are checked against them.
        QKOPSEvent.Instance.DataMigration();
        QKOPSEvent.Instance.TrackEvent(null);

        Assert.Equal(new[] { "t4" }, sent);
    }

    [Theory]
    // A TikTok build buys by its TikTok ids but lists the Apple ids to the native store, which has no TikTok case.
    [InlineData("tiktok_ios", "p-ios", "p-tt", "t-ios")]
    // An Amazon build is an Android build too: its own ids and token win.
    [InlineData("amazon_android", "p-amz", "p-amz", "t-amz")]
    [InlineData("android", "p-and", "p-and", "t-and")]
    public void Each_store_takes_its_own_product_ids_and_attribution_token(string platform, string listed, string bought, string token)
    {
        var native = new ScriptedNative();
        native.Answers[TInternalCode.UT_GET_SDK_PLATFORM] = platform;
        using var h = new SdkHarness(native: native);
        var strategy = QKOPStrategy.Instance;
        strategy.Load(new QKOPStrategyModel
        {
            IAPLIST = [new QKOIapModel { TYPE = QKConstOps.ConsumableType, PRICE = "0.99", IOS = "p-ios", TIKTOK = "p-tt", AMAZON = "p-amz", ANDROID = "p-and" }],
            AJLIST = [new QKOPSAdjustModel { NAME = "buy", TOKEN_IOS = "t-ios", TOKEN_AMAZON = "t-amz", TOKEN_ANDROID = "t-and" }],
        });

        // The list joins the product id and its type with the separator; one product can be listed
        // under one id and bought under another.
        Assert.Equal(listed + QKConstOps.ProductSeparator + QKConstOps.ConsumableType, strategy.GetIaps());
        Assert.Equal(bought, strategy.GetBuyID(QKConstOps.ConsumableType, "0.99"));
        // The bought id leads back to the very product it came from, also where the listed id
        // differs.
        Assert.Same(strategy.GetIAPList()[0], strategy.GetIapModel(bought));
        Assert.Equal(token, strategy.GetAdjustToken("buy"));
    }
}
