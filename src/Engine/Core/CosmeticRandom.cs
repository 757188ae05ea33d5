namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Randomness for looks only (particles, shakes, idle motion). Never used by anything that changes play,
/// which draws from a level's own seeded generator.
/// </summary>
public static class CosmeticRandom
{
#pragma warning disable RS0030 // the random service is the one place allowed to create generators
    [ThreadStatic]
    private static Random? _local;

    private static Random Local => _local ??= new Random();

    public static Random Create(int seed) => new(seed);

    /// <summary>Restarts this thread's generator from a seed, for a headless run that must repeat itself.</summary>
    public static void Reseed(int seed) => _local = new Random(seed);
#pragma warning restore RS0030

    public static float Value() => (float)Local.NextDouble();

    public static float Range(float min, float max) => min + ((max - min) * (float)Local.NextDouble());

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Local.Next(min, max);

    public static int NextSeed() => Local.Next();
}
