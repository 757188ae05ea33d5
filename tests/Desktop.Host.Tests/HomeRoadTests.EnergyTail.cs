using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The full energy bottle, tapped, sends its sphere flying over the level window onto the shooter.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_tapped_bottle_says_how_full_it_is_and_once_full_empties_and_its_sphere_flies_onto_the_shooter()
    {
        using var run = InPlayWithTheBottleWaiting();
        var data = GameData.MyGameData;
        var full = data.Level?.EnergyFull ?? 200;
        // Not yet full: the tap says how full, over the bottle.
        data.m_EnergyElement.energy = full / 2;
        run.Frames(2);
        run.Tap("GameWindow/Root/bottom/energy_bottle");
        run.Frames(2);
        var bottle = HudPlayer.Open<GameWindow>()!.Energy!;
        Assert.True(PublicLableTips.Instance(false) is { Showing: true } tip && tip.Text == "50%" && ReferenceEquals(tip.clicked, bottle.SceneObject),
            "no fill tip at the bottle: " + PublicLableTips.Instance(false)?.Text);
        // The water rises to its height for the fill over a fifth of a second, not at once.
        Assert.True(bottle.WaterHeight < GameWindowEnergy.GetWaterWaveHeight(0.5f));
        run.Frames(20);
        Assert.Equal(GameWindowEnergy.GetWaterWaveHeight(0.5f), bottle.WaterHeight, 0.01f);
        data.m_EnergyElement.energy = full;
        run.Frames(30);
        Assert.Equal(GameWindowEnergy.topHeightByWaterWave, bottle.WaterHeight, 0.01f);
        Assert.True(bottle.IsGlowing);
        Assert.Equal((GameWindowEnergy.StateFull, "PingziFull"), (bottle.State, bottle.Playing));
        run.Tap("GameWindow/Root/bottom/energy_bottle");
        Assert.Equal(1, EnergySphereAniamtion.Flying);
        Assert.Equal(0, data.m_EnergyElement.energy);
        run.Frames(2);
        // The glow goes at once; the water waits for the sphere to leave, then falls to the bottom.
        Assert.False(bottle.IsGlowing);
        Assert.Equal(GameWindowEnergy.StateIdle, bottle.State);
        Assert.Equal(GameWindowEnergy.topHeightByWaterWave, bottle.WaterHeight, 0.01f);
        Assert.True(run.Until(() => EnergySphereAniamtion.Flying == 0, 120), "the sphere lands");
        Assert.Equal(GameWindowEnergy.bottleHeightByWaterWave, bottle.WaterHeight, 0.01f);
    }

    /// <summary>Level 12 in play from the home, the automatic release off: a full bottle glows and waits for the tap.</summary>
    private Run InPlayWithTheBottleWaiting()
    {
        var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        PlayerDataMgr.Instance.EnergyAuto = 2;
        run.Tap(LevelButton);
        Assert.True(run.Until(() => GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuideTips>() == null, 60 * 20),
            "a level in play");
        return run;
    }
}
