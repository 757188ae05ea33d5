using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// Left-button presses and releases in the order the X server saw them, however close together. The window
/// library keeps only the button's state at each poll, so a press and release that both arrive between two
/// polls (a quick click during a long frame, a synthetic click) vanish there. This second connection reads
/// the server's raw button events on the root window, which any client may select beside the window's own
/// input and which take no part in grabs, on a thread of its own.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const short PollIn = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly Thread _thread;
    private readonly ConcurrentQueue<bool> _events = new();
    private volatile bool _stop;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _thread = new Thread(Listen) { IsBackground = true, Name = "X11 raw buttons" };
        _thread.Start();
    }

    /// <summary>
    /// Opens the listener on a worker, so its connection is made while the window opens; the result as
    /// <see cref="TryOpen"/>'s. Xlib is made safe for threads first, before the window library uses it.
    /// </summary>
    public static Task<X11RawButtons?> OpenBeside()
    {
        if (!Available())
        {
            return Task.FromResult<X11RawButtons?>(null);
        }
        try
        {
            if (XInitThreads() == 0)
            {
                return Task.FromResult(TryOpen());
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Task.FromResult<X11RawButtons?>(null);
        }
        return Task.Run(TryOpen);
    }

    private static bool Available() => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The listener, or null where there is no X display with the input extension 2 (then the window's polled state is all there is).</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!Available())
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
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XSync(display, 0);
            EngineLog.Info("Mouse buttons are read from the X server's raw events.");
            return new X11RawButtons(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The next button change since the last call: true for a press, false for a release.</summary>
    public bool TryDequeue(out bool pressed) => _events.TryDequeue(out pressed);

    private void Listen()
    {
        var ev = stackalloc long[24];
        var fds = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        while (!_stop)
        {
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, ev);
                Read((byte*)ev);
            }
            _ = poll(&fds, 1, 100);
        }
        _ = XCloseDisplay(_display);
    }

    private void Read(byte* ev)
    {
        // The generic event cookie: type at 0, extension at 32, evtype at 36, data at 48; a raw event's button at 56.
        if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode)
        {
            return;
        }
        var type = *(int*)(ev + 36);
        if ((type != XIRawButtonPress && type != XIRawButtonRelease) || XGetEventData(_display, ev) == 0)
        {
            return;
        }
        var data = *(byte**)(ev + 48);
        if (data != null && *(int*)(data + 56) == LeftButton)
        {
            _events.Enqueue(type == XIRawButtonPress);
        }
        XFreeEventData(_display, ev);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(500);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, void* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, void* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, void* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    [LibraryImport("libc")]
    private static partial int poll(PollFd* fds, nuint count, int timeout);
}
