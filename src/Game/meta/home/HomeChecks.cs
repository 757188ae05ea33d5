using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home.icons;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The checks the home page runs on each entry: the strategy's home pop-ups and the reward codes that links
/// and the code service handed over.
/// </summary>
public static partial class HomeChecks
{

    private static readonly Queue<string> PendingCodes = new();
    private static bool listening;

    /// <summary>The home pop-up list for a parameter (tests swap it).</summary>
    public static Func<string, List<QKOPSItem>> PopMainList { get; set; } = static p => QKSdkHost.IsConfigured ? QKGameSDK.OPSPopMainList(p) : [];

    public static int Pending => PendingCodes.Count;

    /// <summary>The shared tip bar (tests swap it).</summary>
    public static Action<string> ShowTip { get; set; } = Tool_Display.ShowTip;

    /// <summary>"B" after a level given up, "A" after one lost otherwise, empty when none; read once.</summary>
    public static string GetMainGameLose()
    {
        var levels = LevelManager.Instance;
        var fail = levels.mainFail;
        if (fail == MainFailType.None)
        {
            return string.Empty;
        }
        levels.mainFail = MainFailType.None;
        return fail == MainFailType.Quit ? "B" : "A";
    }

    /// <summary>
    /// "C" while the star race runs and a lost multiplier above x2 has not been offered back yet: the home list
    /// then holds the keep-score offer. Empty otherwise.
    /// </summary>
    public static string GetStarMultiple()
    {
        var star = StarRankingDataMgr.Instance;
        var item = StarRankingDataMgr.qKOPSItem;
        if (item == null || item.GetEndTime() <= 0 || star.isExpire != 0 || star.failBeforMultipleIndex <= 1)
        {
            return string.Empty;
        }
        if (star.showMultipleIndex == star.failBeforMultipleIndex)
        {
            star.showMultipleIndex = -1;
            return string.Empty;
        }
        return star.showMultipleIndex < star.failBeforMultipleIndex ? "C" : string.Empty;
    }

    public static void Detection()
    {
        Listen();
        PoppedIds.Clear();
        DetectionEvent();
        NoAdsPanel();
        var items = PopMainList(GetMainGameLose() + GetStarMultiple());
        foreach (var item in items)
        {
            var id = item.m_QKOPSItemModel?.ID;
            if (id == "n_main")
            {
                item.ActionShow(null);
                item.ActionClick();
                continue;
            }
            // Bot runs play levels; the home list's panels would block them.
            if (ActivityManager.PopUps && Pop(item, HomeOfferColumn.UiOf(item)) && id != null)
            {
                PoppedIds.Add(id);
            }
        }
        OfferAfterAdFreeTime();
        AddSDKrewards();
    }

    /// <summary>
    /// A checkpoint series' level that was started and never won nor lost (the game closed in the level) counts as
    /// lost when the home shows: the series falls back to the level after its last box, as a loss does.
    /// </summary>
    public static void DetectionEvent()
    {
        var events = EventManager.Instance;
        var changed = false;
        foreach (var group in new[] { "streakBird", "pyramid" })
        {
            if (events.GetShowEvent(group) is { isBuy: false, win: false } item && item.group == group)
            {
                var back = item.record == 0 ? 0 : item.record + 1;
                changed |= item.passLevel != back;
                item.passLevel = back;
            }
        }
        if (changed)
        {
            events.Save();
        }
    }

    /// <summary>Takes the link and code answers of the game SDK: a success queues its code, a failure says so.</summary>
    public static void Listen()
    {
        if (listening || !QKSdkHost.IsConfigured)
        {
            return;
        }
        listening = true;
        QKGameSDK.GACloseDeepLinkListener(GameStart.OnDeepLinkClosed);
    }

    public static void OnCode(bool success, string text)
    {
        if (!success)
        {
            ShowTip(UtilsString.LanguageText(Language_Key.Home_OrdersError));
            return;
        }
        if (string.IsNullOrEmpty(text) || text == "login")
        {
            return;
        }
        PendingCodes.Enqueue(text);
        if (MainWindow.Instance is { IsOpen: true })
        {
            AddSDKrewards();
        }
    }

    /// <summary>Runs the first pending code once the home page is free.</summary>
    public static void AddSDKrewards()
    {
        if (PendingCodes.Count == 0)
        {
            return;
        }
        var code = PendingCodes.Dequeue();
        MainExplorePanel.AddPassLevelAction(() => Utils.SDKCode(code), true);
    }

    public static void Reset()
    {
        PendingCodes.Clear();
        PoppedIds.Clear();
        isEndADS = false;
        listening = false;
    }
}
