using System.Globalization;
using System.Numerics;
using System.Text;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.flow;

/// <summary>Kinds of player command.</summary>
public enum ActionType
{
    ShootBall = 0,
    ShootMiner = 1,

    /// <summary>The ready and the backup ball change places (a swap changes what later shots fire).</summary>
    Exchange = 2,

    /// <summary>A prop skill is used at a board point.</summary>
    UseSkill = 3,

    /// <summary>The shooter moves onto another base (the base's number in the first slot).</summary>
    MoveToBase = 4,

    /// <summary>The miner claw is pulled (spends a miner item, calls the miner at once).</summary>
    MinerClaw = 5,

    /// <summary>A tap on the full energy bottle loads the energy ball (the automatic release is off).</summary>
    EnergyBall = 6,

    /// <summary>The automatic energy switch is flipped during the attempt (the first slot: 1 on, 2 off).</summary>
    EnergySwitch = 7,
}

/// <summary>One player command: the logic frame it was given on, its kind, the player and its arguments.</summary>
public sealed class ActionInfo
{
    public ActionInfo(int frame, ActionType type, int player, string args)
    {
        Frame = frame;
        Type = type;
        Player = player;
        Args = args;
    }

    public int Frame { get; }

    public ActionType Type { get; }

    public int Player { get; }

    /// <summary>"x,y,dx,dy": shot position and direction, numbers in the invariant culture.</summary>
    public string Args { get; }

    public static string FormatArgs(float x, float y, float dx, float dy) =>
        string.Join(',', F(x), F(y), F(dx), F(dy));

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads the four shot numbers; false on a malformed text.</summary>
    public bool TryParseArgs(out Vector2 position, out Vector2 direction)
    {
        position = default;
        direction = default;
        var parts = Args.Split(',');
        if (parts.Length != 4)
        {
            return false;
        }

        var v = new float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                return false;
            }
        }

        position = new Vector2(v[0], v[1]);
        direction = new Vector2(v[2], v[3]);
        return true;
    }

    public override string ToString() =>
        string.Join('$', Frame.ToString(CultureInfo.InvariantCulture), ((int)Type).ToString(CultureInfo.InvariantCulture),
            Player.ToString(CultureInfo.InvariantCulture), Args);
}

/// <summary>
/// The player command queue: every shot is recorded with its logic frame and performed through the shoot
/// event, so that a written queue replays the attempt frame by frame.
/// </summary>
public sealed class ActionManager
{
    /// <summary>Settings key the queue is kept under.</summary>
    public const string SettingsKey = "ActionKey";

    private static ActionManager? instance;
    private readonly Queue<ActionInfo> actionQueue = new();
    private readonly List<ActionInfo> recorded = [];

    public static ActionManager Instance => instance ??= new ActionManager();

    /// <summary>Commands still to replay.</summary>
    public int PendingCount => actionQueue.Count;

    /// <summary>Every command recorded in this attempt, in order.</summary>
    public IReadOnlyList<ActionInfo> Recorded => recorded;

    /// <summary>Set while a written queue is played back: nothing new is recorded then.</summary>
    public bool IsReplay { get; set; }

    /// <summary>Keeps a command for a later replay (not while replaying).</summary>
    public void RecordAction(ActionInfo actionInfo)
    {
        if (IsReplay || GameController.g_GameMode == GameMode.Replay)
        {
            return;
        }

        recorded.Add(actionInfo);
    }

