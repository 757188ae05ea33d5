/*
 * Checks the two-week clock behind the event windows: the date arithmetic first, then a made-up
 * window, then the shipped event series. The windows are sampled once a day at noon, which keeps
 * the samples away from the midnight edges. The made-up window is followed with one harness whose
 * clock moves on, while the series get a new harness for each day.
 */
using QKGame;
using static Sdk.Game.Tests.StrategyFixture;

namespace Sdk.Game.Tests;

/// <summary>Windows of the two-week form: each opens on its days of the cycle, and the cycle repeats.</summary>
public class ShippedCycleTests
{
    // Monday 2026-01-05 is the first day of a cycle.
    private static readonly DateTime FirstDay = new(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Days count from 1 to 14. 2026-12-04 lies 333 days after the first Monday, and 333 % 14 is
    /// 11, so it is day 12; the 1970 case shows that the cycle also holds far before that Monday.
    /// </summary>
    [Theory]
    [InlineData("2026-01-05", 1)]
    [InlineData("2026-01-11", 7)]
    [InlineData("2026-01-12", 8)]
    [InlineData("2026-01-18", 14)]
    [InlineData("2026-01-19", 1)]
    [InlineData("1970-01-04", 14)]
    [InlineData("2026-12-04", 12)]
    public void Each_date_falls_on_its_day_of_the_two_week_cycle(string date, int day) =>
        Assert.Equal(day, QKUNetworkTime.FortnightDayNumber(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void A_two_week_window_opens_on_its_days_and_rolls_on_to_the_next_cycle()
    {
        using var h = new SdkHarness(utc: FirstDay);
        h.Start();
        h.Frame(0);
        var model = Item("f", "gf");
        // Noon of day 8 is already past the close, so the window shows on days 4 to 7 and, 14 days
        // later, on 18 to 21.
        model.OPS_OPEN_TIME = "fortnight_4-0";
        model.OPS_CLOSE_TIME = "fortnight_8-0";
        Load(new[] { model }, new[] { Node("n", "{f=1}") });
        var open = new List<int>();
        for (var day = 1; day <= 28; day++)
        {
            if (new QKOPSNode(null).GetOPSItem("n") != null)
            {
                open.Add(day);
            }
            h.Clock.Advance(86400);
        }
        Assert.Equal([4, 5, 6, 7, 18, 19, 20, 21], open);
    }

    [Fact]
    public void Over_fourteen_days_every_event_series_opens_on_its_own_days_and_then_again()
    {
        var series = new[] { "streakBird", "Boss", "temple", "pyramid", "clutchChallenge", "snow" };
        var days = series.ToDictionary(s => s, _ => new List<int>());
        // Day 15 is day 1 of the next cycle, so a series that opens on day 1 must show up again.
        for (var day = 1; day <= 15; day++)
        {
            using var h = new SdkHarness(utc: FirstDay.AddDays(day - 1), contentFolder: ContentFolder);
            h.Start();
            h.Frame();
            foreach (var s in series)
            {
                if (new QKOPSNode(null).GetOPSItem("ops_" + s) != null)
                {
                    days[s].Add(day);
                }
            }
        }
        Assert.Equal([1, 2, 3, 15], days["streakBird"]);
        Assert.Equal([2, 3, 4], days["Boss"]);
        Assert.Equal([3, 4, 5], days["temple"]);
        Assert.Equal([4, 5, 6, 7], days["pyramid"]);
        Assert.Equal([8, 9, 10], days["clutchChallenge"]);
        Assert.Equal([10, 11, 12, 13], days["snow"]);
    }
}
