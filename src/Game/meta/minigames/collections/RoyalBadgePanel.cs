/*
 * Builds the season badge picture and runs two panels: one shows the current season's badge above
 * the badges already won, the other shows a single badge with a button to wear it. Each panel
 * registers its node tree in a static constructor, finds nodes in that tree by path in OnAwake,
 * and fills them from FallCollectionDataMgr in OnOpen, so a node renamed in the template must be
 * renamed in the lookup too. Taps in the first panel lead to UnequipRoyalBadgePanel.Open. Wearing
 * a badge writes selectBadgeId, saves, sends an event and closes the view.
 */
using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>Badge pictures from the icon set: one medal, each season's in its own colour with its number.</summary>
public static class BadgeArt
{
    /// <summary>A badge; <paramref name="numbered"/> false leaves the number out where it would be too small to read.</summary>
    public static Node Badge(string name, int badgeId, float size, bool owned, bool numbered = true, bool raycast = true)
    {
        // The ring scales with the badge: at size 140 it is 58.8 wide and its anchor offset is 42
        // up from the bottom edge. It takes no raycasts, so a tap on it reaches the badge image
        // behind.
        var ring = new Node("Ring")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, size * 0.3f),
            Size = new Vector2(size * 0.42f, size * 0.42f),
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = CardArt.AlbumColour(badgeId), RaycastTarget = false } },
        };
        if (numbered)
        {
            // Ids count from zero and the number shown from one, so badge 0 reads "1".
            ring.Children.Add(Look.Label("Number", (badgeId + 1).ToString(CultureInfo.InvariantCulture), size * 0.2f, Color.White, bold: true).With(n => n.Stretch = 0));
        }
        // The badge image is the tap area when raycast is true, which the buttons in the owned
        // grid rely on. A badge not won keeps its shape and is only tinted dark; the ring keeps
        // its full colour.
        return new Node(name)
        {
            Size = new Vector2(size, size),
            Components = { new Image { Sprite = GameIcons.Sprite("badge", 256), PreserveAspect = true, RaycastTarget = raycast, Color = owned ? Color.White : new Color(0.45f, 0.48f, 0.55f, 1f) } },
            Children = { ring },
        };
    }
}

/// <summary>The season's badge and the badges won, from the collection page; a badge opens its wear view.</summary>
public sealed class RoyalBadgePanel : BasePanel
{
    public const string ViewAddress = "RoyalBadge";

