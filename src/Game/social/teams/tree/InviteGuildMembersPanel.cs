using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using QKGame;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// Who the player may pair with for the tree-chopping: invitations received (team chat and friends) first, to
/// accept or refuse, then friends and team members without a pair, to invite. An invite-all asks the whole team
/// once a cycle. The list keeps its loading line until both lists are in.
/// </summary>
public sealed class InviteGuildMembersPanel : BasePanel
{
    public const string ViewAddress = "InviteGuildMembersPanel";
    public const int Rows = 8;
    public const int FullPairCode = 858;
    private const string C = "Root/Panel/Body/Content/";

    private readonly List<SceneObject> rows = [];
    public List<NotInTeamInfo> guildList = [];
    public List<FdMsgInfo> fdMsgInfos = [];
    public readonly List<VHTeamMessage> invitations = [];
    public static readonly Dictionary<VHTeamMessage, FdMsgInfo> fdMsgInfoDict = new(ReferenceEqualityComparer.Instance);
    private int answers;
    private bool joining;
    /// <summary>A row shrinks away before the list moves on: taps wait for it.</summary>
    public bool isMoving;
    private int moveLife;
    /// <summary>One place of the list: a row and the gap under it.</summary>
    public const float RowStep = 126f;
    public const float ShrinkSeconds = 0.15f;
    public const float SlideSeconds = 0.5f;
    public const float GrowDelay = 0.2f;
    public const float GrowSeconds = 0.25f;

    /// <summary>"loading" until both lists came, then "list".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>The team window's chat messages, where team-chat invitations are; tests put their own in.</summary>
    public static Func<IReadOnlyList<VHMessage>> ChatMessages { get; set; } = static () =>
        VHGuildAgent.isConnected() && MainTeamsPanel.instance?.teamsPanel is { } t ? t.VHMessages : [];

