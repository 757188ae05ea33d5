/*
 * Checks the state object behind a level: how it is built, the speeds it takes from buffs, what a
 * scene release clears, how each attempt is seeded and when the result may be decided. Tests that
 * open a FlowFixture go through the static GameData.MyGameData and write its elements directly, so
 * one rule can be tried without playing a level. The stone and mole tests take a still board from
 * ChainFixture instead and lay their own chains on it. The log sink and the playing level type are
 * static too, so the tests that replace them put them back in a finally block.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests write to static objects
/// such as GameData and LevelManager.Instance, so running them beside another class that does the
/// same would mix their values.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class GameDataTests
{
    [Fact]
    public void ConstructionRegistersEightStatesAndTwentyElements()
    {
        using var fx = new FlowFixture();
        var data = GameData.MyGameData;
        Assert.Same(data, GameData.PlayerData(0));
        // The names are compared in order, so a renamed, missing or reordered state fails here. No
        // state is entered by construction alone, which is why curState is still null below.
        Assert.Equal(["opening", "grant", "ready", "playing", "result", "over", "revive", "skill"], data.m_StateMachine!.stateDic.Keys);
        Assert.Null(data.m_StateMachine.curState);
        // Reflection finds the public fields whose type derives from LevelElement, so a newly
        // added element changes the count of 20. The check after it makes sure each one points
        // back at this same GameData.
        var elements = typeof(GameData).GetFields().Where(f => f.FieldType.IsSubclassOf(typeof(LevelElement))).ToList();
        Assert.Equal(20, elements.Count);
        Assert.All(elements, f => Assert.Same(data, ((LevelElement)f.GetValue(data)!).m_PlayerData));
        Assert.Equal((10, true, 50f), (data.m_GoingSpeed, data.IsGoing, data.BallBackingSpeed));
    }

    [Fact]
    public void A_buff_coming_or_going_is_announced_but_a_new_value_of_a_held_buff_is_not()
    {
        using var fx = new FlowFixture();
        var buffs = GameData.MyGameData.m_BuffElement;
        var seen = new List<BuffType>();
        // A local function rather than a lambda at the call, so the same method can be named again
        // when it is unregistered.
        void Listen(EventType.BuffChanged e) => seen.Add(e.type);
        TypeEventSystem.Register<EventType.BuffChanged>(Listen);
        try
        {
            buffs.SetBuffValue(BuffType.BallSpeed, 500);
            buffs.SetBuffValue(BuffType.BallSpeed, 700);
            buffs.SetBuffValue(BuffType.Silent, 1);
            buffs.SetBuffValue(BuffType.BallSpeed, null);
            buffs.SetBuffValue(BuffType.Reverse, null);
            // Five calls give three events. The change from 500 to 700 is silent because the buff
            // was already held, and clearing Reverse is silent because it was never set.
            Assert.Equal([BuffType.BallSpeed, BuffType.Silent, BuffType.BallSpeed], seen);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.BuffChanged>(Listen);
        }
    }

    /// <summary>
    /// Buff values are thousandths of the base speed of 10, so 500 gives 5. The infinite buff
    /// replaces the ordinary one instead of multiplying with it: 500 with 2000 gives 20, not 10.
    /// The result is cut to a whole number, so 1550 gives 15 from 15.5. A level that is not going
    /// has speed 0 whatever the buffs say.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, 0)]
    [InlineData(true, null, null, 10)]
    [InlineData(true, 500, null, 5)]
    [InlineData(true, 500, 2000, 20)]
    [InlineData(true, null, 1550, 15)]
    [InlineData(false, null, 2000, 0)]
    public void GoingSpeed(bool going, int? ballSpeed, int? infinite, int expected)
    {
        using var fx = new FlowFixture();
        var data = GameData.MyGameData;
        data.IsGoing = going;
        data.m_BuffElement.SetBuffValue(BuffType.BallSpeed, ballSpeed);
        data.m_BuffElement.SetBuffValue(BuffType.BallSpeedInfinite, infinite);
        Assert.Equal(expected, data.GoingSpeed);
    }

    [Fact]
    public void ShootSpeedTakesTheFirstBuffInOrder()
    {
        using var fx = new FlowFixture();
        var buffs = GameData.MyGameData.m_BuffElement;
        Assert.Equal(1f, GameData.MyGameData.ShootSpeed);
        // The buffs are added from the lowest rank to the highest, so each assertion shows the
        // newcomer winning. Values are thousandths and are not combined: 800 beside 500 gives 0.8,
        // and 1500 beside both gives 1.5.
        buffs.SetBuffValue(BuffType.BossShootSpeed, 500);
        buffs.SetBuffValue(BuffType.ShootSpeed, 800);
        Assert.Equal(0.8f, GameData.MyGameData.ShootSpeed);
        buffs.SetBuffValue(BuffType.WaterSpeed, 1500);
        Assert.Equal(1.5f, GameData.MyGameData.ShootSpeed);
    }

    [Fact]
    public void ReleaseSceneClearsTheResultButKeepsTheState()
    {
        using var fx = new FlowFixture();
        var data = GameData.MyGameData;
        // A state is entered first so that the last assertion can show that the release leaves the
        // state machine where it was. The other values are set away from what the release should
        // restore.
        data.TransitionState(GameData.StateOver);
        Assert.True(data.IsOver());
        data.Result = false;
        data.IsGoing = false;
        data.m_ScoreElement.score = 900;
        LevelManager.Instance.isLoading = true;
        data.ReleaseScene();
        Assert.Null(data.Result);
        Assert.True(data.IsGoing);
        Assert.Equal(0, data.m_ScoreElement.score);
        Assert.False(LevelManager.Instance.isLoading);
        Assert.True(data.StateEquals(GameData.StateOver));
    }

    [Fact]
    public void EveryAttemptReseedsTheGenerator()
    {
        using var fx = new FlowFixture();
        GameData.BeginAttempt();
        var first = GameData.g_Random.Next();
        // An extra draw moves the generator on, so the equality below can only come from reseeding
        // and not from an untouched generator.
        GameData.g_Random.Next();
        GameData.BeginAttempt();
        Assert.Equal(first, GameData.g_Random.Next());
        Assert.Equal(GameData.DefaultSeed, GameData.AttemptSeed);

        GameData.FixedSeed = 77;
        GameData.BeginAttempt();
        Assert.Equal(new SRandom(77).Next(), GameData.g_Random.Next());

        // Without a fixed seed the attempt picks its own. The value can't be known beforehand, so
        // the test reads it from AttemptSeed and checks that it reproduces the generator's first
        // number.
        GameData.FixedSeed = null;
        GameData.BeginAttempt();
        var live = GameData.AttemptSeed;
        Assert.Equal(new SRandom(live).Next(), GameData.g_Random.Next());
    }

    [Fact]
    public void LiveAttemptSeedsComeFromTheSavedGeneratorAndGoOnAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("mp-attempt-seeds-").FullName;
        try
        {
            var store = new SettingsStore(dir);
            AttemptSeeds.Start(store, 3);
            var first = new[] { AttemptSeeds.Next(store), AttemptSeeds.Next(store) };
            // The second store reads the same folder, so the generator's state has to be on disk
            // before that store is opened.
            store.Flush();
            // A player who has a generator keeps it; a restart reads it back and deals the next board.
            var restarted = new SettingsStore(dir);
            // The different start value 99 must have no effect, because the folder already holds a
            // generator.
            AttemptSeeds.Start(restarted, 99);
            var next = AttemptSeeds.Next(restarted);

            var again = SettingsStore.InMemory();
            AttemptSeeds.Start(again, 3);
            // An unbroken run from start value 3 must deal the same three seeds as two draws, a
            // restart and a third draw. The next check rules out a generator that merely repeats
            // itself.
            Assert.Equal([.. first, next], [AttemptSeeds.Next(again), AttemptSeeds.Next(again), AttemptSeeds.Next(again)]);
            Assert.Equal(3, first.Append(next).Distinct().Count());

            // A damaged record starts afresh with one warning instead of failing the level.
            var damaged = SettingsStore.InMemory();
            damaged.SetString(AttemptSeeds.SettingsKey, "not a number");
            var lines = new List<(LogLevel Level, string Text)>();
            // The sink is static, so the present one is kept and put back even when the call
            // throws.
            var sink = EngineLog.Sink;
            EngineLog.Sink = (level, text) => lines.Add((level, text));
            try
            {
                AttemptSeeds.Next(damaged);
            }
            finally
            {
                EngineLog.Sink = sink;
            }
            Assert.Single(lines, l => l.Level == LogLevel.Warning);
            Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
            // The unreadable text must have been overwritten, otherwise the next draw would meet
            // it again.
            Assert.NotEqual("not a number", damaged.GetString(AttemptSeeds.SettingsKey));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ResultWaitHoldsWhileBallsFlyAndAnimationsRun()
    {
        using var fx = new FlowFixture();
        var data = GameData.MyGameData;
        // The method returns true when nothing is left to wait for and the result may be decided,
        // and false while the level must go on.
        Assert.True(data.ResultWait());
        data.m_BallElement.shootBalls.Add(BallPool.Get(BallStyle.Red));
        Assert.False(data.ResultWait());
        data.m_BallElement.shootBalls.Clear();
        // The animation time is a logic frame number, so a value five frames ahead of the current
        // one still holds the result. Setting it to 0 afterwards takes that reason away before the
        // revive case is tried.
        data.m_ResultElement.m_AnimTime = GameController.g_CurLogicFrame + 5;
        Assert.False(data.ResultWait());
        data.m_ResultElement.m_AnimTime = 0;
        // A chain to roll back keeps the level in "revive".
        data.LoadLevel(Chain.ChainFixture.Level(Chain.ChainFixture.StraightPath(3000f)));
        Chain.ChainFixture.Lay(data, data.m_PathElement.Paths[0], 1000f, BallStyle.Red, BallStyle.Blue);
        data.TransitionState(GameData.StateRevive);
        Assert.True(data.StateEquals(GameData.StateRevive));
        Assert.False(data.ResultWait());
    }

    [Fact]
    public void TimeTargetMetDoesNotWaitForCombos()
    {
        using var fx = new FlowFixture();
        var data = GameData.MyGameData;
        LevelManager.Instance.targetType = TargetType.Living;
        data.m_ResultElement.targetInfos = [new TargetInfo { type = 1, value = 30 }];
        data.m_ResultElement.playingTime = 31;
        // An animation end that is never reached would hold the result if it counted. With 31
        // seconds played against a target of 30 it does not, yet a ball in otherBalls still does.
        data.m_ResultElement.m_AnimTime = int.MaxValue;
        Assert.True(data.ResultWait());
        data.m_BallElement.otherBalls.Add(BallPool.Get(BallStyle.Red));
        Assert.False(data.ResultWait());
    }

    [Theory]
    [InlineData(BallStyle.Red, true)]
    [InlineData(BallStyle.Stone, false)]
    public void AStoneAtTheEndOfAChainHoldsTheResult(BallStyle style, bool decides)
    {
        var (board, path) = Chain.ChainFixture.StillBoard();
        Chain.ChainFixture.Lay(board, path, 1000f, style);
        Assert.Equal(decides, board.ResultWait());
    }

    [Theory]
    [InlineData(LevelType.Mole, PathStates.NearDeath)]
    [InlineData(LevelType.Theme, PathStates.Going)]
    public void OnAMoleLevelTheDangerIsMeasuredFromTheEliteMolesPart(LevelType type, string state)
    {
        var (board, path) = Chain.ChainFixture.StillBoard();
        // A front part near the end with an elite mole at its rear, and the driving part far behind.
        Chain.ChainFixture.Lay(board, path, 2900f, BallStyle.Red, BallStyle.DiglettEliteBall)[1].IsBreak = true;
        Chain.ChainFixture.AddTail(board, path, 1000f, BallStyle.Blue);
        var typeWas = LevelManager.Instance.playingLevelType;
        // The same chain is judged under both level types. On a mole level the front part with the
        // elite mole near the end decides, giving NearDeath, while on a theme level that part is
        // passed over and the state is Going.
        LevelManager.Instance.playingLevelType = type;
        try
        {
            path.StateChecking();
        }
        finally
        {
            LevelManager.Instance.playingLevelType = typeWas;
        }

        Assert.Equal(state, path.StateName);
    }
}
