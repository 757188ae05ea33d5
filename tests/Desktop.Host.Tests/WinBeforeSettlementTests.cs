using MarblePuzzle.Game.data.save;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>A won level is progress from the moment it is decided, not only from its settlement seconds later.</summary>
public sealed class WinBeforeSettlementTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mp-win-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_game_killed_between_a_won_decision_and_its_settlement_keeps_the_pass_and_the_next_run_settles_no_second_one()
    {
        using (var game = GameProcess.Start(dir, "--debug", "--autoplay", "--level", "1:1", "--seed", "1000"))
        {
            Assert.True(game.WaitForLine("Level won", TimeSpan.FromSeconds(90)), "the level was not won");
            game.KillHard();
            // The kill landed before the settlement.
            Assert.DoesNotContain(game.Output, l => l.Contains(AutoSave.SettledLine, StringComparison.Ordinal));
        }
        Assert.Equal(1, GameProcess.SavedPassedLevels(dir));

        // The next run goes on from level 2 and passes it: one level more, not the first one again.
        using (var again = GameProcess.Start(dir, "--debug", "--autoplay", "--seed", "1000"))
        {
            Assert.True(again.WaitForLine(AutoSave.SettledLine + " (won)", TimeSpan.FromSeconds(90)), "the next run settled no win");
            Assert.Contains(again.Output, l => l.Contains("Loading level: theme 1 level 2", StringComparison.Ordinal));
            again.KillHard();
        }
        Assert.Equal(2, GameProcess.SavedPassedLevels(dir));
    }
}
