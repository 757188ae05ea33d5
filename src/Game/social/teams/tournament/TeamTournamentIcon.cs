using System.Numerics;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// The tournament's home icon: shown while a season runs for a team member, with its time left and the badge
/// lives. A tap opens the window during a match, the match while it is the first, else the start panel.
/// </summary>
public sealed class TeamTournamentIcon : Component
{
    public const string NodeName = "TeamTournamentIcon";

    public override void Awake()
    {
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.TeamTournamentDataChange>(OnData);
        TypeEventSystem.Register<EventType.TeamTournamentProgressChange>(OnProgress);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.TeamTournamentDataChange>(OnData);
        TypeEventSystem.UnRegister<EventType.TeamTournamentProgressChange>(OnProgress);
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            HudLook.SetText(SceneObject, "Time/Text", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));
        }
    }

    private void OnData(EventType.TeamTournamentDataChange e) => Initialize();

    private void OnProgress(EventType.TeamTournamentProgressChange e) => Initialize();

    public static bool Shown() =>
        TeamTournamentDataMgr.qKOPSItem is { } item && EventServices.Joined(item) && !TeamTournamentDataMgr.Instance.IsFinish() && TeamTournamentDataMgr.MyGuild() != null;

    public void Initialize()
    {
        var shown = Shown();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var data = TeamTournamentDataMgr.Instance;
        HudLook.SetText(SceneObject, "Time/Text", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));
        HudLook.SetText(SceneObject, "Round", data.otherGuildid.Length == 0 ? string.Empty : TournamentLook.Number(data.round + 1));
        if (data.round < 0)
        {
            data.GetGuildDetail(null);
        }
    }

    public void OnClick()
    {
        var data = TeamTournamentDataMgr.Instance;
        if (data.IsStart())
        {
            UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
        }
        else if (PlayerDataMgr.Instance.isFirstOpenTeamTournamentMatch || data.roomId.Length > 0 || data.round >= 0)
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<TeamTournamentStartPanel>();
        }
    }

    public static Node Template() => new(NodeName)
    {
        Anchor = new Vector2(0, 0.5f),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleTeams }, new Button { PressScale = Look.PressScale }, new TeamTournamentIcon() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(96, 96), Components = { new Image { Sprite = GameIcons.Sprite("event_boss"), PreserveAspect = true, RaycastTarget = false } } },
            new Node("Time")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, -6),
                Size = new Vector2(170, 44),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children = { HudLook.Value("Text", new Vector2(160, 40), Look.SmallSize, Color.White) },
            },
            HudLook.Value("Round", new Vector2(60, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-26, -20); }),
        },
    };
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
