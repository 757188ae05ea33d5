using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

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

/// <summary>The collection's developer commands and keys; they exist only in a debug run.</summary>
public static class CollectionGm
{
    public const string StarsCommand = "Card stars";
    public const string DrawTenCommand = "Draw 10 cards";
    public const string ResetCountsCommand = "Reset card sends and asks";

    /// <summary>The home window's tab of the collection page.</summary>
    public const int CollectionTab = 4;

    /// <summary>Draws fill the albums up to this many distinct cards, one short of the whole set.</summary>
    public const int DrawLimit = FallCollectionDataMgr.TotalCardCount - 1;

    /// <summary>The collection page's commands, listed with the home's.</summary>
    public static void AddPageCommands()
    {
        if (!Global.IsDebug)
        {
            return;
        }
        GM.AddCommand<MainWindow>(StarsCommand, static () => FallCollectionDataMgr.Instance.starCount.ToString(System.Globalization.CultureInfo.InvariantCulture), static v =>
        {
            FallCollectionDataMgr.Instance.starCount = Math.Max(0, v);
            Changed();
        });
        GM.AddCommand<MainWindow>(DrawTenCommand, static () => DrawUpTo(10, DrawLimit));
    }

    /// <summary>The album view's command: the day's sends and asks back.</summary>
    public static void AddAlbumCommand()
    {
        if (Global.IsDebug)
        {
            GM.AddCommand(ResetCountsCommand, static () =>
            {
                var mgr = FallCollectionDataMgr.Instance;
                mgr._sendCount = 0;
                mgr._getCount = 0;
                Changed();
            });
        }
    }

    public static void RemoveAlbumCommand() => GM.RemoveCommand(ResetCountsCommand);

    /// <summary>Draws and adds up to <paramref name="draws"/> cards while fewer than <paramref name="limit"/> distinct ones are held; the new ones drawn.</summary>
    public static List<int> DrawUpTo(int draws, int limit)
    {
        var mgr = FallCollectionDataMgr.Instance;
        var fresh = new List<int>();
        for (var i = 0; i < draws && mgr.cardCount < limit; i++)
        {
            var id = mgr.DrawCard(false, []);
            if (mgr.GetCardCount(id) == 0)
            {
                fresh.Add(id);
            }
            mgr.AddCard(id);
        }
        Changed();
        return fresh;
    }

    /// <summary>
    /// Keys on the collection page with the command list closed: A fills the albums (at most 200 draws), B starts
    /// the season's record afresh, C adds 100 stars.
    /// </summary>
    public static void PageKeys()
    {
        if (!Global.IsDebug || GM.Instance is { IsOpen: true } || MainWindow.Instance is not { IsOpen: true, selecId: CollectionTab }
            || UIManager.Instance.TopView() is not MainWindow)
        {
            return;
        }
        var input = Platform.Input;
        var mgr = FallCollectionDataMgr.Instance;
        if (input.GetKeyDown(Key.A))
        {
            var fresh = DrawUpTo(200, DrawLimit);
            Log.I("GM: cards drawn, new " + string.Join(",", fresh) + "; " + mgr.cardCount + " held");
        }
        if (input.GetKeyDown(Key.B))
        {
            mgr.NewSeason(mgr.endTime, mgr.curBadgeId);
            Changed();
            Log.I("GM: the season's cards cleared");
        }
        if (input.GetKeyDown(Key.C))
        {
            mgr.starCount += 100;
            Changed();
        }
    }

    private static void Changed()
    {
        FlowHooks.SaveAllData();
        TypeEventSystem.Send(new EventType.UpdateStarCount());
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
    }
}
