/*
 * Drives the developers' motion scene on a headless backend, where the tests tap keys and run
 * frames themselves. The constructor makes a fresh host before each test; DevTestDemo.Build then
 * puts the scene into it and returns its parts, and one frame is run before start positions are
 * read. The key tests run frames and compare transforms and recorded paths, and the bird test
 * calls the button handler directly. The profile test needs no scene and evaluates the speed and
 * scale formulas alone.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.ui.effects.DevTest;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The developers' motion scene reacts to its keys as they use it.</summary>
public sealed class DevTestDemoTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;

    public DevTestDemoTests()
    {
        // The UIManager instance is static state, so it is dropped before the host is built and
        // again after disposal; otherwise one test's manager could reach the next.
        UIManager.ResetInstance();
        _host = new GameHost(_backend);
    }

    public void Dispose()
    {
        _host.Dispose();
        UIManager.ResetInstance();
    }

    [Fact]
    public void Space_flies_the_sprite_to_its_target_and_the_rocket_along_its_curve_and_A_sends_a_bee()
    {
        var parts = DevTestDemo.Build(_host);
        _host.RunFrame();
        var rocketStart = parts.Rocket!.huojianTrans!.Position;

        _backend.TapKey(Key.Space);
        _backend.TapKey(Key.A);
        // Long enough for the tap to launch the bee, short enough that it is still in flight when
        // counted.
        for (var i = 0; i < 5; i++)
        {
            _host.RunFrame();
        }
        Assert.Single(parts.Bees!.Bees);
        for (var i = 0; i < 60 * 3; i++)
        {
            _host.RunFrame();
        }

        var sprite = parts.Sprite!;
        Assert.True(Vector3.Distance(sprite.Transform.LocalPosition, sprite.targetTrans!.LocalPosition) < 0.1f);
        Assert.Equal(1f, sprite.Transform.LocalScale.X, 3);
        Assert.NotEqual(rocketStart, parts.Rocket.huojianTrans.Position);
        // The bee has arrived and is gone.
        Assert.Empty(parts.Bees.Bees);
    }

    [Fact]
    public void The_bird_button_sets_the_cage_bird_up_at_its_start_with_its_target_and_the_speed_profile_is_drawn()
    {
        var parts = DevTestDemo.Build(_host);
        _host.RunFrame();
        var bird = parts.Paths!.bird!;
        var start = bird.Transform.LocalPosition;
        // The bird is moved, turned and hidden first, so the checks on those three values pass
        // only if OnBird really restores them.
        bird.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        bird.Transform.LocalRotation = 30f;
        bird.SceneObject.SetActive(false);

        parts.Paths.OnBird();

        Assert.True(bird.SceneObject.ActiveSelf);
        Assert.Equal(start, bird.Transform.LocalPosition);
        Assert.Equal(0f, bird.Transform.LocalRotation);
        Assert.Equal(BirdcageBird.GameLayer, bird.SceneObject.Layer);
        Assert.Equal(parts.Paths.BirdTarget, bird.targetPoint);
        Assert.NotEqual(Vector3.Zero, bird.targetPoint);

        var lines = new List<LineRenderer>();
        _host.Scene.Find("DevTest")!.GetComponentsInChildren(lines);
        // Two lines are expected, and a line of N segments needs N + 1 points.
        Assert.Equal([Animation_SpriteFly.ProfileSegments + 1, Animation_SpriteFly.ProfileSegments + 1], lines.Select(l => l.PositionCount));
        Assert.All(lines, l => Assert.Equal(Color.Red, l.StartColor));
    }

    [Fact]
    public void The_speed_and_scale_profiles_meet_at_their_turns()
    {
        var fly = new Animation_SpriteFly();
        // Speed runs from v_s up to v_m at t_mv and back to v_s after a further t_sv. Both scale
        // formulas give s_m at t_mv, so changing from one to the other causes no jump, and the
        // rising one holds 1 past the end.
        Assert.Equal(fly.v_s, fly.GetV(0f), 2);
        Assert.Equal(fly.v_m, fly.GetV(fly.t_mv), 2);
        Assert.Equal(fly.v_s, fly.GetV(fly.t_mv + fly.t_sv), 2);
        Assert.Equal(fly.s_m, fly.GetSV_Down(fly.t_mv), 4);
        Assert.Equal(fly.s_m, fly.GetSV_Up(fly.t_mv), 4);
        Assert.Equal(1f, fly.GetSV_Up(fly.t_mv + fly.t_sv + 1f), 4);
    }
    [Fact]
    public void G_drops_the_tuned_ball_onto_its_end_and_the_homing_preview_sways_its_target_and_traces_both_paths()
    {
        var parts = DevTestDemo.Build(_host);
        _host.RunFrame();
        var drop = parts.Drop!;
        Assert.Equal(100, drop.debugLines.Count);
        _backend.TapKey(Key.G);
        for (var i = 0; i < 90; i++)
        {
            _host.RunFrame();
        }
        // Exact equality: the drop has to finish on the end position, not merely near it.
        Assert.Equal(drop.endBall!.Position2, drop.ball!.Position2);

        var homing = parts.Homing!;
        var target = homing.targetTrans!;
        Assert.NotEqual(0f, target.LocalPosition.X);
        Assert.InRange(target.LocalPosition.X, -SpriteFlyAnimation.SwayTurn, SpriteFlyAnimation.SwayTurn);
        // Within 300 across, the bent curve is drawn and the trace homes onto the target.
        Assert.Equal(101, homing.curvePath.Count);
        Assert.Equal(target.Position2, homing.homingPath[^1]);
        Assert.InRange(homing.homingPath.Count, 2, SpriteFlyAnimation.MaxSteps + 1);
        // 900 across is beyond the 300 limit, so the trace must also empty the 101 curve points
        // left from before.
        homing.Trace(Vector2.Zero, new Vector2(900, 0));
        Assert.Empty(homing.curvePath);
        // The sway turns at the end of its run.
        target.LocalPosition = target.LocalPosition with { X = SpriteFlyAnimation.SwayTurn - 0.1f };
        homing.isAdd = true;
        _host.RunFrame();
        _host.RunFrame();
        Assert.False(homing.isAdd);
        Assert.True(target.LocalPosition.X < SpriteFlyAnimation.SwayTurn);
    }
}
