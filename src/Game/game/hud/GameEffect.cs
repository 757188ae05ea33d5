using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Keeps a screen effect over the level in step with play: laid over the view root's safe area, and frozen
/// (its clips and particles stand still) whenever the level is not playing, under a pause or a panel.
/// </summary>
public sealed class GameEffect : Component
{
    public Animator? animator;
    public RectTransform? rectTransform;

    /// <summary>Particles that move with the effect; others on the same object keep their own time.</summary>
    public readonly List<ParticleSystem> particles = [];

    /// <summary>1 while the level plays, else 0; effects that run their own motion scale their time by it.</summary>
    public float Speed { get; private set; } = 1f;

    public override void OnEnable()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform != null && UIRoot.Instance is { } root)
        {
            rectTransform.OffsetMin = new System.Numerics.Vector2(0, -root.GetViewRootOffsetButton());
            rectTransform.OffsetMax = new System.Numerics.Vector2(0, -root.GetViewRootOffsetTop());
        }
    }

    public override void Update()
    {
        Speed = GameController.IsPlaying ? 1f : 0f;
        if (animator != null)
        {
            animator.Speed = Speed;
        }
        foreach (var p in particles)
        {
            p.SimulationSpeed = Speed;
        }
    }
}
