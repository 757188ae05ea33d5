using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.meta.events.hundred;
using MarblePuzzle.Game.meta.events.seabed;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.rankings.frog;
using MarblePuzzle.Game.meta.rankings.seamission;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.treasure;
using MarblePuzzle.Game.social.teams.tree;

namespace MarblePuzzle.Game.data.events;

/// <summary>
/// Where the timed events meet the level road: items refreshed on the home screen, the level start marking
/// results pending, and each main level's result (won, lost or given up) moving every joined event.
/// </summary>
public static class LevelEvents
{
    private static bool firstRefresh = true;
    private static bool refreshed;

    /// <summary>Binds the level start and the home screen; runs at each boot, after the bus was cleared.</summary>
    public static void Connect()
    {
        firstRefresh = true;
        refreshed = false;
        BalloonDataMgr.ResetStatics();
        BalloonTwoDataMgr.ResetStatics();
        RoomRankings.ResetStatics();
        SoloChallengeDataMgr.ResetStatics();
        TypeEventSystem.Register<EventType.GameStart>(OnLevelStart);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        HundredBattlesRoad.Connect();
        BalloonRoad.Connect();
        FrogRoad.Connect();
        EventRankingRoad.Connect();
        SeaMissionRoad.Connect();
        SeabedRoad.Connect();
        TeamTreasureRoad.Connect();
        // The team's events wait for the guild bridge: once it is up, the team treasure starts or goes on. The bridge
        // may come up after the home first showed (a process's first start-up is slower than later ones), so the
        // end of its start-up asks again, not only the player's sync before it.
        TypeEventSystem.Register<EventType.SDKInitComplete>(static _ => RoomRankings.RefreshTeamTreasure());
        TypeEventSystem.Register<EventType.GuildInitSuccess>(static _ => RoomRankings.RefreshTeamTreasure());
    }

    private static void OnLevelStart(EventType.GameStart e)
    {
        if (LevelManager.Instance.playingLevelType != LevelType.Theme)
        {
            return;
        }
        // The start-up refresh: a run can go from level to level without passing the home screen.
        if (!refreshed)
        {
            RefreshHome();
        }
        BalloonDataMgr.Instance.LevelStarted();
        BalloonTwoDataMgr.Instance.LevelStarted();
        HundredBattlesDataMgr.Instance.LevelStarted();
        MineMissoinDataMgr.Instance.LevelStarted();
    }

    private static void OnHomeShown(EventType.HomeShown e) => RefreshHome();

    /// <summary>The items are read again; a main level left unsettled by an earlier run counts as lost once.</summary>
    public static void RefreshHome()
    {
        var balloon = BalloonDataMgr.Instance;
        var seabed = BalloonTwoDataMgr.Instance;
        var hundred = HundredBattlesDataMgr.Instance;
        refreshed = true;
        if (firstRefresh)
        {
            firstRefresh = false;
            if (!balloon.isSettlemented)
            {
                balloon.UpdateGameOver(false, true);
            }
            if (!seabed.isSettlemented)
            {
                seabed.UpdateGameOver(false, true);
            }
            if (!hundred.isSettlemented)
            {
                hundred.InningOver(false);
            }
        }
        BalloonDataMgr.UpdateQKOPSItem();
        BalloonTwoDataMgr.UpdateQKOPSItem();
        hundred.UpdateQKOPSItem();
        balloon.EndDoDot();
        seabed.EndDoDot();
        Log.I("Events refreshed: balloon " + Live(BalloonDataMgr.qKOPSItem) + ", seabed " + Live(BalloonTwoDataMgr.qKOPSItem)
            + ", hundred battles " + Live(hundred.qKOPSItem) + (EventServices.ServerTime() > 0 ? "" : " (server time unknown)"));
        StartPeriods(balloon, seabed, hundred);
        RoomRankings.Refresh();
    }

    /// <summary>The balloon rides still waiting for a main level's result (the level was left unfinished).</summary>
    public static (bool Balloon, bool Seabed) PendingRides() =>
        (!BalloonDataMgr.Instance.isSettlemented, !BalloonTwoDataMgr.Instance.isSettlemented);

    /// <summary>
    /// The rides' loss of a main level a killed run left: the level's ordinary loss counts only in a ride whose item
    /// is read, which it is not at start-up (and it marks the ride settled, so the home's first refresh skips it);
    /// a ride that was waiting for the result takes the loss here, once, without its item.
    /// </summary>
    public static void LeftLevelRideLoss((bool Balloon, bool Seabed) pending)
    {
        if (pending.Balloon && !EventServices.Joined(BalloonDataMgr.qKOPSItem))
        {
            BalloonDataMgr.Instance.UpdateGameOver(false, true);
        }

        if (pending.Seabed && !EventServices.Joined(BalloonTwoDataMgr.qKOPSItem))
        {
            BalloonTwoDataMgr.Instance.UpdateGameOver(false, true);
        }
    }

    private static string Live(QKGame.QKOPSItem? item) => item == null ? "off" : EventServices.Joined(item) ? "joined" : "open";

    /// <summary>A decided main level, or one given up (a loss).</summary>
    public static void ThemeLevelOver(bool won)
    {
        if (won)
        {
            SeaMissionDataMgr.Instance.LevelWon();
            WeeklyRankingDataMgr.Instance.LevelPassed();
            StarRankingDataMgr.Instance.LevelWon();
            var difficulty = LevelManager.Instance.PlayingLevelConfig?.difficulty ?? 0;
            TeamTreasureDataMgr.Instance.LevelPassed((LevelPass.IsDoubleReward() ? 2 : 1) * ((2 * difficulty) + 1));
            JigsawDataMgr.LevelWon(difficulty, LevelPass.IsDoubleReward());
            GuildTeamingDataMgr.Instance.LevelWon();
            TeamTournamentDataMgr.Instance.LevelPassed((LevelPass.IsDoubleReward() ? 2 : 1) * ((2 * difficulty) + 1));
            TeamBattleDataMgr.Instance.AfterPassLevel();
        }
        else
        {
            StarRankingDataMgr.Instance.GameFail(true);
            GuildTeamingDataMgr.Instance.LevelLost();
        }
        FrogActivityDataMgr.Instance.UpdateLevel(won);
        MineMissoinDataMgr.Instance.UpdateLevel(won);
        BalloonDataMgr.Instance.UpdateGameOver(won, false);
        BalloonTwoDataMgr.Instance.UpdateGameOver(won, false);
        var hundred = HundredBattlesDataMgr.Instance;
        if (hundred.join)
        {
            hundred.InningOver(won);
        }
    }

    // A new period of each ride is joined at home; the rides' panels show it from the home queue.
    private static void StartPeriods(BalloonDataMgr balloon, BalloonTwoDataMgr seabed, HundredBattlesDataMgr hundred)
    {
        balloon.StartPeriod();
        seabed.StartPeriod();
        hundred.StartPeriod();
    }
}
