using System.Numerics;
using QKGame;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// The tournament's home icon: shown while a season runs for a team member, with its time left and the round.
/// A tap opens the start panel until an opponent is known (it checks the team's size), then the match while it
/// was never seen, else the window.
/// </summary>
public sealed class TeamTournamentIcon : TeamActivityIcon
{
    public const string NodeName = "TeamTournamentIcon";

    protected override QKOPSItem? Item => TeamTournamentDataMgr.qKOPSItem;

    protected override void Tapped() => OnClick();

    protected override void ListenToData()
    {
        // A fetch's answer only redraws: looking again from it would fetch without end.
        On<EventType.TeamTournamentDataChange>(_ => Draw());
        On<EventType.TeamTournamentProgressChange>(_ => Initialize());
    }

    public static bool Shown() =>
        TeamTournamentDataMgr.qKOPSItem is { } item && EventServices.Joined(item) && !TeamTournamentDataMgr.Instance.IsFinish() && TeamTournamentDataMgr.MyGuild() != null;

    /// <summary>Shows or hides the icon and draws it; then asks for the round, or joins or looks at the room once it is known.</summary>
    public void Initialize()
    {
        if (!Draw())
        {
            return;
        }
        // A team too small to take part is matched only through the start panel's check, never from here.
        if (!TeamTournamentStartPanel.BigEnough())
        {
            return;
        }
        var data = TeamTournamentDataMgr.Instance;
        if (data.round < 0)
        {
            data.GetGuildDetail(null);
        }
        else
        {
            data.Join();
        }
    }

    private bool Draw()
    {
        var shown = Shown();
        SceneObject.SetActive(shown);
        if (shown)
        {
            var data = TeamTournamentDataMgr.Instance;
            WriteTime();
            HudLook.SetText(SceneObject, "Round", data.otherGuildid.Length == 0 ? string.Empty : TournamentLook.Number(data.round + 1));
        }
        return shown;
    }

    public void OnClick()
    {
        if (TeamTournamentDataMgr.Instance.otherGuildid.Length == 0)
        {
            UIManager.Instance.OpenUI<TeamTournamentStartPanel>();
        }
        else if (PlayerDataMgr.Instance.isFirstOpenTeamTournamentMatch)
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
        }
    }

    public static Node Template() => Frame(NodeName, "event_boss", new TeamTournamentIcon(),
        HudLook.Value("Round", new Vector2(60, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-26, -20); }));
}

/// <summary>What the home page does for the tournament when it opens: a new season, a finished one, a round over.</summary>
public static class TeamTournamentHome
{
    public static void OnHomeOpen(SceneObject? page)
    {
        TeamTournamentDataMgr.UpdateQKOPSItem();
        var icon = MainExplorePanel.Icon(page, TeamTournamentIcon.NodeName)?.GetComponent<TeamTournamentIcon>();
        var data = TeamTournamentDataMgr.Instance;
        if (TeamTournamentDataMgr.MyGuild() == null || !GuildTeamingHome.GuildReady())
        {
            icon?.Initialize();
            return;
        }
        if (TeamTournamentDataMgr.StartSeason())
        {
            if (PlayerDataMgr.Instance.isFirstOpenTeamTournament)
            {
                PlayerDataMgr.Instance.isFirstOpenTeamTournament = false;
                MainExplorePanel.AddPassLevelAction(() => UIManager.Instance.OpenUI<TeamTournamentStartPanel>(new TeamTournamentStartPanelData(true)));
            }
        }
        else if (TeamTournamentDataMgr.qKOPSItem != null && data.IsFinish() && data.count > 0)
        {
            data.EndSeason();
        }
        else if (data.IsGameOver() && !data.IsHaveReward() && !MainExplorePanel.IsQueued(OpenRoundOver))
        {
            MainExplorePanel.AddPassLevelAction(OpenRoundOver);
        }
        TeamTournamentDataMgr.Instance.GetCurGuildDetail();
        icon?.Initialize();
    }

    // Queued once however often the home opens first, and checked again when it runs.
    private static readonly Action OpenRoundOver = static () =>
    {
        var data = TeamTournamentDataMgr.Instance;
        if (data.IsGameOver() && !data.IsHaveReward())
        {
            UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
        }
    };
}