    /// <summary>Performs a command: a shot becomes the shoot event.</summary>
    public static void DoAction(ActionInfo actionInfo)
    {
        if (!actionInfo.TryParseArgs(out var position, out var direction))
        {
            Log.E("Bad command arguments: " + OutsideText.Excerpt(actionInfo.Args));
            return;
        }

        if (actionInfo.Type == ActionType.UseSkill)
        {
            SkillCommands.Perform(actionInfo, position, direction);
            return;
        }

        if (actionInfo.Type == ActionType.MoveToBase)
        {
            TowerCommands.Perform(actionInfo, position);
            return;
        }

        if (actionInfo.Type == ActionType.MinerClaw)
        {
            TypeEventSystem.Send<EventType.MinerClaw>();
            return;
        }

        if (actionInfo.Type == ActionType.Exchange)
        {
            TypeEventSystem.Send<EventType.ExchangeBallAction>();
            return;
        }

        if (actionInfo.Type is ActionType.EnergyBall or ActionType.EnergySwitch)
        {
            TypeEventSystem.Send(new EventType.EnergyAction(actionInfo.Type == ActionType.EnergyBall ? 0 : (int)position.X));
            return;
        }

        TypeEventSystem.Send(new EventType.ShootBallAction(position, direction));
    }

    /// <summary>
    /// The next command due at a frame. A command whose frame has passed (two of one frame, or a frame
    /// skipped) is due too, in order, so that one late record never stalls the rest of the queue.
    /// </summary>
    public ActionInfo? GetAction(int frame)
    {
        if (actionQueue.Count == 0 || actionQueue.Peek().Frame > frame)
        {
            return null;
        }

        return actionQueue.Dequeue();
    }

    /// <summary>Performs every command due at the frame (replay).</summary>
    public int Update(int frame)
    {
        var done = 0;
        while (GetAction(frame) is { } info)
        {
            DoAction(info);
            done++;
        }

        return done;
    }

    public void Clear()
    {
        actionQueue.Clear();
        recorded.Clear();
    }

    /// <summary>Starts a replay of a queue.</summary>
    public void LoadReplay(IEnumerable<ActionInfo> queue)
    {
        actionQueue.Clear();
        foreach (var a in queue)
        {
            actionQueue.Enqueue(a);
        }

        IsReplay = true;
    }

    /// <summary>Writes the recorded commands to the settings store, emptying the record (nothing in the level flow calls it).</summary>
    public void SaveActions()
    {
        Platform.Settings?.SetString(SettingsKey, Write(recorded));
        recorded.Clear();
    }

    /// <summary>Replaces the commands to replay with the ones kept in the settings store.</summary>
    public void ReadActions()
    {
        var text = Platform.Settings?.GetString(SettingsKey) ?? "";
        Log.I("Replay record: " + OutsideText.Excerpt(text));
        actionQueue.Clear();
        foreach (var a in Read(text))
        {
            actionQueue.Enqueue(a);
        }
    }

    /// <summary>Kept for callers of the queue's reset; the queue lives with the process.</summary>
    public void ReSet()
    {
    }

    /// <summary>The recorded queue as text: "Frame$Type$Player$x,y,dx,dy" joined by "|".</summary>
    public static string Write(IEnumerable<ActionInfo> queue)
    {
        var sb = new StringBuilder();
        foreach (var a in queue)
        {
            if (sb.Length > 0)
            {
                sb.Append('|');
            }

            sb.Append(a.ToString());
        }

        return sb.ToString();
    }

    /// <summary>Reads a written queue; a malformed record is logged and skipped.</summary>
    public static List<ActionInfo> Read(string? text)
    {
        var list = new List<ActionInfo>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }

        foreach (var record in text.Split('|'))
        {
            if (TryParseRecord(record, out var info))
            {
                list.Add(info);
            }
            else
            {
                Log.E("Command record cannot be read: " + OutsideText.Excerpt(record));
            }
        }

