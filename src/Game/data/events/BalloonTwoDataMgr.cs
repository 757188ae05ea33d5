/*
 * Runs a ladder of won levels where each step reached opens a shell game whose result is drawn in
 * advance. UpdateGameOver moves the progress and, on a step, has GenerateReward draw the outcome
 * and queue the shells' contents. GetExecute hands them out one per shell until the queue is
 * empty, and GetReward pays the coins and records the step in _rewardLevel. Until that record
 * equals the progress, the step is pending and further results leave the ladder still. OnEnter
 * must rebuild the ladder before any of this.
 */
using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.data.events;

/// <summary>
/// The seabed ladder ("i8"): won main levels climb the ladder; at each step a shell game with a hidden
/// outcome picks one of the step's three reward lists, whose coins are paid. A pending reward freezes the ladder.
/// </summary>
public sealed class BalloonTwoDataMgr : LadderEventDataMgr<BalloonTwoDataMgr, BalloonTwoConfigData>, ILadderEvent
{
    public const string NodeName = "ps_deepsea";
    public const string TaskId = "task_cycle_deepsea";
    public const int ShellCount = 12;

    static string ILadderEvent.Node => NodeName;

    protected override IReadOnlyList<BalloonTwoConfigData> Table => BalloonTwoConfig.Instance.dataArray;

    [JsonInclude]
    internal int _progressUI;

    /// <summary>
    /// The progress value whose reward was last settled; a step is pending while this differs from
    /// _progress.
    /// </summary>
    [JsonInclude]
    internal int _rewardLevel;

    /// <summary>
    /// Index 0 to 2 of the drawn reward list, or -1 before any draw. It also keeps that list from
    /// gaining weight in the next draw.
    /// </summary>
    public int lastReward = -1;
    public int lastSteps = -1;
    /// <summary>
    /// Running totals, not table values: each draw adds the step's weights, and they carry over
    /// until ClearData.
    /// </summary>
    public int[] rewardWeight = new int[3];
    public int[] stepWeight = new int[5];
    /// <summary>
    /// One entry per shell: -1 while closed, else the outcome it showed. Empty until a game is
    /// drawn.
    /// </summary>
    public List<int> playerClick = [];
    /// <summary>
    /// Outcomes still to be shown, taken from the front.
    /// </summary>
    public List<int> playerExecute = [];

    [JsonIgnore]
    public int progressUI => _progressUI;

    [JsonIgnore]
    public int rewardLevel => _rewardLevel;

    [JsonIgnore]
    public int stage => _stage;

    public override void OnEnter()
    {
        RebuildLadder();
        _progress = Math.Min(_progress, Ladder.Top);
        _progressUI = _progress;
    }

    protected override void CheckLoaded()
    {
        _progress = InRange(nameof(_progress), _progress, 0, int.MaxValue);
        lastReward = InRange(nameof(lastReward), lastReward, -1, 2);
        lastSteps = InRange(nameof(lastSteps), lastSteps, -1, 4);
        if (rewardWeight.Length != 3 || stepWeight.Length != 5)
        {
            Repair("weight lists have the wrong length; they start again from zero.");
            rewardWeight = new int[3];
            stepWeight = new int[5];
        }
        // A game has either no shells or all 12. Both lists are dropped together, since the queue
        // only makes sense with the shells it was drawn for.
        if (playerExecute.Any(o => o is < 0 or > 2) || playerClick.Any(o => o is < -1 or > 2) || playerClick.Count is not (0 or ShellCount))
        {
            Repair("shell game holds impossible outcomes; it is dropped.");
            playerExecute.Clear();
            playerClick.Clear();
        }
    }

    public void UIBalloonOver() => _progressUI = _progress;

    /// <summary>
    /// With a step at 5 and _rewardLevel 0, progress 5 is pending; once GetReward sets _rewardLevel
    /// to 5 it is not.
    /// </summary>
    public bool IsHaveCanRewards() => _progress != _rewardLevel && Ladder.IsBigLevel(_progress, out _);

    public static int HaveCanRewards() => 0;

