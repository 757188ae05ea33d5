namespace MarblePuzzle.Game.game.chain;

public abstract partial class BaseBall
{
    /// <summary>The ball no longer belongs to a path (taken onto the miner's rope).</summary>
    public void LeavePath() => DropPath();
}
