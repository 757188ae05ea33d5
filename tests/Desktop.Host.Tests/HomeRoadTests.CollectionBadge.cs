using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The last card of a season: its album's own panel, the final chest, the badge on the portrait and turned by hand.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_last_card_from_a_reward_pack_completes_its_album_pays_the_chest_and_the_badge_is_worn_on_the_portrait_and_turns_by_hand()
    {
        using var run = AtHome();
        using var log = EngineLog.Capture();
        PastTheCollectionsLevel();
        Assert.True(FallCollectionDataMgr.PassLevel() >= FallCollectionDataMgr.UNLOCK_lEVEL);
        var mgr = FallCollectionDataMgr.Instance;
        const int badge = 2;
        mgr.NewSeason(QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400), badge);
        // Every card but the last is held and every album but the last one paid.
        for (var id = 0; id < FallCollectionDataMgr.TotalCardCount - 1; id++)
        {
            mgr.AddCard(id);
        }
        for (var g = 0; g < FallCollectionDataMgr.GroupCount - 1; g++)
        {
            mgr.isClaimRewards[g] = true;
        }
        var portrait = HomeProfileButtons.headPortrait!;
        Assert.Equal(-1, portrait.ShownBadge);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

        // The home's own pop-ups are put away first: the albums then show over the collection page.
        Assert.True(PutAwayUntil(run, () => MainExplorePanel.PendingPassLevelActions == 0 && UIManager.Instance.TopView() is MainWindow { selecId: MainWindow.HomePage }));
        // A reward's pack whose sixth card is always new: the season's last card.
        Tool.AddRes([(int)AssetType.CardPacks_5AndNew, 0, 1], QKCResGetFrom.level);
        OpenPacks(run);
        Assert.True(run.Until(() => HudPlayer.Open<CardsCollectSuccessPanel>() is { } p && !p.IsPlayInAnimation(), 240), "the complete album shows no panel of its own");
        var album = HudPlayer.Open<CardsCollectSuccessPanel>()!;
        Assert.Equal(FallCollectionDataMgr.GroupCount - 1, album.groupId);
        // The album shows over the collection page, where the home moved from its level page.
        Assert.Equal(CollectionGm.CollectionTab, MainWindow.Instance!.selecId);
        // Album and chest were paid and the badge won before the panel showed.
        Assert.True(mgr.isClaimRewards[^1]);
        Assert.True(mgr.isFinished);
        Assert.Equal([badge], mgr.badgeIds);
        Assert.Equal(badge, mgr.selectBadgeId);
        Assert.True(AssetDataMgr.GetAssetData(AssetType.Coin).count > coins);
        Assert.Equal(FallCollectionDataMgr.CardsPerGroup, Find("CardsCollectSuccessPanel/Root/Panel/Body/Content/Cards").Children.Count);
        run.Tap("CardsCollectSuccessPanel/Root/Panel/Body/Content/Btn_Continue");
        Assert.True(run.Until(() => HudPlayer.Open<BoxRewardsPanel>() is { } r && r.State == BoxRewardsPanel.Idle1, 240), "the final chest does not follow the album");
        Assert.False(UIManager.Instance.IsOpen<CardsCollectSuccessPanel>());
        var chest = HudPlayer.Open<BoxRewardsPanel>()!;
        Assert.True(chest.HasBadge);
        // Ribbons burst over the final chest as it comes in.
        Assert.Contains(EffectManager.LiveEffects, e => e.id == BoxRewardsPanel.RibbonEffect && e.gameObject.Parent == chest.gameObject!.Find("Root"));
        var paid = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        // A tap opens it, a second brings the badge forward; "continue" sends it into the portrait.
        run.Tap("BoxRewardsPanel/Root/background");
        Assert.True(run.Until(() => chest.State == BoxRewardsPanel.Idle2 && chest.badgeAssetContainers.Count == 5, 240), "the chest does not open");
        run.Frames(30);
        run.Tap("BoxRewardsPanel/Root/background");
        Assert.True(run.Until(() => chest.continueBtn is { ActiveSelf: true } b && b.Transform.LocalScale.X >= 0.999f && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 240), "no continue button");
        run.Tap("BoxRewardsPanel/Root/" + BoxRewardsPanel.ContinueButton);
        Assert.True(run.Until(() => !chest.IsOpen && BoxRewardsPanel.BadgeFlying == 0 && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 240), "the badge does not land");
        Assert.Equal(paid, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        // The home portrait wears the badge; a portrait without a badge hides it and keeps the one it made.
        Assert.Equal(badge, portrait.ShownBadge);
        Assert.True(portrait.Badge!.SceneObject.ActiveSelf);
        var made = Assert.Single(portrait.Badge.iconDict);
        portrait.SetBadge(-1);
        Assert.False(portrait.Badge.SceneObject.ActiveSelf);
        portrait.SetBadge(FallCollectionDataMgr.BadgeCount);
        Assert.False(portrait.Badge.SceneObject.ActiveSelf);
        portrait.SetBadge(badge);
        Assert.Same(made.Value, Assert.Single(portrait.Badge.iconDict).Value);

        // The collection page's badge view: the player's portrait with the season's badge, the badge turned by a drag.
        TypeEventSystem.Send(new EventType.GoCarftUI(false));
        Assert.True(run.Until(() => MainWindow.Instance!.selecId == CollectionGm.CollectionTab && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 600));
        run.Frames(60);
        run.Tap(CollectionPage + "/FallCollectionView/Btn_Badge");
        Assert.True(run.Until(() => HudPlayer.Open<RoyalBadgePanel>() is { } p && !p.IsPlayInAnimation(), 120), "no badge view");
        var view = HudPlayer.Open<RoyalBadgePanel>()!;
        Assert.Equal(badge, view.Head!.ShownBadge);
        var model = view.Model!;
        Assert.Equal(badge, model.BadgeId);
        var centre = ScreenOf(model.SceneObject);
        Drag(run, centre - new Vector2(60, 0), centre + new Vector2(60, 0), 6);
        Assert.NotEqual(0, model.Angle);
        Assert.True(model.Speed < 0, "a drag to the right turns the badge the other way round");
        // The spin dies away and the badge comes back to face front, edge-on never.
        Assert.True(run.Until(() => model.Idle, 60 * 20), "the badge keeps turning");
        Assert.Equal(0, Math.Abs(model.Angle % 180), 2);
        // A drag turns the badge; only a tap opens its own view.
        Assert.False(UIManager.Instance.IsOpen<UnequipRoyalBadgePanel>());
        run.Tap(model.SceneObject);
        Assert.True(run.Until(() => HudPlayer.Open<UnequipRoyalBadgePanel>() is { } u && !u.IsPlayInAnimation(), 120), "a tap on the badge opens no view of it");
        Assert.Equal(badge, HudPlayer.Open<UnequipRoyalBadgePanel>()!.badgeId);
        Assert.Empty(log.Errors);
    }
}
