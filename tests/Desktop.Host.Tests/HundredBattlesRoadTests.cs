using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.hundred;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The hundred-battles race as the desktop game plays it: the home icon, the start and the search, the race map,
/// a main level won, the map again with the stage and the drops, back home, and a lost level that ends the race.
/// </summary>
public sealed class HundredBattlesRoadTests() : BootedGameTest("hundred")
{
    private const string Icon = "Root/center/Content/Page3/MainExplorePanel/EventIconsLeft/HundredBattlesIcon";
    private readonly ManualClock clock = new(new DateTime(2026, 12, 3, 9, 0, 0, DateTimeKind.Utc));

    /// <summary>Waits for the map's showing to play out and reads its guides (their ids), then taps on.</summary>
    private List<int> CloseMap()
    {
        RunUntil(() => HudPlayer.Open<HundredBattlesPanel>() is { isCanClose: true }, "the race map closable", 60 * 20);
        var read = HudPlayer.ReadGuides(Backend, game!.Frames);
        // The tap hint shows once the map may close and its guide is read.
        Assert.True(HudPlayer.Open<HundredBattlesPanel>()!.gameObject!.Find("Root/Panel/Body/Content/Tap")!.ActiveInHierarchy, "no tap hint");
        HudPlayer.Press(Backend, HudPlayer.Open<HundredBattlesPanel>()!, "Root/Panel/Body/Content/Tap");
        RunUntil(() => HudPlayer.Open<HundredBattlesPanel>() == null, "the race map closed", 60 * 5);
        return read;
    }

