/*
 * Plays a christmas race level against a faked ranking room and checks how the race strip lays out
 * a rival who is only a few points ahead. Present balls, sent as clear events, raise the player's
 * count until the rival's mark is closer than one pill's span. The rival's row must then stay on
 * its mark while the name plate alone gives way inside the row.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The plate's position is relative to its row, so both are summed: a row at 25 with its plate
    /// moved by 10 puts the pill at 35.
    /// </summary>
    private static float PillX(SceneObject display, string row) =>
        display.Find("Race/" + row)!.GetComponent<RectTransform>()!.AnchoredPosition.X
        + display.Find("Race/" + row + "/Plate")!.GetComponent<RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void A_rival_just_ahead_keeps_its_name_pill_clear_of_the_player_s_while_its_head_stays_on_its_mark()
    {
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        // The room's lowest member is raced by a simulated score far ahead, out of view.
        service.Others.Add(("rival-low", new MinerRankingInfoAndId { playerId = "rival-low", info = new MinerRankingInfo { goldCount = 1, name = "Low" } }.ToJson()));
        service.Others.Add(("rival-near", new MinerRankingInfoAndId { playerId = "rival-near", info = new MinerRankingInfo { goldCount = 45, name = "Near" } }.ToJson()));
        using var run = AtHomeWithRanking(service);
        QuietRides();
        ChristmasRankingDataMgr.Instance.freePlayTime = true;
        var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        Assert.True(run.Until(() => board.Board.State == "list", 60 * 20), "the board shows " + board.Board.State);
        run.Tap(board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60),
            "the christmas level did not start: " + FlowHost.Screen());
        var display = Assert.IsType<GameChristmasRanking>(GameEventRanking.Shown());

        // Four presents: 40, five behind the rival, whose mark then stands 25 units from the player's.
        for (var i = 0; i < 4; i++)
        {
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.ChristmasBox, BallStyle.ChristmasBox, 0, 0, 0, 0f));
        }
        // The strip's count rises as the presents land, not when the events are sent, so the
        // layout is judged only once it reaches 40.
        Assert.True(run.Until(() => display.Strip!.GoldCount == 40, 60 * 10), "the presents never landed");
        run.Frames(60);
        var row = Assert.Single(display.Strip!.Items, r => r.Player.playerId == "rival-near");
        // The rival must be the first shown row, because the figure Row0 measured below is taken
        // to be its own.
        Assert.Same(row, display.Strip.Items.First(r => r.Shown));
        var mark = display.SceneObject.Find("Race/Row0")!.GetComponent<RectTransform>()!.AnchoredPosition.X;
        Assert.Equal(row.X, mark, 0.5f);
        // This proves the marks are too close for unshifted pills; without it the next check could
        // pass with no plate having moved.
        Assert.InRange(mark - RaceStrip.ME_POSITION_X, 1f, GameEventRanking.PillSpan - 1f);
        Assert.True(PillX(display.SceneObject, "Row0") - PillX(display.SceneObject, "Me") >= GameEventRanking.PillSpan - 0.5f,
            "the pills overlap: rival's at " + PillX(display.SceneObject, "Row0") + ", the player's at " + PillX(display.SceneObject, "Me"));
        Assert.Empty(log.Errors);
        service.AssertNothingRefused();
    }
}
