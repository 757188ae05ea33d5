/*
 * Checks the rewards of a won level and how wins and losses move the skill level. Two tests play a
 * whole level through ShooterFlowBridge and FlowHost until it is over, one won by the bot and one
 * lost with nobody shooting. The rest call DifficultyControl.Success, LevelPass.SuccessTimes and
 * LevelPass.Cups directly with boundary values. The constructor points the skill level hooks at a
 * field of the test object, and Dispose puts the earlier hooks back.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>A won level's rewards and the skill level's moves, on levels the start-up entered and the bot played.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelPassTests : IDisposable
{
    private readonly Func<int> readWas = DifficultyControl.ReadSkillLevel;
    private readonly Action<int> writeWas = DifficultyControl.WriteSkillLevel;
    private readonly Action<string, int> hooksWas = LevelPass.Hooks;
    /// <summary>
    /// Stands in for the stored skill level. xUnit builds a new object for each case, so it starts
    /// at 0 unless the test sets it.
    /// </summary>
    private int skill;

    public LevelPassTests()
    {
        DifficultyControl.ReadSkillLevel = () => skill;
        DifficultyControl.WriteSkillLevel = v => skill = v;
    }

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        DifficultyControl.ReadSkillLevel = readWas;
        DifficultyControl.WriteSkillLevel = writeWas;
        LevelPass.Hooks = hooksWas;
        GameController.ResetForTests();
    }

    [Theory]
    // grade in the level file, league running, reward box at level 1 → coins, cups, reward box set
    [InlineData(0, false, false, 10, 0, 0)]
    [InlineData(1, false, true, 30, 0, 1)]
    [InlineData(2, false, false, 50, 0, 0)]
    [InlineData(0, true, false, 10, 1, 0)]
    public void AWonLevelGrantsItsRewardsOnce(int grade, bool league, bool box, int coins, int cups, int reward)
    {
        using var fx = new FlowFixture(15);
        fx.LeagueRunning = league;
        // Changes the grade in the level text itself, so it reaches the game through the normal
        // loading. This relies on the exact spelling and spacing of "difficulty": 0 in the shipped
        // file.
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel).Replace("\"difficulty\": 0", "\"difficulty\": " + grade, StringComparison.Ordinal);
        if (box)
        {
            // Puts reward boxes at levels 1 and 5, so winning the first level earns one.
            fx.Tables.Files["Configs/ThemeConfig"] = "{\"dataArray\":[{\"id\":0,\"maxLevel\":15,\"boxLevel\":[1,5]}]}";
        }

        var hooks = new List<string>();
        LevelPass.Hooks = (name, n) => hooks.Add(name + " " + n);
        var coinsBefore = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var levels = LevelDataMgr.Instance;
        // Starting values are noted so that the assertions compare differences and do not depend
        // on what the fixture begins with.
        var (streak, cupsBefore, chest, firstWins) = (levels.streakCount, levels.cupCount, PlayerDataMgr.Instance.levelChestAddExp, PlayerDataMgr.Instance.firstWinCount);
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, Over, 60 * 200);
        Assert.True(GameData.MyGameData.Result);
        // The game goes on to the next level; the pass stays the one.
        RunUntil(host, () => false, 120);

        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count - coinsBefore);
        Assert.Equal(streak + 1, levels.streakCount);
        Assert.Equal(cups, levels.cupCount - cupsBefore);
        Assert.Equal(1, fx.Progress.GetPassLevel(0));
        Assert.Equal(reward, levels.data.ThemeData(0).isReward);
        Assert.Equal(chest + 1, PlayerDataMgr.Instance.levelChestAddExp);
        Assert.Equal(firstWins + 1, PlayerDataMgr.Instance.firstWinCount);
        Assert.Equal(0, PlayerDataMgr.Instance.challengeTimes);
        // The hook "task 4 1" is expected once for grade 2 and not at all for the lower grades.
        Assert.Equal(grade == 2 ? 1 : 0, hooks.Count(h => h == "task 4 1"));
        Assert.Single(hooks, h => h.StartsWith("weekly ranking", StringComparison.Ordinal));
        // Winning level 1 is not among the passes that raise the skill level, so it stays at 0.
        Assert.Equal(0, skill);
    }

    [Theory]
    // skill level before a loss by a chain at the end with most balls left → after
    [InlineData(4, -1)]
    [InlineData(0, -1)]
    [InlineData(-3, -4)]
    public void ALostLevelLowersTheSkillLevel(int before, int after)
    {
        // A loss takes one from the level but starts from zero at most: 4 and 0 both end at -1,
        // while -3 goes on to -4.
        using var fx = LosingLevel();
        skill = before;
        // Set above zero so that the reset to 0 by the loss can be seen.
        LevelDataMgr.Instance.streakCount = 3;
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, Over, 60 * 120);

        Assert.False(GameData.MyGameData.Result);
        Assert.Equal(after, skill);
        Assert.Equal(0, LevelDataMgr.Instance.streakCount);
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    public void AWinRaisesTheSkillLevelFromZeroAtLeast(int before, int after)
    {
        // The mirror of a loss: a win starts from zero at least and adds one, so -3 gives 1 and 4
        // gives 5.
        skill = before;
        DifficultyControl.Success();
        Assert.Equal(after, skill);
    }

    /// <summary>
    /// Pairs of cases sit on either side of a limit: level 22 gives 3 raises with 9 shots but 1
    /// with 10, level 11 gives 1 with 5 shots but none with 6, and level 10 needs a reward of 210
    /// for its 2 raises. Level 5 gives none even with a single shot.
    /// </summary>
    [Theory]
    // level number won, shots used, reward gathered → raises
    [InlineData(22, 9, 0, 3)]
    [InlineData(22, 10, 0, 1)]
    [InlineData(20, 30, 0, 1)]
    [InlineData(11, 5, 0, 1)]
    [InlineData(11, 6, 0, 0)]
    [InlineData(10, 0, 210, 2)]
    [InlineData(10, 0, 209, 0)]
    [InlineData(4, 6, 0, 1)]
    [InlineData(5, 1, 0, 0)]
    public void SomePassesRaiseTheSkillLevelMoreThanOnce(int level, int used, int rewards, int times) =>
        Assert.Equal(times, LevelPass.SuccessTimes(level, used, rewards));

    /// <summary>
    /// Up to three wins the cups equal the wins, the fourth gives 5, and the cases for 5 and 9 wins
    /// both give 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    [InlineData(5, 10)]
    [InlineData(9, 10)]
    public void LeagueWinsInARowGiveMoreCups(int wins, int cups) => Assert.Equal(cups, LevelPass.Cups(wins));
}
