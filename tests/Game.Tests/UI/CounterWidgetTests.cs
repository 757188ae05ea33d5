/*
 * Checks the small widgets that show amounts and hints: the reward slot with its count and
 * time-span forms, the coin shares of a flight into a counter, the label bubble and the player
 * portrait. Pure calculations such as span texts, shares and bubble shifts are called directly
 * with worked numbers. The widget tests build a template under the view root of a fresh
 * ViewFixture, set it up, and read back the visible state. The bubble is reached through a static
 * instance, so one bubble serves successive shows within a test.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>Reward slots that show counts or spans of unlimited use, and the label bubble that points at a tapped item.</summary>
[Collection(ConfigCollection.Name)]
public sealed class CounterWidgetTests
{
    /// <summary>
    /// The 250 limit depends on the type: 250 of Life is read as seconds and shows 4 whole minutes,
    /// while 5000 coins and 300 of GainBallClip stay counts. Chests and discount rolls show no
    /// text.
    /// </summary>
    [Theory]
    [InlineData(AssetType.Life, 249, false, "×249")]
    [InlineData(AssetType.Life, 250, true, "4")]
    [InlineData(AssetType.Coin, 5000, false, "5000")]
    [InlineData(AssetType.GainBallClip, 300, false, "300")]
    [InlineData(AssetType.Hammer, 3600, true, "1")]
    [InlineData(AssetType.Chest_2, 1, false, "")]
    [InlineData(AssetType.GreenDiscountRoll, 2, false, "")]
    public void A_reward_slot_shows_a_count_or_from_250_a_span_of_unlimited_use(AssetType type, int amount, bool span, string shownStart)
    {
        using var f = new ViewFixture();
        var slot = AssetContainer.Template("slot").Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<AssetContainer>()!;
        slot.Initialize(type, amount);
        Assert.Equal(span, slot.infiniteAsset is { SceneObject.ActiveSelf: true });
        Assert.StartsWith(shownStart, slot.Shown);
        // StartsWith accepts any text for an empty start, so the empty case needs its own equality
        // check.
        if (shownStart.Length == 0)
        {
            Assert.Equal("", slot.Shown);
        }

        // The same slot reused for the other form hides the first child and keeps it for later.
        slot.Initialize(type, !span, 7);
        Assert.Equal(!span, slot.infiniteAsset is { SceneObject.ActiveSelf: true });
        Assert.Equal(span, slot.asset is { SceneObject.ActiveSelf: true });
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes these names and the test body
    /// turns them into images.
    /// </summary>
    public enum Backdrop { None, WhiteCard, CreamCard, BlueRow, GoButton, DarkBubble }

    // The amount must read on what the slot stands on: dark on pale cards, white (with its shadow) on colour.
    [Theory]
    [InlineData(Backdrop.WhiteCard, false, true)]
    [InlineData(Backdrop.CreamCard, true, true)]
    [InlineData(Backdrop.BlueRow, false, false)]
    [InlineData(Backdrop.GoButton, false, false)]
    [InlineData(Backdrop.DarkBubble, true, false)]
    [InlineData(Backdrop.None, false, false)]
    public void A_slots_amount_is_dark_on_a_pale_card_and_white_on_colour(Backdrop backdrop, bool span, bool dark)
    {
        using var f = new ViewFixture();
        var image = backdrop switch
        {
            Backdrop.WhiteCard => new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced },
            Backdrop.CreamCard => new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.FromHex("#FFE7A8") },
            Backdrop.BlueRow => new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonNeutral },
            Backdrop.GoButton => new Image { Sprite = Look.ButtonSprite(ButtonKind.Go), Type = ImageType.Sliced },
            Backdrop.DarkBubble => new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.FromHex("#1B2A4A") },
            _ => null,
        };
        var card = new Node("Card") { Size = new Vector2(260, 214) };
        // With Backdrop.None the card carries no image, and the amount is expected in white, as on
        // colour.
        if (image is not null)
        {
            card.Components.Add(image);
        }
        // The slot sits in a plain holder on the card, as the pass window's cells hold theirs.
        card.Children.Add(new Node("Holder") { Children = { AssetContainer.Template("slot") } });
        // The search for a backdrop has to go past the plain holder, since the image is on the
        // slot's grandparent.
        var slot = card.Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).Find("Holder/slot")!.GetComponent<AssetContainer>()!;
        // 3600 is shown as a span and 2 as a count, so both forms of the slot are tried on pale
        // and on coloured cards.
        slot.Initialize(AssetType.Hammer, span, span ? 3600 : 2);

        // The count form lives in Res_0 and the span form in Res_1, each with its own Count label.
        var count = slot.SceneObject.Find(span ? "Res_1/Count" : "Res_0/Count")!.GetComponent<Label>()!;
        Assert.Equal(dark ? Look.Text : Color.White, count.Color);
        Assert.NotNull(count.Shadow);
        // The shadow turns with the text: a light one, red above 0.5, under dark text and a dark
        // one under white text.
        Assert.Equal(dark, count.Shadow!.Value.R > 0.5f);
    }

    [Fact]
    public void A_slot_given_a_count_colour_keeps_it_on_any_backdrop()
    {
        using var f = new ViewFixture();
        var slot = AssetContainer.Template("slot").Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<AssetContainer>()!;
        // Set before Initialize, so the colour is already there when the slot fills its label.
        // This slot has no card behind it, where the default would be white.
        slot.CountColour = Look.Text;
        slot.Initialize(AssetType.Hammer, 2);
        Assert.Equal(Look.Text, slot.SceneObject.Find("Res_0/Count")!.GetComponent<Label>()!.Color);
    }

    /// <summary>
    /// The number is rounded down: 3599 seconds are 59 minutes and 59 seconds and show as 59
    /// minutes, and the hour starts at exactly 3600.
    /// </summary>
    [Theory]
    [InlineData(59, "59", Language_Key.Time_Second)]
    [InlineData(60, "1", Language_Key.Time_min)]
    [InlineData(3599, "59", Language_Key.Time_min)]
    [InlineData(3600, "1", Language_Key.Time_hour)]
    [InlineData(86400, "1", Language_Key.Time_day)]
    public void A_span_shows_in_its_largest_whole_unit(int seconds, string number, Language_Key unit) =>
        Assert.Equal(number + UtilsString.LanguageText(unit), InfiniteAsset.SpanText(seconds));

    /// <summary>
    /// The cases sit on both sides of the steps: 99 gives 10 coins, 100 and 1000 give 15, and 1001
    /// gives 25. Shares differ by at most one, so 1000 over 15 coins is ten of 67 and five of 66.
    /// </summary>
    [Theory]
    [InlineData(99, 10)]
    [InlineData(100, 15)]
    [InlineData(1000, 15)]
    [InlineData(1001, 25)]
    [InlineData(50001, 60)]
    public void More_coins_pour_into_the_counter_for_larger_amounts_and_their_shares_sum_to_it(int amount, int coins)
    {
        Assert.Equal(coins, FlyCoinAnimation.CoinsFor(amount));
        var shares = FlyCoinAnimation.Shares(amount, coins);
        Assert.Equal(amount, shares.Sum());
        Assert.True(shares.Max() - shares.Min() <= 1);
        // Fewer units than coins: the first seven carry one each and the last three carry nothing,
        // so the sum still holds.
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 0, 0, 0], FlyCoinAnimation.Shares(7, 10));
    }

    /// <summary>
    /// A screen 1080 wide reaches 540 to each side, less a margin of 30 makes 510. A body of 400
    /// centred at 450 ends at 650, so it moves by -140. At 1200 wide the left edge stands at -600
    /// and moves by 90 to reach -510.
    /// </summary>
    [Theory]
    [InlineData(450f, 400f, -140f)]
    [InlineData(0f, 400f, 0f)]
    [InlineData(-450f, 400f, 140f)]
    // Wider than the screen: the left edge wins.
    [InlineData(0f, 1200f, 90f)]
    public void The_label_bubble_keeps_its_body_on_screen(float px, float width, float shift) =>
        Assert.Equal(shift, PublicLableTips.Shift(px, width, 1080, 30, 30), 3);

    [Fact]
    public void The_label_bubble_is_at_least_240_wide_and_goes_on_the_next_touch_or_by_itself()
    {
        // The two paddings are added first: 100 + 30 + 30 is 160 and is raised to 240, while 400
        // becomes 460.
        Assert.Equal(240f, PublicLableTips.BodyWidth(100, 30, 30));
        Assert.Equal(460f, PublicLableTips.BodyWidth(400, 30, 30));

        using var f = new ViewFixture();
        var target = new object();
        PublicLableTips.Show("Locked", Vector3.Zero, new Vector2(0, 30), target);
        f.Frames(2);
        var tips = PublicLableTips.Instance(create: false)!;
        Assert.True(tips.Showing);
        Assert.Equal("Locked", tips.Text);
        // A second show for the same target changes nothing.
        PublicLableTips.Show("Other", Vector3.Zero, new Vector2(0, 30), target);
        Assert.Equal("Locked", tips.Text);

        f.Backend.PointerDown(new Vector2(100, 100));
        f.Frames(2);
        f.Backend.PointerUp(new Vector2(100, 100));
        f.Frames(2);
        Assert.False(tips.SceneObject.ActiveSelf, "a touch closes the bubble");

        PublicLableTips.Show("Soon", Vector3.Zero, Vector2.Zero, null, autoHide: 2);
        // The bubble's time is 2 seconds: it still shows at 1.5 and is gone by 2.5.
        f.Seconds(1.5f);
        Assert.True(tips.Showing);
        f.Seconds(1f);
        Assert.False(tips.SceneObject.ActiveSelf, "the bubble closes by itself after its time");
    }

    /// <summary>
    /// With isLeft the pivot is the body's left edge, placed 6 units right of the arrow, so longer
    /// text grows to the right. The other case mirrors this.
    /// </summary>
    [Theory]
    [InlineData(true, 90f, 0f, 6f)]
    [InlineData(false, -90f, 1f, -6f)]
    public void The_label_bubble_beside_its_target_extends_away_from_the_arrow(bool isLeft, float arrowTurn, float pivotX, float bodyX)
    {
        using var f = new ViewFixture();
        // Shown above a target first: the side form must take the body off the top edge.
        PublicLableTips.Show("Above", Vector3.Zero, new Vector2(0, 30), null);
        var tips = PublicLableTips.Instance(create: false)!;
        var before = tips.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
        tips.Hide();

        tips.Hor_ShowByUGUI("Race", Vector3.Zero, new Vector2(40, 0), isLeft, PublicLableTips.E_Color.Blur, null);

        Assert.True(tips.Showing);
        Assert.Equal("Race", tips.Text);
        Assert.Equal(arrowTurn, tips.arrowImg!.SceneObject.Transform.LocalRotation, 3);
        Assert.Equal(new Vector2(pivotX, 0.5f), tips.contentRTrans!.Pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), tips.contentRTrans.AnchorMin);
        Assert.Equal(new Vector2(bodyX, 0), tips.contentRTrans.AnchoredPosition);
        // Both shows use the same world point and the first had no sideways offset, so the 40 of
        // the second is the whole difference.
        Assert.Equal(before.X + 40, tips.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_counters_icon_button_shows_its_label_tip_or_else_its_reward_tip()
    {
        using var f = new ViewFixture();
        var slot = AssetContainer.Template("slot").Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<AssetContainer>()!;
        slot.Initialize(AssetType.Hammer, 2);
        var asset = slot.asset!;
        // The click handler goes onto a Button on the icon, so one must be there before
        // SetOnClickTipRewards is called.
        asset.icon!.SceneObject.AddComponent(new Button());
        asset.OnClickTipRewards([12, 1, 2], "a tip");
        Assert.Equal("a tip", PublicLableTips.Instance(false)?.Text);
        // No text is given this time, so the click leads to the reward tip, which the test reads
        // from UIRoot.LastRewardTips.
        asset.SetOnClickTipRewards([11, 1, 3]);
        asset.icon.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(new[] { 11, 1, 3 }, UIRoot.LastRewardTips!.Value.rewards);
    }

    [Fact]
    public void The_players_own_portrait_follows_the_players_icon_and_frame_while_enabled()
    {
        using var data = new DataFixture();
        using var f = new ViewFixture();
        var node = HeadPortrait.Template("Me", 120, tappable: false);
        var portrait = node.Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<HeadPortrait>()!;
        // Switched off while it is set up, so that enabling it later is what reads the player's
        // icon.
        portrait.SceneObject.SetActive(false);
        portrait.isMe = true;
        portrait.isUpdateFrame = false;
        RankingDataMgr.Instance.headIconId = 3;
        portrait.SceneObject.SetActive(true);
        Assert.Equal("3", portrait.ShownIcon);

        RankingDataMgr.Instance.headIconId = 5;
        RankingDataMgr.Instance.headFrameId = 4;
        TypeEventSystem.Send(new EventType.ChangeHead());
        TypeEventSystem.Send(new EventType.ChangeHeadFrame());
        // The icon follows its event, but the frame stays 0 although headFrameId is 4, because
        // isUpdateFrame is off.
        Assert.Equal(("5", 0), (portrait.ShownIcon, portrait.ShownFrame));

        portrait.SceneObject.SetActive(false);
        RankingDataMgr.Instance.headIconId = 6;
        TypeEventSystem.Send(new EventType.ChangeHead());
        // A disabled portrait does not react to the event and keeps icon 5.
        Assert.Equal("5", portrait.ShownIcon);
    }
}
