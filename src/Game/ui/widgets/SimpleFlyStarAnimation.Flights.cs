using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>The flier's settings, the knee rule and its flights: the daily-task icon and the level stars.</summary>
public static partial class SimpleFlyStarAnimation
{
    /// <summary>Horizontal and vertical bend of the knee point, in scene units.</summary>
    public static float w = 10f, h = 10f;

    /// <summary>Flight time in seconds.</summary>
    public static float time = 2f;

    /// <summary>Delay between successive stars.</summary>
    public static float delayTime = 0.2f;

    /// <summary>Full spin of a star in degrees.</summary>
    public static float rotateAngle = 360f;

    /// <summary>The flight's easing: the elapsed share to the curve's parameter (slow away, quick onto the target).</summary>
    public static Func<float, float> curve = u => Easing.Evaluate(Ease.InOutSine, Math.Clamp(u, 0f, 1f));

    /// <summary>The elapsed share to the size blend.</summary>
    public static Func<float, float> scaleCurve = u => Easing.Evaluate(Ease.InQuad, Math.Clamp(u, 0f, 1f));

    /// <summary>The elapsed share to the spin blend of a star.</summary>
    public static Func<float, float> angleCurve = u => Easing.Evaluate(Ease.OutQuad, Math.Clamp(u, 0f, 1f));

    /// <summary>The count text that counts up as each star lands (set by <see cref="FlyStar"/>).</summary>
    public static Label? m_CountText;

    /// <summary>Called when the last flight of a call ends (the last call's value wins).</summary>
    public static Action? m_Eendcall;

    /// <summary>The count the last daily-task flight showed first (empty for the types that show none).</summary>
    public static string LastDailyCount { get; private set; } = "";

    public const string DailyIntro = "DaliyProps_An", DailyDouble = "tipsjump_An", StarIntro = "star_In";

    /// <summary>The icon types whose flight shows no count: stars, first tries and wins.</summary>
    public static bool ShowsDailyCount(int iconTyoe) => iconTyoe is not (301 or 303 or 304);

    /// <summary>
    /// The knee offset on one axis from <paramref name="num1"/> towards <paramref name="num2"/>: half the distance
    /// when it is below half the horizontal bend, else the full bend <paramref name="n"/>; both lean towards the
    /// target, so a close target lower or to the left is not first flown away from.
    /// </summary>
    public static float GetNum(float n, float num1, float num2)
    {
        var half = w * GetPropAnimation.WorldUnit / 2f;
        return num1 < num2
            ? (num2 - num1 < half ? (num2 - num1) / 2f : n)
            : (Math.Abs(num2 - num1) < half ? (num2 - num1) / 2f : -n);
    }

    /// <summary>The control point of a three-point flight from <paramref name="s"/> to <paramref name="e"/>.</summary>
    public static Vector2 KneePoint(Vector2 s, Vector2 e) =>
        new(s.X + GetNum(w * GetPropAnimation.WorldUnit, s.X, e.X), s.Y + GetNum(h * GetPropAnimation.WorldUnit, s.Y, e.Y));

