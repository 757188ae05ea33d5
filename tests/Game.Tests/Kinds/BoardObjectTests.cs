/*
 * Covers the objects that belong to a level and the buffs that act on the shooter.
 * BoardObjectTests loads small levels and checks holes, mines and the bee. Tests that talk to the
 * board directly use a fresh GameData, while those that depend on bus events use the shared
 * GameData.MyGameData and must release and reset it afterwards. ShooterBuffTests runs a scripted
 * LevelSession instead, sets buffs on the board and reads their effect from the tower's state and
 * its marker objects.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.bosses.buffs;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class BoardObjectTests
{
    /// <summary>
    /// Gives each test a board of its own, so nothing has to be reset afterwards.
    /// </summary>
    private static (GameData board, BallPath path) Board(LevelInfo level) => Playing(new GameData(), level);

    /// <summary>Loads a level onto a board whose paths stand still in "going", in "playing".</summary>
    private static (GameData board, BallPath path) Playing(GameData board, LevelInfo level)
    {
        // The speed is set to zero before the paths enter Going, so chains laid later stay where
        // they are put. The paths exist once the level is loaded, which is why their states follow
        // LoadLevel, and the board goes to playing last.
        board.GoingSpeed = 0;
        board.LoadLevel(level);
        foreach (var p in board.PathElement.Paths)
        {
            p.TransitionState(PathStates.Going);
        }

        board.TransitionState(GameData.StatePlaying);
        // Returns the first path; a test with more of them reaches the others through PathElement.
        return (board, board.PathElement.Paths[0]);
    }

    [Fact]
    public void EveryPathHasAnExitAndAnEntryHoleAndTwoPathsEndingTogetherShowOneLight()
    {
        // Both paths run to the same point. EnterHole stands at x = 2000, the end where the chain
        // goes in, and not at the start of the path. Each path keeps its own hole with its index
        // in Param1, but the second one at the same place goes without a light.
        var (board, _) = Board(Level(new PathInfo { nodeGroups = [Straight(0f, 2000f)] },
            new PathInfo { nodeGroups = [Straight(0f, 2000f)] }));
        var holes = board.m_AdornmentElement.GetAdornment();
        Assert.Equal(2, holes.OfType<ExitHole>().Count());
        var enters = holes.OfType<EnterHole>().ToList();
        Assert.Equal([0, 1], enters.Select(h => h.Param1));
        Assert.Equal(new Vector3(2000f, 0f, 0f), enters[0].LogicPosition);
        Assert.Equal([true, false], enters.Select(h => h.HasLight));
        Assert.Equal(3, holes.OfType<ExitHole>().First().SpriteNumber);
    }

    [Fact]
    public void TheEntryHoleWarnsOnceInSevenSecondsAndStopsWarningWhenTheChainLeavesTheZone()
    {
        // The light and the exclamation follow the chain in and out of the zone at once, while the
        // warning count is limited by time.
        var (board, path) = Board(Level(StraightPath(2000f)));
        var hole = board.m_AdornmentElement.EnterHoleOf(0)!;
        board.NotifyNearDeath(path, true);
        Assert.Equal(1, hole.Warnings);
        Assert.Equal(3f, hole.LightSpeed);
        Assert.True(hole.IsExclaiming);
        board.NotifyNearDeath(path, false);
        Assert.Equal(1f, hole.LightSpeed);
        Assert.False(hole.IsExclaiming);
        // Two seconds after the first warning the chain comes back into the zone, which must not
        // count as a new one.
        Steps(board, 100);
        board.NotifyNearDeath(path, true);
        Assert.Equal(1, hole.Warnings);
        // Waits the full limit again after the refused call, so the time is up whichever of the
        // two calls it is measured from.
        Steps(board, EnterHole.WarningFrames);
        board.NotifyNearDeath(path, true);
        Assert.Equal(2, hole.Warnings);
    }

    [Theory]
    [InlineData(290f, true)]
    [InlineData(310f, false)]
    public void AMineBlowsUpTheChainWhoseHeadReachesItNearTheEnd(float headFromEnd, bool blows)
    {
        // The limit under test is the distance to the end of the path: at 290 the mine goes off,
        // at 310 it does not.
        var level = Level(StraightPath(3000f));
        var (board, path) = Board(level);
        // A mine lying on the track 280 before the end: the head is in reach of it in both cases.
        var mine = (Landmine)board.m_AdornmentElement.CreateAdornment(AdornmentStyle.Landmine,
            path.TotalDistance - headFromEnd, 0f, 20, 0, 0, 0, false, 0f, 0f, null, null);
        // The head is laid at the mine's own distance, 2710 or 2690 on this path of 3000, so in
        // both rows it lies right on the mine and the distance to the end alone makes the
        // difference. Balls follow each other at 82, so they are 0, 82, 164, 246 and 328 from the
        // mine, and with a reach of 287 the fifth one survives.
        var balls = Lay(board, path, path.TotalDistance - headFromEnd, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow,
            BallStyle.Purple);
        Steps(board, 1);

        Assert.Equal(blows, mine.HasExploded);
        // A mine that has exploded also leaves the board's list, while one that has not must still
        // be there.
        Assert.Equal(!blows, board.m_AdornmentElement.GetAdornment().Contains(mine));
        // The blast takes what lies within 246 (+ 41) of the mine: the head and the next three.
        Assert.Equal(blows ? [BallStyle.Purple] : balls.Select(b => b.Style).ToList(), Styles(path));
    }

    /// <summary>The player's own board, which hears the level's road on the bus, loaded with a level and playing.</summary>
    private static (GameData board, BallPath path) PlayerBoard(LevelInfo level)
    {
        // The reset comes before the shared board is read and loaded, so nothing from an earlier
        // test is carried into this level.
        GameData.ResetAll();
        return Playing(GameData.MyGameData, level);
    }

    [Fact]
    public void TheLandminePropLaysAMineNearTheEndOfEveryPathAtItsOpeningStage()
    {
        // The finally block runs after a failed assertion too; without it the shared board would
        // keep this level and go on answering the bus in later tests.
        try
        {
            var (board, _) = PlayerBoard(Level(StraightPath(3000f), new PathInfo { nodeGroups = [Straight(0f, 2500f, 500f)] }));
            // The stage alone lays nothing as long as the prop has not been selected. The same
            // event is sent again after the selection, which shows that the selection makes the
            // difference.
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropLandmine));
            Assert.False(board.m_AdornmentElement.IsPathLandmine(0));

            board.m_BeforeElement.SelectOffSite((int)OffSitePropType.Landmine);
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropLandmine));
            Assert.True(board.m_AdornmentElement.IsPathLandmine(0));
            Assert.True(board.m_AdornmentElement.IsPathLandmine(1));
            var mine = board.m_AdornmentElement.GetAdornment().OfType<Landmine>().First();
            // The mine lies 200 before the end of its own path, at the point the path itself gives
            // for that distance.
            Assert.Equal(board.PathElement.Paths[0].GetPositionAtDis(board.PathElement.Paths[0].TotalDistance - 200f), mine.LogicPosition);

            // Releasing the scene must both empty the list and take the element off the bus. The
            // event sent next checks the second part, since a handler left behind would lay new
            // mines on a released board.
            board.ReleaseScene();
            Assert.Empty(board.m_AdornmentElement.GetAdornment());
            // Released, the element no longer answers the opening.
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropLandmine));
            Assert.Empty(board.m_AdornmentElement.GetAdornment());
        }
        finally
        {
            GameData.MyGameData.ReleaseScene();
            GameData.ResetAll();
        }
    }

    [Fact]
    public void AStoneThatRollsIntoTheEndExplodesAtItsHole()
    {
        try
        {
            // The stone lies at 1500, still 500 short of the hole. Clearing it with
            // ClearType.Stone is what sets off the explosion there, not its position.
            var (board, path) = PlayerBoard(Level(StraightPath(2000f)));
            var stone = Lay(board, path, 1500f, BallStyle.Stone)[0];
            board.ClearElement.SingleClear(stone, ClearType.Stone, ClearAudioType.Normal);
            Assert.Equal(1, board.m_AdornmentElement.EnterHoleOf(0)!.Booms);
        }
        finally
        {
            GameData.MyGameData.ReleaseScene();
            GameData.ResetAll();
        }
    }

    [Theory]
    [InlineData(300f, 200f)]
    [InlineData(-300f, -900f)]
    public void ABeeSwingsOutOnTheFarSideAndLandsExactlyOnItsTarget(float x, float y)
    {
        // The second control point lies on the other side of x = 0 from the target, which gives
        // the swing. The third is at least 800 high, or 600 above the target if that is more; for
        // y = 200 both give 800, and for y = -900 the floor of 800 applies.
        var bee = new AeroBee();
        var arrived = 0;
        bee.Move(new Vector3(x, y, 0f), () => arrived++);
        Assert.Equal(MathF.Sign(x), -MathF.Sign(bee.ControlPoints[1].X));
        Assert.Equal(MathF.Max(800f, y + 600f), bee.ControlPoints[2].Y);
        var pictures = new List<int>();
        for (var i = 0; i < 50; i++)
        {
            bee.Step();
            pictures.Add(bee.Picture);
        }

        // Flight takes exactly 50 steps. The callback has then run once, the position equals the
        // target without rounding error, and the last picture is showing.
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector3(x, y, 0f), bee.Position);
        Assert.Equal(AeroBee.Pictures - 1, pictures[^1]);
        // Comparing the list with its sorted copy shows that the picture number never goes back
        // during the flight.
        Assert.Equal(pictures.Order(), pictures);
        // Arriving is not the end: the bee stays for a while after landing and is done within the
        // next 50 steps, without calling back a second time.
        Assert.False(bee.IsDone);
        for (var i = 0; i < 50; i++)
        {
            bee.Step();
        }

        Assert.True(bee.IsDone);
        Assert.Equal(1, arrived);
    }
}

/// <summary>
/// A buff starts when SetBuffValue is given a number and ends when it is given null; the tower
/// answers both.
/// </summary>
public sealed class ShooterBuffTests : MarblePuzzle.Game.Tests.Shooter.QuietPlay
{
    /// <summary>
    /// Each row ties a buff to the state it puts the tower in and to the type of marker it hangs
    /// there.
    /// </summary>
    [Theory]
    [InlineData(BuffType.BossReverse, TowerState.BossFire, typeof(ReverseBuffObject))]
    [InlineData(BuffType.BossShootSpeed, TowerState.BossSnow, typeof(ShootSpeedBuffObject))]
    [InlineData(BuffType.BossSilent, TowerState.BossSilent, typeof(SilentBuffObject))]
    [InlineData(BuffType.WaterSpeed, TowerState.WaterSprite, typeof(PaoPaoSpeedBuffObject))]
    public void ABuffOnTheShooterSetsItsStateAndHangsItsMarkerWhileItLasts(BuffType buff, TowerState state, Type marker)
    {
        // The session has to be stepped into play before the tower is read and the buff is set.
        using var session = new LevelSession(MarblePuzzle.Game.Tests.Shooter.ShooterFixture.Scripted(), 1000);
        MarblePuzzle.Game.Tests.Shooter.ShooterFixture.UntilPlaying(session);
        var tower = session.Tower!;
        session.Board.m_BuffElement.SetBuffValue(buff, 500);
        Assert.Equal(state, tower.State);
        var shown = Assert.Single(tower.BuffObjects.Values);
        Assert.IsType(marker, shown);
        Assert.True(shown.Active);

        // Ending the buff switches the marker off but keeps the object, so the next start shows
        // the same instance and BuffObjects still holds a single entry.
        session.Board.m_BuffElement.SetBuffValue(buff, null);
        Assert.Equal(TowerState.Normal, tower.State);
        Assert.False(shown.Active);

        // The next time the same marker shows again.
        session.Board.m_BuffElement.SetBuffValue(buff, 500);
        Assert.Same(shown, tower.BuffObjects.Values.Single());
        Assert.True(shown.Active);
    }

    /// <summary>
    /// Covers the silence first and lifts it before the water buff starts, so the two cannot mix.
    /// </summary>
    [Fact]
    public void TheSilenceLetsNoBallLeaveAndTheWaterBubbleWobblesOnlyOnceSettled()
    {
        using var session = new LevelSession(MarblePuzzle.Game.Tests.Shooter.ShooterFixture.Scripted(), 1000);
        MarblePuzzle.Game.Tests.Shooter.ShooterFixture.UntilPlaying(session);
        var tower = session.Tower!;
        var board = session.Board;
        board.m_BuffElement.SetBuffValue(BuffType.BossSilent, 1);
        // The ready ball is remembered before the shot is tried. If the shot had gone off, another
        // ball would have taken its place after the step.
        var ready = tower.ReadyBall;
        session.ShootTowards(new Vector2(0f, 1f));
        session.Step();
        Assert.Same(ready, tower.ReadyBall);
        board.m_BuffElement.SetBuffValue(BuffType.BossSilent, null);

        board.m_BuffElement.SetBuffValue(BuffType.WaterSpeed, 500);
        var bubble = (PaoPaoSpeedBuffObject)tower.BuffObjects[BuffObjectType.WaterSprite];
        // The bubble has just begun to appear, so this shot must not make it wobble.
        TypeEventSystem.Send(new EventType.ShootBall(BallStyle.Red));
        Assert.Equal(0, bubble.Wobbles);
        // Setting a new value on a running buff prolongs it without playing the appearance again,
        // so the count stays at 1.
        board.m_BuffElement.SetBuffValue(BuffType.WaterSpeed, 600);
        Assert.Equal(1, bubble.Appearances);
        // Gives the appearance time to finish. From then on both a shot and the miner's hook going
        // out make the bubble wobble, each adding one.
        KindFixture.StepFor(session, 10);
        TypeEventSystem.Send(new EventType.ShootBall(BallStyle.Red));
        Assert.Equal(1, bubble.Wobbles);
        TypeEventSystem.Send<EventType.CatMinerHookOut>();
        Assert.Equal(2, bubble.Wobbles);
        // With the buff ended the hidden bubble must ignore further events, so the count stays at
        // 2.
        board.m_BuffElement.SetBuffValue(BuffType.WaterSpeed, null);
        TypeEventSystem.Send<EventType.CatMinerHookOut>();
        Assert.Equal(2, bubble.Wobbles);
    }
}
