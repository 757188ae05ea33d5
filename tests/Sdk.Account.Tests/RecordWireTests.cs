using System.Text.Json;
using System.Text.Json.Nodes;
using MessagePack;
using Mossbloom;
using Mossbloom.config;
using Mossbloom.entry;
using Mossbloom.request;
using Mossbloom.response;

namespace Sdk.Account.Tests;

/// <summary>
/// The exact bytes of every request body, and what every response record makes of a full answer: a change to a
/// record's declaration that moves, drops or retypes a value shows here.
/// </summary>
public class RecordWireTests : AccountFixture
{
    public RecordWireTests()
    {
        Config.origin = "or";
        Config.campaign = "ca";
        Init();
    }

    private static readonly Dictionary<string, Func<ICustomSerialize>> Requests = new()
    {
        ["UserEmailComplete"] = () => new Req_UserEmailComplete { userId = "u", emailId = "e", data = "d" },
        ["UserEmailMultiComplete"] = () => new Req_UserEmailMultiComplete { userId = "u", emailIdlList = ["e1", "e2"], data = "d" },
        ["EmailQuery"] = () => new Req_EmailQuery { userId = "u" },
        ["GroupJoin"] = () => new Req_GroupJoin { userId = "u", startTime = 3, endTime = 4, data = "d", category = 5 },
        ["GroupQuery"] = () => new Req_GroupQuery { groupId = "g", category = 5 },
        ["GroupQueryByCode"] = () => new Req_GroupQueryByCode { userId = "u", startTime = 3, endTime = 4, category = 5 },
        ["GroupSaveData"] = () => new Req_GroupSaveData { userId = "u", groupId = "g", data = "d", category = 5 },
        ["FameInfo"] = () => new Req_FameInfo(),
        ["Launch"] = () => new Req_Launch { userId = "u", keyList = [1, 6], topCategoryList = [4] },
        ["QueryServerTime"] = () => new Req_QueryServerTime(),
        ["TopInfo"] = () => new Req_TopInfo { userId = "u", topCategoryList = [1, 4] },
        ["TeamApplyHelps"] = () => new Req_TeamApplyHelps { userId = "u" },
        ["TeamChat"] = () => new Req_TeamChat { userId = "u", content = "hi" },
        ["TeamGivingLife"] = () => new Req_TeamGivingLife { userId = "u", teamMsgId = "m" },
        ["TeamJoin"] = () => new Req_TeamJoin { userId = "u", teamId = "t" },
        ["TeamKickMember"] = () => new Req_TeamKickMember { userId = "u", kickMd5UserId = "k" },
        ["TeamLeave"] = () => new Req_TeamLeave { userId = "u" },
        ["TeamQuery"] = () => new Req_TeamQuery { userId = "u" },
        ["TeamQueryInfo"] = () => new Req_TeamQueryInfo { teamId = "t" },
        ["TeamQueryMsg"] = () => new Req_TeamQueryMsg { userId = "u" },
        ["TeamSearch"] = () => new Req_TeamSearch { searchName = "s" },
        ["QueryUserData"] = () => new Req_QueryUserData { userId = "u" },
        ["UserDelete"] = () => new Req_UserDelete { userId = "u" },
        ["UserLogin"] = () => new Req_UserLogin { userId = "u" },
        ["UserOverrideData"] = () => new Req_UserOverrideData { userId = "u", data = "d" },
        ["UserRegister"] = () => new Req_UserRegister(),
        ["UserSaveData"] = () => new Req_UserSaveData { userId = "u", data = "d" },
        ["UserUidBind"] = () => new Req_UserUidBind { userId = "u", uid = "i", uidCategory = "c" },
        ["UserUidLogin"] = () => new Req_UserUidLogin { uid = "i", uidCategory = "c" },
        ["TeamCreate"] = () => new Req_TeamCreate { userId = "u", createTeamParams = new CreateTeamParams { logo = "l", name = "n", description = "x", status = 1, minJoinLevel = 9, data = "d" } },
        ["TeamEdit"] = () => new Req_TeamEdit { userId = "u", editTeamParams = new EditTeamParams { logo = "l", description = "x", status = 1, minJoinLevel = 9 } },
        ["DataEvent"] = () => new Req_DataEvent { dataEventList = [new DataEvent { projectId = "p", userId = "u", baseData = "b", eventData = "e" }] },
    };

    [Theory]
    [MemberData(nameof(RequestCases))]
    public void Every_request_writes_its_values_in_the_order_the_service_reads(string name, string hex) =>
        Assert.Equal(hex, Convert.ToHexString(MessagePackSerializer.Serialize(Requests[name](), MossbloomSdk.Options)).ToLowerInvariant());

