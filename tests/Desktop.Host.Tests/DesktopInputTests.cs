/*
 * Drives the desktop game through scripted headless runs and checks what pointer and key input
 * does to the level, an ad overlay and the sound settings. Each test hands an iterator to
 * ScriptedBackend.Run; the iterator waits for a game state, injects input, yields so that frames
 * can pass, and stores what it sees in locals of the test. Most assertions follow once the run has
 * returned its exit code, while a few guard steps inside the script. Runs of one test share its
 * temporary folder, which is how the mute test carries settings into a second run.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.sdk;
using QKGame;
using static MarblePuzzle.Desktop.Tests.ScriptedBackend;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The mouse and keys as a desktop player uses them, through the host, the flow and the level in play.</summary>
public sealed class DesktopInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder,
    /// while two runs inside one test see the same saved data.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Vector2 TowerPoint(LevelSession s) => new(s.Tower!.LogicPosition.X, s.Tower.LogicPosition.Y);

    /// <summary>
    /// Needs a running game with its camera, so it can be called only from inside a script.
    /// </summary>
    private static Vector2 Screen(Vector2 world) => GameRoot.Instance!.GameCamera!.WorldToScreenPoint(world);

    /// <summary>The shooter's up axis when it aims at a board point (a shot flies along −up).</summary>
    private static Vector2 AimedAt(LevelSession s, Vector2 world) => Vector2.Normalize(TowerPoint(s) - world);

    /// <summary>
    /// Compares by distance, since the aim passes through screen coordinates and floating-point
    /// rounding; 1e-3 between unit vectors is roughly 0.06 degrees.
    /// </summary>
    private static void AssertDirection(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, was {actual}");
    }

    /// <summary>
    /// Counts shots in the session's action record, a second source beside its Shots counter.
    /// </summary>
    private static int ShotsRecorded(LevelSession s) => s.Actions.Recorded.Count(a => a.Type == ActionType.ShootBall);

    [Theory]
    [InlineData("hover and click")]
    [InlineData("press, drag, release")]
    public void The_shooter_follows_the_pointer_and_one_click_fires_one_shot_towards_it(string gesture)
    {
        // The starting values cannot pass the final checks: a zero vector lies a full unit from
        // any direction, and -1 is no shot count.
        var upAtA = Vector2.Zero;
        var upAtB = Vector2.Zero;
        var expectedA = Vector2.Zero;
        var expectedB = Vector2.Zero;
        var shots = -1;
        var recorded = -1;
        Vector2 shotDirection = default;

        IEnumerable Script(HeadlessBackend player)
        {
            foreach (var f in UntilInPlay(player, "the first level in play"))
            {
                yield return f;
            }
            var s = ShooterFlowBridge.Session!;
            // Offsets are from the tower: (-300, 500) gives an expected up axis of about (0.51,
            // -0.86), and (250, 650) below gives about (-0.36, -0.93), far enough apart to show
            // that the shooter turned.
            var a = TowerPoint(s) + new Vector2(-300, 500);
            var b = TowerPoint(s) + new Vector2(250, 650);
            expectedA = AimedAt(s, a);
            expectedB = AimedAt(s, b);
            // Guards against a shooter that already faces the second point, where the later aim
            // check would prove nothing.
            Assert.NotEqual(expectedB, s.Tower!.Up);

            if (gesture == "hover and click")
            {
                player.PointerMove(Screen(a));
                yield return null;
                upAtA = s.Tower.Up;
                player.PointerMove(Screen(b));
                yield return null;
                upAtB = s.Tower.Up;
                Assert.Equal(0, s.Shots);
                // Press and release before one frame: a quick click or a touchpad tap.
                player.Click(Screen(b));
            }
            else
            {
                player.PointerDown(Screen(a));
                yield return null;
                upAtA = s.Tower.Up;
                // Passes through the midpoint so that the drag has an intermediate step, as a real
                // one does.
                player.PointerMove(Screen((a + b) / 2));
                yield return null;
                player.PointerMove(Screen(b));
                yield return null;
                upAtB = s.Tower.Up;
                // Holding and dragging must only aim; the shot is due on release.
                Assert.Equal(0, s.Shots);
                player.PointerUp(Screen(b));
            }
            // Leaves time for the shot to be recorded, and for an unwanted second one to show up
            // in the counts.
            foreach (var f in Frames(30))
            {
                yield return f;
            }
            shots = s.Shots;
            recorded = ShotsRecorded(s);
            Assert.True(s.Actions.Recorded.First(x => x.Type == ActionType.ShootBall).TryParseArgs(out _, out shotDirection));
        }

        Assert.Equal(HostRunner.ExitOk, ScriptedBackend.Run(_dir, Script, "--seed", "1000"));
        AssertDirection(expectedA, upAtA, "aim at the first point");
        AssertDirection(expectedB, upAtB, "aim at the second point");
        Assert.Equal(1, shots);
        Assert.Equal(1, recorded);
        // The recorded direction is compared with the up axis itself, not with the opposite way
        // the ball flies.
        AssertDirection(expectedB, shotDirection, "the shot's direction");
    }

    [Fact]
    public void A_click_on_the_ad_over_the_level_closes_it_and_fires_no_shot()
    {
        var shotsUnderAd = -1;
        var adClosed = false;
        var aimUnderAd = Vector2.Zero;
        var aimBefore = Vector2.Zero;
        var shotsAfter = -1;

        IEnumerable Script(HeadlessBackend player)
        {
            foreach (var f in UntilInPlay(player, "the first level in play"))
            {
                yield return f;
            }
            var s = ShooterFlowBridge.Session!;
            QKUInvoke.Instance._AdVideoShow("test");
            // Searches the scene afresh on each call, so it gives null before the overlay exists
            // and again once it is destroyed.
            SdkPromptOverlay? Overlay() => Platform.Scene.Roots.FirstOrDefault(r => r.Name == "SdkPrompt" && !r.IsDestroyed)?.GetComponent<SdkPromptOverlay>();
            foreach (var f in Until(() => Overlay()?.Buttons.Any(b => b.Button.Name == "Close" && b.Button.ActiveInHierarchy) == true,
                "the ad's close button"))
            {
                yield return f;
            }
            var overlay = Overlay()!;
            var close = overlay.Buttons.Single(b => b.Button.Name == "Close").Button;
            // The button is projected through the overlay's own camera, not the level's, to get
            // the screen point to click.
            var closeAt = overlay.SceneObject.GetComponentInChildren<Camera>()!.WorldToScreenPoint(close.Transform.Position2);
            aimBefore = s.Tower!.Up;
            // Moving over the ad does not turn the shooter beneath it; the click closes the ad only.
            player.PointerMove(closeAt);
            yield return null;
            aimUnderAd = s.Tower.Up;
            player.Click(closeAt);
            foreach (var f in Frames(30))
            {
                yield return f;
            }
            adClosed = Overlay() is null;
            // Read only after the 30 frames, so a shot that leaked through the ad late would still
            // be counted.
            shotsUnderAd = ShotsRecorded(s);

            // The same click on the open board fires.
            player.Click(closeAt);
            foreach (var f in Frames(30))
            {
                yield return f;
            }
            shotsAfter = ShotsRecorded(s);
        }

        Assert.Equal(HostRunner.ExitOk, ScriptedBackend.Run(_dir, Script, "--seed", "1000"));
        Assert.True(adClosed, "the click closed the ad");
        // Exact equality, because the aim must not have changed at all.
        Assert.Equal(aimBefore, aimUnderAd);
        Assert.Equal(0, shotsUnderAd);
        Assert.Equal(1, shotsAfter);
    }

    private static bool AnythingAudible() => Platform.Audio.Playing.Any(h => !h.IsFinished && h.Volume > 0);

    [Fact]
    public void The_mute_key_silences_the_game_and_the_choice_outlives_the_run()
    {
        // Nullable, so a value the script never set fails both Assert.True and Assert.False.
        bool? audibleBefore = null;
        bool? audibleAfterMute = null;
        bool? soundSwitch = null;
        bool? musicSwitch = null;

        IEnumerable Mute(HeadlessBackend player)
        {
            foreach (var f in UntilInPlay(player, "the first level in play"))
            {
                yield return f;
            }
            audibleBefore = AnythingAudible();
            player.TapKey(Key.M);
            foreach (var f in Frames(5))
            {
                yield return f;
            }
            // Silence means nothing audible is playing and a newly requested effect is refused
            // with null.
            audibleAfterMute = AnythingAudible() || SoundManager.PlayAudioEffect("Btn") is not null;
            soundSwitch = SettingManager.Instance.IsSound();
            musicSwitch = SettingManager.Instance.IsMusic();
        }

        Assert.Equal(HostRunner.ExitOk, ScriptedBackend.Run(_dir, Mute, "--seed", "1000"));
        Assert.True(audibleBefore, "the level's music plays before the key");
        Assert.False(audibleAfterMute);
        Assert.False(soundSwitch);
        Assert.False(musicSwitch);
        // Opens the settings from disk after the run; the default of -1 tells a missing key from a
        // stored 0.
        var stored = new SettingsStore(_dir);
        Assert.Equal(0, stored.GetInt(SettingManager.SoundKey, -1));
        Assert.Equal(0, stored.GetInt(SettingManager.MusicKey, -1));

        // Each starts opposite to what is asserted, so a script that stopped early cannot pass.
        var startedAnything = true;
        var effectWhileMuted = true;
        var audibleAfterUnmute = false;

        // The second run is a returning player's: it starts on the home screen.
        IEnumerable Again(HeadlessBackend player)
        {
            foreach (var f in Until(() => FlowHost.Screen() == FlowScreen.Home, "the home screen"))
            {
                yield return f;
            }
            // Gives the home screen time to start any music before the check for silence.
            foreach (var f in Frames(60))
            {
                yield return f;
            }
            // Ignores volume, unlike AnythingAudible: even a sound playing at zero volume counts
            // as started.
            startedAnything = Platform.Audio.Playing.Any(h => !h.IsFinished);
            effectWhileMuted = SoundManager.PlayAudioEffect("Btn") is not null;
            player.TapKey(Key.M);
            foreach (var f in Frames(5))
            {
                yield return f;
            }
            // The audible check comes first, so the effect requested after it cannot be what
            // satisfies it.
            audibleAfterUnmute = AnythingAudible() && SoundManager.PlayAudioEffect("Btn") is not null;
        }

        Assert.Equal(HostRunner.ExitOk, ScriptedBackend.Run(_dir, Again, "--seed", "1000"));
        Assert.False(startedAnything, "a muted start plays no music and no effect");
        Assert.False(effectWhileMuted);
        Assert.True(audibleAfterUnmute, "the key turns sound and music back on");
        Assert.Equal(1, new SettingsStore(_dir).GetInt(SettingManager.SoundKey, -1));
    }
}
