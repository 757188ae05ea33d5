using System.Numerics;

namespace MarblePuzzle.Engine.Materials;

/// <summary>The shaders the backends know. Values are the draw item's material slot.</summary>
public enum MaterialShader
{
    Default = 0,

    /// <summary>Desaturates; "_Grey" 0..1 (1 fully grey).</summary>
    Grey = 1,

    /// <summary>Shows a pie of the sprite from the top clockwise; "_Angle" in degrees (360 shows all).</summary>
    RadialFill = 2,

    /// <summary>Eats the sprite away by noise; "_Dissolve" 0..1, "_EdgeWidth" of the glowing edge.</summary>
    Dissolve = 3,

    /// <summary>A bright diagonal band across the sprite; "_Progress" 0..1 moves it, "_Width", "_Intensity".</summary>
    LightSweep = 4,

    /// <summary>Multiplies alpha; "_FadeAmount" 0..1 (0 invisible).</summary>
    Fade = 5,

    /// <summary>Blends towards white; "_WhiteRare" 0..1.</summary>
    WhiteFlash = 6,

    /// <summary>Ripples the image like water; "_WaterSize" (width, height, 0, 0) in pixels keeps the ripples the same size however large the image is drawn; time comes from the frame clock.</summary>
    Water = 7,

    /// <summary>Brightens towards white; "_Brightness" 1 (as drawn) to 2 (white).</summary>
    Brightness = 8,

    /// <summary>
    /// A band of light across the sprite: "_OffsetX" from 3.14 (left edge) to −3.14 (right edge), "_Width" 0..10,
    /// "_Brightness" of the band, "_Angle" 0..1 (a quarter turn). "_UvRect", "_ChangeColor" and "_StencilComp" are kept.
    /// </summary>
    WipesLight = 9,

    /// <summary>
    /// A ring ripple over a finished frame (an image pass): the ring at "_curwaveDistance" from "_point" (x, y as
    /// fractions of the frame, y up) bends the picture by sin(distance × "_distanceFactor" + "_distoryTime" ×
    /// "_timeFactor") × "_totaFactor" / 100 within "_waveWidth" of the ring and inside "_radius"; "_direction" is kept.
    /// </summary>
    Distort = 10,
}

/// <summary>
/// A shader with named parameters. Headless it is plain data carried on each draw item; the window backend
/// runs the matching GLSL shader. Names the shader does not use are kept but have no effect.
/// </summary>
public sealed class ShaderMaterial
{
    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);

    public ShaderMaterial(MaterialShader shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader.ToString();
        foreach (var (key, slot, value) in Defaults(shader))
        {
            _values[key] = new Vector4(value, 0, 0, 0);
            if (slot >= 0)
            {
                Set(slot, value);
            }
        }
    }

    public string Name { get; }

    public MaterialShader Shader { get; }

    /// <summary>The parameters in the order the shader reads them.</summary>
    public Vector4 Packed { get; private set; }

    public ShaderMaterial Clone()
    {
        var copy = new ShaderMaterial(Shader, Name);
        foreach (var (k, v) in _values)
        {
            copy._values[k] = v;
        }
        copy.Packed = Packed;
        return copy;
    }

    public bool HasProperty(string name) => SlotOf(Shader, name) >= 0 || _values.ContainsKey(name);

    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.X : 0f;

    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetFloat(string name, float value)
    {
        _values[name] = new Vector4(value, 0, 0, 0);
        var slot = SlotOf(Shader, name);
        if (slot >= 0)
        {
            Set(slot, value);
        }
    }

    public void SetVector(string name, Vector4 value)
    {
        _values[name] = value;
        if (Shader == MaterialShader.Water && name == "_WaterSize")
        {
            Packed = value;
        }
        else if (SlotOf(Shader, name) is var slot and >= 0)
        {
            Set(slot, value.X);
        }
    }

    private void Set(int slot, float value)
    {
        var p = Packed;
        switch (slot)
        {
            case 0: p.X = value; break;
            case 1: p.Y = value; break;
            case 2: p.Z = value; break;
            default: p.W = value; break;
        }
        Packed = p;
    }

    private static int SlotOf(MaterialShader shader, string name) => (shader, name) switch
    {
        (MaterialShader.Grey, "_Grey" or "_GreyAmount") => 0,
        (MaterialShader.RadialFill, "_Angle") => 0,
        (MaterialShader.RadialFill, "_StartAngle") => 1,
        (MaterialShader.Dissolve, "_Dissolve" or "_DissolveAmount") => 0,
        (MaterialShader.Dissolve, "_EdgeWidth") => 1,
        (MaterialShader.LightSweep, "_Progress") => 0,
        (MaterialShader.LightSweep, "_Width") => 1,
        (MaterialShader.LightSweep, "_Intensity") => 2,
        (MaterialShader.Fade, "_FadeAmount") => 0,
        (MaterialShader.WhiteFlash, "_WhiteRare") => 0,
        (MaterialShader.Brightness, "_Brightness") => 0,
        (MaterialShader.WipesLight, "_OffsetX") => 0,
        (MaterialShader.WipesLight, "_Width") => 1,
        (MaterialShader.WipesLight, "_Brightness") => 2,
        (MaterialShader.WipesLight, "_Angle") => 3,
        _ => -1,
    };

    private static IEnumerable<(string Key, int Slot, float Value)> Defaults(MaterialShader shader) => shader switch
    {
        MaterialShader.Grey => [("_Grey", 0, 1f)],
        MaterialShader.RadialFill => [("_Angle", 0, 360f)],
        MaterialShader.Dissolve => [("_Dissolve", 0, 0f), ("_EdgeWidth", 1, 0.08f)],
        MaterialShader.LightSweep => [("_Progress", 0, 0f), ("_Width", 1, 0.15f), ("_Intensity", 2, 0.8f)],
        MaterialShader.Fade => [("_FadeAmount", 0, 1f)],
        MaterialShader.WhiteFlash => [("_WhiteRare", 0, 0f)],
        MaterialShader.Water => [("_WaterSize", -1, 0f)],
        MaterialShader.Brightness => [("_Brightness", 0, 1f)],
        MaterialShader.WipesLight => [("_OffsetX", 0, 3.14f), ("_Width", 1, 5f), ("_Brightness", 2, 0.5f), ("_Angle", 3, 0f)],
        _ => [],
    };
}
