/*
 * Makes the guild service's answers arrive on a foreign thread and checks that saving still
 * happens on the game's thread, with each gift announced or granted once. The report and vouch
 * delegates are wrapped so that their callbacks pass through FromAnotherThread, and the save hook
 * is wrapped to note the thread it runs on. Those delegates are static, so the originals are
 * captured before the try and restored in the finally. Between a call and its checks the test runs
 * frames, since the game's thread takes up the answers there.
 */
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.gifts;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A team gift's answers from the guild service change saved data only on the game's own thread.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>Hands an answer over from another thread, as a client whose answers come on its own thread does.</summary>
    private static void FromAnotherThread(Action answer)
    {
        var worker = new Thread(() => answer());
        worker.Start();
        // The caller is blocked until the answer has run, so the two threads never overlap here;
        // only the thread's identity differs. An answer that waited for the calling thread would
        // hang.
        worker.Join();
    }

    [Fact]
    public void A_gift_answered_on_another_thread_is_announced_and_granted_on_the_games_thread_once()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var (wasSend, wasReport, wasVouch, wasSave) = (TeamGiftChat.Send, TeamGiftChat.ReportPurchase, TeamGiftChat.Vouch, FlowHooks.SaveAllData);
        var sent = new List<VHMessage>();
        var saveThreads = new List<int>();
        try
        {
            using var run = RobinInTeam(service);
            CloseHomePopUps(run);
            // The test drives the frames itself, so its own thread is the game's thread.
            var game = Environment.CurrentManagedThreadId;
            var team = TeamDataMgr.Instance;
            var me = GuildHandler.Instance.userId ?? "";
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            FlowHooks.SaveAllData = () =>
            {
                // A save from a wrong thread is just what this hook has to catch, so the list must
                // bear being written from several threads.
                lock (saveThreads)
                {
                    saveThreads.Add(Environment.CurrentManagedThreadId);
                }
                wasSave();
            };
            TeamGiftChat.ReportPurchase = (stage, end, done) => wasReport(stage, end, ok => FromAnotherThread(() => done(ok)));
            TeamGiftChat.Vouch = (buyer, stage, teamId, done) => wasVouch(buyer, stage, teamId, end => FromAnotherThread(() => done(end)));

            // The player's own purchase: the announcement's mark is saved on the game's thread, once.
            TeamGiftChat.Send = sent.Add;
            ChatMsgMgr.Disconnected = () => false;
            team.BuyTeamGiftOffer(1);
            TeamGiftChat.SendPending();
            Assert.True(Waits(run, () => sent.Count == 1), "the announcement did not go out: " + string.Join(" | ", log.All.TakeLast(5)));
            Assert.Empty(team.needSendTeamGiftChat);

            // A mate's purchase: the lives and the claimed mark go in one save on the game's thread, once.
            service.Purchases[("mate", 0)] = now + 86_000;
            var message = new VHMessage(TeamTool.WriteChatMsg(TeamTool.ChatType.BuyTeamGift,
                TeamGiftChat.Content(new TeamGiftChatContent { classStage = 0, outsideEndTime = now + 86_000 }), now + 86_000))
            { fid = "mate", ctime = (now - 60) * 1000, messageid = "gift-threads", guildid = "team-open" };
            var lives = AssetDataMgr.GetAssetData(AssetType.Life);
            // Clamped at zero so that a run-out time below zero does not distort the difference
            // measured after the grant.
            var before = Math.Max(0, lives.GetSurplusUnlimitedTime());
            var granted = new List<long>();
            TeamGiftChat.Claim(message, me, () => now, s => { lock (granted) { granted.Add(s); } });
            // No frame is run between the two claims, so the second is made before the test has
            // seen any result of the first; it must still end with 0.
            TeamGiftChat.Claim(message, me, () => now, s => { lock (granted) { granted.Add(s); } });
            Assert.True(Waits(run, () => granted.Count == 2), "no answer to the claims");
            Assert.Equal([TeamConfig.TeamGift0_InfiniteLife, 0L], granted);
            Assert.True(team.IsReceiveTeamGifts(TeamTool.GetMsgOnlyMark(message)));
            // The leeway of 60 seconds down and 5 up covers clock time passing between the two
            // readings. A double grant would fall far outside it.
            Assert.InRange(lives.GetSurplusUnlimitedTime() - before, TeamConfig.TeamGift0_InfiniteLife - 60, TeamConfig.TeamGift0_InfiniteLife + 5);
            // Assert.All passes on an empty list, so this first makes sure that a save was
            // recorded.
            Assert.NotEmpty(saveThreads);
            Assert.All(saveThreads, t => Assert.Equal(game, t));
        }
        finally
        {
            (TeamGiftChat.Send, TeamGiftChat.ReportPurchase, TeamGiftChat.Vouch, FlowHooks.SaveAllData) = (wasSend, wasReport, wasVouch, wasSave);
            ChatMsgMgr.Disconnected = static () => VHGuildAgent.isDisconnected();
            TeamDataMgr.Instance.ResetBuyTeamGiftRecord();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
