/*
 * Brings the running home to its collection page with a season open and cards in it, then hands
 * that page to the caller's check.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck;

public static partial class ViewCheckRun
{
    /// <summary>The home's collection page during a season, a few albums begun and one complete.</summary>
    public const string HomeCollectionView = nameof(MainWindow) + "@collection";

    private static void CheckHomeCollection(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        var mgr = FallCollectionDataMgr.Instance;
        var now = FallCollectionDataMgr.Now;
        // An end time equal to now already counts as over, so the cards below go into a current
        // season.
        if (mgr.isFinished || mgr.endTime <= now)
        {
            mgr.NewSeason(FallCollectionDataMgr.NextMonthStart(now), FallCollectionDataMgr.CalcBadgeId(now));
        }
        // Steps by four from id 0, so cards 0, 4, 8 and so on are added.
        for (var id = 0; id < FallCollectionDataMgr.TotalCardCount; id += 4)
        {
            mgr.AddCard(id);
        }
        TypeEventSystem.Send(new EventType.GoCarftUI(false));
        Frames(host, 60);
        SettleHome(host);
        // With no MainWindow cached, check receives null as its object.
        check(host, HomeCollectionView, UIManager.Instance.GetCacheView<MainWindow>()?.gameObject);
    }
}
