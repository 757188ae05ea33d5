/*
 * Checks QKOPersona.AnalyzingCalculation, which decides from a node's calculation text and stored
 * counts whether the node may act now. The answer depends on earlier calls, so each test repeats
 * the same check on one started harness and compares the whole sequence.
 */
using QKGame;

namespace Sdk.Game.Tests;

/// <summary>How often an operations node may act: its day's show limit, its cool-down and its hit gap.</summary>
public class PersonaPacingTests
{
    private static QKOPSNodeModel Node(string calculation) => StrategyFixture.Node("pop_main", "{i_a=1}", calculation);

    [Fact]
    public void On_a_run_that_starts_on_a_new_day_the_show_limit_still_holds_after_the_counts_are_zeroed_once()
    {
        using var h = new SdkHarness();
        h.Start();
        var persona = QKOPersona.Instance;
        // A day gap of 1 with five stored shows imitates the first check of a new day. Five
        // already exceed the limit of 2, so the first true proves the counts were zeroed, and the
        // later false answers prove it happened once.
        QKDUserData.GetInstance().m_Int_DayGapOpen = 1;
        QKDUserData.GetInstance().m_Dic_ShowTimes["pop_main"] = 5;
        var node = Node("{maxTimes=2}");

        var answers = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            var may = persona.AnalyzingCalculation("pop_main", node);
            answers.Add(may);
            if (may)
            {
                // Follows granted checks alone, which is why the stored count ends at 2.
                persona.SetClickByNode("pop_main");
            }
        }

        // Yesterday's five shows are gone; two shows today, then the limit.
        Assert.Equal([true, true, false, false], answers);
        Assert.Equal(2, QKDUserData.GetInstance().m_Dic_ShowTimes["pop_main"]);
    }

    [Fact]
    public void A_hit_gap_of_three_lets_every_third_passing_check_act()
    {
        using var h = new SdkHarness();
        h.Start();
        var node = Node("{hitGapTimes=3}");
        // ToList runs the six checks at once and in order. Two are refused, the third acts, and
        // the count then starts over.
        var answers = Enumerable.Range(0, 6).Select(_ => QKOPersona.Instance.AnalyzingCalculation("pop_main", node)).ToList();
        Assert.Equal([false, false, true, false, false, true], answers);
    }
}
