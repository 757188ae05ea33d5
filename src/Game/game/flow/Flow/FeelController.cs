namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>
/// Tuning percentages of the level's motion. Each field is a whole percentage; its getter maps it onto the
/// value's own range in 32-bit float (divide by 100, then multiply), read at the moment it is needed so a
/// change applies from the next read. The tuning panel writes the fields directly; nothing clamps them.
/// </summary>
public static class FeelController
{
    public static int moveSpeed = 14;
    public static int pathPushLimit = 5;
    public static int pathPushSpeed = 20;
    public static int pathPushWeakSpeed = 1;
    public static int pathQuickLimit = 10;
    public static int pathQuickSpeed = 3;
    public static int pathQuickWeakSpeed = 3;
    public static int insertSpeed = 55;
    public static int insertFoodSpeed = 82;
    public static int suckMinSpeed = 0;
    public static int suckMaxSpeed = 55;
    public static int suckAcceleration = 20;
    public static int kickDistance = 60;
    public static int kickSpeed = 40;
    public static int resetSpeed = 50;
    public static int toEndSpeed = 50;
    public static int shootSpeed = 40;
    public static int stoneBallSpeed = 60;
    public static int aimLineShootSpeed = 60;
    public static int nearDeathLimit = 5;
    public static int nearDeathSpeed = 53;
    public static int moleSpeedScale = 30;

    public static float MoveSpeed => LimitValue(moveSpeed, 0, 100);
    public static int PathPushLimit => pathPushLimit;
    public static float PathPushSpeed => LimitValue(pathPushSpeed, 0, 100);
    public static float PathPushWeakSpeed => LimitValue(pathPushWeakSpeed, 0, 100);
    public static int PathQuickLimit => pathQuickLimit;
    public static float PathQuickSpeed => LimitValue(pathQuickSpeed, 0, 100);
    public static float PathQuickWeakSpeed => LimitValue(pathQuickWeakSpeed, 0, 10);

    /// <summary>Insertion time in milliseconds, truncated.</summary>
    public static int InsertSpeed => (int)LimitValue(insertSpeed, 0, 500);

    public static int InsertFoodSpeed => (int)LimitValue(insertFoodSpeed, 0, 500);
    public static float SuckMinSpeed => LimitValue(suckMinSpeed, 0, 10);
    public static float SuckMaxSpeed => LimitValue(suckMaxSpeed, 0, 200);
    public static float SuckAcceleration => LimitValue(suckAcceleration, 0, 500);
    public static float KickDistance => LimitValue(kickDistance, 0, 200);
    public static float KickSpeed => LimitValue(kickSpeed, 0, 500);
    public static float ResetSpeed => LimitValue(resetSpeed, 0, 2000);
    public static float ToEndSpeed => LimitValue(toEndSpeed, 0, 2000);
    public static float ShootSpeed => LimitValue(shootSpeed, 0, 5000);
    public static float StoneBallSpeed => LimitValue(stoneBallSpeed, 0, 2000);
    public static float AimLineShootSpeed => LimitValue(aimLineShootSpeed, 0, 1);
    public static int NearDeathLimit => nearDeathLimit;
    public static float NearDeathSpeed => LimitValue(nearDeathSpeed, 0, 1);
    public static float MoleSpeedScale => LimitValue(moleSpeedScale, 0, 300);

    /// <summary>value / 100 × (max − min) + min, each step rounded to a 32-bit float.</summary>
    public static float LimitValue(int value, float oringinMin, float oringinMax)
    {
        var fraction = (float)value / 100f;
        var scaled = fraction * (oringinMax - oringinMin);
        return scaled + oringinMin;
    }
}
