using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck;

public static partial class ViewCheckRun
{
    public const string TeamLoadingView = nameof(TeamInfoPanel) + "@loading";

    /// <summary>
    /// The team information panel opened on a team the service no longer knows: its answers fail, and the panel
    /// keeps its loading mark, as a player who tapped a team that has since gone sees it.
    /// </summary>
    private static void CheckTeamLoading(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(null, false, "gone-team"));
        Frames(host, 60);
        PutAwayOthers(host, typeof(TeamInfoPanel));
        var panel = UIManager.Instance.GetCacheView<TeamInfoPanel>();
        check(host, TeamLoadingView, panel is { IsOpen: true, Loading: true } ? panel.gameObject : null);
        if (panel is { IsOpen: true })
        {
            UIManager.Instance.CloseUI(panel, false, false, null);
        }
    }
}
