using MarblePuzzle.Game.game.flow;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>
/// A file that is not a command record is named in one error line with a short printable excerpt of its
/// content, whatever it holds: never the content itself (a file named by mistake may be the environment).
/// </summary>
public sealed class OutsideTextTests
{
    [Theory]
    // The environment: its first variables only, the separators shown as '?', the secret further on not at all.
    [InlineData("SHELL=/bin/bash\0HOME=/root\0AWS_SECRET_ACCESS_KEY=wJalrXUtnFEMI\0PATH=/usr/bin", "SHELL=/bin/bash?HOME=/root?AWS_S… (76 characters)")]
    // A secret within the excerpt is masked, and so is a bare token.
    [InlineData("password=hunter2 next", "password=*** next")]
    [InlineData("x eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIx.c2ln", "x ***")]
    // Control characters (a terminal's escapes) never reach the line.
    [InlineData("\u001b[31mred\u0007", "?[31mred?")]
    public void A_file_that_is_no_command_record_is_quoted_by_a_short_printable_excerpt(string content, string excerpt)
    {
        Assert.Null(ActionManager.TryReadQueueFile(content, out QueueFileHeader _, out var error));
        Assert.True(error!.Contains("'" + excerpt + "'", StringComparison.Ordinal), error);
        Assert.DoesNotContain("wJalr", error);
        Assert.DoesNotContain(error!, char.IsControl);
    }
}
