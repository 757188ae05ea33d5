using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// Keeps the saved data close to the game as it plays, so an abnormal end loses little: every settled level
/// and every change of a currency or of lives asks the save round at once, and any other change reaches the
/// disk within <see cref="Interval"/> seconds because the round also runs that often on its own (it writes
/// only when a manager's text changed).
/// </summary>
public sealed class AutoSave : Component
{
    /// <summary>Real seconds between rounds that no change asked for.</summary>
    public const double Interval = 2;

    /// <summary>The line logged when a level was settled; tools that watch the game read it.</summary>
    public const string SettledLine = "Level settled";

    private double lastRound;

    // Set by the writing thread when the store's first write failed; the tip is shown on the next frame.
    private volatile bool writeFailed;
    private SettingsStore? watched;

    public override void Awake()
    {
        watched = DataServices.GivenStore;
        if (watched is not null)
        {
            watched.WriteFailed += OnWriteFailed;
        }
        TypeEventSystem.Register<EventType.GameResultComplete>(OnLevelSettled);
        TypeEventSystem.Register<EventType.AssetChange>(OnAssetChange);
        lastRound = Platform.Time.UnscaledTime;
    }

    public override void OnDestroy()
    {
        if (watched is not null)
        {
            watched.WriteFailed -= OnWriteFailed;
        }
        TypeEventSystem.UnRegister<EventType.GameResultComplete>(OnLevelSettled);
        TypeEventSystem.UnRegister<EventType.AssetChange>(OnAssetChange);
    }

    public override void Update()
    {
        if (writeFailed && !Tool_Display.IsTipShowing)
        {
            writeFailed = false;
            Tool_Display.ShowTip(UtilsString.LanguageText(Language_Key.Save_Failed));
        }
        var round = DataSaveRound.Current;
        if (round is null || round.IsPending)
        {
            lastRound = Platform.Time.UnscaledTime;
            return;
        }
        if (Platform.Time.UnscaledTime - lastRound >= Interval)
        {
            Request();
        }
    }

    /// <summary>Levels passed over all themes, as the level data holds them now.</summary>
    public static int PassedLevels()
    {
        if (!LevelDataMgr.IsLive)
        {
            return 0;
        }
        var sum = 0L;
        foreach (var theme in LevelDataMgr.Instance.data.themeDatas)
        {
            sum += Math.Max(0, theme.passLevel);
        }
        return (int)Math.Min(int.MaxValue, sum);
    }

    private void OnLevelSettled(EventType.GameResultComplete e)
    {
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"{SettledLine} ({(e.result ? "won" : "lost")}): level {e.level}, {PassedLevels()} levels passed; saving."));
        Request();
    }

    private void OnWriteFailed() => writeFailed = true;

    private void OnAssetChange(EventType.AssetChange e) => Request();

    private void Request()
    {
        lastRound = Platform.Time.UnscaledTime;
        DataSaveRound.Current?.SaveAllData(0);
    }
}
