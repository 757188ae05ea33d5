using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.progression.solo;

namespace MarblePuzzle.Game.meta.progression.flipcard;

/// <summary>A card of the flip-card game: number 1 to 12, colour 0 to 3.</summary>
public sealed class FilpCardInfo
{
    public int number;
    public int color;

    public static FilpCardInfo Of(int[] card) => new() { number = card[0], color = card[1] };

    public override string ToString() => number.ToString(CultureInfo.InvariantCulture) + "/" + color.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The card game's seeded draws, in the shapes the dealing asks for.</summary>
public class FilpCardRandom(uint seed)
{
    private readonly SRandom random = new(seed);

    /// <summary>A whole number in [0, max); 0 for an empty range.</summary>
    public int Next(int max) => max <= 1 ? 0 : random.Next(max);

    /// <summary>A whole number in [min, max); min for an empty range.</summary>
    public int Next(int min, int max) => max <= min ? min : random.Range(min, max);

    /// <summary>A fraction in [0, 1).</summary>
    public virtual double NextDouble() => random.Next(0x1000000) / (double)0x1000000;
}

/// <summary>
/// Deals three cards of a wanted hand class: 1 pair, 2 straight, 3 flush, 4 three of a kind, anything else no
/// prize. A card is (number, colour).
/// </summary>
public static class FilpCardUtils
{
    private static FilpCardRandom? random;

    /// <summary>
    /// The draws of the dealing: the game's own seeded generator, seeded once from the events' generator, so a
    /// run seeded the same deals the same hands (tests seed their own).
    /// </summary>
    public static FilpCardRandom Random
    {
        get => random ??= new FilpCardRandom(unchecked((uint)EventServices.Random.Range(0, int.MaxValue)));
        set => random = value;
    }

    private static int Uniform(int a, int b) => Random.Next(a, b + 1);

    private static int From(List<int> pool) => pool[Random.Next(pool.Count)];

    public static void RemoveData(List<int> list, int value) => list.Remove(value);

    public static List<int[]> DesignatedFilpCard(int rewardType)
    {
        int[] first = [Uniform(1, 12), Uniform(0, 3)];
        return rewardType switch
        {
            1 => CreatePair(first),
            2 => CreateStraight(first),
            3 => CreateFlush(first),
            4 => CreateBomb(first),
            _ => CreateHighCard(first),
        };
    }

    private static List<int> OtherColours(int c) => [.. Enumerable.Range(0, 4).Where(x => x != c)];

    public static List<int[]> CreatePair(int[] first)
    {
        var n = first[0];
        var hand = new List<int[]> { first, new[] { n, From(OtherColours(first[1])) } };
        var numbers = Enumerable.Range(1, 12).Where(x => x != n).ToList();
        hand.Add([From(numbers), Uniform(0, 3)]);
        return hand;
    }

    public static List<int[]> CreateStraight(int[] first)
    {
        var hand = new List<int[]> { first };
        var up = Random.NextDouble() >= 0.5;
        while (hand.Count < 3)
        {
            if (up)
            {
                var next = hand.Max(c => c[0]) + 1;
                if (next > 12)
                {
                    up = false;
                    continue;
                }
                hand.Add([next, Uniform(0, 3)]);
            }
            else
            {
                var next = hand.Min(c => c[0]) - 1;
                if (next < 1)
                {
                    up = true;
                    continue;
                }
                hand.Insert(0, [next, Uniform(0, 3)]);
            }
        }
        // Sorted by number; a straight of one colour would be a better hand than it is dealt as.
        hand.Sort((a, b) => a[0].CompareTo(b[0]));
        if (hand.All(c => c[1] == hand[0][1]))
        {
            hand[0][1] = From(OtherColours(hand[0][1]));
        }
        return hand;
    }

    public static List<int[]> CreateFlush(int[] first)
    {
        var c = first[1];
        var pool = Enumerable.Range(1, 12).ToList();
        var hand = new List<int[]> { first };
        for (var i = 0; i < 2; i++)
        {
            RemoveData(pool, hand[^1][0]);
            hand.Add([From(pool), c]);
        }
        return hand;
    }

    public static List<int[]> CreateBomb(int[] first)
    {
        var n = first[0];
        var pool = Enumerable.Range(0, 4).ToList();
        var hand = new List<int[]> { first };
        for (var i = 0; i < 2; i++)
        {
            RemoveData(pool, hand[^1][1]);
            hand.Add([n, From(pool)]);
        }
        return hand;
    }