        return list;
    }

    private static bool TryParseRecord(string record, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ActionInfo? info)
    {
        info = null;
        var parts = record.Split('$');
        if (parts.Length != 4
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var player)
            || !Enum.IsDefined((ActionType)type))
        {
            return false;
        }

        info = new ActionInfo(frame, (ActionType)type, player, parts[3]);
        return info.TryParseArgs(out _, out _);
    }

    /// <summary>
    /// Reads a queue file strictly, as a replay given on the command line is read: null with the reason when
    /// the file is empty, names its seed twice or wrongly, holds more than one queue line or any malformed record.
    /// </summary>
    public static List<ActionInfo>? TryReadQueueFile(string text, out uint? seed, out string? error)
    {
        var queue = TryReadQueueFile(text, out QueueFileHeader header, out error);
        seed = header.Seed;
        return queue;
    }

    /// <summary>Longest level name or version a record may give.</summary>
    public const int MaxHeaderValue = 256;

    /// <summary>Reads a queue file strictly, with what it says of its attempt: the seed, the level and the game version.</summary>
    public static List<ActionInfo>? TryReadQueueFile(string text, out QueueFileHeader header, out string? error)
    {
        header = default;
        uint? seed = null;
        string? level = null;
        string? version = null;
        int? energy = null;
        string? queue = null;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0)
        {
            error = "it is empty";
            return null;
        }
        foreach (var line in lines)
        {
            if (line.StartsWith("seed=", StringComparison.Ordinal))
            {
                if (seed is not null || !uint.TryParse(line.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                {
                    error = "its seed line '" + OutsideText.Excerpt(line) + "' is not one whole number";
                    return null;
                }
                seed = s;
            }
            else if (line.StartsWith(EnergyPrefix, StringComparison.Ordinal))
            {
                if (energy is not null || EnergySwitchOf(line) is not { } e)
                {
                    error = "its energy line '" + OutsideText.Excerpt(line) + "' is not energy=on or energy=off";
                    return null;
                }
                energy = e;
            }
            else if (HeaderValue(line, LevelPrefix, ref level, out var levelError) || HeaderValue(line, VersionPrefix, ref version, out levelError))
            {
                if (levelError is not null)
                {
                    error = levelError;
                    return null;
                }
            }
            else if (queue is not null)
            {
                error = "it holds more than one command line";
                return null;
            }
            else
            {
                queue = line;
            }
        }

        var list = new List<ActionInfo>();
        var records = string.IsNullOrEmpty(queue) ? [] : queue.Split('|');
        for (var i = 0; i < records.Length; i++)
        {
            if (!TryParseRecord(records[i], out var info))
            {
                error = "command " + (i + 1).ToString(CultureInfo.InvariantCulture) + " '" + OutsideText.Excerpt(records[i]) + "' is not Frame$Type$Player$x,y,dx,dy";
                return null;
            }
            list.Add(info);
        }

        header = new QueueFileHeader(seed, level, version, energy);
        error = null;
        return list;
    }

    private const string LevelPrefix = "level=";
    private const string VersionPrefix = "version=";
    private const string EnergyPrefix = "energy=";

    // The automatic energy switch a record's line gives (1 on, 2 off), null for any other text.
    private static int? EnergySwitchOf(string line) => line[EnergyPrefix.Length..] switch
    {
        "on" => 1,
        "off" => 2,
        _ => null,
    };

    // A record names the switch only when it was off: a new player's switch is on.
    private static string EnergyLine(int energySwitch) => energySwitch == 2 ? EnergyPrefix + "off\n" : "";

    // True for a line of the prefix; the error when it is given twice, empty or too long.
    private static bool HeaderValue(string line, string prefix, ref string? value, out string? error)
    {
        error = null;
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var text = line[prefix.Length..];
        if (value is not null || text.Length is 0 or > MaxHeaderValue)
        {
            error = "its line '" + OutsideText.Quote(line) + "' is not one " + prefix.TrimEnd('=') + " name";
            return true;
        }
        value = text;
        return true;
    }

    /// <summary>The game's build, as records name it: a record of another build may play otherwise.</summary>
    public static string RecordVersion { get; } =
        System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(typeof(ActionManager).Assembly)?.InformationalVersion ?? "0";

    /// <summary>
    /// A record's text: its seed, the level it was played on, the game's build and the automatic energy switch
    /// the attempt began with (1 on, 2 off), then the written queue.
    /// </summary>
    public static string WriteQueueFile(uint seed, string level, IEnumerable<ActionInfo> queue, int energySwitch = 1) =>
        "seed=" + seed.ToString(CultureInfo.InvariantCulture) + "\n" + LevelPrefix + level + "\n" + VersionPrefix + RecordVersion + "\n"
        + EnergyLine(energySwitch) + Write(queue) + "\n";

    /// <summary>The main level (theme, level, both from 1) a record's level name gives; false for any other level.</summary>
    public static bool TryMainLevel(string recordLevel, out int theme, out int level)
    {
        theme = level = 0;
        var parts = recordLevel.Split('/');
        return parts.Length == 4 && parts[0] == "LevelConfigs" && parts[1] == "Theme" && parts[3].EndsWith(".json", StringComparison.Ordinal)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out theme)
            && int.TryParse(parts[3].AsSpan(0, parts[3].Length - 5), NumberStyles.None, CultureInfo.InvariantCulture, out level)
            && theme >= 1 && level >= 1;
    }

    /// <summary>The name a record gives its level: the level file's address under the content folder.</summary>
    public static string RecordLevelName(string levelFile)
    {
        var path = levelFile.Replace('\\', '/');
        var at = path.LastIndexOf("LevelConfigs/", StringComparison.Ordinal);
        return at >= 0 ? path[at..] : Path.GetFileName(path);
    }

    /// <summary>A queue file's text: the attempt's seed on the first line ("seed=N"), then the written queue.</summary>
    public static string WriteQueueFile(uint seed, IEnumerable<ActionInfo> queue) =>
        "seed=" + seed.ToString(CultureInfo.InvariantCulture) + "\n" + Write(queue) + "\n";

    /// <summary>Reads a queue file's text; the seed is null when the file names none.</summary>
    public static List<ActionInfo> ReadQueueFile(string text, out uint? seed)
    {
        seed = null;
        var queue = "";
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("seed=", StringComparison.Ordinal))
            {
                if (uint.TryParse(line.AsSpan(5), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                {
                    seed = s;
                }
                else
                {
                    Log.E("Seed line of the command file cannot be read: " + OutsideText.Excerpt(line));
                }
            }
            else if (!line.StartsWith(LevelPrefix, StringComparison.Ordinal) && !line.StartsWith(VersionPrefix, StringComparison.Ordinal)
                && !line.StartsWith(EnergyPrefix, StringComparison.Ordinal))
            {
                queue = line;
            }
        }

        return Read(queue);
    }

    /// <summary>Writes a queue file whole or not at all.</summary>
    public static void SaveQueueFile(string path, uint seed, string level, IEnumerable<ActionInfo> queue, int energySwitch = 1) =>
        MarblePuzzle.Engine.Storage.AtomicFile.WriteAllText(path, WriteQueueFile(seed, level, queue, energySwitch), keepBackup: false);

    /// <summary>Keeps the recorded queue in the settings store.</summary>
    public void SaveActions(MarblePuzzle.Engine.Storage.SettingsStore store)
    {
        store.SetString(SettingsKey, Write(recorded));
        store.Flush();
    }

    /// <summary>Keeps the recorded queue with the attempt's seed, so the attempt can be dealt and played again.</summary>
    public void SaveActions(MarblePuzzle.Engine.Storage.SettingsStore store, uint seed)
    {
        store.SetString(SettingsKey, WriteQueueFile(seed, recorded));
        store.Flush();
    }

    /// <summary>Reads the queue kept in the settings store.</summary>
    public static List<ActionInfo> ReadActions(MarblePuzzle.Engine.Storage.SettingsStore store) => ReadActions(store, out _);

    /// <summary>Reads the kept queue and the seed kept with it (none for a queue kept without).</summary>
    public static List<ActionInfo> ReadActions(MarblePuzzle.Engine.Storage.SettingsStore store, out uint? seed) =>
        ReadQueueFile(store.GetString(SettingsKey, ""), out seed);
}

/// <summary>What a record says of its attempt; each is null in a record that does not give it.</summary>
public readonly record struct QueueFileHeader(uint? Seed, string? Level, string? Version, int? Energy = null);
