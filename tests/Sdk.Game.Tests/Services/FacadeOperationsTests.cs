/*
 * Checks the operations of QKGameSDK against the calls that reach the native side and the state
 * seen in the user data or on the masks. OverridingNative and ScriptedNative record calls by code
 * and let a test choose the answers; the plain harnesses record them in Desktop.Received. Strategy
 * tests first Load items and nodes and then call the operation that opens a node. Where an answer
 * comes from the native side, a test sends it and runs a frame before checking. Many tests clear
 * the record after the start, so that only their own calls are counted.
 */
using System.Text.Json;
using QKGame;
using static Sdk.Game.Tests.StrategyFixture;

namespace Sdk.Game.Tests.Services;

/// <summary>The desktop's native side with a few answers of another device put in front of it.</summary>
internal sealed class OverridingNative(QKDesktopNative inner) : IQKNativeSide
{
    /// <summary>
    /// Looked up on each call, so a test may add answers before the start or change them while the
    /// SDK runs.
    /// </summary>
    public Dictionary<int, string> Answers { get; } = new();

    /// <summary>
    /// Holds the calls in order, both those answered here and those passed on to the inner native
    /// side.
    /// </summary>
    public List<(int Code, string Msg)> Received { get; } = new();

    public void Attach(Action<string> deliver) => inner.Attach(deliver);

    /// <summary>
    /// Records the call before answering it. A code with a set answer never reaches the inner side,
    /// so its usual effect there is missing too. The second message is passed on but not recorded.
    /// </summary>
    public string Invoke(int code, string msg, string msg2)
    {
        Received.Add((code, msg));
        return Answers.TryGetValue(code, out var a) ? a : inner.Invoke(code, msg, msg2);
    }

    public void OnHostPause(bool isPaused) => inner.OnHostPause(isPaused);

    /// <summary>
    /// Sets the answers before the harness starts, so calls made during the start already see them.
    /// The native settings and the harness share one new folder. The caller has to dispose the
    /// harness.
    /// </summary>
    public static (SdkHarness Harness, OverridingNative Native) Start(params (int Code, string Answer)[] answers)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qk-tests-" + Guid.NewGuid().ToString("N"));
        var native = new OverridingNative(new QKDesktopNative(new MarblePuzzle.Engine.Storage.SettingsStore(folder), false, "en-US"));
        foreach (var (code, answer) in answers)
        {
            native.Answers[code] = answer;
        }
        var h = new SdkHarness(native: native, folder: folder);
        h.Start();
        h.Frame(0);
        return (h, native);
    }
}

public class FacadeMaskTests
{
    /// <summary>
    /// Loading follows the first argument alone. Purchase and spinner follow the second, as
    /// opposites, even when the mask is being hidden: (false, true) still leaves the purchase
    /// variant selected.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, false, false, false, true)]
    public void The_loading_mask_shows_the_purchase_variant_or_the_spinner(bool show, bool iap, bool loading, bool purchase, bool spinner)
    {
        using var h = new ServicesHarness();
        h.Start();

        QKGameSDK.HostLoading(show, iap);

        Assert.Equal((loading, purchase, spinner), (QKGameSDK.HostIsLoading(), h.Sdk.IsPurchaseMaskOn, h.Sdk.IsSpinnerOn));
        Assert.Equal((show, iap), (h.Sdk.MaskShown, h.Sdk.LastIsIap));
    }

    [Fact]
    public void A_purchase_runs_under_the_purchase_mask_and_lifts_it_with_the_answer()
    {
        using var h = new ServicesHarness();
        h.Start();
        var results = new List<QKResultIapType>();
        Assert.True(QKGameSDK.IapBuy("4.99", "inApp", (onIAPCallback)(r => results.Add(r))));

        // No frame has run since the purchase call, so the mask must be up before the prompt
        // opens.
        Assert.True(QKGameSDK.HostIsLoading());
        Assert.True(h.Sdk.IsPurchaseMaskOn);
        Assert.False(h.Sdk.IsSpinnerOn);
        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        h.Prompt.Open!.Confirm();
        h.Run(1);

        Assert.Equal(new[] { QKResultIapType.completed }, results);
        Assert.False(QKGameSDK.HostIsLoading());
    }

