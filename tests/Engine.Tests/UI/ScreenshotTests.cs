/*
 * Renders interface trees without a window and checks the resulting pixels. The panel case builds
 * its tree through UiHarness, runs frames, saves the last picture as a PNG and decodes it again,
 * so layout, drawing, clipping and encoding are covered together. Its samples use loose colour
 * bounds at computed places. The second case encodes a tiny texture directly and compares exact
 * colours.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.UI;

[Collection("UI")]
public sealed class ScreenshotTests
{
    [Fact]
    public void A_styled_panel_renders_headless_with_text_buttons_an_image_and_a_clipped_list()
    {
        using var ui = new UiHarness();
        var panel = ui.Add(Look.Panel("Demo", "Hello", PanelKind.Shop, new Vector2(900, 1200)));
        var content = panel.Find("Body/Content")!;
        var list = Look.ScrollList("List", new Vector2(800, 400)).Build(content, ui.Scene);
        for (var i = 0; i < 10; i++)
        {
            new Node("Row" + i) { Size = new Vector2(10, 120), Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonNeutral }, new LayoutElement { PreferredHeight = 120 } } }
                .Build(list.Find("Viewport/Content"), ui.Scene);
        }
        // Ten rows of 120 need at least 1200 of height in a 400 viewport, so some must be clipped.
        list.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 200);
        Look.Button("BtnGo", "Go", ButtonKind.Go).With(n => n.Position = new Vector2(0, -400)).Build(content, ui.Scene);
        new Node("Ball") { Position = new Vector2(0, -150), Size = new Vector2(96, 96), Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("ball/3")) } } }.Build(content, ui.Scene);
        ui.Frame(3);

        var path = Path.Combine(Directory.CreateTempSubdirectory("shot").FullName, "panel.png");
        Assert.True(ui.Backend.SaveScreenshot(path));
        using var shot = SKBitmap.Decode(path);
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));

        // Screen centre is (540, 960); the body spans 900 x 1200 and its content sits 70 lower.
        var titleBand = shot.GetPixel(200, 960 - 600 + 80);
        Assert.True(titleBand.Red > 230 && titleBand.Green > 150 && titleBand.Blue < 90, $"title band {titleBand}");
        // Image rows count downwards while interface y counts upwards, so the button's -400
        // becomes + 400. The sample is taken off the button's centre, clear of its short label.
        var button = shot.GetPixel(540 - 120, 960 + 70 + 400 + 30);
        Assert.True(button.Green > 150 && button.Red < 120, $"button {button}");
        var ball = shot.GetPixel(540 - 30, 960 + 70 + 150 + 25); // beside the white emblem
        Assert.True(ball.Red > 150 && ball.Green < 90, $"ball {ball}");
        var backdrop = shot.GetPixel(20, 20);
        Assert.True(backdrop.Red < 110 && backdrop.Green < 110, $"backdrop {backdrop}");
        // Rows inside the list's viewport are drawn; rows scrolled below it are clipped away.
        var row = shot.GetPixel(300, 960 + 70 - 200 - 120);
        Assert.True(row.Blue > 200 && row.Red < 120, $"row {row}");
        // The list's centre is at row 830 and its lower edge at 830 + 200 = 1030, so this sample
        // lies 30 below the viewport, where an unclipped row could show.
        var belowList = shot.GetPixel(300, 960 + 70 - 200 + 230);
        Assert.True(belowList.Red > 240 && belowList.Green > 240 && belowList.Blue > 240, $"below the list {belowList}");
    }

    [Fact]
    public void An_opaque_png_keeps_each_pixels_colour_and_drops_its_alpha()
    {
        // Straight-alpha pixels: a half-transparent red and a fully transparent green.
        var texture = new Texture("mixed", 2, 1, [200, 10, 20, 128, 30, 220, 40, 0]);
        using var png = SKBitmap.Decode(GeneratedArt.EncodeOpaquePng(texture));

        Assert.Equal(SKAlphaType.Opaque, png.AlphaType);
        // The colour must survive as stored: multiplying by alpha would turn 200 into about 100
        // here, and the fully transparent green into black.
        Assert.Equal(new SKColor(200, 10, 20, 255), png.GetPixel(0, 0));
        Assert.Equal(new SKColor(30, 220, 40, 255), png.GetPixel(1, 0));
    }
}

internal static class NodeExtensions
{
    /// <summary>
    /// Changes the node in place and returns the same one, so that an adjustment fits between a
    /// factory call and Build.
    /// </summary>
    public static Node With(this Node node, Action<Node> change)
    {
        change(node);
        return node;
    }
}
