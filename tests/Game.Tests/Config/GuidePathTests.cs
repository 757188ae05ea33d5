using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class GuidePathTests
{
    // A step that points into a view no one can open never finds its object: the guide fails with an error line.
    [Fact]
    public void EveryInterfaceStepPointsIntoAViewTheGameHas()
    {
        var views = typeof(BaseView).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(BaseView).IsAssignableFrom(t))
            .Select(t => t.Name)
            .ToHashSet(StringComparer.Ordinal);
        var strays = GuideItemConfig.Instance.dataArray
            .Where(step => (GuideType)step.type == GuideType.UI)
            .SelectMany(step => step.path.Select(path => (step.id, path)))
            .Where(p => !views.Contains(p.path.Split('/')[0]))
            .Select(p => p.id + ": " + p.path)
            .ToList();
        Assert.Empty(strays);
    }
}
