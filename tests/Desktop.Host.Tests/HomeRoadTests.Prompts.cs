/*
 * Covers prompts and sign-in cells, in part by driving whole panels and in part by building single
 * cells under the view root. The prompts are opened from strategy items and answered with presses;
 * the sign-in cells are made from their templates, filled with test data and measured or claimed
 * without their calendar. Day builds a claimable sign-in cell, and RewardsStayInsideTheirCellApart
 * is the shared layout check for both kinds of cell. Claims are remembered under the item's ID, so
 * cells built with the same ID share one claim.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The goodwill prompts the strategy's items ask for, and the returning players' sign-in day.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_strategys_rating_item_asks_and_no_leads_to_feedback_and_the_follow_prompt_stays_open()
    {
        using var run = AtHome();
        // The item is looked up by id in the strategy, and ShowFor chooses the prompt that belongs
        // to it.
        var rate = new QKOPSNode(null).GetOPSItem("pop_rateGame");
        Assert.NotNull(rate);
        Assert.True(GoodwillPrompts.ShowFor(rate!));
        var like = Shown<LikeGamePanel>(run);
        // A tap beside the prompt answers nothing.
        PanelBackGround.Instance!.OnClick();
        run.Frames(5);
        Assert.True(like.IsOpen);
        // The left button is the "no" answer: it closes the rating prompt and brings up the
        // feedback panel in its place.
        HudPlayer.Press(run.Backend, like, "Root/Panel/Body/Content/Left");
        Shown<FeedbackPanel>(run);
        Assert.False(like.IsOpen);

        Assert.True(GoodwillPrompts.ShowFor(new QKOPSNode(null).GetOPSItem("pop_followUs")!));
        var follow = Shown<FBFollowPanel>(run);
        // Unlike an answer to the rating prompt, this press leaves the panel open; it has to be
        // closed separately.
        HudPlayer.Press(run.Backend, follow, "Root/Panel/Body/Content/Right");
        run.Frames(5);
        Assert.True(follow.IsOpen);
        // Any record opens it.
        follow.OnClickClose();
        run.Frames(30);
        // The panel is given a profile record that has nothing to do with following, and must open
        // all the same.
        UIManager.Instance.OpenUI<FBFollowPanel>(new ProfilePanelData("x"));
        Shown<FBFollowPanel>(run);
    }

    [Fact]
    public void The_follow_reward_is_paid_once()
    {
        using var run = AtHome();
        UIManager.Instance.OpenUI<FaceBookLikePanel>(new FaceBookLikePanelData(new QKOPSNode(null).GetOPSItem("pop_fbLike")));
        var panel = Shown<FaceBookLikePanel>(run);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        // Two calls in a row imitate a repeated trigger; the second must neither pay again nor
        // raise the click count.
        panel.PlayGetPropAnimation();
        panel.PlayGetPropAnimation();
        Assert.Equal(coins + FaceBookLikePanel.RewardCoins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(1, PlayerDataMgr.Instance.ClickFaceBookLike);
        // The payment animation raises the home mask, which must come down again or home would
        // stay blocked.
        Assert.True(run.Until(() => !UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.MainExplore], 60 * 5), "the home mask stays up");
    }

    /// <summary>
    /// Builds one sign-in cell outside its calendar. The day and today's number decide whether it
    /// is past, current or ahead, and the id is the key its claim is kept under. The item carries
    /// 100 coins and a hammer, so a doubled claim pays 200 coins.
    /// </summary>
    private static SignDayItem Day(int day, int toDay, bool doubled, string id)
    {
        var holder = UIRoot.Instance!.ViewRoot!.SceneObject;
        var item = SignDayItem.Template("Day" + day).Build(holder, holder.Scene).GetComponent<SignDayItem>()!;
        item.InItData(day, toDay, new QKOPSItem("ps_returnSignUp", new QKOPSItemModel { ID = id, ITEM = "{coin=100},{hammer=1}" }), doubled, null);
        return item;
    }

    /// <summary>
    /// The cases go from one reward to four, since each number of rewards has to fit into the same
    /// cell.
    /// </summary>
    [Theory]
    [InlineData("{coin=200}")]
    [InlineData("{coin=300},{hammer=1}")]
    [InlineData("{coin=600},{hammer=1},{life=1800}")]
    [InlineData("{coin=1500},{hammer=2},{colorBomb=2},{life=3600}")]
    public void A_days_rewards_and_their_counts_stay_inside_its_cell_apart(string items)
    {
        using var run = AtHome();
        var holder = UIRoot.Instance!.ViewRoot!.SceneObject;
        // As the calendar builds its cells: scaled down.
        var day = SignDayItem.Template("Day5").Build(holder, holder.Scene);
        // The cell is measured at 0.82 of its size, so the layout check has to convert label sizes
        // into world units.
        day.Transform.LocalScale = new System.Numerics.Vector3(0.82f, 0.82f, 1);
        day.GetComponent<SignDayItem>()!.InItData(5, 1, new QKOPSItem("ps_returnSignUp", new QKOPSItemModel { ID = "sign_grid", ITEM = items }), false, null);
        run.Frames(2);
        // Each reward opens one brace, so counting braces gives the number of icons expected: the
        // last case has 4.
        RewardsStayInsideTheirCellApart(day, items.Count(c => c == '{'));
        day.Destroy();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_daily_bonus_days_rewards_stay_inside_its_cell_apart(int shown)
    {
        using var run = AtHome();
        var holder = UIRoot.Instance!.ViewRoot!.SceneObject;
        // Day 6 of the shipped table gives a bomb and a drill: side by side, the drill lay over the bomb's count.
        var day = DailySignIn_Day.Template(5).Build(holder, holder.Scene);
        // Each reward takes three numbers, beginning with its asset type. The slice keeps whole
        // rewards: for 2 shown, the first 6 numbers, which are the bomb and the drill.
        int[] all = [(int)AssetType.ColorBomb, 0, 1, (int)AssetType.Drill, 0, 1, (int)AssetType.Coin, 0, 500];
        day.GetComponent<DailySignIn_Day>()!.Initialize(all[..(shown * 3)]);
        run.Frames(2);
        RewardsStayInsideTheirCellApart(day, shown);
        day.Destroy();
    }

    [Fact]
    public void A_daily_bonus_day_shows_today_in_white_with_its_raised_style_and_a_later_day_in_the_colour_it_was_made_with()
    {
        using var run = AtHome();
        var holder = UIRoot.Instance!.ViewRoot!.SceneObject;
        var day = DailySignIn_Day.Template(2).Build(holder, holder.Scene).GetComponent<DailySignIn_Day>()!;
        var title = day.SceneObject.Find<Label>("Title")!;
        // Remembered before any state is set, because this is the colour the cell has to return
        // to.
        var made = title.Color;

        day.SetDay(3);
        day.SetState(DailySignIn_Day.E_State.Now);
        Assert.Equal((Color.White, DailySignIn_Day.dayCountMaterials[1].Shadow), (title.Color, title.Shadow));

        // The cell is reused for a later day on the next opening: the plain style and the colour it was made with.
        day.SetDay(4);
        day.SetState(DailySignIn_Day.E_State.Unclaimed);
        // Checks three things at once: the remembered default colour, the title set back to it,
        // and the raised style's shadow gone.
        Assert.Equal((made, made, (Color?)null), (day.defaultColor, title.Color, title.Shadow));
        day.SceneObject.Destroy();
    }

    /// <summary>
    /// Collects the world rectangles of the shown icons and counts, then checks that icons keep
    /// their distance, that all stay in the cell and that no count covers an icon. Icons are
    /// gathered first and counts compared afterwards, so a count is also tested against slots that
    /// come later.
    /// </summary>
    private static void RewardsStayInsideTheirCellApart(SceneObject day, int expected)
    {
        var cell = RectTransform.Of(day).WorldRect;
        var icons = new List<MarblePuzzle.Engine.Rendering.RectF>();
        var counts = new List<(string Text, MarblePuzzle.Engine.Rendering.RectF Ink)>();
        foreach (var slot in day.Find("Rewards")!.Children.Where(c => c.ActiveSelf))
        {
            // A slot holds its icon under Res_0 or Res_1; the first one found is used, and the
            // count is looked up in the same order.
            var icon = RectTransform.Of(slot.Find("Res_0/Icon") ?? slot.Find("Res_1/Icon")!).WorldRect;
            Assert.True(Inside(icon, cell), $"{slot.Name}'s icon {icon} leaves the cell {cell}");
            // Icons are drawn a little wider than their slots; they never sit on each other.
            Assert.All(icons, other => Assert.True(System.Numerics.Vector2.Distance(other.Center, icon.Center) >= icon.Width * 0.9f, $"{slot.Name}'s icon {icon} sits on {other}"));
            icons.Add(icon);
            var count = (slot.Find("Res_0/Count") ?? slot.Find("Res_1/Count"))!;
            var label = count.GetComponent<Label>()!;
            // Hidden or empty counts draw nothing and are left out.
            if (count.ActiveInHierarchy && label.Text.Length > 0)
            {
                var at = RectTransform.Of(count).WorldRect;
                // World width over own width gives the scale on screen. A text 50 wide at scale
                // 0.82 covers 41, so half is 20.5 on either side of the centre. The label's box is
                // not used, as it can be wider than its text.
                var half = label.PreferredWidth * (at.Width / RectTransform.Of(count).Width) / 2f;
                Assert.True(at.Center.X - half >= cell.X && at.Center.X + half <= cell.XMax, $"{slot.Name}'s count \"{label.Text}\" leaves the cell");
                var tall = label.FontSize * (at.Height / RectTransform.Of(count).Height);
                counts.Add((label.Text, new MarblePuzzle.Engine.Rendering.RectF(at.Center.X - half, at.Center.Y - (tall / 2), 2 * half, tall)));
            }
        }
        // Without this, a cell that dropped a reward would pass by having less to overlap.
        Assert.Equal(expected, icons.Count);
        // Each count on a line of its own under the pictures: over one, it hid the picture and touched the next.
        foreach (var (text, ink) in counts)
        {
            Assert.True(Inside(ink, cell), $"the count \"{text}\" {ink} leaves the cell {cell}");
            // An overlap of up to 1 unit in either direction is let through, so touching edges and
            // rounding do not fail the test.
            Assert.All(icons, icon => Assert.False(ink.Intersect(icon) is { Width: > 1, Height: > 1 }, $"the count \"{text}\" {ink} lies over the icon {icon}"));
        }

        // Half a unit of slack on each side absorbs rounding in the layout.
        static bool Inside(MarblePuzzle.Engine.Rendering.RectF a, MarblePuzzle.Engine.Rendering.RectF b) => a.X >= b.X - 0.5f && a.XMax <= b.XMax + 0.5f && a.Y >= b.Y - 0.5f && a.YMax <= b.YMax + 0.5f;
    }

    /// <summary>
    /// The flag enters the IDs below, so the two cases keep their claims under different keys.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 200)]
    public void Today_is_claimed_once_and_saved_with_its_rewards_doubled_by_the_pack_and_a_later_top_up_is_undoubled(bool doubled, int paid)
    {
        using var run = AtHome();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var today = Day(3, 3, doubled, "sign_d3_" + doubled);
        Assert.Equal(UtilsString.LanguageText(Language_Key.DailyBonus_Today), today.Title);
        Assert.Equal(doubled ? "bright" : "none", today.DoubleShown);
        Assert.Equal(1000, today.ClaimMaskMilliseconds);
        today.OnClickBtn();
        // The second click meets a day already claimed, and the sum below shows that it pays
        // nothing.
        today.OnClickBtn();
        Assert.Equal(coins + paid, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // Saved with the claim: a kill now keeps the rewards.
        AssetDataMgr.Instance.ReloadData();
        Assert.Equal(coins + paid, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.True(today.TickShown);
        Assert.True(UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation]);
        // The mask must still be up after 50 frames and come down soon after, which brackets its
        // 1000 milliseconds from both sides.
        run.Frames(50);
        Assert.True(UIRoot.Instance.canvas_Mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation], "the mask went down before the rewards floated");
        Assert.True(run.Until(() => !UIRoot.Instance.canvas_Mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation], 30), "the mask stays up after the claim");

        // The claim is kept in the day's item; a later top-up pays the plain rewards once more.
        var again = Day(3, 4, doubled, "sign_d3_" + doubled);
        Assert.True(again.GetIsClaim());
        Assert.Equal("Day 3", again.Title);
        Assert.False(again.GetUnclaimed());
        // Called directly, this pays the plain 100 coins even when the pack doubles, so a doubled
        // run ends at 300 above the start and a plain one at 200.
        again.GetReward();
        Assert.Equal(coins + paid + 100, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        var missed = Day(1, 3, doubled, "sign_d1_" + doubled);
        Assert.True(missed.GetUnclaimed());
        // A past day's "×2" is greyed with the day; a day not doubled shows none.
        Assert.Equal(doubled ? "grey" : "none", missed.DoubleShown);
        // Playing the doubling on a past day leaves the mark grey in both cases, including the one
        // that showed none before.
        missed.DoublePlayAnim();
        Assert.Equal("grey", missed.DoubleShown);
        // A missed day cannot be claimed by tapping it, so the coins stay as they were.
        missed.OnClickBtn();
        Assert.Equal(coins + paid + 100, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }
}
