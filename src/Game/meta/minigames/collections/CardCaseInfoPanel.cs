using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.collections;

public sealed record CardCaseInfoPanelData(int groupId) : IUIData;

/// <summary>One album: its nine cards (held ones in colour with their copies, missing ones greyed) and its reward.</summary>
public sealed class CardCaseInfoPanel : BasePanel
{
    public const string ViewAddress = "CardCaseInfoPanel";

    private SceneObject? grid;
    private Label? title, progress;
    private SceneObject? reward, completeTip;
    public int groupId { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    static CardCaseInfoPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", "", PanelKind.Events, new Vector2(1000, 1500));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Progress", "", Look.HeadingSize, Look.Text, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -40);
            n.Size = new Vector2(400, 70);
        }));
        foreach (var (name, x, label) in new[] { ("Btn_Pre", -330f, "<"), ("Btn_Next", 330f, ">") })
        {
            body.Children.Add(new Node(name)
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(x, -40),
                Size = new Vector2(100, 100),
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } },
                Children = { Look.Label("Text", label, Look.HeadingSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Components.OfType<Label>().First().RichText = false; }) },
            });
        }
        // A complete album says so where its progress stood.
        body.Children.Add(Look.Label("CompleteTip", UtilsString.LanguageText(Language_Key.Collection_TopicCompletedTitle), Look.HeadingSize, Look.Text, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -40);
            n.Size = new Vector2(480, 70);
            n.Active = false;
            var label = n.Components.OfType<Label>().First();
            label.AutoSize = true;
            label.Wrap = false;
            label.FontSizeMin = Look.BodySize * 0.6f;
            label.FontSizeMax = Look.HeadingSize;
        }));
        body.Children.Add(new Node("Cards")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -90),
            Size = new Vector2(760, 960),
            Components = { new GridLayoutGroup { CellSize = CardArt.CardSize, Spacing = new Vector2(30, 20), ChildAlignment = TextAnchor.UpperCenter } },
        });
        body.Children.Add(Look.Label("RewardTitle", UtilsString.LanguageText(Language_Key.Collection_Reward_Title), Look.BodySize, Look.TextMuted, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(-200, 90);
            n.Size = new Vector2(360, 60);
            var label = n.Components.OfType<Label>().First();
            label.AutoSize = true;
            label.Wrap = false;
            label.FontSizeMin = Look.BodySize * 0.6f;
            label.FontSizeMax = Look.BodySize;
        }));
        body.Children.Add(new Node("Reward") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(150, 90), Size = new Vector2(400, 150), Components = { new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter } } });
        content.Children.Add(panel);
        content.Children.Add(new Node("Overlay")
        {
            Stretch = 0,
            Active = false,
            Components = { new Image { Color = new Color(0, 0, 0, 0.85f) }, new Button { PressScale = 1f } },
            Children =
            {
                new Node("Card") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 250), Size = CardArt.CardSize },
                Look.Label("Counter", "", Look.BodySize, Color.White, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0.5f);
                    n.Position = new Vector2(0, -120);
                    n.Size = new Vector2(800, 70);
                }),
                Look.Label("GoldNote", UtilsString.LanguageText(Language_Key.Collection_SendCard_GoldCardTip), Look.HeadingSize, Color.White, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0.5f);
                    n.Position = new Vector2(0, -260);
                    n.Size = new Vector2(860, 90);
                }),
                Look.Button("Btn_Ask", UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestBtn01), ButtonKind.Go, new Vector2(380, 130)).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0.5f);
                    n.Position = new Vector2(-210, -260);
                }),
                Look.Button("Btn_AskTeam", UtilsString.LanguageText(Language_Key.Collection_RequestFromTeamBtn), ButtonKind.Neutral, new Vector2(380, 130)).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0.5f);
                    n.Position = new Vector2(210, -260);
                }),
                Look.Button("Btn_Send", UtilsString.LanguageText(Language_Key.Collection_SendCardBtn), ButtonKind.Go, new Vector2(380, 130)).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0.5f);
                    n.Position = new Vector2(0, -260);
                }),
            },
        });
        return root;
    });

    private SceneObject? overlay, overlayCard, askBtn, askTeamBtn, sendBtn, goldNote, pre, next;
    private Label? counter;
    private int overlayCardId = -1;

    protected override void OnAwake()
    {
        var o = gameObject!;
        grid = o.Find("Root/Panel/Body/Content/Cards");
        reward = o.Find("Root/Panel/Body/Content/Reward");
        title = o.Find("Root/Panel/Body/Title/Text")?.GetComponent<Label>();
        progress = o.Find("Root/Panel/Body/Content/Progress")?.GetComponent<Label>();
        completeTip = o.Find("Root/Panel/Body/Content/CompleteTip");
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        pre = o.Find("Root/Panel/Body/Content/Btn_Pre");
        next = o.Find("Root/Panel/Body/Content/Btn_Next");
        pre?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Pre);
        next?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Next);
        overlay = o.Find("Root/Overlay");
        overlayCard = overlay?.Find("Card");
        askBtn = overlay?.Find("Btn_Ask");
        sendBtn = overlay?.Find("Btn_Send");
        askTeamBtn = overlay?.Find("Btn_AskTeam");
        askTeamBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_AskTeam);
        goldNote = overlay?.Find("GoldNote");
        counter = overlay?.Find("Counter")?.GetComponent<Label>();
        overlay?.GetComponent<Button>()?.OnClick.AddListener(CloseOverlay);
        askBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Ask);
        sendBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Send);
    }

    public override void AddListener() => CollectionGm.AddAlbumCommand();

    public override void RemoveListener() => CollectionGm.RemoveAlbumCommand();

    protected override void OnOpen()
    {
        if (OpenArgs is not CardCaseInfoPanelData)
        {
            CollectionDebug.EnsureSeason();
        }
        ToGroup((OpenArgs as CardCaseInfoPanelData)?.groupId ?? 0);
    }

    /// <summary>Shows album <paramref name="group"/> (clamped to the albums there are).</summary>
    public void ToGroup(int group)
    {
        CloseOverlay();
        groupId = Math.Clamp(group, 0, FallCollectionDataMgr.GroupCount - 1);
        var mgr = FallCollectionDataMgr.Instance;
        pre?.SetActive(groupId > 0);
        next?.SetActive(groupId < FallCollectionDataMgr.GroupCount - 1);
        if (title != null)
        {
            title.Text = CardArt.AlbumName(groupId);
        }
        var held = mgr.GetCardCountByGroup(groupId);
        if (progress != null)
        {
            progress.Text = string.Create(CultureInfo.InvariantCulture, $"{held}/{FallCollectionDataMgr.CardsPerGroup}");
            progress.SceneObject.SetActive(held < FallCollectionDataMgr.CardsPerGroup);
        }
        completeTip?.SetActive(held >= FallCollectionDataMgr.CardsPerGroup);
        if (grid != null)
        {
            foreach (var child in grid.Children.ToList())
            {
                child.Destroy();
            }
            for (var i = 0; i < FallCollectionDataMgr.CardsPerGroup; i++)
            {
                var id = groupId * FallCollectionDataMgr.CardsPerGroup + i;
                var copies = mgr.GetCardCount(id);
                var card = CardArt.Card("Card_" + i, id, mgr.newIds.Contains(id), copies > 0, mgr.curBadgeId).Build(grid, grid.Scene);
                var button = card.AddComponent(new Button { PressScale = Look.PressScale });
                button.OnClick.AddListener(() => OpenOverlay(id));
                if (copies > 1)
                {
                    Look.Label("Copies", CopiesText(copies), Look.SmallSize, Color.White, bold: true).With(n =>
                    {
                        n.Anchor = new Vector2(0, 1);
                        n.Position = new Vector2(40, -30);
                        n.Size = new Vector2(70, 46);
                        n.Components.Insert(0, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonNeutral, RaycastTarget = false });
                    }).Build(card, card.Scene);
                }
            }
        }
        // The album's cards are seen now: they show as new this once.
        if (mgr.newIds.RemoveAll(id => FallCollectionDataMgr.GroupOf(id) == groupId) > 0)
        {
            TypeEventSystem.Send(new EventType.RemoveNewCardTag());
        }
        if (reward != null)
        {
            foreach (var child in reward.Children.ToList())
            {
                child.Destroy();
            }
            var triples = FallCollectionDataMgr.GroupReward(groupId);
            for (var k = 0; k + 2 < triples.Length; k += 3)
            {
                var slot = AssetContainer.Template("reward_" + k / 3).Build(reward, reward.Scene);
                slot.GetComponent<AssetContainer>()?.Initialize((AssetType)triples[k], triples[k + 1] == 1, triples[k + 2]);
            }
        }
    }

    /// <summary>The spares a tile counts: "+1" for a card held twice.</summary>
    public static string CopiesText(int copies) => "+" + (copies - 1).ToString(CultureInfo.InvariantCulture);

    public void OnClick_Pre() => ToGroup(groupId - 1);

    public void OnClick_Next() => ToGroup(groupId + 1);

    public override void OnClickClose()
    {
        if (overlay is { ActiveSelf: true })
        {
            CloseOverlay();
            return;
        }
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>A card up close: a missing card can be asked for, a held one sent; gold cards neither.</summary>
    public void OpenOverlay(int cardId)
    {
        var mgr = FallCollectionDataMgr.Instance;
        overlayCardId = cardId;
        overlay?.SetActive(true);
        if (overlayCard != null)
        {
            foreach (var child in overlayCard.Children.ToList())
            {
                child.Destroy();
            }
            var owned = mgr.GetCardCount(cardId) > 0;
            var face = CardArt.Card("Face", cardId, false, owned, mgr.curBadgeId).Build(overlayCard, overlayCard.Scene);
            face.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        }
        UpdateOverlay();
    }

    private void UpdateOverlay()
    {
        var mgr = FallCollectionDataMgr.Instance;
        var gold = FallCollectionDataMgr.IsGold(overlayCardId);
        var owned = mgr.GetCardCount(overlayCardId) > 0;
        goldNote?.SetActive(gold);
        askBtn?.SetActive(!gold && !owned);
        sendBtn?.SetActive(!gold && owned);
        counter?.SceneObject.SetActive(!gold);
        var inv = CultureInfo.InvariantCulture;
        if (counter != null)
        {
            counter.Text = UtilsString.LanguageText(Language_Key.Collection_SendCardLimit) + " " + (owned
                ? string.Create(inv, $"{3 - mgr.sendCount}/3")
                : string.Create(inv, $"{Math.Min(1, 1 - mgr.getCount + CardTrade.AsksUnderway)}/1"));
        }
        if (askBtn?.GetComponent<Button>() is { } ask)
        {
            var asked = mgr.getCardIds.Contains(overlayCardId);
            // An asked card shows one centred button; else friends on the left, the team on the right.
            askTeamBtn?.SetActive(!gold && !owned && !asked);
            askBtn.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(asked ? 0 : -210, -260);
            ask.Interactable = !asked;
            if (askBtn.Find("Text")?.GetComponent<Label>() is { } t)
            {
                t.Text = UtilsString.LanguageText(asked ? Language_Key.CardPlaza_MyRequest_Requesting : Language_Key.CardPlaza_CardRequestBtn01);
            }
        }
        // Without a spare the send button is greyed, yet a tap still says why the card cannot go.
        if (sendBtn?.GetComponent<Image>() is { } sendLook)
        {
            UtilsUI.SetGrey(sendLook, mgr.GetCardCount(overlayCardId) < 2);
        }
    }

    public void CloseOverlay()
    {
        overlay?.SetActive(false);
        overlayCardId = -1;
    }

    public void OnClick_Ask()
    {
        var mgr = FallCollectionDataMgr.Instance;
        var card = overlayCardId;
        if (card < 0)
        {
            return;
        }
        Friends(list =>
        {
            if (CardTrade.AskRefusal(mgr, card, list.Count, out var silent) is { } why)
            {
                if (!silent)
                {
                    Tool_Display.ShowLableTips(UtilsString.LanguageText(why));
                }
                return;
            }
            CardTrade.Ask(mgr, card, ok =>
            {
                if (!ok)
                {
                    Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestFailTip));
                }
                if (IsOpen && overlayCardId == card)
                {
                    UpdateOverlay();
                }
            });
            UpdateOverlay();
        });
    }

    /// <summary>Asks the team through its chat; the team page opens on the request.</summary>
    public void OnClick_AskTeam()
    {
        if (overlayCardId >= 0)
        {
            TeamCardAsk.Ask(overlayCardId);
        }
    }

    public void OnClick_Send()
    {
        var mgr = FallCollectionDataMgr.Instance;
        var card = overlayCardId;
        if (card < 0)
        {
            return;
        }
        if (CardTrade.SendRefusal(mgr, card) is { } why)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(why));
            return;
        }
        Friends(list =>
        {
            if (!IsOpen || overlayCardId != card)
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

    /// <summary>The player's friends (the own row left out), fetched again; the last known list when the service fails.</summary>
    public static void Friends(Action<List<(string id, string name, string extendedInfo, string team)>> got)
    {
        var data = FriendsDataMgr.Instance;
        data.Send_GetFriendList(_ => got(data.Others().Select(p => (p.UserId, p.UserName, p.ExtendedInfo, p.GuildName ?? string.Empty)).ToList()));
    }
}
