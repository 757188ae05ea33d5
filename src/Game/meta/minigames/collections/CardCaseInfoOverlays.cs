using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// A card up close over the album: the tapped tile's card is lifted to the middle and enlarged over a darkened
/// background, with the overlay's buttons and daily counter; a gold card shows only its note.
/// </summary>
public abstract class CardCaseInfoOverlay : Component
{
    public const float Dim = 0.85f, LiftScale = 1.8f;

    public Image? backgroundImg;
    public Label? counterText;
    public SceneObject? goldCardNoSendGObj;

    /// <summary>The tile shown in the overlay, a copy of the tapped one.</summary>
    public Item_CardCaseInfo? item;

    /// <summary>The album tile that was tapped.</summary>
    public Item_CardCaseInfo? source;

    private bool masked;

    public bool IsShown => SceneObject.ActiveSelf;

    public int cardId => item?.cardId ?? -1;

    public static Node Template(string name, CardCaseInfoOverlay overlay, params Node[] buttons)
    {
        var n = new Node(name)
        {
            Stretch = 0,
            Active = false,
            Components = { new Image { Color = new Color(0, 0, 0, 0) }, new Button { PressScale = 1f }, overlay },
            Children =
            {
                new Node("Card") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 300), Size = Item_CardCaseInfo.TileSize, Children = { Item_CardCaseInfo.Template("Item") } },
                Look.Label("Counter", "", Look.BodySize, Color.White, bold: true).With(c =>
                {
                    c.Anchor = new Vector2(0.5f, 0.5f);
                    c.Position = new Vector2(0, -120);
                    c.Size = new Vector2(800, 70);
                }),
                Look.Label("GoldNote", UtilsString.LanguageText(Language_Key.Collection_SendCard_GoldCardTip), Look.HeadingSize, Color.White, bold: true).With(c =>
                {
                    c.Anchor = new Vector2(0.5f, 0.5f);
                    c.Position = new Vector2(0, -260);
                    c.Size = new Vector2(860, 90);
                }),
            },
        };
        foreach (var b in buttons)
        {
            b.Anchor = new Vector2(0.5f, 0.5f);
            b.Position = new Vector2(b.Position?.X ?? 0, -260);
            n.Children.Add(b);
        }
        return n;
    }

    public override void Awake()
    {
        backgroundImg = SceneObject.GetComponent<Image>();
        counterText = SceneObject.Find("Counter")?.GetComponent<Label>();
        goldCardNoSendGObj = SceneObject.Find("GoldNote");
        item = SceneObject.Find("Card/Item")?.GetComponent<Item_CardCaseInfo>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        // The copy is for looking at: a tap on it goes to the background, which closes the overlay.
        item?.SceneObject.GetComponent<Image>()?.RaycastTarget = false;
        item?.SceneObject.GetComponent<Button>()?.Interactable = false;
    }

    /// <summary>Lifts the tile's card from where it lies to the middle, enlarged, over a background fading in.</summary>
    public void OnOpen(Item_CardCaseInfo tile)
    {
        source = tile;
        SceneObject.SetActive(true);
        item?.Initialized(tile.groupId, tile.id, tile.count);
        SetMask(true);
        if (item?.SceneObject is { } card && SceneObject.Find("Card") is { } holder)
        {
            Tweens.Kill(card.Transform);
            card.Transform.Position = tile.Transform.Position;
            card.Transform.LocalScale = Vector3.One;
            card.Transform.TweenMove(holder.Transform.Position, 0.25f).SetEase(Ease.OutBack);
            card.Transform.TweenScale(LiftScale, 0.25f).SetEase(Ease.OutBack);
        }
        if (backgroundImg is { } bg)
        {
            Tweens.Kill(bg);
            bg.Color = bg.Color with { A = 0 };
            Tweens.To(() => bg.Color.A, a => bg.Color = bg.Color with { A = a }, Dim, 0.15f).SetTarget(bg).OnComplete(() => SetMask(false));
        }
        else
        {
            SetMask(false);
        }
        var gold = FallCollectionDataMgr.IsGold(tile.cardId);
        goldCardNoSendGObj?.SetActive(gold);
        counterText?.SceneObject.SetActive(!gold);
        Opened(gold);
    }

    /// <summary>The overlay's own part of opening: its buttons and counter.</summary>
    protected abstract void Opened(bool gold);

    /// <summary>The card goes back to its tile and the background fades before the overlay hides.</summary>
    public void OnClick_Close()
    {
        if (!IsShown)
        {
            return;
        }
        if (item?.SceneObject is { } card && source is { IsDestroyed: false } tile)
        {
            Tweens.Kill(card.Transform);
            card.Transform.TweenMove(tile.Transform.Position, 0.15f);
            card.Transform.TweenScale(1f, 0.15f);
        }
        Closing();
        if (backgroundImg is { } bg)
        {
            Tweens.Kill(bg);
            Tweens.To(() => bg.Color.A, a => bg.Color = bg.Color with { A = a }, 0, 0.15f).SetTarget(bg).OnComplete(Hide);
        }
        else
        {
            Hide();
        }
    }

    /// <summary>The overlay's own part of closing.</summary>
    protected virtual void Closing()
    {
    }

    /// <summary>Hides at once (the album leaving or paging), the mask never left raised.</summary>
    public void Hide()
    {
        if (backgroundImg is { } bg)
        {
            Tweens.Kill(bg);
        }
        if (item?.SceneObject is { } card)
        {
            Tweens.Kill(card.Transform);
        }
        SetMask(false);
        SceneObject.SetActive(false);
        source = null;
    }

    public override void OnDestroy() => SetMask(false);

    private void SetMask(bool on)
    {
        if (masked != on)
        {
            masked = on;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, on);
        }
    }

    protected static string Counter(int used, int limit) =>
        UtilsString.LanguageText(Language_Key.Collection_SendCardLimit) + " " + string.Create(CultureInfo.InvariantCulture, $"{used}/{limit}");

    /// <summary>A button with a text for a card not asked for ("NoRequest") and one for a card asked for ("Requesting").</summary>
    protected static Node AskButton(string name, Language_Key text, ButtonKind kind, float x)
    {
        var size = new Vector2(380, 130);
        var b = Look.Button(name, UtilsString.LanguageText(text), kind, size);
        b.Position = new Vector2(x, 0);
        b.Children[0].Name = "NoRequest";
        var requesting = Look.Button("_", UtilsString.LanguageText(Language_Key.CardPlaza_MyRequest_Requesting), kind, size).Children[0];
        requesting.Name = "Requesting";
        requesting.Active = false;
        b.Children.Add(requesting);
        return b;
    }
}

