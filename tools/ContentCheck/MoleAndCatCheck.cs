/*
 * Checks moles and yarn cats in levels, and the skill rows that moles refer to. CheckMoleAndCat
 * collects the row ids and passes their lookup to MoleAndCatProblems, which therefore needs no
 * tables of its own; CheckMoleSkills tests the rows themselves through MoleSkillProblems. The two
 * entry points are independent: one reports under the level's name, the other under the table's.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    private static void CheckMoleAndCat(Context c, string name, LevelInfo level)
    {
        // A set, since the lookup is made once for each mole.
        var skills = c.Rows<DiglettSkillConfigData>().Select(r => r.id).ToHashSet();
        foreach (var problem in MoleAndCatProblems(level, skills.Contains))
        {
            c.Report.Problems.Add(name + ": " + problem);
        }
    }

    private static void CheckMoleSkills(Context c)
    {
        foreach (var row in c.Rows<DiglettSkillConfigData>())
        {
            foreach (var problem in MoleSkillProblems(row))
            {
                c.Fail("DiglettSkillConfig", "row " + row.id + ": " + problem);
            }
        }
    }

    /// <summary>A mole needs a skill row (else it never moves) and one mole a level; a cat anchor needs its place.</summary>
    public static IEnumerable<string> MoleAndCatProblems(LevelInfo level, Func<int, bool> hasSkill)
    {
        var moles = 0;
        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            if (a.style == DiglettAdornment.StyleNumber)
            {
                moles++;
                // The mole is counted before this test, so one without a skill row still counts
                // towards the limit of one.
                if (!hasSkill(a.param1))
                {
                    yield return "adornmentInfos[" + i + "] (mole): param1 " + a.param1 + " names no DiglettSkillConfig row";
                }
            }
            else if (a.style == CatTapTheBall.StyleNumber)
            {
                // Reported whatever its parameters are, because the record itself is in the wrong
                // place.
                yield return "adornmentInfos[" + i + "] (yarn cat): a cat is placed by a path anchor of type 4, not a board record";
            }
        }

        if (moles > 1)
        {
            yield return moles + " moles: a level has at most one";
        }

        for (var p = 0; p < level.pathInfos.Count; p++)
        {
            foreach (var g in level.pathInfos[p].nodeGroups)
            {
                foreach (var n in g.nodeInfos)
                {
                    // Three values are needed, so an anchor with two or fewer is reported; the
                    // values themselves are not examined.
                    if (n.type == 4 && n.extraParams.Length <= 2)
                    {
                        yield return "pathInfos[" + p + "]: a cat anchor (type 4) without its place (extraParams x, y, r)";
                    }
                }
            }
        }
    }

    /// <summary>A mole skill must come round (frequency of a second or more) and push at a depth of one ball or more.</summary>
    public static IEnumerable<string> MoleSkillProblems(DiglettSkillConfigData row)
    {
        if (row.frequency < 1)
        {
            yield return "frequency " + row.frequency + " must be at least 1 second";
        }

        // Zero is allowed here, unlike for frequency.
        if (row.firstArise < 0)
        {
            yield return "firstArise must not be negative";
        }

        // An empty scope fails on its length; [2] and [1, 3] pass, [0, 3] does not.
        if (row.scope.Length is < 1 or > 2 || row.scope.Any(s => s < 1))
        {
            yield return "scope must be one depth or a range of two, each at least 1 ball";
        }

        // Both limits are allowed: 0 and 300 pass, 301 does not.
        if (row.speed is < 0 or > 300)
        {
            yield return "speed " + row.speed + " is outside 0..300";
        }
    }
}
