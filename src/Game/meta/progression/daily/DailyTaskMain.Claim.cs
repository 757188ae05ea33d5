/*
 * Pays out a reached daily task and carries its reward from the home button to its destination.
 * Receiverewards is the entry, called by FlyStar when the bar has finished filling; a chest goes
 * to its box panel, and other rewards pass through OneRewardPannel to HandOut. These paths lead to
 * ShowNewMission, which brings in the next task and calls FlyStar again, so a surplus can claim
 * several tasks in a row until a claim returns null. On the way the code holds the card season,
 * the counters and the input mask, and each hold needs its release on the path taken.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.daily;

/// <summary>
/// The claim of a reached daily task: paid and saved before anything shows, then the reward goes where it
/// belongs (lives and coins to their counters, a chest to its box panel, fragments to the skin cards, card
/// packs to their panel, the rest to the level button) and the next task arrives.
/// </summary>
public sealed partial class DailyTaskMain
{
    public const string CardSource = "task_limit_collectBallsPurple";
    // The debug font has no glyph for every character of the longer name.
    public const string DebugFinish = "完成任务";
    public const int LifeLandEffect = 10053;
    /// <summary>
    /// Played on the level button when a DoubleReward lands there; LifeLandEffect plays where the
    /// flying life has landed.
    /// </summary>
    public const int DoubleLandEffect = 91004;

    /// <summary>
    /// Where the reward icon belongs and at what size, noted before the first reward is shown
    /// leaving the button. Until restKnown is set, the position is not used and the scale counts as
    /// one.
    /// </summary>
    private Vector3 rewardRestPosition;
    private Vector3 rewardRestScale = Vector3.One;
    private bool restKnown;

    /// <summary>
    /// OnEnable registers the command and OnDisable removes it by the same DebugFinish name, so it
    /// exists only while the widget is enabled.
    /// </summary>
    private static void RegisterDebug() => GM.AddCommand_MainWindow(DebugFinish, () =>
    {
        Mgr.FastTask();
        MainWindow.Instance?.explorePanel?.OnOpen();
        GM.Instance?.SetOpen(false);
    });

    /// <summary>The finished face: no more tasks today, the button does nothing.</summary>
    private void ShowFinishFace()
    {
        finishContent?.SetActive(true);
        unfinishContent?.SetActive(false);
        // Stays off until SetDailyTask finds a task and switches the button on again.
        button?.Interactable = false;
    }

    /// <summary>The last task was claimed: half a second later the finished face comes with its sound.</summary>
    public IEnumerator ShowFinishEff()
    {
        yield return Wait.Seconds(0.5f);
        // A task may have appeared during the half second; the finished face would then cover a
        // live one.
        if (SceneObject.IsDestroyed || Mgr.GetDayDailyTask() is not null)
        {
            yield break;
        }
        ShowFinishFace();
        SoundManager.PlayAudioEffect("LevelBtn");
        if (finishContent is { } face)
        {
            face.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            face.Transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Claims a reached task: granted and saved first, then its reward shows; a surplus fills the next task.</summary>
    public void Receiverewards()
    {
        // Kept aside because SetDailyTask replaces the field with the next task's reward while the
        // callbacks below still need this one.
        var shown = reward;
        // True only for a card pack while the collection still has room. It marks that Hold was
        // called, so each later exit tests it before calling Release.
        var packs = shown.Length >= 3 && RewardList.IsCardPack(shown[0]) && !DailyTaskRewards.CollectionFull();
        if (packs)
        {
            CollectionSeason.Hold();
        }
        FallCollectionDataMgr.sourceName = CardSource;
        var from = Mgr.GetDailyQKCResFrom(dailyTaskData?.targetType ?? 0);
        // Zero for anything but tower chips; a positive count is what makes the claim below deal
        // cards.
        var chips = shown.Length >= 3 && shown[0] == (int)AssetType.TowerChip ? shown[2] : 0;
        // The pattern covers both types after the length test, so an empty reward never reaches
        // shown[0].
        var held = shown.Length >= 3 && shown[0] is (int)AssetType.Coin or (int)AssetType.Life;
        if (held)
        {
            // The counters count the reward when it lands, not when it is paid.
            HoldCounter(shown[0], true);
        }
        else if (shown.Length >= 3 && DailyTaskRewards.IsChest(shown[0]))
        {
            // The chest's coins and lives are counted when they fly in from the opened chest.
            RewardPannel.HoldCounters();
        }
        // FlyStar calls this after a partial fill too, so null is the ordinary way out when
        // nothing was claimed, and it ends the chain of claims. Holds were taken before the
        // outcome was known and are undone here. For chips, the callback deals and pays the cards
        // inside the claim.
        if (DailyTaskRewards.Claim(Mgr, chips > 0 ? () => (IReadOnlyList<(TowerClipInfo card, int crowns)>)TowerSkinDataMgr.Instance.DealAndPay(chips, from) : null) is not { } granted)
        {
            if (packs)
            {
                CollectionSeason.Release();
            }
            ReleaseCounters();
            return;
        }
        // The task is claimed, but there is nothing to show or no visible icon to show it from, so
        // the flight is skipped and the next task follows after half a second.
        if (granted.Length == 0 || shown.Length < 3 || assetContainer?.SceneObject is not { ActiveInHierarchy: true } item)
        {
            if (packs)
            {
                CollectionSeason.Release();
            }
            ReleaseCounters();
            ShowNewMissionNow(0.5f);
            return;
        }
        // Noted once only: later the icon may already have been moved or scaled by a flight.
        if (!restKnown)
        {
            (rewardRestPosition, rewardRestScale, restKnown) = (item.Transform.LocalPosition, item.Transform.LocalScale, true);
        }
        if (DailyTaskRewards.IsChest(shown[0]))
        {
            // The chest's number counts from Chest_1, so Chest_1 itself gives 0 and the type after
            // it gives 1. The flag granted is set because the contents were paid by the claim
            // above.
            var data = new BoxRewardsPanelData(shown[0] - (int)AssetType.Chest_1, granted, item.Transform.Position, new Vector3(0.3515f, 0.3515f, 1), from, () =>
            {
                Setprogress();
                ShowNewMissionNow(0.8f);
            }, 1, null) { granted = true };
            UIManager.Instance.OpenUI<BoxRewardsPanel>(data);
            // Hidden only after its position went into the panel's data, which tells the panel
            // where the chest stood.
            item.SetActive(false);
            // Empties the bar behind the box panel after half a second; the closing callback calls
            // Setprogress once more before the next task comes in.
            Tweens.DelayedCall(0.5f, Setprogress).SetTarget(SceneObject.Transform);
            return;
        }
        // Read straight after the claim, since it is shared on DailyTaskRewards and a later claim
        // could replace it before HandOut runs.
        var dealt = DailyTaskRewards.LastDealt;
        UIManager.Instance.OpenUI<OneRewardPannel>(new OneRewardPannelData(item, () => HandOut(item, shown, from, packs, dealt)));
    }

    private static void ReleaseCounters()
    {
        // Releases both without asking which was held; for a counter that was not held this
        // amounts to a refresh.
        HoldCounter((int)AssetType.Coin, false);
        HoldCounter((int)AssetType.Life, false);
    }

    private static void HoldCounter(int type, bool hold)
    {
        // Any type other than Life means the coin counter.
        var counter = type == (int)AssetType.Life ? MainExplorePanel.lifePanel : MainExplorePanel.MainCoinResPanel;
        if (counter is null || counter.SceneObject.IsDestroyed)
        {
            return;
        }
        // The refresh below has to follow the release, so that a balance changed during the hold
        // becomes visible.
        counter.isUpdateUI = !hold;
        if (!hold)
        {
            counter.RefreshUI();
        }
    }

    /// <summary>The taken reward leaves the button for where it belongs, then the next task arrives.</summary>
    private void HandOut(SceneObject item, int[] shown, QKCResGetFrom from, bool packs, IReadOnlyList<(TowerClipInfo card, int crowns)>? dealt)
    {
        if (item.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = false;
        }
        // The claim has already moved the chain on, so the bar is emptied for the next task while
        // the old reward is still leaving.
        Setprogress();
        if (SceneObject.IsDestroyed)
        {
            if (packs)
            {
                CollectionSeason.Release();
            }
            return;
        }
        var type = (AssetType)shown[0];
        if (RewardList.IsCardPack(shown[0]))
        {
            item.SetActive(false);
            if (packs)
            {
                CollectionSeason.Release();
            }
            ShowNewMissionNow(0.5f);
            return;
        }
        // Blocks the home while the reward travels. Each case below has to lower it, either
        // through releaseMask or, for tower chips, directly.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        switch (type)
        {
            // The guards matter: without a life icon, a coin counter or dealt cards, the reward
            // falls to the default case and flies to the level button.
            case AssetType.Life when MainExplorePanel.lifePanel?.resIcon is { } lifeIcon:
                Tweens.DelayedCall(0.2f, () =>
                {
                    // The icon can vanish during the delay; the counter and the mask still have to
                    // be released or the home would stay blocked.
                    if (item.IsDestroyed)
                    {
                        ReleaseAndShow(type, 0.5f);
                        return;
                    }
                    SimpleFlyStarAnimation.Move(item.Transform, lifeIcon.Transform, 0.5f, () =>
                    {
                        item.SetActive(false);
                        Utils.Vibrate(1);
                        SoundManager.PlayAudioEffect("DiamondIn");
                        EffectMgr.Play(LifeLandEffect, item.Transform.Position, Vector3.Zero, SceneObject.Transform);
                        ReleaseAndShow(type, 0.5f);
                    });
                }).SetTarget(SceneObject.Transform);
                break;
            case AssetType.Coin when MainExplorePanel.MainCoinResPanel is { } coins:
                item.Transform.TweenScale(item.Transform.LocalScale * 0.8f, 0.1f).OnComplete(() =>
                {
                    // Read before hiding, as the coins start from this point. The counter is
                    // released by the coin animation's callback, while the next task starts
                    // without waiting for it.
                    var at = item.Transform.Position;
                    item.SetActive(false);
                    coins.GetCoinAnim(shown[2], at, () => HoldCounter(shown[0], false));
                    ShowNewMissionNow(0.1f, releaseMask: true);
                });
                break;
            case AssetType.TowerChip when dealt is { Count: > 0 }:
                item.SetActive(false);
                // Lowered before the card panel opens, so the panel's callback needs no
                // releaseMask.
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
                UIManager.Instance.OpenUI<IssueTowerCardPanel>(new IssueTowerCardPanelData(null, shown[2], from, () => ShowNewMissionNow(0.5f)) { dealt = dealt });
                break;
            default:
                var target = type == AssetType.BouncyBall
                    ? MainWindow.Instance?.explorePanel?.bouncyBallIcon?.SceneObject
                    : MainExplorePanel.mainLevelBtn?.SceneObject;
                Tweens.DelayedCall(0.3f, () =>
                {
                    // With no visible target there is nowhere to fly, so the icon disappears and
                    // the next task follows.
                    if (item.IsDestroyed || target is null || !target.ActiveInHierarchy)
                    {
                        item.SetActive(false);
                        ReleaseAndShow(type, 0.5f);
                        return;
                    }
                    GetPropAnimation.PlayGetPropAnimation(item.Transform, target.Transform, () =>
                    {
                        if (type == AssetType.DoubleReward)
                        {
                            MainExplorePanel.mainLevelBtn?.InitData();
                            EffectMgr.Play(DoubleLandEffect, target.Transform.Position, Vector3.Zero, target.Transform);
                        }
                        ReleaseAndShow(type, 0.5f);
                    }, 0.7f, 0.25f);
                }).SetTarget(SceneObject.Transform);
                break;
        }
    }

    private void ReleaseAndShow(AssetType type, float wait)
    {
        // The type is tested because a life or coin reward can also end up in the default case and
        // must still free its counter.
        if (type is AssetType.Life or AssetType.Coin)
        {
            HoldCounter((int)type, false);
        }
        ShowNewMissionNow(wait, releaseMask: true);
    }

    /// <summary>The bar empties for the next task, which starts from its own beginning.</summary>
    public void Setprogress()
    {
        if (SceneObject.IsDestroyed || Mgr.GetDayDailyTask() is not { } task)
        {
            return;
        }
        // Counts run on across the chain, so this is the value at which the task begins. With a
        // target of 50 and a start of 20 the text reads 0/30; the needed amount is kept at 1 or
        // more.
        progress = Mgr.GetProgressDailyTask(task.taskTime);
        progressRTrans?.SizeDelta = new Vector2(0, BarHeight);
        if (progressTxMP != null)
        {
            progressTxMP.Text = "0/" + Math.Max(task.targetCount - progress, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowNewMissionNow(float time, bool releaseMask = false)
    {
        // Done before the destroyed check, so a widget that is gone does not leave the home
        // blocked.
        if (releaseMask)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        }
        if (!SceneObject.IsDestroyed)
        {
            StartRoutine(ShowNewMission(time));
        }
    }

    /// <summary>The next task arrives: its reward comes in, an interstitial may show, and a carried surplus fills the bar.</summary>
    public IEnumerator ShowNewMission(float time)
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        // Runs before the wait, so the new task's data and empty bar are in place when the icon
        // appears. With no task left, dailyTaskData becomes null, the entrance is skipped and the
        // finished face is started instead.
        SetDailyTask(true);
        yield return Wait.Seconds(time);
        if (SceneObject.IsDestroyed)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
            yield break;
        }
        if (dailyTaskData is not null && assetContainer?.SceneObject is { } item)
        {
            item.SetActive(true);
            SoundManager.PlayAudioEffect("NewReward");
            if (restKnown)
            {
                // Undoes the flight, which left the icon at its destination.
                item.Transform.LocalPosition = rewardRestPosition;
            }
            item.Transform.LocalScale = rewardRestScale * 0.3f;
            item.Transform.TweenScale(rewardRestScale, 0.4f).SetEase(Ease.OutBack);
            // Slightly longer than the 0.4 tween, so the exact scale is set after the overshoot
            // has settled.
            yield return Wait.Seconds(0.45f);
            if (!item.IsDestroyed)
            {
                item.Transform.LocalScale = rewardRestScale;
            }
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        if (SceneObject.IsDestroyed)
        {
            yield break;
        }
        FlowHooks.AdNode("n_freeResource");
        // Fills in the carried surplus and then calls Receiverewards. With targets of 50 and 80
        // and a count of 90, the second task is claimed right after the first.
        FlyStar();
    }
}
