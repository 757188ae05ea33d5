/*
 * Reads and writes numbered entries of the settings store, and also runs the data start-up step.
 * The enum numbers are the storage addresses: DataKey turns a number, with an optional sub key,
 * into the text key that the typed getters and savers use. Number getters fall back to the
 * caller's default when an entry is missing, while the JSON records go through ReadRecord and come
 * back null when missing or unreadable. The treasure and chest methods bypass the store and change
 * the live managers. InitAllData sets dataIsInited once its steps have run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// Each number becomes part of a stored key, so CurrentTheme lives under "RiloData_0". Renumbering
/// a member would orphan the value already saved under the old number. Members must stay below 100,
/// where GetDataType stops answering Int.
/// </summary>
public enum DataInt
{
    CurrentTheme = 0,
    FirstRegister = 1,
    FirstLogin = 2,
    LifeStartTime = 3,
    LifeUnlimiedEndTime = 4,
    MagnifierStartTime = 5,
    TreasureNormalRewardState = 6,
    TreasureGoldRewardState = 7,
    CurTreasureLevel = 8,
    LastUnlockTreasureLevel = 9,
    BuyTreasureState = 10,
    TreasureGoldRewardUnlockFinish = 11,
    TreasureCurExp = 12,
    TreasureAddExp = 13,
    TreasureFull = 14,
    LevelChestCurExp = 15,
    LevelChestAddExp = 16,
    MainIslandCurStar = 17,
    MainPanelCurTheme = 18,
    CurThemeIslandIsFull = 19,
    IslandWave = 20,
    FirstPassLevel = 21,
    PassTheNewestLevel = 22,
    FirstUnlockRelic = 23,
    TreasurePassLevel = 24,
    LastTreasureConfig = 25,
    HaveNotNewTheme = 26,
    HaveNotNewLevelChest = 27,
    IsFirstGetMuseumRewards = 28,
    LevelChestNextLevel = 29,
    LastTreasureStartValue = 30,
    NextTreasureStart = 31,
    ShopVideoIndex = 32,
    ShopVideoDay = 33,
    TreasureSeasonCount = 34,
    ChristmasProgress = 35,
    ChristmasClaimIndex = 36,
    ChristmasIsBuy = 37,
    SavingPotProgress = 38,
    SavingPotOneShow = 39,
    StarTemporary = 40,
}

/// <summary>
/// Numbers must stay within 100..119, the band that GetDataType maps to Float.
/// </summary>
public enum DataFloat
{
    Default = 100,
}

public enum DataString
{
    RegisterUserName = 120,
    RegisterIdCard = 121,
    RegisterUserAgreement = 122,
    TreasureNextRefreshTime = 123,
    RecordTreasureTime = 124,
    RecordTreasureFirstOpenTime = 125,
    SavingPotID = 126,
}

public enum DataList
{
    Guide = 150,
}

/// <summary>
/// These records are JSON text, and so their numbers fall in the band that GetDataType maps to
/// String.
/// </summary>
public enum DataJson
{
    Museum = 170,
    Room = 171,
    Level = 172,
    DailyMission = 173,
    Rooms = 174,
    Event = 175,
}

public enum DataType
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>
/// Access to the single entries of the settings store in which older versions kept the player's state.
/// Fresh managers take these values over; the entries are read and never deleted.
/// </summary>
public sealed class DataManager
{
    private static DataManager? instance;

    /// <summary>
    /// Stays true for the life of this object; only a new instance after ResetInstance starts again
    /// at false.
    /// </summary>
    public bool dataIsInited;

    /// <summary>
    /// Shared by all SaveListData calls, which clear it first, so its content lasts only until the
    /// next list is saved.
    /// </summary>
    public StringBuilder ListDataStrBuild = new();

    public static DataManager Instance => instance ??= new DataManager();

    /// <summary>
    /// Looked up on every use instead of being cached, so a store replaced in DataServices is
    /// picked up at once.
    /// </summary>
    private static SettingsStore Store => DataServices.Store;

    /// <summary>
    /// A null and an empty sub key give the same key: 21 alone gives "RiloData_21", 21 with "3"
    /// gives "RiloData_21_3". The invariant culture keeps keys identical whatever the player's
    /// locale.
    /// </summary>
    public static string DataKey(int typeValue, string? subKey = null)
        => string.IsNullOrEmpty(subKey)
            ? "RiloData_" + typeValue.ToString(CultureInfo.InvariantCulture)
            : "RiloData_" + typeValue.ToString(CultureInfo.InvariantCulture) + "_" + subKey;

    public static string LevelKey(int theme) => "RiloLevelData_" + theme.ToString(CultureInfo.InvariantCulture);

    public int GetIntData(DataInt dataType, int defaultValue = 0, string? subKey = null) => GetIntData((int)dataType, defaultValue, subKey);

    public int GetIntData(int dataType, int defaultValue = 0, string? subKey = null)
    {
        var k = DataKey(dataType, subKey);
        if (!Store.HasKey(k))
        {
            return defaultValue;
        }
        // int.MinValue serves as the "no value" mark, so an entry that holds exactly that number
        // also reads as the default.
        var value = Store.GetInt(k, int.MinValue);
        return value == int.MinValue ? defaultValue : value;
    }

    public void SaveIntData(DataInt dataType, int value, string? subKey = null) => SaveIntData((int)dataType, value, subKey);

    public void SaveIntData(int dataType, int value, string? subKey = null) => Store.SetInt(DataKey(dataType, subKey), value);

    public void AddValueIntData(DataInt dataType, int addValue, string? subKey = null) => AddValueIntData((int)dataType, addValue, subKey);

    public void AddValueIntData(int dataType, int addValue, string? subKey = null)
    {
        var k = DataKey(dataType, subKey);
        var old = Store.HasKey(k) ? Store.GetInt(k, int.MinValue) : int.MinValue;
        // A missing entry counts as zero: adding 5 stores 5, while adding 5 to a stored 7 stores
        // 12.
        Store.SetInt(k, old == int.MinValue ? addValue : old + addValue);
    }

    public float GetFloatData(DataFloat dataType, float defaultValue = 0f)
    {
        var k = DataKey((int)dataType);
        if (!Store.HasKey(k))
        {
            return defaultValue;
        }
        // float.MinValue plays the same "no value" role here as int.MinValue does for the
        // integers.
        var value = Store.GetFloat(k, float.MinValue);
        return value == float.MinValue ? defaultValue : value;
    }

    public void SaveFloatData(DataFloat dataType, float value) => Store.SetFloat(DataKey((int)dataType), value);

    public string GetStringData(DataString dataType, string defaultValue = "")
    {
        var k = DataKey((int)dataType);
        return Store.HasKey(k) ? Store.GetString(k, defaultValue) : defaultValue;
    }

    public void SaveStringData(DataString dataType, string value) => Store.SetString(DataKey((int)dataType), value);

    public void SaveListData<T>(DataList dataType, IEnumerable<T> list)
    {
        ListDataStrBuild.Clear();
        foreach (var item in list)
        {
            if (ListDataStrBuild.Length > 0)
            {
                ListDataStrBuild.Append(',');
            }
            // The invariant culture matters because the comma is the separator: a locale with
            // decimal commas would split 1.5 into two pieces on reading.
            ListDataStrBuild.Append(Convert.ToString(item, CultureInfo.InvariantCulture));
        }
        var text = ListDataStrBuild.ToString();
        Store.SetString(DataKey((int)dataType), text);
        SaveDataToServer(DataKey((int)dataType), text);
    }

    /// <summary>The guide list stored under "RiloData_150"; a piece that does not convert is skipped and logged.</summary>
    public List<int> GetListData()
    {
        var text = Store.GetString(DataKey((int)DataList.Guide));
        var result = new List<int>();
        // Splitting empty text would still yield one empty piece, which would be logged below as a
        // bad number.
        if (string.IsNullOrEmpty(text))
        {
            return result;
        }
        foreach (var piece in text.Split(','))
        {
            // Surrounding spaces and a leading sign are accepted, so "3, -4,x" gives 3 and -4 and
            // logs one error for "x".
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                result.Add(value);
            }
            else
            {
                EngineLog.Error("Legacy list entry is not a number: \"" + piece + "\"");
            }
        }
        return result;
    }

    public LevelData? GetOldLevelData() => ReadRecord(DataKey((int)DataJson.Level), SaveJsonContext.Default.LevelData);

    public DailyMissionData? GetDailyMissionData() => ReadRecord(DataKey((int)DataJson.DailyMission), SaveJsonContext.Default.DailyMissionData);

    public EventDatas? GetEventData() => ReadRecord(DataKey((int)DataJson.Event), SaveJsonContext.Default.EventDatas);

    public OldAssetData? GetOldAssetData(AssetType assetType)
    {
        // Asset entries start at 200, so an asset type numbered 3 is read from "RiloData_203";
        // TraversalAllDataKey uses the same offset and must change along with it.
        var k = DataKey(200 + (int)assetType);
        var text = Store.GetString(k);
        Log.I("jsonStr = " + text);
        return ReadRecord(k, SaveJsonContext.Default.OldAssetData);
    }

    /// <summary>
    /// The list of rooms wins. Only when it is missing or unreadable is the single room read and
    /// wrapped in a list of one; null means neither could be used.
    /// </summary>
    public RoomDatas? GetRoomData()
    {
        var rooms = ReadRecord(DataKey((int)DataJson.Rooms), SaveJsonContext.Default.RoomDatas);
        if (rooms is not null)
        {
            return rooms;
        }
        var single = ReadRecord(DataKey((int)DataJson.Room), SaveJsonContext.Default.RoomData);
        if (single is null)
        {
            return null;
        }
        // Overwrites whatever number the record carried, so that the room agrees with the
        // curRoomIndex of 1 given to the list.
        single.curRoom = 1;
        return new RoomDatas { roomDatas = [single], curRoomIndex = 1 };
    }

    public void AddTreasureLevel(int addCount)
    {
        var pass = TreasureDataMgr.Instance;
        // Tests the level before the addition, not the result. With a Count of 30, level 30 can
        // still rise to 31, and from there further calls change nothing.
        if (TreasureExpConfig.Instance.Count >= pass.curLevel)
        {
            pass.curLevel += addCount;
        }
    }

    public void AddTreasureExp(int addCount)
    {
        var pass = TreasureDataMgr.Instance;
        // Experience arriving while the treasure is not shown, or once the level is past the
        // table's Count, is dropped and not kept for later. Accepted points go to addExp, leaving
        // the level untouched.
        if (TreasureDataMgr.IsShowTreasure() && TreasureExpConfig.Instance.Count >= pass.curLevel)
        {
            pass.addExp += addCount;
        }
    }

    public void AddLevelChestExp(int addCount) => PlayerDataMgr.Instance.levelChestAddExp += addCount;

    /// <summary>
    /// The arms are tried in order, so 99 is Int, 100 and 119 are Float, and 120 upwards is String,
    /// which covers lists, JSON records and assets.
    /// </summary>
    public static DataType GetDataType(int dataKey) => dataKey switch
    {
        < 100 => DataType.Int,
        < 120 => DataType.Float,
        _ => DataType.String,
    };

    /// <summary>The two-character server key of a legacy number, none outside −9..259.</summary>
    public static string? DataKeyToServerKey(int keyValue)
    {
        // Checked before the key lookup: 259 still passes, while 260 logs an error and returns
        // null, which callers must handle.
        if (keyValue is < -9 or > 259)
        {
            EngineLog.Error("枚举值超出了指定范围 keyValue = " + keyValue.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return DataMgrKeys.KeyOf(keyValue);
    }

    /// <summary>
    /// The calling order is fixed: the enums one after another, then the asset types, then two
    /// single numbers. GetUsingServerKeys lists its keys in this order.
    /// </summary>
    public static void TraversalAllDataKey(Action<int> callback)
    {
        foreach (var v in Enum.GetValues<DataInt>())
        {
            callback((int)v);
        }
        foreach (var v in Enum.GetValues<DataFloat>())
        {
            callback((int)v);
        }
        foreach (var v in Enum.GetValues<DataString>())
        {
            callback((int)v);
        }
        foreach (var v in Enum.GetValues<DataList>())
        {
            callback((int)v);
        }
        foreach (var v in Enum.GetValues<DataJson>())
        {
            callback((int)v);
        }
        foreach (var v in AssetTypes.InDeclarationOrder)
        {
            callback(200 + (int)v);
        }
        callback(258);
        // The highest number that DataKeyToServerKey accepts.
        callback(259);
    }

    public static string GetUsingServerKeys()
    {
        var keys = new List<string>();
        // A number without a server key adds an empty item instead of being left out, so positions
        // in the text keep matching the traversal order.
        TraversalAllDataKey(v => keys.Add(DataKeyToServerKey(v) ?? string.Empty));
        return string.Join(",", keys);
    }

    public void SaveDataToServer(string dataKey, string value)
    {
    }

    public void SaveVersion()
    {
    }

    public void AsyncAllLocalDataToServer()
    {
    }

    /// <summary>
    /// The data start-up step: the level manager's own start-up runs through <paramref name="initLevels"/> (it
    /// belongs to the game flow); then the server-time start-up with the play-time limit's values, the ad state
    /// and the flag.
    /// A treasure map owner keeps ads suppressed; anyone else has the suppression lifted.
    /// </summary>
    public void InitAllData(Action? initLevels = null)
    {
        Log.I("初始化所有数据");
        initLevels?.Invoke();
        var server = ServerManager.Instance;
        // The user type and remaining time are set before ServerManager.Init, so that its start-up
        // runs with them in place.
        server.m_UserType = DataServices.Sdk.ANTIGetUserType();
        server.m_AntiaddictionLeftTime = DataServices.Sdk.ANTIGetLeftTime();
        ServerManager.Init();
        var missions = DailyMissionDataMgr.Instance;
        // Missions are updated only when their initialisation reports true.
        if (missions.InitDailyMissionData())
        {
            missions.UpdateMission();
        }
        AssetDataMgr.RefreshAssetCount(AssetType.Life);
        if (TreasureDataMgr.Instance.isBuy)
        {
            DataServices.Sdk.UserSetTempRemoveAds(true);
        }
        else
        {
            DataServices.Sdk.UserSetTempRemoveAds(false);
            // Lifting the suppression also clears the player's stored ad-removal time, so both
            // agree.
            PlayerDataMgr.Instance.removeAdsTime = 0;
        }
        // Set last, so an exception in any step above leaves the flag false.
        dataIsInited = true;
    }

    /// <summary>
    /// The stored entries are untouched; the next use of Instance builds a new object over the same
    /// store.
    /// </summary>
    internal static void ResetInstance() => instance = null;

    private static T? ReadRecord<T>(string key, JsonTypeInfo<T> info)
        where T : class
    {
        var text = Store.GetString(key);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException e)
        {
            // Only JSON errors are caught here. The damaged text stays in the store, so each later
            // read logs it again.
            EngineLog.Error("Legacy entry " + key + " is unreadable and counts as missing: " + e.Message);
            return null;
        }
    }
}
