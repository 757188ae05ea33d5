/*
 * Compiles one fragment shader and keeps its uniforms in step with the items being drawn. A caller
 * runs BeginFrame, then Apply before each item's vertices are queued, then End. Apply compares the
 * item with the remembered state and, where they differ, sends out the queued vertices before it
 * touches a uniform. That remembered state counts only while shader mode is on. If the shader
 * fails to load, these calls do nothing and items draw with raylib's default shader.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using Raylib_cs;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// One shader for every material and for sprite masks: the material picks the colour effect, the mask
/// uniforms discard fragments inside or outside up to <see cref="MaxMasks"/> areas (in design pixels).
/// Items switch state only when their material or mask changes, so runs of equal items stay one batch.
/// </summary>
internal sealed class MaterialShaders : IDisposable
{
    /// <summary>
    /// Must equal the length of uMaskA and uMaskB in the shader text, which spells the 8 out:
    /// raising it here alone would upload more elements than the shader declares.
    /// </summary>
    public const int MaxMasks = 8;

    /// <summary>
    /// Order matters: material 7 bends uv before the texture is read, and masks discard before the
    /// other effects run. Masks are tested in design pixels from the top, so gl_FragCoord, which
    /// counts from the bottom, is flipped: with target height 960, scale 0.5 and y 240, the point
    /// is (960 - 240) / 0.5 = 1440. Material 2 measures clockwise degrees from the top: uv (1, 0.5)
    /// gives 90, kept while uParams.x is at least 90 and uParams.y is 0.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int uMaterial;
        uniform vec4 uParams;
        uniform float uTime;
        uniform int uMaskMode;
        uniform int uMaskCount;
        uniform vec4 uMaskA[8];
        uniform vec4 uMaskB[8];
        uniform vec2 uTarget;
        uniform float uScale;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p) {
            vec2 i = floor(p); vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        bool inMask(vec2 p, int i) {
            vec2 d = p - uMaskA[i].xy;
            vec2 l = vec2(d.x * uMaskB[i].x + d.y * uMaskB[i].y, -d.x * uMaskB[i].y + d.y * uMaskB[i].x);
            vec2 h = max(uMaskA[i].zw, vec2(0.0001));
            if (uMaskB[i].z < 0.5) return abs(l.x) <= h.x && abs(l.y) <= h.y;
            vec2 n = l / h;
            return dot(n, n) <= 1.0;
        }
        void main() {
            vec2 uv = fragTexCoord;
            vec2 size = max(uParams.xy, vec2(1.0));
            if (uMaterial == 7) {
                vec2 p = uv * size;
                vec2 wobble = vec2(sin(p.y / 38.0 + uTime * 1.6), cos(p.x / 52.0 + uTime * 1.3)) * 3.0;
                uv += wobble / size;
            }
            vec4 c = texture(texture0, uv) * colDiffuse * fragColor;
            if (uMaterial == 7) {
                vec2 p = uv * size;
                float shimmer = sin(p.x / 27.0 + uTime * 2.1) * sin(p.y / 19.0 - uTime * 1.7);
                c.rgb += vec3(0.08) * smoothstep(0.6, 1.0, shimmer) * c.a;
            }
            if (uMaskMode != 0) {
                vec2 p = vec2(gl_FragCoord.x, uTarget.y - gl_FragCoord.y) / uScale;
                bool inside = false;
                for (int i = 0; i < uMaskCount; i++) { if (inMask(p, i)) { inside = true; break; } }
                if ((uMaskMode == 1 && !inside) || (uMaskMode == 2 && inside)) discard;
            }
            if (uMaterial == 1) {
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = mix(c.rgb, vec3(g), clamp(uParams.x, 0.0, 1.0));
            } else if (uMaterial == 2) {
                vec2 d = vec2(uv.x - 0.5, 0.5 - uv.y);
                float a = degrees(atan(d.x, d.y));
                if (a < 0.0) a += 360.0;
                a = mod(a - uParams.y + 360.0, 360.0);
                if (a > uParams.x) discard;
            } else if (uMaterial == 3) {
                float n = noise(uv * 12.0);
                if (n < uParams.x) discard;
                float edge = smoothstep(uParams.x + uParams.y, uParams.x, n) * step(0.001, uParams.x);
                c.rgb = mix(c.rgb, vec3(1.0, 0.6, 0.15), edge);
            } else if (uMaterial == 4) {
                float w = max(uParams.y, 0.001);
                float pos = mix(-w, 1.0 + w, uParams.x);
                float band = smoothstep(w, 0.0, abs((uv.x + (1.0 - uv.y)) * 0.5 - pos));
                c.rgb += vec3(band * uParams.z) * c.a;
            } else if (uMaterial == 5) {
                c.a *= clamp(uParams.x, 0.0, 1.0);
            } else if (uMaterial == 6) {
                c.rgb = mix(c.rgb, vec3(1.0), clamp(uParams.x, 0.0, 1.0));
            } else if (uMaterial == 8) {
                c.rgb = mix(c.rgb, vec3(1.0), clamp(uParams.x - 1.0, 0.0, 1.0));
            } else if (uMaterial == 9) {
                float t = (0.5 - uv.x) * 6.28 + uParams.w * (uv.y - 0.5) * 6.28;
                float w = max(uParams.y, 0.5) * 0.12;
                float band = 1.0 - smoothstep(0.0, w, abs(t - uParams.x));
                c.rgb += vec3(band * uParams.z) * c.a;
            }
            finalColor = c;
        }
        """;

    private readonly Shader _shader;
    /// <summary>
    /// Uniform locations, looked up once in the constructor. They stay 0 when the shader is not
    /// valid, which is why BeginFrame and Apply return before using them.
    /// </summary>
    private readonly int _material, _params, _time, _maskMode, _maskCount, _maskA, _maskB, _target, _scale;
    /// <summary>
    /// Scratch space for the mask uniforms, reused so that a state change allocates nothing. Just
    /// the first n entries belong to the current item; the rest are left from earlier ones.
    /// </summary>
    private readonly Vector4[] _a = new Vector4[MaxMasks];
    private readonly Vector4[] _b = new Vector4[MaxMasks];
    /// <summary>
    /// True between BeginShaderMode and EndShaderMode; the _cur fields describe the uniforms only
    /// while it is set.
    /// </summary>
    private bool _active;
    private int _curMaterial = -1;
    private Vector4 _curParams;
    private MaskInteraction _curMask;
    private int _curMaskStart = -1, _curMaskCount = -1;

    public MaterialShaders()
    {
        // A null vertex shader makes raylib use its own, which supplies fragTexCoord and
        // fragColor.
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        // raylib hands back its default shader when compiling fails, and that one passes
        // IsShaderValid, so the id is compared as well.
        Valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            EngineLog.Error("The material shader did not compile; materials and masks draw plain.");
            return;
        }
        _material = Raylib.GetShaderLocation(_shader, "uMaterial");
        _params = Raylib.GetShaderLocation(_shader, "uParams");
        _time = Raylib.GetShaderLocation(_shader, "uTime");
        _maskMode = Raylib.GetShaderLocation(_shader, "uMaskMode");
        _maskCount = Raylib.GetShaderLocation(_shader, "uMaskCount");
        _maskA = Raylib.GetShaderLocation(_shader, "uMaskA");
        _maskB = Raylib.GetShaderLocation(_shader, "uMaskB");
        _target = Raylib.GetShaderLocation(_shader, "uTarget");
        _scale = Raylib.GetShaderLocation(_shader, "uScale");
    }

    public bool Valid { get; }

    /// <summary>Starts drawing into a target of <paramref name="target"/> pixels at <paramref name="scale"/> pixels per design pixel.</summary>
    public void BeginFrame(float time, Vector2 target, float scale)
    {
        // Forgets the last run's state, so the first item that needs the shader uploads its
        // uniforms in full. End must have closed the previous run, since shader mode is not ended
        // here.
        _active = false;
        _curMaterial = -1;
        _curMaskStart = -1;
        if (!Valid)
        {
            return;
        }
        Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _target, target, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _scale, scale, ShaderUniformDataType.Float);
    }

    /// <summary>Switches to the state the item needs, flushing what was batched before.</summary>
    public void Apply(in DrawItem item, RenderList list)
    {
        if (!Valid)
        {
            return;
        }
        var plain = item.Material == 0 && item.Mask == MaskInteraction.None;
        if (plain)
        {
            // Ending shader mode also draws what was queued with the shader, so those vertices
            // still get their own uniforms.
            if (_active)
            {
                Raylib.EndShaderMode();
                _active = false;
                _curMaterial = -1;
                _curMaskStart = -1;
            }
            return;
        }
        // Mask start and count are compared only for masked items: two unmasked items with
        // different ranges look the same and should not split a batch.
        var same = _active && item.Material == _curMaterial && item.MaterialParams == _curParams && item.Mask == _curMask
            && (item.Mask == MaskInteraction.None || (item.MaskStart == _curMaskStart && item.MaskCount == _curMaskCount));
        if (same)
        {
            return;
        }
        // Uniforms hold for a whole batch at the moment it is drawn. Vertices already queued must
        // go out first, or they would take on the new item's material. BeginShaderMode does this
        // itself for plain items queued before it.
        if (_active)
        {
            Rlgl.DrawRenderBatchActive();
        }
        else
        {
            Raylib.BeginShaderMode(_shader);
            _active = true;
        }
        _curMaterial = item.Material;
        _curParams = item.MaterialParams;
        _curMask = item.Mask;
        _curMaskStart = item.MaskStart;
        _curMaskCount = item.MaskCount;
        Raylib.SetShaderValue(_shader, _material, item.Material, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _params, item.MaterialParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _maskMode, (int)item.Mask, ShaderUniformDataType.Int);
        // With mask mode 0 the shader skips its mask loop, so the count and arrays can keep their
        // old values.
        if (item.Mask != MaskInteraction.None)
        {
            var masks = list.Masks;
            // Clamped to the shader's arrays and to the end of the list: start 6 and count 5 in a
            // list of 10 give min(5, 8, 4) = 4. A start past the end makes n negative; the loop
            // then does not run and the count is sent as 0, which hides a mode 1 item whole and
            // leaves a mode 2 item whole.
            var n = Math.Min(Math.Min((int)item.MaskCount, MaxMasks), masks.Length - item.MaskStart);
            for (var i = 0; i < n; i++)
            {
                ref readonly var m = ref masks[item.MaskStart + i];
                // Packed as inMask reads it: centre in xy and half size in zw here, then cosine,
                // sine and an ellipse flag, tested against 0.5, in the second vector.
                _a[i] = new Vector4(m.Center, m.HalfSize.X, m.HalfSize.Y);
                _b[i] = new Vector4(m.Cos, m.Sin, m.Kind == MaskShapeKind.Ellipse ? 1 : 0, 0);
            }
            Raylib.SetShaderValue(_shader, _maskCount, Math.Max(0, n), ShaderUniformDataType.Int);
            if (n > 0)
            {
                Raylib.SetShaderValueV(_shader, _maskA, _a, ShaderUniformDataType.Vec4, n);
                Raylib.SetShaderValueV(_shader, _maskB, _b, ShaderUniformDataType.Vec4, n);
            }
        }
    }

    public void End()
    {
        // The _cur fields may stay as they are, because Apply trusts them only while _active is
        // set.
        if (_active)
        {
            Raylib.EndShaderMode();
            _active = false;
        }
    }

    public void Dispose()
    {
        // When Valid is false the handle may be raylib's default shader, which is not this
        // object's to unload.
        if (Valid)
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
