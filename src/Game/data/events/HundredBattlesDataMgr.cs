/*
 * Keeps the player's hundred-battles run and the claim on its prize. UpdateQKOPSItem reads the
 * operations item on a home refresh, StartPeriod joins its period, and NewInitData draws the whole
 * run in advance: the survivors, the players leaving at each stage and the shown players among
 * them. LevelStarted marks a main level as pending; InningOver settles it, plays back the drawn
 * numbers and ends the run on a loss or the eighth win. A win leaves a claim that ClaimPrize pays
 * later. Levels count only while Active() holds, which needs both a joined period and _join.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using QKGame;

namespace MarblePuzzle.Game.data.events;

/// <summary>
/// The hundred-battles run ("g9"): the player and 99 players that exist only as numbers go through 8 stages,
/// one main level each; a lost stage ends the run. A run's numbers are drawn when it is built.
/// </summary>
public sealed class HundredBattlesDataMgr : DataMgrBase<HundredBattlesDataMgr>
{
    public const string NodeName = "ps_100Race";
    public const string TaskId = "task_cycle_100Race";
    public const int Stages = 8;
    public const int Shown = 14;

    /// <summary>
    /// False from a level's start until InningOver; the first home refresh turns a leftover false
    /// into a loss.
    /// </summary>
    public bool isSettlemented = true;
    public int jionCount;
    public bool firestOpen = true;

    public const int playerNum = 100;

    [JsonInclude]
    internal List<int> _otherPlayerIconList = [];

    [JsonInclude]
    internal List<int> _otherPlayerFrameList = [];

    /// <summary>
    /// Stages settled so far, a lost one included, so the stage being played is this plus 1.
    /// </summary>
    [JsonInclude]
    internal int _levelCount;

    [JsonInclude]
    internal int _playerCount = playerNum;

    /// <summary>
    /// The player count before the last settled stage; it differs from _playerCount until
    /// showUISuccess levels them.
    /// </summary>
    [JsonInclude]
    internal int _playerBeforCount = playerNum;

    /// <summary>
    /// Players left after all 8 stages, drawn when the run is built; the eliminations add up to 100
    /// minus this.
    /// </summary>
    [JsonInclude]
    internal int _winPlayerNum = playerNum;

    /// <summary>
    /// The last result still to be shown: 0 none, 1 won, 2 lost.
    /// </summary>
    [JsonInclude]
    internal int _levelstate;

    public long lastWinTime;

    /// <summary>A race won whose coins are not granted yet; kept until the grant's save, so a quit neither loses nor doubles them.</summary>
    [JsonInclude]
    internal bool _prizeDue;

    [JsonIgnore]
    public bool prizeDue => _prizeDue;

    [JsonInclude]
    internal bool _needShowUI;

    public bool newData;

    private QKOPSItem? _qKOPSItem;

    [JsonInclude]
    internal bool _join;

    private bool firest = true;

    public int[] isLives = new int[Shown];
    /// <summary>
    /// How many of the shown players drop at each stage; levelreducePlayerNum holds the same for
    /// all 100.
    /// </summary>
    public int[] failCounts = new int[Stages];
    public int[] levelreducePlayerNum = new int[Stages];

    private bool _newGameFirstEnter;

    public bool started;

    private bool _isSuccessQKOPSItem;

    [JsonIgnore]
    public IReadOnlyList<int> otherPlayerIconList => _otherPlayerIconList;

    [JsonIgnore]
    public IReadOnlyList<int> otherPlayerFrameList => _otherPlayerFrameList;

    [JsonIgnore]
    public int levelCount => _levelCount;

    [JsonIgnore]
    public int playerCount => _playerCount;

    [JsonIgnore]
    public int playerBeforCount => _playerBeforCount;

    [JsonIgnore]
    public int winPlayerNum => _winPlayerNum;

    [JsonIgnore]
    public int levelstate => _levelstate;

    [JsonIgnore]
    public bool needShowUI => _needShowUI;

    [JsonIgnore]
    public QKOPSItem? qKOPSItem => _qKOPSItem;

    [JsonIgnore]
    public bool newGameFirstEnter => _newGameFirstEnter;

    [JsonIgnore]
    public bool isSuccessQKOPSItem => _isSuccessQKOPSItem;

    [JsonIgnore]
    public bool join
    {
        get => _join;
        set => _join = value;
    }

    protected override void CheckLoaded()
    {
        // Only ranges and list lengths are checked. A player count of 0 passes here because
        // TryWinCoin handles it.
        _levelCount = InRange(nameof(_levelCount), _levelCount, 0, Stages);
        _playerCount = InRange(nameof(_playerCount), _playerCount, 0, playerNum);
        if (isLives.Length != Shown || failCounts.Length != Stages || levelreducePlayerNum.Length != Stages)
        {
            // A run whose numbers are damaged cannot be shown; it ends as if never joined.
            Repair("the run's lists have the wrong length; the run is dropped.");
            isLives = new int[Shown];
            failCounts = new int[Stages];
            levelreducePlayerNum = new int[Stages];
            // Without _join, Active() is false and no level counts. _prizeDue stays, so a race
            // already won can still be claimed.
            _join = false;
        }
    }

    public void UpdateQKOPSItem()
    {
        _isSuccessQKOPSItem = EventServices.ServerTime() > 0;
        _qKOPSItem = EventServices.FindItem(NodeName);
        // On this object's first call a leftover result is dropped, unless it is that of the
        // eighth stage, which stays to be shown.
        if (firest && (!_needShowUI || _levelCount <= Stages - 1))
        {
            showUISuccess();
        }
        firest = false;
    }

    public void showUISuccess()
    {
        _needShowUI = false;
        _levelstate = 0;
        _newGameFirstEnter = false;
        // Must follow the display of the result: it erases the difference between the counts
        // before and after the stage.
        _playerBeforCount = _playerCount;
    }

    /// <summary>True when a run counts now: the item exists, its period is joined and the player is in a run.</summary>
    public bool Active() => EventServices.Joined(_qKOPSItem) && _join;

    public void LevelStarted()
    {
        if (Active())
        {
            isSettlemented = false;
        }
    }

    /// <summary>The home screen shows the start: the period is joined and its analytics begin.</summary>
    public bool StartPeriod()
    {
        var item = _qKOPSItem;
        // Unknown server time blocks joining. The "0" saved below makes the parameters non-empty,
        // so Joined() turns true and a later call returns false. The run itself begins only with
        // NewInitData.
        if (item == null || !_isSuccessQKOPSItem || EventServices.Joined(item))
        {
            return false;
        }
        started = true;
        item.ActionShow(null);
        item.SaveExtraParams("0");
        return true;
    }

    public void NewInitData(int num)
    {
        var random = EventServices.Random;
        _newGameFirstEnter = true;
        _otherPlayerIconList.Clear();
        _otherPlayerFrameList.Clear();
        for (var i = 0; i < num; i++)
        {
            _otherPlayerIconList.Add(random.Range(1, 12));
        }
        // All icons are drawn before any frame; merging the loops would change what a given seed
        // produces. Upper bounds are exclusive: icons 1 to 11, frames 1 to 8.
        for (var i = 0; i < num; i++)
        {
            _otherPlayerFrameList.Add(random.Range(1, 9));
        }
        _levelstate = 0;
        _playerBeforCount = playerNum;
        newData = true;
        _levelCount = 0;
        _playerCount = playerNum;
        _join = true;

        // The order matters from here: Eliminations needs the survivors, and ShownDrops needs
        // both.
        _winPlayerNum = Math.Clamp(DrawSurvivors(random), 2, Shown);
        var now = EventServices.ServerTime();
        // An easy run needs pass level 200, a known server time and 7 days (604800 s) since the
        // last win; a lastWinTime of 0 meets the last condition.
        var easy = EventServices.PassLevel() >= 200 && now >= 1 && now - lastWinTime >= 604800;
        if (easy)
        {
            // Replaces the clamped draw with 1 or 2 survivors, or with 3 to 5, so only an easy run
            // can end with the player alone.
            _winPlayerNum = EventServices.UserAttribute("u_rfm_frequency") < 1 ? random.Range(1, 3) : random.Range(3, 6);
        }
        Eliminations(random, playerNum - _winPlayerNum, easy, levelreducePlayerNum);
        Array.Fill(isLives, 1);
        ShownDrops(random);
        started = true;
        EventServices.Begin(TaskId);
    }

    /// <summary>Row i + 1 of the first running weight above a draw in [0, 1 + total); the row count + 1 beyond them.</summary>
    private static int DrawSurvivors(MetaRandom random)
    {
        var rows = HundredBattlesConfig.Instance.dataArray;
        // With weights 3 and 2 the draw is 0 to 5: 0 to 2 give 1, 3 and 4 give 2, and 5 passes
        // both rows and gives 3.
        var a = random.Range(0, 1 + rows.Sum(r => r.WinWeight));
        var sum = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            sum += rows[i].WinWeight;
            if (sum > a)
            {
                return i + 1;
            }
        }
        return rows.Length + 1;
    }

    /// <summary>Splits c eliminations over the stages; a normal run's always sum to c, an easy run's last stage is 0.</summary>
    internal static void Eliminations(MetaRandom random, int c, bool easy, int[] into)
    {
        // Stages go in pairs with fixed totals of 0.45, 0.25, 0.15 and 0.15, which make 1; the
        // draw only moves players within a pair.
        if (!easy)
        {
            float[] shares = new float[Stages];
            var e = random.Range(0.2f, 0.25f);
            shares[0] = e;
            shares[1] = 0.45f - e;
            e = random.Range(0.15f, 0.2f);
            shares[2] = e;
            shares[3] = 0.25f - e;
            e = random.Range(0.07f, 0.1f);
            shares[4] = e;
            shares[5] = 0.15f - e;
            e = random.Range(0.07f, 0.1f);
            shares[6] = e;
            shares[7] = 0.15f - e;
            for (var j = 0; j < Stages; j++)
            {
                // Truncation loses players: of 95, shares 0.22 and 0.23 give 20 and 21. The
                // shortfall goes to the first stage so that the sum stays c.
                into[j] = (int)(shares[j] * c);
            }
            into[0] += c - into.Sum();
            return;
        }
        var rest = c;
        (float lo, float hi)[] ranges = [(0.3f, 0.5f), (0.4f, 0.5f), (0.3f, 0.5f), (0.2f, 0.5f), (0.3f, 0.5f), (0.3f, 0.5f), (0.3f, 0.5f)];
        for (var j = 0; j < ranges.Length; j++)
        {
            // Takes a share of those still left: of 98, 0.4 removes 39, then 0.45 of the remaining
            // 59 removes 26. Whoever remains after seven stages is added to the first.
            into[j] = (int)(random.Range(ranges[j].lo, ranges[j].hi) * (j == 0 ? c : rest));
            rest -= into[j];
        }
        into[0] += rest;
        into[7] = 0;
    }

    private void ShownDrops(MetaRandom random)
    {
        // g is the number of shown players still to drop. With more than 5 survivors it is raised
        // to at least a draw of 9 to 13.
        var g = Shown - _winPlayerNum;
        if (_winPlayerNum > 5)
        {
            g = Math.Max(g, random.Range(9, 14));
        }
        var lo = g / 8;
        // The upper bound is exclusive: g = 13 gives 1 or 2 drops a stage, g = 4 gives 0 or 1.
        var hi = (int)Math.Ceiling(g / 8.0) + 1;
        var total = 0;
        for (var j = 0; j < Stages; j++)
        {
            var m = Math.Clamp(random.Range(lo, hi), 0, Math.Max(g, 0));
            total += levelreducePlayerNum[j];
            // The shown players left may not outnumber those left in the run. With 4 survivors, g
            // = 5 and 6 players left, at least 3 must drop now.
            if (_winPlayerNum + g - m > playerNum - total)
            {
                m = _winPlayerNum + g - (playerNum - total);
            }
            failCounts[j] = m;
            g -= m;
        }
        if (g > 0)
        {
            var q = (int)Math.Ceiling(g / 8.0);
            for (var j = 0; j < Stages && g > 0; j++)
            {
                var add = Math.Max(Math.Min(q, g), 0);
                failCounts[j] += add;
                g -= add;
            }
        }
    }

    public void InningOver(bool isWin)
    {
        // Set before the Active() check, so a level whose event has ended is settled too and not
        // charged again.
        isSettlemented = true;
        // Read again here because the first home refresh settles a leftover level before it calls
        // UpdateQKOPSItem.
        _qKOPSItem = EventServices.FindItem(NodeName);
        if (!Active())
        {
            return;
        }
        _levelCount++;
        var won = false;
        if (isWin)
        {
            if (_levelCount >= Stages)
            {
                won = true;
                // Only the claim is recorded here; the coins wait for ClaimPrize.
                _prizeDue = true;
                _join = false;
                _qKOPSItem!.SetNextDayEffectiveTime(EventServices.ServerTime() - 86400);
                EventServices.End(TaskId, new Dictionary<string, object?> { ["task_process"] = _levelCount, ["task_id"] = TaskId });
                started = false;
            }
            _levelstate = 1;
        }
        else
        {
            _qKOPSItem!.SetInternalCDTime(1800);
            _join = false;
            // Reports the stages passed, not played: a loss in the third stage sends 2.
            EventServices.End(TaskId, new Dictionary<string, object?> { ["task_process"] = _levelCount - 1, ["task_id"] = TaskId });
            started = false;
            _levelstate = 2;
        }
        _needShowUI = true;
        // Runs on a loss too. The first stage has count 1 and uses entry 0; after eight wins
        // _playerCount equals _winPlayerNum.
        _playerCount -= levelreducePlayerNum[Math.Clamp(_levelCount - 1, 0, Stages - 1)];
        var now = EventServices.ServerTime();
        // An unknown time is not stored, since a 0 would satisfy the 7-day rule for an easy run.
        if (won && now > 0)
        {
            lastWinTime = now;
        }
    }

    /// <summary>The winners' share: 10000 coins split over the players left, the player included.</summary>
    public const int Prize = 10000;

    /// <summary>The coins of a won race for the players left; none left is a damaged race and pays nothing.</summary>
    public bool TryWinCoin(out int coins)
    {
        coins = 0;
        if (_playerCount < 1)
        {
            Log.W("Hundred battles: a race was won with no players left (" + _playerCount.ToString(CultureInfo.InvariantCulture) + "); no coins are granted.");
            return false;
        }
        // Whole division drops the remainder: 4 players left give 2500 each, 3 give 3333.
        coins = Prize / _playerCount;
        return true;
    }

    /// <summary>Grants a won race's coins once: the grant and the cleared claim go to disk in one save.</summary>
    public int ClaimPrize()
    {
        if (!_prizeDue)
        {
            return 0;
        }
        // Cleared before the amount is known, so a race with no players left also uses up its
        // claim and returns 0.
        _prizeDue = false;
        if (TryWinCoin(out var coins))
        {
            Tool.AddRes([(int)AssetType.Coin, 0, coins], QKCResGetFrom.HundredRaceRewards);
        }
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        return coins;
    }

    public bool GameNeedData(out string num)
    {
        // The stage being played, "1/8" before any result. The text is set even when the method
        // returns false, so use it only on true.
        num = string.Format(CultureInfo.InvariantCulture, "{0}/8", _levelCount + 1);
        _qKOPSItem = EventServices.FindItem(NodeName);
        return Active();
    }
}
