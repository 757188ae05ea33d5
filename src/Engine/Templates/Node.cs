using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Templates;

/// <summary>
/// One object of a template, written with object initialisers:
/// <code>new Node("Panel") { Size = new(800, 600), Components = { new Image() }, Children = { new Node("BtnClose") } }</code>
/// Every object gets a rect transform. A template's builder makes fresh nodes for each instance.
/// </summary>
public sealed class Node
{
    public Node(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Render layer; the parent's (or the interface layer at the top) unless set.</summary>
    public int? Layer { get; set; }

    public bool Active { get; set; } = true;

    public string? Tag { get; set; }

    public Vector2? AnchorMin { get; set; }

    public Vector2? AnchorMax { get; set; }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2? Anchor
    {
        get => AnchorMin;
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    public Vector2? Pivot { get; set; }

    /// <summary>Anchored position.</summary>
    public Vector2? Position { get; set; }

    /// <summary>Size delta (the size when both anchors are one point).</summary>
    public Vector2? Size { get; set; }

    /// <summary>Stretches over the parent with this inset on every side.</summary>
    public float? Stretch { get; set; }

    public Vector3? Scale { get; set; }

    public float Rotation { get; set; }

    public List<Component> Components { get; } = new();

    public List<Node> Children { get; } = new();

    /// <summary>Runs after the whole tree is built, before it becomes active (wire references by path).</summary>
    public Action<SceneObject>? OnBuilt { get; set; }

    /// <summary>Builds the tree under a parent. Components wake only once every object exists.</summary>
    public SceneObject Build(SceneObject? parent, Scene scene)
    {
        var o = scene.CreateObject(Name, parent);
        o.SetActive(false);
        Populate(o, parent);
        OnBuilt?.Invoke(o);
        o.SetActive(Active);
        return o;
    }

    private void Populate(SceneObject o, SceneObject? parent)
    {
        o.Layer = Layer ?? parent?.Layer ?? Layers.UI;
        if (Tag is not null)
        {
            o.Tag = Tag;
        }
        var rt = o.AddComponent(new RectTransform());
        if (Pivot is { } pivot)
        {
            rt.Pivot = pivot;
        }
        if (Stretch is { } inset)
        {
            rt.Stretch(inset);
        }
        if (AnchorMin is { } amin)
        {
            rt.AnchorMin = amin;
        }
        if (AnchorMax is { } amax)
        {
            rt.AnchorMax = amax;
        }
        if (Size is { } size)
        {
            rt.SizeDelta = size;
        }
        if (Position is { } pos)
        {
            rt.AnchoredPosition = pos;
        }
        else if (Stretch is null)
        {
            rt.AnchoredPosition = Vector2.Zero;
        }
        if (Scale is { } scale)
        {
            o.Transform.LocalScale = scale;
        }
        o.Transform.LocalRotation = Rotation;
        foreach (var c in Components)
        {
            o.AddComponent(c);
        }
        foreach (var child in Children)
        {
            var co = o.Scene.CreateObject(child.Name, o);
            child.Populate(co, o);
            child.OnBuilt?.Invoke(co);
            if (!child.Active)
            {
                co.SetActive(false);
            }
        }
    }
}
