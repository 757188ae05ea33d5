/*
 * Covers GameController: the fixed-step loop with its pause and over states, and the rules for
 * giving up, spending a life, choosing a start topic and allowing play. The loop tests put a
 * ProbeState into the player's state machine and call Update by hand, so the probe's journal and
 * Renders list show how many logic steps ran and which fraction each render received. The rule
 * tests need no loop and call the static methods directly. Delegates swapped by a test are
 * restored in a finally block, because they are static.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

[Collection(ConfigCollection.Name)]
public sealed class GameControllerTests
{
    /// <summary>
    /// Makes a recording state the current one and then empties the journal, so the entry itself is
    /// not counted among the steps.
    /// </summary>
    private static ProbeState Probe(List<string> journal)
    {
        var probe = new ProbeState("probe", journal);
        var data = GameData.MyGameData;
        data.m_StateMachine!.AddState(probe);
        data.TransitionState("probe");
        journal.Clear();
        return probe;
    }

    [Fact]
    public void FirstSmallFrameRunsOneStep()
    {
        using var fx = new FlowFixture();
        var journal = new List<string>();
        var probe = Probe(journal);
        // A step lasts 0.02 s. Logic must not lag behind real time, so even 0.005 s needs one
        // whole step, and the render gets 0.005 / 0.02 = 0.25 of it.
        GameController.Update(0.005f);
        Assert.Equal(1, GameController.g_CurLogicFrame);
        Assert.Equal(["stay probe"], journal);
        Assert.Equal(0.25f, probe.Renders.Single(), 4);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.005f)]
    [InlineData(0.0167f)]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    public void StepsCatchUpAndTheFractionStaysInRange(float frame)
    {
        using var fx = new FlowFixture();
        var timerSteps = 0;
        GameController.TimersLogicUpdate = () => timerSteps++;
        try
        {
            var probe = Probe([]);
            // One step more than the frame strictly needs is allowed, for rounding: a frame of
            // 0.05 s covers 2.5 steps, rounded up to 3, so at most 4.
            var maxSteps = (int)Math.Ceiling(frame / 0.02f) + 1;
            for (var i = 0; i < 200; i++)
            {
                var before = GameController.g_CurLogicFrame;
                GameController.Update(frame);
                var ran = GameController.g_CurLogicFrame - before;
                Assert.InRange(ran, 0, maxSteps);
                // With logic already ahead after the first frame, each further 0.05 s takes two or
                // three steps, 2.5 on average.
                if (frame == 0.05f && i > 0)
                {
                    Assert.InRange(ran, 2, 3);
                }
                // Logic time is never behind real time and never a whole step ahead.
                Assert.True(GameController.g_LogicTime >= GameController.g_RealTime);
                // Logic stays less than one step ahead; the extra 1e-4 absorbs the rounding of
                // summed floats.
                Assert.True(GameController.g_LogicTime - GameController.g_RealTime < 0.02f + 1e-4f);
            }
            // The fraction reaches 1 when logic and real time meet. It is not 0, because a new
            // step runs before real time can pass the last one.
            Assert.All(probe.Renders, f => Assert.True(f > 0f && f <= 1f + 1e-4f, "fraction " + f));
            Assert.Equal(200, probe.Renders.Count);
            // The timer callback runs once per logic step, not once per frame.
            Assert.Equal(GameController.g_CurLogicFrame, timerSteps);
        }
        finally
        {
            GameController.TimersLogicUpdate = null;
        }
    }

    [Fact]
    public void PausedAndOverRunNoStepsButStillRender()
    {
        using var fx = new FlowFixture();
        var probe = Probe([]);
        GameController.Update(0.02f);
        var steps = GameController.g_CurLogicFrame;
        var real = GameController.g_RealTime;
        var pauses = 0;
        TypeEventSystem.Register<EventType.GamePause>(_ => pauses++);
        GameController.GamePause();
        var renders = GameController.RenderUpdates;
        for (var i = 0; i < 10; i++)
        {
            GameController.Update(0.05f);
        }
        GameController.GameOver();
        // Once the game is over, pausing raises no second event and continuing does not bring it
        // back, so the state stays Over.
        GameController.GamePause();
        GameController.GameContinue();
        GameController.Update(0.05f);
        Assert.Equal(GameState.Over, GameController.g_GameState);
        Assert.Equal(1, pauses);
        Assert.Equal(steps, GameController.g_CurLogicFrame);
        Assert.Equal(real, GameController.g_RealTime);
        // Ten paused updates and one after the end still raise the render counter by 11, but the
        // probe keeps the single render it had before the pause.
        Assert.Equal(renders + 11, GameController.RenderUpdates);
        Assert.Single(probe.Renders);
    }

    [Fact]
    public void StepsRunBeforeAnyLevelWithNoPlayers()
    {
        using var fx = new FlowFixture();
        GameController.Update(0.1f);
        Assert.Equal(0, GameData.PlayerListCount);
        // 0.1 / 0.02 is five steps; a sixth is allowed because float rounding may leave the sum
        // just short.
        Assert.InRange(GameController.g_CurLogicFrame, 5, 6);
    }

    /// <summary>
    /// An existing result overrides the rest and costs nothing. Otherwise the level type decides,
    /// and for event levels the group does: temple and pyramid lose the event, while another group
    /// or none costs a life.
    /// </summary>
    [Theory]
    [InlineData(true, LevelType.Theme, null, GiveUpPenalty.None)]
    [InlineData(false, LevelType.Theme, null, GiveUpPenalty.ThemeLife)]
    [InlineData(false, LevelType.Clown, null, GiveUpPenalty.None)]
    [InlineData(false, LevelType.Expert, null, GiveUpPenalty.None)]
    [InlineData(false, LevelType.Event, "temple", GiveUpPenalty.EventLoss)]
    [InlineData(false, LevelType.Event, "pyramid", GiveUpPenalty.EventLoss)]
    [InlineData(false, LevelType.Event, "jungle", GiveUpPenalty.Life)]
    [InlineData(false, LevelType.Event, null, GiveUpPenalty.Life)]
    public void PenaltyOfGivingUp(bool hasResult, LevelType type, string? group, GiveUpPenalty expected) =>
        Assert.Equal(expected, GameController.PenaltyFor(hasResult, type, group));

    /// <summary>
    /// Any attempt without a result costs one life. The hook only counts here, so no saved lives
    /// are touched.
    /// </summary>
    [Fact]
    public void DeductLifeAfterAResultSpendsNothing()
    {
        using var fx = new FlowFixture();
        var spent = 0;
        var previous = FlowHooks.SpendLife;
        FlowHooks.SpendLife = () => spent++;
        try
        {
            GameData.MyGameData.Result = true;
            GameController.DeductLife();
            Assert.Equal(0, spent);
            GameData.MyGameData.Result = null;
            GameController.DeductLife();
            Assert.Equal(1, spent);
        }
        finally
        {
            FlowHooks.SpendLife = previous;
        }
    }

    /// <summary>
    /// The league flag turns a theme level's topic from main to the endless one. For event levels
    /// the theme number picks the topic: 4 has its own, while 5 and 9 fall back to main.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Theme, 3, false, "main")]
    [InlineData(LevelType.Theme, 0, true, "lvTopic_endless")]
    [InlineData(LevelType.Event, 4, false, "lvTopic_temple")]
    [InlineData(LevelType.Event, 5, false, "main")]
    [InlineData(LevelType.Event, 9, false, "main")]
    [InlineData(LevelType.Dragon, 0, false, "lvTopic_dragonChallenge")]
    public void LevelStartTopic(LevelType type, int theme, bool league, string topic) =>
        Assert.Equal(topic, GameController.Topic(type, theme, league));

    [Fact]
    public void MayActAndMayShoot()
    {
        using var fx = new FlowFixture();
        var data = GameData.MyGameData;
        data.m_ResultElement.stepCount = 3;
        // Steps alone are not enough: outside the playing state the answer is no.
        Assert.False(GameController.IsCanPlay());
        data.TransitionState(GameData.StatePlaying);
        Assert.True(GameController.IsCanPlay());

        // The buff blocks play as long as it has a value; null removes it.
        data.m_BuffElement.SetBuffValue(BuffType.BallSpeedInfinite, 3000);
        Assert.False(GameController.IsCanPlay());
        data.m_BuffElement.SetBuffValue(BuffType.BallSpeedInfinite, null);

        // All 3 steps are used, which ends play unless the steps are unlimited.
        data.m_ResultElement.usedStep = 3;
        Assert.False(GameController.IsCanPlay());
        data.m_ResultElement.hasUnlimitedStep = true;
        Assert.True(GameController.IsCanPlay());

        GameController.GamePause();
        Assert.False(GameController.IsCanPlay());
        var guiding = GameController.IsGuiding;
        // Guiding overrides the pause, so the player can act during a guide although the game
        // stands still.
        GameController.IsGuiding = () => true;
        var tower = GameController.TowerShootAnswer;
        try
        {
            Assert.True(GameController.IsCanPlay());
            // The game is still paused and no longer guided, yet shooting is allowed because the
            // tower says so. After continuing, the tower's no forbids it, so the tower's answer
            // decides in both cases.
            GameController.IsGuiding = () => false;
            GameController.TowerShootAnswer = () => true;
            Assert.True(GameController.IsCanShoot());
            GameController.TowerShootAnswer = () => false;
            GameController.GameContinue();
            Assert.False(GameController.IsCanShoot());
        }
        finally
        {
            GameController.IsGuiding = guiding;
            GameController.TowerShootAnswer = tower;
        }
    }
}
