namespace MarblePuzzle.Game;

public sealed partial class BallElement
{
    /// <summary>The last flight layer handed to a UFO of this board (2, 4, … 30, then 0 again).</summary>
    public int UFOLayer;
}
