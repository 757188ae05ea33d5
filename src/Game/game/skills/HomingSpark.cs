using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The chess king's sparks: they rise, turn onto their target within five logic steps and fly at 2000 units a
/// second; within reach they act once and stay on the target 0.367 s before they go.
/// </summary>
public abstract class HomingSpark : SkillObject
{
    public const float flySpeed = 2000f;
    public const float ReachSquared = 500f;

    public Vector3 startPos;
    public Vector3 targetPosition;
    public Vector3 direction = Vector3.UnitY;
    public float delayFly;
    public int delayFlyFrame;
    public int startFlyFrame;
    public int flyTimeCount;
    public int? finishFlyFrame;
    public bool isFinish;

    protected void Begin(Vector3 start)
    {
        startPos = start;
        JumpTo(start);
        delayFlyFrame = LogicCountdown.Steps(delayFly);
        startFlyFrame = playerData!.Frame + delayFlyFrame;
        flyTimeCount = 0;
        isFinish = false;
        finishFlyFrame = null;
        direction = Vector3.UnitY;
    }

    /// <summary>One step of flight towards <see cref="targetPosition"/> (or resting on it after arrival).</summary>
    protected void Fly()
    {
        if (playerData!.Frame < startFlyFrame)
        {
            return;
        }

        if (finishFlyFrame.HasValue)
        {
            LogicPosition = targetPosition;
            return;
        }

        var to = targetPosition - LogicPosition;
        var u = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
        direction = Slerp(Vector3.UnitY, u, flyTimeCount * GameController.LogicStep * 10f);
        LogicPosition += direction * GameController.LogicStep * flySpeed;
        flyTimeCount++;
    }

    public override void LateUpdateLogic()
    {
        if (Vector3.DistanceSquared(LogicPosition, targetPosition) > ReachSquared)
        {
            return;
        }

        finishFlyFrame ??= playerData!.Frame + LogicCountdown.Steps(0.367f);
        if (!isFinish)
        {
            isFinish = true;
            Arrive();
            if (awaitDide)
            {
                return;
            }
        }

        if (playerData!.Frame >= finishFlyFrame)
        {
            Release();
        }
    }

    protected abstract void Arrive();

    /// <summary>Spherical interpolation of directions, clamped to [0, 1]; a zero end gives the scaled start.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vec.Lerp(a, b, t);
        }

        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        var rel = nb - (na * dot);
        Vector3 dir;
        if (rel.LengthSquared() < 1e-10f)
        {
            // Opposite or equal: turn through any perpendicular.
            dir = dot > 0f ? na : Vector3.Transform(na, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * t));
            return dir * (la + ((lb - la) * t));
        }

        rel = Vector3.Normalize(rel);
        dir = (na * MathF.Cos(theta)) + (rel * MathF.Sin(theta));
        return dir * (la + ((lb - la) * t));
    }
}

/// <summary>The king's spark to one of its horses: it flies to where the horse stood when it was sent.</summary>
public sealed class HorseFly : HomingSpark
{
    public IChessHorse? horse;

    protected override void InitData()
    {
        horse = Arg<IChessHorse?>(1, null);
        Begin(Arg(0, Vector3.Zero));
        targetPosition = horse?.LogicPosition ?? startPos;
    }

    public override void UpdateLogic() => Fly();

    protected override void Arrive()
    {
        horse?.PlayAnimatorEffect();
        TypeEventSystem.Send(new EventType.UpdateChessKingText(startPos, false));
        SoundManager.PlayAudioEffect("ChessPawnIn");
    }

    public override void Release()
    {
        horse = null;
        base.Release();
    }
}

/// <summary>
/// The pawn the chess king throws: it homes in on a colour ball drawn from the level's generator and turns it into
/// a pawn; with no colour ball it goes for a chain head far enough from the end and puts a new pawn in front of it.
/// </summary>
public sealed class ChessFly : HomingSpark
{
    private readonly List<BaseBall> candidates = new(32);

    public BaseBall? targetBall;
    public bool isHeadBall;

    /// <summary>The ball the pawn made on arrival, if any.</summary>
    public BaseBall? Made { get; private set; }

    protected override void InitData()
    {
        Made = null;
        isHeadBall = false;
        Begin(Arg(0, Vector3.Zero));
        targetBall = SelectTargetBall();
        if (targetBall == null)
        {
            Release();
        }
    }

