using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using QKGame;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>
/// The bouncy-ball run ("i5"): balls held, the points of the stage being filled, the stages paid and the tier
/// last chosen. Won levels bring balls while the run goes; the board spends them.
/// </summary>
public sealed class BouncyBallDataMgr : DataMgrBase<BouncyBallDataMgr>
{
    public const string NodeName = "ps_pinball";
    public const string TaskId = "task_cycle_pinball";
    public const int DefaultHeadFrame = 50;

    public int count;

    /// <summary>Balls won since the home icon last showed them.</summary>
    [JsonIgnore]
    public int animationAddCount;

    public int subCount;
    public int stage;
    public int headFrameId = DefaultHeadFrame;
    public int rate;

    /// <summary>Drops launched in this run: each drop draws from its own generator, seeded by this number.</summary>
    public int shots;

    private static QKOPSItem? _qKOPSItem;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    public static int StageCount => BouncyBallRewadConfig.Instance.dataArray.Length;

    protected override void CheckLoaded()
    {
        count = InRange(nameof(count), count, 0, int.MaxValue);
        subCount = InRange(nameof(subCount), subCount, 0, int.MaxValue);
        stage = InRange(nameof(stage), stage, 0, Math.Max(0, StageCount));
        rate = InRange(nameof(rate), rate, 0, BouncyRules.Tiers.Length - 1);
        shots = InRange(nameof(shots), shots, 0, int.MaxValue);
    }

    public static void ResetStatics() => _qKOPSItem = null;

    /// <summary>The item is read again; a run whose every stage is paid hides its instance.</summary>
    public static void UpdateQKOPSItem()
    {
        _qKOPSItem = EventServices.FindItem(NodeName);
        if (_qKOPSItem != null && Instance.stage >= StageCount && EventServices.Joined(_qKOPSItem))
        {
            _qKOPSItem = null;
        }
    }

    /// <summary>This player's run of the current instance has begun.</summary>
    public static bool IsIng() => EventServices.Joined(_qKOPSItem);

    /// <summary>Over: no instance, not joined, or under a second left; never without a clock.</summary>
    public static bool IsFinish()
    {
        if (EventServices.ServerTime() < 1)
        {
            return false;
        }
        return !EventServices.Joined(_qKOPSItem) || EventServices.SecondsLeft(_qKOPSItem!) < 1;
    }

    public static BouncyBallRewadConfigData? Row(int stage) =>
        stage >= 0 && stage < StageCount ? BouncyBallRewadConfig.Instance.dataArray[stage] : null;

    /// <summary>The stage chest; packs the collection can no longer take become their exchange rewards.</summary>
    public static int[] GetReward(int stage) =>
        Row(stage) is { } row ? Tool.CardPackExchangeOtherAsset(row.Rewards, FallCollectionDataMgr.Instance.DropsCardPacks, ExchangeSource.Pinball) : [];

    public static int[] GetRewardIcon(int stage) => Row(stage)?.RewardIcon ?? [];

    /// <summary>
    /// A new instance seen for the first time: the run starts afresh with 6 balls for a first-timer (who is shown
    /// the start panel) and 2 for a returning player. True when the start panel is due.
    /// </summary>
    public static bool StartRun()
    {
        var item = _qKOPSItem;
        if (item == null || EventServices.Joined(item))
        {
            return false;
        }
        Instance.Clear();
        var run = Instance;
        item.SaveExtraParams("1");
        EventServices.Begin(TaskId);
        run.headFrameId = BouncyBallRewadConfig.LimitedFrameId(BouncyBallRewadConfig.Instance.dataArray) ?? DefaultHeadFrame;
        var player = PlayerDataMgr.Instance;
        var first = player.bouncyBallActivityCount == 0;
        run.count = first ? 6 : 2;
        player.bouncyBallActivityCount++;
        run.Save();
        player.Save();
        return first;
    }

    /// <summary>Balls of a won main level: 2 × difficulty + 1, doubled with double rewards.</summary>
    public static void LevelWon(int difficulty, bool doubled)
    {
        if (!IsIng())
        {
            return;
        }
        var n = ((2 * difficulty) + 1) * (doubled ? 2 : 1);
        var run = Instance;
        run.count += n;
        run.animationAddCount += n;
        DataServices.Sdk.OnResGet("pinball", "level", n, run.count, null);
        run.Save();
    }

    /// <summary>Balls as a reward: dropped once the run is over unless the grant ignores that.</summary>
    public static void AddBalls(int amount, string from, bool ignoreFinish)
    {
        if (IsFinish() && !ignoreFinish)
        {
            return;
        }
        var run = Instance;
        run.count += amount;
        DataServices.Sdk.OnResGet("pinball", from, amount, run.count, null);
    }
}
