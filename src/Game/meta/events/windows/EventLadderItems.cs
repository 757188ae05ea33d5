using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Game.meta.events.windows;

/// <summary>
/// One level of an event ladder: lit once passed, marked as the one to play, dark while ahead. A win pops it, a
/// loss dims it; the box standing on it, if any, is its <see cref="box"/>.
/// </summary>
public class EventLadderItem : Component
{
    /// <summary>The level, counted from 1.</summary>
    public int level;

    /// <summary>The box standing on this level (its look stays hidden on a level without a box row).</summary>
    public EventLadderBox? box;

    /// <summary>Where a scrolling ladder's content stands to show this level in the middle of its view (0: a fixed ladder).</summary>
    public float centered;

    public float GetItemPosY() => centered;

    /// <summary>The sounds of the level lit by a win and put out by a loss.</summary>
    protected virtual string PassSound => "Relic_Unlock";

    protected virtual string LoseSound => "BulbBreak";

    private Image? Look => SceneObject.GetComponent<Image>();

    /// <summary>The pass glow and the loss flash.</summary>
    public SceneObject? m_effQuit => SceneObject.Find("EffQuit");

    public SceneObject? m_LoseEff => SceneObject.Find("LoseEff");

    /// <summary>The passed mark under the level's number.</summary>
    public SceneObject? m_Complete => SceneObject.Find("Complete");

    /// <summary>How long the pass glow and the loss flash stay (ms).</summary>
    public const int PassEffectMs = 2000, LoseEffectMs = 1000;

    /// <summary>Passed, the level to play, or still ahead, for a level count.</summary>
    public void SetIsComplete(int passLevel)
    {
        if (Look is { } image)
        {
            image.Color = EventLadderWindow.TileColour(level, passLevel);
        }
        m_Complete?.SetActive(level <= passLevel);
    }

    /// <summary>The level just won lights up with its sound.</summary>
    public void Win()
    {
        SoundManager.PlayAudioEffect(PassSound);
        m_Complete?.SetActive(true);
        SceneObject.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        ShowFor(m_effQuit, PassEffectMs);
    }

    internal static void ShowFor(SceneObject? effect, int ms)
    {
        if (effect is null)
        {
            return;
        }
        effect.SetActive(true);
        TimerManager.Delay(ms, () =>
        {
            if (!effect.IsDestroyed)
            {
                effect.SetActive(false);
            }
        });
    }

    /// <summary>A level lost in a fall back goes dark (to the look of <paramref name="passLevel"/>) with its sound.</summary>
    public void Lose(int passLevel)
    {
        SetIsComplete(passLevel);
        SoundManager.PlayAudioEffect(LoseSound);
        SceneObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        ShowFor(m_LoseEff, LoseEffectMs);
    }
}

/// <summary>
/// The reward box standing on a ladder level: shown while still to win or waiting, a done mark once claimed, and
/// a glow while it waits to be opened. A tap on a box still to win lists what it holds.
/// </summary>
public class EventLadderBox : Component
{
    /// <summary>The level it stands on, counted from 1.</summary>
    public int level;

    /// <summary>Where a scrolling ladder's content stands to show this box (the box's level) in the middle of its view.</summary>
    public float centered;

    public float GetBoxPosY() => centered;

    /// <summary>The level's reward row (a box row or the per-level coins), if it has one.</summary>
    public EventRewardsConfigData? m_data;

    /// <summary>The box's state: 0 not won, 1 won and waiting, 2 claimed.</summary>
    public int m_rewardtype;

    /// <summary>The event's offer was bought (its boxes hold no discount roll).</summary>
    public bool isBuy;

    /// <summary>Told the rewards of the box once claimed.</summary>
    public Action<int[]>? m_Callback;

    /// <summary>The box still to win (or waiting).</summary>
    public SceneObject? m_NoCompleteObj => SceneObject.Find("Box");

    /// <summary>The level's button, which the box stands on: a tap lists what the box holds.</summary>
    public Button? BoxBtn;

    public override void Awake()
    {
        BoxBtn = SceneObject.GetComponent<Button>();
        BoxBtn?.OnClick.AddListener(OnClickBox);
    }

    /// <summary>The claimed box's mark.</summary>
    public SceneObject? completeObj => SceneObject.Find("Done");

    /// <summary>The glow of a box waiting to be opened, and after it opens.</summary>
    public SceneObject? m_EffUnLock => SceneObject.Find("EffUnLock");

    /// <summary>How long the box's glow stays after it opens (ms).</summary>
    public const int UnlockEffectMs = 1000;

    /// <summary>The level carries a box.</summary>
    public bool HasBox => m_data is { } row && EventManager.HasBox(row);

    public void SetReward(EventRewardsConfigData? data, bool isbuy)
    {
        m_data = data;
        isBuy = isbuy;
    }

    /// <summary>The box's look for its state: the box until claimed, the done mark after, the glow while it waits.</summary>
    public void SetRewardType(int rewardtype)
    {
        m_rewardtype = rewardtype;
        m_NoCompleteObj?.SetActive(HasBox && rewardtype != 2);
        completeObj?.SetActive(HasBox && rewardtype == 2);
        m_EffUnLock?.SetActive(HasBox && rewardtype == 1);
        ShowUnclaimed(HasBox && rewardtype != 2);
        // The portrait stays on offer until its level's reward is claimed.
        Hand?.SetActive(rewardtype != 2);
    }

