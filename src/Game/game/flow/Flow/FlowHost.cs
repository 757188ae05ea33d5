using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>
/// Puts the game's start-up into a host's scene: the game root with its cameras and the start driver, whose
/// per-frame update runs the main loop. The desktop host calls <see cref="Attach"/> once after making its
/// host; the host's focus changes and its end of run reach the start driver, which saves then.
/// </summary>
public static class FlowHost
{
    /// <summary>Builds the start scene in <paramref name="host"/>; <paramref name="seed"/> fixes every attempt's seed.</summary>
    public static GameStart Attach(GameHost host, bool debug = false, uint? seed = null)
    {
        GameData.FixedSeed = seed;
        GameRoot.Create(host.Scene);
        var driverObject = host.Scene.CreateObject("GameStart");
        var driver = new GameStart { gameModel = debug ? GameModel.debug : GameModel.release };
        driverObject.AddComponent(driver);
        host.FocusChanged += NotifyFocus;
        host.Quitting += NotifyQuit;
        return driver;
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    public static void NotifyFocus(bool focused) => GameStart.Instance?.MyOnApplicationFocus(focused);

    /// <summary>The application is quitting: saves everything.</summary>
    public static void NotifyQuit() => GameStart.Instance?.MyOnApplicationQuit();
}
