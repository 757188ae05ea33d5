/*
 * Eight parallel workers take and return pooled landmines and prop shots, counting each time one
 * is handed out while another worker still holds it.
 */
using System.Collections.Concurrent;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.Tests.Adornments;

/// <summary>Boards stepped on several threads at once (the curve measure, the test run) share the object pools.</summary>
public sealed class SharedPoolTests
{
    [Fact]
    public void BoardsOnParallelThreadsNeverGetTheSameBoardObjectOrShotAtOnce()
    {
        // Keys are compared by reference, so two distinct objects can't count as one through an
        // Equals override.
        var inUse = new ConcurrentDictionary<object, byte>(ReferenceEqualityComparer.Instance);
        var doubled = 0;
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            for (var i = 0; i < 20_000; i++)
            {
                var mine = AdornmentPool.Get<Landmine>();
                var shot = SkillObjectPool.Get(SkillObjectType.PropFly)!;
                if (!inUse.TryAdd(mine, 0) || !inUse.TryAdd(shot, 0))
                {
                    Interlocked.Increment(ref doubled);
                }

                // Both entries go before the objects are returned; the other way round, another
                // worker could receive one still listed and count a false double.
                inUse.TryRemove(mine, out byte _);
                inUse.TryRemove(shot, out byte _);
                AdornmentPool.Return(mine);
                SkillObjectPool.Return(shot);
            }
        });

        Assert.Equal(0, doubled);
    }
}
