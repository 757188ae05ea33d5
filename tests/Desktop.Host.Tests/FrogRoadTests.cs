using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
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
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.frog;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The frog race as the desktop game plays it without a ranking service: the weekend's start panel pops on the
/// home screen, its start grants the unlimited lives once and opens the board, which waits for its room.
/// </summary>
public sealed class FrogRoadTests : IDisposable
{
    private static readonly DateTime Saturday = new(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc);
    private const string Body = "Root/Panel/Body/Content/";
    private const string Window = Body + SmallActivityWindow.NodeName + "/";
    private const string IconPath = "Root/center/Content/Page3/MainExplorePanel/EventIconsLeft/FrogActivityIcon";
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-frog-").FullName;
    private BootedGame? game;

    public FrogRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        game?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessBackend Backend => game!.Backend;

    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60) => game!.RunUntil(condition, what, true, limit);

    private static bool MaskHeld => UIRoot.Instance?.canvas_Mask?.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation] == true;

    private static void AssertStartRow(MarblePuzzle.Engine.SceneGraph.SceneObject button, bool heart)
    {
        static MarblePuzzle.Engine.Rendering.RectF At(MarblePuzzle.Engine.SceneGraph.SceneObject o) => o.GetComponent<MarblePuzzle.Engine.UI.RectTransform>()!.WorldRect;
        var row = At(button);
        // The canvas may scale the panel: the gaps are measured in the button's own units.
        var unit = row.Width / button.GetComponent<MarblePuzzle.Engine.UI.RectTransform>()!.Width;
        var text = At(button.Find("Text")!);
        var right = text.XMax;
        if (heart)
        {
            var life = At(button.Find("Heart")!);
            Assert.True(text.XMax + (24 * unit) <= life.XMin, "the text runs under the heart: " + text + " " + life);
            right = life.XMax;
        }
        Assert.True(text.XMin >= row.XMin + (20 * unit) && right <= row.XMax - (20 * unit), "the row leaves the button: " + text + " in " + row);
        Assert.InRange((text.XMin + right) / 2 - row.Center.X, -1f, 1f);
    }

    [Fact]
    public void The_weekend_start_grants_lives_once_and_the_board_opens_with_the_mask_released()
    {
        Home();
        TapIcon();
        RunUntil(() => HudPlayer.Open<FrogRankingStartPanel>() is { } v && !v.IsPlayInAnimation(), "the frog start panel from its icon", 60 * 30);
        var m = FrogActivityDataMgr.Instance;
        Assert.Equal(FrogPlayerStatus.Activated, m.PlayerStatus);
        Assert.False(m.isFirstStartPop);
        var start = HudPlayer.Open<FrogRankingStartPanel>()!;
        Assert.True(start.gameObject!.Find(Body + "BtnStart/Heart")!.ActiveSelf);
        // A start text too long for the button shrinks beside the heart, never under it; the two stand centred.
        var button = start.gameObject!.Find(Body + "BtnStart")!;
        var text = button.Find("Text")!.GetComponent<MarblePuzzle.Engine.UI.Label>()!;
        var shown = text.Text;
        foreach (var (words, heart) in new[] { (new string('W', 40), true), (new string('W', 40), false), (shown, true), (shown, false) })
        {
            text.Text = words;
            FrogRoad.LayOutStart(button, heart);
            AssertStartRow(button, heart);
        }
        FrogRoad.LayOutStart(button);
        HudPlayer.Press(Backend, start, Body + "BtnStart");
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() is { } b && !b.IsPlayInAnimation(), "the board after the start");
        Assert.False(MaskHeld);
        Assert.True(m.hasClaimInfiniteLife);
        var lifeLeft = AssetDataMgr.GetAssetData(AssetType.Life).GetSurplusUnlimitedTime();
        Assert.InRange(lifeLeft, 800, 900);
        // Without a service the board waits for its room; its close still works.
        var board = HudPlayer.Open<FrogActivityPanel>()!;
        Assert.True(board.frogActivityBehaviour!.Loading);
        HudPlayer.Press(Backend, board, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() == null, "the board closed");
        // The icon shows the race with its red point; a second start grants nothing more.
        // Pop-ups of the home queue are put away as a player would.
        var waited = 0;
        RunUntil(() =>
        {
            if (UIManager.Instance.TopView() is { } top and not MainWindow && !top.IsPlayInAnimation() && ++waited % 20 == 0)
            {
                Backend.TapKey(Key.Escape);
            }
            return FlowHost.HomeScreenShown() && UIManager.Instance.TopView() is MainWindow && MainWindow.Instance?.gameObject?.Find(IconPath) is { ActiveInHierarchy: true };
        }, "the frog icon", 60 * 20);
        HudPlayer.Press(Backend, MainWindow.Instance!, IconPath);
        RunUntil(() => HudPlayer.Open<FrogRankingStartPanel>() is { } v && !v.IsPlayInAnimation(), "the start panel from the icon");
        var again = HudPlayer.Open<FrogRankingStartPanel>()!;
        Assert.False(again.gameObject!.Find(Body + "BtnStart/Heart")!.ActiveSelf);
        HudPlayer.Press(Backend, again, Body + "BtnStart");
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() != null, "the board at once");
        Assert.False(MaskHeld);
        Assert.True(AssetDataMgr.GetAssetData(AssetType.Life).GetSurplusUnlimitedTime() <= lifeLeft);
    }

    [Fact]
    public void The_start_panel_and_the_help_close_from_their_buttons()
    {
        Home();
        TapIcon();
        RunUntil(() => HudPlayer.Open<FrogRankingStartPanel>() is { } v && !v.IsPlayInAnimation(), "the frog start panel from its icon", 60 * 30);
        HudPlayer.Press(Backend, HudPlayer.Open<FrogRankingStartPanel>()!, Body + "BtnStart");
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() is { } b && !b.IsPlayInAnimation(), "the board");
        HudPlayer.Press(Backend, HudPlayer.Open<FrogActivityPanel>()!, Body + "Buttons/BtnHelp");
        RunUntil(() => HudPlayer.Open<FrogRankingHelpPanel>() is { } h && !h.IsPlayInAnimation(), "the help");
        HudPlayer.Press(Backend, HudPlayer.Open<FrogRankingHelpPanel>()!, Body + "BtnOk");
        RunUntil(() => HudPlayer.Open<FrogRankingHelpPanel>() == null && HudPlayer.Open<FrogActivityPanel>() != null, "back on the board");
        HudPlayer.Press(Backend, HudPlayer.Open<FrogActivityPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() == null, "the board closed");

        UIManager.Instance.OpenUI<FrogRankingStartPanel>();
        RunUntil(() => HudPlayer.Open<FrogRankingStartPanel>() is { } v && !v.IsPlayInAnimation(), "the start panel again");
        HudPlayer.Press(Backend, HudPlayer.Open<FrogRankingStartPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<FrogRankingStartPanel>() == null, "the start panel closed");
    }

    /// <summary>Boots a player past the first levels onto the home screen on the race's weekend.</summary>
    private void Home()
    {
        game = new BootedGame(_dir, clock: new ManualClock(Saturday), level: 9);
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

    /// <summary>The home screen with its queue put away; then the frog icon's tap.</summary>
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
        }, "the frog icon", 60 * 30);
        HudPlayer.Press(Backend, MainWindow.Instance!, IconPath);
    }

    /// <summary>A race entered in a room with one rival, decided by the scores given, and saved.</summary>
    private static FrogActivityDataMgr DecidedRace(int myScore, int rivalScore)
    {
        var m = FrogActivityDataMgr.Instance;
        FrogActivityDataMgr.ActivateActivity();
        m.isFirstStartPop = false;
        m.hasClaimInfiniteLife = true;
        m.roomID = "room-1";
        m.PlayerStatus = FrogPlayerStatus.In;
        m.MyScore = myScore;
        var room = (List<SeaMissionRankingInfoAndId>)typeof(FrogActivityDataMgr).GetField("_severRankingInfos", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(m)!;
        room.Add(new SeaMissionRankingInfoAndId { playerId = "rival-1", info = new SeaMissionRankingInfo { levelCount = rivalScore, name = "Rival", time = 50 } });
        room.Add(m.GetMyNewestInfo());
        m.SortingRanking();
        m.CheckIfEnd(false);
        FlowHooks.SaveAllData();
        return m;
    }

    private static int Coins => AssetDataMgr.GetAssetData(AssetType.Coin).count;

    private void Reboot()
    {
        game!.Dispose();
        game = null;
        GameReset.BeforeBoot();
        game = new BootedGame(_dir, clock: new ManualClock(Saturday), level: 9);
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home || ScriptedBackend.LevelInPlay(), "the next start", 60 * 60 * 4);
    }

    /// <summary>
    /// A won race (the player first to three wins, a rival at one) shows the board, the leader's run and the win
    /// settlement; a kill before the claim keeps the prize waiting, the claim grants it once and moves to stage 2.
    /// </summary>
    [Fact]
    public void A_won_race_pays_its_stage_prize_once_across_a_kill_and_a_restart()
    {
        Home();
        Assert.NotEmpty(MossbloomSdkTool.PlayerId());
        var m = DecidedRace(myScore: 3, rivalScore: 1);
        Assert.Equal(FrogPlayerStatus.Win, m.PlayerStatus);
        var coins = Coins;
        var prize = m.GetWinerReward(-1);
        Assert.Equal((int)AssetType.Coin, prize[0]);

        TapIcon();
        RunUntil(() => HudPlayer.Open<FrogSettlementPanel>() is { } s && !s.IsPlayInAnimation(), "the win settlement after the leader's run", 60 * 20);
        var board = HudPlayer.Open<FrogActivityPanel>()!;
        Assert.False(board.gameObject!.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
        Assert.Equal(coins, Coins);

        // Killed on the settlement: nothing granted, the race still won.
        Reboot();
        Assert.Equal(coins, Coins);
        Assert.Equal(FrogPlayerStatus.Win, FrogActivityDataMgr.Instance.PlayerStatus);

        TapIcon();
        RunUntil(() => HudPlayer.Open<FrogSettlementPanel>() is { } s && !s.IsPlayInAnimation(), "the settlement again", 60 * 20);
        HudPlayer.Press(Backend, HudPlayer.Open<FrogSettlementPanel>()!, Body + "BtnGo");
        game!.Frames(2);
        Assert.Equal(coins + prize[2], Coins);
        // A second tap during the flight claims nothing more.
        if (HudPlayer.Open<FrogSettlementPanel>() is { } still)
        {
            HudPlayer.Press(Backend, still, Body + "BtnGo");
        }
        RunUntil(() => HudPlayer.Open<FrogSettlementPanel>() == null && HudPlayer.Open<FrogActivityPanel>() == null, "both closed", 60 * 10);
        Assert.Equal(coins + prize[2], Coins);
        var after = FrogActivityDataMgr.Instance;
        Assert.Equal((FrogPlayerStatus.Pause, 2, 0), (after.PlayerStatus, after.CurrentStage, after.MyScore));
        Assert.False(MaskHeld);

        Reboot();
        Assert.Equal(coins + prize[2], Coins);
        Assert.Equal((FrogPlayerStatus.Pause, 2), (FrogActivityDataMgr.Instance.PlayerStatus, FrogActivityDataMgr.Instance.CurrentStage));
    }

    /// <summary>
    /// A win that leaves the player one win from the stage's goal knocks the home icon, and when its gain has played the
    /// icon says so for a while; a win two short says nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(0, 1, false)]
    public void A_win_one_short_of_the_goal_shows_the_almost_there_tip_on_the_icon(int before, int after, bool tip)
    {
        Home();
        var m = DecidedRace(myScore: before, rivalScore: 0);
        Assert.Equal(FrogPlayerStatus.In, m.PlayerStatus);
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown() && MainWindow.Instance?.gameObject?.Find(IconPath) is { ActiveInHierarchy: true }, "the frog icon", 60 * 30);
        game!.Frames(30);
        m.MyScore = after;
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown(), "the home screen again", 60 * 30);
        game!.Frames(90);
        var shown = PublicLableTips.Instance(false) is { } t && t.SceneObject.ActiveInHierarchy ? t.lableTMP?.Text : null;
        if (tip)
        {
            Assert.Equal(UtilsString.LanguageText(Language_Key.Event_AlmostTip, 1), shown);
        }
        else
        {
            Assert.Null(shown);
        }
    }

    /// <summary>
    /// A race a rival won first hides the icon, so the home screen opens its board by itself once: the rival's run,
    /// the lose settlement, and its close readies the next race at the same stage.
    /// </summary>
    [Fact]
    public void A_lost_race_opens_its_board_from_the_home_screen_and_its_settlement_readies_the_next_race()
    {
        Home();
        var m = DecidedRace(myScore: 1, rivalScore: 3);
        Assert.Equal(FrogPlayerStatus.Lose, m.PlayerStatus);
        Assert.False(FrogActivityIcon.Shown());
        var coins = Coins;

        HomeRoad.ReturnHome();
        // The home queue's other pop-ups are put away as a player would; the board and its settlement are not.
        var waited = 0;
        RunUntil(() =>
        {
            if (UIManager.Instance.TopView() is { } top and not (MainWindow or FrogActivityPanel or FrogSettlementPanel) && !top.IsPlayInAnimation() && ++waited % 20 == 0)
            {
                Backend.TapKey(Key.Escape);
            }
            return HudPlayer.Open<FrogSettlementPanel>() is { } s && !s.IsPlayInAnimation();
        }, "the lose settlement from the home screen", 60 * 30);
        var settlement = HudPlayer.Open<FrogSettlementPanel>()!;
        Assert.False(settlement.frogSettlement!.win);
        HudPlayer.Press(Backend, settlement, Body + "BtnGo");
        RunUntil(() => HudPlayer.Open<FrogSettlementPanel>() == null && HudPlayer.Open<FrogActivityPanel>() == null, "both closed", 60 * 10);
        var after = FrogActivityDataMgr.Instance;
        Assert.Equal((FrogPlayerStatus.Pause, 1, 0, ""), (after.PlayerStatus, after.CurrentStage, after.MyScore, after.roomID));
        Assert.Equal(coins, Coins);
        Assert.True(FrogActivityIcon.Shown());
    }

    /// <summary>A locked stage card says why and its lock shakes once, settling level again; the panel's close button closes it.</summary>
    [Fact]
    public void A_locked_stage_shakes_its_lock_and_the_start_panel_closes()
    {
        Home();
        TapIcon();
        RunUntil(() => HudPlayer.Open<FrogRankingStartPanel>() is { } v && !v.IsPlayInAnimation(), "the frog start panel from its icon", 60 * 30);
        var panel = HudPlayer.Open<FrogRankingStartPanel>()!;
        var card = panel.frogObjs[1];
        HudPlayer.Press(Backend, panel, Body + "Cards/2");
        RunUntil(() => card.Shaking && card.lockObj!.Transform.LocalRotation != 0f, "the lock shaking", 10);
        RunUntil(() => !card.Shaking, "the shake over", 60);
        Assert.Equal(0f, card.lockObj!.Transform.LocalRotation);
        // The open stage has no lock to shake.
        HudPlayer.Press(Backend, panel, Body + "Cards/1");
        game!.Frames(3);
        Assert.False(panel.frogObjs[0].Shaking);
        HudPlayer.Press(Backend, panel, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<FrogRankingStartPanel>() == null, "the start panel closed", 60 * 5);
    }

    /// <summary>
    /// The level start's small window offers the race not yet entered; its start closes the level start, grants the
    /// lives and opens the board with the mask lowered, and the board's close brings the level start back.
    /// </summary>
    [Fact]
    public void The_level_start_window_starts_the_race_and_the_board_returns_to_the_level_start()
    {
        Home();
        FrogActivityDataMgr.ActivateActivity();
        FrogActivityDataMgr.Instance.isFirstStartPop = false;
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown() && UIManager.Instance.TopView() is MainWindow, "the home", 60 * 30);
        GameStartPanel.OpenForNextLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start");
        var start = HudPlayer.Open<GameStartPanel>()!;
        var window = start.gameObject!.Find<SmallActivityWindow>(Window.TrimEnd('/'))!;
        Assert.Contains(SmallActivityWindow.ActivityType.Frog, window.ids);
        HudPlayer.Press(Backend, start, Window + "Tags/Tag" + window.ids.IndexOf(SmallActivityWindow.ActivityType.Frog));
        game!.Frames(2);
        Assert.True(start.gameObject!.Find(Window + "Contents/Frog/NoStart/BtnStart/Heart")!.ActiveInHierarchy);
        HudPlayer.Press(Backend, start, Window + "Contents/Frog/NoStart/BtnStart");
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() is { } b && !b.IsPlayInAnimation(), "the board from the level start");
        Assert.Null(HudPlayer.Open<GameStartPanel>());
        Assert.False(MaskHeld);
        Assert.True(FrogActivityDataMgr.Instance.hasClaimInfiniteLife);
        HudPlayer.Press(Backend, HudPlayer.Open<FrogActivityPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() == null && HudPlayer.Open<GameStartPanel>() != null, "the level start again", 60 * 10);
    }

    /// <summary>The first start's wait lowers its mask by itself, whichever home tab shows under it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_starts_mask_is_lowered_on_every_home_tab(int tab)
    {
        Home();
        FrogActivityDataMgr.ActivateActivity();
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown() && UIManager.Instance.TopView() is MainWindow, "the home", 60 * 30);
        MainWindow.Instance!.OnClickTabGroup(tab, false);
        game!.Frames(30);
        FrogRoad.Start(null);
        Assert.True(MaskHeld);
        RunUntil(() => HudPlayer.Open<FrogActivityPanel>() != null, "the board");
        Assert.False(MaskHeld);
    }
}
