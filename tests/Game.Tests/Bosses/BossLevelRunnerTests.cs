using MarblePuzzle.Engine;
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

    [Theory]
    [InlineData(2, BossStyle.ForestMonster, 1000, 1002)]
    [InlineData(3, BossStyle.DesertMonster, 1000, 1001)]
    [InlineData(7, BossStyle.SnowMonster, 1000, 1001)]
    [InlineData(8, BossStyle.LavaMonster, 1000, 1001)]
    [InlineData(9, BossStyle.SeabedMonster, 1004, 1000)]
    [InlineData(10, BossStyle.MineMonster, 1002, 1000)]
    [InlineData(11, BossStyle.ForgetMonster, 1000, 1001)]
    [InlineData(12, BossStyle.MechanicalMonster, 1000, 1001)]
    [InlineData(13, BossStyle.CowboyMonster, 1000, 1001)]
    [InlineData(14, BossStyle.ChefMonster, 1001, 1000)]
    [InlineData(16, BossStyle.JokerMonster, 1001, 1000)]
    public void TheBossLevelIsWonAndLostAndItsRecordReplaysTheSame(int theme, BossStyle style, int winSeed, int loseSeed)
    {
        var file = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(System.Globalization.CultureInfo.InvariantCulture), "15.json");
        var level = Runner.Load(file, new StringWriter())!;
        Assert.Equal(TargetType.Boss, (TargetType)level.levelTargetInfos[0].type);
        Assert.Equal(style, (BossStyle)Assert.Single(level.bossInfos).style);

        var queue = Path.Combine(dir, "q.txt");
        var won = Run("--level", file, "--bot", "player", "--seed", winSeed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", queue);
        Assert.Contains(" win ", won);
        var replayed = Run("--level", file, "--replay", queue);
        Assert.Contains(" win ", replayed);
        Assert.Equal(Hash(won), Hash(replayed));

        Assert.Contains(" lose ", Run("--level", file, "--bot", "player", "--seed", loseSeed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
