namespace MarblePuzzle.Game;

/// <summary>
/// The target rules of a level, on top of the result element: every target met is a win (clear-all, collect,
/// survive, reward, waves), a chain at its end or the shots spent with balls left is a loss. A decision waits
/// until nothing on the board still moves, so a last shot's clear still counts. It decides through
/// <see cref="ResultElement.StartResultCheck"/>, which moves the level to "result".
/// </summary>
public sealed class ResultCheck : IDisposable
{
    private readonly GameData board;
    private readonly Dictionary<int, int> collectRemain = [];
    private bool attached;
    private int rewardOutOfStepsAt = -1;

    public ResultCheck(GameData board) => this.board = board;

    private ResultElement Result => board.m_ResultElement;

    /// <summary>Why the level was lost; None for a win or an open level.</summary>
    public FailType FailType { get; private set; }

    /// <summary>The logic frame the level was decided on, −1 while open.</summary>
    public int DecidedFrame { get; private set; } = -1;

    /// <summary>Balls of a collect key still to clear; 0 for keys the level does not ask for.</summary>
    public int CollectRemain(int key) => collectRemain.GetValueOrDefault(key);

    /// <summary>Why a level file cannot be played to a result, or null when it can.</summary>
    public static string? RefuseReason(LevelInfo level) =>
        level.levelTargetInfos.Count == 0 ? "levelTargetInfos: a level needs at least one target" : null;

    public void LevelLoaded(LevelInfo level)
    {
        FailType = FailType.None;
        DecidedFrame = -1;
        rewardOutOfStepsAt = -1;
        collectRemain.Clear();
        foreach (var t in level.levelTargetInfos)
        {
            if ((TargetType)t.type == TargetType.Collect && t.subType != 10009)
            {
                collectRemain[t.subType] = collectRemain.GetValueOrDefault(t.subType) + t.value;
            }
        }

        if (!attached)
        {
            attached = true;
            TypeEventSystem.Register<EventType.ShootBall>(OnShootBall);
            TypeEventSystem.Register<EventType.ClearBall>(OnClearBall);
            TypeEventSystem.Register<EventType.BallToEnd>(OnBallToEnd);
        }
    }

    /// <summary>The level was continued after a loss: it is open again.</summary>
    public void Reopen()
    {
        FailType = FailType.None;
        DecidedFrame = -1;
        rewardOutOfStepsAt = -1;
    }

    private void OnShootBall(EventType.ShootBall e)
    {
        // Only colour shots spend a step.
        if ((int)e.style <= (int)BallStyle.White)
        {
            Result.usedStep++;
        }
    }

    private void OnClearBall(EventType.ClearBall e)
    {
        if (Result.targetType == TargetType.Reward && Result.targetInfos.Count > 0)
        {
            // Every ball cleared in a reward level brings its coins to the target.
            var reward = Result.targetInfos[0];
            TypeEventSystem.Send(new EventType.TargetValueChange(reward.type, reward.subType, (int)e.clearStyle, reward.value, false,
                new System.Numerics.Vector2(e.x, e.y), e.spriteIndex, e.rotation));
        }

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
        if (left > 0)
        {
            // The target display counts down from this; it ticks when nothing of the kind is left.
            TypeEventSystem.Send(new EventType.TargetValueChange((int)TargetType.Collect, key, (int)e.clearStyle, 1, left - 1 <= 0,
                new System.Numerics.Vector2(e.x, e.y), e.spriteIndex, e.rotation));
        }
    }

    private void OnBallToEnd(EventType.BallToEnd e)
    {
        // A chain reaching the end after every collect is done still wins.
        if (Result.targetType == TargetType.Collect && AllCollected())
        {
            Decide(FailType.None);
            return;
        }

        Decide(e.failType);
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
    public bool BoardIsStill() =>
        board.BallElement.shootBalls.Count == 0 && !board.BallElement.AnyInserting() && board.BallElement.otherBalls.Count == 0;

    private bool TargetMet(TargetInfo t) => (TargetType)t.type switch
    {
        TargetType.Living => Result.playingTime > t.value,
        TargetType.Boss => board.BossElement.IsDied,
        TargetType.Collect => t.subType == 10009 || CollectRemain(t.subType) <= 0 || board.BallElement.IsClearAll(),
        TargetType.Multiwave => board.BallElement.IsLastWave() && board.BallElement.IsClearAll(),
        _ => board.BallElement.IsClearAll(),
    };

    /// <summary>After each logic step of play.</summary>
    public void UpdateLogic()
    {
        if (board.m_Result.HasValue && DecidedFrame < 0)
        {
            // Decided by the level's own checks (an empty board).
            DecidedFrame = board.Frame;
        }

        if (board.m_Result.HasValue || !board.IsPlaying || !BoardIsStill())
        {
            return;
        }

        var won = Result.targetInfos.Count > 0;
        foreach (var t in Result.targetInfos)
        {
            won &= TargetMet(t);
        }

        if (won)
        {
            Decide(FailType.None);
            return;
        }

        if (Result.IsHasStep)
        {
            return;
        }

        if (Result.targetType == TargetType.Reward)
        {
            // A bonus level never loses: out of shots, a short pause, then the win.
            if (rewardOutOfStepsAt < 0)
            {
                rewardOutOfStepsAt = board.Frame;
            }
            else if (board.Frame - rewardOutOfStepsAt >= 75)
            {
                Decide(FailType.None);
            }

            return;
        }

        Decide(FailType.NoStep);
    }

    private void Decide(FailType failType)
    {
        if (board.m_Result.HasValue || !board.IsPlaying)
        {
            return;
        }

        FailType = failType;
        DecidedFrame = board.Frame;
        Log.I(failType == FailType.None ? "Level won" : "Level lost: " + failType);
        TypeEventSystem.Send(new EventType.LevelDecided(failType == FailType.None, failType));
        Result.StartResultCheck(failType);
    }

    public void Dispose()
    {
        if (attached)
        {
            attached = false;
            TypeEventSystem.UnRegister<EventType.ShootBall>(OnShootBall);
            TypeEventSystem.UnRegister<EventType.ClearBall>(OnClearBall);
            TypeEventSystem.UnRegister<EventType.BallToEnd>(OnBallToEnd);
        }
    }
}
