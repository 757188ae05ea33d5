using System.Globalization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.data;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Guild.https;
using Corvalink.SDK.Guild.utils;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild;

/// <summary>
/// The guild session: configuration, signed-in user, own guild and role. Its operations check their preconditions in
/// a fixed order, send at most one request at a time, change the session only on a successful answer and report once.
/// </summary>
public sealed partial class GuildHandler
{
    public const string ShowTeamMsgKey = "vhteamshowteammsg";
    public const string LoginFirst = "Please login first!";
    public const string InitAgain = "Guild SDK init failed, please try to init again!";
    public const int JoinedAtOnceCode = 8001;

    private static GuildHandler? _instance;
    private readonly RequestHelper _requests;
    private readonly IClock _clock;
    private bool _ownerQuitRunning;

    public GuildHandler(RequestHelper? requests = null, IClock? clock = null)
    {
        _requests = requests ?? RequestHelper.Instance;
        _clock = clock ?? new SystemClock();
        _requests.Events = CallEven;
    }

    public static GuildHandler Instance => _instance ??= new GuildHandler();

    public IHttpsRequest? iHttpsRequest { get; private set; }

    public Component? routineHost { get; private set; }

    public VHEvenCallBack? vHEvenCall { get; set; }

    public GuildInfo? myGuild { get; set; }

    public PlayerRole myGuildRole { get; private set; } = PlayerRole.NO_GUILD;

    public ulong joinTime { get; private set; }

    public uint myLevel { get; private set; }

    public ulong myScore { get; private set; }

    public VHGuildConfig? guildConfig { get; private set; }

    public string extentInfo { get; private set; } = "";

    public string? userId { get; set; }

    public string? userName { get; set; }

    public long id { get; private set; }

    public bool showTeamMsg { get; set; } = true;

    /// <summary>The message store, when one has been made; leaving a guild clears its stored requests there.</summary>
    public MessageDao? Store { get; set; }

    /// <summary>The store, reading the invitation switch from this session.</summary>
    internal MessageDao? ChatStore => Dao;

    private MessageHandler? _chat;
    private FriendEmailHandler? _friends;

    /// <summary>The friend half of this session.</summary>
    public FriendEmailHandler Friends => _friends ??= new FriendEmailHandler(this);

    /// <summary>The chat half of this session.</summary>
    public MessageHandler Chat => _chat ??= new MessageHandler(this, _clock);

    private MessageDao? Dao
    {
        get
        {
            var dao = Store ?? MessageDao.Instance;
            if (dao != null)
            {
                dao.ShowTeamMsg = () => showTeamMsg;
            }
            return dao;
        }
    }

    public void setConfig(VHGuildConfig? config)
    {
        if (config == null)
        {
            LogUtils.d("VHGuildConfig is null");
            return;
        }
        guildConfig = config;
        iHttpsRequest = _requests;
        _requests.Init(config);
        _requests.setMonBehaviour(routineHost);
        Friends.init(routineHost, config);
        GuildSDCacheHelper.init();
    }

    public void setMonBehaviour(Component? mono)
    {
        routineHost = mono;
        iHttpsRequest?.setMonBehaviour(mono);
        Corvalink.SDK.Friend.VHFriendAgent.setMonBehaviour(mono);
    }

    public bool getInLand() => guildConfig?.IsInland ?? false;

    public bool getIsRu() => guildConfig?.IsRu ?? false;

    public string? getUserId() => userId;

    public string? getUserName() => userName;

    public void setVHEvenCallBack(VHEvenCallBack? callBack) => vHEvenCall = callBack;

