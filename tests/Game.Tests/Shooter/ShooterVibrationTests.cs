/*
 * Checks that each of three moments of play, a shot, a silencing buff and a single plain-ball
 * clear, asks for vibration once. The constructor swaps the static vibration hooks and clock on
 * Utils for a recorder, an always-on setting and a manual clock, and Dispose puts the old ones
 * back. Each case plays a scripted level up to the playing state, empties the record, triggers its
 * moment and then reads what the recorder collected.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Core;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The moments of play the player feels: a shot given, the shooter gagged, a plain ball popped.</summary>
[Collection(CoreStatics.Name)]
public sealed class ShooterVibrationTests : QuietPlay
{
    private readonly List<short> felt = [];
    private readonly ManualClock clock = new();
    /// <summary>
    /// Field initialisers run before any constructor body, so these three fields hold the hooks as
    /// they were before the constructor replaces them.
    /// </summary>
    private readonly IClock clockWas = Utils.Clock;
    private readonly Action<short>? handlerWas = Utils.VibrateHandler;
    private readonly Func<bool>? settingWas = Utils.IsVibrationOn;

    public ShooterVibrationTests()
    {
        Utils.Clock = clock;
        Utils.VibrateHandler = s =>
        {
            // List is not safe for concurrent use, so the handler and the test body share this
            // lock wherever they touch the list.
            lock (felt)
            {
                felt.Add(s);
            }
        };
        Utils.IsVibrationOn = () => true;
    }

    public override void Dispose()
    {
        Utils.Clock = clockWas;
        Utils.VibrateHandler = handlerWas;
        Utils.IsVibrationOn = settingWas;
        Utils.ResetVibrate();
        base.Dispose();
    }

    [Theory]
    [InlineData("shot")]
    [InlineData("gagged")]
    [InlineData("popped")]
    public void The_moment_vibrates_once(string moment)
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var tower = session.Tower!;
        // Reaching the playing state may already have vibrated, so both the vibration state and
        // the record are reset to leave only the moment under test.
        Utils.ResetVibrate();
        lock (felt)
        {
            felt.Clear();
        }

        switch (moment)
        {
            case "shot":
                Assert.True(tower.Shoot());
                break;
            case "gagged":
                session.Board.BuffElement.SetBuffValue(BuffType.Silent, 1);
                break;
            default:
                var ball = ChainOf(session).First(b => b.IsNoneObstacle());
                session.Board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
                break;
        }

        lock (felt)
        {
            Assert.Equal([(short)1], felt);
        }
    }
}
