using System.Diagnostics;
using MarblePuzzle.Engine.Core;

namespace QKGame;

/// <summary>What the desktop native side asks of the operating system: a browser and a notification.</summary>
public interface IQKSystemShell
{
    /// <summary>Opens an http(s) address in the system browser; anything else is refused and logged.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows a desktop notification when the system has a notification service; otherwise logs it.</summary>
    void Notify(string title, string body);
}

/// <summary>The real shell: xdg-open / open / the Windows shell, and notify-send with a 2 s time-out.</summary>
public sealed class QKSystemShell : IQKSystemShell
{
    /// <summary>notify-send can hang when no desktop message bus runs.</summary>
    public static readonly TimeSpan NotifyTimeout = TimeSpan.FromSeconds(2);

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            EngineLog.Warn("Not opened (not a web address): " + Shorten(url));
            return false;
        }
        var uri = new Uri(url).AbsoluteUri;
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows())
            {
                info = new ProcessStartInfo(uri) { UseShellExecute = true };
            }
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(uri);
            }
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warn("No browser could be started: " + ex.Message);
            return false;
        }
    }

    public void Notify(string title, string body)
    {
        var tool = FindOnPath("notify-send");
        if (tool == null)
        {
            EngineLog.Info("Notification: " + title + " - " + body);
            return;
        }
        // Off the main thread: a hanging tool must not stall a frame.
        _ = Task.Run(() => RunNotify(tool, title, body));
    }

    private static void RunNotify(string tool, string title, string body)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add("--");
            info.ArgumentList.Add(title);
            info.ArgumentList.Add(body);
            using var process = Process.Start(info);
            if (process == null)
            {
                return;
            }
            if (!process.WaitForExit(NotifyTimeout))
            {
                process.Kill(entireProcessTree: true);
                EngineLog.Warn("notify-send did not answer within 2 s; notification logged instead: " + title);
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warn("notify-send failed: " + ex.Message);
        }
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static string Shorten(string? s) => s == null ? "" : s.Length > 80 ? s[..80] : s;
}

/// <summary>A shell that only logs: what the SDK uses when the host gave it no real one (tests, tools).</summary>
public sealed class QKLoggingShell : IQKSystemShell
{
    public bool OpenUrl(string url)
    {
        EngineLog.Info("Browser not opened (no system shell given): " + (QKSystemShell.IsWebAddress(url) ? url : "(not a web address)"));
        return false;
    }

    public void Notify(string title, string body) => EngineLog.Info("Notification: " + title + " - " + body);
}
