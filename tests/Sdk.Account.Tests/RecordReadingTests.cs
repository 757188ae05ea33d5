using MessagePack;
using Mossbloom;
using Mossbloom.response;

namespace Sdk.Account.Tests;

public class RecordReadingTests : AccountFixture
{
    public RecordReadingTests() => Init();

    private static T Read<T>(string hex) => MessagePackSerializer.Deserialize<T>(Hex(hex), MossbloomSdk.AnswerOptions);

    [Fact]
    public void An_error_code_ends_the_record_with_what_it_made_before()
    {
        var query = Read<Res_TeamQuery>("92 cd 01f4 00");
        Assert.Equal(500, query.code);
        Assert.Empty(query.teamBaseInfoList!);
        Assert.Null(Read<Res_UserLogin>("92 cd 01f4 00").serverUserInfo);
        var join = Read<Res_TeamJoin>("92 cd 01f4 00");
        Assert.NotNull(join.team);
        Assert.Null(join.team.id);
        Assert.Equal(200, Read<Res_UserSaveData>("92 cc c8 07").code);
        Assert.Null(Read<Res_UserSaveData>("92 cc c8 07").serverUserInfo);
    }

    [Fact]
    public void An_error_answer_that_ends_after_its_code_still_gives_the_code()
    {
        Assert.Equal(500, Read<Res_TeamLeave>("91 cd 01f4").code);
        Assert.Equal(500, Read<Res_TeamQuery>("91 cd 01f4").code);
        Assert.Equal(500, Read<Res_QueryServerTime>("91 cd 01f4").code);
        Assert.Equal(500, Read<Res_TopInfo>("91 cd 01f4").code);
        // A success that ends early is a broken answer, not an empty one.
        Assert.Throws<MessagePackSerializationException>(() => Read<Res_TeamQuery>("91 cc c8"));
        Assert.Throws<MessagePackSerializationException>(() => Read<Res_UserLogin>("92 cc c8 07"));
    }

    [Theory]
    [InlineData("92 cc c8 c0")]
    [InlineData("92 d1 00c8 c0")]
    [InlineData("92 d2 000000c8 c0 ff ff")]
    public void The_code_reads_from_any_integer_form_and_a_nil_stops_the_record(string hex)
    {
        var launch = Read<Res_Launch>(hex);
        Assert.Equal(200, launch.code);
        Assert.Equal(0, launch.serverTime);
        Assert.Null(launch.userEmailsList);
        Assert.Null(launch.serverUserInfo);
    }

    [Fact]
    public void User_info_reads_only_under_the_records_success_code()
    {
        var login = Read<Res_UserLogin>("92 cc c8 92 a2 7531 a1 64");
        Assert.Equal(("u1", "d"), (login.serverUserInfo!.userId, login.serverUserInfo.data));
        Assert.Null(Read<Res_UserSaveData>("92 cc c8 92 a2 7531 a1 64").serverUserInfo);
        Assert.Equal("u1", Read<Res_UserSaveData>("92 64 92 a2 7531 a1 64").serverUserInfo!.userId);
    }

    [Fact]
    public void The_launch_map_reads_its_keys_and_skips_strangers()
    {
        var launch = Read<Res_Launch>("92 cc c8 83 09 92 81 01 02 03 02 3c 81 04 91 96 a1 74 a1 6e a1 6c 01 02 03 06 91 a1 54");
        Assert.Equal(60, launch.refreshSecond);
        Assert.Empty(launch.topInfoDictionary!);
        var team = Assert.Single(launch.teamTopInfoDictionary![4]);
        Assert.Equal(("t", "n", "l", 1, 2, 3), (team.id, team.name, team.logo, team.curMemberCount, team.maxMemberCount, team.score));
        Assert.Equal("T", launch.userTeamId);
        Assert.Equal(0, launch.serverTime);
        Assert.Null(launch.serverUserInfo);
    }

    [Fact]
    public void Player_tops_read_in_the_services_order_and_empty_entries_add_nothing()
    {
        var tops = Read<Res_TopInfo>("95 cc c8 3c 81 01 92 94 a1 65 a1 6e a1 69 a1 64 90 cf 0000000000000009");
        var entry = Assert.Single(tops.topInfoDictionary![1]);
        Assert.Equal(("e", "n", "i", "d"), (entry.encryptUserId, entry.teamName, entry.teamId, entry.topData));
        Assert.Equal(9, tops.curServerTime);
    }

    [Fact]
    public void Email_lists_skip_nils_and_a_list_of_none_stays_absent()
    {
        var mail = Read<Res_EmailQuery>("92 cc c8 93 93 a1 61 01 a0 c0 93 a1 62 02 a1 63");
        Assert.Equal(["a", "b"], mail.userEmailsList!.Select(m => m.id));
        Assert.Equal(2, mail.userEmailsList![1].category);
        Assert.Null(Read<Res_EmailQuery>("92 cc c8 90").userEmailsList);
    }

    [Fact]
    public void Team_members_keep_the_later_duplicate_and_none_stays_absent()
    {
        const string team = "a1 69 a0 a0 a0 01 02 03 04 a1 6c 01";
        Assert.Null(Read<Res_TeamQueryInfo>("92 cc c8 " + team + " 80").team!.memberDictionary);
        var dup = Read<Res_TeamCreate>("92 cd 03ed " + team + " 82 a1 6b a1 31 a1 6b a1 32").team!;
        Assert.Equal("i", dup.id);
        Assert.Equal("2", dup.memberDictionary!["k"]);
    }

    [Fact]
    public void Fame_members_keep_their_last_pair()
    {
        var fame = Read<Res_FameInfo>("92 cc c8 81 01 91 82 a1 61 a1 31 a1 62 a1 32");
        var member = Assert.Single(Assert.Single(fame.fameInfosList!).fameMemberInfoList!);
        Assert.Equal(("b", "2"), (member.md5UserId, member.data));
    }

    [Theory]
    [InlineData("dc 0014 cc c8 c0 00 00", false)]
    [InlineData("93 cc c8 c0 00 00", true)]
    [InlineData("", false)]
    public void Headers_larger_than_the_body_are_refused(string hex, bool reads)
    {
        if (reads)
        {
            Assert.Equal(200, Read<Res_TeamLeave>(hex).code);
        }
        else
        {
            Assert.Throws<MessagePackSerializationException>(() => Read<Res_TeamLeave>(hex));
        }
    }
}
