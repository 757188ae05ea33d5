using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// Rules of the temporary ad-free time: an end stored as local-time seconds, never further than half an hour
/// ahead; a stored end beyond that (the clock was moved back) is dropped; videos step through the offer's
/// three durations, the last one repeating.
/// </summary>
public static class AdFreeTime
{
    public const int Cap = 1800;
    public const int Invalid = 1801;
    public const int FreeGrant = 900;
    public static readonly string[] DurationKeys = ["time1", "time2", "time3"];

    /// <summary>The local clock, in seconds; 0 or less when it is not known.</summary>
    public static Func<long> Now { get; set; } = static () => QKUTime.Instance.GetLocalTime();

    /// <summary>Seconds left; a stored end too far ahead is cleared first.</summary>
    public static long Left(PlayerDataMgr player, long now)
    {
        if (now <= 0)
        {
            return 0;
        }
        var left = player.removeAdsTime - now;
        if (left > Invalid)
        {
            Log.E("Ad-free end " + left + " s ahead is past the cap; cleared.");
            player.removeAdsTime = 0;
            return 0;
        }
        return Math.Max(0, left);
    }

    /// <summary>Adds seconds from the current end, or from now once it has passed; capped at now + 30 min.</summary>
    public static void Extend(PlayerDataMgr player, long now, int seconds)
    {
        if (now <= 0 || seconds <= 0)
        {
            return;
        }
        var from = Math.Max(player.removeAdsTime, now);
        player.removeAdsTime = Math.Min(from + seconds, now + Cap);
    }

    /// <summary>The offer's video durations ("time1" to "time3"); a missing or broken one reads 0.</summary>
    public static int[] Durations(QKOPSItem? item)
    {
        var infos = item?.GetInfos();
        var list = new int[DurationKeys.Length];
        for (var i = 0; i < list.Length; i++)
        {
            if (infos is not null && infos.TryGetValue(DurationKeys[i], out var text)
                && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0)
            {
                list[i] = v;
            }
        }
        return list;
    }

    /// <summary>The next video step, saved with the offer; at most the last step.</summary>
    public static int Step(QKOPSItem? item, int steps)
    {
        var text = item?.GetExtraParams("0") ?? "0";
        var i = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return Math.Clamp(i, 0, Math.Max(0, steps - 1));
    }
}
