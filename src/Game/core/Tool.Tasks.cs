/*
 * Turns an event task's type number, display variant and target count into localised text in two
 * steps: a switch picks the language key, then the key is looked up with the count as its
 * argument.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.progression.tasks;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The text of an event task by type, with the target as its argument; the bubble variant is the tap tip.</summary>
    public static string GetTaskTips(int type, bool isBubble, int count)
    {
        // The cast from int is unchecked, so a number with no arm here falls to the null arm
        // instead of throwing. Arms without an isBubble test give the same key for both variants;
        // 超级困难关卡 chooses by count instead, so 1 takes the Single key while 0 or 3 takes the
        // Multiple one.
        Language_Key? key = (TaskDataMgr.Type)type switch
        {
            TaskDataMgr.Type.紫球任务 => isBubble ? Language_Key.QuestMission_PurpleTip : Language_Key.QuestMission_Purple,
            TaskDataMgr.Type.星星锦标赛 => isBubble ? Language_Key.QuestMission_StarCupTip : Language_Key.QuestMission_StarCup,
            TaskDataMgr.Type.青蛙活动 => Language_Key.QuestMission_FrogDerby,
            TaskDataMgr.Type.砍树活动 => isBubble ? Language_Key.QuestMission_LoggingRushTip : Language_Key.QuestMission_LoggingRush,
            TaskDataMgr.Type.超级困难关卡 => count == 1 ? Language_Key.QuestMission_SuperHardLevelSingle : Language_Key.QuestMission_SuperHardLevelMultiple,
            TaskDataMgr.Type.挖宝石 => isBubble ? Language_Key.QuestMission_HiddenVaultTip : Language_Key.QuestMission_HiddenVault,
            TaskDataMgr.Type.气球 => isBubble ? Language_Key.QuestMission_BalloonAscendTip : Language_Key.QuestMission_BalloonAscend,
            TaskDataMgr.Type.矿车 => Language_Key.QuestMission_CrystalMission,
            TaskDataMgr.Type.帆船 => Language_Key.QuestMission_SailingRace,
            TaskDataMgr.Type.第一次通关 => Language_Key.QuestMission_FirstTry,
            TaskDataMgr.Type.参与青蛙活动 => Language_Key.QuestMission_StartFrogDerby,
            TaskDataMgr.Type.参与帆船活动 => Language_Key.QuestMission_StartSailingRace,
            TaskDataMgr.Type.参与矿车活动 => Language_Key.QuestMission_StartCrystalMission,
            TaskDataMgr.Type.拼图活动 => isBubble ? Language_Key.QuestMission_JigsawPuzzleTip : Language_Key.QuestMission_JigsawPuzzle,
            _ => null,
        };
        // A null key skips the lookup and gives an empty string, so an unlisted type yields blank
        // text, not null.
        return key is { } k ? UtilsString.LanguageText(k, count) : "";
    }
}

