using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A segment of a snake path's snake: a clear aimed at it stuns the snake through its head; it flashes with it.</summary>
public sealed class SnakeBodyBall : SnakePartBall
{
    private Action<EventType.SnakeBall>? flashHandler;

    /// <summary>The clip of the red flash every segment plays when its snake is stunned.</summary>
    public const string FlashClip = "SnakeHeadBall_red";

    /// <summary>The logic frame of the last red flash, -1 for none.</summary>
    public int FlashFrame { get; private set; } = -1;

    /// <summary>The segment's skin by its path's direction.</summary>
    public override (string Name, bool Mirrored)? WornSkin => OwnerPath is { } path ? SnakeLooks.Body(path.direction) : null;

    protected override void OnInitData()
    {
        FlashFrame = -1;
        flashHandler ??= OnSnakeBall;
        TypeEventSystem.UnRegister(flashHandler);
        TypeEventSystem.Register(flashHandler);
    }

    private void OnSnakeBall(EventType.SnakeBall e)
    {
        if (OwnerPath is { } path && path.Index == e.pathIndex)
        {
            FlashFrame = GameController.g_CurLogicFrame;
            PlayAnim(FlashClip, false);
        }
    }

    // Seen from above the segments lie over the head.
    public override int DrawOrder => OwnerPath?.direction == 2 ? Layer + 1 : Layer;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && OwnerPath is { } path && !path.IsDizziness())
        {
            for (var b = Prev; b != null; b = b.Prev)
            {
                if (b.Style == BallStyle.SnakeHead)
                {
                    PlayerData?.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);
                    break;
                }
            }
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        if (flashHandler != null)
        {
            TypeEventSystem.UnRegister(flashHandler);
        }

        FlashFrame = -1;
        base.Release();
    }
}
