using System.Globalization;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.game.flow;

/// <summary>
/// Joins the shooter to the game's own level road: when the flow starts a level, the player's board gets its
/// shooter, walls and target rules, the controller's logic steps feed them, and the shooter is drawn and
/// played with the mouse (or by the bot). A given command queue is replayed in the controller's replay slot.
/// </summary>
public static class ShooterFlowBridge
{
    private static GameHost? host;
    private static bool autoplay;
    private static List<ActionInfo>? replay;
    private static string? replayLevel;
    private static int? replayEnergy;
    private static SceneObject? root;

    // The process's first attempt, kept when the next one starts: a record is of the attempt a player made first.
    private static (uint Seed, string Level, List<ActionInfo> Actions, int Energy)? firstAttempt;
    private static int attempts;

    public static LevelSession? Session { get; private set; }

    /// <summary>What draws the level in play, none between levels.</summary>
    public static LevelPlayDriver? Driver => root?.GetComponent<LevelPlayDriver>();

    /// <summary>Called with the result when the player taps a decided level.</summary>
    public static Action<bool>? Finished { get; set; }

    public static bool IsAttached => host != null;

    /// <summary>
    /// Joins the shooter to the flow; a replay queue is played on the level its record names
    /// (<paramref name="recordLevel"/>, as <see cref="ActionManager.RecordLevelName"/> gives it) and on no other.
    /// </summary>
    public static void Attach(GameHost gameHost, bool playByBot, IReadOnlyList<ActionInfo>? replayQueue = null, string? recordLevel = null,
        int? recordEnergy = null)
    {
        Detach();
        host = gameHost;
        autoplay = playByBot;
        replay = replayQueue == null ? null : [.. replayQueue];
        replayLevel = recordLevel;
        // A record names the automatic energy switch only when its attempt began with it off.
        replayEnergy = replayQueue == null ? null : recordEnergy ?? 1;
        firstAttempt = null;
        attempts = 0;
        TypeEventSystem.Register<EventType.GameStart>(OnGameStart);
        GameController.TimersLogicUpdate += OnLogicStep;
        GameController.PlayerStep = OnPlayerStep;
    }

    public static void Detach()
    {
        if (host == null)
        {
            return;
        }

        TypeEventSystem.UnRegister<EventType.GameStart>(OnGameStart);
        GameController.TimersLogicUpdate -= OnLogicStep;
        GameController.ReplayStep = null;
        GameController.PlayerStep = null;
        GameController.SetTouchEnabled = null;
        GameController.ClearSpaceCount = null;
        Session?.Dispose();
        Session = null;
        if (root is { IsDestroyed: false })
        {
            root.Destroy();
        }

        root = null;
        host = null;
    }

    private static void OnGameStart(EventType.GameStart e)
    {
        var data = GameData.MyGameData;
        if (host == null || data.Level is not { } level)
        {
            return;
        }

        if (firstAttempt is null && Session is { } previous)
        {
            firstAttempt = (previous.Seed, ActionManager.RecordLevelName(previous.Name), [.. previous.Actions.Recorded], previous.StartEnergySwitch);
        }
        attempts++;
        Session?.Dispose();
        if (root is { IsDestroyed: false })
        {
            root.Destroy();
        }

        var manager = LevelManager.Instance;
        // The level actually played: a race or event level is named by its own file, not by a main level's.
        var name = manager.PlayingLevelAddress();
        var replayHere = replay;
        if (replayHere != null && replayLevel != null && replayLevel != ActionManager.RecordLevelName(name))
        {
            // Another level's commands would play on as if they were this one's; the levels after the recorded one
            // are played as they come.
            if (attempts == 1)
            {
                Log.E("--replay: the record is of " + replayLevel + ", not of " + ActionManager.RecordLevelName(name) + "; it is not played there.");
            }
            replayHere = null;
        }
        var session = LevelSession.ForFlowBoard(data, level, GameData.AttemptSeed, name);
        if (autoplay)
        {
            session.Player = new ShooterBot();
        }

        session.Start();
        // A replay asked for by the controller plays the queue it read.
        var queue = replayHere ?? (GameController.g_GameMode == GameMode.Replay ? GameController.ReplayQueue : null);
        if (queue != null)
        {
            session.LoadReplay(queue, replayHere != null ? replayEnergy : null);
            GameController.g_GameMode = GameMode.Replay;
            GameController.ReplayStep = () => session.Actions.Update(session.CommandFrame);
        }

        Session = session;
        root = host.Scene.CreateObject("Shooter");
        root.Layer = GameRoot.GameLayer;
        var driver = root.AddComponent(new LevelPlayDriver
        {
            Session = session, Finished = r => Finished?.Invoke(r), Layer = GameRoot.GameLayer, ViewCamera = GameRoot.Instance?.GameCamera,
            NextComesByItself = true,
        });
        var touch = root.AddComponent(new TouchView
        {
            Session = session, Camera = GameRoot.Instance?.GameCamera, Locked = autoplay || queue != null, ResultTapped = driver.Report,
        });

        GameController.ClearSpaceCount = touch.ClearSpaceCount;

        // The controller switches touches off while the level pauses or is over.
        GameController.SetTouchEnabled = on =>
        {
            if (on)
            {
                touch.Enable();
            }
            else
            {
                touch.DisEnable();
            }
        };
        root.AddComponent(new ScreenEffect { Session = session });
        root.AddComponent(new FiveWinsAnimation());
        root.AddComponent(new WinStreakBallAnimation());
        root.AddComponent(new RocketFlights());
        root.AddComponent(new LevelDebugKeys { Session = session });
    }

    private static void OnLogicStep() => Session?.AfterControllerStep();

    private static void OnPlayerStep() => Session?.ThinkBeforeStep();

    /// <summary>
    /// Writes the process's first attempt (its seed, level and recorded commands) to a record; which attempt of how
    /// many and of which level, or null without an attempt.
    /// </summary>
    public static string? SaveRecord(string path)
    {
        if (firstAttempt is not { } first)
        {
            if (Session is not { } session)
            {
                return null;
            }
            first = (session.Seed, ActionManager.RecordLevelName(session.Name), [.. session.Actions.Recorded], session.StartEnergySwitch);
        }

        ActionManager.SaveQueueFile(path, first.Seed, first.Level, first.Actions, first.Energy);
        return string.Create(CultureInfo.InvariantCulture, $"attempt 1 of {Math.Max(1, attempts)} ({first.Level}, seed {first.Seed})");
    }
}
