using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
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
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.events.windows;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The boss series on its days, as the desktop game plays it: the home icon shows the running chain stage by
/// itself, the boss window starts a level, and the win deals a boss card before the window shows again.
/// </summary>
public sealed class EventSeriesRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-eventseries-").FullName;
    private BootedGame? game;

    // Tuesday of the first week of the two-week cycle: the birds and the boss series run.
    private ManualClock clock = new(new DateTime(2026, 1, 6, 9, 0, 0, DateTimeKind.Utc));

    private readonly bool popUps = ActivityManager.PopUps;

    public EventSeriesRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        game?.Dispose();
        // The home's queue and the pop-up switch outlive a game in the process: later tests start without them.
        MainExplorePanel.ClearPassLevelActions();
        ActivityManager.PopUps = popUps;
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessBackend Backend => game!.Backend;

    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60 * 4) => game!.RunUntil(condition, what, true, limit);

    private void Boot()
    {
        game = new BootedGame(_dir, clock: clock);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
    }

    private static void ReachBand(int themes)
    {
        for (var t = 0; t < themes; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = themes;
        PlayerDataMgr.Instance.MainPanelCurTheme = themes;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        FlowHooks.SaveAllData();
    }

    private static EventData Boss => EventManager.Instance.GetShowEvent("Boss")!;

    [Fact]
    public void A_boss_level_won_from_its_window_deals_a_card_before_the_window_shows_again()
    {
        using var log = EngineLog.Capture();
        Boot();
        ReachBand(4);
        game!.Frames(120);

        // The chain's first stage (the birds) runs: the home icon, built hidden, shows by itself.
        Assert.Equal(1, EventManager.Instance.GetShowEvent("streakBird")!.unlock);
        var icon = EventMainIcon.Of(MainWindow.Instance!.explorePanel!.SceneObject)!;
        Assert.True(icon.SceneObject.ActiveSelf);
        Assert.Equal(1, Boss.unlock);

        // Five levels passed: the sixth carries no box, and the event runs on after it.
        Boss.passLevel = 5;

        new EventItem { group = "Boss", configs = EventManager.Instance.eventConfigs["Boss"] }.OnPlayGame();
        RunUntil(() => HudPlayer.Open<EventBossWindow>() != null, "the boss window");
        HudPlayer.Press(Backend, HudPlayer.Open<EventBossWindow>()!, "Root/Panel/Body/Content/BtnPlay");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        Assert.Equal((LevelType.Event, Boss.id, Boss.passLevel), (HudPlayer.Open<GameStartPanel>()!.Data!.levelType, HudPlayer.Open<GameStartPanel>()!.Data!.theme, HudPlayer.Open<GameStartPanel>()!.Data!.levelIndex));
        var before = ShooterFlowBridge.Session;
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "the boss level in play");
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        RunUntil(() => session.IsOver, "the boss level decided", 60 * 60 * 10);
        Assert.True(session.Result);
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");

        // The card first: a pick keeps one boss card at once; a close before any pick takes the middle card.
        RunUntil(() => HudPlayer.Open<EventWinCards>() != null, "the boss cards");
        Assert.Null(HudPlayer.Open<EventBossWindow>());
        var cards = EventManager.Instance.GetBossCards().Sum();
        HudPlayer.Press(Backend, HudPlayer.Open<EventWinCards>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => EventManager.Instance.GetBossCards().Sum() == cards + 1, "a boss card kept");
        // The close waits for the other cards to turn over.
        HudPlayer.Press(Backend, UIManager.Instance.GetCacheView<EventWinCards>()!, "Root/Panel/Body/BtnClose");
        game.Frames(5);
        Assert.True(UIManager.Instance.GetCacheView<EventWinCards>() is { IsOpen: true }, "the cards closed before they turned over");
        RunUntil(() => UIManager.Instance.GetCacheView<EventWinCards>()!.MayClose, "the cards turned over");
        Assert.Equal(cards + 1, EventManager.Instance.GetBossCards().Sum());
        HudPlayer.Press(Backend, UIManager.Instance.GetCacheView<EventWinCards>()!, "Root/Panel/Body/BtnClose");

        // Back in the window, on the next level; the event runs on.
        RunUntil(() => HudPlayer.Open<EventBossWindow>() != null, "the boss window again");
        Assert.Equal((6, (int)EventActityType.Open), (Boss.passLevel, Boss.unlock));
        Assert.Equal(6, HudPlayer.Open<EventBossWindow>()!.Motion!.MarkerTile);
        // The window counts the boss cards held, the picked kind among them.
        var held = EventManager.Instance.GetBossCards();
        var counts = Enumerable.Range(0, BossCardItem.Kinds).Select(i => HudPlayer.Open<EventBossWindow>()!.gameObject!.Find("Root/Panel/Body/Content/BossCards/Card" + i)!.GetComponent<BossCardItem>()!).ToList();
        Assert.Equal(held, counts.Select(c => c.Count));
        Assert.Equal(held.Select(n => n > 0), counts.Select(c => c.SceneObject.Find("Icon")!.ActiveSelf));
        Assert.Null(HudPlayer.Open<EventClosePanel>());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Boss_cards_held_fly_from_the_card_box_which_comes_in_swells_per_card_and_leaves_before_play()
    {
        using var log = EngineLog.Capture();
        Boot();
        ReachBand(4);
        game!.Frames(120);
        EventManager.Instance.BossCard = [1, 0, 1];

        new EventItem { group = "Boss", configs = EventManager.Instance.eventConfigs["Boss"] }.OnPlayGame();
        RunUntil(() => HudPlayer.Open<EventBossWindow>() != null, "the boss window");
        HudPlayer.Press(Backend, HudPlayer.Open<EventBossWindow>()!, "Root/Panel/Body/Content/BtnPlay");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => GameData.PlayerListCount > 0 && GameData.MyGameData.StateEquals(GameData.StateGrant), "the gift stage");

        var box = GameWindow.Current!.gameObject!.Find("Root/" + GrantStageViews.CardBox)!;
        var clips = box.GetComponent<Animator>()!;
        var played = new List<string>();
        RunUntil(() =>
        {
            if (clips.CurrentStateName is { } name && (played.Count == 0 || played[^1] != name))
            {
                played.Add(name);
            }
            return GameData.MyGameData.IsPlaying;
        }, "play after the cards");

        Assert.Equal([GrantStageViews.CardBoxIn, GrantStageViews.CardBoxPulse, GrantStageViews.CardBoxOut], played.Distinct());
        Assert.True(box.Find("Image")!.ActiveSelf);
        Assert.Equal(2, ((StateGrant)GameData.MyGameData.m_StateMachine!.stateDic[GameData.StateGrant]).Landed.Count);
        game.Frames(30);
        Assert.False(box.ActiveSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_home_list_opens_the_desert_window_and_a_lost_level_sends_the_marker_back_to_the_last_box()
    {
        // Thursday of the first week: the desert series runs.
        clock = new ManualClock(new DateTime(2026, 1, 8, 9, 0, 0, DateTimeKind.Utc));
        using var log = EngineLog.Capture();
        Boot();
        ReachBand(6);
        game!.Frames(120);
        var desert = EventManager.Instance.GetShowEvent("pyramid")!;
        Assert.Equal(1, desert.unlock);
        // Announced already; eight levels passed, the box of the fifth claimed.
        foreach (var item in EventManager.Instance.data.eventDatas)
        {
            item.oneShow = false;
        }
        desert.passLevel = 8;
        desert.record = 4;
        desert.GetLevelData(5);
        desert.eventLevel[4].reward = 2;

        // The home list's turn of the desert opens its window once.
        var list = HomeChecks.PopMainList;
        ActivityManager.PopUps = true;
        HomeChecks.PopMainList = p => QKGameSDK.OPSPopMainList(p).Where(i => HomeOfferColumn.UiOf(i) == "streakDesert").ToList();
        try
        {
            TypeEventSystem.Send(new EventType.RefreshMainWindow());
            // The chapter chests the levels passed earned come first on the home's queue.
            var waited = 0;
            RunUntil(() =>
            {
                if (++waited % 30 == 0 && UIManager.Instance.TopView() is BasePanel { IsOpen: true } panel and not EventDesertWindow)
                {
                    panel.OnClickClose();
                }
                return HudPlayer.Open<EventDesertWindow>() != null;
            }, "the desert window from the home list");
        }
        finally
        {
            HomeChecks.PopMainList = list;
            ActivityManager.PopUps = false;
        }
        var window = HudPlayer.Open<EventDesertWindow>()!;
        Assert.Equal(8, window.Motion!.MarkerTile);
        // The sand is made on the window's first frames.
        game.Frames(10);
        Assert.True(window.Motion.FlakeCount > 0, "no sand drifts over the desert");

        // The offer button sells the stage of the desert's offer after the boxes claimed, in the desert's panel,
        // and wears that stage's discount.
        Assert.Equal("67%", window.gameObject!.Find("Root/Panel/Body/Content/BtnOffer/Discount/Text")!.GetComponent<Label>()!.Text);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnOffer");
        RunUntil(() => HudPlayer.Open<EventDesertPromotionPanel>() != null, "the desert's offer");
        UIManager.Instance.CloseUI(HudPlayer.Open<EventDesertPromotionPanel>()!);
        RunUntil(() => HudPlayer.Open<EventDesertWindow>() != null, "the desert window again");

        // The portrait the last level unlocks stands over it; a tap on it tells how it is won, a tap again closes it.
        var badge = window.gameObject!.Find("Root/Panel/Body/Content/Ladder/" + EventLadderWindow.AvatarName)!;
        var last = window.gameObject.Find("Root/Panel/Body/Content/Ladder/Level_" + EventConfig.GetData(desert.id)!.levelCount)!;
        Assert.True(badge.ActiveInHierarchy, "no portrait badge over the last level");
        Assert.True(badge.Transform.Position.Y > last.Transform.Position.Y, "the badge is not over the last level");
        Assert.Equal("17", badge.Find("HeadPortrait")!.GetComponent<HeadPortrait>()!.ShownIcon);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/Ladder/" + EventLadderWindow.AvatarName + "/bg");
        game.Frames(2);
        Assert.True(PublicLableTips.Instance(false) is { Showing: true }, "the badge's tap showed no tip");
        Assert.Equal(UtilsString.LanguageText(Language_Key.Avatar_ChameleonEventUnlock), PublicLableTips.Instance(false)!.Text);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/Ladder/" + EventLadderWindow.AvatarName + "/bg");
        game.Frames(2);
        Assert.False(PublicLableTips.Instance(false) is { Showing: true }, "the tip stayed after a second tap");

        // The ninth level given up: back to the level after the last box, the marker travelling back over three levels.
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnPlay");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        var before = ShooterFlowBridge.Session;
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "the desert level in play");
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
        // An event level's quit is no attempt at the main level and shows the other kinds' slot.
        var attempts = PlayerDataMgr.Instance.challengeTimes;
        var slots = new List<string>();
        var adWas = FlowHooks.AdNode;
        FlowHooks.AdNode = slots.Add;
        try
        {
            HudPlayer.PressThroughWarnings(Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", game.Frames);
            RunUntil(() => UIManager.Instance.GetCacheView<EventDesertWindow>() is { IsOpen: true } w && w.Motion is { Travelling: true }, "the marker on its way back");
            // The levels lost go dark from the highest down, one by one: the seventh still shows passed.
            var seventh = UIManager.Instance.GetCacheView<EventDesertWindow>()!.gameObject!.Find("Root/Panel/Body/Content/Ladder/Level_7")!;
            Assert.Equal(EventLadderWindow.TileColour(1, 1), seventh.GetComponent<Image>()!.Color);
        }
        finally
        {
            FlowHooks.AdNode = adWas;
        }
        Assert.Equal(attempts, PlayerDataMgr.Instance.challengeTimes);
        Assert.Contains("n_lvPauseOffCopy", slots);
        Assert.DoesNotContain("n_lvPauseOff", slots);
        var back = UIManager.Instance.GetCacheView<EventDesertWindow>()!;
        Assert.Equal(5, desert.passLevel);
        Assert.Equal(5, back.Motion!.MarkerTile);
        Assert.Equal((2 * (8 - 5)) + 1, back.Motion.TravelPath.Count);
        Assert.Equal(0.7f, back.Motion.time, 3);
        RunUntil(() => !back.Motion.Travelling, "the marker back on the sixth level");
        Assert.All(Enumerable.Range(6, 3), level => Assert.Equal(EventLadderWindow.TileColour(level, 5),
            back.gameObject!.Find("Root/Panel/Body/Content/Ladder/Level_" + level)!.GetComponent<Image>()!.Color));
        // Once the marker stands, the lost level's window sells the desert's offer at its current stage.
        RunUntil(() => HudPlayer.Open<EventDesertPromotionPanel>() != null, "the offer after the lost level");
        UIManager.Instance.CloseUI(HudPlayer.Open<EventDesertPromotionPanel>()!);
        RunUntil(() => HudPlayer.Open<EventDesertWindow>() != null, "the desert window after its offer");

        // The fifth level's box won again holds a discount roll: after its rewards the roll flies onto the offer
        // button, which then opens the offer.
        desert.eventLevel[4].reward = 1;
        Assert.True(back.ClaimWaitingBox());
        RunUntil(() => HudPlayer.Open<RewardPannel>() is { } p && !p.IsPlayInAnimation(), "the box's rewards");
        Assert.True(EventLadderWindow.RollOf(EventManager.BoxContents(EventManager.Instance.GetEventLevelReward(desert.id, 5))) >= 0, "the box holds no roll");
        HudPlayer.Press(Backend, HudPlayer.Open<RewardPannel>()!, "Root/Backdrop");
        RunUntil(() => back.RollFlying, "no roll flies");
        Assert.Null(HudPlayer.Open<EventDesertPromotionPanel>());
        RunUntil(() => !back.RollFlying && HudPlayer.Open<EventDesertPromotionPanel>() != null, "the roll's offer");
        // The roll lowered the price: the panel counts down from the stage before the current one.
        var rolled = HudPlayer.Open<EventDesertPromotionPanel>()!;
        Assert.Equal(("o_ps_mainDesert_stage_1", "o_ps_mainDesert_stage_2"), (rolled.UPqkopsItem?.m_QKOPSItemModel?.ID, rolled.qkopsItem?.m_QKOPSItemModel?.ID));

        // With the offer bought the box holds no roll: none is granted and none flies.
        rolled.OnClickClose();
        RunUntil(() => HudPlayer.Open<EventDesertWindow>() != null, "the desert window after the roll's offer");
        desert.isBuy = true;
        var rolls = AssetDataMgr.GetAssetData(AssetType.GreenDiscountRoll).count + AssetDataMgr.GetAssetData(AssetType.PurpleDiscountRoll).count;
        desert.eventLevel[4].reward = 1;
        Assert.True(back.ClaimWaitingBox());
        RunUntil(() => HudPlayer.Open<RewardPannel>() is { } p && !p.IsPlayInAnimation(), "the bought box's rewards");
        Assert.Equal(rolls, AssetDataMgr.GetAssetData(AssetType.GreenDiscountRoll).count + AssetDataMgr.GetAssetData(AssetType.PurpleDiscountRoll).count);
        HudPlayer.Press(Backend, HudPlayer.Open<RewardPannel>()!, "Root/Backdrop");
        game.Frames(90);
        Assert.False(back.RollFlying);
        Assert.Null(HudPlayer.Open<EventDesertPromotionPanel>());

        // A box still to win lists what it holds on a tap, without a roll (that depends on the offer at the claim).
        RunUntil(() => UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, "the claim's motion over", 60 * 20);
        HudPlayer.Press(Backend, back, "Root/Panel/Body/Content/Ladder/Level_10");
        game.Frames(2);
        Assert.Equal(EventLadderWindow.BoxRewards(EventManager.Instance.GetEventLevelReward(desert.id, 10), keepRolls: false), UIRoot.LastRewardTips?.rewards);
        Assert.True(UIRoot.LastRewardTips!.Value.rewards.Length > 0);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Lives_bought_from_the_temple_window_go_to_its_event_in_the_same_save_and_come_in_one_by_one()
    {
        // Thursday of the first week: the temple series runs beside the desert.
        clock = new ManualClock(new DateTime(2026, 1, 8, 9, 0, 0, DateTimeKind.Utc));
        using var log = EngineLog.Capture();
        Boot();
        ReachBand(6);
        game!.Frames(120);
        var temple = EventManager.Instance.GetShowEvent("temple")!;
        Assert.Equal(1, temple.unlock);
        temple.value = 1;

        new EventItem { group = "temple", configs = EventManager.Instance.eventConfigs["temple"] }.OnPlayGame();
        RunUntil(() => HudPlayer.Open<EventLongWindow>() != null, "the temple window");
        var window = HudPlayer.Open<EventLongWindow>()!;
        // The life offer's button says what it adds.
        Assert.Equal("+3", TextOf(window, "Root/Panel/Body/Content/BtnBuyLife/Text").Trim());
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnBuyLife");
        RunUntil(() => HudPlayer.Open<EventLongBuyLifePanel>() is { } p && !p.IsPlayInAnimation(), "the temple's life offer");
        HudPlayer.Press(Backend, HudPlayer.Open<EventLongBuyLifePanel>()!, "Root/Panel/Body/Content/BtnBuy");
        RunUntil(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, "the store prompt", 60 * 10);
        Store.Session!.Confirm();
        RunUntil(() => window.BuyingLives, "the lives coming in");

        // Saved with the purchase: a game started on the same folder now finds them.
        Assert.Equal(4, temple.value);
        using (var saved = System.Text.Json.JsonDocument.Parse(DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.EventManager))))
        {
            Assert.Equal(4, SavedLives(saved.RootElement, "temple"));
        }
        // Input waits while the empty slots fill, then the badge counts the lives above three.
        Assert.True(UIRoot.Instance!.canvas_Mask is { SceneObject.ActiveInHierarchy: true });
        var badge = window.gameObject!.Find("Root/Panel/Body/Content/Lives/Extra")!;
        RunUntil(() => !window.BuyingLives, "the lives in");
        Assert.True(badge.ActiveSelf);
        Assert.Equal("+1", TextOf(window, "Root/Panel/Body/Content/Lives/Extra/Count"));
        game.Frames(2);
        Assert.False(UIRoot.Instance!.canvas_Mask is { SceneObject.ActiveInHierarchy: true });
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_temple_ladder_dragged_by_the_player_carries_its_sky_up_slower_and_its_clouds_the_other_way()
    {
        clock = new ManualClock(new DateTime(2026, 1, 8, 9, 0, 0, DateTimeKind.Utc));
        using var log = EngineLog.Capture();
        Boot();
        ReachBand(6);
        game!.Frames(120);
        var temple = EventManager.Instance.GetShowEvent("temple")!;
        temple.passLevel = 20;
        new EventItem { group = "temple", configs = EventManager.Instance.eventConfigs["temple"] }.OnPlayGame();
        RunUntil(() => HudPlayer.Open<EventLongWindow>() is { } w && !w.IsPlayInAnimation(), "the temple window");
        var window = HudPlayer.Open<EventLongWindow>()!;
        game.Frames(60);
        const string scroll = "Root/Panel/Body/Content/LadderScroll";
        var content = window.gameObject!.Find(scroll + "/Viewport/Content")!.GetComponent<RectTransform>()!;
        var sky = window.gameObject!.Find(scroll + "/Backdrop/Bg")!.GetComponent<RectTransform>()!;
        var clouds = window.gameObject!.Find(scroll + "/Backdrop/Yun")!.GetComponent<RectTransform>()!;
        var travel = content.SizeDelta.Y - EventLadderWindow.ScrollViewHeight;
        var (skyX, cloudX) = (sky.AnchoredPosition.X, clouds.AnchoredPosition.X);

        // Opened on the 21st level: the ladder stands part-way up, and the sky with it at its own share.
        Assert.True(content.AnchoredPosition.Y < -1000, "the ladder does not show the level to play");
        void Follows()
        {
            var y = content.AnchoredPosition.Y;
            Assert.Equal(y * (EventLongWindow.BackgroundHeight - EventLadderWindow.ScrollViewHeight) / travel, sky.AnchoredPosition.Y, 1f);
            Assert.Equal(-y * EventLongYunUpdate.Travel / travel, clouds.AnchoredPosition.Y, 1f);
            Assert.Equal((skyX, cloudX), (sky.AnchoredPosition.X, clouds.AnchoredPosition.X));
        }
        Follows();

        // The player drags the ladder down to see the levels below: the sky sinks back, the clouds fall.
        var before = (content.AnchoredPosition.Y, sky.AnchoredPosition.Y, clouds.AnchoredPosition.Y);
        var at = HudPlayer.ScreenOf(window, scroll);
        Backend.PointerDown(at);
        game.Frames(1);
        for (var i = 1; i <= 12; i++)
        {
            Backend.PointerMove(at + new System.Numerics.Vector2(0, 30 * i));
            game.Frames(1);
        }
        Backend.PointerUp(at + new System.Numerics.Vector2(0, 360));
        game.Frames(90);
        Assert.True(content.AnchoredPosition.Y > before.Item1 + 100, "the drag did not move the ladder");
        Assert.True(sky.AnchoredPosition.Y > before.Item2 && sky.AnchoredPosition.Y - before.Item2 < content.AnchoredPosition.Y - before.Item1, "the sky does not follow at a slower rate");
        Assert.True(clouds.AnchoredPosition.Y < before.Item3, "the clouds do not go against the ladder");
        Follows();

        // The whole climb passes the sky's whole height through the view, and the clouds 2400.
        Assert.Equal((1f, (EventLongWindow.BackgroundHeight - 600f) / 7200f), EventLongBgUpdate.Factor(new(900, 600), new(900, EventLongWindow.BackgroundHeight), EventLongWindow.BackgroundHeight, 7800f, true));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_temple_box_won_opens_as_a_chest_already_paid_and_saved_and_collecting_it_pays_nothing_twice()
    {
        clock = new ManualClock(new DateTime(2026, 1, 8, 9, 0, 0, DateTimeKind.Utc));
        using var log = EngineLog.Capture();
        Boot();
        ReachBand(6);
        game!.Frames(120);
        var temple = EventManager.Instance.GetShowEvent("temple")!;
        temple.GetLevelData(40);
        temple.passLevel = 5;
        temple.eventLevel[4].reward = 1;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var rewards = EventLadderWindow.BoxRewards(EventManager.Instance.GetEventLevelReward(temple.id, 5), keepRolls: false);
        Assert.True(rewards.Length > 0);

        var digs = EventLadderBox.Digs;
        new EventItem { group = "temple", configs = EventManager.Instance.eventConfigs["temple"] }.OnPlayGame();
        RunUntil(() => HudPlayer.Open<BoxRewardsPanel>() is { } b && b.State is BoxRewardsPanel.Idle1 or BoxRewardsPanel.Idle2, "the box's chest");
        var chest = HudPlayer.Open<BoxRewardsPanel>()!;
        // The box glows as its chest rises; it is not dug out as the snow's boxes are.
        Assert.Equal(digs, EventLadderBox.Digs);
        // Paid and marked claimed in the save made before the chest showed.
        Assert.Equal(2, temple.eventLevel[4].reward);
        var paid = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        Assert.True(paid > coins, "the box's coins were not paid before its chest showed");
        using (var saved = System.Text.Json.JsonDocument.Parse(DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.EventManager))))
        {
            Assert.Contains("\"reward\":2", saved.RootElement.GetRawText().Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        }
        // A tap opens the chest, the next collects it: nothing more is paid.
        RunUntil(() =>
        {
            if (chest.IsOpen && chest.State is BoxRewardsPanel.Idle1 or BoxRewardsPanel.Idle2 && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true })
            {
                HudPlayer.Press(Backend, chest, "Root/background");
            }
            return !chest.IsOpen;
        }, "the chest collected");
        RunUntil(() => !chest.IsOpen, "the chest collected");
        game.Frames(120);
        Assert.Equal(paid, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.NotNull(HudPlayer.Open<EventLongWindow>());
        Assert.Null(HudPlayer.Open<RewardPannel>());
        Assert.Empty(log.Errors);
    }

    [Theory]
    // A frame wider than the picture scales it up; a smaller frame would shrink it, unless it keeps its width.
    [InlineData(1800f, 600f, 900f, 2400f, true, 2f)]
    [InlineData(450f, 600f, 900f, 2400f, true, 1f)]
    [InlineData(450f, 600f, 900f, 2400f, false, 0.5f)]
    public void The_temple_sky_fits_its_frame_and_keeps_its_width_when_asked(float frameW, float frameH, float w, float h, bool widthFit, float scale)
    {
        var (s, factor) = EventLongBgUpdate.Factor(new(frameW, frameH), new(w, h), h, 7800f, widthFit);
        Assert.Equal(scale, s, 3);
        Assert.Equal(((h * scale) - frameH) / (7800f - frameH), factor, 4);
    }

    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    private static string TextOf(BaseView view, string path) => view.gameObject!.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>The lives of a series' record in the saved events.</summary>
    private static int? SavedLives(System.Text.Json.JsonElement e, string group)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            if (e.TryGetProperty("group", out var g) && g.GetString() == group && e.TryGetProperty("value", out var v))
            {
                return v.GetInt32();
            }
            foreach (var p in e.EnumerateObject())
            {
                if (SavedLives(p.Value, group) is { } found)
                {
                    return found;
                }
            }
        }
        else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (SavedLives(item, group) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }
}
