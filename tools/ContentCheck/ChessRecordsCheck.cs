/*
 * Checks that a level's chess kings and horse squares fit together: it counts the squares first,
 * tests each king against that count, then reports squares left without a king. It yields messages
 * and changes nothing.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>A chess king that could never break, horses with nowhere to go, squares no king sends to.</summary>
    public static IEnumerable<string> ChessProblems(LevelInfo level)
    {
        var squares = level.adornmentInfos.Count(a => a.style == ChessHorse.StyleNumber);
        var kings = 0;
        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            if (a.style != ChessKing.StyleNumber)
            {
                continue;
            }

            kings++;
            var at = "adornmentInfos[" + i + "] (style " + a.style + ")";
            // The horse count is the first number of the first multParamList entry; when either
            // list is null or empty the pattern fails and the count is 0.
            var horses = a.multParamList is [{ extraParams: [var h, ..] }, ..] ? h : 0;
            // Each number is tested alone before the sum, so -1 soldiers and 2 horses do not pass
            // as 1.
            if (a.param1 < 0 || horses < 0)
            {
                yield return at + ": a chess king's soldiers (param1) and horses (multParamList[0][0]) cannot be negative";
            }
            else if (a.param1 + horses < 1)
            {
                yield return at + ": a chess king with no soldier and no horse never casts and never breaks";
            }

            if (horses > 0 && squares == 0)
            {
                yield return at + ": a chess king's " + horses + " horses need a horse square (style " + ChessHorse.StyleNumber + ")";
            }
        }

        if (squares > 0 && kings == 0)
        {
            yield return "horse squares (style " + ChessHorse.StyleNumber + ") without a chess king never get a horse";
        }
    }
}
