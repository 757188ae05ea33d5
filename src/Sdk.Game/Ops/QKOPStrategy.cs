/*
 * Loads the operations strategy for the current store channel and answers lookups into it. Init
 * takes the document from the Preload worker or reads it itself, then hands it to Load, which may
 * swap in a remote document, splits shared nodes and sends the ad units for the player's country.
 * The lookups then read m_QKOPStrategyModel and give empty results while it is null. QKOPSMgr
 * serves items through one shared node. StrategyPacker goes the other way and encrypts a readable
 * document into the resource that Init reads.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using MarblePuzzle.Engine.Core;

namespace QKGame;

/// <summary>
/// Holds the operations strategy document: loaded once from the encrypted resource of the store
/// channel, optionally replaced by a checked remote document, and answers every lookup into it.
/// </summary>
public sealed partial class QKOPStrategy
{
    /// <summary>Settings-store key and file of the pass phrase that unlocks the shipped resource.</summary>
    public const string PassPhraseSetting = "qk_strategy_pass_phrase";
    public const string PassPhraseFile = "strategy-settings.json";

    /// <summary>
    /// Shared by the strategy, the container settings, the ad units and the node copies in
    /// ExpandNodes. IncludeFields lets models keep their data in public fields, and a number
    /// written as "3" is accepted for a numeric member.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = false,
    };

    private static QKOPStrategy? _instance;

    /// <summary>
    /// Null until Load has run, and still null when Init found no usable document.
    /// </summary>
    public QKOPStrategyModel? m_QKOPStrategyModel;
    /// <summary>
    /// Set as soon as Init starts, so true means that loading was tried, not that a document is
    /// there.
    /// </summary>
    public bool m_IsInit;
    /// <summary>
    /// Stays empty until InitMultiAdUnits has both a usable configuration and a country.
    /// </summary>
    public string m_MultiAdUnitsVersion = "";

    public static QKOPStrategy Instance => _instance ??= new QKOPStrategy();

    /// <summary>Every node name the game asks for; a replacement document must resolve all of them.</summary>
    public static IReadOnlyList<string> RequiredNodes { get; set; } = QKCOPSNodeNames.All;

    /// <summary>
    /// The host's folder wins when the host is configured and names one; otherwise it is "content"
    /// beside the application.
    /// </summary>
    public static string ContentFolder =>
        QKSdkHost.IsConfigured && !string.IsNullOrEmpty(QKSdkHost.Options.ContentFolder)
            ? QKSdkHost.Options.ContentFolder
            : Path.Combine(AppContext.BaseDirectory, "content");

    public static string ResourcePath(string channel) =>
        Path.Combine(ContentFolder, QKConstOps.StrategyResourceFolder, channel + QKConstOps.StrategyResourceSuffix);

    /// <summary>The pass phrase: the settings store's value when set, else the shipped settings file's.</summary>
    public static string? ReadPassPhrase(string contentFolder) => ReadPassPhrase(contentFolder, out _);

    /// <summary>As <see cref="ReadPassPhrase(string)"/>; when there is none, <paramref name="problem"/> names the file and what is wrong.</summary>
    public static string? ReadPassPhrase(string contentFolder, out string? problem)
    {
        problem = null;
        // The settings store is asked only when the host is configured. Without a host the file in
        // the given folder decides, which lets a caller such as StrategyPacker work on a folder of
        // its own.
        var fromStore = QKSdkHost.IsConfigured ? QKSdkHost.Settings.GetString(PassPhraseSetting) : "";
        if (!string.IsNullOrEmpty(fromStore))
        {
            return fromStore;
        }
        var file = Path.Combine(contentFolder, QKConstOps.StrategyResourceFolder, PassPhraseFile);
        if (!File.Exists(file))
        {
            problem = file + ": the file is missing";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            // The kinds are checked in this order because TryGetProperty throws on anything but an
            // object and GetString throws on values such as numbers. Each failed check sets the
            // problem and falls through to the null return at the end.
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = file + ": it must hold an object with a \"PassPhrase\" text, not " + Kind(root.ValueKind);
            }
            else if (!root.TryGetProperty("PassPhrase", out var p))
            {
                problem = file + ": \"PassPhrase\" is missing";
            }
            else if (p.ValueKind != JsonValueKind.String)
            {
                problem = file + ": \"PassPhrase\" must be a text, not " + Kind(p.ValueKind);
            }
            else if (string.IsNullOrEmpty(p.GetString()))
            {
                problem = file + ": \"PassPhrase\" is empty";
            }
            else
            {
                return p.GetString();
            }
        }
        catch (JsonException ex)
        {
            problem = file + ": not valid JSON: " + ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = file + ": cannot be read: " + ex.Message;
        }
        return null;
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        _ => "a text",
    };

    /// <summary>
    /// Null stands for broken JSON and for the bare JSON word null. An object that lacks some lists
    /// still gives a model with null members, which is why the readers of those lists check for
    /// null.
    /// </summary>
    public static QKOPStrategyModel? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<QKOPStrategyModel>(json, JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Init()
    {
        if (m_IsInit)
        {
            return;
        }
        // Set before the work starts, so a failed load is not tried again and a call back into
        // Init during Load returns at once.
        m_IsInit = true;
        var path = ResourcePath(QKGameSDK.UTGetSDKPlatfrom());
        // The pending preload is taken out of the static field here, so its document is used at
        // most once.
        var preload = _preload;
        _preload = null;
        // The preloaded document counts only when it was read from the path wanted now; a changed
        // channel or content folder makes Init read again on this thread. If the worker is still
        // busy, GetResult blocks until it is done.
        var (model, error) = preload is { } p && p.Path == path ? p.Document.GetAwaiter().GetResult() : Read(path, ContentFolder);
        if (model == null)
        {
            // The game runs on without an operations strategy: no offers, events or ad rules from it.
            QKLog.Log_Error(error ?? "strategy resource is not a strategy document: " + path);
            return;
        }
        Load(model);
    }

    /// <summary>
    /// The path the worker reads and its result; null while no preload is pending.
    /// </summary>
    private static (string Path, Task<(QKOPStrategyModel? Model, string? Error)> Document)? _preload;

    /// <summary>
    /// Reads, decrypts and parses the shipped document on a worker while the rest of the start-up runs, so
    /// <see cref="Init"/> finds it ready. Needs the host configured.
    /// </summary>
    public static void Preload()
    {
        // Does nothing when a preload is pending, when Init has already run or when the host is
        // not configured. The null-conditional access looks at the instance without creating it.
        if (_preload is not null || (_instance?.m_IsInit ?? false) || !QKSdkHost.IsConfigured)
        {
            return;
        }
        // Path and folder are worked out on the calling thread, so the worker keeps to these
        // values if the options change meanwhile. The settings store is still read on the worker,
        // through ReadPassPhrase.
        var path = ResourcePath(QKGameSDK.UTGetSDKPlatfrom());
        var content = ContentFolder;
        _preload = (path, Task.Run(() => Read(path, content)));
    }

    /// <summary>The document at <paramref name="path"/>, or null and the error to log.</summary>
    private static (QKOPStrategyModel? Model, string? Error) Read(string path, string contentFolder)
    {
        string text;
        try
        {
            // A missing file is treated as empty text, so both end in the same error below.
            // Trimming also takes off the line break StrategyPacker puts at the end.
            text = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (IOException ex)
        {
            return (null, "strategy resource unreadable: " + path + " " + ex.Message);
        }
        if (text.Length == 0)
        {
            return (null, "strategy resource missing or empty: " + path);
        }
        var phrase = ReadPassPhrase(contentFolder, out var problem);
        if (string.IsNullOrEmpty(phrase))
        {
            return (null, "strategy pass phrase unavailable: " + (problem ?? "not set"));
        }
        try
        {
            var model = Parse(QKUtil.Decrypt(text, phrase));
            // Exactly one of the two parts is null on each way out of this method: a model comes
            // without an error, and an error without a model.
            return (model, model == null ? "strategy resource is not a strategy document: " + path : null);
        }
        catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException)
        {
            return (null, "strategy resource cannot be decrypted: " + path);
        }
    }

    /// <summary>Takes a document (after the optional remote replacement), expands its nodes and sends the ad units.</summary>
    public void Load(QKOPStrategyModel model)
    {
        // Just the first version entry counts, here and in the version lookups below.
        var version = model.VERSION?.FirstOrDefault();
        if (version != null)
        {
            if (string.IsNullOrEmpty(version.info))
            {
                QKLog.Log_Strategy("strategy ", version.info, " ", version.gameName, " ", version.abbreviation);
            }
            else
            {
                // The remote key contains the shipped version, so a remote document is aimed at
                // one version: with info "12" the key is the prefix followed by 12.
                var remote = QKUInvoke.Instance.GetOnlineConfig(QKConstOps.StrategyRemotePrefix + version.info);
                if (string.IsNullOrWhiteSpace(remote))
                {
                    QKLog.Log_Strategy("no remote strategy for ", version.info);
                }
                else if (CheckReplacement(remote, out var replacement, out var reason))
                {
                    QKLog.Log_Strategy("remote strategy replaces ", version.info);
                    // The remote document replaces the shipped one whole; nothing is merged. From
                    // here on GetVersion and the other version lookups answer from the
                    // replacement.
                    model = replacement!;
                }
                else
                {
                    QKLog.Log_Error("remote strategy ignored: ", reason);
                }
            }
        }
        else
        {
            QKLog.Log_Strategy("strategy document without version");
        }
        m_QKOPStrategyModel = model;
        // Both the shipped and the replacing document still hold comma-separated node names at
        // this point. GetOPSNodeByName compares whole names, so it would miss such nodes without
        // this step.
        model.OPSNODE = ExpandNodes(model.OPSNODE);
        InitMultiAdUnits();
    }

    /// <summary>An outside document is taken only when it parses, has a version and resolves every node the game names.</summary>
    public static bool CheckReplacement(string json, out QKOPStrategyModel? model, out string reason)
    {
        // Go by the return value and not by the model: when the version entry is missing, the
        // parsed model stays in the out parameter although the answer is false.
        model = Parse(json);
        if (model == null)
        {
            reason = "not a strategy document";
            return false;
        }
        if (model.VERSION == null || model.VERSION.Count == 0)
        {
            reason = "no version entry";
            return false;
        }
        // Names are compared after expansion, so one entry named "a,b" satisfies both a and b. The
        // expanded list serves this check alone; Load expands the accepted model itself.
        var names = new HashSet<string>(ExpandNodes(model.OPSNODE).Select(n => n.NODE!), StringComparer.Ordinal);
        var missing = RequiredNodes.Where(n => !names.Contains(n)).ToList();
        if (missing.Count > 0)
        {
            // The reason names at most five of the missing nodes.
            reason = "nodes missing: " + string.Join(",", missing.Take(5));
            model = null;
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Gives each node name an entry of its own: one entry named "a,b" becomes two that differ in
    /// NODE alone. A null list gives an empty one, and entries that are null or have no name are
    /// dropped. Running it on its own result splits nothing further.
    /// </summary>
    public static List<QKOPSNodeModel> ExpandNodes(List<QKOPSNodeModel>? nodes)
    {
        var result = new List<QKOPSNodeModel>();
        foreach (var entry in nodes ?? new List<QKOPSNodeModel>())
        {
            if (entry == null || string.IsNullOrEmpty(entry.NODE))
            {
                continue;
            }
            if (!entry.NODE.Contains(',', StringComparison.Ordinal))
            {
                // An entry with a single name goes in as the same object, so it stays shared with
                // the list passed in.
                result.Add(entry);
                continue;
            }
            // Written to JSON once and read back for each name, so the copies share no nested
            // objects and changing one leaves the others alone. A member that JsonOptions does not
            // write would be lost in the copy.
            var json = JsonSerializer.Serialize(entry, JsonOptions);
            // The parts are not trimmed: "a, b" gives "a" and " b", so names in a document must
            // follow the comma directly.
            foreach (var part in entry.NODE.Split(','))
            {
                var copy = JsonSerializer.Deserialize<QKOPSNodeModel>(json, JsonOptions)!;
                copy.NODE = part;
                result.Add(copy);
            }
        }
        return result;
    }

    /// <summary>
    /// Picks the ad units with a price for the player's country and hands them to the internal
    /// event. Without an answer, a usable configuration or a country it returns early and sends
    /// nothing.
    /// </summary>
    private void InitMultiAdUnits()
    {
        var answer = QKUInvoke.Instance.GetOnlineConfig(QKDConstant.GetMaxMulitAdUnits());
        if (string.IsNullOrWhiteSpace(answer))
        {
            QKLog.Log_Strategy("no ad-unit configuration");
            return;
        }
        QKMAdUnitsModel? units;
        try
        {
            units = JsonSerializer.Deserialize<QKMAdUnitsModel>(answer, JsonOptions);
        }
        catch (JsonException)
        {
            return;
        }
        if (units?.bidding == null || units.version == null)
        {
            return;
        }
        var packs = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var pack in units.Pack_nation ?? new List<QKMAdPackNation>())
        {
            // Maps a pack's tag to its country codes: a list "US|CA" under tag "T1" makes
            // packs["T1"] hold US and CA. A later pack with the same tag replaces the earlier one.
            if (pack.TAG != null && QKUtil.ParseDic(pack.COUNTRY).TryGetValue(QKConstOps.CountryListKey, out var list))
            {
                packs[pack.TAG] = list.Split('|');
            }
        }
        var country = QKGameSDK.UTGetOnlineCountryCode();
        if (string.IsNullOrEmpty(country))
        {
            QKLog.Log_Strategy("ad units: no country");
            return;
        }
        // Falls back on the default version when the first entry is missing or has no info.
        m_MultiAdUnitsVersion = units.version.FirstOrDefault()?.info ?? QKConstOps.AdUnitsDefaultVersion;
        var records = new List<IEnumerable<KeyValuePair<string, object?>>>();
        foreach (var b in units.bidding)
        {
            // A unit needs an id, a type and a price text and must not be switched off; otherwise
            // it is left out.
            if (string.IsNullOrEmpty(b.ID) || string.IsNullOrEmpty(b.TYPE) || string.IsNullOrEmpty(b.PRICE) || b.STATE == QKConstOps.AdUnitOff)
            {
                continue;
            }
            var prices = QKUtil.Instance.ParseMathDic(b.PRICE);
            // A price key is either a country code, compared without regard to case, or a pack tag
            // whose list must hold the country in exact case. For country "US", a key "us" fits
            // directly and a key "T1" fits when that pack lists US. The first fitting entry sets
            // the price.
            var match = prices.Values.FirstOrDefault(e => string.Equals(e.KEY, country, StringComparison.OrdinalIgnoreCase)
                || (packs.TryGetValue(e.KEY, out var codes) && codes.Contains(country)));
            if (match != null)
            {
                records.Add(new Dictionary<string, object?> { ["id"] = b.ID, ["type"] = b.TYPE, ["price"] = match.VALUE });
            }
        }
        // When no unit has a price for the country, an empty string is sent instead of JSON, so
        // the event is still raised.
        var json = records.Count == 0 ? "" : QKUtil.GetJsonByHashtable(new Dictionary<string, object?>
        {
            ["units"] = QKUtil.GetJsonByHashtable(records),
            ["country"] = country,
            ["version"] = m_MultiAdUnitsVersion,
        });
        QKGameSDK.Invoke(TInternalCode.AD_MAX_MULTI_AD_UNITS, json);
    }

    // ---- lists ----

    private static List<T> Or<T>(List<T>? list) => list ?? new List<T>();

    public List<QKOTokenList> GetTokenList() => Or(m_QKOPStrategyModel?.TOKENLIST);
    public List<QKOIapModel> GetIAPList() => Or(m_QKOPStrategyModel?.IAPLIST);
    public List<QKOPSPushModel> GetPushList() => Or(m_QKOPStrategyModel?.PUSHLIST);
    public List<QKOLvModel> GetLvList() => Or(m_QKOPStrategyModel?.LVLIST);
    public List<QKOAdjustModel> GetEventList() => Or(m_QKOPStrategyModel?.EVENTLIST);
    public List<QKOTestListModel> GetTestList() => Or(m_QKOPStrategyModel?.TESTLIST);
    public List<QKOPSItemModel> GetItemList() => Or(m_QKOPStrategyModel?.OPSITEMLIST);
    public List<QKOPSNodeModel> GetNode() => Or(m_QKOPStrategyModel?.OPSNODE);
    public List<QKOPSAdjustModel> GetAdjustList() => Or(m_QKOPStrategyModel?.AJLIST);

    private QKOPSVersionModel? Version => m_QKOPStrategyModel?.VERSION?.FirstOrDefault();

    public string GetVersion() => Version?.info ?? "";
    public string GetLvVersion() => Version?.lvVersion ?? "";
    public string GetGameName() => Version?.gameName ?? "";
    public string GetAbbreviation() => Version?.abbreviation ?? "";

    /// <summary>
    /// The first node of exactly this name, or null; this relies on the names Load has split.
    /// </summary>
    public QKOPSNodeModel? GetOPSNodeByName(string? node) => GetNode().FirstOrDefault(n => n.NODE == node);

    /// <summary>
    /// Several items may share an id, and the first in document order whose condition passes is
    /// returned. With two items "x", the second is taken when the condition of the first fails, so
    /// the order in the document is their priority.
    /// </summary>
    public QKOPSItemModel? GetOPSItemByName(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }
        var any = false;
        foreach (var item in GetItemList())
        {
            if (item.ID != id)
            {
                continue;
            }
            // Separates an unknown id, which is logged, from a known id whose conditions all fail,
            // which returns null without a warning.
            any = true;
            if (QKOPSCondition.Instance.AnalyzingCondition(item.CONDITION))
            {
                return item;
            }
        }
        if (!any)
        {
            QKLog.Log_Warning("no operations item ", id);
        }
        return null;
    }

    /// <summary>
    /// Unlike GetOPSItemByName, this does not evaluate conditions: it returns the first item with
    /// the id.
    /// </summary>
    public QKOPSItemModel? GetOPSItemByName_2(string? id) => string.IsNullOrEmpty(id) ? null : GetItemList().FirstOrDefault(i => i.ID == id);

    // ---- stores ----

    /// <summary>The store a product id is taken from, by the store channel.</summary>
    public static string? StoreId(QKOIapModel p)
    {
        // The first check that answers true decides. Amazon and RuStore builds also answer as
        // Android, so they must be asked before it or they would get the Android id.
        if (QKGameSDK.UTIsDT()) { return p.DT; }
        if (QKGameSDK.UTIsTiktok()) { return p.TIKTOK; }
        if (QKGameSDK.UTIsAmazon()) { return p.AMAZON; }
        if (QKGameSDK.UTIsRustore()) { return p.RUSTORE; }
        if (QKGameSDK.UTIsDesktop() || QKGameSDK.UTIsWindows()) { return p.WINDOWS; }
        if (QKGameSDK.UTIsAndroid()) { return p.ANDROID; }
        if (QKGameSDK.UTIsIOS()) { return p.IOS; }
        return null;
    }

    /// <summary>
    /// Products without an id on this store are left out, so positions here need not match
    /// GetIAPList.
    /// </summary>
    public IReadOnlyList<string> GetIapIds() =>
        GetIAPList().Select(StoreId).Where(id => !string.IsNullOrEmpty(id)).Select(id => id!).ToList();

    /// <summary>
    /// Every product stays in the list, with an empty id when the store has none, each written as
    /// id, separator and type.
    /// </summary>
    public string GetIaps() =>
        string.Join(QKConst.ListSeparator, GetIAPList().Select(p => (NativeListId(p) ?? "") + QKConstOps.ProductSeparator + p.TYPE));

    // The native store's list knows no TikTok store: a TikTok build lists the Apple ids, as every other store
    // not named here does.
    private static string? NativeListId(QKOIapModel p)
    {
        if (QKGameSDK.UTIsDT()) { return p.DT; }
        if (QKGameSDK.UTIsAmazon()) { return p.AMAZON; }
        if (QKGameSDK.UTIsRustore()) { return p.RUSTORE; }
        if (QKGameSDK.UTIsDesktop() || QKGameSDK.UTIsWindows()) { return p.WINDOWS; }
        if (QKGameSDK.UTIsAndroid()) { return p.ANDROID; }
        // Here the Apple id is the answer for all remaining stores, where StoreId would return
        // null for an unknown one.
        return p.IOS;
    }

    /// <summary>
    /// Compares with the id of the running store alone; the same product's id on another store is
    /// not found.
    /// </summary>
    public QKOIapModel? GetIapModel(string? productID) =>
        string.IsNullOrEmpty(productID) ? null : GetIAPList().FirstOrDefault(p => StoreId(p) == productID);

    /// <summary>
    /// Finds the store id of the first usable product with this type and price. Prices are compared
    /// as text, so "0.99" does not match "0.990".
    /// </summary>
    public string? GetBuyID(string? type, string? price)
    {
        if (string.IsNullOrEmpty(type) || string.IsNullOrEmpty(price))
        {
            return null;
        }
        foreach (var p in GetIAPList())
        {
            if (p.TYPE != type || p.PRICE != price)
            {
                continue;
            }
            // A product that is not consumable needs a restore marker to be sold through this
            // lookup. One without it is logged and skipped, and the search goes on with the next
            // match.
            if (type != QKConstOps.ConsumableType && string.IsNullOrEmpty(p.RESTORE_ITEM))
            {
                QKLog.Log_Warning("product without restore marker: ", type, " ", price);
                continue;
            }
            var id = StoreId(p);
            // A match without an id on this store does not end the search either; a later product
            // of the same type and price may have one.
            if (!string.IsNullOrEmpty(id))
            {
                return id;
            }
        }
        return null;
    }

    /// <summary>
    /// The first entry of this name decides on a store that has tokens, even when its token is
    /// empty. Other stores and unknown names give an empty string.
    /// </summary>
    public string GetAdjustToken(string name)
    {
        foreach (var a in GetAdjustList().Where(a => a.NAME == name))
        {
            if (IsTokenStore())
            {
                return StoreToken(a);
            }
        }
        return "";
    }

    /// <summary>An attribution entry's token on this store; empty on a store with no token of its own.</summary>
    public static string StoreToken(QKOPSAdjustModel a)
    {
        // Amazon and RuStore builds are Android builds too: their own tokens come first.
        if (QKGameSDK.UTIsDT()) { return a.TOKEN_ANDROID ?? ""; }
        if (QKGameSDK.UTIsAmazon()) { return a.TOKEN_AMAZON ?? ""; }
        if (QKGameSDK.UTIsRustore()) { return a.TOKEN_RUSTORE ?? ""; }
        if (QKGameSDK.UTIsAndroid()) { return a.TOKEN_ANDROID ?? ""; }
        if (QKGameSDK.UTIsIOS()) { return a.TOKEN_IOS ?? ""; }
        return "";
    }

    /// <summary>
    /// Has to list the same stores as StoreToken: for a store added there alone, GetAdjustToken
    /// would still return an empty string.
    /// </summary>
    private static bool IsTokenStore() => QKGameSDK.UTIsDT() || QKGameSDK.UTIsAmazon() || QKGameSDK.UTIsRustore() || QKGameSDK.UTIsAndroid() || QKGameSDK.UTIsIOS();

    /// <summary>
    /// The id is compared as culture-independent text, so "7" finds push 7 but "07" does not.
    /// </summary>
    public QKOPSPushModel? GetPushModelByID(string? id) =>
        string.IsNullOrEmpty(id) ? null : GetPushList().FirstOrDefault(p => p.ID.ToString(System.Globalization.CultureInfo.InvariantCulture) == id);

    public QKOPSPushModel? GetPushModelByNode(string? node) => string.IsNullOrEmpty(node) ? null : GetPushList().FirstOrDefault(p => p.NODE == node);

    /// <summary>The products and node names of a document, and every condition text it holds, for the content check.</summary>
    public static QKStrategyContents Describe(QKOPStrategyModel model)
    {
        // Names are split and listed once each, so two entries for the same node count as one.
        var nodes = ExpandNodes(model.OPSNODE).Select(n => n.NODE!).Distinct(StringComparer.Ordinal).ToList();
        var conditions = new List<string>();
        void Add(string? c)
        {
            if (!string.IsNullOrEmpty(c))
            {
                conditions.Add(c);
            }
        }
        // Read from the entries before splitting, so a node named "a,b" gives its condition once.
        // The node parameters are collected as condition text too.
        foreach (var n in model.OPSNODE ?? new()) { Add(n.CONDITION); Add(n.NODE_PARAMS); }
        foreach (var i in model.OPSITEMLIST ?? new()) { Add(i.CONDITION); }
        foreach (var l in model.LVLIST ?? new()) { Add(l.CONDITION); }
        foreach (var e in model.EVENTLIST ?? new()) { Add(e.CONDITION); }
        foreach (var t in model.TESTLIST ?? new()) { Add(t.CONDITION); }
        foreach (var p in model.PUSHLIST ?? new()) { Add(p.CONDITION); }
        return new QKStrategyContents(model.IAPLIST ?? new List<QKOIapModel>(), nodes, conditions);
    }

    /// <summary>Reads and decrypts a shipped resource (the content check and tests use it).</summary>
    public static QKOPStrategyModel? LoadResource(string resourcePath, string passPhrase)
    {
        try
        {
            // The caller supplies the phrase here, so neither the settings store nor the phrase
            // file is read. A missing file ends in the catch below, as damaged text does, and
            // gives null.
            return Parse(QKUtil.Decrypt(File.ReadAllText(resourcePath).Trim(), passPhrase));
        }
        catch (Exception ex) when (ex is IOException or FormatException or System.Security.Cryptography.CryptographicException)
        {
            EngineLog.Error("strategy resource unreadable: " + ex.Message);
            return null;
        }
    }

    internal static void ResetForTests()
    {
        _instance = null;
        // A worker still running is not stopped; its result is simply dropped.
        _preload = null;
    }
}

/// <summary>A facade over one shared node.</summary>
public sealed class QKOPSMgr
{
    private static QKOPSMgr? _instance;
    private QKOPSNode? m_Node;

    public static QKOPSMgr Instance => _instance ??= new QKOPSMgr();

    /// <summary>
    /// One node is created on first use and shared by all calls of this facade.
    /// </summary>
    public QKOPSNode GetQKOPSNode() => m_Node ??= new QKOPSNode(null);

    public bool GetOPSLegitimate(string? nodeName)
    {
        // False as long as the local time is not above 0 or no nodes are loaded. After that the
        // node must exist and have a strategy text; its conditions are not evaluated here.
        if (QKUTime.Instance.GetLocalTime() <= 0 || QKOPStrategy.Instance.GetNode().Count == 0 || string.IsNullOrEmpty(nodeName))
        {
            return false;
        }
        return !string.IsNullOrEmpty(QKOPStrategy.Instance.GetOPSNodeByName(nodeName)?.STRATEGY);
    }

    public QKOPSItem? GetOPSItem(string nodeName, string? opsNodeParams)
    {
        var node = GetQKOPSNode();
        // The parameters must be set before the lookup, which takes just the name. They stay on
        // the shared node until the next call overwrites them, so two lookups must not overlap.
        node.m_OpsNodeParams = opsNodeParams;
        return node.GetOPSItem(nodeName);
    }

    public List<QKOPSItem> GetOPSItemList(string nodeName, string? opsNodeParams)
    {
        var node = GetQKOPSNode();
        node.m_OpsNodeParams = opsNodeParams;
        return node.GetOPSItemList(nodeName);
    }

    internal static void ResetForTests() => _instance = null;
}

/// <summary>Turns the readable strategy document into the encrypted resource, checking it on the way.</summary>
public static class StrategyPacker
{
    public static string DocumentPath(string contentFolder, string channel) =>
        Path.Combine(contentFolder, QKConstOps.StrategyResourceFolder, channel + ".json");

    public static string ResourcePath(string contentFolder, string channel) =>
        Path.Combine(contentFolder, QKConstOps.StrategyResourceFolder, channel + QKConstOps.StrategyResourceSuffix);

    /// <summary>
    /// Returns an exit code: 0 when the resource was written, 2 when the document is missing, 3
    /// when it does not parse, 4 without a pass phrase and 5 when nodes are missing. All checks
    /// come before the write, so a failed run leaves an existing resource untouched.
    /// </summary>
    public static int Run(string contentFolder, string channel, TextWriter output, TextWriter errors)
    {
        var documentPath = DocumentPath(contentFolder, channel);
        if (!File.Exists(documentPath))
        {
            errors.WriteLine($"strategy document not found: {documentPath}");
            return 2;
        }
        var text = File.ReadAllText(documentPath);
        var model = QKOPStrategy.Parse(text);
        if (model == null)
        {
            errors.WriteLine($"not a strategy document: {documentPath}");
            return 3;
        }
        var phrase = QKOPStrategy.ReadPassPhrase(contentFolder, out var problem);
        if (string.IsNullOrEmpty(phrase))
        {
            errors.WriteLine("the pass phrase is not set: " + (problem ?? QKOPStrategy.PassPhraseFile));
            return 4;
        }
        var contents = QKOPStrategy.Describe(model);
        // Describe has already split shared names, so an entry "a,b" counts for both nodes here.
        var names = new HashSet<string>(contents.NodeNames, StringComparer.Ordinal);
        var missing = QKCOPSNodeNames.All.Where(n => !names.Contains(n)).ToList();
        if (missing.Count > 0)
        {
            errors.WriteLine("nodes the game names are missing: " + string.Join(", ", missing));
            return 5;
        }
        // Encrypts the text as it was read and not the parsed model, so members the model does not
        // know stay in the resource. The added line break does no harm because the readers trim
        // the text before decrypting it.
        MarblePuzzle.Engine.Storage.AtomicFile.WriteAllText(ResourcePath(contentFolder, channel), QKUtil.Encrypt(text, phrase) + "\n", keepBackup: false);
        output.WriteLine($"wrote {ResourcePath(contentFolder, channel)}: {contents.Products.Count} products, {contents.NodeNames.Count} nodes");
        return 0;
    }
}
