/*
 * Builds and runs a two-button confirm dialog on top of the offer panels. The static constructor
 * registers the view's template, OnAwake finds the nodes by the names given there and connects the
 * buttons, and OnOpen lays the panel out from OpenArgs. Both buttons close the dialog, but only
 * the Close path goes on to the offers and the action carried in OpenArgs.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Whether the confirm dialog shows the saving pot, and what runs once the player leaves the offer.</summary>
public sealed record SecondSurePanelData(Action? action, bool isSavingPot) : IUIData;

/// <summary>
/// Asks the player to confirm leaving an offer: "Continue" keeps the offer open; "Close" leaves every offer
/// panel that is open, whichever opened the dialog, and then runs the opener's action.
/// </summary>
public sealed class SecondSurePanel : BasePanel
{
    /// <summary>
    /// Names the template in RegisterTemplate and is the AssetAddress set in OnInit, so both ask
    /// for the same view.
    /// </summary>
    public const string ViewAddress = "SecondSurePanel";

    /// <summary>The offer panels "Close" leaves.</summary>
    public static readonly string[] OfferPanels = ["PromotionPanel", "OneTimePromotionPanel", "SavingPotPanel"];

    /// <summary>
    /// Set in OnAwake and null when the node isn't found, which OnOpen and Place accept.
    /// </summary>
    private SceneObject? content, savingPot;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// Runs before the first instance is made. Reading ViewAddress doesn't trigger it, as a
    /// constant is copied in by the compiler.
    /// </summary>
    static SecondSurePanel() => RegisterTemplate();

    /// <summary>
    /// The node names are a contract with OnAwake and OnOpen, which look them up as text: a renamed
    /// button would get no listener, and no error would be raised.
    /// </summary>
    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        c.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(860, 620),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced } },
            Children =
            {
                Look.Label("Title", UtilsString.LanguageText(Language_Key.Discount_QuitTitle), Look.TitleSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -70); n.Size = new Vector2(760, 90); }),
                Look.Label("Text", UtilsString.LanguageText(Language_Key.Discount_OnceSaleQuit), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 40); n.Size = new Vector2(740, 200); }),
                new Node("SavingPot") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -140), Size = new Vector2(220, 220), Active = false, Components = { new Image { Sprite = OfferIconArt.Glyph("piggy_full"), RaycastTarget = false } } },
                Look.Button("Btn_Continue", UtilsString.LanguageText(Language_Key.Discount_RemoveAdsContinue), ButtonKind.Go, new Vector2(330, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(180, 100); }),
                Look.Button("Btn_Close", UtilsString.LanguageText(Language_Key.QuitLevel_Quit), ButtonKind.Neutral, new Vector2(330, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-180, 100); }),
            },
        });
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        content = o.Find("Root/Content");
        savingPot = content?.Find("SavingPot");
        content?.Find("Btn_Continue")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Continue);
        content?.Find("Btn_Close")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
    }

    protected override void OnOpen()
    {
        // False as well when OpenArgs is null or of another type, which gives the plain layout.
        // Sizes and positions are set in both cases, so nothing remains from an earlier opening.
        var pot = OpenArgs is SecondSurePanelData { isSavingPot: true };
        savingPot?.SetActive(pot);
        // The full pot stands inside the panel, on top: the panel grows for it and its words move down under it.
        Place(content, new Vector2(0, 0), new Vector2(860, pot ? 880 : 620));
        Place(savingPot, new Vector2(0, -140), null);
        Place(content?.Find("Title"), new Vector2(0, pot ? -310 : -70), null);
        // The title hangs from the top edge but the text from the middle, so their offsets differ
        // in kind. With the pot the text's anchor point is 480 below the top (440 + 40), without
        // it 270 (310 - 40).
        Place(content?.Find("Text"), new Vector2(0, pot ? -40 : 40), null);
    }

    /// <summary>
    /// Does nothing for a missing node or one without a RectTransform; a null size leaves the
    /// present size alone.
    /// </summary>
    private static void Place(SceneObject? node, Vector2 at, Vector2? size)
    {
        if (node?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        rect.AnchoredPosition = at;
        if (size is { } s)
        {
            rect.SizeDelta = s;
        }
    }

    /// <summary>
    /// The action in OpenArgs is not run on this path.
    /// </summary>
    public void OnClick_Continue() => UIManager.Instance.CloseUI(this, false, true);

    public void OnClick_Close()
    {
        // Read before closing, so it doesn't depend on what closing does to OpenArgs. The action
        // runs last, after the loop, so an offer panel it opens isn't closed again here. Without
        // data or an action, the panels simply close.
        var action = (OpenArgs as SecondSurePanelData)?.action;
        UIManager.Instance.CloseUI(this, false, true);
        foreach (var name in OfferPanels)
        {
            // Offers with no cached view, or whose view isn't open, are skipped.
            if (UIManager.Instance.GetCacheView(name) is { IsOpen: true } panel)
            {
                UIManager.Instance.CloseUI(panel, false, true);
            }
        }
        action?.Invoke();
    }

    /// <summary>
    /// Counts as "Close", not "Continue": it too leaves the open offers and runs the action.
    /// </summary>
    public override void OnClickClose() => OnClick_Close();
}
