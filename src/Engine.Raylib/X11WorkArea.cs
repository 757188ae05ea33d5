/*
 * Asks the X server for four numbers over a short-lived connection of its own, opened and closed
 * within one call, so no state is kept between calls. The steps nest: the display is opened first,
 * then the property's buffer is fetched, and each is released in its own finally block in reverse
 * order. Failures handled here come back as null, so a caller needs a fallback.
 */
using System.Runtime.InteropServices;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// The desktop's work area as the window manager announces it (the screen less its panels and docks), read from the
/// root window's _NET_WORKAREA; none without X11 or without a window manager that sets it.
/// </summary>
internal static partial class X11WorkArea
{
    private const nint AnyPropertyType = 0;

    public static unsafe PixelRect? Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                // The final 1 means look up only: the result is 0 when no client has registered
                // the name, and none is created.
                var atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0)
                {
                    return null;
                }
                IntPtr data = IntPtr.Zero;
                // Offset 0 and length 4 count 32-bit units, so only the first desktop's rectangle
                // is read; delete 0 leaves the property in place.
                var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, AnyPropertyType,
                    out _, out var format, out var items, out _, out data);
                try
                {
                    // A missing property still returns status 0, but with format 0 and no items.
                    if (status != 0 || data == IntPtr.Zero || format != 32 || items < 4)
                    {
                        return null;
                    }
                    // 32-bit items come as C longs.
                    var values = (nint*)data;
                    // The order is x, y, width, height: a 30-pixel top panel on a 1920x1080 screen
                    // gives 0, 30, 1920, 1050.
                    return new PixelRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                }
                finally
                {
                    if (data != IntPtr.Zero)
                    {
                        // Xlib allocated this buffer, so XFree must release it, even when the
                        // check above rejected it.
                        _ = XFree(data);
                    }
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
