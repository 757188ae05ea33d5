using System.Collections;
using System.Globalization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Guild.https;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.social.friends;

namespace QKGame;

public delegate void onGuildBoolCallback(bool isComplete);

public delegate void onGuildListCallBack(bool isSucess, List<GuildInfo>? list);

/// <summary>
/// The game's one door into the guild client: configures it, brings the player's identity in, synchronises the
/// profile, starts the client's own start-up and reduces four guild operations to a success flag. With no guild
/// service in the settings it stays offline and sends nothing.
/// </summary>
public sealed class QKGuildMgr
{
    public const string AppKeyDebugSetting = "guild_appkey_debug";
    public const string AppKeyReleaseSetting = "guild_appkey_release";
    public const string DefaultAppKeyDebug = "com.marble.testapp.guild";
    public const string DefaultAppKeyRelease = "com.rilo.vantel.marble.puzzle";

    /// <summary>Where the guild client keeps its cache and message store, under the game's data folder.</summary>
    public const string DataFolderName = "guild";

    public const float FirstRetrySeconds = 0.5f;
    public const float LongestRetrySeconds = 30f;
    private const float PassSeconds = 0.5f;

    /// <summary>The wait between two passes of the start-up routine, made once and reused.</summary>
    private readonly IWait waitForSeconds = Wait.Seconds(PassSeconds);

    private static QKGuildMgr? _instance;

    private readonly GuildHandler _guild;
    private readonly GuildEndpoints _endpoints;
    private VHGuildAgent.VHEvenCallBack? _errorHandler;
    private Component? _host;
    private float _retryDelay = FirstRetrySeconds;
    private double _retryAt;
    private bool _offlineLogged;

    public QKGuildMgr()
        : this(GuildHandler.Instance, RequestHelper.Instance.Endpoints)
    {
    }

    /// <summary>A bridge over the given client session and its endpoints (tests give their own).</summary>
    public QKGuildMgr(GuildHandler guild, GuildEndpoints endpoints)
    {
        _guild = guild;
        _endpoints = endpoints;
    }

    public static QKGuildMgr Instance => _instance ??= new QKGuildMgr();

    /// <summary>Forgets the process's bridge (a process that starts the game again, the tests).</summary>
    public static void ResetInstance() => _instance = null;

    public const bool IsInland = false;

    public bool m_IsInitSuccess;
    public string m_UserId = "";
    public string m_Geo = "";
    public Action<bool, int>? InitSuccessAction;
    public int m_InitStatus;
    public bool isSend;
    public bool m_IsSyncPlayerInfo;
    public bool m_IsStartGuildInit;

    /// <summary>The last start-up request found no service (it goes on trying): the screens that wait for it say they are offline.</summary>
    public bool Unreachable { get; private set; }

    /// <summary>
    /// The player's name, head icon and record as mates see them, read when they are sent (the saved data may load
    /// after the start); null keeps what <see cref="Init"/> was given.
    /// </summary>
    public Func<(string name, string icon, string record)>? Identity { get; set; }

    /// <summary>The settings the keys and the chat host come from; null reads the process's settings.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>The facade's debug-mode query.</summary>
    public Func<bool> IsDebug { get; set; } = QKGameSDK.UTGetGameDebug;

    public Func<string> AttributionId { get; set; } = QKGameSDK.GetAdjustId;

    public Func<string> Country { get; set; } = () => QKGameSDK.GaAdjustGetAttribution("user_country");

    public Func<bool> IsRu { get; set; } = Utils.IsRu;

    /// <summary>Where analytics events of guild errors go.</summary>
    public Action<IDictionary<string, object?>> SendEvent { get; set; } = e => QKDEvent.Instance.onEventOn(e);

    private SettingsStore? Store => Settings ?? Platform.Settings;

    /// <summary>The socket host of the team chat, a deployment setting; empty when none is set.</summary>
    public string socketIP => Store?.GetString(GuildEndpoints.ChatHost).Trim() ?? "";

    /// <summary>True when a guild service address is configured for the player's region.</summary>
    public bool HasService => _endpoints.GuildBase() != null;

    public string GetAppKey() => IsDebug() ? appkeyDebug : appkeyRelease;

    /// <summary>The application key of a debug run: a setting, with the shipped key as its default.</summary>
    public string appkeyDebug => Setting(AppKeyDebugSetting, DefaultAppKeyDebug);

