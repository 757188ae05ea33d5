using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The panels around the levels, reached as the desktop game reaches them: bosses speaking in bubbles, the
/// option panel's ball guide list, a loss's continue offer with the targets left, and the home screen's panels.
/// </summary>
public sealed class LatePanelsRoadTests() : BootedGameTest("late")
{
    /// <summary>Booted, the first level is left for the home screen.</summary>
    private void BootToHome()
    {
        game = new BootedGame(Dir);
        // These are about the home's own panels; the strategy's offers and prompts stay off.
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
    }

    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    /// <summary>Closes the ads the pause and resume of a level put up, as a player would.</summary>
    private void CloseAds()
    {
        for (var i = 0; i < 10 && Store.Session is { Kind: not QKPromptKind.Purchase, CanClose: true } ad; i++)
        {
            ad.Confirm();
            Frames(2);
        }
    }

    /// <summary>A press once nothing (an ad, its loading mask) lies over the part.</summary>
    private void Press(BaseView view, string path)
    {
        var hits = new List<MarblePuzzle.Engine.UI.RaycastResult>();
        var part = view.gameObject!.Find(path)!;
        RunUntil(() =>
        {
            CloseAds();
            hits.Clear();
            MarblePuzzle.Engine.UI.EventSystem.RaycastAll(game!.Host.Scene, HudPlayer.ScreenOf(view, path), hits);
            return hits.Count > 0 && (hits[0].SceneObject == part || hits[0].SceneObject.IsDescendantOf(part));
        }, "nothing over " + path, limit: 60 * 10);
        HudPlayer.Press(Backend, view, path);
    }

    private static bool MaskUp() => UIRoot.Instance?.canvas_Mask is { SceneObject.ActiveInHierarchy: true };

    /// <summary>Progress set so that the level button plays the last level of a chapter.</summary>
    private static void ReachChapterEnd(int theme) => ReachLevel(theme, LevelManager.ThemeMaxLevel(theme) - 1);

