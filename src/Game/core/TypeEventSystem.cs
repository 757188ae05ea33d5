namespace MarblePuzzle.Game.core;

/// <summary>
/// The typed publish/subscribe bus. Handlers of one record type run at once, on the sender's thread, in
/// registration order. A handler is matched by its target and method, so a freshly made delegate of the same
/// method unregisters the one added. Handlers may register or unregister (themselves or others) while a send
/// runs: a removed handler is not called again in that send, one added during the send waits for the next.
/// </summary>
public static class TypeEventSystem
{
    private static readonly Dictionary<Type, IHandlerList> Lists = new();

    public static void Register<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        HandlerList<T>.Get(true)!.Add(handler);
    }

    public static void UnRegister<T>(Action<T> handler)
    {
        if (handler is null)
        {
            return;
        }

        HandlerList<T>.Get(false)?.Remove(handler);
    }

    /// <summary>Sends the type's default record (for records without fields).</summary>
    public static void Send<T>() => Send<T>(default!);

    public static void Send<T>(T e) => HandlerList<T>.Get(false)?.Send(e);

    /// <summary>The current handlers of <typeparamref name="T"/> in registration order; an entry is null
    /// where a handler was removed during a send still running.</summary>
    public static IReadOnlyList<Action<T>?> GetDelegates<T>() =>
        (IReadOnlyList<Action<T>?>?)HandlerList<T>.Get(false)?.Handlers ?? [];

    /// <summary>Drops every registration (a new run of the game, tests).</summary>
    public static void Clear()
    {
        lock (Lists)
        {
            foreach (var list in Lists.Values)
            {
                list.Clear();
            }
        }
    }

    private interface IHandlerList
    {
        void Clear();
    }

    private sealed class HandlerList<T> : IHandlerList
    {
        private static HandlerList<T>? _instance;
        private readonly List<Action<T>?> _handlers = new();
        private int _sending;
        private bool _holes;

        public List<Action<T>?> Handlers => _handlers;

        public static HandlerList<T>? Get(bool create)
        {
            if (_instance is null && create)
            {
                lock (Lists)
                {
                    if (_instance is null)
                    {
                        _instance = new HandlerList<T>();
                        Lists[typeof(T)] = _instance;
                    }
                }
            }

            return _instance;
        }

        public void Add(Action<T> handler) => _handlers.Add(handler);

        public void Remove(Action<T> handler)
        {
            // The last match goes, as with removing from a multicast delegate.
            for (var i = _handlers.Count - 1; i >= 0; i--)
            {
                if (_handlers[i] is { } h && h.Equals(handler))
                {
                    if (_sending > 0)
                    {
                        _handlers[i] = null;
                        _holes = true;
                    }
                    else
                    {
                        _handlers.RemoveAt(i);
                    }

                    return;
                }
            }
        }

        public void Send(T e)
        {
            var count = _handlers.Count;
            if (count == 0)
            {
                return;
            }

            _sending++;
            try
            {
                for (var i = 0; i < count && i < _handlers.Count; i++)
                {
                    var handler = _handlers[i];
                    if (handler is null)
                    {
                        continue;
                    }

                    try
                    {
                        handler(e);
                    }
                    catch (Exception ex)
                    {
                        // One failing listener must not keep the record from the others.
                        Log.E("Event handler failed for " + typeof(T).Name + ": " + ex);
                    }
                }
            }
            finally
            {
                _sending--;
                if (_sending == 0 && _holes)
                {
                    _handlers.RemoveAll(h => h is null);
                    _holes = false;
                }
            }
        }

        public void Clear()
        {
            if (_sending > 0)
            {
                for (var i = 0; i < _handlers.Count; i++)
                {
                    _handlers[i] = null;
                }

                _holes = true;
            }
            else
            {
                _handlers.Clear();
            }
        }
    }
}
