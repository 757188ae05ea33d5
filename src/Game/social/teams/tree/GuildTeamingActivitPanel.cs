/*
 * Builds the node tree of the tree-chopping window and hands the window's life cycle to the
 * GuildTeamingActivit component inside it. The static constructor registers Template under
 * ViewAddress, and OnInit gives the instance that same address. OnAwake then finds the component
 * that Template placed on the content node, binds it and wires the close button. Opening, closing
 * and close clicks only forward to that component, so they need OnAwake to have run. Paths and
 * node names tie the two halves together: renaming a node means changing its lookups too.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>How the window opens: after a golden-axe purchase it shows the new axe first.</summary>
public readonly record struct GuildTeamingActivitData(bool isGetGoldAxe) : IUIData;

/// <summary>The tree-chopping window: the panel hosting <see cref="GuildTeamingActivit"/>, which it opens and closes.</summary>
public sealed class GuildTeamingActivitPanel : BasePanel
{
    public const string ViewAddress = "GuildTeamingActivitPanel";
    /// <summary>The window's body, below the page.</summary>
    public const string BodyPath = "Root/Panel/Body/Content";

    /// <summary>
    /// Null until OnAwake sets it; OnOpen, OnClose and OnClickClose use it without a check.
    /// </summary>
    public GuildTeamingActivit activit = null!;

    /// <summary>
    /// Runs once, before the first instance is created or Template is first called from elsewhere;
    /// reading the constants does not trigger it. It passes Template as a method, not a built tree.
    /// </summary>
    static GuildTeamingActivitPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        // BodyPath must lead to the content node that Template adds the component to; a wrong path
        // throws here, and a missing component throws at the Bind below.
        activit = o.Find(BodyPath)!.GetComponent<GuildTeamingActivit>()!;
        // Also passes the panel node, because the tablets are inserted there, outside the
        // component's own node.
        activit.Bind(this, o.Find("Root/Panel")!);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    /// <summary>Opened with an argument only after the golden axe's purchase.</summary>
    protected override void OnOpen() => activit.OnOpen(OpenArgs is GuildTeamingActivitData d && d.isGetGoldAxe);

    public override void OnClose()
    {
        // The component is told first, before the base class does its own closing work.
        activit.OnClosed();
        base.OnClose();
    }

    /// <summary>
    /// The base method is not called, so what a close click does is decided by the component, which
    /// received this panel in Bind.
    /// </summary>
    public override void OnClickClose() => activit.OnClick_Close();

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Logging_Title, new Vector2(960, 1700), out var content);
        content.Components.Add(new GuildTeamingActivit());
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 70), Look.HeadingSize, Look.Text));
        // The children stack from top to bottom at their own sizes and fill the height exactly:
        // 300 + 96 + 220 + 180 + 140 + 170 + 130 = 1236, plus six gaps of 24 gives 1380. Adding or
        // resizing a row means rebalancing these numbers.
        var play = new Node("Play")
        {
            Size = new Vector2(900, 1380),
            Components = { new VerticalLayoutGroup { Spacing = 24, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
            Children =
            {
                HudLook.Row("Players", new Vector2(880, 300), 40, Member("Me"), Member("Mate").With(m => m.Children.AddRange([
                    HudLook.Button("Invite", Language_Key.TeamEvent_Logging_InviteTeammates, ButtonKind.Go, new Vector2(400, 130), Look.BodySize),
                    new Node("Request") { Anchor = new Vector2(1, 1), Position = new Vector2(-30, -30), Size = new Vector2(40, 40), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } }]))),
                Sum(),
                GuildTeamingActivit_Background.Template(),
                HudLook.Value("Desc", new Vector2(820, 180), Look.BodySize, Look.TextMuted, bold: false, wrap: true),
                HudLook.Row("Axes", new Vector2(880, 140), 30,
                    HudLook.Icon("Icon", GameIcons.Sprite("axe"), new Vector2(110, 110)).With(n => n.Components.Add(new GuildTeaming_AxeIcon())),
                    HudLook.Value("Count", new Vector2(200, 90), HudLook.NumberSize, Look.Text),
                    HudLook.Icon("Gold", GameIcons.Sprite("axe"), new Vector2(110, 110)).With(n => { n.Active = false; n.Components.OfType<Image>().First().Color = Look.ButtonGold; n.Components.Add(new GuildTeaming_AxeIcon()); }),
                    Look.Button("Rate", "", ButtonKind.Gold, new Vector2(200, 120), Look.HeadingSize).With(n => n.Components.Add(new GuildTeamingActivit_AxeRateBtn()))),
                HudLook.Button("Chop", Language_Key.TeamEvent_Logging_Chop, ButtonKind.Go, new Vector2(520, 170)),
                HudLook.Row("Btns", new Vector2(880, 130), 40,
                    HudLook.Button("Ranking", Language_Key.TeamEvent_Rank, ButtonKind.Neutral, new Vector2(360, 120), Look.BodySize).With(n => n.Components.Add(new Animator())),
                    HudLook.Button("Help", Language_Key.Team_Btn_Help, ButtonKind.Neutral, new Vector2(360, 120), Look.BodySize)),
            },
        };
        content.Children.Add(play);
        // A sibling of Play that starts inactive, so the tree begins with only the play page
        // showing.
        content.Children.Add(GuildTeamingRankingPanel.Template("Ranking").With(n => n.Active = false));
        // Single throws unless exactly one direct child has the name, so a changed PanelView
        // layout fails here while the template is built.
        var panel = root.Children.Single(c => c.Name == "Root").Children.Single(c => c.Name == "Panel");
        // Behind the body, peeking out above and below it.
        panel.Children.Insert(0, Tablet(TabletBackgrounds[0], GuildTeamingArt.TabletTop, 1));
        // Inserting at 0 again moves the top tablet to index 1; both stay ahead of the children
        // PanelView made.
        panel.Children.Insert(0, Tablet(TabletBackgrounds[1], GuildTeamingArt.TabletBottom, -1));
        return root;
    }

    /// <summary>The pair's place and total on one strip, each after its caption, so neither reads as a bare number.</summary>
    private static Node Sum()
    {
        // Anchors a node to the strip's centre, so x is an offset from the middle, and returns the
        // same node for use inline.
        static Node At(Node n, float x)
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(x, 0);
            return n;
        }
        // The strip spans -440 to 440. Around their centres the four texts cover -420 to -240,
        // -230 to -110, -110 to 150 and 160 to 430, so widening one means moving its neighbours.
        return new Node("Sum")
        {
            Size = new Vector2(880, 96),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
            Children =
            {
                At(HudLook.Text("PlaceCaption", Language_Key.TeamEvent_Rank, new Vector2(180, 70), Look.BodySize, Look.TextMuted, align: TextAnchor.MiddleRight), -330),
                At(HudLook.Value("Place", new Vector2(120, 80), Look.HeadingSize, Look.Text, align: TextAnchor.MiddleLeft), -170),
                // The pair's wood runs past two billion: it has the most room.
                At(HudLook.Text("TotalCaption", Language_Key.TeamEvent_Logging_TeamWood, new Vector2(260, 70), Look.BodySize, Look.TextMuted, align: TextAnchor.MiddleRight), 20),
                At(HudLook.Value("Total", new Vector2(270, 80), Look.HeadingSize, Look.Text, align: TextAnchor.MiddleLeft), 295),
            },
        };
    }

    /// <summary>
    /// Node names of the tablets in a fixed order: Template pairs index 0 with the top picture and
    /// index 1 with the bottom one.
    /// </summary>
    public static readonly string[] TabletBackgrounds = ["TabletTop", "TabletBottom"];

    /// <summary>
    /// The side is 1 for above and -1 for below. At 830 from the centre and 400 tall, the top
    /// tablet covers 630 to 1030, so 180 shows beyond the edge of a 1700-tall panel at 850.
    /// </summary>
    private static Node Tablet(string name, string picture, float side) => new(name)
    {
        Position = new Vector2(0, side * 830),
        Size = new Vector2(1080, 400),
        Active = false,
        Components = { new Image { Sprite = GuildTeamingArt.Get(picture), RaycastTarget = false } },
    };

    /// <summary>
    /// Built for both Me and Mate with the same inner names, so look up Head, Name or Count from
    /// the member's own node. Two members of 420 and the gap of 40 fill the 880-wide row exactly.
    /// </summary>
    private static Node Member(string name) => new(name)
    {
        Size = new Vector2(420, 300),
        Components = { new CanvasGroup(), new GuildTeamingActivit_PlayerInfo() },
        Children =
        {
            TeamViews.Head("Head", 140).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -80); }),
            HudLook.Value("Name", new Vector2(400, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 100); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
            HudLook.Value("Count", new Vector2(400, 60), Look.HeadingSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 35); }),
        },
    };
}
