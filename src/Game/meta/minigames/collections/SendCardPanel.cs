/*
 * Lets the player give a collection card to a friend in two steps: one panel lists the friends, a
 * second asks for confirmation. Input reaches each panel as a data record in OpenArgs, so the card
 * id travels from the list to the confirmation, and back if that is closed without sending. A row
 * reports its send button to the list panel, which closes itself and opens the confirmation. The
 * confirmation hands the card to CardTrade and, once that accepts, reopens the album at the card's
 * group. Views are built in static constructors and wired by path in OnAwake, so node names and
 * Find paths must change together.
 */
using System.Numerics;
using Com.Corvalink.Guild.P;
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
    /// <summary>
    /// Used both to register the template and as AssetAddress in OnInit; the two must stay equal
    /// for the panel to find its view.
    /// </summary>
    public const string ViewAddress = "SendCard";

    public LoopItemScroll? itemScroll;
    private SceneObject? empty;
    private InputField? inputField;
    /// <summary>
    /// The unfiltered list from the last Fill, kept so that shortening or clearing the filter
    /// brings friends back without asking for them again.
    /// </summary>
    private List<Player> friends = new();
    /// <summary>
    /// The friends that pass the filter, in list order. Row i of the scroll reads entry i, so a new
    /// list here must be followed by LoadData with its count.
    /// </summary>
    private List<Player> shown = new();
    public int cardId;
    /// <summary>
    /// Set by the first accepted pick and cleared only in OnOpen, so two quick presses can't open
    /// two confirmations.
    /// </summary>
    private bool sending;
    /// <summary>
    /// User ids of the shown friends. Index i here, in frames and in shown means the same friend,
    /// so all three are refilled together.
    /// </summary>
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
        // Relies on the panel's second child being its body, with a child named Content in it;
        // First throws if there is none.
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
        // The scroll is given the same height constant the row template uses, so its spacing
        // matches the rows. The cast drops any fraction, so keep Height a whole number.
        body.Children.Add(LoopItemScroll.Template("Friends", new Vector2(820, 760), (int)Item_SendCard.Height).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Pivot = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 20);
        }));
        body.Children.Add(Look.Label("Empty", UtilsString.LanguageText(Language_Key.Collection_SendCard_NoFriend), Look.BodySize, Look.TextMuted).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Size = new Vector2(760, 120);
            // Starts hidden; FilterTextChange switches it on whenever no friend is left to show.
            n.Active = false;
        }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        itemScroll = o.Find("Root/Panel/Body/Content/Friends")?.GetComponent<LoopItemScroll>();
        itemScroll?.RowsOf<Item_SendCard>(Item_SendCard.Template);
        empty = o.Find("Root/Panel/Body/Content/Empty");
        inputField = o.Find("Root/Panel/Body/Content/Ipt_Filter")?.GetComponent<InputField>();
        // Both listeners ignore the text they are passed, because FilterTextChange reads the field
        // itself. That lets typing, submitting and Fill share one refill.
        inputField?.OnValueChanged.AddListener(_ => FilterTextChange());
        inputField?.OnSubmit.AddListener(_ => FilterTextChange());
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        // Falls back to -1, meaning no card, when the panel is opened without its own record.
        cardId = (OpenArgs as SendCardPanelData)?.cardId ?? -1;
        sending = false;
        // Emptied before Fill, which reads this text; otherwise a filter left in the field would
        // hide friends from the new list.
        inputField?.Text = string.Empty;
        // Clears the rows and shows the empty label until the friends arrive.
        Fill([]);
        CardCaseInfoPanel.Friends(friends =>
        {
            // The answer may come after the panel has been closed, and is then dropped.
            if (IsOpen)
            {
                Fill(friends);
            }
        });
    }

    /// <summary>The friends whose name holds <paramref name="filter"/> (any case), never the player's own id; all for an empty filter.</summary>
    public static List<Player> Filter(IEnumerable<Player> friends, string? filter, string own)
    {
        // Outer spaces don't count, so a filter of only spaces lists everyone. For example " AN "
        // becomes "AN" and matches both "Anna" and "Diana".
        var text = (filter ?? string.Empty).Trim();
        // A friend without a name counts as having an empty one, and so appears only while the
        // filter is empty. The result is a new list in the same order; the input is not changed.
        return friends.Where(f => f.UserId != own && (text.Length == 0 || (f.UserName ?? string.Empty).Contains(text, StringComparison.OrdinalIgnoreCase))).ToList();
    }

    /// <summary>The friends as the service gave them; the list shows those the filter lets through.</summary>
    public void Fill(List<Player> all)
    {
        // Keeps the caller's list itself, not a copy, so later changes to that list show up at the
        // next filter change.
        friends = all;
        FilterTextChange();
    }

    /// <summary>Refills the list from the filter text.</summary>
    public void FilterTextChange()
    {
        shown = Filter(friends, inputField?.Text, QKGame.QKGameSDK.GetAdjustId());
        // Cleared in place, as the lists are readonly: a caller holding either one sees the new
        // content.
        listed.Clear();
        frames.Clear();
        foreach (var p in shown)
        {
            listed.Add(p.UserId);
            // A record that cannot be read shows the default frame.
            frames.Add(Guild_PlayerExtenInfo.Parse(p.ExtendedInfo, p.UserId).headFrameId);
        }
        // The callback reads the shown and cardId fields when it runs, not copies taken here.
        itemScroll?.LoadData(shown.Count, (row, i) =>
        {
            row.SceneObject.Name = "Friend_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            (row as Item_SendCard)?.Initialized(shown[i], cardId);
        });
        empty?.SetActive(shown.Count == 0);
    }

    /// <summary>A friend picked: the list gives way to the confirmation for that friend.</summary>
    public void OnClick_Pick(Player friend)
    {
        if (sending || !IsOpen)
        {
            return;
        }
        // Set before closing, so a further press during the close is turned away by the check
        // above.
        sending = true;
        // Copied before CloseUI, so the confirmation gets the right card whatever closing does to
        // this panel.
        var card = cardId;
        UIManager.Instance.CloseUI(this);
        UIManager.Instance.OpenUI<SendCardDefinePanel>(new SendCardDefinePanelData(friend, card));
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>One friend of the send list: portrait with frame and badge, name and team, and a send button.</summary>
public sealed class Item_SendCard : LoopItem
{
    public const float Height = 140;

    public HeadPortrait? headPortrait;
    /// <summary>
    /// Null until Initialized has run; both click handlers do nothing until then.
    /// </summary>
    public Player? player;
    public int cardId;

    private Label? nameText, teamText;

    public static Node Template() => new Node("Friend")
    {
        Anchor = new Vector2(0.5f, 1),
        Pivot = new Vector2(0.5f, 1),
        Size = new Vector2(780, Height),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Item_SendCard() },
        Children =
        {
            HeadPortrait.Template("Head", 110).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(80, 0); }),
            NameLabel(new Vector2(150, 0), new Vector2(380, 60)),
            Look.Label("Team", "", Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(150, -30);
                n.Size = new Vector2(380, 50);
                var l = n.Components.OfType<Label>().First();
                // With wrapping off, a long team name shrinks towards size 16 on its single line
                // instead of breaking into a second.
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
    };

    /// <summary>A friend's name beside the portrait, shrinking to fit on one line.</summary>
    public static Node NameLabel(Vector2 position, Vector2 size) =>
        Look.Label("Name", "", Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n =>
        {
            n.Anchor = new Vector2(0, 0.5f);
            n.Pivot = new Vector2(0, 0.5f);
            n.Position = position;
            n.Size = size;
            var l = n.Components.OfType<Label>().First();
            l.AutoSize = true;
            l.FontSizeMin = 20;
            l.FontSizeMax = Look.BodySize;
            l.Wrap = false;
        });

    public override void Awake()
    {
        var o = SceneObject;
        headPortrait = o.Find("Head")?.GetComponent<HeadPortrait>();
        nameText = o.Find("Name")?.GetComponent<Label>();
        teamText = o.Find("Team")?.GetComponent<Label>();
        // Listeners are added here, once per row object, and read player at press time. Added in
        // Initialized, they would pile up each time the row is given another friend.
        o.Find("Head")?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        o.Find("Btn_Send")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Send);
    }

    /// <summary>Shows the friend: picture from the friend's icon, frame and badge from the friend's record.</summary>
    public void Initialized(Player friend, int card)
    {
        player = friend;
        cardId = card;
        ShowHead(headPortrait, friend);
        // Names show their markup as text, never applied.
        nameText?.Text = ProfileRules.EscapeName(friend.UserName ?? string.Empty);
        var team = friend.GuildName ?? string.Empty;
        teamText?.Text = ProfileRules.EscapeName(team);
        // Set both ways, because the row may have shown a friend with a team before this one.
        teamText?.SceneObject.SetActive(team.Length > 0);
        // With a team the name moves up to make room for the team's name.
        if (nameText?.SceneObject.GetComponent<RectTransform>() is { } rt)
        {
            // Both labels are centred vertically on their positions. At 35 the 60-high name spans
            // 5 to 65, and the 50-high team label at -30 spans -55 to -5, so they don't overlap
            // and stay within the row's 70 either side. Without a team the name returns to the
            // middle.
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, team.Length > 0 ? 35 : 0);
        }
    }

    /// <summary>A friend's portrait: the friend's own picture (the default one without), frame and badge from the friend's record.</summary>
    public static void ShowHead(HeadPortrait? head, Player friend)
    {
        var extendedInfo = friend.ExtendedInfo;
        var userIcon = friend.UserIcon;
        // A record that cannot be read shows the default frame.
        var info = Guild_PlayerExtenInfo.Parse(extendedInfo, friend.UserId);
        head?.UpdateUI(string.IsNullOrEmpty(userIcon) ? "1" : userIcon);
        head?.UpdateFrameUI(info.headFrameId);
        head?.SetBadge(info.badgeId);
    }

    /// <summary>The friend's profile, over the list.</summary>
    public void OnClick()
    {
        if (player != null)
        {
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(player.UserId));
        }
    }

    /// <summary>
    /// The row holds no link to its panel, so it looks the panel up; OnClick_Pick then decides
    /// whether the press counts.
    /// </summary>
    public void OnClick_Send()
    {
        if (player != null)
        {
            UIManager.Instance.GetCacheView<SendCardPanel>()?.OnClick_Pick(player);
        }
    }
}

