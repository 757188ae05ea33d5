using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>
/// A bumper's display: its number (what its next hit pays), a ring of marks lit one per hit of the shot, its glow
/// once the next hit pays tenfold, and its number gone once hits pay nothing more.
/// </summary>
public sealed class Item_CollisionBall : Component
{
    public const int Marks = 11;
    private int shown;

    private Label? countTMP => SceneObject.Find("Count")?.GetComponent<Label>();

    private SceneObject? fullEffect => SceneObject.Find("Full");

    /// <summary>The ring's marks, one per hit of the shot, in lighting order.</summary>
    public IEnumerable<Image> progressImgs => Enumerable.Range(0, Marks).Select(Mark).OfType<Image>();

    private Image? Mark(int i) => SceneObject.Find("Marks/Mark" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();

    /// <summary>Mark i shows exactly while i &lt; times; a mark lit now fades in.</summary>
    public void UpdateTimesUI(int times)
    {
        for (var i = 0; i < Marks; i++)
        {
            if (Mark(i) is not { } mark)
            {
                continue;
            }
            var on = i < times;
            mark.SceneObject.SetActive(on);
            if (on && i >= shown)
            {
                mark.Color = Color.White.WithAlpha(0f);
                Tweens.Float(0f, 1f, 0.3f, a =>
                {
                    if (!mark.SceneObject.IsDestroyed)
                    {
                        mark.Color = Color.White.WithAlpha(a);
                    }
                }).SetEase(Ease.InOutSine);
            }
        }
        shown = Math.Clamp(times, 0, Marks);
    }

    /// <summary>The bumper's own effect of a knock, sparks off its rim.</summary>
    public const int ImpactEffect = 93003;

    public int impactEffect = ImpactEffect;

    /// <summary>A hit: the bumper throws its sparks.</summary>
    public void PlayImpact()
    {
        if (SceneObject.Parent is { } board)
        {
            EffectMgr.Play(impactEffect, SceneObject.Transform.Position, Vector3.Zero, board.Transform);
        }
    }

    /// <summary>The next hit pays tenfold: the bumper glows.</summary>
    public void PlayFullAnimation_10() => fullEffect?.SetActive(true);

    /// <summary>Hits pay nothing more: the number shrinks away.</summary>
    public void PlayFullAnimation_11() => countTMP?.SceneObject.Transform.TweenScale(Vector3.Zero with { Z = 1 }, 0.3f).SetEase(Ease.OutBack);

    public void UpdateCountTMP(int count) => countTMP?.Text = count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Ready for the next shot: no glow, no marks, the number back at its size.</summary>
    public void ResetView(int count)
    {
        fullEffect?.SetActive(false);
        countTMP?.SceneObject.Transform.LocalScale = Vector3.One;
        UpdateCountTMP(count);
        UpdateTimesUI(0);
    }

    /// <summary>The glow and the ring of marks around a bumper of <paramref name="diameter"/>.</summary>
    public static void AddParts(Node bumper, float diameter)
    {
        bumper.Children.Insert(0, new Node("Full")
        {
            Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(diameter * 1.45f, diameter * 1.45f), Active = false,
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Star.WithAlpha(0.55f), RaycastTarget = false } },
        });
        var marks = new Node("Marks") { Stretch = 0 };
        var r = (diameter / 2) + 9;
        for (var i = 0; i < Marks; i++)
        {
            var a = (MathF.PI / 2) - (i * 2 * MathF.PI / Marks);
            marks.Children.Add(new Node("Mark" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)), Size = new Vector2(10, 10), Active = false,
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Color.White, RaycastTarget = false } },
            });
        }
        bumper.Children.Add(marks);
        bumper.Components.Add(new Item_CollisionBall());
    }
}

/// <summary>A hole along the bottom: its multiplier, shown on its label.</summary>
public sealed class Item_Win : Component
{
    public int rate;

    public Label? rateTMP => SceneObject.GetComponent<Label>();
}

/// <summary>The arrow lights up the launch lane: they light in order as the ball climbs past them.</summary>
public sealed class BouncyBallGame_Arrow : Component
{
    /// <summary>The light images, in lighting order.</summary>
    public readonly List<Image> imgS = [];

    public bool Lit { get; private set; }

    public override void Awake()
    {
        imgS.Clear();
        imgS.AddRange(SceneObject.Children.Select(c => c.GetComponent<Image>()).OfType<Image>());
    }

    /// <summary>The ball entered the arrows' area: each fades in, a tenth of a second after the one before.</summary>
    public void OnTriggerEnter()
    {
        if (Lit)
        {
            return;
        }
        Lit = true;
        for (var i = 0; i < imgS.Count; i++)
        {
            var img = imgS[i];
            TimerManager.Delay(i * 100, () =>
            {
                if (!Lit || img.SceneObject.IsDestroyed)
                {
                    return;
                }
                img.SceneObject.SetActive(true);
                img.Color = Color.White.WithAlpha(0f);
                Tweens.Float(0f, 1f, 0.3f, a =>
                {
                    if (Lit && !img.SceneObject.IsDestroyed)
                    {
                        img.Color = Color.White.WithAlpha(a);
                    }
                });
            });
        }
    }

    /// <summary>All lights off, for the next shot.</summary>
    public void Off()
    {
        Lit = false;
        foreach (var img in imgS)
        {
            img.SceneObject.SetActive(false);
        }
    }
}

/// <summary>The ball's picture: it follows the ball's body, resting a little low so it sits in the lane's groove.</summary>
public sealed class Item_Ball : Component
{
    /// <summary>How far below the body the picture sits, in board units.</summary>
    public const float Drop = 3;

    public RectTransform? ballTrans => SceneObject.GetComponent<RectTransform>();

    public void Follow(Vector2 local) => ballTrans?.AnchoredPosition = local - new Vector2(0, Drop);
}

/// <summary>The ball's trail while it flies: fading copies where it was a moment ago.</summary>
public sealed class BallTrail : Component
{
    public const int Length = 5;
    private readonly Vector2[] past = new Vector2[Length];
    private int filled;

    /// <summary>Lays the trail behind the ball at <paramref name="local"/>; none while it rests.</summary>
    public void Follow(Vector2 local, bool flying)
    {
        SceneObject.SetActive(flying);
        if (!flying)
        {
            filled = 0;
            return;
        }
        Array.Copy(past, 0, past, 1, Length - 1);
        past[0] = local;
        filled = Math.Min(filled + 1, Length);
        for (var i = 0; i < SceneObject.Children.Count; i++)
        {
            var ghost = SceneObject.Children[i];
            var k = Math.Min(i + 1, filled - 1);
            ghost.SetActive(filled > 1);
            ghost.GetComponent<RectTransform>()?.AnchoredPosition = past[Math.Max(0, k)];
        }
    }

    /// <summary>Five copies of a ball of <paramref name="diameter"/>, each smaller and fainter than the last.</summary>
    public static Node Template(float diameter)
    {
        var node = new Node("Trail") { Stretch = 0, Active = false };
        for (var i = 0; i < Length - 1; i++)
        {
            var d = diameter * (0.85f - (i * 0.15f));
            node.Children.Add(new Node("Ghost" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(d, d),
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Color.White.WithAlpha(0.45f - (i * 0.1f)), RaycastTarget = false } },
            });
        }
        node.Components.Add(new BallTrail());
        return node;
    }
}
