using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.core;

public static partial class Tool_Animation
{
    public const int RewardStaggerMs = 50;

    /// <summary>Reward pictures in the air towards a target.</summary>
    public static int PropsFlying { get; private set; }

    /// <summary>
    /// Flies one picture per reward triple (kind, unit, amount) from <paramref name="from"/> (the screen's middle
    /// when none) to <paramref name="target"/>, one after another; <paramref name="completeFunc"/> runs once the
    /// last has landed, or at once when there is nothing to fly or nowhere to fly it.
    /// </summary>
    public static void PlayGetPropAnimation(IReadOnlyList<int> rewards, Transform? target, Action? completeFunc, Vector3? from = null, float targetScale = 0.7f)
    {
        var count = rewards.Count / 3;
        if (count == 0 || target is null || target.SceneObject.IsDestroyed || UIRoot.Instance?.EffectRoot is not { } layer)
        {
            completeFunc?.Invoke();
            return;
        }

        var start = from ?? layer.SceneObject.Transform.Position;
        var left = count;
        for (var i = 0; i < count; i++)
        {
            var type = (AssetType)rewards[i * 3];
            PropsFlying++;
            TimerManager.Delay(i * RewardStaggerMs, () =>
            {
                if (target.SceneObject.IsDestroyed)
                {
                    Landed();
                    return;
                }

                var copy = new Node("Fly_" + type)
                {
                    Size = new Vector2(120, 120),
                    Components = { new Image { Sprite = HomeArt.AssetIcon(type), PreserveAspect = true, RaycastTarget = false } },
                }.Build(layer.SceneObject, layer.SceneObject.Scene);
                copy.Transform.Position = start;
                GetPropAnimation.PlayGetPropAnimation(copy.Transform, target, () =>
                {
                    copy.Destroy();
                    Landed();
                }, targetScale, 0.25f);
            });
        }

        void Landed()
        {
            PropsFlying--;
            if (--left == 0)
            {
                completeFunc?.Invoke();
            }
        }
    }
}
