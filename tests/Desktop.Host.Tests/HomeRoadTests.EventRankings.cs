using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.rankings.dragon;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    private const string Icons = Home + "/center/Content/Page3/MainExplorePanel/";
    private const string BoardBody = EventRankingPanel.ContentPath;

    private static string IconOf(EventRanking mode) =>
        (mode == EventRanking.Miner || mode == EventRanking.Christmas ? MainExplorePanel.InnerIcons : MainExplorePanel.LeftIcons) + "/" + EventRankingIcon.NodeName(mode);

    private static T OpenBoard<T>(Run run, EventRanking mode)
        where T : EventRankingPanel
    {
        Assert.True(run.Until(() => Find(Icons + IconOf(mode)).ActiveInHierarchy, 60 * 10), "no " + mode.Name + " icon on the home screen: state " + mode.isExpire + " item " + (mode.Item != null) + " time " + EventServices.ServerTime());
        run.Tap(Icons + IconOf(mode));
        Assert.True(run.Until(() => HudPlayer.Open<T>() is { } p && !p.IsPlayInAnimation(), 120), "the icon opens no " + mode.Name + " board");
        return HudPlayer.Open<T>()!;
    }

    [Fact]
    public void Without_a_ranking_service_the_dragon_board_says_so_and_its_help_opens_over_it()
    {
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var board = OpenBoard<DragonRankingPanel>(run, EventRanking.Dragon);
        Assert.True(run.Until(() => board.Board.State == "offline", 60 * 20), "the board shows " + board.Board.State);
        var o = board.gameObject!;
        Assert.True(o.Find(BoardBody + "Board/Status")!.ActiveSelf);

        // Help reopens the start panel over the board; its start only closes it.
        run.Tap(o.Find(BoardBody + "Btns/Btn_Help")!);
        Assert.True(run.Until(() => HudPlayer.Open<DragonRankingStarPanel>() is { } s && !s.IsPlayInAnimation(), 120), "help opens no start panel");
        run.Tap(HudPlayer.Open<DragonRankingStarPanel>()!.gameObject!.Find(EventRankingStartPanel.Body + "confirm_btn")!);
        Assert.True(run.Until(() => HudPlayer.Open<DragonRankingStarPanel>() == null, 120));
        Assert.True(run.Until(() => board.IsOpen && !board.IsPlayInAnimation() && UIManager.Instance.TopView() == board, 120), "the board closed with its help: top " + UIManager.Instance.TopView()?.GetType().Name);

        run.Tap(o.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !board.IsOpen, 60));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_christmas_board_shows_the_room_and_a_finished_round_s_prize_is_granted_once_across_a_restart()
    {
        Run.Level = RaceLevel;
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("rival-1", new MinerRankingInfoAndId { playerId = "rival-1", info = new MinerRankingInfo { goldCount = 300, name = "Rival" } }.ToJson()));
        UseRankingService(service);
        var coins = 0;
        var prize = 0;
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown));
            QuietRides();
            var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
            Assert.True(run.Until(() => board.Board.State == "list", 60 * 20), "the board shows " + board.Board.State);
            var o = board.gameObject!;
            Assert.Equal("Rival", HudLook.LabelAt(board.Board.List!.GetItem(0)!.SceneObject, "Inner/Name")!.Text);
            Assert.Equal(RankingDataMgr.Instance.UseName, HudLook.LabelAt(board.Board.List.GetItem(1)!.SceneObject, "Inner/Name")!.Text);
            run.Tap(o.Find("Root/Panel/Body/BtnClose")!);
            Assert.True(run.Until(() => !board.IsOpen, 60));

            // The round ends with the player second and five presents: the board only lets the player claim.
            var xmas = ChristmasRankingDataMgr.Instance;
            xmas._moleCount = 5;
            xmas.currentRanking = 2;
            xmas.isExpire = 1;
            FlowHooks.SaveAllData();
            board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
            Assert.True(run.Until(() => board.Board.State == "list", 60 * 20), "the finished board shows " + board.Board.State);
            o = board.gameObject!;
            Assert.False(o.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
            // Second is better than any place shown before: marked on the player's row and kept.
            Assert.True(board.Board.NewRankShown, "rank " + EventRanking.Christmas.Rank + " shown " + EventRanking.Christmas.ShownRank + " score " + EventRanking.Christmas.Score + " state " + board.Board.State);
            Assert.Equal(2, xmas.preRanking);
            var claim = o.Find(BoardBody + "Btns/Btn_Claim")!;
            Assert.True(claim.ActiveInHierarchy, "no claim on the finished board");
            coins = AssetDataMgr.GetCoinCount();
            prize = ChristmasRankingPrizeConfig.GetData(1)!.reward[2];
            run.Tap(claim);
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 120), "no reward panel");
            Assert.Equal(coins + prize, AssetDataMgr.GetCoinCount());
            Assert.True(xmas.isExpire is 2, "after the claim the race is in state " + xmas.isExpire + " joined " + EventServices.Joined(ChristmasRankingDataMgr.qKOPSItem));
        }
        GameReset.BeforeBoot();
        using (var again = new Run(_dir))
        {
            Assert.True(again.Until(HomeShown));
            Assert.Equal(coins + prize, AssetDataMgr.GetCoinCount());
            Assert.NotEqual(1, ChristmasRankingDataMgr.Instance.isExpire);
        }
        service.AssertNothingRefused();
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_christmas_level_is_played_from_its_board_with_its_strip_and_left_ends_on_the_board()
    {
        Run.Level = RaceLevel;
        using var run = AtHome();
        ChristmasRankingDataMgr.Instance.freePlayTime = true;
        var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        // Without a service the board has no table, so its play comes from the list face of a held round.
        if (board.Board.State != "list")
        {
            board.Board.OnData();
        }
        var go = board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!;
        Assert.True(go.ActiveInHierarchy, "no play on the board with a free play");
        run.Tap(go);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver && HudPlayer.Open<GuideTips>() == null, 60 * 60),
            "the christmas level did not start: " + FlowHost.Screen());
        Assert.Equal(LevelType.Christmas, LevelManager.Instance.playingLevelType);
        Assert.False(ChristmasRankingDataMgr.Instance.freePlayTime, "the free play was not taken");
        Assert.True(GameWindow.Current!.gameObject!.Find("Root/top/ranking")!.ActiveSelf, "no ranking strip in the level");

        // The back key closes what the level put up first (its new balls' guide), then opens the options.
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            if (++frames % 40 == 1)
            {
                run.Backend.TapKey(Key.Escape);
            }
            return HudPlayer.Open<GameOptionPanel>() is { } o && !o.IsPlayInAnimation();
        }, 60 * 10), "no option panel over " + UIManager.Instance.TopView()?.GetType().Name);
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        // A challenge has no streak to lose: the level may be left at once, else through its quit question.
        Assert.True(run.Until(() => HudPlayer.Open<GameQuitPanel>() is { } q && !q.IsPlayInAnimation() || HudPlayer.Open<ChristmasRankingPanel>() != null, 60 * 10), "the level was not left: " + UIManager.Instance.TopView()?.GetType().Name);
        if (HudPlayer.Open<GameQuitPanel>() is { } quit)
        {
            HudPlayer.PressThroughWarnings(run.Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", run.Frames);
        }
        Assert.True(run.Until(() => HudPlayer.Open<ChristmasRankingPanel>() != null, 60 * 30), "the level did not end on its board: " + FlowHost.Screen());
    }
}

