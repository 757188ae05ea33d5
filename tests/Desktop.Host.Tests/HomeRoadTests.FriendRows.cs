/*
 * Follows the rows of the friends list from the fake's data to what each row wears, then turns an
 * application into a friend. Two friends and one applicant are set up before the run; the
 * application itself is added later, so its red point can be seen to light and go out. The first
 * half reads the rows at rest, the second watches the shrinking and growing after the yes. Those
 * checks depend on the frame they run in, so their order and the frame counts between them matter.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.friends;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void Friend_rows_wear_place_portrait_frame_badge_and_team_and_a_friend_past_every_level_his_feathers()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        // Five past LevelCount puts him beyond the last level, so his 12 feathers show. The other
        // friend has more of them, 40, but at level 20 must show none, which proves that the level
        // decides and not the count.
        var top = friends.Add("top", "Topper", 11111111, level: (uint)(LevelManager.LevelCount + 5));
        top.ExtendedInfo = """{"featherCount":12,"headFrameId":3,"badgeId":1,"nameIndex":2}""";
        var low = friends.Add("low", "Lowly", 22222222, level: 20);
        low.ExtendedInfo = """{"featherCount":40,"headFrameId":2}""";
        friends.Friends.UnionWith(["top", "low"]);
        // Known to the service but left out of Friends, so that he can apply and become a friend
        // by the yes at the end.
        friends.Add("fan", "Fan", 33333333);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            // Three entries for two friends: the player's own is in the list too.
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && FriendsDataMgr.Instance.GetMyFriendsList().Count == 3), "the friends did not come: " + Why(service));
            // An application comes in: the leaderboard's friends button shows its red point until the list is seen.
            friends.Applications.Add((9, "fan", FriendsDataMgr.MyUserID));
            // The application was put straight into the fake, so the game learns of it by this
            // request. The callback does nothing, as the red point is what the test waits for.
            FriendsDataMgr.Instance.Send_ApplyInfoList(_ => { });
            run.Tap(Home + "/bottom/book");
            var redPoint = Find(Home + "/center/Content/Page2/Leaderboard/Tabs/Btn_Friends/RedPoint");
            Assert.True(Waits(run, () => redPoint.ActiveSelf), "no red point for the application");
            OpenFriends(run);
            run.Frames(5);
            // This uses the object found before the page was opened, so it is the same point that
            // was lit a moment ago.
            Assert.False(redPoint.ActiveSelf, "the red point stayed once the applications were seen");
            var apply = Find(FriendsView + "Page0/List/Viewport/Content").Children.Single(c => c.Name == "Apply").GetComponent<Item_Friends>()!;
            Assert.Equal((Item_Friends.Apply, "fan"), (apply.mType, apply.mPlayerId));
            Assert.False(apply.SceneObject.Find("Place")!.ActiveSelf, "an application row shows a place");
            var rows = Find(FriendsView + "Page0/List/Viewport/Content").Children.Where(c => c.Name == "Friend").Select(c => c.GetComponent<Item_Friends>()!).ToList();
            Assert.Equal(3, rows.Count);
            var first = rows.Single(r => r.mPlayerId == "top");
            Assert.Equal((Item_Friends.Friend, 0), (first.mType, first.mRank));
            Assert.True(first.SceneObject.Find("Medal")!.ActiveSelf, "the first friend wears no medal");
            // Frame 3 and badge 1 are the headFrameId and badgeId of his ExtendedInfo.
            Assert.Equal(("2", 3, 1), (first.headPortrait!.ShownIcon, first.headPortrait.ShownFrame, first.headPortrait.ShownBadge));
            // Feathers show only for a friend past every level, and only with one at least.
            Assert.True(first.SceneObject.Find("Feather")!.ActiveSelf, "the top friend's feathers are hidden");
            Assert.Equal("12", first.SceneObject.Find("Feather/Count")!.GetComponent<Engine.UI.Label>()!.Text);
            var second = rows.Single(r => r.mPlayerId == "low");
            Assert.False(second.SceneObject.Find("Feather")!.ActiveSelf, "a friend short of the last level shows feathers");
            Assert.Equal(2, second.headPortrait!.ShownFrame);
            // The player's own row is his: his frame, no delete.
            var own = rows.Single(r => r.IsMe());
            Assert.Equal(RankingDataMgr.Instance.HeadFrameId, own.headPortrait!.ShownFrame);
            Assert.False(own.SceneObject.Find("Btns/Btn_Delete")!.ActiveSelf);
            // Ranks count from zero in the order of the rows, and the player's own row takes a
            // rank like the others.
            Assert.Equal([0, 1, 2], rows.Select(r => r.mRank));
            AssertReadable(run, nameof(Friends), FriendsWindow().SceneObject);

            // Taking the last application: its row and the heading shrink away, then the new friend's row grows in.
            var list = Find(FriendsView + "Page0/List/Viewport/Content");
            var header = list.Find("Pending")!;
            run.Tap(apply.SceneObject.Find("Btns/Btn_Yes")!);
            run.Frames(3);
            // An upper bound of 0.99 shows only that the shrink has begun, whatever scale three
            // frames bring it to.
            Assert.InRange(apply.SceneObject.Transform.LocalScale.X, 0f, 0.99f);
            Assert.InRange(header.Transform.LocalScale.X, 0f, 0.99f);
            // Seconds become frames at 60 to the second, with 30 to spare.
            Assert.True(run.Until(() => list.Children.Any(c => c.GetComponent<Item_Friends>() is { mType: Item_Friends.Friend, mPlayerId: "fan" }), (int)(Friends.ShrinkSeconds * 60) + 30), "the new friend was not listed");
            var fan = list.Children.Single(c => c.GetComponent<Item_Friends>() is { mType: Item_Friends.Friend, mPlayerId: "fan" });
            // Until stops as soon as the row is listed, so it is still at the start of its growth
            // here; frames run in between would break this check.
            Assert.InRange(fan.Transform.LocalScale.X, 0f, 0.01f);
            Assert.True(run.Until(() => !header.ActiveSelf, (int)(Friends.HeaderShrinkSeconds * 60) + 10), "the heading stayed");
            run.Frames((int)((Friends.GrowDelay + Friends.GrowSeconds) * 60) + 10);
            Assert.Equal(1f, fan.Transform.LocalScale.X, 3);
            // The row on screen does not prove that the answer went out, so the service's own list
            // is waited for as well.
            Assert.True(Waits(run, () => friends.Friends.Contains("fan")), "the yes reached no service");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
