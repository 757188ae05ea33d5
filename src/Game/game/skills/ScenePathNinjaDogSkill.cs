using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The ninja-dog skill of one path: once the level starts, after its first time and then after each dog is driven
/// off, it puts a cyclone ninja dog onto its stretch of the path, ahead of the chain.
/// </summary>
public sealed class ScenePathNinjaDogSkill : SceneSkill
{
    public const float AheadOfHead = 410f;
    public const float EndMargin = 200f;
    public const float LandmineEndMargin = 320f;

    public int firstTime;
    public int gapTime;
    public int nextFrame;
    public bool isContinue;
    private Action<EventType.SceneNinjaDogContinue>? handler;

    public ScenePathNinjaDogSkill(BallPath path, int firstTime, int gapTime, int param3)
    {
        m_Path = path;
        this.firstTime = firstTime < 1 ? 5 : firstTime;
        this.gapTime = gapTime < 1 ? 5 : gapTime;
        Param3 = param3;
    }

    public BallPath m_Path { get; }

    public int FirstTime => firstTime;

    public int GapTime => gapTime;

    /// <summary>The node pair of the stretch: 305 is from node 3 to node 5.</summary>
    public int Param3 { get; }

    /// <summary>The stretch's start and end along the path, or none when the pair names no node of it.</summary>
    public (float min, float max)? Stretch => StretchOf(m_Path.NodeProgressList, Param3);

    public static (float min, float max)? StretchOf(IReadOnlyList<float> nodeProgress, int pair)
    {
        int from = pair / 100, to = pair % 100;
        if (from < 1 || to < 1 || from > nodeProgress.Count || to > nodeProgress.Count)
        {
            return null;
        }

        return (nodeProgress[from - 1], nodeProgress[to - 1]);
    }

    public override void InitData()
    {
        handler ??= OnContinue;
        TypeEventSystem.Register(handler);
        isContinue = false;
        nextFrame = 0;
        if (Stretch == null)
        {
            Log.E("ninja dog: node pair " + Param3 + " names no stretch of path " + m_Path.Index + "; no dogs come");
        }
    }

    public override void Release()
    {
        if (handler != null)
        {
            TypeEventSystem.UnRegister(handler);
        }

        isContinue = false;
        nextFrame = 0;
    }

    private void OnContinue(EventType.SceneNinjaDogContinue e)
    {
        var now = playerData?.Frame ?? 0;
        if (nextFrame == 0)
        {
            isContinue = true;
            nextFrame = now + UtilsTime.Seconds2Frame(firstTime);
        }
        else if (e.pathIndex == m_Path.Index)
        {
            isContinue = true;
            nextFrame = now + UtilsTime.Seconds2Frame(gapTime);
        }
    }

    public override void UpdateLogic()
    {
        // A board that starts play without the opening's hand-out (a tool's run) starts the dogs on its first step.
        if (nextFrame == 0 && !isContinue && playerData?.StateEquals(GameData.StatePlaying) == true)
        {
            OnContinue(new EventType.SceneNinjaDogContinue(-1));
        }

        if (!isContinue || playerData is not { } board || board.Frame < nextFrame || m_Path.isOpenTempTotalD
            || Stretch is not { } stretch || m_Path.PlayerData != board)
        {
            return;
        }

        var h = m_Path.HeadProgress;
        if (stretch.max <= h + AheadOfHead)
        {
            return;
        }

        var a = MathF.Max(stretch.min, h + AheadOfHead);
        var b = MathF.Min(stretch.max, m_Path.TotalDistance - EndMarginOf(board, m_Path));
        if (a > b)
        {
            return;
        }

        if (Place(board, m_Path, a, b))
        {
            isContinue = false;
        }
    }

    public static float EndMarginOf(GameData board, BallPath path) =>
        board.AdornmentElement.IsPathLandmine(path.Index) ? LandmineEndMargin : EndMargin;

    /// <summary>
    /// Draws the dog's place in [a, b] (on the level's generator, so a replay places it alike), moves it off a
    /// wormhole's span at the same fraction, and puts the dog there. False when no room is left.
    /// </summary>
    public static bool Place(GameData board, BallPath path, float a, float b)
    {
        var d = GameData.g_Random.Range(1, 100);
        var p = a + ((b - a) * d / 100f);
        foreach (var w in path.Wormholes)
        {
            if (p < w.enterProgres - 100f || p > w.exitProgres + 200f)
            {
                continue;
            }

            if (b > w.exitProgres + 200f)
            {
                p = w.exitProgres + 200f + ((b - 200f - w.exitProgres) * d / 100f);
            }
            else if (w.enterProgres - 100f - a > 0f)
            {
                p = a + ((w.enterProgres - 100f - a) * d / 100f);
            }
            else
            {
                return false;
            }
        }

        MakeDog(board, path, p);
        return true;
    }

    private static void MakeDog(GameData board, BallPath path, float p)
    {
        path.tempTotalDistance = p;
        var at = path.GetPositionAtDis(p);
        var dog = UtilsCore.GetBallObj(BallStyle.CycloneNinjaDog);
        dog.Init(board, path, 0f);
        dog.LogicPosition = at;
        dog.LastPosition = at;
        dog.RenderPosition = at;
        dog.Progress = p;
        dog.LastProgress = p;
        dog.InitData(BallStyle.CycloneNinjaDog, BallStyle.CycloneNinjaDog, ExtraObstacleType.None, SpecialCollectType.None, null);
        dog.SetLayer(4);
        dog.TransitionState(BallStates.Grab);
        dog.TransitionMoveState(MoveStates.Normal);
        dog.UpdateRenderPosition(0f);
    }
}
