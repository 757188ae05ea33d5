/*
 * Pins the rules by which guild messages are built, sent and sorted on arrival. Builder tests
 * serialize a message and compare it, as hex text, with bytes assembled by hand through Of.
 * Receiving is covered in two steps: ReadInner picks the parser for a package's data from its
 * kind, and Classify chooses the action from kind, inner type and the team display setting. The
 * remaining tests cover the id suffix of debug mode and null texts handed to the builders.
 */
using System.Text.RegularExpressions;
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>The rules of the offline-message requests, the socket packages and what a received package does.</summary>
public sealed partial class MessageRuleTests
{
    /// <summary>
    /// Field 1 with app key "k" and field 2 with platform 2. The calls under test pass no platform,
    /// so the builders must put in the 2 themselves.
    /// </summary>
    private static readonly byte[] KeyPlatform = Of(0x0A, 1, "k", 0x10, 2);

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex LowerGuid();

    [Fact]
    public void A_post_carries_a_new_lower_case_id_and_no_time_or_state()
    {
        var first = OfflineMessages.Post("k", "f", "g", "g", 108, "c");
        var second = OfflineMessages.Post("k", "f", "g", "g", 108, "c");

        Assert.Matches(LowerGuid(), first.Mid);
        Assert.NotEqual(first.Mid, second.Mid);
        // The id takes 36 bytes: 32 hex digits and 4 hyphens. 0x30 0x6C is field 6 with 108, and
        // the guild id closes the message as field 10. Nothing is expected for fields 8 and 9, so
        // a value set in either would break the comparison.
        var expected = Of(KeyPlatform, 0x1A, 36, first.Mid, 0x22, 1, "f", 0x2A, 1, "g", 0x30, 0x6C, 0x3A, 1, "c",
            0x52, 1, "g");
        Assert.Equal(Hex(expected), Hex(first.ToByteArray()));
    }

    /// <summary>
    /// Field 4 holds the wanted types as packed varints, preceded by their length in bytes, not
    /// their number. A type above 127 takes two bytes: 0x91 0x4E is 17 + 78 * 128 = 10001, 0xCA
    /// 0x01 is 202 and 0xD2 0x01 is 210. History therefore lists seven types in 10 bytes; the first
    /// load lacks 110 and needs 9. Field 5 is the stored time for history and the limit of 50
    /// (0x32) for Valid.
    /// </summary>
    public static TheoryData<string, Func<IMessage>, string> Fetches => new()
    {
        { "history newer than a stored time", () => OfflineMessages.History("k", "g", 5),
            Hex(Of(KeyPlatform, 0x1A, 1, "g", 0x22, 10, 0x01, 0x02, 0x6E, 0x91, 0x4E, 0x03, 0xCA, 0x01, 0xD2, 0x01,
                0x28, 5)) },
        { "join applications of a guild", () => OfflineMessages.Applications("k", "g"),
            Hex(Of(KeyPlatform, 0x1A, 1, "g", 0x22, 0x01, 0x6C)) },
        { "gifts of a player", () => OfflineMessages.Gifts("k", "u"),
            Hex(Of(KeyPlatform, 0x1A, 1, "u", 0x22, 0x01, 0x6F)) },
        { "first load of a guild's history", () => OfflineMessages.Valid("k", "g", null),
            Hex(Of(KeyPlatform, 0x1A, 1, "g", 0x22, 9, 0x01, 0x02, 0x91, 0x4E, 0x03, 0xCA, 0x01, 0xD2, 0x01,
                0x28, 0x32)) },
        { "valid messages of given types still ask for 50", () => OfflineMessages.Valid("k", "g", [1]),
            Hex(Of(KeyPlatform, 0x1A, 1, "g", 0x22, 1, 0x01, 0x28, 0x32)) },
    };

