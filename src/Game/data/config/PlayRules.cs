using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class GlobalConfig
{
    public static GlobalConfigData? GetData(Global_Key key) => GetData((int)key);

    public static int GetInt(Global_Key key, int fallback = 0) => GetData(key)?.value_int ?? fallback;

    public static int[] GetIntArray(Global_Key key) => GetData(key)?.value_int_array ?? [];

    /// <summary>
    /// Coin price of the n-th continue (0 = first): the listed price while n is inside the list, then
    /// 1000 more than the last listed price for the first one past it and 1000 more for each after.
    /// </summary>
    public static int ReviveCost(int[] costs, int n)
    {
        if (costs.Length == 0)
        {
            return (Math.Max(n, 0) + 1) * 1000;
        }
        if (n < 0)
        {
            n = 0;
        }
        return n < costs.Length ? costs[n] : (n - costs.Length) * 1000 + costs[^1] + 1000;
    }

    public static int ReviveCost(int n) => ReviveCost(GetIntArray(Global_Key.Revive_Cost), n);

    /// <summary>Lives that regenerate: the table's value, three more while the season pass is bought.</summary>
    public static int LifeMax(int lifeMaxValue, bool passBought) => lifeMaxValue + (passBought ? 3 : 0);
}

public sealed partial class ThemeConfig
{
    /// <summary>Next chapter chest for a level index within the theme: (chest index, progress, span).</summary>
    public static (int chest, int progress, int span) ChestProgress(int[] chests, int levelIndex)
    {
        var previous = 0;
        for (var i = 0; i < chests.Length; i++)
        {
            if (chests[i] > levelIndex)
            {
                return (i, levelIndex - previous, chests[i] - previous);
            }
            previous = chests[i];
        }
        return (-1, 0, 0);
    }

    /// <summary>The gift of chest <paramref name="index"/>; an index past the list takes its last entry.</summary>
    public static int ChestGiftId(ThemeConfigData theme, int index)
    {
        var ids = theme.chestGiftIds;
        if (ids.Length == 0)
        {
            return -1;
        }
        return ids[Math.Clamp(index, 0, ids.Length - 1)];
    }

    public static int TotalLevels() => Instance.dataArray.Sum(t => t.maxLevel);
}

public sealed partial class MapConfigData
{
    /// <summary>Decorations are stored at half scale.</summary>
    public Vector2 PlacedPosition(int index) => positions[index] * 2f;
}

public static class LogicTime
{
    public const int StepsPerSecond = 50;
    public const int StepMilliseconds = 1000 / StepsPerSecond;

    /// <summary>Rounded up, so any positive duration lasts at least one step.</summary>
    public static int MillisecondsToSteps(int ms) => ms <= 0 ? 0 : (ms + StepMilliseconds - 1) / StepMilliseconds;

    public static int SecondsToSteps(int seconds) => seconds * StepsPerSecond;
}

public sealed partial class BuffConfigData
{
    public int DurationSteps => LogicTime.MillisecondsToSteps(duration);
}

public sealed partial class DiglettSkillConfigData
{
    public int FirstAriseSteps => LogicTime.SecondsToSteps(firstArise);
}

public sealed partial class TargetPriorityConfigData
{
    /// <summary>Base rank of the ball kind for aimed skills (skills add their own terms).</summary>
    public int Rank => type * 10 + priority;
}

public sealed partial class BossSkillConfig
{
    /// <summary>Skill class selected by a skill row's <c>type</c>, 0 to 11.</summary>
    public static readonly string[] SkillClassNames =
    [
        "BossSkillTwining", "BossSkillSandStorm", "BossSkillSnowStorm", "BossSkillSilent", "BossSkillShootInk",
        "BossSkillMole", "BossSkillFire", "BossSkillWind", "BossSkillGW", "BossSkillGun", "BossCookingFood",
        "BossSkillBall",
    ];

    public static string? SkillClassName(int type) => type >= 0 && type < SkillClassNames.Length ? SkillClassNames[type] : null;
}

public sealed partial class BossConfigData
{
    /// <summary>Score of a hit of kind k; none outside the list.</summary>
    public int? AttackScore(int kind) => kind >= 0 && kind < attackScores.Length ? attackScores[kind] : null;
}

public sealed partial class ToleranceStrategyConfig
{
    /// <summary>Rows filed under the 0-based (theme, level) pair; a later row replaces an earlier one.</summary>
    public static Dictionary<(int theme, int level), ToleranceStrategyConfigData> ByThemeAndLevel(IEnumerable<ToleranceStrategyConfigData> rows)
    {
        var map = new Dictionary<(int, int), ToleranceStrategyConfigData>();
        foreach (var row in rows)
        {
            map[(row.theme - 1, row.level - 1)] = row;
        }
        return map;
    }
}

public sealed partial class ToleranceStrategyInfoConfig
{
    public static ToleranceStrategyInfoConfigData? GetData(ToleranceStrategyInfo_key key) => GetData((int)key);

    /// <summary>The analytics weight of using <paramref name="count"/> of a prop or booster.</summary>
    public static int UseWeight(ToleranceStrategyInfoConfigData row, int count) => (int)(row.value * count);

    public static bool IsProp(ToleranceStrategyInfo_key key) => key is >= ToleranceStrategyInfo_key.paintBucket and <= ToleranceStrategyInfo_key.drill;

    public static bool IsBooster(ToleranceStrategyInfo_key key) => key is >= ToleranceStrategyInfo_key.aimLine and <= ToleranceStrategyInfo_key.threeBombs;
}

public sealed partial class AudioConfig
{
    public static AudioConfigData? GetData(Audio_Key key) => GetData((int)key);
}

public sealed partial class ActivityConfig
{
    public static ActivityConfigData? GetData(Activity_Key key) => GetData((int)key);
}
