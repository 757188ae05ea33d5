using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>
/// The column of promotion icons on the home screen: a vertical layout that, whenever its layout is marked
/// for rebuilding, tells the icons on the bus that their count or arrangement may have changed.
/// </summary>
public sealed class PromotionVerLayout : LinearLayoutGroup
{
    private readonly List<SceneObject> lastChildren = [];
    private Vector2 lastSize;
    private bool rebuilding;

    protected override int Axis => 1;

    /// <summary>True when the object has no parent or its parent carries no layout group.</summary>
    public bool isRootLayoutGroup => SceneObject.Parent?.GetComponent<LayoutGroup>() is null;

    public override void OnEnable()
    {
        base.OnEnable();
        Remember();
        SetDirty();
    }

    public override void SetLayout()
    {
        rebuilding = true;
        try
        {
            base.SetLayout();
        }
        finally
        {
            rebuilding = false;
        }
    }

    /// <summary>
    /// The engine tells no component of size or child changes, so they are looked for once a frame and handled
    /// as the layout group's own handlers would.
    /// </summary>
    public override void LateUpdate()
    {
        var size = RectTransform.Size;
        if (size != lastSize)
        {
            lastSize = size;
            OnRectTransformDimensionsChange();
        }
        if (!SameChildren())
        {
            Remember();
            OnTransformChildrenChanged();
        }
    }

    public void OnRectTransformDimensionsChange()
    {
        if (isRootLayoutGroup)
        {
            SetDirty();
        }
    }

    public void OnDidApplyAnimationProperties() => SetDirty();

    public void OnTransformChildrenChanged() => SetDirty();

    /// <summary>Stores a setting; a change marks the layout, an equal value does nothing.</summary>
    public void SetProperty<T>(ref T currentValue, T newValue)
    {
        if ((currentValue == null && newValue == null) || (currentValue != null && currentValue.Equals(newValue)))
        {
            return;
        }
        currentValue = newValue;
        SetDirty();
    }

    public void SetDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (rebuilding)
        {
            SceneObject.Scene.Routines.Start(DelayedSetDirty(RectTransform), this);
            return;
        }
        MarkDirty();
        TypeEventSystem.Send(new EventType.PromotionIconCountChange());
    }

    /// <summary>Marked during a pass: the icons hear of it now, the layout is marked on the next frame.</summary>
    private static IEnumerator DelayedSetDirty(RectTransform rect)
    {
        TypeEventSystem.Send(new EventType.PromotionIconCountChange());
        yield return null;
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    // Asked every frame: compared in place, no query.
    private bool SameChildren()
    {
        var children = SceneObject.Children;
        if (children.Count != lastChildren.Count)
        {
            return false;
        }
        for (var i = 0; i < children.Count; i++)
        {
            if (!EqualityComparer<SceneObject>.Default.Equals(children[i], lastChildren[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Remember()
    {
        lastChildren.Clear();
        lastChildren.AddRange(SceneObject.Children);
        lastSize = RectTransform.Size;
    }
}
