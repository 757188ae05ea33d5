using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The bots of the tools: the indexed aim search, and the player-like bot's replays.</summary>
public sealed class ShooterBotTests : QuietPlay
{
    private static LevelInfo Shipped(string file)
    {
        var path = Path.Combine(MarblePuzzle.Engine.Core.ContentPaths.Root, "LevelConfigs", "Theme", file);
        return LevelReader.ReadLevelInfo(File.ReadAllText(path), file, out var error) ?? throw new InvalidOperationException(error);
    }

    // A spiral round the shooter, two tracks, a crossing, long single tracks late in the campaign.
    [Theory]
    [InlineData("1/1.json")]
    [InlineData("1/10.json")]
    [InlineData("1/14.json")]
    [InlineData("3/3.json")]
    [InlineData("9/15.json")]
    [InlineData("16/12.json")]
    public void TheIndexedSearchPlaysShotForShotAsTestingEveryBall(string file)
    {
        var level = Shipped(file);
        foreach (var player in new Func<ShooterBot>[] { () => new ShooterBot(), ShooterBot.Player })
        {
            var everyBall = player();
            everyBall.SearchEveryBall = true;
            PlaysAlike(level, player(), everyBall);
        }
    }

    // Both bots make the same shots on the level and end it in the same state.
    private static void PlaysAlike(LevelInfo level, ShooterBot bot, ShooterBot reference)
    {
        using var a = LevelSession.Play(level, 1000, bot);
        var queue = ActionManager.Write(a.Actions.Recorded);
        var hash = a.Hash();
        a.Dispose();
        using var b = LevelSession.Play(level, 1000, reference);
        Assert.Equal(queue, ActionManager.Write(b.Actions.Recorded));
        Assert.Equal(hash, b.Hash());
    }

    [Fact]
    public void WhatTheBotKeepsThroughADecisionNeverReachesTheNextOneNorTheNextLevel()
    {
        // The reference works every aim out afresh; both bots play the same levels in a row.
        var kept = new ShooterBot();
        var fresh = new ShooterBot { SearchEveryBall = true };
        foreach (var file in new[] { "1/10.json", "3/3.json", "1/14.json", "9/15.json" })
        {
            PlaysAlike(Shipped(file), kept, fresh);
        }
    }

    [Fact]
    public void ThePlayerBotsMissesAndReactionsReplayFromTheSeed()
    {
        var level = Shipped("2/8.json");
        var plays = new List<(string queue, ulong hash)>();
        foreach (var seed in new uint[] { 1000, 1000, 1001 })
        {
            using var s = LevelSession.Play(level, seed, ShooterBot.Player());
            plays.Add((ActionManager.Write(s.Actions.Recorded), s.Hash()));
            using var replay = LevelSession.Play(level, seed, null, replay: ActionManager.Read(plays[^1].queue));
            Assert.Equal(plays[^1].hash, replay.Hash());
        }

        Assert.Equal(plays[0], plays[1]);
        Assert.NotEqual(plays[0].queue, plays[2].queue);
    }
}
