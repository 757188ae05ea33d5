/*
 * Collects thrown knives and decides when the pirate pops. A cleared ball asks IsFlySkillKnife,
 * ClearBallCallback launches the flying knife, and KnifeFlyEnd counts its landing and draws the
 * chance. ClearTragetBall then fills a slot and starts either the laughing clip or the pop clip.
 * In a pop, the clip's events step PopEvent through its three stages, and PopDone returns to idle
 * or removes the barrel. UpdateLogic has to advance the clips, since the pop's progress hangs on
 * their events.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A barrel with a pirate inside: cleared knife balls throw their knife into it; after each landing the pirate laughs
/// or pops out (the chance grows with each knife, the fifth always pops him), and each pop counts one pirate target.
/// After the last pirate the barrel bursts.
/// </summary>
public sealed class ScenePirateBucket : BaseAdornment, IPirateBucket, IAdornmentCounter
{
    public const int StyleNumber = 1024;
    public const int Slots = 5;

    /// <summary>
    /// Pirates still in this barrel. It drops by one in the pop's third clip event, and PopDone
    /// removes the barrel when it reaches zero.
    /// </summary>
    public int m_BucketCount;
    /// <summary>
    /// Knives landed since the last pop. It is kept apart from m_IsKnifeOn, which records the slots
    /// that show a knife and is emptied one clip event earlier.
    /// </summary>
    public int m_KnifeCount;
    /// <summary>
    /// Once a knife wins the draw this stays set until the pop's third event, so a pop held back by
    /// knives in flight is not lost.
    /// </summary>
    public bool m_IsClear;
    public int[] m_Probability = Chances(Difficulty.Normal);
    public readonly bool[] m_IsKnifeOn = new bool[Slots];

    /// <summary>The five knives that stick in the barrel, one per slot, each dropping in by its own clip.</summary>
    public readonly List<PirateBucketKnife> m_KnifeList = [.. Enumerable.Range(0, Slots).Select(i => new PirateBucketKnife(i))];
    /// <summary>
    /// True from the start of a pop until its clip ends; new knives are refused meanwhile.
    /// </summary>
    public bool isPlayAnim;
    private readonly AdornmentAnim anim = new();
    /// <summary>
    /// Counts the clip events of the current pop. PopEvent relies on it starting at zero, so
    /// YesClearAnim resets it before playing.
    /// </summary>
    private int popEvents;

    public override AdornmentAnim? Clip => anim;

    public string CounterText => m_BucketCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The chance in percent that the first to fifth knife pops the pirate.</summary>
    public static int[] Chances(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Simple => [10, 20, 50, 70, 100],
        Difficulty.Difficulty => [5, 10, 25, 50, 100],
        Difficulty.C_one => [5, 10, 20, 40, 100],
        _ => [5, 10, 35, 70, 100],
    };

    protected override void InitData()
    {
        var board = playerData!;
        // Takes the larger of the barrel's own parameter and the level's pirate target, so the
        // barrel holds at least enough pirates to meet that target.
        m_BucketCount = Math.Max(param1, board.m_ResultElement.CollectBallCount(BallStyle.Pirate));
        m_Probability = Chances(LevelManager.Instance.difficulty);
        Array.Clear(m_IsKnifeOn);
        m_KnifeCount = 0;
        m_IsClear = false;
        isPlayAnim = false;
        popEvents = 0;
        foreach (var knife in m_KnifeList)
        {
            knife.ResetKnife();
        }
        anim.Play(StyleNumber, "idle", isLoop: true);
        SceneShotLinks.SetPirateBucket(board, this);
    }

    private int KnivesInFlight => playerData!.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.KnifeFly);

    /// <summary>Whether a cleared knife ball may throw its knife here now.</summary>
    public bool IsFlySkillKnife() =>
        playerData != null && m_BucketCount != 0 && KnivesInFlight + m_KnifeCount <= Slots - 1 && !isPlayAnim;

    /// <summary>Whether <paramref name="count"/> knife balls still in play can all find room.</summary>
    public bool IsContinue(int count) => count + KnivesInFlight + m_KnifeCount < Slots || isPlayAnim;

    public void ClearBallCallback(EventType.ClearBall e)
    {
        var at = LogicPosition;
        // The path's middle point lies halfway in x and 200 below the smaller y. From (100, 300)
        // to a barrel at (300, 500) it is (200, 100).
        var knee = new Vector2((at.X + e.x) / 2f, MathF.Min(e.y, at.Y) - 200f);
        playerData!.m_SkillObjectElement.Create(SkillObjectType.KnifeFly,
            [new Vector3(e.x, e.y, 0f), at, e.style, e.spriteIndex, 0, knee]);
    }

    public void KnifeFlyEnd()
    {
        if (playerData == null)
        {
            return;
        }

        m_KnifeCount++;
        // The order of these tests decides how many numbers are drawn. Neither the fifth knife nor
        // a knife landing after the pop is decided takes one, so reordering them would shift later
        // results of the seeded generator. The third knife on Normal is tested against 35.
        if (!m_IsClear)
        {
            // The pop decides the level's progress, so it draws on the level's seeded generator.
            m_IsClear = m_KnifeCount > Slots - 1 || GameData.g_Random.Range(0, 101) <= m_Probability[m_KnifeCount - 1];
        }

        EffectManager.Play(10636, LogicPosition + new Vector3(0f, 42f, 0f));
        ClearTragetBall();
    }

    /// <summary>
    /// The pop waits until no knife is in flight; until then a landing gets the laughing clip even
    /// if m_IsClear is set.
    /// </summary>
    public void ClearTragetBall() => PlayKnifeAnim(m_IsClear && KnivesInFlight == 0);

    public void PlayKnifeAnim(bool isClear)
    {
        var free = 0;
        foreach (var on in m_IsKnifeOn)
        {
            free += on ? 0 : 1;
        }

        if (free == 0)
        {
            return;
        }

        // Picks the r-th free slot. The countdown runs only on free slots, because the slot test
        // comes first: with slots 0 and 2 taken and r = 1, slot 1 lowers r to 0 and slot 3 is
        // chosen.
        var r = GameData.g_Random.Range(0, free);
        for (var i = 0; i < Slots; i++)
        {
            if (!m_IsKnifeOn[i] && r-- == 0)
            {
                m_IsKnifeOn[i] = true;
                m_KnifeList[i].PlayAnim(false, null, null);
                SoundManager.PlayAudioEffect("SwordInPirate");
                break;
            }
        }

        if (isClear)
        {
            YesClearAnim();
        }
        else
        {
            NoClearAnim();
        }
    }

    public int KnivesIn
    {
        get
        {
            var n = 0;
            foreach (var on in m_IsKnifeOn)
            {
                n += on ? 1 : 0;
            }

            return n;
        }
    }

    private void NoClearAnim() =>
        anim.Play(StyleNumber, "hit_nothing", false, () => anim.Play(StyleNumber, "idle", isLoop: true),
            _ => SoundManager.PlayAudioEffect("PirateLaugh"));

    private void YesClearAnim()
    {
        var board = playerData!;
        var result = board.m_ResultElement;
        // Pushes the level's animation time to at least 75 frames ahead, and Math.Max keeps a
        // later time set elsewhere.
        result.m_AnimTime = Math.Max(result.m_AnimTime, board.Frame + 75);
        isPlayAnim = true;
        popEvents = 0;
        // Must be read before the clip plays, since the pop's third event sends the target. A
        // count of 1 now means this pop is the last one the level needs.
        var final = result.CollectBallCount(BallStyle.Pirate) == 1;
        anim.Play(StyleNumber, final ? "hit_down_final" : "hit_down", false, () => PopDone(final), _ => PopEvent());
    }

    private void PopEvent()
    {
        // The events come in clip order: the cry, then the knives flying out, then the reset and
        // the target. The counts change only at the third, so the clip has to carry all three
        // before it ends.
        switch (popEvents++)
        {
            case 0:
                SoundManager.PlayAudioEffect("PirateOuch");
                break;
            case 1:
                for (var i = 0; i < Slots; i++)
                {
                    if (m_IsKnifeOn[i])
                    {
                        EffectManager.Play(10630 + i, LogicPosition);
                    }
                }

                Array.Clear(m_IsKnifeOn);
                foreach (var knife in m_KnifeList)
                {
                    knife.ResetKnife();
                }

                break;
            case 2:
                m_KnifeCount = 0;
                m_IsClear = false;
                m_BucketCount--;
                TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Pirate, BallStyle.Pirate, LogicPosition.X,
                    LogicPosition.Y + 59f, 0, 0f));
                break;
        }
    }

    /// <summary>
    /// The barrel's end follows m_BucketCount, while the breaking sound follows the level's target
    /// through final. The two can differ, because the barrel may start with more pirates than the
    /// target asks for.
    /// </summary>
    private void PopDone(bool final)
    {
        isPlayAnim = false;
        if (m_BucketCount != 0)
        {
            anim.Play(StyleNumber, "idle", isLoop: true);
            return;
        }

        EffectManager.Play(10635, LogicPosition);
        if (final)
        {
            SoundManager.PlayAudioEffect("BoxBreak");
            SoundManager.PlayAudioEffect("BoxBreak");
        }

        playerData!.m_AdornmentElement.DeleteAdornment(this);
    }

    public override void UpdateLogic()
    {
        anim.Advance();
        foreach (var knife in m_KnifeList)
        {
            knife.skeletonAnimation.Advance();
        }
    }

    public override void Release()
    {
        if (playerData != null)
        {
            SceneShotLinks.SetPirateBucket(playerData, null);
        }

        anim.Stop();
        isPlayAnim = false;
        base.Release();
    }
}

/// <summary>One knife of the barrel: hidden until a knife lands in its slot, then it drops in and sticks.</summary>
public sealed class PirateBucketKnife
{
    public readonly AdornmentAnim skeletonAnimation = new();
    /// <summary>
    /// The clip for this slot, counted from one: slot 0 plays "1" and slot 4 plays "5".
    /// </summary>
    public string m_AnimName;

    public PirateBucketKnife(int index)
    {
        m_AnimName = "1";
        InitData(index);
    }

    /// <summary>Its renderer shows.</summary>
    public bool Shown { get; private set; }

    public void InitData(int index)
    {
        m_AnimName = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Shown = false;
    }

    public void ResetKnife()
    {
        Shown = false;
        skeletonAnimation.Stop();
    }

    public void PlayAnim(bool isLoop, Action? callback, Action<int>? aniEvent)
    {
        Shown = true;
        skeletonAnimation.Play(ScenePirateBucket.StyleNumber, m_AnimName, isLoop, callback, aniEvent);
    }
}
