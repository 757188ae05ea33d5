using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Game.meta.events.windows;

/// <summary>
/// One level of an event ladder: lit once passed, marked as the one to play, dark while ahead; a box stands on it
/// while it is still to win and a done mark once claimed. A win pops it, a loss dims it, a tap on a box still to
/// win lists what it holds.
/// </summary>
public class EventLadderItem : Component
{
    /// <summary>The level, counted from 1.</summary>
    public int level;

    /// <summary>The level's reward row (a box row or the per-level coins), if it has one.</summary>
    public EventRewardsConfigData? m_data;

    /// <summary>The level's box state: 0 not won, 1 won and waiting, 2 claimed.</summary>
    public int m_rewardtype;

    /// <summary>The level count last applied.</summary>
    public int m_PassLevel;

    /// <summary>The event's offer was bought (its boxes hold no discount roll).</summary>
    public bool isBuy;

    /// <summary>Told the rewards of the box once claimed.</summary>
    public Action<int[]>? m_Callback;

    /// <summary>The sounds of the level lit by a win and put out by a loss.</summary>
    protected virtual string PassSound => "Relic_Unlock";

    protected virtual string LoseSound => "BulbBreak";

    private Image? Look => SceneObject.GetComponent<Image>();

    /// <summary>The box still to win.</summary>
    public SceneObject? BoxObj => SceneObject.Find("Box");

    /// <summary>The claimed box's mark.</summary>
    public SceneObject? m_Complete => SceneObject.Find("Done");

    /// <summary>The pass glow, the loss flash and the glow of a box waiting to be opened.</summary>
    public SceneObject? m_effQuit => SceneObject.Find("EffQuit");

    public SceneObject? m_LoseEff => SceneObject.Find("LoseEff");

    public SceneObject? m_EffUnLock => SceneObject.Find("EffUnLock");

    /// <summary>How long the pass glow, the loss flash and the box's glow after it opens stay (ms).</summary>
    public const int PassEffectMs = 2000, LoseEffectMs = 1000, UnlockEffectMs = 1000;

    /// <summary>The level carries a box.</summary>
    public bool HasBox => m_data is { } row && EventManager.HasBox(row);

    public void SetInfo(EventRewardsConfigData? data, int passLevel, int rewardtype, bool isbuy)
    {
        m_data = data;
        isBuy = isbuy;
        UpdateInfo(passLevel, rewardtype);
    }

    /// <summary>The level's look for the levels passed and its box's state.</summary>
    public void UpdateInfo(int passLevel, int rewardtype)
    {
        m_PassLevel = passLevel;
        m_rewardtype = rewardtype;
        SetIsComplete(passLevel);
        BoxObj?.SetActive(HasBox && rewardtype != 2);
        m_Complete?.SetActive(HasBox && rewardtype == 2);
        m_EffUnLock?.SetActive(HasBox && rewardtype == 1);
    }

    /// <summary>Passed, the level to play, or still ahead, for a level count.</summary>
    public void SetIsComplete(int passLevel)
    {
        if (Look is { } image)
        {
            image.Color = EventLadderWindow.TileColour(level, passLevel);
        }
    }

    /// <summary>The level just won lights up with its sound.</summary>
    public void Win()
    {
        SoundManager.PlayAudioEffect(PassSound);
        SceneObject.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        ShowFor(m_effQuit, PassEffectMs);
    }

    private static void ShowFor(SceneObject? effect, int ms)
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

    /// <summary>A box still to win lists what it holds for sure (a roll depends on the offer at the claim); a tap on the box closes the tip.</summary>
    public void OnClickBox()
    {
        if (BoxObj is not { ActiveSelf: true } box)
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
        if (BoxObj is { } box)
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

    /// <summary>Claims the waiting box through <paramref name="claim"/>, its rewards told to <paramref name="getCallback"/>.</summary>
    public void Reward(int rewardtype, Action<int[]> getCallback, Action<EventLadderItem> claim)
    {
        m_rewardtype = rewardtype;
        m_Callback = getCallback;
        if (rewardtype == 1)
        {
            claim(this);
        }
    }

    /// <summary>The box claimed: it shows done and its rewards go to the callback.</summary>
    public void SetNormalState(int[] rewards)
    {
        UpdateInfo(m_PassLevel, 2);
        var then = m_Callback;
        m_Callback = null;
        then?.Invoke(rewards);
    }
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

    // Its box rises as a chest of its own, which opens there.
    protected override bool DigsTreasure => false;
}

/// <summary>A level of the desert or the birds ladder.</summary>
public sealed class EventTwoItem : EventLadderItem
{
}
