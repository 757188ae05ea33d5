/*
 * Opens the send-card panel for a card the player holds twice and drives it by taps, once through
 * the confirmation to a sent card and once through the name filter. The friend rows are put in by
 * hand through the list's own fill call, after a pause of some frames so that the panel's own
 * request does not overwrite them. Sending goes through a replaceable static delegate, which the
 * first test swaps for one that records the friend and reports success. Card counts are read from
 * the season's singleton manager, so a season must be started before cards are added.
 */
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A spare card goes to a friend through the friend list and a confirmation of its own.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_picked_friend_is_confirmed_before_the_card_goes_and_closing_the_confirmation_goes_back_to_the_list()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400), 1);
        // Two copies make one of them spare: the count must stay 2 until the confirmation is
        // pressed and be 1 after it.
        mgr.AddCard(20);
        mgr.AddCard(20);
        var sent = new List<string>();
        // The delegate is static and outlives the test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var saved = CardTrade.SendToFriend;
        CardTrade.SendToFriend = (friend, _, done) =>
        {
            // The answer comes within the call itself, so the send succeeds without any service or
            // waiting.
            sent.Add(friend);
            done(true);
        };
        try
        {
            UIManager.Instance.OpenUI<SendCardPanel>(new SendCardPanelData(20));
            Assert.True(run.Until(() => HudPlayer.Open<SendCardPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no friend list");
            // The guild service has no friends here: the list is filled as its answer would fill it, once it came.
            run.Frames(30);
            var list = HudPlayer.Open<SendCardPanel>()!;
            // The name carries markup and the extended info cannot be parsed, so this row also
            // shows that neither stops the friend from being listed and picked.
            list.Fill([FriendRow("f1", "<b>Ann</b>", "not json")]);
            run.Frames(2);
            run.Tap("SendCardPanel/Root/Panel/Body/Content/Friends/Viewport/Content/Friend_0/Btn_Send");
            Assert.True(run.Until(() => HudPlayer.Open<SendCardDefinePanel>() is { } c && !c.IsPlayInAnimation(), 120), "no confirmation");
            // The list gives way to the confirmation, so closing the confirmation has to open the
            // list again, not just uncover it.
            Assert.False(UIManager.Instance.IsOpen<SendCardPanel>());
            var confirm = HudPlayer.Open<SendCardDefinePanel>()!;
            // The confirmation must show the escaped name, or the tags in a friend's name would
            // act as formatting.
            Assert.Equal(ProfileRules.EscapeName("<b>Ann</b>"), confirm.NameShown);
            Assert.Empty(sent);

            // Closing goes back to the list for the same card; nothing was sent.
            run.Tap("SendCardDefinePanel/Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => HudPlayer.Open<SendCardPanel>() is { } p && !p.IsPlayInAnimation(), 120), "closing did not go back to the list");
            Assert.Equal(2, mgr.GetCardCount(20));
            run.Frames(30);
            // The list was opened anew and has lost its rows, so it is filled again before the
            // button can be tapped.
            HudPlayer.Open<SendCardPanel>()!.Fill([FriendRow("f1", "Ann", "")]);
            run.Frames(2);
            run.Tap("SendCardPanel/Root/Panel/Body/Content/Friends/Viewport/Content/Friend_0/Btn_Send");
            Assert.True(run.Until(() => HudPlayer.Open<SendCardDefinePanel>() is { } c && !c.IsPlayInAnimation(), 120));
            run.Tap("SendCardDefinePanel/Root/Panel/Body/Content/Btn_Send");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<SendCardDefinePanel>(), 120), "the confirmation stays after sending");
            Assert.Equal(["f1"], sent);
            Assert.Equal(1, mgr.GetCardCount(20));
            // Once the answer has come, the card may no longer be marked as on its way.
            Assert.Empty(mgr.sendingCardIds);
        }
        finally
        {
            CardTrade.SendToFriend = saved;
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_friend_list_filters_by_name_in_any_case_never_lists_the_player_and_shows_each_friends_badge()
    {
        using var run = AtHome();
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400), 1);
        mgr.AddCard(20);
        mgr.AddCard(20);
        UIManager.Instance.OpenUI<SendCardPanel>(new SendCardPanelData(20));
        Assert.True(run.Until(() => HudPlayer.Open<SendCardPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no friend list");
        run.Frames(30);
        var list = HudPlayer.Open<SendCardPanel>()!;
        var own = QKGame.QKGameSDK.GetAdjustId();
        // Four rows go in: one with a badge and a frame, one with empty info, the player's own id,
        // and one with broken JSON and a team.
        list.Fill([FriendRow("f1", "Anna", "{\"badgeId\":3,\"headFrameId\":2}", icon: "7"), FriendRow("f2", "Bob", ""), FriendRow(own, "Hannah", ""), FriendRow("f3", "JOANNE", "{broken", "Night Owls")]);
        run.Frames(2);
        Assert.Equal(["f1", "f2", "f3"], list.listed);
        const string rows = "SendCardPanel/Root/Panel/Body/Content/Friends/Viewport/Content/";
        // The badge is read from the row's extended info, 3 for Anna; empty info gives -1, which
        // stands for no badge.
        Assert.Equal(3, Find(rows + "Friend_0/Head").GetComponent<HeadPortrait>()!.ShownBadge);
        Assert.Equal(-1, Find(rows + "Friend_1/Head").GetComponent<HeadPortrait>()!.ShownBadge);
        // The friend's own picture and frame; a friend with a team has the name moved up over it.
        Assert.Equal(("7", 2), (Find(rows + "Friend_0/Head").GetComponent<HeadPortrait>()!.ShownIcon, Find(rows + "Friend_0/Head").GetComponent<HeadPortrait>()!.ShownFrame));
        Assert.Equal((0f, false), (Find(rows + "Friend_0/Name").GetComponent<RectTransform>()!.AnchoredPosition.Y, Find(rows + "Friend_0/Team").ActiveSelf));
        Assert.Equal((35f, true), (Find(rows + "Friend_2/Name").GetComponent<RectTransform>()!.AnchoredPosition.Y, Find(rows + "Friend_2/Team").ActiveSelf));

        // Typed into the field as a player types: the list follows each change.
        run.Tap("SendCardPanel/Root/Panel/Body/Content/Ipt_Filter");
        // Matching ignores case and looks inside the name: "aNn" is found in Anna and in JOANNE
        // but not in Bob. Hannah would match too, yet stays out as the player's own row.
        run.Backend.PendingInput = i => i.TypeText("aNn");
        run.Frames(2);
        Assert.Equal(["f1", "f3"], list.listed);
        // Three backspaces take back the three typed letters, and the empty filter lists all three
        // friends again.
        for (var k = 0; k < 3; k++)
        {
            run.Backend.TapKey(Key.Backspace);
            run.Frames(2);
        }
        Assert.Equal(["f1", "f2", "f3"], list.listed);
        run.Backend.PendingInput = i => i.TypeText("zed");
        run.Frames(2);
        Assert.Empty(list.listed);
    }

    private static Player FriendRow(string id, string name, string extended, string team = "", string icon = "") =>
        new() { UserId = id, UserName = name, ExtendedInfo = extended, GuildName = team, UserIcon = icon };
}
