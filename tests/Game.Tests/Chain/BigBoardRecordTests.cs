using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.LevelRoad;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>
/// The bot's whole run of the 2,400-ball board ends as it was recorded: the board's step is tuned for speed, and
/// every such change must leave the play exactly as it was.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class BigBoardRecordTests : IDisposable
{
    private readonly PlayStatics statics = new(quiet: false);

    public void Dispose() => statics.Dispose();

    [Fact]
    public void TheBotsRunOfTheBigBoardEndsAsRecorded()
    {
        // A game played before in the same process leaves its place behind (a late main level, with the energy
        // and miner meters on): the bench board is no main level and must not play at that place.
        var levels = LevelManager.Instance;
        (levels.playingLevelType, levels.playingTheme, levels.playingLevel) = (LevelType.Theme, 9, 5);
        var level = Path.Combine(MarblePuzzle.Engine.Core.ContentPaths.Root, "..", "bench", "levels", "balls-2400.json");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, Runner.Run(["--level", level, "--bot", "--seed", "1000"], output, errors));
        Assert.Equal("", errors.ToString());

        var line = output.ToString().Trim();
        var end = line[(line.IndexOf(" lose ", StringComparison.Ordinal) + 1)..line.LastIndexOf(" ms=", StringComparison.Ordinal)];
        Assert.Equal("lose steps=12345 shots=1138 score=4470 hash=b2d21e4df520d8f1", end);
    }
}
