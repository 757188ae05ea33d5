using Com.Corvalink.Friend.P;
using Com.Corvalink.Rankinglist.R;
using Google.Protobuf;

namespace Sdk.Ranking.Tests;

public class WireMessageTests
{
    private static readonly Dictionary<string, Func<IMessage>> Friend = new()
    {
        ["handle ids packed"] = () => new FriendApplyHandleReq { Ids = { 1, 300 } },
        ["handle one id and type"] = () => new FriendApplyHandleReq { Ids = { 7 }, HandleType = 2 },
        ["handle type alone"] = () => new FriendApplyHandleReq { HandleType = 2 },
        ["apply list to"] = () => new FriendApplyListReq { ToId = "u1" },
        ["apply list from"] = () => new FriendApplyListReq { FromId = "u1" },
        ["negative int32 takes ten bytes"] = () => new UserListInfo { MutualFriend = -1 },
        ["message status is field 6"] = () => new FriendMsgHandleReq { MsgIds = { 5 }, Status = 3 },
        ["empty text in a list is kept"] = () => new FriendMsgSendReq { ToIds = { "", "a" } },
        ["defaults write nothing"] = () => new SquareMsgInfo(),
        ["message ids packed with status"] = () => new FriendMsgHandleReq { MsgIds = { 5, 300 }, Status = 3 },
        ["send to two with a type"] = () => new FriendMsgSendReq { ToIds = { "a", "b" }, MsgType = 101 },
        ["send asking for ids"] = () => new FriendMsgSendReq { ToIds = { "a", "b" }, MsgType = 101, NeedMsgId = true },
        ["square list type 0 left out"] = () => new SquareMsgListReq { Uid = "u1" },
        ["square list type 1"] = () => new SquareMsgListReq { Uid = "u1", MsgType = 1 },
        ["card type asks from the current one"] = () => new CardTypeReq { CurrentType = 2 },
    };

    private static readonly Dictionary<string, Func<IMessage>> Ranking = new()
    {
        ["scores packed"] = () => new RankingScoreCommitReq { Score = { 5, 3 } },
        ["score -1 as its unsigned pattern"] = () => new RankingScoreCommitReq { Score = { uint.MaxValue } },
        ["overwrite flag"] = () => new RankingScoreCommitReq { IsOverwrite = true },
        ["fetch start 0 is left out"] = () => new FetchRankingReq { Start = 0, End = 1000 },
        ["ranking id list"] = () => new UserRankReq { RankingId = { "a", "b", "" } },
        ["join without active, tag, room"] = () => new JoinActivityReqV2
        {
            UserId = "u", ActivityId = "a", Weight = 1, EndTime = 300, Active = 0, ExtendsInfo = "{}", Progress = 5, Score = 5,
        },
        ["large end time"] = () => new JoinActivityReqV2 { EndTime = 4120770199 },
        ["room request"] = () => new FetchActivityRoomReq { ActivityId = "a", RoomId = "r" },
        ["room members"] = () => new FetchActivityRoomResp
        {
            ActivityRoomInfo = { new ActivityRoomInfo { UserId = "x", ExtendsInfo = "{}" }, new ActivityRoomInfo { UserId = "y" } },
        },
        ["history period"] = () => new ActivityHistoryTopResp { List = { new HistoryRankingInfo { EndTime = 300, PlayerList = { "p", "q" } } } },
        ["history v2 with packed scores"] = () => new RankingHistoryTopResp
        {
            List = { new HistoryRankingInfoV2 { EndTime = 300, PlayerList = { new RankInfo { UserId = "p", Scores = { 7 } } } } },
        },
        ["zone end time and score"] = () => new RankZoneCommitReq { EndTime = 1, Score = 2 },
        ["zone max uint64"] = () => new RankZoneCommitReq { Score = ulong.MaxValue },
        ["zone rank first"] = () => new RankZoneRankInfo { Rank = 1 },
        ["default zone param"] = () => new RankZoneRankReq { List = { new RankZoneRankParam() } },
        ["generator level -1"] = () => new ActivityGeneratorInfo { Level = -1 },
        ["room full"] = () => new ActivityPullJoinResp { IsRoomFull = true },
        ["daily lucky"] = () => new ActivityDailyLuckyResp { IsDailyLucky = true },
        ["history limit 300"] = () => new RankingHistoryTopReq { Limit = 300 },
        ["two default zone params"] = () => new RankZoneRankReq { List = { new RankZoneRankParam(), new RankZoneRankParam { Zone = "z" } } },
        ["pull fetch: members, then the full flag"] = () => new ActivityPullFetchResp
        {
            List = { new ActivityPullRoomInfo { UserId = "a" }, new ActivityPullRoomInfo { UserId = "b" } }, IsRoomFull = true,
        },
    };