    [Fact]
    public void Ad_loading_is_either_mask_and_a_video_holds_it_until_the_ad_answers()
    {
        using var h = new ServicesHarness();
        h.Start();
        Assert.False(QKGameSDK.HostIsAdLoading());
        // Raises the interstitial mask alone, which is enough for ad loading to be true. The video
        // part below does the same with the other mask.
        QKGameSDK.HostNgsLoading(true);
        Assert.True(QKGameSDK.HostIsAdLoading());
        QKGameSDK.HostNgsLoading(false);
        Assert.False(QKGameSDK.HostIsAdLoading());

        var results = new List<bool>();
        QKGameSDK.AdVideoShow("v_getLevelCoinX2", (onBoolCallback)(ok => results.Add(ok)));
        Assert.True(QKGameSDK.HostIsAdLoading());
        Assert.True(h.Sdk.VideoMaskShown);
        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        // Cancelling has to give the single false answer and also leave no ad mask behind.
        h.Prompt.Open!.Cancel();
        h.Run(0.5);

        Assert.Equal(new[] { false }, results);
        Assert.False(QKGameSDK.HostIsAdLoading());
    }

    [Fact]
    public void Without_the_facade_object_nothing_is_shown_or_reported()
    {
        // The harness is not started, so the facade object does not exist. The calls must do
        // nothing instead of throwing, and both reads give false.
        using var h = new SdkHarness();
        QKGameSDK.HostLoading(true, true);
        QKGameSDK.HostVideoLoading(true);
        Assert.False(QKGameSDK.HostIsLoading());
        Assert.False(QKGameSDK.HostIsAdLoading());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_debug_window_opens_through_the_facade_only_in_a_debug_run(bool debug, bool opens)
    {
        using var h = new SdkHarness(debug: debug);
        h.Start();
        QKGameSDK.HostOpenGM();
        Assert.Equal(opens, QKUIGm.Instance.IsShown);
    }

    [Fact]
    public void Log_tags_join_the_filter_once_and_tag_items_go_through_the_facade()
    {
        using var h = new SdkHarness(debug: true);
        h.Start();
        QKGameSDK.HostLogSetTag("Ads");
        // Setting the same tag again must not add a second entry. Otherwise the single removal
        // below would leave one behind.
        QKGameSDK.HostLogSetTag("Ads");
        Assert.Equal(["Ads"], QKUIGm.Instance.SelectedTags);

        var item = new QKUILogItem("Push", "Push");
        // The item works as a toggle: this click adds its tag and the next one removes it.
        item.OnClick();
        Assert.Equal(["Ads", "Push"], QKUIGm.Instance.SelectedTags);
        item.OnClick();
        QKGameSDK.HostLogRemoveTag("Ads");
        Assert.Empty(QKUIGm.Instance.SelectedTags);
    }
}

public class FacadeOperationsTests
{
    /// <summary>
    /// Counts the calls recorded under one code since the harness was made or the record was last
    /// cleared.
    /// </summary>
    private static int Sent(SdkHarness h, int code) => h.Desktop!.Received.Count(c => c.Code == code);

    [Fact]
    public void Ads_start_loading_once_through_the_start_node_and_not_at_all_without_it()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Frame(0);
        // An empty strategy has no start node, so the request ends before anything is sent.
        Load(Array.Empty<QKOPSItemModel>(), Array.Empty<QKOPSNodeModel>());
        QKGameSDK.AdStartLoadADS();
        Assert.Equal(0, Sent(h, TInternalCode.AD_START_LOAD));

        Load(new[] { Item("la", "gla", action: "loadAds") }, new[] { Node(QKConst.StartLoadAdsNode, "{la=1}") });
        QKGameSDK.AdStartLoadADS();
        QKGameSDK.AdStartLoadADS();
        // The node opens both times, which the show count of 2 proves, but the load command goes
        // out only the first time.
        Assert.Equal(1, Sent(h, TInternalCode.AD_START_LOAD));
        Assert.Equal(2, QKDUserData.GetInstance().GetEffectiveTime("gla", null)!.showCount);
    }

