namespace MarblePuzzle.Desktop.Tests;

/// <summary>The widgets demo as the host runs it: its screenshot waits for the demo's state, never a frame count.</summary>
public sealed class WidgetsDemoTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-widgets-").FullName;

    public WidgetsDemoTests() => GameReset.BeforeBoot();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("3000", HostRunner.ExitOk)]
    [InlineData("5", HostRunner.ExitScreenNotReached)]
    public void The_shot_is_taken_once_the_story_is_typed_the_fling_settled_and_the_balloon_in(string frames, int exit)
    {
        var shot = Path.Combine(_dir, "widgets.png");
        var options = HostOptions.Parse(["--headless", "--debug", "--demo", "widgets", "--frames", frames, "--screenshot", shot, "--data-dir", _dir]);

        Assert.Equal(exit, HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests")));

        Assert.Equal(exit == HostRunner.ExitOk, File.Exists(shot));
        if (exit == HostRunner.ExitOk)
        {
            // The third chest's tap asked for its step's rewards bubble.
            Assert.Equal([118, 0, 1, 119, 0, 1, 117, 0, 1], MarblePuzzle.Game.ui.framework.UIRoot.LastRewardTips!.Value.rewards);
        }
    }
}
