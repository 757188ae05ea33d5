/*
 * Checks what a drill shows while it waits on its path: the lines over its stretch, the angle of
 * its arrow and the after-images the arrow lays. Except for the layer-record test, which must
 * change the path first, the tests start from Waiting, which brings a one-path board to the point
 * where the drill is laid out. They then call Show on the drill or Update on its Ghost by hand, so
 * time moves only by the seconds passed in and the board itself is not stepped. The skill
 * element's moveState decides what Show does: 0 only clears the lines, 1 starts the run.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The waiting drill's preview: the highlight lines over its stretch and the arrow's pooled after-images.</summary>
public sealed class DrillPreviewTests : QuietPlay
{
    /// <summary>
    /// The order matters: the paths exist once the level is loaded, and the path is Going and the
    /// board playing before the drills are laid out. Single() throws unless the level yields
    /// exactly one drill.
    /// </summary>
    private static (GameData Board, DrillSkill Drill) Waiting(PathInfo path)
    {
        var board = new GameData();
        board.LoadLevel(Level(path));
        board.PathElement.Paths[0].TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        board.m_SkillElement.LayOutDrills();
        return (board, board.m_SkillObjectElement.Objects.OfType<DrillSkill>().Single());
    }

    [Fact]
    public void TheLinesCoverThePathFromItsMiddleToItsEndAndGoBackToTheirPoolOnTheRun()
    {
        var (board, drill) = Waiting(StraightPath(3000f));
        var path = drill.pathData!;
        var line = Assert.Single(drill.Lines);
        Assert.True(line.Shown);
        Assert.Equal(path.DrawPointList[0][^1], line.Points[^1]);
        // The first line point is found by dividing the progress by 10 and cutting off the
        // fraction, so an endProgress of 1504 would mean draw point 150.
        Assert.Equal(path.DrawPointList[0][(int)(drill.endProgress / 10f)], line.Points[0]);
        Assert.True(drill.Ghost.IsRunning, "lines shown: the arrow runs");

        // Setting moveState by hand stands for the drill button having been used; Show then hands
        // its one line back to the pool and stops the arrow.
        board.m_SkillElement.moveState = 1;
        drill.Show();
        Assert.Empty(drill.Lines);
        Assert.False(line.Shown);
        Assert.Equal(1, drill.PooledLines);
        Assert.False(drill.Ghost.IsRunning);
    }

    [Fact]
    public void AShowWhileTheDrillButtonWaitsOnlyClearsTheLines()
    {
        var (board, drill) = Waiting(StraightPath(3000f));
        Assert.Equal(0, board.m_SkillElement.moveState);

        drill.Show();
        Assert.Empty(drill.Lines);
        Assert.False(drill.IsShown);
        Assert.False(drill.move);
        // Show with moveState 0 must leave the paths' state alone as well, or the chains would be
        // disturbed before the drill runs.
        Assert.All(board.PathElement.Paths, p => Assert.True(p.StateEquals(PathStates.Going)));
    }

    [Fact]
    public void TheArrowLaysEvenlySpacedAfterImagesAndReusesThemRunAfterRun()
    {
        var (_, drill) = Waiting(StraightPath(3000f));
        var ghost = drill.Ghost;

        // One long frame covers several lays.
        ghost.Update(0.2f);
        var laid = ghost.Showing.Select(g => g.progress).ToList();
        Assert.Equal(3, laid.Count);
        // Zip pairs each image with the next one, so three images give two gaps; both being +60
        // means progress falls by 60 from one image to the next.
        Assert.Equal([60f, 60f], laid.Zip(laid.Skip(1), (a, b) => a - b));

        // About 6.7 seconds of frames let the stock of images grow to its working size; the second
        // 400 frames must then make no new one.
        for (var i = 0; i < 400; i++)
        {
            ghost.Update(1f / 60f);
        }

        var made = ghost.Made;
        for (var i = 0; i < 400; i++)
        {
            ghost.Update(1f / 60f);
        }

        Assert.Equal(made, ghost.Made);
        Assert.True(made < 40, $"made {made} after-images");

        // Switched off and on: an empty row and the same images again.
        ghost.Stop();
        Assert.Empty(ghost.Showing);
        // Stop ends the run, so the arrow has to be given its path and stretch again before Update
        // lays anything.
        ghost.initialize(drill.pathData!, drill.satrProgress, drill.endProgress);
        ghost.Update(0.2f);
        Assert.Equal(made, ghost.Made);
    }

    [Fact]
    public void TheDrillItsArrowAndItsAfterImagesLookBackAlongTheTrack()
    {
        var (_, drill) = Waiting(StraightPath(3000f));
        var path = drill.pathData!;
        var ghost = drill.Ghost;
        ghost.Update(0.2f);

        // A straight track running towards +x: back along it is −x, a quarter turn from up.
        var back = path.GetBackDirectionAtDis(drill.satrProgress, drill.satrProgress).Z;
        // Only the size of the angle is checked here, since a quarter turn may be +90 or −90; the
        // checks below compare the sign too.
        Assert.Equal(90f, MathF.Abs(back), 2);
        Assert.Equal(back, drill.ModelZ, 3);
        Assert.Equal(back, ghost.ArrowAngle, 2);
        // Assert.All passes on an empty list, so the 0.2 second update above is needed to give it
        // images to look at.
        Assert.All(ghost.AfterImages, a => Assert.Equal(back, a.angle, 2));
    }

    [Fact]
    public void RecoveringAnAfterImageTwicePoolsItOnce()
    {
        var (_, drill) = Waiting(StraightPath(3000f));
        var ghost = drill.Ghost;
        var before = ghost.Pooled;
        var image = ghost.GetGhost();
        ghost.RecoveryGhost(image);
        ghost.RecoveryGhost(image);
        // Pooling the image on both calls would give before + 2, and the same object could then be
        // handed out for two places at once.
        Assert.Equal(before + 1, ghost.Pooled);
        Assert.False(image.Active);
    }

    [Fact]
    public void TheLayerRecordsRunBackwardsWithEachPairSwappedAndAnOddLastKeepingItsOwn()
    {
        var board = new GameData();
        board.LoadLevel(Level(StraightPath(3000f)));
        var path = board.PathElement.Paths[0];
        // The records are replaced before LayOutDrills because the drill takes its own list from
        // the path at that point.
        path.NodeLayerRecordList.Clear();
        path.NodeLayerRecordList.AddRange([new NodeLayerRecord(100f, 2), new NodeLayerRecord(200f, 7), new NodeLayerRecord(300f, 3)]);
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        board.m_SkillElement.LayOutDrills();
        var drill = board.m_SkillObjectElement.Objects.OfType<DrillSkill>().Single();

        // Layers 2, 7, 3 at 100, 200, 300: the first two swap to 7 and 2, the odd third keeps 3,
        // and the list is then read from 300 down to 100.
        Assert.Equal([new NodeLayerRecord(300f, 3), new NodeLayerRecord(200f, 2), new NodeLayerRecord(100f, 7)], drill.LayerRecords);
    }

    [Fact]
    public void TheArrowStopsLayingAfterImagesOnceItsPathIsReleasedWithTheLevel()
    {
        var (_, drill) = Waiting(StraightPath(3000f));
        var path = drill.pathData!;
        path.Release();
        Assert.False(path.HasPoints);
        var was = Log.Enabled;
        // Logging is switched on so that an error raised during the updates reaches the capture;
        // the flag is static, so finally puts it back for other tests.
        Log.Enabled = true;
        using var log = MarblePuzzle.Engine.Core.EngineLog.Capture();
        try
        {
            for (var i = 0; i < 60; i++)
            {
                drill.Ghost.Update(1f / 60f);
            }

            // With no points left on the path there is no direction to look along, and the arrow's
            // angle reads 0.
            Assert.Equal(0f, drill.Ghost.ArrowAngle);
        }
        finally
        {
            Log.Enabled = was;
        }

        Assert.Empty(log.Errors);
    }
}
