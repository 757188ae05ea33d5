/*
 * Builds the SDK's tagged log lines, prints them through EngineLog and keeps them for the viewer.
 * Most channel methods pass to WriteLine, which stops at once while debugging is off, and
 * otherwise numbers, redacts, stores and prints the line. Warnings, errors and a few special lines
 * go straight to EngineLog and are not stored. QKUText gives each stored line a second number of
 * its own, which it uses to trim its lists together and which QKUStringComparer uses to merge them
 * in order. Static mode flags on QKLog override the tag of a line.
 */
using System.Globalization;
using MarblePuzzle.Engine.Core;

namespace QKGame;

/// <summary>
/// The member's name, not its number, becomes the tag, as in "#Event", and the store files lines
/// under that text. Renaming a member therefore changes the key that readers of the store must ask
/// for.
/// </summary>
public enum Enum_Log
{
    EASPro = 0,
    WeiXin = 1,
    Douyin = 2,
    TikTok = 3,
    AutoCheckout = 4,
    Adjust = 5,
    DeepLink = 6,
    Firebase = 7,
    GameCode = 8,
    CloudStorage = 9,
    AppleLogin = 10,
    FBLogin = 11,
    GoogleLogin = 12,
    PGS = 13,
    Antiaddiction = 14,
    Account = 15,
    Event = 16,
    Strategy = 17,
    Strategy_1 = 18,
    Strategy_2 = 19,
    AutoEvent = 20,
    ABTest = 21,
    DynamicLevel = 22,
    Push = 23,
    Time = 24,
    Test = 25,
    Ranking = 26,
    Guild = 27,
    Thread = 28,
    Game = 29,
    Ads = 30,
    Warning = 31,
    Error = 32,
}

/// <summary>
/// The SDK's tagged log. Lines are numbered, kept in the text store and printed only while the SDK's
/// debug flag is on; errors are always printed so that bad input is never silent.
/// </summary>
public static class QKLog
{
    /// <summary>
    /// Also the first character of the keys in the store's list of game lines; QKUText puts it
    /// before the tags it is asked for.
    /// </summary>
    public const string TagMark = "#";
    public const string PrefixSeparator = "| ";

    /// <summary>
    /// Held only while m_LineCount is raised; the store has a lock of its own.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// Counts the prefixes made, those of printed warnings and errors too. As these are not stored,
    /// the numbers of the stored lines can have gaps.
    /// </summary>
    public static int m_LineCount;
    /// <summary>
    /// The redacted line last written by WriteLine; warnings and errors leave it as it is.
    /// </summary>
    public static string? m_LastLine;
    public static bool m_IsStartAutoEvent;
    public static string m_AutoEventPrefix = QKConst.DefaultText;
    public static bool m_IsStartDynamicLevel;
    public static string m_DynamicLevelPrefix = QKConst.DefaultText;
    public static bool m_IsStartABTest;
    public static bool m_IsPush;
    /// <summary>
    /// The node a line is stored under, used only while m_NodeListName is null or empty.
    /// </summary>
    public static string m_NodeName = QKConst.DefaultText;
    public static bool m_IsLockNode;
    public static string m_NodeListName = QKConst.DefaultText;

    /// <summary>
    /// Read from the host for each line, so a change of the flag counts from the next line on.
    /// </summary>
    private static bool DebugFlag => QKSdkHost.IsDebug;

