/*
 * Carries one player through a race of up to three stages in a shared room and decides from the
 * room's entries when it is won or lost. UpdateQKOPSItem must run first, because the period checks
 * read the static item it finds; ActivateActivity then claims the period. SaveData sends the
 * player's entry, and its answer turns the status to In. UpdateLevel adds a step, saves it and
 * fetches the room, whose answer passes through Merge, SortingRanking and CheckIfEnd. FinishRace
 * pays the reward, then clears the race or the whole activity.
 */
using System.Globalization;
using System.Text.Json;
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
/// ActivateActivity sets Activated, a join's answer sets In, CheckIfEnd sets Win or Lose, and
/// ResetRaceData sets Pause until the next join. The status is saved, and CheckLoaded resets a
/// value that is not defined here.
/// </summary>
public enum FrogPlayerStatus
{
    Nonactivated = 0,
    Activated = 1,
    Pause = 2,
    In = 3,
    Win = 4,
    Lose = 5,
}

/// <summary>
/// The frog race ("h5"): each won main level moves the player's frog one step in a room of the ranking
/// service; the first to the stage's goal wins. One member is raced by a simulated racer of this device.
/// </summary>
public sealed class FrogActivityDataMgr : DataMgrBase<FrogActivityDataMgr>
{
    public const string OpsNodeName = "ps_frog";
    public const string TaskId = "task_cycle_frog";
    /// <summary>
    /// Raising this alone is not enough: GetStageLevelNum, ActivityId, GetRomeNum and
    /// GetWinerReward name the stages 1 to 3 themselves.
    /// </summary>
    public const int CInt_MaxStage = 3;

    /// <summary>
    /// Empty means no room: a fetch then fails without asking the service, while a join still goes
    /// out and receives its room id.
    /// </summary>
    [JsonInclude]
    internal string _roomID = string.Empty;

    [JsonInclude]
    internal int _myScore;

    /// <summary>
    /// Server time of the last score change; it goes out with the player's entry, where
    /// GetLeadPlayerID uses it to break ties.
    /// </summary>
    [JsonInclude]
    internal long _reachTime;

    /// <summary>
    /// Counts from 1. It is -1 before a race is ranked and 0 when SortingRanking does not find the
    /// player among the entries.
    /// </summary>
    [JsonInclude]
    internal int _myRank = -1;

    /// <summary>
    /// Each usable fetch rebuilds this list. Entries must have an info, since the ranking code
    /// reads it without a null test; Merge and CheckLoaded both drop those without one.
    /// </summary>
    [JsonInclude]
    internal List<SeaMissionRankingInfoAndId> _severRankingInfos = [];

    /// <summary>
    /// Steps as the UI last saw them, by player id. They stay behind the entries until
    /// SyncUIStep_ForAnimation copies the new counts, which leaves the old position to animate
    /// from.
    /// </summary>
    private readonly Dictionary<string, int> _playerUISteps = new(StringComparer.Ordinal);

    /// <summary>
    /// The room member whose steps are simulated here; empty until Merge picks one.
    /// </summary>
    public string AIPlayerId = string.Empty;
    public int AIScore;
    /// <summary>
    /// Device time at which the simulated run began, or -1 when none has begun.
    /// </summary>
    public long AIStartTIme = -1;
    public bool isDoingCheckEnd;

    private static QKOPSItem? _qKOPSItem;

    public static bool isLegal;

    public static bool NetSuccess;

    [JsonInclude]
    internal int _currentStage = 1;

    [JsonInclude]
    internal FrogPlayerStatus _playerStatus = FrogPlayerStatus.Nonactivated;

    [JsonIgnore]
    public int addCount;

    public bool isFirstAotoBilling = true;
    public bool isFirstStartPop = true;
    public bool hasClaimInfiniteLife;
    /// <summary>
    /// Extra time per step for the simulated racer: -1 means not yet chosen, and GetFakeEndTime
    /// then settles it at 100 or 0 until the race is reset.
    /// </summary>
    public int aiAddTime = -1;

