using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.balloon;

/// <summary>
/// The ride's balloon as a skeleton, for the panel and the home icon alike: "idle_n" floats n balloons, a burst
/// ("lianxu_1_0" on the pole, "icon_1_0" on the icon) fires "FX_yellow" as it pops, and the balloon fills again
/// with "0_toidle_1" (panel) or "0_toidle_3" (icon). Each pop event has its coloured burst under the balloon.
/// </summary>
public static class BalloonSkeleton
{
    public const string Name = "balloon_ride";

    /// <summary>A claimed target's mark: it stamps in once.</summary>
    public const string BingoName = "balloon_bingo", BingoAnimation = "animation";

    /// <summary>The seabed's diver ("idle", "broke", "huifu", on the icon "deepship_icon_broke") and its doors ("closedNomal", "openNormal", "open").</summary>
    public const string DiverName = "seabed_diver", DoorName = "seabed_door";

    private static readonly Color DoorClosed = Look.ButtonDisabled;

    /// <summary>The skeleton's drawn part; the burst effects stand beside it.</summary>
    public const string Body = "Body";

    public const string FxGreen = "FX_green", FxRed = "FX_red", FxYellow = "FX_yellow";

    /// <summary>Seconds into a burst at which the balloon pops, and the bursts' and a refill's lengths.</summary>
    public const float PopAt = 0.25f, BurstSeconds = 0.4f, RefillSeconds = 0.5f;

