using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Templates;

/// <summary>Templates by address: C# builders that make a tree of objects each time they are instantiated.</summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, Func<SceneObject?, Scene, SceneObject>> Builders = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string address, Func<Node> template)
        => Register(address, (parent, scene) => template().Build(parent, scene));

    /// <summary>Registers a builder that makes the objects itself.</summary>
    public static void Register(string address, Func<SceneObject?, Scene, SceneObject> builder)
    {
        lock (Gate)
        {
            Builders[address] = builder;
        }
    }

    public static bool Contains(string address)
    {
        lock (Gate)
        {
            return Builders.ContainsKey(address);
        }
    }

    public static IReadOnlyList<string> Addresses
    {
        get
        {
            lock (Gate)
            {
                return Builders.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
            }
        }
    }

    /// <summary>Builds a registered template; an unknown address gives a placeholder and one error.</summary>
    public static SceneObject Build(string address, SceneObject? parent, Scene scene)
    {
        Func<SceneObject?, Scene, SceneObject>? builder;
        lock (Gate)
        {
            Builders.TryGetValue(address, out builder);
        }
        if (builder is null)
        {
            EngineLog.ErrorOnce("template:" + address, $"No template has the address '{address}'; using a placeholder.");
            return Placeholder(address, parent, scene);
        }
        try
        {
            return builder(parent, scene);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Template '{address}' failed to build: {ex}");
            return Placeholder(address, parent, scene);
        }
    }

    /// <summary>A magenta checker square named after the address, so a missing part is plain to see.</summary>
    public static SceneObject Placeholder(string address, SceneObject? parent, Scene scene)
    {
        var name = address.Length == 0 ? "Missing" : Path.GetFileNameWithoutExtension(address);
        return new Node(name)
        {
            Size = new Vector2(160, 160),
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Placeholder), RaycastTarget = false } },
        }.Build(parent, scene);
    }
}

/// <summary>The paths a caller asked for that a template lacks.</summary>
public sealed class TemplatePathsMissingException : Exception
{
    public TemplatePathsMissingException(string address, IReadOnlyList<string> missing)
        : base($"Template '{address}' lacks: {string.Join(", ", missing)}")
    {
        Address = address;
        Missing = missing;
    }

    public string Address { get; }

    public IReadOnlyList<string> Missing { get; }
}

/// <summary>For tests: instantiate a template headless and check that the paths its view asks for exist.</summary>
public static class TemplateCheck
{
    /// <summary>The asked-for paths (relative to the root, "Root/BtnClose") that the tree lacks.</summary>
    public static List<string> MissingPaths(SceneObject root, IEnumerable<string> paths)
        => paths.Where(p => p.Length > 0 && root.Find(p) is null).ToList();

    /// <summary>
    /// Instantiates <paramref name="address"/> in <paramref name="scene"/> (a fresh scene when null) and
    /// throws <see cref="TemplatePathsMissingException"/> when any path is missing or the address has no template.
    /// </summary>
    public static SceneObject Instantiate(string address, IEnumerable<string> paths, Scene? scene = null, SceneObject? parent = null)
    {
        if (!TemplateRegistry.Contains(address))
        {
            throw new TemplatePathsMissingException(address, ["(no template registered at this address)"]);
        }
        scene ??= parent?.Scene ?? new Scene();
        var root = TemplateRegistry.Build(address, parent, scene);
        var missing = MissingPaths(root, paths);
        if (missing.Count > 0)
        {
            throw new TemplatePathsMissingException(address, missing);
        }
        return root;
    }

    public static SceneObject Instantiate(string address, params string[] paths) => Instantiate(address, (IEnumerable<string>)paths);
}
