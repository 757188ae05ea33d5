using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;

namespace Corvalink.SDK.Guild.bean;

/// <summary>One chat item of the guild chat; the kinds keep their own data as typed fields and as JSON in <see cref="content"/>.</summary>
public class VHMessage : IComparable<VHMessage>
{
    public const int StateSending = 1;
    public const int StateFailed = 2;
    public const int StateDelivered = 3;

    public VHMessage()
    {
    }

    public VHMessage(string? text)
    {
        content = text;
        messageid = NewId();
    }

    public int dbid { get; set; }

    public string? messageid { get; set; }

    public string? fid { get; set; }

    public string? tid { get; set; }

    public string? guildid { get; set; }

    public string? content { get; set; }

    public long ctime { get; set; }

    public long stime { get; set; }

    public MessageType msgType { get; set; } = MessageType.TEXT;

    public int msgState { get; set; } = StateSending;

    public static string NewId() => Guid.NewGuid().ToString("D");

    public int CompareTo(VHMessage? other) => other == null ? 1 : ctime.CompareTo(other.ctime);

    public string toString() => ToString();

    public override string ToString() =>
        "VHMessage{dbid=" + dbid.ToString(CultureInfo.InvariantCulture) + ", messageid='" + messageid + "', fid='" + fid + "', tid='" + tid
        + "', guildid='" + guildid + "', content='" + content + "', ctime=" + ctime.ToString(CultureInfo.InvariantCulture) + ", stime="
        + stime.ToString(CultureInfo.InvariantCulture) + ", msgType=" + msgType + ", msgState=" + msgState.ToString(CultureInfo.InvariantCulture) + "}";

    internal static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A text as a JSON string literal without its outer quotes: escaped once more.</summary>
    internal static string EscapeOnce(string? text) =>
        text == null ? "null" : JsonSerializer.Serialize(text, Compact)[1..^1];

    /// <summary>Undoes one level of JSON string escaping, or null when the text is no valid escaped string.</summary>
    internal static string? UnescapeOnce(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<string>("\"" + text + "\"");
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The extra text for the send form: escaped once more unless it still is from parsing; null as "null".</summary>
    internal static string SendExtent(string? info, bool escaped) => escaped && info != null ? info : EscapeOnce(info);

    /// <summary>The extra text for the store form: an own record's text is escaped here so it reads back like a received one.</summary>
    internal static string? StoreExtent(string? info, bool escaped) => escaped || info == null ? info : EscapeOnce(info);

    /// <summary>Undoes the escaping a parse left; an undecodable text stays as it is, with a log line.</summary>
    internal static (string? Info, bool Escaped) UnescapeExtent(string? info, bool escaped, string failLog)
    {
        if (string.IsNullOrEmpty(info) || !escaped)
        {
            return (info, escaped);
        }
        if (UnescapeOnce(info) is { } plain)
        {
            return (plain, false);
        }
        LogUtils.d(failLog + info);
        return (info, escaped);
    }

    /// <summary>
    /// Reads a content's JSON object; a fault is logged and stops the reading there, so what was read before it stays.
    /// </summary>
    internal static void ReadJson(string? contents, Action<JsonObject> read)
    {
        try
        {
            read(ParseObject(contents));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            LogUtils.e(AnswerFault.Cause(ex));
        }
    }

    /// <summary>The "extentinfo" of a parsed content, left escaped once as it travels; the old value when absent.</summary>
    internal static (string? Info, bool Escaped) ReadExtent(JsonObject json, string? info, bool escaped) =>
        json.ContainsKey("extentinfo") ? (json["extentinfo"]?.GetValue<string>(), true) : (info, escaped);

    internal static JsonObject ParseObject(string? contents) =>
        JsonNode.Parse(contents ?? "") as JsonObject ?? throw new JsonException("content is no JSON object");

    internal static string Write(JsonObject json) => json.ToJsonString(Compact);
}

/// <summary>A request for help with lives: how many are asked for and how many came.</summary>
public sealed class VHHelpMessage : VHMessage
{
    public VHHelpMessage()
    {
        msgType = MessageType.SUPPORT_REQUEST;
    }

    public VHHelpMessage(int helpType, int target, string? extentinfo) : this()
    {
        messageid = NewId();
        HelpType = helpType;
        Target = target;
        ExtentInfo = extentinfo;
        content = ToJsonContent();
    }

    public int HelpType { get; set; }

    public int Target { get; set; }

    public int Received { get; set; }

    public string? ExtentInfo { get; set; }

    /// <summary>True while <see cref="ExtentInfo"/> holds its text escaped once, as a parsed content leaves it.</summary>
    public bool ExtentEscaped { get; set; }

    public string ToJsonContent() => Write(Json(SendExtent(ExtentInfo, ExtentEscaped)));

    public string ToJsonContent(VHHelpMessage message) => Write(message.Json(StoreExtent(message.ExtentInfo, message.ExtentEscaped)));

    private JsonObject Json(string? extent) => new()
    {
        ["type"] = HelpType,
        ["target"] = Target,
        ["received"] = Received,
        ["extentinfo"] = extent,
    };

    public void ParseJsonContent(string? contents)
    {
        content = contents;
        ReadJson(contents, json =>
        {
            HelpType = json["type"]!.GetValue<int>();
            Target = json["target"]!.GetValue<int>();
            Received = json["received"]!.GetValue<int>();
            (ExtentInfo, ExtentEscaped) = ReadExtent(json, ExtentInfo, ExtentEscaped);
        });
    }

