namespace MarblePuzzle.Game;

/// <summary>
/// The level's seeded generator: a 64-bit linear congruential step with the classic C multiplier and
/// increment, handing out bits 16..47. Everything that changes play draws from one instance, so a level
/// replays identically from the same seed.
/// </summary>
public sealed class SRandom
{
    private ulong randSeed;

    public SRandom(uint seed) => randSeed = seed;

    public ulong Seed => randSeed;

    public uint Next()
    {
        randSeed = unchecked((randSeed * 1103515245UL) + 12345UL);
        return (uint)(randSeed >> 16);
    }

    public uint Next(uint max) => Next() % max;

    public int Next(int max) => (int)((long)Next() % (long)max);

    /// <summary>A value in [min, max). An empty range gives <paramref name="min"/> instead of dividing by zero.</summary>
    public uint Range(uint min, uint max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"'{min}' cannot be greater than {max}.");
        }

        var x = Next();
        var span = max - min;
        return span == 0 ? min : min + (x % span);
    }

    /// <summary>A value in [min, max). An empty range gives <paramref name="min"/> instead of dividing by zero.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"'{min}' cannot be greater than {max}.");
        }

        var x = Next();
        var span = (long)max - min;
        return span == 0 ? min : (int)(min + ((long)x % span));
    }
}