    /// <summary>
    /// Each guard lets one request out at a time. Every path that begins one must reach FinishJoin
    /// or FinishFetch, or later requests would only wait.
    /// </summary>
    private readonly InFlight joining = new("Frog race join");
    private readonly InFlight fetching = new("Frog race fetch");
    // The answer callbacks of the join and the fetch in flight.
    private Action<bool>? mJoinCallBack;
    private Action<bool>? mFetchCallBack;
    /// <summary>
    /// Belongs to the fetch in flight and is read when it finishes, so it is set only after the
    /// guard was won.
    /// </summary>
    private bool fetchForcesEnd;
    private Action<bool>? waitingJoin;
    private bool joinWaits;
    private Action<bool>? waitingFetch;
    private bool fetchWaits;

    [JsonIgnore]
    public string roomID { get => _roomID; set => _roomID = value ?? string.Empty; }

    [JsonIgnore]
    public int MyRank { get => _myRank; set => _myRank = value; }

    [JsonIgnore]
    public int CurrentStage { get => _currentStage; set => _currentStage = value; }

    [JsonIgnore]
    public FrogPlayerStatus PlayerStatus { get => _playerStatus; set => _playerStatus = value; }

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem { get => _qKOPSItem; set => _qKOPSItem = value; }

    [JsonIgnore]
    public IReadOnlyList<SeaMissionRankingInfoAndId> SeverRankingInfos => _severRankingInfos;

    /// <summary>A join request is in flight.</summary>
    [JsonIgnore]
    public bool isRequestingJoinActivity => joining.IsOpen;

    /// <summary>A fetch request is in flight.</summary>
    [JsonIgnore]
    public bool isRequestingFetchActivity => fetching.IsOpen;

    [JsonIgnore]
    public int MyScore
    {
        get => _myScore;
        set
        {
            // An equal value leaves the reach time alone, so assigning the same score again cannot
            // cost the player a tie.
            if (value == _myScore)
            {
                return;
            }
            _reachTime = EventServices.ServerTime();
            // The score stays between 0 and the current stage's goal: at stage 2, assigning 6
            // stores 5.
            _myScore = Math.Clamp(value, 0, GetStageLevelNum(-1));
        }
    }

    private static string Me => MossbloomSdkTool.PlayerId();

    public override void OnEnter()
    {
        // A request left open earlier would otherwise hold back the first join or fetch after
        // entering.
        joining.End();
        fetching.End();
        SyncUIStep_ForAnimation();
    }

    protected override void CheckLoaded()
    {
        // The stage is checked before the score because the score's upper limit,
        // GetStageLevelNum(-1), depends on it.
        _currentStage = InRange(nameof(_currentStage), _currentStage, 1, CInt_MaxStage);
        if (!Enum.IsDefined(_playerStatus))
        {
            Repair("status " + ((int)_playerStatus).ToString(CultureInfo.InvariantCulture) + " is unknown; the race is reset.");
            _playerStatus = FrogPlayerStatus.Nonactivated;
        }
        _myScore = InRange(nameof(_myScore), _myScore, 0, GetStageLevelNum(-1));
        _severRankingInfos.RemoveAll(e => e?.info == null);
    }

    /// <summary>
    /// Steps needed to win a stage; -1 asks for the current one. Any value other than 2 or 3 gives
    /// the goal of stage 1, which is 3.
    /// </summary>
    public int GetStageLevelNum(int stage)
    {
        var s = stage == -1 ? _currentStage : stage;
        return s switch
        {
            3 => 10,
            2 => 5,
            _ => 3,
        };
    }

