namespace MarblePuzzle.Game;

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
    }

    public static void Refresh()
    {
        Refresh(ChristmasRankingDataMgr.Instance);
        var clown = ClownRankingDataMgr.Instance;
        Refresh(clown);
        clown.IsActivityOverOrNew();
        Refresh(DragonRankingDataMgr.Instance);
        Refresh(MoleRankingDataMgr.Instance);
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
