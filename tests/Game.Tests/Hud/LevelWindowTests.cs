/*
 * Plays levels frame by frame on a headless host and compares what the level window shows with the
 * game's own state. A test calls Start, or PlayingAs on top of it, with its targets as JSON, then
 * runs host frames until the window is open and play has begun, and from there asserts per frame
 * or after sending events by hand. The game is reached through static entry points such as
 * GameData.MyGameData, ShooterFlowBridge.Session and TypeEventSystem, so Dispose has to clear that
 * shared state between tests. Loops are capped by a frame count, 60 frames standing for a second,
 * and the asserts behind them catch a run that hit its cap.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Game.ui.framework;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The level window in levels the flow starts: its targets count down with the level and tick when met.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so table, level and progress
    /// edits made through this fixture stay within one case. Edits the level start depends on go in
    /// before Start is called.
    /// </summary>
    private readonly FlowFixture fx = new(15);

    /// <summary>
    /// Runs after the test method has returned, so the host held by a using there is already
    /// disposed. What is reset here is static and would otherwise carry over into the next test;
    /// the fixture goes last.
    /// </summary>
    public void Dispose()
    {
        LevelHud.Uninstall();
        ShooterFlowBridge.Detach();
        ContinueOffer.Reset();
        UIManager.ResetInstance();
        GameController.ResetForTests();
        fx.Dispose();
    }

    /// <summary>
    /// Builds the level text, then the host, then the flow that enters the level. The targets
    /// argument must be a JSON array, and moreWaves counts waves on top of the opening one, so 2
    /// gives three in all. With bot false nobody shoots, which leaves the board to the test. The
    /// caller owns the returned host and disposes it.
    /// </summary>
    private GameHost Start(string targets, bool bot = true, int moreWaves = 0)
    {
        // The first shipped level, which the bot wins, with the targets of the test.
        var level = System.Text.Json.Nodes.JsonNode.Parse(Shipped(FirstLevel))!.AsObject();
        level["levelTargetInfos"] = System.Text.Json.Nodes.JsonNode.Parse(targets);
        // Further waves deal the first path's opening balls again.
        var path = level["pathInfos"]![0]!.AsObject();
        // Creates the list where the level has none or holds null; waves already listed are kept
        // and the new ones follow them.
        path["ballInfoList"] ??= new System.Text.Json.Nodes.JsonArray();
        for (var i = 0; i < moreWaves; i++)
        {
            // A JsonNode can have just one parent, so adding the opening nodes themselves would
            // throw. Each wave therefore gets its own deep clone, and an absent series list
            // becomes an empty array.
            path["ballInfoList"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject
            {
                ["ballInfos"] = path["ballInfos"]!.DeepClone(),
                ["seriesInfos"] = path["seriesInfos"]?.DeepClone() ?? new System.Text.Json.Nodes.JsonArray(),
            });
        }

        level["stepLimit"] = false;
        level["stepCount"] = 60;
        // Stored before the flow is attached below, so that the level it starts carries the edited
        // targets and waves.
        fx.Levels.Files[FirstLevel] = level.ToJsonString();
        var host = new GameHost(new HeadlessBackend());
        LevelHud.Install(scripted: true);
        ShooterFlowBridge.Attach(host, playByBot: bot);
        // Straight into the level, as a level asked for at start-up, past the start-up window: the interface
        // root comes after the first frame, when the plain start screen has taken the entry.
        FlowHost.Attach(host, seed: 1000, startLevel: (0, 0));
        host.RunFrame();
        UIRoot.Create(host.Scene);
        return host;
    }

    /// <summary>
    /// Asks the UI manager afresh at every use and gives null until the view is both cached and
    /// open. Loops can therefore poll it while the level is still coming up, and tests use the
    /// null-forgiving form once they have waited for it.
    /// </summary>
    private static GameWindow? Window => UIManager.Instance.GetCacheView<GameWindow>() is { IsOpen: true } w ? w : null;

    /// <summary>
    /// The bot plays the level through, and each slot is checked every frame against the count the
    /// result check still wants plus the balls still flying. Sets and flags gathered on the way
    /// prove afterwards that the interesting moments really occurred.
    /// </summary>
    [Fact]
    public void Collect_slots_count_down_with_the_balls_the_level_counts_and_tick_once_met()
    {
        using var host = Start("[ { \"type\": 3, \"subType\": 1, \"value\": 4 }, { \"type\": 3, \"subType\": 3, \"value\": 12 } ]");
        var seen = new HashSet<string>();
        var ticks = new int[2];
        var flew = new bool[2];
        var started = false;
        // Stops when the session is over or after 7200 frames, two minutes of play. A run that
        // hits the cap is caught below, where the session's result must be a win.
        for (var frame = 0; frame < 60 * 120 && ShooterFlowBridge.Session is not { IsOver: true }; frame++)
        {
            host.RunFrame();
            // Latched, so checking goes on in later frames even if IsPlaying drops back to false.
            started |= GameData.MyGameData.IsPlaying;
            // Checked from play on until the win is decided (a won level ticks every slot by itself).
            if (!started || GameData.MyGameData.m_Result == true || Window?.Target is not { IsLive: true } target || ShooterFlowBridge.Session is not { } session)
            {
                continue;
            }

            Assert.Equal(2, target.ShownSlots);
            int[] keys = [1, 3];
            for (var i = 0; i < keys.Length; i++)
            {
                // A cleared ball counts once its picture has flown into the slot.
                var left = session.ResultCheck.CollectRemain(keys[i]) + target.InFlight(i);
                flew[i] |= target.InFlight(i) > 0;
                if (left > 0)
                {
                    Assert.Equal(left.ToString(CultureInfo.InvariantCulture), target.SlotText(i));
                    Assert.False(target.IsTicked(i));
                    // Keeps slot and number together, such as "0:4". Being a set, it grows only
                    // when a slot shows a number not seen before, not with every frame.
                    seen.Add(i + ":" + left);
                }
                else
                {
                    Assert.True(target.IsTicked(i), "slot " + i + " met without its tick: " + target.SlotText(i) + " count " + target.SlotCount(i));
                    Assert.Equal("", target.SlotText(i));
                    // Counts frames in which the slot stood ticked before the win was decided, not
                    // separate ticks.
                    ticks[i]++;
                }
            }
        }

        Assert.True(ShooterFlowBridge.Session!.Result);
        Assert.True(flew[0] && flew[1], "no cleared ball flew to its slot");
        // Both slots started at their targets and counted down on the way to their ticks.
        Assert.Contains("0:4", seen);
        Assert.Contains("1:12", seen);
        // Two different numbers per slot are the least that shows a count going down; a slot stuck
        // at its starting number would leave one entry.
        Assert.True(seen.Count(s => s.StartsWith("0:", StringComparison.Ordinal)) >= 2, string.Join(",", seen));
        Assert.True(seen.Count(s => s.StartsWith("1:", StringComparison.Ordinal)) >= 2, string.Join(",", seen));
        // The first target met ticks as its last ball lands, before the level is decided; the win ticks the rest.
        Assert.Contains(ticks, t => t > 0);
        // The loop ends as soon as the session is over, so the window is given one more frame to
        // tick the remaining slots.
        host.RunFrame();
        Assert.True(Window!.Target!.IsTicked(0) && Window.Target.IsTicked(1));
    }

    /// <summary>
    /// Follows the shots text through a bot-played win. The single target has no number to count
    /// down, so it has to stay unticked during play and be ticked one frame after the win.
    /// </summary>
    [Fact]
    public void A_clear_all_level_shows_its_shots_and_score_and_ticks_its_target_when_won()
    {
        using var host = Start("[ { \"type\": 0, \"subType\": 0, \"value\": 0 } ]");
        var shotsShown = new HashSet<string>();
        for (var frame = 0; frame < 60 * 120 && ShooterFlowBridge.Session is not { IsOver: true }; frame++)
        {
            host.RunFrame();
            if (Window is { } window && ShooterFlowBridge.Session is { } session && GameData.MyGameData.IsPlaying)
            {
                shotsShown.Add(window.Step!.Text);
                Assert.Equal(GameData.MyGameData.m_ResultElement.RemainStep.ToString(CultureInfo.InvariantCulture), window.Step.Text);
                Assert.False(window.Target!.IsTicked(0));
            }
        }

        Assert.True(ShooterFlowBridge.Session!.Result);
        // The set holds distinct texts, so more than three entries means the display changed at
        // least three times.
        Assert.True(shotsShown.Count > 3, "the shots left were not counted down: " + string.Join(",", shotsShown));
        host.RunFrame();
        Assert.True(Window!.Target!.IsTicked(0));
        Assert.Equal(ShooterFlowBridge.Session.Score.ToString(CultureInfo.InvariantCulture),
            Window.gameObject!.Find<MarblePuzzle.Engine.UI.Label>("Root/top/level/Score")!.Text);
    }

    /// <summary>
    /// Tracks three things separately through a bot-played level: waves done, the light sent for
    /// each cleared board, and the moment the second marker lights up.
    /// </summary>
    [Fact]
    public void A_wave_level_shows_its_waves_as_markers_that_follow_the_wave_in_play()
    {
        // Two added waves and the opening one make three, matching the target's value and the
        // three markers expected below.
        using var host = Start("[ { \"type\": 6, \"subType\": 0, \"value\": 3 } ]", moreWaves: 2);
        RunUntil(host, () => Window != null && GameData.MyGameData.IsPlaying, 60 * 30);

        var root = Window!.gameObject!;
        var bar = Window.Waves!;
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        Assert.False(root.Find("Root/top/target/targetRoot")!.ActiveSelf);
        Assert.Equal(3, bar.Count);
        Assert.Equal(0.9f, bar.Transform.LocalScale.X, 3);
        Assert.True(bar.IsLive);
        Assert.Equal(GameTarget_Multiwave.Mark.Lit, bar.MarkOf(0));
        Assert.Equal(0, bar.DoneCount);
        var clears = 0;
        var wasCleared = false;
        var sawLitState = false;
        var litPlayed = false;
        for (var frame = 0; frame < 60 * 120 && ShooterFlowBridge.Session is not { IsOver: true }; frame++)
        {
            host.RunFrame();
            // Compared only while a player list exists and the result is undecided, since the
            // markers are settled differently once the level is won.
            if (GameData.PlayerListCount > 0 && GameData.MyGameData.m_Result == null)
            {
                // Capped at the number of markers, so a generateIndex beyond 3 still expects three
                // done.
                Assert.Equal(Math.Min(GameData.MyGameData.m_BallElement.generateIndex, 3), bar.DoneCount);
                var cleared = GameData.MyGameData.m_ResultElement.waveClearedSteps >= 0;
                // waveClearedSteps can stay at zero or above for several frames, so a clear is
                // counted only on the frame it gets there. Values of -1, 0, 1, -1, 0 make two
                // clears.
                clears += cleared && !wasCleared ? 1 : 0;
                wasCleared = cleared;
            }

            // Each wave done has flashed its state; the next wave's marker lights only once its wave is under way.
            for (var w = 0; w < bar.DoneCount; w++)
            {
                Assert.Equal(GameTarget_Multiwave.DoneState, bar.StateOf(w));
            }

            // Both must hold in the same frame: the animation state is the lit one and the lit
            // picture is switched on.
            litPlayed |= bar.StateOf(1) == GameTarget_Multiwave.LitState && bar.SceneObject.Find("m1/lit")!.ActiveSelf;
            // Looks at the first frame in which marker 1 is logically lit. Its picture must still
            // be off then, which shows that the mark changes ahead of the visible light.
            if (bar.MarkOf(1) == GameTarget_Multiwave.Mark.Lit && !sawLitState)
            {
                sawLitState = true;
                Assert.False(bar.SceneObject.Find("m1/lit")!.ActiveSelf, "the next marker lit before its wave was under way");
            }
        }

        // One light per cleared board, each into its marker.
        Assert.True(clears > 0, "no wave was cleared");
        // The light of the last cleared board may still be flying when the loop ends, so it is
        // added to those landed to make up the number of clears.
        Assert.Equal(clears, bar.LightsLanded + (bar.IsLightOnItsWay ? 1 : 0));
        Assert.True(sawLitState && litPlayed);
        Assert.True(clears >= 2, "the later waves were never played");
        // Won: every marker shows done, whatever was still waiting to light.
        Assert.True(Enumerable.Range(0, 3).All(w => bar.MarkOf(w) != GameTarget_Multiwave.Mark.Done || bar.SceneObject.Find("m" + w + "/lit")!.ActiveSelf));
    }

    /// <summary>
    /// Checks which parts of the top bar are switched on for a timed target. No bot is needed, as
    /// the layout is read as soon as play has begun.
    /// </summary>
    [Fact]
    public void A_survival_level_shows_its_time_bar_instead_of_the_target_slot_and_the_shots()
    {
        using var host = Start("[ { \"type\": 1, \"subType\": 0, \"value\": 60 } ]", bot: false);
        RunUntil(host, () => Window != null && GameData.MyGameData.IsPlaying, 60 * 30);

        var root = Window!.gameObject!;
        Assert.True(root.Find("Root/top/GameWindow_Time")!.ActiveSelf);
        Assert.False(root.Find("Root/top/target")!.ActiveSelf);
        Assert.False(root.Find("Root/top/step")!.ActiveSelf);
    }

    /// <summary>
    /// Lets the 20 seconds run out without a shot and compares the bar with the playing time after
    /// every frame: head position, first mark, warning and its text.
    /// </summary>
    [Fact]
    public void A_survival_levels_bar_grows_with_the_time_held_lights_its_marks_and_warns_for_the_last_ten_seconds()
    {
        // The warning text is compared with the shipped wording and must contain its number, so
        // the real language table replaces the fixture's before the level starts.
        fx.Tables.Files["Configs/LanguageConfig"] = new ContentFileSource().LoadText("Configs/LanguageConfig")!;
        using var host = Start("[ { \"type\": 1, \"subType\": 0, \"value\": 20 } ]", bot: false);
        RunUntil(host, () => Window != null && GameData.MyGameData.IsPlaying, 60 * 30);
        var bar = Window!.gameObject!.Find<GameWindowTime>("Root/top/GameWindow_Time")!;
        // The marks split the time to hold into quarters: 20 seconds give 5, 10, 15 and 20.
        Assert.Equal(["5s", "10s", "15s", "20s"], Enumerable.Range(0, 4).Select(bar.MarkText));
        Assert.Equal(GameWindowTime.MarkPosition(5, 20), bar.MarkX(0));
        Assert.False(bar.IsWarning);

        var result = GameData.MyGameData.m_ResultElement;
        var lastHead = bar.HeadX;
        var warned = "";
        string? first = null;
        var lowest = 0f;
        // Allows 2400 frames, twice the time to be held, and leaves early once the bar reports the
        // win.
        for (var frame = 0; frame < 60 * 40 && !bar.IsWon; frame++)
        {
            host.RunFrame();
            // A hidden bar ends the checks; if that happened before the win, the IsWon assert
            // below fails with its message.
            if (!bar.SceneObject.ActiveInHierarchy)
            {
                break;
            }

            Assert.True(bar.HeadX >= lastHead, "the head never goes back");
            lastHead = bar.HeadX;
            var left = 20f - result.playingTime;
            // A mark is lit exactly once the head has passed it.
            Assert.Equal(bar.MarkX(0) < bar.HeadX, bar.IsLit(0));
            // Holds in both directions. At 9.5 seconds played 10.5 are left and there must be no
            // warning; at 10.2 played 9.8 are left and it must show. A won bar may already have
            // dropped its warning.
            Assert.Equal(left <= 10f, bar.IsWarning || bar.IsWon);
            if (bar.IsWarning && left > 0f)
            {
                warned = bar.WarningText;
                first ??= warned;
                // Starts at 0 and keeps the smallest value, so after the loop it tells how far
                // down the warning came, to be compared with its shown position.
                lowest = Math.Min(lowest, bar.WarningY);
                Assert.Equal(UtilsString.LanguageText(Language_Key.Ingame_TimeNotice, (int)MathF.Ceiling(left)), warned);
            }
        }

        // The seconds are rounded up, so the first warning, just under ten seconds before the end,
        // reads 10.
        Assert.Contains("10", first, StringComparison.Ordinal);
        Assert.Equal(GameWindowTime.WarningShown, lowest, 0.5f);
        Assert.True(bar.IsWon, "the time ran out with the bar shown");
        Assert.Equal(GameWindowTime.Left + GameWindowTime.Width, bar.HeadX, 0.5f);
        Assert.True(Enumerable.Range(0, 3).All(bar.IsLit));
        // The warning may take up to a second to leave after the win, so it is waited out before
        // being asserted gone.
        for (var frame = 0; frame < 60 && bar.IsWarning; frame++)
        {
            host.RunFrame();
        }

        Assert.False(bar.IsWarning);
    }

    // A dragon's eye cleared where it is no target opens, waits half a second and flies in: onto a survival
    // level's time bar, else to the target list; only the shown one takes it.
    [Theory]
    [InlineData("[ { \"type\": 1, \"subType\": 0, \"value\": 60 } ]", "Root/top/GameWindow_Time")]
    [InlineData("[ { \"type\": 0, \"subType\": 0, \"value\": 0 } ]", "Root/top/target")]
    public void A_cleared_dragon_eye_flies_onto_the_time_bar_or_the_target_list(string targets, string destination)
    {
        using var host = Start(targets, bot: false);
        RunUntil(host, () => Window != null && GameData.MyGameData.IsPlaying, 60 * 30);
        var root = Window!.gameObject!;
        // Counts the eyes flying towards one place, so both candidate places can be asked the same
        // way.
        int Eyes(string path) => DragonEyeFlight.OnTheirWay(root.Find(path)!);

        TypeEventSystem.Send(new EventType.BallFlyTarget(BallStyle.DragonEyes, BallStyle.Red, new Vector2(0f, 300f)));
        // A red ball is sent the same way as a counter-check: the count of one below fails if it
        // launches an eye too.
        TypeEventSystem.Send(new EventType.BallFlyTarget(BallStyle.Red, BallStyle.Red, new Vector2(0f, 300f)));
        host.RunFrame();
        Assert.Equal(1, Eyes(destination));
        // Taking the destination's count from the sum leaves the other place's count, whichever
        // row is running. One eye on the time bar gives 1 + 0 - 1 = 0.
        Assert.Equal(0, Eyes("Root/top/GameWindow_Time") + Eyes("Root/top/target") - Eyes(destination));
        var eye = root.Find(destination)!.Children.Single(c => c.GetComponent<DragonEyeFlight>() != null);
        var start = eye.Transform.Position2;
        // Twenty frames are a third of a second, still inside the half-second wait, so the eye
        // must not have moved.
        for (var i = 0; i < 20; i++)
        {
            host.RunFrame();
        }

        // Still waiting where it opened.
        Assert.Equal(start, eye.Transform.Position2);
        for (var i = 0; i < 60 * 3 && Eyes(destination) > 0; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(0, Eyes(destination));
    }

    [Fact]
    public void The_hammer_flies_out_of_its_button_and_swings_back_to_it()
    {
        using var host = Start("[ { \"type\": 0, \"subType\": 0, \"value\": 0 } ]", bot: false);
        // While there is no session the comparison with 60 is false, so the loop keeps running
        // until a session exists and has reached command frame 60.
        for (var i = 0; i < 60 * 20 && !(GameData.MyGameData.IsPlaying && Window != null && ShooterFlowBridge.Session?.CommandFrame >= 60); i++)
        {
            host.RunFrame();
        }

        var session = ShooterFlowBridge.Session!;
        var button = Window!.Props[2].Transform.Position2;
        Assert.True(session.UseSkill(SkillType.Hammer, SkillCommands.FrontBall(session.Board)!.Value, free: true));
        BaseEffect? hammer = null;
        // Stops at the first frame the effect is alive, because a few frames later it would have
        // moved away from the button and the distance below would say nothing about its origin.
        for (var i = 0; i < 10 && hammer == null; i++)
        {
            host.RunFrame();
            hammer = EffectManager.LiveEffects.FirstOrDefault(e => e.id == 10015);
        }

        Assert.NotNull(hammer);
        // Seen on its first frame, one frame's move out from under the button; the shooter is far from there.
        var shown = TargetFlight.BoardToUi(new Vector2(hammer!.transform.Position.X, hammer.transform.Position.Y))!.Value;
        var shooter = GameData.MyGameData.m_TowerElement.Tower!.LogicPosition;
        var shooterShown = TargetFlight.BoardToUi(new Vector2(shooter.X, shooter.Y - 50f))!.Value;
        // Makes the next check conclusive: with more than 200 between button and shooter, a hammer
        // within 100 of the button is more than 100 from the shooter.
        Assert.True(Vector2.Distance(button, shooterShown) > 200f, "the fixture's shooter sits by the hammer button");
        Assert.InRange(Vector2.Distance(shown, button), 0f, 100f);
    }

    /// <summary>
    /// Takes the board points used as flight ends for energy and targets, converts them to
    /// interface coordinates and expects them within one unit of the widgets themselves.
    /// </summary>
    [Fact]
    public void What_flies_from_the_board_lands_on_the_bottle_and_the_target_list_where_the_window_shows_them()
    {
        using var host = Start("[ { \"type\": 3, \"subType\": 1, \"value\": 4 } ]", bot: false);
        // Also waits for the bars to stop waiting off the screen, since the points compared belong
        // to widgets on them.
        for (var i = 0; i < 60 * 20 && !(GameData.MyGameData.IsPlaying && Window is { IsWaitingToSlide: false }); i++)
        {
            host.RunFrame();
        }

        host.RunFrame();
        var bottle = Window!.Energy!.Transform.Position2;
        var energyShown = TargetFlight.BoardToUi(EnergyElement.EnergyIconPoint()!.Value)!.Value;
        Assert.InRange(Vector2.Distance(energyShown, bottle), 0f, 1f);
        var list = Window.Target!.Transform.Position2;
        var listShown = TargetFlight.BoardToUi(new Vector2(GameWindow.targetScenePos.X, GameWindow.targetScenePos.Y))!.Value;
        Assert.InRange(Vector2.Distance(listShown, list), 0f, 1f);
    }

    /// <summary>
    /// Queues flights in one frame, checks that nothing has left yet, then reads the launched
    /// flights' durations and the landing order. A further flight with a delay must stay out of
    /// that group.
    /// </summary>
    [Theory]
    // flights asked in one frame → the group's speed
    [InlineData(1, 1f)]
    [InlineData(5, 1f)]
    [InlineData(15, 1.8f)]
    public void Flights_of_one_frame_leave_the_next_as_a_group_lowest_first_and_a_delayed_one_joins_later(int count, float rate)
    {
        using var host = Start("[ { \"type\": 0, \"subType\": 0, \"value\": 0 } ]", bot: false);
        for (var i = 0; i < 60 * 20 && !(GameData.MyGameData.IsPlaying && Window != null); i++)
        {
            host.RunFrame();
        }

        var fly = GameWindow.flyTargetAnimation!;
        Assert.Same(fly, FlyTargetAnimation.Of(Window!.Target!.SceneObject));
        var root = Window.gameObject!.Find("Root")!;
        var target = Window.Step!.SceneObject;
        // Asked highest first: the lowest still leaves first.
        var balls = Enumerable.Range(0, count).Select(i =>
        {
            var o = new Engine.SceneGraph.SceneObject("ball" + i.ToString(CultureInfo.InvariantCulture), root);
            // Ball i starts 20 lower than the one before: five balls stand at 500, 480, 460, 440
            // and 420. The last one created is therefore the lowest.
            o.Transform.Position2 = new Vector2(100f, 500f - (20f * i));
            return o;
        }).ToList();
        var landed = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // A for loop shares one variable among its lambdas, so without this copy every landing
            // would record the final value of i.
            var place = i;
            fly.MergeMove(balls[i], target, () => landed.Add(place), 0f, 1f);
        }

        var late = new Engine.SceneGraph.SceneObject("late", root);
        var lateLanded = false;
        // The 1.2 second delay keeps this one out of the merge list, which is why the list's count
        // below is still that of the balls.
        fly.MergeMove(late, target, () => lateLanded = true, 1.2f, 1f);
        Assert.Equal(count, fly.mergeTransList.Count);
        Assert.All(balls, b => Assert.Null(b.GetComponent<TargetFlight>()));

        // The next frame launches them all.
        for (var i = 0; i < 3 && fly.mergeTransList.Count > 0; i++)
        {
            host.RunFrame();
        }

        Assert.Empty(fly.mergeTransList);
        for (var place = 0; place < count; place++)
        {
            // The member at place i (counted from the lowest) flies (2 + 0.2 i) / rate seconds.
            Assert.Equal((2f + (0.2f * place)) / rate, balls[count - 1 - place].GetComponent<TargetFlight>()!.Duration, 3);
        }

        for (var i = 0; i < 60 * 6 && !lateLanded; i++)
        {
            host.RunFrame();
            if (late.GetComponent<TargetFlight>() is { } alone)
            {
                // Alone in its group a second later, at the base speed.
                Assert.Equal(2f, alone.Duration, 3);
            }
        }

        Assert.True(lateLanded);
        // Shorter flights land earlier, so the numbers arrive from last made to first: 4, 3, 2, 1,
        // 0 for five balls.
        Assert.Equal(Enumerable.Range(0, count).Reverse(), landed);
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void A_freed_bird_that_is_no_target_flies_off_through_the_empty_top_and_counts_nothing()
    {
        using var host = Start("[ { \"type\": 3, \"subType\": 1, \"value\": 4 } ]", bot: false);
        for (var i = 0; i < 60 * 20 && !(GameData.MyGameData.IsPlaying && Window != null); i++)
        {
            host.RunFrame();
        }

        var target = Window!.Target!;
        // The level collects subtype 1, so this birdcage ball matches none of its slots. The bird
        // is looked up straight after the send, with no frame in between.
        TypeEventSystem.Send(new EventType.TargetValueChange(3, (int)BallStyle.BirdcageBall3, 0, 1, false, Vector2.Zero, 0, 0f));
        var bird = target.SceneObject.Parent!.Find("Bird")!;
        var top = GameWindow.emptyTop!;
        Assert.True(top.Transform.Position2.Y > Window.gameObject!.Find("Root/top")!.Transform.Position2.Y);
        var last = bird.Transform.Position2;
        for (var i = 0; i < 60 * 4 && !bird.IsDestroyed; i++)
        {
            // Read before each frame, so it holds the place the bird had ahead of the frame that
            // destroyed it. The bird can be a frame's flight short of its end, hence the 60 units
            // allowed below.
            last = bird.Transform.Position2;
            host.RunFrame();
        }

        Assert.True(bird.IsDestroyed, "the bird did not leave");
        Assert.InRange(Vector2.Distance(last, top.Transform.Position2), 0f, 60f);
        Assert.Equal(0, target.Flying);
        Assert.Equal("4", target.SlotText(0));
    }

    [Fact]
    public void The_bars_wait_off_the_screen_until_the_opening_reaches_the_interface_then_slide_in()
    {
        using var host = Start("[ { \"type\": 0, \"subType\": 0, \"value\": 0 } ]", bot: false);
        var stageSeen = false;
        // Kept in a variable because the same delegate has to be handed back in the finally block;
        // otherwise the handler would stay registered in the static event system after a failed
        // assert.
        Action<EventType.OpeningStageChange> onStage = e => stageSeen |= e.stage == OpeningStage.UI;
        TypeEventSystem.Register(onStage);
        try
        {
            // Stops at the first frame with a window, while the bars are still at their waiting
            // positions. The resting height is worked out from that reading by taking off the
            // slide offset.
            for (var i = 0; i < 60 * 20 && Window == null; i++)
            {
                host.RunFrame();
            }

            var top = Window!.gameObject!.Find<RectTransform>("Root/top")!;
            var bottom = Window.gameObject.Find<RectTransform>("Root/bottom")!;
            var restTop = top.AnchoredPosition.Y - GameWindow.SlideOffset;
            Assert.True(Window.IsWaitingToSlide);
            for (var i = 0; i < 60 * 20 && !stageSeen; i++)
            {
                Assert.True(Window.IsWaitingToSlide, "the bars came in before the opening reached the interface");
                host.RunFrame();
            }

            Assert.True(stageSeen);
            // Runs the length of the slide plus two frames, so the positions are read at rest.
            for (var i = 0; i < 60 * GameWindow.SlideSeconds + 2; i++)
            {
                host.RunFrame();
            }

            Assert.Equal(restTop, top.AnchoredPosition.Y, 1);
            Assert.True(bottom.AnchoredPosition.Y > 0f);
            Assert.False(Window.IsWaitingToSlide);
        }
        finally
        {
            TypeEventSystem.UnRegister(onStage);
        }
    }

    /// <summary>A level in play, then taken for a level of <paramref name="type"/> numbered <paramref name="playing"/> by a player at main level <paramref name="current"/>.</summary>
    private GameHost PlayingAs(LevelType type, int playing, int current)
    {
        // An ordinary level is started whatever the kind asked for; the manager's fields are then
        // overwritten, so rules that read them see the new kind without such a level being loaded.
        var host = Start("[ { \"type\": 0, \"subType\": 0, \"value\": 0 } ]", bot: false);
        for (var i = 0; i < 60 * 20 && !(GameData.MyGameData.IsPlaying && Window != null); i++)
        {
            host.RunFrame();
        }

        var manager = LevelManager.Instance;
        manager.playingLevelType = type;
        manager.playingTheme = 0;
        // Levels are stored from zero and passed levels as a count: playing 3 is stored as 2, and
        // a player at level 9 has passed 8. The assert below confirms that the manager arrives at
        // the same current level.
        manager.playingLevel = playing - 1;
        fx.Progress.SetPassLevel(0, current - 1);
        Assert.Equal(current, manager.CurrentPlusPassLevel);
        return host;
    }

    /// <summary>
    /// In theme levels the number being played decides: 1 and 2 are locked, 3 is open even for a
    /// player at level 1. In the other kinds listed the player's own main level decides, closed at
    /// 1 and open from 2.
    /// </summary>
    [Theory]
    // level kind, playing level number, player's current main level number → the meter works
    [InlineData(LevelType.Theme, 1, 9, false)]
    [InlineData(LevelType.Theme, 2, 9, false)]
    [InlineData(LevelType.Theme, 3, 1, true)]
    [InlineData(LevelType.Event, 5, 1, false)]
    [InlineData(LevelType.Event, 5, 2, true)]
    [InlineData(LevelType.MinerChallenge, 1, 2, true)]
    [InlineData(LevelType.Clown, 1, 1, false)]
    [InlineData(LevelType.Christmas, 3, 3, true)]
    [InlineData(LevelType.Expert, 1, 2, true)]
    [InlineData(LevelType.Dragon, 1, 1, false)]
    public void The_bottle_shows_locked_exactly_while_the_level_gains_no_energy(LevelType type, int playing, int current, bool unlocked)
    {
        using var host = PlayingAs(type, playing, current);

        var energy = GameData.MyGameData.m_EnergyElement;
        // The fixture's table has no energy rows.
        energy.baseValue = 4;
        energy.aceClearValue = 10;
        var before = energy.Energy;
        TypeEventSystem.Send(new EventType.ClearGroupBall(ClearType.Normal, 3, 0, default));
        TypeEventSystem.Send(new EventType.PathPush(default));
        host.RunFrame();

        Assert.Equal(unlocked, EnergyElement.IsUnlock);
        Assert.Equal(unlocked, energy.Energy > before);
        var bottle = Window!.Energy!;
        Assert.Equal(!unlocked, bottle.IsLocked);
        Assert.Equal(!unlocked, bottle.SceneObject.Find("Lock")!.ActiveSelf);
        // A locked bottle shows no water; an open one shows what the level gained.
        Assert.Equal(unlocked ? GameWindowEnergy.Fill(energy.Energy, energy.energyFullValue) : 0f, bottle.Progress);
    }

    /// <summary>
    /// Theme rows go by the level played: 4 is locked, 5 is open although the player is at 1. Event
    /// and miner rows go by the player's main level. The expert row stays locked even at 30.
    /// </summary>
    [Theory]
    // level kind, playing level number, player's current main level number → the drill (opening at 5) is locked
    [InlineData(LevelType.Theme, 4, 9, true)]
    [InlineData(LevelType.Theme, 5, 1, false)]
    [InlineData(LevelType.Event, 1, 4, true)]
    [InlineData(LevelType.Event, 1, 5, false)]
    [InlineData(LevelType.MinerChallenge, 1, 5, false)]
    [InlineData(LevelType.Expert, 9, 30, true)]
    public void A_prop_outside_main_levels_opens_with_the_players_current_main_level(LevelType type, int playing, int current, bool locked)
    {
        // Put in place before the level starts, with the drill's lock level at 5, the border the
        // rows above lie around.
        fx.Tables.Files["Configs/AssetConfig"] = "{\"dataArray\":[{\"id\":14,\"name\":\"PropName_Drill\",\"lockLevel\":5,\"initCount\":2}]}";
        using var host = PlayingAs(type, playing, current);

        var drill = Window!.Props.Single(p => p.Type == AssetType.Drill);
        // PlayingAs changes the level kind after the window was built, so the button has to work
        // out its lock again before it is read.
        drill.RefreshData();
        Assert.Equal(locked, drill.IsLock);
        Assert.Equal(locked, drill.SceneObject.Find("Lock")!.ActiveSelf);
        // Only a main level can be the prop's unlock level, where it is unlimited.
        Assert.Equal(type == LevelType.Theme && playing == 5, drill.IsUnlimited);
    }
}
