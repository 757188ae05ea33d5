using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.flow.Balls;

/// <summary>
/// The level's seeded generator: a linear congruential step over a 64-bit state (multiplier 1103515245,
/// increment 12345), each draw being bits 16..47 of the new state. Same seed, same draws, on every machine.
/// </summary>
public sealed class SRandom : IRandomSource
{
    public ulong randSeed;

    public SRandom(uint seed) => randSeed = seed;

    public uint Next()
    {
        randSeed = unchecked(randSeed * 1103515245UL + 12345UL);
        return (uint)(randSeed >> 16);
    }

    public uint Next(uint max) => Next() % max;

    public int Next(int max) => (int)((long)Next() % max);

    public uint Range(uint min, uint max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException("minValue", string.Format(System.Globalization.CultureInfo.InvariantCulture, "'{0}' cannot be greater than {1}.", min, max));
        }
        // An empty range (a combo over a single colour) has one answer; drawing for it would divide by zero.
        if (max == min)
        {
            return min;
        }
        return min + (Next() % (max - min));
    }

    public int Range(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException("minValue", string.Format(System.Globalization.CultureInfo.InvariantCulture, "'{0}' cannot be greater than {1}.", min, max));
        }
        if (max == min)
        {
            return min;
        }
        return min + (int)((long)Next() % ((long)max - min));
    }
}