    public static TheoryData<string, string> RequestCases() => new()
    {
        { "UserEmailComplete", "a3616263a175a165a164" },
        { "UserEmailMultiComplete", "a3616263a17592a26531a26532a164" },
        { "EmailQuery", "a3616263a175a2656e" },
        { "GroupJoin", "a3616263d200000002a175d30000000000000003d30000000000000004a164d200000005" },
        { "GroupQuery", "a3616263d200000002a167d200000005" },
        { "GroupQueryByCode", "a3616263d200000002a175d30000000000000003d30000000000000004d200000005" },
        { "GroupSaveData", "a3616263d200000002a175a167a164d200000005" },
        { "FameInfo", "a3616263d200000002" },
        { "Launch", "a3616263a175a2656ed20000000292d200000001d20000000691d200000004" },
        { "QueryServerTime", "a3616263" },
        { "TopInfo", "a3616263a175d20000000292d200000001d200000004" },
        { "TeamApplyHelps", "a3616263a175" },
        { "TeamChat", "a3616263a175a26869" },
        { "TeamGivingLife", "a3616263a175a16d" },
        { "TeamJoin", "a3616263a175a174" },
        { "TeamKickMember", "a3616263a175a16b" },
        { "TeamLeave", "a3616263a175" },
        { "TeamQuery", "a3616263a175" },
        { "TeamQueryInfo", "a3616263d200000002a174" },
        { "TeamQueryMsg", "a3616263a175" },
        { "TeamSearch", "a3616263d200000002a173" },
        { "QueryUserData", "a3616263a175d200000002" },
        { "UserDelete", "a3616263a175d200000002" },
        { "UserLogin", "a3616263a175a3312e30d200000002" },
        { "UserOverrideData", "a3616263a175a164d200000002" },
        { "UserRegister", "a3616263a25553d200000002d200000001a3312e30a131a26f72a26361" },
        { "UserSaveData", "a3616263a175a164d200000002" },
        { "UserUidBind", "a3616263a175a163a169a3312e30d200000002d200000001" },
        { "UserUidLogin", "a3616263a25553d200000002d200000001a3312e30a169a131a26f72a26361a163" },
        { "TeamCreate", "a3616263a175a16ca16ea178d200000001d200000009a164" },
        { "TeamEdit", "a3616263a175a16ca178d200000001d200000009" },
        { "DataEvent", "9194a170a175a162a165" },
    };

    private const string User = " 92 a2 7531 a1 64";
    private const string Bases = " 91 95 a1 31 a1 6c a1 6e 05 02";
    private const string Msgs = " d3 0000000000000007 91 96 a1 6d 02 a1 73 a1 6e a1 63 09";
    private const string TeamBody = " a1 74 a1 6c a1 6e a1 64 0a 03 05 06 a1 6c 01 81 a1 75 a1 76";
    private const string Error = "92 cd 01f4 c0";