    [Theory]
    [InlineData("desktop", 0)]
    [InlineData("rustore", 1)]
    public void The_store_review_is_asked_only_on_the_channel_that_has_one(string platform, int asked)
    {
        // The platform is answered before the start. The strategy is the same for both channels,
        // so only the platform name can decide whether the review is asked.
        var (h, native) = OverridingNative.Start((TInternalCode.UT_GET_SDK_PLATFORM, platform));
        using (h)
        {
            Load(new[] { Item("rv", "grv", action: "loadRuReview") }, new[] { Node(QKConst.StoreReviewNode, "{rv=1}") });

            QKGameSDK.IapLoadReview();

            Assert.Equal(asked, native.Received.Count(c => c.Code == TInternalCode.IAP_LOAD_REVIEW));
        }
    }

    [Fact]
    public void Operations_start_opens_both_start_nodes_and_clicks_only_the_second()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Frame(0);
        // Each node has one item of its own, so a click can be traced back to the node that caused
        // it.
        Load(new[] { Item("off", "goff"), Item("on", "gon") },
            new[] { Node(QKConstOps.ActivateNode, "{off=1}"), Node(QKConstOps.ActivateClickNode, "{on=1}") });
        var clicked = new List<string>();
        QKGameSDK.Services.OpsClick = (id, _, _, _, _) => clicked.Add(id);

        QKGameSDK.OPSInit();

        Assert.Equal(["on"], clicked);
        // The item of the first node was not clicked, yet it has an effective time. This shows
        // that the node was opened and not skipped.
        Assert.NotNull(QKDUserData.GetInstance().GetEffectiveTime("goff", null));
    }

    [Fact]
    public void A_test_item_is_made_only_for_an_id_the_strategy_does_not_have()
    {
        using var h = new SdkHarness();
        h.Start();
        Load(new[] { Item("known", "g") }, Array.Empty<QKOPSNodeModel>());

        // An id that the strategy knows gives null. Only an unknown one gives an item, which
        // carries the node name but no model.
        Assert.Null(QKGameSDK.OPSGetItem_Test("n", "known"));
        var made = QKGameSDK.OPSGetItem_Test("n", "fresh")!;
        Assert.Equal(("n", null), (made.m_Node, made.m_QKOPSItemModel));
    }

    [Fact]
    public void Portrait_reads_give_the_user_data_and_zero_or_empty_for_unknown_names()
    {
        using var h = new SdkHarness();
        h.Start();
        var d = QKDUserData.GetInstance();
        d.u_lv_max = 12;
        // A double in the user data is read back as a float. The value 1.5 is exact in both, so
        // the comparison needs no tolerance.
        d.u_ltv = 1.5;
        d.u_player_email = "a@b.c";

        Assert.Equal(12, QKGameSDK.GetParameterPortraitByInt("u_lv_max"));
        Assert.Equal(1.5f, QKGameSDK.GetParameterPortraitByFloat("u_ltv"));
        Assert.Equal("a@b.c", QKGameSDK.GetParameterPortraitByString("u_player_email"));
        Assert.Equal(QKConstOps.NeutralText, QKGameSDK.GetParameterPortraitByString(QKOPSUserPortrait.Neutral));
        // An unknown name must not throw: it gives 0, 0 or an empty text, depending on the type
        // asked for.
        Assert.Equal((0, 0f, ""), (QKGameSDK.GetParameterPortraitByInt("nope"), QKGameSDK.GetParameterPortraitByFloat("nope"), QKGameSDK.GetParameterPortraitByString("nope")));
    }

    /// <summary>
    /// The first two rows evaluate a condition on the highest level, which is 0 for a new user:
    /// &gt;=0 sends yes and &gt;5 sends no. In the third, the country is US, so US_ad gives the ad
    /// token. There is no US entry for iap, so default_iap fills it, and the DE entry is ignored.
    /// </summary>
    [Theory]
    [InlineData("adjMopub", "{u_lv_max>=0}", TInternalCode.GA_ADJUST_OEPN_MOPUB, "yes")]
    [InlineData("adjMopub", "{u_lv_max>5}", TInternalCode.GA_ADJUST_OEPN_MOPUB, "no")]
    [InlineData("adjPublisher", "{US_ad=tokA},{default_iap=tokB},{DE_all=tokC}", TInternalCode.AD_FIXED_EVENT, "{\"ad\":\"tokA\",\"iap\":\"tokB\"}")]
    public void The_attribution_actions_send_their_switch_and_never_answer(string action, string config, int code, string sent)
    {
        var (h, native) = OverridingNative.Start();
        using (h)
        {
            // Configuration and country are answered only after the start, so they apply to the
            // click made below.
            native.Answers[TInternalCode.UT_GET_ONLINE_CONFIG] = config;
            native.Answers[TInternalCode.UT_GET_ONLINE_COUNTRY_CODE] = "US";
            Load(new[] { Item("adj", "gadj", action: action) }, new[] { Node("n_adj", "{adj=1}") });
            var answers = new List<string>();

            new QKOPSNode(null).GetOPSItem("n_adj")!.ActionClick(r => answers.Add(r));

            // Exactly one message with this code is expected over the whole run, so the start
            // itself must not have sent one.
            Assert.Equal([sent], native.Received.Where(c => c.Code == code).Select(c => c.Msg));
            Assert.Empty(answers);
        }
    }

    [Fact]
    public void The_attribution_actions_stop_without_configuration_or_country()
    {
        var (h, native) = OverridingNative.Start();
        using (h)
        {
            native.Answers[TInternalCode.UT_GET_ONLINE_CONFIG] = "";
            native.Answers[TInternalCode.UT_GET_ONLINE_COUNTRY_CODE] = "";
            // Both are called directly, without a strategy item, so only the empty configuration
            // and country can stop them.
            QKOAdjustMgr.Instance.InitAdjustMopubEvent();
            QKOAdjustMgr.Instance.InitAdjustFixedEvent();
            Assert.DoesNotContain(native.Received, c => c.Code is TInternalCode.GA_ADJUST_OEPN_MOPUB or TInternalCode.AD_FIXED_EVENT);
        }
    }
}

