using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The drifting balloon of the home page: when the strategy has a balloon offer at its node, the balloon floats
/// in from the left whenever the home page shows and it is not already on its way (at most once every two minutes),
/// and a tap opens the rewarded-video panel with the offer.
/// </summary>
public static class HomeBalloon
{
    public const string Name = "Balloon";
    public const string Node = "ps_balloon";
    public const double GapSeconds = 120;

    /// <summary>The page's title and counters the balloon never floats across.</summary>
    public static readonly string[] ClearOf = ["Map/Content/Current/Chapter", "Map/Progress", "ChapterBtn", MainExplorePanel.MaxThemeTipsName];

    private static double lastLaunch = double.NegativeInfinity;

    /// <summary>The balloon's offer (tests swap it).</summary>
    public static Func<QKOPSItem?> Offer { get; set; } = static () => QKSdkHost.IsConfigured ? new QKOPSNode(null).GetOPSItem(Node) : null;

    /// <summary>A new run of the game starts with no balloon sent yet.</summary>
    public static void Reset() => lastLaunch = double.NegativeInfinity;

    /// <summary>Wires the balloon of a home page: hidden until it is sent, a tap opens its offer.</summary>
    public static HydrogenBalloons? Bind(SceneObject page)
    {
        if (page.Find(Name)?.GetComponent<HydrogenBalloons>() is not { } balloon)
        {
            return null;
        }
        balloon.SceneObject.GetComponent<Button>()?.OnClick.AddListener(balloon.OnClick);
        // It drifts clear of the chapter's title, its level count and the chapter button with its stars.
        foreach (var path in ClearOf)
        {
            if (page.Find(path) is { } part)
            {
                balloon.clearOf.Add(part);
            }
        }
        balloon.Out();
        return balloon;
    }

    /// <summary>Sends the balloon across the page when an offer is live; true when it set off.</summary>
    public static bool Launch(HydrogenBalloons? balloon)
    {
        if (balloon is null || balloon.SceneObject.ActiveSelf)
        {
            return false;
        }
        var now = Platform.Time.UnscaledTime;
        if (now - lastLaunch < GapSeconds || Offer() is not { } offer)
        {
            return false;
        }
        lastLaunch = now;
        balloon.In(offer);
        return true;
    }

    public static Node Template() => new(Name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(150, 250),
        Components =
        {
            new Image { Sprite = WidgetArt.Get(WidgetArt.Balloon), PreserveAspect = true },
            new Button { PressScale = Look.PressScale },
            new HydrogenBalloons(),
        },
    };
}