    public static TheoryData<Type, string, string> AnswerBodies() => new()
    {
        { typeof(Res_EmailComplete), "91 cc c8", """{"code":200}""" },
        { typeof(Res_EmailMultiComplete), "91 cc c8", """{"code":200}""" },
        { typeof(Res_GroupSaveData), "91 cc c8", """{"code":200}""" },
        { typeof(Res_DataEvent), "91 cc c8", """{"code":200}""" },
        { typeof(Res_TeamEdit), "91 cc c8", """{"code":200}""" },
        { typeof(Res_TeamGivingLife), "91 cc c8", """{"code":200}""" },
        { typeof(Res_TeamKickMember), "91 cc c8", """{"code":200}""" },
        { typeof(Res_TeamLeave), "91 cc c8", """{"code":200}""" },
        { typeof(Res_UserDelete), "91 cd 01f4", """{"code":500}""" },
        { typeof(Res_QueryUserData), "92 cc c8" + User, """{"code":200,"serverUserInfo":{"userId":"u1","data":"d"}}""" },
        { typeof(Res_UserLogin), "92 cc c8" + User, """{"code":200,"serverUserInfo":{"userId":"u1","data":"d"}}""" },
        { typeof(Res_UserRegister), "92 cc c8" + User, """{"code":200,"serverUserInfo":{"userId":"u1","data":"d"}}""" },
        { typeof(Res_UserUidLogin), "92 cc c8" + User, """{"code":200,"serverUserInfo":{"userId":"u1","data":"d"}}""" },
        { typeof(Res_UserSaveData), "92 64" + User, """{"code":100,"serverUserInfo":{"userId":"u1","data":"d"}}""" },
        { typeof(Res_UserOverrideData), "92 64" + User, """{"code":100,"serverUserInfo":{"userId":"u1","data":"d"}}""" },
        { typeof(Res_UserUidBind), "92 64" + User, """{"code":100,"serverUserInfo":{"userId":"u1","data":"d"}}""" },
        { typeof(Res_UserUidBind), "92 cc c8" + User, """{"code":200,"serverUserInfo":null}""" },
        { typeof(Res_UserLogin), Error, """{"code":500,"serverUserInfo":null}""" },
        { typeof(Res_TeamQuery), "92 cc c8" + Bases, """{"code":200,"teamBaseInfoList":[{"id":"1","logo":"l","name":"n","maxMemberCount":5,"curMemberCount":2}]}""" },
        { typeof(Res_TeamSearch), "92 cc c8" + Bases, """{"code":200,"teamBaseInfoList":[{"id":"1","logo":"l","name":"n","maxMemberCount":5,"curMemberCount":2}]}""" },
        { typeof(Res_TeamSearch), Error, """{"code":500,"teamBaseInfoList":[]}""" },
        { typeof(Res_TeamApplyHelps), "93 cc c8" + Msgs, """{"code":200,"teamMsgList":[{"id":"m","category":2,"md5SenderId":"s","senderNickname":"n","content":"c","createTime":9}],"serverTime":7}""" },
        { typeof(Res_TeamChat), "93 cc c8" + Msgs, """{"code":200,"teamMsgList":[{"id":"m","category":2,"md5SenderId":"s","senderNickname":"n","content":"c","createTime":9}],"serverTime":7}""" },
        { typeof(Res_TeamQueryMsg), "93 cc c8" + Msgs, """{"code":200,"teamMsgList":[{"id":"m","category":2,"md5SenderId":"s","senderNickname":"n","content":"c","createTime":9}],"serverTime":7}""" },
        { typeof(Res_TeamQueryMsg), Error, """{"code":500,"teamMsgList":[],"serverTime":0}""" },
        { typeof(Res_TeamCreate), "9c cd 03ed" + TeamBody, """{"code":1005,"team":{"id":"t","logo":"l","name":"n","description":"d","maxMemberCount":10,"minJoinLevel":3,"score":5,"weekHelps":6,"leaderId":"l","status":1,"memberDictionary":{"u":"v"}}}""" },
        { typeof(Res_TeamCreate), "9c cc c8" + TeamBody, """{"code":200,"team":{"id":"t","logo":"l","name":"n","description":"d","maxMemberCount":10,"minJoinLevel":3,"score":5,"weekHelps":6,"leaderId":"l","status":1,"memberDictionary":{"u":"v"}}}""" },
        { typeof(Res_TeamJoin), "9c cc c8" + TeamBody, """{"code":200,"team":{"id":"t","logo":"l","name":"n","description":"d","maxMemberCount":10,"minJoinLevel":3,"score":5,"weekHelps":6,"leaderId":"l","status":1,"memberDictionary":{"u":"v"}}}""" },
        { typeof(Res_TeamJoin), "9c cd 03ed" + TeamBody, """{"code":1005,"team":{"id":null,"logo":null,"name":null,"description":null,"maxMemberCount":0,"minJoinLevel":0,"score":0,"weekHelps":0,"leaderId":null,"status":0,"memberDictionary":null}}""" },
        { typeof(Res_TeamQueryInfo), "9c cc c8" + TeamBody, """{"code":200,"team":{"id":"t","logo":"l","name":"n","description":"d","maxMemberCount":10,"minJoinLevel":3,"score":5,"weekHelps":6,"leaderId":"l","status":1,"memberDictionary":{"u":"v"}}}""" },
        { typeof(Res_TeamQueryInfo), Error, """{"code":500,"team":{"id":null,"logo":null,"name":null,"description":null,"maxMemberCount":0,"minJoinLevel":0,"score":0,"weekHelps":0,"leaderId":null,"status":0,"memberDictionary":null}}""" },
        { typeof(Res_QueryServerTime), "92 cc c8 d3 0000000000000007", """{"code":200,"curServerTime":7}""" },
        { typeof(Res_GroupInfo), "93 cc c8 a1 67 81 a1 75 a1 76", """{"code":200,"groupId":"g","memberInfoDict":{"u":"v"}}""" },
        { typeof(Res_EmailQuery), "92 cc c8 91 93 a1 65 03 a1 63", """{"code":200,"userEmailsList":[{"id":"e","category":3,"content":"c"}]}""" },
    };

    [Theory]
    [MemberData(nameof(AnswerBodies))]
    public void Every_response_reads_a_full_answer_into_its_values(Type record, string hex, string expected)
    {
        var value = MessagePackSerializer.Deserialize(record, Hex(hex), MossbloomSdk.AnswerOptions);
        var actual = JsonSerializer.Serialize(value, record);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), JsonNode.Parse(actual)), actual);
    }
}
