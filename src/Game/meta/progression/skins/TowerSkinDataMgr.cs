using System.Text.Json.Serialization;
using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;

namespace MarblePuzzle.Game.meta.progression.skins;

/// <summary>The saved state of one shooter skin: its fragments, whether it is owned or unlocked, and a running trial.</summary>
public sealed class TowerSkin
{
    public int id;
    public int debrisCount;
    public bool isBuy;

    /// <summary>End of a timed trial on the game clock (seconds); -1 once ended or cleared.</summary>
    public long trialEndTime;

    /// <summary>Level starts left in a level-counted trial.</summary>
    public int trialLevelNum;

    public int trialCount;
    public bool unLock;

    /// <summary>Newly owned and not seen yet: the new mark and the collection's red dot.</summary>
    public bool OneUnLock;
}

/// <summary>A card of a fragment reward: how many fragments of which skin.</summary>
public sealed class TowerClipInfo
{
    public int id;
    public int count;
}

/// <summary>
/// The shooter skins held ("g0"): fragments, ownership, the unlock by progress, the skin in use and its trial.
/// Fragment rewards are dealt here into skin cards; surplus fragments of an owned skin turn into crowns.
/// </summary>
public sealed class TowerSkinDataMgr : DataMgrBase<TowerSkinDataMgr>
{
    public const int MaxPerCard = 8, StartPerCard = 2;

    /// <summary>Below this many passed levels the collection shows no red dot.</summary>
    public const int RedDotLevel = 20;

    // Saved under its first name, which every stored file carries.
    [JsonPropertyName("skins")]
    public List<TowerSkin> towerSkin = [];
    public int useSkin;
    public long freeTime;

    /// <summary>The source of the last fragment credit, for the crown report.</summary>
    private QKCResGetFrom resFrom;

    /// <summary>A whole number in [min, max); the reward rolls and draws use it (tests hand in their own).</summary>
    public static Func<int, int, int> Range { get; set; } = CosmeticRandom.Range;

    /// <summary>The game clock in seconds, 0 while unknown (trials are timed on it).</summary>
    public static Func<long> Clock { get; set; } = () => EventServices.ServerTime();

    public override void OnEnter() => InitConfig();

    /// <summary>An entry for every skin of the table not yet held; entries held stay as they are.</summary>
    public void InitConfig()
    {
        foreach (var row in TowerSkinConfig.Instance.dataArray)
        {
            if (!towerSkin.Any(s => s.id == row.id))
            {
                towerSkin.Add(new TowerSkin { id = row.id, isBuy = row.id == 0 });
            }
        }
    }

    /// <summary>The entry of a skin; one is made for an id the table has gained since.</summary>
    public TowerSkin GetTowerSkin(int id)
    {
        var skin = towerSkin.FirstOrDefault(s => s.id == id);
        if (skin is null)
        {
            skin = new TowerSkin { id = id, isBuy = id == 0 };
            towerSkin.Add(skin);
        }
        return skin;
    }

    public bool IsTowerSkinData(int id) => towerSkin.Any(s => s.id == id);

    public int TowerSkinCount() => towerSkin.Count(s => s.isBuy);

    protected override void CheckLoaded()
    {
        towerSkin ??= [];
        towerSkin.RemoveAll(s => s is null);
        foreach (var s in towerSkin.Where(s => s.debrisCount < 0))
        {
            Repair("skin " + s.id.ToString(CultureInfo.InvariantCulture) + " holds " + s.debrisCount.ToString(CultureInfo.InvariantCulture) + " fragments; using 0.");
            s.debrisCount = 0;
        }
        if (useSkin != 0 && TowerSkinConfig.GetData(useSkin) is null)
        {
            Repair("the skin in use " + useSkin.ToString(CultureInfo.InvariantCulture) + " is not in the skin table; using 0.");
            useSkin = 0;
        }
    }

    private static int Passed => LevelManager.Instance.CurrentPlusPassLevel;

    /// <summary>Gives the skin of <paramref name="id"/> whole and equips it (offers and purchases that sell a skin); saved at once unless the caller saves it with the rest of its grant.</summary>
    public static void Grant(int id, bool save = true)
    {
        if (TowerSkinConfig.GetData(id) is not { } row)
        {
            Log.E("no shooter skin " + id.ToString(CultureInfo.InvariantCulture) + " in the skin table; nothing granted");
            return;
        }
        var skin = Instance.GetTowerSkin(id);
        skin.debrisCount = Math.Max(skin.debrisCount, row.debrisNum);
        skin.isBuy = true;
        skin.trialLevelNum = 0;
        skin.trialEndTime = -1;
        Instance.useSkin = id;
        TypeEventSystem.Send<EventType.TowerSkinItemUpdate>();
        if (save)
        {
            FlowHooks.SaveAllData();
        }
    }

