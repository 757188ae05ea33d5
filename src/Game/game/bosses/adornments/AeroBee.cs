using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A bee of the colour bomb: it swoops from the middle of the board to its target in one second along a
/// five-point curve at constant screen speed, turning to its heading, flapping through 15 pictures and growing
/// with its height; then it calls its arrival and is gone a second later. It is stepped on the logic step, so a
/// replay lands every bee on the same frame.
/// </summary>
public sealed class AeroBee
{
    public const int Pictures = 15;
    public const float totalTime = 1f;
    private const int Samples = 201;

    private readonly Vector3[] points = new Vector3[Samples];
    private readonly float[] distances = new float[Samples];
    private float total;
    private float t;
    private Vector3 prev;
    private Action? completeFunc;

    public Vector3 Position { get; private set; }

    /// <summary>Heading in degrees, counter-clockwise from screen up.</summary>
    public float Angle { get; private set; }

    public float Scale { get; private set; } = 70f;

    public int Picture { get; private set; }

    public bool Visible { get; private set; }

    /// <summary>The flight and the second after it are over.</summary>
    public bool IsDone => t >= totalTime + 1f - 1e-4f;

    public Vector3[] ControlPoints { get; } = new Vector3[5];

    public void Move(Vector3 target, Action? complete)
    {
        Position = Vector3.Zero;
        var hgt = MathF.Max(800f, MathF.Max(target.Y + 600f, 600f));
        var s = target.X > 0f ? 1f : -1f;
        var p1 = new Vector3(-s * MathF.Abs(hgt) / 4f, hgt / 2f, -250f);
        var p2 = new Vector3((target.X + p1.X) / 2f, hgt, -500f);
        var p3 = new Vector3(target.X + (s * MathF.Abs(hgt) * 0.57735026f / 2f), hgt, (target.Z - 500f) / 2f);
        var g = MathF.Abs(p3.X - p1.X);
        if (g < 700f)
        {
            var k = s * (700f - g) / 2f;
            p1.X -= k;
            p3.X += k;
        }

        ControlPoints[0] = Vector3.Zero;
        ControlPoints[1] = p1;
        ControlPoints[2] = p2;
        ControlPoints[3] = p3;
        ControlPoints[4] = target;
        var c = Bezier.CountPascalTriangle(5);
        total = 0f;
        for (var i = 0; i < Samples; i++)
        {
            points[i] = Bezier.GetBesierPoint(c, ControlPoints, i / 200f);
            if (i > 0)
            {
                var d = new Vector2(points[i].X - points[i - 1].X, points[i].Y - points[i - 1].Y);
                total += d.Length();
            }

            distances[i] = total;
        }

        t = 0f;
        prev = Position;
        completeFunc = complete;
        Visible = true;
        Picture = 0;
    }

    /// <summary>One logic step of 0.02 s.</summary>
    public void Step()
    {
        if (IsDone)
        {
            return;
        }

        var flying = t < totalTime;
        t += GameController.LogicStep;
        if (!flying)
        {
            return;
        }

        var arriving = t >= totalTime - 1e-4f;
        var p = GetIndex(distances, total, arriving ? 1f : t / totalTime, points);
        var move = new Vector2(p.X - prev.X, p.Y - prev.Y);
        Angle = move.LengthSquared() < 1e-15f ? 0f : MathF.Atan2(-move.X, move.Y) * 180f / MathF.PI;
        Picture = Math.Clamp((int)MathF.Round(t / totalTime * Pictures, MidpointRounding.ToEven), 0, Pictures - 1);
        UpdateScale(p.Z);
        prev = p;
        Position = new Vector3(p.X, p.Y, 0f);
        if (arriving)
        {
            t = totalTime;
            completeFunc?.Invoke();
            completeFunc = null;
            Visible = false;
        }
    }

    /// <summary>The further the bee is from the board's plane, the larger it is drawn.</summary>
    public void UpdateScale(float z) => Scale = (MathF.Abs(z / 2000f) + 0.7f) * 70f;

    /// <summary>A picture by heading angle (the flight itself steps the pictures by time).</summary>
    public int UpdateSpriteRenderer(float angle)
    {
        var step = 61.3f / Pictures;
        Picture = Math.Clamp((int)MathF.Floor((17.4f - angle + (step / 2f)) / step), 0, Pictures - 1);
        return Picture;
    }

    /// <summary>The point at arc length <paramref name="ratio"/> × total of a sampled curve.</summary>
    public static Vector3 GetIndex(float[] distances, float totalDistance, float ratio, Vector3[] samples)
    {
        if (ratio <= 0f)
        {
            return samples[0];
        }

        if (ratio >= 1f)
        {
            return samples[^1];
        }

        var l = totalDistance * ratio;
        for (var i = 1; i < distances.Length; i++)
        {
            if (distances[i] > l)
            {
                var span = MathF.Abs(distances[i] - distances[i - 1]);
                var f = span > 0f ? Math.Clamp((distances[i] - l) / span, 0f, 1f) : 0f;
                return Vec.Lerp(samples[i], samples[i - 1], f);
            }
        }

        return samples[^1];
    }
}
