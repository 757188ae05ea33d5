using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.tolerance;

/// <summary>A difficulty-tolerance record per level and theme: challenge count and the settings keys of its values. Data only.</summary>
public sealed class ToleranceStrategy
{
    public int themeId;
    public int levelIndex;
    public int challengeCount;
    public string recoveryValueKey = "";
    public string toleranceKey = "";
    public string challengeKey = "";
    public string difficultyKey = "";
}

/// <summary>The tolerance records' holder; nothing fills or reads it yet, so its tables start and stay empty.</summary>
public sealed class ToleranceStrategyManager
{
    public const string PAYINFOS = "ToleranceStrategy_PayInfos";
    public const string EXIT_TIME = "ToleranceStrategy_ExitTime";
    public const string RETURN_PLAYER_LEVEL = "ToleranceStrategy_ReturnPlayer_Level";

    private static ToleranceStrategyManager? _instance;

    public static ToleranceStrategyManager Instance => _instance ??= new ToleranceStrategyManager();

    public Dictionary<int, ToleranceStrategyConfigData> levelStrategylConfigs { get; } = [];

    public Dictionary<int, ToleranceStrategy> toleranceStrategys { get; } = [];

    public Dictionary<int, PayInfo> moneys { get; } = [];

    public Dictionary<int, bool> abLevels { get; } = [];

    public Dictionary<int, bool> cLevels { get; } = [];

    public sealed class PayInfo
    {
        public int theme;
        public int levelId;
        public float money;
    }

    public sealed class PayInfos
    {
        public PayInfo[] payInfos = [];
    }
}
