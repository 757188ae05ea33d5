/*
 * Takes two life gifts in the free-lives panel, one tap each, against the team fake. The gifts are
 * queued in the service's offline messages before InOpenTeam starts the run, and the panel is
 * opened only once TeamDataMgr lists both. The test then follows the life count, the number in the
 * panel's label and the rows of the list. Count and label change with the tap itself, while a row
 * leaves only after its shrink, so immediate checks alternate with waits.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// ListPath starts below the panel, so the panel's name goes in front to make a path Find can
    /// follow.
    /// </summary>
    private const string FreeLivesList = "HelpLifePanel/" + HelpLifePanel.ListPath;

    [Fact]
    public void Of_two_lives_mates_sent_the_one_taken_shrinks_out_of_the_list_the_other_stays_and_the_last_leaves_the_empty_state()
    {
        using var service = OpenTeam();
        foreach (var (id, name) in new[] { ("gift-a", "Anna"), ("gift-b", "Boris") })
        {
            // The card travels as a string of JSON inside the gift's JSON, not as a nested object,
            // so ToJsonString runs once for the card and once more for the whole gift.
            var card = new System.Text.Json.Nodes.JsonObject { ["headIconId"] = 3, ["headFramId"] = 0, ["name"] = name };
            var gift = new System.Text.Json.Nodes.JsonObject { ["type"] = 0, ["count"] = 1, ["fname"] = name, ["extentinfo"] = card.ToJsonString() };
            service.Offline.Add(new Message { Mid = id, Fid = "mate", Tid = "me", Type = GuildHandler.GiftType, Content = gift.ToJsonString(), Ctime = 1 });
        }
        InOpenTeam(service, 40, (run, window) =>
        {
            Assert.True(Waits(run, () => TeamDataMgr.Instance.helpInfos.Count == 2), "the sent lives were not fetched");
            var lives = AssetDataMgr.GetAssetData(AssetType.Life);
            // Two below the maximum leaves room for exactly both gifts: the count goes from max -
            // 2 to max - 1 to max.
            lives.count = lives.GetMaxCount() - 2;
            TeamLives.OpenHelpLifePanel();
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<HelpLifePanel>() is { IsOpen: true }), "no free-lives panel");
            var panel = UIManager.Instance.GetOpenView<HelpLifePanel>()!;
            // Past its opening, when it takes taps.
            run.Frames(40);
            string Count() => panel.helpLife.countTx!.Text;
            Assert.EndsWith("2", Count(), StringComparison.Ordinal);
            var rows = Find(FreeLivesList);
            Assert.Equal(2, rows.Children.Count);
            var first = rows.Children[0];
            // Kept before the tap because the row is destroyed later; the two names differ, so it
            // tells which row is left.
            var taken = first.GetComponent<Item_LifeAdd>()!.helpInfo!.nameStr;

            // The tap grants at once; the row shrinks, and a second tap on it meanwhile takes nothing.
            run.Tap(first.Find("Btn_Add")!);
            Assert.Equal(lives.GetMaxCount() - 1, lives.count);
            Assert.EndsWith("1", Count(), StringComparison.Ordinal);
            run.Frames(3);
            Assert.True(first.Transform.LocalScale.X < 1f, "the taken row did not shrink");
            // Called on the row directly, so the second take reaches it however small it has
            // shrunk.
            first.GetComponent<Item_LifeAdd>()!.OnClick();
            Assert.Equal(lives.GetMaxCount() - 1, lives.count);
            Assert.True(Waits(run, () => first.IsDestroyed), "the taken row stayed in the list");
            Assert.Single(rows.Children);
            Assert.NotEqual(taken, rows.Children[0].GetComponent<Item_LifeAdd>()!.helpInfo!.nameStr);
            Assert.False(Find("HelpLifePanel/Root/Panel/Body/Content/TeamContent/NoFreeLivesContent").ActiveSelf);

            // The last one leaves the empty state.
            Assert.True(Waits(run, () => RewardPannel.Flying == 0), "the first life never landed");
            run.Tap(rows.Children[0].Find("Btn_Add")!);
            Assert.Equal(lives.GetMaxCount(), lives.count);
            Assert.True(Waits(run, () => Find("HelpLifePanel/Root/Panel/Body/Content/TeamContent/NoFreeLivesContent").ActiveSelf), "no empty state after the last life");
            Assert.Empty(TeamDataMgr.Instance.helpInfos);
        });
    }
}
