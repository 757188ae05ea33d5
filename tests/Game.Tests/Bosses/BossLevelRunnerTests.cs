using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>Each shipped boss level played by the runner's player-like bot: won on one seed, lost on another, and a recorded win replays to the same hash.</summary>
public sealed class BossLevelRunnerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("boss-runner").FullName;
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly bool logWas = Log.Enabled;

    public void Dispose()
    {
        StateOver.PassLevel = passWas;
        Log.Enabled = logWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
        Directory.Delete(dir, true);
    }

    private static string Run(params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(0, Runner.Run(args, output, new StringWriter()));
        return output.ToString();
    }

    private static string Hash(string line) => line.Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));

    /// <summary>
    /// Seeds from the curve's first one until the player-like bot has both won and lost (the level is tuned
    /// to be won on a third to a half of its seeds, so both come within a few).
    /// </summary>
    [Theory]
    [InlineData(2, BossStyle.ForestMonster)]
    [InlineData(3, BossStyle.DesertMonster)]
    [InlineData(7, BossStyle.SnowMonster)]
    [InlineData(8, BossStyle.LavaMonster)]
    [InlineData(9, BossStyle.SeabedMonster)]
    [InlineData(10, BossStyle.MineMonster)]
    [InlineData(11, BossStyle.ForgetMonster)]
    [InlineData(12, BossStyle.MechanicalMonster)]
    [InlineData(13, BossStyle.CowboyMonster)]
    [InlineData(14, BossStyle.ChefMonster)]
    [InlineData(16, BossStyle.JokerMonster)]
    public void TheBossLevelIsWonAndLostAndItsRecordReplaysTheSame(int theme, BossStyle style)
    {
        var file = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(CultureInfo.InvariantCulture), "15.json");
        var level = Runner.Load(file, new StringWriter())!;
        Assert.Equal(TargetType.Boss, (TargetType)level.levelTargetInfos[0].type);
        Assert.Equal(style, (BossStyle)Assert.Single(level.bossInfos).style);

        var queue = Path.Combine(dir, "q.txt");
        string? won = null;
        var lost = false;
        for (var seed = DifficultyCurve.FirstSeed; seed < DifficultyCurve.FirstSeed + DifficultyCurve.MeasuredSeeds && (won == null || !lost); seed++)
        {
            var line = Run("--level", file, "--bot", "player", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--record", queue);
            if (line.Contains(" win ", StringComparison.Ordinal))
            {
                if (won == null)
                {
                    won = line;
                    var replayed = Run("--level", file, "--replay", queue);
                    Assert.Contains(" win ", replayed);
                    Assert.Equal(Hash(won), Hash(replayed));
                }
            }
            else
            {
                Assert.Contains(" lose ", line);
                lost = true;
            }
        }

        Assert.NotNull(won);
        Assert.True(lost);
    }
}
