using MarblePuzzle.Engine.Hosting;


namespace MarblePuzzle.Desktop;

/// <summary>What the host shows: the game, or a developer demo by name.</summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action<GameHost>> Demos = new(StringComparer.OrdinalIgnoreCase)
    {
        ["title"] = TitleScene.Build,
        ["panel"] = global::MarblePuzzle.Desktop.Demos.PanelDemo.Build,
        [global::MarblePuzzle.Desktop.Demos.BoardDemo.Name] = global::MarblePuzzle.Desktop.Demos.BoardDemo.Build,
        ["chain"] = static host => global::MarblePuzzle.Game.game.chain.View.ChainDemo.Build(host),
        [global::MarblePuzzle.Game.game.bosses.adornments.AdornmentsDemo.Name] = static host => global::MarblePuzzle.Game.game.bosses.adornments.AdornmentsDemo.Build(host),
        [global::MarblePuzzle.Game.ui.widgets.WidgetsDemo.Name] = static host =>
        {
            var parts = global::MarblePuzzle.Game.ui.widgets.WidgetsDemo.Build(host);
            Ready = () => parts.Ready;
        },
        [global::MarblePuzzle.Game.ui.effects.DevTest.DevTestDemo.Name] = static host => global::MarblePuzzle.Game.ui.effects.DevTest.DevTestDemo.Build(host),
    };

    /// <summary>When the demo just set up has reached the state its screenshot shows; null for still pictures.</summary>
    public static Func<bool>? Ready { get; private set; }

    public static IEnumerable<string> DemoNames => Demos.Keys;

    /// <summary>Every name --demo takes: the game itself, then the developer scenes.</summary>
    public static IEnumerable<string> AllNames => Demos.Keys.Prepend(GameName);

    public const string GameName = "game";

    public static bool IsKnown(string name) => name == GameName || Demos.ContainsKey(name);

    public static void RegisterDemo(string name, Action<GameHost> build) => Demos[name] = build;

    public static bool TrySetUp(GameHost host, string demo)
    {
        if (!Demos.TryGetValue(demo, out var build))
        {
            return false;
        }
        Ready = null;
        build(host);
        return true;
    }
}
