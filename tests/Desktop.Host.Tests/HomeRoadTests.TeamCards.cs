/*
 * Plays one session in the open team window against a fake guild service, checking gift notices
 * first and the emote picker's rows last. Mission builds a notice, the service pushes it, and the
 * run's frames carry it into the window, where NewestCard finds the card whose buttons are tapped.
 * The coin count read before the first claim is the baseline for the later coin check, so nothing
 * that pays coins may be put between them. Tear-down comes before the log check, so errors raised
 * while closing fail the test too.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team window's gift notices once closed, and the emote picker's rows as the sets are bought.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The chatType inside Content makes this a mission gift; the outer Type is the one plain chat
    /// texts carry as well. Ctime is in milliseconds while outsideEndTime is in seconds, set so far
    /// ahead that the notice cannot run out during the test.
    /// </summary>
    private static Message Mission(string mid, string from) => new()
    {
        Mid = mid, Fid = from, Tid = "team-open", GuildId = "team-open", Type = 1,
        Content = "{\"extentMsg\":{\"name\":\"Mate\"},\"content\":\"1\",\"chatType\":4,\"outsideEndTime\":4102444800}",
        Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
    };

    /// <summary>The newest card of the chat.</summary>
    private static SceneObject NewestCard() => Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Last(c => c.ActiveSelf);

    [Fact]
    public void A_taken_mission_gift_and_the_players_own_tell_what_they_were_and_an_owned_second_emote_set_comes_first()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends", count: 1);
        service.Mates.Add(new Player { UserId = "mate", UserName = "Mate", Role = 2, Level = 300, GuildId = "team-open" });
        try
        {
            using var run = TeamsRun(service, 120);
            var window = JoinFromInfo(run, service, log);

            // A mate's mission gift: taken once for 20 coins, then its tip says what it was.
            service.Push(Mission("mission-1", "mate"));
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "mission-1")), "the mission notice was not shown");
            run.Frames(5);
            // Valid only while the pushed notice is the last active child; a message arriving
            // later would make this pick another card.
            var card = NewestCard();
            Assert.False(card.Find("Btn_GiftTip")!.ActiveSelf);
            var coins = AssetDataMgr.GetCoinCount();
            run.Tap(card.Find("Btn_Claim")!);
            Assert.Equal(coins + 20, AssetDataMgr.GetCoinCount());
            Assert.Equal((false, true), (card.Find("Btn_Claim")!.ActiveSelf, card.Find("Btn_GiftTip")!.ActiveSelf));
            run.Tap(card.Find("Btn_GiftTip")!);
            Assert.True(PublicLableTips.Instance(false) is { Showing: true } tip && tip.Text == UtilsString.LanguageText(Language_Key.QuestMission_CompletedBannerTip),
                "no mission tip: " + PublicLableTips.Instance(false)?.Text);
            // Reading the tip must not pay again: the total stays at the baseline plus the one 20.
            Assert.Equal(coins + 20, AssetDataMgr.GetCoinCount());

            // The player's own mission notice is never his to take; its tip says what each mate got.
            service.Push(Mission("mine-1", GuildHandler.Instance.userId!));
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "mine-1")), "the own mission notice was not shown");
            run.Frames(5);
            var mine = NewestCard();
            Assert.False(mine.Find("Btn_Claim")!.ActiveSelf);
            run.Tap(mine.Find("Btn_GiftTip")!);
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamGiftOffer_YourTeamGet_Tip, " 20"), PublicLableTips.Instance(false)?.Text);

            // Only the second paid set owned: its row comes before the first set's row and offer.
            TeamDataMgr.Instance.isBuyBoyEmote = true;
            run.Tap(TeamsPage + "/Teams/Content/Bottom/Btn_Emote");
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<EmotePanel>() is { IsOpen: true }), "no emote picker");
            // Hidden rows are dropped first, so the comparison covers only what the player sees,
            // in child order. The trailing slash is trimmed because Content is used here as the
            // address of the object itself.
            var rows = Find(EmotePanel.ViewAddress + "/" + EmotePanel.Content.TrimEnd('/')).Children.Where(c => c.ActiveSelf).Select(c => c.Name);
            Assert.Equal(["Scroll ViewA", "Scroll ViewC", "Scroll ViewB", "Btn_Buy1"], rows);
        }
        finally
        {
            // The run is declared inside the try, so it is already disposed when the guild state
            // is ended here.
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
