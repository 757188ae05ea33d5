/*
 * Checks what the targets-left box says per target, how wide it grows, and how the boss bar draws
 * health. The two theories call static functions that need no scene, while the boss bar test
 * builds a real widget under the UI root and runs a frame before reading it. The constructor
 * resets process-wide state and creates that root on a headless host, and Dispose clears the same
 * state again. Because the state is static, the class joins the config collection, whose tests
 * xUnit does not run in parallel with one another.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The small parts of the late panels on their own: the targets-left box, the boss bar.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LatePanelPartsTests : IDisposable
{
    private readonly GameHost host = new(new HeadlessBackend());
    private readonly SettingsStore store = SettingsStore.InMemory();

    /// <summary>
    /// Statics are cleared before UIRoot.Create, so the new root does not meet a manager left by an
    /// earlier test. xUnit makes a fresh instance per case, so this runs before every row.
    /// </summary>
    public LatePanelPartsTests()
    {
        TypeEventSystem.Clear();
        UIManager.ResetInstance();
        DataServices.Reset(store);
        UIRoot.Create(host.Scene);
        LevelHud.RegisterTemplates();
        host.RunFrame();
    }

    public void Dispose()
    {
        host.Dispose();
        UIManager.ResetInstance();
        TypeEventSystem.Clear();
        DataServices.Reset();
        GameController.ResetForTests();
    }

    /// <summary>
    /// The constant supplies the opening tag, so Red(15) + "20" reads as 15 in colour, then "/20".
    /// </summary>
    private static string Red(int n) => RemainTargetContainerItem.Red + n + "</color>/";

    public static TheoryData<TargetType, int, RemainState, string?, bool?, bool> Slots()
    {
        // The defaults lie away from the limits, so a row names just the number it tests. The
        // collect count is the same whatever kind is asked for.
        static RemainState S(int balls = 50, float seconds = 60, int hp = 10, int max = 10, int collect = 0, int birds = 10) =>
            new(balls, seconds, hp, max, _ => collect, birds);
        // Living rounds its text up but judges nearness on the raw seconds: 10.2 and 11 both read
        // 11, yet 10.2 alone is near. Collect and SaveBird take what is still to go, so 5 of 20
        // shows 15.
        return new()
        {
            { TargetType.ClearAll, 0, S(balls: 5), "Only 5 marbles left!", false, true },
            { TargetType.ClearAll, 0, S(balls: 6), "Only 6 marbles left!", false, false },
            { TargetType.Living, 60, S(seconds: 10.2f), "Just 11 more seconds to hold out!", false, true },
            { TargetType.Living, 60, S(seconds: 11f), "Just 11 more seconds to hold out!", false, false },
            { TargetType.Boss, 0, S(hp: 2), "", false, true },
            { TargetType.Boss, 0, S(hp: 3), "", false, false },
            // Collect: c collected of the value; met shows the tick and no text, five or fewer to go is near.
            { TargetType.Collect, 20, S(collect: 0), "", true, true },
            { TargetType.Collect, 20, S(collect: 5), Red(15) + "20", false, true },
            { TargetType.Collect, 20, S(collect: 6), Red(14) + "20", false, false },
            { TargetType.SaveBird, 8, S(birds: 3), Red(5) + "8", false, true },
            { TargetType.SaveBird, 8, S(birds: 0), "", true, true },
            { TargetType.SaveBird, 8, S(birds: 6), Red(2) + "8", false, false },
            { TargetType.Reward, 0, S(), null, null, false },
        };
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_targets_box_slot_says_what_is_left_ticks_what_is_met_and_knows_when_it_is_near(TargetType type, int value, RemainState state, string? text, bool? tick, bool near)
    {
        var view = RemainTargetContainerItem.Describe(new TargetInfo { type = (int)type, subType = 1, value = value }, state);
        Assert.Equal(text, view.text);
        Assert.Equal(tick, view.tick);
        Assert.Equal(type == TargetType.Boss ? true : type is TargetType.SaveBird or TargetType.Reward ? null : false, view.bossBar);
        Assert.Equal(near, view.near);
    }

    /// <summary>
    /// Null means no width is defined, as for an empty box or more than four targets.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 480f)]
    [InlineData(2, 500f)]
    [InlineData(3, 550f)]
    [InlineData(4, 600f)]
    [InlineData(5, null)]
    public void The_box_widens_with_its_targets(int targets, float? width) => Assert.Equal(width, RemainTargetContainer.WidthFor(targets));

    [Fact]
    public void The_boss_bar_fills_to_the_health_and_cuts_it_into_segments_hiding_lines_it_no_longer_needs()
    {
        var bar = BossHealth.Template("boss", new(300, 20)).Build(UIRoot.Instance!.ViewRoot!.SceneObject, host.Scene).GetComponent<BossHealth>()!;
        host.RunFrame();
        bar.SetValue(2, 5);
        Assert.Equal(0.4f, bar.Fill, 3);
        // Five points over a width of 300 put a line at each multiple of 60, without one at the
        // far end.
        Assert.Equal([60f, 120f, 180f, 240f], bar.ShownLines);
        bar.SetValue(1, 2);
        Assert.Equal(0.5f, bar.Fill, 3);
        Assert.Equal([150f], bar.ShownLines);
        // The three spare lines are hidden but stay in the list, ready for a boss with more
        // health.
        Assert.Equal(4, bar.bossLineList.Count);
    }
}
