using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A picture under one to three boards, each locked to a colour and a number of balls; only the current board
/// collects, and when every board has broken the picture opens and counts as a painting target.
/// </summary>
public sealed class Painting : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1036;

    public readonly List<PaintingItem> paintingItemList = new(3);
    public int nextEndFrame;
    public int m_Index;

    public bool IsOpened { get; private set; }

    public string CounterText => Current?.ShowCount.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";

    protected override void InitData()
    {
        foreach (var item in paintingItemList)
        {
            item.Release();
        }

        paintingItemList.Clear();
        var boards = paramList ?? [];
        for (var i = 0; i < boards.Count && i < 3; i++)
        {
            var item = new PaintingItem();
            item.InitData(this, (BallStyle)boards[i].style, boards[i].count, boards.Count, param1, i);
            paintingItemList.Add(item);
        }

        nextEndFrame = 0;
        m_Index = 0;
        IsOpened = false;
    }

    public PaintingItem? Current => m_Index < paintingItemList.Count ? paintingItemList[m_Index] : null;

    /// <summary>The current board wants balls of this colour.</summary>
    public bool CollectBallCount(BallStyle style) => Current is { isStart: true } c && c.GetBallCount() > 0 && c.needStyle == style;

    /// <summary>
    /// Whether the supply must go on for this painting, given the balls of each style now in play: later boards still
    /// to fill keep it going; on the last board, until the board offers what it still needs.
    /// </summary>
    public bool TargetBall(Dictionary<BallStyle, int> targetBallDict)
    {
        var n = paintingItemList.Count;
        if (m_Index < n - 1)
        {
            return true;
        }

        if (m_Index >= n)
        {
            return false;
        }

        var last = paintingItemList[m_Index];
        var remaining = last.GetBallCount();
        if (remaining > 0 && targetBallDict.TryGetValue(last.needStyle, out var onBoard))
        {
            return onBoard < remaining;
        }

        return remaining > 0;
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        var now = board.Frame;
        foreach (var item in paintingItemList)
        {
            item.UpdateLogic();
        }

        if (now < nextEndFrame)
        {
            return;
        }

        if (m_Index < paintingItemList.Count)
        {
            var item = paintingItemList[m_Index];
            if (item.isCollectEnd(now))
            {
                item.Broken = true;
                m_Index++;
                if (m_Index >= paintingItemList.Count)
                {
                    board.m_ResultElement.m_AnimTime = now + 17;
                }
                else if (!paintingItemList[m_Index].isStart)
                {
                    paintingItemList[m_Index].PlayAnimator();
                }

                nextEndFrame = now + 15;
            }
            else if (!item.isStart)
            {
                item.Start(now);
            }

            return;
        }

        if (nextEndFrame != 0 || paintingItemList.Count == 0)
        {
            nextEndFrame = 0;
            IsOpened = true;
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Painting, BallStyle.Painting, LogicPosition.X,
                LogicPosition.Y, param1, 0f));
            EffectManager.Play(10716 + param1, LogicPosition);
            SoundManager.PlayAudioEffect("Match_LandscapeOpen");
            board.m_AdornmentElement.DeleteAdornment(this);
        }
    }

    public override void Release()
    {
        foreach (var item in paintingItemList)
        {
            item.Release();
        }

        paintingItemList.Clear();
        base.Release();
    }
}

/// <summary>One board over a painting: it collects cleared balls of its colour through its own flights while current.</summary>
public sealed class PaintingItem : ICollectedBallTarget
{
    private readonly CollectedBallFlights flights = new();

    /// <summary>The flights of the current logic step's batch, and that step.</summary>
    public List<BallFlyData> ballFlyDatas => flights.ballFlyDatas;

    public int uptdteFlyFarme => flights.uptdteFlyFarme;
    private Action<EventType.ClearBall>? onClear;
    private Painting? owner;

    public BallStyle needStyle;
    public int BallCount;
    public int RealityCount;
    public int ShowCount;
    public int nextEndFrame;
    public bool isEnd;
    public bool isStart;
    public Vector3 LocalPosition;

    // The board's wood and the lock over it (its picture, mask and top rail), the lock node the unlock clip plays
    // on, and the scroll effect the rail shows as the lock opens.
    public Vector2 m_Bg;
    public Vector2 m_LockBg;
    public Vector2 m_LockBgMask;
    public Vector2 m_Top;
    public readonly AdornmentNode m_LockObj = new("Lock", new Vector3(0f, 5f, 0f));
    public readonly AdornmentNode m_EffectObj = new("Lock/top/juanzhou");
    public readonly AdornmentAnim animator = new();
    public string animatorName = "Painting_Unlock_An";

    /// <summary>The count's size: smaller as more boards share the picture.</summary>
    public float TextSize { get; private set; }

    public bool Broken { get; set; }

    public int GetBallCount() => BallCount - RealityCount;

    /// <summary>Board places: side by side for picture variant 0, else stacked.</summary>
    public static Vector2 Place(int count, int direction, int index) => (direction, count, index) switch
    {
        (0, 1, _) => new Vector2(-10f, 5f),
        (0, 2, 0) => new Vector2(-69.5f, 5f),
        (0, 2, _) => new Vector2(48f, 5f),
        (0, 3, 0) => new Vector2(-88f, 5f),
        (0, 3, 1) => new Vector2(-10f, 5f),
        (0, 3, _) => new Vector2(68f, 5f),
        (_, 1, _) => new Vector2(-4f, 4f),
        (_, 2, 0) => new Vector2(-4f, 57f),
        (_, 2, _) => new Vector2(-4f, -47f),
        (_, 3, 0) => new Vector2(-4f, 78f),
        (_, 3, 1) => new Vector2(-4f, 4f),
        (_, 3, _) => new Vector2(-4f, -70f),
        _ => Vector2.Zero,
    };

