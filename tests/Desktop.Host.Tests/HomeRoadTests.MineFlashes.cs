using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The mine race's carts flash as they climb and as they fall, in the stage's own flash.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_cart_flashes_when_it_climbs_and_when_its_count_fell_but_not_on_its_first_showing()
    {
        using var log = EngineLog.Capture();
        Run.Level = MinigameLevel;
        using var run = AtHome();
        HomeRoad.ReturnHome();
        SettleHome(run);
        RoomWith(1, 0);
        MineMissionHome.StartMineMissonCheck();
        run.Frames(2);

        MineMissoinCar Open(int shown, int flash)
        {
            // Closing the race masks the home for half a second.
            Assert.True(run.Until(() => UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 120));
            run.Tap(Find(ExplorePage + "/EventIconsRight/MineMissoinIcon"));
            Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true }, 300), "the race does not open");
            var race = Find("MineMissoinPanel/Root/Race").GetComponent<MineMissoin>()!;
            var car = race.mineMissoinItemInfos[0].car!;
            Assert.True(run.Until(() => race.CloseShown && car.Shown == shown && car.LastEffect == flash, 600), "the cart shows " + car.Shown + " with flash " + car.LastEffect);
            // The finish marker sits at the top of the player's track, where every cart's climb ends.
            Assert.Same(race.my!._track, race.top_pivot!.Parent);
            Assert.Equal(MineMissoinCar.TrackTop, race.topPivotNum, 1f);
            Assert.Equal(race.topPivotNum, car.endPovot);
            run.Frames(90);
            run.Tap(race.closeBtn!);
            Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is not { IsOpen: true }, 120));
            return car;
        }

        Open(1, -1);
        RoomWith(2, 0);
        // Stage 1 climbs with flash 3, falls with flash 0.
        var car = Open(2, MineMissoinCar.EffectIndex(1, true));
        Assert.False(car.effArray[3]!.ActiveSelf, "the flash outlasts its second");
        RoomWith(0, 0);
        Open(0, MineMissoinCar.EffectIndex(1, false));
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }
}
