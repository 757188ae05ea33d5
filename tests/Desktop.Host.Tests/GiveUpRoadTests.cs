using System.Globalization;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// Giving up a lost level as the player meets it: the continue offer's close comes a moment after the offer, and the
/// give-up waits for the lost level's interstitial when the ads grant one.
/// </summary>
public sealed class GiveUpRoadTests() : BootedGameTest("giveup")
{
    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    private const string Close = "Root/Panel/Body/BtnClose";

    private readonly Func<string, Action, bool> adNodeThenWas = FlowHooks.AdNodeThen;
    private readonly Func<bool> adUnderWayWas = ContinuePanel.AdUnderWay;

    protected override void Cleanup()
    {
        FlowHooks.AdNodeThen = adNodeThenWas;
        ContinuePanel.AdUnderWay = adUnderWayWas;
    }

    /// <summary>Level 1 lost (nobody shoots): the frame its offer opened, and the offer.</summary>
    private ContinuePanel LostFirstLevel()
    {
        game = new BootedGame(Dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null, "level 1 in play");
        RunUntil(() => UIManager.Instance.GetCacheView<ContinuePanel>() is { IsOpen: true }, "the continue offer");
        return UIManager.Instance.GetCacheView<ContinuePanel>()!;
    }

    /// <summary>Frames until the close shows, asking it and the back key every few frames meanwhile: none of it gives up.</summary>
    private int FramesUntilClose(ContinuePanel offer)
    {
        var page = offer.Warnings!.Page;
        var revealed = offer.VideoRevealed;
        var frames = 0;
        while (!offer.CloseShown && frames < 200)
        {
            if (frames % 10 == 5)
            {
                offer.OnClickClose();
                Backend.TapKey(Key.Escape);
            }
            Frames(1);
            frames++;
            Assert.True(offer.IsOpen, "the offer was given up while its close was away");
            Assert.Equal(page, offer.Warnings.Page);
            Assert.Equal(revealed, offer.VideoRevealed);
        }
        return frames;
    }

