using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Shooter;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// The shipped main levels keep the difficulty curve: the recorded measurement (LevelRunner --curve
/// content/LevelConfigs/Theme --save tools/LevelForge/MeasuredCurve.tsv, the automatic energy on) has every level in its band and
/// won by the strong bot on most seeds, and a sample of levels still measures exactly what was recorded, so
/// a change to the levels or the bots that moves the curve fails here until it is measured again.
/// </summary>
public sealed class DifficultyCurveTests : QuietPlay
{
    // Measured as a new player plays: with the automatic energy release on, as LevelRunner --curve plays too.
    public DifficultyCurveTests() => PlayerDataMgr.Instance.EnergyAuto = 1;

    private sealed record Row(int Theme, int Level, int Seeds, int PlayerWins, int StrongWins);

    private static List<Row> Recorded()
    {
        var file = Path.Combine(ContentPaths.Root, "..", "tools", "LevelForge", "MeasuredCurve.tsv");
        return File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => l.Split('\t'))
            .Select(c => new Row(Int(c[0]), Int(c[1]), Int(c[2]), Int(c[3]), Int(c[4]))).ToList();
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void EveryMainLevelWasMeasuredInsideItsBandAndWinnable()
    {
        var rows = Recorded();
        var themes = Directory.GetDirectories(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme")).Length;
        Assert.Equal(themes * DifficultyCurve.LevelsPerTheme, rows.Count);
        var outside = rows.Where(r => !DifficultyCurve.InBand(r.Level - 1, (float)r.PlayerWins / r.Seeds))
            .Select(r => $"{r.Theme}-{r.Level}: {r.PlayerWins}/{r.Seeds}, band {DifficultyCurve.BandText(r.Level - 1)}").ToList();
        Assert.True(outside.Count == 0, "outside the band: " + string.Join("; ", outside));
        var weak = rows.Where(r => (float)r.StrongWins / r.Seeds < DifficultyCurve.StrongLeast).Select(r => $"{r.Theme}-{r.Level}").ToList();
        Assert.True(weak.Count == 0, "the strong bot loses most seeds of " + string.Join(", ", weak));
    }

    // The first and last level of a theme and one between, from early, middle and late themes.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 8)]
    [InlineData(11, 15)]
    [InlineData(16, 15)]
    public void ASampleOfLevelsMeasuresWhatWasRecorded(int theme, int level)
    {
        var row = Recorded().Single(r => r.Theme == theme && r.Level == level);
        var path = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(CultureInfo.InvariantCulture), level + ".json");
        var info = LevelReader.ReadLevelInfo(File.ReadAllText(path), path, out var error);
        Assert.True(info != null, error);
        Assert.Equal(row.PlayerWins, DifficultyCurve.Wins(info!, row.Seeds, ShooterBot.Player, name: path));
        Assert.Equal(row.StrongWins, DifficultyCurve.Wins(info!, row.Seeds, () => new ShooterBot(), name: path));
    }
}
