using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// A screen ripple over what the camera on the same object shows: each started ripple is one pass over the
/// frame, in the order started, until its ring has run out; then it leaves the list.
/// </summary>
public sealed class Distort : ImageEffect
{
    /// <summary>One ripple: when it started (game seconds) and its centre as fractions of the screen (y up).</summary>
    public sealed class DistortParam
    {
        public float waveStartTime;
        public Vector2 point;
    }

    public MaterialShader distortShader = MaterialShader.Distort;
    public float distanceFactor = 60f;
    public float timeFactor = -30f;
    public float totaFactor = 9f;
    public float waveWidth = 0.4f;
    public float waveSpeed = 0.3f;
    public float distortDuration = 1f;
    public float radius = 0.5f;
    public int direction = 1;
    public float testParam = 0.2f;

    /// <summary>Kept for the object's setup; the ripple does not read it.</summary>
    public Sprite? imgPoint;

    public readonly List<DistortParam> rendererList = [];

    // One material per pass slot, reused frame after frame.
    private readonly List<ShaderMaterial> materials = [];
    private ShaderMaterial? distortMaterial;

    /// <summary>The material of the first pass, made from the shader on first need.</summary>
    public ShaderMaterial DistortMaterial => distortMaterial ??= new ShaderMaterial(distortShader, "Distort");

    /// <summary>The clock ripples start and run on; the game's scaled time unless set.</summary>
    public Func<float> Now { get; set; } = static () => (float)(Platform.Time?.Time ?? 0d);

    /// <summary>Starts a ripple centred on a world point, as the camera on this object shows it.</summary>
    public void PlayDistort(Vector3 position)
    {
        var camera = GetComponent<Camera>();
        var screen = camera?.WorldToScreenPoint(new Vector2(position.X, position.Y)) ?? new Vector2(Design.Width / 2f, Design.Height / 2f);
        rendererList.Add(new DistortParam
        {
            waveStartTime = Now(),
            point = new Vector2(screen.X / Design.Width, screen.Y / Design.Height),
        });
    }

    public void ClearDistort() => rendererList.Clear();

    public override void OnRenderImage(List<ShaderMaterial> passes)
    {
        if (rendererList.Count == 0)
        {
            return;
        }

        var now = Now();
        var slot = 0;
        for (var i = 0; i < rendererList.Count;)
        {
            var ripple = rendererList[i];
            var material = Material(slot++);
            var ended = Pass(material, ripple, now - ripple.waveStartTime);
            passes.Add(material);
            if (ended)
            {
                // This frame still shows its last pass; the next one no longer has it.
                ripple.waveStartTime = 0f;
                rendererList.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Sets one pass's values for a ripple <paramref name="t"/> seconds old; true when the ripple has ended.</summary>
    public bool Pass(ShaderMaterial material, DistortParam ripple, float t)
    {
        var a = 0f;
        var ended = false;
        if (direction == -1)
        {
            a = testParam * (distortDuration - (t * waveSpeed));
            ended = a < 0f;
            material.SetFloat("_distoryTime", a);
        }
        else if (direction == 1)
        {
            a = t * waveSpeed;
            ended = a >= distortDuration;
            material.SetFloat("_distoryTime", t);
        }

        material.SetFloat("_distanceFactor", distanceFactor);
        material.SetFloat("_timeFactor", timeFactor);
        material.SetFloat("_totaFactor", totaFactor);
        material.SetFloat("_waveWidth", waveWidth);
        material.SetFloat("_curwaveDistance", a);
        material.SetVector("_point", new Vector4(ripple.point.X, ripple.point.Y, 0f, 0f));
        material.SetFloat("_radius", radius);
        material.SetFloat("_direction", direction);
        return ended;
    }

    private ShaderMaterial Material(int slot)
    {
        if (slot == 0)
        {
            return DistortMaterial;
        }

        while (materials.Count < slot)
        {
            materials.Add(new ShaderMaterial(distortShader, "Distort"));
        }

        return materials[slot - 1];
    }
}
