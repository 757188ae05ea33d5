using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The settings page's redeem-code and pass rows, its update row and the support unread count.</summary>
public sealed partial class HomeRoadTests
{
    private const string SettingsList = "Root/Panel/Body/Content/MainSettingPanel/List/";

    [Fact]
    public void The_settings_page_opens_the_redeem_code_and_pass_windows_and_shows_the_unread_support_count_the_sdk_reports()
    {
        using var run = AtHome();
        var page = SettingsPage(run);
        // The desktop knows of no newer version, and no support message waits.
        Assert.False(page.UpdateShown);
        Assert.Equal("", page.UnreadShown);

        QKGameSDK.RaiseCallBack(TInternalCode.EV_AIHELP_MSGCOUNT, "3");
        run.Frames(2);
        Assert.Equal("3", page.UnreadShown);
        QKGameSDK.RaiseCallBack(TInternalCode.EV_AIHELP_MSGCOUNT, "0");
        run.Frames(2);
        Assert.Equal("", page.UnreadShown);

        HudPlayer.Press(run.Backend, HudPlayer.Open<SettingPanel>()!, SettingsList + "Orders");
        var code = Shown<ExchangeCode>(run);
        code.OnClickClose();
        Assert.True(run.Until(() => !code.IsOpen, 240), "the redeem-code window stayed open");
        // Its closing animation still covers the page for a moment.
        run.Frames(60);

        HudPlayer.Press(run.Backend, HudPlayer.Open<SettingPanel>()!, SettingsList + "Passport");
        Assert.False(string.IsNullOrEmpty(Shown<TreasureBuyWindow>(run).PriceShown));
    }
}
