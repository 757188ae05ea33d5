/*
 * Checks one board adornment record and yields a line of text for each fault it finds. The style
 * number decides how the record is read: a bear box uses only paramList, a dragon duel uses
 * param1, param2 and the list, and a UFO uses only the two numbers. Any other style yields
 * nothing. The iterator is lazy and goes on after a fault, so one record can give several lines.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>A bear box whose locks could never all open, a duel without a dragon or a colour, a UFO with a bad wave.</summary>
    public static IEnumerable<string> BearDuelUfoProblems(AdornmentInfo a, string at)
    {
        // Both ends count: 0 and 6 pass, -1 and 7 do not.
        static bool Colour(int s) => s is >= 0 and <= 6;
        switch (a.style)
        {
            case BearItem.StyleNumber:
                if (a.paramList.Count is < 2 or > 4)
                {
                    yield return at + ": a bear box needs two to four locks in paramList, not " + a.paramList.Count;
                }

                // Runs even when the number of locks is wrong, so a list of five gives the count
                // line first and then the faults of its locks.
                for (var i = 0; i < a.paramList.Count; i++)
                {
                    if (!Colour(a.paramList[i].style))
                    {
                        yield return at + ": lock " + i + " colour " + a.paramList[i].style + " is not a colour (0..6)";
                    }

                    if (a.paramList[i].count < 1)
                    {
                        yield return at + ": lock " + i + " needs a count of at least 1";
                    }
                }

                break;
            case DragonQuest.StyleNumber:
                if (!Colour(a.param1))
                {
                    yield return at + ": param1 (the brave's colour) " + a.param1 + " is not a colour (0..6)";
                }

                if (a.param2 < 1)
                {
                    yield return at + ": param2 (the brave's balls per strike) must be at least 1";
                }

                if (a.paramList.Count < 1)
                {
                    yield return at + ": a dragon duel needs at least one dragon in paramList";
                }

                for (var i = 0; i < a.paramList.Count; i++)
                {
                    // Both faults share one line, so a dragon with colour 7 and count 0 is
                    // reported once.
                    if (!Colour(a.paramList[i].style) || a.paramList[i].count < 1)
                    {
                        yield return at + ": dragon " + i + " needs a colour (0..6) and a count of at least 1";
                    }
                }

                break;
            case SceneUFO.StyleNumber:
                if (a.param1 < 0 || a.param2 < 0)
                {
                    yield return at + ": a UFO's wave (param1) and interval (param2) cannot be negative";
                }

                break;
        }
    }
}
