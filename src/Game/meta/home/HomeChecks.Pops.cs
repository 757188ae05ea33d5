using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The home list's pop-ups by kind; each waits its turn on the home page's action queue.</summary>
public static partial class HomeChecks
{
    /// <summary>The returning-player calendar runs a week.</summary>
    public const long ReturnEventSeconds = 604800;

    // Offers this home entry already queued, so the entry's own offer does not pop a second time.
    private static readonly HashSet<string> PoppedIds = new(StringComparer.Ordinal);

    /// <summary>Whether this home entry's list already queued the offer.</summary>
    public static bool PoppedThisEntry(QKOPSItem? item) => item?.m_QKOPSItemModel?.ID is { } id && PoppedIds.Contains(id);

    /// <summary>Queues the pop-up of one listed item; true when something was queued.</summary>
    private static bool Pop(QKOPSItem item, string? ui)
    {
        switch (ui)
        {
            case "returnSignUp":
                return ReturnSignUpDay(item) is not null && Queue("ReturnSignUpPanel", item, show: false);
            case "returnReward":
                // A returning player: the difficulty control's easy-level allowance for them.
                DifficultyControl.Instance.ReturningPlayers();
                return ReturnReward(item);
            case "dailyLogin":
                // The login calendar pays one day a day; once paid it waits for tomorrow.
                return !DailySignInPanel.ClaimedToday() && Queue("DailySignInPanel", item, show: true);
            case "new_version":
                return Queue("NewVersionPanel", item, show: true);
            case "streakBird" or "temple" or "snow" or "streakDesert" or "Boss" or "clutchChallenge":
                return EventHome.QueueWindow(ui == "streakDesert" ? "pyramid" : ui, item);
            case "task_collectBallsPurple":
                return ProgressionHome.PopTask(item);
            case "turretSkin_trial":
                return TowerSkinHome.QueueTrial(item, TrialSkinOf(item.GetInfos()?.GetValueOrDefault("Skin_ID")));
            default:
                // No kind of its own: the promotion pop-up decides, at the game-start node.
                return ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_gameStart, item, null, isCache: true);
        }
    }

    /// <summary>
    /// Today's day (0..6) of a running returning-player calendar whose sub-item for today carries no claim mark;
    /// null when the calendar is over or today is claimed.
    /// </summary>
    public static int? ReturnSignUpDay(QKOPSItem item)
    {
        var left = item.GetEndTime();
        if (left <= 0)
        {
            return null;
        }
        var day = (int)Math.Min((ReturnEventSeconds - left) / 86400, 6);
        var days = item.GetQKOPSItemList();
        if (day < 0 || day >= days.Count)
        {
            Log.W("returning-player calendar " + item.m_QKOPSItemModel?.ID + " has no item for day " + (day + 1));
            return null;
        }
        return string.IsNullOrEmpty(days[day].GetExtraParamsByID("")) ? day : null;
    }

    /// <summary>The shooter skin a trial item names; 0 for none or an unknown name.</summary>
    public static int TrialSkinOf(string? name) => name switch
    {
        "Frog" => 1,
        "Scarab" => 2,
        "HolyEagle" => 3,
        "Cannon" => 4,
        "Crossbow" => 5,
        "Butterfly" => 6,
        _ => 0,
    };

    private static bool ReturnReward(QKOPSItem item)
    {
        if (OfferPurchase.Rewards(item.GetItems()) is not { Count: > 0 } list)
        {
            return false;
        }
        MainExplorePanel.AddPassLevelAction<RewardPannel>(() =>
        {
            item.ActionShow(null);
            // Claimed and granted in one save before the panel shows: a quit with the panel up neither loses
            // nor repeats the reward (a remove-ads reward included).
            item.ActionClick();
            var shown = OfferPurchase.Grant(list, QKCResGetFrom.returnReward);
            FlowHooks.SaveAllData();
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(shown, null, E_RewardType.ReturnReward, QKCResGetFrom.returnReward));
        }, isLock: true);
        return true;
    }

    /// <summary>Queues a panel of another feature by its class; one not in this build is told once when its turn comes.</summary>
    private static bool Queue(string panel, QKOPSItem item, bool show)
    {
        MainExplorePanel.AddPassLevelAction(() =>
        {
            if (ActivityManager.OpenPanel(panel, item) && show)
            {
                item.ActionShow(null);
            }
        }, isLock: true);
        return true;
    }
}
