/*
 * Checks the small rules behind the home screen's buttons, badges, event list and light effects.
 * Most are static functions called with plain numbers, so no view is built and each row of data is
 * a worked case. The bar share and the stage look read the config tables, so their expectations
 * are derived from those rows. The light and line tests drive components by hand: the sweep needs
 * Awake before Step, and the flash runs in a view fixture that advances frames.
 */
using System.Numerics;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The rules of the pass button, the league background, the event list and the light effects.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HomeButtonTests
{
    /// <summary>
    /// Five and seven share one state, and everything from eight up shares another. Zero and
    /// negative gains also take the add8 state.
    /// </summary>
    [Theory]
    [InlineData(0, "add8_An")]
    [InlineData(-3, "add8_An")]
    [InlineData(1, "add1_An")]
    [InlineData(3, "add3_An")]
    [InlineData(5, "add5_An")]
    [InlineData(7, "add5_An")]
    [InlineData(8, "add8_An")]
    [InlineData(9, "add8_An")]
    [InlineData(30, "add8_An")]
    public void A_gain_plays_the_add_state_of_its_size(int count, string state) =>
        Assert.Equal(state, MainTreasureBtn.GetAddAnimationName(count));

    /// <summary>
    /// Levels 1 to 3 give three free rewards, and the gold pass adds levels 2 and 3, making five.
    /// The pot adds one more for six, but without the gold pass 200 coins in it change nothing.
    /// </summary>
    [Theory]
    // Pass level 4 reached (levels 1..3 below it), nothing claimed: three free rewards, gold from level 2 only.
    [InlineData(4, 30, false, 0, 4, 0, 3)]
    [InlineData(4, 30, true, 0, 4, 0, 5)]
    // Past the last of 3 rows with the gold pass: the pot counts once it holds coins or 10 experience.
    [InlineData(4, 3, true, 0, 4, 5, 5)]
    [InlineData(4, 3, true, 0, 4, 10, 6)]
    [InlineData(4, 3, true, 200, 4, 0, 6)]
    [InlineData(4, 3, false, 200, 4, 0, 3)]
    public void The_red_point_counts_unclaimed_rewards_of_reached_levels_never_the_gold_of_level_1(int dataLevel, int rows, bool isBuy, int coins, int shownLevel, int shownExp, int expected) =>
        Assert.Equal(expected, MainTreasureBtn.CountWaiting(dataLevel, rows, isBuy, coins, shownLevel, shownExp, _ => 0, _ => 0));

    [Fact]
    public void Claimed_rewards_leave_the_red_point()
    {
        // Level 1 free claimed, level 2 both claimed, level 3 gold claimed: only level 3's free reward waits.
        var normal = new Dictionary<int, int> { [1] = 2, [2] = 2 };
        var gold = new Dictionary<int, int> { [2] = 2, [3] = 2 };
        // A level missing from a dictionary reads as 0, which counts as waiting, while 2 counts as
        // claimed.
        Assert.Equal(1, MainTreasureBtn.CountWaiting(4, 30, true, 0, 4, 0, l => normal.GetValueOrDefault(l), l => gold.GetValueOrDefault(l)));
    }

    [Fact]
    public void The_bar_share_is_of_the_level_cost_and_in_steps_of_ten_past_the_last_level()
    {
        // Read from the table, so the test still finds the end of the pass when rows are added.
        var rows = TreasureExpConfig.Instance.Count;
        // The first level whose cost halves evenly.
        var level = Enumerable.Range(2, rows - 1).First(l => MainTreasureBtn.LevelExp(l) is > 0 and var c && c % 2 == 0);
        // An even cost keeps the integer division below exact, so the share is a true half.
        var cost = MainTreasureBtn.LevelExp(level);
        Assert.Equal(0.5f, MainTreasureBtn.Share(level, cost / 2, rows, false), 2);
        // A gain that ends exactly at a level's start has nothing to fill.
        Assert.Equal(0f, MainTreasureBtn.Share(3, 0, rows, false));
        // Beyond the last row only the remainder of ten counts: 27 leaves 7, hence 0.7. With the
        // last argument true the same input reads as a full bar.
        Assert.Equal(0.7f, MainTreasureBtn.Share(rows + 1, 27, rows, false), 3);
        Assert.Equal(1f, MainTreasureBtn.Share(rows + 1, 27, rows, true));
    }

    /// <summary>
    /// With a clock of 0 the text is 00:00 even though 500 seconds are left. With a real clock, 0
    /// left reads as finished and 3700 as a formatted time.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00", 500L)]
    [InlineData(1000, "finish", 0L)]
    [InlineData(1000, "time", 3700L)]
    public void The_season_timer_reads_no_time_a_running_season_or_its_end(long now, string kind, long left)
    {
        var text = TreasureTimer.Text(now, () => left);
        // The expected text comes from the same language and time helpers, so the check does not
        // depend on one language's wording.
        var expected = kind switch
        {
            "00:00" => "00:00",
            "finish" => UtilsString.LanguageText(Language_Key.Goldmap_Timefinish),
            _ => UtilsTime.GetTimeStr(left),
        };
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// Needs are summed from the current stage on. With 30 cups, 10 + 15 = 25 is covered but a
    /// further 20 is not, giving two. With 100 cups all 45 are covered, yet only three stages
    /// remain.
    /// </summary>
    [Theory]
    // 30 cups at stage 2 with the next rows needing 10, 15, 20: two stages can be claimed.
    [InlineData(new[] { 5, 5, 10, 15, 20 }, 2, 30, 2)]
    [InlineData(new[] { 5, 5, 10, 15, 20 }, 2, 9, 0)]
    [InlineData(new[] { 5, 5, 10, 15, 20 }, 2, 100, 3)]
    // At or beyond the last stage nothing is left to claim.
    [InlineData(new[] { 5, 5, 10 }, 3, 100, 0)]
    [InlineData(new[] { 5, 5, 10 }, 7, 100, 0)]
    public void The_league_badge_counts_the_stages_the_cups_cover(int[] needs, int stage, int points, int expected) =>
        Assert.Equal(expected, RankBtn.ClaimableStages(needs, stage, points));

    /// <summary>
    /// The text is one above the streak for 1 and 2; from the tested streak of 3 the picture
    /// carries the badge alone.
    /// </summary>
    [Theory]
    [InlineData(1, "doubl_rewards_01_01", "×2")]
    [InlineData(2, "doubl_rewards_01_01", "×3")]
    [InlineData(3, "doubl_rewards_02_01", "")]
    [InlineData(6, "doubl_rewards_03_01", "")]
    public void The_streak_badge_picture_and_text_follow_the_streak(int winning, string picture, string text) =>
        Assert.Equal((picture, text), RankBtn.WinningBadge(winning));

    [Fact]
    public void The_stage_look_is_the_reward_state_of_the_stage_row_and_ends_at_two()
    {
        // Stages count from 1 while rows count from 0, so stage 1 reads the first row. Stage 0 and
        // a stage past the end have no row and give the fixed looks 0 and 2.
        var rows = RankingV5RewadConfig.Instance.dataArray;
        Assert.Equal(0, LeagueStage.GetRankV5Stage(0));
        Assert.Equal(rows[0].RewardState, LeagueStage.GetRankV5Stage(1));
        Assert.Equal(2, LeagueStage.GetRankV5Stage(rows.Length + 1));
    }

    /// <summary>
    /// The two pairs of states alternate: odd steps use one, even steps the other.
    /// </summary>
    [Theory]
    [InlineData(1, "multiplier_In_001", "multiplier_back_002")]
    [InlineData(2, "multiplier_In_002", "multiplier_back")]
    [InlineData(3, "multiplier_In_001", "multiplier_back_002")]
    [InlineData(4, "multiplier_In_002", "multiplier_back")]
    public void The_multiplier_states_follow_the_step(int index, string inState, string backState)
    {
        Assert.Equal(inState, Multiplier.InState(index));
        Assert.Equal(backState, Multiplier.BackState(index));
    }

    /// <summary>
    /// The new flag wins over the unlock value: unlock 1 gives digit 1, but 0 when the event is
    /// new. An unlisted value such as 7 gives null.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "0")]
    [InlineData(false, 1, "1")]
    [InlineData(false, 3, "2")]
    [InlineData(false, 0, "3")]
    [InlineData(false, 2, "4")]
    [InlineData(false, 7, null)]
    public void An_event_state_gives_its_sort_digit(bool isNew, int unlock, string? digit) =>
        Assert.Equal(digit, MainEventPanel.StateDigit(new EventData { isNew = isNew, unlock = unlock }));

    [Fact]
    public void Event_keys_sort_by_state_then_display_order_as_a_number()
    {
        // New (5), playable (3), locked (1), ended (2), and two playable ones with orders 9 and 10.
        string[] keys = ["31", "15", "110", "05", "22", "13", "19", "Item"];
        // The first character is the state and the rest is the order, compared as a number. So 110
        // is state 1 with order 10 and follows 19, where plain text order would put it first. A
        // key that is not a number goes last.
        var sorted = keys.Order(Comparer<string>.Create(MainEventPanel.CompareKeys)).ToArray();
        Assert.Equal(["05", "13", "15", "19", "110", "22", "31", "Item"], sorted);
    }

    [Fact]
    public void A_sweep_of_one_second_starts_at_once_then_every_three_seconds_and_its_width_is_a_tenth_step()
    {
        // A sweep of one second plus a delay of two makes the period of three seconds expected
        // below.
        var wipe = new QK_WipesLight { m_Float_Speed = 1, m_Float_FirstDelayTime = 0, m_Float_DelayTime = 2, m_Float_Width = 0.55f };
        // Called by hand because no scene runs this component; the material read on the next line
        // must exist before the first Step.
        wipe.Awake();
        var m = wipe.m_Material_WipesLight!;
        var starts = new List<float>();
        // Starts above the edge value so the first reading has something to be compared with.
        var last = 99f;
        for (var i = 0; i <= 1000; i++)
        {
            wipe.Step(i == 0 ? 0 : 0.01f);
            var x = m.GetFloat("_OffsetX");
            // The band leaves its starting edge.
            if (last >= 3.1399f && x < 3.1399f)
            {
                // The crossing shows one step after the band was still at its edge, so the
                // previous step's time is recorded.
                starts.Add((i - 1) * 0.01f);
            }
            last = x;
        }
        Assert.Equal(5, (int)m.GetFloat("_Width"));
        Assert.Equal([0f, 3f, 6f, 9f], starts.Take(4).Select(s => MathF.Round(s, 1)));
        Assert.Equal(MaterialShader.WipesLight, m.Shader);
    }

    /// <summary>
    /// The flash lasts 0.5 and peaks halfway at 1.8. A quarter of the way in, half of the 0.8 rise
    /// is done, which gives 1.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.125f, 1.4f)]
    [InlineData(0.25f, 1.8f)]
    [InlineData(0.375f, 1.4f)]
    [InlineData(0.5f, 1f)]
    public void A_white_flash_rises_to_one_point_eight_and_falls_back(float t, float brightness) =>
        Assert.Equal(brightness, QK_Brigtness.BrightnessAt(t, 0.5f), 3);

    [Fact]
    public void A_second_flash_restarts_at_one_beside_the_first_and_the_end_takes_the_material_off()
    {
        using var f = new ViewFixture();
        // The effect starts disabled, so FlashWhite has to switch it on as well as set the
        // material.
        var o = new Node("Icon") { Components = { new Engine.UI.Image(), new QK_Brigtness { Enabled = false } } }.Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene);
        var flash = o.GetComponent<QK_Brigtness>()!;
        var image = o.GetComponent<Engine.UI.Image>()!;
        flash.FlashWhite();
        Assert.Same(flash.m_Material_Brigtness, image.SharedMaterial);
        f.Frames(5);
        Assert.True(flash.Brightness > 1f);
        flash.FlashWhite();
        // Read with no frame in between, so the restart must happen inside the call itself.
        Assert.Equal(1f, flash.Brightness);
        // Long enough for the restarted flash to run out, after which the component disables
        // itself and releases the image.
        f.Frames(120);
        Assert.False(flash.Enabled);
        Assert.Null(image.SharedMaterial);
    }

    [Fact]
    public void Line_quads_share_their_joint_corners_and_a_zero_length_step_has_no_normal()
    {
        // The corners lie a full lineWidth to each side of the path: with 10, the first point gets
        // corners at y -10 and 10.
        var line = new MyLineDrawer { lineWidth = 10 };
        line.SetPoints([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 0), new Vector2(100, -50)]);
        var q = line.vertexQuadList;
        Assert.Equal(3, q.Count);
        Assert.Equal([new Vector2(0, -10), new Vector2(0, 10), new Vector2(100, 10), new Vector2(100, -10)], q[0]);
        // Corners 0 and 1 of a quad are its start, 2 and 3 its end. The next quad takes over the
        // previous end corners, so a bend leaves no gap.
        Assert.Equal(q[0][2], q[1][0]);
        Assert.Equal(q[0][3], q[1][1]);
        // The repeated point: both new corners sit on it.
        Assert.Equal(new Vector2(100, 0), q[1][2]);
        Assert.Equal(new Vector2(100, 0), q[1][3]);
        Assert.Equal(q[1][2], q[2][0]);

        line.tAwake();
        // One quad per step between neighbouring points, so 122 points give 121. The three quads
        // from before are no longer in the list.
        Assert.Equal(50 + 20 + 50 + 2 - 1, line.vertexQuadList.Count);
        // The middle of the last two corners is the path's end point.
        Assert.Equal(new Vector2(-280, -100), (line.vertexQuadList[^1][2] + line.vertexQuadList[^1][3]) / 2);
    }
}
