/*
 * Holds expert chapter results in lists indexed by a zero-based theme, which grow when a theme is
 * first touched. LevelEnded is the main path: it records the score, saves and uploads it, then
 * fetches the top list, which AnalysisData parses and UpdateRankingData merges with the player's
 * data before sending ExpertRankingDataChange. A second path runs from ReflushService through
 * UpdateRankingsData to ApplyGroup and replaces the same per-theme list with group data. Both
 * paths write _severExpertRankingInfos, and AnalysisData returns to the main thread before it does
 * so.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using EngineAsyncUtility;
using EngineAsyncUtility.Extensions;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using QKRanking;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// Read from JSON both for the top list and for group rows; a field missing there keeps the default
/// given here, such as -1 for no badge.
/// </summary>
public sealed class ExpertInfo
{
    public int count;
    public string name = string.Empty;
    public int headPortraitId;
    public int nameIndex;
    public int headFramId = 1;
    public string teamIconId = string.Empty;
    public string teamName = string.Empty;
    public int badgeIconId = -1;
    public string adjustId = string.Empty;
}

/// <summary>
/// The info can be null when the JSON text is null; sorting then counts the entry as 0 points.
/// </summary>
public sealed class ExpertInfoAndId
{
    public ExpertInfo? info;
    public string playerId = string.Empty;
}

public sealed class ListExpertInfoAndId
{
    public List<ExpertInfoAndId> info = [];
}

/// <summary>
/// Expert chapter rankings ("i7"): per theme the best score, the plays and a new-best mark, and the theme's
/// top 100 from the ranking service with the player merged in. The fetched list is parsed on a pool thread.
/// </summary>
public sealed class ExpertDataMgr : DataMgrBase<ExpertDataMgr>
{
    public const string ServerName = "UpdateExpertRankingsData";

    /// <summary>A level's result as analytics sees it.</summary>
    public record struct EventConfig(int score, int rank, int highest_score);

    [JsonIgnore]
    public int LastTimeId = -1;

    /// <summary>Chapters whose top list the map has asked for in this run.</summary>
    [JsonIgnore]
    public readonly HashSet<int> isThemeRequesting = [];

    public string groupId = string.Empty;
    public long endTime;
    public bool isOpen;

    [JsonInclude]
    internal int _isExpire = 2;

    /// <summary>
    /// Best score by theme index; SetCount replaces a value only with a higher one.
    /// </summary>
    [JsonInclude]
    internal List<int> _count = [];

    public List<int> gameCount = [];
    public List<bool> isNew = [];
    public long tempEndTime;
    public int tempCount;

    private readonly List<ListExpertInfoAndId> _severExpertRankingInfos = [];

    /// <summary>
    /// One mark per theme, so an open refresh of theme 0 does not hold up theme 1.
    /// </summary>
    private readonly Dictionary<int, InFlight> isRequesting = [];

    /// <summary>
    /// Changing to 2 also drops the group id; assigning the value already held does nothing, so
    /// groupId then stays.
    /// </summary>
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
            }
            _isExpire = value;
        }
    }

    protected override void CheckLoaded()
    {
        for (var i = 0; i < _count.Count; i++)
        {
            _count[i] = InRange("_count[" + i.ToString(CultureInfo.InvariantCulture) + "]", _count[i], 0, int.MaxValue);
        }
    }

    /// <summary>
    /// Themes count from 0 but ids from 1: theme 0 gives chapter.ranking.1, with .test appended in
    /// debug builds.
    /// </summary>
    public static string ActivityId(int theme) =>
        "chapter.ranking." + (theme + 1).ToString(CultureInfo.InvariantCulture) + (DataServices.IsDebugBuild ? ".test" : string.Empty);

    /// <summary>
    /// Fills the list up to and including the theme's index: with one entry and theme 3 it adds
    /// three. The factory runs once per slot, so slots do not share an object. A negative theme
    /// adds nothing, and the caller's indexing then throws.
    /// </summary>
    private static void Grow<TItem>(List<TItem> list, int theme, Func<TItem> make)
    {
        while (list.Count <= theme)
        {
            list.Add(make());
        }
    }

    /// <summary>
    /// Reading a theme that was never played creates its slot with 0.
    /// </summary>
    public int GetCount(int theme)
    {
        Grow(_count, theme, () => 0);
        return _count[theme];
    }

    public void SetCount(int theme, int count)
    {
        // GetCount has grown _count by the time the body indexes it. Only a strictly higher score
        // counts: with a best of 500, another 500 sets no mark and 520 does.
        if (count > GetCount(theme))
        {
            Grow(isNew, _count.Count - 1, () => false);
            _count[theme] = count;
            isNew[theme] = true;
        }
        var list = GetseverRankingInfos(theme);
        // The copy is sorted while list keeps the earlier order, which Sort needs to place equal
        // scores. Both hold the same entry objects, so the updated count shows in each.
        var copy = list.ToList();
        if (copy.FirstOrDefault(e => IsOwn(e.playerId)) is { info: { } info })
        {
            info.count = _count[theme];
        }
        Sort(copy, list);
        _severExpertRankingInfos[theme].info = copy;
    }

    public int GetGameCount(int theme)
    {
        Grow(gameCount, theme, () => 0);
        return gameCount[theme];
    }

    /// <summary>
    /// Adds one play to the theme; it does not take a value to store.
    /// </summary>
    public void SetGameCount(int theme)
    {
        Grow(gameCount, theme, () => 0);
        gameCount[theme]++;
    }

    public bool GetIsNew(int theme)
    {
        Grow(isNew, theme, () => false);
        return isNew[theme];
    }

    /// <summary>
    /// Clears the new-best mark, and ignores a theme without a slot instead of growing the list.
    /// </summary>
    public void SetIsNew(int theme)
    {
        if (theme >= 0 && theme < isNew.Count)
        {
            isNew[theme] = false;
        }
    }

    /// <summary>
    /// The player can be listed under any of three ids, so all are compared. An empty id is refused
    /// first, or it would match an own id that is itself empty.
    /// </summary>
    public static bool IsOwn(string id)
    {
        var player = PlayerDataMgr.Instance;
        return id.Length > 0 && (id == player.mossbloomUserId || id == player.mossbloomUserIdMD5 || id == MossbloomSdkTool.PlayerId());
    }

    /// <summary>Most points first; equal points keep their earlier order, newcomers below old members.</summary>
    public static void Sort(List<ExpertInfoAndId> infos, IReadOnlyList<ExpertInfoAndId> oldiInfos)
        => RankingEntries.SortKeepingOrder(infos, oldiInfos, e => e.playerId, e => e.info?.count ?? 0);

    /// <summary>
    /// Zero-based place, or -1 both for a theme without a list and for a player who is not in it.
    /// </summary>
    public int GetCurRank(int theme) =>
        theme < 0 || theme >= _severExpertRankingInfos.Count ? -1 : _severExpertRankingInfos[theme].info.FindIndex(e => IsOwn(e.playerId));

    /// <summary>
    /// Hands out the live list, not a copy, so changes made by a caller reach the stored ranking.
    /// </summary>
    public List<ExpertInfoAndId> GetseverRankingInfos(int theme)
    {
        Grow(_severExpertRankingInfos, theme, () => new ListExpertInfoAndId());
        return _severExpertRankingInfos[theme].info;
    }

    public ExpertInfo GetMyData(int theme)
    {
        var (name, icon, frame) = RankingProfile.Current();
        var info = new ExpertInfo
        {
            count = GetCount(theme),
            name = name,
            headPortraitId = icon,
            headFramId = frame,
            nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
            badgeIconId = EventServices.Badge(),
            adjustId = MossbloomSdkTool.PlayerId(),
        };
        (info.teamIconId, info.teamName) = RankingProfile.Team();
        return info;
    }

    /// <summary>The result of the level just played: its score, the place (+1; 10000 beyond 101) and the best.</summary>
    public string EventConfigFor(int theme, int score)
    {
        // An unlisted player's -1 is reported as place 0; index 100 becomes 101 and index 101
        // becomes 10000.
        var index = GetCurRank(theme);
        var config = new EventConfig(score, index + 1 < 102 ? index + 1 : 10000, GetCount(theme));
        return JsonSerializer.Serialize(config, RankingJsonContext.Default.EventConfig);
    }

    public static bool IsFinished() => false;

    /// <summary>Fetches the theme's top 100 and merges the player in.</summary>
    public void RequstLatestData(int theme) => MossbloomSdkTool.GetExpertTopInfo(list => _ = AnalysisData(list, theme), theme);

    /// <summary>Parses the fetched list on a pool thread, then puts it in place on the main thread.</summary>
    public async Task AnalysisData(List<QKRankingInfo> list, int theme)
    {
        // Built apart from the live list, so a failure halfway leaves the shown ranking untouched.
        var fresh = new ListExpertInfoAndId();
        try
        {
            // Thrown inside the try, so missing contexts end in the warning below rather than in a
            // failed task.
            var background = AsyncUtility.BackgroundSyncContext ?? throw new InvalidOperationException("The thread contexts are not set up.");
            await background;
            // The first entry with a given adjustId is kept and later ones are skipped, except the
            // player's own. Entries with an empty adjustId are not compared.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in list)
            {
                var info = JsonSerializer.Deserialize(member.extends_info, RankingJsonContext.Default.ExpertInfo);
                // Another player's attribution id only tells two ids of one device apart; it is not kept.
                if (info is { adjustId.Length: > 0 } && !seen.Add(info.adjustId) && !IsOwn(member.user_id))
                {
                    continue;
                }
                if (info != null && !IsOwn(member.user_id))
                {
                    info.adjustId = string.Empty;
                }
                fresh.info.Add(new ExpertInfoAndId { info = info, playerId = member.user_id });
            }
            // Everything after this touches shared lists and sends events without a lock, so it
            // has to run on the main thread.
            await AsyncUtility.MainSyncContext!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The previous list stays; the next fetch tries again.
            EngineLog.Warn("Expert ranking of theme " + theme.ToString(CultureInfo.InvariantCulture) + " not read: " + e.Message);
            return;
        }
        // The slot must exist before it can be replaced.
        Grow(_severExpertRankingInfos, theme, () => new ListExpertInfoAndId());
        _severExpertRankingInfos[theme] = fresh;
        UpdateRankingData(theme, false);
    }

    public void UpdateRankingData(int theme, bool isRequestCallFunc)
    {
        var list = GetseverRankingInfos(theme);
        var mine = list.FirstOrDefault(e => e.info != null && IsOwn(e.playerId));
        if (mine != null)
        {
            mine.info = GetMyData(theme);
        }
        else
        {
            // Makes room for the player: 101 entries lose the last and end at 101 again, while 100
            // simply grow to 101, the highest place EventConfigFor reports as such.
            if (list.Count > 100)
            {
                list.RemoveAt(list.Count - 1);
            }
            list.Add(new ExpertInfoAndId { info = GetMyData(theme), playerId = MossbloomSdkTool.PlayerId() });
        }
        // Equal scores are ordered by the higher badge id. ToList must run before Clear, because
        // the query reads from list itself; refilling the same list keeps references to it valid.
        var sorted = list.OrderByDescending(e => e.info?.count ?? 0).ThenByDescending(e => e.info?.badgeIconId ?? -1).ToList();
        list.Clear();
        list.AddRange(sorted);
        TypeEventSystem.Send(new EventType.ExpertRankingDataChange(theme));
    }

    /// <summary>
    /// Binds the refresh under ServerName; ApplyGroup removes that binding once data has arrived.
    /// </summary>
    public void ReflushService(bool isInstantlyUpdate, int theme) =>
        ServerManager.BindMicroService(ServerName, 300, (t, done) => Instance.UpdateRankingsData(ok => done?.Invoke(ok), t), isInstantlyUpdate, theme);

    /// <summary>The group path of a theme: one refresh; answers once, false while one is open, after the cycle ended, or without data.</summary>
    public void UpdateRankingsData(Action<bool>? completeFunc, int theme)
    {
        if (!isRequesting.TryGetValue(theme, out var mark))
        {
            mark = new InFlight("Expert group refresh " + theme.ToString(CultureInfo.InvariantCulture));
            isRequesting[theme] = mark;
        }
        // The expiry test comes first so that an ended cycle does not open the mark, which only
        // the query's answer closes.
        if (_isExpire == 1 || !mark.TryBegin())
        {
            completeFunc?.Invoke(false);
            return;
        }
        MossbloomSdkTool.ExpertGroupQuery(table =>
        {
            // Closed before the data is applied and the caller answered, so completeFunc can start
            // another refresh of this theme.
            mark.End();
            if (table != null)
            {
                ApplyGroup(table, theme);
            }
            completeFunc?.Invoke(table != null);
        }, theme);
    }

    /// <summary>
    /// Builds a new list from the group's rows, skipping those that do not parse. The player's own
    /// row takes the local best, name, portrait and frame instead of the values sent; a player
    /// missing from the table is not added.
    /// </summary>
    private void ApplyGroup(IReadOnlyDictionary<string, string> table, int theme)
    {
        var me = PlayerDataMgr.Instance.mossbloomUserId;
        var list = new List<ExpertInfoAndId>();
        foreach (var (id, text) in table)
        {
            if (RankingEntries.Parse(text, RankingJsonContext.Default.ExpertInfo) is not { } info)
            {
                continue;
            }
            if (id == me)
            {
                var (name, icon, frame) = RankingProfile.Current();
                (info.count, info.name, info.headPortraitId, info.headFramId) = (GetCount(theme), name, icon, frame);
            }
            list.Add(new ExpertInfoAndId { playerId = id, info = info });
        }
        // Fetching the old list as the tie order also creates the theme's slot, which the next
        // line indexes.
        Sort(list, GetseverRankingInfos(theme));
        _severExpertRankingInfos[theme].info = list;
        ServerManager.UnbindMicroService(ServerName);
        TypeEventSystem.Send(new EventType.ExpertRankingDataChange(theme));
    }

    /// <summary>An expert level's end: a new best is kept, reported, sent to the theme's ranking, and the top list fetched.</summary>
    public void LevelEnded(int theme, int score)
    {
        // Has to come first: the analytics event below reads both the best and the place from what
        // SetCount stored and sorted.
        SetCount(theme, score);
        Save();
        MossbloomSdkTool.SaveExpertUserData(theme);
        MossbloomSdkTool.ExpertSaveData(theme);
        if (QKGame.QKSdkHost.IsConfigured)
        {
            QKGame.QKDEvent.Instance.onEventOn(new Dictionary<string, object?>
            {
                ["event_node"] = "expertChallenge",
                ["event_value"] = (theme + 1).ToString(CultureInfo.InvariantCulture),
                ["event_config"] = EventConfigFor(theme, score),
            });
        }
        // Runs even when the SDK is not configured, and after the event, whose place therefore
        // comes from the list held before this fetch.
        RequstLatestData(theme);
    }
}
