/*
 * Boots the headless game on a temporary data folder, plays level 1 up to the continue offer, then
 * follows the revive video from the button press through loading, showing and cancelling. RunUntil
 * is what moves the game: it steps the host until a condition holds. Backend and host are fields
 * so that Dispose can release them even when an assertion fails midway.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.sdk;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The revive video as the player meets it: it loads behind the overlay, then shows; given up, a hint says so.</summary>
public sealed class AdLoadingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-adload-").FullName;
    private HeadlessBackend? backend;
    private GameHost? host;
    private int guideFrames;

    public AdLoadingTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        // The host goes before the backend it was built on, and the folder goes last, once nothing
        // started here still runs on it.
        host?.Dispose();
        backend?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Tests the condition after each frame and before any guide tap, so no tap follows the frame
    /// that met it. The limit is 60 * 60 * 4 = 14400 frames, four game minutes at 60 frames a
    /// second.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, bool readGuides = true)
    {
        for (var i = 0; i < 60 * 60 * 4; i++)
        {
            host!.RunFrame();
            if (condition())
            {
                return;
            }
            if (readGuides)
            {
                HudPlayer.TapGuide(backend!, ref guideFrames);
            }
        }
        Assert.Fail("timed out waiting for " + what + " (the game showed " + FlowHost.Screen() + ")");
    }

    /// <summary>
    /// Searched anew on each call and null while no live prompt exists, so it can be polled for
    /// both appearing and vanishing.
    /// </summary>
    private static SdkPromptOverlay? Prompt() =>
        Platform.Scene.Roots.FirstOrDefault(r => r.Name == "SdkPrompt" && !r.IsDestroyed)?.GetComponent<SdkPromptOverlay>();

    private static SdkOverlay Overlay() => ((global::QKGameSDK)QKGame.QKGameSDK.GetInstance()!).Overlay;

    [Fact]
    public void The_revive_video_loads_behind_the_overlay_and_a_skipped_one_shows_a_hint()
    {
        var options = HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", _dir]);
        backend = new HeadlessBackend();
        host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, options, _dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null, "level 1 in play");
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        Assert.True(offer.VideoShown);

        HudPlayer.PressToVideo(backend, offer, n => { for (var i = 0; i < n; i++) host.RunFrame(); });
        HudPlayer.Press(backend, offer, "Root/Panel/Body/Content/Btns/Video_btn");
        // From here on guides are not read, so the helper's taps cannot disturb the video or the
        // offer.
        RunUntil(() => Overlay().Masks.Contains(SdkMaskKind.Video), "the loading overlay", readGuides: false);
        Assert.Null(Prompt());
        // The back key waits while the video loads: the offer stays on its page.
        var page = offer.Warnings!.Page;
        backend.TapKey(Key.Escape);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(page, offer.Warnings.Page);
        Assert.Same(offer, HudPlayer.Open<ContinuePanel>());
        RunUntil(() => Prompt() != null, "the video after it loaded", readGuides: false);
        // The prompt comes up before the overlay lifts, so it is checked again afterwards to show
        // that it outlived the overlay.
        RunUntil(() => !Overlay().Masks.Contains(SdkMaskKind.Video), "the overlay lifting under the video", readGuides: false);
        Assert.NotNull(Prompt());

        // Skipped at once (the back key): no reward, and the player is told.
        Prompt()!.Session!.Cancel();
        RunUntil(() => Overlay().Hints.Any(h => h.Shown && h.Text == QKOPSItem.VideoFailedHint), "the failure hint", readGuides: false);
        Assert.Equal(0, GameData.MyGameData.m_ResultElement.revivedCount);
        Assert.Same(offer, HudPlayer.Open<ContinuePanel>());
    }
}
