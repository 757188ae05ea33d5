using System.Globalization;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using QKGame;

namespace MarblePuzzle.Tools.ContentCheck;

/// <summary>A purchase the game makes: the (type, price) pair it hands the SDK, and where it comes from.</summary>
public sealed record GamePurchase(string Where, string Type, string Price, bool RemovesAds = false);

/// <summary>
/// The strategy half of the content check: the shipped strategy resource opens with the shipped pass phrase and
/// matches its readable document, every purchase the game makes finds its store product, every node the game
/// names resolves to items, and no condition list hides a condition behind a blank.
/// </summary>
public static partial class ContentChecker
{
    private const string Strategy = "Strategy";
    private const string NonConsumableType = nameof(QKCOPSStyle.inAppUnConsume);

    /// <summary>Purchases made with a fixed price tier in code rather than from a table row.</summary>
    public static readonly GamePurchase[] FixedPurchases =
    [
        new("shop remove-ads item", NonConsumableType, "7.99", RemovesAds: true),
        new("remove-ads panel", NonConsumableType, "6.99", RemovesAds: true),
        new("shooter skin at a reduced price, first purchase", QKConstOps.ConsumableType, "0.99"),
        new("shooter skin at a reduced price", QKConstOps.ConsumableType, "1.99"),
        new("team emote set", QKConstOps.ConsumableType, "2.99"),
        new("golden treasure map", QKConstOps.ConsumableType, "9.99"),
    ];

    /// <summary>The price text the game hands the SDK for a table price ("2.99" for 2.99).</summary>
    public static string PriceText(float usd) => usd.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Every purchase the game makes from the shipped tables, then the fixed ones.</summary>
    private static IEnumerable<GamePurchase> TablePurchases(Context c)
    {
        foreach (var row in c.Rows<ShopConfigData>())
        {
            yield return new GamePurchase(nameof(ShopConfig) + " row " + row.id, QKConstOps.ConsumableType, row.PriceKey);
        }
        foreach (var skin in c.Rows<TowerSkinConfigData>().Where(s => s.USPrice > 0))
        {
            yield return new GamePurchase(nameof(TowerSkinConfig) + " skin " + skin.id, QKConstOps.ConsumableType, PriceText(skin.USPrice));
        }
        // A head frame hands its product id to the SDK in the place of the price.
        foreach (var frame in c.Rows<HeadPortraitPriceConfigData>().Where(f => !string.IsNullOrWhiteSpace(f.price)))
        {
            yield return new GamePurchase(nameof(HeadPortraitPriceConfig) + " frame " + frame.id, QKConstOps.ConsumableType, frame.price);
        }
    }

    private static void CheckStrategy(Context c)
    {
        var model = LoadStrategy(c, QKConst.DesktopStoreChannel);
        if (model is null)
        {
            return;
        }
        var contents = QKOPStrategy.Describe(model);
        CheckProducts(c, contents.Products);
        var purchases = TablePurchases(c).Concat(FixedPurchases).ToList();
        foreach (var item in (model.OPSITEMLIST ?? []).Where(i => !string.IsNullOrEmpty(i.PRICE)))
        {
            purchases.Add(new GamePurchase("operations item " + item.ID, item.ACTION ?? "", item.PRICE!));
        }
        foreach (var purchase in purchases)
        {
            CheckPurchase(c, contents.Products, purchase);
        }
        foreach (var row in c.Rows<ShopConfigData>())
        {
            // The shop buys by price; an eventID that is itself a store product must be the one bought.
            var named = contents.Products.FirstOrDefault(p => DesktopStoreId(p) == row.eventID);
            var bought = BuyProduct(contents.Products, QKConstOps.ConsumableType, row.PriceKey, null);
            if (named is not null && !ReferenceEquals(named, bought))
            {
                c.Fail(nameof(ShopConfig), "row " + row.id + " eventID " + row.eventID + " names a store product, but its price " + row.PriceKey + " buys " + DesktopStoreId(bought));
            }
        }
        CheckNodes(c, model, contents);
        foreach (var line in EventNodesNotLive(model))
        {
            c.Fail(Strategy, line);
        }
        foreach (var line in PromotionRewardProblems(model))
        {
            c.Fail(Strategy, line);
        }
        SelfCheck(c, model);
        foreach (var text in contents.ConditionTexts.Where(HasBlankAfterComma))
        {
            c.Fail(Strategy, "condition list \"" + text + "\" has a blank after a comma, which hides the condition after it");
        }
    }

