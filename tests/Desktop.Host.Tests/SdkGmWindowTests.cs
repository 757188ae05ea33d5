/*
 * Drives the SDK's debug window by keyboard in a headless game and reads the result from the
 * window's text and the QKUIGm state behind it. Most tests build a backend and host, boot with or
 * without the debug option, queue keys and step frames so that they take effect. The screenshot
 * test instead goes through HostRunner and judges the exit code and the file. The sign-in tests
 * run a debug command, answer the sandbox prompt it opens, and look for the resulting hint.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.ui.sdk;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The SDK's GM window as the desktop runs it: F2 opens it in a debug run only.</summary>
public sealed class SdkGmWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-gm-").FullName;

    /// <summary>
    /// The test's using locals are disposed when its method ends, host first and then backend, so
    /// both are gone before their data folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Frames(GameHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.RunFrame();
        }
    }

    [Fact]
    public void In_a_debug_run_F2_opens_the_window_L_shows_the_log_and_escape_closes_panel_then_window()
    {
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--data-dir", _dir]), _dir);
        Frames(host, 30);
        // The window object exists after the boot though nothing has opened it; IsShown on QKUIGm
        // tells whether it is open.
        var window = Assert.IsType<SdkGmWindow>(SdkGmWindow.Instance);

        backend.TapKey(Key.F2);
        Frames(host, 2);
        Assert.True(QKUIGm.Instance.IsShown);
        Assert.StartsWith("SDK GM", window.Text, StringComparison.Ordinal);
        Assert.Contains("u_lv_max: ", window.Text, StringComparison.Ordinal);
        // The overlay's camera is what draws the window; it must exist even when nothing else used it yet.
        Assert.Contains(host.Scene.Roots, r => r.Name == "SdkOverlay" && !r.IsDestroyed);

        backend.TapKey(Key.L);
        Frames(host, 90);
        Assert.True(QKUIGm.Instance.LogViewer.IsShown);
        Assert.StartsWith("Log viewer", window.Text, StringComparison.Ordinal);
        Assert.NotEmpty(QKUIGm.Instance.LogViewer.Blocks);

        // Each Escape closes one layer: the log viewer first, with the window still shown, then
        // the window itself, which leaves its text empty.
        backend.TapKey(Key.Escape);
        Frames(host, 2);
        Assert.False(QKUIGm.Instance.LogViewer.IsShown);
        Assert.True(QKUIGm.Instance.IsShown);
        backend.TapKey(Key.Escape);
        Frames(host, 2);
        Assert.False(QKUIGm.Instance.IsShown);
        Assert.Equal("", window.Text);
    }

    [Fact]
    public void The_window_runs_the_self_check_picks_tags_and_drives_the_test_pages_from_the_keyboard()
    {
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--data-dir", _dir]), _dir);
        Frames(host, 30);
        var window = SdkGmWindow.Instance!;
        var gm = QKUIGm.Instance;
        // Runs two frames after each key so that it is handled before the next; keys queued
        // together could reach a page that is not open yet.
        void Tap(params Key[] keys)
        {
            foreach (var key in keys)
            {
                backend.TapKey(key);
                Frames(host, 2);
            }
        }
        Tap(Key.F2);
        Assert.Contains(QKUIGm.VideoEcpmName + ": ", window.Text, StringComparison.Ordinal);

        // The shipped document has findings the engine reads: the viewer shows the self-check's lines only.
        Tap(Key.C);
        Frames(host, 90);
        Assert.True(gm.LogViewer.IsShown);
        Assert.Contains("Event ONCE row 3", string.Concat(gm.LogViewer.Blocks), StringComparison.Ordinal);
        Tap(Key.Down);
        Assert.True(gm.LogViewer.ScrolledToBottom);
        Tap(Key.Up);
        Assert.False(gm.LogViewer.ScrolledToBottom);
        Tap(Key.Escape);

        Tap(Key.T);
        Assert.StartsWith("Log tags", window.Text, StringComparison.Ordinal);
        var first = gm.TagItems.First();
        Tap(Key.Space);
        // Compares the whole selection, so a further tag picked by the same key press would fail.
        Assert.Equal([first.m_Tag], gm.SelectedTags);
        Assert.Contains("[x] " + first.Label, window.Text, StringComparison.Ordinal);
        Tap(Key.Escape);

        Tap(Key.A);
        Assert.StartsWith("Ads and versions", window.Text, StringComparison.Ordinal);
        Tap(Key.Escape);

        Tap(Key.S, Key.Tab, Key.Tab);
        // Typed text goes in through the pending input, not as key taps, and needs the frames
        // below before Enter can confirm it.
        backend.PendingInput = i => i.TypeText("6");
        Frames(host, 2);
        Tap(Key.Enter);
        // The typed 6 is stored as 5, one lower than entered.
        Assert.Equal(5, QKDUserData.GetInstance().u_lv_max);
        Assert.Contains("home_to_level", window.Text, StringComparison.Ordinal);
        Tap(Key.Escape);

        // The editor's slider moves with Left and Right; a typed value ends its edit within the slider's range.
        Tap(Key.V, Key.N, Key.Right, Key.Down, Key.Enter);
        backend.PendingInput = i => i.TypeText("999");
        Frames(host, 2);
        Tap(Key.Enter);
        // The typed 999 lies above the 0-255 range and is held at 255, which is also the middle
        // part of the preset saved next.
        Assert.Contains("strength (0-255): 255", window.Text, StringComparison.Ordinal);
        Tap(Key.D3);
        var saved = Assert.Single(gm.Vibration.savedPresets);
        Assert.Equal("110-255-0", saved.value);
        // C copies the preset under the cursor here, while on the window's first page it ran the
        // self-check: a key's meaning depends on the open page.
        Tap(Key.Up, Key.C);
        Assert.Equal(saved.value, backend.ClipboardText);
        Assert.Contains("> " + saved.caption + " [" + saved.name + "]", window.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("gm", true)]
    [InlineData("gm-log", true)]
    [InlineData("gm", false)]
    public void A_screenshot_can_wait_for_the_window_or_its_log_viewer_in_a_debug_run(string state, bool debug)
    {
        // The game runs in this same process and its static state survives the run, so it is reset
        // before and after; the log viewer check must come before the second reset.
        GameReset.BeforeBoot();
        var shot = Path.Combine(_dir, state + ".png");
        string[] args = ["--headless", "--frames", "6000", "--screenshot", shot, "--screenshot-at", state, "--data-dir", _dir];
        var options = HostOptions.Parse(debug ? [.. args, "--debug"] : args);

        // The factory throws to prove that a headless run never asks for a window backend.
        var rc = HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests"));

        // Without the debug option the awaited state never comes, so the run ends with the
        // not-reached code and writes no picture. The 6000 frames bound the wait.
        Assert.Equal(debug ? HostRunner.ExitOk : HostRunner.ExitScreenNotReached, rc);
        Assert.Equal(debug, File.Exists(shot));
        Assert.Equal(debug && state == "gm-log", QKUIGm.Instance.LogViewer.IsShown);
        GameReset.BeforeBoot();
    }

    [Fact]
    public void Without_debug_there_is_no_window_and_the_open_request_is_refused()
    {
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--data-dir", _dir]), _dir);
        Frames(host, 10);
        backend.TapKey(Key.F2);
        Frames(host, 2);

        Assert.Null(host.Scene.Find(SdkGmWindow.ObjectName));
        // Asks directly as well, so the refusal is shown to lie in OpenGM and not only in the F2
        // key being ignored.
        Assert.False(QKUIGm.OpenGM());
        Assert.False(QKUIGm.Instance.IsShown);
    }
}

/// <summary>The debug panel's sign-in commands run against the desktop's sandbox and show the outcome.</summary>
public sealed class SdkGmSignInTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-gm-sign-").FullName;

    public void Dispose()
    {
        // The test replaces the static UtcTime below, so the sign-in state must be reset before
        // another test uses it.
        QKOLoginUtil.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(SdkGmWindow.SignInCommand, true, "Sign-in: Success")]
    [InlineData(SdkGmWindow.SignInCommand, false, "Sign-in: FailLogin")]
    [InlineData(SdkGmWindow.AppleSignInCommand, true, "Sign-in: signed in")]
    [InlineData(SdkGmWindow.GoogleSignInCommand, false, "Sign-in: refused")]
    public void A_sign_in_command_asks_in_the_sandbox_prompt_and_shows_its_status(string command, bool confirm, string shown)
    {
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--data-dir", _dir]), _dir);
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }
        // No time service answers in a test run; the sign-in only needs a valid network time.
        QKOLoginUtil.UtcTime = () => 1_700_000_000;
        var desktop = (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;
        var facade = (global::QKGameSDK)QKGameSDK.GetInstance()!;

        Assert.True(MarblePuzzle.Game.core.GM.Instance!.Run(command));
        // Waits up to 60 frames for the prompt; if none opens, the null session fails at the
        // assertion below.
        for (var i = 0; i < 60 && desktop.Session == null; i++)
        {
            host.RunFrame();
        }
        Assert.Equal(QKDesktopServices.SignInBody, desktop.Session!.Body);
        if (confirm)
        {
            desktop.Session.Confirm();
        }
        else
        {
            desktop.Session.Cancel();
        }
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        // Searches all hints, because others may be on the overlay beside the status.
        Assert.Contains(facade.Overlay.Hints, h => h.Text == shown);
    }
}
