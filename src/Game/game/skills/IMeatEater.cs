namespace MarblePuzzle.Game.game.skills;

/// <summary>What a piece of barbecue lands in: the titan at a path's exit.</summary>
public interface IMeatEater
{
    void EatMeat();
}
