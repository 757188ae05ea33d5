/*
 * Creates small shots directly through the board's object list, with no boss skill involved, and
 * steps the session until they land or expire. What is checked is the effect on arrival: an
 * obstacle on a ball, a buff on the shooter, or no change to the chain at all. Lifetimes are step
 * counts at 50 to a second.
 */
using System.Numerics;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Bosses.BossFixture;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>The slime blob, the music note and the octopus's ink splash on the scripted board.</summary>
public sealed class SmallShotTests : IDisposable
{
    public void Dispose()
    {
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    /// <summary>
    /// The order of the arguments depends on the kind of shot: here the start point comes first,
    /// followed by the target ball for a slime blob.
    /// </summary>
    private static SkillObject Make(LevelSession s, SkillObjectType type, params object[] args) => s.Board.m_SkillObjectElement.Create(type, args)!;

    [Fact]
    public void ASlimeBlobGivesItsPlainTargetMucusOnArrivalButNeverOverAnotherObstacleOrOffTheChain()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        var chain = ChainOf(s);
        var from = new Vector3(0f, -300f, 0f);
        var blob = (MucusFly)Make(s, SkillObjectType.MucusFly, from, chain[0]);
        var covered = (MucusFly)Make(s, SkillObjectType.MucusFly, from, chain[1]);
        // The snow is put on after the blob was created, so the blob has to look at its target on
        // arrival and not only at launch. The same goes for the third ball, which dies while its
        // blob is in the air.
        chain[1].SetExtraObstacle(ExtraObstacleType.Snow, false, 0f, []);
        var gone = (MucusFly)Make(s, SkillObjectType.MucusFly, from, chain[2]);
        chain[2].TransitionState(BallStates.Died);
        // The slime king reserves each target; a landed blob gives the reservation back.
        chain[0].isButterflySelect = true;
        chain[1].isButterflySelect = true;
        StepsWhile(s, () => !blob.isFlyEnd, 100);
        Assert.Equal(ExtraObstacleType.Mucus, chain[0].ExtraObstacleType);
        Assert.Equal(ExtraObstacleType.Snow, chain[1].ExtraObstacleType);
        Assert.False(chain[0].isButterflySelect);
        Assert.False(chain[1].isButterflySelect);
        Assert.True(covered.isFlyEnd && gone.isFlyEnd);
        Assert.Equal(ExtraObstacleType.None, chain[2].ExtraObstacleType);
        StepsWhile(s, () => !blob.awaitDide, 30);
        Assert.True(blob.awaitDide);

        // Without a target it is gone at once.
        var none = Make(s, SkillObjectType.MucusFly, from);
        Assert.True(none.awaitDide);
    }

    [Fact]
    public void ANoteFliesToTheShooterAndGivesItTheNoteBuffOnce()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        var note = (NoteFly)Make(s, SkillObjectType.NoteFly, new Vector3(300f, 200f, 0f));
        var tower = s.Board.m_TowerElement.Tower!;
        Assert.Equal(tower.LogicPosition, note.EndPosition);
        // The longest flight, 0.8 s, is 40 steps and the wait 15. A total of 55 to 57 therefore
        // means that the distance from this start reaches the upper limit.
        var steps = StepsWhile(s, () => !note.awaitDide, 200);
        // The flight is the distance / 1000 s within 0.5 to 0.8 s, then 0.3 s at the shooter.
        Assert.InRange(steps, 40 + 15, 41 + 16);
        Assert.True(note.isAddBuff);
        Assert.True(s.Board.m_BuffElement.HasBuff(NoteFly.NoteBuffId));
    }

    [Fact]
    public void AnInkSplashStaysThreeSecondsAndTouchesNoBall()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        // ToList takes the styles now; a lazy query would be read only after the splash and
        // compare the chain with itself.
        var styles = ChainOf(s).Select(b => b.Style).ToList();
        var ink = Make(s, SkillObjectType.OctopusInk, ChainOf(s)[0].LogicPosition);
        // Three seconds at 50 steps each are exactly 150, with no slack allowed.
        Assert.Equal(150, StepsWhile(s, () => !ink.awaitDide, 400));
        Assert.Equal(styles, ChainOf(s).Select(b => b.Style));
    }
}
