using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A mole level on the race's Saturday counts each kind of mole by its worth, its small and elite moles fly
    /// with what they add, the overtaken rival shrinks away and the one waiting beyond comes in growing.
    /// </summary>
    [Fact]
    public void A_mole_level_counts_its_moles_by_worth_and_its_rivals_leave_and_come_in_animated()
    {
        Run.Level = RaceLevel;
        Run.Clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("mole-low", new MinerRankingInfoAndId { playerId = "mole-low", info = new MinerRankingInfo { goldCount = 20, name = "Low" } }.ToJson()));
        service.Others.Add(("mole-near", new MinerRankingInfoAndId { playerId = "mole-near", info = new MinerRankingInfo { goldCount = 60, name = "Near" } }.ToJson()));
        service.Others.Add(("mole-far", new MinerRankingInfoAndId { playerId = "mole-far", info = new MinerRankingInfo { goldCount = 150, name = "Far", nameIndex = 1 } }.ToJson()));
        using var run = AtHomeWithRanking(service);
        QuietRides();
        MoleRankingDataMgr.Instance.freePlayTime = true;
        var board = OpenBoard<MoleRankingPanel>(run, EventRanking.Mole);
        Assert.True(run.Until(() => board.Board.State == "list", 60 * 20), "the board shows " + board.Board.State);
        run.Tap(board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60),
            "the mole level did not start: " + FlowHost.Screen());
        Assert.Equal(LevelType.Mole, LevelManager.Instance.playingLevelType);

        var display = Assert.IsType<GameMoleRanking>(GameEventRanking.Shown());
        // Only the kind's own display is built into the window, on its first level.
        Assert.Equal([GameMoleRanking.NodeName], GameWindow.Current!.gameObject!.Find(GameEventRanking.AreaPath)!.Children.Select(c => c.Name));
        var strip = display.Strip!;
        // 20 is closer than 30 to the player's 0 and never shows; 150 waits beyond the edge.
        Assert.Equal(["mole-near", "mole-far"], strip.Items.Select(r => r.Player.playerId));
        Assert.Equal([true, false], strip.Items.Select(r => r.Shown));

        // A small mole adds 10, an elite one 30, a plain mole 30: 70, past the near rival's 60.
        foreach (var kind in new[] { BallStyle.DiglettBall, BallStyle.DiglettEliteBall, BallStyle.Mole })
        {
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, kind, kind, 0, 0, 0, 0f));
        }
        Assert.Equal(70, display.GoldCount);
        Assert.Equal(70, EventRanking.Mole.Score);
        var flights = display.SceneObject.Children.Where(c => c.GetComponent<TargetFlight>() != null).ToList();
        Assert.Equal(3, flights.Count);
        string? Written(SceneObject flight, string child) => flight.Find<Label>(child)?.Text;
        Assert.Equal(("+10", null), (Written(flights[0], "Text"), Written(flights[0], "Text1")));
        Assert.Equal((null, "+30"), (Written(flights[1], "Text"), Written(flights[1], "Text1")));
        Assert.Equal((null, null), (Written(flights[2], "Text"), Written(flights[2], "Text1")));

        // Frame by frame: the near rival's figure shrinks at the player's place, the far one's grows in.
        var near = new List<float>();
        var far = new List<float>();
        Assert.True(run.Until(() =>
        {
            for (var i = 0; i < GameEventRanking.Figures; i++)
            {
                if (display.SceneObject.Find("Race/Row" + i) is { ActiveSelf: true } figure)
                {
                    var scale = figure.Transform.LocalScale.X;
                    (HudLook.LabelAt(figure, "Name")!.Text == "Near" ? near : far).Add(scale);
                }
            }
            return display.Overtaken.Count > 0 && strip.Items.Count == 1 && strip.Items[0].Shown && far.Count > 0 && far[^1] == 1f
                && !display.SceneObject.Find("Race/Row1")!.ActiveSelf;
        }, 60 * 10), "no overtake or entry: overtaken " + string.Join(",", display.Overtaken) + " far " + string.Join(",", far));
        Assert.Equal(["mole-near"], display.Overtaken);
        Assert.True(near.Min() < 0.5f, "the overtaken rival left at full size: " + string.Join(",", near));
        Assert.True(far.Min() < 0.5f && far.Max() > 1f, "the far rival did not grow in: " + string.Join(",", far));
        // The far rival stands where its 80 more moles put it.
        Assert.Equal(RaceStrip.ME_POSITION_X + (5f * 80), strip.Items[0].X, 0.01f);
        Assert.Equal("150", HudLook.LabelAt(display.SceneObject, "Race/Row0/Count")!.Text);
        // The far rival's name wears the style he chose; the near one's was plain.
        Assert.Equal(1, display.SceneObject.Find<PassportNameTMPSmooth>("Race/Row0/Name")!.index);
        Assert.Empty(log.Errors);
        service.AssertNothingRefused();
    }
}

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A miner level on the race's Tuesday shows its golds ten times over, keeps the round's higher best, and in a
    /// debug run the A key adds a gold as if one had landed.
    /// </summary>
    [Fact]
    public void A_miner_level_shows_its_golds_ten_times_over_and_keeps_the_higher_best()
    {
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        MakeReturningPlayer();
        using var run = new Run(_dir, new ManualClock(new DateTime(2026, 1, 6, 12, 0, 0, DateTimeKind.Utc)), "--debug");
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(() => Store.Session == null, 600));
        QuietRides();
        MakeFree(EventRanking.Miner);
        var board = OpenRaceBoard(run, EventRanking.Miner);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        if (board.Board.State != "list")
        {
            board.Board.OnData();
        }
        // The round's best so far: 12 golds.
        MinerRankingDataMgr.Instance.goldCount = 12;
        run.Tap(board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60),
            "the miner level did not start: " + FlowHost.Screen());
        Assert.Equal(LevelType.MinerChallenge, LevelManager.Instance.playingLevelType);
        var display = Assert.IsType<GameMinerRanking>(GameEventRanking.Shown());
        string Shown(string label) => HudLook.LabelAt(display.SceneObject, label)!.Text;
        run.Frames(2);
        Assert.Equal(("0", "120"), (Shown("Count"), Shown("Best")));

        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.GoldBall, BallStyle.GoldBall, 0, 0, 0, 0f));
        Assert.Equal(1, display.GoldCount);
        Assert.True(run.Until(() => Shown("Count") == "10", 60 * 5), "the count shows " + Shown("Count"));
        // One gold does not lower the round's best of twelve.
        Assert.Equal((12, "120"), (MinerRankingDataMgr.Instance.goldCount, Shown("Best")));

        run.Backend.TapKey(Key.A);
        Assert.True(run.Until(() => Shown("Count") == "20", 60 * 5), "the debug key's gold shows " + Shown("Count"));
        Assert.Equal(2, display.GoldCount);
        Assert.Empty(log.Errors);
    }
}
