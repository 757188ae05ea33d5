using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Art;

/// <summary>
/// One name prefix of generated art whose generator registers on first use. The registration finishes before any
/// caller asks for a picture, so a picture asked for on two threads at once never caches the placeholder.
/// </summary>
public sealed class ArtSheet
{
    private readonly Lazy<bool> registration;

    public ArtSheet(string prefix, Func<string, Texture?> create)
    {
        Prefix = prefix;
        registration = new Lazy<bool>(() =>
        {
            GeneratedArt.Register(prefix, create);
            return true;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Prefix { get; }

    public void Register() => _ = registration.Value;

    /// <summary>The picture of a whole name (prefix included).</summary>
    public Texture Texture(string name)
    {
        Register();
        return GeneratedArt.Get(name);
    }
}
