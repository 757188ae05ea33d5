/*
 * Shows one team and carries out what the player may do with it. OnOpen settles whether it is the
 * own team, then the team record (DrawTeam) and the member list (LoadMembers) arrive in either
 * order, and Loaded ends the loading state once both are in. Member actions go from a row's button
 * through a question to MemberAction, which changes players and rows only after the service
 * agrees. Joining, changing and leaving a team announce the new state by GuildStateChange. Service
 * answers may come after the panel has closed, so callbacks check Alive before they touch the
 * view.
 */
using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The team to show: its record when the caller has one, else its id.</summary>
public sealed record TeamInfoPanelData(GuildInfo? guildInfo, bool isShowBtn, string? guildId) : IUIData
{
    /// <summary>
    /// For a caller that already holds the record; another team is then drawn without asking the
    /// service for it.
    /// </summary>
    public TeamInfoPanelData(GuildInfo guildInfo, bool isShowBtn)
        : this(guildInfo, isShowBtn, null)
    {
    }

    /// <summary>
    /// For a caller that knows only the id: the record stays null and OnOpen loads it. The last
    /// argument is not read.
    /// </summary>
    public TeamInfoPanelData(string guildId, bool isShowBtn, int _)
        : this(null, isShowBtn, guildId)
    {
    }
}

/// <summary>
/// One team: badge, name, description, required level, openness, activity, members and score, with its members
/// sorted by strength. The own team offers leaving and, to managers, editing and the member actions; another
/// team offers joining, or a change of team to a player who has one.
/// </summary>
public sealed class TeamInfoPanel : BasePanel
{
    public const string ViewAddress = nameof(TeamInfoPanel);
    /// <summary>
    /// Ends in a slash so that child names can be appended; where the block itself is meant, the
    /// slash is trimmed off first. ButtonsPath works the same way.
    /// </summary>
    public const string TeamBlock = "Root/Panel/Body/Content/GuildInfoContent/";
    public const string ListPath = "Root/Panel/Body/Content/Members/Viewport/Content";
    public const string ButtonsPath = "Root/Panel/Body/Content/Btns/";

    /// <summary>Co-leaders counted at the last member-list load.</summary>
    public static int manageCount { get; private set; }

    /// <summary>The level from which a member's feathers add to the team score.</summary>
    public static Func<int> TopLevel { get; set; } = static () => ThemeConfig.TotalLevels();

    /// <summary>
    /// Settled once in OnOpen; it decides which buttons show, whether member actions are offered
    /// and whether helps and last logins appear.
    /// </summary>
    private bool isOwnTeam;
    private bool isShowBtn;
    /// <summary>
    /// Covers the first load as well as later requests; joining and leaving do nothing while it is
    /// set.
    /// </summary>
    private bool loading;
    /// <summary>
    /// The member rows on screen by user id, so that a change of role or a removal can find its row
    /// without rebuilding the list.
    /// </summary>
    private readonly Dictionary<string, SceneObject> rows = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until the record has come; until then Join and Edit have nothing to act on and return.
    /// </summary>
    public GuildInfo? guildInfo { get; private set; }

    /// <summary>
    /// The members in the order shown. Its entries are the same objects the row buttons hold, so a
    /// role changed here is seen by the next tap on that row.
    /// </summary>
    public List<Player> players { get; } = new();

    /// <summary>
    /// Each listed member's extra data, filled completely before sorting and row building, which
    /// look it up by user id.
    /// </summary>
    public Dictionary<string, Guild_PlayerExtenInfo> extenInfoDict { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts finished loads of this opening: one for the team record, one for the member list. At
    /// 2 the panel is complete.
    /// </summary>
    public int loadCount { get; private set; }

    public long TeamScore { get; private set; }

    static TeamInfoPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
        m_IsBackGroundHide = true;
        m_CanvasOrder = 100;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, ButtonsPath + "Btn_Join", OnClick_Join);
        HudLook.OnClick(gameObject, ButtonsPath + "Btn_Edit", OnClick_EditorGuild);
        HudLook.OnClick(gameObject, ButtonsPath + "Btn_Leave", OnClick_QuitGuild);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    /// <summary>
    /// Handlers for messages sent from elsewhere, such as the edit form or a member's action tips;
    /// the panel's own questions call the same methods directly. Each pair here needs its match in
    /// RemoveListener, or a closed panel would go on receiving messages.
    /// </summary>
    public override void AddListener()
    {
        ChatMsgMgr.AttachListener(ChatMsgCode.ChangeTeamInfo, ChangeTeamInfo);
        ChatMsgMgr.AttachListener(ChatMsgCode.SetCo_Leader, SetCo_Leader);
        ChatMsgMgr.AttachListener(ChatMsgCode.CancelCo_Leader, CancelCo_Leader);
        ChatMsgMgr.AttachListener(ChatMsgCode.KickPlayer, KickPlayer);
        ChatMsgMgr.AttachListener(ChatMsgCode.ChangeTeam, ChangeTeam);
    }

