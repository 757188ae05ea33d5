using System.Globalization;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;

namespace Corvalink.SDK.Guild.bean;

/// <summary>A join application being answered by a manager.</summary>
public sealed class Apply2JoinMsg
{
    public string? MessageId { get; set; }

    public string? UserId { get; set; }

    public string? UserName { get; set; }

    public long Ctime { get; set; }

    /// <summary>Two applications of one applicant are the same application.</summary>
    public override bool Equals(object? obj) => obj is Apply2JoinMsg other ? string.Equals(UserId, other.UserId, StringComparison.Ordinal) : false;

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(UserId ?? "");
}

/// <summary>One gift of lives received from a guild member (an offline help answer).</summary>
public sealed class GiftsMsg
{
    public string? Id { get; set; }

    public string? Fuid { get; set; }

    public string? Funame { get; set; }

    public int Type { get; set; }

    public int Count { get; set; }

    public long Ctime { get; set; }

    public string? ExtentInfo { get; set; }

    public bool HasCollected { get; set; }

    /// <summary>Fills name, kind, count and extra text; a broken content stops where it breaks and is logged.</summary>
    public void parseJSONContent(string? content)
    {
        try
        {
            var json = JsonNode.Parse(content ?? "")!.AsObject();
            Funame = json["fname"]!.GetValue<string>();
            Type = json["type"]!.GetValue<int>();
            Count = json["count"]!.GetValue<int>();
            if (json.ContainsKey("extentinfo"))
            {
                ExtentInfo = json["extentinfo"]?.GetValue<string>();
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            LogUtils.e(AnswerFault.Cause(ex));
        }
    }
}

/// <summary>One player who may be invited to a team activity: 1 from the guild's list, 2 from the friends' list.</summary>
public sealed class NotInTeamInfo(int infoType, PlayerActivity playerActivity)
{
    public const int Guild = 1;
    public const int Friend = 2;

    public int InfoType { get; set; } = infoType;

    public PlayerActivity PlayerActivity { get; set; } = playerActivity;
}

/// <summary>One friend application received.</summary>
public sealed class PlayerApplyInfo
{
    public int Type { get; set; }

    public long MsgId { get; set; }

    public string? Fid { get; set; }

    public string? Tid { get; set; }

    public long Ctime { get; set; }

    public Player? player { get; set; }
}

/// <summary>One recommended friend: 1 for friends in common (how many in <see cref="mutualfriends"/>), 2 for a guild in common.</summary>
public sealed class RecomPlayer
{
    public int Type { get; set; }

    public int mutualfriends { get; set; }

    public Player? player { get; set; }

    public string toString() => ToString();

    public override string ToString() => "RecomPlayer{Type=" + Type.ToString(CultureInfo.InvariantCulture) + ", mutualfriends="
        + mutualfriends.ToString(CultureInfo.InvariantCulture) + ", userId=" + player?.UserId + "}";
}
