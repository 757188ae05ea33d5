using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Guild.https;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

/// <summary>
/// A request layer of its own per test: settings and cache in a temporary folder, the guild and operations
/// services on a loopback fake, and a scene whose routines carry the requests.
/// </summary>
public abstract class GuildServiceFixture : IDisposable
{
    protected const string Key = "com.test.guild";

    protected GuildServiceFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sdk-guild-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Settings = new SettingsStore(Folder);
        Service = new GuildServiceFake(Key);
        Cache = new DeskCacheUtils(Folder);
        Settings.SetString(GuildEndpoints.GuildGlobal, Service.BaseUrl);
        Settings.SetString(ServiceEndpoints.OpsGlobal, Service.BaseUrl);
        Requests = new RequestHelper(new GuildEndpoints { Settings = Settings }, Clock, () => Cache);
        Requests.Scheme.Timeout = TimeSpan.FromSeconds(20);
        Requests.Init(new VHGuildConfig(Key, false, false));
        Requests.setMonBehaviour(Pump.Host);
    }

    protected string Folder { get; }

    protected SettingsStore Settings { get; }

    protected GuildServiceFake Service { get; }

    protected DeskCacheUtils Cache { get; }

    protected ManualClock Clock { get; } = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    protected FramePump Pump { get; } = new();

    protected RequestHelper Requests { get; }

    /// <summary>Lets a subclass release what it holds before the folder goes.</summary>
    protected virtual void Release()
    {
    }

    /// <summary>Runs the request routines until all have ended.</summary>
    protected void Drain() => Assert.True(Pump.Drain(), "the request routines did not end");

    public void Dispose()
    {
        Release();
        Service.Dispose();
        GC.SuppressFinalize(this);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: the folder is under the system's temporary folder.
        }
    }
}