    public void UpdateGameOver(bool isWin, bool isIgnoreQKOPSItem)
    {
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
        // Worked out before the progress moves, so it concerns the step the player stood on during
        // the level.
        var pending = IsHaveCanRewards();
        if (isWin)
        {
            if (pending)
            {
                return;
            }
            levelWin = 1;
            // Holds the displayed value at or below the old progress, so the climb is still to be
            // shown.
            _progressUI = Math.Min(_progressUI, _progress);
            _progress = ladder.Clamp(_progress + 1);
            // Must follow the move, because it draws for the step now under _progress and does
            // nothing between steps.
            GenerateReward();
            if (ladder.IsBigLevel(_progress, out var i))
            {
                EventServices.Process(TaskId, new Dictionary<string, object?> { ["task_process"] = i + 1 });
                EventServices.TaskCount(7, 1);
            }
            return;
        }
        if (pending || ladder.IsBigLevel(_progress, out _))
        {
            return;
        }
        // Taken before the drop, so the display still holds the old height when _progress falls.
        _progressUI = Math.Max(_progressUI, _progress);
        if (_progress != 0)
        {
            levelWin = -1;
            _progress = ladder.Checkpoint(_progress);
        }
    }

    /// <summary>Draws the hidden outcome of the shell game of the step just reached.</summary>
    public void GenerateReward()
    {
        if (!Ladder.IsBigLevel(_progress, out var step))
        {
            return;
        }
        var row = balloonConfigDatas[step];
        playerClick.Clear();
        playerClick.AddRange(Enumerable.Repeat(-1, ShellCount));
        playerExecute.Clear();
        for (var j = 0; j < 3; j++)
        {
            // The list drawn last time gains nothing while the others grow, so repeats become less
            // likely. With step weights 10, 20, 30, the first totals are 10, 20, 30; if index 2
            // wins, the next are 20, 40, 30.
            if (j != lastReward && j < row.rewardsWeight.Length)
            {
                rewardWeight[j] += row.rewardsWeight[j];
            }
        }
        for (var j = 0; j < 5; j++)
        {
            if (j != lastSteps && j < row.stepsWeight.Length)
            {
                stepWeight[j] += row.stepsWeight[j];
            }
        }
        var random = EventServices.Random;
        // Both draws and the fillers below use the same generator in this order; reordering them
        // changes the results for a given generator state.
        lastReward = Draw(rewardWeight, random, lastReward);
        lastSteps = Draw(stepWeight, random, lastSteps);
        var k = Math.Max(lastSteps, 0);
        // The queue gets 4 - k losing outcomes and three winning ones: 7 entries for k = 0, 3 for
        // k = 4.
        for (var f = 0; f < 4 - k; f++)
        {
            var c = random.Range(0, 3);
            if (c == lastReward)
            {
                c = (c + 1) % 3;
            }
            // No losing outcome may appear three times. If the winner is 0 and 1 is already there
            // twice, another 1 becomes 2; four fillers fit exactly as two of each.
            if (playerExecute.Count(o => o == c) >= 2)
            {
                for (var other = 0; other < 3; other++)
                {
                    if (other != c && other != lastReward)
                    {
                        c = other;
                        break;
                    }
                }
            }
            playerExecute.Add(c);
        }
        playerExecute.Add(lastReward);
        playerExecute.Add(lastReward);
        // The shuffle has a generator of its own, seeded from the event draws.
        var shuffle = new SRandom(unchecked((uint)random.Range(0, int.MaxValue)));
        // Shuffles from the end, swapping a random entry of the first m into place m - 1.
        for (var m = playerExecute.Count; m >= 2; m--)
        {
            var x = shuffle.Range(0, m);
            (playerExecute[x], playerExecute[m - 1]) = (playerExecute[m - 1], playerExecute[x]);
        }
        // The third winning outcome is added after the shuffle, so it always comes last and the
        // queue empties exactly on the winning match.
        playerExecute.Add(lastReward);
    }

    /// <summary>The first positive running sum at or above a draw in [0, total); the previous value when none is.</summary>
    private static int Draw(int[] weights, MetaRandom random, int previous)
    {
        var r = random.Range(0, weights.Sum());
        var sum = 0;
        for (var j = 0; j < weights.Length; j++)
        {
            sum += weights[j];
            // With weights 10, 20, 30, draws 0 to 10 give index 0, 11 to 30 give 1 and 31 to 59
            // give 2. The sum > 0 test stops a leading zero weight from winning on a draw of 0.
            if (sum > 0 && sum >= r)
            {
                return j;
            }
        }
        return previous;
    }

