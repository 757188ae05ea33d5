using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>One pointer's state as the handlers see it. Positions are screen points (design pixels, Y up).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>0 primary (finger or left button), 1 right, 2 middle.</summary>
    public int Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public double PressTime { get; internal set; }

    public int ClickCount { get; internal set; }

    public double ClickTime { get; internal set; }

    /// <summary>The object under the pointer (the front graphic hit).</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (its handler of down, or of click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The graphic first hit when the press began.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over for enter/exit.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Handlers of potential drag may turn this off to drag from the first pixel.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public Camera? PressEventCamera { get; internal set; }

    /// <summary>Set by a handler to tell later code the event was consumed.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public interface IEventHandler
{
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler : IEventHandler
{
    /// <summary>Wheel movement in <see cref="PointerEventData.Delta"/> (Y positive up).</summary>
    void OnScroll(PointerEventData e);
}

public interface ISelectHandler : IEventHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect();
}

/// <summary>A parameterless event with listeners, as panels wire their buttons.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                EngineLog.Error($"A UI listener failed: {ex}");
            }
        }
    }
}

/// <summary>An event with one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"A UI listener failed: {ex}");
            }
        }
    }
}

/// <summary>Delivers an event to the first object up the tree that handles it.</summary>
public static class ExecuteEvents
{
    /// <summary>The first object from <paramref name="start"/> up whose enabled components handle T.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (CanHandle<T>(o))
            {
                return o;
            }
        }
        return null;
    }

    public static bool CanHandle<T>(SceneObject o) where T : class, IEventHandler
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls the handlers of T on exactly this object; true when one ran.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }
        var ran = false;
        var comps = target.Components.ToArray();
        foreach (var c in comps)
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                ran = true;
                try
                {
                    call(handler);
                }
                catch (Exception ex)
                {
                    EngineLog.Error($"{c.GetType().Name} on '{target.Path}' failed handling {typeof(T).Name}: {ex}");
                }
            }
        }
        return ran;
    }

    /// <summary>Finds the handler up the tree and runs it; returns the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class, IEventHandler
    {
        var target = GetHandler<T>(start);
        Execute(target, call);
        return target;
    }
}
