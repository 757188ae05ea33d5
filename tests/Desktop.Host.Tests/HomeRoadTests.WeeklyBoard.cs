/*
 * Checks that a new player name, entered through the profile windows opened from the weekly tab,
 * reaches both places where the board shows the player. A fake ranking service supplies two other
 * members, which puts the player third. The labels are read without reopening the board.
 */
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_name_changed_from_the_weekly_tab_shows_at_once_on_the_own_row_and_podium_slot()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        // Two members with scores 9 and 4; the player joins them, hence the three entries awaited
        // below.
        service.Others.AddRange([("week-1", """{"name":"Ada","count":9}"""), ("week-2", """{"name":"Bo","count":4}""")]);
        UseRankingService(service);
        using var run = new Run(_dir);
        Assert.True(run.Until(HomeShown));
        WeeklyRankingDataMgr.Instance.isOpen = true;
        var page = OpenLeaderboardTab(run);
        var board = Find(WeeklyView).GetComponent<Weekly>()!;
        Assert.True(run.Until(() => board.State == "list" && WeeklyRankingDataMgr.Instance.severRankingInfos.Count == 3, 60 * 60), "the weekly board shows " + board.State);
        // Ranks count from 0, so 2 is third place and matches Row2 and Slot2 below.
        Assert.Equal(2, WeeklyRankingDataMgr.Instance.curRank);

        // The page's setting button opens the own card; its portrait leads to the editor and its name entry.
        run.Tap(page.SceneObject.Find("Btn_Setting")!);
        HudPlayer.Press(run.Backend, Shown<ProfilePanel>(run), "Root/Card/Info/Head");
        var editor = Shown<EditProfilePanel>(run);
        run.Tap(editor.gameObject!.Find("Root/Panel/Body/Content/Name")!);
        var entry = Shown<EnterNamePanel>(run);
        entry.Text = "Wren";
        HudPlayer.Press(run.Backend, entry, "Root/Panel/Body/Content/Btn_Check");
        Assert.True(run.Until(() => !entry.IsOpen, 120));

        Assert.Equal("Wren", HudLook.LabelAt(board.SceneObject, "List/Viewport/Content/Row2/Name")!.Text);
        Assert.Equal("Wren", HudLook.LabelAt(board.SceneObject, "Podium/Slot2/Name")!.Text);
        // Another member's slot must keep its name, so the change has touched only the player's
        // own entry.
        Assert.Equal("Bo", HudLook.LabelAt(board.SceneObject, "Podium/Slot1/Name")!.Text);
        service.AssertNothingRefused();
    }
}
