/*
 * Runs one timed offer card. SetInfo fills it from an offer item and starts a clock routine, which
 * lowers endTime by one each real second and at the end swaps the buy button for the grey one.
 * That swap is the only record of expiry: TimeUp reads the grey button's active state, and both
 * tap handlers refuse once it is set. A purchase goes through OfferPurchase.Buy, whose callback
 * tells an open ContinuePanel to go on. Awake has to run before SetInfo, and Template must keep
 * the node names that Awake searches for.
 */
using System.Collections;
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
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The timed revive offer of a lost level's offer card: sixty seconds to buy a pack, whose purchase grants it
/// and then continues the level.
/// </summary>
public sealed class SlotPurchasing : Component
{
    public const int Seconds = 60;
    public const int Lines = 4;

    public Label? imitText;
    public Label? priceText;
    public SceneObject? BuyBtn;
    public SceneObject? GrayBtn;
    public Label? GraypriceText;
    /// <summary>
    /// Filled in slot order, so index k pairs with the k-th entry of the offer's items; a slot that
    /// is not found is left out and the later ones move up.
    /// </summary>
    public readonly List<PromotionPropItem> ShowItemList = [];
    public float endTime;
    public QKOPSItem? qkopsItem;
    public FailType FailType = FailType.NoStep;
    private Routine? clockTask;
    private Action? timeEndCall;

    public string ClockText => imitText?.Text ?? "";

    /// <summary>
    /// A grey button that was not found counts as time left, since null is not equal to true.
    /// </summary>
    public bool TimeUp => GrayBtn?.ActiveSelf == true;

    public override void Awake()
    {
        imitText = SceneObject.Find("Clock/Text")?.GetComponent<Label>();
        BuyBtn = SceneObject.Find("BuyBtn");
        priceText = BuyBtn?.Find("Text")?.GetComponent<Label>();
        GrayBtn = SceneObject.Find("GrayBtn");
        GraypriceText = GrayBtn?.Find("Text")?.GetComponent<Label>();
        BuyBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        SceneObject.Find("Image")?.GetComponent<Button>()?.OnClick.AddListener(OnClickImageBuy);
        for (var i = 0; i < Lines; i++)
        {
            if (SceneObject.Find("Items/Slot" + i)?.GetComponent<PromotionPropItem>() is { } line)
            {
                ShowItemList.Add(line);
            }
        }
    }

    /// <summary>
    /// Stops the clock along with the card, so the routine cannot reach timeEndCall after the card
    /// is gone.
    /// </summary>
    public override void OnDestroy() => TaskManager.StopTask(clockTask);

