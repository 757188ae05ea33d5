/*
 * Checks the seconds from a given moment to a weekly reminder. The time zone is static, so the
 * test swaps in a fixed UTC+2 zone and restores it in a finally block.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.progression;


namespace MarblePuzzle.Game.Tests.Core;

public sealed class PushManagerTests
{
    [Theory]
    [InlineData(3, 604500)]
    [InlineData(4, 86100)]
    [InlineData(1, 431700)]
    [InlineData(7, 345300)]
    public void Weekly_reminders_fall_on_their_weekday_at_1955_local_time(int day, int expected)
    {
        var oldZone = UtilsTime.TimeZone;
        try
        {
            UtilsTime.TimeZone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
            // Wednesday 2026-03-04, 20:00 local: 14400 s before midnight, past today's reminder.
            var now = new DateTimeOffset(2026, 3, 4, 18, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
            // Today's 19:55 passed 300 s ago, so Wednesday (3) gives 604800 - 300 = 604500 and
            // Thursday (4) gives 86400 - 300 = 86100.
            Assert.Equal(expected, PushManager.GetWeekintTimes(now, day));
            Assert.Equal(-1, PushManager.GetWeekintTimes(0, day));
        }
        finally
        {
            UtilsTime.TimeZone = oldZone;
        }
    }
}
