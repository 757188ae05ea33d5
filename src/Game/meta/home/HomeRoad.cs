using System.Collections;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The one way the home screen starts a main level. Today it loads the level straight away; the level start
/// panel takes over by replacing <see cref="Start"/>, so every caller (the level button, a refill of lives)
/// keeps going through here.
/// </summary>
public static class LevelEntry
{
    /// <summary>Starts main level (theme, level, both from 0); false when it cannot be loaded.</summary>
    public static Func<int, int, bool> Start { get; set; } = DefaultStart;

    public static bool DefaultStart(int theme, int level) => LevelManager.Instance.LoadLevel(LevelType.Theme, theme, level, true);

    /// <summary>The next main level of the player: the first unpassed one, or the last once all are passed.</summary>
    public static (int theme, int level) Next() => GameManager.FirstUnpassedLevel();

    public static bool StartNext()
    {
        var (theme, level) = Next();
        return Start(theme, level);
    }

    /// <summary>
    /// A scripted run (the bot plays) taps the level button by itself when the home screen comes back, so
    /// level after level plays without a hand. Developer switch only.
    /// </summary>
    public static bool AutoTapFromHome { get; set; }

    public const float AutoTapSeconds = 1f;
}

/// <summary>
/// The home screen on the game's road: entering it at start-up for a returning player, putting it away while
/// a level plays and bringing it back on page 2 when the level is left.
/// </summary>
public static class HomeRoad
{
    /// <summary>Longest wait for the SDK's clock before the home screen opens anyway, seconds.</summary>
    public const float ClockWaitSeconds = 5f;

    /// <summary>Times the home window was opened on the road; a run waiting for the home screen counts these.</summary>
    public static int Arrivals { get; private set; }

    private static LevelManager? hooked;

    /// <summary>Connects the home screen to the level manager; once per level manager.</summary>
    public static void Connect()
    {
        var manager = LevelManager.Instance;
        if (ReferenceEquals(hooked, manager))
        {
            return;
        }
        hooked = manager;
        manager.LevelWindowOpening += PutAway;
        TypeEventSystem.UnRegister<EventType.GameOver>(PrepareReturn);
        TypeEventSystem.Register<EventType.GameOver>(PrepareReturn);
    }

    // The level's result shows for a while before the way home: the home's pictures let go at the level's start
    // are drawn again on workers meanwhile.
    private static void PrepareReturn(EventType.GameOver over) =>
        UIManager.Instance.GetCacheView<MainWindow>()?.PrepareAwayPictures();

    public static void Reset()
    {
        hooked = null;
        Arrivals = 0;
        RenderContext.Covered = false;
        LoginWindow.Forget();
        // Lives sent by team mates belong to one run of the game.
        TeamLives.Clear();
    }

    /// <summary>The home screen of a returning player at start-up, once the SDK's clock is there.</summary>
    public static IEnumerator IE_EnterMainWindow()
    {
        _ = SandTableArt.PrepareHome(PlayerDataMgr.Instance.MainPanelCurTheme);
        var waited = 0f;
        while (!QKUTime.Instance.m_IsEnterGame && waited < ClockWaitSeconds)
        {
            waited += Platform.Time.UnscaledDeltaTime;
            yield return null;
        }
        // The start-up window goes as the home opens: where its first drawing comes in over frames, the start screen
        // covers the home until it is drawn whole, or its first frames show it without its pictures and texts.
        if (RenderContext.SpreadsFirstDrawing)
        {
            GameStart.Instance?.ShowStartScreen(true);
        }
        RenderContext.Covered = true;
        Open();
        yield return UncoverWhenDrawn();
    }

    /// <summary>
    /// The start screen stays while the home's first texts are drawn and its first pictures handed to the GPU a
    /// frame's share at a time, so the home it uncovers is whole and no watched frame does that work; one that says
    /// a level could not load stays.
    /// </summary>
    private static IEnumerator UncoverWhenDrawn()
    {
        yield return null;
        for (var i = 0; i < TextFramesMax && (RenderContext.FirstTextsLeft > 0 || RenderContext.PicturesLeft > 0); i++)
        {
            yield return null;
        }
        // The home's new objects are carried into the older generations now, in a covered frame of its own: left to
        // the collector, that was a 13 ms young collection in the first panel the home opened after it uncovered.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        yield return null;
        RenderContext.Covered = false;
        if (GameStart.Instance is { StartScreenSaysLoadFailed: false } start)
        {
            start.ShowStartScreen(false);
        }
    }

    /// <summary>Most frames the start screen waits for the home's first texts.</summary>
    public const int TextFramesMax = 30;

    /// <summary>Back from a level (or a level that could not load): the home window on its home page.</summary>
    public static void ReturnHome()
    {
        if (UIRoot.Instance is null)
        {
            GameStart.Instance?.ShowStartScreen(true);
            return;
        }
        // A new player meets the home first on the way back from a level: its first opening is covered as a
        // returning player's is at start-up, instead of showing the home with its texts coming in. Behind the
        // cover its work is spread: the window (and its art's first drawing) in this frame, the home page in the
        // next, the pages beside it one a frame after it, then the arrival's news, so no frame does all of a first opening.
        if (Arrivals == 0 && GameStart.Instance is { } start)
        {
            start.ShowStartScreen(true);
            RenderContext.Covered = true;
            OpenWindow(pagesLater: true);
            Platform.Scene.Routines.Start(ArriveCovered(), start);
            return;
        }
        Open();
        GameStart.Instance?.ShowStartScreen(false);
    }

    private static IEnumerator ArriveCovered()
    {
        yield return null;
        UIManager.Instance.GetCacheView<MainWindow>()?.OpenHomePage();
        yield return null;
        while (UIManager.Instance.GetCacheView<MainWindow>()?.OpenNextOtherPage() == true)
        {
            yield return null;
        }
        yield return null;
        Arrive();
        yield return UncoverWhenDrawn();
    }

    private static void Open()
    {
        OpenWindow(pagesLater: false);
        Arrive();
    }

    private static void OpenWindow(bool pagesLater)
    {
        Connect();
        MainWindow.PagesLater = pagesLater;
        UIManager.Instance.OpenUI<MainWindow>(new MainWindowData(2));
        MainWindow.PagesLater = false;
        SoundManager.PlayBgAndEnvMusic(LevelManager.Instance.CurrentTheme == 15 ? "BGM_Xmas" : "BGM_Menu", "", 0);
        Arrivals++;
    }

    /// <summary>What the home's arrival tells: the listeners of its showing and the activities' entry.</summary>
    private static void Arrive()
    {
        TypeEventSystem.Send<EventType.HomeShown>();
        ActivityManager.Instance.HomeEntry(Arrivals == 1);
    }

    /// <summary>A level is about to show: the home screen and its panels go away.</summary>
    private static void PutAway()
    {
        // The way back finds the home's island drawn (a new player's first home comes after the first level).
        _ = SandTableArt.PrepareHome(PlayerDataMgr.Instance.MainPanelCurTheme);
        if (LoginWindow.Current is { IsOpen: true } login)
        {
            UIManager.Instance.CloseUI(login, false, false);
        }
        if (UIManager.Instance.GetCacheView<MainWindow>() is { IsOpen: true } home)
        {
            UIManager.Instance.CloseUI(home, false, false);
        }
        else
        {
            UIManager.Instance.CloseAllPanel();
        }
    }
}
