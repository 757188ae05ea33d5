using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Board;

public sealed class GradientFadeTests
{
    private static readonly Gradient Look = new(
        [(1f, Color.FromHex("#3050FF")), (0f, Color.FromHex("#FFE040")), (0.5f, Color.FromHex("#E0306A"))],
        [(0f, 0.9f), (1f, 0f), (0.4f, 0.6f)]);

    // A tail fading over frames refills one gradient: each fade reads as one built afresh from the scaled keys,
    // and the shared look it fades from is never written.
    [Fact]
    public void A_refilled_fade_reads_as_a_new_gradient_and_leaves_the_look_alone()
    {
        var before = Enumerable.Range(0, 21).Select(i => Look.Evaluate(i / 20f)).ToList();
        Gradient? mine = null;
        foreach (var alpha in new[] { 0.8f, 0.35f, 0f, 0.6f })
        {
            var fresh = new Gradient(Look.ColorKeys, Look.AlphaKeys.Select(k => (k.Time, k.Alpha * alpha)));
            var refilled = Gradient.Faded(Look, alpha, mine);
            Assert.True(mine is null || ReferenceEquals(mine, refilled), "the fade is written into the caller's gradient");
            mine = refilled;
            Assert.NotSame(Look, mine);
            for (var i = 0; i <= 20; i++)
            {
                Assert.Equal(fresh.Evaluate(i / 20f), mine.Evaluate(i / 20f));
            }
        }
        Assert.Equal(before, Enumerable.Range(0, 21).Select(i => Look.Evaluate(i / 20f)));
    }

    // Handed the look itself, or a gradient of another shape, a new one is made rather than the look overwritten.
    [Fact]
    public void A_fade_never_writes_into_the_look_or_a_gradient_of_another_shape()
    {
        var other = Gradient.Between(Color.White, Color.White);
        var intoLook = Gradient.Faded(Look, 0.5f, Look);
        var intoOther = Gradient.Faded(Look, 0.5f, other);
        Assert.NotSame(Look, intoLook);
        Assert.NotSame(other, intoOther);
        Assert.Equal(0.9f, Look.AlphaKeys[0].Alpha);
        Assert.Empty(other.AlphaKeys);
        Assert.Equal(0.45f, intoLook.Evaluate(0f).A, 5);
    }
}