    public void ParseExtentInfo() => (ExtentInfo, ExtentEscaped) = UnescapeExtent(ExtentInfo, ExtentEscaped, "帮助消息解析失败不处理：");
}

/// <summary>An invitation to a team of an activity: places, places taken and who took them.</summary>
public sealed class VHTeamMessage : VHMessage
{
    public const string ListSeparator = "##";

    public VHTeamMessage()
    {
        msgType = MessageType.TEAM_REQUEST;
    }

    public VHTeamMessage(int sendType, int teamCount, string? activityid, long end_time, string? teamid, string? userid, string? extentinfo) : this()
    {
        SendType = sendType;
        messageid = NewId();
        TeamId = teamid;
        ActivityId = activityid;
        EndTime = end_time;
        TeamCount = teamCount;
        JoinCount = 1;
        ExtentInfo = extentinfo;
        TeamUserList = [userid ?? ""];
        content = ToJsonContent();
    }

    public int SendType { get; set; }

    public string? TeamId { get; set; }

    public string? ActivityId { get; set; }

    public long EndTime { get; set; }

    public int TeamCount { get; set; }

    public int JoinCount { get; set; }

    public List<string> TeamUserList { get; set; } = [];

    public string? ExtentInfo { get; set; }

    public bool ExtentEscaped { get; set; }

    public string ToJsonContent() => Write(Json(SendExtent(ExtentInfo, ExtentEscaped)));

    public string ToJsonContent(VHTeamMessage message) => Write(message.Json(StoreExtent(message.ExtentInfo, message.ExtentEscaped)));

    private JsonObject Json(string? extent) => new()
    {
        ["sendType"] = SendType,
        ["teamid"] = TeamId,
        ["activityid"] = ActivityId,
        ["endtime"] = EndTime,
        ["teamcount"] = TeamCount,
        ["joincount"] = JoinCount,
        ["teamUserList"] = string.Join(ListSeparator, TeamUserList),
        ["extentinfo"] = extent,
    };

    public void ParseJsonContent(string? contents)
    {
        content = contents;
        ReadJson(contents, json =>
        {
            SendType = json["sendType"]!.GetValue<int>();
            TeamId = json["teamid"]!.GetValue<string>();
            ActivityId = json["activityid"]!.GetValue<string>();
            EndTime = json["endtime"]!.GetValue<long>();
            TeamCount = json["teamcount"]!.GetValue<int>();
            JoinCount = json["joincount"]!.GetValue<int>();
            TeamUserList = json["teamUserList"]!.GetValue<string>().Split(ListSeparator).ToList();
            (ExtentInfo, ExtentEscaped) = ReadExtent(json, ExtentInfo, ExtentEscaped);
        });
    }

    public void ParseExtentInfo() => (ExtentInfo, ExtentEscaped) = UnescapeExtent(ExtentInfo, ExtentEscaped, "帮助消息解析失败不处理：");
}

/// <summary>A notice of the service about the guild (joins, leaves, role changes).</summary>
public sealed class VHSystemMessage : VHMessage
{
    public VHSystemMessage()
    {
        msgType = MessageType.SYSTEM;
        messageid = NewId();
    }

    public string? SetUserid { get; set; }

    public string? ShowText { get; set; }

    public int Type { get; set; }

    public string? Extents { get; set; }

    public string ToJsonContent(VHSystemMessage message) => Write(new JsonObject
    {
        ["setUserId"] = message.SetUserid,
        ["showText"] = message.ShowText,
        ["type"] = message.Type,
        ["extents"] = message.Extents,
    });

    public void ParseJsonContent(string? contents)
    {
        content = contents;
        JsonObject json;
        try
        {
            json = ParseObject(contents);
            SetUserid = json["setUserId"]!.GetValue<string>();
            Type = json["type"]!.GetValue<int>();
            ShowText = json["showText"]!.GetValue<string>();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            LogUtils.e(AnswerFault.Cause(ex));
            return;
        }
        try
        {
            Extents = json["extents"]!.GetValue<string>();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException)
        {
            // A notice without extra data is complete as it is.
        }
    }

    public void ParseExtentInfo() => Extents = UnescapeExtent(Extents, true, "系统消息解析失败不处理：").Info;
}

public sealed class VHEmoteMessage : VHMessage
{
    public VHEmoteMessage(string? text) : base(text)
    {
        msgType = MessageType.EMOTE;
    }
}

public sealed class VHExtentsMessage : VHMessage
{
    public VHExtentsMessage(string? text) : base(text)
    {
        msgType = MessageType.EXTENT;
    }
}

/// <summary>An application to join the guild.</summary>
public sealed class VHApply2JoinMessage : VHMessage
{
    public VHApply2JoinMessage()
    {
        msgType = MessageType.APPLY_GUILD;
    }

    public string? UserName { get; set; }

    public string? ExtentInfo { get; set; }

    public void ParseJsonContent(string? contents)
    {
        LogUtils.d("当前需要解析的扩展字段:" + contents);
        content = contents;
        try
        {
            var json = ParseObject(contents);
            UserName = json.ContainsKey("username") ? json["username"]?.GetValue<string>() : contents;
            if (json.ContainsKey("extentinfo"))
            {
                ExtentInfo = json["extentinfo"]?.GetValue<string>();
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            LogUtils.e(AnswerFault.Cause(ex));
        }
    }
}

/// <summary>The answers to one team invitation, counted by the store.</summary>
public sealed class TeamAdd
{
    public int Count { get; set; } = 1;

    public List<string> useridList { get; set; } = [];
}
