namespace MarblePuzzle.Game.game.flow.States;

public sealed partial class ResultElement
{
    /// <summary>A disliked food reached a hungry creature in an anger level: the level is lost.</summary>
    public void BadFoodLose() => StartResultCheck(FailType.BadFood);
}
