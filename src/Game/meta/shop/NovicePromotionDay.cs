using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// One day of the staged three-day offer: its rewards, whether it is claimed (the day offer's own mark), and the
/// claim, which grants every entry of the day once. Day 0 is the tower day.
/// </summary>
public sealed class NovicePromotionDay : Component
{
    public const int Days = 3;
    public const int Cells = 3;

    public SceneObject? selectObj;
    public readonly List<AssetContainer> assetContainers = new();
    public SceneObject? okSkeleton;
    public SceneObject? towerIcon;
    public SceneObject? towerIcon1;
    public Label? coinText;
    /// <summary>Builds one flying reward of a claim.</summary>
    public Func<Node> flyAssetTemplate = FlyAssets.Template;
    public QKOPSItem? m_Item;
    public QKOPSItem? m_QKOPSItem;
    public readonly List<int> mAssetDataList = new();
    public int mTowerId;
    public bool isClaim;
    public int m_Index;

    /// <summary>Shown on the tower day's name label (its language key).</summary>
    public string towerNameKey = "";

    /// <summary>What opens the staged offer again after its tower day is claimed at home.</summary>
    public static Action<QKOPSItem>? ReopenStaged { get; set; }

    /// <summary>The staged offer's three day offers, or null (logged) when it does not name exactly three.</summary>
    public static List<QKOPSItem>? DaysOf(QKOPSItem staged)
    {
        var days = staged.GetQKOPSItemList();
        if (days.Count != Days)
        {
            Log.E("three-day offer " + staged.m_QKOPSItemModel?.ID + " names " + days.Count + " day offers, not " + Days + "; it is not shown");
            return null;
        }
        return days;
    }

    /// <summary>The shooter skins a day may carry, by reward key.</summary>
    public static int GetTowerImageName(string name) => name switch
    {
        "turretFrog" => 1,
        "turretScarab" => 2,
        "turretHolyEagle" => 3,
        "turretCannon" => 4,
        "turretCrossbow" => 5,
        "turretButterfly" => 6,
        "turretCorn" => 7,
        "turretFlora" => 8,
        "turretVine" => 9,
        "turretImpactor" => 10,
        "turretStorm" => 11,
        "turretFlare" => 12,
        "turretNova" => 13,
        _ => 0,
    };

