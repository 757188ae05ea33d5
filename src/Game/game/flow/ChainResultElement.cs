namespace MarblePuzzle.Game;

/// <summary>
/// Decides a level on a chain board: all targets met is a win; a chain at its end, or the shots spent with
/// balls left, is a loss. A decision waits until nothing on the board still moves (no shot in flight, no
/// insertion, no rolling stone), so a last shot's clear still counts.
/// </summary>
public sealed class ChainResultElement : IDisposable
{
    private readonly ChainBoard board;
    private readonly Dictionary<int, int> collectRemain = [];
    private bool toEndReported;
    private int rewardOutOfStepsAt = -1;

    public ChainResultElement(ChainBoard board)
    {
        this.board = board;
        TypeEventSystem.Register<EventType.ShootBall>(OnShootBall);
        TypeEventSystem.Register<EventType.ClearBall>(OnClearBall);
        TypeEventSystem.Register<EventType.BallToEnd>(OnBallToEnd);
    }

    public TargetType targetType;
    public List<TargetInfo> targetInfos = [];
    public int stepCount;
    public int usedStep;
    public bool hasUnlimitedStep;
    public float playingTime;

    /// <summary>Null while open, then true for a win.</summary>
    public bool? Result { get; private set; }

    public FailType FailType { get; private set; }

    /// <summary>The logic frame the level was decided on.</summary>
    public int DecidedFrame { get; private set; } = -1;

    public bool IsHasStep => hasUnlimitedStep || RemainStep > 0;

    public int RemainStep => Math.Max(stepCount - usedStep, 0);

    /// <summary>Balls of a collect key still to clear; 0 for keys the level does not ask for.</summary>
    public int CollectRemain(int key) => collectRemain.GetValueOrDefault(key);

    /// <summary>Why a level file cannot be played to a result, or null when it can.</summary>
    public static string? RefuseReason(LevelInfo level) =>
        level.levelTargetInfos.Count == 0 ? "levelTargetInfos: a level needs at least one target" : null;

    public void LevelLoaded(LevelInfo level)
    {
        targetInfos = level.levelTargetInfos;
        targetType = targetInfos.Count > 0 ? (TargetType)targetInfos[0].type : TargetType.ClearAll;
        stepCount = level.stepCount;
        hasUnlimitedStep = level.stepLimit;
        usedStep = 0;
        playingTime = 0f;
        Result = null;
        FailType = FailType.None;
        DecidedFrame = -1;
        toEndReported = false;
        rewardOutOfStepsAt = -1;
        collectRemain.Clear();
        foreach (var t in targetInfos)
        {
            if ((TargetType)t.type == TargetType.Collect && t.subType != 10009)
            {
                collectRemain[t.subType] = collectRemain.GetValueOrDefault(t.subType) + t.value;
            }
        }
    }

    private void OnShootBall(EventType.ShootBall e)
    {
        // Only colour shots spend a step.
        if ((int)e.style <= (int)BallStyle.White)
        {
            usedStep++;
        }
    }

    private void OnClearBall(EventType.ClearBall e)
    {
        if (collectRemain.Count == 0)
        {
            return;
        }

        var key = (int)e.clearStyle;
        if (!collectRemain.TryGetValue(key, out var left))
        {
            key = (int)e.style;
            if (!collectRemain.TryGetValue(key, out left))
            {
                return;
            }
        }

        collectRemain[key] = Math.Max(left - 1, 0);
    }

    private void OnBallToEnd(EventType.BallToEnd e)
    {
        if (Result != null || toEndReported)
        {
            return;
        }

        toEndReported = true;
        // A chain reaching the end after every collect is done still wins.
        if (targetType == TargetType.Collect && AllCollected())
        {
            Decide(true, FailType.None);
            return;
        }

        Decide(false, e.failType);
    }

    private bool AllCollected()
    {
        foreach (var v in collectRemain.Values)
        {
            if (v > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Nothing on the board is still moving, so a decision may be made.</summary>
    public bool ResultWait() =>
        board.BallElement.shootBalls.Count == 0 && !board.BallElement.AnyInserting() && board.BallElement.otherBalls.Count == 0;

    private bool TargetMet(TargetInfo t) => (TargetType)t.type switch
    {
        TargetType.ClearAll or TargetType.Reward => board.BallElement.IsClearAll(),
        TargetType.Living => playingTime > t.value,
        TargetType.Boss => true,
        TargetType.Collect => t.subType == 10009 || CollectRemain(t.subType) <= 0 || board.BallElement.IsClearAll(),
        TargetType.Multiwave => board.BallElement.IsLastWave() && board.BallElement.IsClearAll(),
        _ => board.BallElement.IsClearAll(),
    };

    /// <summary>One logic step of play.</summary>
    public void UpdateLogic()
    {
        if (Result != null || !board.StateEquals(LevelStates.Playing))
        {
            return;
        }

        playingTime += GameController.LogicStep;
        if (!ResultWait())
        {
            return;
        }

        var won = targetInfos.Count > 0;
        foreach (var t in targetInfos)
        {
            won &= TargetMet(t);
        }

        if (won)
        {
            Decide(true, FailType.None);
            return;
        }

        if (!IsHasStep)
        {
            if (targetType == TargetType.Reward)
            {
                // A bonus level never loses: out of shots, a short pause, then the win.
                if (rewardOutOfStepsAt < 0)
                {
                    rewardOutOfStepsAt = board.Frame;
                }
                else if (board.Frame - rewardOutOfStepsAt >= 75)
                {
                    Decide(true, FailType.None);
                }

                return;
            }

            Decide(false, FailType.NoStep);
        }
    }

    private void Decide(bool won, FailType failType)
    {
        Result = won;
        FailType = failType;
        DecidedFrame = board.Frame;
        Log.I(won ? "关卡胜利" : "关卡失败 " + failType);
        TypeEventSystem.Send(new EventType.LevelDecided(won, failType));
        board.TransitionState(LevelStates.Result);
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        TypeEventSystem.UnRegister<EventType.ShootBall>(OnShootBall);
        TypeEventSystem.UnRegister<EventType.ClearBall>(OnClearBall);
        TypeEventSystem.UnRegister<EventType.BallToEnd>(OnBallToEnd);
    }
}
