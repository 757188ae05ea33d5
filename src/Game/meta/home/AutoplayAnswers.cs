using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.meta.home;

/// <summary>A window that the autoplay bot answers in its own way (a claim, a continue) rather than by closing it.</summary>
public interface IAutoplayAnswer
{
    /// <summary>Presses what a player would press to go on; false when this window has nothing to press now.</summary>
    bool AutoplayAnswer();
}

/// <summary>
/// The autoplay bot's answer to the windows the game opens on its road: a window that stays on top for a few
/// seconds is answered as a player would answer it (its own answer, else its close, as the back key does;
/// one that still stays is closed), so a long run goes on level after level. Panels that press their own
/// buttons in scripted runs do so sooner and are never reached. Developer switch only, on frame time.
/// </summary>
public static class AutoplayAnswers
{
    /// <summary>Frame seconds a window stays on top before the bot answers it.</summary>
    public const float WaitSeconds = 4f;

    /// <summary>Frame seconds a window that answers itself is answered before it is closed outright.</summary>
    public const float OwnAnswerSeconds = 60f;

    // The screens the road itself runs on: the home, the level window and the start-up window.
    private static readonly HashSet<string> Screens = new(StringComparer.Ordinal) { "MainWindow", "GameWindow", "LoginWindow" };

    private static GameHost? attached;
    private static BaseView? seen;
    private static float seenFor;
    private static BaseView? answered;

    /// <summary>Answers windows after each frame of the host while autoplay taps from home.</summary>
    public static void Attach(GameHost host)
    {
        if (ReferenceEquals(attached, host))
        {
            return;
        }
        attached = host;
        seen = null;
        seenFor = 0f;
        idleFor = 0f;
        host.AfterFrame += () =>
        {
            if (ReferenceEquals(attached, host))
            {
                Tick(host.Time.UnscaledDeltaTime);
            }
        };
    }

    /// <summary>Stops answering (a later boot in the same process attaches again).</summary>
    public static void Detach() => attached = null;

    /// <summary>One frame of the bot's look at the windows.</summary>
    public static void Tick(float frameSeconds)
    {
        if (!LevelEntry.AutoTapFromHome)
        {
            seen = null;
            return;
        }
        var top = Waiting();
        HomeIdle(top is null && MainLevelBtn.HomeFree() ? frameSeconds : -1f);
        if (!ReferenceEquals(top, seen))
        {
            seen = top;
            seenFor = 0f;
            answered = null;
            return;
        }
        if (top is null)
        {
            return;
        }
        seenFor += frameSeconds;
        if (seenFor < WaitSeconds)
        {
            return;
        }
        // Still there a wait after its first answer: closed outright. A window that answers itself (a board
        // played on, a wait for its animation) keeps its answers longer before that.
        var answeredFor = seenFor - WaitSeconds;
        if (answeredFor >= (ReferenceEquals(answered, top) ? OwnAnswerSeconds : WaitSeconds))
        {
            Answer(top, closeOutright: true);
            seenFor = 0f;
            answered = null;
            return;
        }
        Answer(top, closeOutright: false);
    }

    private static float idleFor;

    /// <summary>
    /// The home page free and no level started for a while (a window answered after the home's own tap, the
    /// league's start announced): the bot taps the level button again, or, with every level passed and no
    /// league running, plays the last level again, as a player would.
    /// </summary>
    private static void HomeIdle(float frameSeconds)
    {
        if (frameSeconds < 0f)
        {
            idleFor = 0f;
            return;
        }
        idleFor += frameSeconds;
        if (idleFor < 2 * WaitSeconds || MainExplorePanel.mainLevelBtn is not { } button)
        {
            return;
        }
        idleFor = 0f;
        if (!LevelManager.Instance.HasNewLevel && !LeagueRound.On)
        {
            // Every level is passed and no league runs (its start was announced): a player plays a passed
            // level again from the map, the last one.
            var (theme, level) = LevelEntry.Next();
            Log.I($"Autoplay: every level is passed; playing {theme + 1}:{level + 1} again.");
            LevelEntry.Start(theme, level);
            return;
        }
        Log.I("Autoplay: the home page waits; tapping the level button.");
        button.OnClickLevel();
    }

    /// <summary>The window on top that waits for an answer: a window or panel, not a screen of the road, not a tip.</summary>
    public static BaseView? Waiting()
    {
        BaseView? top = null;
        foreach (var view in UIManager.Instance.openedViews)
        {
            if (!view.IsOpen || view.isHide || view.ViewType is not (ViewType.Window or ViewType.Panel or ViewType.TopPanel))
            {
                continue;
            }
            if (top is null || view.CanvasOrder > top.CanvasOrder)
            {
                top = view;
            }
        }
        return top is null || Screens.Contains(top.GetType().Name) ? null : top;
    }

    private static void Answer(BaseView view, bool closeOutright)
    {
        var name = view.GetType().Name;
        if (closeOutright)
        {
            Log.I("Autoplay: " + name + " stayed open after its answer; closing it.");
            UIManager.Instance.CloseUI(view, false, false);
            return;
        }
        if (view is IAutoplayAnswer own && own.AutoplayAnswer())
        {
            // A window answered frame after frame (a board played on, a wait for its animation) is told once.
            if (!ReferenceEquals(answered, view))
            {
                answered = view;
                Log.I("Autoplay: answered " + name + ".");
            }
            return;
        }
        // Not answered by itself: its close, and outright a wait later if that did not take it away. A close
        // still animating is told and pressed once, not every frame until it ends.
        if (view.IsClosing)
        {
            return;
        }
        answered = null;
        Log.I("Autoplay: closed " + name + ".");
        view.OnClickClose();
    }
}
