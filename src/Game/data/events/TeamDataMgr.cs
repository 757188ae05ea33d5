/*
 * Records what the player has already done in the team features, so that a reward, gift or
 * answered request is recognised later. Public lists hold the saved state, and two private sets
 * mirror the longer-lived keys for quick lookup; OnEnter fills the sets from the lists, so it has
 * to run before the lookups are relied on. Gift tiers are tracked by stage number across a bought
 * list, a chat list and three end times, which ResetBuyTeamGiftRecord clears together. Two static
 * helpers read text that arrives with team messages.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.data.events;

/// <summary>Fixed numbers of the team features; durations in seconds.</summary>
public static class TeamConfig
{
    public const int RequstLifeSpaceTime = 14400;
    public const int HelpGetCoin = 5;
    public const int PassportGetCoin = 50;
    public const int GetGuildStateSpaceTime = 8;
    public const int MaxRequstLife = 15;
    public const int GetSuggestSpaceTime = 200;
    public const int OpenLevel = 30;
    /// <summary>
    /// Infinite life by gift tier in seconds: 60, 30 and 15 minutes.
    /// </summary>
    public const long TeamGift0_InfiniteLife = 3600;
    public const long TeamGift1_InfiniteLife = 1800;
    public const long TeamGift2_InfiniteLife = 900;
}

/// <summary>One gift of lives received from a teammate.</summary>
public sealed class HelpInfo
{
    public string id = string.Empty;
    public string nameStr = string.Empty;
    public string headIconId = string.Empty;
    public int headFramId;
}

/// <summary>
/// The player's own team bookkeeping ("h6"): answered life requests, claimed announcements, bought team gift
/// tiers and their end, received gifts of lives. It makes no requests itself.
/// </summary>
public sealed class TeamDataMgr : DataMgrBase<TeamDataMgr>
{
    public const int MaxClickHelpIds = 500;

    public long lastRequstLifeTime;
    public int applyCount;
    public int helpCount;
    public List<string> receivePassportRewards = [];

    /// <summary>
    /// Lookup copy of receivePassportRewards. It is private and rebuilt from the list, so a key
    /// added only here would be lost with the instance.
    /// </summary>
    private readonly HashSet<string> receivePassportRewardDict = new(StringComparer.Ordinal);

    public bool isBuyGirlEmote;
    public bool isBuyBoyEmote;

    public static bool isCreateTeam;

    public List<string> clickHelpIds = [];

    /// <summary>The send times of the requests in <see cref="clickHelpIds"/>, in the same order.</summary>
    public List<long> clickHelpTimes = [];

    private readonly HashSet<string> clickHelpIdDict = new(StringComparer.Ordinal);

    public List<string> helpedIds = [];
    public List<HelpInfo> helpInfos = [];
    public bool isBuyPassport;
    public List<int> hasBuyTeamGiftOffer = [];
    public List<int> needSendTeamGiftChat = [];
    /// <summary>
    /// End times of the three gift tiers in seconds of the device clock, indexed by stage; 0 means
    /// not bought.
    /// </summary>
    public List<long> teamGiftValidity = [0, 0, 0];

    [JsonIgnore]
    public QKGame.QKOPSItem? teamGiftOpsItem;

    public List<string> receiveTeamGifts = [];

    /// <summary>Whether the player is in a team; the guild client answers, tests set their own.</summary>
    public static Func<bool> IsGuildMember { get; set; } = () => VHGuildAgent.isGuildMember();

    public override void OnEnter()
    {
        receivePassportRewardDict.UnionWith(receivePassportRewards);
        clickHelpIdDict.UnionWith(clickHelpIds);
    }

    /// <summary>
    /// BuyTeamGiftOffer writes by index 0 to 2, so there must be exactly three entries. A shorter
    /// list is filled with zeros and a longer one cut: two entries a, b become a, b, 0.
    /// </summary>
    protected override void CheckLoaded()
    {
        if (teamGiftValidity.Count != 3)
        {
            Repair("team gift end times hold " + teamGiftValidity.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " entries; using 3.");
            teamGiftValidity = [.. teamGiftValidity.Concat([0L, 0L, 0L]).Take(3)];
        }
    }

    public bool IsReceivePassportReward(string key) => receivePassportRewardDict.Contains(key);

    /// <summary>
    /// Both are written: the set answers from now on, and the list carries the key into the next
    /// session.
    /// </summary>
    public void ReceivePassportReward(string key)
    {
        receivePassportRewardDict.Add(key);
        receivePassportRewards.Add(key);
    }

    /// <summary>
    /// The team id is part of the key, so the same message id in another team counts as a different
    /// request. A null part is taken as empty.
    /// </summary>
    private static string HelpKey(VHMessage message) => (message.messageid ?? string.Empty) + (message.guildid ?? string.Empty);

    public bool IsClickHelp(VHMessage vHHelpMessage) => clickHelpIdDict.Contains(HelpKey(vHHelpMessage));

    public void SaveClickHelp(VHMessage vHHelpMessage)
    {
        var key = HelpKey(vHHelpMessage);
        clickHelpIdDict.Add(key);
        // Ids without a recorded time get 0 before the new pair is added. This keeps both lists
        // aligned by index and makes those ids the first to be dropped.
        while (clickHelpTimes.Count < clickHelpIds.Count)
        {
            clickHelpTimes.Add(0);
        }
        clickHelpIds.Add(key);
        clickHelpTimes.Add(vHHelpMessage.ctime);
        while (clickHelpIds.Count > MaxClickHelpIds)
        {
            // The oldest request goes (the one longest out of the team's history); no other request counts as
            // helped for it.
            var oldest = 0;
            for (var i = 1; i < clickHelpTimes.Count; i++)
            {
                // The strict comparison keeps the lower index on equal times, so of several zeros
                // the one added first goes.
                if (clickHelpTimes[i] < clickHelpTimes[oldest])
                {
                    oldest = i;
                }
            }
            // Both lists lose the same index, or the times would belong to the wrong ids. The
            // lookup set is not trimmed, so a dropped id still reads as answered for as long as
            // this instance lives.
            clickHelpIds.RemoveAt(oldest);
            clickHelpTimes.RemoveAt(oldest);
        }
    }

    /// <summary>
    /// The first purchase of a stage starts its 24 hours (86400 seconds), and a repeated call does
    /// not extend them. The clamp keeps the time slot within 0 to 2, while the lists remember the
    /// stage as given. The chat notice is queued only for a team member and once per stage.
    /// </summary>
    public void BuyTeamGiftOffer(int classStage)
    {
        if (!hasBuyTeamGiftOffer.Contains(classStage))
        {
            hasBuyTeamGiftOffer.Add(classStage);
            teamGiftValidity[Math.Clamp(classStage, 0, 2)] = DataServices.Time.DeviceNow + 86400;
        }
        if (IsGuildMember() && !needSendTeamGiftChat.Contains(classStage))
        {
            needSendTeamGiftChat.Add(classStage);
        }
    }

    public bool CheckHasBuyTeamGiftOffer(int classStage) => hasBuyTeamGiftOffer.Contains(classStage);

    /// <summary>
    /// BuyTeamGiftOffer adds no stage twice, so three entries mean three different tiers.
    /// </summary>
    public bool HasBuyAllTeamGiftOffer() => hasBuyTeamGiftOffer.Count > 2;

    public void SendTeamGiftChat(int classStage) => needSendTeamGiftChat.Remove(classStage);

    public bool CheckNeedSendTeamGiftChat(int classStage) => needSendTeamGiftChat.Contains(classStage);

    /// <summary>
    /// Cleared together, because a stage left in the bought list would keep the next purchase from
    /// setting a new end time.
    /// </summary>
    public void ResetBuyTeamGiftRecord()
    {
        hasBuyTeamGiftOffer.Clear();
        needSendTeamGiftChat.Clear();
        receiveTeamGifts.Clear();
        teamGiftValidity = [0, 0, 0];
    }

    public bool IsReceiveTeamGifts(string key) => receiveTeamGifts.Contains(key);

    public void ReceiveTeamGifts(string key) => receiveTeamGifts.Add(key);

    /// <summary>
    /// A stage outside the list gives 0, unlike the purchase, which clamps it to the nearest slot.
    /// </summary>
    public long GetOutsideEndTime(int classStage) => classStage >= 0 && classStage < teamGiftValidity.Count ? teamGiftValidity[classStage] : 0;

    /// <summary>
    /// Looks only at the outer brackets after trimming and does not parse: {abc} passes, [1} does
    /// not.
    /// </summary>
    public static bool CheckIsJSONType(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return false;
        }
        var t = str.Trim();
        return (t.StartsWith('{') && t.EndsWith('}')) || (t.StartsWith('[') && t.EndsWith(']'));
    }

    /// <summary>A received gift from its message; the sender's looks come from its chat extension when it has one.</summary>
    public static HelpInfo HelpInfo(GiftsMsg giftsMsg)
    {
        var info = new HelpInfo { id = giftsMsg.Id ?? string.Empty };
        if (giftsMsg.ExtentInfo == null)
        {
            return info;
        }
        try
        {
            // The extension arrives with its quotes escaped, so it is unescaped before parsing.
            // Malformed escapes, broken JSON, a root that is no object and a non-numeric icon or
            // frame all end in the catch below; fields read before that point stay set.
            using var doc = JsonDocument.Parse(Regex.Unescape(giftsMsg.ExtentInfo));
            var root = doc.RootElement;
            if (root.TryGetProperty("headIconId", out var icon) && icon.TryGetInt32(out var iconId))
            {
                info.headIconId = iconId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
            {
                info.nameStr = name.GetString() ?? string.Empty;
            }
            if (root.TryGetProperty("headFramId", out var frame) && frame.TryGetInt32(out var frameId))
            {
                info.headFramId = frameId;
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            EngineLog.Warn("A gift's sender text is not readable; the gift keeps only its id: " + e.Message);
        }
        return info;
    }
}
