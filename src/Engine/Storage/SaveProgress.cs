namespace MarblePuzzle.Engine.Storage;

/// <summary>
/// What a copy of the saved data holds that a player never loses in play: levels passed and purchases made.
/// A copy holding less of either than another is the older one (a deliberate reset drops the backup too).
/// </summary>
public readonly record struct SaveProgress(long PassedLevels, long Purchases)
{
    public bool IsBelow(SaveProgress other) => PassedLevels < other.PassedLevels || Purchases < other.Purchases;

    public override string ToString() => $"{PassedLevels} passed levels, {Purchases} purchases";
}

/// <summary>How the game measures a copy: the texts it reads (by key, null when absent) and the measure of them.</summary>
public sealed record SaveProgressRule(IReadOnlyList<string> Keys, Func<IReadOnlyList<string?>, SaveProgress> Measure);
