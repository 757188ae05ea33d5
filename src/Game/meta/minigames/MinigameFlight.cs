using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Game.meta.minigames;

/// <summary>
/// The curved flight of a minigame's prize (a dug gem into the vault, a pinball shot's points onto the hit count
/// and the chest): a quadratic curve bent by <see cref="GetNum"/>, the scale easing in exponentially.
/// </summary>
public static class MinigameFlight
{
    /// <summary>The bend of a flight along one axis: half the gap when the ends are close, else a set pull.</summary>
    public static float GetNum(float n, float a, float b)
    {
        if (a < b)
        {
            return b - a < 0.485f ? (b - a) * 0.5f : n;
        }
        return MathF.Abs(b - a) < 0.485f ? (a - b) * 0.5f : -n;
    }

    /// <summary>
    /// Flies <paramref name="trans"/> to <paramref name="targetPosition"/> (world) in <paramref name="totalTime"/>
    /// seconds, its scale going to <paramref name="targetScale"/>. <paramref name="type"/> 0 bends the curve over
    /// the middle of both ends, any other type by the set pull. <paramref name="ease"/> paces the way along the
    /// curve. The flight is dropped (and the node destroyed when <paramref name="destroyWhenDropped"/>) once
    /// <paramref name="alive"/> answers false; <paramref name="completeFunc"/> runs on landing.
    /// </summary>
    public static void MoveIcon(SceneObject trans, Vector3 targetPosition, float targetScale, Action completeFunc, int type, float totalTime, Ease ease, Func<bool> alive, bool destroyWhenDropped)
    {
        var p0 = trans.Transform.Position;
        var p2 = targetPosition;
        var p1 = new Vector3(type == 0 ? (p0.X + p2.X) * 0.5f : p0.X + GetNum(0.5f, p0.X, p2.X), p0.Y + GetNum(-1f, p0.Y, p2.Y), p0.Z);
        var from = trans.Transform.LocalScale.X;
        Tweens.Float(0, 1, totalTime, t =>
        {
            if (trans.IsDestroyed)
            {
                return;
            }
            if (!alive())
            {
                if (destroyWhenDropped)
                {
                    trans.Destroy();
                }
                return;
            }
            var e = Easing.Evaluate(ease, t);
            var u = 1 - e;
            var at = (u * u * p0) + (2 * u * e * p1) + (e * e * p2);
            trans.Transform.Position = new Vector3(at.X, at.Y, p0.Z);
            var k = t <= 0 ? 0 : MathF.Pow(2, 10 * (t - 1));
            var s = from + ((targetScale - from) * Math.Clamp(k, 0, 1));
            trans.Transform.LocalScale = new Vector3(s, s, 1);
            if (t >= 1)
            {
                completeFunc();
            }
        });
    }

    /// <summary>
    /// The rewards (triples) rise one after another, <paramref name="gap"/> seconds apart, from
    /// <paramref name="from"/> into <paramref name="layer"/>, each set aside by its entry of
    /// <paramref name="offsets"/>; a reward still to rise once <paramref name="alive"/> answers false stays put.
    /// </summary>
    public static void RiseRewards(SceneObject layer, SceneObject from, int[] rewards, float[] offsets, float gap, Func<bool> alive)
    {
        for (var i = 0; (i * 3) + 2 < rewards.Length; i++)
        {
            var k = i;
            TimerManager.Delay((int)(k * gap * 1000), () =>
            {
                if (!alive() || layer.IsDestroyed || from.IsDestroyed)
                {
                    return;
                }
                var fly = new Node("FlyAsset")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Size = new Vector2(120, 120),
                    Components = { new Canvas { OverrideSorting = true, SortingOrder = EffectMgr.LayerOrder(layer) + 5 }, new AssetContainer() },
                }.Build(layer, layer.Scene);
                fly.GetComponent<AssetContainer>()!.Initialize((AssetType)rewards[k * 3], rewards[(k * 3) + 1] == 1, rewards[(k * 3) + 2]);
                fly.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1);
                fly.Transform.Position = from.Transform.Position;
                var start = fly.Transform.LocalPosition + new Vector3(offsets[k % offsets.Length], 100, 0);
                fly.Transform.LocalPosition = start;
                fly.Transform.TweenLocalMove(start + new Vector3(0, 160, 0), 0.8f).SetEase(Ease.OutCubic).SetTarget(fly.Transform).OnComplete(() =>
                {
                    if (!fly.IsDestroyed)
                    {
                        fly.Destroy();
                    }
                });
            });
        }
    }
}
