using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Flies objects along a curve to their targets and calls back on arrival. Flights asked for in the same frame are
/// gathered and leave as one staggered group, lowest first; a big group flies faster. Cosmetic: frame time only.
/// </summary>
public sealed class FlyTargetAnimation : Component
{
    /// <summary>The demonstration's start points and objects, paired by place, and where they fly.</summary>
    public List<Vector3> startPositions = [];
    public List<SceneObject> ballTrans = [];
    public SceneObject? targetBallTrans;

    /// <summary>Time fraction → path fraction, → scale blend of a shadow, → height of a shadow.</summary>
    public Func<float, float> curve = static t => t;
    public Func<float, float> scaleCurve = static _ => 1f;
    public Func<float, float> shadowCurve = static _ => 0f;

    /// <summary>Sideways reach of the path's middle point on x and y.</summary>
    public float w = 10f, h = 10f;

    /// <summary>Base flight time in seconds, and the stagger between members of a group.</summary>
    public float time = TargetFlight.BaseTime;
    public float delayTime = TargetFlight.Stagger;

    // The group being gathered this frame, kept in the same order: objects, destinations, callbacks.
    public readonly List<SceneObject> mergeTransList = [];
    public readonly List<Func<Vector2>> mergeTargetList = [];
    public readonly List<Action?> mergeCallbackList = [];

    /// <summary>The animation an object's flights go through: the nearest one above it, else one of its own.</summary>
    public static FlyTargetAnimation Of(SceneObject owner) =>
        owner.GetComponentInParent<FlyTargetAnimation>() ?? owner.AddComponent<FlyTargetAnimation>();

    /// <summary>Flies <paramref name="trans"/> to where <paramref name="targetTrans"/> is, after <paramref name="delayTime"/> seconds, with the group of its frame.</summary>
    public void MergeMove(SceneObject trans, SceneObject targetTrans, Action? callback, float delayTime, float tagetScale) =>
        MergeMove(trans, () => targetTrans.Transform.Position2, callback, delayTime, tagetScale);

    public void MergeMove(SceneObject trans, Func<Vector2> targetTrans, Action? callback, float delayTime, float tagetScale) =>
        StartRoutine(Merge(trans, targetTrans, callback, delayTime, tagetScale));

    private IEnumerator Merge(SceneObject trans, Func<Vector2> targetTrans, Action? callback, float delay, float tagetScale)
    {
        if (delay > 0f)
        {
            yield return Wait.RealSeconds(delay);
        }

        // Lowest first: before the first member that stands higher.
        var at = mergeTransList.FindIndex(t => t.Transform.Position.Y > trans.Transform.Position.Y);
        at = at < 0 ? mergeTransList.Count : at;
        mergeTransList.Insert(at, trans);
        mergeTargetList.Insert(at, targetTrans);
        mergeCallbackList.Insert(at, callback);
        // Every flight of this frame is in the lists before the first of them wakes and launches them all.
        yield return Wait.NextFrame();
        if (mergeTransList.Count > 0)
        {
            GroupMove([.. mergeTransList], [.. mergeTargetList], [.. mergeCallbackList], tagetScale);
            mergeTransList.Clear();
            mergeTargetList.Clear();
            mergeCallbackList.Clear();
        }
    }

    /// <summary>Group speed: five or fewer fly at 1, then faster up to 1.8 from fifteen on.</summary>
    public static float Rate(int count) => 1f + (0.8f * Math.Clamp((count - 5) * 0.1f, 0f, 1f));

    public void GroupMove(IReadOnlyList<SceneObject> transArray, IReadOnlyList<Func<Vector2>> targetTrans, IReadOnlyList<Action?> callbackList, float tagetScale)
    {
        var rate = Rate(transArray.Count);
        for (var i = 0; i < transArray.Count; i++)
        {
            TaskManager.StartTask(Move(transArray[i], targetTrans[i], i * delayTime, callbackList[i], rate, tagetScale));
        }
    }

    /// <summary>Seconds a flight with this delay takes at this rate: the delay lengthens it, it leaves at once.</summary>
    public float FlightTime(float delay, float rate) => (time + delay) / rate;

    /// <summary>One flight; it ends when the object lands (or is gone).</summary>
    public IEnumerator Move(SceneObject trans, Func<Vector2> targetTrans, float delay, Action? callback, float rate, float tagetScale)
    {
        if (trans.IsDestroyed)
        {
            yield break;
        }

        var flight = trans.GetComponent<TargetFlight>() ?? trans.AddComponent<TargetFlight>();
        var landed = false;
        flight.Begin(trans.Transform.Position2, targetTrans, FlightTime(delay, rate), () =>
        {
            landed = true;
            callback?.Invoke();
        }, tagetScale, new Vector2(w, h), curve, GetNum);
        yield return Wait.Until(() => landed || trans.IsDestroyed);
    }

    /// <summary>To a fixed point, with this component's own stagger.</summary>
    public IEnumerator Move(SceneObject trans, Vector2 targetPosition, Action? callback, float rate, float tagetScale) =>
        Move(trans, () => targetPosition, delayTime, callback, rate, tagetScale);

    /// <summary>The demonstration: every ball from its start point to the one target, staggered.</summary>
    public void OnClickMove()
    {
        if (targetBallTrans is not { } target)
        {
            return;
        }

        for (var i = 0; i < Math.Min(ballTrans.Count, startPositions.Count); i++)
        {
            ballTrans[i].Transform.Position = startPositions[i];
            TaskManager.StartTask(Move(ballTrans[i], () => target.Transform.Position2, delayTime * i, null, 1f, 1f));
        }
    }

    /// <summary>
    /// How far the middle point leans from <paramref name="num1"/> towards <paramref name="num2"/>: half the way
    /// when they are close (under half of <see cref="w"/>, on either axis), else the full reach.
    /// </summary>
    public float GetNum(float n, float num1, float num2) =>
        num1 < num2 ? (num2 - num1 < w / 2f ? (num2 - num1) / 2f : n) : (MathF.Abs(num2 - num1) < w / 2f ? (num1 - num2) / 2f : -n);

    public static int[] CountPascalTriangle(int length) => Bezier.CountPascalTriangle(length);

    public static Vector2 GetBesierPoint(int[]? pascalTriangle, IReadOnlyList<Vector2> pathPoints, float rate) =>
        Bezier.GetBesierPoint(pascalTriangle, pathPoints, rate);
}
