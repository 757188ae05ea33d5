using System.Numerics;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The home's own guides, last in its line: a player still under the handed-out name is shown where to pick one,
/// and the weekly board's opening shows its tab. Each leaves the line empty, as the player goes elsewhere.
/// </summary>
public static class HomeGuides
{
    public const int NameGuide = 10811;
    public const int WeeklyGuide = 10810;

    /// <summary>The task button's guide, once the button shows; the tasks' short last cycles wait until it was read.</summary>
    public const int TaskGuide = TaskDataMgr.TutorialGuide;

    /// <summary>Whether the task button's guide is offered; road tests of other features leave it out.</summary>
    public static bool TaskGuideOn { get; set; } = true;

    /// <summary>Level 25's guide to the shop's tab, where the shooters are chosen.</summary>
    public const int ShooterGuide = 17;

    /// <summary>The level the name guide waits for (the first level past the handed-out name's thirty).</summary>
    public const int NameLevel = 31;

    /// <summary>The handed-out names all start with it.</summary>
    public const string HandedOutName = "Player";

    /// <summary>The home's guide arrows are drawn smaller, to stay clear of the top bar.</summary>
    public const float ArrowScale = 0.8f;

    /// <summary>
    /// Queues the guides due on this visit; <paramref name="weeklyOpened"/> is whether the weekly board opened now. In a
    /// player's first days each waits for a visit without another window, as the events' windows do.
    /// </summary>
    public static void Queue(bool weeklyOpened, bool taskButtonShown)
    {
        if (NameGuideDue())
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.NameGuide, BeginNameGuide, true);
        }
        if (weeklyOpened)
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.WeeklyGuide, BeginWeeklyGuide, true);
        }
        if (taskButtonShown && TaskGuideOn && !GuideManager.Instance.IsFinish(TaskGuide))
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.TaskGuide, BeginTaskGuide, true);
        }
    }

    /// <summary>What a level's guide met at home does once read: the shooters' guide ends on the skins' sub-tab.</summary>
    public static Action? AfterLevelGuide(int id) => id == ShooterGuide ? ShowShooters : null;

    private static readonly Action ShowShooters = static () => MainWindow.Instance?.eventPanel?.OnClickBtn2();

    public static bool NameGuideDue() => LevelManager.Instance.CurrentPlusPassLevel == NameLevel && StillHandedOutName();

    // A guide that waited for its visit still asks only a player who kept the handed-out name.
    private static bool StillHandedOutName() =>
        RankingDataMgr.Instance.UseName.Contains(HandedOutName, StringComparison.Ordinal) && !GuideManager.Instance.IsFinish(NameGuide);

    /// <summary>Whether the portrait's own tap waits: the name guide runs and opens the name entry itself.</summary>
    public static bool HoldsPortrait => GuideManager.Instance.CurrentId == NameGuide;

    private static readonly Action BeginNameGuide = static () =>
    {
        if (StillHandedOutName())
        {
            Begin(NameGuide, static () =>
            {
                UIManager.Instance.OpenUI<ProfilePanel>(isOpenAnimation: false);
                UIManager.Instance.OpenUI<EnterNamePanel>(new EnterNamePanelData(true));
            });
        }
    };

    // A guide that waited for its turn still needs the button: a cycle that ended meanwhile takes it away.
    private static readonly Action BeginTaskGuide = static () =>
    {
        if (MainWindow.Instance?.explorePanel?.mainTaskBtn is { SceneObject.ActiveInHierarchy: true })
        {
            Begin(TaskGuide, null);
        }
    };

    private static readonly Action BeginWeeklyGuide = static () => Begin(WeeklyGuide, MainExplorePanel.ClearPassLevelActions);

    private static void Begin(int id, Action? finished)
    {
        if (GuideManager.Instance.Begin(id, false, finished))
        {
            UIManager.Instance.GetCacheView<GuideTips>()?.gameObject?.Find("Root/arrow")?.Transform.LocalScale = new Vector3(ArrowScale, ArrowScale, 1);
        }
    }
}
