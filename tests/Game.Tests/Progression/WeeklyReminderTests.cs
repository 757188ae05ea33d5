using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.Tests.Core;

namespace MarblePuzzle.Game.Tests.Progression;

/// <summary>The weekly reminders fall at 19:55 local time on their weekday, today's only while it is still ahead.</summary>
[Collection(CoreStatics.Name)]
public sealed class WeeklyReminderTests
{
    [Theory]
    // A Wednesday at 20:00: today's 19:55 has passed, so Wednesday's is a week on; Thursday tomorrow; Monday next week.
    [InlineData(20, 3, 604500)]
    [InlineData(20, 4, 86100)]
    [InlineData(20, 1, 431700)]
    // Sunday (7) is never today's number: always the coming Sunday.
    [InlineData(20, 7, 345300)]
    // A Wednesday at 10:00: today's 19:55 is still ahead.
    [InlineData(10, 3, 35700)]
    public void A_weekday_reminder_is_seconds_to_its_next_evening(int hour, int day, int seconds)
    {
        var zone = UtilsTime.TimeZone;
        try
        {
            UtilsTime.TimeZone = TimeZoneInfo.Utc;
            var wednesday = UtilsTime.GetStamp(new DateTime(2026, 3, 4, hour, 0, 0, DateTimeKind.Utc));
            Assert.Equal(seconds, PushManager.GetWeekintTimes(wednesday, day));
            Assert.Equal(-1, PushManager.GetWeekintTimes(0, day));
        }
        finally
        {
            UtilsTime.TimeZone = zone;
        }
    }
}