/// <summary>The ask overlay of a missing card: ask the friends (the square) or the team (its chat).</summary>
public sealed class CardCaseInfo_Get : CardCaseInfoOverlay
{
    /// <summary>The two ask buttons: friends, then team.</summary>
    public readonly List<Image> btnBackgroundImgs = [];

    private readonly List<SceneObject> buttons = [];

    public static Node Template() => Template("Get", new CardCaseInfo_Get(),
        AskButton("Btn_Friends", Language_Key.CardPlaza_CardRequestBtn01, ButtonKind.Go, -250),
        AskButton("Btn_Team", Language_Key.Collection_RequestFromTeamBtn, ButtonKind.Neutral, 250));

    public override void Awake()
    {
        base.Awake();
        foreach (var name in new[] { "Btn_Friends", "Btn_Team" })
        {
            if (SceneObject.Find(name) is { } b)
            {
                buttons.Add(b);
                btnBackgroundImgs.Add(b.GetComponent<Image>()!);
            }
        }
        buttons.ElementAtOrDefault(0)?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Send);
        buttons.ElementAtOrDefault(1)?.GetComponent<Button>()?.OnClick.AddListener(OnClick_SendGuild);
    }

    protected override void Opened(bool gold)
    {
        // The missing card's face is shown here, fading in over the empty frame.
        if (item?.contentRTrans?.SceneObject is { } face)
        {
            face.SetActive(true);
            Fade(face, 0, 1, 0.2f, Ease.OutSine, null);
        }
        foreach (var b in buttons)
        {
            b.SetActive(!gold);
        }
        if (!gold)
        {
            UpdateBtnUI();
        }
    }

    protected override void Closing()
    {
        if (item?.contentRTrans?.SceneObject is { } face)
        {
            Fade(face, 1, 0, 0.15f, Ease.InOutSine, () =>
            {
                face.SetActive(false);
                Alpha(face, 1);
            });
        }
    }

    /// <summary>An asked card shows one centred, greyed "Requesting" button; else both ask buttons side by side.</summary>
    public void UpdateBtnUI()
    {
        var mgr = FallCollectionDataMgr.Instance;
        // An ask still on its way counts as used.
        ShowAsked(mgr.getCardIds.Contains(cardId), Math.Min(1, 1 - mgr.getCount + CardTrade.AsksUnderway));
    }

    private void ShowAsked(bool asked, int used)
    {
        foreach (var img in btnBackgroundImgs)
        {
            UtilsUI.SetGrey(img, asked);
        }
        foreach (var b in buttons)
        {
            b.Find("NoRequest")?.SetActive(!asked);
            b.Find("Requesting")?.SetActive(asked);
        }
        if (buttons.Count > 1)
        {
            buttons[1].SetActive(!asked);
        }
        if (buttons.Count > 0 && buttons[0].GetComponent<RectTransform>() is { } first)
        {
            first.AnchoredPosition = new Vector2(asked ? 0 : -250, first.AnchoredPosition.Y);
        }
        counterText?.Text = Counter(used, 1);
    }

    /// <summary>Asks the friends on the square; the card shows as asked, the ask counted, from the tap on.</summary>
    public void OnClick_Send()
    {
        var card = cardId;
        if (card < 0)
        {
            return;
        }
        var mgr = FallCollectionDataMgr.Instance;
        CardCaseInfoPanel.Friends(list =>
        {
            if (CardTrade.AskRefusal(mgr, card, list.Count, out var silent) is { } why)
            {
                if (!silent)
                {
                    Tool_Display.ShowLableTips(UtilsString.LanguageText(why));
                }
                return;
            }
            var used = 2 - mgr.getCount;
            CardTrade.Ask(mgr, card, ok =>
            {
                if (!ok)
                {
                    Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestFailTip));
                }
                if (!IsDestroyed && IsShown && cardId == card)
                {
                    UpdateBtnUI();
                }
            });
            if (IsShown && cardId == card && mgr.getCardIds.Contains(card))
            {
                ShowAsked(true, used);
            }
        });
    }

    /// <summary>Asks the team through its chat; the team page opens on the request.</summary>
    public void OnClick_SendGuild()
    {
        if (cardId >= 0)
        {
            TeamCardAsk.Ask(cardId);
        }
    }

    private void Fade(SceneObject face, float from, float to, float seconds, Ease ease, Action? done)
    {
        Tweens.KillById(this);
        var t = Tweens.Float(from, to, seconds, a => Alpha(face, a)).SetEase(ease).SetId(this);
        if (done != null)
        {
            t.OnComplete(done);
        }
    }

    private static void Alpha(SceneObject face, float a)
    {
        var group = face.GetComponent<CanvasGroup>() ?? face.AddComponent(new CanvasGroup());
        group.Alpha = a;
    }
}

