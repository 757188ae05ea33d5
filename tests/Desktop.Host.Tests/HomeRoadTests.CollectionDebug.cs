/*
 * Presses the collection's debug keys and runs its commands in two kinds of run, one started with
 * the debug argument and one without. Both start from the same progress and a new season on the
 * collection tab. The plain run must show no effect and leaves early; the debug run goes on
 * through filling, clearing, drawing and the album view's own command. The steps build on each
 * other, because each count relies on what the key before it left.
 */
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The collection's developer commands and keys: there in a debug run, absent otherwise.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collections_debug_commands_and_keys_work_only_in_a_debug_run(bool debug)
    {
        MakeReturningPlayer();
        // The run is built here because debug mode is a start argument.
        using var run = debug ? new Run(_dir, "--debug") : new Run(_dir);
        Assert.True(run.Until(HomeShown), "no home screen");
        for (var t = 0; t < 3; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(3, LevelManager.ThemeMaxLevel(3) - 1);
        LevelManager.Instance.CurrentTheme = 3;
        PlayerDataMgr.Instance.MainPanelCurTheme = 3;
        var mgr = FallCollectionDataMgr.Instance;
        var end = QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400);
        mgr.NewSeason(end, 1);
        TypeEventSystem.Send(new EventType.GoCarftUI(false));
        Assert.True(run.Until(() => MainWindow.Instance!.selecId == CollectionGm.CollectionTab && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 600));
        run.Frames(30);

        run.Backend.TapKey(Key.C);
        run.Frames(2);
        Assert.Equal(debug ? 100 : 0, mgr.starCount);
        run.Backend.TapKey(Key.A);
        run.Frames(2);
        // Without debug the command host may be missing altogether, so a null instance is read as
        // an empty command list.
        if (!debug)
        {
            Assert.Empty(mgr.ids);
            Assert.DoesNotContain(CollectionGm.StarsCommand, GM.Instance?.CommandNames ?? []);
            return;
        }
        // The fill key draws until one card short of the set or its draws run out.
        Assert.InRange(mgr.cardCount, 11, CollectionGm.DrawLimit);
        run.Backend.TapKey(Key.B);
        run.Frames(2);
        // Clearing empties the cards but keeps the season: the same end, not finished, still badge
        // 1. The draw of ten below counts exactly 10 only because nothing is left over here.
        Assert.Empty(mgr.ids);
        Assert.Equal((end, false, 1), (mgr.endTime, mgr.isFinished, mgr.curBadgeId));

        var gm = GM.Instance!;
        Assert.Contains(CollectionGm.StarsCommand, gm.CommandNames);
        Assert.True(gm.Run(CollectionGm.DrawTenCommand));
        Assert.Equal(10, mgr.ids.Count);
        // Checked before the album opens, so that the later run of this command shows that opening
        // the view added it.
        Assert.DoesNotContain(CollectionGm.ResetCountsCommand, gm.CommandNames);

        // The album view's command is listed while it shows.
        run.Tap(CollectionPage + "/FallCollectionView/Albums/Viewport/Content/Item_FallCollection_0");
        Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() is { } a && !a.IsPlayInAnimation(), 120), "no album");
        (mgr._sendCount, mgr._getCount) = (3, 1);
        // The counts were set to 3 and 1 just before, so reading zeros afterwards proves the
        // command reset them.
        Assert.True(gm.Run(CollectionGm.ResetCountsCommand));
        Assert.Equal((0, 0), (mgr._sendCount, mgr._getCount));
        run.Tap("CardCaseInfoPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<CardCaseInfoPanel>(), 120));
        Assert.DoesNotContain(CollectionGm.ResetCountsCommand, gm.CommandNames);
    }
}