/// <summary>
/// Carries the whole Player, so the confirmation can draw the friend without looking the id up
/// again.
/// </summary>
public sealed record SendCardDefinePanelData(Player player, int cardId) : IUIData;

/// <summary>
/// The last word before a card goes: the card, the friend it goes to and a send button; closing goes back to the
/// friend list. The card leaves the album at once and comes back if the send fails.
/// </summary>
public sealed class SendCardDefinePanel : BasePanel
{
    public const string ViewAddress = "SendCardDefine";

    /// <summary>
    /// Null when the panel was opened without its record. Sending reads this record, not the public
    /// cardId and player copies below.
    /// </summary>
    private SendCardDefinePanelData? data;
    public Item_CardCaseInfo? caseInfoItem;
    public HeadPortrait? headPortrait;
    public int cardId;
    public Player? player;
    /// <summary>
    /// True once CardTrade has accepted the send. It blocks a second send and keeps OnClickClose
    /// from reopening the friend list.
    /// </summary>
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
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_SendCardTitle), PanelKind.Teams, new Vector2(900, 1300));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(Language_Key.Collection_SendCardDesc), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -50);
            n.Size = new Vector2(780, 80);
        }));
        // The outer node only places the tile; OnAwake finds it as Card/Tile, so both names
        // matter.
        body.Children.Add(new Node("Card") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 170), Size = Item_CardCaseInfo.TileSize, Children = { Item_CardCaseInfo.Template("Tile") } });
        body.Children.Add(new Node("Friend")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -170),
            Size = new Vector2(700, 150),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row } },
            Children =
            {
                HeadPortrait.Template("Head", 110, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(90, 0); }),
                Item_SendCard.NameLabel(new Vector2(180, 0), new Vector2(480, 80)),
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
        caseInfoItem = o.Find("Root/Panel/Body/Content/Card/Tile")?.GetComponent<Item_CardCaseInfo>();
        // The tile is shown, not tapped.
        caseInfoItem?.SceneObject.GetComponent<Button>()?.Interactable = false;
        headPortrait = o.Find("Root/Panel/Body/Content/Friend/Head")?.GetComponent<HeadPortrait>();
        o.Find("Root/Panel/Body/Content/Btn_Send")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Send);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The friend's name as shown: markup shown as text, never applied.</summary>
    public string NameShown => gameObject?.Find<Label>("Root/Panel/Body/Content/Friend/Name")?.Text ?? "";

    protected override void OnOpen()
    {
        data = OpenArgs as SendCardDefinePanelData;
        sent = false;
        // Without a record the panel stays inert: OnClick_Send returns at once, and closing
        // doesn't lead back to the list.
        if (data is null)
        {
            return;
        }
        cardId = data.cardId;
        player = data.player;
        caseInfoItem?.Initialized(cardId);
        Item_SendCard.ShowHead(headPortrait, player);
        HudLook.SetText(gameObject, "Root/Panel/Body/Content/Friend/Name", ProfileRules.EscapeName(player.UserName ?? string.Empty));
    }

    /// <summary>Sends the card: it leaves the album at once and the album is shown again without it.</summary>
    public void OnClick_Send()
    {
        if (sent || data is not { } d)
        {
            return;
        }
        var mgr = FallCollectionDataMgr.Instance;
        // The return value says whether the send was started, while the callback reports how it
        // ended. On false the panel stays open with sent still false, so the player can press
        // again. The callback uses nothing of this panel, so its tip can appear after the panel
        // has closed.
        if (!CardTrade.Send(mgr, d.cardId, d.player.UserId, ok =>
            Tool_Display.ShowLableTips(UtilsString.LanguageText(ok ? Language_Key.Collection_SendCard_OK : Language_Key.Collection_SendCard_Failed))))
        {
            return;
        }
        sent = true;
        UIManager.Instance.CloseUI(this);
        // An album that is still open is closed first, so that opening it below draws it afresh,
        // at the group of the card that was sent.
        if (UIManager.Instance.GetCacheView<CardCaseInfoPanel>() is { IsOpen: true } album)
        {
            UIManager.Instance.CloseUI(album, false, true);
        }
        UIManager.Instance.OpenUI<CardCaseInfoPanel>(new CardCaseInfoPanelData(FallCollectionDataMgr.GroupOf(d.cardId)));
    }

    /// <summary>Back to the friend list for the same card.</summary>
    public override void OnClickClose()
    {
        // Taken before the close. With card 12 and nothing sent, the list reopens for card 12;
        // without a record this is -1 and the panel just closes.
        var card = data?.cardId ?? -1;
        UIManager.Instance.CloseUI(this);
        if (!sent && card >= 0)
        {
            UIManager.Instance.OpenUI<SendCardPanel>(new SendCardPanelData(card));
        }
    }
}
