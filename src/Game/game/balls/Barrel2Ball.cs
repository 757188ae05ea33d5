using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The double barrel: its first clear turns it into a single barrel in place, its second breaks it.</summary>
public sealed class Barrel2Ball : BarrelBall
{
    public override int SurplusClear() => surplusClear = Style == BallStyle.Barrel2 ? 2 : 1;
}
