/*
 * Turns balls near a fixed distance along one path into wool on a timer. OutBallInitData supplies
 * the path, and without it the cat only idles. UpdateLogic keeps the time and starts the "hit"
 * animation; the swipe itself runs from that animation's event, through state_Event into
 * SelectTapTheBall. That method gathers the balls in reach, then wraps them one by one, checking
 * each again because an earlier wrap can change the chain.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The yarn cat at a point of a path: every eight seconds it swipes at the chain in front of it, wrapping each ball
/// within a ball's width into wool (a wool ball there only has its time restarted).
/// </summary>
public sealed class CatTapTheBall : BaseAdornment, IPathBorne
{
    public const int StyleNumber = 136;
    /// <summary>
    /// Measured along the path to either side of progress, ends included: at progress 500, balls
    /// from 459 to 541 are taken.
    /// </summary>
    public const float Reach = 41f;
    public const int SwipeFrames = 400;

    public readonly AdornmentAnim m_Model = new();
    /// <summary>
    /// Scratch list of one swipe, filled and emptied by SelectTapTheBall.
    /// </summary>
    public readonly List<BaseBall> targetBallList = new(4);

    public BallPath? ownerLine;
    public float progress;
    public int startHz;
    public int ballCount;
    public Vector3 targetPos;
    public int nextFrame;
    public bool isOne = true;

    /// <summary>Swipes made and balls wrapped so far (a rewrapped wool counts too).</summary>
    public int Swipes { get; private set; }

    public int Wrapped { get; private set; }

    public override AdornmentAnim? Clip => m_Model;

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    /// <summary>
    /// Call before InitData, which warns when ownerLine is still null. param2 is extra delay in
    /// seconds before the first swipe.
    /// </summary>
    public void OutBallInitData(BallPath path, float atProgress, int param1, int param2, int param3, int param4)
    {
        ownerLine = path;
        progress = atProgress;
        startHz = param2;
        ballCount = 99999;
        targetPos = path.GetPositionAtDis(atProgress);
        isOne = true;
        Swipes = Wrapped = 0;
    }

    protected override void InitData()
    {
        m_IsStatic = true;
        if (ownerLine == null)
        {
            Log.W("yarn cat placed without its path anchor: it only idles");
        }

        m_Model.Play(StyleNumber, "idle", true);
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        m_Model.Advance();
        if (ownerLine == null)
        {
            return;
        }

        // The first delay counts from the first step in which the board is playing: with startHz 2
        // the cat waits 10 seconds.
        if (isOne)
        {
            if (board.IsPlaying)
            {
                isOne = false;
                nextFrame = Now + (startHz + 8) * LogicTime.StepsPerSecond;
            }

            return;
        }

        if (Now < nextFrame || ballCount == 0)
        {
            return;
        }

        // Set before the chain is looked at, so an empty chain skips this turn without using up
        // ballCount.
        nextFrame = Now + (ballCount == 1 ? UtilsTime.Seconds2Frame(0.7f) : SwipeFrames);
        if (ownerLine.Chain.Head != null)
        {
            m_Model.Play(StyleNumber, "hit", false, () => m_Model.Play(StyleNumber, "idle", true), _ => state_Event());
        }
    }

    public void state_Event()
    {
        // Asked again because the chain can empty between the start of the animation and its
        // event.
        if (ownerLine?.Chain.Head == null)
        {
            return;
        }

        ballCount--;
        Swipes++;
        SelectTapTheBall();
    }

    public void SelectTapTheBall()
    {
        if (playerData is not { } board || ownerLine is not { } line)
        {
            return;
        }

        targetBallList.Clear();
        board.m_BallElement.AccessAllBalls((b, pathIndex) =>
        {
            if (pathIndex == line.Index && b.StateEquals(BallStates.Going) && !b.MoveStateEquals(MoveStates.Generate) && !b.isGrab
                && MathF.Abs(b.Progress - progress) <= Reach)
            {
                targetBallList.Add(b);
            }

            return false;
        });

        // A swipe that finds nothing still shows its effect, at the cat's own point on the path.
        if (targetBallList.Count == 0)
        {
            EffectManager.Play(10617, targetPos);
            return;
        }

        SoundManager.PlayAudioEffect("Match_Cat_YarnBalls");
        EffectManager.Play(10617, targetBallList[0].LogicPosition);
        foreach (var b in targetBallList)
        {
            // A wrap before may have cleared this ball with its neighbours.
            if (b.Style == BallStyle.None || !OnItsPath(b))
            {
                continue;
            }

            Wrapped++;
            // Wool is not wrapped again, as the new record would then hold wool as the style
            // inside.
            if (b is WoolBall wool)
            {
                wool.UpdateVariantExtraParams();
                continue;
            }

            Wrap(b);
        }

        targetBallList.Clear();
    }

    private static bool OnItsPath(BaseBall b) => !b.m_IsKilled && b.OwnerPath != null && b.PlayerData != null && b.StateEquals(BallStates.Going);

    private static void Wrap(BaseBall b)
    {
        if (b.ExtraObstacleType == ExtraObstacleType.Butterfly)
        {
            // The butterfly goes first, and its clearing may take the ball off the path, hence the
            // second check.
            b.ExtraObstacle?.OnClear(ClearType.Normal);
            if (!OnItsPath(b))
            {
                return;
            }
        }

        b.RefreshVo();
        var old = b.Vo;
        // The ball becomes wool in both styles, while its former style and clear style are kept in
        // the variant fields.
        var record = new BallVo(BallStyle.WoolBall, BallStyle.WoolBall, extraObstacleType: b.ExtraObstacleType, extraParams: old.extraParams,
            variantStyle: old.style, variantClearStyle: old.clearStyle);

        var board = b.PlayerData!;
        var wool = BaseBall.ReplaceByRecord(b, record);
        // Both neighbours are read into the array before the first check, so a clear started by
        // Next cannot change which ball is checked as Prev.
        foreach (var n in new[] { wool.Next, wool.Prev })
        {
            if (n != null)
            {
                board.ClearElement.ClearCheck(n, false, false, false, false);
            }
        }
    }

    public override void Release()
    {
        m_Model.Stop();
        targetBallList.Clear();
        ownerLine = null;
        base.Release();
    }
}
