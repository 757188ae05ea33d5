using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>A guide's text box stands off its arrow as the step says, and on the screen, where its line is read.</summary>
public sealed class GuideBoxPlaceTests
{
    // A screen 1920 high: the box may reach from -920 to 920 (the safe margin of 40 kept).
    [Theory]
    [InlineData(0f, 300f, 250f, 300f)]      // room above the arrow: the step's offset holds
    [InlineData(0f, -420f, 250f, -420f)]    // a box the step puts under the arrow stays there
    [InlineData(760f, 300f, 250f, 460f)]    // an arrow under a top-corner picture: above would leave the top, so under it
    [InlineData(-760f, -300f, 250f, -460f)] // and the same at the bottom edge
    [InlineData(850f, 50f, 250f, 795f)]     // neither side fits whole: held inside the margins
    [InlineData(0f, 300f, 2000f, 0f)]       // taller than the screen: centred
    public void The_box_takes_the_steps_side_of_the_arrow_unless_that_leaves_the_screen(float arrowY, float offset, float height, float expected) =>
        Assert.Equal(expected, GuideTips.BoxY(arrowY, offset, height, 960f), 3);
}
