using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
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
    /// <summary>Where the rows and headings stand, in the list's scrolled content.</summary>
    public const string ListContent = C + "List/Viewport/Content/";

    private readonly List<SceneObject> rows = [];
    private SceneObject? listContent;
    public List<NotInTeamInfo> guildList = [];
    public List<FdMsgInfo> fdMsgInfos = [];
    public readonly List<VHTeamMessage> invitations = [];
    public static readonly Dictionary<VHTeamMessage, FdMsgInfo> fdMsgInfoDict = new(ReferenceEqualityComparer.Instance);
    private int answers;
    private bool joining;
    /// <summary>A row shrinks away before the list moves on: taps wait for it.</summary>
    public bool isMoving;
    private int moveLife;
    /// <summary>Counts the openings: an answer to an earlier one is dropped.</summary>
    private int openLife;
    /// <summary>One place of the list: a row and the gap under it.</summary>
    public const float RowStep = 126f;
    public const float RowHeight = 116f;
    /// <summary>The gap of the top block's heading, and of each heading below another block.</summary>
    public const float FirstGap = 100f;
    public const float BlockGap = 150f;
    /// <summary>A heading's middle stands this far above its block's first row.</summary>
    public const float TitleRise = 75f;
    public const float TitleHeight = 50f;
    /// <summary>Room above the top block, so its heading does not touch the panel's title.</summary>
    public const float ListTop = 24f;
    public const string InvitationsTitle = "InvitationsTitle";
    public const string FriendsTitle = "FriendsTitle";
    public const string SuggestionsTitle = "SuggestionsTitle";
    private static readonly string[] Titles = [InvitationsTitle, FriendsTitle, SuggestionsTitle];
    /// <summary>The headings' places from the list's top (down), as last laid out; none while hidden.</summary>
    public float? invitationsTitleY, friendTitleY, suggestionsTitleY;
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
        listContent = o.Find(ListContent.TrimEnd('/'));
        for (var i = 0; i < Rows; i++)
        {
            if (o.Find(ListContent + RowName(i)) is { } row)
            {
                Bind(row);
            }
        }
        HudLook.OnClick(o, C + "InviteAll", OnClick_SendInvitationToTeam);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    private static string RowName(int i) => "Row" + i.ToString(CultureInfo.InvariantCulture);

    private void Bind(SceneObject row)
    {
        var at = rows.Count;
        rows.Add(row);
        row.GetComponent<Item_InviteGuildMembers>()?.Bind(this, at);
    }

    /// <summary>A tap on a row's portrait shows that player's profile: the inviter's, or the player to invite.</summary>
    public void OnClick(int row)
    {
        var id = row < invitations.Count ? invitations[row].fid : PlayerAt(row)?.PlayerActivity.Uid;
        if (!isMoving && !string.IsNullOrEmpty(id))
        {
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(id));
        }
    }

    protected override void OnOpen()
    {
        fdMsgInfoDict.Clear();
        invitations.Clear();
        guildList = [];
        fdMsgInfos = [];
        answers = 0;
        moveLife++;
        var life = ++openLife;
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
            // Nothing to ask: the list shows its empty line rather than loading for ever.
            UpdateUI();
            return;
        }
        // A failed answer still ends the loading: it lists what came (a failed member request keeps the friends found).
        VHGuildAgent.GetInvitingTeamToFriendList((ok, code, msg, list) =>
        {
            if (IsOpen && life == openLife)
            {
                fdMsgInfos = ok ? list?.ToList() ?? [] : [];
                Answered();
            }
        });
        VHGuildAgent.GetAllNotInTeamList(guild, GuildTeamingDataMgr.ActivityId, item.GetOutsideEndTime(), (ok, code, msg, list) =>
        {
            if (IsOpen && life == openLife)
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

    /// <summary>
    /// Where the blocks stand: the gaps before rows (the top block's heading takes <see cref="FirstGap"/>, each
    /// heading below another block <see cref="BlockGap"/>), each heading's top (none for an empty block) and the
    /// content's height, all measured down from the list's top.
    /// </summary>
    public readonly record struct ListLayout(IReadOnlyList<(int Row, float Height)> Gaps, float? Invitations, float? Friends, float? Suggestions, float Height)
    {
        public float RowTop(int row)
        {
            var top = ListTop + (row * RowStep);
            foreach (var (at, height) in Gaps)
            {
                top += at <= row ? height : 0;
            }
            return top;
        }

        public float? Title(int block) => block switch { 0 => Invitations, 1 => Friends, _ => Suggestions };
    }

    public static ListLayout Lay(int invitations, int friends, int others)
    {
        var gaps = new List<(int Row, float Height)>();
        var firsts = new int?[3];
        foreach (var (block, count, first) in new[] { (0, invitations, 0), (1, friends, invitations), (2, others, invitations + friends) })
        {
            if (count > 0)
            {
                gaps.Add((first, gaps.Count == 0 ? FirstGap : BlockGap));
                firsts[block] = first;
            }
        }
        var layout = new ListLayout(gaps, null, null, null, 0);
        float? TitleTop(int? first) => first is { } f ? layout.RowTop(f) - TitleRise - (TitleHeight / 2) : null;
        return layout with
        {
            Invitations = TitleTop(firsts[0]),
            Friends = TitleTop(firsts[1]),
            Suggestions = TitleTop(firsts[2]),
            Height = layout.RowTop(invitations + friends + others),
        };
    }

    private ListLayout Current()
    {
        var friends = GetFriendCount();
        return State == "list" ? Lay(invitations.Count, friends, guildList.Count - friends) : Lay(0, 0, 0);
    }

    /// <summary>Puts a row or heading with its top <paramref name="top"/> below the list's top. Its pivot stays in its
    /// middle: the inner part it moves and scales sits at its parent's pivot when it rests.</summary>
    private static void PlaceAt(SceneObject? o, float top)
    {
        if (o?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = -top - (rect.SizeDelta.Y / 2) };
        }
    }

    private void Draw()
    {
        var o = gameObject;
        var total = State == "list" ? invitations.Count + guildList.Count : 0;
        HudLook.SetActive(o, C + "Status", State == "loading");
        HudLook.SetText(o, C + "Status", UtilsString.LanguageText(Language_Key.Start_Loading));
        // Nobody to list: a line in the list's middle instead of a blank list.
        HudLook.SetActive(o, C + "List/Empty", State == "list" && total == 0);
        var layout = Current();
        // The bar shows only when there is more than the list's window holds.
        HudLook.SetActive(o, C + "List/Scrollbar", layout.Height > (o?.Find(C + "List/Viewport")?.GetComponent<RectTransform>()?.Size.Y ?? 0));
        while (rows.Count < total && listContent != null)
        {
            Bind(Row(RowName(rows.Count)).Build(listContent, listContent.Scene));
        }
        for (var t = 0; t < Titles.Length; t++)
        {
            var title = listContent?.Find(Titles[t]);
            var top = layout.Title(t);
            title?.SetActive(top != null);
            if (title?.Find("Text") is { } text)
            {
                Settle(text);
            }
            PlaceAt(title, top ?? 0);
        }
        (invitationsTitleY, friendTitleY, suggestionsTitleY) = (layout.Invitations, layout.Friends, layout.Suggestions);
        if (listContent?.GetComponent<RectTransform>() is { } content)
        {
            content.SizeDelta = content.SizeDelta with { Y = layout.Height };
        }
        var invited = GuildTeamingDataMgr.Instance.invitedIds;
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < total;
            rows[i].SetActive(shown);
            Settle(rows[i].Find("Content") ?? rows[i]);
            if (!shown)
            {
                continue;
            }
            PlaceAt(rows[i], layout.RowTop(i));
            var item = rows[i].GetComponent<Item_InviteGuildMembers>();
            if (i < invitations.Count)
            {
                var look = Teams.Instance?.GetExtentMsg(invitations[i], invitations[i].ExtentInfo) ?? TeamTool.ReadExtentMsg(invitations[i].ExtentInfo);
                item?.Initialize(invitations[i], look);
            }
            else
            {
                var p = guildList[i - invitations.Count];
                item?.Initialize(p.PlayerActivity.Extents, p.PlayerActivity.Icon, p.PlayerActivity.Name, p.PlayerActivity.Uid, p.InfoType, invited.Contains(p.PlayerActivity.Uid));
            }
        }
    }

    private NotInTeamInfo? PlayerAt(int row) => row >= invitations.Count && row - invitations.Count < guildList.Count ? guildList[row - invitations.Count] : null;

    /// <summary>What row <paramref name="row"/> shows: its invitation or its player.</summary>
    private object? EntryAt(int row) => row < invitations.Count ? invitations[row] : PlayerAt(row);

    private static TeamingInvite Invite() => new(GuildTeamingDataMgr.PairSize, GuildTeamingDataMgr.ActivityId, GuildTeamingDataMgr.qKOPSItem?.GetOutsideEndTime() ?? 0,
        GuildTeamingDataMgr.Instance.teamId, TeamTool.GetMyExtentMsgStr());

    private readonly record struct TeamingInvite(int Count, string Activity, long End, string Team, string Look);

    /// <summary>Where each shown entry and heading stood before a change, to slide them from there.</summary>
    private sealed record Shown(Dictionary<object, float> Rows, float?[] Titles);

    private Shown Snapshot()
    {
        var layout = Current();
        var at = new Dictionary<object, float>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < invitations.Count + guildList.Count; i++)
        {
            at[EntryAt(i)!] = layout.RowTop(i);
        }
        return new Shown(at, [layout.Invitations, layout.Friends, layout.Suggestions]);
    }

    private SceneObject? ContentOf(int row) => row >= 0 && row < rows.Count ? rows[row].Find("Content") : null;

    private static void Settle(SceneObject content)
    {
        Tweens.Kill(content.Transform);
        content.Transform.LocalScale = Vector3.One;
        content.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Shows <paramref name="inner"/> where it stood before and slides it to its new place.</summary>
    private static void SlideFrom(SceneObject inner, float oldTop, float newTop)
    {
        if (oldTop == newTop)
        {
            return;
        }
        inner.Transform.LocalPosition = new Vector3(0, newTop - oldTop, 0);
        inner.Transform.TweenLocalMoveY(0f, SlideSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// A row leaves: its content shrinks, then the list is drawn anew and every row and heading slides from where
    /// it stood <paramref name="before"/> to its new place; the entry <paramref name="grown"/> grows in at its new
    /// place, and a heading whose block emptied shrinks away.
    /// </summary>
    private void MoveRows(int row, Shown before, object? grown)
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
            var layout = Current();
            for (var k = 0; k < invitations.Count + guildList.Count; k++)
            {
                var entry = EntryAt(k)!;
                if (ContentOf(k) is not { } content)
                {
                    continue;
                }
                if (ReferenceEquals(entry, grown))
                {
                    content.Transform.LocalScale = new Vector3(0, 0, 1);
                    Tweens.DelayedCall(GrowDelay, () =>
                    {
                        if (at == moveLife && !content.IsDestroyed)
                        {
                            content.Transform.TweenScale(1f, GrowSeconds).SetEase(Ease.OutQuad);
                        }
                    });
                }
                else if (before.Rows.TryGetValue(entry, out var old))
                {
                    SlideFrom(content, old, layout.RowTop(k));
                }
            }
            for (var t = 0; t < Titles.Length; t++)
            {
                if (listContent?.Find(Titles[t]) is not { } title || title.Find("Text") is not { } text || before.Titles[t] is not { } old)
                {
                    continue;
                }
                if (layout.Title(t) is { } now)
                {
                    SlideFrom(text, old, now);
                    continue;
                }
                // Its block emptied: the heading shrinks away where it stood.
                var block = t;
                title.SetActive(true);
                PlaceAt(title, old);
                text.Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
                {
                    if (at == moveLife && !title.IsDestroyed && Current().Title(block) == null)
                    {
                        title.SetActive(false);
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
        var before = Snapshot();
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
            // Kept at once: after a quit the row still shows sent, and the player is not asked twice.
            data.invitedIds.Add(uid);
            data.Save();
        }
        guildList.Remove(entry);
        var to = entry.InfoType == NotInTeamInfo.Friend ? GetFriendCount() : guildList.Count;
        guildList.Insert(to, entry);
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "logging_invite" });
        // The invited player goes to the end of his block, sent; the rows between move up to fill his place.
        MoveRows(row, before, entry);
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
                // Kept at once: the service has the player in this pair now, and a quit must not leave him in his old one.
                data.Save();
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
        var before = Snapshot();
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
        // Every row below moves up one place; with the last invitation its heading and gap go too.
        MoveRows(row, before, null);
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
        // The team window marks it once the chat confirms it sent, so a lost send can go again; tapped while the
        // chat connects again, it waits for the connection rather than being lost.
        data.SendInvitationToTeam();
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>How far below the content's top the loading line's middle stands, inside the list's first rows.</summary>
    public const float StatusDrop = 160;

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Logging_InviteTeammates, new Vector2(960, 1500), out var content);
        var list = Look.ScrollList("List", new Vector2(860, 1010));
        // Rows and headings are placed by the panel, which leaves the gaps between the blocks.
        var inner = list.Children[0].Children[0];
        inner.Components.Clear();
        inner.Children.Add(Title(InvitationsTitle, Language_Key.TeamEvent_Invite_Invitations));
        inner.Children.Add(Title(FriendsTitle, Language_Key.Friends_FriendsList_TabName));
        inner.Children.Add(Title(SuggestionsTitle, Language_Key.TeamEvent_Invite_Teammates));
        for (var i = 0; i < Rows; i++)
        {
            inner.Children.Add(Row(RowName(i)).With(r => r.Active = false));
        }
        list.Children.Add(HudLook.Text("Empty", Language_Key.TeamEvent_Invite_NoOne, new Vector2(760, 120), Look.BodySize, Look.TextMuted).With(n => n.Active = false));
        // The loading line stands over the list's top, out of the column: the list and the button keep their place when it goes.
        content.Children.Add(HudLook.Value("Status", new Vector2(760, 80), Look.BodySize, Look.TextMuted, bold: false).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -StatusDrop);
            n.Components.Add(new LayoutElement { IgnoreLayout = true });
        }));
        content.Children.Add(list);
        content.Children.Add(HudLook.Button("InviteAll", Language_Key.TeamEvent_Logging_InviteTeammates, ButtonKind.Go, new Vector2(520, 150)));
        return root;
    }

    /// <summary>
    /// A block's heading; its "Text" shrinks and slides inside the heading's place. Both pivot on their left end,
    /// so a heading that goes shrinks towards where its text starts.
    /// </summary>
    private static Node Title(string name, Language_Key key) => new(name)
    {
        Active = false,
        Anchor = new Vector2(0, 1),
        Pivot = new Vector2(0, 0.5f),
        Position = new Vector2(20, 0),
        Size = new Vector2(820, TitleHeight),
        Children = { HudLook.Text("Text", key, new Vector2(820, TitleHeight), Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); }) },
    };

    private static Node Row(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 1),
        Size = new Vector2(840, RowHeight),
        Components = { new Item_InviteGuildMembers() },
        // The content shrinks, grows and slides inside the row's place in the list.
        Children = { RowContent() },
    };

    private static Node RowContent() => new("Content")
    {
        Stretch = 0,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            TeamViews.Head("Head", 88).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(66, 0); }),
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
            HudLook.Button("Invite", Language_Key.TeamEvent_Invite, ButtonKind.Go, new Vector2(280, 96), Look.SmallSize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-160, 0); }),
            HudLook.Button("Sent", Language_Key.TeamEvent_Sent, ButtonKind.Neutral, new Vector2(280, 96), Look.SmallSize).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-160, 0); }),
            HudLook.Button("Yes", Language_Key.Team_Btn_Join, ButtonKind.Go, new Vector2(150, 96), Look.SmallSize).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-255, 0); }),
            HudLook.Button("No", Language_Key.Team_Btn_No, ButtonKind.Neutral, new Vector2(150, 96), Look.SmallSize).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-90, 0); }),
        },
    };
}
