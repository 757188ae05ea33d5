/*
 * Runs the explorer over a miniature two-view game and checks that it goes back to a view it has
 * already seen once there is something new to take there. Each win button on the home raises
 * LeagueWorld.Waiting, the home's badge redraws from that number on every update, and opening the
 * board moves the whole number into Taken. The views and the test share these two counts as static
 * state, which Boot clears before any view opens, so the test reads them only after the run.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Tools.Explorer;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The league badge on the home page: stages filled by wins wait for the board, and the keen player goes to take them.</summary>
public sealed class LeagueExplorerTests : TinyWorldTests
{
    [Fact]
    public void Every_stage_the_home_badge_shows_is_taken_on_the_board_not_only_the_first_look_round()
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new LeagueWorld();

        // The last option is the number of new taps in a session; 40 is well above the five
        // buttons the two views hold between them.
        var report = new Exploration(world, new ExploreOptions(1, 1, 5, start, 40), TextWriter.Null).Run();

        // The count is exact: each of the three wins must be tapped once, with the board opened
        // after the last of them. Waiting at zero would not prove this alone, since it also holds
        // when no win was ever tapped.
        Assert.Equal(LeagueHome.Wins.Length, LeagueWorld.Taken);
        Assert.Equal(0, LeagueWorld.Waiting);
        Assert.Empty(report.Never);
        Assert.Empty(report.Stuck);
        Assert.Empty(report.Crashes);
        Assert.Empty(report.Errors);
    }
}

/// <summary>
/// A home whose buttons each win a stage that waits for the board; the league button's badge counts the waiting
/// stages, and opening the board takes them all.
/// </summary>
internal sealed class LeagueWorld : IWorld
{
    private HeadlessBackend? backend;

    /// <summary>
    /// Static because the view manager opens the views by type, so they hold no reference to the
    /// world that boots them.
    /// </summary>
    public static int Waiting { get; set; }

    public static int Taken { get; set; }

    public IReadOnlyCollection<string> Views { get; } = [nameof(LeagueHome), nameof(LeagueBoard)];

    public string HomeView => nameof(LeagueHome);

    public (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session)
    {
        TinyWorld.Forget();
        // Static counts outlive a session, so each boot starts them again and the totals cover the
        // latest boot alone.
        Waiting = 0;
        Taken = 0;
        backend = new HeadlessBackend(clock);
        var host = new GameHost(backend);
        UIRoot.Create(host.Scene);
        host.RunFrame();
        // The key must equal the AssetAddress the view sets in OnInit, here "Tiny/LeagueHome", and
        // be registered before OpenUI asks for the view.
        TemplateRegistry.Register("Tiny/" + nameof(LeagueHome), HomeTemplate);
        TemplateRegistry.Register("Tiny/" + nameof(LeagueBoard), BoardTemplate);
        ViewClasses.Register(typeof(LeagueHome));
        ViewClasses.Register(typeof(LeagueBoard));
        UIManager.Instance.OpenUI<LeagueHome>();
        return (host, backend);
    }

    public void Shut(GameHost host)
    {
        // The host goes first because it was built on the backend; the backend is still null if
        // Boot never ran.
        host.Dispose();
        backend?.Dispose();
    }

    public void Dispose() => TinyWorld.Forget();

    private static Node Button(string name, float y) =>
        new(name) { Position = new Vector2(0, y), Size = new Vector2(300, 120), Components = { new Image(), new Button() } };

    /// <summary>
    /// The node names form the paths that LeagueHome.OnAwake looks up, so renaming or moving a node
    /// here means changing the path there.
    /// </summary>
    private static Node HomeTemplate()
    {
        var root = ViewTemplates.View(nameof(LeagueHome), out var content, animated: false);
        content.Children.Add(new Node("Page")
        {
            Stretch = 0,
            Children =
            {
                new Node("LevelBtn") { Stretch = 0, Children = { Button("RankingBtn", -400) } },
                new Node("RankBtn")
                {
                    Stretch = 0,
                    Children =
                    {
                        new Node("Red")
                        {
                            Position = new Vector2(0, -600), Size = new Vector2(56, 56), Active = false,
                            Children = { new Node("Text") { Stretch = 0, Components = { new Label { RaycastTarget = false } } } },
                        },
                    },
                },
            },
        });
        // After the league button, so that a look round taps it before any win.
        var y = 500f;
        // The buttons land at 500, 300 and 100; being 120 high, they keep a gap of 80 and do not
        // overlap.
        foreach (var win in LeagueHome.Wins)
        {
            content.Children.Add(Button(win, y));
            y -= 200f;
        }
        return root;
    }

    private static Node BoardTemplate()
    {
        var root = ViewTemplates.View(nameof(LeagueBoard), out var content, animated: false);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = new Color(0, 0, 0, 0.5f) } } });
        content.Children.Add(Button("Close", -400));
        return root;
    }
}

internal sealed class LeagueHome : BaseWindow
{
    /// <summary>
    /// Each name is both a button's node name and the end of its click path, and the array's length
    /// is the total the test expects.
    /// </summary>
    public static readonly string[] Wins = ["Win1", "Win2", "Win3"];

    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(LeagueHome);

    protected override void OnAwake()
    {
        foreach (var win in Wins)
        {
            HudLook.OnClick(gameObject!, "Root/" + win, () => LeagueWorld.Waiting++);
        }
        HudLook.OnClick(gameObject!, "Root/Page/LevelBtn/RankingBtn", () => UIManager.Instance.OpenUI<LeagueBoard>());
        // The badge sits on the home's own object, so its updates do not depend on the red node it
        // switches on and off.
        gameObject!.AddComponent(new Badge(gameObject!.Find("Root/Page/RankBtn/Red")!));
    }

    protected override void OnOpen()
    {
    }

    /// <summary>Shows the waiting stages as the home's league badge does.</summary>
    private sealed class Badge(SceneObject red) : Component
    {
        public override void Update()
        {
            // Two untaken wins show the node with "2"; after the board opens, the next update
            // hides it.
            red.SetActive(LeagueWorld.Waiting > 0);
            red.Find("Text")!.GetComponent<Label>()!.Text = LeagueWorld.Waiting.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Takes every waiting stage when it opens; its button or Escape closes it.</summary>
internal sealed class LeagueBoard : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(LeagueBoard);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Close", () => UIManager.Instance.CloseUI(this, false, false));

    protected override void OnOpen()
    {
        // Add before clearing, or the wins would be lost. An opening with none waiting adds 0; one
        // after three wins takes Taken from 0 to 3.
        LeagueWorld.Taken += LeagueWorld.Waiting;
        LeagueWorld.Waiting = 0;
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}
