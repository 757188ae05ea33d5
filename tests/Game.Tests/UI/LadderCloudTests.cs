/*
 * Builds the temple window's template in a bare scene, attaches the ladder motion to it and steps
 * the clouds by hand. At intervals it compares each cloud's rectangle with those of the other
 * visible parts of the window body. No view is opened and no frame loop runs, so time passes
 * through Step alone.
 */
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.events.windows;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The temple window's clouds drift where the window shows nothing else.</summary>
public sealed class LadderCloudTests
{
    [Fact]
    public void Clouds_never_pass_over_a_level_button_a_text_or_the_picture()
    {
        // Each window draws its clouds anew: several windows try several layouts.
        for (var window = 0; window < 12; window++)
        {
            OneWindow();
        }
    }

    private static void OneWindow()
    {
        // Runs the window type's static initialisation before the registry is asked for its
        // address, since no window instance is made here to trigger it.
        RuntimeHelpers.RunClassConstructor(typeof(EventLongWindow).TypeHandle);
        var scene = new Scene();
        var screen = scene.CreateObject("Screen");
        RectTransform.Of(screen)!.SizeDelta = new System.Numerics.Vector2(1080, 1920);
        var root = TemplateRegistry.Build(EventLongWindow.ViewAddress, screen, scene);
        var body = root.Find("Root/Panel/Body/Content")!;
        var weather = body.Find("Weather")!;
        var motion = body.Find("LadderScroll/Viewport/Content")!.AddComponent<EventLadderMotion>();
        motion.drift = LadderDrift.Clouds;
        motion.weather = weather;
        // The rectangles are taken once, before the first step, as these parts stay where they are
        // while the clouds drift.
        var taken = body.Children.Where(c => c != weather && c.ActiveInHierarchy).Select(c => (c.Name, RectTransform.Of(c)!.WorldRect)).ToList();
        Assert.Contains(taken, t => t.Name == "Progress");
        // 2400 steps of 1/60 are 40 seconds; a look every 30 steps gives 80 checks per window.
        for (var step = 0; step < 60 * 40; step++)
        {
            motion.Step(1f / 60f);
            if (step % 30 != 0)
            {
                continue;
            }
            foreach (var cloud in weather.Children)
            {
                var r = RectTransform.Of(cloud)!.WorldRect;
                Assert.DoesNotContain(taken, t => t.WorldRect.Overlaps(r));
            }
        }
        // Without clouds the overlap checks would have nothing to compare and would pass.
        Assert.True(motion.FlakeCount > 0, "no clouds at all");
    }
}
