/*
 * Checks how special ball kinds react to neighbours, gaps and clears, and how animation events
 * swap a sprite. Outside the animator tests, each test lays out a chain on a PairBoard, whose Add
 * places balls from front to back, so the first one added has the highest progress. Reactions are
 * then triggered by stepping the board, by sending a match event through MatchBeside, or by
 * clearing a ball directly. Outcomes are read from the balls' own flags and from the clear records
 * the board collects. The board listens on a static event system, so it must be disposed to stop
 * listening.
 */
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class CrownTests : QuietPlay
{
    /// <summary>
    /// From front to back the chain is blue, crown, guard, crown, two guards, a gap, guard, green.
    /// Clearing the rear crown takes the two guards linked behind it, but the guard ahead stays
    /// because that run leads up to another crown.
    /// </summary>
    [Fact]
    public void ACrownTakesTheGuardRunsOnBothSidesButNotThoseOfACrownAheadNorThoseBehindAGap()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var otherCrown = b.Add(BallStyle.CrownBall);
        var between = b.Add(BallStyle.GuardBall);
        var crown = b.Add(BallStyle.CrownBall);
        var behind = new[] { b.Add(BallStyle.GuardBall), b.Add(BallStyle.GuardBall) };
        // The gap sets IsBreak on the second guard of the pair, which is where the spread
        // backwards has to stop.
        var pastGap = b.Add(BallStyle.GuardBall, gap: 200f);
        b.Add(BallStyle.Green);
        // No red ball is on the board: the event alone tells the crown that a red run was cleared
        // right behind it.
        PairBoard.MatchBeside(crown, BallStyle.Red, runAhead: false);
        Assert.True(crown.m_IsKilled);
        Assert.All(behind, g => Assert.True(g.m_IsKilled));
        Assert.False(between.m_IsKilled);
        Assert.False(otherCrown.m_IsKilled);
        Assert.False(pastGap.m_IsKilled);
        // Two records, one for each guard in the linked pair, also prove that neither guard was
        // cleared twice.
        Assert.Equal(2, b.Records(BallStyle.GuardBall, ClearType.Crown));
    }

    [Fact]
    public void AGapRightBehindTheCrownProtectsTheGuardsBehindWhileThoseAheadGo()
    {
        using var b = new PairBoard();
        var ahead = b.Add(BallStyle.GuardBall);
        var crown = b.Add(BallStyle.CrownBall);
        // Here the break flag lands on the crown itself, so the backward spread must check the
        // crown's own link before it looks at the first guard.
        var behind = b.Add(BallStyle.GuardBall, gap: 200f);
        crown.OnClear(ClearType.Prop, 0, ClearAudioType.Normal);
        Assert.True(ahead.m_IsKilled);
        Assert.False(behind.m_IsKilled);
    }
}

public sealed class PairContactTests : QuietPlay
{
    /// <summary>
    /// The ways two members can lie in the chain; only the first lets them pair.
    /// </summary>
    public enum Contact
    {
        Touching,
        /// <summary>
        /// The rear member sits 120 units further back than touching, and the front member is
        /// marked as broken off.
        /// </summary>
        AcrossAGap,
        /// <summary>
        /// The members touch, but both are put into Idle before the first step.
        /// </summary>
        NotGoing,
    }

