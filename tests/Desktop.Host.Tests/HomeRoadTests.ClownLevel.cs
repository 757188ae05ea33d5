using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_clown_level_played_from_its_board_runs_its_time_line_passes_a_rival_once_and_keeps_the_best_time()
    {
        Run.Level = RaceLevel;
        // A Monday: the clown race runs early in the week.
        Run.Clock = new ManualClock(new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc));
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var clown = ClownRankingDataMgr.Instance;
        var board = OpenBoard<ClownRankingPanel>(run, EventRanking.Clown);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        // Without a service the board holds the player alone; three rivals of the room stand on the line.
        clown.severClownRankingInfos.AddRange([
            new MinerRankingInfoAndId { playerId = "rival-top", info = new MinerRankingInfo { goldCount = 900, name = "Top" } },
            new MinerRankingInfoAndId { playerId = "rival-far", info = new MinerRankingInfo { goldCount = 600, name = "FarAheadRival", headPortraitId = 4, headFrameId = 2 } },
            new MinerRankingInfoAndId { playerId = "rival-near", info = new MinerRankingInfo { goldCount = 3, name = "Near" } },
        ]);
        if (board.Board.State != "list")
        {
            board.Board.OnData();
        }
        var go = board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!;
        Assert.True(go.ActiveInHierarchy, "no play on the board with a free play");
        run.Tap(go);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver && HudPlayer.Open<GuideTips>() == null, 60 * 60),
            "the clown level did not start: " + FlowHost.Screen());
        Assert.Equal(LevelType.Clown, LevelManager.Instance.playingLevelType);
        // The attempt is named by the race's own map, not by a main level's file.
        var attempt = ShooterFlowBridge.Session!.Name;
        Assert.StartsWith("LevelConfigs/Circus_Map.json#", attempt, StringComparison.Ordinal);
        Assert.False(ActionManager.TryMainLevel(attempt, out _, out _), attempt);
        // The intro named the race's own target, not the level's first one.
        var intro = UIManager.Instance.GetCacheView<GameTargetPanel>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.ChallengeClown_Targetshort), intro.gameObject!.Find<Label>("Root/Content/BackgroundA/Tx_title")!.Text);
        Assert.False(clown.isFree, "the free play was not taken");
        var window = GameWindow.Current!.gameObject!;
        Assert.False(window.Find("Root/top/ranking")!.ActiveSelf, "the collecting strip shows in a clown level");
        var display = window.Find<GameClownRanking>("Root/top/clown")!;
        Assert.True(display.SceneObject.ActiveInHierarchy, "no time line in the clown level");
        var line = display.Line!;
        Assert.Equal(["rival-near", "rival-far", "rival-top"], line.showList.Select(e => e.playerId));

        // The line follows the playing time; the near rival is passed once and its figure falls, then leaves.
        Assert.True(run.Until(() => GameData.MyGameData.m_ResultElement.playingTime > 4f, 60 * 30), "the level's time does not run");
        var result = GameData.MyGameData.m_ResultElement;
        Assert.Equal(result.playingTime, line.befortime);
        Assert.Equal(["rival-near"], display.Passed);
        Assert.Equal(((int)result.playingTime).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s", HudLook.LabelAt(window, "Root/top/clown/Time")!.Text);
        Assert.Equal((int)result.playingTime, clown.goldCount);
        run.Frames(90);
        Assert.Equal(["rival-near"], display.Passed);
        Assert.DoesNotContain(display.SceneObject.Find("Track")!.Children, c => c.ActiveSelf && c.Name.StartsWith("Clown", StringComparison.Ordinal));
        // Nobody on the line: the tip names the nearest rival ahead.
        Assert.True(display.SceneObject.Find("Tip")!.ActiveSelf, "no tip of the next player");
        Assert.Equal("FarAhea..", HudLook.LabelAt(window, "Root/top/clown/Tip/Name")!.Text);
        Assert.Equal("600 s", HudLook.LabelAt(window, "Root/top/clown/Tip/Count")!.Text);
        var tipHead = display.SceneObject.Find<HeadPortrait>("Tip/Head")!;
        Assert.Equal(("4", 2), (tipHead.ShownIcon, tipHead.ShownFrame));
        // The player's own figure wears the player's head and keeps its place on the line's start.
        var me = display.SceneObject.Find<ClownItem>("Track/Me")!;
        Assert.Equal(RankingDataMgr.Instance.headIconId.ToString(System.Globalization.CultureInfo.InvariantCulture), me.SceneObject.Find<HeadPortrait>("Head")!.ShownIcon);
        Assert.Equal(GameClownRanking.MeX, RectTransform.Of(me.SceneObject).AnchoredPosition.X);
        Assert.Equal(clown.GetMySeverClowninInfo().playerId, me.beforSetPlayer);
        // The marks in view read every five seconds, the first of them the next multiple of five after the time.
        var shown = display.poivts.Skip(1).Select(p => p.time).ToArray();
        Assert.Equal([shown[0], shown[0] + 5, shown[0] + 10], shown);
        Assert.InRange(shown[0] - result.playingTime, 0f, 5.1f);
        Assert.Equal(0, shown[0] % 5);
        Assert.Empty(log.Errors);
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_clown_board_marks_a_better_time_than_it_last_showed_once()
    {
        Run.Clock = new ManualClock(new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc));
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        using var run = AtHome();

        // The clown board compares times: a better one than the board last showed is marked, then kept.
        var clown = ClownRankingDataMgr.Instance;
        var board = OpenBoard<ClownRankingPanel>(run, EventRanking.Clown);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        clown._goldCount = 30;
        clown.beforTime = 12;
        Redraw(board);
        Assert.True(board.Board.NewRankShown, "the better time was not marked");
        Assert.Equal(30, clown.beforTime);
        Assert.False(board.Board.PromotionOffered);
        run.Tap(board.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !board.IsOpen, 60));
        board = OpenBoard<ClownRankingPanel>(run, EventRanking.Clown);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        Redraw(board);
        Assert.False(board.Board.NewRankShown, "the same time was marked again");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_guided_player_without_a_claim_or_a_free_play_is_offered_the_christmas_bundle_once_an_opening()
    {
        Run.Clock = new ManualClock(new DateTime(2026, 1, 7, 12, 0, 0, DateTimeKind.Utc));
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        using var run = AtHome();
        QKGame.QKDUserData.GetInstance().u_lv_max = 11;

        // The christmas board without a claim or a free play offers its bundle to a player past its tutorial, once an opening.
        var xmas = ChristmasRankingDataMgr.Instance;
        xmas.freePlayTime = false;
        xmas.isGuide = false;
        var christmas = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        (xmas.freePlayTime, xmas.isExpire, xmas.currentJoinRoomID) = (false, 0, "room-xmas");
        christmas.Board.OnData();
        run.Frames(10);
        Assert.False(christmas.Board.PromotionOffered, "offered before the tutorial");
        run.Tap(christmas.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !christmas.IsOpen, 60));
        xmas.isGuide = true;
        christmas = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        (xmas.freePlayTime, xmas.isExpire, xmas.currentJoinRoomID) = (false, 0, "room-xmas");
        christmas.Board.OnData();
        Assert.True(run.Until(() => HudPlayer.Open<MinerPromotionPanel>() != null, 120), "no bundle offered: " + christmas.Board.State + " go " + christmas.gameObject!.Find(BoardBody + "Btns/Btn_Go")!.ActiveSelf
            + " claim " + christmas.gameObject!.Find(BoardBody + "Btns/Btn_Claim")!.ActiveSelf + " item " + (EventServices.FindItem("pop_mainChristmas23") != null) + " offer " + christmas.gameObject!.Find(BoardBody + "Btns/Btn_Offer")!.ActiveSelf);
        HudPlayer.Open<MinerPromotionPanel>()!.OnClickClose();
        Assert.True(run.Until(() => HudPlayer.Open<MinerPromotionPanel>() == null, 120));
        christmas.Board.OnData();
        run.Frames(10);
        Assert.Null(HudPlayer.Open<MinerPromotionPanel>());
        Assert.Empty(log.Errors);
    }

    /// <summary>The board drawn again from the data as it stands: a list redraws, a board without one takes the data.</summary>
    private static void Redraw(EventRankingPanel board)
    {
        if (board.Board.State == "list")
        {
            board.Board.UpdateUI();
        }
        else
        {
            board.Board.OnData();
        }
    }
}
