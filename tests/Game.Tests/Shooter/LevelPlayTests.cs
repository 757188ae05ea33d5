/*
 * Checks what a player's commands lead to in a LevelSession: wins, losses, score events, swaps,
 * the colour of the held ball and the speed of a shot. PlayWinning and FirstShotStep do the shared
 * playing on a small scripted level. A session must first be stepped until it is playing; after a
 * shot it is stepped on until the shot has taken effect, and only then is the chain read. The
 * replay tests write the recorded commands to text, read them back and compare the hashes of both
 * final states. The last two tests play shipped levels with the bot instead of the script.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

public sealed class LevelPlayTests : QuietPlay
{
    /// <summary>Plays the scripted level by aiming at balls; returns the finished session.</summary>
    private static LevelSession PlayWinning()
    {
        var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var chain = ChainOf(session);
        Assert.Equal([BallStyle.Red, BallStyle.Red, BallStyle.Blue, BallStyle.Blue], chain.Select(b => b.Style));
        Assert.Equal(BallStyle.Red, session.Tower!.ReadyBall!.Style);
        Assert.Equal(BallStyle.Blue, session.Tower.BackupBall!.Style);

        // The red into the red pair clears three; the blue into the blue pair clears the rest.
        Assert.True(session.ShootAt(At(chain[1])));
        // The four balls become five when the red joins them and two when the three reds go, so a
        // count of two ends the wait.
        StepWhile(session, () => ChainOf(session).Count > 2);
        Assert.Equal([BallStyle.Blue, BallStyle.Blue], ChainOf(session).Select(b => b.Style));
        // The second shot has to wait until no ball is being inserted and none is in flight; by
        // then the former backup blue is the ready ball.
        StepWhile(session, () => session.Board.BallElement.AnyInserting() || session.Board.BallElement.shootBalls.Count > 0);
        Assert.Equal(BallStyle.Blue, session.Tower.ReadyBall!.Style);
        Assert.True(session.ShootAt(At(ChainOf(session)[0])));
        // The caller owns the returned session and has to dispose it.
        session.RunToEnd(5000);
        return session;
    }

    /// <summary>How far the first shot of the scripted level flies in one step, with or without the aim-line prop.</summary>
    private static float FirstShotStep(bool aimLine)
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        if (aimLine)
        {
            // The prop is selected before the shot is fired, so the measured shot is one made
            // under it.
            session.Board.m_BeforeElement.SelectOffSite((int)OffSitePropType.AimLine);
        }

        Assert.True(session.ShootAt(At(ChainOf(session)[1])));
        var shot = Assert.Single(session.Board.BallElement.shootBalls);
        // Vector3 is a value type, so this keeps the starting point while the step moves the shot
        // on.
        var from = shot.LogicPosition;
        session.Step();
        return Vector3.Distance(from, shot.LogicPosition);
    }

    [Fact]
    public void TheAimLinePropSpeedsEveryShotByItsShare()
    {
        var plain = FirstShotStep(false);
        Assert.True(plain > 0f);
        // Distance over one step stands for speed: with a share of 0.25, say, a plain 0.4 would
        // have to become 0.5. The two are compared to two decimals.
        Assert.Equal(plain * (1f + FeelController.AimLineShootSpeed), FirstShotStep(true), 2);
    }

    [Theory]
    // The held blue stays while a crystal's uncleared half is blue; with no blue anywhere it is re-coloured.
    [InlineData(BallStyle.Blue, true)]
    [InlineData(BallStyle.Yellow, false)]
    public void AHeldColourThatOnlyACrystalHalfStillHasIsKept(BallStyle half, bool kept)
    {
        var level = Scripted();
        // This chain has no plain blue ball, so the held blue can find its colour only in the
        // first entry of the crystal's extraParams, which the test case sets.
        level.pathInfos[0].fixedBallInfos =
        [
            new() { style = (int)BallStyle.Crystall, clearStyle = (int)BallStyle.Crystall, obstacle = -1, extraParams = [(int)half, (int)BallStyle.Yellow, 0, 0] },
            new() { style = (int)BallStyle.Green, clearStyle = (int)BallStyle.Green, obstacle = -1 },
            new() { style = (int)BallStyle.Red, clearStyle = (int)BallStyle.Red, obstacle = -1 },
            new() { style = (int)BallStyle.Red, clearStyle = (int)BallStyle.Red, obstacle = -1 },
        ];
        using var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        Assert.Equal(BallStyle.Blue, session.Tower!.BackupBall!.Style);

        // The red clears the reds; the blue moves up with no plain blue on the board.
        Assert.True(session.ShootAt(At(ChainOf(session)[1])));
        StepWhile(session, () => ChainOf(session).Count > 2);
        // For the yellow half the test asks only that the ready ball is no longer blue, not which
        // colour it has become.
        Assert.Equal(kept, session.Tower.ReadyBall!.Style == BallStyle.Blue);
    }

    [Fact]
    public void TheScriptedLevelIsWonByItsCommandsAndTheirReplayEndsTheSame()
    {
        using var won = PlayWinning();
        Assert.True(won.IsOver);
        Assert.True(won.Result);
        Assert.Equal(2, won.Shots);
        // Only the two shots are recorded; the steps waited between them add no command.
        Assert.Equal(2, won.Actions.Recorded.Count);
        Assert.True(won.Score > 0);

        // The written queue, read back, replays to the same final state.
        var text = ActionManager.Write(won.Actions.Recorded);
        using var replay = LevelSession.Play(Scripted(), 1000, null, replay: ActionManager.Read(text), maxSteps: 5000);
        Assert.True(replay.Result);
        // Equal step counts show that the replay also ended at the same moment, which an equal
        // result alone would not.
        Assert.Equal(won.Steps, replay.Steps);
        Assert.Equal(won.Hash(), replay.Hash());
    }

    [Fact]
    public void EveryPointOfTheScoreIsAnnouncedWithTheClearThatMadeIt()
    {
        var announced = new List<EventType.ScoreChange>();
        void Listen(EventType.ScoreChange e) => announced.Add(e);
        TypeEventSystem.Register<EventType.ScoreChange>(Listen);
        try
        {
            using var won = PlayWinning();
            // Two clears give two announcements, and their values must add up to the whole score,
            // so no points can be added without an event.
            Assert.Equal(2, announced.Count);
            Assert.Equal(won.Score, announced.Sum(e => e.changeValue));
            Assert.All(announced, e => Assert.NotEqual(Vector2.Zero, e.position));
        }
        finally
        {
            // The event system is static, so a listener left registered would go on collecting the
            // events of later tests.
            TypeEventSystem.UnRegister<EventType.ScoreChange>(Listen);
        }
    }

    [Fact]
    public void ShotsAwayFromTheChainSpendTheStepsAndLoseTheLevel()
    {
        using var session = new LevelSession(Scripted(steps: 2), 1000);
        UntilPlaying(session);
        Assert.True(session.ShootTowards(new Vector2(0f, -1f)));
        StepWhile(session, () => session.Board.BallElement.shootBalls.Count > 0);
        Assert.True(session.ShootTowards(new Vector2(1f, -1f)));
        // No step is played between these two calls, so the third shot is refused while the second
        // has only just been fired.
        Assert.False(session.ShootTowards(new Vector2(0f, -1f)));
        session.RunToEnd(5000);
        Assert.False(session.Result);
        Assert.Equal(FailType.NoStep, session.ResultCheck.FailType);
        // The chain still has its four balls: the missed shots neither cleared any nor joined it.
        Assert.Equal(4, ChainOf(session).Count);
    }

    [Fact]
    public void ALevelWithoutTargetsOrShooterIsRefused()
    {
        var level = Scripted();
        Assert.Null(LevelSession.RefuseReason(level));
        level.levelTargetInfos.Clear();
        Assert.Contains("levelTargetInfos", LevelSession.RefuseReason(level));
        // A fresh level is needed here, since the first one has no targets left and could be
        // refused for that instead.
        level = Scripted();
        level.towerInfos.Clear();
        Assert.Contains("towerInfos", LevelSession.RefuseReason(level));
    }

    [Fact]
    public void ASwapIsACommandThatReplays()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        Assert.True(session.Exchange());
        Assert.Equal(BallStyle.Blue, session.Tower!.ReadyBall!.Style);
        // Index 3 is the last of red, red, blue, blue, so the swapped-in blue clears the blue pair
        // and leaves the two reds checked below.
        Assert.True(session.ShootAt(At(ChainOf(session)[3])));
        session.RunToEnd(3000);

        using var replay = LevelSession.Play(Scripted(), 1000, null, replay: ActionManager.Read(ActionManager.Write(session.Actions.Recorded)), maxSteps: 3000);
        Assert.Equal(session.Hash(), replay.Hash());
        Assert.Equal([BallStyle.Red, BallStyle.Red], ChainOf(replay).Select(b => b.Style));
    }

    [Theory]
    [InlineData("1/1.json")]
    [InlineData("1/2.json")]
    [InlineData("1/3.json")]
    public void TheBotWinsTheFirstShippedLevels(string file)
    {
        var path = Path.Combine(MarblePuzzle.Engine.Core.ContentPaths.Root, "LevelConfigs", "Theme", file);
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(path), file, out var error);
        // The reader gives back null for a file it can't use, and its error text then becomes the
        // message of the failed test.
        Assert.True(level != null, error);
        using var session = LevelSession.Play(level!, GameData.DefaultSeed, new ShooterBot());
        Assert.True(session.IsOver);
        Assert.True(session.Result, "the bot lost " + file + " by " + session.ResultCheck.FailType);
    }

    [Fact]
    public void ABotRunRecordedUnderACommaCultureReplaysToTheSameHash()
    {
        var path = Path.Combine(MarblePuzzle.Engine.Core.ContentPaths.Root, "LevelConfigs", "Theme", "1", "1.json");
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(path), "1/1.json", out _)!;
        var culture = CultureInfo.CurrentCulture;
        string text;
        ulong hash;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // The text and the hash are taken out inside the block, because this session is
            // disposed when the block ends, before the replay starts.
            using var played = LevelSession.Play(level, 77, new ShooterBot());
            text = ActionManager.Write(played.Actions.Recorded);
            hash = played.Hash();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.DoesNotContain(";", text);
        // The queue is read after the culture has been put back, so numbers written under a
        // decimal comma are read under the test's usual culture.
        using var replay = LevelSession.Play(level, 77, null, replay: ActionManager.Read(text));
        Assert.Equal(hash, replay.Hash());
    }
}
