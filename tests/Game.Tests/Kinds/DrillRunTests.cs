using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The drill's run through a chain: each ball is bored once, whatever becomes of it meanwhile.</summary>
public sealed class DrillRunTests : QuietPlay
{
    [Fact]
    public void ABoredBallRecolouredIntoAnotherKindDuringTheRunIsNotBoredAgain()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2900f, BallStyle.Red, BallStyle.Stone, BallStyle.Blue, BallStyle.Green);
        var stone = balls[1];
        board.m_SkillElement.LayOutDrills();
        var drill = board.m_SkillObjectElement.Objects.OfType<DrillSkill>().Single();
        board.m_SkillElement.moveState = 1;
        Assert.Null(drill.touweiEff.Emitting);
        drill.Show();

        // The stone shrugs the bore off; then a boss shot turns it to sand, a ball of another class.
        for (var i = 0; i < 200 && !stone.beClearOnce; i++)
        {
            board.Step();
        }

        Assert.True(stone.beClearOnce, "the drill never reached the stone");
        // Its trail shows only while it runs.
        Assert.True(drill.move);
        Assert.NotNull(drill.touweiEff.Emitting);
        var at = stone.Progress;
        stone.SetStyle(BallStyle.Sand, BallStyle.Sand);
        var sand = path.Chain.Head!;
        Assert.Equal(BallStyle.Sand, sand.Style);
        Assert.NotSame(stone, sand);

        for (var i = 0; i < 200 && !drill.IsOver; i++)
        {
            board.Step();
        }

        Assert.True(drill.IsOver);
        Assert.Null(drill.touweiEff.Emitting);
        Assert.Equal([BallStyle.Sand], Styles(path));
        Assert.Equal(at, sand.Progress);
        // The run's marks go with it: a later drill bores the sand like any ball.
        Assert.False(sand.beClearOnce);
    }
}