    public override void RemoveListener()
    {
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChangeTeamInfo, ChangeTeamInfo);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.SetCo_Leader, SetCo_Leader);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.CancelCo_Leader, CancelCo_Leader);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.KickPlayer, KickPlayer);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChangeTeam, ChangeTeam);
    }

    /// <summary>
    /// True only while the view exists and the panel is open; it must be asked again inside each
    /// callback, since the player may close the panel while a request runs.
    /// </summary>
    private bool Alive => gameObject is { IsDestroyed: false } && IsOpen;

    protected override void OnOpen()
    {
        // Opened without data, the panel shows the player's own team with its buttons, because
        // neither an id nor a record is there to name another.
        var data = OpenArgs as TeamInfoPanelData ?? new TeamInfoPanelData(null, true, null);
        isShowBtn = data.isShowBtn;
        // What an earlier opening left is cleared first, so that Loaded counts from zero and no
        // old row stays beside the new ones.
        loadCount = 0;
        players.Clear();
        foreach (var row in rows.Values)
        {
            row.Destroy();
        }
        rows.Clear();
        var mine = VHGuildAgent.getMyGuild();
        // The team board names every team by its id, the player's own too: that one is the own team, never one to join.
        isOwnTeam = mine != null && (data.guildId ?? data.guildInfo?.Id ?? mine.Id) == mine.Id;
        SetButton("Btn_Leave", isOwnTeam && isShowBtn);
        // Edit starts hidden: the player's current role is known only when the record or the
        // member list has come.
        SetButton("Btn_Edit", false);
        SetButton("Btn_Join", !isOwnTeam && isShowBtn);
        // The team's values show once they have come; until then the loading mark stands alone.
        HudLook.SetActive(gameObject, TeamBlock.TrimEnd('/'), false);
        // These two are filled by LoadMembers, not by DrawTeam. Hidden on their own, they do not
        // appear empty when the record arrives before the members.
        HudLook.SetActive(gameObject, TeamBlock + "Count", false);
        HudLook.SetActive(gameObject, TeamBlock + "Score", false);
        SetLoading(true);
        if (isOwnTeam)
        {
            // The own record is fetched afresh even when the caller passed one, then stored as the
            // current team for the rest of the game. The id is there because isOwnTeam is true
            // only with a team.
            VHGuildAgent.getGuildInfo(mine!.Id, (ok, _, _, info) =>
            {
                if (!ok || info == null || !Alive)
                {
                    return;
                }
                guildInfo = info;
                VHGuildAgent.setMyGuild(info);
                SetButton("Btn_Edit", isShowBtn && VHGuildAgent.isManager());
                DrawTeam();
            });
        }
        else if (data.guildInfo != null)
        {
            // Another team's record is drawn as it was handed in, without a request.
            guildInfo = data.guildInfo;
            DrawTeam();
        }
        else
        {
            VHGuildAgent.getGuildInfo(data.guildId, (ok, _, _, info) =>
            {
                if (ok && info != null && Alive)
                {
                    guildInfo = info;
                    DrawTeam();
                }
            });
        }
        // The same order of preference as in the own-team test above, so the members asked for
        // belong to the team being shown. This request does not wait for the record.
        var id = data.guildId ?? data.guildInfo?.Id ?? mine?.Id;
        VHGuildAgent.getAllMembersWithGuild(id, (ok, _, _, list) =>
        {
            if (ok && list != null && Alive)
            {
                LoadMembers(list);
            }
        });
    }

    /// <summary>
    /// Names of the buttons now visible, kept so that SetButton can tell when the whole row is
    /// empty. OnOpen sets all three buttons, which brings it up to date for each opening.
    /// </summary>
    private readonly HashSet<string> shownButtons = new(StringComparer.Ordinal);

    private void SetButton(string name, bool shown)
    {
        HudLook.SetActive(gameObject, ButtonsPath + name, shown);
        if (shown)
        {
            shownButtons.Add(name);
        }
        else
        {
            shownButtons.Remove(name);
        }
        // Opened only to look (from the tournament, a battle), no button shows: the row goes, not an empty band.
        HudLook.SetActive(gameObject, ButtonsPath.TrimEnd('/'), shownButtons.Count > 0);
    }

    private void SetLoading(bool shown)
    {
        loading = shown;
        HudLook.SetActive(gameObject, "Root/Panel/Body/Content/Loading", shown);
        // During the first load the list is hidden behind the mark; once both loads are in, a
        // later request shows the mark and leaves the members in view.
        HudLook.SetActive(gameObject, "Root/Panel/Body/Content/Members", !shown || loadCount >= 2);
    }

    /// <summary>Whether the loading mark shows (a load or a member action runs).</summary>
    public bool Loading => loading;

    private void DrawTeam()
    {
        if (guildInfo is not { } info)
        {
            return;
        }
        HudLook.SetActive(gameObject, TeamBlock.TrimEnd('/'), true);
        HudLook.SetText(gameObject, TeamBlock + "Name", info.Name);
        HudLook.SetText(gameObject, TeamBlock + "Desc", info.Description);
        HudLook.SetText(gameObject, TeamBlock + "Level/Value", info.Level.ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(gameObject, TeamBlock + "Type/Value", TeamTool.GetTypeStr(info.Type != (uint)GuildJoinModle.NeedApply));
        TeamViews.SetBadge(gameObject, TeamBlock + "Badge", info.Badge);
        // Activity classes 1 and 2 have their own text and colour; any other result reads as low.
        var (key, color) = TeamTool.GetActive(info.ActivityTime) switch
        {
            1 => (Language_Key.TeamInfo_Activity_High, Color.FromHex("#2E7D32")),
            2 => (Language_Key.TeamInfo_Activity_Medium, Color.FromHex("#B45309")),
            _ => (Language_Key.TeamInfo_Activity_Low, Color.FromHex("#C62828")),
        };
        if (HudLook.LabelAt(gameObject, TeamBlock + "Activity/Value") is { } activity)
        {
            activity.Text = UtilsString.LanguageText(key);
            // The class colours are dark enough to read on the panel's white.
            activity.Color = color;
        }
        // Counts the record as loaded; when the members are already in, this call is the one that
        // ends the loading state.
        Loaded();
    }

    /// <summary>Members, strongest first: level, then feathers, then helps given; the own row is current.</summary>
    public static List<Player> Sorted(IEnumerable<Player> members, IReadOnlyDictionary<string, Guild_PlayerExtenInfo> ext) =>
        members.OrderByDescending(p => p.Level)
            .ThenByDescending(p => ext.TryGetValue(p.UserId, out var e) ? e.featherCount : 0)
            .ThenByDescending(p => p.Help)
            .ToList();

    /// <summary>The sum of the members' levels, plus the feathers of those at or above the top level.</summary>
    public static long Score(IEnumerable<Player> members, IReadOnlyDictionary<string, Guild_PlayerExtenInfo> ext, int topLevel) =>
        members.Sum(p => (long)p.Level + (p.Level >= topLevel && ext.TryGetValue(p.UserId, out var e) ? e.featherCount : 0));

    private void LoadMembers(List<Player> list)
    {
        HudLook.SetText(gameObject, TeamBlock + "Count/Value", list.Count.ToString(CultureInfo.InvariantCulture) + "/" + TeamTool.MaxMembers.ToString(CultureInfo.InvariantCulture));
        // A team has at least one member: a list of none is a load that went wrong.
        BoundValue.Counted(gameObject?.Find(TeamBlock + "Count/Value"), list.Count, 1);
        // Shown after the count has its text; the score's text follows further down in the same
        // call.
        HudLook.SetActive(gameObject, TeamBlock + "Count", true);
        HudLook.SetActive(gameObject, TeamBlock + "Score", true);
        extenInfoDict.Clear();
        var me = GuildHandler.Instance.userId;
        foreach (var member in list)
        {
            var ext = Guild_PlayerExtenInfo.Parse(member.ExtendedInfo, member.UserId);
            // This must happen before sorting, so that the player's place and the team score
            // follow the local level as well.
            if (member.UserId == me)
            {
                // The own row is drawn from the local data, current even before the service has the new record.
                VHGuildAgent.setMyGuildRole(member.Role);
                // Held at 0 or more before the cast, as -1 would turn into 4,294,967,295 and put
                // the player at the top.
                member.Level = (uint)Math.Max(LevelManager.Instance.CurrentPlusPassLevel, 0);
                member.UserName = RankingDataMgr.Instance.UseName;
                member.UserIcon = RankingDataMgr.Instance.HeadIconId.ToString(CultureInfo.InvariantCulture);
                ext = TeamTool.GetMyPlayerExtenInfo();
            }
            // Assigned by key rather than added, so an id listed twice overwrites its entry
            // instead of throwing.
            extenInfoDict[member.UserId] = ext;
        }
        players.Clear();
        players.AddRange(Sorted(list, extenInfoDict));
        // Role 3 is a co-leader; AskRole uses this number to limit how many there may be.
        manageCount = players.Count(p => p.Role == 3);
        if (isOwnTeam)
        {
            // The list brings the player's role: a member made co-leader meanwhile may edit now.
            SetButton("Btn_Edit", isShowBtn && VHGuildAgent.isManager());
        }
        var content = gameObject?.Find(ListPath);
        if (content != null)
        {
            // In another team the viewer counts as a plain member, role 4, so the checks below
            // give him no action buttons.
            var mine = isOwnTeam ? Me() : new Player { Role = 4 };
            var myTeam = VHGuildAgent.getMyGuild()?.Id ?? "";
            // The rank is the position in the sorted list, counted from 0.
            foreach (var (member, rank) in players.Select((p, i) => (p, i)))
            {
                var other = member.UserId != me;
                // The leader (2) can't be removed. A leader may remove co-leaders (3) and plain
                // members, a co-leader plain members only, and nobody himself. AskKick repeats the
                // rule when the button is tapped, so change both together.
                var mayKick = other && TeamTool.IsManager(mine) && member.Role != 2 && (member.Role != 3 || TeamTool.IsPresident(mine));
                // Only the leader makes or unmakes co-leaders, and not on his own row; AskRole
                // holds the same rule.
                var mayRole = other && TeamTool.IsPresident(mine) && member.Role != 2;
                // Null for another team, which also makes MemberRow build the lower row without a
                // login line.
                var lastLogin = isOwnTeam ? LastLoginText(member, TeamTool.IsManager(mine), QKGameSDK.UTGetUtcTime()) : null;
                // Helps given count only among the player's own mates: another team's are not his to weigh.
                var helps = isOwnTeam && myTeam.Length > 0 && (member.GuildId.Length == 0 || member.GuildId == myTeam);
                var row = MemberRow(member, extenInfoDict[member.UserId], mayRole, mayKick, lastLogin, helps).Build(content, content.Scene);
                ShowMemberPlace(row, rank, !other);
                ShowMemberHead(row, member, extenInfoDict[member.UserId]);
                // Kept by user id for SetRole, KickPlayer and the entrance in Loaded.
                rows[member.UserId] = row;
                var who = member;
                HudLook.OnClick(row, "Btn_Role", () => AskRole(who));
                HudLook.OnClick(row, "Btn_Kick", () => AskKick(who));
                // The row is itself a button, apart from the two action buttons on it: a tap
                // elsewhere on it opens the member's tips.
                row.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Member(who, row));
            }
        }
        TeamScore = Score(players, extenInfoDict, TopLevel());
        HudLook.SetText(gameObject, TeamBlock + "Score/Value", TeamScore.ToString(CultureInfo.InvariantCulture));
        // Comes last because Loaded looks up the finished rows to play their entrance.
        Loaded();
    }

    private void Loaded()
    {
        loadCount++;
        // Tested for exactly 2, so later redraws, which count past it, do not play the entrance
        // again.
        if (loadCount == 2)
        {
            SetLoading(false);
            // The members come in one after another, strongest first.
            var shown = players.Select(p => rows.GetValueOrDefault(p.UserId)).OfType<SceneObject>().Where(r => !r.IsDestroyed).ToList();
            // The rows are prepared in one go before the routine starts to bring them in one by
            // one.
            foreach (var row in shown)
            {
                RowEntrance.Add(row);
            }
            UIRoot.RunRoutine(RowEntrance.PlayAndRelease(shown));
        }
    }

    /// <summary>
    /// The role numbers used throughout: 2 is the leader, 3 a co-leader, 4 a plain member. A number
    /// other than 2 and 3 gives a blank text.
    /// </summary>
    private static string RoleText(uint role) => role switch
    {
        2 => UtilsString.LanguageText(Language_Key.TeamInfo_Leader),
        3 => UtilsString.LanguageText(Language_Key.TeamInfo_CoLeader),
        _ => " ",
    };

    /// <summary>A manager's question before making or unmaking a co-leader; the leader's role is not changed here.</summary>
    private void AskRole(Player member)
    {
        // Checked again at the tap, because roles may have changed since the row and its button
        // were built.
        if (member.Role == 2 || !TeamTool.IsPresident(Me()))
        {
            return;
        }
        // One button serves both ways: a co-leader is asked about being demoted, a plain member
        // about being promoted.
        if (member.Role == 3)
        {
            Ask(Language_Key.Team_DemoteCo_Title, UtilsString.LanguageText(Language_Key.Team_DemoteCo_Desc), () => CancelCo_Leader(member));
            return;
        }
        // Three co-leaders are the limit: with 2 a third may still be made, with 3 the player gets
        // the tip and no question.
        if (manageCount > 2)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_MakeCo_Overflow_Tip));
            return;
        }
        Ask(Language_Key.Team_MakeCo_Title, UtilsString.LanguageText(Language_Key.Team_MakeCo_Desc, member.UserName), () => SetCo_Leader(member));
    }

    private void AskKick(Player member)
    {
        var me = Me();
        // A co-leader removes members only; the leader anyone but himself.
        if (!TeamTool.IsManager(me) || member.Role == 2 || (member.Role == 3 && !TeamTool.IsPresident(me)))
        {
            return;
        }
        Ask(Language_Key.Team_KickOutTitle, UtilsString.LanguageText(Language_Key.Team_KickOut_Desc, member.UserName), () => KickPlayer(member));
    }

    /// <summary>
    /// The player's own entry from the loaded list. When he is not in it, before the list has come
    /// or in another team, his role is taken from the agent: 2 for president, 3 for manager,
    /// otherwise 4.
    /// </summary>
    private Player Me() => players.FirstOrDefault(p => p.UserId == GuildHandler.Instance.userId) ?? new Player { Role = (uint)(VHGuildAgent.isPresident() ? 2 : VHGuildAgent.isManager() ? 3 : 4) };

    private static void Ask(Language_Key title, string text, Action yes) =>
        UIManager.Instance.OpenUI<TeamSecondConfirmPanel>(new TeamSecondConfirmPanelData(UtilsString.LanguageText(title), text, yes, false));

    /// <summary>
    /// The common course of promoting, demoting and removing: show the mark, send the request, take
    /// the mark away, then either apply the change or show the error. The caller supplies the
    /// request in call and the change to the view in done, which runs only on success.
    /// </summary>
    private void MemberAction(Player player, Action<VHGuildAgent.VHCommonCallBack> call, Action done)
    {
        if (!Alive)
        {
            return;
        }
        SetLoading(true);
        call((ok, code, _) =>
        {
            // An answer that comes after closing changes nothing here; the next opening loads the
            // members anew.
            if (!Alive)
            {
                return;
            }
            SetLoading(false);
            if (ok)
            {
                done();
            }
            else
            {
                TeamTool.ShowErrorCodeTips(code);
            }
        });
    }

    /// <summary>
    /// Takes an object because it is also attached as a message listener; a payload that is not a
    /// Player is ignored.
    /// </summary>
    private void SetCo_Leader(object? payload)
    {
        if (payload is Player player)
        {
            MemberAction(player, cb => VHGuildAgent.addGuildManager(player, cb), () => SetRole(player.UserId, 3));
        }
    }

    private void CancelCo_Leader(object? payload)
    {
        if (payload is Player player)
        {
            MemberAction(player, cb => VHGuildAgent.delGuildManager(player, cb), () => SetRole(player.UserId, 4));
        }
    }

    /// <summary>
    /// Updates the member's record and the row in place. The list is not sorted again, as its order
    /// depends on level, feathers and helps and not on the role.
    /// </summary>
    private void SetRole(string userId, uint role)
    {
        if (players.FirstOrDefault(p => p.UserId == userId) is { } member)
        {
            member.Role = role;
        }
        if (rows.TryGetValue(userId, out var row))
        {
            HudLook.SetText(row, "Role", RoleText(role));
            // The level stands after the role text, or in its place for a plain member.
            if (row.Find("Level")?.GetComponent<RectTransform>() is { } level)
            {
                // Only the horizontal position changes; LevelAt gives the same place MemberRow
                // would use for this role.
                level.AnchoredPosition = level.AnchoredPosition with { X = LevelAt(role) };
            }
        }
    }

    private void KickPlayer(object? payload)
    {
        if (payload is not Player player)
        {
            return;
        }
        MemberAction(player, cb => VHGuildAgent.kickoutFromGuild(player, cb), () =>
        {
            players.RemoveAll(p => p.UserId == player.UserId);
            // Taken out of the dictionary before it shrinks, so no later change or entrance picks
            // up a row that is on its way out.
            if (rows.Remove(player.UserId, out var row))
            {
                Hide(row);
            }
        });
    }

    /// <summary>
    /// Answers the message TeamEditPanel sends after a save and redraws from the stored record of
    /// the own team, without a new request.
    /// </summary>
    private void ChangeTeamInfo()
    {
        if (isOwnTeam && Alive && VHGuildAgent.getMyGuild() is { } mine)
        {
            guildInfo = mine;
            // DrawTeam calls Loaded, which raises this to 3 and so passes over the step for
            // exactly 2: the members do not make their entrance again.
            loadCount = 2;
            DrawTeam();
        }
    }

    /// <summary>
    /// Moves the player straight from his team to the target in one request. It is reached from the
    /// answer to ChangeTeamPanel as well as by message.
    /// </summary>
    private void ChangeTeam(object? payload)
    {
        if (payload is not GuildInfo target || !Alive)
        {
            return;
        }
        SetLoading(true);
        VHGuildAgent.migrateGuild(target.Id, (ok, code, _) =>
        {
            if (Alive)
            {
                SetLoading(false);
            }
            // Outside the Alive check, so a refused change is reported even when the panel has
            // been closed meanwhile.
            if (!ok)
            {
                TeamTool.ShowErrorCodeTips(code);
                return;
            }
            if (Alive)
            {
                UIManager.Instance.CloseUI(this);
            }
            TypeEventSystem.Send<EventType.GoShopUI>();
            // The chat connection is closed before LeftTeam, whose message then finds listeners
            // with the former team's connection already ended.
            if (VHGuildAgent.isConnected())
            {
                VHGuildAgent.closeConnection();
            }
            LeftTeam();
        });
    }

    /// <summary>What leaving a team forgets: the team treasure and the team contests' state.</summary>
    public static void LeftTeam()
    {
        TeamTreasureDataMgr.Instance.ClearData();
        TeamContests.Left();
        TeamBattleDataMgr.Instance.QuitThisTimeRace();
        // Sent last, so that whoever listens already finds the former team's data cleared.
        ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
    }

    /// <summary>
    /// Three outcomes: a player with a team is asked about changing it, one without a team either
    /// joins at once or leaves an application that waits for an answer.
    /// </summary>
    public void OnClick_Join()
    {
        if (guildInfo is not { } info)
        {
            return;
        }
        if (VHGuildAgent.isGuildMember())
        {
            // A change of team asks first, showing both teams. The panel may stand over another page than the team
            // page, where the team events wait, so the answer acts here directly.
            UIManager.Instance.OpenUI<ChangeTeamPanel>(new ChangeTeamPanelData(info, () => ChangeTeam(info)));
            return;
        }
        // A request is still running, so another tap must not send a second application.
        if (loading)
        {
            return;
        }
        SetLoading(true);
        VHGuildAgent.apply2JoinGuild(info.Id, TeamTool.GetMyExtentMsgStr(), (ok, code, _) =>
        {
            // Read once before closing, because Alive turns false with CloseUI below and the error
            // tip would then be left out.
            var alive = Alive;
            if (alive)
            {
                SetLoading(false);
                UIManager.Instance.CloseUI(this);
            }
            if (!ok)
            {
                if (alive)
                {
                    TeamTool.ShowErrorCodeTips(code);
                }
                return;
            }
            // Logged for every accepted request, whether it joined at once or only left an
            // application.
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "team_join" });
            // The player is already a member, so the team's record is fetched and stored first,
            // and only then is the change announced.
            if (code == GuildHandler.JoinedAtOnceCode)
            {
                VHGuildAgent.getGuildInfo(info.Id, (gOk, _, _, joined) =>
                {
                    if (gOk && joined != null)
                    {
                        VHGuildAgent.setMyGuild(joined);
                    }
                    // Announced even when the record could not be fetched, since the player has
                    // joined all the same.
                    ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
                    // Skipped when the main window already stands at index 3. With no main window
                    // the value is null, which also differs from 3, so the event is sent.
                    if (MainWindow.Instance?.selecId != 3)
                    {
                        TypeEventSystem.Send<EventType.GoShopUI>();
                    }
                });
                return;
            }
            // From here the application is only pending: it is counted, the team's id is
            // remembered, and listeners hear which team was applied to.
            TeamDataMgr.Instance.applyCount++;
            JoinTeam.applyDict.Add(info.Id);
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Join_Tip_Wait));
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ApplyJoinGuild, info);
        });
    }

    public void OnClick_EditorGuild()
    {
        if (guildInfo is { } info)
        {
            UIManager.Instance.OpenUI<TeamEditPanel>(new TeamEditPanelData(info));
        }
    }

    public void OnClick_QuitGuild()
    {
        if (loading)
        {
            return;
        }
        UIManager.Instance.OpenUI<TeamSecondConfirmPanel>(new TeamSecondConfirmPanelData(
            UtilsString.LanguageText(Language_Key.Team_LeaveTitle), UtilsString.LanguageText(Language_Key.Team_Leave_Desc), Quit, true));
    }

    private void Quit()
    {
        // Runs as the answer to the confirmation, by which time the panel beneath may be closed;
        // leaving the team goes on regardless.
        if (Alive)
        {
            SetLoading(true);
        }
        QKGuildMgr.Instance.QuitGuild(ok =>
        {
            // The panel closes whether or not the team was left; a failure then only shows the tip
            // and keeps the connection and the team's data.
            if (Alive)
            {
                SetLoading(false);
                UIManager.Instance.CloseUI(this);
            }
            if (!ok)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
                return;
            }
            // As in ChangeTeam, the connection is closed first, then the team's data is cleared
            // and the change announced.
            if (VHGuildAgent.isConnected())
            {
                VHGuildAgent.closeConnection();
            }
            LeftTeam();
            if (MainWindow.Instance?.selecId != 3)
            {
                TypeEventSystem.Send<EventType.GoShopUI>();
            }
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "team_exit" });
        });
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>
    /// A mate's last login as a manager reads it ("Last online 3h ago"); none for the player himself, for the other
    /// members, or before the server's time is known.
    /// </summary>
    public static string? LastLoginText(Player member, bool manager, long now)
    {
        if (!manager || now < 1 || member.UserId == GuildHandler.Instance.userId || member.LoginTime == 0)
        {
            return null;
        }
        // LoginTime is divided by 1000 to match now, which is in seconds. A LoginTime of 5,000,000
        // with now at 15,800 gives 15,800 - 5,000 = 10,800 seconds, three hours. A login later
        // than now counts as 0 rather than negative.
        var since = Math.Max(0, now - (long)(member.LoginTime / 1000));
        return UtilsString.LanguageText(Language_Key.TeamInfo_LastOnline) + " " + UtilsString.LanguageText(Language_Key.Team_TimeInfo_ago, UtilsTime.GetTimeStr1(since));
    }

    /// <summary>A member's row opens his actions beside his place, unless a player's profile is already open over it.</summary>
    public static void OnClick_Member(Player who, SceneObject row)
    {
        if (row.IsDestroyed || UIManager.Instance.IsOpen<OtherProfilePanel>())
        {
            return;
        }
        // The tips open at the portrait, or at the row itself when it has none.
        var at = (row.Find("Head") ?? row).Transform.Position;
        // Two parents up from a row is the list's viewport, whose local position goes along with
        // the call. Without a tips object nothing opens.
        TeamTool.teamTips?.Show(who, row, at, new Vector2(0, 40), row.Parent?.Parent?.Transform.LocalPosition ?? Vector3.Zero);
    }

    /// <summary>The own row's tint: it stands out among the mates'.</summary>
    public static readonly Color OwnRow = Color.FromHex("#FFE9B0");

    /// <summary>A member's place from 1: the first three wear their medal; the own row is tinted.</summary>
    public static void ShowMemberPlace(SceneObject row, int rank, bool mine)
    {
        meta.rankings.Item_RankBase.ShowPlaceAt(row, "", rank);
        row.GetComponent<Image>()?.Color = mine ? OwnRow : Color.White;
    }

    /// <summary>
    /// After a role text the level starts at 200 + 165 = 365, just clear of the role label's width
    /// of 160; a plain member's level starts at 200, where the role would stand.
    /// </summary>
    private static float LevelAt(uint role) => TextsAt + (role is 2 or 3 ? 165 : 0);

    /// <summary>A removed member's row shrinks away before it goes.</summary>
    public const float HideSeconds = 0.25f;

    public static void Hide(SceneObject row)
    {
        // Ends tweens still running on the row, such as an unfinished entrance, so that they do
        // not work against the shrinking.
        Tweens.Kill(row.Transform);
        row.Transform.TweenScale(0f, HideSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // The row may have been destroyed during the animation, for example by a new opening
            // of the panel.
            if (!row.IsDestroyed)
            {
                row.Destroy();
            }
        });
    }

    /// <summary>A member's portrait with his frame and badge, and his name in its colours (the own row's come from the local record).</summary>
    public static void ShowMemberHead(SceneObject row, Player member, Guild_PlayerExtenInfo ext)
    {
        if (row.Find("Head")?.GetComponent<HeadPortrait>() is not { } head)
        {
            return;
        }
        // A member without an icon gets portrait 1.
        head.UpdateUI(string.IsNullOrEmpty(member.UserIcon) ? "1" : member.UserIcon);
        head.UpdateFrameUI(ext.headFrameId);
        head.SetBadge(ext.badgeId);
        // Held to 0 to 3, so an index outside that range in a member's data still gives one of the
        // four name styles.
        row.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(Math.Clamp(ext.nameIndex, 0, 3));
    }

    /// <summary>Left of the texts: the place's medal and number, then the portrait.</summary>
    private const float TextsAt = 200;

    /// <summary>
    /// Builds one row from values already decided by LoadMembers. With a last login the row is
    /// taller and its contents move up to make room for the extra line at the bottom. The names
    /// Role, Level, Head, Name, Btn_Role and Btn_Kick are looked up elsewhere in this class and
    /// must stay as they are.
    /// </summary>
    private static Node MemberRow(Player member, Guild_PlayerExtenInfo ext, bool mayRole, bool mayKick, string? lastLogin, bool helps) => new("Item_TeamPlayerInfo")
    {
        // Tall enough for the two member actions stacked at a finger's size.
        Size = new Vector2(780, lastLogin == null ? 200 : 240),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = 1f }, new LayoutElement { PreferredHeight = lastLogin == null ? 130 : 170 } },
        Children =
        {
            meta.rankings.Item_RankBase.MedalNode(64).With(n => n.Position = new Vector2(50, lastLogin == null ? 0 : 20)),
            HudLook.Value("Place", new Vector2(80, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(50, lastLogin == null ? 0 : 20); }),
            HeadPortrait.Template("Head", 84, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(145, lastLogin == null ? 0 : 20); }),
            // The leader wears a crown on his portrait's corner.
            new Node("President")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(178, lastLogin == null ? 36 : 56),
                Size = new Vector2(40, 40),
                Rotation = -20,
                Active = member.Role == 2,
                Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, RaycastTarget = false } },
            },
            Look.Label("Name", string.IsNullOrEmpty(member.UserName) ? " " : member.UserName, Look.BodySize, Look.Text, bold: true, TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(TextsAt, lastLogin == null ? 58 : 78);
                n.Size = new Vector2(340, 56);
                var l = n.Components.OfType<Label>().First();
                // Names are typed by players: with rich text off, markup in a name shows as plain
                // characters. Auto size shrinks a long name down to the small size to fit its 340.
                l.RichText = false;
                l.AutoSize = true;
                l.FontSizeMin = Look.SmallSize;
                l.FontSizeMax = Look.BodySize;
                n.Components.Add(PassportNameTMPSmooth.OnLight());
            }),
            Look.Label("Role", RoleText(member.Role), Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(TextsAt, lastLogin == null ? 0 : 24);
                n.Size = new Vector2(160, 66);
            }),
            Look.Label("Level", UtilsString.LanguageText(Language_Key.Home_level) + " " + member.Level.ToString(CultureInfo.InvariantCulture), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                // Uses LevelAt as SetRole does, so a row changed in place looks the same as one
                // newly built.
                n.Position = new Vector2(LevelAt(member.Role), lastLogin == null ? 0 : 24);
                n.Size = new Vector2(175, 66);
            }),
            Look.Label("Helps", UtilsString.LanguageText(Language_Key.TeamInfo_Helps) + " " + member.Help.ToString(CultureInfo.InvariantCulture), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(TextsAt, lastLogin == null ? -58 : -32);
                // From 200 the label ends at 370, just before the feather pill, which starts at
                // 200 + 175 = 375.
                n.Size = new Vector2(170, 66);
                n.Active = helps;
            }),
            // Feathers count once every level is passed.
            new Node("Feather")
            {
                Anchor = new Vector2(0, 0.5f),
                Pivot = new Vector2(0, 0.5f),
                Position = new Vector2(TextsAt + 175, lastLogin == null ? -58 : -32),
                Size = new Vector2(150, 44),
                Active = ext.featherCount >= 1 && member.Level >= TopLevel(),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(36, 36), Components = { new Image { Sprite = GameIcons.Sprite("ranking"), PreserveAspect = true, RaycastTarget = false } } },
                    Look.Label("Count", ext.featherCount.ToString(CultureInfo.InvariantCulture), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(48, 0); n.Size = new Vector2(96, 40); }),
                },
            },
            Look.Label("LastLogin", lastLogin ?? " ", Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(TextsAt, -86);
                n.Size = new Vector2(340, 66);
                n.Active = lastLogin != null;
            }),
            HudLook.Button("Btn_Role", member.Role == 3 ? Language_Key.Team_Btn_DemoteCo : Language_Key.Team_Btn_MakeCo, ButtonKind.Neutral, new Vector2(220, 88), Look.SmallSize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                // With a height of 88 the two action buttons, at 48 above and 48 below the middle,
                // leave a gap of 8 between them.
                n.Position = new Vector2(-120, 48);
                n.Active = mayRole;
            }),
            HudLook.Button("Btn_Kick", Language_Key.Team_Btn_Kick, ButtonKind.Neutral, new Vector2(220, 88), Look.SmallSize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-120, -48);
                n.Active = mayKick;
            }),
        },
    };

    /// <summary>
    /// One titled value of the team block. Within the width of 360 the title covers -180 to 20 and
    /// the value 20 to 180, so they meet without overlapping. The source name is bound to the
    /// value's label.
    /// </summary>
    private static Node Stat(string name, Language_Key title, float x, float y, string source) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(x, y),
        Size = new Vector2(360, 56),
        Children =
        {
            HudLook.Text("Title", title, new Vector2(200, 56), Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-80, 0)),
            HudLook.Value("Value", new Vector2(160, 56), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Position = new Vector2(100, 0); n.Components.Add(BoundValue.To(source)); }),
        },
    };

    private static Node Template()
    {
        // The names given here are the ones TeamBlock, ListPath and ButtonsPath spell out, so
        // renaming a node means changing its path too.
        var root = TeamViews.Panel(ViewAddress, Language_Key.Team_TeamInfoTitle, new Vector2(900, 1560), out var content, 16);
        content.Children.AddRange(
        [
            new Node("GuildInfoContent")
            {
                Size = new Vector2(800, 420),
                Children =
                {
                    TeamViews.Badge("Badge", "1", 140).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(90, -80); }),
                    HudLook.Value("Name", new Vector2(600, 70), Look.HeadingSize, Look.Text, align: TextAnchor.MiddleLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 1);
                        n.Pivot = new Vector2(0, 0.5f);
                        n.Position = new Vector2(180, -50);
                        var l = n.Components.OfType<Label>().First();
                        l.RichText = false;
                        l.AutoSize = true;
                        l.FontSizeMin = Look.BodySize;
                        l.FontSizeMax = Look.HeadingSize;
                        n.Components.Add(BoundValue.To("team.name"));
                    }),
                    HudLook.Value("Desc", new Vector2(600, 80), Look.SmallSize, Look.TextMuted, bold: false, align: TextAnchor.UpperLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 1);
                        n.Pivot = new Vector2(0, 0.5f);
                        n.Position = new Vector2(180, -125);
                        var l = n.Components.OfType<Label>().First();
                        // The description is also typed by players, so markup stays plain text,
                        // and it wraps over several lines instead of shrinking.
                        l.RichText = false;
                        l.Wrap = true;
                        // Marked as allowed to be empty, because a team can be saved without a
                        // description.
                        n.Components.Add(BoundValue.To("team.description", mayBeEmpty: true));
                    }),
                    Stat("Count", Language_Key.TeamInfo_Capacity, -200, -40, "team.members"),
                    Stat("Score", Language_Key.TeamInfo_TeamScore, 200, -40, "team.score"),
                    Stat("Level", Language_Key.TeamInfo_RequiredLevel, -200, -110, "team.level"),
                    Stat("Type", Language_Key.TeamInfo_TeamType, 200, -110, "team.type"),
                    Stat("Activity", Language_Key.TeamInfo_Activity, -200, -180, "team.activity"),
                },
            },
            Look.ScrollList("Members", new Vector2(800, 760), 10),
            LoadingMark.Template("Loading", 120, Look.TitleDefault),
            HudLook.Row("Btns", new Vector2(800, 130), 40,
                HudLook.Button("Btn_Leave", Language_Key.Team_Btn_Leave, ButtonKind.Neutral, new Vector2(300, 120)),
                HudLook.Button("Btn_Edit", Language_Key.Team_Btn_Edit, ButtonKind.Neutral, new Vector2(300, 120)),
                HudLook.Button("Btn_Join", Language_Key.Team_Btn_Join, ButtonKind.Go, new Vector2(300, 120))),
        ]);
        // As tall as its rows (while the team service answers, only its loading mark).
        HudLook.FitBody(root, 300, keepTop: false);
        return root;
    }
}
