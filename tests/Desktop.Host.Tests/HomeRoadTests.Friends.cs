/*
 * Drives the friends window through adding, removing, an invitation link and the offline state,
 * and holds the helpers the friends tests share. Each test but the offline one fills a
 * TeamServiceFake and a FriendServiceFake first, starts a run on them and waits for the guild to
 * start before it touches the window. Checks then go both ways: what the window shows, and what
 * reached the fake's Friends or Applications. EndGuild closes every test in a finally block, since
 * the guild and the data managers are reached through static instances.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The friends window from the leaderboard and an invitation link, against the guild and friend fakes.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Ends in a slash so that child paths can be appended as they are; to find the page itself the
    /// slash has to be trimmed.
    /// </summary>
    private const string FriendsView = Home + "/center/Content/Page2/Leaderboard/Friends/";

    /// <summary>
    /// Throws when the page does not exist, so a test stops here with a clear message and not later
    /// on a null.
    /// </summary>
    private static Friends FriendsWindow() => Friends.Current ?? throw new InvalidOperationException("no friends page");

    /// <summary>The leaderboard tab, then its friends tab, as a player goes.</summary>
    private static void OpenFriends(Run run)
    {
        run.Tap(Home + "/bottom/book");
        // Waits for the leaderboard page to come in before its tab is tapped.
        run.Frames(60);
        run.Tap(Home + "/center/Content/Page2/Leaderboard/Tabs/Btn_Friends");
        run.Frames(30);
        Assert.True(Find(FriendsView.TrimEnd('/')).ActiveInHierarchy, "the friends page did not show");
    }

    /// <summary>
    /// Names come in list order and include the player's own row, which callers must expect or
    /// filter out. Application rows have another object name and are skipped. A row that is
    /// shrinking still counts while it is active.
    /// </summary>
    private static List<string> ShownFriendNames() =>
        Find(FriendsView + "Page0/List/Viewport/Content").Children.Where(c => c.Name == "Friend" && c.ActiveSelf).Select(c => c.Find("Name")!.GetComponent<Label>()!.Text).ToList();

    /// <summary>
    /// Covers two starts of the game on one service: the first sends the application, the second
    /// must list the friend. The state that has to outlast the restart sits in the fakes, which are
    /// created outside both blocks.
    /// </summary>
    [Fact]
    public void A_player_finds_a_friend_by_number_asks_once_and_sees_the_friend_listed_after_a_restart()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        // Comes back as the player's own number, which the add page pads to eight digits: 42 shows
        // as 00000042.
        service.Me.Id = 42;
        var friends = new FriendServiceFake(service);
        // A wide name, as long as the name entry allows.
        friends.Add("mate", "MMMMWWWWMMMW", 12345678, level: 300);
        // Using variables are disposed in reverse order and the run lives inside the try, so the
        // run ends first, then EndGuild runs, and the fakes go last.
        using var use = friends.Use();
        try
        {
            {
                // The braces end this run before the second one starts; without them both would be
                // alive at once.
                using var run = TeamsRun(service);
                Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
                OpenFriends(run);
                // No friends yet: the list is empty and says so.
                Assert.Empty(ShownFriendNames());
                Assert.True(Find(FriendsView + "Page0/Status").ActiveSelf);

                run.Tap(FriendsView + "Tabs/Btn_Add");
                Assert.True(Waits(run, () => FriendsDataMgr.Instance.myMainKeyID == 42), "the own number did not come");
                // The open tab is the gold button in full colour: neither greyed like a disabled one nor the blue one tinted.
                var openTab = Find(FriendsView + "Tabs/Btn_Add").GetComponent<Image>()!;
                Assert.Same(Look.ButtonSprite(ButtonKind.Gold), openTab.Sprite);
                // The button's own colour and the tint of its state are multiplied, so one check
                // covers both.
                Assert.Equal(Color.White, openTab.Color * openTab.StateTint);
                run.Frames(2);
                Assert.EndsWith("00000042", Find(FriendsView + "Page1/MyId/Text").GetComponent<Label>()!.Text);

                var window = FriendsWindow();
                // Set on the window directly, not typed; it is the number the friend was added
                // with.
                window.SearchText = "12345678";
                run.Tap(FriendsView + "Page1/Search/Btn_Search");
                Assert.True(Waits(run, () => window.Found != null), "the search found nobody");
                Assert.Equal("mate", window.Found!.UserId);
                run.Tap(FriendsView + "Page1/SearchResult/Row/Btns/Btn_Add");
                Assert.True(Waits(run, () => friends.Applications.Count == 1), "no application went out");
                Assert.Equal("mate", friends.Applications[0].To);
                // The ask must not go out twice: the button is dead at once, and the manager
                // remembers whom the player has asked.
                Assert.False(Find(FriendsView + "Page1/SearchResult/Row/Btns/Btn_Add").GetComponent<Button>()!.Interactable);
                Assert.True(FriendsDataMgr.Instance.IsSentApply("mate"));
                run.Frames(10);
            }

            // The other player accepts; the next start of the game lists the friend, above the player's own row.
            friends.Accept("mate");
            {
                using var again = TeamsRun(service, again: true);
                // Two entries: the new friend and the player.
                Assert.True(Waits(again, () => QKGuildMgr.Instance.m_IsInitSuccess && FriendsDataMgr.Instance.GetMyFriendsList().Count == 2), "the friends did not come after the restart");
                OpenFriends(again);
                again.Tap(FriendsView + "Tabs/Btn_Friends");
                Assert.Equal(["MMMMWWWWMMMW", RankingDataMgr.Instance.UseName], ShownFriendNames());
                // The name shrinks to stay clear of the level beside it.
                var row = Find(FriendsView + "Page0/List/Viewport/Content").Children.First(c => c.Name == "Friend");
                var name = row.Find<Label>("Name")!;
                var level = row.Find("Level")!.GetComponent<RectTransform>()!;
                // The position is taken as the middle of the box, so half the width back gives its
                // left edge, and the laid-out text width from there gives where the name ends. A
                // box 200 wide at 0 with 150 of text ends at 0 - 100 + 150 = 50, and the level
                // must then start beyond 66.
                var nameRight = name.RectTransform.AnchoredPosition.X - (name.RectTransform.Rect.Width / 2) + name.Layout.Width;
                Assert.True(nameRight + 16 < level.AnchoredPosition.X - (level.Rect.Width / 2), $"the name ends at {nameRight}, the level starts at {level.AnchoredPosition.X - (level.Rect.Width / 2)}");
                AssertReadable(again, nameof(Friends), FriendsWindow().SceneObject);
                // Once the two are friends, the application no longer counts as sent.
                Assert.False(FriendsDataMgr.Instance.IsSentApply("mate"));
                Assert.Equal(42, FriendsDataMgr.Instance.myMainKeyID);
            }
        }
        finally
        {
            EndGuild();
        }
        // Stands after the finally block so that errors logged while the guild is ended count too.
        // When an earlier check fails this line is not reached, and that first failure is the one
        // reported.
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Answers the same question twice, first no and then yes, on one open card. The no has to
    /// leave both the friendship and the card as they were, or the second tap would have nothing to
    /// act on.
    /// </summary>
    [Fact]
    public void A_friend_removed_from_their_profile_card_is_asked_about_first_and_stays_on_no()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        var mate = friends.Add("mate", "Mate", 12345678);
        friends.Friends.Add("mate");
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && FriendsDataMgr.Instance.IsMyFriend("mate")), "the friend did not come: " + Why(service));
            // Answers the card's lookup on the spot with the friend from the fake. Lookup is
            // static and would stay replaced for later tests, hence the Reset in the finally
            // block.
            ProfileDirectory.Lookup = (_, done) => done(mate);
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData("mate"));
            var card = Shown<OtherProfilePanel>(run).profile!;
            run.Frames(30);
            var remove = card.SceneObject.Find("Info/DelBtn")!;
            Assert.True(remove.ActiveSelf, "a friend's card shows no remove button");
            const string ask = "FriendDeletePanel/Root/Panel/Body/";

            run.Tap(remove);
            Assert.True(Waits(run, () => UIManager.Instance.GetCacheView("FriendDeletePanel") is { IsOpen: true }), "the player was not asked");
            Assert.Contains("Mate", Find(ask + "Content/Text").GetComponent<Label>()!.Text, StringComparison.Ordinal);
            run.Tap(ask + "Content/Btns/Btn_No");
            // Nothing is expected to happen, so there is no condition to wait for; a second of
            // frames gives a wrong removal time to arrive.
            run.Frames(60);
            Assert.Contains("mate", friends.Friends);
            Assert.True(Shown<OtherProfilePanel>(run).IsOpen);

            // The same button object as before, which also shows that the no did not rebuild the
            // card.
            run.Tap(remove);
            Assert.True(Waits(run, () => UIManager.Instance.GetCacheView("FriendDeletePanel") is { IsOpen: true }), "not asked the second time");
            run.Tap(ask + "Content/Btns/Btn_Yes");
            Assert.True(Waits(run, () => !friends.Friends.Contains("mate")), "the yes removed nobody");
            // The pattern also holds when the view is gone from the cache altogether, so closed
            // and removed both pass.
            Assert.True(Waits(run, () => UIManager.Instance.GetCacheView("OtherProfilePanel") is not { IsOpen: true }), "the card stayed open");
        }
        finally
        {
            ProfileDirectory.Reset();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_first_three_friends_wear_medals_and_a_friend_deleted_from_the_list_is_asked_about_with_the_teams_question()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        // Levels fall from 90 to 60, so the expected order is Ann, Bob, Cid, Dee. Adding the level
        // to 1000 gives each friend a number of his own, such as 1090 for Ann.
        foreach (var (id, name, level) in new[] { ("a", "Ann", 90u), ("b", "Bob", 80u), ("c", "Cid", 70u), ("d", "Dee", 60u) })
        {
            friends.Add(id, name, 1000 + level, level);
            friends.Friends.Add(id);
        }
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            // Four friends and the player himself.
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && FriendsDataMgr.Instance.GetMyFriendsList().Count == 5), "the friends did not come: " + Why(service));
            OpenFriends(run);
            var rows = Find(FriendsView + "Page0/List/Viewport/Content").Children.Where(c => c.Name == "Friend" && c.ActiveSelf).ToList();
            // Five rows, of which the first three wear a medal; the fourth friend and the last row
            // wear none.
            Assert.Equal([true, true, true, false, false], rows.Select(r => r.Find("Medal")!.ActiveSelf));
            // The place is drawn smaller on a row with a medal and larger on one without, so one
            // row of each kind is measured.
            Assert.Equal(0.785f, rows[0].Find("Place")!.Transform.LocalScale.X, 3);
            Assert.Equal(1.1f, rows[3].Find("Place")!.Transform.LocalScale.X, 3);

            var bob = rows.First(r => r.Find<Label>("Name")!.Text == "Bob");
            run.Tap(bob.Find("Btns/Btn_Delete")!);
            Assert.True(Waits(run, () => UIManager.Instance.GetCacheView("TeamSecondConfirmPanel") is { IsOpen: true }), "the player was not asked");
            const string ask = "TeamSecondConfirmPanel/Root/Panel/Body/";
            Assert.Contains("Bob", Find(ask + "Content/showType_1/Desc").GetComponent<Label>()!.Text, StringComparison.Ordinal);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Discount_QuitTitle), Find(ask + "Title/Text").GetComponent<Label>()!.Text);
            run.Tap(ask + "Content/Btns/Btn_Yes");
            // His row shrinks away first; then the list closes up without him.
            run.Frames(2);
            // Two frames after the yes he must still be listed and already be smaller, which tells
            // a shrink from a row that vanishes at once.
            Assert.Contains("Bob", ShownFriendNames());
            Assert.InRange(bob.Transform.LocalScale.X, 0f, 0.99f);
            Assert.True(run.Until(() => !ShownFriendNames().Contains("Bob"), (int)(Friends.ShrinkSeconds * 60) + 30), "the row stayed");
            Assert.True(Waits(run, () => !friends.Friends.Contains("b")), "the yes removed nobody");
            // The player's own row is filtered out, leaving the three other friends in their old
            // order.
            Assert.Equal(["Ann", "Cid", "Dee"], ShownFriendNames().Where(n => n != RankingDataMgr.Instance.UseName));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Runs once for each answer. Both share the path up to the question, and both must leave the
    /// link's number cleared; only the yes may produce an application.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_invitation_link_asks_the_player_before_a_friend_application_goes(bool accept)
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        // The link carries this number padded with zeros, 00000777, so the search has to match it
        // by value.
        friends.Add("sharer", "Sharer", 777);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
            QKDeepLinkNew.Instance.HandleLink("type=custom-value=00000777");
            Assert.True(Waits(run, () => UIManager.Instance.GetCacheView("FriendLinkPanel") is { IsOpen: true }), "the player was not asked");
            run.Frames(30);
            // Checked with the question open for 30 frames: the link alone must not send anything.
            Assert.Empty(friends.Applications);
            Assert.EndsWith("00000777", Find("FriendLinkPanel/Root/Panel/Body/Content/Number").GetComponent<Label>()!.Text);

            run.Tap("FriendLinkPanel/Root/Panel/Body/Content/Btns/" + (accept ? "Btn_Add" : "Btn_Dismiss"));
            if (accept)
            {
                Assert.True(Waits(run, () => friends.Applications.Count == 1), "no application after the yes");
                Assert.Equal("sharer", friends.Applications[0].To);
            }
            else
            {
                // As nothing should follow a no, the test lets a second pass before it looks.
                run.Frames(60);
                Assert.Empty(friends.Applications);
            }
            // Answered either way: the number is not asked about again.
            Assert.True(string.IsNullOrEmpty(QKDUserData.GetInstance().m_DLCustomValue));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_a_guild_service_the_friends_page_says_it_is_offline_and_keeps_its_tab()
    {
        using var log = EngineLog.Capture();
        try
        {
            // With no service there is no guild start to wait for, so the page is opened straight
            // away.
            using var run = TeamsRun(null);
            OpenFriends(run);
            var status = Find(FriendsView + "Page0/Status");
            Assert.True(status.ActiveSelf);
            // Compared with the text looked up by key, so the check holds in whatever language the
            // run uses.
            Assert.Equal(UtilsString.LanguageText(Language_Key.Expert_BoardOffline), status.GetComponent<Label>()!.Text);
            run.Tap(FriendsView + "Tabs/Btn_Add");
            Assert.Equal(UtilsString.LanguageText(Language_Key.Expert_BoardOffline), Find(FriendsView + "Page1/Status").GetComponent<Label>()!.Text);
            // Another kind hides the page; back on it, the add tab it had is shown again.
            run.Tap(Home + "/center/Content/Page2/Leaderboard/Tabs/Btn_Players");
            Assert.False(Find(FriendsView.TrimEnd('/')).ActiveInHierarchy);
            OpenFriends(run);
            // OpenFriends taps only the leaderboard's tab, not the window's own, so kind 1 and an
            // active Page1 can only come from the tab chosen before the page was hidden.
            Assert.Equal((1, true), (FriendsWindow().mKind_ID, Find(FriendsView + "Page1").ActiveSelf));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
