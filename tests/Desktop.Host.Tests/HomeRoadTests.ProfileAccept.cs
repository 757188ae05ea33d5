/*
 * Checks that the add button on another player's card accepts a request that player has already
 * sent, instead of sending a new one. The fake service holds the request, FriendsDataMgr fetches
 * it, and the card is opened on the record the lookup hands back. The result is read from the
 * service, the friend data and the card in turn.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void Adding_a_player_who_asked_first_from_his_card_accepts_his_request_and_sends_none()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        var fan = friends.Add("fan", "Fan", 33333333);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
            // The request runs from the fan to the own id, and the game learns of it only through
            // the fetch below.
            friends.Applications.Add((9, "fan", FriendsDataMgr.MyUserID));
            FriendsDataMgr.Instance.Send_ApplyInfoList(_ => { });
            Assert.True(Waits(run, () => FriendsDataMgr.Instance.mApplyInfoList.Count == 1), "the request did not come");
            ProfileDirectory.Lookup = (_, done) => done(fan);
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData("fan"));
            var card = Shown<OtherProfilePanel>(run).profile!;
            run.Frames(30);
            run.Tap(card.SceneObject.Find("Info/AddBtn")!);
            Assert.True(Waits(run, () => friends.Friends.Contains("fan")), "the request was not accepted");
            // An empty list proves both halves: his request is used up and no request of the
            // player's own was added.
            Assert.Empty(friends.Applications);
            Assert.True(FriendsDataMgr.Instance.IsMyFriend("fan"));
            run.Frames(5);
            Assert.True(card.SceneObject.Find("Info/DelBtn")!.ActiveSelf, "the card does not show the new friend");
        }
        finally
        {
            ProfileDirectory.Reset();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
