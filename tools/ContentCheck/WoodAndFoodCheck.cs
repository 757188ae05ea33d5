using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>
    /// A wood that could never glide (speed param2 at or below −100, or both ends at one place), and a praise or anger
    /// level whose paths end in no hungry creature or whose creature wants nothing: such a target can never be met.
    /// </summary>
    public static IEnumerable<string> WoodAndFoodProblems(LevelInfo level)
    {
        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            if (!Wood.IsWoodStyle(a.style))
            {
                continue;
            }

            var at = "adornmentInfos[" + i + "] (style " + a.style + ")";
            if (a.param2 <= -100)
            {
                yield return at + ": a wood's speed param2 must be above -100, not " + a.param2;
            }

            if (a.FixX == a.Fixparam3 && a.FixY == a.Fixparam4)
            {
                yield return at + ": a wood glides from (param3, param4) to (x, y): both ends are one place";
            }
        }

        var fed = level.levelTargetInfos.Exists(t => t.subType is (int)BallStyle.Praise or (int)BallStyle.Anger);
        if (!fed)
        {
            yield break;
        }

        if (level.pathStyle != EnterTarget.FoodPathStyle)
        {
            yield return "a praise or anger target needs path style " + EnterTarget.FoodPathStyle + " (a hungry creature at each path end), not " + level.pathStyle;
        }
        else if (!level.pathInfos.Exists(p => p.enterTargetInfo is { enterTargetInfos.Count: > 0 }))
        {
            yield return "a praise or anger level needs a path whose enterTargetInfo lists the foods its creature wants";
        }

        foreach (var t in level.pathInfos.SelectMany(p => p.enterTargetInfo?.enterTargetInfos ?? []).Where(t => t.subType is < 0 or > 4))
        {
            yield return "a wanted food's subType must be 0..4 (donut, bread, cake, jelly, oreo), not " + t.subType;
        }
    }
}
