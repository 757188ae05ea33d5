using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>
/// Developer test of a sprite's flight (debug scenes only): Space starts it. The speed falls from v_s to v_m
/// over t_mv seconds and is back at v_s after another t_sv; the scale grows to s_m and shrinks back.
/// </summary>
public sealed class Animation_SpriteFly : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public Transform? targetTrans;
    public Transform? towerTrans;
    public float v_s = 3000f;
    public float v_m = 300f;
    public float t_mv = 0.4f;
    public float t_sv = 0.6f;
    public float s_m = 1.6f;
    public float speed;

    private bool flying;
    private float t;
    private Vector3 c;

    public float GetV(float time) =>
        v_m + ((time - t_mv) * (time - t_mv) * (v_s - v_m) / (time <= t_mv ? t_mv * t_mv : t_sv * t_sv));

    public float GetSV_Down(float time)
    {
        var a = (s_m - 1f) / t_mv;
        return 1f + (2f * a * time) - (a / t_mv * time * time);
    }

    public float GetSV_Up(float time)
    {
        var tp = MathF.Min(t_sv, time - t_mv);
        return s_m - ((s_m - 1f) * tp * tp / (t_sv * t_sv));
    }

    public override void Update()
    {
        if (Platform.Input.GetKeyDown(Key.Space))
        {
            Transform.LocalPosition = new Vector3(-265f, 0f, 0f);
            Transform.LocalScale = Vector3.One;
            if (skeletonAnimation?.SetAnimation(0, "spriteIn", false) is { } entry)
            {
                entry.Complete += _ => skeletonAnimation.SetAnimation(0, "spriteLoop", true);
            }
            IE_Move();
        }
        if (flying)
        {
            Step(Platform.Time.DeltaTime);
        }
    }

    /// <summary>Starts the flight routine.</summary>
    public void IE_Move()
    {
        var to = (towerTrans?.LocalPosition ?? Vector3.Zero) - Transform.LocalPosition;
        c = to.Length() <= 1e-5f ? Vector3.Zero : 300f * Vector3.Normalize(to);
        t = 0f;
        flying = true;
    }

    /// <summary>One frame of the flight; false once it has arrived.</summary>
    public bool Step(float dt)
    {
        if (!flying)
        {
            return false;
        }
        var next = t + dt;
        speed = (GetV(t) + GetV(next)) / 2f;
        t = next;
        var target = t <= t_mv ? c : targetTrans?.LocalPosition ?? Vector3.Zero;
        Transform.LocalPosition = MoveTowards(Transform.LocalPosition, target, speed * dt);
        var s = t <= t_mv ? GetSV_Down(t) : GetSV_Up(t);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (Vector3.Distance(Transform.LocalPosition, targetTrans?.LocalPosition ?? Vector3.Zero) < 0.1f)
        {
            flying = false;
            return false;
        }
        Log.I(string.Concat("时间 ：", t.ToString(System.Globalization.CultureInfo.InvariantCulture), "       速度 : ",
            speed.ToString(System.Globalization.CultureInfo.InvariantCulture), "大小 ：", Transform.LocalScale.X.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return true;
    }

    /// <summary>Segments of the drawn speed profile, each of <see cref="ProfileStep"/> seconds.</summary>
    public const int ProfileSegments = 300;

    public const float ProfileStep = 0.01f;

    /// <summary>
    /// The speed profile over <see cref="ProfileSegments"/> steps, as (seconds, speed), and beside it its running
    /// integral, as (seconds, distance so far).
    /// </summary>
    public (Vector2[] Speed, Vector2[] Distance) SpeedProfile()
    {
        var speed = new Vector2[ProfileSegments + 1];
        var distance = new Vector2[ProfileSegments + 1];
        var sum = 0f;
        for (var i = 0; i <= ProfileSegments; i++)
        {
            var time = i * ProfileStep;
            if (i > 0)
            {
                sum += (GetV(time - ProfileStep) + GetV(time)) / 2f * ProfileStep;
            }
            speed[i] = new Vector2(time, GetV(time));
            distance[i] = new Vector2(time, sum);
        }

        return (speed, distance);
    }

    /// <summary>Draws the profile in red under <paramref name="parent"/> (the developers' view only): the speed, and its integral beside it.</summary>
    public void DrawSpeedProfile(SceneObject parent)
    {
        var (speed, distance) = SpeedProfile();
        var origin = new Vector2(-900f, -1000f);
        Line(parent, "SpeedProfile", speed.Select(p => origin + new Vector2(p.X * 200f, p.Y / 10f)));
        Line(parent, "SpeedIntegral", distance.Select(p => origin + new Vector2(700f + (p.X * 200f), p.Y / 10f)));
    }

    private static void Line(SceneObject parent, string name, IEnumerable<Vector2> points)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var line = o.AddComponent(new LineRenderer { StartWidth = 3f, EndWidth = 3f, StartColor = Color.Red, EndColor = Color.Red });
        line.SetPositions(points);
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length < 1e-6f ? to : from + (d / length * maxStep);
    }
}
