/*
 * Checks which setting decides the data folder, with the environment passed in as a lookup so the
 * real variables play no part.
 */
using MarblePuzzle.Engine.Storage;


namespace MarblePuzzle.Engine.Tests.Core;

public class DataPathsTests
{
    /// <summary>
    /// A relative XDG path is passed over in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/x", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/x", "/tmp/env")]
    [InlineData(null, null, "/home/u/.data", "/home/u/.data/marblepuzzle")]
    [InlineData(null, null, null, "/home/u/.local/share/marblepuzzle")]
    [InlineData(null, null, "relative/ignored", "/home/u/.local/share/marblepuzzle")]
    public void The_command_line_wins_then_the_environment_then_xdg(string? cli, string? env, string? xdg, string expected)
    {
        // The expected paths hold for Linux; elsewhere the test passes without checking.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var vars = new Dictionary<string, string?>
        {
            [DataPaths.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/u",
        };
        Assert.Equal(expected, DataPaths.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }
}
