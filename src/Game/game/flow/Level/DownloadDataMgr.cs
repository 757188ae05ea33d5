using System.Collections;
using System.Globalization;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>
/// Fetches the board backgrounds and theme music that are delivered rather than installed, in the order the
/// player needs them next, and remembers which are on the device. Ours ship in content/ or are generated,
/// so every size query answers 0 and nothing is fetched; the queues and routines still do their work for
/// content that would be delivered.
/// </summary>
public sealed class DownloadDataMgr
{
    public const int mapTotalCount = 44;

    private static DownloadDataMgr? _instance;

    /// <summary>The audio names each music id needs (ids follow the level art themes; 17 has none).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> musicDict = new Dictionary<int, string[]>
    {
        [1] = ["BGM_Desert"], [2] = ["BGM_Winter"], [3] = ["BGM_Volcano", "AMB_Volcano"], [4] = ["BGM_Uncharted"],
        [5] = ["BGM_Mine"], [6] = ["BGM_CastleRuins"], [7] = ["BGM_SkyLand"], [8] = ["BGM_Volcano"],
        [9] = ["BGM_Machinarium"], [10] = ["BGM_West"], [11] = ["BGM_Cooking"], [12] = ["BGM_Circus"],
        [13] = ["BGM_Dino"], [14] = ["BGM_Magic"], [15] = ["BGM_Volcano"], [16] = ["BGM_Christmas"],
        [18] = ["BGM_CatVillage"], [19] = ["BGM_PirateHarbor02"], [20] = ["BGM_JapStyle"], [21] = ["BGM_HauntedManor"],
        [22] = ["BGM_PirateHarbor"], [23] = ["BGM_CastleRuins"], [24] = ["BGM_EtherealPagoda"], [25] = ["BGM_GiantHaven"],
        [26] = ["BGM_CyberNexus"], [27] = ["BGM_WhimsyRhapsody"],
    };

    private readonly Dictionary<int, bool> loadSuccessBackgroundDict = [];
    private readonly Dictionary<(int id, int index), bool> loadSuccessMusicDict = [];
    public readonly List<int> backgrounds = [];
    public readonly List<int> musics = [];
    private Routine? downloadRoutine;
    private Routine? musicRoutine;

    /// <summary>How many bytes an address still needs; the content delivery's own answer.</summary>
    public static Func<string, long> DownloadSize { get; set; } = address => AssetLoader.Delivery.GetDownloadSize(address);

    /// <summary>Fetches an address's content; true on success. No remote content exists to fetch.</summary>
    public static Func<string, Task<bool>> Fetch { get; set; } = _ => Task.FromResult(false);

    /// <summary>Whether the event rankings that bring their own boards are on (gold rush, circus, mole).</summary>
    public static Func<int, bool> RankingBoardWanted { get; set; } = static id => id switch
    {
        26 => MinerRankingDataMgr.Instance.isExpire == 0,
        28 => ClownRankingDataMgr.Instance.isExpire == 3,
        15 => MoleRankingDataMgr.Instance.isExpire == 3,
        _ => false,
    };

    public static DownloadDataMgr Instance => _instance ??= new DownloadDataMgr();

    /// <summary>Forgets the instance (tests).</summary>
    public static void Reset() => _instance = null;

    private DownloadDataMgr()
    {
        for (var id = 1; id <= mapTotalCount; id++)
        {
            if (DownloadSize(GetURL(id)) < 1)
            {
                loadSuccessBackgroundDict[id] = true;
            }
        }
        foreach (var (id, names) in musicDict)
        {
            for (var i = 0; i < names.Length; i++)
            {
                if (DownloadSize(GetMusicURL(names[i])) < 1)
                {
                    loadSuccessMusicDict[(id, i)] = true;
                }
            }
        }
    }

    public static string GetURL(int id) => string.Format(CultureInfo.InvariantCulture, "Assets/Arts/Textures/Scene/Map/{0}.jpg", id);

    public static string GetMusicURL(string name) => string.Format(CultureInfo.InvariantCulture, "Assets/Arts/Music/{0}.ogg", name);

