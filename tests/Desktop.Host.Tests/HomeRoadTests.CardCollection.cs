using System.Text.Json;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The card collection on the home road: a season starts with its free pack, packs open, albums show.</summary>
public sealed partial class HomeRoadTests
{
    private const string CollectionPage = Home + "/center/Content/Page5/FallCollection";

    /// <summary>Taps the opening panel through every pack it shows: each tap skips the deal or collects the cards.</summary>
    /// <summary>
    /// The first ball-sorting board played by presses on its cups: each pour's balls rise out, cross and drop
    /// onto their new cup; once every cup holds one colour the next board follows.
    /// </summary>
    private static void PlaySortBall(Run run, SortBallPanel panel)
    {
        var board = panel.game!;
        Assert.Equal(3, board.cups.Count);
        foreach (var (from, to) in new[] { (0, 2), (1, 0), (1, 2), (0, 1), (0, 2), (1, 0), (1, 2) })
        {
            run.Tap(panel.gameObject!.Find(SortBallPanel.BoardPath + "/Cup_" + from)!);
            run.Frames(10);
            Assert.Same(board.cups[from], board.selectCup);
            var moving = board.cups[from].Peek()!;
            run.Tap(panel.gameObject!.Find(SortBallPanel.BoardPath + "/Cup_" + to)!);
            run.Frames(2);
            Assert.Contains(moving, board.cups[to].balls);
            Assert.Null(board.selectCup);
            Assert.True(run.Until(() => moving.SceneObject.Parent == board.cups[to].SceneObject && moving.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X == 0 && !MarblePuzzle.Engine.Tweening.Tweens.IsTweening(moving.SceneObject.GetComponent<RectTransform>()!), 120), "the poured ball lands in its cup");
        }
        Assert.True(board.IsSorted);
        Assert.True(panel.gameObject!.Find("Root/Panel/Body/Content/Done")!.ActiveSelf);
        Assert.True(run.Until(() => panel.level == 1 && board.cups.Count == 5, 60 * 3), "the next board follows");
        Assert.False(board.IsSorted);
    }

