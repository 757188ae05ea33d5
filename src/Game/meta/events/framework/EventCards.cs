using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.framework;

/// <summary>What to run once the temple's life offer closed after a purchase.</summary>
public sealed record EventLongBuyLifePanelData(QKOPSItem? qKOPSItem, Action? action) : IUIData;

/// <summary>The temple series' extra lives ("shield"): the lives the offer adds, its price and the buy button.</summary>
public sealed class EventLongBuyLifePanel : BasePanel
{
    public const string ViewAddress = "EventLongBuyLifePanel";
    private EventLongBuyLifePanelData? data;
    private bool buying;

    static EventLongBuyLifePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Eventtitle_RiseOfTemple), PanelKind.Events, new Vector2(860, 900));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(-60, -170), Size = new Vector2(200, 200), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("Num", "", Look.TitleSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(120, -170); n.Size = new Vector2(200, 110); }));
        body.Children.Add(Look.Button("BtnBuy", "", ButtonKind.Go, new Vector2(420, 150)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        gameObject?.Find("Root/Panel/Body/Content/BtnBuy")?.GetComponent<Button>()?.OnClick.AddListener(Confirm);
        gameObject?.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance.CloseUI(this));
    }

    /// <summary>
    /// The lives an offer adds: its "shield" count, 0 without one. It is read from the offer's info, where the
    /// purchase leaves it to this panel; as a reward entry the purchase would pay it out as coins.
    /// </summary>
    public static int Shields(QKOPSItem? item) =>
        (item?.GetInfos()?.GetValueOrDefault("shield") ?? item?.GetItems()?.GetValueOrDefault("shield")) is { } text
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;

    protected override void OnOpen()
    {
        data = OpenArgs as EventLongBuyLifePanelData ?? data;
        buying = false;
        var item = data?.qKOPSItem;
        HudLook.SetText(gameObject, "Root/Panel/Body/Content/Num", "+" + Shields(item).ToString(CultureInfo.InvariantCulture));
        var price = item is null ? "" : PromotionLook.Price(item, item.GetInfos() ?? new Dictionary<string, string>()).price;
        HudLook.SetText(gameObject, "Root/Panel/Body/Content/BtnBuy/Text", price);
        gameObject?.Find("Root/Panel/Body/Content/BtnBuy")?.SetActive(item != null);
    }

    /// <summary>Bought: the lives go to the running temple event in the same save, then the panel closes.</summary>
    private void Confirm()
    {
        if (data?.qKOPSItem is not { } item || buying)
        {
            return;
        }
        buying = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        var done = false;
        item.ActionClick((onBoolCallback)(success =>
        {
            if (done)
            {
                return;
            }
            done = true;
            buying = false;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            if (!success)
            {
                return;
            }
            SoundManager.PlayAudioEffect("BuySuccess");
            if (EventManager.Instance.GetShowEvent("temple") is { } temple)
            {
                temple.value += Shields(item);
                EventManager.Instance.Save();
                DataServices.Store.Flush();
            }
            UIManager.Instance.CloseUI(this);
            data.action?.Invoke();
        }));
    }
}

/// <summary>What to run once the boss cards' panel closes.</summary>
public sealed record EventWinCardsData(Action? action) : IUIData;

/// <summary>After a boss event's win: three face-down cards, one picked wins a boss card for the next boss level.</summary>
public sealed class EventWinCards : BasePanel
{
    public const string ViewAddress = "EventWinCards";
    public const int Cards = 3;
    private static readonly int[] Draw = [0, 0, 0, 0, 1, 1, 1, 2, 2, 2];
    private readonly List<SceneObject> m_Cards = [];
    private EventWinCardsData? data;
    private bool OnClickCarid;
    private bool isClose;

    /// <summary>The draw of a pick: a uniform index into the table (tests set it).</summary>
    public static Func<int> Roll { get; set; } = static () => EventServices.Random.Range(0, Draw.Length);

    /// <summary>The kind the last pick won, by card index; -1 before a pick.</summary>
    public int Won { get; private set; } = -1;

