/*
 * Shows a duration as two numbers with their units, picking the pair of units by size. SetTimeStr
 * does the whole job: Split makes the texts, the labels are filled and measured, Layout turns the
 * widths into centred positions, and FitScale shrinks the group if the row is too wide. Awake must
 * have found the labels first; a missing one is skipped and takes no width. The component does not
 * count down by itself, so a caller passes each new value.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// A two-number countdown ("12:34", "5 h 20 min", "2 d 3 h") from four text parts laid out side by side and
/// scaled down to fit its box.
/// </summary>
public sealed class TimeTxMP : Component
{
    public Label? t1, t2, w1, w2;
    public SceneObject? rTrans;
    /// <summary>
    /// Gap before the second number, used only when units are shown; the colon form sets its parts
    /// edge to edge.
    /// </summary>
    public int nspacing = 10;
    public Vector2 maxSize = new(220, 72);
    public float maxScale = 1f;
    private int _second;

    public int second => _second;

    /// <summary>The four parts and the gap before the second number, for a number of seconds.</summary>
    public readonly record struct Parts(string T1, string W1, string T2, string W2, bool Colon)
    {
        public override string ToString() => T1 + W1 + T2 + W2;
    }

    public override void Awake()
    {
        // Without a "Group" child the component's own object is laid out and scaled instead.
        rTrans = SceneObject.Find("Group") ?? SceneObject;
        t1 = rTrans.Find("t1")?.GetComponent<Label>();
        w1 = rTrans.Find("w1")?.GetComponent<Label>();
        t2 = rTrans.Find("t2")?.GetComponent<Label>();
        w2 = rTrans.Find("w2")?.GetComponent<Label>();
        // In English the units take the numbers' font size, replacing the three-quarter size given
        // by the template.
        if (PlayerDataMgr.Instance.LangUage == LangUageEnum.EN && t1 != null)
        {
            if (w1 != null) w1.FontSize = t1.FontSize;
            if (w2 != null) w2.FontSize = t1.FontSize;
        }
    }

    /// <summary>
    /// Picks the largest fitting pair and drops the remainder: 93784 gives 1 day 2 hours, 3600
    /// gives 1 hour 0 minutes, and 754 gives "12:34". Negative values count as zero and read
    /// "00:00".
    /// </summary>
    public static Parts Split(long second)
    {
        if (second < 0)
        {
            second = 0;
        }
        static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
        if (second >= 86400)
        {
            return new(N(second / 86400), UtilsString.LanguageText(Language_Key.Time_day), N(second % 86400 / 3600), UtilsString.LanguageText(Language_Key.Time_hour), false);
        }
        if (second >= 3600)
        {
            return new(N(second / 3600), UtilsString.LanguageText(Language_Key.Time_hour), N(second % 3600 / 60), UtilsString.LanguageText(Language_Key.Time_min), false);
        }
        return new((second / 60).ToString("00", CultureInfo.InvariantCulture), ":", (second % 60).ToString("00", CultureInfo.InvariantCulture), "", true);
    }

    /// <summary>x of each part (t1, w1, t2, w2) from their widths and the gap, centred on the group.</summary>
    public static (float t1, float w1, float t2, float w2, float total) Layout(float a, float b, float c, float d, float g)
    {
        // Each x is a part's centre measured from the middle of the row. Widths 40, 20, 40, 20
        // with a gap of 10 total 130 and give -45, -15, 25 and 55.
        var w = a + b + c + d + g;
        return (a / 2 - w / 2, a - w / 2 + b / 2, a - w / 2 + g + b + c / 2, a - w / 2 + g + b + c + d / 2, w);
    }

    /// <summary>
    /// Only ever shrinks below maxScale: a row of 440 in a box of 220 gives 0.5, while one of 110
    /// stays at the maximum. An empty row returns the maximum and avoids dividing by zero.
    /// </summary>
    public static float FitScale(float total, float maxWidth, float maxScale) =>
        total <= 0 ? maxScale : MathF.Min(maxScale, maxWidth / total);

    public void SetMaxContentSize(Vector2 size)
    {
        // Accepted for callers; the box is fixed by the template.
    }

    public Parts SetTimeStr(long value)
    {
        var parts = Split(value);
        // The stored value is limited to the int range, while the text is made from the full long.
        _second = (int)Math.Clamp(value < 0 ? 0 : value, 0, int.MaxValue);
        Set(t1, parts.T1);
        Set(w1, parts.W1);
        Set(t2, parts.T2);
        Set(w2, parts.W2);
        var g = parts.Colon ? 0 : nspacing;
        // The widths depend on the texts, so all four labels must be set before this line.
        var x = Layout(Width(t1), Width(w1), Width(t2), Width(w2), g);
        Place(t1, x.t1);
        Place(w1, x.w1);
        Place(t2, x.t2);
        Place(w2, x.w2);
        var k = FitScale(x.total, maxSize.X, maxScale);
        if (rTrans != null)
        {
            // The group is scaled as a whole, which keeps the positions just computed in
            // proportion.
            rTrans.Transform.LocalScale = new Vector3(k, k, 1);
        }
        return parts;
    }

    /// <summary>What the four parts read now.</summary>
    public string Shown => (t1?.Text ?? "") + (w1?.Text ?? "") + (t2?.Text ?? "") + (w2?.Text ?? "");

    private static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    /// <summary>
    /// An empty label counts as zero wide, so the unused last unit of the colon form does not push
    /// the row off centre.
    /// </summary>
    private static float Width(Label? l) => l == null || string.IsNullOrEmpty(l.Text) ? 0 : l.PreferredWidth;

    private static void Place(Label? l, float x)
    {
        // The label's object must have a RectTransform; only a missing label is tolerated.
        if (l != null) l.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, 0);
    }

    /// <summary>White with its shadow on colour by default; dark (<paramref name="color"/>) on a pale row.</summary>
    public static Node Template(string name = "Time", float fontSize = 34, Color? color = null) => new(name)
    {
        Size = new Vector2(220, 72),
        Components = { new TimeTxMP() },
        Children =
        {
            new Node("Group")
            {
                Stretch = 0,
                Children =
                {
                    Part("t1", fontSize, color), Part("w1", fontSize * 0.75f, color), Part("t2", fontSize, color), Part("w2", fontSize * 0.75f, color),
                },
            },
        },
    };

    /// <summary>
    /// The centred anchor is what makes Layout's offsets from the middle valid. The shadow is
    /// dropped when a colour is given.
    /// </summary>
    private static Node Part(string name, float size, Color? color) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(120, 60),
        Components = { new Label { FontSize = size, Bold = true, Color = color ?? Color.White, Shadow = color is null ? Engine.Style.Look.TextShadow : null, Wrap = false, RaycastTarget = false } },
    };
}
