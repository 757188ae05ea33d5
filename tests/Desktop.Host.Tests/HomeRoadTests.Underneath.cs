using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The settings window over the home: the home under its dimmer, the page's rows down its height.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_settings_window_shows_the_home_under_its_dimmer_without_its_taps_and_spreads_its_rows_down_the_page()
    {
        using var run = AtHome();
        var home = UIManager.Instance.GetCacheView<MainWindow>()!;
        SettingsPage(run);
        var settings = HudPlayer.Open<SettingPanel>()!;
        Assert.True(home.IsDrawnUnder, "the home was hidden under the settings window");
        Assert.Equal(1f, home.CanvasGroup!.Alpha);
        Assert.False(home.gameObject!.GetComponent<GraphicRaycaster>()!.Enabled, "the home under the window takes taps");
        Assert.Equal(BaseFullScreenPanel.DimmerName, settings.gameObject!.Find("Root")!.Children[0].Name);

        // The rows shown reach down the page, apart and in order: fewer rows than the page holds leave no band under them.
        var rows = settings.gameObject.Find(SettingsList.TrimEnd('/'))!.Children.Where(c => c.ActiveSelf).Select(c => RectTransform.Of(c).WorldRect).ToList();
        var unit = rows[0].Height / 92f;
        var top = rows.Max(r => r.YMax);
        var foot = rows.Min(r => r.Y);
        Assert.InRange((top - foot) / unit, 1300f, 1381f);
        Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.True(pair.First.Y >= pair.Second.YMax - 0.5f, $"{pair.First} lies on {pair.Second}"));

        settings.OnClickClose();
        Assert.True(run.Until(() => !settings.IsOpen && home.IsOpen, 120), "the home did not come back");
        Assert.False(home.IsDrawnUnder);
        Assert.True(home.gameObject.GetComponent<GraphicRaycaster>()!.Enabled, "the home takes no taps again");
    }
}
