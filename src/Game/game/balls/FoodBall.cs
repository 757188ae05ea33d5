using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// Donut, bread or cake: never matched by colour; at the head of its chain it rolls alone to the path's end,
/// where the eater takes it (the roll and the end clear are the chain's own).
/// </summary>
public sealed class FoodBall : BaseBall
{
}
