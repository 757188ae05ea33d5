/*
 * Pins the protobuf encoding of the activity messages by pairing messages built in code with the
 * exact bytes expected for them. Cases holds those pairs and Order the expected declaration order;
 * both are plain data tables that the facts below do not read. The facts cover what a pair of
 * message and bytes cannot show: the shape of the descriptor, the JSON text, unknown fields,
 * fields arriving out of order and defaults for absent fields. Expected bytes are spelled with Of,
 * which joins numbers, strings and ready-made arrays such as Head and MinusOne.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Fixed byte vectors of ActivityGuild.proto: race, treasure, season, team and tournament messages.</summary>
public sealed class ActivityGuildWireTests
{
    /// <summary>
    /// Opening bytes shared by the requests that carry an app key and then an activity. 0x0A is
    /// field 1 with a length (1 &lt;&lt; 3 | 2), followed by length 1 and "k"; 0x12 is field 2 in
    /// the same form with "a", six bytes in all. It has to stay above Cases: static initialisers
    /// run in the order they are written, so below it Head would still be null while Cases is
    /// filled. FetchGuildActivityReq spells out its own start because its field 2 is the room.
    /// </summary>
    private static readonly byte[] Head = Of(0x0A, 1, "k", 0x12, 1, "a");

    /// <summary>
    /// Maps a label, led by the message name, to a builder and its bytes. The indexer form
    /// overwrites silently, so a repeated label would drop the earlier case instead of failing.
    /// Bytes follow the field numbers, not the order of the initialiser, and zero values are left
    /// out. Nested lengths are counted by hand: the 23 in FetchGuildActivityResp is four one-letter
    /// strings of 3 bytes (12) plus tag 0x20 and a ten-byte -1 (11). The value 4294967296 does not
    /// fit in 32 bits, so its cases also prove that a field is 64-bit.
    /// </summary>
    internal static readonly Dictionary<string, (Func<IMessage> Build, byte[] Wire)> Cases = new()
    {
        ["JoinGuildActivityReq end -1 is tag 18 and ten bytes"] = (() => new JoinGuildActivityReq
        {
            AppKey = "k", ActivityId = "a", EndTime = -1, UserId = "u",
        }, Of(Head, 0x18, MinusOne, 0x22, 1, "u")),
        ["JoinGuildActivityReq end 0 is absent"] = (() => new JoinGuildActivityReq
        {
            AppKey = "k", ActivityId = "a", EndTime = 0, UserId = "u",
        }, Of(Head, 0x22, 1, "u")),
        ["JoinGuildActivityResp"] = (() => new JoinGuildActivityResp { RoomId = "r" }, Of(0x0A, 1, "r")),
        ["CommitGuildActivityReq has the user before the score"] = (() => new CommitGuildActivityReq
        {
            AppKey = "k", ActivityId = "a", UserId = "u", Score = 7, RoomId = "r",
        }, Of(Head, 0x1A, 1, "u", 0x20, 7, 0x2A, 1, "r")),
        ["CheckGuildActivityReq"] = (() => new CheckGuildActivityReq
        {
            AppKey = "k", ActivityId = "a", EndTime = 5, UserId = "u",
        }, Of(Head, 0x18, 5, 0x22, 1, "u")),
        ["CheckGuildActivityResp zero bytes is not taking part"] = (() => new CheckGuildActivityResp(), Of()),
        ["FetchGuildActivityReq carries no activity"] = (() => new FetchGuildActivityReq { AppKey = "k", RoomId = "r" },
            Of(0x0A, 1, "k", 0x12, 1, "r")),
        ["FetchGuildActivityResp"] = (() => new FetchGuildActivityResp
        {
            List = { new GuildActivity { Gid = "g", Name = "n", Icon = "1", Score = -1, ExtendedInfo = "e" } },
        }, Of(0x0A, 23, 0x0A, 1, "g", 0x12, 1, "n", 0x1A, 1, "1", 0x20, MinusOne, 0x2A, 1, "e")),
        ["FetchPlayerActivityReq"] = (() => new FetchPlayerActivityReq
        {
            AppKey = "k", ActivityId = "a", RoomId = "r", Gid = "g",
        }, Of(Head, 0x1A, 1, "r", 0x22, 1, "g")),
        ["PlayerActivity every field"] = (() => new PlayerActivity
        {
            Uid = "u", Name = "n", Icon = "3", Score = -1, Extents = "{}", Level = 4294967296L,
        }, Of(0x0A, 1, "u", 0x12, 1, "n", 0x1A, 1, "3", 0x20, MinusOne, 0x2A, 2, "{}", 0x30, TwoPow32)),
        ["FetchPlayerActivityResp empty is zero bytes"] = (() => new FetchPlayerActivityResp(), Of()),
        ["GetCurrentTreasureReq"] = (() => new GetCurrentTreasureReq
        {
            AppKey = "k", ActivityId = "a", EndTime = 5, Gid = "g",
        }, Of(Head, 0x18, 5, 0x22, 1, "g")),
        ["GetCurrentTreasureResp negative tier is sign-extended"] = (() => new GetCurrentTreasureResp { Treasure = -1 },
            Of(0x08, MinusOne)),
        ["GetTreasureRuleReq"] = (() => new GetTreasureRuleReq { AppKey = "k", ActivityId = "a" }, Head),
        ["GetTreasureRuleResp"] = (() => new GetTreasureRuleResp
        {
            List = { new TreasureRule { MiddleScore = 1, TopScore = 2 } },
        }, Of(0x0A, 4, 0x08, 1, 0x10, 2)),
        ["GetSeasonFlagReq"] = (() => new GetSeasonFlagReq { AppKey = "k", ActivityId = "a", UserId = "u" },
            Of(Head, 0x1A, 1, "u")),
        ["GetSeasonFlagResp has the end before the start, both unsigned 64-bit"] = (() => new GetSeasonFlagResp
        {
            Flag = 1, EndTime = 4294967296UL, StartTime = 5,
        }, Of(0x08, 1, 0x10, TwoPow32, 0x18, 5)),
        ["CommitContributeReq every field"] = (() => new CommitContributeReq
        {
            AppKey = "k", ActivityId = "a", Flag = 1, Contribute = 4294967296UL, Uid = "u", Gid = "g",
            UserExtents = "x", GuildExtents = "y",
        }, Of(Head, 0x18, 1, 0x20, TwoPow32, 0x2A, 1, "u", 0x32, 1, "g", 0x3A, 1, "x", 0x42, 1, "y")),
        ["FetchSeasonGuildInfoReq"] = (() => new FetchSeasonGuildInfoReq
        {
            AppKey = "k", ActivityId = "a", Flag = 2, Gid = "g",
        }, Of(Head, 0x18, 2, 0x22, 1, "g")),
        ["FetchSeasonGuildInfoResp"] = (() => new FetchSeasonGuildInfoResp
        {
            Contribute = 4294967296UL, GuildExtents = "y",
        }, Of(0x08, TwoPow32, 0x12, 1, "y")),
        ["FetchSeasonMemberReq"] = (() => new FetchSeasonMemberReq
        {
            AppKey = "k", ActivityId = "a", Flag = 2, Gid = "g",
        }, Of(Head, 0x18, 2, 0x22, 1, "g")),
        ["SeasonPlayerInfo writes its extents as field 7"] = (() => new SeasonPlayerInfo
        {
            Uid = "u", Contribute = 4294967296UL, UserExtents = "e",
        }, Of(0x0A, 1, "u", 0x10, TwoPow32, 0x3A, 1, "e")),
        ["FetchSeasonMemberResp"] = (() => new FetchSeasonMemberResp { List = { new SeasonPlayerInfo { Uid = "u" } } },
            Of(0x0A, 3, 0x0A, 1, "u")),
        ["SeasonClaimReq with one reward and a list of two"] = (() => new SeasonClaimReq
        {
            AppKey = "k", ActivityId = "a", Uid = "u", SeasonFlag = 1, RewardId = "r", RewardIdList = { "x", "y" },
        }, Of(Head, 0x1A, 1, "u", 0x20, 1, 0x2A, 1, "r", 0x32, 1, "x", 0x32, 1, "y")),
        ["SeasonClaimRecordReq"] = (() => new SeasonClaimRecordReq
        {
            AppKey = "k", ActivityId = "a", Uid = "u", SeasonFlag = 3,
        }, Of(Head, 0x1A, 1, "u", 0x20, 3)),
        ["SeasonClaimRecordResp"] = (() => new SeasonClaimRecordResp { RewardIdList = { "x" } }, Of(0x0A, 1, "x")),
        ["CreateTeamReq writes the user as field 4"] = (() => new CreateTeamReq
        {
            AppKey = "k", ActivityId = "a", EndTime = 5, UserId = "u",
        }, Of(Head, 0x18, 5, 0x22, 1, "u")),
        ["CreateTeamResp"] = (() => new CreateTeamResp { RoomId = "r", TeamId = "t" }, Of(0x0A, 1, "r", 0x12, 1, "t")),
        ["JoinTeamActivityReq has the team before the user"] = (() => new JoinTeamActivityReq
        {
            AppKey = "k", ActivityId = "a", EndTime = 5, TeamId = "t", UserId = "u",
        }, Of(Head, 0x18, 5, 0x22, 1, "t", 0x2A, 1, "u")),
        ["CommitTeamActivityReq"] = (() => new CommitTeamActivityReq
        {
            AppKey = "k", ActivityId = "a", UserId = "u", Score = 7, TeamId = "t",
        }, Of(Head, 0x1A, 1, "u", 0x20, 7, 0x2A, 1, "t")),
        ["FetchTeamListActivityReq"] = (() => new FetchTeamListActivityReq
        {
            AppKey = "k", ActivityId = "a", RoomId = "r",
        }, Of(Head, 0x1A, 1, "r")),
        ["FetchTeamListActivityResp two teams, the second without players"] = (() => new FetchTeamListActivityResp
        {
            List =
            {
                new FetchTeamListActivityResp.Types.Team { TeamPlayerList = { new PlayerActivity { Uid = "a" } } },
                new FetchTeamListActivityResp.Types.Team(),
            },
        }, Of(0x0A, 5, 0x0A, 3, 0x0A, 1, "a", 0x0A, 0x00)),
        ["NotInTeamPlayerListReq guild form"] = (() => new NotInTeamPlayerListReq
        {
            AppKey = "k", ActivityId = "a", Gid = "g", EndTime = 5,
        }, Of(Head, 0x1A, 1, "g", 0x20, 5)),
        ["NotInTeamPlayerListReq friend form"] = (() => new NotInTeamPlayerListReq
        {
            AppKey = "k", ActivityId = "a", EndTime = 5, FriendUidList = { "x", "y" },
        }, Of(Head, 0x20, 5, 0x2A, 1, "x", 0x2A, 1, "y")),
        ["NotInTeamPlayerListResp"] = (() => new NotInTeamPlayerListResp { List = { new PlayerActivity { Uid = "u" } } },
            Of(0x0A, 3, 0x0A, 1, "u")),
        ["FetchTeamPlayerListReq"] = (() => new FetchTeamPlayerListReq { AppKey = "k", ActivityId = "a", TeamId = "t" },
            Of(Head, 0x1A, 1, "t")),
        ["FetchTeamPlayerListResp has the list before the room"] = (() => new FetchTeamPlayerListResp
        {
            List = { new PlayerActivity { Uid = "a" } }, RoomId = "r",
        }, Of(0x0A, 3, 0x0A, 1, "a", 0x12, 1, "r")),
        ["GuildTournamentJoinReq end -1 is tag 18 and ten bytes"] = (() => new GuildTournamentJoinReq
        {
            AppKey = "k", ActivityId = "a", EndTime = -1, UserId = "u",
        }, Of(Head, 0x18, MinusOne, 0x22, 1, "u")),
        ["GuildTournamentJoinResp"] = (() => new GuildTournamentJoinResp { RoomId = "r" }, Of(0x0A, 1, "r")),
        ["GuildTournamentFetchReq"] = (() => new GuildTournamentFetchReq { AppKey = "k", ActivityId = "a", RoomId = "r" },
            Of(Head, 0x1A, 1, "r")),
        ["TournamentPlayerInfo every field"] = (() => new TournamentPlayerInfo
        {
            Uid = "u", Name = "n", Icon = "1", Damage = 10, UserExtends = "e", Gold = 4294967296L,
        }, Of(0x0A, 1, "u", 0x12, 1, "n", 0x1A, 1, "1", 0x20, 10, 0x2A, 1, "e", 0x30, TwoPow32)),
        ["TournamentGuildInfo has its players between two single fields"] = (() => new TournamentGuildInfo
        {
            Gid = "g", Name = "n", Icon = "1", Health = 100,
            PlayerList = { new TournamentPlayerInfo { Uid = "a" }, new TournamentPlayerInfo { Uid = "b" } },
            GuildExtends = "e",
        }, Of(0x0A, 1, "g", 0x12, 1, "n", 0x1A, 1, "1", 0x20, 100, 0x2A, 3, 0x0A, 1, "a", 0x2A, 3, 0x0A, 1, "b",
            0x32, 1, "e")),
        ["GuildTournamentFetchResp"] = (() => new GuildTournamentFetchResp
        {
            GuildList = { new TournamentGuildInfo { Gid = "g" } },
        }, Of(0x0A, 3, 0x0A, 1, "g")),
        ["GuildTournamentDetailReq has the end after the guild"] = (() => new GuildTournamentDetailReq
        {
            AppKey = "k", ActivityId = "a", Gid = "g", EndTime = 5,
        }, Of(Head, 0x1A, 1, "g", 0x20, 5)),
        ["GuildTournamentDetailInfo round 0 writes only the room"] = (() => new GuildTournamentDetailInfo
        {
            Round = 0, RoundStatus = 0, RoomId = "r",
        }, Of(0x1A, 1, "r")),
        ["GuildTournamentDetailInfo every field"] = (() => new GuildTournamentDetailInfo
        {
            Round = 1, RoundStatus = 2, RoomId = "r",
        }, Of(0x08, 1, 0x10, 2, 0x1A, 1, "r")),
        ["GuildTournamentDetailResp"] = (() => new GuildTournamentDetailResp
        {
            List = { new GuildTournamentDetailInfo { RoomId = "r" } }, WinCount = 2,
        }, Of(0x0A, 3, 0x1A, 1, "r", 0x10, 2)),
        ["GuildTournamentAttackReq damage 4294967295 is five bytes, end is field 7"] = (() => new GuildTournamentAttackReq
        {
            AppKey = "k", ActivityId = "a", RoomId = "r", AttackUid = "u", AttackDamage = 4294967295,
            AttackGid = "g", EndTime = 5,
        }, Of(Head, 0x1A, 1, "r", 0x22, 1, "u", 0x28, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0x32, 1, "g", 0x38, 5)),
        ["GuildTournamentGoldUpdateReq writes gold as field 5"] = (() => new GuildTournamentGoldUpdateReq
        {
            AppKey = "k", ActivityId = "a", RoomId = "r", UserId = "u", Gold = 9,
        }, Of(Head, 0x1A, 1, "r", 0x22, 1, "u", 0x28, 9)),
    };

    /// <summary>The messages of the file in the order the service numbers them.</summary>
    internal static readonly string[] Order =
    [
        "JoinGuildActivityReq", "JoinGuildActivityResp", "CommitGuildActivityReq", "CheckGuildActivityReq",
        "CheckGuildActivityResp", "FetchGuildActivityReq", "GuildActivity", "FetchGuildActivityResp",
        "FetchPlayerActivityReq", "PlayerActivity", "FetchPlayerActivityResp", "GetCurrentTreasureReq",
        "GetCurrentTreasureResp", "GetTreasureRuleReq", "TreasureRule", "GetTreasureRuleResp", "GetSeasonFlagReq",
        "GetSeasonFlagResp", "CommitContributeReq", "FetchSeasonGuildInfoReq", "FetchSeasonGuildInfoResp",
        "FetchSeasonMemberReq", "SeasonPlayerInfo", "FetchSeasonMemberResp", "SeasonClaimReq",
        "SeasonClaimRecordReq", "SeasonClaimRecordResp", "CreateTeamReq", "CreateTeamResp", "JoinTeamActivityReq",
        "CommitTeamActivityReq", "FetchTeamListActivityReq", "FetchTeamListActivityResp", "NotInTeamPlayerListReq",
        "NotInTeamPlayerListResp", "FetchTeamPlayerListReq", "FetchTeamPlayerListResp", "GuildTournamentJoinReq",
        "GuildTournamentJoinResp", "GuildTournamentFetchReq", "TournamentPlayerInfo", "TournamentGuildInfo",
        "GuildTournamentFetchResp", "GuildTournamentDetailReq", "GuildTournamentDetailInfo",
        "GuildTournamentDetailResp", "GuildTournamentAttackReq", "GuildTournamentGoldUpdateReq",
    ];

    /// <summary>
    /// Gathers the types nested directly under each top-level message and expects exactly one. A
    /// map field would show up here too, since protobuf gives it a nested entry type, so the check
    /// catches a new map as well as a second nested message.
    /// </summary>
    [Fact]
    public void The_team_is_the_one_nested_message_inside_the_team_list_answer()
    {
        var nested = ActivityGuildReflection.Descriptor.MessageTypes.SelectMany(m => m.NestedTypes).ToList();
        // Assert.Single fails on none as well as on several, and returns the lone descriptor to be
        // matched with Team.
        Assert.Equal(FetchTeamListActivityResp.Types.Team.Descriptor, Assert.Single(nested));
        // Index counts top-level messages from 0, so 32 is the 33rd, the same place the message
        // has in Order. Adding a message ahead of it in the schema shifts this number; the nested
        // Team does not count.
        Assert.Equal(32, FetchTeamListActivityResp.Descriptor.Index);
    }

    /// <summary>
    /// Reads back what the two-team case writes for its second team. A repeated message is counted
    /// by its tag, so an element of length 0 is still an element and must not vanish from the list.
    /// </summary>
    [Fact]
    public void An_empty_team_reads_as_a_team_without_players()
    {
        // 0x0A opens field 1, the list, and 0x00 announces a body of no bytes, so the parser adds
        // one Team and reads nothing into it.
        var answer = FetchTeamListActivityResp.Parser.ParseFrom(Of(0x0A, 0x00));
        Assert.Empty(Assert.Single(answer.List).TeamPlayerList);
        // ToString gives JSON, which carries field names where the wire has only numbers. The
        // upper-case start of TeamPlayerList beside the lower-case list and uid therefore pins a
        // spelling that no byte vector could catch. The player's name, icon, score and other unset
        // fields are missing from the text because the formatter leaves out defaults.
        Assert.Equal("{ \"list\": [ { \"TeamPlayerList\": [ { \"uid\": \"a\" } ] } ] }", new FetchTeamListActivityResp
        {
            List = { new FetchTeamListActivityResp.Types.Team { TeamPlayerList = { new PlayerActivity { Uid = "a" } } } },
        }.ToString());
    }

    /// <summary>
    /// The vectors above give SeasonPlayerInfo the fields 1, 2 and 7, so a field 3 is unknown to
    /// it. Generated code stores such a field beside the known ones, and reading a message and
    /// writing it back must not lose it.
    /// </summary>
    [Fact]
    public void Season_player_keeps_a_field_3_it_does_not_know()
    {
        // 0x1A is 3 << 3 | 2, a field 3 with a length. It sits between fields 1 and 7 so that the
        // parser has to step over it and still find 0x3A, the extents.
        var input = Of(0x0A, 1, "u", 0x1A, 1, "x", 0x3A, 1, "e");
        var info = SeasonPlayerInfo.Parser.ParseFrom(input);

        Assert.Equal("u", info.Uid);
        Assert.Equal("e", info.UserExtents);
        // Known fields are written first and unknown ones after them, so field 3 moves from the
        // middle to the end: the content is kept, the byte order is not. Comparing hex text makes
        // a mismatch readable.
        Assert.Equal(Hex(Of(0x0A, 1, "u", 0x3A, 1, "e", 0x1A, 1, "x")), Hex(info.ToByteArray()));
    }

    /// <summary>
    /// Writers emit fields by number, but a protobuf reader has to accept them in whatever order
    /// they come. The matching entry in Cases has field 6 last; here it arrives ahead of both field
    /// 5 entries.
    /// </summary>
    [Fact]
    public void Tournament_guild_reads_its_extension_before_the_players_and_keeps_their_order()
    {
        // 0x32 is field 6, the extension, and 0x2A is field 5, one player. Each player body is 3
        // bytes: tag 0x0A, length 1 and a single letter.
        var input = Of(0x0A, 1, "g", 0x32, 1, "e", 0x2A, 3, 0x0A, 1, "a", 0x2A, 3, 0x0A, 1, "b");
        var guild = TournamentGuildInfo.Parser.ParseFrom(input);

        Assert.Equal("e", guild.GuildExtends);
        // Each 0x2A element is appended as it is read, so the order of the list is the order on
        // the wire.
        Assert.Equal(["a", "b"], guild.PlayerList.Select(p => p.Uid));
    }

    /// <summary>
    /// Zero values are not written, as the round 0 case in Cases shows, so a reader has to supply
    /// them itself. Callers of these answers get 0 or an empty text, not null and not an exception.
    /// </summary>
    [Fact]
    public void Missing_answers_read_as_zero_and_empty()
    {
        // The outer list holds one entry of 3 bytes whose field 3 is the room "r". The outer field
        // 2, the win count, is missing and must read as an unsigned 0.
        Assert.Equal(0u, GuildTournamentDetailResp.Parser.ParseFrom(Of(0x0A, 3, 0x1A, 1, "r")).WinCount);
        Assert.Equal("", FetchTeamPlayerListResp.Parser.ParseFrom(Of(0x0A, 3, 0x0A, 1, "a")).RoomId);
        // No bytes at all is a valid message, so the parser returns an instance instead of
        // throwing. To the caller an empty answer and a tier of 0 are therefore the same.
        Assert.Equal(0, GetCurrentTreasureResp.Parser.ParseFrom(Of()).Treasure);
    }
}
