using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Materials;
using RenderList = MarblePuzzle.Engine.Rendering.RenderList;
using Raylib_cs;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// Draws a finished frame through its image passes, each pass reading the one before, between two scratch
/// targets of the frame's size; the last result is what the window shows.
/// </summary>
internal sealed class ImagePasses : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _distoryTime;
        uniform float _distanceFactor;
        uniform float _timeFactor;
        uniform float _totaFactor;
        uniform float _waveWidth;
        uniform float _curwaveDistance;
        uniform vec4 _point;
        uniform float _radius;
        uniform int _direction;
        uniform float uAspect;
        out vec4 finalColor;
        void main() {
            vec2 uv = fragTexCoord;
            // Distances in height units, so that the ring is round on a tall frame.
            vec2 dv = _point.xy - uv;
            dv.x *= uAspect;
            float dis = length(dv);
            // A thin ring: the bend is strongest on it and gone a wave width away.
            float wave = sin(dis * _distanceFactor + _distoryTime * _timeFactor) * _totaFactor * 0.0015;
            float band = pow(clamp(1.0 - abs(_curwaveDistance - dis) / max(_waveWidth, 0.0001), 0.0, 1.0), 3.0);
            float inside = 1.0 - smoothstep(_radius * 0.8, _radius, dis);
            vec2 dir = dis > 0.0001 ? dv / dis : vec2(0.0);
            dir.x /= uAspect;
            uv += dir * wave * band * inside;
            finalColor = vec4(texture(texture0, clamp(uv, 0.0, 1.0)).rgb, 1.0);
        }
        """;

    private static readonly string[] Floats =
        ["_distoryTime", "_distanceFactor", "_timeFactor", "_totaFactor", "_waveWidth", "_curwaveDistance", "_radius"];

    private readonly Shader _shader;
    private readonly int[] _floats = new int[Floats.Length];
    private readonly int _point;
    private readonly int _direction;
    private readonly int _aspect;
    private RenderTexture2D _a;
    private RenderTexture2D _b;
    private RenderTexture2D _under;
    private RenderTexture2D _over;

    public ImagePasses()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        Valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            EngineLog.Error("The image pass shader did not compile; frames show without their passes.");
            return;
        }
        for (var i = 0; i < Floats.Length; i++)
        {
            _floats[i] = Raylib.GetShaderLocation(_shader, Floats[i]);
        }
        _point = Raylib.GetShaderLocation(_shader, "_point");
        _direction = Raylib.GetShaderLocation(_shader, "_direction");
        _aspect = Raylib.GetShaderLocation(_shader, "uAspect");
    }

    public bool Valid { get; }

    /// <summary>The frame after its passes: <paramref name="source"/> itself when none applies.</summary>
    public Texture2D Run(Texture2D source, List<ShaderMaterial> passes)
    {
        if (!Valid)
        {
            return source;
        }
        var from = source;
        var n = 0;
        foreach (var pass in passes)
        {
            if (pass.Shader != MaterialShader.Distort)
            {
                continue;
            }
            ref var into = ref (n++ % 2 == 0 ? ref _a : ref _b);
            Fit(ref into, source.Width, source.Height);
            Raylib.BeginTextureMode(into);
            Raylib.BeginShaderMode(_shader);
            for (var i = 0; i < Floats.Length; i++)
            {
                Raylib.SetShaderValue(_shader, _floats[i], pass.GetFloat(Floats[i]), ShaderUniformDataType.Float);
            }
            Raylib.SetShaderValue(_shader, _point, pass.GetVector("_point"), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _direction, (int)pass.GetFloat("_direction"), ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _aspect, (float)source.Width / Math.Max(1, source.Height), ShaderUniformDataType.Float);
            Rlgl.DisableColorBlend();
            // Render targets are stored upside down: drawn flipped, the copy keeps the same rows.
            Raylib.DrawTexturePro(from, new Rectangle(0, 0, from.Width, -from.Height), new Rectangle(0, 0, from.Width, from.Height),
                Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            from = into.Texture;
        }
        return from;
    }

    /// <summary>
    /// A frame whose passes read only its first <see cref="RenderList.PassedItems"/> items (the board's cameras): those
    /// are drawn and passed, the rest laid over the result as they stand. <paramref name="draw"/> draws items
    /// [from, to) into the current target, clearing it first when asked.
    /// </summary>
    public Texture2D Frame(RenderList list, int width, int height, Action<int, int, bool> draw)
    {
        Fit(ref _under, width, height);
        Raylib.BeginTextureMode(_under);
        draw(0, list.PassedItems, true);
        Raylib.EndTextureMode();
        var passed = Run(_under.Texture, list.ImagePasses);
        if (list.PassedItems >= list.Count)
        {
            return passed;
        }
        Fit(ref _over, width, height);
        Raylib.BeginTextureMode(_over);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(passed, new Rectangle(0, 0, passed.Width, -passed.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        draw(list.PassedItems, list.Count, false);
        Raylib.EndTextureMode();
        return _over.Texture;
    }

    private static void Fit(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        foreach (var target in new[] { _a, _b, _under, _over })
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
        if (Valid)
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
