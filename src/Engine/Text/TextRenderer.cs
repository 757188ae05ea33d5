using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Text;

/// <summary>
/// Draws a block of text at its object, one world unit per pixel of font size. The text is rasterised
/// again only when its content, style or shadow changes; its colour is a tint.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string _text = string.Empty;
    private TextStyle _style = new(36);
    private Color? _shadow;
    private Texture? _texture;
    private Vector2 _size;
    private bool _dirty = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text != value)
            {
                _text = value;
                _dirty = true;
            }
        }
    }

    public TextStyle Style
    {
        get => _style;
        set
        {
            if (_style != value)
            {
                _style = value;
                _dirty = true;
            }
        }
    }

    public float FontSize
    {
        get => _style.Size;
        set => Style = _style with { Size = value };
    }

    public bool Bold
    {
        get => _style.Bold;
        set => Style = _style with { Bold = value };
    }

    /// <summary>Soft drop shadow under the text; null for none.</summary>
    public Color? Shadow
    {
        get => _shadow;
        set
        {
            if (_shadow != value)
            {
                _shadow = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Where the object's origin sits on the block: (0.5, 0.5) is its centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size of the drawn block in pixels (after the next rasterisation).</summary>
    public Vector2 RenderedSize
    {
        get
        {
            EnsureTexture();
            return _texture is null || _text.Length == 0 ? Vector2.Zero : _size;
        }
    }

    public override void Submit(RenderContext context)
    {
        if (_text.Length == 0 || Color.A <= 0f)
        {
            return;
        }
        EnsureTexture();
        var tex = _texture!;
        // The block sits in the top left of its texture, which keeps room to grow.
        var local = new RectF(-Pivot.X * _size.X, -Pivot.Y * _size.Y, _size.X, _size.Y);
        context.AddQuad(this, Transform.WorldMatrix, local, tex, Vector2.Zero, new Vector2(_size.X / tex.Width, _size.Y / tex.Height), Color);
    }

    /// <summary>The texture goes back to the pool for the next text (the next level's score line).</summary>
    public override void OnDestroy()
    {
        if (_texture is not null)
        {
            TextTexturePool.Return(_texture);
            _texture = null;
            _dirty = true;
        }
    }

    /// <summary>The picture the text was last drawn into; none before its first drawing or once given back.</summary>
    public Texture? Picture => _texture;

    /// <summary>
    /// Hands the picture to the pool while the text is not shown (a pooled pop text between two showings): the next
    /// text drawn takes it, so texts waiting to be shown again hold no picture each. The text is drawn again when shown.
    /// </summary>
    public void GiveBackPicture()
    {
        if (_texture is not null)
        {
            TextTexturePool.Return(_texture);
            _texture = null;
            _dirty = true;
        }
    }

    private void EnsureTexture()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        // A counter ticking draws into the pixels it had; the backends upload them again.
        if (_text.Length > 0)
        {
            _texture = TextRasterizer.RasterizeInto(_text, _style, Color.White, _shadow, _texture, out _size);
        }
    }
}
