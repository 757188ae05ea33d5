/*
 * Tests how a chapter split by chests is shown and how those chests pay out, along with the sand
 * table's drag and bar rules. The constructor installs small tables and swaps static hooks for
 * in-memory ones, and Dispose restores them, so each test starts from a known state. View tests
 * set the passed level, refresh the button or open a panel, then advance frames until the chest
 * idles before tapping. A chest takes two taps: one opens it, the next collects, grants the
 * rewards and tells the opener. Static helpers are checked directly with numbers.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.Tests.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>Chest segments of a chapter: the button's progress and chest, the chapter panel's rows, and the chest panel's pay-out.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HomeChapterTests : IDisposable
{
    /// <summary>
    /// The same ends as the first chapter's chests in the table below, so the static checks and the
    /// view tests agree.
    /// </summary>
    private static readonly int[] Chests = [10, 25, 45];
    private readonly DataFixture data = new();
    /// <summary>
    /// These fields are filled before the constructor body runs, so they hold the hooks as they
    /// were before the swap.
    /// </summary>
    private readonly ILevelProgress savedProgress = FlowHooks.Progress;
    private readonly Action savedSave = FlowHooks.SaveAllData;
    private readonly MemoryLevelProgress progress = new();
    private readonly List<int[]> cardPanels = [];
    private readonly Action<int[], Action> savedCardPanel = BoxRewardsPanel.OpenCardPanel;
    private readonly Func<bool> savedFull = BoxRewardsPanelData.CollectionFull;

    public HomeChapterTests()
    {
        // One chapter of 45 levels with chests after 10, 25 and 45, and a second chapter after it.
        data.SetTable("ThemeConfig", """{"dataArray":[{"id":0,"maxLevel":45,"chests":[10,25,45],"chestGiftIds":[1,2,3],"chestIconId":[30,31,32]},{"id":1,"maxLevel":10,"chests":[10],"chestGiftIds":[1],"chestIconId":[30]}]}""");
        // Rewards come in groups of three with the amount last: gift 3 holds one card pack and 300
        // coins.
        data.SetTable("GiftConfig", """{"dataArray":[{"id":1,"rewards":[1,0,100]},{"id":2,"rewards":[1,0,150,12,0,1]},{"id":3,"rewards":[650,0,1,1,0,300]}]}""");
        data.SetTable("GlobalConfig", """{"dataArray":[{"id":0,"value_int":2},{"id":1,"value_int":55},{"id":22,"value_int":5},{"id":23,"value_int":1800}]}""");
        FlowHooks.Progress = progress;
        // Saving becomes a no-op, so collecting a chest in a test does not go through the real
        // save hook.
        FlowHooks.SaveAllData = () => { };
        progress.PadThemes(2);
        // Notes the packs and reports the panel closed at once. The pay-out waits for that
        // callback, so leaving it out would stall the tests that collect packs.
        BoxRewardsPanel.OpenCardPanel = (packs, closed) => { cardPanels.Add(packs); closed(); };
        // A collection that takes cards: the chest shows and pays its packs.
        BoxRewardsPanelData.CollectionFull = () => false;
        // A static flag shared between tests; it is cleared here and in Dispose so no test
        // inherits a pending refresh.
        Global.isRefreshLevelBtn = false;
    }

    public void Dispose()
    {
        FlowHooks.Progress = savedProgress;
        FlowHooks.SaveAllData = savedSave;
        BoxRewardsPanel.OpenCardPanel = savedCardPanel;
        BoxRewardsPanelData.CollectionFull = savedFull;
        Global.isRefreshLevelBtn = false;
        data.Dispose();
    }

    /// <summary>
    /// The values are levels done in the segment, its length and its index. Level 44 comes after
    /// the chest at 25, so it gives 44 - 25 = 19 of 45 - 25 = 20 in segment 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0)]
    [InlineData(9, 9, 10, 0)]
    [InlineData(10, 0, 15, 1)]
    [InlineData(44, 19, 20, 2)]
    public void A_level_index_lies_in_the_first_segment_that_ends_after_it(int level, int x, int y, int z) =>
        Assert.Equal(new ChapterBtn.Progress(x, y, z), ChapterBtn.GetProgress(Chests, level));

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(25, true)]
    [InlineData(45, true)]
    [InlineData(46, false)]
    public void Passing_the_last_level_of_a_segment_opens_its_chest(int passed, bool opens)
    {
        // Level indices run from 0 to 44, so 45 lies in no segment and the result is null rather
        // than a full last one.
        Assert.Null(ChapterBtn.GetProgress(Chests, 45));
        Assert.Equal(opens, ChapterBtn.CompletesSegment(Chests, passed));
    }

    private ChapterBtn Button(ViewFixture f) =>
        ChapterBtn.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<ChapterBtn>()!;

    /// <summary>
    /// Ten passed levels can mean a full first segment or an empty second one. The pending refresh
    /// and the uncollected chest make it 10/10 here; with that chest taken, 12 levels read 2/15.
    /// </summary>
    [Theory]
    [InlineData(9, "9/10", false)]
    [InlineData(10, "10/10", true)]
    [InlineData(12, "2/15", false)]
    public void The_button_reads_the_segment_and_draws_an_uncollected_chest_full(int passed, string shown, bool chest)
    {
        using var f = new ViewFixture();
        progress.SetPassLevel(0, passed);
        var button = Button(f);
        // For 12 levels the saved chest index is moved to the first chest, which marks it as
        // collected.
        PlayerDataMgr.Instance.themeChestIndex = passed == 12 ? LevelManager.GetLevelIndex(0, 10) : 0;
        Global.isRefreshLevelBtn = passed == 10;
        button.UpdateUI();
        Assert.Equal(shown, button.Shown);
        Assert.Equal(chest, button.IsOpenChest());
    }

    [Fact]
    public void Levels_passed_beyond_every_chest_show_the_last_segment_full_and_keep_the_saved_progress()
    {
        using var f = new ViewFixture();
        progress.SetPassLevel(0, 50);
        var button = Button(f);
        button.UpdateUI();
        // The display is capped at the last segment, 20 of 20, and the next check makes sure the
        // cap is not written back to the progress.
        Assert.Equal("20/20", button.Shown);
        Assert.Equal(50, progress.GetPassLevel(0));
    }

    [Fact]
    public void A_collected_chest_moves_the_button_to_the_next_segment_and_the_finished_chapter_to_the_next()
    {
        using var f = new ViewFixture();
        progress.SetPassLevel(0, 10);
        var button = Button(f);
        // Set before the animated update, since this flag tells the button that a level was just
        // finished.
        Global.isRefreshLevelBtn = true;
        button.UpdateByAnimation();
        f.Seconds(0.6f);
        var box = f.Manager.GetCacheView<BoxRewardsPanel>()!;
        Assert.True(box.IsOpen);
        Assert.False(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveSelf, "the chest's mask lifts once the panel is up");
        Collect(f, box);
        // Taking the chest moves the count on: 10 - 10 = 0 of the next 15.
        Assert.Equal("0/15", button.Shown);

        // The level flow moves on to the next chapter with the last level; the finished one stays until its chest is taken.
        progress.SetPassLevel(0, 45);
        // The current chapter is already the second one, yet the button must keep showing the
        // first until its chest is collected.
        progress.CurrentTheme = 1;
        Global.isRefreshLevelBtn = true;
        button.UpdateUI();
        Assert.Equal("20/20", button.Shown);
        Assert.True(button.IsOpenChest());
        button.UpdateByAnimation();
        f.Seconds(0.6f);
        Collect(f, f.Manager.GetCacheView<BoxRewardsPanel>()!);
        // The second chapter has a single chest after 10 levels, so its first segment is 0/10.
        Assert.Equal("0/10", button.Shown);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_last_chest_of_the_game_hides_the_button()
    {
        using var f = new ViewFixture();
        // Replaces the constructor's values of 2 and 55, which match two chapters of 45 + 10
        // levels, with 1 and 45, so the chest at 45 is the last.
        data.SetTable("GlobalConfig", """{"dataArray":[{"id":0,"value_int":1},{"id":1,"value_int":45}]}""");
        progress.SetPassLevel(0, 44);
        var button = Button(f);
        button.UpdateUI();
        Assert.Equal("19/20", button.Shown);
        progress.SetPassLevel(0, 45);
        Global.isRefreshLevelBtn = true;
        button.UpdateByAnimation();
        f.Seconds(0.6f);
        Collect(f, f.Manager.GetCacheView<BoxRewardsPanel>()!);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.True(PlayerDataMgr.Instance.isGetLastChest);
    }

    [Fact]
    public void The_chapter_panel_lists_each_segment_once_however_often_it_opens()
    {
        using var f = new ViewFixture();
        progress.SetPassLevel(0, 12);
        // The view is cached between openings, so the second pass would show doubled rows if the
        // list were not rebuilt or reused.
        for (var open = 0; open < 2; open++)
        {
            f.Manager.OpenUI<ChapterPanel>();
            f.Frames(2);
            var chapter = f.Manager.GetCacheView<ChapterPanel>()!.chapter!;
            Assert.Equal(3, chapter.rows.Count);
            // Destroyed children may still be in the list, so only live ones are counted.
            Assert.Equal(3, chapter.scrollRect!.Content!.SceneObject.Children.Count(c => !c.IsDestroyed));
            // With 12 levels passed, the first segment is full, the second has 12 - 10 = 2 and the
            // third is untouched. Only the third is locked, since the second is in progress.
            Assert.Equal(["10/10", "2/15", "0/20"], chapter.rows.Select(r => r.Shown));
            Assert.Equal([true, false, false], chapter.rows.Select(r => r.Collected));
            Assert.Equal([false, false, true], chapter.rows.Select(r => r.Locked));
            // The panel is as tall as its three rows: no band under them as tall as a row.
            var view = chapter.scrollRect.Viewport!.Size.Y;
            Assert.InRange(view - (3 * Chapter.RowHeight), 0, Chapter.RowHeight / 2);
            Assert.True(chapter.SceneObject.GetComponent<RectTransform>()!.Size.Y < Chapter.MaxHeight);
            chapter.rows[0].OnClick_Chest();
            f.Manager.GetCacheView<ChapterPanel>()!.OnClickClose();
            f.Frames(30);
        }
        // Focusing row 1 scrolls to 220, within the limit of 660 - 300 = 360. A view of 900 is
        // taller than the content, so there is nothing to scroll.
        Assert.Equal(220, Chapter.FocusY(1, 660, 300));
        Assert.Equal(0, Chapter.FocusY(1, 660, 900));
    }

    /// <summary>
    /// Each tap waits for its idle state, because a tap during an animation is ignored. The first
    /// opens the chest, the second collects it, and the last frames let the panel close.
    /// </summary>
    private static void Collect(ViewFixture f, BoxRewardsPanel box)
    {
        Assert.True(Until(f, () => box.State == BoxRewardsPanel.Idle1));
        box.OnClickClose();
        Assert.True(Until(f, () => box.State == BoxRewardsPanel.Idle2));
        box.OnClickClose();
        f.Frames(30);
    }

    /// <summary>
    /// Stops after 300 frames so a stuck animation fails the caller's assertion instead of hanging
    /// the run.
    /// </summary>
    private static bool Until(ViewFixture f, Func<bool> done)
    {
        for (var i = 0; i < 300 && !done(); i++)
        {
            f.Frames();
        }
        return done();
    }

    /// <summary>
    /// Opens a chest, taps it through to the end and logs the callbacks in order, so callers can
    /// compare the whole sequence. The extra taps are deliberate: one comes too early, one too
    /// late.
    /// </summary>
    private BoxRewardsPanel OpenChest(ViewFixture f, int[] rewards, bool chapter, string title, List<string> calls)
    {
        var d = new BoxRewardsPanelData(0, rewards, QKCResGetFrom.boxLevel, () => calls.Add("get"), title, () => calls.Add("close")) { isChapterChest = chapter };
        f.Manager.OpenUI<BoxRewardsPanel>(d);
        f.Frames(2);
        var box = f.Manager.GetCacheView<BoxRewardsPanel>()!;
        Assert.True(Until(f, () => box.State == BoxRewardsPanel.Idle1));
        box.OnClickClose();
        // A tap before the chest idles open does nothing.
        box.OnClickClose();
        Assert.Empty(calls);
        Assert.True(Until(f, () => box.State == BoxRewardsPanel.Idle2));
        // Logged just before the collecting tap, so the list shows that the panel was still up
        // when the grant began.
        calls.Add(box.IsOpen ? "open" : "closed");
        box.OnClickClose();
        // A second collecting tap must not pay again; callers see this as a single get and close.
        box.OnClickClose();
        f.Frames(30);
        return box;
    }

    [Fact]
    public void A_finished_chapters_chest_pays_its_card_packs_once_per_level_even_when_its_title_changes_language()
    {
        using var f = new ViewFixture();
        progress.SetPassLevel(0, 45);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        var calls = new List<string>();
        OpenChest(f, [650, 0, 1, 1, 0, 300], true, "Chapter complete!", calls);
        Assert.Single(cardPanels);
        // Only the pack group goes to the card panel; the 300 coins are granted separately.
        Assert.Equal([650, 0, 1], cardPanels[0]);
        // The grant comes before the opener hears of it, once the card panel has closed.
        Assert.Equal(["open", "get", "close"], calls);
        Assert.Equal(before + 300, coins.count);

        // The same chest again at the same level, its title now in another language: the coins, no second pack.
        calls.Clear();
        OpenChest(f, [650, 0, 1, 1, 0, 300], true, "¡Capítulo completado!", calls);
        // Still one panel: the repeat is recognised by something other than the title, which
        // differs here, so a language switch cannot earn a second pack.
        Assert.Single(cardPanels);
        Assert.Equal(["open", "get", "close"], calls);
        Assert.Equal(before + 600, coins.count);

        // Any other chest's packs are paid each time.
        calls.Clear();
        // The level is unchanged, but this chest is not marked as a chapter chest, so the
        // once-per-level rule does not hold its pack back.
        OpenChest(f, [650, 0, 1], false, "", calls);
        Assert.Equal(2, cardPanels.Count);
    }

    [Fact]
    public void A_chest_without_packs_tells_its_opener_before_it_closes_and_pays_once()
    {
        using var f = new ViewFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        var calls = new List<string>();
        var box = OpenChest(f, [1, 0, 100, 12, 0, 2], false, "", calls);
        // Without packs there is no card panel to wait for, yet the order of callbacks stays the
        // same.
        Assert.Equal(["open", "get", "close"], calls);
        Assert.False(box.IsOpen);
        Assert.Equal(before + 100, coins.count);
        Assert.Empty(cardPanels);
    }

    /// <summary>
    /// Five chapters side by side, each item reaching from its own centre to the next one's.
    /// </summary>
    private static readonly MainSandTablePanel.MapItemInfo[] Strip =
        Enumerable.Range(0, 5).Select(i => new MainSandTablePanel.MapItemInfo(MainSandTablePanel.Center(i), MainSandTablePanel.Center(i + 1))).ToArray();

    /// <summary>
    /// The move is added to the focused chapter's centre, and a positive one leads to a lower
    /// index. A slow drag of 150 still counts as near and 151 does not; from chapter 1, a slow drag
    /// of -2300 skips ahead to 3.
    /// </summary>
    [Theory]
    // A quick flick of any length moves one chapter, either way.
    [InlineData(2, 40, 0.1f, 1)]
    [InlineData(2, -40, 0.1f, 3)]
    // A slow drag inside the near band stays; between the bands it moves one; beyond, it lands on the chapter under the strip.
    [InlineData(2, 150, 1f, 2)]
    [InlineData(2, 151, 1f, 1)]
    [InlineData(2, -1099, 1f, 3)]
    [InlineData(2, -1100, 1f, 3)]
    [InlineData(1, -2300, 1f, 3)]
    [InlineData(1, -1700, 1f, 3)]
    // Past either end it snaps to that end.
    [InlineData(0, 400, 0.1f, 0)]
    [InlineData(4, -600, 0.1f, 4)]
    public void A_drag_on_the_sand_table_snaps_to_a_chapter(int focus, float moved, float seconds, int expected) =>
        Assert.Equal(expected, MainSandTablePanel.SnapTarget(MainSandTablePanel.Center(focus) + moved, seconds, focus, Strip));

    /// <summary>
    /// The full bar is 690 wide: 12 of 30 gives 276. One of 30 would be only 23, so it is raised to
    /// 50, while zero progress stays empty.
    /// </summary>
    [Theory]
    [InlineData(12, 30, 276)]
    [InlineData(1, 30, 50)]
    [InlineData(0, 30, 0)]
    public void The_sand_table_bar_fills_by_progress_with_a_visible_minimum(int passed, int total, float width) =>
        Assert.Equal(width, MainSandTablePanel.Fill(passed, total), 2);

    /// <summary>
    /// Over the same four chapters, the created flag adds half a second, from 0.35 to 0.85. Twelve
    /// chapters take 1 second, so the time grows far more slowly than the distance.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true, 0.85f)]
    [InlineData(4, 0, false, 0.35f)]
    [InlineData(12, 0, true, 1f)]
    public void The_locate_move_takes_longer_from_further_away(int from, int current, bool created, float seconds) =>
        Assert.Equal(seconds, MainSandTablePanel.LocateSeconds(from, current, created), 3);
}