    /// <summary>
    /// Both orders of a pair are listed because either member may be in front. Two magnets of the
    /// same colour must not pair, and the racing car beside a plain red ball must not clear at all.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.CupidBow, BallStyle.CupidLove, Contact.Touching, true)]
    [InlineData(BallStyle.CupidBow, BallStyle.CupidLove, Contact.AcrossAGap, false)]
    [InlineData(BallStyle.CupidBow, BallStyle.CupidLove, Contact.NotGoing, false)]
    [InlineData(BallStyle.CupidLove, BallStyle.CupidBow, Contact.Touching, true)]
    [InlineData(BallStyle.MagnetBlue, BallStyle.MagnetRed, Contact.Touching, true)]
    [InlineData(BallStyle.MagnetRed, BallStyle.MagnetBlue, Contact.Touching, true)]
    [InlineData(BallStyle.MagnetBlue, BallStyle.MagnetRed, Contact.AcrossAGap, false)]
    [InlineData(BallStyle.MagnetBlue, BallStyle.MagnetRed, Contact.NotGoing, false)]
    [InlineData(BallStyle.MagnetBlue, BallStyle.MagnetBlue, Contact.Touching, false)]
    [InlineData(BallStyle.MagnetRed, BallStyle.MagnetRed, Contact.Touching, false)]
    [InlineData(BallStyle.Panda1, BallStyle.Bamboo, Contact.Touching, true)]
    [InlineData(BallStyle.Bamboo, BallStyle.Panda1, Contact.Touching, true)]
    [InlineData(BallStyle.Panda1, BallStyle.Bamboo, Contact.AcrossAGap, false)]
    [InlineData(BallStyle.Panda1, BallStyle.Bamboo, Contact.NotGoing, false)]
    [InlineData(BallStyle.Racingcar, BallStyle.Red, Contact.Touching, false)]
    public void APairClearsOnlyWhenItsMembersTouchWhileGoing(BallStyle front, BallStyle rear, Contact contact, bool cleared)
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var f = b.Add(front);
        var r = b.Add(rear, gap: contact == Contact.AcrossAGap ? 120f : 0f);
        b.Add(BallStyle.Green);
        if (contact == Contact.NotGoing)
        {
            // The detecting member is being cleared elsewhere (or inserted): it pairs only once it is going again.
            foreach (var m in new[] { f, r })
            {
                m.TransitionState(BallStates.Idle);
            }
        }

