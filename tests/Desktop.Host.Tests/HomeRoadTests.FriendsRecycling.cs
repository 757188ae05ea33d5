/*
 * Drives the friends page against a fake friends service to check row reuse, the closing up after
 * an answer, and the search. Each test builds the service first, starts a run on it, and waits
 * until the guild is up before it touches the page, because answers arrive over later frames.
 * ManyFriends fills the service; On and RowText read what a row shows. The run is disposed at the
 * end of the try block, EndGuild follows in the finally, and the captured log is checked last so
 * that errors from the teardown count too.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.social.friends;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The friends page's recycled lists: a long friends list builds only the rows in view, and a row taken for another place shows only what that place holds.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Reads the part's own flag, so it can be on even while a parent hides it; a path that finds
    /// nothing ends in a null reference.
    /// </summary>
    private static bool On(Item_Friends row, string path) => row.SceneObject.Find(path)!.ActiveSelf;

    private static string RowText(Item_Friends row, string path) => row.SceneObject.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>The player's friends (all past the last level, with feathers) and two players who will ask to be friends.</summary>
    private static FriendServiceFake ManyFriends(TeamServiceFake service, int count)
    {
        var friends = new FriendServiceFake(service);
        for (var i = 0; i < count; i++)
        {
            // Levels fall from 5000 by one a friend, so no two tie and the last of 200 stands at
            // 4801.
            var p = friends.Add("f" + i, "Friend " + i, 10_000_000 + i, level: (uint)(5000 - i));
            p.ExtendedInfo = """{"featherCount":7,"headFrameId":2}""";
            // Add makes a player known to the service; this second list makes the friendship,
            // which is why the two askers below are left out of it.
            friends.Friends.Add(p.UserId);
        }
        friends.Add("asker1", "Asker One", 30_000_001);
        friends.Add("asker2", "Asker Two", 30_000_002);
        return friends;
    }

    [Fact]
    public void Two_hundred_friends_build_only_the_rows_in_view_and_a_row_taken_for_another_place_shows_that_place_alone()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = ManyFriends(service, 200);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            // The list holds one entry more than the friends added, hence 201 for 200.
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && FriendsDataMgr.Instance.GetMyFriendsList().Count == 201), "the friends did not come: " + Why(service));
            // Two applications come in once the player is known to the service.
            friends.Applications.Add((11, "asker1", FriendsDataMgr.MyUserID));
            friends.Applications.Add((12, "asker2", FriendsDataMgr.MyUserID));
            FriendsDataMgr.Instance.Send_ApplyInfoList(_ => { });
            Assert.True(Waits(run, () => FriendsDataMgr.Instance.GetApplyInfosList().Count == 2), "the applications did not come");
            OpenFriends(run);
            var list = FriendsWindow().FriendsList!;
            // The two applications come before those 201 entries: 2 + 201 = 203 places.
            Assert.Equal(203, list.Count);
            // Counts row objects under the content, not places in the list: 203 places must be
            // served by 8 to 12 of them.
            var built = Find(FriendsView + "Page0/List/Viewport/Content").Children.Count(c => c.GetComponent<Item_Friends>() != null);
            Assert.InRange(built, 8, 12);
            // This reference is kept to follow the same object once it is reused for another
            // place.
            var apply = Assert.IsType<Item_Friends>(list.GetItem(0));
            Assert.Equal((Item_Friends.Apply, "Apply", "asker1"), (apply.mType, apply.SceneObject.Name, apply.mPlayerId));

            // Far down, the same few row objects show friends 150 and on; the former application row is one of them.
            var content = list.scrollRect!.Content!;
            // Positions run downwards as negative numbers, so the sign is turned to push the
            // content up. Place 152 is friend 150, after the two applications at 0 and 1.
            var at = -list.GetPositionY(152);
            content.AnchoredPosition = new Vector2(0, at);
            run.Frames(3);
            // Without the gaps at the top a row or two more fit; still a view's worth, not two hundred.
            Assert.InRange(Find(FriendsView + "Page0/List/Viewport/Content").Children.Count(c => c.GetComponent<Item_Friends>() != null), built, 12);
            Assert.DoesNotContain(list.ShownRows, r => r.rank < 100);
            // Single fails unless the former application row is shown exactly once, which proves
            // reuse rather than a new object.
            var taken = Assert.IsType<Item_Friends>(list.ShownRows.Single(r => r == apply));
            // rank counts places in the whole list, so the two applications are taken off for the
            // friend's index: rank 152 gives index 150, and the one-based Place text reads 151.
            var friend = FriendsDataMgr.Instance.GetMyFriendsList()[taken.rank - 2];
            Assert.Equal((Item_Friends.Friend, "Friend", friend.UserId, taken.rank - 2), (taken.mType, taken.SceneObject.Name, taken.mPlayerId, taken.mRank));
            Assert.Null(taken.mApplyInfo);
            Assert.Equal((friend.UserName, (taken.rank - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), (RowText(taken, "Name"), RowText(taken, "Place")));
            Assert.Equal((false, false, true, true, true), (On(taken, "Btns/Btn_Yes"), On(taken, "Btns/Btn_No"), On(taken, "Btns/Btn_Delete"), On(taken, "Place"), On(taken, "Feather")));

            // Back at the top, the row that showed a friend far down shows an application: no place, medal, feathers or delete.
            var farRows = list.ShownRows.ToList();
            content.AnchoredPosition = Vector2.Zero;
            run.Frames(3);
            var asker = list.ShownRows.OfType<Item_Friends>().Where(r => r.rank < 2).ToList();
            Assert.Equal(["asker1", "asker2"], asker.OrderBy(r => r.rank).Select(r => r.mPlayerId));
            foreach (var row in asker)
            {
                Assert.Contains(row, farRows);
                // An application has no place among the friends, so mRank goes back to -1 while
                // rank stays 0 or 1.
                Assert.Equal((Item_Friends.Apply, -1, "Apply"), (row.mType, row.mRank, row.SceneObject.Name));
                Assert.Equal((false, false, false, false, true, true), (On(row, "Place"), On(row, "Medal"), On(row, "Feather"), On(row, "Btns/Btn_Delete"), On(row, "Btns/Btn_Yes"), On(row, "Btns/Btn_No")));
                Assert.StartsWith("Asker", RowText(row, "Name"), StringComparison.Ordinal);
            }
            // The first friends wear their medals again, whatever row object shows them.
            var first = Assert.IsType<Item_Friends>(list.GetItem(2));
            Assert.Equal((0, true, "1"), (first.mRank, On(first, "Medal"), RowText(first, "Place")));

            // Two hundred friends and more: asking one more only says the list is full.
            run.Tap(FriendsView + "Tabs/Btn_Add");
            var window = FriendsWindow();
            window.SearchText = "30000001";
            run.Tap(FriendsView + "Page1/Search/Btn_Search");
            Assert.True(Waits(run, () => window.Found != null), "the search found nobody");
            run.Tap(FriendsView + "Page1/SearchResult/Row/Btns/Btn_Add");
            run.Frames(2);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Profile_Friends_Add_ExceedTip), Tool_Display.LabelText);
            // The two applications put in by hand are still there, so the check looks at the
            // sender: nothing may come from the player, and the client may not mark asker1 as
            // asked.
            Assert.DoesNotContain(friends.Applications, a => a.From == FriendsDataMgr.MyUserID);
            Assert.False(FriendsDataMgr.Instance.IsSentApply("asker1"));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_application_answered_lets_the_rows_close_up_and_the_separator_glide_to_its_new_place()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = ManyFriends(service, 3);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && FriendsDataMgr.Instance.GetMyFriendsList().Count == 4), "the friends did not come: " + Why(service));
            // Two applications come in once the player is known to the service.
            friends.Applications.Add((11, "asker1", FriendsDataMgr.MyUserID));
            friends.Applications.Add((12, "asker2", FriendsDataMgr.MyUserID));
            FriendsDataMgr.Instance.Send_ApplyInfoList(_ => { });
            Assert.True(Waits(run, () => FriendsDataMgr.Instance.GetApplyInfosList().Count == 2), "the applications did not come");
            OpenFriends(run);
            var window = FriendsWindow();
            var list = window.FriendsList!;
            var line = window.PendingLine!.GetComponent<RectTransform>()!;
            // The separator stands in the gap before the first friend, which stands below it.
            var before = line.AnchoredPosition.Y;
            Assert.True(line.SceneObject.ActiveSelf);
            // Y falls going down: the upper bound is row 1's bottom edge, its position less the
            // row height, and the lower one is a unit above the first friend's top.
            Assert.InRange(before, list.GetPositionY(2) + 1, list.GetPositionY(1) - Item_Friends.Height);

            var refused = Assert.IsType<Item_Friends>(list.GetItem(0));
            var second = Assert.IsType<Item_Friends>(list.GetItem(1));
            run.Tap(refused.SceneObject.Find("Btns/Btn_No")!);
            // Read after the tap, when place 1 already belongs to the first friend; taken earlier
            // it would give the old layout.
            var to = list.GetPositionY(1) + Friends.LineMovedBelowRow;
            Assert.True(to > before, "the separator has nowhere to go up to");
            // The data moves up at once, before a frame has run; the picture follows over the next
            // frames.
            Assert.Equal(("asker2", 0), (second.mPlayerId, second.rank));
            // Half the glide counted in frames at 60 a second; a glide of half a second, say,
            // would be checked after 15. A separator that jumped in one step would fail the range
            // below.
            run.Frames((int)(Friends.LineMoveSeconds * 60 / 2));
            Assert.InRange(line.AnchoredPosition.Y, before + 1, to - 0.5f);
            // Five frames over make up for the fraction cut off by the cast to int.
            run.Frames((int)(Friends.LineMoveSeconds * 60 / 2) + 5);
            Assert.Equal(to, line.AnchoredPosition.Y, 2);
            // The refused row has shrunk away and is put by; the other application stays under the heading.
            Assert.False(refused.SceneObject.ActiveSelf);
            Assert.Equal(list.GetPositionY(0), second.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 2);
            Assert.True(window.SceneObject.Find("Page0/List/Viewport/Content/Pending")!.ActiveSelf);
            Assert.Equal(1 + 4, list.Count);
            // The page was updated before this wait; here the refusal must also drop the stored
            // applications from two to one.
            Assert.True(Waits(run, () => friends.Applications.Count == 1), "the refusal reached no service");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Enter_searches_the_number_typed_and_the_clear_button_brings_the_recommendations_back()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        friends.Add("mate", "Mate", 12345678);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
            OpenFriends(run);
            run.Tap(FriendsView + "Tabs/Btn_Add");
            run.Frames(10);
            var window = FriendsWindow();
            var input = Find(FriendsView + "Page1/Search/Ipt_Id").GetComponent<InputField>()!;
            input.Text = "12345678";
            // Setting Text puts the number in the field; invoking OnSubmit stands for the Enter
            // key, and the search button is not tapped.
            input.OnSubmit.Invoke(input.Text);
            Assert.True(Waits(run, () => window.Found != null), "Enter searched nothing");
            Assert.True(Find(FriendsView + "Page1/SearchResult").ActiveSelf);
            Assert.False(Find(FriendsView + "Btn_Invite").ActiveSelf, "the invitation covers the player found");

            run.Tap(FriendsView + "Page1/Search/Btn_Clear");
            run.Frames(5);
            Assert.Equal((string.Empty, null, false), (window.SearchText, window.Found, Find(FriendsView + "Page1/SearchResult").ActiveSelf));
            // Nobody to recommend: the invitation stands in the list's place.
            Assert.True(Find(FriendsView + "Btn_Invite").ActiveSelf);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