    /// <summary>
    /// A level of -1 means none. Any other level, 0 included, makes the store wrap the line in its
    /// level mark.
    /// </summary>
    public static void Log_EASPro(params string?[] s) => WriteLine(Enum_Log.EASPro, -1, s);
    public static void Log_WeiXin(params string?[] s) => WriteLine(Enum_Log.WeiXin, -1, s);
    public static void Log_TikTok(params string?[] s) => WriteLine(Enum_Log.TikTok, -1, s);
    public static void Log_AutoCheckout(int level, params string?[] s) => WriteLine(Enum_Log.AutoCheckout, level, s);
    public static void Log_Adjust(params string?[] s) => WriteLine(Enum_Log.Adjust, -1, s);
    public static void Log_DeepLink(params string?[] s) => WriteLine(Enum_Log.DeepLink, -1, s);
    public static void Log_Firebase(params string?[] s) => WriteLine(Enum_Log.Firebase, -1, s);
    public static void Log_GameCode(params string?[] s) => WriteLine(Enum_Log.GameCode, -1, s);
    public static void Log_CloudStorage(params string?[] s) => WriteLine(Enum_Log.CloudStorage, -1, s);
    public static void Log_AppleLogin(params string?[] s) => WriteLine(Enum_Log.AppleLogin, -1, s);
    public static void Log_FBLogin(params string?[] s) => WriteLine(Enum_Log.FBLogin, -1, s);
    public static void Log_GoogleLogin(params string?[] s) => WriteLine(Enum_Log.GoogleLogin, -1, s);
    public static void Log_PGS(params string?[] s) => WriteLine(Enum_Log.PGS, -1, s);
    public static void Log_Antiaddiction(params string?[] s) => WriteLine(Enum_Log.Antiaddiction, -1, s);
    public static void Log_Account(params string?[] s) => WriteLine(Enum_Log.Account, -1, s);
    public static void Log_Event(params string?[] s) => WriteLine(Enum_Log.Event, -1, s);
    public static void Log_Strategy(params string?[] s) => WriteLine(Enum_Log.Strategy, -1, s);
    public static void Log_Strategy_1(params string?[] s) => WriteLine(Enum_Log.Strategy_1, -1, s);
    public static void Log_Strategy_2(params string?[] s) => WriteLine(Enum_Log.Strategy_2, -1, s);
    public static void Log_Strategy_Color(string str, int level) => WriteLine(Enum_Log.Strategy, level, str);
    public static void Log_AutoEvent(string str, int level) => WriteLine(Enum_Log.AutoEvent, level, str);
    public static void Log_ABTest(string str, int level) => WriteLine(Enum_Log.ABTest, level, str);
    public static void Log_DynamicLevel(int level, params string?[] s) => WriteLine(Enum_Log.DynamicLevel, level, s);
    public static void Log_DynamicLevel(string str, int level) => WriteLine(Enum_Log.DynamicLevel, level, str);
    public static void Log_Push(params string?[] s) => WriteLine(Enum_Log.Push, -1, s);
    public static void Log_Push_Color(int level, params string?[] s) => WriteLine(Enum_Log.Push, level, s);
    public static void Log_Time(params string?[] s) => WriteLine(Enum_Log.Time, -1, s);
    public static void Log_Test(params string?[] s) => WriteLine(Enum_Log.Test, -1, s);
    public static void Log_Ranking(params string?[] s) => WriteLine(Enum_Log.Ranking, -1, s);
    public static void Log_Guild(params string?[] s) => WriteLine(Enum_Log.Guild, -1, s);
    public static void Log_Thread(params string?[] s) => WriteLine(Enum_Log.Thread, -1, s);
    public static void Log_Game(params string?[] s) => WriteLine(Enum_Log.Game, -1, s);
    public static void Log_Ads(params string?[] s) => WriteLine(Enum_Log.Ads, -1, s);

    /// <summary>
    /// Goes to the engine's log only: it takes a line number but is neither stored nor kept as the
    /// last line.
    /// </summary>
    public static void Log_Strategy_Separate(string str, string str2)
    {
        if (IsLog(Enum_Log.Strategy))
        {
            EngineLog.Info(QKUtil.Concat(GetLinePrefix(Enum_Log.Strategy), str, str2));
        }
    }

    public static void Log_Warning(params string?[] s)
    {
        // Asked before the prefix is built, because building it uses up a line number.
        if (IsLog(Enum_Log.Warning))
        {
            EngineLog.Warn(QKUtil.Concat(GetLinePrefix(Enum_Log.Warning), QKUtil.Concat(s)));
        }
    }

    /// <summary>Always printed: an error that only shows in debug builds would hide bad input.</summary>
    public static void Log_Error(params string?[] s) => EngineLog.Error(QKUtil.Concat(GetLinePrefix(Enum_Log.Error), QKUtil.Concat(s)));

    /// <summary>
    /// Needs no debug flag and has a fixed prefix, so it takes no line number and ignores the mode
    /// flags.
    /// </summary>
    public static void Log_Douyin(params string?[] s) => EngineLog.Warn(QKUtil.Concat("[Douyin] ", QKUtil.Concat(s)));

    /// <summary>On a device (the desktop is one) a channel prints exactly while the debug flag is on.</summary>
    public static bool IsLog(Enum_Log tag) => DebugFlag;

    /// <summary>
    /// Starting and stopping both reset the prefix, so a caller that wants one must set it after
    /// this call.
    /// </summary>
    public static void SetStartAutoEvent(bool isStart)
    {
        m_IsStartAutoEvent = isStart;
        m_AutoEventPrefix = QKConst.DefaultText;
    }

