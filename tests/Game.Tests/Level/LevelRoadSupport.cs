using MarblePuzzle.Engine;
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

    /// <summary>The local player's level is in "over".</summary>
    public static bool Over() => GameData.PlayerListCount > 0 && GameData.MyGameData.StateEquals(GameData.StateOver);
}
