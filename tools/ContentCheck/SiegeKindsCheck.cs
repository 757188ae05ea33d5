using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    private static void CheckSiegeKinds(Context c, string name, LevelInfo level)
    {
        foreach (var problem in SiegeKindProblems(level))
        {
            c.Report.Problems.Add(name + ": " + problem);
        }
    }

    /// <summary>
    /// What would keep the node objects, ink brushes, mangonels and ballistas of a level from playing: a typed or
    /// layered node off an anchor, an anchor with no place, a
    /// mangonel with no stones, a brush colour that is none, a ballista with no volleys or a weight below zero.
    /// </summary>
    public static IEnumerable<string> SiegeKindProblems(LevelInfo level)
    {
        for (var p = 0; p < level.pathInfos.Count; p++)
        {
            var nodes = level.pathInfos[p].nodeGroups.SelectMany(g => g.nodeInfos.Select((n, k) => (n, k))).ToList();
            for (var i = 0; i < nodes.Count; i++)
            {
                var (n, k) = nodes[i];
                var at = "path " + p + " node " + i;
                // The path reads type and layer of anchors only: on a handle any node object, action or layer is lost.
                if ((n.type != 0 || n.layer > 0) && k % 3 != 0)
                {
                    yield return at + ": type " + n.type + " / layer " + n.layer + " on a curve handle is never read (anchors are every third node)";
                }

                if (n.type is 6 or 7 && n.extraParams.Length < 3)
                {
                    yield return at + ": an ink brush or mangonel anchor needs extraParams x, y, rotation (it places nothing)";
                }

                if (n.type == 6 && n.param4 is < 0 or > 7)
                {
                    yield return at + ": ink brush param4 " + n.param4 + " is no colour (0 its target's, 1..7 a colour)";
                }

                if (n.type == 7 && n.param3 < 1)
                {
                    yield return at + ": a mangonel with " + n.param3 + " stones (param3) never throws";
                }

                if (n.type == 7 && n.param2 < 0)
                {
                    yield return at + ": mangonel param2 " + n.param2 + " is a wait below zero seconds";
                }
            }
        }

        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            if (a.style != LegionBallista.StyleNumber)
            {
                continue;
            }

            var at = "adornmentInfos[" + i + "] (ballista)";
            if (a.param1 < 1)
            {
                yield return at + ": param1 " + a.param1 + " volleys: it breaks without firing";
            }

            foreach (var w in a.paramList.Where(w => w.count < 0 || w.style < 0))
            {
                yield return at + ": a bolt weight needs a ball style and a count of at least 0, not " + w.style + " × " + w.count;
            }
        }
    }
}
