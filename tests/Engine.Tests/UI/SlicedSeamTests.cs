using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>A sliced button drawn at any width and place shows one even face: no column where the slices meet differs.</summary>
[Collection("UI")]
public sealed class SlicedSeamTests
{
    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(237f, 0f)] // odd width: the slices' edges fall on pixel centres
    [InlineData(251.7f, 0f)]
    [InlineData(333.3f, 0.3f)]
    [InlineData(419f, 0.5f)]
    [InlineData(90f, 0.25f)] // narrower than both borders: they shrink together
    public void A_sliced_button_has_no_seam_column(float width, float offset)
    {
        using var ui = new UiHarness();
        ui.Camera.BackgroundColor = Color.Black;
        ui.Add(new Node("Btn")
        {
            Position = new Vector2(offset, 0),
            Size = new Vector2(width, 120),
            Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Go), Type = ImageType.Sliced } },
        });
        ui.Frame();
        using var raster = new SkiaRasterizer();
        var shot = raster.Draw(ui.Backend.LastFrame!);

        // A row through the face's middle, clear of the rounded ends: the face is even across it.
        var y = (int)UiHarness.Center.Y + 12;
        var x0 = (int)MathF.Ceiling(UiHarness.Center.X + offset - (width / 2)) + 4;
        var x1 = (int)MathF.Floor(UiHarness.Center.X + offset + (width / 2)) - 4;
        int Level(int x)
        {
            var c = shot.GetPixel(x, y);
            return c.Red + c.Green + c.Blue;
        }
        var face = Level((x0 + x1) / 2);
        for (var x = x0; x <= x1; x++)
        {
            Assert.True(Math.Abs(Level(x) - face) <= 6, $"column {x} is {Level(x)}, the face {face} (width {width})");
        }
    }
}
