using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;

namespace MarblePuzzle.Engine.SceneGraph;

/// <summary>
/// The tree of scene objects with its per-frame driver. Order inside a frame: Start of components not yet
/// started, Update, routines, LateUpdate, then the destructions queued during the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _tracked = new();
    private readonly List<Component> _frameList = new();
    private readonly List<object> _destroyQueue = new();
    private bool _inFrame;

    public Scene(EngineTime? time = null)
    {
        Time = time ?? new EngineTime();
        Routines = new Routines(Time);
        Active ??= this;
    }

    /// <summary>The scene new objects join by default.</summary>
    public static Scene? Active { get; set; }

    public EngineTime Time { get; }

    public Routines Routines { get; }

    /// <summary>Counts changes to rect sizes, anchors and the tree's shape; cached layout holds while it stands.</summary>
    internal long LayoutVersion { get; private set; }

    internal void LayoutChanged() => LayoutVersion++;

    private readonly List<Rendering.Camera> _cameras = new();
    private long _treeVersion;
    private long _camerasVersion = -1;

    /// <summary>Counts components added or destroyed and objects moved in the tree.</summary>
    internal long TreeVersion => _treeVersion;

    /// <summary>Components were added or destroyed, or an object moved in the tree.</summary>
    internal void TreeChanged()
    {
        _treeVersion++;
        LayoutVersion++;
    }

    /// <summary>
    /// The scene's cameras, inactive ones too, in tree order; walked again only after the tree changed (each root
    /// canvas asks every frame, and a walk of the whole tree was a tenth of a frame).
    /// </summary>
    internal List<Rendering.Camera> Cameras()
    {
        if (_camerasVersion != _treeVersion)
        {
            _cameras.Clear();
            for (var i = 0; i < _roots.Count; i++)
            {
                _roots[i].GetComponentsInChildren(_cameras, includeInactive: true);
            }
            _camerasVersion = _treeVersion;
        }
        return _cameras;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null) => new(name, this, parent);

    /// <summary>Finds a root object by name, or an object by a path that starts at a root ("UIRoot/Canvas").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == rootName && !_roots[i].IsDestroyed)
            {
                return slash < 0 ? _roots[i] : _roots[i].Find(path[(slash + 1)..]);
            }
        }
        return null;
    }

    /// <summary>Runs one frame of behaviour. Time must already have been advanced.</summary>
    public void Tick()
    {
        _inFrame = true;
        try
        {
            _frameList.Clear();
            _frameList.AddRange(_tracked);
            for (var i = 0; i < _frameList.Count; i++)
            {
                var c = _frameList[i];
                if (!c.started && c.IsActiveAndEnabled)
                {
                    c.started = true;
                    var at = FrameProbe.CallStart();
                    Invoke(c, static x => x.Start());
                    FrameProbe.CallEnd(at, c, "Start");
                }
            }
            FrameProbe.End(FrameProbe.Phase.Start);
            for (var i = 0; i < _frameList.Count; i++)
            {
                var c = _frameList[i];
                if (c.started && c.IsActiveAndEnabled)
                {
                    var at = FrameProbe.CallStart();
                    Invoke(c, static x => x.Update());
                    FrameProbe.CallEnd(at, c, "Update");
                }
            }
            FrameProbe.End(FrameProbe.Phase.Update);
            Routines.Tick();
            FrameProbe.End(FrameProbe.Phase.Routines);
            for (var i = 0; i < _frameList.Count; i++)
            {
                var c = _frameList[i];
                if (c.started && c.IsActiveAndEnabled)
                {
                    var at = FrameProbe.CallStart();
                    Invoke(c, static x => x.LateUpdate());
                    FrameProbe.CallEnd(at, c, "LateUpdate");
                }
            }
            FrameProbe.End(FrameProbe.Phase.LateUpdate);
        }
        finally
        {
            _inFrame = false;
            FlushDestroyQueue();
            _tracked.RemoveAll(static c => c.destroyed);
        }
    }

    /// <summary>Every enabled renderer-like component of type T in tree order (roots first, depth first).</summary>
    public void Collect<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(results);
        }
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Track(Component c)
    {
        if (!c.tracked)
        {
            c.tracked = true;
            // Most components (rects, images, labels) have no per-frame code: walking them each frame was most of it.
            if (RunsPerFrame(c.GetType()))
            {
                _tracked.Add(c);
            }
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PerFrame = new();

    /// <summary>Whether a component type overrides Start, Update or LateUpdate somewhere below the base.</summary>
    private static bool RunsPerFrame(Type type) => PerFrame.GetOrAdd(type, static t =>
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
        for (var at = t; at is not null && at != typeof(Component); at = at.BaseType)
        {
            foreach (var m in at.GetMethods(declared))
            {
                if (m is { IsVirtual: true, Name: nameof(Component.Start) or nameof(Component.Update) or nameof(Component.LateUpdate) }
                    && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }
        return false;
    });

    internal void QueueDestroy(object target)
    {
        if (_inFrame)
        {
            _destroyQueue.Add(target);
            return;
        }
        DestroyTarget(target);
    }

    private void FlushDestroyQueue()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyTarget(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    private static void DestroyTarget(object target)
    {
        switch (target)
        {
            case SceneObject o:
                o.DestroyNow();
                break;
            case Component c when c.SceneObject is not null:
                c.SceneObject.DestroyComponentNow(c);
                break;
        }
    }

    /// <summary>Calls a lifecycle method; one failing behaviour is logged and never stops the frame.</summary>
    internal static void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' failed: {ex}");
        }
    }

    /// <summary>Destroys every object now (a scene change or the end of a test).</summary>
    public void Clear()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count)
            {
                _roots[i].DestroyNow();
            }
        }
        _tracked.Clear();
        Routines.StopEverything();
    }
}
