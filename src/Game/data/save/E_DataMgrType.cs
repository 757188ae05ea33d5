namespace MarblePuzzle.Game.data.save;

/// <summary>
/// One member per saved data manager, named as its class. The value gives the manager's two-character
/// storage key; 55 and 66 are unused.
/// </summary>
public enum E_DataMgrType
{
    PlayerDataMgr = 50,
    AssetDataMgr = 51,
    TreasureDataMgr = 52,
    DailyMissionDataMgr = 53,
    MuseumDataMgr = 54,
    EventManager = 56,
    LevelDataMgr = 57,
    GuideManager = 58,
    DailyTaskDataMgr = 59,
    TowerSkinDataMgr = 60,
    RankingDataMgr = 61,
    GameEventStatistics = 62,
    MinerRankingDataMgr = 63,
    DifficultyControl = 64,
    SeaMissionDataMgr = 65,
    MineMissoinDataMgr = 67,
    ClownRankingDataMgr = 68,
    HundredBattlesDataMgr = 69,
    StarRankingDataMgr = 70,
    BalloonDataMgr = 71,
    WeeklyRankingDataMgr = 72,
    MoleRankingDataMgr = 73,
    ChristmasRankingDataMgr = 74,
    FrogActivityDataMgr = 75,
    TeamDataMgr = 76,
    TeamTreasureDataMgr = 77,
    TeamBattleDataMgr = 78,
    GuildTeamingDataMgr = 79,
    FriendsDataMgr = 80,
    FallCollectionDataMgr = 81,
    DigGemDataMgr = 82,
    TaskDataMgr = 83,
    PlazaDataMgr = 84,
    BouncyBallDataMgr = 85,
    TeamTournamentDataMgr = 86,
    ExpertDataMgr = 87,
    BalloonTwoDataMgr = 88,
    DragonRankingDataMgr = 89,
    JigsawDataMgr = 90,
    SoloChallengeDataMgr = 91,
    FilpCardDataMgr = 92,
}

/// <summary>The storage key rule and the key list handed to the game SDK at start-up.</summary>
public static class DataMgrKeys
{
    /// <summary>The letter 97 + v / 10, then the digit v mod 10 ("f0" for 50, "j2" for 92).</summary>
    public static string KeyOf(int value) => string.Concat((char)(97 + (value / 10)), (char)('0' + (value % 10)));

    public static string KeyOf(E_DataMgrType type) => KeyOf((int)type);

    /// <summary>Every manager's key in enumeration order, joined by ",".</summary>
    public static string AllKeys() => string.Join(",", Enum.GetValues<E_DataMgrType>().Select(KeyOf));

    public static bool TryFind(string className, out E_DataMgrType type) => Enum.TryParse(className, ignoreCase: false, out type) && Enum.IsDefined(type);
}

/// <summary>Storage switch and path rule of saved data.</summary>
public static class Config
{
    /// <summary>
    /// False: the device store is the place of record (its flush is atomic and keeps a backup); the per-key file
    /// mode stays off.
    /// </summary>
    public static bool IsNewFileStorage { get; } = false;

    public const int HeadFrameCount = 8;

    /// <summary>The persistent data folder joined with the key, no extension.</summary>
    public static string GetPathFile(string key) => Path.Combine(DataServices.PersistentDataPath, key);
}
