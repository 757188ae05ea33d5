using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// Screens a player looks at again when what they hold grew while the buttons stayed the same: the own profile
/// each day (frames bought, the season's badge), and each album of the card collection as it fills (spare cards to send).
/// Also the action bubbles a tap puts up beside what was tapped (a frame's price): their buttons are controls too.
/// </summary>
internal sealed partial class Exploration
{
    private static readonly HashSet<string> DailyLookViews = new(StringComparer.Ordinal) { "ProfilePanel", "EditProfilePanel" };

    private const string AlbumView = "CardCaseInfoPanel";

    /// <summary>The album's name and how full it is, as its window shows them.</summary>
    private static readonly string[] AlbumLabels = ["Title", "Progress/Text"];

    private const string AlbumPages = "Root/Panel/Body/Content/Album/Viewport/Content";

    /// <summary>
    /// The profile is looked at again each day; an album each time it shows another album, the same one fuller, or
    /// other spare counts on its cards.
    /// </summary>
    private string LookAgain(IReadOnlyList<BaseView> views)
    {
        var look = views.Any(v => DailyLookViews.Contains(v.GetType().Name)) ? "day " + day + "#" : "";
        if (views.FirstOrDefault(v => v.GetType().Name == AlbumView)?.gameObject is { } album)
        {
            var seen = new List<string>();
            // The album's two pages show the albums in view: their names and progress, and a card's spare count
            // ("+2") on its tile, so a spare arriving changes what the album shows too.
            foreach (var page in album.Find(AlbumPages)?.Children.Where(c => c.ActiveSelf) ?? [])
            {
                seen.AddRange(AlbumLabels.Select(p => page.Find(p)?.GetComponent<Label>()?.Text ?? ""));
                if (page.Find("Cards") is { } cards)
                {
                    seen.AddRange(cards.Children.Where(c => c.Find("Count") is { ActiveSelf: true }).Select(c => c.Name + " " + c.Find("Count")!.GetComponent<Label>()?.Text));
                }
            }
            look += "album " + string.Join(" ", seen) + "#";
        }
        return look;
    }

    /// <summary>
    /// A list's filter box: the word typed into it hides most rows, so a player picks from the whole list first
    /// (the friend to send a card to) and searches after.
    /// </summary>
    private static bool IsListFilter(string name) => name.Contains("Filter", StringComparison.OrdinalIgnoreCase);

    /// <summary>The buttons of the action bubbles on show, in front of every view.</summary>
    private static void BubbleControls(List<Control> result, HashSet<string> seen)
    {
        if (UIRoot.Instance is not { } ui || EventSystem.Current is not { } events)
        {
            return;
        }
        var buttons = new List<Button>();
        foreach (var bubble in ui.bubbles.OfType<Component>())
        {
            if (bubble.IsDestroyed || !bubble.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            buttons.Clear();
            bubble.SceneObject.GetComponentsInChildren(buttons);
            foreach (var b in buttons.Where(b => b.IsInteractable() && b.SceneObject.ActiveInHierarchy))
            {
                var point = ui.WorldToScreenPoint(b.Transform.Position);
                if (events.RaycastFirst(point) is not { } hit || (hit.SceneObject != b.SceneObject && !hit.SceneObject.IsDescendantOf(b.SceneObject)))
                {
                    continue;
                }
                var control = new Control(bubble.GetType().Name, RelativePath(bubble.SceneObject, b.SceneObject), point);
                if (seen.Add(control.Id))
                {
                    result.Add(control);
                }
            }
        }
    }

    /// <summary>
    /// Whether a control is a bubble's: it is no way out of the view under it, and it comes first (a player who
    /// put a bubble up answers it; any other tap closes it).
    /// </summary>
    private static bool IsBubble(Control c) =>
        UIRoot.Instance is { } ui && ui.bubbles.OfType<Component>().Any(b => b.GetType().Name == c.View);
}
