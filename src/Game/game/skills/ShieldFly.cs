/*
 * Carries a shield from its launch place to a spot ahead of a ball chain, where it creates,
 * revives or refreshes the path's wall. InitData picks a path and raises its IsSelectShieldCount.
 * UpdateLogic then re-aims at the moving chain head before flying on, until LateUpdateLogic finds
 * the flight close enough, acts on the wall and starts the hold that ends in Release. The count
 * lives on the path and is read by other shield flights, so what SelectTargetPath adds must come
 * off once, through GiveBack, before OwnerPath changes.
 */
using System.Numerics;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A shield that flies to a place on a path ahead of its chain and puts a shield wall up there (or renews the
/// one that stands). Paths without a wall and not chosen by another flight come first, the preferred path
/// before the others. Nothing in the level launches it yet.
/// </summary>
public sealed class ShieldFly : HomingFly
{
    public const float Speed = 2000f;
    public const float ReachSquared = 500f;
    /// <summary>
    /// Frames between the wall going up and the flight's release: a landing on frame 100 releases
    /// at frame 118.
    /// </summary>
    public const int HoldFrames = 18;
    public const AdornmentStyle ShieldWall = (AdornmentStyle)1149;

    public BallPath? OwnerPath;
    public float targetDistance;
    /// <summary>
    /// Lower limit for a new wall's place, so a chain still near the start gets its wall no earlier
    /// than halfway along. Recompute it whenever OwnerPath changes.
    /// </summary>
    public float OwnerDistanceHalf;
    private BallPath? preferred;
    /// <summary>
    /// True while this flight's own increment of OwnerPath.IsSelectShieldCount is outstanding; it
    /// keeps GiveBack from taking off another flight's.
    /// </summary>
    private bool holdsCount;

    protected override float FlySpeed => Speed;

    protected override void InitData()
    {
        StartFrom(Arg(0, Vector3.Zero), 0);
        preferred = Arg<BallPath?>(1, null);
        OwnerPath = SelectTargetPath();
        if (OwnerPath == null)
        {
            Release();
            return;
        }

        OwnerDistanceHalf = OwnerPath.TotalDistance * 0.5f;
        GetTargetDistance();
        targetPosition = OwnerPath.GetPositionAtDis(targetDistance);
    }

    /// <summary>
    /// The head must be on the path and more than 100 units short of its end, which leaves room for
    /// a wall ahead of it.
    /// </summary>
    private static bool Qualifies(BallPath p) => p.HeadProgress > 0f && p.HeadProgress < p.TotalDistance - 100f;

    /// <summary>The path to shield: the best priority among qualifying paths, one of them drawn from the level's generator.</summary>
    public BallPath? SelectTargetPath()
    {
        var best = 99999;
        var gathered = new List<BallPath>(4);
        foreach (var p in playerData!.PathElement.Paths)
        {
            if (!Qualifies(p))
            {
                continue;
            }

            // Lower priority wins: 0 and 1 are paths with no standing wall, 2 and 3 have a wall
            // whose time has ended, and 4 is the rest, including paths another flight has claimed.
            // The even number of each pair is the preferred path.
            var current = preferred != null && p == preferred;
            var shield = p.m_ShieldAdornment;
            var free = p.IsSelectShieldCount == 0;
            int priority;
            if ((shield == null || shield.m_IsKilled) && free)
            {
                priority = current ? 0 : 1;
            }
            else if (shield is IShieldWall { IsTimeEnd: true } && free)
            {
                priority = current ? 2 : 3;
            }
            else
            {
                priority = 4;
            }

            // A better priority discards the ties gathered so far, so the list ends up holding
            // only paths of the best one.
            if (priority < best)
            {
                best = priority;
                gathered.Clear();
            }

            if (priority == best)
            {
                gathered.Add(p);
            }
        }

        if (gathered.Count == 0)
        {
            return null;
        }

        var pick = gathered[GameData.g_Random.Range(0, gathered.Count)];
        // Claims the path at once, so a flight choosing later sees it as not free and ranks it 4.
        pick.IsSelectShieldCount++;
        holdsCount = true;
        return pick;
    }

    /// <summary>Where on its path the wall goes: the standing wall's place, else ahead of the chain clear of layer stretches, mines and wormholes.</summary>
    public void GetTargetDistance()
    {
        var path = OwnerPath!;
        if (path.m_ShieldAdornment is { m_IsKilled: false } wall)
        {
            targetDistance = wall.StopProgress;
            return;
        }

        var head = path.HeadProgress;
        // The 82 units keep the wall clear of the head: with a half distance of 1000, a head at
        // 950 gives 1032, while a head at 300 gives 1000.
        var a = Math.Max(OwnerDistanceHalf, head + 82f);
        var records = path.NodeLayerRecordList;
        // Even records open a stretch and odd ones close it, each widened by 41. The index past
        // the last record yields 0, so the final interval can't match and a place beyond the last
        // stretch stays as it is.
        float Bound(int i) => i == records.Count ? 0f : records[i].progress + (i % 2 == 0 ? -41f : 41f);
        var target = a;
        for (var i = 1; i <= records.Count; i++)
        {
            // Records at 500 and 700 give bounds 459 and 741: a place at 600 moves to 741, while
            // 400 and 800 stay. With more records, a place between two stretches moves up to the
            // next one's opening bound.
            if (a >= Bound(i - 1) && a < Bound(i))
            {
                target = Bound(i);
                break;
            }
        }

        var total = path.TotalDistance;
        // This applies only while head + 82 lies 100 to 300 units before the end. On a mined path
        // of 2000, a head at 1700 gives 1782 and puts the wall at 1900.
        if (playerData!.m_AdornmentElement.IsPathLandmine(path.Index) && head + 82f > total - 300f && head + 82f < total - 100f)
        {
            target = total - 100f;
        }

        foreach (var w in path.Wormholes)
        {
            // Tested after the other shifts, since those may have moved the target into this zone,
            // from 100 before the entrance to 200 past the exit. A wormhole too near the path's
            // end for that exit place is passed over.
            if (w.enterProgres - 100f <= target && target <= w.exitProgres + 200f && total > w.exitProgres + 200f)
            {
                target = w.exitProgres + 200f;
                break;
            }
        }

        targetDistance = target;
    }

    public override void UpdateLogic()
    {
        // Once finishFlyFrame is set the wall is up, so the target stays fixed for the rest of the
        // hold.
        if (!finishFlyFrame.HasValue && !Retarget())
        {
            return;
        }

        Fly();
    }

    /// <summary>Follows the chain's head; false when the flight gave up and went.</summary>
    private bool Retarget()
    {
        if (OwnerPath is { } path && Qualifies(path))
        {
            GetTargetDistance();
            if (targetDistance > 0f && targetDistance < path.TotalDistance)
            {
                targetPosition = path.GetPositionAtDis(targetDistance);
                return true;
            }

            GiveBack();
            Release();
            return false;
        }

        // The old claim must be returned while OwnerPath still names that path; after the
        // reassignment its count would stay raised.
        GiveBack();
        OwnerPath = SelectTargetPath();
        if (OwnerPath == null)
        {
            Release();
            return false;
        }

        OwnerDistanceHalf = OwnerPath.TotalDistance * 0.5f;
        // SelectTargetPath returns only qualifying paths, so this second pass takes the first
        // branch and goes no deeper.
        return Retarget();
    }

    private void GiveBack()
    {
        // Clearing holdsCount makes repeat calls harmless, which matters because Release calls
        // this again after Retarget or a landing has done so.
        if (holdsCount && OwnerPath is { IsSelectShieldCount: > 0 } p)
        {
            p.IsSelectShieldCount--;
        }

        holdsCount = false;
    }

    public override void LateUpdateLogic()
    {
        if (OwnerPath is not { } path)
        {
            return;
        }

        if (!finishFlyFrame.HasValue)
        {
            if (!Within(ReachSquared))
            {
                return;
            }

            // The wall goes up in the same step as the arrival; the check below then fails until
            // the hold has run out.
            finishFlyFrame = playerData!.Frame + HoldFrames;
            isFinish = true;
            GiveBack();
            PutUpWall(path);
        }

        if (playerData!.Frame >= finishFlyFrame.Value)
        {
            OwnerPath = null;
            Release();
        }
    }

    private void PutUpWall(BallPath path)
    {
        // The wall is turned to the path's direction at its place, with the angle cut to whole
        // degrees before the half turn is added.
        var dir = path.GetDirectionAtDis(targetDistance);
        var r = (int)SteeringFlight.AngleFromUp(new Vector2(dir.X, dir.Y)) + 180;
        if (path.m_ShieldAdornment is IShieldWall wall)
        {
            // A killed wall object is reused at the new place, and one still standing is only
            // refreshed where it is. A new adornment is created only when the path has no
            // IShieldWall.
            if (wall.m_IsKilled)
            {
                wall.UpdateInitData(path, targetDistance, targetPosition.X, targetPosition.Y, r);
            }
            else
            {
                wall.UpdateAnim();
            }

            return;
        }

        playerData!.m_AdornmentElement.CreateAdornment(ShieldWall, targetPosition.X, targetPosition.Y, 25, r, path.Index, 0,
            false, targetDistance, 0f, null, null);
    }

    public override void UpdateRender()
    {
    }

    public override void Release()
    {
        // Must precede the clearing of OwnerPath, which GiveBack needs to find the count.
        GiveBack();

        OwnerPath = null;
        preferred = null;
        base.Release();
    }
}

/// <summary>What a shield flight asks of the wall that guards a path.</summary>
public interface IShieldWall : IPathShield
{
    /// <summary>
    /// When true on a standing wall, the path ranks above those whose wall still has time left.
    /// </summary>
    bool IsTimeEnd { get; }

    void UpdateInitData(BallPath path, float progress, float x, float y, int rotation);

    void UpdateAnim();
}