public class FirebaseAndSupportTests
{
    /// <summary>
    /// The frame after the start delivers what the start has queued. The caller has to dispose the
    /// harness.
    /// </summary>
    private static ServicesHarness Started(ScriptedNative native)
    {
        var h = new ServicesHarness(native: native);
        h.Start();
        h.Frame();
        return h;
    }

    [Fact]
    public void Remote_configuration_is_asked_only_after_the_ready_answer()
    {
        var native = new ScriptedNative();
        using var h = Started(native);
        // The value is available from here on, yet the reads below still give an empty text and 0.
        // The manager has to hold back until it is told that remote configuration is ready.
        native.Answers[TInternalCode.FIR_GET_REMOTE_CONFIG] = "3";
        Assert.Contains(native.Received, c => c.Code == TInternalCode.FIR_INIT_REMOTE_CONFIG);

        Assert.Equal("", QKOFirebaseMgr.Instance.GetRemoteConfig("k"));
        Assert.Equal(0, QKOFirebaseMgr.Instance.GetHighPurchase());
        Assert.DoesNotContain(native.Received, c => c.Code == TInternalCode.FIR_GET_REMOTE_CONFIG);

        // The ready answer takes effect in the next frame. It also makes the manager read the
        // purchase prediction, which puts 3 into the user data without a call from the test.
        native.Send(TInternalCode.FIR_INIT_REMOTE_CONFIG, QKConst.Yes);
        h.Frame();

        Assert.True(QKOFirebaseMgr.Instance.ch);
        Assert.Equal(3, QKDUserData.GetInstance().qk_firebase_iap_prediction);
        Assert.Equal("3", QKOFirebaseMgr.Instance.GetRemoteConfig("k"));
    }

    [Fact]
    public void A_refused_start_leaves_remote_configuration_off()
    {
        var native = new ScriptedNative();
        using var h = Started(native);
        native.Send(TInternalCode.FIR_INIT_REMOTE_CONFIG, QKConst.No);
        h.Frame();
        // The first answer is final: a yes that comes after a no must not switch remote
        // configuration on.
        native.Send(TInternalCode.FIR_INIT_REMOTE_CONFIG, QKConst.Yes);
        h.Frame();
        Assert.False(QKOFirebaseMgr.Instance.ch);
        Assert.Equal("", QKOFirebaseMgr.Instance.GetRemoteConfig("k"));
    }

