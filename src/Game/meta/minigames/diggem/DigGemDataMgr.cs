using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using QKGame;

namespace MarblePuzzle.Game.meta.minigames.diggem;

/// <summary>
/// The dig-gem run ("i2"): the stage 0 to 4 (−1 no run, 5 complete), the board's layout, the pickaxes held and
/// which cells of the board are dug. Won levels bring pickaxes while the run goes.
/// </summary>
public sealed class DigGemDataMgr : DataMgrBase<DigGemDataMgr>
{
    public const string NodeName = "ps_hiddenVault";
    public const string TaskId = "task_cycle_hiddenVault";
    public const int LastStage = 4;

    /// <summary>The vault's tutorial, shown over the first board of a player's first run.</summary>
    public const int TutorialGuide = 12000;

    /// <summary>Whether the tutorial has run (a guide counts from its start); tests set their own.</summary>
    public static Func<bool> TutorialDone { get; set; } = DefaultTutorialDone;

    public static bool DefaultTutorialDone() => GuideManager.Instance.IsFinish(TutorialGuide);

    public int stage = -1;
    public int randConfig;
    public int hammerCount;
    public List<bool> stoneStates = [];
    public int prerandConfig = -1;

    /// <summary>Pickaxes of the last won level the home icon has not shown yet.</summary>
    [JsonIgnore]
    public int animationAddCount;

    private static QKOPSItem? _qKOPSItem;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    public static void ResetStatics() => _qKOPSItem = null;

    protected override void CheckLoaded()
    {
        stage = InRange(nameof(stage), stage, -1, LastStage + 1);
        hammerCount = InRange(nameof(hammerCount), hammerCount, 0, int.MaxValue);
        randConfig = InRange(nameof(randConfig), randConfig, 0, GemBoards.LayoutsPerStage - 1);
        prerandConfig = InRange(nameof(prerandConfig), prerandConfig, -1, GemBoards.LayoutsPerStage - 1);
        if (stage is >= 0 and <= LastStage && stoneStates.Count != Cells(stage))
        {
            // A board of the wrong size cannot be dug on: the stage starts over with its pickaxes kept.
            Repair("stoneStates holds " + stoneStates.Count + " cells for a board of " + Cells(stage));
            stoneStates = [.. Enumerable.Repeat(false, Cells(stage))];
        }
    }

    public static int GetR(int stage) => stage + 4;

    public static int GetL(int stage) => stage + 4;

    public static int Cells(int stage) => GetR(stage) * GetL(stage);

    public static GemDataConfig GetGemDataConfig(int stage) => GemBoards.GetGemDataConfig(stage);

    /// <summary>Begins a stage: an empty board; a new run starts with one pickaxe and the next first board.</summary>
    public void Start(int newStage)
    {
        stage = newStage;
        stoneStates = [.. Enumerable.Repeat(false, Cells(newStage))];
        if (newStage != 0)
        {
            randConfig = EventServices.Random.Range(0, GetGemDataConfig(newStage).ps.Count);
            return;
        }
        hammerCount = 1;
        EventServices.Begin(TaskId);
        prerandConfig++;
        if (prerandConfig < GetGemDataConfig(0).ps.Count)
        {
            randConfig = prerandConfig;
        }
        else
        {
            prerandConfig = 0;
            randConfig = 0;
        }
        if (!TutorialDone())
        {
            // The tutorial's board is the first layout, with a pickaxe to spare for its first dig.
            randConfig = 0;
            hammerCount = 2;
        }
    }

    /// <summary>The item is read again: a complete run hides it, an ended run without pickaxes is dropped, a new instance starts a run.</summary>
    public static void UpdateQKOPSItem()
    {
        _qKOPSItem = EventServices.FindItem(NodeName);
        if (IsIng() && Instance.stage > LastStage)
        {
            _qKOPSItem = null;
            return;
        }
        if (IsFinish() && Instance.stage >= 0 && Instance.hammerCount < 1)
        {
            Instance.Clear();
        }
        var run = Instance;
        if (_qKOPSItem != null && !EventServices.Joined(_qKOPSItem) && (run.stage < 0 || run.stage > LastStage))
        {
            run.Start(0);
            _qKOPSItem.SaveExtraParams("1");
            run.Save();
        }
    }

    public static bool IsIng() => EventServices.Joined(_qKOPSItem);

    /// <summary>Over: no instance or not joined; never without a clock.</summary>
    public static bool IsFinish() => EventServices.ServerTime() > 0 && !EventServices.Joined(_qKOPSItem);

    /// <summary>Stones still on the board.</summary>
    public int GetStoneCount() => stoneStates.Count(s => !s);

    /// <summary>The pickaxes held cover this board's stones and every later board's.</summary>
    public bool IsCanRevealAll()
    {
        var later = 0;
        for (var s = stage + 1; s <= LastStage; s++)
        {
            later += Cells(s);
        }
        return hammerCount > GetStoneCount() + later;
    }

    public bool StoneIsVivible(int r, int l) => Index(r, l) is var i && i >= 0 && i < stoneStates.Count && stoneStates[i];

    public void SetStoneVivible(int r, int l, bool isVisible)
    {
        var i = Index(r, l);
        if (i >= 0 && i < stoneStates.Count)
        {
            stoneStates[i] = isVisible;
        }
    }

    private int Index(int r, int l) => (r * (stage + 4)) + l;

    /// <summary>Erases the run; the first board's rotation goes on.</summary>
    public override void Clear()
    {
        var pre = prerandConfig;
        base.Clear();
        Instance.prerandConfig = pre;
    }

    /// <summary>Pickaxes of a won main level, unless those held already dig every board left.</summary>
    public static void LevelWon(int difficulty, bool doubled)
    {
        var run = Instance;
        if (!IsIng() || run.IsCanRevealAll())
        {
            return;
        }
        var h = ((2 * difficulty) + 1) * (doubled ? 2 : 1);
        run.hammerCount += h;
        run.animationAddCount = h;
        run.Save();
    }

    /// <summary>The rewards of a stage's vault; packs the collection can no longer take become their exchange rewards.</summary>
    public static int[] StageRewards(int stage) =>
        DigGemRewadConfig.GetData(stage) is { } row ? Tool.CardPackExchangeOtherAsset(row.Rewards, FallCollectionDataMgr.Instance.DropsCardPacks) : [];

    /// <summary>
    /// The board's gems are all out: the vault's rewards are granted and saved together with the next stage (or
    /// the run's end), before anything shows them. Returns the rewards.
    /// </summary>
    public int[] CompleteStage()
    {
        var done = stage;
        if (done < 0 || done > LastStage)
        {
            return [];
        }
        var rewards = StageRewards(done);
        Tool.AddRes(rewards, QKCResGetFrom.hiddenVaultRewardsStage1 + done, false);
        if (done < LastStage)
        {
            Start(done + 1);
            EventServices.Process(TaskId, new Dictionary<string, object?> { ["task_process"] = done });
        }
        else
        {
            stage = LastStage + 1;
            stoneStates = [];
            EventServices.Process(TaskId, new Dictionary<string, object?> { ["task_process"] = 5 });
            EventServices.End(TaskId, new Dictionary<string, object?> { ["task_process"] = 5 });
        }
        MinigameSaves.SaveGrant(Save);
        return rewards;
    }
}
