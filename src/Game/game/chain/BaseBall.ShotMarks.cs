namespace MarblePuzzle.Game.game.chain;

public abstract partial class BaseBall
{
    /// <summary>Picked by an ink brush: no other brush takes it until the first one is done.</summary>
    public bool isInkBrushSkill { get; set; }
}
