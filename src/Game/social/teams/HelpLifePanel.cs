/*
 * Builds the free-lives panel from code and passes its open and close on to the HelpLife component
 * sitting on its content node. The static constructor registers the node tree under the view
 * address, OnInit names that same address, and OnAwake then looks HelpLife up by path, so the
 * paths and the tree's node names must agree. Row builds the node for one help request, and Taken
 * updates the shared team data once a life has been taken.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The free-lives panel: the panel hosting <see cref="HelpLife"/>, which it opens.</summary>
public sealed class HelpLifePanel : BasePanel
{
    public const string ViewAddress = nameof(HelpLifePanel);
    public const int CollectEffect = 10201;
    public const string ContentPath = "Root/Panel/Body/Content";
    /// <summary>
    /// Spells out node names set in Template, so renaming TeamContent, FreeLivesContent or List
    /// there means changing this path too.
    /// </summary>
    public const string ListPath = ContentPath + "/TeamContent/FreeLivesContent/List/Viewport/Content";

    /// <summary>
    /// Null until OnAwake has run; OnOpen and OnClickClose use it without a check.
    /// </summary>
    public HelpLife helpLife = null!;

    /// <summary>
    /// Runs once, before the first instance is made or a static method is called. Reading the
    /// constants alone does not trigger it, as they are compiled into the caller.
    /// </summary>
    static HelpLifePanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        // Has to equal the key the template was registered under.
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = true;
    }

    protected override void OnAwake()
    {
        // A wrong path or a missing component throws in this method, since neither result is
        // checked for null.
        helpLife = gameObject!.Find(ContentPath)!.GetComponent<HelpLife>()!;
        helpLife.Bind(this);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen() => helpLife.OnOpen();

    /// <summary>A life the lives panel took: it leaves the saved list too, and its message goes at the service.</summary>
    public static void Taken(string id)
    {
        // RemoveAll drops each entry with this id, and the Contains test keeps the id from being
        // added twice. The message delete is sent on each call, even when the id was already
        // recorded.
        var data = TeamDataMgr.Instance;
        data.helpInfos.RemoveAll(h => h.id == id);
        if (!data.helpedIds.Contains(id))
        {
            data.helpedIds.Add(id);
        }
        TeamTool.DelHelpMsg(id);
    }

    /// <summary>
    /// Does not call the base close, so closing rests on HelpLife.OnClick_Close.
    /// </summary>
    public override void OnClickClose() => helpLife.OnClick_Close();

    /// <summary>
    /// The icon id arrives as text: "12" gives icon 12, while null, empty, non-numeric or
    /// overflowing text falls back to icon 1.
    /// </summary>
    internal static Node Row(HelpInfo help) => new("Item_LifeAdd")
    {
        Size = new Vector2(760, 130),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 130 }, new Item_LifeAdd() },
        Children =
        {
            new Node("Head")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(75, 0),
                Size = new Vector2(100, 100),
                Components = { new Image { Sprite = Tool.GetHeadIcon(int.TryParse(help.headIconId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var icon) ? icon : 1), PreserveAspect = true, RaycastTarget = false } },
            },
            Look.Label("Name", string.IsNullOrEmpty(help.nameStr) ? " " : help.nameStr, Look.BodySize, Look.Text, bold: true, TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                // With the pivot on the left edge, 150 is where the name's box starts, and its 340
                // width ends it at 490 of the row's 760.
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(150, 0);
                n.Size = new Vector2(340, 70);
                var l = n.Components.OfType<Label>().First();
                // Markup typed into a name shows as plain characters instead of styling the label.
                l.RichText = false;
                // A long name shrinks towards SmallSize to fit the box.
                l.AutoSize = true;
                l.FontSizeMin = Look.SmallSize;
                l.FontSizeMax = Look.BodySize;
            }),
            new Node("Life") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-290, 0), Size = new Vector2(70, 70), Components = { new Image { Sprite = HudArt.Get("heart"), PreserveAspect = true, RaycastTarget = false } } },
            HudLook.Button("Btn_Add", Language_Key.FreeLives_Btn_Add, ButtonKind.Go, new Vector2(200, 90), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-130, 0);
            }),
        },
    };

    private static Node Template()
    {
        var root = TeamViews.Panel(ViewAddress, Language_Key.FreeLives_TotalText, new Vector2(880, 1200), out var content);
        // OnAwake fetches this component from the same content node.
        content.Components.Add(new HelpLife());
        content.Children.AddRange(
        [
            new Node("TeamContent")
            {
                // The 840-high list stands on the bottom edge of these 960, leaving 120 at the top
                // for the count.
                Size = new Vector2(780, 960),
                Children =
                {
                    HudLook.Value("Count", new Vector2(760, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); }),
                    new Node("NoFreeLivesContent")
                    {
                        Stretch = 0,
                        Children = { HudLook.Text("Text", Language_Key.FreeLives_NoLivesTip, new Vector2(700, 200), Look.BodySize, Look.TextMuted).With(n => n.Components.OfType<Label>().First().Wrap = true) },
                    },
                    new Node("FreeLivesContent")
                    {
                        Stretch = 0,
                        Children =
                        {
                            Look.ScrollList("List", new Vector2(780, 840), 12).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Pivot = new Vector2(0.5f, 0); n.Position = new Vector2(0, 0); }),
                        },
                    },
                },
            },
            new Node("NoTeamContent")
            {
                Size = new Vector2(780, 960),
                Active = false,
                Children =
                {
                    HudLook.Text("Text", Language_Key.Team_Lock_Tip03, new Vector2(700, 240), Look.BodySize, Look.Text).With(n => { n.Position = new Vector2(0, 120); n.Components.OfType<Label>().First().Wrap = true; }),
                    HudLook.Button("Btn_Join", Language_Key.Team_Tab_Join, ButtonKind.Go, new Vector2(360, 130)).With(n => n.Position = new Vector2(0, -160)),
                },
            },
        ]);
        return root;
    }
}
