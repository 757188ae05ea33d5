/*
 * Shows short texts that pop up over the interface and reuses their objects. ShowPopText takes a
 * PopText from the free stack of its type or creates one under a shared root, starts it, adds it
 * to the showing list and reports it through Played. From there the component's own Update
 * animates it and, once its lifetime has run out, hands it to the manager's Recycle, which hides
 * it and stacks it for the next call. The root belongs to one scene: when the platform's scene
 * changes, the manager drops its lists and starts again.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.core;

/// <summary>
/// Besides choosing the wording, size and colour in Look, the value is the key of the free stacks,
/// so a reused object comes back as the type it had before.
/// </summary>
public enum PopTextType
{
    Score = 0,
    Combo1 = 1,
    Combo2 = 2,
    Push = 3,
    Space = 4,
    Sprite = 5,
    Step = 6,
    FinaHit1 = 7,
    FinaHit2 = 8,
}

/// <summary>A text (or a picture with a count) that pops up on the interface's effect layer, rises and fades.</summary>
public sealed class PopText : Component
{
    /// <summary>
    /// In seconds; Update divides the age by it, so the animation steps are fractions of this span.
    /// </summary>
    public const float Lifetime = 0.9f;
    public const float Rise = 90f;

    private TextRenderer _text = null!;
    private SpriteRenderer _icon = null!;
    private float _age;
    private Vector3 _start;

    public PopTextType type { get; private set; }

    public bool isPlayAnim { get; private set; }

    /// <summary>
    /// True from Show until Hide. Update and Recycle both return early when it is false, which
    /// keeps a waiting text still and stops it from being stacked twice.
    /// </summary>
    public bool isShowing { get; private set; }

    /// <summary>Pictures merged into this one (sprite pop texts of one kind shown close together).</summary>
    public int count { get; internal set; } = 1;

    public string Text => _text.Text;

    /// <summary>Whether its text holds a picture (none while it waits in its pool).</summary>
    public bool HoldsPicture => _text.Picture is not null;

    /// <summary>
    /// The place where the text started, not where it has risen to, so the merge distance does not
    /// depend on how far the animation has run.
    /// </summary>
    public Vector2 position => new(_start.X, _start.Y);

    /// <summary>
    /// Builds the two child objects that Show, Merge and Update write to, so it has to run before
    /// any of them.
    /// </summary>
    public override void Awake()
    {
        var textObject = SceneObject.Scene.CreateObject("text", SceneObject);
        textObject.Layer = Layers.UI;
        _text = textObject.AddComponent<TextRenderer>();
        _text.SortingLayerName = "UI";
        _text.SortingOrder = 900;
        _text.Bold = true;
        _text.Shadow = new Color(0f, 0f, 0f, 0.45f);
        var iconObject = SceneObject.Scene.CreateObject("icon", SceneObject);
        iconObject.Layer = Layers.UI;
        _icon = iconObject.AddComponent<SpriteRenderer>();
        _icon.SortingLayerName = "UI";
        _icon.SortingOrder = 899;
    }

    /// <summary>
    /// Sets again whatever an earlier use may have changed, such as scale, count, position and
    /// icon, because the object may come from a free stack.
    /// </summary>
    internal void Show(PopTextType popType, Vector2 at, bool playAnim, object?[] args)
    {
        type = popType;
        isPlayAnim = playAnim;
        count = 1;
        _start = new Vector3(at, 0f);
        Transform.LocalPosition = _start;
        Transform.LocalScale = Vector3.One;
        _icon.SceneObject.SetActive(popType == PopTextType.Sprite);
        if (popType == PopTextType.Sprite)
        {
            // The second argument is the ball kind; a missing or unreadable one gives kind 0.
            var kind = args.Length > 1 && PopTextManager.TryInt(args[1], out var k) ? k : 0;
            _icon.Sprite = Sprite.From(GeneratedArt.Get("ball/" + kind));
            _icon.Size = new Vector2(64f, 64f);
            _icon.Transform.LocalPosition = new Vector3(-40f, 0f, 0f);
        }

        (_text.Text, _text.FontSize, _text.Color) = Look(popType, args);
        if (popType == PopTextType.Sprite)
        {
            // Has to follow Look, whose fallback case puts the first argument into the text; a
            // sprite shows its count instead.
            _text.Text = UtilsString.Times(1);
            _text.Transform.LocalPosition = new Vector3(30f, 0f, 0f);
        }
        else
        {
            _text.Transform.LocalPosition = Vector3.Zero;
        }

        Restart();
        SceneObject.SetActive(true);
        isShowing = true;
    }

    /// <summary>
    /// Raises the count and starts the animation over from the first position, so a text merged
    /// late in its fade is fully visible again for another 0.9 s.
    /// </summary>
    internal void Merge()
    {
        count++;
        _text.Text = UtilsString.Times(count);
        Restart();
    }

    private void Restart()
    {
        _age = 0f;
        _text.Color = _text.Color.WithAlpha(1f);
        _icon.Color = Color.White;
    }

    internal void Hide()
    {
        isShowing = false;
        SceneObject.SetActive(false);
        // Each type keeps as many pop texts as it ever showed at once; waiting, they need no pictures.
        _text.GiveBackPicture();
    }

    public override void Update()
    {
        if (!isShowing)
        {
            return;
        }

        _age += SceneObject.Scene.Time.DeltaTime;
        // Progress from 0 to 1, clamped so that a long frame cannot carry the rise or the fade
        // past its end.
        var k = Math.Clamp(_age / Lifetime, 0f, 1f);
        if (isPlayAnim)
        {
            Transform.LocalPosition = _start + new Vector3(0f, Rise * UtilsTween.CubicEaseOut(k, 0f, 1f, 1f), 0f);
            // Grows from 0.6 to full size over the first 15% of the life, about 0.135 s; at k =
            // 0.075 the scale is 0.8.
            var pop = k < 0.15f ? 0.6f + (0.4f * k / 0.15f) : 1f;
            Transform.LocalScale = new Vector3(pop, pop, 1f);
        }

        // Opaque for the first 60% of the life, then a straight fade to 0: k = 0.8 gives an alpha
        // of 0.5. This runs without the animation too.
        var alpha = k < 0.6f ? 1f : 1f - ((k - 0.6f) / 0.4f);
        _text.Color = _text.Color.WithAlpha(alpha);
        _icon.Color = Color.White.WithAlpha(alpha);
        if (k >= 1f)
        {
            PopTextManager.Instance.Recycle(this);
        }
    }

    private static (string text, float size, Color color) Look(PopTextType popType, object?[] args)
    {
        // Missing or null arguments become an empty string, so a Score without one reads just "+",
        // while 50 reads "+50".
        var first = args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
        return popType switch
        {
            PopTextType.Score => ("+" + first, 44f, Color.White),
            PopTextType.Combo1 => ("Combo x" + first, 60f, Color.FromHex("#FFD21F")),
            PopTextType.Combo2 => ("Combo x" + first, 76f, Color.FromHex("#FF8A1F")),
            PopTextType.Push => ("Push!", 64f, Color.FromHex("#35C759")),
            PopTextType.Space => ("Gap!", 64f, Color.FromHex("#3D7BFF")),
            PopTextType.Step => ("+" + first, 56f, Color.FromHex("#35C759")),
            PopTextType.FinaHit1 => ("Final hit!", 72f, Color.FromHex("#FFB52E")),
            PopTextType.FinaHit2 => ("Final hit!", 88f, Color.FromHex("#F0303A")),
            _ => (first, 44f, Color.White),
        };
    }
}

/// <summary>Pop texts on the interface's effect layer, pooled per type.</summary>
public sealed class PopTextManager : Singleton<PopTextManager>
{
    public const string RootName = "PopTextRoot";

    /// <summary>The collected kind whose sprite pop texts merge when shown close together.</summary>
    public const int MergedSpriteKind = 101;

    public const float MergeDistance = 10f;

    private readonly Dictionary<PopTextType, Stack<PopText>> _free = new();
    private readonly List<PopText> _showing = new();
    private SceneObject? _root;
    /// <summary>
    /// The latest showing sprite text of the merged kind, the only one a new text can merge into;
    /// Recycle clears it when that text goes.
    /// </summary>
    private PopText? _lastMergeable;

    /// <summary>Raised when a pop text starts to show (the level's result counts push and gap texts).</summary>
    public static event Action<PopTextType>? PopTextPlayed;

    /// <summary>Where a type shows when no position is given (interface space).</summary>
    public static Func<PopTextType, Vector2> DefaultPlace { get; set; } = type => type switch
    {
        PopTextType.Combo1 or PopTextType.Combo2 => new Vector2(0f, 300f),
        PopTextType.FinaHit1 or PopTextType.FinaHit2 => new Vector2(0f, 100f),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// The live list, not a copy: it changes as texts are shown and recycled.
    /// </summary>
    public static IReadOnlyList<PopText> Showing => Instance._showing;

    /// <summary>
    /// Shows a pop text at the interface point of a board position. A sprite pop text whose second argument is
    /// 101 within 10 units of the previous such one merges into it and gives none.
    /// </summary>
    public static PopText? ShowPopText(PopTextType type, Vector2 position, bool isPlayAnim, params object?[] args)
    {
        var m = Instance;
        var at = EffectManager.WorldToUI(position);
        var mergeable = type == PopTextType.Sprite && args.Length > 1 && IsKind(args[1], MergedSpriteKind);
        // The distance is in interface units and must be below 10: starts at (100, 200) and (106,
        // 200) merge, while a gap of exactly 10 makes a second text. A merge skips Played, so it
        // is neither counted nor announced.
        if (mergeable && m._lastMergeable is { isShowing: true } last && Vector2.Distance(last.position, at) < MergeDistance)
        {
            last.Merge();
            return null;
        }

        var pop = m.Take(type);
        pop.Show(type, at, isPlayAnim, args);
        m._showing.Add(pop);
        if (mergeable)
        {
            m._lastMergeable = pop;
        }

        Played(type);
        return pop;
    }

    /// <summary>
    /// The result count comes first and outside the try, so a throwing subscriber is logged without
    /// losing the count or the text already on screen.
    /// </summary>
    private static void Played(PopTextType type)
    {
        ResultElement.CountPopText(type);
        try
        {
            PopTextPlayed?.Invoke(type);
        }
        catch (Exception ex)
        {
            Log.E("Pop-text callback failed: " + ex);
        }
    }

    /// <summary>Shows the type's pop text at its own place.</summary>
    public static PopText? ShowPopText(PopTextType type, bool isPlayAnim, params object?[] args)
    {
        var m = Instance;
        var pop = m.Take(type);
        // The default place is used as it is, with no board conversion, and this form neither
        // merges nor offers its text for later merging.
        pop.Show(type, DefaultPlace(type), isPlayAnim, args);
        m._showing.Add(pop);
        Played(type);
        return pop;
    }

    /// <summary>Hides every pop text (a level ends, tests).</summary>
    public static void Clear()
    {
        var m = Instance;
        // Walks a copy because Recycle removes each text from the list.
        foreach (var p in m._showing.ToArray())
        {
            m.Recycle(p);
        }

        m._lastMergeable = null;
    }

    internal void Recycle(PopText pop)
    {
        if (!pop.isShowing)
        {
            return;
        }

        pop.Hide();
        _showing.Remove(pop);
        if (ReferenceEquals(_lastMergeable, pop))
        {
            _lastMergeable = null;
        }

        // The type set by the last Show picks the stack, and Hide leaves it unchanged.
        if (!_free.TryGetValue(pop.type, out var stack))
        {
            stack = new Stack<PopText>();
            _free[pop.type] = stack;
        }

        stack.Push(pop);
    }

    private PopText Take(PopTextType type)
    {
        // Comes before the stacks are read, since Root empties them when the scene has changed.
        var root = Root();
        if (_free.TryGetValue(type, out var stack))
        {
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                // Spares that were destroyed or belong to another scene are popped and dropped
                // until a usable one turns up.
                if (!p.IsDestroyed && ReferenceEquals(p.SceneObject.Scene, root.Scene))
                {
                    return p;
                }
            }
        }

        var o = root.Scene.CreateObject("PopText_" + type, root);
        o.Layer = Layers.UI;
        return o.AddComponent<PopText>();
    }

    private SceneObject Root()
    {
        var scene = Platform.Scene;
        // The lists hold objects tied to the old root, so they are cleared together with it; a
        // root already present in the scene under this name is taken over.
        if (_root is null || _root.IsDestroyed || !ReferenceEquals(_root.Scene, scene))
        {
            _free.Clear();
            _showing.Clear();
            _lastMergeable = null;
            _root = scene.Find(RootName) ?? scene.CreateObject(RootName);
            _root.Layer = Layers.UI;
        }

        return _root;
    }

    private static bool IsKind(object? value, int kind) => TryInt(value, out var v) && v == kind;

    internal static bool TryInt(object? value, out int result)
    {
        result = 0;
        try
        {
            // Convert.ToInt32 turns null into 0, which would pass as a real kind, so null is
            // refused first. A string such as "101" is accepted; "abc" gives false and a result of
            // 0.
            if (value is null)
            {
                return false;
            }

            result = Convert.ToInt32(value, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }
}
