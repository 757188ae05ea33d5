/*
 * Plays boss fights in two ways: through the hosted start-up and controller, where pauses and real
 * time count, and through a bare LevelSession that the test steps by hand. The constructor
 * registers TestBoss for the boss styles, so fights use fixed animation lengths and the small
 * BossTable instead of shipped data. The hosted tests put that table into the FlowFixture, the
 * bare ones swap the config source with BossTables. Kinds, shake length, bridge and controller are
 * static state, so Dispose has to undo them after each test.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.skills;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>A small boss kind for tests: fixed animation lengths, recorded skills, a strike event.</summary>
internal sealed class TestBoss : BaseBoss
{
    /// <summary>
    /// Skill ids in the order of their release, so a test can tell an attack that has begun from
    /// one that has let its skill go.
    /// </summary>
    public readonly List<int> Exerted = [];
    public int Removed;

    /// <summary>
    /// Static because bosses come out of a factory the test does not hold; a changed value would
    /// reach later tests if Dispose did not put 0.6 back.
    /// </summary>
    public static float ShakeSeconds { get; set; } = 0.6f;

    protected override float AnimLength(string animationName) => animationName.StartsWith("shake", StringComparison.Ordinal) ? ShakeSeconds : 0.4f;

    /// <summary>
    /// The strike animation alone has an event, half a second in; the storm bird's window is cut
    /// when it fires.
    /// </summary>
    protected override IReadOnlyList<float> AnimEventTimes(string animationName) => animationName == "leipi" ? [0.5f] : [];

    /// <summary>
    /// Records the id without running the skill, so no skill effect can disturb the counts a test
    /// checks.
    /// </summary>
    protected override void ExertSkill(BaseBossSkill skill) => Exerted.Add(skill.id);

    public override void RemoveSkill() => Removed++;
}

/// <summary>Bosses built from level files, played through the start-up and the controller, and their state rules.</summary>
[Collection(ConfigCollection.Name)]
public sealed class BossTests : IDisposable
{
    // Row 0 dies (final), row 1 escapes; neither speaks, so the exit follows the shake at once.
    private const string BossTable = """
        {"dataArray":[
          {"id":0,"maxHp":3,"attackScores":[100,200,300],"maxEnergy":100,"initialEnergy":0,"isFinal":true,"skills":[7],"hurtTime":0.5},
          {"id":1,"maxHp":2,"attackScores":[100,200,300],"maxEnergy":100,"initialEnergy":0,"isFinal":false,"skills":[8],"hurtTime":0.5},
          {"id":2,"maxHp":5,"attackScores":[],"maxEnergy":20,"initialEnergy":15,"isFinal":true,"skills":[3,4],"hurtTime":2.0}
        ]}
        """;

    /// <summary>
    /// xUnit builds a new instance for each test, so the kinds are registered afresh each time. The
    /// factory returns a new TestBoss per call, which keeps two levels in a row from sharing one
    /// boss.
    /// </summary>
    public BossTests()
    {
        foreach (var style in Enum.GetValues<BossStyle>())
        {
            BossElement.RegisterKind(style, () => new TestBoss());
        }
    }

    /// <summary>
    /// Runs after a failed test too, so the static registrations do not leak into the next one.
    /// </summary>
    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        foreach (var style in Enum.GetValues<BossStyle>())
        {
            BossElement.UnregisterKind(style);
        }
        TestBoss.ShakeSeconds = 0.6f;
        GameController.ResetForTests();
    }

    // A boss out of the chain's way, left of and above the shooter at (0, −500).
    private const float BossX = -600f;
    /// <summary>
    /// Board units; level files hold fifty times as much, so this boss is written as x -30000, y
    /// -10000.
    /// </summary>
    private const float BossY = -200f;

    /// <summary>
    /// Builds the level by text replacement: the first swaps the target's type, the second puts a
    /// bossInfos list before towerInfos. Replace leaves the text unchanged when nothing matches, so
    /// the patterns must follow LevelJson.Valid to the space.
    /// </summary>
    private static string BossLevel(int row, int style = 0) => LevelJson.Valid
        .Replace("{ \"type\": 0, \"subType\": 0, \"value\": 0 }", "{ \"type\": 2, \"subType\": 0, \"value\": 0 }", StringComparison.Ordinal)
        .Replace("\"towerInfos\"", "\"bossInfos\": [ { \"style\": " + style + ", \"x\": " + (BossX * 50) + ", \"y\": " + (BossY * 50) + ", \"id\": " + row + " } ],\n  \"towerInfos\"", StringComparison.Ordinal);

    /// <summary>Shoots at the boss whenever it can be hit and the shooter is ready.</summary>
    private sealed class BossShooter : IShotPlayer
    {
        /// <summary>
        /// Waits for an idle boss and for no ball in flight, since a hit on a boss that is still
        /// hurt takes no health. Each shot can then count as one hit.
        /// </summary>
        public void Think(LevelSession session)
        {
            if (session.Board.m_BossElement.Boss is { isDied: false } boss && boss.StateEquals(BaseBoss.StateIdle)
                && session.Board.BallElement.shootBalls.Count == 0 && session.CanShoot())
            {
                session.ShootAt(new Vector2(boss.logicPosition.X, boss.logicPosition.Y));
            }
        }
    }

    [Fact]
    public void TwoBossLevelsInARowAreWonByHitsAndTheBossLeavesOnRealTimeWhileTheLevelIsPaused()
    {
        using var fx = new FlowFixture(15);
        fx.Tables.Files["Configs/BossConfig"] = BossTable;
        fx.Levels.Files[FirstLevel] = BossLevel(0);
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = BossLevel(1);
        // Logic frame and real time are noted together, so that the wait after a kill can be shown
        // to pass on one clock and not on the other.
        var hurts = new List<(int id, int hp, int frame, double realTime)>();
        var died = new List<(int frame, double realTime)>();
        var results = new List<bool>();
        var pauses = 0;
        TypeEventSystem.Register<EventType.BossHurt>(e => hurts.Add((e.id, e.remainHp, GameController.g_CurLogicFrame, Platform.Time.UnscaledTime)));
        TypeEventSystem.Register<EventType.BossDied>(_ => died.Add((GameController.g_CurLogicFrame, Platform.Time.UnscaledTime)));
        TypeEventSystem.Register<EventType.GamePause>(_ => pauses++);
        TypeEventSystem.Register<EventType.GameResultComplete>(e => results.Add(e.result));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        // Set on every GameStart, so that the second level's session gets a shooter as well.
        TypeEventSystem.Register<EventType.GameStart>(_ => ShooterFlowBridge.Session!.Player = new BossShooter());
        FlowHost.Attach(host, seed: 1000);
        var bossesSeen = new List<string>();
        // At most 18000 frames, five minutes at 60 a second; a level that hangs then fails the
        // assertions below instead of blocking the run.
        for (var i = 0; i < 60 * 300 && results.Count < 2; i++)
        {
            host.RunFrame();
            // There is no game data to ask before a player is listed, so the count is checked
            // first. Each pair of id and state is kept once.
            if (GameData.PlayerListCount > 0 && GameData.MyGameData.m_BossElement.Boss is { } b && !bossesSeen.Contains(b.id + ":" + b.StateName))
            {
                bossesSeen.Add(b.id + ":" + b.StateName);
            }
        }

        Assert.Equal([true, true], results);
        // Row 0 has 3 health and row 1 has 2, so the hits leave 2, 1, 0 and then 1, 0. The killing
        // hits are therefore entries 2 and 4, which the timing check below relies on.
        Assert.Equal([(0, 2), (0, 1), (0, 0), (1, 1), (1, 0)], hurts.Select(h => (h.id, h.hp)));
        // isFinal decides the way out: row 0 is final and dies, row 1 is not and escapes.
        Assert.Contains("0:died", bossesSeen);
        Assert.Contains("1:escape", bossesSeen);
        Assert.DoesNotContain("0:escape", bossesSeen);
        Assert.DoesNotContain("1:died", bossesSeen);
        Assert.Equal(2, died.Count);
        // The killing hit pauses the level: no logic step runs until the boss has gone, which takes the shake
        // and, for the dying boss, fifteen blasts 0.2 s apart, all on real time.
        // (The killing step itself still counts its frame.)
        var kills = new[] { hurts[2], hurts[4] };
        // 0.6 + 15 × 0.2 = 3.6 seconds for the dying boss, 0.6 for the escaping one.
        var leaveSeconds = new[] { TestBoss.ShakeSeconds + (15 * 0.2f), TestBoss.ShakeSeconds };
        for (var k = 0; k < 2; k++)
        {
            Assert.Equal(kills[k].frame + 1, died[k].frame);
            // Real time moves in whole frames, so the bounds are loose: 3.55 to 3.8 seconds for
            // the first boss, 0.55 to 0.8 for the second.
            Assert.InRange(died[k].realTime - kills[k].realTime, leaveSeconds[k] - 0.05f, leaveSeconds[k] + 0.2f);
        }
        Assert.True(pauses >= 2);
        // 状态 means "state": no error about a state or its transitions may have been logged.
        Assert.DoesNotContain(fx.Errors, e => e.Contains("状态", StringComparison.Ordinal));
    }

    /// <summary>The shipped tables with the test boss table in place of the shipped one.</summary>
    private sealed class BossTables : IConfigSource, IDisposable
    {
        private readonly ContentFileSource shipped = new();

        /// <summary>
        /// Becomes the global config source as soon as it is built, so it must exist before a
        /// session reads its tables. Dispose installs a fresh ContentFileSource.
        /// </summary>
        public BossTables() => ConfigResources.Source = this;

        /// <summary>
        /// Answers the boss table itself and hands every other path to the shipped content.
        /// </summary>
        public string? LoadText(string resourcePath) => resourcePath == "Configs/BossConfig" ? BossTable : shipped.LoadText(resourcePath);

        public string Describe(string resourcePath) => "test:" + resourcePath;

        public void Dispose() => ConfigResources.Source = new ContentFileSource();
    }

    /// <summary>
    /// Builds a boss level without host or flow. fx is not read: asking for it makes the caller
    /// create the BossTables first, whose constructor has already swapped the source. With play
    /// false the session is started but not stepped on to the playing state.
    /// </summary>
    private static LevelSession Standalone(BossTables fx, int row, int style = 0, bool play = true)
    {
        _ = fx;
        var level = Scripted(40);
        // Replaces the scripted level's targets, so that the boss alone decides the win.
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Boss }];
        level.bossInfos = [new BossInfo { style = style, id = row, x = BossX * 50, y = BossY * 50 }];
        var session = new LevelSession(level, 1000);
        session.Start();
        if (play)
        {
            UntilPlaying(session);
        }
        return session;
    }

    /// <summary>
    /// The cast holds because the constructor registered TestBoss for the styles; it must not be
    /// used for a level whose style has no kind, where Boss is null.
    /// </summary>
    private static TestBoss TheBoss(LevelSession s) => (TestBoss)s.Board.m_BossElement.Boss!;

    [Fact]
    public void ABossLevelWithoutARunnerWinsOnTheKillingShotAndAnswersFromItsFirstBoss()
    {
        using var fx = new BossTables();
        var session = Standalone(fx, 0);
        var element = session.Board.m_BossElement;
        Assert.Equal((3, 3, 0, false), (element.Hp, element.MaxHp, element.Id, element.IsDied));
        Assert.Equal(new Vector3(BossX, BossY, 0f), element.Position);
        Assert.Equal(BaseBoss.StateIdle, TheBoss(session).StateName);
        session.Player = new BossShooter();
        // The step limit ends a fight that cannot be won; Result is then not true and the
        // assertion fails.
        for (var i = 0; i < 20000 && !session.IsDecided; i++)
        {
            session.Step();
        }

        Assert.True(session.Result);
        Assert.True(element.IsDied);
        Assert.True(TheBoss(session).isKilled);
        Assert.Single(element.Bosses);
    }

    [Fact]
    public void ALevelWithAnUnknownKindAnswersEmpty()
    {
        using var fx = new BossTables();
        // Neither number has a registered factory, so the level starts without a boss.
        foreach (var style in new[] { 12, -1 })
        {
            var session = Standalone(fx, 0, style, play: false);
            var e = session.Board.m_BossElement;
            Assert.Null(e.Boss);
            // Without a boss the element counts as died and its numbers read zero, so callers need
            // no null check of their own.
            Assert.Equal((true, 0, 0, 0, 0), (e.IsDied, e.Style, e.Hp, e.MaxHp, e.Id));
            var called = false;
            // The callback has to run within the call, or whoever waits for the exit dialogue
            // would wait for a boss that does not exist.
            e.ShowExitDialogue(() => called = true);
            Assert.True(called);
            session.Dispose();
        }
    }

    [Fact]
    public void EnergyFillsOnceASecondAndAFullMeterAttacksEvenWhileHurtAndAHitDuringHurtCountsNothing()
    {
        using var fx = new BossTables();
        var session = Standalone(fx, 2);
        var boss = TheBoss(session);
        // 15 of 20 at the start, 10 a second: the meter is full one logic second in.
        Assert.Equal(15, boss.energy);
        // Row 2 starts with 5 health: the first hit leaves 4 and begins the hurt state, the second
        // falls into that state and changes nothing.
        boss.Hit();
        Assert.Equal(BaseBoss.StateHurt, boss.StateName);
        Assert.Equal(4, boss.hp);
        boss.Hit();
        Assert.Equal(4, boss.hp);
        var steps = 0;
        while (!boss.StateEquals(BaseBoss.StateAttack) && steps < 100)
        {
            session.Step();
            steps++;
        }
        // The 52nd logic step (fifty steps of 0.02 stay below a second), well before the two-second hurt is over.
        Assert.InRange(steps, 51, 52);
        Assert.Equal(4, boss.hp);
        // The meter is emptied when the attack begins, but the skill waits for attackDelay, so
        // nothing has been exerted yet.
        Assert.Equal(0, boss.energy);
        Assert.Empty(boss.Exerted);
        for (var i = 0; i < boss.attackDelay; i++)
        {
            session.Step();
        }
        Assert.Equal(BaseBoss.StateIdle, boss.StateName);
        var skill = Assert.Single(boss.Exerted);
        // Row 2 lists skills 3 and 4; either may be picked, so the test does not depend on the
        // draw.
        Assert.Contains(skill, new[] { 3, 4 });
    }

    [Fact]
    public void AnAttackWithoutDelayReleasesItsSkillInTheStepItBegins()
    {
        using var fx = new BossTables();
        var session = Standalone(fx, 2);
        var boss = TheBoss(session);
        // With no delay and a full meter, one step has to go into the attack, release the skill
        // and come back to idle.
        boss.attackDelay = 0;
        boss.energy = boss.maxEnergy;
        session.Step();
        Assert.Single(boss.Exerted);
        Assert.Equal(BaseBoss.StateIdle, boss.StateName);
    }

    [Fact]
    public void TheStormBirdIsHitOnlyInTheWindowALightningBallOpensAndTheStrikeCutsIt()
    {
        using var fx = new FlowFixture(15);
        fx.Tables.Files["Configs/BossConfig"] = BossTable;
        var level = BossLevel(0, (int)BossStyle.SturmvogelMonster);
        fx.Levels.Files[FirstLevel] = level;
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, () => GameData.PlayerListCount > 0 && GameData.MyGameData.StateEquals(GameData.StatePlaying), 60 * 30);
        var boss = (TestBoss)GameData.MyGameData.m_BossElement.Boss!;

        var opened = GameController.g_CurLogicFrame;
        boss.TransitionState(BaseBoss.StateNoDefense, [true]);
        // The state object is kept so that its deadline can be read again after the boss has
        // passed through the hurt state.
        var window = (StateBossNoDefense)boss.StateMachine!.curState!;
        // The deadline is an absolute logic frame, set on entering the state, not a count that
        // runs down.
        Assert.Equal(opened + StateBossNoDefense.WindowFrames, window.targetFrame);
        Assert.Equal(1, boss.Removed);
        // The strike's event comes half a second of real time later and cuts the window to four seconds.
        RunUntil(host, () => window.targetFrame != opened + StateBossNoDefense.WindowFrames, 60);
        // The 40 frames of slack cover the wait for the strike: half a second is about 25 logic
        // steps of 0.02.
        Assert.InRange(window.targetFrame - opened, StateBossNoDefense.StruckWindowFrames, StateBossNoDefense.StruckWindowFrames + 40);

        // A hit in the window hurts, and the hurt goes back to the same window.
        var target = window.targetFrame;
        // Health goes from 3 to 2. The deadline must stay the same, so time spent hurt is taken
        // out of the window and does not lengthen it.
        boss.Hit();
        Assert.Equal(2, boss.hp);
        RunUntil(host, () => !boss.StateEquals(BaseBoss.StateHurt), 60 * 2);
        Assert.Equal(BaseBoss.StateNoDefense, boss.StateName);
        Assert.Equal(target, window.targetFrame);
        RunUntil(host, () => !boss.StateEquals(BaseBoss.StateNoDefense), 60 * 6);
        Assert.Equal(BaseBoss.StateIdle, boss.StateName);
        // The boss may not go back to idle before the deadline frame is reached.
        Assert.True(GameController.g_CurLogicFrame >= target);
    }
}