        b.Step(2);
        // A panda survives its meal and only moves on a stage, so for panda rows only the bamboo's
        // fate is compared.
        var bamboo = front == BallStyle.Bamboo || rear == BallStyle.Bamboo;
        Assert.Equal(cleared, bamboo ? (front == BallStyle.Bamboo ? f : r).m_IsKilled : f.m_IsKilled && r.m_IsKilled);
        if (cleared && !bamboo)
        {
            // A pair leaves one Cupid record per member, magnets included, so a double clear would
            // show up as a count of 2.
            Assert.Equal((1, 1), (b.Records(front, ClearType.Cupid), b.Records(rear, ClearType.Cupid)));
        }
    }

    /// <summary>
    /// Starting at the second stage, the panda needs two meals to leave. It takes one bamboo per
    /// step, the one ahead before the one behind.
    /// </summary>
    [Fact]
    public void APandaEatsTheBambooAheadFirstAndLeavesAtItsThirdWhileTheResultWaits()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var ahead = b.Add(BallStyle.Bamboo);
        var panda = (PandaBall)b.Add(BallStyle.Panda2);
        var behind = b.Add(BallStyle.Bamboo);
        b.Add(BallStyle.Green);
        Assert.Equal(186, panda.GaugeAngle);
        b.Step();
        Assert.True(ahead.m_IsKilled);
        Assert.False(behind.m_IsKilled);
        Assert.Equal(BallStyle.Panda3, panda.Style);
        // The gauge moves gradually: after one step it may be anywhere between the second stage's
        // 186 and the third stage's 172.
        Assert.InRange(panda.GaugeAngle, 172f, 186f);
        b.Step();
        Assert.True(behind.m_IsKilled);
        Assert.True(panda.IsLeaving);
        // The gauge sweeps from the third stage's 172 to 145 over a quarter of a second, eased out.
        Assert.Equal(172f, panda.GaugeAngle, 0.5f);
        // The leaving panda pushes the result's animation time at least 12 frames past the current
        // one, so the result cannot come up while the panda is on screen.
        Assert.True(b.Board.m_ResultElement.m_AnimTime >= b.Board.Frame + 12);
        // The leaving panda holds one flash count, which must be given back when it has gone.
        Assert.Equal(1, b.Board.BallElement.flashCount);
        b.Step(6);
        Assert.InRange(panda.GaugeAngle, 146f, 160f);
        b.Step(5);
        // Eleven frames of 20 ms make 220 of the 250 ms. A linear sweep would still be at 172 - 27
        // * 0.88 = 148.2, outside this range, so the easing is tested too.
        Assert.InRange(panda.GaugeAngle, 145f, 147f);
        // Subtracts the 6 + 5 frames already stepped, so the total since leaving began is exactly
        // the leave time.
        b.Step((PandaBall.LeaveMilliseconds / 20) - 11);
        Assert.Equal(0, b.Board.BallElement.flashCount);
        Assert.Equal(1, b.Records(BallStyle.Panda3, ClearType.Cupid));
    }

    /// <summary>
    /// The third row goes through a match event instead of a direct clear, so its clear type is not
    /// used.
    /// </summary>
    [Theory]
    [InlineData(ClearType.Normal)]
    [InlineData(ClearType.Prop)]
    [InlineData(ClearType.Normal, true)]
    public void ClearsOtherThanTheirPairsLeavePairKindsWhereTheyAre(ClearType type, bool byMatchBeside = false)
    {
        using var b = new PairBoard();
        var kinds = new[] { BallStyle.CupidBow, BallStyle.Red, BallStyle.CupidLove, BallStyle.Red, BallStyle.MagnetBlue, BallStyle.Red,
            BallStyle.MagnetRed, BallStyle.Red, BallStyle.Panda1, BallStyle.Red, BallStyle.Goblet2, BallStyle.Red, BallStyle.FishBall1,
            BallStyle.Red, BallStyle.Stone, BallStyle.Red, BallStyle.Racingcar };
        // ToList runs the lazy query once, which adds each ball once and in order; enumerating it
        // again would add more balls. The red spacers go into the chain but are filtered out of
        // the list, and they keep the kinds from touching each other.
        var balls = kinds.Select(k => b.Add(k, colour: k == BallStyle.Red ? BallStyle.Red : null)).Where(x => x.Style != BallStyle.Red).ToList();
        foreach (var x in balls)
        {
            if (byMatchBeside)
            {
                PairBoard.MatchBeside(x, BallStyle.Red, runAhead: true);
            }
            else
            {
                b.Board.ClearElement.SingleClear(x, type, ClearAudioType.Normal);
            }
        }

        Assert.All(balls, x => Assert.False(x.m_IsKilled, x.Style + " was cleared"));
        Assert.All(balls, x => Assert.Equal(BallStates.Going, x.StateString));
    }

    /// <summary>
    /// The second normal clear meets a full goblet and must not remove it. Only the Impact clear,
    /// handed straight to the goblet, does.
    /// </summary>
    [Fact]
    public void AnEmptyGobletFillsOnceAndAFullOneStaysUntilItsPair()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var goblet = (GobletBall)b.Add(BallStyle.Goblet1);
        b.Add(BallStyle.Green);
        b.Board.ClearElement.SingleClear(goblet, ClearType.Normal, ClearAudioType.Normal);
        b.Board.ClearElement.SingleClear(goblet, ClearType.Normal, ClearAudioType.Normal);
        Assert.True(goblet.IsFull);
        Assert.False(goblet.m_IsKilled);
        goblet.OnClear(ClearType.Impact, 0, ClearAudioType.Normal);
        Assert.True(goblet.m_IsKilled);
    }

    /// <summary>
    /// Pieces join only as 0, 1, 2 from front to back with no break between them. The first group
    /// has them reversed, the second has a gap after piece 0, and only the third is whole.
    /// </summary>
    [Fact]
    public void FossilPiecesJoinOnlyLinkedInTheirOrder()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var wrong = new[] { b.Add(BallStyle.FishBall2), b.Add(BallStyle.FishBall1), b.Add(BallStyle.FishBall0) };
        b.Add(BallStyle.Red);
        var gapped = new[] { b.Add(BallStyle.FishBall0), b.Add(BallStyle.FishBall1, gap: 100f), b.Add(BallStyle.FishBall2) };
        b.Add(BallStyle.Red);
        var right = new[] { b.Add(BallStyle.FishBall0), b.Add(BallStyle.FishBall1), b.Add(BallStyle.FishBall2) };
        b.Add(BallStyle.Green);
        b.Step(2);
        Assert.All(wrong.Concat(gapped), p => Assert.False(p.m_IsKilled));
        Assert.All(right, p => Assert.True(p.m_IsKilled));
        // One record for the middle piece means one fossil was joined out of the three groups.
        Assert.Equal(1, b.Records(BallStyle.FishBall1, ClearType.Cupid));
    }
}

