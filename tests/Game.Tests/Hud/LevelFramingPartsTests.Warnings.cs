/*
 * Covers how winning runs are shown around a level: the three-step bar, multiplier badges, the
 * pages and notice about what a loss costs, and the code that selects revive offers. Most tests
 * write run counts straight into the data singletons, build one widget with the class's Build
 * helper, and read back its text, pictures and visibility. Several also replace static delegates
 * or start a mine run, and those put things back in a finally block so later tests start without
 * them.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The three-step streak bar, the pages of what giving up loses and their badges, on their own.</summary>
public sealed partial class LevelFramingPartsTests
{
    /// <summary>
    /// The open level is replaced by one so low that the super streak is unlocked, or so high that
    /// it is not, whichever level is being played. The delegate is static and outlives the test, so
    /// callers finish with NoRuns.
    /// </summary>
    private static void MainLevelWithStreak(int wins, int super = 0, bool superOpen = false)
    {
        LevelManager.Instance.playingLevelType = LevelType.Theme;
        LevelSettlement.SuperStreakOpenLevel = superOpen ? () => -100 : () => 100000;
        DailyTaskDataMgr.Instance.winningCount = wins;
        DailyTaskDataMgr.Instance.superWinning = super;
    }

    private static void MineRun(int wins)
    {
        var mine = MineMissoinDataMgr.Instance;
        mine._isExpire = 0;
        mine._successiveVictoryCount = wins;
    }

    /// <summary>
    /// Undoes MineRun and the delegate set by MainLevelWithStreak. The daily streak counts are left
    /// alone because the constructor and Dispose clear them.
    /// </summary>
    private static void NoRuns()
    {
        MineMissoinDataMgr.Instance._isExpire = 2;
        MineMissoinDataMgr.Instance._successiveVictoryCount = 0;
        LevelSettlement.SuperStreakOpenLevel = static () => DailyTaskDataMgr.superWinningOpenLevel;
    }

    /// <summary>
    /// A win first shows the run without the new win, capped at three: 2 wins go from 1/3 to 2/3,
    /// while 5 wins give 4, already 3/3. A step is 157 wide, so two make 314 and three make 471.
    /// </summary>
    [Theory]
    [InlineData(WinningBottom.WinningPanel.GameWin, 2, "1/3", "2/3", 314f, 2)]
    [InlineData(WinningBottom.WinningPanel.GameWin, 5, "3/3", "3/3", 471f, 3)]
    [InlineData(WinningBottom.WinningPanel.GameStart, 2, "2/3", "2/3", 314f, 2)]
    [InlineData(WinningBottom.WinningPanel.GameLose, 2, "2/3", "0/3", 0f, 0)]
    public void The_three_step_bar_fills_a_win_late_and_empties_a_loss(WinningBottom.WinningPanel state, int wins, string first, string last, float fill, int icon)
    {
        var bar = Build<WinningBottom>(WinningBottom.Template);
        // On a loss the current run is already zero, and the bar reads the run it has to empty
        // from winningLose.
        DailyTaskDataMgr.Instance.winningCount = state == WinningBottom.WinningPanel.GameLose ? 0 : wins;
        DailyTaskDataMgr.Instance.winningLose = state == WinningBottom.WinningPanel.GameLose ? wins : 0;
        bar.SetInfo(0, state);
        Assert.Equal(first, bar.ProgressText);
        // Still the first look within the 250 ms delay.
        Seconds(0.2f);
        Assert.Equal(first, bar.ProgressText);
        Seconds(1f);
        Assert.Equal(last, bar.ProgressText);
        Assert.Equal(fill, bar.FillSize, 0);
        Assert.Equal(icon, bar.Icon);
    }

    /// <summary>
    /// With four pictures the index is the run less one, with five it is the run less two, and both
    /// stop at the last picture. Index 0 is the one that also writes a number, the run plus one:
    /// run 2 of five gives "×3".
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0, "×2")]
    [InlineData(2, 4, 1, "")]
    [InlineData(6, 4, 3, "")]
    [InlineData(2, 5, 0, "×3")]
    [InlineData(3, 5, 1, "")]
    [InlineData(4, 5, 2, "")]
    [InlineData(9, 5, 4, "")]
    public void A_multiplier_badge_picks_its_picture_by_the_run_and_its_picture_count(int run, int sprites, int sprite, string text) =>
        Assert.Equal((sprite, text), WinningIconItem.Pick(run, sprites));

    [Fact]
    public void A_badge_without_a_run_hides()
    {
        var badge = Build<WinningIconItem>(n => WinningIconItem.Template(n, HudArt.Get("star")));
        // Zero deactivates the badge's whole scene object, and the next positive count has to
        // bring it back.
        badge.SetWinningCount(0);
        Assert.False(badge.SceneObject.ActiveSelf);
        badge.SetWinningCount(1);
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.Equal("×2", badge.CountText);
    }

    [Fact]
    public void The_page_of_runs_names_the_streak_alone_and_the_general_loss_with_more()
    {
        var page = Build<CloseGroupTwo>(CloseGroupTwo.Template);
        try
        {
            MainLevelWithStreak(2);
            page.InItData();
            page.SetInfo(1, 1);
            Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_WinningStreak), page.Text);
            Assert.Equal(["winning"], CloseGroupTwo.Items.Where(page.IsShown));
            Assert.Equal((-12f, 1f), (page.Spacing, page.LayoutScale));

            MineRun(2);
            // The page is initialised again so that it takes in the mine run started after the
            // first look.
            page.InItData();
            page.SetInfo(2, 2);
            Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_General), page.Text);
            Assert.True(page.IsShown("winning") && page.IsShown("mine"));

            // Four or more items crowd the row.
            page.SetInfo(4, 4);
            Assert.Equal((-33f, 0.875f), (page.Spacing, page.LayoutScale));
        }
        finally
        {
            NoRuns();
        }
    }

    /// <summary>
    /// Stages 5 and 8 lead to pictures 1 and 2. With the array cut to two pictures, index 2 is out
    /// of range and picture 0 from the build stays.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 1)]
    [InlineData(8, 3, 2)]
    // A stage look past the pictures keeps the one drawn.
    [InlineData(8, 2, 0)]
    public void The_page_of_multipliers_shows_the_league_stage_picture(int stage, int pictures, int shown)
    {
        var page = Build<CloseGroupThree>(CloseGroupThree.Template);
        var before = LeagueStage.Stage;
        try
        {
            LeagueStage.Stage = () => stage;
            page.rankSprites = page.rankSprites[..pictures];
            page.InItData();
            // Compared by reference, so the page must show the very texture LeagueArt hands out,
            // not a copy of it.
            Assert.Same(LeagueArt.Background(shown).Texture, page.rankImage!.Sprite!.Texture);
        }
        finally
        {
            LeagueStage.Stage = before;
        }
    }

    /// <summary>
    /// Seven wins choose the long-streak picture in both rows. The super count decides the rest: 2
    /// shows the part with "2/5", while a full 5 hides the part and empties its text.
    /// </summary>
    [Theory]
    [InlineData(2, "2/5", true)]
    [InlineData(5, "", false)]
    public void A_long_streak_shows_the_super_picture_raised_with_its_count(int super, string text, bool superPart)
    {
        var page = Build<CloseGroupTwo>(CloseGroupTwo.Template);
        try
        {
            MainLevelWithStreak(7, super, superOpen: true);
            page.InItData();
            page.SetInfo(1, 1);
            var picture = page.SceneObject.Find("items/winning/img")!;
            Assert.Equal("WinContinue_6", picture.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
            Assert.Equal(new Vector3(-27f, 128f, 0f), picture.Transform.LocalPosition);
            Assert.Equal(0.8f, picture.Transform.LocalScale.X);
            Assert.Equal(text, page.SceneObject.Find<Engine.UI.Label>("items/winning/winningSuper/text")!.Text);
            Assert.Equal(superPart, page.SceneObject.Find("items/winning/winningSuper")!.ActiveSelf);
            // The reward picture turns into the super colour ball once the super streak is full.
            Assert.Equal(super >= 5, page.SceneObject.Find("items/winning")!.GetComponent<WinningGrantShowItem>()!.Shown!.Texture == WinningGrantShowItem.Super.Texture);
        }
        finally
        {
            NoRuns();
        }
    }

    /// <summary>
    /// One run is named by its own text, and two together fall back to the general one. Each run's
    /// item is shown or hidden independently of that text.
    /// </summary>
    [Theory]
    [InlineData(true, true, Language_Key.GameFail_General)]
    [InlineData(false, true, Language_Key.GameFail_CrystalMission)]
    [InlineData(true, false, Language_Key.GameFail_WinningStreak)]
    public void The_keep_going_notice_names_what_runs(bool streak, bool mine, Language_Key text)
    {
        var notice = Build<WinningContinue>(n => WinningContinue.Template(n, "Loss", 800));
        try
        {
            // A streak of zero stands for no streak, so the same call serves both cases.
            MainLevelWithStreak(streak ? 3 : 0);
            if (mine)
            {
                MineRun(1);
            }

            notice.SetWinningInfo();
            Assert.Equal(UtilsString.LanguageText(text), notice.Text);
            Assert.Equal(streak, notice.SceneObject.Find("items/winning")!.ActiveSelf);
            Assert.Equal(mine, notice.SceneObject.Find("items/mine")!.ActiveSelf);
        }
        finally
        {
            NoRuns();
        }
    }

    /// <summary>
    /// The first letter is A with enough coins and B when short. Before any revive the second
    /// letter follows the video offer, C with it and D without. After a revive it follows the first
    /// payment instead: 0, 1 and 2 give E, F and G.
    /// </summary>
    [Theory]
    // short of coins, revives so far, video offer, first revive's payment → the revive offers' code
    [InlineData(false, 0, true, -1, "AC")]
    [InlineData(true, 0, false, -1, "BD")]
    [InlineData(false, 1, false, 0, "AE")]
    [InlineData(true, 2, true, 1, "BF")]
    [InlineData(false, 1, true, 2, "AG")]
    public void The_revive_offers_are_asked_for_with_the_coins_and_the_attempt_so_far(bool shortOfCoins, int revived, bool video, int firstPaid, string code) =>
        Assert.Equal(code, ContinuePanel.ReviveCode(shortOfCoins, revived, video, firstPaid));
}
