using MarblePuzzle.Game;

namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    private static void CheckAdornments(Context c, string name, LevelInfo level)
    {
        foreach (var problem in AdornmentProblems(level))
        {
            c.Report.Problems.Add(name + ": " + problem);
        }
    }

    /// <summary>What is wrong with a level's board-object records: styles nothing draws, portals without a twin.</summary>
    public static IEnumerable<string> AdornmentProblems(LevelInfo level)
    {
        foreach (var a in level.adornmentInfos.Where(a => !AdornmentElement.IsKnownStyle(a.style)))
        {
            yield return "board object style " + a.style + " is unknown";
        }

        foreach (var portal in level.adornmentInfos.Where(a => a.style is 1033 or 1034 or 1035).GroupBy(a => a.style).Where(g => g.Count() == 1))
        {
            yield return "a lone portal of style " + portal.Key + ": portals come in pairs of one style";
        }

        foreach (var laser in level.adornmentInfos.Where(a => a.style == (int)AdornmentStyle.SceneLaser && a.param2 < 1))
        {
            yield return "a laser tower with " + laser.param2 + " shots never fires";
        }
    }
}
