/*
 * Checks that a returning player's start fills the jigsaw picture cache for the current stage
 * while the home is still hidden.
 */
using MarblePuzzle.Game.meta.minigames.jigsaw;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>What a returning player's entry gets ready before the home shows.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_returning_players_entry_warms_the_jigsaw_picture_of_the_stage_under_way_before_the_home_shows()
    {
        MakeReturningPlayer();
        JigsawPicCacheMgr.ResetStatics();
        using var run = new Run(_dir);
        // The wait ends on whichever comes first, so the next assert can tell a warmed picture
        // from an early home.
        Assert.True(run.Until(() => JigsawPicCacheMgr.DefaultPics[JigsawDataMgr.Instance.stage] != null || HomeShown()), "no home screen");

        Assert.False(HomeShown(), "the picture was not warmed before the home showed");
        Assert.NotNull(JigsawPicCacheMgr.DefaultPics[JigsawDataMgr.Instance.stage]);
    }
}
