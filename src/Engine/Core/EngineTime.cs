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

    private static long _allFrames;

    /// <summary>
    /// Frames begun by every host of the process: what is kept "for the last few frames" counts these, so a
    /// headless run many times faster than real time keeps no more than the window does.
    /// </summary>
    public static long AllFrames => Interlocked.Read(ref _allFrames);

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
        Interlocked.Increment(ref _allFrames);
    }
}
