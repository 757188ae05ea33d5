/*
 * Tracks one player's climb on a staged ladder of won levels and the claim state of each step's
 * reward. OnEnter must run after loading: it rebuilds the ladder, fits the saved progress to it
 * and marks reached steps claimable. UpdateGameOver then moves the progress after each level,
 * while separate UI copies keep the old values until UIBalloonOver brings them level. StartPeriod
 * and ActivityOver close a period by first working out the next stage from the progress and then
 * clearing it.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.events;

/// <summary>
/// Values start at 1, so a default 0 is not a defined state and CheckLoaded removes it.
/// </summary>
public enum BalloonRewardState
{
    NoReward = 1,
    CanReward = 2,
    Rewarded = 3,
}

/// <summary>
/// The balloon ladder ("h1"): won main levels climb the current stage's ladder; each step reached makes its
/// reward claimable; losses cost the one balloon and then drop the progress back to the last step.
/// </summary>
public sealed class BalloonDataMgr : LadderEventDataMgr<BalloonDataMgr, BalloonConfigData>, ILadderEvent
{
    public const string NodeName = "ps_balloonRise";
    public const string TaskId = "task_cycle_balloon";

    static string ILadderEvent.Node => NodeName;

    protected override IReadOnlyList<BalloonConfigData> Table => BalloonConfig.Instance.dataArray;

    /// <summary>
    /// The progress on display. It is not saved; OnEnter copies it from _progress, and after a
    /// level it lags until UIBalloonOver.
    /// </summary>
    [JsonIgnore]
    public int _progressUI;

    [JsonInclude]
    internal int _residueBalloon = 1;

    [JsonIgnore]
    public int _residueBalloonUI;

    /// <summary>
    /// Raised when a loss drops the progress, and lowered again by OnEnter.
    /// </summary>
    public bool resetBalloonUIShow;

    /// <summary>
    /// The progress just before the latest drop, kept because _progress is overwritten at once.
    /// </summary>
    [JsonIgnore]
    public int loseBeforProgress;

    /// <summary>
    /// Entry i belongs to ladder step i and to row i of balloonConfigDatas, so the list must be as
    /// long as both; LadderRebuilt restores that.
    /// </summary>
    [JsonInclude]
    internal List<BalloonRewardState> _balloonRewardStates = [];

    [JsonIgnore]
    public int progressUI => _progressUI;

    [JsonIgnore]
    public int residueBalloon => _residueBalloon;

    [JsonIgnore]
    public int residueBalloonUI => _residueBalloonUI;

    [JsonIgnore]
    public IReadOnlyList<BalloonRewardState> balloonRewardStates => _balloonRewardStates;

    /// <summary>The stage, kept within 1..the greatest stage of the table.</summary>
    [JsonIgnore]
    public int stage
    {
        get => _stage;
        // The inner Max keeps the upper bound at 1 for an empty table, since Math.Clamp throws
        // when the maximum is below the minimum.
        set => _stage = Math.Clamp(value, 1, Math.Max(1, MaxStage()));
    }

    public override void OnEnter()
    {
        // Must come first: the lines below need the ladder's top and a state list of matching
        // length.
        RebuildLadder();
        _progress = Math.Min(_progress, Ladder.Top);
        var ladder = Ladder;
        for (var i = 0; i < ladder.Count; i++)
        {
            // Makes up for steps already reached but still marked NoReward, for example after the
            // list was recreated. With steps at 3 and 6 and progress 4, only the first becomes
            // claimable; Rewarded entries stay untouched.
            if (_progress >= ladder.Levels[i] && _balloonRewardStates[i] == BalloonRewardState.NoReward)
            {
                _balloonRewardStates[i] = BalloonRewardState.CanReward;
            }
        }
        _residueBalloon = Math.Min(_residueBalloon, 1);
        _residueBalloonUI = _residueBalloon;
        resetBalloonUIShow = false;
        _progressUI = _progress;
    }

    protected override void CheckLoaded()
    {
        _progress = InRange(nameof(_progress), _progress, 0, int.MaxValue);
        _residueBalloon = InRange(nameof(_residueBalloon), _residueBalloon, 0, int.MaxValue);
        if (MaxStage() > 0)
        {
            _stage = InRange(nameof(_stage), _stage, 1, MaxStage());
        }
        // Removing an entry shortens the list, and LadderRebuilt answers a length mismatch by
        // starting the whole list again from NoReward.
        _balloonRewardStates.RemoveAll(s => !Enum.IsDefined(s));
    }

    public void UIBalloonOver()
    {
        _progressUI = _progress;
        _residueBalloonUI = _residueBalloon;
    }

    public void UIResidueBalloon(int num) => _residueBalloonUI = num;

    public void UIprogress(int num) => _progressUI = num;

    public void UpdateGameOver(bool isWin, bool isIgnoreQKOPSItem)
    {
        // Set before the checks below, so it holds even when the result does not count for the
        // event.
        isSettlemented = true;
        if (!isIgnoreQKOPSItem && !EventServices.Joined(_qKOPSItem))
        {
            return;
        }
        var ladder = Ladder;
        if (ladder.IsEmpty)
        {
            return;
        }
        if (isWin)
        {
            levelWin = 1;
            _progress = ladder.Clamp(_progress + 1);
            if (ladder.IsBigLevel(_progress, out var i))
            {
                // Only NoReward moves on, so landing on the step again cannot reopen a reward
                // already taken.
                if (_balloonRewardStates[i] == BalloonRewardState.NoReward)
                {
                    _balloonRewardStates[i] = BalloonRewardState.CanReward;
                }
                _residueBalloon = 1;
                EventServices.TaskCount(7, 1);
            }
            return;
        }
        // At zero or exactly on a step there is nothing to fall back from, so the loss costs
        // neither balloon nor progress.
        if (_progress == 0 || ladder.IsBigLevel(_progress, out _))
        {
            return;
        }
        levelWin = -1;
        _residueBalloon--;
        if (_residueBalloon > 0)
        {
            return;
        }
        // The balloon is refilled at the moment of the drop. With steps at 3 and 6, progress 5 and
        // one balloon, a loss records 5 in loseBeforProgress and returns to 3.
        resetBalloonUIShow = true;
        _residueBalloon = 1;
        loseBeforProgress = _progress;
        _progress = ladder.Checkpoint(_progress);
    }

    /// <summary>Starts a new period when the item exists and the player has not joined it yet.</summary>
    public bool StartPeriod()
    {
        var item = _qKOPSItem;
        if (item == null || EventServices.Joined(item))
        {
            return false;
        }
        // The stage must be judged before Clear zeroes the progress. After ActivityOver the
        // progress is already 0, so this test keeps the stage from being lowered a second time.
        if (_progress > 0)
        {
            CalculateStage();
        }
        Clear();
        item.ActionShow(null);
        item.SaveExtraParams("0");
        var props = new Dictionary<string, object?> { ["task_type"] = _stage.ToString(CultureInfo.InvariantCulture) };
        // Ends the previous period only if EndDoDot has not already done so; ActivityClose keeps
        // the end event from being sent twice.
        if (!ActivityClose)
        {
            EventServices.End(TaskId, props);
        }
        ActivityClose = false;
        EventServices.Begin(TaskId, props);
        return true;
    }

    public void ActivityOver()
    {
        if (EventServices.Joined(_qKOPSItem))
        {
            _qKOPSItem!.ForcedEnd();
            UpdateQKOPSItem();
        }
        // Has no test for zero progress, unlike StartPeriod, so a period without a win also lowers
        // the stage.
        CalculateStage();
        Clear();
    }

    public void EndDoDot()
    {
        if (!qKOPSItemSuccess || _qKOPSItem != null || ActivityClose)
        {
            return;
        }
        ActivityClose = true;
        EventServices.End(TaskId, new Dictionary<string, object?> { ["task_process"] = _progress, ["task_id"] = TaskId });
    }

    /// <summary>
    /// Reaching the top raises the stage by one, reaching the fifth step keeps it, and anything
    /// less lowers it; the stage setter keeps the result in range. With steps at 3, 6, 9, 12, 15
    /// and 18, progress 18 goes up, 15 to 17 stays and 14 goes down.
    /// </summary>
    public void CalculateStage()
    {
        var ladder = Ladder;
        var next = _stage;
        if (!ladder.IsEmpty && _progress >= ladder.Top)
        {
            next++;
        }
        else if (!(ladder.Count > 4 && _progress >= ladder.Levels[4]))
        {
            next--;
        }
        stage = next;
    }

    public void ChangedRewardState(int index, BalloonRewardState state)
    {
        if (_balloonRewardStates.Count == 0)
        {
            EngineLog.Error("错误，   没有列表");
            return;
        }
        if (index < 0 || index >= _balloonRewardStates.Count)
        {
            EngineLog.Error("Balloon reward state " + index.ToString(CultureInfo.InvariantCulture) + " does not exist; nothing changed.");
            return;
        }
        _balloonRewardStates[index] = state;
    }

    /// <summary>
    /// Finds the next step strictly above the level, relying on rows in ascending order. With steps
    /// at 3 and 6, level 3 gives 6, and level 6 falls back to the last row; null only when there
    /// are no rows.
    /// </summary>
    public BalloonConfigData? GetLevelRewards(int level) =>
        balloonConfigDatas.FirstOrDefault(r => r.level > level) ?? balloonConfigDatas.LastOrDefault();

    public int HaveCanRewards() => _balloonRewardStates.Count(s => s == BalloonRewardState.CanReward);

    /// <summary>
    /// Both bounds are excluded: steps 3, 6 and 9 between 3 and 9 give only 6.
    /// </summary>
    public List<int> GetBigLevelList(int begin, int end) => [.. Ladder.Levels.Where(l => l > begin && l < end)];

    public int GetStartLevel(int level) => Ladder.Checkpoint(level);

    /// <summary>Every claimable step's rewards, equal (kind, parameter) pairs summed, in first-seen order.</summary>
    public int[] CanReceiveAllRewards()
    {
        var sums = new List<(int kind, int param, int amount)>();
        for (var i = 0; i < _balloonRewardStates.Count && i < balloonConfigDatas.Count; i++)
        {
            if (_balloonRewardStates[i] != BalloonRewardState.CanReward)
            {
                continue;
            }
            var r = balloonConfigDatas[i].rewards;
            for (var t = 0; t + 2 < r.Length; t += 3)
            {
                // Two claimable steps giving (1, 0, 50) and (1, 0, 30) merge into (1, 0, 80).
                // Nothing is marked as taken here; that goes through ChangedRewardState.
                var at = sums.FindIndex(s => s.kind == r[t] && s.param == r[t + 1]);
                if (at < 0)
                {
                    sums.Add((r[t], r[t + 1], r[t + 2]));
                }
                else
                {
                    sums[at] = (r[t], r[t + 1], sums[at].amount + r[t + 2]);
                }
            }
        }
        return [.. sums.SelectMany(s => new[] { s.kind, s.param, s.amount })];
    }

    /// <summary>
    /// Declared new, not override, so a call through a base-class reference does not run this
    /// version.
    /// </summary>
    public new void Clear()
    {
        _progress = 0;
        _progressUI = 0;
        _residueBalloon = 1;
        _residueBalloonUI = 1;
        // States are reset by hand because LadderRebuilt keeps the list when the new ladder has
        // the same number of steps.
        for (var i = 0; i < _balloonRewardStates.Count; i++)
        {
            _balloonRewardStates[i] = BalloonRewardState.NoReward;
        }
        RebuildLadder();
    }

    public int GetResidueBalloonNum(out string str)
    {
        str = string.Format(CultureInfo.InvariantCulture, "{0}/3", _residueBalloon);
        return _residueBalloon;
    }

    /// <summary>
    /// Max throws on an empty sequence, hence the separate 0, which CheckLoaded reads as no stage
    /// range to check.
    /// </summary>
    private static int MaxStage() => BalloonConfig.Instance.dataArray.Length == 0 ? 0 : BalloonConfig.Instance.dataArray.Max(r => r.stage);

    protected override void LadderRebuilt()
    {
        // Saved states survive a rebuild only while their count matches the rows.
        if (_balloonRewardStates.Count == 0 || _balloonRewardStates.Count != balloonConfigDatas.Count)
        {
            _balloonRewardStates = [.. balloonConfigDatas.Select(_ => BalloonRewardState.NoReward)];
        }
    }
}