    public bool IsBackgroundOnDevice(int id) => loadSuccessBackgroundDict.GetValueOrDefault(id);

    public bool IsMusicOnDevice(int id, int index) => loadSuccessMusicDict.GetValueOrDefault((id, index));

    public void AddBackgroundId(int id)
    {
        if (!IsBackgroundOnDevice(id))
        {
            backgrounds.Add(id);
        }
    }

    /// <summary>The board of the level first, its neighbours and the event boards next, then the rest.</summary>
    public void DownloadGameBg(LevelInfo? levelInfo)
    {
        backgrounds.Clear();
        var n = Math.Max(levelInfo?.mapStyle ?? 1, 1);
        for (var id = n; id <= Math.Min(n + 2, mapTotalCount); id++)
        {
            AddBackgroundId(id);
        }
        foreach (var id in new[] { 26, 28, 15 })
        {
            // Only a board still to fetch asks its event.
            if (!IsBackgroundOnDevice(id) && RankingBoardWanted(id))
            {
                AddBackgroundId(id);
            }
        }
        foreach (var id in new[] { 4, 5, 32, 21 })
        {
            AddBackgroundId(id);
        }
        for (var id = n + 1; id <= mapTotalCount; id++)
        {
            AddBackgroundId(id);
        }
        for (var id = Math.Min(n, mapTotalCount); id >= 1; id--)
        {
            AddBackgroundId(id);
        }
        if (backgrounds.Count > 0)
        {
            downloadRoutine?.Stop();
            downloadRoutine = Start(DownloadBackgrounds());
        }
    }

    /// <summary>A board wanted now goes to the front of the queue.</summary>
    public void DownLoadNow(int id)
    {
        if (IsBackgroundOnDevice(id))
        {
            return;
        }
        backgrounds.Insert(0, id);
        downloadRoutine?.Stop();
        downloadRoutine = Start(DownloadBackgrounds());
    }

    /// <summary>The current theme's music first, then the themes after it, then those before.</summary>
    public void DownloadGameMusic()
    {
        musics.Clear();
        var t = LevelManager.Instance.CurrentTheme;
        for (var id = Math.Max(t, 1); id <= 27; id++)
        {
            musics.Add(id);
        }
        for (var id = t - 1; id >= 1; id--)
        {
            musics.Add(id);
        }
        musics.RemoveAll(id => !musicDict.ContainsKey(id));
        if (musics.Count > 0)
        {
            musicRoutine?.Stop();
            musicRoutine = Start(DownloadMusic());
        }
    }

    private static Routine? Start(IEnumerator body) => Platform.Host != null ? TaskManager.StartTask(body) : null;

    private IEnumerator DownloadBackgrounds()
    {
        var pause = Wait.RealSeconds(1f);
        while (backgrounds.Count > 0)
        {
            var id = backgrounds[0];
            backgrounds.RemoveAt(0);
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var fetch = Fetch(GetURL(id));
                yield return Wait.Until(() => fetch.IsCompleted);
                if (fetch.IsCompletedSuccessfully && fetch.Result)
                {
                    loadSuccessBackgroundDict[id] = true;
                    break;
                }
                if (attempt < 2)
                {
                    yield return pause;
                }
            }
            yield return null;
        }
    }

    private IEnumerator DownloadMusic()
    {
        var pause = Wait.RealSeconds(1f);
        while (musics.Count > 0)
        {
            var id = musics[0];
            musics.RemoveAt(0);
            var names = musicDict[id];
            for (var i = 0; i < names.Length; i++)
            {
                if (IsMusicOnDevice(id, i))
                {
                    continue;
                }
                var fetch = Fetch(GetMusicURL(names[i]));
                yield return Wait.Until(() => fetch.IsCompleted);
                if (fetch.IsCompletedSuccessfully && fetch.Result)
                {
                    loadSuccessMusicDict[(id, i)] = true;
                }
                yield return pause;
            }
            yield return null;
        }
    }
}
