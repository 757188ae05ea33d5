using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// Start-up of the desktop game to the first frames of the first level, as a whole process (headless, Release
/// build). After the first iteration the runtime and the files are warm, which is what a returning player sees.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class StartupBenchmark
{
    private string _game = "";
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(root); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "MarblePuzzle.dll");
            if (File.Exists(candidate))
            {
                _game = candidate;
                break;
            }
        }
        if (_game.Length == 0)
        {
            throw new InvalidOperationException("Build the desktop game in Release first (dotnet build -c Release).");
        }
        _data = Directory.CreateTempSubdirectory("mp-startup-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark]
    public int StartToFirstLevelFrames()
    {
        var info = new ProcessStartInfo("dotnet", ["exec", _game, "--headless", "--debug", "--demo", "game", "--frames", "60", "--data-dir", _data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
