/*
 * Drives rewarded videos and interstitials through QKGameSDK on a ServicesHarness and checks what
 * the game hears. A test asks for an ad, runs simulated time until Prompt.Open holds a session,
 * and answers it with Confirm or Cancel. More time then has to run before the callback list, the
 * user-data counters and the hints are read. The cases without a prompt or with an unknown node
 * check the answers that come with no session at all.
 */
using QKGame;

namespace Sdk.Game.Tests.Services;

public class AdsTests
{
    private const string VideoNode = "v_getLevelCoinX2";

    [Fact]
    public void A_rewarded_video_runs_its_countdown_and_rewards_only_when_closed_after_it()
    {
        using var h = new ServicesHarness();
        h.Start();
        var results = new List<QKResultAdType>();
        QKGameSDK.AdVideoShow(VideoNode, (onAdCallback)(r => results.Add(r)));
        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        var session = h.Prompt.Open!;
        Assert.Equal(QKPromptKind.RewardedVideo, session.Kind);
        Assert.Equal(5, session.CountdownSeconds);

        // Two of the five seconds pass, leaving 3, so the first Confirm comes too early and must
        // leave the session open.
        h.Run(2);
        Assert.Equal(3, session.CountdownSeconds);
        session.Confirm();
        Assert.True(session.IsOpen);
        Assert.False(session.CanClose);

        h.Run(3);
        Assert.True(session.CanClose);
        // The doubled Confirm checks that closing twice gives one reward: one success in the list
        // and a video count of 1.
        session.Confirm();
        session.Confirm();
        h.Run(0.5);

        Assert.Equal(new[] { QKResultAdType.success }, results);
        Assert.Equal(1, QKDUserData.GetInstance().u_ad_video_times);
    }

    [Fact]
    public void A_rewarded_video_left_early_fails_and_counts_no_reward()
    {
        using var h = new ServicesHarness();
        h.Start();
        var results = new List<bool>();
        QKGameSDK.AdVideoShow(VideoNode, (onBoolCallback)(ok => results.Add(ok)));
        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        h.Run(2);
        h.Prompt.Open!.Cancel();
        h.Run(0.5);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, QKDUserData.GetInstance().u_ad_video_times);
        Assert.Null(h.Services.Session);
    }

    [Fact]
    public void Without_a_prompt_no_video_is_available_and_the_game_hears_so()
    {
        using var h = new ServicesHarness(prompt: false);
        h.Start();
        var results = new List<QKResultAdType>();
        QKGameSDK.AdVideoShow(VideoNode, (onAdCallback)(r => results.Add(r)));
        // No session will ever open to wait for, so a fixed 12 s runs before the single noAds
        // answer is expected.
        h.Run(12);
        Assert.Equal(new[] { QKResultAdType.noAds }, results);
        Assert.Empty(h.Prompt.Sessions);
        Assert.Equal([QKOPSItem.NoVideoHint], h.Sdk.Hints);
        Assert.False(h.Sdk.VideoMaskShown);
    }

    [Fact]
    public void A_video_loads_under_the_overlay_before_it_shows_and_a_skipped_one_is_told()
    {
        using var h = new ServicesHarness();
        h.Start();
        QKGameSDK.AdVideoShow(VideoNode, (onBoolCallback)(_ => { }));

        Assert.True(h.RunUntil(() => h.Services.IsPreparingAd, 3));
        Assert.True(h.Sdk.VideoMaskShown);
        Assert.Null(h.Prompt.Open);
        // The extra 0.2 s carries the run past the preparation time, after which the overlay must
        // have given way to the prompt.
        h.Run(QKDesktopServices.AdPrepareSeconds + 0.2);
        Assert.NotNull(h.Prompt.Open);
        Assert.False(h.Sdk.VideoMaskShown);

        h.Prompt.Open!.Cancel();
        h.Run(0.5);
        Assert.Equal([QKOPSItem.VideoFailedHint], h.Sdk.Hints);
    }

    [Fact]
    public void An_interstitial_closes_after_its_countdown_and_an_unknown_node_fails_at_once()
    {
        using var h = new ServicesHarness();
        h.Start();
        var unknown = new List<QKResultAdType>();
        QKGameSDK.AdVideoShow("no_such_node", (onAdCallback)(r => unknown.Add(r)));
        // No time runs between the request and this check, so the failure has to arrive inside the
        // AdVideoShow call.
        Assert.Equal(new[] { QKResultAdType.fail }, unknown);

        // The shipped nodes show interstitials past level 10 and three minutes after the last one.
        QKDUserData.GetInstance().u_lv_max = 10;
        h.Clock.Advance(181);
        var results = new List<bool>();
        var shown = false;
        // Up to three requests may be made before one is accepted. They share one result list,
        // which is why only its last entry is checked below.
        for (var i = 0; i < 3 && !shown; i++)
        {
            shown = QKGameSDK.AdNgsShow("n_lvComplete", ok => results.Add(ok));
        }
        Assert.True(shown);
        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        var session = h.Prompt.Open!;
        Assert.Equal(QKPromptKind.Interstitial, session.Kind);
        h.Run(3);
        session.Cancel();
        h.Run(0.2);
        Assert.True(results.Last());
        Assert.Equal(1, QKDUserData.GetInstance().u_ad_ngs_times);
    }
}
