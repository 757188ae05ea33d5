using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The league's places in the home's line: its finished board and a new league's start, then its guide.</summary>
public sealed partial class MainExplorePanel
{
    /// <summary>A league past its end (or with its final table in) opens its finished board once the page is free.</summary>
    private static void QueueLeagueBoard()
    {
        if (LeagueRound.IsExpire() == LeagueRound.Ended
            || (LeagueRound.IsExpire() == LeagueRound.Running && LeagueRound.LeagueEndTime() > 0 && QKGame.QKGameSDK.UTGetUtcTime() > LeagueRound.LeagueEndTime()))
        {
            AddPassLevelAction(() => LeagueRound.OpenRankingPanel(false));
        }
    }

    private static void QueueLeagueBoardAndStart()
    {
        QueueLeagueBoard();
        // Every level played and the league's window open: a new league starts and is announced.
        if (mainLevelBtn is { } btn && MainLevelBtn.GetRankingQKOPSNode() is not null)
        {
            AddPassLevelAction<RankingStartPanel>(() =>
            {
                if (MainLevelBtn.GetRankingQKOPSNode() is { } item)
                {
                    btn.RankingStart(item);
                }
            }, true);
        }
    }

    /// <summary>After a passed level a running league is introduced once, after the events' panels the level earned.</summary>
    private static void QueueLeagueGuide(bool afterLevel)
    {
        if (afterLevel && mainLevelBtn is { } running && running.isFinishedRankingV5())
        {
            AddPassLevelAction(running.RankingV5Guide);
        }
    }
}
