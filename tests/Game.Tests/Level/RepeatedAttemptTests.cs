using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// Attempts played one after the other in one process decide alike: the paths, taken again from their pool,
/// carry nothing of the level before. The level's chains are pushed to their hole by the opening (the reader
/// refuses such a file; the record is built here), so each path's head waits at the end in its last state
/// when the attempt is lost, the state that the next attempt enters first.
/// </summary>
public sealed class RepeatedAttemptTests : IDisposable
{
    private readonly PlayStatics statics = new(quiet: true);

    public void Dispose() => statics.Dispose();

    private static LevelInfo PushedToTheHole(int theme, int number)
    {
        var level = LevelPlayScene.LoadMainLevel(theme, number)!;
        foreach (var path in level.pathInfos)
        {
            path.startCount = (int)(PathSampling.TotalDistance(path) / BaseBall.Diameter) + 6;
        }
        return level;
    }

    [Fact]
    public void FourAttemptsInOneProcessGiveOneHash()
    {
        const int theme = 2, number = 6;
        const uint seed = 31;
        var attempts = new List<(bool?, int, int, int, ulong)>();
        for (var i = 0; i < 4; i++)
        {
            using var session = LevelSession.Play(PushedToTheHole(theme, number), seed, new ShooterBot(), "pushed");
            Assert.True(session.IsDecided);
            attempts.Add((session.Result, session.PlaySteps, session.Shots, session.Score, session.Hash()));
        }
        Assert.Single(attempts.Distinct());
    }
}