    private static void OpenPacks(Run run)
    {
        Assert.True(run.Until(() => HudPlayer.Open<OpenCardPanel>() != null, 600), "no card pack opens");
        var panel = HudPlayer.Open<OpenCardPanel>()!;
        // Each duplicate collected lands on the star counter with its knock.
        var duplicates = false;
        var knocks = new HashSet<int>();
        Assert.True(run.Until(() =>
        {
            if (!panel.IsOpen)
            {
                return true;
            }
            knocks.UnionWith(EffectManager.LiveEffects.Where(e => e.id == OpenCardPanel.StarHitEffect).Select(e => e.GetHashCode()));
            if (panel.clickState == 3)
            {
                duplicates |= panel.cardIds.Any(c => !c.isNew);
            }
            if (panel.clickState is 1 or 3)
            {
                run.Tap("OpenCardPanel/Root/Background");
            }
            return false;
        }, 60 * 30), "the card pack panel does not close: state " + panel.clickState + ", mask " + (UIRoot.Instance!.canvas_Mask?.SceneObject.ActiveInHierarchy ?? false) + ", views " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name)));
        Assert.True(!duplicates || knocks.Count > 0, "duplicates landed on the star counter without a knock");
    }

    [Fact]
    public void At_the_unlock_level_a_season_starts_with_a_pack_whose_cards_fill_the_albums_and_a_chapter_chest_opens_its_pack_into_them()
    {
        using var run = AtHome();
        var mgr = FallCollectionDataMgr.Instance;
        Assert.False(CardPanel.ShowsCollection(mgr));
        // Three chapters done and the fourth to one level short of its end: the player is past level 55.
        for (var t = 0; t < 3; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(3, LevelManager.ThemeMaxLevel(3) - 1);
        LevelManager.Instance.CurrentTheme = 3;
        PlayerDataMgr.Instance.MainPanelCurTheme = 3;
        PlayerDataMgr.Instance.themeChestIndex = LevelManager.GetLevelIndex(3, 10);
        // The league's milestone of those levels is taken, so it does not stand in the queue.
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 1;
        using var log = EngineLog.Capture();
        HomeRoad.ReturnHome();

        // The season's pop-up comes with the home screen; its button opens the free pack, drawn with the season.
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            // The home's other pop-ups of a player this far on (the golden map's start, offers) are closed as they come.
            if (++frames % 30 == 0)
            {
                foreach (var other in UIManager.Instance.openedViews.Where(v => v is not MainWindow and not FallCollectionStartPanel && v.IsOpen && !v.IsPlayInAnimation()).ToList())
                {
                    other.OnClickClose();
                }
            }
            return HudPlayer.Open<FallCollectionStartPanel>() != null;
        }, 60 * 30), "no season starts: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)));
        Assert.False(mgr.isFinished);
        Assert.Equal(4, mgr.ids.Count);
        run.Tap("FallCollectionStartPanel/Root/Panel/Body/Content/Btn");
        OpenPacks(run);

        // The collection page follows, with the pack's cards counted and the albums listed.
        Assert.True(run.Until(() => MainWindow.Instance!.selecId == 4 && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 600), "the collection page does not show");
        run.Frames(60);
        Assert.True(Find(CollectionPage + "/FallCollectionView").ActiveInHierarchy);
        Assert.Equal(mgr.cardCount + "/135", Find(CollectionPage + "/FallCollectionView/Progress/Text").GetComponent<Label>()!.Text);
        // The first album's tile, in sight at the top of the list.
        const int group = 0;
        run.Tap(CollectionPage + "/FallCollectionView/Albums/Viewport/Content/Item_FallCollection_" + group);
        Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() != null, 120), "an album tile opens its album");
        Assert.Equal(group, HudPlayer.Open<CardCaseInfoPanel>()!.groupId);
        run.Tap("CardCaseInfoPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() == null, 120));

        // The page's buttons: the star chest, the badges, the help page, the ball-sorting board and the card requests.
        foreach (var (button, view) in new[] { ("Btn_Stars", "UseStarBuyChestPanel"), ("Btn_Badge", "RoyalBadgePanel"), ("Btn_SortBall", "SortBallPanel"), ("Btn_Help", "CardCollectionHelpPanel"), ("Btn_Plaza", "Plaza") })
        {
            run.Tap(CollectionPage + "/FallCollectionView/" + button);
            Assert.True(run.Until(() => UIManager.Instance.GetCacheView(view) is { IsOpen: true } v && !v.IsPlayInAnimation(), 120), button + " opens " + view);
            var shown = UIManager.Instance.GetCacheView(view)!;
            if (shown is SortBallPanel sort)
            {
                PlaySortBall(run, sort);
            }
            Assert.True(run.Until(() =>
            {
                shown.OnClickClose();
                return !shown.IsOpen;
            }, 60 * 4), view + " closes");
            run.Frames(30);
        }

        // The chapter's last level from home: its chest holds a card pack, which opens into the albums.
        run.Tap(Home + "/bottom/home");
        Assert.True(run.Until(() => MainWindow.Instance!.selecId == MainWindow.HomePage, 120));
        var held = mgr.ids.Count;
        // The page strip settles before the level button is tapped; the bot's win here was found with the
        // energy bottle waiting for a tap.
        run.Frames(60);
        PlayerDataMgr.Instance.EnergyAuto = 2;
        PlayFromHome(run, LevelManager.ThemeMaxLevel(3));
        Assert.True(run.Until(() =>
        {
            if (UIManager.Instance.GetCacheView("NextMapPanel") is { IsOpen: true } map && !map.IsPlayInAnimation()
                && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true })
            {
                run.Tap("NextMapPanel/Root/Panel/Body/BtnClose");
            }
            return UIManager.Instance.IsOpen<BoxRewardsPanel>();
        }, 60 * 30), "the chapter's last chest opens at home");
        var box = UIManager.Instance.GetCacheView<BoxRewardsPanel>()!;
        Assert.True(run.Until(() => box.State == BoxRewardsPanel.Idle1, 120));
        run.Tap("BoxRewardsPanel/Root/background");
        Assert.True(run.Until(() => box.State == BoxRewardsPanel.Idle2, 120));
        run.Tap("BoxRewardsPanel/Root/background");
        // The pack's cards are held before the panel shows them.
        Assert.True(run.Until(() => HudPlayer.Open<OpenCardPanel>() != null, 600), "the chest's pack does not open");
        Assert.Equal(held + 2, mgr.ids.Count);
        // The pack's draw was saved with the chest's coins: the chest's paid mark is in that save, so a kill once
        // it is on disk neither reopens the chest nor pays its coins twice.
        using (var saved = JsonDocument.Parse(DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.PlayerDataMgr))))
        {
            Assert.Equal(LevelManager.Instance.CurrentPlusPassLevel, saved.RootElement.GetProperty("themeChestIndex").GetInt32());
        }
        OpenPacks(run);
        Assert.DoesNotContain(log.All, l => l.StartsWith("[E]", StringComparison.Ordinal));
    }
}