    [Theory]
    [InlineData("handle ids packed", "12 03 01 AC 02")]
    [InlineData("handle one id and type", "12 01 07 18 02")]
    [InlineData("handle type alone", "18 02")]
    [InlineData("apply list to", "1A 02 75 31")]
    [InlineData("apply list from", "12 02 75 31")]
    [InlineData("negative int32 takes ten bytes", "10 FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("message status is field 6", "12 01 05 30 03")]
    [InlineData("empty text in a list is kept", "1A 00 1A 01 61")]
    [InlineData("defaults write nothing", "")]
    [InlineData("message ids packed with status", "12 03 05 AC 02 30 03")]
    [InlineData("send to two with a type", "1A 01 61 1A 01 62 28 65")]
    [InlineData("send asking for ids", "1A 01 61 1A 01 62 28 65 30 01")]
    [InlineData("square list type 0 left out", "12 02 75 31")]
    [InlineData("square list type 1", "12 02 75 31 18 01")]
    [InlineData("card type asks from the current one", "10 02")]
    public void Friend_messages_write_the_wire_bytes(string name, string hex) => AssertBytes(Friend[name](), hex);

    [Theory]
    [InlineData("scores packed", "2A 02 05 03")]
    [InlineData("score -1 as its unsigned pattern", "2A 05 FF FF FF FF 0F")]
    [InlineData("overwrite flag", "38 01")]
    [InlineData("fetch start 0 is left out", "28 E8 07")]
    [InlineData("ranking id list", "12 01 61 12 01 62 12 00")]
    [InlineData("join without active, tag, room", "12 01 75 1A 01 61 20 01 28 AC 02 42 02 7B 7D 48 05 58 05")]
    [InlineData("large end time", "28 97 ED F7 AC 0F")]
    [InlineData("room request", "12 01 61 1A 01 72")]
    [InlineData("room members", "0A 07 0A 01 78 12 02 7B 7D 0A 03 0A 01 79")]
    [InlineData("history period", "0A 09 08 AC 02 12 01 70 12 01 71")]
    [InlineData("history v2 with packed scores", "0A 0B 08 AC 02 12 06 0A 01 70 12 01 07")]
    [InlineData("zone end time and score", "28 01 30 02")]
    [InlineData("zone max uint64", "30 FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("zone rank first", "08 01")]
    [InlineData("default zone param", "1A 00")]
    [InlineData("generator level -1", "10 FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("room full", "08 01")]
    [InlineData("daily lucky", "08 01")]
    [InlineData("history limit 300", "28 AC 02")]
    [InlineData("two default zone params", "1A 00 1A 03 12 01 7A")]
    [InlineData("pull fetch: members, then the full flag", "0A 03 0A 01 61 0A 03 0A 01 62 18 01")]
    public void Ranking_messages_write_the_wire_bytes(string name, string hex) => AssertBytes(Ranking[name](), hex);

    [Fact]
    public void Repeated_numbers_read_packed_unpacked_and_mixed()
    {
        Assert.Equal([1L, 300L], FriendApplyHandleReq.Parser.ParseFrom(Hex("12 03 01 AC 02")).Ids);
        Assert.Equal([1L, 300L], FriendApplyHandleReq.Parser.ParseFrom(Hex("10 01 10 AC 02")).Ids);
        Assert.Equal([1L, 300L, 1L, 300L], FriendApplyHandleReq.Parser.ParseFrom(Hex("12 03 01 AC 02 10 01 10 AC 02")).Ids);
        var info = RankInfo.Parser.ParseFrom(Hex("10 07 10 09"));
        Assert.Equal([7u, 9u], info.Scores);
        Assert.Equal(Hex("12 02 07 09"), info.ToByteArray());
    }

    [Fact]
    public void Unknown_fields_are_kept_and_written_after_the_declared_ones()
    {
        // Field 9 as a varint, then uid "a"; and uid's number under the wrong wire type.
        var info = UserListInfo.Parser.ParseFrom(Hex("48 05 0A 01 61 10 02"));
        Assert.Equal("a", info.Uid);
        Assert.Equal(2, info.MutualFriend);
        Assert.Equal(Hex("0A 01 61 10 02 48 05"), info.ToByteArray());

        var wrongType = UserListInfo.Parser.ParseFrom(Hex("0A 01 61 08 07"));
        Assert.Equal("a", wrongType.Uid);
        Assert.Equal(Hex("0A 01 61 08 07"), wrongType.ToByteArray());
        Assert.Equal(-1, UserListInfo.Parser.ParseFrom(Hex("10 FF FF FF FF FF FF FF FF FF 01")).MutualFriend);
    }

    [Fact]
    public void Missing_text_is_refused_and_merging_appends_lists()
    {
        var req = new UserFriendReq { AppKey = "k" };
        var ex = Assert.Throws<ArgumentNullException>(() => req.AppKey = null!);
        Assert.Equal("value", ex.ParamName);
        Assert.Equal("k", req.AppKey);

        var target = new UserFriendReq { AppKey = "k" };
        target.MergeFrom(new UserFriendReq { Uid = "u" });
        Assert.Equal("k", target.AppKey);
        var first = new UserFriendResp { UidList = { "a" } };
        first.MergeFrom(new UserFriendResp { UidList = { "b" } });
        Assert.Equal(["a", "b"], first.UidList);

        var clone = first.Clone();
        first.UidList.Add("c");
        Assert.Equal(["a", "b"], clone.UidList);
    }

    [Fact]
    public void Schemas_hold_their_messages_in_order_under_their_packages()
    {
        Assert.Equal(("Friend.proto", "rankinglist.proto"), (FriendReflection.Descriptor.Name, RankinglistReflection.Descriptor.Name));
        Assert.Equal(30, FriendReflection.Descriptor.MessageTypes.Count);
        Assert.Equal(49, RankinglistReflection.Descriptor.MessageTypes.Count);
        Assert.Equal("com.corvalink.friend.p", FriendReflection.Descriptor.Package);
        Assert.Equal("com.corvalink.rankinglist.r", RankinglistReflection.Descriptor.Package);
        Assert.True(RankinglistReflection.Descriptor.GetOptions().CcEnableArenas);
        Assert.Equal("CardTypeResp", FriendReflection.Descriptor.MessageTypes[29].Name);
        Assert.Equal("ActivityGeneratorResp", RankinglistReflection.Descriptor.MessageTypes[48].Name);
        Assert.Same(RankinglistReflection.Descriptor.MessageTypes[23], JoinActivityReqV2.Descriptor);
        // The whole schema, every field's name, number, label and type, as one encoded file descriptor.
        Assert.Equal((2181, 4925), (FriendReflection.Descriptor.SerializedData.Length, RankinglistReflection.Descriptor.SerializedData.Length));
    }

    private static void AssertBytes(IMessage message, string hex)
    {
        var bytes = message.ToByteArray();
        Assert.Equal(Hex(hex), bytes);
        Assert.Equal(bytes.Length, message.CalculateSize());
        var back = message.Descriptor.Parser.ParseFrom(bytes);
        Assert.Equal(message, back);
    }

    internal static byte[] Hex(string hex) => hex.Length == 0 ? [] : Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
}
