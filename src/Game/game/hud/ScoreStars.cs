/*
 * Turns a running score into a bar width and three star tints. Template builds the nodes, and
 * Awake looks them up by name, so it has to run before Initialize can place the stars. Initialize
 * checks and stores a level's star scores, then calls Refresh(0) to start from an empty bar.
 * Refresh does the drawing for each new score, dividing by the third star score, which is also the
 * scale for the star positions.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The score's three-star progress bar: it fills toward the level's third star score, and each star lights once
/// the score reaches it. A level without three rising star scores shows no bar.
/// </summary>
public sealed class ScoreStars : Component
{
    public const int Stars = 3;
    public const float Width = 170f;

    private static readonly Color Unlit = Color.FromHex("#D7DEEA");

    private readonly Image?[] stars = new Image?[Stars];
    private readonly int[] scores = new int[Stars];
    private RectTransform? fill;

    /// <summary>Whether the level carries star scores the bar can show.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Stars the score has reached.</summary>
    public int Lit { get; private set; }

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Fill { get; private set; }

    /// <summary>
    /// Reads the icon's tint rather than Lit, so a missing icon or an index outside 0 to 2 gives
    /// false.
    /// </summary>
    public bool IsLit(int star) => star >= 0 && star < Stars && stars[star]?.Color == Color.White;

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(Width, 44),
        Components = { new ScoreStars() },
        Children =
        {
            new Node("track")
            {
                Size = new Vector2(Width, 14),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Unlit, RaycastTarget = false } },
            },
            new Node("fill")
            {
                Pivot = new Vector2(0, 0.5f),
                Position = new Vector2(-Width / 2f, 0),
                Size = new Vector2(0, 14),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.FromHex("#FFD21F"), RaycastTarget = false } },
            },
            Star(0), Star(1), Star(2),
        },
    };

    private static Node Star(int i) =>
        HudLook.Icon("star" + i.ToString(CultureInfo.InvariantCulture), HudArt.Get("star"), new Vector2(40, 40));

    public override void Awake()
    {
        fill = SceneObject.Find<RectTransform>("fill");
        for (var i = 0; i < Stars; i++)
        {
            stars[i] = SceneObject.Find<Image>("star" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Takes the level's star scores; anything but three rising positive scores hides the bar.</summary>
    public void Initialize(IReadOnlyList<int>? starScore)
    {
        // The count is tested before any indexing, and entries past the third are ignored. Rising
        // from above zero also keeps the third score, the divisor used below, positive.
        var valid = starScore is { Count: >= Stars } s && s[0] > 0 && s[1] > s[0] && s[2] > s[1];
        // A null or empty list hides the bar without logging.
        if (starScore is { Count: > 0 } && !valid)
        {
            Log.E("A level's star scores " + string.Join(",", starScore) + " are not three rising scores; its window shows no star bar");
        }

        IsShown = valid;
        SceneObject.SetActive(valid);
        if (!valid)
        {
            return;
        }

        for (var i = 0; i < Stars; i++)
        {
            scores[i] = starScore![i];
            if (stars[i]?.GetComponent<RectTransform>() is { } rect)
            {
                // Scores 1000, 2000 and 4000 put the stars at x -42.5, 0 and 85 on the 170-wide
                // bar. The float cast prevents integer division.
                rect.AnchoredPosition = new Vector2((scores[i] / (float)scores[Stars - 1] * Width) - (Width / 2f), 4);
            }
        }

        // No count of reached stars equals -1, so the Refresh below repaints every star instead of
        // returning early with the last level's tints.
        Lit = -1;
        Refresh(0);
    }

    public void Refresh(int score)
    {
        if (!IsShown)
        {
            return;
        }

        Fill = Math.Clamp(score / (float)scores[Stars - 1], 0f, 1f);
        if (fill != null)
        {
            // The fill's pivot is its left edge, so a wider size grows only to the right.
            fill.SizeDelta = new Vector2(Fill * Width, fill.SizeDelta.Y);
        }

        // The scores rise, so the count is also the index of the first unlit star: 2500 against
        // 1000, 2000 and 4000 gives 2, lighting stars 0 and 1.
        var lit = scores.Count(s => score >= s);
        if (lit == Lit)
        {
            return;
        }

        Lit = lit;
        for (var i = 0; i < Stars; i++)
        {
            if (stars[i] is { } star)
            {
                star.Color = i < lit ? Color.White : Unlit;
            }
        }
    }
}
