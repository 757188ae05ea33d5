/*
 * Drives the three kinds of animation with chosen time steps and compares poses and logs of
 * callbacks with what those steps should pass. Animator plays named states made of clips,
 * SkeletonAnimation plays and queues entries on tracks, and FrameAnimation picks sprites from a
 * sheet. Panel and Hammer build the scenes for the first two, and most tests then step time
 * directly; one goes through GameHost to cover the frame loop. The logs are compared as whole
 * lists, so the order of callbacks counts as much as their number.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Engine.Tests.Board;

public sealed class AnimationTests
{
    /// <summary>
    /// Clip events reach these methods by name, so renaming one means changing the event strings in
    /// Panel; the event's intValue arrives as the argument of OnHit.
    /// </summary>
    public sealed class Listener : Component
    {
        public List<string> Log { get; } = new();

        public void OnHit(int power) => Log.Add("OnHit:" + power);

        public void OnShown() => Log.Add("OnShown");
    }

    /// <summary>
    /// Builds a panel with four states: "in" ends and stays, "idle" loops, "out" goes on to
    /// "hidden" by itself. An empty path in a clip means the animator's own object, while "Bg"
    /// names the child.
    /// </summary>
    private static (Scene Scene, SceneObject Root, Animator Animator, Listener Listener) Panel()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Panel");
        scene.CreateObject("Bg", root).AddComponent<SpriteRenderer>();
        var animator = root.AddComponent<Animator>();
        var listener = root.AddComponent<Listener>();
        animator.AddState("in", new AnimationClip("in", 0.5f)
            .Scale("", 0f, 0.5f, 0.5f, 1f, Ease.Linear)
            .Fade("Bg", 0f, 0f, 0.25f, 1f)
            .Event(0.2f, "OnHit", intValue: 3)
            .Event(0.5f, "OnShown"));
        animator.AddState("idle", new AnimationClip("idle", 1f, loop: true).Event(0.5f, "OnHit", intValue: 1));
        animator.AddState("out", new AnimationClip("out", 0.3f).Fade("Bg", 0f, 1f, 0.3f, 0f), next: "hidden");
        animator.AddState("hidden", new AnimationClip("hidden").Active("Bg", 0f, false));
        return (scene, root, animator, listener);
    }

    [Fact]
    public void StatePosesEventsAndEndCallbackComeInTimeOrder()
    {
        var (_, root, animator, listener) = Panel();
        var log = listener.Log;
        animator.EventFired += (_, e) => log.Add("event:" + e.Name);
        animator.StateEnded += (_, s) => log.Add("ended:" + s.Name);
        Assert.True(animator.Play("in", onEnd: () => log.Add("onEnd")));
        // Play sets the pose of time zero at once, before the first Update.
        Assert.Equal(0.5f, root.Transform.LocalScale.X, 4);

        animator.Update(0.25f);
        // Half of the 0.5 second clip has passed: 0.5 + 0.5 * 0.5 = 0.75. The fade ends at 0.25
        // and is already complete.
        Assert.Equal(0.75f, root.Transform.LocalScale.X, 4);
        Assert.Equal(1f, root.Find("Bg")!.GetComponent<SpriteRenderer>()!.Color.A, 4);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        // The component's method runs before the EventFired handlers.
        Assert.Equal(["OnHit:3", "event:OnHit"], log);

        // Reaches 0.55, past the end at 0.5. The event lying exactly on the end still fires, then
        // the callback given to Play, then StateEnded.
        animator.Update(0.3f);
        Assert.Equal(["OnHit:3", "event:OnHit", "OnShown", "event:OnShown", "onEnd", "ended:in"], log);
        Assert.Equal(1f, root.Transform.LocalScale.X, 4);
        // Without a next state, the ended one stays current and holds its last pose.
        Assert.Equal("in", animator.CurrentStateName);
        Assert.True(animator.NormalizedTime >= 1f);

        // More time after the end brings no second event or end: the log stays at six entries.
        animator.Update(1f);
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void LoopingStateFiresItsEventOncePerPassAndNeverEnds()
    {
        var (_, _, animator, listener) = Panel();
        var ended = 0;
        animator.StateEnded += (_, _) => ended++;
        animator.Play("idle");
        animator.Update(0.4f);
        Assert.Empty(listener.Log);
        animator.Update(2.2f); // passes 0.5, 1.5 and 2.5
        Assert.Equal(["OnHit:1", "OnHit:1", "OnHit:1"], listener.Log);
        Assert.Equal(0, ended);
        // Counts passes as well as the part of the current one: 0.4 + 2.2 = 2.6 over a one-second
        // clip, not wrapped to 0.6.
        Assert.Equal(2.6f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void EndingStateGoesOnToItsNextAndParametersSwitchStates()
    {
        var (_, root, animator, _) = Panel();
        animator.Play("out");
        // Steps past the 0.3 second end of "out"; "hidden" is entered within the same Update and
        // already switches Bg off.
        animator.Update(0.35f);
        Assert.Equal("hidden", animator.CurrentStateName);
        Assert.False(root.Find("Bg")!.ActiveSelf);

        // With null as its source the transition is taken from "hidden" without naming it.
        // SetInteger switches the state at once, with no Update between, and only when the value
        // matches.
        animator.AddTransition(null, "idle", "mode", 2);
        animator.SetInteger("mode", 1);
        Assert.Equal("hidden", animator.CurrentStateName);
        animator.SetInteger("mode", 2);
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal(2, animator.GetInteger("mode"));
        Assert.False(animator.Play("missing"));
    }

    [Fact]
    public void InterruptingAStateDropsItsEndCallback()
    {
        var (_, _, animator, _) = Panel();
        var called = false;
        animator.Play("in", onEnd: () => called = true);
        animator.Update(0.1f);
        animator.Play("idle");
        // Longer than the 0.4 seconds "in" had left, so a callback still waiting would have come
        // by now.
        animator.Update(1f);
        Assert.False(called);
    }

    [Fact]
    public void DisabledAnimatorHoldsStillInTheFrameLoop()
    {
        using var host = new GameHost(new HeadlessBackend());
        var root = host.Scene.CreateObject("Panel");
        var animator = root.AddComponent<Animator>();
        // Play is not called here: the state starts by itself once the host runs frames.
        animator.AddState("grow", new AnimationClip("grow", 1f).Scale("", 0f, 1f, 1f, 2f, Ease.Linear));
        host.RunFrame();
        for (var i = 0; i < 29; i++)
        {
            host.RunFrame();
        }
        // Thirty frames, the first one included, cover half of the one-second clip, so the scale
        // is halfway from 1 to 2.
        Assert.Equal(1.5f, root.Transform.LocalScale.X, 2);
        animator.Enabled = false;
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
        }
        Assert.Equal(1.5f, root.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// Builds a skeleton with one part, "Head", and logs its four callbacks in the order they come.
    /// Nothing is playing yet when it returns, so each test starts from an empty log.
    /// </summary>
    private static (SkeletonAnimation Skeleton, List<string> Log) Hammer()
    {
        var data = new SkeletonData("hammer")
            .Add(new AnimationClip("hit", 1f).Event(0f, "start").Event(0.5f, "impact").Rotate("Head", 0f, 0f, 1f, 90f))
            .Add(new AnimationClip("idle", 0.4f).Event(0.2f, "blink"))
            .AddSkin("red");
        var applied = new List<string>();
        // Called for known skins only: "red" is recorded, while "gold" makes SetSkin return false
        // and leaves the list alone.
        data.ApplySkin = (_, skin) => applied.Add(skin);
        var scene = new Scene();
        var root = scene.CreateObject("Hammer");
        var head = scene.CreateObject("Head", root);
        head.AddComponent<SpriteRenderer>();
        var skeleton = root.AddComponent<SkeletonAnimation>();
        skeleton.Data = data;
        var log = new List<string>();
        skeleton.Started += e => log.Add("start:" + e.Name);
        skeleton.Completed += e => log.Add("complete:" + e.Name);
        skeleton.Ended += e => log.Add("end:" + e.Name);
        skeleton.EventFired += (_, e) => log.Add("event:" + e.Name);
        Assert.True(skeleton.SetSkin("red"));
        Assert.False(skeleton.SetSkin("gold"));
        Assert.Equal(["red"], applied);
        return (skeleton, log);
    }

    [Fact]
    public void SkeletonEventsFireOnTheUpdateThatPassesThemAndCompleteAfter()
    {
        var (skeleton, log) = Hammer();
        var entry = skeleton.SetAnimation(0, "hit", false)!;
        var own = new List<string>();
        entry.Complete += _ => own.Add("complete");
        // SetAnimation raises no start by itself; that waits for the first Advance, which leaves
        // time to attach handlers to the entry.
        Assert.Empty(log);

        skeleton.Advance(0.02f);
        Assert.Equal(["start:hit", "event:start"], log);
        // Reaches 0.49, just short of the impact at 0.5.
        skeleton.Advance(0.47f);
        Assert.Equal(2, log.Count);
        skeleton.Advance(0.01f); // exactly 0.5
        Assert.Equal("event:impact", log[^1]);
        // Reaches 1.1 on a one-second clip that does not loop: it completes once, on the entry and
        // on the skeleton, and Head keeps its last angle.
        skeleton.Advance(0.6f);
        Assert.Equal(["start:hit", "event:start", "event:impact", "complete:hit"], log);
        Assert.Equal(["complete"], own);
        Assert.Equal(90f, skeleton.SceneObject.Find("Head")!.Transform.LocalRotation, 3);
        skeleton.Advance(1f);
        Assert.Equal(4, log.Count);

        skeleton.SetToSetupPose();
        Assert.Equal(0f, skeleton.SceneObject.Find("Head")!.Transform.LocalRotation);
    }

    [Fact]
    public void LoopingAnimationCompletesEveryLoopAndQueuedOneFollows()
    {
        var (skeleton, log) = Hammer();
        skeleton.SetAnimation(0, "idle", true);
        skeleton.Advance(0.9f); // two completes (0.4, 0.8), blinks at 0.2, 0.6
        Assert.Equal(["start:idle", "event:blink", "complete:idle", "event:blink", "complete:idle"], log);

        log.Clear();
        skeleton.SetAnimation(0, "hit", false);
        skeleton.AddAnimation(0, "idle", true);
        // Replacing the current entry ends it at once, while the start of the new one waits for
        // the next Advance.
        Assert.Equal(["end:idle"], log);
        // "hit" uses 1.0 of the 1.1 seconds and the rest carries over, so "idle" begins at 0.1,
        // before its blink at 0.2.
        skeleton.Advance(1.1f);
        Assert.Equal(["end:idle", "start:hit", "event:start", "event:impact", "complete:hit", "end:hit", "start:idle"], log);
        Assert.Equal("idle", skeleton.GetCurrent(0)!.Name);
        Assert.Equal(0.1f, skeleton.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void AnimationQueuedBehindALoopStartsWhenTheCurrentLoopCompletes()
    {
        var (skeleton, log) = Hammer();
        skeleton.SetAnimation(0, "idle", true);
        skeleton.Advance(0.5f); // into the second loop
        // Queued at 0.5, in the second 0.4 second loop, so it is due at 0.8, the next loop end.
        skeleton.AddAnimation(0, "hit", false);
        log.Clear();
        // Reaches 0.7: the blink at 0.6 has passed, the loop end has not.
        skeleton.Advance(0.2f);
        Assert.Equal("idle", skeleton.GetCurrent(0)!.Name);
        skeleton.Advance(0.2f); // the second loop ends at 0.8
        Assert.Equal(["event:blink", "complete:idle", "end:idle", "start:hit", "event:start"], log);
        // The time is now 0.9, and the 0.1 left over after 0.8 goes to "hit".
        Assert.Equal(0.1f, skeleton.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void ClearingTracksEndsEntriesAndStopsCallbacks()
    {
        var (skeleton, log) = Hammer();
        skeleton.SetAnimation(0, "hit", false);
        skeleton.AddAnimation(0, "idle", true, delay: 0.3f);
        skeleton.Advance(0.1f);
        skeleton.ClearTracks();
        // The queued "idle" gets an end although it never started, so a handler of Ended cannot
        // count on a start before it.
        Assert.Equal(["start:hit", "event:start", "end:hit", "end:idle"], log);
        skeleton.Advance(2f);
        Assert.Equal(4, log.Count);
        Assert.Null(skeleton.GetCurrent(0));
        Assert.Null(skeleton.SetAnimation(0, "nope", false));
    }

    [Fact]
    public void SkeletonColourTintsEveryPart()
    {
        var (skeleton, _) = Hammer();
        // The colour reaches the renderers of the parts when it is set, without an Advance.
        skeleton.Color = new Color(1, 0, 0, 0.5f);
        Assert.Equal(0.5f, skeleton.SceneObject.Find("Head")!.GetComponent<SpriteRenderer>()!.Color.A);
    }

    [Fact]
    public void FrameAnimationFollowsTimeOrProgress()
    {
        var tex = new Texture("sheet", 40, 10, new byte[40 * 10 * 4]);
        // Four columns and one row cut the 40 by 10 texture into sprites of 10 by 10, numbered
        // from zero.
        var sheet = SpriteSheet.Grid("barrel", tex, 4, 1);
        Assert.Equal("barrel_2", sheet[2].Name);
        Assert.Same(sheet[3], sheet.Get("barrel_3"));
        var obj = new Scene().CreateObject("Barrel");
        var sr = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<FrameAnimation>();
        anim.Sheet = sheet;
        anim.FramesPerSecond = 10;
        anim.Loop = false;
        var done = 0;
        anim.Completed = () => done++;
        anim.Play();
        // 0.25 seconds at 10 frames a second is 2.5, which shows frame 2.
        anim.Step(0.25f);
        Assert.Same(sheet[2], sr.Sprite);
        // Time runs far past the fourth frame; without looping the last one stays and Completed
        // comes once.
        anim.Step(1f);
        Assert.Same(sheet[3], sr.Sprite);
        Assert.Equal(1, done);
        // Setting Progress picks the frame by share of the sheet and not by time, and can go back
        // from the last frame: 0.3 shows frame 1.
        anim.Progress = 0.3f;
        Assert.Same(sheet[1], sr.Sprite);
        Assert.Equal(new Vector2(10, 10), sr.Sprite!.Size);
    }
}
