using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The player's daily road through the host as the desktop boots it: the start-up window, the home screen of
/// a returning player, the level button, levels and back home, the lives panel and the shop's store.
/// </summary>
public sealed partial class HomeRoadTests : IDisposable
{
    /// <summary>The view check on a view as the road left it (filled by play and the services): nothing to report.</summary>
    private static void AssertReadable(Run run, string view, SceneObject root)
    {
        var findings = MarblePuzzle.Tools.ViewCheck.ViewCheckRun.Inspect(run.Host, view, root);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    private readonly string _dir = Directory.CreateTempSubdirectory("mp-home-").FullName;

    private static readonly Func<QKOPSItem?> BalloonOffer = HomeBalloon.Offer;

    public HomeRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        Run.OffersPop = false;
        Run.EveryFrame = false;
        Run.DailyTasks = false;
        Run.PacedVisits = false;
        Run.TaskGuide = false;
        Run.Level = null;
        Run.Clock = null;
        Run.Audio = null;
        HomeBalloon.Offer = BalloonOffer;
        GameReset.BeforeBoot();
        GameReset.DeleteDataDir(_dir);
    }

    /// <summary>How long a wait on a fake service's answer may take in real time before it counts as lost.</summary>
    private static readonly TimeSpan LateAnswer = TimeSpan.FromMinutes(1);

    /// <summary>One headless run of the game in the test's data folder, with the SDK's prompts shown.</summary>
    private sealed class Run : IDisposable
    {
        public Run(string dir, params string[] extra)
            : this(dir, null, extra)
        {
        }

        public Run(string dir, ManualClock? clock, params string[] extra)
        {
            GameReset.BeforeBoot();
            Backend = new HeadlessBackend(clock ?? Clock) { AudioDevice = Audio, BuildEveryFrame = EveryFrame };
            Host = new GameHost(Backend, new SettingsStore(dir));
            GameBoot.Start(Host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", dir, .. extra]), dir);
            // The game's own offer pop-ups stay off unless a test is about them, and so do the daily tasks.
            ActivityManager.PopUps = OffersPop;
            // The home's drifting balloon floats at a height of the unseeded cosmetic generator: over an icon a test
            // taps, it takes the tap. No road test here is about it, so it stays home.
            HomeBalloon.Offer = static () => null;
            if (!DailyTasks)
            {
                DailyTaskDataMgr.FindItem = static _ => null;
            }
            // A returning player's windows of a visit come one after another unless a test is about the first days' pace.
            MainExplorePanel.OneWindowDays = PacedVisits ? MainExplorePanel.DefaultOneWindowDays : static () => 0;
            HomeGuides.TaskGuideOn = TaskGuide;
            if (Level is { } level)
            {
                // The strategy opens the features by the highest level won.
                var user = QKDUserData.GetInstance();
                user.u_lv_max = Math.Max(user.u_lv_max, level - 1);
            }
        }

        /// <summary>The level the player has reached as far as the strategy knows (as saved when null).</summary>
        public static int? Level { get; set; }

        public static bool OffersPop { get; set; }

        /// <summary>Whether the runs build each frame's draw list, as a window does, instead of every few frames.</summary>
        public static bool EveryFrame { get; set; }

        public static bool TaskGuide { get; set; }

        public static bool DailyTasks { get; set; }

        /// <summary>Whether a visit home in the player's first days pops one window at most, as the shipped game does.</summary>
        public static bool PacedVisits { get; set; }

        /// <summary>The wall clock of the runs (a fresh one per run when null).</summary>
        public static ManualClock? Clock { get; set; }

        /// <summary>The sound output of the runs (none heard when null).</summary>
        public static MarblePuzzle.Engine.Audio.IAudioDevice? Audio { get; set; }

        public HeadlessBackend Backend { get; }

        public GameHost Host { get; }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Host.RunFrame();
            }
        }