    /// <summary>
    /// As with the auto event, the prefix has to be set after the call, not before it.
    /// </summary>
    public static void SetStartDynamicLevel(bool isStart)
    {
        m_IsStartDynamicLevel = isStart;
        m_DynamicLevelPrefix = QKConst.DefaultText;
    }

    /// <summary>
    /// The first mode that is on decides the tag, and the channel counts only when none is. With
    /// m_IsPush and m_IsStartDynamicLevel both set, a line for Event is tagged "#Push".
    /// </summary>
    public static string GetTagText(Enum_Log channel)
    {
        Enum_Log effective;
        if (m_IsStartABTest)
        {
            effective = Enum_Log.ABTest;
        }
        else if (m_IsPush)
        {
            effective = Enum_Log.Push;
        }
        else if (m_IsStartDynamicLevel)
        {
            effective = Enum_Log.DynamicLevel;
        }
        else if (m_IsStartAutoEvent)
        {
            effective = Enum_Log.AutoEvent;
        }
        else
        {
            // The two numbered strategy channels share the tag "#Strategy", so their lines end up
            // in one list.
            effective = channel is Enum_Log.Strategy_1 or Enum_Log.Strategy_2 ? Enum_Log.Strategy : channel;
        }
        return TagMark + effective;
    }

    /// <summary>
    /// Call it once for each line, as every call takes a number. The twelfth line, for Event with
    /// no mode on, starts with "#Event12| " and then the context.
    /// </summary>
    private static string GetLinePrefix(Enum_Log channel)
    {
        int count;
        // Raising and reading the count under one lock keeps two threads from getting the same
        // number.
        lock (Gate)
        {
            count = ++m_LineCount;
        }
        // Only these two modes have a context, and the dynamic level comes first. The A/B test and
        // push modes change the tag but not this text.
        var context = m_IsStartDynamicLevel ? m_DynamicLevelPrefix : m_IsStartAutoEvent ? m_AutoEventPrefix : QKConst.DefaultText;
        return QKUtil.Concat(GetTagText(channel), count.ToString(CultureInfo.InvariantCulture), PrefixSeparator, context);
    }

    private static void WriteLine(Enum_Log channel, int level, params string?[] strAry)
    {
        // Leaves before the prefix is made, so nothing is numbered or stored while debugging is
        // off.
        if (!DebugFlag)
        {
            return;
        }
        var node = !string.IsNullOrEmpty(m_NodeListName) ? m_NodeListName : !string.IsNullOrEmpty(m_NodeName) ? m_NodeName : QKConst.DefaultText;
        // Redaction works on the joined line and comes before its three uses below, so the last
        // line, the store and the printed log get the same text.
        var line = LogSecrets.Redact(QKUtil.Concat(GetLinePrefix(channel), QKUtil.Concat(strAry)));
        m_LastLine = line;
        QKUText.Instance.SetText(GetTagText(channel), line, level, node);
        if (IsLog(channel))
        {
            EngineLog.Info(line);
        }
    }

    /// <summary>
    /// Resets the log's own state only; stored lines go with QKUText.ResetForTests.
    /// </summary>
    internal static void ResetForTests()
    {
        m_LineCount = 0;
        m_LastLine = null;
        m_IsStartAutoEvent = m_IsStartDynamicLevel = m_IsStartABTest = m_IsPush = m_IsLockNode = false;
        m_AutoEventPrefix = m_DynamicLevelPrefix = m_NodeName = m_NodeListName = QKConst.DefaultText;
    }
}

/// <summary>The store of the SDK's log lines for the on-device viewer.</summary>
public sealed class QKUText
{
    /// <summary>
    /// Stands before the line's number, so NumberOf and the comparer both skip it by its length.
    /// </summary>
    public const string LevelOpen = "<lv>";
    public const string LevelClose = "</lv>";
    public const string LineSeparator = "\n";
    public const string NativeSeparator = "##";
    public const string AllTags = "*";
    private const int PageSize = 25;

    /// <summary>
    /// Lines kept in all: a long debug run drops its oldest lines instead of growing without end. The lists by tag and
    /// by node keep only lines still among these (kept each on its own, one list per node, they held 100,000 lines
    /// and 15 MB after a few hundred levels).
    /// </summary>
    public const int KeptLines = 10000;

    private static QKUText? _instance;
    /// <summary>
    /// Guards the number, the lists and the collected text, which have to change together for each
    /// line.
    /// </summary>
    private readonly object _gate = new();

