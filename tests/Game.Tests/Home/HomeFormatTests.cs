/*
 * Checks how home texts and reward cells turn numbers into what is shown. Pure helpers such as
 * Layout, FitScale, SpanText, Rows and KeepOnScreen are called with plain numbers, while the
 * countdown, the reward cell and the reward bubble are also built from their templates and read
 * back. Expected unit words come from the language table through T, so they follow the loaded
 * language.
 */
using System.Numerics;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The two-number countdown, the duration cell and the reward bubble's rows.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HomeFormatTests
{
    private static string T(Language_Key k) => UtilsString.LanguageText(k);

    /// <summary>
    /// A clock form is used below one hour and two units from there on. For example 90061 is 86400
    /// + 3600 + 61, shown as 1 day 1 hour with the remaining 61 seconds dropped. A negative time
    /// reads 00:00.
    /// </summary>
    public static TheoryData<long, string, string, string, string> Countdowns => new()
    {
        { 3599, "59", ":", "59", "" },
        { 3600, "1", T(Language_Key.Time_hour), "0", T(Language_Key.Time_min) },
        { 86400, "1", T(Language_Key.Time_day), "0", T(Language_Key.Time_hour) },
        { 90061, "1", T(Language_Key.Time_day), "1", T(Language_Key.Time_hour) },
        { -5, "00", ":", "00", "" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_shows_two_numbers_in_the_largest_units(long seconds, string t1, string w1, string t2, string w2)
    {
        using var f = new ViewFixture();
        var time = TimeTxMP.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<TimeTxMP>()!;
        var parts = time.SetTimeStr(seconds);
        Assert.Equal((t1, w1, t2, w2), (parts.T1, parts.W1, parts.T2, parts.W2));
        Assert.Equal(t1 + w1 + t2 + w2, time.Shown);
        // The stored time is clamped as well, so -5 is kept as 0.
        Assert.Equal(Math.Max(0, seconds), time.second);
    }

    [Fact]
    public void The_countdown_puts_the_gap_between_the_first_unit_and_the_second_number_and_shrinks_to_fit()
    {
        // The widths 40, 20, 40 and 30 plus the gap of 10 make 140, so the row starts at -70. The
        // returned values are centres: -70 + 20 = -50, then -30 + 10 = -20, and after the gap 0 +
        // 20 = 20 and 40 + 15 = 55.
        var x = TimeTxMP.Layout(40, 20, 40, 30, 10);
        Assert.Equal(140, x.total);
        Assert.Equal(-50, x.t1);
        Assert.Equal(-20, x.w1);
        Assert.Equal(20, x.t2);
        Assert.Equal(55, x.w2);
        // 140 fits into 220 and keeps its scale; 440 is twice too wide and is halved.
        Assert.Equal(1f, TimeTxMP.FitScale(140, 220, 1));
        Assert.Equal(0.5f, TimeTxMP.FitScale(440, 220, 1));
    }

    /// <summary>
    /// The rest is cut off, not rounded: 5400 seconds are one and a half hours and show as 1.
    /// </summary>
    [Theory]
    [InlineData(5400, "1", Language_Key.Time_Caphour)]
    [InlineData(3599, "59", Language_Key.Time_Capmin)]
    [InlineData(59, "59", Language_Key.Time_Capsec)]
    [InlineData(7200, "2", Language_Key.Time_Caphour)]
    [InlineData(172800, "2", Language_Key.Time_Capday)]
    public void A_duration_cell_shows_the_whole_largest_unit(int seconds, string number, Language_Key unit) =>
        Assert.Equal(number + T(unit), Res_1.SpanText(seconds));

    /// <summary>
    /// A null text stands for a hidden count, which holds whether the amount is 1 or 3.
    /// </summary>
    [Theory]
    [InlineData(AssetType.Chest_3, 3, null)]
    [InlineData(AssetType.PurpleDiscountRoll, 1, null)]
    [InlineData(AssetType.Coin, 250, "250")]
    [InlineData(AssetType.Hammer, 3, "×3")]
    public void A_count_cell_hides_the_count_of_chests_and_rolls(AssetType type, int count, string? text) =>
        Assert.Equal(text, Res_0.CountText(type, count)?.text);

    [Fact]
    public void A_reward_cell_shows_the_form_its_cell_type_names_and_keeps_it_across_a_language_change()
    {
        using var f = new ViewFixture();
        var cell = PubRewards_Item.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<PubRewards_Item>()!;
        // The second argument picks the form: 1 reads the third as a duration in seconds, 0 as a
        // count.
        cell.InitData((int)AssetType.Hammer, 1, 5400);
        Assert.Equal(Res_1.SpanText(5400), cell.Shown);
        Assert.True(cell.res_1!.unlimitedRTrans!.ActiveSelf);
        // The event makes the cell redraw its text, which must still be the duration and not fall
        // back to a count.
        TypeEventSystem.Send(new EventType.UpdateLangUage());
        Assert.Equal(Res_1.SpanText(5400), cell.Shown);
        // The same cell is reused for a chest, so the old duration has to disappear while the icon
        // remains.
        cell.InitData((int)AssetType.Chest_1, 0, 3);
        Assert.Equal("", cell.Shown);
        Assert.NotNull(cell.GetResIcon());
    }

    /// <summary>
    /// A row holds at most four cells here. In the expected sizes a further cell adds 130 to the
    /// width (170 for one, 560 for four) and a second row adds 135 to the height (155 to 290).
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 }, 170, 155)]
    [InlineData(7, new[] { 4, 3 }, 560, 290)]
    [InlineData(8, new[] { 4, 4 }, 560, 290)]
    public void The_reward_bubble_lays_rewards_out_in_centred_rows(int n, int[] rows, float width, float height)
    {
        Assert.Equal(rows, PubRewardsTips.Rows(n));
        Assert.Equal(new Vector2(width, height), PubRewardsTips.ContainerSize(rows));

        using var f = new ViewFixture();
        var tips = PubRewardsTips.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<PubRewardsTips>()!;
        // InitData takes a flat array with three numbers per reward: asset type, form and amount.
        var rewards = Enumerable.Range(0, n).SelectMany(i => new[] { (int)AssetType.Coin, 0, 100 + i }).ToArray();
        tips.InitData(rewards);
        Assert.Equal(n, tips.items.Count);
        // Each row is centred: its cells' x sum to the row's count times the centre.
        var first = tips.items.Take(rows[0]).Select(c => c.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X).Sum();
        // For seven rewards the first row has four cells and the centre is -280, so their x values
        // sum to -1120.
        Assert.Equal(rows[0] * (-width / 2), first, 2);

        // Fewer rewards later reuse the cells and hide the rest.
        tips.InitData([(int)AssetType.Coin, 0, 1]);
        Assert.Single(tips.items);
        Assert.All(tips.itemPools, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The result is a shift, not a position. At 100 with width 560 the left edge is -180, so 230
    /// moves it to 50; at 1000 the right edge is 1280, so -250 moves it to 1030.
    /// </summary>
    [Theory]
    [InlineData(100, 560, 1080, 230)]
    [InlineData(540, 560, 1080, 0)]
    [InlineData(1000, 560, 1080, -250)]
    public void The_reward_bubble_stays_50_inside_the_screen(float f, float width, float screen, float x) =>
        Assert.Equal(x, PubRewardsTips.KeepOnScreen(f, width, screen), 3);
}
