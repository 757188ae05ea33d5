/*
 * Runs the king, the horse squares and the queen on a still board with eight balls, so that each
 * change comes from a piece and not from the chain's movement. Pieces are created through the
 * adornment element with the parameters a test needs, then driven by board steps, by direct calls
 * on the piece, or by events. King and queen listen to the static event system: piece arrivals
 * lower a king's number, and match events charge the queen. The expected step counts therefore
 * depend on when within a test the event is sent.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The chess pieces: the king's casts and his number, the horse squares as walls, the queen's charge and blast.</summary>
public sealed class ChessTests
{
    /// <summary>
    /// No two neighbours share a colour, so the chain starts without a run.
    /// </summary>
    private static readonly BallStyle[] Colours =
        [BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow];

    private static GameData Board()
    {
        var (board, path) = StillBoard();
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        Lay(board, path, 1000f, Colours);
        return board;
    }

    /// <summary>
    /// Soldiers travel as a plain parameter and horses in a parameter list, which is left null when
    /// there are none. p3 is the delay before the first cast and p4 the pause between casts, both
    /// in half seconds, with 0 meaning five seconds.
    /// </summary>
    private static ChessKing King(GameData board, int soldiers, int horses, float p3 = 0f, float p4 = 0f, float x = 500f) =>
        (ChessKing)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)ChessKing.StyleNumber, x, 400f, 20, 0, soldiers, 0, false, p3, p4,
            null, horses > 0 ? [new ParamList { extraParams = [horses] }] : null);

    private static ChessHorse Square(GameData board, float x, float y) =>
        (ChessHorse)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)ChessHorse.StyleNumber, x, y, 20, 0, 0, 0, false, 0f, 0f, null, null);

    /// <summary>
    /// Puts a ball straight into the shooting state at the given spot, with no path and no shooter
    /// involved, so a test decides exactly what a square meets.
    /// </summary>
    private static BaseBall Shot(GameData board, Vector2 at)
    {
        var ball = new ShotNormalBall();
        ball.Init(board, null, 0f);
        ball.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
        ball.LogicPosition = new Vector3(at, 0f);
        ball.ShootDirction = new Vector2(0f, -1f);
        ball.TransitionState(BallStates.Shooting, [1f]);
        return ball;
    }

    /// <summary>
    /// Gives a separate list, so balls picked before a blast can still be examined after it.
    /// </summary>
    private static List<BaseBall> All(GameData board)
    {
        var all = new List<BaseBall>();
        board.m_BallElement.AccessAllBalls((b, _) =>
        {
            all.Add(b);
            return false;
        });
        return all;
    }

    private static bool OnBoard(GameData board, BaseAdornment a) => board.m_AdornmentElement.GetAdornment().Contains(a);

    /// <summary>
    /// At 50 steps a second, 4 half seconds are 100 steps and the first cast shows on step 102; a
    /// pause of 2 adds 50 to the 50-step clip, so the next follows 101 steps later.
    /// </summary>
    [Theory]
    // first delay and pause (half seconds; 0 = 5 s), step of the first cast, steps from it to the next
    // (the 50-step cast clip, then the pause, acting on the first step after its frame).
    [InlineData(0f, 0f, 1 + 251, 50 + 251)]
    [InlineData(4f, 2f, 1 + 101, 50 + 51)]
    public void TheKingFirstCastsAfterHisDelayAndAgainAPauseAfterEachCastEnds(float first, float pause, int firstStep, int gap)
    {
        var board = Board();
        // Nine soldiers keep the king's number well above zero over the two casts, so he can't
        // break in between.
        var king = King(board, 9, 0, first, pause);
        var casts = new List<int>();
        var was = false;
        for (var i = 1; i <= 1000 && casts.Count < 2; i++)
        {
            board.Step();
            var casting = king.skeletonAnimation.Name == "skill";
            // Only the step on which the clip begins is noted; the clip's later steps would
            // otherwise count as further casts.
            if (casting && !was)
            {
                casts.Add(i);
            }

            was = casting;
        }

        Assert.Equal(firstStep, casts[0]);
        Assert.Equal(gap, casts[1] - casts[0]);
    }

    [Theory]
    // soldiers, horses, horse squares: every case ends with the king's number at 0 and the king off the board.
    [InlineData(2, 0, 0)] // two soldiers turn chain balls into pawns
    [InlineData(0, 1, 1)] // a horse lands on the one square
    public void EachArrivingPieceLowersTheKingsNumberAndAtZeroHeBreaks(int soldiers, int horses, int squares)
    {
        var board = Board();
        var square = squares > 0 ? Square(board, -300f, 600f) : null;
        var king = King(board, soldiers, horses, 2f, 2f);
        Assert.Equal((soldiers + horses).ToString(System.Globalization.CultureInfo.InvariantCulture), king.CounterText);
        var pawns = 0;
        for (var i = 0; i < 3000 && OnBoard(board, king); i++)
        {
            board.Step();
            // Keeps the highest number seen at one time, as the loop runs on until the king is
            // gone.
            pawns = Math.Max(pawns, All(board).Count(b => b.Style == BallStyle.ChessColdierBall));
        }

        Assert.False(OnBoard(board, king), "the king breaks");
        Assert.Equal(soldiers, pawns);
        Assert.Equal(soldiers, king.SoldiersThrown);
        // Without a square there is nothing to stand on, and the null square reads as false.
        Assert.Equal(horses > 0 && squares > 0, square?.Standing ?? false);
    }

    /// <summary>
    /// With 1 soldier and 1 horse the number drops from 2 to 1 and stops there: the soldier is
    /// thrown, but the horse has nowhere to go. 3000 steps are a minute of casts.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void HorsesWithNoSquareKeepTheKingPostponingAndHeNeverBreaks(int soldiers, int horses)
    {
        var board = Board();
        var king = King(board, soldiers, horses, 2f, 2f);
        for (var i = 0; i < 3000; i++)
        {
            board.Step();
        }

        Assert.True(OnBoard(board, king), "the king stays");
        Assert.Equal(horses.ToString(System.Globalization.CultureInfo.InvariantCulture), king.CounterText);
        Assert.Equal(soldiers, king.SoldiersThrown);
        Assert.Equal(0, king.HorsesSent);
    }

    [Fact]
    public void AStandingHorseStopsAFiredBallAndIsDestroyedAndABlastReachingItsBoxDestroysIt()
    {
        var board = Board();
        var square = Square(board, -300f, 600f);
        // Stands a horse on the square directly, without a king's cast.
        square.PlayAnimatorEffect();
        Assert.True(square.Standing);
        Assert.Contains(EffectManager.LiveEffects, e => e.id == ChessHorse.PlaceEffect && e.transform.Position == square.LogicPosition);
        // The only square is occupied, so the board has none left to offer.
        Assert.False(board.m_AdornmentElement.isGetChessHorse());

        var shot = Shot(board, new Vector2(-300f, 600f));
        // Updating the square alone leaves the ball unmoved, so it is tested at exactly the
        // position it was given.
        square.UpdateLogic();
        Assert.True(shot.StateEquals(BallStates.Died));
        Assert.True(square.IsFreeSquare, "a hit horse frees its square");

        square.PlayAnimatorEffect();
        // 300 away from the square, this ball must survive the same update that destroyed the
        // first.
        var far = Shot(board, new Vector2(-300f, 900f));
        square.UpdateLogic();
        Assert.False(far.StateEquals(BallStates.Died));
        // The centre is 200 from the horse but the radius is 150, so the circle misses the horse's
        // centre and counts only because it touches the box, at y 650.
        board.m_ClearElement.CircleClear(new Vector2(-300f, 800f), 150f, ClearType.Prop, ClearAudioType.Normal, BallStyle.None, true);
        Assert.True(square.IsFreeSquare, "the blast's circle reaches the horse's box");
    }

    [Fact]
    public void AHorseDestroyedWhileNoOtherSquareIsFreePutsTheNextCastFiveSecondsAheadAndTwoKingsCountOnlyTheirOwnPieces()
    {
        var board = Board();
        var square = Square(board, -300f, 600f);
        var king = King(board, 3, 2, 2f);
        var other = King(board, 3, 0, 4f, x: -500f);
        board.Step();
        // The horse takes the only square, so none is free at the moment it is destroyed.
        square.PlayAnimatorEffect();
        board.m_ClearElement.CircleClear(new Vector2(-300f, 600f), 10f, ClearType.Prop, ClearAudioType.Normal, BallStyle.None, true);
        // 250 frames are five seconds from now. The other king has no horses and keeps his own
        // time.
        Assert.Equal(board.Frame + 250, king.nextSkillFrame);
        Assert.NotEqual(board.Frame + 250, other.nextSkillFrame);

        // The event names a king by his model position, which is why the two stand at different x.
        // One piece arriving takes 3 + 2 down to 4.
        TypeEventSystem.Send(new EventType.UpdateChessKingText(king.ModelPosition, true));
        Assert.Equal("4", king.CounterText);
        Assert.Equal("3", other.CounterText);
    }

    private static ChessQueen Queen(GameData board, float x = 1200f, float y = 200f) =>
        (ChessQueen)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)ChessQueen.StyleNumber, x, y, 20, 0, 0, 0, false, 0f, 0f, null, null);

    /// <summary>
    /// The queen's charge needs only the event, so the ball fields can stay null.
    /// </summary>
    private static void Match() => TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));

    [Fact]
    public void FiveMatchesLightTheLampsInOrderAndTenStepsLaterSheBlastsEveryBallWithinReach()
    {
        var board = Board();
        var queen = Queen(board);
        var dial = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Match();
            dial.Add(queen.DialAngle);
        }

        // The dial turns by uneven amounts, so each position is compared on its own instead of
        // being worked out from a fixed step.
        Assert.Equal([216f, 189f, 168f, 140f, 90f], dial);
        Assert.Equal(queen.greenEffectPos.Select(o => queen.LogicPosition + o), queen.LampsLit);
        Assert.Equal(queen.LampsLit, EffectManager.LiveEffects.Where(e => e.id == ChessQueen.LampEffect).Select(e => e.transform.Position));
        Assert.Equal(ChessQueen.QueenType.Skill, queen.m_QueenType);

        // The split is made before the blast at 328 + 41 = 369 from the queen, and both groups
        // must be non-empty for the later checks to mean anything.
        var near = All(board).Where(b => Vector3.Distance(b.LogicPosition, queen.LogicPosition) <= 328f + 41f).ToList();
        var farBalls = All(board).Except(near).ToList();
        Assert.NotEmpty(near);
        Assert.NotEmpty(farBalls);
        // Nine steps change nothing; the tenth after the fifth match casts.
        Steps(board, 9);
        Assert.Equal(ChessQueen.QueenType.Skill, queen.m_QueenType);
        board.Step();
        Assert.Equal(ChessQueen.QueenType.Petrifaction, queen.m_QueenType);

        // A charge while she casts, hardens or recovers is lost.
        Match();
        Steps(board, 60);
        Assert.Equal(1, queen.Blasts);
        // A hit ball may be gone already or still be on its way out, so leaving the riding state
        // is enough.
        Assert.All(near, b => Assert.True(b.m_IsKilled || !b.StateEquals(BallStates.Going)));
        Assert.Contains(farBalls, b => !b.m_IsKilled);
        Assert.Equal(90f, queen.DialAngle);

        // 222 steps after the fifth match she has hardened but is still recovering, so a match is
        // not counted. After 51 more she is idle and counts from 1 again.
        Steps(board, 152);
        Assert.Equal(ChessQueen.QueenType.Await, queen.m_QueenType);
        Match();
        Assert.Equal(0, queen.matchClearCount);
        Steps(board, 51);
        Assert.Equal(ChessQueen.QueenType.Idle, queen.m_QueenType);
        Match();
        Assert.Equal(1, queen.matchClearCount);
    }
}
