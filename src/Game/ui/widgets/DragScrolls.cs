using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>A scroll view whose owner hears each drag's begin, move and end, and can take a drag up again.</summary>
public class LeaderboardScrollRect01 : MyScrollRect
{
}

/// <summary>
/// Fades out an item of a horizontal list while it lies left or right of the screen, and moves its particles to a
/// layer no camera draws, so items out of sight cost no drawing.
/// </summary>
public sealed class QK_OutScreenCulling : Component
{
    private CanvasGroup? m_CanvasGroup;
    private RectTransform? m_URTrans;
    private bool isInit;
    private readonly List<ParticleSystem> particleSystems = new();

    /// <summary>The span meets the range: its end at or past the minimum and its start at or before the maximum.</summary>
    public static bool IsClamp(float start, float end, float min, float max) => (end >= min && start <= max) || (end >= min && end <= max);

    public void OutScreenCulling()
    {
        if (!SceneObject.ActiveInHierarchy || UIRoot.Instance?.UICamera is not { } camera)
        {
            return;
        }
        m_CanvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent(new CanvasGroup());
        m_URTrans ??= RectTransform.Of(SceneObject);
        var rootWidth = UIRoot.Instance.rectTransform?.Rect.Width is > 0 and var w ? w : Design.Width;
        var x = camera.WorldToScreenPoint(new System.Numerics.Vector2(Transform.Position.X, Transform.Position.Y)).X;
        var right = x + (m_URTrans.Rect.Width * (Design.Width / rootWidth));
        var visible = IsClamp(x, right, 0f, Design.Width);
        if (visible ? m_CanvasGroup.Alpha < 0.9f || !isInit : m_CanvasGroup.Alpha > 0.1f || !isInit)
        {
            m_CanvasGroup.Alpha = visible ? 1f : 0f;
            isInit = true;
            var layer = visible ? Layers.UI : GameLayers.Hidden;
            particleSystems.Clear();
            SceneObject.GetComponentsInChildren(particleSystems, includeInactive: true);
            foreach (var particles in particleSystems)
            {
                particles.SceneObject.Layer = layer;
            }
        }
    }
}
