/*
 * Drives the league and leaderboard windows through a running home: a league is started by marking
 * every level passed, its data is then set directly, and the windows are tapped open and watched
 * through their State. The league's round, end, stage and waiting cups live in the RankingDataMgr
 * singleton, which windows and tests share. StartLeague has to come before OpenLeagueBoard, as it
 * leaves the button that one taps. A ranking fake is created before the run that uses it, and
 * restart tests open several runs on the same _dir so that saved data carries over.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>Every level played, back at home: the home page's checks start the league, whose announcement the player closes.</summary>
    private void StartLeague(Run run)
    {
        var panel = ReachLeagueStart(run);
        // The home page's later checks (card season, map season) are not what these tests look at.
        MainExplorePanel.ClearPassLevelActions();
        run.Tap(panel.gameObject!.Find("Root/Content/confirm_btn")!);
        Assert.True(run.Until(() => HudPlayer.Open<RankingStartPanel>() == null, 60));
        run.Frames(10);
        // OpenLeagueBoard taps this button, so a league that failed to start is reported here and
        // not later as a missing board.
        Assert.True(Find(LevelButton + "/RankingBtn").ActiveSelf, "no league button on the level button");
    }

    /// <summary>
    /// Plays every level, comes back home and waits for the home page's checks to announce a league; the windows the
    /// home's line puts up before it (the map season's start) are closed as a player would.
    /// </summary>
    private static RankingStartPanel ReachLeagueStart(Run run, List<string>? closed = null)
    {
        // The levels are passed before the return, because the checks made on coming home give a
        // league only when no new level is left to play.
        PlayEveryLevel();
        HomeRoad.ReturnHome();
        Assert.True(UntilClosingOthers<RankingStartPanel>(run, 600, closed), "the home page starts no league; open: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)));
        return HudPlayer.Open<RankingStartPanel>()!;
    }

    /// <summary>Waits for <typeparamref name="T"/>, closing each other window that tops the home page before it.</summary>
    private static bool UntilClosingOthers<T>(Run run, int frames, List<string>? closed = null) where T : BaseView => run.Until(() =>
    {
        // The wanted window is looked for first, so the branch below cannot close it when it is
        // the top view.
        if (HudPlayer.Open<T>() != null)
        {
            return true;
        }
        // A window still playing its entrance is left for a later call, and the main window is
        // spared because it is the home itself. At most one window is closed per call.
        if (UIManager.Instance.TopView() is { IsOpen: true } top && top is not MainWindow && !top.IsPlayInAnimation())
        {
            // The type name is noted for a caller that passed a list; with null the window is
            // closed without a record.
            closed?.Add(top.GetType().Name);
            top.OnClickClose();
        }
        // False even after a close: the next window needs more frames to come up, and the wanted
        // one is found on a later call.
        return false;
    }, frames);

    /// <summary>No league window live: every level played starts no league.</summary>
    private static void NoLeagueWindow()
    {
        // The lookup in use is kept in a local and still answers for other nodes, so just the
        // league node goes missing. Reading the static member inside the lambda instead would make
        // it call itself without end.
        var find = EventServices.FindItem;
        EventServices.FindItem = node => node == MainLevelBtn.LeagueNode ? null : find(node);
    }

    /// <summary>
    /// Writes the progress directly instead of playing: each theme gets its highest level as
    /// passed, then the current theme and the one the main panel shows are set to the last. With
    /// three themes, 0 to 2 are filled and both values end at 2. Tests that look at the home
    /// afterwards refresh it through ReturnHome or InitData.
    /// </summary>
    private static void PlayEveryLevel()
    {
        for (var t = 0; t < ThemeConfig.Instance.Count; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = ThemeConfig.Instance.Count - 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = LevelManager.Instance.CurrentTheme;
    }

    [Fact]
    public void With_every_level_played_and_no_league_window_the_level_button_shows_the_top_offer_or_the_follow_prompt_not_a_league()
    {
        using var run = AtHome();
        NoLeagueWindow();
        PlayEveryLevel();
        // The button was set up before the progress changed, so it is initialised again from the
        // finished levels before the tap.
        MainExplorePanel.mainLevelBtn!.InitData();
        // Which window is right depends on the offers at hand, so the test asks for the same item.
        // Without a pop_lvTop item the follow prompt must show; with one, some other window must.
        var offer = new QKGame.QKOPSNode(null).GetOPSItem("pop_lvTop");
        run.Tap(LevelButton);
        Assert.True(run.Until(() => UIManager.Instance.TopView() is not MainWindow, 120), "the level button opens nothing");
        var shown = UIManager.Instance.TopView()!;
        Assert.IsNotType<RankingStartPanel>(shown);
        Assert.Equal(offer is null, shown is FBFollowPanel);
        // The tap must leave no league behind, neither in the running check nor in the stored
        // round.
        Assert.False(FlowHooks.LeagueRunning());
        Assert.Equal(LeagueRound.NoLeague, RankingDataMgr.Instance.isExpire);
    }

    /// <summary>
    /// The first five rows each break one condition of the sixth, which is given the item; the
    /// seventh is given it too, with an older league and a week left. A day is 86,400 seconds:
    /// exactly that much still counts, one second less does not. lastEnd is added to now, so 0 is a
    /// league ending this second and -1 one that ended a second ago.
    /// </summary>
    [Theory]
    [InlineData(true, 1_000_000L, -1L, LeagueRound.NoLeague, 86_400L, false)] // a new level to play
    [InlineData(false, 0L, -1L, LeagueRound.NoLeague, 86_400L, false)] // no server time
    [InlineData(false, 1_000_000L, 0L, LeagueRound.NoLeague, 86_400L, false)] // the last league ends now
    [InlineData(false, 1_000_000L, -1L, LeagueRound.Ended, 86_400L, false)] // the last league's prize not settled
    [InlineData(false, 1_000_000L, -1L, LeagueRound.NoLeague, 86_399L, false)] // a day or less left in the window
    [InlineData(false, 1_000_000L, -1L, LeagueRound.NoLeague, 86_400L, true)]
    [InlineData(false, 1_000_000L, -500_000L, LeagueRound.NoLeague, 604_800L, true)]
    public void The_league_item_is_given_only_with_every_level_played_no_league_on_and_more_than_a_day_left(bool newLevel, long now, long lastEnd, int isExpire, long left, bool given)
    {
        using var run = AtHome();
        if (!newLevel)
        {
            PlayEveryLevel();
        }
        RankingDataMgr.Instance.isExpire = isExpire;
        RankingDataMgr.Instance.leagueEndTime = now + lastEnd;
        EventServices.ServerTime = () => now;
        EventServices.SecondsLeft = _ => left;
        // The event node is found in each case, so a null from the button comes from the
        // conditions and not from a missing event.
        Assert.NotNull(EventServices.FindItem(MainLevelBtn.LeagueNode));
        Assert.Equal(given, MainLevelBtn.GetRankingQKOPSNode() is not null);
    }

    /// <summary>
    /// Needs a running league with its button showing, as StartLeague leaves it. Returns only once
    /// the entrance animation is over, so callers can tap and read the board straight away. The log
    /// serves the failure message alone, which quotes its last 15 lines.
    /// </summary>
    private static RankingPanel OpenLeagueBoard(Run run, EngineLog.LogCapture? log = null)
    {
        var btn = Find(LevelButton).GetComponent<MainLevelBtn>()!;
        // A countdown at zero would make the tap meaningless as a way to the live board; the
        // message prints the league's end and the present time to show which of them is off.
        Assert.True(btn.m_time > 0, "league button time " + btn.m_time + " end " + RankingDataMgr.Instance.leagueEndTime + " now " + QKGameSDK.UTGetUtcTime());
        run.Tap(LevelButton + "/RankingBtn");
        Assert.True(run.Until(() => HudPlayer.Open<RankingPanel>() is { } p && !p.IsPlayInAnimation(), 600), "the league button opens no board; open: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)) + " masks " + string.Join("", Canvas_Mask.Instance?.m_Array_VisibleState.Select(b => b ? "1" : "0") ?? []) + "\n" + string.Join("\n", log?.All.TakeLast(15) ?? []));
        return HudPlayer.Open<RankingPanel>()!;
    }

    [Fact]
    public void Without_a_ranking_service_the_league_board_says_so_and_play_goes_on()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        StartLeague(run);
        var board = OpenLeagueBoard(run, log);
        Assert.True(run.Until(() => board.State == "offline", 60 * 20), "the board shows " + board.State);
        Assert.True(board.gameObject!.Find("Root/Panel/Body/Content/Board/Status")!.ActiveSelf);
        run.Tap(board.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !board.IsOpen, 60));
        // A missing service costs the player the table and nothing else: the league goes on
        // running and no error is logged.
        Assert.True(FlowHooks.LeagueRunning());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_league_board_shows_the_room_and_at_the_end_the_place_s_prize_is_claimed_once()
    {
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("rival-1", """{"name":"Rival","featherCount":40}"""));
        using var run = AtHomeWithRanking(service);
        StartLeague(run);
        // Eleven cups against the rival's 40 put the player second, which decides the row order
        // checked here and the prize claimed at the end.
        LevelDataMgr.Instance.cupCount = 11;

        var board = OpenLeagueBoard(run);
        Assert.True(run.Until(() => board.State == "list", 60 * 20), "the board shows " + board.State);
        var league = RankingDataMgr.Instance;
        Assert.Equal(["rival-1", MossbloomSdkTool.PlayerId()], league.leagueRankings.Select(r => r.playerId));
        Assert.Equal("Rival", HudLook.LabelAt(board.gameObject, "Root/Panel/Body/Content/Board/List/Viewport/Content/Row0/Name")!.Text);
        Assert.Equal(league.UseName, HudLook.LabelAt(board.gameObject, "Root/Panel/Body/Content/Board/List/Viewport/Content/Row1/Name")!.Text);
        run.Tap(board.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !board.IsOpen, 60));

        // Three seconds to go: the level button's countdown runs out and opens the finished board.
        league.leagueEndTime = QKGameSDK.UTGetUtcTime() + 3;
        // Coming home follows the change of the end time, so that the level button counts down
        // from the new value.
        HomeRoad.ReturnHome();
        // EndFace tells the finished board from the live one, and the list state says that its
        // rows have arrived. Both are awaited, because the claim button depends on the player's
        // place in the final table.
        Assert.True(run.Until(() => HudPlayer.Open<RankingPanel>() is { } p && p.EndFace && p.State == "list", 60 * 30), "no finished board: " + (HudPlayer.Open<RankingPanel>() is { } b ? b.State + " end " + b.EndFace + " wait " + b.requestTime : "none") + " state " + league.isExpire + " end " + league.leagueEndTime + " now " + QKGameSDK.UTGetUtcTime() + " rows " + league.leagueRankings.Count + " btn " + Find(LevelButton).GetComponent<MainLevelBtn>()!.m_time + string.Join("\n", log.All.TakeLast(12)));
        board = HudPlayer.Open<RankingPanel>()!;
        // The value 1 marks a finished league whose prize is still waiting; the claim turns it to
        // 2.
        Assert.Equal(1, league.isExpire);
        var claim = board.gameObject!.Find("Root/Panel/Body/Content/Btns/Btn_Claim")!;
        Assert.True(run.Until(() => claim.ActiveInHierarchy, 60), "no claim button in second place");
        var coins = AssetDataMgr.GetCoinCount();
        run.Tap(claim);
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 120), "no reward panel");
        // Prize rows count from zero, so second place is row 1, and the third number of its reward
        // is the amount of coins added.
        Assert.Equal(coins + RankingPrizeConfig.GetData(1)!.reward[2], AssetDataMgr.GetCoinCount());
        Assert.Equal((2, 10), (league.isExpire, league.leagueCupTotalCount));
        Assert.False(FlowHooks.LeagueRunning());
        service.AssertNothingRefused();
    }

    /// <summary>
    /// The long run's road: the league ends while the player is away; the next start's home opens the finished
    /// board, its final table comes from the room, the place's prize is claimed once, and a later start neither
    /// shows the board again nor pays twice.
    /// </summary>
    [Fact]
    public void A_league_that_ended_while_away_opens_its_finished_board_at_the_next_start_and_pays_once()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("rival-1", """{"name":"Rival","featherCount":40}"""));
        long end;
        using (var run = AtHomeWithRanking(service))
        {
            StartLeague(run);
            LevelDataMgr.Instance.cupCount = 11;
            var board = OpenLeagueBoard(run);
            Assert.True(run.Until(() => board.State == "list", 60 * 20), "the board shows " + board.State);
            run.Tap(board.gameObject!.Find("Root/Panel/Body/BtnClose")!);
            Assert.True(run.Until(() => !board.IsOpen, 60));
            // The end lies 60 seconds ahead, so the league is still running when this run closes
            // and settling it is left to the next start.
            end = QKGameSDK.UTGetUtcTime() + 60;
            RankingDataMgr.Instance.leagueEndTime = end;
            // The next run starts from what is stored under _dir, so the changed end and cups are
            // saved and flushed before this one closes.
            FlowHooks.SaveAllData();
            DataServices.Store.Flush();
        }

        // Back the next morning: the end has passed with the league still marked running.
        var morning = DateTimeOffset.FromUnixTimeSeconds(end).UtcDateTime.AddHours(8);
        int coins;
        // The clock is derived from the league's end and not from the present time, so the start
        // is eight hours past the end however long the first run took.
        using (var run = new Run(_dir, new ManualClock(morning)))
        {
            // Nothing is tapped before this wait: the start alone has to bring up the finished
            // board with its rows.
            Assert.True(run.Until(() => HudPlayer.Open<RankingPanel>() is { } p && p.EndFace && p.State == "list", 60 * 60), "no finished board at the start");
            var league = RankingDataMgr.Instance;
            Assert.Equal(1, league.isExpire);
            var claim = HudPlayer.Open<RankingPanel>()!.gameObject!.Find("Root/Panel/Body/Content/Btns/Btn_Claim")!;
            Assert.True(run.Until(() => claim.ActiveInHierarchy, 60), "no claim button in second place");
            coins = AssetDataMgr.GetCoinCount();
            run.Tap(claim);
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 120), "no reward panel");
            // The variable changes its meaning here: it becomes the gain from this claim, and
            // after the check it is set to the new balance, which the next run must still find.
            coins = AssetDataMgr.GetCoinCount() - coins;
            Assert.Equal(RankingPrizeConfig.GetData(1)!.reward[2], coins);
            Assert.Equal((2, 10), (league.isExpire, league.leagueCupTotalCount));
            coins = AssetDataMgr.GetCoinCount();
        }

        using (var run = new Run(_dir, new ManualClock(morning.AddHours(1))))
        {
            Assert.True(run.Until(HomeShown));
            // A late board or a late payment gets these frames to appear; checking their absence
            // as soon as the home shows could pass too early.
            run.Frames(120);
            Assert.Null(HudPlayer.Open<RankingPanel>());
            Assert.Equal(coins, AssetDataMgr.GetCoinCount());
            // The finished league stays closed; a league window still open starts the next one back to back.
            var league = RankingDataMgr.Instance;
            // Two outcomes are right: no league at all, or a running one. The running one must end
            // later than the first league did, which shows that it is a new round and not the old
            // one revived.
            Assert.True(league.isExpire == LeagueRound.NoLeague || (league.isExpire == LeagueRound.Running && league.leagueEndTime > end),
                "league " + league.isExpire + " ends " + league.leagueEndTime);
        }
        service.AssertNothingRefused();
    }
}

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Ends in a slash so that the path of a child can be joined on directly.
    /// </summary>
    private const string BoardContent = "Root/Panel/Body/Content/";

    [Fact]
    public void Cups_waiting_on_the_board_fill_the_track_paying_each_stage_once_and_the_track_and_help_open_from_it()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        StartLeague(run);
        var league = RankingDataMgr.Instance;
        league.subCount = 40;
        // The balance is read before the board opens, because opening it sets the waiting cups
        // moving and each filled stage pays.
        var coins = AssetDataMgr.GetCoinCount();

        var board = OpenLeagueBoard(run, log);
        // Of the 40 waiting cups, 30 go into the track before stage 2 and 10 stay in it, which
        // needs 40 itself. The text could match in passing, so the board must also have stopped
        // moving.
        Assert.True(run.Until(() => !board.Progressing && board.ProgressShown == "10/40", 60 * 5), "the track shows " + board.ProgressShown + " waiting " + league.subCount);
        Assert.Equal((2, 10), (league.stage, league.stageExp));
        Assert.Equal(coins + RankingV5RewadConfig.GetData(1)!.Rewards[2], AssetDataMgr.GetCoinCount());

        run.Tap(board.gameObject!.Find(BoardContent + "Progress/Icon")!);
        Assert.True(run.Until(() => HudPlayer.Open<RankingV5RewardPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no reward track");
        var track = HudPlayer.Open<RankingV5RewardPanel>()!;
        // Rows without data are left out because the key comes from the data's id. The checks
        // below then find a row by its stage number and not by its position in the list.
        var rows = track.Rows.Where(r => r.data != null).ToDictionary(r => r.data!.id);
        Assert.True(rows[1].Done && rows[2].Current && rows[3].Locked);
        // Ten of 40 cups is a quarter of the bar's height, to which a fixed 14 is added; the
        // values are compared to three decimals.
        Assert.Equal(10 / 40f * RankingV5RewardPanel.BarHeight + 14, rows[2].ProgressHeight, 3);
        // Numbers on their tier's colour, gold once done; the blocks washed with their tier.
        Assert.Equal((Look.ButtonGold, RankingPanel.TierColors[0].Line1, RankingPanel.TierColors[1].Line1), (rows[1].IndexBackground, rows[2].IndexBackground, rows[3].IndexBackground));
        // Stages 2 and 3 lie in different tiers, as their number colours just showed, so their
        // blocks must differ as well.
        Assert.NotEqual(rows[2].ItemBackground, rows[3].ItemBackground);
        // A tap on a locked stage shakes its lock, which settles back.
        run.Tap(rows[3].SceneObject.Find("Item")!);
        // The shake ends by itself, so it is looked at after just two frames; a long wait here
        // could miss it.
        run.Frames(2);
        Assert.True(rows[3].LockShaking);
        Assert.True(run.Until(() => !rows[3].LockShaking, 60));
        // A shake that stopped midway would leave the lock tilted, so the rotation has to be back
        // at exactly zero.
        Assert.Equal(0f, rows[3].SceneObject.Find("Item/Lock")!.Transform.LocalRotation);
        run.Tap(track.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !track.IsOpen, 60));

        run.Tap(board.gameObject!.Find(BoardContent + "Time/Btn_Help")!);
        Assert.True(run.Until(() => HudPlayer.Open<GuildRankingV5HelpPanel>() != null, 60), "no help page");
        var help = HudPlayer.Open<GuildRankingV5HelpPanel>()!;
        // The close is asked for while the page is not yet closable and has to be ignored. Only
        // after Closable turns true may the tap on the button close it.
        help.OnClickClose();
        run.Frames(10);
        Assert.True(help.IsOpen, "the help page closed before its button woke");
        Assert.True(run.Until(() => help.Closable, 60 * 4));
        run.Tap(help.gameObject!.Find("Root/Panel/Body/Content/closeBtn")!);
        Assert.True(run.Until(() => !help.IsOpen, 60));
        run.Frames(30);

        // A later opening has nothing to move and pays nothing again.
        run.Tap(board.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !board.IsOpen, 60));
        board = OpenLeagueBoard(run, log);
        run.Frames(60);
        Assert.Equal(coins + RankingV5RewadConfig.GetData(1)!.Rewards[2], AssetDataMgr.GetCoinCount());
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Fact]
    public void A_tier_up_stage_closes_the_live_board_for_the_cup_panel_which_waits_for_its_cup_to_land()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        StartLeague(run);
        var league = RankingDataMgr.Instance;
        (league.stage, league.subCount) = (3, 50);
        // The count before the stage is filled, since the stage must add exactly one cup to
        // whatever the player already has.
        var cups = AssetDataMgr.GetAssetData(AssetType.RankingV5_2).count;

        var board = OpenLeagueBoard(run, log);
        // The 50 waiting cups fill stage 3, which is a tier-up stage, so the live board closes by
        // itself and the cup panel takes its place.
        Assert.True(run.Until(() => HudPlayer.Open<RankingV5CupPanel>() != null, 60 * 5), "no cup panel");
        Assert.False(board.IsOpen);
        var cup = HudPlayer.Open<RankingV5CupPanel>()!;
        // The new stage and the cup are already booked while the panel is still playing, so the
        // panel only shows what has been given and does not grant it on closing.
        Assert.Equal((4, cups + 1), (league.stage, AssetDataMgr.GetAssetData(AssetType.RankingV5_2).count));
        Assert.Equal(UtilsString.LanguageText(Language_Key.MasterLeague_UpgradeGem), HudLook.LabelAt(cup.gameObject, "Root/Content/Text1")!.Text);
        // A close asked for while the cup is in flight is ignored; isClose tells when the panel
        // will take one.
        cup.OnClickClose();
        run.Frames(2);
        Assert.True(cup.IsOpen, "the cup panel closed before its cup landed");
        Assert.True(run.Until(() => cup.isClose, 120));
        Assert.Equal("red", cup.CupSkin);
        // The gem tier's backdrop, and the gem cup on the player's row once the flight landed.
        Assert.Equal((1, 1), (cup.BackdropTier, cup.RowCupTier));
        Assert.True(cup.gameObject!.Find("Root/Content/Ranking_Item/RankingCup")!.ActiveSelf);
        var tabs = Find(Home + "/bottom").Transform;
        // The resting position is read before the panel closes, because the closing sets the bars
        // moving and the end position is compared with this one.
        var tabsAt = tabs.LocalPosition;
        var rankButton = Find(Home + "/center/Content/Page3/MainExplorePanel/RankBtn").GetComponent<RankBtn>()!;
        var mask = UIRoot.Instance!.canvas_Mask!;
        run.Tap(cup.gameObject!.Find("Root/bg")!);
        Assert.True(run.Until(() => !cup.IsOpen, 60));
        // The home window's bars go out, the background turns to the new tier's under the mask, and they come back.
        Assert.True(run.Until(() => tabs.LocalPosition.Y < tabsAt.Y - MainWindowView.TabBarHeight, 60), "the tab bar did not move out");
        // With the bars already out, the button still has its earlier look. The change to look 1
        // has to happen later, before the mask goes down.
        Assert.NotEqual(1, rankButton.Look);
        Assert.True(mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation], "taps were let through while the home moved");
        // The mask going down marks the end of the move, so the final look and the tab bar's place
        // are checked only after it.
        Assert.True(run.Until(() => !mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation], 60 * 4), "the mask stayed up");
        Assert.Equal(1, rankButton.Look);
        Assert.Equal(tabsAt, tabs.LocalPosition);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A board left before its cups start to move keeps them waiting: a tier-up is not passed unseen behind the
    /// closed board, and the next opening shows it with the cup panel.
    /// </summary>
    [Fact]
    public void A_board_left_at_once_moves_no_cups_and_the_next_opening_shows_the_tier_up()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        StartLeague(run);
        var league = RankingDataMgr.Instance;
        (league.stage, league.subCount) = (3, 50);

        // The button is tapped directly, because OpenLeagueBoard waits out the entrance animation
        // and would give the cups time to start moving.
        run.Tap(LevelButton + "/RankingBtn");
        // Escape in the board's first frame, before its cups start to move.
        Assert.True(run.Until(() => UIManager.Instance.openedViews.OfType<RankingPanel>().Any(v => v.IsOpen), 600), "the league button opens no board");
        var board = UIManager.Instance.openedViews.OfType<RankingPanel>().First();
        run.Backend.TapKey(Key.Escape);
        // Closed alone is not enough: a board that went on moving cups after closing would pass
        // the tier-up unseen.
        Assert.True(run.Until(() => !board.IsOpen && !board.Progressing, 60 * 5), "the board stayed open");
        run.Frames(60);
        // Stage and waiting cups are as they were set, so nothing was paid or lost. The frames
        // before this give a late move the chance to show itself.
        Assert.Equal((3, 50), (league.stage, league.subCount));
        Assert.Null(HudPlayer.Open<RankingV5CupPanel>());

        // The league data is untouched since the first opening, so the same 50 cups now fill stage
        // 3 and bring the league to stage 4.
        OpenLeagueBoard(run, log);
        Assert.True(run.Until(() => HudPlayer.Open<RankingV5CupPanel>() != null, 60 * 5), "no cup panel");
        Assert.Equal(4, league.stage);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Cups_that_fill_the_last_stages_pay_each_once_and_finish_the_track_with_its_effect()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        StartLeague(run);
        var league = RankingDataMgr.Instance;
        // The league is put three stages before the end of this table, with exactly the cups those
        // stages need. With 20 rows that would be stage 17 and the summed counts of rows 17 to 19,
        // so no cup may be left over.
        var rows = RankingV5RewadConfig.Instance.dataArray;
        (league.stage, league.subCount) = (rows.Length - 3, rows[^3..].Sum(r => r.Count));
        var coins = AssetDataMgr.GetCoinCount();

        var board = OpenLeagueBoard(run, log);
        var done = UtilsString.LanguageText(Language_Key.Event_Completed);
        // The effect may be gone again before the board stands still, so each poll notes whether
        // it is alive and the flag stays true once it has been seen. The wait ends only when the
        // effect was seen and the board has stopped.
        var played = false;
        Assert.True(run.Until(() => (played |= EffectManager.LiveEffects.Any(e => e.id == RankingPanel.CompletedEffect)) && !board.Progressing, 60 * 10), "the track shows " + board.ProgressShown + " at stage " + league.stage);
        // Past the last row the stage equals the number of rows, and the track shows the word for
        // completed in place of a count such as 10/40.
        Assert.Equal((rows.Length, 0, 0, done, 2), (league.stage, league.subCount, league.stageExp, board.ProgressShown, board.TierShown));
        // The sum holds only if each of the three stages paid its own coins once; a skipped or
        // doubled one would change the balance.
        Assert.Equal(coins + rows[^3..].Sum(r => r.Rewards[2]), AssetDataMgr.GetCoinCount());
        // The text on the bar must not be left enlarged or shrunk once the track is finished.
        Assert.Equal(Vector3.One, board.gameObject!.Find(BoardContent + "Progress/Bar/Text")!.Transform.LocalScale);
        Assert.False(League.HasStageToFill());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void On_the_finished_board_a_tier_up_stage_turns_the_board_to_the_new_tier_instead_of_the_cup_panel()
    {
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        using var run = AtHomeWithRanking(service);
        StartLeague(run);
        var league = RankingDataMgr.Instance;
        var rows = RankingV5RewadConfig.Instance.dataArray;
        // The tier-up stage is looked up in the table: the first row past id 0 with RewardState 2
        // and a tier cup. The test thus follows changes of the table as long as such a row exists;
        // without one the index is -1 and reading the row throws.
        var tierUp = Array.FindIndex(rows, r => r.id > 0 && r.RewardState == 2 && RankingV5RewadConfig.TierCup(r) != null);
        (league.stage, league.subCount) = (tierUp, rows[tierUp].Count);

        // The round ran out while the player was away: at home the run-out opens the finished board, which moves the
        // waiting cups. (With time left, the home's line would pay them first on the live board.)
        league.leagueEndTime = QKGameSDK.UTGetUtcTime() - 1;
        HomeRoad.ReturnHome();
        Assert.True(run.Until(() => HudPlayer.Open<RankingPanel>() is { EndFace: true }, 60 * 30), "no finished board; open: " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name)));
        var board = HudPlayer.Open<RankingPanel>()!;
        // Read before the waiting cups have been moved: the board opens on tier 1 and has to turn
        // to tier 2 while it stays open.
        Assert.Equal(1, board.TierShown);
        Assert.True(run.Until(() => !League.HasStageToFill() && !board.Progressing, 60 * 10), "the track shows " + board.ProgressShown);
        Assert.Equal((tierUp + 1, 2), (league.stage, board.TierShown));
        // The live board would have closed for the cup panel at this point. The finished one
        // stays, because the tier-up is shown on the board itself.
        Assert.True(board.IsOpen);
        Assert.Null(HudPlayer.Open<RankingV5CupPanel>());
        Assert.Empty(log.Errors);
        service.AssertNothingRefused();
    }

    [Fact]
    public void The_pinned_own_row_below_the_view_scrolls_the_league_table_to_the_own_place()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        // The rivals hold 100 to 115 feathers, more than a player whose league has just begun. He
        // therefore comes last, at index 16 of 17 rows, which is outside the part of the table in
        // view.
        for (var i = 0; i < 16; i++)
        {
            service.Others.Add(("rival-" + i, "{\"name\":\"Rival" + i + "\",\"featherCount\":" + (100 + i) + "}"));
        }
        using var run = AtHomeWithRanking(service);
        StartLeague(run);

        var board = OpenLeagueBoard(run);
        Assert.True(run.Until(() => board.State == "list", 60 * 20), "the board shows " + board.State);
        Assert.Equal(16, League.GetLeagueRankingIndex());
        // The own row is pinned while its real place is out of view. Tapping the pinned copy has
        // to scroll the table until the real row shows and the pin goes away.
        Assert.True(board.OwnRowPinned);
        var content = board.gameObject!.Find(BoardContent + "Board/List/Viewport/Content")!.GetComponent<RectTransform>()!;
        run.Tap(board.gameObject!.Find(BoardContent + "Board/Me")!);
        Assert.True(run.Until(() => !board.OwnRowPinned, 120), "still pinned at " + content.AnchoredPosition.Y + " of " + content.Size.Y + " local " + content.Transform.LocalPosition.Y + " row " + board.gameObject!.Find(BoardContent + "Board/List/Viewport/Content/Row16")!.Transform.LocalPosition.Y + " view " + board.gameObject!.Find(BoardContent + "Board/List/Viewport")!.GetComponent<RectTransform>()!.Rect.Height);
        service.AssertNothingRefused();
    }

    /// <summary>
    /// Taps the tab and gives the home window 40 frames to turn the page before the component is
    /// looked up. The page is returned in whatever state it is, so callers wait for the State they
    /// need. It can be called again after the player has left the tab.
    /// </summary>
    private static Leaderboard OpenLeaderboardTab(Run run)
    {
        run.Tap(Home + "/bottom/book");
        run.Frames(40);
        return Find(Home + "/center/Content/Page2/Leaderboard").GetComponent<Leaderboard>()!;
    }

    /// <summary>
    /// The week shows in two places: its view inside the leaderboard page, and the dots on the tab
    /// button at the bottom of the home.
    /// </summary>
    private const string WeeklyView = Home + "/center/Content/Page2/Leaderboard/Weekly";
    private const string WeeklyDots = Home + "/bottom/book/cubeall/IconBox/";

    [Fact]
    public void The_weekly_tab_shows_the_group_and_after_the_week_a_podium_place_claims_its_gift_once_across_restarts()
    {
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        // Ada's 9 and Bo's 4 place both ahead of the player, who ends third of three and so has a
        // podium gift to claim.
        service.Others.AddRange([("week-1", """{"name":"Ada","count":9}"""), ("week-2", """{"name":"Bo","count":4}""")]);
        // The service is put in place once, before the first run, because the same one has to
        // serve all three runs of this test.
        UseRankingService(service);
        int coins;
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown));
            var weekly = WeeklyRankingDataMgr.Instance;
            // Set before the tab is tapped, so that the leaderboard comes up on its weekly page,
            // which has id 0.
            weekly.isOpen = true;

            var page = OpenLeaderboardTab(run);
            var board = Find(WeeklyView).GetComponent<Weekly>()!;
            Assert.Equal(0, page.id);
            // The three entries are the two others and the player. Waiting for them as well as for
            // the state keeps the name check from reading a half-filled board.
            Assert.True(run.Until(() => board.State == "list" && weekly.severRankingInfos.Count == 3, 60 * 60), "the weekly board shows " + board.State + " " + weekly.severRankingInfos.Count + " user '" + PlayerDataMgr.Instance.mossbloomUserId + "' time " + QKGameSDK.UTGetUtcTime() + " group '" + weekly.groupId + "' state " + weekly.isExpire + " joins " + service.Joins.Count + " fetches " + service.Fetches + "\n" + string.Join("\n", log.All.TakeLast(10)));
            Assert.Equal(["Ada", "Bo", RankingDataMgr.Instance.UseName], Enumerable.Range(0, 3).Select(i => HudLook.LabelAt(board.SceneObject, "List/Viewport/Content/Row" + i + "/Name")!.Text));
            Assert.Equal("Ada", HudLook.LabelAt(board.SceneObject, "Podium/Slot0/Name")!.Text);

            // Beside the title the week counts down to its group's end, and reads finished once that has passed.
            var countdown = HudLook.LabelAt(page.SceneObject, "WeeklyTime/Value")!;
            run.Frames(70);
            Assert.True(countdown.SceneObject.ActiveInHierarchy);
            // The label may have been written just before the second turned, so two readings are
            // accepted: with 100 seconds left now, it may still show 101.
            var left = weekly.endTime - QKGameSDK.UTGetUtcTime();
            Assert.Contains(countdown.Text, new[] { UtilsTime.GetTimeStr(left), UtilsTime.GetTimeStr(left + 1) });

            // The week is over: the next second's fetch marks it; the player quits before claiming.
            weekly.endTime = QKGameSDK.UTGetUtcTime() - 1;
            Assert.True(run.Until(() => board.State == "end", 60 * 60), "no end view: " + board.State + " state " + weekly.isExpire);
            Assert.True(run.Until(() => countdown.Text == UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), 70), "the countdown reads " + countdown.Text);
            // The balance from before any claim, kept outside the run. The restarted run must
            // still hold the same amount, which shows that the week's end pays nothing by itself.
            coins = AssetDataMgr.GetCoinCount();
        }
        // The gift rows start with first place at GiftRow, so third place is two further on. The
        // rewards are one flat list in groups of three, with the type first and the amount third;
        // coin groups of 50 and 20 would give won the value 70.
        var gift = GiftConfig.GetData(WeeklyRankingDataMgr.GiftRow + 2)!.rewards;
        var won = gift.Chunk(3).Where(r => r[0] == (int)AssetType.Coin).Sum(r => r[2]);
        using (var run = new Run(_dir))
        {
            // Coming home settles nothing: the ended week waits for its board, where third place claims.
            Assert.True(run.Until(HomeShown));
            run.Frames(60);
            var weekly = WeeklyRankingDataMgr.Instance;
            // The saved state is still 1, the ended week with its gift unclaimed, and the balance
            // has not moved.
            Assert.Equal((1, coins), (weekly.isExpire, AssetDataMgr.GetCoinCount()));
            OpenLeaderboardTab(run);
            var board = Find(WeeklyView).GetComponent<Weekly>()!;
            Assert.True(run.Until(() => board.State == "end", 60 * 10), "no end view after the restart: " + board.State + " state " + weekly.isExpire);
            Assert.True(board.OffersClaim);
            // Third place has a gift waiting: the leaderboard tab wears the green dot, not the red one.
            Assert.Equal((true, false), (Find(WeeklyDots + "greenDot_img").ActiveSelf, Find(WeeklyDots + "RedPoint").ActiveSelf));
            run.Tap(board.SceneObject.Find("End/Btn_Claim")!);
            // Claiming clears the green dot before the reward panel is waited for, and no red dot
            // may take its place.
            Assert.Equal((false, false), (Find(WeeklyDots + "greenDot_img").ActiveSelf, Find(WeeklyDots + "RedPoint").ActiveSelf));
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 120), "no reward panel");
            Assert.Equal(coins + won, AssetDataMgr.GetCoinCount());
            // A second claim, called directly and not through the button, must pay nothing.
            board.OnClick_Claim();
            Assert.Equal(coins + won, AssetDataMgr.GetCoinCount());
            // The ended week's rows leave and the next week's group comes in with its effect, once.
            HudPlayer.Open<RewardPannel>()?.OnClickClose();
            // The list state alone would not prove that a new week came in, so the count of the
            // effect is awaited too, and it has to be exactly one.
            Assert.True(run.Until(() => board.State == "list" && board.NewWeeksShown == 1, 60 * 30), "the next week shows " + board.State + " effects " + board.NewWeeksShown);
        }
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown));
            run.Frames(60);
            Assert.Equal(coins + won, AssetDataMgr.GetCoinCount());
            // Had the claim not been stored, the week would come back as 1 here and offer its gift
            // a second time.
            Assert.NotEqual(1, WeeklyRankingDataMgr.Instance.isExpire);
        }
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
        service.AssertNothingRefused();
    }

    [Fact]
    public void Without_a_service_the_weekly_tab_is_offline_and_the_players_tab_still_opens()
    {
        using var run = AtHome();
        WeeklyRankingDataMgr.Instance.isOpen = true;
        var page = OpenLeaderboardTab(run);
        var board = Find(WeeklyView).GetComponent<Weekly>()!;
        Assert.True(run.Until(() => board.State == "offline", 60 * 20), "the weekly board shows " + board.State);
        run.Tap(Home + "/center/Content/Page2/Leaderboard/Tabs/Btn_Players");
        // The id is awaited along with the state, so that a state left from the weekly page cannot
        // pass for the players' one.
        Assert.True(run.Until(() => page.id == 1 && page.State == "offline", 60 * 20), "the players tab shows " + page.State);
        // The weekly view has to be switched off, or it would stay up together with the players'
        // page.
        Assert.False(board.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_leaderboard_tab_shows_the_offline_state_without_a_service()
    {
        using var run = AtHome();
        var page = OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "offline", 60 * 20), "the page shows " + page.State);
        run.Tap(Home + "/center/Content/Page2/Leaderboard/Tabs/Btn_Teams");
        // The page already reads offline from the tab before, so the state alone would pass at
        // once; the id shows that the team tab is the one being looked at.
        Assert.True(run.Until(() => page.State == "offline" && page.id == 2, 60 * 20), "the team tab shows " + page.State);
    }

    [Fact]
    public void The_leaderboard_tab_lists_the_world_table_with_the_player_in_it_and_the_hall_of_fame_by_league()
    {
        // The hall of fame takes the fourth tab while the friends feature is closed.
        FriendsDataMgr.Opened = static () => false;
        // FriendsDataMgr.Opened is static and outlives the test, so the finally block sets the
        // friends feature open again for later tests even when an assert fails.
        try
        {
            using var service = new RankingRoomFake(GameStart.RankingBundleId);
            service.BoardOthers.Add(("top-1", 5, """{"name":"Topper","level":9000}"""));
            // This record cannot be parsed and has to drop out without taking the table down: of
            // three entries, the player's own among them, two are shown.
            service.BoardOthers.Add(("bad-1", 4, "{broken"));
            using var run = AtHomeWithRanking(service);
            var page = OpenLeaderboardTab(run);
            Assert.True(run.Until(() => page.State == "list", 60 * 20), "the page shows " + page.State);
            Assert.Equal(2, page.List!.Count);
            Assert.Equal("Topper", HudLook.LabelAt(page.List.GetItem(0)!.SceneObject, "Inner/Name")!.Text);
            Assert.Equal(RankingDataMgr.Instance.UseName, HudLook.LabelAt(page.List.GetItem(1)!.SceneObject, "Inner/Name")!.Text);
            // The table also makes its players known by id. The hall of fame relies on that below,
            // where the record saved as First with the id top-1 is shown as Topper.
            Assert.Equal("Topper", page.GetPlayerLeaderboardInfo("top-1")!.name);

            // The hall of fame: the latest past league on top, its best first.
            // A record kept with its player's id shows his current name; one written before ids were kept, its own.
            var me = MossbloomSdkTool.PlayerId();
            // League 1 is added before league 2, and within league 2 the 70 comes before the 90.
            // The expected order is the reverse in both cases, so the checks fail if the records
            // are shown as they arrive.
            service.History.AddRange([(1, ["{\"name\":\"Old\",\"featherCount\":50}"]),
                (2, ["{\"name\":\"Second\",\"featherCount\":70,\"playerId\":\"" + me + "\"}", "{\"name\":\"First\",\"featherCount\":90,\"playerId\":\"top-1\"}"])]);
            Assert.Equal(UtilsString.LanguageText(Language_Key.LeaderBoard_Master), HudLook.LabelAt(page.SceneObject, "Tabs/Btn_Friends/Text")!.Text);
            run.Tap(Home + "/center/Content/Page2/Leaderboard/Tabs/Btn_Friends");
            Assert.True(run.Until(() => page.id == 3 && page.State == "list", 60 * 20), "the hall of fame shows " + page.State);
            var latest = page.List!.GetItem(0)!.SceneObject;
            // The leagues came while the tab showed: their rows entered one after another.
            Assert.All(page.List.ShownRows, r => Assert.Equal(RowEntrance.Clip, r.SceneObject.GetComponent<Animator>()?.CurrentStateName));
            Assert.Equal(UtilsString.LanguageText(Language_Key.LeaderBoard_MasterCycle, "2"), HudLook.LabelAt(latest, "Inner/Title")!.Text);
            // League 2 has two records: 90 cups in slot 0 under the current name of top-1, the
            // player's own in slot 1, and slot 2 hidden because there is no third.
            Assert.Equal(("Topper", "90", RankingDataMgr.Instance.UseName, false), (HudLook.LabelAt(latest, "Inner/Slot0/Name")!.Text, HudLook.LabelAt(latest, "Inner/Slot0/Cups/Count")!.Text, HudLook.LabelAt(latest, "Inner/Slot1/Name")!.Text, latest.Find("Inner/Slot2")!.ActiveSelf));
            Assert.Equal(UtilsString.LanguageText(Language_Key.LeaderBoard_MasterCycle, "1"), HudLook.LabelAt(page.List.GetItem(1)!.SceneObject, "Inner/Title")!.Text);
            Assert.Equal("Old", HudLook.LabelAt(page.List.GetItem(1)!.SceneObject, "Inner/Slot0/Name")!.Text);
            service.AssertNothingRefused();
        }
        finally
        {
            FriendsDataMgr.Opened = static () => true;
        }
    }
}
