using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// Tree-chopping pair invitations in the chat: a mate's invitation shows a join button and its time left, the
/// player's own open invitation shows as sent; they go when they run out, when the pair is full, or once the
/// player has a pair.
/// </summary>
public sealed partial class Teams
{
    private readonly HashSet<string> joining = new(StringComparer.Ordinal);

    /// <summary>
    /// Shown while the activity runs and the invitation has time left; the player's own invitation to one member
    /// is not, nor a mate's without the sender's card.
    /// </summary>
    public static bool ShowsInvitation(VHTeamMessage invitation, long now)
    {
        if (!GuildTeamingDataMgr.IsStart() || (now > 0 && now >= invitation.EndTime))
        {
            return false;
        }
        var mine = invitation.fid == GuildHandler.Instance.userId;
        return mine ? invitation.SendType != 2 : invitation.ExtentInfo is { Length: > 0 } card && card != "null";
    }

    /// <summary>The team window lists a pair invitation (the request tips of the activity's icon and window).</summary>
    public static bool HasPairInvitation() => MainTeamsPanel.instance?.teamsPanel?.VHMessages.Any(m => m.msgType == MessageType.TEAM_REQUEST) == true;

    private static (string name, string text) InvitationText(VHTeamMessage invitation, bool mine) => mine
        ? (RankingDataMgr.Instance.UseName, UtilsString.LanguageText(Language_Key.TeamEvent_SentTeam))
        : (TeamTool.ReadExtentMsg(invitation.ExtentInfo).name,
            UtilsString.LanguageText(invitation.SendType == 1 ? Language_Key.TeamEvent_SentTeam : Language_Key.TeamEvent_SentYou));

    /// <summary>Once a second: invitations past their end go, the others count down.</summary>
    private void TickInvitations(long now)
    {
        foreach (var invitation in VHMessages.OfType<VHTeamMessage>().ToArray())
        {
            if (now > 0 && now >= invitation.EndTime)
            {
                RemoveInvitation(invitation);
            }
            else if (invitation.messageid != null && cards.TryGetValue(invitation.messageid, out var card))
            {
                card.GetComponent<TeamingInvitationCard>()?.ShowTimeLeft(now);
            }
        }
    }

    /// <summary>The open invitation to the whole team went out: one per team and cycle.</summary>
    private void InvitationSent(VHTeamMessage invitation)
    {
        if (invitation.SendType == 1 && GuildHandler.Instance.getMyGuildId() is { Length: > 0 } guild)
        {
            GuildTeamingDataMgr.Instance.sendInvitationToTeam = guild;
            FlowHooks.SaveAllData();
        }
        if (historyShown && Shows(invitation) && (invitation.messageid == null || !cards.ContainsKey(invitation.messageid)))
        {
            PushTalk(invitation, arriving: true);
        }
    }

    private void RemoveInvitation(VHMessage invitation)
    {
        Remove(invitation);
        TypeEventSystem.Send<EventType.GuildTeamingRequestChange>();
    }

    /// <summary>A refused or full invitation leaves the list and the message store.</summary>
    private void OnProcessAndDelete(object? payload)
    {
        if (payload is not VHMessage message)
        {
            return;
        }
        RemoveInvitation(message);
        if (message.messageid is { } id && GuildHandler.Instance.getMyGuildId() is { Length: > 0 } guild)
        {
            VHGuildAgent.deletLocationMsg([id], GuildHandler.Instance.userId, guild);
        }
    }

    /// <summary>The player has a pair: no invitation is for them any more.</summary>
    private void OnProcessAllTeaming()
    {
        foreach (var message in VHMessages.Where(m => m.msgType is MessageType.TEAM_REQUEST or MessageType.TEAM_JOIN).ToArray())
        {
            RemoveInvitation(message);
        }
    }

    /// <summary>
    /// Joins the inviter's pair; once the service has the player in it, the activity window opens. A full pair
    /// drops the invitation with its tip; another refusal leaves it to be tried again.
    /// </summary>
    public void OnClick_Join(VHTeamMessage invitation)
    {
        if (invitation.messageid is not { } id || !joining.Add(id))
        {
            return;
        }
        SetJoining(invitation, true);
        VHGuildAgent.JoinTeamActivity(invitation, GuildHandler.Instance.userId, (ok, code, msg) =>
        {
            joining.Remove(id);
            if (ok)
            {
                var data = GuildTeamingDataMgr.Instance;
                data.teamId = invitation.TeamId ?? string.Empty;
                FlowHooks.SaveAllData();
                ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessAllTeamingMessages, null);
                data.FetchTeamPlayerList(found =>
                {
                    if (found)
                    {
                        UIManager.Instance.OpenUI<GuildTeamingActivitPanel>();
                    }
                });
                return;
            }
            if (code == InviteGuildMembersPanel.FullPairCode)
            {
                ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessMessagesAndDel, invitation);
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.TeamEvent_Sent_EventFullTip));
                return;
            }
            EngineLog.Warn("Teams: joining the pair was refused (" + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); the invitation stays.");
            SetJoining(invitation, false);
        });
    }

    /// <summary>While the answer is awaited the join button gives way to the waiting mark.</summary>
    private void SetJoining(VHTeamMessage invitation, bool waiting)
    {
        if (invitation.messageid is { } id && cards.TryGetValue(id, out var card))
        {
            card.GetComponent<Item_JoinGuildTeamingActivit>()?.SetJoining(waiting);
        }
    }
}
