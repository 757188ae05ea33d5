/*
 * Drives QKGuildMgr through start-up, retries and errors against a fake guild service on the
 * loopback. The constructor wires the bridge to that service, a fresh settings folder and a scene
 * object that hosts its routines, and gathers its outcomes and events in lists. A test scripts the
 * replies, calls Init, then calls Run, which ticks the scene and stamps each request with scene
 * time. Busy tells Run when to hold that time still, so the measured gaps do not depend on the
 * machine's speed.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Guild.https;
using Corvalink.SDK.Utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.Tests.Config;
using QKGame;

namespace MarblePuzzle.Game.Tests.Social;

/// <summary>The guild bridge against the loopback guild service, its routines on a scene whose time the test moves.</summary>
[Collection(ConfigCollection.Name)]
public sealed class GuildBridgeTests : IDisposable
{
    private const string SyncPath = "/v2/guild/user/sync";
    private const string InfoPath = "/v2/guild/user/info";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("guild-bridge");
    private readonly GuildServiceFake _service = new(QKGuildMgr.DefaultAppKeyRelease);
    private readonly SettingsStore _settings;
    private readonly Scene _scene = new();
    private readonly Component _host;
    private readonly QKGuildMgr _bridge;
    private readonly GuildHandler _guild;
    private readonly List<(bool Ok, int Code)> _outcomes = [];
    private readonly List<IDictionary<string, object?>> _events = [];
    /// <summary>
    /// Grows in step with the service's calls: its length is the number of calls already stamped,
    /// so Run takes just the newer ones.
    /// </summary>
    private readonly List<(double Time, string Path)> _seen = [];

    public GuildBridgeTests()
    {
        _settings = new SettingsStore(_folder.FullName);
        // The service address comes from the settings, so a test can blank it later to take the
        // service away from a running bridge.
        _settings.SetString(GuildEndpoints.GuildGlobal, _service.BaseUrl);
        var clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        var requests = new RequestHelper(new GuildEndpoints { Settings = _settings }, clock, () => new DeskCacheUtils(_folder.FullName));
        requests.Scheme.Timeout = TimeSpan.FromSeconds(20);
        _guild = new GuildHandler(requests, clock);
        var guild = _guild;
        _host = _scene.CreateObject("start").AddComponent<FramePump.HostComponent>();
        _bridge = new QKGuildMgr(guild, requests.Endpoints)
        {
            Settings = _settings,
            IsDebug = () => false,
            AttributionId = () => "adjust-1",
            Country = () => "DE",
            IsRu = () => false,
            SendEvent = _events.Add,
        };
        _bridge.InitSuccessAction += (ok, code) => _outcomes.Add((ok, code));
    }

    public void Dispose()
    {
        _service.Dispose();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // Under the system's temporary folder.
        }
    }

    private int Count(string path) => _service.Calls.Count(c => c.Path == path);

    /// <summary>
    /// Moves scene time in 0.1 s frames for <paramref name="seconds"/>; while a request is out, time stands still
    /// so the gaps measured are the bridge's own waits, not the loopback's latency.
    /// </summary>
    private void Run(double seconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var end = _scene.Time.Time + seconds;
        while (_scene.Time.Time < end - 1e-9)
        {
            // A limit in real time: scene time does not advance while a request is out, so a
            // routine that never settles would loop here for good.
            Assert.True(watch.ElapsedMilliseconds < 60_000, "the bridge's routines did not settle");
            var inFlight = _service.Calls.Count > _seen.Count || Busy();
            foreach (var call in _service.Calls.Skip(_seen.Count))
            {
                _seen.Add((_scene.Time.Time, call.Path));
            }
            // A frame of zero length still lets the routines pick up an answer, but their waits do
            // not count down.
            _scene.Time.BeginFrame(inFlight ? 0f : 0.1f);
            _scene.Tick();
            if (inFlight)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// A sync flag at status 1, an init flag at status 2 or a second routine counts as a request
    /// pending. A lone routine must not count: it may be sitting out a retry wait, which ends only
    /// if scene time moves.
    /// </summary>
    private bool Busy() => (_bridge.m_IsSyncPlayerInfo && _bridge.m_InitStatus == 1) || (_bridge.m_IsStartGuildInit && _bridge.m_InitStatus == 2)
        || _scene.Routines.Count > 1;

    /// <summary>
    /// In debug mode a key in the settings wins; an empty one falls back to the default for the
    /// mode. IsDebug is replaced after the bridge is built, so GetAppKey must ask it when called.
    /// </summary>
    [Theory]
    [InlineData(true, "", QKGuildMgr.DefaultAppKeyDebug)]
    [InlineData(false, "", QKGuildMgr.DefaultAppKeyRelease)]
    [InlineData(true, "com.other.debug", "com.other.debug")]
    public void The_app_key_follows_debug_mode_and_the_settings(bool debug, string setting, string expected)
    {
        _settings.SetString(QKGuildMgr.AppKeyDebugSetting, setting);
        _bridge.IsDebug = () => debug;

        Assert.Equal(expected, _bridge.GetAppKey());
    }

    [Fact]
    public void Two_unreached_syncs_are_retried_then_one_init_reports_success_once()
    {
        var syncs = 0;
        _service.Reply(SyncPath, _ => Interlocked.Increment(ref syncs) <= 2 ? FakeReply.Dropped() : FakeReply.Empty());
        _service.Answer(InfoPath, new Player { UserId = "adjust-1", Role = 1 }.ToByteArray());

        _bridge.Init(_host, 12, "Ann", "3", "{}");
        Run(10);

        Assert.Equal(3, Count(SyncPath));
        Assert.Equal(1, Count(InfoPath));
        Assert.True(Assert.Single(_outcomes).Ok);
        Assert.True(_bridge.m_IsInitSuccess);
        Assert.Equal(3, _bridge.m_InitStatus);
        var syncTimes = _seen.Where(s => s.Path == SyncPath).Select(s => s.Time).ToArray();
        // The wait doubles from 0.5 s to 1 s. The lower bound allows for rounding, and the upper
        // adds 0.6 s of slack for the 0.1 s frames.
        Assert.InRange(syncTimes[1] - syncTimes[0], 0.5 - 1e-6, 1.1);
        Assert.InRange(syncTimes[2] - syncTimes[1], 1.0 - 1e-6, 1.6);
        Assert.Equal(0, _scene.Routines.Count);
    }

    /// <summary>
    /// An answered failure is final, unlike a dropped connection, which is retried. Status 3 ends
    /// the start-up for success and failure alike, so m_IsInitSuccess tells them apart. The outcome
    /// carries 500, while the event's node ends in 502.
    /// </summary>
    [Fact]
    public void A_refused_sync_ends_the_start_up_without_an_init_request()
    {
        _service.Reply(SyncPath, _ => FakeReply.Status_(500));

        _bridge.Init(_host, 12, "Ann", "3", "{}");
        Run(5);

        Assert.Equal([(false, 500)], _outcomes);
        Assert.Equal(3, _bridge.m_InitStatus);
        Assert.False(_bridge.m_IsInitSuccess);
        Assert.Equal(0, Count(InfoPath));
        Assert.Equal(1, Count(SyncPath));
        var failed = Assert.Single(_events);
        Assert.Equal("ErrorGuildRequest_502", failed["event_node"]);
        Assert.StartsWith("syncPlayerInfo_", (string)failed["event_value"]!, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_guild_service_init_logs_once_and_requests_nothing()
    {
        _settings.SetString(GuildEndpoints.GuildGlobal, "");
        IReadOnlyList<string> lines;
        using (var log = EngineLog.Capture())
        {
            _bridge.Init(_host, 12, "Ann", "3", "{}");
            _bridge.Init(_host, 12, "Ann", "3", "{}");
            Run(5);
            lines = log.All;
        }

        Assert.Empty(_service.Calls);
        Assert.Equal(0, _scene.Routines.Count);
        Assert.False(_bridge.m_IsInitSuccess);
        Assert.Single(lines, l => l.Contains("Teams: playing offline", StringComparison.Ordinal));
        var update = new List<bool>();
        // No Run follows, so the callback must get its false before the call returns.
        _bridge.UpdateGuildInfo("Cats", "", "", 1, GuildJoinModle.Public, update.Add);
        Assert.Equal([false], update);
    }

    [Fact]
    public void Unreached_retries_back_off_to_thirty_seconds_and_stop_once_the_service_is_gone()
    {
        _service.Reply(SyncPath, _ => FakeReply.Dropped());

        _bridge.Init(_host, 12, "Ann", "3", "{}");
        // The nine expected waits add up to 121.5 s, or 126.9 s with 0.6 s of slack on each, so
        // 160 s leaves room for all ten requests.
        Run(160);

        var times = _seen.Where(s => s.Path == SyncPath).Select(s => s.Time).ToArray();
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        // Each wait is twice the one before, until 32 would pass the limit of 30, where it stays.
        double[] expected = [0.5, 1, 2, 4, 8, 16, 30, 30, 30];
        Assert.True(gaps.Length >= expected.Length, "gaps: " + string.Join(", ", gaps));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(gaps[i], expected[i] - 1e-6, expected[i] + 0.6);
        }

        _settings.SetString(GuildEndpoints.GuildGlobal, "");
        Run(2);
        var after = Count(SyncPath);
        // 120 s is longer than the 30 s limit, so a retry still alive would show as a further
        // call.
        Run(120);
        Assert.Equal(after, Count(SyncPath));
        Assert.Equal(0, _scene.Routines.Count);
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void A_guild_error_becomes_one_event_whose_value_leaves_the_code_out()
    {
        _service.Reply(SyncPath, _ => FakeReply.Empty());
        _service.Answer(InfoPath, new Player { UserId = "adjust-1", Role = 1 }.ToByteArray());
        _bridge.Init(_host, 12, "Ann", "3", "{}");
        Run(3);

        _guild.CallEven(7, "join", "full");

        var e = Assert.Single(_events);
        Assert.Equal("ErrorGuildRequest_7", e["event_node"]);
        Assert.Equal("join_full", e["event_value"]);
    }
}