    static EventWinCards() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.EventDefeatBoss_CardTitle), PanelKind.Events, new Vector2(960, 1000));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(Language_Key.EventDefeatBoss_CardChoose), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -80); n.Size = new Vector2(800, 100); }));
        var cards = new Node("Cards") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -40), Size = new Vector2(860, 360) };
        for (var i = 0; i < Cards; i++)
        {
            cards.Children.Add(new Node("Card" + (i + 1).ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2((i - 1) * 270, 0),
                Size = new Vector2(230, 320),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.TitleEvents }, new Button { PressScale = Look.PressScale } },
                Children = { new Node("Card_img") { Stretch = 0, Size = new Vector2(-60, -100), Components = { new Image { Sprite = GameIcons.Sprite("event_boss"), PreserveAspect = true, RaycastTarget = false } } } },
            });
        }
        body.Children.Add(cards);
        body.Children.Add(Look.Label("TapContinue", UtilsString.LanguageText(Language_Key.Reward_TaptoClaim), Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); n.Size = new Vector2(700, 80); n.Active = false; }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
    }

    /// <summary>"Tap to continue", shown once the picked card has turned.</summary>
    public SceneObject? tapContinue;

    protected override void OnAwake()
    {
        for (var i = 0; i < Cards; i++)
        {
            if (gameObject?.Find("Root/Panel/Body/Content/Cards/Card" + (i + 1).ToString(CultureInfo.InvariantCulture)) is { } card)
            {
                var index = i;
                m_Cards.Add(card);
                card.GetComponent<Button>()?.OnClick.AddListener(() => Pick(index));
            }
        }
        tapContinue = gameObject?.Find("Root/Panel/Body/Content/TapContinue");
        gameObject?.Find("Root/Panel/Backdrop")?.GetComponent<Button>()?.OnClick.AddListener(Close);
        gameObject?.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(Close);
    }

    protected override void OnOpen()
    {
        data = OpenArgs as EventWinCardsData ?? data;
        OnClickCarid = true;
        isClose = false;
        Won = -1;
        tapContinue?.SetActive(false);
        foreach (var card in m_Cards)
        {
            if (card.Find("Card_img")?.GetComponent<Image>() is { } img)
            {
                img.Sprite = GameIcons.Sprite("event_boss");
            }
            if (card.GetComponent<Image>() is { } back)
            {
                back.Color = Look.TitleEvents;
            }
        }
    }

    public static string IconOfKind(int kind) => kind switch
    {
        1 => "boomerang",
        2 => "rocket",
        _ => "color_bomb",
    };

    /// <summary>A card picked: the drawn boss card is kept at once; the other cards show the two kinds left.</summary>
    public void Pick(int index)
    {
        if (!OnClickCarid || index < 0 || index >= m_Cards.Count)
        {
            return;
        }
        OnClickCarid = false;
        var n = Draw[Math.Clamp(Roll(), 0, Draw.Length - 1)];
        Won = n;
        EventManager.Instance.SetCardNum(EventManager.GetCardBallStyle(n));
        EventManager.Instance.Save();
        SoundManager.PlayAudioEffect("TapCard");
        // The reveal: the picked card turns over, the others grey; the two kinds left turn over later.
        var others = Enumerable.Range(0, Cards).Where(k => k != n).ToList();
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        Flip(index, n);
        for (var i = 0; i < m_Cards.Count; i++)
        {
            if (i != index && m_Cards[i].GetComponent<Image>() is { } back)
            {
                back.Color = Look.ButtonDisabled;
            }
        }
        TimerManager.Delay(750, () =>
        {
            if (IsOpen)
            {
                tapContinue?.SetActive(true);
            }
        });
        TimerManager.Delay(1200, () =>
        {
            for (var i = 0; i < m_Cards.Count && IsOpen; i++)
            {
                if (i != index)
                {
                    Flip(i, others[i < index ? i : i - 1]);
                }
            }
        });
        TimerManager.Delay(1200 + FlipMilliseconds + 433, () =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            isClose = true;
        });
    }

    public const int FlipMilliseconds = 333;

    /// <summary>Whether the reveal is over and a tap closes the panel.</summary>
    public bool MayClose => isClose;

    /// <summary>A card turns over and shows its face (cosmetic, frame time).</summary>
    private void Flip(int card, int kind)
    {
        var target = m_Cards[card];
        (target.GetComponent<CardTurn>() ?? target.AddComponent<CardTurn>()).Begin(() =>
        {
            SoundManager.PlayAudioEffect("CardFlip");
            if (target.Find("Card_img")?.GetComponent<Image>() is { } img)
            {
                img.Sprite = GameIcons.Sprite(IconOfKind(kind));
            }
        });
    }

    public override void OnClickClose() => Close();

    // A close before any pick takes the middle card: the win's card is never lost by leaving.
    private void Close()
    {
        if (OnClickCarid)
        {
            Pick(1);
            return;
        }
        // Once per opening: the action after the win runs once however often the close is asked for.
        if (!isClose || !IsOpen || IsClosing)
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
        data?.action?.Invoke();
    }
}

/// <summary>A card narrowing to its edge, turning its face up at the middle and widening again, on frame time.</summary>
public sealed class CardTurn : Component
{
    private Action? face;
    private float age = -1;

    public void Begin(Action showFace)
    {
        face = showFace;
        age = 0;
    }

    public override void Update()
    {
        if (age < 0)
        {
            return;
        }
        var half = EventWinCards.FlipMilliseconds / 2000f;
        age += Platform.Time.DeltaTime;
        if (face != null && age >= half)
        {
            face();
            face = null;
        }
        if (age >= 2 * half)
        {
            age = -1;
            SceneObject.Transform.LocalScale = Vector3.One;
            return;
        }
        SceneObject.Transform.LocalScale = new Vector3(MathF.Abs(1f - (age / half)), 1, 1);
    }

    public override void OnDisable()
    {
        // Closed mid-turn: the face still shows and the card keeps its width.
        face?.Invoke();
        face = null;
        age = -1;
        SceneObject.Transform.LocalScale = Vector3.One;
    }
}
