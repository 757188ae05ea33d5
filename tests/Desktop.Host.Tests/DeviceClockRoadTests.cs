using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A game started on a clock of its own keeps saved data's device time on that clock: the local timers and the
/// seed of the event draws then come from the run's clock, not the wall clock, so a headless run repeats itself.
/// </summary>
public sealed class DeviceClockRoadTests() : BootedGameTest("device-clock")
{
    [Fact]
    public void Saved_data_reads_the_device_time_from_the_hosts_clock()
    {
        var start = new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);
        game = new BootedGame(Dir, clock: new ManualClock(start));
        RunUntil(() => ScriptedBackend.LevelInPlay(), "level 1 in play");
        var device = DateTimeOffset.FromUnixTimeSeconds(DataServices.Time.DeviceNow).UtcDateTime;
        Assert.InRange(device, start, start.AddMinutes(10));
    }
}