    /// <summary>Progress set so that the level button plays a chapter's level after <paramref name="passed"/>.</summary>
    private static void ReachLevel(int theme, int passed)
    {
        for (var t = 0; t < theme; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(theme, passed);
        LevelManager.Instance.CurrentTheme = theme;
        PlayerDataMgr.Instance.MainPanelCurTheme = theme;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
    }

    private void StartFromHome()
    {
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() == null, "the start panel pressed: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)), limit: 60 * 5);
    }

    private readonly List<int> cardsMade = [];

    private void QuitToHome()
    {
        OpenOptions();
        Press(HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        RunUntil(() => HudPlayer.Open<GameQuitPanel>() != null, "the quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        HudPlayer.PressThroughWarnings(Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", Frames);
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
    }

    /// <summary>The back key until the option panel is up (an element's introduction may come first).</summary>
    private void OpenOptions()
    {
        var guideFrames = 0;
        for (var i = 0; i < 60 * 60 && HudPlayer.Open<GameOptionPanel>() == null; i++)
        {
            if (i % 30 == 0 && GameData.MyGameData.IsPlaying && !GuideManager.Instance.isGuiding && UIManager.Instance.TopView() is GameWindow)
            {
                Backend.TapKey(Key.Escape);
            }
            Frames(1);
            HudPlayer.TapGuide(Backend, ref guideFrames);
        }
        Assert.True(HudPlayer.Open<GameOptionPanel>() != null, "no option panel over " + UIManager.Instance.TopView()?.GetType().Name);
    }

    /// <summary>The option panel's guide button opens the list of the level's elements, once per opening.</summary>
    private void LookUpTheElements(int round)
    {
        var elements = GameData.MyGameData.m_BallElement.GuideBallList.ToList();
        Assert.NotEmpty(elements);
        for (var open = 0; open < 2; open++)
        {
            OpenOptions();
            Press(HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/guide_btn");
            RunUntil(() => HudPlayer.Open<LevelBallGuidePanel>() != null, "the ball guide list (round " + round + ", open " + open + ", option " + (HudPlayer.Open<GameOptionPanel>() != null) + ", views " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name + ":" + v.IsOpen)) + ")");
            var list = HudPlayer.Open<LevelBallGuidePanel>()!;
            Assert.Equal(GameState.Pausing, GameController.g_GameState);
            Assert.Equal(elements, list.Shown);
            // Cards are made once and reused: hidden when a level has fewer elements than one before.
            Assert.Equal(Math.Max(elements.Count, cardsMade.DefaultIfEmpty(0).Max()), list.m_BallGuide.Count);
            Assert.Equal(GuidePanel.Element(elements[0]) is { } e ? UtilsString.LanguageText(e.descKey) : "", list.m_BallGuide[0].descText!.Text);
            Press(list, "Root/Panel/Body/BtnClose");
            RunUntil(() => HudPlayer.Open<LevelBallGuidePanel>() == null && GameController.g_GameState == GameState.Playing, "the level resumed");
            Assert.Equal(Global.fullVolume, SoundManager.MusicVolume);
        }
        cardsMade.Add(elements.Count);
    }

    [Fact]
    public void Two_boss_levels_in_a_row_open_and_close_with_the_bosses_words_typed_in_bubbles()
    {
        BootToHome();
        var said = new List<int>();
        var open = BossElement.OpenDialogue;
        BossElement.OpenDialogue = d =>
        {
            said.Add(d.dialogueId);
            open(d);
        };
        foreach (var theme in new[] { 1, 2 })
        {
            ReachChapterEnd(theme);
            StartFromHome();
            RunUntil(() => HudPlayer.Open<DialogueBubbletTips>() != null, "the boss's entrance words", limit: 60 * 30);
            var bubble = HudPlayer.Open<DialogueBubbletTips>()!;
            var boss = BossConfig.GetData(GameData.MyGameData.m_BossElement.Id)!;
            var lines = DialogueConfig.GetData(boss.enterDialogue)!.contents;
            Assert.True(bubble.isPlaying, "the first line is typed");
            Assert.Contains(DialogueBubbletTips.Hidden, bubble.Shown);
            // The level waits in its opening while the boss speaks.
            Assert.Equal(GameData.StateOpening, GameData.MyGameData.StateName);
            // A tap while typing completes the line; the next tap goes to the next line.
            HudPlayer.Press(Backend, bubble, "Root/background");
            Frames(3);
            Assert.Equal(UtilsString.LanguageText(lines[0]), bubble.Shown);
            Assert.False(bubble.isPlaying);
            HudPlayer.Press(Backend, bubble, "Root/background");
            Frames(3);
            Assert.Equal(2, bubble.index);
            Assert.StartsWith(UtilsString.LanguageText(lines[1])[..1], bubble.Shown);
            // The last line goes on by itself after two seconds and the level begins.
            RunUntil(() => !bubble.IsOpen, "the bubble closing by itself", limit: 60 * 4);
            RunUntil(() => GameData.MyGameData.IsPlaying, "the boss level in play", limit: 60 * 20);

            ShooterFlowBridge.Session!.Player = new ShooterBot();
            var exitWords = boss.exitDialogue;
            var spoke = false;
            RunUntil(() =>
            {
                spoke |= HudPlayer.Open<DialogueBubbletTips>() is { id: var id } && id == exitWords;
                return HudPlayer.Open<GameSuccessPanel>() != null;
            }, "the boss level won");
            // A final boss dies without last words; the others speak as they go.
            Assert.True(spoke == (exitWords != 0), "words on leaving " + exitWords + ", said " + string.Join(",", said));
            HudPlayer.Open<GameSuccessPanel>()!.OnClickClose();
            RunUntil(() => !HudPlayer.PassSoloLadder(Backend) && FlowHost.Screen() == FlowScreen.Home, "home after the boss level");
            // The chapter's last level won: the next chapter is announced on the home screen and the finished
            // chapter's chest opens there too; both are taken as a player would.
            var announced = false;
            var backKeys = 0;
            RunUntil(() =>
            {
                if (HudPlayer.Open<BoxRewardsPanel>() is { } chest && chest.State is BoxRewardsPanel.Idle1 or BoxRewardsPanel.Idle2)
                {
                    HudPlayer.Press(Backend, chest, "Root/background");
                }
                if (HudPlayer.Open<NextMapPanel>() is { } next && !next.IsPlayInAnimation() && !MaskUp())
                {
                    // Behind the banner turns the whirlpool of the new chapter's kind.
                    var whirl = next.whirlpool!;
                    Assert.Equal(Effect_XuanWo.TypeOf(LevelManager.Instance.CurrentTheme), whirl.type);
                    Assert.Same(whirl.diTextures[whirl.type], whirl.di!.Sprite);
                    announced = true;
                    HudPlayer.Press(Backend, next, "Root/Panel/Body/BtnClose");
                }
                // A reward won at home (a daily task, a calendar day) is taken as a player would, and a new day's
                // task list is looked at and closed.
                if (HudPlayer.Open<RewardPannel>() is { } reward && !MaskUp())
                {
                    reward.OnClickClose();
                }
                if (HudPlayer.Open<DailyTaskPopPanel>() is { } tasks && !MaskUp())
                {
                    tasks.OnClosePanel();
                }
                // The home's other pop-ups of the day (an event's panel, a ride's reward) are closed with the back key.
                else if (UIManager.Instance.TopView() is { } top && top is not (MainWindow or NextMapPanel or BoxRewardsPanel or TreasureStartWindow or RewardPannel) && !MaskUp() && ++backKeys % 30 == 0)
                {
                    Backend.TapKey(Key.Escape);
                }
                // Past level 20 the treasure map's season starts; its window is closed as a player would.
                if (HudPlayer.Open<TreasureStartWindow>() is { } season && !MaskUp())
                {
                    HudPlayer.Press(Backend, season, "Root/Panel/Body/BtnClose");
                }
                return announced && HudPlayer.Open<NextMapPanel>() == null && HudPlayer.Open<BoxRewardsPanel>() == null && HudPlayer.Open<TreasureStartWindow>() == null && UIManager.Instance.TopView() is MainWindow && !MaskUp()
                    && MainExplorePanel.PendingPassLevelActions == 0;
            }, "the chapter unlocked", limit: 60 * 30);
        }
    }

    [Fact]
    public void The_option_panel_lists_the_elements_of_two_levels_in_a_row_reusing_its_cards()
    {
        BootToHome();
        // Three coverings in the first level, one in the second.
        foreach (var (theme, passed) in new[] { (1, 5), (2, 3) })
        {
            ReachLevel(theme, passed);
            StartFromHome();
            RunUntil(() => GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuidePanel>() == null && HudPlayer.Open<GuideTips>() == null, "the level in play");
            Frames(120);
            LookUpTheElements(passed);
            QuitToHome();
        }
    }

    [Fact]
    public void A_lost_level_shows_the_targets_left_in_its_continue_offer_each_time_it_is_offered()
    {
        game = new BootedGame(Dir);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            // Nobody shoots: the chain reaches its end and the offer opens with the box refreshed.
            RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer " + attempt);
            var offer = HudPlayer.Open<ContinuePanel>()!;
            var box = offer.Remain!;
            var targets = LevelManager.Instance.PlayingLevelConfig!.levelTargetInfos;
            Assert.Equal(targets.Count, box.ShownSlots);
            var left = GameData.MyGameData.m_BallElement.GetRemainBallCount();
            var slot = box.itemArray[0];
            Assert.Equal(RemainTargetContainerItem.Describe(targets[0], RemainState.Of(GameData.MyGameData)).text, slot.numText!.Text);
            Assert.Equal(targets[0].type != (int)TargetType.ClearAll || left < 6, box.AlmostShown);
            Assert.Equal(RemainTargetContainer.WidthFor(targets.Count)!.Value, box.bgRectTrans!.Size.X);
            if (attempt == 0)
            {
                var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
                coins.Add(offer.Price, QKCResGetFrom.level);
                HudPlayer.Press(Backend, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
                RunUntil(() => HudPlayer.Open<ContinuePanel>() == null && GameData.MyGameData.IsPlaying, "the level revived");
            }
        }
    }

    [Fact]
    public void A_milestone_level_won_is_celebrated_at_home_once_and_its_rewards_granted_once()
    {
        BootToHome();
        // The first shooter skin is already complete, so the milestone's fragments all turn into crowns.
        var frog = TowerSkinDataMgr.Instance.GetTowerSkin(1);
        frog.debrisCount = TowerSkinConfig.GetData(1)!.debrisNum;
        frog.isBuy = true;
        foreach (var milestone in new[] { 9 })
        {
            ReachLevel(milestone / 15, (milestone % 15) - 1);
            StartFromHome();
            RunUntil(() => GameData.MyGameData.IsPlaying, "milestone level " + milestone + " in play");
            ShooterFlowBridge.Session!.Player = new ShooterBot();
            RunUntil(() =>
            {
                // A lost attempt is continued for coins, as a player keen on the milestone would.
                if (HudPlayer.Open<ContinuePanel>() is { } offer)
                {
                    AssetDataMgr.GetAssetData(AssetType.Coin).Add(offer.Price, QKCResGetFrom.level);
                    offer.OnClickBuy();
                }
                return HudPlayer.Open<GameSuccessPanel>() != null;
            }, "milestone level " + milestone + " won (" + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)) + ")");
            HudPlayer.Open<GameSuccessPanel>()!.OnClickClose();
            RunUntil(() => FlowHost.Screen() == FlowScreen.Home || (GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null), "home or the next level");
            if (FlowHost.Screen() != FlowScreen.Home)
            {
                // Early levels follow each other: the next one is left for home.
                QuitToHome();
            }
            var crowns = AssetDataMgr.GetAssetData(AssetType.Crown).count;
            RunUntil(() => HudPlayer.Open<MilepostPannel>() != null, "the milestone panel at home");
            var panel = HudPlayer.Open<MilepostPannel>()!;
            var row = MilepostRewardConfig.GetData(milestone)!.rewards;
            Assert.Equal(row, panel.rewards);
            Assert.Equal(milestone.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.levelCountTMP!.Text);
            // The fragments' slot is the shown one of the row's tower-chip triple, where the card panel starts from.
            var chipSlot = Enumerable.Range(0, row.Length / 3).First(k => row[k * 3] == (int)AssetType.TowerChip);
            Assert.Equal("Res_" + chipSlot, panel.towerChipRes_0?.Name);
            Assert.True(panel.towerChipRes_0!.ActiveSelf);
            // Granted and remembered in one save before the panel shows them: a kill now neither loses nor repeats them.
            var coins = AssetDataMgr.GetCoinCount();
            AssetDataMgr.Instance.ReloadData();
            PlayerDataMgr.Instance.ReloadData();
            Assert.Equal(milestone + 1, PlayerDataMgr.Instance.milepostLevelCount);
            Assert.Equal(coins, AssetDataMgr.GetCoinCount());
            // The fragments are dealt into the complete first skin in the same save, its surplus paid as crowns.
            TowerSkinDataMgr.Instance.ReloadData();
            Assert.Equal(TowerSkinConfig.GetData(1)!.debrisNum, TowerSkinDataMgr.Instance.GetTowerSkin(1).debrisCount);
            Assert.Equal(crowns + (row[^1] * TowerSkinConfig.GetData(1)!.debrisSellPrice), AssetDataMgr.GetAssetData(AssetType.Crown).count);
            // The lady counts the coins up while the sparkles replay and the rewards pop in.
            var shownCoins = MarblePuzzle.Game.core.UtilsString.Amount(coins);
            RunUntil(() => panel.lady!.coinTMP!.Text == shownCoins, "the lady's coins counted up to " + shownCoins, limit: 60 * 3);
            Assert.Equal("idle", panel.lady!.girlAni!.GetCurrent(0)?.Animation.Name);
            Assert.True(panel.gameObject!.Find("Root/Content/sparkles")!.GetComponent<EffectLooper>()!.Played > 0, "the sparkles played");
            Assert.All(panel.lady.animators.Where(a => a.SceneObject.ActiveSelf), a => Assert.Equal(1f, a.Speed));
            RunUntil(() => !MaskUp(), "the milestone's mask down", limit: 60 * 5);
            Press(panel, "Root/background");
            panel.OnClickClose();
            // The rewards fly to the counters, which hold their numbers until the rewards land.
            Assert.False(MainExplorePanel.MainCoinResPanel!.isUpdateUI);
            RunUntil(() => !panel.IsOpen, "the milestone panel closing");
            CollectShooterCards(row[^1]);
            RunUntil(() => RewardPannel.Flying == 0 && MainExplorePanel.MainCoinResPanel.isUpdateUI && !MaskUp(), "the rewards landed", limit: 60 * 4);
            Assert.Equal(coins, AssetDataMgr.GetCoinCount());
            Assert.Equal(milestone + 1, PlayerDataMgr.Instance.milepostLevelCount);
            Frames(60);
            Assert.Null(HudPlayer.Open<MilepostPannel>());
        }

