namespace MarblePuzzle.Game.game.flow.States;

public sealed partial class ResultElement
{
    /// <summary>Multiplies the level's coin reward (a watched doubling video) .</summary>
    public void DoubleRewards(int ratio)
    {
        if (ratio <= 1)
        {
            return;
        }
        rewards *= ratio;
        isDoubleRewards = true;
    }
}
