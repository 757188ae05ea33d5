/*
 * Holds the rows of the operations strategy document as plain mutable objects whose text fields
 * are turned into numbers, flags or dictionaries only when a method asks. QKOPStrategyModel
 * gathers the lists; a node row names items and their weights in STRATEGY, and an item row carries
 * the condition, limits and time window that decide whether it may be chosen. QKOPSNode reads both
 * kinds of row to pick an item. Node and test rows keep their parsed dictionaries after first use,
 * while item rows parse again on each call, so a late change to a field reaches an item row but
 * not a node row already read.
 */
namespace QKGame;

/// <summary>
/// The names matter as well as the numbers: QKOPSNode compares an item's ACTION with nameof(ngs)
/// and nameof(banner), case included, so renaming either member changes which document text is
/// matched.
/// </summary>
public enum QKCOPSStyle
{
    inApp = 0,
    inAppUnConsume = 1,
    subscription = 2,
    proContrastive = 3,
    proList = 4,
    loadAds = 5,
    loadRuReview = 6,
    video = 7,
    ngs = 8,
    ngs_video = 9,
    banner = 10,
    native = 11,
    selfPromtion = 12,
    opsEvent = 13,
    rateInGame = 14,
    rateGame = 15,
    localPush = 16,
    giftCode = 17,
    adjMopub = 18,
    adjPublisher = 19,
}

/// <summary>
/// QKOPSNode uses the names glPart and defaultFill as keys into a node's CALCULATION. The value
/// under each is the name of another node, tried before or after the node's own strategy.
/// </summary>
public enum QKCOPSCalculation
{
    maxTimes = 0,
    cdSeconds = 1,
    glPart = 2,
    initTimes = 3,
    hitGapTimes = 4,
    defaultFill = 5,
}

public enum E_OPSState
{
    wait = 0,
    conduct = 1,
    end = 2,
    CD = 3,
}

/// <summary>The operations strategy document.</summary>
public sealed class QKOPStrategyModel
{
    public List<QKOTokenList>? TOKENLIST;
    public List<QKOIapModel>? IAPLIST;
    public List<QKOPSPushModel>? PUSHLIST;
    public List<QKOLvModel>? LVLIST;
    public List<QKOAdjustModel>? EVENTLIST;
    public List<QKOTestListModel>? TESTLIST;
    public List<QKOPSItemModel>? OPSITEMLIST;
    public List<QKOPSNodeModel>? OPSNODE;
    public List<QKOPSVersionModel>? VERSION;
    public List<QKOPSAdjustModel>? AJLIST;
}

/// <summary>A named place in the game that asks for an item.</summary>
public sealed class QKOPSNodeModel
{
    /// <summary>
    /// Several rows may share one NODE name; QKOPSNode.GetOPSItem tries them in list order, so the
    /// order of rows is their priority.
    /// </summary>
    public string? NODE;
    public string? NODE_PARAMS;
    public string? CONDITION;
    public string? CALCULATION;
    /// <summary>
    /// Maps item ids to integer weights. A weight of 0 takes the item out of the draw, and a
    /// negative one lets it take part only while its group has a time record.
    /// </summary>
    public string? STRATEGY;

    private OrderedDictionary<string, string>? _calculation;
    private OrderedDictionary<string, string>? _strategy;

    /// <summary>
    /// Parsed once and kept, so changing CALCULATION after the first call has no effect here.
    /// </summary>
    public OrderedDictionary<string, string> GetCalculationDics() => _calculation ??= QKUtil.ParseDic(CALCULATION);

    /// <summary>
    /// Hands out the kept dictionary itself, so a caller that removed entries would change the node
    /// for later calls. AnalyzingStrategy works on a copy for this reason.
    /// </summary>
    public OrderedDictionary<string, string> GetStrategyDics() => _strategy ??= QKUtil.ParseDic(STRATEGY);
}

