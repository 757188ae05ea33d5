/*
 * Checks level progress and the pool of earlier levels offered again as random "endless" levels:
 * how the pool is built, drawn from, saved and reloaded. WithLevels sets up two small themes and
 * replaces the random and progress hooks, so draws are predictable. Pool writes run in the
 * background, and their outcome takes effect when the main-thread queue is drained; tests that
 * read the file after such a write therefore call DrainUntil or the synchronous save first. A draw
 * is held in currentRandomLevel, where theme -1 means that none is held.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

[Collection(ConfigCollection.Name)]
public sealed class LevelProgressTests
{
    /// <summary>Two themes of 120 and 100 levels; theme 0 has a boss at 105 and a coin level at 110, level 111 has a guide.</summary>
    private static DataFixture WithLevels(int passed)
    {
        var f = new DataFixture();
        f.SetTable("ThemeConfig", """{"dataArray":[{"id":1,"maxLevel":120,"bossIndex":[105],"coinIndex":[110]},{"id":2,"maxLevel":100}]}""");
        f.SetTable("GuidePanelConfig", """{"dataArray":[{"id":1,"level":111}]}""");
        // SetTable replaces the whole table, so the lives rows 22 and 23 have to be repeated
        // beside the two theme rows. The 220 equals 120 + 100 levels.
        f.SetTable("GlobalConfig", """{"dataArray":[{"id":0,"value_int":2},{"id":1,"value_int":220},{"id":22,"value_int":5},{"id":23,"value_int":1800}]}""");
        // Turns a running level number, counted from 1, into a theme and an index counted from 0:
        // 120 gives (0, 119) and 121 gives (1, 0).
        DataHooks.GetThemeAndIndex = n => n <= 120 ? (0, n - 1) : (1, n - 121);
        DataHooks.CurrentPlusPassLevel = () => passed + 1;
        // Taking the minimum makes seeded choices repeatable, which the exact level expected in
        // the draw test relies on.
        DataHooks.SeededRange = (min, max) => min;
        return f;
    }

    [Fact]
    public void Nothing_qualifies_while_the_player_is_too_close_to_level_100()
    {
        // With 139 passed the next level is 140, and 51 behind that is 89. The pool starts at 100,
        // so it stays empty.
        using var f = WithLevels(139);

        Assert.Null(LevelDataMgr.Instance.RandomEndless());
        Assert.Equal(-1, LevelDataMgr.Instance.currentRandomLevel.theme);
    }

    [Fact]
    public void The_pool_holds_ordinary_levels_from_100_to_51_behind_the_player_by_last_digit()
    {
        using var f = WithLevels(199);
        var pool = new RandomLevelData();

        LevelDataMgr.RebuildPool(pool);

        // Turns pool entries back into running numbers: index 28 of theme 1 becomes 28 + 1 + 120 =
        // 149.
        var levels = pool.FiveLevel.Concat(pool.NineLevel).Concat(pool.OtherLevel).Select(e => e.i + 1 + (e.t == 1 ? 120 : 0)).Order().ToList();
        // With 199 passed the next level is 200, so the range ends at 200 - 51 = 149. Of those 50
        // levels the boss 105, the coin level 110 and the guide level 111 drop out, leaving 47.
        Assert.Equal(Enumerable.Range(100, 50).Except([105, 110, 111]), levels);
        Assert.Contains(pool.FiveLevel, e => e.i + 1 == 115);
        Assert.Contains(pool.NineLevel, e => e.i + 1 == 109);
        Assert.Contains(pool.OtherLevel, e => e.i + 1 == 100);
        Assert.DoesNotContain(pool.FiveLevel, e => e.i + 1 == 105);
    }

    [Fact]
    public void A_draw_is_kept_until_won_and_survives_a_restart()
    {
        using var f = WithLevels(199);
        DataHooks.GeneralRange = (_, _) => 4;
        var levels = LevelDataMgr.Instance;

        var drawn = levels.RandomEndless();

        Assert.NotNull(drawn);
        // Index 108 is level 109, the lowest level ending in nine in this pool; both random hooks
        // are fixed, so the draw is exact.
        Assert.Equal((0, 108), (drawn.theme, drawn.LevelIndex));
        // While a draw is held, another request gives null and leaves the held one in place.
        Assert.Null(levels.RandomEndless());
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Restart();
        Assert.Equal(108, LevelDataMgr.Instance.currentRandomLevel.LevelIndex);
    }

    [Fact]
    public void Draws_write_the_pool_one_at_a_time_and_the_newest_waiting_pool_last()
    {
        using var f = WithLevels(199);
        var levels = LevelDataMgr.Instance;
        levels.RandomEndless();
        var first = levels.SavingTask;
        // Setting the theme to -1 releases the held draw, without which the next RandomEndless
        // would return null and queue nothing.
        levels.currentRandomLevel.theme = -1;
        levels.RandomEndless();
        var second = levels.pendingSaveData;
        levels.currentRandomLevel.theme = -1;
        levels.RandomEndless();

        // The first write may have ended on its thread already, but its outcome waits for a drain,
        // so it still counts as running and later pools have to wait. The third draw's pool takes
        // the waiting place.
        Assert.Same(first, levels.SavingTask);
        Assert.Same(levels.randomLevelData, levels.pendingSaveData);
        Assert.NotNull(second);

        DrainUntil(() => !levels.isSavingRandomLevel && levels.pendingSaveData is null);

        var onDisk = SimpleJsonStorage.Instance.Load<RandomLevelData?>(LevelDataMgr.RandomLevelKey, null);
        Assert.NotNull(onDisk);
        Assert.Equal(levels.randomLevelData!.Count, onDisk.Count);
    }

    [Fact]
    public void The_quit_save_writes_the_newest_pool_after_the_one_in_flight()
    {
        using var f = WithLevels(199);
        var levels = LevelDataMgr.Instance;
        levels.RandomEndless();
        levels.currentRandomLevel.theme = -1;
        levels.RandomEndless();

        // No drain comes before this call, so it has to settle both the write in flight and the
        // waiting pool by itself before it returns.
        levels.SaveRandomLevelDataSync();

        Assert.False(levels.isSavingRandomLevel);
        var onDisk = SimpleJsonStorage.Instance.Load<RandomLevelData?>(LevelDataMgr.RandomLevelKey, null);
        Assert.Equal(levels.randomLevelData!.Count, onDisk!.Count);
        // The late completion of the first write must not start anything more.
        DrainUntil(() => true);
        Assert.False(levels.isSavingRandomLevel);
    }

    [Fact]
    public void A_damaged_saved_pool_is_thrown_away_and_rebuilt()
    {
        using var f = WithLevels(199);
        // Index 118 is level 119 and would qualify, but index 0 is level 1, far below 100. One
        // such entry condemns the whole saved pool.
        File.WriteAllText(Path.Combine(f.Folder, "randomLevel_data.json"), """{"FiveLevel":[],"NineLevel":[{"t":0,"i":0},{"t":0,"i":118}],"OtherLevel":[]}""");

        var drawn = LevelDataMgr.Instance.RandomEndless();

        Assert.NotNull(drawn);
        Assert.NotEqual(0, drawn.LevelIndex);
        // A rebuilt pool has 47 levels before drawing, against the two in the damaged file.
        Assert.True(LevelDataMgr.Instance.randomLevelData!.Count > 40);
    }

    [Fact]
    public void A_legacy_pool_moves_to_the_file_and_leaves_the_manager()
    {
        using var f = WithLevels(199);
        var levels = LevelDataMgr.Instance;
        levels.NineLevel.Add(new RandomLevel { theme = 1, LevelIndex = 8 });

        levels.OldClearLevel();

        Assert.Empty(levels.NineLevel);
        DrainUntil(() => !levels.isSavingRandomLevel);
        var onDisk = SimpleJsonStorage.Instance.Load<RandomLevelData?>(LevelDataMgr.RandomLevelKey, null);
        Assert.Equal(8, Assert.Single(onDisk!.NineLevel).i);
    }

    [Fact]
    public void Theme_records_grow_on_demand_and_the_streak_raises_its_maximum()
    {
        using var f = new DataFixture();
        var levels = LevelDataMgr.Instance;
        Assert.Equal(3, levels.data.themeDatas.Count);

        // Asking for event 4 creates the records 0 to 4, hence the count of 5 below.
        levels.data.EventData(4).passLevel = 2;
        levels.streakCount = 5;
        levels.streakCount = 1;

        Assert.Equal(5, levels.data.eventDatas.Count);
        Assert.Equal((1, 5), (levels.streakCount, levels.maxStreakCount));
    }

    [Fact]
    public void Old_league_rounds_become_cups()
    {
        using var f = new DataFixture();
        // The key f7 is where the level manager's record is kept. The old RoundLevel 6 wins over
        // the stored cupCount 1; they are not added up.
        f.Store.SetString("f7", """{"RoundLevel":6,"cupCount":1}""");

        Assert.Equal(6, LevelDataMgr.Instance.cupCount);
    }

    /// <summary>
    /// Takes the writes' outcomes on this thread until <paramref name="done"/>: each look first waits for the counted
    /// writes in flight (a minute at most, for a loaded machine), so a slow pool thread is waited for, not raced.
    /// </summary>
    private static void DrainUntil(Func<bool> done)
    {
        // Draining one outcome can start the next waiting write, so a single look may not be
        // enough. The limit of 100 turns a condition that is never met into a failure instead of a
        // hang.
        for (var look = 0; look < 100; look++)
        {
            Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromMinutes(1)), "a background write did not end");
            Platform.MainThread.Drain();
            if (done())
            {
                return;
            }
        }
        Assert.Fail("the background writes did not finish");
    }
}
