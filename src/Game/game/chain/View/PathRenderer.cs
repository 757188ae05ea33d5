using System.Numerics;
using MarblePuzzle.Engine.Physics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// Draws one node group of a path as its groove: a line through the group's draw points, started a little before
/// the first, and, where the object has one, an edge collider along every fifth point.
/// </summary>
public sealed class PathRenderer : Component
{
    /// <summary>The style shot objects draw a track of their own in.</summary>
    public const int ShotTrackStyle = 10086;

    public LineRenderer? lineRenderer;
    public EdgeCollider2D? edgeCollider;

    /// <summary>The points last given to the line.</summary>
    public readonly List<Vector2> drawPointList = new(512);

    private readonly List<Vector2> colliderPoints = new(128);
    private LineRenderer? inner;

    public override void Awake() => Find();

    private void Find()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        edgeCollider ??= GetComponent<EdgeCollider2D>();
        inner ??= SceneObject.Find("Inner")?.GetComponent<LineRenderer>();
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Gives the line the look of a path style; styles without a look of their own draw the plain groove.</summary>
    public void SetLineRendererMaterial(int pathStyle)
    {
        Find();
        var look = TrackLook.For(pathStyle);
        if (lineRenderer is { } outer)
        {
            (outer.StartWidth, outer.EndWidth, outer.StartColor, outer.EndColor) = (look.Width, look.Width, look.Start, look.End);
        }
        if (inner is { } groove)
        {
            (groove.StartWidth, groove.EndWidth, groove.StartColor, groove.EndColor) = (look.InnerWidth, look.InnerWidth, look.InnerStart, look.InnerEnd);
        }
    }

    /// <summary>
    /// Draws a node group. Fewer than two points draw nothing (a last group shorter than its undrawn wormhole
    /// stretch hands over a single point): the line is emptied and the renderer hidden.
    /// </summary>
    public void DrawLine(int pathStyle, IReadOnlyList<Vector3> points)
    {
        drawPointList.Clear();
        colliderPoints.Clear();
        SetLineRendererMaterial(pathStyle);
        if (points.Count < 2)
        {
            Give();
            Hide();
            return;
        }

        var d = UtilsPhysics.SafeNormalize(points[0] - points[1]);
        var lead = points[0] + (d * 5f);
        drawPointList.Add(new Vector2(lead.X, lead.Y));
        for (var i = 0; i < points.Count; i++)
        {
            drawPointList.Add(new Vector2(points[i].X, points[i].Y));
        }

        for (var i = 0; i < points.Count / 5; i++)
        {
            colliderPoints.Add(new Vector2(points[5 * i].X, points[5 * i].Y));
        }

        Give();
        Show();
        Log.I("自动生成出入口");
    }

    /// <summary>The collider's points from the last draw: every fifth draw point, the lead point left out.</summary>
    public IReadOnlyList<Vector2> ColliderPoints => colliderPoints;

    private void Give()
    {
        lineRenderer?.SetPositions(drawPointList);
        inner?.SetPositions(drawPointList);
        edgeCollider?.SetPoints(colliderPoints);
    }
}

/// <summary>A path style's groove: the outer band and the darker channel the balls roll in.</summary>
public readonly record struct TrackLook(float Width, Color Start, Color End, float InnerWidth, Color InnerStart, Color InnerEnd)
{
    public static readonly TrackLook Plain = new(100f, Color.FromHex("#2F3A4A").WithAlpha(0.55f), Color.FromHex("#4A2F35").WithAlpha(0.6f),
        84f, Color.FromHex("#1E2530").WithAlpha(0.45f), Color.FromHex("#5A1E26").WithAlpha(0.55f));

    /// <summary>Every style draws the plain groove: the styles have no pictures of their own.</summary>
    public static TrackLook For(int pathStyle) => Plain;
}
