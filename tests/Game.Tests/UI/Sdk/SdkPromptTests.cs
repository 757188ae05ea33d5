/*
 * Tests the overlay that asks the player to confirm a purchase or watch a rewarded video. Each
 * test creates a prompt session with a result callback, shows it through SdkPrompt and runs the
 * host's frames to build, tap and remove the overlay. Time comes from the backend's manual clock,
 * so a countdown moves only when a test advances it.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.ui.sdk;
using QKGame;

namespace MarblePuzzle.Game.Tests.UI.Sdk;

public class SdkPromptTests
{
    /// <summary>
    /// The prompt gets a function instead of a scene, so it looks up the host's scene when it needs
    /// it. The caller has to dispose the host.
    /// </summary>
    private static (GameHost Host, HeadlessBackend Backend, SdkPrompt Prompt) Make()
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(backend);
        return (host, backend, new SdkPrompt(() => host.Scene));
    }

    /// <summary>
    /// Finds the button by object name, not by its caption, and converts its world position through
    /// the overlay's own camera, because the backend takes screen points. Press and release go into
    /// separate frames. Single throws if the name is missing or occurs twice.
    /// </summary>
    private static void TapButton(GameHost host, HeadlessBackend backend, SdkPromptOverlay overlay, string name)
    {
        var button = overlay.Buttons.Single(b => b.Button.Name == name).Button;
        var camera = overlay.SceneObject.GetComponentInChildren<Camera>()!;
        var screen = camera.WorldToScreenPoint(button.Transform.Position2);
        backend.PendingInput = i => i.PointerDown(0, screen);
        host.RunFrame();
        backend.PendingInput = i => i.PointerUp(0, screen);
        host.RunFrame();
        backend.PendingInput = null;
    }

    [Theory]
    [InlineData("Confirm", QKPromptResult.Completed)]
    [InlineData("Cancel", QKPromptResult.Cancelled)]
    public void A_tap_on_a_purchase_button_answers_the_session_and_closes_the_overlay(string button, QKPromptResult expected)
    {
        var (host, backend, prompt) = Make();
        using var _ = host;
        var results = new List<QKPromptResult>();
        var session = new QKPromptSession(QKPromptKind.Purchase, backend.ManualClock, 0, 60, r => results.Add(r))
        {
            Title = "Test purchase", Body = "No money is charged.", Price = "$4.99", ConfirmText = "Confirm", CancelText = "Cancel",
        };
        prompt.Show(session);
        host.RunFrame();
        Assert.NotNull(backend.LastFrame);

        TapButton(host, backend, prompt.Current!, button);
        host.RunFrame();

        // Comparing the whole list also proves that the session was answered only once.
        Assert.Equal(new[] { expected }, results);
        // The overlay may still be listed among the roots after its removal, so destroyed objects
        // are left out.
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name == "SdkPrompt" && !r.IsDestroyed);
    }

    [Fact]
    public void A_video_shows_its_close_button_only_after_the_countdown()
    {
        var (host, backend, prompt) = Make();
        using var _ = host;
        var results = new List<QKPromptResult>();
        var session = new QKPromptSession(QKPromptKind.RewardedVideo, backend.ManualClock, 5, 0, r => results.Add(r)) { CancelText = "Skip" };
        prompt.Show(session);
        host.RunFrame();
        var overlay = prompt.Current!;
        var close = overlay.Buttons.Single(b => b.Button.Name == "Close").Button;
        Assert.False(close.ActiveInHierarchy);
        // The hidden button must refuse a tap at its own position too; Tap takes world
        // coordinates, so no camera conversion is needed here.
        Assert.False(overlay.Tap(close.Transform.Position2));

        // Advancing by the full 5 seconds reaches the end of the countdown, and the next frame
        // shows the button.
        backend.ManualClock.Advance(5);
        host.RunFrame();
        Assert.True(close.ActiveInHierarchy);
        TapButton(host, backend, overlay, "Close");
        Assert.Equal(new[] { QKPromptResult.Completed }, results);
    }

    [Fact]
    public void Taps_on_the_prompt_do_not_reach_the_game_ui_beneath()
    {
        // The game's own camera, event system and canvas are set up here with a button of 1080 by
        // 1920, so a tap at (540, 960) hits it.
        var (host, backend, prompt) = Make();
        using var _ = host;
        var cam = host.Scene.CreateObject("UICamera");
        cam.Layer = Layers.UI;
        cam.AddComponent(new Camera { CullingMask = Layers.Mask(Layers.UI) });
        var events = MarblePuzzle.Engine.UI.EventSystem.Ensure(host.Scene);
        events.Input = host.Input;
        var canvas = MarblePuzzle.Engine.Style.Look.CreateCanvas(host.Scene, "Canvas");
        var under = host.Scene.CreateObject("Under", canvas);
        under.Layer = Layers.UI;
        MarblePuzzle.Engine.UI.RectTransform.Of(under).SizeDelta = new Vector2(1080, 1920);
        under.AddComponent<MarblePuzzle.Engine.UI.Image>();
        var clicks = 0;
        under.AddComponent<MarblePuzzle.Engine.UI.Button>().OnClick.AddListener(() => clicks++);
        var center = new Vector2(540, 960);
        void Tap()
        {
            backend.PendingInput = i => i.PointerDown(0, center);
            host.RunFrame();
            backend.PendingInput = i => i.PointerUp(0, center);
            host.RunFrame();
            backend.PendingInput = null;
        }
        // This first tap shows that the button does receive clicks. Without it, an unchanged count
        // under the prompt would prove nothing.
        Tap();
        Assert.Equal(1, clicks);

        prompt.Show(new QKPromptSession(QKPromptKind.RewardedVideo, backend.ManualClock, 5, 0, _ => { }));
        host.RunFrame();
        Tap();
        // The count stays at 1, so the prompt kept the second tap to itself although it hit no
        // prompt button.
        Assert.Equal(1, clicks);
    }
}
