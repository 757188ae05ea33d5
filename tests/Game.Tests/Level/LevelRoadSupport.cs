using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Flow;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Shared pieces of the tests that play levels through the start-up and the controller.</summary>
internal static class LevelRoadSupport
{
    public const string FirstLevel = "LevelConfigs/Theme/1/1.json";

    public static string Shipped(string address) => File.ReadAllText(ContentPaths.Get(address));

    /// <summary>A fast short track nobody shoots at: the chain is in the end hole within seconds.</summary>
    public static FlowFixture LosingLevel()
    {
        var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = LevelJson.Valid.Replace("\"stepCount\": 40", "\"stepCount\": 40, \"ballSpeed\": 300", StringComparison.Ordinal);
        return fx;
    }

    public static void RunUntil(GameHost host, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>The shipped main levels 1..count of the first theme, in a fresh flow fixture.</summary>
    public static FlowFixture ShippedLevels(int count = 3)
    {
        var fx = new FlowFixture(15);
        for (var i = 1; i <= count; i++)
        {
            var address = "LevelConfigs/Theme/1/" + i + ".json";
            fx.Levels.Files[address] = Shipped(address);
        }

        return fx;
    }

    /// <summary>
    /// A headless host whose start-up enters the first main level (or the given one) with the shooter joined,
    /// played by the bot or by nobody; run until play begins unless told otherwise.
    /// </summary>
    public static GameHost EnterFlow(bool bot, (int theme, int level)? startLevel = null, bool untilPlaying = true)
    {
        var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: bot);
        FlowHost.Attach(host, seed: 1000, startLevel: startLevel);
        if (untilPlaying)
        {
            RunUntil(host, Playing, 60 * 60);
        }

        return host;
    }

    /// <summary>The local player's level is in "playing".</summary>
    public static bool Playing() => GameData.PlayerListCount > 0 && GameData.MyGameData.IsPlaying;

    /// <summary>The local player's level is in "over".</summary>
    public static bool Over() => GameData.PlayerListCount > 0 && GameData.MyGameData.StateEquals(GameData.StateOver);
}

/// <summary>The skill level kept here instead of in the SDK's user data, for as long as the stub lives.</summary>
internal sealed class SkillLevelStub : IDisposable
{
    private readonly Func<int> readWas = DifficultyControl.ReadSkillLevel;
    private readonly Action<int> writeWas = DifficultyControl.WriteSkillLevel;

    public SkillLevelStub()
    {
        DifficultyControl.ReadSkillLevel = () => Value;
        DifficultyControl.WriteSkillLevel = v => Value = v;
    }

    public int Value { get; set; }

    public void Dispose()
    {
        DifficultyControl.ReadSkillLevel = readWas;
        DifficultyControl.WriteSkillLevel = writeWas;
    }
}
