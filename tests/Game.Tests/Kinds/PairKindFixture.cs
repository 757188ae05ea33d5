using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>A still board whose chain is laid out ball by ball, with each ball's saved parameters, and the clear records it sends.</summary>
internal sealed class PairBoard : IDisposable
{
    public readonly GameData Board;
    public readonly BallPath Path;
    public readonly List<EventType.ClearBall> Cleared = [];
    private float next = 1500f;

    public PairBoard(float length = 3000f, TargetInfo? target = null)
    {
        Board = new GameData { GoingSpeed = 0 };
        var level = Level(StraightPath(length));
        if (target != null)
        {
            level.levelTargetInfos = [target];
        }

        Board.LoadLevel(level);
        Path = Board.PathElement.Paths[0];
        Path.TransitionState(PathStates.Going);
        Board.TransitionState(GameData.StatePlaying);
        TypeEventSystem.Register<EventType.ClearBall>(OnClear);
    }

    private void OnClear(EventType.ClearBall e) => Cleared.Add(e);

    /// <summary>Adds a ball behind the last one (touching), or <paramref name="gap"/> further back.</summary>
    public BaseBall Add(BallStyle style, int[]? extra = null, float gap = 0f, BallStyle? colour = null)
    {
        next -= gap;
        var ball = BallPool.Get(style);
        ball.Init(Board, Path, next);
        ball.InitData(new BallVo(style, colour ?? style, extraParams: extra));
        ball.TransitionState(BallStates.Going);
        ball.TransitionMoveState(MoveStates.Normal);
        ball.RefreshPosition();
        if (gap > 0f && Path.Chain.Tail is { } ahead)
        {
            ahead.IsBreak = true;
        }

        Path.Chain.AddLast(ball);
        next -= BaseBall.Diameter;
        return ball;
    }

    /// <summary>Starts the next ball at <paramref name="progress"/>.</summary>
    public PairBoard At(float progress)
    {
        next = progress;
        return this;
    }

    public void Step(int count = 1) => Steps(Board, count);

    public int Records(BallStyle style, ClearType type) => Cleared.Count(e => e.style == style && e.clearType == type);

    /// <summary>A run cleared right beside <paramref name="ball"/>: ahead of it (the ball is the run's next) or behind it.</summary>
    public static void MatchBeside(BaseBall ball, BallStyle colour, bool runAhead) =>
        TypeEventSystem.Send(runAhead ? new EventType.MatchClear(colour, null, ball) : new EventType.MatchClear(colour, ball, null));

    public void Dispose() => TypeEventSystem.UnRegister<EventType.ClearBall>(OnClear);
}
