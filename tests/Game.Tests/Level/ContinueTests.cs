/*
 * Checks the offer to go on after a lost level: taken automatically, held open by a panel, or
 * overtaken by a win. Each flow test enters a level that is lost without shots and runs the host
 * until an offer opens or the level is over. The results are read from the logged state names, the
 * events and the captured reports. The hooks on StateOver, ContinueOffer and StateResult are
 * static, so they are saved in fields, replaced in the constructor and put back in Dispose.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>A lost level's continue offer, in levels entered by the game's start-up and stepped by the controller.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ContinueTests : IDisposable
{
    /// <summary>
    /// The log text that stands right before a state's name; Entered cuts each line after it.
    /// </summary>
    private const string Mark = "状态进入</color> 游戏状态-";
    /// <summary>
    /// Field initialisers run before the constructor body, so these four hold the hooks as they
    /// were before it replaces them.
    /// </summary>
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly Func<int> savedWas = ContinueOffer.SavedRevives;
    private readonly Action<IDictionary<string, object?>> reportWas = StateResult.ReportFail;
    private readonly Action<IDictionary<string, object?>> reviveReportWas = ContinueOffer.ReportRevive;
    private readonly List<IDictionary<string, object?>> failReports = [];
    private readonly List<IDictionary<string, object?>> reviveReports = [];

    /// <summary>
    /// Cuts the tests off from saved progress: no earlier continues are known, passing a level does
    /// nothing, and reports land in the lists.
    /// </summary>
    public ContinueTests()
    {
        StateOver.PassLevel = _ => { };
        ContinueOffer.SavedRevives = () => 0;
        StateResult.ReportFail = failReports.Add;
        ContinueOffer.ReportRevive = reviveReports.Add;
    }

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        ContinueOffer.SavedRevives = savedWas;
        StateResult.ReportFail = reportWas;
        ContinueOffer.ReportRevive = reviveReportWas;
        ContinueOffer.Reset();
        ContinueOffer.ShowPanel = null;
        GameController.ResetForTests();
    }

    /// <summary>
    /// The names of the entered states in log order, copied under the lock that guards the list.
    /// </summary>
    private static List<string> Entered(FlowFixture fx)
    {
        lock (fx.Lines)
        {
            return fx.Lines.Select(l => l.Text).Where(t => t.Contains(Mark, StringComparison.Ordinal))
                .Select(t => t[(t.IndexOf(Mark, StringComparison.Ordinal) + Mark.Length)..]).ToList();
        }
    }

    private static GameData Data => GameData.MyGameData;

    /// <summary>
    /// The count is checked first, because there is no game data to ask before a player is listed.
    /// </summary>
    private static bool Over() => GameData.PlayerListCount > 0 && Data.StateEquals(GameData.StateOver);

    [Theory]
    // continues granted → continues taken, lose banners shown
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 3)]
    public void EachGrantedContinueRollsTheChainBackUntilTheLevelIsGivenUp(int granted, int taken, int banners)
    {
        using var fx = LosingLevel();
        // The number of offers to be accepted without a panel; each one taken uses one up, so it
        // must end at 0.
        ContinueOffer.AutoRevives = granted;
        var shown = new List<EventType.ShowLoseBanner>();
        var offers = 0;
        TypeEventSystem.Register<EventType.ShowLoseBanner>(shown.Add);
        TypeEventSystem.Register<EventType.ContinueOffered>(_ => offers++);
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, Over, 60 * 120);

        Assert.True(Over());
        Assert.False(Data.Result);
        var revive = new[] { "游戏中", "复活" };
        // The states are opening, preparing and handing out items, then playing and revive for
        // each continue, and last playing, settlement and over. Two continues make 3 + 4 + 3 = 10
        // entries.
        var road = new List<string> { "开场", "准备", "发放道具" };
        for (var i = 0; i < taken; i++)
        {
            road.AddRange(revive);
        }

        road.AddRange(["游戏中", "结算", "结束"]);
        Assert.Equal(road, Entered(fx));
        Assert.Equal(taken, Data.m_ResultElement.revivedCount);
        // Each continue adds ten to the level's 40: 50 after one, 60 after two.
        Assert.Equal(40 + (10 * taken), Data.m_ResultElement.stepCount);
        Assert.Equal(banners, shown.Count);
        Assert.All(shown, b => Assert.Equal(FailType.ToEnd, b.failType));
        // The last offer finds no continue left and ends the level, so there is one more offer
        // than continues taken.
        Assert.Equal(taken + 1, offers);
        Assert.Equal(taken, ShooterFlowBridge.Session!.Revives);
        Assert.Equal(0, ContinueOffer.AutoRevives);

        // Only the loss that ends the level is reported, with how far the player got.
        var report = Assert.Single(failReports);
        Assert.Equal("lvFailed_outRange", report["lv_node"]);
        Assert.Equal(0, report["lv_config"]);
        // The two values add up to 100: a fail share of 30 is reported as a progress of 70.
        var share = StateResult.FailShare(Data);
        Assert.InRange(share, 1, 100);
        Assert.Equal(100 - share, report["lv_process"]);
        // The level counts as one challenge however many continues were taken in it.
        Assert.Equal(1, PlayerDataMgr.Instance.challengeTimes);
        Assert.Equal(taken, reviveReports.Count);
        Assert.All(reviveReports, r => Assert.Equal(("lvRevive_free", "lvFailed_outRange"), ((string?)r["lv_type"], (string?)r["lv_node"])));
    }

    [Fact]
    public void AnOfferWithItsPanelStaysOpenWithTheGamePausedUntilContinuedOrGivenUp()
    {
        using var fx = LosingLevel();
        var panels = new List<FailType>();
        ContinueOffer.ShowPanel = panels.Add;
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, () => ContinueOffer.Open != null, 60 * 60);

        Assert.Same(Data, ContinueOffer.Open);
        Assert.Equal([FailType.ToEnd], panels);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        var frame = GameController.g_CurLogicFrame;
        // The condition is never met, so all 30 frames run; the logic frame must not move in that
        // time.
        RunUntil(host, () => false, 30);
        Assert.Equal(frame, GameController.g_CurLogicFrame);
        // While the offer is open the loss is already noted in Result, but the board has not left
        // the playing state.
        Assert.True(Data.IsPlaying);
        Assert.False(Data.Result);

        Assert.True(ContinueOffer.Accept());
        // The first call closed the offer, so a second one has nothing to accept and must not
        // revive twice.
        Assert.False(ContinueOffer.Accept());
        Assert.Equal(GameData.StateRevive, Data.StateName);
        // Null means undecided; the loss has to be cleared before play goes on.
        Assert.Null(Data.Result);
        Assert.Equal(GameState.Playing, GameController.g_GameState);
        RunUntil(host, () => ContinueOffer.Open != null, 60 * 60);

        Assert.True(ContinueOffer.Decline());
        RunUntil(host, Over, 60 * 10);
        Assert.True(Over());
        Assert.Equal(1, Data.m_ResultElement.revivedCount);
        // The banner shows once per continue.
        Assert.Equal(2, Data.m_ResultElement.m_OpenTips);
    }

    [Fact]
    public void APathStillRollingBackWhenTheLevelIsDecidedLeavesItDecided()
    {
        // On a board of several paths the first reset to end resumes play; a win before the last chain has
        // rolled back stays decided: after a win nothing moves, so that chain stands where it was.
        using var fx = LosingLevel();
        // An empty panel is enough to keep the offer open until the test answers it.
        ContinueOffer.ShowPanel = _ => { };
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, () => ContinueOffer.Open != null, 60 * 60);
        Assert.True(ContinueOffer.Accept());
        var path = Data.m_PathElement.Paths[0];
        Assert.True(path.StateEquals(PathStates.Reset));

        // Forces a win by hand while the path is still in its reset state; the end of that reset
        // must not put the board back into play.
        Data.m_Result = true;
        Data.TransitionState(GameData.StateResult);
        // Read after the change of state, as the place where the chain has to stay. It is null if
        // the chain has no head.
        var head = path.Chain.Head?.Progress;
        RunUntil(host, Over, 60 * 10);

        Assert.Equal(head, path.Chain.Head?.Progress);
        Assert.True(Over());
        Assert.True(Data.Result);
    }

    /// <summary>
    /// At the first continue the saved count decides: 2 gives no bomb, 3 gives one, 7 gives three.
    /// Later ones load one bomb fewer than their own number, so the second gives one even with 7
    /// saved, and the third gives two with none saved.
    /// </summary>
    [Theory]
    // continues so far in the level, the saved count of the player's continues at it → bombs loaded
    [InlineData(1, 0, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(1, 7, 3)]
    [InlineData(2, 7, 1)]
    [InlineData(3, 0, 2)]
    public void LaterContinuesLoadBombs(int revived, int saved, int bombs) =>
        Assert.Equal(bombs, ResultElement.ReviveBombs(revived, saved));
}
