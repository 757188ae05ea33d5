using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    public const float FocusSeconds = 0.3f;

    // The pending end action of each animator; a new play on the same animator cancels it.
    private static readonly ConditionalWeakTable<Animator, Routine> AnimatorWaits = new();

    /// <summary>
    /// Plays <paramref name="stateName"/> from its start and runs <paramref name="action"/> on
    /// <paramref name="owner"/>'s routines once the state's length has passed; gives that length. A missing or
    /// inactive animator does nothing and gives 0 (the action never runs).
    /// </summary>
    public static float PlayAnimarion(Component owner, Animator? animator, string stateName, Action? action = null)
    {
        if (animator is null || animator.IsDestroyed || !animator.SceneObject.ActiveInHierarchy)
        {
            return 0f;
        }
        if (AnimatorWaits.TryGetValue(animator, out var earlier))
        {
            earlier.Stop();
            AnimatorWaits.Remove(animator);
        }
        animator.Enabled = true;
        animator.Play(stateName);
        animator.Update(0f);
        var length = GetLengthByName(animator, stateName);
        AnimatorWaits.AddOrUpdate(animator, owner.StartRoutine(RunAfter(length, action)));
        return length;
    }

    /// <summary>The length in seconds of the animator's state (or clip) of that name; 0 when it has none.</summary>
    public static float GetLengthByName(Animator? animator, string stateName)
    {
        if (animator is null)
        {
            return 0f;
        }
        if (animator.GetState(stateName) is { } state)
        {
            return state.Length;
        }
        foreach (var s in animator.States)
        {
            if (s.Clip.Name == stateName)
            {
                return s.Length;
            }
        }
        return 0f;
    }

    private static IEnumerator RunAfter(float seconds, Action? action)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }

    /// <summary>
    /// Scrolls a list so that <paramref name="centerItem"/> sits in the middle of the viewport, moved by
    /// <paramref name="offsetY"/> and kept <paramref name="minY"/> short of the content's end; nothing
    /// happens when the content fits the viewport.
    /// </summary>
    public static void Focus(ScrollRect scrollRect, RectTransform centerItem, float offsetY, float minY)
    {
        var content = scrollRect.Content;
        var viewport = scrollRect.Viewport ?? scrollRect.SceneObject.GetComponent<RectTransform>();
        if (content is null || viewport is null)
        {
            return;
        }
        if (FocusY(viewport.Rect.Height, content.Rect.Height, centerItem.Transform.LocalPosition.Y, centerItem.AnchorMax.Y, offsetY, minY) is { } y)
        {
            // The content's scroll is its anchored y (0 at the top); its local y also holds the viewport's pivot offset.
            scrollRect.Velocity = Vector2.Zero;
            Tweens.Kill(content);
            Tweens.To(() => content.AnchoredPosition.Y, v => content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, v), MathF.Max(0, y), FocusSeconds)
                .SetEase(Ease.OutSine).SetTarget(content);
        }
    }

    /// <summary>
    /// The content's local y that centres an item: −V/2 − itemY + C·(1 − topAnchor) + offsetY, at most
    /// C − V − minY (V the viewport's height, C the content's); none when V ≥ C.
    /// </summary>
    public static float? FocusY(float viewportHeight, float contentHeight, float itemY, float itemTopAnchor, float offsetY, float minY)
    {
        if (viewportHeight >= contentHeight)
        {
            return null;
        }
        var y = (-viewportHeight / 2f) - itemY + (contentHeight * (1f - itemTopAnchor)) + offsetY;
        return MathF.Min(y, contentHeight - viewportHeight - minY);
    }
}
