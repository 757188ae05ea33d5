using System.Numerics;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The team page of the home window. It shows one of its views: not yet unlocked, loading, the no-team view
/// (search and creation), the team window, or connection lost (also the offline state when no guild service is
/// set). It carries the team events to the screens while the team window is shown and, while join requests wait,
/// asks the service every few seconds whether one was granted.
/// </summary>
public sealed class MainTeamsPanel : Component
{
    public enum UIType
    {
        Null = 0,
        NoJoin = 1,
        Team = 2,
        ConnectionLost = 3,
        NoOpen = 4,
    }

    public static MainTeamsPanel? instance { get; private set; }

    /// <summary>Per text, whether the profanity filter found bad words in it (read by team creation).</summary>
    public static readonly Dictionary<string, bool> badWordDict = new(StringComparer.Ordinal);

    public Teams_NoJoin? noJoinPanel { get; private set; }

    public Teams? teamsPanel { get; private set; }

    private readonly Dictionary<UIType, SceneObject> objDict = new();
    private SceneObject? loadingGObj;
    private Label? lostTitle;
    private bool isRequestGuildState;
    private float requestSpaceTime;
    private bool initHooked;

    /// <summary>The lost view stands for a start-up that has not got through yet, not for a chat that dropped.</summary>
    private bool lostAtStart;

    public UIType Shown { get; private set; } = UIType.Null;

    /// <summary>Whether the team page is in the shown home window, the condition for delivering team events.</summary>
    public bool IsShowing => !IsDestroyed && SceneObject.ActiveInHierarchy;