    /// <summary>The application key of a release run (the game's application id): a setting, shipped key by default.</summary>
    public string appkeyRelease => Setting(AppKeyReleaseSetting, DefaultAppKeyRelease);

    private string Setting(string key, string fallback)
    {
        var text = Store?.GetString(key, fallback).Trim() ?? "";
        return text.Length == 0 ? fallback : text;
    }

    /// <summary>Points the guild client's cache and store at a folder under the game's data folder.</summary>
    public static void UseDataFolder(string gameDataFolder)
    {
        if (!string.IsNullOrWhiteSpace(gameDataFolder))
        {
            GuildStorage.DataFolder = Path.Combine(gameDataFolder, DataFolderName);
        }
    }

    /// <summary>Configures the client and starts the start-up routine on <paramref name="host"/> (a lasting object).</summary>
    public void Init(Component? host, int level, string userName, string icon, string userExtenInfo)
    {
        var config = new VHGuildConfig(GetAppKey(), IsInland, IsRu());
        var routineHost = host;
        _guild.setMonBehaviour(routineHost);
        _guild.setConfig(config);
        _guild.Chat.init(config);
        if (socketIP.Length > 0)
        {
            VHGuildAgent.setSociketIP(socketIP);
        }
        LogUtils.isDebug = QKSdkHost.IsDebug;
        _host = routineHost;
        if (!HasService)
        {
            if (!_offlineLogged)
            {
                _offlineLogged = true;
                // Normal on a desktop without a team server: the game plays on, so this is no warning.
                EngineLog.Info("Teams: playing offline, no team server is set up (setting " + GuildEndpoints.GuildGlobal + ").");
            }
            return;
        }
        if (routineHost is { SceneObject.IsDestroyed: false })
        {
            routineHost.StartRoutine(IE_Init(level, userName, icon, userExtenInfo));
        }
    }

    public GuildInfo? GetMyGuild() => _guild.myGuild;

    public void CreateGuild(string guildName, string guildBadge, string description, int minLevel, GuildJoinModle guildJoinModle,
        onGuildBoolCallback? callback) =>
        _guild.createGuild(guildName, guildBadge ?? "", description ?? "", minLevel, m_Geo, "", guildJoinModle, (ok, _, _) => callback?.Invoke(ok));

    public void UpdateGuildInfo(string guildName, string guildBadge, string description, int minLevel, GuildJoinModle guildJoinModle,
        onGuildBoolCallback? callback)
    {
        if (!m_IsInitSuccess)
        {
            callback?.Invoke(false);
            return;
        }
        _guild.updateGuildInfo(guildName ?? "", guildBadge ?? "", description ?? "", minLevel, m_Geo, "", guildJoinModle, (ok, _, _) => callback?.Invoke(ok));
    }

    public void GetRecommondedGuilds(int index, int number, onGuildListCallBack? callBack) =>
        _guild.getRecommondedGuilds(index, number, (ok, _, _, list) => callBack?.Invoke(ok, list));

    public void QuitGuild(onGuildBoolCallback? callback) => _guild.quitGuild((ok, _, _) => callback?.Invoke(ok));

    /// <summary>One pass at once, then one after each half second, until the start-up has finished.</summary>
    private IEnumerator IE_Init(int level, string userName, string icon, string userExtenInfo)
    {
        while (m_InitStatus < 3)
        {
            if (!HasService)
            {
                // The service went away while retrying: stop instead of retrying for ever.
                QKLog.Log_Guild(" IE_Init stops: no guild service");
                yield break;
            }
            QKLog.Log_Guild(" IE_Init = ", m_InitStatus.ToString(CultureInfo.InvariantCulture));
            switch (m_InitStatus)
            {
                case 0:
                    if (string.IsNullOrEmpty(m_UserId))
                    {
                        m_UserId = AttributionId() ?? "";
                    }
                    if (string.IsNullOrEmpty(m_Geo))
                    {
                        m_Geo = Country() ?? "";
                    }
                    if (m_UserId.Length > 0 && m_Geo.Length > 0)
                    {
                        m_InitStatus = 1;
                    }
                    break;
                case 1:
                    if (RetryDue())
                    {
                        SyncPlayerInfo(level, userName, icon, userExtenInfo);
                    }
                    break;
                case 2:
                    if (RetryDue())
                    {
                        StartGuildInit();
                    }
                    break;
            }
            if (m_InitStatus >= 3)
            {
                break;
            }
            yield return waitForSeconds;
        }
        QKLog.Log_Guild(" IE_Init 结束了~ ");
    }

