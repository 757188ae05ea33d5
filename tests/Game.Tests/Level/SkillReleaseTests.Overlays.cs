using MarblePuzzle.Game.game.bosses.adornments;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The screen overlays as the level window shows them.</summary>
public sealed partial class SkillReleaseTests
{
    // Map 6 lays the forgetting motes over its theme's snow; map 9 has a drift of its own; the desert's first sand
    // gust comes ten seconds in.
    [Theory]
    [InlineData("LevelConfigs/Theme/7/1.json", new[] { 299, 699 }, 60)]
    [InlineData("LevelConfigs/Theme/10/1.json", new[] { 998 }, 60)]
    [InlineData("LevelConfigs/Theme/4/1.json", new[] { 199 }, 720)]
    public void Every_screen_overlay_of_the_level_is_drawn_over_the_board(string level, int[] styles, int frames)
    {
        var most = 0;
        var seen = new HashSet<int>();
        Watch(level, frames, (_, session) =>
        {
            var view = session.Board.BoardView!.SceneObject.GetComponent<ScreenOverlayView>()!;
            seen.UnionWith(view.DrawnStyles);
            most = Math.Max(most, view.DrawnShapes().Count(s => s.Enabled && s.Color.A > 0f));
        }, "Configs/MapConfig");
        Assert.Equal(styles.Order(), seen.Order());
        Assert.True(most >= 20 * styles.Length, $"the overlays drew {most} motes at most");
    }
}
