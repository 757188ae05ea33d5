/*
 * Plays the start of a level with two boost balls held and follows them from take-off to landing.
 * The tap on the level button sets it going. WinStreakBallAnimation keeps the balls in flight in
 * one list and the landed ones in another, and the test waits until the first list is empty and
 * play has begun.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.anim;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The boost balls a player holds fly into the level they start, from the screen's left edge.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Held_boost_balls_fly_in_from_the_left_edge_and_land_where_the_level_lays_them()
    {
        using var run = AtHome();
        AssetDataMgr.GetAssetData(AssetType.GainBomb).count = 2;
        run.Tap(LevelButton);
        Assert.True(run.Until(() => WinStreakBallAnimation.Instance is { inWinStreakBalls.Count: > 0 }, 60 * 10), "a boost ball takes off");
        var flights = WinStreakBallAnimation.Instance!;
        // Kept from the list now because landing empties it; the same ball goes from scale 2 here
        // to scale 1 at the end.
        var ball = flights.inWinStreakBalls[0];
        Assert.Equal(BallStyle.GainBomb, ball.Style);
        Assert.True(ball.flyTrans!.LocalPosition.X < -Design.Width / 2f, "it enters from beyond the left edge");
        Assert.Equal(2f, ball.flyTrans.LocalScale.X, 2);
        Assert.True(run.Until(() => flights.inWinStreakBalls.Count == 0 && GameData.MyGameData.IsPlaying, 60 * 10), "both land and play begins");
        Assert.Equal(2, flights.winStreakBallStacks.Count);
        Assert.All(flights.winStreakBallStacks, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(1f, ball.flyTrans.LocalScale.X, 2);
        Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.GainBomb).count);
    }
}
