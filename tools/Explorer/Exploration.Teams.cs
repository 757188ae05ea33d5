using Corvalink.SDK.Guild;
using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// How the explorer's player treats its team: the team's activity windows are looked at afresh once it is in a
/// team (their buttons lead elsewhere then), and having left a team once and come back, it stays: later questions
/// whether to leave are answered no.
/// </summary>
internal sealed partial class Exploration
{
    /// <summary>The windows whose buttons act on the player's team when it has one, and send it to the teams tab when not.</summary>
    private static readonly HashSet<string> TeamActivityViews = new(StringComparer.Ordinal) { "GuildTeamingActivitPanel", "InviteGuildMembersPanel" };

    private const string LeaveQuestionView = "TeamSecondConfirmPanel";

    private static readonly string[] TeamLeaveButtons = ["Btn_Leave", "LeaveTeam"];

    // Whether the open question asks to leave the team, and whether the player left a team before.
    private bool leaveAsked;
    private bool leftTeam;

    private static string TeamLook(IReadOnlyList<BaseView> views) =>
        views.Any(v => TeamActivityViews.Contains(v.GetType().Name)) && QKSdkHost.IsConfigured && VHGuildAgent.isGuildMember() ? "in a team#" : "";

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

    /// <summary>The yes of a question to leave the team, once the player left a team before.</summary>
    private bool StaysInTeam(IReadOnlyList<BaseView> views, Control c)
    {
        if (views.Count == 0 || views[^1].GetType().Name != LeaveQuestionView)
        {
            leaveAsked = false;
            return false;
        }
        return leftTeam && leaveAsked && c.View == LeaveQuestionView && c.Path.EndsWith("/Btn_Yes", StringComparison.Ordinal);
    }
}
