/*
 * Draws a health bar whose fill shows value over maximum and whose thin lines split it into equal
 * parts. `Template` builds the nodes, `Awake` finds them by the names "bar" and "line", and
 * `SetValue` then sets the fill and places the lines. Lines are made on demand and kept in
 * `bossLineList`, so a later call reuses them and hides the surplus. `SetValue` relies on what
 * `Awake` found, so it belongs after it.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>A boss's health as a filled bar cut into one segment per hit point.</summary>
public sealed class BossHealth : Component
{
    public Image? barImg;
    /// <summary>The template's own line, kept hidden; shown lines are made beside it.</summary>
    public SceneObject? lineGo;
    public RectTransform? lineTrans;
    public readonly List<SceneObject> bossLineList = new();

    public override void Awake()
    {
        barImg = SceneObject.Find("bar")?.GetComponent<Image>();
        lineTrans = SceneObject.GetComponent<RectTransform>();
        lineGo = SceneObject.Find("line");
    }

    public float Fill => barImg?.FillAmount ?? 0f;

    /// <summary>The x of each shown segment line, left to right.</summary>
    public IEnumerable<float> ShownLines => bossLineList.Where(l => l.ActiveSelf).Select(l => l.Transform.LocalPosition.X);

    public void SetValue(int value, int maxValue)
    {
        if (maxValue <= 0)
        {
            // A maximum of 1 keeps the divisions below valid and leaves no segment lines to place.
            Log.E("BossHealth without a maximum: " + value + "/" + maxValue);
            maxValue = 1;
        }
        // The cast keeps the fraction: 3 of 4 fills 0.75, where whole-number division would give
        // 0.
        barImg?.FillAmount = Math.Clamp(value / (float)maxValue, 0f, 1f);
        var width = lineTrans?.Size.X ?? 0f;
        // The left end is measured from the pivot: 0 for the template's pivot of 0, but -100 for a
        // width of 200 and a pivot of 0.5.
        var left = -width * (lineTrans?.Pivot.X ?? 0.5f);
        // A maximum of n needs n - 1 dividers. With width 200, maximum 4 and left end 0 they stand
        // at 50, 100 and 150.
        for (var i = 1; i < maxValue; i++)
        {
            var line = GetBossBarLine(i - 1);
            if (line is null)
            {
                break;
            }
            line.SetActive(true);
            var p = line.Transform.LocalPosition;
            line.Transform.LocalPosition = new Vector3(left + width / maxValue * i, p.Y, 0);
        }
        // Dividers left from a larger maximum are hidden, not destroyed: going from 5 to 3 keeps
        // indexes 0 and 1 and hides 2 and 3.
        for (var i = Math.Max(maxValue - 1, 0); i < bossLineList.Count; i++)
        {
            bossLineList[i].SetActive(false);
        }
    }

    private SceneObject? GetBossBarLine(int index)
    {
        while (bossLineList.Count <= index)
        {
            var line = LineNode(lineTrans?.Size.Y ?? 20f).Build(SceneObject, SceneObject.Scene);
            bossLineList.Add(line);
        }
        return bossLineList[index];
    }

    public static Node Template(string name, Vector2 size) => new(name)
    {
        Size = size,
        // Lines are placed from the bar's left end.
        Pivot = new Vector2(0, 0.5f),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false }, new BossHealth() },
        Children =
        {
            new Node("bar")
            {
                Stretch = 0,
                Components = { new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, Color = Look.Life, RaycastTarget = false } },
            },
            LineNode(size.Y).With(n => { n.Name = "line"; n.Active = false; }),
        },
    };

    /// <summary>One segment line, made as the bar needs more.</summary>
    private static Node LineNode(float height) => new("segment")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(4, height),
        Components = { new Image { Color = Color.White, RaycastTarget = false } },
    };
}
