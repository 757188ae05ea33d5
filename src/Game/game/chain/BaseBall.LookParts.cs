namespace MarblePuzzle.Game.game.chain;

// The pieces of a kind's look beside its body (quarters, eggs, lights, frames), drawn by the board view.
public abstract partial class BaseBall
{
    /// <summary>
    /// Adds the pieces this kind shows at frame time <paramref name="now"/> (seconds); most kinds are their body
    /// alone. Called by the view only: what it reads it never changes.
    /// </summary>
    public virtual void AddLookParts(BallLookParts parts, double now)
    {
    }

    /// <summary>A number of this ball for its cosmetic phases, so balls of one kind do not pulse in step.</summary>
    protected int LookSeed => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
