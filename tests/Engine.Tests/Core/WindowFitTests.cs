using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Core;

public sealed class WindowFitTests
{
    // Work areas: a laptop's 800 rows less a 28-row panel, a full-HD desktop, a second monitor to the right.
    [Theory]
    [InlineData(0, 28, 1280, 772)]
    [InlineData(0, 0, 1920, 1040)]
    [InlineData(1920, 0, 1080, 1920)]
    [InlineData(0, 0, 300, 1200)]
    public void The_window_opens_at_the_largest_nine_by_sixteen_size_inside_the_work_area_below_its_title_bar(int x, int y, int width, int height)
    {
        var area = new PixelRect(x, y, width, height);
        var window = WindowFit.Largest(area);
        Assert.Equal(window.Width * 16, window.Height * 9);
        var inside = new PixelRect(x, y + WindowFit.TitleBar, width, height - WindowFit.TitleBar);
        Assert.True(inside.Contains(window), $"{window} is not inside {inside}");
        // Larger by one step would not fit.
        Assert.True(window.Height + 16 > inside.Height || window.Width + 9 > inside.Width, $"{window} is not the largest in {inside}");
    }

    [Fact]
    public void A_window_that_fits_stays_a_too_large_one_shrinks_and_one_overhanging_comes_back_in()
    {
        var laptop = new PixelRect(0, 28, 1280, 772);
        var fits = new PixelRect(100, 100, 360, 640);
        Assert.Equal(fits, WindowFit.Keep(fits, laptop));

        // Moved from a tall monitor: 540 × 960 is cut off on 800 rows, so it becomes the laptop's largest fit.
        var tall = new PixelRect(300, 60, 540, 960);
        Assert.Equal(WindowFit.Largest(laptop), WindowFit.Keep(tall, laptop));

        // Dragged half below the panel's bottom edge: moved up until its bottom shows.
        var low = new PixelRect(200, 500, 360, 640);
        var kept = WindowFit.Keep(low, laptop);
        Assert.Equal((360, 640), (kept.Width, kept.Height));
        Assert.Equal(laptop.Bottom, kept.Bottom);
    }
}