    public static string Idle(int count) => "idle_" + Math.Clamp(count, 0, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register()
    {
        if (SkeletonData.Find(Name) is not null)
        {
            return;
        }
        SkeletonData.Register(new SkeletonData(Name)
            .Add(new AnimationClip("idle_0", 0.1f).Scale(Body, 0, 0f, 0.1f, 0f))
            .Add(Float("idle_1"))
            .Add(Burst("lianxu_1_0"))
            .Add(Burst("icon_1_0"))
            .Add(Refill("0_toidle_1"))
            .Add(Refill("0_toidle_3")));
        SkeletonData.Register(new SkeletonData(DiverName)
            .Add(new AnimationClip("idle", 2f).Move(Body, 0, Vector2.Zero, 1f, new Vector2(0, -6), Ease.InOutSine).Move(Body, 1f, new Vector2(0, -6), 2f, Vector2.Zero, Ease.InOutSine))
            .Add(new AnimationClip("broke", 0.5f)
                .Rotate(Body, 0, 0, 0.1f, 14).Rotate(Body, 0.1f, 14, 0.2f, -14).Rotate(Body, 0.2f, -14, 0.3f, 10).Rotate(Body, 0.3f, 10, 0.5f, 0)
                .Tint(Body, 0, Color.White, 0.2f, Color.FromHex("#FF9C9C")))
            .Add(new AnimationClip("deepship_icon_broke", 0.6f)
                .Rotate(Body, 0, 0, 0.1f, 16).Rotate(Body, 0.1f, 16, 0.2f, -16).Rotate(Body, 0.2f, -16, 0.35f, 10).Rotate(Body, 0.35f, 10, 0.6f, 0)
                .Tint(Body, 0, Color.White, 0.15f, Color.FromHex("#FF9C9C")).Tint(Body, 0.15f, Color.FromHex("#FF9C9C"), 0.6f, Color.White))
            .Add(new AnimationClip("huifu", 0.4f).Tint(Body, 0, Color.FromHex("#FF9C9C"), 0.4f, Color.White).Scale(Body, 0, 0.85f, 0.4f, 1f, Ease.OutBack)));
        SkeletonData.Register(new SkeletonData(DoorName)
            .Add(new AnimationClip("closedNomal", 0.1f).Tint(Body, 0, DoorClosed, 0.1f, DoorClosed))
            .Add(new AnimationClip("openNormal", 0.1f).Tint(Body, 0, Look.ButtonGo, 0.1f, Look.ButtonGo))
            .Add(new AnimationClip("open", 0.5f).Tint(Body, 0, DoorClosed, 0.3f, Look.ButtonGo).Scale(Body, 0, 1f, 0.25f, 1.3f).Scale(Body, 0.25f, 1.3f, 0.5f, 1f, Ease.OutBack)));
        SkeletonData.Register(new SkeletonData(BingoName)
            .Add(new AnimationClip(BingoAnimation, 0.25f).Scale(Body, 0, 1.8f, 0.25f, 1f)));
    }

    // A slow bob up and down.
    private static AnimationClip Float(string name) => new AnimationClip(name, 2f)
        .Scale(Body, 0, 1f, 0.1f, 1f)
        .Move(Body, 0, Vector2.Zero, 1f, new Vector2(0, 8), Ease.InOutSine)
        .Move(Body, 1f, new Vector2(0, 8), 2f, Vector2.Zero, Ease.InOutSine);

    // It swells, pops at the event and is gone.
    private static AnimationClip Burst(string name) => new AnimationClip(name, BurstSeconds)
        .Move(Body, 0, Vector2.Zero, 0.1f, Vector2.Zero)
        .Scale(Body, 0, 1f, PopAt, 1.25f, Ease.OutQuad)
        .Scale(Body, PopAt, 1.25f, PopAt + 0.05f, 0f, Ease.InQuad)
        .Scale(Body, PopAt + 0.05f, 0f, BurstSeconds, 0f)
        .Event(PopAt, FxYellow);

    // From nothing to a full balloon, overshooting a little.
    private static AnimationClip Refill(string name) => new AnimationClip(name, RefillSeconds)
        .Move(Body, 0, Vector2.Zero, 0.1f, Vector2.Zero)
        .Scale(Body, 0, 0f, RefillSeconds, 1f, Ease.OutBack);

    /// <summary>Plays <paramref name="animation"/> when the balloon has it (counts it cannot show are skipped); null otherwise.</summary>
    public static TrackEntry? Play(SkeletonAnimation? skeleton, string animation, bool loop)
    {
        if (skeleton is null || skeleton.SceneObject.IsDestroyed)
        {
            return null;
        }
        if (skeleton.Data is null)
        {
            Register();
            skeleton.Initialize(Name);
        }
        return skeleton.Data?.FindAnimation(animation) is null ? null : skeleton.SetAnimation(0, animation, loop);
    }

    /// <summary>
    /// Plays <paramref name="name"/> on track 0 with its own completion: the handler left on the track by the last
    /// call (<paramref name="current"/>) is taken off first, and "idle" starts from the set-up pose.
    /// </summary>
    public static TrackEntry? PlayAnim(SkeletonAnimation? skeleton, ref Action<TrackEntry>? current, string name, bool loop, Action? callback = null, Action<TrackEntry, ClipEvent>? eventHandler = null)
    {
        if (skeleton is null || skeleton.SceneObject.IsDestroyed || skeleton.Data?.FindAnimation(name) is null)
        {
            return null;
        }
        if (name == "idle")
        {
            skeleton.ClearTracks();
            skeleton.SetToSetupPose();
        }
        if (skeleton.GetCurrent(0) is { } playing && current != null)
        {
            playing.Complete -= current;
        }
        var entry = skeleton.SetAnimation(0, name, loop)!;
        current = callback is null ? null : _ => callback();
        if (current != null)
        {
            entry.Complete += current;
        }
        if (eventHandler != null)
        {
            entry.Event += eventHandler;
        }
        return entry;
    }

    /// <summary>The burst shown for a pop event, or null for any other event.</summary>
    public static SceneObject? EffectFor(string eventName, SceneObject? green, SceneObject? red, SceneObject? yellow) => eventName switch
    {
        FxGreen => green,
        FxRed => red,
        FxYellow => yellow,
        _ => null,
    };

    /// <summary>A burst ring flies out from the balloon and fades.</summary>
    public static void ShowEffect(SceneObject effect)
    {
        effect.SetActive(true);
        Tweens.Kill(effect.Transform);
        effect.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        effect.Transform.TweenScale(1.6f, 0.35f).SetEase(Ease.OutQuad);
        if (effect.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
            Tweens.Float(1, 0, 0.35f, a => group.Alpha = a).SetEase(Ease.InQuad);
        }
    }

    public static void HideEffects(params SceneObject?[] effects)
    {
        foreach (var e in effects)
        {
            if (e is { ActiveSelf: true })
            {
                e.SetActive(false);
            }
        }
    }

    /// <summary>The balloon's skeleton node: the drawn body and the three bursts, hidden until a pop.</summary>
    public static Node Node(string name, Vector2 size) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = size,
        Components = { new SkeletonAnimation() },
        Children =
        {
            new Node(Body) { Stretch = 0, Components = { new Image { Sprite = WidgetArt.Get(WidgetArt.Balloon), PreserveAspect = true, RaycastTarget = false } } },
            Burst("GreenEff", Look.ButtonGo, size),
            Burst("RedEff", Look.Life, size),
            Burst("YellowEff", Color.FromHex("#FFC83A"), size),
        },
    };

    private static Node Burst(string name, Color color, Vector2 size) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(0, size.Y * 0.15f),
        Size = new Vector2(size.X * 1.3f, size.X * 1.3f),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = color, RaycastTarget = false }, new CanvasGroup { BlocksRaycasts = false } },
    };
}
