using MarblePuzzle.Game.data.rankings;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// The race strip of a counting ranking level (miner, christmas, mole): the player's row stands still, the
/// opponents ahead stand to its right by how many more units they hold, and each collection scrolls the strip
/// and slides them left until they are overtaken. The opponents' counts are those of the table at opening.
/// Cosmetic: it is advanced on frame time and never touches play.
/// </summary>
public sealed class RaceStrip
{
    public const float ME_POSITION_X = -59f;
    public const float StripHomeX = -170f;
    public const float SegmentWidth = 1110f;
    public const float MoveSeconds = 0.5f;

    /// <summary>An opponent's row in use: its place on the strip and whether it is in view.</summary>
    public sealed class Row(MinerRankingInfoAndId player)
    {
        public MinerRankingInfoAndId Player { get; } = player;

        public int Count => Player.info?.goldCount ?? 0;

        /// <summary>The opponent's head picture and frame, shown on the row and on the next-player tip.</summary>
        public int headId => Player.info?.headPortraitId ?? 0;

        public int headFrameId => Player.info?.headFrameId ?? 0;

        public float X { get; internal set; }

        public bool Shown { get; internal set; }

        internal float FromX, ToX, Moved = -1f;
    }

    private readonly int spacing;
    private readonly bool tipLeavesOnlyWhenShown;
    private readonly List<Row> items = [];
    private IReadOnlyList<MinerRankingInfoAndId> table = [];
    private Func<string, bool> isMe = static _ => false;
    private float stripFrom, stripTo, stripValue, stripMoved = -1f;
    private bool tipCheckDue;

    /// <param name="pixelsPerUnit">Strip units per counted unit (miner 50, christmas and mole 5).</param>
    /// <param name="spacing">Least count between two shown opponents (miner 3, christmas 40, mole 30).</param>
    /// <param name="edge">The right edge of view: a row is in view when its x + 1 is not beyond it.</param>
    /// <param name="tipLeavesOnlyWhenShown">The miner's tip leaves only while it names a player; the others' from rest too.</param>
    public RaceStrip(float pixelsPerUnit, int spacing, float edge, bool tipLeavesOnlyWhenShown)
    {
        GOLD_CONVER_PIXEL = pixelsPerUnit;
        this.spacing = spacing;
        Edge = edge;
        this.tipLeavesOnlyWhenShown = tipLeavesOnlyWhenShown;
    }

    public float Edge { get; }

    /// <summary>Strip units per counted unit.</summary>
    public float GOLD_CONVER_PIXEL { get; }

    /// <summary>Least count between two shown opponents.</summary>
    public int Spacing => spacing;

    /// <summary>The player's count in this level, in the table's units.</summary>
    public int GoldCount { get; private set; }

    /// <summary>The opponents placed, nearest first; the last may wait out of view.</summary>
    public IReadOnlyList<Row> Items => items;

    /// <summary>The strip's x and its two background segments' x (an endless background).</summary>
    public float StripX { get; private set; } = StripHomeX;

    public float SegmentA { get; private set; }

    public float SegmentB { get; private set; } = SegmentWidth;

    /// <summary>0 at rest, 1 leaving, 2 naming the nearest opponent ahead.</summary>
    public int TipState { get; private set; }

    public Row? TipRow { get; private set; }

    /// <summary>An opponent the player has just passed: it leaves from the player's place.</summary>
    public Action<Row>? OnOvertake { get; set; }

    /// <summary>A waiting opponent the slide has brought into view: it comes in with its own animation.</summary>
    public Action<Row>? OnCameIn { get; set; }

    public float GetItemX(int count) => ME_POSITION_X + (GOLD_CONVER_PIXEL * (count - GoldCount));

    private bool InView(float x) => x + 1f <= Edge;

    /// <summary>A level starts: the count at 0, the strip home, the opponents placed from the table.</summary>
    public void Open(IReadOnlyList<MinerRankingInfoAndId> players, Func<string, bool> me)
    {
        table = players;
        isMe = me;
        GoldCount = 0;
        items.Clear();
        TipState = 0;
        TipRow = null;
        tipCheckDue = false;
        stripValue = stripFrom = stripTo = 0f;
        stripMoved = -1f;
        StripX = StripHomeX;
        SegmentA = 0f;
        SegmentB = SegmentWidth;
        InstantiateOtherItems(0);
    }

    /// <summary>Places the opponents beyond <paramref name="nextGoldCount"/>, lowest first, until one falls out of view.</summary>
    public void InstantiateOtherItems(int nextGoldCount)
    {
        for (var i = table.Count - 1; i >= 0; i--)
        {
            var e = table[i];
            var count = e.info?.goldCount ?? 0;
            if (isMe(e.playerId ?? string.Empty) || count < nextGoldCount + spacing)
            {
                continue;
            }
            var row = new Row(e) { Shown = true };
            items.Add(row);
            nextGoldCount = count;
            row.X = row.FromX = row.ToX = GetItemX(count);
            if (!InView(row.X))
            {
                row.Shown = false;
                return;
            }
        }
    }

    /// <summary>A collected item adds <paramref name="gain"/>: the strip and the rows start their slide.</summary>
    public void Collect(int gain)
    {
        if (gain <= 0)
        {
            return;
        }
        GoldCount += gain;
        stripFrom = stripValue;
        stripTo = GoldCount;
        stripMoved = 0f;
        tipCheckDue = false;
        foreach (var row in items)
        {
            var target = GetItemX(row.Count);
            if ((tipLeavesOnlyWhenShown ? TipState == 2 : TipState != 1) && !row.Shown && InView(target))
            {
                TipState = 1;
            }
            row.FromX = row.X;
            row.ToX = target;
            row.Moved = 0f;
        }
    }

    private static float OutSine(float t) => MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI / 2f);

    /// <summary>Moves everything on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        // The tip is looked at one step after the strip has come to rest.
        if (tipCheckDue)
        {
            tipCheckDue = false;
            TipCheck();
        }
        if (stripMoved >= 0f)
        {
            stripMoved += seconds;
            var t = stripMoved / MoveSeconds;
            stripValue = stripFrom + ((stripTo - stripFrom) * OutSine(t));
            StripX = StripHomeX - (GOLD_CONVER_PIXEL * stripValue);
            if (SegmentA + StripX + SegmentWidth < StripHomeX)
            {
                SegmentA = SegmentB + SegmentWidth;
            }
            else if (SegmentB + StripX + SegmentWidth < StripHomeX)
            {
                SegmentB = SegmentA + SegmentWidth;
            }
            if (t >= 1f)
            {
                stripMoved = -1f;
                tipCheckDue = true;
            }
        }
        foreach (var row in items.ToArray())
        {
            if (row.Moved < 0f)
            {
                continue;
            }
            row.Moved += seconds;
            var t = row.Moved / MoveSeconds;
            row.X = row.FromX + ((row.ToX - row.FromX) * OutSine(t));
            if (t >= 1f)
            {
                row.Moved = -1f;
            }
            if (row.X <= ME_POSITION_X)
            {
                row.X = ME_POSITION_X;
                row.Moved = -1f;
                items.Remove(row);
                OnOvertake?.Invoke(row);
            }
            else if (!row.Shown && InView(row.X))
            {
                row.Shown = true;
                OnCameIn?.Invoke(row);
                InstantiateOtherItems(row.Count);
            }
        }
    }

    private void TipCheck()
    {
        if (TipState == 2 || items.Count == 0 || items.Exists(r => r.Shown || InView(GetItemX(r.Count))))
        {
            return;
        }
        TipState = 2;
        TipRow = items[0];
    }
}
