using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The holiday pack's home icon: on its days of the two-week cycle it opens the panel of the pack's art set.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData("2026-01-07T12:00:00Z", nameof(ChristmasGiftPackTwoPanel))]
    [InlineData("2026-01-09T12:00:00Z", nameof(ChristmasGiftPackPanel))]
    [InlineData("2026-01-11T12:00:00Z", nameof(ChristmasGiftPackFourPanel))]
    public void The_holiday_pack_of_the_day_shows_in_the_home_column_and_its_icon_opens_the_packs_own_panel(string day, string panel)
    {
        Run.Level = OfferLevel;
        ClockAt(day);
        using var run = AtHome();
        var icon = UIManager.Instance.GetCacheView("MainWindow")!.gameObject!.GetComponentInChildren<ChristmasGiftPackIcon>(true)!;
        Assert.True(run.Until(() => icon.SceneObject.ActiveInHierarchy, 120), "the column shows the holiday pack's icon");
        Assert.NotEqual(ChristmasGiftPackIcon.ViewArt, icon.isChristmas);
        run.Frames(3);
        run.Tap(icon.SceneObject);
        Assert.True(run.Until(() => OpenPanel(panel) != null, 240), "the icon did not open " + panel + " but " + UIManager.Instance.TopView()?.GetType().Name);
        var open = (ChristmasGiftPackBase)OpenPanel(panel)!;
        var data = Assert.IsAssignableFrom<ChristmasGiftPackPanelData>(open.OpenArgs);
        Assert.Same(icon.qKOPSItem, data.item);
        // Three single gifts and the bundle, as the pack lists them.
        Assert.Equal(4, data.lists.Count);
    }
}
