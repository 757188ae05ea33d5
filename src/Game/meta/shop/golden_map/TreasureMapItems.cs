using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop.golden_map;

// The small parts of the season map's templates: a level's reward cell, the map's header picture, a level's
// lock and a chest's reward tip. The map window places them; they hold no season state of their own.

/// <summary>One reward of a map level, free or golden, from the season's table; a chest opens its box.</summary>
public sealed class TreasureSingleItem : Component
{
    public const int FirstChest = 30;
    public const int LastChest = 34;

    public AssetContainer? unsurroundTrans;
    public AssetContainer? surroundedTrans;
    public SceneObject? propGo;
    public Sprite[] boxImgSprites = [];
    public SceneObject? unlockProp;
    public AssetType rewardType;
    public int rewardUnit;
    public int rewardCount;
    public bool isNormalReward;
    public int configId;
    public int index;

    public override void Awake()
    {
        unsurroundTrans = SceneObject.Find("Res_0")?.GetComponent<AssetContainer>();
        surroundedTrans = SceneObject.Find("Res_1")?.GetComponent<AssetContainer>();
        propGo = SceneObject.Find("prop");
        unlockProp = SceneObject.Find("unlock");
    }

    /// <summary>The table row of a map level; levels past the table take its last row.</summary>
    public static TreasureExpConfigData? Row(int level)
    {
        var rows = TreasureExpConfig.Instance.dataArray;
        return rows.Length == 0 ? null : TreasureExpConfig.GetData(Math.Min(level, rows.Length));
    }

    private static int At(int[] values, int i) => i >= 0 && i < values.Length ? values[i] : 0;

    public void InitData(int level, bool normal)
    {
        configId = 0;
        index = level;
        isNormalReward = normal;
        if (Row(level) is not { } row)
        {
            Log.E("TreasureSingleItem: the season has no table rows");
            return;
        }
        rewardType = (AssetType)At(normal ? row.normalRewardId : row.goldRewardId, configId);
        rewardUnit = At(normal ? row.normalRewardUnit : row.goldRewardUnit, configId);
        rewardCount = At(normal ? row.normalRewardCount : row.goldRewardCount, configId);
        var golden1 = !normal && level == 1;
        unlockProp?.SetActive(golden1);
        propGo?.SetActive(!golden1);
        var framed = rewardUnit == 1;
        surroundedTrans?.SceneObject.SetActive(framed);
        unsurroundTrans?.SceneObject.SetActive(!framed);
        (framed ? surroundedTrans : unsurroundTrans)?.Initialize(rewardType, framed, rewardCount);
    }

    public QKCResGetFrom Source => isNormalReward ? QKCResGetFrom.boxBattlePassFree : QKCResGetFrom.boxBattlePassIap;

    /// <summary>The chest's rewards from the box table, as triples in the box row's order.</summary>
    public static int[] ChestRewards(TreasureExpConfigData row, bool normal)
    {
        var box = TreasureBoxConfigConfig.GetData(At(normal ? row.normalRewardBoxConfigId : row.goldRewardBoxConfigId, 0));
        if (box is null)
        {
            Log.E("TreasureSingleItem: the chest names no box row");
            return [];
        }
        var list = new List<int>();
        for (var i = 0; i < box.RewardId.Length; i++)
        {
            list.AddRange([box.RewardId[i], At(box.RewardUnit, i), At(box.RewardCount, i)]);
        }
        return [.. list];
    }

    /// <summary>
    /// Grants the cell's reward, then shows it. A plain reward is granted and saved before its panel opens, so
    /// a quit while the panel shows cannot lose it; a chest's box grants its own rewards.
    /// </summary>
    public void GetReward(Action? action)
    {
        var type = (int)rewardType;
        if (type is >= FirstChest and <= LastChest && Row(index) is { } row)
        {
            SoundManager.PlayAudioEffect("DigTreasure");
            UIManager.Instance.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(type - FirstChest, ChestRewards(row, isNormalReward), Source, action, null, null));
            return;
        }
        int[] triple = [type, rewardUnit, rewardCount];
        if (rewardType != AssetType.TowerChip)
        {
            Tool.AddRes(triple, Source);
            FlowHooks.SaveAllData();
        }
        UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(triple, action, E_RewardType.Rewards, Source));
    }

    public static string DurationStr(float time) => TreasureManager.DurationStr(time);
}

/// <summary>The map's header picture: the golden one while the golden map is owned.</summary>
public sealed class TreasureTopMapItem : Component
{
    public Sprite?[] mapSprites = new Sprite?[2];

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.AfterBuyTreasure>(OnBought);
        Refresh();
    }

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.AfterBuyTreasure>(OnBought);

    private void OnBought(EventType.AfterBuyTreasure e) => Refresh();

    public void Refresh()
    {
        if (SceneObject.GetComponent<Image>() is { } image && mapSprites.Length > 1)
        {
            image.Sprite = mapSprites[TreasureManager.GlodMapIsOwned() ? 1 : 0];
        }
    }
}

