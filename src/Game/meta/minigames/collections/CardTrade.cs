using System.Text.Json;
using Corvalink.SDK.Guild;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using QKGame;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// Asking friends for a missing card (a post on the public square) and sending a spare card to a friend (a
/// friend message). Every change is saved before the service is asked and undone when it fails, so a quit at
/// any moment neither loses a card nor gives one twice.
/// </summary>
public static class CardTrade
{
    /// <summary>Requests close this long before the season ends.</summary>
    public const long RequestCloseSeconds = 300;

    /// <summary>Posts a square message (text, expiry in milliseconds, answer); the guild service by default.</summary>
    public static Action<string, long, Action<bool>> PostSquare { get; set; } = static (text, expire, done) =>
        VHGuildAgent.SquareMsgSend(text, expire, (ok, _, _) => done(ok));

    /// <summary>Sends a friend message (friend id, text, answer); the guild service by default.</summary>
    public static Action<string, string, Action<bool>> SendToFriend { get; set; } = static (friend, text, done) =>
        VHGuildAgent.FriendMsgSend([friend], text, ReceivedCards.MsgType, (ok, _, _) => done(ok));

    /// <summary>
    /// The contents of the messages this player sent the friend (friend id, answer); null when the service did
    /// not answer. The guild service by default.
    /// </summary>
    public static Action<string, Action<IReadOnlyList<string>?>> SentTo { get; set; } = static (friend, done) =>
        VHGuildAgent.GetMeToFriendMsgList(friend, ReceivedCards.MsgType, (ok, _, _, list) => done(ok && list is not null ? list.Select(m => m.Content).ToList() : null));

    /// <summary>Asks posted and not yet answered; the day's ask shows as used from the tap on.</summary>
    public static int AsksUnderway { get; private set; }

    public static string Message(int cardId, string? sendId = null)
    {
        var mgr = FallCollectionDataMgr.Instance;
        var me = RankingDataMgr.Instance;
        var msg = new FriendMsg
        {
            type = FriendMsgType.SendCard,
            content = cardId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            chat_ExtentMsg = new Chat_ExtentMsg { headIconId = me.headIconId, headFramId = me.HeadFrameId, name = me.UseName, badgeId = mgr.selectBadgeId },
            badgeId = mgr.curBadgeId,
            sendId = sendId,
        };
        return JsonSerializer.Serialize(msg, SaveJsonContextAccess.FriendMsg);
    }

    /// <summary>Why asking friends for the card is refused, in the order a player meets the reasons; null when allowed.</summary>
    public static Language_Key? AskRefusal(FallCollectionDataMgr mgr, int cardId, int friendCount, out bool silent)
    {
        silent = false;
        if (FallCollectionDataMgr.IsGold(cardId))
        {
            return Language_Key.Collection_SendCard_GoldCardTip;
        }
        if (mgr.getCardIds.Contains(cardId))
        {
            silent = true;
            return Language_Key.Collection_RequestLimitTip;
        }
        if (mgr.endTime - FallCollectionDataMgr.Now <= RequestCloseSeconds)
        {
            return Language_Key.CardPlaza_CardRequestEndTip;
        }
        if (friendCount < 1)
        {
            return Language_Key.Friends_FriendsList_NoFriend;
        }
        return mgr.getCount <= 0 ? Language_Key.Collection_RequestLimitTip : null;
    }

