namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The dragon levels' duel minigame, handed to the level by the dragon ranking display. Until that display comes
/// it does nothing (logged once when stepped).
/// </summary>
public sealed class DragonQuestGame
{
    public const string Standin = "dragon quest game: the dragon ranking display's duel does nothing until that display comes";

    public void UpdateLogic() => StandinLog.Once(Standin);

    public void StateRevive() => StandinLog.Once(Standin);

    public void UpdateStateRevive() => StandinLog.Once(Standin);
}

public sealed partial class AdornmentElement
{
    /// <summary>Set by the dragon ranking display when it opens; stepped only in a dragon level.</summary>
    public DragonQuestGame? DragonQuestGame { get; set; }

    private DragonQuestGame? DragonLevelGame =>
        LevelManager.Instance.playingLevelType == LevelType.Dragon ? DragonQuestGame : null;
}
