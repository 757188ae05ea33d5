namespace MarblePuzzle.Game.core;

/// <summary>Effects the race and ranking boards share.</summary>
public static class RaceEffects
{
    /// <summary>A new place won: the new-rank tip, a leader over the line, a player passed.</summary>
    public const int NewPlace = 10506;

    /// <summary>A tap that cannot open anything yet (results still being fetched, a group that could not be joined).</summary>
    public const int Refused = 10206;
}
