/*
 * Runs the wheel's rules without a scene: Pick chooses a slot by weight, Start and Step turn the
 * wheel to an angle, and SlotAt reads the slot back from it. Collect gathers prizes into one flat
 * list, and FlapAngle derives the flap's pose from the wheel's angle. The random draw and the
 * frame time are passed in, which makes each case repeatable.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.wheels;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The prize wheels' pick, merge and turn, and the doubling bar's zones and the video offer's amounts.</summary>
public sealed class PrizeWheelTests
{
    /// <summary>
    /// The last number of a row is its weight. They add up to 100, so the slots start at 0, 30, 30,
    /// 50, 60 and 65, and slot 1 with weight 0 can never be drawn.
    /// </summary>
    private static readonly int[][] Prizes =
    [
        [1, 0, 50, 30], [10, 0, 1, 0], [1, 0, 100, 20], [12, 0, 1, 10], [0, 1, 1800, 5], [1, 0, 300, 35],
    ];

    [Theory]
    [InlineData(0, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 3)]
    [InlineData(64, 4)]
    [InlineData(65, 5)]
    [InlineData(99, 5)]
    public void A_draw_picks_the_slot_whose_weight_range_holds_it(int draw, int slot)
    {
        // Starts at values no draw would ask for, so the final check also proves that the draw was
        // requested with the full weight range.
        var asked = (min: -1, max: -1);
        Assert.Equal(slot, PrizeWheel.Pick(Prizes, (min, max) =>
        {
            asked = (min, max);
            return draw;
        }));
        Assert.Equal((0, 100), asked);
    }

    [Fact]
    public void All_weights_zero_picks_the_first_slot_without_a_draw()
    {
        int[][] none = [[1, 0, 50, 0], [1, 0, 60, 0]];
        Assert.Equal(0, PrizeWheel.Pick(none, (_, _) => throw new InvalidOperationException("no draw")));
    }

    [Fact]
    public void Equal_prizes_merge_and_other_units_stay_apart()
    {
        var list = new List<int>();
        // The list holds three numbers per prize. A prize merges only when its first two numbers
        // match: 50 + 100 = 150 goes into the first entry, while 0, 0, 2 stays apart from 0, 1,
        // 1800.
        PrizeWheel.Collect(list, 1, 0, 50);
        PrizeWheel.Collect(list, 0, 1, 1800);
        PrizeWheel.Collect(list, 1, 0, 100);
        PrizeWheel.Collect(list, 0, 0, 2);
        Assert.Equal([1, 0, 150, 0, 1, 1800, 0, 0, 2], list);
    }

    [Theory]
    [InlineData(6, 0, 0f, 1f / 60)]
    [InlineData(6, 3, -7f, 1f / 60)]
    [InlineData(6, 5, 9f, 1f / 30)]
    [InlineData(8, 7, -4f, 1f / 144)]
    [InlineData(8, 2, 3f, 0.05f)]
    public void The_turn_brakes_onto_the_picked_slot(int slots, int slot, float offset, float dt)
    {
        var sector = 360f / slots;
        var wheel = new PrizeWheel { Angle = 37f };
        // The offset stays below half a sector, 30 degrees for six slots and 22.5 for eight, so
        // the stopping angle still belongs to the picked slot.
        var target = (slot * sector) + offset;
        wheel.Start(target);
        var frames = 0;
        var last = wheel.Angle;
        while (!wheel.Step(dt))
        {
            Assert.True(wheel.Angle <= last + 0.001f, "the wheel only turns one way");
            last = wheel.Angle;
            // Bounds the loop, so a turn that never finishes fails the test instead of hanging the
            // run.
            Assert.True(++frames < 100_000, "the turn ends");
        }
        Assert.False(wheel.Turning);
        // The angle falls over several turns and % keeps the sign of a negative number, so 360 is
        // added before the second % to compare within one turn.
        Assert.Equal(0f, (((wheel.Angle - target) % 360f) + 360f) % 360f, 2);
        Assert.Equal(slot, PrizeWheel.SlotAt(wheel.Angle, slots));
    }

    [Theory]
    [InlineData(60f * 3 + 40f, null)]
    [InlineData(35f, 0f)]
    [InlineData(22.5f, 49.5f)]
    [InlineData(20f, 46f)]
    [InlineData(19f, null)]
    public void Pegs_knock_the_flap_along_their_curve(float wheelAngle, float? flap)
    {
        // Null means that no peg touches the flap, which differs from a flap pushed to 0. The
        // angle 220 lies 40 past a multiple of the 60 degree spacing, beyond the curve's end at
        // 35.
        var got = PrizeWheel.FlapAngle(wheelAngle, 60f, PrizeWheel.LevelPegs);
        if (flap is null)
        {
            Assert.Null(got);
            return;
        }
        Assert.Equal(flap.Value, got!.Value, 3);
    }

    [Theory]
    [InlineData(-45f, 5)]
    [InlineData(60f, 5)]
    [InlineData(-60.5f, 3)]
    [InlineData(150f, 3)]
    [InlineData(210f, 3)]
    [InlineData(211f, 2)]
    [InlineData(-280f, 2)]
    public void The_doubling_cursor_takes_the_zone_under_it(float x, int ratio) => Assert.Equal(ratio, CoinDoublingPanel.Ratio(x));

    /// <summary>
    /// The limit is inclusive: 100 is still a count and 101 is a span. Coins and energy remain
    /// counts whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(AssetType.Hammer, 99, false)]
    [InlineData(AssetType.Hammer, 100, false)]
    [InlineData(AssetType.Hammer, 101, true)]
    [InlineData(AssetType.Coin, 3600, false)]
    [InlineData(AssetType.GainBallClip, 500, false)]
    public void A_video_offer_amount_up_to_100_is_a_count_in_display_and_grant_alike(AssetType type, int amount, bool isTime) =>
        Assert.Equal(isTime, AdsReward.IsTime(type, amount));
}