    [Fact]
    public void Native_mode_sends_events_and_renewals_on_their_codes_and_the_wrapper_mode_sends_nothing_native()
    {
        var native = new ScriptedNative();
        using var h = Started(native);
        native.Received.Clear();
        var fb = QKOFirebaseMgr.Instance;

        QKUInvoke.Instance._GaFirebaseEvent("level_start");
        fb.PostEventSubRenewal("qkgame_revenue", 1.25, "USD");
        fb.PostEvnetByRevenuePard("max", "src", "video", "unit", 0.01, "USD");

        Assert.Equal([(TInternalCode.GA_FIREBASE_EVENT, "level_start")], native.Received.Where(c => c.Code == TInternalCode.GA_FIREBASE_EVENT).Select(c => (c.Code, c.Msg)));
        var renewal = JsonDocument.Parse(native.Received.Single(c => c.Code == TInternalCode.FIR_EVENT_SUB_RENEWAL).Msg).RootElement;
        Assert.Equal(("qkgame_revenue", 1.25, "USD"), (renewal.GetProperty("name").GetString(), renewal.GetProperty("value").GetDouble(), renewal.GetProperty("currency").GetString()));
        // Three calls were made but only two reached the native side, so the revenue event sends
        // nothing there.
        Assert.Equal(2, native.Received.Count);

        native.Received.Clear();
        // From here the same calls must leave the native record empty, and both reads give an
        // empty text without asking.
        h.Sdk.m_IsHostFirebase = true;
        fb.LogEvent("level_start");
        fb.PostEventSubRenewal("qkgame_revenue", 1.25, "USD");
        Assert.Equal("", fb.GetRemoteConfig("k"));
        Assert.Equal("", fb.GetFCM());
        Assert.Empty(native.Received);
    }

    [Fact]
    public void A_store_success_outside_the_flow_posts_its_renewal_at_the_net_share()
    {
        using var h = new ServicesHarness();
        h.Start();
        // Clears what the start has sent, so that only the message below can produce a renewal.
        h.Desktop!.Received.Clear();

        // After code 279 come the success word, the product and the order, separated by percent
        // signs. No purchase was started, so the success arrives outside the flow.
        QKGameSDK.PlatformCallBack("279,yes%com.marblepuzzle.desktop.inapp_499%order-1");

        // Renewals sent under other names are filtered out, and exactly one of this kind must
        // remain.
        var renewals = h.Desktop.Received.Where(c => c.Code == TInternalCode.FIR_EVENT_SUB_RENEWAL)
            .Select(c => JsonDocument.Parse(c.Msg).RootElement)
            .Where(e => e.GetProperty("name").GetString() == QKConstServices.RevenueKindSub)
            .Select(e => e.GetProperty("value").GetDouble())
            .ToList();
        Assert.Single(renewals);
        // The product ending in 499 costs 4.99, and 0.65 of that is posted: about 3.2435.
        Assert.Equal(4.99f * 0.65f, renewals[0], 5);
    }

    /// <summary>
    /// The payer tag comes first, then the level, then the email if there is one, then the added
    /// tags in the order they were added. A purchase count of 0 gives non_payer.
    /// </summary>
    [Theory]
    [InlineData(0, 37, "", "non_payer@lv_37@vip_gold@team_red")]
    [InlineData(2, 5, "p@x.org", "payer@lv_5@email_p@x.org@vip_gold@team_red")]
    public void Support_chat_tags_go_out_before_the_chat_opens(int purchases, int level, string email, string tags)
    {
        var native = new ScriptedNative();
        using var h = Started(native);
        var d = QKDUserData.GetInstance();
        d.u_iap_times = purchases;
        d.u_lv_max = level;
        d.u_player_email = email;
        QKGameSDK.AIHelpAddTags("vip", "gold");
        QKGameSDK.AIHelpAddTags("team", "red");
        native.Received.Clear();

        QKGameSDK.AIHelpOpenRPA("E001");

        // The order matters: the tags have to be sent before the chat opens, and nothing else may
        // go out.
        Assert.Equal([TInternalCode.AIHELP_TAGS, TInternalCode.AIHELP_OPEN_RPA], native.Received.Select(c => c.Code));
        Assert.Equal(tags, native.Received[0].Msg);
        // Payer, level and the two added tags make 4, and an email makes 5. The count is taken
        // from the list because an email brings its own @ into the joined text.
        Assert.Equal(4 + (email.Length > 0 ? 1 : 0), QKOAIHelpMgr.Instance.BuildTags().Count);
    }
}

