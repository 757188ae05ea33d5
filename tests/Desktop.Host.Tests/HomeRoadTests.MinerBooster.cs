/*
 * Opens two panels directly and follows what they grant. The first test starts a run with
 * arguments that name the bundle, then buys it through the store's prompt. The second opens the
 * notice from code during a level and hands it a callback, which must run once and only after the
 * boosters have landed. Both compare asset counts taken before and after.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The miner bundle and the new-booster notice, which the game opens only by name until their openers come.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_miner_bundle_opened_by_name_shows_its_first_rewards_and_grants_all_of_them_once()
    {
        MakeReturningPlayer();
        using var run = new Run(_dir, "--debug", "--open", nameof(MinerPromotionPanel));
        Assert.True(run.Until(() => HudPlayer.Open<MinerPromotionPanel>() != null, 1200));
        var panel = HudPlayer.Open<MinerPromotionPanel>()!;
        run.Frames(30);
        var rows = panel.ShowItemList;
        Assert.Equal(4, rows.Count);
        Assert.EndsWith("3000", rows[0].Shown, StringComparison.Ordinal);
        Assert.EndsWith("3", rows[1].Shown, StringComparison.Ordinal);
        Assert.True(rows[2].timeGo!.ActiveSelf, "300 hammers show as a time");
        Assert.EndsWith("2", rows[3].Shown, StringComparison.Ordinal);
        Assert.Equal("60%", panel.Discount);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var drills = AssetDataMgr.GetAssetData(AssetType.Drill);
        var hammer = AssetDataMgr.GetAssetData(AssetType.Hammer);
        // Copied as plain numbers, because the three asset objects are read again after the
        // purchase and show the new counts by then.
        var (c, d, h) = (coins.count, drills.count, hammer.count);

        run.Tap("MinerPromotionPanel/Root/Panel/Body/Content/Btn_Buy");
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
        Store.Session!.Confirm();
        Assert.True(run.Until(() => !panel.IsOpen, 120));
        run.Frames(30);
        Assert.Equal(c + 3000, coins.count);
        // The fifth reward had no row and is granted all the same; 300 hammers are five minutes of unlimited use.
        Assert.Equal(d + 1, drills.count);
        Assert.Equal(h, hammer.count);
        // Timed use leaves the hammer count alone and fills a clock instead; the range allows up
        // to ten of the 300 seconds to run off before this check.
        Assert.InRange(hammer.GetSurplusUnlimitedTime(), 290, 300);
    }

    [Fact]
    public void The_new_booster_notice_grants_three_pauses_the_level_and_resumes_it_when_it_closes()
    {
        using var run = AtHome();
        run.Tap(LevelButton);
        Assert.True(run.Until(() => GameData.MyGameData.IsPlaying, 60 * 10));
        var drills = AssetDataMgr.GetAssetData(AssetType.Drill);
        var before = drills.count;
        var done = 0;
        // The callback counts its calls instead of setting a flag, so a second call would fail the
        // last check on done.
        UIManager.Instance.OpenUI<NewboosterPannel>(new NewboosterPannelData(AssetType.Drill, () => done++));
        run.Frames(10);
        Assert.Equal(before + NewboosterPannel.Granted, drills.count);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        Assert.Contains((int)AssetType.Drill, AssetDataMgr.Instance.isGetfreeProp);
        run.Frames(100);
        run.Tap("NewboosterPannel/Root/Panel/Body/Content/Btn_Ok");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<NewboosterPannel>(), 120));
        Assert.Equal(GameState.Playing, GameController.g_GameState);
        // The three fly to the drill's slot first; the caller goes on once they have landed.
        Assert.True(run.Until(() => NewboosterPannel.Flying > 0 || done > 0, 30));
        // The wait above also ends if the callback ran early, so this check is what proves the
        // flight comes first.
        Assert.Equal(0, done);
        Assert.True(run.Until(() => done == 1 && NewboosterPannel.Flying == 0, 120), "the boosters land");
        Assert.Equal(1, done);
        // The count is the same as right after opening: the grant was made then, and the landing
        // adds nothing.
        Assert.Equal(before + NewboosterPannel.Granted, drills.count);
    }
}
