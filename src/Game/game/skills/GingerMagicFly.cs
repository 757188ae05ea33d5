using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The gingerbread man's spell: it flies to a colour ball by the gingerbread target rule and, 15 frames after
/// reaching it, turns it into a gingerbread child. With no ball to take it flies to a point on the edge of the
/// ±1000 square and goes.
/// </summary>
public sealed class GingerMagicFly : HomingFly
{
    public const float Speed = 1300f;
    public const float ReachSquared = 500f;
    public const int HoldFrames = 15;

    public bool isNoTarget;

    protected override float FlySpeed => Speed;

    protected override void InitData()
    {
        StartFrom(Arg(0, Vector3.Zero), 0);
        isNoTarget = false;
        SelectTarget();
    }

    private void SelectTarget()
    {
        var pick = GingerManBall.GingerSelectTargetBall(playerData!, isTarget: false);
        SetTarget(pick);
        if (pick != null)
        {
            targetPosition = pick.LogicPosition;
            return;
        }

        isNoTarget = true;
        targetPosition = EdgePoint(GameData.g_Random);
    }

    /// <summary>A point on the edge of the ±1000 square: two coin flips, then the one free coordinate.</summary>
    public static Vector3 EdgePoint(SRandom random)
    {
        var b = random.Range(0, 2) == 0;
        var c = random.Range(0, 2) == 0;
        var v = random.Range(-1000, 1000);
        return b ? new Vector3(v, c ? -1000f : 1000f, 0f) : new Vector3(c ? -1000f : 1000f, v, 0f);
    }

    public override void UpdateLogic()
    {
        if (!isNoTarget && !TargetInPlay)
        {
            // A ball left behind (not going for now) is free for other skills again.
            if (TargetBall is { } left)
            {
                left.isSpriteSelect = false;
            }

            SelectTarget();
        }

        Fly();
    }

    public override void LateUpdateLogic()
    {
        if (!Within(ReachSquared))
        {
            return;
        }

        var board = playerData!;
        if (!finishFlyFrame.HasValue)
        {
            finishFlyFrame = board.Frame + HoldFrames;
            if (TargetInPlay)
            {
                EffectManager.Play(10585, LogicPosition, isAsync: true);
                SoundManager.PlayAudioEffect("GBMan_MagicImpact");
            }
        }

        isFinish = true;
        if (board.Frame < finishFlyFrame.Value)
        {
            return;
        }

        if (TargetInPlay && TargetBall is { } old)
        {
            old.isSpriteSelect = false;
            TurnToChild(old);
        }

        Release();
    }

    private void TurnToChild(BaseBall old)
    {

        var style = old.Style;
        var colour = old.ClearStyle;
        var sprite = old.SpriteIndex;
        var turn = old.ModelEulerAngles.Z;
        BaseBall.ReplaceByRecord(old, new BallVo(BallStyle.GingerBall, BallStyle.GingerBall), b => ((GingerBall)b).SetIsMagic(true));
        EffectManager.PlayClearEffect((int)style, LogicPosition);
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, style, colour, LogicPosition.X, LogicPosition.Y, sprite, turn));
    }

    public override void Release()
    {
        // A target still reserved when the shot goes is freed for other skills.
        if (!isFinish && TargetBall is { } t)
        {
            t.isSpriteSelect = false;
        }

        isNoTarget = false;
        base.Release();
    }
}
