using System.Diagnostics;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The game started as a process and ended from outside: killed hard, or asked to stop by a signal.</summary>
[Collection("game processes ended from outside")]
public sealed class AbnormalEndTests : IDisposable
{
    /// <summary>
    /// Game seconds after a settled level by which its progress must be on disk. The headless game runs 60 frames a
    /// game second as fast as the machine goes, so this is 180 frames, whatever the machine's speed; the save round
    /// needs one frame per live manager and one write.
    /// </summary>
    private const double SettleBound = 3;

    private readonly string root = Directory.CreateTempSubdirectory("mp-kill-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Killed_at_random_moments_the_saved_progress_keeps_up_with_every_level_settled_before_the_kill()
    {
        // Five folders played side by side, each killed ten times; every run goes on from what the last one saved.
        // A kill lands at a random moment after the start (start-up, loading, play) or, in most runs, at a random
        // moment after the run's first settled level, where a save is due.
        var random = new SRandom(20261231);
        var plans = Enumerable.Range(0, 5)
            .Select(_ => Enumerable.Range(0, 10).Select(_ => (AfterSettle: random.Range(0, 10) < 6, Delay: random.Range(0, 1500))).ToArray())
            .ToArray();
        var findings = new List<string>[plans.Length];
        var settledInAll = new int[plans.Length];
        Parallel.For(0, plans.Length, new ParallelOptions { MaxDegreeOfParallelism = plans.Length }, folder =>
        {
            var dir = Path.Combine(root, "f" + folder);
            Directory.CreateDirectory(dir);
            findings[folder] = [];
            var saved = 0;
            foreach (var (afterSettle, delay) in plans[folder])
            {
                var logs = Path.Combine(dir, "logs");
                if (Directory.Exists(logs))
                {
                    Directory.Delete(logs, recursive: true);
                }
                using (var game = GameProcess.Start(dir))
                {
                    if (afterSettle && !game.WaitForLine(AutoSave.SettledLine, TimeSpan.FromSeconds(120)))
                    {
                        findings[folder].Add($"folder {folder}: no level was settled in 120 s");
                    }
                    Thread.Sleep(delay);
                    game.KillHard();
                }
                var now = GameProcess.SavedPassedLevels(dir);
                var (settled, lastLine) = GameProcess.ReadLog(dir);
                settledInAll[folder] += settled.Count;
                var due = settled.Where(s => lastLine - s.At >= SettleBound).Select(s => s.Passed).DefaultIfEmpty(saved).Max();
                if (now < saved)
                {
                    findings[folder].Add($"folder {folder}, kill {delay} ms after {(afterSettle ? "a settle" : "the start")}: progress went back from {saved} to {now}");
                }
                if (now < due)
                {
                    findings[folder].Add($"folder {folder}, kill {delay} ms after {(afterSettle ? "a settle" : "the start")}: saved {now} levels, but {due} were settled {SettleBound}+ game seconds before the end");
                }
                saved = Math.Max(saved, now);
            }
        });

        Assert.Empty(findings.SelectMany(f => f));
        // The kills must land in play, or the check says nothing.
        Assert.True(settledInAll.Sum() >= 25, "levels settled over all runs: " + settledInAll.Sum());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_quit_signal_saves_the_progress_of_the_run_and_ends_the_game_cleanly(string signal)
    {
        // Started under nohup or as a background job of a script, the tests (and the game they start) inherit
        // INT or HUP as ignored, and the runtime keeps an inherited ignore, as shells do: such a signal never
        // reaches the game, so there is nothing to check.
        if (InheritedAsIgnored(signal))
        {
            return;
        }

        using var game = GameProcess.Start(root);
        Assert.True(game.WaitForLine(AutoSave.SettledLine, TimeSpan.FromSeconds(60)), "no level was settled");

        var code = game.Signal(signal, TimeSpan.FromSeconds(30));

        Assert.Equal(HostRunner.ExitOk, code);
        Assert.Contains(game.Output, l => l.Contains("SIG" + signal + " received: saving and quitting.", StringComparison.Ordinal));
        var (settled, _) = GameProcess.ReadLog(root);
        Assert.NotEmpty(settled);
        Assert.Equal(settled[^1].Passed, GameProcess.SavedPassedLevels(root));
    }

    [Fact]
    public void A_game_dies_with_the_process_that_started_it_when_that_one_is_killed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A shell stands in for a test host killed outright: it starts the game as the tests do, and gets no chance
        // to end it.
        var info = GameProcess.StartInfo(root);
        var line = string.Join(' ', new[] { info.FileName }.Concat(info.ArgumentList).Select(a => "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'"));
        var shell = new ProcessStartInfo("bash") { WorkingDirectory = info.WorkingDirectory, RedirectStandardOutput = true, UseShellExecute = false };
        shell.ArgumentList.Add("-c");
        shell.ArgumentList.Add(line + " >/dev/null 2>&1 & echo $!; wait");
        using var parent = Process.Start(shell)!;
        var pid = int.Parse(parent.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            Assert.True(Within(TimeSpan.FromSeconds(30), () => Command(pid) == "dotnet"), "the game did not start");
            parent.Kill();
            parent.WaitForExit();

            Assert.True(Within(TimeSpan.FromSeconds(30), () => !Alive(pid)), "the game outlived the process that started it");
        }
        finally
        {
            if (Alive(pid))
            {
                using var left = Process.GetProcessById(pid);
                left.Kill();
            }
        }
    }

    private static bool Within(TimeSpan limit, Func<bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > limit)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>The program a process runs (its command line's first word), null once it is gone.</summary>
    private static string? Command(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Split('\0')[0];
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Whether the process runs: a zombie left for its new parent to reap counts as ended.</summary>
    private static bool Alive(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool InheritedAsIgnored(string signal)
    {
        var number = signal switch { "HUP" => 1, "INT" => 2, _ => 0 };
        if (number == 0 || !File.Exists("/proc/self/status"))
        {
            return false;
        }
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << (number - 1))) != 0;
    }
}
