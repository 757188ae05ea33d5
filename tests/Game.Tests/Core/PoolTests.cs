/*
 * Checks the rules of the object and collection pools: an item is stored once however often it is
 * released, and collections come back empty. The pools are static and shared between tests, so the
 * constructor clears ObjectPool, and the list test compares against a count it takes itself.
 */
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class PoolTests
{
    /// <summary>
    /// Counts its pool callbacks, and its settable IsAlive lets a test imitate a destroyed scene
    /// object.
    /// </summary>
    private class Pooled : IPoolable
    {
        public bool IsAlive { get; set; } = true;

        public int Activations { get; private set; }

        public int Recycles { get; private set; }

        public void Activate() => Activations++;

        public void Recycle() => Recycles++;
    }

    private sealed class Derived : Pooled
    {
    }

    public PoolTests() => ObjectPool.Clear();

    [Fact]
    public void A_list_comes_back_empty_and_a_second_release_is_ignored()
    {
        var list = ListPool<int>.Get();
        list.AddRange([1, 2, 3]);
        var before = ListPool<int>.CountInPool;

        list.Release2Pool();
        list.Release2Pool();

        Assert.Equal(before + 1, ListPool<int>.CountInPool);
        var again = ListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        // Had the double release stored the list twice, this Get would give the same list to a
        // second owner.
        Assert.NotSame(again, ListPool<int>.Get());
    }

    [Fact]
    public void Maps_and_stacks_are_pooled_the_same_way()
    {
        var map = DictPool<string, int>.Get();
        map["a"] = 1;
        map.Release2Pool();
        map.Release2Pool();
        Assert.Empty(DictPool<string, int>.Get());

        var stack = StackPool<int>.Get();
        stack.Push(4);
        stack.Release2Pool();
        Assert.Same(stack, StackPool<int>.Get());
        Assert.Empty(stack);
    }

    [Fact]
    public void An_object_returns_to_the_pool_of_its_own_class_once()
    {
        // The variable is typed as the base class on purpose: the pool must be chosen by runtime
        // type, so the item lands under Derived and the Pooled pool stays empty.
        Pooled asBase = new Derived();
        asBase.Release2Pool();
        asBase.Release2Pool();

        Assert.Equal(1, asBase.Recycles);
        Assert.Equal(1, ObjectPool.CountInPool(typeof(Derived)));
        Assert.Equal(0, ObjectPool.CountInPool(typeof(Pooled)));
        Assert.NotSame(asBase, ObjectPool.Get<Pooled>());
        var back = ObjectPool.Get<Derived>();
        Assert.Same(asBase, back);
        // One activation, from Get; constructing the object directly doesn't count as one.
        Assert.Equal(1, back.Activations);
    }

    [Fact]
    public void Spares_whose_scene_object_is_gone_are_dropped_not_handed_out()
    {
        var alive = new Pooled();
        var dead = new Pooled();
        alive.Release2Pool();
        dead.Release2Pool();
        // Dies after its release, so the dead object is already in the pool and Get has to discard
        // it.
        dead.IsAlive = false;

        Assert.Same(alive, ObjectPool.Get<Pooled>());
        var fresh = ObjectPool.Get<Pooled>();
        Assert.NotSame(dead, fresh);
        Assert.Equal(0, ObjectPool.CountInPool(typeof(Pooled)));
    }

    [Fact]
    public void The_plain_pool_hands_out_the_newest_item_or_makes_one()
    {
        var pool = new Pool<string>();
        Assert.Equal("made", pool.Pop(() => "made"));
        pool.Push("old");
        pool.Push("new");
        Assert.Equal("new", pool.Pop(() => "made"));
    }
}
