using MessagePack;
using Mossbloom.config;
using Mossbloom.entry;
using Mossbloom.request;
using Mossbloom.response;

namespace Mossbloom;

public static partial class MossbloomSdk
{
    /// <summary>Failed batches wait for the next send; beyond this many events the oldest go.</summary>
    public const int MaxQueuedEvents = 100;

    public static Task<Res_UserRegister?> UserUidRegister() => Run<Res_UserRegister>("v1/userRegister", () => new Req_UserRegister());

    public static Task<Res_UserUidLogin?> UserUidLogin(string? uid, string? uidCategory) =>
        Run<Res_UserUidLogin>("v1/userUidLogin", () => new Req_UserUidLogin { uid = uid, uidCategory = uidCategory },
            (Empty(uid), "### UserUidLogin device could not to be null or empty string"));

    public static Task<Res_UserLogin?> UserLogin(string? userId) =>
        Run<Res_UserLogin>("v2/userLogin", () => new Req_UserLogin { userId = userId },
            (Empty(userId), "### UserLogin userId could not to be null or empty string"));

    public static Task<Res_UserSaveData?> UserSaveData(string? userId, string? data) =>
        Run<Res_UserSaveData>("v2/userSaveData", () => new Req_UserSaveData { userId = userId, data = data },
            (Empty(userId) || Empty(data), "### UserSaveData userId, userData could not to be null or empty string"));

    public static Task<Res_UserOverrideData?> UserOverrideData(string? userId, string? data) =>
        Run<Res_UserOverrideData>("v1/userOverrideData", () => new Req_UserOverrideData { userId = userId, data = data },
            (Empty(userId) || Empty(data), "### UserOverrideData userId, userData could not to be null or empty string"));

    public static Task<Res_QueryUserData?> QueryUserData(string? userId) =>
        Run<Res_QueryUserData>("v2/queryUserData", () => new Req_QueryUserData { userId = userId },
            (Empty(userId), "### QueryUserData userId could not to be null or empty string"));

    public static Task<Res_UserUidBind?> UserUidBind(string? userId, string? uidCategory, string? uid) =>
        Run<Res_UserUidBind>("v1/userBind", () => new Req_UserUidBind { userId = userId, uidCategory = uidCategory, uid = uid },
            (Empty(userId) || Empty(uidCategory) || Empty(uid), "### UserBind userId ,uidCategory or uid could not to be null or empty string"));

    public static Task<Res_UserDelete?> DeleteUser(string? userId) =>
        Run<Res_UserDelete>("v2/deleteUser", () => new Req_UserDelete { userId = userId },
            (Empty(userId), "### DeleteUser userId could not to be null or empty string"));

    public static Task<Res_Launch?> Launch(string? userId, List<int>? keyList, List<int>? topCategoryList) =>
        Run<Res_Launch>("v4/launch", () => new Req_Launch { userId = userId, keyList = keyList, topCategoryList = topCategoryList },
            (Empty(userId), "### launch userId could not to be null or empty string"),
            (keyList is not { Count: > 0 }, "### launch keyList could not to be null or empty string"));

    public static Task<Res_EmailComplete?> EmailComplete(string? userId, string? emailId, string? data) =>
        Run<Res_EmailComplete>("v1/completeUserEmail", () => new Req_UserEmailComplete { userId = userId, emailId = emailId, data = Empty(data) ? "{}" : data },
            (Empty(userId), "### complete user email userId could not to be null or empty string"),
            (Empty(emailId), "### complete user email emailId could not to be null or empty string"));

    public static Task<Res_EmailMultiComplete?> EmailMultiComplete(string? userId, List<string>? emailIdList, string? data) =>
        Run<Res_EmailMultiComplete>("v1/multiCompleteUserEmail",
            () => new Req_UserEmailMultiComplete { userId = userId, emailIdlList = emailIdList, data = Empty(data) ? "{}" : data },
            (Empty(userId), "### complete user email userId could not to be null or empty string"),
            (emailIdList is not { Count: > 0 }, "### complete user emailIdList could not to be null or empty"));

    public static Task<Res_EmailQuery?> EmailQuery(string? userId) =>
        Run<Res_EmailQuery>("v1/queryUserEmail", () => new Req_EmailQuery { userId = userId },
            (Empty(userId), "### complete user email userId could not to be null or empty string"));

    public static Task<Res_QueryServerTime?> QueryServerTime() => Run<Res_QueryServerTime>("v1/queryServerTime", () => new Req_QueryServerTime());

