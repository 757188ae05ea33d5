using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The rainbow and track sales, opened from their home icons and bought box by box.</summary>
public sealed partial class HomeRoadTests
{
    private static QKOPSItem ChainItem(string id)
    {
        var strategy = QKOPStrategy.Instance.m_QKOPStrategyModel!;
        var model = strategy.OPSITEMLIST!.First(i => i.ID == id);
        // The node the document places the chain at, whatever its weekly window today.
        var node = strategy.OPSNODE!.First(n => n.STRATEGY?.Contains("{" + id + "=", StringComparison.Ordinal) == true).NODE!;
        return new QKOPSItem(node, model);
    }

    /// <summary>Answers the open box's store prompt (a video is watched by the run itself).</summary>
    private static void AnswerBox(Run run, bool confirm, ChainSalesPanel panel)
    {
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true } || panel.IsAnimating, 60 * 20), "the open box asks the store");
        if (Store.Session is not { Kind: QKPromptKind.Purchase })
        {
            return;
        }
        if (confirm)
        {
            Store.Session!.Confirm();
        }
        else
        {
            Store.Session!.Cancel();
        }
        run.Until(() => Store.Session == null, 600);
        if (run.Until(() => HudPlayer.Open<BuyLoseTipsPanel>() != null, 30))
        {
            HudPlayer.Open<BuyLoseTipsPanel>()!.OnClick_Close();
        }
    }

    [Theory]
    [InlineData("o_ps_mainRight_4", 3, "2")]
    [InlineData("o_ps_mainRight_6", 6, "1")]
    public void A_chained_sale_opens_from_its_icon_and_each_bought_box_pays_once_and_unlocks_the_next(string id, int boxes, string storedAfterFirst)
    {
        using var run = AtHome();
        var item = ChainItem(id);
        var subs = item.GetQKOPSItemList();
        HomeOfferIcon icon = boxes == 3
            ? MainWindow.Instance!.gameObject!.GetComponentInChildren<RainbowIcon>(includeInactive: true)!
            : MainWindow.Instance!.gameObject!.GetComponentInChildren<TrackSalesIcon>(includeInactive: true)!;
        icon.Initialize(item);
        icon.OnClick();
        Assert.True(run.Until(() => UIManager.Instance.IsOpen(boxes == 3 ? nameof(RainbowSalesPanel) : nameof(TrackSalesPanel)), 120), "the icon opens the sale");
        var panel = (ChainSalesPanel)UIManager.Instance.GetCacheView(boxes == 3 ? nameof(RainbowSalesPanel) : nameof(TrackSalesPanel))!;
        Assert.Equal(subs.Count, panel.Left.Count);
        Assert.Equal(Math.Min(boxes, subs.Count), panel.Boxes.Count(b => b.SceneObject.ActiveSelf));
        Assert.Equal(0, panel.Boxes[0].index);
        Assert.All(panel.Boxes.Skip(1), b => Assert.NotEqual(0, b.index));
        Assert.Equal(UtilsString.LanguageText(Language_Key.Video_Free), panel.Boxes[0].priceTMP!.Text);
        // A span of unlimited use reads as its time, never as a count of seconds.
        var shown = panel.Boxes.Where(b => b.SceneObject.ActiveSelf).SelectMany(b => b.assetContainers).Where(s => s.SceneObject.ActiveSelf).Select(s => s.Shown).ToList();
        Assert.DoesNotContain(shown, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"×\s*\d{4}"));
        Assert.True(run.Until(() => !panel.IsPlayInAnimation(), 120));
        run.Frames(10);
        AssertReadable(run, panel.GetType().Name, panel.gameObject!);

        // A locked box only shakes.
        var locked = panel.Boxes[1];
        locked.OnClick();
        Assert.Equal("RewardPannel_Shake", locked.ContentState);
        Assert.Null(Store.Session);

        // The first box is a video: watched, its coins once and the chain moves on.
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        var first = panel.Boxes[0];
        first.OnClick();
        // The run watches a video to its end as a player would.
        Assert.True(run.Until(() => panel.IsAnimating, 60 * 20), "the watched video pays the box");
        Assert.Equal(before + 200, coins.count);
        Assert.True(run.Until(() => RewardPannel.Flying > 0, 30), "the box's coins fly to the counter");
        Assert.Equal(storedAfterFirst, item.GetExtraParams(""));
        Assert.True(panel.IsAnimating);
        // A second tap during the move buys nothing.
        panel.Buy();
        run.Frames(10);
        Assert.Null(Store.Session);
        Assert.True(run.Until(() => !panel.IsAnimating, 600));
        Assert.True(run.Until(() => RewardPannel.Flying == 0, 600), "the coins land");
        Assert.True(MainWindow.Instance!.coinPanel!.isUpdateUI, "the counter shows the landed coins");
        // Coins landing while the counter shakes chain shakes, fewer than one per coin.
        var shake = MainWindow.Instance.coinPanel.SceneObject.GetComponent<MoneyShake>()!;
        Assert.InRange(shake.plays, 2, FlyCoinAnimation.CoinsFor(200) - 1);
        Assert.Same(locked, panel.Boxes[0]);
        Assert.Equal(0, locked.index);
        Assert.Equal(subs.Count - 1, panel.Left.Count);

        // The paid box cancelled in the store: nothing paid, nothing moves.
        before = coins.count;
        locked.OnClick();
        AnswerBox(run, confirm: false, panel);
        Assert.Equal(before, coins.count);
        Assert.Equal(storedAfterFirst, item.GetExtraParams(""));
        Assert.Same(locked, panel.Boxes[0]);

        // Every box bought: the chain completes once and the panel closes.
        var hammers = AssetDataMgr.GetAssetData(AssetType.Hammer).count;
        while (panel.Left.Count > 0)
        {
            panel.Boxes[0].OnClick();
            AnswerBox(run, confirm: true, panel);
            Assert.True(run.Until(() => !panel.IsAnimating, 600));
        }
        Assert.True(run.Until(() => !panel.IsOpen, 600), "the finished chain closes its panel");
        Assert.Equal(hammers + 1, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
        Assert.Equal((subs.Count + (boxes == 3 ? 1 : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture), item.GetExtraParams(""));
    }
}
