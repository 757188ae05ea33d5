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
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>Cards friends sent, already added to the albums: whether each was new, and the message it came in.</summary>
public sealed record ReceivedCardsPanelData(List<(bool isNew, SendCardInfo info)> friendMsgs) : IUIData;

/// <summary>
/// Cards friends sent, six to a page with their senders: a tap sends the new ones into the album and flies the
/// duplicates to the star counter; a longer list reopens the panel with the rest. The cards were added (and
/// saved) before the panel opened, so leaving it loses nothing.
/// </summary>
public sealed class ReceivedCardsPanel : BasePanel
{
    public const string ViewAddress = "ReceivedCards";
    public const int PageSize = 6;
    public const float SingleScale = 1.3f;
    public const float InStartSeconds = 0.2f, InStepSeconds = 0.1f, PromptSeconds = 0.3f;
    public const float StarStepSeconds = 0.15f, FlySeconds = 0.5f;
    public const int HideEffect = 91001, StarHitEffect = 91002;

    private readonly List<(bool isNew, SendCardInfo info)> sendCardInfos = new();
    private readonly Item_ReceivedCard[] receivedCards = new Item_ReceivedCard[PageSize];
    private SceneObject? topContioneGObj, position, starContent, starTarget, title;
    private Image? backgroundImg;
    private Label? starCountText;
    private int generation;
    private bool clicked;

    /// <summary>The size of a duplicate on its way to the stars, the pack opening's own curve.</summary>
    private readonly Func<float, float> animationCurve = OpenCard_AnimationCurve.scaleCurve;

    /// <summary>The cards on this page.</summary>
    public int count { get; private set; }

    /// <summary>Taps are taken: the cards are in and the prompt shows.</summary>
    public bool canClick { get; private set; }

    /// <summary>The page's tap ran; the panel is closing or turning to the next page.</summary>
    public bool IsCollecting => clicked;

