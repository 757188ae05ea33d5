namespace MarblePuzzle.Tools.ContentCheck;

/// <summary>
/// How many format arguments the game passes with each text. Every other text is shown as it stands, so it
/// must carry no {n} placeholder. Add a line here when a caller starts passing arguments.
/// </summary>
public static class TextArguments
{
    public static readonly IReadOnlyDictionary<string, int> Expected = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Clutch_StageLevel"] = 3,
        ["Clutch_StageLocked"] = 1,
        ["DailyMission_EarnStars"] = 1,
        ["Common_BeatLevelUnlock"] = 1,
        ["DayEvent_FrogDerbStage"] = 1,
        ["DayEvent_FrogDerbStageJoin"] = 1,
        ["DayEvent_MarshQuestStepLeft"] = 1,
        ["Discount_Timecount"] = 1,
        ["GameFail_FreedailyLimti"] = 1,
        ["GoldenAxeSale_Extra"] = 1,
        ["Ingame_Surive"] = 1,
        ["Ingame_TimeNotice"] = 1,
        ["LeaderBoard_MasterCycle"] = 1,
        ["PropDesc_LockDesc"] = 1,
        ["TeamGiftOffer_YourTeamGet_Tip"] = 1,
        ["TeamTournament_MemberDesc"] = 1,
        ["TeamTournament_Mission_ProgressTip"] = 1,
        ["TeamTournament_Round"] = 1,
        ["Team_Create_Tip_RequiredLevel"] = 1,
        ["Team_KickOut_Desc"] = 1,
        ["Team_MakeCo_Desc"] = 1,
        ["Team_TimeInfo_ago"] = 1,
        ["Unlock_MainLevel"] = 1,
        ["WeekEvent_OceanDoorTip"] = 1,
        ["WeekEvent_OceanStageCompleted"] = 1,
        ["Shop_Video"] = 1,
        ["WeekendEvent_MissionJoin"] = 1,
        ["Event_AlmostTip"] = 1,
        ["Event_ReleasebirdsProgress"] = 2,
        ["Team_Create_SuccessTip"] = 1,

        // Event task texts get the task's target count.
        ["QuestMission_Purple"] = 1,
        ["QuestMission_PurpleTip"] = 1,
        ["QuestMission_StarCup"] = 1,
        ["QuestMission_StarCupTip"] = 1,
        ["QuestMission_StartFrogDerby"] = 1,
        ["QuestMission_FrogDerby"] = 1,
        ["QuestMission_LoggingRush"] = 1,
        ["QuestMission_LoggingRushTip"] = 1,
        ["QuestMission_FirstTry"] = 1,
        ["QuestMission_SuperHardLevelSingle"] = 1,
        ["QuestMission_SuperHardLevelMultiple"] = 1,
        ["QuestMission_BalloonAscend"] = 1,
        ["QuestMission_BalloonAscendTip"] = 1,
        ["QuestMission_HiddenVault"] = 1,
        ["QuestMission_HiddenVaultTip"] = 1,
        ["QuestMission_StartSailingRace"] = 1,
        ["QuestMission_SailingRace"] = 1,
        ["QuestMission_StartCrystalMission"] = 1,
        ["QuestMission_CrystalMission"] = 1,
        ["QuestMission_JigsawPuzzle"] = 1,
        ["QuestMission_JigsawPuzzleTip"] = 1,

        // The targets-left box puts in the seconds or balls left.
        ["GameFail_TargetLeft02"] = 1,
        ["GameFail_TargetLeft03"] = 1,
        ["Milestone_RewardDesc"] = 1,

        // Texts about a player get the player's name.
        ["Team_Adm_Notifi"] = 1,
        ["Team_Notifi_Approval"] = 1,
        ["Team_Notifi_Left"] = 1,
        ["Team_Notifi_Kick"] = 1,
        ["Team_Notifi_GotMaster"] = 1,
        ["Team_Notifi_GotMasterGift"] = 1,
        ["Team_Notifi_AskLives"] = 1,
        ["TeamGiftOffer_GotGoldGift"] = 1,
        ["TeamGiftOffer_GotSilverGift"] = 1,
        ["TeamGiftOffer_GotBronzeGift"] = 1,
        ["TeamEvent_SentYou"] = 1,
        ["Collection_SendCardFriendText"] = 1,
        ["Collection_ReceiveCardFrom"] = 1,

        // Texts around a count or a value: the day, levels, the time left, cards, stars, the agreement's name.
        ["DailyBonus_day"] = 1,
        ["Condition_Levels"] = 1,
        ["Home_Dailytaskend01"] = 1,
        ["Collection_CardContain_Banner"] = 1,
        ["Collection_CardStars_Youhave"] = 1,
        ["Auth_ReadandAgree"] = 1,

        // A skin's pieces held and needed; a trial's minutes.
        ["TowerSkin_Pieces"] = 2,
        ["TowerSkin_TrialMinutes"] = 1,
    };

    public static int For(string key) => Expected.GetValueOrDefault(key);
}
