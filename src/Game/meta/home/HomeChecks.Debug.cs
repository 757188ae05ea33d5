using System.Globalization;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The home's debug commands and keys; they exist only in a debug run.</summary>
public static partial class HomeChecks
{
    public const string LifeCommand = "生命值";
    public const string ClearCommand = "清空所有数据";
    public const string RefreshCommand = "刷新main界面";
    public const string DifficultyCommand = "AB关卡选择";
    public const string TimeCommand = "时间";
    public const string ImportCommand = "数据 dump";
    public const string StreakCommand = "连胜";
    public const string StreakLockCommand = "连胜锁定";

    /// <summary>The difficulty choices by value: 0 keeps the level's own, 1..4 force a tier.</summary>
    public static readonly string[] DifficultyNames = ["默认", "0号", "1号", "2号", "3号"];

    /// <summary>The clock choices by value: 0 the server's time, 1 the device's.</summary>
    public static readonly string[] TimeNames = ["服务器时间", "本地时间"];

    public static void AddDebugCommands()
    {
        if (!Global.IsDebug)
        {
            return;
        }
        GM.AddCommand<MainWindow>(LifeCommand, SpendOneLife);
        GM.AddCommand<MainWindow>(ClearCommand, ClearAllData);
        GM.AddCommand<MainWindow>(RefreshCommand, RefreshHome);
        GM.AddCommand<MainWindow>(DifficultyCommand, () => DifficultyNames[Math.Clamp(Global.GM_Diffict, 0, 4)], v => Global.GM_Diffict = Math.Clamp(v, 0, 4));
        GM.AddCommand<MainWindow>(TimeCommand, () => TimeNames[QKUTime.Instance.m_IsDebug ? 1 : 0], v => QKUTime.Instance.m_IsDebug = v == 1);
        GM.AddCommand<MainWindow>(ImportCommand, () => Tool.ImportDumpFile());
        if (DailyTaskDataMgr.WinningIsOpen())
        {
            var streak = DailyTaskDataMgr.Instance;
            GM.AddCommand<MainWindow>(StreakCommand, () => N(streak.winningCount), SetStreak);
            GM.AddCommand<MainWindow>(StreakLockCommand, () => N(streak.GMWinning), v =>
            {
                streak.GMWinning = v;
                if (v > 0)
                {
                    SetStreak(v);
                }
                else if (v == -1)
                {
                    streak.winningCount = 0;
                }
            });
        }
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A streak of <paramref name="count"/> wins; the super streak counts the wins past the fifth.</summary>
    public static void SetStreak(int count)
    {
        var streak = DailyTaskDataMgr.Instance;
        streak.winningCount = count;
        streak.superWinning = DailyTaskDataMgr.SuperWinningIsOpen() && count - 5 > 0 ? count - 5 : 0;
    }

    /// <summary>The life and wipe commands stay listed once the home has gone, as before.</summary>
    public static void RemoveDebugCommands()
    {
        GM.RemoveCommand(RefreshCommand);
        GM.RemoveCommand(DifficultyCommand);
        GM.RemoveCommand(TimeCommand);
        GM.RemoveCommand(StreakCommand);
        GM.RemoveCommand(ImportCommand);
    }

    /// <summary>On the home tab with the command list closed, keys 0..3 force difficulty tiers 1..4 and 4 lets levels choose.</summary>
    public static void EditorKeys()
    {
        if (!Global.IsDebug || GM.Instance is { IsOpen: true } || MainWindow.Instance is not { IsOpen: true, selecId: MainWindow.HomePage })
        {
            return;
        }
        var input = Platform.Input;
        for (var k = 0; k <= 4; k++)
        {
            if (input.GetKeyDown(Key.D0 + k))
            {
                Global.GM_Diffict = k == 4 ? 0 : k + 1;
                Log.I("GM: difficulty " + DifficultyNames[Global.GM_Diffict]);
            }
        }
    }

    private static void SpendOneLife()
    {
        AssetDataMgr.GetAssetData(AssetType.Life).Cost(1, QKCResUseTo.levels);
        MainExplorePanel.lifePanel?.RefreshUI();
    }

    private static void RefreshHome()
    {
        UIManager.Instance.OpenUI<MainWindow>(new MainWindowData(MainWindow.HomePage));
        GM.Instance?.SetOpen(false);
    }

    /// <summary>A developer's fresh start: every stored setting goes, the saved data reloads empty, the cloud copy is dropped.</summary>
    private static void ClearAllData()
    {
        if (Platform.Settings is not { } store)
        {
            Log.W("GM: no settings store to clear");
            return;
        }
        Log.W("GM: clearing all stored data of " + (store.IsInMemory ? "the in-memory store" : store.FilePath));
        store.DeleteAll();
        store.Flush();
        GameManager.AfterCloudCopy();
        RefreshHome();
        QKGameSDK.CloudArchiveDelete(ok => Log.I("GM: cloud copy " + (ok ? "deleted" : "not deleted")));
    }
}
