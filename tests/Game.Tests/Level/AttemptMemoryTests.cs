using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Attempt after attempt in one process keeps nothing of the attempts before.</summary>
[Collection(ConfigCollection.Name)]
public sealed class AttemptMemoryTests : IDisposable
{
    private readonly PlayStatics statics = new(quiet: true);

    public void Dispose() => statics.Dispose();

    [Fact]
    public void TwoHundredBotAttemptsLeaveTheHeapWhereTwentyLeftIt()
    {
        // A won and a lost level in turn, each with a few dozen shots; capped so the whole run takes seconds.
        var levels = new[] { "1/1", "2/5" }
            .Select(l => LevelReader.ReadLevelInfo(File.ReadAllText(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", l + ".json")), l, out _)!)
            .ToArray();
        long afterTwenty = 0;
        var pooledAfterTwenty = 0;
        for (var attempt = 1; attempt <= 200; attempt++)
        {
            using (var session = LevelSession.Play(levels[attempt % 2], 1000, new ShooterBot(), maxSteps: 900))
            {
                Assert.True(session.Shots > 5);
            }

            if (attempt == 20)
            {
                afterTwenty = GC.GetTotalMemory(forceFullCollection: true);
                pooledAfterTwenty = BallPool.CountInPool;
            }
        }

        // Before the pool kept only chain balls and sounds ended on the logic clock, this grew by about
        // 0.3 MB an attempt; what is left is the test host's own noise.
        var afterAll = GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(afterAll - afterTwenty < 1024 * 1024,
            "the heap grew from " + (afterTwenty / 1024) + " KB to " + (afterAll / 1024) + " KB over 180 attempts");
        Assert.InRange(BallPool.CountInPool, 0, pooledAfterTwenty + 64);
    }
}

/// <summary>
/// A level left lets go of its board, level record and path samples, also when its boss waits in the pool; its
/// paths go back to their pool (the next level reuses them) holding no samples, record or board.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelReleaseTests : IDisposable
{
    private readonly PlayStatics statics = new(quiet: true);

    public void Dispose() => statics.Dispose();

    [Theory]
    [InlineData("1/1")]
    [InlineData("2/15")]
    [InlineData("15/10")]
    [InlineData("16/15")] // the clown throws balls at spots of the paths from a pooled skill
    public void A_played_level_is_released_when_it_ends(string file)
    {
        var (board, level, paths) = PlayOnce(file);
        for (var i = 0; i < 3 && (board.IsAlive || level.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(board.IsAlive, "the board of " + file + " is still held");
        Assert.False(level.IsAlive, "the level record of " + file + " is still held");
        Assert.NotEmpty(paths);
        Assert.All(paths, p =>
        {
            Assert.Null(p.PlayerData);
            Assert.Null(p.PathInfo);
            Assert.All(p.MovePointList.Concat(p.DrawPointList), samples => Assert.Empty(samples));
        });
    }

    // Apart, so no local of the test keeps the session alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Board, WeakReference Level, BallPath[] Paths) PlayOnce(string file)
    {
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", file + ".json")), file, out _)!;
        using var session = LevelSession.Play(level, 1000, new ShooterBot(), maxSteps: 3000);
        var paths = session.Board.m_PathElement.Paths.ToArray();
        return (new WeakReference(session.Board), new WeakReference(level), paths);
    }
}
