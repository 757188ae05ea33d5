/*
 * Plays two boss levels from the game's start-up to their win, with the bot shooting and the host
 * running frame by frame. FlowFixture serves the shipped tables and puts the two levels in the
 * first two places, so winning the first leads to the second. For each level the test checks that
 * the boss is drawn, attacks and dies, while event handlers collect hits and deaths over both.
 * Dispose detaches the bridge and restores the static state.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>Shipped boss levels entered by the game's start-up and played by the bot through the host, one after the other.</summary>
[Collection(ConfigCollection.Name)]
public sealed partial class BossLevelRoadTests : IDisposable
{
    /// <summary>
    /// Remembers the static pass handler before a test replaces it, so that Dispose can put it
    /// back.
    /// </summary>
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        GameController.ResetForTests();
    }

    private static string Table(string name) => File.ReadAllText(ContentPaths.Get("Configs/" + name + ".json"));

    [Fact]
    public void TwoShippedBossLevelsAreEnteredWonAndLeftInARowWithTheBossesDrawn()
    {
        using var fx = new FlowFixture(15);
        // Boss, skill, buff and dialogue rows come from the shipped tables, since the fights below
        // depend on their real values.
        foreach (var table in new[] { "BossConfig", "BossSkillConfig", "BuffConfig", "DialogueConfig" })
        {
            fx.Tables.Files["Configs/" + table] = Table(table);
        }
        // The shipped levels keep their content but are served under the paths of the first and
        // second level.
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/2/15.json");
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = Shipped("LevelConfigs/Theme/13/15.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var hurts = new List<int>();
        var died = 0;
        void Hurt(EventType.BossHurt e) => hurts.Add(e.id);
        void Died(EventType.BossDied e) => died++;
        TypeEventSystem.Register<EventType.BossHurt>(Hurt);
        TypeEventSystem.Register<EventType.BossDied>(Died);
        using var host = new GameHost(new HeadlessBackend());
        try
        {
            ShooterFlowBridge.Attach(host, playByBot: true);
            FlowHost.Attach(host, seed: 1000);
            LevelSession? last = null;
            var kinds = new List<Type>();
            var skillsSeen = new HashSet<SkillObjectType>();
            for (var level = 0; level < 2; level++)
            {
                // The session just won may still be current, so the wait needs one other than last
                // that has reached play.
                RunUntil(host, () => ShooterFlowBridge.Session is { } s && s != last && s.Board.IsPlaying, 60 * 90);
                var session = ShooterFlowBridge.Session!;
                last = session;
                var boss = session.Board.m_BossElement.Boss!;
                kinds.Add(boss.GetType());
                // It made its entrance at the opening's boss stage and is drawn with the board.
                Assert.True(boss.IsShown);
                Assert.NotNull(session.Board.BoardView!.SceneObject.GetComponent<BossView>());
                // The condition never holds, so this simply runs five frames, letting the views
                // build their shapes before they are counted.
                RunUntil(host, () => false, 5);
                var shapes = new List<ShapeRenderer>();
                session.Board.BoardView.SceneObject.GetComponentsInChildren(shapes, includeInactive: true);
                // Body, crest, face and the two bars at least.
                Assert.True(shapes.Count(r => r.Enabled && r.SceneObject.Name.StartsWith("Boss", StringComparison.Ordinal)) >= 8);
                // An attack empties the meter (a kind without delay leaves its attack state in the same step).
                var attacked = false;
                // Energy is compared from one frame to the next, because the attack state itself
                // may be over before the frame ends. A fall while the boss is alive counts as an
                // attack; one after its death doesn't.
                var energy = boss.energy;
                for (var i = 0; i < 60 * 400 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    attacked |= boss.energy < energy && !boss.isDied;
                    energy = boss.energy;
                    // Short-lived skill objects are visible only while on the board, so the set is
                    // filled after each frame rather than at the end.
                    skillsSeen.UnionWith(session.Board.m_SkillObjectElement.Objects.Select(o => o.type));
                }
                Assert.True(session.Result, "lost level " + level + " at frame " + session.Board.Frame + ", boss hp " + boss.hp + ", fail " + session.ResultCheck.FailType);
                Assert.True(attacked);
                Assert.True(session.Board.m_BossElement.IsDied);
            }
            Assert.Equal([typeof(ForestMonster), typeof(CowboyMonster)], kinds);
            // The cowboy shoots the moment it attacks; the forest boss's vines come only when no hit cuts its wind-up short.
            Assert.Contains(SkillObjectType.BossBulletFly, skillsSeen);
        }
        finally
        {
            // The handlers are dropped even when a check fails, or the static event system would
            // keep them for later tests.
            TypeEventSystem.UnRegister<EventType.BossHurt>(Hurt);
            TypeEventSystem.UnRegister<EventType.BossDied>(Died);
        }

        Assert.Equal(2, died);
        // Each hit costs one point and reports the boss's row id, so the number of events has to
        // equal the row's hit points: none lost and none sent after death. Row 100 is the final
        // forest boss, row 109 the final cowboy.
        Assert.Equal(BossConfig.GetData(100)!.maxHp, hurts.Count(id => id == 100));
        Assert.Equal(BossConfig.GetData(109)!.maxHp, hurts.Count(id => id == 109));
    }
}
