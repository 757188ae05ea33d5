using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The common part of kinds whose consecutive kind numbers are their stages (owl, birdcage, flowerpot): the clears
/// still needed follow from the number, each stage change moves the colour along, and the last stage is a
/// preferred target.
/// </summary>
public abstract class StyleStagedBall : BaseBall
{
    /// <summary>The kind number of the last stage; the ones before it count down to it.</summary>
    protected abstract BallStyle LastStage { get; }

    protected bool IsLastStage => Style == LastStage;

    protected override void OnInitData() => isFirstTarget = IsLastStage;

    public override int SurplusClear() => surplusClear = Math.Max(1, (int)LastStage - (int)Style + 1);

    /// <summary>Moves the ball one stage on, in place; returns the new stage.</summary>
    protected BallStyle Advance()
    {
        var next = (BallStyle)Math.Min((int)Style + 1, (int)LastStage);
        Style = next;
        ClearStyle = next;
        isFirstTarget = IsLastStage;
        return next;
    }
}
