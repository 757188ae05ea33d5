using MessagePack;
using Mossbloom.config;
using Mossbloom.entry;

namespace Mossbloom.request;

public sealed class Req_TeamCreate : ICustomSerialize
{
    public string? userId { get; set; }

    public CreateTeamParams? createTeamParams { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin(nameof(Req_TeamCreate));
        var p = createTeamParams ?? throw new ArgumentNullException(nameof(createTeamParams));
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, p.logo);
        W.Str(ref writer, p.name);
        W.Str(ref writer, p.description);
        writer.WriteInt32(p.status);
        writer.WriteInt32(p.minJoinLevel);
        W.Str(ref writer, p.data);
        writer.Flush();
    }
}

public sealed class Req_TeamEdit : ICustomSerialize
{
    public string? userId { get; set; }

    public EditTeamParams? editTeamParams { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin(nameof(Req_TeamEdit));
        var p = editTeamParams ?? throw new ArgumentNullException(nameof(editTeamParams));
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, p.logo);
        W.Str(ref writer, p.description);
        // The service reads the status before the level, the reverse of the entry's own order.
        writer.WriteInt32(p.status);
        writer.WriteInt32(p.minJoinLevel);
        writer.Flush();
    }
}

public sealed class Req_DataEvent : ICustomSerialize
{
    public List<DataEvent>? dataEventList { get; set; } = [];

    public void Serialize(ref MessagePackWriter writer)
    {
        MossbloomSdk.Log("### " + nameof(Req_DataEvent) + " Serialize");
        var events = dataEventList ?? throw new ArgumentNullException(nameof(dataEventList));
        writer.WriteArrayHeader(events.Count);
        foreach (var e in events)
        {
            writer.WriteArrayHeader(4);
            W.Str(ref writer, e.projectId);
            W.Str(ref writer, e.userId);
            W.Str(ref writer, e.baseData);
            W.Str(ref writer, e.eventData);
        }
        writer.Flush();
    }
}

/// <summary>The writing conventions every request shares: strings as UTF-8, full-width integers, counted arrays.</summary>
internal static class W
{
    /// <summary>Logs the record's name and hands back the configuration its values come from.</summary>
    public static SdkConfig Begin(string name)
    {
        MossbloomSdk.Log("### " + name + " Serialize");
        return MossbloomSdk.GetSDKConfig() ?? throw new InvalidOperationException("The account SDK has no configuration.");
    }

    /// <summary>An absent text cannot be written: the body fails rather than carrying a nil the service does not expect.</summary>
    public static void Str(ref MessagePackWriter writer, string? value) =>
        writer.WriteString(System.Text.Encoding.UTF8.GetBytes(value ?? throw new ArgumentNullException(nameof(value))));

    public static void Strs(ref MessagePackWriter writer, List<string>? values)
    {
        writer.WriteArrayHeader(values?.Count ?? 0);
        foreach (var v in values ?? [])
        {
            Str(ref writer, v);
        }
    }

    public static void Ints(ref MessagePackWriter writer, List<int> values)
    {
        writer.WriteArrayHeader(values.Count);
        foreach (var v in values)
        {
            writer.WriteInt32(v);
        }
    }
}
