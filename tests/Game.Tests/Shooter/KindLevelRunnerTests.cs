using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The bot wins the shipped levels that bring the obstacle kinds, and each kind's balls were played.</summary>
public sealed class KindLevelRunnerTests : QuietPlay
{
    // Played at its place with the automatic energy on, as a player meets the level and as LevelRunner plays it.
    public KindLevelRunnerTests() => PlayerDataMgr.Instance.EnergyAuto = 1;

    private static string Level(int theme, int level) =>
        Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(System.Globalization.CultureInfo.InvariantCulture), level + ".json");

    // The feature level of each kind: the strong bot wins it on one of seeds 1–10 (it wins most seeds, not all),
    // and balls of the kind's class were in play in that won attempt.
    [Theory]
    [InlineData(4, 1, typeof(LavaBall))]
    [InlineData(4, 2, typeof(GrassBall))]
    [InlineData(4, 4, typeof(ChessColdierBall))]
    [InlineData(4, 5, typeof(BarbecueBall))]
    [InlineData(4, 7, typeof(EnergyBall))]
    [InlineData(4, 8, typeof(CircleBall))]
    [InlineData(4, 10, typeof(CloudBall))]
    [InlineData(4, 11, typeof(Barrel2Ball))]
    [InlineData(4, 13, typeof(SkyBall))]
    [InlineData(4, 14, typeof(GunBall))]
    [InlineData(5, 1, typeof(ShieldBall))]
    [InlineData(5, 2, typeof(PumpkinBall))]
    [InlineData(5, 3, typeof(PufferBall))]
    [InlineData(5, 4, typeof(OnigiriBall))]
    [InlineData(5, 5, typeof(PlantBall))]
    [InlineData(5, 6, typeof(GuardBall))]
    [InlineData(5, 7, typeof(KingGuardBall))]
    [InlineData(5, 8, typeof(BirdcageBall))]
    [InlineData(5, 9, typeof(DriftBottleBall))]
    [InlineData(5, 10, typeof(TotemBall))]
    [InlineData(5, 11, typeof(SpineStoneBall))]
    [InlineData(5, 12, typeof(JokerBall))]
    [InlineData(5, 13, typeof(BadFoodBall))]
    [InlineData(5, 14, typeof(DesertStoneBall))]
    [InlineData(5, 15, typeof(Owl1Ball))]
    [InlineData(6, 1, typeof(FoodBall))]
    [InlineData(6, 2, typeof(BambooBall))]
    [InlineData(7, 1, typeof(DiamondsBall))]
    [InlineData(7, 2, typeof(DinosaurEggBall))]
    [InlineData(7, 3, typeof(ChomperBall))]
    [InlineData(7, 4, typeof(GhostBall))]
    [InlineData(7, 5, typeof(ShellBall))]
    [InlineData(7, 6, typeof(SkullBall))]
    [InlineData(7, 7, typeof(HelmetZoonBall))]
    [InlineData(7, 8, typeof(DragonEyesBall))]
    [InlineData(7, 9, typeof(JellyfishBall))]
    [InlineData(7, 10, typeof(MagicHatBall))]
    [InlineData(7, 11, typeof(BlindBoxBall))]
    [InlineData(7, 12, typeof(AlienBall))]
    [InlineData(7, 13, typeof(DiscolourBall))]
    [InlineData(7, 14, typeof(GemDiscolour))]
    [InlineData(8, 1, typeof(MagicHatBall))]
    [InlineData(8, 2, typeof(BlindBoxBall))]
    public void TheBotWinsEachKindsFeatureLevelWithTheKindInPlay(int theme, int level, Type kind)
    {
        Log.Enabled = false;
        var info = Runner.Load(Level(theme, level), new StringWriter())!;
        Assert.True(Enumerable.Range(1, 10).Any(seed => WonWithKind(info, theme, level, (uint)seed, kind)),
            theme + "/" + level + ": no win with " + kind.Name + " in play on seeds 1-10");
    }

    private static bool WonWithKind(LevelInfo info, int theme, int level, uint seed, Type kind)
    {
        using var session = new LevelSession(info, seed, LevelManager.ThemeAddress(theme - 1, level - 1)) { Player = new ShooterBot() };
        session.Start();
        var classes = new HashSet<Type>();
        for (var i = 0; i < 200_000 && !session.IsDecided; i++)
        {
            session.Step();
            session.Board.BallElement.AccessAllBalls((b, _) => classes.Add(b.GetType()));
            foreach (var b in session.Board.BallElement.otherBalls)
            {
                classes.Add(b.GetType());
            }

            // A joker turns into a colour within the step it settles in; its turn shows effect 10371.
            if (EffectManager.LiveEffects.Any(e => e.id == 10371))
            {
                classes.Add(typeof(JokerBall));
            }
        }

        return session.Result == true && classes.Contains(kind);
    }

    // A gun-bag level, and a discolour level whose colours come from the level's generator.
    [Theory]
    [InlineData(4, 14)]
    [InlineData(7, 13)]
    public void AKindLevelIsRecordedAndReplaysToTheSameHash(int theme, int level)
    {
        var dir = Directory.CreateTempSubdirectory("runner-gun").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(theme, level), "--bot", "--seed", "3", "--record", queue], output, new StringWriter()));
            var hash = output.ToString().Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(theme, level), "--replay", queue], replayed, new StringWriter()));
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
