/*
 * Checks how log lines are masked and how they reach the log file. The masking cases call
 * Log.Redact directly and touch no disk, while the file test starts the log in a temporary folder
 * and reads back what was written. The log's size limit, its open file and the Global.isLog switch
 * are static, so Dispose puts them back after each case and the class runs in the CoreStatics
 * collection.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mp-log-" + Guid.NewGuid().ToString("N"));
    private readonly long _oldMax = Log.MaxFileBytes;

    /// <summary>
    /// Runs after each theory row too, where Init was never called and the folder doesn't exist,
    /// hence the Exists check. Shutdown comes before the delete because an open log file can block
    /// it.
    /// </summary>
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

    /// <summary>
    /// Keys match as whole words or after an underscore: "x_sign" is masked, "design" is not. A
    /// bare value ends at a space or "&amp;", so "open sesame" loses only "open"; a quoted one runs
    /// to its closing quote, past escaped quotes.
    /// </summary>
    [Theory]
    [InlineData("login token=abc123 ok", "login token=*** ok")]
    [InlineData("{\"password\":\"hunter2\",\"name\":\"x\"}", "{\"password\":\"***\",\"name\":\"x\"}")]
    [InlineData("Authorization: Bearer eyJabc.def", "Authorization: ***")]
    [InlineData("url?sign=ff00&uid=5", "url?sign=***&uid=5")]
    [InlineData("design=3 tokens are fine", "design=3 tokens are fine")]
    [InlineData("url?accessToken=abc.def&x=1", "url?accessToken=***&x=1")]
    [InlineData("{\"refreshToken\": \"r-1 2\", \"n\":1}", "{\"refreshToken\": \"***\", \"n\":1}")]
    [InlineData("clientSecret: s3cr3t next", "clientSecret: *** next")]
    [InlineData("GET /a?api-key=K1&b=2", "GET /a?api-key=***&b=2")]
    [InlineData("x-api-key: K2", "x-api-key: ***")]
    [InlineData("API_KEY=K3 apiKey=K4 ApiKey:K5", "API_KEY=*** apiKey=*** ApiKey:***")]
    [InlineData("passphrase=open sesame", "passphrase=*** sesame")]
    [InlineData("password = \"a b c\" then", "password = \"***\" then")]
    [InlineData("PASSWORD='a b' pwd=x", "PASSWORD='***' pwd=***")]
    [InlineData("qk_strategy_pass_phrase=abc Pass-Word: x", "qk_strategy_pass_phrase=*** Pass-Word: ***")]
    [InlineData("strategy_passphrase=abc user_password=def", "strategy_passphrase=*** user_password=***")]
    [InlineData("AUTHORIZATION:Basic dXNlcg==", "AUTHORIZATION:***")]
    [InlineData("body {\\\"session_key\\\":\\\"k 1\\\"}", "body {\\\"session_key\\\":\\\"***\\\"}")]
    [InlineData("id_token:\"e\\\"q\" ok", "id_token:\"***\" ok")]
    [InlineData("user: password=abc a=token=x", "user: password=*** a=token=***")]
    [InlineData("API key: K6, pass phrase = \"p q\"", "API key: ***, pass phrase = \"***\"")]
    [InlineData("x_sign=1 signal=2 user_pwd:3", "x_sign=*** signal=2 user_pwd:***")]
    public void Secret_values_are_masked(string line, string logged) => Assert.Equal(logged, Log.Redact(line));

    [Fact]
    public void Lines_reach_the_file_masked_switched_by_the_flag_and_rotate()
    {
        // Set before Init and small enough that the 40 filler lines, over 800 characters of
        // message text alone, must overflow the file.
        Log.MaxFileBytes = 400;
        Log.Init(_dir, new ManualClock());
        var file = Log.FilePath!;

        Log.I("first line token=topsecret");
        Global.isLog = false;
        Log.E("hidden line");
        Global.isLog = true;
        // Goes through the engine's own logger, so finding it in the file shows that Init also
        // routes engine lines there.
        EngineLog.Warn("an engine line");
        Log.I("<color=#00ddff>状态进入</color> 游戏状态-开场");

        var text = File.ReadAllText(file);
        Assert.Contains("[I] first line token=***", text);
        Assert.DoesNotContain("topsecret", text);
        Assert.DoesNotContain("hidden line", text);
        Assert.Contains("[W] an engine line", text);
        Assert.Contains("[I] 状态进入 游戏状态-开场", text);
        Assert.False(text.StartsWith('\uFEFF'));

        for (var i = 0; i < 40; i++)
        {
            Log.I("filler line number " + i);
        }

        Assert.True(File.Exists(Path.Combine(_dir, "logs", "game.1.log")));
        Assert.False(File.Exists(Path.Combine(_dir, "logs", "game.4.log")));
        // The current file keeps its path through rotation and holds the newest lines within the
        // limit.
        Assert.True(new FileInfo(file).Length <= 400);
        Assert.Contains("filler line number 39", File.ReadAllText(file));
    }
}