    public int GetExecute(int index)
    {
        // A shell out of range, already opened or left over after the game returns -1 and takes
        // nothing from the queue.
        if (index < 0 || index >= playerClick.Count || playerClick[index] != -1 || playerExecute.Count == 0)
        {
            return -1;
        }
        var outcome = playerExecute[0];
        playerExecute.RemoveAt(0);
        playerClick[index] = outcome;
        return outcome;
    }

    public int GetExecuteUI(int index) => index >= 0 && index < playerClick.Count ? playerClick[index] : -1;

    /// <summary>
    /// Also true before any game is drawn, since the queue is empty then as well.
    /// </summary>
    public bool isWin() => playerExecute.Count == 0;

    /// <summary>Pays the drawn list's coins for the step the progress stands on.</summary>
    public int GetReward()
    {
        if (!Ladder.IsBigLevel(_progress, out var step))
        {
            return 0;
        }
        // Settles the step even when the list holds no coins, so the ladder moves again either
        // way.
        _rewardLevel = _progress;
        var row = balloonConfigDatas[step];
        var list = lastReward switch
        {
            0 => row.rewards1,
            1 => row.rewards2,
            2 => row.rewards3,
            _ => [0, 0, 0],
        };
        // Reads only the amount of the first triple; later triples in the list are not paid.
        var coins = list.Length > 2 ? list[2] : 0;
        if (coins > 0)
        {
            AssetDataMgr.GetAssetData(AssetType.Coin).Add(coins, QKCResGetFrom.deepseaRewards);
        }
        return coins;
    }

    /// <summary>
    /// With steps at 5, 10 and 15, level 3 gives 0 and level 7 gives 1. Level 5 gives 0 until its
    /// reward is settled and 1 afterwards, while the last step stays at 2.
    /// </summary>
    public int GetState(int level)
    {
        var ladder = Ladder;
        for (var i = ladder.Count - 1; i >= 0; i--)
        {
            if (ladder.Levels[i] == level)
            {
                return level == _rewardLevel && i != ladder.Count - 1 ? i + 1 : i;
            }
            if (ladder.Levels[i] < level)
            {
                return i + 1;
            }
        }
        return 0;
    }

    public int SDKGetState() => Ladder.Reached(_progress);

    /// <summary>
    /// Marks the current position as settled without paying, which also lifts the freeze.
    /// </summary>
    public void ClearReward() => _rewardLevel = _progress;

    public void ClearData()
    {
        _progressUI = 0;
        _rewardLevel = 0;
        _progress = 0;
        lastReward = -1;
        lastSteps = -1;
        rewardWeight = new int[3];
        stepWeight = new int[5];
        playerClick.Clear();
        playerExecute.Clear();
        RebuildLadder();
    }

    /// <summary>
    /// Sets both values as given, with no clamping to the ladder and no shell game drawn.
    /// </summary>
    public void SetPro(int num, int num1)
    {
        _progress = num;
        _progressUI = num1;
    }

    public List<int> GetPlayerClick() => playerClick;

    public int GetLastReward() => lastReward;

    public bool StartPeriod()
    {
        var item = _qKOPSItem;
        if (item == null || EventServices.Joined(item))
        {
            return false;
        }
        // Captured before ClearData, so the end event reports the old period's progress.
        var props = new Dictionary<string, object?> { ["task_process"] = SDKGetState() };
        if (!ActivityClose)
        {
            EventServices.End(TaskId, props);
        }
        ActivityClose = false;
        ClearData();
        item.ActionShow(null);
        item.SaveExtraParams("0");
        EventServices.Begin(TaskId);
        return true;
    }

    public void ActivityOver()
    {
        // Leaves progress and shells in place; StartPeriod clears them, and EndDoDot can still
        // report the state reached.
        if (EventServices.Joined(_qKOPSItem))
        {
            _qKOPSItem!.ForcedEnd();
            UpdateQKOPSItem();
        }
    }

    public void EndDoDot()
    {
        if (!qKOPSItemSuccess || _qKOPSItem != null || ActivityClose)
        {
            return;
        }
        // Set so that neither a second call nor StartPeriod sends the end event again.
        ActivityClose = true;
        EventServices.End(TaskId, new Dictionary<string, object?> { ["task_process"] = SDKGetState() });
    }

    public static void CalculateStage()
    {
    }
}
