namespace MarblePuzzle.Game.game.chain;

/// <summary>The greyed look of a ball that cannot be picked (obstacles while a skill aims).</summary>
public abstract partial class BaseBall
{
    public bool IsGrey { get; private set; }

    public void SetGrey(bool isGrey) => IsGrey = isGrey;

    /// <summary>Whether the greyed look fades the model to half instead of darkening it.</summary>
    public virtual bool GreysByFading => false;
}