    /// <summary>The entries still to show, this page's first.</summary>
    public IReadOnlyList<(bool isNew, SendCardInfo info)> Entries => sendCardInfos;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_IsBackGroundClose = false;
        m_IsBackGroundHide = true;
    }

    static ReceivedCardsPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        OpenCardPanel.AddBackdrop(c);
        var layouts = new Node("Position") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 100), Size = new Vector2(1000, 800) };
        for (var n = 1; n <= PageSize; n++)
        {
            var layout = new Node("Count_" + n.ToString(CultureInfo.InvariantCulture)) { Stretch = 0, Active = false };
            var slots = OpenCardPanel.Slots(n);
            for (var i = 0; i < n; i++)
            {
                layout.Children.Add(new Node("Slot_" + i.ToString(CultureInfo.InvariantCulture)) { Anchor = new Vector2(0.5f, 0.5f), Position = slots[i], Size = Item_ReceivedCard.ItemSize });
            }
            layouts.Children.Add(layout);
        }
        c.Children.Add(layouts);
        var items = new Node("Items") { Anchor = new Vector2(0.5f, 0.5f), Size = Vector2.Zero };
        for (var i = 0; i < PageSize; i++)
        {
            items.Children.Add(Item_ReceivedCard.Template("Item_ReceivedCard_" + i.ToString(CultureInfo.InvariantCulture)));
        }
        c.Children.Add(items);
        c.Children.Add(OpenCardPanel.StarPill("StarConten", "Btn_CardStars", active: false));
        c.Children.Add(BoxRewardsPanel.TapHint("TopContione", -520, active: false));
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        topContioneGObj = o.Find("Root/TopContione");
        position = o.Find("Root/Position");
        starContent = o.Find("Root/StarConten");
        starTarget = o.Find("Root/StarConten/Btn_CardStars");
        starCountText = o.Find("Root/StarConten/Count")?.GetComponent<Label>();
        title = o.Find("Root/Title");
        var background = o.Find("Root/Background");
        backgroundImg = background?.GetComponent<Image>();
        background?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        for (var i = 0; i < PageSize; i++)
        {
            receivedCards[i] = o.Find("Root/Items/Item_ReceivedCard_" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<Item_ReceivedCard>()!;
        }
    }

    protected override void OnOpen()
    {
        generation++;
        clicked = false;
        canClick = false;
        sendCardInfos.Clear();
        var data = OpenArgs as ReceivedCardsPanelData;
        if (data is null && Global.IsDebug)
        {
            // Opened by name in a developer run: a full page from a running season, new and duplicate cards.
            CollectionDebug.EnsureSeason();
            data = new ReceivedCardsPanelData(Sample(FallCollectionDataMgr.Instance));
        }
        sendCardInfos.AddRange(data?.friendMsgs ?? []);
        count = Math.Min(sendCardInfos.Count, PageSize);
        topContioneGObj?.SetActive(false);
        starContent?.SetActive(false);
        title?.SetActive(true);
        if (backgroundImg != null)
        {
            backgroundImg.Color = backgroundImg.Color with { A = 0.92f };
        }
        var layout = position?.Find("Count_" + count.ToString(CultureInfo.InvariantCulture));
        if (position != null)
        {
            foreach (var child in position.Children)
            {
                child.SetActive(child == layout);
            }
        }
        for (var i = 0; i < PageSize; i++)
        {
            var item = receivedCards[i];
            item.SceneObject.SetActive(false);
            if (i >= count || layout?.Find("Slot_" + i.ToString(CultureInfo.InvariantCulture)) is not { } slot)
            {
                continue;
            }
            item.Initialized(sendCardInfos[i].info.friendMsg, sendCardInfos[i].isNew);
            item.SceneObject.SetParent(slot, false);
            item.SceneObject.Transform.LocalPosition = Vector3.Zero;
            item.Scale = count == 1 ? SingleScale : 1f;
        }
        SetStars(FallCollectionDataMgr.Instance.starCount - sendCardInfos.Where(e => !e.isNew).Sum(e => Stars(e.info)));
        SoundManager.PlayAudioEffect("CardReceived");
        IE_PlayInAnimation(count);
        if (LevelEntry.AutoTapFromHome)
        {
            AutoTap(generation);
        }
    }

    /// <summary>The cards come in one after another; then the prompt, and taps are taken.</summary>
    private void IE_PlayInAnimation(int n)
    {
        var gen = generation;
        for (var i = 0; i < n; i++)
        {
            var item = receivedCards[i];
            After(InStartSeconds + (i * InStepSeconds), gen, item.PlayIn);
        }
        // The prompt waits for the last card's pop to end, so the first tap sees every card at its place.
        After(InStartSeconds + (Math.Max(0, n - 1) * InStepSeconds) + Item_ReceivedCard.InSeconds, gen, () =>
        {
            if (topContioneGObj is { } t)
            {
                t.SetActive(true);
                t.Transform.LocalScale = new Vector3(0, 0, 1);
                t.Transform.TweenScale(Vector3.One, PromptSeconds).SetEase(Ease.OutBack);
            }
            canClick = true;
        });
    }

    public override void OnClickClose() => OnClick();

    private static List<(bool, SendCardInfo)> Sample(FallCollectionDataMgr mgr) =>
        Enumerable.Range(0, PageSize).Select(k =>
        {
            var id = k * 10;
            var msg = new FriendMsg { content = id.ToString(CultureInfo.InvariantCulture), badgeId = mgr.curBadgeId, chat_ExtentMsg = new() { name = "Player" + (k + 1).ToString(CultureInfo.InvariantCulture), headIconId = k + 1 } };
            return (mgr.GetCardCount(id) < 1, new SendCardInfo { msgId = k, friendMsg = msg });
        }).ToList();

    /// <summary>The one tap of a page: new cards go into the album, duplicates fly to the star counter.</summary>
    public void OnClick()
    {
        if (!canClick || clicked)
        {
            return;
        }
        clicked = true;
        var gen = generation;
        topContioneGObj?.Transform.TweenScale(new Vector3(0, 0, 1), PromptSeconds).SetEase(Ease.InBack);
        title?.Transform.TweenScale(new Vector3(0, 0, 1), 0.2f).SetEase(Ease.InBack);
        var dupes = new List<int>();
        var hidden = false;
        for (var i = 0; i < count; i++)
        {
            if (receivedCards[i].IsNew())
            {
                receivedCards[i].PlayHide(transform!);
                hidden = true;
            }
            else
            {
                dupes.Add(i);
            }
        }
        if (hidden)
        {
            After(0.2f, gen, () => SoundManager.PlayAudioEffect("NewCardDisappear"));
        }
        var t = 0f;
        if (dupes.Count > 0)
        {
            t += 0.3f;
            After(t, gen, () => starContent?.SetActive(true));
            t += 0.5f;
            var stars = FallCollectionDataMgr.Instance.starCount - sendCardInfos.Where(e => !e.isNew).Sum(e => Stars(e.info));
            foreach (var i in dupes)
            {
                var item = receivedCards[i];
                var gain = Stars(sendCardInfos[i].info);
                After(t, gen, () => item.PlayOut(() =>
                {
                    if (gen == generation && IsOpen && starTarget is { } target)
                    {
                        Move(item, target, () =>
                        {
                            stars += gain;
                            SetStars(stars);
                        });
                    }
                }));
                t += StarStepSeconds;
            }
            t += 0.85f;
            After(t, gen, () => starContent?.Transform.TweenScale(new Vector3(0, 0, 1), 0.1f).SetEase(Ease.InBack));
            t += 0.1f;
        }
        t += dupes.Count == 0 ? 0.8f : 0.3f;
        After(t, gen, NextPage);
    }

    /// <summary>Seconds from the tap until the page closes: the new cards' hiding, the duplicates' flights, the pause.</summary>
    public static float CloseSeconds(int duplicates) =>
        duplicates == 0 ? 0.8f : 0.3f + 0.5f + (duplicates * StarStepSeconds) + 0.85f + 0.1f + 0.3f;

    private void NextPage()
    {
        generation++;
        if (sendCardInfos.Count > count)
        {
            var rest = sendCardInfos.Skip(count).ToList();
            UIManager.Instance.CloseUI(this, false, true);
            UIManager.Instance.OpenUI<ReceivedCardsPanel>(new ReceivedCardsPanelData(rest));
            return;
        }
        var gen = generation;
        if (backgroundImg is { } bg)
        {
            var from = bg.Color.A;
            Tweens.Float(from, 0, 0.15f, a =>
            {
                if (gen == generation && IsOpen)
                {
                    bg.Color = bg.Color with { A = a };
                }
            });
        }
        After(0.15f, gen, () =>
        {
            UIManager.Instance.CloseUI(this, false, true);
            End();
        });
    }

    /// <summary>After the last page: the albums these cards completed show one after another, over the collection page.</summary>
    public static bool End()
    {
        if (UIManager.Instance.TopView() is not MainWindow || FallCollectionDataMgr.Instance.GetCompleteCardPacksAndNoReward().Count == 0)
        {
            return false;
        }
        IE_OpenCardsCollectSuccessPanel();
        return true;
    }

    /// <summary>Claims the complete albums (and the final chest with the last) and shows their panels in turn.</summary>
    private static void IE_OpenCardsCollectSuccessPanel() => CollectionSeason.AfterCards(null);

    /// <summary>
    /// A duplicate flies along a curve to the star counter, shrinking away, and knocks it on arrival. Worked in
    /// the panel's frame so the bend does not depend on the screen's size.
    /// </summary>
    private void Move(Item_ReceivedCard item, SceneObject target, Action landed)
    {
        var frame = transform!;
        var card = item.SceneObject;
        var from = frame.InverseTransformPoint(card.Transform.Position2);
        var to = frame.InverseTransformPoint(target.Transform.Position2);
        var control = new Vector2(from.X - 20, from.Y + (0.15f * Vector2.Distance(from, to)));
        var scale = card.Transform.LocalScale.X;
        var gen = generation;
        Tweens.Float(0, 1, FlySeconds, t =>
        {
            if (card.IsDestroyed || gen != generation)
            {
                return;
            }
            var p = Bezier.GetBesierPoint(null, [from, control, to], t);
            var w = frame.TransformPoint(p);
            card.Transform.Position = new Vector3(w.X, w.Y, card.Transform.Position.Z);
            var s = scale * animationCurve(t);
            card.Transform.LocalScale = new Vector3(s, s, 1);
        });
        After(FlySeconds, gen, () =>
        {
            card.SetActive(false);
            landed();
            DaJi(target);
        });
    }

    /// <summary>A star lands: the counter knocks, with its burst.</summary>
    private void DaJi(SceneObject target)
    {
        EffectMgr.Play(StarHitEffect, target.Transform.Position, Vector3.Zero, transform!);
        SoundManager.PlayAudioEffect("DiamondIn");
        target.Transform.TweenScale(new Vector3(0.9f, 0.9f, 1), 0.07f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (!target.IsDestroyed)
            {
                target.Transform.TweenScale(Vector3.One, 0.07f).SetEase(Ease.InSine);
            }
        });
    }

    private static int Stars(SendCardInfo info) =>
        int.TryParse(info.friendMsg.content, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && FallCollectionDataMgr.IsCardId(id) ? FallCollectionDataMgr.GetStar(id) : 0;

    private void SetStars(int n)
    {
        if (starCountText != null)
        {
            starCountText.Text = UtilsString.Amount(Math.Max(0, n));
        }
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> unless the page moved on or the panel closed.</summary>
    private void After(float seconds, int gen, Action action) => TimerManager.Delay((int)(seconds * 1000), () =>
    {
        if (gen == generation && IsOpen)
        {
            action();
        }
    });

    // The autoplay bot taps each page as a player would, so its runs go on.
    private void AutoTap(int gen) => TimerManager.Delay((int)(LevelEntry.AutoTapSeconds * 1000), () =>
    {
        if (!IsOpen || gen != generation || clicked)
        {
            return;
        }
        OnClick();
        AutoTap(gen);
    });

    public override void OnClose()
    {
        generation++;
        var items = gameObject?.Find("Root/Items");
        foreach (var item in receivedCards)
        {
            if (item?.SceneObject is { IsDestroyed: false } o)
            {
                item.Clear();
                if (items != null)
                {
                    o.SetParent(items, false);
                }
            }
        }
    }
}

/// <summary>One received card: its face, the sender's name and head picture.</summary>
public sealed class Item_ReceivedCard : Component
{
    public static readonly Vector2 ItemSize = new(CardArt.CardSize.X, CardArt.CardSize.Y);
    public const float HeadSize = 64;
    public const float InSeconds = 0.25f;

    private SceneObject? button, openCardItem;
    private Label? nameText;
    private HeadPortrait? head;
    private bool isNew;
    private float scale = 1f;
    private (int icon, int frame) sender;

    /// <summary>The card the item shows; -1 before it is set.</summary>
    public int cardId { get; private set; } = -1;

    /// <summary>The item's size on its page (a lone card stands larger).</summary>
    public float Scale
    {
        get => scale;
        set
        {
            scale = value;
            SceneObject.Transform.LocalScale = new Vector3(value, value, 1);
        }
    }

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = ItemSize,
        Active = false,
        Components = { new Item_ReceivedCard() },
        Children =
        {
            new Node("Button")
            {
                Stretch = 0,
                Children =
                {
                    new Node("Card") { Stretch = 0 },
                    Look.Label("From", "", Look.SmallSize - 4, Color.White, bold: true).With(n =>
                    {
                        n.Anchor = new Vector2(0.5f, 0);
                        n.Position = new Vector2(0, -30);
                        n.Size = new Vector2(CardArt.CardSize.X + 30, 44);
                        var l = n.Components.OfType<Label>().First();
                        // A sender's name is shown as it stands: its markup is text, not styling.
                        l.RichText = false;
                        l.AutoSize = true;
                        l.FontSizeMin = 16;
                        l.FontSizeMax = Look.SmallSize - 4;
                        l.Wrap = false;
                    }),
                    HeadPortrait.Template("Head", HeadSize, tappable: false).With(n =>
                    {
                        n.Anchor = new Vector2(0, 1);
                        n.Position = new Vector2(30, -30);
                    }),
                },
            },
        },
    };

    public override void Awake() => Bind();

    // The item starts hidden, so it is filled before its own Awake has run.
    private void Bind()
    {
        if (button != null)
        {
            return;
        }
        var o = SceneObject;
        button = o.Find("Button");
        openCardItem = o.Find("Button/Card");
        nameText = o.Find("Button/From")?.GetComponent<Label>();
        head = o.Find("Button/Head")?.GetComponent<HeadPortrait>();
    }

    /// <summary>Shows the message's card and who sent it.</summary>
    public void Initialized(FriendMsg msg, bool isNew)
    {
        Bind();
        Clear();
        this.isNew = isNew;
        cardId = int.TryParse(msg.content, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && FallCollectionDataMgr.IsCardId(id) ? id : -1;
        if (cardId >= 0 && openCardItem is { } holder)
        {
            var card = CardArt.Card("Item_OpenCard", cardId, isNew, owned: true, FallCollectionDataMgr.Instance.curBadgeId).Build(holder, holder.Scene);
            // A tap on a card is a tap on the panel.
            var graphics = new List<Graphic>();
            card.GetComponentsInChildren(graphics, true);
            foreach (var g in graphics)
            {
                g.RaycastTarget = false;
            }
        }
        var who = msg.chat_ExtentMsg;
        if (nameText != null)
        {
            nameText.Text = UtilsString.LanguageText(Language_Key.Collection_ReceiveCardFrom, who.name);
        }
        sender = (who.headIconId, who.headFramId);
        if (button != null)
        {
            button.Transform.LocalScale = Vector3.One;
        }
    }

    public bool IsNew() => isNew;

    /// <summary>"Item_ReceivedCard_In": the item pops in at its size.</summary>
    public void PlayIn()
    {
        var o = SceneObject;
        o.SetActive(true);
        // The portrait takes its picture once it has woken, which it does when the item first shows.
        head?.UpdateUI(sender.icon);
        head?.UpdateFrameUI(sender.frame);
        o.Transform.LocalScale = new Vector3(0, 0, 1);
        o.Transform.TweenScale(new Vector3(scale, scale, 1), InSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>"Item_ReceivedCard_hide": a new card shrinks away into the album with its sparkle.</summary>
    public void PlayHide(Transform effectParent)
    {
        var o = SceneObject;
        o.Transform.TweenScale(new Vector3(0, 0, 1), 0.3f).SetEase(Ease.InBack);
        PlayGetNewCardHideParticle(effectParent);
    }

    public void PlayGetNewCardHideParticle(Transform parent) =>
        EffectMgr.Play(ReceivedCardsPanel.HideEffect, SceneObject.Transform.Position, Vector3.Zero, parent);

    /// <summary>"Item_ReceivedCard_Out": the card lifts before it flies; <paramref name="then"/> when it ends.</summary>
    public void PlayOut(Action then)
    {
        if (button is not { } b)
        {
            then();
            return;
        }
        b.Transform.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.1f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (!b.IsDestroyed)
            {
                b.Transform.LocalScale = Vector3.One;
                then();
            }
        });
    }

    /// <summary>Lets go of the card face the item showed.</summary>
    public void Clear()
    {
        cardId = -1;
        if (openCardItem is { } holder)
        {
            foreach (var child in holder.Children.ToList())
            {
                child.Destroy();
            }
        }
    }
}
