using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A push and a gap clear fill the bottle by their own values, and their energy flies from the pop text into it.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_push_and_a_gap_clear_fill_the_bottle_and_their_energy_flies_from_the_pop_text_into_it()
    {
        using var run = InPlayWithTheBottleWaiting();
        var data = GameData.MyGameData;
        var meter = data.m_EnergyElement;
        meter.energy = 0;
        var bottle = HudPlayer.Open<GameWindow>()!.Energy!;

        // The chain rushes in after it ran short: "Push!".
        TypeEventSystem.Send(new EventType.PathPush(new Vector3(0f, 300f, 0f)));
        Assert.Equal(meter.aceClearValue, meter.energy);
        Assert.Equal(10, meter.aceClearValue);
        Assert.Contains(PopTextManager.Showing, p => p.type == PopTextType.Push);
        Assert.Equal(1, PushEnergyFlight.Flying);
        var pushPop = PopTextManager.Showing.Last(p => p.type == PopTextType.Push).Transform.Position2;
        var pushGlow = EffectManager.LiveEffects.Single(e => e.id == PushEnergyFlight.PushGlow);
        // It leaves from the pop text (one frame along its way already).
        Assert.InRange(Vector2.Distance(pushGlow.transform.Position2, pushPop), 0f, 80f);
        Assert.Contains(EffectManager.LiveEffects, e => e.id == PushEnergyFlight.PushRing);

        // A clear over a gap: its balls' energy and the gap's own.
        TypeEventSystem.Send(new EventType.ClearGroupBall(ClearType.Space, 3, 0, new Vector2(0f, 200f)));
        Assert.Equal(8, meter.gapClearValue);
        Assert.Equal(meter.aceClearValue + (3 * meter.baseValue) + meter.gapClearValue, meter.energy);
        Assert.Contains(PopTextManager.Showing, p => p.type == PopTextType.Space);
        Assert.Equal(2, PushEnergyFlight.Flying);

        // Both land in the bottle within their flight's longest time and linger there a moment.
        Assert.True(run.Until(() => PushEnergyFlight.Flying == 0, (int)(60 * PushEnergyFlight.MaxSeconds) + 6), "the energy lands");
        var glows = EffectManager.LiveEffects.Where(e => e.id is PushEnergyFlight.PushGlow or PushEnergyFlight.GapGlow && e.isPlaying).ToList();
        Assert.Equal(2, glows.Count);
        Assert.All(glows, g => Assert.InRange(Vector2.Distance(g.transform.Position2, bottle.Transform.Position2), 0f, 1f));
        run.Frames(60);
        Assert.DoesNotContain(EffectManager.LiveEffects, e => e.id is PushEnergyFlight.PushGlow or PushEnergyFlight.GapGlow or PushEnergyFlight.PushRing
            or PushEnergyFlight.GapRing && e.isPlaying);
        Assert.Equal(GameWindowEnergy.Fill(meter.energy, meter.energyFullValue), bottle.Progress);
    }
}
