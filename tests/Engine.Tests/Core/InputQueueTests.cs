using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;

namespace MarblePuzzle.Engine.Tests.Core;

/// <summary>Raw pointer events queued between frames become one phase change per pointer and frame, none lost.</summary>
public sealed class InputQueueTests
{
    /// <summary>
    /// Events per frame ("d5" press, "m5" move, "u5" release at x = 5); each frame reads back as its touches
    /// ("B5" began at 5, "M", "S", "E"; "-" for none) and "*" when the pointer was seen at a new place.
    /// </summary>
    [Theory]
    [InlineData("d5 u5||", "B5*|E5|-")]
    [InlineData("d5 u5 d6 u6||||", "B5*|E5|B6*|E6|-")]
    [InlineData("d1|m2 m3||u4", "B1*|M3*|S3|E4*")]
    [InlineData("d1 m2 u3|", "B1*|E3*")]
    [InlineData("m1||m2", "-*|-|-*")]
    [InlineData("u1|d2|d3|u3", "-*|B2*|M3*|E3")]
    public void Pointer_events_become_touches_frame_by_frame(string events, string expected)
    {
        var host = new GameHost(new HeadlessBackend());
        using var _ = host;
        var backend = (HeadlessBackend)host.Backend;
        var frames = new List<string>();
        foreach (var frame in events.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var at = new Vector2(float.Parse(e[1..], CultureInfo.InvariantCulture), 100);
                switch (e[0])
                {
                    case 'd': backend.PointerDown(at); break;
                    case 'm': backend.PointerMove(at); break;
                    default: backend.PointerUp(at); break;
                }
            }
            host.RunFrame();
            var input = host.Input;
            var touches = input.Touches.Select(t => t.Phase.ToString()[..1] + t.Position.X.ToString(CultureInfo.InvariantCulture));
            frames.Add((input.TouchCount == 0 ? "-" : string.Join(" ", touches)) + (input.PointerMoved ? "*" : ""));
        }
        Assert.Equal(expected, string.Join("|", frames));
    }

    [Fact]
    public void A_key_tapped_twice_before_a_frame_counts_in_two_frames()
    {
        var host = new GameHost(new HeadlessBackend());
        using var _ = host;
        var backend = (HeadlessBackend)host.Backend;
        backend.TapKey(Key.M);
        backend.TapKey(Key.M);
        var pressed = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
            pressed.Add(host.Input.GetKeyDown(Key.M));
        }
        Assert.Equal([true, true, false], pressed);
        Assert.False(host.Input.GetKey(Key.M));
    }
}
