/*
 * Holds the data of team activities and guild tournaments as plain mutable objects: a team has its
 * PlayerActivity entries, a tournament guild has its players, and a round stands alone. The
 * camel-case get and set methods work on the same properties, so both styles see one state. Lists
 * are taken and handed out by reference, not copied, so a change made by whoever holds the list
 * shows in the record. The text forms flatten a record into one string and write numbers with the
 * invariant culture.
 */
using System.Globalization;
using System.Text;
using Com.Corvalink.Guild.P;

namespace Corvalink.SDK.Guild.bean;

/// <summary>One team of a team activity, its members in the service's order.</summary>
public sealed class TeamInfo
{
    /// <summary>
    /// Starts as an empty list, so a new team can be filled or printed before any list is set.
    /// </summary>
    public List<PlayerActivity> playerActivities { get; set; } = [];

    public List<PlayerActivity> getPlayerActivities() => playerActivities;

    public void setPlayerActivities(List<PlayerActivity> list) => playerActivities = list;

    public string toString() => ToString();

    public override string ToString()
    {
        var text = new StringBuilder(" TeamTeamInfo=\n");
        foreach (var p in playerActivities)
        {
            // A player with Uid a1, Icon i, Name Bo, Score 5 and Extents x gives the line
            // PlayerActivity{Uid=a1 Icon=i Name=Bo Score=5 Extents:-=x}. An empty team prints the
            // header line alone.
            text.Append("PlayerActivity{Uid=").Append(p.Uid).Append(" Icon=").Append(p.Icon).Append(" Name=").Append(p.Name)
                .Append(" Score=").Append(p.Score.ToString(CultureInfo.InvariantCulture)).Append(" Extents:-=").Append(p.Extents).Append("}\n");
        }
        return text.ToString();
    }
}

/// <summary>One round of the own guild in a tournament.</summary>
public sealed class TournamenDetailInfo
{
    public uint Round { get; set; }

    public uint RoundStatus { get; set; }

    public string RoomId { get; set; } = "";

    public void setRound(uint round) => Round = round;

    public void setRoundStatus(uint roundStatus) => RoundStatus = roundStatus;

    public void setRoomId(string roomId) => RoomId = roomId;

    public string toString() => ToString();

    public override string ToString() =>
        "TournamenDetailInfo{Round='" + Round.ToString(CultureInfo.InvariantCulture) + "', RoundStatus='"
        + RoundStatus.ToString(CultureInfo.InvariantCulture) + ", RoomId=" + RoomId + "}";
}

/// <summary>One player of a tournament guild.</summary>
public sealed class TournamenPlayeInfo
{
    public string Uid { get; set; } = "";

    public string Name { get; set; } = "";

    public string Icon { get; set; } = "";

    public long Damage { get; set; }

    public string UserExtends { get; set; } = "";

    public long Gold { get; set; }

    public string getUid() => Uid;

    public void setUid(string uid) => Uid = uid;

    public string getName() => Name;

    public void setName(string name) => Name = name;

    public string getIcon() => Icon;

    public void setIcon(string icon) => Icon = icon;

    public void setDamage(long damage) => Damage = damage;

    public string getUserExtends() => UserExtends;

    public void setUserExtends(string userExtends) => UserExtends = userExtends;

    public long getGold() => Gold;

    public void setGold(long gold) => Gold = gold;
}

/// <summary>One guild in a tournament room with its players.</summary>
public sealed class TournamenGuildInfo
{
    public string Gid { get; set; } = "";

    public string Name { get; set; } = "";

    public string Icon { get; set; } = "";

    public long Health { get; set; }

    public List<TournamenPlayeInfo> TournamenPlayerInfos { get; set; } = [];

    public string GuildExtends { get; set; } = "";

    public string getGid() => Gid;

    public void setGid(string gid) => Gid = gid;

    public string getName() => Name;

    public void setName(string name) => Name = name;

    public string getIcon() => Icon;

    public void setIcon(string icon) => Icon = icon;

    public long getHealth() => Health;

    public void setHealth(long health) => Health = health;

    public List<TournamenPlayeInfo> getTournamenPlayerInfos() => TournamenPlayerInfos;

    /// <summary>
    /// Swaps the whole list: one fetched earlier through the getter stays tied to the old contents
    /// and no longer affects this guild.
    /// </summary>
    public void setTournamenPlayerInfos(List<TournamenPlayeInfo> list) => TournamenPlayerInfos = list;

    public void setGuildExtends(string guildExtends) => GuildExtends = guildExtends;

    public string toString() => ToString();

    /// <summary>
    /// Players are cut down to their Uid, joined with semicolons: a1 and b2 print as a1;b2. The
    /// list must not be null, as Select throws on it.
    /// </summary>
    public override string ToString() =>
        "TournamenGuildInfo{Gid='" + Gid + "', Name='" + Name + ", Icon=" + Icon + ", Health='"
        + Health.ToString(CultureInfo.InvariantCulture) + ", GuildExtends='" + GuildExtends + ", TournamenPlayerInfos='"
        + string.Join(";", TournamenPlayerInfos.Select(p => p.Uid)) + "}";
}
