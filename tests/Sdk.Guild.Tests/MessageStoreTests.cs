/*
 * Tests the message store against a real database file: DatabaseManager runs the statements and
 * drains main-thread actions, and MessageDao turns records into rows and back. xUnit creates a new
 * instance of the class per test, so each starts with its own empty folder, an opened database and
 * a clock fixed at Now. Helpers build help requests, team invitations and their answers with ages
 * relative to that clock. Tests of a failing or foreign file open a second manager inside the same
 * folder, which Dispose then removes as a whole.
 */
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.db;
using MarblePuzzle.Engine.Core;

namespace Sdk.Guild.Tests;

public sealed class MessageStoreTests : IDisposable
{
    private const string User = "me";
    private const string Guild = "g1";
    /// <summary>
    /// Fixed time given to the dao through ManualClock, so that ages such as 121 minutes against a
    /// window of 120 do not depend on when the test runs.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sdk-guild-store-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();
    private readonly DatabaseManager _db;
    private readonly MessageDao _dao;

    public MessageStoreTests()
    {
        _db = new DatabaseManager(_folder);
        Assert.True(_db.OpenDatabase());
        _dao = new MessageDao(_db, new ManualClock(Now));
    }

    private static long NowMs => new DateTimeOffset(Now).ToUnixTimeMilliseconds();