    /// <summary>Puts a skin on the shooter; the next level's shooter wears it.</summary>
    public void Use(int id)
    {
        useSkin = id;
        var skin = GetTowerSkin(id);
        skin.OneUnLock = false;
        RefreshRedPoint();
        TypeEventSystem.Send<EventType.TowerSkinItemUpdate>();
    }

    /// <summary>Credits fragments; a skin whose fragments reach its full count becomes owned.</summary>
    public void TowerSkinDebrisCount(int id, int count, QKCResGetFrom from)
    {
        resFrom = from;
        if (towerSkin.FirstOrDefault(s => s.id == id) is not { } skin || TowerSkinConfig.GetData(id) is not { } row)
        {
            return;
        }
        if (skin.isBuy)
        {
            skin.debrisCount = Math.Max(skin.debrisCount, row.debrisNum);
        }
        var before = skin.debrisCount;
        skin.debrisCount += count;
        if (before < row.debrisNum)
        {
            DataServices.Sdk.OnResGet(string.IsNullOrEmpty(row.ResType) ? "TowerChip" : row.ResType, AssetData.SourceName(from), count, skin.debrisCount, null);
        }
        if (row.debrisNum > 0 && skin.debrisCount >= row.debrisNum && !skin.isBuy)
        {
            skin.isBuy = true;
            skin.OneUnLock = true;
            RefreshRedPoint();
        }
    }

    /// <summary>The crowns an owned skin's fragments beyond its full count are worth; the skin keeps exactly its full count.</summary>
    public int CoinDetection(int id)
    {
        if (TowerSkinConfig.GetData(id) is not { debrisNum: > 0 } row || towerSkin.FirstOrDefault(s => s.id == id) is not { } skin)
        {
            return 0;
        }
        if (skin.debrisCount <= row.debrisNum)
        {
            return 0;
        }
        var crowns = (skin.debrisCount - row.debrisNum) * row.debrisSellPrice;
        skin.debrisCount = row.debrisNum;
        DataServices.Sdk.OnResGet(nameof(QKCResType.crown), AssetData.SourceName(resFrom), crowns, AssetDataMgr.GetAssetData(AssetType.Crown).count, null);
        return crowns;
    }

    /// <summary>
    /// <see cref="CoinDetection"/> with the crowns added at once: the save that trims the skin pays them too, so a
    /// kill while the cards are shown loses neither the fragments nor the crowns.
    /// </summary>
    public int ExchangeSurplus(int id)
    {
        var crowns = CoinDetection(id);
        if (crowns > 0)
        {
            AssetDataMgr.GetAssetData(AssetType.Crown).Add(crowns, QKCResGetFrom.none);
        }
        return crowns;
    }

    /// <summary>Deals fragments into cards and exchanges each card's surplus, all paid now; the cards with their crowns.</summary>
    public List<(TowerClipInfo card, int crowns)> DealAndPay(int count, QKCResGetFrom from)
    {
        var dealt = DebrisWeight(count, from);
        return [.. dealt.Select(c => (c, ExchangeSurplus(c.id)))];
    }

    /// <summary>Skins newly owned and not seen, for the collection tab's red dot; none below 20 passed levels.</summary>
    public int RefreshRedPoint()
    {
        var count = 0;
        foreach (var s in towerSkin.Where(s => s.OneUnLock))
        {
            if (s.id == useSkin)
            {
                s.OneUnLock = false;
            }
            else
            {
                count++;
            }
        }
        var shown = Passed < RedDotLevel ? 0 : count;
        TypeEventSystem.Send(new EventType.CollectionRedUpdate(shown));
        return shown;
    }

    /// <summary>Skins unlock for collection by progress; one whose fragments reached its full count is owned.</summary>
    public void DetectionUnLock()
    {
        var passed = Passed;
        foreach (var s in towerSkin)
        {
            if (s.id == 0 || TowerSkinConfig.GetData(s.id) is not { } row)
            {
                continue;
            }
            if (!s.unLock && passed >= row.UnLockLevel)
            {
                s.unLock = true;
            }
            if (!s.unLock || s.isBuy)
            {
                continue;
            }
            // Owned at the full count, not before: a table whose full counts are small would otherwise give skins away at unlock.
            if (s.debrisCount < row.debrisNum || row.debrisNum <= 0)
            {
                s.OneUnLock = false;
                if (passed < row.UnLockLevel)
                {
                    s.unLock = false;
                }
            }
            else
            {
                s.isBuy = true;
                s.OneUnLock = true;
            }
        }
        TypeEventSystem.Send<EventType.TowerSkinItemUpdate>();
    }

