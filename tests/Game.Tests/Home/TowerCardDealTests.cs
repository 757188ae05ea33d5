/*
 * Deals shooter fragments into cards through DebrisWeight and follows them into skin counts,
 * ownership, crowns and the two reward panels. The constructor sets a table with two skins within
 * reach at level 10 and one locked until 50, and pins the static Range hook so that every deal is
 * repeatable. DebrisWeight credits the skins as it deals; CoinDetection then turns what a complete
 * skin holds above its full count into crowns. Dispose restores the static hooks so later tests
 * see the earlier ones.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>Shooter fragments dealt into skin cards, and the crowns a complete skin's surplus is worth.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TowerCardDealTests : IDisposable
{
    private readonly DataFixture data = new();
    /// <summary>
    /// Saved before the constructor body replaces the static hooks, so Dispose has the earlier
    /// values to return.
    /// </summary>
    private readonly ILevelProgress savedProgress = FlowHooks.Progress;
    private readonly Func<int, int, int> savedRange = TowerSkinDataMgr.Range;
    private readonly MemoryLevelProgress progress = new();

    public TowerCardDealTests()
    {
        // The default shooter, then three skins unlocked at levels 1, 1 and 50.
        data.SetTable("TowerSkinConfig", """{"dataArray":[{"id":0,"debrisNum":0},{"id":1,"debrisNum":30,"debrisSellPrice":20,"UnLockLevel":1,"FreeBoxWeight":30},{"id":2,"debrisNum":30,"debrisSellPrice":20,"UnLockLevel":1,"FreeBoxWeight":30},{"id":3,"debrisNum":40,"debrisSellPrice":25,"UnLockLevel":50,"FreeBoxWeight":25}]}""");
        FlowHooks.Progress = progress;
        progress.PadThemes(1);
        progress.SetPassLevel(0, 10);
        // Every roll takes the last choice, so a card that fills passes fragments on.
        TowerSkinDataMgr.Range = static (min, max) => Math.Max(min, max - 1);
    }

    public void Dispose()
    {
        FlowHooks.Progress = savedProgress;
        TowerSkinDataMgr.Range = savedRange;
        data.Dispose();
    }

    /// <summary>
    /// With 12 fragments there are two cards, each starting at 2. The other 8 go one by one to the
    /// last card with room: six fill the second to 8 and two raise the first to 4. A single card
    /// has no neighbour to pass fragments to, so 9 stays whole, above eight.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(3, new[] { 3 })]
    [InlineData(9, new[] { 9 })]
    [InlineData(12, new[] { 4, 8 })]
    [InlineData(16, new[] { 8, 8 })]
    public void Fragments_are_dealt_two_a_card_then_one_by_one_with_no_card_above_eight_while_another_has_room(int num, int[] counts)
    {
        var cards = TowerSkinDataMgr.Instance.DebrisWeight(num, QKCResGetFrom.mileStone);
        Assert.Equal(counts, cards.Select(c => c.count));
        Assert.Equal(cards.Count, cards.Select(c => c.id).Distinct().Count());
        // Id 0 is the default shooter and 3 is locked until level 50, so neither may be dealt.
        Assert.DoesNotContain(cards, c => c.id is 0 or 3);
        foreach (var c in cards)
        {
            // The skins started with no fragments, so an equal count shows the deal itself
            // credited them, once.
            Assert.Equal(c.count, TowerSkinDataMgr.Instance.GetTowerSkin(c.id).debrisCount);
        }
    }

    [Fact]
    public void Skins_short_of_fragments_come_first_and_a_complete_skins_surplus_turns_into_crowns_once()
    {
        // Skin 2 is made complete by hand, 30 of 30 and owned, which leaves skin 1 as the one
        // still short.
        var done = TowerSkinDataMgr.Instance.GetTowerSkin(2);
        done.debrisCount = 30;
        done.isBuy = true;
        // Two cards wanted, one skin short: skin 1 first, then the complete skin 2.
        var cards = TowerSkinDataMgr.Instance.DebrisWeight(10, QKCResGetFrom.mileStone);
        Assert.Equal([1, 2], cards.Select(c => c.id));
        // Ten fragments give cards of 2 and 8, so skin 2 stands at 38 and its surplus of 8 is
        // worth 8 × 20 = 160 crowns. CoinDetection brings the count back to 30, which is why the
        // second call finds nothing; skin 1 is below 30 and gives 0.
        var surplus = cards[1].count;
        Assert.Equal(surplus * 20, TowerSkinDataMgr.Instance.CoinDetection(2));
        Assert.Equal(30, done.debrisCount);
        Assert.Equal(0, TowerSkinDataMgr.Instance.CoinDetection(2));
        Assert.Equal(0, TowerSkinDataMgr.Instance.CoinDetection(1));
    }

    [Fact]
    public void Dealt_fragments_and_ownership_are_kept_across_a_restart()
    {
        TowerSkinDataMgr.Instance.DebrisWeight(9, QKCResGetFrom.mileStone);
        var dealt = TowerSkinDataMgr.Instance.towerSkin.Where(s => s.debrisCount > 0).Select(s => (s.id, s.debrisCount)).ToList();
        // Without this, two empty lists would compare equal and the test would prove nothing.
        Assert.NotEmpty(dealt);
        // Saving is asked for by the event, not by a direct call on the manager, so the manager's
        // part in that event is tested too.
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        data.Restart();
        Assert.Equal(dealt, TowerSkinDataMgr.Instance.towerSkin.Where(s => s.debrisCount > 0).Select(s => (s.id, s.debrisCount)));
    }

    [Fact]
    public void With_no_skin_unlocked_the_single_card_is_the_first_skin_and_completing_a_skin_owns_it()
    {
        // Overrides the constructor's level 10, and the new table locks its one skin until 99, so
        // no skin qualifies for the ordinary deal. The card falls to skin 1 rather than the
        // default 0, and its 4 fragments meet the full count of 4, which makes it owned at once.
        progress.SetPassLevel(0, 0);
        data.SetTable("TowerSkinConfig", """{"dataArray":[{"id":0,"debrisNum":0},{"id":1,"debrisNum":4,"UnLockLevel":99,"FreeBoxWeight":30}]}""");
        var cards = TowerSkinDataMgr.Instance.DebrisWeight(4, QKCResGetFrom.mileStone);
        Assert.Equal((1, 4), (cards.Single().id, cards.Single().count));
        Assert.True(TowerSkinDataMgr.Instance.GetTowerSkin(1).isBuy);
    }

    [Fact]
    public void The_shooter_chest_opens_on_a_tap_pays_the_surplus_as_crowns_in_that_save_and_collects_only_after_the_exchange()
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        // The panel is given cards already dealt, so skin 2 holds its 3 new fragments beforehand:
        // 33 of 30, a surplus worth 3 × 20 = 60 crowns. Skin 1 has no surplus and adds 0.
        var done = TowerSkinDataMgr.Instance.GetTowerSkin(2);
        done.debrisCount = 33;
        done.isBuy = true;
        var crowns = AssetDataMgr.GetAssetData(AssetType.Crown);
        var before = crowns.count;
        f.Manager.OpenUI<TowerBoxRewardPanel>(new TowerBoxRewardPanelData(ChestType.Purple, [new TowerClipInfo { id = 1, count = 4 }, new TowerClipInfo { id = 2, count = 3 }]));
        f.Frames(2);
        var chest = f.Manager.GetCacheView<TowerBoxRewardPanel>()!;
        Assert.Equal([1, 2], chest.towerCards.Where(c => c.SceneObject.ActiveSelf).Select(c => c.id));
        Assert.True(Until(f, () => chest.State == TowerBoxRewardPanel.Idle1));
        // A tap opens the chest only once it rests in Idle1, so the test waits for that state
        // first.
        chest.OnClick();
        Assert.True(chest.IsOpened);
        Assert.Equal([0, 60], chest.towerCards.Take(2).Select(c => c.addCrownCount));
        // During the exchange a tap collects nothing.
        Assert.True(Until(f, () => chest.State == TowerBoxRewardPanel.Idle2));
        chest.OnClick();
        Assert.True(chest.IsOpen);
        // Despite its name, hasCoinAndShowComplete is true while the exchange is still running and
        // turns false when it ends.
        Assert.True(Until(f, () => !chest.hasCoinAndShowComplete), "the exchange ends");
        Assert.True(chest.towerCards[1].CrownShown);
        Assert.Equal(before + 60, crowns.count);
        // This tap closes the panel, and the unchanged count shows that collecting does not pay
        // the 60 crowns again.
        chest.OnClick();
        Assert.Equal(before + 60, crowns.count);
        Assert.True(Until(f, () => !chest.IsOpen));
    }

    [Fact]
    public void The_shooter_cards_are_dealt_and_their_crowns_paid_in_one_save_as_the_panel_opens()
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        var done = TowerSkinDataMgr.Instance.GetTowerSkin(2);
        done.debrisCount = 30;
        done.isBuy = true;
        var before = AssetDataMgr.GetAssetData(AssetType.Crown).count;
        // No frame is run between opening the panel and the restart, so dealing, exchanging and
        // saving must all be done by the opening call.
        f.Manager.OpenUI<IssueTowerCardPanel>(new IssueTowerCardPanelData(null, 10, QKCResGetFrom.mileStone, null));
        // A kill before the reveal: what was dealt and exchanged is kept.
        data.Restart();
        var first = TowerSkinDataMgr.Instance.GetTowerSkin(1).debrisCount;
        // Two cards share the ten fragments, each starting at 2 and held to 8, so skin 1 gets
        // between 2 and 8. Skin 2 was already full: the rest is all surplus, paid at 20 crowns
        // each.
        Assert.InRange(first, 2, 8);
        Assert.Equal(30, TowerSkinDataMgr.Instance.GetTowerSkin(2).debrisCount);
        Assert.Equal(before + ((10 - first) * 20), AssetDataMgr.GetAssetData(AssetType.Crown).count);
    }

    /// <summary>
    /// Runs frames until the condition holds, giving up after 600 so that a stuck panel fails the
    /// test instead of hanging it. The condition is asked once more at the end, so one met on the
    /// last frame counts.
    /// </summary>
    private static bool Until(MarblePuzzle.Game.Tests.UI.ViewFixture f, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++)
        {
            f.Frames();
        }
        return done();
    }
}
