/*
 * Checks small animation helpers by stepping a headless GameHost: components that hide, destroy or
 * replay an object when a clip event names their method, and the rule that places a shadow under
 * its model. The ripple test steps no frames and passes its own times to ComputePasses, which both
 * builds the passes and drops the ripples that have ended, so the order of its calls matters.
 */
using System.Numerics;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The animation-event targets, the shadow rule and the screen ripples' passes.</summary>
public sealed class AnimationHelperTests
{
    [Fact]
    public void ClipEventsHideKillAndReplayTheirObjects()
    {
        using var host = new GameHost(new HeadlessBackend());
        var scene = host.Scene;
        var hide = scene.CreateObject("Hide");
        hide.AddComponent(new Animation_AutoHideMe());
        var kill = scene.CreateObject("Kill");
        kill.AddComponent(new Animation_AutoKillMe());
        var burst = scene.CreateObject("Burst");
        var particles = burst.AddComponent(new ParticleSystem());
        var replay = scene.CreateObject("Replay");
        replay.AddComponent(new AnimationCallFuncs { particle = particles });
        var restarts = 0;
        // A replay switches the particle object off and on, which shows up as one more OnEnable.
        burst.AddComponent(new OnEnableCounter(() => restarts++));
        host.RunFrame();
        // Read after the first frame, so that the object's own first enabling is not counted as a
        // replay.
        var before = restarts;

        foreach (var (obj, name) in new[] { (hide, "AutoHideMe"), (kill, "AutoKillMe"), (replay, "ParticleReplay") })
        {
            // The event's name is the method to call, fired half-way through the clip; the 30
            // frames below are about half a second and cover it.
            var clip = new AnimationClip(name, 0.2f).Event(0.1f, name);
            var animator = obj.AddComponent(new Animator());
            animator.AddState(name, clip);
            animator.Play(name);
        }
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        Assert.False(hide.ActiveSelf);
        Assert.False(hide.IsDestroyed);
        Assert.True(kill.IsDestroyed);
        Assert.True(burst.ActiveSelf);
        Assert.Equal(before + 1, restarts);
    }

    [Fact]
    public void AnObjectThatKillsItselfIsAlsoDestroyedWhenSwitchedOff()
    {
        using var host = new GameHost(new HeadlessBackend());
        var obj = host.Scene.CreateObject("Kill");
        obj.AddComponent(new Animation_AutoKillMe());
        host.RunFrame();
        obj.SetActive(false);
        host.RunFrame();
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Up to a scale of 0.8 the shadow stays level with the model; above that it sinks by 500 for
    /// each unit of scale: 0.9 gives 0.1 * 500 = 50, and 1 gives 100.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.8f, 0f)]
    [InlineData(0.9f, -50f)]
    [InlineData(1f, -100f)]
    public void TheShadowSinksAsItsModelGrows(float scale, float offset)
    {
        using var host = new GameHost(new HeadlessBackend());
        var model = host.Scene.CreateObject("Model");
        var shadowObj = host.Scene.CreateObject("Shadow");
        model.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        model.Transform.LocalScale = new Vector3(scale, scale, 1f);
        host.Scene.CreateObject("Rule").AddComponent(new Shadow { model = model.Transform, shadow = shadowObj.Transform });
        host.RunFrame();
        Assert.Equal(20f + offset, shadowObj.Transform.LocalPosition.Y, 3);
        Assert.Equal(scale, shadowObj.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void ARippleThatEndsIsDrawnInItsLastFrameAndGoneTheNext()
    {
        using var host = new GameHost(new HeadlessBackend());
        var distort = host.Scene.CreateObject("Distort").AddComponent(new Distort());
        distort.rendererList.Add(new Distort.DistortParam { waveStartTime = 0f, point = new Vector2(0.5f, 0.5f) });
        distort.rendererList.Add(new Distort.DistortParam { waveStartTime = 2f, point = new Vector2(0.2f, 0.8f) });

        // Direction 1 spreads at 0.3 a second: the first ripple has spread over its duration after 3.4 s.
        distort.ComputePasses(3.4f);
        // 3.4 * 0.3 = 1.02 is past the full spread, yet the first ripple still gets its pass in
        // this call and is missing only from the next.
        Assert.Equal(2, distort.Passes.Count);
        Assert.Equal(3.4f, distort.Passes[0].distoryTime, 4);
        Assert.Equal(new Vector2(0.2f, 0.8f), distort.Passes[1].point);
        distort.ComputePasses(3.5f);
        var only = Assert.Single(distort.Passes);
        // The ripple left began at 2 s, so at 3.5 s it has run for 1.5 s.
        Assert.Equal(1.5f * 0.3f, only.curwaveDistance, 4);

        // Shrinking ripples end once their wave has run back to zero.
        distort.direction = -1;
        // 3.343 s after its start the wave has run back by 1.003, just past zero. It is drawn this
        // once, while rendererList is already empty.
        distort.ComputePasses(2f + (1f / 0.3f) + 0.01f);
        Assert.Single(distort.Passes);
        Assert.Empty(distort.rendererList);
    }

    private sealed class OnEnableCounter(Action onEnable) : Component
    {
        public override void OnEnable() => onEnable();
    }
}
