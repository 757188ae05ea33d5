using MarblePuzzle.Game.core;
using QKGame;

namespace MarblePuzzle.Game.meta.home.icons;

/// <summary>
/// Opens the offer panels the home icons lead to. The panels belong to the shop and promotion code, which
/// registers an opener per panel class at start-up; a class without one is a wiring fault: a tap warns and
/// opens nothing.
/// </summary>
public static class OfferPanels
{
    private static readonly Dictionary<string, Action<QKOPSItem?>> Openers = new(StringComparer.Ordinal);

    public static void Register(string panelClass, Action<QKOPSItem?> open)
    {
        lock (Openers)
        {
            Openers[panelClass] = open;
        }
    }

    public static bool Has(string panelClass)
    {
        lock (Openers)
        {
            return Openers.ContainsKey(panelClass);
        }
    }

    /// <summary>Opens the panel for the item; false (logged) when no opener is registered yet.</summary>
    public static bool Open(string panelClass, QKOPSItem? item)
    {
        Action<QKOPSItem?>? open;
        lock (Openers)
        {
            Openers.TryGetValue(panelClass, out open);
        }
        if (open is null)
        {
            Log.W("offer icon: no opener for " + panelClass);
            return false;
        }
        open(item);
        return true;
    }

    public static void Reset()
    {
        lock (Openers)
        {
            Openers.Clear();
        }
    }
}