    [Theory]
    [MemberData(nameof(Fetches))]
    public void Each_fetch_kind_asks_for_its_types(string kind, Func<IMessage> build, string wire)
    {
        // Compared inside Assert.True so that a failure shows the kind of fetch.
        Assert.True(wire == Hex(build().ToByteArray()), kind);
    }

    [Theory]
    [InlineData(OfflineAction.Accept)]
    [InlineData(OfflineAction.Refuse)]
    [InlineData(OfflineAction.Delete)]
    [InlineData(9u)]
    public void Handling_sends_the_action_as_given(uint action)
    {
        // The value 9 goes through like the named actions, so the builder must neither check nor
        // map what it is given.
        var one = OfflineMessages.Handle("k", "m", "u", (int)action);
        var element = Of(KeyPlatform, 0x1A, 1, "m", 0x20, (int)action, 0x2A, 1, "u");
        Assert.Equal(Hex(element), Hex(one.ToByteArray()));

        // The list form repeats a complete request per id, key and platform included, in the order of the ids.
        var list = OfflineMessages.HandleList("k", ["m", "n"], "u", (int)action);
        var second = Of(KeyPlatform, 0x1A, 1, "n", 0x20, (int)action, 0x2A, 1, "u");
        // Each element is field 1 (0x0A) followed by its own length. No ids at all give a message
        // of zero bytes, not null.
        Assert.Equal(Hex(Of(0x0A, element.Length, element, 0x0A, second.Length, second)), Hex(list.ToByteArray()));
        Assert.Empty(OfflineMessages.HandleList("k", [], "u", (int)action).ToByteArray());
    }

