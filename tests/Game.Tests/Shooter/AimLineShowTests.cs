/*
 * Checks the aim line at two levels. The first test runs a session inside a headless host, where
 * the driver carries the tower's state to the line's renderer, so each change needs a frame before
 * the drawn colour is read. The second asks the tower alone for its picture number.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The drawn aim line: in the ready ball's colour, gone while a buff swallows the shot.</summary>
public sealed class AimLineShowTests : QuietPlay
{
    [Fact]
    public void The_aim_line_takes_the_ready_colour_and_hides_under_silence_until_it_ends()
    {
        using var session = new LevelSession(Scripted(), 1000);
        using var host = new GameHost(new HeadlessBackend());
        var driver = host.Scene.CreateObject("Level").AddComponent(new LevelPlayDriver { Session = session });
        UntilPlaying(session);
        host.RunFrame();
        var aim = driver.SceneObject.Find("Aim")!.GetComponent<ShapeRenderer>()!;
        var tower = session.Tower!;
        Assert.Equal(BallStyle.Red, tower.ReadyBall!.Style);
        Assert.Equal((int)BallStyle.Red, tower.aimLineLastColor);
        Assert.Equal(BallTrailLook.TrailColour(BallStyle.Red).WithAlpha(0.35f), aim.Color);

        // Swapping puts the blue in front: the line turns blue.
        Assert.True(tower.Exchange());
        // The swap changes the tower at once, but the renderer's colour is read only after this
        // frame.
        host.RunFrame();
        Assert.Equal(BallTrailLook.TrailColour(BallStyle.Blue).WithAlpha(0.35f), aim.Color);

        session.Board.BuffElement.SetBuffValue(BuffType.Silent, 1);
        host.RunFrame();
        Assert.False(tower.aimLineActive);
        // Hiding keeps the renderer and drops its alpha to 0; the same object is back at 0.35 once
        // the buff value is cleared with null.
        Assert.Equal(0f, aim.Color.A);

        session.Board.BuffElement.SetBuffValue(BuffType.Silent, null);
        host.RunFrame();
        Assert.True(tower.aimLineActive);
        Assert.Equal(0.35f, aim.Color.A);
    }

    [Theory]
    // ready ball → the line's picture: colours keep their numbers, the sprite keeps 100, other specials take 6
    [InlineData(BallStyle.Purple, 5)]
    [InlineData(BallStyle.Sprite, 100)]
    [InlineData(BallStyle.Bomb, 6)]
    public void The_line_picture_follows_the_ready_balls_kind(BallStyle ready, int picture)
    {
        // No host is needed: Replace itself must update the picture number, without a frame being
        // drawn.
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        session.Tower!.Replace(ready);
        Assert.Equal(picture, session.Tower.aimLineLastColor);
    }
}
