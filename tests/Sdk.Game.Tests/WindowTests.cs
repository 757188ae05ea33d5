/*
 * Checks how strategy items open and close their time windows, and what their clicks answer.
 * StrategyFixture supplies Item, Node and Load; a test loads its models, then asks a QKOPSNode for
 * the item under a node name. That lookup does more than read: it opens, plans or retires the
 * window record of the item's group, which the tests then inspect through QKDUserData and
 * QKOPSLoopType. Clock.Advance moves time past window ends, while h.Run lets delayed answers
 * arrive. The second class repeats clicks with a native side that plays ads.
 */
using QKGame;
using static Sdk.Game.Tests.StrategyFixture;

namespace Sdk.Game.Tests;

public class WindowTests
{
    /// <summary>
    /// Durations and pauses are texts in seconds. An empty loop text lets the window repeat, "0"
    /// makes it run once, and a negative duration makes it start paused.
    /// </summary>
    private static QKOPSItemModel Timed(string id, string group, string duration, string cd, string loop = "")
    {
        var m = Item(id, group);
        m.OPS_DURATION = duration;
        m.LOOP_CD = cd;
        m.IS_LOOP = loop;
        return m;
    }

    [Fact]
    public void A_looping_window_opens_pauses_plans_the_next_and_retires()
    {
        // Starts at 23:00 so that the step of 3700 seconds crosses midnight: the window must
        // follow elapsed time and not the calendar day.
        using var h = new SdkHarness(utc: new DateTime(2026, 3, 4, 23, 0, 0, DateTimeKind.Utc));
        h.Start();
        h.Frame(0);
        var model = Timed("t", "gt", "3600", "600");
        Load(new[] { model }, new[] { Node("n", "{t=1}") });
        var t0 = QKUTime.Instance.GetLocalTime();
        var item = new QKOPSNode(null).GetOPSItem("n")!;
        var r = QKDUserData.GetInstance().GetEffectiveTime("gt", null)!;
        // The lookup opened the window: it ends after the duration, 3600, and its outer end adds
        // the pause, 3600 + 600 = 4200.
        Assert.Equal((t0, t0 + 3600, t0 + 4200), (r.startTime, r.endTime, r.outsideEndTime));
        Assert.Equal(nameof(E_OPSState.conduct), QKOPSLoopType.Instance.GetState("gt"));

        h.Clock.Advance(3700); // past midnight, in the pause
        // At 3700 the window is over but the outer end, 4200, is not. The lookup gives null and
        // plans the next window in the same record: start 3700 + 600 = 4300, end 7900. The outer
        // end stays at 4200.
        Assert.Null(new QKOPSNode(null).GetOPSItem("n"));
        Assert.Equal((t0 + 3700 + 600, t0 + 3700 + 600 + 3600, t0 + 4200), (r.startTime, r.endTime, r.outsideEndTime));
        Assert.Equal(nameof(E_OPSState.CD), QKOPSLoopType.Instance.GetState("gt"));

        h.Clock.Advance(600); // the outer end has passed: retired, and a fresh window opens
        Assert.NotNull(new QKOPSNode(null).GetOPSItem("n"));
        var fresh = QKDUserData.GetInstance().GetEffectiveTime("gt", null)!;
        // At 4300 the outer end has passed, so the record is replaced instead of reused. Code that
        // holds on to the old record no longer sees the group's window.
        Assert.NotSame(r, fresh);
        Assert.Equal(t0 + 4300, fresh.startTime);
        // The item obtained before the change reports the seconds left in the fresh window, so it
        // looks up the group's current record and keeps no copy.
        Assert.Equal(3600, item.GetEndTime());
    }

