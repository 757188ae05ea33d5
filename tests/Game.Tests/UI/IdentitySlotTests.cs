/*
 * Opens the reward panel, or builds a single slot, and reads back which widget each AssetContainer
 * shows and with what content. Rewards go in as a flat list of number triples, and the panel makes
 * one slot per triple in the same order. A slot builds its counter or identity widget when a type
 * first needs it and hides the other when its type changes. The headline tests open the same panel
 * with different reward kinds.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>Reward slots of portraits, frames and name colours show the player's identity widgets.</summary>
[Collection(ConfigCollection.Name)]
public sealed class IdentitySlotTests
{
    [Fact]
    public void A_reward_panel_shows_a_frame_on_the_players_portrait_a_portrait_by_its_id_and_the_name_in_the_season_colour()
    {
        using var f = new ViewFixture();
        RankingDataMgr.Instance.UseName = "Robin";
        // The first number of a triple is the asset type; the last is an id for a frame or
        // portrait and an amount for coins. So 500, 0, 55 is frame 55 and 1, 0, 100 is 100 coins.
        f.Manager.OpenUI<RewardPannel>(new RewardPannelData([500, 0, 55, 400, 0, 3, 300, 0, 1, 1, 0, 100], null, E_RewardType.Rewards, QKCResGetFrom.level));
        f.Frames(2);
        var slots = new List<AssetContainer>();
        f.Manager.GetCacheView<RewardPannel>()!.gameObject!.GetComponentsInChildren(slots);
        Assert.Equal([AssetType.HeadFrame, AssetType.HeadPortrait, AssetType.SpecialName, AssetType.Coin], slots.Select(s => s.assetType));

        var frame = slots[0].headPortrait!;
        // A frame reward has no portrait of its own, so the slot puts frame 55 around the portrait
        // the player uses now.
        Assert.Equal((55, RankingDataMgr.Instance.HeadIconId.ToString()), (frame.ShownFrame, frame.ShownIcon));
        Assert.Equal(0.7f, frame.SceneObject.Transform.LocalScale.X, 3);
        // No counter was built, as this slot has shown nothing but a frame.
        Assert.Null(slots[0].asset);
        Assert.Equal("3", slots[1].headPortrait!.ShownIcon);
        var name = slots[2].specialName!.nameTMP!;
        Assert.Equal(("Robin", SpecialName.SeasonColor(TreasureDataMgr.Instance.startMonth)), (name.Text, name.Color));
        Assert.Equal("100", slots[3].Shown);
    }

    [Fact]
    public void A_slot_shown_as_a_counter_then_as_a_frame_hides_the_counter_and_back_again()
    {
        using var f = new ViewFixture();
        var slot = AssetContainer.Template("Slot").Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<AssetContainer>()!;
        // The counter has to come first: it makes the slot build its asset widget, which the frame
        // must then hide.
        slot.Initialize(AssetType.Hammer, 2);
        slot.Initialize(AssetType.HeadFrame, 4);
        Assert.False(slot.asset!.SceneObject.ActiveSelf);
        Assert.True(slot.headPortrait!.SceneObject.ActiveSelf);
        slot.Initialize(AssetType.Hammer, 3);
        // The counter hidden before is shown again with the new amount, so nothing of the frame
        // stays on top of it.
        Assert.True(slot.asset.SceneObject.ActiveSelf);
        Assert.False(slot.headPortrait.SceneObject.ActiveSelf);
        Assert.Equal("×3", slot.Shown);
    }
}

/// <summary>The reward panel's headline follows the kind of reward it shows.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RewardHeadlineTests
{
    [Theory]
    [InlineData(E_RewardType.Rewards, Language_Key.RewardLevel_Claim)]
    [InlineData(E_RewardType.Purchase, Language_Key.Shop_Purchased)]
    [InlineData(E_RewardType.ReturnReward, Language_Key.Backreward_title)]
    [InlineData(E_RewardType.MarblePass, Language_Key.GoldMap_MapTitle)]
    [InlineData((E_RewardType)7, null)]
    public void Each_kind_of_reward_has_its_headline_and_an_unknown_kind_none(E_RewardType kind, Language_Key? key)
    {
        // The value 7 has no headline: its title object must be switched off and its text left
        // empty, so no wrong headline stays behind.
        using var f = new ViewFixture();
        f.Manager.OpenUI<RewardPannel>(new RewardPannelData([1, 0, 100], null, kind, QKCResGetFrom.level));
        f.Frames(2);
        var title = f.Manager.GetCacheView<RewardPannel>()!.gameObject!.Find("Root/Title")!;
        Assert.Equal(key is not null, title.ActiveSelf);
        Assert.Equal(key is { } k ? UtilsString.LanguageText(k) : "", title.GetComponent<Label>()!.Text);
    }
}
