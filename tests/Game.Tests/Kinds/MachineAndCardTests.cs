/*
 * Checks how Machine parts leave as a uniform run and how Cards flip, pair, fly and get reported.
 * A test lays balls on a `PairBoard` from the front back, drives them with direct hits,
 * neighbouring matches or fixed steps, then reads ball state and the clear records the board
 * collected. `MachineTests` depends on the colour each part holds, `CardTests` on face, layers and
 * the clock of the flip or flight. Step counts matter throughout, because several rules act on the
 * next step and not in the call that makes them true.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class MachineTests : QuietPlay
{
    /// <summary>
    /// Both parts have colour 1, so only their place holds them back. Starting at 324 keeps the
    /// rear part short of 164 for three steps; adding 10 to both keeps their spacing while carrying
    /// the rear one across.
    /// </summary>
    [Fact]
    public void AUniformRunLeavesAtTheFirstCheckPastItsJudgingPoint()
    {
        using var b = new PairBoard();
        b.At(324f);
        b.Add(BallStyle.Blue);
        var parts = new[] { b.Add(BallStyle.Machine, [1, 1]), b.Add(BallStyle.Machine, [2, 1]) };
        b.Step(3);
        Assert.All(parts, p => Assert.False(p.IsLeaving));
        // The rear part crosses 164: the run goes on that very step.
        foreach (var p in parts)
        {
            p.Progress += 10f;
        }

        b.Step();
        Assert.All(parts, p => Assert.True(p.IsLeaving));
    }

    /// <summary>
    /// The second saved number is a part's starting colour, so the run reads 1, 2, 1. The middle
    /// part is the minority: it alone is the first target and needs one more clear, while its
    /// neighbours need none. The run stays until a colour hit turns that part from 2 to 1.
    /// </summary>
    [Fact]
    public void AnOddPartBlocksAndIsTheTargetUntilFlippedWhileBombAndEnergyShotsDoNotFlip()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var a = (MachineBall)b.Add(BallStyle.Machine, [1, 1]);
        var odd = (MachineBall)b.Add(BallStyle.Machine, [0, 2]);
        var c = (MachineBall)b.Add(BallStyle.Machine, [2, 1]);
        b.Step(2);
        Assert.False(odd.IsLeaving);
        Assert.Equal((true, 1), (odd.isFirstTarget, odd.SurplusClear()));
        Assert.Equal((false, 0, false, 0), (a.isFirstTarget, a.SurplusClear(), c.isFirstTarget, c.SurplusClear()));

        // Neither hit may change the colour, even after two steps. If one did, the Red hit below
        // would turn the part back to 2 and the run would stay mixed.
        odd.OnCollision(BallStyle.Bomb);
        odd.OnCollision(BallStyle.Energy);
        b.Step(2);
        Assert.Equal(2, odd.PartColour);

        odd.OnCollision(BallStyle.Red);
        Assert.Equal(1, odd.PartColour);
        b.Step();
        Assert.All(new[] { a, odd, c }, p => Assert.True(p.IsLeaving));
    }

    /// <summary>
    /// With one part of each colour there is no real majority. The tie goes to colour 1, so the
    /// part of colour 2 becomes the one to hit.
    /// </summary>
    [Fact]
    public void ATwoPartRunOfEachColourTakesColourOneAsItsMajority()
    {
        using var b = new PairBoard();
        var one = b.Add(BallStyle.Machine, [1, 1]);
        var two = b.Add(BallStyle.Machine, [2, 2]);
        b.Step();
        Assert.False(one.isFirstTarget);
        Assert.True(two.isFirstTarget);
    }

    /// <summary>
    /// A starting colour of 5 is outside the two part colours and becomes 1. A lone part is already
    /// a uniform run and leaves on the first step. The two further clears must neither flip it to 2
    /// nor add a record, and no flash may remain counted after 40 steps.
    /// </summary>
    [Fact]
    public void APartClearedAgainDuringItsLeaveIsClearedOnceAndALevelColourAboveTwoStartsAsOne()
    {
        using var b = new PairBoard();
        var part = (MachineBall)b.Add(BallStyle.Machine, [0, 5]);
        Assert.Equal(1, part.PartColour);
        b.Step();
        Assert.True(part.IsLeaving);
        part.OnClear(ClearType.Normal, 0, ClearAudioType.Normal);
        part.OnClear(ClearType.Machine, 0, ClearAudioType.Normal);
        Assert.Equal(1, part.PartColour);
        b.Step(40);
        Assert.Equal(1, b.Records(BallStyle.Machine, ClearType.Machine));
        Assert.Equal(0, b.Board.BallElement.flashCount);
    }

    /// <summary>
    /// The new part is a uniform run by itself and accounts for the single record. A count of 2
    /// would mean that the released part's pending leave had still been finished.
    /// </summary>
    [Fact]
    public void ALeavingPartReleasedMeanwhileIsNotFinishedLater()
    {
        using var b = new PairBoard();
        var part = b.Add(BallStyle.Machine, [0, 1]);
        b.Step();
        part.Release();
        var again = b.Add(BallStyle.Machine, [0, 2], gap: 400f);
        b.Step(40);
        Assert.Equal(1, b.Records(BallStyle.Machine, ClearType.Machine));
        Assert.NotNull(again);
    }
}

public sealed class CardTests : QuietPlay
{
    private const int FaceUp = CardsBall.FaceUpParam;

    [Theory]
    [InlineData(BallStyle.CardsSpade, BallStyle.CardsSpade, true)]
    [InlineData(BallStyle.CardsSpade, BallStyle.CardsHeart, false)]
    [InlineData(BallStyle.CardsHeart, BallStyle.CardsUniversal, true)]
    [InlineData(BallStyle.CardsUniversal, BallStyle.CardsUniversal, true)]
    public void TwoFaceUpCardsPairWhenTheySuitOrOneIsUniversal(BallStyle first, BallStyle second, bool pair)
    {
        using var b = new PairBoard();
        // Builds the saved parameters of a card that is ready to pair. A suit card needs the
        // face-up flag; a universal card holds two layer colours and a layer count, here 0.
        int[] Up(BallStyle s) => s == BallStyle.CardsUniversal ? [-1, -1, 0] : [FaceUp];
        b.Add(BallStyle.Blue);
        var x = b.Add(first, Up(first));
        b.Add(BallStyle.Red);
        b.Add(BallStyle.Red);
        var y = b.Add(second, Up(second));
        b.Add(BallStyle.Blue);
        b.Step(2);
        // Unpaired, each is a lonely card here (the supply is spent): it leaves alone, not as a pair.
        Assert.Equal(pair ? 2 : 0, b.Records(first, ClearType.Cards) + (first == second ? 0 : b.Records(second, ClearType.Cards)));
        Assert.Equal(pair ? 1 : 0, b.Board.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.CardsFly));
    }

    /// <summary>
    /// The first match turns the card and changes its clear style to `Cards`; the second comes
    /// during the flip and must not remove it. Pairing waits for the flip to end, although a
    /// matching Spade is already face up.
    /// </summary>
    [Fact]
    public void AFaceDownCardFlipsBesideARunAndStaysThenPairsOnceSettled()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var down = (CardsBall)b.Add(BallStyle.CardsSpade, [0]);
        b.Add(BallStyle.Green);
        var up = b.Add(BallStyle.CardsSpade, [FaceUp]);
        PairBoard.MatchBeside(down, BallStyle.Red, runAhead: true);
        Assert.True(down.IsFaceUp);
        Assert.False(down.m_IsKilled);
        Assert.Equal(BallStyle.Cards, down.ClearStyle);
        PairBoard.MatchBeside(down, BallStyle.Red, runAhead: true);
        // One step short of the flip's length nothing may pair. Two more steps pass the end and
        // leave one for the pairing to act.
        b.Step(CardsPairing.FlipFrames - 1);
        Assert.False(down.m_IsKilled);
        b.Step(2);
        Assert.True(down.m_IsKilled && up.m_IsKilled);
    }

    /// <summary>
    /// The card starts with two layers, Red outside Blue. Green leaves it at 2, Red peels it to 1,
    /// a second Red does nothing because Blue is now outside, and Blue peels it to 0, where its
    /// clear style becomes `Cards`.
    /// </summary>
    [Fact]
    public void AUniversalCardPeelsOnlyOnItsLayersColours()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var card = (CardsUniversalBall)b.Add(BallStyle.CardsUniversal, [(int)BallStyle.Red, (int)BallStyle.Blue, 2]);
        Assert.Equal(BallStyle.Red, card.ClearStyle);
        PairBoard.MatchBeside(card, BallStyle.Green, runAhead: true);
        Assert.Equal(2, card.LayerNum);
        PairBoard.MatchBeside(card, BallStyle.Red, runAhead: true);
        Assert.Equal((1, BallStyle.Blue), (card.LayerNum, card.ClearStyle));
        PairBoard.MatchBeside(card, BallStyle.Red, runAhead: false);
        Assert.Equal(1, card.LayerNum);
        PairBoard.MatchBeside(card, BallStyle.Blue, runAhead: false);
        Assert.Equal((0, BallStyle.Cards), (card.LayerNum, card.ClearStyle));
    }

    /// <summary>
    /// State changes at the match, the picture later. At 0.02 s a step, 12 steps make 0.24 s, just
    /// short of the key frame, and the 13th makes 0.26 s.
    /// </summary>
    [Fact]
    public void ACardsPictureTurnsHalfWayThroughItsFlipWhenTheClipsEventFires()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var suit = (CardsBall)b.Add(BallStyle.CardsSpade, [0]);
        b.Add(BallStyle.Green);
        var universal = (CardsUniversalBall)b.Add(BallStyle.CardsUniversal, [(int)BallStyle.Red, (int)BallStyle.Blue, 2]);
        b.Add(BallStyle.Green);
        var covered = universal.LookVariant;
        PairBoard.MatchBeside(suit, BallStyle.Red, runAhead: true);
        PairBoard.MatchBeside(universal, BallStyle.Red, runAhead: true);
        Assert.True(suit.IsFaceUp);
        Assert.Equal(1, universal.LayerNum);

        // Still the back and the outer layer until the flip's key frame at 0.25 s.
        b.Step(12);
        Assert.Equal(0, suit.LookVariant);
        Assert.Equal(covered, universal.LookVariant);
        b.Step(1);
        Assert.Equal(1, suit.LookVariant);
        Assert.Equal("316", suit.animatorEvent.ShownBallName);
        Assert.Equal("321_" + (int)BallStyle.Blue, universal.animatorEvent.ShownBallName);
        Assert.NotEqual(covered, universal.LookVariant);
    }

    [Fact]
    public void ALonelyCardLeavesOnlyOnceNoCardIsFaceDown()
    {
        // The lonely-card rule needs a spent supply, so this precondition is checked before any
        // ball is laid.
        using var b = new PairBoard();
        Assert.True(b.Board.BallElement.IsMakeFull());
        b.Add(BallStyle.Blue);
        var lonely = b.Add(BallStyle.CardsHeart, [FaceUp]);
        b.Add(BallStyle.Green);
        var down = b.Add(BallStyle.CardsClub, [0]);
        b.Step(5);
        Assert.False(lonely.m_IsKilled);
        // Clearing the face-down Club turns it over. Heart and Club do not suit, so once the flip
        // has ended the Heart leaves alone and is recorded as `OneCard`, not as a pair.
        down.OnClear(ClearType.Normal, 0, ClearAudioType.Normal);
        b.Step(CardsPairing.FlipFrames + 2);
        Assert.True(lonely.m_IsKilled);
        Assert.Equal(1, b.Records(BallStyle.CardsHeart, ClearType.OneCard));
    }

    /// <summary>
    /// 100 / 700 is about 0.14 and rises to 0.55; 1000 / 700 is about 1.43 and drops to 0.9. 630
    /// lands exactly on the upper limit, and 490 gives 0.7 unclamped.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.55f)]
    [InlineData(1000f, 0.9f)]
    [InlineData(630f, 0.9f)]
    [InlineData(490f, 0.7f)]
    public void ACardFliesItsDistanceOver700ClampedTo055And09Seconds(float distance, float seconds) =>
        Assert.Equal(seconds, CardsFly.FlightTime(new Vector3(distance, 0f, 0f), Vector3.Zero), 3);

    // With a card target the pair counts the step after landing (sprite index: card 1's style); without one it
    // counts after the dissolve, on the 51st step after landing, since its clock counts in single precision.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 51)]
    public void ThePairIsReportedOnceAfterLandingOrAfterTheDissolve(bool cardTarget, int stepsAfterLanding)
    {
        using var b = new PairBoard(target: cardTarget
            ? new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Cards, value = 4 }
            : null);
        b.Add(BallStyle.Blue);
        b.Add(BallStyle.Red);
        var fly = (CardsFly)b.Board.m_SkillObjectElement.Create(SkillObjectType.CardsFly,
            [new Vector3(300f, 0f, 0f), new Vector3(-100f, 0f, 0f), BallStyle.CardsSpade, BallStyle.CardsUniversal])!;
        // The cards are handed over as Spade, Universal but stored the other way round, so
        // `style1` is the Spade that the report names below.
        Assert.Equal((BallStyle.CardsUniversal, BallStyle.CardsSpade), (fly.style, fly.style1));
        // The pair has landed when the slower card has. A flight of 0.55 s, for instance, is 27.5
        // steps, rounded up to 28, plus one makes 29.
        var landing = (int)MathF.Ceiling(MathF.Max(fly.FlightTime0, fly.FlightTime1) / 0.02f) + 1;
        var reports = new List<(int step, EventType.ClearBall e)>();
        // Running 60 steps past landing covers the later report at about 51 and leaves room to
        // catch a second one.
        for (var step = 1; step <= landing + 60; step++)
        {
            // The count taken before the step lets `Skip` pick out what this step added, so each
            // report carries its own step number.
            var before = b.Cleared.Count;
            b.Step();
            reports.AddRange(b.Cleared.Skip(before).Where(e => e.style == BallStyle.Cards).Select(e => (step, e)));
        }

        var (at, report) = Assert.Single(reports);
        Assert.InRange(at - landing, stepsAfterLanding - 1, stepsAfterLanding + 1);
        Assert.Equal(cardTarget ? (int)BallStyle.CardsSpade : 0, report.spriteIndex);
        Assert.True(fly.awaitDide);
    }
}
