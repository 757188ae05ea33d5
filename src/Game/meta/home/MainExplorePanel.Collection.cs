using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.minigames.collections;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Albums the home finds complete and unpaid (cards come in from friends, a run stopped before its album showed).</summary>
public sealed partial class MainExplorePanel
{
    // The album panels claim and save each reward before they show, so a quit between them neither loses nor doubles one.
    private static readonly Action ShowCollectionSuccess = static () => CollectionSeason.AfterCards(null);

    /// <summary>
    /// Queues the complete, unpaid albums' panels (and the season's final chest when they finish it): at the front of the
    /// line when <paramref name="isInsert"/>, else at its end.
    /// </summary>
    public static void CheckFallCollectionIsSuccess(bool isInsert)
    {
        if (FallCollectionDataMgr.Instance.GetCompleteCardPacksAndNoReward().Count == 0 || IsQueued(ShowCollectionSuccess))
        {
            return;
        }
        if (isInsert)
        {
            InsertPassLevelAction(ShowCollectionSuccess, true);
        }
        else
        {
            AddPassLevelAction<CardsCollectSuccessPanel>(ShowCollectionSuccess, true);
        }
    }

    /// <summary>The home shown again over its own window: an album completed meanwhile goes first in the line.</summary>
    private static void CheckCollectionOnShow()
    {
        if (MainWindow.Instance is not { selecId: MainWindow.HomePage })
        {
            return;
        }
        if (!passLevelActionsNull())
        {
            CheckFallCollectionIsSuccess(true);
            return;
        }
        CheckFallCollectionIsSuccess(false);
        if (!passLevelActionsNull())
        {
            DopassLevelActions();
        }
    }
}
