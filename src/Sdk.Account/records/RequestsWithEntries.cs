using MessagePack;
using Mossbloom.config;
using Mossbloom.entry;

namespace Mossbloom.request;

public sealed class Req_TeamCreate() : Request<Req_TeamCreate>(
    Required(r => r.createTeamParams, nameof(createTeamParams)), Project, Str(r => r.userId), Str(r => r.createTeamParams!.logo),
    Str(r => r.createTeamParams!.name), Str(r => r.createTeamParams!.description), Int(r => r.createTeamParams!.status),
    Int(r => r.createTeamParams!.minJoinLevel), Str(r => r.createTeamParams!.data))
{
    public string? userId { get; set; }

    public CreateTeamParams? createTeamParams { get; set; }
}

// The service reads the status before the level, the reverse of the entry's own order.
public sealed class Req_TeamEdit() : Request<Req_TeamEdit>(
    Required(r => r.editTeamParams, nameof(editTeamParams)), Project, Str(r => r.userId), Str(r => r.editTeamParams!.logo),
    Str(r => r.editTeamParams!.description), Int(r => r.editTeamParams!.status), Int(r => r.editTeamParams!.minJoinLevel))
{
    public string? userId { get; set; }

    public EditTeamParams? editTeamParams { get; set; }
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
