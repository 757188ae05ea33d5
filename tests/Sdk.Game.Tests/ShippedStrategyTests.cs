/*
 * Tests the strategy document that ships with the game: it is loaded by a normal start over the
 * content folder, and its offers are looked up at chosen dates. What a lookup gives depends on the
 * harness clock, the user data and what earlier calls recorded, so the order of clock moves and
 * calls within a test matters. Further tests cover the read ahead on a worker and when a remote
 * document may take the shipped one's place. Prices, levels and window lengths mirror the
 * document, so changing it can call for changes here.
 */
using System.Text.Json;
using QKGame;
using static Sdk.Game.Tests.StrategyFixture;

namespace Sdk.Game.Tests;

public class ShippedStrategyTests
{
    /// <summary>
    /// Runs one frame after the start so that work left over from it is done before the test looks;
    /// the caller disposes the harness.
    /// </summary>
    private static SdkHarness Start(DateTime utc, IQKNativeSide? native = null)
    {
        var h = new SdkHarness(utc: utc, native: native, contentFolder: ContentFolder);
        h.Start();
        h.Frame();
        return h;
    }

    /// <summary>
    /// The document is compared character for character, so a change to the readable copy must be
    /// packed into the resource again or this fails.
    /// </summary>
    [Fact]
    public void The_resource_is_the_encrypted_readable_document()
    {
        var content = ContentFolder;
        var phrase = QKOPStrategy.ReadPassPhrase(content)!;
        var resource = File.ReadAllText(StrategyPacker.ResourcePath(content, QKConst.DesktopStoreChannel)).Trim();
        var document = File.ReadAllText(StrategyPacker.DocumentPath(content, QKConst.DesktopStoreChannel));
        Assert.Equal(document, QKUtil.Decrypt(resource, phrase));
    }

