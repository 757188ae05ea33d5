using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// A keen player's league habit. Cups won in league levels wait until the league board is opened, and only there
/// do they fill the reward track's stages (a tier-up stage hands over to the cup panel). The home page's league
/// badge counts the stages the waiting cups already fill: a player who sees it goes to the board to take them.
/// Looking round the home once a session opens the board only once, so a day of wins in a row would fill no stage.
/// </summary>
internal sealed partial class Exploration
{
    private const string LeagueButton = "/LevelBtn/RankingBtn";

    // The league's part of the home page, beside the level button: its badge and the badge's count.
    private const string LeagueBadge = "RankBtn/Red";
    private const string LeagueBadgeCount = LeagueBadge + "/Text";

    // What the badge said at the last visit, and the levels played by then; whether it was seen gone since.
    private (string Count, int Levels)? leagueVisit;
    private bool leagueBadgeGone;

    /// <summary>The league button, when its badge shows something new since the last visit to the board.</summary>
    private Control? LeagueMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (!IsHome(views) || views.FirstOrDefault(v => v.GetType().Name == world.HomeView)?.gameObject is not { } home)
        {
            return null;
        }
        foreach (var button in controls.Where(c => c.View == world.HomeView && c.Path.EndsWith(LeagueButton, StringComparison.Ordinal)).Take(1))
        {
            var page = button.Path[..^LeagueButton.Length] + "/";
            if (home.Find(page + LeagueBadge) is not { ActiveInHierarchy: true })
            {
                leagueBadgeGone = true;
                return null;
            }
            var count = home.Find(page + LeagueBadgeCount)?.GetComponent<Label>()?.Text ?? "";
            // The same badge after the same levels is not new: a board that took nothing leaves it as it was.
            if (!leagueBadgeGone && leagueVisit == (count, Report.Levels))
            {
                return null;
            }
            leagueVisit = (count, Report.Levels);
            leagueBadgeGone = false;
            Trace($"goes to the league board for {count} stages: {button.Id}");
            return button;
        }
        return null;
    }
}
