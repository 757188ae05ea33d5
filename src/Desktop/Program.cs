using System.Runtime.InteropServices;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.RaylibBackend;
using MarblePuzzle.Engine.Rendering;

// Of a 16.7 ms frame: what play leaves to spare on a slow machine.
const double firstTextBudgetMs = 6;

return HostRunner.Main(args, static options =>
{
    // A player's window spreads a view's first texts over frames; a screenshot run takes every text in its frame.
    if (options.Screenshot is null)
    {
        RenderContext.FirstTextBudgetMs = firstTextBudgetMs;
    }
    return new RaylibWindowBackend();
}, static options =>
{
    if (!options.Headless && !X11.CanOpenDisplay(out var why))
    {
        // raylib would crash inside window creation; say why instead.
        Console.Error.WriteLine($"Cannot open a window: {why}. Run it on an X11 or XWayland desktop, or use --headless.");
        return 1;
    }
    return null;
});

internal static partial class X11
{
    public static bool CanOpenDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = string.Empty;
            return true;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY");
                reason = string.IsNullOrEmpty(name) ? "DISPLAY is not set" : $"the X display '{name}' cannot be opened";
                return false;
            }
            _ = XCloseDisplay(display);
            reason = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
