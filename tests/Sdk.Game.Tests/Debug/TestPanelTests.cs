/*
 * Checks two text helpers of the debug panels: durations shortened for display, and vibration
 * patterns parsed and composed.
 */
using QKGame;

namespace Sdk.Game.Tests.Debug;

public class TestPanelTests
{
    /// <summary>
    /// From one day up the seconds are dropped: 90061 is 86400 + 3600 + 60 + 1 and reads "1d 1h
    /// 1m".
    /// </summary>
    [Theory]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(3600, "1h 0m 0s")]
    [InlineData(86400, "1d 0h 0m")]
    [InlineData(90061, "1d 1h 1m")]
    public void Durations_read_in_days_hours_minutes_and_seconds(long seconds, string expected) =>
        Assert.Equal(expected, QKUIPush.GetSimpleTime(seconds));

    /// <summary>
    /// Values too large are capped, 600 to 500 and 300 to 255; unreadable parts fall back to 100
    /// for the first and 0 for the third.
    /// </summary>
    [Theory]
    [InlineData("600-300--5", 500, 255, 0)]
    [InlineData("x-7-y", 100, 7, 0)]
    [InlineData("20-30-40", 20, 30, 40)]
    public void A_pattern_step_is_read_into_the_editors_ranges(string pattern, int first, int second, int third) =>
        Assert.Equal(new QKVibrationStep(first, second, third), Assert.Single(QKUIVibratorSV.ReadPattern(pattern)));

    [Fact]
    public void Short_and_empty_pieces_are_skipped_and_a_composed_pattern_reads_back()
    {
        QKVibrationStep[] steps = [new(100, 125, 0), new(250, 40, 500)];

        var text = QKUIVibratorSV.ComposePattern(steps);

        Assert.Equal("100-125-0,250-40-500", text);
        // The empty pieces and the two-part "1-2" are skipped, leaving the two composed steps.
        Assert.Equal(steps, QKUIVibratorSV.ReadPattern(",," + text + ",1-2,"));
    }
}
