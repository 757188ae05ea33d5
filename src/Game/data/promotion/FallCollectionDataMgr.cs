using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using QKGame;

namespace MarblePuzzle.Game.data.promotion;

/// <summary>A received card waiting to be shown: the friend service's message id and the card message.</summary>
public sealed class SendCardInfo
{
    public long msgId;
    public FriendMsg friendMsg = new();
}

public sealed class SendCardInfos
{
    public List<SendCardInfo> infos = [];
}

public enum FriendMsgType
{
    SendCard = 0,
}

/// <summary>The sender's card as it travels with a message: picture, frame, name, pass, name style and badge.</summary>
public sealed class Chat_ExtentMsg
{
    public int headIconId;
    public int headFramId;
    public string name = "";
    public bool isBuyPassport;
    public int nameIndex;
    public int badgeId = -1;
}

/// <summary>The card message friends and the team pass around: the card id as text and the season's badge.</summary>
public sealed class FriendMsg
{
    public FriendMsgType type;
    public string content = "";
    public Chat_ExtentMsg chat_ExtentMsg = new();
    public int badgeId = -1;

    /// <summary>The sender's id of this send: a send asked again after a restart carries the same, and is taken once.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? sendId;
}

/// <summary>A card on its way to a friend: kept until the friend service says whether it arrived.</summary>
public sealed class CardSend
{
    public int cardId;
    public string friendId = "";
    public string sendId = "";
    public string text = "";
}

/// <summary>
/// The monthly card collection: 135 cards in 15 albums of 9, drawn from card packs; a duplicate turns into its
/// stars. Seasons run by calendar month and cycle through the badge table, so every month has one.
/// </summary>
public sealed class FallCollectionDataMgr : DataMgrBase<FallCollectionDataMgr>
{
    public const int UNLOCK_lEVEL = 55;
    public const int GroupCount = 15;
    public const int CardsPerGroup = 9;
    public const int TotalCardCount = GroupCount * CardsPerGroup;
    public const int BadgeCount = 25;
    public const int GoldStar = 6;
    public const string TaskId = "task_cycle_collection";
    public const int BadgeAsset = 10000;

    /// <summary>More cards than this and the collection opens no more packs.</summary>
    public const int PackCardLimit = 134;

    public static readonly int[] sameIds = [1, 31, 61, 91, 121, 131, 135];

    public List<int> ids = [];
    public int starCount;
    public List<int> newIds = [];
    public List<int> sendingCardIds = [];

    /// <summary>The sends of <see cref="sendingCardIds"/> with their friend and message, so a restart can ask about them.</summary>
    public List<CardSend> sendingCards = [];
    public bool[] isClaimRewards = new bool[GroupCount];
    public long endTime;
    public List<int> badgeIds = [];
    public int curBadgeId = -1;
    public int drawCardTotalCount;
    public int receiveCardTotalCount;
    public int _selectBadgeId = -1;
    public bool isFinished = true;

    /// <summary>A season ended and its end panel has not shown yet; kept so a cleared home queue does not lose it.</summary>
    public bool endPanelDue;
    public SendCardInfos sendCardInfos = new();

    /// <summary>
    /// Friend messages whose cards were added this season: the service lists a message until its handled mark lands,
    /// so a fetch in between must not add its card again.
    /// </summary>
    public List<long> takenCardMsgIds = [];

    /// <summary>Send ids of the cards taken this season: a send repeated after the sender's restart is not added twice.</summary>
    public List<string> takenCardSendIds = [];
    public int _sendCount;
    public List<int> getCardIds = [];
    public int _getCount;
    public long getTime;
    public long sendTime;
    public List<int> floorsCardIds = [];
    public int drawCardCount;

    /// <summary>Copies held by card id; a card once held keeps its key at 0 copies.</summary>
    [JsonIgnore]
    public readonly Dictionary<int, int> idDict = [];

    /// <summary>Send ids whose answer is awaited in this run, so a home opening does not ask about them twice.</summary>
    [JsonIgnore]
    public readonly HashSet<string> settlingSends = [];

