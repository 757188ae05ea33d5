/*
 * Drives a headless boot of the game from level 1 to home and back through the start panel, then
 * checks what survives. One test follows the first attempt through a weak reference and forces
 * collections; the other follows a closed panel that the UI manager keeps cached. Both finish a
 * second attempt through the same helper, since letting go is only expected after a new level
 * start.
 */
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The booted game lets an attempt go once its level is left for home and the next attempt has played: no view,
/// debug key or flow hook keeps it (the flow's board is one object kept from level to level, and the last few
/// level records are kept on purpose for a replay).
/// </summary>
public sealed class LevelLeftMemoryTests : BootedGameTest
{
    public LevelLeftMemoryTests()
        : base("level-left")
    {
    }

    [Fact]
    public void An_attempt_left_for_home_is_released_once_the_next_one_has_played()
    {
        game = new BootedGame(Dir);
        ActivityManager.PopUps = false;
        RunUntil(() => ScriptedBackend.LevelInPlay() && ShooterFlowBridge.Session != null, "level 1 in play");
        // Taken while level 1 is still the bridge's session; once the next attempt starts, the
        // bridge no longer leads to this one.
        var session = Weakly();
        game.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "home");

        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
        PlayAgain();
        // Finalizers run between passes may drop further references, so a later pass can free what
        // the first could not; the loop stops as soon as the target is gone.
        for (var i = 0; i < 3 && session.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(session.IsAlive, "the attempt left is still held");
    }

    [Fact]
    public void A_kept_panel_not_opened_since_the_last_level_starts_goes_at_the_next_start_and_opens_again_whole()
    {
        game = new BootedGame(Dir);
        ActivityManager.PopUps = false;
        RunUntil(() => ScriptedBackend.LevelInPlay() && ShooterFlowBridge.Session != null, "level 1 in play");
        game.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "home");
        var ui = UIManager.Instance;
        ui.OpenUI<LifePanel>(new LifePanelData(false, false, 0, null, null));
        Frames(30);
        var first = ui.GetCacheView<LifePanel>()!;
        // Counted now, because the view's gameObject is null once the panel is dropped.
        var built = Objects(first.gameObject!);
        ui.CloseUI(first, false, false);
        Frames(2);
        // Closing alone leaves the view cached, so its later absence must come from the level
        // start.
        Assert.Same(first, ui.GetCacheView<LifePanel>());

        var idle = UIManager.IdleStartsKept;
        // The setting is static, so the finally block puts the old value back even when an
        // assertion throws; otherwise it would leak into later tests.
        UIManager.IdleStartsKept = 0;
        try
        {
            MainExplorePanel.mainLevelBtn!.OnClickLevel();
            RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
            PlayAgain();
        }
        finally
        {
            UIManager.IdleStartsKept = idle;
        }
        Assert.False(ui.HasView<LifePanel>(), "the idle panel is still kept after the level start's trim");
        Assert.Null(first.gameObject);

        ui.OpenUI<LifePanel>(new LifePanelData(false, false, 0, null, null));
        Frames(30);
        var again = ui.GetOpenView<LifePanel>();
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.True(again!.gameObject!.ActiveInHierarchy);
        Assert.Equal(built, Objects(again.gameObject));
    }

    private static int Objects(SceneObject root)
    {
        // Starts at 1 for the root itself: a root with two childless children gives 1 + 1 + 1 = 3.
        var n = 1;
        foreach (var child in root.Children)
        {
            n += Objects(child);
        }
        return n;
    }

    // Apart, so no slot of the test's own frame keeps an attempt alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Weakly() => new(ShooterFlowBridge.Session!);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PlayAgain() => Assert.True(PlayFromStartPanel(ShooterBot.Player, "level 1 played again").IsDecided);
}
