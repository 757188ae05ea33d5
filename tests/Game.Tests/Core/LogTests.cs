using MarblePuzzle.Engine;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mp-log-" + Guid.NewGuid().ToString("N"));
    private readonly long _oldMax = Log.MaxFileBytes;

    public void Dispose()
    {
        Log.Shutdown();
        Log.MaxFileBytes = _oldMax;
        Global.isLog = true;
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Theory]
    [InlineData("login token=abc123 ok", "login token=*** ok")]
    [InlineData("{\"password\":\"hunter2\",\"name\":\"x\"}", "{\"password\":\"***\",\"name\":\"x\"}")]
    [InlineData("Authorization: Bearer eyJabc.def", "Authorization: ***")]
    [InlineData("url?sign=ff00&uid=5", "url?sign=***&uid=5")]
    [InlineData("design=3 tokens are fine", "design=3 tokens are fine")]
    public void Secret_values_are_masked(string line, string logged) => Assert.Equal(logged, Log.Redact(line));

    [Fact]
    public void Lines_reach_the_file_masked_switched_by_the_flag_and_rotate()
    {
        Log.MaxFileBytes = 400;
        Log.Init(_dir, new ManualClock());
        var file = Log.FilePath!;

        Log.I("first line token=topsecret");
        Global.isLog = false;
        Log.E("hidden line");
        Global.isLog = true;
        EngineLog.Warn("an engine line");

        var text = File.ReadAllText(file);
        Assert.Contains("[I] first line token=***", text);
        Assert.DoesNotContain("topsecret", text);
        Assert.DoesNotContain("hidden line", text);
        Assert.Contains("[W] an engine line", text);

        for (var i = 0; i < 40; i++)
        {
            Log.I("filler line number " + i);
        }

        Assert.True(File.Exists(Path.Combine(_dir, "logs", "game.1.log")));
        Assert.False(File.Exists(Path.Combine(_dir, "logs", "game.4.log")));
        Assert.True(new FileInfo(file).Length <= 400);
        Assert.Contains("filler line number 39", File.ReadAllText(file));
    }
}