    /// <summary>Unlocked by the flag or by the level reached (a flag the home screen has not set yet).</summary>
    public bool IsUnlocked(TowerSkin s) =>
        s.id != 0 && (s.unLock || (TowerSkinConfig.GetData(s.id) is { } row && Passed >= row.UnLockLevel));

    public bool TrialSkinIsUse(int id) =>
        towerSkin.FirstOrDefault(s => s.id == id) is { isBuy: false } s && (s.trialLevelNum >= 1 || s.trialEndTime >= 1);

    /// <summary>A level starts: a level-counted trial of the skin in use has one level fewer left.</summary>
    public void TrialSkinLevel()
    {
        if (towerSkin.FirstOrDefault(s => s.id == useSkin) is { isBuy: false, trialLevelNum: > 0 } s)
        {
            s.trialLevelNum--;
        }
    }

    /// <summary>Starts a trial of a skin not owned (after its video): the shooter wears it for its levels or its time.</summary>
    public void StartTrial(int id)
    {
        if (TowerSkinConfig.GetData(id) is not { } row)
        {
            return;
        }
        var skin = GetTowerSkin(id);
        useSkin = id;
        if (row.TrialLevel > 0)
        {
            skin.trialLevelNum = row.TrialLevel;
            skin.trialCount++;
        }
        var now = Clock();
        if (row.TrialTime > 0 && now > 0)
        {
            skin.trialEndTime = now + row.TrialTime;
            skin.trialCount++;
        }
    }

    /// <summary>
    /// Ends trials that ran out (the home screen asks as it opens); the shooter goes back to the starting skin.
    /// Returns the skin whose trial just ended on the shooter, or 0.
    /// </summary>
    public int DetectionTrialEnd()
    {
        var now = Clock();
        var ended = 0;
        foreach (var s in towerSkin)
        {
            if (s.trialEndTime != -1 && s.trialCount > 0 && now > 0 && s.trialLevelNum < 1 && s.trialEndTime > 0 && s.trialEndTime < now)
            {
                s.trialEndTime = -1;
            }
            if (s.id == useSkin)
            {
                if (!s.isBuy && s.trialLevelNum < 1 && s.trialEndTime < 1)
                {
                    useSkin = 0;
                    ended = s.id;
                }
            }
            else if (s.trialLevelNum > 0 || s.trialEndTime > 0)
            {
                s.trialLevelNum = 0;
                s.trialEndTime = -1;
            }
        }
        return ended;
    }

    /// <summary>The skin a trial offer shows: the named one when not owned, else a draw by trial weight; 0 for none.</summary>
    public int TrialTowerSkin(int skinid)
    {
        if (towerSkin.FirstOrDefault(s => s.id == skinid) is { isBuy: false } named && skinid != 0)
        {
            return named.id;
        }
        var candidates = new List<TowerSkin>();
        foreach (var s in towerSkin)
        {
            if (s.id == useSkin && !s.isBuy && (s.trialLevelNum > 0 || s.trialEndTime > 0))
            {
                return 0;
            }
            if (IsUnlocked(s) && !s.isBuy)
            {
                candidates.Add(s);
            }
        }
        var sum = candidates.Sum(s => Math.Max(0, TowerSkinConfig.GetData(s.id)?.TrialUIWeight ?? 0));
        if (sum <= 0)
        {
            return 0;
        }
        var r = Range(0, sum);
        var acc = 0;
        foreach (var s in candidates)
        {
            acc += Math.Max(0, TowerSkinConfig.GetData(s.id)?.TrialUIWeight ?? 0);
            if (r < acc)
            {
                return s.id;
            }
        }
        return candidates[0].id;
    }

    private static int WeightOf(int id, bool isFree) =>
        TowerSkinConfig.GetData(id) is { } row ? Math.Max(0, isFree ? row.FreeBoxWeight : row.CoinBoxWeight) : 0;

    /// <summary>A skin drawn by box weight among the unlocked skins; 1 when none can be drawn.</summary>
    public int WeightCalculate(bool isFree)
    {
        // The sum and the walk go over the same rows, so the draw can only land on an unlocked skin.
        var unlocked = towerSkin.Where(IsUnlocked).ToList();
        var id = WeightCalculate(isFree, unlocked);
        return id == 0 ? 1 : id;
    }

