/*
 * Checks how a link is cut out of a text, split into parameters and acted on, and what a redeem
 * answer may change in the user data. The parsing tests call static methods of QKDeepLinkNew
 * without a harness. The launch tests go through WithLink, which starts the SDK with a link and
 * records what the game's two link actions hear. A later link needs time to pass first, because
 * links within 3 s of the last are dropped.
 */
using QKGame;

namespace Sdk.Game.Tests.Services;

public class DeepLinkTests
{
    /// <summary>
    /// A dash separates the pieces and an equals sign splits name from value. A second equals sign
    /// ends the value, so a=1=2 gives 1. A piece without one is skipped, and a repeated name
    /// rejects the whole text.
    /// </summary>
    public static TheoryData<string, string> ParameterCases => new()
    {
        { "a=1-b=2", "a:1,b:2" },
        { "a=1=2", "a:1" },
        { "x", "" },
        { "", "" },
        { "a=1-a=2", "rejected" },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Link_parameters_are_name_value_pieces(string text, string expected)
    {
        // Null means rejected, which differs from the empty result for a text without any pairs.
        var p = QKDeepLinkNew.GetDeeplinkParameter(text);
        Assert.Equal(expected, p == null ? "rejected" : string.Join(",", p.Select(kv => kv.Key + ":" + kv.Value)));
    }

    /// <summary>
    /// The host is left out, %20 is decoded, and the bracket and full stop that belong to the
    /// sentence are removed.
    /// </summary>
    [Theory]
    [InlineData("look: https://game.example/type=gift-value=AB%20C).", "type=gift-value=AB C")]
    [InlineData("https://game.example/", "")]
    [InlineData("no link here", "")]
    public void A_link_path_is_cut_from_a_text(string text, string expected) => Assert.Equal(expected, QKDeepLinkNew.CheckCut(text));

    /// <summary>
    /// The link actions are set after Start but before Sdk.OnStart, which handles the launch link.
    /// The counter is an array because a plain int in the tuple would be a copy from before later
    /// calls. The caller has to dispose the harness.
    /// </summary>
    private static (ServicesHarness H, List<string> Closed, int[] Entered) WithLink(string link)
    {
        var h = new ServicesHarness(deepLink: link);
        var closed = new List<string>();
        var entered = new int[1];
        h.Start();
        h.Sdk.m_EnterDeepLinkAction = () => entered[0]++;
        h.Sdk.m_CloseDeepLinkAction = (ok, content) => closed.Add(ok + ":" + content);
        h.Sdk.OnStart();
        return (h, closed, entered);
    }

    [Fact]
    public void A_launch_link_from_the_command_line_keeps_its_gift_code()
    {
        var (h, _, _) = WithLink("https://marblepuzzle.example/type=gift-value=WELCOME");
        using var _ = h;
        Assert.Equal("WELCOME", QKDUserData.GetInstance().m_GiftCode);
    }

    [Fact]
    public void A_reward_link_passes_only_rewards_the_strategy_lists()
    {
        var (h, closed, entered) = WithLink("https://marblepuzzle.example/type=enter-value=coins_999999");
        using var _ = h;
        Assert.Equal(1, entered[0]);
        Assert.Equal(new[] { "False:" }, closed);

        // Adds an item that lists coins_50, so the same kind of link is now accepted and its value
        // handed on.
        QKOPStrategy.Instance.GetItemList().Add(new QKOPSItemModel { ID = "dl_gift", ACTION = nameof(QKCOPSStyle.giftCode), INFO = "{code=coins_50}" });
        // Four seconds take the test out of the 3 s window in which another link would be dropped.
        h.Run(4);
        QKDeepLinkNew.Instance.HandleLink("type=enter-value=coins_50");
        Assert.Equal("True:coins_50", closed.Last());
    }

    [Fact]
    public void A_game_code_link_without_a_value_redeems_nothing_and_a_second_link_within_3_s_is_dropped()
    {
        var (h, closed, entered) = WithLink("https://marblepuzzle.example/type=code-value=");
        using var _ = h;
        Assert.Equal(1, entered[0]);
        Assert.Equal(new[] { "False:" }, closed);
        Assert.False(QKDeepLinkNew.Instance.PassThrottle());
        h.Run(4);
        Assert.True(QKDeepLinkNew.Instance.PassThrottle());
    }

    [Fact]
    public void Redeem_answers_change_only_the_allowed_user_fields()
    {
        using var h = new ServicesHarness();
        var d = QKDUserData.GetInstance();
        // Without the prefix the answer changes nothing, not even a field that is allowed.
        QKGameSDK.ModifyingUserAttributes("{u_tag=vip},{u_iap_amount=9999}");
        Assert.Null(d.u_tag);
        // The refused u_iap_amount and u_ad_state stand between two allowed fields, so
        // u_pass_state = 2 also shows that a refused field does not stop the reading.
        QKGameSDK.ModifyingUserAttributes(QKConstServices.GameCodePrefix + "{u_tag=vip},{u_iap_amount=9999},{u_ad_state=1},{u_pass_state=2},{u_skill_level=x}");
        Assert.Equal("vip", d.u_tag);
        Assert.Equal(2, d.u_pass_state);
        Assert.Equal(0, d.u_iap_amount);
        Assert.Equal(0, d.u_ad_state);
    }

    [Fact]
    public void A_game_code_answers_empty_on_the_desktop_and_changes_nothing()
    {
        using var h = new ServicesHarness();
        h.Start();
        var answers = new List<string>();
        QKGameSDK.GameCodeQueryAndActivate("FREE100", a => answers.Add(a));
        h.Frame();
        // The second frame would reveal a repeated answer. Exactly one empty text is expected.
        h.Frame();
        Assert.Equal(new[] { "" }, answers);
        Assert.Empty(QKDUserData.GetInstance().m_List_GameCodeActivate);
    }
}
