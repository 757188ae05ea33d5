using Corvalink.SDK.Guild;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// How the explorer's player treats its team: the team's activity windows are looked at afresh once it is in a
/// team (their buttons lead elsewhere then), and having left a team once and come back, it stays: later questions
/// whether to leave are answered no. A player who wants a team plays on with the campaign from the second day
/// until the team page opens, and once it is open goes to the team first each session, joining a suggested team
/// before founding one: the team's days then do not hang on how many other icons a day shows.
/// </summary>
internal sealed partial class Exploration
{
    /// <summary>The windows whose buttons act on the player's team when it has one, and send it to the teams tab when not.</summary>
    private static readonly HashSet<string> TeamActivityViews = new(StringComparer.Ordinal) { "GuildTeamingActivitPanel", "InviteGuildMembersPanel" };

    private const string LeaveQuestionView = "TeamSecondConfirmPanel";

    private const string InviteView = "InviteGuildMembersPanel";

    private static readonly string[] TeamLeaveButtons = ["Btn_Leave", "LeaveTeam"];

    // Whether the open question asks to leave the team, and whether the player left a team before.
    private bool leaveAsked;
    private bool leftTeam;

    private const string ChangeTeamView = "ChangeTeamPanel";

    private const string TeamInfoView = "TeamInfoPanel";

    private const string JoinButton = "Root/Panel/Body/Content/Btns/Btn_Join";

    /// <summary>
    /// The team screens looked at afresh in a team: the activity windows, and another team's page (its join asks
    /// first whether to change teams, where without a team it joined).
    /// </summary>
    private static string TeamLook(IReadOnlyList<BaseView> views)
    {
        if (!QKSdkHost.IsConfigured || !VHGuildAgent.isGuildMember())
        {
            return "";
        }
        var look = views.Any(v => TeamActivityViews.Contains(v.GetType().Name)) ? "in a team#" : "";
        return views.Any(v => v.GetType().Name == TeamInfoView && v.gameObject?.Find(JoinButton) is { ActiveInHierarchy: true }) ? look + "another team#" : look;
    }

    /// <summary>Whether the team page is open to the player: past the level it opens after.</summary>
    private static bool TeamOpen() => QKSdkHost.IsConfigured && LevelManager.Instance.CurrentPlusPassLevel > TeamConfig.OpenLevel;

    /// <summary>
    /// Where a control comes among a screen's untried ones for a player who wants a team: the team page's list of
    /// teams to join first, then the way to the team page and the rest of it and the team's own icons, then all
    /// else, each once a session. Leaving the team is no part of going there first.
    /// </summary>
    private int TeamTier(Control c)
    {
        if (sessionTapped.Contains(c.Id) || !TeamOpen() || TeamLeaveButtons.Any(b => c.Path.EndsWith("/" + b, StringComparison.Ordinal)))
        {
            return 2;
        }
        if (c.Path.Contains(TeamPage + "/NoJoin/JoinPage/", StringComparison.Ordinal))
        {
            return 0;
        }
        // In the pair invitation panel the player asks its mates first, then answers a mate's invitation: joining a
        // full pair first leaves no one to ask.
        if (c.View == InviteView && (c.Path.EndsWith("/Content/Invite", StringComparison.Ordinal) || c.Path.EndsWith("/InviteAll", StringComparison.Ordinal)))
        {
            return 1;
        }
        var home = c.View == nameof(MainWindow);
        return home && (c.Path == TeamTab || c.Path.Contains(TeamPage + "/", StringComparison.Ordinal) || IsTeamIcon(c.Path)) ? 1 : 2;
    }

    private const string TeamTab = "Root/bottom/team";

    private const string TeamPage = "Root/center/Content/Page4/MainTeamsPanel";

    private static bool IsTeamIcon(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        return path.Contains("/MainExplorePanel/EventIcons", StringComparison.Ordinal)
            && (name.Contains("Team", StringComparison.Ordinal) || name.Contains("Guild", StringComparison.Ordinal));
    }

    /// <summary>
    /// From the second day, the campaign's next level while the team page is still shut: a player who wants a
    /// team plays towards it before looking round (three tries that start no level, no lives, let it look round).
    /// </summary>
    private Control? TowardsTeam(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (day == 0 || homePlays >= 3 || !QKSdkHost.IsConfigured || TeamOpen() || !IsHome(views) || views[^1].GetType().Name != world.HomeView)
        {
            return null;
        }
        foreach (var go in controls.Where(IsPlayButton).Take(1))
        {
            homePlays++;
            Trace("plays on towards the team page");
            return go;
        }
        return null;
    }

    private void NoteTeamLeave(Control control)
    {
        var name = control.Path[(control.Path.LastIndexOf('/') + 1)..];
        if (TeamLeaveButtons.Contains(name))
        {
            leaveAsked = true;
        }
        else if (control.View == LeaveQuestionView && leaveAsked && name == "Btn_Yes")
        {
            leftTeam = true;
            leaveAsked = false;
        }
    }

    /// <summary>
    /// The yes of a question to leave the team, once the player left a team before, and always the yes to change
    /// teams: the explorer's team world lives in its own team.
    /// </summary>
    private bool StaysInTeam(IReadOnlyList<BaseView> views, Control c)
    {
        if (c.View == ChangeTeamView && c.Path.EndsWith("/Btn_Yes", StringComparison.Ordinal))
        {
            return true;
        }
        if (views.Count == 0 || views[^1].GetType().Name != LeaveQuestionView)
        {
            leaveAsked = false;
            return false;
        }
        return leftTeam && leaveAsked && c.View == LeaveQuestionView && c.Path.EndsWith("/Btn_Yes", StringComparison.Ordinal);
    }
}