    /// <summary>A skin drawn by box weight among <paramref name="candidates"/>, in their order; 0 when none can be.</summary>
    public int WeightCalculate(bool isFree, IReadOnlyList<TowerSkin> candidates)
    {
        var sum = candidates.Sum(s => WeightOf(s.id, isFree));
        if (sum <= 0)
        {
            return 0;
        }
        var r = Range(0, sum);
        var acc = 0;
        foreach (var s in candidates)
        {
            var w = WeightOf(s.id, isFree);
            if (r >= acc && r < acc + w)
            {
                return s.id;
            }
            acc += w;
        }
        return 0;
    }

    /// <summary>
    /// Deals <paramref name="num"/> fragments into cards of different skins and credits them: one card below 5
    /// fragments, else one per 5; unlocked skins still short of fragments first, then the complete ones.
    /// </summary>
    public List<TowerClipInfo> DebrisWeight(int num, QKCResGetFrom from)
    {
        var cards = new List<TowerClipInfo>();
        if (num <= 0)
        {
            return cards;
        }
        var wanted = num < 5 ? 1 : num / 5;
        var unlocked = towerSkin.Skip(1).Where(IsUnlocked).Where(s => TowerSkinConfig.GetData(s.id) is { debrisNum: > 0 }).ToList();
        var shortOnes = unlocked.Where(s => !s.isBuy && s.debrisCount < TowerSkinConfig.GetData(s.id)!.debrisNum).ToList();
        var others = unlocked.Except(shortOnes).ToList();
        for (var i = 0; i < wanted; i++)
        {
            var pool = shortOnes;
            var pick = WeightCalculate(true, pool);
            if (pick == 0)
            {
                pool = others;
                pick = WeightCalculate(true, pool);
            }
            if (pick == 0)
            {
                continue;
            }
            pool.RemoveAll(s => s.id == pick);
            cards.Add(new TowerClipInfo { id = pick });
        }
        if (cards.Count == 0)
        {
            cards.Add(new TowerClipInfo { id = 1 });
        }
        if (num < 10 && cards.Count == 1)
        {
            cards[0].count = num;
        }
        else
        {
            foreach (var c in cards)
            {
                c.count = StartPerCard;
            }
            for (var left = num - (StartPerCard * cards.Count); left > 0; left--)
            {
                var c = cards[Range(0, cards.Count)];
                if (c.count > MaxPerCard - 1)
                {
                    // A full card passes the fragment on; with every card full it keeps it.
                    c = cards.FirstOrDefault(x => x.count < MaxPerCard) ?? c;
                }
                c.count++;
            }
        }
        foreach (var c in cards)
        {
            GetTowerSkin(c.id);
            TowerSkinDebrisCount(c.id, c.count, from);
        }
        return cards;
    }

    /// <summary><paramref name="num"/> single draws of the free box, one line per skin, credited as a start grant.</summary>
    public List<TowerClipInfo> FreeBoxWeight(int num)
    {
        var lines = new List<TowerClipInfo>();
        for (var i = 0; i < num; i++)
        {
            var id = WeightCalculate(true);
            if (lines.FirstOrDefault(l => l.id == id) is { } line)
            {
                line.count++;
            }
            else
            {
                lines.Add(new TowerClipInfo { id = id, count = 1 });
            }
        }
        foreach (var l in lines)
        {
            TowerSkinDebrisCount(l.id, l.count, QKCResGetFrom.init);
        }
        return lines;
    }

    public static QKCResType GetTowerQKCResType(int id) => id switch
    {
        2 => QKCResType.turretScarab,
        3 => QKCResType.turretHolyEagle,
        4 => QKCResType.turretCannon,
        5 => QKCResType.turretCrossbow,
        6 => QKCResType.turretButterfly,
        7 => QKCResType.turretCob,
        8 => QKCResType.turretFlora,
        9 => QKCResType.turretVines,
        10 => QKCResType.turretFirearm,
        11 => QKCResType.turretStorm,
        12 => QKCResType.turretFlare,
        13 => QKCResType.turretNova,
        _ => QKCResType.turretFrog,
    };

    /// <summary>The store node a skin's offer is reported under.</summary>
    public static QKCString GetTowerQKCString(int id) => id switch
    {
        2 => QKCString.storeNode_turretScarab,
        3 => QKCString.storeNode_turretHolyEagle,
        4 => QKCString.storeNode_turretCannon,
        5 => QKCString.storeNode_turretCrossbow,
        6 => QKCString.storeNode_turretButterfly,
        7 => QKCString.storeNode_turretCob,
        8 => QKCString.storeNode_turretFlora,
        9 => QKCString.storeNode_turretVines,
        10 => QKCString.storeNode_turretFirearm,
        11 => QKCString.storeNode_turretStorm,
        12 => QKCString.storeNode_turretFlare,
        13 => QKCString.storeNode_turretNova,
        _ => QKCString.storeNode_turretFrog,
    };
}