        // The next level left for home celebrates nothing again.
        StartFromHome();
        RunUntil(() => GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null, "level 10 in play");
        QuitToHome();
        Frames(120);
        Assert.Null(HudPlayer.Open<MilepostPannel>());
        Assert.Equal(10, PlayerDataMgr.Instance.milepostLevelCount);
    }

    /// <summary>
    /// The milestone's fragments dealt into one card of the complete first skin: revealed with its crowns (paid
    /// with the milestone, so collecting adds none), and the panel left only by collecting.
    /// </summary>
    private void CollectShooterCards(int chips)
    {
        var crowns = AssetDataMgr.GetAssetData(AssetType.Crown).count;
        var sell = TowerSkinConfig.GetData(1)!.debrisSellPrice;
        RunUntil(() => HudPlayer.Open<IssueTowerCardPanel>() is { CanCollect: true }, "the shooter cards revealed", limit: 60 * 10);
        var cards = HudPlayer.Open<IssueTowerCardPanel>()!;
        Assert.False(MaskUp(), "the reveal lifts its mask");
        var shown = Assert.Single(cards.towerCards, c => c.SceneObject.ActiveSelf);
        Assert.Equal((1, chips, chips * sell), (shown.id, shown.count, shown.addCrownCount));
        Assert.True(shown.CrownShown);
        Assert.Equal(TowerSkinConfig.GetData(1)!.debrisNum, TowerSkinDataMgr.Instance.GetTowerSkin(1).debrisCount);
        Assert.Equal(crowns, AssetDataMgr.GetAssetData(AssetType.Crown).count);
        Backend.TapKey(Key.Escape);
        Frames(30);
        Assert.True(cards.IsOpen, "the back key does not leave the cards");
        Assert.False(MainExplorePanel.MainCoinResPanel!.isUpdateUI, "the coins wait for the cards");
        Press(cards, "Root/Btn");
        RunUntil(() => !cards.IsOpen && Tool_Animation.TowerCardsFlying == 0, "the cards flown home", limit: 60 * 5);
        Assert.Equal(crowns, AssetDataMgr.GetAssetData(AssetType.Crown).count);
    }

    /// <summary>Plays the level the level button offers with the bot until it is won, and comes home.</summary>
    private void WinFromHome(string what)
    {
        StartFromHome();
        RunUntil(() => GameData.MyGameData.IsPlaying, what + " in play");
        ShooterFlowBridge.Session!.Player = new ShooterBot();
        RunUntil(() =>
        {
            if (HudPlayer.Open<ContinuePanel>() is { } offer)
            {
                AssetDataMgr.GetAssetData(AssetType.Coin).Add(offer.Price, QKCResGetFrom.level);
                offer.OnClickBuy();
            }
            return HudPlayer.Open<GameSuccessPanel>() != null;
        }, what + " won");
        HudPlayer.Open<GameSuccessPanel>()!.OnClickClose();
        RunUntil(() => !HudPlayer.PassSoloLadder(Backend) && (FlowHost.Screen() == FlowScreen.Home || (GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null)), "home or the next level");
        if (FlowHost.Screen() != FlowScreen.Home)
        {
            QuitToHome();
        }
    }

    [Fact]
    public void Stars_won_in_two_levels_in_a_row_fly_into_the_chapter_counter_at_home()
    {
        BootToHome();
        ReachLevel(0, 10);
        var pass = TreasureDataMgr.Instance;
        var chapter = LevelDataMgr.Instance.data.ThemeData(0);
        var max = (LevelManager.ThemeMaxLevel(0) * 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var round = 1; round <= 2; round++)
        {
            var before = chapter.totalStar;
            var exp = pass.curExp;
            var level = pass.curLevel;
            WinFromHome("level " + (10 + round));
            Assert.Equal(before + LevelWindowStar.StarsPerLevel, chapter.totalStar);
            var counter = MainExplorePanel.mainLevelBtn!.SceneObject.Parent!.Find("ChapterBtn/StarCounter")!.GetComponent<LevelWindowStar>()!;
            RunUntil(() => pass.addExp == 0 && counter.Flying == 0, "the stars of round " + round + " taken in (" + pass.addExp + " waiting)");
            Assert.Equal(chapter.totalStar.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max, counter.Shown);
            Assert.True(pass.curLevel > level || pass.curExp > exp, "the stars moved into the treasure progress");
            Assert.All(counter.starGoLst, s => Assert.False(s.ActiveSelf));
        }
    }
}
