using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The streak part of the start, win and lose panels: the five-win bar and the super-streak bar side by
/// side in one strip; a panel shows one of them, or slides from one to the other.
/// </summary>
public sealed class StreakArea : Component
{
    public const float Width = 820f;
    private const float BarScale = 0.72f;

    private FiveWins? five;
    private SuperWinButtomUI? super;
    private Routine? slide;
    private bool helpMask;

    public FiveWins? Five => five;

    public SuperWinButtomUI? Super => super;

    /// <summary>Whether the streak counts in this level (a main level once the streak is open).</summary>
    public static bool IsOpen() => LevelManager.Instance.playingLevelType == LevelType.Theme && LevelManager.Instance.isOpenWinnings;

    /// <summary>Whether the super streak counts: a main level once the player has reached the level after its opening level.</summary>
    public static bool SuperIsOpen() =>
        LevelManager.Instance.playingLevelType == LevelType.Theme && DailyTaskDataMgr.PlayerLevel() > LevelSettlement.SuperStreakOpenLevel();

    public override void Awake()
    {
        five = SceneObject.Find<FiveWins>("FiveWins");
        super = SceneObject.Find<SuperWinButtomUI>("SuperWin");
    }

    public override void OnDisable()
    {
        // Put away before the super bar arrived: its guide will not come, so its mask must not stay.
        if (slide != null && helpMask)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }

        helpMask = false;
        TaskManager.StopTask(slide);
        slide = null;
    }

    private void Place(float fiveX, bool fiveShown, float superX, bool superShown)
    {
        TaskManager.StopTask(slide);
        slide = null;
        if (five != null)
        {
            five.SceneObject.SetActive(fiveShown);
            five.Transform.LocalPosition = new Vector3(fiveX, 0f, 0f);
        }

        if (super != null)
        {
            super.SceneObject.SetActive(superShown);
            super.Transform.LocalPosition = new Vector3(superX, 0f, 0f);
        }
    }

    /// <summary>The win panel: the super bar once the super streak runs, else the five-win bar.</summary>
    public void ShowWin(int difficulty)
    {
        var streak = DailyTaskDataMgr.Instance;
        if (SuperIsOpen() && streak.superWinning >= 1 && streak.winningCount >= 5)
        {
            // The first super win shows the streak guide: no taps until the bar has filled and the guide is up.
            var help = streak.isSuperHelp && super != null;
            helpMask = help;
            if (help)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
            }

            if (streak.superWinning == 1)
            {
                // The super streak starts now: the full five-win bar first, then the super bar slides in.
                Place(0f, true, Width, true);
                five?.Initialized(difficulty, FiveWins.E_WinningPanelState.GameWin, streak.winningCount, true, true);
                super?.SetSuperWinUI(difficulty, FiveWins.E_WinningPanelState.GameWin, null);
                slide = TaskManager.StartTask(Slide(1.5f, 0.6f, toSuper: true, () => super?.WinAnimator(0.1f, help)));
            }
            else
            {
                Place(0f, false, 0f, true);
                super?.SetSuperWinUI(difficulty, FiveWins.E_WinningPanelState.GameWin, null);
                super?.WinAnimator(0.7f, help);
            }

            return;
        }

        Place(0f, true, Width, false);
        five?.Initialized(difficulty, FiveWins.E_WinningPanelState.GameWin, streak.winningCount, true, true);
    }

    /// <summary>The lose panel: the broken super streak counts down and slides over to the five-win bar, which closes its chests.</summary>
    public void ShowLose(int difficulty)
    {
        var streak = DailyTaskDataMgr.Instance;
        // The streak as it stood when the level was loaded.
        var lost = LevelManager.Instance.winningsCount;
        if (SuperIsOpen() && streak.superWinningLose > 0 && lost > 0)
        {
            Place(-Width, true, 0f, true);
            five?.Initialized(difficulty, FiveWins.E_WinningPanelState.GameLose, lost, false, true);
            super?.SetSuperWinUI(difficulty, FiveWins.E_WinningPanelState.GameLose, () =>
                slide = TaskManager.StartTask(Slide(0f, 0.35f, toSuper: false,
                    () => five?.Initialized(difficulty, FiveWins.E_WinningPanelState.GameLose, lost, true, true))));
            return;
        }

        Place(0f, true, Width, false);
        five?.Initialized(difficulty, FiveWins.E_WinningPanelState.GameLose, lost, true, true);
    }

    private IEnumerator Slide(float delay, float seconds, bool toSuper, Action arrived)
    {
        yield return Wait.RealSeconds(delay);
        for (var t = 0f; t <= seconds; t += Platform.Time.UnscaledDeltaTime)
        {
            var k = Easing.Evaluate(toSuper ? Ease.OutQuad : Ease.OutBack, Math.Min(t / seconds, 1f));
            var x = toSuper ? -Width * k : -Width * (1f - k);
            if (five != null)
            {
                five.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            }

            if (super != null)
            {
                super.Transform.LocalPosition = new Vector3(x + Width, 0f, 0f);
            }

            yield return null;
        }

        slide = null;
        if (!toSuper)
        {
            super?.SceneObject.SetActive(false);
        }

        arrived();
    }

    public static Node Template(string name) => Template(name, true);

    /// <param name="titled">False where a tab above already names the streak (the level start's window).</param>
    public static Node Template(string name, bool titled) => new(name)
    {
        Size = new Vector2(Width, (titled ? 300f : 260f) * BarScale),
        Components = { new StreakArea() },
        Children =
        {
            FiveWins.Template("FiveWins", titled).With(n => n.Scale = new Vector3(BarScale, BarScale, 1f)),
            SuperWinButtomUI.Template("SuperWin").With(n =>
            {
                n.Scale = new Vector3(BarScale, BarScale, 1f);
                n.Active = false;
            }),
        },
    };
}
