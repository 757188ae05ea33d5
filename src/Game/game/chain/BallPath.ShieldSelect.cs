namespace MarblePuzzle.Game.game.chain;

// How many shield flights are heading for a path: a second flight prefers another free path.
public sealed partial class BallPath
{
    public int IsSelectShieldCount { get; set; }
}
