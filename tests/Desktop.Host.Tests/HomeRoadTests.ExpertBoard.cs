using System.Globalization;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    private static ExpertPanel ReopenExpertEntry(Run run, ExpertPanel panel)
    {
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => HudPlayer.Open<ExpertPanel>() == null, 120), "the expert entry does not close");
        run.Frames(20);
        return OpenExpertEntry(run, ExpertSandTable(run));
    }

    /// <summary>A new best: saved with its place as a finished expert level leaves it.</summary>
    private static void NewBest(int score)
    {
        var expert = ExpertDataMgr.Instance;
        expert.SetCount(0, score);
        expert.UpdateRankingData(0, false);
        expert.Save();
    }

    [Fact]
    public void A_better_place_flies_the_players_row_up_past_the_rows_it_overtakes_and_marks_the_new_record_and_taps_open_the_player_tip()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        for (var i = 0; i < 12; i++)
        {
            var id = "rival-" + i.ToString(CultureInfo.InvariantCulture);
            var score = (1200 - (i * 100)).ToString(CultureInfo.InvariantCulture);
            service.BoardOthers.Add((id, (uint)(1200 - (i * 100)), "{\"count\":" + score + ",\"name\":\"Rival " + i.ToString(CultureInfo.InvariantCulture) + "\"}"));
        }
        using var run = AtHomeWithRanking(service);
        Expert.ResetRank();
        var panel = OpenExpertEntry(run, ExpertSandTable(run));
        var board = panel.expert!;
        Assert.True(run.Until(() => board.State == "list", 6000), "the board shows no list");
        run.Frames(60);
        // Twelve others and the player last; the podium holds the first three.
        Assert.Equal(13, board.items.Count);
        Assert.Equal(12, board.me!.rank);
        Assert.Equal("Rival 0", HudLook.LabelAt(board.SceneObject, "Top3/Place0/Name")!.Text);

        // A row's tap and a podium head's tap open the player-info tip of that player.
        run.Tap(board.items[4].SceneObject);
        run.Frames(5);
        Assert.Equal("rival-4", TeamTool.teamTips!.userId);
        run.Tap(board.SceneObject.Find("Top3/Place1/Head")!);
        run.Frames(5);
        Assert.Equal("rival-1", TeamTool.teamTips!.userId);

        // A best of 950 is the fourth place: reopened, the row flies from 13th to 4th over nine rows.
        NewBest(950);
        Assert.True(ExpertDataMgr.Instance.GetIsNew(0));
        panel = ReopenExpertEntry(run, panel);
        board = panel.expert!;
        Assert.Equal(12, board.me!.rank);
        Assert.True(run.Until(() => board.Rising, 120), "no rise");
        Assert.True(run.Until(() => !board.Rising, 60 * 8), "the rise never lands");
        Assert.Same(board.me, board.items[3]);
        Assert.Equal(Enumerable.Range(1, 13).Select(i => i.ToString(CultureInfo.InvariantCulture)), board.items.Select(r => r.indexTMP!.Text));
        Assert.Equal(["Rival 2", "Rival 3"], new[] { 2, 4 }.Select(i => board.items[i].nameTMP!.Text));
        Assert.All(Enumerable.Range(0, 13), i => Assert.Equal(Expert.SlotY(i), board.items[i].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1));
        // The new record: its tip on the player's row, the flag cleared and kept so.
        Assert.True(run.Until(() => board.newRankingTips!.ActiveInHierarchy, 60), "no new-record tip");
        Assert.Same(board.me.contentRTrans!.SceneObject, board.newRankingTips!.Parent);
        Assert.False(ExpertDataMgr.Instance.GetIsNew(0));

        // Shown again with the same place, nothing plays; a best above all rises onto the podium and marks its head.
        panel = ReopenExpertEntry(run, panel);
        run.Frames(60);
        Assert.False(panel.expert!.Rising);
        Assert.False(panel.expert.newRankingTips!.ActiveInHierarchy);
        NewBest(5000);
        panel = ReopenExpertEntry(run, panel);
        board = panel.expert!;
        Assert.Same(board.me, board.items[0]);
        Assert.True(run.Until(() => board.rankEffectGObj!.ActiveSelf, 120), "the podium place is not marked");
        Assert.Equal(RankingDataMgr.Instance.UseName, HudLook.LabelAt(board.SceneObject, "Top3/Place0/Name")!.Text);
        Expert.ResetRank();
        service.AssertNothingRefused();
    }
}