    /// <summary>
    /// Raised before use, so the first line gets 100001. Starting here gives six digits from the
    /// first line on, the width that QKUStringComparer reads.
    /// </summary>
    public int m_TextNumber = 100000;
    /// <summary>
    /// Keyed by the bare node name, as the native list is by its bare tag; only the keys of
    /// m_Dic_GameLog carry the "#".
    /// </summary>
    public readonly Dictionary<string, List<string>> m_Dic_NodeLog = new();
    public readonly Dictionary<string, List<string>> m_Dic_GameLog = new();
    public readonly Dictionary<string, List<string>> m_Dic_NativeLog = new();
    public readonly List<string> m_AllList = new();
    /// <summary>
    /// While this is on, each new line is also appended to m_SubsecLog, which neither trimming nor
    /// RemoveText touches.
    /// </summary>
    public bool m_IsSubsecLog;
    public string? m_SubsecLog;

    public static QKUText Instance => _instance ??= new QKUText();

    /// <summary>
    /// Connects the store to the log event; lines raised through that event reach AddNativeText
    /// only after this call.
    /// </summary>
    public void Init() => QKUCallback.Instance.AddListener(TInternalCode.EV_LOG, AddNativeText);

    public void SetText(string tag, string text, int level, string node)
    {
        lock (_gate)
        {
            // The number goes directly before the text and the level mark around both: "#Event1|
            // hi" with level 0 is stored as "<lv>100001#Event1| hi</lv>". The readers of the
            // number rely on this layout.
            var line = (++m_TextNumber).ToString(CultureInfo.InvariantCulture) + text;
            if (level != -1)
            {
                line = LevelOpen + line + LevelClose;
            }
            if (m_IsSubsecLog)
            {
                m_SubsecLog += line + LineSeparator;
            }
            // Comes first so that the other lists have lost their oldest lines before they take
            // the new one.
            KeepInAll(line);
            if (!string.IsNullOrEmpty(node))
            {
                Add(m_Dic_NodeLog, node, line);
            }
            Add(m_Dic_GameLog, tag, line);
        }
    }

    /// <summary>
    /// Stores a line from the native side, written as tag, "##" and body: "Push##sent" is filed
    /// under "Push" as its number followed by "sent". Text without the separator is all body and
    /// goes under the default tag. Empty text is dropped before it takes a number.
    /// </summary>
    public void AddNativeText(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        lock (_gate)
        {
            var number = (++m_TextNumber).ToString(CultureInfo.InvariantCulture);
            var parts = text.Split(NativeSeparator);
            var tag = parts.Length > 1 ? parts[0] : QKConst.DefaultText;
            var body = parts.Length > 1 ? parts[1] : parts[0];
            var line = number + body;
            if (m_IsSubsecLog)
            {
                m_SubsecLog += line + LineSeparator;
            }
            KeepInAll(line);
            Add(m_Dic_NativeLog, tag, line);
        }
    }

    /// <summary>
    /// Takes the tag without its "#" and looks among the game lines only. The count is checked as
    /// well because trimming can leave a list empty under its key.
    /// </summary>
    public string GetText(string tag)
    {
        lock (_gate)
        {
            return m_Dic_GameLog.TryGetValue(QKLog.TagMark + tag, out var lines) && lines.Count > 0
                ? string.Concat(lines.Select(l => l + LineSeparator))
                : QKConst.DefaultText;
        }
    }

    /// <summary>
    /// Looks each name up among the nodes, then the native tags, then the game tags, and takes the
    /// first list found; unknown names are skipped. A name given twice brings its lines twice.
    /// </summary>
    public List<string> GetText(IEnumerable<string> tags)
    {
        var taken = new List<string>();
        lock (_gate)
        {
            foreach (var tag in tags)
            {
                if (m_Dic_NodeLog.TryGetValue(tag, out var a))
                {
                    taken.AddRange(a);
                }
                else if (m_Dic_NativeLog.TryGetValue(tag, out var b))
                {
                    taken.AddRange(b);
                }
                else if (m_Dic_GameLog.TryGetValue(QKLog.TagMark + tag, out var c))
                {
                    taken.AddRange(c);
                }
            }
        }
        // The lists were joined one after another, so sorting by number restores the order of
        // arrival. It needs no lock, as taken belongs to this call.
        taken.Sort(new QKUStringComparer());
        return Pages(taken);
    }

    public List<string> GetAllText()
    {
        lock (_gate)
        {
            return Pages(m_AllList.ToList());
        }
    }

