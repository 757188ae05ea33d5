using System.Text.Json;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Tools.EventSim;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The event simulation tool plays days on its manual clock and reports every manager each day.</summary>
public sealed class EventSimTests : IDisposable
{
    public EventSimTests() => GameReset.BeforeBoot();

    public void Dispose() => GameReset.BeforeBoot();

    [Fact]
    public void A_weekend_with_the_fake_services_reports_each_manager_daily_and_fails_on_the_weekday_events_that_never_move()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var rc = Simulation.Execute(["--days", "2", "--levels", "1", "--fake-services", "--start", "2026-01-03T12:00:00Z"], output, errors);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2 * Simulation.Managers.Length, lines.Count);
        Assert.Equal(["Saturday", "Sunday"], lines.Select(l => l.GetProperty("weekday").GetString()).Distinct());
        // Saturday's star race joined its room on the fake service and counted the won level.
        var star = lines.First(l => l.GetProperty("key").GetString() == "h0").GetProperty("state");
        Assert.Equal(0, star.GetProperty("_isExpire").GetInt32());
        // The seabed runs Monday to Thursday: over a weekend it never moves, and the run says so.
        Assert.Equal(1, rc);
        var stuck = errors.ToString().Split('\n').Single(l => l.Contains("never changed", StringComparison.Ordinal));
        Assert.Contains(nameof(BalloonTwoDataMgr), stuck, StringComparison.Ordinal);
        Assert.DoesNotContain(nameof(StarRankingDataMgr), stuck, StringComparison.Ordinal);
        Assert.DoesNotContain("error(s) were logged", errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--days", "0")]
    [InlineData("--levels", "x")]
    [InlineData("--start", "yesterday")]
    [InlineData("--fast")]
    [InlineData("--days")]
    public void Bad_arguments_are_a_usage_error(params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Simulation.Execute(args, new StringWriter(), errors));
        Assert.Contains("EventSim:", errors.ToString(), StringComparison.Ordinal);
    }
}