    [Fact]
    public void A_window_without_loop_stays_ended()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Frame(0);
        Load(new[] { Timed("t", "gt", "3600", "600", loop: "0") }, new[] { Node("n", "{t=1}") });
        var item = new QKOPSNode(null).GetOPSItem("n")!;
        // Two days is far beyond the duration plus the pause, 4200 seconds, so a looping window
        // would have opened again by now.
        h.Clock.Advance(86400 * 2);
        Assert.Null(new QKOPSNode(null).GetOPSItem("n"));
        Assert.True(item.GetEndTime() < 0);
    }

    [Fact]
    public void A_paused_start_opens_on_the_first_completion_and_starts_its_pause()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Frame(0);
        Load(new[] { Timed("t", "gt", "-3600", "600") }, new[] { Node("n", "{t=1}") });
        var item = new QKOPSNode(null).GetOPSItem("n")!;
        Assert.Equal(nameof(E_OPSState.wait), QKOPSLoopType.Instance.GetState("gt"));
        // While the item waits for its first completion there is no running window, and the time
        // left reads -1.
        Assert.Equal(-1, item.GetEndTime());
        var result = "";
        item.ActionClick(r => result = r);
        Assert.Equal("success", result);
        var r = QKDUserData.GetInstance().GetEffectiveTime("gt", null)!;
        var now = QKUTime.Instance.GetLocalTime();
        // The completion counts once and sets start and end to the same moment, the end of the
        // 600-second pause, so the window has no length yet.
        Assert.Equal((now + 600, now + 600, 1), (r.startTime, r.endTime, r.times));
    }

    [Fact]
    public void Extra_parameters_are_shared_by_group_and_kept_apart_by_id()
    {
        using var h = new SdkHarness();
        h.Start();
        // No nodes are loaded, because the two items are built directly from their models.
        Load(new[] { Item("a", "g"), Item("b", "g") }, Array.Empty<QKOPSNodeModel>());
        var a = new QKOPSItem("n", QKOPStrategy.Instance.GetOPSItemByName("a"));
        var b = new QKOPSItem("n", QKOPStrategy.Instance.GetOPSItemByName("b"));
        a.SaveExtraParams("1");
        a.SaveExtraParamsByID("x");
        // Both items are in group g, so b reads what a saved for the group. The value saved by id
        // stays with a, and b gets an empty text.
        Assert.Equal("1", b.GetExtraParams(""));
        Assert.Equal("", b.GetExtraParamsByID(""));
        // The result is false before activation and true after it, the reverse of what the name
        // suggests to a reader.
        Assert.False(a.IsFirstShow());
        a.StartActivation();
        var start = a.GetStartTime();
        h.Clock.Advance(10);
        a.StartActivation();
        // A second activation ten seconds later keeps the first start time, so repeating the call
        // does not prolong anything.
        Assert.Equal(start, a.GetStartTime());
        Assert.True(a.IsFirstShow());
        Assert.Equal(nameof(E_OPSState.CD), QKOPSLoopType.Instance.GetState("g"));
    }

    [Fact]
    public void A_click_at_its_action_limit_gives_no_answer_unless_the_item_closes_by_action()
    {
        using var h = new SdkHarness();
        h.Start();
        var m = Item("a", "g");
        m.TIMES_ACTION = "1";
        m.IS_CLOSE_BY_ACTION = "0";
        Load(new[] { m }, new[] { Node("n", "{a=1}") });
        var item = new QKOPSNode(null).GetOPSItem("n")!;
        var answers = new List<string>();
        item.ActionClick(r => answers.Add(r));
        item.ActionClick(r => answers.Add(r));
        // The second click exceeds the limit of one, and its callback is not invoked at all, not
        // even with a failure. Callers must not wait for an answer here.
        Assert.Equal(new[] { "success" }, answers);
    }

    [Fact]
    public void A_video_item_on_the_desktop_answers_no_ads_after_the_wait()
    {
        using var h = new SdkHarness();
        h.Start();
        Load(new[] { Item("v", "gv", action: "video") }, new[] { Node("v_x", "{v=1}") });
        var item = new QKOPSNode(null).GetOPSItem("v_x")!;
        QKResultAdType? got = null;
        item.ActionClick(t => got = t);
        // The answer comes after a wait: nothing has arrived at 7.5 seconds, and by 8.7 the click
        // has ended as noAds. The two checks bracket the timeout, so changing it can break this
        // test.
        h.Run(7.5);
        Assert.Null(got);
        h.Run(1.2);
        Assert.Equal(QKResultAdType.noAds, got);
    }
}

/// <summary>Ad clicks against a native side that always has an ad and plays it to the end.</summary>
public class AdClickTests
{
    private sealed class AdsNative : IQKNativeSide
    {
        /// <summary>
        /// Starts as a delegate that does nothing, so showing an ad before Attach does not fail on
        /// null.
        /// </summary>
        private Action<string> _deliver = _ => { };

        public void Attach(Action<string> deliver) => _deliver = deliver;

        public string Invoke(int code, string msg, string msg2)
        {
            switch (code)
            {
                case TInternalCode.AD_N_HAS:
                case TInternalCode.AD_V_HAS:
                    return QKConst.Yes;
                case TInternalCode.AD_N_SHOW:
                case TInternalCode.AD_V_SHOW:
                    // Both steps are delivered inside the call, before it returns, shown first and
                    // finished second. Each message is the request's code, the separator and the
                    // step, so callers must cope with answers that arrive while they are still in
                    // Invoke.
                    foreach (var step in new[] { QKConst.AdShown, QKConst.AdFinished })
                    {
                        _deliver(code.ToString(System.Globalization.CultureInfo.InvariantCulture) + QKConst.MessageSeparator + step);
                    }
                    return QKConst.DefaultText;
                default:
                    return QKConst.DefaultText;
            }
        }

        public void OnHostPause(bool isPaused)
        {
        }
    }

    [Fact]
    public void Watched_interstitials_and_videos_count_for_the_open_event_tasks()
    {
        using var h = new SdkHarness(native: new AdsNative());
        h.Start();
        var task = new QKSEventTaskModel { task_id = "t" };
        // The task joins the record before the clicks, since only tasks present when an ad is
        // watched can count it.
        QKDUserData.GetInstance().m_EventTaskLists.Add(task);
        Load(new[] { Item("n", "gn", action: "ngs"), Item("v", "gv", action: "video") }, new[] { Node("ngs_x", "{n=1}"), Node("v_x", "{v=1}") });
        var answers = new List<string>();
        // The parameter type is written out to choose the overload that answers with text; another
        // one answers with a QKResultAdType.
        new QKOPSNode(null).GetOPSItem("ngs_x")!.ActionClick((string r) => answers.Add("ngs " + r));
        new QKOPSNode(null).GetOPSItem("v_x")!.ActionClick((string r) => answers.Add("video " + r));
        h.Run(2);
        // Sorted before comparing, so the test does not depend on which of the two answers comes
        // first.
        Assert.Equal(new[] { "ngs success", "video success" }, answers.Order());
        // Each ad raises only its own counter; a mix-up would show as 2 and 0.
        Assert.Equal((1, 1), (task.task_period_ngs_times, task.task_period_video_times));
    }
}
