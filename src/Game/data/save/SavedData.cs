using MarblePuzzle.Engine;
using QKGame;

namespace MarblePuzzle.Game;

/// <summary>
/// The game SDK as saved data uses it. The cloud archive, attribution values, network time and the pass
/// level property go to the SDK; attribution events, notifications, tags, the ad switch and the gain and use
/// reports have no SDK call yet and are dropped with one warning.
/// </summary>
public sealed class QKDataSdk : IDataSdk, INetworkTime
{
    public long UtcSeconds => QKGameSDK.UTGetUtcTime();

    public void CASaveLocal(string key, string value) => QKGameSDK.CASaveLocal(key, value);

    public string GaAdjustGetAttribution(string name) => QKGameSDK.GaAdjustGetAttribution(name);

    public void SetPassLevel(int level) => QKDUserData.GetInstance().c_pass_lv = level;

    public void GAAdjustEvent(string token) => NotYet("attribution events");

    public void PushCancel(string node) => NotYet("notifications");

    public void UAddTag(string tag) => NotYet("user tags");

    public void UserSetTempRemoveAds(bool isRemoveAds) => NotYet("the ad switch");

    public void OnResGet(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets) => NotYet("gain reports");

    public void OnResUse(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets) => NotYet("use reports");

    private static void NotYet(string what) => DataHooks.NoteOnce("sdk." + what, "The game SDK has no " + what + " yet; saved data drops them.");
}

/// <summary>Start-up of saved data: its services, and its part of the per-second server clock.</summary>
public static class SavedData
{
    /// <summary>Points saved data at the running store and the SDK, and lets the server clock run lives and missions.</summary>
    public static void Install(SettingsStore store, bool isDebugBuild)
    {
        var sdk = new QKDataSdk();
        DataServices.Reset(store, new GameClock(network: sdk), sdk);
        DataServices.IsDebugBuild = isDebugBuild;
        ConnectServices();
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
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        DataServices.Store.Flush();
        if (LevelDataMgr.IsLive)
        {
            LevelDataMgr.Instance.SaveRandomLevelDataSync();
        }
    }
}
