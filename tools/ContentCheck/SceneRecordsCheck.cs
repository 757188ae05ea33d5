/*
 * Checks a level's scene objects in two passes and yields one text per finding, leaving it to the
 * caller to act on them. The first pass walks the board object records, judges tablets and slot
 * machines on the spot, and tallies tablet faces, snowmen and statues. The second holds the
 * collect targets against those tallies, so it must come after the first has seen the whole list.
 * Being an iterator, it runs only while its result is enumerated.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>
    /// What is wrong with a level's snowmen, statues, stone tablets and slot machines: a tablet with no group or a
    /// group it cannot show, a prize the machine cannot pay, a scene target the board cannot reach.
    /// </summary>
    public static IEnumerable<string> SceneProblems(LevelInfo level)
    {
        var faces = 0;
        var snowmen = 0;
        var statues = 0;
        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            var at = "adornmentInfos[" + i + "] (style " + a.style + ")";
            switch (a.style)
            {
                case SceneStele.StyleNumber:
                    if (a.multParamList.Count == 0)
                    {
                        yield return at + ": a stone tablet needs at least one group in multParamList";
                    }

                    for (var g = 0; g < a.multParamList.Count; g++)
                    {
                        var colours = a.multParamList[g].extraParams;
                        // Colours are looked at only when their number is in range, so a group
                        // yields at most one finding. The "1 to 4" in the text is typed by hand
                        // and must follow MaxFaces.
                        if (colours.Length is < 1 or > SceneStele.MaxFaces)
                        {
                            yield return at + ": group " + g + " has " + colours.Length + " colours (1 to 4)";
                        }
                        else if (Array.Exists(colours, c => c < 0))
                        {
                            yield return at + ": group " + g + " names a negative colour (0..6, above 6 for a drawn one)";
                        }

                        // An oversized group, already reported above, counts as MaxFaces towards
                        // the targets, and an empty one as 0.
                        faces += Math.Min(colours.Length, SceneStele.MaxFaces);
                    }

                    break;
                case SlotMachine.StyleNumber:
                    if (a.param1 == 1 && a.paramList.Count == 0)
                    {
                        yield return at + ": param1 1 asks for the level's prizes but paramList is empty";
                    }

                    // The prizes are checked whatever param1 says.
                    foreach (var prize in a.paramList)
                    {
                        if (prize.style is not ((>= 0 and <= 6) or 117 or 118 or 119))
                        {
                            yield return at + ": prize " + prize.style + " is no colour and no booster (117, 118, 119)";
                        }
                    }

                    break;
                case SceneSnow.StyleNumber:
                    snowmen++;
                    break;
                case SceneStatue.StyleNumber:
                    statues++;
                    break;
            }
        }

        foreach (var t in level.levelTargetInfos)
        {
            if (t.type != (int)TargetType.Collect)
            {
                continue;
            }

            // Other subtypes get int.MaxValue, which no int target exceeds, so they pass and need
            // no name. With 2 snowman records, a SceneSnow target of 3 is reported and one of 2
            // passes.
            var (have, what) = (BallStyle)t.subType switch
            {
                BallStyle.Stele => (faces, "stone tablet faces"),
                BallStyle.SceneSnow => (snowmen, "snowmen"),
                BallStyle.Statue => (statues, "statues"),
                _ => (int.MaxValue, ""),
            };
            if (t.value > have)
            {
                yield return "target collects " + t.value + " of " + (BallStyle)t.subType + " but the board has " + have + " " + what;
            }
        }
    }
}
