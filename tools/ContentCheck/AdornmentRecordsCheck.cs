/*
 * Finds faults in the board objects of one level and describes each as a line of text.
 * CheckAdornments is the entry that writes: it runs AdornmentProblems and SceneProblems, puts the
 * level's name before each message and adds it to the report. AdornmentProblems only yields text,
 * so a caller can use it without a report. It walks the objects one by one first, then applies the
 * rules that need the whole level. Being an iterator, it does no work until its result is
 * enumerated.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    private static void CheckAdornments(Context c, string name, LevelInfo level)
    {
        foreach (var problem in AdornmentProblems(level).Concat(SceneProblems(level)))
        {
            c.Report.Problems.Add(name + ": " + problem);
        }
    }

    /// <summary>
    /// What is wrong with a level's board objects: styles nothing draws, portals without a twin, lasers that never fire,
    /// and of its collectors, path ends and miner: a collector that could never fill, a colour
    /// that is not one, a bird-saving level without its cage, a titan path in a level with no plain path to start it.
    /// </summary>
    public static IEnumerable<string> AdornmentProblems(LevelInfo level)
    {
        static bool Colour(int s) => s is >= 0 and <= 6;
        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            var at = "adornmentInfos[" + i + "] (style " + a.style + ")";
            foreach (var problem in BearDuelUfoProblems(a, at))
            {
                yield return problem;
            }

            switch (a.style)
            {
                case BreadMake.StyleNumber:
                    // The cast drops the fraction before the whole-number halving, so a Fixparam3
                    // of 1.9 gives 1 / 2 = 0 and is reported, while 2 gives 1 and passes.
                    if ((int)a.Fixparam3 / 2 < 1)
                    {
                        yield return at + ": an oven needs param3 of at least 100 (twice its batch, in level units)";
                    }

                    if (!Colour(a.param2))
                    {
                        yield return at + ": param2 " + a.param2 + " is not a colour (0..6)";
                    }

                    if (a.param1 is not (134 or 135 or 136))
                    {
                        yield return at + ": param1 " + a.param1 + " is no food (134 donut, 135 bread, 136 cake)";
                    }

                    break;
                case Alchemy.StyleNumber or Birdcage.StyleNumber:
                    // In these two styles the colour sits in param1 and the ball count in param2,
                    // whereas the oven above keeps its colour in param2.
                    if (!Colour(a.param1))
                    {
                        yield return at + ": param1 " + a.param1 + " is not a colour (0..6)";
                    }

                    if (a.param2 < 1)
                    {
                        yield return at + ": param2 (balls needed) must be at least 1";
                    }

                    break;
                case Painting.StyleNumber:
                    if (a.paramList.Count is < 1 or > 3)
                    {
                        yield return at + ": a painting needs one to three boards in paramList";
                    }

                    // Each bad board gets its own message; an empty list yields nothing here and
                    // is caught by the count test above.
                    foreach (var b in a.paramList.Where(b => b.count < 1 || !Colour(b.style)))
                    {
                        yield return at + ": a painting board needs a colour (0..6) and at least one ball, not " + b.style + " × " + b.count;
                    }

                    break;
            }
        }

        foreach (var p in ShipAndBarrelProblems(level))
        {
            yield return p;
        }

        // Only the first target decides whether this is a bird-saving level; the count test keeps
        // index 0 from being read on an empty list.
        if (level.levelTargetInfos.Count > 0 && level.levelTargetInfos[0].type == (int)TargetType.SaveBird
            && !level.adornmentInfos.Exists(a => a.style == Birdcage.StyleNumber))
        {
            yield return "a bird-saving level needs a bird cage (style 1010)";
        }

        // TrueForAll is true for an empty list, so the count test keeps a level without paths from
        // being reported here. One path with another exitType is enough to pass.
        if (level.pathInfos.Count > 0 && level.pathInfos.TrueForAll(p => p.exitType is 1 or 2))
        {
            yield return "every path is a titan or snake path: no plain path's push would start play";
        }

        foreach (var a in level.adornmentInfos.Where(a => !AdornmentElement.IsKnownStyle(a.style)))
        {
            yield return "board object style " + a.style + " is unknown";
        }

        // Each group holds one style, so one 1033 and one 1034 give two messages, while two of
        // 1033 give none.
        foreach (var portal in level.adornmentInfos.Where(a => a.style is 1033 or 1034 or 1035).GroupBy(a => a.style).Where(g => g.Count() == 1))
        {
            yield return "a lone portal of style " + portal.Key + ": portals come in pairs of one style";
        }

        foreach (var laser in level.adornmentInfos.Where(a => a.style == (int)AdornmentStyle.SceneLaser && a.param2 < 1))
        {
            yield return "a laser tower with " + laser.param2 + " shots never fires";
        }

        foreach (var chess in ChessProblems(level))
        {
            yield return chess;
        }

        foreach (var problem in WoodAndFoodProblems(level))
        {
            yield return problem;
        }
    }
}
