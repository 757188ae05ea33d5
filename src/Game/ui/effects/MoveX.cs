using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;


namespace MarblePuzzle.Game.ui.effects;

/// <summary>
/// Slides its object endlessly along local x from <see cref="startPosX"/> to <see cref="posX"/> at the speed
/// of a full run in <see cref="duration"/> seconds, wherever it stands when enabled.
/// </summary>
public sealed class MoveX : Component
{
    public float startPosX;
    public float posX;
    public float duration;

    /// <summary>The tween runner; null runs on the engine's.</summary>
    public TweenRunner? Runner { get; set; }

    public override void OnEnable() => Run();

    public override void OnDisable() => Tweens.Kill(Transform, runner: Runner);

    private void Run()
    {
        // Equal ends give no run at all; the object stays where it is.
        if (posX == startPosX || duration <= 0f || !Enabled || IsDestroyed)
        {
            return;
        }
        var x = Transform.LocalPosition.X;
        var seconds = duration * MathF.Abs((posX - x) / (posX - startPosX));
        var t = Transform;
        var tween = Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, posX, seconds, Runner);
        tween.SetEase(Ease.Linear);
        tween.SetTarget(t);
        tween.OnComplete(() =>
        {
            t.LocalPosition = new System.Numerics.Vector3(startPosX, t.LocalPosition.Y, 0f);
            Run();
        });
    }
}