/// <summary>The send overlay of an owned card: a spare copy can go to a friend.</summary>
public sealed class CardCaseInfo_Send : CardCaseInfoOverlay
{
    public Image? btnBackgroundImg;

    private SceneObject? button;

    public static Node Template() => Template("Send", new CardCaseInfo_Send(), Look.Button("Btn_Send", UtilsString.LanguageText(Language_Key.Collection_SendCardBtn), ButtonKind.Go, new Vector2(380, 130)));

    public override void Awake()
    {
        base.Awake();
        button = SceneObject.Find("Btn_Send");
        btnBackgroundImg = button?.GetComponent<Image>();
        button?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Send);
    }

    protected override void Opened(bool gold)
    {
        button?.SetActive(!gold);
        // Without a spare the button is greyed, yet a tap still says why the card cannot go.
        if (btnBackgroundImg is { } img)
        {
            UtilsUI.SetGrey(img, FallCollectionDataMgr.Instance.GetCardCount(cardId) < 2);
        }
        counterText?.Text = Counter(3 - FallCollectionDataMgr.Instance.sendCount, 3);
    }

    public void OnClick_Send()
    {
        var mgr = FallCollectionDataMgr.Instance;
        var card = cardId;
        if (card < 0)
        {
            return;
        }
        if (CardTrade.SendRefusal(mgr, card) is { } why)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(why));
            return;
        }
        CardCaseInfoPanel.Friends(list =>
        {
            if (IsDestroyed || !IsShown || cardId != card)
            {
                return;
            }
            if (list.Count < 1)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_SendCard_NoFriend));
                return;
            }
            UIManager.Instance.OpenUI<SendCardPanel>(new SendCardPanelData(card));
        });
    }
}
