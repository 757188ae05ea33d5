/*
 * Ties the screen overlays to a running level session. The effect component is given the session,
 * so loading or firing an energy ball switches the glow, and the frozen tint follows the session's
 * speed buff. The test steps the session and the host separately: the session for the shot, the
 * host for the effect's own updates.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Shooter;
using MarblePuzzle.Game.ui.effects;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The snow, energy and frozen overlays of a played level.</summary>
public sealed class ScreenOverlayTests : QuietPlay
{
    [Fact]
    public void AnEnergyBallGlowsUntilFiredSnowRestartsAndTheFrozenTintEndsWithTheFreeze()
    {
        using var host = new GameHost(new HeadlessBackend());
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var effect = host.Scene.CreateObject("ScreenEffect").AddComponent(new ScreenEffect { Session = session });
        host.RunFrame();

        session.Tower!.Replace(BallStyle.Energy);
        Assert.True(effect.IsPlaying(ScreenEffectType.Energy));
        // A replaced ball cannot be fired at once, so the session is stepped until it is ready.
        StepWhile(session, () => !session.CanShoot());
        Assert.True(session.ShootAt(new System.Numerics.Vector2(900f, -600f)));
        Assert.False(effect.IsPlaying(ScreenEffectType.Energy));

        var starts = effect.Starts;
        effect.Play(ScreenEffectType.Snow);
        effect.Play(ScreenEffectType.Snow);
        Assert.Equal(starts + 2, effect.Starts);

        // Set before the tint is played, because a frame without this buff ends the tint. The
        // value 0 counts as set; null removes the buff.
        session.Board.BuffElement.SetBuffValue(BuffType.BallSpeedInfinite, 0);
        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Static));
        host.RunFrame();
        Assert.True(effect.IsPlaying(ScreenEffectType.Static));
        session.Board.BuffElement.SetBuffValue(BuffType.BallSpeedInfinite, null);
        host.RunFrame();
        Assert.False(effect.IsPlaying(ScreenEffectType.Static));
        Assert.True(effect.IsPlaying(ScreenEffectType.Snow));
    }
}
