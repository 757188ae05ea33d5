/*
 * Plays the solo challenge and a shooter skin through the game's screens: levels are entered from
 * home, won by a bot or lost, and the panels that follow are pressed as a player would press them.
 * The helpers form a chain, from a home with the challenge open, into a level, through a win to
 * the ladder and back home, and each expects the screen the one before it leaves. Progress lives
 * in static and singleton managers, so the tests also write stage and win count directly to reach
 * a state without playing up to it, and then compare the panels with those managers.
 */
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.flipcard;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The solo challenge and the shooter skins as a player meets them: the ladder after a won and a lost level, the
/// card game of a full stage, and a skin whose last piece is won worn by the next level's shooter.
/// </summary>
public sealed partial class HomeRoadTests
{
    private const string SoloLadder = "SoloChallengePanel";
    /// <summary>
    /// The path starts below the panel, for use with Find; a tap needs the panel's name in front of
    /// it.
    /// </summary>
    private const string LadderContinue = "Root/Content/TopToContinueBtn";

    /// <summary>A player past level 15 with the solo challenge's cycle begun, as the home screen begins it.</summary>
    private Run AtHomeWithSolo()
    {
        var run = AtHome();
        // The level is raised in both places that hold it before the challenge is worked out,
        // since its opening depends on the level.
        FlowHooks.Progress.SetPassLevel(0, 20);
        QKDUserData.GetInstance().u_lv_max = 20;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        // The item is static and may be left from an earlier test, so it is cleared first and the
        // update has to work it out for the level set above.
        SoloChallengeDataMgr.OPSItem = null;
        SoloChallengeDataMgr.UpdateOPSItemData();
        Assert.True(SoloChallengeDataMgr.IsOpen(), "the strategy's solo challenge is open past level 15");
        return run;
    }

