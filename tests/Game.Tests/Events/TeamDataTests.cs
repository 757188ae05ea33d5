/*
 * Checks the team data kept on the player's side: which help requests were answered, when bought
 * gift tiers end, and how texts from the service are read. Time is moved through DataFixture, and
 * its Restart shows what survives a save and reload. Guild membership and the gift report are
 * static delegates, so tests replace them and put them back afterwards.
 */
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Events;

[Collection(ConfigCollection.Name)]
public sealed class TeamDataTests : IDisposable
{
    private readonly DataFixture data = new();

    /// <summary>
    /// No test is in a team unless it says so, and the real guild service is not asked.
    /// </summary>
    public TeamDataTests() => TeamDataMgr.IsGuildMember = () => false;

    public void Dispose()
    {
        TeamDataMgr.IsGuildMember = () => Corvalink.SDK.Guild.VHGuildAgent.isGuildMember();
        data.Dispose();
    }

    [Fact]
    public void The_501st_help_trims_the_oldest_request_and_no_open_request_counts_as_helped_for_it()
    {
        // The loop helps one request more than MaxClickHelpIds allows. Request m7 has time 500
        // while the others start at 1000, so trimming by time removes m7 and trimming by order of
        // help would remove m0.
        var team = TeamDataMgr.Instance;
        // Helped out of order: the oldest request (m7, sent first) is the one trimmed, not the first helped.
        for (var i = 0; i <= TeamDataMgr.MaxClickHelpIds; i++)
        {
            var id = "m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            team.SaveClickHelp(new VHMessage { messageid = id, guildid = "g", ctime = i == 7 ? 500 : 1000 + i });
        }
        Assert.Equal(TeamDataMgr.MaxClickHelpIds, team.clickHelpIds.Count);
        // Ids are stored as the message id followed by the guild id, so "m7" in guild "g" is
        // "m7g".
        Assert.DoesNotContain("m7g", team.clickHelpIds);
        Assert.Contains("m0g", team.clickHelpIds);
        team.Save();

        data.Restart();

        var reloaded = TeamDataMgr.Instance;
        Assert.True(reloaded.IsClickHelp(new VHMessage { messageid = "m0", guildid = "g", ctime = 1000 }));
        Assert.True(reloaded.IsClickHelp(new VHMessage { messageid = "m500", guildid = "g", ctime = 1500 }));
        // An open request older than every trimmed one was never helped: it stays open.
        Assert.False(reloaded.IsClickHelp(new VHMessage { messageid = "open", guildid = "g", ctime = 400 }));
        // Newer than the helped ones and not in the list, so it is open too.
        Assert.False(reloaded.IsClickHelp(new VHMessage { messageid = "new", guildid = "g", ctime = 2000 }));
    }

    [Fact]
    public void A_gift_tier_bought_twice_keeps_its_end_and_no_team_means_no_announcement()
    {
        var team = TeamDataMgr.Instance;
        team.BuyTeamGiftOffer(1);
        var end = team.GetOutsideEndTime(1);
        // Moves the clock between the purchases: an end that was set anew would come out 100
        // seconds later.
        data.Advance(100);
        team.BuyTeamGiftOffer(1);
        // Tier 3 was never bought and reports 0. Tier 1 was, but without a team there is nobody to
        // announce it to.
        Assert.Equal((end, 0L, false), (team.GetOutsideEndTime(1), team.GetOutsideEndTime(3), team.CheckNeedSendTeamGiftChat(1)));
        // Now is 100 seconds past the first purchase, so the end is that purchase plus one day
        // (86,400 seconds).
        Assert.Equal(data.Now - 100 + 86400, end);
    }

    [Fact]
    public void A_gift_report_left_unanswered_holds_its_stage_only_until_a_new_run_of_the_game()
    {
        var team = TeamDataMgr.Instance;
        // Kept so that finally can restore both delegates even when an assertion fails.
        var (wasReport, wasDisconnected) = (TeamGiftChat.ReportPurchase, ChatMsgMgr.Disconnected);
        var asked = new List<int>();
        try
        {
            TeamDataMgr.IsGuildMember = () => true;
            ChatMsgMgr.Disconnected = () => false;
            // The service never answers this run's report.
            TeamGiftChat.ReportPurchase = (stage, _, _) => asked.Add(stage);
            team.BuyTeamGiftOffer(0);
            TeamGiftChat.SendPending();
            // The first report is still unanswered, so a second pass must not ask for stage 0
            // again.
            TeamGiftChat.SendPending();
            Assert.Equal([0], asked);

            // Stands for a new run of the game: the hold on stage 0 lasts only as long as the run,
            // so the next pass asks again.
            FlowHost.Reset();
            TeamGiftChat.SendPending();
            Assert.Equal([0, 0], asked);
        }
        finally
        {
            (TeamGiftChat.ReportPurchase, ChatMsgMgr.Disconnected) = (wasReport, wasDisconnected);
            // Drops the hold left by the unanswered report, which would otherwise stay in static
            // state for later tests.
            TeamGiftChat.ForgetRun();
        }
    }

    /// <summary>
    /// Spaces around the text are accepted; an unclosed brace and an empty text are not.
    /// </summary>
    [Theory]
    [InlineData(" [1, 2] ", true)]
    [InlineData("{", false)]
    [InlineData("", false)]
    [InlineData("{\"a\":1}", true)]
    public void Json_shape_check(string text, bool json) => Assert.Equal(json, TeamDataMgr.CheckIsJSONType(text));

    [Fact]
    public void A_gift_takes_its_senders_looks_from_the_escaped_extension()
    {
        // The quotes inside the extension carry backslashes, so it is not valid JSON until they
        // are unescaped. The numeric icon id comes out as text, "4".
        var gift = TeamDataMgr.HelpInfo(new GiftsMsg { Id = "g1", ExtentInfo = "{\\\"headIconId\\\":4,\\\"name\\\":\\\"Ann\\\",\\\"headFramId\\\":2}" });
        Assert.Equal(("g1", "4", "Ann", 2), (gift.id, gift.headIconId, gift.nameStr, gift.headFramId));
        // Without an extension the gift keeps its id and gets an empty name.
        Assert.Equal(("g2", string.Empty), (TeamDataMgr.HelpInfo(new GiftsMsg { Id = "g2" }).id, TeamDataMgr.HelpInfo(new GiftsMsg { Id = "g2" }).nameStr));
    }
}
