namespace MarblePuzzle.Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle: Awake once when the object first becomes
/// active, OnEnable/OnDisable as it turns on and off, Start before the first Update, Update and LateUpdate
/// each frame while enabled and active, OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool tracked;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed => destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            // A component configured before it is attached only remembers the flag.
            SceneObject?.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !destroyed && SceneObject.ActiveInHierarchy;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component: it stops when the object is destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => SceneObject.Scene.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.Scene.Routines.StopAll(this);
}
