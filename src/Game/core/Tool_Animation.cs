using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.core;

/// <summary>
/// Shared small animations, and the flight of a granted reward to the home screen's counters.
/// Scale animations run as routines of the scene; a new one on a transform stops the one running there.
/// </summary>
public static partial class Tool_Animation
{
    public const float OpenPanelSeconds = 0.33333f;
    public const float DaJiSeconds = 0.07f;

    private static readonly Dictionary<Transform, Routine> Running = new(ReferenceEqualityComparer.Instance);

    /// <summary>Scale 1.01 at once, then one frame later to 1 over 0.33333 s, easing out-back.</summary>
    public static void PlayOpenPanelAnimation(Transform transform)
    {
        transform.LocalScale = new Vector3(1.01f, 1.01f, 1f);
        Start(transform, OpenPanel(transform));
    }

    /// <summary>The tap bounce: to <paramref name="targetScale"/> in 0.07 s, then back to <paramref name="defaultScale"/> in 0.07 s.</summary>
    public static void DaJi(Transform transform, Vector3 defaultScale, Vector3 targetScale) =>
        Start(transform, Bounce(transform, defaultScale, targetScale));

    /// <summary>Stops a scale animation of the transform, if one runs.</summary>
    public static void Kill(Transform transform)
    {
        if (Running.Remove(transform, out var r))
        {
            r.Stop();
        }
    }

    /// <summary>
    /// Flies a granted reward's picture to what receives it on the home screen: lives curve onto the life
    /// counter, coins pour into the coin counter (which counts up as they land), anything else goes to the
    /// level button. Without the counter it lands where it is. The completion runs once, when it has landed.
    /// </summary>
    public static void PlayGetPropAnimation(Transform rewardTransform, AssetType type, int count, Action? completeFunc, Transform? start = null)
    {
        var from = (start ?? rewardTransform).Position;
        var home = MainWindow.Instance;
        switch (type)
        {
            case AssetType.Life when home?.lifePanel?.IconRect is { } lifeIcon:
                SimpleFlyStarAnimation.Move(rewardTransform, lifeIcon.SceneObject.Transform, 0.5f, () =>
                {
                    SoundManager.PlayAudioEffect("DiamondIn");
                    if (!lifeIcon.SceneObject.IsDestroyed && lifeIcon.SceneObject.Parent is { } holder)
                    {
                        EffectMgr.Play(FlyCoinAnimation.LandEffect, lifeIcon.SceneObject.Transform.Position, Vector3.Zero, holder.Transform);
                    }
                    completeFunc?.Invoke();
                });
                break;
            case AssetType.Coin when home?.coinPanel is { IconRect: not null } coin:
                // The won coins shrink away, then pour into the counter.
                rewardTransform.TweenScale(rewardTransform.LocalScale * 0.5f, 0.1f).OnComplete(() =>
                {
                    rewardTransform.SceneObject.SetActive(false);
                    coin.GetCoinAnim(count, from, () => completeFunc?.Invoke());
                });
                break;
            default:
                if (MainExplorePanel.mainLevelBtn is { SceneObject.IsDestroyed: false } level)
                {
                    // A double card lands on the level button, which shows it with its flash.
                    var landed = type == AssetType.DoubleReward
                        ? () => { TypeEventSystem.Send<EventType.UpdateDoubleCardEff>(); completeFunc?.Invoke(); }
                        : completeFunc;
                    GetPropAnimation.PlayGetPropAnimation(rewardTransform, level.SceneObject.Transform, landed, 0.7f, 0.25f);
                }
                else
                {
                    GetPropAnimation.PlayGetPropAnimation(rewardTransform, from, 0.7f, completeFunc);
                }
                break;
        }
    }

    /// <summary>Out-back easing of t in [0, 1].</summary>
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + (c3 * u * u * u) + (c1 * u * u);
    }

    private static void Start(Transform transform, IEnumerator body)
    {
        Kill(transform);
        Running[transform] = transform.SceneObject.Scene.Routines.Start(Tracked(transform, body), transform.SceneObject);
    }

    private static IEnumerator Tracked(Transform transform, IEnumerator body)
    {
        yield return body;
        Running.Remove(transform);
    }

    private static IEnumerator OpenPanel(Transform transform)
    {
        yield return null;
        var from = transform.LocalScale;
        var to = Vector3.One;
        yield return Scale(transform, from, to, OpenPanelSeconds, OutBack);
    }

    private static IEnumerator Bounce(Transform transform, Vector3 defaultScale, Vector3 targetScale)
    {
        yield return Scale(transform, transform.LocalScale, targetScale, DaJiSeconds, t => t);
        yield return Scale(transform, targetScale, defaultScale, DaJiSeconds, t => t);
    }

    private static IEnumerator Scale(Transform transform, Vector3 from, Vector3 to, float seconds, Func<float, float> ease)
    {
        var time = transform.SceneObject.Scene.Time;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            if (transform.SceneObject.IsDestroyed)
            {
                yield break;
            }

            elapsed += time.UnscaledDeltaTime;
            var k = ease(Math.Clamp(elapsed / seconds, 0f, 1f));
            transform.LocalScale = from + ((to - from) * k);
            yield return null;
        }

        transform.LocalScale = to;
    }
}
