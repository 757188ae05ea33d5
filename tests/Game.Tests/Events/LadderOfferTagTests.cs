/*
 * Checks how the ladder window turns the player's situation into a tag of letters for its offer.
 */
using MarblePuzzle.Game.meta.events.windows;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>The situation the snow and temple ladders ask their offer for.</summary>
public sealed class LadderOfferTagTests
{
    /// <summary>
    /// A stands for one life, B for any other number tried. E for an opening replaces the result
    /// letter, C for a win or D for a loss; F is added off a box level.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, true, "AE")]
    [InlineData(2, false, false, false, "BDF")]
    [InlineData(3, false, true, true, "BC")]
    [InlineData(1, false, false, true, "AD")]
    [InlineData(0, true, false, false, "BEF")]
    public void The_offer_tag_reads_lives_opening_and_box_level(int lives, bool oneOpen, bool win, bool onBoxLevel, string tag) =>
        Assert.Equal(tag, EventLadderWindow.OfferTag(lives, oneOpen, win, onBoxLevel));
}
