using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

/// <summary>The core services are process-wide; their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreStatics
{
    public const string Name = "Core statics";
}

/// <summary>The level's generator as the chain code defines it (a 64-bit LCG, bits 16 to 47).</summary>
internal sealed class TestSeededRandom(ulong seed) : IRandomSource
{
    private ulong _state = seed;

    public uint Next()
    {
        _state = unchecked((_state * 1103515245UL) + 12345UL);
        return (uint)(_state >> 16);
    }

    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));
}
