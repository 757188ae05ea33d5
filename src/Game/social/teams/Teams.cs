using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The team's chat room: connects the chat socket, loads the history from the message store and the service,
/// shows it as cards, appends what arrives, sends text, asks the team for lives and helps team mates.
/// </summary>
public sealed partial class Teams : Component
{
    /// <summary>The history window handed to the chat client.</summary>
    public const long HistoryWindow = 7200;

    public const float ReconnectSeconds = 8f;

    /// <summary>
    /// The list's geometry in canvas units: the first message's top, the room under the last one (the input line
    /// and the home tabs lie over it) and the gap between two messages.
    /// </summary>
    public const float Top = 60, Button = 480, Space = 30;

    /// <summary>Seconds of a card's glide to its new place, and of the list's scroll to a new message.</summary>
    public const float GlideSeconds = 0.5f;

    /// <summary>The window of the team page, once it was made.</summary>
    public static Teams? Instance { get; private set; }

    /// <summary>The chat's message field.</summary>
    private InputField? messageIF;
    private SceneObject? chatContent;
    private SceneObject? contentGObj;
    private ScrollRect? scroll;
    private Label? teamName;
    private Label? requestLabel;
    private int reconnectCount;
    private bool reconnecting;
    private float reconnectWait;
    private bool historyShown;
    private long lastRequstLifeTime;
    private readonly ConnectStateListenerCallback connectListener = new();
    private readonly MessageListenerCallback messageListener = new();

    /// <summary>The messages the list shows, in order.</summary>
    public List<VHMessage> VHMessages { get; } = new();

    /// <summary>The top of each message's place, measured down from the content's top, same index.</summary>
    public List<float> talkPointYs { get; } = new();

    // The height of each message's place, same index.
    private readonly List<float> slotHeights = new();

    // Records parsed once per message id: sorting, measuring and drawing read each message once.
    private readonly Dictionary<string, TeamTool.ChatMsg> chatMsgDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TeamTool.Chat_ExtentMsg> extentMsgDict = new(StringComparer.Ordinal);

    /// <summary>The list's content height.</summary>
    public float ContentHeight => chatContent?.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0;

    private readonly Dictionary<string, SceneObject> cards = new(StringComparer.Ordinal);

    /// <summary>Seconds of UTC now, the chat's clock.</summary>
    public static Func<long> Now { get; set; } = static () => QKGameSDK.UTGetUtcTime();

    public override void Awake()
    {
        Instance = this;
        var root = SceneObject;
        messageIF = root.Find("Content/Bottom/Ipt_Chat")?.GetComponent<InputField>();
        chatContent = root.Find("Content/Chat/Viewport/Content");
        // Every message has its own place in the list; the column layout would stack them without the gaps.
        chatContent?.GetComponent<VerticalLayoutGroup>()?.Enabled = false;
        chatContent?.GetComponent<ContentSizeFitter>()?.Enabled = false;
        SetContentHeight(Top + Button + Space);
        contentGObj = root.Find("Content");
        scroll = root.Find("Content/Chat")?.GetComponent<ScrollRect>();
        teamName = root.Find("Top/Name")?.GetComponent<Label>();
        requestLabel = root.Find("Content/Bottom/Btn_Request/Text")?.GetComponent<Label>();
        messageIF?.OnSubmit.AddListener(_ => MsgSubmit());
        messageIF?.OnValueChanged.AddListener(MsgChangeEdit);
        HudLook.OnClick(root, "Content/Bottom/Btn_Send", MsgSubmit);
        HudLook.OnClick(root, "Content/Bottom/Btn_Request", OnClick_Help);
        HudLook.OnClick(root, "Top/Btn_Info", OnClick_TeamInfo);
        HudLook.OnClick(root, BadgeTagPath, OnClick_BadgeTag);
        HudLook.OnClick(root, "Content/Bottom/Btn_Emote", OnClick_Emote);
        EmotePanel.Sent += OnEmoteSent;
        TeamCardAsk.Asked += OnEmoteSent;
        Listen();
        ChatMsgMgr.AttachListener(ChatMsgCode.ChatRoomConnected, OnConnected);
        ChatMsgMgr.AttachListener(ChatMsgCode.ChatRoomConnectFailed, OnConnectFailed);
        ChatMsgMgr.AttachListener(ChatMsgCode.ChatRoomDisconnected, OnDisconnected);
        ChatMsgMgr.AttachListener(ChatMsgCode.NewMsg, OnNewMsg);
        ChatMsgMgr.AttachListener(ChatMsgCode.SendSuccessMsg, OnSendSuccess);
        ChatMsgMgr.AttachListener(ChatMsgCode.SendFailMsg, OnSendFail);
        ChatMsgMgr.AttachListener(ChatMsgCode.Help, OnHelpAnswer);
        ChatMsgMgr.AttachListener(ChatMsgCode.ProcessMessages, OnProcessMessage);
        ChatMsgMgr.AttachListener(ChatMsgCode.BuyPassport, OnBuyPassport);
        ChatMsgMgr.AttachListener(ChatMsgCode.ChangeTeamInfo, DrawTeam);
        ChatMsgMgr.AttachListener(ChatMsgCode.ProcessMessagesAndDel, OnProcessAndDelete);
        ChatMsgMgr.AttachListener(ChatMsgCode.ProcessAllTeamingMessages, OnProcessAllTeaming);
        ChatMsgMgr.AttachListener(ChatMsgCode.GetLife, RecountNeedHelp);
        AttachEvents();
        AwakeBanner();
        teambattleBanner = SceneObject.Find(TeambattleBanner.NodeName)?.GetComponent<TeambattleBanner>();
    }

    /// <summary>The team battle's banner above the chat, drawn again each time the window shows.</summary>
    public TeambattleBanner? teambattleBanner { get; private set; }

