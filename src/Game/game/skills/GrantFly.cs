using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// Carries a ball kind to a given ball and puts a ball of that kind in its place one frame after coming within
/// 10 units; a target removed meanwhile gets nothing. Nothing in the level launches it yet.
/// </summary>
public sealed class GrantFly : HomingFly
{
    public const float Speed = 900f;
    public const float ReachSquared = 100f;
    public const int DelayFrames = 5;

    public BallStyle ballStyle;

    protected override float FlySpeed => Speed;

    protected override void InitData()
    {
        StartFrom(Arg(0, Vector3.Zero), DelayFrames);
        var target = Arg<BaseBall?>(1, null);
        ballStyle = Arg(2, BallStyle.None);
        SetTarget(target);
        if (target == null)
        {
            Log.E("GrantFly: no target ball");
            Release();
            return;
        }

        targetPosition = target.LogicPosition;
    }

    public override void UpdateLogic() => Fly();

    public override void LateUpdateLogic()
    {
        var board = playerData!;
        if (!finishFlyFrame.HasValue)
        {
            if (!Within(ReachSquared))
            {
                return;
            }

            finishFlyFrame = board.Frame + 1;
            isFinish = true;
            return;
        }

        if (board.Frame < finishFlyFrame.Value)
        {
            return;
        }

        if (TargetBall is { OwnerPath: not null } old && ballStyle != BallStyle.None)
        {
            var made = old.GenerateAndReplaceBall(ballStyle, ballStyle, old);
            if (made != null)
            {
                made.isSpriteSelect = false;
            }

            old.isSpriteSelect = false;
        }

        Release();
    }
}
