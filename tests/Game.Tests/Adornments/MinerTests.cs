/*
 * Covers the miner that replaces the cannon's body on levels with nuggets: the dial that calls it,
 * the hook it throws, the rope's speed, the drawing and the sound. Most tests enter a still level,
 * fill the dial with CallMiner, then aim and shoot through the tower and step until the miner's
 * Caught count rises. Others build a miner body by hand on the session's tower and update it
 * alone, to isolate a single state. Several tests change static state (events, sound, the playing
 * level, item counts), and where handlers or settings are swapped they are put back in a finally
 * block.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Adornments;

public sealed class MinerTests : QuietPlay
{
    /// <summary>A still chain with a nugget in front of the shooter (a miner level).</summary>
    private static LevelSession Enter(BallStyle kind = BallStyle.GoldBall)
    {
        var level = StillOf([Fixed(BallStyle.Red), Fixed(BallStyle.Blue), Fixed(kind), Fixed(BallStyle.Green), Fixed(BallStyle.Red)],
            [BallStyle.Orange, BallStyle.Orange, BallStyle.Orange]);
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    /// <summary>
    /// Setting the energy alone is not enough: the dial is told through the MinerEnergyChange
    /// event. The loop then waits up to 100 steps for the countdown, the state in which the miner
    /// can be used. It returns without complaint if that is not reached, so the caller's assertions
    /// must notice.
    /// </summary>
    private static void CallMiner(LevelSession s)
    {
        var board = s.Board;
        board.m_EnergyElement.MinerEnergy = board.m_EnergyElement.MinerEnergyFullBalue;
        TypeEventSystem.Send<EventType.MinerEnergyChange>();
        for (var i = 0; i < 100 && s.Tower!.MinerDial!.minerTimeState != MinerTimeState.Countdown; i++)
        {
            s.Step();
        }
    }

    /// <summary>
    /// An empty hook comes home at 24 a step, a nugget or fish at 16, and a stone or octopus at a
    /// fifth of that, 3.2. From 600 one update thus leaves 576, 584 or 596.8.
    /// </summary>
    [Theory]
    [InlineData(false, null, 24f)]
    [InlineData(false, BallStyle.Stone, 3.2f)]
    [InlineData(false, BallStyle.GoldBall, 16f)]
    [InlineData(true, null, 24f)]
    [InlineData(true, BallStyle.OctopusBall, 3.2f)]
    [InlineData(true, BallStyle.FishBall, 16f)]
    public void TheRopeComesBackByWhatItHolds(bool cat, BallStyle? held, float perStep)
    {
        using var s = Enter();
        // A body of its own, not the tower's miner, so the single UpdateLogic below is the only
        // thing that moves its rope.
        MinerBase body = cat ? new CatMiner() : new Miner();
        body.InitData(s.Tower!);
        body.ropeTrans = 600f;
        if (held is { } style)
        {
            var ball = BallPool.Get(style);
            ball.InitData(new BallVo(style, style));
            body.m_goldBall = ball;
        }

        // Written directly and not through TransitionState, so nothing that belongs to entering
        // the state can alter the rope length set above.
        body.m_State = MinerState.HookPull;
        body.UpdateLogic();
        Assert.Equal(600f - perStep, body.ropeTrans, 3);
        body.m_goldBall = null;
    }

    // The cat's claw closing on a fish or an octopus sets the caught ball's own catch playing on the rope.
    [Theory]
    [InlineData(BallStyle.FishBall, "animation")]
    [InlineData(BallStyle.OctopusBall, "angry")]
    public void ACaughtFishOrOctopusPlaysItsCatch(BallStyle style, string clip)
    {
        using var s = Enter();
        var body = new CatMiner();
        body.InitData(s.Tower!);
        var ball = BallPool.Get(style);
        ball.InitData(new BallVo(style, style));
        // The ball must be on the hook before the Grab transition, because the clip is started on
        // the held ball when that state is entered.
        body.m_goldBall = ball;
        body.TransitionState(MinerState.Grab);
        Assert.Equal(clip, ball.AnimName);
        body.m_goldBall = null;
    }

    /// <summary>A miner level (its nugget at the tail) whose chain holds a stone in front of the shooter.</summary>
    private static LevelSession EnterWithStone(BallStyle third)
    {
        // The nugget at the tail makes this a miner level whatever third is; one test passes red
        // here and brings its own stone.
        var level = StillOf([Fixed(BallStyle.Red), Fixed(BallStyle.Blue), Fixed(third), Fixed(BallStyle.Green), Fixed(BallStyle.GoldBall)],
            [BallStyle.Orange, BallStyle.Orange, BallStyle.Orange]);
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    /// <summary>Throws the miner's hook at <paramref name="ball"/> and steps until it is brought home.</summary>
    private static void HookAt(LevelSession s, BaseBall ball)
    {
        var tower = s.Tower!;
        // A stone comes home at a fifth of the rope's speed.
        for (var i = 0; i < 900 && tower.Miner!.Caught == 0; i++)
        {
            // Shoots only from idle and only at a ball not yet held. After a miss the miner is
            // idle again and aims at where the ball is now; after a grab the loop just waits for
            // the rope.
            if (tower.Miner.State == MinerState.Idle && !ball.isGrab)
            {
                tower.Rotate(new Vector2(ball.LogicPosition.X, ball.LogicPosition.Y));
                tower.Shoot();
            }

            s.Step();
        }
    }

    [Fact]
    public void UnderAFireBuffTheCannonAimsAwayFromTheTouchButTheMinersHookStillCatchesTheNuggetTouched()
    {
        using var s = Enter();
        var tower = s.Tower!;
        CallMiner(s);
        s.Board.BuffElement.SetBuffValue(BuffType.Reverse, 1);
        Assert.Equal(TowerState.Fire, tower.State);
        var nugget = ChainBalls(s.Board).Single(b => b.Style == BallStyle.GoldBall);
        var touch = new Vector2(nugget.LogicPosition.X, nugget.LogicPosition.Y);
        tower.Rotate(touch);
        // Both bodies face along the negative of their up vector. Between unit vectors a dot
        // product of 1 means facing the touch and -1 facing straight away from it.
        var toTouch = Vector2.Normalize(touch - new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y));
        // The cannon's shot would fly away from the touch; the miner's body faces it.
        Assert.Equal(-1f, Vector2.Dot(-tower.Up, toTouch), 3);
        Assert.Equal(1f, Vector2.Dot(-tower.MinerUp, toTouch), 3);
        Assert.True(tower.Shoot());
        for (var i = 0; i < 300 && tower.Miner!.Caught == 0; i++)
        {
            s.Step();
        }

        Assert.Equal(1, tower.Miner!.Caught);
        Assert.DoesNotContain(ChainBalls(s.Board), b => b.Style == BallStyle.GoldBall);
    }

    [Fact]
    public void TheHookGrabsAStoneOutOfTheChain()
    {
        using var s = EnterWithStone(BallStyle.Stone);
        CallMiner(s);
        var stone = ChainBalls(s.Board).Single(b => b.Style == BallStyle.Stone);
        HookAt(s, stone);
        Assert.Equal(1, s.Tower!.Miner!.Caught);
        Assert.DoesNotContain(ChainBalls(s.Board), b => b.Style == BallStyle.Stone);
        // Five balls less the stone; the neighbours stay in the chain.
        Assert.Equal(4, ChainBalls(s.Board).Count());
    }

    [Fact]
    public void TheHookGrabsAStoneRollingToTheExit()
    {
        using var s = EnterWithStone(BallStyle.Red);
        CallMiner(s);
        var tower = s.Tower!;
        var path = s.Board.PathElement.Paths[0];
        var chain = ChainBalls(s.Board).Count();
        // The hook goes out ahead of the chain's front; a stone rolls into its tip there.
        tower.Rotate(new Vector2(400f, 300f));
        Assert.True(tower.Shoot());
        // Waits until the tip is almost at the aimed height of 300, so that the stone can be
        // placed right beside it.
        for (var i = 0; i < 200 && tower.Miner!.HookVector3.Y < 290f; i++)
        {
            s.Step();
        }

        var stone = BallPool.Get(BallStyle.Stone);
        // Distance along this path is taken as x plus 900, so the stone starts 30 units short of
        // the tip. With the tip at x 400 that is 1270.
        stone.Init(s.Board, path, tower.Miner!.HookVector3.X + 900f - 30f);
        stone.InitData(new BallVo(BallStyle.Stone, BallStyle.Stone));
        stone.RefreshPosition();
        stone.RefreshLayer();
        // Comes after the stone has its place and layer. Entering ToEnd is what lists it among
        // otherBalls, where balls outside the chain roll to the exit.
        stone.TransitionState(BallStates.ToEnd);
        Assert.Contains(stone, s.Board.BallElement.otherBalls);
        s.Step();

        Assert.True(stone.isGrab);
        Assert.Same(stone, tower.Miner!.m_goldBall);
        Assert.DoesNotContain(stone, s.Board.BallElement.otherBalls);
        // The stone was never part of the chain, so grabbing it must leave the chain's count as it
        // was.
        Assert.Equal(chain, ChainBalls(s.Board).Count());
        for (var i = 0; i < 900 && tower.Miner.Caught == 0; i++)
        {
            s.Step();
        }

        Assert.Equal(1, tower.Miner.Caught);
    }

    [Fact]
    public void AFullDialCallsTheMinerWhoseHookCatchesTheNuggetAndClearsItAsGold()
    {
        using var s = Enter();
        var tower = s.Tower!;
        Assert.IsType<Miner>(tower.Miner);
        CallMiner(s);
        Assert.Equal(TowerBodyState.Miner, tower.BodyState);
        // Calling the miner spends the whole gathered energy.
        Assert.Equal(0, s.Board.m_EnergyElement.MinerEnergy);
        var nugget = ChainBalls(s.Board).Single(b => b.Style == BallStyle.GoldBall);
        tower.Rotate(new Vector2(nugget.LogicPosition.X, nugget.LogicPosition.Y));
        var before = tower.ReadyBall;
        Assert.True(tower.Shoot());
        Assert.Equal(MinerState.HookOut, tower.Miner!.State);
        // While the hook is out no other shot is taken.
        Assert.False(tower.Shoot());
        var gold = 0;
        // Kept in a variable so that the same delegate is registered and removed. Only clears of
        // type Gold are counted, and exactly one is expected for the nugget.
        Action<EventType.ClearGroupBall> onGroup = e => gold += e.clearType == ClearType.Gold ? 1 : 0;
        TypeEventSystem.Register(onGroup);
        try
        {
            for (var i = 0; i < 300 && tower.Miner.Caught == 0; i++)
            {
                s.Step();
            }
        }
        finally
        {
            TypeEventSystem.UnRegister(onGroup);
        }

        Assert.Equal(1, tower.Miner.Caught);
        Assert.Equal(1, gold);
        Assert.DoesNotContain(ChainBalls(s.Board), b => b.Style == BallStyle.GoldBall);
        // The hook throws no ball.
        Assert.Same(before, tower.ReadyBall);
        Assert.Equal(MinerState.Idle, tower.Miner.State);
    }

    [Fact]
    public void TheMinerIsDrawnWithItsRopeAndAClawThatClosesOnTheNugget()
    {
        // The skin follows the level being played; an earlier test may have left a christmas level there.
        var levels = LevelManager.Instance;
        // These are static to the whole test run, so the old values are kept and put back whatever
        // the drawing test does.
        var (kind, theme) = (levels.playingLevelType, levels.playingTheme);
        (levels.playingLevelType, levels.playingTheme) = (LevelType.Theme, 0);
        try
        {
            MinerDrawing();
        }
        finally
        {
            (levels.playingLevelType, levels.playingTheme) = (kind, theme);
        }
    }

    private static void MinerDrawing()
    {
        using var s = Enter();
        using var host = new GameHost(new HeadlessBackend());
        var driver = host.Scene.CreateObject("Level").AddComponent(new LevelPlayDriver { Session = s });
        // The view is looked up only after a first frame has run with the driver in the scene. No
        // miner has been called yet, so it must be hidden.
        host.RunFrame();
        var view = driver.SceneObject.GetComponent<MinerView>()!;
        Assert.False(view.Shown);
        var tower = s.Tower!;
        CallMiner(s);
        // The countdown can begin while the miner is still moving in; the view is checked once it
        // has arrived.
        for (var i = 0; i < 100 && tower.MinerArriving; i++)
        {
            s.Step();
        }

        host.RunFrame();
        Assert.True(view.Shown);
        Assert.Equal("miner/body/normal", view.Body!.Sprite!.Texture!.Name);
        Assert.Equal(MinerArt.ClawName(closed: false), view.Claw!.Sprite!.Texture!.Name);

        var nugget = ChainBalls(s.Board).Single(b => b.Style == BallStyle.GoldBall);
        tower.Rotate(new Vector2(nugget.LogicPosition.X, nugget.LogicPosition.Y));
        Assert.True(tower.Shoot());
        var closed = false;
        for (var i = 0; i < 300 && tower.Miner!.Caught == 0; i++)
        {
            // Step first, then draw, so that the rope and claw drawn are those of the tip read
            // below. In the other order they would lag a step behind.
            s.Step();
            host.RunFrame();
            // The rope reaches from the body to the hook's tip, and the claw sits there.
            var tip = tower.Miner.HookVector3;
            Assert.Equal(new Vector2(tip.X, tip.Y), view.Rope!.To);
            Assert.Equal(tip.X, view.Claw!.Transform.Position.X, 1);
            // Gathered over the whole loop, because the claw is open on the way out and closes
            // only once it holds the nugget.
            closed |= view.Claw.Sprite!.Texture!.Name == MinerArt.ClawName(closed: true);
        }

        Assert.True(closed, "the claw never closed on the nugget");
        Assert.Equal(1, tower.Miner!.Caught);
    }

    [Fact]
    public void OneLoopingPullSoundPausesWhileTheRopeComesBackAndTheReturnToIdleRestartsTheShotSpace()
    {
        using var s = Enter();
        var body = new Miner();
        body.InitData(s.Tower!);
        var restarts = 0;
        var clearWas = GameController.ClearSpaceCount;
        SoundManager.Reset();
        // Sound is switched on with a silent output, so the manager keeps its list of playing
        // items without anything being heard.
        SoundManager.Audio = new SilentAudio();
        SoundManager.IsSoundOn = () => true;
        GameController.ClearSpaceCount = () => restarts++;
        try
        {
            // The second trip is what proves the reuse: Assert.Single would fail if the hook
            // started a second Pull instead of resuming the paused one.
            for (var trip = 0; trip < 2; trip++)
            {
                body.TransitionState(MinerState.HookOut);
                var pull = Assert.Single(SoundManager.PlayingItems, i => i.clipName == "Pull");
                Assert.True(pull.isLoop);
                Assert.False(pull.paused);
                for (var i = 0; i < 400 && body.State == MinerState.HookOut; i++)
                {
                    body.UpdateLogic();
                }

                Assert.True(pull.paused);
                // The count may not rise when the hook turns back, only on the return to idle: 0
                // then 1 on the first trip, 1 then 2 on the second.
                Assert.Equal(trip, restarts);
                for (var i = 0; i < 400 && body.State != MinerState.Idle; i++)
                {
                    body.UpdateLogic();
                }

                Assert.Equal(MinerState.Idle, body.State);
                Assert.Equal(trip + 1, restarts);
            }
        }
        finally
        {
            GameController.ClearSpaceCount = clearWas;
            body.Release();
            SoundManager.Reset();
            SoundManager.Audio = new SilentAudio();
        }
    }

    [Fact]
    public void TheCountdownSendsTheMinerAwayAfterTenSecondsAndTheDialFillsAgain()
    {
        using var s = Enter();
        var tower = s.Tower!;
        CallMiner(s);
        // Ten seconds are 500 steps at 50 a second; the leaving animation and two spare steps are
        // added.
        StepFor(s, 500 + MinerTime.OutSteps + 2);
        Assert.Equal(MinerTimeState.idle, tower.MinerDial!.minerTimeState);
        Assert.Equal(TowerBodyState.Tower, tower.BodyState);
    }

    [Fact]
    public void SeventyFiveOfOneHundredFiftyShows270()
    {
        using var s = Enter();
        // The angle runs from 245 over a span of 50 degrees: 75 / 150 is half, so 245 + 25 = 270.
        // Below full energy the dial moves but calls no miner.
        s.Board.m_EnergyElement.MinerEnergy = 75;
        TypeEventSystem.Send<EventType.MinerEnergyChange>();
        StepFor(s, MinerTime.FillSteps + 1);
        Assert.Equal(270f, s.Tower!.MinerDial!.Angle, 3);
        Assert.Equal(MinerTimeState.idle, s.Tower.MinerDial.minerTimeState);
    }

    [Fact]
    public void TheClawCallsTheMinerForOneItemAndKeepsTheGatheredEnergy()
    {
        using var s = Enter();
        var dial = s.Tower!.MinerDial!;
        // One item in the static item store. The step that follows lets the tower notice it and
        // offer the claw.
        AssetDataMgr.GetAssetData(AssetType.TowerMiner).count = 1;
        s.Board.m_EnergyElement.MinerEnergy = 100;
        s.Step();
        Assert.True(s.Tower.isclaw);
        TypeEventSystem.Send<EventType.MinerClaw>();
        Assert.Equal(MinerTimeState.InAnim, dial.minerTimeState);
        Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.TowerMiner).count);
        // Called by an item, the miner leaves the gathered energy alone, unlike a call by a full
        // dial, which sets it to zero.
        Assert.Equal(100, s.Board.m_EnergyElement.MinerEnergy);
        // Without an item the claw does nothing.
        StepFor(s, 500 + MinerTime.OutSteps + 30);
        Assert.Equal(MinerTimeState.idle, dial.minerTimeState);
        // After the miner has gone the dial shows the kept 100 of 150 again, about 278.33 degrees.
        Assert.Equal(245f + (100f / 150f * 50f), dial.Angle, 2);
        TypeEventSystem.Send<EventType.MinerClaw>();
        Assert.Equal(MinerTimeState.idle, dial.minerTimeState);
    }
}
