using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.tree;
using QKGame;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// The room rankings as the home screen meets them: items refreshed, a live event started and joined, its
/// room fetched; a cycle whose item is gone is over and waits for its own board or screen, which settles it.
/// </summary>
public static class RoomRankings
{
    public static void ResetStatics()
    {
        ChristmasRankingDataMgr.ResetStatics();
        ClownRankingDataMgr.ResetStatics();
        DragonRankingDataMgr.ResetStatics();
        MoleRankingDataMgr.ResetStatics();
        SeaMissionDataMgr.ResetStatics();
        FrogActivityDataMgr.ResetStatics();
        StarRankingDataMgr.ResetStatics();
        MinerRankingDataMgr.ResetStatics();
        MineMissoinDataMgr.ResetStatics();
        TeamTreasureDataMgr.ResetStatics();
        GuildTeamingDataMgr.ResetStatics();
        TeamTournamentDataMgr.ResetStatics();
        TeamBattleDataMgr.ResetStatics();
    }

    public static void Refresh()
    {
        MossbloomSdkTool.SyncUserId();
        Refresh(ChristmasRankingDataMgr.Instance);
        var clown = ClownRankingDataMgr.Instance;
        Refresh(clown);
        clown.IsActivityOverOrNew();
        Refresh(DragonRankingDataMgr.Instance);
        Refresh(MoleRankingDataMgr.Instance);
        RefreshSeaMission();
        RefreshFrog();
        RefreshWeekly();
        RefreshStar();
        RefreshMiner();
        RefreshMineMission();
        RefreshTeamTreasure();
    }

    /// <summary>
    /// Team treasure runs only for a player in a team once the guild bridge is up; an ended period waits for
    /// its window, which pays the chests and the place's gift.
    /// </summary>
    public static void RefreshTeamTreasure()
    {
        TeamTreasureDataMgr.UpdateQKOPSItem();
        var treasure = TeamTreasureDataMgr.Instance;
        var item = TeamTreasureDataMgr.qKOPSItem;
        if ((treasure.isStart && treasure.IsEnd()) || !TeamTreasureDataMgr.GuildReady())
        {
            return;
        }
        if (item != null && !treasure.isStart && !EventServices.Joined(item))
        {
            treasure.GetSeverGear();
            // A player's first period starts from its start panel; later ones at once.
            if (treasure.isFirstStartPanel && TreasureFirstStart is { } offer)
            {
                offer();
                return;
            }
            treasure.StartActivity();
        }
        if (treasure.isStart)
        {
            treasure.GetData(null);
        }
    }

    /// <summary>The home's start panel of a player's first team treasure, which starts it when shown.</summary>
    public static Action? TreasureFirstStart { get; set; }

    /// <summary>The home's start panel of a mine mission period just started.</summary>
    public static Action? MineStarted { get; set; }

    /// <summary>The home's race of the mine mission, which settles a room that has a winner; without it a room waits.</summary>
    public static Action? MineRoomDecided { get; set; }

    /// <summary>The mine mission: started, joined, its room fetched, and a room with a winner settled.</summary>
    private static void RefreshMineMission()
    {
        var mine = MineMissoinDataMgr.Instance;
        mine.UpdateQKOPSItem();
        var item = MineMissoinDataMgr.qKOPSItem;
        if (EventServices.ServerTime() > 0 && mine.activityState == ActivityState.be_settled && MineRoomDecided is { } settle)
        {
            settle();
            return;
        }
        if (EventServices.ServerTime() <= 0 || item == null)
        {
            return;
        }
        if (mine.isExpire == 2 && !EventServices.Joined(item))
        {
            mine.StartActivity();
            MineStarted?.Invoke();
        }
        if (mine.isExpire is 3 or 4)
        {
            mine.JoinMineMissoinRanking(ok =>
            {
                if (ok)
                {
                    mine.GetRankIngInfo(null);
                }
            });
            return;
        }
        if (mine.isExpire == 0)
        {
            // Only the race settles a decided room: it pays the winner's chest in the same save.
            mine.GetRankIngInfo(_ => MineRoomDecided?.Invoke());
        }
    }

    /// <summary>The miner race: started while its item is live; an ended round waits for its board's claim.</summary>
    private static void RefreshMiner()
    {
        MinerRankingDataMgr.UpdateQKOPSItem();
        var miner = MinerRankingDataMgr.Instance;
        if (EventServices.ServerTime() <= 0)
        {
            return;
        }
        if (miner.isExpire == 1 && miner.goldCount < 1)
        {
            // Nothing collected: nothing to claim, the round just ends.
            miner.isExpire = 2;
        }
        if (miner.isExpire == 2 && MinerRankingDataMgr.qKOPSItem != null && !EventServices.Joined(MinerRankingDataMgr.qKOPSItem))
        {
            miner.StartActivity();
            Started?.Invoke(LevelType.MinerChallenge, miner.isFirstStartPanel);
        }
        if (miner.isExpire == 0)
        {
            miner.ReflushMinerService(true);
        }
    }

    /// <summary>A ranking just started (its kind, and whether this is its first start ever): the home shows its start panel.</summary>
    public static Action<LevelType, bool>? Started { get; set; }

    /// <summary>A live star race is started and refreshed; a finished one with stars waits for its board's claim.</summary>
    private static void RefreshStar()
    {
        StarRankingDataMgr.UpdateQKOPSItem();
        var star = StarRankingDataMgr.Instance;
        if (EventServices.ServerTime() <= 0)
        {
            return;
        }
        if (star.isExpire == 1 && star.count < 1)
        {
            star.isExpire = 2;
        }
        if (star.isExpire == 2 && StarRankingDataMgr.qKOPSItem != null && !EventServices.Joined(StarRankingDataMgr.qKOPSItem))
        {
            star.StartActivity();
        }
        if (star.isExpire == 0)
        {
            star.ReflushService(true);
        }
    }

