using MarblePuzzle.Engine.SceneGraph;


namespace MarblePuzzle.Game.ui.framework;

/// <summary>Reuses copies of one template object; idle copies stay inactive.</summary>
public sealed class GameObjectPool
{
    private readonly Stack<SceneObject> pool = new();
    private readonly SceneObject? prefab;
    private readonly Func<SceneObject?, SceneObject>? create;

    public GameObjectPool(SceneObject prefab)
    {
        this.prefab = prefab;
    }

    /// <summary>A pool whose copies are built by a factory (a template by address).</summary>
    public GameObjectPool(Func<SceneObject?, SceneObject> create)
    {
        this.create = create;
    }

    /// <summary>Copies made from the template (a row's index resets when it is a list row).</summary>
    public static Func<SceneObject, SceneObject?, SceneObject> Copy { get; set; } = DefaultCopy;

    public int IdleCount => pool.Count;

    public SceneObject Pop(SceneObject? parent)
    {
        SceneObject copy;
        do
        {
            copy = pool.Count > 0 ? pool.Pop() : create is not null ? create(parent) : Copy(prefab!, parent);
        }
        // A shared pool outlives a scene: copies left in a closed one are passed over.
        while (copy.IsDestroyed || (parent is not null && copy.Scene != parent.Scene));
        copy.SetParent(parent, keepWorldPosition: true);
        copy.SetActive(true);
        return copy;
    }

    public T? Pop<T>(SceneObject? parent) where T : class
    {
        var go = Pop(parent);
        var c = go.GetComponent<T>();
        if (c is ILoopItem row)
        {
            row.rank = -1;
        }
        return c;
    }

    public void Push(Component component)
    {
        pool.Push(component.SceneObject);
        component.SceneObject.SetActive(false);
    }

    public void Push<T>(IEnumerable<T> components) where T : Component
    {
        foreach (var c in components)
        {
            Push(c);
        }
    }

    public void Clear()
    {
        if (pool.Count > 0)
        {
            pool.Pop().Destroy();
        }
    }

    private static SceneObject DefaultCopy(SceneObject template, SceneObject? parent)
    {
        var scene = parent?.Scene ?? template.Scene;
        return CloneTree(template, parent, scene);
    }

    /// <summary>A plain copy: names, transforms, layers, activity and components made by their clone hook.</summary>
    private static SceneObject CloneTree(SceneObject source, SceneObject? parent, Scene scene)
    {
        var copy = scene.CreateObject(source.Name, parent);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            if (c is ICloneableComponent cloneable)
            {
                copy.AddComponent(cloneable.CloneComponent());
            }
        }
        foreach (var child in source.Children)
        {
            CloneTree(child, copy, scene);
        }
        copy.SetActive(source.ActiveSelf);
        return copy;
    }
}

/// <summary>A list row that shows an index (rank -1: none yet).</summary>
public interface ILoopItem
{
    int rank { get; set; }
}

/// <summary>Components that can be copied by a pool without their template address.</summary>
public interface ICloneableComponent
{
    Component CloneComponent();
}
