using MessagePack;
using Mossbloom.config;

namespace Mossbloom.request;

/// <summary>One value of a request body, taken from the record or from the configuration.</summary>
public delegate void WireValue<in T>(ref MessagePackWriter writer, SdkConfig config, T record);

/// <summary>
/// A request declared by the values its body carries, in the order the service reads them; the body is a bare
/// run of those values.
/// </summary>
public abstract class Request<TSelf>(params WireValue<TSelf>[] body) : ICustomSerialize
    where TSelf : Request<TSelf>
{
    public void Serialize(ref MessagePackWriter writer)
    {
        var config = W.Begin(typeof(TSelf).Name);
        foreach (var value in body)
        {
            value(ref writer, config, (TSelf)this);
        }
        writer.Flush();
    }

    protected static readonly WireValue<TSelf> Project = (ref MessagePackWriter w, SdkConfig c, TSelf _) => W.Str(ref w, c.projectId);

    protected static readonly WireValue<TSelf> Platform = (ref MessagePackWriter w, SdkConfig c, TSelf _) => w.WriteInt32(c.platformId);

    protected static readonly WireValue<TSelf> Channel = (ref MessagePackWriter w, SdkConfig c, TSelf _) => w.WriteInt32(c.channelId);

    protected static readonly WireValue<TSelf> Version = (ref MessagePackWriter w, SdkConfig c, TSelf _) => W.Str(ref w, c.version);

    /// <summary>The service matches languages in lower case and countries in upper case.</summary>
    protected static readonly WireValue<TSelf> Language = (ref MessagePackWriter w, SdkConfig c, TSelf _) => W.Str(ref w, c.language.ToLowerInvariant());

    protected static readonly WireValue<TSelf> Country = (ref MessagePackWriter w, SdkConfig c, TSelf _) => W.Str(ref w, c.country.ToUpperInvariant());

    /// <summary>Where the player came from: user category, origin and campaign, always together.</summary>
    protected static readonly WireValue<TSelf> Acquisition = (ref MessagePackWriter w, SdkConfig c, TSelf _) =>
    {
        W.Str(ref w, c.userCategory);
        W.Str(ref w, c.origin);
        W.Str(ref w, c.campaign);
    };

    protected static WireValue<TSelf> Str(Func<TSelf, string?> get) => (ref MessagePackWriter w, SdkConfig _, TSelf r) => W.Str(ref w, get(r));

    protected static WireValue<TSelf> Int(Func<TSelf, int> get) => (ref MessagePackWriter w, SdkConfig _, TSelf r) => w.WriteInt32(get(r));

    protected static WireValue<TSelf> Long(Func<TSelf, long> get) => (ref MessagePackWriter w, SdkConfig _, TSelf r) => w.WriteInt64(get(r));

    protected static WireValue<TSelf> Strs(Func<TSelf, List<string>?> get) => (ref MessagePackWriter w, SdkConfig _, TSelf r) => W.Strs(ref w, get(r));

    protected static WireValue<TSelf> Ints(Func<TSelf, List<int>> get) => (ref MessagePackWriter w, SdkConfig _, TSelf r) => W.Ints(ref w, get(r));

    /// <summary>Writes nothing: a record without the part its values come from fails before any of them.</summary>
    protected static WireValue<TSelf> Required(Func<TSelf, object?> get, string name) =>
        (ref MessagePackWriter _, SdkConfig _, TSelf r) => _ = get(r) ?? throw new ArgumentNullException(name);
}
