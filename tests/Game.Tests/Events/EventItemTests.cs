/*
 * Drives the events tab's entries and the home icon against the real EventManager, with tables,
 * clock and player level supplied by the test. The constructor sets the tables, then the service
 * stubs, then ticks at T0 so that the events open; each test changes a record or the clock and
 * reads the built component. Outside effects are caught through static delegates: shop openings go
 * to a list, and saves are counted while still being carried out. Those delegates are shared by
 * the whole process, so Dispose puts them back.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>The events tab's entry (countdown, progress, rechallenge) and the home icon's walk along the event chain.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EventItemTests : IDisposable
{
    /// <summary>
    /// Base time in seconds; expected deadlines are written as offsets from it, because the
    /// constructor's tick starts the events here.
    /// </summary>
    private const long T0 = 1_780_000_000;
    private readonly DataFixture data = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the saved delegates are the ones in
    /// place before this class swaps them.
    /// </summary>
    private readonly Action savedSave = FlowHooks.SaveAllData;
    private readonly Action<ShopPanelData> savedShop = EventItem.OpenShop;
    private readonly Action savedGoldRush = EventItem.OpenGoldRush;
    private readonly List<ShopPanelData> shops = [];
    private int saves;

    public EventItemTests()
    {
        // The tests lean on these numbers: temple runs 3 days and costs 900 to rechallenge, and
        // GoldRush opens at level 5.
        data.SetTable("EventConfig", """
            {"dataArray":[
              {"id":1,"levelCount":4,"name":"Eventtitle_ReleaseBirds","group":"streakBird","levelConfig":"Event/Bird_1","unLock":1,"day":2,"cd":60,"isOpen":true,"RechallengeCoin":600,"type":1},
              {"id":2,"levelCount":4,"name":"Eventtitle_DesertTour","group":"pyramid","levelConfig":"Event/Pyramid_1","unLock":1,"day":3,"cd":60,"isOpen":true,"RechallengeCoin":900,"type":1},
              {"id":3,"levelCount":4,"name":"Eventtitle_BuildSnowman","group":"snow","levelConfig":"Event/Snow_1","unLock":1,"day":3,"cd":60,"isOpen":true,"RechallengeCoin":900,"value":3,"type":1},
              {"id":4,"levelCount":4,"name":"Eventtitle_RiseOfTemple","group":"temple","levelConfig":"Event/Temple_1","unLock":1,"day":3,"cd":60,"isOpen":true,"RechallengeCoin":900,"value":3,"type":1},
              {"id":5,"levelCount":5,"name":"ChallengeGold_Title","group":"GoldRush","levelConfig":"Event/GoldRush_1","unLock":5,"day":2,"cd":60,"isOpen":true,"type":2}]}
            """);
        // Only snow and temple have a reward row, a box at level 2.
        data.SetTable("EventRewardsConfig", """
            {"dataArray":[
              {"id":1,"eventId":3,"level":2,"eventRewardId":[1],"eventRewardUnit":[0],"eventRewardCount":[5],"eventRewardBoxId":[7]},
              {"id":2,"eventId":4,"level":2,"eventRewardId":[1],"eventRewardUnit":[0],"eventRewardCount":[5],"eventRewardBoxId":[7]}]}
            """);
        data.SetTable("EventBoxConfigConfig", """{"dataArray":[{"id":7,"RewardId":[1],"RewardUnit":[0],"RewardCount":[300]}]}""");
        data.SetTable("ChallengeConfig", """{"dataArray":[]}""");
        data.SetTable("ChallengeCompleteConfig", """{"dataArray":[]}""");
        EventServices.Reset();
        EventServices.Task = (_, _, _) => { };
        // Level 10 is above the highest unlock level in the table, so no event starts out locked.
        EventServices.PassLevel = () => 10;
        // Negative time is clamped to 0, which the manager treats as having no clock.
        EventManager.Clock = () => Math.Max(0, data.Network.UtcSeconds);
        EventManager.SeriesWindow = _ => null;
        // The replacement does the saving as well as the counting, because the restart test reads
        // back what was written. The managers save first and the store is flushed last, so that
        // the flush includes them.
        FlowHooks.SaveAllData = () =>
        {
            saves++;
            EventManager.Instance.Save();
            AssetDataMgr.Instance.Save();
            data.Store.Flush();
        };
        EventItem.OpenShop = shops.Add;
        // Comes last because the refresh reads the tables, the level and the clock set above.
        Tick(T0);
    }

    /// <summary>
    /// The data fixture goes last, after the static hooks that reach into it have been replaced.
    /// </summary>
    public void Dispose()
    {
        FlowHooks.SaveAllData = savedSave;
        EventItem.OpenShop = savedShop;
        EventItem.OpenGoldRush = savedGoldRush;
        EventServices.Reset();
        EventManager.Clock = () => Math.Max(0, DataServices.Time.ServerUtc);
        EventManager.SeriesWindow = _ => null;
        data.Dispose();
    }

    /// <summary>
    /// Looked up on each use instead of kept in a field, so that a test sees the current instance
    /// after data.Restart.
    /// </summary>
    private static EventManager M => EventManager.Instance;

    /// <summary>
    /// The clock must move before the refresh, which works out each event's state from it.
    /// </summary>
    private void Tick(long at)
    {
        data.Network.UtcSeconds = at;
        M.RefreshPerSecond();
    }

    private static AssetData Coins => AssetDataMgr.GetAssetData(AssetType.Coin);

    /// <summary>
    /// Builds the entry from its own template in a new scene and then binds it to the group. The
    /// group must be in the event table, since its config is taken by key.
    /// </summary>
    private static EventItem Entry(string group)
    {
        var entry = EventItem.Template().Build(null, new Scene()).GetComponent<EventItem>()!;
        entry.InData(group, M.eventConfigs[group]);
        return entry;
    }

    /// <summary>
    /// Goes 5 seconds past temple's 3 days. State 3 is a run whose time ran out, as against 1 for
    /// running and 0 for locked.
    /// </summary>
    private void EndTemple()
    {
        Tick(T0 + (3 * EventManager.Day) + 5);
        Assert.Equal(3, M.GetShowEvent("temple")!.unlock);
    }

    [Theory]
    [InlineData("streakBird", false, 3, 4)]
    [InlineData("pyramid", false, 2, 3)]
    [InlineData("streakBird", false, 0, 0)]
    // Bought through, won, or a series with no checkpoints: the level stays.
    [InlineData("streakBird", true, 3, 6)]
    [InlineData("snow", false, 3, 6)]
    public void A_checkpoint_series_level_the_game_closed_in_falls_back_when_the_home_shows(string group, bool bought, int record, int expected)
    {
        var item = M.GetShowEvent(group)!;
        (item.passLevel, item.record, item.isBuy) = (6, record, bought);
        // Starting the level without reporting its end leaves the event as it is when the game
        // closes mid-level. The home check then sets passLevel to record + 1, so record 3 gives 4,
        // while record 0 gives 0.
        M.LevelStarted(item.id);
        HomeChecks.DetectionEvent();
        Assert.Equal(expected, item.passLevel);

        // A won level keeps the series where it is.
        item.passLevel = 6;
        // The win mark holds the level at 6 in each row, including those that fell back above.
        item.win = true;
        HomeChecks.DetectionEvent();
        Assert.Equal(6, item.passLevel);
    }

    [Fact]
    public void A_running_entry_shows_its_time_left_and_its_progress_from_the_language_table()
    {
        var temple = M.GetShowEvent("temple")!;
        temple.passLevel = 2;
        var entry = Entry("temple");
        Assert.Equal(UtilsString.LanguageText(Language_Key.Event_ReleasebirdsProgress, 2, 4), entry.Progress);
        Assert.Equal(UtilsTime.GetTimeStr(3 * EventManager.Day), entry.TimeLeft);
        Tick(T0 + 3600);
        // Tick calls only the manager, so the test sends the per-second event itself to make the
        // entry redraw its countdown.
        TypeEventSystem.Send(new EventType.RefreshPerSecond());
        Assert.Equal(UtilsTime.GetTimeStr((3 * EventManager.Day) - 3600), entry.TimeLeft);
        Assert.False(entry.RechallengeShown);

        EndTemple();
        // The false flag tells the entry that the event has closed; it then clears the countdown
        // and offers the rechallenge.
        TypeEventSystem.Send(new EventType.EventActivityType(temple.id, false));
        Assert.Equal("", entry.TimeLeft);
        Assert.True(entry.RechallengeShown);
    }

    [Fact]
    public void An_entry_hides_while_its_event_is_unavailable_and_shows_again_when_the_clock_is_back()
    {
        var entry = Entry("temple");
        Assert.True(entry.SceneObject.ActiveSelf);
        // Clock 0 makes the event unavailable, and the entry hides without a call from the test.
        Tick(0);
        Assert.Equal(EventManager.Unavailable, M.GetShowEvent("temple")!.unlock);
        Assert.False(entry.SceneObject.ActiveSelf);
        Tick(T0 + 60);
        Assert.True(entry.SceneObject.ActiveSelf);
        // The countdown still runs from T0: the spell without a clock neither restarts nor extends
        // the event.
        Assert.Equal(UtilsTime.GetTimeStr((3 * EventManager.Day) - 60), entry.TimeLeft);
    }

    [Fact]
    public void A_new_event_reads_new_only_while_it_runs()
    {
        var temple = M.GetShowEvent("temple")!;
        Assert.True(temple.isNew);
        var entry = Entry("temple");
        Assert.Equal(UtilsString.LanguageText(Language_Key.Collection_CardContain_NewCard), entry.State);
        EndTemple();
        // The record stays marked as new after the end, so the entry's text cannot depend on isNew
        // alone.
        Assert.True(temple.isNew);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Goldmap_EndText), entry.State);
    }

    [Fact]
    public void The_gold_rush_entry_opens_its_board_while_it_runs_and_nothing_while_locked()
    {
        var boards = 0;
        EventItem.OpenGoldRush = () => boards++;
        var entry = Entry("GoldRush");
        // The event already opened at T0 with level 10. Dropping to level 1, below its unlock
        // level of 5, locks it again on the next tick.
        EventServices.PassLevel = () => 1;
        Tick(T0 + 1);
        Assert.Equal(0, M.GetShowEvent("GoldRush")!.unlock);
        entry.UpdateUI();
        // Locked, the entry tells the level that opens it in the state's place.
        Assert.Equal((true, false), (entry.unlockTxMP!.SceneObject.ActiveSelf, entry.stateTx!.SceneObject.ActiveSelf));
        Assert.Equal(UtilsString.LanguageText(Language_Key.Unlock_MainLevel, 5), entry.State);
        entry.OnPlayGame();
        Assert.Equal(0, boards);

        EventServices.PassLevel = () => 10;
        Tick(T0 + 2);
        Assert.Equal(1, M.GetShowEvent("GoldRush")!.unlock);
        entry.UpdateUI();
        Assert.Equal((false, true), (entry.unlockTxMP.SceneObject.ActiveSelf, entry.stateTx.SceneObject.ActiveSelf));
        entry.OnPlayGame();
        Assert.Equal(1, boards);
    }

    [Fact]
    public void A_rechallenge_spends_its_coins_once_and_restarts_the_event_in_one_save()
    {
        EndTemple();
        var temple = M.GetShowEvent("temple")!;
        temple.passLevel = 3;
        // With a price of 900, the 1000 coins leave 100, so a second charge would show.
        Coins.Add(1000, QKCResGetFrom.level);
        var entry = Entry("temple");
        // Reset after the setup, so that only saves made by the rechallenge are counted.
        saves = 0;

        entry.OnRechallenge();
        Assert.Equal(100, Coins.count);
        Assert.Equal((1, 0), (temple.unlock, temple.passLevel));
        Assert.Equal(1, saves);
        Assert.Empty(shops);
        // The running event has no rechallenge: a second tap spends nothing.
        entry.OnRechallenge();
        Assert.Equal(100, Coins.count);

        // The game stops right after: the one save holds both the coins spent and the event restarted.
        data.Restart(flush: false);
        Assert.Equal(100, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(1, EventManager.Instance.GetShowEvent("temple")!.unlock);
    }

    [Fact]
    public void A_rechallenge_short_of_coins_opens_the_shop_and_runs_again_once_they_are_bought()
    {
        EndTemple();
        Coins.Add(500, QKCResGetFrom.level);
        var entry = Entry("temple");
        entry.OnRechallenge();
        var shop = Assert.Single(shops);
        // The shop is told the full price of 900, not the 400 still lacking.
        Assert.Equal((AssetType.Coin, 900, "storeNode_other"), (shop.assetType, shop.needCoin, shop.dotName));
        Assert.Equal((500, 3), (Coins.count, M.GetShowEvent("temple")!.unlock));

        Coins.Add(1000, QKCResGetFrom.iap);
        // The callback stands for a finished purchase and runs the rechallenge again: 500 + 1000 -
        // 900 leaves 600.
        shop.buySuccessFunc!();
        Assert.Equal((600, 1), (Coins.count, M.GetShowEvent("temple")!.unlock));
    }

    [Fact]
    public void An_ended_event_with_a_box_still_to_open_offers_no_rechallenge()
    {
        EndTemple();
        var temple = M.GetShowEvent("temple")!;
        // The result is dropped; the call is made before eventLevel[1], the zero-based entry of
        // level 2, is touched.
        temple.GetLevelData(2);
        // Reward 1 marks a box earned but not opened.
        temple.eventLevel[1].reward = 1;
        Coins.Add(1000, QKCResGetFrom.level);
        var entry = Entry("temple");
        Assert.False(entry.RechallengeShown);
        // Called directly although the button is hidden, to show that the handler refuses too: the
        // 1000 coins and state 3 stay.
        entry.OnRechallenge();
        Assert.Equal((1000, 3), (Coins.count, temple.unlock));
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Box { None, Unopened }

    /// <summary>
    /// The home icon's walk, one row per stage met: the chain's stage before, the stage's state and marks, and what
    /// follows: the stage after, whether the icon shows and whether the stage's event was restarted.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, Box.None, false, 0, true, false)]
    [InlineData(0, 2, true, Box.Unopened, false, 0, true, false)]
    [InlineData(1, 1, false, Box.None, false, 1, true, true)]
    [InlineData(1, 1, true, Box.None, false, 1, true, false)]
    [InlineData(1, 3, true, Box.Unopened, false, 1, true, false)]
    [InlineData(1, 3, true, Box.None, false, 1, false, false)]
    [InlineData(1, 3, true, Box.None, true, 2, true, false)]
    [InlineData(2, 1, false, Box.None, false, 3, true, true)]
    [InlineData(3, 3, false, Box.None, false, 3, true, true)]
    public void The_home_icon_walks_the_chain_by_the_stage_table(int stage, int state, bool isReset, Box box, bool dayAfterEnd, int stageAfter, bool shown, bool restarted)
    {
        // The stage is an index into the chain. Stage 0 with its mark clear only stays; at stage 1
        // a clear mark restarts the event, and a set one keeps it. An ended, marked stage 1 with
        // no box left hides the icon until the day has passed, then the chain moves to stage 2.
        var group = EventManager.ChainGroups[stage];
        var item = M.GetShowEvent(group)!;
        item.unlock = state;
        item.isReset = isReset;
        // Any value but 0 would do: a restart is recognised below by passLevel falling to 0.
        item.passLevel = 2;
        item.win = true;
        item.GetLevelData(2);
        item.eventLevel[1].reward = box == Box.Unopened ? 1 : 0;
        M.eventWinCount = stage;
        // Zeroed so that no waiting time from a claimed reward plays a part; the clock set below
        // separates the waiting rows.
        M.EventWinFrame = 0;
        // A later stage met on the way (the snow passed through) is running and already taken for the chain.
        foreach (var later in EventManager.ChainGroups.Skip(stage + 1))
        {
            M.GetShowEvent(later)!.isReset = true;
        }
        // The longest run in the table is 3 days, so day 5 is more than a day after any end. The
        // clock is set without Tick, so that the test does not refresh away the state just put on
        // the item.
        data.Network.UtcSeconds = dayAfterEnd ? T0 + (5 * EventManager.Day) : T0 + 60;
        var icon = EventMainIcon.Template().Build(null, new Scene()).GetComponent<EventMainIcon>()!;

        // The walk happens here; everything before only prepares the stage.
        icon.Initialize();

        Assert.Equal(stageAfter, M.eventWinCount);
        Assert.Equal(shown, icon.SceneObject.ActiveSelf);
        Assert.Equal(restarted, item.passLevel == 0);
        if (shown)
        {
            Assert.Equal(EventManager.ChainGroups[stageAfter], icon.m_ShowEventData!.group);
        }
        // The snow stage is passed through once: restarted, its mark cleared for the next round.
        if (stage == EventMainIcon.SnowStage)
        {
            Assert.False(item.isReset);
        }
    }
}
