using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;


namespace MarblePuzzle.Engine.Assets;

/// <summary>A loaded template: make as many copies as needed without asking the delivery again.</summary>
public sealed class TemplateAsset
{
    internal TemplateAsset(string address, bool exists)
    {
        Address = address;
        Exists = exists;
    }

    public string Address { get; }

    /// <summary>False for a missing address: copies are placeholders.</summary>
    public bool Exists { get; }

    public SceneObject Instantiate(SceneObject? parent = null, Scene? scene = null)
    {
        var target = scene ?? parent?.Scene ?? Platform.Scene;
        var root = Exists ? TemplateRegistry.Build(Address, parent, target) : TemplateRegistry.Placeholder(Address, parent, target);
        root.Name += "(Clone)";
        return root;
    }
}

/// <summary>
/// A material by address: the backend's shader slot and its parameter, as renderers carry them. Materials
/// are registered by whoever provides the shader; an unknown one draws plainly (slot 0).
/// </summary>
public sealed record MaterialAsset(string Name, int Slot, float Param = 0f)
{
    private static readonly Dictionary<string, MaterialAsset> Registered = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static readonly MaterialAsset Plain = new("plain", 0);

    public static void Register(string address, int slot, float param = 0f)
    {
        lock (Gate)
        {
            Registered[address] = new MaterialAsset(address, slot, param);
        }
    }

    public static MaterialAsset? Find(string address)
    {
        lock (Gate)
        {
            return Registered.GetValueOrDefault(address);
        }
    }

    /// <summary>Puts this material on a renderer.</summary>
    public void ApplyTo(Renderer renderer)
    {
        renderer.Material = Slot;
        renderer.MaterialParam = Param;
    }
}
