using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>What an event level's continue offer and quit panel say giving up costs the event.</summary>
public sealed class EventLossNoticeTests
{
    [Theory]
    // group, bought, lives, last reward level, passed, level in play (from 0), quit panel → notice, level on, level fallen back to
    [InlineData("streakBird", false, 0, 0, 3, 3, false, "Event", 0, 0)]
    [InlineData("streakBird", true, 0, 0, 3, 3, false, null, 0, 0)]
    [InlineData("streakBird", true, 0, 0, 3, 3, true, "Event", 0, 0)]
    [InlineData("pyramid", false, 0, 2, 4, 4, false, "EventDesert", 0, 0)]
    [InlineData("Boss", false, 0, 0, 2, 2, false, "EventBoss", 0, 0)]
    [InlineData("Boss", false, 2, 0, 2, 2, false, null, 0, 0)]
    [InlineData("Boss", true, 2, 0, 2, 2, true, "EventBoss", 0, 0)]
    [InlineData("temple", false, 0, 3, 5, 5, false, "EventTemple", 6, 4)]
    [InlineData("temple", false, 1, 3, 5, 5, false, "EventTempleLifeSub", 0, 0)]
    [InlineData("temple", false, 1, 3, 5, 5, true, "EventLong", 0, 0)]
    [InlineData("snow", false, 0, 5, 5, 5, false, "EventTempleLifeSub", 0, 0)]
    [InlineData("snow", false, 0, 2, 4, 4, true, "EventChristmas", 5, 3)]
    [InlineData("Jungle", false, 0, 0, 1, 1, false, null, 0, 0)]
    public void Each_series_names_what_giving_up_costs_it(string group, bool bought, int lives, int rise, int passed, int playing, bool quit,
        string? notice, int nextLevel, int upLevel)
    {
        var shown = EventLossNotice.For(group, bought, lives, rise, passed, playing, quit);
        Assert.Equal(notice, shown?.Name);
        Assert.Equal((nextLevel, upLevel), (shown?.NextLevel ?? 0, shown?.UpLevel ?? 0));
    }
}
