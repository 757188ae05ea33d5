using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.events.windows;

/// <summary>What drifts over a ladder window: nothing, sand, snow or clouds.</summary>
public enum LadderDrift
{
    None,
    Sand,
    Snow,
    Clouds,
}

/// <summary>The easing of the marker's travel back: the share of the way done at a share of the time.</summary>
public sealed class EventHand : Component
{
    public AnimationCurve Curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
}

/// <summary>
/// The ladder window's motion, all cosmetic on frame time and its own generator: the marker bobs over the level
/// to play, a level just won pops, after a fall-back the marker travels back along a curve through the levels it
/// loses, the level button breathes and the window's own weather drifts across it.
/// </summary>
public sealed class EventLadderMotion : Component
{
    public const float BobSeconds = 1.2f;
    public const float BobHeight = 12f;
    public const float PopDelay = 0.2f;
    public const float PopSeconds = 0.4f;
    public const float MarkerLift = 92f;
    public const float CurvePush = 100f;

    /// <summary>The marker waits this long before it travels back and again once it is there.</summary>
    public const float LeadSeconds = 0.5f, TailSeconds = 0.5f;

    public LadderDrift drift;
    public SceneObject? marker;
    public SceneObject? playButton;
    public SceneObject? weather;
    public readonly List<SceneObject> tiles = [];

    /// <summary>The birds' ladder goes back in one arc pulled in; the others through every level lost.</summary>
    public bool archBack;

    /// <summary>The easing of the travel back (the window's own curve holder).</summary>
    public EventHand? shadowDropCurve;

    /// <summary>How long the last travel back moves, in seconds.</summary>
    public float time = 5f;

    /// <summary>The level count the marker left on its last travel back.</summary>
    public int m_loseLevel { get; private set; }

    private readonly Random random = CosmeticRandom.Create((int)(CosmeticRandom.Value() * int.MaxValue));
    private readonly List<(RectTransform rect, Vector2 velocity, float phase)> flakes = [];

    /// <summary>Per cloud, the stretch of its row it sways along, clear of every button, text and picture.</summary>
    private readonly List<(float min, float max)> lanes = [];
    private readonly List<Vector2> path = [];
    private double[]? pascal;
    private float pathTime;
    private float clock;
    private int popTile = -1;
    private float popAge;
    private Vector2 area = new(900, 1300);

    /// <summary>The level (counted from 0) the marker stands on or travels to; -1 before the first show.</summary>
    public int MarkerTile { get; private set; } = -1;

    /// <summary>Takes up where the window's last instance left the marker (a level drops the window).</summary>
    public void Resume(int tile) => MarkerTile = tile;

    /// <summary>Whether the marker is still on its way back (its waits before and after included).</summary>
    public bool Travelling => path.Count > 1 && pathTime < LeadSeconds + time + TailSeconds;

    /// <summary>The control points of the last travel back, in the ladder's frame.</summary>
    public IReadOnlyList<Vector2> TravelPath => path;

    public int FlakeCount => flakes.Count;

    /// <summary>The marker's place over a level, in the ladder's frame.</summary>
    public Vector2 Above(int tile) => tile >= 0 && tile < tiles.Count ? RectTransform.Of(tiles[tile]).AnchoredPosition + new Vector2(0, MarkerLift) : Vector2.Zero;

    /// <summary>
    /// The marker goes to a level: at once the first time, with a pop of the level just won when it moves on,
    /// along the curve back through every level between when it falls back.
    /// </summary>
    public void ShowAt(int tile, bool playable)
    {
        marker?.SetActive(playable && tile >= 0 && tile < tiles.Count);
        if (tile == MarkerTile)
        {
            return;
        }
        var from = MarkerTile;
        MarkerTile = tile;
        path.Clear();
        pathTime = 0;
        if (from < 0 || tile < 0 || from >= tiles.Count)
        {
            Place(Above(tile));
            return;
        }
        if (tile > from)
        {
            popTile = tile - 1;
            popAge = 0;
            Place(Above(tile));
            return;
        }
        MoveDailyIcon(from, tile);
    }

    /// <summary>
    /// The marker's travel back from the level count it had to the one it fell to: after a wait, along the curve
    /// of its control points eased by the window's curve, over a time that grows with the levels lost.
    /// </summary>
    public void MoveDailyIcon(int from, int to)
    {
        m_loseLevel = from;
        path.Clear();
        path.AddRange(archBack ? ArcBack(Above(from), Above(to)) : CurveBack(from, to));
        pascal = CountPascalTriangle(path.Count);
        time = TravelSeconds(from, to, archBack);
        pathTime = 0;
    }

    /// <summary>How long a travel back over the levels lost moves: a tenth of a second a level and 0.4 s, or for an arc a whole 1 s per five levels and 0.5 s.</summary>
    public static float TravelSeconds(int from, int to, bool arc) => arc ? ((from - to) / 5) + 0.5f : ((from - to) / 10f) + 0.4f;

