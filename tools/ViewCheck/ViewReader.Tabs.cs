using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>
    /// A row of tabs (a part named "Tabs") whose tab buttons all look the same (`tab-unmarked`): the player cannot
    /// tell which page is open.
    /// </summary>
    private static List<Finding> UnmarkedTabs(string view, List<(Component Button, Element E)> buttons)
    {
        var findings = new List<Finding>();
        foreach (var row in buttons.Select(b => b.Button.SceneObject.Parent).OfType<SceneObject>().Where(p => p.Name == "Tabs").Distinct())
        {
            var faces = buttons.Where(b => b.Button.SceneObject.Parent == row).Select(b => b.Button.SceneObject.GetComponent<Image>())
                .Select(i => (i?.Sprite?.Name, i?.Color)).ToList();
            if (faces.Count >= 2 && faces.Distinct().Count() == 1)
            {
                var path = buttons.First(b => b.Button.SceneObject.Parent == row).E.Path;
                findings.Add(new Finding(view, path[..path.LastIndexOf('/')], Rules.TabUnmarked, $"{faces.Count} tabs drawn alike, none marked as the open one"));
            }
        }
        return findings;
    }
}
