/*
 * Runs a started SDK for 30 s and through a pause, then quits and reads the analytics file to see
 * that both store events were written.
 */
using QKGame;

namespace Sdk.Game.Tests.Services;

public class DesktopRunTests
{
    [Fact]
    public void A_started_sdk_runs_its_services_and_quitting_writes_the_analytics_file()
    {
        using var h = new ServicesHarness();
        h.Start();
        h.Sdk.OnStart();
        h.Run(30, 0.5);
        Assert.Empty(h.Prompt.Sessions);
        QKDEvent.Instance.onStoreShow("shop");
        h.Sdk.OnApplicationPause(true);
        h.Sdk.OnApplicationPause(false);
        // Raised right before quitting with no frame in between, so the quit itself has to send
        // it.
        QKDEvent.Instance.onStoreClick("coins_499", "shop");
        h.Sdk.OnApplicationQuit();

        var text = File.ReadAllText(Path.Combine(h.DataFolder, QKConstServices.AnalyticsFile));
        Assert.Contains(QKConstServices.EvStoreShow, text);
        Assert.Contains(QKConstServices.EvStoreClick, text);
        Assert.Equal("coins_499", QKUIAP.Instance.m_IapId);
    }
}
