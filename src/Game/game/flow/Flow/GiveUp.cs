using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;

namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>What a main level given up takes besides the life: the streaks, the skill level and the events' counts.</summary>
public static class GiveUp
{
    public static void ThemeLevel()
    {
        var streak = DailyTaskDataMgr.Instance;
        streak.GiveUp();
        streak.Save();
        var levels = LevelDataMgr.Instance;
        levels.curWinCount = 0;
        if (FlowHooks.LeagueRunning())
        {
            levels.winningCount = 0;
        }

        // A level left is a loss by choice: the streak ends and a positive skill level falls to 0, no more.
        DifficultyControl.Fail(true, GameData.MyGameData);
        LevelPass.Hooks("level given up", 1);
        LevelEvents.ThemeLevelOver(false);
    }
}
