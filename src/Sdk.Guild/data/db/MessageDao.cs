/*
 * Turns chat messages into rows of the Message table and back into typed records. Each query or
 * change is assembled with the nested Sql builder, then goes through Rows or Write to
 * DatabaseManager, which runs it on a pool thread in one transaction; rows come back through
 * parseMessage. The two history methods go further: they load requests, invitations and answers
 * together and combine them in memory, without writing the result back. Awaits here do not return
 * to the caller's context, so a caller that touches the scene has to queue that work through
 * Database.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild.data.db;

/// <summary>The message store could not answer: it is not open, closing, or the statement failed.</summary>
public sealed class MessageStoreException(string message, bool closed = false) : Exception(message)
{
    /// <summary>The store was closed under the question (the game quitting, the team left): nothing went wrong.</summary>
    public bool Closed { get; } = closed;
}

/// <summary>
/// The rows of the local message store and the questions the chat asks of them. Every value goes into a
/// statement as a bound parameter. Reads fail with <see cref="MessageStoreException"/> when the store cannot
/// answer; writes report whether they were committed.
/// </summary>
public sealed class MessageDao
{
    public const string TAG = "[VoHans_VHGuild] MessageDao ";
    public const string TABLE_MSG = "Message";
    public const string TABLE_HELPMSG = "MessageRspHelp";
    /// <summary>
    /// The column order is a contract with parseMessage, which reads by position: 0 id, 1 mid, 2
    /// fid, 3 tid, 5 guildid, 6 content, 7 msgtype, 8 msgstate, 9 ctime. Position 4, userid, is
    /// selected but not copied to the record. Adding a column anywhere but at the end shifts those
    /// positions.
    /// </summary>
    private const string Columns = "SELECT id, mid, fid, tid, userid, guildid, content, msgtype, msgstate, ctime FROM Message";

    /// <summary>
    /// Belongs to one DatabaseManager. When Instance finds another manager it makes a new object,
    /// so a callback or ShowTeamMsg set on the earlier one does not carry over.
    /// </summary>
    private static MessageDao? _instance;
    private readonly DatabaseManager _db;
    private readonly IClock _clock;

    /// <summary>
    /// The clock is read only by the two history methods, and only when their caller passes a
    /// current time below 1.
    /// </summary>
    public MessageDao(DatabaseManager db, IClock? clock = null)
    {
        _db = db;
        _clock = clock ?? new SystemClock();
    }

    /// <summary>The process's store over <see cref="DatabaseManager.manager"/>; null until the store has been made.</summary>
    public static MessageDao? Instance =>
        DatabaseManager.manager is { } db ? (_instance is { } i && ReferenceEquals(i._db, db) ? i : _instance = new MessageDao(db)) : null;

    /// <summary>
    /// Gives callers the main-thread queue of the same store; MessageHandler uses it to continue
    /// there after an awaited question.
    /// </summary>
    public DatabaseManager Database => _db;

    /// <summary>
    /// Called by deletLocationJoinTeamMsg after its delete is committed, on whatever thread that
    /// await resumes, so it must not assume the main thread.
    /// </summary>
    public VHGuildAgent.VHDelTeamMsgCallBack? vHDelTeamMsgCallBack { get; set; }

    /// <summary>Whether team invitations show in the history; the guild session sets it.</summary>
    public Func<bool> ShowTeamMsg { get; set; } = static () => true;

    public void setVHDelTeamMsgCallBack(VHGuildAgent.VHDelTeamMsgCallBack? callBack) => vHDelTeamMsgCallBack = callBack;

    /// <summary>Builds a statement, numbering each bound value.</summary>
    private sealed class Sql
    {
        private readonly StringBuilder _text = new();
        private readonly List<object?> _values = [];

        /// <summary>
        /// The text goes into the statement as it stands, so pass only fixed SQL here and send data
        /// through Value or List.
        /// </summary>
        public Sql Text(string text)
        {
            _text.Append(text);
            return this;
        }

        public Sql Value(object? value)
        {
            // The number is the count before the value is added, so the first value becomes $p0
            // and the next $p1. DatabaseManager binds by the same index; the text and the list
            // must therefore grow together.
            _text.Append("$p").Append(_values.Count.ToString(CultureInfo.InvariantCulture));
            _values.Add(value);
            return this;
        }

        /// <summary>"(" + one placeholder per item + ")"; an empty list is "()", which matches no row.</summary>
        public Sql List(IEnumerable<string?> items)
        {
            _text.Append('(');
            var first = true;
            foreach (var item in items)
            {
                _text.Append(first ? "" : ", ");
                // A null item is bound as "", the form in which Insert stores a null id or sender,
                // so it is compared like any other value.
                Value(item ?? "");
                first = false;
            }
            _text.Append(')');
            return this;
        }

        public SqlStatement Build() => new(_text.ToString(), _values.ToArray());
    }

    private static Sql Select() => new Sql().Text(Columns);

    private async Task<List<object?[]>> Rows(string label, params SqlStatement[] statements)
    {
        foreach (var s in statements)
        {
            LogUtils.d(label + s.Sql);
        }
        // A null answer means failure, while an empty list means that nothing matched; only the
        // first becomes an exception. Several statements share one transaction, so their rows,
        // joined in statement order, describe the same state of the table.
        return await _db.QueryAsync(statements).ConfigureAwait(false)
            ?? throw new MessageStoreException("the message store could not answer " + label.Trim(), _db.IsClosed);
    }

    /// <summary>
    /// parseMessage gives null for a row it cannot read, and OfType drops those, so the list can be
    /// shorter than the number of matching rows.
    /// </summary>
    private async Task<List<VHMessage>> Records(string label, params SqlStatement[] statements) =>
        (await Rows(label, statements).ConfigureAwait(false)).Select(parseMessage).OfType<VHMessage>().ToList();

    private Task<bool> Write(string label, params SqlStatement[] statements) => Write(label, null, statements);

    /// <param name="done">The debug line once the statements were committed.</param>
    private async Task<bool> Write(string label, string? done, params SqlStatement[] statements)
    {
        foreach (var s in statements)
        {
            LogUtils.d(label + s.Sql);
        }
        // A failed write comes back as false and not as an exception, so callers have to look at
        // the result. True means committed, even when the statement matched no row.
        var ok = await _db.WriteAsync(statements).ConfigureAwait(false);
        if (ok && done != null)
        {
            LogUtils.d(done);
        }
        return ok;
    }

    /// <summary>The records of a query, with the Part's count line after.</summary>
    private async Task<List<VHMessage>> Counted(string label, string done, SqlStatement statement)
    {
        var records = await Records(label, statement).ConfigureAwait(false);
        LogUtils.d(done + records.Count.ToString(CultureInfo.InvariantCulture));
        return records;
    }

    /// <summary>A stored row as its typed record; null when it cannot be read.</summary>
    public static VHMessage? parseMessage(object?[]? row)
    {
        if (row == null)
        {
            LogUtils.d(" 当前数据操作对像为空");
            return null;
        }
        try
        {
            // Casting a number the enum does not define does not throw; such a row falls to the
            // default case and is read as a plain VHMessage.
            var type = (MessageType)Convert.ToInt32(row[7], CultureInfo.InvariantCulture);
            // Reverses the encoding that Insert and Update apply to the content. A NULL column is
            // treated as "".
            var text = GZIP.DecodeBase64((string?)row[6] ?? "");
            VHMessage record;
            switch (type)
            {
                case MessageType.SUPPORT_REQUEST:
                    var help = new VHHelpMessage();
                    help.ParseJsonContent(text);
                    help.ParseExtentInfo();
                    record = help;
                    break;
                case MessageType.EMOTE:
                    record = new VHEmoteMessage(text);
                    break;
                case MessageType.SYSTEM:
                    var system = new VHSystemMessage();
                    system.ParseJsonContent(text);
                    system.ParseExtentInfo();
                    record = system;
                    break;
                case MessageType.APPLY_GUILD:
                    var apply = new VHApply2JoinMessage();
                    apply.ParseJsonContent(text);
                    record = apply;
                    break;
                case MessageType.TEAM_REQUEST:
                    var team = new VHTeamMessage();
                    team.ParseJsonContent(text);
                    team.ParseExtentInfo();
                    record = team;
                    break;
                case MessageType.EXTENT:
                    record = new VHExtentsMessage(text);
                    break;
                default:
                    record = new VHMessage(text);
                    break;
            }
            // The columns are copied after the content has been parsed, so they win over any value
            // the parser may have put into the same properties.
            record.msgType = type;
            record.messageid = (string?)row[1];
            // An id above 2147483647 overflows here, and the catch below then leaves the whole row
            // out.
            record.dbid = Convert.ToInt32(row[0], CultureInfo.InvariantCulture);
            record.fid = (string?)row[2];
            record.tid = (string?)row[3];
            record.guildid = (string?)row[5];
            record.msgState = Convert.ToInt32(row[8], CultureInfo.InvariantCulture);
            record.ctime = Convert.ToInt64(row[9], CultureInfo.InvariantCulture);
            return record;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or IndexOutOfRangeException)
        {
            // One unreadable row is logged and skipped so that the rest of the query still comes
            // back. A row with too few columns ends here too, through IndexOutOfRangeException.
            LogUtils.e(AnswerFault.Cause(ex));
            EngineLog.Warn("guild message store: a stored row does not read back (" + ex.Message + "); left out");
            return null;
        }
    }

    /// <summary>The text an insert stores: the kinds' JSON in their store form.</summary>
    private static string InsertText(VHMessage m) => m switch
    {
        VHHelpMessage h when m.msgType == MessageType.SUPPORT_REQUEST => h.ToJsonContent(h),
        VHTeamMessage t when m.msgType == MessageType.TEAM_REQUEST => t.ToJsonContent(t),
        VHSystemMessage s when m.msgType == MessageType.SYSTEM => s.ToJsonContent(s),
        _ => m.content ?? "",
    };

    /// <summary>The text an update stores: help and team records rebuilt from their fields, so counts are kept.</summary>
    private static string UpdateText(VHMessage m) => m switch
    {
        VHHelpMessage h => h.ToJsonContent(),
        VHTeamMessage t => t.ToJsonContent(),
        _ => m.content ?? "",
    };

    /// <summary>
    /// The owner and guild columns come from the arguments, not from the message. Null strings are
    /// stored as "" because the lookups bind null as "" as well; SQL NULL would not compare equal.
    /// InsertText uses a kind's own JSON form only when both the class and msgType fit; otherwise
    /// the raw content is stored.
    /// </summary>
    private static SqlStatement Insert(VHMessage m, string? userid, string? guildid) => new Sql()
        .Text("INSERT INTO Message (mid, fid, tid, userid, guildid, content, msgtype, msgstate, ctime) VALUES (")
        .Value(m.messageid ?? "").Text(", ").Value(m.fid ?? "").Text(", ").Value(m.tid ?? "").Text(", ").Value(userid ?? "").Text(", ")
        .Value(guildid ?? "").Text(", ").Value(GZIP.EncodeBase64(InsertText(m))).Text(", ").Value((long)m.msgType).Text(", ")
        .Value((long)m.msgState).Text(", ").Value(m.ctime).Text(")").Build();

    /// <summary>
    /// Changes only ctime, msgstate and content; sender, target, guild and type keep their stored
    /// values. UpdateText goes by class alone and ignores msgType, unlike InsertText. Matching on
    /// mid and userid leaves another account's copy of the same message untouched.
    /// </summary>
    private static SqlStatement Update(VHMessage m, string? userid) => new Sql()
        .Text("UPDATE Message SET ctime = ").Value(m.ctime).Text(", msgstate = ").Value((long)m.msgState)
        .Text(", content = ").Value(GZIP.EncodeBase64(UpdateText(m)))
        .Text(" WHERE mid = ").Value(m.messageid ?? "").Text(" AND userid = ").Value(userid ?? "").Build();

    /// <summary>
    /// Returns an unfinished builder with $p0 and $p1 already taken, so callers can append further
    /// conditions before Build.
    /// </summary>
    private static Sql OfOwner(string? userid, string? guildid) =>
        Select().Text(" WHERE userid = ").Value(userid ?? "").Text(" AND guildid = ").Value(guildid ?? "");

    /// <summary>
    /// Keeps a request only when its ctime is the highest among that sender's requests for the same
    /// owner and guild: of requests at 100 and 200, only the one at 200 is returned. Two requests
    /// sharing the highest ctime both come back. Age and fill level play no part here, so a newest
    /// request that has expired or is full still hides an older one.
    /// </summary>
    private static SqlStatement LatestHelp(string? userid, string? guildid) => OfOwner(userid, guildid)
        .Text(" AND msgtype = 2 AND ctime = (SELECT MAX(m2.ctime) FROM Message m2 WHERE m2.msgtype = 2 AND m2.userid = Message.userid"
            + " AND m2.guildid = Message.guildid AND m2.fid = Message.fid)").Build();

    public Task<List<VHMessage>> getHelpMessageOnlyFid(string? userid, string? guildid) =>
        Counted("getHelpMessageOnlyFid当前查询数据sql:", " getHelpMessageOnlyFid count: ", LatestHelp(userid, guildid));

    public Task<List<VHMessage>> getAllJoinTeamMsgInGuild(string? userid, string? guildid) =>
        Counted("获取当前用户收到的所有的加入组队的消息 sql:", " 获取当前用户收到的所有的加入组队的消息：", OfOwner(userid, guildid).Text(" AND msgtype = 210").Build());

    /// <summary>
    /// Returns the invitations as stored: ShowTeamMsg is not asked, full ones stay in, and
    /// separately stored joins are not added, unlike in the history view.
    /// </summary>
    public Task<List<VHMessage>> getAllTeamMsgInGuild(string? userid, string? guildid) =>
        Counted("获取当前公会玩家的所有的邀请组队消息 sql:", " 获取当前公会玩家的所有的邀请组队消息：", OfOwner(userid, guildid).Text(" AND msgtype = 202").Build());

    /// <summary>
    /// Null means that no row matched or that the matching row could not be read; a store that
    /// cannot answer throws instead. MessageHandler relies on this when it looks up the copy an
    /// answer updates.
    /// </summary>
    public async Task<VHMessage?> getMessage(string? mid, string? userid) =>
        (await Records("getMessage sql:", Select().Text(" WHERE mid = ").Value(mid ?? "").Text(" AND userid = ").Value(userid ?? "").Build())
            .ConfigureAwait(false)).FirstOrDefault();

    public Task<VHMessage?> getsaveMessage(string? mid, string? userid) => getMessage(mid, userid);

    /// <summary>
    /// Returns the subset of the given ids that the user has stored. Only the id column is read, so
    /// a row whose content would not parse still counts as stored.
    /// </summary>
    public async Task<List<string>> getMessageMid(IEnumerable<string?> midList, string? userid) =>
        (await Rows(" getMessageMid sql：", new Sql().Text("SELECT mid FROM Message WHERE userid = ").Value(userid ?? "")
            .Text(" AND mid IN ").List(midList).Build()).ConfigureAwait(false)).Select(r => (string?)r[0] ?? "").ToList();

    /// <summary>Inserts the messages not yet stored for the user, all in one transaction; stored ones are left as they are.</summary>
    public async Task<bool> saveMessage(IReadOnlyList<VHMessage> msgList, string? userid, string? guildid)
    {
        // This lookup is a transaction of its own, before the insert. When the store cannot answer
        // it throws, so a false result comes only from a failed insert.
        var stored = (await getMessageMid(msgList.Select(m => m.messageid), userid).ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
        // With five messages of which two are stored, three are inserted and the log shows 2 and
        // 3. The "updateMsglist" figure counts skipped messages; nothing is updated.
        var fresh = msgList.Where(m => !stored.Contains(m.messageid ?? "")).ToList();
        LogUtils.d("updateMsglist count:" + (msgList.Count - fresh.Count) + " saveMsglist count:" + fresh.Count);
        // With nothing new the answer is true without a write, which also covers an empty list.
        return fresh.Count == 0 || await Write("saveMessage 插入数据:", fresh.Select(m => Insert(m, userid, guildid)).ToArray()).ConfigureAwait(false);
    }

    /// <summary>Inserts the message, or updates its stored row when one with a sender exists.</summary>
    public async Task<bool> saveMessage(VHMessage msg, string? userid, string? guildid)
    {
        var stored = await getsaveMessage(msg.messageid, userid).ConfigureAwait(false);
        // A stored row with an empty sender counts as not stored, the same test MessageHandler
        // makes before it answers a request.
        if (stored == null || string.IsNullOrEmpty(stored.fid))
        {
            return await Write("saveMessage 插入数据:", Insert(msg, userid, guildid)).ConfigureAwait(false);
        }
        LogUtils.d("updatesaveMessage 更新数据:" + stored);
        return await updatesaveMessage(msg, userid).ConfigureAwait(false);
    }

    /// <summary>
    /// MessageHandler uses this to store raised help and join counts, which UpdateText rebuilds
    /// from the record's fields. The result does not tell whether a row with that id existed.
    /// </summary>
    public Task<bool> updateMessage(VHMessage message, string? userid)
    {
        LogUtils.i("--[DAO] updateMessage ID = " + message);
        return Write("updateMessage当前更新数据sql:", "updateMessage当前更新数据成功", Update(message, userid));
    }

    /// <summary>
    /// Runs the same statement as updateMessage; only the log lines differ.
    /// </summary>
    public Task<bool> updatesaveMessage(VHMessage message, string? userid) =>
        Write(TAG + " updatesaveMessage sql:", "updatesaveMessage当前保存消息成功", Update(message, userid));

    /// <summary>
    /// Filters by sender only, not by owner or guild, so invitations stored for other accounts in
    /// the same file are found too. MessageHandler passes the team's members and deletes the ids it
    /// gets back, online first and then here.
    /// </summary>
    public async Task<List<string>> getTeamMid(IEnumerable<string?> senders) =>
        (await Rows(" getTeamMid sql：", new Sql().Text("SELECT mid FROM Message WHERE msgtype = 202 AND fid IN ").List(senders).Build())
            .ConfigureAwait(false)).Select(r => (string?)r[0] ?? "").ToList();

    /// <summary>
    /// Same filter as getTeamMid, but returns whole records, so rows that do not parse are missing
    /// from it.
    /// </summary>
    public async Task<List<VHMessage>> getVHMessageInMid(IEnumerable<string?> senders)
    {
        var records = await Records(" getVHMessageInMid sql：", Select().Text(" WHERE msgtype = 202 AND fid IN ").List(senders).Build()).ConfigureAwait(false);
        records.ForEach(r => LogUtils.d(" getVHMessageInMid 202数据：" + r));
        LogUtils.d(records.Count > 0 ? "当前查到了需要处理结束时间的当前玩家本地组队邀请消息202数据" : "当前未获取到需要处理结束时间的当前玩家本地组队邀请消息202数据");
        return records;
    }

    /// <summary>
    /// Deletes the user's help requests and answers whose id is not kept. With an empty keep-list only the rows of
    /// <paramref name="guildid"/> go, so a failed or empty history load never clears other guilds.
    /// </summary>
    public Task<bool> delRspHelpMsg(IReadOnlyCollection<string?> midList, string? userid, string? guildid)
    {
        // NOT IN with an empty list is true for every row, so without the extra condition below an
        // empty keep-list would clear these two types in all of the user's guilds. With ids to
        // keep, the delete does cross guilds: a keep-list of a and b removes every other request
        // and answer the user has stored.
        var sql = new Sql().Text("DELETE FROM Message WHERE userid = ").Value(userid ?? "").Text(" AND msgtype IN (2, 110) AND mid NOT IN ").List(midList);
        if (midList.Count == 0)
        {
            sql.Text(" AND guildid = ").Value(guildid ?? "");
        }
        return Write(" delRequestMsg sql：", "delRequestMsg 帮助消息成功", sql.Build());
    }

    /// <summary>
    /// Removes the requests these senders made in the guild, for every owner in the file. Answers
    /// are another type and stay.
    /// </summary>
    public Task<bool> delAllQuitGuildRequestHelpMsg(IEnumerable<string?> useridList, string? guildId) =>
        Write(" delAllQuitGuildRequestHelpMsg sql：", "delAllQuitGuildRequestHelpMsg 批量删除帮助消息成功", new Sql().Text("DELETE FROM Message WHERE msgtype = 2 AND guildid = ").Value(guildId ?? "")
            .Text(" AND fid IN ").List(useridList).Build());

    /// <summary>
    /// Only invitations go; stored joins, type 210, are left in place.
    /// </summary>
    public Task<bool> delAllTeamMsg(string? guildId, string? userid) =>
        Write(" delTeamMsg sql：", "delTeamMsg 邀请消息删除成功", new Sql().Text("DELETE FROM Message WHERE msgtype = 202 AND guildid = ").Value(guildId ?? "")
            .Text(" AND userid = ").Value(userid ?? "").Build());

    public Task<bool> deletLocationMsg(IEnumerable<string?> midList, string? userid, string? guildId) =>
        Write(" deletLocationMsg sql：", "deletLocationMsg  删除本地消息成功", new Sql().Text("DELETE FROM Message WHERE guildid = ").Value(guildId ?? "").Text(" AND userid = ")
            .Value(userid ?? "").Text(" AND mid IN ").List(midList).Build());

    /// <summary>Deletes the rows with these ids (any owner); then tells the callback, when one is set.</summary>
    public async Task<bool> deletLocationJoinTeamMsg(IReadOnlyList<string> midList)
    {
        // The ids alone decide what is deleted; neither type nor guild is checked, so the caller
        // must pass invitation ids only.
        var ok = await Write(" deletLocationJoinTeamMsg 删除本地组队邀请消息 sql：", "deletLocationJoinTeamMsg  删除本地组队邀请消息成功",
            new Sql().Text("DELETE FROM Message WHERE mid IN ").List(midList).Build()).ConfigureAwait(false);
        if (ok && vHDelTeamMsgCallBack is { } callBack)
        {
            LogUtils.d("vHDelTeamMsgCallBack 回调" + string.Join(",", midList));
            // The delete is already committed here, so an exception from the callback is logged
            // and the method still reports success.
            try
            {
                callBack([.. midList]);
            }
            catch (Exception ex)
            {
                EngineLog.Error("guild: the removed-invitations callback threw " + ex.GetType().Name + ": " + ex.Message);
            }
        }
        return ok;
    }

    /// <summary>
    /// The same delete by id as deletLocationJoinTeamMsg, but without telling the callback.
    /// </summary>
    public Task<bool> deletLocationRespJoinTame(IEnumerable<string?> midList) =>
        Write(" deletLocationRespJoinTame 删除210 消息 sql：", "deletLocationRespJoinTame 删除210 消息成功", new Sql().Text("DELETE FROM Message WHERE mid IN ").List(midList).Build());

    /// <summary>
    /// The history view: the newest open help request of each sender within <paramref name="min"/> minutes, with the help
    /// counted from the stored answers; the open team invitations with their joins; every other message but notices,
    /// applications and answers. Oldest first.
    /// </summary>
    public async Task<List<VHMessage>> getHelpMessageOnlyFidAndHelpRep(string? userid, string? guildid, long min, long currentTime)
    {
        // Requests are limited to the newest per sender, while every other type is loaded in full.
        // Reading both in one transaction keeps requests and answers consistent with each other.
        var records = await Records("getHelpMessageOnlyFid当前查询数据sql:", LatestHelp(userid, guildid),
            OfOwner(userid, guildid).Text(" AND msgtype <> 2").Build()).ConfigureAwait(false);
        // Times are Unix milliseconds; a current time below 1 means "use the clock".
        var now = currentTime < 1 ? new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds() : currentTime;
        var helps = new List<VHHelpMessage>();
        var invitations = new List<VHTeamMessage>();
        var result = new List<VHMessage>();
        var helped = new Dictionary<string, int>(StringComparer.Ordinal);
        var joined = new Dictionary<string, TeamAdd>(StringComparer.Ordinal);
        // Asked once before the loop, so all invitations in one view follow the same setting.
        var showTeams = ShowTeamMsg();
        foreach (var record in records)
        {
            // Records are only sorted into groups here. Totals are applied after the loop, because
            // an answer may be read before or after the request it belongs to.
            switch (record)
            {
                case VHHelpMessage help:
                    // With min at 30 the limit is 1800000 ms: a request exactly that old stays and
                    // one a millisecond older goes. A ctime ahead of now gives a negative age and
                    // stays. Invitations have no such limit.
                    if (now - help.ctime <= min * 60000)
                    {
                        helps.Add(help);
                    }
                    break;
                case VHTeamMessage team:
                    if (showTeams)
                    {
                        invitations.Add(team);
                    }
                    break;
                default:
                    switch (record.msgType)
                    {
                        case MessageType.SYSTEM or MessageType.APPLY_GUILD:
                            break;
                        case MessageType.SUPPORT_RESPONSE:
                            if (ReadAnswer(record, withCount: true) is { } answer)
                            {
                                // Answers to the same request add up: counts of 2 and 3 give 5.
                                // Totals for a request that is not shown are simply not looked up.
                                helped[answer.Mid] = helped.GetValueOrDefault(answer.Mid) + answer.Count;
                            }
                            break;
                        case MessageType.TEAM_JOIN:
                            if (ReadAnswer(record, withCount: false) is { } join)
                            {
                                if (joined.TryGetValue(join.Mid, out var add))
                                {
                                    add.Count++;
                                }
                                else
                                {
                                    // The first join does not raise Count, so it counts as
                                    // whatever a new TeamAdd starts with; changing that start
                                    // value shifts every team's total.
                                    joined[join.Mid] = add = new TeamAdd();
                                }
                                add.useridList.Add(record.fid ?? "");
                            }
                            break;
                        default:
                            result.Add(record);
                            break;
                    }
                    break;
            }
        }
        // StillOpen changes Received while it filters, so this sequence must be enumerated just
        // once; a second pass would add the same help again.
        result.AddRange(helps.Where(h => StillOpen(h, helped)));
        foreach (var team in invitations)
        {
            if (joined.TryGetValue(team.messageid ?? "", out var add))
            {
                // With 1 player joined, 2 stored joins and a team of 3, the count becomes 3, and
                // the check below then leaves the full team out. The cap keeps surplus joins from
                // showing more players than the team holds.
                team.JoinCount = Math.Min(team.JoinCount + add.Count, team.TeamCount);
                team.TeamUserList.AddRange(add.useridList);
            }
            if (team.JoinCount < team.TeamCount)
            {
                result.Add(team);
            }
        }
        // List.Sort is not stable, so messages with equal ctime may come out in any order.
        result.Sort((a, b) => a.ctime.CompareTo(b.ctime));
        LogUtils.d(" 已处理好的所有消息：" + result.Count);
        return result;
    }

    /// <summary>The ids to keep after a history load: the answers to open help requests, then the open requests.</summary>
    public async Task<List<string>> getHelpMessageMidList(string? userid, string? guildid, long min, long currentTime)
    {
        // A store that cannot answer throws here, so a failure does not look like an empty
        // keep-list to the caller.
        var records = await Records("getHelpMessageOnlyFid当前查询数据sql:", LatestHelp(userid, guildid),
            OfOwner(userid, guildid).Text(" AND msgtype = 110").Build()).ConfigureAwait(false);
        var now = currentTime < 1 ? new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds() : currentTime;
        var helps = new List<VHHelpMessage>();
        var answers = new List<(VHMessage Record, string Mid)>();
        var helped = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            if (record is VHHelpMessage help)
            {
                // The same age limit as in the history view. The id check keeps a request stored
                // twice from being listed twice.
                if (now - help.ctime <= min * 60000 && helps.All(h => h.messageid != help.messageid))
                {
                    helps.Add(help);
                }
            }
            else if (record.msgType == MessageType.SUPPORT_RESPONSE && ReadAnswer(record, withCount: true) is { } answer)
            {
                // The answer's own record is kept along with the request id it names, because the
                // keep-list needs the answer's id while the match goes by the request's.
                answers.Add((record, answer.Mid));
                helped[answer.Mid] = helped.GetValueOrDefault(answer.Mid) + answer.Count;
            }
        }
        var open = new List<string>();
        foreach (var help in helps.Where(h => StillOpen(h, helped)))
        {
            if (!open.Contains(help.messageid ?? ""))
            {
                open.Add(help.messageid ?? "");
            }
        }
        // Example with target 5 and nothing received yet: answers a1 with 2 and a2 with 1 leave r1
        // open, so a1, a2 and r1 are kept. A further answer with 2 fills it, and none of the four
        // ids is listed, so delRspHelpMsg given this list removes them.
        var keep = answers.Where(a => open.Contains(a.Mid)).Select(a => a.Record.messageid ?? "").ToList();
        keep.AddRange(open);
        LogUtils.d(" 已获取到的不需要删除的消息id数量：" + keep.Count);
        return keep;
    }

    /// <summary>Adds the counted help to the request; true while it still asks for more than it got.</summary>
    private static bool StillOpen(VHHelpMessage help, Dictionary<string, int> helped)
    {
        var sum = help.Received;
        if (helped.TryGetValue(help.messageid ?? "", out var count))
        {
            // The uncapped sum decides and the capped one is shown: 1 received plus 5 counted
            // against a target of 4 gives a sum of 6, Received becomes 4 and the request is
            // closed. Only the record in memory changes.
            sum = help.Received + count;
            help.Received = Math.Min(sum, help.Target);
        }
        return sum < help.Target;
    }

    /// <summary>The request id (and help count) an answer names; a malformed answer is logged and left out.</summary>
    private static (string Mid, int Count)? ReadAnswer(VHMessage record, bool withCount)
    {
        try
        {
            // Null content becomes "", which is not valid JSON, and an array or bare value fails
            // the cast; both end in the catch as JsonException.
            var json = JsonNode.Parse(record.content ?? "") as JsonObject ?? throw new JsonException("no JSON object");
            // The "!" checks nothing at run time. A missing id throws NullReferenceException,
            // which is why the catch filter has to keep listing it; the same goes for a missing
            // count.
            var mid = json["messageId"]!.GetValue<string>();
            if (!withCount)
            {
                // Returns before the count is looked at, so a join without a usable count is still
                // valid.
                return (mid, 0);
            }
            var count = json["count"]!;
            // Accepts the count as a number or as text, so 2 and "2" both give 2.
            return (mid, count.GetValueKind() == JsonValueKind.String
                ? int.Parse(count.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture)
                : count.GetValue<int>());
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NullReferenceException or FormatException or OverflowException)
        {
            LogUtils.e(AnswerFault.Cause(ex));
            EngineLog.Warn("guild message store: answer " + record.messageid + " names no request (" + ex.Message + "); left out");
            // Null makes the callers skip this one answer, so a bad record lowers a total but does
            // not stop the load.
            return null;
        }
    }
}
