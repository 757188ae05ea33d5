using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using QKGame;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// The tree-chopping activity's home icon: shown while the player is in a cycle, with the time left, the
/// pair's place, the streak's axes, the teammate or an invite hint, a tip for waiting invitations, and the
/// golden-axe bubble for a pair without the golden axe. A tap opens the window.
/// </summary>
public sealed class GuildTeamingIcon : TeamActivityIcon
{
    public const string NodeName = "GuildTeamingIcon";
    public int beforeIndex = -1;
    public int friendInvitingCount;

    protected override QKOPSItem? Item => GuildTeamingDataMgr.qKOPSItem;

    protected override void Tapped() => OnClick();

    public override void Awake()
    {
        base.Awake();
        SceneObject.Find("Bubble")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_PaoPao);
    }

    protected override void ListenToData()
    {
        On<EventType.GuildTeamingDataChange>(_ => UpdateMorePanelUI());
        On<EventType.GuildTeamingRequestChange>(_ => RequestTip());
        // The bought golden axe shows in the window.
        On<EventType.BuyCutTreePromotion>(_ => UIManager.Instance.OpenUI<GuildTeamingActivitPanel>(new GuildTeamingActivitData(true)));
    }

    public void Initialize()
    {
        var shown = GuildTeamingDataMgr.IsStart();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var data = GuildTeamingDataMgr.Instance;
        if (beforeIndex < 1 || data.continuityWinCount > 0)
        {
            beforeIndex = data.continuityWinCount;
        }
        WriteTime();
        HudLook.SetText(SceneObject, "Streak", StreakText(data.continuityWinCount, data));
        data.CreateTeam();
        UpdateMorePanelUI();
        RequestTip();
        if (string.IsNullOrWhiteSpace(data.groupId))
        {
            VHGuildAgent.GetInvitingTeamToFriendList((ok, code, msg, list) =>
            {
                friendInvitingCount = ok ? list?.Count ?? 0 : 0;
                RequestTip();
            });
        }
        SceneObject.Find("Bubble")?.SetActive(!data.IsFinished() && !data.isBuyGoldAxe && data.otherPlayerId.Length > 0
            && GuildTeamingDataMgr.cutTreePromotionQKOPSItem != null);
    }

    /// <summary>The streak badge's text: "x" and the axes of the next win below a streak of two, else none.</summary>
    public static string StreakText(int streak, GuildTeamingDataMgr data) =>
        streak >= 2 || streak < 1 ? string.Empty : "x" + data.GetWinAxeCount(streak).ToString(CultureInfo.InvariantCulture);

    public void UpdateMorePanelUI()
    {
        var data = GuildTeamingDataMgr.Instance;
        HudLook.SetActive(SceneObject, "Invite", !data.HasTeammate);
        HudLook.SetActive(SceneObject, "Mate", data.HasTeammate);
        HudLook.SetText(SceneObject, "Mate", GuildTeamingRankingBoard.Cut(data.teammateInfo.name));
        HudLook.SetText(SceneObject, "Rank", data.rank < 0 ? "?" : (data.rank + 1).ToString(CultureInfo.InvariantCulture));
    }

    private void RequestTip()
    {
        var waiting = Teams.HasPairInvitation() || friendInvitingCount > 0;
        HudLook.SetActive(SceneObject, "Request", waiting);
    }

    public void Clear() => beforeIndex = -1;

    public void PlayAnimationAdd(int count) => HudLook.SetText(SceneObject, "Add", "+" + count.ToString(CultureInfo.InvariantCulture));

    public void OnClick() => UIManager.Instance.OpenUI<GuildTeamingActivitPanel>();

    public void OnClick_PaoPao()
    {
        if (GuildTeamingDataMgr.cutTreePromotionQKOPSItem is { } offer)
        {
            UIManager.Instance.OpenUI<CutTreePromotionPanel>(new CutTreePromotionPanelData(offer));
        }
    }

    public static Node Template() => Frame(NodeName, "axe", new GuildTeamingIcon(),
        HudLook.Value("Rank", new Vector2(60, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(26, -20); }),
        HudLook.Value("Streak", new Vector2(70, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-26, -20); }),
        HudLook.Value("Add", new Vector2(80, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 40); }),
        new Node("Invite") { Anchor = new Vector2(1, 0), Position = new Vector2(-20, 40), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("obj_flag"), PreserveAspect = true, RaycastTarget = false } } },
        HudLook.Value("Mate", new Vector2(150, 40), Look.SmallSize, Color.White).With(n => { n.Active = false; n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 36); }),
        new Node("Request") { Anchor = new Vector2(1, 1), Position = new Vector2(-20, -20), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
        new Node("Bubble")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(40, 0),
            Size = new Vector2(80, 80),
            Active = false,
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold }, new Button { PressScale = Look.PressScale } },
            Children = { new Node("Axe") { Stretch = 8, Components = { new Image { Sprite = GameIcons.Sprite("axe"), PreserveAspect = true, RaycastTarget = false } } } },
        });
}

/// <summary>What the home screen does for the activity when it opens: the start step and the final ranking.</summary>
public static class GuildTeamingHome
{
    /// <summary>Whether the guild client is up (the activity runs only with a guild service); tests put their own in.</summary>
    public static Func<bool> GuildReady { get; set; } = static () => QKGuildMgr.Instance.m_IsInitSuccess;

    /// <summary>The home page opened or came back: the icon is drawn and the activity's steps are queued.</summary>
    public static void OnHomeOpen(SceneObject? page)
    {
        var icon = homeIcon = MainExplorePanel.Icon(page, GuildTeamingIcon.NodeName)?.GetComponent<GuildTeamingIcon>();
        GuildTeamingDataMgr.UpdateQKOPSItem();
        icon?.Initialize();
        var data = GuildTeamingDataMgr.Instance;
        if (data.IsFinished() && data.isFirstAotoBilling)
        {
            if (!data.HasTeammate)
            {
                data.Clear();
            }
            else if (!MainExplorePanel.IsQueued(OpenFinal))
            {
                MainExplorePanel.AddPassLevelAction(OpenFinal);
            }
            return;
        }
        if (StartDue() && !MainExplorePanel.IsQueued(OpenStart))
        {
            MainExplorePanel.AddPassLevelAction(OpenStart);
        }
    }

    // The home opens or shows more than once before its queue runs: each step is queued once, and decides again
    // when it runs, so a start queued earlier never wipes the pair or the final ranking that came since.
    private static GuildTeamingIcon? homeIcon;

    private static bool StartDue() =>
        GuildTeamingDataMgr.qKOPSItem is { } item && !EventServices.Joined(item) && EventServices.SecondsLeft(item) > 0
        && !GuildTeamingDataMgr.Instance.HasTeammate && GuildReady();

    private static readonly Action OpenFinal = static () =>
    {
        var data = GuildTeamingDataMgr.Instance;
        if (!data.isFirstAotoBilling || !data.IsFinished())
        {
            return;
        }
        data.isFirstAotoBilling = false;
        UIManager.Instance.OpenUI<GuildTeamingActivitPanel>();
    };

    private static readonly Action OpenStart = static () =>
    {
        if (!StartDue() || GuildTeamingDataMgr.Instance.IsFinished() || GuildTeamingDataMgr.qKOPSItem is not { } item)
        {
            return;
        }
        var icon = homeIcon;
        GuildTeamingDataMgr.Instance.Clear();
        icon?.Clear();
        item.SaveExtraParams("11");
        icon?.Initialize();
        ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange, null);
        UIManager.Instance.OpenUI<GuildTeamingStartPanel>();
    };
}