    /// <summary>
    /// The "*" entry empties all the lists and ends the call, so names after it are not read.
    /// Numbering goes on from where it was.
    /// </summary>
    public void RemoveText(IEnumerable<string> tags)
    {
        foreach (var tag in tags)
        {
            if (tag == AllTags)
            {
                lock (_gate)
                {
                    m_Dic_NativeLog.Clear();
                    m_Dic_NodeLog.Clear();
                    m_Dic_GameLog.Clear();
                    m_AllList.Clear();
                }
                return;
            }
            RemoveText(tag);
        }
    }

    /// <summary>
    /// Removes one list only, the first that has the name. The lines stay in m_AllList, so
    /// GetAllText still returns them.
    /// </summary>
    public void RemoveText(string tag)
    {
        lock (_gate)
        {
            if (!m_Dic_NativeLog.Remove(tag) && !m_Dic_NodeLog.Remove(tag))
            {
                m_Dic_GameLog.Remove(QKLog.TagMark + tag);
            }
        }
    }

    /// <summary>Each node's lines, each followed by the line separator.</summary>
    public Dictionary<string, string> GetNodeLog()
    {
        lock (_gate)
        {
            return m_Dic_NodeLog.ToDictionary(kv => kv.Key, kv => QKConst.DefaultText + string.Concat(kv.Value.Select(l => l + LineSeparator)), StringComparer.Ordinal);
        }
    }

    public List<string> GetNodeNames()
    {
        lock (_gate)
        {
            return m_Dic_NodeLog.Keys.ToList();
        }
    }

    private static List<string> Pages(List<string> lines)
    {
        var pages = new List<string>();
        for (var i = 0; i < lines.Count; i += PageSize)
        {
            pages.Add(string.Concat(lines.Skip(i).Take(PageSize).Select(l => l + LineSeparator)));
        }
        return pages;
    }

    private static void Add(Dictionary<string, List<string>> map, string key, string line)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<string>();
            map[key] = list;
        }
        Keep(list, line);
    }

    private static void Keep(List<string> list, string line)
    {
        if (list.Count >= KeptLines)
        {
            // A tenth at a time, so the shift happens once per thousand lines rather than on every line.
            list.RemoveRange(0, KeptLines / 10);
        }
        list.Add(line);
    }

    private void KeepInAll(string line)
    {
        if (m_AllList.Count >= KeptLines)
        {
            m_AllList.RemoveRange(0, KeptLines / 10);
            // Lines are numbered in the order they come, so every list drops the same oldest lines from its front.
            var oldest = NumberOf(m_AllList[0]);
            foreach (var map in (Dictionary<string, List<string>>[])[m_Dic_NodeLog, m_Dic_GameLog, m_Dic_NativeLog])
            {
                foreach (var list in map.Values)
                {
                    var n = 0;
                    // Each list is in rising order, so the search can stop at the first line that
                    // is still kept.
                    while (n < list.Count && NumberOf(list[n]) < oldest)
                    {
                        n++;
                    }
                    // A list may end up empty but keeps its key, so GetNodeNames goes on naming
                    // that node.
                    list.RemoveRange(0, n);
                }
            }
        }
        m_AllList.Add(line);
    }

    /// <summary>
    /// Reads the digits after an optional level mark up to the first other character:
    /// "&lt;lv&gt;100005#Event3| " gives 100005.
    /// </summary>
    private static long NumberOf(string line)
    {
        var i = line.StartsWith(LevelOpen, StringComparison.Ordinal) ? LevelOpen.Length : 0;
        long n = 0;
        for (; i < line.Length && char.IsAsciiDigit(line[i]); i++)
        {
            n = (n * 10) + (line[i] - '0');
        }
        return n;
    }

    /// <summary>
    /// The next use of Instance makes an empty store that numbers from 100001 again.
    /// </summary>
    internal static void ResetForTests() => _instance = null;
}

/// <summary>Orders stored log lines by their six-digit number, skipping the level mark.</summary>
public sealed class QKUStringComparer : IComparer<string>
{
    public int Compare(string? x, string? y) => Key(x).CompareTo(Key(y));

    private static int Key(string? line)
    {
        if (string.IsNullOrEmpty(line))
        {
            return 0;
        }
        var start = line.StartsWith(QKUText.LevelOpen, StringComparison.Ordinal) ? QKUText.LevelOpen.Length : 0;
        // Too short to hold a number, so it sorts first with 0, as null and empty lines do;
        // without this check Substring would throw.
        if (line.Length < start + 6)
        {
            return 0;
        }
        return QKUtil.ParseInt(line.Substring(start, 6));
    }
}