    private static QKOPStrategyModel? LoadStrategy(Context c, string channel)
    {
        var resource = StrategyPacker.ResourcePath(c.Root, channel);
        var document = StrategyPacker.DocumentPath(c.Root, channel);
        var phrase = QKOPStrategy.ReadPassPhrase(c.Root, out var problem);
        if (string.IsNullOrEmpty(phrase))
        {
            c.Fail(Strategy, "no pass phrase: " + (problem ?? QKOPStrategy.PassPhraseFile));
            return null;
        }
        if (!File.Exists(resource))
        {
            c.Fail(Strategy, "the strategy resource " + resource + " is missing");
            return null;
        }
        var model = QKOPStrategy.LoadResource(resource, phrase);
        if (model is null)
        {
            c.Fail(Strategy, "the strategy resource " + resource + " does not open with the shipped pass phrase or is no strategy document");
            return null;
        }
        if (File.Exists(document) && QKUtil.Decrypt(File.ReadAllText(resource).Trim(), phrase) != File.ReadAllText(document))
        {
            c.Fail(Strategy, Path.GetFileName(resource) + " differs from " + Path.GetFileName(document) + ": run tools/StrategyPack");
        }
        if (model.VERSION is not { Count: > 0 })
        {
            c.Fail(Strategy, "the document has no VERSION entry");
        }
        return model;
    }

    /// <summary>
    /// The store product id the desktop build sends for a purchase, found as the SDK finds it: the first product
    /// of that type and price, passing over a non-consumable without a restore marker, whose desktop id is set.
    /// The desktop channel's platform name carries the desktop marker, so the SDK reads the WINDOWS column.
    /// </summary>
    public static QKOIapModel? BuyProduct(IReadOnlyList<QKOIapModel> products, string type, string price, List<QKOIapModel>? passedOver)
    {
        if (string.IsNullOrEmpty(type) || string.IsNullOrEmpty(price))
        {
            return null;
        }
        foreach (var p in products.Where(p => p.TYPE == type && p.PRICE == price))
        {
            if (type != QKConstOps.ConsumableType && string.IsNullOrEmpty(p.RESTORE_ITEM))
            {
                passedOver?.Add(p);
                continue;
            }
            if (!string.IsNullOrEmpty(DesktopStoreId(p)))
            {
                return p;
            }
        }
        return null;
    }

    private static string? DesktopStoreId(QKOIapModel? p) => p?.WINDOWS;

