/*
 * Pins down number formatting, attribute diffing and link task bookkeeping. The number tests call
 * static helpers directly, while the other two work on shared instances under a harness and depend
 * on call order: each answer is compared with what earlier calls left behind. Link answers enter
 * through RaiseCallBack and come out at the listener, and completed users stay stored until they
 * are taken away.
 */
using QKGame;

namespace Sdk.Game.Tests.Services;

/// <summary>The older attribute differ and link service, and the number texts the analytics wrapper is handed.</summary>
public class OlderServicesTests
{
    /// <summary>
    /// The cut comes before the sign check: -0.0004 becomes 0 and is not negative, while -0.001
    /// survives the cut and turns into the fixed text.
    /// </summary>
    [Theory]
    [InlineData(-0.0004, "0")]
    [InlineData(-0.001, QKUtil.NegativeValueText)]
    [InlineData(1.2349, "1.234")]
    [InlineData(7.0, "7")]
    public void Wrapper_numbers_are_cut_to_three_decimals_and_negatives_become_one_text(double v, string expected)
        => Assert.Equal(expected, QKUtil.GetFloatByEASPro(v));

    /// <summary>
    /// Cutting goes toward zero, so -2.999 at one place gives -2.9, not -3.0. Text that is no
    /// number reads as 0.
    /// </summary>
    [Theory]
    [InlineData("3.14159", 2, 3.14f)]
    [InlineData("-2.999", 1, -2.9f)]
    [InlineData("pi", 2, 0f)]
    public void Number_texts_are_cut_not_rounded(string text, int places, float expected)
        => Assert.Equal(expected, QKUtil.GetFloatToTruncateString(text, places), 4);

    [Fact]
    public void The_older_differ_hands_out_the_first_values_once_and_its_second_way_follows_changes()
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        d.u_lv_max = 3;
        d.u_ltv = 1.5;
        var older = QKDUserAttributeMgr.Instance;

        var first = older.GetUserAttribute();
        Assert.Equal(3, first["u_lv_max"]);
        Assert.Equal("1.5", first["u_ltv"]);
        // A fresh record's tendencies (0) differ from the initial -1000.
        Assert.Equal(0, first["u_tend_iap"]);
        d.u_lv_max = 4;
        // The first way stays empty even though u_lv_max has just changed from 3 to 4; only
        // GetUserAttribute2 picks that change up.
        Assert.Empty(older.GetUserAttribute());

        var changed = older.GetUserAttribute2();
        Assert.Equal(4, changed["u_lv_max"]);
        Assert.Empty(older.GetUserAttribute2());
        d.u_lv_max = 5;
        Assert.Equal(new[] { "u_lv_max" }, older.GetUserAttribute2().Keys);
        // The total equals three full passes over the fields, matching the three GetUserAttribute2
        // calls, so unchanged fields are compared too.
        Assert.Equal(3 * typeof(SUserAttribute).GetFields().Length, older.comparedCount);
    }

    private sealed class Listener : IDeepLink
    {
        public readonly List<string> Seen = new();

        public void Share(bool isSuccess) => Seen.Add("share " + isSuccess);

        /// <summary>
        /// Joining at once keeps a snapshot, so a later change to the passed list cannot alter what
        /// was seen.
        /// </summary>
        public void A_TaskComplete_Instance(List<string> cpt_users) => Seen.Add("install " + string.Join(",", cpt_users));

        public void A_TaskComplete_Level(List<string> cpt_users) => Seen.Add("level " + string.Join(",", cpt_users));
    }

    [Fact]
    public void The_older_link_service_keeps_each_tasks_completed_users_across_answers()
    {
        using var h = new SdkHarness();
        var links = QKDeepLink.Instance;
        var listener = new Listener();
        links.setListener(listener);

        // The second answer adds only c, since b is already known, and the listener gets the
        // merged list. The failed answer and the broken text reach no listener method.
        QKGameSDK.RaiseCallBack(TInternalCode.DL_SENDER_GET_TASK_STATUS, "{\"code\":\"success\",\"task_id\":\"\",\"config\":{\"cpt_users\":[\"a\",\"b\"]}}");
        QKGameSDK.RaiseCallBack(TInternalCode.DL_SENDER_GET_TASK_STATUS, "{\"code\":\"success\",\"task_id\":\"\",\"config\":{\"cpt_users\":[\"b\",\"c\"]}}");
        QKGameSDK.RaiseCallBack(TInternalCode.DL_SENDER_GET_TASK_STATUS, "{\"code\":\"failed\",\"task_id\":\"\",\"config\":{\"cpt_users\":[\"x\"]}}");
        QKGameSDK.RaiseCallBack(TInternalCode.DL_SENDER_GET_TASK_STATUS, "not json");
        QKGameSDK.RaiseCallBack(TInternalCode.OP_SHARE, QKConst.Yes);

        Assert.Equal(new[] { "install a,b", "install a,b,c", "share True" }, listener.Seen);
        // Handled users are removed per task: taking c and a from the empty task id leaves b, and
        // naming b under another task does not touch it.
        links.A_UpdateCompleteUser("", ["c", "a"]);
        links.A_UpdateCompleteUser("other", ["b"]);
        var stored = Assert.Single(links.Load().list);
        Assert.Equal(new[] { "b" }, stored.cpt_users);
        // Stored text that cannot be parsed loads as an empty list instead of throwing.
        h.Settings.SetString(links.storageKey, "{broken");
        Assert.Empty(links.Load().list);
    }
}
