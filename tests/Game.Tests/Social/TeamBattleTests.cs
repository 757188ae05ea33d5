/*
 * Covers the points a level earns and the forced fetch when the guild client is not ready. The
 * fetch runs as a routine on a component from the RoutineHost hook, so the test ticks a scene by
 * hand to move time. Both static hooks are saved in fields and put back by Dispose before the data
 * fixture goes.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Social;

[Collection(ConfigCollection.Name)]
public sealed class TeamBattleTests : IDisposable
{
    private readonly DataFixture data = new();
    private readonly Func<bool> wasReady = TeamBattleDataMgr.GuildReady;
    private readonly Func<Component?> wasHost = TeamBattleDataMgr.RoutineHost;

    private sealed class Host : Component;

    public void Dispose()
    {
        TeamBattleDataMgr.GuildReady = wasReady;
        TeamBattleDataMgr.RoutineHost = wasHost;
        data.Dispose();
    }

    /// <summary>
    /// Difficulties 0, 1 and 2 earn 1, 3 and 5; doubling turns 5 into 10, but a difficulty outside
    /// that range stays at 0 even when doubled.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 3)]
    [InlineData(2, false, 5)]
    [InlineData(2, true, 10)]
    [InlineData(3, false, 0)]
    [InlineData(-1, true, 0)]
    public void A_level_earns_points_by_its_difficulty(int difficulty, bool doubled, int points) =>
        Assert.Equal(points, TeamBattleDataMgr.LevelPoints(difficulty, doubled));

    [Fact]
    public void A_forced_fetch_without_the_guild_client_gives_up_after_its_wait_and_later_updates_run_again()
    {
        var scene = new Scene();
        var host = scene.CreateObject("root").AddComponent<Host>();
        TeamBattleDataMgr.RoutineHost = () => host;
        TeamBattleDataMgr.GuildReady = static () => false;
        var battle = TeamBattleDataMgr.Instance;

        battle.UpdateData(true);
        Assert.True(battle.doingEndRace);
        // Stops ten frames short of the wait, at 60 frames a second; the 30 frames below then
        // carry it about a third of a second past.
        for (var i = 0; i < (TeamBattleDataMgr.InitWaitSeconds * 60) - 10; i++)
        {
            scene.Time.BeginFrame(1 / 60f);
            scene.Tick();
        }
        Assert.True(battle.doingEndRace, "gave up before its wait");
        for (var i = 0; i < 30; i++)
        {
            scene.Time.BeginFrame(1 / 60f);
            scene.Tick();
        }
        Assert.False(battle.doingEndRace, "the forced fetch still holds updates back");
        Assert.Equal(TeamBattleStatus.Outside, battle.playerStatus);
        // A second forced call raises the flag again, which shows that giving up left nothing
        // blocking later fetches.
        battle.UpdateData(true);
        Assert.True(battle.doingEndRace);
    }
}
