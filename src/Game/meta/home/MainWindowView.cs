/*
 * Builds the node tree of the home window and makes it available under MainWindow.ViewAddress.
 * MainWindow.OnInit calls Register, which hands Build to the template registry; Build then puts a
 * scrolling strip of pages and a tab bar under the view's content. The tree holds starting sizes
 * and looks: MainWindow.OnAwake finds the nodes by path and wires the tabs, and its BuildLayout
 * later sizes and places the pages. Node names and tab order therefore bind the two classes, and a
 * renamed node makes a null-tolerant lookup there skip its feature without an error.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The home window's template: the page strip with its five pages and the tab bar.</summary>
public static class MainWindowView
{
    /// <summary>
    /// The order is the page id: MainWindow looks up "bottom/" plus each name and uses the button's
    /// place in its list as the index, so "book" at 1 opens Page2, the leaderboards. Reordering
    /// needs the same change in the pages, the labels and the icons.
    /// </summary>
    public static readonly string[] TabNames = ["event", "book", "home", "team", "collection"];

    /// <summary>
    /// Also the colour each tab is built with, until MainWindow.HighlightTab repaints the tabs for
    /// the selected page.
    /// </summary>
    public static readonly Color TabNormal = Color.FromHex("#2F5FC9");
    public static readonly Color TabSelected = Color.FromHex("#4F8BFF");

    /// <summary>
    /// The event and card pages are given this plus 20, that is 230. MainWindow hides the bar by
    /// sliding it to -400, which is further than its height.
    /// </summary>
    public const float TabBarHeight = 210;

    /// <summary>
    /// 0 before the first Register and 1 from then on; nothing here sets it back.
    /// </summary>
    private static int registered;

    public static void Register()
    {
        // Exchange returns the earlier value, so the first call goes on to register. A later call
        // returns early only while the registry still holds the template; if the entry has gone,
        // the template is registered again.
        if (Interlocked.Exchange(ref registered, 1) == 1 && TemplateRegistry.Contains(MainWindow.ViewAddress))
        {
            return;
        }
        // Comes before the template is offered, because Build draws its padlock through
        // HomeArt.Icon.
        HomeArt.Register();
        // Passes the method itself, so no nodes are made by registering.
        TemplateRegistry.Register(MainWindow.ViewAddress, Build);
    }

    private static Node Build()
    {
        var root = ViewTemplates.View("MainWindow", out var content, animated: false);
        // Centred across and stretched in height. The width is only a start: BuildLayout sets
        // pageWidth * n - spaceWidth, so five shown pages on a screen W wide give 5 * (W + 137) -
        // 137 = 5W + 548.
        var strip = new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 1),
            Size = new Vector2(Design.Width, 0),
        };
        strip.Children.Add(SideBackground("LeftBg"));
        // Page numbers are one above the ids: MainWindow reads Page1 to Page5 as ids 0 to 4.
        strip.Children.Add(Page("Page1", MainEvent.Template(TabBarHeight + 20)));
        strip.Children.Add(Page("Page2", Leaderboard.Template()));
        strip.Children.Add(Page("Page3", MainExplorePanel.Template()));
        strip.Children.Add(Page("Page4", MainTeamsPanel.Template(LockedPage("NoOpen", Language_Key.Team_UnjoinTitle, Language_Key.Team_Lock_Tip01))));
        strip.Children.Add(Page("Page5", CardPanel.Template(TabBarHeight + 20)));
        strip.Children.Add(SideBackground("RightBg"));
        // Inertia is off because MainWindow.OnMoveEndFunc decides where a drag ends and moves the
        // strip there with its own tween.
        content.Children.Add(new Node("center")
        {
            Stretch = 0,
            Components = { new Image { Color = Color.FromHex("#7FD3FF") }, new QK_SuperimpositionParentScroll { Horizontal = true, Vertical = false, Inertia = false } },
            Children = { strip },
        });
        // A sibling of the strip's holder rather than its child, so the bar stays in place while
        // the pages move.
        content.Children.Add(TabBar());
        return root;
    }

    /// <summary>
    /// Uses the same left-edge pivot as the pages, so BuildLayout can place it with the same
    /// formula, one page width before the first page or straight after the last. It also widens it
    /// there from the design width to pageWidth.
    /// </summary>
    private static Node SideBackground(string name) => new(name)
    {
        AnchorMin = new Vector2(0.5f, 0),
        AnchorMax = new Vector2(0.5f, 1),
        Pivot = new Vector2(0, 0.5f),
        Size = new Vector2(Design.Width, 0),
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/0")), RaycastTarget = false } },
    };

    /// <summary>A page of the strip: pivoted at its left edge, its content one screen wide in its middle.</summary>
    private static Node Page(string name, Node inner) => new(name)
    {
        AnchorMin = new Vector2(0.5f, 0),
        AnchorMax = new Vector2(0.5f, 1),
        Pivot = new Vector2(0, 0.5f),
        Size = new Vector2(Design.Width + MainWindow.spaceWidth, 0),
        Children = { inner.With(n => { n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.One; n.Size = new Vector2(-MainWindow.spaceWidth, 0); n.Position = Vector2.Zero; }) },
    };

    /// <summary>A page whose feature comes later: its title, a padlock and what unlocks it.</summary>
    private static Node LockedPage(string name, Language_Key title, Language_Key tip) => new(name)
    {
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/3")), RaycastTarget = false } },
        Children =
        {
            // Dark on the page's pale background: white letters there read at under 2:1, shadow or not.
            Look.Label("Title", UtilsString.LanguageText(title), Look.TitleSize, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, 330);
                n.Size = new Vector2(900, 120);
            }),
            new Node("Lock") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 80), Size = new Vector2(260, 260), Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Tip", UtilsString.LanguageText(tip), Look.HeadingSize, Look.Text, bold: true).With(n =>
            {
                // The tip sits 250 below the padlock's position, as the title sits 250 above it:
                // 330, 80, -170.
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, -170);
                n.Size = new Vector2(860, 160);
            }),
        },
    };

    private static Node TabBar()
    {
        // The pivot is on the bottom edge, so an anchored y of 0 shows the whole bar. The TabGroup
        // has no buttons yet; MainWindow.OnAwake fills its list.
        var bar = new Node("bottom")
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            Size = new Vector2(0, TabBarHeight),
            Components = { new Image { Color = Color.FromHex("#234BA8") }, new TabGroup() },
        };
        // The index of "team" in TabNames; it gives that tab the larger red point with a count and
        // must follow any reordering.
        const int teamTab = 3;
        // Read by the same index as TabNames, so a shorter list would throw in the loop. The team
        // entry is the unjoined title, which MainWindow.SetTeamTabTitle replaces later.
        Language_Key[] names = [Language_Key.Shop_Title, Language_Key.Home_Leaderboard, Language_Key.Home_level, Language_Key.Home_Team_Unjoin, Language_Key.Home_Collection];
        // The tabs share the width inside the side margins.
        var width = (Design.Width - (2 * Look.SafeMargin)) / TabNames.Length;
        for (var i = 0; i < TabNames.Length; i++)
        {
            // The half step puts each position at the middle of its share: tab 2 lands on margin +
            // 2.5 * width, half the design width. Taking 8 off the width leaves a gap between
            // neighbours, and -12 makes the tab 198 high in the 210 bar.
            bar.Children.Add(new Node(TabNames[i])
            {
                AnchorMin = new Vector2(0, 0),
                AnchorMax = new Vector2(0, 1),
                Pivot = new Vector2(0.5f, 0.5f),
                Position = new Vector2(Look.SafeMargin + (width * (i + 0.5f)), 0),
                Size = new Vector2(width - 8, -12),
                Components = { new Image { Color = TabNormal }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("cubeall")
                    {
                        // Holds icon and name together so that HighlightTab can raise it by 24 and
                        // scale it to 1.15 while the button's own rectangle stays as it is.
                        Stretch = 0,
                        Children =
                        {
                            new Node("IconBox")
                            {
                                // Raised by 18 to leave room for the name, which takes 10 to 54
                                // above the lower edge. Both dots inside start inactive, and
                                // MainWindow looks them up by these names.
                                Anchor = new Vector2(0.5f, 0.5f),
                                Position = new Vector2(0, 18),
                                Size = new Vector2(110, 110),
                                Children =
                                {
                                    new Node("Img_Icon") { Stretch = 0, Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.Tabs[i]), PreserveAspect = true, RaycastTarget = false } } },
                                    new Node("RedPoint")
                                    {
                                        Anchor = new Vector2(1, 1),
                                        Size = new Vector2(i == teamTab ? 52 : 40, i == teamTab ? 52 : 40),
                                        Active = false,
                                        Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Life, RaycastTarget = false } },
                                        // The team tab counts the mates' messages that wait for the player.
                                        Children = { i == teamTab ? Look.Label("Count", "1", Look.SmallSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Components.OfType<Label>().First().Shadow = Look.TextShadow; }) : new Node("Dot") { Size = Vector2.Zero } },
                                    },
                                    // The leaderboard tab's green dot: a gift of the ended week waits to be claimed.
                                    new Node("greenDot_img")
                                    {
                                        Anchor = new Vector2(1, 1),
                                        Size = new Vector2(40, 40),
                                        Active = false,
                                        Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonGo, RaycastTarget = false } },
                                    },
                                },
                            },
                            new Node("Name")
                            {
                                AnchorMin = new Vector2(0, 0),
                                AnchorMax = new Vector2(1, 0),
                                Pivot = new Vector2(0.5f, 0),
                                Position = new Vector2(0, 10),
                                // The selected tab is drawn 1.15 times larger: its name stays inside the button then too.
                                Size = new Vector2(-36, 44),
                                Components = { new Label { Text = UtilsString.LanguageText(names[i]), FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 20, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } },
                            },
                        },
                    },
                },
            });
        }
        return bar;
    }
}
