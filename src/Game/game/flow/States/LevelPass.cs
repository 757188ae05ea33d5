using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>
/// A won level's pass: the progress, the coins, the streak, the difficulty feedback, the theme's reward box,
/// chest and treasure experience, and the league's cups while it runs. The events, tasks, rankings, minigames
/// and guild activities that count passes are also named through <see cref="Hooks"/>.
/// </summary>
public static class LevelPass
{
    /// <summary>Double rewards are on in the level window.</summary>
    public static Func<bool> IsDoubleReward { get; set; } = () => false;

    /// <summary>Counters of other features a pass feeds, by name ("task 4", "weekly ranking", ...), with the amount.</summary>
    public static Action<string, int> Hooks { get; set; } = DefaultHooks;

    private static void DefaultHooks(string name, int amount)
    {
        // "task N": the event tasks count it; the other counters come with their features.
        if (name.StartsWith("task ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var type))
        {
            TaskDataMgr.Count(type, amount);
            return;
        }
        // The league, rankings, minigames and team activities count a pass themselves (the league's cups, the
        // theme level's outcome report, the pass event); the names stay for listeners such as tests.
    }

    /// <summary>Cups of the n-th league win in a row: 1, 2, 3, then 5, then 10.</summary>
    public static int Cups(int winningCount) => winningCount switch
    {
        4 => 5,
        >= 5 => 10,
        _ => winningCount,
    };

    /// <summary>Coins of a passed level: 10 × (2 × grade + 1), twice with double rewards.</summary>
    public static int Coins(int difficulty, bool doubled) => 10 * ((2 * difficulty) + 1) * (doubled ? 2 : 1);

    /// <summary>How many times a pass raises the skill level, by the level number won and the shots used.</summary>
    public static int SuccessTimes(int plusLevel, int usedStep, int rewards) => plusLevel switch
    {
        >= 20 => plusLevel == 22 && usedStep <= 9 ? 3 : 1,
        11 => usedStep <= 5 ? 1 : 0,
        10 => rewards >= 210 ? 2 : 0,
        4 => usedStep <= 6 ? 1 : 0,
        _ => 0,
    };

    // The level whose pass was booked when its win was decided.
    private static (LevelType Type, int Theme, int Level)? booked;

    /// <summary>Forgets a booking whose settlement never came (a new run in the same process).</summary>
    public static void ForgetBooking() => booked = null;

    /// <summary>
    /// A win is decided: its pass is kept at once (the theme's pass, the next theme, the level's star and the
    /// theme's reward box), so a quit or a kill before the settlement seconds later loses no progress. The
    /// settlement then hands out the rest and books none of this twice.
    /// </summary>
    public static void BookPass(LevelManager manager)
    {
        // Booking twice books nothing more: a pass already there is not passed again.
        var key = (manager.playingLevelType, manager.playingTheme, manager.playingLevel);
        var theme = manager.playingTheme;
        var passed = manager.playingLevel + 1;
        var levels = LevelDataMgr.Instance;
        if (manager.playingLevelType != LevelType.Theme)
        {
            var record = levels.data.EventData(theme);
            record.passLevel = Math.Max(record.passLevel, passed);
            booked = key;
            if (manager.playingLevelType == LevelType.Event)
            {
                EventLevels.LevelOver(true);
            }
            levels.Save();
            DataServices.Store.Flush();
            return;
        }
        BookProgress(theme, passed, levels);
        booked = key;
        // Won: leaving the level now is not giving it up.
        StateGrant.isBreakGame = false;
        levels.Save();
        TreasureDataMgr.Instance.Save();
        // On disk now: the settlement's own save comes seconds later.
        DataServices.Store.Flush();
    }

    /// <summary>Whether this level's pass was booked at its decision; taken once.</summary>
    private static bool TakeBooked(LevelManager manager)
    {
        var mine = booked == (manager.playingLevelType, manager.playingTheme, manager.playingLevel);
        booked = null;
        return mine;
    }

    private static void BookProgress(int theme, int passed, LevelDataMgr levels)
    {
        var progress = FlowHooks.Progress;
        if (passed > progress.GetPassLevel(theme))
        {
            progress.SetPassLevel(theme, passed);
            LevelWindowStar.Earn(levels.data.ThemeData(theme));
            var max = LevelManager.ThemeMaxLevel(theme);
            if (passed >= max && theme + 1 < LevelManager.ThemeCount && progress.CurrentTheme == theme)
            {
                progress.CurrentTheme = theme + 1;
            }
        }

        if (ThemeConfig.GetData(theme) is { } row && Array.IndexOf(row.boxLevel, progress.GetPassLevel(theme)) >= 0)
        {
            levels.data.ThemeData(theme).isReward = 1;
        }
    }

    /// <summary>Passes the playing level of the board just won.</summary>
    public static void PassLevel(LevelManager manager)
    {
        var info = manager.PlayingLevelConfig;
        var theme = manager.playingTheme;
        var passed = manager.playingLevel + 1;
        var wasBooked = TakeBooked(manager);
        if (manager.playingLevelType != LevelType.Theme)
        {
            // The event's own record keeps its furthest pass; the event manager is told of it.
            var record = LevelDataMgr.Instance.data.EventData(theme);
            record.passLevel = Math.Max(record.passLevel, passed);
            Hooks("event progress " + theme, record.passLevel);
            Save(manager.playingLevel);
            return;
        }

        var p = manager.CurrentPlusPassLevel;
        var doubled = IsDoubleReward();
        var difficulty = info?.difficulty ?? 0;
        var levels = LevelDataMgr.Instance;
        if (FlowHooks.LeagueRunning())
        {
            levels.RoundLevel++;
            levels.winningCount++;
            var cups = Cups(levels.winningCount);
            levels.cupCount += cups;
            Hooks("league cups", cups);
            League.OnCups(cups);
        }

        if (difficulty == 2)
        {
            Hooks("task 4", 1);
        }

        var coins = Coins(difficulty, doubled);
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(coins, QKCResGetFrom.level);
        SavingPotManager.Instance.OnLevelPassed();
        levels.streakCount++;
        var result = GameData.PlayerListCount > 0 ? GameData.MyGameData.m_ResultElement : null;
        for (var i = SuccessTimes(p, result?.usedStep ?? 0, result?.rewards ?? 0); i > 0; i--)
        {
            DifficultyControl.Success();
        }

        if (!wasBooked)
        {
            BookProgress(theme, passed, levels);
        }

        DataManager.Instance.AddLevelChestExp(1);
        Global.isRefreshLevelBtn = true;
        Global.isPopmainBtn = true;
        var n = (doubled ? 2 : 1) * ((2 * difficulty) + 1);
        try
        {
            if (TreasureDataMgr.IsShowTreasure() && GlobalConfig.GetInt(Global_Key.UnlockTreasureLevel) < manager.CurrentPlusPassLevel)
            {
                TreasureDataMgr.Instance.AddExp(FlowHooks.LeagueRunning() ? (doubled ? 2 : 1) : n);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.W("Treasure experience not added: " + e.Message);
        }

        Hooks("star ranking", 1);
        Hooks("guild activities", n);
        Hooks("minigames", n);
        Hooks("weekly ranking", 1);
        MossbloomSdkTool.SaveNewestUserData();
        var player = PlayerDataMgr.Instance;
        if (player.challengeTimes == 0)
        {
            player.firstWinCount++;
            Hooks("task 10", 1);
        }

        player.challengeTimes = 0;
        // Mates read the new level and record from the guild service.
        TeamTool.UpdateCurrentUser();
        TypeEventSystem.Send<EventType.ThemeLevelPass>();
        Save(manager.playingLevel);
        Cloud.Instance.UpLoad(0);
    }

    /// <summary>Level progress and assets are written at once; every fifth level the SDK record too; then a cloud save.</summary>
    public static Action<int> Save { get; set; } = levelIndex =>
    {
        LevelDataMgr.Instance.Save();
        AssetDataMgr.Instance.Save();
        if (levelIndex % 5 == 0)
        {
            FlowSdk.SaveSdkData();
            DataServices.Store.Flush();
        }

        UIRoot.Instance?.SaveAllData(0);
        FlowSdk.CASaveCloud();
    };
}
