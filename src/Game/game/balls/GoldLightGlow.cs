using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The glow of a ball the miner's gold light reaches: while its ball is in play it hears the light, plays the ball's
/// shine and keeps the logic frame the glow ends at (0 when dark). Each kind brings its own clock.
/// </summary>
public sealed class GoldLightGlow(Func<int?> clock, Func<bool> mayLight, Action shine)
{
    public const int Frames = 100;

    private Action<EventType.MinerGoldLight>? handler;

    /// <summary>Logic frame at which the glow ends, 0 when dark.</summary>
    public int CloseFrame { get; set; }

    public bool IsOn => CloseFrame != 0;

    /// <summary>Hears the light (once, however often the ball is set up).</summary>
    public void Listen()
    {
        handler ??= Light;
        TypeEventSystem.UnRegister(handler);
        TypeEventSystem.Register(handler);
    }

    /// <summary>Stops hearing the light and goes dark (the ball left play).</summary>
    public void Stop()
    {
        if (handler != null)
        {
            TypeEventSystem.UnRegister(handler);
        }

        CloseFrame = 0;
    }

    /// <summary>One logic step: the glow goes out once its time is over; true on the step it does.</summary>
    public bool Tick()
    {
        if (CloseFrame != 0 && clock() is { } now && now >= CloseFrame)
        {
            CloseFrame = 0;
            return true;
        }
        return false;
    }

    private void Light(EventType.MinerGoldLight e)
    {
        if (e.IsOpen && mayLight() && clock() is { } now)
        {
            shine();
            CloseFrame = now + Frames;
        }
    }
}
