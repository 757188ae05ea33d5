using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// Rules shared by the room rankings: the player joins a room of the ranking service with an own entry, the
/// room is fetched and merged with the local entry (once, however often the service lists the player), an
/// optional simulated rival is added, and the list is sorted by score. Each ranking keeps its own fields.
/// </summary>
public abstract class RoomRankingMgr<T> : DataMgrBase<T>
    where T : RoomRankingMgr<T>, new()
{
    private static QKOPSItem? item;

    public static bool qKOPSItemSuccess;

    public static QKOPSItem? qKOPSItem => item;

    protected abstract string NodeName { get; }

    protected abstract string ErrorPrefix { get; }

    /// <summary>The own entry as kept on this device.</summary>
    protected abstract MinerRankingInfoAndId? StoredMine { get; set; }

    protected abstract List<MinerRankingInfoAndId> Room { get; set; }

    protected abstract string RoomId { get; set; }

    [JsonInclude]
    internal int _isExpire = 2;

    /// <summary>0 joined, 1 ended and waiting for its claim, 2 none, 3 started and waiting for a room.</summary>
    [JsonIgnore]
    public int isExpire { get => _isExpire; set => _isExpire = value; }

    public abstract string ActivityID();

    /// <summary>Whether a listed member is the player.</summary>
    protected virtual bool IsOwn(string playerId) =>
        playerId.Length > 0 && (playerId == PlayerDataMgr.Instance.mossbloomUserIdMD5 || playerId == MossbloomSdkTool.PlayerId());

    /// <summary>Room entries take the member's id instead of the one in their text.</summary>
    protected virtual bool ReplaceIds => false;

    protected virtual long JoinEndTime => item?.GetOutsideEndTime() ?? 0;

    /// <summary>The simulated rival's id, or empty; rankings without one keep it empty.</summary>
    protected virtual string FakeId { get => string.Empty; set { } }

    protected virtual int FakeCount { get => 0; set { } }

    /// <summary>The rival's score drawn now, or null when no rival is chosen yet.</summary>
    protected virtual int? DrawRival() => null;

    protected abstract void SendChange();

    protected abstract MinerRankingInfoAndId NewOwnEntry();

    protected virtual void OnRoomPlace(int place)
    {
    }

    public static void UpdateQKOPSItem()
    {
        qKOPSItemSuccess = EventServices.ServerTime() > 0;
        item = EventServices.FindItem(Instance.NodeName);
    }

    internal static void ResetStatics()
    {
        item = null;
        qKOPSItemSuccess = false;
    }

    public MinerRankingInfoAndId myInfo
    {
        get
        {
            if (StoredMine is { info: not null } stored)
            {
                return stored;
            }
            // Without a player id yet (the clown's hashed id) the new entry is still the one to use.
            var fresh = NewOwnEntry();
            StoredMine = fresh;
            return fresh;
        }
    }

    public IReadOnlyList<MinerRankingInfoAndId> allInfo => Room;

    /// <summary>A new cycle's own entry; the rival and the room are forgotten.</summary>
    public virtual void NewMyData()
    {
        FakeId = string.Empty;
        RoomId = string.Empty;
        StoredMine = NewOwnEntry();
    }

    /// <summary>Raises the cycle's score; a lower count changes nothing.</summary>
    public void SaveMoleCount(int num)
    {
        if (num > myInfo.info!.goldCount)
        {
            myInfo.info.goldCount = num;
            OnScore(num);
        }
    }

    protected virtual void OnScore(int num)
    {
    }

    /// <summary>
    /// Whether joining starts a new own entry: only outside a started round. A round's start makes its entry, so a
    /// join retried while the round waits for its room keeps what its levels scored meanwhile.
    /// </summary>
    protected virtual bool JoinStartsFresh => isExpire is not (0 or 3);

    protected virtual void BeforeJoin()
    {
        if (JoinStartsFresh)
        {
            NewMyData();
        }
    }

    /// <summary>Joins the room (or updates the player's entry); answers once, false without an item.</summary>
    public void UpLoadMoleData(Action<bool>? callback)
    {
        UpdateQKOPSItem();
        if (item == null)
        {
            callback?.Invoke(false);
            return;
        }
        BeforeJoin();
        var mine = myInfo;
        MossbloomSdkTool.JoinActivity(mine.playerId, ActivityID(), JoinEndTime, mine.ToJson(), mine.info!.goldCount, RoomId, (ok, code, message, roomId) =>
        {
            if (!string.IsNullOrEmpty(roomId))
            {
                RoomId = roomId;
                isExpire = 0;
                callback?.Invoke(true);
                return;
            }
            EventServices.Report("join_server_error", ErrorPrefix + message);
            callback?.Invoke(false);
        });
    }

    /// <summary>Fetches the room and merges it; the callback and the change event run whatever came back.</summary>
    public void GetRankingInfo(Action? callBack)
    {
        if (string.IsNullOrEmpty(RoomId))
        {
            NoRoom(callBack);
            return;
        }
        MossbloomSdkTool.FetchActivityRoom(ActivityID(), RoomId, (_, _, _, list) =>
        {
            if (list is { Count: > 0 })
            {
                Merge(list);
            }
            callBack?.Invoke();
            SendChange();
        });
    }

    protected virtual void NoRoom(Action? callBack)
    {
        Log.E(" 房间号为空无法查找");
        callBack?.Invoke();
    }

    private void Merge(List<QKActivtyRoomInfo> list)
    {
        var mine = myInfo;
        var merged = new List<MinerRankingInfoAndId>();
        var met = false;
        foreach (var member in list)
        {
            if (member == null || string.IsNullOrEmpty(member.extends_info) || member.extends_info == " ")
            {
                continue;
            }
            var entry = MinerRankingInfoAndId.Parse(member.extends_info);
            if (entry?.info == null || string.IsNullOrEmpty(entry.playerId))
            {
                continue;
            }
            if (ReplaceIds && member.user_id != null)
            {
                entry.playerId = member.user_id;
            }
            if (IsOwn(entry.playerId))
            {
                if (!met)
                {
                    merged.Add(mine);
                    met = true;
                }
                continue;
            }
            if (FakeId.Length > 0 && entry.playerId == FakeId)
            {
                entry.info.goldCount = FakeCount;
            }
            merged.Add(entry);
        }
        if (!met)
        {
            merged.Add(mine);
        }
        // By id first, so that equal scores always come out in one order.
        merged.Sort((a, b) => string.CompareOrdinal(b.playerId, a.playerId));
        SortByScore(merged);
        if (merged.Count > 1 && FakeId.Length == 0 && DrawRival() is { } score)
        {
            for (var i = merged.Count - 1; i >= 0; i--)
            {
                if (!IsOwn(merged[i].playerId) && !ReferenceEquals(merged[i], mine))
                {
                    FakeId = merged[i].playerId;
                    FakeCount = score;
                    merged[i].info!.goldCount = score;
                    SortByScore(merged);
                    break;
                }
            }
        }
        Room = merged;
        OnRoomPlace(merged.IndexOf(mine) + 1);
    }

    /// <summary>Stable: equal scores keep the order they had.</summary>
    protected static void SortByScore(List<MinerRankingInfoAndId> list)
    {
        var sorted = list.OrderByDescending(e => e.info?.goldCount ?? 0).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>Seconds left in the item's window while the online time is known; else 0.</summary>
    public long DownTime() => EventServices.ServerTime() > 0 && item != null ? EventServices.SecondsLeft(item) : 0;

    public string DownTimeString()
    {
        if (EventServices.ServerTime() < 1)
        {
            return "00:00";
        }
        if (item != null && isExpire != 1 && EventServices.SecondsLeft(item) > 0)
        {
            return UtilsTime.GetTimeStr(EventServices.SecondsLeft(item));
        }
        return UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
    }

    /// <summary>Starts the event on this device: waiting for a room, the period joined, its analytics begun.</summary>
    public virtual void StartActivity()
    {
        isExpire = 3;
        NewMyData();
        if (item == null)
        {
            return;
        }
        item.SaveExtraParams("0");
        item.ActionShow(null);
    }
}
