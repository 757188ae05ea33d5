/*
 * Starts a level from the home page with the golden map marked as bought. The bonus shots must be
 * in the level's step count as soon as play begins, while the on-screen counter opens without them
 * and catches up.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The golden map's shots: the level has them, and the shot counter counts them in after the opening.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void An_owned_golden_map_adds_its_shots_to_a_level_and_the_counter_counts_them_in()
    {
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        TreasureDataMgr.Instance.IsBuy = true;
        run.Tap(LevelButton);
        Assert.True(run.Until(() => GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null, 60 * 20), "a level in play");
        var result = GameData.MyGameData.m_ResultElement;
        Assert.Equal(LevelManager.Instance.PlayingLevelConfig!.stepCount + ResultElement.MapSteps, result.stepCount);

        // The counter's text trails the result: it starts MapSteps below RemainStep and matches it
        // only when CountingIn ends, so the lower number has to be read before any further frames
        // run.
        var counter = HudPlayer.Open<GameWindow>()!.Step!;
        Assert.True(counter.CountingIn);
        Assert.Equal((result.RemainStep - ResultElement.MapSteps).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        Assert.True(run.Until(() => !counter.CountingIn, 60 * 8), "the map's shots never counted in");
        run.Frames(2);
        Assert.Equal(result.RemainStep.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
    }
}