    /// <summary>The treasure pass was bought: the team hears of it now, or after the next history load.</summary>
    private void OnBuyPassport()
    {
        if (SceneObject.ActiveInHierarchy && Connected && VHGuildAgent.isGuildMember() && historyShown)
        {
            SendChat(TeamTool.ChatType.BuyPassport, "");
            TeamDataMgr.Instance.isBuyPassport = false;
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChatRoomConnected, OnConnected);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChatRoomConnectFailed, OnConnectFailed);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChatRoomDisconnected, OnDisconnected);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.NewMsg, OnNewMsg);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.SendSuccessMsg, OnSendSuccess);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.SendFailMsg, OnSendFail);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.Help, OnHelpAnswer);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ProcessMessages, OnProcessMessage);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.BuyPassport, OnBuyPassport);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChangeTeamInfo, DrawTeam);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ProcessMessagesAndDel, OnProcessAndDelete);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ProcessAllTeamingMessages, OnProcessAllTeaming);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GetLife, RecountNeedHelp);
        DetachEvents();
        DestroyBanner();
        EmotePanel.Sent -= OnEmoteSent;
        TeamCardAsk.Asked -= OnEmoteSent;
    }

    /// <summary>The picker opens over the newest messages, where the emote will land.</summary>
    public void OnClick_Emote()
    {
        ContentToButton();
        UIManager.Instance.OpenUI<EmotePanel>();
    }

    private void OnEmoteSent(VHMessage message)
    {
        if (historyShown && !SceneObject.IsDestroyed)
        {
            PushTalk(message, arriving: true);
        }
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnLifeSecond);
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);
        if (VHGuildAgent.isConnected())
        {
            VHGuildAgent.closeConnection();
        }
        historyShown = false;
    }

    public bool Connected => VHGuildAgent.isConnected();

    public string Typed
    {
        get => messageIF?.Text ?? "";
        set => messageIF?.Text = value;
    }

    /// <summary>Hands the listeners to the chat socket, again whenever the client made a new one.</summary>
    private void Listen()
    {
        var socket = GuildHandler.Instance.Chat.iMsgSocket;
        if (socket == null || ReferenceEquals(socket, listenedSocket))
        {
            return;
        }
        listenedSocket = socket;
        VHGuildAgent.setConnectListener(connectListener);
        VHGuildAgent.setMessageListener(messageListener);
    }

    private object? listenedSocket;

    public void OnOpen()
    {
        Listen();
        DrawTeam();
        teambattleBanner?.Initialize();
        DrawBanner();
        if (VHGuildAgent.isDisconnected())
        {
            contentGObj?.SetActive(false);
            historyShown = false;
            VHGuildAgent.startConnect();
        }
    }

    /// <summary>True while the player types a message: the chat stays at its bottom and does not drag.</summary>
    public bool Editing { get; private set; }

    /// <summary>The input was chosen: the newest messages show and the list holds still while the player types.</summary>
    public void MsgEditing()
    {
        isReSelectMsg = false;
        Editing = true;
        SceneObject.Find("Content/Chat")?.GetComponent<ScrollRect>()?.Vertical = false;
        ContentToButton();
    }

    /// <summary>What is typed keeps to the characters every mate's client can show, as the team's description does.</summary>
    public void MsgChangeEdit(string text)
    {
        var kept = TeamTool.FilterInput(text);
        if (kept != text)
        {
            messageIF?.SetTextWithoutNotify(kept);
        }
    }

    /// <summary>The input was left: the list scrolls again.</summary>
    public void MsgEndEdit()
    {
        Editing = false;
        if (!isReSelectMsg)
        {
            SceneObject.Find("Content/Chat")?.GetComponent<ScrollRect>()?.Vertical = true;
        }
        isReSelectMsg = false;
    }

    /// <summary>The field was chosen again after a refused send; the list stays held while the player mends the text.</summary>
    public bool isReSelectMsg { get; private set; }

    public override void Update()
    {
        if (messageIF != null && messageIF.IsFocused != Editing)
        {
            if (messageIF.IsFocused)
            {
                MsgEditing();
            }
            else
            {
                MsgEndEdit();
            }
        }
        TickRequests(SceneObject.Scene.Time.DeltaTime);
        if (historyShown && chatContent?.GetComponent<RectTransform>() is { } content && (content.AnchoredPosition.Y != shownAt || ViewHeight != shownView))
        {
            OnScrollMove();
        }
        if (!reconnecting)
        {
            return;
        }
        if (!VHGuildAgent.isDisconnected())
        {
            reconnecting = false;
            return;
        }
        reconnectWait += SceneObject.Scene.Time.DeltaTime;
        if (reconnectWait >= ReconnectSeconds && MainTeamsPanel.instance is { Shown: MainTeamsPanel.UIType.ConnectionLost or MainTeamsPanel.UIType.Team })
        {
            reconnectWait = 0;
            VHGuildAgent.startConnect();
        }
    }

    private void DrawTeam()
    {
        if (VHGuildAgent.getMyGuild() is { } guild && teamName != null)
        {
            teamName.Text = guild.Name + "  " + TeamTool.MembersText(guild.Count);
            TeamViews.SetBadge(SceneObject, "Top/Badge", guild.Badge);
        }
        // A won tournament marks the team's badge until its record's end time.
        var tagged = VHGuildAgent.getMyGuild() is { } team && Now() < tournament.TeamTournamentDataMgr.BadgeTagEnd(team.ExtendedInfo);
        HudLook.SetActive(SceneObject, BadgeTagPath, tagged);
    }

    public const string BadgeTagPath = "Top/Badge/Tag";

    private void OnClick_BadgeTag()
    {
        if (SceneObject.Find(BadgeTagPath) is { } tag)
        {
            UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.TeamTournament_BadgeInfoTip), tag.Transform.Position, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, tag, -1, 30, true);
        }
    }

    private void OnConnected()
    {
        reconnectCount = 0;
        reconnecting = false;
        HandDelTeamCallback();
        // Pair invitations reach only a player still without a pair.
        VHGuildAgent.setShowTeamMsg(!tree.GuildTeamingDataMgr.Instance.HasTeammate);
        VHGuildAgent.getAllHistoryMessage(HistoryWindow, Now() * 1000, (ok, code, _, list) => ChatMsgMgr.RunOnMain(() =>
        {
            if (!ok)
            {
                EngineLog.Warn("Teams: the chat history did not load (" + code.ToString(CultureInfo.InvariantCulture) + "); the next connection asks again.");
                return;
            }
            UpdateUI(list ?? []);
        }));
        if (MainTeamsPanel.instance is { Shown: MainTeamsPanel.UIType.ConnectionLost } page && VHGuildAgent.isGuildMember())
        {
            page.SetTeamActive();
        }
    }

    private void OnConnectFailed(object? code)
    {
        var count = reconnectCount++;
        if (count < 2)
        {
            VHGuildAgent.startConnect();
            return;
        }
        if (count == 2)
        {
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ConnectionLost, code);
            reconnecting = true;
            reconnectWait = 0;
        }
    }

    private void OnDisconnected()
    {
        if (VHGuildAgent.isGuildMember() && SceneObject.ActiveInHierarchy)
        {
            VHGuildAgent.startConnect();
        }
    }

    /// <summary>Rebuilds the list from a history: stale and removed records go, the rest are shown in order.</summary>
    public void UpdateUI(List<VHMessage> history)
    {
        DrawTeam();
        VHMessages.Clear();
        foreach (var card in cards.Values)
        {
            Recycle(card);
        }
        cards.Clear();
        foreach (var card in dying.ToArray())
        {
            Recycle(card);
        }
        talkPointYs.Clear();
        slotHeights.Clear();
        SetContentHeight(Top + Button + Space);
        var removed = new List<string?>();
        var shown = new List<VHMessage>();
        var now = Now();
        foreach (var message in history.OrderBy(m => m.ctime))
        {
            if (!AnnouncementStands(message, now))
            {
                removed.Add(message.messageid);
                continue;
            }
            if (IsDelMsg(message, out var named))
            {
                removed.Add(message.messageid);
                if (shown.FirstOrDefault(m => m.messageid == named) is { } target && MayRemove(message, target))
                {
                    shown.Remove(target);
                    removed.Add(target.messageid);
                }
                continue;
            }
            if (Shows(message))
            {
                shown.Add(message);
            }
        }
        if (removed.Count > 0)
        {
            VHGuildAgent.deletLocationMsg(removed, GuildHandler.Instance.userId, GuildHandler.Instance.getMyGuildId());
        }
        if (TeamDataMgr.isCreateTeam)
        {
            // The creator's first look at the new team starts with the line that it was made.
            TeamDataMgr.isCreateTeam = false;
            shown.Insert(0, CreatedNoticeMessage());
        }
        rebuilding = true;
        foreach (var message in shown.Select((m, i) => (m, i)).OrderBy(p => HistoryOrder(p.m)).ThenBy(p => p.m.ctime).ThenBy(p => p.i).Select(p => p.m))
        {
            PushTalk(message);
        }
        rebuilding = false;
        contentGObj?.SetActive(true);
        historyShown = true;
        TypeEventSystem.Send<EventType.GuildTeamingRequestChange>();
        SendPendingMissions();
        if (TeamDataMgr.Instance.isBuyPassport && Connected)
        {
            SendChat(TeamTool.ChatType.BuyPassport, "");
            TeamDataMgr.Instance.isBuyPassport = false;
        }
        ContentToButton();
        RecountNeedHelp();
    }

    /// <summary>A removal note names a card request; it counts only from that request's sender or the team's leader.</summary>
    public static bool MayRemove(VHMessage note, VHMessage target)
    {
        var leader = VHGuildAgent.getMyGuild()?.OwnerId;
        return !string.IsNullOrEmpty(note.fid) && (note.fid == target.fid || note.fid == leader);
    }

    private static bool IsDelMsg(VHMessage message, out string named)
    {
        named = "";
        if (message.msgType != MessageType.EXTENT)
        {
            return false;
        }
        var record = TeamTool.GetChatMsg(message);
        if (record.chatType != (int)TeamTool.ChatType.DelMsg)
        {
            return false;
        }
        named = record.content;
        return true;
    }

    private static bool Shows(VHMessage message) => message switch
    {
        VHHelpMessage help => help.Received < help.Target,
        VHSystemMessage => true,
        VHApply2JoinMessage => VHGuildAgent.isManager(),
        VHTeamMessage invitation when message.msgType == MessageType.TEAM_REQUEST => ShowsInvitation(invitation, Now()),
        _ when message.msgType == MessageType.EXTENT => IsLiveRequest(TeamTool.GetChatMsg(message)) && CanAnswer(message),
        _ when message.msgType == MessageType.TEXT => (TeamTool.GetChatMsg(message).chatType is (int)TeamTool.ChatType.Chat or (int)TeamTool.ChatType.Emote
            or (int)TeamTool.ChatType.BuyPassport or (int)TeamTool.ChatType.RewardCoin || ShowsGift(message, Now())) && HasCard(TeamTool.GetChatMsg(message)),
        _ => false,
    };

    /// <summary>A team gift message whose record reads and whose claim window is still open.</summary>
    public static bool ShowsGift(VHMessage message, long now)
    {
        var record = TeamTool.GetChatMsg(message);
        return record.chatType == (int)TeamTool.ChatType.BuyTeamGift && record.content.Length >= 11
            && gifts.TeamGiftChat.Read(record.content) is { } gift && now < gift.outsideEndTime;
    }

    private static bool IsGift(VHMessage message) =>
        message.msgType == MessageType.TEXT && TeamTool.GetChatMsg(message).chatType == (int)TeamTool.ChatType.BuyTeamGift;

    /// <summary>A card request still open.</summary>
    private static bool IsLiveRequest(TeamTool.ChatMsg record) =>
        record.chatType == (int)TeamTool.ChatType.RequestCard && Now() < record.outsideEndTime;

    /// <summary>An emote the picker does not offer, or a mission of a kind above the two, has no card to draw it.</summary>
    public static bool HasCard(TeamTool.ChatMsg record)
    {
        var known = int.TryParse(record.content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        return record.chatType switch
        {
            (int)TeamTool.ChatType.Emote => known && n is >= 1 and <= 8 or >= 101 and <= 109 or >= 201 and <= 209,
            (int)TeamTool.ChatType.RewardCoin => !(known && n > 2),
            _ => true,
        };
    }

    /// <summary>A mate's card request shows only to a player with a spare copy to give; the player's own always.</summary>
    public static bool CanAnswer(VHMessage request) =>
        request.fid == GuildHandler.Instance.userId || FallCollectionDataMgr.Instance.GetCardCount(TeamCardAsk.CardId(TeamTool.GetChatMsg(request))) > 1;

    private float requestTick;

    /// <summary>Once a second: requests past their end retire, the others show the time left.</summary>
    private void TickRequests(float dt)
    {
        requestTick += dt;
        if (requestTick < 1f)
        {
            return;
        }
        requestTick = 0;
        var now = Now();
        TickInvitations(now);
        DrawBanner();
        foreach (var message in VHMessages.Where(m => m.msgType == MessageType.EXTENT).ToArray())
        {
            var record = TeamTool.GetChatMsg(message);
            if (now >= record.outsideEndTime)
            {
                Remove(message);
            }
            else if (message.messageid != null && cards.TryGetValue(message.messageid, out var card))
            {
                HudLook.SetText(card, "Time", UtilsTime.GetTimeStr(record.outsideEndTime - now));
            }
        }
    }

    private void OnNewMsg(object? payload)
    {
        if (payload is not VHMessage message || !historyShown)
        {
            return;
        }
        if (message is VHSystemMessage notice && !TakeNotice(notice))
        {
            return;
        }
        if (message.msgType is MessageType.TEAM_JOIN or MessageType.TEAM_REQUEST && !tree.GuildTeamingDataMgr.IsStart())
        {
            return;
        }
        if (IsDelMsg(message, out var named))
        {
            if (VHMessages.FirstOrDefault(m => m.messageid == named) is { } target)
            {
                if (MayRemove(message, target))
                {
                    Remove(target);
                    VHGuildAgent.deletLocationMsg([target.messageid, message.messageid], GuildHandler.Instance.userId, GuildHandler.Instance.getMyGuildId());
                }
                else
                {
                    EngineLog.Warn("Teams: a removal note from a member who neither sent the message nor leads the team is ignored.");
                }
            }
            return;
        }
        if (message is VHHelpMessage help && VHMessages.OfType<VHHelpMessage>().FirstOrDefault(h => h.fid == help.fid) is { } earlier)
        {
            // A member's new request replaces the earlier one.
            Remove(earlier);
        }
        if (Shows(message) && (message.messageid == null || !cards.ContainsKey(message.messageid)))
        {
            PushTalk(message, arriving: true);
        }
        RecountNeedHelp();
    }

    private void OnSendSuccess(object? payload)
    {
        if (payload is not VHMessage message)
        {
            return;
        }
        if (message is VHHelpMessage)
        {
            TeamDataMgr.Instance.lastRequstLifeTime = lastRequstLifeTime;
            FlowHooks.SaveAllData();
        }
        TeamCardAsk.Sent(message);
        if (message is VHTeamMessage invitation)
        {
            InvitationSent(invitation);
        }
        if (message.messageid != null && cards.TryGetValue(message.messageid, out var card))
        {
            card.Find("State")?.SetActive(false);
        }
    }

    private void OnSendFail(object? payload)
    {
        if (payload is VHHelpMessage)
        {
            // A request that did not go may be asked again at once.
            lastRequstLifeTime = 0;
            RefreshRequestLife();
        }
        if (payload is VHMessage request && TeamCardAsk.Failed(request))
        {
            Remove(request);
            return;
        }
        if (payload is VHMessage { messageid: { } id } && cards.TryGetValue(id, out var card) && card.Find("State")?.GetComponent<Label>() is { } state)
        {
            state.Text = "!";
            state.Color = Look.TextWarning;
        }
    }

    private void OnHelpAnswer(object? payload)
    {
        if (payload is not (string msgid, string _, int count))
        {
            return;
        }
        if (VHMessages.OfType<VHHelpMessage>().FirstOrDefault(h => h.messageid == msgid) is { } help)
        {
            if (help.Received + count > help.Target)
            {
                return;
            }
            help.Received += count;
            ShowProgress(help);
            if (help.fid == GuildHandler.Instance.userId)
            {
                // A mate's life for the player waits at the service as a gift; the free-lives list shows it now.
                TeamTool.GetGiftsMsgList();
            }
        }
        RecountNeedHelp();
    }

    /// <summary>A request's new count: its card fills to it (and retires a full one); a request out of view leaves the chat.</summary>
    private void ShowProgress(VHHelpMessage help)
    {
        if (help.messageid != null && cards.TryGetValue(help.messageid, out var card) && card.GetComponent<Item_TeamsHelpLife>() is { } shown)
        {
            shown.UpdateProgressByAnimation(help.Received);
        }
        else
        {
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessMessages, help);
        }
    }

    private void OnProcessMessage(object? payload)
    {
        if (payload is VHHelpMessage or VHApply2JoinMessage or VHTeamMessage or VHMessage { msgType: MessageType.EXTENT })
        {
            Remove((VHMessage)payload);
        }
    }

    private void PushTalk(VHMessage message, bool arriving = false)
    {
        if (chatContent == null)
        {
            return;
        }
        var h = GetHeight(message);
        if (h <= 0)
        {
            return;
        }
        // The first place starts at the top; each next one a gap under the one before it.
        var y = talkPointYs.Count == 0 ? Top : talkPointYs[^1] + Space + slotHeights[^1];
        VHMessages.Add(message);
        talkPointYs.Add(y);
        slotHeights.Add(h);
        SetContentHeight(y + h + Space + Button);
        if (historyShown && message.msgType == MessageType.TEAM_REQUEST)
        {
            // A new invitation lights the request tips at once, not only at the next rebuild.
            TypeEventSystem.Send<EventType.GuildTeamingRequestChange>();
        }
        if (rebuilding)
        {
            // A rebuild lays out every place first and then gives cards to the ones in view.
            return;
        }
        var (start, end) = VisibleRange();
        if (GetTalk(message, start, end, VHMessages.Count - 1) is { } card && arriving)
        {
            card.GetComponent<TeamLoopItem>()?.In();
            ScrollToNew();
        }
    }

    private bool rebuilding;

    /// <summary>
    /// The places around the view: from one before the first place whose top is under the view's top, to the first
    /// place whose top is under the view's foot (the last place when none is).
    /// </summary>
    public (int start, int end) VisibleRange()
    {
        if (talkPointYs.Count == 0)
        {
            return (0, 0);
        }
        var a = Math.Max(0, chatContent?.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0);
        var b = Math.Max(0, a + ViewHeight);
        var last = talkPointYs.Count - 1;
        var first = talkPointYs.FindIndex(y => y > a);
        var start = first < 0 ? last : Math.Max(0, first - 1);
        var below = talkPointYs.FindIndex(y => y > b);
        return (start, below < 0 ? last : below);
    }

    // The scroll offset and view height the cards were last given for.
    private float shownAt = float.NaN, shownView = float.NaN;

    /// <summary>Every place in view gets a card; cards far out of view are taken for them.</summary>
    public void OnScrollMove()
    {
        if (chatContent?.GetComponent<RectTransform>() is not { } content)
        {
            return;
        }
        shownAt = content.AnchoredPosition.Y;
        shownView = ViewHeight;
        var (start, end) = VisibleRange();
        for (var i = start; i <= end && i < VHMessages.Count; i++)
        {
            if (VHMessages[i].messageid is { } id && !cards.ContainsKey(id))
            {
                GetTalk(VHMessages[i], start, end, i);
            }
        }
    }

    /// <summary>The cards on the list now.</summary>
    public int CardCount => cards.Count;

    /// <summary>The chat's cards are recycled by kind: a card that leaves the list waits, hidden, for the next message of its kind.</summary>
    private readonly Dictionary<Type, GameObjectPool> pools = new();

    /// <summary>The kind of card that shows a message.</summary>
    private static Type CardKind(VHMessage message) => message switch
    {
        VHHelpMessage when message.fid == GuildHandler.Instance.userId => typeof(Item_TeamsMeHelpLife),
        VHHelpMessage => typeof(Item_TeamsOtherHelpLife),
        _ when IsGift(message) => typeof(gifts.Item_TeamsBuyGiftOffer),
        VHSystemMessage => typeof(Item_TeamsTips),
        VHApply2JoinMessage => typeof(Item_TeamsApplyJoin),
        VHTeamMessage when message.fid == GuildHandler.Instance.userId => typeof(Item_RequestGuildTeamingActivit),
        VHTeamMessage => typeof(Item_JoinGuildTeamingActivit),
        { msgType: MessageType.EXTENT } => message.fid == GuildHandler.Instance.userId ? typeof(Item_TeamMyRequestCard) : typeof(Item_TeamOtherRequestCard),
        { msgType: MessageType.TEXT } when message is not VHTeamMessage => TextCardKind(message),
        _ => typeof(TeamLoopItem),
    };

    private static Type TextCardKind(VHMessage message)
    {
        var mine = message.fid == GuildHandler.Instance.userId;
        var record = TeamTool.GetChatMsg(message);
        return record.chatType switch
        {
            (int)TeamTool.ChatType.Chat => mine ? typeof(Item_TeamsMeMessage) : typeof(Item_TeamsOtherMessage),
            (int)TeamTool.ChatType.Emote => mine ? typeof(Item_TeamsMeEmote) : typeof(Item_TeamsOtherEmote),
            _ when GiftKind(record) is not null => typeof(Item_TeamsBuyPassport),
            _ => typeof(TeamLoopItem),
        };
    }

    private GameObjectPool Pool(Type kind)
    {
        if (!pools.TryGetValue(kind, out var pool))
        {
            Func<Node> template = kind == typeof(gifts.Item_TeamsBuyGiftOffer) ? gifts.Item_TeamsBuyGiftOffer.Template
                : kind == typeof(Item_TeamsMeHelpLife) ? () => Item_TeamsHelpLife.Template(new Item_TeamsMeHelpLife(), HelpCardTemplate())
                : kind == typeof(Item_TeamsOtherHelpLife) ? () => Item_TeamsHelpLife.Template(new Item_TeamsOtherHelpLife(), HelpCardTemplate())
                : kind.IsSubclassOf(typeof(TeamChatCard)) ? () => CardTemplate().With(n =>
                {
                    n.Components.RemoveAll(c => c is TeamLoopItem);
                    n.Components.Add((Component)Activator.CreateInstance(kind)!);
                })
                : CardTemplate;
            pools[kind] = pool = new GameObjectPool(parent => template().Build(parent, SceneObject.Scene));
        }
        return pool;
    }

    // The chat card with its text raised over the request's bar.
    private static Node HelpCardTemplate() => CardTemplate().With(n =>
    {
        var text = n.Children.First(c => c.Name == "Text");
        text.Position = new Vector2(55, 25);
        text.Size = new Vector2(-170, -150);
    });

    private SceneObject? poolRoot;

    private static void Rebind(SceneObject card, string path, Action? action)
    {
        if (card.Find(path)?.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            if (action != null)
            {
                button.OnClick.AddListener(action);
            }
        }
    }

    private void Recycle(SceneObject card)
    {
        dying.Remove(card);
        Tweens.Kill(card);
        card.GetComponent<TeamLoopItem>()?.ResetLook();
        var kind = card.GetComponent<TeamLoopItem>()?.GetType();
        var pool = kind != null && pools.TryGetValue(kind, out var own) ? own : null;
        if (pool == null || card.IsDestroyed || card.GetComponent<LayoutElement>() is not { } row)
        {
            card.Destroy();
            return;
        }
        poolRoot ??= SceneObject.Scene.CreateObject("CardPool", SceneObject);
        poolRoot.SetActive(false);
        card.SetParent(poolRoot);
        pool.Push(row);
    }

    /// <summary>Idle cards waiting for reuse.</summary>
    public int IdleCards => pools.Values.Sum(p => p.IdleCount);

    // Cards on their way out, put away once their animation and the glides are done.
    private readonly HashSet<SceneObject> dying = new();

    /// <summary>
    /// Takes a message out of the list: the places under it move up by its height and a gap, its card plays its
    /// going, and the others glide to their new places. When the list's foot is in view the messages above slide
    /// down into the gap instead, so the newest stay where they were.
    /// </summary>
    private void Remove(VHMessage message)
    {
        var index = VHMessages.IndexOf(message);
        if (index < 0 && message.messageid != null)
        {
            index = VHMessages.FindIndex(m => m.messageid == message.messageid);
        }
        if (index < 0)
        {
            return;
        }
        var gone = VHMessages[index];
        var wasLast = index == VHMessages.Count - 1;
        var h = slotHeights[index];
        var g = VHMessages.Count > 1 ? h + Space : h;
        VHMessages.RemoveAt(index);
        talkPointYs.RemoveAt(index);
        slotHeights.RemoveAt(index);
        for (var i = index; i < talkPointYs.Count; i++)
        {
            talkPointYs[i] -= g;
        }
        SetContentHeight(ContentHeight - g);
        SceneObject? card = null;
        if (gone.messageid != null && cards.Remove(gone.messageid, out var shown))
        {
            card = shown;
            dying.Add(card);
            card.GetComponent<TeamLoopItem>()?.Die();
        }
        var from = index;
        var content = chatContent?.GetComponent<RectTransform>();
        var view = ViewHeight;
        if (content != null && ContentHeight < content.AnchoredPosition.Y + view && ContentHeight >= view && !wasLast)
        {
            // Nothing moves on screen at once: the content goes down by the gap while every card goes up by it.
            content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y - g };
            foreach (var other in cards.Values)
            {
                if (RectTransform.Of(other) is { } at)
                {
                    at.AnchoredPosition = at.AnchoredPosition with { Y = at.AnchoredPosition.Y + g };
                }
            }
            from = 0;
        }
        var glides = false;
        for (var i = from; i < VHMessages.Count; i++)
        {
            if (VHMessages[i].messageid is { } id && cards.TryGetValue(id, out var other) && other.ActiveSelf && RectTransform.Of(other) is { } at)
            {
                var to = -talkPointYs[i];
                Tweens.Kill(other);
                Tweens.To(() => at.AnchoredPosition.Y, v => at.AnchoredPosition = at.AnchoredPosition with { Y = v }, to, GlideSeconds).SetEase(Ease.OutCubic).SetTarget(other);
                glides = true;
            }
        }
        if (card != null)
        {
            var dead = card;
            Tweens.DelayedCall(0.1f + (glides ? GlideSeconds : 0), () =>
            {
                if (dying.Contains(dead))
                {
                    Recycle(dead);
                }
            });
        }
        if (gone.msgType == MessageType.TEAM_REQUEST)
        {
            TypeEventSystem.Send<EventType.GuildTeamingRequestChange>();
        }
        // Places that came into view get their cards.
        OnScrollMove();
    }

    /// <summary>
    /// The card for the message at <paramref name="index"/>: a card of its kind resting out of view (above the
    /// view first, then under it), or a new one from its kind's pool; drawn for the message and put at its place.
    /// </summary>
    private SceneObject? GetTalk(VHMessage message, int start, int end, int index)
    {
        if (message.messageid is not { } messageId || chatContent == null)
        {
            return null;
        }
        var kind = CardKind(message);
        var card = TakeResting(kind, 0, start) ?? TakeResting(kind, end + 1, VHMessages.Count) ?? Pool(kind).Pop(chatContent);
        if (kind == typeof(gifts.Item_TeamsBuyGiftOffer))
        {
            card.GetComponent<gifts.Item_TeamsBuyGiftOffer>()?.Initialize(ChatRecord(message), message);
        }
        else
        {
            Fill(card, message);
            var shown = card;
            Rebind(card, "Btn_Help", message is VHHelpMessage help ? () => OnClick_HelpMate(help) : null);
            Rebind(card, "Btn_SendCard", () => TeamCardAsk.Give(message));
            Rebind(card, "Btn_Claim", () => OnClick_Claim(message));
            Rebind(card, "Btn_GiftTip", () => OnClick_GiftTip(shown, message));
            Rebind(card, "Btn_Accept", message is VHApply2JoinMessage yes ? () => OnClick_Apply(yes, true) : null);
            Rebind(card, "Btn_Refuse", message is VHApply2JoinMessage no ? () => OnClick_Apply(no, false) : null);
            Rebind(card, "Btn_JoinPair", message is VHTeamMessage pair ? () => OnClick_Join(pair) : null);
            card.GetComponent<TeamChatCard>()?.Initialize(message);
            card.GetComponent<Item_TeamsMeHelpLife>()?.Initialize((VHHelpMessage)message);
            card.GetComponent<Item_TeamsOtherHelpLife>()?.Initialize((VHHelpMessage)message, GetExtentMsg(message, ((VHHelpMessage)message).ExtentInfo));
        }
        card.GetComponent<TeamLoopItem>()?.userId = message is VHSystemMessage ? null : message.fid;
        Tweens.Kill(card);
        Place(card, talkPointYs[index], slotHeights[index]);
        cards[messageId] = card;
        return card;
    }

    // A card of the wanted kind that shows a message in [from, to) and is not animating, unlinked from it.
    private SceneObject? TakeResting(Type kind, int from, int to)
    {
        for (var i = Math.Max(0, from); i < to && i < VHMessages.Count; i++)
        {
            if (VHMessages[i].messageid is { } id && cards.TryGetValue(id, out var card)
                && card.GetComponent<TeamLoopItem>() is { isPlayAnimation: false } rest && rest.GetType() == kind)
            {
                cards.Remove(id);
                return card;
            }
        }
        return null;
    }

    /// <summary>Puts a card at its place: its top that far down the content, the content's width less the bar's.</summary>
    private static void Place(SceneObject card, float top, float height)
    {
        if (RectTransform.Of(card) is not { } at)
        {
            return;
        }
        at.AnchorMin = new Vector2(0, 1);
        at.AnchorMax = new Vector2(1, 1);
        at.Pivot = new Vector2(0.5f, 1);
        at.SizeDelta = new Vector2(-32, height);
        at.AnchoredPosition = new Vector2(-8, -top);
    }

    private void SetContentHeight(float height)
    {
        if (chatContent?.GetComponent<RectTransform>() is { } content)
        {
            content.SizeDelta = content.SizeDelta with { Y = height };
        }
    }

    private float ViewHeight => scroll?.Viewport?.Height ?? 0;

    /// <summary>
    /// The height of a message's place by the card that shows it; 0 for a message no card shows, which the list
    /// leaves out.
    /// </summary>
    public float GetHeight(VHMessage message)
    {
        if (!Shows(message))
        {
            return 0;
        }
        return message switch
        {
            VHHelpMessage => HelpHeight,
            VHSystemMessage { Type: 350 } => 110,
            _ when IsGift(message) => gifts.Item_TeamsBuyGiftOffer.Height,
            _ when message.msgType == MessageType.TEXT && ChatRecord(message).chatType == (int)TeamTool.ChatType.Chat => TextHeight(TeamTool.ShownText(ChatRecord(message).content)),
            _ => CardHeight,
        };
    }

    /// <summary>Heights of the chat's cards: one line of text, and a life request with its progress and button.</summary>
    public const float CardHeight = 150, HelpHeight = 200;

    private SceneObject? measure;

    /// <summary>A chat text's card: as tall as its wrapped lines need, never less than one line's card.</summary>
    private float TextHeight(string text)
    {
        if (chatContent == null)
        {
            return CardHeight;
        }
        if (measure == null || measure.IsDestroyed)
        {
            poolRoot ??= SceneObject.Scene.CreateObject("CardPool", SceneObject);
            poolRoot.SetActive(false);
            measure = CardTemplate().Build(poolRoot, SceneObject.Scene);
        }
        if (measure.Find("Text")?.GetComponent<Label>() is not { } label)
        {
            return CardHeight;
        }
        // The text sits in the card less its name row and margins: 170 of the width, 60 of the height.
        var width = Math.Max(100, RectTransform.Of(chatContent).Width - 32 - 170);
        return Math.Max(CardHeight, label.GetPreferredValues(text, width).Y + 60 + 20);
    }

    /// <summary>The record of a chat message, read once per message id.</summary>
    public TeamTool.ChatMsg ChatRecord(VHMessage message)
    {
        if (message.messageid is not { } id)
        {
            return TeamTool.GetChatMsg(message);
        }
        if (!chatMsgDict.TryGetValue(id, out var record))
        {
            chatMsgDict[id] = record = TeamTool.GetChatMsg(message);
        }
        return record;
    }

    /// <summary>The sender's card a message carries in <paramref name="text"/>, read once per message id.</summary>
    public TeamTool.Chat_ExtentMsg GetExtentMsg(VHMessage message, string? text)
    {
        if (message.messageid is not { } id)
        {
            return TeamTool.ReadExtentMsg(text);
        }
        if (!extentMsgDict.TryGetValue(id, out var card))
        {
            extentMsgDict[id] = card = TeamTool.ReadExtentMsg(text);
        }
        return card;
    }

    /// <summary>The newest message comes into view: the list glides to its foot when it is taller than the view.</summary>
    private void ScrollToNew()
    {
        if (scroll == null || chatContent?.GetComponent<RectTransform>() is not { } content)
        {
            return;
        }
        scroll.StopMovement();
        Tweens.Kill(content);
        var view = ViewHeight;
        if (ContentHeight > view)
        {
            Tweens.To(() => content.AnchoredPosition.Y, v => content.AnchoredPosition = content.AnchoredPosition with { Y = v }, ContentHeight - view, GlideSeconds).SetEase(Ease.OutCubic).SetTarget(content);
        }
    }

    private void ContentToButton()
    {
        if (scroll == null || chatContent?.GetComponent<RectTransform>() is not { } content)
        {
            return;
        }
        scroll.StopMovement();
        Tweens.Kill(content);
        var view = ViewHeight;
        content.AnchoredPosition = content.AnchoredPosition with { Y = ContentHeight > view ? ContentHeight - view : 0 };
        OnScrollMove();
    }

    public void MsgSubmit()
    {
        var text = Typed;
        if (text.Length == 0)
        {
            return;
        }
        if (text.Trim().Length == 0)
        {
            Typed = "";
            return;
        }
        if (SensitiveWord.Contains(text))
        {
            // The text stays for the player to mend, the field keeps its focus with the caret at the end.
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_UnSupport));
            isReSelectMsg = true;
            messageIF?.ActivateInputField();
            messageIF?.CaretPosition = messageIF.Text.Length;
            return;
        }
        if (text.Length > 250)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_MaximumChat));
            return;
        }
        SendChat(TeamTool.ChatType.Chat, text);
        Typed = "";
    }

    /// <summary>The profanity check of a chat text.</summary>
    public static class SensitiveWord
    {
        public static Func<string, bool> Contains { get; set; } = static text => MainTeamsPanel.badWordDict.TryGetValue(text, out var bad) && bad;
    }

    /// <summary>Lives a request asks for: more for a holder of the treasure pass.</summary>
    public static int LifeRequestTarget(bool treasurePass) => treasurePass ? 8 : 5;

    private void SendChat(TeamTool.ChatType type, string content, long outsideEndTime = 0)
    {
        var message = new VHMessage(TeamTool.WriteChatMsg(type, content, outsideEndTime)) { msgType = MessageType.TEXT };
        VHGuildAgent.sendMessage(message);
        if (type == TeamTool.ChatType.Chat && historyShown)
        {
            PushTalk(message, arriving: true);
        }
    }

    /// <summary>Asks the team for lives, at most once every four hours.</summary>
    public void OnClick_Help()
    {
        var now = Now();
        if (now < 1)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
            return;
        }
        var last = Math.Max(TeamDataMgr.Instance.lastRequstLifeTime, lastRequstLifeTime);
        if (now - last < TeamConfig.RequstLifeSpaceTime)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_RequestTip_AskAgain));
            return;
        }
        if (TeamDataMgr.Instance.helpInfos.Count > TeamConfig.MaxRequstLife - 5)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_RequestTip_AskLives));
            return;
        }
        lastRequstLifeTime = now;
        var help = new VHHelpMessage(0, LifeRequestTarget(TreasureDataMgr.Instance.IsBuy), TeamTool.GetMyExtentMsgStr());
        VHGuildAgent.requestHelper(help);
        RefreshRequestLife();
        if (historyShown)
        {
            PushTalk(help, arriving: true);
        }
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_RequestTip_AskLives));
    }

    /// <summary>
    /// Sends a team mate one life. The coins and the count come with the service's answer, and a request is helped
    /// once: the press is refused while an answer is awaited or once it was helped.
    /// </summary>
    public void OnClick_HelpMate(VHHelpMessage help)
    {
        var data = TeamDataMgr.Instance;
        if (help.fid == GuildHandler.Instance.userId || data.IsClickHelp(help) || pendingHelps.Contains(TeamTool.GetMsgOnlyMark(help)))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_HelpTip_Already));
            return;
        }
        var mark = TeamTool.GetMsgOnlyMark(help);
        var from = CoinsFrom(help, "Btn_Help");
        pendingHelps.Add(mark);
        VHGuildAgent.responseHelper(help, 1, TeamTool.GetMyExtentMsgStr(), (ok, code, _) => ChatMsgMgr.RunOnMain(() =>
        {
            pendingHelps.Remove(mark);
            if (!ok)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
                EngineLog.Info("Teams: help not sent (" + code.ToString(CultureInfo.InvariantCulture) + ")");
                return;
            }
            data.SaveClickHelp(help);
            data.helpCount++;
            help.Received = Math.Min(help.Received + 1, help.Target);
            HoldCoins();
            AssetDataMgr.GetAssetData(AssetType.Coin).Add(TeamConfig.HelpGetCoin, QKCResGetFrom.teamHelpRewards);
            FlowHooks.SaveAllData();
            ChatMsgMgr.TriggerMessage(ChatMsgCode.GetCoin, (TeamConfig.HelpGetCoin, from));
            if (help.messageid != null && cards.TryGetValue(help.messageid, out var card) && card.GetComponent<Item_TeamsHelpLife>() is { } shown)
            {
                shown.UpdateProgressByAnimation(help.Received);
            }
            else if (help.Received >= help.Target)
            {
                ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessMessages, help);
            }
            RecountNeedHelp();
        }));
    }

    private readonly HashSet<string> pendingHelps = new(StringComparer.Ordinal);

    /// <summary>The own team's information panel, with its members, leaving and editing.</summary>
    public void OnClick_TeamInfo()
    {
        if (VHGuildAgent.getMyGuild() is { } guild)
        {
            UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(guild, true));
        }
    }

    /// <summary>Shows a message on a card of the list: every card has every part, the message's kind shows its own.</summary>
    private static void Fill(SceneObject card, VHMessage message)
    {
        var mine = message.fid == GuildHandler.Instance.userId;
        Sprite? emote = null;
        var cardId = -1;
        int? gift = null;
        string name;
        string text;
        switch (message)
        {
            case VHHelpMessage help:
                name = TeamTool.ShownText(TeamTool.ReadExtentMsg(help.ExtentInfo).name, TeamTool.MaxNameLength);
                text = UtilsString.LanguageText(Language_Key.Team_Notifi_AskLives, name);
                break;
            case VHSystemMessage system:
                name = "";
                text = TeamTool.ShownText(TeamTool.NoticeText(system));
                break;
            case VHApply2JoinMessage apply:
                name = TeamTool.ShownText(apply.UserName, TeamTool.MaxNameLength);
                text = UtilsString.LanguageText(Language_Key.Team_Adm_Notifi, name);
                break;
            case VHTeamMessage invitation:
                (name, text) = InvitationText(invitation, mine);
                break;
            case { msgType: MessageType.EXTENT }:
                var asked = TeamTool.GetChatMsg(message);
                name = mine ? "" : TeamTool.ShownText(asked.extentMsg.name, TeamTool.MaxNameLength);
                cardId = TeamCardAsk.CardId(asked);
                text = UtilsString.LanguageText(Language_Key.CardPlaza_MyRequest_Requesting) + (cardId >= 0 ? "  " + CardArt.CardName(cardId) : "");
                break;
            default:
                var record = TeamTool.GetChatMsg(message);
                name = TeamTool.ShownText(record.extentMsg.name, TeamTool.MaxNameLength);
                text = record.chatType == (int)TeamTool.ChatType.Emote ? " " : TeamTool.ShownText(record.content);
                if (GiftKind(record) is { } kind)
                {
                    gift = kind;
                    text = kind == 0 ? UtilsString.LanguageText(Language_Key.Team_Notifi_GotMaster, name) : UtilsString.LanguageText(Language_Key.QuestMission_CompletedBanner);
                }
                emote = record.chatType == (int)TeamTool.ChatType.Emote ? TeamEmotes.Sprite(record.content) : null;
                break;
        }
        ShowHead(card, message, mine);
        card.GetComponent<Image>()?.Color = mine ? Color.FromHex("#E4F0FF") : Color.White;
        HudLook.SetText(card, "Name", name.Length == 0 ? " " : name);
        HudLook.SetText(card, "Text", text);
        HudLook.LabelAt(card, "Text")?.Color = message is VHApply2JoinMessage applicant
            ? TeamTool.ReadExtentMsg(applicant.ExtentInfo).isBuyPassport ? ApplicantPassText : ApplicantText
            : Look.Text;
        HudLook.SetText(card, "State", "...");
        HudLook.LabelAt(card, "State")?.Color = Look.TextMuted;
        HudLook.SetActive(card, "State", mine && message.msgState == VHMessage.StateSending);
        var extent = message.msgType == MessageType.EXTENT;
        HudLook.SetActive(card, "Time", extent || message is VHTeamMessage);
        HudLook.SetText(card, "Time", " ");
        var age = AgeText(message, Now());
        HudLook.SetActive(card, "Ago", age != null);
        HudLook.SetText(card, "Ago", age ?? " ");
        HudLook.SetActive(card, "Btn_SendCard", extent && !mine && cardId >= 0);
        HudLook.SetActive(card, "Emote", emote != null);
        if (emote != null && card.Find("Emote") is { } picture)
        {
            picture.GetComponent<Image>()!.Sprite = emote;
            if (picture.GetComponent<RectTransform>() is { } at)
            {
                at.AnchorMin = at.AnchorMax = new Vector2(mine ? 1 : 0, 0.5f);
                at.AnchoredPosition = new Vector2(mine ? -120 : 200, -20);
            }
        }
        HudLook.SetActive(card, "Btn_Accept", message is VHApply2JoinMessage);
        HudLook.SetActive(card, "Btn_Refuse", message is VHApply2JoinMessage);
        HudLook.SetActive(card, "Btn_JoinPair", message is VHTeamMessage && !mine);
        if (message is VHTeamMessage { EndTime: var ends })
        {
            HudLook.SetText(card, "Time", UtilsTime.GetTimeStr(Math.Max(0, ends - Now())));
        }
        HudLook.SetActive(card, "Btn_Claim", gift != null && CanClaim(message));
        HudLook.SetActive(card, "Btn_GiftTip", gift is 1 or 2 && GiftClosed(message));
        if (gift is { } giftKind)
        {
            HudLook.SetText(card, "Btn_Claim/Text", "+" + GiftCoins(giftKind).ToString(CultureInfo.InvariantCulture));
        }
        HudLook.SetActive(card, "Btn_Help", message is VHHelpMessage && !mine);
    }

    /// <summary>The sender's portrait, frame and badge on his card (the player's own as he wears them); none on the team's notices.</summary>
    private static void ShowHead(SceneObject card, VHMessage message, bool mine)
    {
        var extent = SenderCard(message);
        // The sender's name wears his colour; the team's notices and the player's own name theirs.
        card.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(mine ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(extent?.nameIndex ?? 0, 0, 3));
        var shown = extent != null && !string.IsNullOrEmpty(message.fid);
        HudLook.SetActive(card, "Head", shown);
        if (!shown || card.Find("Head")?.GetComponent<HeadPortrait>() is not { } head)
        {
            return;
        }
        if (mine)
        {
            TeamViews.ShowMyHead(card, "Head");
        }
        else
        {
            head.UpdateUI(extent!.headIconId);
            head.UpdateFrameUI(extent.headFramId);
            head.SetBadge(extent.badgeId);
        }
    }

    /// <summary>The sender's card a message carries: an applicant's in his application, none on the team's notices.</summary>
    private static TeamTool.Chat_ExtentMsg? SenderCard(VHMessage message) => message switch
    {
        VHHelpMessage help => TeamTool.ReadExtentMsg(help.ExtentInfo),
        VHApply2JoinMessage apply => TeamTool.ReadExtentMsg(apply.ExtentInfo),
        VHSystemMessage => null,
        { msgType: MessageType.TEXT or MessageType.EXTENT } => TeamTool.GetChatMsg(message).extentMsg,
        _ => null,
    };

    /// <summary>The asking line of an application: purple for a holder of the treasure pass, a dark red otherwise.</summary>
    public static readonly Color ApplicantPassText = new(0.2488132f, 0f, 0.5283019f), ApplicantText = new(0.5019608f, 0.145098f, 0.145098f);

    /// <summary>A tap on a card's portrait: the player's own profile, or the sender's.</summary>
    public static void OnClick_HeadPortrait(string? userId)
    {
        if (string.IsNullOrWhiteSpace(userId))
        {
            return;
        }
        if (userId == GuildHandler.Instance.userId || userId == QKGameSDK.GetAdjustId())
        {
            UIManager.Instance.OpenUI<ProfilePanel>();
            return;
        }
        UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(userId));
    }

    /// <summary>Messages of team mates that wait for the player, as the team tab's red badge counts them.</summary>
    public int needHelpCount { get; private set; }

    /// <summary>Recounts what waits for the player and shows it on the home window's team tab.</summary>
    private void RecountNeedHelp()
    {
        needHelpCount = NeedHelpCount(VHMessages);
        if (MainWindow.Instance?.gameObject?.Find(TeamTabBadges + "RedPoint") is { } badge)
        {
            HudLook.SetText(badge, "Count", needHelpCount > 9 ? "9+" : needHelpCount.ToString(CultureInfo.InvariantCulture));
        }
        RefreshRequestLife();
    }

    /// <summary>
    /// The messages of team mates that wait for the player: lives asked for that he has not given, and pass and
    /// gift notices whose coins he has not taken.
    /// </summary>
    public static int NeedHelpCount(IEnumerable<VHMessage> messages)
    {
        var me = GuildHandler.Instance.userId;
        var data = TeamDataMgr.Instance;
        var count = 0;
        foreach (var m in messages)
        {
            if (m.fid == me)
            {
                continue;
            }
            if (m is VHHelpMessage help)
            {
                count += data.IsClickHelp(help) ? 0 : 1;
            }
            else if (m.msgType == MessageType.TEXT && GiftKind(TeamTool.GetChatMsg(m)) is not null && CanClaim(m))
            {
                count++;
            }
            else if (IsGift(m) && !TeamTool.IsMarked(data.IsReceiveTeamGifts, m))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>How long ago a chat text was sent; none for the last five minutes, for other kinds, or without a clock.</summary>
    public static string? AgeText(VHMessage message, long now)
    {
        if (message.msgType != MessageType.TEXT || TeamTool.GetChatMsg(message).chatType != (int)TeamTool.ChatType.Chat)
        {
            return null;
        }
        var age = now - (message.ctime / 1000);
        return now < 1 || age < 301 ? null : UtilsString.LanguageText(Language_Key.Team_TimeInfo_ago, UtilsTime.GetTimeStr1(age));
    }

    private static Node CardTemplate() => new("Card")
    {
        Size = new Vector2(900, 150),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 150 }, new TeamLoopItem() },
        Children =
        {
            Look.Label("Name", " ", Look.SmallSize, Look.TitleTeams, bold: true, TextAnchor.MiddleLeft).With(n =>
            {
                n.AnchorMin = new Vector2(0, 1);
                n.AnchorMax = new Vector2(1, 1);
                n.Pivot = new Vector2(0.5f, 1);
                n.Position = new Vector2(55, -10);
                n.Size = new Vector2(-170, 46);
                n.Components.OfType<Label>().First().RichText = false;
                n.Components.Add(PassportNameTMPSmooth.OnLight());
            }),
            HeadPortrait.Template("Head", 100).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(75, 0);
                n.Active = false;
            }),
            HudLook.Value("Text", new Vector2(600, 80), Look.BodySize, Look.Text, bold: false, TextAnchor.MiddleLeft).With(n =>
            {
                n.AnchorMin = new Vector2(0, 0);
                n.AnchorMax = new Vector2(1, 1);
                n.Position = new Vector2(55, -20);
                n.Size = new Vector2(-170, -60);
                var label = n.Components.OfType<Label>().First();
                label.RichText = false;
                label.Wrap = true;
            }),
            Look.Label("State", "...", Look.SmallSize, Look.TextMuted).With(n =>
            {
                n.Anchor = new Vector2(1, 1);
                n.Position = new Vector2(-40, -30);
                n.Size = new Vector2(60, 40);
                n.Active = false;
            }),
            Look.Label("Ago", " ", Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleRight).With(n =>
            {
                n.Anchor = new Vector2(1, 1);
                n.Position = new Vector2(-220, -32);
                n.Size = new Vector2(300, 40);
                n.Active = false;
            }),
            Look.Label("Time", " ", Look.SmallSize, Look.TextMuted).With(n =>
            {
                n.Anchor = new Vector2(1, 0);
                n.Position = new Vector2(-130, 30);
                n.Size = new Vector2(200, 40);
                n.Active = false;
            }),
            HudLook.Button("Btn_SendCard", Language_Key.Collection_SendCardBtn, ButtonKind.Go, new Vector2(200, 80), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-130, 10);
                n.Active = false;
            }),
            // The card a request asks for, beside the send button.
            new Node("Card")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-290, -10),
                Size = new Vector2(84, 110),
                Active = false,
                Components = { new Image { PreserveAspect = true, RaycastTarget = false } },
            },
            new Node("Emote")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(200, -20),
                Size = new Vector2(90, 90),
                Active = false,
                Components = { new Image { Sprite = GameIcons.Sprite("head_portrait"), PreserveAspect = true, RaycastTarget = false } },
            },
            HudLook.Button("Btn_Help", Language_Key.Team_Btn_Help, ButtonKind.Go, new Vector2(200, 90), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-130, -20);
                n.Active = false;
            }),
            HudLook.Button("Btn_JoinPair", Language_Key.Team_Btn_Join, ButtonKind.Go, new Vector2(200, 80), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-130, 10);
                n.Active = false;
            }),
            HudLook.Button("Btn_Accept", Language_Key.Team_Btn_Yes, ButtonKind.Go, new Vector2(150, 80), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-260, -20);
                n.Active = false;
            }),
            HudLook.Button("Btn_Refuse", Language_Key.Team_Btn_No, ButtonKind.Neutral, new Vector2(150, 80), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-95, -20);
                n.Active = false;
            }),
            Look.Button("Btn_Claim", " ", ButtonKind.Gold, new Vector2(200, 80), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-130, -20);
                n.Active = false;
            }),
            new Node("Btn_GiftTip")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-130, -20),
                Size = new Vector2(80, 80),
                Active = false,
                Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.Gift), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
            },
        },
    };

    /// <summary>The gift a notice carries: 0 the treasure pass bought, 1 or 2 a quest mission done; none for other kinds.</summary>
    public static int? GiftKind(TeamTool.ChatMsg record)
    {
        if (record.chatType is not ((int)TeamTool.ChatType.BuyPassport or (int)TeamTool.ChatType.RewardCoin))
        {
            return null;
        }
        return int.TryParse(record.content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? Math.Clamp(id, 0, 2) : 0;
    }

    public static int GiftCoins(int kind) => kind == 0 ? TeamConfig.PassportGetCoin : 20;

    /// <summary>
    /// A notice's gift is taken once, only from a team mate's message the service delivered to this team: never
    /// the player's own, nor one without the service's ids.
    /// </summary>
    public static bool CanClaim(VHMessage message) =>
        !string.IsNullOrEmpty(message.messageid) && !string.IsNullOrEmpty(message.fid) && message.fid != GuildHandler.Instance.userId
        && message.guildid == GuildHandler.Instance.getMyGuildId() && message.msgState != VHMessage.StateSending
        && !TeamTool.IsMarked(TeamDataMgr.Instance.IsReceivePassportReward, message);

    /// <summary>Takes a notice's gift: the coins and the taken mark go in one save.</summary>
    public void OnClick_Claim(VHMessage message)
    {
        if (!CanClaim(message) || GiftKind(TeamTool.GetChatMsg(message)) is not { } kind)
        {
            return;
        }
        TeamDataMgr.Instance.ReceivePassportReward(TeamTool.GetMsgOnlyMark(message));
        HoldCoins();
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(GiftCoins(kind), QKCResGetFrom.teamMasterGiftRewards);
        FlowHooks.SaveAllData();
        ChatMsgMgr.TriggerMessage(ChatMsgCode.GetCoin, (GiftCoins(kind), CoinsFrom(message, "Btn_Claim")));
        if (message.messageid != null && cards.TryGetValue(message.messageid, out var card))
        {
            HudLook.SetActive(card, "Btn_Claim", false);
            HudLook.SetActive(card, "Btn_GiftTip", kind is 1 or 2);
        }
        RecountNeedHelp();
    }

    /// <summary>Where a card's coins fly from: a little over its button, or the list's middle when the card is gone.</summary>
    private Vector3 CoinsFrom(VHMessage message, string button) =>
        message.messageid != null && cards.TryGetValue(message.messageid, out var card) && card.Find(button) is { } at
            ? at.Transform.Position + new Vector3(0, 0.6f, 0)
            : scroll?.SceneObject.Transform.Position ?? Vector3.Zero;

    /// <summary>The coin counter keeps its number until the coins granted here land on it.</summary>
    private static void HoldCoins() => MainWindow.Instance?.coinPanel?.isUpdateUI = false;

    /// <summary>A notice's gift that can no longer be taken here: the player's own, or one already taken.</summary>
    public static bool GiftClosed(VHMessage message) =>
        message.fid == GuildHandler.Instance.userId || TeamTool.IsMarked(TeamDataMgr.Instance.IsReceivePassportReward, message);

    /// <summary>A closed mission gift tells what it was: the player's own says what each mate got from him (the tip draws no coin picture, so the amount stands alone).</summary>
    private static void OnClick_GiftTip(SceneObject card, VHMessage message)
    {
        if (GiftKind(TeamTool.GetChatMsg(message)) is not (1 or 2) || !GiftClosed(message) || card.Find("Btn_GiftTip") is not { } at)
        {
            return;
        }
        var text = message.fid == GuildHandler.Instance.userId
            ? UtilsString.LanguageText(Language_Key.TeamGiftOffer_YourTeamGet_Tip, " " + GiftCoins(1).ToString(CultureInfo.InvariantCulture))
            : UtilsString.LanguageText(Language_Key.QuestMission_CompletedBannerTip);
        UIRoot.ShowTips(text, at.Transform.Position, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, at, -1, 30, true);
    }

    /// <summary>A manager's answer to an application: the card goes at once, the service's answer is not awaited.</summary>
    public static void OnClick_Apply(VHApply2JoinMessage message, bool accept)
    {
        ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessMessages, message);
        VHGuildAgent.handleVHApply2JoinMessage(message, accept, null);
    }

    public static Node Template() => new("Teams")
    {
        Stretch = 0,
        Active = false,
        Components = { new Teams() },
        Children =
        {
            new Node("Top")
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(1, 1),
                Pivot = new Vector2(0.5f, 1),
                Position = new Vector2(0, -80),
                Size = new Vector2(-80, 150),
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                Children =
                {
                    new Node("Badge")
                    {
                        Anchor = new Vector2(0, 0.5f),
                        Position = new Vector2(80, 0),
                        Size = new Vector2(110, 110),
                        Components = { new Image { Sprite = TeamArt.Badge("1"), PreserveAspect = true, RaycastTarget = false } },
                        Children =
                        {
                            // The tournament's mark on the badge's corner; a tap tells what it is.
                            new Node("Tag")
                            {
                                Active = false,
                                Anchor = new Vector2(1, 0),
                                Position = new Vector2(-8, 12),
                                Size = new Vector2(60, 60),
                                Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                            },
                        },
                    },
                    HudLook.Value("Name", new Vector2(560, 80), Look.HeadingSize, Look.Text, align: TextAnchor.MiddleLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 0.5f);
                        n.Pivot = new Vector2(0, 0.5f);
                        n.Position = new Vector2(150, 0);
                    }),
                    HudLook.Button("Btn_Info", Language_Key.Team_Btn_TeamInfo, ButtonKind.Neutral, new Vector2(200, 100), Look.BodySize).With(n =>
                    {
                        n.Anchor = new Vector2(1, 0.5f);
                        n.Position = new Vector2(-120, 0);
                    }),
                },
            },
            TeambattleBanner.Template(),
            new Node("Content")
            {
                Stretch = 0,
                Children =
                {
                    Look.ScrollList("Chat", new Vector2(0, 0), 12).With(n =>
                    {
                        n.AnchorMin = new Vector2(0, 0);
                        n.AnchorMax = new Vector2(1, 1);
                        // The list runs down behind the input line and the home tabs; the room under its last
                        // message keeps that message above them.
                        n.Position = new Vector2(0, -160);
                        n.Size = new Vector2(-60, -320);
                    }),
                    BannerTemplate(),
                    new Node("Bottom")
                    {
                        AnchorMin = new Vector2(0, 0),
                        AnchorMax = new Vector2(1, 0),
                        Pivot = new Vector2(0.5f, 0),
                        Position = new Vector2(0, 240),
                        Size = new Vector2(-60, 120),
                        Children =
                        {
                            // The messages passing under the input line do not show between its buttons.
                            new Node("Back")
                            {
                                AnchorMin = new Vector2(0, 0),
                                AnchorMax = new Vector2(1, 1),
                                Position = new Vector2(0, -120),
                                Size = new Vector2(60, 260),
                                Components = { new Image { Color = Look.PanelBody, RaycastTarget = false } },
                            },
                            Look.InputField("Ipt_Chat", UtilsString.LanguageText(Language_Key.Team_Btn_Message), new Vector2(400, 110)).With(n => n.Position = new Vector2(-290, 0)),
                            new Node("Btn_Emote")
                            {
                                Position = new Vector2(-30, 0),
                                Size = new Vector2(100, 100),
                                Components = { new Image { Sprite = GameIcons.Sprite("head_portrait"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                            },
                            HudLook.Button("Btn_Send", Language_Key.Team_Btn_Message, ButtonKind.Go, new Vector2(180, 110), Look.BodySize).With(n => n.Position = new Vector2(125, 0)),
                            HudLook.Button("Btn_Request", Language_Key.Team_Btn_Request, ButtonKind.Gold, new Vector2(230, 110), Look.SmallSize).With(n =>
                            {
                                n.Position = new Vector2(355, 0);
                                // The wait until the next request, in place of the button's word.
                                n.Children.Add(Look.Label("CdText", " ", Look.BodySize, Color.White, bold: true).With(c =>
                                {
                                    c.Stretch = 0;
                                    c.Active = false;
                                }));
                            }),
                        },
                    },
                },
            },
        },
    };
}
