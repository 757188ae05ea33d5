using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow.Flow;

// The shooter's controls and the replay of a recorded attempt: the touch surface and the bot turn and fire
// the local player's shooter through these, so a mirror shooter follows every turn.
public static partial class GameController
{
    /// <summary>The kept attempt's commands and seed, as the settings store keeps them.</summary>
    public static Func<(List<ActionInfo> Queue, uint? Seed)> ReadActions { get; set; } = () =>
    {
        var queue = ActionManager.ReadActions(DataServices.Store, out var seed);
        return (queue, seed);
    };

    /// <summary>The queue read by the last <see cref="GameReplay"/>; the level's shooter plays it back.</summary>
    public static List<ActionInfo>? ReplayQueue { get; private set; }

    private static bool replayAtStart;

    /// <summary>
    /// The next level load starts as a replay of the kept attempt instead of a new one: dealt from the kept
    /// seed, played by the kept commands.
    /// </summary>
    public static void ReplayNextLoad()
    {
        GameData.NextAttemptSeed = ReadActions().Seed;
        replayAtStart = true;
    }

    internal static bool TakeReplayAtStart()
    {
        var take = replayAtStart;
        replayAtStart = false;
        return take;
    }

    /// <summary>Replays the recorded actions; the mode stays Replay for the rest of the run.</summary>
    public static void GameReplay()
    {
        ReplayQueue = ReadActions().Queue;
        g_GameMode = GameMode.Replay;
        g_GameState = GameState.Playing;
        TypeEventSystem.Send<EventType.GameStart>();
    }

    /// <summary>The local player's shooter, none between levels.</summary>
    private static Tower? LocalTower => GameData.PlayerListCount > 0 ? GameData.MyGameData.MyTower as Tower : null;

    private static TowerMirror? LocalMirror => GameData.PlayerListCount > 0 ? GameData.MyGameData.m_TowerElement.TowerMirror : null;

    /// <summary>Turns the local player's shooter towards a board point; its mirror turns with it.</summary>
    public static void TowerRotate(Vector2 rotation)
    {
        if (LocalTower is { } tower)
        {
            tower.Rotate(rotation);
            TurnMirror(tower);
        }
    }

    /// <summary>The bot's form of <see cref="TowerRotate"/>: the flight direction itself instead of a point on it.</summary>
    public static void TowerAim(Vector2 flight)
    {
        if (LocalTower is { } tower)
        {
            tower.SetUp(-flight);
            TurnMirror(tower);
        }
    }

    private static void TurnMirror(Tower tower)
    {
        if (LocalMirror is { IsAlive: true } mirror)
        {
            mirror.Rotate(tower);
        }
    }

    /// <summary>Fires the local player's shooter; false when it has none or may not fire.</summary>
    public static bool TowerShoot() => LocalTower is { } tower && tower.Shoot();
}
