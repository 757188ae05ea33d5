using System.Numerics;
using MarblePuzzle.Engine.Materials;

namespace MarblePuzzle.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad with corners P0 (top left), P1 (top right), P2 (bottom right), P3 (bottom left).</summary>
    Quad,

    /// <summary>A filled triangle P0, P1, P2 (texture ignored).</summary>
    Triangle,
}

/// <summary>
/// One thing to draw, already projected into render-target pixels (1080 x 1920, origin top left, Y down).
/// Kept a plain struct so a frame's list is one preallocated array.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;

    /// <summary>Texture coordinates (0..1, V down) of the top-left and bottom-right corners.</summary>
    public Vector2 Uv0, Uv1;

    /// <summary>Vertex colours (packed RGBA) in corner order.</summary>
    public uint C0, C1, C2, C3;

    public int SortingLayer;
    public int SortingOrder;
    public int Sequence;
    public int Camera;

    /// <summary>Material slot for the backend's shaders; 0 is plain drawing.</summary>
    public int Material;
    public float MaterialParam;

    /// <summary>Shader parameters packed by the material (see <see cref="ShaderMaterial"/>).</summary>
    public Vector4 MaterialParams;

    /// <summary>Masks that hide or reveal this item: a range of the list's <see cref="RenderList.Masks"/>.</summary>
    public MaskInteraction Mask;
    public ushort MaskStart;
    public ushort MaskCount;

    public bool HasClip;
    public RectF Clip;

    public readonly RectF Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(P0, P1), Kind == DrawKind.Quad ? Vector2.Min(P2, P3) : P2);
            var max = Vector2.Max(Vector2.Max(P0, P1), Kind == DrawKind.Quad ? Vector2.Max(P2, P3) : P2);
            return RectF.FromMinMax(min, max);
        }
    }
}
