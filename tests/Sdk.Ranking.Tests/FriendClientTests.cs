using Com.Corvalink.Friend.P;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Transport;
using Google.Protobuf;
using MarblePuzzle.Fakes;

namespace Sdk.Ranking.Tests;

public class FriendClientTests : ServiceFixture
{
    private readonly List<(bool Ok, int Code, string Message, object? List)> _answers = [];

    public FriendClientTests()
    {
        VHFriendWebRequestMgr.Instance.Scheme.Timeout = AnswerTimeout;
        Serve(ServiceEndpoints.FriendGlobal, ServiceEndpoints.FriendChina, ServiceEndpoints.FriendRussia);
    }

    private void Record(bool ok, int code, string message, object? list) => _answers.Add((ok, code, message, list));

    private void Run(string op)
    {
        switch (op)
        {
            case "friends":
                VHFriendAgent.getFriendList("", (s, c, m, l) => Record(s, c, m, l));
                break;
            case "apply add":
                VHFriendAgent.sendFriendApplyAdd("a", "", (s, c, m) => Record(s, c, m, null));
                break;
            case "apply handle":
                VHFriendAgent.FriendApplyHandle([], 1, (s, c, m) => Record(s, c, m, null));
                break;
            case "msg send":
                VHFriendAgent.FriendMsgSend("a", null, "hi", 1, (s, c, m) => Record(s, c, m, null));
                break;
            case "msg handle":
                VHFriendAgent.FriendMsgHandle(null, 3, (s, c, m) => Record(s, c, m, null));
                break;
            case "team clean":
                VHFriendAgent.FriendMsgTeamClean([], (s, c, m) => Record(s, c, m, null));
                break;
            case "square send":
                VHFriendAgent.SquareMsgSend("u", "", 5, (s, c, m) => Record(s, c, m, null));
                break;
            default:
                VHFriendAgent.getMeToFriendApplyList("u", (s, c, m, l) => Record(s, c, m, l));
                break;
        }
    }

    [Theory]
    [InlineData(false, Bid, "friends", -104, "hostObject is null")]
    [InlineData(true, Bid, "friends", 103, "Failed, userId is null!")]
    [InlineData(true, Bid, "apply add", 103, "Failed, to_id is null!")]
    [InlineData(true, Bid, "apply handle", 103, "Failed, applyIds is null!")]
    [InlineData(true, Bid, "msg send", 103, "Failed, to_id is null!")]
    [InlineData(true, Bid, "msg handle", 103, "Failed, msg_ids is null!")]
    [InlineData(true, Bid, "team clean", 103, "Failed, uids is null!")]
    [InlineData(true, Bid, "square send", 103, "Failed, content is null!")]
    [InlineData(true, "", "apply list", 103, "Failed, bundle_id is null!")]
    public void Checks_answer_at_once_and_send_nothing(bool host, string bid, string op, int code, string message)
    {
        VHFriendAgent.init(host ? Pump.Host : null, bid);
        Run(op);
        Assert.Equal((false, code, message, (object?)null), Assert.Single(_answers));
        Pump.Tick(3);
        Assert.Equal(0, Server.Connections);
    }

    private SignedCall Call() => SignedService.Open(Assert.Single(Server.Requests), "x-friend-", Bid);

    [Theory]
    [InlineData(true, "12 02 75 31")]
    [InlineData(false, "1A 02 75 31")]
    public void Application_lists_send_only_their_own_side(bool mine, string tail)
    {
        VHFriendAgent.init(Pump.Host, Bid);
        if (mine)
        {
            VHFriendAgent.getMeToFriendApplyList("u1", null);
        }
        else
        {
            VHFriendAgent.getFriendApplyList("u1", null);
        }
        Assert.True(Pump.Drain());
        var call = Call();
        Assert.True(call.SignOk);
        var expected = new byte[] { 0x0A, (byte)Bid.Length }.Concat(System.Text.Encoding.UTF8.GetBytes(Bid)).Concat(WireMessageTests.Hex(tail));
        Assert.Equal(expected, call.Plain);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(2, true)]
    public void Square_list_sends_a_type_only_when_asked(int msgType, bool sent)
    {
        VHFriendAgent.init(Pump.Host, Bid);
        if (msgType < 0)
        {
            VHFriendAgent.SquareAllMsgList("u", null);
        }
        else
        {
            VHFriendWebRequestMgr.Instance.SquareMsgList("u", msgType, null);
        }
        Assert.True(Pump.Drain());
        Assert.Equal(sent ? msgType : 0, SquareMsgListReq.Parser.ParseFrom(Call().Plain).MsgType);
    }

