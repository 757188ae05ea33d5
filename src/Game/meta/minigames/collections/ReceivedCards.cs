using System.Text.Json;
using Corvalink.SDK.Guild;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// Cards friends sent: fetched at home as friend messages, checked, kept with the season until the next home
/// opening adds them to the albums and shows them with their senders.
/// </summary>
public static class ReceivedCards
{
    public const int MsgType = 101;
    public const int Handled = 3;

    /// <summary>Why a received card is refused; null when it is taken.</summary>
    public static string? Refusal(FallCollectionDataMgr mgr, FriendMsg? msg, string senderId, IReadOnlySet<string> friends)
    {
        if (msg is null)
        {
            return "the message is not a card";
        }
        if (msg.type != FriendMsgType.SendCard)
        {
            return "the message is not a card";
        }
        if (msg.badgeId != mgr.curBadgeId)
        {
            return "the card is of another season";
        }
        if (!int.TryParse(msg.content, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            || !FallCollectionDataMgr.IsCardId(id))
        {
            return "card \"" + msg.content + "\" is not in the albums";
        }
        if (FallCollectionDataMgr.IsGold(id))
        {
            return "gold cards cannot be sent";
        }
        if (!friends.Contains(senderId))
        {
            return "the sender is not a friend";
        }
        return null;
    }

    /// <summary>The message's card, or null for text that is not one.</summary>
    public static FriendMsg? Parse(string? content)
    {
        if (string.IsNullOrWhiteSpace(content))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(content, SaveJsonContextAccess.FriendMsg);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Takes the checked messages into the pending list; the others, and those already added, are marked handled. Answers the ids to mark.</summary>
    public static List<long> Take(FallCollectionDataMgr mgr, IEnumerable<(long id, string senderId, string content)> messages, IReadOnlySet<string> friends)
    {
        var refused = new List<long>();
        foreach (var (id, sender, content) in messages)
        {
            if (mgr.sendCardInfos.infos.Any(i => i.msgId == id))
            {
                continue;
            }
            if (mgr.takenCardMsgIds.Contains(id))
            {
                // Already added; its handled mark had not landed yet, so it is sent again.
                refused.Add(id);
                continue;
            }
            var msg = Parse(content);
            if (msg?.sendId is { Length: > 0 } sendId && (mgr.takenCardSendIds.Contains(sendId) || mgr.sendCardInfos.infos.Any(i => i.friendMsg.sendId == sendId)))
            {
                // The sender asked again after a restart; this card came already.
                refused.Add(id);
                continue;
            }
            if (Refusal(mgr, msg, sender, friends) is { } why)
            {
                Log.W("card collection: a received card was refused (" + why + ")");
                refused.Add(id);
                continue;
            }
            mgr.sendCardInfos.infos.Add(new SendCardInfo { msgId = id, friendMsg = msg! });
        }
        return refused;
    }

    /// <summary>Adds the pending cards to the collection; each with whether it was new, in order. The list empties.</summary>
    public static List<(bool isNew, SendCardInfo info)> Add(FallCollectionDataMgr mgr)
    {
        var list = new List<(bool, SendCardInfo)>();
        foreach (var info in mgr.sendCardInfos.infos)
        {
            if (!int.TryParse(info.friendMsg.content, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) || !FallCollectionDataMgr.IsCardId(id))
            {
                continue;
            }
            var isNew = mgr.GetCardCount(id) < 1 && !mgr.idDict.ContainsKey(id);
            mgr.AddCard(id);
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "receiveCard", ["event_value"] = info.friendMsg.content });
            list.Add((isNew, info));
        }
        mgr.receiveCardTotalCount += mgr.sendCardInfos.infos.Count;
        mgr.takenCardMsgIds.AddRange(mgr.sendCardInfos.infos.Select(i => i.msgId));
        mgr.takenCardSendIds.AddRange(mgr.sendCardInfos.infos.Select(i => i.friendMsg.sendId).OfType<string>().Where(s => s.Length > 0));
        mgr.sendCardInfos.infos = [];
        return list;
    }

    /// <summary>
    /// At home during a season: pending cards are added (in one save) and shown; with none pending the friend
    /// messages are fetched for the next opening.
    /// </summary>
    public static void OnHomeOpen()
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (!mgr.IsRunning || FallCollectionDataMgr.Now >= mgr.endTime)
        {
            return;
        }
        CardTrade.Settle(mgr);
        if (mgr.sendCardInfos.infos.Count > 0)
        {
            var ids = mgr.sendCardInfos.infos.Select(i => i.msgId).ToList();
            var cards = Add(mgr);
            FlowHooks.SaveAllData();
            Mark(ids);
            if (cards.Count > 0)
            {
                MainExplorePanel.AddPassLevelAction<ReceivedCardsPanel>(() => Show(cards), isLock: true);
            }
            return;
        }
        Fetch(mgr);
    }

    /// <summary>Shows received cards six to a page with their senders.</summary>
    public static void Show(List<(bool isNew, SendCardInfo info)> cards) =>
        UIManager.Instance.OpenUI<ReceivedCardsPanel>(new ReceivedCardsPanelData(cards));

    private static void Fetch(FallCollectionDataMgr mgr)
    {
        try
        {
            VHGuildAgent.getFriendList((ok, _, _, players) =>
            {
                if (!ok)
                {
                    return;
                }
                var friends = players.Select(p => p.UserId).ToHashSet(StringComparer.Ordinal);
                VHGuildAgent.GetFriendToMeMsgList(MsgType, (fine, _, _, list) =>
                {
                    if (!fine || list is null || !mgr.IsRunning)
                    {
                        return;
                    }
                    var refused = Take(mgr, list.Select(m => (m.Id, m.FriendId, m.Content)), friends);
                    FlowHooks.SaveAllData();
                    Mark(refused);
                });
            });
        }
        catch (InvalidOperationException e)
        {
            // No guild service in this run: no friends, no cards.
            Log.I("card collection: friend messages not fetched (" + e.Message + ")");
        }
    }

    private static void Mark(List<long> ids)
    {
        if (ids.Count == 0)
        {
            return;
        }
        try
        {
            VHGuildAgent.FriendMsgHandle(ids, Handled, (ok, code, msg) =>
            {
                if (!ok)
                {
                    Log.W("card collection: received cards not marked handled (" + code + " " + msg + ")");
                }
            });
        }
        catch (InvalidOperationException e)
        {
            Log.I("card collection: received cards not marked handled (" + e.Message + ")");
        }
    }
}
