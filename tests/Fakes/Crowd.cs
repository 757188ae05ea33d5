using System.Globalization;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Google.Protobuf;

namespace MarblePuzzle.Fakes;

/// <summary>
/// Full boards for the loopback services: players with portraits, frames, cups, season badges and teams, and
/// teams with badges, members and scores, so the boards a player opens are as long as a live service's.
/// </summary>
public static class Crowd
{
    public static readonly string[] TeamNames = ["Marble Masters", "Chain Breakers", "Lucky Shots", "Color Storm", "Rolling Stars", "Blue Comets"];

    /// <summary>Player <paramref name="i"/>'s public record, as the game writes its own.</summary>
    public static string PlayerInfo(int i, int level)
    {
        var team = i % 4 == 3 ? -1 : i % TeamNames.Length;
        return new JsonObject
        {
            ["name"] = "Player " + (i + 1).ToString(CultureInfo.InvariantCulture),
            ["level"] = level,
            ["featherCount"] = (i * 7) % 120,
            ["headPortraitId"] = 1 + (i % 12),
            ["headFramId"] = 1 + (i % 8),
            ["nameIndex"] = i % 3,
            ["badgeIconId"] = i % 5 == 0 ? i % 25 : -1,
            ["teamIconId"] = team < 0 ? "" : (team + 1).ToString(CultureInfo.InvariantCulture),
            ["teamName"] = team < 0 ? "" : TeamNames[team],
            ["country"] = "DE",
        }.ToJsonString();
    }

    /// <summary>Player <paramref name="i"/> as the friend service lists him: portrait, frame, badge, name colour, feathers and team.</summary>
    public static Player Friend(int i, uint level)
    {
        var team = i % 4 == 3 ? -1 : i % TeamNames.Length;
        return new Player
        {
            UserId = "crowd-friend-" + i.ToString(CultureInfo.InvariantCulture),
            UserName = "Player " + (i + 1).ToString(CultureInfo.InvariantCulture),
            Id = 20_000_000 + i,
            Level = level,
            UserIcon = (1 + (i % 12)).ToString(CultureInfo.InvariantCulture),
            Role = team < 0 ? 0u : 2u,
            GuildName = team < 0 ? "" : TeamNames[team],
            ExtendedInfo = new JsonObject
            {
                ["featherCount"] = (i * 7) % 120,
                ["headFrameId"] = 1 + (i % 8),
                ["badgeId"] = i % 5 == 0 ? i % 25 : -1,
                ["nameIndex"] = i % 3,
            }.ToJsonString(),
        };
    }

    /// <summary>Member <paramref name="i"/> of an event room, as the game sends its own entry.</summary>
    public static (string user, string info) EventMember(int i, int score)
    {
        var id = "crowd-" + i.ToString(CultureInfo.InvariantCulture);
        var info = new JsonObject
        {
            ["goldCount"] = score,
            ["name"] = "Player " + (i + 1).ToString(CultureInfo.InvariantCulture),
            ["headPortraitId"] = 1 + (i % 12),
            ["nameIndex"] = i % 3,
            ["headFrameId"] = 1 + (i % 8),
            ["badgeId"] = i % 5 == 0 ? i % 25 : -1,
        };
        return (id, new JsonObject { ["info"] = info, ["playerId"] = id }.ToJsonString());
    }

    /// <summary><paramref name="count"/> members every new event room starts with, the best first.</summary>
    public static void FillRooms(RankingRoomFake ranking, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ranking.Others.Add(EventMember(i, 10 + count - i));
        }
    }

    /// <summary><paramref name="count"/> players for every leaderboard, the best first, all above level <paramref name="above"/>.</summary>
    public static void FillBoards(RankingRoomFake ranking, int count, int above = 20)
    {
        for (var i = 0; i < count; i++)
        {
            var level = above + count - i;
            ranking.BoardOthers.Add(("crowd-" + i.ToString(CultureInfo.InvariantCulture), (uint)level, PlayerInfo(i, level)));
        }
    }

    /// <summary>A team of the team boards.</summary>
    public static GuildInfo Team(int i) => new()
    {
        Id = "crowd-team-" + i.ToString(CultureInfo.InvariantCulture),
        Name = TeamNames[i % TeamNames.Length] + " " + (i / TeamNames.Length + 1).ToString(CultureInfo.InvariantCulture),
        Badge = (i % 6).ToString(CultureInfo.InvariantCulture),
        Count = (uint)(5 + (i * 3) % 45),
        Score = 100_000 - (i * 317),
        Type = 1,
        Geo = "DE",
    };

    /// <summary>The team service answers its world and country team boards with <paramref name="count"/> teams (and the extra ones first).</summary>
    public static void ServeTeamBoards(TeamServiceFake team, int count, params GuildInfo[] extra)
    {
        var list = new GuildRankingResp();
        list.List.AddRange(Enumerable.Range(0, count).Select(Team));
        foreach (var e in extra)
        {
            list.List.Insert(Math.Min(list.List.Count, 40), e);
        }
        var bytes = list.ToByteArray();
        team.Service.Reply("/v2/guild/ranking", _ => SignedService.Answer(bytes, team.Service.Key));
    }
}
