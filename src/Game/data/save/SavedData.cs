using System.Text.Json;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.minigames;
using QKGame;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// The game SDK as saved data uses it: the cloud archive, attribution, network time, the pass level property,
/// attribution events, notifications, tags, the ad switch and the gain and use reports. Calls that touch the
/// SDK's own record wait for a configured SDK (a tool or test without one keeps nothing).
/// </summary>
public sealed class QKDataSdk : IDataSdk, INetworkTime
{
    private static bool Live => QKSdkHost.IsConfigured;

    public long UtcSeconds => QKGameSDK.UTGetUtcTime();

    public void CASaveLocal(string key, string value) => QKGameSDK.CASaveLocal(key, value);

    public string GaAdjustGetAttribution(string name) => QKGameSDK.GaAdjustGetAttribution(name);

    public void SetPassLevel(int level)
    {
        if (Live)
        {
            QKDUserData.GetInstance().c_pass_lv = level;
        }
    }

    public void GAAdjustEvent(string token) => QKGameSDK.GAAdjustEvent(token);

    public void PushCancel(string node)
    {
        if (Live)
        {
            QKGameSDK.PushCancel(node);
        }
    }

    public void UAddTag(string tag)
    {
        if (Live)
        {
            QKGameSDK.UAddTag(tag);
        }
    }

    public int ANTIGetUserType() => Live ? QKGameSDK.ANTIGetUserType() : 0;

    public long ANTIGetLeftTime() => Live ? QKGameSDK.ANTIGetLeftTime() : -1;

    public void UserSetTempRemoveAds(bool isRemoveAds)
    {
        if (Live)
        {
            QKGameSDK.UserSetTempRemoveAds(isRemoveAds);
        }
    }

    public void OnResGet(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets)
    {
        if (Live)
        {
            QKDEvent.Instance.onResGet(resType, resNode, resValue, resStock, Extras(extraSets));
        }
    }

    public void OnResUse(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets)
    {
        if (Live)
        {
            QKDEvent.Instance.onResUse(resType, resNode, resValue, resStock, Extras(extraSets));
        }
    }

    private static Dictionary<string, object?>? Extras(IReadOnlyDictionary<string, object>? extraSets) =>
        extraSets?.ToDictionary(kv => kv.Key, kv => (object?)kv.Value, StringComparer.Ordinal);
}

/// <summary>Operations items for saved data, from the SDK's operations configuration.</summary>
public sealed class QKDataOpsItems : IOpsItemSource
{
    public OpsItemView? GetItem(string node, out bool isLegal)
    {
        isLegal = false;
        if (!QKSdkHost.IsConfigured)
        {
            return null;
        }
        isLegal = QKOPSMgr.Instance.GetOPSLegitimate(node);
        var item = QKOPSMgr.Instance.GetOPSItem(node, null);
        if (item?.m_QKOPSItemModel == null)
        {
            return null;
        }
        return new OpsItemView(item.GetInfos() ?? [], (item.GetItems() ?? []).ToList());
    }
}

/// <summary>Start-up of saved data: its services, and its part of the per-second server clock.</summary>
public static class SavedData
{
    /// <summary>Points saved data at the running store and the SDK, and lets the server clock run lives and missions.</summary>
    public static void Install(SettingsStore store, bool isDebugBuild)
    {
        var sdk = new QKDataSdk();
        store.Progress = ProgressRule;
        DataServices.Reset(store, new GameClock(network: sdk), sdk);
        DataServices.IsDebugBuild = isDebugBuild;
        TreasureDataMgr.OpsItems = new QKDataOpsItems();
        ConnectServices();
        EventServices.Reset();
        LevelEvents.Connect();
        EventLevels.Connect();
        MinigameHome.Connect();
    }

    /// <summary>Levels passed over all themes and purchases made, as a copy of the store holds them.</summary>
    public static readonly SaveProgressRule ProgressRule = new(
        [DataMgrKeys.KeyOf(E_DataMgrType.LevelDataMgr), QKConst.UserDataLocalKey],
        static texts => new SaveProgress(PassedLevels(texts[0]), Purchases(texts[1])));

    private static long PassedLevels(string? levelData)
    {
        try
        {
            using var doc = JsonDocument.Parse(levelData ?? "");
            if (doc.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("themeDatas", out var themes) && themes.ValueKind == JsonValueKind.Array)
            {
                // Counted as the loader keeps it: themes past the last and passes past a theme's levels do not count.
                var known = LevelManager.ThemeMaxLevel(0) > 0;
                var sum = 0L;
                var theme = 0;
                foreach (var t in themes.EnumerateArray())
                {
                    var most = LevelManager.ThemeMaxLevel(theme++);
                    if (known && most <= 0)
                    {
                        break;
                    }
                    if (t.ValueKind == JsonValueKind.Object && t.TryGetProperty("passLevel", out var p) && p.TryGetInt32(out var n))
                    {
                        sum += Math.Clamp(n, 0, known ? most : int.MaxValue);
                    }
                }
                return sum;
            }
        }
        catch (JsonException)
        {
            // An unreadable record counts as none; its own loader says why.
        }
        return 0;
    }

    private static long Purchases(string? userData)
    {
        try
        {
            using var doc = JsonDocument.Parse(userData ?? "");
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("u_iap_times", out var n)
                && n.TryGetInt64(out var times) ? Math.Max(0, times) : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    /// <summary>
    /// The save round and the automatic saving that asks it (after each settled level, each change of a currency
    /// or of lives, and every few seconds), on one object of <paramref name="scene"/>.
    /// </summary>
    public static DataSaveRound StartSaving(Scene scene)
    {
        var holder = scene.CreateObject("SavedData");
        var round = holder.AddComponent<DataSaveRound>();
        holder.AddComponent<AutoSave>();
        return round;
    }

    /// <summary>Lives and daily missions on the per-second server clock; texts in the player's language.</summary>
    public static void ConnectServices()
    {
        ServerManager.RefreshLives = () => AssetDataMgr.RefreshAssetCount(AssetType.Life);
        ServerManager.InitDailyMissionData = () => DailyMissionDataMgr.Instance.InitDailyMissionData();
        ServerManager.UpdateMission = () => DailyMissionDataMgr.Instance.UpdateMission();
        UtilsString.LanguageSource = () => PlayerDataMgr.Instance.LangUage;
    }

    /// <summary>
    /// Focus loss and quit: every live manager saves, the store is written, the replay pool's last write lands.
    /// </summary>
    public static void SaveNow()
    {
        DataEvents.SaveAllManagers();
        DataServices.Store.Flush();
        if (LevelDataMgr.IsLive)
        {
            LevelDataMgr.Instance.SaveRandomLevelDataSync();
        }
    }
}
