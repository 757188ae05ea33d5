using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The league round as the home level button reads it, from the league's saved state.
/// </summary>
public static class LeagueRound
{
    public const int Running = 0;
    public const int Ended = 1;
    public const int NoLeague = 2;

    /// <summary>0 while a round runs, 1 once it reached its end, 2 outside any round.</summary>
    public static Func<int> IsExpire { get; set; } = static () => FlowHooks.LeagueRunning() ? Running : RankingDataMgr.Instance.isExpire == Ended ? Ended : NoLeague;

    /// <summary>The round's end, UTC seconds.</summary>
    public static Func<long> LeagueEndTime { get; set; } = static () => RankingDataMgr.Instance.leagueEndTime;

    /// <summary>Whether the round's table has not arrived yet while it is being asked for (offline the button stays usable).</summary>
    public static Func<bool> RankingsEmpty { get; set; } = static () => RankingDataMgr.Instance.leagueRankings.Count == 0 && League.isLeagueRequesting;

    /// <summary>Streak wins still to be animated on the badge.</summary>
    public static Func<int> AnimationFeather { get; set; } = static () => RankingDataMgr.Instance.animationFeather;

    /// <summary>Opens the league panel (true: the player's own table).</summary>
    public static Action<bool> OpenRankingPanel { get; set; } = OpenBoard;

    /// <summary>The league board, live (true) or the finished league.</summary>
    public static void OpenBoard(bool own) => UIManager.Instance.OpenUI<RankingPanel>(new RankingPanelData(own));

    public static bool On => IsExpire() != NoLeague;

    /// <summary>
    /// Whether the round is over for the home button: past its end or marked ended; inside a running round
    /// only while the player still has levels left.
    /// </summary>
    public static bool RankingEnd(int isExpire, long now, long endTime, int passCount, int levelCount) => isExpire switch
    {
        Ended => true,
        Running when now > endTime => true,
        NoLeague => false,
        _ => passCount < levelCount,
    };

    /// <summary>The guide that introduces a running league, shown once.</summary>
    public const int GuideId = 18001;

    /// <summary>
    /// Whether the waiting cups reach a reward of the track: walking the stages from the current one, the cups
    /// must fill each stage up to one that raises the tier (or the last stage).
    /// </summary>
    public static bool HasTrackReward(IReadOnlyList<RankingV5RewadConfigData> rows, int stage, int points, int tier)
    {
        for (var i = Math.Max(stage, 0); i < rows.Count; i++)
        {
            var row = rows[i];
            if (points < row.Count)
            {
                return false;
            }
            if (tier < row.RewardState || i == rows.Count - 1)
            {
                return true;
            }
            points -= row.Count;
        }
        return false;
    }
}
