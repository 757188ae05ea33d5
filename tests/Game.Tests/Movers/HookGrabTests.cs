/*
 * Checks when a ball lets itself be taken by the miner's hook, and how long the gold light keeps
 * the hooked kinds glowing. Each test builds a still board, registers a HookDouble for it through
 * HookGrab.SetMiner and places the hook relative to a ball. The ball's own UpdateLogic then
 * decides on the grab, and the result is read from the ball, its path and the double. The tower
 * body is kept in the LevelManager singleton, so Dispose returns it to Tower for later tests.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Movers;

/// <summary>The hook grab of fish and nuggets, with a small miner double in place of the miner shooter.</summary>
public sealed class HookGrabTests : MoverBoards
{
    /// <summary>
    /// Stores whatever it is given and decides nothing, so a changed state or ball can only come
    /// from the grab code. It starts in HookOut, the state in which a grab is possible.
    /// </summary>
    private sealed class HookDouble : IMinerHook
    {
        public MinerState State { get; set; } = MinerState.HookOut;

        public Vector3 HookVector3 { get; set; }

        public BaseBall? m_goldBall { get; set; }

        public void TransitionState(MinerState state) => State = state;
    }

    /// <summary>
    /// The rows differ from a successful grab in one condition at a time. Distance 82 still counts
    /// and 82.5 does not, a hook being pulled in or idle takes nothing even close by, and a ball on
    /// layer 4 instead of 5 is out of reach.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.GoldBall, MinerState.HookOut, 82f, 5, true)]
    [InlineData(BallStyle.GoldBall, MinerState.HookOut, 82.5f, 5, false)]
    [InlineData(BallStyle.GoldBall, MinerState.HookPull, 10f, 5, false)]
    [InlineData(BallStyle.GoldBall, MinerState.Idle, 10f, 5, false)]
    [InlineData(BallStyle.GoldBall, MinerState.HookOut, 10f, 4, false)]
    [InlineData(BallStyle.FishBall, MinerState.HookOut, 81f, 5, true)]
    [InlineData(BallStyle.FishBall, MinerState.HookPull, 0f, 5, false)]
    [InlineData(BallStyle.ChristmasBox, MinerState.HookOut, 40f, 5, true)]
    [InlineData(BallStyle.ChristmasBox, MinerState.HookPull, 40f, 5, false)]
    [InlineData(BallStyle.OctopusBall, MinerState.HookOut, 40f, 5, true)]
    [InlineData(BallStyle.OctopusBall, MinerState.HookOut, 83f, 5, false)]
    public void TheHookGrabsWithin82OnlyOnItsWayOut(BallStyle kind, MinerState state, float distance, int layer, bool grabbed)
    {
        // The octopus goes only to the cat's claw.
        LevelManager.Instance.towerBodyState = TowerBodyState.Cat;
        var (board, path) = StillBoard();
        Keep(board);
        var hook = new HookDouble { State = state };
        HookGrab.SetMiner(board, hook);
        Lay(board, path, 1500f, BallStyle.Red);
        // 1418 is 82 behind the red ball and the blue one follows 82 further back, so the ball is
        // taken from the middle of the chain. That leaves two of the three styles on the path.
        var ball = AddTail(board, path, 1418f, kind);
        AddTail(board, path, 1336f, BallStyle.Blue);
        ball.SetLayer(layer);
        // The offset runs along one axis, so the distance to the hook is exactly the row's number.
        hook.HookVector3 = ball.LogicPosition + new Vector3(distance, 0f, 0f);

        ball.UpdateLogic();

        Assert.Equal(grabbed, ball.isGrab);
        Assert.Equal(grabbed, ball.OwnerPath == null);
        Assert.Equal(grabbed ? ball : null, hook.m_goldBall);
        // A grab moves the hook to Grab; otherwise its state must stay as the row set it.
        Assert.Equal(grabbed ? MinerState.Grab : state, hook.State);
        Assert.Equal(grabbed ? 2 : 3, Styles(path).Count);
        if (grabbed)
        {
            Assert.True(ball.StateEquals(BallStates.Grab));
            Assert.Equal(HookGrab.RopeLayer, ball.Layer);
            // A grabbed ball never grabs again.
            hook.State = MinerState.HookOut;
            ball.UpdateLogic();
            Assert.Equal(MinerState.HookOut, hook.State);
        }
    }

    [Fact]
    public void ANuggetNearItsPathsStartIsNotGrabbedAndTheGoldLightShinesTwoSecondsFromTheLastSignal()
    {
        var (board, path) = StillBoard();
        Keep(board);
        var hook = new HookDouble();
        HookGrab.SetMiner(board, hook);
        // Progress 80 is close to the start of the path. The hook lies right on the nugget and the
        // layer is right, so only its place on the path can prevent the grab.
        var nugget = (GoldBall)AddTail(board, path, 80f, BallStyle.GoldBall);
        nugget.SetLayer(5);
        hook.HookVector3 = nugget.LogicPosition;
        nugget.UpdateLogic();
        Assert.False(nugget.isGrab);

        TypeEventSystem.Send(new EventType.MinerGoldLight(true));
        Steps(board, 50);
        // The second signal restarts the clock. 99 steps after it the light still shines, at step
        // 149 in all, and two more steps put it out; counted from the first signal it would have
        // ended around step 100.
        TypeEventSystem.Send(new EventType.MinerGoldLight(true));
        Steps(board, 99);
        Assert.True(nugget.IsShining);
        Steps(board, 2);
        Assert.False(nugget.IsShining);
    }

    [Theory]
    [InlineData(BallStyle.GoldBall)]
    [InlineData(BallStyle.FishBall)]
    [InlineData(BallStyle.ChristmasBox)]
    public void TheGoldLightMakesEveryHookedKindGlowAHundredStepsOnItsOwnClock(BallStyle kind)
    {
        var (board, path) = StillBoard();
        Keep(board);
        // An idle hook cannot grab, so the ball stays on its path for the whole count.
        HookGrab.SetMiner(board, new HookDouble { State = MinerState.Idle });
        var ball = AddTail(board, path, 1418f, kind);
        // The box keeps its light in a property of its own, apart from MinerLightBall. An
        // unexpected kind reads as unlit and so fails the check that the ball glows.
        bool Lit() => ball switch { MinerLightBall m => m.IsShining, ChristmasBoxBall box => box.IsLit, _ => false };

        Steps(board, 3);
        Assert.False(Lit());
        // A signal carrying false must not start the glow.
        TypeEventSystem.Send(new EventType.MinerGoldLight(false));
        Assert.False(Lit());
        TypeEventSystem.Send(new EventType.MinerGoldLight(true));
        Steps(board, 99);
        Assert.True(Lit());
        Steps(board, 2);
        Assert.False(Lit());
    }

    [Fact]
    public void AnOctopusIsNotTakenByTheMinersHookNorOnceItHasBeenHit()
    {
        var (board, path) = StillBoard();
        Keep(board);
        var hook = new HookDouble();
        HookGrab.SetMiner(board, hook);
        Lay(board, path, 1500f, BallStyle.Red);
        var octopus = AddTail(board, path, 1418f, BallStyle.OctopusBall);
        octopus.SetLayer(5);
        // The hook sits exactly on the octopus, so distance cannot be the reason for either
        // refusal.
        hook.HookVector3 = octopus.LogicPosition;

        LevelManager.Instance.towerBodyState = TowerBodyState.Miner;
        octopus.UpdateLogic();
        Assert.False(octopus.isGrab);

        // With the cat's tower the octopus could be grabbed, so the refusal that follows comes
        // from the hit alone.
        LevelManager.Instance.towerBodyState = TowerBodyState.Cat;
        octopus.OnCollision(BallStyle.Red);
        octopus.UpdateLogic();
        Assert.False(octopus.isGrab);
    }

    public override void Dispose()
    {
        LevelManager.Instance.towerBodyState = TowerBodyState.Tower;
        base.Dispose();
    }
}