        /// <summary>
        /// Frames until <paramref name="done"/>, at most <paramref name="limit"/> of them; with <paramref name="patience"/>,
        /// a wait on an answer from another thread, frames go on past the limit until that much real time passed, so a
        /// late answer on a loaded machine is still seen.
        /// </summary>
        public bool Until(Func<bool> done, int limit = 60 * 60, TimeSpan? patience = null)
        {
            var guideFrames = 0;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; (i < limit || watch.Elapsed < patience) && !done(); i++)
            {
                if (i >= limit)
                {
                    // Past the frame count: the answer is late, and the threads bringing it get the processor.
                    Thread.Sleep(1);
                }
                Host.RunFrame();
                CloseAds();
                // A level is entered through its start panel, and a guide is read and tapped away.
                if (HudPlayer.TapGuide(Backend, ref guideFrames))
                {
                    continue;
                }
                if (i % 30 == 29 && HudPlayer.Open<GameStartPanel>() is { } start && !start.IsPlayInAnimation())
                {
                    HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/start_btn");
                }
            }
            return done();
        }

        /// <summary>Closes an ad the SDK put up, as a player would.</summary>
        public void CloseAds()
        {
            if (Store.Session is { Kind: not QKPromptKind.Purchase, CanClose: true } ad)
            {
                ad.Confirm();
            }
        }

        /// <summary>A tap on the middle of an interface element, through the backend's input.</summary>
        public void Tap(string path) => Tap(Find(path));

        public void Tap(SceneObject o)
        {
            Backend.Click(ScreenOf(o));
            Frames(2);
        }

        public void Dispose()
        {
            Host.NotifyQuitting();
            Host.Dispose();
            Backend.Dispose();
            // The quit's saves run on pool threads: a next run or a settings store the test opens on the same
            // folder must not write the same file beside them.
            BackgroundWork.WaitIdle(LateAnswer);
        }
    }

    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    private static Vector2 ScreenOf(SceneObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        return UIRoot.Instance!.UICamera!.WorldToScreenPoint(centre);
    }

    private const string Home = "MainWindow/Root";
    private const string LevelButton = Home + "/center/Content/Page3/MainExplorePanel/LevelBtn";

    /// <summary>An element by its view's class name and its path in the view ("MainWindow/Root/bottom").</summary>
    private static SceneObject Find(string path)
    {
        var cut = path.IndexOf('/');
        var view = UIManager.Instance.GetCacheView(path[..cut])?.gameObject ?? throw new InvalidOperationException("no view " + path[..cut]);
        return view.Find(path[(cut + 1)..]) ?? throw new InvalidOperationException("nothing at " + path + " under " + view.Name + ": " + string.Join(",", view.Children.Select(c => c.Name + "[" + string.Join(",", c.Children.Select(d => d.Name)) + "]")));
    }

    /// <summary>Saved data of a player who has played before: a first session that reached level 1 and quit.</summary>
    private void MakeReturningPlayer()
    {
        // The first session is a new player's, whatever level the test's later runs have reached.
        var level = Run.Level;
        Run.Level = null;
        try
        {
            DataSnapshots.Make(_dir, "returning player" + (Run.OffersPop ? " with offers" : ""), Run.Clock, () =>
            {
                using var first = new Run(_dir);
                Assert.True(first.Until(() => FlowHost.Screen() == FlowScreen.Playing), "a new player starts in level 1");
            });
        }
        finally
        {
            Run.Level = level;
        }
    }

    /// <summary>The level from which the event races (miner, clown, mole, christmas, dragon) run.</summary>
    private const int RaceLevel = 9;

    /// <summary>The levels from which the coin videos, the day's offer, the staged sales and the star race, the minigames and the team events show.</summary>
    private const int CoinVideoLevel = 3, DayOfferLevel = 5, OfferLevel = 8, MinigameLevel = 10, TeamEventLevel = 10;

    /// <summary>A returning player's saved data with the ranking service at the fake's address.</summary>
    private void UseRankingService(MarblePuzzle.Fakes.RankingRoomFake service)
    {
        MakeReturningPlayer();
        var settings = new SettingsStore(_dir);
        settings.SetString(Corvalink.SDK.Transport.ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        settings.Flush();
    }

    /// <summary>That player's game booted to the home screen.</summary>
    private Run AtHomeWithRanking(MarblePuzzle.Fakes.RankingRoomFake service)
    {
        UseRankingService(service);
        var run = new Run(_dir);
        Assert.True(run.Until(HomeShown));
        return run;
    }

    /// <summary>A returning player's run, on the home screen with no ad left open.</summary>
    private Run AtHome()
    {
        MakeReturningPlayer();
        var run = new Run(_dir);
        Assert.True(run.Until(HomeShown), "a returning player lands on the home screen, not " + FlowHost.Screen());
        Assert.True(run.Until(() => Store.Session == null, 600));
        QuietRides();
        return run;
    }

    /// <summary>The balloon ride and the seabed dive of the day pop their panels after won levels; these tests look at the rest.</summary>
    private static void QuietRides()
    {
        var find = EventServices.FindItem;
        EventServices.FindItem = node => node is BalloonDataMgr.NodeName or BalloonTwoDataMgr.NodeName ? null : find(node);
        BalloonDataMgr.UpdateQKOPSItem();
        BalloonTwoDataMgr.UpdateQKOPSItem();
    }

    private static Label LevelLabel(Run run) => Find(LevelButton).GetComponent<MainLevelBtn>()!.levelButtonText!;

    private static bool HomeShown() => FlowHost.Screen() == FlowScreen.Home;

    [Fact]
    public void A_prop_chosen_on_the_start_panel_is_spent_when_the_level_starts_and_laid_in_it()
    {
        using var run = AtHome();
        // Far enough on for the landmine to be unlocked (it opens at level 8).
        FlowHooks.Progress.SetPassLevel(0, 9);
        var landmine = AssetDataMgr.GetAssetData(AssetType.Landmine);
        landmine.Add(2 - landmine.count, QKCResGetFrom.level);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no start panel");
        var panel = HudPlayer.Open<GameStartPanel>()!;
        var item = panel.Items.Single(i => i.Type == AssetType.Landmine);
        item.OnClick();
        Assert.True(item.IsSelect());

        // The run's own player presses start; the level takes the landmine and spends it as it starts.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60), "the level did not start");
        Assert.True(GameData.MyGameData.m_BeforeElement.ContainsOffSite(OffSitePropType.Landmine), "the level did not take the landmine");
        Assert.Equal(1, landmine.count);
        Assert.True(GameData.MyGameData.m_AdornmentElement.IsPathLandmine(0), "no landmine laid on the path");
    }

    [Fact]
    public void The_back_key_on_the_home_page_asks_before_the_game_closes_and_only_its_quit_closes_it()
    {
        var quits = 0;
        ExitGamePanel.QuitApp = () => quits++;
        try
        {
            using var run = AtHome();
            for (var round = 0; round < 2; round++)
            {
                run.Backend.TapKey(Key.Escape);
                Assert.True(run.Until(() => HudPlayer.Open<ExitGamePanel>() != null, 120), "the back key asks nothing");
                Assert.True(HomeShown());
                var ask = HudPlayer.Open<ExitGamePanel>()!;
                HudPlayer.Press(run.Backend, ask, round == 0 ? "Root/Panel/Body/Content/Btns/Btn_Close" : "Root/Panel/Body/Content/Btns/Btn_Quit");
                Assert.True(run.Until(() => !ask.IsOpen, 120), "the question stays");
                Assert.Equal(round, quits);
            }
        }
        finally
        {
            ExitGamePanel.QuitApp = () => Platform.Host?.RequestQuit();
        }
    }

    [Fact]
    public void Returning_player_plays_two_levels_in_a_row_from_the_level_button_and_comes_home_when_leaving()
    {
        using var streaks = GameReset.StreaksFromTheStart();
        using var run = AtHome();
        Assert.Equal(MainWindow.HomePage, MainWindow.Instance!.selecId);
        var entered = new List<(int, int)>();
        Assert.Equal("Level 1", LevelLabel(run).Text);
        // The level button opens the level's start panel; its start button enters the level.
        run.Tap(LevelButton);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<GameStartPanel>(), 120), "the level button opens the start panel");
        for (var round = 1; round <= 2; round++)
        {
            Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), $"level {round} did not start");
            Assert.False(FlowHost.HomeScreenShown(), "the home screen is put away while a level plays");
            var session = ShooterFlowBridge.Session!;
            session.Player = new ShooterBot();
            entered.Add((LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel));
            Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), $"level {round} was not decided");
            Assert.True(session.Result, $"the bot lost level {round}");
            Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel, 60 * 20), $"level {round} shows no win panel");
            // The first levels follow each other from the win panel's Next.
            HudPlayer.Press(run.Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        }
        Assert.Equal([(0, 0), (0, 1)], entered);

        // Leaving the third level through the option and quit panels comes back home, on the level button's page.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver && HudPlayer.Open<GuideTips>() == null), "level 3 did not start");
        run.Backend.TapKey(Key.Escape);
        Assert.True(run.Until(() => HudPlayer.Open<GameOptionPanel>() is { } o && !o.IsPlayInAnimation(), 120), "no option panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        Assert.True(run.Until(() => HudPlayer.Open<GameQuitPanel>() is { } q && !q.IsPlayInAnimation(), 120), "no quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        // Two wins in a row started a streak: the panel shows its three-step bar, and the first quit only says it would be lost.
        var streak = DailyTaskDataMgr.Instance.winningCount;
        Assert.InRange(streak, 1, WinningBottom.Steps);
        Assert.Equal(streak + "/3", quit.Streak!.ProgressText);
        HudPlayer.Press(run.Backend, quit, "Root/Panel/Body/Content/Btns/Quit_btn");
        Assert.True(run.Until(() => quit.Warnings!.Page == 2, 30), "the quit shows no page of runs");
        Assert.True(quit.Warnings!.GroupTwo!.IsShown("winning"));
        Assert.Equal(UtilsString.LanguageText(LossGroups.CountTwo() >= 2 ? Language_Key.GameFail_General : Language_Key.GameFail_WinningStreak), quit.Warnings.GroupTwo.Text);
        Assert.False(quit.gameObject!.Find("Root/Panel/Body/Content/Winning")!.ActiveSelf, "the page replaces the bar");
        run.Frames(30);
        Assert.True(quit.IsOpen, "the first press left the level");
        if (LossGroups.CountThree() > 0)
        {
            HudPlayer.Press(run.Backend, quit, "Root/Panel/Body/Content/Btns/Quit_btn");
            run.Frames(5);
        }

        HudPlayer.Press(run.Backend, quit, "Root/Panel/Body/Content/Btns/Quit_btn");
        Assert.True(run.Until(HomeShown, 60 * 10), "leaving the level did not come home");
        Assert.Equal(0, DailyTaskDataMgr.Instance.winningCount);
        Assert.Equal(MainWindow.HomePage, MainWindow.Instance!.selecId);
        Assert.Equal("Level 3", LevelLabel(run).Text);
    }

    [Fact]
    public void A_level_that_introduces_an_element_shows_its_card_on_every_start_and_holds_the_level_until_it_is_closed()
    {
        using var run = AtHome();
        var row = GuidePanelConfig.Instance.dataArray[0];
        FlowHooks.Progress.SetPassLevel(0, row.level - 1);
        for (var start = 1; start <= 2; start++)
        {
            run.Tap(LevelButton);
            Assert.True(run.Until(() => HudPlayer.Open<GuidePanel>() != null, 60 * 30), $"start {start} of level {row.level} shows no element card");
            var card = HudPlayer.Open<GuidePanel>()!;
            Assert.Equal((GuidePanelType)row.id, card.Type);
            Assert.Equal(row.level, LevelManager.Instance.PlayingPlusLevel);
            var frame = GameController.g_CurLogicFrame;
            run.Frames(30);
            Assert.Equal(GameState.Pausing, GameController.g_GameState);
            Assert.Equal(frame, GameController.g_CurLogicFrame);

            // The close button takes no tap in the card's first second; afterwards it resumes the level.
            Assert.False(card.CanClose);
            run.Tap(card.gameObject!.Find("Root/main")!);
            Assert.Same(card, HudPlayer.Open<GuidePanel>());
            run.Frames(70);
            run.Tap(card.gameObject.Find("Root/main/close_btn")!);
            Assert.False(card.IsOpen);
            Assert.True(run.Until(() => GameData.MyGameData.IsPlaying && GameController.g_GameState == GameState.Playing && HudPlayer.Open<GuideTips>() == null, 600),
                "the level does not resume after the card");

            // Left through the option and quit panels, the level is started again from home.
            run.Backend.TapKey(Key.Escape);
            Assert.True(run.Until(() => HudPlayer.Open<GameOptionPanel>() is { } o && !o.IsPlayInAnimation(), 120), "no option panel");
            HudPlayer.Press(run.Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
            Assert.True(run.Until(() => HudPlayer.Open<GameQuitPanel>() is { } q && !q.IsPlayInAnimation(), 120), "no quit panel");
            var quit = HudPlayer.Open<GameQuitPanel>()!;
            HudPlayer.PressThroughWarnings(run.Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", run.Frames);
            Assert.True(run.Until(HomeShown, 60 * 10), "leaving the level did not come home");
            // Past level 20 the treasure map's season starts at home; its window is closed as a player would.
            if (run.Until(() => HudPlayer.Open<TreasureStartWindow>() is { } w && !w.IsPlayInAnimation(), 120))
            {
                run.Tap("TreasureStartWindow/Root/Panel/Body/BtnClose");
                Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TreasureStartWindow>(), 120));
            }
        }
    }

    [Fact]
    public void Tabs_and_a_flick_move_the_page_strip_and_pages_to_come_say_so()
    {
        using var run = AtHome();
        var window = MainWindow.Instance!;
        Assert.Equal(0f, window.ContentX);
        run.Tap(Home + "/bottom/team");
        run.Frames(60);
        Assert.Equal(3, window.selecId);
        Assert.Equal(-1217f, window.ContentX, 0.5f);
        // The teams page shows its locked state, not an empty screen, and the level that opens it.
        Assert.Equal(UtilsString.LanguageText(Language_Key.Common_BeatLevelUnlock, TeamConfig.OpenLevel), Find(Home + "/center/Content/Page4/MainTeamsPanel/NoOpen/Tip")!.GetComponent<Label>()!.Text);

        // A quick flick to the right turns back one page.
        var from = new Vector2(300, 1000);
        run.Backend.PointerDown(from);
        run.Frames(1);
        run.Backend.PointerMove(from + new Vector2(40, 0));
        run.Frames(1);
        run.Backend.PointerMove(from + new Vector2(80, 0));
        run.Frames(1);
        run.Backend.PointerUp(from + new Vector2(80, 0));
        run.Frames(60);
        Assert.Equal(2, window.selecId);
        Assert.Equal(0f, window.ContentX, 0.5f);

        // The coin counter leads to the shop on the events page.
        run.Tap(Home + "/center/Content/Page3/MainExplorePanel/Top/CoinPanel");
        run.Frames(60);
        Assert.Equal(0, window.selecId);
        Assert.Equal(2434f, window.ContentX, 0.5f);
        Assert.NotEmpty(window.shopPanel!.Items);
    }

    [Theory]
    [InlineData(2, 0.2f, 30f, -30f, 3)]
    [InlineData(2, 0.2f, -30f, 30f, 1)]
    [InlineData(2, 1.0f, 200f, -200f, 2)]
    [InlineData(2, 1.0f, 400f, -400f, 3)]
    [InlineData(4, 0.2f, 30f, -30f, 4)]
    [InlineData(0, 0.2f, -30f, 30f, 0)]
    public void The_swipe_rule_turns_on_a_flick_or_a_third_of_the_screen_and_stops_at_the_ends(int page, float seconds, float distance, float stripMove, int expected)
    {
        using var run = AtHome();
        var window = MainWindow.Instance!;
        window.OnClickTabGroup(page, false);
        var strip = Find(Home + "/center/Content")!.GetComponent<RectTransform>()!;
        strip.AnchoredPosition = new Vector2(window.GetContentX(page) + stripMove, 0);
        window.OnMoveEndFunc(seconds, distance);
        run.Frames(60);
        Assert.Equal(expected, window.selecId);
    }

    [Fact]
    public void Without_lives_the_level_button_opens_the_lives_panel_whose_refill_for_coins_starts_the_level()
    {
        using var run = AtHome();
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        life.Cost(life.count, QKCResUseTo.levels);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.Add(LifePanel.FillUpCoin + 100 - coins.count, QKCResGetFrom.init);
        Assert.Equal(0, life.count);

        run.Tap(LevelButton);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<LifePanel>(), 120), "no lives: the lives panel opens");
        Assert.Null(ShooterFlowBridge.Session);
        run.Frames(30);
        run.Tap("LifePanel/Root/Panel/Body/Content/BtnRefill");
        Assert.Equal(100, coins.count);
        Assert.Equal(life.GetMaxCount(), life.count);
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the refill starts the level on its own");
        Assert.Equal((0, 0), (LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coin_pack_bought_through_the_sandbox_store_adds_its_coins_once_and_a_cancel_adds_none(bool confirm)
    {
        using var run = AtHome();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        var counter = MainWindow.Instance!.coinPanel!;
        run.Tap(Home + "/bottom/event");
        run.Frames(60);
        var pack = MainWindow.Instance.shopPanel!.Items.First(i => i.shopConfigData!.id == 0);
        Assert.Equal(1000, pack.cointCount);
        run.Tap(pack.SceneObject.Find("BtnBuy")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600), "the sandbox store asks");
        if (confirm)
        {
            Store.Session!.Confirm();
        }
        else
        {
            Store.Session!.Cancel();
        }
        run.Frames(120);
        if (!confirm)
        {
            Assert.Equal(before, coins.count);
            Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
            return;
        }
        Assert.Equal(before + 1000, coins.count);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<RewardPannel>(), 120), "the purchase shows its reward panel");
        // Closed over the shop page the counter shows the coins at once; nothing is granted a second time.
        run.Tap("RewardPannel/Root/Backdrop");
        run.Frames(120);
        Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
        Assert.Equal(UtilsString.Amount(before + 1000), counter.Shown);
        Assert.Equal(before + 1000, coins.count);
    }

    [Fact]
    public void The_start_up_window_enters_the_game_once_though_a_touch_and_the_end_of_loading_both_ask()
    {
        MakeReturningPlayer();
        var logins = -1;
        using var run = new Run(_dir);
        run.Frames(1);
        // The first frame shows the start-up window before the home's views are made ahead; a touch at once still enters.
        Assert.True(LoginWindow.Current?.IsOpen == true, "the start-up window shows in the first frame");
        Assert.False(UIManager.Instance.HasView<MainWindow>(), "the home window is made after the first frame");
        var login = LoginWindow.Current!;
        logins = PlayerDataMgr.Instance.login;
        run.Tap("LoginWindow/Root/Btn_Start");
        Assert.True(run.Until(HomeShown));
        run.Frames(120);
        Assert.Equal(1, login.Entries);
        Assert.Equal(logins + 1, PlayerDataMgr.Instance.login);
        Assert.Equal(1, HomeRoad.Arrivals);
    }

    [Theory]
    [InlineData(0.5f, "50%", 425f)]
    [InlineData(0.999f, "99%", 849.15f)]
    [InlineData(0f, "0%", 0f)]
    public void Loading_progress_shows_whole_percent_and_a_bar_of_that_share(float progress, string text, float width)
    {
        Assert.Equal(text, LoginWindow.ProgressText(progress));
        Assert.Equal(width, LoginWindow.BarSize(progress).X, 0.01f);
    }

    [Fact]
    public void Rewards_shown_over_the_home_page_fly_to_their_counters_which_change_when_they_land()
    {
        using var run = AtHome();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        var counter = MainWindow.Instance!.coinPanel!;
        var completions = 0;

        // The opener grants, then shows: the panel itself grants nothing.
        RewardPannel.HoldCounters();
        coins.Add(300, QKCResGetFrom.level);
        AssetDataMgr.GetAssetData(AssetType.Hammer).Add(2, QKCResGetFrom.level);
        UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData([(int)AssetType.Coin, 0, 300, (int)AssetType.Hammer, 0, 2], () => completions++, E_RewardType.Rewards, QKCResGetFrom.level));
        run.Frames(30);
        Assert.Equal(UtilsString.Amount(before), counter.Shown);

        run.Tap("RewardPannel/Root/Backdrop");
        Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
        Assert.True(RewardPannel.Flying > 0, "the rewards are in the air");
        Assert.Equal(UtilsString.Amount(before), counter.Shown);
        Assert.Equal(0, completions);
        // The coins pour in one after another and the number counts up as they land.
        Assert.True(run.Until(() => counter.Shown != before.ToString(System.Globalization.CultureInfo.InvariantCulture), 240), "the first coins landed");
        Assert.True(int.Parse(counter.Shown, System.Globalization.CultureInfo.InvariantCulture) < before + 300, "the count rises coin by coin");
        Assert.True(run.Until(() => RewardPannel.Flying == 0, 300), "the rewards landed");
        run.Frames(2);
        Assert.Equal((before + 300).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Shown);
        Assert.Equal(before + 300, coins.count);
        Assert.Equal(1, completions);
        run.Frames(180);
        Assert.Equal(1, completions);
        Assert.False(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy, "the input mask is lifted after the flight");
    }

    [Theory]
    [InlineData("MainWindow", new[] { "Root/center/Content/Page3/MainExplorePanel/Top/CoinPanel", "Root/center/Content/Page3/MainExplorePanel/Top/LifePanel/Icon/LifeCount", "Root/bottom/collection/cubeall/IconBox/Img_Icon", "Root/center/Content/LeftBg", "Root/center/Content/RightBg" })]
    [InlineData("LifePanel", new[] { "Root/Panel/Body/Content/Count", "Root/Panel/Body/Content/Time", "Root/Panel/Body/Content/BtnRefill/price_text", "Root/Panel/Body/BtnClose" })]
    [InlineData("ShopPanel", new[] { "Root/Panel/Body/Content/MainShopPanel/List/Viewport/Content/BtnMore", "Root/Panel/Body/BtnClose" })]
    [InlineData("RewardPannel", new[] { "Root/rewardProps", "Root/Title", "Root/Backdrop" })]
    [InlineData("BuyPropPanel", new[] { "Root/Panel/Body/Title/Text", "Root/Panel/Body/Content/prop_icon_img", "Root/Panel/Body/Content/prop_count_text", "Root/Panel/Body/Content/tips_text", "Root/Panel/Body/Content/buy_btn/price_text", "Root/Panel/Body/Content/ResPanel", "Root/Panel/Body/BtnClose" })]
    public void Every_home_view_has_the_parts_its_code_looks_up(string view, string[] paths)
    {
        using var run = AtHome();
        if (view != "MainWindow")
        {
            Assert.True(UIManager.Instance.OpenUI(view, view switch
            {
                "LifePanel" => new LifePanelData(false, false, 0, null, null),
                "RewardPannel" => new RewardPannelData([], null, E_RewardType.Rewards, QKCResGetFrom.none),
                "BuyPropPanel" => new BuyPropPanelData(AssetType.Hammer, null),
                _ => new ShopPanelData(),
            }));
            run.Frames(30);
        }
        var root = UIManager.Instance.GetCacheView(view)!.gameObject!;
        var missing = paths.Where(p => root.Find(p) is null).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void Short_of_coins_for_lives_the_shop_sells_the_rest_then_the_refill_is_retried_and_the_level_starts()
    {
        using var run = AtHome();
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        life.Cost(life.count, QKCResUseTo.levels);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.Cost(coins.count - 100, QKCResUseTo.levels);
        Assert.Equal(100, coins.count);

        run.Tap(LevelButton);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<LifePanel>(), 120));
        run.Frames(30);
        run.Tap("LifePanel/Root/Panel/Body/Content/BtnRefill");
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<ShopPanel>(), 120), "short of coins: the shop opens");
        Assert.Equal(100, coins.count);
        Assert.Equal(0, life.count);
        var shop = (ShopPanel)UIManager.Instance.GetCacheView("ShopPanel")!;
        Assert.Equal(LifePanel.FillUpCoin - 100, shop.Shortfall());
        run.Frames(30);
        var pack = UIManager.Instance.GetCacheView("ShopPanel")!.gameObject!.GetComponentInChildren<MainShopPanel>()!.Items[0];
        Assert.True(pack.cointCount >= LifePanel.FillUpCoin - 100, "the first pack shown covers the coins missing");
        run.Tap(pack.SceneObject.Find("BtnBuy")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600));
        Store.Session!.Confirm();
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<RewardPannel>(), 600));
        run.Frames(30);
        run.Tap("RewardPannel/Root/Backdrop");
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the refill was retried and started the level");
        Assert.False(UIManager.Instance.IsOpen<ShopPanel>());
        Assert.Equal(100 + pack.cointCount - LifePanel.FillUpCoin, coins.count);
        Assert.Equal(life.GetMaxCount(), life.count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prop_pack_in_a_level_pauses_it_is_paid_with_coins_or_sends_to_the_shop(bool enoughCoins)
    {
        using var run = AtHome();
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10));
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var price = AssetConfig.GetData((int)AssetType.Hammer)!.price;
        coins.Add(enoughCoins ? price + 50 - coins.count : 0, QKCResGetFrom.init);
        if (!enoughCoins)
        {
            coins.Cost(coins.count, QKCResUseTo.levels);
        }
        var hammers = AssetDataMgr.GetAssetData(AssetType.Hammer).count;
        var bought = 0;
        UIManager.Instance.OpenUI<BuyPropPanel>(new BuyPropPanelData(AssetType.Hammer, () => bought++));
        run.Frames(30);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        Assert.Equal("storeNode_prop", Find("BuyPropPanel/Root/Panel/Body/Content/ResPanel").GetComponent<ResPanel>()!.dotName);
        using var log = EngineLog.Capture();
        run.Tap("BuyPropPanel/Root/Panel/Body/Content/buy_btn");
        // Either way is a player's road: no error line.
        Assert.Empty(log.Errors);
        if (enoughCoins)
        {
            Assert.Equal(hammers + 3, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
            Assert.Equal(50, coins.count);
            Assert.Equal(1, bought);
            Assert.False(UIManager.Instance.IsOpen<BuyPropPanel>());
            Assert.Equal(GameState.Playing, GameController.g_GameState);
            return;
        }
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<ShopPanel>(), 60));
        Assert.Equal(price, ((ShopPanel)UIManager.Instance.GetCacheView("ShopPanel")!).Shortfall());
        Assert.Equal(hammers, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
        Assert.Equal(0, bought);
    }

    [Fact]
    public void The_lives_panel_offer_is_bought_through_the_store_pays_once_and_starts_the_level()
    {
        using var run = AtHome();
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        life.Cost(life.count, QKCResUseTo.levels);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        run.Tap(LevelButton);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<LifePanel>(), 120));
        run.Frames(30);
        var card = UIManager.Instance.GetCacheView("LifePanel")!.gameObject!.GetComponentInChildren<PurchasingItem>()!;
        Assert.NotNull(card.qkopsItem);
        run.Tap(card.SceneObject.Find("activity/NoPriceBuyBtn")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600), "the offer asks the sandbox store");
        Store.Session!.Confirm();
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<RewardPannel>(), 600));
        Assert.Equal(5, life.count);
        Assert.Equal(before + 300, coins.count);
        run.Frames(30);
        run.Tap("RewardPannel/Root/Backdrop");
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the offer's lives start the level");
        Assert.Equal(before + 300, coins.count);
    }
}
