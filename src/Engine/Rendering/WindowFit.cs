namespace MarblePuzzle.Engine.Rendering;

/// <summary>A rectangle of whole screen pixels: a monitor, its work area or a window.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new PixelRect(x, y, right - x, bottom - y) : default;
    }

    public bool Contains(PixelRect inner) => inner.X >= X && inner.Y >= Y && inner.Right <= Right && inner.Bottom <= Bottom;
}

/// <summary>
/// Where the window goes on a screen: the largest portrait of the design's shape (9:16) that fits the monitor's
/// work area (the part the desktop's panels leave), with room for the window's title bar above it.
/// </summary>
public static class WindowFit
{
    /// <summary>Room left above the window for the title bar the window manager draws outside it.</summary>
    public const int TitleBar = 40;

    /// <summary>The smallest window the game opens; a smaller work area gets this and overhangs it.</summary>
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>The largest 9:16 window inside the work area, centred in it (below its title bar).</summary>
    public static PixelRect Largest(PixelRect workArea)
    {
        var room = Math.Max(0, workArea.Height - TitleBar);
        var height = Math.Min(room, workArea.Width * Design.Height / Design.Width);
        height = Math.Max(MinHeight, height - (height % 16));
        var width = height * Design.Width / Design.Height;
        var x = workArea.X + ((workArea.Width - width) / 2);
        var y = workArea.Y + TitleBar + ((room - height) / 2);
        return new PixelRect(x, Math.Max(workArea.Y, y), width, height);
    }

    /// <summary>
    /// The window kept inside the work area after a move or a resize: a window that fits stays as it is; one too
    /// large for it shrinks to the largest fit; one that overhangs an edge is moved back in.
    /// </summary>
    public static PixelRect Keep(PixelRect window, PixelRect workArea)
    {
        if (workArea.Width <= 0 || workArea.Height <= 0)
        {
            return window;
        }
        var inside = new PixelRect(workArea.X, workArea.Y + TitleBar, workArea.Width, Math.Max(0, workArea.Height - TitleBar));
        if (inside.Contains(window))
        {
            return window;
        }
        if (window.Width > inside.Width || window.Height > inside.Height)
        {
            return Largest(workArea);
        }
        var x = Math.Clamp(window.X, inside.X, inside.Right - window.Width);
        var y = Math.Clamp(window.Y, inside.Y, inside.Bottom - window.Height);
        return window with { X = x, Y = y };
    }
}
