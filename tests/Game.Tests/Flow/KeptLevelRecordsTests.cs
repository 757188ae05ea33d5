using System.Runtime.CompilerServices;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>The level manager keeps the last few level records it read for a replay, and no more.</summary>
[Collection(ConfigCollection.Name)]
public sealed class KeptLevelRecordsTests
{
    [Fact]
    public void The_last_four_records_are_kept_and_the_one_read_before_them_is_let_go()
    {
        ConfigResources.Source = new ContentFileSource();
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        LevelManager.ResetInstance();
        try
        {
            var manager = LevelManager.Instance;
            var first = ReadWeakly(manager, 0);
            for (var level = 1; level <= 4; level++)
            {
                Assert.NotNull(manager.GetThemeLevelConfig(0, level));
            }

            // The four read last come back as they were, not read again.
            for (var level = 1; level <= 4; level++)
            {
                Assert.Same(manager.GetThemeLevelConfig(0, level), manager.GetThemeLevelConfig(0, level));
            }
            for (var i = 0; i < 3 && first.IsAlive; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            Assert.False(first.IsAlive, "the record read before the last four is still held");
        }
        finally
        {
            LevelManager.ResetInstance();
        }
    }

    // Apart, so no slot of the test's frame keeps the record alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ReadWeakly(LevelManager manager, int level) => new(manager.GetThemeLevelConfig(0, level)!);
}