/// <summary>One operations item: an offer, ad slot or event window.</summary>
public sealed class QKOPSItemModel
{
    /// <summary>
    /// Takes the place of an empty limit, so callers can compare a count with &gt;= and need no
    /// separate case for "no limit".
    /// </summary>
    public const int Unlimited = 99999999;

    public string? NODE;
    public string? ID;
    public string? TAG;
    public string? CONDITION;
    public string? ACTION;
    public string? PRICE;
    public string? INFO;
    public string? ITEM;
    /// <summary>
    /// Key of the time and count record that tells whether an item is running. Items with the same
    /// GROUP share one record, and an item without a GROUP is dropped from the draw.
    /// </summary>
    public string? GROUP;
    public string? OPS_OPEN_TIME;
    public string? OPS_CLOSE_TIME;
    public string? OPS_DURATION;
    public string? LOOP_CD;
    public string? IS_LOOP;
    public string? IS_CLOSE_BY_ACTION;
    public string? IS_FILTER;
    public string? TIMES_ACTION;
    public string? TIMES_SHOW;
    public string? TIME_ZONE;

    /// <summary>
    /// Only the exact NoWord text switches a flag off. Null, empty text and any other word count as
    /// yes, so a flag left out of the document is on.
    /// </summary>
    private static bool NotNo(string? flag) => string.IsNullOrEmpty(flag) || flag != QKConstOps.NoWord;

    public bool IsLoop() => NotNo(IS_LOOP);

    public bool IsCloseByAction() => NotNo(IS_CLOSE_BY_ACTION);

    public bool IsFilter() => NotNo(IS_FILTER);

    /// <summary>
    /// Local time is the default in the same way: only the exact UtcWord text makes this false.
    /// </summary>
    public bool IsLocalZone() => string.IsNullOrEmpty(TIME_ZONE) || TIME_ZONE != QKConstOps.UtcWord;

    public int TimesAction() => string.IsNullOrEmpty(TIMES_ACTION) ? Unlimited : QKUtil.ParseInt(TIMES_ACTION);

    public int TimesShow() => string.IsNullOrEmpty(TIMES_SHOW) ? Unlimited : QKUtil.ParseInt(TIMES_SHOW);

    /// <summary>
    /// The sign of OPS_DURATION is a flag and its size is the value: "-3600" gives true here and
    /// 3600 from Ops_Duration, while "3600" gives false and the same 3600.
    /// </summary>
    public bool IsPauseDuration() => QKUtil.ParseInt(OPS_DURATION) < 0;

    /// <summary>
    /// LOOP_CD uses the same sign rule, with Loop_Cd giving the size.
    /// </summary>
    public bool IsPauseLoopCD() => QKUtil.ParseInt(LOOP_CD) < 0;

    public int Ops_Duration() => Math.Abs(QKUtil.ParseInt(OPS_DURATION));

    public int Loop_Cd() => Math.Abs(QKUtil.ParseInt(LOOP_CD));

    /// <summary>
    /// An empty TAG skips the parser and gives a new empty dictionary.
    /// </summary>
    public OrderedDictionary<string, string> GetTag() => string.IsNullOrEmpty(TAG) ? new OrderedDictionary<string, string>() : QKUtil.ParseDic(TAG);

    public OrderedDictionary<string, string> GetInfo() => QKUtil.ParseDic(INFO);

    public OrderedDictionary<string, string> GetItem() => QKUtil.ParseDic(ITEM);
}

public sealed class QKOIapModel
{
    public string? TYPE;
    public string? PRICE;
    public string? ANDROID;
    public string? AMAZON;
    public string? IOS;
    public string? DT;
    public string? TIKTOK;
    public string? RUSTORE;
    public string? WINDOWS;
    public string? RESTORE_ITEM;
}

public sealed class QKOTokenList
{
    public string? ID;
    public string? ANDROID;
    public string? AMAZON;
    public string? IOS;
    public string? DT;
    public string? RUSTORE;
}

/// <summary>A name and token pair; no list of the document holds it.</summary>
public sealed class QKOAjList
{
    public string? NAME;
    public string? TOKEN;
}

