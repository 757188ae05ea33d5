namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// A developer run opening a collection view by name: a season runs now, a third of its cards held, so the
/// view has something to show. Only with the debug switch.
/// </summary>
public static class CollectionDebug
{
    public static void EnsureSeason()
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (!Global.IsDebug || (!mgr.isFinished && mgr.endTime > DataServices.Time.Now))
        {
            return;
        }
        var now = DataServices.Time.Now;
        mgr.NewSeason(FallCollectionDataMgr.NextMonthStart(now), FallCollectionDataMgr.CalcBadgeId(now));
        for (var id = 0; id < FallCollectionDataMgr.TotalCardCount; id += 3)
        {
            mgr.AddCard(id);
        }
        // Album 0 lacks only its last card; its first card is held twice.
        for (var id = 0; id < FallCollectionDataMgr.CardsPerGroup - 1; id++)
        {
            if (mgr.GetCardCount(id) == 0)
            {
                mgr.AddCard(id);
            }
        }
        mgr.AddCard(0);
        FlowHooks.SaveAllData();
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
    }
}
