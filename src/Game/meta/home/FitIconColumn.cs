using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// Keeps a column of home icons inside its place: when more icons show than its height holds, the column grows to
/// hold them and is scaled down about its centre to its place again, so the last icon never lies over what is under
/// it. The icons keep their own scale, which their animations use.
/// </summary>
public sealed class FitIconColumn : Component
{
    private float room = -1f;

    /// <summary>The column's scale now: 1 while its icons fit.</summary>
    public float Scale { get; private set; } = 1f;

    public override void Awake() => room = RectTransform.Of(SceneObject).Height;

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        if (SceneObject.GetComponent<LinearLayoutGroup>() is not { } group || room <= 0)
        {
            return;
        }
        var (needed, shown) = ShownRows(SceneObject, group);
        needed += group.Spacing * Math.Max(0, shown - 1);
        var height = MathF.Max(room, needed);
        var scale = room / height;
        if (MathF.Abs(scale - Scale) < 0.001f)
        {
            return;
        }
        Scale = scale;
        var rect = RectTransform.Of(SceneObject);
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        SceneObject.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        group.MarkDirty();
    }

    /// <summary>The heights of a column's shown children and its padding, without the gaps; and how many show.</summary>
    public static (float Height, int Shown) ShownRows(SceneObject column, LinearLayoutGroup group)
    {
        var height = group.Padding.Vertical;
        var shown = 0;
        foreach (var child in column.Children)
        {
            if (child.ActiveSelf && !LayoutUtility.Ignores(child))
            {
                height += RectTransform.Of(child).Height;
                shown++;
            }
        }
        return (height, shown);
    }
}
