/*
 * Gives a ball its behaviour for each stage of its life: waiting in the shooter, flying as a shot,
 * riding the chain, being cleared, rolling alone to the path's end and returning to the pool. Each
 * state works on the one ball it owns, and TransitionState moves the ball between them. Entry
 * arguments are matched by position and type, and a missing or mistyped one falls back to a
 * default or is ignored. Lists and counts on the board's BallElement are raised in OnEnter and
 * lowered in OnExit, so a ball must leave a state through its exit for them to balance.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Riding the path in a chain.</summary>
public sealed class StateGoing(BaseBall owner) : StateOwner<BaseBall>(BallStates.Going, owner)
{
    public override void OnEnter(object[] args)
    {
        owner.ColliderEnabled = true;
        owner.SetLayer(BallLayer.Going);
        var board = owner.PlayerData;
        if (owner.Style != BallStyle.Machine)
        {
            // Machine balls are left out of the style counts here and in OnExit; the two tests
            // must stay alike or the counts drift.
            board?.BallElement.AddStyleCount(owner.ClearStyle, 1, "进入行进状态");
        }

        if (GameController.g_GameState != GameState.Over)
        {
            board?.BallElement.GoingBallChangeCallback(1);
            TypeEventSystem.Send(new EventType.GoingBallChange(1, owner.ClearStyle));
        }

        // An optional position places the ball. LastPosition is set with it, so the jump does not
        // read as movement. Without the argument the ball stays where it is.
        if (args.Length > 0 && args[0] is Vector3 position)
        {
            owner.LastPosition = position;
            owner.LogicPosition = position;
        }

        owner.PlayAnimation();
    }

    public override void OnStay(object[] args) => owner.GoingStep();

    public override void OnLateStay(object[] args) => owner.GoingLateStep();

    public override void OnExit(object[] args)
    {
        owner.ColliderEnabled = false;
        if (owner.Style != BallStyle.Machine)
        {
            // The count is lowered under the ClearStyle held at exit, so it matches the entry only
            // if that style is unchanged or its count was moved along with it.
            owner.PlayerData?.BallElement.RemoveStyleCount(owner.ClearStyle);
        }

        if (GameController.g_GameState != GameState.Over)
        {
            owner.PlayerData?.BallElement.GoingBallChangeCallback(-1);
            TypeEventSystem.Send(new EventType.GoingBallChange(-1, owner.ClearStyle));
        }
    }
}

/// <summary>Waiting in the shooter.</summary>
public sealed class StateBackup(BaseBall owner) : StateOwner<BaseBall>(BallStates.Backup, owner)
{
    public override void OnEnter(object[] args)
    {
        Log.I("进入准备状态");
        owner.SetLayer(BallLayer.Shooting);
        owner.m_IsStatic = true;
        // Progress serves here as a running counter, not a place on a path: OnStay adds to it on
        // each step, and OnExit clears it so the next state does not inherit the sum.
        owner.Progress = 0f;
        owner.modelDirction = Vector3.Zero;
        owner.PlayAnimation();
    }

    public override void OnStay(object[] args)
    {
        owner.Progress += 2.3999999f;
        (owner as DartsBall)?.Seat();
    }

    public override void OnExit(object[] args)
    {
        owner.Progress = 0f;
        owner.m_IsStatic = false;
        owner.LogicScale = Vector3.One;
    }
}

/// <summary>The flight of a shot ball.</summary>
public sealed class StateShooting(BaseBall owner) : StateOwner<BaseBall>(BallStates.Shooting, owner)
{
    /// <summary>Bounces one flight may make off the level's tyres.</summary>
    public const int MaxTyreBounces = 30;

    /// <summary>
    /// Speed factor for this flight, taken from the first entry argument, or 1 without one. A
    /// portal passes its own factor on this way.
    /// </summary>
    private float towerSpeed = 1f;
    private float angle;
    private IReadOnlyList<SceneTyre>? sceneTyres;
    private int tyreCount;

    public override void OnEnter(object[] args)
    {
        Log.I("进入发射状态");
        tyreCount = 0;
        towerSpeed = args.Length > 0 && args[0] is float f ? f : 1f;
        owner.SetLayer(BallLayer.Shooting);
        owner.LastPosition = owner.LogicPosition;
        owner.StopAnimation();
        owner.modelDirction = new Vector3(owner.ShootDirction, 0f);
        owner.SetTailActive(true);
        angle = owner.ModelEulerAngles.Z;
        if (owner is DartsBall)
        {
            owner.ModelOffset = Vector3.Zero;
        }

        // A second argument, whatever its value, makes the ball take its first flight step during
        // entry. The portal state uses this when it releases a ball.
        if (args.Length > 1)
        {
            OnStay(args);
        }

        owner.PlayerData?.BallElement.shootBalls.Add(owner);
        sceneTyres = owner.PlayerData?.m_AdornmentElement.SceneTyres();
    }

    // The tyres throw a plain ball back off their rim and stop any other kind as a wall.
    public override void OnLateStay(object[] args)
    {
        if (sceneTyres is not { Count: > 0 } tyres || tyreCount >= MaxTyreBounces || owner.PlayerData is not { } board)
        {
            return;
        }

        var plain = owner.IsNormal(false);
        // A bounce on frame 10 stores 11, so a plain ball skips the tyres on frame 11 and is
        // tested again on frame 12.
        if (plain && owner.LastCollisionFrame >= board.Frame)
        {
            return;
        }

        for (var i = 0; i < tyres.Count; i++)
        {
            var tyre = tyres[i];
            // Read afresh for each tyre, since a push from an earlier one may have moved the ball.
            var pos = owner.LogicPosition;
            var d = new Vector2(pos.X - tyre.LogicPosition.X, pos.Y - tyre.LogicPosition.Y);
            var d2 = d.LengthSquared();
            if (d2 >= SceneTyre.Reach * SceneTyre.Reach)
            {
                continue;
            }

            if (!plain)
            {
                owner.OnShooted(tyre);
                return;
            }

            var len = MathF.Sqrt(d2);
            // A ball almost exactly on the tyre's centre has no usable direction, so straight up
            // is taken instead of dividing by nearly zero.
            var n = len < 0.0001f ? new Vector2(0f, 1f) : d / len;
            // Moves the ball just outside the rim: at distance 40 from a tyre with a Reach of 50
            // the push is 10.01, leaving it at 50.01.
            var out96 = n * (SceneTyre.Reach - len + 0.01f);
            owner.LogicPosition = new Vector3(pos.X + out96.X, pos.Y + out96.Y, 0f);
            var shot = owner.ShootDirction;
            // ShootDirction points against the motion, as OnStay subtracts it, so it is negated
            // here and again when the new direction is stored.
            var flight = -shot;
            var speed = flight.Length();
            if (speed < 0.0001f)
            {
                continue;
            }

            var f = flight / speed;
            var into = Vector2.Dot(f, n);
            // Negative means the ball is heading into the tyre; one already moving away is pushed
            // out but not turned. Flying (0, -1) against a normal of (0, 1) gives -1, and the
            // reflection gives (0, 1).
            if (into < 0f)
            {
                var back = Vector2.Normalize(f - (2f * into * n));
                owner.ShootDirction = -back * speed;
                owner.modelDirction = new Vector3(owner.ShootDirction, 0f);
                owner.LastCollisionFrame = board.Frame + 1;
                tyreCount++;
                tyre.PlayAnimatorEffect();
            }
        }
    }

    public override void OnStay(object[] args)
    {
        var pos = owner.LogicPosition;
        // A ball more than 1000 units from the origin on either axis is removed. The return
        // matters, because the Died state has by then reset the ball and given it to the pool.
        if (MathF.Abs(pos.X) > 1000f || MathF.Abs(pos.Y) > 1000f)
        {
            owner.TransitionState(BallStates.Died);
            TypeEventSystem.Send(new EventType.SlotMachine());
            return;
        }

        if (owner is DartsBall dart)
        {
            angle = dart.Spin(angle);
        }

        owner.RecordLastPos();
        var speed = FeelController.ShootSpeed * (owner.PlayerData?.ShootSpeed ?? 1f) * towerSpeed;
        // One step covers 0.02 of the speed: with a direction of length 1 and a speed of 1000, the
        // ball moves 20 units.
        var d = owner.ShootDirction * (0.02f * speed);
        owner.LogicPosition = new Vector3(pos.X - d.X, pos.Y - d.Y, pos.Z);
    }

    public override void OnExit(object[] args)
    {
        Log.I("退出发射状态");
        owner.SetTailActive(false);
        owner.Collisionball = null;
        owner.PlayerData?.BallElement.shootBalls.Remove(owner);
        TypeEventSystem.Send(new EventType.ShootingOver());
    }
}

/// <summary>Gone: the ball is reset and goes back to its pool.</summary>
public sealed class StateDied(BaseBall owner) : StateOwner<BaseBall>(BallStates.Died, owner)
{
    public override void OnEnter(object[] args)
    {
        Log.I("进入状态：球体状态-死亡");
        // Release comes first so that the pool receives a ball already reset. Callers must not go
        // on using the ball after this transition.
        owner.Release();
        BallPool.Return(owner);
    }
}

/// <summary>The hand-over to the clear: a sucking or bouncing ball passes its motion on first.</summary>
public sealed class StateClearing(BaseBall owner) : StateOwner<BaseBall>(BallStates.Clearing, owner)
{
    public ClearType clearType;
    public ClearAudioType audioType;

    public override void OnEnter(object[] args)
    {
        // Runs before OnClear, while the ball's move state and its link to the next ball can still
        // be read. It also runs for a ball that the check below turns away.
        HandOverMotion();
        Log.I("进入状态：球体状态-消除");
        clearType = args.Length > 0 && args[0] is ClearType c ? c : ClearType.Normal;
        var index = args.Length > 1 && args[1] is int i ? i : 0;
        audioType = args.Length > 2 && args[2] is ClearAudioType a ? a : ClearAudioType.Normal;
        // A killed ball or one without a path still enters this state, but no clear is started for
        // it.
        if (owner.m_IsKilled || owner.OwnerPath == null)
        {
            return;
        }

        owner.OnClear(clearType, index, audioType);
    }

    public override void OnExit(object[] args) => Log.I("退出状态：球体状态-消除");

    private void HandOverMotion()
    {
        float speed;
        string state;
        if (owner.IsSucking)
        {
            speed = owner.suckState.suckFactor;
            state = MoveStates.Suck;
        }
        else if (owner.IsKickingBack)
        {
            speed = owner.kickBackState.suckSpeed;
            state = MoveStates.KickBack;
        }
        else
        {
            return;
        }

        // Walks down the chain to the first ball that is not clearing and gives it the motion. If
        // A and B are clearing and C is not, C takes A's speed; a break on A or B ends the walk
        // and nothing is passed on.
        for (var b = owner; b != null; b = b.Next)
        {
            if (b != owner && !b.StateEquals(BallStates.Clearing))
            {
                b.TransitionMoveState(state, [speed]);
                return;
            }

            if (b.IsBreak || b.Next == null)
            {
                return;
            }
        }
    }
}

/// <summary>Hidden; nothing in the level enters it by name.</summary>
public sealed class StateIdle(BaseBall owner) : StateOwner<BaseBall>(BallStates.Idle, owner)
{
    public override void OnEnter(object[] args) => Log.I("进入状态：球体状态-待机");
}

/// <summary>Held by something that moves it.</summary>
public sealed class StateGrab(BaseBall owner) : StateOwner<BaseBall>(BallStates.Grab, owner);

/// <summary>Rolling alone into the path's end, ahead of the chain.</summary>
public sealed class StateToEnd(BaseBall owner) : StateOwner<BaseBall>(BallStates.ToEnd, owner)
{
    public override void OnEnter(object[] args)
    {
        Log.I("进入冲向终点状态");
        owner.PlayerData?.BallElement.otherBalls.Add(owner);
    }

    /// <summary>
    /// Three times the step that a ToFly ball takes from the same speed setting.
    /// </summary>
    public override void OnEarlyStay(object[] args) => owner.Progress += FeelController.StoneBallSpeed * 0.02f;

    public override void OnStay(object[] args)
    {
        var path = owner.OwnerPath;
        var board = owner.PlayerData;
        if (path == null || board == null)
        {
            return;
        }

        // Keep the rolling balls ahead of the chain and of each other.
        var others = board.BallElement.otherBalls;
        // Stays 0 if this ball is already at least one Diameter ahead of the chain's head.
        // Otherwise it becomes the lowest free place, and each ball moved there raises it by one
        // Diameter.
        var free = 0f;
        var first = true;
        // Goes from the latest added ball to the earliest, so when several need moving the latest
        // gets the place nearest the chain.
        for (var i = others.Count - 1; i >= 0; i--)
        {
            var b = others[i];
            if (b.OwnerPath != path)
            {
                continue;
            }

            if (first)
            {
                first = false;
                if (owner.Progress < path.HeadProgress + BaseBall.Diameter)
                {
                    free = path.HeadProgress + BaseBall.Diameter;
                }
            }

            if (b.Progress < free)
            {
                b.Progress = free;
                free += BaseBall.Diameter;
            }
        }

        // The temporary end counts only within a window of 100: with it at 2000, a ball at 2050
        // has arrived, while one at 2150 rolls on to TotalDistance.
        var arrived = owner.Progress >= path.TotalDistance ||
                      (path.isOpenTempTotalD && owner.Progress >= path.tempTotalDistance &&
                       owner.Progress <= path.tempTotalDistance + 100f);
        if (!arrived)
        {
            board.m_AdornmentElement.EnterTargetOf(path.Index)?.NearMouth(owner);
            owner.RecordLastPos();
            owner.RefreshPosition();
            owner.RefreshRotation();
            owner.RefreshLayer();
            owner.PathIsChangeCheck();
            return;
        }

        var eater = board.m_AdornmentElement.EnterTargetOf(path.Index);
        eater?.ClearBallCallbackPath(owner.Style);
        // Asked before SingleClear, so the answer rests on the style the ball arrived with.
        // Without an eater it is false, and the ball is cleared with no loss.
        var badFood = eater?.isNoLikeFood(owner.Style, true) == true;
        board.ClearElement.SingleClear(owner, ClearType.Stone, ClearAudioType.Normal);
        if (badFood)
        {
            board.m_ResultElement.BadFoodLose();
        }
    }

    public override void OnExit(object[] args)
    {
        Log.I("退出冲向终点状态");
        owner.PlayerData?.BallElement.otherBalls.Remove(owner);
    }
}
