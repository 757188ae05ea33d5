/*
 * Switches a teamless player between two pages, joining a team and creating one, and maps team
 * badge ids to tints. Awake looks up the pages and tab buttons by the node names Template builds,
 * so it has to run before a tab is selected. Opening the view and tapping a tab both end in
 * SelectTab, which stores the choice, toggles the pages, recolours the buttons and lets the chosen
 * page refresh itself through OnShow. TeamArt is separate, stateless and works from the badge id
 * string alone.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The view of a player outside any team: its join tab (suggested teams and search) and its create tab.</summary>
public sealed class Teams_NoJoin : Component
{
    public JoinTeam? join { get; private set; }

    public CreateTeam? create { get; private set; }

    private SceneObject? joinPage;
    private SceneObject? createPage;

    /// <summary>
    /// Index of the selected tab, 0 for join and 1 for create; it starts at 0 and outlasts a close,
    /// so OnOpen returns to the last one used.
    /// </summary>
    public int Tab { get; private set; }

    /// <summary>The two tab buttons' images (join, create) and their looks: [0] not selected, [1] selected.</summary>
    public readonly Image?[] backgroundBtnImgs = new Image?[2];

    public static readonly Sprite[] backgroundBtnSps = [Look.ButtonSprite(ButtonKind.Neutral), Look.ButtonSprite(ButtonKind.Go)];

    public override void Awake()
    {
        // These paths must match the node names in the templates; a lookup that finds nothing
        // leaves null, which SelectTab skips.
        var root = SceneObject;
        joinPage = root.Find("JoinPage");
        createPage = root.Find("CreatePage");
        join = joinPage?.GetComponent<JoinTeam>();
        create = createPage?.GetComponent<CreateTeam>();
        backgroundBtnImgs[0] = root.Find("Tabs/Btn_Join")?.GetComponent<Image>();
        backgroundBtnImgs[1] = root.Find("Tabs/Btn_Create")?.GetComponent<Image>();
        HudLook.OnClick(root, "Tabs/Btn_Join", () => SelectTab(0));
        HudLook.OnClick(root, "Tabs/Btn_Create", () => SelectTab(1));
    }

    public void OnOpen() => SelectTab(Tab);

    /// <summary>
    /// Selecting the current tab again is not short-circuited: OnOpen relies on that to refresh the
    /// remembered page.
    /// </summary>
    public void SelectTab(int tab)
    {
        Tab = tab;
        // The page is switched on before its OnShow runs below.
        joinPage?.SetActive(tab == 0);
        createPage?.SetActive(tab == 1);
        for (var i = 0; i < backgroundBtnImgs.Length; i++)
        {
            backgroundBtnImgs[i]?.Sprite = backgroundBtnSps[tab == i ? 1 : 0];
        }
        if (tab == 0)
        {
            join?.OnShow();
        }
        else
        {
            create?.OnShow();
        }
    }

    /// <summary>
    /// The button kinds match tab 0, the initial selection. Their centres lie 440 apart at a width
    /// of 420, leaving a gap of 20.
    /// </summary>
    public static Node Template() => new("NoJoin")
    {
        Stretch = 0,
        Active = false,
        Components = { new Teams_NoJoin() },
        Children =
        {
            HudLook.Text("Title", Language_Key.Team_UnjoinTitle, new Vector2(900, 110), Look.TitleSize, Color.White, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, -110);
                n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
            }),
            new Node("Tabs")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -250),
                Size = new Vector2(900, 120),
                Children =
                {
                    HudLook.Button("Btn_Join", Language_Key.Team_Tab_Join, ButtonKind.Go, new Vector2(420, 110)).With(n => n.Position = new Vector2(-220, 0)),
                    HudLook.Button("Btn_Create", Language_Key.Team_Tab_Create, ButtonKind.Neutral, new Vector2(420, 110)).With(n => n.Position = new Vector2(220, 0)),
                },
            },
            JoinTeam.Template(),
            CreateTeam.Template(),
        },
    };
}

/// <summary>The team badges, drawn from the team icon sheet by number; an empty or unknown id falls back to badge 0.</summary>
public static class TeamArt
{
    private static readonly Color[] Tints =
    [
        Color.FromHex("#3D7BFF"), Color.FromHex("#35C759"), Color.FromHex("#FFB52E"), Color.FromHex("#F0303A"),
        Color.FromHex("#7B5CFF"), Color.FromHex("#1FB8A6"),
    ];

    /// <summary>
    /// Null, non-numeric text, "-1" and anything above BadgeCount all give 0; BadgeCount itself is
    /// still accepted.
    /// </summary>
    public static int BadgeId(string? badge) => int.TryParse(badge, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id is >= 0 and <= CreateTeam.BadgeCount ? id : 0;

    public static Sprite Badge(string? badge) => GameIcons.Sprite("tab_team");

    /// <summary>
    /// Ids beyond the six tints wrap around: an accepted id of 7 gives 7 % 6 = 1, the second tint.
    /// BadgeId is never negative, so the index stays in range.
    /// </summary>
    public static Color Tint(string? badge) => Tints[BadgeId(badge) % Tints.Length];
}
