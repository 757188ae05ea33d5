using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.rankings.boards;

public abstract partial class GameEventRanking
{
    /// <summary>A name pill's width on the strip with its gap: pills closer than this would cover each other's names.</summary>
    public const float PillSpan = 150f;

    /// <summary>The farthest a pill's centre may stand from the strip's middle and still stay inside it.</summary>
    public const float PillReach = HalfTrack - 75f;

    /// <summary>
    /// Where each pill stands for its marker, the player's last: pills ahead are pushed right of the player's (and
    /// the overtaken, who stand on the player's mark, left) until none covers another; the markers stay. Only
    /// when the strip has no room for that does the player's own pill give way.
    /// </summary>
    public static float[] LayPills(IReadOnlyList<float> markers, float me)
    {
        var pills = new float[markers.Count + 1];
        var order = Enumerable.Range(0, markers.Count).OrderBy(i => markers[i]).ToArray();
        var ahead = order.Where(i => markers[i] > me).ToArray();
        var behind = order.Where(i => markers[i] <= me).Reverse().ToArray();
        pills[^1] = me;
        var prev = me;
        foreach (var i in ahead)
        {
            prev = pills[i] = MathF.Max(markers[i], prev + PillSpan);
        }
        prev = me;
        foreach (var i in behind)
        {
            prev = pills[i] = MathF.Min(markers[i], prev - PillSpan);
        }
        // Past either end of the strip: the whole row, the player's pill included, is pulled back inside.
        int[] row = [.. behind.Reverse(), markers.Count, .. ahead];
        var next = PillReach + PillSpan;
        for (var k = row.Length - 1; k >= 0; k--)
        {
            next = pills[row[k]] = MathF.Min(pills[row[k]], next - PillSpan);
        }
        prev = -PillReach - PillSpan;
        foreach (var i in row)
        {
            prev = pills[i] = MathF.Max(pills[i], prev + PillSpan);
        }
        return pills;
    }

    // The head stays on the marker; the pill and the count under it stand where the layout put them.
    protected static void PlacePill(SceneObject figure, float offset)
    {
        foreach (var part in new[] { "Plate", "Name", "Count", "You" })
        {
            if (figure.Find(part)?.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(offset, rect.AnchoredPosition.Y);
            }
        }
    }
}
