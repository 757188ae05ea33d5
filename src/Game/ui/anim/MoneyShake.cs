using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.anim;

/// <summary>
/// The little shake of a counter as something lands in it. An arrival while it shakes asks for one more shake
/// after this one instead of restarting it, so a stream of coins keeps it shaking without stutter.
/// </summary>
public sealed class MoneyShake : Component
{
    public const float Seconds = 1f / 6f;

    public bool nextMoneyShakeAnimation;

    /// <summary>Shakes played so far.</summary>
    public int plays;

    public bool Playing { get; private set; }

    /// <summary>Shakes the counter on this object (adding the shake to it the first time).</summary>
    public static MoneyShake? RepeatMoneyShakeAnimation(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return null;
        }

        var shake = target.GetComponent<MoneyShake>() ?? target.AddComponent(new MoneyShake());
        shake.Repeat();
        return shake;
    }

    public void Repeat()
    {
        if (Playing)
        {
            nextMoneyShakeAnimation = true;
            return;
        }

        Playing = true;
        UIRoot.RunRoutine(Shake());
    }

    private IEnumerator Shake()
    {
        var t = SceneObject.Transform;
        while (true)
        {
            plays++;
            for (var u = 0f; u < Seconds; u += Platform.Time.UnscaledDeltaTime)
            {
                if (SceneObject.IsDestroyed)
                {
                    yield break;
                }

                var k = 1f + (0.08f * MathF.Sin(MathF.PI * u / Seconds));
                t.LocalScale = new Vector3(k, k, 1f);
                yield return null;
            }

            t.LocalScale = Vector3.One;
            if (!nextMoneyShakeAnimation)
            {
                Playing = false;
                yield break;
            }

            nextMoneyShakeAnimation = false;
        }
    }
}