    public void CallEven(int code, string tag, string msg)
    {
        if (vHEvenCall == null)
        {
            return;
        }
        try
        {
            vHEvenCall(code, tag, msg);
        }
        catch (Exception ex)
        {
            LogUtils.e("EvenCallback error:" + AnswerFault.Cause(ex));
            EngineLog.Warn("guild: the event callback threw " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    public static PlayerRole getPlayerRole(uint role) => role is 2 or 3 or 4 ? (PlayerRole)role : PlayerRole.NO_GUILD;

    public void setMyGuildRole(uint playerRole) => myGuildRole = getPlayerRole(playerRole);

    public GuildInfo? getMyGuild() => myGuild;

    public void setMyGuild(GuildInfo? guildInfo) => myGuild = guildInfo;

    public string getMyGuildId() => myGuild?.Id ?? "";

    public bool isManager() => myGuildRole is PlayerRole.GUILD_PRESIDENT or PlayerRole.GUILD_MANAGER;

    public bool isPresident() => myGuildRole == PlayerRole.GUILD_PRESIDENT;

    public bool isGuildMember() => myGuildRole != PlayerRole.NO_GUILD;

    public void quitGuildInfo()
    {
        myGuild = null;
        myGuildRole = PlayerRole.NO_GUILD;
        joinTime = 0;
    }

    private bool LoggedIn => !string.IsNullOrEmpty(userId);

    private bool IsOwner => myGuild != null && userId == myGuild.OwnerId;

    private ulong NowMs => (ulong)new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds();

    /// <summary>Runs the game's callback; what it throws is logged and goes no further.</summary>
    internal static void Report(Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            LogUtils.e(AnswerFault.Cause(ex));
            EngineLog.Warn("guild: a callback threw " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    private static void Fail(VHCommonCallBack? callBack, int code, string msg) => Report(() => callBack?.Invoke(false, code, msg));

    /// <summary>Loads the player and the player's guild, then reports once.</summary>
    public void startInit(InitCallBack? initCallBack)
    {
        if (!LoggedIn)
        {
            CallEven(501, "startInit", "startInit userId is null!");
            Report(() => initCallBack?.Invoke(false, 104, LoginFirst));
            return;
        }
        _requests.GetPlayerInfo(userId, (ok, code, msg, player) =>
        {
            if (!ok || player == null)
            {
                if (code != SignedRequestScheme.CodeNoAnswer)
                {
                    CallEven(502, "initMyInfo", "initMyInfo GetPlayerInfo https is error code:" + code.ToString(CultureInfo.InvariantCulture) + ", msg: " + msg);
                }
                Report(() => initCallBack?.Invoke(ok && player != null, code, msg));
                return;
            }
            myGuildRole = getPlayerRole(player.Role);
            id = player.Id;
            myLevel = player.Level;
            myScore = player.Score;
            extentInfo = player.ExtendedInfo;
            LogUtils.i("initMyInfo role:" + myGuildRole + " level:" + myLevel + " score:" + myScore);
            if (player.GuildId.Length > 0 && myGuildRole != PlayerRole.NO_GUILD)
            {
                joinTime = player.GuildTime;
                InitMyGuildInfo(player.GuildId, initCallBack);
                return;
            }
            quitGuildInfo();
            Report(() => initCallBack?.Invoke(true, code, msg));
        });
        _requests.uploadSdkVersion([new SdkInfo(RequestHelper.GuildModule, VHGuildConfig.Version),
            new SdkInfo(RequestHelper.FriendModule, Friends.getVersion())]);
    }

    private void InitMyGuildInfo(string guildId, InitCallBack? initCallBack) =>
        _requests.GetGuildInfo(guildId, (ok, code, msg, guild) =>
        {
            if (!ok || guild == null)
            {
                if (code != SignedRequestScheme.CodeNoAnswer)
                {
                    CallEven(502, "initMyGuildInfo", "initMyGuildInfo GetGuildInfo https is error code:" + code.ToString(CultureInfo.InvariantCulture) + ", msg: " + msg);
                }
                Report(() => initCallBack?.Invoke(false, code, msg));
                return;
            }
            myGuild = guild;
            showTeamMsg = GuildSDCacheHelper.cache?.getBoolean(ShowTeamMsgKey, true) ?? true;
            LogUtils.i("initMyGuildInfo showTeamMsg:" + showTeamMsg);
            Chat.delAllNotInGuildMsg();
            Report(() => initCallBack?.Invoke(true, code, msg));
        });
}
