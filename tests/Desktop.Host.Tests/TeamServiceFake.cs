/*
 * Answers the game's guild requests from memory, so that tests can run the team features without a
 * real server. The constructor registers one handler per route on the signed service, and one for
 * frames on the chat server. Handlers parse the request, change the shared state (the player,
 * teams, mates and the recorded calls) under one lock, and send back a signed reply. Tests prepare
 * that state through the public members, let the game make its calls, then read what was recorded.
 * The socket route gives the game the chat server's port, which links the two fakes.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using MarblePuzzle.Fakes;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A guild service for one player over the signed fake: teams to find and join, creation, the player's record,
/// no offline messages, and a chat server that acknowledges what the player sends.
/// </summary>
internal sealed class TeamServiceFake : IDisposable
{
    /// <summary>
    /// Guards the state shared by the request handlers, the chat callback and the test, which may
    /// run on different threads.
    /// </summary>
    private readonly object _gate = new();
    private int _next;

    public TeamServiceFake(string key)
    {
        Service = new GuildServiceFake(key);
        Chat = new ChatServerFake { ManyClients = true };
        // The player's id and level come from the game's own sync, so later replies about the
        // player match the running client.
        Service.Reply("/v2/guild/user/sync", call =>
        {
            lock (_gate)
            {
                var sent = GuildSyncUserInfoRequest.Parser.ParseFrom(call.Plain);
                Me.UserId = sent.UserId;
                Me.Level = sent.Level;
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/user/update", _ => FakeReply.Empty());
        // The clone is taken under the lock and turned into bytes after it is released, so a
        // change made meanwhile cannot mix into the reply.
        Service.Reply("/v2/guild/user/info", _ => Ok(Locked(() => Me.Clone())));
        Service.Reply("/v2/guild/create", call => Ok(Locked(() =>
        {
            var sent = GuildCreateRequest.Parser.ParseFrom(call.Plain);
            Creates++;
            // The counter is raised before use, so the first created team is "team-1" and the next
            // "team-2".
            var id = "team-" + (++_next).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Teams[id] = new GuildInfo { Id = id, Name = sent.Name, Badge = sent.Badge, OwnerId = sent.UserId, Type = sent.Type, Count = 1, Level = sent.Level, Ctime = 1_700_000_000_000 };
            // The role follows the player's way into a team: creating one sets 2, joining one sets
            // 4 and quitting sets 1, the value the player starts with.
            Me.Role = 2;
            Me.GuildId = id;
            return new GuildCreateResponse { GuildId = id, Ctime = 1_700_000_000_000 };
        })));
        Service.Reply("/v2/guild/list", _ => Ok(Locked(() => new GuildGetRecommondedGuildsResponse { GuildInfo = { Teams.Values.Select(g => g.Clone()) } })));
        Service.Reply("/v2/guild/search", call => Ok(Locked(() =>
        {
            var sent = GuildSearchGuildRequest.Parser.ParseFrom(call.Plain);
            // The keyword is recorded even when nothing is found. The match ignores case and may
            // be anywhere in the name, so "star" finds "All Stars".
            Searches.Add(sent.Keyword);
            return new GuildSearchGuildResponse { Guild = { Teams.Values.Where(g => g.Name.Contains(sent.Keyword, StringComparison.OrdinalIgnoreCase)).Select(g => g.Clone()) } };
        })));
        // An unknown team id gives a blank record with a normal reply, not an error.
        Service.Reply("/v2/guild/info", call => Ok(Locked(() => Teams.TryGetValue(GuildGetInfoRequest.Parser.ParseFrom(call.Plain).GuildId, out var g) ? g.Clone() : new GuildInfo())));
        Service.Reply("/v2/guild/join", call =>
        {
            lock (_gate)
            {
                var sent = GuildJoinRequest.Parser.ParseFrom(call.Plain);
                // The team must already be in Teams, as the indexer throws for an unknown id; add
                // it with AddTeam first. A team added with the default count of 3 then has 4
                // members.
                Teams[sent.GuildId].Count++;
                Me.Role = 4;
                Me.GuildId = sent.GuildId;
            }
            return FakeReply.Empty();
        });
        // The player comes first, followed by Mates in their order; Me must not be added to Mates
        // or the list would show the player twice.
        Service.Reply("/v2/guild/members", _ => Ok(Locked(() => new GuildGetMembersResponse { Member = { Mates.Select(m => m.Clone()).Prepend(Me.Clone()) } })));
        Service.Reply("/v2/guild/update", call =>
        {
            lock (_gate)
            {
                var sent = GuildModifyRequest.Parser.ParseFrom(call.Plain);
                // The request is recorded before the team is looked up, so a test sees it even
                // when the id is unknown. The team's name is not among the fields changed.
                Updates.Add(sent);
                if (Teams.TryGetValue(sent.GuildId, out var team))
                {
                    team.Badge = sent.Badge;
                    team.Description = sent.Description;
                    team.Type = sent.Type;
                    team.Level = sent.Level;
                }
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/kickout", call =>
        {
            lock (_gate)
            {
                var sent = GuildKickoutRequest.Parser.ParseFrom(call.Plain);
                Mates.RemoveAll(m => m.UserId == sent.ToId);
                Kicked.Add(sent.ToId);
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/quit", _ =>
        {
            lock (_gate)
            {
                Quits++;
                if (Teams.TryGetValue(Me.GuildId, out var team))
                {
                    // The count is lowered before the player's team id is cleared below, because
                    // that id is what finds the team. The team itself stays in Teams and can still
                    // be found and joined.
                    team.Count--;
                }
                Me.Role = 1;
                Me.GuildId = "";
            }
            return FakeReply.Empty();
        });
        // The chat server listens on a port of this machine, and this reply is how the game learns
        // which one.
        Service.Reply("/v2/guild/system/socket/info", _ => Ok(new GuildSocketInfoResp { Host = "127.0.0.1", SocketPort = Chat.Port }));
        Service.Reply("/v2/guild/message/validList", _ => Ok(Locked(() => new MessageListResponse { List = { Offline } })));
        Service.Reply("/v2/guild/message/list", _ => Ok(Locked(() => new MessageListResponse { List = { Offline } })));
        Service.Reply("/v2/guild/message/send", _ => FakeReply.Empty());
        Service.Reply("/v2/guild/message/handle", _ => FakeReply.Empty());
        Service.Reply("/v2/guild/message/handleList", _ => FakeReply.Empty());
        Chat.OnFrame = payload =>
        {
            var package = Package.Parser.ParseFrom(payload);
            // Types 4 and 6 are the ones read as carrying a chat message; other frames are taken
            // without an answer, and their data is not parsed.
            if (package.Type is not (4 or 6))
            {
                return [];
            }
            var message = Message.Parser.ParseFrom(package.Data);
            lock (_gate)
            {
                // Recorded before the Unanswered check, so a test can see that a message arrived
                // although its sender gets no acknowledgement.
                Sent.Add(message);
                if (Unanswered)
                {
                    return [];
                }
            }
            // The acknowledgement repeats the message's own Mid, so the client can tell which of
            // its messages was received, and adds the server's time in milliseconds.
            return [new Package { Type = 5, Data = new MessageReply { Mid = message.Mid, Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), Type = message.Type }.ToByteString() }.ToByteArray()];
        };
    }

    public GuildServiceFake Service { get; }

    public ChatServerFake Chat { get; }

    /// <summary>
    /// The handlers change this one object in place, so a test reads the player's current role and
    /// team from it after each call.
    /// </summary>
    public Player Me { get; } = new() { Role = 1 };

    public Dictionary<string, GuildInfo> Teams { get; } = new();

    /// <summary>Messages the service holds for the team (none unless a test adds them).</summary>
    public List<Message> Offline { get; } = new();

    public List<string> Searches { get; } = new();

    /// <summary>Chat messages the player's client sent over the socket.</summary>
    public List<Message> Sent { get; } = new();

    public int Creates { get; private set; }

    public int Quits { get; private set; }

    /// <summary>While set, the chat server takes messages without acknowledging them.</summary>
    public bool Unanswered { get; set; }

    /// <summary>The members a manager removed, by user id.</summary>
    public List<string> Kicked { get; } = new();

    /// <summary>The other members of the player's team, as the member list gives them.</summary>
    public List<Player> Mates { get; } = new();

    /// <summary>The team changes a manager saved.</summary>
    public List<GuildModifyRequest> Updates { get; } = new();

    public string BaseUrl => Service.BaseUrl;

    /// <summary>
    /// Makes a team for the player to find, without putting the player in it. Its owner's id is
    /// built from its own, so team "a" belongs to "leader-a"; using an id again replaces the
    /// earlier team.
    /// </summary>
    public void AddTeam(string id, string name, uint type = 1, uint count = 3) =>
        Locked(() => Teams[id] = new GuildInfo { Id = id, Name = name, Badge = "3", OwnerId = "leader-" + id, Type = type, Count = count, Ctime = 1_700_000_000_000 });

    /// <summary>Another member's message, pushed over the chat socket.</summary>
    public void Push(Message message) => Chat.SendFrame(new Package { Type = 4, Data = message.ToByteString() }.ToByteArray());

    /// <summary>
    /// Signs the reply with the same key the service was made with, which must also be the key the
    /// game is set to use.
    /// </summary>
    private FakeReply Ok(IMessage message) => SignedService.Answer(message.ToByteArray(), Service.Key);

    /// <summary>
    /// The lock is released before the result is used, so callers should return a clone or a newly
    /// built message, not a shared object.
    /// </summary>
    private T Locked<T>(Func<T> read)
    {
        lock (_gate)
        {
            return read();
        }
    }

    public void Dispose()
    {
        Chat.Dispose();
        Service.Dispose();
    }
}