    public static List<int[]> CreateHighCard(int[] first)
    {
        var n = first[0];
        var c = first[1];
        var pool = Enumerable.Range(1, 12).Where(x => x != n).ToList();
        var hand = new List<int[]> { first };
        int[] second = [From(pool), Uniform(0, 3)];
        hand.Add(second);
        RemoveData(pool, second[0]);
        hand.Add([From(pool), From(OtherColours(c))]);
        hand.Sort((a, b) => a[0].CompareTo(b[0]));
        if (hand[1][0] == hand[0][0] + 1 && hand[2][0] == hand[1][0] + 1)
        {
            // Renumber one card from numbers none of the three holds and that no straight could use, so the
            // hand shows neither a pair nor a straight.
            var low = hand[0][0];
            var high = hand[2][0];
            foreach (var x in new[] { low - 1, low, low + 1, high, high + 1 })
            {
                RemoveData(pool, x);
            }
            hand[Random.Next(3)][0] = From(pool);
            hand.Sort((a, b) => a[0].CompareTo(b[0]));
        }
        return hand;
    }

    /// <summary>The class a hand shows: 4 three of a kind, 3 flush, 2 straight, 1 pair, 0 none.</summary>
    public static int ClassOf(IReadOnlyList<FilpCardInfo> hand)
    {
        var numbers = hand.Select(c => c.number).OrderBy(x => x).ToArray();
        if (numbers.Distinct().Count() == 1)
        {
            return 4;
        }
        if (hand.Select(c => c.color).Distinct().Count() == 1)
        {
            return 3;
        }
        if (numbers.Length == 3 && numbers[1] == numbers[0] + 1 && numbers[2] == numbers[1] + 1)
        {
            return 2;
        }
        return numbers.Distinct().Count() < numbers.Length ? 1 : 0;
    }
}

/// <summary>
/// One flip-card game ("j2"): the hand decided before the first turn, the positions turned, the prizes drawn
/// for it, and the classes of the last games, which shift the next game's class weights.
/// </summary>
public sealed class FilpCardDataMgr : DataMgrBase<FilpCardDataMgr>
{
    public const int Cards = 12;
    public const int Turns = 3;
    public const int History = 5;

    public List<int> randIndexs = [];
    public int cardCount;
    public int rewardType;
    public List<int> filpCardIndexs = [];
    public List<FilpCardInfo> filpCardInfos = [];
    public List<int> historyCardNums = [];

    private readonly Dictionary<(int index, int id), FilpCardConfigData> configMap = [];

    public override void OnEnter()
    {
        randIndexs ??= [];
        filpCardIndexs ??= [];
        filpCardInfos ??= [];
        historyCardNums ??= [];
    }

    protected override void CheckLoaded()
    {
        filpCardInfos?.RemoveAll(c => c is null);
        var broken = filpCardInfos is { Count: > 0 } hand
            && (hand.Count != Turns || hand.Any(c => c.number is < 1 or > 12 || c.color is < 0 or > 3));
        if (broken || rewardType is < 0 or > 4 || cardCount is < 0 or > Turns)
        {
            // A hand that cannot be shown is dealt again; the history stays.
            Repair("the stored hand cannot be shown; a new one is dealt.");
            ClearByStage();
        }
    }

    public override void Clear()
    {
        base.Clear();
        configMap.Clear();
    }

    public bool IsDecided => cardCount >= Turns;

    /// <summary>Deals a hand unless a game is stored.</summary>
    public void FillData()
    {
        if (filpCardInfos.Count > 0)
        {
            return;
        }
        var type = ChooseClass();
        // A class the prize table gives no row has no prize to show: the hand is a no-prize one.
        if (type > 0 && GetConfig(type - 1) is null)
        {
            Log.W("flip-card prize table has no row for class " + type.ToString(CultureInfo.InvariantCulture) + "; dealing no prize");
            type = 0;
        }
        var hand = FilpCardUtils.DesignatedFilpCard(type);
        Swap(hand, 0, 1);
        Swap(hand, 0, 2);
        Swap(hand, 1, 2);
        filpCardInfos = [.. hand.Select(FilpCardInfo.Of)];
        rewardType = type;
        cardCount = 0;
        filpCardIndexs.Clear();
    }

    private static void Swap(List<int[]> hand, int a, int b)
    {
        if (FilpCardUtils.Random.NextDouble() < 0.5)
        {
            (hand[a], hand[b]) = (hand[b], hand[a]);
        }
    }

    /// <summary>The class weights after the history's bonuses, class 0 to 4.</summary>
    public float[] ClassWeights()
    {
        while (historyCardNums.Count > History)
        {
            historyCardNums.RemoveAt(0);
        }
        var rows = FilpCardWeightConfig.Instance.dataArray;
        var weights = new float[5];
        for (var r = 0; r < weights.Length && r < rows.Length; r++)
        {
            var row = rows[r];
            weights[r] = row.weight_0;
            for (var p = 0; p < historyCardNums.Count; p++)
            {
                if (historyCardNums[p] != r)
                {
                    weights[r] += p switch { 0 => row.weight_1, 1 => row.weight_2, 2 => row.weight_3, 3 => row.weight_4, _ => row.weight_5 };
                }
            }
        }
        return weights;
    }

