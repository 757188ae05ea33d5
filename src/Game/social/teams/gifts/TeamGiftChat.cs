using System.Text.Json;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;

namespace MarblePuzzle.Game.social.teams.gifts;

/// <summary>
/// The team gift in the team chat: the buyer's announcements wait (saved) until the team page is shown with the
/// chat connected, and go out once the guild service took the purchase; a teammate's claim is checked against
/// the service's time stamp on the message and the purchase the service keeps.
/// </summary>
public static class TeamGiftChat
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Listens for purchases and connections once per queue (the queue forgets its listeners on a reset).</summary>
    public static void EnsureListening()
    {
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.BuyTeamGift, OnBuy);
        ChatMsgMgr.AttachListener(ChatMsgCode.BuyTeamGift, OnBuy);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChatRoomConnected, SendPending);
        ChatMsgMgr.AttachListener(ChatMsgCode.ChatRoomConnected, SendPending);
    }

    private static void OnBuy(object? _) => SendPending();

    /// <summary>Where an announcement goes; the guild client by default.</summary>
    public static Action<VHMessage> Send { get; set; } = VHGuildAgent.sendMessage;

    public static string Content(TeamGiftChatContent gift) => Tool.Md5Encrypt(JsonSerializer.Serialize(gift, Options));

    /// <summary>The service's activity that keeps a pack's purchases for the team.</summary>
    public static string PurchaseActivity(int stage) =>
        GuildIds.ForMode(GuildIds.TeamGift + "." + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), DataServices.IsDebugBuild);

    /// <summary>
    /// Tells the guild service of a bought pack (its claim end, in the pack's activity of the team); answers whether
    /// the service took it.
    /// </summary>
    public static Action<int, long, Action<bool>> ReportPurchase { get; set; } = (stage, end, done) =>
        VHGuildAgent.CommitGuildActivity(PurchaseActivity(stage), GuildHandler.Instance.userId, end, GuildHandler.Instance.getMyGuildId(), (ok, code, _) =>
        {
            if (!ok)
            {
                EngineLog.Warn("Team gift: the service did not take pack " + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (code "
                    + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); its announcement waits for the next connection.");
            }
            done(ok);
        });

    /// <summary>
    /// Each bought pack whose announcement is still due: the purchase goes to the service first, and only what it
    /// took is announced, once (saved before it is sent). A refused report keeps the announcement due.
    /// </summary>
    public static void SendPending()
    {
        var team = TeamDataMgr.Instance;
        if (ChatMsgMgr.Disconnected() || !TeamDataMgr.IsGuildMember() || team.needSendTeamGiftChat.Count == 0)
        {
            return;
        }
        foreach (var stage in team.needSendTeamGiftChat.ToList())
        {
            if (!reporting.Add(stage))
            {
                continue;
            }
            var end = team.GetOutsideEndTime(stage);
            // The service may answer on its own thread: the saved record changes on the game's.
            ReportPurchase(stage, end, ok => Platform.HandOver(() => Reported(stage, end, ok)));
        }
    }

    private static readonly HashSet<int> reporting = [];

    /// <summary>A new run of the game in this process: a report the earlier run left unanswered no longer holds its stage back.</summary>
    public static void ForgetRun() => reporting.Clear();

    private static void Reported(int stage, long end, bool ok)
    {
        var team = TeamDataMgr.Instance;
        reporting.Remove(stage);
        if (!ok || !team.CheckNeedSendTeamGiftChat(stage))
        {
            return;
        }
        team.SendTeamGiftChat(stage);
        FlowHooks.SaveAllData();
        var gift = new TeamGiftChatContent { classStage = stage, outsideEndTime = end };
        Send(new VHMessage(TeamTool.WriteChatMsg(TeamTool.ChatType.BuyTeamGift, Content(gift), gift.outsideEndTime)) { msgType = MessageType.TEXT });
    }

    /// <summary>The gift record inside a chat message; null when it does not decipher or read.</summary>
    public static TeamGiftChatContent? Read(string? content)
    {
        if (string.IsNullOrEmpty(content))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<TeamGiftChatContent>(Tool.Md5Decrypt(content), Options);
        }
        catch (Exception e) when (e is JsonException or FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            EngineLog.Warn("chatContent FromJson2TeamGiftChatContent 解码失败 e: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The seconds of unlimited lives a teammate may claim from a gift message; 0 when none. The claim window
    /// runs from the time the service stamped on the message, whatever the message's own text says, and the
    /// amount comes from the pack table, so an edited record can neither stretch nor enlarge a gift.
    /// </summary>
    public static long Claimable(VHMessage message, string me, long now)
    {
        var chat = TeamTool.GetChatMsg(message);
        if (chat.chatType != (int)TeamTool.ChatType.BuyTeamGift || string.IsNullOrEmpty(message.fid) || message.fid == me
            || message.ctime <= 0 || TeamTool.IsMarked(TeamDataMgr.Instance.IsReceiveTeamGifts, message))
        {
            return 0;
        }
        if (Read(chat.content) is not { } gift)
        {
            return 0;
        }
        var end = Math.Min(gift.outsideEndTime, (message.ctime / 1000) + TeamGiftOffer.ClaimSeconds);
        return now < end ? TeamGiftOffer.InfiniteLife(gift.classStage) : 0;
    }

    /// <summary>
    /// The claim end of a buyer's purchase of a pack as the guild service keeps it; null when the service holds
    /// none for the buyer (or did not answer).
    /// </summary>
    public static Action<string, int, string, Action<long?>> Vouch { get; set; } = (buyer, stage, teamId, done) =>
        VHGuildAgent.FetchPlayerActivity(PurchaseActivity(stage), teamId, teamId, (ok, _, _, list) =>
            done(ok ? list?.FirstOrDefault(p => p.Uid == buyer)?.Score : null));

    /// <summary>The key of a purchase: a mate claims from it once, however often it was announced.</summary>
    public static string PurchaseMark(string buyer, int stage, long end) =>
        "gift:" + buyer + ":" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + end.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Claims a gift: only a purchase the guild service vouches for gives lives; marked and granted in one save,
    /// once per message and per purchase. Answers the seconds granted (0 for none); a record no purchase backs is
    /// refused with one line.
    /// </summary>
    public static void Claim(VHMessage message, string me, Func<long> now, Action<long>? done)
    {
        if (Claimable(message, me, now()) <= 0 || Read(TeamTool.GetChatMsg(message).content) is not { } gift)
        {
            done?.Invoke(0);
            return;
        }
        var buyer = message.fid!;
        var teamId = string.IsNullOrEmpty(message.guildid) ? GuildHandler.Instance.getMyGuildId() : message.guildid;
        // The grant and its save run on the game's thread, whichever thread the service's answer comes on.
        Vouch(buyer, gift.classStage, teamId ?? "", end => Platform.HandOver(() => done?.Invoke(Grant(message, me, now(), gift, end))));
    }

    private static long Grant(VHMessage message, string me, long now, TeamGiftChatContent gift, long? vouched)
    {
        var sent = message.ctime / 1000;
        // The service's purchase must be the one announced: bought before the message went out, within a claim window of it.
        if (vouched is not { } end || end < sent || end > sent + TeamGiftOffer.ClaimSeconds + ClockSlack)
        {
            // Said once per message: the card may be tapped again and again.
            if (refusedSaid.Add(TeamTool.GetMsgOnlyMark(message)))
            {
                EngineLog.Warn("Team gift from " + message.fid + ": no purchase at the service backs it; nothing granted.");
            }
            return 0;
        }
        var team = TeamDataMgr.Instance;
        var purchase = PurchaseMark(message.fid!, gift.classStage, end);
        var seconds = Claimable(message, me, now);
        if (seconds <= 0 || now >= end || team.IsReceiveTeamGifts(purchase))
        {
            return 0;
        }
        team.ReceiveTeamGifts(TeamTool.GetMsgOnlyMark(message));
        team.ReceiveTeamGifts(purchase);
        AssetDataMgr.GetAssetData(AssetType.Life).AddUnlimitedTime((int)seconds, QKCResGetFrom.teamHelpRewards);
        // On disk before the card says so: a quit or a kill after the claim neither loses nor repeats it.
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        return seconds;
    }

    private static readonly HashSet<string> refusedSaid = [];

    /// <summary>How far the buyer's clock may run ahead of the service's stamp.</summary>
    public const long ClockSlack = 600;
}
