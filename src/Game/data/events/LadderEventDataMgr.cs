using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using QKGame;

namespace MarblePuzzle.Game.data.events;

/// <summary>A ladder event's operations node.</summary>
public interface ILadderEvent
{
    static abstract string Node { get; }
}

/// <summary>
/// What the ladder events' saved data share (the balloon, the seabed dive): won main levels climb the current
/// stage's ladder; the period's operations item and its marks; a level's result pending until it is settled.
/// </summary>
public abstract class LadderEventDataMgr<T, TRow> : DataMgrBase<T>
    where T : LadderEventDataMgr<T, TRow>, ILadderEvent, new()
    where TRow : ILadderRow
{
    public bool FirestOpen = true;
    public bool ActivityClose = true;
    public bool isSettlemented = true;

    [JsonInclude]
    internal int _progress;

    [JsonIgnore]
    public int levelWin;

    protected static QKOPSItem? _qKOPSItem;

    public static bool qKOPSItemSuccess;

    [JsonIgnore]
    public bool canCleamItem = true;

    protected readonly List<TRow> balloonConfigDatas = [];

    [JsonInclude]
    internal int _stage = 1;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    [JsonIgnore]
    public int progress => _progress;

    [JsonIgnore]
    public IReadOnlyList<TRow> BalloonConfigDatas => balloonConfigDatas;

    [JsonIgnore]
    public EventLadder Ladder => new([.. balloonConfigDatas.Select(r => r.Level)]);

    /// <summary>The event's table, every stage.</summary>
    protected abstract IReadOnlyList<TRow> Table { get; }

    public void SetProgress(int value) => _progress = Ladder.Clamp(value);

    public bool IsBigLevel(int level, out int index) => Ladder.IsBigLevel(level, out index);

    public int GetDataIndex(int level) => Ladder.GetDataIndex(level);

    public float GetItemLevelSchedule(bool win) => Ladder.Schedule(_progress, win);

    public static void UpdateQKOPSItem()
    {
        if (!qKOPSItemSuccess)
        {
            qKOPSItemSuccess = EventServices.ServerTime() > 0;
        }
        _qKOPSItem = EventServices.FindItem(T.Node);
    }

    /// <summary>The level start marks the result as pending while the event's item exists.</summary>
    public void LevelStarted()
    {
        if (_qKOPSItem != null)
        {
            isSettlemented = false;
        }
    }

    internal static void ResetStatics()
    {
        _qKOPSItem = null;
        qKOPSItemSuccess = false;
    }

    /// <summary>The ladder of the current stage, from the table.</summary>
    protected void RebuildLadder()
    {
        balloonConfigDatas.Clear();
        balloonConfigDatas.AddRange(Table.Where(r => r.Stage == _stage));
        if (balloonConfigDatas.Count == 0)
        {
            EventLadder.ReportEmpty(typeof(T).Name, _stage);
        }
        LadderRebuilt();
    }

    /// <summary>The ladder was read again: what the event keeps per step follows it.</summary>
    protected virtual void LadderRebuilt()
    {
    }
}
