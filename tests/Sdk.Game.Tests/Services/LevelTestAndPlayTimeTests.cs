/*
 * Checks two services: the one that maps a level number to a test level, and the one that reports
 * play time for attributed players. The level tests fill the shared QKDTesting instance through
 * WithTests and then ask it for levels in order, because an earlier answer or a stored group
 * decides later ones. The play time test moves a clock and the tracker forward together and counts
 * the adjust events that reach the scripted native side.
 */
using QKGame;

namespace Sdk.Game.Tests.Services;

public class LevelTestAndPlayTimeTests
{
    private static QKDTesting WithTests(params (string Id, string Start)[] tests)
    {
        // Changes the shared instance, so a second call swaps the list of tests but leaves the
        // stored group as it was.
        var t = QKDTesting.Instance;
        t.abLevels = new ABLevels { ABLevel = tests.Select(x => new ABLevel { ID = x.Id, START = x.Start }).ToList() };
        return t;
    }

    [Fact]
    public void A_forced_test_is_entered_at_its_first_level_and_followed_afterwards()
    {
        using var h = new ServicesHarness();
        var t = WithTests(("t20", "20"), ("t20b", "20"));
        Assert.Equal(QKDTesting.LOCAL, t.getABTestLevel(19).ID);
        t.SetTest(true);
        var first = t.getABTestLevel(20);
        // INDEX counts from the test's START: level 20 gives 20 - 20 = 0, and level 27 gives 7.
        Assert.Equal(("t20", 0), (first.ID, first.INDEX));
        var later = t.getABTestLevel(27);
        Assert.Equal(("t20", 7), (later.ID, later.INDEX));
        // Below the first level there is no test level: the normal level, not index -5.
        Assert.Equal(QKDTesting.LOCAL, t.getABTestLevel(15).ID);
    }

    [Fact]
    public void The_group_drawn_at_the_first_level_stays_when_the_level_is_replayed_and_a_vanished_test_sticks()
    {
        using var h = new ServicesHarness();
        var t = WithTests(("t20", "20.0"));
        var drawn = t.getABTestLevel(20).ID;
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(drawn, t.getABTestLevel(20).ID);
        }
        QKStorage.SetString(QKDTesting.abStorageKey, "gone");
        Assert.Equal(QKDTesting.UNDIFIND, t.getABTestLevel(30).ID);
        // Even a test that now carries the stored name and starts at 25, below level 30, does not
        // bring the player back in.
        WithTests(("gone", "25"));
        Assert.Equal(QKDTesting.UNDIFIND, t.getABTestLevel(30).ID);
    }

    [Theory]
    [InlineData(true, 10, 301, 1)]
    [InlineData(true, 0, 301, 0)]
    [InlineData(false, 10, 400, 0)]
    public void Attributed_players_report_play_time_while_they_touch(bool attributed, int touchEvery, int seconds, int reports)
    {
        var native = new ScriptedNative();
        native.Answers[TInternalCode.UT_GET_SDK_PLATFORM] = "android_max";
        using var h = new ServicesHarness(native: native);
        var model = StrategyFixture.Load(Array.Empty<QKOPSItemModel>(), Array.Empty<QKOPSNodeModel>());
        model.AJLIST = new() { new QKOPSAdjustModel { NAME = MistplayTimeTrackingAdjust.TokenName, TOKEN_ANDROID = "tok" } };
        var tracker = MistplayTimeTrackingAdjust.Instance;
        tracker.isAttributed = attributed;
        var frame = 0;
        // The lambda captures the loop variable itself, so its answer changes with each frame. At
        // ten frames a second, touchEvery 10 means a press on every 100th frame; 0 means a single
        // press on frame 0.
        MistplayTimeTrackingAdjust.PointerPressed = () => touchEvery > 0 ? frame % (touchEvery * 10) == 0 : frame == 0;
        for (; frame < seconds * 10; frame++)
        {
            h.Clock.Advance(0.1);
            tracker.Frame(0.1f);
        }
        Assert.Equal(reports, native.Received.Count(c => c.Code == TInternalCode.GA_ADJUST_EVENT_PARAMETER));
    }
}
