using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The saving pot's rules: each won level puts the offer's "coin_add" coins in, up to "coin_max"; reaching the
/// capacity starts the offer's purchase window. A pot without a capacity is not offered at all, since every
/// progress would read as full.
/// </summary>
public sealed class SavingPotManager : Singleton<SavingPotManager>
{
    public const string UiName = "piggy";
    public const string MaxKey = "coin_max";
    public const string AddKey = "coin_add";

    /// <summary>The pot collects coins (set when its offer is handed over, cleared when it is bought).</summary>
    public bool isOpenSavingPot;

    /// <summary>Coins the last won level put in, for the icon's fill animation.</summary>
    public int SacingPotAddCoin;

    public QKOPSItem? qkopsItem;

    /// <summary>Wires saved data's progress setter to this pot (capacity and window start).</summary>
    public static void Install()
    {
        // A new run of the game (tests boot several in one process) starts without an offer.
        var pot = Instance;
        pot.qkopsItem = null;
        pot.isOpenSavingPot = false;
        pot.SacingPotAddCoin = 0;
        DataHooks.SavingPotMax = () => Instance.SavingPotMax();
        DataHooks.StartSavingPotCountdown = () => Instance.qkopsItem?.Staged_StartCountdown();
        // The pig icon shows while the pot holds coins, whichever place its offer has in the column's list.
        HomeOfferColumn.PotReady = static () => PlayerDataMgr.Instance.SavingPotProgress > 0;
        HomeOfferColumn.PotItem = static () =>
        {
            Instance.Refresh();
            return Instance.IsOffered ? Instance.qkopsItem : null;
        };
        TypeEventSystem.UnRegister<EventType.SavingPotShow>(OnShow);
        TypeEventSystem.Register<EventType.SavingPotShow>(OnShow);
    }

    /// <summary>The home offers' node; the pot is the item of UI "piggy" among them.</summary>
    public const string OffersNode = "ps_mainRight";

    /// <summary>Takes the pot's offer from the home offers when it has none yet.</summary>
    public void Refresh()
    {
        if (qkopsItem is not null)
        {
            return;
        }
        if (PigIcon.potItem is { } shown)
        {
            Initialize(shown);
            return;
        }
        if (QKGameSDK.GetInstance() is null)
        {
            return;
        }
        foreach (var item in new QKOPSNode(null).GetOPSItemList(OffersNode))
        {
            if (item.GetInfos() is { } infos && infos.TryGetValue("UI", out var ui) && ui == UiName)
            {
                Initialize(item);
                return;
            }
        }
    }

    private static void OnShow(EventType.SavingPotShow e)
    {
        var pot = Instance;
        pot.Refresh();
        if (e.m_open && pot.qkopsItem is { } item && pot.IsOffered)
        {
            UIManager.Instance.OpenUI<SavingPotPanel>(new SavingPotPanelData(item));
        }
    }

    /// <summary>Takes the pot's offer and starts collecting; an offer without a capacity is refused.</summary>
    public bool Initialize(QKOPSItem? item)
    {
        if (item is null || Info(item, MaxKey) is not > 0)
        {
            if (item is not null)
            {
                Log.E("Saving pot offer " + item.m_Node + " has no \"" + MaxKey + "\"; the pot is not offered.");
            }
            qkopsItem = null;
            isOpenSavingPot = false;
            return false;
        }
        qkopsItem = item;
        isOpenSavingPot = true;
        return true;
    }

    /// <summary>The pot is offered: an offer with a capacity.</summary>
    public bool IsOffered => qkopsItem is not null && SavingPotMax() > 0;

    public int SavingPotMax() => qkopsItem is null ? 0 : Info(qkopsItem, MaxKey) ?? 0;

    public bool IsBuySavingPot() => IsOffered && PlayerDataMgr.Instance.SavingPotProgress >= SavingPotMax();

    /// <summary>A won level while the pot collects.</summary>
    public void OnLevelPassed()
    {
        Refresh();
        if (isOpenSavingPot)
        {
            SavingPotCoin(1);
        }
    }

    public void SavingPotCoin(int star)
    {
        SacingPotAddCoin = 0;
        if (qkopsItem is null || Info(qkopsItem, AddKey) is not { } per)
        {
            return;
        }
        var m = SavingPotMax();
        if (m <= 0)
        {
            return;
        }
        var player = PlayerDataMgr.Instance;
        var p = player.SavingPotProgress;
        var a = star * per;
        var add = p + a < m ? a : m - p;
        if (add > 0)
        {
            SacingPotAddCoin = add;
            PigIcon.SacingPotAddCoin += add;
            player.SavingPotProgress = p + add;
        }
    }

    /// <summary>The pot was bought: it stops collecting and is emptied; answers the coins it held.</summary>
    public int TakeBought()
    {
        var player = PlayerDataMgr.Instance;
        isOpenSavingPot = false;
        var c = player.SavingPotProgress;
        player.savingPotOneShow = false;
        player.SavingPotProgress = 0;
        return c;
    }

    /// <summary>A full pot given up after its window: emptied, the offer into its cool-down.</summary>
    public void Lose()
    {
        var player = PlayerDataMgr.Instance;
        player.SavingPotProgress = 0;
        player.savingPotOneShow = false;
        qkopsItem?.Staged_Close();
        TypeEventSystem.Send<EventType.PromotionIconRefresh>();
    }

    private static int? Info(QKOPSItem item, string key) =>
        item.GetInfos() is { } infos && infos.TryGetValue(key, out var text)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
}
