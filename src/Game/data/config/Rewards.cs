using System.Numerics;

namespace MarblePuzzle.Game.data.config;

/// <summary>One reward: asset kind (or special code), unit (1 = seconds of unlimited use), amount.</summary>
public readonly record struct RewardTriple(int type, int unit, int amount)
{
    public bool IsUnlimitedTime => unit == 1;
}

/// <summary>The three stored forms of a reward list: int triples, 3D vectors, or three parallel arrays.</summary>
public static class RewardList
{
    public const int BouncyBallPoints = 105;
    public const int NameColor = 300;
    public const int HeadFrame = 500;
    public const int CardPackFirst = 650;
    public const int CardPackLast = 654;
    public const int DoubleRewardSeconds = 700;

    /// <summary>Consecutive triples; a trailing incomplete triple is ignored.</summary>
    public static List<RewardTriple> FromInts(int[]? list)
    {
        var result = new List<RewardTriple>();
        if (list is null)
        {
            return result;
        }
        for (var i = 0; i + 2 < list.Length; i += 3)
        {
            result.Add(new RewardTriple(list[i], list[i + 1], list[i + 2]));
        }
        return result;
    }

    /// <summary>Each vector is one triple; the floats are truncated to integers.</summary>
    public static List<RewardTriple> FromVectors(Vector3[]? list)
    {
        var result = new List<RewardTriple>();
        if (list is null)
        {
            return result;
        }
        foreach (var v in list)
        {
            result.Add(new RewardTriple((int)v.X, (int)v.Y, (int)v.Z));
        }
        return result;
    }

    /// <summary>Element i of the three arrays forms triple i; the shortest array bounds the list.</summary>
    public static List<RewardTriple> FromSplit(int[]? ids, int[]? units, int[]? counts)
    {
        var result = new List<RewardTriple>();
        if (ids is null || units is null || counts is null)
        {
            return result;
        }
        var n = Math.Min(ids.Length, Math.Min(units.Length, counts.Length));
        for (var i = 0; i < n; i++)
        {
            result.Add(new RewardTriple(ids[i], units[i], counts[i]));
        }
        return result;
    }

    public static RewardTriple? First(int[]? list) => list is { Length: >= 3 } ? new RewardTriple(list[0], list[1], list[2]) : null;

    public static bool IsCardPack(int type) => type >= CardPackFirst && type <= CardPackLast;
}
