/*
 * Checks that closing and reopening the expert board reuses its row objects and their drawn texts.
 * A fake ranking service supplies twelve rivals, the board is opened and its rows and label
 * pictures are recorded, then ReopenExpertEntry closes and opens it and the two states are
 * compared. The rank is reset before the first opening, and both recordings wait for the "list"
 * state plus 60 frames.
 */
using System.Globalization;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.events.expert;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The version is copied as a number because the texture is held by reference: a redraw into
    /// the same texture would show only as a changed number. A label with no picture gets -1.
    /// </summary>
    private static List<(string Text, Texture? Baked, int Version)> Texts(SceneObject row)
    {
        var labels = new List<Label>();
        row.GetComponentsInChildren(labels);
        return [.. labels.Select(l => (l.Text, l.Baked, l.Baked?.Version ?? -1))];
    }

    [Fact]
    public void The_expert_board_opened_again_gives_each_row_back_its_place_so_its_texts_are_not_drawn_again()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        for (var i = 0; i < 12; i++)
        {
            var score = (1200 - (i * 100)).ToString(CultureInfo.InvariantCulture);
            service.BoardOthers.Add(("rival-" + i.ToString(CultureInfo.InvariantCulture), (uint)(1200 - (i * 100)), "{\"count\":" + score + ",\"name\":\"Rival " + i.ToString(CultureInfo.InvariantCulture) + "\"}"));
        }
        using var run = AtHomeWithRanking(service);
        Expert.ResetRank();
        var panel = OpenExpertEntry(run, ExpertSandTable(run));
        Assert.True(run.Until(() => panel.expert!.State == "list", 6000), "the board shows no list");
        run.Frames(60);
        // Copied to a list of its own, so the comparison does not depend on what reopening does to
        // the board's list.
        var rows = panel.expert!.items.ToList();
        var names = rows.Select(r => Texts(r.SceneObject)).ToList();

        panel = ReopenExpertEntry(run, panel);
        Assert.True(run.Until(() => panel.expert!.State == "list", 6000), "the board shows no list again");
        run.Frames(60);
        Assert.Equal(rows, panel.expert!.items);
        // Without at least one picture in the first recording, the loop below would skip every
        // label and prove nothing.
        Assert.Contains(names.SelectMany(n => n), t => t.Baked != null);
        for (var i = 0; i < rows.Count; i++)
        {
            // The same words in the same pictures, not drawn again (a row out of view had none to keep).
            var again = Texts(rows[i].SceneObject);
            // Equal text sequences also mean equal label counts, which keeps the index j valid in
            // both lists.
            Assert.Equal(names[i].Select(t => t.Text), again.Select(t => t.Text));
            for (var j = 0; j < again.Count; j++)
            {
                if (names[i][j].Baked is { } picture)
                {
                    Assert.Same(picture, again[j].Baked);
                    Assert.Equal(names[i][j].Version, again[j].Version);
                }
            }
        }
        service.AssertNothingRefused();
    }
}
