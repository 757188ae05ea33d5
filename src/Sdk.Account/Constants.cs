/*
 * Fixes the numbers and key strings exchanged with the account service, grouped by name prefix.
 * Numbers are distinct within a group but repeat across groups, so a value has meaning only
 * together with its group. All are compile-time constants that get copied into the code using
 * them, so assemblies that refer to them must be rebuilt after a change.
 */
namespace Mossbloom;

/// <summary>Named values of the account service.</summary>
public static class Constants
{
    public const int code_100 = 100;
    public const int code_200 = 200;

    /// <summary>
    /// Platform and channel number the two vendors in opposite order: iOS is platform 1 while Apple
    /// is channel 2, and Android is platform 2 while Google is channel 1. One must not be passed
    /// for the other.
    /// </summary>
    public const int platform_ios = 1;
    public const int platform_android = 2;

    public const int channel_google = 1;
    public const int channel_apple = 2;

    public const string Uid_Category_Device = "deviceId";
    public const string Uid_Category_Facebook = "facebook";
    public const string Uid_Category_Apple = "apple";
    public const string Uid_Category_Google = "google";

    /// <summary>
    /// The keys follow their constants' names in camel case, except Project, whose key is
    /// "projectId".
    /// </summary>
    public const string user_info_Project = "projectId";
    public const string user_info_UserId = "userId";
    public const string user_info_Country = "country";
    public const string user_info_Platform = "platform";
    public const string user_info_Channel = "channel";
    public const string user_info_Version = "version";
    public const string user_info_UidData = "uidData";
    public const string user_info_UserCategory = "userCategory";
    public const string user_info_Origin = "origin";
    public const string user_info_Campaign = "campaign";
    public const string user_info_RegisterTime = "registerTime";
    public const string user_info_LastLoginTime = "lastLoginTime";
    public const string user_info_SumLoginDays = "sumLoginDays";
    public const string user_info_LastPayTime = "lastPayTime";
    public const string user_info_SumPay = "sumPay";
    public const string user_info_MaxPay = "maxPay";
    public const string user_info_LastWatchAdTime = "lastWatchAdTime";
    public const string user_info_SumWatchAd = "sumWatchAd";
    public const string user_info_UserData = "userData";

    /// <summary>
    /// The number is part of the name as well as the value, so the two have to change together.
    /// </summary>
    public const int launch_key_1_server_time = 1;
    public const int launch_key_2_top = 2;
    public const int launch_key_3_email = 3;
    public const int launch_key_4_strategy = 4;
    public const int launch_key_5_user_data = 5;
    public const int launch_key_6_team_info = 6;

    public const int email_category_normal = 1;
    public const int email_category_levelUp = 2;
    public const int email_category_orderRecover = 3;
    public const int email_category_feedbackAward = 4;
    public const int email_category_gameNotify = 5;
    public const int email_category_teamGiveLife = 6;

    public const int top_category_global = 1;
    public const int top_category_local = 2;
    public const int top_category_facebook_friends = 3;
    public const int top_category_team = 4;
    public const int top_category_team_local = 5;

    /// <summary>
    /// All groups are plain ints, so the compiler accepts a mix-up: help here and top_category_team
    /// are both 4.
    /// </summary>
    public const int team_msg_category_join = 1;
    public const int team_msg_category_leave = 2;
    public const int team_msg_category_kick = 3;
    public const int team_msg_category_help = 4;
    public const int team_msg_category_chat = 5;

    /// <summary>
    /// Counting starts at 1, so an int field left at its default of 0 means neither open nor
    /// closed.
    /// </summary>
    public const int team_status_open = 1;
    public const int team_status_close = 2;
}
