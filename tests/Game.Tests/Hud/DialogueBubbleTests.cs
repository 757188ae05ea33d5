using System.Numerics;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The small rules of the dialogue bubble and the league start panel.</summary>
public sealed class DialogueBubbleTests
{
    [Theory]
    [InlineData(200f, 40f, 286f, 90f)]
    [InlineData(514f, 40f, 600f, 90f)]
    [InlineData(900f, 120f, 600f, 170f)]
    public void The_bubble_is_the_text_and_its_padding_but_never_wider_than_600(float textW, float textH, float w, float h) =>
        Assert.Equal(new Vector2(w, h), DialogueBubbletTips.Fit(new Vector2(textW, textH)));

    [Theory]
    // Near an edge the bubble is pushed inside (a 1080 root, 600 wide: x within ±240) while its pointer stays at the speaker.
    [InlineData(-500f, false, -240f, 100f)]
    [InlineData(500f, false, 240f, 100f)]
    [InlineData(100f, false, 100f, 100f)]
    // A banner lifts the pointer by 32.
    [InlineData(-500f, true, -240f, 132f)]
    public void The_bubble_stays_on_screen_and_its_pointer_at_the_point(float x, bool banner, float bubbleX, float pointerY)
    {
        var (pointer, bubble) = DialogueBubbletTips.Place(new Vector2(x, 100f), 600f, 1080f, banner);
        Assert.Equal(new Vector2(x, pointerY), pointer);
        Assert.Equal(new Vector2(bubbleX, pointerY - DialogueBubbletTips.PointerGap), bubble);
    }

    [Theory]
    [InlineData(5000L, 0L, RankingStartPanel.NoTimeSeconds)]
    [InlineData(5000L, 4000L, 1000L)]
    // Past the end it goes below zero; it does not stop by itself.
    [InlineData(5000L, 6000L, -1000L)]
    public void The_league_countdown_starts_from_the_end_less_the_sdk_time_or_twelve_days_without_one(long end, long now, long left) =>
        Assert.Equal(left, RankingStartPanel.SecondsLeft(end, now));
}