/// <summary>
/// Kinds that carry their own colours in the extra parameters: the first two entries are the
/// colours, and for a crystal the last two are flags that mark a half as already shattered.
/// </summary>
public sealed class ColourBoundTests : QuietPlay
{
    // Crystal halves: Red ahead (prev), Blue behind (next).
    [Theory]
    [InlineData(BallStyle.Blue, false, false, true)]
    [InlineData(BallStyle.Red, false, false, false)]
    [InlineData(BallStyle.Red, true, true, false)]
    [InlineData(BallStyle.Blue, true, false, false)]
    [InlineData(BallStyle.Green, false, false, false)]
    public void ARunOfAHalfsColourAgainstItsSideShattersThatHalf(BallStyle run, bool runAhead, bool frontGone, bool backGone)
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Yellow);
        var crystal = (CrystalBall)b.Add(BallStyle.Crystall, [(int)BallStyle.Red, (int)BallStyle.Blue, 0, 0]);
        b.Add(BallStyle.Green);
        PairBoard.MatchBeside(crystal, run, runAhead);
        // A half breaks only if both colour and side fit: a blue run behind breaks the back half,
        // while a blue run ahead breaks nothing.
        Assert.Equal((frontGone, backGone), (crystal.PrevIsCleared, crystal.NextIsCleared));
        Assert.False(crystal.m_IsKilled);
    }

    /// <summary>
    /// A direct clear has no colour or side to go by, so the first breaks the back half and the
    /// second removes the crystal.
    /// </summary>
    [Fact]
    public void TwoDirectClearsRemoveACrystalAndAShatteredOneGoesOnAnyLaterMatch()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Yellow);
        var crystal = (CrystalBall)b.Add(BallStyle.Crystall, [(int)BallStyle.Red, (int)BallStyle.Blue, 0, 0]);
        var other = (CrystalBall)b.Add(BallStyle.Crystall, [(int)BallStyle.Red, (int)BallStyle.Blue, 1, 1]);
        var last = b.Add(BallStyle.Green);
        b.Board.ClearElement.SingleClear(crystal, ClearType.Prop, ClearAudioType.Normal);
        Assert.Equal((false, true, false), (crystal.PrevIsCleared, crystal.NextIsCleared, crystal.m_IsKilled));
        b.Board.ClearElement.SingleClear(crystal, ClearType.Prop, ClearAudioType.Normal);
        Assert.True(crystal.m_IsKilled);
        // The event names the green ball as the run's neighbour, not the crystal, and purple is
        // neither of its colours. With both halves gone, the crystal still has to go.
        PairBoard.MatchBeside(last, BallStyle.Purple, runAhead: true);
        Assert.True(other.m_IsKilled);
    }

    [Theory]
    [InlineData(BallStyle.Red, true)]
    [InlineData(BallStyle.Blue, true)]
    [InlineData(BallStyle.Green, false)]
    public void AYarnBallGoesOnEitherOfItsColoursNeverOnAThird(BallStyle run, bool cleared)
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Yellow);
        var yarn = b.Add(BallStyle.FabricBall, [(int)BallStyle.Red, (int)BallStyle.Blue]);
        b.Add(BallStyle.Green);
        // Red is matched from ahead and the other colours from behind, so both sides of the ball
        // are exercised.
        PairBoard.MatchBeside(yarn, run, runAhead: run == BallStyle.Red);
        Assert.Equal(cleared, yarn.m_IsKilled);
    }

    /// <summary>
    /// Only the facing ball behind the gap changes. Both yarn colours must attract it from that
    /// side, so the colours are not tied to front and back as a crystal's are.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Red, true)]
    [InlineData(BallStyle.Blue, true)]
    [InlineData(BallStyle.Green, false)]
    public void AGapBesideAYarnBallClosesOnEitherOfItsColours(BallStyle facing, bool sucks)
    {
        using var b = new PairBoard();
        var yarn = b.Add(BallStyle.FabricBall, [(int)BallStyle.Red, (int)BallStyle.Blue]);
        var behind = b.Add(facing, gap: 100f);
        Assert.Equal(sucks, BallPath.IsCanSuck(yarn, behind));
    }

    [Fact]
    public void UnsetYarnColoursComeFromTheLevelsGeneratorAndDiffer()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        // Add passes no parameters here, so the ball has to choose its colours itself and write
        // them back to ExtraParams, top first.
        var yarn = (FabricBall)b.Add(BallStyle.FabricBall);
        Assert.NotEqual(BallStyle.None, yarn.TopStyle);
        Assert.Equal(yarn.ExtraParams, new[] { (int)yarn.TopStyle, (int)yarn.BottomStyle });
    }
}

