/*
 * Follows a team gift pack from purchase to claim: bought in the shop entry, bought in the offer
 * panel, and judged by Claimable alone. The first two tests swap static delegates for membership,
 * purchase reports, vouching and sending, so that service answers come at once and can be
 * inspected. A purchase marks the pack as bought and queues its announcement; SendPending sends
 * the queue once the chat is connected, and Claim pays a teammate after the purchase has been
 * vouched for. Saved purchase records outlive a test, so both purchase tests reset them in their
 * finally.
 */
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team gift offer: bought once per pack in the shop, announced to the team, claimed by teammates.</summary>
public sealed partial class HomeRoadTests
{
    private const string GiftPage = "/Pages/Viewport/Content/Pack0/";

    /// <summary>
    /// Needs the main window and its shop panel to exist; otherwise the forgiven nulls throw here.
    /// </summary>
    private static SceneObject GiftEntry(string path = "") => MainWindow.Instance!.shopPanel!.SceneObject.Find("List/Viewport/Content/TeamGiftShop" + path)!;

    /// <summary>
    /// Builds an announcement as a teammate receives it, with sender, time and id filled in. The
    /// time is in milliseconds, while the gift's end time is in seconds.
    /// </summary>
    private static VHMessage GiftMessage(TeamGiftChatContent gift, string from, long ctimeMs, string id = "gift-1") =>
        new(TeamTool.WriteChatMsg(TeamTool.ChatType.BuyTeamGift, TeamGiftChat.Content(gift), gift.outsideEndTime)) { fid = from, ctime = ctimeMs, messageid = id, guildid = "team-1" };

