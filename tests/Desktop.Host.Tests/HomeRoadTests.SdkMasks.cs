/*
 * Turns one SDK waiting mask on and off at home, and checks that Escape opens no exit panel and
 * the cloud restore counts as blocked while it shows, and that both are free again after it goes.
 */
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The SDK's waiting masks hold the back key and the cloud restore at home.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData("loading")]
    [InlineData("interstitial")]
    public void While_an_SDK_mask_shows_the_back_key_and_the_cloud_restore_wait(string mask)
    {
        using var run = AtHome();
        Assert.False(GameManager.CloudRestoreBlocked());
        Action<bool> show = mask == "loading" ? on => QKGameSDK.HostLoading(on, false) : QKGameSDK.HostNgsLoading;

        show(true);
        Assert.True(GameManager.CloudRestoreBlocked());
        // The thirty frames give a key that slipped past the mask time to open the panel.
        run.Backend.TapKey(Key.Escape);
        run.Frames(30);
        Assert.Null(HudPlayer.Open<ExitGamePanel>());

        show(false);
        Assert.False(GameManager.CloudRestoreBlocked());
        run.Backend.TapKey(Key.Escape);
        Assert.True(run.Until(() => HudPlayer.Open<ExitGamePanel>() != null, 120), "the back key asks nothing once the mask is gone");
    }
}
