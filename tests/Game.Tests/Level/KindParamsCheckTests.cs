/*
 * Checks two ContentChecker methods on hand-built data. KindProblem judges one placed ball by its
 * kind number and extra parameters and returns a message or null. KindPartnerWarnings looks at the
 * groups placed on a level's paths and returns a warning for a kind whose partner is absent or out
 * of order. Both tests compare whole messages, so a change of wording in the checker has to be
 * made here too.
 */
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check knows the obstacle kinds' numbers and the shape and ranges of their parameters.</summary>
public sealed class KindParamsCheckTests
{
    /// <summary>
    /// Parameters are numbered from 0 and both ends of a range are allowed: a Machine with { 2, 3 }
    /// fails on parameter 1, as 3 lies outside 1..2. A wrong number of values gets its own message,
    /// as for PumpkinBall with { 2, 1 }. GingerManBall passes with two values, yet a single 3 draws
    /// the range message and not the count one. The casts 140 and 400 reach the check for numbers
    /// that name no known kind.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Red, new int[0], null)]
    [InlineData(BallStyle.GuardBall, new[] { 1 }, null)]
    [InlineData(BallStyle.GuardBall, new[] { 3 }, "parameter 0 is 3, outside 1..2")]
    [InlineData(BallStyle.GunBall, new[] { 3 }, "parameter 0 is 3, outside 0..2")]
    [InlineData(BallStyle.OnigiriBall, new[] { 0 }, "parameter 0 is 0, outside 1..3")]
    [InlineData(BallStyle.PumpkinBall, new[] { 2, 1 }, "takes 1 parameter(s), not 2")]
    [InlineData(BallStyle.Totem, new[] { 222, 4 }, null)]
    [InlineData(BallStyle.Totem, new[] { 333, 4 }, "parameter 0 is 333, outside 111..222")]
    [InlineData(BallStyle.BlindBox, new[] { 2, 12000 }, null)]
    [InlineData(BallStyle.BlindBox, new[] { 3, 0 }, "parameter 0 is 3, outside 0..2")]
    [InlineData(BallStyle.BlindBox, new[] { 2 }, "takes 2 parameter(s), not 1")]
    [InlineData(BallStyle.ChomperBall, new[] { -1 }, "parameter 0 is -1, outside 0..2147483647")]
    [InlineData(BallStyle.JellyfishBall, new[] { 300, 2 }, "parameter 1 is 2, outside 0..1")]
    [InlineData(BallStyle.AlienBall, new[] { 9999 }, null)]
    [InlineData(BallStyle.AlienBall, new[] { 5 }, "parameter 0 is 5, outside 0..9999")]
    [InlineData(BallStyle.Diamonds, new[] { 1 }, "takes no parameters")]
    [InlineData(BallStyle.Lava, new[] { 1 }, "takes no parameters")]
    [InlineData(BallStyle.Machine, new[] { 2, 3 }, "parameter 1 is 3, outside 1..2")]
    [InlineData(BallStyle.Crystall, new[] { 1, 2 }, "takes 4 parameter(s), not 2")]
    [InlineData(BallStyle.CardsSpade, new[] { 99 }, null)]
    [InlineData(BallStyle.CupidBow, new[] { 1 }, "takes no parameters")]
    [InlineData(BallStyle.FireBall, new[] { 0 }, null)]
    [InlineData(BallStyle.NoteBall, new[] { -1 }, "parameter 0 is -1, outside 0..2147483647")]
    [InlineData(BallStyle.GingerManBall, new[] { 1, 100 }, null)]
    [InlineData(BallStyle.GingerManBall, new[] { 3 }, "parameter 0 is 3, outside 0..2")]
    [InlineData(BallStyle.WoolBall, new int[0], "a wool ball cannot be placed: a level record cannot carry the ball hidden inside it")]
    [InlineData((BallStyle)140, new int[0], "unknown kind number")]
    [InlineData((BallStyle)400, new int[0], "unknown kind number")]
    public void APlacedBallsKindAndParametersAreChecked(BallStyle style, int[] extra, string? expected) =>
        Assert.Equal(expected, ContentChecker.KindProblem(new FixedBallInfo { style = (int)style, clearStyle = (int)style, extraParams = extra }));

    // Groups are given front first here; a placed group reads back to front in the file.
    [Theory]
    [InlineData(new[] { BallStyle.Panda1 }, "pandas but no bamboo to eat")]
    [InlineData(new[] { BallStyle.Panda1, BallStyle.Bamboo }, null)]
    [InlineData(new[] { BallStyle.CrownBall }, "a crown without guards")]
    [InlineData(new[] { BallStyle.GuardBall, BallStyle.CrownBall }, null)]
    [InlineData(new[] { BallStyle.MagnetRed, BallStyle.Red, BallStyle.MagnetRed }, "magnets of one colour only (a blue and a red clear each other)")]
    [InlineData(new[] { BallStyle.MagnetRed, BallStyle.MagnetBlue }, null)]
    [InlineData(new[] { BallStyle.CupidBow }, "a cupid bow without hearts")]
    [InlineData(new[] { BallStyle.CupidLove }, "hearts without a cupid bow")]
    [InlineData(new[] { BallStyle.FishBall0, BallStyle.FishBall1 }, "fossil pieces that cannot all join as 153-154-155")]
    [InlineData(new[] { BallStyle.FishBall2, BallStyle.FishBall1, BallStyle.FishBall0 }, "fossil pieces placed out of the order 153-154-155")]
    [InlineData(new[] { BallStyle.FishBall0, BallStyle.FishBall1, BallStyle.FishBall2 }, null)]
    public void ALevelThatLacksAKindsPartnerIsWarned(BallStyle[] frontFirst, string? expected)
    {
        // Reversing turns the row's front-first order into the file's back-to-front order. The row
        // FishBall2, FishBall1, FishBall0 is therefore stored as 0, 1, 2 and still warned about,
        // while the front-first 0, 1, 2 passes. Code that reads the stored list without turning it
        // round would swap these two results.
        var group = new FixedBallInfos
        {
            count = 1,
            fixedBallInfos = [.. frontFirst.Reverse().Select(s => new FixedBallInfo { style = (int)s, clearStyle = (int)s, obstacle = -1 })],
        };
        // One path with one group is enough, since each row's partners stand together in that
        // group.
        var level = new LevelInfo { pathInfos = [new PathInfo { centerFixedBallInfos = [group] }] };
        var warnings = ContentChecker.KindPartnerWarnings(level);
        if (expected == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // Compares the whole list, so a second warning beside the expected one fails the row.
            Assert.Equal([expected], warnings);
        }
    }
}