    /// <summary>The reward source of the next card pack, set by the granting code.</summary>
    public static string sourceName = "";

    /// <summary>The draws' random numbers in [min, max); tests set their own.</summary>
    public static Func<int, int, int> Range { get; set; } = static (min, max) => CosmeticRandom.Range(min, max);

    /// <summary>The player segment of the draw table; the SDK's purchase and play attributes decide it.</summary>
    public static Func<int> Segment { get; set; } = static () =>
        PlayerSegment(EventServices.UserAttribute("u_tend_iap"), EventServices.UserAttribute("u_lv_times_complete_d7"));

    /// <summary>
    /// The draw table's type for a player: buyers split by how much they played this week, the others likewise,
    /// with their own types.
    /// </summary>
    public static int PlayerSegment(int tendIap, int completeD7)
    {
        if (tendIap >= 6)
        {
            return completeD7 >= 501 ? 3 : completeD7 >= 210 ? 1 : 0;
        }
        return completeD7 >= 501 ? 4 : completeD7 < 210 ? 1 : 2;
    }

    /// <summary>Server time in UTC seconds; 0 or less while it is not known.</summary>
    public static long Now => DataServices.Time.ServerUtc;

    [JsonIgnore]
    public int cardCount => idDict.Count;

    [JsonIgnore]
    public int claimCount => isClaimRewards.Count(c => c);

    [JsonIgnore]
    public bool DropsCardPacks => isFinished || cardCount > PackCardLimit;

    /// <summary>Running: the season has begun, is not over and the player reached the event.</summary>
    [JsonIgnore]
    public bool IsRunning => !isFinished && endTime > 0 && PassLevel() >= UNLOCK_lEVEL;

    public static int PassLevel() => DataHooks.CurrentPlusPassLevel?.Invoke() ?? 0;

    [JsonIgnore]
    public int selectBadgeId
    {
        get => _selectBadgeId;
        set
        {
            _selectBadgeId = value;
            TypeEventSystem.Send(new EventType.SelectBadgeIcon());
        }
    }

    /// <summary>
    /// The season's badge for a time: months count from November 2024 and cycle through the 25 badges, so a
    /// season starts in every month rather than none after the table's last.
    /// </summary>
    public static int CalcBadgeId(long time)
    {
        var date = DateTimeOffset.FromUnixTimeSeconds(time).UtcDateTime;
        var months = date.Year * 12 + date.Month - 24299;
        return ((months % BadgeCount) + BadgeCount) % BadgeCount;
    }

    public static bool IsLegalId(int id) => id is >= 0 and < BadgeCount;

    /// <summary>UTC seconds of the start of the month after <paramref name="time"/>.</summary>
    public static long NextMonthStart(long time)
    {
        var d = DateTimeOffset.FromUnixTimeSeconds(time).UtcDateTime;
        var next = new DateTime(d.Year, d.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(1);
        return new DateTimeOffset(next).ToUnixTimeSeconds();
    }

    public static int GroupOf(int cardId) => cardId / CardsPerGroup;

    public static int GetCardId(int groupId, int id) => groupId * CardsPerGroup + id;

    public static (int groupId, int id) GetCardGroupAndId(int cardId) => (GroupOf(cardId), IndexOf(cardId));

    public static int IndexOf(int cardId) => cardId % CardsPerGroup;

    public static bool IsCardId(int cardId) => cardId is >= 0 and < TotalCardCount;

    /// <summary>A card's stars (1..6, 6 the gold card) from its album's row; 1 when the table lacks it.</summary>
    public static int GetStar(int cardId)
    {
        var row = GroupRow(GroupOf(cardId));
        var i = IndexOf(cardId);
        return row is not null && i < row.grade.Length ? Math.Clamp(row.grade[i], 1, GoldStar) : 1;
    }

    public static CardConfigData? GroupRow(int group)
    {
        return CardConfig.Instance.GetByIndex(group);
    }

    public static bool IsGold(int cardId) => GetStar(cardId) >= GoldStar;

    public int GetCardCount(int cardId) => idDict.GetValueOrDefault(cardId);

    public int GetCardCount(int groupId, int id) => GetCardCount(groupId * CardsPerGroup + id);

    public int GetCardCountByGroup(int groupId)
    {
        var n = 0;
        for (var i = 0; i < CardsPerGroup; i++)
        {
            if (GetCardCount(groupId, i) > 0)
            {
                n++;
            }
        }
        return n;
    }

    public static List<int> GetCardIds(int star)
    {
        var list = new List<int>();
        for (var id = 0; id < TotalCardCount; id++)
        {
            if (GetStar(id) == star)
            {
                list.Add(id);
            }
        }
        return list;
    }

    public void AddCard(int id)
    {
        if (!IsCardId(id))
        {
            Log.W("card collection: card " + id + " is not in the albums; not added");
            return;
        }
        ids.Add(id);
        var wasNew = !idDict.ContainsKey(id);
        if (wasNew)
        {
            idDict[id] = 0;
            if (!newIds.Contains(id))
            {
                newIds.Add(id);
            }
        }
        else
        {
            starCount += GetStar(id);
        }
        idDict[id]++;
        TypeEventSystem.Send(new EventType.GetNewCard(id));
        if (wasNew && cardCount == TotalCardCount)
        {
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?>
            {
                ["event_node"] = "completeCard",
                ["event_value"] = id.ToString(CultureInfo.InvariantCulture),
                ["event_config"] = GetEventConfig(false),
            });
        }
    }

