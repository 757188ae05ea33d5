/*
 * Ties a game object's lifetime to one instance that the asset loader builds from an address. The
 * constructor lets the subclass choose its settings, then starts the load; OnLoadCompleted takes
 * the instance, applies what was remembered and runs the subclass hooks in a fixed order.
 * Properties work on both sides of that moment, using the remembered fields while there is no
 * transform and the live object afterwards. Destroy hands the instance back to the loader, after
 * which the properties answer from the remembered fields again.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>Component a template may carry that points back to the object owning the instance.</summary>
public sealed class LoadedObjectBehaviour : Component
{
    /// <summary>
    /// Filled in by OnLoadCompleted before the hooks run, and only when the component sits on the
    /// instance's root.
    /// </summary>
    public LoadedObject? loadedObject;
}

/// <summary>
/// Owner of exactly one scene object made from a template found by address. Settings made before the
/// instance exists are remembered and applied when it arrives.
/// </summary>
public abstract class LoadedObject
{
    public SceneObject? gameObject;
    public Transform? transform;
    public Transform? parent;
    protected string m_Name = string.Empty;
    protected Vector3? m_Position;
    protected Vector3? m_LocalPosition;
    protected Vector3? m_LocalScale;
    protected Vector3? m_LocalDirection;
    protected Vector3? m_LocalEulerAngles;
    protected GameLayer? m_GoLayer;
    protected bool? isActive;
    public bool worldPositionStays;
    protected string m_AssetAddress = string.Empty;
    protected bool m_IsLoaded;

    /// <summary>
    /// The virtual calls here run before the body of a subclass constructor, though after its field
    /// initializers. What loading needs must therefore be set in InitDefaults or OnInit. With an
    /// empty address neither Load nor AfterLoad runs, and the object stays without an instance.
    /// </summary>
    protected LoadedObject()
    {
        InitDefaults();
        OnInit();
        if (string.IsNullOrEmpty(m_AssetAddress))
        {
            return;
        }
        Load();
        AfterLoad();
    }

    /// <summary>Field defaults of subclasses that must hold before <see cref="OnInit"/> runs.</summary>
    protected virtual void InitDefaults()
    {
    }

    /// <summary>Runs right after the load call returns (views set their type here).</summary>
    protected virtual void AfterLoad()
    {
    }

    /// <summary>
    /// Reads the address, parent and worldPositionStays at the moment of the call, so they must be
    /// set beforehand. Adornments are tested first, which means IsAsyncLoad has no say for them.
    /// </summary>
    protected virtual void Load()
    {
        var parentObject = parent?.SceneObject;
        if (this is IAdornmentObject)
        {
            AssetLoader.InstantiateAsync(m_AssetAddress, OnLoadCompleted, parentObject, worldPositionStays, isAsync: false);
        }
        else if (IsAsyncLoad())
        {
            AssetLoader.InstantiateAsync(m_AssetAddress, OnLoadCompleted, parentObject, worldPositionStays, isAsync: true);
        }
        else
        {
            // Plain synchronous loads pass false here whatever worldPositionStays holds; only the
            // two branches above honour it.
            AssetLoader.InstantiateAsync(m_AssetAddress, OnLoadCompleted, parentObject, false, isAsync: false);
        }
    }

    /// <summary>
    /// Setting the address only stores it and starts no load; null becomes the empty string, which
    /// the constructor takes as nothing to load.
    /// </summary>
    public string AssetAddress
    {
        get => m_AssetAddress;
        set => m_AssetAddress = value ?? string.Empty;
    }

    public bool IsLoaded => m_IsLoaded;

    /// <summary>
    /// The live object's name wins once there is one, and reading it refreshes the remembered copy,
    /// so a rename made on the scene object is kept after Destroy.
    /// </summary>
    public string Name
    {
        get
        {
            if (gameObject is not null)
            {
                m_Name = gameObject.Name;
            }
            return m_Name;
        }
        set
        {
            m_Name = value;
            if (gameObject is not null)
            {
                gameObject.Name = value;
            }
        }
    }

    /// <summary>
    /// World position. If LocalPosition is also remembered before loading, that one is applied
    /// later and decides where the object ends up.
    /// </summary>
    public Vector3? Position
    {
        get => Live(ref m_Position, static t => t.Position);
        set => Remember(ref m_Position, value, static (t, v) => t.Position = v);
    }

    public Vector3? LocalPosition
    {
        get => Live(ref m_LocalPosition, static t => t.LocalPosition);
        set => Remember(ref m_LocalPosition, value, static (t, v) => t.LocalPosition = v);
    }

    public Vector3? LocalScale
    {
        get => Live(ref m_LocalScale, static t => t.LocalScale);
        set => Remember(ref m_LocalScale, value, static (t, v) => t.LocalScale = v);
    }

    /// <summary>The object's up direction.</summary>
    public Vector3? LocalDirection
    {
        get => Live(ref m_LocalDirection, static t => new Vector3(t.Up, 0));
        // Only X and Y reach the transform; the Z given is lost at the next read of a live object,
        // which returns 0 for it.
        set => Remember(ref m_LocalDirection, value, static (t, v) => t.Up = new Vector2(v.X, v.Y));
    }

    /// <summary>Local Euler angles; only the Z angle turns a 2D object.</summary>
    public Vector3? LocalEulerAngles
    {
        get => Live(ref m_LocalEulerAngles, static t => new Vector3(0, 0, t.LocalRotation));
        set => Remember(ref m_LocalEulerAngles, value, static (t, v) => t.LocalRotation = v.Z);
    }

    /// <summary>Reads the live value once the transform exists (and remembers it), else the remembered one.</summary>
    private Vector3? Live(ref Vector3? field, Func<Transform, Vector3> read) => transform is null ? field : field = read(transform);

    /// <summary>Remembers a value and applies it at once when the transform exists.</summary>
    private void Remember(ref Vector3? field, Vector3? value, Action<Transform, Vector3> apply)
    {
        // Storing null drops the remembered value but leaves the transform as it is, so the next
        // read of a live object returns its current value.
        field = value;
        if (transform is not null && value is { } v)
        {
            apply(transform, v);
        }
    }

    public GameLayer? GoLayer
    {
        get => gameObject is null ? m_GoLayer : m_GoLayer = (GameLayer)gameObject.Layer;
        set
        {
            m_GoLayer = value;
            if (gameObject is not null && value is { } v)
            {
                SetGoLayer(v);
            }
        }
    }

    /// <summary>Sets the layer of the object and of every active object under it.</summary>
    public void SetGoLayer(GameLayer layer)
    {
        m_GoLayer = layer;
        if (gameObject is not null)
        {
            SetLayerRecursive(gameObject, (int)layer);
        }
    }

    internal static void SetLayerRecursive(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Children)
        {
            // An inactive child is skipped with its whole subtree and keeps its old layer, even if
            // it is activated later. The object passed in first gets the layer whether active or
            // not.
            if (child.ActiveSelf)
            {
                SetLayerRecursive(child, layer);
            }
        }
    }

    public void SetParent(Transform? parentTransform, bool stays)
    {
        parent = parentTransform;
        worldPositionStays = stays;
        transform?.SetParent(parentTransform, stays);
    }

    public T? GetComponent<T>(string path = "") where T : class => GetSceneObject(path)?.GetComponent<T>();

    /// <summary>
    /// Needs a loaded instance: before loading or after Destroy it logs and returns null. An empty
    /// path means the root; a path that is not found is logged and also gives null.
    /// </summary>
    public SceneObject? GetSceneObject(string path = "")
    {
        if (gameObject is null)
        {
            Log.E("GOBehaviour未初始化，name:" + m_Name);
            return null;
        }
        if (string.IsNullOrEmpty(path))
        {
            return gameObject;
        }
        var found = gameObject.Find(path);
        if (found is null)
        {
            Log.E("找不到节点路径：path = " + path);
        }
        return found;
    }

    /// <summary>
    /// A repeated call does nothing, so OnActivate is not run twice in a row from here. While
    /// isActive is still null, the first call of either Activate or Recycle goes through. Before
    /// loading only the wish is recorded, and OnLoadCompleted applies it.
    /// </summary>
    public void Activate()
    {
        if (isActive == true)
        {
            return;
        }
        isActive = true;
        if (m_IsLoaded && gameObject is not null)
        {
            gameObject.SetActive(true);
            OnActivate();
        }
    }

    /// <summary>
    /// Hides the instance but keeps it and its references, so Activate can show it again; giving it
    /// up is the work of Destroy.
    /// </summary>
    public void Recycle()
    {
        if (isActive == false)
        {
            return;
        }
        isActive = false;
        if (m_IsLoaded && gameObject is not null)
        {
            gameObject.SetActive(false);
            OnDeactivate();
        }
    }

    /// <summary>
    /// False both when there is no instance and when the scene object was destroyed from elsewhere
    /// while still referenced here.
    /// </summary>
    public bool isLife() => gameObject is { IsDestroyed: false };

    /// <summary>
    /// Clearing both references makes a second call harmless and sends the properties back to their
    /// remembered values. m_IsLoaded stays set, which is why Activate and Recycle test gameObject
    /// too.
    /// </summary>
    public virtual void Destroy()
    {
        if (gameObject is not null)
        {
            AssetLoader.ReleaseInstance(gameObject);
            gameObject = null;
            transform = null;
        }
    }

    /// <summary>
    /// The loader's callback. The remembered settings go on before any hook runs, so hooks see the
    /// object already named, placed and layered.
    /// </summary>
    public void OnLoadCompleted(SceneObject obj)
    {
        gameObject = obj;
        transform = obj.Transform;
        if (!string.IsNullOrEmpty(m_Name))
        {
            obj.Name = m_Name;
        }
        if (m_Position is { } p)
        {
            transform.Position = p;
        }
        // Applied after the world position, so the local one wins when both were remembered.
        if (m_LocalPosition is { } lp)
        {
            transform.LocalPosition = lp;
        }
        if (m_LocalScale is { } ls)
        {
            transform.LocalScale = ls;
        }
        if (m_LocalDirection is { } d)
        {
            transform.Up = new Vector2(d.X, d.Y);
        }
        // Applied after the up direction and turns the same object, so a remembered angle
        // overrides a remembered direction.
        if (m_LocalEulerAngles is { } e)
        {
            transform.LocalRotation = e.Z;
        }
        if (m_GoLayer is { } layer)
        {
            SetLayerRecursive(obj, (int)layer);
        }
        if (isActive is { } active)
        {
            obj.SetActive(active);
        }
        Log.I("加载资源完成，资源名：" + obj);
        if (obj.GetComponent<LoadedObjectBehaviour>() is { } behaviour)
        {
            behaviour.loadedObject = this;
        }
        // Set before the hooks, so that Activate or Recycle called from one of them acts on the
        // instance at once.
        m_IsLoaded = true;
        OnLoaded();
        Wake();
        Begin();
        OnDraw();
        OnActivate();
    }

    /// <summary>
    /// Asked by Load, normally from within the base constructor, so an override must not depend on
    /// work done in the subclass constructor's body.
    /// </summary>
    public virtual bool IsAsyncLoad() => false;

    protected abstract void OnInit();

    public virtual void OnLoaded()
    {
    }

    public virtual void OnDiscard()
    {
    }

    public virtual void Wake()
    {
    }

    public virtual void Begin()
    {
    }

    public virtual void OnDraw()
    {
    }

    public virtual void OnActivate()
    {
    }

    public virtual void OnDeactivate()
    {
    }
}

/// <summary>Board adornments always load their template synchronously through the loader.</summary>
public interface IAdornmentObject
{
}
