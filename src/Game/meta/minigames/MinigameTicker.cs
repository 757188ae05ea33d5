using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.meta.minigames;

/// <summary>
/// Runs a board's logic in whole steps of 0.02 s from the frame time, whatever the frame rate; a board that
/// runs behind catches up a few steps a frame at most.
/// </summary>
public sealed class MinigameTicker : Component
{
    public const int MaxStepsPerFrame = 8;

    public Action? Step { get; set; }
    public Action? Frame { get; set; }
    private float behind;

    public override void Update()
    {
        behind += Platform.Time?.DeltaTime ?? 0f;
        var n = 0;
        while (behind >= GameController.LogicStep && n < MaxStepsPerFrame)
        {
            behind -= GameController.LogicStep;
            n++;
            Step?.Invoke();
        }
        if (n == MaxStepsPerFrame)
        {
            behind = Math.Min(behind, GameController.LogicStep);
        }
        Frame?.Invoke();
    }
}