    /// <summary>
    /// Needs home on top with its level button in reach. The session is held statically, so a
    /// finished one from the level before may still be there; asking for one that is playing and
    /// not over avoids returning it.
    /// </summary>
    private static LevelSession EnterLevel(Run run)
    {
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 30), "the level did not start; on top: " + UIManager.Instance.TopView()?.GetType().Name);
        return ShooterFlowBridge.Session!;
    }

    /// <summary>
    /// Starts from home and returns the ladder as soon as it is open, before its head has jumped,
    /// so a caller can still watch the climb from the old count to the new one.
    /// </summary>
    private static SoloChallengePanel WinToLadder(Run run)
    {
        var session = EnterLevel(run);
        // The bot takes over the shooting; the level then has up to 14,400 frames to be decided.
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), "the level was not decided");
        Assert.True(session.Result, "the bot lost the level");
        Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel, 60 * 20), "no win panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        Assert.True(run.Until(() => HudPlayer.Open<SoloChallengePanel>() != null, 60 * 10), "no ladder after the win, on top: " + UIManager.Instance.TopView()?.GetType().Name);
        return HudPlayer.Open<SoloChallengePanel>()!;
    }

    /// <summary>
    /// The continue button appears only after the ladder's animation, so it is awaited before the
    /// tap; otherwise the tap would hit nothing.
    /// </summary>
    private static void ContinueHome(Run run, SoloChallengePanel ladder)
    {
        Assert.True(run.Until(() => ladder.gameObject!.Find(LadderContinue)!.ActiveInHierarchy, 60 * 5), "the ladder's continue");
        run.Tap(SoloLadder + "/" + LadderContinue);
        Assert.True(run.Until(() => !ladder.IsOpen && HomeShown(), 60 * 30), "not back home, on " + FlowHost.Screen());
        CloseHomeWindows(run);
    }

    /// <summary>What the home screen put up on the way back (a season's start) is closed as a player would.</summary>
    private static void CloseHomeWindows(Run run)
    {
        run.Frames(30);
        // Closes one window after another until the main window is on top. A window still
        // animating after 120 frames ends the loop, so it cannot run forever on one that is stuck.
        while (UIManager.Instance.TopView() is { IsOpen: true } top && top is not MainWindow && run.Until(() => !top.IsPlayInAnimation(), 120))
        {
            top.OnClickClose();
            // The pause lets the close finish and a next window from the home queue come up before
            // the top is looked at again.
            run.Frames(30);
        }
    }

    /// <summary>
    /// Follows one stage from start to end: a win raises the count from 0 to 1, a loss puts it back
    /// to 0, and a win from one short of the goal fills the stage and opens the card game, whose
    /// end moves the player to the next stage.
    /// </summary>
    [Fact]
    public void A_solo_stage_climbs_with_wins_falls_back_with_a_loss_and_its_card_game_grants_its_prize_and_the_next_stage()
    {
        using var run = AtHomeWithSolo();
        var solo = SoloChallengeDataMgr.Instance;
        Assert.Equal((0, 0), (solo.stage, solo.levelCount));

        var ladder = WinToLadder(run);
        Assert.Equal(1, solo.levelCount);
        // The count is already 1 in the data while the ladder still shows 0, because the ladder
        // opens on the old count and climbs from there.
        Assert.Equal(0, ladder.shownCount);
        // The chest stands centred over the top pillar; only the first stage's mark is lit.
        var chest = ladder.chestBtn!.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(0, chest.X);
        // The ladder has one pillar for each win the stage needs, the last in the list being the
        // top one.
        Assert.Equal(SoloChallengeDataMgr.NeedLevel(0), ladder.pillars.Count);
        Assert.True(chest.Y > ladder.pillars[^1].GetComponent<RectTransform>()!.AnchoredPosition.Y + 100, "the chest is not over the top pillar");
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => ladder.gameObject!.Find("Root/Content/stageNodes/Stage" + i + "/On")!.ActiveSelf));
        // The first stage's craft over the ladder.
        Assert.Same(GameIcons.Sprite(SoloChallengePanel.airplaneSFs[0]).Texture, ladder.airplaneSp!.Sprite!.Texture);
        // The head turns over as it jumps, towards the pillar it jumps to, and lands upright.
        var turn = 0f;
        Assert.True(run.Until(() =>
        {
            // Keeps the widest turn seen with its sign: after -150, a reading of -200 replaces it
            // and a later -90 does not. It has to be sampled during the jump, as the angle is back
            // at 0 on landing.
            turn = Math.Abs(ladder.HeadTurn) > Math.Abs(turn) ? ladder.HeadTurn : turn;
            return ladder.shownCount == 1;
        }, 60 * 3), "the head jumps onto pillar 1");
        var (startX, pillarX) = (ladder.headIconStartPosition.X, SoloChallengePanel.HeadPosition(1, SoloChallengeDataMgr.NeedLevel(0)).X);
        Assert.True(Math.Abs(turn) > 180, $"the head turned only {turn:0} degrees in its jump");
        // The sign tells the direction, which must agree with the spin worked out from the start
        // and pillar positions.
        Assert.Equal(Math.Sign(SoloChallengePanel.JumpSpin(startX, pillarX)), Math.Sign(turn));
        Assert.Equal(0f, ladder.HeadTurn);
        ContinueHome(run, ladder);

        // Given up: the warning names the run, and the ladder shows the count the loss wiped out.
        var session = EnterLevel(run);
        // No bot is set for this level, so nobody shoots and it runs on until the continue offer
        // comes.
        Assert.True(run.Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), 60 * 60 * 3), "the continue offer");
        Assert.True(LossGroups.SoloRunning(), "the solo run is among what giving up loses");
        var giveUp = HudPlayer.Open<ContinuePanel>()!;
        HudPlayer.PressThroughWarnings(run.Backend, giveUp, giveUp.Warnings!, "Root/Panel/Body/BtnClose", run.Frames);
        Assert.True(run.Until(() => HudPlayer.Open<SoloChallengePanel>() != null, 60 * 20), "no ladder after the loss, on top: " + UIManager.Instance.TopView()?.GetType().Name);
        // The loss clears the count but keeps the former one aside, so the ladder can still show
        // the step that was lost.
        Assert.Equal((0, 1), (solo.levelCount, SoloChallengeDataMgr.losePreLevelCount));
        ladder = HudPlayer.Open<SoloChallengePanel>()!;
        Assert.True(run.Until(() => ladder.gameObject!.Find(LadderContinue)!.ActiveInHierarchy, 60 * 5), "the ladder's continue after the loss");
        run.Tap(SoloLadder + "/" + LadderContinue);
        // After a lost level the ladder comes before the lose panel, so home is reached through
        // that panel's button.
        Assert.True(run.Until(() => HudPlayer.Open<GameLosePanel>() != null, 60 * 10), "the lose panel follows the ladder");
        run.Tap("GameLosePanel/Root/Panel/Body/Content/Btns/Home_btn");
        Assert.True(run.Until(HomeShown, 60 * 20), "back home");
        CloseHomeWindows(run);

        // One win short of the stage: the win fills it and the ladder hands over to the card game.
        var need = SoloChallengeDataMgr.NeedLevel(0);
        // Written directly to save playing the earlier wins; the next win brings the count to
        // exactly what the stage needs.
        solo.levelCount = need - 1;
        ladder = WinToLadder(run);
        // Read after the level's win, so the coins of that win are not counted as part of the card
        // game's prize further down.
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        Assert.True(ladder.locked, "a full stage locks the ladder");
        // The pillar the head jumps from stays in sight and sinks.
        var behind = ladder.gameObject!.Find("Root/Content/Ladder/" + SoloChallengePanel.BackgroundName(0) + "/SoloChallenge_pillar" + (need - 1))!;
        // Pillars are numbered from 1, so pillar need - 1 is the one the head stood on before this
        // win. Its height is read before it moves, to measure the sinking against.
        var top = behind.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        Assert.True(run.Until(() => behind.ActiveSelf && behind.GetComponent<RectTransform>()!.AnchoredPosition.Y < top - 80, 60 * 4), "the pillar left behind did not sink");
        Assert.True(run.Until(() => HudPlayer.Open<FilpCardPanel>() != null, 60 * 10), "no card game after the full stage");
        var game = HudPlayer.Open<FilpCardPanel>()!;
        // Its help is titled on its band; its button waits, and the close in the corner leaves at once.
        Assert.True(run.Until(() => !game.IsPlayInAnimation(), 60 * 3), "the card game's opening");
        run.Tap("FilpCardPanel/Root/Content/BtnHelp");
        Assert.True(run.Until(() => HudPlayer.Open<FilpCardHelpPannel>() is { } h && !h.IsPlayInAnimation(), 60 * 3), "no help from the card game");
        var help = HudPlayer.Open<FilpCardHelpPannel>()!.gameObject!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.Event_LuckyTrio_Title), help.Find("Root/content/Title/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal((false, true), (help.Find("Root/content/Button")!.ActiveSelf, help.Find("Root/content/BtnClose")!.ActiveInHierarchy));
        run.Tap("FilpCardHelpPannel/Root/content/BtnClose");
        Assert.True(run.Until(() => HudPlayer.Open<FilpCardHelpPannel>() == null, 60 * 2), "the help's close did not close it");
        var cards = FilpCardDataMgr.Instance;
        // The faces are noted before a card is touched, to show later that they were dealt
        // beforehand.
        var hand = cards.filpCardInfos.Select(c => (c.number, c.color)).ToList();
        bool Touchable(int k) => game.cards[k].GetComponent<Button>()!.IsInteractable();
        // Card names count from 1 and indexes from 0, so Card8 is index 7.
        run.Tap("FilpCardPanel/Root/Content/FilpCard_Card8");
        // A turned card takes no more touches; the others still do.
        Assert.Equal((false, true), (Touchable(7), Touchable(2)));
        // Index 7 is touched a second time, 2 and 11 are the second and third turns, and 4 comes
        // too late.
        foreach (var k in new[] { 7, 2, 11, 4 })
        {
            run.Tap("FilpCardPanel/Root/Content/FilpCard_Card" + (k + 1));
        }
        // Touched twice counts once; a fourth touch after the third turn does nothing, and no card takes one.
        Assert.Equal([7, 2, 11], cards.filpCardIndexs);
        Assert.DoesNotContain(Enumerable.Range(0, game.cards.Length), Touchable);
        // The dealt faces appear in the order of turning: the first touched card shows the first
        // face, whichever card it is.
        Assert.Equal(hand, [.. new[] { 7, 2, 11 }.Select(i => (game.cards[i].num, game.cards[i].color))]);
        Assert.True(run.Until(() => game.EndShown, 60 * 5), "the end display");
        Assert.All(game.cards, c => Assert.True(c.isOpen));
        // The type counts from 1, so its config is at type - 1; a type of 0 means nothing was won.
        var type = cards.rewardType;
        // The nine others stay dimmed; a won chest stands over the dimming, landed and grown.
        run.Frames(10);
        var dim = game.gameObject!.Find("Root/Content/mask")!;
        // Siblings are drawn in order, so a card with a lower index than the mask lies under the
        // dimming.
        Assert.All(game.cards.Where(c => !cards.filpCardIndexs.Contains(c.index)), c => Assert.True(c.SceneObject.SiblingIndex < dim.SiblingIndex, "card " + c.index + " stands over the dimming"));
        if (type > 0 && cards.GetConfig(type - 1) is not null)
        {
            var won = game.gameObject!.Find("Root/Content/FilpCardItem_" + type)!;
            Assert.True(won.SiblingIndex > dim.SiblingIndex, "the won chest is under the dimming");
            Assert.Equal(FilpCardPanel.ChestLanding, won.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.Equal(1f + FilpCardPanel.ChestGrowth, won.Transform.LocalScale.X, 3);
        }
        // The won class is named, and the button says what it does.
        var claim = type > 0 && cards.GetConfig(type - 1) is not null;
        string Text(string path) => game.gameObject!.Find("Root/Content/" + path)!.GetComponent<Label>()!.Text;
        Assert.Equal(UtilsString.LanguageText(claim ? Language_Key.RewardLevel_Claim : Language_Key.GameFail_ContitueBottom), Text("Btns/continueBtn/Text"));
        if (claim)
        {
            Assert.Equal(UtilsString.LanguageText(FilpCardPanel.ClassNames[type - 1]), Text("rewardName"));
        }
        // Left once decided and opened again: touches wait a moment, then the end shows again without the reveal.
        UIManager.Instance.CloseUI(game, false, true);
        Assert.True(run.Until(() => HudPlayer.Open<FilpCardPanel>() == null, 60), "the card game did not close");
        UIManager.Instance.OpenUI<FilpCardPanel>();
        Assert.True(run.Until(() => HudPlayer.Open<FilpCardPanel>() != null, 60), "the card game did not reopen");
        game = HudPlayer.Open<FilpCardPanel>()!;
        // The same array is looked at again after the end display, when the animation mask must be
        // released.
        var held = UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState;
        Assert.True(held[(int)Canvas_Mask.E_MaskType.Animation], "touches go through before the end display");
        // Both sides are sorted because the picks are kept in touch order, 7, 2, 11, while the
        // cards are listed by index.
        Assert.Equal(cards.filpCardIndexs.Order(), game.cards.Where(c => c.isOpen).Select(c => c.index).Order());
        Assert.True(run.Until(() => game.EndShown, 60 * 3), "the end display again");
        Assert.False(held[(int)Canvas_Mask.E_MaskType.Animation]);
        // Still three open cards: the nine others are revealed the first time only.
        Assert.Equal(3, game.cards.Count(c => c.isOpen));
        // The rewards come as one flat array in groups of three, with the asset type first and the
        // amount third.
        var prize = type > 0 ? Tool.GetRewards(cards.GetRewards(type - 1)) : [];
        run.Tap("FilpCardPanel/Root/Content/Btns/continueBtn");
        // A second press of the same button grants nothing more.
        game.OnClick_CompleteBtn();
        if (prize.Length > 0)
        {
            // Granted and climbed in one save as the button is pressed; the prize then rises from the button.
            Assert.Equal(1, solo.stage);
            Assert.True(game.IsOpen);
            // Already on disk: a game killed while the prize rises neither loses the stage nor plays the cards again.
            var saved = new MarblePuzzle.Engine.Storage.SettingsStore(_dir);
            // A new store on the same folder reads what was written to disk, not what the running
            // game holds in memory.
            Assert.Contains("\"stage\":1", saved.GetString(DataMgrKeys.KeyOf(E_DataMgrType.SoloChallengeDataMgr)), StringComparison.Ordinal);
            var layer = game.gameObject!.Find("Root/Content")!;
            Assert.True(run.Until(() => layer.Children.Any(c => c.Name == "FlyAsset"), 60), "the prize did not rise");
            // The first group's asset type names the item expected to rise first.
            Assert.Equal((AssetType)prize[0], layer.Children.First(c => c.Name == "FlyAsset").GetComponent<AssetContainer>()!.assetType);
        }
        Assert.True(run.Until(() => !game.IsOpen, 60 * 5), "the card game closes");
        Assert.Null(HudPlayer.Open<RewardPannel>());
        // The stage is passed with or without a prize, and the win count starts again at 0.
        Assert.Equal((1, 0), (solo.stage, solo.levelCount));
        Assert.Equal([type], FilpCardDataMgr.Instance.historyCardNums);
        Assert.Empty(FilpCardDataMgr.Instance.filpCardInfos);
        // Adds up the amounts of the coin groups alone; with no prize or no coins in it the sum is
        // 0 and the balance must be unchanged.
        var coinPrize = prize.Chunk(3).Where(t => t[0] == (int)AssetType.Coin).Sum(t => t[2]);
        Assert.Equal(coins + coinPrize, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.True(run.Until(() => HudPlayer.Open<SoloChallengeStartPanel>() != null, 60 * 10), "the next stage's start panel");
        // The home icon shows the new stage's craft and number.
        var icon = MainWindow.Instance!.gameObject!.GetComponentInChildren<SoloChallengeIcon>(true)!;
        Assert.Same(GameIcons.Sprite(SoloChallengeIcon.iconSFs[1]).Texture, icon.iconSp!.Sprite!.Texture);
        // The label counts stages from 1, so stage 1 in the data reads "2".
        Assert.Equal("2", icon.SceneObject.Find("Stage")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Sets the stage and count directly and opens the ladder without a level before it, so it
    /// stands still at the given count.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_ladder_of_a_later_stage_stands_on_that_stages_background_with_its_own_pillars(int stage, int count)
    {
        using var run = AtHomeWithSolo();
        var solo = SoloChallengeDataMgr.Instance;
        (solo.stage, solo.levelCount) = (stage, count);
        UIManager.Instance.OpenUI<SoloChallengePanel>();
        Assert.True(run.Until(() => HudPlayer.Open<SoloChallengePanel>() != null, 60 * 5), "no ladder");
        var ladder = HudPlayer.Open<SoloChallengePanel>()!;
        // Exactly one background is active, the one whose index is the stage.
        Assert.Equal(Enumerable.Range(0, SoloChallengePanel.StageBackgrounds).Select(i => i == stage), ladder.bgNodes.Select(b => b!.ActiveSelf));
        var need = SoloChallengeDataMgr.NeedLevel(stage);
        Assert.Equal(need, ladder.pillars.Count);
        Assert.All(ladder.pillars, p => Assert.Same(ladder.bgNodes[stage], p.Parent));
        // The pillars stand where the view made them; those the head passed are gone.
        Assert.Equal(ladder.PillarPositions(stage), ladder.pillars.Select(p => p.GetComponent<RectTransform>()!.AnchoredPosition));
        // Pillars below the count are hidden: a count of 1 leaves them all standing, and a count
        // of 2 hides pillar 1.
        Assert.Equal(Enumerable.Range(1, need).Select(k => k >= count), ladder.pillars.Select(p => p.ActiveSelf));
    }

    /// <summary>
    /// Wins one level so that there is a count to lose, then quits the next through the option and
    /// quit panels. The ladder must come up between the quit and home.
    /// </summary>
    [Fact]
    public void A_quit_main_level_that_breaks_the_solo_run_shows_the_ladder_sinking_before_the_level_is_left()
    {
        using var run = AtHomeWithSolo();
        var solo = SoloChallengeDataMgr.Instance;
        ContinueHome(run, WinToLadder(run));
        Assert.Equal(1, solo.levelCount);

        EnterLevel(run);
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            // Escape is tried every thirtieth frame, and only while the level plays with its own
            // window on top, so that a later press does not close the option panel just opened.
            if (++frames % 30 == 0 && GameData.MyGameData.IsPlaying && UIManager.Instance.TopView() is GameWindow)
            {
                run.Backend.TapKey(Key.Escape);
            }
            return HudPlayer.Open<GameOptionPanel>() is { } o && !o.IsPlayInAnimation();
        }, 60 * 30), "the option panel, on top: " + UIManager.Instance.TopView()?.GetType().Name);
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        Assert.True(run.Until(() => HudPlayer.Open<GameQuitPanel>() is { } q && !q.IsPlayInAnimation(), 60 * 5), "the quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        HudPlayer.PressThroughWarnings(run.Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", run.Frames);
        Assert.True(run.Until(() => HudPlayer.Open<SoloChallengePanel>() != null, 60 * 20), "no ladder after the quit, on top: " + UIManager.Instance.TopView()?.GetType().Name);
        var ladder = HudPlayer.Open<SoloChallengePanel>()!;
        Assert.Equal((0, 1), (solo.levelCount, SoloChallengeDataMgr.losePreLevelCount));
        // The ladder opens on the count from before the quit and sinks from there.
        Assert.Equal(1, ladder.shownCount);
        // The ladder stands over a dimmed screen.
        Assert.True(ladder.gameObject!.Find("Root/Backdrop")!.ActiveInHierarchy);
        Assert.True(run.Until(() => ladder.gameObject!.Find(LadderContinue)!.ActiveInHierarchy, 60 * 5), "the ladder's continue after the quit");
        run.Tap(SoloLadder + "/" + LadderContinue);
        // A quit leads from the ladder straight home, without the lose panel that follows a lost
        // level.
        Assert.True(run.Until(() => !ladder.IsOpen && HomeShown(), 60 * 30), "the quit did not go home after the ladder, on " + FlowHost.Screen());
    }

    /// <summary>
    /// Leaves the skin one piece short, grants that piece, and follows the skin from owned, to worn
    /// in the collection, to the shooter of the next level.
    /// </summary>
    [Fact]
    public void A_skin_whose_last_piece_is_won_is_owned_worn_from_its_panel_and_dressed_on_the_next_levels_shooter()
    {
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 20);
        var skins = TowerSkinDataMgr.Instance;
        var frog = skins.GetTowerSkin(1);
        var full = TowerSkinConfig.GetData(1)!.debrisNum;
        frog.unLock = true;
        // One below the full number, so the single piece granted next reaches it exactly.
        frog.debrisCount = full - 1;
        skins.TowerSkinDebrisCount(1, 1, QKCResGetFrom.mileStone);
        Assert.True(frog.isBuy, "the last piece makes the skin owned");

        // The collection tab: the skin's item shows it owned; a tap puts it on.
        const string collection = Home + "/center/Content/Page1/Event/Pages/Collection/MainCollectionPanel";
        run.Tap(Home + "/bottom/event");
        run.Frames(30);
        run.Tap(Home + "/center/Content/Page1/Event/Tabs/Btn2");
        Assert.True(run.Until(() => Find(collection).ActiveInHierarchy, 60 * 5), "the collection page");
        run.Frames(30);
        var item = Find(collection + "/List/Viewport/Content/Row1/Skin1").GetComponent<TowerSkinItem>()!;
        // Owned but not worn at first; the tap changes the item's state and the manager's skin in
        // use together.
        Assert.Equal(TowerSkinType.Useable, item.m_type);
        run.Tap(item.SceneObject);
        Assert.Equal(1, skins.useSkin);
        Assert.Equal(TowerSkinType.Use, item.m_type);

        run.Tap(Home + "/bottom/home");
        run.Frames(60);
        EnterLevel(run);
        run.Frames(30);
        // The skin is checked on the tower in the game data and on the driver that dresses it. A
        // missing tower gives -1 and a missing driver null, so either fails the comparison.
        Assert.Equal(1, GameData.MyGameData.MyTower is Tower t ? t.SkinInUse : -1);
        Assert.Equal(1, ShooterFlowBridge.Driver?.DressedSkin);
    }
}