    /// <summary>The weekly group is joined (or refreshed) once the online time is known; an ended week waits for its board's claim.</summary>
    private static void RefreshWeekly()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        if (EventServices.ServerTime() <= 0 || PlayerDataMgr.Instance.mossbloomUserId.Length == 0)
        {
            return;
        }
        weekly.ReflushService(true);
    }

    /// <summary>A race on is fetched (closed by its leader when the period ended); its board starts and settles it.</summary>
    private static void RefreshFrog()
    {
        FrogActivityDataMgr.UpdateQKOPSItem();
        var frog = FrogActivityDataMgr.Instance;
        if (frog.PlayerStatus == FrogPlayerStatus.In)
        {
            frog.GetData(null, !FrogActivityDataMgr.IsOpen());
        }
    }

    /// <summary>A joined race's group is refreshed every two minutes; its start panel and window start and settle it.</summary>
    private static void RefreshSeaMission()
    {
        SeaMissionDataMgr.UpdateQKOPSItem();
        var mission = SeaMissionDataMgr.Instance;
        if (EventServices.ServerTime() > 0 && SeaMissionDataMgr.qKOPSItem != null && mission.isExpire == 0)
        {
            mission.ReflushService(true);
        }
    }

    private static void Refresh<T>(RoomRankingMgr<T> ranking)
        where T : RoomRankingMgr<T>, new()
    {
        RoomRankingMgr<T>.UpdateQKOPSItem();
        if (!RoomRankingMgr<T>.qKOPSItemSuccess)
        {
            return;
        }
        if (RoomRankingMgr<T>.qKOPSItem == null)
        {
            // A round played is over and waits for its board's claim; one never entered just ends.
            if (ranking.isExpire == 0)
            {
                ranking.isExpire = ranking.myInfo.info!.goldCount > 0 ? 1 : 2;
            }
            else if (ranking.isExpire == 3)
            {
                ranking.isExpire = 2;
            }
            return;
        }
        if (ranking.isExpire == 1 && ranking.myInfo.info!.goldCount < 1)
        {
            ranking.isExpire = 2;
        }
        if (ranking.isExpire == 3 && !EventServices.Joined(RoomRankingMgr<T>.qKOPSItem))
        {
            // Still waiting for a room from a window that has gone: the live window is a round of its own.
            ranking.isExpire = 2;
        }
        if (ranking.isExpire == 2 && !EventServices.Joined(RoomRankingMgr<T>.qKOPSItem))
        {
            ranking.StartActivity();
            Started?.Invoke(Kind(ranking), FirstStart(ranking));
        }
        if (ranking.isExpire is 0 or 3)
        {
            ranking.UpLoadMoleData(ok =>
            {
                if (ok)
                {
                    ranking.GetRankingInfo(null);
                }
            });
        }
    }

    /// <summary>Whether a start shows the start panel: the christmas race every time, the others only their first.</summary>
    private static bool FirstStart(object ranking)
    {
        switch (ranking)
        {
            case ChristmasRankingDataMgr xmas:
                // The christmas race has no start of its own: its item is marked here.
                xmas.currentRanking = -1;
                if (ChristmasRankingDataMgr.qKOPSItem is { } item)
                {
                    item.SaveExtraParams("0");
                    item.ActionShow(null);
                }
                EventServices.Begin("event_christmas");
                return true;
            default:
                return FirstStartDue(Kind(ranking));
        }
    }

    /// <summary>
    /// Whether a race's first start window is still to be shown: the race runs and its mark is set. The mark goes
    /// only when the window opens, so a window that waited past a quit comes on a later visit.
    /// </summary>
    public static bool FirstStartDue(LevelType type) => type switch
    {
        LevelType.MinerChallenge => MinerRankingDataMgr.Instance.isFirstStartPanel && MinerRankingDataMgr.Instance.isExpire == 0
            && Live(MinerRankingDataMgr.qKOPSItem),
        LevelType.Clown => ClownRankingDataMgr.Instance.isFirstStartPanel && RoomRuns(ClownRankingDataMgr.Instance),
        LevelType.Dragon => DragonRankingDataMgr.Instance.isFirstStartPanel && RoomRuns(DragonRankingDataMgr.Instance),
        LevelType.Mole => MoleRankingDataMgr.Instance.isFirstStartPanel && RoomRuns(MoleRankingDataMgr.Instance),
        _ => false,
    };

    /// <summary>The race's first start window opened: its mark goes.</summary>
    public static void FirstStartShown(LevelType type)
    {
        switch (type)
        {
            case LevelType.MinerChallenge: MinerRankingDataMgr.Instance.isFirstStartPanel = false; break;
            case LevelType.Clown: ClownRankingDataMgr.Instance.isFirstStartPanel = false; break;
            case LevelType.Dragon: DragonRankingDataMgr.Instance.isFirstStartPanel = false; break;
            case LevelType.Mole: MoleRankingDataMgr.Instance.isFirstStartPanel = false; break;
        }
    }

    private static bool RoomRuns<T>(RoomRankingMgr<T> ranking)
        where T : RoomRankingMgr<T>, new() => ranking.isExpire is 0 or 3 && Live(RoomRankingMgr<T>.qKOPSItem);

    private static bool Live(QKOPSItem? item) => item != null && EventServices.Joined(item) && EventServices.SecondsLeft(item) > 0;

    private static LevelType Kind(object ranking) => ranking switch
    {
        ChristmasRankingDataMgr => LevelType.Christmas,
        ClownRankingDataMgr => LevelType.Clown,
        DragonRankingDataMgr => LevelType.Dragon,
        _ => LevelType.Mole,
    };
}
