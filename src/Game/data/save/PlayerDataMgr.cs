using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// The player's profile and the many small flags and counters features keep about the player ("f0").
/// Most fields are plain storage that their feature reads and writes.
/// </summary>
public sealed class PlayerDataMgr : DataMgrBase<PlayerDataMgr>
{
    public bool notFirstLogin;
    public int login;

    /// <summary>Kept in the saved form for its place only: identity data is never stored or sent.</summary>
    public string registerUserName = string.Empty;

    /// <summary>Kept in the saved form for its place only: identity data is never stored or sent.</summary>
    public string registerIdCard = string.Empty;

    public bool isRegisterUserAgreement;
    public int levelChestCurExp;
    public int levelChestAddExp;
    public bool isHaveNotNewTheme;
    public bool isHaveNotNewLevelChest;
    public int levelChestNextLevel;
    public int shopVideoDay = -1;

    [JsonInclude]
    internal int savingPotProgress;

    public bool savingPotOneShow;
    public int StarTemporary;
    public int plotAnimationProgress;
    public bool isSkipPlotAnimation;
    public int plotDialogueProgress;
    public int MainPanelCurTheme;
    public LangUageEnum LangUage = LangUageEnum.EN;
    public int digCount;
    public int dailySignInCount;
    /// <summary>The local day (days since 1970) of the last login-calendar claim; 0 before the first.</summary>
    public int dailySignInDay;
    public bool isFirstFail = true;
    public int levelChestIndex = -1;
    public bool isFirstOpenGainBallStorage = true;
    public bool isFirstShowHydrogenBalloons = true;
    public bool isFirstOpenHydrogenBalloons = true;
    public int EnergyAuto = 1;
    public string version = string.Empty;
    public int TreasureBuyCount;
    public int milepostLevelCount;
    public bool RemoveFreeAds = true;
    public bool FreeTrialTowerSkin = true;
    public int LookNoADS;
    public int ClickFaceBookLike;
    public List<string> SDKrewards = [];

    [JsonInclude]
    internal string deviceId = string.Empty;

    public string mossbloomUserId = string.Empty;

    [JsonInclude]
    internal string country = string.Empty;

    [JsonInclude]
    internal bool _isBuy1_99;

    public int revivedCount;
    public int revivedLevelType;
    public int revivedLevelTheme;
    public int revivedLevelIndex;
    public int firstWinCount;
    public int challengeTimes;
    public int themeChestIndex;
    public bool isGetLastChest;
    public bool isBuyCatHeadIcon;
    public bool isExitGame;
    public bool isGuild_Wave;
    public string bindingEmailId = string.Empty;
    public long doubleStartTime;
    public int missionCompleteCount_1;
    public int missionCompleteCount_2;
    public int likeCount;
    public List<string> likeIds = [];
    public bool isGuideMagnification;
    public int bouncyBallActivityCount;
    public bool isFirstbouncyBallRewardPanel;
    public List<AssetType> cards = [];
    public int chapterLevelReward;
    public bool isFirstOpenTeamTournament = true;
    public bool isFirstOpenTeamTournamentMatch = true;
    public bool isCheckBadWord;

    [JsonIgnore]
    public long removeAdsTime;

    /// <summary>The world and country leaderboards as last fetched in this run (not saved).</summary>
    [JsonIgnore]
    public List<PlayerLeaderboardInfoAndId> worldRankings = [];

    [JsonIgnore]
    public List<PlayerLeaderboardInfoAndId> countryRankings = [];

    private string _mossbloomUserIdMD5 = string.Empty;

    /// <summary>Setting it to the pot's maximum from below starts the pot's countdown.</summary>
    [JsonIgnore]
    public int SavingPotProgress
    {
        get => savingPotProgress;
        set
        {
            int max;
            if (DataHooks.SavingPotMax is { } potMax)
            {
                max = potMax();
            }
            else
            {
                DataHooks.Missing("saving pot");
                max = int.MaxValue;
            }
            if (value >= max && savingPotProgress < max)
            {
                DataHooks.StartSavingPotCountdown?.Invoke();
            }
            savingPotProgress = value;
        }
    }

    /// <summary>Fixed at the first read: the SDK's attribution id, else a random code.</summary>
    [JsonIgnore]
    public string DeviceId
    {
        get
        {
            if (!string.IsNullOrEmpty(deviceId))
            {
                return deviceId;
            }
            var found = DataServices.IsDebugBuild ? string.Empty : DataServices.Sdk.GaAdjustGetAttribution("user_did");
            deviceId = string.IsNullOrEmpty(found) ? RandomCode(DataServices.IsDebugBuild ? 10 : 12) : found;
            return deviceId;
        }
    }

