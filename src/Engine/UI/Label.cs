using System.Diagnostics;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;

namespace MarblePuzzle.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Rich text in a rect: size (or auto-size between bounds), colour or a vertical gradient, alignment,
/// wrapping, character and line spacing, tags for colour, size, bold, italic, underline and links.
/// The text is drawn into a texture again only when what it shows changes.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    public float MinWidth => 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    private const int Pad = 3;
    private string _text = string.Empty;
    private Texture? _texture;
    private RichTextLayout? _layout;
    private LayoutKey _key;
    private bool _hasKey;
    private RectF _quad;
    private Vector2 _uv1 = Vector2.One;
    private bool _stale;
    private Vector2 _blockOrigin;
    private float _renderedSize;
    private long _drawnFrame;
    private RenderContext? _drawnIn;
    private int _drawnThread;

    /// <summary>Whether <see cref="LabelPictures"/> counts this label's picture.</summary>
    internal bool InPictureBudget;

    /// <summary>The list (<see cref="RenderContext.ListFrame"/>) this label's picture was last drawn in.</summary>
    internal long DrawnFrame => _drawnFrame;

    /// <summary>Whether the last frame of the scene that drew the label showed it.</summary>
    internal bool Shown => _drawnIn is { } c && c.ListFrame == _drawnFrame;

    /// <summary>The thread that last drew the label (its host's main thread).</summary>
    internal int DrawnThread => _drawnThread;

    /// <summary>Bytes of the picture the label holds (its pixels on the CPU or the GPU).</summary>
    internal long PictureBytes => _texture is { } t ? (long)t.Width * t.Height * 4 : 0;

    /// <summary>
    /// Lets the picture go; the next frame that shows the label draws it again. The label alone holds its picture
    /// and never takes one back, so its pixels may go to a later picture.
    /// </summary>
    internal void DropPicture()
    {
        if (_texture is { } t)
        {
            PixelBuffers.Retire(t, _drawnIn);
        }
        _texture = null;
    }

    /// <summary>The text's picture as last drawn (memory reports).</summary>
    public Texture? Baked => _texture;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 36;

    /// <summary>Shrinks (or grows) the font between the bounds to fit the rect.</summary>
    public bool AutoSize { get; set; }

    public float FontSizeMin { get; set; } = 18;

    public float FontSizeMax { get; set; } = 72;

    public bool Bold { get; set; }

    public bool Italic { get; set; }

    public bool RichText { get; set; } = true;

    public bool Wrap { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Extra pixels between characters.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Top and bottom colours multiplied over the text; null for none.</summary>
    public (Color Top, Color Bottom)? Gradient { get; set; }

    public Color? Shadow { get; set; }

    /// <summary>The font size the text is drawn at (after auto-sizing).</summary>
    public float RenderedFontSize
    {
        get
        {
            EnsureLayout();
            return _renderedSize;
        }
    }

    /// <summary>Width of the text on one line at the font size (the largest bound when auto-sizing).</summary>
    public float PreferredWidth => Measure(_text, 0).X;

    /// <summary>Height of the text wrapped to the rect's width.</summary>
    public float PreferredHeight => Measure(_text, Wrap ? RectTransform.Width : 0).Y;

    /// <summary>The size the text needs when wrapped at <paramref name="width"/> (0: one line per paragraph).</summary>
    public Vector2 GetPreferredValues(string text, float width = 0) => Measure(text, width);

    public RichTextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout!;
        }
    }

    private readonly Dictionary<MeasureKey, Vector2> _measures = new();

    // A typed key: a measure asked every frame (a ticking counter's width) boxes nothing.
    private readonly record struct MeasureKey(string Text, float Size, float Width, bool Bold, bool Italic, bool Rich, float Spacing, float LineSpacing);

    // Layout passes ask every frame; answers are kept until the text or style changes.
    private Vector2 Measure(string text, float width)
    {
        var size = AutoSize ? FontSizeMax : FontSize;
        var key = new MeasureKey(text, size, width, Bold, Italic, RichText, CharacterSpacing, LineSpacing);
        if (_measures.TryGetValue(key, out var known))
        {
            return known;
        }
        if (_measures.Count > 16)
        {
            _measures.Clear();
        }
        var layout = BuildLayout(text, size, width);
        var result = new Vector2(MathF.Ceiling(layout.Width), MathF.Ceiling(layout.Height));
        _measures[key] = result;
        return result;
    }

    private RichTextLayout BuildLayout(string text, float size, float width)
    {
        var runs = UI.RichText.Parse(text, new TextRunStyle(size, Bold, Italic), RichText);
        var scale = size / MathF.Max(1, FontSize);
        return RichTextLayout.Build(runs, width, CharacterSpacing * (AutoSize ? scale : 1), LineSpacing, size);
    }

    private TextAlign HorizontalAlign => ((int)Alignment % 3) switch
    {
        0 => TextAlign.Left,
        1 => TextAlign.Center,
        _ => TextAlign.Right,
    };

    private int VerticalAlign => (int)Alignment / 3;

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        var key = new LayoutKey(_text, FontSize, AutoSize, FontSizeMin, FontSizeMax, Bold, Italic, RichText, Wrap, Alignment, CharacterSpacing, LineSpacing, rect.Width, rect.Height);
        if (_layout is not null && _hasKey && key == _key)
        {
            return;
        }
        _key = key;
        _hasKey = true;
        _stale = true;
        var width = Wrap ? rect.Width : 0;
        var size = FontSize;
        if (AutoSize)
        {
            size = FitSize(rect);
        }
        _renderedSize = size;
        _layout = BuildLayout(_text, size, width);
        _layout.Align(MathF.Max(rect.Width, _layout.Width), HorizontalAlign);
    }

    // The largest whole size within the bounds whose layout fits the rect; a wrapped text first looks for a size
    // that keeps its words whole ("Gratis-Münz" / "en" fitted the box but could not be read).
    private float FitSize(RectF rect)
    {
        var lo = (int)MathF.Ceiling(MathF.Max(1, FontSizeMin));
        var hi = (int)MathF.Floor(MathF.Max(lo, FontSizeMax));
        if (Wrap && FitSize(rect, lo, hi, wholeWords: true) is var whole && FitsAt(rect, whole, wholeWords: true))
        {
            return whole;
        }
        return FitSize(rect, lo, hi, wholeWords: false);
    }

    private bool FitsAt(RectF rect, int s, bool wholeWords)
    {
        var l = BuildLayout(_text, s, Wrap ? rect.Width : 0);
        return l.Width <= rect.Width + 0.5f && l.Height <= rect.Height + 0.5f && !(wholeWords && l.SplitsWord);
    }

    private int FitSize(RectF rect, int lo, int hi, bool wholeWords)
    {
        bool Fits(int s) => FitsAt(rect, s, wholeWords);
        if (Fits(hi))
        {
            return hi;
        }
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>A closed panel's texts free their GPU copies at the backend's next sweep.</summary>
    public override void OnDestroy()
    {
        base.OnDestroy();
        LabelPictures.Forget(this);
        DropPicture();
    }

    protected override void Populate(RenderContext context, float alpha)
    {
        if (_text.Length == 0 || Color.A * alpha <= 0f)
        {
            return;
        }
        var first = _texture is null;
        if (first && RenderContext.FirstTextBudgetMs > 0 && context.FirstTextSpentMs >= RenderContext.FirstTextBudgetMs)
        {
            // Laid out and drawn in a later frame (the fitting of a size lays a text out several times); a text
            // already shown is redrawn at once, so a counter never lags.
            context.FirstTextsLeftHere++;
            return;
        }
        var began = first ? Stopwatch.GetTimestamp() : 0;
        EnsureLayout();
        var layout = _layout!;
        // Colour tags are baked with the label's colour; plain text is baked white and tinted.
        var baked = layout.HasColorTags ? Color with { A = 1f } : Color.White;
        if (first || _stale || baked != _bakedColor || Shadow != _bakedShadow)
        {
            // Out of view (the rows of a long list below its window) the text waits to be drawn until it shows.
            if (context.Culls(Transform.WorldMatrix, Block(layout, out _, out _, out _)))
            {
                return;
            }
            _bakedColor = baked;
            _bakedShadow = Shadow;
            Rebuild(layout, baked);
        }
        if (first)
        {
            context.FirstTextSpentMs += Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        }
        _drawnIn = context;
        _drawnFrame = context.ListFrame;
        _drawnThread = Environment.CurrentManagedThreadId;
        var tint = layout.HasColorTags ? new Color(1, 1, 1, Color.A) : Color;
        uint top, bottom;
        if (Gradient is { } g)
        {
            top = Pack(tint * g.Top, alpha);
            bottom = Pack(tint * g.Bottom, alpha);
        }
        else
        {
            top = bottom = Pack(tint, alpha);
        }
        context.AddQuad(this, Transform.WorldMatrix, _quad, _texture, Vector2.Zero, _uv1, top, top, bottom, bottom);
    }

    private Color _bakedColor;
    private Color? _bakedShadow;

    private readonly record struct LayoutKey(string Text, float Size, bool AutoSize, float Min, float Max, bool Bold, bool Italic, bool Rich, bool Wrap,
        TextAnchor Alignment, float Spacing, float LineSpacing, float Width, float Height);

    private void Rebuild(RichTextLayout layout, Color baked)
    {
        _quad = Block(layout, out _blockOrigin, out var texW, out var texH);
        var shadowOffset = Shadow is null ? 0 : MathF.Max(1, MathF.Round(_renderedSize * 0.06f));
        _stale = false;
        // A label drawn once gets an exact texture; one whose text changes draws into the pixels it had, with
        // room to grow, so a ticking counter makes no new buffer (the backends upload the same texture again).
        int bw = texW, bh = texH;
        var reuse = _texture is null ? null : TextRasterizer.PickBuffer(_texture, texW, texH, pooled: false, out bw, out bh);
        // A new picture draws into the array of one a label retired (the last level's goal panel title), if one fits.
        var into = reuse is null ? PixelBuffers.Rent(bw, bh, out bw, out bh) : null;
        var before = _texture;
        _texture = layout.Rasterize(bw, bh, new Vector2(Pad, Pad), baked, Shadow, shadowOffset, reuse, into);
        if (before is not null && !ReferenceEquals(before, _texture))
        {
            PixelBuffers.Retire(before, _drawnIn);
        }
        _uv1 = new Vector2(texW / (float)bw, texH / (float)bh);
        LabelPictures.Hold(this);
    }

    /// <summary>Where the text's picture lies in local units, where its block starts, and the picture's size.</summary>
    private RectF Block(RichTextLayout layout, out Vector2 origin, out int texW, out int texH)
    {
        var rect = RectTransform.Rect;
        var blockW = MathF.Max(rect.Width, layout.Width);
        var blockH = layout.Height;
        var shadowOffset = Shadow is null ? 0 : MathF.Max(1, MathF.Round(_renderedSize * 0.06f));
        texW = (int)MathF.Ceiling(blockW) + (Pad * 2) + (int)shadowOffset;
        texH = (int)MathF.Ceiling(blockH) + (Pad * 2) + (int)shadowOffset;
        texW = Math.Min(texW, 4096);
        texH = Math.Min(texH, 4096);
        // Place the block in the rect: overflowing text grows from the aligned edge.
        var left = HorizontalAlign switch
        {
            TextAlign.Center => rect.Center.X - (blockW * 0.5f),
            TextAlign.Right => rect.XMax - blockW,
            _ => rect.X,
        };
        var top = VerticalAlign switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockH * 0.5f),
            _ => rect.Y + blockH,
        };
        origin = new Vector2(left, top);
        return new RectF(left - Pad, top + Pad - texH, texW, texH);
    }

    /// <summary>A point in local units in the layout's block pixels (Y down from the block's top left).</summary>
    public Vector2 LocalToBlock(Vector2 local)
    {
        EnsureLayout();
        PlaceBlock();
        return new Vector2(local.X - _blockOrigin.X, _blockOrigin.Y - local.Y);
    }

    public Vector2 BlockToLocal(Vector2 block)
    {
        EnsureLayout();
        PlaceBlock();
        return new Vector2(block.X + _blockOrigin.X, _blockOrigin.Y - block.Y);
    }

    private void PlaceBlock()
    {
        var rect = RectTransform.Rect;
        var layout = _layout!;
        var blockW = MathF.Max(rect.Width, layout.Width);
        var left = HorizontalAlign switch
        {
            TextAlign.Center => rect.Center.X - (blockW * 0.5f),
            TextAlign.Right => rect.XMax - blockW,
            _ => rect.X,
        };
        var top = VerticalAlign switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (layout.Height * 0.5f),
            _ => rect.Y + layout.Height,
        };
        _blockOrigin = new Vector2(left, top);
    }

    /// <summary>The link id under a screen point, or null.</summary>
    public string? LinkAtScreen(Vector2 screen, Camera camera)
    {
        var local = RectTransformUtility.ScreenPointToLocalPoint(RectTransform, screen, camera);
        return Layout.LinkAt(LocalToBlock(local));
    }
}

/// <summary>Raises <see cref="LinkClicked"/> with the id of a &lt;link&gt; tapped in the label on the same object.</summary>
public sealed class LabelLinks : Component, IPointerClickHandler
{
    public event Action<string>? LinkClicked;

    public void OnPointerClick(PointerEventData e)
    {
        var label = GetComponent<Label>();
        var camera = label?.Canvas?.WorldCamera;
        if (label is null || camera is null)
        {
            return;
        }
        if (label.LinkAtScreen(e.Position, camera) is { } id)
        {
            LinkClicked?.Invoke(id);
        }
    }
}
