/*
 * Checks both singleton bases: the plain one that builds itself on first use, and the scene one
 * that is set by adding a component.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class SingletonTests
{
    private sealed class Plain : Singleton<Plain>
    {
        public static int Made;

        public Plain() => Made++;
    }

    private sealed class Root : MSingleton<Root>
    {
    }

    [Fact]
    public void A_plain_singleton_is_made_once_on_first_use()
    {
        // The instance is static and may be left from earlier use, so it is dropped and the
        // counter zeroed before counting.
        Plain.ResetInstance();
        Plain.Made = 0;
        Assert.False(Plain.HasInstance);
        Assert.Same(Plain.Instance, Plain.Instance);
        Assert.Equal(1, Plain.Made);
    }

    [Fact]
    public void A_scene_singleton_keeps_the_first_instance_and_logs_a_second()
    {
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        // The sink is static, so the previous one is restored in the finally block even when an
        // assertion fails.
        EngineLog.Sink = (_, m) => lines.Add(m);
        try
        {
            var scene = new Scene();
            var first = scene.CreateObject("a").AddComponent<Root>();
            // The second component is still created, but Instance stays with the first and an
            // error line is logged.
            var second = scene.CreateObject("b").AddComponent<Root>();
            Assert.Same(first, Root.Instance);
            Assert.NotSame(second, Root.Instance);
            Assert.Contains("Something went wrong.  There should never be more than one instance of Root", lines);
        }
        finally
        {
            EngineLog.Sink = sink;
        }
    }
}
