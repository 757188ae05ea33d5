/*
 * Fills the ball pools, lets go of earlier levels' balls and checks what remains, in what number
 * and in what order. Plain balls wait in BallPool and special kinds in BallCatalogue, whose
 * LetGoOfEarlierLevels trims both. The pools are shared by the process, so each test empties them
 * before counting. The last test plays real levels and uses weak references to see whether special
 * balls can be collected.
 */
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// The ball pools outlive levels: the next level's load lets go of every special kind's idle balls and of plain
/// ones past the kept number, so balls of levels long left are not held for the session.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class BallPoolBetweenLevelsTests : IDisposable
{
    private readonly PlayStatics statics = new(quiet: true);

    public void Dispose() => statics.Dispose();

    private static LevelInfo Level(string file) =>
        LevelReader.ReadLevelInfo(File.ReadAllText(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", file + ".json")), file, out _)!;

    /// <summary>
    /// The rows cover an empty pool, one below the limit, one exactly at it and one above; only the
    /// last loses plain balls.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 40)]
    [InlineData(BallCatalogue.PlainKeptBetweenLevels, BallCatalogue.PlainKeptBetweenLevels)]
    [InlineData(900, BallCatalogue.PlainKeptBetweenLevels)]
    public void Plain_idle_balls_are_cut_to_the_kept_number_and_special_ones_all_go(int plainIdle, int plainKept)
    {
        _ = BallCatalogue.LetGoOfEarlierLevels();
        BallCatalogue.LetGoOfAllForTests();
        BallPool.Prewarm(plainIdle);
        // All five are taken before any is handed back; returning each at once could give the same
        // ball five times.
        var specials = Enumerable.Range(0, 5).Select(_ => BallCatalogue.Get(BallStyle.GoldBall)).ToArray();
        foreach (var b in specials)
        {
            BallCatalogue.Return(b);
        }
        Assert.Equal(5, BallCatalogue.CountInPool(specials[0].GetType()));

        var gone = BallCatalogue.LetGoOfEarlierLevels();

        Assert.Equal(plainKept, BallPool.CountInPool);
        Assert.Equal(0, BallCatalogue.CountInPool(specials[0].GetType()));
        // The result counts plain and special balls together: with 40 plain idle balls, 40 - 40 +
        // 5 gives 5.
        Assert.Equal(plainIdle - plainKept + 5, gone);
        // A ball let go is no longer counted as waiting: handed back once more, it is kept again.
        BallCatalogue.Return(specials[0]);
        Assert.Equal(1, BallCatalogue.CountInPool(specials[0].GetType()));
    }

    [Fact]
    public void The_kept_plain_balls_come_out_in_the_order_they_would_have_before()
    {
        BallCatalogue.LetGoOfAllForTests();
        BallPool.Prewarm(BallCatalogue.PlainKeptBetweenLevels + 50);
        var expected = new List<BaseBall>();
        for (var i = 0; i < BallCatalogue.PlainKeptBetweenLevels; i++)
        {
            expected.Add(BallPool.Get(BallStyle.Red));
        }
        // The pool hands out the ball returned last first, so returning in reverse puts
        // expected[0] on top. The 50 balls never taken lie beneath, and trimming must drop those;
        // cutting from the top would change the order of play.
        for (var i = expected.Count - 1; i >= 0; i--)
        {
            BallPool.Return(expected[i]);
        }

        _ = BallCatalogue.LetGoOfEarlierLevels();

        var taken = Enumerable.Range(0, BallCatalogue.PlainKeptBetweenLevels).Select(_ => BallPool.Get(BallStyle.Red)).ToList();
        Assert.Equal(expected, taken);
    }

    [Fact]
    public void Special_balls_of_a_level_left_are_released_once_the_next_level_loads()
    {
        var idle = PlaySpecialLevel();
        Assert.NotEmpty(idle);

        using (var next = LevelSession.Play(Level("1/1"), 1000, new ShooterBot(), maxSteps: 60))
        {
            Assert.True(next.Board is not null);
        }
        // Collection is tried up to three times, since objects with finalizers may need a further
        // pass before what they hold is freed.
        for (var i = 0; i < 3 && idle.Any(w => w.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.All(idle, w => Assert.False(w.IsAlive, "a special ball of the level left is still held"));
    }

    // Apart, so no local of the test keeps a ball alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlaySpecialLevel()
    {
        // Emptying the pools first means the idle balls listed at the end come from this level
        // alone.
        BallCatalogue.LetGoOfAllForTests();
        using (var session = LevelSession.Play(Level("10/12"), 1000, new ShooterBot(), maxSteps: 3000))
        {
            Assert.True(session.Shots > 0);
        }
        // Read after the session is disposed. Only weak references leave the method, so the list
        // itself cannot keep the balls alive.
        return BallCatalogue.IdleForTests().Where(b => b is not NormalBall).Select(b => new WeakReference(b)).ToList();
    }
}
