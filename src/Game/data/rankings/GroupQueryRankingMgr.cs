using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// The saved shape of the rankings held in a group of the ranking service (miner, star, weekly): the group, its end,
/// the state, and the timed refresh through one query at a time, under the names their records have always
/// used. Each keeps its own list and what leaving a group clears.
/// </summary>
public abstract class GroupQueryRankingMgr<T> : DataMgrBase<T>
    where T : GroupQueryRankingMgr<T>, new()
{
    public const int RefreshSeconds = 300;

    public string groupId = string.Empty;
    public long endTime;

    [JsonInclude]
    internal int _isExpire = 2;

    /// <summary>0 a group runs, 1 it ended and waits for its settle, 2 none; leaving for 2 clears the group.</summary>
    [JsonIgnore]
    public int isExpire
    {
        get => _isExpire;
        set
        {
            if (value == _isExpire)
            {
                return;
            }
            if (value == 2)
            {
                groupId = string.Empty;
                OnGroupCleared();
            }
            _isExpire = value;
        }
    }

    /// <summary>The name of the timed refresh's binding.</summary>
    protected abstract string ServiceName { get; }

    /// <summary>The one query that may be out at a time.</summary>
    protected abstract InFlight Requesting { get; }

    /// <summary>Whether a refresh asks nothing now.</summary>
    protected abstract bool RefreshRefused { get; }

    /// <summary>Asks the service for the group as a table from player id to member text (none when it did not come).</summary>
    protected abstract void Query(Action<Dictionary<string, string>?> answer);

    /// <summary>Merges a group answer.</summary>
    public abstract void Apply(IReadOnlyDictionary<string, string> table);

    /// <summary>What else the manager forgets when it leaves a group (state 2).</summary>
    protected abstract void OnGroupCleared();

    protected override void CheckLoaded()
    {
        _isExpire = InRange(nameof(_isExpire), _isExpire, 0, 2);
        groupId ??= string.Empty;
    }

    /// <summary>Binds the refresh every five minutes, at once when asked.</summary>
    public void ReflushService(bool isInstantlyUpdate) =>
        ServerManager.BindMicroService(ServiceName, RefreshSeconds, done => Instance.UpdateRankingsData(ok => done?.Invoke(ok)), isInstantlyUpdate);

    /// <summary>One refresh; answers once, false while another is open, when refused, or without data.</summary>
    public void UpdateRankingsData(Action<bool>? completeFunc) => Requesting.Refresh(RefreshRefused, Query, Apply, completeFunc);
}
