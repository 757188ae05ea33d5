/*
 * Sells a lost winning streak back through one widget with a single buy button. SetUI takes the
 * offer, clears the bought state and chooses between a coin price and a store price; OnClickBuy
 * follows that choice and hands the purchase to OfferAnswer.Click. Both routes end in Restore,
 * which moves the lost counts back, sets isBuy and saves. From then on isBuy turns away further
 * taps and late answers until SetUI runs again. Awake and Template share node names, so a renamed
 * node has to change in both.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The offer that buys a broken winning streak back, in coins or for real money. The streak comes back only
/// once the offer's own action has succeeded; coins are spent after that, never before.
/// </summary>
public sealed class SuperSpriteBallActivity : Component
{
    public const string StoreNode = "storeNode_winningStreakRevive";

    public Label? priceText;
    public Label? pricebuyText;
    public SceneObject? buyText;
    public SceneObject? m_CoinImage;
    public SceneObject? m_layout;
    public bool isCoinBuy = true;
    public int coinNum;
    public QKOPSItem? qKOPSItem;
    public bool isBuy;
    private bool paused;

    public bool Paused => paused;

    public override void Awake()
    {
        m_layout = SceneObject.Find("BuyBtn/Price");
        priceText = m_layout?.Find("Coin/Text")?.GetComponent<Label>();
        // This node holds both the icon and the amount, so hiding it for a store price hides
        // priceText as well.
        m_CoinImage = m_layout?.Find("Coin");
        pricebuyText = m_layout?.Find("Store")?.GetComponent<Label>();
        buyText = SceneObject.Find("BuyBtn/Bought");
        SceneObject.Find("BuyBtn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
    }

    public void SetUI(QKOPSItem item)
    {
        isBuy = false;
        paused = false;
        buyText?.SetActive(false);
        m_layout?.SetActive(true);
        qKOPSItem = item;
        // The host masked input while the widget came in; its entry is done a quarter second later.
        TimerManager.Delay(250, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
        item.ActionShow(null);
        var model = item.m_QKOPSItemModel;
        if (model?.ACTION == nameof(QKCOPSStyle.opsEvent))
        {
            if (item.GetInfos()?.GetValueOrDefault("coin_buy") is { } text)
            {
                // Invariant parsing keeps the result independent of the device's language. 900 is
                // taken; -5 parses but fails the range test, and 12.5 or a number beyond int fails
                // the parse, so all three end in the log line.
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) && price >= 0)
                {
                    coinNum = price;
                }
                else
                {
                    Log.E("winning streak restore: \"coin_buy\" " + text + " is no price; keeping " + coinNum.ToString(CultureInfo.InvariantCulture));
                }
            }
            isCoinBuy = true;
            Set(priceText, coinNum.ToString(CultureInfo.InvariantCulture));
            Set(pricebuyText, "");
            m_CoinImage?.SetActive(true);
        }
        else
        {
            // A missing model lands here too, and the store is then asked with empty strings.
            isCoinBuy = false;
            Set(pricebuyText, QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price);
            m_CoinImage?.SetActive(false);
        }
    }

    public void OnClickBuy()
    {
        if (isBuy || qKOPSItem is not { } item)
        {
            return;
        }
        if (!isCoinBuy)
        {
            // Real money needs no coin check, so Restore itself is the callback.
            OfferAnswer.Click(item, Restore);
            return;
        }
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // Checked before the offer's action starts, so a player short of coins goes to the shop
        // first. With 500 coins and a price of 900 the shop opens with needCoin 900.
        if (!coins.IsCanCost(coinNum))
        {
            // The shop supplies the coins, then this purchase runs again by itself.
            UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, dotName = StoreNode, needCoin = coinNum, buySuccessFunc = OnClickBuy });
            return;
        }
        // Copied so that the answer spends the price shown at the tap, even if SetUI has put
        // another offer's price into coinNum by then.
        var price = coinNum;
        OfferAnswer.Click(item, () =>
        {
            // Spent only once the action has answered; coins gone in the meantime restore nothing.
            if (isBuy || !AssetDataMgr.GetAssetData(AssetType.Coin).Cost(price, QKCResUseTo.buyWinningStreakRevive))
            {
                // The condition tests isBuy before it calls Cost, so a second answer after a
                // restore leaves here without spending coins.
                return;
            }
            Restore();
        });
    }

    private void Restore()
    {
        // Store answers arrive here with no check before them. A second run would copy the cleared
        // counts: with 7 lost, the first run gives 7 back and the next would set winningCount to
        // 0.
        if (isBuy)
        {
            return;
        }
        var streak = DailyTaskDataMgr.Instance;
        streak.winningCount = streak.winningLose;
        streak.superWinning = streak.superWinningLose;
        streak.winningLose = 0;
        streak.superWinningLose = 0;
        isBuy = true;
        buyText?.SetActive(true);
        m_layout?.SetActive(false);
        // Saved last, so the stored data holds both the restored counts and the cleared losses.
        FlowHooks.SaveAllData();
    }

    /// <summary>Pauses the widget's motion while another panel covers its host.</summary>
    public void SetEffActive(bool active) => paused = !active;

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(800, 240),
        Active = false,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new SuperSpriteBallActivity() },
        Children =
        {
            Look.Label("Title", UtilsString.LanguageText(Language_Key.WinningStreak_title), Look.BodySize + 4, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); n.Size = new Vector2(740, 60); }),
            Look.Button("BuyBtn", "", ButtonKind.Go, new Vector2(360, 110), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 70);
                // Coin and Store lie over each other in the middle of the button; SetUI fills one
                // and hides or empties the other.
                n.Children.Add(new Node("Price")
                {
                    Stretch = 0,
                    Children =
                    {
                        new Node("Coin")
                        {
                            Anchor = new Vector2(0.5f, 0.5f),
                            Size = new Vector2(300, 80),
                            Children =
                            {
                                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(40, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } } },
                                Look.Label("Text", "", Look.BodySize + 4, Color.White, bold: true).With(t => { t.Anchor = new Vector2(0.5f, 0.5f); t.Position = new Vector2(30, 0); t.Size = new Vector2(200, 70); }),
                            },
                        },
                        Look.Label("Store", "", Look.BodySize + 4, Color.White, bold: true).With(t => { t.Stretch = 0; t.Size = Vector2.Zero; }),
                    },
                });
                // A sibling of Price, not a child, so Restore can hide the price and still show
                // the tick.
                n.Children.Add(Look.Label("Bought", "✓", Look.TitleSize, Color.White, bold: true).With(t => { t.Stretch = 0; t.Size = Vector2.Zero; t.Active = false; }));
            }),
        },
    };
}
