using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

public sealed record SendCardPanelData(int cardId) : IUIData;

/// <summary>The friends a spare card can go to, each with a send button; the player's own id is never listed.</summary>
public sealed class SendCardPanel : BasePanel
{
    public const string ViewAddress = "SendCardPanel";

    private SceneObject? list, empty;
    private InputField? inputField;
    private List<(string id, string name, string extendedInfo, string team)> friends = new();
    private int cardId;
    private bool sending;
    public readonly List<string> listed = new();

    /// <summary>The head frame each listed friend wears.</summary>
    public readonly List<int> frames = new();

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    static SendCardPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_SendCardTitle), PanelKind.Teams, new Vector2(940, 1300));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(Language_Key.Collection_SendCardDesc), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -50);
            n.Size = new Vector2(800, 80);
        }));
        body.Children.Add(Look.InputField("Ipt_Filter", UtilsString.LanguageText(Language_Key.Team_Btn_Search), new Vector2(820, 100)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -150);
        }));
        body.Children.Add(Look.ScrollList("Friends", new Vector2(820, 760)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Pivot = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 20);
        }));
        body.Children.Add(Look.Label("Empty", UtilsString.LanguageText(Language_Key.Collection_SendCard_NoFriend), Look.BodySize, Look.TextMuted).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Size = new Vector2(760, 120);
            n.Active = false;
        }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        list = o.Find("Root/Panel/Body/Content/Friends/Viewport/Content");
        empty = o.Find("Root/Panel/Body/Content/Empty");
        inputField = o.Find("Root/Panel/Body/Content/Ipt_Filter")?.GetComponent<InputField>();
        inputField?.OnValueChanged.AddListener(_ => FilterTextChange());
        inputField?.OnSubmit.AddListener(_ => FilterTextChange());
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        cardId = (OpenArgs as SendCardPanelData)?.cardId ?? -1;
        sending = false;
        inputField?.Text = string.Empty;
        Fill([]);
        CardCaseInfoPanel.Friends(friends =>
        {
            if (IsOpen)
            {
                Fill(friends);
            }
        });
    }

    /// <summary>The friends whose name holds <paramref name="filter"/> (any case), never the player's own id; all for an empty filter.</summary>
    public static List<(string id, string name, string extendedInfo, string team)> Filter(IEnumerable<(string id, string name, string extendedInfo, string team)> friends, string? filter, string own)
    {
        var text = (filter ?? string.Empty).Trim();
        return friends.Where(f => f.id != own && (text.Length == 0 || (f.name ?? string.Empty).Contains(text, StringComparison.OrdinalIgnoreCase))).ToList();
    }

    /// <summary>The friends as the service gave them; the list shows those the filter lets through.</summary>
    public void Fill(List<(string id, string name, string extendedInfo, string team)> all)
    {
        friends = all;
        FilterTextChange();
    }

    /// <summary>Refills the list from the filter text.</summary>
    public void FilterTextChange() => Show(Filter(friends, inputField?.Text, QKGame.QKGameSDK.GetAdjustId()));

    /// <summary>One row per friend: the name as text (its markup shown, not applied) and a send button.</summary>
    private void Show(List<(string id, string name, string extendedInfo, string team)> shownFriends)
    {
        if (list is null)
        {
            return;
        }
        foreach (var child in list.Children.ToList())
        {
            child.Destroy();
        }
        listed.Clear();
        frames.Clear();
        foreach (var (id, name, extended, team) in shownFriends)
        {
            // A record that cannot be read shows the default frame.
            var info = Guild_PlayerExtenInfo.Parse(extended, id);
            var frame = info.headFrameId;
            frames.Add(frame);
            var row = new Node("Friend_" + listed.Count)
            {
                Size = new Vector2(780, 140),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new LayoutElement { PreferredHeight = 140 } },
                Children =
                {
                    HeadPortrait.Template("Head", 110).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(80, 0); }),
                    Look.Label("Name", ProfileRules.EscapeName(name), Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 0.5f);
                        n.Pivot = new Vector2(0, 0.5f);
                        // With a team the name moves up to make room for the team's name.
                        n.Position = new Vector2(150, team.Length > 0 ? 25 : 0);
                        n.Size = new Vector2(380, team.Length > 0 ? 60 : 80);
                        var l = n.Components.OfType<Label>().First();
                        l.AutoSize = true;
                        l.FontSizeMin = 20;
                        l.FontSizeMax = Look.BodySize;
                        l.Wrap = false;
                    }),
                    Look.Label("Team", ProfileRules.EscapeName(team), Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 0.5f);
                        n.Pivot = new Vector2(0, 0.5f);
                        n.Position = new Vector2(150, -30);
                        n.Size = new Vector2(380, 50);
                        n.Active = team.Length > 0;
                        var l = n.Components.OfType<Label>().First();
                        l.AutoSize = true;
                        l.FontSizeMin = 16;
                        l.FontSizeMax = Look.SmallSize;
                        l.Wrap = false;
                    }),
                    Look.Button("Btn_Send", UtilsString.LanguageText(Language_Key.Collection_SendCardBtn), ButtonKind.Go, new Vector2(220, 100)).With(n =>
                    {
                        n.Anchor = new Vector2(1, 0.5f);
                        n.Position = new Vector2(-130, 0);
                    }),
                },
            }.Build(list, list.Scene);
            // The friend's portrait wears the frame and badge of the friend's record; a tap on it opens the friend's profile.
            if (row.Find("Head")?.GetComponent<HeadPortrait>() is { } head)
            {
                var who = id;
                head.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(who)));
                head.UpdateUI(0);
                head.UpdateFrameUI(frame);
                head.SetBadge(info.badgeId);
            }
            var friend = (id, name, frame);
            row.Find("Btn_Send")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Pick(friend.id, friend.name, friend.frame));
            listed.Add(id);
        }
        empty?.SetActive(listed.Count == 0);
    }

    /// <summary>A friend picked: the list gives way to the confirmation for that friend.</summary>
    public void OnClick_Pick(string friend, string name, int frame)
    {
        if (sending)
        {
            return;
        }
        sending = true;
        var card = cardId;
        UIManager.Instance.CloseUI(this);
        UIManager.Instance.OpenUI<SendCardDefinePanel>(new SendCardDefinePanelData(friend, name, frame, card));
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

public sealed record SendCardDefinePanelData(string friendId, string friendName, int headFrameId, int cardId) : IUIData;

/// <summary>
/// The last word before a card goes: the card, the friend it goes to and a send button; closing goes back to the
/// friend list. The card leaves the album at once and comes back if the send fails.
/// </summary>
public sealed class SendCardDefinePanel : BasePanel
{
    public const string ViewAddress = "SendCardDefinePanel";

    private SendCardDefinePanelData? data;
    private SceneObject? cardSlot;
    private bool sent;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    static SendCardDefinePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_SendCardTitle), PanelKind.Teams, new Vector2(900, 1200));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(Language_Key.Collection_SendCardDesc), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -50);
            n.Size = new Vector2(780, 80);
        }));
        body.Children.Add(new Node("Card") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 170), Size = CardArt.CardSize });
        body.Children.Add(new Node("Friend")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -150),
            Size = new Vector2(700, 150),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row } },
            Children =
            {
                new Node("Head") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(90, 0), Size = new Vector2(110, 110), Components = { new Image { Sprite = GameIcons.Sprite("head_portrait"), PreserveAspect = true, RaycastTarget = false } } },
                new Node("Frame") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(90, 0), Size = new Vector2(130, 130), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                Look.Label("Name", "", Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n =>
                {
                    n.Anchor = new Vector2(0, 0.5f);
                    n.Pivot = new Vector2(0, 0.5f);
                    n.Position = new Vector2(180, 0);
                    n.Size = new Vector2(480, 80);
                    var l = n.Components.OfType<Label>().First();
                    l.AutoSize = true;
                    l.FontSizeMin = 20;
                    l.FontSizeMax = Look.BodySize;
                    l.Wrap = false;
                }),
            },
        });
        body.Children.Add(Look.Button("Btn_Send", UtilsString.LanguageText(Language_Key.Collection_SendCardBtn), ButtonKind.Go, new Vector2(380, 130)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 90);
        }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        cardSlot = o.Find("Root/Panel/Body/Content/Card");
        o.Find("Root/Panel/Body/Content/Btn_Send")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Send);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The friend's name as shown: markup shown as text, never applied.</summary>
    public string NameShown => gameObject?.Find<Label>("Root/Panel/Body/Content/Friend/Name")?.Text ?? "";

    protected override void OnOpen()
    {
        data = OpenArgs as SendCardDefinePanelData;
        sent = false;
        if (data is null || cardSlot is null)
        {
            return;
        }
        foreach (var child in cardSlot.Children.ToList())
        {
            child.Destroy();
        }
        var mgr = FallCollectionDataMgr.Instance;
        CardArt.Card("Tile", data.cardId, false, true, mgr.curBadgeId).Build(cardSlot, cardSlot.Scene);
        HudLook.SetText(gameObject, "Root/Panel/Body/Content/Friend/Name", ProfileRules.EscapeName(data.friendName));
        if (gameObject?.Find<Image>("Root/Panel/Body/Content/Friend/Frame") is { } frame)
        {
            frame.Sprite = ProfileArt.Frame(data.headFrameId);
        }
    }

    /// <summary>Sends the card: it leaves the album at once and the album is shown again without it.</summary>
    public void OnClick_Send()
    {
        if (sent || data is not { } d)
        {
            return;
        }
        var mgr = FallCollectionDataMgr.Instance;
        if (!CardTrade.Send(mgr, d.cardId, d.friendId, ok =>
            Tool_Display.ShowLableTips(UtilsString.LanguageText(ok ? Language_Key.Collection_SendCard_OK : Language_Key.Collection_SendCard_Failed))))
        {
            return;
        }
        sent = true;
        UIManager.Instance.CloseUI(this);
        if (UIManager.Instance.GetCacheView<CardCaseInfoPanel>() is { IsOpen: true } album)
        {
            var group = album.groupId;
            UIManager.Instance.CloseUI(album, false, true);
            UIManager.Instance.OpenUI<CardCaseInfoPanel>(new CardCaseInfoPanelData(group));
        }
    }

    /// <summary>Back to the friend list for the same card.</summary>
    public override void OnClickClose()
    {
        var card = data?.cardId ?? -1;
        UIManager.Instance.CloseUI(this);
        if (!sent && card >= 0)
        {
            UIManager.Instance.OpenUI<SendCardPanel>(new SendCardPanelData(card));
        }
    }
}
