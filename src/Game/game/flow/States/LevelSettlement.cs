using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.solo;


namespace MarblePuzzle.Game.game.flow.States;

/// <summary>
/// Books a decided level into the player's data, once: the reward coins and the pass, the win counts, the
/// complete report, the daily streak and lose counts, the event and expert records, and the reports to the
/// theme activities. Each step is also named through <see cref="Hooks"/>.
/// </summary>
public static class LevelSettlement
{
    /// <summary>Later features' share of the settlement (activities, cloud).</summary>
    public static Action<string> Hooks { get; set; } = DefaultHooks;

    private static void DefaultHooks(string name)
    {
        switch (name)
        {
            case "cloud upload of the level data":
                Cloud.Instance.UpLoad(0);
                break;
            case "home return flag":
                // Back on the home screen the game is left as a win or loss, not as a quit.
                if (MainExplorePanel.isReturnMain)
                {
                    MainExplorePanel.isGameExit = true;
                }
                break;
            default:
                // The home's coin counter is under the level window and redraws when the home shows; the team's
                // win run is ended by the theme level's outcome report.
                break;
        }
    }

    /// <summary>Sends the level-complete analytics record.</summary>
    public static Action<IDictionary<string, object?>> ReportComplete { get; set; } = extras => QKGame.QKDEvent.Instance.onLvComplete(extras);

    /// <summary>The levels the win streak and the super streak open after (the daily task manager's).</summary>
    public static Func<int> StreakOpenLevel { get; set; } = static () => DailyTaskDataMgr.winningOpenLevel;

    public static Func<int> SuperStreakOpenLevel { get; set; } = static () => DailyTaskDataMgr.superWinningOpenLevel;

    /// <summary>Before the game ends: the reward, the pass, the counts and the reports of the outcome.</summary>
    public static void BeforeGameOver(GameData owner, Action<LevelManager> passLevel)
    {
        var manager = LevelManager.Instance;
        var result = owner.m_ResultElement;
        var won = owner.m_Result == true;
        var theme = manager.playingLevelType == LevelType.Theme;
        var streak = DailyTaskDataMgr.Instance;
        if (won)
        {
            if (result.targetType == TargetType.Reward)
            {
                Hooks("home coin display paused");
                AssetDataMgr.GetAssetData(AssetType.Coin).Add(result.rewards, result.isDoubleRewards ? QKCResGetFrom.bonusLevelVideo : QKCResGetFrom.bonusLevel);
                TypeEventSystem.Send(new EventType.RewardLevelCompleted(result.rewards));
            }
            passLevel(manager);
            if (theme)
            {
                var levels = LevelDataMgr.Instance;
                levels.curWinCount = Math.Max(levels.curWinCount, streak.winningCount) + 1;
                levels.maxWinCount = Math.Max(levels.maxWinCount, levels.curWinCount);
            }
            ReportComplete(CompleteReport(result, streak.winningCount, theme));
            if (result.specialCollectCount > 0)
            {
                DataManager.Instance.AddValueIntData(DataInt.ChristmasProgress, result.specialCollectCount);
            }
        }

        if (theme && manager.CurrentPlusPassLevel > 2)
        {
            StateGrant.isBreakGame = false;
            var info = manager.PlayingLevelConfig;
            var stepsLeft = result.hasUnlimitedStep ? 0 : Math.Max(result.RemainStep, 0);
            streak.Settle(won, stepsLeft, info?.difficulty ?? 0, LevelPass.IsDoubleReward(), StreakOpenLevel(), SuperStreakOpenLevel());
            // The task progress and the streak are on disk with the pass the win booked.
            streak.Save();
            TreasureDataMgr.Instance.Save();
            if (!won)
            {
                // A running league keeps its own count only while it has not expired.
                if (FlowHooks.LeagueRunning())
                {
                    LevelDataMgr.Instance.winningCount = 0;
                }
                LevelDataMgr.Instance.curWinCount = 0;
            }
        }
        else if (theme)
        {
            StateGrant.isBreakGame = false;
        }

        if (manager.playingLevelType == LevelType.Event)
        {
            EventLevels.LevelOver(won);
        }
        else if (manager.playingLevelType == LevelType.Expert)
        {
            ExpertTotals(owner, won);
            ExpertDataMgr.Instance.LevelEnded(manager.playingLevel, owner.m_ScoreElement.ExpertScore.GetScore());
            TypeEventSystem.Send(new EventType.UpdateExpertGameUI(true));
        }
    }

    /// <summary>After the game has ended: the cloud copy of a win and the theme activities' reports.</summary>
    public static void AfterGameOver(GameData owner)
    {
        var won = owner.m_Result == true;
        if (won)
        {
            Hooks("cloud upload of the level data");
        }
        if (LevelManager.Instance.playingLevelType != LevelType.Theme)
        {
            return;
        }
        Hooks("home return flag");
        LevelEvents.ThemeLevelOver(won);
        SoloChallengeDataMgr.LevelOver(won);
        if (!won)
        {
            Hooks("guild team win run");
        }
    }

    /// <summary>The complete report's extras.</summary>
    public static Dictionary<string, object?> CompleteReport(ResultElement result, int winningCount, bool theme)
    {
        var extras = new Dictionary<string, object?>
        {
            ["lv_step"] = result.hasUnlimitedStep ? 10000 : result.recordRemainStep,
            ["lv_used_step"] = result.usedStep,
            ["lv_times_winning_client"] = winningCount + 1,
        };
        if (theme)
        {
            extras["lv_score"] = result.DailyTaskBallDict.GetValueOrDefault(BallStyle.Purple);
        }
        return extras;
    }

    /// <summary>An expert level's closing totals: distance left, shots left and time.</summary>
    public static void ExpertTotals(GameData owner, bool won)
    {
        if (!won)
        {
            return;
        }
        var score = owner.m_ScoreElement.ExpertScore;
        foreach (var path in owner.m_PathElement.Paths)
        {
            score.TotalEndDisScore = (int)((path.TotalDistance - path.LastHeadProgress) / StateResult.DistanceCell);
        }
        var result = owner.m_ResultElement;
        if (!result.hasUnlimitedStep && result.RemainStep > 0)
        {
            score.TotalStepScore = result.RemainStep * score.StepScore;
        }
        score.TotalTimeScore = TimeScore(result.playingTime);
    }

    /// <summary>(1 − seconds × 0.005) × 20000, whole, never below 0.</summary>
    public static int TimeScore(float playingTime) => Math.Max((int)((1f - (playingTime * 0.005f)) * 20000f), 0);
}