    /// <summary>
    /// These stay null when a path in OnAwake finds nothing, so each use checks for null first.
    /// </summary>
    private SceneObject? current, owned;
    private Label? player, info;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// Runs once, before the first instance or static member is used. Reading the const ViewAddress
    /// alone does not trigger it.
    /// </summary>
    static RoyalBadgePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_Badge_Title), PanelKind.Events, new Vector2(940, 1450));
        // Depends on the child order of Look.Panel: the second child must hold the node named
        // "Content", or First throws.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(HeadPortrait.Template("Head", 150, tappable: false).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(-330, -90);
        }));
        // Both rows are centred at 90 and 640 wide, so they start at -230, just right of the
        // portrait, which ends at -255 (centre -330, half width 75).
        foreach (var (name, y, size, bold) in new[] { ("Player", -60f, Look.HeadingSize, true), ("Info", -128f, Look.BodySize, false) })
        {
            body.Children.Add(Look.Label(name, "", size, Look.Text, bold: bold, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(90, y);
                n.Size = new Vector2(640, 64);
                var l = n.Components.OfType<Label>().First();
                // Player and team names are shown as they stand, so markup in them is not read as
                // styling. A long line shrinks to 20 at the least and does not wrap.
                l.RichText = false;
                l.AutoSize = true;
                l.FontSizeMin = 20;
                l.FontSizeMax = size;
                l.Wrap = false;
            }));
        }
        // The image is all but invisible; it gives the node a graphic over its whole square while
        // the badge itself comes from ModelControlRotate.
        body.Children.Add(new Node("Current")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -390),
            Size = new Vector2(340, 340),
            Components = { new Image { Color = new Color(1, 1, 1, 0.01f) }, new ModelControlRotate() },
        });
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(Language_Key.Collection_Badge_Desc), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -620);
            n.Size = new Vector2(800, 100);
        }));
        // Five 140 cells with four gaps of 20 take 780 of the 800 width, and three rows take 460
        // of the 500 height, so the area holds fifteen badges.
        body.Children.Add(new Node("Owned")
        {
            Anchor = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            Position = new Vector2(0, 30),
            Size = new Vector2(800, 500),
            Components = { new GridLayoutGroup { CellSize = new Vector2(140, 140), Spacing = new Vector2(20, 20), ChildAlignment = TextAnchor.UpperCenter } },
        });
        content.Children.Add(panel);
        return root;
    });

    /// <summary>The season's badge as the turnable model.</summary>
    public ModelControlRotate? Model { get; private set; }

    /// <summary>The portrait at the top: the player's own, wearing the season's badge.</summary>
    public HeadPortrait? Head { get; private set; }

    protected override void OnAwake()
    {
        var o = gameObject!;
        current = o.Find("Root/Panel/Body/Content/Current");
        owned = o.Find("Root/Panel/Body/Content/Owned");
        player = o.Find("Root/Panel/Body/Content/Player")?.GetComponent<Label>();
        info = o.Find("Root/Panel/Body/Content/Info")?.GetComponent<Label>();
        Model = current?.GetComponent<ModelControlRotate>();
        Head = o.Find("Root/Panel/Body/Content/Head")?.GetComponent<HeadPortrait>();
        // The portrait here is a picture, not the way to the profile.
        Head?.SceneObject.GetComponent<Button>()?.Interactable = false;
        // The season's id is read at the tap, not when the panel wakes.
        Model?.Tapped = () => Open(FallCollectionDataMgr.Instance.curBadgeId);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var mgr = FallCollectionDataMgr.Instance;
        var me = RankingDataMgr.Instance;
        player?.Text = me.UseName;
        if (info != null)
        {
            // Without a guild, or with an unnamed one, the line holds the level alone, with no
            // separator.
            var team = VHGuildAgent.getMyGuild()?.Name;
            var level = UtilsString.LanguageText(Language_Key.Home_level) + " " + LevelManager.Instance.CurrentPlusPassLevel.ToString(CultureInfo.InvariantCulture);
            info.Text = string.IsNullOrEmpty(team) ? level : team + "  ·  " + level;
        }
        Head?.UpdateUI(me.HeadIconId);
        Head?.UpdateFrameUI(me.HeadFrameId);
        Head?.SetBadge(mgr.curBadgeId);
        // An id that is not legal hides the season's badge, and the model is then left unfilled.
        current?.SetActive(FallCollectionDataMgr.IsLegalId(mgr.curBadgeId));
        if (FallCollectionDataMgr.IsLegalId(mgr.curBadgeId))
        {
            Model?.Initialized(mgr.curBadgeId, mgr.badgeIds.Contains(mgr.curBadgeId));
        }
        if (owned != null)
        {
            // The grid is rebuilt on each opening. ToList takes a copy first, because destroying a
            // child can change the list being walked.
            foreach (var c in owned.Children.ToList())
            {
                c.Destroy();
            }
            // Ids that are not legal are dropped and repeats collapse, so 0, 2, 2 gives two
            // badges.
            foreach (var id in mgr.badgeIds.Where(FallCollectionDataMgr.IsLegalId).Distinct())
            {
                var badge = BadgeArt.Badge("Badge_" + id, id, 140, true).Build(owned, owned.Scene);
                var b = id;
                badge.AddComponent(new Button { PressScale = Look.PressScale }).OnClick.AddListener(() => Open(b));
            }
        }
    }

    private static void Open(int id) => UnequipRoyalBadgePanel.Open(id, false);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>
/// With isShowTopContinue true the panel's button only closes the view; with false it wears the
/// badge.
/// </summary>
public sealed record UnequipRoyalBadgePanelData(int badgeId, bool isShowTopContinue) : IUIData;

