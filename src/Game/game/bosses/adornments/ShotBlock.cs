using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A turned box on the board that stops the shooter's balls in flight.</summary>
public static class ShotBlock
{
    public const float ShotRadius = 41f;

    public static bool Touches(Vector3 centre, float width, float height, float angle, Vector3 ball) =>
        UtilsPhysics.BoxCircleIntersect(centre, width, height, angle, ball, ShotRadius, out _) > 0;

    /// <summary>The last fired ball in flight that touches the box, or none.</summary>
    public static BaseBall? LastTouching(GameData board, Vector3 centre, float width, float height, float angle)
    {
        var shots = board.m_BallElement.shootBalls;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (Touches(centre, width, height, angle, shots[i].LogicPosition))
            {
                return shots[i];
            }
        }

        return null;
    }

    /// <summary>Whether a rocket, boomerang or laser of the level reaches the object (a shot's circle of 20.5).</summary>
    public static bool KnockerReaches(GameData board, Func<Vector3, float, bool> reaches)
    {
        foreach (var o in board.SkillObjectElement.Objects)
        {
            if (o.type is SkillObjectType.RocketFly or SkillObjectType.BoomerangFly or SkillObjectType.LaserFly && reaches(o.LogicPosition, 20.5f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Hands every fired ball touching the box to its own hit rule, last fired first.</summary>
    public static void StopAll(GameData board, ICollision wall, Vector3 centre, float width, float height, float angle)
    {
        var shots = board.m_BallElement.shootBalls;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (i < shots.Count && Touches(centre, width, height, angle, shots[i].LogicPosition))
            {
                shots[i].OnShooted(wall);
            }
        }
    }
}

/// <summary>A fixed wall drawn by its theme's picture; a fired ball that touches it is lost.</summary>
public sealed class TreeHole : BaseAdornment, ICollision, IAdornmentHitBoxes
{
    public IEnumerable<(System.Numerics.Vector3 Centre, System.Numerics.Vector2 Size, float Angle)> HitBoxes => [(LogicPosition, new System.Numerics.Vector2(Width, Height), r)];

    public const float Width = 230f;
    public const float Height = 82f;

    public CollisionType CollisionType => CollisionType.TreeHole;

    public float Radius => 0f;

    public Vector3 FixPosition => LogicPosition;

    public static bool IsTreeHoleStyle(int style) =>
        style is 2 or 102 or 202 or 219 or 302 or 305 or 402 or 502 or 602 or 702 or 902 or 952
        || (style >= 1102 && style <= 3502 && style % 100 == 2);

    public override void UpdateLogic()
    {
        if (playerData != null)
        {
            ShotBlock.StopAll(playerData, this, LogicPosition, Width, Height, r);
        }
    }
}

/// <summary>
/// The wall a shield shot puts across a path for eight seconds: the chain holds behind it, fired balls stop on it,
/// and its bar runs down; a shot on its way keeps it standing.
/// </summary>
public sealed class ShieldAdornment : BaseAdornment, ICollision, IShieldWall, IAdornmentCounter, IAdornmentHitBoxes
{
    public IEnumerable<(System.Numerics.Vector3 Centre, System.Numerics.Vector2 Size, float Angle)> HitBoxes => [(LogicPosition, new System.Numerics.Vector2(Width, Height), r)];

    /// <summary>The bar's fill, shown as a percentage.</summary>
    public string CounterText => ((int)MathF.Round(progerss * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public const float Width = 126f;
    public const float Height = 56f;

    public int dieFrame;
    public BallPath? ownerLine;
    public float progress;
    public int Frame;
    public float progerss;
    public int halfdieFrame;
    private bool setUp;

    public CollisionType CollisionType => CollisionType.TreeHole;

    public float Radius => 0f;

    public Vector3 FixPosition => LogicPosition;

    public float Progress => progress;

    public float StopProgress => progress - BaseBall.Diameter;

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    public bool IsTimeEnd => !m_IsKilled && halfdieFrame > 0 && halfdieFrame < Now;

    // Made by the general factory: param1 is the path, param3 the distance along it.
    protected override void InitData()
    {
        if (setUp)
        {
            // The path-borne factory has set it up already.
            return;
        }

        var paths = playerData?.PathElement.Paths;
        if (paths == null || param1 < 0 || param1 >= paths.Count)
        {
            // Only the shield shot knows its path; a wall from a board record walls shots and holds no chain.
            Log.W($"shield wall for path {param1}: no such path; it holds no chain");
            Frame = UtilsTime.Seconds2Frame(8f);
            progerss = 1f;
            return;
        }

        UpdateInitData(paths[param1], param3, x, y, r);
    }

    public void UpdateInitData(BallPath path, float atProgress, float px, float py, int rotation)
    {
        x = px;
        y = py;
        r = rotation;
        progress = atProgress;
        LogicPosition = new Vector3(px, py, 0f);
        LocalEulerAngles = new Vector3(0f, 0f, rotation);
        UpdateRenderPosition(0f);
        m_IsKilled = false;
        Visible = true;
        ownerLine = path;
        setUp = true;
        path.m_ShieldAdornment = this;
        Frame = UtilsTime.Seconds2Frame(8f);
        dieFrame = Now + Frame;
        halfdieFrame = Now + UtilsTime.Seconds2Frame(2.5f);
        progerss = 1f;
    }

    public void UpdateAnim()
    {
        m_IsKilled = false;
        Visible = true;
        dieFrame = Now + UtilsTime.Seconds2Frame(8f);
        halfdieFrame = Now + UtilsTime.Seconds2Frame(2.5f);
        progerss = 1f;
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled)
        {
            return;
        }

        if (ownerLine == null)
        {
            return;
        }

        if (dieFrame < 1 || dieFrame >= Now)
        {
            progerss = MathF.Max((dieFrame - Now) / (float)Frame, 0f);
        }
        else if (ownerLine is { IsSelectShieldCount: 0 })
        {
            m_IsKilled = true;
            progerss = 0f;
            Visible = false;
        }
    }

    public override void LateUpdateLogic()
    {
        if (m_IsKilled || playerData == null)
        {
            return;
        }

        ShotBlock.LastTouching(playerData, LogicPosition, Width, Height, r)?.OnShooted(this);
    }

    public override void Release()
    {
        if (ownerLine != null && ReferenceEquals(ownerLine.m_ShieldAdornment, this))
        {
            ownerLine.m_ShieldAdornment = null;
        }

        ownerLine = null;
        setUp = false;
        base.Release();
    }
}
