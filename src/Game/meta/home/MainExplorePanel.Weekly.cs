using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The weekly board's word at home: a new best place among the first three, or that place lost.</summary>
public sealed partial class MainExplorePanel
{
    /// <summary>Points a week needs before its places are told.</summary>
    public const int WeeklyTipCount = 3;

    /// <summary>
    /// The tip the weekly board's place earns on this visit, or none; the best place is kept so each is told once
    /// a week. A player the board does not list has no place to tell.
    /// </summary>
    public static Language_Key? WeeklyTip(WeeklyRankingDataMgr weekly)
    {
        var rank = weekly.curRank;
        if (weekly.isExpire != 2 && weekly.count > WeeklyTipCount && rank is >= 0 and <= 2 && (rank < weekly.maxRank || weekly.maxRank == -1))
        {
            weekly.maxRank = rank;
            return rank switch
            {
                0 => Language_Key.LeaderBoard_Weekly_1stText,
                1 => Language_Key.LeaderBoard_Weekly_2ndText,
                _ => Language_Key.LeaderBoard_Weekly_3rdText,
            };
        }
        if (weekly.maxRank is >= 0 and <= 2 && rank > 2 && weekly.count > WeeklyTipCount)
        {
            weekly.maxRank = rank;
            return Language_Key.LeaderBoard_Weekly_lost;
        }
        return null;
    }

    /// <summary>Queues the weekly tip over the leaderboard's tab, where the board is.</summary>
    private static void QueueWeeklyTip()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        if (WeeklyTip(weekly) is not { } key)
        {
            return;
        }
        weekly.Save();
        AddPassLevelAction(() =>
        {
            if (MainWindow.weeklyRedPoint?.Parent?.Parent?.Parent is { ActiveInHierarchy: true } tab)
            {
                PublicLableTips.Show(UtilsString.LanguageText(key), tab.Transform.Position, new Vector2(0, 90), tab, autoHide: 3f);
            }
        });
    }
}