    public void SetInfo(QKOPSItem item, Action? action, FailType type, Action? timeEnd)
    {
        // Clears the expiry of an earlier run first: while the grey button stays active, TimeUp
        // makes OnClickBuy refuse each tap.
        GrayBtn?.SetActive(false);
        BuyBtn?.SetActive(true);
        FailType = type;
        qkopsItem = item;
        timeEndCall = timeEnd;
        endTime = Seconds;
        ShowClock();
        var model = item.m_QKOPSItemModel;
        var price = QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price;
        // Both buttons carry the same price, so it stays readable when the grey one takes over.
        Set(priceText, price);
        Set(GraypriceText, price);
        // A card set again while its clock runs would have two routines lowering the same endTime,
        // and the count would fall by two a second.
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
        var entries = (item.GetItems() ?? new Dictionary<string, string>()).ToList();
        for (var k = 0; k < ShowItemList.Count; k++)
        {
            var line = ShowItemList[k];
            if (k >= entries.Count || !int.TryParse(entries[k].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
            {
                if (k < entries.Count)
                {
                    Log.E("促销数据解析失败 " + entries[k].Key + " = " + entries[k].Value);
                }
                line.SceneObject.SetActive(false);
                continue;
            }
            line.SceneObject.SetActive(true);
            var kind = OperateTool.ConversionAssetType(entries[k].Key);
            if (entries[k].Key == OfferPurchase.RemoveAdsKey)
            {
                line.SetData(kind, amount, false, true);
            }
            else
            {
                // The third argument is true from 250 up for anything but coins: 250 of another
                // kind gives true, while 249 of it, or 1000 coins, gives false.
                line.SetData(kind, amount, amount > 249 && kind != AssetType.Coin, false);
            }
        }
    }

    private void ShowClock() => Set(imitText, ((int)endTime).ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(Language_Key.Time_Capsec));

    /// <summary>60, 59 … 1 a second apart, the finished text at 60 s, the card's end call a second later.</summary>
    private IEnumerator UpdateClock()
    {
        // Checked on each round, because the label may be destroyed during the one-second wait.
        while (imitText is { IsDestroyed: false })
        {
            ShowClock();
            // Each round draws first and lowers afterwards: 60 is drawn at 0 s and leaves endTime
            // at 59, 1 is drawn at 59 s and leaves 0, and at 60 s the round falls through to the
            // finished state.
            if (endTime > 0)
            {
                endTime--;
                yield return Wait.RealSeconds(1f);
                continue;
            }
            GrayBtn?.SetActive(true);
            BuyBtn?.SetActive(false);
            Set(imitText, UtilsString.LanguageText(Language_Key.Goldmap_Timefinish));
            yield return Wait.RealSeconds(1f);
            timeEndCall?.Invoke();
            break;
        }
        // The routine is over, so the next SetInfo or OnDestroy has no finished task to stop.
        clockTask = null;
    }

    public void OnClickImageBuy()
    {
        if (!TimeUp)
        {
            OnClickBuy();
        }
    }

    /// <summary>Bought: the pack is granted and shown, and its notice's close continues the level.</summary>
    public void OnClickBuy()
    {
        // Refuses a tap that comes before SetInfo has given an item, and one that comes after the
        // time ran out.
        if (qkopsItem is not { } item || TimeUp)
        {
            return;
        }
        OfferPurchase.Buy(item, () =>
        {
            SoundManager.PlayAudioEffect("Revive01");
            TimerManager.Delay(400, () => SoundManager.PlayAudioEffect("Revive02"));
            // With no ContinuePanel open this call is skipped, and the sounds and the music volume
            // still go ahead.
            UIManager.Instance.GetOpenView<ContinuePanel>()?.ReviveBought();
            SoundManager.SetMusicVolume(Global.fullVolume);
        });
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Built inactive, and this class does not switch its own node on, so its user has to. The two
    /// buttons share place and size, so the swap at the end looks like one button changing. The
    /// slots are named Slot0 to Slot3 to match the Lines count that Awake loops over.
    /// </summary>
    public static Node Template() => new("SlotPurchasing")
    {
        Size = new Vector2(1000, 400),
        Active = false,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.FromHex("#4C8AE0") }, new SlotPurchasing() },
        Children =
        {
            new Node("Image") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(150, 20), Size = new Vector2(220, 220), Components = { new Image { Sprite = OfferArt.Get(OfferArt.CoinBurst), PreserveAspect = true }, new Button() } },
            new Node("Clock")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -50),
                Size = new Vector2(300, 64),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row } },
                Children = { Look.Label("Text", "", Look.BodySize + 4, Look.Text, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            },
            new Node("Items")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(110, 30),
                Size = new Vector2(620, 170),
                Components = { new HorizontalLayoutGroup { Spacing = 12, ChildAlignment = TextAnchor.MiddleCenter } },
                Children = { PromotionPropItem.Template("Slot0", 140, onColour: true), PromotionPropItem.Template("Slot1", 140, onColour: true), PromotionPropItem.Template("Slot2", 140, onColour: true), PromotionPropItem.Template("Slot3", 140, onColour: true) },
            },
            // The continue offer's strip draws the card at about 0.62: 142 units stay a finger's 88 there.
            Look.Button("BuyBtn", "", ButtonKind.Go, new Vector2(320, 142), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 72); }),
            Look.Button("GrayBtn", "", ButtonKind.Disabled, new Vector2(320, 142), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 72); n.Active = false; }),
        },
    };
}