    /// <summary>The home's queue plays out: each pop-up it shows (the progress set above brings some) is closed.</summary>
    private void SettleHome()
    {
        for (var frames = 1; frames < 60 * 60; frames++)
        {
            game!.Frames(1);
            if (frames % 30 == 0 && HudPlayer.Open<MilepostPannel>() is { } milestone && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true })
            {
                milestone.OnClickClose();
            }
            else if (frames % 30 == 0 && HudPlayer.Open<BoxRewardsPanel>() is { State: BoxRewardsPanel.Idle1 or BoxRewardsPanel.Idle2 } box && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true })
            {
                HudPlayer.Press(Backend, box, "Root/background");
            }
            else if (frames % 30 == 0 && UIManager.Instance.TopView() is { } top and not MainWindow
                && top.gameObject?.Find("Root/Panel/Body/BtnClose") is { ActiveInHierarchy: true } && !top.IsPlayInAnimation())
            {
                HudPlayer.Press(Backend, top, "Root/Panel/Body/BtnClose");
            }
            if (UIManager.Instance.TopView() is MainWindow && (MainExplorePanel.PendingPassLevelActions == 0 || frames > 240))
            {
                return;
            }
        }
        Assert.Fail("the home does not settle: " + UIManager.Instance.TopView()?.GetType().Name + " over " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)));
    }

    /// <summary>Boots past the first levels to the home, and starts a race from the home icon as a player does.</summary>
    private HundredBattlesDataMgr StartRace(int theme = 1, int passed = 4)
    {
        game = new BootedGame(Dir, clock: clock, level: 10);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        // Past the first levels, which follow each other without a trip home.
        if (theme > 0)
        {
            FlowHooks.Progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        }
        LevelManager.Instance.CurrentTheme = theme;
        PlayerDataMgr.Instance.MainPanelCurTheme = theme;
        FlowHooks.Progress.SetPassLevel(theme, passed);
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        // The progress set here is no milestone to celebrate.
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
        var run = HundredBattlesDataMgr.Instance;
        HomeRoad.ReturnHome();
        RunUntil(() => MainWindow.Instance?.gameObject?.Find(Icon) is { ActiveInHierarchy: true }, "the race's home icon: item " + (run.qKOPSItem != null) + ", joined " + EventServices.Joined(run.qKOPSItem) + ", left " + (run.qKOPSItem is { } i ? EventServices.SecondsLeft(i) : -1));
        Assert.False(run.join);

        // Icon, start, the search for a field, the map of a fresh race.
        HudPlayer.Press(Backend, MainWindow.Instance!, Icon);
        RunUntil(() => HudPlayer.Open<HundredBattlesStartPanel>() != null, "the start panel");
        HudPlayer.Press(Backend, HudPlayer.Open<HundredBattlesStartPanel>()!, "Root/Panel/Body/Content/BtnOk");
        RunUntil(() => HudPlayer.Open<HundredBattlesLoadingPanel>() != null, "the search panel");
        // Drawn heads and frames search; the glow comes up, then the player's own head joins as the field is found.
        var search = HudPlayer.Open<HundredBattlesLoadingPanel>()!.hundredBattlesLoading!;
        Assert.False(search.headIcon!.SceneObject.ActiveSelf);
        Assert.Equal(RankingDataMgr.Instance.HeadFrameId, search.headIcon.ShownFrame);
        Assert.All(search.headIconList, h => Assert.InRange(h.ShownFrame, 1, 8));
        RunUntil(() => search.loading!.Color.A > 0.99f, "the search's glow", 60 * 3);
        Assert.False(search.headIcon.SceneObject.ActiveSelf);
        RunUntil(() => search.headIcon.SceneObject.ActiveSelf, "the field found", 60 * 5);
        Assert.Equal(0f, search.loading!.Color.A);
        RunUntil(() => HudPlayer.Open<HundredBattlesPanel>() != null, "the race map", 60 * 10);
        Assert.True(run.join);
        Assert.Equal((0, 100, 1), (run.levelCount, run.playerCount, run.jionCount));
        // The fresh field stands where the map placed it: fourteen heads apart on the start, the player's in its portrait.
        var map = HudPlayer.Open<HundredBattlesPanel>()!;
        var heads = Enumerable.Range(0, HundredBattlesDataMgr.Shown).Select(i => map.gameObject!.Find("Root/Panel/Body/Content/Route/Head_" + i)!).ToList();
        Assert.Equal(map.defaultPositions, heads.Select(h => h.GetComponent<RectTransform>()!.AnchoredPosition));
        Assert.Equal(HundredBattlesDataMgr.Shown, map.defaultPositions.Distinct().Count());
        Assert.Equal(RankingDataMgr.Instance.HeadFrameId, map.headIcons[0]!.ShownFrame);
        // The race's rules show over its first map.
        Assert.Equal([HundredBattlesPanel.GuideId], CloseMap());

        return run;
    }

    [Fact]
    public void The_home_icon_starts_a_race_and_a_won_level_moves_it_a_stage_on_the_map()
    {
        var run = StartRace();

        // A main level won: the win panel, then the map with the first stage and its drops.
        SettleHome();
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
        var before = ShooterFlowBridge.Session;
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "the level in play");
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        RunUntil(() => session.IsOver, "the level decided", 60 * 60 * 8);
        Assert.True(session.Result);
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        RunUntil(() => HudPlayer.Open<HundredBattlesPanel>() != null, "the race map after the win");
        var map = HudPlayer.Open<HundredBattlesPanel>()!;
        Assert.Equal(1, map.state);
        Assert.Equal((1, 100 - run.levelreducePlayerNum[0], false), (run.levelCount, run.playerCount, run.needShowUI));
        // The players left count down from the field of the last showing, number by number.
        var players = map.gameObject!.Find("Root/Panel/Body/Content/Top/Players")!.GetComponent<Label>()!;
        var seen = new List<string> { players.Text };
        RunUntil(() =>
        {
            if (seen[^1] != players.Text)
            {
                seen.Add(players.Text);
            }
            return map.isCanClose && players.Text == run.playerCount + "/100";
        }, "the jump played and the field counted", 60 * 20);
        Assert.Equal("100/100", seen[0]);
        Assert.True(seen.Count > 2, "the field did not count down: " + string.Join(", ", seen));
        Assert.Equal("1/8", map.gameObject!.Find("Root/Panel/Body/Content/Top/Level")!.GetComponent<Label>()!.Text);
        Assert.True(map.normalTopContent!.ActiveSelf && !map.failTopContent!.ActiveSelf, "a running race shows the fail banner");
        // The player is still in; of the thirteen others, the ones drawn for stage 1 are out.
        Assert.Equal(1, run.isLives[0]);
        Assert.Equal(HundredBattlesDataMgr.Shown - 1 - run.failCounts[0], run.isLives.Skip(1).Count(v => v == 1));
        Assert.Equal(run.failCounts[0], run.isLives.Count(v => v == -1));
        CloseMap();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "back home");
        Assert.True(run.join);
        var left = run.playerCount;

        // The next stage lost: the map shows the player's fall, then the lose panel; the race is over and rests.
        SettleHome();
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the next level's start panel");
        before = ShooterFlowBridge.Session;
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "the next level in play");
        session = ShooterFlowBridge.Session!;
        var frames = 0;
        RunUntil(() =>
        {
            if (++frames % 30 == 0 && HudPlayer.Open<ContinuePanel>() is { CloseShown: true } offer)
            {
                HudPlayer.Press(Backend, offer, "Root/Panel/Body/BtnClose");
            }
            return HudPlayer.Open<HundredBattlesPanel>() != null;
        }, "the race map after the loss", 60 * 60 * 8);
        Assert.False(session.Result);
        map = HudPlayer.Open<HundredBattlesPanel>()!;
        Assert.Equal(2, map.state);
        // Lost while the race still runs: the fail banner in place of the counts, saying so.
        Assert.True(map.failTopContent!.ActiveSelf && !map.normalTopContent!.ActiveSelf, "the lost race kept the running race's banner");
        Assert.Equal(UtilsString.LanguageText(Language_Key.DayEvent_MarshQuestFail), map.failDesText!.Text);
        var cooling = (HundredBattlesDataMgr.Instance.qKOPSItem?.GetInternalCountdown() ?? 0) > 0;
        Assert.Equal(cooling, map.downCDTime!.SceneObject.ActiveSelf);
        Assert.Equal((2, false, left - run.levelreducePlayerNum[1]), (run.levelCount, run.join, run.playerCount));
        CloseMap();
        RunUntil(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel after the map");
        Assert.Equal(-1, run.isLives[0]);
        Assert.Null(HudPlayer.Open<HundredBattlesSettlementPanel>());
    }

    /// <summary>
    /// The last stage won with the home shown next: the home's queue opens the map, the map the settlement, and its
    /// claim pays once and brings the home back under it.
    /// </summary>
    [Fact]
    public void A_race_won_shows_its_settlement_from_the_home_map_and_the_claim_returns_home()
    {
        var run = StartRace();
        SettleHome();
        run._levelCount = HundredBattlesDataMgr.Stages - 1;
        run.InningOver(true);
        Assert.True(run.prizeDue);
        FlowHooks.SaveAllData();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        HomeRoad.ReturnHome();
        RunUntil(() => HudPlayer.Open<HundredBattlesSettlementPanel>() != null, "the settlement from the home's map", 60 * 30);
        var won = HundredBattlesDataMgr.Prize / run.playerCount;
        // Granted as it opens; its count runs up from 0 to the coins, and the claim waits for it.
        Assert.Equal(coins + won, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // The others left stand beside the player, each in the frame drawn for them.
        var settlement = HudPlayer.Open<HundredBattlesSettlementPanel>()!;
        var others = settlement.otherHeadIcon.Where(h => h.SceneObject.ActiveSelf).ToList();
        Assert.Equal(Math.Min(run.playerCount - 1, settlement.otherHeadIcon.Count), others.Count);
        Assert.Equal(run.otherPlayerFrameList.Take(others.Count), others.Select(h => h.ShownFrame));
        Assert.Equal(RankingDataMgr.Instance.HeadFrameId, settlement.myHeadIcon!.ShownFrame);
        var count = settlement.gameObject!.Find("Root/Panel/Body/Content/Coins/Count")!.GetComponent<Label>()!;
        Assert.Equal("0", count.Text);
        RunUntil(() => HudPlayer.Open<HundredBattlesSettlementPanel>() is { canClose: true }, "the settlement's count", 60 * 10);
        Assert.Equal(won.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        HudPlayer.Press(Backend, HudPlayer.Open<HundredBattlesSettlementPanel>()!, "Root/Panel/Body/Content/BtnClaim");
        RunUntil(() => HudPlayer.Open<HundredBattlesSettlementPanel>() == null && HudPlayer.Open<HundredBattlesPanel>() == null, "the settlement and the map closed", 60 * 5);
        RunUntil(() => UIManager.Instance.TopView() is MainWindow { IsOpen: true } && FlowHost.HomeScreenShown(), "the home back under the map", 60 * 5);
        Assert.False(run.prizeDue);
        Assert.Equal(coins + won, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    /// <summary>
    /// A lost race rests before the next: the start panel hides its start button and shows the rest's countdown in
    /// the button's place; once the rest runs out, the button is back and the timer returns above it.
    /// </summary>
    [Fact]
    public void After_a_lost_race_the_start_panel_shows_the_rest_in_the_start_buttons_place_until_it_ends()
    {
        var run = StartRace();
        SettleHome();
        run.InningOver(false);
        FlowHooks.SaveAllData();
        HomeRoad.ReturnHome();
        RunUntil(() => HudPlayer.Open<HundredBattlesPanel>() != null, "the race map from the home's queue", 60 * 20);
        CloseMap();
        SettleHome();
        Assert.False(run.join);

        HudPlayer.Press(Backend, MainWindow.Instance!, Icon);
        RunUntil(() => HudPlayer.Open<HundredBattlesStartPanel>() is { } p && !p.IsPlayInAnimation(), "the start panel");
        var start = HudPlayer.Open<HundredBattlesStartPanel>()!;
        var rest = run.qKOPSItem!.GetInternalCountdown();
        Assert.InRange(rest, 1, 1800);
        Assert.False(start.stratButton!.ActiveSelf);
        Assert.Equal(start.timeDownTimeVector, start.txMP!.SceneObject.Transform.LocalPosition);
        Assert.NotEqual(start.timeDefVector, start.timeDownTimeVector);
        // The label shows the rest as of its last refresh, which may be the second before the one read here.
        Assert.Contains(start.txMP.Text, new[] { UtilsTime.GetTimeStr(rest), UtilsTime.GetTimeStr(rest + 1) });
        Assert.Equal(UtilsString.LanguageText(Language_Key.DayEvent_MarshQuestFail), start.desTMP!.Text);
        // A tap where the hidden button was starts nothing while the race rests.
        HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/Time");
        game!.Frames(30);
        Assert.Null(HudPlayer.Open<HundredBattlesLoadingPanel>());

        // The rest runs out while the panel is shown.
        clock.Advance(rest + 1);
        RunUntil(() => start.stratButton.ActiveSelf, "the start button back after the rest", 60 * 3);
        Assert.Equal(start.timeDefVector, start.txMP.SceneObject.Transform.LocalPosition);
        Assert.Equal(UtilsString.LanguageText(Language_Key.DayEvent_MarshQuestStart), start.desTMP.Text);
        Assert.Equal(UtilsString.LanguageText(Language_Key.WeekendEvent_StartBtn), start.btnText!.Text);
        HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/BtnOk");
        RunUntil(() => HudPlayer.Open<HundredBattlesLoadingPanel>() != null, "the search after the rest");
    }

    /// <summary>A race level left from the pause menu is a lost stage: back home, the map shows the fall.</summary>
    [Fact]
    public void A_race_level_left_from_the_pause_menu_shows_the_fall_on_the_map_at_home()
    {
        var run = StartRace();
        SettleHome();
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
        var before = ShooterFlowBridge.Session;
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "the level in play");
        var frames = 0;
        RunUntil(() =>
        {
            if (++frames % 30 == 0 && GameData.MyGameData.IsPlaying && UIManager.Instance.TopView() is GameWindow)
            {
                Backend.TapKey(Key.Escape);
            }
            return HudPlayer.Open<GameOptionPanel>() != null;
        }, "the option panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        RunUntil(() => HudPlayer.Open<GameQuitPanel>() != null, "the quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        HudPlayer.PressThroughWarnings(Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", game!.Frames);
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "home");
        Assert.True(run.needShowUI);
        RunUntil(() => HudPlayer.Open<HundredBattlesPanel>() != null, "the race map from the home's queue", 60 * 20);
        Assert.Equal(2, HudPlayer.Open<HundredBattlesPanel>()!.state);
        Assert.Equal((1, false, 0), (run.levelCount, run.join, run.levelstate));
        CloseMap();
        Assert.Equal(-1, run.isLives[0]);
        Assert.False(run.needShowUI);
    }

    /// <summary>
    /// A new player in a race meets level 8's booster guide: it points into the start panel, which stays shown under
    /// it, so the guide is tapped through and the level starts.
    /// </summary>
    [Fact]
    public void The_booster_guide_of_level_8_plays_over_a_shown_start_panel_during_a_race()
    {
        var run = StartRace(0, 7);
        SettleHome();
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GuideTips>() is { IsShowed: true }, "the booster guide");
        var start = HudPlayer.Open<GameStartPanel>();
        Assert.NotNull(start);
        Assert.False(start!.isHide);
        Assert.Equal("prop_content", HudPlayer.Open<GuideTips>()!.Highlighted?.Name);
        // The player taps a booster, then the start button the guide's second step points at.
        var before = ShooterFlowBridge.Session;
        var guideFrames = 0;
        RunUntil(() => !HudPlayer.TapGuide(Backend, ref guideFrames) && ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "level 8 started through the guide", 60 * 30);
        Assert.True(GuideManager.Instance.IsFinish(GuideCompelConfig.GuideAtLevel(8)!.Value));
        Assert.Null(HudPlayer.Open<GuideTips>());
        Assert.Equal(8, LevelManager.Instance.PlayingPlusLevel);
        Assert.True(run.join);
    }
}
