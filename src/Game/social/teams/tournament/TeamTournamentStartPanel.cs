/*
 * Announces the tournament season and routes the player onward according to the team's size.
 * OnOpen picks the description and reads the isIgnore flag from the open arguments, while a
 * per-second event keeps the remaining time current. The start button closes the panel, then opens
 * the match for a large enough team or sends GoShopUI for a player without one. With isIgnore set,
 * closing the panel can take that same route.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>The season's announcement: a large enough team goes on to the match; without a team, the team page.</summary>
public sealed record TeamTournamentStartPanelData(bool isIgnore) : IUIData;

public sealed class TeamTournamentStartPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentStartPanel";
    private const string Body = "Root/Panel/Body/Content/";
    public bool isIgnore;

    static TeamTournamentStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => EventWindows.PanelTemplate(ViewAddress, Language_Key.WeekendEvent_StartBtn));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, Body + "BtnOk", OnClick_Start);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        var o = gameObject!;
        o.Find(Body + "Icon")?.GetComponent<Image>()?.Sprite = GameIcons.Sprite("event_boss");
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.TeamTournament_Title));
        var guild = TeamTournamentDataMgr.MyGuild();
        // No team, too few members and enough members each get their own text. A count equal to
        // NeedGuildCount already gets the start text, the same limit BigEnough applies.
        var key = guild == null ? Language_Key.TeamTournament_JoinTeamDesc
            : guild.Count < TeamTournamentDataMgr.NeedGuildCount ? Language_Key.TeamTournament_MemberDesc : Language_Key.TeamTournament_StartDesc;
        HudLook.SetText(o, Body + "Desc", UtilsString.LanguageText(key, TeamTournamentDataMgr.NeedGuildCount));
        // Stays false when the panel is opened without arguments or with another type of data.
        isIgnore = OpenArgs is TeamTournamentStartPanelData d && d.isIgnore;
        // Draws the time at once, as the next per-second event may be up to a second away. The
        // event's content is not used, so default will do.
        OnSecond(default);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    /// <summary>
    /// Must name the same method as AddListener, or the handler stays registered after the panel is
    /// gone.
    /// </summary>
    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, Body + "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));

    /// <summary>Whether the player's team has the members to take part.</summary>
    public static bool BigEnough() => TeamTournamentDataMgr.MyGuild() is { } g && g.Count >= TeamTournamentDataMgr.NeedGuildCount;

    public void OnClick_Start()
    {
        UIManager.Instance.CloseUI(this);
        if (TeamTournamentDataMgr.MyGuild() == null)
        {
            TypeEventSystem.Send<EventType.GoShopUI>();
            MainExplorePanel.ClearPassLevelActions();
            return;
        }
        // A team below the limit gets no further window: the panel has just closed and nothing
        // else happens.
        if (BigEnough())
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
    }

    public override void OnClickClose()
    {
        // Under isIgnore a large enough team goes on to the match even from the close button;
        // otherwise the panel only closes.
        if (isIgnore && BigEnough())
        {
            OnClick_Start();
            return;
        }
        UIManager.Instance.CloseUI(this);
    }
}
