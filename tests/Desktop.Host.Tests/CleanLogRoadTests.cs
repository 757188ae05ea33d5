using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A new player's first road through the host as the desktop boots it, without developer switches: the
/// first levels won, a level lost to the hole and given up, the home screen, the map and the shop. An error
/// line means something is wrong, so the road logs none.
/// </summary>
public sealed class CleanLogRoadTests : IDisposable
{
    private const string Home = "MainWindow/Root";
    private const string LevelButton = Home + "/center/Content/Page3/MainExplorePanel/LevelBtn";
    private const string MapButton = Home + "/center/Content/Page3/MainExplorePanel/" + MapPanel.ButtonName;

    private readonly string _dir = Directory.CreateTempSubdirectory("mp-cleanlog-").FullName;
    private HeadlessBackend? _backend;
    private GameHost? _host;

    public CleanLogRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        _host?.NotifyQuitting();
        _host?.Dispose();
        _backend?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_new_players_first_levels_a_loss_the_home_the_map_and_the_shop_log_no_error_line()
    {
        EngineLog.ForgetOnce();
        using var log = EngineLog.Capture();
        _backend = new HeadlessBackend();
        _host = new GameHost(_backend, new SettingsStore(_dir));
        GameBoot.Start(_host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", _dir]), _dir);
        // A run without a window (tools, tests) never starts a browser or posts a notification.
        Assert.IsType<QKLoggingShell>(Store.Shell);

        // The first two levels, won by the bot and followed on from the win panel's Next.
        for (var level = 1; level <= 2; level++)
        {
            Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying, $"level {level} in play");
            var session = ShooterFlowBridge.Session!;
            session.Player = new ShooterBot();
            Until(() => session.IsOver, $"level {level} decided", 60 * 60 * 4);
            Assert.True(session.Result, $"the bot lost level {level}");
            Until(() => HudPlayer.Open<GameSuccessPanel>() != null, $"level {level}'s win panel");
            HudPlayer.Press(_backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        }

        // The third level is left to the chain: it reaches the hole, and the offer speaks of that, not of shots.
        Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), "the continue offer", 60 * 60 * 3);
        var offer = HudPlayer.Open<ContinuePanel>()!;
        Assert.Equal(FailType.ToEnd, ContinueOffer.OpenFailType);
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_ReviveOfferText), Text(offer, "Root/Panel/Body/Content/Offer"));
        HudPlayer.PressThroughWarnings(_backend, offer, offer.Warnings!, "Root/Panel/Body/BtnClose", Frames);
        Until(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel");
        // Home after a lost main level asks for the offers that follow a loss ("A"), once.
        var asked = new List<string>();
        var popWas = HomeChecks.PopMainList;
        HomeChecks.PopMainList = p =>
        {
            asked.Add(p);
            return popWas(p);
        };
        try
        {
            HudPlayer.Press(_backend, HudPlayer.Open<GameLosePanel>()!, "Root/Panel/Body/Content/Btns/Home_btn");
            Until(() => FlowHost.Screen() == FlowScreen.Home && asked.Count > 0, "the home screen and its offers");
        }
        finally
        {
            HomeChecks.PopMainList = popWas;
        }
        Assert.StartsWith("A", asked[0]);
        CloseWhatPopsUp();

        // The lost level took a life: the lives counter opens the lives panel, which offers a refill, not "out of lives".
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        Assert.InRange(life.count, 1, life.GetMaxCount() - 1);
        Tap(Home + "/center/Content/Page3/MainExplorePanel/Top/LifePanel");
        Until(() => HudPlayer.Open<LifePanel>() != null, "the lives panel");
        var lives = HudPlayer.Open<LifePanel>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.MoreLife_Title), Text(lives, "Root/Panel/Body/Title/Text"));
        Assert.Equal(UtilsString.LanguageText(Language_Key.MoreLife_SomeLeft), Text(lives, "Root/Panel/Body/Content/Description"));
        Tap(lives.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Until(() => !lives.IsOpen, "the lives panel closed");

        // The map opens on the current chapter with its bar coming in, and closes back home.
        Tap(MapButton);
        Until(() => HudPlayer.Open<MapPanel>() is { } m && m.CanvasGroup?.Alpha >= 0.99f, "the map");
        var map = HudPlayer.Open<MapPanel>()!;
        Frames(90);
        Tap(map.gameObject!.Find("Root/bottom/close_btn")!);
        Until(() => !map.IsOpen, "the map closed");

        // The shop's page, and the start panel of the next level from the level button.
        Tap(Home + "/bottom/event");
        Frames(90);
        Assert.NotEmpty(MainWindow.Instance!.shopPanel!.Items);
        Tap(Home + "/bottom/home");
        Frames(60);
        Tap(LevelButton);
        Until(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        Frames(30);

        Assert.Empty(log.Errors);
    }

    private static string Text(BaseView view, string path) => view.gameObject!.Find(path)!.GetComponent<Label>()!.Text;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host!.RunFrame();
        }
    }

    /// <summary>Frames until the condition holds, reading guides and closing ads and offers as a player does.</summary>
    private void Until(Func<bool> done, string what, int limit = 60 * 60)
    {
        var guideFrames = 0;
        for (var i = 0; i < limit; i++)
        {
            if (done())
            {
                return;
            }

            _host!.RunFrame();
            if (Store.Session is { Kind: not QKPromptKind.Purchase, CanClose: true } ad)
            {
                ad.Confirm();
            }

            if (HudPlayer.TapGuide(_backend!, ref guideFrames))
            {
                continue;
            }

            if (i % 30 == 29 && HudPlayer.Open<GameStartPanel>() is { } start && !done())
            {
                HudPlayer.Press(_backend!, start, "Root/Panel/Body/Content/start_btn");
            }
        }

        Assert.Fail("timed out waiting for " + what + " (the game showed " + FlowHost.Screen() + ")");
    }

    /// <summary>Whatever opened over the home screen by itself (offers, season starts) is closed.</summary>
    private void CloseWhatPopsUp()
    {
        Frames(60);
        for (var i = 0; i < 10 && UIManager.Instance.TopView() is { IsOpen: true } top && top is not MainWindow; i++)
        {
            Until(() => !top.IsPlayInAnimation(), "the pop-up's opening");
            top.OnClickClose();
            Frames(30);
        }
    }

    private void Tap(string path)
    {
        var cut = path.IndexOf('/');
        var view = UIManager.Instance.GetCacheView(path[..cut])?.gameObject ?? throw new InvalidOperationException("no view " + path[..cut]);
        Tap(view.Find(path[(cut + 1)..]) ?? throw new InvalidOperationException("nothing at " + path));
    }

    private void Tap(SceneObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        _backend!.Click(UIRoot.Instance!.UICamera!.WorldToScreenPoint((corners[0] + corners[2]) / 2));
        Frames(2);
    }

    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;
}