    private int ChooseClass()
    {
        var weights = ClassWeights();
        var sum = weights.Sum();
        var x = (float)FilpCardUtils.Random.NextDouble() * (sum > 0 ? sum : 1);
        for (var r = 0; r < weights.Length; r++)
        {
            x -= weights[r];
            if (x <= 0)
            {
                return r;
            }
        }
        return 0;
    }

    /// <summary>Records a turn at <paramref name="index"/> and gives the hand's next card.</summary>
    public FilpCardInfo? DesignatedFilpCard(int index)
    {
        if (cardCount >= filpCardInfos.Count || filpCardIndexs.Contains(index))
        {
            return null;
        }
        filpCardIndexs.Add(index);
        return filpCardInfos[cardCount++];
    }

    /// <summary>The cards for the <paramref name="count"/> positions left face down: two tease the hand's odd number.</summary>
    public List<FilpCardInfo> TempFilpCard(int count)
    {
        var deck = new List<FilpCardInfo>();
        for (var n = 1; n <= 12; n++)
        {
            for (var c = 0; c < 4; c++)
            {
                deck.Add(new FilpCardInfo { number = n, color = c });
            }
        }
        foreach (var card in filpCardInfos)
        {
            var i = deck.FindIndex(d => d.number == card.number && d.color == card.color);
            if (i >= 0)
            {
                deck.RemoveAt(i);
            }
        }
        var result = new List<FilpCardInfo>();
        if (rewardType is >= 0 and <= 3)
        {
            var once = filpCardInfos.Select(c => c.number).Where(n => filpCardInfos.Count(c => c.number == n) == 1).Distinct().ToList();
            if (once.Count > 0)
            {
                var tease = once[FilpCardUtils.Random.Next(once.Count)];
                for (var i = deck.Count - 1; i >= 0 && result.Count < 2 && count > 0; i--)
                {
                    if (deck[i].number == tease)
                    {
                        result.Add(deck[i]);
                        deck.RemoveAt(i);
                        count--;
                    }
                }
            }
        }
        for (; count > 0 && deck.Count > 0; count--)
        {
            var i = FilpCardUtils.Random.Next(deck.Count);
            result.Add(deck[i]);
            deck.RemoveAt(i);
        }
        for (var i = 1; i < result.Count; i++)
        {
            for (var j = i; j > 0 && FilpCardUtils.Random.NextDouble() < 0.5; j--)
            {
                (result[j], result[j - 1]) = (result[j - 1], result[j]);
            }
        }
        return result;
    }

    /// <summary>This game's prize row of prize index <paramref name="index"/> (class index + 1); null when the table has none.</summary>
    public FilpCardConfigData? GetConfig(int index)
    {
        if (randIndexs.Count == 0)
        {
            UpdateConfigData();
        }
        else if (configMap.Count == 0)
        {
            UpdateConfigMap();
        }
        return index >= 0 && index < randIndexs.Count && configMap.TryGetValue((index, randIndexs[index]), out var row) ? row : null;
    }

    /// <summary>The prize of prize index <paramref name="index"/> for the solo challenge's current stage; empty without a row.</summary>
    public IReadOnlyList<System.Numerics.Vector3> GetRewards(int index)
    {
        if (GetConfig(index) is not { } row)
        {
            return [];
        }
        return SoloChallengeDataMgr.Instance.stage switch
        {
            1 => row.assetList_2,
            2 => row.assetList_3,
            _ => row.assetList_1,
        };
    }

    public void UpdateConfigMap()
    {
        configMap.Clear();
        foreach (var row in FilpCardConfig.Instance.dataArray)
        {
            configMap[(row.index, row.id)] = row;
        }
    }

    /// <summary>Draws this game's prize row of each prize index by weight; an index no row reaches stays unset (-1).</summary>
    public void UpdateConfigData()
    {
        UpdateConfigMap();
        var groups = FilpCardConfig.Groups(FilpCardConfig.Instance.dataArray);
        randIndexs.Clear();
        for (var b = 0; b < groups.Length; b++)
        {
            var list = groups[b];
            var sum = list.Sum(r => (float)r.weight);
            var x = (float)FilpCardUtils.Random.NextDouble() * (sum > 0 ? sum : 0.0001f);
            while (randIndexs.Count <= b)
            {
                // Unset reads as no row: a zero could name a real row id of the table.
                randIndexs.Add(-1);
            }
            foreach (var row in list)
            {
                x -= row.weight;
                if (x <= 0)
                {
                    randIndexs[b] = row.id;
                    break;
                }
            }
        }
    }

    /// <summary>Ends a game; the history stays.</summary>
    public void ClearByStage()
    {
        configMap.Clear();
        randIndexs?.Clear();
        filpCardIndexs?.Clear();
        filpCardInfos?.Clear();
        cardCount = 0;
        rewardType = 0;
    }
}
