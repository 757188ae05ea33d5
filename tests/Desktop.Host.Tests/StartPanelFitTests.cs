/*
 * Boots the real game headless in a temporary data folder, takes it from the quit first level to
 * the home screen, opens the level start panel and checks what a player would see there. Two of
 * the tests first raise the player's progress until the win streak is open, then look at the
 * streak's name, bar and chests. The third forces the optional rows on and checks that the start
 * button can still be reached and pressed. Because the game keeps its state in statics, it is
 * reset both before a test boots it and after the test ends.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The level start with every optional row showing (a hard level's bonus badge, the activity window and the
/// broken streak's offer): its rows once overran the panel and pushed the start button below the screen, so a
/// player on such a level could only close the panel.
/// </summary>
public sealed class StartPanelFitTests : IDisposable
{
    private const string Content = "Root/Panel/Body/Content/";
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case boots from an empty save folder
    /// of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-startfit-").FullName;
    /// <summary>
    /// Stays null until a test boots the game, so Dispose has to allow for a test that failed
    /// before that.
    /// </summary>
    private BootedGame? game;

    public StartPanelFitTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        // The player level hook is static and one test replaces it, so it is put back here or it
        // would leak into later tests. The game is disposed before its folder is deleted, since it
        // may still hold files there.
        DailyTaskDataMgr.ResetHooks();
        game?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_level_start_names_the_win_streak_once_on_its_tab_over_the_chests()
    {
        // The clock is set by hand so that daily features do not depend on the day the tests are
        // run.
        game = new BootedGame(_dir, clock: new ManualClock(new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc)));
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        game.RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen", true, 60 * 60);
        // A player past the level the streak opens at.
        for (var theme = 0; !DailyTaskDataMgr.WinningIsOpen() && theme < 10; theme++)
        {
            // Each round passes a whole theme and moves the player to the next: round 0 passes
            // theme 0 and sets the current theme to 1, round 1 passes theme 1 and sets it to 2.
            // The loop stops as soon as the streak opens, or after ten themes.
            FlowHooks.Progress.SetPassLevel(theme, LevelManager.ThemeMaxLevel(theme));
            FlowHooks.Progress.CurrentTheme = theme + 1;
        }
        // The loop can also end by running out of themes; this tells that case apart from a fault
        // in the panel.
        Assert.True(DailyTaskDataMgr.WinningIsOpen(), "the streak is not open for the player");
        GameStartPanel.OpenForNextLevel();
        // The panel counts as ready only when its opening animation is over, because rows may
        // still move or be hidden while it plays.
        game.RunUntil(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start", true, 60 * 10);
        var start = HudPlayer.Open<GameStartPanel>()!;

        var name = UtilsString.LanguageText(Language_Key.WinningStreak_title);
        var labels = new List<Label>();
        start.gameObject!.GetComponentsInChildren(labels);
        // Hidden labels are left out, and a label counts even when the name is only part of its
        // text. A second caption would give a count of 2, and the message then lists the paths of
        // both.
        var named = labels.Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Contains(name, StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, "the streak is named " + named.Count + " times: " + string.Join(", ", named.Select(l => l.SceneObject.Path)));
        Assert.Contains("Tags", named[0].SceneObject.Path, StringComparison.Ordinal);
        // The chests and their count still show under the tab.
        var streak = start.gameObject.GetComponentInChildren<FiveWins>()!;
        Assert.True(streak.SceneObject.ActiveInHierarchy, "the streak's chests are hidden");
        // The chests keep their own title empty, as the tab above already carries the name.
        Assert.Equal("", streak.TitleText);
    }

    /// <summary>
    /// With 7 wins and a super streak of 2, the bar shows and reads "2/5"; with 4 wins and no super
    /// streak, the chests show instead.
    /// </summary>
    [Theory]
    [InlineData(7, 2, true)]
    [InlineData(4, 0, false)]
    public void The_streak_tab_of_a_player_past_the_super_streak_shows_its_bar_while_one_runs_else_the_chests(int wins, int superWins, bool super)
    {
        game = new BootedGame(_dir, clock: new ManualClock(new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc)));
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        game.RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen", true, 60 * 60);
        for (var theme = 0; !DailyTaskDataMgr.WinningIsOpen() && theme < 10; theme++)
        {
            FlowHooks.Progress.SetPassLevel(theme, LevelManager.ThemeMaxLevel(theme));
            FlowHooks.Progress.CurrentTheme = theme + 1;
        }
        // The shipped map may hold fewer levels than the super streak opens at: the player counts as past it.
        DailyTaskDataMgr.PlayerLevel = static () => DailyTaskDataMgr.superWinningOpenLevel + 1;
        // Both counts are set before the panel opens, so that it chooses its tab and contents from
        // them.
        var daily = DailyTaskDataMgr.Instance;
        (daily.winningCount, daily.superWinning) = (wins, superWins);
        GameStartPanel.OpenForNextLevel();
        game.RunUntil(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start", true, 60 * 10);
        var window = HudPlayer.Open<GameStartPanel>()!.gameObject!.GetComponentInChildren<SmallActivityWindow>()!;

        // The streak's tab is chosen: a super streak of one to five, or the chests, go first.
        Assert.Equal(SmallActivityWindow.ActivityType.FiveWins, window.ids[window.selectIndex]);
        // Exactly one of the two views may be active: the bar and the chests take turns in the
        // same tab.
        Assert.Equal(super, window.superWin!.SceneObject.ActiveInHierarchy);
        Assert.Equal(!super, window.fiveWins!.SceneObject.ActiveInHierarchy);
        if (super)
        {
            Assert.Equal(superWins.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/5", window.superWin.NumberText);
        }
    }

    [Fact]
    public void With_every_optional_row_shown_the_start_button_stays_on_the_screen_and_starts_the_level()
    {
        game = new BootedGame(_dir, clock: new ManualClock(new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc)));
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        game.RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen", true, 60 * 60);
        GameStartPanel.OpenForNextLevel();
        game.RunUntil(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start", true, 60 * 10);
        var start = HudPlayer.Open<GameStartPanel>()!;
        // The rows are switched on directly, whatever the level and the player's state would show,
        // to get the tallest panel in one go.
        foreach (var row in new[] { "MagnificationTips", "SmallActivityWindow", "winningstreakrevive" })
        {
            start.gameObject!.Find(Content + row)!.SetActive(true);
        }
        // The layout gets a few frames to take in the added rows; positions read at once could
        // still be those of the shorter panel.
        game.Frames(3);

        var point = HudPlayer.ScreenOf(start, Content + "start_btn");
        Assert.InRange(point.Y, Look.SafeMargin, Design.Height - Look.SafeMargin);
        // Being on the screen is not enough, so the topmost raycast target at the button's point
        // is looked up too. It must be the button or a direct child of it, such as its caption;
        // anything else there would take the player's touch.
        var hit = RaycastTargets.Of(start.gameObject!.Scene).First(point)?.SceneObject;
        Assert.True(hit is not null && (hit.Name == "start_btn" || hit.Parent?.Name == "start_btn"), "the start button is covered by " + hit?.Path);
        // The panel grew, but stays inside the safe area.
        var body = RectTransform.Of(start.gameObject!.Find("Root/Panel/Body")!);
        // The lower bound shows that the rows really made the panel taller, without which the
        // button check would prove little. The upper bound takes the margin off twice, for top and
        // bottom.
        Assert.InRange(body.Height, 1540f, Design.Height - (2 * Look.SafeMargin));

        // A press that brings the level into play shows that the button works as well as being
        // visible.
        HudPlayer.Press(game.Backend, start, Content + "start_btn");
        game.RunUntil(ScriptedBackend.LevelInPlay, "the level in play", true, 60 * 10);
    }
}
