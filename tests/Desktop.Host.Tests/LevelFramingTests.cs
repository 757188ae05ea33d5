using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// What frames the levels a player plays, booted as the desktop game boots: the target intro, the banners
/// over a decided attempt, the streak bars of the win and lose panels, and guide steps that wait on a button.
/// </summary>
public sealed class LevelFramingTests() : BootedGameTest("frame")
{
    private HeadlessBackend? backend;

    protected override void Cleanup()
    {
        LossPromotion.Pop = (node, offer) => OfferPop.Show(node, offer);
    }

    private void Boot()
    {
        game = new BootedGame(Dir);
        backend = game.Backend;
    }

    private static bool InPlay(int plusLevel) =>
        ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == plusLevel && HudPlayer.Open<GameWindow>() != null
        && HudPlayer.Open<GuideTips>() == null && HudPlayer.Open<GameTargetPanel>() == null;

    private static bool Shown<T>() where T : BaseView => UIManager.Instance.GetCacheView<T>() is { IsOpen: true };

    /// <summary>The bot wins the level in play; its banner names the win before the win panel, which is pressed on.</summary>
    private void WinThroughTheBanner(int plusLevel, Action<GameSuccessPanel>? onPanel = null)
    {
        ShooterFlowBridge.Session!.Player = new ShooterBot();
        RunUntil(() => Shown<TargetBannerTips>(), "the banner of level " + plusLevel);
        var banner = UIManager.Instance.GetCacheView<TargetBannerTips>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.Ingame_Leveltargetclear), banner.gameObject!.Find<Label>("Root/Content/BackgroundA/Tx_title")!.Text);
        Assert.True(banner.gameObject.Find("Root/Content/clearall_trans")!.ActiveSelf);
        Assert.Equal("tick", banner.gameObject.Find<Image>("Root/Content/clearall_trans/Mark")!.Sprite!.Name);
        Assert.Null(HudPlayer.Open<GameSuccessPanel>());
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel of level " + plusLevel);
        Assert.False(Shown<TargetBannerTips>(), "the banner closes by itself before the win panel");
        var win = HudPlayer.Open<GameSuccessPanel>()!;
        onPanel?.Invoke(win);
        HudPlayer.Press(backend!, win, "Root/Panel/Body/Content/Btns/Next_btn");
    }

    [Fact]
    public void Levels_open_with_their_target_intro_end_with_their_banner_and_the_win_and_lose_panels_show_the_streak()
    {
        using var streaks = GameReset.StreaksFromTheStart();
        Boot();

        // The targets show large, then fly into the level window and the intro goes.
        RunUntil(() => Shown<GameTargetPanel>(), "the target intro of level 1", readGuides: false);
        var intro = UIManager.Instance.GetCacheView<GameTargetPanel>()!;
        Assert.True(intro.Targets!.ShownSlots >= 1);
        Assert.Equal(1.5f, intro.Targets.Transform.LocalScale.X, 2);
        Assert.False(intro.Arrived);
        RunUntil(() => !Shown<GameTargetPanel>(), "the intro to fly off", readGuides: false);
        Assert.True(intro.Arrived);

        // The first win starts no streak; from then on each win opens the next chest on the win panel.
        RunUntil(() => InPlay(1), "level 1 in play");
        WinThroughTheBanner(1);
        RunUntil(() => InPlay(2), "level 2 in play");
        Assert.True(UIManager.Instance.GetCacheView<GameTargetPanel>()!.Arrived, "the second level has its intro too");
        WinThroughTheBanner(2);
        RunUntil(() => InPlay(3), "level 3 in play");
        var streak = 0;
        WinThroughTheBanner(3, win =>
        {
            streak = DailyTaskDataMgr.Instance.winningCount;
            Assert.InRange(streak, 1, FiveWins.Chests - 1);
            var five = win.Streak!.Five!;
            Assert.True(win.Streak.SceneObject.ActiveInHierarchy);
            // This win's chest opens only after the panel is up.
            Assert.False(five.IsChestOpen(streak - 1));
            RunUntil(() => five.IsChestOpen(streak - 1) && five.SliderWidth >= FiveWins.GetSliderW(streak), "the newest chest to open");
            Assert.Equal(streak + "/5", five.NumberText);
            Assert.False(five.IsChestOpen(streak));
        });

        // Nobody shoots in level 4: the loss banner says why before the continue offer; given up, the lose panel closes the chest again.
        RunUntil(() => InPlay(4), "level 4 in play");
        RunUntil(() => Shown<LoseBannerTips>(), "the loss banner");
        var loss = UIManager.Instance.GetCacheView<LoseBannerTips>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.Banner_Outofrange), loss.gameObject!.Find<Label>("Root/Content/BackgroundA/Tx_title")!.Text);
        Assert.True(loss.gameObject.Find("Root/Content/ToEnd")!.ActiveSelf);
        // The loss is decided already; the banner holds the paused level before the offer opens.
        Assert.False(GameData.MyGameData.m_Result);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        Assert.Null(HudPlayer.Open<ContinuePanel>());
        // No button of the level window under the banner takes a tap before the offer.
        Assert.True(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy);
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null && !Shown<LoseBannerTips>(), "the continue offer after the banner");
        Assert.False(UIRoot.Instance.canvas_Mask.SceneObject.ActiveInHierarchy);
        // Giving up would break the streak: the offer says so.
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_WinningStreak),
            HudPlayer.Open<ContinuePanel>()!.gameObject!.Find<Label>("Root/Panel/Body/Content/Notice/Loss")!.Text);
        var offer = HudPlayer.Open<ContinuePanel>()!;
        Assert.True(offer.gameObject!.Find("Root/Panel/Body/Content/Notice/items/winning")!.ActiveSelf, "the notice shows no streak");
        // The first close shows the runs giving up loses, the streak among them, and holds the offer.
        HudPlayer.PressOnceShown(backend!, offer, "Root/Panel/Body/BtnClose", Frames);
        Frames(5);
        Assert.True(offer.IsOpen);
        Assert.Equal(2, offer.Warnings!.Page);
        Assert.True(offer.Warnings.GroupTwo!.IsShown("winning"));
        Assert.False(offer.gameObject.Find("Root/Panel/Body/Content/Notice")!.ActiveSelf, "the page replaces the notice");
        Assert.Equal(UtilsString.LanguageText(LossGroups.CountTwo() >= 2 ? Language_Key.GameFail_General : Language_Key.GameFail_WinningStreak), offer.Warnings.GroupTwo.Text);
        if (LossGroups.CountThree() > 0)
        {
            HudPlayer.Press(backend!, offer, "Root/Panel/Body/BtnClose");
            Frames(5);
            Assert.Equal(3, offer.Warnings.Page);
        }

        HudPlayer.Press(backend!, offer, "Root/Panel/Body/BtnClose");
        Frames(2);
        if (offer.VideoRevealed)
        {
            // The video continue kept back came up; the close, back after it, gives up.
            HudPlayer.PressOnceShown(backend!, offer, "Root/Panel/Body/BtnClose", Frames);
        }

        var popped = new List<string>();
        LossPromotion.Pop = (node, offer) => popped.Add(node + ":" + offer.m_QKOPSItemModel?.ID);
        RunUntil(() => HudPlayer.Open<GameLosePanel>() != null, "the lose panel");
        // Sales pop up for players past the first ten levels.
        QKGame.QKDUserData.GetInstance().u_lv_max = Math.Max(QKGame.QKDUserData.GetInstance().u_lv_max, 10);
        var lost = HudPlayer.Open<GameLosePanel>()!.Streak!.Five!;
        Assert.Empty(popped);
        Assert.Equal(streak, DailyTaskDataMgr.Instance.winningLose);
        RunUntil(() => lost.SliderWidth == 0f && !lost.IsChestOpen(0), "the chests to close");
        Assert.Equal("0/5", lost.NumberText);
        // Once the bars have told the loss, the strategy's loss offer pops up, once.
        RunUntil(() => popped.Count > 0, "the loss offer");
        Assert.Equal([LossPromotion.Node + ":o_pop_lvFailed"], popped);

        // The three-step bar empties the broken steps too, its button explains the streak.
        var panel = HudPlayer.Open<GameLosePanel>()!;
        RunUntil(() => panel.ThreeSteps!.ProgressText == "0/3" && panel.ThreeSteps.FillSize == 0f && panel.ThreeSteps.Icon == 0, "the three steps to empty");
        HudPlayer.Press(backend!, panel, "Root/Panel/Body/Content/ThreeSteps/help_btn");
        RunUntil(() => HudPlayer.Open<WinningPopPanel>() != null, "the streak pop-up");
        var pop = HudPlayer.Open<WinningPopPanel>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.WinningStreak_Text), pop.gameObject!.Find<Label>("Root/Panel/Body/Content/Des")!.Text);
        HudPlayer.Press(backend!, pop, "Root/Panel/Body/Content/confirm_btn");
        RunUntil(() => !Shown<WinningPopPanel>(), "the pop-up to close");
        Assert.True(panel.IsOpen, "the lose panel stays under the pop-up");

        // The retry button cycles the props a retry may take, one picture at a time.
        var looper = panel.Looper!;
        int Visible() => Enumerable.Range(0, RetryPropLooper.Count).Single(i => looper.SceneObject.Find("prop" + i)!.Transform.LocalScale.X > 0f);
        var first = looper.Showing;
        Assert.Equal(first, Visible());
        RunUntil(() => looper.Showing != first, "the looper to move on");
        Assert.Equal((first + 1) % RetryPropLooper.Count, looper.Showing);
        Assert.Equal(looper.Showing, Visible());
    }

    [Fact]
    public void A_guide_step_on_a_button_lifts_it_over_the_guide_and_only_its_press_goes_on()
    {
        Boot();
        RunUntil(() => InPlay(1), "level 1 in play");

        // The paint bucket's guide: its first step points at the prop button and waits for it.
        Assert.True(GuideManager.Instance.Begin(5, force: true));
        RunUntil(() => HudPlayer.Open<GuideTips>() is { IsShowed: true }, "the guide's first step", readGuides: false);
        var guide = HudPlayer.Open<GuideTips>()!;
        var prop = HudPlayer.Open<GameWindow>()!.gameObject!.Find("Root/bottom/prop_1")!;
        Assert.Same(prop, guide.Highlighted);
        var lifted = prop.GetComponent<Canvas>()!;
        Assert.True(lifted.OverrideSorting);
        Assert.Equal(GuideTips.LiftedOrder, lifted.SortingOrder);
        Assert.True(guide.gameObject!.Find("Root/arrow")!.ActiveSelf);

        // The dimmed background does not end it, however long the player waits.
        Frames(90);
        HudPlayer.Press(backend!, guide, "Root/Back");
        Frames(2);
        Assert.Equal(0, guide.Step);

        // Pressing the prop (drawn over the guide, so it gets the tap) goes on to the board step with its hand.
        backend!.Click(UIRoot.Instance!.WorldToScreenPoint(prop.Transform.Position));
        Frames(2);
        Assert.Equal(1, guide.Step);
        Assert.Null(prop.GetComponent<Canvas>());
        var shooter = guide.gameObject.Scene.Find("Shooter")!;
        var shooterParts = new List<SpriteRenderer>();
        shooter.GetComponentsInChildren(shooterParts);
        var boardLayers = shooterParts.Select(r => r.SceneObject.Layer).ToArray();
        RunUntil(() => guide.IsShowed, "the board step", readGuides: false);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);

        // The board step lifts the shooter above the dim, and its hand in front of it; the drawn frame shows it.
        Assert.All(shooterParts, r => Assert.Equal(GuideTips.GuideLayer, r.SceneObject.Layer));
        Assert.Equal(GuideTips.GuideLayer, guide.SceneHand!.Layer);
        Assert.True(guide.GuideCamera!.Enabled);
        Frames(1);
        var items = backend!.LastFrame!.Items.ToArray();
        var dim = Array.FindLastIndex(items, i => IsGuideDim(i));
        var shooterTextures = shooterParts.Where(r => r.Sprite != null).Select(r => r.Sprite!.Texture).ToHashSet();
        var handTexture = HudArt.Get("hand").Texture;
        Assert.True(dim >= 0, "the guide's dim is not drawn");
        Assert.Contains(items.Skip(dim + 1), i => i.Texture != null && shooterTextures.Contains(i.Texture));
        var shooterLast = Array.FindLastIndex(items, i => i.Texture != null && shooterTextures.Contains(i.Texture));
        Assert.True(Array.FindLastIndex(items, i => i.Texture == handTexture) > shooterLast, "the hand is drawn under the shooter");

        // Board steps end on a tap once they have been read.
        RunUntil(() => !Shown<GuideTips>(), "the guide to end");
        Assert.False(GuideManager.Instance.isGuiding);
        Assert.Equal(GameState.Playing, GameController.g_GameState);
        Assert.Equal(boardLayers, shooterParts.Select(r => r.SceneObject.Layer).ToArray());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_board_step_that_replays_its_tap_plays_it_on_the_board(int simulateClickType, bool plays)
    {
        Boot();
        RunUntil(() => InPlay(1), "level 1 in play");
        var session = ShooterFlowBridge.Session!;
        var step = new GuideItemConfigData
        {
            type = (int)GuideType.Scene, intensity = (int)GuideIntensity.weak, isPause = true, path = ["Shooter"], isShowHide = true,
            arrowType = 1, arrowOffset = new System.Numerics.Vector3(0f, 300f, 0f), touchRange = 1, simulateClickType = simulateClickType,
        };
        UIManager.Instance.OpenUI<GuideTips>(new GuideTipsData(9001, [step]));
        var guide = HudPlayer.Open<GuideTips>()!;
        RunUntil(() => guide.IsShowed, "the board step", readGuides: false);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        var shots = session.Shots;

        // The tap on the hand ends the step; with the replay it also reaches the board, as the player's own tap.
        var hand = guide.SceneHand!.Transform.Position2 + new System.Numerics.Vector2(0f, GuideTips.HandSize.Y / 2f);
        backend!.Click(GameRoot.Instance!.WorldToScreenPoint(new System.Numerics.Vector3(hand, 0f)));
        RunUntil(() => !Shown<GuideTips>(), "the step to end", readGuides: false);
        Frames(30);
        Assert.Equal(GameState.Playing, GameController.g_GameState);
        Assert.Equal(plays, session.Shots > shots);
    }

    [Fact]
    public void Level_ones_goal_tip_points_at_the_hole_the_chain_runs_into()
    {
        Boot();
        // The first level's own guide: its goal step warns of the hole on this level without a shot limit.
        RunUntil(() => HudPlayer.Open<GuideTips>() is { IsShowed: true, playingStepData.desc: nameof(Language_Key.Tutorial_LevelTarget) }, "the goal step");
        var guide = HudPlayer.Open<GuideTips>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.Tutorial_pathend), guide.gameObject!.Find<Label>("Root/Box/Text")!.Text);

        var path = GameData.MyGameData.m_PathElement.Paths[0];
        System.Numerics.Vector2 OnInterface(System.Numerics.Vector3 board) =>
            UIRoot.Instance!.UICamera!.ScreenToWorldPoint(GameRoot.Instance!.WorldToScreenPoint(board));
        var endHole = OnInterface(path.GetPositionAtDis(path.TotalDistance));
        var startHole = OnInterface(path.GetPositionAtDis(0f));
        var arrow = guide.gameObject.Find("Root/arrow")!;
        Assert.True(arrow.ActiveSelf);
        var at = arrow.Transform.Position2;
        Assert.True(System.Numerics.Vector2.Distance(at, endHole) < System.Numerics.Vector2.Distance(at, startHole),
            "the arrow at " + at + " is nearer the start hole " + startHole + " than the end hole " + endHole);
        Assert.True(System.Numerics.Vector2.Distance(at, endHole) < System.Numerics.Vector2.Distance(startHole, endHole) / 2f);
    }

    [Theory]
    [InlineData(GameData.StateOpening)]
    [InlineData(GameData.StateReady)]
    public void Escape_pauses_the_level_while_its_chain_rolls_in(string state)
    {
        Boot();
        RunUntil(() => HudPlayer.Open<GameWindow>() != null && GameData.MyGameData.StateEquals(GameData.StateOpening), "the level's opening", readGuides: false);
        RunUntil(() => GameData.MyGameData.StateEquals(state), state, readGuides: false);
        Frames(3);
        var head = GameData.MyGameData.m_PathElement.Paths[0].HeadProgress;

        backend!.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() != null, "the pause panel", readGuides: false);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        Frames(60);
        Assert.Equal(head, GameData.MyGameData.m_PathElement.Paths[0].HeadProgress);

        // Continue lets the chain roll on into play.
        HudPlayer.Press(backend!, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Continue_btn");
        RunUntil(() => GameData.MyGameData.IsPlaying && GameController.IsPlaying, "play");
        Assert.True(GameData.MyGameData.m_PathElement.Paths[0].HeadProgress > head);
    }

    /// <summary>The guide's dimmed background: a full-screen black at 160/255.</summary>
    private static bool IsGuideDim(DrawItem item)
    {
        var b = item.Bounds;
        var alpha = item.C0 >> 24;
        return alpha is >= 150 and <= 170 && (item.C0 & 0xFFFFFF) == 0 && b.X <= 1f && b.Y <= 1f
            && b.XMax >= Design.Width - 1f && b.YMax >= Design.Height - 1f;
    }
}