    [Fact]
    public void The_close_comes_a_moment_after_the_offer_opens_and_after_it_brought_up_the_video()
    {
        var offer = LostFirstLevel();
        Assert.False(offer.CloseShown, "the close shows as the offer opens");
        // The offer names the loss it opened for, and its buy button what it buys and for how much.
        Assert.Equal(FailType.ToEnd, offer.failType);
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_Revive), offer.gameObject!.Find<Label>("Root/Panel/Body/Content/Btns/Coin_btn/continue_text")!.Text);
        Assert.Equal(offer.Price.ToString(CultureInfo.InvariantCulture), offer.gameObject.Find<Label>("Root/Panel/Body/Content/Btns/Coin_btn/Text")!.Text);
        var expected = (int)(ContinuePanel.CloseHiddenSeconds * 60);
        Assert.InRange(FramesUntilClose(offer), expected - 6, expected + 2);
        Assert.Same(offer, HudPlayer.Open<ContinuePanel>());

        // The close that brought up the video goes away for as long again; then it gives up.
        HudPlayer.PressToVideo(Backend, offer, Frames);
        Assert.False(offer.CloseShown);
        Assert.InRange(FramesUntilClose(offer), expected - 12, expected + 2);
        HudPlayer.Press(Backend, offer, Close);
        RunUntil(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel", limit: 60 * 5);
        Assert.False(GameData.MyGameData.m_Result);

        // The next attempt's offer holds its close back again.
        HudPlayer.Press(Backend, HudPlayer.Open<GameLosePanel>()!, "Root/Panel/Body/Content/Btns/Retry_btn");
        RunUntil(() => UIManager.Instance.GetCacheView<ContinuePanel>() is { IsOpen: true }, "the next continue offer");
        Assert.False(UIManager.Instance.GetCacheView<ContinuePanel>()!.CloseShown);
    }

    [Fact]
    public void A_give_up_with_the_interstitial_granted_shows_it_and_reaches_the_lose_panel_once_it_closes()
    {
        var offer = LostFirstLevel();
        // The ads grant the lost level's interstitial here (the shipped pacing holds it back on level 1).
        foreach (var node in QKOPStrategy.Instance.m_QKOPStrategyModel!.OPSNODE!.Where(n => n.NODE == "n_lvFailed"))
        {
            node.CONDITION = null;
            node.CALCULATION = null;
        }

        HudPlayer.WaitForClose(offer, Frames);
        HudPlayer.PressThroughWarnings(Backend, offer, offer.Warnings!, Close, Frames);
        RunUntil(() => Store.Session is { Kind: QKPromptKind.Interstitial, IsOpen: true }, "the interstitial", readGuides: false, limit: 60 * 10);
        Assert.Equal("n_lvFailed", Store.Session!.Node);
        // Under the ad the level waits, paused and undecided, and nothing of it takes a tap.
        Assert.Null(HudPlayer.Open<GameLosePanel>());
        Assert.NotNull(ContinueOffer.Open);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        Assert.True(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy);
        RunUntil(() => Store.Session is { CanClose: true }, "the interstitial's close", readGuides: false, limit: 60 * 10);
        Frames(60);
        Assert.Null(HudPlayer.Open<GameLosePanel>());
        Assert.NotNull(ContinueOffer.Open);

        Store.Session!.Confirm();
        RunUntil(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel after the interstitial", limit: 60 * 5);
        Assert.Null(ContinueOffer.Open);
        Assert.False(UIRoot.Instance.canvas_Mask.SceneObject.ActiveInHierarchy);
        Assert.Equal(FlowScreen.LosePanel, FlowHost.Screen());
    }

    [Fact]
    public void A_give_up_with_no_interstitial_due_goes_on_at_once_and_one_that_never_answers_goes_on_once_nothing_shows()
    {
        var offer = LostFirstLevel();
        HudPlayer.WaitForClose(offer, Frames);
        HudPlayer.PressThroughWarnings(Backend, offer, offer.Warnings!, Close, Frames);
        var frames = 0;
        for (; frames < 60 * 5 && HudPlayer.Open<GameLosePanel>() is null; frames++)
        {
            Frames(1);
            Assert.Null(Store.Session);
        }
        // The lose panel's own opening is all that stands between.
        Assert.True(frames < 60, "the lose panel took " + frames + " frames");

        // The next loss asks an ad that is fetched for a while and never answers (a failed one): the give-up waits
        // while it is fetched and goes on a moment after.
        var underWay = true;
        var asked = new List<string>();
        FlowHooks.AdNodeThen = (node, _) =>
        {
            asked.Add(node);
            return true;
        };
        ContinuePanel.AdUnderWay = () => underWay;
        HudPlayer.Press(Backend, HudPlayer.Open<GameLosePanel>()!, "Root/Panel/Body/Content/Btns/Retry_btn");
        RunUntil(() => UIManager.Instance.GetCacheView<ContinuePanel>() is { IsOpen: true }, "the next continue offer");
        offer = UIManager.Instance.GetCacheView<ContinuePanel>()!;
        HudPlayer.WaitForClose(offer, Frames);
        HudPlayer.PressThroughWarnings(Backend, offer, offer.Warnings!, Close, Frames);
        RunUntil(() => !offer.IsOpen, "the offer closed");
        Assert.Equal(["n_lvFailed"], asked);
        Frames(60 * 3);
        Assert.Null(HudPlayer.Open<GameLosePanel>());
        Assert.NotNull(ContinueOffer.Open);
        underWay = false;
        Frames((int)(ContinuePanel.AdQuietSeconds * 60) - 10);
        Assert.NotNull(ContinueOffer.Open);
        RunUntil(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel after the silent ad", limit: 60 * 3);
        Assert.False(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy);
    }
}
