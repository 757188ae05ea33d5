using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.Board;

/// <summary>The pieces the frame tests build their scenes from: a sky with its background, a ball, a dim and a panel.</summary>
internal static class SkyScene
{
    public static (GameHost Host, HeadlessBackend Backend) Sky(bool buildEveryFrame = false)
    {
        var backend = new HeadlessBackend { BuildEveryFrame = buildEveryFrame };
        var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = Color.FromHex("#7FD3FF");
        host.Scene.CreateObject("Background").AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(Shapes.Background(0)), Size = new Vector2(Design.Width, Design.Height), SortingLayerName = "Background",
        });
        return (host, backend);
    }

    public static SpriteRenderer Ball(GameHost host, string name, string art, float size) =>
        host.Scene.CreateObject(name).AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(GeneratedArt.Get(art)), Size = new Vector2(size, size), SortingLayerName = "Ball",
        });

    /// <summary>A see-through dim over the whole screen and a panel of the given size above it, as a popup lays them.</summary>
    public static void DimAndPanel(GameHost host, int width, int height)
    {
        host.Scene.CreateObject("Dim").AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(Texture.WhitePixel), Size = new Vector2(Design.Width, Design.Height), Color = new Color(0.05f, 0.1f, 0.2f, 0.55f),
            SortingLayerName = "UI",
        });
        host.Scene.CreateObject("Panel").AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(Shapes.Panel(width, height, 40, new SKColor(250, 240, 220))), Size = new Vector2(width, height), SortingLayerName = "UI",
            SortingOrder = 1,
        });
    }
}
