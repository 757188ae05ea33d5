/*
 * Draws three visual effects for home screen objects: a flash, a sweeping light and a thick line.
 * QK_Brigtness and QK_WipesLight follow one pattern: Awake makes a material for the instance,
 * OnEnable puts it on the image or sprite, and OnDisable takes it off again. FlashWhite starts the
 * flash with a routine that disables the component when its time is up. The sweep needs no call,
 * since Update feeds frame time to Step, which writes the shader values. MyLineDrawer stands
 * apart: SetPoints or tAwake fills a list of quads, and Populate draws what the list holds.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Flashes its image (or the images below it) white once; each instance works on its own material copy.</summary>
public sealed class QK_Brigtness : Component
{
    public const string MaterialName = "Brigtness";

    public Image? image;
    public readonly List<Image> images = new();
    public ShaderMaterial? m_Material_Brigtness;
    public float totalTime = 0.5f;

    public static ShaderMaterial GetBrigtnessMaterial() => new(MaterialShader.Brightness, MaterialName);

    public override void Awake()
    {
        m_Material_Brigtness = GetBrigtnessMaterial();
        image = SceneObject.GetComponent<Image>();
        SceneObject.GetComponentsInChildren(images, true);
    }

    public override void OnEnable() => Apply(m_Material_Brigtness);

    public override void OnDisable() => Apply(null);

    private void Apply(ShaderMaterial? material)
    {
        // An image on the object itself takes the material alone; the images found below it are
        // used only when there is none.
        if (image != null)
        {
            image.SharedMaterial = material;
            return;
        }
        foreach (var i in images)
        {
            i.SharedMaterial = material;
        }
    }

    public float Brightness => m_Material_Brigtness?.GetFloat("_Brightness") ?? 1f;

    public void FlashWhite()
    {
        // Enabled first, so that OnEnable has put the material on before the routine changes its
        // brightness.
        Enabled = true;
        m_Material_Brigtness?.SetFloat("_Brightness", 1f);
        StartRoutine(Flash());
    }

    /// <summary>Up from 1 to 1.8 in the first half, back to 1 in the second.</summary>
    public static float BrightnessAt(float t, float total)
    {
        // With a total of 0.5 the half is 0.25: t = 0.125 gives 1.4, t = 0.25 the peak of 1.8, and
        // t = 0.375 is back at 1.4. The clamps hold the result at 1 when t runs past the total.
        var half = total / 2;
        return t <= half ? 1f + 0.8f * Math.Clamp(t / half, 0f, 1f) : 1.8f - 0.8f * Math.Clamp((t - half) / half, 0f, 1f);
    }

    private IEnumerator Flash()
    {
        // The loop has no condition because the exit test comes after the write: the last frame,
        // at or past totalTime, still sets the brightness back to 1 before the component is
        // disabled.
        for (var t = 0f; ; t += Platform.Time.DeltaTime)
        {
            m_Material_Brigtness?.SetFloat("_Brightness", BrightnessAt(t, totalTime));
            if (t >= totalTime)
            {
                Enabled = false;
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>Sweeps a band of light across its image or sprite on a loop, on frame time.</summary>
public sealed class QK_WipesLight : Component
{
    public const string MaterialName = "WipesLight";

    /// <summary>
    /// Seconds one sweep takes, so a larger value makes the light move slower.
    /// </summary>
    public float m_Float_Speed = 1f;
    public float m_Float_FirstDelayTime;
    public float m_Float_DelayTime = 2f;
    public float m_Float_Width = 0.5f;
    public float m_Float_Brightness = 0.5f;
    public int m_Int_Angle;
    public float m_ChangeColor;
    public int m_Int_StencilComp = 8;
    public ShaderMaterial? m_Material_WipesLight;
    public float m_Float_AniUseTime;
    /// <summary>
    /// False until the first cycle has ended, true from then on; Step picks the pause by it.
    /// </summary>
    public bool m_Bool_IsFirst;
    public Image? image;
    public SpriteRenderer? spriteRenderer;
    public ShaderMaterial? material;

    public static ShaderMaterial GetWipesLightMaterial() => new(MaterialShader.WipesLight, MaterialName);

    public override void Awake() => m_Material_WipesLight = GetWipesLightMaterial();

    public override void OnEnable()
    {
        m_Float_AniUseTime = 0;
        m_Bool_IsFirst = false;
        image = SceneObject.GetComponent<Image>();
        spriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
        if (image != null)
        {
            image.SharedMaterial = m_Material_WipesLight;
        }
        if (spriteRenderer != null)
        {
            // The sprite's own material is kept here so that OnDisable can put it back; an image
            // is reset to null instead.
            material = spriteRenderer.SharedMaterial;
            spriteRenderer.SharedMaterial = m_Material_WipesLight;
        }
        UpdateVector();
    }

    public override void OnDisable()
    {
        if (image != null)
        {
            image.SharedMaterial = null;
        }
        if (spriteRenderer != null)
        {
            spriteRenderer.SharedMaterial = material;
        }
    }

    public override void Update() => Step(Platform.Time.DeltaTime);

    /// <summary>The shown sprite's outer UV rectangle, then one step of the sweep.</summary>
    public void UpdateVector()
    {
        if ((image?.Sprite ?? spriteRenderer?.Sprite) is { } sprite && m_Material_WipesLight != null)
        {
            var tex = sprite.Texture;
            m_Material_WipesLight.SetVector("_UvRect", new Vector4(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height, sprite.Rect.XMax / tex.Width, sprite.Rect.YMax / tex.Height));
        }
        // A zero step writes the shader values at once without moving the sweep on.
        Step(0f);
    }

    public void Step(float delta)
    {
        m_Float_AniUseTime += delta;
        var pause = m_Bool_IsFirst ? m_Float_DelayTime : m_Float_FirstDelayTime;
        // A cycle is the pause followed by the sweep. With the defaults the first lasts 0 + 1 = 1
        // second and later ones 2 + 1 = 3 seconds.
        if (m_Float_AniUseTime > m_Float_Speed + pause)
        {
            m_Float_AniUseTime = 0;
            m_Bool_IsFirst = true;
        }
        var m = m_Material_WipesLight;
        if (m is null)
        {
            return;
        }
        // Negative during the pause, so the clamp below holds the offset at 3.14; it then runs to
        // -3.14. In a later cycle with the defaults, a time of 2.5 gives q = 0.5 and an offset of
        // 0.
        var q = (m_Float_AniUseTime - pause) / m_Float_Speed;
        m.SetFloat("_OffsetX", 3.14f - 6.28f * Math.Clamp(q, 0f, 1f));
        // The 0 to 1 width becomes a whole number from 0 to 10, cut off rather than rounded: 0.5
        // gives 5.
        m.SetFloat("_Width", (int)(10 * Math.Clamp(m_Float_Width, 0f, 1f)));
        m.SetFloat("_Brightness", m_Float_Brightness);
        // Degrees from 0 to 90 map to 0 to 1, so 45 gives 0.5; angles outside that range are held
        // at its ends.
        m.SetFloat("_Angle", Math.Clamp(m_Int_Angle / 90f, 0f, 1f));
        m.SetFloat("_ChangeColor", m_ChangeColor);
        m.SetFloat("_StencilComp", m_Int_StencilComp);
    }
}

/// <summary>A polyline drawn as quads that share their joint corners.</summary>
public sealed class MyLineDrawer : Graphic
{
    public Texture? texture;
    /// <summary>
    /// Distance from the centre line to either side at a segment's end, so a width of 10 measures
    /// 20 across.
    /// </summary>
    public float lineWidth = 10f;
    public readonly List<Vector2[]> vertexQuadList = new();
    private Vector2[]? vertexQuad;
    public Vector2 lastleftPoint, lastrightPoint;

    public Texture? MainTexture => texture;

    /// <summary>Builds the quads of the polyline through <paramref name="points"/>.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        // The old quads go first, so fewer than two points leave nothing to draw; n points give n
        // - 1 quads.
        vertexQuadList.Clear();
        for (var i = 1; i < points.Count; i++)
        {
            AddSegment(points[i - 1], points[i], i == 1);
        }
    }

    private void AddSegment(Vector2 a, Vector2 b, bool first)
    {
        var d = b - a;
        // Two points that nearly coincide get a zero direction, because normalizing a zero-length
        // vector would give NaN corners.
        var n = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        var normal = new Vector2(n.Y, -n.X);
        if (first)
        {
            lastleftPoint = a - new Vector2(0, lineWidth);
            lastrightPoint = a + new Vector2(0, lineWidth);
        }
        vertexQuad = [lastleftPoint, lastrightPoint, b - normal * lineWidth, b + normal * lineWidth];
        vertexQuadList.Add(vertexQuad);
        // The next segment starts from these two corners, which closes the joint between them;
        // segments must therefore be added in path order.
        lastleftPoint = vertexQuad[2];
        lastrightPoint = vertexQuad[3];
    }

    /// <summary>The fixed outline: a top edge, a rounded corner, the right side and the bottom.</summary>
    public void tAwake()
    {
        var points = new List<Vector2>();
        for (var i = 0; i < 50; i++)
        {
            points.Add(new Vector2(280f * i / 50, 100));
        }
        for (var i = 0; i < 20; i++)
        {
            // The angle falls from 85.5 to 0 degrees in 19 steps of 4.5, on a radius of 20 around
            // (280, 80), so the corner ends at (300, 80).
            var angle = (85.5f - 85.5f * i / 19) * MathF.PI / 180f;
            points.Add(new Vector2(280 + 20 * MathF.Cos(angle), 80 + 20 * MathF.Sin(angle)));
        }
        for (var i = 0; i < 50; i++)
        {
            // The side starts on the corner's last point, (300, 80), which gives AddSegment a
            // zero-length segment to handle.
            points.Add(new Vector2(300, 80 - 160f * i / 50));
        }
        points.Add(new Vector2(280, -100));
        points.Add(new Vector2(-280, -100));
        SetPoints(points);
    }

    protected override void Populate(RenderContext context, float alpha)
    {
        var color = Pack(Color, alpha);
        // The quads are stored in local space and transformed at drawing time, so moving the
        // object needs no new SetPoints call.
        var world = Transform.WorldMatrix;
        foreach (var q in vertexQuadList)
        {
            // Corners in order: previous end (two), this end (two); drawn as one quad around.
            context.AddWorldQuad(this, Vector2.Transform(q[0], world), Vector2.Transform(q[2], world), Vector2.Transform(q[3], world), Vector2.Transform(q[1], world),
                texture, Vector2.Zero, Vector2.Zero, color, color, color, color);
        }
    }
}
