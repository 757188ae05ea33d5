// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class GuideConfigData : BaseConfigData
{
    public string[] steps = [];
    public bool isRepeat;
}

public sealed partial class GuideConfig : BaseConfig<GuideConfigData>
{
    private static GuideConfig? instance;
    private static int instanceGeneration;

    public static GuideConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static GuideConfigData? GetData(int id) => Instance.GetDataByID(id);
}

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

public sealed partial class GuideItemConfig : BaseConfig<GuideItemConfigData>
{
    private static GuideItemConfig? instance;
    private static int instanceGeneration;

    public static GuideItemConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static GuideItemConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class GuideCompelConfigData : BaseConfigData
{
    public int level;
    public int guideId;
}

public sealed partial class GuideCompelConfig : BaseConfig<GuideCompelConfigData>
{
    private static GuideCompelConfig? instance;
    private static int instanceGeneration;

    public static GuideCompelConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static GuideCompelConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class GuidePanelConfigData : BaseConfigData
{
    public int level;
}

public sealed partial class GuidePanelConfig : BaseConfig<GuidePanelConfigData>
{
    private static GuidePanelConfig? instance;
    private static int instanceGeneration;

    public static GuidePanelConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static GuidePanelConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class LanguageConfigData : BaseConfigData
{
    public string english = "";
    public string chinese = "";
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

public sealed partial class LanguageConfig : BaseConfig<LanguageConfigData>
{
    private static LanguageConfig? instance;
    private static int instanceGeneration;

    public static LanguageConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static LanguageConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class AvatarConfigData : BaseConfigData
{
    public int picId;
}

public sealed partial class AvatarConfig : BaseConfig<AvatarConfigData>
{
    private static AvatarConfig? instance;
    private static int instanceGeneration;

    public static AvatarConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static AvatarConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class HeadPortraitEffectConfigData : BaseConfigData
{
    public string path = "";
}

public sealed partial class HeadPortraitEffectConfig : BaseConfig<HeadPortraitEffectConfigData>
{
    private static HeadPortraitEffectConfig? instance;
    private static int instanceGeneration;

    public static HeadPortraitEffectConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static HeadPortraitEffectConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class HeadPortraitPriceConfigData : BaseConfigData
{
    public string price = "";
    public int[] unlockLevelAndEndTime = [];
}

public sealed partial class HeadPortraitPriceConfig : BaseConfig<HeadPortraitPriceConfigData>
{
    private static HeadPortraitPriceConfig? instance;
    private static int instanceGeneration;

    public static HeadPortraitPriceConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static HeadPortraitPriceConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class AntiaddictionConfigData : BaseConfigData
{
    public string text = "";
}

public sealed partial class AntiaddictionConfig : BaseConfig<AntiaddictionConfigData>
{
    private static AntiaddictionConfig? instance;
    private static int instanceGeneration;

    public static AntiaddictionConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static AntiaddictionConfigData? GetData(int id) => Instance.GetDataByID(id);
}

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

public sealed partial class AntiaddictionAccountConfig : BaseConfig<AntiaddictionAccountConfigData>
{
    private static AntiaddictionAccountConfig? instance;
    private static int instanceGeneration;

    public static AntiaddictionAccountConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static AntiaddictionAccountConfigData? GetData(int id) => Instance.GetDataByID(id);
}