    static InviteGuildMembersPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        for (var i = 0; i < Rows; i++)
        {
            var at = i;
            if (o.Find(C + "List/Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row)
            {
                rows.Add(row);
                HudLook.OnClick(row, "Content/Invite", () => OnClick_Invite(at));
                HudLook.OnClick(row, "Content/Sent", () => Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.TeamEvent_Sent_SentTip)));
                HudLook.OnClick(row, "Content/Yes", () => OnClick_Yes(at));
                HudLook.OnClick(row, "Content/No", () => OnClick_No(at));
            }
        }
        HudLook.OnClick(o, C + "InviteAll", OnClick_SendInvitationToTeam);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        fdMsgInfoDict.Clear();
        invitations.Clear();
        guildList = [];
        fdMsgInfos = [];
        answers = 0;
        moveLife++;
        isMoving = false;
        State = "loading";
        var data = GuildTeamingDataMgr.Instance;
        var guild = VHGuildAgent.getMyGuild()?.Id;
        if (gameObject?.Find(C + "InviteAll")?.GetComponent<Image>() is { } all)
        {
            UtilsUI.SetGrey(all, !string.IsNullOrEmpty(guild) && data.sendInvitationToTeam == guild);
        }
        Draw();
        if (string.IsNullOrEmpty(guild) || GuildTeamingDataMgr.qKOPSItem is not { } item)
        {
            return;
        }
        VHGuildAgent.GetInvitingTeamToFriendList((ok, code, msg, list) =>
        {
            if (ok && IsOpen)
            {
                fdMsgInfos = list?.ToList() ?? [];
                Answered();
            }
        });
        VHGuildAgent.GetAllNotInTeamList(guild, GuildTeamingDataMgr.ActivityId, item.GetOutsideEndTime(), (ok, code, msg, list) =>
        {
            if (ok && IsOpen)
            {
                guildList = list?.ToList() ?? [];
                Answered();
            }
        });
    }

    private void Answered()
    {
        if (++answers == 2)
        {
            UpdateUI();
        }
    }

    public int GetFriendCount() => guildList.Count(g => g.InfoType == NotInTeamInfo.Friend);

    /// <summary>Invitations first (team chat, then friends' ones from other senders), then the players to invite.</summary>
    public void UpdateUI()
    {
        var myId = GuildTeamingDataMgr.MyId();
        invitations.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in ChatMessages())
        {
            if (m is VHTeamMessage team && m.msgType == MessageType.TEAM_REQUEST && m.fid is { Length: > 0 } from && from != myId && seen.Add(from))
            {
                invitations.Add(team);
            }
        }
        foreach (var info in fdMsgInfos)
        {
            var message = new VHTeamMessage();
            message.ParseJsonContent(info.Content);
            message.ParseExtentInfo();
            message.fid = info.FriendId;
            if (info.FriendId != myId && !invitations.Any(i => i.fid == info.FriendId))
            {
                fdMsgInfoDict[message] = info;
                invitations.Insert(0, message);
            }
        }
        guildList = Order(guildList, GuildTeamingDataMgr.Instance.invitedIds, myId, seen);
        State = "list";
        Draw();
    }

    /// <summary>
    /// The players to invite: never the player or a sender of a team-chat invitation; the not yet invited by
    /// their whole score ascending, then the invited in the order they were asked; friends moved to the front.
    /// </summary>
    public static List<NotInTeamInfo> Order(IEnumerable<NotInTeamInfo> list, IReadOnlyList<string> invited, string myId, IReadOnlySet<string> senders)
    {
        var kept = list.Where(g => g.PlayerActivity.Uid != myId && !senders.Contains(g.PlayerActivity.Uid)).ToList();
        var sorted = kept.Where(g => !invited.Contains(g.PlayerActivity.Uid)).OrderBy(g => g.PlayerActivity.Score)
            .Concat(kept.Where(g => invited.Contains(g.PlayerActivity.Uid)).OrderBy(g => IndexOf(invited, g.PlayerActivity.Uid)))
            .ToList();
        for (var i = 1; i < sorted.Count; i++)
        {
            if (sorted[i].InfoType == NotInTeamInfo.Friend)
            {
                var friend = sorted[i];
                sorted.RemoveAt(i);
                sorted.Insert(0, friend);
            }
        }
        return sorted;
    }

    private static int IndexOf(IReadOnlyList<string> list, string id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == id)
            {
                return i;
            }
        }
        return -1;
    }

    private void Draw()
    {
        var o = gameObject;
        HudLook.SetActive(o, C + "Status", State == "loading");
        HudLook.SetText(o, C + "Status", UtilsString.LanguageText(Language_Key.Expert_BoardLoading));
        var invited = GuildTeamingDataMgr.Instance.invitedIds;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i].Find("Content") ?? rows[i];
            var shown = State == "list" && i < invitations.Count + guildList.Count;
            rows[i].SetActive(shown);
            Settle(row);
            if (!shown)
            {
                continue;
            }
            var isInvitation = i < invitations.Count;
            if (isInvitation)
            {
                var look = TeamTool.ReadExtentMsg(invitations[i].ExtentInfo);
                HudLook.SetText(row, "Name", GuildTeamingRankingBoard.Cut(look.name));
                TeamViews.ShowHead(row, "Head", look.headIconId.ToString(CultureInfo.InvariantCulture), look.headFramId, look.badgeId);
                HudLook.SetText(row, "Kind", invitations[i].SendType == 1
                    ? UtilsString.LanguageText(Language_Key.TeamEvent_SentTeam)
                    : UtilsString.LanguageText(Language_Key.TeamEvent_SentYou, GuildTeamingRankingBoard.Cut(look.name)));
            }
            else
            {
                var p = guildList[i - invitations.Count].PlayerActivity;
                HudLook.SetText(row, "Name", GuildTeamingRankingBoard.Cut(p.Name));
                TeamViews.ShowHead(row, "Head", p.Icon, p.Extents, p.Uid);
                HudLook.SetText(row, "Kind", string.Empty);
            }
            var sent = !isInvitation && invited.Contains(guildList[i - invitations.Count].PlayerActivity.Uid);
            HudLook.SetActive(row, "Invite", !isInvitation && !sent);
            HudLook.SetActive(row, "Sent", sent);
            HudLook.SetActive(row, "Yes", isInvitation);
            HudLook.SetActive(row, "No", isInvitation);
        }
    }

    private NotInTeamInfo? PlayerAt(int row) => row >= invitations.Count && row - invitations.Count < guildList.Count ? guildList[row - invitations.Count] : null;

    private static TeamingInvite Invite() => new(GuildTeamingDataMgr.PairSize, GuildTeamingDataMgr.ActivityId, GuildTeamingDataMgr.qKOPSItem?.GetOutsideEndTime() ?? 0,
        GuildTeamingDataMgr.Instance.teamId, TeamTool.GetMyExtentMsgJson());

    private readonly record struct TeamingInvite(int Count, string Activity, long End, string Team, string Look);

    private SceneObject? ContentOf(int row) => row >= 0 && row < rows.Count ? rows[row].Find("Content") : null;

    private static void Settle(SceneObject content)
    {
        Tweens.Kill(content.Transform);
        content.Transform.LocalScale = Vector3.One;
        content.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// A row leaves: its content shrinks, then the list is drawn anew with the rows from its place up to
    /// <paramref name="end"/> (exclusive) sliding up one place; a row arriving at <paramref name="grown"/> grows in.
    /// </summary>
    private void MoveRows(int row, int end, int grown)
    {
        isMoving = true;
        var at = ++moveLife;
        var leaving = ContentOf(row);
        if (leaving == null)
        {
            isMoving = false;
            Draw();
            return;
        }
        Tweens.Kill(leaving.Transform);
        leaving.Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (at != moveLife || !IsOpen)
            {
                return;
            }
            isMoving = false;
            Draw();
            for (var k = row; k < end; k++)
            {
                if (k != grown && ContentOf(k) is { } moved)
                {
                    // It showed one place lower: it slides up to its new place.
                    moved.Transform.LocalPosition = new Vector3(0, -RowStep, 0);
                    moved.Transform.TweenLocalMoveY(0f, SlideSeconds).SetEase(Ease.OutCubic);
                }
            }
            if (ContentOf(grown) is { } arrived)
            {
                arrived.Transform.LocalScale = new Vector3(0, 0, 1);
                Tweens.DelayedCall(GrowDelay, () =>
                {
                    if (at == moveLife && !arrived.IsDestroyed)
                    {
                        arrived.Transform.TweenScale(1f, GrowSeconds).SetEase(Ease.OutQuad);
                    }
                });
            }
        });
    }

    /// <summary>Invites one member or friend while the chat is up; the row moves to the end of its block, sent.</summary>
    public void OnClick_Invite(int row)
    {
        if (isMoving || !VHGuildAgent.isConnected() || PlayerAt(row) is not { } entry)
        {
            return;
        }
        var v = Invite();
        var uid = entry.PlayerActivity.Uid;
        if (entry.InfoType == NotInTeamInfo.Guild)
        {
            VHGuildAgent.InvitingTeamToOne(uid, v.Count, v.Activity, v.End, v.Team, v.Look);
        }
        else
        {
            VHGuildAgent.InvitingTeamToOneFriend(uid, v.Count, v.Activity, v.End, v.Team, v.Look, null);
        }
        var data = GuildTeamingDataMgr.Instance;
        if (!data.invitedIds.Contains(uid))
        {
            data.invitedIds.Add(uid);
        }
        guildList.Remove(entry);
        var to = entry.InfoType == NotInTeamInfo.Friend ? GetFriendCount() : guildList.Count;
        guildList.Insert(to, entry);
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "logging_invite" });
        // The invited player goes to the end of his block, sent; the rows between move up to fill his place.
        var end = invitations.Count + to + 1;
        MoveRows(row, end, end - 1);
    }

    /// <summary>Accepts an invitation; a full pair drops it with its tip, another refusal leaves it.</summary>
    public void OnClick_Yes(int row)
    {
        if (joining || isMoving || row >= invitations.Count)
        {
            return;
        }
        var message = invitations[row];
        joining = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        VHCommonCallBack answer = (ok, code, msg) =>
        {
            joining = false;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            if (ok)
            {
                var data = GuildTeamingDataMgr.Instance;
                data.teamId = message.TeamId ?? string.Empty;
                data.FetchTeamPlayerList(found =>
                {
                    if (found)
                    {
                        ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessAllTeamingMessages, null);
                    }
                });
                return;
            }
            if (code == FullPairCode)
            {
                OnClick_No(invitations.IndexOf(message));
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.TeamEvent_Sent_EventFullTip));
            }
        };
        if (fdMsgInfoDict.TryGetValue(message, out var friend))
        {
            VHGuildAgent.JoinTeamActivity(friend, GuildHandler.Instance.userId, answer);
        }
        else
        {
            VHGuildAgent.JoinTeamActivity(message, GuildHandler.Instance.userId, answer);
        }
    }

    public void OnClick_No(int row)
    {
        if (isMoving || row < 0 || row >= invitations.Count)
        {
            return;
        }
        var message = invitations[row];
        invitations.RemoveAt(row);
        if (fdMsgInfoDict.Remove(message, out var friend))
        {
            VHGuildAgent.FriendMsgHandle([friend.Id], 3, null);
        }
        else
        {
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessMessagesAndDel, message);
        }
        // Every row below moves up one place.
        MoveRows(row, invitations.Count + guildList.Count, -1);
    }

    /// <summary>One open invitation to the whole team per cycle: it goes from the team window.</summary>
    public void OnClick_SendInvitationToTeam()
    {
        var data = GuildTeamingDataMgr.Instance;
        if (data.teamId.Length == 0)
        {
            return;
        }
        var guild = VHGuildAgent.getMyGuild()?.Id;
        if (!string.IsNullOrEmpty(guild) && data.sendInvitationToTeam == guild)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.TeamEvent_Sent_SentTip));
            return;
        }
        UIManager.Instance.CloseAllPanel();
        // Closing all panels may have closed the activity window already; closing a closed one logs an error.
        if (UIManager.Instance.IsOpen<GuildTeamingActivitPanel>())
        {
            UIManager.Instance.CloseUI<GuildTeamingActivitPanel>();
        }
        TypeEventSystem.Send<EventType.GoShopUI>();
        MainExplorePanel.ClearPassLevelActions();
        if (VHGuildAgent.isConnected())
        {
            var v = Invite();
            VHGuildAgent.InvitingTeamToAll(v.Count, v.Activity, v.End, v.Team, v.Look);
            // Marked once the team's guild took it, so the button greys for this cycle.
            data.sendInvitationToTeam = guild ?? string.Empty;
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "logging_invite" });
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Logging_InviteTeammates, new Vector2(960, 1500), out var content);
        var list = new Node("List")
        {
            Size = new Vector2(860, 1010),
            Components = { new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows; i++)
        {
            list.Children.Add(Row("Row" + i.ToString(CultureInfo.InvariantCulture)).With(r => r.Active = false));
        }
        content.Children.Add(HudLook.Value("Status", new Vector2(760, 80), Look.BodySize, Look.TextMuted, bold: false));
        content.Children.Add(list);
        content.Children.Add(HudLook.Button("InviteAll", Language_Key.TeamEvent_Logging_InviteTeammates, ButtonKind.Go, new Vector2(520, 150)));
        return root;
    }

    private static Node Row(string name) => new(name)
    {
        Size = new Vector2(840, 116),
        // The content shrinks, grows and slides inside the row's place in the list.
        Children = { RowContent() },
    };

    private static Node RowContent() => new("Content")
    {
        Stretch = 0,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            TeamViews.Head("Head", 88, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(66, 0); }),
            HudLook.Value("Name", new Vector2(330, 60), Look.BodySize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(290, 14); }),
            HudLook.Value("Kind", new Vector2(330, 40), Look.SmallSize, Look.TextMuted, bold: false, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(290, -32);
                // It holds the sender's name: markup in a name is text, and a long name shrinks the line.
                var kind = n.Components.OfType<Label>().First();
                kind.RichText = false;
                kind.FontSizeMin = 18;
            }),
            HudLook.Button("Invite", Language_Key.TeamEvent_Logging_InviteTeammates, ButtonKind.Go, new Vector2(280, 96), Look.SmallSize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-160, 0); }),
            HudLook.Button("Sent", Language_Key.TeamEvent_Sent, ButtonKind.Neutral, new Vector2(280, 96), Look.SmallSize).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-160, 0); }),
            HudLook.Button("Yes", Language_Key.Team_Btn_Join, ButtonKind.Go, new Vector2(150, 96), Look.SmallSize).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-255, 0); }),
            HudLook.Button("No", Language_Key.Team_Btn_No, ButtonKind.Neutral, new Vector2(150, 96), Look.SmallSize).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-90, 0); }),
        },
    };
}
