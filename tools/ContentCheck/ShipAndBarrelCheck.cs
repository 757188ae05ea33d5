/*
 * Yields a text for each drift ship setting out of range, then one for the whole level if it holds
 * more than one pirate barrel. Barrels are only counted while the records are walked, since the
 * verdict needs the full list. The texts are made lazily, as the caller enumerates them.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>A drift ship that could never fill or never sail, a stone line in no direction, more than one barrel.</summary>
    public static IEnumerable<string> ShipAndBarrelProblems(LevelInfo level)
    {
        var barrels = 0;
        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            var at = "adornmentInfos[" + i + "] (style " + a.style + ")";
            switch (a.style)
            {
                case SceneDriftShip.StyleNumber:
                    // The three tests stand apart, so one ship can yield several findings: param1
                    // 0, param2 3 and param3 0 give three.
                    if (a.param1 < 1)
                    {
                        yield return at + ": a drift ship needs param1 (bottles needed) of at least 1";
                    }

                    if (a.param2 is < 0 or > 2)
                    {
                        yield return at + ": param2 " + a.param2 + " is no stone-line direction (0 right, 1 up, 2 down)";
                    }

                    if (a.param3 <= 0)
                    {
                        yield return at + ": a drift ship needs a sailing time above 0 (param3 " + a.param3 + ")";
                    }

                    break;
                case ScenePirateBucket.StyleNumber:
                    barrels++;
                    break;
            }
        }

        // Three barrels give a single finding that names 3, not one for each extra barrel.
        if (barrels > 1)
        {
            yield return "a level holds at most one pirate barrel (style " + ScenePirateBucket.StyleNumber + "), not " + barrels;
        }
    }
}
