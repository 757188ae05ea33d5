using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Bosses.BossFixture;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>
/// A boss's way out on a board whose routines run on frame time, as in the game: the killing hit pauses the
/// game and the exit runs on while it waits; the level is decided by the exit's end, never before it.
/// </summary>
public sealed class BossExitTests : IDisposable
{
    private readonly EngineTime time = new();
    private readonly Routines runner;

    public BossExitTests()
    {
        runner = new Routines(time);
        StateLog.Runner = runner;
    }

    public void Dispose()
    {
        StateLog.Runner = null;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    private void Frames(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            time.BeginFrame(1f / 60f);
            runner.Tick();
        }
    }

    [Theory]
    // An escaping boss (its words, then away) and a final one (its words, then its death).
    [InlineData(BossStyle.ForestMonster, 0)]
    [InlineData(BossStyle.ForestMonster, 100)]
    [InlineData(BossStyle.LavaMonster, 3)]
    public void Out_of_shots_the_killing_hit_waits_for_the_exit_and_the_level_is_won(BossStyle style, int row)
    {
        using var s = Session(style, row);
        var boss = Boss(s);
        s.ResultElement.hasUnlimitedStep = false;
        s.ResultElement.stepCount = s.ResultElement.usedStep;
        boss.hp = 1;
        boss.Hit();
        Assert.True(boss.IsLeaving);
        // The step that follows the hit: no shots left, but the boss is on its way out.
        s.Step();
        Assert.False(s.IsDecided);
        Frames(20f);
        Assert.False(boss.IsLeaving);
        s.Step();
        Assert.Equal(true, s.Result);
    }

    [Fact]
    public void A_boss_released_while_its_death_runs_on_leaves_the_next_level_it_serves_alone()
    {
        BaseBoss first;
        using (var s = Session(BossStyle.ForestMonster, 100))
        {
            first = Boss(s);
            first.hp = 1;
            first.Hit();
            // Into its death, then the level is left.
            Frames(3f);
        }
        using var again = Session(BossStyle.ForestMonster, 100);
        var boss = Boss(again);
        Assert.Same(first, boss);
        Frames(20f);
        Assert.False(boss.isKilled);
        Assert.Equal(BaseBoss.StateIdle, boss.StateName);
        Assert.Equal(GameState.Playing, GameController.g_GameState);
    }
}
