/*
 * Boots the game headless with a fixed or default seed and a temporary data directory, steps it
 * frame by frame, and checks what the level shows or ignores: balls in flight, stars, wave
 * markers, snow under the pause panel and the back key under a guide. The tests drive static game
 * state, so each class calls GameReset.BeforeBoot in its constructor and again in Dispose. A test
 * boots, runs frames until a condition holds, acts by key, button or ShooterBot, then reads the
 * live components. The level window tests also swap the static FlowHooks.LevelFiles before
 * booting, so that level 1 is read with targets of their own.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>What moves in the level window while a level plays, booted as the desktop game boots: collected balls flying
/// to their slots and the wave markers. The shipped first level is given the targets of each test.</summary>
public sealed class LevelWindowMotionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-motion-").FullName;
    private HeadlessBackend? backend;
    private GameHost? host;
    /// <summary>
    /// Handed by reference to HudPlayer.TapGuide on each pass, so its value carries over from one
    /// wait to the next within a test.
    /// </summary>
    private int guideFrames;

    public LevelWindowMotionTests() => GameReset.BeforeBoot();

    /// <summary>
    /// The host goes before the backend it was built on, and the directory goes last because the
    /// host's settings store points into it. The level source is static: left in place, the edited
    /// level would leak into later tests. The null checks cover a test that failed before booting.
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
    /// Both strings are JSON text. The level source must be in place before GameBoot.Start, so that
    /// whatever the boot reads already passes through it. A null starScore keeps whatever the level
    /// file holds.
    /// </summary>
    private void Boot(string targets, string? starScore = null)
    {
        FlowHooks.LevelFiles = new WithTargets(new DeliveryLevelSource(), "Theme/1/1.json", targets, starScore);
        backend = new HeadlessBackend();
        host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--data-dir", _dir]), _dir);
    }

    /// <summary>Frames until the condition holds, reading guides away; <paramref name="each"/> looks at every frame.</summary>
    private void RunUntil(Func<bool> condition, string what, Action? each = null, int limit = 60 * 60 * 3)
    {
        // The condition is tested after the frame and after each, so each also sees the final
        // frame, and no guide is tapped once the condition holds. The default limit is 10,800
        // frames.
        for (var i = 0; i < limit; i++)
        {
            host!.RunFrame();
            each?.Invoke();
            if (condition())
            {
                return;
            }

            HudPlayer.TapGuide(backend!, ref guideFrames);
        }

        Assert.Fail("timed out waiting for " + what + " (the game showed " + FlowHost.Screen() + ")");
    }

    /// <summary>
    /// Looked up afresh on each use, since the window is absent before the level opens and may be
    /// replaced by the next level's.
    /// </summary>
    private static GameWindow? Window => HudPlayer.Open<GameWindow>();

    [Fact]
    public void Collected_balls_fly_into_their_slots_whose_counts_change_as_they_land_until_the_win()
    {
        Boot("[ { \"type\": 3, \"subType\": 1, \"value\": 4 }, { \"type\": 3, \"subType\": 3, \"value\": 12 } ]");
        RunUntil(() => ScriptedBackend.LevelInPlay() && Window != null, "level 1 in play");
        ShooterFlowBridge.Session!.Player = new ShooterBot();
        var shown = new HashSet<string>();
        var flightsSeen = 0;
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel", each: () =>
        {
            // Frames without a live target, without players or with a result already set are
            // skipped, not failed: the counts are only compared while the level is undecided.
            if (Window?.Target is not { IsLive: true } target || GameData.PlayerListCount == 0 || GameData.MyGameData.m_Result != null)
            {
                return;
            }

            var flights = new List<TargetFlight>();
            target.SceneObject.GetComponentsInChildren(flights);
            flightsSeen = Math.Max(flightsSeen, flights.Count);
            Assert.Equal(target.Flying, flights.Count);
            for (var i = 0; i < 2; i++)
            {
                if (!target.IsTicked(i))
                {
                    // The text lags behind the count until the balls land: with 9 still to collect
                    // and 2 in flight, the slot must read 11.
                    Assert.Equal(target.SlotCount(i) + target.InFlight(i), int.Parse(target.SlotText(i), CultureInfo.InvariantCulture));
                    shown.Add(i + ":" + target.SlotText(i));
                }
            }
        });

        // These checks keep the test from passing on skipped frames alone: a flight was seen, both
        // slots showed their starting numbers, and the second slot showed some other number before
        // its tick.
        Assert.True(flightsSeen > 0, "no collected ball flew to its slot");
        Assert.Contains("0:4", shown);
        Assert.Contains("1:12", shown);
        Assert.Contains(shown, s => s.StartsWith("1:", StringComparison.Ordinal) && s != "1:12");
    }

    [Fact]
    public void The_star_bar_follows_the_score_as_the_level_is_won_and_levels_without_star_scores_show_none()
    {
        // The third threshold, 100,000,000, is set out of reach of a normal win, while 10 and 30
        // are low enough to be passed on the way.
        Boot("[ { \"type\": 0 } ]", "[ 10, 30, 100000000 ]");
        RunUntil(() => ScriptedBackend.LevelInPlay() && Window != null, "level 1 in play");
        var bar = Window!.Stars!;
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, bar.Lit);
        ShooterFlowBridge.Session!.Player = new ShooterBot();
        var lit = new HashSet<int>();
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel", each: () =>
        {
            if (Window?.Stars is { IsShown: true } stars && ShooterFlowBridge.Session is { } session && GameData.MyGameData.m_Result == null)
            {
                lit.Add(stars.Lit);
            }
        });

        // Two stars reached on the way, never the third.
        Assert.Superset(new HashSet<int> { 0, 2 }, lit);
        Assert.DoesNotContain(3, lit);
        // IsLit counts from zero, so index 1 is the second star and index 2 the third.
        Assert.True(Window!.Stars!.IsLit(1) && !Window.Stars.IsLit(2));

        // The next level carries no star scores.
        HudPlayer.Press(backend!, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        // Checking the level number keeps the wait from being met by level 1. Only level 1's file
        // is edited, so level 2 loads as shipped.
        RunUntil(() => ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == 2 && Window != null, "level 2 in play");
        Assert.False(Window!.Stars!.IsShown);
        Assert.False(Window.Stars.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_wave_level_shows_its_waves_as_markers_with_the_first_lit_as_it_plays()
    {
        Boot("[ { \"type\": 6, \"subType\": 0, \"value\": 3 } ]");
        RunUntil(() => ScriptedBackend.LevelInPlay() && Window != null && GameData.MyGameData.IsPlaying, "level 1 in play");
        var bar = Window!.Waves!;
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        Assert.False(Window.Target!.SceneObject.ActiveSelf);
        Assert.Equal(3, bar.Count);
        Assert.Equal(GameTarget_Multiwave.Mark.Lit, bar.MarkOf(0));
        Assert.Equal(GameTarget_Multiwave.Mark.Dark, bar.MarkOf(2));
        // No player is set here, so the 300 frames run without the bot shooting.
        for (var i = 0; i < 60 * 5; i++)
        {
            host!.RunFrame();
        }

        // The generated index may run past the markers, so it is capped: an index of 2 means 2
        // done, an index of 5 means 3.
        Assert.Equal(Math.Min(GameData.MyGameData.m_BallElement.generateIndex, 3), bar.DoneCount);
    }

    /// <summary>
    /// Wraps another level source and rewrites the one file whose address ends with the given
    /// level; other addresses, and a missing file's null, pass through unchanged.
    /// </summary>
    private sealed class WithTargets(ILevelFileSource files, string level, string targets, string? starScore) : ILevelFileSource
    {
        public string? LoadText(string address)
        {
            var text = files.LoadText(address);
            if (text == null || !address.EndsWith(level, StringComparison.Ordinal))
            {
                return text;
            }

            // Only the named keys are overwritten in the parsed object, so the rest of the level
            // stays as loaded.
            var node = JsonNode.Parse(text)!.AsObject();
            node["levelTargetInfos"] = JsonNode.Parse(targets);
            node["stepLimit"] = false;
            node["stepCount"] = 60;
            if (starScore != null)
            {
                node["starScore"] = JsonNode.Parse(starScore);
            }

            return node.ToJsonString();
        }
    }
}

/// <summary>The screen effects over a level stand still while the level does.</summary>
public sealed class LevelScreenEffectTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-effect-").FullName;
    private HeadlessBackend? backend;
    private GameHost? host;
    private int guideFrames;

    public LevelScreenEffectTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        host?.Dispose();
        backend?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Tests the condition before each frame and once more at the end, so one met by the last frame
    /// still passes. It can be evaluated again after it holds, so it should have no side effects.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60)
    {
        for (var i = 0; i < limit && !condition(); i++)
        {
            host!.RunFrame();
            HudPlayer.TapGuide(backend!, ref guideFrames);
        }
        Assert.True(condition(), "timed out waiting for " + what + " (the game showed " + FlowHost.Screen() + ")");
    }

    [Fact]
    public void Falling_snow_stops_under_the_pause_panel_and_falls_on_once_the_level_plays_again()
    {
        backend = new HeadlessBackend();
        host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", _dir]), _dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuideTips>() == null, "level 1 in play");
        // Single throws unless exactly one root has this name.
        var shooter = host.Scene.Roots.Single(r => r.Name == "Shooter");
        var pace = shooter.GetComponent<GameEffect>()!;
        var snow = shooter.Find("Snow")!.GetComponent<ParticleSystem>()!;
        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Snow));
        // Waits for several flakes, so that the later comparison of counts has something to hold
        // still.
        RunUntil(() => snow.ParticleCount > 5, "snow");
        Assert.Equal(1f, pace.Speed);

        backend.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() is { } o && !o.IsPlayInAnimation(), "the pause panel", 240);
        // One more frame runs after the panel's opening animation before the speeds are read.
        host.RunFrame();
        Assert.Equal(0f, pace.Speed);
        Assert.Equal(0f, snow.SimulationSpeed);
        var count = snow.ParticleCount;
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
        // An unchanged count after 60 frames shows that flakes neither appear nor expire during
        // the pause.
        Assert.Equal(count, snow.ParticleCount);

        HudPlayer.Open<GameOptionPanel>()!.OnClickClose();
        // Waits for both the level and the effect's speed, since the two need not resume on the
        // same frame.
        RunUntil(() => GameController.IsPlaying && pace.Speed == 1f, "play again", 240);
        Assert.Equal(1f, snow.SimulationSpeed);
    }
}

/// <summary>The back key waits while a guide shows the player what to do.</summary>
public sealed class GuideBackKeyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-guideback-").FullName;

    public GuideBackKeyTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_first_level_guide_runs_and_pauses_once_it_is_read()
    {
        // Declared with using, so the game is disposed when the test method ends, before Dispose
        // deletes its directory.
        using var game = new BootedGame(_dir);
        // With readGuides off the helper leaves the guide standing, and waiting out its opening
        // animation means the key meets a settled guide.
        game.RunUntil(() => GuideManager.Instance.isGuiding && HudPlayer.Open<GuideTips>() is { } g && !g.IsPlayInAnimation(), "the first level's guide", readGuides: false);
        var guide = GuideManager.Instance.CurrentId;
        var top = UIManager.Instance.TopView();
        game.Backend.TapKey(Key.Escape);
        // Thirty frames give a wrongly accepted key time to show its effect; the guide, the top
        // view and the absent pause panel are then all checked.
        game.Frames(30);
        Assert.Equal(guide, GuideManager.Instance.CurrentId);
        Assert.Same(top, UIManager.Instance.TopView());
        Assert.Null(HudPlayer.Open<GameOptionPanel>());

        // Guides are read away by default here, so the same key press can now be shown to open the
        // pause panel.
        game.RunUntil(() => !GuideManager.Instance.isGuiding && ScriptedBackend.LevelInPlay(), "the guides read");
        game.Backend.TapKey(Key.Escape);
        game.RunUntil(() => HudPlayer.Open<GameOptionPanel>() != null, "the pause panel", limit: 120);
    }
}