public sealed class QKOPSAdjustModel
{
    public string? NAME;
    public string? TOKEN_ANDROID;
    public string? TOKEN_IOS;
    public string? TOKEN_AMAZON;
    public string? TOKEN_RUSTORE;
}

public sealed class QKOPSVersionModel
{
    public string? info;
    public string? lvVersion;
    public string? gameName;
    public string? abbreviation;
}

public sealed class QKOLvModel
{
    public string? LVSUFFIX;
    public string? CONDITION;
    public string? MODE;
}

public sealed class QKOAdjustModel
{
    public string? ID;
    public string? TYPE;
    public string? ONCE;
    public string? CONDITION;
    public string? PLATFORM;
    public string? TOKEN;
    public string? ACTION;
}

public sealed class QKOTestListModel
{
    public string? ID;
    public string? TYPE;
    public string? CONDITION;
    public string? ACTION;

    private Dictionary<int, QKOMathModel>? _conditions;
    private OrderedDictionary<string, string>? _actions;

    /// <summary>The parsed condition table, made on first use and kept.</summary>
    public Dictionary<int, QKOMathModel> GetConditionDics() => _conditions ??= QKUtil.Instance.ParseMathDic(CONDITION);

    /// <summary>
    /// Kept after the first parse like the condition table, so ACTION must be set before the first
    /// call.
    /// </summary>
    public OrderedDictionary<string, string> GetActionDics() => _actions ??= QKUtil.ParseDic(ACTION);
}

public sealed class QKOPSPushModel
{
    public string? NODE;
    public int ID;
    public string? GROUP;
    public string? ABANDON;
    public string? AUTO;
    public string? CONDITION;
    public string? REPEATING;
    public string? TIME_ZONE;
    public string? LOOP;
    public bool isSend;
    public string? INFO;
    public string? INFO_cn;
    public string? INFO_ru;
    public string? INFO_tc;
    public string? INFO_jp;
    public string? INFO_pt;
    public string? INFO_fr;
    public string? INFO_it;
    public string? INFO_es;
    public string? INFO_de;

    /// <summary>The texts for a language code, falling back to <see cref="INFO"/> when that language has none.</summary>
    public string? InfoFor(string? languageCode)
    {
        // Codes match exactly and in lower case: "ru" picks INFO_ru, while "RU", null or an
        // unlisted code gives null here and so ends at INFO.
        var text = languageCode switch
        {
            "cn" => INFO_cn,
            "ru" => INFO_ru,
            "tc" => INFO_tc,
            "jp" => INFO_jp,
            "pt" => INFO_pt,
            "fr" => INFO_fr,
            "it" => INFO_it,
            "es" => INFO_es,
            "de" => INFO_de,
            _ => null,
        };
        return string.IsNullOrEmpty(text) ? INFO : text;
    }
}

public sealed class QKOPSPushInfoModel
{
    public string? title;
    public string? sub_text;
    public string? text;
}

public sealed class QKMAdUnitsModel
{
    public List<QKMAdBidding>? bidding;
    public List<QKMAdPackNation>? Pack_nation;
    public List<QKMAdVersion>? version;
}

public sealed class QKMAdBidding
{
    public string? ID;
    public string? TYPE;
    public string? PRICE;
    public string? STATE;
}

public sealed class QKMAdPackNation
{
    public string? TAG;
    public string? COUNTRY;
}

public sealed class QKMAdVersion
{
    public string? info;
}

/// <summary>Per-node pacing counters of the persona service.</summary>
public sealed class QKOCalculationModel
{
    public int showTimes;
    public int hitTimes;
    public long lastShowTime;
}

/// <summary>What a loaded document offers: its products and node names, for the content check.</summary>
public sealed record QKStrategyContents(IReadOnlyList<QKOIapModel> Products, IReadOnlyList<string> NodeNames, IReadOnlyList<string> ConditionTexts);
