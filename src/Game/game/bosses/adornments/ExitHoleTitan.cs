/*
 * Runs a small state machine, stepped by UpdateLogic, that feeds one ball at a time onto a path. A
 * ball record is drawn from the path, TitanReady builds the held ball from it, and MakeBall starts
 * the throw clip, whose end calls ThrowDone to hand the ball over. InitData must come first, since
 * without a path the step only advances the clip. EatMeat can cut in at any point and swaps or
 * queues the next record, depending on whether a throw is running.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The titan at the start of a titan path: it takes the path's next ball in hand and throws it onto the path
/// whenever the chain is empty. Meat fed to it makes its next ball a special one, four in turn.
/// </summary>
public sealed class ExitHoleTitan : BaseAdornment, IMeatEater
{
    public const float ThrowProgress = 77f;

    public BallPath? ownerLine;
    /// <summary>
    /// Despite the names, startHz and nextHz hold seconds; they become frames when added to the
    /// board's frame.
    /// </summary>
    public float startHz;
    public float nextHz;
    /// <summary>
    /// Board frame before which no ball is drawn or thrown.
    /// </summary>
    public int nextFrame;
    public bool isOne;
    /// <summary>
    /// The record of the current ball; it can outlive the ball object built from it, and MakeBall
    /// then rebuilds the ball.
    /// </summary>
    public BallVo? ballVo;
    public BaseBall? ball;
    /// <summary>
    /// Set after a throw so that the idle clip restarts only once when no further record comes.
    /// </summary>
    public bool isIdle;
    public bool isThrow;
    /// <summary>
    /// A special waiting its turn; it is used before the path's own supply.
    /// </summary>
    public BallVo? throwBallVo;
    /// <summary>
    /// 0 until the first meat, then 1 to 4.
    /// </summary>
    public int ballStyleIndex;
    private readonly AdornmentAnim anim = new();

    public override AdornmentAnim? Clip => anim;


    /// <summary>Balls thrown onto the path so far.</summary>
    public int Thrown { get; private set; }

    public void InitData(BallPath path)
    {
        ownerLine = path;
        var exit = path.PathInfo?.exitPathInfo ?? new ExitPathInfo();
        startHz = exit.FirstThrowSeconds;
        nextHz = exit.ThrowGapSeconds;
        isOne = true;
        isIdle = false;
        isThrow = false;
        throwBallVo = null;
        ballVo = null;
        ball = null;
        ballStyleIndex = 0;
        Thrown = 0;
        anim.Play((int)AdornmentStyle.ExitHoleTitan, "idle", true);
    }

    /// <summary>The special ball of a turn: bomb, boomerang, rocket, rainbow, then round again.</summary>
    public static BallStyle GetStyle(int turn) => turn switch
    {
        2 => BallStyle.Boomerang,
        3 => BallStyle.GainRocket,
        4 => BallStyle.ColoursBall,
        _ => BallStyle.GainBomb,
    };

    private static bool IsSpecial(BallStyle s) => s is BallStyle.GainBomb or BallStyle.Boomerang or BallStyle.GainRocket or BallStyle.ColoursBall;

    public override void UpdateLogic()
    {
        anim.Advance();
        var board = playerData;
        if (board == null || ownerLine == null)
        {
            return;
        }

        // The first draw waits for play to begin, so the start delay counts from that frame and
        // not from InitData.
        if (isOne)
        {
            if (!board.IsPlaying)
            {
                return;
            }

            isOne = false;
            nextFrame = board.Frame + UtilsTime.Seconds2Frame(startHz);
            ballVo = ownerLine.GetBallVo();
            TitanReady(true);
            return;
        }

        if (board.BallElement.IsClearAll() || board.Frame < nextFrame || isThrow)
        {
            return;
        }

        if (ballVo != null)
        {
            // The held ball waits here until the path's chain has no head, however long ago its
            // delay ran out.
            if (ownerLine.Chain.Head != null)
            {
                return;
            }

            nextFrame = board.Frame + UtilsTime.Seconds2Frame(nextHz);
            MakeBall();
            return;
        }

        if (throwBallVo != null)
        {
            ballVo = throwBallVo;
            throwBallVo = null;
        }
        else
        {
            ballVo = ownerLine.GetBallVo();
        }

        if (ballVo != null)
        {
            nextFrame = board.Frame + UtilsTime.Seconds2Frame(nextHz);
        }
        else if (isIdle)
        {
            isIdle = false;
            anim.Play((int)AdornmentStyle.ExitHoleTitan, "idle", true);
        }

        // Does nothing when no record was found, so an empty supply is simply asked again on the
        // next step.
        TitanReady(true);
    }

    private void TitanReady(bool animate)
    {
        if (ballVo is not { } vo || playerData == null || ownerLine == null)
        {
            return;
        }

        ball = UtilsCore.GetBallObj(vo.style);
        ball.Init(playerData, ownerLine, ThrowProgress);
        ball.InitData(vo);
        ball.Progress = ThrowProgress;
        ball.LogicPosition = LogicPosition;
        ball.TransitionState(BallStates.Grab);
        ball.TransitionMoveState(MoveStates.Normal);
        ball.UpdateRenderPosition(0f);
        if (animate)
        {
            anim.Play((int)AdornmentStyle.ExitHoleTitan, "getball", false,
                () => anim.Play((int)AdornmentStyle.ExitHoleTitan, "hold", true));
        }
    }

    private void MakeBall()
    {
        if (ballVo == null)
        {
            return;
        }

        if (ball == null)
        {
            TitanReady(true);
            return;
        }

        // Blocks further steps until ThrowDone, and tells EatMeat to queue its special rather than
        // replace the ball in flight.
        isThrow = true;
        anim.Play((int)AdornmentStyle.ExitHoleTitan, "throw", false, ThrowDone);
    }

    private void ThrowDone()
    {
        isThrow = false;
        var board = playerData;
        if (board == null || ownerLine == null || ball == null)
        {
            return;
        }

        if (board.BallElement.IsClearAll())
        {
            // ballVo is kept here, as the ball never reached the path.
            ball.TransitionState(BallStates.Died);
        }
        else
        {
            ownerLine.BallVoMakeBall(ball, ThrowProgress);
            Thrown++;
            ballVo = null;
            isIdle = true;
            // Half a second passes before the next record is drawn; drawing it then starts the
            // nextHz wait.
            nextFrame = board.Frame + UtilsTime.Seconds2Frame(0.5f);
        }

        ball = null;
    }

    public void EatMeat()
    {
        if (ownerLine == null || playerData == null)
        {
            return;
        }

        // Runs 0, 1, 2, 3, 4, 1: the first meat gives a bomb, the fourth a rainbow, the fifth a
        // bomb again.
        ballStyleIndex = ballStyleIndex >= 4 ? 1 : ballStyleIndex + 1;
        var s = GetStyle(ballStyleIndex);
        var special = new BallVo(s, s, name: "");
        if (isThrow)
        {
            // A second meat during the same throw overwrites the first one's special.
            throwBallVo = special;
        }
        else if (ball != null)
        {
            ball.TransitionState(BallStates.Died);
            ball = null;
            EffectManager.Play(10182, LogicPosition);
            // An ordinary ball goes back to the board's supply under this path's index, so it is
            // not lost; a replaced special is dropped.
            if (ballVo is { } held && !IsSpecial(held.style))
            {
                playerData.BallElement.PushBallVo(held, ownerLine.Index);
            }

            ballVo = special;
            TitanReady(false);
        }
        else
        {
            if (ballVo is { } waiting && !IsSpecial(waiting.style))
            {
                playerData.BallElement.PushBallVo(waiting, ownerLine.Index);
            }

            ballVo = null;
            // With an empty hand the special is only queued, and UpdateLogic picks it up once
            // nextFrame is reached.
            throwBallVo = special;
        }
    }

    public override void Release()
    {
        // The held ball must be ended before its reference is dropped. Both records stay set until
        // InitData clears them.
        ball?.TransitionState(BallStates.Died);
        ball = null;
        ownerLine = null;
        anim.Stop();
        base.Release();
    }
}
