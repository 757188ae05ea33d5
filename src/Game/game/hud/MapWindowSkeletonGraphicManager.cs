/*
 * Fades a list of skeletons to transparent with one tween per skeleton, and restores the colours
 * that Awake recorded. Colours are matched to skeletons by list index, so the skeleton list must
 * be filled before Awake and keep its order.
 */
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;


namespace MarblePuzzle.Game.game.hud;

/// <summary>Fades a map window's skeleton pictures out and puts their first colours back.</summary>
public sealed class MapWindowSkeletonGraphicManager : Component
{
    public const float FadeSeconds = 0.5f;

    public readonly List<SkeletonAnimation> skeletonGraphics = [];
    public readonly List<Color> originColors = [];

    public override void Awake()
    {
        originColors.Clear();
        originColors.AddRange(skeletonGraphics.Select(g => g.Color));
    }

    public void HideSkeletonGraphic()
    {
        foreach (var g in skeletonGraphics)
        {
            var start = g.Color;
            Tweens.Float(0, 1, FadeSeconds, p => g.Color = start with { A = start.A * (1 - p) }).SetEase(Ease.Linear).SetTarget(g);
        }
    }

    public void ResetSkeletonGraphic()
    {
        for (var i = 0; i < skeletonGraphics.Count && i < originColors.Count; i++)
        {
            // The fade is stopped first, or its next step would overwrite the restored colour.
            Tweens.Kill(skeletonGraphics[i]);
            skeletonGraphics[i].Color = originColors[i];
        }
    }
}
