/*
 * Checks two rules on shipped levels loaded from memory, without a host. The first steps a session
 * until two magic hats are on the path, clears each once, and shows that feeding stops when the
 * hats cover the rabbits still wanted. The others load a level into a bare board and read the list
 * of guide panels that loading fills.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The collect-shortage rule of a shipped rabbit level: hats about to give their rabbit count towards the target.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SupplyShortageTests : IDisposable
{
    private readonly bool logWas = Log.Enabled;

    public SupplyShortageTests() => Log.Enabled = false;

    public void Dispose()
    {
        Log.Enabled = logWas;
        GameController.ResetForTests();
    }

    [Fact]
    public void ARabbitLevelStopsFeedingOnceItsHatsHoldTheRabbitsItStillNeeds()
    {
        var files = new MemoryLevels();
        var address = LevelPlayScene.MainLevelAddress(8, 1);
        files.Files[address] = Shipped(address);
        var info = LevelPlayScene.LoadMainLevel(8, 1, files)!;
        using var session = new LevelSession(info, 1000);
        session.Start();
        var balls = session.Board.BallElement;
        var hats = new List<MagicHatBall>();
        for (var i = 0; i < 3000 && hats.Count < 2; i++)
        {
            session.Step();
            // Counted afresh after each step, so the list holds only hats that are on the path
            // now, not ones gone since.
            hats.Clear();
            balls.AccessAllBalls((b, _) =>
            {
                // Takes only hats still in their first stage and moving with the chain, since each
                // is to get its first clear below.
                if (b is MagicHatBall { Stage: MagicHatBall.HatType.HatNone } h && h.StateEquals(BallStates.Going))
                {
                    hats.Add(h);
                }

                return false;
            });
        }

        Assert.True(hats.Count >= 2, "the level put fewer than two hats out");
        var need = session.Board.m_ResultElement.CollectBallCount(BallStyle.Rabbit);
        Assert.Equal(2, need);
        // Zeroing the random supply takes it out of the answer, so feeding goes on here only
        // because two rabbits are wanted and no hat counts yet.
        balls.randomBallCount = 0;
        Assert.True(balls.IsContinue());
        Assert.Equal(0, balls.magicHat);

        // One clear each brings the rabbits out: the board now holds what the target needs.
        foreach (var h in hats.Take(2))
        {
            session.Board.ClearElement.SingleClear(h, ClearType.Prop, ClearAudioType.Normal);
        }

        balls.randomBallCount = 0;
        Assert.False(balls.IsContinue());
        // IsContinue refreshes this count, so it must be read after the call: 0 before the clears,
        // 2 after them, which meets the need of 2.
        Assert.Equal(2, balls.magicHat);
    }
}

/// <summary>The guide panels a shipped level calls for include the kinds it brings only in runs, centre groups and later lists.</summary>
[Collection(ConfigCollection.Name)]
public sealed class GuideListTests
{
    [Theory]
    // shipped level, a kind it brings only outside its scattered and fixed balls
    [InlineData(4, 1, BallStyle.Lava)]
    [InlineData(5, 3, BallStyle.PufferBall)]
    [InlineData(6, 3, BallStyle.ShieldBall)]
    public void KindsOfRunsAndCentreGroupsGetTheirGuidePanels(int theme, int level, BallStyle kind)
    {
        var files = new MemoryLevels();
        var address = LevelPlayScene.MainLevelAddress(theme, level);
        files.Files[address] = Shipped(address);
        var info = LevelPlayScene.LoadMainLevel(theme, level, files)!;
        var board = new GameData();
        board.LoadLevel(info);
        var panel = BallElement.KindPanel(kind);
        // Guards the next check: a kind without a panel of its own would prove nothing about the
        // list.
        Assert.NotEqual(GuidePanelType.None, panel);
        Assert.Contains(panel, board.BallElement.GuideBallList);
        // Distinct keeps first occurrences in order, so equality means that no panel is listed
        // twice.
        Assert.Equal(board.BallElement.GuideBallList.Distinct(), board.BallElement.GuideBallList);
    }

    [Theory]
    // shipped level, the panels its board objects bring, in order
    [InlineData(9, 6, new[] { GuidePanelType.ScebeStatue })]
    [InlineData(12, 6, new[] { GuidePanelType.ChessColdier, GuidePanelType.ChessHorse })]
    public void BoardObjectsBringTheirGuidePanels(int theme, int level, GuidePanelType[] panels)
    {
        var files = new MemoryLevels();
        var address = LevelPlayScene.MainLevelAddress(theme, level);
        files.Files[address] = Shipped(address);
        var board = new GameData();
        board.LoadLevel(LevelPlayScene.LoadMainLevel(theme, level, files)!);
        // Other panels are filtered out and the list's order is kept, so a missing, repeated or
        // swapped panel fails.
        Assert.Equal(panels, board.BallElement.GuideBallList.Where(panels.Contains));
    }
}
