using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.minigames.diggem;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames;

/// <summary>A reward's grant and the mark that it was paid go to disk together, before any panel shows it.</summary>
public static class MinigameSaves
{
    public static void SaveGrant(Action saveOwner)
    {
        saveOwner();
        AssetDataMgr.Instance.Save();
        PlayerDataMgr.Instance.Save();
        RankingDataMgr.Instance.Save();
        TreasureDataMgr.Instance.Save();
        DataServices.Store.Flush();
    }
}

/// <summary>
/// Where the bouncy-ball and dig-gem runs meet the home screen and the levels: items read on each arrival home,
/// new runs begun, balls and pickaxes earned by won main levels, and leftovers offered after the end.
/// </summary>
public static class MinigameHome
{
    private static bool levelPassed;

    /// <summary>Reward grants of balls reach the run; runs at each boot and in tests.</summary>
    public static void Install()
    {
        BouncyBallDataMgr.ResetStatics();
        DigGemDataMgr.ResetStatics();
        Tool.IsBouncyBallFinished = BouncyBallDataMgr.IsFinish;
        Tool.AddBouncyBalls = static (n, from) => BouncyBallDataMgr.AddBalls(n, from, true);
    }

    /// <summary>Binds the home screen and the level pass, with the timed minigames' hooks; runs at each boot, after the bus was cleared.</summary>
    public static void Connect()
    {
        Install();
        levelPassed = false;
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.ThemeLevelPass>(OnLevelPass);
        MineMissionHome.Connect();
        JigsawHome.Connect();
    }

    private static void OnLevelPass(EventType.ThemeLevelPass e)
    {
        var difficulty = LevelManager.Instance.PlayingLevelConfig?.difficulty ?? 0;
        var doubled = LevelPass.IsDoubleReward();
        BouncyBallDataMgr.LevelWon(difficulty, doubled);
        DigGemDataMgr.LevelWon(difficulty, doubled);
        levelPassed = true;
    }

    private static void OnHomeShown(EventType.HomeShown e) => Refresh(ActivityManager.PopUps);

    /// <summary>Reads both items again, starts new runs and queues what a player is owed on the home page.</summary>
    public static void Refresh(bool popUps)
    {
        var afterLevel = levelPassed;
        levelPassed = false;
        BouncyBallDataMgr.UpdateQKOPSItem();
        DigGemDataMgr.UpdateQKOPSItem();
        if (BouncyBallDataMgr.StartRun() && popUps)
        {
            MainExplorePanel.AddPassLevelAction(static () => UIManager.Instance.OpenUI<BouncyStartPanel>());
        }
        var balls = BouncyBallDataMgr.Instance;
        if (afterLevel && popUps && BouncyBallDataMgr.IsFinish() && balls.count > 0 && balls.stage < BouncyBallDataMgr.StageCount)
        {
            EventServices.End(BouncyBallDataMgr.TaskId, new Dictionary<string, object?> { ["task_process"] = balls.stage });
            MainExplorePanel.AddPassLevelAction(static () => UIManager.Instance.OpenUI<BouncyBallGameWindow>());
        }
        var dig = DigGemDataMgr.Instance;
        if (afterLevel && popUps && DigGemDataMgr.IsFinish() && dig.stage is >= 0 and <= DigGemDataMgr.LastStage && dig.hammerCount > 0)
        {
            MainExplorePanel.AddPassLevelAction(static () => UIManager.Instance.OpenUI<DigGemPanel>());
        }
        TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
    }
}
