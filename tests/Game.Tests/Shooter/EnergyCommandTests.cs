using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>
/// With the automatic release off the player taps the full bottle: the tap is a recorded command, so the
/// attempt's record replays to the same end, as a shot does.
/// </summary>
public sealed class EnergyCommandTests : QuietPlay
{
    // The strong bot, tapping the bottle whenever it is full.
    private sealed class Tapper : IShotPlayer
    {
        private readonly ShooterBot bot = new();

        public int Taps { get; private set; }

        public void Think(LevelSession session)
        {
            if (session.ReleaseEnergy())
            {
                Taps++;
            }

            bot.Think(session);
        }
    }

    [Fact]
    public void ATapOnTheFullBottleIsRecordedAndReplaysToTheSameEnd()
    {
        const string name = "LevelConfigs/Theme/8/3.json";
        var path = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "8", "3.json");
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(path), path, out var error);
        Assert.True(level != null, error);
        var tapper = new Tapper();
        using var played = LevelSession.Play(level!, 7, tapper, name);
        Assert.True(tapper.Taps > 0);
        Assert.Equal(tapper.Taps, played.Actions.Recorded.Count(a => a.Type == ActionType.EnergyBall));
        var (result, hash) = (played.Result, played.Hash());
        var record = ActionManager.WriteQueueFile(7, name, played.Actions.Recorded, played.StartEnergySwitch);
        var queue = ActionManager.TryReadQueueFile(record, out QueueFileHeader header, out var readError);
        Assert.True(queue != null, readError);
        Assert.Equal(2, header.Energy);

        using var replayed = LevelSession.Play(level!, 7, null, name, queue, energySwitch: header.Energy);
        Assert.Equal((result, hash), (replayed.Result, replayed.Hash()));
    }
}
