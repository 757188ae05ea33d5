namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>A ranking level played ends on its board: back home, the board of the level's ranking opens.</summary>
public static class EventRankingRoad
{
    private static LevelType? played;

    public static void Connect()
    {
        played = null;
        TypeEventSystem.Register<EventType.GameStart>(static _ =>
        {
            var type = LevelManager.Instance.playingLevelType;
            played = GameEventRanking.ModeOf(type) != null || type == LevelType.Clown ? type : null;
        });
        TypeEventSystem.Register<EventType.HomeShown>(static _ => OpenPlayedBoard());
    }

    private static void OpenPlayedBoard()
    {
        if (played is not { } type)
        {
            return;
        }
        played = null;
        switch (type)
        {
            case LevelType.MinerChallenge: UIManager.Instance.OpenUI<MinerRankingPanel>(); break;
            case LevelType.Christmas: UIManager.Instance.OpenUI<ChristmasRankingPanel>(); break;
            case LevelType.Mole: UIManager.Instance.OpenUI<MoleRankingPanel>(); break;
            case LevelType.Dragon: UIManager.Instance.OpenUI<DragonRankingPanel>(); break;
            case LevelType.Clown: UIManager.Instance.OpenUI<ClownRankingPanel>(); break;
        }
    }
}
