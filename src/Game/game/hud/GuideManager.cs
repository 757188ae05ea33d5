using System.Globalization;
using System.Text.Json;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Starts guides: once each (unless a guide repeats), remembered as finished in the saved record "f8" from
/// the moment it starts, and only while the guide switch is on (a forced guide ignores switch and record).
/// A guide pauses the level; its view resumes it at the end.
/// </summary>
public sealed class GuideManager : Singleton<GuideManager>
{
    public const string SaveKey = "f8";

    private List<int>? finishGuides;

    /// <summary>The guide now showing, or 0.</summary>
    public int CurrentId { get; private set; }

    public bool isGuiding => CurrentId != 0;

    public IReadOnlyList<int> FinishGuides => Finished;

    private List<int> Finished => finishGuides ??= Initialize(Load());

    /// <summary>
    /// The guides the older store finished count too. They are added to the record, not put in its place: the
    /// older list never changes again, so replacing would forget every guide finished since at each start.
    /// </summary>
    private static List<int> Initialize(List<int> finished)
    {
        foreach (var id in DataManager.Instance.GetListData())
        {
            if (!finished.Contains(id))
            {
                finished.Add(id);
            }
        }
        return finished;
    }

    public bool IsFinish(int id) => Finished.Contains(id);

    /// <summary>Starts guide <paramref name="id"/>; false when it does not run (switched off, finished, unknown, one running).</summary>
    public bool Begin(int id, bool force = false, Action? callback = null)
    {
        var row = GuideConfig.GetData(id);
        if (row is null || isGuiding)
        {
            return false;
        }

        if (!force && (!Global.isGuideToggle || IsFinish(id)))
        {
            return false;
        }

        if (!row.isRepeat && !IsFinish(id))
        {
            Finished.Add(id);
            Save();
        }

        var steps = new List<GuideItemConfigData>();
        foreach (var name in row.steps)
        {
            if (GuideItemConfig.TryParseStep(name, out var key) && GuideItemConfig.GetData(key) is { } step)
            {
                steps.Add(step);
            }
            else
            {
                // A step the tables do not know is left out; the rest of the guide still shows.
                Log.E("字符串转指引key出错 key = " + name + " (guide " + id.ToString(CultureInfo.InvariantCulture) + ")");
            }
        }

        if (steps.Count == 0)
        {
            callback?.Invoke();
            return false;
        }

        CurrentId = id;
        UIManager.Instance.OpenUI<GuideTips>(new GuideTipsData(id, steps, callback));
        return true;
    }

    /// <summary>The view says the guide ended; false when it is not the guide that runs.</summary>
    public bool End(int id)
    {
        if (CurrentId != id)
        {
            return false;
        }

        CurrentId = 0;
        return true;
    }

    /// <summary>A level begins: its element introduction, else (in a main level) its own guide once.</summary>
    public bool StartLevelGuides(int plusLevel)
    {
        // The level's element introduction comes first; the level's own guide follows once it is closed.
        if (PopGuide(plusLevel, () => ShowSceneGuide(plusLevel)))
        {
            return true;
        }

        return ShowSceneGuide(plusLevel);
    }

    /// <summary>A main level's own guide over the board (not one of the start panel's or the home page's).</summary>
    public bool ShowSceneGuide(int plusLevel) =>
        LevelManager.Instance.playingLevelType == LevelType.Theme && GuideCompelConfig.GuideAtLevel(plusLevel) is { } id
        && !OnStartPanel(id) && !OnWindow(id, nameof(MainWindow)) && Begin(id);

    /// <summary>
    /// Back home after a main level: a level's guide that points at the home page runs there, once what it points at
    /// shows (the pass's button comes with the level won, not with one lost); else it waits for a later visit.
    /// </summary>
    public bool HomeGuide(int plusLevel, Func<int, Action?>? finished = null) =>
        GuideCompelConfig.GuideAtLevel(plusLevel) is { } id && OnWindow(id, nameof(MainWindow)) && FirstPath(id) is { } path
        && GuideTips.FindInterface(path) is not null && !WaitsForTheWeeklyBoard(id) && Begin(id, false, finished?.Invoke(id));

    // The weekly guide leads to the boards' tab for a board that opens only past its own level: before that it waits.
    private static bool WaitsForTheWeeklyBoard(int id) =>
        GuideConfig.GetData(id) is { steps: [WeeklyStep, ..] } && !WeeklyRankingDataMgr.Instance.isOpen;

    private const string WeeklyStep = "WeeklyOpen";

    /// <summary>The object path a guide's first step points at.</summary>
    public static string? FirstPath(int id) =>
        GuideConfig.GetData(id) is { steps: [var first, ..] } && GuideItemConfig.TryParseStep(first, out var key)
        && GuideItemConfig.GetData(key) is { path: [var path, ..] } ? path : null;

    /// <summary>A main level's start panel is up: its own guide (the boosters, then the start button) runs over it.</summary>
    public bool StartPanelGuide(int plusLevel) => GuideCompelConfig.GuideAtLevel(plusLevel) is { } id && OnStartPanel(id) && Begin(id);

    /// <summary>Whether a guide's first step points into the start panel: it can only run while that panel shows.</summary>
    public static bool OnStartPanel(int id) => OnWindow(id, nameof(GameStartPanel));

    /// <summary>Whether a guide's first step points into a view: it can only run while that view shows.</summary>
    public static bool OnWindow(int id, string view) => FirstPath(id)?.StartsWith(view + "/", StringComparison.Ordinal) == true;

