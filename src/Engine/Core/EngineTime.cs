namespace MarblePuzzle.Engine.Core;

/// <summary>Frame time of the running game: scaled and unscaled delta, totals and the frame counter.</summary>
public sealed class EngineTime
{
    /// <summary>Longest frame the scaled time accepts, so a stall does not jump the game ahead.</summary>
    public const float MaximumDelta = 0.1f;

    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Starts a new frame that lasted <paramref name="unscaledDelta"/> seconds.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDelta) * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }
}