    public void Dispose()
    {
        // The database must be closed before the folder is deleted, because an open file can block
        // the deletion on some systems.
        _db.Dispose();
        _log.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: the folder is under the system's temporary folder.
        }
    }

    /// <summary>
    /// The age is given in minutes and turned into a creation time in milliseconds before Now;
    /// received is the number already handed over out of target.
    /// </summary>
    private static VHHelpMessage Help(string mid, string fid, int target, int received, long ageMinutes) => new(1, target, null)
    {
        messageid = mid, fid = fid, Received = received, ctime = NowMs - (ageMinutes * 60000), msgState = 3,
    };

    /// <summary>
    /// The count is pasted in as raw JSON, so a caller can pass a number (2) or a quoted text ("1")
    /// and test both forms.
    /// </summary>
    private static VHMessage Answer(string mid, string requestMid, string count) =>
        new("{\"messageId\":\"" + requestMid + "\",\"count\":" + count + ",\"fname\":\"x\"}")
        {
            messageid = mid, fid = "helper", msgType = MessageType.SUPPORT_RESPONSE, ctime = NowMs,
        };

    private static VHTeamMessage Team(string mid, int places, int taken, long ctime)
    {
        var team = new VHTeamMessage(1, places, "act", 99, "t-" + mid, "host", null) { messageid = mid, fid = "host", ctime = ctime, JoinCount = taken };
        return team;
    }

    /// <summary>
    /// The joining player is the sender, fid, while messageId in the content names the invitation
    /// joined.
    /// </summary>
    private static VHMessage Join(string mid, string invitation, string who) =>
        new("{\"messageId\":\"" + invitation + "\",\"teamtid\":\"t\",\"count\":1}") { messageid = mid, fid = who, msgType = MessageType.TEAM_JOIN, ctime = NowMs };

    [Fact]
    public async Task Records_read_back_as_their_kind_with_their_fields_also_with_quotes_in_own_extra_text()
    {
        var help = new VHHelpMessage(2, 5, "a\"b\\c") { fid = "f1", ctime = 10 };
        var team = new VHTeamMessage(1, 4, "act", 1234, "team", "host", "{\"k\":\"v\"}") { fid = "host", ctime = 20 };
        var notice = new VHSystemMessage { SetUserid = "u9", ShowText = "left", Type = 103, Extents = "e", fid = "sys", ctime = 30 };
        var text = new VHMessage("plain 'text'; DROP TABLE Message; --") { fid = "f2", ctime = 40, msgState = 3 };

        Assert.True(await _dao.saveMessage([help, team, notice, text], User, Guild));

        var h = Assert.IsType<VHHelpMessage>(await _dao.getMessage(help.messageid, User));
        Assert.Equal((2, 5, "a\"b\\c", "f1", Guild), (h.HelpType, h.Target, h.ExtentInfo, h.fid, h.guildid));
        var t = Assert.IsType<VHTeamMessage>(await _dao.getMessage(team.messageid, User));
        Assert.Equal((4, 1, "{\"k\":\"v\"}", 1234L), (t.TeamCount, t.JoinCount, t.ExtentInfo, t.EndTime));
        Assert.Equal(["host"], t.TeamUserList);
        var s = Assert.IsType<VHSystemMessage>(await _dao.getMessage(notice.messageid, User));
        Assert.Equal(("u9", "left", 103), (s.SetUserid, s.ShowText, s.Type));
        var plain = await _dao.getMessage(text.messageid, User);
        Assert.Equal((text.content, 3, 40L), (plain!.content, plain.msgState, plain.ctime));
        // Rows belong to a user: the same id asked for under another user finds nothing.
        Assert.Null(await _dao.getMessage(text.messageid, "someone else"));
    }

    [Fact]
    public async Task A_received_record_keeps_its_extra_text_through_insert_update_and_load()
    {
        var sent = new VHHelpMessage(1, 3, "say \"hi\"");
        var received = new VHHelpMessage { messageid = sent.messageid, fid = "f", ctime = 5 };
        // Only ParseJsonContent runs here, so the record is saved with its extra text still
        // escaped once. Loading must give the plain text, and an update with that plain text must
        // not change it on the next load.
        received.ParseJsonContent(sent.content);
        Assert.True(await _dao.saveMessage(received, User, Guild));

        var loaded = Assert.IsType<VHHelpMessage>(await _dao.getMessage(sent.messageid, User));
        loaded.Received = 2;
        loaded.msgState = 3;
        Assert.True(await _dao.updateMessage(loaded, User));
        var again = Assert.IsType<VHHelpMessage>(await _dao.getMessage(sent.messageid, User));

        Assert.Equal(("say \"hi\"", "say \"hi\"", 2, 3), (loaded.ExtentInfo, again.ExtentInfo, again.Received, again.msgState));
    }

    [Fact]
    public async Task Saving_a_list_inserts_only_new_ids_and_the_single_form_updates_a_stored_one()
    {
        var first = new VHMessage("one") { fid = "f", ctime = 1 };
        Assert.True(await _dao.saveMessage([first], User, Guild));
        var changed = new VHMessage("changed") { messageid = first.messageid, fid = "f", ctime = 2, msgState = 3 };

        // The list form answers true although it skips the stored id, so "one" stays. The single
        // form below overwrites content, time and state.
        Assert.True(await _dao.saveMessage([changed, new VHMessage("two") { fid = "f", ctime = 3 }], User, Guild));
        Assert.Equal("one", (await _dao.getMessage(first.messageid, User))!.content);
        Assert.True(await _dao.saveMessage(changed, User, Guild));

        var stored = await _dao.getMessage(first.messageid, User);
        Assert.Equal(("changed", 2L, 3), (stored!.content, stored.ctime, stored.msgState));
        // Only stored ids come back; the unknown id and the null are passed over without an error,
        // which leaves one, plus 1 makes 2.
        Assert.Equal(2, (await _dao.getMessageMid([first.messageid, "missing", null], User)).Count + 1);
    }

    /// <summary>
    /// The expected ids are in order of time, oldest first: the open request is a minute old and
    /// precedes the text, while the open invitation is newer and follows it.
    /// </summary>
    public static TheoryData<string, bool, string[]> HistoryCases => new()
    {
        // Three helps: old one left out, one closed by two answers, one still open after one answer.
        { "helps", true, ["open", "text"] },
        { "teams", true, ["text", "inv-open"] },
        { "teams", false, ["text"] },
    };

    [Theory]
    [MemberData(nameof(HistoryCases))]
    public async Task The_history_shows_open_requests_and_invitations_and_hides_notices_and_answers(string set, bool showTeams, string[] expected)
    {
        _dao.ShowTeamMsg = () => showTeams;
        var text = new VHMessage("hello") { messageid = "text", fid = "f", ctime = NowMs - 5 };
        var notice = new VHSystemMessage { messageid = "notice", fid = "sys", ctime = NowMs };
        var apply = new VHApply2JoinMessage { messageid = "apply", fid = "x", content = "{}", ctime = NowMs };
        List<VHMessage> rows = [text, notice, apply];
        if (set == "helps")
        {
            // All three requests want 3. "old" is 121 minutes old and falls outside the 120 minute
            // window; "closed" has 1 received plus an answer of 2, which makes 3; "open" reaches 1
            // + 1 = 2 and stays visible, its answer's count being quoted text.
            rows.AddRange([Help("old", "a", 3, 0, 121), Help("closed", "b", 3, 1, 10), Answer("ans1", "closed", "2"),
                Help("open", "c", 3, 1, 1), Answer("ans2", "open", "\"1\"")]);
        }
        else
        {
            // "inv-full" has 4 places with 2 taken, and three joins leave no room, so it is
            // hidden. "inv-open" has 1 taken plus one join, which makes 2 of 4.
            rows.AddRange([Team("inv-full", 4, 2, NowMs - 3), Join("j1", "inv-full", "p1"), Join("j2", "inv-full", "p2"), Join("j3", "inv-full", "p3"),
                Team("inv-open", 4, 1, NowMs - 1), Join("j4", "inv-open", "p4")]);
        }
        Assert.True(await _dao.saveMessage(rows, User, Guild));

        var history = await _dao.getHelpMessageOnlyFidAndHelpRep(User, Guild, 120, 0);

        Assert.Equal(expected, history.Select(m => m.messageid));
        if (history.OfType<VHHelpMessage>().SingleOrDefault() is { } open)
        {
            // The stored row says 1; the history adds the answer to the loaded record.
            Assert.Equal(2, open.Received);
        }
        if (history.OfType<VHTeamMessage>().SingleOrDefault() is { } invitation)
        {
            Assert.Equal(2, invitation.JoinCount);
            // The host comes first and the sender of each counted join is appended.
            Assert.Equal(["host", "p4"], invitation.TeamUserList);
        }
    }

    [Fact]
    public async Task After_a_history_load_only_open_requests_and_their_answers_are_kept()
    {
        Assert.True(await _dao.saveMessage([Help("old", "a", 3, 0, 200), Help("open", "c", 3, 0, 1), Answer("ans-open", "open", "1"),
            Answer("ans-old", "old", "1")], User, Guild));
        Assert.True(await _dao.saveMessage([Help("other-guild", "d", 3, 0, 1)], User, "g2"));

        // An answer is kept only with its request: "ans-old" is new itself, but "old" is 200
        // minutes old, so both are left out.
        var keep = await _dao.getHelpMessageMidList(User, Guild, 120, NowMs);
        Assert.Equal(["ans-open", "open"], keep);
        Assert.True(await _dao.delRspHelpMsg(keep, User, Guild));

        Assert.Equal(["ans-open", "open"], (await _dao.getMessageMid(["old", "open", "ans-open", "ans-old"], User)).Order());
        // With ids to keep, the deletion covers the user's help rows of other guilds too, so the
        // row saved under g2 is gone.
        Assert.Empty(await _dao.getMessageMid(["other-guild"], User));
    }

    [Fact]
    public async Task An_empty_keep_list_clears_only_the_current_guilds_help_rows()
    {
        Assert.True(await _dao.saveMessage([Help("here", "a", 3, 0, 1)], User, Guild));
        Assert.True(await _dao.saveMessage([Help("there", "b", 3, 0, 1)], User, "g2"));

        // Unlike a filled keep list, an empty one is limited to the given guild, so the row of g2
        // survives.
        Assert.True(await _dao.delRspHelpMsg([], User, Guild));

        Assert.Equal(["there"], await _dao.getMessageMid(["here", "there"], User));
    }

    [Fact]
    public async Task Ids_holding_sql_are_matched_as_values()
    {
        // Pasted into the statement text, this id would close the quote and make the condition
        // true for every row, deleting "keep" as well.
        const string hostile = "x') OR 1=1; --";
        Assert.True(await _dao.saveMessage([new VHMessage("a") { messageid = hostile, fid = "f" }, new VHMessage("b") { messageid = "keep", fid = "f" }], User, Guild));

        Assert.True(await _dao.deletLocationMsg([hostile], User, Guild));

        Assert.Equal(["keep"], await _dao.getMessageMid([hostile, "keep"], User));
    }

    [Fact]
    public async Task Removing_invitations_of_senders_tells_the_listener_once()
    {
        Assert.True(await _dao.saveMessage([Team("i1", 4, 1, 1), Team("i2", 4, 1, 2)], User, Guild));
        var told = new List<List<string>>();
        // The listener gets one call with the whole list of removed ids, not one call per
        // invitation.
        _dao.setVHDelTeamMsgCallBack(told.Add);

        var ids = await _dao.getTeamMid(["host"]);
        Assert.True(await _dao.deletLocationJoinTeamMsg(ids));

        Assert.Equal(["i1", "i2"], Assert.Single(told).Order());
        Assert.Empty(await _dao.getVHMessageInMid(["host"]));
    }

    [Fact]
    public void A_callback_may_start_the_next_statement_because_it_runs_after_the_lock()
    {
        var done = new ManualResetEventSlim();
        // The callback blocks on a second statement, which could not finish if the first still
        // held the lock. The inner wait of 20 seconds is shorter than the outer 30, so a deadlock
        // ends as a failed test instead of a hang.
        _db.ExecuteReaderAsync("SELECT 1", [], null, _ =>
        {
            Assert.True(_db.QueryAsync(new SqlStatement("SELECT 2", [])).Wait(TimeSpan.FromSeconds(20)));
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task A_file_that_is_no_database_is_kept_aside_and_a_new_store_is_made()
    {
        var folder = Path.Combine(_folder, "other");
        var path = Path.Combine(folder, DatabaseManager.FolderName, DatabaseManager.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Padded to 4096 characters so that the file has real content without being a database.
        var junk = "this is a saved game, not a database; ".PadRight(4096, 'x');
        await File.WriteAllTextAsync(path, junk);
        using var db = new DatabaseManager(folder);

        Assert.True(db.OpenDatabase());
        var dao = new MessageDao(db);
        Assert.True(await dao.saveMessage([new VHMessage("hi") { fid = "f" }], User, Guild));

        // The foreign file must survive byte for byte under the added ending ".bad", since it may
        // be somebody's data.
        Assert.Equal(junk, await File.ReadAllTextAsync(path + ".bad"));
    }

    [Fact]
    public async Task Without_an_open_store_every_operation_answers_at_once()
    {
        var blocked = Path.Combine(_folder, "blocked");
        // A plain file occupies the path where the manager needs a folder, so opening fails on
        // every platform.
        await File.WriteAllTextAsync(blocked, "a file where the folder should be");
        using var db = new DatabaseManager(blocked);
        Assert.False(db.OpenDatabase());
        var dao = new MessageDao(db);

        var write = dao.saveMessage([new VHMessage("x")], User, Guild);
        var read = dao.getHelpMessageOnlyFidAndHelpRep(User, Guild, 10, 0);
        // Starts at -2 so that the -1 reported for a failure cannot be mistaken for a callback
        // that did not run. It is checked without waiting, so the callback has to run before the
        // call returns.
        var count = -2;
        db.ExecuteNonQueryAsync("DELETE FROM Message", [], null, n => count = n);

        Assert.Equal(-1, count);
        await Assert.ThrowsAsync<MessageStoreException>(() => write);
        Assert.False((await Assert.ThrowsAsync<MessageStoreException>(() => read)).Closed, "a store that never opened is a fault");
    }

    [Fact]
    public async Task A_question_asked_of_a_closed_store_goes_unanswered_as_no_fault()
    {
        _db.Dispose();
        var read = await Assert.ThrowsAsync<MessageStoreException>(() => _dao.getHelpMessageOnlyFidAndHelpRep(User, Guild, 10, 0));
        // Closed tells a store that was shut down from one that never opened, letting a caller
        // treat the first as normal. Dispose of the test class closes the manager a second time,
        // which it must tolerate.
        Assert.True(read.Closed);
    }

    [Fact]
    public void Main_thread_actions_added_while_draining_run_in_the_same_frame_and_a_throwing_one_stops_the_drain()
    {
        var ran = new List<string>();
        _db.AddUIAction(() =>
        {
            ran.Add("first");
            _db.AddUIAction(() => ran.Add("added while draining"));
        });
        // The drain goes on until the queue is empty, so the action added by the first one runs in
        // this same call.
        _db.UpdateUI();
        _db.AddUIAction(() => throw new InvalidOperationException("broken screen"));
        _db.AddUIAction(() => ran.Add("next frame"));
        // The exception does not leave UpdateUI, but it ends this drain: the action behind it
        // stays queued and runs on the next call, while the broken one is not repeated.
        _db.UpdateUI();
        Assert.Equal(["first", "added while draining"], ran);
        _db.UpdateUI();

        Assert.Equal(["first", "added while draining", "next frame"], ran);
    }
}
