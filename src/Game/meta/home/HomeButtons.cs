using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The pass button, the league background and the star-race icon on the home page: drawn at each opening, and
/// after a level the star race's start reward and the icon gains are queued with the page's other actions.
/// </summary>
public static class HomeButtons
{
    public const int SlotMilliseconds = 150;

    public static MainTreasureBtn? Treasure(MainExplorePanel page) => page.mainTreasureBtn;

    public static RankBtn? League(MainExplorePanel page) => page.SceneObject.Find("RankBtn")?.GetComponent<RankBtn>();

    public static StarRankingIcon? Star(MainExplorePanel page) => page.starRankingIcon;

    /// <summary>Developer switch: a season of the pass starts when the home shows, as its start window starts one.</summary>
    public static bool SeasonForDebug { get; set; }

    public static void Show(MainExplorePanel page)
    {
        if (SeasonForDebug && !TreasureDataMgr.Instance.isStart)
        {
            var pass = TreasureDataMgr.Instance;
            (pass.curExp, pass.addExp, pass.curLevel, pass.animationLevel, pass.animationExp, pass.isStart) = (0, 0, 2, 2, 0, true);
            pass.CollectCoinCount = 0;
            pass.completeAutoOpen = false;
            TypeEventSystem.Send<EventType.NewTreasureSeason>();
        }
        Treasure(page)?.InitData();
        League(page)?.Refresh();
        Star(page)?.Initialize();
    }

    /// <summary>At each home opening: draw, then queue the start reward and the icon gains.</summary>
    public static void Open(MainExplorePanel page)
    {
        Show(page);
        // The home's arrival refreshes the races; the race's icon follows what that started.
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        var star = StarRankingDataMgr.Instance;
        if (star.addCount > 0 && star.count == 1)
        {
            MainExplorePanel.AddPassLevelAction(() => StartReward(page));
        }
        MainExplorePanel.AddPassLevelAction(() => IconGains(page));
    }

    private static void OnHomeShown(EventType.HomeShown e)
    {
        if (MainWindow.Instance?.explorePanel is { } page)
        {
            Star(page)?.Initialize();
        }
    }

    private static void SetMask(bool on) => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, on);

    /// <summary>The race just started with the player's first stars: "+N", then the heart a second later.</summary>
    private static void StartReward(MainExplorePanel page)
    {
        var star = StarRankingDataMgr.Instance;
        if (Star(page) is not { } icon || !icon.SceneObject.ActiveInHierarchy)
        {
            star.addCount = 0;
            return;
        }
        SetMask(true);
        icon.PlayAnimationAdd(star.addCount);
        star.addCount = 0;
        // Granted in the save that clears the start's count, so a quit before the heart lands keeps it.
        icon.Started?.Grant();
        TimerManager.Delay(1000, () =>
        {
            if (icon.Started is { IsDestroyed: false } started)
            {
                started.Play();
            }
            else
            {
                StarRankingIcon_Started.ReleaseLives();
                SetMask(false);
            }
        });
    }

    /// <summary>True when the pass is shown, unlocked by progress, and its button started a gain.</summary>
    public static bool RefreshTreasure(MainTreasureBtn? button) =>
        button != null && TreasureDataMgr.IsShowTreasure()
        && LevelManager.Instance.CurrentPlusPassLevel > GlobalConfig.GetInt(Global_Key.UnlockTreasureLevel)
        && button.DetectIsAddProgress();

    private static void IconGains(MainExplorePanel page)
    {
        var button = Treasure(page);
        var a = RefreshTreasure(button);
        var pass = TreasureDataMgr.Instance;
        var autoOpen = false;
        if (a && pass.curLevel > 31 && !pass.completeAutoOpen)
        {
            pass.completeAutoOpen = true;
            button!.isOpenPossportWindow = true;
            autoOpen = true;
        }
        SetMask(true);
        var slot = a ? 1 : 0;
        var star = StarRankingDataMgr.Instance;
        if (StarRankingIcon.Running && star.addCount > 0 && Star(page) is { } icon)
        {
            var n = star.addCount;
            star.addCount = 0;
            TimerManager.Delay(slot * SlotMilliseconds, () => icon.PlayAnimationAdd(n));
            slot++;
        }
        if (slot == 0)
        {
            SetMask(false);
        }
        else if (!autoOpen)
        {
            TimerManager.Delay(slot * SlotMilliseconds + 1000, () => SetMask(false));
        }
    }
}
