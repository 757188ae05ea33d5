using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Keeps a panel's column of rows on the panel when its optional rows all show at once (the level start's bonus
/// badge, activity window and streak offer): the rows close up to a smaller gap, then the panel grows about its
/// centre within the screen's safe area, so the last row (the start button) is never pushed off the screen.
/// </summary>
public sealed class FitPanelColumn : Component
{
    /// <summary>The smallest gap the rows close up to before the panel grows.</summary>
    public const float MinSpacing = 10f;

    /// <summary>Whether the panel also shrinks to its rows when its optional rows are hidden (no empty band under them).</summary>
    public bool Shrinks { get; set; }

    /// <summary>The least height a shrinking panel keeps.</summary>
    public float MinBody { get; set; } = 700;

    private float spacing = -1f;
    private float room = -1f;
    private float bodyHeight = -1f;

    public override void Awake()
    {
        if (SceneObject.GetComponent<LinearLayoutGroup>() is { } group && SceneObject.Parent is { } body)
        {
            spacing = group.Spacing;
            room = RectTransform.Of(SceneObject).Height;
            bodyHeight = RectTransform.Of(body).SizeDelta.Y;
        }
    }

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        if (SceneObject.GetComponent<LinearLayoutGroup>() is not { } group || SceneObject.Parent is not { } body || room <= 0)
        {
            return;
        }
        var (rows, shown) = FitIconColumn.ShownRows(SceneObject, group);
        var gaps = Math.Max(0, shown - 1);
        var gap = gaps == 0 || rows + (spacing * gaps) <= room ? spacing : MathF.Max(MinSpacing, (room - rows) / gaps);
        var grow = rows + (gap * gaps) - room;
        var height = Math.Clamp(bodyHeight + (Shrinks ? grow : MathF.Max(0f, grow)), MathF.Min(MinBody, bodyHeight), Design.Height - (2 * Look.SafeMargin));
        var rect = RectTransform.Of(body);
        if (MathF.Abs(group.Spacing - gap) < 0.01f && MathF.Abs(rect.SizeDelta.Y - height) < 0.01f)
        {
            return;
        }
        group.Spacing = gap;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        group.MarkDirty();
    }
}
