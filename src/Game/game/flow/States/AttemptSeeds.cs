using System.Globalization;
using System.Security.Cryptography;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>
/// Where a live attempt's seed comes from: a seeded generator of its own, never the cosmetic one, since the seed
/// deals the board. Its state is kept in the player's settings, so a restart goes on with the next seed instead
/// of dealing the same boards again, and a run started from a known seed repeats itself.
/// </summary>
public static class AttemptSeeds
{
    public const string SettingsKey = "AttemptSeeds";

    /// <summary>Starts a new player's generator from <paramref name="seed"/>; a player who has one keeps it.</summary>
    public static void Start(SettingsStore store, uint seed)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(SettingsKey))
        {
            store.SetString(SettingsKey, seed.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The next attempt's seed; the generator moves on in the store.</summary>
    public static uint Next(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var random = new SRandom(0) { randSeed = Read(store) };
        var seed = random.Next();
        store.SetString(SettingsKey, random.randSeed.ToString(CultureInfo.InvariantCulture));
        return seed;
    }

    private static ulong Read(SettingsStore store)
    {
        var text = store.GetString(SettingsKey, "");
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var state))
        {
            return state;
        }
        if (text.Length > 0)
        {
            Log.W("The saved level seeds cannot be read (" + OutsideText.Excerpt(text) + "); they start afresh.");
        }
        // A new player: boards differ from player to player.
        return (uint)RandomNumberGenerator.GetInt32(int.MaxValue);
    }
}
