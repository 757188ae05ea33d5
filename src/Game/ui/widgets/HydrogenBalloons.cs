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
            var blocked = new Vector2[8];
            var count = 0;
            foreach (var b in ClearSpans())
            {
                if (count == blocked.Length)
                {
                    Array.Resize(ref blocked, count * 2);
                }
                blocked[count++] = new Vector2(b.X - reach, b.Y + reach);
            }
            y = ClearHeight(t, -range * k, range * k, blocked.AsSpan(0, count)) ?? y;
        }
        Transform.Position = Transform.Position with { Y = y };
    }

    /// <summary>The world heights (lowest, highest) of what is drawn in the parts to keep clear of, shown ones only.</summary>
    private IEnumerable<Vector2> ClearSpans()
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
                    yield return new Vector2(w.YMin, w.YMax);
                }
            }
        }
    }

    /// <summary>
    /// The height at fraction <paramref name="t"/> of the free part of [lo, hi] once the blocked spans (lowest,
    /// highest) are taken out; none when they cover all of it.
    /// </summary>
    public static float? ClearHeight(float t, float lo, float hi, ReadOnlySpan<Vector2> blocked)
    {
        // Plain arrays: the first home visit that shows a balloon would otherwise compile a dozen generic
        // collection and query methods in its frame. A block splits at most one free span in two, so the free
        // spans never outnumber the blocks by more than one.
        var free = new Vector2[blocked.Length + 1];
        var next = new Vector2[blocked.Length + 1];
        free[0] = new Vector2(lo, hi);
        var count = 1;
        for (var b = 0; b < blocked.Length; b++)
        {
            var (bMin, bMax) = (blocked[b].X, blocked[b].Y);
            var kept = 0;
            for (var f = 0; f < count; f++)
            {
                var (min, max) = (free[f].X, free[f].Y);
                if (bMax <= min || bMin >= max)
                {
                    next[kept++] = free[f];
                    continue;
                }
                if (MathF.Min(bMin, max) > min)
                {
                    next[kept++] = new Vector2(min, MathF.Min(bMin, max));
                }
                if (max > MathF.Max(bMax, min))
                {
                    next[kept++] = new Vector2(MathF.Max(bMax, min), max);
                }
            }
            (free, next) = (next, free);
            count = kept;
        }
        var total = 0f;
        for (var f = 0; f < count; f++)
        {
            total += free[f].Y - free[f].X;
        }
        if (total <= 0f)
        {
            return null;
        }
        var at = Math.Clamp(t, 0f, 1f) * total;
        for (var f = 0; f < count; f++)
        {
            var width = free[f].Y - free[f].X;
            if (at <= width)
            {
                return free[f].X + at;
            }
            at -= width;
        }
        return free[count - 1].Y;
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