    private static void CheckProducts(Context c, IReadOnlyList<QKOIapModel> products)
    {
        foreach (var p in products.Where(p => string.IsNullOrEmpty(p.TYPE) || string.IsNullOrEmpty(p.PRICE) || string.IsNullOrEmpty(DesktopStoreId(p))))
        {
            c.Fail(Strategy, "product " + (DesktopStoreId(p) ?? "(no desktop id)") + " needs a TYPE, a PRICE and a desktop (WINDOWS) id");
        }
        foreach (var dup in products.Where(p => !string.IsNullOrEmpty(DesktopStoreId(p))).GroupBy(p => DesktopStoreId(p)).Where(g => g.Count() > 1))
        {
            c.Fail(Strategy, "store product " + dup.Key + " is listed " + dup.Count() + " times; a purchase would be granted by the first");
        }
        foreach (var dup in products.GroupBy(p => (p.TYPE, p.PRICE)).Where(g => g.Count() > 1))
        {
            c.Warn(Strategy, dup.Key.TYPE + " " + dup.Key.PRICE + " is listed " + dup.Count() + " times; only the first is ever bought");
        }
        foreach (var p in products.Where(p => !string.IsNullOrEmpty(p.PRICE) && !float.TryParse(p.PRICE, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
        {
            c.Warn(Strategy, "product " + DesktopStoreId(p) + " has PRICE \"" + p.PRICE + "\", no amount: revenue reports count it as 0");
        }
    }

    private static void CheckPurchase(Context c, IReadOnlyList<QKOIapModel> products, GamePurchase purchase)
    {
        var passedOver = new List<QKOIapModel>();
        var product = BuyProduct(products, purchase.Type, purchase.Price, passedOver);
        if (product is null)
        {
            var why = passedOver.Count > 0 ? " (" + string.Join(", ", passedOver.Select(DesktopStoreId)) + " lacks a restore marker)" : "";
            c.Fail(Strategy, purchase.Where + " buys " + purchase.Type + " at " + purchase.Price + ", which the strategy document has no product for" + why);
            return;
        }
        var markers = QKUtil.ParseDic(product.RESTORE_ITEM);
        if (purchase.RemovesAds && !markers.ContainsKey(QKConstOps.RestoreRemoveAds))
        {
            c.Fail(Strategy, purchase.Where + " removes ads for good, but product " + DesktopStoreId(product) + " has no " + QKConstOps.RestoreRemoveAds + " restore marker");
        }
    }

    private static void CheckNodes(Context c, QKOPStrategyModel model, QKStrategyContents contents)
    {
        var nodes = QKOPStrategy.ExpandNodes(model.OPSNODE);
        var names = contents.NodeNames.ToHashSet(StringComparer.Ordinal);
        var items = (model.OPSITEMLIST ?? []).Where(i => !string.IsNullOrEmpty(i.ID)).GroupBy(i => i.ID!, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        foreach (var name in QKCOPSNodeNames.All)
        {
            var entry = nodes.FirstOrDefault(n => n.NODE == name);
            if (entry is null)
            {
                c.Fail(Strategy, "node " + name + ", which the game asks for, is missing");
            }
            else if (string.IsNullOrEmpty(entry.STRATEGY))
            {
                c.Fail(Strategy, "node " + name + ", which the game asks for, has no STRATEGY, so the game takes it for switched off");
            }
        }
        foreach (var group in c.Rows<EventConfigData>().Select(e => e.group).Distinct(StringComparer.Ordinal))
        {
            if (!items.ContainsKey(EventServices.OpsItemName(group)))
            {
                c.Fail(Strategy, "event group " + group + " opens and closes item " + EventServices.OpsItemName(group) + ", which OPSITEMLIST lacks");
            }
        }
        foreach (var node in nodes)
        {
            foreach (var id in node.GetStrategyDics().Keys.Where(k => k != QKConstOps.NoItemKey))
            {
                if (!items.TryGetValue(id, out var entries))
                {
                    c.Fail(Strategy, "node " + node.NODE + " offers item " + id + ", which OPSITEMLIST lacks");
                }
                else if (entries.All(i => string.IsNullOrEmpty(i.GROUP)))
                {
                    c.Fail(Strategy, "node " + node.NODE + " offers item " + id + ", which has no GROUP and is never handed out");
                }
            }
            var calculation = node.GetCalculationDics();
            foreach (var key in new[] { nameof(QKCOPSCalculation.glPart), nameof(QKCOPSCalculation.defaultFill) })
            {
                if (calculation.TryGetValue(key, out var other) && !string.IsNullOrEmpty(other) && !names.Contains(other))
                {
                    c.Fail(Strategy, "node " + node.NODE + " " + key + " names node " + other + ", which the document lacks");
                }
            }
        }
    }

    /// <summary>
    /// The SDK's own self-check over the document as the SDK loads it. It lists fewer forms than the engine reads:
    /// a daily ONCE, the achievement platforms and the pick-random symbol work in the game and stay warnings.
    /// </summary>
    private static void SelfCheck(Context c, QKOPStrategyModel model)
    {
        var loaded = QKOPStrategy.Parse(System.Text.Json.JsonSerializer.Serialize(model, QKOPStrategy.JsonOptions))!;
        loaded.OPSNODE = QKOPStrategy.ExpandNodes(loaded.OPSNODE);
        var check = new QKOAutoCheckout();
        check.StartCheckout(loaded);
        foreach (var finding in check.Findings)
        {
            if (finding.EngineSupports)
            {
                c.Warn(Strategy, "self-check: " + finding.Line + " (the engine reads this form)");
            }
            else
            {
                c.Fail(Strategy, "self-check: " + finding.Line);
            }
        }
    }

    private static bool HasBlankAfterComma(string text)
    {
        for (var i = 0; i + 1 < text.Length; i++)
        {
            if (text[i] == ',' && char.IsWhiteSpace(text[i + 1]))
            {
                return true;
            }
        }
        return false;
    }
}
