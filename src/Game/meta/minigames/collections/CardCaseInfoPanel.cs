/*
 * Shows one card album at a time in a paged view, with the ask and send overlays lying over it.
 * The static constructor registers the node tree under the view address, OnAwake finds the
 * CardCaseInfo component in the built tree, and OnOpen hands it the album to show. From then on
 * the panel mostly forwards: a tap on close goes to the view, and so does the notice that the
 * panel has closed. The static Friends helper serves the overlays, which need the friend list
 * before a card can be asked for or sent.
 */
using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

public sealed record CardCaseInfoPanelData(int groupId) : IUIData;

/// <summary>The album view's panel: it hands the album to open to its view and its close to the view's.</summary>
public sealed class CardCaseInfoPanel : BasePanel
{
    public const string ViewAddress = "CardCaseInfoPanel";

    /// <summary>
    /// Null until OnAwake finds it; the calls through it then do nothing.
    /// </summary>
    public CardCaseInfo? view;

    /// <summary>
    /// Without a view this is 0, which is also the album opened by default, so 0 alone doesn't
    /// prove that an album is showing.
    /// </summary>
    public int groupId => view?.groupId ?? 0;

    protected override void OnInit()
    {
        // Must equal the key the static constructor registers the template under.
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    /// <summary>
    /// Runs before the first instance is made or the first static method is called. Reading the
    /// constant ViewAddress does not trigger it.
    /// </summary>
    static CardCaseInfoPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_Title), PanelKind.Events, new Vector2(1000, 1800));
        // The body is taken by position and its content by name; First throws if Look.Panel builds
        // no child named "Content".
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Components.Add(new CardCaseInfo());
        // The strip is GroupCount screens wide but holds only two page nodes, so a page's place
        // among the children doesn't tell its album. Tile therefore matches pages by groupId.
        body.Children.Add(new Node("Album")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(Design.Width, 1600),
            Components = { new Image { Invisible = true }, new QK_SuperimpositionParentScroll { Horizontal = true, Vertical = false, Inertia = false } },
            Children =
            {
                Look.Viewport(new Node("Content")
                {
                    Anchor = new Vector2(0, 1),
                    Pivot = new Vector2(0, 1),
                    Size = new Vector2(Design.Width * FallCollectionDataMgr.GroupCount, 1600),
                    Children = { CardCaseInfo_Content.Template("Page_0"), CardCaseInfo_Content.Template("Page_1") },
                }),
            },
        });
        // Rich text is off for these labels so that "<" is drawn as a character and not read as
        // the start of a tag.
        foreach (var (name, x, label) in new[] { ("Btn_Pre", -330f, "<"), ("Btn_Next", 330f, ">") })
        {
            body.Children.Add(new Node(name)
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(x, -45),
                Size = new Vector2(90, 90),
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } },
                Children = { Look.Label("Text", label, Look.HeadingSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Components.OfType<Label>().First().RichText = false; }) },
            });
        }
        body.Children.Add(Look.Label("Counter", "", Look.HeadingSize, Look.Text, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -45);
            n.Size = new Vector2(300, 80);
        }));
        content.Children.Add(panel);
        // Added after the panel, so that the overlays lie over the album.
        content.Children.Add(CardCaseInfo_Get.Template());
        content.Children.Add(CardCaseInfo_Send.Template());
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        // The path repeats the node names of the template; after a rename on one side only, the
        // view stays null without an error.
        view = o.Find("Root/Panel/Body/Content")?.GetComponent<CardCaseInfo>();
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    public override void AddListener() => CollectionGm.AddAlbumCommand();

    public override void RemoveListener() => CollectionGm.RemoveAlbumCommand();

    protected override void OnOpen()
    {
        // Opened without its data, the panel calls EnsureSeason before the view opens, then falls
        // back to album 0.
        if (OpenArgs is not CardCaseInfoPanelData)
        {
            CollectionDebug.EnsureSeason();
        }
        view?.OnOpen((OpenArgs as CardCaseInfoPanelData)?.groupId ?? 0);
    }

    public override void OnClickClose() => view?.OnClick_Close();

    public override void OnClose() => view?.Closed();

    /// <summary>The tile of <paramref name="slot"/> on the page that shows the current album.</summary>
    public Item_CardCaseInfo? Tile(int slot) => view?.contents.FirstOrDefault(c => c.groupId == groupId)?.items.ElementAtOrDefault(slot);

    /// <summary>The spares a tile counts: "+1" for a card held twice.</summary>
    public static string CopiesText(int copies) => "+" + (copies - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The player's friends (the own row left out), fetched again; the last known list when the service fails.</summary>
    public static void Friends(Action<List<Player>> got)
    {
        var data = FriendsDataMgr.Instance;
        // The reply itself is ignored: the list is read from the manager when the callback runs.
        // That can be after the overlay has closed or changed card, so callers compare their state
        // again. ToList gives each caller a list of its own.
        data.Send_GetFriendList(_ => got(data.Others().ToList()));
    }
}
