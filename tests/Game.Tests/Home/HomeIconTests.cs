/*
 * Builds the home offer column once per test and feeds it made-up offers through static hooks
 * instead of the SDK. Refresh reads the item list and the pot hooks and hands offers to the icons,
 * whose visibility, text and order are then checked; some tests call an icon's Initialize
 * directly. Clock, hooks, player data and pot values are static, so Dispose has to put them back.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The home offer column's icons: the remove-ads period, the card gift's limit and the saving pot's fly-in.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HomeIconTests : IDisposable
{
    /// <summary>
    /// A fixed clock in seconds, so that remaining times come out exact.
    /// </summary>
    private const long Now = 1_800_000_000;
    private readonly ViewFixture f = new();
    private readonly HomeOfferColumn column;

    public HomeIconTests()
    {
        // Set before the column is built, so icons reading the time while they start already get
        // the fixed value.
        NoAdsIcon.Now = () => Now;
        column = HomeOfferColumn.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<HomeOfferColumn>()!;
        f.Frames();
    }

    public void Dispose()
    {
        // The static state is restored before the fixture and its views are torn down.
        NoAdsIcon.Now = static () => QKGameSDK.UTGetLocalTime();
        NoAdsIcon.FindVideoItem = static () => new QKOPSNode(null).GetOPSItem(NoAdsIcon.VideoNode);
        HomeOfferColumn.Items = static () => QKSdkHost.IsConfigured ? new QKOPSNode(null).GetOPSItemList(HomeOfferColumn.Node) : [];
        HomeOfferColumn.PotReady = static () => false;
        HomeOfferColumn.PotItem = static () => null;
        FallCollectionDataMgr.Instance.idDict.Clear();
        DataHooks.SavingPotMax = null;
        PigIcon.SacingPotAddCoin = 0;
        PigIcon.potItem = null;
        PlayerDataMgr.Instance.removeAdsTime = 0;
        f.Dispose();
    }

    /// <summary>
    /// The UI name inside INFO decides which icon gets the offer; extra is appended to the same
    /// text, as in ",{coin_max=1000}" for the pot.
    /// </summary>
    private static QKOPSItem Item(string ui, string action = "inApp", string extra = "") =>
        new("ps_mainRight_1", new QKOPSItemModel { ID = "o_" + ui, GROUP = "g_" + ui, ACTION = action, INFO = "{UI=" + ui + "}" + extra });

    [Fact]
    public void The_column_hands_only_its_first_five_items_to_the_icons_their_ui_names()
    {
        // Six offers against a limit of five: the last one is cut off, which is why the new-player
        // icon must stay hidden below.
        var keys = new[] { "day", "weekend", "removeads_pro", "avatarCat", "cardOffer", "starterCompare" };
        HomeOfferColumn.Items = () => keys.Select(k => Item(k)).ToList();
        column.Refresh();
        Assert.True(column.Icon<DailyIcon>()!.SceneObject.ActiveSelf);
        Assert.True(column.Icon<NoAdsIcon>()!.SceneObject.ActiveSelf);
        Assert.True(column.Icon<CardGiftIcon>()!.SceneObject.ActiveSelf);
        Assert.False(column.Icon<NewPlayerPromotionIcon>()!.SceneObject.ActiveSelf);
        Assert.False(column.Icon<RainbowIcon>()!.SceneObject.ActiveSelf);
        Assert.Equal("day", HomeOfferColumn.UiOf(column.Icon<DailyIcon>()!.qKOPSItem!));

        // A tap on an icon whose panel has no opener opens nothing and does not throw.
        if (column.icons.FirstOrDefault(i => !OfferPanels.Has(i.PanelClass)) is { } unwired)
        {
            unwired.OnClick();
            Assert.False(OfferPanels.Open(unwired.PanelClass, unwired.qKOPSItem));
        }
    }

    [Theory]
    [InlineData("weekend", "day")]
    [InlineData("day", "weekend")]
    public void The_icons_stand_in_the_order_their_offers_are_listed(string first, string second)
    {
        HomeOfferColumn.Items = () => [Item(first), Item(second)];
        column.Refresh();
        var weekend = column.Icon<WeekendIcon>()!.SceneObject.SiblingIndex;
        var day = column.Icon<DailyIcon>()!.SceneObject.SiblingIndex;
        // One assertion serves both rows, because the sibling order must flip with the listing
        // order.
        Assert.Equal(first == "weekend", weekend < day);
    }

    [Fact]
    public void Five_offers_with_the_pot_and_the_limited_ad_removal_stay_inside_the_columns_place()
    {
        // Measured before Refresh, so the reference is the column's place without any offers in
        // it.
        var place = RectTransform.Of(column.SceneObject).WorldRect;
        var keys = new[] { "day", "video_ladderCoin", "removeads_limitTime", "singleChoice", "turntable_video" };
        // Offers with "video" in their name get the video action, the others the purchase action.
        HomeOfferColumn.Items = () => keys.Select(k => Item(k, k.Contains("video", StringComparison.Ordinal) ? "video" : "inApp")).ToList();
        var pot = Item("piggy", "inApp", ",{coin_max=1000}");
        // The pot arrives through its own hooks and not the list, so it comes on top of the five
        // offers.
        HomeOfferColumn.PotReady = () => true;
        HomeOfferColumn.PotItem = () => pot;
        column.Refresh();
        f.Frames(3);

        var shown = column.icons.Where(i => i.SceneObject.ActiveSelf).ToList();
        // Five offers and the pot make at least six icons; on failure the message lists those that
        // are shown.
        Assert.True(shown.Count >= 6, string.Join(",", shown.Select(i => i.SceneObject.Name)));
        // The last icon, the wheel's, lies inside the column's place, not over the icons below it.
        var last = RectTransform.Of(shown[^1].SceneObject).WorldRect;
        // Half a unit of tolerance absorbs rounding in the layout.
        Assert.True(last.Y >= place.Y - 0.5f && last.YMax <= place.YMax + 0.5f, $"last icon {last} outside the column's place {place}");
    }

    [Fact]
    public void The_staged_double_card_and_choose_your_offer_kinds_have_their_icons_and_a_tap_without_an_offer_hides()
    {
        HomeOfferColumn.Items = () => [Item("starterOffer_3D"), Item("double_card"), Item("buffet")];
        column.Refresh();
        Assert.Equal("starterOffer_3D", HomeOfferColumn.UiOf(column.Icon<NovicePromotionTwoIcon>()!.qKOPSItem!));
        Assert.Equal("double_card", HomeOfferColumn.UiOf(column.Icon<DoubleCardIcon>()!.qKOPSItem!));
        var select = column.Icon<SelectPromotionIcon>()!;
        Assert.True(select.SceneObject.ActiveSelf);
        // Never started, the three-day offer shows its title rather than a time.
        Assert.Equal(UtilsString.LanguageText(Language_Key.Sale_FreshStart_IconTitle), column.Icon<NovicePromotionTwoIcon>()!.Shown);
        // Takes the offer away behind the icon's back, so the tap finds nothing to open and must
        // hide the icon.
        select.qKOPSItem = null;
        select.OnClick();
        Assert.False(select.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The fill runs from 0.15 upwards by 0.71 per 1800 seconds, so 900 left gives 0.505. 1801
    /// seconds ahead is still accepted, 1802 counts as beyond the period and is cleared.
    /// </summary>
    [Theory]
    [InlineData(1801, 1801, 0.15f + 0.71f * 1801 / 1800)]
    [InlineData(1802, 0, 0.15f)]
    [InlineData(900, 900, 0.15f + 0.71f * 0.5f)]
    [InlineData(-3, 0, 0.15f)]
    public void A_stored_remove_ads_end_beyond_the_timed_period_is_cleared(long ahead, long left, float fill)
    {
        var player = PlayerDataMgr.Instance;
        player.removeAdsTime = Now + ahead;
        var icon = column.Icon<NoAdsIcon>()!;
        icon.Initialize(null, Item("removeads_limitTime", "video"));
        Assert.Equal(left, icon.endTime);
        Assert.Equal(fill, icon.Fill, 4);
        // Only the too distant end is reset to 0; one that passed 3 seconds ago shows nothing left
        // but stays stored.
        Assert.Equal(ahead >= 1802 ? 0 : Now + ahead, player.removeAdsTime);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Home_RemoveAds), icon.Shown);
    }

    [Fact]
    public void The_remove_ads_icon_keeps_an_earlier_permanent_offer_and_hides_when_nothing_is_left_to_open()
    {
        var icon = column.Icon<NoAdsIcon>()!;
        var permanent = Item("removeads_pro", "inAppUnConsume");
        icon.Initialize(permanent, null);
        // Initialising with no offers hides the icon without dropping the permanent offer it
        // already had.
        icon.Initialize(null, null);
        Assert.Same(permanent, icon.qKOPSItem);
        Assert.False(icon.SceneObject.ActiveSelf);

        icon.qKOPSItem = null;
        // Shown again by hand, so the hiding checked below can only come from the tap.
        icon.SceneObject.SetActive(true);
        // With neither a stored offer nor a video offer to look up, the tap has nothing to open.
        NoAdsIcon.FindVideoItem = () => null;
        icon.OnClick();
        Assert.False(icon.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_pig_shows_while_the_pot_holds_coins_even_with_its_offer_listed_after_the_first_five(bool coins, bool shown)
    {
        var pot = Item("piggy", "inApp", ",{coin_max=1000}");
        // The pot is listed sixth, past the limit of five, so it can only show by way of its own
        // hooks.
        HomeOfferColumn.Items = () => [.. new[] { "day", "weekend", "removeads_pro", "avatarCat", "cardOffer" }.Select(k => Item(k)), pot];
        HomeOfferColumn.PotReady = () => coins;
        HomeOfferColumn.PotItem = () => pot;
        column.Refresh();
        Assert.Equal(shown, column.Icon<PigIcon>()!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The limit is inclusive: 134 cards still show the gift, 135 hide it.
    /// </summary>
    [Theory]
    [InlineData(134, true)]
    [InlineData(135, false)]
    public void The_card_gift_goes_once_the_collection_holds_more_than_134_cards(int cards, bool shown)
    {
        var icon = column.Icon<CardGiftIcon>()!;
        icon.Initialize(Item("cardOffer"));
        // The collection's own count decides, as the cards come in.
        for (var id = 1; id <= cards; id++)
        {
            // Writes the entries straight into the dictionary, which tells nobody, so the event
            // below is needed to make the icon look again.
            FallCollectionDataMgr.Instance.idDict[id] = 0;
        }
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
        Assert.Equal(shown, icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ladder_icon_counts_videos_out_of_five_with_a_dot_before_the_first()
    {
        var icon = column.Icon<FreeCoinsIcon>()!;
        icon.Initialize(Item("video_ladderCoin", "video"));
        Assert.Equal("0/5", icon.Shown);
        Assert.True(icon.RedShown);
    }

    [Fact]
    public void The_pot_rolls_880_plus_120_to_1000_after_a_second_and_turns_full_at_the_end_of_the_fly_in()
    {
        DataHooks.SavingPotMax = () => 1000;
        HomeOfferColumn.PotReady = () => true;
        HomeOfferColumn.Items = () => [Item("piggy", "inApp", ",{coin_max=1000}")];
        var player = PlayerDataMgr.Instance;
        player.SavingPotProgress = 1000;
        // These coins are counted in the progress but not yet shown, so the display starts at 1000
        // - 120 = 880.
        PigIcon.SacingPotAddCoin = 120;
        column.Refresh();
        var pig = column.Icon<PigIcon>()!;
        Assert.True(pig.SceneObject.ActiveSelf);
        Assert.Equal("880", pig.CountShown);
        Assert.False(pig.FullShown);

        pig.PlayAnimationAdd();
        // Still inside the one-second wait, so the number has not moved.
        f.Seconds(0.9f);
        Assert.Equal("880", pig.CountShown);
        f.Seconds(0.35f);
        var mid = int.Parse(pig.CountShown, System.Globalization.CultureInfo.InvariantCulture);
        // After 1.25 seconds the roll is under way; both ends are excluded to prove that it counts
        // through values and does not jump.
        Assert.InRange(mid, 881, 999);
        f.Seconds(0.5f);
        Assert.True(pig.FullShown);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Home_Fulllife), pig.CountShown);
        // The added coins are used up at the end, so they are not rolled in a second time.
        Assert.Equal(0, PigIcon.SacingPotAddCoin);
    }

    [Fact]
    public void A_pot_without_a_maximum_counts_as_full_and_a_full_tap_on_a_pot_short_of_it_leaves_the_mask()
    {
        PigIcon.potItem = Item("piggy");
        // With no coin_max in the offer there is nothing to compare with, and the pot counts as
        // full.
        Assert.True(PigIcon.IsFull());
        PigIcon.potItem = Item("piggy", "inApp", ",{coin_max=1000}");
        DataHooks.SavingPotMax = () => 1000;
        // 10 of 1000 coins is short of full, so the tap meant for a full pot must not go through.
        PlayerDataMgr.Instance.SavingPotProgress = 10;
        // Raised beforehand to show that the refused tap does not take it down.
        UIRoot.Instance!.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        column.Icon<PigIcon>()!.FullOnClick();
        Assert.True(UIRoot.Instance.canvas_Mask!.SceneObject.ActiveSelf);
        UIRoot.Instance.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
    }
}
