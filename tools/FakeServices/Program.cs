using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Transport;
using Google.Protobuf;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.flow.Flow;
using QKGame;

namespace MarblePuzzle.Tools.FakeServices;

/// <summary>
/// Runs the loopback team service (with its chat socket) and ranking service for a game started beside it: the
/// player is a member of a team whose mates have written in its chat, and the leaderboards hold 250 players and 220 teams. It prints the settings that point the game at it and, given a data
/// folder, writes them there; it serves until it is stopped or its time is up.
/// </summary>
public static class Program
{
    public const string Usage =
        """
        Usage: FakeServices [--debug] [--data-dir DIR] [--seconds N]
          --debug          for a game run with --debug: its guild client signs with the debug key
          --data-dir DIR   also write the settings into the game's settings in DIR (a temporary folder, never the player's)
          --seconds N      stop after N seconds (default 900)
        It prints one "KEY=VALUE" line per setting, then "ready", and serves until stopped (SIGTERM or Ctrl+C).
        """;

    public const string TeamId = "team-ci";

    public static int Main(string[] args)
    {
        string? dir = null;
        var seconds = 900;
        var debug = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--debug":
                    debug = true;
                    break;
                case "--data-dir" when value is not null:
                    dir = value;
                    i++;
                    break;
                case "--seconds" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    seconds = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(args[i] == "--help" ? Usage : $"Unknown or incomplete option '{args[i]}'.\n{Usage}");
                    return args[i] == "--help" ? 0 : 2;
            }
        }

        using var team = Seeded(DateTimeOffset.UtcNow, debug ? QKGuildMgr.DefaultAppKeyDebug : QKGuildMgr.DefaultAppKeyRelease);
        using var ranking = new RankingRoomFake(GameStart.RankingBundleId);
        Crowd.FillBoards(ranking, 250);
        var settings = Settings(team).Append((ServiceEndpoints.RankingGlobal, ranking.Server.BaseUrl)).ToList();
        if (dir is not null)
        {
            var store = new SettingsStore(dir);
            foreach (var (key, text) in settings)
            {
                store.SetString(key, text);
            }
            store.Flush();
        }
        foreach (var (key, text) in settings)
        {
            Console.WriteLine(key + "=" + text);
        }
        Console.WriteLine("ready");
        Console.Out.Flush();

        using var stop = new ManualResetEventSlim();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
        stop.Wait(TimeSpan.FromSeconds(seconds));
        return 0;
    }

    /// <summary>The settings that point the game at the services.</summary>
    public static IReadOnlyList<(string Key, string Value)> Settings(TeamServiceFake team) =>
    [
        (GuildEndpoints.GuildGlobal, team.BaseUrl),
        (GuildEndpoints.ChatHost, "127.0.0.1"),
        (GuildEndpoints.ChatPort, team.Chat.Port.ToString(CultureInfo.InvariantCulture)),
    ];

    /// <summary>The team service with the player in a team of three, and the mates' chat from the last minutes before <paramref name="now"/>.</summary>
    public static TeamServiceFake Seeded(DateTimeOffset now, string key)
    {
        var team = new TeamServiceFake(key);
        team.AddTeam(TeamId, "Marble Masters", type: 1, count: 3);
        team.Me.GuildId = TeamId;
        team.Me.Role = 4;
        team.Mates.Add(new Player { UserId = "ci-leader", UserName = "Robin", Role = 2, Level = 180, GuildId = TeamId });
        team.Mates.Add(new Player { UserId = "ci-mate", UserName = "Sam", Role = 4, Level = 95, GuildId = TeamId });
        Crowd.ServeTeamBoards(team, 220, new GuildInfo { Id = TeamId, Name = "Marble Masters", Badge = "2", Count = 3, Score = 42_000 });
        (string From, string Name, int Head, string Text)[] lines =
        [
            ("ci-leader", "Robin", 3, "Welcome to the team!"),
            ("ci-mate", "Sam", 5, "Hi! Who is playing the new chapter?"),
            ("ci-leader", "Robin", 3, "Ask for lives whenever you run out."),
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            var (from, name, head, text) = lines[i];
            var content = new JsonObject
            {
                ["extentMsg"] = new JsonObject { ["headIconId"] = head, ["headFramId"] = 0, ["name"] = name },
                ["content"] = text,
                ["chatType"] = 0,
                ["outsideEndTime"] = 0,
            };
            var at = (ulong)now.AddMinutes(i - lines.Length).ToUnixTimeMilliseconds();
            team.Offline.Add(new Message { Mid = "ci-chat-" + i.ToString(CultureInfo.InvariantCulture), Fid = from, Tid = TeamId, GuildId = TeamId, Type = 1, Content = content.ToJsonString(), Ctime = at });
        }
        // Each list holds the kinds it asks for (the gifts list reads only gifts), as the service answers.
        team.Service.Reply("/v2/guild/message/list", call =>
        {
            var asked = MessageGetRequest.Parser.ParseFrom(call.Plain).Type;
            var list = new MessageListResponse { List = { team.Offline.Where(m => asked.Count == 0 || asked.Contains(m.Type)) } };
            return SignedService.Answer(list.ToByteArray(), team.Service.Key);
        });
        return team;
    }
}
