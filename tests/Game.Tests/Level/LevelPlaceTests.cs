using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// A headless main level plays at the place its file's address names, theme folder and level file: wherever the
/// folders lie, and whatever the attempt before it played.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelPlaceTests : IDisposable
{
    private readonly PlayStatics statics = new(quiet: true);

    // The meters a place unlocks play as a new player's do: the bottle loads itself.
    public LevelPlaceTests() => PlayerDataMgr.Instance.EnergyAuto = 1;

    public void Dispose() => statics.Dispose();

    private static LevelInfo Level(string file) =>
        LevelReader.ReadLevelInfo(File.ReadAllText(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", file + ".json")), file, out _)!;

    private static (bool? Result, ulong Hash) Play(LevelInfo level, string name, uint seed = 1004)
    {
        LevelManager.ResetInstance();
        using var session = LevelSession.Play(level, seed, ShooterBot.Player(), name);
        return (session.Result, session.Hash());
    }

    [Theory]
    [InlineData("/elsewhere/Theme/14/7.json")]
    [InlineData("/tmp/copy-of-the-themes/14/7.json")]
    [InlineData("14/7.json")]
    [InlineData("C:\\levels\\14\\7.json")]
    public void A_copy_of_the_theme_folders_plays_as_the_shipped_file(string copy)
    {
        var level = Level("14/7");
        var shipped = Play(level, "content/LevelConfigs/Theme/14/7.json");

        Assert.Equal(shipped, Play(level, copy));
        // The place is what the address changes: played at no place, the same file plays otherwise.
        Assert.NotEqual(shipped.Hash, Play(level, "14-7.json").Hash);
    }

    [Fact]
    public void A_measured_file_that_names_no_place_plays_as_alone_after_a_main_level()
    {
        var level = Level("14/7");
        var alone = Play(level, "copy/fourteen-seven.json");

        _ = DifficultyCurve.Wins(Level("14/6"), 1, ShooterBot.Player, 1004, name: "LevelConfigs/Theme/14/6.json");
        var measured = DifficultyCurve.Wins(level, 1, ShooterBot.Player, 1004, name: "copy/fourteen-seven.json");

        Assert.Equal(alone.Result == true ? 1 : 0, measured);
        Assert.NotEqual(alone.Hash, Play(level, "LevelConfigs/Theme/14/7.json").Hash);
    }
}
