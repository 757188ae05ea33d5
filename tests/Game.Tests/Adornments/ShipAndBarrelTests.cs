/*
 * Runs the drift ship and the pirate barrel on a still chain, from the level record to their end,
 * and checks that the content check refuses records they can't work with. Enter builds a session
 * holding the given objects and steps it until play begins; the tests then feed bottles or knives
 * by calling the objects' callbacks directly and step the board on. Watch collects the clear
 * events that count towards targets. Events and logging are static, so whatever a test registers
 * or swaps there is put back in its finally block.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using MarblePuzzle.Tools.ContentCheck;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Adornments;

public sealed class ShipAndBarrelTests : QuietPlay
{
    /// <summary>
    /// Takes x and y in board units and stores them fifty times larger. The third parameter goes in
    /// unscaled: a ship reads it as hundredths of a second, so 50 means half a second of sailing.
    /// </summary>
    private static AdornmentInfo Record(int style, float x, float y, int p1, int p2, float p3File = 0f) =>
        new() { style = style, x = x * 50f, y = y * 50f, layer = 20, param1 = p1, param2 = p2, param3 = p3File };

    /// <summary>
    /// Objects and target are put into the level before the session is built from it. A null target
    /// keeps the ones the still level came with. The caller owns the returned session and disposes
    /// it.
    /// </summary>
    private static LevelSession Enter(TargetInfo? target, params AdornmentInfo[] objects)
    {
        var level = Still([BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Green, BallStyle.Green, BallStyle.Red],
            [BallStyle.Orange, BallStyle.Orange]);
        level.adornmentInfos = [.. objects];
        if (target != null)
        {
            level.levelTargetInfos = [target];
        }

        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    private static EventType.ClearBall At(float x, float y, BallStyle style) => new(ClearType.Normal, style, style, x, y, 0, 0f);

    /// <summary>
    /// The returned list keeps growing as events of this style arrive. The matching unregistration
    /// goes into undo, which the caller has to run in a finally block, or the static event system
    /// would go on calling this handler in later tests.
    /// </summary>
    private static List<EventType.ClearBall> Watch(BallStyle style, List<Action> undo)
    {
        var seen = new List<EventType.ClearBall>();
        Action<EventType.ClearBall> on = e =>
        {
            if (e.style == style)
            {
                seen.Add(e);
            }
        };
        TypeEventSystem.Register(on);
        undo.Add(() => TypeEventSystem.UnRegister(on));
        return seen;
    }

    /// <summary>
    /// Sailing right (0) holds fewer stones than sailing up (1) or down (2) for the same time: 3 s
    /// gives 2 to the right but 3 downwards. Too short a time, as 0.01 s, or an unknown direction,
    /// as 7, gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 1)]
    [InlineData(2f, 0, 1)]
    [InlineData(3f, 0, 2)]
    [InlineData(4f, 0, 3)]
    [InlineData(5f, 0, 4)]
    [InlineData(1f, 1, 1)]
    [InlineData(2f, 1, 2)]
    [InlineData(5f, 1, 5)]
    [InlineData(3f, 2, 3)]
    [InlineData(0.01f, 0, 0)]
    [InlineData(3f, 7, 0)]
    public void TheStoneLineHoldsAsManyStonesAsTheSailingTimeAllows(float seconds, int direction, int stones) =>
        Assert.Equal(stones, SceneDriftShip.StoneCount(seconds, direction));

    /// <summary>
    /// Follows one ship of two bottles through its whole life, once per direction. The row with no
    /// sailing time also covers the fallback: one logged error, then the least time in place of
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, 50f)] // right, 0.5 s
    [InlineData(1, 300f)] // up, 3 s
    [InlineData(2, 0f)] // down, no sailing time: read as the least one
    public void AShipFilledWithItsBottlesSinksItsStonesSailsToTheBoxAndCountsItOnce(int direction, float p3File)
    {
        var undo = new List<Action>();
        var errors = new List<string>();
        var previous = EngineLog.Sink;
        var logging = Global.isLog;
        Global.isLog = true;
        // Only errors that mention the drift ship are kept, so other log output can't upset the
        // count checked below.
        EngineLog.Sink = (level, text) => { if (level == LogLevel.Error && text.Contains("drift ship", StringComparison.Ordinal)) errors.Add(text); };
        try
        {
            using var s = Enter(null, Record(SceneDriftShip.StyleNumber, -400f, -300f, 2, direction, p3File));
            var boxes = Watch(BallStyle.ShipBox, undo);
            var ship = s.Board.m_AdornmentElement.GetAdornment().OfType<SceneDriftShip>().Single();
            Assert.Equal(p3File > 0f ? 0 : 1, errors.Count);
            Assert.Equal(p3File > 0f ? p3File / 100f : SceneDriftShip.LeastSailingTime, ship.sailingTime, 5);
            Assert.Equal(SceneDriftShip.StoneCount(ship.sailingTime, direction), ship.Stones.Count);
            // The sail ends 100 short of the box, on the ship's side.
            Assert.Equal(100f, Vector2.Distance(ship.ps[1], ship.BoxLocal), 3);
            Assert.True(ship.ps[1].Length() < ship.BoxLocal.Length());

            // Two bottles cleared on one step: one fan, the highest first; a full ship is no longer chosen.
            Assert.Same(ship, s.Board.m_AdornmentElement.GetFlyDriftShip());
            Assert.True(ship.m_Box.Active && !ship.m_Emoji.Active);
            // Both bottles are handed over before any step runs. The ship is therefore already
            // spoken for when GetFlyDriftShip is asked again, although no bottle is in flight yet;
            // the flights are made by the step that follows.
            ship.ClearBallCallback(At(100f, 200f, BallStyle.DriftBottle), ship);
            ship.ClearBallCallback(At(300f, 400f, BallStyle.DriftBottle), ship);
            Assert.Null(s.Board.m_AdornmentElement.GetFlyDriftShip());
            StepFor(s, 1);
            var flights = s.Board.m_SkillObjectElement.Objects.OfType<DriftBottleFly>().ToList();
            Assert.Equal(2, flights.Count);
            Assert.All(flights, f => Assert.Same(ship, f.ship));

            var shown = new List<int>();
            // One reading of the counter per step, so an index in shown is a step number. The
            // limit of 400 ends the loop if the ship never arrives, and the check on End then
            // fails.
            for (var i = 0; i < 400 && ship.m_ShipType != SceneDriftShip.ShipType.End; i++)
            {
                StepFor(s, 1);
                shown.Add(ship.showNum);
            }

            Assert.Equal(SceneDriftShip.ShipType.End, ship.m_ShipType);
            // Distinct keeps the order of first appearance, so the counter has to show 1 before it
            // shows 2 and can't jump from 0 to 2.
            Assert.Equal([0, 1, 2], shown.Distinct());
            Assert.True(shown.IndexOf(2) - shown.IndexOf(1) >= 3, "the counter rises one every 3 steps at most");
            Assert.All(ship.Stones, st => Assert.True(((Stones)st).Sinking));
            // The pirate looks out once it sets off; the box it sails to shows until it reaches it.
            Assert.False(ship.m_Box.Active);
            Assert.False(ship.m_Emoji.Active);
            // The sail's last step lands within one step of its end.
            Assert.True(Vector2.Distance(ship.ps[1], ship.ShipLocal) <= Vector2.Distance(ship.ps[0], ship.ps[1]) * 0.02f / ship.sailingTime + 0.5f);
            // Thirty further steps after the end leave time for a second box event, which would
            // break the single count.
            StepFor(s, 30);
            Assert.Single(boxes);
            Assert.Equal(2, ship.RealityCount);
        }
        finally
        {
            EngineLog.Sink = previous;
            Global.isLog = logging;
            undo.ForEach(u => u());
        }
    }

    /// <summary>
    /// A knife may be thrown only while those stuck in and those in flight together number fewer
    /// than five. The test brings the two kinds to five, lets the last one land by stepping, and
    /// then checks that the barrel starts over with one pirate less.
    /// </summary>
    [Fact]
    public void FiveKnivesAlwaysPopThePirateButNotWhileAKnifeIsStillFlying()
    {
        var undo = new List<Action>();
        try
        {
            using var s = Enter(new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Pirate, value = 2 },
                Record(ScenePirateBucket.StyleNumber, 0f, -200f, 1, 0));
            var pops = Watch(BallStyle.Pirate, undo);
            var barrel = s.Board.m_AdornmentElement.PirateBucket!;
            // The level needs two pirates: a barrel of one holds as many as the target.
            Assert.Equal(2, barrel.m_BucketCount);

            // This cleared ball sends a real knife on its way, which stays in flight during the
            // loop below because no step runs there.
            barrel.ClearBallCallback(At(200f, 300f, BallStyle.Pirate));
            // Lands four knives by hand. With the one in flight that makes five, so the next
            // request is refused, yet the pop doesn't start because only four are in.
            for (var i = 0; i < 4; i++)
            {
                Assert.True(barrel.IsFlySkillKnife());
                barrel.KnifeFlyEnd();
            }

            // Four in and one on its way: a sixth is never thrown.
            Assert.False(barrel.IsFlySkillKnife());
            Assert.False(barrel.isPlayAnim);
            for (var i = 0; i < 120 && !barrel.isPlayAnim; i++)
            {
                StepFor(s, 1);
            }

            // The flying knife was the fifth: it pops the pirate once it lands.
            Assert.True(barrel.isPlayAnim);
            Assert.False(barrel.IsFlySkillKnife());
            Assert.Equal(5, barrel.KnivesIn);
            // Each knife in shows in its slot.
            Assert.All(barrel.m_KnifeList, k => Assert.True(k.Shown));
            Assert.Equal(["1", "2", "3", "4", "5"], barrel.m_KnifeList.Select(k => k.m_AnimName));
            // Eighty steps cover the pop. It takes one pirate of the two, hides the knives and
            // clears both knife counts, after which the barrel accepts knives again.
            StepFor(s, 80);
            Assert.All(barrel.m_KnifeList, k => Assert.False(k.Shown));
            Assert.Single(pops);
            Assert.Equal(1, barrel.m_BucketCount);
            Assert.Equal(0, barrel.m_KnifeCount);
            Assert.Equal(0, barrel.KnivesIn);
            Assert.True(barrel.IsFlySkillKnife());
        }
        finally
        {
            undo.ForEach(u => u());
        }
    }

    /// <summary>
    /// No pirate target is passed here, so the barrel holds just the one pirate of its record, and
    /// a single pop empties it.
    /// </summary>
    [Fact]
    public void TheBarrelBurstsAfterItsLastPirate()
    {
        using var s = Enter(null, Record(ScenePirateBucket.StyleNumber, 0f, -200f, 1, 0));
        var barrel = s.Board.m_AdornmentElement.PirateBucket!;
        // Landings are reported by hand, with no knife thrown and no step run; the loop stops
        // early once the pop begins.
        for (var i = 0; i < 5 && !barrel.isPlayAnim; i++)
        {
            barrel.KnifeFlyEnd();
        }

        Assert.True(barrel.isPlayAnim);
        StepFor(s, 80);
        // An emptied barrel has to vanish from the board's own lookup and from the one the shots
        // use, or knives could still be aimed at it.
        Assert.Null(s.Board.m_AdornmentElement.PirateBucket);
        Assert.Null(SceneShotLinks.PirateBucket(s.Board));
    }

    /// <summary>
    /// The first row is a valid ship and must give no problems. Each other row changes one thing:
    /// no sailing time, direction 3, no bottles, or two barrels; its text must appear in one of the
    /// messages.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 100f, 0, null)]
    [InlineData(2, 0, 0f, 0, "sailing time")]
    [InlineData(2, 3, 100f, 0, "direction")]
    [InlineData(0, 1, 100f, 0, "at least 1")]
    [InlineData(2, 0, 100f, 2, "at most one pirate barrel")]
    public void TheContentCheckRefusesShipsThatCouldNeverSailAndASecondBarrel(int bottles, int direction, float p3, int barrels, string? problem)
    {
        var level = new LevelInfo
        {
            levelTargetInfos = [new TargetInfo { type = (int)TargetType.ClearAll }],
            pathInfos = [new PathInfo()],
            adornmentInfos = [Record(SceneDriftShip.StyleNumber, 0f, 0f, bottles, direction, p3),
                .. Enumerable.Range(0, barrels).Select(_ => Record(ScenePirateBucket.StyleNumber, 0f, 0f, 1, 0))],
        };
        var problems = ContentChecker.AdornmentProblems(level).ToList();
        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }
}
