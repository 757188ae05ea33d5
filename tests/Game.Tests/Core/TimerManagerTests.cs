/*
 * Pins down the timing and ordering rules of the static TimerManager. Delay and Repeat take
 * milliseconds while Update takes seconds, DelayFrame counts updates, and LogicDelay moves only
 * with LogicUpdate. Callbacks write to _calls or a local counter, and the tests read these after
 * driving time by hand, so no real clock is involved. The constructor calls Init, which removes
 * whatever timers an earlier test left behind.
 */
using MarblePuzzle.Game.core;
using Timer = MarblePuzzle.Game.core.Timer;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class TimerManagerTests
{
    /// <summary>
    /// About 16.7 ms, so one such update is enough to run out the 10 ms delays used below.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly List<string> _calls = new();

    public TimerManagerTests() => TimerManager.Init();

    [Fact]
    public void A_delay_fires_in_the_first_update_that_runs_its_time_out()
    {
        // Three updates of 20 ms reach 20, 40 and 60 ms, so the 50 ms delay is due in the third.
        // The fourth shows that it fires once and leaves no timer behind.
        TimerManager.Delay(50, () => _calls.Add("fired"));

        TimerManager.Update(0.02f);
        TimerManager.Update(0.02f);
        Assert.Empty(_calls);
        TimerManager.Update(0.02f);
        Assert.Equal(["fired"], _calls);
        TimerManager.Update(0.02f);
        Assert.Single(_calls);
        Assert.Equal(0, TimerManager.Count);
    }

    [Fact]
    public void Frame_timers_ignore_logic_steps_and_logic_timers_ignore_frames()
    {
        TimerManager.Delay(20, () => _calls.Add("frame"));
        TimerManager.LogicDelay(40, () => _calls.Add("logic"));

        // Ten logic steps make 200 ms, ten times what the frame timer needs, so its silence shows
        // that the two kinds run on separate time.
        for (var i = 0; i < 10; i++)
        {
            TimerManager.LogicUpdate();
        }

        Assert.Equal(["logic"], _calls);
        TimerManager.Update(0.05f);
        Assert.Equal(["logic", "frame"], _calls);
    }

    [Fact]
    public void A_logic_delay_counts_whole_steps_of_twenty_milliseconds()
    {
        // 60 ms divided by 20 ms per step gives three steps; after two, only 40 ms have passed.
        TimerManager.LogicDelay(60, () => _calls.Add("done"));
        TimerManager.LogicUpdate();
        TimerManager.LogicUpdate();
        Assert.Empty(_calls);
        TimerManager.LogicUpdate();
        Assert.Equal(["done"], _calls);
    }

    [Fact]
    public void Timers_due_in_one_update_run_from_the_last_started_to_the_first()
    {
        TimerManager.Delay(10, () => _calls.Add("first"));
        TimerManager.Delay(10, () => _calls.Add("second"));
        // A frame delay keeps its place in the same newest-first order as the delays given in
        // milliseconds.
        TimerManager.DelayFrame(0, () => _calls.Add("third"));

        TimerManager.Update(Frame);

        Assert.Equal(["third", "second", "first"], _calls);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_frame_delay_fires_on_the_update_that_counts_it_down(int frames, int firingUpdate)
    {
        // 0 means not fired and -1 means fired during the current update. The callback does not
        // know the update number, so the loop replaces -1 with it. With 3 frames, updates 1 and 2
        // leave 0 and update 3 stores 3.
        var firedAt = 0;
        TimerManager.DelayFrame(frames, () => firedAt = firedAt == 0 ? -1 : firedAt);
        for (var update = 1; update <= 5; update++)
        {
            TimerManager.Update(Frame);
            if (firedAt == -1)
            {
                firedAt = update;
            }
        }

        Assert.Equal(firingUpdate, firedAt);
    }

    [Fact]
    public void A_repeat_ticks_at_once_then_every_interval_until_released()
    {
        var ticks = 0;
        var timer = TimerManager.Repeat(0, 1000, () => ticks++);

        TimerManager.Update(Frame);
        Assert.Equal(1, ticks);
        // Sixty frames add up to one second, which is the 1000 ms interval, and so bring the
        // second tick.
        for (var i = 0; i < 60; i++)
        {
            TimerManager.Update(Frame);
        }

        Assert.Equal(2, ticks);
        timer.Release();
        // Two more seconds would have been enough for two ticks if the release had not worked.
        for (var i = 0; i < 120; i++)
        {
            TimerManager.Update(Frame);
        }

        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_repeat_with_no_interval_ticks_once_per_update()
    {
        var ticks = 0;
        TimerManager.Repeat(0, 0, () => ticks++);
        // A whole second passes in one update, yet a zero interval gives one tick and does not
        // loop to catch up.
        TimerManager.Update(1f);
        TimerManager.Update(1f);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void Cancelled_and_released_timers_never_fire()
    {
        var a = TimerManager.Delay(10, () => _calls.Add("a"));
        var b = TimerManager.Delay(10, () => _calls.Add("b"));
        a.Release();
        // Cancel finds a timer by id and reports whether it was there, so the second call returns
        // false.
        Assert.True(TimerManager.Cancel(b.id));
        Assert.False(TimerManager.Cancel(b.id));

        TimerManager.Update(1f);

        Assert.Empty(_calls);
        Assert.Null(TimerManager.Find(b.id));
    }

    [Fact]
    public void A_callback_may_release_an_earlier_timer_and_start_new_ones_safely()
    {
        Timer? earlier = null;
        earlier = TimerManager.Delay(10, () => _calls.Add("earlier"));
        // This timer was started last, so it runs first and can release the other before its turn.
        // The timer it starts waits for the next update, even with a delay of zero frames.
        TimerManager.Delay(10, () =>
        {
            _calls.Add("later");
            earlier!.Release();
            TimerManager.DelayFrame(0, () => _calls.Add("started in callback"));
        });

        TimerManager.Update(Frame);
        Assert.Equal(["later"], _calls);
        TimerManager.Update(Frame);
        Assert.Equal(["later", "started in callback"], _calls);
    }

    [Fact]
    public void Finished_timers_are_reused_and_init_empties_everything()
    {
        var first = TimerManager.Delay(0, () => { });
        TimerManager.Update(Frame);
        var second = TimerManager.Delay(100, () => _calls.Add("x"));
        // Finished Timer objects are handed out again, so a reference kept past the end of its
        // timer now stands for the new one, and releasing it would stop that.
        Assert.Same(first, second);
        Assert.NotEqual(0, first.id);

        TimerManager.Init();
        TimerManager.Update(1f);
        Assert.Empty(_calls);
        Assert.Equal(0, TimerManager.Count);
    }

    [Fact]
    public void A_throwing_callback_does_not_stop_the_other_timers()
    {
        TimerManager.Delay(0, () => _calls.Add("ok"));
        // Started last to run first: "ok" is recorded only if the exception is kept inside the
        // manager.
        TimerManager.Delay(0, () => throw new InvalidOperationException("boom"));
        TimerManager.Update(Frame);
        Assert.Equal(["ok"], _calls);
    }

    [Fact]
    public void A_callback_that_empties_the_timers_ends_the_update_cleanly()
    {
        TimerManager.Delay(0, () => _calls.Add("a"));
        TimerManager.Delay(0, () => _calls.Add("b"));
        // Runs first and empties the list while two due timers still wait in the same update.
        // Neither of them may run afterwards.
        TimerManager.Delay(0, () =>
        {
            _calls.Add("init");
            TimerManager.Init();
        });

        TimerManager.Update(Frame);

        Assert.Equal(["init"], _calls);
        Assert.Equal(0, TimerManager.Count);
    }
}
