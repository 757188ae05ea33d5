/*
 * Runs the routine, animation and input helpers of Tool and Tool_Animation inside a headless game
 * host. Each test starts a helper, advances the host with Frames and then looks at the calls,
 * scales or texts that resulted. Time passes only through RunFrame, so the frame counts in the
 * tests stand for durations and depend on the host's frame length.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class RoutineHelperTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;

    public RoutineHelperTests() => _host = new GameHost(_backend);

    public void Dispose() => _host.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.RunFrame();
        }
    }

    [Fact]
    public void Waiting_routines_call_once_after_their_frames_or_seconds()
    {
        var calls = new List<string>();
        var routines = _host.Scene.Routines;
        routines.Start(Tool.IE_WaitFrameFunc(() => calls.Add("one frame")));
        routines.Start(Tool.IE_WaitTwoFrameFunc(() => calls.Add("two frames")));
        routines.Start(Tool.IE_DelayTimeFunc(0.5f, () => calls.Add("half a second")));

        Frames(1);
        Assert.Equal(["one frame"], calls);
        Frames(1);
        Assert.Equal(["one frame", "two frames"], calls);
        // 26 frames have run in all, still short of the half second; the next ten carry the
        // routine past it.
        Frames(24);
        Assert.Equal(2, calls.Count);
        Frames(10);
        Assert.Equal(["one frame", "two frames", "half a second"], calls);
        // A long extra run shows that no routine calls its action a second time.
        Frames(60);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void The_open_animation_settles_at_one_and_a_new_bounce_replaces_the_old()
    {
        var panel = _host.Scene.CreateObject("panel");
        Tool_Animation.PlayOpenPanelAnimation(panel.Transform);
        // Read before any frame has run, so the starting scale must be set by the call itself.
        Assert.Equal(new Vector3(1.01f, 1.01f, 1f), panel.Transform.LocalScale);
        Frames(30);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        Tool_Animation.DaJi(panel.Transform, Vector3.One, new Vector3(1.2f, 1.2f, 1f));
        Frames(3);
        Assert.True(panel.Transform.LocalScale.X > 1.05f);
        // Starts while the first bounce is still under way. The panel must end at 2, the rest
        // scale of this call; a surviving first bounce would pull it back towards 1.
        Tool_Animation.DaJi(panel.Transform, new Vector3(2f, 2f, 1f), new Vector3(1.5f, 1.5f, 1f));
        Frames(20);
        Assert.Equal(new Vector3(2f, 2f, 1f), panel.Transform.LocalScale);
    }

    [Fact]
    public void Input_handle_reads_the_first_touch_by_phase()
    {
        var calls = new List<string>();
        void Handle() => Tool.InputHandle(_host.Input, p => calls.Add("start " + p.X), p => calls.Add("move " + p.X), p => calls.Add("end " + p.X));

        _backend.PendingInput = i => i.PointerDown(0, new Vector2(10, 10));
        _host.RunFrame();
        Handle();
        _backend.PendingInput = i => i.PointerMove(0, new Vector2(20, 10));
        _host.RunFrame();
        Handle();
        // The release happens away from the last position, so the last two Handle calls together
        // report a move to 30 as well as the end at 30.
        _backend.PendingInput = i => i.PointerUp(0, new Vector2(30, 10));
        _host.RunFrame();
        Handle();
        _host.RunFrame();
        Handle();

        Assert.Equal(["start 10", "move 20", "move 30", "end 30"], calls);
    }

    [Fact]
    public void A_number_text_counts_to_its_target()
    {
        var text = _host.Scene.CreateObject("count").AddComponent<TextRenderer>();
        text.Text = "100";
        _host.Scene.Routines.Start(Tool.IE_TextNumberChange(text, 200, 0.5f));
        Frames(15);
        // About halfway from 100 to 200, which shows that counting starts from the number already
        // in the text; a start from 0 would give about 100, below the band.
        Assert.InRange(int.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture), 130, 170);
        Frames(30);
        Assert.Equal("200", text.Text);
    }

    [Fact]
    public void An_animation_runs_its_action_after_its_length_and_a_new_play_cancels_the_pending_one()
    {
        var obj = _host.Scene.CreateObject("anim");
        var animator = obj.AddComponent(new Animator());
        animator.AddState("open", new AnimationClip("open", 0.5f));
        // The state and its clip have different names so that the later lookup of "close_clip"
        // shows GetLengthByName searching by clip name.
        animator.AddState("close", new AnimationClip("close_clip", 0.25f));
        var owner = obj.AddComponent(new Owner());
        var calls = new List<string>();

        Assert.Equal(0.5f, Tool.PlayAnimarion(owner, animator, "open", () => calls.Add("open")));
        Assert.Equal("open", animator.CurrentStateName);
        Frames(15);
        // Played while "open" is still waiting for its end. The "open" action must then never run,
        // even after the further 50 frames, which go well past its half second.
        Assert.Equal(0.25f, Tool.PlayAnimarion(owner, animator, "close", () => calls.Add("close")));
        Frames(10);
        Assert.Empty(calls);
        Frames(10);
        Assert.Equal(["close"], calls);
        Frames(30);
        Assert.Equal(["close"], calls);

        Assert.Equal(0.25f, Tool.GetLengthByName(animator, "close_clip"));
        Assert.Equal(0f, Tool.GetLengthByName(animator, "missing"));
        Assert.Equal(0f, Tool.GetLengthByName(null, "open"));

        // With an inactive owner or no animator, PlayAnimarion returns 0 and drops the action.
        // Reactivating the object and running 60 frames shows that it was not merely postponed.
        obj.SetActive(false);
        Assert.Equal(0f, Tool.PlayAnimarion(owner, animator, "open", () => calls.Add("inactive")));
        Assert.Equal(0f, Tool.PlayAnimarion(owner, null, "open", () => calls.Add("none")));
        obj.SetActive(true);
        Frames(60);
        Assert.Equal(["close"], calls);
    }

    private sealed class Owner : Component
    {
    }
}
