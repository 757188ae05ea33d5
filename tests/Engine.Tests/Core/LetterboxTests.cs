using System.Numerics;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Core;

public class LetterboxTests
{
    [Theory]
    // window w, h, window point x, y → design screen point (Y up)
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    // A wide window: bars left and right (scale 0.3125, target 337.5 wide at x 331.25).
    [InlineData(1000, 600, 331.25f, 0, 0, 1920)]
    [InlineData(1000, 600, 500, 300, 540, 960)]
    // Points in the bars clamp to the target's edge.
    [InlineData(1000, 600, 10, 300, 0, 960)]
    // A tall window: bars above and below.
    [InlineData(540, 1200, 270, 120, 540, 1920)]
    public void Window_points_map_to_design_points(int w, int h, float wx, float wy, float sx, float sy)
    {
        var box = Letterbox.For(w, h);
        var p = box.WindowToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
    }

    [Fact]
    public void The_target_is_centred_and_uniformly_scaled()
    {
        var box = Letterbox.For(1000, 600);
        Assert.Equal(0.3125f, box.Scale, 4);
        Assert.Equal(331.25f, box.OffsetX, 2);
        Assert.Equal(0f, box.OffsetY, 2);
        Assert.Equal(337.5f, box.Destination.Width, 2);
    }
}
