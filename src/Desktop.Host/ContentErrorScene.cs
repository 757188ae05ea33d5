/*
 * Fills the host's scene with a static error screen: a flat backdrop on the board camera, a fixed
 * heading, and the caller's message followed by a repair hint. Build adds no tweens or update
 * logic, so one call is the whole job.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Text;

namespace MarblePuzzle.Desktop;

/// <summary>The screen shown instead of the game when its shipped content cannot play levels.</summary>
public static class ContentErrorScene
{
    public static void Build(GameHost host, string message)
    {
        var scene = host.Scene;
        var (board, _) = TitleScene.CreateCameras(scene);
        board.BackgroundColor = Color.FromHex("#2B2F3A");

        var title = scene.CreateObject("ContentErrorTitle");
        title.Transform.LocalPosition = new Vector3(0, 420, 0);
        title.AddComponent(new TextRenderer { Text = "The game cannot start", Style = new TextStyle(72, Bold: true), Color = Color.FromHex("#FFD166"), SortingOrder = 10 });

        var body = scene.CreateObject("ContentErrorText");
        // The wrap width is 160 units short of the design width, so a long message breaks into
        // lines before the edges.
        body.AddComponent(new TextRenderer
        {
            Text = message + "\n\nReinstall the game to repair its content.",
            Style = new TextStyle(40, MaxWidth: Design.Width - 160),
            Color = Color.FromHex("#F4F4F4"),
            SortingOrder = 10,
        });
    }
}
