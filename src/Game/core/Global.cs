using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.shop.golden_map;

namespace MarblePuzzle.Game.core;

/// <summary>Process-wide switches and values. The start scene copies its switches in; nothing here is saved.</summary>
public static class Global
{
    public enum GameModel
    {
        release = 0,
        debug = 1,
    }

    /// <summary>Won levels that finish the sea race.</summary>
    public const int SeaMissionMaxCount = 10;

    /// <summary>The build's game model; debug only with --debug on the desktop.</summary>
    public static GameModel gameModel = GameModel.release;

    public static bool isGuideToggle = true;
    public static bool isFreeBuy;
    public static bool isLog = true;
    public static bool videoMake;
    public static string videoMapName = string.Empty;
    public static bool isChinaVersion;
    public static bool isRefreshLevelBtn;
    public static bool isPopmainBtn;
    public static bool isChangeSeason;

    /// <summary>Music volume during play, and while a result panel lowers it.</summary>
    public static float fullVolume = 1f;
    public static float lowVolume = 0.2f;

    /// <summary>The level prize wheel's tier; every level load sets it to 0.</summary>
    public static int turntableIndex;

    /// <summary>Debug override of the difficulty tier plus 1; 0 for none.</summary>
    public static int GM_Diffict;

    /// <summary>Time stamp set when the login window opens.</summary>
    public static long LoginTime;

    public static int _contactUsCount;

    public static bool IsDebug => gameModel == GameModel.debug;

    /// <summary>The current theme is passed to its last level, so the next theme opens.</summary>
    public static bool IsUnlockNextTheme()
    {
        var levels = LevelManager.Instance;
        return levels.CurrentPassLevel >= LevelManager.ThemeMaxLevel(levels.CurrentTheme);
    }

    /// <summary>The store's price text of the golden map (the argument is not read).</summary>
    public static string GetTreasurePrice(bool isFirst = false) =>
        QKGame.QKGameSDK.IapGetPrice(TreasureManager.Price, nameof(QKGame.QKCOPSStyle.inApp), 0).price;

    public static int contactUsCount
    {
        get => _contactUsCount;
        set
        {
            _contactUsCount = value;
            TypeEventSystem.Send(new EventType.ContactUsCount());
        }
    }

    /// <summary>Reads the switches the desktop command line carries (only --debug for now).</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            if (string.Equals(arg, "--debug", StringComparison.Ordinal))
            {
                gameModel = GameModel.debug;
            }
        }
    }
}