    private static bool Valid(BaseBall b) =>
        !b.m_IsKilled && (b.StateEquals(BallStates.Going) || b.Style == BallStyle.CycloneNinjaDog) && !b.MoveStateEquals(MoveStates.Generate);

    /// <summary>A reserved target: plain colour balls first, else other colour balls, else far chain heads.</summary>
    public BaseBall? SelectTargetBall()
    {
        candidates.Clear();
        var firstRank = false;
        var board = playerData!;
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (!b.IsNormal(false) || !b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate) || b.isGrab
                || b.isChessSelect || (b.IsButterflyNormal(false) && (b.isColorSelect || b.isSpriteSelect)) || !b.IsNoneProp()
                || b.SurplusClear() - b.clearLockCount <= 0)
            {
                return false;
            }

            var plain = b.IsButterflyNormal(false);
            if (plain && !firstRank)
            {
                firstRank = true;
                candidates.Clear();
            }

            if (plain || !firstRank)
            {
                candidates.Add(b);
            }

            return false;
        });

        isHeadBall = false;
        if (candidates.Count == 0)
        {
            isHeadBall = true;
            foreach (var path in board.PathElement.Paths)
            {
                if (path.Chain.Head is { } head && head.StateEquals(BallStates.Going) && path.GetDisHeadBallToEnd() > 300f)
                {
                    candidates.Add(head);
                }
            }
        }

        if (candidates.Count == 0)
        {
            return null;
        }

        var pick = candidates[GameData.g_Random.Range(0, candidates.Count)];
        candidates.Clear();
        pick.isChessSelect = true;
        return pick;
    }

    public override void UpdateLogic()
    {
        if (!isFinish && (targetBall == null || !Valid(targetBall)))
        {
            targetBall = SelectTargetBall();
        }

        if (playerData!.Frame < startFlyFrame)
        {
            return;
        }

        if (!isFinish && targetBall is { m_IsKilled: false } t)
        {
            targetPosition = isHeadBall && t.OwnerPath is { } p ? p.GetPositionAtDis(t.Progress + BaseBall.Diameter) : t.LogicPosition;
        }

        if (targetBall == null && !isFinish)
        {
            // Nothing left to aim at: the pawn lands where it is.
            targetPosition = LogicPosition;
        }

        Fly();
    }

    protected override void Arrive()
    {
        if (targetBall is { } t && Valid(t))
        {
            t.isChessSelect = false;
            if (!t.IsNormal(false) || isHeadBall)
            {
                Made = InsertPawnBefore(t);
            }
            else
            {
                Made = t.GenerateAndReplaceBall(BallStyle.ChessColdierBall, BallStyle.ChessColdierBall, t);
                TypeEventSystem.Send(new EventType.CheckTowerBallColor());
            }

            (Made as ChessColdierBall)?.PlayGenerateAnimation(0f);
        }

        TypeEventSystem.Send(new EventType.UpdateChessKingText(startPos, true));
        SoundManager.PlayAudioEffect("ChessPawnIn");
    }

    private BaseBall? InsertPawnBefore(BaseBall old)
    {
        if (old.OwnerPath is not { } path || old.PlayerData is not { } board)
        {
            return null;
        }

        var ball = UtilsCore.GetBallObj(BallStyle.ChessColdierBall);
        ball.Init(board, path, 0f);
        ball.InitData(BallStyle.ChessColdierBall, BallStyle.ChessColdierBall, ExtraObstacleType.None, SpecialCollectType.None, null);
        var progress = old.Progress + BaseBall.Diameter;
        ball.LogicPosition = targetPosition;
        ball.LastPosition = targetPosition;
        ball.RenderPosition = targetPosition;
        ball.Progress = progress;
        ball.LastProgress = progress;
        path.Chain.InsertBefore(old, ball);
        ball.TransitionState(BallStates.Going, board.Args(targetPosition));
        ball.TransitionMoveState(MoveStates.Insert, [progress, old.Layer, false]);
        return ball;
    }

    public override void Release()
    {
        if (!isFinish && targetBall is { } t)
        {
            t.isChessSelect = false;
        }

        targetBall = null;
        base.Release();
    }
}