    /// <summary>
    /// The element introduction a level opens with: a challenge's own element on its first entry (then its claw
    /// guide once, for a player owning the claw); other levels the first row naming the level, on every start.
    /// </summary>
    public bool PopGuide(int plusLevel, Action? closeCall = null)
    {
        if (!Global.isGuideToggle)
        {
            return false;
        }

        var type = LevelManager.Instance.playingLevelType;
        switch (type)
        {
            case LevelType.MinerChallenge:
                return ChallengeIntro(type, GuidePanelType.Gold, LevelType.MinerChallenge, 10809, closeCall);
            case LevelType.Christmas:
                return ChallengeIntro(type, GuidePanelType.ChristmasBox, LevelType.Christmas, 10815, closeCall);
            case LevelType.Dragon:
                // The dragon's claw guide shares the christmas flag.
                return ChallengeIntro(type, GuidePanelType.DragonQuest2, LevelType.Christmas, 10815, closeCall);
        }

        foreach (var row in GuidePanelConfig.Instance.dataArray)
        {
            if (row.level == plusLevel)
            {
                OpenIntroduction((GuidePanelType)row.id, closeCall);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a challenge's introduction (or, with <c>game</c>, its claw guide) was shown: kept with the event's
    /// ranking, whose board offers its bundle only after it. An introduction seen under the older settings key counts.
    /// </summary>
    public static Func<LevelType, bool, bool> ChallengeFlag { get; set; } =
        (type, game) => RankingFlag(type, game)?.get() == true || DataServices.Store.GetInt(ChallengeKey(type, game), 0) == 1;

    public static Action<LevelType, bool> SetChallengeFlag { get; set; } =
        (type, game) =>
        {
            if (RankingFlag(type, game) is { } flag)
            {
                flag.set();
                return;
            }
            DataServices.Store.SetInt(ChallengeKey(type, game), 1);
        };

    /// <summary>The ranking's own flag of a challenge's introduction or claw guide, saved with its manager when set.</summary>
    private static (Func<bool> get, Action set)? RankingFlag(LevelType type, bool game) => (type, game) switch
    {
        (LevelType.MinerChallenge, false) => Flag(MinerRankingDataMgr.Instance, m => m.isGuide, m => m.isGuide = true),
        (LevelType.MinerChallenge, true) => Flag(MinerRankingDataMgr.Instance, m => m.isGameGuide, m => m.isGameGuide = true),
        (LevelType.Christmas, false) => Flag(ChristmasRankingDataMgr.Instance, m => m.isGuide, m => m.isGuide = true),
        (LevelType.Christmas, true) => Flag(ChristmasRankingDataMgr.Instance, m => m.isGameGuide, m => m.isGameGuide = true),
        (LevelType.Dragon, false) => Flag(DragonRankingDataMgr.Instance, m => m.isGuide, m => m.isGuide = true),
        _ => null,
    };

    private static (Func<bool> get, Action set) Flag<T>(T m, Func<T, bool> get, Action<T> set)
        where T : DataMgrBase<T>, new() =>
        (() => get(m), () =>
        {
            set(m);
            m.Save();
        });

    private static string ChallengeKey(LevelType type, bool game) => "guide_" + (int)type + (game ? "_game" : "_intro");

    private bool ChallengeIntro(LevelType type, GuidePanelType element, LevelType clawFlag, int clawGuide, Action? closeCall)
    {
        if (ChallengeFlag(type, false))
        {
            if (!ChallengeFlag(clawFlag, true) && AssetDataMgr.GetAssetData(AssetType.TowerMiner).count >= 1)
            {
                SetChallengeFlag(clawFlag, true);
                Begin(clawGuide);
            }

            return false;
        }

        SetChallengeFlag(type, false);
        OpenIntroduction(element, closeCall);
        return true;
    }

    private static void OpenIntroduction(GuidePanelType element, Action? closeCall)
    {
        GameController.GamePause();
        UIManager.Instance.OpenUI<GuidePanel>(new GuidePanelData(element, closeCall));
    }

    private static List<int> Load()
    {
        var text = DataServices.Store.GetString(SaveKey, "");
        if (text.Length == 0)
        {
            return [];
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.TryGetProperty("finishGuides", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                return list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _)).Select(e => e.GetInt32()).ToList();
            }
        }
        catch (JsonException)
        {
        }

        // A broken record is kept aside rather than lost; the guides it held may show again.
        Log.E("The finished-guides record cannot be read; it is kept as " + SaveKey + "_broken");
        DataServices.Store.SetString(SaveKey + "_broken", text);
        return [];
    }

    private void Save()
    {
        var ids = string.Join(",", Finished.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        DataServices.Store.SetString(SaveKey, "{\"finishGuides\":[" + ids + "]}");
    }
}

/// <summary>The guide view's open argument: the guide and its steps.</summary>
/// <summary>A guide to show: its steps, and what runs once its last step has been read.</summary>
public sealed record GuideTipsData(int id, List<GuideItemConfigData> steps, Action? finishCallback = null) : IUIData;

/// <summary>Passes the real frame time to its owner.</summary>
public sealed class GuideClock : Component
{
    public Action<float>? Tick { get; set; }

    public override void Update() => Tick?.Invoke(Platform.Time?.UnscaledDeltaTime ?? 0f);
}