    /// <summary>What a series adds to the look of a box still to claim.</summary>
    protected virtual void ShowUnclaimed(bool on)
    {
    }

    /// <summary>The badge of the portrait the event's last level unlocks, on that level's box only; its tip's text.</summary>
    public SceneObject? Hand;

    public HeadPortrait? headPortrait;

    private Language_Key handTip;

    /// <summary>Gives the box the portrait badge (with the portrait and its tip), or takes it away.</summary>
    public void SetHand((SceneObject? badge, int avatar, Language_Key tip)? hand)
    {
        if (hand is not { badge: { } badge } given)
        {
            Hand = null;
            headPortrait = null;
            return;
        }
        if (Hand != badge)
        {
            Hand = badge;
            var button = badge.Find("bg")?.GetComponent<Button>();
            button?.OnClick.RemoveAllListeners();
            button?.OnClick.AddListener(OnClickHand);
        }
        handTip = given.tip;
        headPortrait = badge.Find("HeadPortrait")?.GetComponent<HeadPortrait>();
        headPortrait?.UpdateUI(given.avatar);
        headPortrait?.UpdateFrameUI(1);
    }

    /// <summary>The badge tells how its portrait is won; a tap on the badge closes the tip.</summary>
    public void OnClickHand()
    {
        if (Hand is { ActiveInHierarchy: true } hand)
        {
            UIRoot.ShowTips(UtilsString.LanguageText(handTip), hand.Transform.Position, new Vector2(0, 90), 0, PublicLableTips.E_Color.Blur, hand, -1, 0);
        }
    }

    /// <summary>Won and waiting to be opened.</summary>
    public bool isReward() => HasBox && m_rewardtype == 1;

    /// <summary>The level of a claimed box, else 0.</summary>
    public int UpLevel() => HasBox && m_rewardtype == 2 ? level : 0;

    /// <summary>A box still to win lists what it holds for sure (a roll depends on the offer at the claim); a tap on the box closes the tip.</summary>
    public void OnClickBox()
    {
        if (m_NoCompleteObj is not { ActiveSelf: true } box)
        {
            return;
        }
        var rewards = EventLadderWindow.BoxRewards(m_data, keepRolls: false);
        if (rewards.Length > 0)
        {
            UIRoot.ShowTips(rewards, box.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, box, 0, null);
        }
    }

    /// <summary>The box opens with a swell and is dug out ("DigTreasure" after "ChestFull"); a box that rises as its own chest only glows.</summary>
    protected virtual bool DigsTreasure => true;

    /// <summary>The number of boxes dug out (the swell and "DigTreasure"), for runs that look at it.</summary>
    public static int Digs { get; private set; }

    /// <summary>The box opens: "ChestFull" and its glow for 1 s; a dug box swells and "DigTreasure" follows 1.1 s later.</summary>
    public void BoxEff()
    {
        SoundManager.PlayAudioEffect("ChestFull");
        var self = SceneObject;
        var glow = m_EffUnLock;
        if (!DigsTreasure)
        {
            glow?.SetActive(true);
            TimerManager.Delay(UnlockEffectMs, () =>
            {
                if (glow is { IsDestroyed: false })
                {
                    glow.SetActive(false);
                }
            });
            return;
        }
        Digs++;
        if (m_NoCompleteObj is { } box)
        {
            box.Transform.TweenPunchScale(0.35f, 0.5f);
        }
        TimerManager.Delay(UnlockEffectMs, () =>
        {
            if (glow is { IsDestroyed: false })
            {
                glow.SetActive(false);
            }
        });
        TimerManager.Delay(1100, () =>
        {
            if (!self.IsDestroyed)
            {
                SoundManager.PlayAudioEffect("DigTreasure");
            }
        });
    }

    /// <summary>Claims the box its level found waiting through <paramref name="claim"/>, its rewards told to <paramref name="getCallback"/>.</summary>
    public void GetReward(Action<int[]> getCallback, Action<EventLadderBox> claim)
    {
        m_rewardtype = 1;
        m_Callback = getCallback;
        claim(this);
    }

    /// <summary>The box claimed: it shows done and its rewards go to the callback.</summary>
    public void SetNormalState(int[] rewards)
    {
        SetRewardType(2);
        var then = m_Callback;
        m_Callback = null;
        then?.Invoke(rewards);
    }
}

/// <summary>A box of the snow ladder.</summary>
public sealed class EventChristmasBox : EventLadderBox
{
}

/// <summary>A box of the temple ladder: it rises as a chest of its own, which opens there.</summary>
public sealed class EventLongBox : EventLadderBox
{
    protected override bool DigsTreasure => false;

    /// <summary>The star behind a box still to claim.</summary>
    public SceneObject? m_EffStar => SceneObject.Find("EffStar");

    protected override void ShowUnclaimed(bool on) => m_EffStar?.SetActive(on);
}

/// <summary>A level of the snow ladder.</summary>
public sealed class EventChristmasItem : EventLadderItem
{
}

/// <summary>A level of the temple ladder: its own pass and loss sounds.</summary>
public sealed class EventLongItem : EventLadderItem
{
    protected override string PassSound => "LevelDiamond";

    protected override string LoseSound => "LevelBreak";
}

/// <summary>A level of the desert or the birds ladder.</summary>
public sealed class EventTwoItem : EventLadderItem
{
}