/// <summary>
/// Stones leave the chain's front and roll to the exit, while mini bombs need a link on both sides
/// before they start their boom.
/// </summary>
public sealed class RollingAndBombTests : QuietPlay
{
    [Fact]
    public void StonesAtTheFrontRollAheadAlone82Apart()
    {
        using var b = new PairBoard(1200f);
        b.At(700f);
        var first = b.Add(BallStyle.Stone);
        var second = b.Add(BallStyle.Stone);
        var chain = b.Add(BallStyle.Blue);
        b.Add(BallStyle.Red);
        for (var i = 0; i < 40; i++)
        {
            b.Step();
            // Spacing is checked only while both stones are rolling, since either may reach the
            // exit within the 40 steps. The 0.01 allows for float rounding.
            if (first.StateEquals(BallStates.ToEnd) && second.StateEquals(BallStates.ToEnd))
            {
                Assert.True(first.Progress - second.Progress >= BaseBall.Diameter - 0.01f);
                Assert.True(second.Progress - chain.Progress >= BaseBall.Diameter - 0.01f);
            }
        }

        Assert.True(first.StateEquals(BallStates.ToEnd) || first.m_IsKilled);
        // Accepts a stone that has already been cleared, because its rolling sound need not be on
        // by then.
        Assert.True(((RollingBall)second).IsRollingSoundOn || second.m_IsKilled);
    }

    [Fact]
    public void AStoneThatReachesTheExitClearsAsAStoneAndCounts()
    {
        using var b = new PairBoard(1000f);
        b.At(900f);
        b.Add(BallStyle.Stone);
        b.Add(BallStyle.Blue);
        b.Add(BallStyle.Red);
        b.Step(200);
        Assert.Equal(1, b.Records(BallStyle.Stone, ClearType.Stone));
    }

