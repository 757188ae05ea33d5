using Com.Corvalink.Guild.P;
using Google.Protobuf;

namespace MarblePuzzle.Fakes;

/// <summary>
/// A guild service for one player over the signed fake: teams to find and join, creation, the player's record,
/// no offline messages, and a chat server that acknowledges what the player sends.
/// </summary>
public sealed class TeamServiceFake : IDisposable
{
    private readonly object _gate = new();
    private int _next;
    private readonly string _key;

    public TeamServiceFake(string key)
    {
        _key = key;
        Service = new GuildServiceFake(key);
        Chat = new ChatServerFake { ManyClients = true, AnswersHeartbeats = true };
        Service.Reply("/v2/guild/user/sync", call =>
        {
            lock (_gate)
            {
                var sent = GuildSyncUserInfoRequest.Parser.ParseFrom(call.Plain);
                Me.UserId = sent.UserId;
                if (RecordFault(sent.Name, sent.Icon, sent.ExtendedInfo) is { } fault)
                {
                    RefusedRecords.Add(fault);
                    return new FakeReply(400, []);
                }
                Me.Level = sent.Level;
                Me.UserName = sent.Name;
                Me.UserIcon = sent.Icon;
                Me.ExtendedInfo = sent.ExtendedInfo;
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/user/update", call =>
        {
            lock (_gate)
            {
                var sent = GuildModifyUserRequest.Parser.ParseFrom(call.Plain);
                var name = sent.Name.Length > 0 ? sent.Name : Me.UserName;
                var icon = sent.Icon.Length > 0 ? sent.Icon : Me.UserIcon;
                if (RecordFault(name, icon, sent.ExtendedInfo) is { } fault)
                {
                    RefusedRecords.Add(fault);
                    return new FakeReply(400, []);
                }
                (Me.UserName, Me.UserIcon, Me.ExtendedInfo) = (name, icon, sent.ExtendedInfo);
                if (sent.Level > 0)
                {
                    Me.Level = sent.Level;
                }
                if (sent.Score > 0)
                {
                    Me.Score = (ulong)sent.Score;
                }
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/user/info", _ => Ok(Locked(() => Me.Clone())));
        Service.Reply("/v2/guild/create", call => Ok(Locked(() =>
        {
            var sent = GuildCreateRequest.Parser.ParseFrom(call.Plain);
            Creates++;
            var id = "team-" + (++_next).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Teams[id] = new GuildInfo { Id = id, Name = sent.Name, Badge = sent.Badge, OwnerId = sent.UserId, Type = sent.Type, Count = 1, Level = sent.Level, Ctime = 1_700_000_000_000 };
            Me.Role = 2;
            Me.GuildId = id;
            return new GuildCreateResponse { GuildId = id, Ctime = 1_700_000_000_000 };
        })));
        Service.Reply("/v2/guild/list", _ => RefuseSuggestions
            ? new FakeReply(500, [])
            : Ok(Locked(() => new GuildGetRecommondedGuildsResponse { GuildInfo = { Teams.Values.Select(g => g.Clone()) } })));
        Service.Reply("/v2/guild/search", call =>
        {
            var sent = GuildSearchGuildRequest.Parser.ParseFrom(call.Plain);
            if (SearchFault(sent) is { } fault)
            {
                lock (_gate)
                {
                    RefusedSearches.Add(fault);
                }
                return new FakeReply(400, []);
            }
            return Ok(Locked(() =>
            {
                Searches.Add(sent.Keyword);
                return new GuildSearchGuildResponse { Guild = { Teams.Values.Where(g => g.Name.Contains(sent.Keyword, StringComparison.OrdinalIgnoreCase)).Select(g => g.Clone()) } };
            })) with { Hold = SearchHold(sent.Keyword) };
        });
        Service.Reply("/v2/guild/info", call => Ok(Locked(() => Teams.TryGetValue(GuildGetInfoRequest.Parser.ParseFrom(call.Plain).GuildId, out var g) ? g.Clone() : new GuildInfo())));
        Service.Reply("/v2/guild/join", call =>
        {
            lock (_gate)
            {
                var sent = GuildJoinRequest.Parser.ParseFrom(call.Plain);
                Teams[sent.GuildId].Count++;
                Me.Role = 4;
                Me.GuildId = sent.GuildId;
                joined[Me.UserId] = ++_next;
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/migrate", call =>
        {
            lock (_gate)
            {
                var sent = GuildMigrateReq.Parser.ParseFrom(call.Plain);
                if (Teams.TryGetValue(Me.GuildId, out var old))
                {
                    old.Count--;
                }
                Teams[sent.TargetGid].Count++;
                Me.Role = 4;
                Me.GuildId = sent.TargetGid;
                joined[Me.UserId] = ++_next;
                Migrations.Add(sent.TargetGid);
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/members", _ => Ok(Locked(() => new GuildGetMembersResponse { Member = { Mates.Select(m => m.Clone()).Prepend(Me.Clone()) } })));
        Service.Reply("/v2/guild/update", call =>
        {
            lock (_gate)
            {
                var sent = GuildModifyRequest.Parser.ParseFrom(call.Plain);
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
        Service.Reply("/v2/guild/ordinary/update", call =>
        {
            lock (_gate)
            {
                if (RefuseExtends)
                {
                    return new FakeReply(500, []);
                }
                var sent = GuildOrdinaryModifyRequest.Parser.ParseFrom(call.Plain);
                if (Teams.TryGetValue(sent.GuildId, out var team))
                {
                    team.ExtendedInfo = sent.ExtendedInfo;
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
                    team.Count--;
                }
                Me.Role = 1;
                Me.GuildId = "";
                joined.Remove(Me.UserId);
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/system/socket/info", _ => Ok(new GuildSocketInfoResp { Host = "127.0.0.1", SocketPort = Chat.Port }));
        Service.Reply("/v2/guild/message/validList", call =>
        {
            var types = MessageGetValidRequest.Parser.ParseFrom(call.Plain).ValidType;
            return Ok(Locked(() => new MessageListResponse { List = { Offline.Where(m => types.Count == 0 || types.Contains(m.Type)) } }));
        });
        Service.Reply("/v2/guild/message/list", call =>
        {
            // As the service: only the types asked for (none named: all).
            var types = MessageGetRequest.Parser.ParseFrom(call.Plain).Type;
            return Ok(Locked(() => new MessageListResponse { List = { Offline.Where(m => types.Count == 0 || types.Contains(m.Type)) } }));
        });
        Service.Reply("/v2/guild/message/send", call =>
        {
            var sent = Message.Parser.ParseFrom(call.Plain);
            Locked(() => { Posted.Add(sent); return true; });
            return FakeReply.Empty();
        });
        Service.Reply("/v2/guild/message/handle", _ => FakeReply.Empty());
        Service.Reply("/v2/guild/message/handleList", _ => FakeReply.Empty());
        TreeRoutes();
        TournamentRoutes();
        BattleRoutes();
        TreasureRoutes();
        GiftRoutes();
        Chat.OnFrame = payload =>
        {
            var package = Package.Parser.ParseFrom(payload);
            if (package.Type == 1)
            {
                // The sign-in carries no credential: the service holds the pair it names to the user it knows.
                var signIn = SignIn.Parser.ParseFrom(package.Data);
                lock (_gate)
                {
                    signedIn = (signIn.UserId, signIn.GroupId);
                    if (signIn.UserId != Me.UserId || signIn.GroupId != Me.GuildId)
                    {
                        RefusedChat.Add("sign-in as " + signIn.UserId + " of " + signIn.GroupId + " for " + Me.UserId + " of " + Me.GuildId);
                    }
                }
                return [];
            }
            if (package.Type is not (4 or 6))
            {
                return [];
            }
            var message = Message.Parser.ParseFrom(package.Data);
            lock (_gate)
            {
                Sent.Add(message);
                // A message speaks for the connection's signed-in player and, to the whole team, for his team only;
                // the service drops any other, and the sender never hears it confirmed.
                if (ChatFault(package.Type, message) is { } fault)
                {
                    RefusedChat.Add(fault);
                    return [];
                }
                if (Unanswered)
                {
                    return [];
                }
            }
            return [new Package { Type = 5, Data = new MessageReply { Mid = message.Mid, Ctime = (ulong)Clock().ToUnixTimeMilliseconds(), Type = message.Type }.ToByteString() }.ToByteArray()];
        };
    }

    public GuildServiceFake Service { get; }

    /// <summary>The tree-chopping pairs by team id, each with its members; all in one group room.</summary>
    public Dictionary<string, List<PlayerActivity>> Pairs { get; } = new();

    public const string TreeRoom = "room-tree";

    /// <summary>Commits the service refuses before it takes one again (a lost or failed commit).</summary>
    public int RefuseCommits { get; set; }

    /// <summary>The scores committed and taken, in order.</summary>
    public List<long> Commits { get; } = new();

    /// <summary>Players not in a pair that the service lists for the player's team.</summary>
    public List<PlayerActivity> NotInPair { get; } = new();

    /// <summary>Players outside the team, not in a pair, that the service lists when asked about the player's friends.</summary>
    public List<PlayerActivity> FriendsNotInPair { get; } = new();

    /// <summary>Adds a pair of two to the player's group.</summary>
    public void AddPair(string teamId, params (string uid, string name, long score)[] members) =>
        Locked(() => Pairs[teamId] = members.Select(m => new PlayerActivity { Uid = m.uid, Name = m.name, Icon = "2", Score = m.score }).ToList());

    public const string TournamentRoom = "room-cup";

    /// <summary>The room's teams the service lists once the player's team joined (none: no opponent yet).</summary>
    public List<TournamentGuildInfo> Cup { get; } = new();

    public uint CupWins { get; set; }

    /// <summary>While set, the tournament room's fetch fails as a service out of reach fails it.</summary>
    public bool RefuseCupFetches { get; set; }

    /// <summary>Attacks the service refuses; refused ones change no health.</summary>
    public bool RefuseAttacks { get; set; }

    public List<uint> Attacks { get; } = new();

    public int CupFetches { get; private set; }

    private void TournamentRoutes()
    {
        Service.Reply("/v2/a/tournament/guild/detail", _ => Ok(Locked(() =>
        {
            PlayRound();
            return new GuildTournamentDetailResp
            {
                WinCount = CupWins,
                List = { CupRounds.Select((r, i) => new GuildTournamentDetailInfo { Round = (uint)i, RoundStatus = r.Won is null ? 0u : r.Won.Value ? 1u : 2u, RoomId = r.RoomId }) },
            };
        })));
        Service.Reply("/v2/a/tournament/guild/join", call => Ok(Locked(() => new GuildTournamentJoinResp
        {
            RoomId = MatchRooms ? Match(GuildTournamentJoinReq.Parser.ParseFrom(call.Plain).UserId) : TournamentRoom,
        })));
        Service.Reply("/v2/a/tournament/guild/fetch", _ => RefuseCupFetches ? new FakeReply(500, []) : Ok(Locked(() =>
        {
            CupFetches++;
            PlayRound();
            return new GuildTournamentFetchResp { GuildList = { Cup.Select(g => g.Clone()) } };
        })));
        Service.Reply("/v2/a/tournament/player/gold", call =>
        {
            var sent = GuildTournamentGoldUpdateReq.Parser.ParseFrom(call.Plain);
            lock (_gate)
            {
                foreach (var p in Cup.SelectMany(g => g.PlayerList).Where(p => p.Uid == sent.UserId))
                {
                    p.Gold = sent.Gold;
                }
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/a/tournament/guild/attack", call =>
        {
            lock (_gate)
            {
                if (RefuseAttacks)
                {
                    return new FakeReply(500, []);
                }
                var sent = GuildTournamentAttackReq.Parser.ParseFrom(call.Plain);
                if (MatchRooms && CupRounds.LastOrDefault() is { } round && (round.RoomId != sent.RoomId || round.Won != null))
                {
                    // A bomb on a room whose round is over, or another room: the service takes nothing.
                    return new FakeReply(500, []);
                }
                Attacks.Add(sent.AttackDamage);
                if (Cup.FirstOrDefault(g => g.Gid == sent.AttackGid) is { } target)
                {
                    target.Health -= sent.AttackDamage;
                    if (CupRounds.LastOrDefault() is { } bombed && MatchRooms)
                    {
                        bombed.Bombs += sent.AttackDamage;
                    }
                }
                PlayRound();
            }
            return FakeReply.Empty();
        });
    }

    /// <summary>A badge's full health in the service's millionths.</summary>
    public const long FullCupHealth = 1_000_000;

    /// <summary>
    /// While set, the service matches a joining team with the next rival of <see cref="Rivals"/> in a room of its
    /// own, and both teams' other members play the round out over <see cref="CupRoundLength"/>: the side that
    /// loses (by default the team in every second round) drops to no health by then, the other to half. The player's bombs
    /// come on top; a badge at no health ends the round, and a won round counts in <see cref="CupWins"/>.
    /// </summary>
    public bool MatchRooms { get; set; }

    /// <summary>Whether the team's side is the stronger one in a round, by the round's index from 0.</summary>
    public Func<int, bool> TeamWinsRound { get; set; } = static n => n % 2 == 0;

    /// <summary>The names of the teams met, in turn (the last again once all were met).</summary>
    public List<string> Rivals { get; } = ["Rival Marbles"];

    public TimeSpan CupRoundLength { get; set; } = TimeSpan.FromHours(12);

    /// <summary>The service's clock, read for the rounds' play.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.UtcNow;

    /// <summary>The rounds the service matched, in order.</summary>
    public List<CupRound> CupRounds { get; } = new();

    public sealed class CupRound(string roomId, string rival, bool teamWins, DateTimeOffset start)
    {
        public string RoomId { get; } = roomId;

        public string Rival { get; } = rival;

        /// <summary>Whether the team's side is the stronger one.</summary>
        public bool TeamWins { get; } = teamWins;

        public DateTimeOffset Start { get; } = start;

        /// <summary>Null while it runs.</summary>
        public bool? Won { get; set; }

        /// <summary>The player's bombs taken on the rival's badge.</summary>
        public long Bombs { get; set; }
    }

    // The running round's room, or a new one with the next rival once the last round was decided.
    private string Match(string userId)
    {
        if (CupRounds.LastOrDefault() is { Won: null } running)
        {
            return running.RoomId;
        }
        var n = CupRounds.Count;
        var rival = Rivals.Count == 0 ? "Rivals" : Rivals[Math.Min(n, Rivals.Count - 1)];
        var round = new CupRound(TournamentRoom + "-" + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rival, TeamWinsRound(n), Clock());
        CupRounds.Add(round);
        Teams.TryGetValue(Me.GuildId, out var team);
        Cup.Clear();
        Cup.Add(new TournamentGuildInfo
        {
            Gid = Me.GuildId,
            Name = team?.Name ?? Me.GuildId,
            Icon = team?.Badge ?? "1",
            Health = FullCupHealth,
            PlayerList = { Mates.Select(m => new TournamentPlayerInfo { Uid = m.UserId, Name = m.UserName, Icon = "2", Gold = 10 }).Prepend(new TournamentPlayerInfo { Uid = userId, Name = "me", Icon = "1" }) },
        });
        Cup.Add(new TournamentGuildInfo
        {
            Gid = "rival-" + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Name = rival,
            Icon = "5",
            Health = FullCupHealth,
            PlayerList = { Enumerable.Range(1, 3).Select(i => new TournamentPlayerInfo { Uid = "rival-player-" + i, Name = rival + " " + i, Icon = "3", Gold = 20 * i }) },
        });
        return round.RoomId;
    }

    // The other members' bombs up to now: the weaker side's badge falls in a round's length, the stronger one's to half.
    private void PlayRound()
    {
        if (!MatchRooms || CupRounds.LastOrDefault() is not { Won: null } round || Cup.Count < 2)
        {
            return;
        }
        var played = Math.Clamp((Clock() - round.Start) / (CupRoundLength <= TimeSpan.Zero ? TimeSpan.FromTicks(1) : CupRoundLength), 0, 1);
        var own = Cup[0];
        var rival = Cup[1];
        var ownDamage = (long)(FullCupHealth * played * (round.TeamWins ? 0.5 : 1));
        var rivalDamage = (long)(FullCupHealth * played * (round.TeamWins ? 1 : 0.5));
        own.Health = Math.Max(0, FullCupHealth - ownDamage);
        rival.Health = Math.Max(0, FullCupHealth - rivalDamage - round.Bombs);
        if (rival.Health == 0 || own.Health == 0)
        {
            round.Won = rival.Health == 0;
            if (round.Won == true)
            {
                CupWins++;
            }
        }
    }

    public const string BattleRoom = "room-battle";

    /// <summary>The battle room's teams and the own team's members, as the service ranks them (unsorted).</summary>
    public List<GuildActivity> BattleTeams { get; } = new();

    public List<PlayerActivity> BattleMembers { get; } = new();

    /// <summary>Whether the player's team holds a battle room already (the check answers it).</summary>
    public bool BattleJoined { get; set; }

    /// <summary>The battle totals committed, in order.</summary>
    public List<long> BattleCommits { get; } = new();

    private static bool IsBattle(string activity) => activity.StartsWith("guild.team.battle", StringComparison.Ordinal);

    // Other activities on the same paths get what an unknown path gets: an empty answer.
    private void BattleRoutes()
    {
        Service.Reply("/v2/a/guild/join", call =>
        {
            if (!IsBattle(JoinGuildActivityReq.Parser.ParseFrom(call.Plain).ActivityId))
            {
                return FakeReply.Empty();
            }
            Locked(() => BattleJoined = true);
            return Ok(new JoinGuildActivityResp { RoomId = BattleRoom });
        });
        Service.Reply("/v2/a/guild/check", call => IsBattle(CheckGuildActivityReq.Parser.ParseFrom(call.Plain).ActivityId)
            ? Ok(new CheckGuildActivityResp { RoomId = Locked(() => BattleJoined) ? BattleRoom : "" })
            : FakeReply.Empty());
        Service.Reply("/v2/a/guild/commit", call =>
        {
            var sent = CommitGuildActivityReq.Parser.ParseFrom(call.Plain);
            if (!IsBattle(sent.ActivityId) || sent.RoomId != BattleRoom)
            {
                return FakeReply.Empty();
            }
            lock (_gate)
            {
                BattleCommits.Add(sent.Score);
                if (BattleMembers.FirstOrDefault(m => m.Uid == sent.UserId) is { } me)
                {
                    me.Score = sent.Score;
                }
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/a/guild/fetch", call => FetchGuildActivityReq.Parser.ParseFrom(call.Plain).RoomId == BattleRoom
            ? Ok(Locked(() => new FetchGuildActivityResp { List = { BattleTeams.Select(t => t.Clone()) } }))
            : FakeReply.Empty());
        Service.Reply("/v2/a/member/fetch", call => FetchPlayerActivityReq.Parser.ParseFrom(call.Plain).RoomId == BattleRoom
            ? Ok(Locked(() => new FetchPlayerActivityResp { List = { BattleMembers.Select(m => m.Clone()) } }))
            : FakeReply.Empty());
    }

    /// <summary>The team treasure's room, which the first check or join gives.</summary>
    public const string TreasureRoom = "room-treasure";

    /// <summary>The treasure tier the service gives the team.</summary>
    public int TreasureGear { get; set; } = 1;

    /// <summary>The team's members in the treasure room, as the member fetch lists them.</summary>
    public List<PlayerActivity> TreasureMembers { get; } = new();

    private bool treasureJoined;

    private static bool IsTreasure(string activity) => activity.StartsWith(Corvalink.SDK.Guild.GuildIds.TeamTreasure, StringComparison.Ordinal);

    private void TreasureRoutes()
    {
        Service.Reply("/v2/a/treasure", _ => Ok(new GetCurrentTreasureResp { Treasure = Locked(() => TreasureGear) }));
        Service.ReplyFirst("/v2/a/guild/check", call => IsTreasure(CheckGuildActivityReq.Parser.ParseFrom(call.Plain).ActivityId)
            ? Ok(new CheckGuildActivityResp { RoomId = Locked(() => treasureJoined) ? TreasureRoom : "" })
            : null);
        Service.ReplyFirst("/v2/a/guild/join", call =>
        {
            if (!IsTreasure(JoinGuildActivityReq.Parser.ParseFrom(call.Plain).ActivityId))
            {
                return null;
            }
            Locked(() => treasureJoined = true);
            return Ok(new JoinGuildActivityResp { RoomId = TreasureRoom });
        });
        Service.ReplyFirst("/v2/a/member/fetch", call => FetchPlayerActivityReq.Parser.ParseFrom(call.Plain).RoomId == TreasureRoom
            ? Ok(Locked(() => new FetchPlayerActivityResp { List = { TreasureMembers.Select(m => m.Clone()) } }))
            : null);
    }

    /// <summary>The treasure scores committed and taken, in order.</summary>
    public List<long> TreasureCommits { get; } = new();

    /// <summary>Treasure commits the service refuses before it takes one again.</summary>
    public int RefuseTreasureCommits { get; set; }

    /// <summary>
    /// The team gift packs' purchases the service took, by buyer and pack, with their claim end; a test adds one
    /// for a purchase made elsewhere. A gift message whose buyer and pack are not here is one no purchase backs.
    /// </summary>
    public Dictionary<(string buyer, int stage), long> Purchases { get; } = new();

    /// <summary>While set, the service takes no purchase report.</summary>
    public bool RefusePurchases { get; set; }

    /// <summary>The gift activities whose purchases the game asked for, for its own team.</summary>
    public List<string> GiftFetches { get; } = new();

    /// <summary>Asks for a gift's purchases that named another room or team than the player's; refused.</summary>
    public List<string> GiftFetchesRefused { get; } = new();

    private static int? GiftStage(string activity)
    {
        const string prefix = Corvalink.SDK.Guild.GuildIds.TeamGift + ".";
        return activity.StartsWith(prefix, StringComparison.Ordinal) && activity.Length > prefix.Length && char.IsAsciiDigit(activity[prefix.Length])
            ? activity[prefix.Length] - '0'
            : null;
    }

    private void GiftRoutes()
    {
        Service.ReplyFirst("/v2/a/guild/commit", call =>
        {
            var sent = CommitGuildActivityReq.Parser.ParseFrom(call.Plain);
            lock (_gate)
            {
                if (IsTreasure(sent.ActivityId))
                {
                    if (RefuseTreasureCommits > 0)
                    {
                        RefuseTreasureCommits--;
                        return new FakeReply(500, []);
                    }
                    TreasureCommits.Add(sent.Score);
                    if (TreasureMembers.FirstOrDefault(m => m.Uid == sent.UserId) is { } me)
                    {
                        me.Score = sent.Score;
                    }
                    return FakeReply.Empty();
                }
                if (GiftStage(sent.ActivityId) is not { } stage)
                {
                    return null;
                }
                if (RefusePurchases || sent.RoomId != Me.GuildId || sent.UserId.Length == 0 || sent.Score <= 0)
                {
                    return new FakeReply(500, []);
                }
                Purchases[(sent.UserId, stage)] = sent.Score;
            }
            return FakeReply.Empty();
        });
        Service.ReplyFirst("/v2/a/member/fetch", call =>
        {
            var sent = FetchPlayerActivityReq.Parser.ParseFrom(call.Plain);
            if (GiftStage(sent.ActivityId) is not { } stage)
            {
                return null;
            }
            lock (_gate)
            {
                // The service shows a team's purchases only to that team, asked for by its own room.
                if (sent.RoomId != Me.GuildId || sent.Gid != Me.GuildId || Me.GuildId.Length == 0)
                {
                    GiftFetchesRefused.Add(sent.ActivityId + " room " + sent.RoomId + " team " + sent.Gid);
                    return new FakeReply(400, []);
                }
                GiftFetches.Add(sent.ActivityId);
            }
            return Ok(Locked(() => new FetchPlayerActivityResp { List = { Purchases.Where(p => p.Key.stage == stage).Select(p => new PlayerActivity { Uid = p.Key.buyer, Score = p.Value }) } }));
        });
    }

    private void TreeRoutes()
    {
        Service.Reply("/v2/a/t/create", call => Ok(Locked(() =>
        {
            var sent = CreateTeamReq.Parser.ParseFrom(call.Plain);
            var id = "pair-" + (++_next).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Pairs[id] = [new PlayerActivity { Uid = sent.UserId, Name = "me", Icon = "1" }];
            return new CreateTeamResp { TeamId = id, RoomId = TreeRoom };
        })));
        Service.Reply("/v2/a/t/team/player/list", call => Ok(Locked(() =>
        {
            var sent = FetchTeamPlayerListReq.Parser.ParseFrom(call.Plain);
            return Pairs.TryGetValue(sent.TeamId, out var members)
                ? new FetchTeamPlayerListResp { List = { members.Select(m => m.Clone()) }, RoomId = TreeRoom }
                : new FetchTeamPlayerListResp();
        })));
        Service.Reply("/v2/a/t/team", _ => Ok(Locked(() => new FetchTeamListActivityResp
        {
            List = { Pairs.Values.Select(p => new FetchTeamListActivityResp.Types.Team { TeamPlayerList = { p.Select(m => m.Clone()) } }) },
        })));
        Service.Reply("/v2/a/t/commit", call =>
        {
            lock (_gate)
            {
                if (RefuseCommits > 0)
                {
                    RefuseCommits--;
                    return new FakeReply(500, []);
                }
                var sent = CommitTeamActivityReq.Parser.ParseFrom(call.Plain);
                Commits.Add(sent.Score);
                if (Pairs.TryGetValue(sent.TeamId, out var members) && members.FirstOrDefault(m => m.Uid == sent.UserId) is { } me)
                {
                    me.Score = sent.Score;
                }
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/a/t/join", call =>
        {
            lock (_gate)
            {
                var sent = JoinTeamActivityReq.Parser.ParseFrom(call.Plain);
                if (!Pairs.TryGetValue(sent.TeamId, out var members))
                {
                    return new FakeReply(404, []);
                }
                if (members.Count >= 2)
                {
                    return SignedService.Answer([], Service.Key) with { Status = 858 };
                }
                members.Add(new PlayerActivity { Uid = sent.UserId, Name = "me", Icon = "1" });
            }
            return FakeReply.Empty();
        });
        Service.Reply("/v2/a/t/notInTeam", call =>
        {
            // Asked for friends, the service answers those of them not in a pair; asked for the team, the team's.
            var friends = NotInTeamPlayerListReq.Parser.ParseFrom(call.Plain).FriendUidList;
            return Ok(Locked(() => new NotInTeamPlayerListResp
            {
                List = { friends.Count == 0 ? NotInPair.Select(p => p.Clone()) : NotInPair.Concat(FriendsNotInPair).Where(p => friends.Contains(p.Uid)).Select(p => p.Clone()) },
            }));
        });
    }

    public ChatServerFake Chat { get; }

    /// <summary>Why player records were refused, in order.</summary>
    public List<string> RefusedRecords { get; } = new();

    /// <summary>The player as a mate's member list shows them.</summary>
    public Player MeAsMatesSee() => Locked(() => Me.Clone());

    /// <summary>
    /// What is wrong with a player record (name, head icon, extension record), or null: a name, a numeric head and
    /// an extension object holding every key of the player's record, with numbers, a list and a flag where they belong.
    /// </summary>
    public static string? RecordFault(string? name, string? icon, string? extension)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "no name";
        }
        if (string.IsNullOrEmpty(icon) || !icon.All(char.IsAsciiDigit))
        {
            return "head icon \"" + icon + "\"";
        }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(extension ?? "");
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            {
                return "extension is not an object";
            }
            foreach (var key in PlayerRecordKeys)
            {
                if (!doc.RootElement.TryGetProperty(key, out var value))
                {
                    return "extension lacks " + key;
                }
                var kind = key switch
                {
                    "badgeIds" => System.Text.Json.JsonValueKind.Array,
                    "isBuyGoldAxe" => value.ValueKind is System.Text.Json.JsonValueKind.True ? System.Text.Json.JsonValueKind.True : System.Text.Json.JsonValueKind.False,
                    _ => System.Text.Json.JsonValueKind.Number,
                };
                if (value.ValueKind != kind)
                {
                    return "extension's " + key + " is " + value.ValueKind;
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
            return "extension is not JSON";
        }
        return null;
    }

    /// <summary>The keys of a player's record, as every client writes it.</summary>
    public static readonly string[] PlayerRecordKeys =
    [
        "nameIndex", "featherCount", "headFrameId", "badgeId", "towerCount", "firstTryCount", "helpMadeCount", "totalCupCount",
        "rankHighestCupCount", "rankWinCount", "firstLoginTime", "towerId", "curWinCount", "maxWinCount", "badgeIds",
        "missionCount_1", "missionCount_2", "isBuyGoldAxe",
    ];

    public Player Me { get; } = new() { Role = 1 };

    public Dictionary<string, GuildInfo> Teams { get; } = new();

    /// <summary>Messages the service holds for the team (none unless a test adds them).</summary>
    public List<Message> Offline { get; } = new();

    public List<string> Searches { get; } = new();

    /// <summary>Why searches were refused, in order.</summary>
    public List<string> RefusedSearches { get; } = new();

    /// <summary>
    /// What is wrong with a search as the service sees it, or null: the game's key and platform, a player it knows,
    /// the first page of at most 50 teams, and a word that is trimmed, free of control characters and at most
    /// 30 characters long (the service matches on the word as it comes, so it must come clean).
    /// </summary>
    public string? SearchFault(GuildSearchGuildRequest sent)
    {
        if (sent.AppKey != _key || sent.Platform != 2)
        {
            return "key \"" + sent.AppKey + "\" platform " + sent.Platform.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (sent.UserId.Length == 0 || sent.UserId != Locked(() => Me.UserId))
        {
            return "player \"" + sent.UserId + "\"";
        }
        if (sent.Index != 1 || sent.Number is < 1 or > 50)
        {
            return "page " + sent.Index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + sent.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var word = sent.Keyword;
        if (word.Length == 0 || word.Trim() != word)
        {
            return "word \"" + word + "\" is empty or untrimmed";
        }
        if (new System.Globalization.StringInfo(word).LengthInTextElements > 30)
        {
            return "word of " + word.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters";
        }
        if (word.Any(c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format))
        {
            return "word with a control character";
        }
        return null;
    }

    /// <summary>While set, the service fails the list of suggested teams.</summary>
    public bool RefuseSuggestions { get; set; }

    /// <summary>The messages the player's client posted to the service (applications, answers), in order.</summary>
    public List<Message> Posted { get; } = new();

    /// <summary>The type of a join application to a closed team.</summary>
    public const uint ApplicationType = 108;

    /// <summary>
    /// A manager of a closed team takes the player's waiting application to it, as the service then handles it: the
    /// player becomes a member; false when the player is in a team or sent that team no application.
    /// </summary>
    public bool AdmitApplication(string teamId) => Locked(() =>
    {
        if (Me.GuildId.Length > 0 || !Teams.TryGetValue(teamId, out var team)
            || !Posted.Any(m => m.Type == ApplicationType && m.Fid == Me.UserId && m.GuildId == teamId))
        {
            return false;
        }
        Posted.RemoveAll(m => m.Type == ApplicationType && m.Fid == Me.UserId);
        team.Count++;
        Me.Role = 4;
        Me.GuildId = teamId;
        joined[Me.UserId] = ++_next;
        return true;
    });

    /// <summary>What the service's answer to a search for a word waits for (nothing by default): a test releases a late answer itself.</summary>
    public Func<string, Task?> SearchHold { get; set; } = static _ => null;

    private (string User, string Group) signedIn = ("", "");

    /// <summary>Chat sign-ins and messages the service dropped, each with why.</summary>
    public List<string> RefusedChat { get; } = new();

    private string? ChatFault(uint packageType, Message message)
    {
        if (signedIn.User.Length == 0)
        {
            return "message " + message.Mid + " before a sign-in";
        }
        if (message.Fid != signedIn.User)
        {
            return "message " + message.Mid + " from " + message.Fid + " on " + signedIn.User + "'s connection";
        }
        if (packageType == 4 && message.GuildId != signedIn.Group)
        {
            return "message " + message.Mid + " to team " + message.GuildId + " from a member of " + signedIn.Group;
        }
        if (message.Mid.Length == 0)
        {
            return "message without an id";
        }
        return message.Type is 1 or 10001 ? RecordFault(message) : null;
    }

    /// <summary>The longest chat text the service takes.</summary>
    public const int MaxChatText = 250;

    // A chat record carries its sender's card; a text is one the service takes, an emote one of the sets.
    private static string? RecordFault(Message message)
    {
        System.Text.Json.Nodes.JsonObject? record;
        try
        {
            record = System.Text.Json.Nodes.JsonNode.Parse(message.Content) as System.Text.Json.Nodes.JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        if (record?["chatType"] is not System.Text.Json.Nodes.JsonValue type || !type.TryGetValue<int>(out var chatType))
        {
            return null;
        }
        if (record["extentMsg"] is not System.Text.Json.Nodes.JsonObject)
        {
            return "record of " + message.Mid + " without its sender's card";
        }
        var content = record["content"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var text) ? text : "";
        return chatType switch
        {
            0 when content.Trim().Length == 0 || content.Length > MaxChatText => "chat text of " + content.Length + " characters in " + message.Mid,
            3 when !int.TryParse(content, out var emote) || !(emote is >= 1 and <= 8 or >= 101 and <= 109 or >= 201 and <= 209) => "emote \"" + content + "\" in " + message.Mid,
            _ => null,
        };
    }

    /// <summary>Chat messages the player's client sent over the socket.</summary>
    public List<Message> Sent { get; } = new();

    /// <summary>How many of <see cref="Sent"/> are of the type, counted under the lock the chat thread adds under.</summary>
    public int SentOf(uint type) => Locked(() => Sent.Count(m => m.Type == type));

    public int Creates { get; private set; }

    public int Quits { get; private set; }

    /// <summary>The teams the player moved to, in order.</summary>
    public List<string> Migrations { get; } = new();

    /// <summary>While set, the chat server takes messages without acknowledging them.</summary>
    public bool Unanswered { get; set; }

    /// <summary>The members a manager removed, by user id.</summary>
    public List<string> Kicked { get; } = new();

    /// <summary>The other members of the player's team, as the member list gives them.</summary>
    public List<Player> Mates { get; } = new();

    /// <summary>The team changes a manager saved.</summary>
    public List<GuildModifyRequest> Updates { get; } = new();

    /// <summary>A member's change of the team's extension text is refused while set.</summary>
    public bool RefuseExtends { get; set; }

    public string BaseUrl => Service.BaseUrl;

    // When each member came, for the members added through the fake's own joins (the others came first).
    private readonly Dictionary<string, int> joined = new(StringComparer.Ordinal);

    /// <summary>Another player joins the player's team: a member, counted in the team.</summary>
    public void AddMate(string userId, string name, uint level = 50) => Locked(() =>
    {
        Mates.Add(new Player { UserId = userId, UserName = name, Role = 4, Level = level, GuildId = Me.GuildId });
        joined[userId] = ++_next;
        if (Teams.TryGetValue(Me.GuildId, out var team))
        {
            team.Count++;
        }
        return true;
    });

    /// <summary>
    /// The team's leader leaves, as the service handles it: the leadership passes to a co-leader, else to the member
    /// who has been in the team longest; false when the leader is not a mate (the player leads, or no leader).
    /// </summary>
    public bool LeaderLeaves() => Locked(() =>
    {
        if (Mates.FirstOrDefault(m => m.Role == 2) is not { } leader)
        {
            return false;
        }
        Mates.Remove(leader);
        if (Teams.TryGetValue(Me.GuildId, out var team))
        {
            team.Count--;
        }
        var members = Mates.Prepend(Me).Where(m => m.GuildId == Me.GuildId && m.Role is 3 or 4).ToList();
        var heir = members.Where(m => m.Role == 3).Concat(members.OrderBy(m => joined.TryGetValue(m.UserId, out var at) ? at : 0)).FirstOrDefault();
        if (heir != null)
        {
            heir.Role = 2;
            if (team != null)
            {
                team.OwnerId = heir.UserId;
            }
        }
        return true;
    });

    public void AddTeam(string id, string name, uint type = 1, uint count = 3) =>
        Locked(() => Teams[id] = new GuildInfo { Id = id, Name = name, Badge = "3", OwnerId = "leader-" + id, Type = type, Count = count, Ctime = 1_700_000_000_000 });

    /// <summary>Another member's message, pushed over the chat socket.</summary>
    public void Push(Message message) => Chat.SendFrame(new Package { Type = 4, Data = message.ToByteString() }.ToByteArray());

    private FakeReply Ok(IMessage message) => SignedService.Answer(message.ToByteArray(), Service.Key);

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
