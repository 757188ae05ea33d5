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

    /// <summary>A hit: the bumper throws its sparks.</summary>
    public void PlayImpact()
    {
        if (SceneObject.Parent is { } board)
        {
            EffectMgr.Play(ImpactEffect, SceneObject.Transform.Position, Vector3.Zero, board.Transform);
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
