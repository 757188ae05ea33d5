/*
 * Runs a box closed by coloured locks, from collecting balls to its removal. OnClear passes each
 * normal-colour clear to the locks in use; a matching lock launches a flight, and each landing
 * lowers its shown number until it blasts. UpdateLogic steps the locks and the clip, then UpDown
 * asks RowDone about each row and Open plays that row's clip. The second opening sends the Bear
 * clear, and the end of its clip, or the frame limit in UpdateLogic, removes the box through
 * Leave. Box and locks both extend m_AnimTime so that the result waits for them.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A box with a bear inside, shut by two to four coloured locks; cleared balls of a lock's colour fly into it and
/// count it down. The top row done opens the box from the top, the bottom row from the bottom; both open frees the
/// bear (one cleared <see cref="BallStyle.Bear"/> ball) and the box breaks.
/// </summary>
public sealed class BearItem : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1020;
    public const float BearDrop = 66f;
    public const int FirstOpenFrames = 33;

    /// <summary>
    /// Four lock objects made once and set up again by each InitData; those from index used onwards
    /// are disabled.
    /// </summary>
    public readonly List<BearItemLock> bearItemList = [new(), new(), new(), new()];
    public bool up;
    public bool down;
    /// <summary>
    /// The frame until which an opening clip holds the box; 0 when no clip is being waited for.
    /// </summary>
    public int nextEndFrame;
    private int used;
    private bool released;
    private readonly AdornmentAnim skeletonAnimation = new();
    private Action<EventType.ClearBall>? onClear;

    public override AdornmentAnim? Clip => skeletonAnimation;

    public int LockCount => used;

    public bool BearFreed { get; private set; }

    public string CounterText
    {
        get
        {
            var parts = new List<string>(used);
            for (var i = 0; i < used; i++)
            {
                parts.Add(bearItemList[i].ShowCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            return string.Join(" ", parts);
        }
    }

    /// <summary>Local lock places by the number of locks, index order; the top row first.</summary>
    public static Vector2 LockPlace(int locks, int index) => (locks, index) switch
    {
        (4, 0) => new(-42f, 55f),
        (4, 1) => new(42f, 55f),
        (4, 2) => new(-42f, -90f),
        (4, 3) => new(42f, -90f),
        (3, 0) => new(0f, 55f),
        (3, 1) => new(-42f, -90f),
        (3, 2) => new(42f, -90f),
        (2, 0) => new(0f, 55f),
        (2, 1) => new(0f, -90f),
        _ => Vector2.Zero,
    };

    protected override void InitData()
    {
        var entries = paramList ?? [];
        used = Math.Min(entries.Count, bearItemList.Count);
        if (used is < 2 or > 4)
        {
            Log.E("熊宝箱 needs two to four locks in paramList, got " + entries.Count + ": its locks sit at the centre");
        }

        for (var i = 0; i < bearItemList.Count; i++)
        {
            var lk = bearItemList[i];
            if (i < used)
            {
                var place = LockPlace(entries.Count, i);
                lk.InitData(this, (BallStyle)entries[i].style, entries[i].count, LogicPosition + new Vector3(place, 0f));
            }
            else
            {
                lk.Disable();
            }
        }

        up = down = BearFreed = released = false;
        nextEndFrame = 0;
        skeletonAnimation.Play(StyleNumber, "boxclosed_normal");
        onClear ??= OnClear;
        // Unregistering first keeps a repeated InitData from leaving the handler registered twice.
        TypeEventSystem.UnRegister(onClear);
        TypeEventSystem.Register(onClear);
    }

    private void OnClear(EventType.ClearBall e)
    {
        if (m_IsKilled || playerData == null || !UtilsCore.IsNormalBall((int)e.style))
        {
            return;
        }

        for (var i = 0; i < used; i++)
        {
            // The clear is not used up by the first match: two locks of the same colour both count
            // it.
            bearItemList[i].ClearBallCallback(playerData, e);
        }
    }

    /// <summary>Whether the box still needs balls the chains cannot give (the supply must go on).</summary>
    public bool TargetBall(IReadOnlyDictionary<BallStyle, int> targetBallDict)
    {
        if (up && down)
        {
            return false;
        }

        for (var i = 0; i < used; i++)
        {
            var lk = bearItemList[i];
            var need = lk.GetBallCount();
            // A colour missing from the dictionary counts as none available. A lock that needs 5
            // red balls with 3 on offer gives true; with 5 on offer it gives false.
            if (need > 0 && (!targetBallDict.TryGetValue(lk.needStyle, out var have) || have < need))
            {
                return true;
            }
        }

        return false;
    }

    public bool CollectBallCount(BallStyle needStyle)
    {
        if (up && down)
        {
            return false;
        }

        for (var i = 0; i < used; i++)
        {
            // GetBallCount leaves out balls already flying, so a lock whose last ball is in the
            // air no longer asks for its colour.
            if (bearItemList[i].needStyle == needStyle && bearItemList[i].GetBallCount() > 0)
            {
                return true;
            }
        }

        return false;
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        var now = board.Frame;
        for (var i = 0; i < used; i++)
        {
            bearItemList[i].UpdateLogic(now);
        }

        skeletonAnimation.Advance();
        // Advance can end the last clip and so run Break, which removes the box; nothing below may
        // then act on it.
        if (m_IsKilled)
        {
            return;
        }

        // The second row waits for the first opening clip: a box that opens its first row at frame
        // 100 checks the other again from frame 133.
        if (now >= nextEndFrame)
        {
            UpDown(board, now);
        }

        // The box leaves even if its last clip never reported its end.
        if (up && down && nextEndFrame != 0 && nextEndFrame < now)
        {
            nextEndFrame = 0;
            Leave();
        }
    }

    /// <summary>
    /// Maps rows to lock indexes in the order of LockPlace: four locks are split 0, 1 and 2, 3;
    /// three are split 0 and 1, 2; two are split 0 and 1. A row is done when its locks have all
    /// ended.
    /// </summary>
    private bool RowDone(bool top) => (used, top) switch
    {
        (4, true) => bearItemList[0].isEnd(Now) && bearItemList[1].isEnd(Now),
        (4, false) => bearItemList[2].isEnd(Now) && bearItemList[3].isEnd(Now),
        (3, false) => bearItemList[1].isEnd(Now) && bearItemList[2].isEnd(Now),
        (2, false) => bearItemList[1].isEnd(Now),
        (_, true) when used > 0 => bearItemList[0].isEnd(Now),
        _ => false,
    };

    private int Now => playerData?.Frame ?? 0;

    private void UpDown(GameData board, int now)
    {
        if (!up && RowDone(true))
        {
            // Set before Open, which reads the other row's flag to tell a first opening from a
            // second.
            up = true;
            Open(board, now, fromTop: true);
        }

        if (!down && RowDone(false))
        {
            down = true;
            Open(board, now, fromTop: false);
        }
    }

    private void Open(GameData board, int now, bool fromTop)
    {
        var result = board.m_ResultElement;
        var second = fromTop ? down : up;
        SoundManager.PlayAudioEffect("TrickBox_Open");
        if (!second)
        {
            skeletonAnimation.Play(StyleNumber, fromTop ? "boxopen_up_down_1" : "boxopen_down_up_1");
            nextEndFrame = now + FirstOpenFrames;
            // Taking the larger value keeps a longer wait already set by a lock.
            result.m_AnimTime = Math.Max(result.m_AnimTime, now + FirstOpenFrames + 1);
            return;
        }

        // The second clip continues the order of the first, so opening the top last plays the clip
        // that began at the bottom.
        var name = fromTop ? "boxopen_down_up_2" : "boxopen_up_down_2";
        // An unknown clip counts as 0 steps, so the frame limit in UpdateLogic takes the box away
        // on the following step.
        var length = AdornmentClips.Find(StyleNumber, name)?.Steps ?? 0;
        skeletonAnimation.Play(StyleNumber, name, false, Break, _ => SoundManager.PlayAudioEffect("TrickBox_CollectBear"));
        // If Break has already run inside Play, the box is gone and the bear's steps below are
        // skipped.
        if (m_IsKilled)
        {
            return;
        }

        nextEndFrame = now + length;
        result.ResultWaitedTime = length * GameController.LogicStep;
        // Set before the event is sent, so its listeners already see the bear as freed.
        BearFreed = true;
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Bear, BallStyle.Bear, LogicPosition.X,
            LogicPosition.Y - BearDrop, 0, 0f));
    }

    private void Break()
    {
        // Turns off the frame limit in UpdateLogic, since the clip has reported its end.
        nextEndFrame = 0;
        EffectManager.Play(10175, LogicPosition);
        SoundManager.PlayAudioEffect("TrickBox_Break");
        Leave();
    }

    private void Leave()
    {
        if (released)
        {
            return;
        }

        // Set before the removal, so a second call, from the clip's end or from the frame limit,
        // returns at once.
        released = true;
        if (playerData is { } board)
        {
            board.m_AdornmentElement.DeleteAdornment(this);
        }
        else
        {
            Release();
        }
    }

    public override void Release()
    {
        if (onClear != null)
        {
            TypeEventSystem.UnRegister(onClear);
        }

        foreach (var lk in bearItemList)
        {
            // A disabled lock ignores flights that land later, so they cannot change a box that is
            // back in the pool.
            lk.Disable();
        }

        skeletonAnimation.Stop();
        base.Release();
    }
}

/// <summary>One lock of a bear box: takes cleared balls of its colour up to its count; each of its flights that
/// lands counts its shown number down, and the last one blasts it.</summary>
public sealed class BearItemLock : ICollectedBallTarget
{
    public const int BlastFrames = 15;

    public BallStyle needStyle;
    public BallStyle FlyStyle;
    /// <summary>
    /// Three counts work together: BallCount is the goal, RealityCount the balls launched so far,
    /// and ShowCount the balls still to land. The first two decide whether more are taken, the last
    /// when the lock opens.
    /// </summary>
    public int BallCount;
    public int RealityCount;
    public int ShowCount;
    public Vector3 m_Parent;
    /// <summary>
    /// 0 means no end is set. Another value lets the lock end only after that frame, and only once
    /// ShowCount is 0.
    /// </summary>
    public int nextEndFrame;
    /// <summary>
    /// Tells whether the lock reacts to clears and landings; shown is separate and turns false at
    /// the blast.
    /// </summary>
    public bool enabled;
    public bool shown;
    private int blastEnd;
    private readonly CollectedBallFlights flights = new();

    /// <summary>The flights of the current logic step's batch, and that step.</summary>
    public List<BallFlyData> ballFlyDatas => flights.ballFlyDatas;

    public int uptdteFlyFarme => flights.uptdteFlyFarme;
    private BearItem? owner;

    /// <summary>
    /// Balls still to be launched, not still to land: with a goal of 5, 5 launched and 2 landed,
    /// this gives 0 while ShowCount is 3.
    /// </summary>
    public int GetBallCount() => BallCount - RealityCount;

    public BallStyle GetBallStyle() => needStyle;

    public bool isEnd(int now) => ShowCount == 0 && nextEndFrame != 0 && nextEndFrame < now;

    /// <summary>Where this lock's flights land.</summary>
    public Vector3 Place => m_Parent;

    public int FlightsInBatch => flights.Count;

    public void InitData(BearItem box, BallStyle style, int num, Vector3 place)
    {
        owner = box;
        needStyle = FlyStyle = style;
        m_Parent = place;
        RealityCount = 0;
        ShowCount = BallCount = Math.Max(0, num);
        if (num <= 0)
        {
            Log.E("熊宝箱 lock of colour " + style + " needs a count above 0: it opens at once");
            // With ShowCount at 0 and an end frame of 1, isEnd holds from frame 2 on without any
            // ball or blast.
            nextEndFrame = 1;
        }
        else
        {
            nextEndFrame = 0;
        }

        flights.Clear();
        blastEnd = 0;
        enabled = shown = true;
    }

    public void Disable()
    {
        enabled = false;
        owner = null;
        flights.Clear();
    }

    public void ClearBallCallback(GameData board, in EventType.ClearBall e)
    {
        // The limit is checked at launch, so clears beyond the goal are ignored even while earlier
        // balls are still flying.
        if (!enabled || e.style != needStyle || RealityCount >= BallCount)
        {
            return;
        }

        RealityCount++;
        flights.Launch(board, this, e, m_Parent);
        if (RealityCount >= BallCount)
        {
            var n = flights.Count;
            // The wait grows with the flights of the current batch: three flights give 1.5 s here
            // and hold the result for 1.7 s.
            nextEndFrame = board.Frame + UtilsTime.Seconds2Frame((0.1f * n) + 1.2f);
            Hold(board, board.Frame + UtilsTime.Seconds2Frame((0.1f * n) + 1.4f));
        }
    }

    public void BallFlyEndCallback(BallStyle style)
    {
        // The check on ShowCount keeps the number from going below 0, and the owner is null once
        // the lock is disabled.
        if (!enabled || style != needStyle || ShowCount < 1 || owner?.PlayerData is not { } board)
        {
            return;
        }

        var now = board.Frame;
        ShowCount--;
        if (ShowCount == 0)
        {
            // Replaces the estimate made at launch. A last landing at frame 200 sets the blast for
            // frame 215 and holds the result until at least 217.
            nextEndFrame = now + BlastFrames;
            blastEnd = now + BlastFrames;
            Hold(board, now + 17);
            SoundManager.PlayAudioEffect("TrickBox_KnifeDrop");
            return;
        }

        SoundManager.PlayAudioEffect("TrickBox_CollectBall");
        if (nextEndFrame < now)
        {
            nextEndFrame = now + 5;
        }
    }

    // The result waits for the lock's clips; a later wait never shortens an earlier one.
    private static void Hold(GameData board, int until) =>
        board.m_ResultElement.m_AnimTime = Math.Max(board.m_ResultElement.m_AnimTime, until);

    public void UpdateLogic(int now)
    {
        if (blastEnd != 0 && now >= blastEnd)
        {
            blastEnd = 0;
            EffectManager.Play((int)needStyle + 10400, m_Parent);
            shown = false;
            // An end frame long past makes isEnd true at once, so the box can open the row in the
            // same step as the blast.
            nextEndFrame = 1;
        }
    }
}
