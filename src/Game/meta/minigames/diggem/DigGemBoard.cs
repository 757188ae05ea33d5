using MarblePuzzle.Game.data.events;

namespace MarblePuzzle.Game.meta.minigames.diggem;

/// <summary>
/// The rules of the board being dug: one pickaxe per stone, a gem is out once every cell it covers is dug, and the
/// stage is complete once every gem is out. The dug cells live in the saved run; every dig is saved at once. A gem
/// counts the moment its last cell is dug, but is collected (taken off the board for the vault) only once its last
/// stone has broken: <see cref="isGemIds"/> marks the collected ones, so none flies twice.
/// </summary>
public sealed class DigGemBoard
{
    /// <summary>The task kind a gem dug out counts towards.</summary>
    public const int GemTask = 6;

    public int Stage { get; }
    public GemDataConfig Config { get; }
    public int Layout { get; }

    /// <summary>One flag per gem: collected (flown to the vault, or already there when the board was laid out).</summary>
    public bool[] isGemIds { get; }

    /// <summary>Whether the stone over a cell still shows; the view answers, a board without one has none shown.</summary>
    public Func<int, int, bool>? StoneShown { get; set; }

    public DigGemBoard(DigGemDataMgr run)
    {
        Stage = Math.Clamp(run.stage, 0, DigGemDataMgr.LastStage);
        Config = GemBoards.GetGemDataConfig(Stage);
        Layout = Math.Clamp(run.randConfig, 0, Config.ps.Count - 1);
        isGemIds = new bool[Config.gemDatas.Count];
        for (var i = 0; i < isGemIds.Length; i++)
        {
            isGemIds[i] = AllDug(run, i);
        }
    }

    /// <summary>The anchor cells of the board's layout: entry i is gem i's.</summary>
    public IReadOnlyList<Cell> pointsConfig => Config.ps[Layout].points;

    public int Size => Config.Size;

    public static DigGemDataMgr Run => DigGemDataMgr.Instance;

    public IEnumerable<Cell> Covered(int gem)
    {
        var anchor = pointsConfig[gem];
        return Config.gemDatas[gem].vectors.Select(v => new Cell(anchor.X + v.X, anchor.Y + v.Y));
    }

    private bool AllDug(DigGemDataMgr run, int gem) => Covered(gem).All(c => run.StoneIsVivible(c.X, c.Y));

    public bool IsGetGem(int gem) => isGemIds[gem] || AllDug(Run, gem);

    /// <summary>
    /// Gem <paramref name="gem"/> is collected, or comes out by the cell (r, l): every cell it covers is dug, (r, l) is
    /// one of them and, unless <paramref name="isIgnoreStone"/>, none of their stones still shows.
    /// </summary>
    public bool IsGetGem(int gem, int r, int l, bool isIgnoreStone)
    {
        if (isGemIds[gem])
        {
            return true;
        }
        var run = Run;
        var covered = Covered(gem).ToList();
        return covered.Contains(new Cell(r, l)) && covered.All(c => run.StoneIsVivible(c.X, c.Y))
            && (isIgnoreStone || StoneShown is not { } shown || !covered.Any(c => shown(c.X, c.Y)));
    }

    /// <summary>Gem <paramref name="gem"/> leaves the board for the vault; false when it had already.</summary>
    public bool Collect(int gem)
    {
        if (gem < 0 || gem >= isGemIds.Length || isGemIds[gem])
        {
            return false;
        }
        isGemIds[gem] = true;
        return true;
    }

    public bool IsComplete() => Enumerable.Range(0, isGemIds.Length).All(IsGetGem);

    /// <summary>The pickaxes this board still needs: the undug cells of the gems not out yet.</summary>
    public int GetLeastHammerCount()
    {
        var run = Run;
        var n = 0;
        for (var i = 0; i < isGemIds.Length; i++)
        {
            if (!IsGetGem(i))
            {
                n += Covered(i).Count(c => !run.StoneIsVivible(c.X, c.Y));
            }
        }
        return n;
    }

    /// <summary>The gem under a cell, or −1.</summary>
    public int GemAt(int r, int l)
    {
        for (var i = 0; i < isGemIds.Length; i++)
        {
            if (Covered(i).Contains(new Cell(r, l)))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Digs the stone at (r, l) with one pickaxe; returns the gems it uncovered (counted for the task now, collected
    /// once their stones break), or null when it may not (no pickaxe, already dug, off the board or another stage).
    /// </summary>
    public List<int>? Dig(int r, int l)
    {
        var run = Run;
        if (run.hammerCount < 1 || r < 0 || l < 0 || r >= Size || l >= Size || run.StoneIsVivible(r, l) || run.stage != Stage)
        {
            return null;
        }
        run.hammerCount--;
        run.SetStoneVivible(r, l, true);
        var found = new List<int>();
        for (var i = 0; i < isGemIds.Length; i++)
        {
            if (IsGetGem(i, r, l, true) && !isGemIds[i])
            {
                found.Add(i);
                EventServices.TaskCount(GemTask, 1);
            }
        }
        run.Save();
        return found;
    }

    /// <summary>Digs every stone at once, spending no pickaxes; returns the gems not collected yet, each counted.</summary>
    public List<int> RevealAll()
    {
        var run = Run;
        for (var r = 0; r < Size; r++)
        {
            for (var l = 0; l < Size; l++)
            {
                run.SetStoneVivible(r, l, true);
            }
        }
        var found = new List<int>();
        for (var i = 0; i < isGemIds.Length; i++)
        {
            if (!isGemIds[i])
            {
                found.Add(i);
                EventServices.TaskCount(GemTask, 1);
            }
        }
        run.Save();
        return found;
    }
}
