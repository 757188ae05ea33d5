using MarblePuzzle.Engine.Core;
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
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>Packs to open in order, what runs after the last, and the cards each pack already gave.</summary>
public sealed record OpenCardPanelData(List<AssetType> assetTypes, Action? closeFunc, List<List<(bool isNew, int cardId)>>? cardIds) : IUIData;

/// <summary>
/// Opens card packs one after another: the pack comes in, deals its cards face up, a tap collects them (new
/// cards go to the albums, duplicates fly as stars to the star counter) and the next pack follows. The cards
/// were granted before the panel opened, so leaving it at any moment loses nothing.
/// </summary>
public sealed class OpenCardPanel : BasePanel
{
    public const string ViewAddress = "OpenCardPanel";
    public const float DealStepSeconds = 0.1f;
    public const float DealSeconds = 0.3f;
    public const float SettleSeconds = 0.7f;
    public const float NewCardTurnWait = 0.65f;

    /// <summary>0 busy, 1 dealing and skippable, 2 dealing, 3 waiting for the collecting tap, 4 collecting.</summary>
    public int clickState { get; private set; }

    public readonly List<AssetType> cardPacks = new();
    public readonly List<List<(bool isNew, int cardId)>> cardListIds = new();
    public List<(bool isNew, int cardId)> cardIds = new();
    public int newCardCount;
    public bool isFirstCard;
    private Action? closeFunc;
    private readonly List<SceneObject> cards = new();
    private readonly List<Item_OpenCard> items = new();
    private SceneObject? cardRoot, envelope, continueText, starArea, position;
    private CardHolder? holder;
    private Image? background;
    private Label? title, starCountText, packText;
    private int generation;
    private bool dealtAtOnce;

    /// <summary>The deal of the pack on show: cards out of the envelope to their slots, then turned face up.</summary>
    public Sequence? openCardSeq { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_IsBackGroundClose = false;
    }

