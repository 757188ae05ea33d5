using System.Globalization;

namespace MarblePuzzle.Game.meta.home.rewards;

/// <summary>The saved state of one shooter skin: the fragments collected and whether it is owned.</summary>
public sealed class TowerSkin
{
    public int id;
    public int debrisCount;
    public bool isBuy;
}

/// <summary>A card of a fragment reward: how many fragments of which skin.</summary>
public sealed class TowerClipInfo
{
    public int id;
    public int count;
}

/// <summary>
/// The shooter skins held ("g0"), their fragments and the one in use. Fragment rewards are dealt here into skin cards; surplus
/// fragments of a complete skin turn into crowns. The skin shop, trials and equipping come with the shooter
/// skins' own step.
/// </summary>
public sealed class TowerSkinDataMgr : DataMgrBase<TowerSkinDataMgr>
{
    public const string DealStandin = "shooter cards: fragments dealt into skins by the reward cards until the shooter-skin manager deals them";
    public const int MaxPerCard = 8, StartPerCard = 2;

    public List<TowerSkin> skins = [];
    public int useSkin;

    /// <summary>A whole number in [min, max); the reward rolls draw from it (tests hand in their own).</summary>
    public static Func<int, int, int> Range { get; set; } = CosmeticRandom.Range;

    public TowerSkin GetTowerSkin(int id)
    {
        var skin = skins.FirstOrDefault(s => s.id == id);
        if (skin is null)
        {
            skin = new TowerSkin { id = id, isBuy = id == 0 };
            skins.Add(skin);
        }
        return skin;
    }

    protected override void CheckLoaded()
    {
        skins ??= [];
        skins.RemoveAll(s => s is null);
        foreach (var s in skins.Where(s => s.debrisCount < 0))
        {
            Repair("skin " + s.id.ToString(CultureInfo.InvariantCulture) + " holds " + s.debrisCount.ToString(CultureInfo.InvariantCulture) + " fragments; using 0.");
            s.debrisCount = 0;
        }
    }

    /// <summary>Gives the skin of <paramref name="id"/> whole and equips it (offers that sell a skin); saved at once.</summary>
    public static void Grant(int id)
    {
        if (TowerSkinConfig.GetData(id) is not { } row)
        {
            Log.E("no shooter skin " + id.ToString(CultureInfo.InvariantCulture) + " in the skin table; nothing granted");
            return;
        }
        var skin = Instance.GetTowerSkin(id);
        skin.debrisCount = Math.Max(skin.debrisCount, row.debrisNum);
        skin.isBuy = true;
        Instance.useSkin = id;
        TypeEventSystem.Send<EventType.TowerSkinItemUpdate>();
        FlowHooks.SaveAllData();
    }

    /// <summary>Skins that may show on a card: unlocked by progress or owned, never the default shooter.</summary>
    private IEnumerable<TowerSkinConfigData> Candidates()
    {
        var passed = LevelManager.Instance.CurrentPlusPassLevel;
        return TowerSkinConfig.Instance.dataArray.Where(r => r.id != 0 && r.debrisNum > 0 && (r.UnLockLevel <= passed || GetTowerSkin(r.id).isBuy));
    }

    /// <summary>
    /// Deals <paramref name="num"/> fragments into cards of different skins and adds them to the skins:
    /// one card below 5 fragments, else one per 5; skins still short of fragments first, by their weight.
    /// </summary>
    public List<TowerClipInfo> DebrisWeight(int num, QKCResGetFrom from)
    {
        StandinLog.Once(DealStandin);
        var cards = new List<TowerClipInfo>();
        if (num <= 0)
        {
            return cards;
        }
        var wanted = num < 5 ? 1 : num / 5;
        var all = Candidates().ToList();
        var shortOnes = all.Where(r => !GetTowerSkin(r.id).isBuy && GetTowerSkin(r.id).debrisCount < r.debrisNum).ToList();
        var others = all.Except(shortOnes).ToList();
        for (var i = 0; i < wanted; i++)
        {
            var pool = shortOnes.Count > 0 ? shortOnes : others;
            if (Draw(pool) is not { } pick)
            {
                break;
            }
            pool.Remove(pick);
            cards.Add(new TowerClipInfo { id = pick.id });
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
                if (c.count >= MaxPerCard)
                {
                    // A full card passes the fragment on; with every card full it keeps it.
                    c = cards.FirstOrDefault(x => x.count < MaxPerCard) ?? c;
                }
                c.count++;
            }
        }
        foreach (var c in cards)
        {
            AddDebris(c.id, c.count, from);
        }
        return cards;
    }

    private TowerSkinConfigData? Draw(List<TowerSkinConfigData> pool)
    {
        var total = pool.Sum(r => Math.Max(0, r.FreeBoxWeight));
        if (pool.Count == 0)
        {
            return null;
        }
        if (total <= 0)
        {
            return pool[Range(0, pool.Count)];
        }
        var roll = Range(0, total);
        foreach (var r in pool)
        {
            roll -= Math.Max(0, r.FreeBoxWeight);
            if (roll < 0)
            {
                return r;
            }
        }
        return pool[^1];
    }

    private void AddDebris(int id, int count, QKCResGetFrom from)
    {
        var skin = GetTowerSkin(id);
        skin.debrisCount += count;
        var need = TowerSkinConfig.GetData(id)?.debrisNum ?? 0;
        if (!skin.isBuy && need > 0 && skin.debrisCount >= need)
        {
            skin.isBuy = true;
        }
        DataServices.Sdk.OnResGet("towerChip_" + id.ToString(CultureInfo.InvariantCulture), AssetData.SourceName(from), count, skin.debrisCount, null);
    }

    /// <summary>The crowns a skin's fragments beyond its need are worth; the skin keeps exactly its need.</summary>
    public int CoinDetection(int id)
    {
        if (TowerSkinConfig.GetData(id) is not { debrisNum: > 0 } row)
        {
            return 0;
        }
        var skin = GetTowerSkin(id);
        if (skin.debrisCount <= row.debrisNum)
        {
            return 0;
        }
        var crowns = (skin.debrisCount - row.debrisNum) * row.debrisSellPrice;
        skin.debrisCount = row.debrisNum;
        return crowns;
    }
}
