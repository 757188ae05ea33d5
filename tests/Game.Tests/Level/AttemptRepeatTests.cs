using System.Diagnostics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// Attempts in one process end the same for the same file and seed, whatever ran before them: through the
/// level runner's road and through the game's own flow, where the controller's clock runs on across levels.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class AttemptRepeatTests : IDisposable
{
    private readonly PlayStatics statics = new(quiet: false);

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        statics.Dispose();
    }

    private static string Shipped(string level) => Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", level + ".json");

    // 1/1 and 1/5 are won and 2/5 lost by the bot at seed 1000, so both ends of an attempt are repeated.
    public static TheoryData<string[]> Orders => new()
    {
        { new[] { "1/1", "1/1", "1/1", "1/1", "1/1" } },
        { new[] { "1/1", "2/5", "1/1", "2/5", "1/1", "2/5" } },
    };

    private static void AssertEachLevelKeepsItsEnd(string[] order, IReadOnlyList<string> ends)
    {
        Assert.Equal(order.Length, ends.Count);
        foreach (var level in order.Distinct())
        {
            var mine = order.Select((l, i) => (l, ends[i])).Where(p => p.l == level).Select(p => p.Item2).ToList();
            Assert.All(mine, end => Assert.Equal(mine[0], end));
        }

        if (order.Distinct().Count() > 1)
        {
            Assert.Equal(order.Distinct().Count(), ends.Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void TheRunnerEndsEveryAttemptOfAFileAndSeedTheSame(string[] order)
    {
        var args = order.SelectMany(l => new[] { "--level", Shipped(l) }).Concat(["--bot", "--seed", "1000"]).ToArray();
        var output = new StringWriter();
        Assert.Equal(0, Runner.Run(args, output, new StringWriter()));

        // Everything but the time taken: result, steps, shots, score and hash.
        var ends = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line[..line.LastIndexOf(" ms=", StringComparison.Ordinal)]).ToList();
        AssertEachLevelKeepsItsEnd(order, ends);
        Assert.Contains(ends, e => e.Contains(" win ", StringComparison.Ordinal));
    }

    // Through the flow a won level leads on to the next address and a lost one is entered again.
    public static TheoryData<string[]> FlowOrders => new()
    {
        { new[] { "1/1", "1/1", "1/1", "1/1", "1/1" } },
        { new[] { "2/5", "2/5", "2/5" } },
        { new[] { "1/1", "1/5", "1/1", "1/5" } },
    };

    [Theory]
    [MemberData(nameof(FlowOrders))]
    public void TheGamesFlowEndsEveryAttemptOfAFileAndSeedTheSame(string[] order)
    {
        StateOver.PassLevel = statics.PassLevelWas;
        // A won attempt earns the next a streak gift; the attempts compared here start without one.
        var winningWas = StateGrant.WinningCount;
        StateGrant.WinningCount = () => 0;
        try
        {
            PlayInTheFlow(order);
        }
        finally
        {
            StateGrant.WinningCount = winningWas;
        }
    }

    private static void PlayInTheFlow(string[] order)
    {
        using var fx = new FlowFixture(15);
        for (var i = 0; i < order.Length; i++)
        {
            fx.Levels.Files["LevelConfigs/Theme/1/" + (i + 1) + ".json"] = File.ReadAllText(Shipped(order[i]));
        }

        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        var ends = new List<string>();
        LevelSession? last = null;
        for (var frame = 0; frame < 60 * 60 * order.Length && ends.Count < order.Length; frame++)
        {
            host.RunFrame();
            if (ShooterFlowBridge.Session is { IsDecided: true } session && session != last)
            {
                last = session;
                ends.Add(string.Join(' ', session.Result, session.Steps, session.Shots, session.Score,
                    session.Hash().ToString("x16", System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        AssertEachLevelKeepsItsEnd(order, ends);
    }
}

/// <summary>Tools keep their saved data to themselves: the player's data folder stays untouched.</summary>
public sealed class ToolDataTests : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("home");

    public void Dispose() => home.Delete(recursive: true);

    [Fact]
    public async Task TheRunnerPlaysWinsAndLossesWithoutWritingUnderTheHomeOrDataFolder()
    {
        var runner = Path.Combine(AppContext.BaseDirectory, "LevelRunner.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { runner, "--level", Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "2"), "--bot", "player", "--seed", "1000" })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["HOME"] = home.FullName;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment.Remove("MARBLEPUZZLE_DATA_DIR");
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(0, process.ExitCode);
        Assert.Contains(" win ", output);
        Assert.Contains(" lose ", output);
        Assert.DoesNotContain("settings store", await error);
        Assert.Empty(home.EnumerateFileSystemInfos("*", SearchOption.AllDirectories));
    }
}
