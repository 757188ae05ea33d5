using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>What to run once the lose tip is closed; <paramref name="cancelled"/>: the player cancelled, nothing failed.</summary>
public readonly record struct BuyLoseTipsPanelData(Action? closeFunc, bool cancelled = false) : IUIData;

/// <summary>The picture to show (one reward: the coin, more: the pile) and what to run once closed.</summary>
public readonly record struct BuySuccessPanelData(bool isCoin, Action? closeFunc) : IUIData;

/// <summary>The shared shape of the two purchase result tips: both buttons close and hand back to the opener.</summary>
public abstract class BuyTipsPanel : BaseTopPanel
{
    protected abstract string Address { get; }

    protected override void OnInit()
    {
        AssetAddress = Address;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        o.Find("Root/Panel/Body/Content/buy_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
    }

    protected abstract Action? CloseFunc(IUIData? args);

    public void OnClick_Close()
    {
        if (!IsOpen)
        {
            return;
        }
        var args = OpenArgs;
        UIManager.Instance.CloseUI(this);
        CloseFunc(args)?.Invoke();
    }

    public override void OnClickClose() => OnClick_Close();

    protected static Node Template(string address, string title, string text, string button, PanelKind kind, Node? picture)
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", title, kind, new Vector2(860, 760));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        if (picture != null)
        {
            body.Children.Add(picture);
        }
        body.Children.Add(Look.Label("Text", text, Look.HeadingSize, Look.Text).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            // Midway between the picture and the button, clear of both.
            n.Position = new Vector2(0, picture != null ? -40 : 40);
            n.Size = new Vector2(720, 150);
        }));
        body.Children.Add(Look.Button("buy_btn", button, ButtonKind.Go, new Vector2(360, 120)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 90);
        }));
        content.Children.Add(panel);
        return root;
    }
}

/// <summary>Tells that a store purchase did not go through.</summary>
public sealed class BuyLoseTipsPanel : BuyTipsPanel
{
    public const string ViewAddress = "BuyLoseTipsPanel";

    protected override string Address => ViewAddress;

    static BuyLoseTipsPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress,
        UtilsString.LanguageText(Language_Key.Shop_Title), UtilsString.LanguageText(Language_Key.Shop_PurchaseFailed), UtilsString.LanguageText(Language_Key.Activity_OK), PanelKind.Default, null));

    /// <summary>A cancel is told as the player's own choice, not as a failure.</summary>
    protected override void OnOpen() =>
        gameObject!.Find("Root/Panel/Body/Content/Text")?.GetComponent<Label>()?.Text = UtilsString.LanguageText(
            OpenArgs is BuyLoseTipsPanelData { cancelled: true } ? Language_Key.Shop_PurchaseCancelled : Language_Key.Shop_PurchaseFailed);

    protected override Action? CloseFunc(IUIData? args) => args is BuyLoseTipsPanelData d ? d.closeFunc : null;

    /// <summary>The store's answer to a purchase: anything but "true" did not go through, told as a cancel or a failure.</summary>
    public static void OnPurchaseAnswer(string? answer)
    {
        // The desktop store answers a success with "yes"; neither that nor "true" is a lost purchase.
        if (answer is not ("true" or QKGame.QKConst.Yes))
        {
            UIManager.Instance.OpenUI<BuyLoseTipsPanel>(new BuyLoseTipsPanelData(null, answer == QKGame.QKConst.IapCanceled));
        }
    }
}

/// <summary>Tells that a purchase went through (away from the home page); the opener has granted it already.</summary>
public sealed class BuySuccessPanel : BuyTipsPanel
{
    public const string ViewAddress = "BuySuccessPanel";
    public const string CoinPicture = "Assets/UI3.0/coins01.png";
    public const string PilePicture = "Assets/UI3.0/coins02.png";

    private Image? assetImg;

    /// <summary>The picture shown now, by its address.</summary>
    public string? Shown { get; private set; }

    protected override string Address => ViewAddress;

    static BuySuccessPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress,
        UtilsString.LanguageText(Language_Key.Shop_Title), UtilsString.LanguageText(Language_Key.Shop_Purchased), UtilsString.LanguageText(Language_Key.Activity_OK), PanelKind.Shop,
        new Node("assetImg")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 130),
            Size = new Vector2(200, 200),
            Components = { new Image { PreserveAspect = true, RaycastTarget = false } },
        }));

    protected override void OnAwake()
    {
        base.OnAwake();
        assetImg = gameObject!.Find("Root/Panel/Body/Content/assetImg")?.GetComponent<Image>();
    }

    protected override void OnOpen()
    {
        var data = OpenArgs is BuySuccessPanelData d ? d : default;
        Shown = data.isCoin ? CoinPicture : PilePicture;
        if (assetImg == null)
        {
            return;
        }
        assetImg.Sprite = PromotionArt.Picture(Shown);
        if (assetImg.SceneObject.GetComponent<RectTransform>() is { } rect && assetImg.Sprite is { } sprite)
        {
            rect.SizeDelta = sprite.Size;
        }
    }

    protected override Action? CloseFunc(IUIData? args) => args is BuySuccessPanelData d ? d.closeFunc : null;
}
