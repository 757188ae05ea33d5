using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The bubbles that pop in the water round a chapter's island on the home page.</summary>
public static class IslandBubbles
{
    public const string Name = "Bubbles";

    private static readonly ArtSheet Sheet = new("bubble/", Create);

    public const string Bubble = "bubble/round";

    private static Texture? Create(string name) => name == Bubble ? GeneratedArt.Draw(name, 64, 64, DrawBubble) : null;

    // A clear bubble: a pale rim, a faint fill and a bright glint at its upper left.
    private static void DrawBubble(SKCanvas c, int w, int h)
    {
        var r = (w / 2f) - 3;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.42f, h * 0.38f), r, [new SKColor(255, 255, 255, 40), new SKColor(190, 235, 255, 90)], SKShaderTileMode.Clamp);
        c.DrawCircle(w / 2f, h / 2f, r, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 210) };
        c.DrawCircle(w / 2f, h / 2f, r, rim);
        using var glint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 235) };
        c.DrawOval(new SKRect(w * 0.26f, h * 0.22f, w * 0.44f, h * 0.36f), glint);
    }

    // Round the island's shore, clear of the chapter's name above and the level button below.
    private static readonly (Vector2 At, float Size)[] Places =
    [
        (new Vector2(-170, -185), 44), (new Vector2(165, -175), 38), (new Vector2(200, 10), 32), (new Vector2(-185, 20), 36),
    ];

    public static Node Template()
    {
        var sprite = new Sprite(Sheet.Texture(Bubble));
        var node = new Node(Name) { Stretch = 0, Components = { new BubbleController() } };
        foreach (var (at, size) in Places)
        {
            node.Children.Add(new Node("Bubble")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = at,
                Size = new Vector2(size, size),
                Active = false,
                Components = { new Image { Sprite = sprite, RaycastTarget = false }, new BubblePop() },
            });
        }
        return node;
    }
}

/// <summary>One bubble's pop, from the start each time it is shown: it swells up, rises a little and bursts.</summary>
public sealed class BubblePop : Component
{
    public const float Seconds = 1.1f;

    /// <summary>Share of the pop the bubble stands whole before it bursts.</summary>
    public const float Whole = 0.75f;

    public const float Rise = 26;

    private Image? image;
    private RectTransform? rect;
    private Vector2 home;
    private float t;

    public override void Awake()
    {
        image = SceneObject.GetComponent<Image>();
        rect = SceneObject.GetComponent<RectTransform>();
        home = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    public override void OnEnable()
    {
        t = 0;
        Apply();
    }

    public override void Update()
    {
        if (t < Seconds)
        {
            t += Platform.Time.DeltaTime;
            Apply();
        }
    }

    /// <summary>The bubble's scale and opacity a share <paramref name="u"/> into its pop (0 to 1).</summary>
    public static (float Scale, float Alpha) At(float u)
    {
        u = Math.Clamp(u, 0, 1);
        if (u < Whole)
        {
            var grow = MathF.Min(1, u / 0.3f);
            return (0.35f + (0.65f * (1 - ((1 - grow) * (1 - grow)))), 0.9f);
        }
        var burst = (u - Whole) / (1 - Whole);
        return (1 + (0.35f * burst), 0.9f * (1 - burst));
    }

    private void Apply()
    {
        var u = t / Seconds;
        var (scale, alpha) = At(u);
        SceneObject.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (image != null)
        {
            image.Color = Color.White.WithAlpha(alpha);
        }
        if (rect != null)
        {
            rect.AnchoredPosition = home + new Vector2(0, Rise * Math.Clamp(u, 0, 1));
        }
    }
}
