using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>A track's hole as drawn: a little wider than a ball.</summary>
    public const float HoleRadius = 60f;

    private static void CheckHudClear(Context c, string name, LevelInfo level)
    {
        var maps = c.Rows<MapConfigData>();
        var map = Array.Find(maps, m => m.id == level.mapStyle);
        foreach (var problem in HudClearProblems(level, map))
        {
            c.Report.Problems.Add(name + ": " + problem);
        }
    }

    /// <summary>
    /// A track's start and end holes stay clear of the level window's bars (the pause button and the props) and of
    /// the map's round scenery, which the bars push to the screen's corners, where it reads as a button over the hole.
    /// </summary>
    public static IEnumerable<string> HudClearProblems(LevelInfo level, MapConfigData? map)
    {
        var scenery = new List<(int style, Vector2 at, float radius)>();
        if (map != null)
        {
            var n = Math.Min(map.adornments.Length, map.positions.Length);
            for (var i = 0; i < n; i++)
            {
                if (AdornmentLooks.Of(map.adornments[i]) is { } look)
                {
                    var at = BoardObjectsView.ClearOfHud(new Vector3(map.PlacedPosition(i), 0f), look.Size / 2f);
                    scenery.Add((map.adornments[i], new Vector2(at.X, at.Y), look.Size / 2f));
                }
            }
        }
        foreach (var (where, at) in Holes(level))
        {
            foreach (var (style, centre, radius) in scenery)
            {
                if (Vector2.Distance(at, centre) < HoleRadius + radius)
                {
                    yield return where + " lies under map " + level.mapStyle + "'s scenery " + style + " drawn at (" + centre.X + ", " + centre.Y + ")";
                }
            }
        }
        foreach (var hidden in UnderBars(level))
        {
            yield return hidden;
        }
    }

    /// <summary>The track holes whose centre the level window's top pill or bottom bar covers.</summary>
    public static IEnumerable<string> UnderBars(LevelInfo level)
    {
        var top = (Design.Height / 2f) - GameWindow.TopBarReach;
        var bottom = (-Design.Height / 2f) + GameWindow.BottomBarReach;
        foreach (var (where, at) in Holes(level))
        {
            if (at.Y > top)
            {
                yield return where + " lies under the level window's top bar (it ends at y " + top + ")";
            }
            else if (at.Y < bottom)
            {
                yield return where + " lies under the level window's bottom bar (it ends at y " + bottom + ")";
            }
        }
    }

    /// <summary>Each track's start and end hole on the board, named.</summary>
    private static IEnumerable<(string where, Vector2 at)> Holes(LevelInfo level)
    {
        for (var p = 0; p < level.pathInfos.Count; p++)
        {
            var nodes = level.pathInfos[p].nodeGroups.SelectMany(g => g.nodeInfos).ToList();
            if (nodes.Count == 0)
            {
                continue;
            }
            foreach (var (end, node) in new[] { ("start", nodes[0]), ("end", nodes[^1]) })
            {
                // File coordinates are 50 times the board's.
                var at = new Vector2(node.x / 50f, node.y / 50f);
                yield return ("pathInfos[" + p + "]'s " + end + " hole at (" + at.X + ", " + at.Y + ")", at);
            }
        }
    }
}
