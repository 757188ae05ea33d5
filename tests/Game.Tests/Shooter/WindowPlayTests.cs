/*
 * Exercises play through the window's side of the game, with a headless backend in place of a real
 * window. Whole-scene tests enter a level through LevelPlayScene and advance it by running host
 * frames, one of them comparing cached and uncached drawing pixel by pixel. The touch tests drive
 * a TouchView over a scripted session with press and release calls and pass the time in by hand,
 * so the ShotGate's spacing is exact. The rest check level switches, the gate's count and the
 * danger glow alone.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.ui.effects;
using SkiaSharp;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

public sealed class WindowPlayTests : QuietPlay
{
    [Fact]
    public void TheBotPlaysTheFirstLevelInTheWindowAndReportsTheWin()
    {
        using var host = new GameHost(new HeadlessBackend());
        bool? result = null;
        var driver = LevelPlayScene.EnterMainLevel(host, 1, 1, autoplay: true, finished: r => result = r, seed: 1000);
        Assert.NotNull(driver);
        // The limit of 7200 frames ends the test if the callback never comes; the result then
        // stays null and the check below fails.
        for (var i = 0; i < 60 * 120 && result == null; i++)
        {
            host.RunFrame();
        }

        Assert.True(result);
        Assert.True(driver!.Session!.IsOver);
        Assert.NotNull(host.Scene.Find("Level/ResultLine"));
    }

    [Fact]
    public void The_first_level_in_play_looks_the_same_with_its_static_layers_taken_from_the_picture()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        Assert.NotNull(LevelPlayScene.EnterMainLevel(host, 1, 1, autoplay: true, seed: 1000));
        using var cached = new SkiaRasterizer();
        SKBitmap frame = null!;
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
            // The last 40 frames go through one rasterizer, so its static layers have had repeated
            // frames to settle before the final picture is compared.
            if (i >= 200)
            {
                frame = cached.Draw(backend.LastFrame!);
            }
        }
        // The background and the tracks (hundreds of strips) come from the picture; the balls roll over it.
        Assert.True(cached.StaticLayers.CachedItems > 100, $"{cached.StaticLayers.CachedItems} items from the picture");
        // Some items must still be drawn directly: if all came from the picture, moving balls
        // would be frozen in it.
        Assert.True(cached.StaticLayers.CachedItems < backend.LastFrame!.Count);

        using var plain = new SkiaRasterizer();
        // The reference draws the same final frame with the static layers off, so any difference
        // comes from the caching.
        plain.StaticLayers.Enabled = false;
        var reference = plain.Draw(backend.LastFrame!);
        var a = frame.GetPixelSpan();
        var b = reference.GetPixelSpan();
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // Each byte is one colour channel; a difference of up to 2 is accepted as blending and
            // rounding noise.
            if (Math.Abs(a[i] - b[i]) > 2)
            {
                differing++;
            }
        }
        Assert.True(differing == 0, $"{differing} channels differ by more than 2");
        // Not a blank picture either: the tracks and balls are there.
        Assert.NotEqual(frame.GetPixel(540, 40), frame.GetPixel(540, 960));
    }

    [Theory]
    [InlineData("1:1", true, 1, 1)]
    [InlineData("3:12", true, 3, 12)]
    [InlineData("0:1", false, 0, 0)]
    [InlineData("1", false, 0, 0)]
    [InlineData("a:b", false, 0, 0)]
    [InlineData("1:-2", false, 0, 0)]
    public void LevelSwitchesAreReadAsThemeAndLevelFromOne(string text, bool ok, int theme, int level)
    {
        // Both numbers must be present, numeric and at least 1, so "0:1" and "1:-2" are refused
        // just like "a:b".
        Assert.Equal(ok, LevelPlayScene.TryParseLevel(text, out var t, out var l));
        if (ok)
        {
            Assert.Equal((theme, level), (t, l));
            Assert.Equal("LevelConfigs/Theme/" + theme + "/" + level + ".json", LevelPlayScene.MainLevelAddress(t, l));
        }
    }

    [Fact]
    public void AMissingLevelIsLoggedAndNotEntered()
    {
        using var host = new GameHost(new HeadlessBackend());
        Assert.Null(LevelPlayScene.EnterMainLevel(host, 99, 99, autoplay: true));
    }

    [Fact]
    public void ATapOnTheShooterSwapsAndATapElsewhereShootsAfterTheShotSpace()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var touch = new TouchView { Session = session, Gate = new ShotGate(0.18f) };
        var tower = session.Tower!;
        var centre = new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y);

        // The press lands 20 from the centre and still counts as the shooter, so the tap swaps red
        // for blue and spends no shot.
        touch.Press(centre + new Vector2(20f, 0f));
        touch.Release(centre, 0f);
        Assert.Equal(BallStyle.Blue, tower.ReadyBall!.Style);
        Assert.Equal(0, session.Shots);

        var target = At(ChainOf(session)[3]);
        touch.Press(target);
        touch.Release(target, 1f);
        Assert.Equal(1, session.Shots);

        // Within the shot space the next release does not fire; after it, it does.
        session.Step();
        touch.Press(target);
        touch.Release(target, 1.1f);
        Assert.Equal(1, session.Shots);
        touch.Press(target);
        // The shots are measured from the last one that fired, at 1. At 1.1 only 0.1 has passed,
        // less than 0.18; at 1.2 it is 0.2. The refused release must not restart the wait, or this
        // one would be refused as well.
        touch.Release(target, 1.2f);
        Assert.Equal(2, session.Shots);
    }

    [Fact]
    public void APressRemembersWhatItLandedOnUntilTheReleaseUsesIt()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var touch = new TouchView { Session = session, Gate = new ShotGate(0.18f) };
        var tower = session.Tower!;

        touch.Press(new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y));
        Assert.True(touch.isDown);
        Assert.Equal(TouchView.ClickColliderType.Tower, touch.clickType);
        Assert.Null(touch.curCollider);

        // The press decides what a tap means: started on the shooter and released over a ball, it
        // fires nothing.
        touch.Release(At(ChainOf(session)[3]), 1f);
        Assert.False(touch.isDown);
        Assert.Equal(TouchView.ClickColliderType.None, touch.clickType);
        Assert.Equal(0, session.Shots);

        touch.DisEnable();
        touch.Press(At(ChainOf(session)[3]));
        // After DisEnable a press is ignored, so no later release can act on it.
        Assert.False(touch.isDown);
    }

    [Theory]
    [InlineData(1.05f, 0.05f)]
    [InlineData(5f, 0.18f)]
    public void TheSpaceCountGrowsFromTheLastShotAndHoldsAtTheShotSpace(float now, float expected)
    {
        var gate = new ShotGate(0.18f);
        Assert.True(gate.TryPass(1f));
        // For now = 1.05 the count is 1.05 − 1 = 0.05; for now = 5 the 4 that passed are held at
        // 0.18.
        Assert.Equal(expected, gate.SpaceCount(now), 4);
    }

    [Fact]
    public void TheDangerGlowPulsesFasterNearTheEndAndDoesNotRestart()
    {
        Assert.Equal(1.55f, ScreenEffect.NearDeathSpeed(0.5f), 4);
        Assert.Equal(1.0f, ScreenEffect.NearDeathSpeed(3f), 4);
        var effect = new ScreenEffect();
        effect.Play(ScreenEffectType.NearDeath);
        effect.Play(ScreenEffectType.NearDeath);
        // Playing an effect that is already running must leave it as it is, so two calls count as
        // one start.
        Assert.Equal(1, effect.Starts);
        effect.Stop(ScreenEffectType.NearDeath);
        Assert.False(effect.IsPlaying(ScreenEffectType.NearDeath));
    }
}
