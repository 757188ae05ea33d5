/*
 * Tests how QKOPGSMgr counts achievement progress, sends unlocks and steps to the native side and
 * resends what was not confirmed. Requests wait in pending lists in the user data until a yes
 * arrives, so tests read those lists together with the recorded commands or the desktop's
 * achievements file. After a reply is sent by hand, a frame is run to deliver it.
 */
using System.Text.Json;
using QKGame;

namespace Sdk.Game.Tests.Services;

public class AchievementTests
{
    [Fact]
    public void A_failed_increment_is_resent_with_the_next_one()
    {
        var native = new ScriptedNative();
        using var h = new ServicesHarness(native: native);
        QKUCallback.Instance.Init();
        var results = new List<bool>();
        QKOPGSMgr.Instance.Increment("a_star_10", 2, ok => results.Add(ok));
        native.Send(TInternalCode.PGS_ACHIEVEMENT_INCREMENT, QKConst.No);
        h.Frame();
        QKOPGSMgr.Instance.Increment("a_star_10", 3, ok => results.Add(ok));
        native.Send(TInternalCode.PGS_ACHIEVEMENT_INCREMENT, QKConst.Yes);
        h.Frame();

        // The refused 2 steps stay pending and travel with the new 3, so the last command carries
        // 5. Each callback hears the result of its own attempt, and the yes clears the whole
        // pending list.
        var last = native.Received.Last(c => c.Code == TInternalCode.PGS_ACHIEVEMENT_INCREMENT);
        Assert.Equal(5, JsonDocument.Parse(last.Msg).RootElement.GetProperty(QKOPGSMgr.JsonNum).GetInt32());
        Assert.Equal(new[] { false, true }, results);
        Assert.Empty(QKDUserData.GetInstance().m_List_PGSIncrement);
    }

    [Fact]
    public void Steps_and_unlocks_follow_the_running_totals()
    {
        using var h = new ServicesHarness();
        var m = QKOPGSMgr.Instance;
        m.SetAchievementTotal("star", 4);
        m.SetAchievementTotal("star", 4);
        // The id holds the counter's name and the goal, here star and 10. Totals add up, 4 and 4
        // making 8, and reading the steps hands them out: a second read gives 0, and one more star
        // gives 1. The unlock uses the full total, so 9 is still locked and 10 is not. An id
        // without this shape stays locked.
        Assert.Equal(8, m.GetSetps("a_star_10"));
        Assert.Equal(0, m.GetSetps("a_star_10"));
        m.SetAchievementTotal("star", 1);
        Assert.Equal(1, m.GetSetps("a_star_10"));
        Assert.False(m.IsUnlock("a_star_10"));
        m.SetAchievementTotal("star", 1);
        Assert.True(m.IsUnlock("a_star_10"));
        Assert.False(m.IsUnlock("broken"));
    }

    [Fact]
    public void The_desktop_keeps_unlocks_locally_and_clears_the_pending_list()
    {
        using var h = new ServicesHarness();
        h.Start();
        var results = new List<bool>();
        QKGameSDK.PGSUnlock("a_win_5", ok => results.Add(ok));
        // The unlock is pending from the call itself, before any answer, so it would survive a run
        // that ends here. The next frame brings the yes that removes it.
        Assert.Contains("a_win_5", QKDUserData.GetInstance().m_List_PGSUnlock);
        h.Frame();
        Assert.Equal(new[] { true }, results);
        Assert.Empty(QKDUserData.GetInstance().m_List_PGSUnlock);
        Assert.Contains("a_win_5", File.ReadAllText(Path.Combine(h.DataFolder, QKConstServices.AchievementsFile)));
    }

    /// <summary>
    /// With need_goal=1 the total must reach the 10 in the id, so 9 sends nothing; without it the
    /// unlock goes out even at 0. A positive steps value is sent as it is, steps=0 sends the
    /// accumulated total of 6, and an empty action sends no steps.
    /// </summary>
    [Theory]
    [InlineData("pgs_basic", "{need_goal=1}", 9, false, 0)]
    [InlineData("pgs_basic", "{need_goal=1}", 10, true, 0)]
    [InlineData("pgs_basic", "", 0, true, 0)]
    [InlineData("pgs_substep", "{steps=3}", 0, false, 3)]
    [InlineData("pgs_substep", "{steps=0}", 6, false, 6)]
    [InlineData("pgs_substep", "", 6, false, 0)]
    public void Achievement_rules_unlock_at_their_goal_and_step_by_their_count(string platform, string action, int total, bool unlocked, int stepped)
    {
        var native = new ScriptedNative();
        using var h = new ServicesHarness(native: native);
        QKOPGSMgr.Instance.SetAchievementTotal("star", total);
        if (platform == QKOPSEvent.PLATFORM_PGS_BASIC)
        {
            QKOPSEvent.UnlockAchievement("a_star_10", "ach_token", action);
        }
        else
        {
            QKOPSEvent.IncrementAchievement("a_star_10", "ach_token", action);
        }

        Assert.Equal(unlocked, native.Received.Any(c => c.Code == TInternalCode.PGS_ACHIEVEMENT_UNLOCK && c.Msg == "ach_token"));
        var inc = native.Received.Where(c => c.Code == TInternalCode.PGS_ACHIEVEMENT_INCREMENT).ToList();
        // No command at all reads as 0 steps, and Single fails the test if the steps were split
        // over several commands.
        Assert.Equal(stepped, inc.Count == 0 ? 0 : JsonDocument.Parse(inc.Single().Msg).RootElement.GetProperty(QKOPGSMgr.JsonNum).GetInt32());
    }
}