    static OpenCardPanel() => RegisterTemplate();

    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        AddBackdrop(c);
        // The fans of slots the cards are dealt to, one per pack size.
        var position = new Node("Position") { Anchor = new Vector2(0.5f, 0.5f), Position = CardsPosition, Size = new Vector2(1000, 700) };
        for (var n = 1; n <= MaxCards; n++)
        {
            var group = new Node("Count_" + n) { Stretch = 0, Active = false };
            var slots = Slots(n);
            for (var i = 0; i < n; i++)
            {
                group.Children.Add(new Node("Slot_" + i)
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = slots[i],
                    Size = CardArt.CardSize,
                    Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.12f), RaycastTarget = false } },
                });
            }
            position.Children.Add(group);
        }
        c.Children.Add(position);
        c.Children.Add(CardHolder.Template());
        c.Children.Add(new Node("Cards") { Anchor = new Vector2(0.5f, 0.5f), Position = CardsPosition, Size = new Vector2(1000, 700) });
        c.Children.Add(StarPill("StarArea", "Icon", active: true));
        c.Children.Add(BoxRewardsPanel.TapHint("Continue", -520, active: false));
        return root;
    });

    /// <summary>Where the dealt cards stand in the panel, and the most a pack holds.</summary>
    public static readonly Vector2 CardsPosition = new(0, 120);
    public const int MaxCards = 6;

    /// <summary>The dark backdrop a tap on which goes on ("Background") and the received cards' title ("Title").</summary>
    internal static void AddBackdrop(Node c)
    {
        c.Children.Add(new Node("Background") { Stretch = 0, Components = { new Image { Color = new Color(0.05f, 0.08f, 0.2f, 0.92f) }, new Button { PressScale = 1f } } });
        c.Children.Add(Look.Label("Title", UtilsString.LanguageText(Language_Key.Collection_ReceiveCardTitle), Look.TitleSize, Look.Star, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, 620);
            n.Size = new Vector2(1000, 200);
            var l = n.Components.OfType<Label>().First();
            l.Shadow = Look.TextShadow;
            l.AutoSize = true;
            l.FontSizeMin = Look.HeadingSize;
            l.FontSizeMax = Look.TitleSize;
        }));
    }

    /// <summary>The star count the duplicates fly to, under the cards: a pill with the star and its count ("Count").</summary>
    internal static Node StarPill(string name, string star, bool active) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(0, -640),
        Size = new Vector2(300, 100),
        Active = active,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.55f), RaycastTarget = false } },
        Children =
        {
            new Node(star) { Anchor = new Vector2(0, 0.5f), Position = new Vector2(55, 0), Size = new Vector2(80, 80), Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Count", "0", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(40, 0); n.Size = new Vector2(190, 80); }),
        },
    };

    protected override void OnAwake()
    {
        var o = gameObject!;
        cardRoot = o.Find("Root/Cards");
        envelope = o.Find("Root/Envelope");
        holder = envelope?.GetComponent<CardHolder>();
        position = o.Find("Root/Position");
        background = o.Find("Root/Background")?.GetComponent<Image>();
        continueText = o.Find("Root/Continue");
        starArea = o.Find("Root/StarArea");
        title = o.Find("Root/Title")?.GetComponent<Label>();
        starCountText = o.Find("Root/StarArea/Count")?.GetComponent<Label>();
        packText = o.Find("Root/Envelope/Count")?.GetComponent<Label>();
        o.Find("Root/Background")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as OpenCardPanelData;
        if (data is null && Global.IsDebug)
        {
            // Opened by name in a developer run: a pack of six from a running season.
            CollectionDebug.EnsureSeason();
            data = new OpenCardPanelData([AssetType.CardPacks_6], null, null);
            dealtAtOnce = true;
        }
        cardPacks.Clear();
        cardPacks.AddRange(data?.assetTypes ?? []);
        cardListIds.Clear();
        cardListIds.AddRange(data?.cardIds ?? []);
        closeFunc = data?.closeFunc;
        var mgr = FallCollectionDataMgr.Instance;
        // Cards the packs gave are held already; a first opening is one that leaves the player no card before it.
        var given = cardListIds.SelectMany(p => p).Count(p => p.isNew);
        isFirstCard = mgr.cardCount - given <= 0;
        ShowPack();
    }

    /// <summary>Lays out the first pack on show: its envelope flies in holding its cards face down.</summary>
    private void ShowPack()
    {
        generation++;
        clickState = 0;
        KillSeq();
        foreach (var card in cards)
        {
            card.Destroy();
        }
        cards.Clear();
        items.Clear();
        continueText?.SetActive(false);
        starArea?.SetActive(false);
        if (starArea != null)
        {
            starArea.Transform.LocalScale = Vector3.One;
        }
        ShowSlots(0);
        if (background != null)
        {
            background.Color = background.Color with { A = BackgroundAlpha };
        }
        if (packText != null)
        {
            packText.Text = cardPacks.Count > 1 ? UtilsString.Times(cardPacks.Count) : "";
        }
        if (cardListIds.Count > 0)
        {
            cardIds = cardListIds[0];
            cardListIds.RemoveAt(0);
        }
        else
        {
            // Opened without drawn results: the pack is drawn and kept at once.
            cardIds = cardPacks.Count > 0 ? FallCollectionDataMgr.Instance.DrawCards(cardPacks[0]) : [];
            FlowHooks.SaveAllData();
        }
        newCardCount = cardIds.Count(p => p.isNew);
        if (title != null)
        {
            title.Text = isFirstCard ? UtilsString.LanguageText(Language_Key.Collection_StartGetCard)
                : UtilsString.LanguageText(Language_Key.Collection_CardContain_Banner, cardIds.Count);
            // "title_show"
            title.SceneObject.Transform.LocalScale = new Vector3(0, 0, 1);
            title.SceneObject.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
        SoundManager.PlayAudioEffect("CardPackInWhoosh");
        var badge = FallCollectionDataMgr.Instance.curBadgeId;
        holder?.SetType(cardPacks.Count > 0 ? cardPacks[0] : AssetType.CardPacks_2);
        var inside = holder?.cardsHolder ?? cardRoot!;
        for (var i = 0; i < cardIds.Count; i++)
        {
            var (isNew, id) = cardIds[i];
            var card = Item_OpenCard.Template("Card_" + i, id, isNew, badge).Build(inside, inside.Scene);
            card.Transform.LocalScale = new Vector3(CardHolder.CardScaleInside, CardHolder.CardScaleInside, 1);
            card.SetActive(false);
            // A tap on a dealt card is a tap on the panel: the cards take no taps of their own.
            var graphics = new List<Graphic>();
            card.GetComponentsInChildren(graphics, true);
            foreach (var g in graphics)
            {
                g.RaycastTarget = false;
            }
            var item = card.GetComponent<Item_OpenCard>()!;
            item.Initialized(id, isNew);
            cards.Add(card);
            items.Add(item);
        }
        if (dealtAtOnce)
        {
            dealtAtOnce = false;
            Skip();
            return;
        }
        var gen = generation;
        if (holder != null)
        {
            holder.openFunc = () =>
            {
                if (gen == generation && IsOpen)
                {
                    OpenFunc();
                }
            };
            holder.TurnOverCardFunc = () =>
            {
                if (gen == generation && IsOpen)
                {
                    TurnOverCardFunc();
                }
            };
            holder.Play();
        }
        After(0.2f, gen, () =>
        {
            if (clickState == 0)
            {
                clickState = 1;
            }
            Utils.Vibrate(1);
        });
        if (LevelEntry.AutoTapFromHome)
        {
            AutoTap(gen);
        }
    }

    public const float BackgroundAlpha = 0.92f;

    /// <summary>The envelope opened: its cards show, stacked with the first on top.</summary>
    private void OpenFunc()
    {
        foreach (var card in cards)
        {
            card.SetActive(true);
        }
        newCardCount = items.Count(i => i.isNew);
        for (var i = cards.Count - 1; i >= 0; i--)
        {
            cards[i].SetAsLastSibling();
        }
    }

    /// <summary>Shows the fan of slots of a pack of <paramref name="n"/> cards; 0 hides them all.</summary>
    private void ShowSlots(int n)
    {
        for (var k = 1; k <= MaxCards; k++)
        {
            position?.Find("Count_" + k)?.SetActive(k == n);
        }
    }

    /// <summary>The cards turn out of the envelope: dealt to their slots, duplicates face up on landing, then the new ones.</summary>
    private void TurnOverCardFunc()
    {
        clickState = 2;
        ShowSlots(cards.Count);
        var slots = Slots(cards.Count);
        // Where the cards leave the envelope, in the frame of the dealt cards.
        var exit = CardHolder.RestPosition + CardHolder.OutPosition - CardsPosition;
        var startScale = CardHolder.CardScaleInside * CardHolder.HolderScale;
        var seq = openCardSeq = Tweens.Sequence();
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var item = items[i];
            var slot = slots[i];
            var rt = card.GetComponent<RectTransform>()!;
            var at = i * DealStepSeconds;
            seq.InsertCallback(at, () =>
            {
                card.SetParent(cardRoot);
                card.SetActive(true);
                rt.AnchoredPosition = exit;
                card.Transform.LocalScale = new Vector3(startScale, startScale, 1);
                Utils.Vibrate(1);
                SoundManager.PlayAudioEffect("TapCard");
            });
            seq.Insert(at, new Tween(DealSeconds, t =>
            {
                if (!card.IsDestroyed)
                {
                    rt.AnchoredPosition = Vec.Lerp(exit, slot, t);
                    var s = startScale + ((1 - startScale) * t);
                    card.Transform.LocalScale = new Vector3(s, s, 1);
                }
            }));
            if (!item.isNew)
            {
                seq.InsertCallback(at + DealSeconds, item.Flip);
            }
        }
        var dealt = ((cards.Count - 1) * DealStepSeconds) + DealSeconds;
        seq.InsertCallback(dealt, () =>
        {
            foreach (var card in cards)
            {
                card.SetParent(cardRoot);
            }
            holder?.Resume();
        });
        if (newCardCount > 0)
        {
            // New cards turn last, at once when there is no duplicate to look at first.
            var turn = dealt + (newCardCount == cards.Count ? 0f : NewCardTurnWait);
            seq.InsertCallback(turn, () =>
            {
                foreach (var item in items.Where(i => i.isNew))
                {
                    item.Flip();
                }
            });
            seq.InsertCallback(turn + 0.5f, () => SoundManager.PlayAudioEffect("NewCard"));
            dealt = turn;
        }
        seq.InsertCallback(dealt + SettleSeconds, ShowContinue);
    }

    private void KillSeq()
    {
        openCardSeq?.Kill();
        openCardSeq = null;
    }

    /// <summary>Where the cards of a pack of <paramref name="n"/> stand: one row up to three, else two rows.</summary>
    public static List<Vector2> Slots(int n)
    {
        var list = new List<Vector2>();
        var perRow = n <= 3 ? n : (n + 1) / 2;
        for (var i = 0; i < n; i++)
        {
            var row = i / Math.Max(1, perRow);
            var inRow = Math.Min(perRow, n - row * perRow);
            var col = i % Math.Max(1, perRow);
            var x = (col - (inRow - 1) / 2f) * (CardArt.CardSize.X + 40);
            var rows = (n + perRow - 1) / Math.Max(1, perRow);
            var y = rows == 1 ? 0 : (row == 0 ? 190 : -190);
            list.Add(new Vector2(x, y));
        }
        return list;
    }

    private void ShowContinue()
    {
        KillSeq();
        clickState = 3;
        if (continueText is { } t)
        {
            t.SetActive(true);
            t.Transform.LocalScale = new Vector3(0, 0, 1);
            t.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The glow over a new card and the burst of a skip.</summary>
    public const int NewCardEffect = 91000, SkipEffect = 91003;

    /// <summary>Every card at its place at once (not on a first opening, which is shown whole).</summary>
    private void Skip()
    {
        generation++;
        KillSeq();
        holder?.Stop();
        envelope?.SetActive(false);
        ShowSlots(0);
        var slots = Slots(cards.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].SetParent(cardRoot);
            cards[i].SetActive(true);
            cards[i].GetComponent<RectTransform>()!.AnchoredPosition = slots[i];
            items[i].ShowNormal();
            if (cardIds[i].isNew)
            {
                EffectMgr.Play(NewCardEffect, cards[i].Transform.Position, Vector3.Zero, cards[i].Transform);
            }
        }
        if (gameObject is { } panel)
        {
            EffectMgr.Play(SkipEffect, panel.Transform.Position, Vector3.Zero, panel.Transform);
        }
        SoundManager.PlayAudioEffect("CardOpenSkip");
        Utils.Vibrate(1);
        ShowContinue();
    }

    public override void OnClickClose()
    {
        switch (clickState)
        {
            case 1 when !isFirstCard:
                Skip();
                break;
            case 3:
                Collect();
                break;
        }
    }

    /// <summary>New cards go to the albums, duplicates fly to the star counter, then the next pack or the end.</summary>
    private void Collect()
    {
        clickState = 4;
        var gen = ++generation;
        continueText?.Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack);
        ShowSlots(0);
        // "title_hide"
        title?.SceneObject.Transform.TweenScale(new Vector3(0, 0, 1), 0.3f).SetEase(Ease.InBack);
        var dupes = cards.Where((_, i) => !cardIds[i].isNew).ToList();
        for (var i = 0; i < cards.Count; i++)
        {
            if (cardIds[i].isNew)
            {
                items[i].Hide();
            }
        }
        if (newCardCount > 0)
        {
            After(0.2f, gen, () => SoundManager.PlayAudioEffect("NewCardDisappear"));
        }
        var wait = 0.8f;
        if (dupes.Count > 0)
        {
            // New cards go first; with none there is nothing to wait for.
            var start = dupes.Count == cards.Count ? 0f : 0.3f;
            var stars = FallCollectionDataMgr.Instance.starCount - cardIds.Where(p => !p.isNew).Sum(p => FallCollectionDataMgr.GetStar(p.cardId));
            After(start, gen, () =>
            {
                starArea?.SetActive(true);
                SetStars(stars);
            });
            for (var k = 0; k < dupes.Count; k++)
            {
                var card = dupes[k];
                var gain = FallCollectionDataMgr.GetStar(cardIds[cards.IndexOf(card)].cardId);
                After(start + 0.5f + (k * 0.15f), gen, () => FlyToStars(card));
                After(start + 0.5f + (k * 0.15f) + StarFlySeconds, gen, () =>
                {
                    stars += gain;
                    SetStars(stars);
                    DaJi();
                });
            }
            var landed = start + 0.5f + ((dupes.Count - 1) * 0.15f) + StarFlySeconds + 0.85f;
            // "StarConten_Out"
            After(landed, gen, () => starArea?.Transform.TweenScale(new Vector3(0, 0, 1), 0.1f).SetEase(Ease.InBack));
            wait = landed + 0.1f + 0.3f;
        }
        After(wait, gen, NextPack);
    }

    public const float StarFlySeconds = 0.5f;

    /// <summary>Where a duplicate lands, in the cards' own frame: the star counter's icon.</summary>
    private static readonly Vector2 StarTarget = new(-95, -760);

    /// <summary>A duplicate shrinks away along a curve to the star counter.</summary>
    private static void FlyToStars(SceneObject card)
    {
        var rt = card.GetComponent<RectTransform>()!;
        var from = rt.AnchoredPosition;
        var control = new Vector2(from.X - 20, from.Y + (0.15f * Vector2.Distance(from, StarTarget)));
        var scale = card.Transform.LocalScale.X;
        Tweens.Float(0, 1, StarFlySeconds, t =>
        {
            if (!card.IsDestroyed)
            {
                var u = 1 - t;
                rt.AnchoredPosition = (u * u * from) + (2 * u * t * control) + (t * t * StarTarget);
                var s = scale * OpenCard_AnimationCurve.scaleCurve(t);
                card.Transform.LocalScale = new Vector3(s, s, 1);
            }
        });
    }

    /// <summary>A star lands: the counter's icon knocks, with its burst and a vibration.</summary>
    public const int StarHitEffect = 91002;

    private void DaJi()
    {
        SoundManager.PlayAudioEffect("DiamondIn");
        Utils.Vibrate(1);
        if (starArea?.Find("Icon") is { } icon)
        {
            EffectMgr.Play(StarHitEffect, icon.Transform.Position, Vector3.Zero, icon.Transform);
            icon.Transform.TweenScale(new Vector3(0.9f, 0.9f, 1), 0.07f).SetEase(Ease.OutSine).OnComplete(() =>
            {
                if (!icon.IsDestroyed)
                {
                    icon.Transform.TweenScale(Vector3.One, 0.07f).SetEase(Ease.InSine);
                }
            });
        }
    }

    private void SetStars(int n)
    {
        if (starCountText != null)
        {
            starCountText.Text = UtilsString.Amount(n);
        }
    }

    private void NextPack()
    {
        if (cardPacks.Count > 0)
        {
            cardPacks.RemoveAt(0);
        }
        if (cardPacks.Count > 0)
        {
            isFirstCard = false;
            ShowPack();
            return;
        }
        var gen = ++generation;
        var then = closeFunc;
        closeFunc = null;
        // The backdrop fades out before the panel goes; what follows runs once it is gone.
        if (background != null)
        {
            var shown = background.Color;
            Tweens.Float(shown.A, 0, FadeSeconds, a => background.Color = shown with { A = a });
        }
        After(FadeSeconds, gen, () =>
        {
            UIManager.Instance.CloseUI(this, false, true);
            CollectionSeason.AfterCards(then);
        });
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> unless the pack moved on or the panel closed.</summary>
    private void After(float seconds, int gen, Action action) => TimerManager.Delay((int)(seconds * 1000), () =>
    {
        if (gen == generation && IsOpen)
        {
            action();
        }
    });

    // The autoplay bot collects each pack as a player would, so its runs go on.
    private void AutoTap(int gen) => TimerManager.Delay((int)(LevelEntry.AutoTapSeconds * 1000), () =>
    {
        if (!IsOpen || clickState == 4)
        {
            return;
        }
        OnClickClose();
        AutoTap(gen);
    });

    public const float FadeSeconds = 0.15f;

    public override void OnClose()
    {
        generation++;
        KillSeq();
        holder?.Stop();
        foreach (var card in cards)
        {
            card.Destroy();
        }
        cards.Clear();
        items.Clear();
    }
}

/// <summary>
/// The pack opening's curves: a card flying to the star counter keeps its size at first, then shrinks away.
/// The flight's path is the quadratic curve itself, so the two move curves stay straight.
/// </summary>
public static class OpenCard_AnimationCurve
{
    public static readonly Func<float, float> scaleCurve = t => 1 - (Math.Clamp(t, 0, 1) * Math.Clamp(t, 0, 1));
    public static readonly Func<float, float> MoveCurveX = t => Math.Clamp(t, 0, 1);
    public static readonly Func<float, float> MoveCurveY = t => Math.Clamp(t, 0, 1);
}