    public static Node Template(string name, bool towerDay, bool withCoinText) => new(name)
    {
        Size = new Vector2(300, 420),
        Components = { new Image { Sprite = Engine.Style.Look.PanelSprite, Type = ImageType.Sliced, Color = Engine.Style.Look.Row }, new NovicePromotionDay() },
        Children =
        {
            // The day's rewards drawn small enough that all of them sit on its card.
            SalePanel.Cells("cells", Cells, new Vector2(0, -40)).With(n => n.Scale = new System.Numerics.Vector3(0.62f, 0.62f, 1)),
            // A claimed day: its card dimmed in its own shape and a tick in its corner, the rewards still readable.
            new Node("select") { Active = false, Stretch = 0, Components = { new Image { Sprite = Engine.Style.Look.PanelSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.35f), RaycastTarget = false } } },
            new Node("okSkeleton") { Active = false, Anchor = new Vector2(1, 1), Position = new Vector2(-44, -44), Size = new Vector2(72, 72), Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } } },
            towerDay ? NovicePromotion.TowerTemplate("towerIcon", new Vector2(0, 110)) : new Node("noTower") { Active = false },
            towerDay ? new Node("towerIcon1") { Active = false, Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 95), Size = new Vector2(220, 220), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } } : new Node("noTower1") { Active = false },
            withCoinText ? Engine.Style.Look.Label("coinText", "", Engine.Style.Look.BodySize, Engine.Style.Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Size = new Vector2(280, 50); n.Position = new Vector2(0, -40); }) : new Node("noCoin") { Active = false },
        },
    };

    public override void Awake()
    {
        selectObj = SceneObject.Find("select");
        okSkeleton = SceneObject.Find("okSkeleton");
        towerIcon = SceneObject.Find("towerIcon");
        towerIcon1 = SceneObject.Find("towerIcon1");
        coinText = SceneObject.Find("coinText")?.GetComponent<Label>();
        assetContainers.AddRange((SceneObject.Find("cells")?.Children ?? []).Select(c => c.GetComponent<AssetContainer>()).OfType<AssetContainer>());
    }

    public void SetUI(QKOPSItem item, int dayIndex, QKOPSItem qKOPSItem)
    {
        m_Item = item;
        m_QKOPSItem = qKOPSItem;
        m_Index = dayIndex;
        mAssetDataList.Clear();
        mTowerId = 0;
        var p = 0;
        foreach (var (key, value) in item.GetItems() ?? new Dictionary<string, string>())
        {
            if (towerIcon != null && GetTowerImageName(key) is var tower and > 0)
            {
                mTowerId = tower;
                var row = TowerSkinConfig.GetData(tower);
                // Without a picture for the shooter's backdrop the image would draw as a plain white square.
                towerIcon1?.SetActive(!string.IsNullOrEmpty(row?.BgName) && towerIcon1.GetComponent<Image>()?.Sprite != null);
                towerNameKey = string.IsNullOrEmpty(row?.PromotionDayName) ? row?.name ?? "" : row!.PromotionDayName;
                PromotionLook.SetText(towerIcon.Find("name")?.GetComponent<Label>(), UtilsString.LanguageText(towerNameKey));
                continue;
            }
            if (OfferPurchase.Rewards(new Dictionary<string, string> { [key] = value }) is not [var r])
            {
                continue;
            }
            // Every entry is claimed with the day, also those past its cells.
            mAssetDataList.AddRange([(int)r.type, r.isTime ? 1 : 0, r.amount]);
            if (p >= assetContainers.Count)
            {
                continue;
            }
            assetContainers[p].Initialize(r.type, r.isTime, r.amount);
            assetContainers[p].SetCountScale(1.2f);
            if (r.type == AssetType.Coin && coinText != null)
            {
                coinText.Text = r.amount.ToString(CultureInfo.InvariantCulture);
                continue;
            }
            p++;
        }
        isClaim = !string.IsNullOrEmpty(item.GetExtraParamsByID(""));
        selectObj?.SetActive(isClaim);
        okSkeleton?.SetActive(isClaim);
    }

    public bool GetisClaim() => isClaim;

    /// <summary>Claims the day once: marks it, grants all of it, and shows the claim.</summary>
    public void GetReward()
    {
        if (isClaim || m_Item is not { } day)
        {
            return;
        }
        day.SaveExtraParamsByID("1");
        isClaim = true;
        var rewards = Rewards();
        if (towerIcon == null)
        {
            OfferPurchase.Grant(rewards, m_Index == 1 ? QKCResGetFrom.firstPackageDay2 : QKCResGetFrom.firstPackageDay3);
            FlowHooks.SaveAllData();
            RwardAnimator();
            return;
        }
        SoundManager.PlayAudioEffect("BuySuccess");
        if (mTowerId > 0)
        {
            // Saved with the day's rewards and its mark below.
            TowerSkinDataMgr.Grant(mTowerId, save: false);
        }
        var triples = SaleBuy.Grant(rewards, QKCResGetFrom.firstPackageDay1);
        var staged = m_QKOPSItem;
        var home = SaleBuy.AtHome();
        if (UIManager.Instance.IsOpen("NovicePromotionTwoPanel") && ViewClasses.Find("NovicePromotionTwoPanel") is { } panel)
        {
            UIManager.Instance.CloseUI(UIManager.Instance.GetView(panel));
        }
        SaleBuy.Show(triples, () =>
        {
            if (home && mTowerId > 0 && staged != null)
            {
                // The won shooter shows first; the staged offer comes back once it has landed.
                Tool_Animation.PlayGetTowerAnimation(mTowerId, 0.8f, () => ReopenStaged?.Invoke(staged));
            }
        }, QKCResGetFrom.firstPackageDay1);
        TypeEventSystem.Send<EventType.PromotionIconRefresh>();
    }

    private List<OfferPurchase.OfferReward> Rewards()
    {
        var list = new List<OfferPurchase.OfferReward>();
        for (var i = 0; i + 2 < mAssetDataList.Count; i += 3)
        {
            list.Add(new OfferPurchase.OfferReward((AssetType)mAssetDataList[i], mAssetDataList[i + 1] == 1, mAssetDataList[i + 2], false));
        }
        return list;
    }

    public void RwardAnimator()
    {
        selectObj?.SetActive(true);
        okSkeleton?.SetActive(true);
        if (towerIcon == null)
        {
            StartRoutine(IE_PlayFlyAssetAnimation());
        }
    }

    /// <summary>The day's rewards float up from it.</summary>
    public System.Collections.IEnumerator IE_PlayFlyAssetAnimation() =>
        FlyAssets.IE_PlayFlyAssetAnimation(SceneObject, Tool.RemoveExcessCardPacks([.. mAssetDataList], FallCollectionDataMgr.Instance.DropsCardPacks), flyAssetTemplate);

    public void PlayAnimator()
    {
        okSkeleton?.SetActive(false);
        var seal = okSkeleton;
        TimerManager.Delay(250, () =>
        {
            if (seal is { IsDestroyed: false })
            {
                seal.SetActive(true);
            }
        });
    }
}
