/*
 * Shows up to two rewards of an offer and pays them when the offer's click succeeds. OnOpen parses
 * the offer's items into rewardDict and fills the matching slots; OnClick_Get copies that list,
 * then grants, saves, closes and opens the reward panel from the copy. IsTime decides whether an
 * amount is a count or a duration, and display, grant and reward triples all rely on it, so they
 * stay in agreement. The static constructor builds the view whose node names OnAwake looks up.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// With isHydrogenBalloons set, opening the panel clears the player's first-open flag, whether or
/// not the reward is then claimed.
/// </summary>
public sealed record AdsRewardData(QKOPSItem? qKOPSItem, bool isHydrogenBalloons) : IUIData;

/// <summary>
/// A video offer's rewards (two slots), paid once the video has been watched, or at once for the free balloon
/// offer with an interstitial after. The grant follows the video's success, before the reward panel shows, so
/// closing the game during the panel keeps what was earned.
/// </summary>
public sealed class AdsReward : BasePanel
{
    public const string ViewAddress = "AdsReward";
    /// <summary>
    /// Compared with the offer's "UI" info in OnOpen; a match makes the offer free.
    /// </summary>
    public const string FreeBalloonUi = QKCOPSUIID.balloon_free;

    /// <summary>Amounts above this, of any kind but coins and energy, are seconds of unlimited use; this one is still a count.</summary>
    public const int CountUpTo = 100;

    private QKOPSItem? item;
    private bool isFree;
    /// <summary>
    /// A list of pairs, so two rewards of one type stay separate. Entry i belongs to slots[i], and
    /// this list is also what gets paid.
    /// </summary>
    private readonly List<(AssetType type, int amount)> rewardDict = [];
    /// <summary>
    /// Filled once in OnAwake; its count is the limit on rewards taken from an offer.
    /// </summary>
    private readonly List<SceneObject> slots = [];
    private SceneObject? adsImg;
    private SceneObject? adsBg;

    /// <summary>The rewards shown at this opening, as reward triples.</summary>
    public int[] Shown => Triples(rewardDict);

    /// <summary>
    /// Strictly above the limit: 100 of a prop is a hundred pieces, 101 is 101 seconds. The two
    /// excluded types stay counts at any size, so 500 coins are 500 coins.
    /// </summary>
    public static bool IsTime(AssetType type, int amount) => type is not AssetType.Coin and not AssetType.GainBallClip && amount > CountUpTo;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_IsBackGroundClose = false;
    }

    static AdsReward() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), PanelKind.Default, new Vector2(860, 900));
        // Content and BtnClose are searched for in the panel's second child, the Body of the
        // OnAwake paths; First throws if either is missing.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        // The close is the game's own pressable: it brightens and shrinks while held, and a press dragged off cancels.
        var close = panel.Children[1].Children.First(c => c.Name == "BtnClose");
        // The plain Button is removed so that one component handles the press. OnAwake looks for
        // QK_Button on this node and would attach no close listener without it.
        close.Components.RemoveAll(c => c is Button);
        close.Components.Add(new QK_Button());
        var row = new Node("RewardsContent")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 80),
            Size = new Vector2(700, 260),
            Components = { new HorizontalLayoutGroup { Spacing = 40, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        // These two names are repeated in OnAwake, and their order there is the order in which
        // rewards fill the row.
        row.Children.Add(AssetContainer.Template("AssetContainer"));
        row.Children.Add(AssetContainer.Template("AssetContainer1"));
        body.Children.Add(row);
        body.Children.Add(Look.Button("Btn_Get", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(460, 150)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 130);
            // The video's backdrop under its icon: both go for the free offer, which plays none.
            n.Children.Add(new Node("adsbg_img") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(60, 0), Size = new Vector2(84, 84), Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } } });
            n.Children.Add(new Node("ads_img") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(60, 0), Size = new Vector2(70, 70), Components = { new Image { Sprite = HomeArt.Icon("plus"), PreserveAspect = true, RaycastTarget = false } } });
        }));
        content.Children.Add(panel);
        return root;
    });

    /// <summary>
    /// Missing buttons or icons are skipped quietly, but the two slots are required: a null one
    /// would enter the list and fail in OnOpen.
    /// </summary>
    protected override void OnAwake()
    {
        var o = gameObject!;
        const string body = "Root/Panel/Body/Content/";
        slots.Add(o.Find(body + "RewardsContent/AssetContainer")!);
        slots.Add(o.Find(body + "RewardsContent/AssetContainer1")!);
        adsImg = o.Find(body + "Btn_Get/ads_img");
        adsBg = o.Find(body + "Btn_Get/adsbg_img");
        o.Find(body + "Btn_Get")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Get);
        if (o.Find("Root/Panel/Body/BtnClose") is { } close && close.GetComponent<QK_Button>() is { } closeButton)
        {
            // The close node's own image is what the button tints; without an image it gets an
            // empty array instead of null.
            closeButton.m_Array_Background = close.GetComponent<Image>() is { } image ? [image] : [];
            closeButton.onClick.AddListener(OnClick_CloseSecondSureContent);
        }
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as AdsRewardData;
        item = data?.qKOPSItem;
        item?.ActionShow(null);
        if (data?.isHydrogenBalloons == true)
        {
            PlayerDataMgr.Instance.isFirstOpenHydrogenBalloons = false;
        }
        // A missing offer, missing infos or no "UI" entry all count as a video offer, so the video
        // icon stays visible.
        isFree = item?.GetInfos() is { } infos && infos.TryGetValue("UI", out var ui) && ui == FreeBalloonUi;
        adsImg?.SetActive(!isFree);
        adsBg?.SetActive(!isFree);
        // Both the list and the slots are reset, so rewards of an earlier opening are neither
        // shown nor paid again.
        rewardDict.Clear();
        foreach (var slot in slots)
        {
            slot.SetActive(false);
        }
        foreach (var (key, value) in item?.GetItems() ?? [])
        {
            // An unreadable amount uses up no slot: if the first of three items is broken, the
            // second and third still fill both.
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
            {
                Log.E("促销数据解析失败 " + key + " = " + value);
                continue;
            }
            var type = OperateTool.ConversionAssetType(key);
            // Checked before indexing, since slots[2] would be out of range with two slots. The
            // loop goes on, so each surplus item is logged.
            if (rewardDict.Count == slots.Count)
            {
                Log.E("Video offer " + item?.m_Node + " has more rewards than its two slots; " + key + " is not paid.");
                continue;
            }
            // Read before the Add below, while the count is still the index of the next free slot:
            // 0 for the first reward, 1 for the second.
            var slot = slots[rewardDict.Count];
            rewardDict.Add((type, amount));
            // Shown first: the counter it builds wakes (finds its icon and count) only once active.
            slot.SetActive(true);
            slot.GetComponent<AssetContainer>()?.Initialize(type, IsTime(type, amount), amount);
        }
    }

    public void OnClick_Get()
    {
        if (item is null)
        {
            return;
        }
        // A copy, because OnOpen clears rewardDict and the callback may run later; the rewards
        // paid are those on screen at the click.
        var bought = rewardDict.ToList();
        OfferAnswer.Click(item, () =>
        {
            var from = isFree ? QKCResGetFrom.balloonFree : QKCResGetFrom.video;
            // Comes before the grant, so the counters are already held when the balances change.
            RewardPannel.HoldCounters();
            Grant(bought, from);
            // Grant does not save by itself. Saving here stores the rewards before the
            // interstitial or the reward panel can interrupt.
            FlowHooks.SaveAllData();
            UIManager.Instance.CloseUI<AdsReward>(false, true);
            if (isFree)
            {
                QKGameSDK.AdNgsShow("n_freeResource", null);
            }
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(Triples(bought), null, E_RewardType.Rewards, from));
            TypeEventSystem.Send<EventType.BuyHydrogenBalloons>();
        });
    }

    /// <summary>
    /// Adds each reward to its own asset, as unlimited time or as a count, and tags it with the
    /// given source. Callers must save afterwards.
    /// </summary>
    public static void Grant(IEnumerable<(AssetType type, int amount)> rewards, QKCResGetFrom from)
    {
        foreach (var (type, amount) in rewards)
        {
            var data = AssetDataMgr.GetAssetData(type);
            if (IsTime(type, amount))
            {
                data.AddUnlimitedTime(amount, from);
            }
            else
            {
                data.Add(amount, from);
            }
        }
    }

    /// <summary>
    /// Flattens each reward to type, time flag, amount: a prop with 300 becomes (type, 1, 300) and
    /// one with 3 becomes (type, 0, 3). An empty list gives an empty array.
    /// </summary>
    private static int[] Triples(IEnumerable<(AssetType type, int amount)> rewards) =>
        [.. rewards.SelectMany(r => new[] { (int)r.type, IsTime(r.type, r.amount) ? 1 : 0, r.amount })];

    /// <summary>The close button: the panel goes, nothing is paid.</summary>
    public void OnClick_CloseSecondSureContent() => UIManager.Instance.CloseUI<AdsReward>(false, true);

    /// <summary>
    /// Closing by the framework's route does the same as the close button, so the rewards stay
    /// unpaid either way.
    /// </summary>
    public override void OnClickClose() => OnClick_CloseSecondSureContent();
}
