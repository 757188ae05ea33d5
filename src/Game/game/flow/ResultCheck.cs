using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.flow;

/// <summary>
/// Feeds a session's shots, clears and chain ends to the result element, which judges the level, and starts
/// its ordinary check after each logic step of play once nothing on the board still moves, so a last shot's
/// clear still counts. Keeps when and why the level was decided for the session and its tools.
/// </summary>
public sealed class ResultCheck : IDisposable
{
    private readonly GameData board;
    private bool attached;

    public ResultCheck(GameData board) => this.board = board;

    private ResultElement Result => board.m_ResultElement;

    /// <summary>Why the level was lost; None for a win or an open level.</summary>
    public FailType FailType { get; private set; }

    /// <summary>The logic frame the level was decided on, −1 while open.</summary>
    public int DecidedFrame { get; private set; } = -1;

    /// <summary>Balls of a collect key still to clear; 0 for keys the level does not ask for.</summary>
    public int CollectRemain(int key) => Result.CollectBallCount(key);

    /// <summary>Why a level file cannot be played to a result, or null when it can.</summary>
    public static string? RefuseReason(LevelInfo level) =>
        level.levelTargetInfos.Count == 0 ? "levelTargetInfos: a level needs at least one target" : null;

    public void LevelLoaded(LevelInfo level)
    {
        _ = level;
        FailType = FailType.None;
        DecidedFrame = -1;
        if (!attached)
        {
            attached = true;
            TypeEventSystem.Register<EventType.ShootBall>(OnShootBall);
            TypeEventSystem.Register<EventType.ClearBall>(OnClearBall);
            TypeEventSystem.Register<EventType.BallToEnd>(OnBallToEnd);
            TypeEventSystem.Register<EventType.BossHurt>(OnBossHurt);
            TypeEventSystem.Register<EventType.BossDied>(OnBossDied);
            TypeEventSystem.Register<EventType.LevelDecided>(OnDecided);
            TypeEventSystem.Register<EventType.BirdcageBreak>(OnBirdcageBreak);
            TypeEventSystem.Register<EventType.BirdFlyEnd>(OnBirdFlyEnd);
        }
    }

    /// <summary>The level was continued after a loss: it is open again.</summary>
    public void Reopen()
    {
        FailType = FailType.None;
        DecidedFrame = -1;
    }

    private void OnShootBall(EventType.ShootBall e) => Result.ShootBallCallback(e.style);

    private void OnClearBall(EventType.ClearBall e) => Result.ClearBallCallback(e);

    private void OnBallToEnd(EventType.BallToEnd e) => Result.StartResultCheck(e.failType);

    private void OnBossHurt(EventType.BossHurt e) => Result.BossHurtCallback();

    private void OnBirdcageBreak(EventType.BirdcageBreak e) => Result.BirdcageBreakCallback();

    private void OnBirdFlyEnd(EventType.BirdFlyEnd e) => Result.BirdFlyEndCallback();

    private void OnBossDied(EventType.BossDied e)
    {
        if (BoardIsStill())
        {
            Result.StartResultCheck(FailType.None);
        }
    }

    private void OnDecided(EventType.LevelDecided e)
    {
        if (DecidedFrame < 0)
        {
            FailType = e.result ? FailType.None : e.failType;
            DecidedFrame = GameController.StepNumber;
        }
    }

    /// <summary>
    /// Nothing on the board is still moving and nothing that can still clear is running: no shot in flight or
    /// inserting, no delayed clear (a gun, a leaving group, a flying knife, hammer or ballista), no animation
    /// that must end first, no caged bird still to free, and no boss on its way out. A boss's exit ends in a
    /// decision of its own (the game waits it out paused, a tool runs it through at once), so a level is never
    /// lost for shots while its boss is dying.
    /// </summary>
    public bool BoardIsStill()
    {
        var balls = board.BallElement;
        var flying = board.m_SkillObjectElement;
        return balls.shootBalls.Count == 0 && !balls.AnyInserting() && !balls.HasMovingOtherBalls() && balls.flashCount == 0
            && !flying.HasSkillObject(SkillObjectType.SpriteFly) && !board.m_BossElement.AnyLeaving
            // A knife, hammer or ballista in flight, an animation that must end first, a caged bird still to free.
            && !flying.HasSkillObject(SkillObjectType.KnifeFly) && !flying.HasSkillObject(SkillObjectType.HammerFly)
            && !flying.HasSkillObject(SkillObjectType.LegionBallistaFly)
            && GameController.g_CurLogicFrame >= Result.m_AnimTime
            && !(Result.targetType == TargetType.SaveBird && balls.birdcageCount > 0);
    }

    /// <summary>After each logic step of play.</summary>
    public void UpdateLogic()
    {
        if (board.m_Result.HasValue && DecidedFrame < 0)
        {
            // Decided by the level's own checks (an empty board).
            DecidedFrame = GameController.StepNumber;
        }

        if (board.m_Result.HasValue || !board.IsPlaying || !BoardIsStill())
        {
            return;
        }

        Result.StartResultCheck(FailType.None);
    }

    public void Dispose()
    {
        if (attached)
        {
            attached = false;
            TypeEventSystem.UnRegister<EventType.ShootBall>(OnShootBall);
            TypeEventSystem.UnRegister<EventType.ClearBall>(OnClearBall);
            TypeEventSystem.UnRegister<EventType.BallToEnd>(OnBallToEnd);
            TypeEventSystem.UnRegister<EventType.BossHurt>(OnBossHurt);
            TypeEventSystem.UnRegister<EventType.BossDied>(OnBossDied);
            TypeEventSystem.UnRegister<EventType.LevelDecided>(OnDecided);
            TypeEventSystem.UnRegister<EventType.BirdcageBreak>(OnBirdcageBreak);
            TypeEventSystem.UnRegister<EventType.BirdFlyEnd>(OnBirdFlyEnd);
        }
    }
}