    public void RemoveCard(int id)
    {
        ids.Remove(id);
        if (idDict.TryGetValue(id, out var n) && n > 0)
        {
            idDict[id] = n - 1;
        }
    }

    public static int PackSize(AssetType type) => type switch
    {
        AssetType.CardPacks_3 => 3,
        AssetType.CardPacks_4 => 4,
        AssetType.CardPacks_6 or AssetType.CardPacks_5AndNew => 6,
        _ => 2,
    };

    /// <summary>Opens one pack into the collection; its (isNew, cardId) pairs in shuffled order.</summary>
    public List<(bool isNew, int cardId)> DrawCards(AssetType assetType)
    {
        if (DropsCardPacks || endTime <= 0)
        {
            // No season takes cards now: a pack bought meanwhile is kept with the player's assets, not lost.
            AssetDataMgr.GetAssetData(assetType).Add(1, QKCResGetFrom.iap);
            return [];
        }
        var count = PackSize(assetType);
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?>
        {
            ["event_node"] = "getCardPack",
            ["event_value"] = ((int)assetType).ToString(CultureInfo.InvariantCulture),
            ["event_config"] = GetEventConfig(true),
        });
        drawCardTotalCount += count;
        var pairs = new List<(bool isNew, int cardId)>();
        var drawn = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var card = DrawCard(assetType == AssetType.CardPacks_5AndNew && i == 5, drawn);
            drawn.Add(card);
            pairs.Add((GetCardCount(card) == 0 && !idDict.ContainsKey(card), card));
            AddCard(card);
        }
        for (var i = pairs.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (pairs[i], pairs[j]) = (pairs[j], pairs[i]);
        }
        return pairs;
    }

    /// <summary>Draws one card id, avoiding <paramref name="avoid"/>; adds nothing.</summary>
    public int DrawCard(bool isMustNew, IReadOnlyCollection<int> avoid)
    {
        var weights = DrawCardsWeightConfig.Instance.dataArray;
        if (cardCount == 0 && floorsCardIds.Count == 0)
        {
            for (var row = 0; row < weights.Length; row++)
            {
                var pool = GetCardIds(row + 1);
                for (var k = 0; k < weights[row].floorsCount && pool.Count > 0; k++)
                {
                    var pick = Range(0, pool.Count);
                    floorsCardIds.Add(pool[pick]);
                    pool.RemoveAt(pick);
                }
            }
        }
        if (floorsCardIds.Count > 0 && cardCount + floorsCardIds.Count >= TotalCardCount)
        {
            floorsCardIds.Clear();
        }
        var rows = DrawCardsConfig.Instance.dataArray;
        var segment = Segment();
        var mine = rows.Where(r => r.type == segment).ToList();
        if (mine.Count == 0)
        {
            mine = rows.Where(r => r.type == 0).ToList();
        }
        var aimNew = isMustNew;
        if (mine.Count > 0)
        {
            var row = mine.FirstOrDefault(r => r.cardCounts > cardCount) ?? mine[^1];
            if (row.newCardOdds.Length > 0)
            {
                var c = Array.FindIndex(row.spaceCounts, s => s > drawCardCount);
                if (c < 0 || c >= row.newCardOdds.Length)
                {
                    c = row.newCardOdds.Length - 1;
                }
                aimNew |= Range(0, 100) < row.newCardOdds[c];
            }
        }
        var star = PickStar(weights);
        // The set aimed at, or the other when it is empty, across all stars: a card that must be new is new
        // whenever any card is missing, whatever star was picked.
        var held = new List<int>();
        var missing = new List<int>();
        // Cards this pack gave already are left out before the sets are judged empty, so a duplicate wanted
        // from a first pack is a new card rather than a fixed fallback.
        for (var id = 0; id < TotalCardCount; id++)
        {
            if (!floorsCardIds.Contains(id) && !avoid.Contains(id))
            {
                (GetCardCount(id) > 0 ? held : missing).Add(id);
            }
        }
        var aimed = aimNew ? (missing.Count > 0 ? missing : held) : (held.Count > 0 ? held : missing);
        var byStar = new Dictionary<int, List<int>>();
        for (var s = 1; s <= 7; s++)
        {
            byStar[s] = [];
        }
        foreach (var id in aimed)
        {
            byStar[Math.Clamp(GetStar(id), 1, 7)].Add(id);
        }
        List<int>? chosen = null;
        for (var s = star; s <= 7 && chosen is null; s++)
        {
            chosen = byStar[s].Count > 0 ? byStar[s] : null;
        }
        for (var s = 7; s >= 1 && chosen is null; s--)
        {
            chosen = byStar[s].Count > 0 ? byStar[s] : null;
        }
        if (aimNew)
        {
            drawCardCount = 0;
            if (sameIds.Contains(cardCount + 1))
            {
                QKDEvent.Instance.onEventTaskProcess(TaskId, new Dictionary<string, object?> { ["task_process"] = cardCount });
            }
        }
        else
        {
            drawCardCount++;
        }
        return chosen is null ? 0 : chosen[Range(0, chosen.Count)];
    }

    private static int PickStar(DrawCardsWeightConfigData[] weights)
    {
        var sum = weights.Sum(w => Math.Max(0, w.cardWeight));
        if (sum <= 0)
        {
            return 1;
        }
        var r = Range(0, sum);
        for (var i = 0; i < weights.Length; i++)
        {
            r -= Math.Max(0, weights[i].cardWeight);
            if (r < 0)
            {
                return i + 1;
            }
        }
        return weights.Length;
    }

    /// <summary>Albums with all 9 cards whose reward is not claimed, in order.</summary>
    public List<int> GetCompleteCardPacksAndNoReward()
    {
        var list = new List<int>();
        for (var g = 0; g < GroupCount; g++)
        {
            if (GetCardCountByGroup(g) == CardsPerGroup && !isClaimRewards[g])
            {
                list.Add(g);
            }
        }
        return list;
    }

    /// <summary>The album's reward triples from its row.</summary>
    public static int[] GroupReward(int group) => GroupRow(group)?.Reward ?? [];

    /// <summary>The final chest: the season's badge, coins and three props.</summary>
    public static int[] GetBigChestRewards()
    {
        var box = GroupRow(0)?.BoxReward ?? [];
        var coins = box.Length > 0 ? box[0] : 0;
        var props = box.Length > 1 ? box[1] : 0;
        return
        [
            BadgeAsset + Instance.curBadgeId, 0, 1,
            (int)AssetType.Coin, 0, coins,
            (int)AssetType.PaintBucket, 0, props,
            (int)AssetType.ColorBomb, 0, props,
            (int)AssetType.Hammer, 0, props,
        ];
    }

    /// <summary>Sends left today (3 a day); 0 while the server time is not known.</summary>
    [JsonIgnore]
    public int sendCount
    {
        get
        {
            if (Now < 1)
            {
                return 0;
            }
            if (!SameLocalDay(sendTime, Now))
            {
                _sendCount = 0;
                sendTime = Now;
            }
            return 3 - _sendCount;
        }
        set => _sendCount = value;
    }

    /// <summary>Asks left today (1 a day); 0 while the server time is not known.</summary>
    [JsonIgnore]
    public int getCount
    {
        get
        {
            if (Now < 1)
            {
                return 0;
            }
            if (!SameLocalDay(getTime, Now))
            {
                _getCount = 0;
                getTime = Now;
                getCardIds.Clear();
            }
            return 1 - _getCount;
        }
        set => _getCount = value;
    }

    public void SendSuccess() => _sendCount++;

    public void GetSuccess() => _getCount++;

    private static bool SameLocalDay(long a, long b) => DataServices.Time.ToLocal(a).Date == DataServices.Time.ToLocal(b).Date;

    public long GetSurplusTime() => Now < 1 ? -1 : endTime - Now;

    public string GetSurplusTimeStr()
    {
        if (Now < 1)
        {
            return "00:00";
        }
        if (endTime <= 0 || endTime <= Now)
        {
            return UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
        }
        return UtilsTime.GetTimeStr(endTime - Now);
    }

    public string GetEventConfig(bool isShowNode)
    {
        var inv = CultureInfo.InvariantCulture;
        var node = isShowNode ? sourceName : "";
        return string.Create(inv, $"{{\"cumulative\":{drawCardTotalCount},\"receive\":{receiveCardTotalCount},\"cards\":{cardCount},\"node\":\"{System.Text.Json.JsonEncodedText.Encode(node)}\"}}");
    }

    /// <summary>A fresh season's record; the shown badge, the end and the badges won stay.</summary>
    public void NewSeason(long end, int badge)
    {
        ids.Clear();
        starCount = 0;
        newIds.Clear();
        sendingCardIds.Clear();
        sendingCards.Clear();
        isClaimRewards = new bool[GroupCount];
        drawCardTotalCount = 0;
        receiveCardTotalCount = 0;
        sendCardInfos = new SendCardInfos();
        takenCardMsgIds.Clear();
        takenCardSendIds.Clear();
        _sendCount = 0;
        getCardIds.Clear();
        _getCount = 0;
        getTime = 0;
        sendTime = 0;
        floorsCardIds.Clear();
        drawCardCount = 0;
        idDict.Clear();
        endTime = end;
        curBadgeId = badge;
        isFinished = false;
    }

    protected override void CheckLoaded()
    {
        // Cards outside the albums come from a damaged or foreign save; they are dropped with one line.
        var bad = ids.Count(c => !IsCardId(c)) + sendingCardIds.Count(c => !IsCardId(c));
        if (bad > 0)
        {
            Repair(bad + " card ids outside the albums dropped");
            ids.RemoveAll(c => !IsCardId(c));
            sendingCardIds.RemoveAll(c => !IsCardId(c));
            sendingCards.RemoveAll(c => !IsCardId(c.cardId));
            newIds.RemoveAll(c => !IsCardId(c));
        }
        if (isClaimRewards.Length != GroupCount)
        {
            Repair("album claims held " + isClaimRewards.Length + " entries");
            Array.Resize(ref isClaimRewards, GroupCount);
        }
        starCount = InRange(nameof(starCount), starCount, 0, int.MaxValue);
    }

    public override void OnEnter()
    {
        // A send whose answer never came stays pending: the friend service is asked about it at home, since
        // the friend may hold the card already. Only a send kept without its friend (an older save) cannot be
        // asked about; its card goes back.
        var orphans = new List<int>(sendingCardIds);
        sendingCards.RemoveAll(s => !orphans.Remove(s.cardId));
        ids.AddRange(orphans);
        sendingCardIds = sendingCards.Select(s => s.cardId).ToList();
        idDict.Clear();
        foreach (var id in ids)
        {
            idDict[id] = idDict.GetValueOrDefault(id) + 1;
        }
    }
}
