using System.Globalization;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// Asking the team for a missing collection card through the team chat, and sending a requested card to a team
/// mate. The ask counts once the service has taken the message; a message that fails is reported and counts for
/// nothing, so the card may be asked again.
/// </summary>
public static class TeamCardAsk
{
    public const long RequestSeconds = 86400;

    /// <summary>Request ids sent and not yet answered by the service, with their card.</summary>
    private static readonly Dictionary<string, int> pending = new(StringComparer.Ordinal);

    /// <summary>The player's own request as it went out, for the team window to show.</summary>
    public static event Action<VHMessage>? Asked;

    /// <summary>Whether the player is in a team with the chat connected.</summary>
    public static Func<bool> InConnectedTeam { get; set; } = static () => VHGuildAgent.getMyGuild() != null && VHGuildAgent.isConnected();

    /// <summary>Why asking the team is refused, in the order a player meets the reasons; null when allowed.</summary>
    public static Language_Key? Refusal(FallCollectionDataMgr mgr, int cardId, out bool silent)
    {
        silent = false;
        if (FallCollectionDataMgr.IsGold(cardId))
        {
            return Language_Key.Collection_SendCard_GoldCardTip;
        }
        if (mgr.getCardIds.Contains(cardId) || pending.ContainsValue(cardId))
        {
            silent = true;
            return Language_Key.Collection_RequestLimitTip;
        }
        if (mgr.endTime - FallCollectionDataMgr.Now <= CardTrade.RequestCloseSeconds)
        {
            return Language_Key.CardPlaza_CardRequestEndTip;
        }
        if (!InConnectedTeam())
        {
            return Language_Key.Collection_RequestNoTeamTip;
        }
        return mgr.getCount <= 0 ? Language_Key.Collection_RequestLimitTip : null;
    }

    /// <summary>Posts the request to the team chat and leads to the team page; false (with its tip) when refused.</summary>
    public static bool Ask(int cardId)
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (Refusal(mgr, cardId, out var silent) is { } why)
        {
            if (!silent)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(why));
            }
            return false;
        }
        var end = Math.Min(FallCollectionDataMgr.Now + RequestSeconds, mgr.endTime);
        var message = new VHExtentsMessage(TeamTool.WriteChatMsg(TeamTool.ChatType.RequestCard, cardId.ToString(CultureInfo.InvariantCulture), end));
        VHGuildAgent.sendExtentsMessage(message);
        if (message.messageid != null)
        {
            pending[message.messageid] = cardId;
        }
        Asked?.Invoke(message);
        UIManager.Instance.CloseAllPanel();
        TypeEventSystem.Send<EventType.GoShopUI>();
        return true;
    }

    /// <summary>The service took the player's request: the ask counts now, saved at once.</summary>
    public static void Sent(VHMessage message)
    {
        if (message.messageid == null || !pending.Remove(message.messageid, out var cardId))
        {
            return;
        }
        var mgr = FallCollectionDataMgr.Instance;
        if (!mgr.getCardIds.Contains(cardId))
        {
            mgr.getCardIds.Add(cardId);
            mgr.GetSuccess();
        }
        FlowHooks.SaveAllData();
    }

    /// <summary>The request did not reach the team: reported, and the card may be asked again.</summary>
    public static bool Failed(VHMessage message)
    {
        if (message.messageid == null || !pending.Remove(message.messageid))
        {
            return false;
        }
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestFailTip));
        return true;
    }

    /// <summary>The card a request names, or -1 when its content is not a number.</summary>
    public static int CardId(TeamTool.ChatMsg record) =>
        int.TryParse(record.content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;

    /// <summary>
    /// Sends a team mate the card asked for. The request card retires at once; a spare copy goes as a friend
    /// message and leaves the collection for good only when that message succeeded, and only then do the team
    /// mates hear the request is answered.
    /// </summary>
    public static void Give(VHMessage request)
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (mgr.sendCount < 1)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_SendCard_LimitFullTip));
            return;
        }
        ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessMessages, request);
        var cardId = CardId(TeamTool.GetChatMsg(request));
        if (cardId < 0 || mgr.GetCardCount(cardId) < 2 || string.IsNullOrEmpty(request.fid))
        {
            return;
        }
        CardTrade.Send(mgr, cardId, request.fid, ok =>
        {
            if (!ok)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_SendCard_Failed));
                return;
            }
            VHGuildAgent.deletLocationMsg([request.messageid], GuildHandler.Instance.userId, GuildHandler.Instance.getMyGuildId());
            VHGuildAgent.handleOfflineMsg(request.messageid, 4, null);
            VHGuildAgent.sendExtentsMessage(new VHExtentsMessage(TeamTool.WriteChatMsg(TeamTool.ChatType.DelMsg, request.messageid ?? "")));
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_SendCard_OK));
        });
    }

    public static void Clear() => pending.Clear();
}
