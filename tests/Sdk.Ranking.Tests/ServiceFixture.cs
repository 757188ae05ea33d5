using Corvalink.SDK.Friend;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using QKRanking;

namespace Sdk.Ranking.Tests;

/// <summary>
/// A fresh client state per test: a settings store in a temporary folder, the singletons forgotten, a
/// scene to run the request routines and a loopback service answering as <see cref="Script"/> says.
/// </summary>
public abstract class ServiceFixture : IDisposable
{
    protected const string Bid = "com.test.bundle";
    /// <summary>
    /// The time-out of the cases that wait for a slow service to be given up on; long enough that a busy machine
    /// still gets the request to the service before it runs out (300 ms once did not).
    /// </summary>
    protected static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(1500);

    /// <summary>Every other case: long enough for a loaded machine, never actually waited for.</summary>
    protected static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(20);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sdk-ranking-tests-" + Guid.NewGuid().ToString("N"));

    protected ServiceFixture()
    {
        Store = new SettingsStore(_folder);
        ServiceEndpoints.Settings = Store;
        QKRWebRequestMgr.ResetForTests();
        VHFriendWebRequestMgr.ResetForTests();
        FriendURLConfig.IsRu = false;
        FriendURLConfig.IsInland = false;
        Server = new LoopbackHttpServer(r => Script(r));
    }

    protected SettingsStore Store { get; }

    protected LoopbackHttpServer Server { get; }

    protected FramePump Pump { get; } = new();

    /// <summary>What the fake service answers; an empty 200 unless a test says otherwise.</summary>
    protected Func<FakeRequest, FakeReply> Script { get; set; } = _ => FakeReply.Empty();

    /// <summary>Points the given host keys at the loopback service, under a path of its own per key.</summary>
    protected void Serve(params string[] keys)
    {
        foreach (var key in keys)
        {
            Store.SetString(key, Server.BaseUrl + key + "/");
        }
    }

    public void Dispose()
    {
        Server.Dispose();
        ServiceEndpoints.Settings = null;
        QKRWebRequestMgr.ResetForTests();
        VHFriendWebRequestMgr.ResetForTests();
        GC.SuppressFinalize(this);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: the folder is under the system's temporary folder.
        }
    }
}
