using System.Globalization;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.seamission;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The sea mission as the desktop game plays it with a ranking service: the home screen offers its start panel,
/// the start joins a group and opens the race; a race over pays the place's chest once across a restart.
/// </summary>
public sealed class SeaMissionRoadTests : IDisposable
{
    private static readonly DateTime Thursday = new(2026, 12, 3, 9, 0, 0, DateTimeKind.Utc);
    private const string Body = "Root/Panel/Body/Content/";
    private const string Window = "Root/Panel/Body/Content/" + SmallActivityWindow.NodeName + "/";
    private const string IconPath = "Root/center/Content/Page3/MainExplorePanel/EventIconsLeft/SeaMissionIcon";
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-sea-").FullName;
    private BootedGame? game;

    public SeaMissionRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        game?.Dispose();
        GameReset.BeforeBoot();
        GameReset.DeleteDataDir(_dir);
    }

    private HeadlessBackend Backend => game!.Backend;

    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60) => game!.RunUntil(condition, what, true, limit);

    private static int Coins => AssetDataMgr.GetAssetData(AssetType.Coin).count;

    private void Home(bool debug = true)
    {
        game = new BootedGame(_dir, clock: new ManualClock(Thursday), debug: debug, level: 9);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        FlowHooks.Progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        LevelManager.Instance.CurrentTheme = 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = 1;
        FlowHooks.Progress.SetPassLevel(1, 4);
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
    }

    private void TapIcon()
    {
        HomeRoad.ReturnHome();
        var waited = 0;
        RunUntil(() =>
        {
            if (UIManager.Instance.TopView() is { } top and not MainWindow && !top.IsPlayInAnimation() && ++waited % 20 == 0)
            {
                Backend.TapKey(Key.Escape);
            }
            return FlowHost.HomeScreenShown() && UIManager.Instance.TopView() is MainWindow && MainWindow.Instance?.gameObject?.Find(IconPath) is { ActiveInHierarchy: true };
        }, "the sea mission icon", 60 * 30);
        HudPlayer.Press(Backend, MainWindow.Instance!, IconPath);
    }

    [Fact]
    public void The_offered_race_is_joined_from_its_start_panel_and_a_won_race_pays_its_chest_once()
    {
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        var settings = new SettingsStore(_dir);
        settings.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        settings.Flush();
        Home();
        TapIcon();
        RunUntil(() => HudPlayer.Open<SeaMissionStartPanel>() is { } v && !v.IsPlayInAnimation(), "the sea mission start panel from its icon", 60 * 30);
        var m = SeaMissionDataMgr.Instance;
        Assert.Equal(2, m.isExpire);
        // A race to start wears the attention mark, no chest.
        var icon = MainWindow.Instance!.gameObject!.Find(IconPath)!;
        Assert.Equal((true, false), (icon.Find("Red")!.ActiveSelf, icon.Find("Prize")!.ActiveSelf));
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionStartPanel>()!, Body + "BtnStart");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() is { } w && !w.IsPlayInAnimation(), "the race window after the start");
        Assert.Equal(0, m.isExpire);
        Assert.Contains(service.Joins, j => j.ActivityId.StartsWith("all_sail_race", StringComparison.Ordinal));
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionWindow>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() == null, "the window closed");

        // Ten levels won first: the race is over and the next opening pays the winner's chest.
        for (var i = 0; i < SeaMissionDataMgr.MaxCount; i++)
        {
            m.LevelWon();
        }
        // Seen while the race still runs (its results not yet asked for), the boat sails home first and its
        // place's chest shows as it passes the line.
        UIManager.Instance.OpenUI<SeaMissionWindow>();
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() is { } w && !w.IsPlayInAnimation(), "the race window with the boat home");
        var board = HudPlayer.Open<SeaMissionWindow>()!;
        Assert.True(board.Moving);
        Assert.False(board.chests[0].ActiveSelf, "the chest showed before the boat reached it");
        Assert.True(board.tags[0].ActiveSelf);
        Assert.Equal(board.boats[0].Transform.LocalPosition.X, board.tags[0].Transform.LocalPosition.X);
        RunUntil(() => board.chests[0].ActiveSelf, "the chest as the boat passes", 60 * 4);
        Assert.Equal("10", HudLook.LabelAt(board.boats[0], "Count")!.Text);
        HudPlayer.Press(Backend, board, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() == null, "the window closed");
        m.isExpire = 1;
        FlowHooks.SaveAllData();
        var coins = Coins;
        var gift = GiftConfig.GetData(SeaMissionRules.Prize(m.rankingIndex).gift)!.rewards;
        TapIcon();
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() is { } w && !w.IsPlayInAnimation(), "the finished race's window");
        // Home when last seen: the boat stays and its chest shows at once.
        Assert.True(HudPlayer.Open<SeaMissionWindow>()!.chests[0].ActiveSelf);
        Assert.False(HudPlayer.Open<SeaMissionWindow>()!.Moving);
        // While the chest is paid the window closes by itself: its help opens nothing over it.
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionWindow>()!, Body + "Buttons/BtnHelp");
        game!.Frames(3);
        Assert.Null(HudPlayer.Open<SeaMissionStartPanel>());
        RunUntil(() => HudPlayer.Open<BoxRewardsPanel>() != null, "the chest's rewards", 60 * 20);
        // The winner's chest is the largest, paid in the save that cleared the race, before it opens.
        var box = HudPlayer.Open<BoxRewardsPanel>()!.boxRewardsPanelData!;
        Assert.Equal((4, true, QKCResGetFrom.levelRushRewards), (box.chestType, box.granted, box.qKCResGetFrom));
        Assert.Equal("task_cycle_levelRush", FallCollectionDataMgr.sourceName);
        Assert.Equal(coins + gift[2], Coins);
        Assert.Equal(2, m.isExpire);
        Assert.Empty(log.Errors);

        game!.Dispose();
        game = null;
        GameReset.BeforeBoot();
        game = new BootedGame(_dir, clock: new ManualClock(Thursday), level: 9);
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home || ScriptedBackend.LevelInPlay(), "the next start", 60 * 60 * 4);
        Assert.Equal(coins + gift[2], Coins);
        Assert.Equal(2, SeaMissionDataMgr.Instance.isExpire);
        service.AssertNothingRefused();
    }

    // A race run to its end waits for its results: until the race is settled the icon shows it is fetching, and a
    // tap only shakes it off; once settled the tap opens the race window again.
    /// <summary>A race joined from the home icon's start panel with a ranking service, its window closed again.</summary>
    private RankingRoomFake JoinedRace()
    {
        var service = new RankingRoomFake(GameStart.RankingBundleId);
        var settings = new SettingsStore(_dir);
        settings.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        settings.Flush();
        Home();
        TapIcon();
        RunUntil(() => HudPlayer.Open<SeaMissionStartPanel>() is { } v && !v.IsPlayInAnimation(), "the sea mission start panel from its icon", 60 * 30);
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionStartPanel>()!, Body + "BtnStart");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() is { } w && !w.IsPlayInAnimation(), "the race window after the start");
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionWindow>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() == null, "the window closed");
        return service;
    }

    [Fact]
    public void A_tap_on_the_icon_while_a_finished_race_fetches_its_results_opens_nothing()
    {
        var service = JoinedRace();
        // The service goes away as the last level is won: the results never come.
        service.Dispose();
        var m = SeaMissionDataMgr.Instance;
        for (var i = 0; i < SeaMissionDataMgr.MaxCount; i++)
        {
            m.LevelWon();
        }

        TapIcon();
        var icon = MainWindow.Instance!.gameObject!.Find<SeaMissionIcon>(IconPath)!;
        Assert.Equal(0, m.isExpire);
        Assert.True(icon.IsFetching);
        game!.Frames(30);
        Assert.Null(HudPlayer.Open<SeaMissionWindow>());
        Assert.Contains(EffectManager.LiveEffects, e => e.id == RaceEffects.Refused);

        m.isExpire = 1;
        RunUntil(() => !icon.IsFetching, "the fetching mark gone once the race is settled", 60 * 3);
        TapIcon();
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() != null, "the settled race's window");
    }

    /// <summary>
    /// A level won in a running race knocks the home icon; when it has played, three levels from the finish (seven
    /// won) or one (nine won) the icon says the player is almost there, and at eight it says nothing.
    /// </summary>
    [Theory]
    [InlineData(6, 3)]
    [InlineData(8, 1)]
    [InlineData(7, 0)]
    public void A_level_won_near_the_finish_shows_the_almost_there_tip_on_the_icon(int before, int left)
    {
        using var service = JoinedRace();
        var m = SeaMissionDataMgr.Instance;
        for (var i = 0; i < before; i++)
        {
            m.LevelWon();
        }
        m.isAddCount = false;
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown(), "the home screen", 60 * 30);
        game!.Frames(30);
        PublicLableTips.Instance(false)?.SceneObject.SetActive(false);

        m.LevelWon();
        Assert.True(m.isAddCount);
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown(), "the home screen again", 60 * 30);
        game!.Frames(90);
        Assert.False(m.isAddCount);
        var shown = PublicLableTips.Instance(false) is { } t && t.SceneObject.ActiveInHierarchy ? t.lableTMP?.Text : null;
        Assert.Equal(left > 0 ? UtilsString.LanguageText(Language_Key.Event_AlmostTip, left) : null, shown);
    }

    /// <summary>Without a ranking service the start says so and stays usable: nothing is joined, no mask is left up, and the panel closes.</summary>
    [Fact]
    public void A_start_without_a_ranking_service_shows_offline_and_the_panel_closes()
    {
        using var log = EngineLog.Capture();
        Home();
        TapIcon();
        RunUntil(() => HudPlayer.Open<SeaMissionStartPanel>() is { } v && !v.IsPlayInAnimation(), "the sea mission start panel from its icon", 60 * 30);
        var panel = HudPlayer.Open<SeaMissionStartPanel>()!;
        HudPlayer.Press(Backend, panel, Body + "BtnStart");
        RunUntil(() => panel.Offline, "the offline state", 60 * 5);
        Assert.Equal(2, SeaMissionDataMgr.Instance.isExpire);
        Assert.True(panel.gameObject!.Find(Body + "Offline")!.ActiveInHierarchy);
        Assert.False(panel.gameObject!.Find(Body + "Loading")!.ActiveInHierarchy);
        Assert.DoesNotContain(UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState, v => v);
        HudPlayer.Press(Backend, panel, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<SeaMissionStartPanel>() == null && UIManager.Instance.TopView() is not SeaMissionStartPanel, "the panel closed");
        Assert.Equal(2, SeaMissionDataMgr.Instance.isExpire);
        Assert.Empty(log.Errors);
    }

    /// <summary>The race window's developer command and keys exist only in a debug run.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_windows_developer_command_and_keys_work_only_in_a_debug_run(bool debug)
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        var settings = new SettingsStore(_dir);
        settings.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        settings.Flush();
        Home(debug);
        TapIcon();
        RunUntil(() => HudPlayer.Open<SeaMissionStartPanel>() is { } v && !v.IsPlayInAnimation(), "the sea mission start panel from its icon", 60 * 30);
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionStartPanel>()!, Body + "BtnStart");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() is { } w && !w.IsPlayInAnimation(), "the race window after the start");
        var m = SeaMissionDataMgr.Instance;
        var count = m.levelCount;
        Assert.Equal(debug, GM.Instance?.CommandNames.Contains(SeaMissionWindow.CountCommand) == true);
        Backend.TapKey(Key.B);
        game!.RunUntil(() => true, "a frame");
        Assert.Equal(debug ? count + 1 : count, m.levelCount);
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionWindow>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() == null, "the window closed");
        Assert.DoesNotContain(SeaMissionWindow.CountCommand, GM.Instance?.CommandNames ?? []);
        service.AssertNothingRefused();
    }

    /// <summary>
    /// The level start gathers the offered race in its small window: the join there opens the race window, and once
    /// joined the window shows the group's cards with the player's own, rank 1 rightmost.
    /// </summary>
    [Fact]
    public void The_level_start_window_joins_the_offered_race_and_then_shows_its_cards()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        var settings = new SettingsStore(_dir);
        settings.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        settings.Flush();
        Home();
        TapIcon();
        RunUntil(() => HudPlayer.Open<SeaMissionStartPanel>() is { } v && !v.IsPlayInAnimation(), "the sea mission start panel from its icon", 60 * 30);
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionStartPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<SeaMissionStartPanel>() == null, "the offer put away");
        GameStartPanel.OpenForNextLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start");
        var start = HudPlayer.Open<GameStartPanel>()!;
        var window = start.gameObject!.Find<SmallActivityWindow>(Window.TrimEnd('/'))!;
        Assert.True(window.SceneObject.ActiveInHierarchy);
        // The window came in with the panel: faded and grown to its full size.
        RunUntil(() => !window.IsPlayingIn, "the window's entry");
        Assert.Equal((1f, 1f), (window.SceneObject.GetComponent<CanvasGroup>()!.Alpha, window.Transform.LocalScale.X));
        window.PlayInAnimation();
        Assert.Equal(0f, window.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        RunUntil(() => !window.IsPlayingIn, "the window's entry again");
        Assert.Equal(1f, window.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        // The day's mine race runs too: two races, the second tab preselected; the player's tap shows the sea.
        Assert.Equal([SmallActivityWindow.ActivityType.SeaMission, SmallActivityWindow.ActivityType.MineMission], window.ids);
        Assert.Equal(1, window.selectIndex);
        Assert.True(start.gameObject!.Find(Window + "Contents/MineMission")!.ActiveInHierarchy);
        // The mine race's join text, shown while its last race is settled, names the stage (no placeholder left in it).
        Assert.Equal("Join stage 1 of the Crystal Mission!", start.gameObject!.Find(Window + "Contents/MineMission/NoStart/Des")!.GetComponent<Label>()!.Text);
        HudPlayer.Press(Backend, start, Window + "Tags/Tag0");
        game!.Frames(2);
        Assert.Equal(0, window.selectIndex);
        Assert.False(start.gameObject!.Find(Window + "Contents/MineMission")!.ActiveInHierarchy);
        Assert.True(start.gameObject!.Find(Window + "Contents/SeaMission/NoStart")!.ActiveInHierarchy);
        HudPlayer.Press(Backend, start, Window + "Contents/SeaMission/NoStart/BtnStart");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() is { } w && !w.IsPlayInAnimation(), "the race window from the level start");
        Assert.Equal(0, SeaMissionDataMgr.Instance.isExpire);
        HudPlayer.Press(Backend, HudPlayer.Open<SeaMissionWindow>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<SeaMissionWindow>() == null && HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start again", 60 * 10);

        start = HudPlayer.Open<GameStartPanel>()!;
        HudPlayer.Press(Backend, start, Window + "Tags/Tag0");
        game!.Frames(2);
        Assert.True(start.gameObject!.Find(Window + "Contents/SeaMission/Start")!.ActiveInHierarchy);
        var group = SeaMissionDataMgr.Instance.infoAndIds.Count;
        Assert.InRange(group, 1, SmallActivityWindow.MaxCards);
        var shown = Enumerable.Range(0, SmallActivityWindow.MaxCards)
            .Select(i => start.gameObject!.Find<SmallActivity_Player>(Window + "Contents/SeaMission/Start/Cards/" + i))
            .Where(c => c!.SceneObject.ActiveSelf).ToList();
        Assert.Equal(group, shown.Count);
        Assert.Single(shown, c => c!.isMe);
        Assert.Equal("1", shown[^1]!.rankTMP!.Text);
        // Each card wears its player's head: the player's own, the others' from their records.
        var me = shown.Single(c => c!.isMe)!;
        Assert.Equal(RankingDataMgr.Instance.headIconId.ToString(CultureInfo.InvariantCulture), me.headPortrait!.ShownIcon);
        Assert.Equal(TreasureDataMgr.Instance.GetNameColorIndex(), me.nameTMPSmooth!.index);
        var sorted = SeaMissionDataMgr.Instance.infoAndIds.ToList();
        sorted.Sort(SeaMissionDataMgr.Sort);
        var other = shown.FindIndex(c => !c!.isMe);
        if (other >= 0)
        {
            Assert.Equal((sorted[shown.Count - 1 - other].info?.headPortraitId ?? 0).ToString(CultureInfo.InvariantCulture), shown[other]!.headPortrait!.ShownIcon);
        }
        // Nobody has sailed ten levels yet: the finish line stands right of every card.
        var line = start.gameObject!.Find(Window + "Contents/SeaMission/Start/Cards/" + SmallActivityWindow.FinishLineName)!;
        Assert.True(line.ActiveSelf, "no finish line");
        Assert.Equal(shown.Count, line.SiblingIndex);
        service.AssertNothingRefused();
    }

    /// <summary>A booster free for a while gets the window's third tab, preselected once while it is new; its slot shows the time left.</summary>
    [Fact]
    public void A_new_free_booster_takes_the_free_tab_once()
    {
        Home();
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown() && UIManager.Instance.TopView() is MainWindow, "the home", 60 * 30);
        Tool.AddRes([(int)AssetType.Hammer, 1, 600], QKCResGetFrom.frogBeginRewards);
        SmallActivityWindow Open()
        {
            GameStartPanel.OpenForNextLevel();
            RunUntil(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start");
            return HudPlayer.Open<GameStartPanel>()!.gameObject!.Find<SmallActivityWindow>(Window.TrimEnd('/'))!;
        }

        // The day's mine race (the sea race not offered yet) and the new hammer: the free tab shows first.
        var window = Open();
        Assert.Equal([SmallActivityWindow.ActivityType.MineMission], window.ids);
        Assert.Equal(SmallActivityWindow.FreeTab, window.selectIndex);
        var slot = window.SceneObject.Find("Contents/FreeProp/Props/0")!;
        Assert.True(slot.ActiveInHierarchy);
        Assert.False(window.SceneObject.Find("Contents/FreeProp/Props/1")!.ActiveSelf);
        Assert.Matches("[1-9]", slot.Find("Time")!.GetComponent<Label>()!.Text);
        Assert.False(AssetDataMgr.GetAssetData(AssetType.Hammer).isGetNewFreeProp);
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() == null, "the level start closed");
        // Seen once, the booster leaves the race's tab first.
        Assert.Equal(0, Open().selectIndex);
    }
}
