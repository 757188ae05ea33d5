namespace MarblePuzzle.Game;

/// <summary>One shooter skin the player holds: bought, and its pieces.</summary>
public sealed class TowerSkin
{
    public int id;
    public bool isBuy;
    public int debrisCount;
}

/// <summary>The shooter skins held ("g0") and the one in use; offers that sell a skin write here.</summary>
public sealed class TowerSkinDataMgr : DataMgrBase<TowerSkinDataMgr>
{
    public List<TowerSkin> towerSkins = [];
    public int useSkin;

    public TowerSkin GetTowerSkin(int id)
    {
        var skin = towerSkins.FirstOrDefault(s => s.id == id);
        if (skin is null)
        {
            skin = new TowerSkin { id = id };
            towerSkins.Add(skin);
        }
        return skin;
    }

    /// <summary>Gives the skin of <paramref name="id"/> whole and equips it; the data is saved at once.</summary>
    public static void Grant(int id)
    {
        if (TowerSkinConfig.GetData(id) is not { } row)
        {
            Log.E("no shooter skin " + id + " in the skin table; nothing granted");
            return;
        }
        var skin = Instance.GetTowerSkin(id);
        skin.debrisCount = row.debrisNum;
        skin.isBuy = true;
        Instance.useSkin = id;
        TypeEventSystem.Send<EventType.TowerSkinItemUpdate>();
        FlowHooks.SaveAllData();
    }
}