public sealed partial class HomeRoadTests
{
    /// <summary>Each race on a day the strategy runs it: the miner's Tuesday, christmas Wednesday, the dragon Thursday, the mole Saturday.</summary>
    public static TheoryData<string, int> CountingRaces => new() { { "Miner", 6 }, { "Christmas", 7 }, { "Mole", 3 }, { "Dragon", 8 } };

    /// <summary>A race's level played from its map icon by the bot scores its items and ends on the board.</summary>
    [Theory]
    [MemberData(nameof(CountingRaces))]
    public void A_race_level_played_from_its_map_icon_shows_its_strip_scores_its_items_and_ends_on_the_board(string name, int day)
    {
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        MakeReturningPlayer();
        using var run = new Run(_dir, new ManualClock(new DateTime(2026, 1, day, 12, 0, 0, DateTimeKind.Utc)));
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(() => Store.Session == null, 600));
        QuietRides();
        var mode = EventRanking.All.Single(m => m.Name == name);
        // A player the races reach has passed levels, so clears fill the miner's dial; the boards' bundles are
        // offered from level 10, as the service's record of the player says.
        FlowHooks.Progress.SetPassLevel(0, 7);
        QKGame.QKDUserData.GetInstance().u_lv_max = 11;
        MakeFree(mode);
        MinerRankingDataMgr.Instance.isGuide = true;
        var board = OpenRaceBoard(run, mode);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        if (board.Board.State != "list")
        {
            board.Board.OnData();
        }
        // The miner and christmas boards sell their race's bundle beside it when the strategy holds one (the
        // miner's only to a player past its level's introduction, which this player has seen).
        var offer = board.gameObject!.Find(BoardBody + "Btns/Btn_Offer")!;
        Assert.Equal(mode.Activity != null, offer.ActiveInHierarchy);
        if (mode.Activity != null)
        {
            // The button row lays itself out again on the next frames.
            run.Frames(5);
            run.Tap(offer);
            Assert.True(run.Until(() => HudPlayer.Open<MinerPromotionPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the " + name + " board's offer opens no bundle: open " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name)));
            // Every slot shown holds one of the bundle's rewards: none is left blank.
            var bundle = HudPlayer.Open<MinerPromotionPanel>()!;
            Assert.All(bundle.ShowItemList.Where(r => r.SceneObject.ActiveSelf), r => Assert.True(r.iconImg?.Sprite != null || r.timeIconImg?.Sprite != null || r.ADs?.ActiveSelf == true, r.SceneObject.Name + " is blank"));
            bundle.OnClickClose();
            Assert.True(run.Until(() => HudPlayer.Open<MinerPromotionPanel>() == null && BoardOf(mode) is { } b && !b.IsPlayInAnimation(), 120), "the bundle did not close back to the board");
        }
        var go = board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!;
        Assert.True(go.ActiveInHierarchy, "no play on the " + name + " board with a free play");
        run.Tap(go);
        var barsWaited = false;
        Assert.True(run.Until(() =>
        {
            barsWaited |= GameWindow.Current?.IsWaitingToSlide == true;
            return ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver;
        }, 60 * 60), "the " + name + " level did not start: " + FlowHost.Screen());
        Assert.Equal(mode.LevelType, LevelManager.Instance.playingLevelType);
        // A dragon level's bars stand in place at once; the others slide in with the level's opening.
        Assert.Equal(mode != EventRanking.Dragon, barsWaited);
        var session = ShooterFlowBridge.Session!;
        var strip = GameEventRanking.Shown(HudPlayer.Open<GameWindow>()!.gameObject)!;
        Assert.True(strip.SceneObject.ActiveInHierarchy, "no " + name + " strip in the level");
        // Each kind's level opens its own display: the dragon's with the duel, the others' with the race.
        Assert.Equal(mode.LevelType, strip.LevelType);
        Assert.Equal(mode == EventRanking.Dragon, strip is GameDragonRanking && strip.SceneObject.Find("Duel")!.ActiveSelf);
        Assert.Equal(mode != EventRanking.Dragon, strip is GameRaceRanking && strip.SceneObject.Find("Race")!.ActiveSelf);
        var dragon = strip as GameDragonRanking;
        // The collect icon stands in the display; the miner's once the intro's icon has flown into it.
        Assert.True(run.Until(() => strip.SceneObject.Find("Icon")!.ActiveSelf, 60 * 5), "no collect icon in the " + name + " display");
        // The board is drawn smaller under the strip once its opening zoom ends: every ball on a track is drawn below
        // the strip, and the board's foot stays where it is without one.
        var camera = GameRoot.Instance!.GameCamera;
        Assert.True(run.Until(() => camera.OrthographicSize == GameRoot.Instance.OrthographicSize, 60 * 5), "the opening zoom did not end");
        var stripFoot = RectTransformUtility.TargetRect(RectTransform.Of(strip.SceneObject), UIRoot.Instance!.UICamera!).YMax;
        var highest = session.Board.m_PathElement.Paths.SelectMany(p => p.DrawPointList.SelectMany(g => g)).Min(p => camera.WorldToTarget(new Vector2(p.X, p.Y)).Y);
        Assert.True(highest - (BaseBall.Diameter / 2f * camera.PixelsPerUnit) > stripFoot, $"a track is drawn at {highest:0}, under the {name} strip ending at {stripFoot:0}");
        var foot = (Design.Height / 2f) - GameWindow.BottomBarReach;
        Assert.Equal(Design.Height - GameWindow.BottomBarReach, camera.WorldToTarget(new Vector2(0f, -foot)).Y, 0.5f);
        if (mode == EventRanking.Dragon)
        {
            // The duel's hearts: the hero's five, and the first dragon's row cut to its one heart.
            static int Shown(SceneObject row) => Enumerable.Range(0, DragonQuestGame.HeroHp).Count(i => row.Find("Heart" + i)!.ActiveSelf);
            var duel = strip.SceneObject.Find("Duel")!;
            Assert.True(run.Until(() => Shown(duel.Find("DragonHP")!) == 1, 60), "the dragon's row shows " + Shown(duel.Find("DragonHP")!) + " hearts");
            Assert.Equal(DragonQuestGame.HeroHp, Shown(duel.Find("HeroHP")!));
            // The hero-down effect is warmed up once, off the board, before the hero could ever fall.
            var warmed = Assert.Single(EffectManager.LiveEffects, e => e.id == GameDragonRanking.HeroDownEffect);
            Assert.Equal(GameDragonRanking.PreloadPosition, warmed.transform.Position);
            // The hero and the first dragon come in beside the balls they collect and the counts of their next strike.
            Assert.True(run.Until(() => dragon!.DuelEntered && duel.Find("Dragon/Figure")!.ActiveInHierarchy, 120), "the hero and the dragon did not come in");
            Assert.True(duel.Find("Hero/Figure")!.ActiveInHierarchy);
            Assert.Equal(("3", "6"), (HudLook.LabelAt(duel, "Hero/Count")!.Text, HudLook.LabelAt(duel, "Dragon/Count")!.Text));
            Assert.Equal(BallTrailLook.SkinColour(BallStyle.Green), duel.Find("Dragon/Figure")!.GetComponent<Image>()!.Color);
        }
        // A race level has no number of its own: the level box names the race, as its start panel does.
        var levelBox = HudPlayer.Open<GameWindow>()!.gameObject!.Find("Root/top/level")!;
        Assert.Equal(UtilsString.LanguageText(mode.Title), levelBox.Find<Label>("Title")!.Text);
        Assert.False(levelBox.Find("Value")!.ActiveSelf, "the " + name + " level shows a level number");
        session.Player = new ShooterBot();
        // The bot plays; a guide of the level's new balls is closed as a player would.
        var guideFrames = 0;
        var duelFlights = 0;
        Assert.True(run.Until(() =>
        {
            if (UIManager.Instance.TopView() is LevelBallGuidePanel or GuidePanel && ++guideFrames % 40 == 1)
            {
                run.Backend.TapKey(Key.Escape);
            }
            duelFlights = Math.Max(duelFlights, (dragon?.DuelFlying ?? 0));
            return session.IsOver || HudPlayer.Open<ContinuePanel>() != null;
        }, 60 * 60 * 8), "the " + name + " level was not decided: " + FlowHost.Screen() + " top " + UIManager.Instance.TopView()?.GetType().Name + " playing " + GameData.MyGameData.IsPlaying);
        Assert.True(mode.Score > 0, "the " + name + " level recorded no score (won " + session.Result + ")");
        var score = mode.Score;
        if (mode == EventRanking.Dragon)
        {
            // Cleared balls flew to the duel; a slain dragon's successor wears its own colour.
            Assert.True(duelFlights > 0, "no cleared ball flew to the duel");
            var duelGame = GameData.MyGameData.m_AdornmentElement.DragonQuestGame!;
            Assert.True(duelGame.dragonIndex > 0);
            Assert.Equal(BallTrailLook.SkinColour(duelGame.dragonNeedStyle), strip.SceneObject.Find("Duel/Dragon/Figure")!.GetComponent<Image>()!.Color);
            // Each slain dragon flew from the duel to the collect icon, where the count took it.
            Assert.True(strip.SceneObject.Find("Icon")!.ActiveSelf);
            Assert.True(dragon!.DragonCount >= 1 && dragon.DragonCount <= strip.GoldCount, "landed " + dragon.DragonCount + " of " + strip.GoldCount);
        }

        // Won or lost, the level ends on its board, the count kept.
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            if (HudPlayer.Open<GameSuccessPanel>() is { } win && !win.IsPlayInAnimation() && ++frames % 30 == 1)
            {
                run.Tap(win.gameObject!.Find("Root/Panel/Body/Content/Btns/Next_btn")!);
            }
            if (HudPlayer.Open<ContinuePanel>() is { CloseShown: true } more && !more.IsPlayInAnimation() && ++frames % 30 == 1)
            {
                run.Tap(more.gameObject!.Find("Root/Panel/Body/BtnClose")!);
            }
            return BoardOf(mode) is { } p && !p.IsPlayInAnimation() && HomeShown();
        }, 60 * 60), "the " + name + " level did not end on its board: " + FlowHost.Screen() + " top " + UIManager.Instance.TopView()?.GetType().Name);
        // Offline the round still waits for its room: the retried join keeps the level's score (items still flying may add to it).
        Assert.True(mode.Score >= score, "the " + name + " score fell from " + score + " to " + mode.Score);
        Assert.Empty(log.Errors);
    }

    private static EventRankingPanel? BoardOf(EventRanking mode) => mode.LevelType switch
    {
        LevelType.MinerChallenge => HudPlayer.Open<MinerRankingPanel>(),
        LevelType.Christmas => HudPlayer.Open<ChristmasRankingPanel>(),
        LevelType.Dragon => HudPlayer.Open<DragonRankingPanel>(),
        _ => HudPlayer.Open<MoleRankingPanel>(),
    };

    private static void MakeFree(EventRanking mode)
    {
        switch (mode.LevelType)
        {
            case LevelType.MinerChallenge: MinerRankingDataMgr.Instance.freePlayTime = 0; break;
            case LevelType.Christmas: ChristmasRankingDataMgr.Instance.freePlayTime = true; break;
            case LevelType.Mole: MoleRankingDataMgr.Instance.freePlayTime = true; break;
            case LevelType.Dragon: DragonRankingDataMgr.Instance.freePlayTime = true; break;
        }
    }

    // The race's map icon opens its board once the day's pop-ups are closed.
    private static EventRankingPanel OpenRaceBoard(Run run, EventRanking mode)
    {
        // A pop-up of the day goes first: the back key closes it.
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            if (++frames % 40 == 0 && UIManager.Instance.TopView() is not MainWindow)
            {
                run.Backend.TapKey(Key.Escape);
            }
            return frames > 60 && UIManager.Instance.TopView() is MainWindow;
        }, 60 * 20), "the home screen stays covered by " + UIManager.Instance.TopView()?.GetType().Name);
        BalloonGone(run);
        Assert.True(run.Until(() => Find(Icons + IconOf(mode)).ActiveInHierarchy, 60 * 10), "no " + mode.Name + " icon on its day: state " + mode.isExpire + " item " + mode.Item?.m_QKOPSItemModel?.ID + " mark " + mode.Item?.GetExtraParams("none"));
        var taps = 0;
        Assert.True(run.Until(() =>
        {
            if (BoardOf(mode) == null && taps++ % 60 == 0)
            {
                // A pop-up of the day that came late is closed first.
                if (UIManager.Instance.TopView() is not MainWindow)
                {
                    run.Backend.TapKey(Key.Escape);
                }
                else
                {
                    run.Tap(Icons + IconOf(mode));
                }
            }
            return BoardOf(mode) is { } p && !p.IsPlayInAnimation();
        }, 600), "no " + mode.Name + " board after " + taps + " taps: top " + UIManager.Instance.TopView()?.GetType().Name + " icon " + Find(Icons + IconOf(mode)).ActiveInHierarchy);
        return BoardOf(mode)!;
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_race_the_home_starts_for_the_first_time_shows_its_start_panel_whose_start_opens_the_board_once()
    {
        Run.Level = RaceLevel;
        Run.OffersPop = true;
        MakeReturningPlayer();
        // A Saturday: the mole race runs.
        var clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        using (var run = new Run(_dir, clock))
        {
            Assert.True(run.Until(HomeShown), "no home screen");
            ReachPanel<MoleRankingStarPanel>(run);
            Assert.True(run.Until(() => HudPlayer.Open<MoleRankingStarPanel>() is { } p && !p.IsPlayInAnimation(), 120));
            var start = HudPlayer.Open<MoleRankingStarPanel>()!;
            Assert.False(MoleRankingDataMgr.Instance.isFirstStartPanel);
            run.Tap(start.gameObject!.Find(EventRankingStartPanel.Body + "confirm_btn")!);
            Assert.True(run.Until(() => HudPlayer.Open<MoleRankingPanel>() != null && HudPlayer.Open<MoleRankingStarPanel>() == null, 120), "the start opens no board");
            FlowHooks.SaveAllData();
        }
        GameReset.BeforeBoot();
        using var again = new Run(_dir, clock);
        Assert.True(again.Until(HomeShown));
        Assert.False(MoleRankingDataMgr.Instance.isFirstStartPanel, "the first start is shown again after a restart");
        Assert.False(again.Until(() => HudPlayer.Open<MoleRankingStarPanel>() != null, 60 * 10), "the start panel opens again");
    }
}

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A christmas level from its board races the room: the nearest rival stands in view, the far one waits,
    /// presents slide the strip until the near one is overtaken, and the tip then names the far one.
    /// </summary>
    [Fact]
    public void A_christmas_level_s_race_shows_the_room_overtakes_a_rival_and_names_the_next()
    {
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        // Late in a round the lowest member is raced by a simulated score far ahead; below the spacing it never shows.
        service.Others.Add(("rival-low", new MinerRankingInfoAndId { playerId = "rival-low", info = new MinerRankingInfo { goldCount = 1, name = "Low" } }.ToJson()));
        service.Others.Add(("rival-near", new MinerRankingInfoAndId { playerId = "rival-near", info = new MinerRankingInfo { goldCount = 50, name = "Near", headPortraitId = 3 } }.ToJson()));
        service.Others.Add(("rival-far", new MinerRankingInfoAndId { playerId = "rival-far", info = new MinerRankingInfo { goldCount = 300, name = "Faraway", headPortraitId = 5, headFrameId = 2 } }.ToJson()));
        using var run = AtHomeWithRanking(service);
        QuietRides();
        ChristmasRankingDataMgr.Instance.freePlayTime = true;
        var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        Assert.True(run.Until(() => board.Board.State == "list", 60 * 20), "the board shows " + board.Board.State);
        run.Tap(board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60),
            "the christmas level did not start: " + FlowHost.Screen());

        var display = Assert.IsType<GameChristmasRanking>(GameEventRanking.Shown());
        var strip = display.Strip!;
        Assert.True(strip.Items.Select(r => r.Player.playerId).SequenceEqual(["rival-near", "rival-far"]), "rows " + string.Join(",", strip.Items.Select(r => r.Player.playerId)) + " of the room " + string.Join(",", EventRanking.Christmas.List.Select(e => e.playerId + "=" + e.info?.goldCount)));
        Assert.Equal([true, false], strip.Items.Select(r => r.Shown));
        run.Frames(2);
        Assert.Equal("Near", HudLook.LabelAt(display.SceneObject, "Race/Row0/Name")!.Text);
        // Each row wears its player's head; the player's own row the player's.
        Assert.Equal("3", display.SceneObject.Find<HeadPortrait>("Race/Row0/Head")!.ShownIcon);
        Assert.Equal(RankingDataMgr.Instance.headIconId.ToString(CultureInfo.InvariantCulture), display.SceneObject.Find<HeadPortrait>("Race/Me/Head")!.ShownIcon);
        Assert.False(display.SceneObject.Find("Race/Row1")!.ActiveSelf, "the far rival shows before it is in view");
        Assert.False(display.SceneObject.Find("Tip")!.ActiveSelf);

        // Six presents cleared in play: 60, past the near rival's 50.
        for (var i = 0; i < 6; i++)
        {
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.ChristmasBox, BallStyle.ChristmasBox, 0, 0, 0, 0f));
        }
        // The record keeps them at once; the strip counts each present as its copy lands on the collect icon.
        Assert.Equal(60, display.GoldCount);
        Assert.Equal(60, EventRanking.Christmas.Score);
        Assert.Equal((6, 0), (display.Flying, strip.GoldCount));
        // Each copy flies as the present that was cleared.
        var flights = display.SceneObject.Children.Where(c => c.GetComponent<TargetFlight>() != null).ToList();
        Assert.Equal(6, flights.Count);
        Assert.All(flights, f => Assert.Same(GeneratedArt.Get(KindLooks.SpriteName(BallStyle.ChristmasBox, 0)), f.GetComponent<Image>()!.Sprite!.Texture));
        Assert.True(run.Until(() => display.Overtaken.Count > 0 && display.SceneObject.Find("Tip")!.ActiveSelf, 60 * 10),
            "no overtake or tip: overtaken " + string.Join(",", display.Overtaken) + " tip " + strip.TipState);
        Assert.Equal(["rival-near"], display.Overtaken);
        // The tip pops in from nothing to its size.
        var tipScale = display.SceneObject.Find("Tip")!.Transform;
        Assert.True(tipScale.LocalScale.X < 0.5f, "the tip came in at " + tipScale.LocalScale.X);
        Assert.True(run.Until(() => tipScale.LocalScale.X == 1f, 60), "the tip stays at " + tipScale.LocalScale.X);
        Assert.Equal("Faraway", HudLook.LabelAt(display.SceneObject, "Tip/Name")!.Text);
        Assert.Equal("300", HudLook.LabelAt(display.SceneObject, "Tip/Count")!.Text);
        var tipHead = display.SceneObject.Find<HeadPortrait>("Tip/Head")!;
        Assert.Equal(("5", 2), (tipHead.ShownIcon, tipHead.ShownFrame));
        // The count runs up to what landed, never past it.
        var shown = new List<int>();
        Assert.True(run.Until(() =>
        {
            shown.Add(int.Parse(HudLook.LabelAt(display.SceneObject, "Count")!.Text, CultureInfo.InvariantCulture));
            return shown[^1] == 60;
        }, 60), "the count stops at " + shown[^1]);
        Assert.True(shown.SequenceEqual(shown.Order()) && shown.Max() == 60, "the count ran " + string.Join(",", shown));
        Assert.Empty(log.Errors);
        service.AssertNothingRefused();
    }
}
