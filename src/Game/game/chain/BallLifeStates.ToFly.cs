/*
 * Flies a ball along its path to a target progress, then links it into that path's chain.
 * OnEarlyStay advances Progress by a fixed step, or continues a straight flight between two
 * wormhole mouths. OnStay refreshes the ball's position and look while it travels, and on arrival
 * calls MakeBall on each step until the landing wait is over. MakeBall links the ball into the
 * chain before switching it to Going. During the flight the ball is listed in the board's
 * otherBalls, an entry that OnExit removes again.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// A ball flying along its path to a new place in the chain (the UFO ball), straight through a wormhole it meets,
/// then landing: into the chain where it touches a ball, else as a part of its own. Entry argument: the target
/// progress (kept from before when missing).
/// </summary>
public sealed class StateToFly(BaseBall owner) : StateOwner<BaseBall>(BallStates.ToFly, owner)
{
    public const float LandingSeconds = 0.25f;

    public float progress;
    /// <summary>
    /// Logic frame at which the landing wait ends. Zero means landing has not begun, so OnEnter
    /// must clear it for each flight.
    /// </summary>
    public int animFrame;
    /// <summary>
    /// True when the target has the greater progress. It is fixed on entry, and Arrived and the
    /// wormhole tests take their direction from it.
    /// </summary>
    public bool isPrev;
    public bool isFlyingWormhole;
    public Vector3 wormholeStartPos;
    public Vector3 wormholeEndPos;
    public float wormholeStartProgress;
    public float wormholeEndProgress;
    public float wormholeFlyDistance;
    public float wormholeFlyProgress;

    private static int Now => GameController.g_CurLogicFrame;

    public override void OnEnter(object[] args)
    {
        Log.I("进入冲向终点状态");
        if (args.Length > 0 && args[0] is float target)
        {
            progress = target;
        }

        isPrev = progress > owner.Progress;
        owner.PlayerData?.BallElement.otherBalls.Add(owner);
        animFrame = 0;
        isFlyingWormhole = false;
        flySound = SoundManager.PlayAudioEffect("Match_UFOFly", true);
    }

    private SoundItem? flySound;

    /// <summary>
    /// Uses "reached or passed" in the flight direction. A target equal to the starting progress
    /// leaves isPrev false and counts as arrived at once.
    /// </summary>
    private bool Arrived => isPrev ? owner.Progress >= progress : owner.Progress <= progress;

    public override void OnEarlyStay(object[] args)
    {
        var step = FeelController.StoneBallSpeed * 0.02f / 3f;
        if (isFlyingWormhole)
        {
            UpdateWormholeFly(step);
            return;
        }

        if (Arrived)
        {
            return;
        }

        var next = owner.Progress + (isPrev ? step : -step);
        if (TryStartWormholeFly(next))
        {
            return;
        }

        // The clamp stops the last step on the target: from 498 with a step of 5 and a target of
        // 500, Progress becomes 500, not 503.
        owner.Progress = isPrev ? MathF.Min(next, progress) : MathF.Max(next, progress);
    }

    public override void OnStay(object[] args)
    {
        if (!isFlyingWormhole && Arrived)
        {
            MakeBall();
            return;
        }

        // Inside a wormhole UpdateWormholeFly sets LogicPosition on the straight line between the
        // mouths, so the refresh along the path is left out.
        if (!isFlyingWormhole)
        {
            owner.RecordLastPos();
            owner.RefreshPosition();
            owner.PathIsChangeCheck();
        }

        owner.RefreshRotation();
        owner.RefreshLayer();
    }

    private bool TryStartWormholeFly(float next)
    {
        if (owner.OwnerPath is not { } path)
        {
            return false;
        }

        foreach (var w in path.Wormholes)
        {
            float e = w.enterProgres, x = w.exitProgres;
            // The step must cross the mouth and the target must lie beyond it. From 98 with next
            // 103 and e at 100, the flight starts with 3 already covered. The strict comparison
            // keeps a ball standing exactly on the mouth from entering.
            if (isPrev && owner.Progress < e && e <= next && progress > e)
            {
                StartWormholeFly(path, e, x, next - e);
                return true;
            }

            if (!isPrev && owner.Progress > x && x >= next && progress < x)
            {
                StartWormholeFly(path, x, e, x - next);
                return true;
            }
        }

        return false;
    }

    private void StartWormholeFly(BallPath path, float from, float to, float advance)
    {
        isFlyingWormhole = true;
        wormholeStartProgress = from;
        wormholeEndProgress = to;
        wormholeStartPos = path.GetPositionAtDis(from);
        wormholeEndPos = path.GetPositionAtDis(to);
        wormholeFlyDistance = Vector3.Distance(wormholeStartPos, wormholeEndPos);
        // The part of the step left after reaching the mouth is carried into the wormhole, and the
        // zero advance below places the ball there within the same step.
        wormholeFlyProgress = MathF.Max(advance, 0f);
        owner.Progress = from;
        owner.LogicPosition = wormholeStartPos;
        UpdateWormholeFly(0f);
    }

    private void UpdateWormholeFly(float advance)
    {
        wormholeFlyProgress += advance;
        // Mouths at the same point would make the division below 0 / 0, so the ball passes
        // straight through.
        if (wormholeFlyDistance <= 0f)
        {
            CompleteWormholeFly();
            return;
        }

        var k = Math.Clamp(wormholeFlyProgress / wormholeFlyDistance, 0f, 1f);
        owner.LogicPosition = wormholeStartPos + ((wormholeEndPos - wormholeStartPos) * k);
        owner.Progress = wormholeStartProgress + ((wormholeEndProgress - wormholeStartProgress) * k);
        if (k >= 1f)
        {
            CompleteWormholeFly();
        }
    }

    private void CompleteWormholeFly()
    {
        isFlyingWormhole = false;
        owner.Progress = wormholeEndProgress;
        owner.LogicPosition = wormholeEndPos;
    }

    /// <summary>After the landing wait the ball joins the chain at the place it came down.</summary>
    private void MakeBall()
    {
        // Runs once per landing: it sets the deadline and ends the fly look, and later calls only
        // compare the frame.
        if (animFrame == 0)
        {
            animFrame = Now + UtilsTime.Seconds2Frame(LandingSeconds);
            owner.UpdateToFly(false);
        }

        if (Now < animFrame || owner.OwnerPath is not { } path)
        {
            return;
        }

        owner.UpdateRenderPosition(0f);
        BaseBall? hit = null, front = null, rear = null;
        // Walks from the head towards lower progress. The first ball closer than one Diameter
        // becomes hit; front ends as the last ball seen with greater progress, rear as the first
        // without.
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            if (b == owner || b.m_IsKilled)
            {
                continue;
            }

            if (hit == null && Vector3.Distance(b.LogicPosition, owner.LogicPosition) < BaseBall.Diameter)
            {
                hit = b;
            }
            else if (b.Progress > owner.Progress)
            {
                front = b;
            }
            else
            {
                rear ??= b;
            }
        }

        var chain = path.Chain;
        if (hit == null)
        {
            if (front != null || rear != null)
            {
                // IsBreak cuts a ball from its Next, so a ball that touches nothing does not count
                // as joined to the one behind it.
                owner.IsBreak = true;
            }

            if (rear != null)
            {
                chain.InsertBefore(rear, owner);
            }
            else
            {
                if (front != null)
                {
                    front.IsBreak = true;
                }

                chain.AddLast(owner);
            }

            owner.TransitionState(BallStates.Going);
            owner.TransitionMoveState(MoveStates.Normal);
            return;
        }

        float target;
        if (hit.Progress > owner.Progress)
        {
            // Read before the insertion, because afterwards hit.Next is the landed ball itself.
            var hitHasRear = hit.Next != null;
            chain.InsertAfter(hit, owner);
            if (!hit.IsBreak && hitHasRear)
            {
                // Landing between two joined balls, the newcomer aims for the progress that hit
                // holds now. With nothing joined behind hit, it aims one Diameter lower instead.
                target = hit.Progress;
            }
            else
            {
                owner.IsBreak = true;
                target = hit.Progress - BaseBall.Diameter;
            }
        }
        else
        {
            chain.InsertBefore(hit, owner);
            target = hit.Progress + BaseBall.Diameter;
        }

        owner.TransitionState(BallStates.Going);
        owner.TransitionMoveState(MoveStates.Insert, [target, hit.Layer, owner.Progress < hit.Progress, false]);
    }

    public override void OnExit(object[] args)
    {
        Log.I("退出冲向终点状态");
        owner.PlayerData?.BallElement.otherBalls.Remove(owner);
        flySound?.Stop(true);
        flySound = null;
    }
}
