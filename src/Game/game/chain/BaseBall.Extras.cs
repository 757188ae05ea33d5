using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// What a ball carries besides its kind: an obstacle, a prop and a mark, each at most once. A ball that
/// carries one refuses another of a real type; only colour balls take obstacles and props.
/// </summary>
public abstract partial class BaseBall
{
    private BallMarkBase? mark;

    public ExtraObstacleBase? ExtraObstacle => ride.extraObstacle;

    public ExtraProp? ExtraProp => ride.extraProp;

    public BallMarkBase? Mark => mark;

    public BallMarkType BallMarkType => mark?.type ?? BallMarkType.None;

    public void SetExtraObstacle(ExtraObstacleType type, bool isBase, float angle, object[]? args)
    {
        if (type != ExtraObstacleType.None && (ride.extraObstacle != null || !IsNormal(false)))
        {
            return;
        }

        vo.extraObstacleType = type;
        ride.extraObstacle = ExtraObstacleBase.Get(type);
        NotePlainPath();
        if (ride.extraObstacle == null)
        {
            vo.extraObstacleType = ExtraObstacleType.None;
            return;
        }

        ride.extraObstacle.InitData(this, type, isBase, angle, args);
        RefreshExtraObstacle();
    }

    /// <summary>A covering that lost a layer reports its new kind to the ball's record.</summary>
    internal void SyncObstacleType(ExtraObstacleType type) => vo.extraObstacleType = type;

    public void SetExtraProp(ExtraPropType type, bool isInAnim)
    {
        Log.I("附加道具 = " + type);
        if (type != ExtraPropType.None && (ride.extraProp != null || !IsNormal(false)))
        {
            return;
        }

        vo.extraPropType = type;
        if (type == ExtraPropType.None)
        {
            ride.extraProp = null;
            NotePlainPath();
            return;
        }

        ride.extraProp ??= ExtraProp.Get();
        NotePlainPath();
        ride.extraProp.InitData(this, type, Layer + 2, isInAnim);
        RefreshExtraProp();
    }

    public void SetMark(BallMarkType type)
    {
        if (mark != null && type != BallMarkType.None)
        {
            return;
        }

        mark = type switch
        {
            BallMarkType.Aim => BallMarkAim.Get(),
            BallMarkType.Light => BallMarkLight.Get(),
            _ => null,
        };
        mark?.InitData(this, type);
    }

    /// <summary>Before a new record is drawn: the old attachments go, the record's obstacle comes on.</summary>
    private void AttachFromRecord()
    {
        var obstacle = vo.extraObstacleType;
        var collect = vo.specialCollectType;
        ReleaseAttachments();
        vo.extraObstacleType = ExtraObstacleType.None;
        if (HidesBall)
        {
            vo.extraObstacleType = obstacle;
        }
        else
        {
            SetExtraObstacle(obstacle, true, 0f, null);
        }

        SetSpecialCollect(collect);
    }

    private void ReleaseAttachments()
    {
        ride.extraProp?.Release();
        ride.extraProp = null;
        NotePlainPath();
        vo.extraPropType = ExtraPropType.None;
        ReleaseSpecialCollect();
        vo.specialCollectType = SpecialCollectType.None;
        ride.extraObstacle?.Release();
        ride.extraObstacle = null;
        NotePlainPath();
        extraEffect?.Release();
        extraEffect = null;
        mark?.Release();
        mark = null;
    }

    /// <summary>The carried prop and obstacle run with the ball's logic step.</summary>
    internal void UpdateAttachments()
    {
        ride.extraProp?.UpdateLogic();
        ride.extraObstacle?.UpdateLogic();
    }

    /// <summary>The clear reaches the covering first; it takes a layer, comes off or (a laser) holds.</summary>
    protected void ObstacleTakesClear(ClearType clearType)
    {
        if (ride.extraObstacle != null)
        {
            ride.extraObstacle.OnClear(clearType);
            return;
        }

        // A record that names a covering the ball has no object for (drawn before attachments existed).
        vo.extraObstacleType = ExtraObstacleType.None;
    }

    /// <summary>A really cleared ball hands its prop in.</summary>
    private void CollectProp()
    {
        var prop = ride.extraProp;
        ride.extraProp = null;
        NotePlainPath();
        vo.extraPropType = ExtraPropType.None;
        prop?.OnClear();
    }

    /// <summary>A shot ball of a style hit this ball: the covering may react.</summary>
    protected void ObstacleOnCollision(BallStyle ballStyle) => ride.extraObstacle?.OnCollision(ballStyle);

    private void AttachmentsLayer(int layer)
    {
        ride.extraObstacle?.SetLayer(layer + 1);
        ride.extraProp?.SetLayer(layer + 2);
        specialCollect?.SetLayer(layer + 1);
        extraEffect?.SetLayer(layer + 2);
        mark?.SetLayer(layer + 2);
    }

    private void AttachmentsMask(bool isMask)
    {
        ride.extraObstacle?.SetMask(isMask);
        ride.extraProp?.SetMask(isMask);
        specialCollect?.SetMask(isMask);
        extraEffect?.SetMask(isMask);
        mark?.SetMask(isMask);
    }
}
