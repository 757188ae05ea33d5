using System.Globalization;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The whole road of a player through the level window and its panels, booted as the desktop game boots.</summary>
public sealed class LevelRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-road-").FullName;
    private BootedGame? game;
    private HeadlessBackend? backend;

    private readonly Func<string, bool> hasVideoWas = HudVideo.Has;
    private readonly Action<string, Action<bool>> showVideoWas = HudVideo.Show;
    private readonly Action<string> shownWas = HudVideo.Shown;
    private readonly List<string> videos = [];
    private readonly List<string> offersShown = [];
    private readonly List<string> slots = [];
    private readonly Action<string> adNodeWas = FlowHooks.AdNode;
    private readonly Func<string, Action, bool> adNodeThenWas = FlowHooks.AdNodeThen;
    private bool videoWatched;

    public LevelRoadTests()
    {
        GameReset.BeforeBoot();
        // Every video node has a video; whether it is watched to the end is the test's choice.
        HudVideo.Has = static _ => true;
        HudVideo.Shown = offersShown.Add;
        FlowHooks.AdNode = slots.Add;
        FlowHooks.AdNodeThen = (node, _) =>
        {
            slots.Add(node);
            return false;
        };
        HudVideo.Show = (node, done) =>
        {
            videos.Add(node);
            done(videoWatched);
        };
    }

    public void Dispose()
    {
        HudVideo.Has = hasVideoWas;
        HudVideo.Show = showVideoWas;
        HudVideo.Shown = shownWas;
        FlowHooks.AdNode = adNodeWas;
        FlowHooks.AdNodeThen = adNodeThenWas;
        game?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private void Boot()
    {
        game = new BootedGame(_dir);
        backend = game.Backend;
    }

    private void RunUntil(Func<bool> condition, string what, bool readGuides = true) => game!.RunUntil(condition, what, readGuides);

    private void Frames(int n) => game!.Frames(n);

    private static bool InPlay(int plusLevel) =>
        ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == plusLevel && HudPlayer.Open<GameWindow>() != null;

    private static string WindowText(string path) => HudPlayer.Open<GameWindow>()!.gameObject!.Find<Label>(path)!.Text;

    private void AssertLogicHolds(string what)
    {
        var frame = GameController.g_CurLogicFrame;
        Frames(30);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        Assert.True(frame == GameController.g_CurLogicFrame, what + " let the level run on");
    }

    private void WinWithTheBot(int plusLevel)
    {
        var coins = AssetDataMgr.GetCoinCount();
        var difficulty = LevelManager.Instance.PlayingLevelConfig!.difficulty;
        ShooterFlowBridge.Session!.Player = new ShooterBot();
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel of level " + plusLevel);
        Assert.Equal(FlowScreen.WinPanel, FlowHost.Screen());
        var granted = LevelPass.Coins(difficulty, doubled: false);
        // The pass may grant more than the level's coins (a theme's reward box), never less.
        Assert.True(AssetDataMgr.GetCoinCount() >= coins + granted, $"coins {coins} became {AssetDataMgr.GetCoinCount()}, without the level's {granted}");
        Assert.Equal("+" + granted.ToString(CultureInfo.InvariantCulture),
            HudPlayer.Open<GameSuccessPanel>()!.gameObject!.Find<Label>("Root/Panel/Body/Content/Coins/Count")!.Text);
    }

    [Fact]
    public void A_player_goes_from_level_to_level_through_the_start_win_option_and_quit_panels()
    {
        Boot();

        // A new player's first level opens with its guide: the level holds until the guide is read.
        RunUntil(() => HudPlayer.Open<GuideTips>() != null, "the first level's guide", readGuides: false);
        Assert.True(GuideManager.Instance.IsFinish(1), "a guide is remembered as soon as it starts");
        AssertLogicHolds("the guide");
        RunUntil(() => InPlay(1), "level 1 in play after its guide");
        Assert.Equal(GameState.Playing, GameController.g_GameState);
        Assert.Equal("1", WindowText("Root/top/level/Value"));

        // Won by the bot's shot commands; the win panel shows the coins the level granted, once.
        WinWithTheBot(1);
        var coins = AssetDataMgr.GetCoinCount();
        var loads = LevelManager.Instance.LoadRequests;
        var win = HudPlayer.Open<GameSuccessPanel>()!;
        // The video offer is reported as shown with its button, before any tap, and only then.
        Assert.Equal([GameSuccessPanel.VideoNode], offersShown);
        Assert.Empty(videos);
        // A video given up before its end grants nothing and leaves the panel up.
        HudPlayer.Press(backend!, win, "Root/Panel/Body/Content/Btns/Video_btn");
        Frames(2);
        Assert.Equal([GameSuccessPanel.VideoNode], videos);
        Assert.Equal([GameSuccessPanel.VideoNode], offersShown);
        Assert.Equal(coins, AssetDataMgr.GetCoinCount());
        Assert.Same(win, HudPlayer.Open<GameSuccessPanel>());
        // Once in, the win's interstitial slot (the shipped level-complete node sells, it does not ask for a rating).
        RunUntil(() => !win.IsPlayInAnimation(), "the win panel in");
        // The result banner asked its own slot as it went, before the win panel's.
        Assert.Contains("n_lvComplete", slots);
        Assert.True(slots.IndexOf("n_lvComplete") < slots.IndexOf("n_lvCompleteScore"), string.Join(", ", slots));
        Assert.Contains("n_lvCompleteScore", slots);
        HudPlayer.Press(backend!, win, "Root/Panel/Body/Content/Btns/Next_btn");
        Frames(1);
        win.OnClickClose();
        Frames(2);
        Assert.Equal(coins, AssetDataMgr.GetCoinCount());
        Assert.Equal(loads + 1, LevelManager.Instance.LoadRequests);

        // The first levels follow each other straight away.
        RunUntil(() => InPlay(2), "level 2 in play");
        Assert.Equal("2", WindowText("Root/top/level/Value"));

        // Escape pauses the level with the option panel; leaving asks first and says what it costs.
        backend!.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() != null, "the option panel");
        AssertLogicHolds("the option panel");
        // It names the level and its help button opens the support chat at the level's own entrance.
        var options = HudPlayer.Open<GameOptionPanel>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.Difficulty_0) + " 2", options.gameObject!.Find<Label>("Root/Panel/Body/Content/LevelBackground/num_text")!.Text);
        var helps = new List<string>();
        var helpWas = GameOptionPanel.OpenHelp;
        GameOptionPanel.OpenHelp = helps.Add;
        try
        {
            HudPlayer.Press(backend, options, "Root/Panel/Body/Content/help_btn");
            Frames(2);
        }
        finally
        {
            GameOptionPanel.OpenHelp = helpWas;
        }
        Assert.Equal([GameOptionPanel.HelpEntrance], helps);
        HudPlayer.Press(backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        RunUntil(() => HudPlayer.Open<GameQuitPanel>() != null, "the quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_General), quit.gameObject!.Find<Label>("Root/Panel/Body/Content/Notice/Loss")!.Text);
        var lives = AssetDataMgr.GetAssetData(AssetType.Life).count;
        // The runs that are on (events run in weekly windows) are shown page by page before the quit leaves.
        HudPlayer.PressThroughWarnings(backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", Frames);

        // Back home, a life fewer; the level button opens the start panel of the level left.
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        Assert.Equal(lives - 1, AssetDataMgr.GetAssetData(AssetType.Life).count);
        var start = HudPlayer.Open<GameStartPanel>()!;
        Assert.Contains("n_playMain", slots);
        Assert.Equal("Level 2", start.gameObject!.Find<Label>("Root/Panel/Body/Title/Text")!.Text);
        var targets = LevelManager.Instance.GetLevelInfo(LevelType.Theme, 0, 1)!.levelTargetInfos;
        Assert.Equal(GameStartPanel.TargetCaption(targets), start.gameObject.Find<Label>("Root/Panel/Body/Content/target_caption")!.Text);
        Assert.True(start.Targets!.ShownSlots >= 1);

        // Play enters the level again; won, it leads on to the third.
        HudPlayer.Press(backend, start, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => InPlay(2), "level 2 in play from its start panel");
        Assert.Null(HudPlayer.Open<GuideTips>());
        WinWithTheBot(2);

        // The video triple: twice the level's coins more, and on to the next level.
        var before = AssetDataMgr.GetCoinCount();
        var levelCoins = GameSuccessPanel.coinLevelAddCoinCount;
        videoWatched = true;
        HudPlayer.Press(backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Video_btn");
        Frames(2);
        Assert.Equal(before + (2 * levelCoins), AssetDataMgr.GetCoinCount());
        Assert.Equal(3 * levelCoins, GameSuccessPanel.coinLevelAddCoinCount);
        RunUntil(() => InPlay(3), "level 3 in play");
        Assert.Equal(before + (2 * levelCoins), AssetDataMgr.GetCoinCount());
    }

    [Fact]
    public void Without_a_revive_video_giving_up_offers_a_row_of_videos_that_revives_once_watched_and_gives_up_when_closed()
    {
        // The single revive video is used up for the day; the row of videos is still there.
        HudVideo.Has = node => node != ContinuePanel.VideoNode;
        Boot();
        for (var round = 0; round < 2; round++)
        {
            RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer " + round);
            var offer = HudPlayer.Open<ContinuePanel>()!;
            Assert.False(offer.gameObject!.Find("Root/Panel/Body/Content/Btns/Video_btn")!.ActiveSelf);
            HudPlayer.PressThroughWarnings(backend!, offer, offer.Warnings!, "Root/Panel/Body/BtnClose", Frames);
            RunUntil(() => HudPlayer.Open<ContinueVideoPanel>() != null, "the row of videos " + round);
            var row = HudPlayer.Open<ContinueVideoPanel>()!;
            Assert.Equal(round + 1, row.videoCount);
            AssertLogicHolds("the row of videos");
            if (round == 1)
            {
                // One of the two watched: the tip at the counter says one is left.
                videoWatched = true;
                HudPlayer.Press(backend!, row, "Root/Panel/Body/Content/Video_btn");
                Frames(2);
                Assert.Equal(1, row.Watched);
                Assert.True(PublicLableTips.Instance(false) is { Showing: true } tip
                    && tip.Text == UtilsString.LanguageText(Language_Key.RevivalCard_VideosTip01) && ReferenceEquals(tip.clicked, row.gameObject),
                    "no tip of the video left: " + PublicLableTips.Instance(false)?.Text);
                Assert.Equal(ContinueVideoPanel.TipSeconds, PublicLableTips.Instance(false)!.autoHideTime);
                break;
            }

            // A cancelled video counts nothing; the watched one revives.
            videoWatched = false;
            HudPlayer.Press(backend!, row, "Root/Panel/Body/Content/Video_btn");
            Frames(2);
            Assert.Equal(0, row.Watched);
            videoWatched = true;
            HudPlayer.Press(backend!, row, "Root/Panel/Body/Content/Video_btn");
            RunUntil(() => ScriptedBackend.LevelInPlay(), "play after the video");
            Assert.Equal(1, GameData.MyGameData.m_ResultElement.revivedCount);
            Assert.Equal(2, videos.Count(v => v == ContinueVideoPanel.VideoNode));
        }

        // The second revive needs two videos; closed instead, the level is given up.
        HudPlayer.Press(backend!, HudPlayer.Open<ContinueVideoPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel");
        Assert.Equal(1, GameData.MyGameData.m_ResultElement.revivedCount);
    }

    [Fact]
    public void A_lost_level_is_continued_for_coins_once_then_given_up_to_its_lose_panel_and_played_again()
    {
        Boot();
        RunUntil(() => InPlay(1), "level 1 in play");

        // Nobody shoots: the chain reaches its end and the continue offer holds the level.
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer");
        AssertLogicHolds("the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        Assert.Equal(GlobalConfig.ReviveCost(0), offer.Price);
        Assert.Contains(ContinuePanel.VideoNode, offersShown);
        // Once in, the lost level's interstitial slot; the music waits low under the offer.
        RunUntil(() => !offer.IsPlayInAnimation(), "the offer in");
        Assert.Contains("n_lvRevive", slots);
        Assert.Equal(Global.lowVolume, SoundManager.MusicVolume);
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_General), offer.gameObject!.Find<Label>("Root/Panel/Body/Content/Notice/Loss")!.Text);
        // The coins come first; the video continue waits for the close.
        Assert.True(offer.gameObject.Find("Root/Panel/Body/Content/Btns/Coin_btn")!.ActiveInHierarchy);
        Assert.False(offer.gameObject.Find("Root/Panel/Body/Content/Btns/Video_btn")!.ActiveSelf);

        // Too few coins: the shop opens for the rest; closed, nothing is spent and the offer stays.
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.Cost(coins.count, QKCResUseTo.levels);
        HudPlayer.Press(backend!, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
        RunUntil(() => HudPlayer.Open<ShopPanel>() != null, "the shop for the missing coins");
        UIManager.Instance.CloseUI(HudPlayer.Open<ShopPanel>()!);
        Frames(30);
        Assert.Equal(0, coins.count);
        Assert.Same(offer, HudPlayer.Open<ContinuePanel>());

        // One coin short: the shop asks for that one, and closed it stays closed with the coins kept.
        coins.Add(offer.Price - 1, QKCResGetFrom.level);
        HudPlayer.Press(backend!, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
        RunUntil(() => HudPlayer.Open<ShopPanel>() != null, "the shop for the last coin");
        Assert.Equal(1, HudPlayer.Open<ShopPanel>()!.Shortfall());
        UIManager.Instance.CloseUI(HudPlayer.Open<ShopPanel>()!);
        Frames(30);
        Assert.False(UIManager.Instance.IsOpen<ShopPanel>(), "closing the shop opened it again");
        Assert.Equal(offer.Price - 1, coins.count);
        Assert.Same(offer, HudPlayer.Open<ContinuePanel>());
        coins.Cost(coins.count, QKCResUseTo.levels);

        // Paid twice in a row: spent once, revived once.
        coins.Add(offer.Price * 3, QKCResGetFrom.level);
        var before = coins.count;
        HudPlayer.Press(backend!, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
        Frames(1);
        offer.OnClickBuy();
        Frames(2);
        Assert.Equal(before - offer.Price, coins.count);
        Assert.Equal(1, GameData.MyGameData.m_ResultElement.revivedCount);
        Assert.Contains(SoundManager.PlayingItems, i => i.clipName == "Revive01");
        Assert.Equal(Global.fullVolume, SoundManager.MusicVolume);
        RunUntil(() => ScriptedBackend.LevelInPlay(), "play after the continue");

        // The second loss is given up: the lose panel shows the level's targets, and play again enters it anew.
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the second continue offer");
        Assert.Equal(GlobalConfig.ReviveCost(1), HudPlayer.Open<ContinuePanel>()!.Price);
        var session = ShooterFlowBridge.Session;
        var giveUp = HudPlayer.Open<ContinuePanel>()!;
        slots.Clear();
        // The close first brings up the video continue with today's free ones left (the coins give way to it);
        // a video given up before its end grants nothing, and the close, back 1.5 s later, gives up.
        HudPlayer.PressToVideo(backend!, giveUp, Frames);
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_FreedailyLimti, 1), giveUp.gameObject!.Find<Label>("Root/Panel/Body/Content/FreeLeft")!.Text);
        Assert.Contains(SoundManager.PlayingItems, i => i.clipName == "SpinShuffle");
        Assert.False(giveUp.gameObject.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
        Assert.True(giveUp.GlowShown, "the revealed video shows no glow");
        HudPlayer.Press(backend!, giveUp, "Root/Panel/Body/Content/Btns/Video_btn");
        Frames(2);
        Assert.Equal([ContinuePanel.VideoNode], videos);
        Assert.Same(giveUp, HudPlayer.Open<ContinuePanel>());
        Assert.Equal(1, GameData.MyGameData.m_ResultElement.revivedCount);
        // The glow goes after its second, before the close comes back.
        Frames(62);
        Assert.False(giveUp.GlowShown);
        Assert.False(giveUp.gameObject.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
        HudPlayer.PressOnceShown(backend!, giveUp, "Root/Panel/Body/BtnClose", Frames);
        RunUntil(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel");
        Assert.Contains("n_lvFailed", slots);
        Assert.Equal(FlowScreen.LosePanel, FlowHost.Screen());
        Assert.False(session!.Result);
        Assert.True(HudPlayer.Open<GameLosePanel>()!.Targets!.ShownSlots >= 1);
        HudPlayer.Press(backend!, HudPlayer.Open<GameLosePanel>()!, "Root/Panel/Body/Content/Btns/Retry_btn");
        RunUntil(() => InPlay(1) && ShooterFlowBridge.Session != session, "level 1 played again");
    }
}
