/*
 * Checks the debug command panel: when it exists, how commands are registered, and how they are
 * run by key or from the overlay. Input goes through the headless backend, and Frame hands it over
 * and runs one host frame. The debug flag, the panel and its key bindings are static, so Dispose
 * restores the flag and unbinds the key after each test.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class GMTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;
    /// <summary>
    /// Field initialisers run before the test body, so this holds the value from before a test
    /// changes it.
    /// </summary>
    private readonly Global.GameModel _oldModel = Global.gameModel;

    /// <summary>
    /// The two panel classes are never created; they serve only as type arguments that tell command
    /// groups apart.
    /// </summary>
    private sealed class PanelA;

    private sealed class PanelB;

    public GMTests() => _host = new GameHost(_backend);

    public void Dispose()
    {
        Global.gameModel = _oldModel;
        GM.UnbindKey(Key.F5);
        _host.Dispose();
    }

    /// <summary>
    /// Each call overwrites the pending input, so a frame without an argument has none.
    /// </summary>
    private void Frame(Action<InputState>? input = null)
    {
        _backend.PendingInput = input;
        _host.RunFrame();
    }

    [Fact]
    public void Without_the_debug_flag_there_is_no_panel_and_nothing_registers()
    {
        Global.gameModel = Global.GameModel.release;
        Assert.Null(GM.EnsureCreated());
        var ran = false;
        GM.AddGlobalCommand("noop", () => ran = true);
        Assert.False(ran);
        // The panel is static and may be left from another test's host, so a destroyed one or one
        // in another scene also passes.
        Assert.True(GM.Instance is null || GM.Instance.IsDestroyed || !ReferenceEquals(GM.Instance.SceneObject.Scene, _host.Scene));
    }

    [Fact]
    public void Commands_run_by_key_and_from_the_overlay_with_a_typed_number()
    {
        Global.gameModel = Global.GameModel.debug;
        var gm = GM.EnsureCreated()!;
        var coins = 0;
        var skips = 0;
        GM.AddGlobalCommand("Skip level", () => skips++);
        GM.AddGlobalCommand("Coins", () => "coins " + coins, n => coins = n);
        // The binding refers to the command by its name, and the overlay then shows the key in
        // brackets after it.
        GM.BindKey(Key.F5, "Skip level");

        Frame(i => i.KeyDown(Key.F5));
        Assert.Equal(1, skips);

        Frame(i => i.KeyDown(GM.ToggleKey));
        Assert.True(gm.IsOpen);
        Assert.Contains("Skip level  [F5]", gm.OverlayText, StringComparison.Ordinal);
        Assert.Contains("Coins: coins 0", gm.OverlayText, StringComparison.Ordinal);

        // Down moves the selection from the first command to Coins, so the typed number goes
        // there, and Enter passes 250 to its setter.
        Frame(i => i.KeyDown(Key.Down));
        Frame(i => i.TypeText("250"));
        Frame(i => i.KeyDown(Key.Enter));
        Assert.Equal(250, coins);
        Assert.Contains("Coins: coins 250", gm.OverlayText, StringComparison.Ordinal);

        Frame(i => i.KeyDown(GM.ToggleKey));
        Assert.False(gm.IsOpen);
        Assert.Equal(string.Empty, gm.OverlayText);
    }

    [Fact]
    public void Panel_commands_belong_to_one_panel_type_at_a_time()
    {
        Global.gameModel = Global.GameModel.debug;
        var gm = GM.EnsureCreated()!;
        GM.AddGlobalCommand("global", () => { });
        GM.AddCommand<PanelA>("a1", () => { });
        GM.AddCommand<PanelA>("a2", () => { });
        // Adding a name again for the same panel type must not list it twice.
        GM.AddCommand<PanelA>("a1", () => { });
        Assert.Equal(["global", "a1", "a2"], gm.CommandNames);

        // A command for another panel type drops the commands of the previous one, while the
        // global command stays.
        GM.AddCommand<PanelB>("b1", () => "x", _ => { });
        Assert.Equal(["global", "b1"], gm.CommandNames);
        GM.RemoveCommand("b1");
        Assert.Equal(["global"], gm.CommandNames);

        Global.gameModel = Global.GameModel.release;
        Frame();
        Assert.False(gm.IsOpen);
        // With the flag off again new commands are refused, but the list built earlier remains.
        GM.AddGlobalCommand("late", () => { });
        Assert.Equal(["global"], gm.CommandNames);
    }
}
