using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>The aim line: a ray from the shooter along its aim that stops at the first chain ball it meets.</summary>
public sealed partial class Tower
{
    public const float AimRayLength = 1000f;
    public const float AimUnit = 470f;
    public const float AimFree = 1.8f;

    /// <summary>The aim-line prop is on for this level (the line is drawn and shots fly faster).</summary>
    public bool isShowAimLine;

    /// <summary>The speed factor a shot leaves with: the aim-line prop's boost while it is on, else 1.</summary>
    public float shootSpeed { get; private set; } = 1f;

    /// <summary>Reads the level's aim-line prop (chosen and spent at the level's start); a video take shows the line too.</summary>
    private void RefreshAimLineProp()
    {
        var prop = HasAimLineProp(board);
        shootSpeed = AimLineShootSpeed(board);
        isShowAimLine = prop || Global.videoMake;
    }

    private static bool HasAimLineProp(GameData? board) => board?.m_BeforeElement.ContainsOffSite(OffSitePropType.AimLine) == true;

    /// <summary>The speed factor every cannon of a level fires with: the aim-line prop's boost while it is on, else 1.</summary>
    public static float AimLineShootSpeed(GameData? board) =>
        HasAimLineProp(board) ? MathF.Max(FeelController.AimLineShootSpeed + 1f, 1f) : 1f;

    /// <summary>
    /// The aim line shows now: a silenced shooter whose shot is swallowed (silence, bees, a note tune) shows no
    /// line; leaving the state shows it again.
    /// </summary>
    public bool aimLineActive => State is not (TowerState.Silent or TowerState.Bee or TowerState.Note);

    /// <summary>The picture the line is drawn in: the ready ball's colour, 100 for a sprite ball, 6 for any other special ball; −1 before the first ball.</summary>
    public int aimLineLastColor { get; private set; } = -1;

    /// <summary>The line's picture follows the ready ball.</summary>
    private void FollowAimLineColour()
    {
        if (ReadyBall is { } b)
        {
            aimLineLastColor = AimLineColour(b.Style);
        }
    }

    /// <summary>The colour index of the line's picture for a ready ball of a style.</summary>
    public static int AimLineColour(BallStyle style) => (int)style > 100 ? 6 : (int)style;

    /// <summary>The drawn line's length in units of 470, grown or shrunk by at most 0.1 a frame.</summary>
    public float AimLineScale { get; private set; }

    /// <summary>Where the aim ray meets the first ball riding a path, or none within its reach.</summary>
    public Vector2? AimHit()
    {
        if (board == null)
        {
            return null;
        }

        var origin = new Vector2(LogicPosition.X, LogicPosition.Y);
        var dir = -Up;
        var best = AimRayLength;
        Vector2? hit = null;
        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                if (!b.ColliderEnabled || b.m_IsKilled)
                {
                    continue;
                }

                var t = RayCircle(origin, dir, new Vector2(b.LogicPosition.X, b.LogicPosition.Y), b.Radius);
                if (t is { } d && d < best)
                {
                    best = d;
                    hit = origin + (dir * d);
                }
            }
        }

        return hit;
    }

    /// <summary>Distance along a unit ray to where it enters a circle; none when it misses or the circle is behind.</summary>
    public static float? RayCircle(Vector2 origin, Vector2 dir, Vector2 centre, float radius)
    {
        var m = origin - centre;
        var b = Vector2.Dot(m, dir);
        var c = m.LengthSquared() - (radius * radius);
        if (c > 0f && b > 0f)
        {
            return null;
        }

        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return null;
        }

        return MathF.Max(-b - MathF.Sqrt(disc), 0f);
    }

    /// <summary>One rendered frame of the line: its target length from the ray, reached in steps of 0.1.</summary>
    public float RefreshAimLine()
    {
        var start = ShootPoint;
        var target = AimHit() is { } end
            ? (Vector2.Distance(new Vector2(start.X, start.Y), end) - 10f) / AimUnit
            : AimFree;
        var c = AimLineScale;
        AimLineScale = MathF.Abs(target - c) <= 0.1f ? target : target >= c ? c + 0.1f : c - 0.1f;
        return AimLineScale;
    }
}