/// <summary>The lock of a map level: two bars and a padlock that close and open on frame time.</summary>
public sealed partial class TreasureLockItem : Component
{
    public Image? leftStickImg;
    public Image? rightStickImg;
    public SceneObject? lockBgImg;
    public float duration = 0.4f;

    public override void Awake()
    {
        leftStickImg ??= SceneObject.Find("left")?.GetComponent<Image>();
        rightStickImg ??= SceneObject.Find("right")?.GetComponent<Image>();
        lockBgImg ??= SceneObject.Find("lock");
    }

    public void ToggleStickImg(bool isZero)
    {
        SceneObject.SetActive(true);
        if (lockBgImg != null)
        {
            lockBgImg.Transform.LocalScale = isZero ? System.Numerics.Vector3.Zero : System.Numerics.Vector3.One;
        }
        leftStickImg?.FillAmount = isZero ? 0 : 1;
        rightStickImg?.FillAmount = isZero ? 0 : 1;
    }

    public void ShowLock()
    {
        ToggleStickImg(true);
        var d = duration;
        Tweens.Sequence()
            .Append(Tweens.Float(0, 1, d, v => leftStickImg?.FillAmount = v))
            .Insert(0, Tweens.Float(0, 1, d, v => rightStickImg?.FillAmount = v))
            .Insert(d / 2, Tweens.Float(0, 1, d, v => lockBgImg?.Transform.LocalScale = new System.Numerics.Vector3(v, v, 1)))
            .OnComplete(() =>
            {
                var t = TreasureDataMgr.Instance;
                if (t.curLevel >= t.lastUnlockLevel)
                {
                    TypeEventSystem.Send<EventType.UpdateTreasure>();
                }
            });
    }
}

public sealed partial class TreasureLockItem
{
    /// <summary>
    /// Opens the lock after <paramref name="delay"/>, then moves the map on to the level that was current when
    /// it started; past the table's last level the map shows that more is coming instead.
    /// </summary>
    public void ShowUnlock(float delay, Action? action)
    {
        var t = TreasureDataMgr.Instance;
        var cur = t.curLevel;
        ToggleStickImg(false);
        var d = duration;
        Tweens.Sequence()
            .Append(Tweens.Float(1, 0, d, v => lockBgImg?.Transform.LocalScale = new System.Numerics.Vector3(v, v, 1)).SetDelay(delay))
            .Insert(d / 2, Tweens.Float(1, 0, d, v => leftStickImg?.FillAmount = v).SetDelay(delay))
            .InsertCallback(Math.Max(0, d / 2 + delay - 0.2f), () => SoundManager.PlayAudioEffect("BattlePassLine"))
            .Insert(d / 2, Tweens.Float(1, 0, d, v => rightStickImg?.FillAmount = v).SetDelay(delay))
            .AppendCallback(() =>
            {
                action?.Invoke();
                t.lastUnlockLevel = cur;
                TypeEventSystem.Send<EventType.PlayTreasureUnlockAnimation>();
                SoundManager.PlayAudioEffect("BattlePassUnlock");
            })
            .AppendInterval(1.8f)
            .AppendCallback(() => TypeEventSystem.Send(new EventType.MoveToSpecialLevel(cur)))
            .AppendInterval(0.2f)
            .AppendCallback(() =>
            {
                if (TreasureExpConfig.Instance.dataArray.Length < t.lastUnlockLevel)
                {
                    TypeEventSystem.Send<EventType.ShowComingSoon>();
                }
                else
                {
                    TypeEventSystem.Send(new EventType.LockTreasureRewardByLevel(cur));
                }
            });
    }
}

/// <summary>A full map level: its lock closes when it starts.</summary>
public sealed class TreasureFullItem : Component
{
    public TreasureLockItem? lockItem;

    public override void Start() => (lockItem ??= SceneObject.GetComponentInChildren<TreasureLockItem>(true))?.ShowLock();
}

/// <summary>A chest's tap-to-show reward tip, plain or mirrored.</summary>
public sealed class BoxTipsItem : Component
{
    public PubRewardsTips? rewardsTips;
    public PubRewardsTips? rewardsTipsFilp;
    public int[]? m_Rewards;
    public bool isFilp;

    public void Init()
    {
        if (SceneObject.GetComponent<Image>() is { } image)
        {
            image.RaycastTarget = false;
        }
        rewardsTips?.SceneObject.SetActive(false);
        rewardsTipsFilp?.SceneObject.SetActive(false);
    }

    public void InitTipsData(int[] rewards, bool filp, int sortOrder)
    {
        m_Rewards = rewards;
        isFilp = filp;
        if (SceneObject.GetComponent<Image>() is { } image)
        {
            image.RaycastTarget = true;
        }
        // The mirrored tip keeps its own order.
        if (rewardsTips?.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = sortOrder;
        }
    }

    public void OnClick()
    {
        if (m_Rewards is null || (isFilp ? rewardsTipsFilp : rewardsTips) is not { } tips)
        {
            return;
        }
        tips.InitData(m_Rewards);
        tips.SceneObject.SetActive(true);
    }
}