    [JsonIgnore]
    public string Country
    {
        get
        {
            if (!string.IsNullOrEmpty(country))
            {
                return country;
            }
            var found = DataServices.Sdk.GaAdjustGetAttribution("user_country");
            country = string.IsNullOrEmpty(found) ? "cn" : found;
            return country;
        }
    }

    [JsonIgnore]
    public string mossbloomUserIdMD5
    {
        get
        {
            if (string.IsNullOrEmpty(_mossbloomUserIdMD5) && !string.IsNullOrEmpty(mossbloomUserId))
            {
                _mossbloomUserIdMD5 = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(mossbloomUserId)));
            }
            return _mossbloomUserIdMD5;
        }
    }

    [JsonIgnore]
    public bool isBuy1_99
    {
        get => _isBuy1_99;
        set
        {
            if (value == _isBuy1_99)
            {
                return;
            }
            _isBuy1_99 = value;
            if (value)
            {
                DataEvents.SendBuy1_99();
            }
        }
    }

    /// <summary>True while the double-reward period lasts (network time, else the device clock).</summary>
    public bool IsDouble() => DataServices.Time.Now < doubleStartTime;

    public override void Initialize()
    {
        var legacy = DataManager.Instance;
        notFirstLogin = legacy.GetIntData(DataInt.FirstLogin, notFirstLogin ? 1 : 0) == 1;
        levelChestCurExp = legacy.GetIntData(DataInt.LevelChestCurExp, levelChestCurExp);
        levelChestAddExp = legacy.GetIntData(DataInt.LevelChestAddExp, levelChestAddExp);
        MainPanelCurTheme = legacy.GetIntData(DataInt.MainPanelCurTheme, MainPanelCurTheme);
        isHaveNotNewTheme = legacy.GetIntData(DataInt.HaveNotNewTheme, isHaveNotNewTheme ? 1 : 0) == 1;
        isHaveNotNewLevelChest = legacy.GetIntData(DataInt.HaveNotNewLevelChest, isHaveNotNewLevelChest ? 1 : 0) == 1;
        levelChestNextLevel = legacy.GetIntData(DataInt.LevelChestNextLevel, levelChestNextLevel);
        shopVideoDay = legacy.GetIntData(DataInt.ShopVideoDay, shopVideoDay);
        savingPotProgress = legacy.GetIntData(DataInt.SavingPotProgress, savingPotProgress);
        savingPotOneShow = legacy.GetIntData(DataInt.SavingPotOneShow, savingPotOneShow ? 1 : 0) == 1;
        StarTemporary = legacy.GetIntData(DataInt.StarTemporary, StarTemporary);
    }

    protected override void CheckLoaded()
    {
        if (!Enum.IsDefined(LangUage))
        {
            Repair("LangUage " + ((int)LangUage).ToString(System.Globalization.CultureInfo.InvariantCulture) + " is no language; using " + LangUageEnum.EN + ".");
            LangUage = LangUageEnum.EN;
        }
        var themes = LevelManager.ThemeCount;
        if (themes > 0)
        {
            MainPanelCurTheme = InRange(nameof(MainPanelCurTheme), MainPanelCurTheme, 0, themes - 1);
        }
        SDKrewards ??= [];
        likeIds ??= [];
        cards ??= [];
        registerUserName ??= string.Empty;
        registerIdCard ??= string.Empty;
        version ??= string.Empty;
        mossbloomUserId ??= string.Empty;
        bindingEmailId ??= string.Empty;
    }

    public override void OnEnter()
    {
        // An older text may still carry identity data; it is dropped on load and never written again.
        registerUserName = string.Empty;
        registerIdCard = string.Empty;
        if (isBuyCatHeadIcon)
        {
            DataServices.Sdk.UAddTag("avatarCat");
        }
    }

    public override void Save()
    {
        // Identity data has no place in a saved text or the cloud archive.
        registerUserName = string.Empty;
        registerIdCard = string.Empty;
        base.Save();
    }

    /// <summary>A code of digits and letters from the OS generator (it identifies a device, it is no game draw).</summary>
    private static string RandomCode(int length)
    {
        const string alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
        return RandomNumberGenerator.GetString(alphabet, length);
    }
}
