/*
 * Checks the way from the plaza to the friends page: with no team service given to the run, a tap
 * on the plaza's button must close the plaza and land on the leaderboard's kind 3 with its second
 * tab showing.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The friends page as the leaderboard's fourth kind, reached from the card plaza.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_plazas_add_friend_button_takes_the_player_to_the_leaderboards_friends_page_on_its_add_tab()
    {
        using var log = EngineLog.Capture();
        try
        {
            using var run = TeamsRun(null);
            UIManager.Instance.OpenUI<Plaza>();
            var plaza = Shown<Plaza>(run);
            run.Tap(plaza.gameObject!.Find("Root/Panel/Body/Content/NoFriend/Btn_AddFriend")!);
            run.Frames(60);
            Assert.Null(HudPlayer.Open<Plaza>());
            Assert.Equal(1, MainWindow.Instance!.selecId);
            Assert.Equal((3, "friends"), (Leaderboard.Instance!.id, Leaderboard.Instance.State));
            // Page1 is tested through its whole parent chain, as it must be visible; for Page0 its
            // own flag being off is enough.
            Assert.Equal((1, true, false), (FriendsWindow().mKind_ID, Find(FriendsView + "Page1").ActiveInHierarchy, Find(FriendsView + "Page0").ActiveSelf));
            Assert.True(Find(FriendsView.TrimEnd('/')).ActiveInHierarchy);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