    private double Now => _host?.SceneObject.Scene.Time.Time ?? 0;

    private bool RetryDue() => Now >= _retryAt - 1e-9;

    /// <summary>A request that did not reach the service is tried again later, waiting twice as long each time.</summary>
    private void BackOff()
    {
        Unreachable = true;
        _retryAt = Now + _retryDelay;
        _retryDelay = Math.Min(_retryDelay * 2, LongestRetrySeconds);
    }

    private void Reached()
    {
        Unreachable = false;
        _retryDelay = FirstRetrySeconds;
        _retryAt = 0;
    }

    private void SyncPlayerInfo(int level, string userName, string icon, string userExtenInfo)
    {
        if (m_IsSyncPlayerInfo)
        {
            return;
        }
        m_IsSyncPlayerInfo = true;
        QKLog.Log_Guild(" ====================================================== 公会同步玩家信息 ~ ");
        if (Identity?.Invoke() is { } now)
        {
            (userName, icon, userExtenInfo) = now;
        }
        _guild.userId = m_UserId;
        _guild.userName = userName;
        _errorHandler ??= (code, tag, message) => SendEvent(new Dictionary<string, object?>
        {
            ["event_node"] = "ErrorGuildRequest_" + code.ToString(CultureInfo.InvariantCulture),
            ["event_value"] = string.Format(CultureInfo.InvariantCulture, "{1}_{2}", code, tag, message),
        });
        _guild.vHEvenCall = _errorHandler;
        if (!isSend)
        {
            isSend = true;
            FriendsStartup.OnGuildStart(this);
        }
        TypeEventSystem.Send<MarblePuzzle.Game.core.EventType.SDKInitComplete>();
        _guild.syncPlayerInfo(level, icon, m_Geo, userExtenInfo, 0, (ok, code, msg) =>
        {
            if (ok)
            {
                QKLog.Log_Guild("同步玩家信息成功 ~ ");
                Reached();
                m_InitStatus = 2;
                StartGuildInit();
                return;
            }
            QKLog.Log_Guild("同步玩家信息失败 code:", code.ToString(CultureInfo.InvariantCulture), " msg:", msg);
            if (code == SignedRequestScheme.CodeNoAnswer)
            {
                BackOff();
                m_IsSyncPlayerInfo = false;
                return;
            }
            m_InitStatus = 3;
            InitSuccessAction?.Invoke(false, code);
        });
    }

    /// <summary>
    /// Sends the player's name, head icon and record again after the start (a new name or head), so mates see
    /// them; the answer is only logged, and nothing goes out before the start has finished.
    /// </summary>
    public void SyncIdentity(int level)
    {
        if (!m_IsInitSuccess || Identity?.Invoke() is not { } now)
        {
            return;
        }
        _guild.userName = now.name;
        _guild.syncPlayerInfo(level, now.icon, m_Geo, now.record, 0, (ok, code, _) =>
            EngineLog.Info("Guild: player identity " + (ok ? "sent" : "not sent (" + code.ToString(CultureInfo.InvariantCulture) + ")")));
    }

    private void StartGuildInit()
    {
        if (m_IsStartGuildInit)
        {
            return;
        }
        m_IsStartGuildInit = true;
        QKLog.Log_Guild(" ====================================================== 公会开始初始化 ~ ");
        _guild.startInit((ok, code, msg) =>
        {
            m_IsInitSuccess = ok;
            if (ok)
            {
                QKLog.Log_Guild("公会初始化成功 ~");
                m_InitStatus = 3;
                InitSuccessAction?.Invoke(true, code);
                TypeEventSystem.Send<MarblePuzzle.Game.core.EventType.GuildInitSuccess>();
                return;
            }
            QKLog.Log_Guild("公会初始化失败 code:", code.ToString(CultureInfo.InvariantCulture), " msg:", msg);
            if (code == SignedRequestScheme.CodeNoAnswer)
            {
                BackOff();
                m_IsStartGuildInit = false;
                return;
            }
            m_InitStatus = 3;
            InitSuccessAction?.Invoke(false, code);
        });
    }
}
