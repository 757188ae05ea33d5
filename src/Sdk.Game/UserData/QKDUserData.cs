/*
 * Holds one player record in memory as a static instance, loads it on first use and turns it back
 * into JSON to save it. SetData takes the caller's text or the stored text, parses it through
 * Read, falls back to the settings backup when the stored record is missing or unreadable, and
 * then rebuilds lookup dictionaries from the saved lists. Save and WriteJson go the other way:
 * PrepareWrite flattens the show counts into two lists and blanks the login token, the record is
 * serialized, and the token is put back. Except for the show counts, writing does not copy
 * dictionaries into lists, so a change to an indexed value has to reach its list as well to
 * survive a reload.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QKGame;

/// <summary>
/// The SDK's one saved record of the player, stored as one JSON text in the device store and handed to
/// the cloud archive. Fields are stored under their own names; maps are indexes rebuilt on load.
/// </summary>
public sealed partial class QKDUserData
{
    /// <summary>
    /// The field name is the JSON key, so renaming a field drops its saved value. Initializers run
    /// before the JSON is applied, so a field absent from an older text keeps the value given here,
    /// which matters for those that do not start at zero.
    /// </summary>
    public int USER_I_DAY_LASTOPEN = 0;
    public int USER_I_TIMES_PLAY = 0;
    /// <summary>
    /// Save sets this to the local timestamp just before serializing, so a saved text carries the
    /// time of its save. WriteJson leaves it alone, so taking a snapshot for comparison does not
    /// itself make the record differ.
    /// </summary>
    public long m_Long_Test = 0;
    public int m_Int_DayGapOpen = 0;
    public int m_Int_DayN = 1;
    public int m_Int_OpenTimes = 0;
    public int m_Int_Cohort = 0;
    /// <summary>
    /// The live show counts, keyed by string. They reach the stored text only through CU and Cu,
    /// which PrepareWrite fills from here.
    /// </summary>
    [JsonIgnore]
    public Dictionary<string, int> m_Dic_ShowTimes = new();
    /// <summary>
    /// Parallel to Cu: position i here is the key and position i there is its count. Both are only
    /// the stored form of m_Dic_ShowTimes, so an entry added directly here is wiped at the next
    /// write.
    /// </summary>
    public List<string> CU = new();
    public List<int> Cu = new();
    /// <summary>
    /// Neither stored nor filled by RebuildIndexes, so it is empty after a load until a caller adds
    /// to it.
    /// </summary>
    [JsonIgnore]
    public Dictionary<string, int> userPropertyDic = new();
    public float USER_F_MAX_IAP = 0f;
    public int USER_I_AILV_EXE_VERSION = 0;
    public int USER_I_AILV_SOCRE = 0;
    public int USER_I_AILV_CONFIG_TYPE = 0;
    public int USER_I_OFFLINE_TIME = 0;
    public int USER_I_REAL_LEVEL = 0;
    public string? USER_S_INSTANCE_VERSION = QKConst.DefaultText;
    public int USER_I_LV = 0;
    public int USER_I_MAX_LV = 0;
    public long USER_I_GAP_NGS = 0;
    public long USER_I_GAP_VIDEO = 0;
    public string? USER_S_TOPIC = QKConst.DefaultText;
    public string? USER_S_EVENT_ID = QKConst.DefaultText;
    public string? USER_S_TAG = QKConst.DefaultText;
    public string? USER_S_PLATFORM = QKConst.DefaultText;
    public int USER_I_TEND_IAP = 0;
    public int USER_I_TEND_VIDEO = 0;
    public int USER_I_TEND_NGS = 0;
    public string? USER_S_NETWORK = QKConst.DefaultText;
    public string? USER_S_CAMPAIGN = QKConst.DefaultText;
    public string? USER_S_ADGROUP = QKConst.DefaultText;
    public string? USER_S_CREATIVE = QKConst.DefaultText;
    public string? USER_S_COUNTRY = QKConst.DefaultText;
    public int USER_I_RECENCY = 100;
    public int USER_I_FREQUENCY = 0;
    public float USER_F_MONETARY = 0f;
    public int USER_I_RFM = 0;
    public int USER_I_RFM_R = 0;
    public int USER_I_RFM_F = 0;
    public int USER_I_RFM_M = 0;
    public int USER_I_DSA = 0;
    public float USER_F_LTV = 0f;
    public int USER_I_THREE_NGS_TIMES = 0;
    public int USER_I_THREE_VIDEO_TIMES = 0;
    public int USER_I_DSA_D = 0;
    public int USER_I_DSA_S = 0;
    public int USER_I_DSA_A = 0;
    public int USER_I_FIREBASE_IAP = 0;
    public int USER_I_IAP_PREDICTION = 0;
    public long USER_I_INSTALL_TIME = 0;
    public List<QKSKeyIValueModel> USER_LIST_LV_TIMES = new();
    public List<QKSKeySValueModel> USER_LIST_LV_SUCCESS = new();
    public string? m_Push_Language = QKConst.DefaultText;
    public int current_startTimes = 0;
    public string? current_userConfig = QKConst.DefaultText;
    public int current_playTimes = 0;
    public int current_maxLevel = 0;
    public int current_level = 0;
    public int __lastRefreshTotayTime = 0;
    public int today_startTimes = 0;
    public int today_playTimes = 0;
    public int today_ngsTimes = 0;
    public int today_videoTimes = 0;
    public List<QKOPSPayModel> m_List_PayModel = new();
    public int current_onlineTimes = 0;
    public List<long> m_List_NgsTimes = new();
    public List<long> m_List_VideoTimes = new();
    public double today_ltv = 0;
    public double current_ltv = 0;
    public string? m_TT_Openid = QKConst.DefaultText;
    /// <summary>
    /// Starts true, so a stored text without this key also loads as true.
    /// </summary>
    public bool m_Bool_FirstMigrate = true;
    public List<QKOPSLoopModel> m_List_EffectiveTime = new();
    public List<QKSKeyIValueModel> m_List_Times = new();
    public List<string> m_List_TAG = new();
    public List<string> m_List_PurchaseSuccessID = new();
    public bool m_Bool_IsNGS = false;
    public bool m_Bool_IsTimeDebug = false;
    public bool m_IsUMP = false;
    public int m_LastOpenData = 0;
    public int m_OnlineParametersVersion = 1;
    public string? m_OnlineParametersData = QKConst.DefaultText;
    public int mistplayAttribution = 0;
    public List<string> m_List_GameCodeActivate = new();
    public int m_QueryCloudStorageStatus = -1000;
    /// <summary>
    /// The stored side of m_Dic_Params. A value put only in the dictionary works until the next
    /// load and is then gone.
    /// </summary>
    public List<QKSKeySValueModel> m_List_Params = new();
    [JsonIgnore]
    public Dictionary<string, string> m_Dic_Params = new();
    public string? m_GiftCode = QKConst.DefaultText;
    public string? m_DLCustomValue = QKConst.DefaultText;
    public int u_lv_maxStart = 0;
    /// <summary>
    /// Stored pairs behind m_Dic_LvTimesStartPre. RebuildIndexes keeps the first entry for a key,
    /// so update an existing entry rather than appending a second one.
    /// </summary>
    public List<QKIKeyIValueModel> m_List_LvTimesStartPre = new();
    [JsonIgnore]
    public Dictionary<int, int> m_Dic_LvTimesStartPre = new();
    public int u_lv_maxComplte = 0;
    public List<QKIKeyIValueModel> m_List_LvConsumePre = new();
    [JsonIgnore]
    public Dictionary<int, int> m_Dic_LvConsumePre = new();
    public List<QKSKeySValueModel> m_List_AIHelpTags = new();
    /// <summary>
    /// Kept in memory only: PrepareWrite swaps in the default text while the record is serialized,
    /// so a record loaded from text written here has no usable token until one is set again.
    /// </summary>
    public string? m_Facebook_Token = QKConst.DefaultText;
    public List<QKSKeySValueModel> m_List_Push = new();
    public bool m_IsNewPushVer = true;
    public List<QKSKeySValueModel> m_List_BuyParameter = new();
    public List<QKSKeySValueModel> m_List_Callback = new();
    public List<string> m_List_PGSUnlock = new();
    public List<QKSKeyIValueModel> m_List_PGSIncrement = new();
    public List<QKSKeyIValueModel> m_List_PGSTotalQuantity = new();
    public List<QKSKeyIValueModel> m_List_PGSCurrentQuantity = new();
    public int m_EventVersion = 0;
    public List<QKSKeyIValueModel> m_QKStorageILists = new();
    public List<QKSKeySValueModel> m_QKStorageSLists = new();
    public string? m_Geo = QKConst.DefaultText;
    public int m_Int_IsOpenATT = 0;
    public int m_Int_DayGapInstall = 0;
    public long m_Long_StartTimes = 0;
    public List<QKSEventTaskModel> m_EventTaskLists = new();
    public List<QKSKeyIValueModel> m_LvMainCompleteList = new();
    public List<QKSKeyIValueModel> m_LvMainStartList = new();
    public int m_Int_CompleteDays = 0;
    public int m_Int_StartDays = 0;
    public List<QKSKeySValueModel> m_ABTestTagList = new();
    public List<QKSKeyIValueModel> m_UResList = new();
    /// <summary>
    /// Stored pairs behind m_EventUploadOnceDics, indexed through Index like the three other
    /// string-keyed lists below that have a matching Dics field.
    /// </summary>
    public List<QKSKeyIValueModel> m_EventUploadOnce = new();
    [JsonIgnore]
    public Dictionary<string, int> m_EventUploadOnceDics = new();
    public List<QKSKeyIValueModel> m_EventUploadOnceDay = new();
    [JsonIgnore]
    public Dictionary<string, int> m_EventUploadOnceDayDics = new();
    public List<QKSKeyIValueModel> m_ResLastCount = new();
    [JsonIgnore]
    public Dictionary<string, int> m_ResLastCountDics = new();
    public List<QKSKeyIValueModel> m_DynamicUserProperty = new();
    [JsonIgnore]
    public Dictionary<string, int> m_DynamicUserPropertyDics = new();
    public List<string> m_UTagList = new();
    public List<string> m_UAbTestList = new();
    public List<QKSKeySValueModel> m_IapBuyList = new();
    public bool m_IsSub = false;
    public double qkgame_ad_revenue_0005 = 0;
    public double qkgame_ad_revenue_001 = 0;
    public double qkgame_ad_revenue_002 = 0;
    public double qkgame_ad_revenue_010 = 0;
    public double qkgame_all_revenue_0005 = 0;
    public double qkgame_all_revenue_001 = 0;
    public double qkgame_all_revenue_002 = 0;
    public double qkgame_all_revenue_010 = 0;
    public bool is_qkgame_all_revenue_ltv_020 = false;
    public double qkgame_all_revenue_ltv_020 = 0;
    public bool is_qkgame_all_revenue_ltv_050 = false;
    public double qkgame_all_revenue_ltv_050 = 0;
    public bool is_qkgame_all_revenue_ltv_100 = false;
    public double qkgame_all_revenue_ltv_100 = 0;
    public bool is_qkgame_all_revenue_ltv_200 = false;
    public double qkgame_all_revenue_ltv_200 = 0;
    public bool is_qkgame_all_revenue_ltv_200_div3 = false;
    public double qkgame_all_revenue_ltv_200_div3 = 0;
    public double qkgame_aj_ad_revenue_010 = 0;
    public double qkgame_aj_ltv_revenue = 0;
    public List<QKIKeyIValueModel> m_List_LvPropConsumePre = new();
    [JsonIgnore]
    public Dictionary<int, int> m_Dic_LvPropConsumePre = new();
    public List<QKSKeySValueModel> m_List_UCustomAttr = new();
    public int m_Ad_Free_Date = 0;
    public string? u_player_id = QKConst.DefaultText;
    public string? u_player_email = QKConst.DefaultText;
    public int u_sub_state = 0;
    public int u_ad_state = 0;
    public int u_fb_like_state = 0;
    public int u_pass_state = 0;
    /// <summary>
    /// Strings that start as null are written as JSON null and come back as null, so readers must
    /// allow for it until a value is set.
    /// </summary>
    public string? u_tag = null;
    public string? u_tag_list = null;
    public double u_ltv = 0;
    public int u_skill_level = 0;
    public string? u_abtest = null;
    public string? u_testlist = null;
    public string? u_abtest_list = null;
    public double u_total_memory = 0;
    public string? u_custom_attr = null;
    public int u_lv_max = 0;
    public int u_lv_times_start = 0;
    public int u_lv_times_complete = 0;
    public int u_lv_times_failed = 0;
    public int u_lv_times_revive = 0;
    public int u_day = 0;
    public int u_day_n = 0;
    public int u_day_gap = 0;
    public int u_day_cohort = 0;
    public int u_iap_prediction = 0;
    public int u_iap_times = 0;
    public double u_iap_amount = 0;
    public double u_iap_max = 0;
    public string? u_origin_network = null;
    public string? u_origin_campaign = null;
    public string? u_origin_adgroup = null;
    public string? u_origin_creative = null;
    public string? u_adjust_id = null;
    public string? u_adjust_cost_type = null;
    public double u_adjust_cost_amount = 0;
    public string? u_adjust_cost_currency = null;
    public string? u_vh_userid = null;
    public int u_tend_iap = 0;
    public int u_tend_ad_video = 0;
    public int u_tend_ad_ngs = 0;
    public int u_tend_recall = 0;
    public int u_rfm = 0;
    public int u_rfm_recency = 100;
    public int u_rfm_frequency = 0;
    public double u_rfm_monetary = 0;
    public int u_ad_ngs_times = 0;
    public int u_ad_video_times = 0;
    public int u_share_times = 0;
    public int u_open_times = 0;
    public int u_online_times = 0;
    public int today_lv_times_complete = 0;
    public int today_lv_times_start = 0;
    public int today_ad_ngs_times = 0;
    public int today_ad_video_times = 0;
    public int today_iap_times = 0;
    public int today_online_times = 0;
    public int qk_install_data = 0;
    public string? qk_platform = null;
    public string? qk_country = null;
    public int qk_version = 0;
    public string? qk_tag = null;
    public int qk_version_first = 0;
    public string? qk_lanuage = null;
    public int qk_firebase_iap_prediction = 0;
    public int qk_current_week = 0;
    public int qk_current_day_hour = 0;
    public int qk_current_utc_year_week = 0;
    public int qk_current_local_year_week = 0;
    public int qk_video_gap = 0;
    public int qk_ngs_gap = 0;
    public int qk_start_gap = 0;
    public int qk_ad_is_load = 1;
    public int qk_video_ecpm = 0;
    public int qk_ngs_ecpm = 0;
    public int res_xxx = 0;
    public int xxxLine = 0;
    public int qk_rfm_r = 0;
    public int qk_rfm_f = 0;
    public int qk_rfm_m = 0;
    public int u_lv_times_complete_d3 = 0;
    public int u_lv_times_complete_d7 = 0;
    public int u_lv_times_start_d3 = 0;
    public int u_lv_times_start_d7 = 0;
    public string? u_res_list = null;
    public int c_iap_gap_lv = 10000;
    public int c_lv_times_failed = 0;
    public int c_lv_times_winning = 0;
    public int c_lv_difficulty = 0;
    public int c_lv_times_start_pre3 = 0;
    public int c_lv_times_start_pre5 = 0;
    public int c_lv_times_start_pre7 = 0;
    public int c_lv_times_start_pre10 = 0;
    public int c_lv_times_start_pre20 = 0;
    public int c_lv_times_start_pre30 = 0;
    public int c_pass_lv = 0;
    public int c_lv_consume = 0;
    public int c_lv_consume_pre1 = 0;
    public int c_lv_consume_pre3 = 0;
    public int c_lv_consume_pre5 = 0;
    public int c_lv_consume_pre10 = 0;
    public int c_lv_prop_consume = 0;
    public double u_res_coin_amount = 0;
    public double u_res_coin_use_amount = 0;
    public double u_res_coin_iap_amount = 0;
    /// <summary>
    /// Saved and loaded like the other plain fields in spite of its name, because it has no
    /// JsonIgnore.
    /// </summary>
    public int TEMP_I_DAY_LASTOPEN = 0;

    /// <summary>
    /// The record in use. SetData can replace the object, so code that keeps a reference across
    /// SetData or ReloadData may go on changing a record that is no longer saved.
    /// </summary>
    private static QKDUserData? _instance;

    /// <summary>
    /// IncludeFields is needed because the record consists of public fields, which the serializer
    /// skips by default. Number handling lets a quoted number such as "12" load into an int, and
    /// lets NaN or Infinity be written as strings where serialization would otherwise throw.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static QKDUserData GetInstance()
    {
        if (_instance == null)
        {
            // Null means no cloud text, so the record comes from the device store, its backup or
            // the defaults. Each path through SetData leaves an instance set, which is what the
            // null-forgiving return relies on.
            SetData(null);
        }
        return _instance!;
    }

    /// <summary>Loads the record from <paramref name="cloudData"/>, or from the stored text when it is empty.</summary>
    public static void SetData(string? cloudData)
    {
        // Non-empty cloud text wins over the stored text without any comparison of age or
        // progress.
        var text = string.IsNullOrEmpty(cloudData) ? QKStorage.GetString(QKConst.UserDataLocalKey) : cloudData;
        // Applies only to a local load whose key is absent, which is different from a key holding
        // bad text. The backup is parsed before anything is written, so an unreadable backup
        // changes nothing and the load falls through to the steps below.
        if (string.IsNullOrEmpty(cloudData) && !QKSdkHost.Settings.HasKey(QKConst.UserDataLocalKey)
            && QKSdkHost.Settings.TryGetBackupString(QKConst.UserDataLocalKey, out var kept) && Read(kept) is { } restored)
        {
            // The settings file lost the record its backup holds: a save must not rotate that backup away.
            QKLog.Log_Error("SDK user data missing from the settings file; loaded the copy in the backup file.");
            QKStorage.SetString(QKConst.UserDataLocalKey, kept);
            QKSdkHost.Settings.KeepBackup();
            // The parsed backup replaces the current record, and the early return means this path
            // must rebuild the indexes itself.
            _instance = restored;
            _instance.RebuildIndexes();
            return;
        }
        // Empty text here means there is nothing to load, as on a first start, so nothing is
        // logged or set aside.
        if (!string.IsNullOrEmpty(text))
        {
            var loaded = Read(text);
            if (loaded != null)
            {
                // Replaces the whole record rather than merging: fields missing from the text get
                // their initial values, not those of the previous instance.
                _instance = loaded;
            }
            else if (string.IsNullOrEmpty(cloudData)
                && QKSdkHost.Settings.TryGetBackupString(QKConst.UserDataLocalKey, out var backup)
                && !string.Equals(backup, text, StringComparison.Ordinal)
                && Read(backup) is { } fromBackup)
            {
                // Reached only for a local load, since the backup stands in for the stored text
                // and not for cloud text. A backup identical to the bad text is skipped, because
                // parsing it would fail the same way.
                QKLog.Log_Error("SDK user data unreadable; loaded the copy in the backup file, the old text is kept under ",
                    QKConst.UserDataLocalKey, QKConst.UserDataBadSuffix);
                // The bad text is set aside before the good copy takes over its key, so it is
                // still there if a later step fails. There is one such slot, so a newer unreadable
                // text replaces an older one.
                QKStorage.SetString(QKConst.UserDataLocalKey + QKConst.UserDataBadSuffix, text);
                // The good copy goes back under its key at once, so the next flush cannot rotate the backup away.
                QKStorage.SetString(QKConst.UserDataLocalKey, backup);
                QKSdkHost.Settings.KeepBackup();
                _instance = fromBackup;
            }
            else
            {
                // Keep the unreadable text aside rather than overwriting it at the next save.
                QKLog.Log_Error("SDK user data unreadable; starting from defaults, the old text is kept under ",
                    QKConst.UserDataLocalKey, QKConst.UserDataBadSuffix);
                // Unreadable cloud text ends up here too, under the same suffixed key. The main
                // key is left untouched, and a record already in memory stays in use.
                QKStorage.SetString(QKConst.UserDataLocalKey + QKConst.UserDataBadSuffix, text);
            }
        }
        // Defaults are created only when nothing was loaded and no earlier instance exists.
        _instance ??= new QKDUserData();
        // Must follow the load, because the dictionaries are not part of the JSON and are empty on
        // a newly parsed record.
        _instance.RebuildIndexes();
    }

    /// <summary>
    /// Returns null for text that cannot be used, which callers take as the signal to try the
    /// backup or the defaults. The JSON text null also parses to null and is treated the same way.
    /// </summary>
    private static QKDUserData? Read(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<QKDUserData>(text, JsonOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Fills the dictionaries from the stored lists, clearing each one first so that a repeated
    /// call leaves no stale keys. TryAdd makes the first of several duplicates win, where Add would
    /// throw and abort the load.
    /// </summary>
    private void RebuildIndexes()
    {
        m_Dic_ShowTimes.Clear();
        // Keys and counts are matched by position, so lists of different length cannot be paired.
        // In that case the show counts start empty.
        if (CU.Count == Cu.Count)
        {
            for (var i = 0; i < CU.Count; i++)
            {
                // A dictionary does not accept a null key, so a null name is skipped along with
                // its count.
                if (CU[i] != null)
                {
                    m_Dic_ShowTimes.TryAdd(CU[i], Cu[i]);
                }
            }
            // The dictionary is the working copy from here on, and PrepareWrite fills the lists
            // again when the record is written.
            CU.Clear();
            Cu.Clear();
        }
        Index(m_EventUploadOnce, m_EventUploadOnceDics);
        Index(m_EventUploadOnceDay, m_EventUploadOnceDayDics);
        Index(m_ResLastCount, m_ResLastCountDics);
        // Indexed under bare names: the writer and the readers of this index use bare names.
        Index(m_DynamicUserProperty, m_DynamicUserPropertyDics);
        m_Dic_Params.Clear();
        foreach (var e in m_List_Params)
        {
            // Covers both a null entry and an entry with a null or empty key.
            if (!string.IsNullOrEmpty(e?.key))
            {
                m_Dic_Params.TryAdd(e.key, e.value);
            }
        }
        m_Dic_LvTimesStartPre.Clear();
        foreach (var e in m_List_LvTimesStartPre)
        {
            // The keys here are integers, so there is no empty-key test. With the pairs (5, 2) and
            // (5, 9), level key 5 keeps 2.
            m_Dic_LvTimesStartPre.TryAdd(e.key, e.value);
        }
        m_Dic_LvConsumePre.Clear();
        foreach (var e in m_List_LvConsumePre)
        {
            m_Dic_LvConsumePre.TryAdd(e.key, e.value);
        }
    }

    /// <summary>
    /// Rebuilds one string-keyed index from its list. For example, the pairs (a, 1), (a, 5) and an
    /// empty key with 2 give a single entry, a = 1.
    /// </summary>
    private static void Index(List<QKSKeyIValueModel> list, Dictionary<string, int> index)
    {
        index.Clear();
        foreach (var e in list)
        {
            if (!string.IsNullOrEmpty(e?.key))
            {
                index.TryAdd(e.key, e.value);
            }
        }
    }

    /// <summary>The record as stored: show counts flattened, the session token blanked.</summary>
    public string ToJson()
    {
        // Changes the live record for the duration of the call, so the token returned here has to
        // be put back on the way out.
        var token = PrepareWrite();
        try
        {
            return JsonSerializer.Serialize(this, JsonOptions);
        }
        finally
        {
            // In a finally block so that a failed serialization does not leave the running session
            // without its token.
            m_Facebook_Token = token;
        }
    }

    /// <summary>The record as UTF-8 JSON into a caller's buffer: a change check needs no text copy of it.</summary>
    public void WriteJson(IBufferWriter<byte> into)
    {
        // Even when used only for a check, this call refills CU and Cu from the show counts and
        // briefly blanks the token, just as ToJson does.
        var token = PrepareWrite();
        try
        {
            // The writer is disposed on leaving the try block, which flushes its remaining bytes
            // into the caller's buffer. The buffer is therefore complete only once this method
            // returns.
            using var writer = new Utf8JsonWriter(into);
            JsonSerializer.Serialize(writer, this, JsonOptions);
        }
        finally
        {
            m_Facebook_Token = token;
        }
    }

    // The show counts go out as two lists and the login token never leaves; returns the token to put back.
    private string? PrepareWrite()
    {
        // The lists still hold the entries of the previous write, so without clearing, each save
        // would append the counts again.
        CU.Clear();
        Cu.Clear();
        // One pass fills both lists, which keeps them aligned: a = 3 and b = 1 become CU [a, b]
        // and Cu [3, 1].
        foreach (var kv in m_Dic_ShowTimes)
        {
            CU.Add(kv.Key);
            Cu.Add(kv.Value);
        }
        // Read before the field is overwritten, as this local is the only copy the caller can
        // restore from.
        var token = m_Facebook_Token;
        m_Facebook_Token = QKConst.DefaultText;
        return token;
    }

    public void Save()
    {
        // Stamped before serializing so that the new time is part of the text.
        m_Long_Test = QKUTime.Instance.GetLocalTimestamp();
        // Serialized once, so the device store and both archive calls receive exactly the same
        // text.
        var text = ToJson();
        QKStorage.SetString(QKConst.UserDataLocalKey, text);
        QKGameSDK.CloudArchiveSetData(QKConst.UserDataArchiveKey, text);
        QKGameSDK.CASaveLocal(QKConst.UserDataArchiveKey, text);
    }

    /// <summary>
    /// Switches to the copy stored under the archive key. If that is empty, SetData falls back to
    /// the normal local record and its backup.
    /// </summary>
    public static void ReloadData()
    {
        // Drops the record in memory first, so changes not yet saved are lost and cannot carry
        // over if the archive text is unreadable.
        _instance = null;
        SetData(QKStorage.GetString(QKConst.UserDataArchiveKey));
    }

    /// <summary>Test values preset by field name exist only in the development editor, which the desktop has not.</summary>
    public static void SetUserAttribute()
    {
        if (!QKUtil.IsEditor())
        {
            return;
        }
    }

    /// <summary>
    /// Forgets only the object in memory. Stored text stays, so the next GetInstance loads from the
    /// settings again unless the test clears those too.
    /// </summary>
    internal static void ResetForTests() => _instance = null;
}
