/*
 * Keeps the raylib binding out of the listed projects by searching their NuGet lock files, which
 * name indirect packages too.
 */
namespace MarblePuzzle.Engine.Tests.Core;

public class ArchitectureTests
{
    /// <summary>
    /// The repository root is taken to be the folder that holds the content root.
    /// </summary>
    private static string RepoRoot => Path.GetDirectoryName(MarblePuzzle.Engine.Core.ContentPaths.Root)!;

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Game")]
    [InlineData("src/Sdk.Game")]
    [InlineData("src/Desktop.Host")]
    public void Only_the_window_backend_and_the_executable_depend_on_raylib(string project)
    {
        var lockFile = Path.Combine(RepoRoot, project, "packages.lock.json");
        Assert.True(File.Exists(lockFile), $"{lockFile} is missing");
        Assert.DoesNotContain("Raylib-cs", File.ReadAllText(lockFile), StringComparison.OrdinalIgnoreCase);
    }
}
