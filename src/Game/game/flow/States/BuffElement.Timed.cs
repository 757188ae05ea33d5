namespace MarblePuzzle.Game;

/// <summary>Buffs from the buff table: each kind held once, with its value, until its duration has run out.</summary>
public sealed partial class BuffElement
{
    private readonly Dictionary<BuffType, (int Id, int EndFrame)> timed = [];

    /// <summary>Adds a buff of the table by id for its duration (replacing one of the same kind); false for an unknown id.</summary>
    public bool AddBuff(int id)
    {
        var row = BuffConfig.GetData(id);
        if (row == null)
        {
            Log.E("No buff " + id + " in the buff table");
            return false;
        }

        var type = (BuffType)row.type;
        timed[type] = (id, m_PlayerData.Frame + row.DurationSteps);
        SetBuffValue(type, row.value);
        return true;
    }

    /// <summary>A buff of this table id is held.</summary>
    public bool HasBuffId(int id)
    {
        foreach (var t in timed.Values)
        {
            if (t.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    public void RemoveBuffByType(BuffType type)
    {
        timed.Remove(type);
        SetBuffValue(type, null);
    }

    /// <summary>Each playing step: buffs whose time is up end.</summary>
    public void UpdateLogic()
    {
        if (timed.Count == 0)
        {
            return;
        }

        var frame = m_PlayerData.Frame;
        foreach (var (type, t) in timed)
        {
            if (frame >= t.EndFrame)
            {
                timed.Remove(type);
                SetBuffValue(type, null);
                return;
            }
        }
    }

    private void ClearTimings() => timed.Clear();
}
