using System.Text.Json;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;

namespace MarblePuzzle.Game.social.teams.gifts;

/// <summary>
/// The team gift in the team chat: the buyer's announcements wait (saved) until the team page is shown with the
/// chat connected; a teammate's claim is checked against what the service itself stamped on the message.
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

    /// <summary>Each bought pack whose announcement is still due goes out once; saved before it is sent.</summary>
    public static void SendPending()
    {
        var team = TeamDataMgr.Instance;
        if (ChatMsgMgr.Disconnected() || !TeamDataMgr.IsGuildMember() || team.needSendTeamGiftChat.Count == 0)
        {
            return;
        }
        var due = team.needSendTeamGiftChat.ToList();
        foreach (var stage in due)
        {
            team.SendTeamGiftChat(stage);
        }
        FlowHooks.SaveAllData();
        foreach (var stage in due)
        {
            var gift = new TeamGiftChatContent { classStage = stage, outsideEndTime = team.GetOutsideEndTime(stage) };
            Send(new VHMessage(TeamTool.WriteChatMsg(TeamTool.ChatType.BuyTeamGift, Content(gift), gift.outsideEndTime)) { msgType = MessageType.TEXT });
        }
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

    /// <summary>Claims a gift: marked and granted in one save; answers the seconds granted (0 for none).</summary>
    public static long Claim(VHMessage message, string me, long now)
    {
        var seconds = Claimable(message, me, now);
        if (seconds <= 0)
        {
            return 0;
        }
        TeamDataMgr.Instance.ReceiveTeamGifts(TeamTool.GetMsgOnlyMark(message));
        AssetDataMgr.GetAssetData(AssetType.Life).AddUnlimitedTime((int)seconds, QKCResGetFrom.teamGetLivesRewards);
        FlowHooks.SaveAllData();
        return seconds;
    }
}
