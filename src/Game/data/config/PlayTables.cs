// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class GlobalConfigData : BaseConfigData
{
    /// <summary>
    /// GetInt uses its fallback only when the row is missing; a stored 0 is returned as 0.
    /// </summary>
    public int value_int;
    public string value_string = "";
    /// <summary>
    /// GetIntArray gives an empty array for a missing row. In the Revive_Cost row, a list of 900,
    /// 1900 prices the continues at 900, 1900, 2900, 3900; an empty list gives 1000, 2000, 3000.
    /// </summary>
    public int[] value_int_array = [];
}

public sealed partial class GlobalConfig : TableConfig<GlobalConfig, GlobalConfigData>;

public sealed partial class ThemeConfigData : BaseConfigData
{
    public int bannerColor;
    public string name = "";
    public int unLock;
    public int maxLevel;
    /// <summary>
    /// ChestProgress takes the first entry greater than the level index, so the list must ascend.
    /// With 10, 25 and index 12 it returns chest 1, progress 2, span 15; index 25 is past the last
    /// chest and returns -1.
    /// </summary>
    public int[] chests = [];
    /// <summary>
    /// ChestGiftId clamps its index into this list, so a short list repeats its last gift; an empty
    /// one gives -1.
    /// </summary>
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

public sealed partial class ThemeConfig : TableConfig<ThemeConfig, ThemeConfigData>;

public sealed partial class MapConfigData : BaseConfigData
{
    public int[] adornments = [];
    /// <summary>
    /// Half-scale values: a stored (1.5, -2) is placed at (3, -4) by PlacedPosition, which does not
    /// check its index against the length.
    /// </summary>
    public Vector2[] positions = [];
    public int[] layer = [];
    public int[] rotations = [];
    public bool[] isOverturn = [];
}

public sealed partial class MapConfig : TableConfig<MapConfig, MapConfigData>;

public sealed partial class AssetConfigData : BaseConfigData
{
    public string name = "";
    public int lockLevel;
    public int initCount;
    public int price;
    public int quickBuyCount;
    public string desc = "";
}

public sealed partial class AssetConfig : TableConfig<AssetConfig, AssetConfigData>;

public sealed partial class BossConfigData : BaseConfigData
{
    public int maxHp;
    /// <summary>
    /// Indexed by hit kind, so the order matters. AttackScore returns null outside the list, which
    /// differs from a listed score of 0.
    /// </summary>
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

public sealed partial class BossConfig : TableConfig<BossConfig, BossConfigData>;

public sealed partial class BossSkillConfigData : BaseConfigData
{
    /// <summary>
    /// Index into SkillClassNames, so reordering that array changes what stored rows select: 5
    /// picks BossSkillMole, and 12 gives null.
    /// </summary>
    public int type;
    public int buffID;
    public int value1;
    public int value2;
    public int value3;
    public int value4;
}

public sealed partial class BossSkillConfig : TableConfig<BossSkillConfig, BossSkillConfigData>;

public sealed partial class BuffConfigData : BaseConfigData
{
    public int type;
    public int depth;
    /// <summary>
    /// Milliseconds, turned by DurationSteps into 20 ms steps and rounded up: 50 becomes 3 steps, 1
    /// becomes 1, and 0 or less becomes 0.
    /// </summary>
    public int duration;
    public int value;
}

public sealed partial class BuffConfig : TableConfig<BuffConfig, BuffConfigData>;

public sealed partial class DiglettSkillConfigData : BaseConfigData
{
    /// <summary>
    /// Whole seconds, unlike the buff duration: 3 becomes 150 steps.
    /// </summary>
    public int firstArise;
    public int frequency;
    public int speed;
    public int[] scope = [];
}

public sealed partial class DiglettSkillConfig : TableConfig<DiglettSkillConfig, DiglettSkillConfigData>;

public sealed partial class TargetPriorityConfigData : BaseConfigData
{
    public int type;
    /// <summary>
    /// Rank adds this to type * 10, so types stay in separate bands only while it is 0 to 9: type 2
    /// with priority 12 ranks 32, the same as type 3 with priority 2.
    /// </summary>
    public int priority;
}

public sealed partial class TargetPriorityConfig : TableConfig<TargetPriorityConfig, TargetPriorityConfigData>;

public sealed partial class EffectsConfigData : BaseConfigData
{
    public string path = "";
    public int length;
    public bool isStart;
    public bool isLoop;
    public bool isCache;
    public bool isScene;
}

public sealed partial class EffectsConfig : TableConfig<EffectsConfig, EffectsConfigData>;

public sealed partial class DialogueConfigData : BaseConfigData
{
    public string[] contents = [];
}

public sealed partial class DialogueConfig : TableConfig<DialogueConfig, DialogueConfigData>;

public sealed partial class ToleranceStrategyConfigData : BaseConfigData
{
    /// <summary>
    /// Counted from 1, as is level; ByThemeAndLevel subtracts one from both, so theme 1, level 1 is
    /// filed under (0, 0).
    /// </summary>
    public int theme;
    public int level;
    public int recoveryValue;
    public int tolerance;
    public int recoveryDiffValue;
    public int toleranceDiff;
}

public sealed partial class ToleranceStrategyConfig : TableConfig<ToleranceStrategyConfig, ToleranceStrategyConfigData>;

public sealed partial class ToleranceStrategyInfoConfigData : BaseConfigData
{
    /// <summary>
    /// UseWeight multiplies by the count before it drops the fraction: 0.5 used three times weighs
    /// 1, used once 0.
    /// </summary>
    public float value;
    public int tolerance;
    public int levelCount;
}

public sealed partial class ToleranceStrategyInfoConfig : TableConfig<ToleranceStrategyInfoConfig, ToleranceStrategyInfoConfigData>;

public sealed partial class BallsConfigData : BaseConfigData
{
    public string path = "";
    public float length;
    public bool isStart;
    public bool isLoop;
}

public sealed partial class BallsConfig : TableConfig<BallsConfig, BallsConfigData>;

public sealed partial class AudioConfigData : BaseConfigData
{
    public int type;
    public bool isLoop;
    public float length;
}

public sealed partial class AudioConfig : TableConfig<AudioConfig, AudioConfigData>;
