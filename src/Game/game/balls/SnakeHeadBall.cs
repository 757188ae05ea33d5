using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The head of a snake path's snake. Clears never take it: the run next to it, or a clear aimed at its body,
/// stuns the snake instead — the head is knocked back 246 (not past the start), the body follows, and the path
/// stops pushing for five seconds after it arrives.
/// </summary>
public sealed class SnakeHeadBall : SnakePartBall
{
    public const float KnockBack = 246f;
    public const int StunFrames = 250;

    public bool isGoing = true;
    public float targetProgress;

    protected override void OnInitData()
    {
        if (OwnerPath is { } path)
        {
            path.snakeHead = this;
        }

        isGoing = true;
        PathIsChangeCheck();
        ListenMatchClear();
    }

    public override int SurplusClear() => OwnerPath?.IsDizziness() == true ? 0 : surplusClear;

    public override int LookVariant => isGoing ? 0 : 1;

    /// <summary>The head's skin by its path's direction.</summary>
    public override (string Name, bool Mirrored)? WornSkin => OwnerPath is { } path ? SnakeLooks.Head(path.direction) : null;

    // The head lies over its first segment, except seen from above.
    public override int DrawOrder => OwnerPath?.direction == 2 ? Layer : Layer + 1;

    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        ModelOffset = OwnerPath?.direction == 2 ? UtilsMath.RotateRound(FromAboveOffset, Vector3.Zero, Vector3.UnitZ, ModelEulerAngles.Z) : Vector3.Zero;
    }

    // Seen from above the head's picture sits a little back from its centre, along its own turn.
    private static readonly Vector3 FromAboveOffset = new(0f, -5f, 0f);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && OwnerPath is { } path && PlayerData is { } board && !path.IsDizziness())
        {
            isGoing = false;
            path.SnakeDizziness = board.Frame + StunFrames;
            targetProgress = MathF.Max(Progress - KnockBack, 1f);
            PlayAnim("SnakeHeadBall_red", false);
            SoundManager.PlayAudioEffect("HitBoss");
            TypeEventSystem.Send(new EventType.SnakeBall(path.Index));
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void UpdateLogic()
    {
        KnockBackStep();
        base.UpdateLogic();
    }

    private void KnockBackStep()
    {
        if (isGoing || OwnerPath is not { } path || PlayerData is not { } board || !path.IsDizziness())
        {
            return;
        }

        if (path.StateEquals(PathStates.Going) || path.StateEquals(PathStates.NearDeath))
        {
            // The coloured balls ahead stay where they are.
            if (Prev is { IsBreak: false } ahead)
            {
                ahead.IsBreak = true;
            }

            Progress -= FeelController.ResetSpeed * 0.02f * 0.33f;
            if (Progress <= targetProgress)
            {
                Progress = targetProgress;
                isGoing = true;
                path.SnakeDizziness = board.Frame + StunFrames;
            }

            path.RefreshProgressFromHead(Next);
            return;
        }

        isGoing = true;
        path.SnakeDizziness = board.Frame + StunFrames;
    }

    public override void Release()
    {
        if (OwnerPath is { } path && path.snakeHead == this)
        {
            path.snakeHead = null;
        }

        isGoing = true;
        targetProgress = 0f;
        base.Release();
    }
}
