using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.rankings.dragon;

namespace MarblePuzzle.Game.game.bosses.adornments;

public sealed partial class AdornmentElement
{
    /// <summary>The duel of a dragon level; the level makes it, so a headless run plays it as the game does.</summary>
    public DragonQuestGame? DragonQuestGame { get; set; }

    /// <summary>The level's dragon-quest objects, in the order they were placed.</summary>
    public IEnumerable<DragonQuest> DragonQuestList => m_DragonQuestList;

    private DragonQuestGame? DragonLevelGame
    {
        get
        {
            if (LevelManager.Instance.playingLevelType != LevelType.Dragon)
            {
                return null;
            }
            if (DragonQuestGame == null && GameData.PlayerListCount > 0 && ReferenceEquals(GameData.PlayerData(0), m_PlayerData))
            {
                DragonQuestGame = new DragonQuestGame();
                DragonQuestGame.InitData();
                DragonQuestGame.Listen(true);
            }
            return DragonQuestGame;
        }
    }
}
