/*
 * Holds plain records of saved state: room and furniture progress, museum items, level events and
 * challenge themes. The public fields are the stored form, so a renamed field or a changed default
 * alters how existing saves read. The small methods keep related fields in step when a room, chest
 * or item advances. They change memory only, so the caller has to save the owning record
 * afterwards.
 */
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.save;

// Records of the state as older versions kept it. EventDatas, EventData and ChallengeThemeData are still the
// saved form of the level events. Fields are saved in declaration order.

public sealed class OldAssetData
{
    public int count;
    public long unlimited;

    public OldAssetData()
    {
    }

    public OldAssetData(long now) => unlimited = now;
}

public sealed class RoomDatas
{
    public List<RoomData> roomDatas = [];
    public int curRoomIndex;
}

public sealed class RoomData
{
    public bool unlock;
    public int curRoom;
    public List<int> unlocks = [];
    public int reward;
    public int chestProgress;

    /// <summary>
    /// Does not check chestProgress itself, so the caller decides when the chest is full. Progress
    /// beyond that point is dropped, not carried over.
    /// </summary>
    public void ReceiveChestReward()
    {
        reward++;
        chestProgress = 0;
    }

    public void UnlockRoom()
    {
        curRoom++;
        // The list holds ids of the current room only; left uncleared, an id used again in the
        // next room would count as already unlocked.
        unlocks.Clear();
    }

    /// <summary>
    /// A repeated id returns false before anything changes, so one piece of furniture cannot move
    /// the chest forward twice.
    /// </summary>
    public bool UnlockFurn(int id)
    {
        if (unlocks.Contains(id))
        {
            return false;
        }
        unlocks.Add(id);
        chestProgress++;
        return true;
    }

    public bool IsUnlock(int id) => unlocks.Contains(id);
}

public sealed class FurnData
{
}

public sealed class MuseumData
{
    public List<MuseumItemData> items = [];
}

public sealed class MuseumItemData
{
    public int id;
    public bool isDecrypt;
    public long collectTime;
    public long decryptTime;

    public MuseumItemData()
    {
    }

    public MuseumItemData(int id)
    {
        this.id = id;
        isDecrypt = false;
    }

    public void ResetCollectionTime() => collectTime = DataServices.Time.Now;

    public void Decrypt()
    {
        isDecrypt = true;
        // One clock reading fills both stamps, so they are equal after decrypting and the earlier
        // collection time is overwritten.
        collectTime = decryptTime = DataServices.Time.Now;
    }
}

public sealed class EventDatas
{
    public List<EventData> eventDatas = [];

    /// <summary>Whether a record of the row's event exists; it takes over the row's group when that changed.</summary>
    public bool IsEventData(EventConfigData item)
    {
        var found = eventDatas.Find(d => d.id == item.id);
        if (found is null)
        {
            return false;
        }
        if (found.group != item.group)
        {
            found.group = item.group;
        }
        return true;
    }

    /// <summary>The first shown record of the row's event, else the last record.</summary>
    public EventData? GetEventData(EventConfigData item)
        => eventDatas.Find(d => d.id == item.id && d.unShow) ?? (eventDatas.Count > 0 ? eventDatas[^1] : null);
}

public sealed class EventData
{
    public int unlock;
    /// <summary>
    /// Read as "shown" despite its name: GetEventData looks first for a record with this set.
    /// </summary>
    public bool unShow = true;
    public bool oneShow = true;
    public int id;
    public int passLevel;
    public string group = string.Empty;
    public List<EventLevelData> eventLevel = [];
    public long unStartEvent;
    public long unEndEvent;
    public bool isBuy;
    public bool win = true;
    public int record;
    public bool isOpen;
    public long time;
    public int value;
    public bool isNew;
    public bool push = true;
    public int newcount;
    public bool qKopsItemActivation = true;
    public bool qKopsItemClose = true;
    public bool isReset;

    /// <summary>Makes sure records exist up to <paramref name="level"/>.</summary>
    public void GetLevelData(int level)
    {
        // Only grows the list: with one record and level 3 it adds two, and with three or more it
        // does nothing.
        while (eventLevel.Count < level)
        {
            eventLevel.Add(new EventLevelData());
        }
    }
}

public sealed class EventLevelData
{
    public int reward;
}

public sealed class ChallengeThemeData
{
    public int theme;
    public bool isNew = true;
    public bool unLock;
    public List<ChallengeLevelInfo> ListLevel = [];
}

public sealed class ChallengeLevelInfo
{
    public int theme = -1;
    public int LevelIndex;
    public bool isNew = true;
    public bool isComplete;
}
