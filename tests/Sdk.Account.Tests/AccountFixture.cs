using System.Globalization;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using Mossbloom;

namespace Sdk.Account.Tests;

/// <summary>
/// A configured SDK per test: a settings store in a temporary folder naming the loopback service and the
/// scramble byte, and a fake that answers as <see cref="Script"/> says.
/// </summary>
public abstract class AccountFixture : IDisposable
{
    protected const byte Key = 0x5A;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sdk-account-tests-" + Guid.NewGuid().ToString("N"));

    protected AccountFixture()
    {
        MossbloomSdk.ResetForTests();
        Store = new SettingsStore(_folder);
        MossbloomSdk.Settings = Store;
        Server = new LoopbackHttpServer(r => Script(r));
        Store.SetString(MossbloomSdk.OriginSetting, "http://127.0.0.1");
        Store.SetString(MossbloomSdk.PortSetting, Server.Port.ToString(CultureInfo.InvariantCulture));
        Store.SetString(MossbloomSdk.ScrambleByteSetting, Key.ToString(CultureInfo.InvariantCulture));
        Config = new SdkConfig { projectId = "abc", platformId = 2, channelId = 1, version = "1.0", userCategory = "1", country = "us", language = "EN" };
        Assert.True(Config.ApplyEndpointSettings(Store));
    }

    protected SettingsStore Store { get; }

    protected SdkConfig Config { get; }

    protected LoopbackHttpServer Server { get; }

    protected Func<FakeRequest, FakeReply> Script { get; set; } = _ => FakeReply.Status_(404);

    protected void Init() => MossbloomSdk.Init(Config);

    protected static byte[] Hex(string hex) => hex.Length == 0 ? [] : Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    protected byte[] Body(FakeRequest request) => ScrambledService.Open(request, Key);

    public void Dispose()
    {
        Server.Dispose();
        MossbloomSdk.ResetForTests();
        MossbloomSdk.Settings = null;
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
