using MarblePuzzle.Game.data.events;

namespace MarblePuzzle.Game.meta.minigames.diggem;

/// <summary>
/// The rules of the board being dug: one pickaxe per stone, a gem is out once every cell it covers is dug, and the
/// stage is complete once every gem is out. The dug cells live in the saved run; every dig is saved at once.
/// </summary>
public sealed class DigGemBoard
{
    /// <summary>The task kind a gem dug out counts towards.</summary>
    public const int GemTask = 6;

    public int Stage { get; }
    public GemDataConfig Config { get; }
    public int Layout { get; }
    public bool[] Collected { get; }

    public DigGemBoard(DigGemDataMgr run)
    {
        Stage = Math.Clamp(run.stage, 0, DigGemDataMgr.LastStage);
        Config = GemBoards.GetGemDataConfig(Stage);
        Layout = Math.Clamp(run.randConfig, 0, Config.ps.Count - 1);
        Collected = new bool[Config.gemDatas.Count];
        for (var i = 0; i < Collected.Length; i++)
        {
            Collected[i] = AllDug(run, i);
        }
    }

    public int Size => Config.Size;

    public static DigGemDataMgr Run => DigGemDataMgr.Instance;

    public IEnumerable<Cell> Covered(int gem) => Config.Covered(Layout, gem);

    private bool AllDug(DigGemDataMgr run, int gem) => Covered(gem).All(c => run.StoneIsVivible(c.X, c.Y));

    public bool IsGetGem(int gem) => Collected[gem] || AllDug(Run, gem);

    public bool IsComplete() => Enumerable.Range(0, Collected.Length).All(IsGetGem);

    /// <summary>The pickaxes this board still needs: the undug cells of the gems not out yet.</summary>
    public int GetLeastHammerCount()
    {
        var run = Run;
        var n = 0;
        for (var i = 0; i < Collected.Length; i++)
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
        for (var i = 0; i < Collected.Length; i++)
        {
            if (Covered(i).Contains(new Cell(r, l)))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Digs the stone at (r, l) with one pickaxe; returns the gems it uncovered, or null when it may not (no pickaxe,
    /// already dug, off the board or the board complete).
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
        for (var i = 0; i < Collected.Length; i++)
        {
            if (!Collected[i] && AllDug(run, i))
            {
                Collected[i] = true;
                found.Add(i);
                EventServices.TaskCount(GemTask, 1);
            }
        }
        run.Save();
        return found;
    }

    /// <summary>Digs every stone at once, spending no pickaxes; returns the gems it uncovered.</summary>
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
        for (var i = 0; i < Collected.Length; i++)
        {
            if (!Collected[i])
            {
                Collected[i] = true;
                found.Add(i);
                EventServices.TaskCount(GemTask, 1);
            }
        }
        run.Save();
        return found;
    }
}
