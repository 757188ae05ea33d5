// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class GuideConfigData : BaseConfigData
{
    public string[] steps = [];
    public bool isRepeat;
}

public sealed partial class GuideConfig : TableConfig<GuideConfig, GuideConfigData>;

public sealed partial class GuideItemConfigData : BaseConfigData
{
    public int type;
    public int intensity;
    public bool isPause;
    public bool disableClickOnWait;
    public int simulateClickType;
    public bool isChildClick;
    public string[] path = [];
    public bool isShowHide;
    public float delay;
    public bool isShowDesc;
    public string desc = "";
    public float descOffset;
    public string[] btnShow = [];
    public int arrowType;
    public Vector3 arrowOffset;
    public int arrowDir;
    public int touchRange;
    public int[] arrowInfos = [];
}

public sealed partial class GuideItemConfig : TableConfig<GuideItemConfig, GuideItemConfigData>;

public sealed partial class GuideCompelConfigData : BaseConfigData
{
    /// <summary>
    /// GuideAtLevel scans the rows in table order and stops at the first match, so when two rows
    /// share a level the later one is never returned.
    /// </summary>
    public int level;
    /// <summary>
    /// GuideAtLevel returns null only when no row has the level; a 0 stored here comes back as 0,
    /// not as "no guide".
    /// </summary>
    public int guideId;
}

public sealed partial class GuideCompelConfig : TableConfig<GuideCompelConfig, GuideCompelConfigData>;

public sealed partial class GuidePanelConfigData : BaseConfigData
{
    public int level;
}

public sealed partial class GuidePanelConfig : TableConfig<GuidePanelConfig, GuidePanelConfigData>;

public sealed partial class LanguageConfigData : BaseConfigData
{
    /// <summary>
    /// GetText falls back to this column for an empty translation or an unlisted language, so
    /// KeepOnly never empties it.
    /// </summary>
    public string english = "";
    /// <summary>
    /// Once KeepOnly has run for another language this is empty and GetText answers in English, so
    /// callers get the table through LanguageConfig.For first. When Chinese is the language kept,
    /// an empty cell is filled with the English text.
    /// </summary>
    public string chinese = "";
    /// <summary>
    /// An empty cell falls back to English, not to the chinese column.
    /// </summary>
    public string TraditionalChinese = "";
    public string German = "";
    public string Spanish = "";
    public string Italian = "";
    public string French = "";
    public string Portuguese = "";
    public string Japanese = "";
    public string Korean = "";
    public string Russian = "";
}

public sealed partial class LanguageConfig : TableConfig<LanguageConfig, LanguageConfigData>;

public sealed partial class AvatarConfigData : BaseConfigData
{
    /// <summary>
    /// IsOrdinary splits the ids here: 99 is still in the ordinary set, 100 is in the second.
    /// </summary>
    public int picId;
}

public sealed partial class AvatarConfig : TableConfig<AvatarConfig, AvatarConfigData>;

public sealed partial class HeadPortraitEffectConfigData : BaseConfigData
{
    public string path = "";
}

public sealed partial class HeadPortraitEffectConfig : TableConfig<HeadPortraitEffectConfig, HeadPortraitEffectConfigData>;

public sealed partial class HeadPortraitPriceConfigData : BaseConfigData
{
    public string price = "";
    /// <summary>
    /// Entry 0 is the level and entry 1 the end time. BouncyFrameDates reads only the table's last
    /// row, so a row appended below it takes over; with fewer than two entries there, both defaults
    /// apply, even if a level is given. The end time is stored as an int and widened to long only
    /// on return, so it cannot exceed 2,147,483,647.
    /// </summary>
    public int[] unlockLevelAndEndTime = [];
}

public sealed partial class HeadPortraitPriceConfig : TableConfig<HeadPortraitPriceConfig, HeadPortraitPriceConfigData>;

public sealed partial class AntiaddictionConfigData : BaseConfigData
{
    public string text = "";
}

public sealed partial class AntiaddictionConfig : TableConfig<AntiaddictionConfig, AntiaddictionConfigData>;

public sealed partial class AntiaddictionAccountConfigData : BaseConfigData
{
    public string account = "";
    public string password = "";
    public string userName = "";
    public string idCard = "";
    public string accountType = "";
    public int accountTheme;
    public int accountLevel;
    public int coinType;
    public int cashType;
    public int magniferType;
}

public sealed partial class AntiaddictionAccountConfig : TableConfig<AntiaddictionAccountConfig, AntiaddictionAccountConfigData>;
