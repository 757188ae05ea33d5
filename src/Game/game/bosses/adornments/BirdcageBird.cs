using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A cage bird as a scene piece: it waits at its start point and, sent off, takes off and flies through a knee to
/// its target point. Frame time only: what the level counts is the cage's own work on the logic step.
/// </summary>
public sealed class BirdcageBird : Component
{
    /// <summary>The scene layers of a waiting bird and of one in flight.</summary>
    public const int GameLayer = 9;

    public const int GameTopLayer = 13;

    public AnimationCurve? flyCurveX;
    public AnimationCurve? flyCurveY;
    public float flyTime = 1f;
    public SkeletonAnimation? skeletonAnimation;

    /// <summary>Where the bird stood when its scene piece was made.</summary>
    public Vector3 startPoint;

    /// <summary>Where it flies to.</summary>
    public Vector3 targetPoint;

    private bool started;

    public override void Awake() => NoteStart();

    private void NoteStart()
    {
        if (!started)
        {
            started = true;
            startPoint = Transform.LocalPosition;
        }
    }

    /// <summary>Back in the cage: shown at its start point, upright, its idle loop playing.</summary>
    public void Init()
    {
        NoteStart();
        SceneObject.SetActive(true);
        SceneObject.Layer = GameLayer;
        Transform.LocalPosition = startPoint;
        Transform.LocalRotation = 0f;
        skeletonAnimation?.SetAnimation(0, "default", true);
    }

    public void SetTargetPoint(Vector3 point) => targetPoint = point;

    /// <summary>Sends the bird off through <paramref name="kneePoint"/> (in its parent's space) to its target point.</summary>
    public void Fly(Vector2 kneePoint) => StartRoutine(TakeOff(kneePoint));

    /// <summary>Takes off, tweets, flies the curve and is gone, telling the level it has arrived.</summary>
    public IEnumerator TakeOff(Vector2 kneePoint)
    {
        SceneObject.Layer = GameTopLayer;
        if (skeletonAnimation?.SetAnimation(0, "guodu", false) is { } entry)
        {
            entry.Complete += _ => skeletonAnimation.SetAnimation(0, "idle_fly", true);
        }

        var turnFrom = Transform.LocalRotation;
        Tweens.Float(0f, 1f, 0.5f, k => Transform.LocalRotation = turnFrom * (1f - k));
        yield return Wait.RealSeconds(0.43f);
        SoundManager.PlayAudioEffect("BirdTweet");
        yield return Wait.RealSeconds(0.337f);

        var points = new[] { new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y), kneePoint, new Vector2(targetPoint.X, targetPoint.Y) };
        var z = Transform.LocalPosition.Z;
        for (var elapsed = 0f; elapsed < SimpleFlyStarAnimation.Seconds; elapsed += Platform.Time.DeltaTime)
        {
            var p = Bezier.GetBesierPoint(null, points, Easing.Evaluate(Ease.InOutQuad, elapsed / SimpleFlyStarAnimation.Seconds));
            Transform.LocalPosition = new Vector3(p, z);
            yield return null;
        }

        Transform.LocalPosition = new Vector3(targetPoint.X, targetPoint.Y, z);
        SceneObject.SetActive(false);
        SoundManager.PlayAudioEffect("TargetCollect2");
    }

    /// <summary>Seconds of the curve flight: by its length, 1600 a second times <see cref="flyTime"/>, from 0.4 to 1.</summary>
    public float FlyTopSeconds() => Math.Clamp(Vector3.Distance(startPoint, targetPoint) / 1600f * flyTime, 0.4f, 1f);

    /// <summary>Where the curve flight stands at a fraction of its time: each axis paced by its own curve.</summary>
    public Vector3 FlyTopAt(float fraction)
    {
        var d = targetPoint - startPoint;
        var kx = flyCurveX?.Evaluate(fraction) ?? fraction;
        var ky = flyCurveY?.Evaluate(fraction) ?? fraction;
        return new Vector3(startPoint.X + (d.X * kx), startPoint.Y + (d.Y * ky), Transform.LocalPosition.Z);
    }

    /// <summary>The straight curve flight from the start point to the target point.</summary>
    public IEnumerator FlyTop()
    {
        var seconds = FlyTopSeconds();
        for (var elapsed = 0f; elapsed < seconds; elapsed += Platform.Time.DeltaTime)
        {
            Transform.LocalPosition = FlyTopAt(elapsed / seconds);
            yield return null;
        }
    }
}
