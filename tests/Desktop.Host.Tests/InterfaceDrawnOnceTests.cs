using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The interface is drawn by one camera: a second camera on its layer drew every panel twice, doubling the
/// window's interface fill and darkening whatever is see-through.
/// </summary>
public sealed class InterfaceDrawnOnceTests() : BootedGameTest("drawnonce")
{
    [Fact]
    public void A_level_in_play_draws_each_interface_piece_once()
    {
        game = new BootedGame(Dir);
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == 1, "level 1 in play");
        game.Frames(10);

        var items = game.Host.Renderer.List.Items.ToArray();
        Assert.Contains(items, i => i.Texture?.Name == "ui/pill");
        // The same picture at the same place from two cameras is one piece drawn twice.
        var twice = items
            .Where(i => i.Texture != null)
            .GroupBy(i => (i.Texture!.Name, i.P0, i.P1, i.P2, i.P3, i.Uv0, i.Uv1, i.C0))
            .Where(g => g.Select(i => i.Camera).Distinct().Count() > 1)
            .Select(g => g.Key.Name)
            .ToList();
        Assert.Empty(twice);
    }
}