    /// <summary>One arc from the marker to its target: through their midpoint pulled in towards the ladder's centre.</summary>
    public static List<Vector2> ArcBack(Vector2 start, Vector2 end)
    {
        var mid = GetBetweenPoint(start, end, 0.5f);
        return [start, mid - (CurvePush * Unit(mid)), end];
    }

    /// <summary>The binomial coefficients of a curve of <paramref name="length"/> points (doubles: a long ladder's overflow ints).</summary>
    public static double[] CountPascalTriangle(int length)
    {
        var row = new double[Math.Max(length, 0)];
        for (var k = 0; k < row.Length; k++)
        {
            row[k] = k == 0 ? 1 : row[k - 1] * (length - k) / k;
        }
        return row;
    }

    /// <summary>The point of the curve through <paramref name="pathPoints"/> at <paramref name="rate"/> (0 the first, 1 the last).</summary>
    public static Vector2 GetBesierPoint(double[]? pascalTriangle, IReadOnlyList<Vector2> pathPoints, float rate)
    {
        var n = pathPoints.Count;
        if (n == 0)
        {
            return Vector2.Zero;
        }
        pascalTriangle ??= CountPascalTriangle(n);
        double x = 0, y = 0;
        for (var i = 0; i < n; i++)
        {
            var w = pascalTriangle[i] * Math.Pow(rate, i) * Math.Pow(1 - rate, n - 1 - i);
            x += w * pathPoints[i].X;
            y += w * pathPoints[i].Y;
        }
        return new Vector2((float)x, (float)y);
    }

    /// <summary>The point a share of the way from one point to another; the start itself when they (nearly) coincide.</summary>
    public static Vector2 GetBetweenPoint(Vector2 start, Vector2 end, float percent) =>
        Vector2.Distance(start, end) <= 1e-5f ? start : start + (percent * (end - start));

    /// <summary>
    /// The way back from one level down to another: over each level (the inner ones pushed out from the
    /// ladder's centre) and between each two, at the midpoint pushed out the same way.
    /// </summary>
    public List<Vector2> CurveBack(int from, int to)
    {
        var points = new List<Vector2>();
        for (var a = from; a >= to; a--)
        {
            var q = Above(a);
            points.Add(a == from || a == to ? q : Push(q));
            if (a != to)
            {
                points.Add(Push((Above(a) + Above(a - 1)) / 2));
            }
        }
        return points;
    }

    private static Vector2 Push(Vector2 p) => p + (CurvePush * Unit(p));

    // A vector too short to point anywhere has no direction.
    private static Vector2 Unit(Vector2 p) => p.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(p);

    private void Place(Vector2 at)
    {
        if (marker != null)
        {
            RectTransform.Of(marker).AnchoredPosition = at + new Vector2(0, Bob());
        }
    }

    private float Bob() => BobHeight * MathF.Sin(clock * MathF.PI * 2f / BobSeconds);

    // The weather is made on the first frame: the window sets the motion up after adding it.
    private void MakeWeather()
    {
        if (weather != null && flakes.Count == 0 && drift != LadderDrift.None)
        {
            area = RectTransform.Of(weather).Size is { X: > 1, Y: > 1 } room ? room : area;
            if (drift == LadderDrift.Clouds)
            {
                MakeClouds();
                return;
            }
            for (var i = 0; i < 16; i++)
            {
                var image = Drop(i, Look.KnobSprite, drift == LadderDrift.Sand ? new Color(0.86f, 0.7f, 0.42f, 0.55f) : new Color(1f, 1f, 1f, 0.8f));
                image.SizeDelta = Vector2.One * Range(8, drift == LadderDrift.Snow ? 22 : 14);
                image.AnchoredPosition = new Vector2(Range(-area.X / 2, area.X / 2), Range(-area.Y / 2, area.Y / 2));
                flakes.Add((image, Velocity(), Range(0, MathF.PI * 2)));
            }
        }
    }

    private RectTransform Drop(int i, Sprite sprite, Color colour)
    {
        var o = weather!.Scene.CreateObject("Drift" + i, weather);
        o.Layer = weather.Layer;
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Color = colour;
        return RectTransform.Of(o);
    }

    /// <summary>
    /// Clouds sway slowly along rows of the window that hold no button, text or picture: a cloud drifting across
    /// the window hid level buttons and the progress count.
    /// </summary>
    private void MakeClouds()
    {
        var busy = Busy();
        for (var i = 0; i < 4; i++)
        {
            for (var tries = 0; tries < 40; tries++)
            {
                var size = new Vector2(Range(150, 220), Range(50, 80));
                var y = Range((-area.Y / 2) + (size.Y / 2), (area.Y / 2) - (size.Y / 2));
                var x = Range(-area.X / 2, area.X / 2);
                if (Lane(busy, x, y, size.Y) is not { } lane || lane.max - lane.min < size.X + 40)
                {
                    continue;
                }
                var rect = Drop(i, Look.PillSprite, new Color(0.78f, 0.86f, 0.96f, 0.45f));
                rect.SizeDelta = size;
                rect.AnchoredPosition = new Vector2(Math.Clamp(x, lane.min + (size.X / 2), lane.max - (size.X / 2)), y);
                // Pale sky, not white: white clouds on the white panel showed only as outlined blobs.
                busy.Add(RectF.FromMinMax(rect.AnchoredPosition - (size / 2) - new Vector2(0, 10), rect.AnchoredPosition + (size / 2) + new Vector2(0, 10)) with { X = lane.min, Width = lane.max - lane.min });
                flakes.Add((rect, new Vector2(Range(8, 16) * (Range(0, 1) < 0.5f ? -1 : 1), 0), 0));
                lanes.Add(lane);
                break;
            }
        }
    }

