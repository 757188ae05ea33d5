using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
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
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// An event level played from its window as the desktop game plays it: window, start panel, level, and the
/// window again with the outcome; the box a win earns is granted once, also when the game is quit while its
/// panel shows.
/// </summary>
public sealed class EventWindowRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-eventwin-").FullName;
    private BootedGame? game;
    private readonly ManualClock clock = new(new DateTime(2026, 12, 4, 9, 0, 0, DateTimeKind.Utc));

    public EventWindowRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        game?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessBackend Backend => game!.Backend;

    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60 * 4) => game!.RunUntil(condition, what, true, limit);

    private void Boot(bool firstRun)
    {
        game = new BootedGame(_dir, clock: clock);
        ActivityManager.PopUps = false;
        if (firstRun)
        {
            game!.QuitFirstLevel();
        }
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
    }

    /// <summary>A player past the snow event's unlock level, with lives to play.</summary>
    private static void ReachSnowBand()
    {
        for (var t = 0; t < 4; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = 4;
        PlayerDataMgr.Instance.MainPanelCurTheme = 4;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        FlowHooks.SaveAllData();
    }

    private static EventData Snow => EventManager.Instance.GetShowEvent("snow")!;

    /// <summary>The window from the events list, its level button, the start panel's play, and the level played.</summary>
    private void PlayFromWindow(bool win)
    {
        new EventItem { group = "snow", configs = EventManager.Instance.eventConfigs["snow"] }.OnPlayGame();
        RunUntil(() => HudPlayer.Open<EventChristmasWindow>() != null, "the snow window");
        HudPlayer.Press(Backend, HudPlayer.Open<EventChristmasWindow>()!, "Root/Panel/Body/Content/BtnPlay");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        Assert.Equal((LevelType.Event, Snow.id, Snow.passLevel), (HudPlayer.Open<GameStartPanel>()!.Data!.levelType, HudPlayer.Open<GameStartPanel>()!.Data!.theme, HudPlayer.Open<GameStartPanel>()!.Data!.levelIndex));
        var before = ShooterFlowBridge.Session;
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "the event level in play");
        Assert.Equal(LevelType.Event, LevelManager.Instance.playingLevelType);
        var session = ShooterFlowBridge.Session!;
        if (!win)
        {
            // Given up from the pause menu: a loss of the event's level.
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
            // Lives are left and the box was just reached: leaving costs the snowman a life only.
            Assert.Equal(EventLossNotice.LongNotice, quit.EventNotice!.Shown);
            Assert.False(quit.gameObject!.Find("Root/Panel/Body/Content/Life")!.ActiveSelf);
            HudPlayer.PressThroughWarnings(Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", game!.Frames);
        }
        else
        {
            session.Player = new ShooterBot();
            RunUntil(() => session.IsOver, "the event level decided", 60 * 60 * 8);
            Assert.True(session.Result);
            RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel");
            HudPlayer.Press(Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        }
        RunUntil(() => HudPlayer.Open<EventChristmasWindow>() != null && FlowHost.HomeScreenShown(), "the snow window again");
    }

    [Fact]
    public void The_home_list_queues_a_series_window_once_and_drops_it_when_the_series_ended_meanwhile()
    {
        Boot(firstRun: true);
        ReachSnowBand();
        game!.Frames(120);
        Assert.Equal(1, Snow.unlock);
        // Announced already: the list opens its window from now on.
        Snow.oneShow = false;

        // Home arrivals before the queue runs (levels played from the window) each ask for the window.
        var before = MainExplorePanel.PendingPassLevelActions;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(EventHome.QueueWindow("snow"));
        }
        Assert.Equal(before + 1, MainExplorePanel.PendingPassLevelActions);

        // The series is done before the queue reaches it: its window does not open again.
        Snow.unlock = (int)EventActityType.Complete;
        MainExplorePanel.DopassLevelActions();
        RunUntil(MainExplorePanel.passLevelActionsNull, "the home queue run");
        game.Frames(30);
        Assert.Null(HudPlayer.Open<EventChristmasWindow>());
    }

    [Fact]
    public void A_won_box_level_is_granted_once_and_a_lost_level_costs_a_life()
    {
        Boot(firstRun: true);
        ReachSnowBand();
        game!.Frames(120);
        Assert.Equal(1, Snow.unlock);
        Assert.Equal(3, Snow.value);
        // Four levels already passed: the fifth carries the first box.
        Snow.passLevel = 4;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var box = EventManager.BoxContents(EventManager.Instance.GetEventLevelReward(Snow.id, 5));
        var boxCoins = Enumerable.Range(0, box.Length / 3).Where(i => box[3 * i] == (int)AssetType.Coin && box[(3 * i) + 1] == 0).Sum(i => box[(3 * i) + 2]);

        PlayFromWindow(win: true);
        // The ladder scrolls up from the level played to the next one, which stands in the view's middle.
        var window = HudPlayer.Open<EventChristmasWindow>()!;
        // The box waits until the level won has lit up: not granted yet, and input held meanwhile.
        Assert.True(window.ClaimWaiting);
        Assert.Null(HudPlayer.Open<RewardPannel>());
        Assert.Equal((1, coins), (Snow.eventLevel[4].reward, AssetDataMgr.GetAssetData(AssetType.Coin).count));
        Assert.True(UIRoot.Instance!.canvas_Mask is { SceneObject.ActiveInHierarchy: true });
        Assert.True(window.ScrollYOf(5) < window.ScrollYOf(4) && window.ScrollYOf(4) < 0, "the ladder's levels do not climb");
        // The level won glows and its box, waiting to be opened, glows too; both go out on their own.
        var won = window.m_EventItemList[4];
        RunUntil(() => won.m_effQuit!.ActiveSelf, "the won level's glow");
        Assert.True(won.box!.m_EffUnLock!.ActiveSelf, "the box waiting to be opened does not glow");
        // The window's boxes are the ladder's box levels in order; the won one is the first waiting.
        Assert.Equal(window.m_EventBoxList.Select(b => b.level).Order(), window.m_EventBoxList.Select(b => b.level));
        Assert.Same(won.box, window.m_EventBoxList.First(b => b.isReward()));
        RunUntil(() => Math.Abs(window.ScrollY - window.ScrollYOf(5)) < 1f, "the ladder scrolled to the next level");
        RunUntil(() => HudPlayer.Open<RewardPannel>() != null, "the box's reward panel");
        RunUntil(() => !won.m_effQuit!.ActiveSelf && !won.box!.m_EffUnLock!.ActiveSelf, "the glows gone", 60 * 5);
        Assert.Equal((5, 3, 2), (Snow.passLevel, Snow.value, Snow.eventLevel[4].reward));
        Assert.Equal(coins + boxCoins, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        // Quit while the box's panel shows: back in, the box stays claimed and is not granted again.
        var after = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        game.Dispose();
        game = null;
        GameReset.BeforeBoot();
        clock.Advance(600);
        Boot(firstRun: false);
        game!.Frames(60);
        Assert.Equal((1, 5, 2), (Snow.unlock, Snow.passLevel, Snow.eventLevel[4].reward));
        Assert.Equal(after, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        PlayFromWindow(win: false);
        Assert.Null(HudPlayer.Open<RewardPannel>());
        Assert.Equal((5, 2), (Snow.passLevel, Snow.value));
        // A life lost but not the last: no level falls back, so none flashes its loss.
        Assert.DoesNotContain(HudPlayer.Open<EventChristmasWindow>()!.m_EventItemList, i => i.m_LoseEff!.ActiveSelf);
        Assert.Equal(after, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }
}
