using System.Numerics;
using MarblePuzzle.Engine;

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
        Frames(24);
        Assert.Equal(2, calls.Count);
        Frames(10);
        Assert.Equal(["one frame", "two frames", "half a second"], calls);
        Frames(60);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void The_open_animation_settles_at_one_and_a_new_bounce_replaces_the_old()
    {
        var panel = _host.Scene.CreateObject("panel");
        Tool_Animation.PlayOpenPanelAnimation(panel.Transform);
        Assert.Equal(new Vector3(1.01f, 1.01f, 1f), panel.Transform.LocalScale);
        Frames(30);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        Tool_Animation.DaJi(panel.Transform, Vector3.One, new Vector3(1.2f, 1.2f, 1f));
        Frames(3);
        Assert.True(panel.Transform.LocalScale.X > 1.05f);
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
        Assert.InRange(int.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture), 130, 170);
        Frames(30);
        Assert.Equal("200", text.Text);
    }
}
