/*
 * Pins the rules for building guild and player requests, and for changing the session's copy of
 * the guild once an answer is in. Request tests call a GuildRequests builder and compare the
 * serialized bytes with ones spelled out through Of, so a field wrongly sent or left out shows up.
 * Record tests hand GuildCreateAnswer or GuildRecordUpdates the request that was sent and compare
 * the GuildInfo that comes out. In the hex, a tag is the field number times 8 plus the wire type,
 * and a single field at its default has no bytes.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>The rules of the guild and player requests and of the session's record after an answer.</summary>
public sealed class GuildRuleTests
{
    /// <summary>
    /// The common opening of many requests below: field 1 is the user "u", field 2 the key "k" and
    /// field 3 the platform, 2.
    /// </summary>
    private static readonly byte[] UserKeyPlatform = Of(0x0A, 1, "u", 0x12, 1, "k", 0x18, 2);

    /// <summary>
    /// Zero and negative input gives page 1 and size 50, while values from 1 up pass unchanged. The
    /// expected numbers stay below 128, so their varint is one byte and they can stand in the byte
    /// list as they are.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 1u, 50u)]
    [InlineData(0, -3, 1u, 50u)]
    [InlineData(1, 1, 1u, 1u)]
    [InlineData(2, 20, 2u, 20u)]
    [InlineData(7, 50, 7u, 50u)]
    public void Paging_counts_from_one_and_asks_for_fifty_by_default(int index, int number, uint sentIndex,
        uint sentNumber)
    {
        var search = GuildRequests.SearchGuilds("k", "u", "w", index, number);
        Assert.Equal(Hex(Of(UserKeyPlatform, 0x22, 1, "w", 0x28, (int)sentIndex, 0x30, (int)sentNumber)),
            Hex(search.ToByteArray()));

        var recommended = GuildRequests.RecommendedGuilds("k", "u", 30, index, number);
        Assert.Equal(Hex(Of(UserKeyPlatform, 0x20, 30, 0x28, (int)sentIndex, 0x30, (int)sentNumber)),
            Hex(recommended.ToByteArray()));
    }

    /// <summary>
    /// The escape character goes, but the "[31m" after it is ordinary text and stays. The cut
    /// counts an emoji, two UTF-16 units, as one character. With 29 digits, a blank and "xyz", the
    /// cut at thirty ends in the blank, which is trimmed again and leaves 29.
    /// </summary>
    [Theory]
    [InlineData("friends", "friends")]
    [InlineData("  Marble   Friends \t", "Marble Friends")]
    [InlineData("a\u0000b\u001b[31mc\u200Bd\u202Ee", "ab[31mcde")]
    [InlineData("\r\n", "")]
    [InlineData(null, "")]
    [InlineData("Téam' OR 1=1; --", "Téam' OR 1=1; --")]
    [InlineData("0123456789012345678901234567890123456789", "012345678901234567890123456789")]
    [InlineData("01234567890123456789012345678 xyz", "01234567890123456789012345678")]
    [InlineData("🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂", "🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂")]
    public void A_search_word_travels_trimmed_without_control_characters_and_cut_to_thirty(string? typed, string sent)
    {
        Assert.Equal(sent, SearchKeyword.Clean(typed));
        Assert.Equal(sent, GuildRequests.SearchGuilds("k", "u", typed, 0, 50).Keyword);
        // For these cleaned words, being fit means being non-empty; null and a bare line break
        // clean to nothing and are unfit.
        Assert.Equal(sent.Length > 0, SearchKeyword.IsFit(sent));
        // What is sent stays as it is: the service matches on the text, nothing reads it as a query.
        Assert.Equal(sent, SearchKeyword.Clean(sent));
    }

    public static TheoryData<string, int, string, string> ModifyForms => new()
    {
        // The full edit writes the guild's fields (empty ones not at all) and no recommendation value.
        { "full edit", 0, "MODIFY_GUILD",
            Hex(Of(UserKeyPlatform, 0x22, 1, "g", 0x2A, 1, "N", 0x3A, 1, "d", 0x40, 2, 0x48, 9, 0x52, 2, "FR")) },
        { "a negative value is the full edit", -2, "MODIFY_GUILD",
            Hex(Of(UserKeyPlatform, 0x22, 1, "g", 0x2A, 1, "N", 0x3A, 1, "d", 0x40, 2, 0x48, 9, 0x52, 2, "FR")) },
        // The recommendation edit carries only the four head fields and the value, whatever else was given.
        { "recommendation edit", 3, "MODIFY_GUILD_RECOMMEND", Hex(Of(UserKeyPlatform, 0x22, 1, "g", 0x60, 3)) },
        { "recommendation edit from 1", 1, "MODIFY_GUILD_RECOMMEND", Hex(Of(UserKeyPlatform, 0x22, 1, "g", 0x60, 1)) },
    };

    [Theory]
    [MemberData(nameof(ModifyForms))]
    public void Guild_edit_takes_one_of_two_forms_by_the_recommendation_value(string form, int recommendIndex,
        string action, string wire)
    {
        // Everything but the recommendation value is the same for the rows, so that value alone
        // picks the form. The null badge and the empty extension leave no bytes in the full edit,
        // and NeedApply is the 2 after 0x40.
        var modify = GuildRequests.Modify("k", "u", "g", "N", null, "d", 9, "FR", "", GuildJoinModle.NeedApply,
            recommendIndex);

        Assert.Equal(wire, Hex(modify.Request.ToByteArray()));
        Assert.True(action == modify.Action.ToString(), form);
    }

    [Fact]
    public void The_two_edit_forms_go_to_their_own_paths()
    {
        Assert.Equal("/v2/guild/update", URLConfigs.PathOf(GuildRequests.Modify("k", "u", "g", "N", "", "", 1, "", "",
            GuildJoinModle.Public, 0).Action));
        Assert.Equal("/v2/guild/recommend", URLConfigs.PathOf(GuildRequests.Modify("k", "u", "g", "N", "", "", 1, "",
            "", GuildJoinModle.Public, 3).Action));
        Assert.Equal("/v2/a/tournament/guild/join", URLConfigs.PathOf(URLConfigs.Action.T_GUILD_JOIN));
        Assert.Equal("/v2/guild/message/system", URLConfigs.PathOf(URLConfigs.Action.SEND_SYSTEM_MSG));
        // The number is fixed along with the path; a reordering of the enum that moved it would
        // fail here.
        Assert.Equal(59, (int)URLConfigs.Action.SEND_SYSTEM_MSG);
    }

    /// <summary>
    /// The tail is hex text that follows the fixed part: "3005" is field 6 with the value 5. For 0
    /// and -1 the request ends after the extension in field 5.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(5, "3005")]
    public void Ordinary_edit_sends_the_recommendation_value_only_above_zero(int recommendIndex, string tail)
    {
        var request = GuildRequests.OrdinaryModify("k", "u", "g", "e", recommendIndex);
        Assert.Equal(Hex(Of(UserKeyPlatform, 0x22, 1, "g", 0x2A, 1, "e")) + tail, Hex(request.ToByteArray()));
    }

    /// <summary>
    /// In the tails 0x30 is the level, 0x3A the extension and 0x40 the score. A score of -4 is left
    /// out just as 0 is, and so are a level of 0 and an empty extension.
    /// </summary>
    [Theory]
    [InlineData(5, "", 0L, "3005")]
    [InlineData(5, "x", -4L, "3005" + "3A0178")]
    [InlineData(5, "x", 9L, "3005" + "3A0178" + "4009")]
    [InlineData(0, "", 9L, "4009")]
    public void Player_update_sends_the_score_only_above_zero(int level, string extendInfo, long score, string tail)
    {
        // A level-only update carries the user, the key, the platform and the level: no guild, name or icon.
        var request = GuildRequests.ModifyUser("k", "", "u", level, extendInfo, score);
        Assert.Equal(Hex(Of(0x12, 1, "k", 0x18, 2, 0x22, 1, "u")) + tail, Hex(request.ToByteArray()));
    }

    /// <summary>
    /// "4802" is field 9 with the value 2; at 0 the request ends after the extension in field 8.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "4802")]
    public void Player_sync_sends_the_active_index_only_above_zero(int activeIndex, string tail)
    {
        var request = GuildRequests.SyncUserInfo("k", "u", 7, "n", "3", "JP", "e", activeIndex);
        Assert.Equal(Hex(Of(UserKeyPlatform, 0x20, 7, 0x2A, 1, "n", 0x32, 1, "3", 0x3A, 2, "JP", 0x42, 1, "e")) + tail,
            Hex(request.ToByteArray()));
    }

    /// <summary>
    /// Field 3 is the start and field 4 the end. 999 takes two varint bytes, 0xE7 0x07, as 103 + 7
    /// * 128. A start of 0 is the default and has no bytes.
    /// </summary>
    public static TheoryData<int, int, string> RankingRanges => new()
    {
        { 0, 9, Hex(Of(0x20, 0x09)) },
        { 0, 999, Hex(Of(0x20, 0xE7, 0x07)) },
        // The end is unsigned 32-bit: -1 goes out as 4294967295; the start keeps its sign in ten bytes.
        { 0, -1, Hex(Of(0x20, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F)) },
        { -1, 9, Hex(Of(0x18, MinusOne, 0x20, 0x09)) },
    };

    [Theory]
    [MemberData(nameof(RankingRanges))]
    public void Ranking_request_has_no_platform_a_signed_start_and_an_unsigned_end(int start, int end, string indexes)
    {
        var request = GuildRequests.Ranking("k", GuildIds.WorldGuildRanking, start, end, "");
        // 19 is the length of the ranking's name, which follows the key directly.
        Assert.Equal(Hex(Of(0x0A, 1, "k", 0x12, 19, "world.guild.ranking")) + indexes, Hex(request.ToByteArray()));
    }

    [Fact]
    public void Player_look_up_fills_one_list_only()
    {
        // A null id is kept as an empty entry, 0x12 0, and not skipped, so the list has as many
        // entries as the caller gave.
        Assert.Equal(Hex(Of(0x0A, 1, "k", 0x12, 1, "a", 0x12, 0)),
            Hex(GuildRequests.ListUsersByUid("k", ["a", null]).ToByteArray()));
        // Numeric ids are packed into one field of four bytes: 1, 2, and 300 as 0xAC 0x02, which
        // is 44 + 2 * 128.
        Assert.Equal(Hex(Of(0x0A, 1, "k", 0x1A, 4, 0x01, 0x02, 0xAC, 0x02)),
            Hex(GuildRequests.ListUsersById("k", [1, 2, 300]).ToByteArray()));
        Assert.Equal(Hex(Of(0x0A, 1, "k")), Hex(GuildRequests.ListUsersById("k", null).ToByteArray()));
    }

    private static readonly DateTime Now = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The same instant as Now in Unix milliseconds; the two must be changed together.
    /// </summary>
    private const ulong NowMs = 1772352000000;

    /// <summary>
    /// A server time of 1000 is kept and 999 gives way to the clock, which marks the limit. An
    /// empty guild id is a failure even with a usable time.
    /// </summary>
    public static TheoryData<string, ulong, bool, ulong> CreateAnswers => new()
    {
        { "g", 5000, true, 5000 },
        { "g", 1000, true, 1000 },
        { "g", 999, true, NowMs },
        { "g", 0, true, NowMs },
        // Taken as signed, a time of 2^63 or more is negative, so no real time either.
        { "g", 9223372036854775808UL, true, NowMs },
        { "", 5000, false, 0 },
    };

    [Theory]
    [MemberData(nameof(CreateAnswers))]
    public void Create_answer_builds_the_record_from_the_values_sent(string guildId, ulong ctime, bool success,
        ulong recordCtime)
    {
        var sent = GuildRequests.Create("k", "u", "N", null, "d", 12, "US", "e", GuildJoinModle.SemiPublic);
        var outcome = GuildCreateAnswer.Read(sent, new GuildCreateResponse { GuildId = guildId, Ctime = ctime }, 200,
            new ManualClock(Now));

        if (!success)
        {
            // The 200 passed in does not survive here: an answer without a guild id ends as 104
            // and gives no record.
            Assert.Equal(new GuildCreateOutcome(false, 104, "Server error", null), outcome);
            return;
        }
        Assert.True(outcome.Success);
        Assert.Equal(200, outcome.Code);
        // The answer holds just an id and a time, so the rest comes from the request: the null
        // badge has become "", the sender is the owner and SemiPublic is Type 4. Count starts at
        // 1.
        Assert.Equal(new GuildInfo
        {
            Id = "g", Name = "N", Badge = "", OwnerId = "u", Description = "d", Ctime = recordCtime, Type = 4,
            Count = 1, Level = 12, Help = 0, Geo = "US", ExtendedInfo = "e",
        }, outcome.Guild);
    }

    /// <summary>
    /// Builds a new record per call. GuildInfo is mutable, so a test can alter one copy as its
    /// expectation and still compare the source with an untouched one.
    /// </summary>
    private static GuildInfo Held() => new()
    {
        Id = "g", Name = "Old", Badge = "1", OwnerId = "p", Description = "od", Type = 1, Count = 5, Level = 3,
        Geo = "CN", ExtendedInfo = "{\"teamIconTagEndTime\":1}", RecommendIndex = 4,
    };

    [Fact]
    public void After_a_full_edit_the_record_takes_the_sent_fields_even_an_empty_extension()
    {
        var sent = GuildRequests.Modify("k", "u", "g", "New", "2", "nd", 9, "FR", "", GuildJoinModle.Private, 0).Request;
        var held = Held();

        var updated = GuildRecordUpdates.AfterModify(held, sent);

        // Starting from the old record also checks what must survive: the id, owner, count and
        // recommendation value 4 are not set again here.
        var expected = Held();
        expected.Name = "New";
        expected.Badge = "2";
        expected.Description = "nd";
        expected.Type = 3;
        expected.Level = 9;
        expected.Geo = "FR";
        expected.ExtendedInfo = "";
        Assert.Equal(expected, updated);
        // The update has to work on a copy; the record passed in must still equal the old one.
        Assert.Equal(Held(), held);
    }

    [Fact]
    public void After_a_recommendation_edit_the_record_keeps_its_fields()
    {
        // The new name, badge and level given here do not enter this form of request, so the
        // record must not take or clear them. AfterModify gets the request without its action and
        // has to tell the two forms apart from that alone.
        var sent = GuildRequests.Modify("k", "u", "g", "New", "2", "nd", 9, "FR", "", GuildJoinModle.Private, 7).Request;

        var expected = Held();
        expected.RecommendIndex = 7;
        Assert.Equal(expected, GuildRecordUpdates.AfterModify(Held(), sent));
    }

    [Fact]
    public void After_an_ordinary_edit_the_record_takes_the_recommendation_value_zero_included_and_the_extension()
    {
        // The 0 is not written to the wire, yet the record must go from 4 to 0; the field itself
        // cannot show whether it was set.
        var sent = GuildRequests.OrdinaryModify("k", "u", "g", "{\"teamIconTagEndTime\":2}", 0);

        var expected = Held();
        expected.RecommendIndex = 0;
        expected.ExtendedInfo = "{\"teamIconTagEndTime\":2}";
        Assert.Equal(expected, GuildRecordUpdates.AfterOrdinaryModify(Held(), sent));
        // With no record held, a new one is made from the sent values; it gets no guild id.
        Assert.Equal(new GuildInfo { ExtendedInfo = "{\"teamIconTagEndTime\":2}" },
            GuildRecordUpdates.AfterOrdinaryModify(null, sent));
    }

    [Fact]
    public void After_a_transfer_the_new_owner_holds_the_guild_and_the_old_one_is_a_member()
    {
        // "p" is the old owner, as in Held, and "m" the new one. The role returned is the old
        // owner's, while the guild differs in its OwnerId alone.
        var (guild, role) = GuildRecordUpdates.AfterTransfer(Held(), GuildRequests.Transfer("k", "g", "p", "m"));

        var expected = Held();
        expected.OwnerId = "m";
        Assert.Equal(expected, guild);
        Assert.Equal(PlayerRole.GUILD_MEMBER, role);
        Assert.Equal(new GuildInfo { OwnerId = "m" },
            GuildRecordUpdates.AfterTransfer(null, GuildRequests.Transfer("k", "g", "p", "m")).Guild);
    }
}
