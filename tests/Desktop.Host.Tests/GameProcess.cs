using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The desktop game started as a process of its own: headless, with the bot, on a data folder of the test.
/// The build of the test's configuration is used: the test project references the game, so the same build makes it.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    private static readonly Lazy<string> Dll = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Process process;
    private readonly List<string> output = [];

    private GameProcess(Process process) => this.process = process;

    public int Id => process.Id;

    /// <summary>Console lines seen so far.</summary>
    public IReadOnlyList<string> Output
    {
        get { lock (output) { return output.ToArray(); } }
    }

    /// <summary>Starts the game with the bot (or with <paramref name="args"/> instead of the bot's switches).</summary>
    public static GameProcess Start(string dataDir, params string[] args)
    {
        var process = new Process { StartInfo = StartInfo(dataDir, args) };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>
    /// How the game is started. Where the system can, the game is told to die with the process that started it: a
    /// test host killed or timed out never runs its clean-up, and its game would play on for ever.
    /// </summary>
    internal static ProcessStartInfo StartInfo(string dataDir, params string[] args)
    {
        var dll = Dll.Value;
        var withParent = File.Exists(SetPriv);
        var info = new ProcessStartInfo(withParent ? SetPriv : "dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The tool replaces itself by the game, so the game is the started process and its id is the game's.
        var launch = withParent ? new[] { "--pdeathsig", "KILL", "--", "dotnet" } : [];
        foreach (var arg in launch.Concat([dll, "--headless", "--data-dir", dataDir]).Concat(args.Length > 0 ? args : ["--debug", "--autoplay"]))
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }

    private const string SetPriv = "/usr/bin/setpriv";

    /// <summary>Waits until a console line holds <paramref name="text"/>; false when the game ended or the wait ran out.</summary>
    public bool WaitForLine(string text, TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < limit)
        {
            if (Output.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }
            if (process.HasExited)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Waits for the game to end by itself; its exit code, or null when it did not end in time.</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            return null;
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Sends a signal by name (TERM, INT, HUP) and waits for the game to end; its exit code, or null when it did not end.</summary>
    public int? Signal(string name, TimeSpan limit)
    {
        using (var kill = Process.Start("kill", ["-" + name, Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        if (!process.WaitForExit(limit))
        {
            process.Kill();
            return null;
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }

    /// <summary>Levels passed over all themes in the saved level data of <paramref name="dataDir"/>; 0 when nothing is saved.</summary>
    public static int SavedPassedLevels(string dataDir)
    {
        var path = Path.Combine(dataDir, "settings.json");
        if (!File.Exists(path))
        {
            // Between the two renames of a write only the backup is there; the game loads it then.
            path += ".bak";
            if (!File.Exists(path))
            {
                return 0;
            }
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (!doc.RootElement.TryGetProperty("strings", out var strings) || !strings.TryGetProperty(DataMgrKeys.KeyOf(E_DataMgrType.LevelDataMgr), out var text))
        {
            return 0;
        }
        using var level = JsonDocument.Parse(text.GetString()!);
        return level.RootElement.GetProperty("data").GetProperty("themeDatas").EnumerateArray().Sum(t => Math.Max(0, t.GetProperty("passLevel").GetInt32()));
    }

    /// <summary>
    /// The game log's settle lines as (game seconds since the first line, levels passed), and the game seconds of
    /// its last whole line, which is no later than the moment the game ended.
    /// </summary>
    public static (List<(double At, int Passed)> Settled, double LastLine) ReadLog(string dataDir)
    {
        var path = Path.Combine(dataDir, "logs", "game.log");
        var settled = new List<(double, int)>();
        if (!File.Exists(path))
        {
            return (settled, 0);
        }
        DateTime? first = null;
        var last = 0.0;
        foreach (var line in File.ReadAllText(path).Split('\n'))
        {
            var m = Stamp().Match(line);
            if (!m.Success)
            {
                continue;
            }
            var at = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            first ??= at;
            last = (at - first.Value).TotalSeconds;
            var settle = Settle().Match(line);
            if (settle.Success)
            {
                settled.Add((last, int.Parse(settle.Groups[1].Value, CultureInfo.InvariantCulture)));
            }
        }
        return (settled, last);
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.Add(line);
            }
        }
    }

    private static string Find()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = baseDir.Name;
        var configuration = baseDir.Parent!.Name;
        var root = baseDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "MarblePuzzle.slnx")))
        {
            root = root.Parent;
        }
        if (root is null)
        {
            throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        }
        var dll = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "MarblePuzzle.dll");
        // A build of its own here would race the build that runs these tests.
        return File.Exists(dll)
            ? dll
            : throw new InvalidOperationException($"The desktop game {dll} is missing; the test project's build makes it (its project reference).");
    }

    [GeneratedRegex(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}) \[[IWE]\] ")]
    private static partial Regex Stamp();

    [GeneratedRegex(@"Level settled \((?:won|lost)\): level -?\d+, (\d+) levels passed")]
    private static partial Regex Settle();
}
