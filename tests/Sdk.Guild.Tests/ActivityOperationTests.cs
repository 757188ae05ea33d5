/*
 * Drives GuildHandler through its public calls against the fixture's fake service and checks what
 * comes back through the callbacks. Each test makes a call on a fresh handler, drains the pending
 * work and only then looks at the recorded answers, the order of events or the stored data. The
 * cases cover arguments refused before a connection is opened, the clean-up of invitations that
 * precedes a team answer, and a setting that has to reach the disk.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Guild.utils;
using Corvalink.SDK.Utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;

namespace Sdk.Guild.Tests;

// Shares the process-wide message-time cache with the disk cache tests.
[Collection("guild cache")]
public class ActivityOperationTests : GuildServiceFixture
{
    private readonly List<(bool Ok, int Code, string Message)> _answers = [];
    private readonly GuildHandler _guild;

    public ActivityOperationTests()
    {
        _guild = new GuildHandler(Requests, Clock);
    }

    /// <summary>
    /// Fits the callbacks that take just these three values; calls with longer callbacks wrap it in
    /// a lambda that drops or folds in the rest.
    /// </summary>
    private void Record(bool ok, int code, string message) => _answers.Add((ok, code, message));

    /// <summary>
    /// Code and message are both compared because neither codes nor arguments map one to one: 106
    /// stands for a missing room as well as a missing team, and a missing team is 106 on commit but
    /// 105 on the player list.
    /// </summary>
    [Theory]
    [InlineData("player activity: guild before room", 107, "guildId is null!")]
    [InlineData("attack: everything empty", 104, "activity_id is null!")]
    [InlineData("attack: only the room empty", 106, "room_id is null!")]
    [InlineData("attack: attacker's guild empty", 107, "attack_gid is null!")]
    [InlineData("create team: no end", 104, "end_time <= 0")]
    [InlineData("team commit: no team", 106, "team_id is null!")]
    [InlineData("team players: no team", 105, "team_id is null!")]
    [InlineData("treasure: no guild", 107, "guildId is null!")]
    public void Activity_arguments_are_checked_in_their_order_before_anything_is_sent(string check, int code, string message)
    {
        // Labels must match the InlineData rows exactly: an unknown one falls to the default and
        // runs the treasure call.
        switch (check)
        {
            case "player activity: guild before room":
                _guild.FetchPlayerActivity("a", "", "", (s, c, m, _) => Record(s, c, m));
                break;
            case "attack: everything empty":
                _guild.TournamentGuildAttack("", "", "", 5, "", 1, Record);
                break;
            case "attack: only the room empty":
                _guild.TournamentGuildAttack("a", "", "u", 5, "g", 1, Record);
                break;
            case "attack: attacker's guild empty":
                _guild.TournamentGuildAttack("a", "r", "u", 5, "", 1, Record);
                break;
            case "create team: no end":
                _guild.CreateTeam("a", 0, "u", (s, c, m, _, _) => Record(s, c, m));
                break;
            case "team commit: no team":
                _guild.CommitTeamActivity("a", "u", 3, null, Record);
                break;
            case "team players: no team":
                _guild.FetchTeamPlayerList("", "a", (s, c, m, _, _) => Record(s, c, m));
                break;
            default:
                // The tier is glued to the message so that it is checked too; a refused call must
                // report 0, hence the extra "0" expected below.
                _guild.SAGetCurrentTreasure("a", 9, "", (s, c, m, t) => Record(s, c, m + t));
                break;
        }
        Drain();

        Assert.Equal((false, code, message + (check.StartsWith("treasure", StringComparison.Ordinal) ? "0" : "")), Assert.Single(_answers));
        Assert.Equal(0, Service.Server.Connections);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("room-7", true)]
    public void A_full_team_asks_the_friend_service_to_drop_its_invitations_before_answering(string room, bool cleans)
    {
        var answer = new FetchTeamPlayerListResp { RoomId = room, List = { new PlayerActivity { Uid = "p1" }, new PlayerActivity { Uid = "p2" } } };
        Service.Answer("/v2/a/t/team/player/list", answer.ToByteArray());
        var order = new List<string>();
        // Calls done at once, so the list shows whether the clean-up was asked for before the
        // answer was delivered.
        _guild.FriendTeamClean = (uids, done) =>
        {
            order.Add("clean " + string.Join(",", uids));
            done(true, 200, "ok");
        };

        _guild.FetchTeamPlayerList("t1", "a", (ok, _, _, players, roomId) => order.Add("answer " + roomId + " " + players!.Count));
        Drain();

        Assert.Equal(cleans ? ["clean p1,p2", "answer room-7 2"] : ["answer  2"], order);
    }

    [Fact]
    public async Task Hiding_invitations_deletes_the_stored_ones_and_the_choice_survives_a_restart()
    {
        using var _ = EngineLog.Capture();
        using var db = new DatabaseManager(Folder);
        Assert.True(db.OpenDatabase());
        var dao = new MessageDao(db);
        var invitation = new Corvalink.SDK.Guild.bean.VHTeamMessage(1, 4, "a", 9, "t", "host", null) { fid = "host" };
        // Saved under the same user and guild that the handler is given below; the later queries
        // use that pair as well.
        Assert.True(await dao.saveMessage([invitation], "me", "g1"));
        GuildSDCacheHelper.Use(Cache);
        _guild.Store = dao;
        _guild.userId = "me";
        _guild.myGuild = new GuildInfo { Id = "g1" };

        _guild.setShowTeamMsg(false);

        // The deletion runs on the store's own thread; wait until it has landed.
        for (var i = 0; i < 2000 && (await dao.getAllTeamMsgInGuild("me", "g1")).Count > 0; i++)
        {
            await Task.Yield();
        }
        Assert.Empty(await dao.getAllTeamMsgInGuild("me", "g1"));
        // A new cache object on the same folder stands in for the restart. The default passed is
        // true, so false can only come from the stored value.
        Assert.False(new DeskCacheUtils(Folder).getBoolean(GuildHandler.ShowTeamMsgKey, true));
    }
}