    /// <summary>
    /// The first bomb touches a ball on each side and starts at once; the second has a gap ahead of
    /// it and must hold.
    /// </summary>
    [Fact]
    public void AMiniBombLinkedOnBothSidesGoesOffOnItsFirstLateStepAndAGapDelaysIt()
    {
        using var b = new PairBoard();
        var blast = new[] { b.Add(BallStyle.Blue), b.Add(BallStyle.Red) };
        var bomb = (MiniBomb)b.Add(BallStyle.MiniBomb);
        var beyond = new[] { b.Add(BallStyle.Green), b.Add(BallStyle.Yellow), b.Add(BallStyle.Purple) };
        var waiting = (MiniBomb)b.Add(BallStyle.MiniBomb, gap: 150f);
        b.Add(BallStyle.Orange);
        b.Step();
        Assert.True(bomb.IsBooming);
        Assert.False(waiting.IsBooming);
        // Runs one step beyond the boom time so that the blast has been carried out before it is
        // checked.
        b.Step(MiniBomb.BoomMilliseconds / 20 + 1);
        Assert.True(bomb.m_IsKilled);
        Assert.All(blast, x => Assert.True(x.m_IsKilled));
        // The blast reaches two balls each way: green and yellow go, and purple, the third behind,
        // stays.
        Assert.Equal(new[] { true, true, false }, beyond.Select(x => x.m_IsKilled));
        Assert.Equal(0, b.Records(BallStyle.MiniBomb, ClearType.Prop));
    }

    [Fact]
    public void AMiniBombClearedDuringItsBoomClearsNothingAroundIt()
    {
        using var b = new PairBoard();
        var ahead = b.Add(BallStyle.Blue);
        var bomb = b.Add(BallStyle.MiniBomb);
        var behind = b.Add(BallStyle.Green);
        b.Step();
        Assert.True(((MiniBomb)bomb).IsBooming);
        b.Board.ClearElement.SingleClear(bomb, ClearType.Normal, ClearAudioType.Normal);
        // Steps past the end of the boom time, so a blast that was still pending would have hit
        // the neighbours by now.
        b.Step(MiniBomb.BoomMilliseconds / 20 + 2);
        Assert.True(bomb.m_IsKilled);
        Assert.False(ahead.m_IsKilled);
        Assert.False(behind.m_IsKilled);
    }
}

public sealed class AnimatorEventTests
{
    [Fact]
    public void ClipsSwapAndRestoreSpritesShowNamedPicturesAndLeaveThingsAloneWithoutAName()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("model");
        var renderer = obj.AddComponent(new SpriteRenderer());
        var original = new Sprite(GeneratedArt.Placeholder);
        renderer.Sprite = original;
        var relay = obj.AddComponent(new AnimatorEvent { spriteRenderer = renderer });
        relay.AnimIdleEvent();
        Assert.Same(original, renderer.Sprite);
        relay.SetCardsBall();
        Assert.Same(original, renderer.Sprite);

        // Both sprites share the placeholder texture, so the checks compare sprite instances, not
        // pictures.
        var shown = new Sprite(GeneratedArt.Placeholder);
        var old = AnimatorEvent.BallPictures;
        // BallPictures is static and shared with other tests, so the old lookup is kept and put
        // back in the finally block even if an assertion fails.
        AnimatorEvent.BallPictures = name => name == "316" ? shown : null;
        try
        {
            // A flip clip calls the relay by name at its key frame.
            var animator = obj.AddComponent(new Animator());
            var clip = new AnimationClip("poker_dissolve_Flip", 0.5f).Event(0.25f, nameof(AnimatorEvent.SetCardsBall));
            animator.AddState("poker_dissolve_Flip", clip);
            relay.m_BallName = "316";
            animator.Play("poker_dissolve_Flip");
            // The event sits at 0.25 s of a 0.5 s clip, so a single update of 0.3 s passes it
            // without reaching the end.
            animator.Update(0.3f);
            Assert.Same(shown, renderer.Sprite);
        }
        finally
        {
            AnimatorEvent.BallPictures = old;
        }
    }

    [Theory]
    [InlineData("316")]
    [InlineData("320_0")]
    public void A_named_card_picture_is_the_kinds_own_look_not_the_placeholder(string name)
    {
        // Uses the lookup currently installed, not a stub, so this depends on the test above
        // having restored it.
        var picture = AnimatorEvent.BallPictures(name);
        Assert.NotNull(picture);
        Assert.NotSame(GeneratedArt.Placeholder, picture!.Texture);
        Assert.StartsWith("kind/", picture.Texture!.Name);
    }
}
