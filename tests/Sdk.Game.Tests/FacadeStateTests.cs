/*
 * Calls the facade's static operations and checks what they leave in the QKDUserData record or
 * send to the desktop native side. Each test makes its own harness; those that go beyond the
 * ad-removal states also call Start before using the facade.
 */
using QKGame;

namespace Sdk.Game.Tests;

/// <summary>The facade's user-state table and the device and outward operations that the desktop answers.</summary>
public class FacadeStateTests
{
    /// <summary>
    /// Only ad state 1 counts as perpetual. Ad state 2 and a positive subscription state remove ads
    /// too, but without being perpetual.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, true)]
    [InlineData(2, 0, false, true)]
    [InlineData(0, 3, false, true)]
    public void Ad_removal_reads_the_saved_states(int adState, int subState, bool perpetual, bool removed)
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        d.u_ad_state = adState;
        d.u_sub_state = subState;
        Assert.Equal(perpetual, QKGameSDK.UserHasPerpetualRemoveAds());
        Assert.Equal(removed, QKGameSDK.UserHasRemoveAds());
    }

    [Fact]
    public void A_temporary_ad_switch_never_undoes_a_bought_removal()
    {
        using var h = new SdkHarness();
        QKGameSDK.UserSetRemoveAds(true);
        // Turning the temporary switch off must leave the bought state as it is, or a paying
        // player would see ads again.
        QKGameSDK.UserSetTempRemoveAds(false);
        Assert.True(QKGameSDK.UserHasPerpetualRemoveAds());
    }

    [Fact]
    public void Tags_players_and_counts_land_in_the_saved_record()
    {
        using var h = new SdkHarness();
        h.Start();
        QKGameSDK.UAddTag("avatarCat");
        // The repeated tag must be stored once: after "whale" is added and removed, the list is
        // just "avatarCat".
        QKGameSDK.UAddTag("avatarCat");
        QKGameSDK.UAddTag("whale");
        QKGameSDK.URemoveTag("whale");
        QKGameSDK.UserPlayerEmail("p@example.org");
        QKGameSDK.UserSkillLevel(4);
        QKGameSDK.GamePlaytimes();
        QKGameSDK.GamePlaytimes();
        QKGameSDK.SetPlaytimes(50);
        QKGameSDK.UCustomAttr("k", "v");

        var d = QKDUserData.GetInstance();
        Assert.Equal("avatarCat", d.u_tag_list);
        Assert.Equal("p@example.org", d.u_player_email);
        Assert.Equal(4, d.u_skill_level);
        // Only a debug build may set the count.
        Assert.Equal(2, d.USER_I_TIMES_PLAY);
        Assert.Contains("\"k\"", d.u_custom_attr);
    }

    [Fact]
    public void The_desktop_answers_the_device_questions_without_a_phone()
    {
        using var h = new SdkHarness();
        h.Start();
        Assert.True(QKGameSDK.UTIsNewVersion());
        Assert.False(QKGameSDK.UTGetMultiWindowStyle());
        Assert.Equal(0, QKGameSDK.UTGetScreenHeight());
        Assert.Equal("", QKGameSDK.PushClickNode());
        Assert.Equal("", QKGameSDK.GetCocosData("legacy", "coins"));
        var shared = new List<bool>();
        // The null picture must leave the "image" key out of the command altogether, not send it
        // empty.
        QKGameSDK.OPShare(ok => shared.Add(ok), "hello", null, "https://example.org");
        // The share result is delivered on the next frame, not inside the OPShare call.
        h.Frame();
        Assert.Equal(new[] { false }, shared);
        // The share is counted although the desktop answered false, so the number means attempts,
        // not successes.
        Assert.Equal(1, QKDUserData.GetInstance().u_share_times);
        // Start-up has sent commands of its own, so the share command is picked out by its code.
        var share = h.Desktop!.Received.Last(c => c.Code == TInternalCode.OP_SHARE).Msg;
        Assert.Contains("\"url\"", share);
        Assert.DoesNotContain("\"image\"", share);
    }
}
