using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;


namespace MarblePuzzle.Engine.Tests.Core;

public sealed class HostEventsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-host-events-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Focus_changes_are_reported_once_each_and_the_quit_save_lands_before_the_final_flush()
    {
        var backend = new HeadlessBackend();
        var settings = new SettingsStore(_dir);
        var focus = new List<bool>();
        var host = new GameHost(backend, settings);
        host.FocusChanged += focus.Add;
        host.Quitting += () => settings.SetString("saved", "on quit");
        host.RunFrame();
        backend.IsFocused = false;
        host.RunFrame();
        host.RunFrame();
        backend.IsFocused = true;
        host.RunFrame();
        host.Run(maxFrames: 6);
        host.Dispose();

        Assert.Equal([false, true], focus);
        Assert.Equal("on quit", new SettingsStore(_dir).GetString("saved"));
    }
}
