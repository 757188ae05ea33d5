using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>The game's log: informational and error lines, switched off by Global.isLog.</summary>
public static class Log
{
    public static bool Enabled { get; set; } = true;

    public static void I(string message)
    {
        if (Enabled)
        {
            EngineLog.Info(message);
        }
    }

    public static void E(string message) => EngineLog.Error(message);
}
