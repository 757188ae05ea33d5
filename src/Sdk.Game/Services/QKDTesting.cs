using System.Text.Json;
using MarblePuzzle.Engine.Core;

namespace QKGame;

public sealed class ABLevels
{
    public List<ABLevel>? ABLevel { get; set; }
}

public sealed class ABLevel
{
    public string? ID { get; set; }
    public string? START { get; set; }
    public string? RES_PATH { get; set; }
}

public sealed class ABlevelObject
{
    public string? ID;
    public string? Data;
    public int INDEX;
}

/// <summary>
/// Level tests: at a test's first level a coin toss picks the test or the normal levels; the choice is
/// kept so later levels follow it. The list ships as a JSON file; without one every answer is LOCAL.
/// </summary>
public sealed class QKDTesting
{
    private static QKDTesting? _instance;

    public static QKDTesting Instance => _instance ??= new QKDTesting();

    internal static void ResetForTests() => _instance = null;

    public bool testForced;
    public ABLevels? abLevels;
    public const string LOCAL = "local";
    public const string UNDIFIND = "undefined";
    public const string abStorageKey = "qk_ab_level_test";

    /// <summary>The shipped list, under the content folder.</summary>
    public static string ListPath => Path.Combine(QKOPStrategy.ContentFolder, "ABTest", "ab_levels.json");

    public void getLocalABLevel()
    {
        if (!File.Exists(ListPath))
        {
            return;
        }
        try
        {
            abLevels = JsonSerializer.Deserialize<ABLevels>(File.ReadAllText(ListPath));
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            EngineLog.Error("Level test list unreadable, normal levels are used: " + ex.Message);
        }
    }

    public void SetTest(bool test) => testForced = test;

    private static int Start(ABLevel t) => (int)QKUtil.ParseFloat(t.START);

    public ABlevelObject getABTestLevel(int curLevel)
    {
        var answer = new ABlevelObject();
        if (abLevels == null)
        {
            getLocalABLevel();
        }
        var tests = abLevels?.ABLevel;
        if (tests == null)
        {
            answer.ID = LOCAL;
            return answer;
        }
        foreach (var t in tests)
        {
            if (Start(t) != curLevel)
            {
                continue;
            }
            // A player who replays the first level keeps the group drawn the first time.
            var kept = QKStorage.GetString(abStorageKey);
            if (!testForced && (kept == t.ID || (kept == LOCAL && QKStorage.GetString(abStorageKey + "_drawn") == t.ID)))
            {
                answer.ID = kept;
                return answer;
            }
            var draw = QKUtil.Instance.GetRandomRange(1, 100);
            answer.ID = draw > 50 || testForced ? t.ID : LOCAL;
            QKStorage.SetString(abStorageKey + "_drawn", t.ID);
            answer.INDEX = 0;
            QKStorage.SetString(abStorageKey, answer.ID ?? LOCAL);
            return answer;
        }
        var stored = QKStorage.GetString(abStorageKey);
        if (string.IsNullOrEmpty(stored) || stored == LOCAL)
        {
            answer.ID = LOCAL;
            return answer;
        }
        var test = tests.FirstOrDefault(x => x.ID == stored);
        if (test == null || stored == UNDIFIND)
        {
            QKStorage.SetString(abStorageKey, UNDIFIND);
            answer.ID = UNDIFIND;
            return answer;
        }
        // Below the test's first level there is no test level to load: the normal level is used.
        if (curLevel < Start(test))
        {
            answer.ID = LOCAL;
            return answer;
        }
        answer.ID = stored;
        answer.INDEX = curLevel - Start(test);
        return answer;
    }

    public ABlevelObject resetABTestLevel()
    {
        QKStorage.SetString(abStorageKey, LOCAL);
        return new ABlevelObject { ID = LOCAL };
    }
}
