/*
 * Keeps a scene node's tree links, component list and active state, and drives the life-cycle
 * callbacks of its components. Parent and the parent's child list change together; an object
 * without a parent sits in the scene's root list instead. SetActive and SetParent end in
 * UpdateActiveInHierarchy, which pushes the cached active state down the tree, and
 * RefreshComponentState turns that state into Awake, OnEnable or OnDisable. Destroy only queues
 * the object with its scene, while DestroyNow does the teardown.
 */
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.SceneGraph;

/// <summary>
/// A node of the scene tree: a name, a transform, an active flag, a layer and components.
/// New objects join <see cref="Scene.Active"/> unless a scene or parent is given.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached: own flag and the parent's cached value. A change to either has to go through
    /// UpdateActiveInHierarchy, or components miss their callbacks.
    /// </summary>
    private bool _activeInHierarchy;
    private bool _destroyed;

    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent?.Scene ?? Scene.Active ?? throw new InvalidOperationException("No active scene."), parent)
    {
    }

    public SceneObject(string name, Scene scene, SceneObject? parent = null)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
            // The layer is copied once, here; a later change of the parent's layer or a SetParent
            // leaves it as it is.
            Layer = parent.Layer;
        }
        else
        {
            scene.AddRoot(this);
        }
        // Set directly, without UpdateActiveInHierarchy, because a new object has no components or
        // children to notify.
        _activeInHierarchy = _activeSelf && (Parent?._activeInHierarchy ?? true);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>Render layer: cameras draw the layers in their culling mask.</summary>
    public int Layer { get; set; }

    /// <summary>Free-form tag (physics queries filter by it).</summary>
    public string Tag { get; set; } = string.Empty;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    public bool IsDestroyed => _destroyed;

    public int ChildCount => _children.Count;

    /// <summary>
    /// A view of the live list, not a copy: adding, removing or reordering children inside a
    /// foreach over it makes the enumerator throw.
    /// </summary>
    public SceneChildren Children => new(_children);

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    public SceneObject GetChild(int index) => _children[index];

    public int SiblingIndex => Parent is null ? Scene.RootList.IndexOf(this) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Scene.RootList : Parent._children;
        // Removed first, so the clamp below works on the shortened list: with three siblings,
        // int.MaxValue becomes 2, which is the last place again.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Scene.TreeChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// On an inactive object the component is only stored; its Awake and OnEnable wait until the
    /// object becomes active.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("Component already attached.");
        }
        // Set before any callback runs, so Awake and OnEnable can already reach their object.
        component.SceneObject = this;
        _components.Add(component);
        Scene.TreeChanged();
        if (_activeInHierarchy)
        {
            // Awake runs here even for a component that is not enabled; the refresh after it adds
            // OnEnable only when it is.
            Awaken(component);
            RefreshComponentState(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            // Matches base classes and interfaces too, in the order of adding. Destroyed
            // components can still be in the list during teardown, so they are passed over.
            if (_components[i] is T t && !_components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// Looks at this object first, then depth first through the children in sibling order. Unless
    /// includeInactive is set, an inactive object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a relative path of child names ("Root/BtnClose"); inactive ones too.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var start = 0;
        // For "Root/BtnClose" the first pass takes characters 0 to 3 and moves start to 5, the
        // second takes 5 to 12 and moves start to 14, past the length of 13, which ends the loop.
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }
            // Empty segments are skipped, so "A//B" and "A/B/" find the same as "A/B", and an
            // empty path returns this object.
            if (end > start)
            {
                var segment = path.AsSpan(start, end - start);
                SceneObject? next = null;
                var children = current._children;
                for (var i = 0; i < children.Count; i++)
                {
                    if (!children[i]._destroyed && segment.SequenceEqual(children[i].Name))
                    {
                        next = children[i];
                        // The first sibling of that name is final: if the rest of the path is not
                        // below it, a second sibling with the same name is not tried.
                        break;
                    }
                }
                if (next is null)
                {
                    return null;
                }
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    public T? Find<T>(string path) where T : class => Find(path)?.GetComponent<T>();

    /// <summary>Depth-first search of the whole subtree for the first object of this name.</summary>
    public SceneObject? FindDeep(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name && !c._destroyed)
            {
                return c;
            }
            var found = c.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts with the root's own name, whereas Find takes a path below the object it is called on:
    /// for "Root/Panel/Btn", the root is asked for "Panel/Btn".
    /// </summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
        {
            return;
        }
        // A cycle would leave the loops that climb through Parent without an end. IsDescendantOf
        // does not count the object itself, hence the separate comparison.
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException("An object cannot be parented under itself.");
        }
        // Read while the old parent is still linked, since the world values are derived through
        // it.
        var world = Transform.Position;
        var worldRotation = Transform.Rotation;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        Scene.TreeChanged();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        Transform.ForceDirty();
        // Without this the local values stay and the object moves with its new parent. Only
        // position and rotation are restored; the local scale is kept, so the world scale may
        // change.
        if (keepWorldPosition)
        {
            Transform.Position = world;
            Transform.Rotation = worldRotation;
        }
        UpdateActiveInHierarchy();
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame (at once when no frame runs).</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    public static void Destroy(Component component) => component.SceneObject.Scene.QueueDestroy(component);

    /// <summary>
    /// The order is: OnDisable of this object's components, then the full teardown of each child,
    /// then OnDestroy of its own components. Parent stays set afterwards, though the object has
    /// left the parent's list.
    /// </summary>
    internal void DestroyNow()
    {
        if (_destroyed)
        {
            return;
        }
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (var i = 0; i < _components.Count; i++)
            {
                Disable(_components[i]);
            }
        }
        // Backwards, because each child removes itself from this list as it is destroyed.
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].DestroyNow();
        }
        for (var i = 0; i < _components.Count; i++)
        {
            // Not detached one by one, which would shift the list under this loop; it is cleared
            // as a whole afterwards.
            DestroyComponentNow(_components[i], detach: false);
        }
        _components.Clear();
        _destroyed = true;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    internal void DestroyComponentNow(Component component, bool detach = true)
    {
        if (component.destroyed)
        {
            return;
        }
        // Has to come before the destroyed flag and OnDestroy, so an enabled component gets its
        // OnDisable first.
        Disable(component);
        component.destroyed = true;
        Scene.TreeChanged();
        Scene.Routines.StopAll(component);
        // A component that never had Awake gets no OnDestroy either. An exception from OnDestroy
        // is logged and goes no further, so the rest of the subtree is still torn down.
        if (component.awoken)
        {
            try
            {
                component.OnDestroy();
            }
            catch (Exception ex)
            {
                EngineLog.Error($"{component.GetType().Name}.OnDestroy on '{Path}' failed: {ex}");
            }
        }
        if (detach)
        {
            _components.Remove(component);
        }
    }

    /// <summary>
    /// Brings the callbacks in line with the current state and may be called repeatedly:
    /// enabledCalled remembers whether OnEnable is still owed its OnDisable, so the two alternate.
    /// </summary>
    internal void RefreshComponentState(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        if (component.Enabled && _activeInHierarchy)
        {
            Awaken(component);
            if (!component.enabledCalled)
            {
                component.enabledCalled = true;
                Scene.Invoke(component, static c => c.OnEnable());
                Scene.Track(component);
            }
        }
        else
        {
            Disable(component);
        }
    }

    private void Awaken(Component component)
    {
        if (component.awoken)
        {
            return;
        }
        // Set before the call, so a refresh triggered from inside Awake cannot run Awake a second
        // time.
        component.awoken = true;
        Scene.Invoke(component, static c => c.Awake());
    }

    private void Disable(Component component)
    {
        if (!component.enabledCalled)
        {
            return;
        }
        component.enabledCalled = false;
        Scene.Invoke(component, static c => c.OnDisable());
    }

    private void UpdateActiveInHierarchy()
    {
        var now = _activeSelf && !_destroyed && (Parent?._activeInHierarchy ?? true);
        // Children depend on this object only through this value, so when it is unchanged the
        // whole branch below is already right. A child whose own flag is off stops the walk in the
        // same way.
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        // Awake and OnEnable of this object's components run before its children's.
        for (var i = 0; i < _components.Count; i++)
        {
            RefreshComponentState(_components[i]);
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].UpdateActiveInHierarchy();
        }
    }

    public override string ToString() => Path;
}
