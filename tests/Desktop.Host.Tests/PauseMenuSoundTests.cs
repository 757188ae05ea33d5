/*
 * Boots the desktop game headlessly on a level altered to carry an energy ball, then follows that
 * ball's one hum through the pause menu, a focus change, the quit question and back into play.
 * RunUntil drives it by stepping frames and tapping guides away until a condition holds. The level
 * source and the game's static state outlive a test, so the constructor resets before the boot,
 * and Dispose puts the ordinary level source back and resets again.
 */
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The pause menu silences the level's looping sounds and play brings them back, booted as the desktop game boots.</summary>
public sealed class PauseMenuSoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-pausesound-").FullName;
    private HeadlessBackend? backend;
    private GameHost? host;
    private int guideFrames;

    public PauseMenuSoundTests() => GameReset.BeforeBoot();

    /// <summary>
    /// Host and backend are still null if the test failed before creating them. The host goes
    /// before the backend it was built on, and the folder goes last because the settings store was
    /// opened on it.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        backend?.Dispose();
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame, and
    /// once more after the loop, so one met on the last frame still passes. The default limit is
    /// 7200 frames.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60 * 2)
    {
        for (var i = 0; i < limit && !condition(); i++)
        {
            host!.RunFrame();
            HudPlayer.TapGuide(backend!, ref guideFrames);
        }
        Assert.True(condition(), "timed out waiting for " + what + " (the game showed " + FlowHost.Screen() + ")");
    }

    /// <summary>
    /// Searched afresh at each read, so the test keeps the found item in a local and its later
    /// checks stay on that same sound.
    /// </summary>
    private static SoundItem? Hum => SoundManager.PlayingItems.FirstOrDefault(s => s.clipName == "PowerChimes");

    [Fact]
    public void The_energy_balls_hum_stops_under_the_pause_menu_stays_quiet_through_a_refocus_and_sounds_again_when_play_resumes()
    {
        FlowHooks.LevelFiles = new WithEnergyBall(new DeliveryLevelSource(), "Theme/1/1.json");
        backend = new HeadlessBackend();
        host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", _dir]), _dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuideTips>() == null && Hum != null, "level 1 in play with its energy ball humming");
        // A loop its owner paused (a rope coming back) is not the pause menu's to resume.
        var rope = SoundManager.PlayAudioEffect("Pull", isLoop: true)!;
        rope.Pause(false);
        var hum = Hum!;
        Assert.False(hum.paused);

        backend.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() is { } o && !o.IsPlayInAnimation(), "the pause menu", 240);
        Assert.True(hum.paused);

        // The window losing and regaining focus leaves the level paused under the menu, its hum quiet.
        FlowHost.NotifyFocus(false);
        FlowHost.NotifyFocus(true);
        host.RunFrame();
        Assert.False(GameController.IsPlaying);
        Assert.True(hum.paused);

        HudPlayer.Press(backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        RunUntil(() => HudPlayer.Open<GameQuitPanel>() is { } q && !q.IsPlayInAnimation(), "the quit question", 240);
        Assert.True(hum.paused);
        HudPlayer.Press(backend, HudPlayer.Open<GameQuitPanel>()!, "Root/Panel/Body/Content/Btns/Back_btn");
        RunUntil(() => GameController.IsPlaying, "play again", 240);
        Assert.True(hum.isPlaying);
        Assert.False(hum.paused);
        // Fails if resuming play lifted the pause from every looping sound instead of those the
        // menu had silenced.
        Assert.True(rope.paused);
    }

    /// <summary>The level with an energy ball at the front of its chain.</summary>
    private sealed class WithEnergyBall(ILevelFileSource files, string level) : ILevelFileSource
    {
        public string? LoadText(string address)
        {
            var text = files.LoadText(address);
            if (text == null || !address.EndsWith(level, StringComparison.Ordinal))
            {
                return text;
            }

            var node = JsonNode.Parse(text)!.AsObject();
            // Only the first path's entry is replaced; a level without pathInfos would throw here
            // and not run unaltered.
            node["pathInfos"]![0]!["centerFixedBallInfos"] = JsonNode.Parse("""[{"count": 1, "fixedBallInfos": [{"style": 200, "clearStyle": 200, "obstacle": -1}]}]""");
            return node.ToJsonString();
        }
    }
}
