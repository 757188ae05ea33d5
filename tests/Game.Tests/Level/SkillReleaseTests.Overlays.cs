using MarblePuzzle.Game.game.bosses.adornments;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The screen overlays as the level window shows them.</summary>
public sealed partial class SkillReleaseTests
{
    // Map 6 lays the forgetting motes over its theme's snow; map 9 has a drift of its own.
    [Theory]
    [InlineData("LevelConfigs/Theme/7/1.json", new[] { 299, 699 })]
    [InlineData("LevelConfigs/Theme/10/1.json", new[] { 998 })]
    public void Every_screen_overlay_of_the_level_is_drawn_over_the_board(string level, int[] styles)
    {
        var most = 0;
        var seen = new HashSet<int>();
        Watch(level, 60, (_, session) =>
        {
            var view = session.Board.BoardView!.SceneObject.GetComponent<ScreenOverlayView>()!;
            seen.UnionWith(view.DrawnStyles);
            most = Math.Max(most, view.DrawnShapes().Count(s => s.Enabled && s.Color.A > 0f));
        }, "Configs/MapConfig");
        Assert.Equal(styles.Order(), seen.Order());
        Assert.True(most >= 20 * styles.Length, $"the overlays drew {most} motes at most");
    }
}