public class RankingTests
{
    /// <summary>
    /// An empty answer gives a null page, written as -1 here. A valid page gives its two lines, and
    /// a text that cannot be read gives a page with no lines, not null.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("{\"rankInfos\":[{\"user_id\":\"u1\",\"extends_info\":\"x\",\"scores\":[5,3]},{\"user_id\":\"u2\"}]}", 2)]
    [InlineData("not a page", 0)]
    public void A_fetch_sends_its_range_and_reads_the_answer_once(string answer, int lines)
    {
        var native = new ScriptedNative();
        using var h = new ServicesHarness(native: native);
        h.Start();
        native.Received.Clear();
        var pages = new List<QKORankModel?>();

        QKORankMgr.Instance.fetchRanking("weekly", 1, 10, page => pages.Add(page));
        native.Send(TInternalCode.RANK_FETCH, answer);
        // The same answer is sent again, but the callback belongs to one request and may run only
        // once.
        native.Send(TInternalCode.RANK_FETCH, answer);
        h.Frame();

        var ask = JsonDocument.Parse(native.Received.Single(c => c.Code == TInternalCode.RANK_FETCH).Msg).RootElement;
        Assert.Equal(("weekly", 1, 10), (ask.GetProperty("ranking_id").GetString(), ask.GetProperty("start").GetInt32(), ask.GetProperty("end").GetInt32()));
        var page = Assert.Single(pages);
        Assert.Equal(lines, page?.rankInfos.Length ?? -1);
        if (lines == 2)
        {
            Assert.Equal(("u1", "x"), (page!.rankInfos[0].user_id, page.rankInfos[0].extends_info));
            Assert.Equal([5, 3], page.rankInfos[0].scores);
            // The second line of the answer has neither an info text nor scores. They must come
            // out as an empty text and an empty array, not as null.
            Assert.Equal(("", 0), (page.rankInfos[1].extends_info, page.rankInfos[1].scores.Length));
        }
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    public void A_commit_joins_the_scores_in_order_and_hears_the_success_word(string answer, bool ok)
    {
        var native = new ScriptedNative();
        using var h = new ServicesHarness(native: native);
        h.Start();
        native.Received.Clear();
        var results = new List<bool>();

        // The scores are out of order on purpose: they have to be sent as 40,2,7, as given and not
        // sorted.
        QKORankMgr.Instance.commitRankingScore("weekly", [40, 2, 7], r => results.Add(r), "team=red");
        native.Send(TInternalCode.RANK_COMMIT, answer);
        h.Frame();

        var sent = JsonDocument.Parse(native.Received.Single(c => c.Code == TInternalCode.RANK_COMMIT).Msg).RootElement;
        Assert.Equal(("40,2,7", "team=red"), (sent.GetProperty("scores").GetString(), sent.GetProperty("extends_info").GetString()));
        // The list must hold one entry, true for the success word and false for the other answer.
        Assert.Equal([ok], results);
    }

    [Fact]
    public void The_desktop_board_keeps_the_local_line_across_runs()
    {
        var folder = ServicesHarness.NewFolder();
        using (var h = new ServicesHarness(dataFolder: folder))
        {
            h.Start();
            var results = new List<bool>();
            QKORankMgr.Instance.commitRankingScore("weekly", [40, 2], r => results.Add(r), "info");
            h.Frame();
            Assert.Equal([true], results);
            // The user id of the ranking is the same as the one the facade gives as the adjust id.
            Assert.Equal(QKGameSDK.GetAdjustId(), QKORankMgr.Instance.getUserId());
        }

        // A new harness on the same data folder is the next run, so the line committed above can
        // only come from disk.
        using (var h = new ServicesHarness(dataFolder: folder))
        {
            h.Start();
            var pages = new List<QKORankModel?>();
            QKORankMgr.Instance.fetchRanking("weekly", 1, 10, p => pages.Add(p));
            // The board holds one line, so a range that starts at 2 gives an empty page, as does a
            // board that was never written. Neither gives null.
            QKORankMgr.Instance.fetchRanking("weekly", 2, 10, p => pages.Add(p));
            QKORankMgr.Instance.fetchRanking("other", 1, 10, p => pages.Add(p));
            h.Frame();

            // All three answers arrive in one frame and in the order of the requests, which the
            // indexes below rely on.
            Assert.Equal(3, pages.Count);
            var line = Assert.Single(pages[0]!.rankInfos);
            Assert.Equal("info", line.extends_info);
            Assert.Equal([40, 2], line.scores);
            Assert.Empty(pages[1]!.rankInfos);
            Assert.Empty(pages[2]!.rankInfos);
        }
    }
}