    [Fact]
    public void A_document_read_ahead_on_a_worker_is_the_one_read_in_place()
    {
        string inPlace;
        using (var h = Start(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc)))
        {
            inPlace = JsonSerializer.Serialize(QKOPStrategy.Instance.m_QKOPStrategyModel, QKOPStrategy.JsonOptions);
        }
        using var ahead = new SdkHarness(utc: new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc), contentFolder: ContentFolder);
        QKOPStrategy.Preload();
        // The pending read is private, so it is found by name; renaming the field makes GetField
        // return null and breaks this test. It must be set before Start and cleared by it, which
        // shows that Start took the result over.
        var pending = typeof(QKOPStrategy).GetField("_preload", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        Assert.NotNull(pending.GetValue(null));
        ahead.Start();
        Assert.Null(pending.GetValue(null));
        ahead.Frame();
        Assert.Equal(inPlace, JsonSerializer.Serialize(QKOPStrategy.Instance.m_QKOPStrategyModel, QKOPStrategy.JsonOptions));
        Assert.All(QKCOPSNodeNames.All, n => Assert.True(QKOPSMgr.Instance.GetOPSLegitimate(n), n));
    }

    [Fact]
    public void The_document_resolves_every_node_the_game_names_with_clean_conditions()
    {
        using var h = Start(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc));
        var contents = QKOPStrategy.Describe(QKOPStrategy.Instance.m_QKOPStrategyModel!);
        Assert.Empty(QKCOPSNodeNames.All.Except(contents.NodeNames));
        // A blank after the comma would hide the conditions behind it, and an offer would open too
        // freely.
        Assert.All(contents.ConditionTexts, c => Assert.DoesNotContain(", ", c, StringComparison.Ordinal));
        Assert.All(QKCOPSNodeNames.All, n => Assert.True(QKOPSMgr.Instance.GetOPSLegitimate(n), n));
    }

    // Wednesday, Saturday, the last day of a month (a Tuesday) and a Sunday evening.
    [Theory]
    [InlineData("2026-03-04T12:00:00")]
    [InlineData("2026-03-07T09:30:00")]
    [InlineData("2026-03-31T23:30:00")]
    [InlineData("2026-03-08T23:59:00")]
    public void On_any_date_an_event_runs_and_the_shop_and_revive_offer_are_there(string at)
    {
        var utc = DateTime.SpecifyKind(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        using var h = Start(utc);
        // Past the opening levels, where every event is open to the player.
        QKDUserData.GetInstance().u_lv_max = 40;
        var live = QKCOPSNodeNames.All.Where(n => n.StartsWith("ps_", StringComparison.Ordinal))
            .Select(n => new QKOPSNode(null).GetOPSItem(n))
            .Where(i => i?.m_QKOPSItemModel?.ACTION == nameof(QKCOPSStyle.opsEvent) && i.GetEndTime() > 0)
            .ToList();
        Assert.True(live.Count >= 3, $"{live.Count} live events");

        var s = QKOPStrategy.Instance;
        foreach (var price in new[] { "0.99", "1.99", "4.99", "9.99", "19.99", "49.99", "99.99" })
        {
            // The id holds the price without its point, so 4.99 gives 499 and 0.99 gives 099.
            Assert.Equal($"com.marblepuzzle.desktop.inapp_{price.Replace(".", "", StringComparison.Ordinal)}", s.GetBuyID("inApp", price));
        }
        Assert.NotNull(s.GetBuyID("inAppUnConsume", "7.99"));
        Assert.Contains("removeAds", s.GetIapModel(s.GetBuyID("inAppUnConsume", "7.99"))!.RESTORE_ITEM, StringComparison.Ordinal);

        var revive = new QKOPSNode(null).GetOPSItem("v_lvRevive");
        Assert.Equal(nameof(QKCOPSStyle.video), revive?.m_QKOPSItemModel?.ACTION);
        Assert.Null(new QKOPSNode(null).GetOPSItem(QKConst.LaunchAdNode));
        Assert.Null(new QKOPSNode(null).GetOPSItem(QKConst.ResumeAdNode));
    }

    /// <summary>The single revive video runs out for the day; the row of videos stays, and the single one is back the next day.</summary>
    [Fact]
    public void The_single_revive_video_runs_out_after_its_daily_watches_and_comes_back_the_next_day()
    {
        using var h = Start(new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc));
        var revive = new QKOPSNode(null).GetOPSItem("v_lvRevive")!;
        var watches = revive.GetTimes();
        // The limit comes from the document; the range fails at once if it is zero, which would
        // leave the loop below without a single check.
        Assert.InRange(watches, 1, 5);
        for (var i = 0; i < watches; i++)
        {
            // Looked up before each watch, so the last pass shows the offer still there with one
            // watch left.
            Assert.NotNull(new QKOPSNode(null).GetOPSItem("v_lvRevive"));
            QKOPSLoopType.Instance.Complete(revive.m_QKOPSItemModel);
        }
        Assert.Null(new QKOPSNode(null).GetOPSItem("v_lvRevive"));
        Assert.NotNull(new QKOPSNode(null).GetOPSItem("v_lvReviveMedal"));
        // From 09:00 this reaches 21:00 on the same day, where the offer must stay away; four more
        // hours reach 01:00 on the next.
        h.Clock.Advance(12 * 3600);
        Assert.Null(new QKOPSNode(null).GetOPSItem("v_lvRevive"));
        h.Clock.Advance(4 * 3600);
        Assert.NotNull(new QKOPSNode(null).GetOPSItem("v_lvRevive"));
    }

    /// <summary>
    /// The saving pot's offer waits while the pot fills; filled, it gives three days to buy, then stays with no time
    /// left (so closing the full pot asks to give it up), and after the loss it rests a day before a new pot.
    /// </summary>
    [Fact]
    public void The_saving_pots_offer_counts_down_from_the_filled_pot_and_rests_a_day_after_the_loss()
    {
        using var h = Start(new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc));
        // Looks the offer up anew on each call, because its state depends on the clock and on the
        // stages already passed.
        static QKOPSItem? Pot() => new QKOPSNode(null).GetOPSItem("ps_mainRight_10");
        Assert.Equal("piggy", Pot()?.GetInfos()?["UI"]);
        Assert.True(Pot()!.GetEndTime() < 1, "a filling pot shows no countdown");
        // Two days of filling must not use up the offer: the countdown below still starts at the
        // full three days.
        h.Clock.Advance(2 * 86400);
        Pot()!.Staged_StartCountdown();
        Assert.Equal(3 * 86400, Pot()!.GetEndTime());
        h.Clock.Advance(3 * 86400 + 60);
        var over = Pot();
        Assert.NotNull(over);
        Assert.True(over.GetEndTime() < 1, "the filled pot's three days are not over");
        over.Staged_Close();
        Assert.Null(Pot());
        h.Clock.Advance(86400 + 60);
        Assert.True(Pot() is { } next && next.GetEndTime() < 1, "no new pot after the day's rest");
    }

    [Fact]
    public void A_weekend_event_opens_on_friday_and_rolls_over_with_the_week()
    {
        using var h = Start(new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc)); // Thursday
        Assert.Null(new QKOPSNode(null).GetOPSItem("ps_frog"));
        h.Clock.Advance(86400); // Friday
        // The race opens at level 9: not for a player short of it.
        QKDUserData.GetInstance().u_lv_max = 7;
        Assert.Null(new QKOPSNode(null).GetOPSItem("ps_frog"));
        QKDUserData.GetInstance().u_lv_max = 8;
        var frog = new QKOPSNode(null).GetOPSItem("ps_frog")!;
        // From Friday noon to the start of Monday: 12 hours and two days, 216000 seconds.
        Assert.Equal(2 * 86400 + 12 * 3600, frog.GetEndTime());
        frog.SaveExtraParams("1");
        h.Clock.Advance(3 * 86400); // Monday: the window is over and retired
        Assert.Null(new QKOPSNode(null).GetOPSItem("ps_frog"));
        // The saved parameter belongs to the closed window, so the default passed in comes back.
        Assert.Equal("", frog.GetExtraParams(""));
        h.Clock.Advance(4 * 86400); // next Friday: a fresh window
        Assert.NotNull(new QKOPSNode(null).GetOPSItem("ps_frog"));
    }

    [Fact]
    public void The_startup_command_carries_the_desktop_products()
    {
        using var h = Start(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc));
        var startup = h.Desktop!.Received.Single(r => r.Code == TInternalCode.CommandStartup);
        var products = QKUtil.ParseJsonObject(startup.Msg)[QKConst.JsonProducts];
        Assert.Contains("com.marblepuzzle.desktop.inapp_499:inApp", products, StringComparison.Ordinal);
    }

    public static TheoryData<string, bool> Replacements
    {
        get
        {
            // The order matters, since one model is changed in steps: the good text is made before
            // VERSION is removed, and the model is parsed from it again so that the last one lacks
            // only its first node.
            var shipped = File.ReadAllText(StrategyPacker.DocumentPath(ContentFolder, QKConst.DesktopStoreChannel));
            var model = QKOPStrategy.Parse(shipped)!;
            model.VERSION![0].abbreviation = "remote";
            var good = JsonSerializer.Serialize(model, QKOPStrategy.JsonOptions);
            model.VERSION = null;
            var noVersion = JsonSerializer.Serialize(model, QKOPStrategy.JsonOptions);
            model = QKOPStrategy.Parse(good)!;
            model.OPSNODE!.RemoveAt(0);
            var missingNode = JsonSerializer.Serialize(model, QKOPStrategy.JsonOptions);
            return new TheoryData<string, bool>
            {
                { good, true },
                { noVersion, false },
                { missingNode, false },
                { "{not json", false },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_remote_document_replaces_the_shipped_one_only_when_it_checks_out(string remote, bool replaces)
    {
        var native = new ScriptedNative();
        // Names the desktop channel, so a rejected remote text leaves the same shipped document in
        // force, whose abbreviation is mp.
        native.Answers[TInternalCode.UT_GET_SDK_PLATFORM] = QKConst.DesktopStoreChannel;
        native.Answers[TInternalCode.UT_GET_ONLINE_CONFIG] = remote;
        using var h = Start(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc), native);
        Assert.Equal(replaces ? "remote" : "mp", QKOPStrategy.Instance.GetAbbreviation());
        Assert.NotEmpty(QKOPStrategy.Instance.GetNode());
    }

    [Fact]
    public void A_wrong_pass_phrase_leaves_the_strategy_empty_without_failing()
    {
        // The phrase is put into the settings before the start, so the resource cannot be
        // decrypted; the lookups must then answer empty or null and not throw.
        using var h = new SdkHarness(contentFolder: ContentFolder, seed: s => s.SetString(QKOPStrategy.PassPhraseSetting, "wrong"));
        h.Start();
        Assert.Empty(QKOPStrategy.Instance.GetNode());
        Assert.Null(new QKOPSNode(null).GetOPSItem("ps_frog"));
        Assert.Equal("", QKOPStrategy.Instance.GetVersion());
    }
}