    public override void Awake()
    {
        instance = this;
        var root = SceneObject;
        objDict[UIType.NoOpen] = root.Find("NoOpen")!;
        objDict[UIType.ConnectionLost] = root.Find("ConnectionLost")!;
        objDict[UIType.NoJoin] = root.Find("NoJoin")!;
        objDict[UIType.Team] = root.Find("Teams")!;
        loadingGObj = root.Find("Loading");
        lostTitle = root.Find("ConnectionLost/Title")?.GetComponent<Label>();
        noJoinPanel = objDict[UIType.NoJoin].GetComponent<Teams_NoJoin>();
        teamsPanel = objDict[UIType.Team].GetComponent<Teams>();
        ChatMsgMgr.AttachListener(ChatMsgCode.GuildStateChange, OnOpen);
        ChatMsgMgr.AttachListener(ChatMsgCode.ConnectionLost, OnConnectionLost);
        ChatMsgMgr.AttachListener(ChatMsgCode.GetCoin, OnGetCoin);
        ChatMsgMgr.AttachListener(ChatMsgCode.GetLife, OnGetLife);
        HookInit();
        ProfileDirectory.OpenTeam = static guild => UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(guild, true));
        TeamLives.OpenHelpLifePanel = static () => UIManager.Instance.OpenUI<HelpLifePanel>();
        TeamLives.DelHelpMsg = HelpLifePanel.Taken;
        TeamTool.SyncTeamLives();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GuildStateChange, OnOpen);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ConnectionLost, OnConnectionLost);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GetCoin, OnGetCoin);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GetLife, OnGetLife);
        if (initHooked)
        {
            QKGuildMgr.Instance.InitSuccessAction -= OnGuildInit;
        }
    }

    private void HookInit()
    {
        if (!initHooked)
        {
            initHooked = true;
            QKGuildMgr.Instance.InitSuccessAction += OnGuildInit;
        }
    }

    private void OnGuildInit(bool isSuccess, int code)
    {
        if (!isSuccess)
        {
            ShowLost(code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        TeamTool.UpdateCurrentUser();
        // Taken lives whose deletion the service still owes, then the lives that wait.
        foreach (var id in TeamDataMgr.Instance.helpedIds.ToArray())
        {
            TeamTool.DelHelpMsg(id);
        }
        TeamTool.GetGiftsMsgList();
        OnOpen();
    }

    public override void Update()
    {
        // Still loading when the start-up finds no service: the page says it is offline instead of waiting on.
        if (Shown == UIType.Null && loadingGObj is { ActiveSelf: true } && QKGuildMgr.Instance.Unreachable)
        {
            OnOpen();
        }
        CheckIsJoinGuild(SceneObject.Scene.Time.DeltaTime);
    }

    /// <summary>Chooses the view for the player's state.</summary>
    public void OnOpen()
    {
        HookInit();
        var guild = QKGuildMgr.Instance;
        loadingGObj?.SetActive(false);
        if (LevelManager.Instance.CurrentPlusPassLevel <= TeamConfig.OpenLevel)
        {
            SetActive(UIType.NoOpen);
            // The level that opens teams, not a bare "soon".
            objDict.GetValueOrDefault(UIType.NoOpen)?.Find("Tip")?.GetComponent<Label>()?.Text =
                UtilsString.LanguageText(Language_Key.Common_BeatLevelUnlock, TeamConfig.OpenLevel);
            return;
        }
        if (!guild.HasService)
        {
            // No guild service in this build's settings: teams stay offline, play is unchanged.
            ShowLost(null);
            return;
        }
        if (!guild.m_IsInitSuccess)
        {
            // Refused, or unreachable while the start-up tries again: offline until it gets through.
            if (guild.m_InitStatus >= 3 || guild.Unreachable)
            {
                ShowLost(null);
                lostAtStart = true;
                return;
            }
            loadingGObj?.SetActive(true);
            SetActive(UIType.Null);
            return;
        }
        if (VHGuildAgent.isGuildMember())
        {
            if (Shown != UIType.ConnectionLost || lostAtStart || (teamsPanel != null && VHGuildAgent.isConnected()))
            {
                SetTeamActive();
            }
            // A battle room held from an earlier run is found again while the player is still outside one.
            battle.TeamBattleDataMgr.Instance.IsInCompetition();
            return;
        }
        TeamDataMgr.Instance.isBuyPassport = false;
        SetActive(UIType.NoJoin);
        MainWindow.Instance?.SetTeamTabTitle(joined: false);
        // No longer in a team (left, removed, or the team was dissolved): its contests are over for the player.
        if (TeamTreasureDataMgr.Instance is { } treasure && (treasure.groupId.Length > 0 || treasure.count > 0))
        {
            treasure.ClearData();
        }
        TeamContests.Left();
        if (battle.TeamBattleDataMgr.Instance.currentJoinRoomID.Length > 0)
        {
            battle.TeamBattleDataMgr.Instance.QuitThisTimeRace();
        }
    }

    public void SetActive(UIType type)
    {
        Shown = type;
        lostAtStart = false;
        foreach (var (kind, view) in objDict)
        {
            view.SetActive(kind == type);
        }
        if (type == UIType.NoJoin)
        {
            noJoinPanel?.OnOpen();
        }
        if (type == UIType.Team)
        {
            teamsPanel?.OnOpen();
        }
    }

    public void SetTeamActive()
    {
        TeamDataMgr.Instance.applyCount = 0;
        SetActive(UIType.Team);
        MainWindow.Instance?.SetTeamTabTitle(joined: true);
    }

    private void OnConnectionLost(object? payload) => ShowLost(payload?.ToString());

    private void ShowLost(string? detail)
    {
        SetActive(UIType.ConnectionLost);
        if (lostTitle != null)
        {
            lostTitle.Text = UtilsString.LanguageText(Language_Key.Game_NoInternet) + (string.IsNullOrEmpty(detail) ? "" : " <color=#FFC934>" + detail);
        }
    }

    /// <summary>Coin and life flights under way; the last to land ends the page's celebration.</summary>
    public int flyCoinCount { get; private set; }

    /// <summary>
    /// Coins a team card earned, granted by the card in the save that marked them taken: they fly from the card to
    /// the coin counter.
    /// </summary>
    private void OnGetCoin(object? payload)
    {
        if (payload is not (int amount, Vector3 from) || amount <= 0)
        {
            return;
        }
        flyCoinCount++;
        Tweens.DelayedCall(0.1f, () => SoundManager.PlayAudioEffect("TeamClaim"));
        // The chat stays in the player's hands meanwhile: no cover holds the screen while the coins fly.
        var coin = MainWindow.Instance?.coinPanel;
        if (coin == null)
        {
            Landed();
            return;
        }
        coin.isUpdateUI = false;
        // A coin a piece per help's worth (five), so a single help flies one coin.
        coin.GetCoinAnim(amount, amount / 5, from, () =>
        {
            if (!coin.SceneObject.IsDestroyed)
            {
                coin.isUpdateUI = true;
                coin.RefreshUI();
            }
            Landed();
        });
    }

    private void Landed() => Tweens.DelayedCall(0.7f, () => flyCoinCount = Math.Max(0, flyCoinCount - 1));

    /// <summary>
    /// Lives a gift card claimed: granted with its mark when the service vouched for the purchase, so here a life
    /// only flies from the card to the home counter.
    /// </summary>
    private void OnGetLife(object? payload)
    {
        if (payload is not (int seconds, Vector3 from) || seconds <= 0 || MainWindow.Instance?.gameObject is not { } layer)
        {
            return;
        }
        flyCoinCount++;
        RewardPannel.FlyToCounters(layer, [(AssetType.Life, from, seconds)], Landed);
        Tweens.DelayedCall(0.1f, () =>
        {
            SoundManager.PlayAudioEffect("CollectDaily");
            EffectManager.PlayByWorldPos(10801, from, Vector2.Zero);
        });
    }

    /// <summary>While join requests wait, asks every few seconds of shown time whether one was granted.</summary>
    private void CheckIsJoinGuild(float dt)
    {
        if (Shown != UIType.NoJoin || TeamDataMgr.Instance.applyCount <= 0 || isRequestGuildState)
        {
            return;
        }
        requestSpaceTime += dt;
        if (requestSpaceTime < TeamConfig.GetGuildStateSpaceTime)
        {
            return;
        }
        isRequestGuildState = true;
        VHGuildAgent.getPlayerInfo(GuildHandler.Instance.userId, (ok, _, _, player) =>
        {
            if (!ok || player == null || player.Role == 1 || string.IsNullOrEmpty(player.GuildId))
            {
                isRequestGuildState = false;
                requestSpaceTime = 0;
                return;
            }
            VHGuildAgent.getGuildInfo(player.GuildId, (gOk, _, _, info) =>
            {
                isRequestGuildState = false;
                requestSpaceTime = 0;
                if (gOk && info != null)
                {
                    VHGuildAgent.setMyGuild(info);
                    VHGuildAgent.setMyGuildRole(player.Role);
                    ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
                }
            });
        });
    }

    public static Node Template(Node noOpen) => new("MainTeamsPanel")
    {
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/3")), RaycastTarget = false }, new MainTeamsPanel() },
        Children =
        {
            noOpen.With(n => { n.Name = "NoOpen"; n.Stretch = 0; n.Active = false; }),
            new Node("ConnectionLost")
            {
                Stretch = 0,
                Active = false,
                Children =
                {
                    Look.Label("Title", UtilsString.LanguageText(Language_Key.Game_NoInternet), Look.HeadingSize, Color.White, bold: true).With(n =>
                    {
                        n.Anchor = new Vector2(0.5f, 0.5f);
                        n.Position = new Vector2(0, 120);
                        n.Size = new Vector2(900, 240);
                        var label = n.Components.OfType<Label>().First();
                        label.Shadow = Look.TextShadow;
                        label.RichText = true;
                        label.Wrap = true;
                    }),
                    Look.Label("Tip", UtilsString.LanguageText(Language_Key.Team_Lock_Tip03), Look.BodySize, Color.White).With(n =>
                    {
                        n.Anchor = new Vector2(0.5f, 0.5f);
                        n.Position = new Vector2(0, -100);
                        n.Size = new Vector2(860, 120);
                        n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
                    }),
                },
            },
            Teams_NoJoin.Template(),
            Teams.Template(),
            new Node("Loading")
            {
                Stretch = 0,
                Active = false,
                Children =
                {
                    LoadingMark.Template("Spinner", 140, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Active = true; }),
                },
            },
        },
    };
}
