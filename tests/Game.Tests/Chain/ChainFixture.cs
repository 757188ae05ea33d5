/*
 * Builds small boards for the chain tests and records what they report on the event bus. A test
 * usually takes a board and its path from StillBoard, lays balls with Lay or AddTail, which append
 * to the path's chain, moves time on with Steps and reads the order back with Styles. At the
 * default speed of zero the chain does not roll by itself, so changes in progress come from the
 * behaviour under test. BusRecorder subscribes to a static bus shared between tests, so it has to
 * be disposed when the test ends.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>Builds boards with straight tracks and hand-laid chains.</summary>
internal static class ChainFixture
{
    /// <summary>
    /// Node coordinates are whole numbers, 50 to the world unit, so anything finer than 0.02 is
    /// rounded off: a third of 1000 is stored as 16667, which stands for 333.34.
    /// </summary>
    public static NodeInfo Node(float x, float y, int layer = 0) =>
        new() { x = (int)MathF.Round(x * 50f), y = (int)MathF.Round(y * 50f), layer = layer };

    /// <summary>One straight cubic from (x0, 0) to (x1, 0) in world units.</summary>
    public static NodeGroup Straight(float x0, float x1, float y = 0f)
    {
        // With the inner control points at thirds, the cubic's parameter runs in step with
        // distance along the line, apart from the rounding in Node.
        var third = (x1 - x0) / 3f;
        return new NodeGroup
        {
            nodeInfos = [Node(x0, y), Node(x0 + third, y), Node(x0 + (2 * third), y), Node(x1, y)],
        };
    }

    public static LevelInfo Level(params PathInfo[] paths)
    {
        var level = new LevelInfo { levelTargetInfos = [new TargetInfo { type = 0 }] };
        level.pathInfos.AddRange(paths);
        return level;
    }

    public static PathInfo StraightPath(float length) => new() { nodeGroups = [Straight(0f, length)] };

    /// <summary>A board whose single path stands still in "going" with an empty supply, in "playing".</summary>
    public static (GameData Board, BallPath Path) StillBoard(float length = 3000f, int goingSpeed = 0)
    {
        var board = new GameData { GoingSpeed = goingSpeed };
        board.LoadLevel(Level(StraightPath(length)));
        // The path is read only after LoadLevel, which builds the board's paths from the level's
        // path infos.
        var path = board.PathElement.Paths[0];
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        return (board, path);
    }

    /// <summary>Lays balls out touching, head first, the head at <paramref name="headProgress"/>.</summary>
    public static List<BaseBall> Lay(GameData board, BallPath path, float headProgress, params BallStyle[] headFirst)
    {
        var balls = new List<BaseBall>();
        for (var i = 0; i < headFirst.Length; i++)
        {
            balls.Add(AddTail(board, path, headProgress - (i * BaseBall.Diameter), headFirst[i]));
        }

        return balls;
    }

    /// <summary>
    /// Appends behind the current tail without comparing progress, so the caller must pass a lower
    /// progress than the tail's to keep the chain in order.
    /// </summary>
    public static BaseBall AddTail(GameData board, BallPath path, float progress, BallStyle style)
    {
        var ball = BallPool.Get(style);
        ball.Init(board, path, progress);
        ball.InitData(new BallVo(style, style));
        ball.TransitionState(BallStates.Going);
        ball.TransitionMoveState(MoveStates.Normal);
        ball.RefreshPosition();
        path.Chain.AddLast(ball);
        return ball;
    }

    public static List<BallStyle> Styles(BallPath path)
    {
        var list = new List<BallStyle>();
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            list.Add(b.Style);
        }

        return list;
    }

    public static void Steps(GameData board, int count)
    {
        for (var i = 0; i < count; i++)
        {
            board.Step();
        }
    }

    public static Vector3 V(float x, float y) => new(x, y, 0f);

    /// <summary>The place on a path at a progress, as flights aim at it.</summary>
    public static BaseBallInfo Spot(BallPath path, float progress) => new(path, progress, path.GetPositionAtDis(progress));
}

/// <summary>Collects the bus records a test cares about, and unsubscribes when disposed.</summary>
internal sealed class BusRecorder : IDisposable
{
    public readonly List<EventType.ClearGroupBall> Groups = [];
    public int ComboBreaks;
    public int BallToEnds;
    public int SlotMachines;

    /// <summary>
    /// Dispose hands the same four handlers to UnRegister. Without that call the recorder would
    /// stay subscribed and go on counting events raised by later tests.
    /// </summary>
    public BusRecorder()
    {
        TypeEventSystem.Register<EventType.ClearGroupBall>(OnGroup);
        TypeEventSystem.Register<EventType.ComboBreak>(OnComboBreak);
        TypeEventSystem.Register<EventType.BallToEnd>(OnToEnd);
        TypeEventSystem.Register<EventType.SlotMachine>(OnSlot);
    }

    private void OnGroup(EventType.ClearGroupBall e) => Groups.Add(e);

    private void OnComboBreak(EventType.ComboBreak e) => ComboBreaks++;

    private void OnToEnd(EventType.BallToEnd e) => BallToEnds++;

    private void OnSlot(EventType.SlotMachine e) => SlotMachines++;

    public void Dispose()
    {
        TypeEventSystem.UnRegister<EventType.ClearGroupBall>(OnGroup);
        TypeEventSystem.UnRegister<EventType.ComboBreak>(OnComboBreak);
        TypeEventSystem.UnRegister<EventType.BallToEnd>(OnToEnd);
        TypeEventSystem.UnRegister<EventType.SlotMachine>(OnSlot);
    }
}
