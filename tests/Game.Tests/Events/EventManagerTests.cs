/*
 * Follows event records through their states by moving a test clock and calling the manager's
 * per-second refresh. Tick sets the time and refreshes, Play reports a level's start and result
 * through EventLevels, and the tests read the record that GetShowEvent gives for a series. In
 * unlock, 0 is locked, 1 running, 2 completed and 3 ended by time; a box's reward goes from 1,
 * earned, to 2, claimed. Changes of level, clock or window take effect at the next Tick, so the
 * order of these calls matters. A reference taken before data.Restart must be looked up again
 * afterwards.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>The level events' records over a clock the test moves: locked, open, completed, ended, claimed, and a restart.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EventManagerTests : IDisposable
{
    private const long T0 = 1_780_000_000;
    private readonly DataFixture data = new();
    /// <summary>
    /// The PassLevel stub reads this field when it is called, so a test changes the player's level
    /// by assigning it and ticking.
    /// </summary>
    private int passLevel = 10;

    public EventManagerTests()
    {
        // Two snow events of equal unlock level (the lower id goes first) and a checkpoint series.
        data.SetTable("EventConfig", """
            {"dataArray":[
              {"id":12,"levelCount":3,"name":"Eventtitle_BuildSnowman","group":"snow","levelConfig":"Event/Snow_2","unLock":5,"day":2,"cd":60,"isOpen":true,"value":3,"type":2,"pop":true},
              {"id":11,"levelCount":3,"name":"Eventtitle_BuildSnowman","group":"snow","levelConfig":"Event/Snow_1","unLock":5,"day":2,"cd":60,"isOpen":true,"value":3,"type":2,"pop":true},
              {"id":20,"levelCount":4,"name":"Eventtitle_ReleaseBirds","group":"streakBird","levelConfig":"Event/Bird_1","unLock":1,"day":0,"cd":60,"isOpen":true,"type":4},
              {"id":30,"levelCount":2,"name":"ChallengeGold_Title","group":"GoldRush","levelConfig":"Event/Gold_1","unLock":1,"day":2,"cd":60,"isOpen":true,"type":6}]}
            """);
        // The boxes sit at level 2 of events 11 and 20; for the bird series that box is also the
        // checkpoint a loss falls back to.
        data.SetTable("EventRewardsConfig", """
            {"dataArray":[
              {"id":1,"eventId":11,"level":2,"eventRewardId":[1],"eventRewardUnit":[0],"eventRewardCount":[5],"eventRewardBoxId":[7]},
              {"id":2,"eventId":20,"level":2,"eventRewardId":[1],"eventRewardUnit":[0],"eventRewardCount":[5],"eventRewardBoxId":[7]}]}
            """);
        data.SetTable("EventBoxConfigConfig", """{"dataArray":[{"id":7,"RewardId":[1,12],"RewardUnit":[0,0],"RewardCount":[300,1]}]}""");
        data.SetTable("ChallengeConfig", """{"dataArray":[]}""");
        data.SetTable("ChallengeCompleteConfig", """{"dataArray":[]}""");
        EventServices.Reset();
        EventServices.Task = (_, _, _) => { };
        EventServices.PassLevel = () => passLevel;
        EventManager.Clock = () => Math.Max(0, data.Network.UtcSeconds);
        // Null means that the series has no window at all, so its events open by level and clock
        // alone; a closed window is (false, 0) instead.
        EventManager.SeriesWindow = _ => null;
    }

    public void Dispose()
    {
        EventServices.Reset();
        EventManager.Clock = () => Math.Max(0, DataServices.Time.ServerUtc);
        EventManager.SeriesWindow = _ => null;
        data.Dispose();
    }

    private static EventManager M => EventManager.Instance;

    private void Tick(long at)
    {
        data.Network.UtcSeconds = at;
        M.RefreshPerSecond();
    }

    /// <summary>
    /// Levels count from 1, while eventLevel is indexed from 0. The start is reported first because
    /// it takes the life that a win gives back.
    /// </summary>
    private static void Play(int id, int level, bool won)
    {
        EventLevels.Started(id, level);
        EventLevels.LevelOver(id, level, won);
    }

    [Fact]
    public void A_lives_event_runs_from_locked_to_claimed_and_the_next_one_takes_over()
    {
        var offs = new List<(int id, bool open)>();
        // Listens before the first tick, because the message is sent on the change to unavailable
        // and not repeated by the second tick.
        data.Listen<EventType.EventActivityType>(e => offs.Add((e.id, e.m_open)));

        // No clock yet: unavailable, told once.
        Tick(0);
        Tick(0);
        Assert.Equal(EventManager.Unavailable, M.GetShowEvent("snow")!.unlock);
        Assert.Equal(1, offs.Count(o => o is { id: 11, open: false }));

        // Equal unlock levels: the lower id is the series' current event, whatever the table order.
        passLevel = 3;
        // Level 3 is below snow's unlock level of 5, so the record is chosen but stays locked.
        Tick(T0);
        var snow = M.GetShowEvent("snow")!;
        Assert.Equal(11, snow.id);
        Assert.Equal(0, snow.unlock);

        passLevel = 10;
        Tick(T0 + 10);
        Assert.Equal(1, snow.unlock);
        // The start time is the tick at which the event opened, not the time it was first seen
        // locked.
        Assert.Equal(T0 + 10, snow.unStartEvent);
        Assert.Equal(3, snow.value);
        Assert.Same(snow, M.IsNewPopEvent());

        // A loss costs a life; a win gives the start's life back and earns the box of level 2.
        Play(11, 1, won: false);
        // The lost start takes 3 lives to 2. Each win after that goes to 1 and back to 2, so two
        // wins leave 2.
        Assert.Equal(2, snow.value);
        Play(11, 1, won: true);
        Play(11, 2, won: true);
        Assert.Equal((2, 2), (snow.value, snow.passLevel));
        Assert.Equal(1, snow.eventLevel[1].reward);

        // A day passes and the game restarts: the record is as it was.
        data.Restart();
        EventLevels.Connect();
        // One day in, the 2-day run that began at T0 + 10 is still open.
        Tick(T0 + EventManager.Day + 5);
        snow = M.GetShowEvent("snow")!;
        Assert.Equal((11, 1, 2, 1), (snow.id, snow.unlock, snow.passLevel, snow.eventLevel[1].reward));

        // Level 3 is the last of three; the state turns to 2 only at the tick that follows the
        // win.
        Play(11, 3, won: true);
        Tick(T0 + EventManager.Day + 6);
        Assert.Equal(2, snow.unlock);

        M.GetReward(11, 2);
        Assert.Equal(2, snow.eventLevel[1].reward);
        // Claiming sets this time to one day after the claim: the clock stood at T0 + 1 day + 6.
        Assert.Equal(T0 + (2 * EventManager.Day) + 6, M.EventWinFrame);

        // The cool-down after completion over, the series' next event takes over at once.
        var takeOver = new List<string>();
        data.Listen<EventType.EventActivityNew>(e => takeOver.Add(e.group));
        // By 3600 seconds after unEndEvent the cool-down of the row's cd of 60 has passed. Event
        // 11 stops being the shown one, and 12 opens in the same tick because the player's level
        // is already high enough.
        Tick(snow.unEndEvent + 3600);
        Assert.False(snow.unShow);
        Assert.Equal(["snow"], takeOver);
        var next = M.GetShowEvent("snow")!;
        Assert.Equal((12, 1), (next.id, next.unlock));
        Assert.Empty(data.Errors);
    }

    [Fact]
    public void A_timed_event_ends_when_its_days_run_out_and_a_rechallenge_starts_it_afresh()
    {
        Tick(T0);
        var snow = M.GetShowEvent("snow")!;
        Play(11, 1, won: true);
        // The end is inclusive: one second before the 2 days are up the event still runs, and at
        // exactly 2 days it has ended.
        Tick(T0 + (2 * EventManager.Day) - 1);
        Assert.Equal(1, snow.unlock);
        Tick(T0 + (2 * EventManager.Day));
        Assert.Equal(3, snow.unlock);

        // Called on the manager itself, so no coins are involved. The new run is read after the
        // next tick, with progress at 0 and all 3 lives back.
        M.Rechallenge(11);
        Tick(T0 + (2 * EventManager.Day) + 10);
        Assert.Equal((1, 0, 3), (snow.unlock, snow.passLevel, snow.value));
        // Progress is also kept in the level data, and both copies have to go back to 0 together.
        Assert.Equal(0, LevelDataMgr.Instance.data.EventData(11).passLevel);
        // Event 11 remains the shown one; a rechallenge does not hand over to event 12.
        Assert.True(snow.unShow);
    }

    [Theory]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new[] { 1, 2, 3 }, 2)]
    [InlineData(new int[0], 0)]
    public void A_checkpoint_series_falls_back_to_its_last_box_on_a_loss(int[] won, int expected)
    {
        Tick(T0);
        var bird = M.GetShowEvent("streakBird")!;
        Assert.Equal(1, bird.unlock);
        foreach (var level in won)
        {
            Play(20, level, won: true);
        }
        // Loses the level after the last one won. After 1, 2 and 3 the loss at level 4 returns to
        // the box at 2; with only level 1 won there is no box behind, so it returns to 0.
        Play(20, won.Length + 1, won: false);
        Assert.Equal(expected, bird.passLevel);
        // The bird row's day is 0, so a started run has an end time of 0.
        Assert.Equal(0, bird.unStartEvent < 1 ? 0 : bird.unEndEvent);
    }

    [Fact]
    public void An_end_is_recorded_once_whichever_road_tells_it_first()
    {
        Tick(T0);
        var snow = M.GetShowEvent("snow")!;
        // One start and three reports of its end. Only the first counts: the start takes a life,
        // the win returns it, so 3 lives and one passed level remain.
        EventLevels.Started(11, 1);
        EventLevels.LevelOver(11, 1, true);
        EventLevels.LevelOver(11, 1, true);
        FlowHooks.EventLevelLost(11, 1);
        Assert.Equal((1, 3), (snow.passLevel, snow.value));
    }

    [Fact]
    public void A_series_starts_a_cycle_only_while_its_window_is_open_and_its_last_event_runs_again_in_a_later_window()
    {
        (bool, long)? window = (false, 0);
        // The lambda reads the local variable on each call, so assigning window below opens or
        // closes the series from the next tick on.
        EventManager.SeriesWindow = g => g == "streakBird" ? window : null;
        Tick(T0);
        var bird = M.GetShowEvent("streakBird")!;
        // The level is high enough, so it is the closed window alone that keeps the event locked.
        Assert.Equal(0, bird.unlock);

        window = (true, T0 + 100);
        Tick(T0 + 100);
        Assert.Equal((1, T0 + 100), (bird.unlock, bird.unStartEvent));
        // Closing the window does not cut a running cycle short.
        window = (false, 0);
        // Four wins are the row's levelCount, so the cycle completes although its window has
        // closed.
        for (var level = 1; level <= 4; level++)
        {
            Play(20, level, won: true);
        }
        Tick(T0 + 200);
        Assert.Equal(2, bird.unlock);

        // The next window, after the cool-down: the series' only event starts a new cycle.
        window = (true, T0 + EventManager.Day);
        Tick(T0 + EventManager.Day);
        Assert.Equal((1, 0, T0 + EventManager.Day), (bird.unlock, bird.passLevel, bird.unStartEvent));
        // Snow hands over to its next row after the cool-down; this series has a single row, so
        // the same record starts again with its progress cleared.
        Assert.True(bird.unShow);
    }

    [Fact]
    public void A_level_left_by_a_kill_counts_as_lost_once_on_the_next_run()
    {
        Tick(T0);
        var bird = M.GetShowEvent("streakBird")!;
        Play(20, 1, won: true);
        Play(20, 2, won: true);
        Play(20, 3, won: true);
        // Started but never reported over, then saved: this is what the next run finds after a
        // kill.
        EventLevels.Started(20, 4);
        M.Save();

        // Killed in the level: the next run settles it as a loss, falling back to the box of level 2.
        data.Restart(flush: false);
        EventLevels.Connect();
        // The loss is settled from the saved record: three levels were passed and the box is at 2.
        // Afterwards playingId is -1, so the second call finds nothing to settle.
        EventLevels.SettleLeftLevel();
        bird = M.GetShowEvent("streakBird")!;
        Assert.Equal((2, -1), (bird.passLevel, M.playingId));
        EventLevels.SettleLeftLevel();
        Assert.Equal(2, bird.passLevel);
    }

    [Fact]
    public void Only_events_whose_row_says_so_announce_themselves()
    {
        passLevel = 3;
        Tick(T0);
        Assert.Equal(0, M.GetShowEvent("snow")!.unlock);
        // Snow has pop but is locked; GoldRush runs but its row has no pop. Neither is announced.
        Assert.Null(M.IsNewPopEvent());
        Assert.Equal(1, M.GetShowEvent("GoldRush")!.unlock);
        Assert.True(M.GetShowEvent("GoldRush")!.oneShow);
    }

    [Fact]
    public void A_clutch_level_won_counts_once_for_the_stage_the_table_puts_it_in_even_over_a_list_kept_from_an_older_table()
    {
        // Replaced before the first tick, which is when the test first touches the manager.
        data.SetTable("EventConfig", """
            {"dataArray":[{"id":40,"levelCount":4,"name":"Eventtitle_Clutch","group":"clutchChallenge","levelConfig":"Event/Clutch_1","unLock":1,"day":2,"cd":60,"isOpen":true,"type":2}]}
            """);
        // An older table gave each stage three levels; the saved lists keep them when the table gives two.
        data.SetTable("ChallengeConfig", """{"dataArray":[{"id":0,"maxLevel":3,"unLock":0},{"id":1,"maxLevel":3,"unLock":0}]}""");
        Tick(T0);
        Assert.Equal(3, M.m_ChallengeList[0].ListLevel.Count);
        M.Save();
        data.SetTable("ChallengeConfig", """{"dataArray":[{"id":0,"maxLevel":2,"unLock":0},{"id":1,"maxLevel":2,"unLock":5}]}""");
        data.Restart();
        Tick(T0 + 10);
        // The saved list still has three entries per stage, but the total follows the table: 2 + 2
        // is 4.
        Assert.Equal(3, M.m_ChallengeList[0].ListLevel.Count);
        Assert.Equal(4, M.challengeMaxLevel);
        // Positions count from 0 through the stages by the table's sizes, so position 2 is (1, 0).
        // Going by the saved lists it would be (0, 2).
        Assert.Equal([(0, 0), (0, 1), (1, 0), (1, 1)], Enumerable.Range(0, 4).Select(i => M.ChallengeAt(i)!.Value));
        Assert.Null(M.ChallengeAt(4));

        // The ladder's third level is the second stage's first: lost it counts nothing, won it counts once.
        Play(40, 3, false);
        Assert.Equal(0, M.challengePassLevel);
        Play(40, 3, true);
        Play(40, 3, true);
        // Winning the same level twice raises the count once, since the entry is already complete.
        Assert.Equal(1, M.challengePassLevel);
        Assert.True(M.m_ChallengeList[1].ListLevel[0].isComplete);
        // The spare third entry of the first stage must stay untouched, which shows that the table
        // decided the stage.
        Assert.False(M.m_ChallengeList[0].ListLevel[2].isComplete);

        // A stage opens above its level.
        passLevel = 5;
        // The stage's unLock is 5 and the level must exceed it: 5 leaves it closed and 6 opens it.
        // ChallengeUnLock is called after each change so that the stages are looked at again.
        M.ChallengeUnLock();
        Assert.False(M.IsChallengeOpen(1));
        passLevel = 6;
        M.ChallengeUnLock();
        Assert.True(M.IsChallengeOpen(1));
    }
}
