/*
 * Runs one level from each listed theme for a short while and checks every enabled circle among
 * the board view's children against the free band between the bars. The band is worked out once
 * from the design size, with the origin at the screen's centre, and each disc is tested by its
 * edges on every watched frame.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The maps' scenery as the level window shows it: clear of the window's bars.</summary>
public sealed partial class SkillReleaseTests
{
    // Map styles 0, 1, 3 (lava), 4 (bubbles), 13 and 14 (water plants) place scenery at the screen's corners.
    [Theory]
    [InlineData("LevelConfigs/Theme/1/1.json")]
    [InlineData("LevelConfigs/Theme/2/1.json")]
    [InlineData("LevelConfigs/Theme/4/1.json")]
    [InlineData("LevelConfigs/Theme/5/1.json")]
    [InlineData("LevelConfigs/Theme/14/1.json")]
    [InlineData("LevelConfigs/Theme/15/1.json")]
    public void Scenery_the_map_places_at_the_corners_is_drawn_whole_between_the_top_pill_and_the_bottom_bar(string level)
    {
        var top = (Design.Height / 2f) - GameWindow.TopBarReach;
        var bottom = (-Design.Height / 2f) + GameWindow.BottomBarReach;
        var side = (Design.Width / 2f) - Look.SafeMargin;
        var scenery = 0;
        Watch(level, 30, (_, session) =>
        {
            var view = session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            scenery = Math.Max(scenery, session.Board.m_AdornmentElement.GetAdornment().Count(BoardObjectsView.IsScenery));
            // The pattern also drops children without a ShapeRenderer, for which GetComponent
            // gives null.
            foreach (var glow in view.SceneObject.Children.Select(c => c.GetComponent<ShapeRenderer>()).Where(g => g is { Enabled: true, Shape: ShapeKind.Circle }))
            {
                var at = glow!.Transform.Position;
                var r = glow.Size.X / 2f;
                // A centre inside the band is not enough: a disc of radius 30 centred 20 below the
                // top limit sticks out by 10 and fails.
                Assert.True(at.Y + r <= top && at.Y - r >= bottom && MathF.Abs(at.X) + r <= side,
                    $"a disc of radius {r} at ({at.X}, {at.Y}) reaches under the bars (free band {bottom}..{top}, sides ±{side})");
            }
        }, "Configs/MapConfig");
        // Without this, a map that placed nothing would pass, as there would be no disc to fail.
        Assert.True(scenery > 0, "the map placed no scenery");
    }
}