    /// <summary>What the window shows beside the weather, in the weather's frame: every active sibling's box.</summary>
    private List<RectF> Busy()
    {
        var list = new List<RectF>();
        var own = RectTransform.Of(weather!);
        var world = own.WorldRect;
        var scale = own.Size.X > 1 ? world.Width / own.Size.X : 1f;
        foreach (var sibling in weather!.Parent?.Children ?? [])
        {
            if (sibling == weather || !sibling.ActiveInHierarchy || RectTransform.Of(sibling) is not { } rect)
            {
                continue;
            }
            var r = rect.WorldRect;
            list.Add(RectF.FromMinMax((r.Min - world.Center) / scale, (r.Max - world.Center) / scale));
        }
        return list;
    }

    /// <summary>The widest free stretch of the row at <paramref name="y"/> around <paramref name="x"/>; null when x itself is taken.</summary>
    private (float min, float max)? Lane(List<RectF> busy, float x, float y, float height)
    {
        var min = -area.X / 2;
        var max = area.X / 2;
        // A little room is kept to everything, so a cloud at the end of its lane does not touch it.
        const float gap = 8f;
        foreach (var b in busy)
        {
            if (b.YMax + gap < y - (height / 2) || b.Y - gap > y + (height / 2))
            {
                continue;
            }
            if (x >= b.X - gap && x <= b.XMax + gap)
            {
                return null;
            }
            if (b.XMax < x)
            {
                min = Math.Max(min, b.XMax + gap);
            }
            else
            {
                max = Math.Min(max, b.X - gap);
            }
        }
        return (min, max);
    }

    private float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private Vector2 Velocity() => drift == LadderDrift.Sand ? new Vector2(Range(-140, -80), Range(-20, 10)) : new Vector2(Range(-20, 20), Range(-90, -50));

    public override void Update() => Step(Platform.Time.DeltaTime);

    public void Step(float dt)
    {
        MakeWeather();
        clock += dt;
        if (Travelling)
        {
            pathTime += dt;
            var share = Math.Clamp((pathTime - LeadSeconds) / Math.Max(time, 1e-3f), 0f, 1f);
            var rate = shadowDropCurve?.Curve.Evaluate(share) ?? share;
            Place(GetBesierPoint(pascal, path, rate));
        }
        else
        {
            Place(Above(MarkerTile));
        }
        if (popTile >= 0 && popTile < tiles.Count)
        {
            popAge += dt;
            var t = Math.Clamp((popAge - PopDelay) / PopSeconds, 0f, 1f);
            var s = 1f + (0.25f * MathF.Sin(t * MathF.PI));
            tiles[popTile].Transform.LocalScale = new Vector3(s, s, 1);
            if (t >= 1f)
            {
                popTile = -1;
            }
        }
        if (playButton != null)
        {
            var s = 1f + (0.03f * MathF.Sin(clock * MathF.PI * 2f / BobSeconds));
            playButton.Transform.LocalScale = new Vector3(s, s, 1);
        }
        for (var i = 0; i < flakes.Count; i++)
        {
            var (rect, velocity, phase) = flakes[i];
            if (i < lanes.Count)
            {
                // A cloud turns at the ends of its lane.
                var (min, max) = lanes[i];
                var half = rect.SizeDelta.X / 2;
                var x = rect.AnchoredPosition.X + (velocity.X * dt);
                if ((x - half < min && velocity.X < 0) || (x + half > max && velocity.X > 0))
                {
                    flakes[i] = (rect, -velocity, phase);
                    x = Math.Clamp(x, min + half, max - half);
                }
                rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
                continue;
            }
            var sway = 18f * MathF.Sin((clock * 1.5f) + phase);
            var p = rect.AnchoredPosition + (velocity * dt) + new Vector2(sway * dt, 0);
            // Out on one side, in again on the other.
            var edge = (area / 2) + rect.SizeDelta;
            if (p.X < -edge.X)
            {
                p = new Vector2(edge.X, Range(-area.Y / 2, area.Y / 2));
            }
            else if (p.X > edge.X)
            {
                p = new Vector2(-edge.X, p.Y);
            }
            if (p.Y < -edge.Y)
            {
                p = new Vector2(Range(-area.X / 2, area.X / 2), edge.Y);
            }
            rect.AnchoredPosition = p;
        }
    }
}
