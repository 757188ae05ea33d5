using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.meta.shop;

namespace MarblePuzzle.Tools.ViewCheck;

public static partial class ViewCheckRun
{
    /// <summary>
    /// The offer strips' further pages (a lost level's offer shows one page of several at a time): each turned to, as
    /// a swipe turns it, and read as the first; then the strip goes back to its first page.
    /// </summary>
    private static List<Finding> OtherPages(GameHost host, string name, SceneObject root, Func<SceneObject, List<Finding>> inspect)
    {
        var findings = new List<Finding>();
        var strips = new List<PurchasingScroll>();
        root.GetComponentsInChildren(strips);
        foreach (var strip in strips.Where(s => s.SceneObject.ActiveInHierarchy && s.contentRTrans is not null && s.Shown.Count > 1))
        {
            var content = strip.contentRTrans!;
            var first = content.AnchoredPosition;
            for (var page = 1; page < strip.Shown.Count; page++)
            {
                content.AnchoredPosition = first with { X = page * -PurchasingScroll.PageWidth };
                Frames(host, 2);
                findings.AddRange(inspect(root).Select(f => f with { View = name + "@page" + (page + 1) }));
            }
            content.AnchoredPosition = first;
            Frames(host, 2);
        }
        return findings;
    }
}
