// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class GlobalConfigData : BaseConfigData
{
    public int value_int;
    public string value_string = "";
    public int[] value_int_array = [];
}

public sealed partial class GlobalConfig : BaseConfig<GlobalConfigData>
{
    private static GlobalConfig? instance;
    private static int instanceGeneration;

    public static GlobalConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static GlobalConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ThemeConfigData : BaseConfigData
{
    public int bannerColor;
    public string name = "";
    public int unLock;
    public int maxLevel;
    public int[] chests = [];
    public int[] chestGiftIds = [];
    public int[] chestIconId = [];
    public int[] coinIndex = [];
    public int[] bossIndex = [];
    public string prefabName = "";
    public int[] rewardIds = [];
    public int[] museumId = [];
    public int[] extraReward_1 = [];
    public int[] extraReward_2 = [];
    public int[] boxLevel = [];
    public int[] boxId = [];
}

public sealed partial class ThemeConfig : BaseConfig<ThemeConfigData>
{
    private static ThemeConfig? instance;
    private static int instanceGeneration;

    public static ThemeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ThemeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class MapConfigData : BaseConfigData
{
    public int[] adornments = [];
    public Vector2[] positions = [];
    public int[] layer = [];
    public int[] rotations = [];
    public bool[] isOverturn = [];
}

public sealed partial class MapConfig : BaseConfig<MapConfigData>
{
    private static MapConfig? instance;
    private static int instanceGeneration;

    public static MapConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static MapConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class AssetConfigData : BaseConfigData
{
    public string name = "";
    public int lockLevel;
    public int initCount;
    public int price;
    public int quickBuyCount;
    public string desc = "";
}

public sealed partial class AssetConfig : BaseConfig<AssetConfigData>
{
    private static AssetConfig? instance;
    private static int instanceGeneration;

    public static AssetConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static AssetConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class BossConfigData : BaseConfigData
{
    public int maxHp;
    public int[] attackScores = [];
    public int maxEnergy;
    public int initialEnergy;
    public bool isFinal;
    public int[] skills = [];
    public float hurtTime;
    public Vector2 dialogueOffset;
    public int enterDialogue;
    public int exitDialogue;
}

public sealed partial class BossConfig : BaseConfig<BossConfigData>
{
    private static BossConfig? instance;
    private static int instanceGeneration;

    public static BossConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static BossConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class BossSkillConfigData : BaseConfigData
{
    public int type;
    public int buffID;
    public int value1;
    public int value2;
    public int value3;
    public int value4;
}

public sealed partial class BossSkillConfig : BaseConfig<BossSkillConfigData>
{
    private static BossSkillConfig? instance;
    private static int instanceGeneration;

    public static BossSkillConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static BossSkillConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class BuffConfigData : BaseConfigData
{
    public int type;
    public int depth;
    public int duration;
    public int value;
}

public sealed partial class BuffConfig : BaseConfig<BuffConfigData>
{
    private static BuffConfig? instance;
    private static int instanceGeneration;

    public static BuffConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static BuffConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DiglettSkillConfigData : BaseConfigData
{
    public int firstArise;
    public int frequency;
    public int speed;
    public int[] scope = [];
}

public sealed partial class DiglettSkillConfig : BaseConfig<DiglettSkillConfigData>
{
    private static DiglettSkillConfig? instance;
    private static int instanceGeneration;

    public static DiglettSkillConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DiglettSkillConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TargetPriorityConfigData : BaseConfigData
{
    public int type;
    public int priority;
}

public sealed partial class TargetPriorityConfig : BaseConfig<TargetPriorityConfigData>
{
    private static TargetPriorityConfig? instance;
    private static int instanceGeneration;

    public static TargetPriorityConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TargetPriorityConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class EffectsConfigData : BaseConfigData
{
    public string path = "";
    public int length;
    public bool isStart;
    public bool isLoop;
    public bool isCache;
    public bool isScene;
}

public sealed partial class EffectsConfig : BaseConfig<EffectsConfigData>
{
    private static EffectsConfig? instance;
    private static int instanceGeneration;

    public static EffectsConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static EffectsConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DialogueConfigData : BaseConfigData
{
    public string[] contents = [];
}

public sealed partial class DialogueConfig : BaseConfig<DialogueConfigData>
{
    private static DialogueConfig? instance;
    private static int instanceGeneration;

    public static DialogueConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DialogueConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ToleranceStrategyConfigData : BaseConfigData
{
    public int theme;
    public int level;
    public int recoveryValue;
    public int tolerance;
    public int recoveryDiffValue;
    public int toleranceDiff;
}

public sealed partial class ToleranceStrategyConfig : BaseConfig<ToleranceStrategyConfigData>
{
    private static ToleranceStrategyConfig? instance;
    private static int instanceGeneration;

    public static ToleranceStrategyConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ToleranceStrategyConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ToleranceStrategyInfoConfigData : BaseConfigData
{
    public float value;
    public int tolerance;
    public int levelCount;
}

public sealed partial class ToleranceStrategyInfoConfig : BaseConfig<ToleranceStrategyInfoConfigData>
{
    private static ToleranceStrategyInfoConfig? instance;
    private static int instanceGeneration;

    public static ToleranceStrategyInfoConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ToleranceStrategyInfoConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class BallsConfigData : BaseConfigData
{
    public string path = "";
    public float length;
    public bool isStart;
    public bool isLoop;
}

public sealed partial class BallsConfig : BaseConfig<BallsConfigData>
{
    private static BallsConfig? instance;
    private static int instanceGeneration;

    public static BallsConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static BallsConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class AudioConfigData : BaseConfigData
{
    public int type;
    public bool isLoop;
    public float length;
}

public sealed partial class AudioConfig : BaseConfig<AudioConfigData>
{
    private static AudioConfig? instance;
    private static int instanceGeneration;

    public static AudioConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static AudioConfigData? GetData(int id) => Instance.GetDataByID(id);
}