    /// <summary>
    /// Each stage has its own id, built on names such as "frog_v2_stage2", so joins and fetches at
    /// different stages address different activities.
    /// </summary>
    [JsonIgnore]
    public string ActivityId
    {
        get
        {
            if (_currentStage is < 1 or > 3)
            {
                Log.E("阶段： " + _currentStage.ToString(CultureInfo.InvariantCulture) + "无活动ID??");
                return string.Empty;
            }
            return MossbloomSdkTool.SharedActivityId("frog_v2_stage" + _currentStage.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void UpdateQKOPSItem()
    {
        isLegal = EventServices.Legitimate(OpsNodeName);
        NetSuccess = EventServices.ServerTime() > 0;
        // An item with time left is kept; a new one is looked up only when none is held or the
        // held one has run out. If the lookup finds none, IsOpen is false.
        if (_qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) <= 0)
        {
            _qKOPSItem = EventServices.FindItem(OpsNodeName);
        }
    }

    /// <summary>
    /// These values are static and so outlive any one instance; replacing the instance does not
    /// clear them.
    /// </summary>
    internal static void ResetStatics()
    {
        _qKOPSItem = null;
        isLegal = false;
        NetSuccess = false;
    }

    public static bool IsOpen() => _qKOPSItem != null && EventServices.SecondsLeft(_qKOPSItem) > 0;

    /// <summary>
    /// Empty extra parameters mark a period the player has not started yet; ActivateActivity writes
    /// "0" to end that state. IsOpen comes first because it rules out a null item.
    /// </summary>
    public static bool IsNewPeriod() => IsOpen() && string.IsNullOrEmpty(_qKOPSItem!.GetExtraParams(string.Empty));

    /// <summary>
    /// True when the player still holds something to close, a room or an Activated or Pause status,
    /// while no started period is open. For example, Pause without a room counts as finished once
    /// the period has run out.
    /// </summary>
    public static bool IsActivityFinished()
    {
        var frog = Instance;
        return isLegal && NetSuccess && !(IsOpen() && !IsNewPeriod())
            && !(frog._roomID.Length == 0 && frog._playerStatus is not (FrogPlayerStatus.Activated or FrogPlayerStatus.Pause));
    }

    public static bool IsNewStart() => NetSuccess && isLegal && IsNewPeriod() && Instance._playerStatus == FrogPlayerStatus.Nonactivated;

    public bool IsNextNewGame() => IsOpen() && !IsNewPeriod() && _playerStatus == FrogPlayerStatus.Pause;

    /// <summary>
    /// A running or won race keeps its icon even after the period closes, so it can still be
    /// finished. Activated and Pause need an open, started period; Lose and Nonactivated show
    /// nothing.
    /// </summary>
    public static bool IsShowHomeIcon()
    {
        var s = Instance._playerStatus;
        return NetSuccess && (s is FrogPlayerStatus.In or FrogPlayerStatus.Win
            || (IsOpen() && !IsNewPeriod() && s is FrogPlayerStatus.Activated or FrogPlayerStatus.Pause));
    }

    public static bool IsShowRedPoint() => Instance._playerStatus is FrogPlayerStatus.Activated or FrogPlayerStatus.Pause;

    public bool IsGameOver() => _playerStatus is FrogPlayerStatus.Win or FrogPlayerStatus.Lose;

    public bool IsPassAllLevel() => _myScore >= GetStageLevelNum(-1);

    public bool IsFirstPlayer(string playerID) => playerID == GetLeadPlayerID(out _);

    /// <summary>
    /// The list is a new one, so callers may reorder it, but the entries in it are the manager's
    /// own objects.
    /// </summary>
    public List<SeaMissionRankingInfoAndId> GetRankDataList() => [.. _severRankingInfos];

    public string GetRomeNum(int stage) => (stage == -1 ? _currentStage : stage) switch
    {
        1 => "1",
        2 => "2",
        3 => "3",
        _ => string.Empty,
    };

    public int GetPlayerUIStep(string playerID) => string.IsNullOrEmpty(playerID) ? 0 : _playerUISteps.GetValueOrDefault(playerID);

    public int[] GetWinerReward(int stage)
    {
        // A stage outside 1 to 3, such as -1, means the current one. Without a config row the
        // reward is an empty array.
        var s = stage is < 1 or > 3 ? _currentStage : stage;
        var row = FrogRankingPrizeConfig.GetData(0);
        return row == null ? [] : s switch
        {
            3 => row.reward_3,
            2 => row.reward_2,
            _ => row.reward_1,
        };
    }

    /// <summary>Starts the period for the player when a new one waits.</summary>
    public static void ActivateActivity()
    {
        if (!IsNewPeriod())
        {
            return;
        }
        Instance._playerStatus = FrogPlayerStatus.Activated;
        // From here IsNewPeriod is false, so a second call returns at the top and the period is
        // started only once.
        _qKOPSItem!.SaveExtraParams("0");
        _qKOPSItem.ActionShow(null);
        Instance.EventPointStart();
    }

    public void EventPointStart() => EventServices.Begin(TaskId);

    public void UpdateLevel(bool isWin)
    {
        // A level counts only when it is won during a running race in an open, started period.
        if (!IsOpen() || IsNewPeriod() || _playerStatus != FrogPlayerStatus.In || !isWin)
        {
            return;
        }
        addCount = 1;
        MyScore = _myScore + 1;
        // The fetch waits for a successful save, so the new score has reached the room before the
        // room is read and the race end is checked.
        SaveData(ok =>
        {
            if (ok)
            {
                GetData(null, false);
            }
        });
    }

    /// <summary>
    /// Built from local state at the moment of the call, so a save that had to wait sends the score
    /// of when it leaves, not of when it was asked for.
    /// </summary>
    public SeaMissionRankingInfoAndId GetMyNewestInfo()
    {
        var (name, icon, frame) = RankingProfile.Current();
        return new SeaMissionRankingInfoAndId
        {
            playerId = Me,
            info = new SeaMissionRankingInfo
            {
                levelCount = _myScore,
                name = name,
                headPortraitId = icon,
                headFrameId = frame,
                nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
                time = _reachTime,
                badgeId = EventServices.Badge(),
            },
        };
    }

    /// <summary>Joins the room or updates the entry; a join waits for the one before it; answers exactly once.</summary>
    public void SaveData(Action<bool>? endCall)
    {
        // Only one request can wait. With A in flight and B waiting, a new C makes B hear false,
        // and C runs after A; as entries are built on sending, C also carries B's progress.
        if (!joining.TryBegin())
        {
            // The waiting request's caller is replaced, and hears no more of it.
            if (joinWaits)
            {
                waitingJoin?.Invoke(false);
            }
            waitingJoin = endCall;
            joinWaits = true;
            return;
        }
        mJoinCallBack = endCall;
        IE_Send_JoinActivity();
    }

    /// <summary>The join itself, once no other is in flight: the player's newest entry goes to the room.</summary>
    private void IE_Send_JoinActivity()
    {
        var mine = GetMyNewestInfo();
        // Without a player id nothing is sent, but FinishJoin must still run to release the guard
        // and answer the caller.
        if (mine.playerId.Length == 0)
        {
            FinishJoin(false);
            return;
        }
        var text = JsonSerializer.Serialize(mine, RankingJsonContext.Default.SeaMissionRankingInfoAndId);
        MossbloomSdkTool.JoinActivity(mine.playerId, ActivityId, _qKOPSItem?.GetOutsideEndTime() ?? 0, text, _myScore, _roomID, Receive_JoinActivity);
    }

    /// <summary>The join's answer: the room id starts the race; a service error ends the activity.</summary>
    public void Receive_JoinActivity(bool isSucess, int code, string? msg, string? roomid)
    {
        if (isSucess && !string.IsNullOrEmpty(roomid))
        {
            _roomID = roomid;
            // Only a player waiting to race is moved to In. Later saves in the same race also pass
            // here and must not reopen one already won or lost.
            if (_playerStatus is FrogPlayerStatus.Activated or FrogPlayerStatus.Pause)
            {
                _playerStatus = FrogPlayerStatus.In;
            }
            FinishJoin(true);
            return;
        }
        // Success without a room id is reported and counts as a failed join, but the activity goes
        // on; only a service error ends it.
        if (isSucess)
        {
            EventServices.Report("join_server_error", "frog+err:" + msg);
        }
        else if (MossbloomSdkTool.IsSeverError(code))
        {
            FinishActivity();
        }
        FinishJoin(false);
    }

    private void FinishJoin(bool ok)
    {
        // The callback is taken out and the guard released before it is called, because it may
        // itself start a join, which sets mJoinCallBack anew. The waiting request then goes back
        // through SaveData and waits again if the callback did so.
        var endCall = mJoinCallBack;
        mJoinCallBack = null;
        joining.End();
        endCall?.Invoke(ok);
        if (joinWaits)
        {
            var next = waitingJoin;
            joinWaits = false;
            waitingJoin = null;
            SaveData(next);
        }
    }

    /// <summary>Fetches the room; the race end is checked after every answer; answers exactly once.</summary>
    public void GetData(Action<bool>? endCall, bool forceEnd)
    {
        if (!fetching.TryBegin())
        {
            if (fetchWaits)
            {
                waitingFetch?.Invoke(false);
            }
            waitingFetch = endCall;
            fetchWaits = true;
            return;
        }
        mFetchCallBack = endCall;
        fetchForcesEnd = forceEnd;
        IE_Send_FetchActivityRoom();
    }

    /// <summary>The fetch itself, once no other is in flight: without a room there is nothing to ask.</summary>
    private void IE_Send_FetchActivityRoom()
    {
        // Even without a request, FinishFetch runs the end check, so a forced end also works with
        // no room.
        if (_roomID.Length == 0)
        {
            FinishFetch(false);
            return;
        }
        MossbloomSdkTool.FetchActivityRoom(ActivityId, _roomID, Receive_FetchActivityRoom);
    }

    /// <summary>The room's answer: the entries are merged and ranked; a service error ends the activity.</summary>
    public void Receive_FetchActivityRoom(bool isSucess, int code, string? message, List<QKActivtyRoomInfo>? info)
    {
        if (isSucess && info is { Count: > 0 })
        {
            // The order matters: merge, then settle the race end and answer the caller, then send
            // the event, so listeners find the final status and ranking.
            Merge(info);
            FinishFetch(true);
            TypeEventSystem.Send<EventType.FrogRankingDataChang>();
            return;
        }
        if (!isSucess && MossbloomSdkTool.IsSeverError(code))
        {
            FinishActivity();
        }
        FinishFetch(false);
    }

    /// <summary>The race end is checked after every answer, then the caller hears it, then a waiting fetch runs.</summary>
    private void FinishFetch(bool ok)
    {
        var endCall = mFetchCallBack;
        mFetchCallBack = null;
        // The end check comes before the callback so that the caller already sees Win or Lose.
        CheckIfEnd(fetchForcesEnd);
        fetching.End();
        endCall?.Invoke(ok);
        if (fetchWaits)
        {
            var next = waitingFetch;
            fetchWaits = false;
            waitingFetch = null;
            GetData(next, false);
        }
    }

    private void Merge(List<QKActivtyRoomInfo> list)
    {
        _severRankingInfos.Clear();
        var me = Me;
        var foundAi = false;
        foreach (var member in list)
        {
            // A member without text, or whose text gives no info or player id, is left out and
            // does not count towards the ranking.
            if (member == null || string.IsNullOrWhiteSpace(member.extends_info))
            {
                continue;
            }
            var entry = RankingEntries.Parse(member.extends_info, RankingJsonContext.Default.SeaMissionRankingInfoAndId);
            if (entry?.info == null || string.IsNullOrEmpty(entry.playerId))
            {
                continue;
            }
            // The simulated racer's count comes from elapsed time, but RaiseTo never lowers what
            // the room already holds.
            if (entry.playerId == AIPlayerId)
            {
                AIScore = GetFakeData();
                RaiseTo(entry, AIScore);
                foundAi = true;
            }
            else if (entry.playerId == me)
            {
                // The local score wins over the room's copy, which can be behind while a save is
                // still out.
                entry.info.levelCount = _myScore;
            }
            _severRankingInfos.Add(entry);
        }
        // Without the simulated racer in the answer, the last member who is not the player is
        // taken: both [A, me] and [me, A] give A. This needs at least two entries. A start time
        // already set is kept, so a replacement continues the same run.
        if (!foundAi && _qKOPSItem != null && _severRankingInfos.Count >= 2)
        {
            var chosen = _severRankingInfos[^1].playerId == me ? _severRankingInfos[^2] : _severRankingInfos[^1];
            AIPlayerId = chosen.playerId;
            if (AIStartTIme == -1)
            {
                AIStartTIme = DataServices.Time.DeviceNow;
            }
            AIScore = GetFakeData();
            RaiseTo(chosen, AIScore);
        }
        // Sorting by id first gives tied members a fixed order, since the ordering by steps in
        // SortingRanking is stable and keeps it.
        _severRankingInfos.Sort((a, b) => string.CompareOrdinal(b.playerId, a.playerId));
        SortingRanking();
    }

    /// <summary>
    /// The time changes only when the count rises, since it decides ties at the goal.
    /// </summary>
    private static void RaiseTo(SeaMissionRankingInfoAndId entry, int score)
    {
        if (score > entry.info!.levelCount)
        {
            entry.info.levelCount = score;
            entry.info.time = EventServices.ServerTime();
        }
    }

    public void SortingRanking()
    {
        if (_severRankingInfos.Count == 0)
        {
            return;
        }
        // OrderByDescending keeps equal counts in their earlier order; List.Sort would not promise
        // that.
        var sorted = _severRankingInfos.OrderByDescending(e => e.info!.levelCount).ToList();
        _severRankingInfos.Clear();
        _severRankingInfos.AddRange(sorted);
        var me = Me;
        var md5 = PlayerDataMgr.Instance.mossbloomUserIdMD5;
        var index = _severRankingInfos.FindIndex(e => e.playerId == me || (md5.Length > 0 && e.playerId == md5));
        if (index >= 0)
        {
            // The player moves to the front of those with the same count. With counts 3, 2, 2 and
            // the player last, the index goes from 2 to 1 and the rank becomes 2. The moved entry
            // is replaced by a fresh one.
            var at = index;
            while (at > 0 && _severRankingInfos[at - 1].info!.levelCount == _severRankingInfos[index].info!.levelCount)
            {
                at--;
            }
            if (at != index)
            {
                _severRankingInfos.RemoveAt(index);
                _severRankingInfos.Insert(at, GetMyNewestInfo());
            }
            index = at;
        }
        _myRank = index + 1;
    }

    /// <summary>The leader: most steps, earlier first; the player leads a tie with the top while the race runs.</summary>
    public string GetLeadPlayerID(out bool isGameOver)
    {
        var entries = _severRankingInfos.Where(e => e?.info != null && !string.IsNullOrEmpty(e.playerId))
            .OrderByDescending(e => e.info!.levelCount).ThenBy(e => e.info!.time).ToList();
        if (entries.Count == 0)
        {
            isGameOver = false;
            return string.Empty;
        }
        var top = entries[0];
        // Below the goal, a player level with the top leads; at the goal the earlier time decides.
        // At stage 2, a 3 to 3 tie gives the player, while at 5 to 5 the first to arrive wins.
        isGameOver = top.info!.levelCount >= GetStageLevelNum(-1);
        return !isGameOver && _myScore == top.info.levelCount ? Me : top.playerId;
    }

    public void CheckIfEnd(bool forceEnd)
    {
        if (_playerStatus != FrogPlayerStatus.In || (isDoingCheckEnd && !forceEnd))
        {
            return;
        }
        isDoingCheckEnd = true;
        var leader = GetLeadPlayerID(out var over);
        if (over || forceEnd)
        {
            // A win needs both the goal reached and the player in the lead. A forced end before
            // anyone reaches the goal is a loss, even for a leading player.
            _playerStatus = over && leader == Me ? FrogPlayerStatus.Win : FrogPlayerStatus.Lose;
        }
        isDoingCheckEnd = false;
    }

    public void FinishRace()
    {
        // The status is read now because both resets below overwrite it, and the stage step still
        // needs it.
        var s = _playerStatus;
        if (s == FrogPlayerStatus.Win)
        {
            Tool.AddRes(GetWinerReward(-1), QKCResGetFrom.frogRewards);
        }
        // The report reads rank, score and number of entries, so it has to go out before the reset
        // clears them.
        EventPointProcess();
        if (IsActivityFinished())
        {
            // The next activity starts at stage 1, whatever this last race's result.
            FinishActivity();
        }
        else
        {
            ResetRaceData();
            if (s == FrogPlayerStatus.Win)
            {
                // A win moves on one stage and stays at 3 after the last; a loss repeats the same
                // stage.
                _currentStage = Math.Max(1, Math.Min(_currentStage + 1, CInt_MaxStage));
            }
        }
        // The home looks at the race again: its icon shows the next race, or goes with the period.
        RaceFinished?.Invoke();
    }

    /// <summary>The home's check of the race, asked again when a race is finished.</summary>
    public static Action? RaceFinished { get; set; }

    /// <summary>
    /// Clears one race but keeps the stage and hasClaimInfiniteLife, which last for the whole
    /// activity. Pause lets the next successful join start a new race.
    /// </summary>
    public void ResetRaceData()
    {
        _roomID = string.Empty;
        isDoingCheckEnd = false;
        isFirstAotoBilling = true;
        isFirstStartPop = true;
        _playerStatus = FrogPlayerStatus.Pause;
        _myRank = -1;
        MyScore = 0;
        AIPlayerId = string.Empty;
        AIStartTIme = -1;
        AIScore = 0;
        aiAddTime = -1;
        _severRankingInfos.Clear();
        _playerUISteps.Clear();
    }

    public void FinishActivity()
    {
        // The end report needs the rank and score, so it precedes the reset; the message follows
        // it, so listeners see the cleared state.
        EventPointEnd();
        ResetActivityData();
        TypeEventSystem.Send<EventType.Frog_FinishActivityMessage>();
    }

    public void AbnormalFinishActivity() => FinishActivity();

    public void ResetActivityData()
    {
        ResetRaceData();
        hasClaimInfiniteLife = false;
        _currentStage = 1;
        // Must come after ResetRaceData, which leaves the status at Pause.
        _playerStatus = FrogPlayerStatus.Nonactivated;
    }

    public static void StartRace()
    {
    }

    public void Test_SetMyScore(int value)
    {
        if (_roomID.Length > 0 && _playerStatus == FrogPlayerStatus.In)
        {
            MyScore = value;
            SaveData(null);
        }
    }

    /// <summary>
    /// Total time the simulated racer takes to reach the goal, in the same unit as the device time
    /// it is compared with.
    /// </summary>
    public int GetFakeEndTime()
    {
        var rows = FrogRankingFakeDataConfig.Instance.dataArray;
        var pass = EventServices.PassLevel();
        if (aiAddTime == -1 && rows.Length > 0)
        {
            // The choice is made once per race, so the racer's pace does not shift when the
            // player's attributes change. At stage 3 stageRule is false, so only a c_iap_gap_lv
            // below 31, with a pass level above 99, gives the 100.
            var stageRule = _currentStage == 1 || (EventServices.UserAttribute("u_lv_times_complete_d7") >= 70 && _currentStage <= 2);
            aiAddTime = pass > 99 && (EventServices.UserAttribute("c_iap_gap_lv") < 31 || (EventServices.UserAttribute("u_tend_iap") > 5 && stageRule)) ? 100 : 0;
        }
        var row = rows.FirstOrDefault(r => r.levelRange.Length >= 2 && pass >= r.levelRange[0] && pass <= r.levelRange[1]);
        // Without a row for the player's level, or without a time for this stage in it, a fixed
        // total is used.
        if (row == null || row.endTime.Length < _currentStage)
        {
            return 21600;
        }
        // The row holds a time per step: at stage 2, a value of 600 with 100 added gives 5 × 700 =
        // 3500. The Math.Max keeps an unset -1 from shortening it.
        return GetStageLevelNum(-1) * (row.endTime[_currentStage - 1] + Math.Max(aiAddTime, 0));
    }

    public int GetFakeData()
    {
        if (AIStartTIme == -1)
        {
            return 0;
        }
        var end = GetFakeEndTime();
        if (end <= 0)
        {
            return 0;
        }
        var goal = GetStageLevelNum(-1);
        // Rounding up grants the first step soon after the start: with a total of 3500 and a goal
        // of 5, 1000 elapsed gives 1.43, so 2 steps. The clamp holds the score at the goal after
        // the end, and at 0 if the device clock was set back.
        var score = (int)MathF.Ceiling((DataServices.Time.DeviceNow - AIStartTIme) / (float)end * goal);
        return Math.Clamp(score, 0, goal);
    }

    public void SyncUIStep_ForAnimation()
    {
        // Outside a race, or before any entries have arrived, the steps last shown are kept rather
        // than cleared.
        if (_playerStatus is not (FrogPlayerStatus.In or FrogPlayerStatus.Win or FrogPlayerStatus.Lose) || _severRankingInfos.Count == 0)
        {
            return;
        }
        _playerUISteps.Clear();
        foreach (var e in _severRankingInfos)
        {
            _playerUISteps[e.playerId] = e.info!.levelCount;
        }
    }

    /// <summary>
    /// The type joins the result with the number of entries: rank 1 among five gives "success_5",
    /// any other rank "retry_5".
    /// </summary>
    public void EventPointProcess() => EventServices.Process(TaskId, new Dictionary<string, object?>
    {
        ["task_process"] = _currentStage,
        ["task_score"] = _myScore,
        ["task_type"] = (_myRank == 1 ? "success_" : "retry_") + _severRankingInfos.Count.ToString(CultureInfo.InvariantCulture),
    });

    public void EventPointEnd() => EventServices.End(TaskId, new Dictionary<string, object?>
    {
        ["task_id"] = TaskId,
        ["task_rank"] = _myRank,
        ["task_score"] = _myScore,
    });
}
