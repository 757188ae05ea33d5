/*
 * Tests the widgets and rules around a level: streak bars, win and loss banners, element cards and
 * guides, challenge fees, the boss target and guide pointers. Widget tests set counts in the data
 * singletons, create the part with Build, and step time forward with Seconds, because the bars
 * change over frames rather than at once. Rule tests call static functions directly. Much of the
 * state is process-wide, so the constructor resets it before creating the UI root and Dispose
 * resets it again; whatever those two do not cover, a test has to put back itself.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The parts around a level on their own: streak bars, banners, the element card, the multiplier badge, challenge fees, guide pointers.</summary>
[Collection(ConfigCollection.Name)]
public sealed partial class LevelFramingPartsTests : IDisposable
{
    private readonly GameHost host = new(new HeadlessBackend());
    private readonly SettingsStore store = SettingsStore.InMemory();

    /// <summary>
    /// Managers and streak counts are cleared before the store is attached and the root created, so
    /// templates and widgets start from empty data. The closing frame lets the new root run once
    /// before a test touches it.
    /// </summary>
    public LevelFramingPartsTests()
    {
        TypeEventSystem.Clear();
        UIManager.ResetInstance();
        GuideManager.ResetInstance();
        DailyTaskDataMgr.Instance.Clear();
        DataServices.Reset(store);
        UIRoot.Create(host.Scene);
        LevelHud.RegisterTemplates();
        host.RunFrame();
    }

    /// <summary>
    /// The host goes first, while the services its scene may use are still in place. The playing
    /// level type is not reset here, so tests that switch to a challenge set it back to Theme
    /// themselves.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        UIManager.ResetInstance();
        GuideManager.ResetInstance();
        DailyTaskDataMgr.Instance.Clear();
        TypeEventSystem.Clear();
        DataServices.Reset();
        GameController.ResetForTests();
    }

    /// <summary>
    /// Builds the template under the view root and takes T from the template's top node. A
    /// component placed deeper would come back as null and fail at its first use in the test.
    /// </summary>
    private T Build<T>(Func<string, Engine.Templates.Node> template) where T : class =>
        template("widget").Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<T>()!;

    /// <summary>
    /// Counts frames at sixty to the second and drops any fraction: 0.25 runs 15 frames, and
    /// anything shorter than a frame runs none.
    /// </summary>
    private void Seconds(float s)
    {
        for (var i = 0; i < (int)(s * 60f); i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>
    /// Steps outside 0 to 5 are pulled to the nearest end, so -3 reads as 0 and 7 as 5. The widths
    /// do not grow evenly: step 4 adds 218 and step 5 adds 237, so they cannot be worked out from a
    /// single step size.
    /// </summary>
    [Theory]
    [InlineData(-3, "0/5", 0)]
    [InlineData(0, "0/5", 0)]
    [InlineData(3, "3/5", 595)]
    [InlineData(4, "4/5", 813)]
    [InlineData(7, "5/5", 1050)]
    public void The_five_win_bar_clamps_its_step_and_sizes_its_fill(int step, string text, float width)
    {
        var bar = Build<FiveWins>(FiveWins.Template);
        bar.SetSlider(step);
        Assert.Equal(text, bar.NumberText);
        Assert.Equal(width, bar.SliderWidth);
    }

    [Fact]
    public void A_win_opens_the_newest_chest_late_and_a_loss_closes_them_from_the_last()
    {
        var bar = Build<FiveWins>(FiveWins.Template);
        DailyTaskDataMgr.Instance.winningCount = 3;
        bar.Initialized(0, FiveWins.E_WinningPanelState.GameWin, 3, true, true);
        // The bar shows the streak before this win; the third chest opens 0.8 s later and the bar grows.
        Assert.Equal(FiveWins.GetSliderW(2), bar.SliderWidth);
        Assert.True(bar.IsChestOpen(1));
        Assert.False(bar.IsChestOpen(2));
        // Long enough for both the 0.8 s wait and the growth of the bar that follows it.
        Seconds(1.5f);
        Assert.True(bar.IsChestOpen(2));
        Assert.Equal(595f, bar.SliderWidth);
        Assert.Equal("3/5", bar.NumberText);

        // The same bar is initialised again for a loss, which starts from the full three-step
        // width rather than from the shorter one a win begins with.
        bar.Initialized(0, FiveWins.E_WinningPanelState.GameLose, 3, true, true);
        Assert.Equal(595f, bar.SliderWidth);
        // After 0.3 s the third chest has closed while the first is still open, which pins the
        // closing order. A further 1.5 s covers the remaining chests and the bar's way down to
        // zero.
        Seconds(0.3f);
        Assert.False(bar.IsChestOpen(2));
        Assert.True(bar.IsChestOpen(0));
        Seconds(1.5f);
        Assert.Equal(0f, bar.SliderWidth);
        Assert.False(bar.IsChestOpen(0));
    }

    /// <summary>
    /// Seven is past the five steps, so the bar is full and the chests are open from the start,
    /// with no late chest as for a win of three. The title alone still moves, from 6 to 7.
    /// </summary>
    [Fact]
    public void A_long_streak_shows_every_chest_open_and_counts_the_title_up()
    {
        var bar = Build<FiveWins>(FiveWins.Template);
        DailyTaskDataMgr.Instance.winningCount = 7;
        bar.Initialized(0, FiveWins.E_WinningPanelState.GameWin, 7, true, true);
        Assert.Equal(1050f, bar.SliderWidth);
        Assert.All(Enumerable.Range(0, FiveWins.Chests), i => Assert.True(bar.IsChestOpen(i)));
        // The angle brackets belong to the markup around the number, so a 16 or a 60 would not
        // match.
        Assert.Contains(">6<", bar.TitleText, StringComparison.Ordinal);
        Seconds(1.2f);
        Assert.Contains(">7<", bar.TitleText, StringComparison.Ordinal);
    }

    /// <summary>
    /// A lost run is capped at five before it counts down, so 7 starts at "5/5". Shorter runs take
    /// longer steps: three of 0.2 s and five of 0.12 s both last 0.6 s, and a single step takes 0.5
    /// s.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0.2f)]
    [InlineData(7, 5, 0.12f)]
    [InlineData(1, 1, 0.5f)]
    public void A_broken_super_streak_counts_down_step_by_step_then_hands_on(int broken, int shownFirst, float stepTime)
    {
        var bar = Build<SuperWinButtomUI>(SuperWinButtomUI.Template);
        DailyTaskDataMgr.Instance.superWinningLose = broken;
        var handed = 0;
        bar.SetSuperWinUI(0, FiveWins.E_WinningPanelState.GameLose, () => handed++);
        Assert.Equal(shownFirst + "/5", bar.NumberText);
        Assert.Equal(SuperWinButtomUI.GetSliderSize(shownFirst), bar.SliderWidth);
        Assert.Equal(stepTime, SuperWinButtomUI.StepTime(broken > 5 ? 5 : broken));
        // Allows 0.25 s before the countdown, the steps themselves, and 0.3 s to spare. For a run
        // of three that is 0.25 + 0.6 + 0.3 = 1.15 s.
        Seconds(0.25f + (shownFirst * stepTime) + 0.3f);
        Assert.Equal(0f, bar.SliderWidth);
        Assert.Equal("0/5", bar.NumberText);
        // Counted rather than flagged, so a callback fired once per step would fail here.
        Assert.Equal(1, handed);
    }

    [Fact]
    public void The_super_bar_fills_to_its_step_on_a_win_and_glows_when_full()
    {
        var bar = Build<SuperWinButtomUI>(SuperWinButtomUI.Template);
        DailyTaskDataMgr.Instance.winningCount = 10;
        DailyTaskDataMgr.Instance.superWinning = 5;
        bar.SetSuperWinUI(0, FiveWins.E_WinningPanelState.GameWin, null);
        // SetSuperWinUI leaves the bar one step behind the stored count of 5. The last step is
        // made by WinAnimator.
        Assert.Equal("4/5", bar.NumberText);
        bar.WinAnimator(0.1f, false);
        Seconds(1f);
        Assert.Equal(475f, bar.SliderWidth);
        Assert.Equal("5/5", bar.NumberText);
        Assert.True(bar.GlowShown);
    }

    [Fact]
    public void The_streak_title_swells_to_the_new_count_and_settles_back()
    {
        var bar = Build<SuperWinButtomUI>(SuperWinButtomUI.Template);
        DailyTaskDataMgr.Instance.winningCount = 8;
        DailyTaskDataMgr.Instance.superWinning = 3;
        bar.SetSuperWinUI(0, FiveWins.E_WinningPanelState.GameWin, null);
        bar.WinAnimator(0.2f, false);
        Assert.Contains(">7<", bar.TitleText);
        var peak = 1f;
        // The scale is read after every frame for a second because the swell is over by the end
        // and a single late look would miss it.
        for (var i = 0; i < 60; i++)
        {
            Seconds(1f / 60f);
            peak = MathF.Max(peak, bar.TitleScale);
        }

        // The lower bound sits under PulseScale because sampled frames need not land on the exact
        // peak, while going above PulseScale would be an overshoot.
        Assert.InRange(peak, 1.15f, SuperWinButtomUI.PulseScale);
        Assert.Equal(1f, bar.TitleScale);
        Assert.Contains(">8<", bar.TitleText);
    }

    [Fact]
    public void The_super_bar_plays_its_entry_again_when_asked()
    {
        var bar = Build<SuperWinButtomUI>(SuperWinButtomUI.Template);
        // Building the bar plays no entry, so the state read after the call comes from
        // PlayInAnimation.
        Assert.Null(bar.InStatePlayed);
        bar.PlayInAnimation();
        Assert.Equal(SuperWinButtomUI.InState, bar.InStatePlayed);
    }

    [Fact]
    public void A_super_win_with_the_guide_pending_spends_it_lifts_the_mask_and_starts_the_streak_guide_once()
    {
        var bar = Build<SuperWinButtomUI>(SuperWinButtomUI.Template);
        var streak = DailyTaskDataMgr.Instance;
        streak.winningCount = 7;
        streak.superWinning = 2;
        // A precondition: with these counts the guide is still pending. Without it the later check
        // that it was spent would prove nothing.
        Assert.True(streak.isSuperHelp);
        var mask = UIRoot.Instance!.canvas_Mask!;
        bar.SetSuperWinUI(0, FiveWins.E_WinningPanelState.GameWin, null);
        // The mask is raised by the test itself, since WinAnimator is expected to take it down.
        UIRoot.Instance.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        bar.WinAnimator(0.1f, true);
        // Half a second in, the pending flag is already spent but the mask still blocks. The next
        // half second lifts the mask and starts the guide, so the two happen at different times.
        Seconds(0.5f);
        Assert.False(streak.isSuperHelp);
        Assert.True(mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation]);
        Seconds(0.5f);
        Assert.False(mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation]);
        Assert.Equal(SuperWinButtomUI.GuideId, GuideManager.Instance.CurrentId);
        // The guide counts as finished while it is still the current one, so the mark does not
        // wait for the player to complete it.
        Assert.True(GuideManager.Instance.IsFinish(SuperWinButtomUI.GuideId));
    }

    /// <summary>
    /// The step is a fortieth rounded up, and at least 1. For 100 that is 2.5, so 3: 33 steps reach
    /// 99 and the 34th is cut to 100 instead of running to 102.
    /// </summary>
    [Theory]
    [InlineData(80, 40, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(100, 34, 3)]
    public void A_reward_count_adds_a_fortieth_each_frame_and_stops_at_the_total(int rewards, int steps, int first)
    {
        var values = TargetBannerTips.CountSteps(rewards);
        Assert.Equal(steps, values.Count);
        Assert.Equal(first, values[0]);
        Assert.Equal(rewards, values[^1]);
    }

    /// <summary>
    /// Zero left earns a tick for kinds 1 and 4, while 2 with three left has none. Kind 10009 is
    /// ticked even with a 5, so its number is not read as a remainder. The fifth entry is dropped,
    /// and the order given is kept.
    /// </summary>
    [Fact]
    public void A_collect_banner_lists_four_kinds_at_most_with_ticks_for_those_met()
    {
        var marks = TargetBannerTips.CollectMarks(new Dictionary<int, int> { [1] = 0, [2] = 3, [10009] = 5, [4] = 0, [5] = 0 });
        Assert.Equal([(1, true), (2, false), (10009, true), (4, true)], marks);
    }

    /// <summary>
    /// FailType.None has no text of its own and shares the pair used for ToEnd. The group is the
    /// name of a node in the banner's template, so renaming either side breaks the link.
    /// </summary>
    [Theory]
    [InlineData(FailType.NoStep, "NoStop", Language_Key.Banner_Outofstep)]
    [InlineData(FailType.ToEnd, "ToEnd", Language_Key.Banner_Outofrange)]
    [InlineData(FailType.None, "ToEnd", Language_Key.Banner_Outofrange)]
    [InlineData(FailType.BadFood, "BadFood", Language_Key.Tutorial_BadFood)]
    [InlineData(FailType.CycloneNinja, "CycloneNinjaDog", Language_Key.Banner_NinjaFail)]
    [InlineData(FailType.DragonQuestDie, "DragonQuest", Language_Key.ChallengeWarrior_fail)]
    public void A_loss_banner_names_why_the_attempt_ended(FailType type, string group, Language_Key title) =>
        Assert.Equal((group, title), LoseBannerTips.Reason(type));

    /// <summary>
    /// Works on the template tree without building it. Single throws when a node is missing or
    /// doubled, so the layout of the banner is checked along the way, and Distinct catches two
    /// kinds sharing one texture.
    /// </summary>
    [Fact]
    public void Each_fail_kind_of_the_loss_banner_has_a_picture_of_its_own_with_the_losss_cross()
    {
        var body = LoseBannerTips.Template().Children.Single().Children.Single(n => n.Name == "Content");
        string[] groups = ["NoStop", "ToEnd", "BadFood", "CycloneNinjaDog", "DragonQuest"];
        var pictures = groups.Select(g => body.Children.Single(n => n.Name == g)).ToList();
        Assert.Equal(groups.Length, pictures.Select(n => n.Components.OfType<Image>().Single().Sprite?.Texture).Distinct().Count());
        Assert.All(pictures, n => Assert.Contains(n.Children, c => c.Name == "Mark"));
    }

    /// <summary>
    /// Difficulties 0, 1 and 2 count as 1, 3 and 5, and double time multiplies that by two. A
    /// product of 1 gives null, since there is nothing to show.
    /// </summary>
    [Theory]
    [InlineData(0, false, null)]
    [InlineData(0, true, "×2")]
    [InlineData(1, false, "×3")]
    [InlineData(2, false, "×5")]
    [InlineData(2, true, "×10")]
    public void The_multiplier_badge_shows_the_difficulty_times_the_double(int difficulty, bool isDouble, string? text) =>
        Assert.Equal(text, Magnification.Text(difficulty, isDouble));

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -50f)]
    public void The_multiplier_badge_keeps_its_count_in_its_middle_unless_the_double_time_stands_beside_it(bool isDouble, float x)
    {
        var was = PlayerDataMgr.Instance.doubleStartTime;
        // A start time ahead of now makes double time active, and zero turns it off. The value
        // lives in a singleton, so the finally block returns the earlier one.
        PlayerDataMgr.Instance.doubleStartTime = isDouble ? DataServices.Time.Now + 3600 : 0;
        try
        {
            var badge = Build<Magnification>(Magnification.Template);
            badge.UpdateUI(1);
            Assert.Equal(isDouble ? "×6" : "×3", badge.CountText);
            Assert.Equal(x, RectTransform.Of(badge.SceneObject.Find("count")!).AnchoredPosition.X);
        }
        finally
        {
            PlayerDataMgr.Instance.doubleStartTime = was;
        }
    }

    /// <summary>
    /// Positions are centres and y grows upwards, so half a height is added or subtracted to
    /// compare edges: the model's top against the name's bottom, then its bottom against the
    /// description's top. It loops over the enum, so a new element type is checked without a new
    /// row here.
    /// </summary>
    [Fact]
    public void Every_elements_model_lies_between_the_cards_name_and_its_description()
    {
        var main = GuidePanel.Template().Children.Single(c => c.Name == "Root").Children.Single(c => c.Name == "main");
        var name = main.Children.Single(c => c.Name == "name");
        var desc = main.Children.Single(c => c.Name == "desc");
        var model = main.Children.Single(c => c.Name == "model");
        foreach (var type in Enum.GetValues<GuidePanelType>())
        {
            var y = GuidePanel.ModelY(GuidePanel.Layout(type).modelY);
            Assert.True(y + (model.Size!.Value.Y / 2) <= name.Position!.Value.Y - (name.Size!.Value.Y / 2), $"{type}: model over the name");
            Assert.True(y - (model.Size!.Value.Y / 2) >= desc.Position!.Value.Y + (desc.Size!.Value.Y / 2), $"{type}: model over the description");
        }
    }

    [Fact]
    public void The_element_card_finds_its_row_and_its_close_button_waits_a_second()
    {
        Assert.Equal(new GuideElement(14, "jinglingqiu_tengman", "jinglingqiu", "Tutorial_FairyBall", "Element_fairyball"), GuidePanel.Element(GuidePanelType.Sprite));
        Assert.Equal(("Dragon_VS", "Dragon_VS2"), (GuidePanel.Element(GuidePanelType.DragonQuest2)!.skin, GuidePanel.Element(GuidePanelType.DragonQuest2)!.animation));
        // A number without a row gives null rather than an exception.
        Assert.Null(GuidePanel.Element((GuidePanelType)108));
        Assert.Equal(-364f, GuidePanel.Layout(GuidePanelType.SceneDJ).modelY);

        var closed = 0;
        UIManager.Instance.OpenUI<GuidePanel>(new GuidePanelData(GuidePanelType.Stone, () => closed++));
        var card = UIManager.Instance.GetCacheView<GuidePanel>()!;
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        Assert.Equal(UtilsString.LanguageText("Tutorial_stoneball"), card.gameObject!.Find<Engine.UI.Label>("Root/main/desc")!.Text);
        // Clicked in the same frame as the opening, so the click is ignored: the card stays and
        // the callback has not run. The same click after 1.2 s closes it, runs the callback once
        // and lets the game resume from its pause.
        card.OnClickClose();
        Assert.True(card.IsOpen);
        Assert.Equal(0, closed);
        Seconds(1.2f);
        card.OnClickClose();
        Assert.False(card.IsOpen);
        Assert.Equal(1, closed);
        Assert.Equal(GameState.Playing, GameController.g_GameState);
    }

    [Fact]
    public void A_level_named_by_an_element_row_opens_its_card_on_every_start_and_a_challenge_only_on_its_first()
    {
        var manager = LevelManager.Instance;
        manager.playingLevelType = LevelType.Theme;
        // The row's own level and id drive the test, so it holds when the table's first row
        // changes. The id doubles as the card's GuidePanelType.
        var row = GuidePanelConfig.Instance.dataArray[0];
        Assert.True(GuideManager.Instance.PopGuide(row.level));
        Assert.Equal((GuidePanelType)row.id, UIManager.Instance.GetCacheView<GuidePanel>()!.Type);
        UIManager.Instance.CloseAllPanel();
        Assert.True(GuideManager.Instance.PopGuide(row.level), "a main level's card shows on every start");
        UIManager.Instance.CloseAllPanel();
        // A level far beyond the row's has no card, and PopGuide says so by returning false.
        Assert.False(GuideManager.Instance.PopGuide(row.level + 1000));

        // The level type decides the rule: the same level number 1 is now looked up as a challenge
        // entry, where a second call finds the card already shown.
        manager.playingLevelType = LevelType.MinerChallenge;
        Assert.True(GuideManager.Instance.PopGuide(1));
        Assert.Equal(GuidePanelType.Gold, UIManager.Instance.GetCacheView<GuidePanel>()!.Type);
        UIManager.Instance.CloseAllPanel();
        Assert.False(GuideManager.Instance.PopGuide(1), "a challenge's card shows on its first entry only");
        manager.playingLevelType = LevelType.Theme;
    }

    [Fact]
    public void A_main_level_with_an_element_card_and_its_own_guide_shows_the_card_first_and_the_guide_once_it_is_closed()
    {
        LevelManager.Instance.playingLevelType = LevelType.Theme;
        // Looks through the shipped table for a level that has both a card and a guide, leaving
        // out guides tied to the start panel or the main window, which do not begin inside the
        // level. First throws if the tables hold no such level.
        var (level, guide) = GuidePanelConfig.Instance.dataArray
            .Select(r => (r.level, id: GuideCompelConfig.GuideAtLevel(r.level)))
            .First(p => p.id is { } g && !GuideManager.OnStartPanel(g) && !GuideManager.OnWindow(g, nameof(MainWindow)));

        Assert.True(GuideManager.Instance.StartLevelGuides(level));
        var card = UIManager.Instance.GetCacheView<GuidePanel>()!;
        Assert.True(card.IsOpen);
        Assert.False(GuideManager.Instance.isGuiding);

        // The close button ignores clicks in its first second, and the guide waits for that close.
        Seconds(1.2f);
        card.OnClickClose();
        Assert.False(card.IsOpen);
        Assert.Equal(guide, GuideManager.Instance.CurrentId);
    }

    /// <summary>
    /// Both boards begin unguided, but they differ in their bundle: Christmas allows it from the
    /// start, while the miner's board allows it once its card has been shown.
    /// </summary>
    [Theory]
    [InlineData(LevelType.MinerChallenge, GuidePanelType.Gold)]
    [InlineData(LevelType.Christmas, GuidePanelType.ChristmasBox)]
    public void A_challenges_first_card_marks_its_board_past_the_tutorial_and_saves_it_so_the_board_may_offer_its_bundle(LevelType type, GuidePanelType card)
    {
        var mode = type == LevelType.MinerChallenge ? EventRanking.Miner : EventRanking.Christmas;
        Assert.False(mode.Guided);
        Assert.Equal(type == LevelType.Christmas, mode.ActivityAllowed);
        LevelManager.Instance.playingLevelType = type;
        Assert.True(GuideManager.Instance.PopGuide(1));
        Assert.Equal(card, UIManager.Instance.GetCacheView<GuidePanel>()!.Type);
        Assert.True(mode.Guided, "the card shown leaves the board's tutorial flag unset");
        Assert.True(mode.ActivityAllowed);
        // Kept with the ranking's record: a new run reads it back.
        DataServices.Reset(store);
        // The services were just reset over the same store, so this value has come back from saved
        // data and not from memory.
        Assert.True(mode.Guided, "the tutorial flag was not saved");
        UIManager.Instance.CloseAllPanel();
        Assert.False(GuideManager.Instance.PopGuide(1));
        LevelManager.Instance.playingLevelType = LevelType.Theme;
    }

    /// <summary>
    /// Replaces chance with the lower bound, so a draw's result shows which index the range began
    /// at.
    /// </summary>
    private sealed class Lowest : IRandomSource
    {
        public int Range(int min, int max) => min;
    }

    /// <summary>
    /// The fee is 300, and 299 is refused with the coins untouched. Having exactly 300 is enough
    /// and leaves zero.
    /// </summary>
    [Theory]
    // free entry, coins, type → outcome, coins after, the spend reported (none when nothing was paid)
    [InlineData(true, 0, LevelType.Clown, ChallengeEntry.Outcome.Free, 0, null)]
    [InlineData(false, 299, LevelType.Clown, ChallengeEntry.Outcome.Short, 299, null)]
    [InlineData(false, 500, LevelType.Mole, ChallengeEntry.Outcome.Paid, 200, "buyMole")]
    [InlineData(false, 300, LevelType.MinerChallenge, ChallengeEntry.Outcome.Paid, 0, "buyMiner")]
    [InlineData(false, 300, LevelType.Clown, ChallengeEntry.Outcome.Paid, 0, "buyClown")]
    [InlineData(false, 300, LevelType.Christmas, ChallengeEntry.Outcome.Paid, 0, "buyChristmas")]
    [InlineData(false, 300, LevelType.Dragon, ChallengeEntry.Outcome.Paid, 0, "buyDragonChallenge")]
    public void A_challenge_entry_is_free_first_then_300_coins_and_short_of_them_nothing_changes(bool free, int coins, LevelType type, ChallengeEntry.Outcome outcome, int left, string? spentOn)
    {
        var sdk = new Data.RecordingSdk();
        // The reset comes before the coins are fetched, so the balance and the recording SDK
        // belong to the same set of services.
        DataServices.Reset(store, sdk: sdk);
        var coin = AssetDataMgr.GetAssetData(AssetType.Coin);
        // Adds the difference between the wanted and the present balance, which may be negative,
        // so the row's amount holds whatever the player starts with.
        coin.Add(coins - coin.count, QKCResGetFrom.level);
        // The free entry is the round's own record.
        ClownRankingDataMgr.Instance.isFree = free && type == LevelType.Clown;
        MoleRankingDataMgr.Instance.freePlayTime = free && type == LevelType.Mole;
        ChristmasRankingDataMgr.Instance.freePlayTime = false;
        DragonRankingDataMgr.Instance.freePlayTime = false;

        Assert.Equal(outcome, ChallengeEntry.Pay(type, out var enterTimes));
        Assert.Equal(left, coin.count);
        // The entry count comes back as 1 for a paid Mole, Christmas or Dragon entry. The other
        // types, and a refused entry, return 0.
        Assert.Equal(outcome == ChallengeEntry.Outcome.Short || type is not (LevelType.Mole or LevelType.Christmas or LevelType.Dragon) ? 0 : 1, enterTimes);
        // Each challenge's fee is reported as spent on that challenge, not as a level's spend.
        Assert.Equal(spentOn, sdk.Uses.Select(u => u.Node).SingleOrDefault());
    }

    /// <summary>
    /// Two enum names with one value parse to the same key and land in one group, and printing that
    /// value could then yield just one of the names. A failure lists the clash as "a=b".
    /// </summary>
    [Fact]
    public void Every_spend_purpose_has_a_number_of_its_own_so_it_is_reported_by_its_own_name()
    {
        var shared = Enum.GetNames<QKCResUseTo>().GroupBy(n => Enum.Parse<QKCResUseTo>(n)).Where(g => g.Count() > 1).Select(g => string.Join("=", g));
        Assert.Empty(shared);
    }

    [Fact]
    public void The_miners_second_paid_entry_schedules_its_reminder_and_the_mole_opens_on_its_first_map_once()
    {
        var pushes = new List<string>();
        var pushWas = DataHooks.SetPush;
        DataHooks.SetPush = (node, _, _) => pushes.Add(node);
        try
        {
            var coin = AssetDataMgr.GetAssetData(AssetType.Coin);
            // A thousand coins cover three fees of 300, so none of the entries below is refused
            // for lack of money.
            coin.Add(1000 - coin.count, QKCResGetFrom.level);
            ChallengeEntry.Pay(LevelType.MinerChallenge, out _);
            Assert.Empty(pushes);
            ChallengeEntry.Pay(LevelType.MinerChallenge, out _);
            ChallengeEntry.Pay(LevelType.MinerChallenge, out _);
            // Nothing was pushed on the first entry, and the third adds nothing to the second's
            // reminder.
            Assert.Equal(["push_goldRush"], pushes);
        }
        finally
        {
            DataHooks.SetPush = pushWas;
        }

        // The mole's first entry takes map 0. Later ones draw from index 1 upwards, which the
        // lowest draw reveals, unless there is just one map, where 0 is all that is left. The
        // clown's draw includes map 0 even on a later entry.
        Assert.Equal(0, ChallengeEntry.PickMap(LevelType.Mole, 1, 3, new Lowest()));
        Assert.Equal(1, ChallengeEntry.PickMap(LevelType.Mole, 2, 3, new Lowest()));
        Assert.Equal(0, ChallengeEntry.PickMap(LevelType.Mole, 2, 1, new Lowest()));
        Assert.Equal(0, ChallengeEntry.PickMap(LevelType.Clown, 5, 3, new Lowest()));
    }

    /// <summary>The shipped tables with a boss of five points of health as row 0.</summary>
    private sealed class FiveHpBoss : IConfigSource, IDisposable
    {
        private readonly ContentFileSource shipped = new();

        /// <summary>
        /// Constructing it is enough to switch the process to these tables and register the test
        /// boss, so it has to exist before a level session is created.
        /// </summary>
        public FiveHpBoss()
        {
            ConfigResources.Source = this;
            BossElement.RegisterKind(BossStyle.ForestMonster, () => new LevelRoad.TestBoss());
        }

        /// <summary>
        /// Just the boss table is replaced; other paths go through to the shipped files, so the
        /// level finds the rest of its configuration.
        /// </summary>
        public string? LoadText(string resourcePath) => resourcePath == "Configs/BossConfig"
            ? """{"dataArray":[{"id":0,"maxHp":5,"attackScores":[],"maxEnergy":100,"initialEnergy":0,"isFinal":true,"skills":[],"hurtTime":0.5}]}"""
            : shipped.LoadText(resourcePath);

        public string Describe(string resourcePath) => "test:" + resourcePath;

        /// <summary>
        /// Takes back both registrations and detaches the shooter bridge that the session used. In
        /// the test below the session is declared later, so it is disposed before this runs.
        /// </summary>
        public void Dispose()
        {
            BossElement.UnregisterKind(BossStyle.ForestMonster);
            ConfigResources.Source = new ContentFileSource();
            ShooterFlowBridge.Detach();
        }
    }

    [Fact]
    public void A_boss_target_shows_a_divider_per_point_of_health_and_empties_as_the_boss_is_hit()
    {
        using var tables = new FiveHpBoss();
        var level = Shooter.ShooterFixture.Scripted(40);
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Boss }];
        level.bossInfos = [new BossInfo { style = (int)BossStyle.ForestMonster, id = 0, x = -30000, y = -10000 }];
        using var session = new LevelSession(level, 1000);
        session.Start();
        var boss = session.Board.m_BossElement;
        Assert.Equal(5, boss.MaxHp);

        var item = Build<TargetItem>(n => TargetItem.Template(n));
        item.InitData(level.levelTargetInfos, live: true);
        // A boss target is drawn as a bar with a picture, so it takes up none of the ordinary
        // slots.
        Assert.Equal(0, item.ShownSlots);
        // The level's own boss, not the plain boss picture.
        Assert.Equal(HudArt.Boss(BossStyle.ForestMonster).Texture.Name, item.BossPicture);
        Assert.NotEqual(HudArt.Target(TargetType.Boss, 0).Texture.Name, item.BossPicture);
        Assert.NotEqual(HudArt.Boss(BossStyle.LavaMonster).Texture.Name, item.BossPicture);
        // Four dividers, a fifth of the bar apart.
        var fifth = TargetItem.BossBarWidth / 5f;
        // Five points need four dividers, since the ends of the bar need none.
        Assert.Equal([fifth, 2 * fifth, 3 * fifth, 4 * fifth], item.BossLineXs);
        Assert.Equal(1f, item.BossFill);

        // Health is written straight to the boss, and the hurt callback is then called by hand to
        // carry the change to the bar: 2 of 5 is 0.4.
        boss.Boss!.hp = 2;
        session.Board.m_ResultElement.BossHurtCallback();
        Assert.Equal(0.4f, item.BossFill, 3);
    }

    /// <summary>
    /// Direction 0 is a real angle of zero, while null for 9 means the direction has no arrow
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 180f)]
    [InlineData(2, 90f)]
    [InlineData(6, 235f)]
    [InlineData(9, null)]
    public void A_guide_arrow_turns_by_its_direction(int direction, float? degrees) =>
        Assert.Equal(degrees, GuideTips.ArrowRotation(direction));

    /// <summary>
    /// The "(Clone)" suffix is dropped and the path is placed under "Shooter", which is where the
    /// tower sits on the board.
    /// </summary>
    [Fact]
    public void A_scene_path_naming_the_shooter_finds_the_boards_shooter() =>
        Assert.Equal("Shooter/Tower/Aim", GuideTips.ScenePath("Tower(Clone)/Aim"));
}
