/*
 * Pins the protobuf form of the guild messages, so that a changed field number, type or label
 * shows up as different bytes. Cases pairs a function that builds a message with its expected
 * bytes, and Order lists the message names in sequence; both are internal, so other classes of the
 * test assembly can read them. The tests below build their own input and cover what a plain byte
 * comparison leaves open: packed lists, repeated and unknown fields, signedness, merging and the
 * text form.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Fixed byte vectors of Guild.proto: field numbers, types and labels as the service reads them.</summary>
public sealed class GuildWireTests
{
    /// <summary>
    /// Each field starts with a tag, field number times 8 plus wire type: 0x0A is field 1 with type
    /// 2, followed by a length and the content. Field 16 with type 0 gives 128, which needs two
    /// bytes, 0x80 0x01. Numbers hold seven bits per byte, lowest first, so 300 is 0xAC 0x02, and a
    /// negative one takes ten bytes. Fields appear in number order and defaults are not written, so
    /// an "every field" case must give each field a value other than zero or empty. Building
    /// through a function yields a new message on each call.
    /// </summary>
    internal static readonly Dictionary<string, (Func<IMessage> Build, byte[] Wire)> Cases = new()
    {
        ["GuildInfo default is zero bytes"] = (() => new GuildInfo(), Of()),
        ["GuildInfo score -1 is a two-byte tag and ten bytes"] =
            (() => new GuildInfo { Score = -1 }, Of(0x80, 0x01, MinusOne)),
        ["GuildInfo every field"] = (() => new GuildInfo
        {
            Id = "g1", Name = "N", Badge = "7", OwnerId = "u", Description = "d", Ctime = 4294967296UL, Type = 2,
            Count = 3, Level = 4, Help = 5, ActivityTime = 4294967296UL, GuildLevel = 7, Geo = "CN", MaxCount = 8,
            Apply = 1, Score = -5, ExtendedInfo = "x", RecommendIndex = 3, ActivityType = 9,
        }, Of(0x0A, 2, "g1", 0x12, 1, "N", 0x1A, 1, "7", 0x22, 1, "u", 0x2A, 1, "d", 0x30, TwoPow32, 0x38, 2,
            0x40, 3, 0x48, 4, 0x50, 5, 0x58, TwoPow32, 0x60, 7, 0x6A, 2, "CN", 0x70, 8, 0x78, 1,
            0x80, 0x01, 0xFB, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01,
            0x8A, 0x01, 1, "x", 0x90, 0x01, 3, 0x98, 0x01, 9)),
        ["Player every field"] = (() => new Player
        {
            UserId = "u", UserName = "n", UserIcon = "3", CountryCode = "DE", Role = 3, GuildId = "g",
            GuildTime = 4294967296UL, Level = 8, Help = 2, LoginTime = 300, ExtendedInfo = "{}",
            Score = 9223372036854775808UL, HelpsMade = 1, HelpsReceived = 2, Id = -2, GuildName = "G",
            GuildBadge = "5", ActiveIndex = 1, Likes = 7,
        }, Of(0x0A, 1, "u", 0x12, 1, "n", 0x1A, 1, "3", 0x22, 2, "DE", 0x28, 3, 0x32, 1, "g", 0x38, TwoPow32,
            0x40, 8, 0x48, 2, 0x50, 0xAC, 0x02, 0x5A, 2, "{}",
            0x60, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01, 0x68, 1, 0x70, 2,
            0x78, 0xFE, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01,
            0x82, 0x01, 1, "G", 0x8A, 0x01, 1, "5", 0x90, 0x01, 1, 0x98, 0x01, 7)),
        ["GuildCreateRequest every field"] = (() => new GuildCreateRequest
        {
            UserId = "u", AppKey = "k", Platform = 2, Name = "N", Badge = "1", Description = "d", Type = 2,
            Level = 10, Geo = "US", ExtendedInfo = "e",
        }, Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x22, 1, "N", 0x2A, 1, "1", 0x32, 1, "d", 0x38, 2, 0x40, 10,
            0x4A, 2, "US", 0x52, 1, "e")),
        ["GuildCreateResponse"] = (() => new GuildCreateResponse { GuildId = "g", Ctime = 4294967296UL },
            Of(0x0A, 1, "g", 0x10, TwoPow32)),
        ["GuildGetMembersResponse two members"] = (() => new GuildGetMembersResponse
        {
            Member = { new Player { UserId = "a" }, new Player { UserId = "b" } },
        }, Of(0x0A, 3, 0x0A, 1, "a", 0x0A, 3, 0x0A, 1, "b")),
        ["GuildGetInfoRequest score_rank_id is field 4"] = (() => new GuildGetInfoRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, ScoreRankId = "r",
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x22, 1, "r")),
        ["GuildSearchGuildResponse"] = (() => new GuildSearchGuildResponse { Guild = { new GuildInfo { Id = "a" } } },
            Of(0x0A, 3, 0x0A, 1, "a")),
        ["GuildJoinRequest"] = (() => new GuildJoinRequest { UserId = "u", AppKey = "k", Platform = 2, GuildId = "g" },
            Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x22, 1, "g")),
        ["GuildModifyUserRequest every field"] = (() => new GuildModifyUserRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, UserId = "u", Role = 3, Level = 5, ExtendedInfo = "e",
            Score = -1, Name = "n", Icon = "i", ActiveIndex = 1,
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x22, 1, "u", 0x28, 3, 0x30, 5, 0x3A, 1, "e", 0x40, MinusOne,
            0x4A, 1, "n", 0x52, 1, "i", 0x58, 1)),
        ["GuildQuitRequest"] = (() => new GuildQuitRequest { UserId = "u", AppKey = "k", Platform = 2, GuildId = "g" },
            Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x22, 1, "g")),
        ["GuildDismissRequest"] = (() => new GuildDismissRequest { UserId = "u", AppKey = "k", Platform = 2, GuildId = "g" },
            Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x22, 1, "g")),
        ["GuildModifyRequest every field"] = (() => new GuildModifyRequest
        {
            UserId = "u", AppKey = "k", Platform = 2, GuildId = "g", Name = "N", Badge = "1", Description = "d",
            Type = 4, Level = 9, Geo = "FR", ExtendedInfo = "e", RecommendIndex = 3,
        }, Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x22, 1, "g", 0x2A, 1, "N", 0x32, 1, "1", 0x3A, 1, "d",
            0x40, 4, 0x48, 9, 0x52, 2, "FR", 0x5A, 1, "e", 0x60, 3)),
        ["GuildOrdinaryModifyRequest every field"] = (() => new GuildOrdinaryModifyRequest
        {
            UserId = "u", AppKey = "k", Platform = 2, GuildId = "g", ExtendedInfo = "e", RecommendIndex = 6,
        }, Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x22, 1, "g", 0x2A, 1, "e", 0x30, 6)),
        ["GuildTransferRequest"] = (() => new GuildTransferRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, From = "f", To = "t",
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x22, 1, "f", 0x2A, 1, "t")),
        ["GuildGetRecommondedGuildsRequest every field"] = (() => new GuildGetRecommondedGuildsRequest
        {
            UserId = "u", AppKey = "k", Platform = 2, Level = 30, Index = 4, Number = 20,
        }, Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x20, 30, 0x28, 4, 0x30, 20)),
        ["GuildGetRecommondedGuildsResponse"] = (() => new GuildGetRecommondedGuildsResponse
        {
            GuildInfo = { new GuildInfo { Id = "a" } },
        }, Of(0x0A, 3, 0x0A, 1, "a")),
        ["GuildSyncUserInfoRequest every field"] = (() => new GuildSyncUserInfoRequest
        {
            UserId = "u", AppKey = "k", Platform = 2, Level = 7, Name = "n", Icon = "3", Geo = "JP",
            ExtendedInfo = "e", ActiveIndex = 1,
        }, Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2, 0x20, 7, 0x2A, 1, "n", 0x32, 1, "3", 0x3A, 2, "JP",
            0x42, 1, "e", 0x48, 1)),
        ["GuildSearchUserRequest every field"] = (() => new GuildSearchUserRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, Keyword = "w", Index = 1, Number = 50,
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x22, 1, "w", 0x28, 1, 0x30, 50)),
        ["GuildSearchUserResponse"] = (() => new GuildSearchUserResponse { User = { new Player { UserId = "a" } } },
            Of(0x0A, 3, 0x0A, 1, "a")),
        ["GuildGetRecommondedUsersRequest every field"] = (() => new GuildGetRecommondedUsersRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, Level = 3, Index = 1, Number = 50,
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x20, 3, 0x28, 1, 0x30, 50)),
        ["GuildGetRecommondedUsersResponse"] = (() => new GuildGetRecommondedUsersResponse
        {
            UserInfo = { new Player { UserId = "a" } },
        }, Of(0x0A, 3, 0x0A, 1, "a")),
        ["GuildExpandRequest"] = (() => new GuildExpandRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, MaxNumber = 60,
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x20, 60)),
        ["GuildRankingReq every field, both indexes signed 64-bit"] = (() => new GuildRankingReq
        {
            AppKey = "k", RankingId = "r", StartIndex = -1, EndIndex = 4294967296L, Geo = "CN",
        }, Of(0x0A, 1, "k", 0x12, 1, "r", 0x18, MinusOne, 0x20, TwoPow32, 0x2A, 2, "CN")),
        ["GuildRankingResp"] = (() => new GuildRankingResp { List = { new GuildInfo { Score = 3 } } },
            Of(0x0A, 3, 0x80, 0x01, 3)),
        ["ListUserByIdReq packed ids 1, 2, 300"] = (() => new ListUserByIdReq { AppKey = "k", IdList = { 1, 2, 300 } },
            Of(0x0A, 1, "k", 0x1A, 4, 0x01, 0x02, 0xAC, 0x02)),
        ["ListUserByIdReq uids"] = (() => new ListUserByIdReq { AppKey = "k", UidList = { "a", "b" } },
            Of(0x0A, 1, "k", 0x12, 1, "a", 0x12, 1, "b")),
        ["ListUserByIdResp"] = (() => new ListUserByIdResp { List = { new Player { Likes = 2 } } },
            Of(0x0A, 3, 0x98, 0x01, 2)),
        ["GuildSocketInfoReq"] = (() => new GuildSocketInfoReq { GuildId = "g", AppKey = "k", Platform = 2 },
            Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2)),
        ["GuildSocketInfoResp ports are int32"] = (() => new GuildSocketInfoResp
        {
            Host = "h", SocketPort = 51319, WebSocketPort = -1,
        }, Of(0x0A, 1, "h", 0x10, 0xF7, 0x90, 0x03, 0x18, MinusOne)),
        ["UserLikesReq"] = (() => new UserLikesReq { AppKey = "k", FromUid = "f", ToUid = "t" },
            Of(0x0A, 1, "k", 0x12, 1, "f", 0x1A, 1, "t")),
    };

    /// <summary>The messages of the file in the order the service numbers them.</summary>
    internal static readonly string[] Order =
    [
        "GuildInfo", "Player", "GuildCreateRequest", "GuildCreateResponse", "GuildGetMembersRequest",
        "GuildGetMembersResponse", "GuildGetInfoRequest", "GuildSearchGuildRequest", "GuildSearchGuildResponse",
        "GuildJoinRequest", "GuildModifyUserRequest", "GuildQuitRequest", "GuildDismissRequest",
        "GuildModifyRequest", "GuildOrdinaryModifyRequest", "GuildTransferRequest",
        "GuildGetRecommondedGuildsRequest", "GuildGetRecommondedGuildsResponse", "GuildGetUserInfoRequest",
        "GuildSyncUserInfoRequest", "GuildSearchUserRequest", "GuildSearchUserResponse",
        "GuildGetRecommondedUsersRequest", "GuildGetRecommondedUsersResponse", "GuildExpandRequest",
        "GuildRankingReq", "GuildRankingResp", "ListUserByIdReq", "ListUserByIdResp", "GuildSocketInfoReq",
        "GuildSocketInfoResp", "UserLikesReq",
    ];

    /// <summary>
    /// Works because both messages have text in fields 1 and 2 and a number in field 3. The
    /// recommendation request's level, index and number stay at zero and are not written; setting
    /// any of them would add bytes and break the match.
    /// </summary>
    [Fact]
    public void Player_info_request_has_the_bytes_of_a_recommendation_request_with_the_same_three_values()
    {
        // The player read sends a recommendation request with only these fields; the service reads it as user info.
        var asRecommendation = new GuildGetRecommondedGuildsRequest { UserId = "u", AppKey = "k", Platform = 2 };
        var asUserInfo = new GuildGetUserInfoRequest { UserId = "u", AppKey = "k", Platform = 2 };
        // Fixes one side to literal bytes first, so the comparison that follows ties the
        // recommendation request to the same bytes and not merely to the other message.
        Assert.Equal(Hex(Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2)), Hex(asUserInfo.ToByteArray()));
        Assert.Equal(Hex(asUserInfo.ToByteArray()), Hex(asRecommendation.ToByteArray()));
    }

    /// <summary>
    /// The id list is field 3. Tag 0x18 (3 times 8 plus 0) carries one id, while 0x1A (3 times 8
    /// plus 2) carries a length and then a block of ids. A protobuf parser has to accept both,
    /// whichever form the sender chose.
    /// </summary>
    [Fact]
    public void Packed_and_unpacked_id_lists_read_the_same_and_in_input_order()
    {
        // One tag per id: 1, 2, and then 300 as the two bytes 0xAC 0x02.
        var unpacked = Of(0x18, 0x01, 0x18, 0x02, 0x18, 0xAC, 0x02);
        Assert.Equal([1L, 2L, 300L], ListUserByIdReq.Parser.ParseFrom(unpacked).IdList);

        // A block of two bytes holds 1 and 2, and a separate entry adds 300. Each part is appended
        // to the list as it is read, so neither form replaces what the other brought.
        var mixed = Of(0x1A, 2, 0x01, 0x02, 0x18, 0xAC, 0x02);
        Assert.Equal([1L, 2L, 300L], ListUserByIdReq.Parser.ParseFrom(mixed).IdList);
    }

    /// <summary>
    /// The two halves show the difference a label makes: a single field is overwritten by a later
    /// occurrence, a repeated one grows. Changing a field between the two would alter how such
    /// input is read.
    /// </summary>
    [Fact]
    public void A_text_read_twice_keeps_the_last_and_a_list_read_twice_keeps_both_in_order()
    {
        Assert.Equal("b", GuildInfo.Parser.ParseFrom(Of(0x0A, 1, "a", 0x0A, 1, "b")).Id);

        // Each guild is a nested message of three bytes, 0x0A, 1 and its letter, wrapped in the
        // outer tag 0x0A and the length 3.
        var answer = GuildSearchGuildResponse.Parser.ParseFrom(Of(0x0A, 3, 0x0A, 1, "a", 0x0A, 3, 0x0A, 1, "b"));
        Assert.Equal(["a", "b"], answer.Guild.Select(g => g.Id));
    }

    /// <summary>
    /// The rows take different routes to being unknown. 0xC8 0x01 is 200, or 25 times 8 plus 0, and
    /// 0xA2 0x01 is 162, or 20 times 8 plus 2; both lie past field 19, the highest used in the full
    /// GuildInfo case. 0x08 is field 1 as a number, where the message expects text, so the number
    /// is known but the tag is not.
    /// </summary>
    [Theory]
    [InlineData("field 25 of wire type 0", new byte[] { 0xC8, 0x01, 0x05 })]
    [InlineData("field 1 of the wrong wire type", new byte[] { 0x08, 0x05 })]
    [InlineData("field 20 of wire type 2", new byte[] { 0xA2, 0x01, 0x02, 0x61, 0x62 })]
    public void An_unknown_field_survives_a_read_and_is_written_after_the_known_ones(string what, byte[] unknown)
    {
        // The unknown field is put ahead of the name, so that its move to the end on writing can
        // be seen.
        var input = Of(unknown, 0x12, 1, "N");
        var guild = GuildInfo.Parser.ParseFrom(input);

        Assert.Equal("N", guild.Name);
        // Matters for the second row: a field 1 of the wrong type is set aside and does not reach
        // the text property.
        Assert.Equal("", guild.Id);
        // The unknown bytes come back unchanged, after the name. The row's description is passed
        // as the failure message, to tell which input broke.
        Assert.True(Hex(Of(0x12, 1, "N", unknown)) == Hex(guild.ToByteArray()), what);
        // Generated equality takes unknown fields into account, so two messages that agree in
        // every known field still differ here. Code that compares messages read from a newer
        // sender has to expect this.
        Assert.NotEqual(new GuildInfo { Name = "N" }, guild);
    }

    /// <summary>
    /// The two scores share a name but not a type, and the bytes do not say which is meant; only
    /// the field's declaration decides how they are read.
    /// </summary>
    [Fact]
    public void Guild_score_is_signed_and_player_score_unsigned()
    {
        // A round trip through the signed 64-bit field, where the sign survives because the full
        // ten bytes are written.
        Assert.Equal(-5, GuildInfo.Parser.ParseFrom(new GuildInfo { Score = -5 }.ToByteArray()).Score);
        // The same ten bytes read into the unsigned player score are one huge positive number.
        var player = Player.Parser.ParseFrom(Of(0x60, 0xFB, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01));
        // Tag 0x60 is field 12. The ten bytes hold 2 to the power 64 minus 5, which is the largest
        // ulong minus 4.
        Assert.Equal(ulong.MaxValue - 4, player.Score);
    }

    /// <summary>
    /// These fields do not record whether they were set, so a merge takes zero or empty in the
    /// other message to mean nothing to copy. A merge can therefore not clear a value; that needs a
    /// direct assignment.
    /// </summary>
    [Fact]
    public void Merging_keeps_values_the_other_leaves_at_default_and_appends_lists()
    {
        var held = new GuildGetMembersResponse { Member = { new Player { UserId = "a" } } };
        // The other message's members go after those already held, without replacing them, so
        // merging the same answer twice would list its members twice.
        held.MergeFrom(new GuildGetMembersResponse { Member = { new Player { UserId = "b" } } });
        Assert.Equal(["a", "b"], held.Member.Select(p => p.UserId));

        var guild = new GuildInfo { Name = "N", Count = 4 };
        // The empty name and the zero count leave "N" and 4 as they are; only level 2 is carried
        // over.
        guild.MergeFrom(new GuildInfo { Name = "", Count = 0, Level = 2 });
        // Compares by value, so a field changed by accident in the merge would fail as well.
        Assert.Equal(new GuildInfo { Name = "N", Count = 4, Level = 2 }, guild);
    }

    /// <summary>
    /// ToString on a generated message gives its JSON form, so property names are in camel case,
    /// and code or logs that rely on this text depend on the names in the proto definition.
    /// </summary>
    [Fact]
    public void The_text_form_uses_the_json_names()
    {
        // The score is in quotes because protobuf's JSON form writes 64-bit integers as strings.
        // Fields left at their default are not printed.
        Assert.Equal("{ \"ownerId\": \"u\", \"score\": \"-1\" }", new GuildInfo { OwnerId = "u", Score = -1 }.ToString());
        Assert.Equal(1, GuildInfo.IdFieldNumber);
        // In Player, field 1 is the user id text, and the numeric id sits at 15. This agrees with
        // the tag 0x78 (15 times 8 plus 0) in the full Player case.
        Assert.Equal(15, Player.IdFieldNumber);
    }
}
