namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// The room rankings as the home screen meets them: items refreshed, a live event started and joined, its
/// room fetched; a cycle whose item is gone is over and settled. The boards that do the settling and show
/// the rooms are later steps; until then this happens here at once.
/// </summary>
public static class RoomRankings
{
    public const string Standin = "ranking boards: the home screen starts, joins and settles room rankings at once";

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

    /// <summary>Team treasure runs only for a player in a team once the guild bridge is up.</summary>
    public static void RefreshTeamTreasure()
    {
        TeamTreasureDataMgr.UpdateQKOPSItem();
        var treasure = TeamTreasureDataMgr.Instance;
        var item = TeamTreasureDataMgr.qKOPSItem;
        if (treasure.isStart && treasure.IsEnd() && treasure.isFirstAotoBilling)
        {
            StandinLog.Once(Standin);
            var rewards = treasure.GetRankRewards();
            treasure.End();
            if (rewards != null)
            {
                Tool.AddRes(rewards, QKCResGetFrom.teamTreasureRewards);
            }
            return;
        }
        if (!TeamTreasureDataMgr.GuildReady())
        {
            return;
        }
        if (item != null && !treasure.isStart && !EventServices.Joined(item))
        {
            StandinLog.Once(Standin);
            treasure.GetSeverGear();
            treasure.StartActivity();
        }
        if (treasure.isStart)
        {
            treasure.GetData(null);
        }
    }

    /// <summary>The home's race of the mine mission, which settles a room that has a winner; null settles at once.</summary>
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
        if (MineRoomDecided == null)
        {
            StandinLog.Once(Standin);
        }
        if (mine.isExpire == 2 && !EventServices.Joined(item))
        {
            mine.StartActivity();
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
            mine.GetRankIngInfo(_ =>
            {
                if (MineRoomDecided is { } race)
                {
                    race();
                    return;
                }
                var leader = mine.GetLeadPlayerID(out var over);
                if (over)
                {
                    mine.Settlement(leader == mine.mySeverMineMissoinInfos.playerId);
                }
            });
        }
    }

    private static void RefreshMiner()
    {
        MinerRankingDataMgr.UpdateQKOPSItem();
        var miner = MinerRankingDataMgr.Instance;
        if (EventServices.ServerTime() <= 0)
        {
            return;
        }
        if (miner.isExpire == 1)
        {
            StandinLog.Once(Standin);
            miner.isExpire = 2;
        }
        if (miner.isExpire == 2 && MinerRankingDataMgr.qKOPSItem != null && !EventServices.Joined(MinerRankingDataMgr.qKOPSItem))
        {
            StandinLog.Once(Standin);
            miner.StartActivity();
        }
        if (miner.isExpire == 0)
        {
            miner.ReflushMinerService(true);
        }
    }

    /// <summary>A live star race is started and refreshed; a finished one is settled.</summary>
    private static void RefreshStar()
    {
        StarRankingDataMgr.UpdateQKOPSItem();
        var star = StarRankingDataMgr.Instance;
        if (EventServices.ServerTime() <= 0)
        {
            return;
        }
        if (star.isExpire == 1)
        {
            StandinLog.Once(Standin);
            star.isExpire = 2;
        }
        if (star.isExpire == 2 && StarRankingDataMgr.qKOPSItem != null && !EventServices.Joined(StarRankingDataMgr.qKOPSItem))
        {
            StandinLog.Once(Standin);
            star.StartActivity();
        }
        if (star.isExpire == 0)
        {
            star.ReflushService(true);
        }
    }

    /// <summary>The weekly group is joined (or refreshed) once the online time is known; an ended week is settled.</summary>
    private static void RefreshWeekly()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        if (EventServices.ServerTime() <= 0 || PlayerDataMgr.Instance.mossbloomUserId.Length == 0)
        {
            return;
        }
        if (weekly.isExpire == 1)
        {
            StandinLog.Once(Standin);
            weekly.ClaimWeek();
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

    /// <summary>A live race is started and its group refreshed every two minutes; a race over is settled.</summary>
    private static void RefreshSeaMission()
    {
        SeaMissionDataMgr.UpdateQKOPSItem();
        var mission = SeaMissionDataMgr.Instance;
        var item = SeaMissionDataMgr.qKOPSItem;
        if (EventServices.ServerTime() <= 0)
        {
            return;
        }
        if (mission.isExpire == 1 || (item == null && mission.isExpire == 0))
        {
            StandinLog.Once(Standin);
            ServerManager.UnbindMicroService(SeaMissionDataMgr.ServerName);
            mission.isExpire = 2;
        }
        if (item == null)
        {
            return;
        }
        StandinLog.Once(Standin);
        if (mission.isExpire == 2)
        {
            item.SaveExtraParams("0");
            mission.endTime = item.GetOutsideEndTime();
            mission.isExpire = 0;
        }
        if (mission.isExpire == 0)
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
            if (ranking.isExpire is 0 or 1 or 3)
            {
                // The cycle is over; the board would settle it with its prize.
                StandinLog.Once(Standin);
                ranking.isExpire = 2;
            }
            return;
        }
        StandinLog.Once(Standin);
        if (ranking.isExpire == 2)
        {
            ranking.StartActivity();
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
}