    public static Task<Res_TopInfo?> QueryTopInfo(string? userId, List<int>? topCategoryList) =>
        Run<Res_TopInfo>("v4/queryTopInfo", () => new Req_TopInfo { userId = userId, topCategoryList = topCategoryList },
            (Empty(userId), "### query top info userId could not to be null or empty string"));

    public static Task<Res_TeamCreate?> TeamCreate(string? userId, CreateTeamParams? createTeamParams) =>
        Run<Res_TeamCreate>("v1/createTeam", () => new Req_TeamCreate { userId = userId, createTeamParams = createTeamParams },
            (Empty(userId), "### TeamCreate userId could not to be null or empty string"),
            (createTeamParams == null, "### TeamCreate createTeamParams could not to be null"));

    public static Task<Res_TeamEdit?> TeamEdit(string? userId, EditTeamParams? editTeamParams) =>
        Run<Res_TeamEdit>("v1/editTeam", () => new Req_TeamEdit { userId = userId, editTeamParams = editTeamParams },
            (Empty(userId), "### TeamEdit userId could not to be null or empty string"),
            (editTeamParams == null, "### TeamEdit editTeamParams could not to be null"));

    public static Task<Res_TeamJoin?> TeamJoin(string? userId, string? teamId) =>
        Run<Res_TeamJoin>("v1/joinTeam", () => new Req_TeamJoin { userId = userId, teamId = teamId },
            (Empty(userId), "### TeamJoin userId could not to be null or empty string"),
            (Empty(teamId), "### TeamJoin teamId could not to be null or empty string"));

    public static Task<Res_TeamLeave?> TeamLeave(string? userId) =>
        Run<Res_TeamLeave>("v1/leaveTeam", () => new Req_TeamLeave { userId = userId },
            (Empty(userId), "### TeamLeave userId could not to be null or empty string"));

    public static Task<Res_TeamKickMember?> TeamKickMember(string? userId, string? kickMd5UserId) =>
        Run<Res_TeamKickMember>("v1/kickTeamMember", () => new Req_TeamKickMember { userId = userId, kickMd5UserId = kickMd5UserId },
            (Empty(userId), "### TeamKickMember userId could not to be null or empty string"),
            (Empty(kickMd5UserId), "### TeamKickMember kickMd5UserId could not to be null or empty string"));

    public static Task<Res_TeamQuery?> TeamQuery(string? userId) =>
        Run<Res_TeamQuery>("v1/queryTeam", () => new Req_TeamQuery { userId = userId },
            (Empty(userId), "### TeamQuery userId could not to be null or empty string"));

    public static Task<Res_TeamQueryInfo?> TeamQueryInfo(string? teamId) =>
        Run<Res_TeamQueryInfo>("v2/queryTeamInfo", () => new Req_TeamQueryInfo { teamId = teamId },
            (Empty(teamId), "### TeamQueryInfo teamId could not to be null or empty string"));

    public static Task<Res_TeamSearch?> TeamSearch(string? searchName) =>
        Run<Res_TeamSearch>("v2/searchTeam", () => new Req_TeamSearch { searchName = searchName },
            (Empty(searchName), "### TeamSearch searchName could not to be null or empty string"));

    public static Task<Res_TeamQueryMsg?> TeamQueryMsg(string? userId) =>
        Run<Res_TeamQueryMsg>("v1/queryTeamMsg", () => new Req_TeamQueryMsg { userId = userId },
            (Empty(userId), "### TeamQueryMsg userId could not to be null or empty string"));

    public static Task<Res_TeamChat?> TeamChat(string? userId, string? content) =>
        Run<Res_TeamChat>("v1/chatInTeam", () => new Req_TeamChat { userId = userId, content = content },
            (Empty(userId), "### TeamChat userId could not to be null or empty string"),
            (Empty(content), "### TeamChat content could not to be null or empty string"));

    public static Task<Res_TeamApplyHelps?> TeamApplyHelps(string? userId) =>
        Run<Res_TeamApplyHelps>("v1/applyHelpInTeam", () => new Req_TeamApplyHelps { userId = userId },
            (Empty(userId), "### TeamApplyHelps userId could not to be null or empty string"));

    public static Task<Res_TeamGivingLife?> TeamGivingLife(string? userId, string? teamMsgId) =>
        Run<Res_TeamGivingLife>("v1/givingLifeInTeam", () => new Req_TeamGivingLife { userId = userId, teamMsgId = teamMsgId },
            (Empty(userId), "### TeamGivingLife userId could not to be null or empty string"),
            (Empty(teamMsgId), "### TeamGivingLife teamMsgId could not to be null or empty string"));