    public static TheoryData<string, bool, int, string, string[]?> FriendListAnswers => new()
    {
        { "list", true, 200, "UserFriendList http sucess", ["a", "b"] },
        { "empty", true, 2001, "UserFriendList http sucess", [] },
        { "500", false, 500, "获取用户好友列表失败 ", [] },
        { "timeout", false, 4000, "获取用户好友列表失败 ", [] },
        { "garbage", false, 204, "", null },
    };

    [Theory]
    [MemberData(nameof(FriendListAnswers))]
    public void Friend_list_reports_each_kind_of_answer(string kind, bool ok, int code, string message, string[]? list)
    {
        VHFriendWebRequestMgr.Instance.Scheme.Timeout = kind == "timeout" ? ShortTimeout : AnswerTimeout;
        Script = _ => kind switch
        {
            "list" => SignedService.Answer(WireMessageTests.Hex("0A 01 61 0A 01 62"), Bid),
            "empty" => FakeReply.Empty(),
            "500" => FakeReply.Status_(500),
            "timeout" => FakeReply.Slow(TimeSpan.FromSeconds(5)),
            _ => SignedService.Answer([0x0A, 0x09], Bid),
        };
        VHFriendAgent.init(Pump.Host, Bid);
        VHFriendAgent.getFriendList("me", (s, c, m, l) => Record(s, c, m, l));
        Assert.True(Pump.Drain());
        var answer = Assert.Single(_answers);
        Assert.Equal((ok, code), (answer.Ok, answer.Code));
        if (message.Length > 0)
        {
            Assert.Equal(message, answer.Message);
        }
        if (list == null)
        {
            Assert.Null(answer.List);
        }
        else
        {
            Assert.Equal(list, Assert.IsType<List<string>>(answer.List));
        }
        Assert.Equal(new UserFriendReq { AppKey = Bid, Uid = "me" }, UserFriendReq.Parser.ParseFrom(Call().Plain));
    }

    [Fact]
    public void Applications_and_messages_become_records()
    {
        var msgs = new FriendMsgListResp { List = { new FriendMsgInfo { Id = 4, FriendId = "f", CreateTime = 9, Content = "{}", MsgType = 101, Status = 1, FromId = "x" } } };
        Script = r => r.Path.EndsWith("apply/list", StringComparison.Ordinal)
            ? SignedService.Answer(WireMessageTests.Hex("0A 03 12 01 61"), Bid)
            : SignedService.Answer(msgs.ToByteArray(), Bid);
        VHFriendAgent.init(Pump.Host, Bid);
        VHFriendAgent.getFriendApplyList("me", (s, c, m, l) => Record(s, c, m, l));
        VHFriendAgent.FriendMsgList(null, "me", 101, (s, c, m, l) => Record(s, c, m, l));
        Assert.True(Pump.Drain());
        var apply = Assert.Single(Assert.IsType<List<FdApplyInfo>>(_answers.Single(a => a.List is List<FdApplyInfo>).List));
        Assert.Equal((0L, "a", "", 0L), (apply.Id, apply.Fid, apply.Tid, apply.Ctime));
        var msg = Assert.Single(Assert.IsType<List<FdMsgInfo>>(_answers.Single(a => a.List is List<FdMsgInfo>).List));
        Assert.Equal("FdMsgInfo{Id='4', FriendId='f', MsgType='101', Status='1', Ctime='9', Content='{}'}", msg.ToString());
    }

    [Fact]
    public void Delete_failure_passes_the_status_with_its_text()
    {
        Script = _ => FakeReply.Status_(500);
        VHFriendAgent.init(Pump.Host, Bid);
        VHFriendAgent.FriendDelete("a", "b", (s, c, m) => Record(s, c, m, null));
        Assert.True(Pump.Drain());
        Assert.Equal((false, 500, "删除好友接口请求失败 ", (object?)null), Assert.Single(_answers));
        Assert.Equal(new FriendDeleteReq { AppKey = Bid, FromId = "a", ToId = "b" }, FriendDeleteReq.Parser.ParseFrom(Call().Plain));
    }

    [Fact]
    public void Russia_wins_over_inland()
    {
        VHFriendAgent.setIsRu(true);
        VHFriendAgent.setIsInland(true);
        VHFriendAgent.init(Pump.Host, Bid);
        VHFriendAgent.ApplyIgnoreList("me", null);
        Assert.True(Pump.Drain());
        Assert.StartsWith("/" + ServiceEndpoints.FriendRussia + "/v1/apply/ignore/list", Call().Path, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_message_text_stops_the_call_before_sending()
    {
        VHFriendAgent.init(Pump.Host, Bid);
        Assert.Throws<ArgumentNullException>(() => VHFriendAgent.FriendMsgSend("a", ["b"], null!, 1, null));
        Pump.Tick(3);
        Assert.Equal(0, Server.Connections);
    }
}
