using System.Globalization;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.social.teams.tree;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// What the team window does with the team's notices, pair answers, removed invitations and mission announcements,
/// and the order and filter of a loaded history.
/// </summary>
public sealed partial class Teams
{
    /// <summary>Mission announcements that came while the chat was away; they go out after the next history load.</summary>
    private readonly List<(int kind, bool over)> pendingMissions = [];

    private void AttachEvents()
    {
        ChatMsgMgr.AttachListener(ChatMsgCode.ProcessTeamingMessages, OnProcessTeaming);
        ChatMsgMgr.AttachListener(ChatMsgCode.DelTeamMessages, OnDelTeamMessages);
        ChatMsgMgr.AttachListener(ChatMsgCode.CompleteMission, OnCompleteMission);
        ChatMsgMgr.AttachListener(ChatMsgCode.GetCoin, RecountNeedHelp);
        HandDelTeamCallback();
    }

    private void DetachEvents()
    {
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ProcessTeamingMessages, OnProcessTeaming);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.DelTeamMessages, OnDelTeamMessages);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.CompleteMission, OnCompleteMission);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GetCoin, RecountNeedHelp);
    }

    /// <summary>The message store tells which pair invitations it dropped; the list drops them on the main thread.</summary>
    private static void HandDelTeamCallback() =>
        VHGuildAgent.setVHDelTeamMsgCallBack(ids => ChatMsgMgr.TriggerMessage(ChatMsgCode.DelTeamMessages, ids));

    /// <summary>
    /// A team notice that came while the chat was open: whether it shows. Being removed or the team being
    /// dissolved drops the local team; a mate who left or was removed takes his life request with him.
    /// </summary>
    private bool TakeNotice(VHSystemMessage notice)
    {
        var me = !string.IsNullOrEmpty(notice.SetUserid) && notice.SetUserid == GuildHandler.Instance.userId;
        switch ((SystemType)notice.Type)
        {
            case SystemType.GUILD_DEL:
            case SystemType.GUILD_REMOVE_MEMBER when me:
                VHGuildAgent.quitGuildInfo();
                ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
                return false;
            case SystemType.GUILD_NEW_MEMBERJIONG or SystemType.GUILD_QUIT when me:
                return false;
            case SystemType.GUILD_APPLY_GUILD:
            case SystemType.GUILD_NEW_MEMBERJIONG:
                return true;
            case SystemType.GUILD_REMOVE_MEMBER:
            case SystemType.GUILD_QUIT:
                if (VHMessages.OfType<VHHelpMessage>().FirstOrDefault(h => h.fid == notice.SetUserid) is { } request)
                {
                    Remove(request);
                    RecountNeedHelp();
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A member joined a pair: when it is the player's, the pair is made here; every invitation from either side
    /// leaves the list.
    /// </summary>
    private void OnProcessTeaming(object? payload)
    {
        if (payload is not (string _, string teamId, string userId))
        {
            return;
        }
        var myId = QKGameSDK.GetAdjustId();
        var data = GuildTeamingDataMgr.Instance;
        if ((teamId == myId || userId == myId) && !data.HasTeammate)
        {
            data.CreateTeam();
        }
        foreach (var message in VHMessages.Where(m => m.msgType is MessageType.TEAM_REQUEST or MessageType.TEAM_JOIN && (m.fid == teamId || m.fid == userId)).ToArray())
        {
            RemoveInvitation(message);
        }
    }

    /// <summary>Pair invitations the message store dropped leave the list as well.</summary>
    private void OnDelTeamMessages(object? payload)
    {
        if (payload is not IEnumerable<string> ids || !SceneObject.ActiveInHierarchy || VHMessages.Count == 0)
        {
            return;
        }
        var gone = ids.ToHashSet(StringComparer.Ordinal);
        foreach (var message in VHMessages.Where(m => m.msgType is MessageType.TEAM_REQUEST or MessageType.TEAM_JOIN && m.messageid != null && gone.Contains(m.messageid)).ToArray())
        {
            RemoveInvitation(message);
        }
    }

    /// <summary>
    /// A mission's last reward was taken: the team hears of it with a coin gift while the mission event runs. While
    /// the chat is away the announcement waits for the next history load.
    /// </summary>
    private void OnCompleteMission(object? payload)
    {
        if (payload is not (int kind, bool over) || over)
        {
            return;
        }
        pendingMissions.Add((kind, over));
        SendPendingMissions();
    }

    private void SendPendingMissions()
    {
        if (pendingMissions.Count == 0 || !historyShown || !Connected || !VHGuildAgent.isGuildMember())
        {
            return;
        }
        var offer = TaskDataMgr.qKOPSItem;
        foreach (var (kind, _) in pendingMissions)
        {
            if (offer != null)
            {
                SendChat(TeamTool.ChatType.RewardCoin, kind.ToString(CultureInfo.InvariantCulture), offer.GetOutsideEndTime());
            }
        }
        pendingMissions.Clear();
    }

    /// <summary>The notice the team's creator sees first in the new team's chat.</summary>
    private static VHSystemMessage CreatedNoticeMessage() => new()
    {
        Type = TeamTool.CreatedNotice,
        Extents = VHGuildAgent.getMyGuild()?.Name ?? "",
        ctime = 0,
    };

    /// <summary>
    /// Where a loaded message sits: chat at the top, then notices, gifts and announcements, and the requests
    /// that ask for the player's action at the bottom, next to the input.
    /// </summary>
    public static int HistoryOrder(VHMessage message)
    {
        switch (message.msgType)
        {
            case MessageType.TEXT:
                return TeamTool.GetChatMsg(message).chatType switch
                {
                    (int)TeamTool.ChatType.BuyTeamGift => 2,
                    (int)TeamTool.ChatType.BuyPassport or (int)TeamTool.ChatType.RewardCoin => 3,
                    _ => 0,
                };
            case MessageType.SYSTEM:
                return 1;
            case MessageType.EXTENT:
                return 3;
            case MessageType.SUPPORT_REQUEST:
                return 4;
            case MessageType.TEAM_JOIN:
                return 5;
            case MessageType.TEAM_REQUEST:
                return 6;
            case MessageType.APPLY_GUILD:
                return 7;
            default:
                return -1;
        }
    }

    /// <summary>
    /// Whether an announcement of a loaded history still stands: a mission's gift until its event's end, a
    /// treasure pass for the calendar month it was bought in.
    /// </summary>
    public static bool AnnouncementStands(VHMessage message, long now)
    {
        if (message.msgType != MessageType.TEXT)
        {
            return true;
        }
        var record = TeamTool.GetChatMsg(message);
        switch (record.chatType)
        {
            case (int)TeamTool.ChatType.RewardCoin:
                return now < record.outsideEndTime && HasCard(record);
            case (int)TeamTool.ChatType.BuyPassport:
                var today = DateTimeOffset.FromUnixTimeSeconds(Math.Max(0, now)).UtcDateTime;
                var monthStart = new DateTimeOffset(today.Year, today.Month, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
                return message.ctime / 1000 >= monthStart;
            case (int)TeamTool.ChatType.Emote:
                return HasCard(record);
            default:
                return true;
        }
    }
}