    /// <summary>
    /// The common flight step in interface space: each frame the curve point at <see cref="curve"/>(t / time)
    /// keeping z, the size from <paramref name="s0"/> to <paramref name="sT"/>; the step past the time lands it.
    /// </summary>
    private static IEnumerator Fly(Transform item, Vector3 target, float s0, float sT, Action<float>? spin, Action? arrive)
    {
        var s = item.Position2;
        var e = new Vector2(target.X, target.Y);
        var points = new[] { s, KneePoint(s, e), e };
        var pascal = FlyXinXinAnimation.CountPascalTriangle(points.Length);
        for (var t = 0f; ; t += Platform.Time.DeltaTime)
        {
            if (item.SceneObject.IsDestroyed)
            {
                // A flier gone with its panel still lands: its receiver waits for the landing.
                arrive?.Invoke();
                yield break;
            }
            var u = t / time;
            item.Position = new Vector3(FlyXinXinAnimation.GetBesierPoint(pascal, points, curve(u)), item.Position.Z);
            var k = s0 + ((sT - s0) * Math.Clamp(scaleCurve(u), 0f, 1f));
            item.LocalScale = new Vector3(k, k, 1f);
            spin?.Invoke(u);
            if (t > time)
            {
                arrive?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// The daily-task reward flight: the task's icon shows with its count over the screen's middle, pops in,
    /// (with a doubled reward shows the doubling and the full count), then flies into <paramref name="targetRTrans"/>
    /// growing to 1.2 while the count fades; it lands with "StarIn" and a vibration, then <paramref name="endcall"/>.
    /// Gives the flying group (gone once it lands).
    /// </summary>
    public static SceneObject? FlyDailyIcon(int iconTyoe, int addStarCount, Transform targetRTrans, Action? endcall, Sprite icon)
    {
        m_Eendcall = endcall;
        if (UIRoot.Instance?.EffectRoot is not { } layer)
        {
            endcall?.Invoke();
            return null;
        }
        var group = DailyGroup(icon).Build(layer.SceneObject, layer.SceneObject.Scene);
        var count = group.Find<Label>("Count")!;
        var full = addStarCount.ToString(CultureInfo.InvariantCulture);
        var doubled = GameWindow.isDoubleReward;
        count.Text = !ShowsDailyCount(iconTyoe) ? "" : doubled ? (addStarCount / 2).ToString(CultureInfo.InvariantCulture) : full;
        LastDailyCount = count.Text;
        RectTransform.Of(group).AnchoredPosition = Vector2.Zero;
        UIRoot.RunRoutine(DailyFlight(group, count, ShowsDailyCount(iconTyoe) ? full : "", doubled, targetRTrans));
        return group;
    }

    private static IEnumerator DailyFlight(SceneObject group, Label count, string full, bool doubled, Transform target)
    {
        var iconObj = group.Find("Icon")!;
        Utils.Vibrate(1);
        var gradient = count.Gradient;
        yield return Wait.Seconds(PlayState(group, DailyIntro));
        if (group.IsDestroyed)
        {
            yield break;
        }
        if (doubled && group.Find("tipsjump") is { } jump)
        {
            jump.SetActive(true);
            SoundManager.PlayAudioEffect("Gain02");
            yield return Wait.Seconds(PlayState(jump, DailyDouble));
            if (group.IsDestroyed)
            {
                yield break;
            }
            count.Text = full;
            count.Gradient = null;
            count.Color = Tool.doubleTMPColor;
            count.SharedMaterial = Tool.GetDoubleTMPMaterial();
            SoundManager.PlayAudioEffect("CollectHit");
        }
        else
        {
            count.Gradient = gradient;
        }
        var from = count.Color;
        Tweens.Float(from.A, 0f, 1f, a =>
        {
            if (!count.IsDestroyed)
            {
                count.Color = new Color(from.R, from.G, from.B, a);
            }
        }).SetEase(Ease.Linear);
        yield return MoveDailyIcon(iconObj.Transform, target, 1.2f, group);
    }

    /// <summary>The daily icon's flight with the knee rule onto the target, growing to <paramref name="scale"/>.</summary>
    public static IEnumerator MoveDailyIcon(Transform icon, Transform target, float scale, SceneObject group) =>
        Fly(icon, target.Position, icon.LocalScale.X, scale, null, () =>
        {
            if (!group.IsDestroyed)
            {
                group.Destroy();
            }
            SoundManager.PlayAudioEffect("StarIn");
            Utils.Vibrate(1);
            m_Eendcall?.Invoke();
        });

    /// <summary>
    /// The level-star flight: one to three stars (one when the count is 0 or less) from their slots around
    /// <paramref name="from"/>, 0.2 s apart, each into <paramref name="targetRTrans"/>; the count text counts up
    /// as each lands and <paramref name="endcall"/> runs after the last.
    /// </summary>
    public static void FlyStar(int addStarCount, Transform targetRTrans, Label? countText, Action? endcall, Vector2 from)
    {
        m_Eendcall = endcall;
        m_CountText = countText;
        if (UIRoot.Instance?.EffectRoot is not { } layer)
        {
            endcall?.Invoke();
            return;
        }
        var slots = StarSlots(addStarCount);
        for (var i = 0; i < slots.Length; i++)
        {
            var star = StarNode().Build(layer.SceneObject, layer.SceneObject.Scene);
            star.SetActive(false);
            star.Transform.Position = new Vector3(from + StartSlots[slots[i]], 0f);
            star.Transform.LocalRotation = 0f;
            UIRoot.RunRoutine(MoveStar(star, targetRTrans, delayTime * i, i == slots.Length - 1, 0.22f));
        }
    }

    /// <summary>The five start slots of the stars around the start point: 0 to 2 for three stars, 3 and 4 for two.</summary>
    public static readonly Vector2[] StartSlots = [new(-150, -20), new(0, 30), new(150, -20), new(-80, 0), new(80, 0)];

    /// <summary>The slots a count of stars starts from: one star from slot 1, two from 3 and 4, three from 0 to 2.</summary>
    public static int[] StarSlots(int addStarCount) => Math.Min(addStarCount, 3) switch
    {
        <= 1 => [1],
        2 => [3, 4],
        _ => [0, 1, 2],
    };

    private static IEnumerator MoveStar(SceneObject star, Transform target, float delay, bool isLast, float objScale)
    {
        yield return Wait.Seconds(delay);
        if (star.IsDestroyed)
        {
            yield break;
        }
        star.SetActive(true);
        SoundManager.PlayAudioEffect("MainStars");
        PlayState(star, StarIntro);
        yield return Wait.Seconds(0.533f);
        var trail = star.Find("tuowei");
        var glow = star.Find("effect_baoxiang_3");
        yield return Fly(star.Transform, target.Position, 1f, objScale, u =>
            star.Transform.LocalRotation = rotateAngle * Math.Clamp(angleCurve(u), 0f, 1f), () =>
        {
            SoundManager.PlayAudioEffect("StarIn");
            Utils.Vibrate(1);
            if (!star.IsDestroyed)
            {
                star.Find("xin")?.SetActive(false);
            }
            TimerManager.Delay(500, () =>
            {
                if (trail is { IsDestroyed: false })
                {
                    trail.SetActive(false);
                }
                if (glow is { IsDestroyed: false })
                {
                    glow.SetActive(false);
                }
            });
            if (m_CountText is { IsDestroyed: false } text && int.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                text.Text = (n + 1).ToString(CultureInfo.InvariantCulture);
            }
            EffectManager.PlayByWorldPos(FlyCoinAnimation.LandEffect, target.Position, Vector2.Zero);
            MoneyShake.RepeatMoneyShakeAnimation(target.Parent?.SceneObject);
            if (isLast)
            {
                m_Eendcall?.Invoke();
            }
            TimerManager.Delay(isLast ? 0 : 500, () =>
            {
                if (!star.IsDestroyed)
                {
                    star.Destroy();
                }
            });
        });
    }

    private static float PlayState(SceneObject on, string state)
    {
        if (on.GetComponent<Animator>() is not { } a || !a.HasState(state))
        {
            return 0f;
        }
        a.Enabled = true;
        a.Play(state);
        a.Update(0f);
        return Tool.GetLengthByName(a, state);
    }

    private static Node DailyGroup(Sprite icon)
    {
        var animator = new Animator();
        animator.AddState(DailyIntro, new AnimationClip(DailyIntro, 0.5f).Scale("Icon", 0f, 0.3f, 0.3f, 1.15f, Ease.OutBack).Scale("Icon", 0.3f, 1.15f, 0.5f, 1f).Fade("Count", 0f, 0f, 0.2f, 1f));
        return new Node("Daliy")
        {
            Size = new Vector2(200, 200),
            Components = { animator, new CanvasGroup { BlocksRaycasts = false } },
            Children =
            {
                new Node("effect_baoxiang_3") { Size = new Vector2(260, 260), Components = { new Image { Sprite = PanelArt.Get("sparkle"), Color = new Color(1f, 0.95f, 0.6f, 0.7f), RaycastTarget = false } } },
                new Node("Icon") { Size = new Vector2(120, 120), Components = { new Image { Sprite = icon, PreserveAspect = true, RaycastTarget = false } } },
                new Node("Count") { Position = new Vector2(0, -90), Size = new Vector2(200, 60), Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Gradient = (Color.White, Look.Star), RaycastTarget = false } } },
                new Node("tipsjump")
                {
                    Position = new Vector2(80, 70),
                    Size = new Vector2(110, 60),
                    Active = false,
                    Components =
                    {
                        new Label { Text = "×2", FontSize = Look.BodySize, Bold = true, Color = Look.Star, Shadow = Look.TextShadow, RaycastTarget = false },
                        Jump(),
                    },
                },
            },
        };
    }

    private static Animator Jump()
    {
        var a = new Animator();
        a.AddState(DailyDouble, new AnimationClip(DailyDouble, 0.6f).Scale("", 0f, 0.4f, 0.3f, 1.2f, Ease.OutBack).Scale("", 0.3f, 1.2f, 0.6f, 1f));
        return a;
    }

    private static Node StarNode()
    {
        var animator = new Animator();
        animator.AddState(StarIntro, new AnimationClip(StarIntro, 0.533f).Scale("", 0f, 0f, 0.3f, 1.2f, Ease.OutBack).Scale("", 0.3f, 1.2f, 0.533f, 1f));
        return new Node("xin_fly")
        {
            Size = new Vector2(110, 110),
            Components = { animator },
            Children =
            {
                new Node("effect_baoxiang_3") { Size = new Vector2(180, 180), Components = { new Image { Sprite = PanelArt.Get("sparkle"), Color = new Color(1f, 0.9f, 0.4f, 0.6f), RaycastTarget = false } } },
                new Node("tuowei") { Position = new Vector2(0, -30), Size = new Vector2(40, 90), Components = { new Image { Sprite = PanelArt.Get("sparkle"), Color = new Color(1f, 0.9f, 0.5f, 0.4f), RaycastTarget = false } } },
                new Node("xin") { Size = new Vector2(110, 110), Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } },
            },
        };
    }
}
