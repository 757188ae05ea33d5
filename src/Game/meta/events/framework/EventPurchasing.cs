/*
 * Fills a card with one event's offer and routes its taps to the matching offer panel. SetInfo
 * stores the offer, the caller's action and the event state, and must run before a tap can do
 * anything. Open then picks the panel by state and passes Bought as its purchase callback, which
 * marks and saves the event before running the card's action. For the bird and pyramid offers it
 * also passes a callback that tries a free continue of the level.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.framework;

/// <summary>The event an offer card's event offer belongs to.</summary>
public enum EventState
{
    None = 0,
    StreakBird = 1,
    Boss = 2,
    /// <summary>
    /// Offers name this series "streakDesert", while the event data calls it "pyramid"; StateOf and
    /// GroupOf bridge the two. For example, "pro_streakDesert" gives Pyramid, which gives
    /// "pyramid".
    /// </summary>
    Pyramid = 3,
}

/// <summary>
/// An event's offer on an offer card: its banner and discount; a tap opens the event's offer panel, and buying it
/// marks the event's continue as bought.
/// </summary>
public sealed class EventPurchasing : Component
{
    /// <summary>
    /// Null means there is no offer: SetInfo hides the card and Open returns without doing
    /// anything.
    /// </summary>
    public QKOPSItem? qkopsItem;
    public Action? m_Action;
    /// <summary>
    /// Looked up once in SetInfo and kept, so a purchase marks the event the card was filled for.
    /// Null when the state has no series or no event of that series is to show.
    /// </summary>
    public EventData? m_Event;
    public EventState eventState;
    public Label? discountText, dexText, desertText;
    public SceneObject? desertObj, discountObj;
    public Image? titleImg;

    /// <summary>
    /// Finds the parts by the node names used in Template. Each may be missing, which is why
    /// SetInfo checks them before use. The card itself and its button both lead to Open.
    /// </summary>
    public override void Awake()
    {
        discountObj = SceneObject.Find("Discount");
        discountText = discountObj?.Find("Text")?.GetComponent<Label>();
        dexText = SceneObject.Find("Dex")?.GetComponent<Label>();
        desertObj = SceneObject.Find("Desert");
        desertText = desertObj?.GetComponent<Label>();
        titleImg = SceneObject.Find("Title")?.GetComponent<Image>();
        SceneObject.Find("BtnActivate")?.GetComponent<Button>()?.OnClick.AddListener(Open);
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(Open);
    }

    /// <summary>
    /// Listens only while enabled, and OnDisable removes the same handler, so a disabled card does
    /// not answer the event.
    /// </summary>
    public override void OnEnable() => TypeEventSystem.Register<EventType.ClickStreakBird>(OnClickStreakBird);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.ClickStreakBird>(OnClickStreakBird);

    private void OnClickStreakBird(EventType.ClickStreakBird e)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            Open();
        }
    }

    /// <summary>The state of the series an offer's "UI" names.</summary>
    public static EventState StateOf(string? ui) => ui switch
    {
        "streakBird" or "pro_streakBird" => EventState.StreakBird,
        "Boss" or "pro_Boss" => EventState.Boss,
        "streakDesert" or "pro_streakDesert" => EventState.Pyramid,
        _ => EventState.None,
    };

    /// <summary>
    /// The key that EventManager and EventWindows know the series by; null for None, which leaves
    /// the card without an event or a picture.
    /// </summary>
    public static string? GroupOf(EventState state) => state switch
    {
        EventState.StreakBird => "streakBird",
        EventState.Boss => "Boss",
        EventState.Pyramid => "pyramid",
        _ => null,
    };

    /// <summary>
    /// Refills the whole card, setting unused texts to empty and hiding unused parts, so a card
    /// used again keeps nothing of its previous offer.
    /// </summary>
    public void SetInfo(QKOPSItem? item, Action? action, EventState state)
    {
        qkopsItem = item;
        m_Action = action;
        eventState = state;
        desertObj?.SetActive(state != EventState.Boss);
        m_Event = GroupOf(state) is { } group ? EventManager.Instance.GetShowEvent(group) : null;
        var banner = state switch
        {
            EventState.StreakBird => UtilsString.LanguageText(Language_Key.Event_bird_WildOfferBanner),
            EventState.Boss => UtilsString.LanguageText(Language_Key.Event_Boss_SaleBannerDesc),
            _ => "",
        };
        if (dexText != null)
        {
            // Dex and Desert lie on the same spot in the template, so only one may hold text: the
            // pyramid uses Desert, the bird and the boss use Dex.
            dexText.Text = state == EventState.Pyramid ? "" : banner;
        }
        if (desertText != null)
        {
            desertText.Text = state == EventState.Pyramid ? UtilsString.LanguageText(Language_Key.Event_bird_WildOfferBanner) : "";
        }
        // Null if the state is None, there is no offer, it has no infos, or they lack the key; the
        // discount badge is then hidden. Otherwise the text is shown just as the offer gives it.
        var off = state != EventState.None ? item?.GetInfos()?.GetValueOrDefault("percent_off") : null;
        discountObj?.SetActive(off != null);
        if (discountText != null)
        {
            discountText.Text = off ?? "";
        }
        // The event's own picture heads its offer.
        if (titleImg != null)
        {
            var series = GroupOf(state);
            titleImg.SceneObject.SetActive(series != null);
            if (series != null)
            {
                titleImg.Sprite = GameIcons.Sprite(EventWindows.IconOf(series));
            }
        }
        // The template starts inactive, so this is what brings the card up, and it depends on the
        // offer alone: a card with an offer but no running event is still shown.
        SceneObject.SetActive(item != null);
    }

    /// <summary>The event's offer panel; nothing opens without an offer.</summary>
    public void Open()
    {
        if (qkopsItem is not { } item)
        {
            return;
        }
        // Only the bird and pyramid panels receive FreeRevive. The boss and None share the general
        // promotion panel, which is given the purchase callback alone.
        switch (eventState)
        {
            case EventState.StreakBird:
                UIManager.Instance.OpenUI<EventPromotionPanel>(new EventPromotionPanelData(item, Bought, null, FreeRevive, true));
                break;
            case EventState.Pyramid:
                UIManager.Instance.OpenUI<EventDesertPromotionPanel>(new EventDesertPromotionPanelData(item, Bought, null, FreeRevive, true));
                break;
            default:
                UIManager.Instance.OpenUI<PromotionPanel>(new PromotionPanelData(item, Bought));
                break;
        }
    }

    /// <summary>Bought: the event's continue is bought for this cycle (saved at once), then the card's action.</summary>
    public void Bought()
    {
        // The mark is saved before the card's action runs, so the action already finds the event
        // bought. Without an event there is nothing to mark, but the action still runs.
        if (m_Event != null)
        {
            m_Event.isBuy = true;
            EventManager.Instance.Save();
        }
        m_Action?.Invoke();
    }

    /// <summary>The offer closed without a purchase over a lost level: the level goes on free.</summary>
    private static void FreeRevive()
    {
        // The continue panel is closed only if the free revive is accepted; when it is refused,
        // that panel is left as it is.
        if (ContinueOffer.Accept(ReviveWay.Free))
        {
            UIManager.Instance.CloseUI<ContinuePanel>();
        }
    }

    /// <summary>
    /// The child names are the ones Awake searches for, so they have to change together. The card,
    /// its picture and its discount badge start hidden until SetInfo has something to show in them.
    /// </summary>
    public static Node Template() => new("EventPurchasing")
    {
        Size = new Vector2(1000, 400),
        Active = false,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.TitleEvents }, new Button { PressScale = 1f }, new EventPurchasing() },
        Children =
        {
            new Node("Title") { Anchor = new Vector2(0, 1), Position = new Vector2(100, -100), Size = new Vector2(130, 130), Active = false, Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Dex", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(-25, -90); n.Size = new Vector2(620, 110); }),
            Look.Label("Desert", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(-25, -90); n.Size = new Vector2(620, 110); }),
            new Node("Discount")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-110, -90),
                Size = new Vector2(150, 80),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } },
                Children = { Look.Label("Text", "", Look.BodySize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            },
            Look.Button("BtnActivate", UtilsString.LanguageText(Language_Key.Activity_BuyButton), ButtonKind.Go, new Vector2(380, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 100); }),
        },
    };
}
