using System.Collections;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Tests.Core;

public class RoutineTests
{
    private static (Scene Scene, EngineTime Time) Make()
    {
        var time = new EngineTime();
        return (new Scene(time), time);
    }

    private static void Frame(Scene scene, EngineTime time, float dt = 0.1f)
    {
        time.BeginFrame(dt);
        scene.Tick();
    }

    [Fact]
    public void Waits_for_frames_seconds_real_time_and_conditions()
    {
        var (scene, time) = Make();
        var log = new List<string>();
        var flag = false;
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("f1");
            yield return Wait.Frames(2);
            log.Add("f3");
            yield return Wait.Seconds(0.25f);
            log.Add("s");
            yield return Wait.Until(() => flag);
            log.Add("until");
        }

        scene.Routines.Start(Body());
        Assert.Equal(["start"], log);
        Frame(scene, time);
        Assert.Equal(["start", "f1"], log);
        Frame(scene, time);
        Assert.Equal(2, log.Count);
        Frame(scene, time);
        Assert.Equal("f3", log[^1]);
        Frame(scene, time); // 0.1
        Frame(scene, time); // 0.2
        Assert.Equal("f3", log[^1]);
        Frame(scene, time); // 0.3
        Assert.Equal("s", log[^1]);
        Frame(scene, time);
        Assert.Equal("s", log[^1]);
        flag = true;
        Frame(scene, time);
        Assert.Equal("until", log[^1]);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale()
    {
        var (scene, time) = Make();
        time.TimeScale = 0;
        var scaled = false;
        var real = false;
        IEnumerator Scaled() { yield return Wait.Seconds(0.15f); scaled = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(0.15f); real = true; }
        scene.Routines.Start(Scaled());
        scene.Routines.Start(Real());
        Frame(scene, time);
        Frame(scene, time);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void Nested_routines_resume_their_parent_and_stopping_by_handle_or_owner_ends_them()
    {
        var (scene, time) = Make();
        var log = new List<string>();
        IEnumerator Child() { log.Add("child"); yield return null; log.Add("child done"); }
        IEnumerator Parent() { yield return Child(); log.Add("parent done"); }
        scene.Routines.Start(Parent());
        Frame(scene, time);
        Assert.Equal(["child", "child done", "parent done"], log);

        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var handle = scene.Routines.Start(Forever());
        var owner = new object();
        var owned = scene.Routines.Start(Forever(), owner);
        Frame(scene, time);
        handle.Stop();
        scene.Routines.StopAll(owner);
        var before = ticks;
        Frame(scene, time);
        Assert.Equal(before, ticks);
        Assert.False(owned.IsRunning);
    }

    [Fact]
    public void Routines_of_a_component_stop_when_its_object_is_destroyed()
    {
        var (scene, time) = Make();
        var o = scene.CreateObject("O");
        var c = o.AddComponent(new Holder());
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = c.StartRoutine(Forever());
        Frame(scene, time);
        o.Destroy();
        Frame(scene, time);
        Assert.False(r.IsRunning);
        Assert.Equal(2, ticks);
    }

    private sealed class Holder : Component
    {
    }
}
