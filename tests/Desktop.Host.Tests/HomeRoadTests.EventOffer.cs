/*
 * Follows one purchase from an offer card to the player's coins. The test opens the lives panel,
 * hands its card a hand-built boss offer, and the card's event widget then leads through the
 * promotion panel to the store prompt. Confirming there must credit the coins, mark the boss event
 * bought and notify the card.
 */
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>An event's offer on an offer card, sold by the event's widget through the sandbox store.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void An_event_offer_on_the_offer_card_is_bought_once_and_marks_the_event_continue_bought()
    {
        using var run = AtHome();
        var boss = EventManager.Instance.GetShowEvent("Boss")!;
        Assert.False(boss.isBuy);
        // The lives panel's card showing a boss event's offer, as the operations configuration hands it.
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        // Spending the whole count leaves no lives, so the level button opens the lives panel
        // instead of a level.
        life.Cost(life.count, QKCResUseTo.levels);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<LifePanel>(), 120));
        run.Frames(30);
        var card = UIManager.Instance.GetCacheView("LifePanel")!.gameObject!.GetComponentInChildren<PurchasingItem>()!;
        // The checks below rest on these strings: coin=500 is the amount credited, UI=Boss selects
        // the widget's state and percent_off=30% becomes its discount text.
        var offer = new QKOPSItem("ps_life", new QKOPSItemModel { ID = "o_test_bossOffer", ACTION = "inApp", PRICE = "1.99", GROUP = "g_test_bossOffer", ITEM = "{coin=500}", INFO = "{UI=Boss},{percent_off=30%}" });
        // Both card callbacks raise this one counter, so the final value of 1 means a single
        // notification between them.
        var cardBought = 0;
        card.bought = () => cardBought++;
        card.SetInfo(offer, PurchasingOpenType.Life, () => cardBought++);
        run.Frames(5);
        var widget = card.SceneObject.Find("EventPurchasing")!.GetComponent<EventPurchasing>()!;
        Assert.True(widget.SceneObject.ActiveInHierarchy);
        Assert.Equal(("30%", EventState.Boss), (widget.discountText!.Text, widget.eventState));

        var coins = Count(AssetType.Coin);
        run.Tap(widget.SceneObject.Find("BtnActivate")!);
        var panel = OpenPanel<PromotionPanel>(run);
        HudPlayer.Press(run.Backend, panel, SalesBuy);
        StorePrompt(run).Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 600), "the bought rewards show");
        Assert.Equal(coins + 500, Count(AssetType.Coin));
        Assert.True(boss.isBuy);
        Assert.Equal(1, cardBought);
        // Running on for 120 frames gives a late second grant or a reopened purchase prompt time
        // to show up.
        run.Frames(120);
        Assert.Equal(coins + 500, Count(AssetType.Coin));
        Assert.False(Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true });
    }
}
