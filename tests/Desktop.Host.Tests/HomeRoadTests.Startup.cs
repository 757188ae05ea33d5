/*
 * Boots the game from a save folder and checks what its start sends to the SDK, which fonts and
 * names it settles, and how links, debug commands and purchases show on the SDK overlay. Tests
 * that need particular saved data first call ChangeReturningPlayer, which boots, edits and saves
 * in one run; a second Run on the same folder then starts from the result. The native side's
 * received messages, the overlay's state and the static tip hook serve as the evidence.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>What the game's start tells the SDK, loads and checks before the home screen, as the host boots it.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A property, so the native side is looked up at the moment of use and not kept from an
    /// earlier run.
    /// </summary>
    private static QKDesktopNative Native => (QKDesktopNative)QKGameSDK.NativeSide!;

    /// <summary>A returning player's saved data changed in a run of its own, so the next boot starts from it.</summary>
    private void ChangeReturningPlayer(Action change)
    {
        MakeReturningPlayer();
        using var run = new Run(_dir);
        Assert.True(run.Until(HomeShown), "no home screen");
        // The change waits for the home screen, so that it lands on data the boot has already
        // loaded. It must be saved before this run is disposed, as the next run only shares the
        // folder.
        change();
        FlowHooks.SaveAllData();
    }

    /// <summary>
    /// The two cases stand on either side of the push limit: 25 passed makes running level 26,
    /// which asks, while 19 passed makes 20, which is not above 20 and does not.
    /// </summary>
    [Theory]
    [InlineData(LangUageEnum.JP, 25, "ja", "Assets/Arts/Fonts/JP.asset", true)]
    [InlineData(LangUageEnum.DE, 19, "de", null, false)]
    public void The_start_tells_the_sdk_who_plays_and_loads_the_languages_font(LangUageEnum language, int passed, string help, string? font, bool asksPush)
    {
        ChangeReturningPlayer(() =>
        {
            PlayerDataMgr.Instance.bindingEmailId = "robin@mail.example";
            PlayerDataMgr.Instance.LangUage = language;
            RankingDataMgr.Instance.UseName = "Robin";
            // Running level passed + 1: above 20 the start asks for notifications.
            LevelManager.Instance.JumpToLevel(passed);
        });
        // The block disposes the run before the last font check, which looks at what is left after
        // the start scene has gone.
        using (var run = new Run(_dir))
        {
            Assert.Equal(passed + 1, LevelManager.Instance.CurrentPlusPassLevel);
            // The permission is asked at creation; the SDK's own consent step asks a second later, so look before any frame.
            Assert.Equal(asksPush, Native.Received.Any(r => r.Code == TInternalCode.PUSH_REQUEST_PERMISSION));
            var user = QKDUserData.GetInstance();
            Assert.Contains(user.m_List_UCustomAttr, a => a.key == "u_qk_platform" && a.value == "windows");
            Assert.Equal("robin@mail.example", user.u_player_email);
            // Player id, help language and font are looked at after two frames, while the e-mail
            // is already set before any.
            run.Frames(2);
            Assert.Equal("Robin", user.u_player_id);
            Assert.Contains(Native.Received, r => r.Code == TInternalCode.AIHELP_LANGUAGE && r.Msg == help);
            Assert.Equal(font is null ? ["base"] : ["base", font], Tool.FallbackFonts);
        }
        // The start scene takes its language font with it.
        Assert.Equal(["base"], Tool.FallbackFonts);
    }

    /// <summary>
    /// The first two names are checked at this start, and only the refused one changes. In the
    /// third case the check is already marked as done, so the same refused name stays.
    /// </summary>
    [Theory]
    [InlineData("Stupid", false, "??????")]
    [InlineData("Robin", false, "Robin")]
    [InlineData("Stupid", true, "Stupid")]
    public void A_name_that_the_word_filter_refuses_becomes_question_marks_once_per_installation(string name, bool checkedBefore, string after)
    {
        ChangeReturningPlayer(() =>
        {
            RankingDataMgr.Instance.UseName = name;
            PlayerDataMgr.Instance.isCheckBadWord = checkedBefore;
        });
        using var run = new Run(_dir);
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.Equal(after, RankingDataMgr.Instance.UseName);
        Assert.True(PlayerDataMgr.Instance.isCheckBadWord);
    }

    [Fact]
    public void A_game_code_link_covers_the_home_until_its_answer_and_a_refusal_says_so()
    {
        var tips = new List<string>();
        // Hooked before the boot, because the link is handled during it. The hook is static and
        // goes back to the normal tip in the finally block.
        HomeChecks.ShowTip = tips.Add;
        try
        {
            MakeReturningPlayer();
            using var run = new Run(_dir, "--link", "https://play.example/type=code-value=SPRING24");
            // The overlay must first be seen, or the wait for its end below would succeed at once
            // without any link handled.
            Assert.True(run.Until(QKGameSDK.SdkIsLoading, 120), "the link shows no overlay");
            // The desktop has no code service: the refusal lifts the overlay and tells the player.
            Assert.True(run.Until(() => !QKGameSDK.SdkIsLoading(), 60 * 5), "the overlay stays after the answer");
            Assert.Equal([UtilsString.LanguageText(Language_Key.Home_OrdersError)], tips);
        }
        finally
        {
            HomeChecks.ShowTip = Tool_Display.ShowTip;
        }
    }

    [Fact]
    public void A_link_during_a_level_does_not_cover_it()
    {
        using var run = AtHome();
        run.Tap(LevelButton);
        Assert.True(run.Until(() => GameData.MyGameData.IsPlaying, 60 * 10), "the level did not start");
        // Calls the SDK's link actions directly while the level is playing; neither the entry nor
        // the answer may raise the overlay.
        QKGameSDK.GetInstance()!.m_EnterDeepLinkAction!();
        Assert.False(QKGameSDK.SdkIsLoading());
        QKGameSDK.GetInstance()!.m_CloseDeepLinkAction!(true, "login");
        Assert.False(QKGameSDK.SdkIsLoading());
    }

    [Fact]
    public void The_starts_debug_commands_open_the_sdk_window_jump_to_a_level_and_set_the_coins()
    {
        MakeReturningPlayer();
        using var run = new Run(_dir, "--debug");
        Assert.True(run.Until(HomeShown), "no home screen");
        var gm = GM.Instance!;
        // The first set is the required part, so further commands may be registered without
        // breaking this.
        Assert.Superset(new HashSet<string> { GameStart.SdkGmCommand, GameStart.LevelCommand, GameStart.CoinCommand }, gm.CommandNames.ToHashSet());
        Assert.Single(gm.CommandNames, n => n.StartsWith("SDK GM", StringComparison.Ordinal));

        // Types a number for the next command: the window is opened, the text is queued as input,
        // and one frame is run to take it in.
        void Type(string number)
        {
            gm.SetOpen(true);
            run.Backend.PendingInput = i => i.TypeText(number);
            run.Frames(1);
        }

        var before = LevelManager.Instance.CurrentPlusPassLevel;
        Type("1");
        gm.Run(GameStart.LevelCommand);
        // Number 1 is refused and leaves the level as it was.
        Assert.Equal(before, LevelManager.Instance.CurrentPlusPassLevel);
        Type("30");
        gm.Run(GameStart.LevelCommand);
        // After 30 the running level is 30, and the SDK user's highest level is 28, two below it.
        Assert.Equal(30, LevelManager.Instance.CurrentPlusPassLevel);
        Assert.Equal(28, QKDUserData.GetInstance().USER_I_MAX_LV);

        Type("777");
        gm.Run(GameStart.CoinCommand);
        Assert.Equal(777, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        gm.Run(GameStart.SdkGmCommand);
        Assert.True(QKUIGm.Instance.IsShown);
        Assert.False(gm.IsOpen);
    }

    [Fact]
    public void The_server_times_notice_has_the_home_features_look_up_their_items_again()
    {
        using var run = AtHome();
        var pass = TreasureDataMgr.Instance;
        // Emptied first, so that an item found at the start cannot pass for one looked up after
        // the notice.
        pass.gOPSItem = null;
        QKGameSDK.RaiseCallBack(TInternalCode.UT_GET_UTC_TIME, "");
        Assert.NotNull(pass.gOPSItem);
    }

    [Fact]
    public void A_purchase_shows_the_stores_card_and_a_plain_wait_the_spinner()
    {
        using var run = AtHome();
        var overlay = ((global::QKGameSDK)QKGameSDK.GetInstance()!).Overlay;
        var results = new List<QKResultIapType>();
        Assert.True(QKGameSDK.IapBuy("4.99", QKConstOps.ConsumableType, (onIAPCallback)results.Add));
        Assert.True(run.Until(() => Store.Session?.Kind == QKPromptKind.Purchase, 600));
        Assert.True(overlay.PurchasePanelShown);
        Assert.False(overlay.SpinnerShown);
        Assert.Equal(SdkOverlayTexts.Purchase, overlay.MaskLine);
        Store.Session!.Cancel();
        // A cancelled purchase still answers through the callback; the mask is checked only after
        // that answer.
        Assert.True(run.Until(() => results.Count > 0, 600));
        Assert.False(overlay.MaskShown);

        // The first argument shows or hides the mask and the second marks a purchase, so this is a
        // plain wait.
        QKGameSDK.HostLoading(true, false);
        Assert.True(overlay.SpinnerShown);
        Assert.False(overlay.PurchasePanelShown);
        // Hidden as a purchase's: the next plain wait still shows the spinner, not the card.
        QKGameSDK.HostLoading(false, true);
        Assert.False(overlay.MaskShown);
        QKGameSDK.HostNgsLoading(true);
        Assert.True(overlay.SpinnerShown);
        QKGameSDK.HostNgsLoading(false);
    }
}

/// <summary>
/// Takes the expected line from the overlay's own constant, so that the test follows a change of
/// wording.
/// </summary>
internal static class SdkOverlayTexts
{
    public const string Purchase = MarblePuzzle.Game.ui.sdk.SdkOverlay.PurchaseText;
}
