using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.data.promotion;

/// <summary>
/// The pop-up moments of the shop and the event windows, what some kinds do before (or instead of) a panel, and
/// the seasonal collect question the level asks.
/// </summary>
public sealed partial class ActivityManager
{
    public const string RainbowPushNode = "push_rainbowTreasure";

    /// <summary>
    /// Whether the event of a group ("streakBird", "temple", "snow", "pyramid") wants its pop-up now: shown, reset,
    /// open, no new event waiting and the group's turn. The event data of the events feature answers it.
    /// </summary>
    public static Func<string, bool> EventPopReady { get; set; } = static group => EventManager.Instance.PopReady(group);

    /// <summary>Whether the level wheel of the daily tasks is open; the daily tasks feature answers it.</summary>
    public static Func<bool> GameTurntableIsOpen { get; set; } = static () => false;

    /// <summary>The shop panel opened: the offer of its opening pops over it.</summary>
    public bool ShopOpened() => PopUps && PromotionPop(QKCOPSNode.pop_openSwiftStoreWindow, null);

    /// <summary>
    /// The player closes a shop opened for something: the closing offer pops over it, and the shop is closed by
    /// <paramref name="closeShop"/> once that offer is gone. False when nothing popped (the caller closes it).
    /// </summary>
    public bool ShopClosing(Action closeShop)
    {
        if (!PopUps || !PromotionPop(QKCOPSNode.pop_closeSwiftStoreWindow, null))
        {
            return false;
        }
        UIRoot.RunRoutine(CloseWhenOfferGone(closeShop));
        return true;
    }

    private static System.Collections.IEnumerator CloseWhenOfferGone(Action closeShop)
    {
        yield return null;
        while (UIManager.Instance.TopView() is { } top && IsOfferPanel(top) || UIManager.Instance.IsOpen<BuyLoseTipsPanel>() || UIManager.Instance.IsOpen<RewardPannel>())
        {
            yield return null;
        }
        yield return null;
        closeShop();
    }

    /// <summary>
    /// An event window's moment: the offer of its node (boss, temple or snow window), asked with the window's
    /// situation tag as the node's parameters when it has one.
    /// </summary>
    public bool EventWindow(QKCOPSNode node, Action? action = null, Action? closeAction = null, string? tag = null)
    {
        if (node is not (QKCOPSNode.pop_mainBoss or QKCOPSNode.pop_mainTemple or QKCOPSNode.pop_mainSnow) || !PopUps)
        {
            return false;
        }
        var item = tag is null ? null : new QKOPSNode(tag).GetOPSItem(node.ToString());
        return (tag is null || item is not null) && PromotionPop(node, item, action, false, closeAction);
    }

    /// <summary>What a kind does at dispatch whether or not a panel follows.</summary>
    private static void SideEffects(string? ui, QKOPSItem item)
    {
        switch (ui)
        {
            case "piggy":
                // The pot keeps the offer; a full or untouched pot asks to be shown.
                SavingPotManager.Instance.Initialize(item);
                var progress = PlayerDataMgr.Instance.SavingPotProgress;
                if (progress == 0 || progress >= SavingPotManager.Instance.SavingPotMax())
                {
                    TypeEventSystem.Send(new EventType.SavingPotShow { m_open = true });
                }
                break;
            case "rainbow" or "track_ocean":
                var left = item.GetEndTime() - 3600;
                if (string.IsNullOrEmpty(item.GetExtraParams("")) && left > 0)
                {
                    DataHooks.SetPush?.Invoke(RainbowPushNode, (int)Math.Min(left, int.MaxValue), 0);
                }
                break;
            case "teamGift" when TeamDataMgr.IsGuildMember() && string.IsNullOrEmpty(item.GetExtraParams("")):
                // A new team gift offer starts its tiers afresh.
                TeamDataMgr.Instance.ResetBuyTeamGiftRecord();
                item.SaveExtraParams("TeamGift");
                break;
        }
    }

    /// <summary>The conditions some kinds put on their panel, beyond their row in the table.</summary>
    private static bool MayOpen(string? ui, QKOPSItem item) => ui switch
    {
        "teamGift" => TeamDataMgr.IsGuildMember(),
        "battlePass_pop" => TreasureDataMgr.IsShowTreasure() && !TreasureDataMgr.Instance.IsBuy && TreasureDataMgr.Instance.gOPSItem != null,
        "streakBird" or "temple" or "snow" or "pyramid" => EventPopReady(ui),
        "turntable" or "turntable_free" => GameTurntableIsOpen(),
        _ => true,
    };

    /// <summary>
    /// A wheel closed from a pop-up: over the level-failed panel its prizes fly to the panel's start button.
    /// </summary>
    public static void OnTurntableClosed(int[]? rewards)
    {
        if (rewards is not { Length: > 0 } || UIManager.Instance.TopView() is not GameLosePanel lose)
        {
            return;
        }
        if (lose.gameObject?.Find("Root/Panel/Body/Content/Btns/Retry_btn") is { } start)
        {
            Tool_Animation.PlayGetPropAnimation(rewards, start.Transform, null, lose.gameObject.Transform.Position);
        }
    }

    /// <summary>
    /// Whether the seasonal snowflake collect runs (the home's left offer is the christmas one), with the collect
    /// kind and the counts the activity table gives.
    /// </summary>
    public static bool IsOpenSpecialCollect(out SpecialCollectType type, out int minCount, out int maxCount)
    {
        type = SpecialCollectType.None;
        minCount = 0;
        maxCount = 0;
        if (new QKOPSNode(null).GetOPSItem(SeasonalCollect.Node)?.GetInfos() is not { } infos
            || !infos.TryGetValue("UI", out var ui) || ui != SeasonalCollect.Ui)
        {
            return false;
        }
        if (ActivityConfig.GetData(Activity_Key.Christmas)?.specialCollect is not { Length: >= 3 } row)
        {
            Log.E("The seasonal activity row lists no collect kind and counts");
            return false;
        }
        type = (SpecialCollectType)row[0];
        minCount = row[1];
        maxCount = row[2];
        return true;
    }
}