    [Fact]
    public void A_team_member_buys_a_gift_pack_once_and_its_announcement_lets_a_teammate_claim_lives_once()
    {
        using var run = AtHome();
        var team = TeamDataMgr.Instance;
        var wasMember = TeamDataMgr.IsGuildMember;
        var wasSend = TeamGiftChat.Send;
        var (wasReport, wasVouch) = (TeamGiftChat.ReportPurchase, TeamGiftChat.Vouch);
        var sent = new List<VHMessage>();
        // The service's purchase records, by buyer and pack.
        var purchases = new Dictionary<(string, int), long>();
        try
        {
            TeamDataMgr.IsGuildMember = () => true;
            TeamGiftChat.Send = sent.Add;
            TeamGiftChat.ReportPurchase = (stage, end, done) => { purchases[("buyer", stage)] = end; done(true); };
            // Answers with the recorded end time, or with null when that buyer has no record for
            // the pack.
            TeamGiftChat.Vouch = (buyer, stage, _, done) => done(purchases.TryGetValue((buyer, stage), out var end) ? end : null);
            team.teamGiftOpsItem = TeamGiftItem();
            run.Tap(Home + "/bottom/event");
            run.Frames(60);
            var entry = GiftEntry().GetComponent<TeamGiftShop_item>()!;
            Assert.True(MainWindow.Instance!.shopPanel!.TeamGiftShown);
            Assert.Equal(0, entry.Stage);
            // The three packs stand side by side, a dot each, the first lit; a flick to the left turns one page.
            Assert.Equal(3, entry.m_MaxIndex);
            // Every dot object stays in place; its Light child tells which page is showing.
            Assert.Equal([true, false, false], entry.lightList.Select(l => l.SceneObject.Find("Light")!.ActiveSelf));
            run.Frames(40);
            AssertReadable(run, "TeamGiftShop", GiftEntry());
            Assert.Equal(Tool.GetTimeStr(team.teamGiftOpsItem, true), GiftEntry(GiftPage + "Time").GetComponent<Label>()!.Text);
            var at = ScreenOf(GiftEntry("/Pages"));
            Drag(run, at, at - new System.Numerics.Vector2(140, 0), 3);
            // Stage alone can change while the page is still sliding, so the content must also
            // rest within one unit of a full page to the left.
            Assert.True(run.Until(() => entry.Stage == 1 && MathF.Abs(entry.contentRTrans!.AnchoredPosition.X + TeamGiftShop_item.PageWidth) < 1, 120),
                "the flick did not turn to the second pack: x " + entry.contentRTrans!.AnchoredPosition.X);
            Assert.Equal([false, true, false], entry.lightList.Select(l => l.SceneObject.Find("Light")!.ActiveSelf));
            Drag(run, at, at + new System.Numerics.Vector2(140, 0), 3);
            Assert.True(run.Until(() => entry.Stage == 0 && MathF.Abs(entry.contentRTrans!.AnchoredPosition.X) < 1, 120), "the flick back did not return to the first pack");
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            // The team's share reads its duration as the goods beside it do ("4h", not "4hr" next to "1h").
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamGiftOffer_YourTeamGet) + " " + Res_1.SpanText((int)TeamConfig.TeamGift0_InfiniteLife),
                GiftEntry(GiftPage + "Team").GetComponent<Label>()!.Text);
            // The pack's help tells what every teammate gets from it, at the button.
            run.Tap(GiftEntry(GiftPage + "Btn_Help"));
            // The tip is a shared instance, so its clicked object is compared too, to prove that
            // it belongs to this pack's button.
            Assert.True(PublicLableTips.Instance(false) is { Showing: true } tip && ReferenceEquals(tip.clicked, GiftEntry(GiftPage + "Btn_Help")), "no help at the pack");
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamGiftOffer_YourTeamGet_Tip, " " + UtilsTime.GetOneTimeStr(TeamConfig.TeamGift0_InfiniteLife)), PublicLableTips.Instance(false)!.Text);
            run.Frames(5);

            run.Tap(GiftEntry(GiftPage + "Btn_Buy"));
            Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600), "buy asks the sandbox store");
            Store.Session!.Confirm();
            // Confirming only answers the store's prompt; the bought mark follows some frames
            // later, so it is polled before the goods are counted.
            Assert.True(run.Until(() => team.CheckHasBuyTeamGiftOffer(0), 600), "the pack was not marked bought");
            Assert.Equal(coins + 9000, AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.True(team.isBuyBoyEmote && team.isBuyGirlEmote);
            // Kept to check that the announcement carries the same end time as the saved purchase.
            var end = team.GetOutsideEndTime(0);
            Assert.True(end > 0);
            // The entry moves on to the next pack: the bought one is not sold twice, and two pages are left.
            run.Frames(10);
            // Stage is the pack's number, not its position: pack 1 is now the first of two pages.
            Assert.Equal((1, 2), (entry.Stage, entry.m_MaxIndex));
            Assert.False(GiftEntry("/Pages/Viewport/Content/Pack0").ActiveSelf);
            // Here the dots themselves are checked, not their lights: two pages leave the third
            // dot hidden.
            Assert.Equal([true, true, false], entry.lightList.Select(l => l.SceneObject.ActiveSelf));

            // The announcement waits for the team chat to connect, goes out once, and carries the pack.
            Assert.Equal([0], team.needSendTeamGiftChat);
            TeamGiftChat.SendPending();
            // The chat still counts as disconnected, so the call sends nothing and the pack stays
            // queued for the next try.
            Assert.Empty(sent);
            ChatMsgMgr.Disconnected = () => false;
            TeamGiftChat.SendPending();
            // The first call emptied the queue, so this one must find nothing left to send.
            TeamGiftChat.SendPending();
            var message = Assert.Single(sent);
            Assert.Empty(team.needSendTeamGiftChat);
            var gift = TeamGiftChat.Read(TeamTool.GetChatMsg(message).content)!;
            Assert.Equal((0, end), (gift.classStage, gift.outsideEndTime));

            // A teammate's client: the message as the service delivered it, stamped with its time on the game's clock.
            var now = DataServices.Time.DeviceNow;
            // The sent message lacks what the service adds on delivery, so the received one is
            // built anew from the gift that was read back. Its time is now in seconds times 1000.
            var received = GiftMessage(gift, "buyer", now * 1000);
            var lives = AssetDataMgr.GetAssetData(AssetType.Life);
            var before = lives.GetSurplusUnlimitedTime();
            var granted = new List<long>();
            TeamGiftChat.Claim(received, "mate", () => now, granted.Add);
            // The same message is claimed again by the same mate: the callback still comes, but
            // with 0.
            TeamGiftChat.Claim(received, "mate", () => now, granted.Add);
            Assert.Equal([TeamConfig.TeamGift0_InfiniteLife, 0L], granted);
            // The unlimited time may run down while the test works, so up to 5 seconds less is
            // accepted.
            Assert.True(lives.GetSurplusUnlimitedTime() >= before + TeamConfig.TeamGift0_InfiniteLife - 5);
        }
        finally
        {
            TeamDataMgr.IsGuildMember = wasMember;
            TeamGiftChat.Send = wasSend;
            (TeamGiftChat.ReportPurchase, TeamGiftChat.Vouch) = (wasReport, wasVouch);
            ChatMsgMgr.Disconnected = static () => Corvalink.SDK.Guild.VHGuildAgent.isDisconnected();
            team.teamGiftOpsItem = null;
            // Without this the pack would stay marked as bought, and a later test could not buy
            // it.
            team.ResetBuyTeamGiftRecord();
        }
    }

    [Fact]
    public void A_pack_bought_in_the_offer_panel_shows_its_goods_then_the_panel_opens_again_with_the_bought_stamp()
    {
        using var run = AtHome();
        var team = TeamDataMgr.Instance;
        var wasMember = TeamDataMgr.IsGuildMember;
        var wasFind = TeamGiftOffer.FindItem;
        var wasReport = TeamGiftChat.ReportPurchase;
        try
        {
            var item = TeamGiftItem();
            TeamDataMgr.IsGuildMember = () => true;
            // The same item is returned on each lookup, so the time label can be compared with the
            // one worked out from it below.
            TeamGiftOffer.FindItem = () => item;
            TeamGiftChat.ReportPurchase = (_, _, done) => done(true);
            // The search includes inactive objects, since the icon may be hidden until the guild
            // state changes.
            var icon = UIManager.Instance.GetCacheView("MainWindow")!.gameObject!.GetComponentInChildren<TeamGiftOfferIcon>(true)!;
            // Joining a team shows the icon.
            ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange, null);
            Assert.True(run.Until(() => icon.SceneObject.ActiveInHierarchy, 240), "no team gift icon for a team member");
            run.Frames(3);
            run.Tap(icon.SceneObject);
            Assert.True(run.Until(() => OpenPanel(nameof(TeamGiftOfferPanel)) != null, 240), "the icon did not open the offer");
            var panel = (TeamGiftOfferPanel)OpenPanel(nameof(TeamGiftOfferPanel))!;
            const string pack = "Root/Panel/Body/Content/Pack1";
            Assert.True(panel.gameObject!.Find(pack + "/Btn_Buy")!.ActiveSelf);
            // Each pack shows the offer's time left under its price.
            Assert.Equal(Tool.GetTimeStr(item, true), panel.gameObject!.Find(pack + "/Time")!.GetComponent<Label>()!.Text);
            AssertReadable(run, nameof(TeamGiftOfferPanel), panel.gameObject!);
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            run.Tap(panel.gameObject!.Find(pack + "/Btn_Buy")!);
            Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600), "buy asks the sandbox store");
            Store.Session!.Confirm();
            // The goods are in with the bought mark before the reward panel shows them; the offer closed.
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !panel.IsOpen, 240), "no reward panel after the purchase");
            Assert.True(team.CheckHasBuyTeamGiftOffer(1));
            Assert.True(AssetDataMgr.GetAssetData(AssetType.Coin).count > coins);
            CollectRewards(run);
            // Then the offer opens again on its own, the bought pack stamped and no longer for sale.
            Assert.True(run.Until(() => OpenPanel(nameof(TeamGiftOfferPanel)) != null, 600), "the offer did not open again after the reward panel");
            // The panel is looked up again, as the reference from before the purchase belongs to
            // the closed offer.
            var again = (TeamGiftOfferPanel)OpenPanel(nameof(TeamGiftOfferPanel))!;
            var bought = again.gameObject!.Find(pack)!;
            Assert.Equal(TeamGiftOffer.BuySuccessClip, bought.GetComponent<Animator>()!.CurrentStateName);
            Assert.True(bought.Find("Purchased")!.ActiveSelf);
            Assert.False(bought.Find("Btn_Buy")!.ActiveSelf);
            // The pack that was not bought has no animation state at all, so the stamp played on
            // the bought one alone.
            Assert.Null(again.gameObject!.Find("Root/Panel/Body/Content/Pack0")!.GetComponent<Animator>()!.CurrentStateName);
        }
        finally
        {
            TeamDataMgr.IsGuildMember = wasMember;
            TeamGiftOffer.FindItem = wasFind;
            TeamGiftChat.ReportPurchase = wasReport;
            team.teamGiftOpsItem = null;
            team.ResetBuyTeamGiftRecord();
        }
    }

    /// <summary>
    /// The rows, in order: an end time long past pays nothing. A notice 25 hours old pays nothing
    /// although its own end lies days ahead. Pack 7 is not in the table. A gift from "mate" is the
    /// claimer's own. Only the last row pays: pack 2, one minute old, with 3600 - 60 = 3540 seconds
    /// left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3600L * 48, "buyer", 0L)]
    [InlineData(0, 86400 * 5, 90000, "buyer", 0L)]
    [InlineData(7, 3600, 60, "buyer", 0L)]
    [InlineData(1, 3600, 60, "mate", 0L)]
    [InlineData(2, 3600, 60, "buyer", TeamConfig.TeamGift2_InfiniteLife)]
    public void A_gift_claim_follows_the_service_time_and_the_pack_table_not_the_record(int stage, long endAfter, long age, string from, long expected)
    {
        using var run = AtHome();
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The sending time is set back by the age, and the end time counts from it, not from now.
        var sentAt = now - age;
        var gift = new TeamGiftChatContent { classStage = stage, outsideEndTime = sentAt + endAfter };
        // Claimable only works out the amount for "mate" and takes the time as an argument, so no
        // service answer has to be awaited.
        Assert.Equal(expected, TeamGiftChat.Claimable(GiftMessage(gift, from, sentAt * 1000), "mate", now));
    }
}
