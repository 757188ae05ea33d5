using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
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

    public const string CupOfflineView = nameof(TeamTournamentInfoPanel) + "@offline";

    /// <summary>
    /// The tournament window of a match the player entered earlier, opened with the team service out of reach and
    /// the season not marked on this device: no fetch can come, as a player who opens it offline sees it.
    /// </summary>
    private static void CheckCupOffline(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        var data = TeamTournamentDataMgr.Instance;
        var held = (data.roomId, data.otherGuildid, data.otherGuildName, data.myGuildid, data.myGuildName, data.round, data.myGuildBadgeHealth, data.otherGuildBadgeHealth);
        var (guild, ready) = (TeamTournamentDataMgr.MyGuild, QKGame.QKGuildMgr.Instance.m_IsInitSuccess);
        var item = TeamTournamentDataMgr.qKOPSItem;
        var mark = item?.GetExtraParams(string.Empty) ?? string.Empty;
        (data.roomId, data.otherGuildid, data.otherGuildName, data.myGuildid, data.myGuildName, data.round) = ("room-offline", "rival-offline", "Rivals", string.Empty, TeamFixture.TeamName, 0);
        (data.myGuildBadgeHealth, data.otherGuildBadgeHealth) = (TeamTournamentDataMgr.FullHealth, TeamTournamentDataMgr.FullHealth);
        TeamTournamentDataMgr.MyGuild = static () => null;
        QKGame.QKGuildMgr.Instance.m_IsInitSuccess = false;
        item?.SaveExtraParams(string.Empty);
        try
        {
            UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
            Frames(host, 90);
            PutAwayOthers(host, typeof(TeamTournamentInfoPanel));
            var panel = UIManager.Instance.GetCacheView<TeamTournamentInfoPanel>();
            check(host, CupOfflineView, panel is { IsOpen: true } ? panel.gameObject : null);
            if (panel is { IsOpen: true })
            {
                UIManager.Instance.CloseUI(panel, false, false, null);
            }
        }
        finally
        {
            item?.SaveExtraParams(mark);
            (TeamTournamentDataMgr.MyGuild, QKGame.QKGuildMgr.Instance.m_IsInitSuccess) = (guild, ready);
            (data.roomId, data.otherGuildid, data.otherGuildName, data.myGuildid, data.myGuildName, data.round, data.myGuildBadgeHealth, data.otherGuildBadgeHealth) = held;
        }
    }

    public const string BattleOfflineView = nameof(TeamBattleRankingPanel) + "@offline";

    /// <summary>The team battle window opened while the team service is out of reach: its tables cannot come.</summary>
    private static void CheckBattleOffline(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        var ready = TeamBattleDataMgr.GuildReady;
        var data = TeamBattleDataMgr.Instance;
        var held = (data.guildDatas, data.playerDatas);
        (data.guildDatas, data.playerDatas) = ([], []);
        TeamBattleDataMgr.GuildReady = static () => false;
        try
        {
            UIManager.Instance.OpenUI<TeamBattleRankingPanel>();
            Frames(host, 90);
            PutAwayOthers(host, typeof(TeamBattleRankingPanel));
            var panel = UIManager.Instance.GetCacheView<TeamBattleRankingPanel>();
            check(host, BattleOfflineView, panel is { IsOpen: true } ? panel.gameObject : null);
            if (panel is { IsOpen: true })
            {
                UIManager.Instance.CloseUI(panel, false, false, null);
            }
        }
        finally
        {
            TeamBattleDataMgr.GuildReady = ready;
            (data.guildDatas, data.playerDatas) = held;
        }
    }
}
