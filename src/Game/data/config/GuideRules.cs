using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.data.config;

public sealed partial class GuideItemConfig
{
    public static GuideItemConfigData? GetData(GuideItem_Key key) => GetData((int)key);

    /// <summary>A guide step name, read without regard to case; a name that is no step logs the error line.</summary>
    public static bool TryParseStep(string name, out GuideItem_Key key)
    {
        if (KeyNames<GuideItem_Key>.TryParse(name, out key))
        {
            return true;
        }
        Log.E("字符串转指引key出错: " + name);
        return false;
    }
}

public sealed partial class GuideCompelConfig
{
    /// <summary>The forced guide of a main level (counted over all themes): the first row for it.</summary>
    public static int? GuideAtLevel(int level) => Instance.dataArray.FirstOrDefault(r => r.level == level)?.guideId;
}

public sealed partial class AvatarConfigData
{
    /// <summary>Picture ids up to 99 form the ordinary set; above 99 the second set.</summary>
    public bool IsOrdinary => picId <= 99;
}

public sealed partial class HeadPortraitPriceConfig
{
    public const int DefaultBouncyFrameLevel = 286;
    public const long DefaultBouncyFrameEndTime = 1751328000;

    /// <summary>Unlock level and end time of the bouncy-ball frame, from the last row.</summary>
    public static (int level, long endTime) BouncyFrameDates(HeadPortraitPriceConfigData[] rows)
    {
        if (rows.Length == 0 || rows[^1].unlockLevelAndEndTime.Length < 2)
        {
            return (DefaultBouncyFrameLevel, DefaultBouncyFrameEndTime);
        }
        var last = rows[^1].unlockLevelAndEndTime;
        return (last[0], last[1]);
    }
}
