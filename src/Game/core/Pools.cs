namespace MarblePuzzle.Game.core;

/// <summary>Shared pool of empty lists of one element type. A list given back twice is kept once.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();
    private static readonly HashSet<List<T>> InPool = new(ReferenceEqualityComparer.Instance);

    public static int CountInPool => Free.Count;

    /// <summary>An empty list: a pooled one, or a new one of capacity 8.</summary>
    public static List<T> Get()
    {
        if (Free.Count == 0)
        {
            return new List<T>(8);
        }

        var list = Free.Pop();
        InPool.Remove(list);
        return list;
    }

    public static void Release(List<T>? list)
    {
        if (list is null || !InPool.Add(list))
        {
            return;
        }

        list.Clear();
        Free.Push(list);
    }
}

/// <summary>Shared pool of empty maps of one key and value type.</summary>
public static class DictPool<TKey, TValue>
    where TKey : notnull
{
    private static readonly Stack<Dictionary<TKey, TValue>> Free = new();
    private static readonly HashSet<Dictionary<TKey, TValue>> InPool = new(ReferenceEqualityComparer.Instance);

    public static int CountInPool => Free.Count;

    public static Dictionary<TKey, TValue> Get()
    {
        if (Free.Count == 0)
        {
            return new Dictionary<TKey, TValue>();
        }

        var map = Free.Pop();
        InPool.Remove(map);
        return map;
    }

    public static void Release(Dictionary<TKey, TValue>? map)
    {
        if (map is null || !InPool.Add(map))
        {
            return;
        }

        map.Clear();
        Free.Push(map);
    }
}

/// <summary>Shared pool of empty stacks of one element type.</summary>
public static class StackPool<T>
{
    private static readonly Stack<Stack<T>> Free = new();
    private static readonly HashSet<Stack<T>> InPool = new(ReferenceEqualityComparer.Instance);

    public static int CountInPool => Free.Count;

    public static Stack<T> Get()
    {
        if (Free.Count == 0)
        {
            return new Stack<T>();
        }

        var stack = Free.Pop();
        InPool.Remove(stack);
        return stack;
    }

    public static void Release(Stack<T>? stack)
    {
        if (stack is null || !InPool.Add(stack))
        {
            return;
        }

        stack.Clear();
        Free.Push(stack);
    }
}

public static class ListPoolExtensions
{
    public static void Release2Pool<T>(this List<T>? list) => ListPool<T>.Release(list);
}

public static class DictPoolExtensions
{
    public static void Release2Pool<TKey, TValue>(this Dictionary<TKey, TValue>? map)
        where TKey : notnull => DictPool<TKey, TValue>.Release(map);
}

public static class StackPoolExtensions
{
    public static void Release2Pool<T>(this Stack<T>? stack) => StackPool<T>.Release(stack);
}

/// <summary>What the object pool needs of a pooled object (the loaded-object wrapper implements it).</summary>
public interface IPoolable
{
    /// <summary>False once the object's scene object is gone; such an object is never handed out again.</summary>
    bool IsAlive { get; }

    /// <summary>Called when the pool hands the object out again.</summary>
    void Activate();

    /// <summary>Called when the object goes back into the pool.</summary>
    void Recycle();
}

/// <summary>
/// One pool of spare objects per class. An object goes back to the pool of its own runtime class, so a ball
/// held as its base class returns to the stack of its kind.
/// </summary>
public static class ObjectPool
{
    private static readonly Dictionary<Type, Stack<IPoolable>> Stacks = new();
    private static readonly HashSet<IPoolable> InPool = new(ReferenceEqualityComparer.Instance);

    /// <summary>A spare object of T that is still alive, activated; otherwise a new one.</summary>
    public static T Get<T>() where T : class, IPoolable, new()
    {
        if (Stacks.TryGetValue(typeof(T), out var stack))
        {
            // Spares whose scene object went away are dropped rather than left blocking the top.
            while (stack.Count > 0)
            {
                var item = stack.Pop();
                InPool.Remove(item);
                if (item.IsAlive)
                {
                    item.Activate();
                    return (T)item;
                }
            }
        }

        return new T();
    }

    /// <summary>Recycles the object and stacks it, unless it is already in the pool.</summary>
    public static void Release(IPoolable? obj)
    {
        if (obj is null || InPool.Contains(obj))
        {
            return;
        }

        obj.Recycle();
        if (!InPool.Add(obj))
        {
            return;
        }

        var type = obj.GetType();
        if (!Stacks.TryGetValue(type, out var stack))
        {
            stack = new Stack<IPoolable>();
            Stacks[type] = stack;
        }

        stack.Push(obj);
    }

    public static int CountInPool(Type type) => Stacks.TryGetValue(type, out var s) ? s.Count : 0;

    /// <summary>Forgets every spare (a scene change that destroyed them, tests).</summary>
    public static void Clear()
    {
        Stacks.Clear();
        InPool.Clear();
    }
}

public static class ObjectPoolExtensions
{
    public static void Release2Pool(this IPoolable? obj) => ObjectPool.Release(obj);
}

/// <summary>A stack of idle items with a caller-supplied maker.</summary>
public sealed class Pool<T>
{
    private readonly Stack<T> _items = new();

    public int Count => _items.Count;

    /// <summary>The newest idle item, or what <paramref name="create"/> makes when there is none.</summary>
    public T Pop(Func<T> create) => _items.Count > 0 ? _items.Pop() : create();

    public void Push(T item) => _items.Push(item);

    public void Clear() => _items.Clear();
}