    public void InitData(Painting painting, BallStyle style, int num, int count, int direction, int index)
    {
        owner = painting;
        needStyle = style;
        BallCount = num;
        RealityCount = 0;
        ShowCount = num;
        nextEndFrame = 0;
        isEnd = count == index + 1;
        isStart = false;
        Broken = false;
        flights.Clear();
        animator.Stop();
        m_EffectObj.SetActive(false);
        m_LockObj.SetActive(index > 0);
        SetPos(count, direction, index);
        onClear ??= OnClear;
        TypeEventSystem.UnRegister(onClear);
        TypeEventSystem.Register(onClear);
        if (index == 0)
        {
            Start(painting.PlayerData?.Frame ?? 0);
        }
    }

    public bool GetStart() => isStart;

    public BallStyle GetBallStyle() => needStyle;

    public void SetStartCollect(bool start) => isStart = start;

    /// <summary>
    /// Lays the board out by how many share the picture and how they are laid (stacked, or side by side for
    /// picture variant 0): its place, the sizes of the wood and of the lock, the scroll's place and the unlock clip.
    /// </summary>
    public void SetPos(int count, int direction, int index)
    {
        TextSize = 36f - (4f * count);
        LocalPosition = new Vector3(Place(count, direction, index), 0f);
        var stacked = direction != 0;
        (m_Bg, m_LockBg, animatorName) = (stacked, count) switch
        {
            (true, 1) => (new Vector2(143f, 216f), new Vector2(110f, 182f), animatorName),
            (true, 2) => (new Vector2(143f, 110f), new Vector2(110f, 78f), "Painting_Unlock_An2"),
            (true, 3) => (new Vector2(143f, 81f), new Vector2(110f, 51f), "Painting_Unlock_An"),
            (false, 1) => (new Vector2(245f, 129f), new Vector2(214f, 97f), "Painting_Unlock_An3"),
            (false, 2) => (new Vector2(123f, 129f), new Vector2(92f, 97f), "Painting_Unlock_An3"),
            (false, 3) => (new Vector2(84f, 129f), new Vector2(53f, 97f), "Painting_Unlock_An3"),
            _ => (Vector2.One, Vector2.One, stacked ? animatorName : "Painting_Unlock_An3"),
        };
        m_LockBgMask = m_LockBg;
        m_Top = m_LockBg;
        if ((stacked, count) is (true, 2) or (true, 3) or (false, >= 1 and <= 3))
        {
            m_EffectObj.LocalPosition = new Vector3(0f, stacked ? (count == 2 ? -34f : -23f) : -44f, 0f);
        }

        m_LockObj.LocalPosition = new Vector3(0f, 5f, 0f);
    }

    /// <summary>The next board's lock opens: its clip plays, and when it ends the lock is gone.</summary>
    public void PlayAnimator()
    {
        m_EffectObj.SetActive(true);
        animator.Play(Painting.StyleNumber, animatorName, false, () =>
        {
            m_LockObj.SetActive(false);
            m_EffectObj.SetActive(false);
        });
    }

    /// <summary>One logic step of the board's unlock clip.</summary>
    public void UpdateLogic() => animator.Advance();

    /// <summary>The board becomes current; one that needs no balls breaks at once (it could never be filled).</summary>
    public void Start(int now)
    {
        isStart = true;
        if (BallCount <= 0)
        {
            Log.EOnce("painting board 0", "画板 a painting board needs at least one ball: it breaks as soon as it unlocks");
            ShowCount = 0;
            nextEndFrame = now + 5;
        }
    }

    private void OnClear(EventType.ClearBall e)
    {
        var board = owner?.PlayerData;
        if (board == null || owner!.m_IsKilled || !isStart || Broken || RealityCount >= BallCount || !UtilsCore.IsNormalBall((int)e.style)
            || e.style != needStyle)
        {
            return;
        }

        RealityCount++;
        flights.Launch(board, this, e, owner.LogicPosition + LocalPosition);
        if (RealityCount == BallCount)
        {
            var n = flights.Count;
            nextEndFrame = board.Frame + UtilsTime.Seconds2Frame((n * 0.02f * 5f) + 1.2f);
            if (isEnd)
            {
                board.m_ResultElement.m_AnimTime = board.Frame + UtilsTime.Seconds2Frame((n * 0.02f * 5f) + 1.4f);
            }
        }
    }

    public void BallFlyEndCallback(BallStyle style)
    {
        var board = owner?.PlayerData;
        if (board == null || !isStart || ShowCount <= 0 || style != needStyle)
        {
            return;
        }

        SoundManager.PlayAudioEffect("TargetCollect");
        ShowCount--;
        var now = board.Frame;
        if (ShowCount == 0)
        {
            nextEndFrame = now + 5;
            if (isEnd)
            {
                board.m_ResultElement.m_AnimTime = now + 20;
            }
        }
        else if (nextEndFrame < now)
        {
            nextEndFrame = now + 5;
        }
    }

    public bool isCollectEnd(int now)
    {
        if (ShowCount != 0 || nextEndFrame == 0 || nextEndFrame >= now)
        {
            return false;
        }

        EffectManager.Play(10710 + (int)needStyle, (owner?.LogicPosition ?? Vector3.Zero) + LocalPosition);
        SoundManager.PlayAudioEffect("Match_LandscapeBoardBreak");
        return true;
    }

    public void Release()
    {
        if (onClear != null)
        {
            TypeEventSystem.UnRegister(onClear);
        }

        flights.Clear();
        animator.Stop();
        owner = null;
    }
}