    [Fact]
    public void Sign_in_and_heartbeat_packages()
    {
        var signIn = Of(KeyPlatform, 0x1A, 1, "g", 0x22, 1, "u");
        // A package holds its kind in field 1 and the serialized inner message in field 2. The
        // heartbeat is kind 3 alone, with no field 2.
        Assert.Equal(Hex(Of(0x08, 0x01, 0x12, signIn.Length, signIn)),
            Hex(SocketPackages.SignIn("k", "g", "u").ToByteArray()));
        Assert.Equal(Hex(Of(0x08, 0x03)), Hex(SocketPackages.Heartbeat().ToByteArray()));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    public void A_chat_package_goes_to_the_guild_or_one_player_and_always_names_the_session_guild(int sendType,
        int kind)
    {
        // Send type 1 becomes package kind 4 and send type 2 becomes kind 6; the inner message is
        // the same for both. The session guild goes into field 10 even when "t" is a single
        // player.
        var package = SocketPackages.Chat(sendType, "k", "m", "f", "t", 1, "hi", "session-guild");

        var inner = Of(KeyPlatform, 0x1A, 1, "m", 0x22, 1, "f", 0x2A, 1, "t", 0x30, 1, 0x3A, 2, "hi",
            0x52, 13, "session-guild");
        Assert.Equal(Hex(Of(0x08, kind, 0x12, inner.Length, inner)), Hex(package.ToByteArray()));
    }

    /// <summary>
    /// The package kind decides first. Replies only move the time for 110 and 210 and confirm a
    /// sent message otherwise, whatever the setting. For chat packages the setting matters with
    /// 202, which is dropped when team messages are hidden, while an unknown type such as 999 is
    /// still stored. A system package stays a notice even with 202 and the setting off, and kinds
    /// with no rule, such as 7, are ignored.
    /// </summary>
    public static TheoryData<uint, uint, bool, ReceiveAction> Receipts => new()
    {
        { PackageType.PACKAGE_TYPE_REPLY, 110, true, ReceiveAction.MoveTimeOnly },
        { PackageType.PACKAGE_TYPE_REPLY, 210, true, ReceiveAction.MoveTimeOnly },
        { PackageType.PACKAGE_TYPE_REPLY, 1, true, ReceiveAction.ConfirmSent },
        { PackageType.PACKAGE_TYPE_REPLY, 202, false, ReceiveAction.ConfirmSent },
        { PackageType.PACKAGE_TYPE_MESSAGE, 1, true, ReceiveAction.StoreAndReport },
        { PackageType.PACKAGE_TYPE_MESSAGE_ONE, 10001, false, ReceiveAction.StoreAndReport },
        { PackageType.PACKAGE_TYPE_MESSAGE, 110, true, ReceiveAction.UpdateHelpRequest },
        { PackageType.PACKAGE_TYPE_MESSAGE_ONE, 210, true, ReceiveAction.UpdateTeamInvitation },
        { PackageType.PACKAGE_TYPE_MESSAGE, 202, true, ReceiveAction.StoreAndReport },
        { PackageType.PACKAGE_TYPE_MESSAGE_ONE, 202, false, ReceiveAction.Drop },
        { PackageType.PACKAGE_TYPE_MESSAGE, 108, true, ReceiveAction.ReportApplication },
        { PackageType.PACKAGE_TYPE_MESSAGE, 999, true, ReceiveAction.StoreAndReport },
        { PackageType.PACKAGE_TYPE_SYSTEM, 1, true, ReceiveAction.SystemNotice },
        { PackageType.PACKAGE_TYPE_SYSTEM, 202, false, ReceiveAction.SystemNotice },
        { PackageType.PACKAGE_TYPE_SIGN_IN, 1, true, ReceiveAction.Ignore },
        { 2, 1, true, ReceiveAction.Ignore },
        { PackageType.PACKAGE_TYPE_HEARTBEAT, 0, true, ReceiveAction.Ignore },
        { 7, 1, true, ReceiveAction.Ignore },
    };

    [Theory]
    [MemberData(nameof(Receipts))]
    public void A_received_package_is_handled_by_its_kind_and_inner_type(uint kind, uint messageType,
        bool showTeamMessages, ReceiveAction action)
    {
        Assert.Equal(action, ReceiveRule.Classify(kind, messageType, showTeamMessages));
    }

    [Theory]
    [InlineData(5, "MessageReply")]
    [InlineData(4, "Message")]
    [InlineData(6, "Message")]
    [InlineData(100, "Message")]
    [InlineData(1, null)]
    [InlineData(3, null)]
    [InlineData(2, null)]
    public void A_received_package_is_read_by_the_inner_message_its_kind_names(int kind, string? inner)
    {
        // Field 1 of the data is the mid of a reply but the app key of a message record.
        var package = Package.Parser.ParseFrom(Of(0x08, kind, 0x12, 3, 0x0A, 1, "m"));

        // The same three data bytes are used for every kind, so only the kind can select the
        // parser. Kinds 1, 2 and 3 give null although data is present.
        var read = SocketPackages.ReadInner(package);

        Assert.Equal(inner, read?.Descriptor.Name);
        // The last arm returns "m" itself, so the null rows pass here and are judged by the name
        // check above.
        Assert.Equal("m", read switch { MessageReply r => r.Mid, Message m => m.AppKey, _ => "m" });
    }

    [Fact]
    public void A_broken_inner_message_raises_the_parse_error()
    {
        // 0x0A 0x05 announces five bytes of text for field 1, but the data ends there, so the
        // parser meets a truncated message.
        var package = new Package { Type = 4, Data = ByteString.CopyFrom(0x0A, 0x05) };
        Assert.Throws<InvalidProtocolBufferException>(() => SocketPackages.ReadInner(package));
    }

    [Theory]
    [InlineData(GuildIds.WorldGuildRanking, false, "world.guild.ranking")]
    [InlineData(GuildIds.CountryGuildRanking, true, "country.guild.ranking.test")]
    [InlineData(GuildIds.TeamBattle, true, "guild.team.battle.test")]
    [InlineData(GuildIds.TeamTreasure, false, "guild.team.treasure")]
    [InlineData(GuildIds.TeamTreeCut, true, "guild.team.tree.cut.test")]
    [InlineData(GuildIds.TeamTournament, false, "guild.team.tournament")]
    public void Ids_carry_the_test_suffix_only_in_debug_mode(string id, bool debug, string sent)
    {
        // Debug mode appends ".test" to the id; otherwise the id is sent unchanged.
        Assert.Equal(sent, GuildIds.ForMode(id, debug));
    }

    [Fact]
    public void Not_in_team_look_up_has_a_guild_form_and_a_friend_form()
    {
        // The guild form fills field 3 and the friend form repeats field 5 once per friend,
        // leaving field 3 out. NoPeriod is still sent, as minus one in field 4.
        Assert.Equal(Hex(Of(0x0A, 1, "k", 0x12, 1, "a", 0x1A, 1, "g", 0x20, 5)),
            Hex(TeamRequests.NotInTeamOfGuild("k", "a", "g", 5).ToByteArray()));
        Assert.Equal(Hex(Of(0x0A, 1, "k", 0x12, 1, "a", 0x20, MinusOne, 0x2A, 1, "x", 0x2A, 1, "y")),
            Hex(TeamRequests.NotInTeamOfFriends("k", "a", ["x", "y"], TeamRequests.NoPeriod).ToByteArray()));
    }

    /// <summary>
    /// The setters of generated protobuf classes throw on a null string, and repeated fields refuse
    /// null elements, so each builder has to replace null before assigning. The handle list and the
    /// friends form therefore get a list holding a null, not a null list.
    /// </summary>
    public static TheoryData<string, Func<IMessage>> BuildersWithAbsentTexts => new()
    {
        { "create", () => GuildRequests.Create(null, null, null, null, null, 1, null, null, GuildJoinModle.Public) },
        { "search", () => GuildRequests.SearchGuilds(null, null, null, 0, 0) },
        { "recommended", () => GuildRequests.RecommendedGuilds(null, null, 1, 0, 0) },
        { "full edit", () => GuildRequests.Modify(null, null, null, null, null, null, 1, null, null,
            GuildJoinModle.Public, 0).Request },
        { "recommendation edit", () => GuildRequests.Modify(null, null, null, null, null, null, 1, null, null,
            GuildJoinModle.Public, 2).Request },
        { "ordinary edit", () => GuildRequests.OrdinaryModify(null, null, null, null, 1) },
        { "transfer", () => GuildRequests.Transfer(null, null, null, null) },
        { "player update", () => GuildRequests.ModifyUser(null, null, null, 1, null, 1) },
        { "player sync", () => GuildRequests.SyncUserInfo(null, null, 1, null, null, null, null, 1) },
        { "ranking", () => GuildRequests.Ranking(null, null, 0, 9, null) },
        { "look-up by uid", () => GuildRequests.ListUsersByUid(null, null) },
        { "post", () => OfflineMessages.Post(null, null, null, null, 1, null) },
        { "fetch", () => OfflineMessages.Gifts(null, null) },
        { "fetch without types", () => OfflineMessages.Get(null, null, null, 0) },
        { "valid fetch", () => OfflineMessages.Valid(null, null) },
        { "handle", () => OfflineMessages.Handle(null, null, null, 4) },
        { "handle list", () => OfflineMessages.HandleList(null, [null], null, 4) },
        { "sign-in", () => SocketPackages.SignIn(null, null, null) },
        { "chat", () => SocketPackages.Chat(1, null, null, null, null, 1, null, null) },
        { "not in team, guild", () => TeamRequests.NotInTeamOfGuild(null, null, null, 1) },
        { "not in team, friends", () => TeamRequests.NotInTeamOfFriends(null, null, [null], 1) },
    };

    [Theory]
    [MemberData(nameof(BuildersWithAbsentTexts))]
    public void An_absent_text_from_the_game_goes_out_empty_instead_of_throwing(string builder, Func<IMessage> build)
    {
        // The exception is caught rather than left to escape so that the failure message can name
        // the builder.
        var error = Record.Exception(build);
        Assert.True(error is null, $"{builder}: {error}");
    }
}
