/*
 * Boots the game headless, lets a bot play levels frame by frame, and checks what the saving pot
 * and the coin doubling panel do to the coins. Both tests run the same loop: PlayFrame advances
 * the host and tells when to look at the panels, PressStartOrClaim gets a level going, and
 * TapAndWatch sees a doubling through to its end. What they read and switch is mostly static (the
 * flow hooks, the cursor hold, the game data, the managers), so the game is reset before each boot
 * and again in Dispose. The level source must be swapped before GameBoot.Start, as the first test
 * does.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The stored-coin and video offers on the player's road, through the host as the desktop boots it: levels
/// won in a row fill the saving pot and open coin doubling, the pot is bought in the sandbox store.
/// </summary>
public sealed class OfferRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-offer-").FullName;

    public OfferRoadTests() => GameReset.BeforeBoot();

    /// <summary>
    /// The level source and the cursor hold are static, so without being put back here they would
    /// carry over into the next test of the process.
    /// </summary>
    public void Dispose()
    {
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        CoinDoublingPanel.HoldCursor = false;
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Looked up on each access instead of kept, so it gives the services of the game the running
    /// test booted.
    /// </summary>
    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    /// <summary>The first two levels as coin levels of 12 shots: each cleared ball pays 2 coins.</summary>
    private sealed class CoinLevels(ILevelFileSource files) : ILevelFileSource
    {
        public string? LoadText(string address)
        {
            var text = files.LoadText(address);
            // The "Theme/" in the ending keeps theme 11's first level out, since "Theme/11/1.json"
            // does not end with "Theme/1/1.json". The replacements below match exact text, so a
            // level file spaced differently would pass through unchanged.
            var first = address.EndsWith("Theme/1/1.json", StringComparison.Ordinal) || address.EndsWith("Theme/1/2.json", StringComparison.Ordinal);
            // A coin level runs on fresh balls until its shots are spent, then it is won.
            return first && text != null
                ? text.Replace("{ \"type\": 0 }", "{ \"type\": 4, \"value\": 2 }", StringComparison.Ordinal)
                    .Replace("\"stepCount\": 0,", "\"stepCount\": 12,", StringComparison.Ordinal)
                : text;
        }
    }

    /// <summary>One frame of a player who lets the bot shoot and sits out ads; true when the panels are looked at.</summary>
    private static bool PlayFrame(GameHost host, HeadlessBackend backend, int frame, ref LevelSession? current, ref int guideFrames)
    {
        host.RunFrame();
        // The last session seen is kept by the caller, so a session gets its bot once and the next
        // level's session gets a new one.
        if (ShooterFlowBridge.Session is { } session && session != current)
        {
            current = session;
            session.Player = new ShooterBot();
        }
        // Only an ad that may already be closed is confirmed, so its waiting time is played out;
        // other prompts are left alone.
        if (Store.Session is { Kind: QKPromptKind.RewardedVideo or QKPromptKind.Interstitial, CanClose: true } ad)
        {
            ad.Confirm();
        }
        // The guide is tapped ahead of the frame test, so once a level has begun it is served on
        // each frame and not just on each twentieth. The panels are looked at on frames 0, 20, 40
        // and so on, which gives a press time to act before the next look.
        return current != null && !HudPlayer.TapGuide(backend, ref guideFrames) && frame % 20 == 0;
    }

    /// <summary>Starts the level from its start panel, or claims a coin level's banner; true when it pressed.</summary>
    private static bool PressStartOrClaim(HeadlessBackend backend)
    {
        if (HudPlayer.Open<GameStartPanel>() is { } start)
        {
            HudPlayer.Press(backend, start, "Root/Panel/Body/Content/start_btn");
            return true;
        }
        // A banner whose claim button is not showing falls through to false, and the caller goes
        // on to its other panels.
        if (HudPlayer.Open<TargetBannerTips>() is { } banner && banner.gameObject!.Find("Root/Content/rewards_trans/button/btn1")!.ActiveInHierarchy)
        {
            HudPlayer.Press(backend, banner, "Root/Content/rewards_trans/button/btn1");
            return true;
        }
        return false;
    }

    /// <summary>Stops the cursor where it stands and watches the video to its end; answers the videos shown.</summary>
    private static int TapAndWatch(GameHost host, HeadlessBackend backend, CoinDoublingPanel doubling)
    {
        var videos = 0;
        var burst = false;
        // One frame passes between the caller placing the cursor and the tap.
        host.RunFrame();
        HudPlayer.Press(backend, doubling, "Root/Panel/Body/Content/Btn_Tap");
        // At most 3600 frames, so a panel that stays open ends the loop instead of hanging the
        // test.
        for (var i = 0; i < 60 * 60 && doubling.IsOpen; i++)
        {
            host.RunFrame();
            if (Store.Session is { Kind: QKPromptKind.RewardedVideo, CanClose: true } video)
            {
                videos++;
                video.Confirm();
            }
            // Gathered frame by frame, because the effect may be over by the time the panel
            // closes.
            burst |= EffectManager.LiveEffects.Any(e => e.id == CoinDoublingPanel.CoinEffect && e.isPlaying);
        }
        // A paid video bursts coins over the count before it counts up.
        Assert.Equal(videos > 0, burst);
        return videos;
    }

    [Fact]
    public void Two_coin_levels_won_in_a_row_fill_the_pot_and_open_coin_doubling_whose_video_triples_the_first()
    {
        FlowHooks.LevelFiles = new CoinLevels(new DeliveryLevelSource());
        CoinDoublingPanel.HoldCursor = true;
        // The fixed seed and the test's own data folder keep the run apart from chance and from
        // earlier saves.
        var options = HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--data-dir", _dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, options, _dir);

        var rewards = new List<(int before, int after)>();
        var pot = new List<int>();
        LevelSession? current = null;
        var guideFrames = 0;
        var doublings = 0;
        // Stops one panel from being counted twice when it is met again at a later look; the win
        // panel clears it for the next level.
        var tapped = false;
        var trace = new List<string>();
        var videos = 0;
        // Ends at the second win panel, or gives up after 43200 frames and lets the assertions
        // fail.
        for (var frame = 0; frame < 60 * 60 * 12 && pot.Count < 2; frame++)
        {
            if (!PlayFrame(host, backend, frame, ref current, ref guideFrames))
            {
                continue;
            }
            // Panels, screen and target type are noted only when they change, and serve as the
            // failure message of the doubling count.
            var seen = string.Join(",", new[] { typeof(GameStartPanel), typeof(TargetBannerTips), typeof(CoinDoublingPanel), typeof(GameSuccessPanel) }.Where(t => UIManager.Instance.IsOpen(t.Name)).Select(t => t.Name)) + ":" + FlowHost.Screen() + ":" + GameData.MyGameData.m_ResultElement.targetType;
            if (trace.Count == 0 || trace[^1] != seen)
            {
                trace.Add(seen);
            }
            // The shots that paid some coins end the coin level (the debug win stands in for its last shot).
            if (GameData.MyGameData is { IsPlaying: true } playing && playing.m_ResultElement.rewards >= 6)
            {
                // Six coins are three cleared balls at the 2 coins CoinLevels sets.
                playing.m_ResultElement.GMSuccess();
            }
            if (FlowHost.Screen() == FlowScreen.Home)
            {
                MainExplorePanel.mainLevelBtn?.OnClickLevel();
            }
            if (PressStartOrClaim(backend))
            {
                continue;
            }
            if (HudPlayer.Open<CoinDoublingPanel>() is { } doubling && !tapped)
            {
                tapped = true;
                doublings++;
                // The result object is held across the panel, so its rewards before and after show
                // just what the panel changed.
                var result = GameData.MyGameData.m_ResultElement;
                var before = result.rewards;
                if (doublings == 1)
                {
                    // The first stops in the ×3 zone and the video is watched.
                    doubling.CursorX = 150;
                    videos += TapAndWatch(host, backend, doubling);
                    Assert.Equal(1, videos);
                }
                else
                {
                    // The second panel is closed without a tap, so its coins must stay as they
                    // were.
                    HudPlayer.Press(backend, doubling, "Root/Panel/Body/BtnClose");
                    for (var i = 0; i < 60 && doubling.IsOpen; i++)
                    {
                        host.RunFrame();
                    }
                }
                Assert.False(doubling.IsOpen);
                rewards.Add((before, result.rewards));
            }
            else if (HudPlayer.Open<GameSuccessPanel>() is { } win)
            {
                tapped = false;
                // Read before Next is pressed; the number of entries also ends the loop.
                pot.Add(PlayerDataMgr.Instance.SavingPotProgress);
                HudPlayer.Press(backend, win, "Root/Panel/Body/Content/Btns/Next_btn");
            }
        }

        Assert.True(doublings == 2, string.Join(" | ", trace));
        Assert.Equal(2, rewards.Count);
        Assert.True(rewards[0].before > 0, "the coin level paid coins");
        Assert.Equal(rewards[0].before * 3, rewards[0].after);
        Assert.Equal(rewards[1].before, rewards[1].after);
        // The shipped pot puts 150 coins in per won level.
        Assert.Equal([150, 300], pot);
        Assert.True(SavingPotManager.Instance.isOpenSavingPot);
    }

    /// <summary>
    /// Plays the delivered levels with no swapped source and no debug win, so the bot has to win
    /// each one itself. The loop ends at five wins or after 108000 frames.
    /// </summary>
    [Fact]
    public void The_home_roads_coin_level_opens_coin_doubling_after_four_plain_levels_won_in_a_row_and_its_video_triples_the_coins()
    {
        CoinDoublingPanel.HoldCursor = true;
        var options = HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--data-dir", _dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, options, _dir);

        var won = new List<int>();
        var doubledAt = new List<int>();
        (int before, int after) reward = default;
        LevelSession? current = null;
        var guideFrames = 0;
        for (var frame = 0; frame < 60 * 60 * 30 && won.Count < 5; frame++)
        {
            if (!PlayFrame(host, backend, frame, ref current, ref guideFrames))
            {
                continue;
            }
            if (PressStartOrClaim(backend))
            {
                continue;
            }
            // Keyed by level number, so a panel still open at the next look is not handled again.
            if (HudPlayer.Open<CoinDoublingPanel>() is { } doubling && !doubledAt.Contains(LevelManager.Instance.PlayingPlusLevel))
            {
                doubledAt.Add(LevelManager.Instance.PlayingPlusLevel);
                var result = GameData.MyGameData.m_ResultElement;
                var before = result.rewards;
                doubling.CursorX = 150;
                TapAndWatch(host, backend, doubling);
                reward = (before, result.rewards);
            }
            else if (HudPlayer.Open<GameSuccessPanel>() is { } win && !won.Contains(LevelManager.Instance.PlayingPlusLevel))
            {
                won.Add(LevelManager.Instance.PlayingPlusLevel);
                HudPlayer.Press(backend, win, "Root/Panel/Body/Content/Btns/Next_btn");
            }
        }

        // The order shows that the levels were won one after another.
        Assert.Equal([1, 2, 3, 4, 5], won);
        // Only the coin level pays level coins to double.
        Assert.Equal([5], doubledAt);
        // Without a doubling the reward stays (0, 0), which would pass the tripling check below;
        // this line catches that.
        Assert.True(reward.before > 0, "the coin level paid coins");
        Assert.Equal(reward.before * 3, reward.after);
    }
}
