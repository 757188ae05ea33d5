/*
 * Runs the local player's side of a win-streak race, from starting a period to claiming its prize.
 * UpdateQKOPSItem finds the running period, StartActivity opens it, and JoinMineMissoinRanking
 * obtains a room and afterwards uploads the streak to it. LevelStarted and UpdateLevel bracket a
 * main level, while GetRankIngInfo rebuilds the room list from the server with the local entry in
 * place of the player's own. Settlement closes a room and sets the next stage, and EndAfterClaim
 * returns to idle. The value of _isExpire steers these steps, so learn its states before changing
 * their order.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using QKGame;

namespace MarblePuzzle.Game.data.events;

/// <summary>
/// The mine mission ("g7"): a room of a few players at one of three stages races to a number of main levels
/// won in a row; the first to it wins the room and moves up a stage, the others retry in a new room.
/// </summary>
public sealed class MineMissoinDataMgr : DataMgrBase<MineMissoinDataMgr>
{
    public const string NodeName = "ps_mineCart";
    public const string TaskId = nameof(QKCString.task_cycle_crystalMission);

    public long inRoomupdateTime;
    /// <summary>
    /// False from the start of a level in a running race until UpdateLevel has counted its result,
    /// so a level left midway still reads false afterwards.
    /// </summary>
    public bool isSettlemented = true;

    [JsonInclude]
    internal int _currentStage = 1;

    /// <summary>
    /// Wins in a row in the current room, from 0 to the stage's length. A lost level puts it back
    /// to 0.
    /// </summary>
    [JsonInclude]
    internal int _successiveVictoryCount;

    [JsonInclude]
    internal string _currentJoinRoom = string.Empty;

    /// <summary>
    /// Where the player stands: 2 is idle, 3 a started period without a room, 0 racing in a room, 4
    /// a settled room with the next one not yet joined. Zero is the racing state, not an unset one,
    /// so the default has to be written out.
    /// </summary>
    [JsonInclude]
    internal int _isExpire = 2;

    public long startTime;
    public long endTime;
    public bool isWinLevel;

    /// <summary>
    /// Chooses the path of UpdateRanking: true fetches the room at once, false sends the player's
    /// entry first.
    /// </summary>
    [JsonInclude]
    internal bool _upLoadMissoinRankingSuccess = true;

    /// <summary>
    /// The player's own entry, edited here and uploaded whole. After a fetch the same object also
    /// sits in _severMineMissoinInfos, so a new count shows in the list without another fetch.
    /// Replacing the object breaks that link until the list is rebuilt.
    /// </summary>
    [JsonInclude]
    internal SeaMissionRankingInfoAndId? _mySeverMineMissoinInfos;

    [JsonInclude]
    internal List<SeaMissionRankingInfoAndId> _severMineMissoinInfos = [];

    private float _updateRankTime;

    /// <summary>
    /// The stage that ended, noted before _currentStage may go back to 1 so that its prize can
    /// still be looked up. It is not saved and reads 0 until IsActivityOverOrNew sets it.
    /// </summary>
    [JsonIgnore]
    public int overStage;

    /// <summary>
    /// Held by the class and not saved with the instance, so a new session has to look it up
    /// through UpdateQKOPSItem.
    /// </summary>
    private static QKOPSItem? _qKOPSItem;

    private bool _showAudio = true;

    private MineMissionConfigData? rewardData;

    private ActivityState _activityState;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    /// <summary>The game clock in seconds at the last fetch of the room.</summary>
    [JsonIgnore]
    public float updateRankTime { get => _updateRankTime; set => _updateRankTime = value; }

    /// <summary>Cleared by a panel that opens without its sound once.</summary>
    [JsonIgnore]
    public bool showAudio { get => _showAudio; set => _showAudio = value; }

    [JsonIgnore]
    public int currentStage { get => _currentStage; set => _currentStage = value; }

    [JsonIgnore]
    public int successiveVictoryCount => _successiveVictoryCount;

    [JsonIgnore]
    public string currentJoinRoom => _currentJoinRoom;

    [JsonIgnore]
    public bool upLoadMissoinRankingSuccess => _upLoadMissoinRankingSuccess;

    [JsonIgnore]
    public ActivityState activityState => _activityState;

    [JsonIgnore]
    public IReadOnlyList<SeaMissionRankingInfoAndId> severMineMissoinInfos => _severMineMissoinInfos;

    /// <summary>
    /// The setter sends the change event. Methods here that write _isExpire directly, such as
    /// Settlement and the join's answer, change the state without one.
    /// </summary>
    [JsonIgnore]
    public int isExpire
    {
        get => _isExpire;
        set
        {
            _isExpire = value;
            TypeEventSystem.Send<EventType.MineMissionRankingDataChange>();
        }
    }

    /// <summary>
    /// Reading this can change state: when the entry or its info is missing, a new one is built and
    /// the streak goes to 0 with it.
    /// </summary>
    [JsonIgnore]
    public SeaMissionRankingInfoAndId mySeverMineMissoinInfos
    {
        get
        {
            if (_mySeverMineMissoinInfos?.info == null)
            {
                ClearLoaclMyInfo();
            }
            return _mySeverMineMissoinInfos!;
        }
    }

    protected override void CheckLoaded()
    {
        _currentStage = InRange(nameof(_currentStage), _currentStage, 1, 3);
        // The loaded stage's own length: the live instance may still be another (a fresh one starts at stage 1).
        _successiveVictoryCount = InRange(nameof(_successiveVictoryCount), _successiveVictoryCount, 0, GetStageLevelNum(_currentStage));
        // Entries with an empty player id can remain, which is why the list methods still filter
        // with Valid.
        _severMineMissoinInfos.RemoveAll(e => e?.info == null);
    }

    internal static void ResetStatics() => _qKOPSItem = null;

    /// <summary>
    /// Wins in a row that a stage asks for; -1 stands for the live instance's stage. At stage 2, -1
    /// gives 5, and a stage outside 1 to 3 gives 5 as well.
    /// </summary>
    public static int GetStageLevelNum(int stage) => (stage == -1 ? Instance._currentStage : stage) switch
    {
        1 => 3,
        2 => 5,
        3 => 7,
        _ => 5,
    };

    public static int GetStagePlayerNum(int stage) => (stage == -1 ? Instance._currentStage : stage) switch
    {
        1 => 5,
        2 => 4,
        3 => 3,
        _ => 5,
    };

    public string GetRomeNum() => _currentStage switch
    {
        2 => "Ⅱ",
        3 => "Ⅲ",
        _ => string.Empty,
    };

    /// <summary>
    /// Each stage is an activity of its own, named like minecart2, so a change of stage also
    /// changes where rooms are joined and fetched. A room id belongs to one stage and has to be
    /// dropped when the stage moves.
    /// </summary>
    public string ActivityID()
    {
        if (_currentStage is < 1 or > 3)
        {
            Log.E("阶段： " + _currentStage.ToString(CultureInfo.InvariantCulture) + "无活动ID??");
            return string.Empty;
        }
        return MossbloomSdkTool.ActivityId("minecart" + _currentStage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An entry is matched against both the plain player id and its MD5 form. The length check
    /// keeps an empty id from matching while the player's own id is still empty.
    /// </summary>
    private bool IsOwn(string id)
    {
        var md5 = PlayerDataMgr.Instance.mossbloomUserIdMD5;
        return id.Length > 0 && (id == md5 || id == MossbloomSdkTool.PlayerId());
    }

    private static bool Valid(SeaMissionRankingInfoAndId? e) => e is { info: not null } && e.playerId.Length > 0;

    /// <summary>
    /// Builds the player's entry afresh from the current profile. The streak is cleared with it, so
    /// calling this during a running race loses the wins.
    /// </summary>
    public void ClearLoaclMyInfo()
    {
        _successiveVictoryCount = 0;
        var (name, icon, frame) = RankingProfile.Current();
        _mySeverMineMissoinInfos = new SeaMissionRankingInfoAndId
        {
            playerId = MossbloomSdkTool.PlayerId(),
            info = new SeaMissionRankingInfo
            {
                name = name,
                headPortraitId = icon,
                headFrameId = frame,
                nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
            },
        };
    }

    public void UpdateQKOPSItem()
    {
        // A held period with less than a second left is looked up again. If nothing is found, the
        // check below sees null and treats the period as gone.
        if (_qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) < 1)
        {
            _qKOPSItem = EventServices.FindItem(NodeName);
        }
        IsActivityOverOrNew();
    }

    /// <summary>
    /// Not a plain query: besides telling whether a race awaits settlement, it performs the resets
    /// of a finished period. The idle test has to come first, since without a race there is nothing
    /// to end or report.
    /// </summary>
    public ActivityState IsActivityOverOrNew()
    {
        if (!EventServices.Legitimate(NodeName) || _isExpire == 2)
        {
            return _activityState = ActivityState.normal;
        }
        if (_qKOPSItem == null)
        {
            // The period is gone and no room was being raced in, so nothing is left to settle and
            // the state goes straight to idle. The report and overStage come before the reset
            // because both read _currentStage.
            if (_isExpire is 3 or 4)
            {
                ReportEnd();
                inRoomupdateTime = 0;
                _isExpire = 2;
                overStage = _currentStage;
                // Back to the first stage: a streak of a longer stage does not carry over.
                _currentStage = 1;
                _successiveVictoryCount = 0;
                _upLoadMissoinRankingSuccess = true;
                _severMineMissoinInfos.Clear();
                return _activityState = ActivityState.normal;
            }
            // The period ended during a race. Stage, streak and room list are kept here so that
            // the settlement can still read them.
            if (_isExpire == 0)
            {
                _upLoadMissoinRankingSuccess = true;
                overStage = _currentStage;
                return _activityState = ActivityState.be_settled;
            }
            return _activityState = ActivityState.normal;
        }
        // A period is held but not joined. Stage 3 at this point leaves overStage at 3 and
        // _currentStage at 1.
        if (!EventServices.Joined(_qKOPSItem))
        {
            _upLoadMissoinRankingSuccess = true;
            overStage = _currentStage;
            ReportEnd();
            inRoomupdateTime = 0;
            _currentStage = 1;
            _successiveVictoryCount = 0;
            _severMineMissoinInfos.Clear();
            return _activityState = ActivityState.be_settled;
        }
        return _activityState = ActivityState.normal;
    }

    private void ReportEnd() =>
        EventServices.End(TaskId, new Dictionary<string, object?> { ["task_process"] = _currentStage, ["task_id"] = TaskId });

    /// <summary>The home screen's start: the period joined, the times kept, a room to be joined.</summary>
    public void StartActivity()
    {
        var item = _qKOPSItem;
        if (item == null)
        {
            return;
        }
        // The state has to leave 2 before the check, which would otherwise return at once. For a
        // legitimate event not yet joined, the check then clears the stage, streak and list of the
        // time before.
        isExpire = 3;
        IsActivityOverOrNew();
        EventServices.Begin(TaskId);
        item.ActionShow(null);
        item.SaveExtraParams("0");
        startTime = item.GetStartTime();
        endTime = item.GetOutsideEndTime();
    }

    public void LevelStarted()
    {
        if (_isExpire == 0)
        {
            isSettlemented = false;
        }
    }

    public void UpdateLevel(bool iswin)
    {
        // Tests the field and not the property, because the property would build a missing entry
        // and clear the streak.
        if (_isExpire != 0 || !Valid(_mySeverMineMissoinInfos))
        {
            return;
        }
        isWinLevel = iswin;
        EventServices.Report("minemissoin", "1");
        // Once a member has reached the stage's length the room is decided, and later levels
        // neither raise nor break the streak.
        GetLeadPlayerID(out var won);
        EventServices.Report("minemissoin", "2");
        if (won)
        {
            return;
        }
        var n = GetStageLevelNum(-1);
        // At stage 1, which asks for 3, a win at 2 gives 3 and a loss gives 0.
        if (_successiveVictoryCount < n)
        {
            _successiveVictoryCount = iswin ? _successiveVictoryCount + 1 : 0;
        }
        // The entry is filled before the join call, which serializes it. Its time later decides
        // who came first among equal counts.
        var mine = mySeverMineMissoinInfos;
        mine.info!.levelCount = _successiveVictoryCount;
        mine.info.time = EventServices.ServerTime();
        EventServices.Report("minemissoin", "3");
        JoinMineMissoinRanking(null);
        EventServices.Report("minemissoin", "4");
        isSettlemented = true;
    }

    /// <summary>
    /// Finds the leader and whether the leading count ends the room. On equal counts the player
    /// leads while the race is open, but the earliest time leads once it is won. At stage 1, with
    /// the player and a rival both at 2, the player leads; with both at 3, the lower time wins. A
    /// list without valid entries gives an empty id and no win.
    /// </summary>
    public string GetLeadPlayerID(out bool isWin)
    {
        var entries = _severMineMissoinInfos.Where(Valid).OrderByDescending(e => e.info!.levelCount).ToList();
        if (entries.Count == 0)
        {
            isWin = false;
            return string.Empty;
        }
        var top = entries[0].info!.levelCount;
        isWin = top >= GetStageLevelNum(-1);
        var mine = mySeverMineMissoinInfos;
        if (!isWin && mine.info!.levelCount == top)
        {
            return mine.playerId;
        }
        return entries.Where(e => e.info!.levelCount == top).OrderBy(e => e.info!.time).First().playerId;
    }

    /// <summary>Joins (or stays in) a room; answers once, false without an item or a room id.</summary>
    public void JoinMineMissoinRanking(Action<bool>? callback)
    {
        var item = _qKOPSItem;
        if (item == null)
        {
            callback?.Invoke(false);
            return;
        }
        // A new room has to start from zero, so the entry and streak are rebuilt. During a running
        // race the same call carries the current entry to the room already held.
        if (_isExpire != 0 || _currentJoinRoom.Length == 0)
        {
            ClearLoaclMyInfo();
        }
        var mine = mySeverMineMissoinInfos;
        var text = JsonSerializer.Serialize(mine, RankingJsonContext.Default.SeaMissionRankingInfoAndId);
        MossbloomSdkTool.JoinActivity(mine.playerId, ActivityID(), item.GetOutsideEndTime(), text, _successiveVictoryCount, _currentJoinRoom, (_, _, message, room) =>
        {
            // A room id is the sign of success. Without one, the state and the held room stay as
            // they were, so the join can be tried again.
            if (!string.IsNullOrEmpty(room))
            {
                _currentJoinRoom = room;
                _isExpire = 0;
                callback?.Invoke(true);
                return;
            }
            EventServices.Report("join_server_error", "mineMiss+err:" + message);
            callback?.Invoke(false);
        });
    }

    public void GetRankIngInfo(Action<IReadOnlyList<SeaMissionRankingInfoAndId>>? callback) =>
        MossbloomSdkTool.FetchActivityRoom(ActivityID(), _currentJoinRoom, (_, _, _, list) =>
        {
            // An empty answer keeps the last known list and sends no change event.
            if (list is not { Count: > 0 })
            {
                callback?.Invoke(_severMineMissoinInfos);
                return;
            }
            // Callers receive this very list, so a later fetch clears and refills what they hold.
            _severMineMissoinInfos.Clear();
            var met = false;
            foreach (var member in list)
            {
                if (member == null || string.IsNullOrEmpty(member.extends_info) || member.extends_info == " ")
                {
                    continue;
                }
                var entry = RankingEntries.Parse(member.extends_info, RankingJsonContext.Default.SeaMissionRankingInfoAndId);
                if (!Valid(entry))
                {
                    continue;
                }
                // The local entry replaces the server's copy, which can be older than the last
                // level. If no readable copy of it came back, it is added after the loop.
                if (IsOwn(entry!.playerId))
                {
                    met = true;
                    _severMineMissoinInfos.Add(mySeverMineMissoinInfos);
                }
                else
                {
                    _severMineMissoinInfos.Add(entry);
                }
            }
            if (!met)
            {
                _severMineMissoinInfos.Add(mySeverMineMissoinInfos);
            }
            callback?.Invoke(_severMineMissoinInfos);
            TypeEventSystem.Send<EventType.MineMissionRankingDataChange>();
        });

    public void UpdateRanking(Action? action)
    {
        if (_upLoadMissoinRankingSuccess)
        {
            GetRankIngInfo(_ =>
            {
                updateRankTime = (float)DataServices.Time.Device.Seconds;
                action?.Invoke();
            });
            return;
        }
        // The player's entry goes up first, and the room is fetched only when that join succeeded.
        JoinMineMissoinRanking(ok =>
        {
            if (ok)
            {
                GetRankIngInfo(_ => updateRankTime = (float)DataServices.Time.Device.Seconds);
            }
        });
    }

    /// <summary>
    /// The event panel's reset after the last claim: no race, the first stage, no room. The streak of the room just
    /// settled goes too; a longer stage's streak kept at stage 1 would be out of range when loaded.
    /// </summary>
    public void EndAfterClaim()
    {
        // Sent through the property, so listeners are told; during that event the stage, streak
        // and list still hold their old values.
        isExpire = 2;
        _currentStage = 1;
        _successiveVictoryCount = 0;
        _currentJoinRoom = string.Empty;
        _severMineMissoinInfos.Clear();
    }

    public void Settlement(bool win)
    {
        // Reported before the stage moves, so task_process is the stage just played. A win with
        // five entries in the list sends success_5.
        EventServices.Process(TaskId, new Dictionary<string, object?>
        {
            ["task_process"] = _currentStage,
            ["task_type"] = (win ? "success_" : "retry_") + _severMineMissoinInfos.Count.ToString(CultureInfo.InvariantCulture),
        });
        // A win at 1 gives 2, a win at 3 stays at 3, and a loss keeps the stage. The streak is
        // left alone; the next join clears it because _isExpire is then not 0.
        var stage = Math.Min(win ? _currentStage + 1 : _currentStage, 3);
        _currentStage = stage < 2 ? 1 : stage;
        _isExpire = 4;
        _currentJoinRoom = string.Empty;
    }

    public int[] GetWinerReward(bool settled)
    {
        // A settled prize goes by overStage, since _currentStage may already be 1 again. Stages
        // other than 2 and 3 take reward_1, and a missing config row gives an empty array.
        var row = rewardData ??= MineMissionConfig.GetData(0);
        return row == null ? [] : (settled ? overStage : _currentStage) switch
        {
            3 => row.reward_3,
            2 => row.reward_2,
            _ => row.reward_1,
        };
    }

    /// <summary>Kept as designed: the room ends with an opponent's win after an hour away at stage 3.</summary>
    public void SetFakeWin()
    {
        var need = GetStageLevelNum(-1);
        var mine = mySeverMineMissoinInfos;
        if (_severMineMissoinInfos.Count > 1)
        {
            // Searches from the end and lifts the first rival with info to the winning count,
            // which GetLeadPlayerID then reads as a won room.
            for (var i = _severMineMissoinInfos.Count - 1; i >= 0; i--)
            {
                if (_severMineMissoinInfos[i].playerId != mine.playerId && _severMineMissoinInfos[i].info is { } info)
                {
                    info.levelCount = need;
                    return;
                }
            }
            return;
        }
        var random = EventServices.Random;
        // The draw of the numbered name it once had stays, so the draws after it fall as before.
        _ = random.Range(100000, 1000000);
        _severMineMissoinInfos.Add(new SeaMissionRankingInfoAndId
        {
            playerId = "123123123123123",
            info = new SeaMissionRankingInfo
            {
                levelCount = need,
                // No name of its own: the board shows the language table's word for a player.
                name = string.Empty,
                headPortraitId = random.Range(1, 9),
                nameIndex = random.Range(0, 2),
                time = EventServices.ServerTime(),
            },
        });
    }

    public List<SeaMissionRankingInfoAndId> NoMyRankList()
    {
        // A filtered copy, so taking the player out leaves the room list whole.
        var list = _severMineMissoinInfos.Where(Valid).ToList();
        var at = list.FindIndex(e => e.playerId == mySeverMineMissoinInfos.playerId);
        if (at >= 0)
        {
            list.RemoveAt(at);
        }
        return list;
    }

    /// <summary>
    /// Equal counts share the best place: among 5, 3, 3 and 1, a 3 is placed 2 and the 1 is placed
    /// 4. A player who is not in the list gets 1.
    /// </summary>
    public int GetMyRankNum()
    {
        var sorted = _severMineMissoinInfos.Where(Valid).OrderByDescending(e => e.info!.levelCount).ToList();
        var mine = sorted.FirstOrDefault(e => e.playerId == mySeverMineMissoinInfos.playerId);
        return mine == null ? 1 : sorted.FindIndex(e => e.info!.levelCount == mine.info!.levelCount) + 1;
    }

    public List<SeaMissionRankingInfoAndId> GetSortRankingList()
    {
        var mine = mySeverMineMissoinInfos;
        // The second sort is stable, so sorting by id first gives equal counts a fixed order
        // between refreshes.
        var list = _severMineMissoinInfos.Where(Valid).Select(e => IsOwn(e.playerId) ? mine : e)
            .OrderBy(e => e.playerId, StringComparer.Ordinal).ToList().OrderByDescending(e => e.info!.levelCount).ToList();
        // Lifts the player above the others with the same count: A 2, B 2, me 2, C 1 becomes me,
        // A, B, C. An absent player gives -1 and the loop does not run.
        var at = list.IndexOf(mine);
        while (at > 0 && list[at - 1].info!.levelCount == mine.info!.levelCount)
        {
            (list[at - 1], list[at]) = (list[at], list[at - 1]);
            at--;
        }
        return list;
    }

    /// <summary>
    /// Both out values are filled whatever the answer, for example 2/5 at stage 2; the result is
    /// true only while racing in a room.
    /// </summary>
    public bool IsOpenActivityAndJoin(out string schedule, out int stage)
    {
        schedule = _successiveVictoryCount.ToString(CultureInfo.InvariantCulture) + "/" + GetStageLevelNum(-1).ToString(CultureInfo.InvariantCulture);
        stage = _currentStage;
        return _isExpire == 0;
    }
}
