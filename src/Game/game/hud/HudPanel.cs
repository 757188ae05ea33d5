using System.Collections;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// What the level's panels share: they pause the level while they are up (and resume it on every way out
/// that goes back to play), and in scripted runs (the bot, replays) they press their default button after a
/// short look so that the run goes on as a player's would.
/// </summary>
public abstract class HudPanel : BasePanel
{
    private Routine? autoPress;

    /// <summary>Whether the panel pauses the level while it is up.</summary>
    protected virtual bool PausesLevel => true;

    /// <summary>Whether a panel that holds the level paused is up (the window regaining focus leaves it paused).</summary>
    public static bool AnyHoldsLevel => UIManager.Instance.openedViews.Exists(static v => v is HudPanel { IsOpen: true, PausesLevel: true });

    protected override void OnInit()
    {
        AssetAddress = GetType().Name;
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>Whether the panel may open now; one that may not closes again at once.</summary>
    protected virtual bool CanOpen => true;

    protected sealed override void OnOpen()
    {
        if (!CanOpen)
        {
            UIManager.Instance.CloseUI(this, false, false);
            return;
        }

        if (PausesLevel)
        {
            GameController.GamePause();
        }

        OnPanelOpen();
        TaskManager.StopTask(autoPress);
        autoPress = HudAutoplay.Enabled ? TaskManager.StartTask(AutoPressLater()) : null;
    }

    protected abstract void OnPanelOpen();

    /// <summary>The button a scripted run presses.</summary>
    protected abstract void AutoPress();

    private IEnumerator AutoPressLater()
    {
        yield return Wait.RealSeconds(HudAutoplay.LookSeconds);
        autoPress = null;
        if (IsOpen && !isHide)
        {
            AutoPress();
        }
    }

    /// <summary>Closes the panel (not as a back step) and goes on with <paramref name="then"/>.</summary>
    protected void CloseThen(Action? then = null, bool resume = false, bool animated = true)
    {
        TaskManager.StopTask(autoPress);
        autoPress = null;
        UIManager.Instance.CloseUI(this, false, animated);
        if (resume)
        {
            GameController.GameContinue();
            // The loops the pause menu silenced sound again whichever panel hands play back.
            SoundManager.LoopUnPauseMusic();
        }

        then?.Invoke();
    }
}

/// <summary>Scripted runs press the panels' default buttons by themselves.</summary>
public static class HudAutoplay
{
    public static bool Enabled { get; set; }

    /// <summary>How long a panel stays up before the scripted press, real seconds.</summary>
    public static float LookSeconds { get; set; } = 1f;
}

/// <summary>Rewarded videos asked for by their operations node; none configured means no video button.</summary>
public static class HudVideo
{
    public static Func<string, bool> Has { get; set; } = node => new QKOPSNode(null).GetOPSItem(node) != null;

    /// <summary>Shows the node's video; the callback gets true only for a video watched to the end.</summary>
    public static Action<string, Action<bool>> Show { get; set; } = (node, done) =>
        SDKPort.AdVideoShow(node, ok => done(ok));

    /// <summary>
    /// Videos of a node still to be watched today: its daily times less those done; none when the node sets no
    /// daily limit (or has no item).
    /// </summary>
    public static Func<string, int?> LeftToday { get; set; } = node =>
        new QKOPSNode(null).GetOPSItem(node) is { } item && item.GetTimes() > 0 ? Math.Max(item.GetTimes() - item.GetCompleteTimes(), 0) : null;

    /// <summary>Reports the node's video offer as shown, when its button comes up.</summary>
    public static Action<string> Shown { get; set; } = SDKPort.AdVideoActionShow;
}