    /// <summary>Asks friends for the card; the card counts as asked at once and is freed again if the post fails.</summary>
    public static void Ask(FallCollectionDataMgr mgr, int cardId, Action<bool> done)
    {
        mgr.getCardIds.Add(cardId);
        FlowHooks.SaveAllData();
        AsksUnderway++;
        PostSquare(Message(cardId), mgr.endTime * 1000, ok =>
        {
            AsksUnderway = Math.Max(0, AsksUnderway - 1);
            if (ok)
            {
                mgr.GetSuccess();
                QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "requestCard", ["event_value"] = cardId.ToString(System.Globalization.CultureInfo.InvariantCulture), ["event_config"] = mgr.GetEventConfig(false) });
            }
            else
            {
                mgr.getCardIds.Remove(cardId);
            }
            FlowHooks.SaveAllData();
            done(ok);
        });
    }

    /// <summary>Why sending the card is refused; null when it may go (the friend list is checked after).</summary>
    public static Language_Key? SendRefusal(FallCollectionDataMgr mgr, int cardId)
    {
        if (FallCollectionDataMgr.IsGold(cardId))
        {
            return Language_Key.Collection_SendCard_GoldCardTip;
        }
        if (mgr.GetCardCount(cardId) <= 1)
        {
            return Language_Key.Collection_SendCard_NoDuplicateTip;
        }
        return mgr.sendCount < 1 ? Language_Key.Collection_SendCard_LimitFullTip : null;
    }

    /// <summary>
    /// Sends a spare card: it leaves the collection into the pending sends (saved, with its friend and message)
    /// before the message goes; a success ends the send in a save of its own, a failure puts the card back.
    /// </summary>
    public static bool Send(FallCollectionDataMgr mgr, int cardId, string friendId, Action<bool> done)
    {
        if (SendRefusal(mgr, cardId) is not null)
        {
            return false;
        }
        var sendId = Guid.NewGuid().ToString("N");
        var send = new CardSend { cardId = cardId, friendId = friendId, sendId = sendId, text = Message(cardId, sendId) };
        mgr.RemoveCard(cardId);
        mgr.sendingCardIds.Add(cardId);
        mgr.sendingCards.Add(send);
        mgr.settlingSends.Add(sendId);
        FlowHooks.SaveAllData();
        Deliver(send, SendToFriend, done);
        return true;
    }

    /// <summary>
    /// Sends kept from before a restart: the friend service is asked whether each arrived; one that did is sent,
    /// one that did not goes again under its own id (the friend takes it once), and one the service cannot tell
    /// about yet, or whose second sending is refused, stays pending for the next time.
    /// </summary>
    public static void Settle(FallCollectionDataMgr mgr)
    {
        foreach (var send in mgr.sendingCards.ToList())
        {
            if (!mgr.settlingSends.Add(send.sendId))
            {
                continue;
            }
            try
            {
                SentTo(send.friendId, sent =>
                {
                    if (sent is null)
                    {
                        FallCollectionDataMgr.Instance.settlingSends.Remove(send.sendId);
                    }
                    else if (sent.Any(c => ReceivedCards.Parse(c)?.sendId == send.sendId))
                    {
                        Finish(send, true);
                    }
                    else
                    {
                        // Not among the friend's open messages: it never came, or it came and was taken. The
                        // friend takes this id once; a refusal here cannot tell the two apart, so the card is
                        // not given back (that could make two of it) and the send is asked about again later.
                        Deliver(send, SendToFriend, _ => { }, undoOnFailure: false);
                    }
                });
            }
            catch (InvalidOperationException e)
            {
                mgr.settlingSends.Remove(send.sendId);
                Log.I("card collection: pending card sends not asked about (" + e.Message + ")");
            }
        }
    }

    private static void Deliver(CardSend send, Action<string, string, Action<bool>> post, Action<bool> done, bool undoOnFailure = true)
    {
        try
        {
            post(send.friendId, send.text, ok =>
            {
                if (ok || undoOnFailure)
                {
                    Finish(send, ok);
                }
                else
                {
                    FallCollectionDataMgr.Instance.settlingSends.Remove(send.sendId);
                    Log.I("card collection: a card sent again was refused; it stays pending and is asked about at a later home opening");
                }
                done(ok);
            });
        }
        catch (InvalidOperationException e)
        {
            // No friend service in this run: the send stays pending and is asked about at a later home opening.
            FallCollectionDataMgr.Instance.settlingSends.Remove(send.sendId);
            Log.I("card collection: a card send is pending (" + e.Message + ")");
        }
    }

    /// <summary>Ends a pending send by its answer, on the live record (a reload may have come between); once only.</summary>
    private static void Finish(CardSend send, bool ok)
    {
        var mgr = FallCollectionDataMgr.Instance;
        mgr.settlingSends.Remove(send.sendId);
        var i = mgr.sendingCards.FindIndex(s => s.sendId == send.sendId);
        if (i < 0)
        {
            return;
        }
        mgr.sendingCards.RemoveAt(i);
        mgr.sendingCardIds.Remove(send.cardId);
        if (ok)
        {
            mgr.SendSuccess();
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "sendCard", ["event_value"] = send.cardId.ToString(System.Globalization.CultureInfo.InvariantCulture), ["event_config"] = mgr.GetEventConfig(false) });
        }
        else
        {
            mgr.ids.Add(send.cardId);
            mgr.idDict[send.cardId] = mgr.idDict.GetValueOrDefault(send.cardId) + 1;
        }
        FlowHooks.SaveAllData();
    }
}
