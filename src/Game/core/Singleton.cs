using MarblePuzzle.Engine.SceneGraph;


namespace MarblePuzzle.Game.core;

/// <summary>Base of plain singletons: the one object is made by its parameterless constructor on the first
/// read of <see cref="Instance"/> and kept for the rest of the run.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    public static bool HasInstance => _instance is not null;

    /// <summary>Forgets the instance (a fresh run of the game, tests).</summary>
    public static void ResetInstance() => _instance = null;
}

/// <summary>Base of scene singletons: the component registers itself as the one instance of T when its object
/// wakes; a second one logs an error and stays unregistered.</summary>
public abstract class MSingleton<T> : Component where T : MSingleton<T>
{
    public static T? Instance { get; private set; }

    public override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this) && !Instance.IsDestroyed)
        {
            Log.E("Something went wrong.  There should never be more than one instance of " + typeof(T).Name);
            return;
        }

        Instance = (T)this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