    public static Task<Res_GroupInfo?> GroupJoin(string? userId, long startTime, long endTime, string? data, int category) =>
        Run<Res_GroupInfo>("v2/joinGroup", () => new Req_GroupJoin { userId = userId, startTime = startTime, endTime = endTime, data = data, category = category },
            (Empty(userId), "### GroupJoin userId could not to be null or empty string"),
            (Empty(data), "### GroupJoin data could not to be null or empty string"));

    public static Task<Res_GroupInfo?> GroupQuery(string? groupId, int category) =>
        Run<Res_GroupInfo>("v2/queryGroup", () => new Req_GroupQuery { groupId = groupId, category = category },
            (Empty(groupId), "### GroupQuery groupId could not to be null or empty string"));

    public static Task<Res_GroupInfo?> GroupQueryByCode(string? userId, long startTime, long endTime, int category) =>
        Run<Res_GroupInfo>("v2/queryGroupByCode", () => new Req_GroupQueryByCode { userId = userId, startTime = startTime, endTime = endTime, category = category },
            (Empty(userId), "### GroupQueryByCode userId could not to be null or empty string"));

    public static Task<Res_GroupSaveData?> GroupSaveData(string? userId, string? groupId, string? data, int category) =>
        Run<Res_GroupSaveData>("v2/saveDataToGroup", () => new Req_GroupSaveData { userId = userId, groupId = groupId, data = data, category = category },
            (Empty(userId), "### GroupSaveData userId could not to be null or empty string"),
            (Empty(groupId), "### GroupSaveData groupId could not to be null or empty string"),
            (Empty(data), "### GroupSaveData data could not to be null or empty string"));

    public static Task<Res_FameInfo?> QueryFameInfo() => Run<Res_FameInfo>("v1/queryFameInfo", () => new Req_FameInfo());

    public static Task<Res_DataEvent?> SendDataEvent(Req_DataEvent? reqDataEvent) => Run<Res_DataEvent>("v1/dataEvent", () => reqDataEvent);

    /// <summary>Queues one event; every third, or a flush, sends the queue as one batch. A batch that fails goes back to the front.</summary>
    public static void AddDataEvent(string? userId, string? eventData, bool isFlush) => _ = AddDataEventAsync(userId, eventData, isFlush);

    internal static async Task AddDataEventAsync(string? userId, string? eventData, bool isFlush)
    {
        try
        {
            if (!IsInit())
            {
                Log(NotInitText);
                return;
            }
            var batch = new Req_DataEvent();
            lock (dataEventList)
            {
                dataEventList.Add(new DataEvent { projectId = config!.projectId, userId = userId, baseData = config.baseLabel, eventData = eventData });
                TrimQueue();
                if (isFlush || dataEventList.Count >= 3)
                {
                    batch.dataEventList!.AddRange(dataEventList);
                    dataEventList.Clear();
                }
            }
            if (batch.dataEventList!.Count == 0)
            {
                return;
            }
            if (await SendDataEvent(batch) == null)
            {
                lock (dataEventList)
                {
                    dataEventList.InsertRange(0, batch.dataEventList);
                    TrimQueue();
                }
            }
        }
        catch (Exception ex)
        {
            Log("### AddDataEvent failed: " + ex.GetType().Name + " " + ex.Message);
        }
    }

    /// <summary>Events waiting to be sent, oldest first (tests).</summary>
    internal static int QueuedEvents
    {
        get { lock (dataEventList) { return dataEventList.Count; } }
    }

    private static void TrimQueue()
    {
        var over = dataEventList.Count - MaxQueuedEvents;
        if (over > 0)
        {
            dataEventList.RemoveRange(0, over);
            Log("### data event queue full: dropped the " + over + " oldest");
        }
    }

    private static bool Empty(string? text) => string.IsNullOrEmpty(text);

    /// <summary>
    /// The routine of every operation: the checks in order, the not-initialised check, the body written by
    /// the record itself, then the post. Only a body that cannot be written fails the task.
    /// </summary>
    private static async Task<TRes?> Run<TRes>(string path, Func<ICustomSerialize?> build, params (bool Missing, string Line)[] checks)
        where TRes : class, ICustomDeserialize, new()
    {
        foreach (var (missing, line) in checks)
        {
            if (missing)
            {
                Log(line);
                return null;
            }
        }
        if (!IsInit())
        {
            Log(NotInitText);
            return null;
        }
        var url = config!.requestUrl + path;
        var bytes = MessagePackSerializer.Serialize(build(), Options);
        return await HttpTools.SendPost<TRes>(url, bytes);
    }
}
