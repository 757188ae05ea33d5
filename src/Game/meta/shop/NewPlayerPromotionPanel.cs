/*
 * Builds, binds and fills a two-tier sale view. The static constructor registers the node tree,
 * Bind looks its parts up by path into arrays indexed from 0, and OnOpen fills them from the
 * group's offers, so node names in the tree and paths in Bind must change together. OnOpen reads
 * the data once TakeGroup has returned true; FillTier then splits off a tier's tower, picks the
 * grid that matches the number of remaining rewards and draws them. Apart from that,
 * DisableAnimator polls the entrance animation and afterwards starts the badge pulses, which
 * RemoveListener stops again.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The two-tier beginner offer: the group, its tier offers (tier 1, tier 2), and its end when made.</summary>
public sealed record NewPlayerPromotionPanelData(QKOPSItem item, List<QKOPSItem> lists, long endTime) : IGroupOfferData;

/// <summary>
/// The beginner's side-by-side offer: two tiers, each bought on its own, whose buy button gives way to a
/// purchased mark. A tier's shooter skin is given and equipped with the purchase.
/// </summary>
public sealed class NewPlayerPromotionPanel : GroupOfferPanel<NewPlayerPromotionPanelData>
{
    public const string ViewAddress = "NewPlayerPromotionPanel";
    /// <summary>
    /// Sizes the per-tier arrays and is the least number of offers Record accepts. The two cell
    /// lists below are written out by hand for two tiers and would have to grow with it.
    /// </summary>
    public const int Tiers = 2;

    /// <summary>
    /// Indexed by tier from 0, then by cell. FillTier uses this list for four rewards and gitList5
    /// for five.
    /// </summary>
    public readonly List<AssetContainer>[] gitList4 = [new(), new()];
    public readonly List<AssetContainer>[] gitList5 = [new(), new()];
    public readonly SceneObject?[] buy = new SceneObject?[Tiers];
    public readonly SceneObject?[] noBuy = new SceneObject?[Tiers];
    public readonly Label?[] buyPrice = new Label?[Tiers];
    public readonly Label?[] noBuyPrice = new Label?[Tiers];
    public readonly Label?[] badgeText = new Label?[Tiers];
    public SceneObject? towerIcon;
    public Label? _towerName;
    /// <summary>The view's own animator: its entrance plays before the badges may move.</summary>
    public Animator? _animator;
    /// <summary>
    /// The entrance state as last read by DisableAnimator's poll.
    /// </summary>
    public AnimatorStateInfo _animatorInfo;
    /// <summary>The badges' pulses, started once the entrance has played.</summary>
    public readonly List<Animator> otherAnimatorList = new();
    // Each tier's parts by their own names: tier 1 on the left, tier 2 on the right.
    public List<AssetContainer> oneGitList_4 => gitList4[0];
    public List<AssetContainer> twoGitList_4 => gitList4[1];
    public List<AssetContainer> oneGitList_5 => gitList5[0];
    public List<AssetContainer> twoGitList_5 => gitList5[1];
    public SceneObject? buy_1 => buy[0];
    public SceneObject? buy_2 => buy[1];
    public SceneObject? no_buy_1 => noBuy[0];
    public SceneObject? no_buy_2 => noBuy[1];
    public Label? buy_1_price => buyPrice[0];
    public Label? buy_2_price => buyPrice[1];
    public Label? no_buy_1_price => noBuyPrice[0];
    public Label? no_buy_2_price => noBuyPrice[1];
    public Label? buy_1_discountText => badgeText[0];
    public Label? buy_2_discountText => badgeText[1];
    // The buy button's face is its own image.
    public Image? buy_1_image => buy[0]?.GetComponent<Image>();
    public Image? buy_2_image => buy[1]?.GetComponent<Image>();

    /// <summary>The tower picture shown, by the tower's id (0 when none).</summary>
    public int shownTower;

    protected override void OnInit()
    {
        // Must equal the address the static constructor registers the tree under.
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// Runs before the first instance is made or the first static member is used. Reading the
    /// constant ViewAddress alone does not trigger it, since constants are inlined.
    /// </summary>
    static NewPlayerPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(1000, 1200), content =>
    {
        content.Children.Add(PromotionLook.Clock("Clock", new Vector2(0, 450)));
        // Counts from 1 because the number becomes the node's name; Bind rebuilds the same names
        // from its zero-based index.
        for (var t = 1; t <= Tiers; t++)
        {
            // Two tiers side by side inside the safe area, each with its rewards in rows of three.
            var x = t == 1 ? -245 : 245;
            // The two positions are 490 apart and a tier is 470 wide, which leaves a gap of 20
            // between them.
            var tier = new Node(t.ToString(CultureInfo.InvariantCulture)) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(x, -20), Size = new Vector2(470, 800) };
            var bg = new Node("bg") { Stretch = 0 };
            // Both grids lie on the same spot and start hidden, so FillTier has to show no more
            // than one of them.
            bg.Children.Add(GridCells("cells4", 4));
            bg.Children.Add(GridCells("cells5", 5));
            tier.Children.Add(bg);
            tier.Children.Add(new Node("discount")
            {
                Anchor = new Vector2(0, 1), Size = new Vector2(140, 80), Position = new Vector2(80, -40),
                // A red badge the white percentage reads on.
                Components = { new Image { Sprite = Engine.Style.Look.PillSprite, Type = ImageType.Sliced, Color = Engine.Style.Look.TextWarning, RaycastTarget = false }, BadgePulse() },
                Children = { Engine.Style.Look.Label("discountText", "", Engine.Style.Look.BodySize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            });
            // Both buttons share one position; OnOpen shows one and hides the other by whether the
            // tier is bought.
            tier.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -385), withBefore: false));
            tier.Children.Add(PromotionLook.BuyButton("nobuyBtn", new Vector2(0, -385), withBefore: false).With(n => n.Active = false));
            if (t == 2)
            {
                // The tower picture exists under tier 2 alone, and Bind looks for it there. A
                // tower sold by another tier is shown here too.
                tier.Children.Add(new Node("towerIcon")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 290), Size = new Vector2(200, 200),
                    Components = { new Image { PreserveAspect = true, RaycastTarget = false } },
                    Children = { Engine.Style.Look.Label("name", "", Engine.Style.Look.SmallSize, Engine.Style.Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Size = new Vector2(300, 50); n.Position = new Vector2(0, -30); }) },
                });
            }
            content.Children.Add(tier);
        }
    }).Titled(Language_Key.RollDiscount_starterCompare));

    public const string BadgeState = "discount_loop";

    /// <summary>A badge's slow beat; it waits, disabled, for the panel's entrance to end.</summary>
    private static Animator BadgePulse()
    {
        // Starts disabled, so the clip does not run until DisableAnimator enables it and plays
        // BadgeState by name.
        var animator = new Animator { Unscaled = true, Enabled = false };
        // Scale goes from 1 to 1.1 at 0.6 s and back to 1 at 1.2 s. The first and last keys are
        // equal, so the loop restarts without a jump.
        animator.AddState(BadgeState, new AnimationClip(BadgeState, 1.2f, loop: true)
            .Key("", ClipProperty.LocalScale, 0f, new Vector4(1, 1, 1, 0), Ease.InOutQuad)
            .Key("", ClipProperty.LocalScale, 0.6f, new Vector4(1.1f, 1.1f, 1, 0), Ease.InOutQuad)
            .Key("", ClipProperty.LocalScale, 1.2f, new Vector4(1, 1, 1, 0)));
        return animator;
    }

    /// <summary>The reward cells of a tier, three to a row.</summary>
    private static Node GridCells(string name, int cells)
    {
        // Three columns take 3 × 130 + 2 × 12 = 414 of the 440 width. Four or five cells both make
        // two rows, 2 × 150 + 70 = 370, which is exactly the height.
        var grid = new Node(name)
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -50),
            Size = new Vector2(440, 370),
            Active = false,
            Components = { new GridLayoutGroup { CellSize = new Vector2(130, 150), Spacing = new Vector2(12, 70), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var k = 0; k < cells; k++)
        {
            // Sale panels are pale: their amounts are dark, on a line under each icon (the rows leave room for it).
            grid.Children.Add(new Node("cell" + k) { Size = new Vector2(120, 120), Components = { new AssetContainer { CountColour = Engine.Style.Look.Text, CountLine = AssetContainer.UnderIcon } } });
        }
        return grid;
    }

    protected override void Bind()
    {
        timeText = LabelAt("Clock/Time");
        for (var t = 0; t < Tiers; t++)
        {
            // Index 0 maps to node "1" and index 1 to node "2".
            var tier = (t + 1).ToString(CultureInfo.InvariantCulture);
            // The cell lists are appended to and not cleared here, so binding the same instance
            // twice would list its cells twice.
            gitList4[t].AddRange(ChildrenWith<AssetContainer>(tier + "/bg/cells4"));
            gitList5[t].AddRange(ChildrenWith<AssetContainer>(tier + "/bg/cells5"));
            buy[t] = At(tier + "/buyBtn");
            noBuy[t] = At(tier + "/nobuyBtn");
            buyPrice[t] = LabelAt(tier + "/buyBtn/Text");
            badgeText[t] = LabelAt(tier + "/discount/discountText");
            noBuyPrice[t] = LabelAt(tier + "/nobuyBtn/Text");
            // This text does not depend on the offer, so it is set once here and OnOpen leaves it
            // alone.
            PromotionLook.SetText(noBuyPrice[t], UtilsString.LanguageText(Language_Key.Shop_Purchased));
            // A bought tier's mark looks like its button but takes no tap.
            noBuy[t]?.GetComponent<Button>()?.Interactable = false;
            // The tap handler needs its own copy: a for loop's variable is shared by its lambdas,
            // and after the loop they would both see t as 2.
            var index = t;
            OnTap(tier + "/buyBtn", () => OnClickBuy(index));
        }
        towerIcon = At("2/towerIcon");
        _towerName = LabelAt("2/towerIcon/name");
        _animator = m_Animator;
        otherAnimatorList.Clear();
        foreach (var badge in badgeText)
        {
            // The pulse sits on the "discount" node, which is the parent of the label held in
            // badgeText.
            if (badge?.SceneObject.Parent?.GetComponent<Animator>() is { } pulse)
            {
                otherAnimatorList.Add(pulse);
            }
        }
    }

    public override void RemoveListener()
    {
        base.RemoveListener();
        // Destroyed badges are filtered out first, because the view's parts may already be gone
        // when listeners are removed.
        foreach (var pulse in otherAnimatorList.Where(a => !a.IsDestroyed && a.SceneObject.ActiveSelf))
        {
            pulse.Enabled = false;
        }
    }

    /// <summary>Checks every tenth of a second until the entrance has played once, then lets the badges beat.</summary>
    public void DisableAnimator() => Tweens.DelayedCall(0.1f, () =>
    {
        // The view can be destroyed during the delay; returning without a new call ends the
        // polling.
        if (gameObject is not { IsDestroyed: false } || _animator is not { IsDestroyed: false } animator)
        {
            return;
        }
        // A normalizedTime below 1 means the first pass is still running, so another check is
        // scheduled. An entrance of 0.35 s would be found finished at about the fourth check. An
        // animator that is already disabled counts as finished.
        _animatorInfo = animator.StateInfo;
        if (animator.Enabled && _animatorInfo.normalizedTime < 1f)
        {
            DisableAnimator();
            return;
        }
        animator.Enabled = false;
        // A badge that OnOpen hid for want of a percentage is inactive and is skipped.
        foreach (var pulse in otherAnimatorList.Where(a => !a.IsDestroyed && a.SceneObject.ActiveSelf))
        {
            pulse.Enabled = true;
            pulse.Play(BadgeState);
        }
    }, unscaled: true);

    /// <summary>The shooter skins these tiers sell, by their reward key.</summary>
    public static int GetTowerImageName(string name) => name switch
    {
        "turretFrog" => 1,
        "turretScarab" => 2,
        "turretHolyEagle" => 3,
        "turretCannon" => 4,
        "turretCrossbow" => 5,
        "turretButterfly" => 6,
        _ => 0,
    };

    /// <summary>The group's tier offers, or null (logged) when it names fewer than two the strategy knows.</summary>
    public static NewPlayerPromotionPanelData? Record(QKOPSItem group)
    {
        var lists = group.GetQKOPSItemList();
        // More than two offers are accepted. OnOpen then gives a price, badge and button to the
        // first two.
        if (lists.Count < Tiers)
        {
            Log.E("new-player offer " + group.m_QKOPSItemModel?.ID + " names " + lists.Count + " known tiers, not " + Tiers + "; it is not shown");
            return null;
        }
        return new NewPlayerPromotionPanelData(group, lists, group.GetEndTime());
    }

    /// <summary>A tier's rewards without its tower, and the first tower it sells (0 when none).</summary>
    public static (Dictionary<string, string> rest, int tower) SplitTower(QKOPSItem tier, Func<string, int> towerOf)
    {
        // Works on a copy, so removing the tower leaves the dictionary returned by GetItems
        // untouched. A null result becomes an empty set of rewards.
        var rest = new Dictionary<string, string>(tier.GetItems() ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        // Takes the first key that maps to a positive id. With "coin" and "turretFrog" the result
        // is a rest of just "coin" and tower 1. A second tower key would stay in the rest and
        // count towards the grid choice.
        var key = rest.Keys.FirstOrDefault(k => towerOf(k) > 0);
        if (key is null)
        {
            return (rest, 0);
        }
        rest.Remove(key);
        return (rest, towerOf(key));
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("BountySaleOpen");
        // Starts before the group is checked, so the badge polling does not depend on the offer
        // being valid.
        DisableAnimator();
        // The inherited single discount badge is hidden, as each tier here carries its own.
        discountText?.SceneObject.Parent?.SetActive(false);
        if (!TakeGroup(Tiers))
        {
            return;
        }
        // Cells of one grid share a parent, so Distinct reduces them to the grids themselves. They
        // are all hidden first, and FillTier shows the one it needs.
        foreach (var group in gitList4.Concat(gitList5).SelectMany(g => g).Select(c => c.SceneObject.Parent).Distinct())
        {
            group?.SetActive(false);
        }
        shownTower = 0;
        towerIcon?.SetActive(false);
        // Runs over the whole list and not just the first two, because FillTier still shows the
        // tower of a later offer. If several offers sell a tower, the last one stays on show.
        for (var t = 0; t < data.lists.Count; t++)
        {
            var tier = data.lists[t];
            if (t < Tiers)
            {
                var model = tier.m_QKOPSItemModel;
                PromotionLook.SetText(buyPrice[t], QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price);
                // Without a "percent_off" entry this is null and the whole badge is hidden, not
                // just its text.
                var off = InfosOf(tier).GetValueOrDefault("percent_off");
                PromotionLook.SetText(badgeText[t], off ?? "");
                badgeText[t]?.SceneObject.Parent?.SetActive(off != null);
                // Exactly one of the two buttons is active for a tier, whichever state the
                // purchase is in.
                var bought = SaleBuy.Bought(tier);
                buy[t]?.SetActive(!bought);
                noBuy[t]?.SetActive(bought);
            }
            FillTier(t, tier);
        }
    }

    private void FillTier(int t, QKOPSItem tier)
    {
        var (rest, tower) = SplitTower(tier, GetTowerImageName);
        if (tower > 0)
        {
            ShowTower(tower);
        }
        // Offers past the second have no cells; their tower has been handled above.
        if (t >= Tiers)
        {
            return;
        }
        var n = rest.Count;
        // The count leaves out the tower: six entries with one tower give 5 and the five-cell
        // grid. Any count other than 4 or 5 is logged and both grids stay hidden.
        var cells = n == 5 ? gitList5[t] : n == 4 ? gitList4[t] : null;
        if (cells is null)
        {
            Log.E("无该数量配置UI ：" + n.ToString(CultureInfo.InvariantCulture));
            return;
        }
        cells.FirstOrDefault()?.SceneObject.Parent?.SetActive(true);
        var at = 0;
        // Tier 2's five-cell layout puts the coins first.
        if (t == 1 && n == 5 && rest.ContainsKey("coin"))
        {
            // Passing a one-entry dictionary lets the shared reward reader turn the coin text into
            // an amount.
            var coins = OfferPurchase.Rewards(new Dictionary<string, string> { ["coin"] = rest["coin"] });
            if (coins.Count == 1)
            {
                cells[0].Initialize(AssetType.Coin, false, coins[0].amount);
            }
            // Coins are taken out so that they are not drawn twice, and the remaining rewards
            // start at the second cell.
            rest = new Dictionary<string, string>(rest.Where(e => e.Key != "coin"), StringComparer.Ordinal);
            at = 1;
        }
        var rewards = OfferPurchase.Rewards(rest);
        foreach (var r in rewards)
        {
            // Guards against the reader returning more rewards than there are cells; the surplus
            // is not drawn.
            if (at >= cells.Count)
            {
                break;
            }
            cells[at++].Initialize(r.type, r.isTime, r.amount);
        }
    }

    private void ShowTower(int id)
    {
        shownTower = id;
        towerIcon?.SetActive(true);
        if (towerIcon?.GetComponent<Image>() is { } image)
        {
            // The same chip icon is used whatever the id; the name below is what tells towers
            // apart.
            image.Sprite = HomeArt.AssetIcon(AssetType.TowerChip);
        }
        PromotionLook.SetText(_towerName, UtilsString.LanguageText(TowerSkinConfig.GetData(id)?.name ?? ""));
    }

    /// <summary>
    /// Hands the base class the same key map FillTier uses, so both agree on which rewards are
    /// towers.
    /// </summary>
    protected override int TowerOf(string key) => GetTowerImageName(key);

    protected override QKCResGetFrom Source => QKCResGetFrom.noviceIap;

    public override void OnClickClose() => CloseSelf();
}