/// <summary>One badge up close with its wear button; from the profile view it only shows the badge and goes on.</summary>
public sealed class UnequipRoyalBadgePanel : BasePanel
{
    public const string ViewAddress = "UnequipRoyalBadge";

    private SceneObject? holder;
    private Button? button;
    private Label? buttonText;
    /// <summary>
    /// Holds -1 until OnOpen picks the badge; OnClick acts on this value.
    /// </summary>
    public int badgeId { get; private set; } = -1;
    private bool isShowTopContinue;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static UnequipRoyalBadgePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_Badge_Title), PanelKind.Events, new Vector2(860, 1000));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Badge")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 120),
            Size = new Vector2(420, 420),
            Components = { new Image { Color = new Color(1, 1, 1, 0.01f) }, new ModelControlRotate() },
        });
        body.Children.Add(Look.Button("Btn", UtilsString.LanguageText(Language_Key.Collection_Profile_Equip), ButtonKind.Go, new Vector2(380, 130)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 70);
        }));
        content.Children.Add(panel);
        return root;
    });

    /// <summary>Opens the badge's view unless one is open already.</summary>
    public static void Open(int badgeId, bool isShowTopContinue)
    {
        // A call while the view is open is dropped along with its arguments: with badge 2 showing,
        // Open(3, false) leaves badge 2 there.
        if (!UIManager.Instance.IsOpen<UnequipRoyalBadgePanel>())
        {
            UIManager.Instance.OpenUI<UnequipRoyalBadgePanel>(new UnequipRoyalBadgePanelData(badgeId, isShowTopContinue));
        }
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        holder = o.Find("Root/Panel/Body/Content/Badge");
        button = o.Find("Root/Panel/Body/Content/Btn")?.GetComponent<Button>();
        buttonText = o.Find("Root/Panel/Body/Content/Btn/Text")?.GetComponent<Label>();
        button?.OnClick.AddListener(OnClick);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as UnequipRoyalBadgePanelData;
        var mgr = FallCollectionDataMgr.Instance;
        // Opened without data, the view falls back to the season's badge, and a negative season id
        // becomes 0.
        badgeId = data?.badgeId ?? Math.Max(0, mgr.curBadgeId);
        isShowTopContinue = data?.isShowTopContinue ?? false;
        holder?.GetComponent<ModelControlRotate>()?.Initialized(badgeId, mgr.badgeIds.Contains(badgeId));
        if (buttonText != null)
        {
            buttonText.Text = UtilsString.LanguageText(isShowTopContinue ? Language_Key.GameFail_ContitueBottom : Language_Key.Collection_Profile_Equip);
        }
        if (button?.SceneObject.GetComponent<Image>() is { } img)
        {
            // Grey marks a badge that is not won or is already worn, and never the continue
            // button. It changes only the look: the button still takes taps, so a badge not won
            // can answer with its tip.
            var greyed = !isShowTopContinue && (!mgr.badgeIds.Contains(badgeId) || mgr.selectBadgeId == badgeId);
            // Null puts the image back on its default material.
            img.SharedMaterial = greyed ? UiMaterials.Gray() : null;
        }
    }

    /// <summary>Wears an owned badge; a badge not won shows why it cannot be worn.</summary>
    public void OnClick()
    {
        // Continue mode leaves here, before the selection, the save or the event.
        if (isShowTopContinue)
        {
            UIManager.Instance.CloseUI(this);
            return;
        }
        var mgr = FallCollectionDataMgr.Instance;
        if (!mgr.badgeIds.Contains(badgeId))
        {
            // The view stays open after the tip and nothing is saved.
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_Profile_EquipLockTip));
            return;
        }
        // The selection is set before the save and the event, so the save can include it and
        // listeners that read selectBadgeId find the new badge.
        mgr.selectBadgeId = badgeId;
        FlowHooks.SaveAllData();
        TypeEventSystem.Send(new EventType.SelectNewRoyalBadge());
        UIManager.Instance.CloseUI(this);
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}
