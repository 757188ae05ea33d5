using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.meta.progression;

/// <summary>
/// Turns game situations into local notifications through the SDK: weekly reminders unlocked by progress,
/// a lives-full reminder after a life is spent, cancels by event name and of the old names. The texts of a
/// notification come from the operations configuration, looked up by its name.
/// </summary>
public sealed class PushManager
{
    public const string ActiveWeek = "push_active_week";
    public const string LiveFull = "push_liveFull";
    public const int WeekSeconds = 604800;

    /// <summary>Passed main levels from which each weekday's reminder (Monday 1 … Sunday 7) is scheduled.</summary>
    private static readonly int[] WeekdayThresholds = [31, 35, 51, 35, 31, 31, 31];

    private static readonly string[] OldNames =
    [
        "push_rescueBirds", "push_bossChallenge", "push_templeRise", "push_snow", "push_goldRush", "push_pyramid", "push_returnReward",
        "push_dailyLogin", "push_live", "push_limitTask", "push_marblePass", "pyramid", "push_rainbowTreasure", "push_sundayNight",
        "push_active_week_2", "push_active_week_4",
    ];

    private static PushManager? instance;

    public static PushManager Instance => instance ??= new PushManager();

    /// <summary>Passed main levels over all themes.</summary>
    public static Func<int> PassedLevels { get; set; } = () => LevelManager.Instance.CurrentPlusPassLevel;

    /// <summary>
    /// Schedules by node name: the weekly reminders by progress, the lives-full reminder for when the lives are
    /// full, and any other node (an event group or a feature's name) as its notification, <paramref name="pushTime"/>
    /// seconds from now (its configured time when 0).
    /// </summary>
    public void SetPush(string node, int pushTime, int loopTime)
    {
        if (!FlowSdk.Live)
        {
            return;
        }
        switch (node)
        {
            case ActiveWeek:
                if (PassedLevels() < 21)
                {
                    return;
                }
                var now = UtilsTime.GetNowStamp();
                for (var day = 1; day <= 7; day++)
                {
                    if (PassedLevels() >= WeekdayThresholds[day - 1])
                    {
                        QKGameSDK.PushAddNotific(ActiveWeek + "_" + day.ToString(CultureInfo.InvariantCulture), GetWeekintTimes(now, day), WeekSeconds);
                    }
                }
                break;
            case LiveFull:
                if (PassedLevels() < 11)
                {
                    return;
                }
                var life = AssetDataMgr.GetAssetData(AssetType.Life);
                // The lives' own clock stamped the regeneration's start; the device clock may differ from it.
                var seconds = unchecked((int)(life.freeGetStartTime + AssetDataMgr.LifeAddTime * (life.GetMaxCount() - life._count) - DataServices.Time.Now));
                if (seconds >= 1)
                {
                    QKGameSDK.PushSend(LiveFull, seconds, 0);
                }
                break;
            default:
                QKGameSDK.PushAddNotific(NameOf(node), Math.Max(pushTime, 0), Math.Max(loopTime, 0));
                break;
        }
    }

    /// <summary>The notification of an event node ("temple" is "push_templeRise"); a feature's own name stands for itself.</summary>
    public static string NameOf(string node) => node switch
    {
        "streakBird" => "push_rescueBirds",
        "Boss" => "push_bossChallenge",
        "temple" => "push_templeRise",
        "snow" => "push_snow",
        "pyramid" => "push_pyramid",
        _ => node,
    };

    /// <summary>Cancels the notification of an event node.</summary>
    public void CancelPush(string node)
    {
        if (!FlowSdk.Live)
        {
            return;
        }
        QKGameSDK.PushCancelNotific(NameOf(node));
    }

    public void CancleOldPush()
    {
        if (!FlowSdk.Live)
        {
            return;
        }
        foreach (var name in OldNames)
        {
            QKGameSDK.PushCancelNotific(name);
        }
    }

    /// <summary>Seconds from <paramref name="time"/> to 19:55 local time on week day <paramref name="day"/> (1 Monday … 7 Sunday).</summary>
    public static int GetWeekintTimes(long time, int day)
    {
        if (time < 1)
        {
            return -1;
        }
        var weekday = int.Parse(UtilsTime.GetDateWeekDay(time), CultureInfo.InvariantCulture);
        var toMidnight = UtilsTime.GetEndTimeToDay(time);
        if (day == weekday)
        {
            return toMidnight > 14700 ? toMidnight - 14700 : toMidnight + 590100;
        }
        return day > weekday ? (day - weekday) * 86400 + toMidnight - 14700 : (day - weekday) * 86400 + toMidnight + 590100;
    }

    /// <summary>Seconds from the local time now to the next local midnight, plus <paramref name="h"/> hours.</summary>
    public static int GetDayEndTime(int h) => UtilsTime.GetEndTimeToDay(UtilsTime.GetNowStamp()) + (h * 3600);

    internal static void ResetInstance() => instance = null;
}
