/*
 * Steps a headless game host frame by frame to pin the timing of two reward animations. The flight
 * tests play balls on a level object and follow them from start point to target, through the
 * landing callback and back to being available for reuse. The shake test calls one static method
 * repeatedly on the same counter object and reads how many shakes were played.
 */
using System.Numerics;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class StreakBallFlightTests
{
    [Fact]
    public void ABallFliesOnAThousandUnitsASecondShrinksOntoItsTargetAndIsReused()
    {
        using var host = new GameHost(new HeadlessBackend());
        var flights = host.Scene.CreateObject("Level").AddComponent(new WinStreakBallAnimation());
        var target = new Vector3(-40f, 216f, 0f);
        var done = -1L;
        var ball = flights.Play(target, 1.4f, BallStyle.GainBomb, 6, () => done = host.Frames, 1);
        var start = flights.StartOf(1)!.Value;
        Assert.Equal(start, ball.flyTrans!.LocalPosition);
        var seconds = WinStreakBallAnimation.FlightSeconds(start, target);
        Assert.Equal(Vector3.Distance(start, target) / 1000f, seconds, 4);
        var peakShadowGap = 0f;
        // done stays -1 until the landing callback stores the frame count; the cap of 200 frames
        // ends the loop if no landing comes.
        for (var i = 0; i < 200 && done < 0; i++)
        {
            host.RunFrame();
            peakShadowGap = MathF.Max(peakShadowGap, Vector3.Distance(ball.shadowTrans!.LocalPosition, ball.flyTrans.LocalPosition));
        }

        // It arrives and settles in the first 0.6 of that time.
        Assert.InRange(done / 60f, (0.6f * seconds) - 0.04f, (0.6f * seconds) + 0.04f);
        Assert.Equal(target.X, ball.flyTrans.LocalPosition.X, 1);
        Assert.Equal(target.Y, ball.flyTrans.LocalPosition.Y, 1);
        // Seeming high, the ball leaves its shadow behind; landed, the two meet.
        Assert.True(peakShadowGap > 20f);
        Assert.Equal(ball.flyTrans.LocalPosition, ball.shadowTrans!.LocalPosition);
        Assert.Empty(flights.inWinStreakBalls);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Same(ball, flights.GetWinStreakBall());
    }

    [Fact]
    public void ABallAlreadyOnItsTargetLandsAtOnceAndADelayedOneWaitsItsDelay()
    {
        using var host = new GameHost(new HeadlessBackend());
        var flights = host.Scene.CreateObject("Level").AddComponent(new WinStreakBallAnimation());
        var landed = 0;
        // Target and start are the same point, so the distance, and with it the flight time, is
        // zero and one frame is enough.
        flights.Play(flights.StartOf(0)!.Value, 1f, BallStyle.GainRocket, 6, () => landed++, 0);
        host.RunFrame();
        Assert.Equal(1, landed);

        flights.DelayPlay(0.5f, Vector3.Zero, 1f, BallStyle.GainRocket, 6, () => landed++, 1);
        host.RunFrame();
        Assert.Empty(flights.inWinStreakBalls);
        // The delay of 0.5 s is 30 frames at 60 a second. After 37 frames in all the wait is over
        // and the ball is still on its way, so the list holds it.
        for (var i = 0; i < 36; i++)
        {
            host.RunFrame();
        }

        Assert.Single(flights.inWinStreakBalls);
    }
}

public sealed class MoneyShakeTests
{
    [Fact]
    public void ArrivalsDuringAShakeChainOneMoreShakeInsteadOfRestartingIt()
    {
        using var host = new GameHost(new HeadlessBackend());
        var counter = host.Scene.CreateObject("CoinPanel");
        var shake = MoneyShake.RepeatMoneyShakeAnimation(counter)!;
        host.RunFrame();
        host.RunFrame();
        // Two arrivals in mid-shake raise one flag and leave plays at 1; when the running shake
        // ends the flag brings one more, so the total is 2 and not 3.
        MoneyShake.RepeatMoneyShakeAnimation(counter);
        MoneyShake.RepeatMoneyShakeAnimation(counter);
        Assert.Equal(1, shake.plays);
        Assert.True(shake.nextMoneyShakeAnimation);
        for (var i = 0; i < 40 && shake.Playing; i++)
        {
            host.RunFrame();
        }

        Assert.False(shake.Playing);
        Assert.Equal(2, shake.plays);
        Assert.Equal(Vector3.One, counter.Transform.LocalScale);

        // A later arrival shakes afresh.
        MoneyShake.RepeatMoneyShakeAnimation(counter);
        host.RunFrame();
        Assert.Equal(3, shake.plays);
        Assert.Same(shake, counter.GetComponent<MoneyShake>());
    }
}
