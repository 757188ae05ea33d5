using System.Globalization;
using System.Text.Json.Nodes;
using Corvalink.SDK.Guild.data.https;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;

namespace MarblePuzzle.Tools.ViewCheck;

/// <summary>
/// The returning player's company: a team of the team fake with a name, a description and mates, and a sailing race
/// entered with rivals who have names and scores.
/// </summary>
internal static class TeamFixture
{
    public const string TeamId = "team-viewcheck";
    public const string TeamName = "Marble Masters";

    /// <summary>The team service the returning session reaches (with the developer key, as the check runs with --debug), its endpoints written to the player's settings.</summary>
    public static TeamServiceFake Serve(string dir)
    {
        // The team's rounds run on the game's clock, so every run sees the same round.
        var guild = new TeamServiceFake(QKGame.QKGuildMgr.DefaultAppKeyDebug) { Clock = static () => DateTimeOffset.FromUnixTimeSeconds(QKGameSDK.UTGetUtcTime()) };
        guild.AddTeam(TeamId, TeamName, type: 1, count: 1);
        guild.Teams[TeamId].Description = "Friendly players who shoot every day.";
        guild.Teams[TeamId].Level = 20;
        guild.Teams[TeamId].Score = 48_250;
        guild.Teams[TeamId].ActivityTime = (ulong)new DateTimeOffset(2026, 3, 12, 17, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        guild.Me.GuildId = TeamId;
        guild.Me.Role = 2;
        for (var i = 0; i < 6; i++)
        {
            guild.AddMate("mate-" + i.ToString(CultureInfo.InvariantCulture), "Player " + (i + 2).ToString(CultureInfo.InvariantCulture), (uint)(120 - (i * 9)));
        }
        Crowd.ServeTeamBoards(guild, 60, guild.Teams[TeamId].Clone());
        var settings = new SettingsStore(dir);
        settings.SetString(GuildEndpoints.GuildGlobal, guild.BaseUrl);
        settings.SetString(GuildEndpoints.ChatHost, "127.0.0.1");
        settings.SetString(GuildEndpoints.ChatPort, guild.Chat.Port.ToString(CultureInfo.InvariantCulture));
        settings.Flush();
        return guild;
    }

    /// <summary>The sailing race entered: the group as the service answers it, four rivals on their way.</summary>
    public static void EnterSeaRace()
    {
        var race = SeaMissionDataMgr.Instance;
        // As the start panel's Start enters it: the race's end, the race running, then the group's answer.
        if (SeaMissionDataMgr.qKOPSItem is { } item)
        {
            race.endTime = item.GetOutsideEndTime();
        }
        race.isExpire = 0;
        EventServices.Begin("task_cycle_levelRush");
        var group = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < 4; i++)
        {
            group["sailor-" + i.ToString(CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["levelCount"] = 7 - (i * 2),
                ["name"] = "Player " + (i + 2).ToString(CultureInfo.InvariantCulture),
                ["headPortraitId"] = 1 + i,
                ["nameIndex"] = i % 3,
                ["time"] = 0,
                ["headFrameId"] = 1 + i,
                ["badgeId"] = -1,
            }.ToJsonString();
        }
        race.nGroupId = "sea-viewcheck";
        race.Apply(group);
    }
}
