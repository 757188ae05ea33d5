using System.Globalization;
using MarblePuzzle.Game.data.rankings;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// The clown level's time line: marks every five seconds scroll left as the playing time grows, and the other
/// players stand at their best times until the player's time passes theirs. Everything here follows from the
/// playing time alone, so the frame rate that samples it changes nothing.
/// </summary>
public sealed class ClownTimeLine
{
    public const float Interval = 200f;
    public const int startP = -315;
    public const int Size = 5;

    /// <summary>An opponent on the line in the last pass: where it stands, and whether the player has just passed it.</summary>
    public readonly record struct Figure(MinerRankingInfoAndId Player, float X, bool Fails);

    private readonly int[] markTimes;
    private readonly float[] markXs;
    private readonly List<int> setNum = [];
    private readonly List<Figure> figures = [];

    public ClownTimeLine(int marks = 4)
    {
        if (marks < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(marks), "the line reads its last mark but one");
        }
        markTimes = new int[marks];
        markXs = new float[marks];
    }

    public readonly List<MinerRankingInfoAndId> showList = [];
    public readonly Dictionary<string, bool> effDic = [];

    /// <summary>The time of the last update; −1 before the first of a level.</summary>
    public float befortime = -1f;

    public float newFirestPovit, intervalUpTen;

    /// <summary>0 the tip is put away, 2 it names the next player ahead.</summary>
    public int TipState { get; private set; }

    public MinerRankingInfoAndId? TipPlayer { get; private set; }

    public string TimeText { get; private set; } = "0 s";

    public IReadOnlyList<int> MarkTimes => markTimes;

    public IReadOnlyList<float> MarkXs => markXs;

    public IReadOnlyList<Figure> Figures => figures;

    /// <summary>Called with the whole seconds at each update: the player's best time keeps the higher.</summary>
    public Action<int>? OnTime { get; set; }

    /// <summary>Called once for each opponent the player passes in this level (the fail effect and "OverTake2").</summary>
    public Action<MinerRankingInfoAndId>? OnPass { get; set; }

    private static int TimeOf(MinerRankingInfoAndId e) => e.info?.goldCount ?? 0;

    /// <summary>
    /// A level starts: the opponents that may show, in ascending time at least five seconds apart, without the
    /// player and without a time of 0. The last time seen is forgotten, so the first update always runs.
    /// </summary>
    public void Open(IReadOnlyList<MinerRankingInfoAndId> table, string myId)
    {
        effDic.Clear();
        showList.Clear();
        figures.Clear();
        TipState = 0;
        TipPlayer = null;
        TimeText = "0 s";
        befortime = -1f;
        for (var i = table.Count - 1; i >= 0; i--)
        {
            var e = table[i];
            var time = TimeOf(e);
            if (time <= 0 || e.playerId == myId)
            {
                continue;
            }
            if (showList.Count > 0 && time < TimeOf(showList[^1]) + Size)
            {
                continue;
            }
            showList.Add(e);
        }
        UpDateTime(0f);
    }

    /// <summary>Moves the line to the playing time <paramref name="tmpTime"/> (seconds); false when nothing changed.</summary>
    public bool UpDateTime(float tmpTime)
    {
        if (tmpTime == befortime)
        {
            return false;
        }
        var r = tmpTime % Size;
        newFirestPovit = tmpTime + Size - r;
        intervalUpTen = Size - r;
        for (var k = 0; k < markTimes.Length; k++)
        {
            markTimes[k] = (int)Math.Round(newFirestPovit + (Size * (k - 1)), MidpointRounding.ToEven);
            markXs[k] = (Interval * k) + startP - (r * (Interval / Size));
        }
        var whole = (int)tmpTime;
        TimeText = whole.ToString(CultureInfo.InvariantCulture) + " s";
        OnTime?.Invoke(whole);
        befortime = tmpTime;
        InstantiateOtherItem(tmpTime);
        return true;
    }

    /// <summary>Lays out the opponents within five seconds behind and up to the last mark but one second ahead.</summary>
    public void InstantiateOtherItem(float tmpTime)
    {
        setNum.Clear();
        figures.Clear();
        var n = markTimes.Length;
        foreach (var o in showList)
        {
            var time = TimeOf(o);
            if (setNum.Contains(time) || !(tmpTime - Size < time) || !(time < markTimes[n - 2] + Size - 1))
            {
                continue;
            }
            setNum.Add(time);
            effDic.TryAdd(o.playerId, false);
            if (effDic[o.playerId])
            {
                continue;
            }
            var passes = tmpTime > time;
            figures.Add(new Figure(o, XOf(time), passes));
            if (passes)
            {
                effDic[o.playerId] = true;
                OnPass?.Invoke(o);
            }
        }
        if (figures.Count > 0)
        {
            TipState = 0;
            TipPlayer = null;
            return;
        }
        if (TipState == 2 || showList.Count < 2)
        {
            return;
        }
        for (var i = 0; i < showList.Count - 1; i++)
        {
            if (TimeOf(showList[i]) > tmpTime)
            {
                TipPlayer = showList[i];
                TipState = 2;
                return;
            }
        }
    }

    /// <summary>The x of a time on the line: from the rightmost mark not after it, or before the first mark.</summary>
    public float XOf(int time)
    {
        for (var k = markTimes.Length - 1; k >= 0; k--)
        {
            if (markTimes[k] <= time)
            {
                return markXs[k] + (Interval * ((time - markTimes[k]) % Size) / Size);
            }
        }
        return markXs[0] - (Interval * (markTimes[0] - time) / Size);
    }
}
