/*
 * Starts the SDK against a content folder whose strategy settings file is damaged in one way per
 * case. The shipped strategy files are copied into a temporary folder and only the settings file
 * is overwritten or deleted, so any fault comes from that file. Start must then succeed without a
 * strategy model and log one error that names the file and the problem.
 */
using MarblePuzzle.Engine.Core;
using QKGame;
using static Sdk.Game.Tests.StrategyFixture;

namespace Sdk.Game.Tests;

public sealed class DamagedStrategySettingsTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("qk-content-").FullName;

    /// <summary>
    /// xUnit calls this after each case, once the harness in the test method has been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData("{\n  \"PassPhrase\": \"mp-ops", "not valid JSON")]
    [InlineData("{\"PassPhrase\": 42}", "\"PassPhrase\" must be a text, not a number")]
    [InlineData("{\"PassPhrase\": [\"a\"]}", "\"PassPhrase\" must be a text, not a list")]
    [InlineData("[\"mp-ops\"]", "must hold an object")]
    [InlineData("{\"Phrase\": \"x\"}", "\"PassPhrase\" is missing")]
    [InlineData("{\"PassPhrase\": \"\"}", "\"PassPhrase\" is empty")]
    [InlineData("\u0000\u00ff garbage", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData(null, "the file is missing")]
    public void A_damaged_settings_file_is_named_once_and_the_sdk_starts_without_a_strategy(string? settings, string problem)
    {
        var folder = Path.Combine(_content, QKConstOps.StrategyResourceFolder);
        Directory.CreateDirectory(folder);
        var shipped = Path.Combine(ContentFolder, QKConstOps.StrategyResourceFolder);
        foreach (var file in Directory.GetFiles(shipped))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        var settingsFile = Path.Combine(folder, QKOPStrategy.PassPhraseFile);
        // Null stands for a missing file, which differs from the empty file that "" writes.
        if (settings is null)
        {
            File.Delete(settingsFile);
        }
        else
        {
            File.WriteAllText(settingsFile, settings);
        }

        // Opened before the harness so that messages from its construction and start are captured
        // too.
        using var log = EngineLog.Capture();
        using var h = new SdkHarness(contentFolder: _content);
        h.Start();
        h.Frame();

        Assert.Null(QKOPStrategy.Instance.m_QKOPStrategyModel);
        var error = Assert.Single(log.Errors, e => e.Contains("strategy", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(settingsFile, error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        // "   at " begins the lines of a .NET stack trace; the problem has to be reported as a
        // plain message without one.
        Assert.DoesNotContain("   at ", string.Join("\n", log.All), StringComparison.Ordinal);
    }
}
