using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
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
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.windows;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The clutch challenge on its days, as the desktop game plays it: its ladder's rows are the challenge stages,
/// a stage stays behind its lock until the player level opens it, and a level won counts for its stage across
/// a restart.
/// </summary>
public sealed class EventClutchRoadTests() : BootedGameTest("eventclutch")
{
    // Monday of the second week of the two-week cycle: the clutch challenge runs.
    private readonly ManualClock clock = new(new DateTime(2026, 1, 12, 9, 0, 0, DateTimeKind.Utc));

    private readonly bool popUps = ActivityManager.PopUps;

    protected override void Cleanup()
    {
        MainExplorePanel.ClearPassLevelActions();
        ActivityManager.PopUps = popUps;
    }

    private void Boot()
    {
        game = new BootedGame(Dir, clock: clock);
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

    private static EventData Clutch => EventManager.Instance.GetShowEvent("clutchChallenge")!;

    private const string Home = "MainWindow/Root";

    private void Tap(SceneObject o)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Backend.Click(UIRoot.Instance!.UICamera!.WorldToScreenPoint((corners[0] + corners[2]) / 2));
        Frames(2);
    }

    private static SceneObject At(string path) => UIManager.Instance.GetCacheView("MainWindow")!.gameObject!.Find(path[(Home.IndexOf('/') + 1)..]) ?? throw new InvalidOperationException("nothing at " + path);

    private void Tap(string path) => Tap(At(path));

    /// <summary>The clutch challenge's entry on the events tab's challenge list.</summary>
    private EventItem Entry()
    {
        Tap(Home + "/bottom/event");
        Frames(60);
        Tap(Home + "/center/Content/Page1/Event/Pages/Shop/MainEventPanel/Kinds/Kind2");
        return At(Home + "/center/Content/Page1/Event").GetComponent<MainEvent>()!.eventPanel!.items.Single(e => e.group == "clutchChallenge");
    }

    private EventClutchWindow OpenFromList()
    {
        Tap(Entry().SceneObject);
        RunUntil(() => HudPlayer.Open<EventClutchWindow>() != null, "the clutch window");
        return HudPlayer.Open<EventClutchWindow>()!;
    }

    private static SceneObject Find(EventClutchWindow window, string path) => window.gameObject!.Find("Root/Panel/Body/Content/" + path)!;

    private static bool[] Locks(EventClutchWindow window) => [.. Enumerable.Range(0, 3).Select(r => Find(window, "Ladder/Lock_" + r).ActiveSelf)];

    [Fact]
    public void A_locked_stage_holds_the_ladder_until_the_player_level_opens_it_and_a_win_counts_for_its_stage()
    {
        using var log = EngineLog.Capture();
        Boot();
        // The clutch challenge opens with the first stage; the later stages ask for higher levels.
        ReachBand(6);
        game!.Frames(120);
        Assert.Equal((int)EventActityType.Open, Clutch.unlock);
        foreach (var item in EventManager.Instance.data.eventDatas)
        {
            item.oneShow = false;
        }
        Assert.Equal(15, EventManager.Instance.challengeMaxLevel);

        // The challenge list counts the levels won over all stages, with its mark while a stage is new.
        var entry = Entry();
        Assert.Equal(UtilsString.LanguageText(Language_Key.Event_ReleasebirdsProgress, 0, 15), entry.Progress);
        Assert.True(entry.SceneObject.Find("Red")!.ActiveSelf);
        var window = OpenFromList();
        Assert.False(entry.SceneObject.Find("Red")!.ActiveSelf);
        Assert.Equal([false, true, true], Locks(window));
        // The locked stages' levels stand behind their locks.
        Assert.All(Enumerable.Range(5, 10), i => Assert.False(Find(window, "Ladder/Level_" + (i + 1)).ActiveSelf));
        Assert.Equal("Stage 1, level 1: difficulty 50%", Find(window, "Stage").GetComponent<Label>()!.Text);

        // The first stage done: the next level is the second stage's, behind its lock. The level button says
        // what opens it and starts nothing; a tap on the lock says the same.
        Clutch.passLevel = 5;
        window.UpdateUI();
        Assert.True(window.NextLocked);
        Assert.Equal("Unlocks at level 99", Find(window, "BtnPlay/Text").GetComponent<Label>()!.Text);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnPlay");
        game.Frames(10);
        Assert.Null(HudPlayer.Open<GameStartPanel>());
        Assert.True(PublicLableTips.Instance(create: false) is { Showing: true, Text: "Unlocks at level 99" });
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/Ladder/Lock_2");
        game.Frames(2);
        Assert.Equal("Unlocks at level 109", PublicLableTips.Instance(create: false)!.Text);
        window.OnClickClose();
        RunUntil(() => HudPlayer.Open<EventClutchWindow>() == null, "the clutch window closed");

        // A band later the second stage is open: its lock goes and its first level plays.
        ReachBand(7);
        window = OpenFromList();
        Assert.Equal([false, false, true], Locks(window));
        Assert.False(EventManager.Instance.m_ChallengeList[1].isNew);
        Assert.Equal("Stage 2, level 1: difficulty 55%", Find(window, "Stage").GetComponent<Label>()!.Text);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnPlay");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        Assert.Equal((LevelType.Event, Clutch.id, 5), (HudPlayer.Open<GameStartPanel>()!.Data!.levelType, HudPlayer.Open<GameStartPanel>()!.Data!.theme, HudPlayer.Open<GameStartPanel>()!.Data!.levelIndex));
        var before = ShooterFlowBridge.Session;
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => ShooterFlowBridge.Session is { } s && s != before && !s.IsOver, "the clutch level in play");
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        RunUntil(() => session.IsOver, "the clutch level decided", 60 * 60 * 10);
        Assert.True(session.Result);
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        RunUntil(() => HudPlayer.Open<EventClutchWindow>() != null, "the clutch window again");
        Assert.Equal("Stage 2, level 2: difficulty 63%", Find(HudPlayer.Open<EventClutchWindow>()!, "Stage").GetComponent<Label>()!.Text);
        HudPlayer.Open<EventClutchWindow>()!.OnClickClose();
        RunUntil(() => HudPlayer.Open<EventClutchWindow>() == null, "the clutch window closed");
        Assert.Equal(UtilsString.LanguageText(Language_Key.Event_ReleasebirdsProgress, 1, 15), Entry().Progress);

        // The win counts once for its stage, and is kept over a restart.
        game.Dispose();
        game = null;
        GameReset.BeforeBoot();
        game = new BootedGame(Dir, clock: clock);
        RunUntil(() => EventManager.Instance.data.eventDatas.Count > 0, "the game again");
        var events = EventManager.Instance;
        Assert.Equal(6, events.GetShowEvent("clutchChallenge")!.passLevel);
        Assert.Equal(1, events.challengePassLevel);
        Assert.Equal([true, false, false, false, false], events.m_ChallengeList[1].ListLevel.Select(l => l.isComplete));
        Assert.All(events.m_ChallengeList[0].ListLevel, l => Assert.False(l.isComplete));
        Assert.Empty(log.Errors);
    }
}
