using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// A balloon that drifts across the home screen from the left edge, carrying a rewarded-video offer; a tap
/// opens the offer. It waits while the offer panel is open or a guide runs, and leaves past the right edge.
/// </summary>
public sealed class HydrogenBalloons : Component
{
    public const string AdsRewardPanel = "AdsReward";

    public float inXSpeed = 400f;
    public float xSpeed = 120f;
    public float range = 300f;
    public RectTransform? rTrans;
    public QKOPSItem? qKOPSItem;

    /// <summary>What the drift keeps clear of (the page's title and counters): it never floats across them.</summary>
    public readonly List<SceneObject> clearOf = [];

    /// <summary>Room kept between the balloon and what it keeps clear of, in world units.</summary>
    public const float ClearGap = 16f;

    /// <summary>Frame time of the drift; the engine's unless a test drives it.</summary>
    public Func<float> DeltaTime { get; set; } = () => Platform.Time.DeltaTime;

    /// <summary>Whether the drift waits this frame: the offer panel is open or a guide runs.</summary>
    public static Func<bool> Paused { get; set; } = static () =>
        UIManager.Instance.IsOpen(AdsRewardPanel) || GuideManager.Instance.isGuiding;

    private static float ScreenWidth => UIRoot.Instance?.UICanvas?.RectTransform.Width ?? Design.Width;

    public override void Awake()
    {
        rTrans = SceneObject.GetComponent<RectTransform>();
        TypeEventSystem.Register<EventType.BuyHydrogenBalloons>(OnBought);
    }

    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.BuyHydrogenBalloons>(OnBought);

    private void OnBought(EventType.BuyHydrogenBalloons e) => Out();

    public void In(QKOPSItem? offer)
    {
        qKOPSItem = offer;
        SceneObject.SetActive(true);
        // Where it floats is looks only: the cosmetic generator, never the level's.
        var r = CosmeticRandom.Range(-range, range);
        Transform.Position = Vector3.Zero;
        Place(range > 0f ? (r + range) / (2f * range) : 0.5f);
        if (rTrans != null)
        {
            rTrans.AnchoredPosition = rTrans.AnchoredPosition with { X = rTrans.AnchoredPosition.X - ((int)(ScreenWidth / 2f) + (rTrans.Width / 2f)) };
        }
    }

    /// <summary>
    /// Sets the drift's height at fraction <paramref name="t"/> of the heights it may take: the scatter of
    /// <see cref="range"/> about the middle, less those where it would lie over what it keeps clear of.
    /// </summary>
    public void Place(float t)
    {
        // A balloon not sent yet has not woken.
        rTrans ??= SceneObject.GetComponent<RectTransform>();
        var canvas = UIRoot.Instance?.UICanvas?.RectTransform.Size ?? Design.Size;
        var half = MathF.Max(canvas.X, canvas.Y) / 2f;
        // The scatter is in canvas units; the interface camera's half height turns it into world units.
        var worldHalf = UIRoot.Instance?.UICamera?.OrthographicSize ?? Design.Height / 2f;
        var k = worldHalf / half;
        var y = k * range * ((2f * t) - 1f);
        if (rTrans != null && range > 0f)
        {
            var reach = (rTrans.WorldRect.Height / 2f) + ClearGap;
            var blocked = ClearSpans().Select(b => (b.Min - reach, b.Max + reach)).ToList();
            y = ClearHeight(t, -range * k, range * k, blocked) ?? y;
        }
        Transform.Position = Transform.Position with { Y = y };
    }

    /// <summary>The world heights of what is drawn in the parts to keep clear of, shown ones only.</summary>
    private IEnumerable<(float Min, float Max)> ClearSpans()
    {
        foreach (var part in clearOf.Where(p => !p.IsDestroyed && p.ActiveInHierarchy))
        {
            var rects = new List<RectTransform>();
            part.GetComponentsInChildren(rects);
            foreach (var o in rects.Select(t => t.SceneObject))
            {
                if (o.ActiveInHierarchy && (o.GetComponent<Image>() is { Enabled: true } || o.GetComponent<Label>() is { Enabled: true, Text.Length: > 0 })
                    && o.GetComponent<RectTransform>()!.WorldRect is { Height: > 0 } w)
                {
                    yield return (w.YMin, w.YMax);
                }
            }
        }
    }

    /// <summary>
    /// The height at fraction <paramref name="t"/> of the free part of [lo, hi] once the blocked spans are taken
    /// out; none when they cover all of it.
    /// </summary>
    public static float? ClearHeight(float t, float lo, float hi, IReadOnlyList<(float Min, float Max)> blocked)
    {
        var free = new List<(float Min, float Max)> { (lo, hi) };
        foreach (var (bMin, bMax) in blocked)
        {
            free = free.SelectMany(f => bMax <= f.Min || bMin >= f.Max ? [f]
                : new[] { (f.Min, MathF.Min(bMin, f.Max)), (MathF.Max(bMax, f.Min), f.Max) }.Where(p => p.Item2 > p.Item1)).ToList();
        }
        var total = free.Sum(f => f.Max - f.Min);
        if (total <= 0f)
        {
            return null;
        }
        var at = Math.Clamp(t, 0f, 1f) * total;
        foreach (var (min, max) in free)
        {
            if (at <= max - min)
            {
                return min + at;
            }
            at -= max - min;
        }
        return free[^1].Max;
    }

    public override void Update() => Step(DeltaTime());

    /// <summary>One frame of the drift: fast over the first 200 units after the left edge, slow afterwards.</summary>
    public void Step(float dt)
    {
        if (rTrans == null || Paused())
        {
            return;
        }
        var w = ScreenWidth;
        var x = rTrans.AnchoredPosition.X;
        var speed = x < 200f - (w / 2f) ? inXSpeed : xSpeed;
        x += speed * dt;
        rTrans.AnchoredPosition = rTrans.AnchoredPosition with { X = x };
        if (x > (rTrans.Width / 2f) + (w / 2f))
        {
            Out();
        }
    }

    public void OnClick()
    {
        UIManager.Instance.OpenUI<AdsReward>(new AdsRewardData(qKOPSItem, true));
    }

    public void Out() => SceneObject.SetActive(false);
}
