/*
 * Shows groups of wanted colours one after another and checks that a whole group smiles at the
 * same time. The first group appears on the opening's UI stage or, failing that, when UpdateLogic
 * passes nextFrame. ClearBall events reach the faces through ClearBallCallback, and each
 * SceneSteleItem keeps its own smile deadlines. UpdateLogic ages the smiles, tests the group with
 * CheckClear, sends the targets and loads the next group. A null steleData means no group is left.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A stone tablet of up to four faces, each wanting a colour: a clear of that colour makes it smile for 8 s; when
/// the whole group smiles together each face counts as one tablet target and the next group shows.
/// </summary>
public sealed class SceneStele : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1023;
    public const int MaxFaces = 4;
    public const int SetUpWait = 150;
    public const int GroupGap = 50;

    public readonly List<SceneSteleItem> bearItemList = new();
    public int[]? steleData;
    public int m_Index;
    /// <summary>
    /// Serves two waits: before it a due group is not shown, and clears on a shown group are
    /// ignored.
    /// </summary>
    public int nextFrame;
    /// <summary>
    /// The last frame in which each colour made a face smile, so that one burst of a colour wakes
    /// one face only.
    /// </summary>
    public readonly Dictionary<BallStyle, int> ClearBallFrame = new();
    public readonly List<BallStyle> RangeStyle = new();

    private Action<EventType.ClearBall>? onClear;
    private Action<EventType.OpeningStageChange>? onOpening;
    private readonly AdornmentAnim anim = new();

    public override AdornmentAnim? Clip => anim;

    /// <summary>
    /// True while a group is on the tablet. It is false between groups, when steleData may already
    /// hold the next one.
    /// </summary>
    public bool LockShown { get; private set; }

    public int GroupSize => steleData == null ? 0 : Math.Min(MaxFaces, steleData.Length);

    /// <summary>Smiling faces over the showing group's faces; a dash once no group is left.</summary>
    public string CounterText => steleData == null ? "-" : bearItemList.Take(GroupSize).Count(f => f.isHappy) + "/" + GroupSize;

    protected override void InitData()
    {
        LocalScale = new Vector3(1.5f);
        bearItemList.Clear();
        for (var i = 0; i < MaxFaces; i++)
        {
            bearItemList.Add(new SceneSteleItem());
        }

        m_Index = 0;
        steleData = Group(0);
        nextFrame = (playerData?.Frame ?? 0) + SetUpWait;
        ClearBallFrame.Clear();
        LockShown = false;
        playerData?.m_BallElement.SetGuideBall(BallStyle.Stele, -1);
        // The delegates are created once and kept, so that the unregistering here and in Release
        // names the same objects. Unregistering before registering keeps a repeated InitData from
        // handling each event twice.
        onClear ??= ClearBallCallback;
        onOpening ??= OpeningIsOverCallback;
        TypeEventSystem.UnRegister(onClear);
        TypeEventSystem.UnRegister(onOpening);
        TypeEventSystem.Register(onClear);
        TypeEventSystem.Register(onOpening);
    }

    /// <summary>
    /// Returns the colours of one group, or null past the end or for an empty group. An overlong
    /// array is returned whole; GroupSize does the capping.
    /// </summary>
    private int[]? Group(int index)
    {
        if (multParamList == null || index >= multParamList.Count)
        {
            return null;
        }

        var colours = multParamList[index].extraParams;
        if (colours.Length == 0 || colours.Length > MaxFaces)
        {
            Log.EOnce("stele group " + index, "stone tablet: group " + index + " has " + colours.Length
                + " colours (1 to 4 allowed); it keeps its first four, and an empty one ends the tablet");
        }

        return colours.Length == 0 ? null : colours;
    }

    private void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        // The LockShown test keeps the group from being drawn again if the timer in UpdateLogic
        // has already shown it. Setting nextFrame to zero lets clears count at once.
        if (e.stage == OpeningStage.UI && steleData != null && !LockShown)
        {
            LockShown = true;
            DrawItem();
            nextFrame = 0;
        }
    }

    public void DrawItem()
    {
        RangeStyle.Clear();
        var balls = playerData!.BallElement;
        var n = GroupSize;
        for (var i = 0; i < bearItemList.Count; i++)
        {
            var face = bearItemList[i];
            face.Shown = i < n;
            if (!face.Shown)
            {
                continue;
            }

            // Values 0 to 6 are fixed colours; others are chosen by the ball element, which is
            // given the colours used so far, with red if it finds none.
            var colour = steleData![i] is >= 0 and <= 6 ? (BallStyle)steleData[i] : balls.RangeSceneSteleByInit(null, RangeStyle) ?? BallStyle.Red;
            face.InitData(colour, i, n, LogicPosition);
            EffectManager.Play(playerData?.Level?.mapStyle == 40 ? SceneSteleItem.SandInEffect : SceneSteleItem.InEffect, face.m_FlyTarget);
            if (!RangeStyle.Contains(colour))
            {
                RangeStyle.Add(colour);
            }

            // Once as many colours are listed as the level has in play, the list starts afresh.
            // With three colours and four faces it empties after the third face.
            if (RangeStyle.Count >= balls.loopStyleList.Count)
            {
                RangeStyle.Clear();
            }
        }

        SoundManager.PlayAudioEffect("Match_StoneTablet_In");
        anim.Play(StyleNumber, "in");
    }

    /// <summary>Whether a face of the showing group still waits for this colour (the target asks).</summary>
    public bool StyleIsNeed(BallStyle style)
    {
        if (steleData == null || !LockShown)
        {
            // Before the group is shown the answer comes from its data. A value above 6 says yes
            // to any colour, because DrawItem has yet to choose that face's colour.
            return steleData != null && Array.Exists(steleData, c => c > 6 || (BallStyle)c == style);
        }

        for (var i = 0; i < GroupSize; i++)
        {
            if (bearItemList[i].NeedStyle(style))
            {
                return true;
            }
        }

        return false;
    }

    private void ClearBallCallback(EventType.ClearBall e)
    {
        if (m_IsKilled || playerData is not { } board || steleData == null || !LockShown || !UtilsCore.IsNormalBall((int)e.style)
            || board.Frame < nextFrame)
        {
            return;
        }

        // Three red balls cleared in one frame wake a single red face; a second red face needs a
        // red clear in another frame.
        if (ClearBallFrame.TryGetValue(e.style, out var at) && at == board.Frame)
        {
            return;
        }

        for (var i = 0; i < GroupSize; i++)
        {
            // The first face that accepts the clear takes it. A smiling face refuses, so a second
            // face of the same colour gets its turn.
            if (bearItemList[i].ClearBallCallback(e, board))
            {
                ClearBallFrame[e.style] = board.Frame;
                return;
            }
        }
    }

    public bool CheckClear(int now)
    {
        for (var i = 0; i < GroupSize; i++)
        {
            if (!bearItemList[i].CheckClear(now))
            {
                return false;
            }
        }

        // The loop passes trivially when there are no faces, so an empty group must be ruled out
        // here.
        return GroupSize > 0;
    }

    public override void UpdateLogic()
    {
        anim.Advance();
        var board = playerData;
        if (board == null)
        {
            return;
        }

        var now = board.Frame;
        if (steleData == null)
        {
            LockShown = false;
            return;
        }

        if (now < nextFrame)
        {
            return;
        }

        if (!LockShown)
        {
            LockShown = true;
            DrawItem();
            // A group shown by the timer ignores clears for its first 50 frames, while it comes
            // in.
            nextFrame = now + GroupGap;
        }

        // Smiles are aged before the group test, so one that runs out in this frame no longer
        // counts.
        for (var i = 0; i < GroupSize; i++)
        {
            bearItemList[i].UpdateLogic(now);
        }

        if (!CheckClear(now))
        {
            return;
        }

        // The targets go out before the faces are hidden, because ClearBall sends only for a face
        // that is still shown.
        for (var i = 0; i < GroupSize; i++)
        {
            bearItemList[i].ClearBall();
        }

        foreach (var face in bearItemList)
        {
            face.Shown = false;
        }

        LockShown = false;
        nextFrame = now + GroupGap;
        m_Index++;
        steleData = Group(m_Index);
    }

    public override void Release()
    {
        ClearBallFrame.Clear();
        if (onClear != null)
        {
            TypeEventSystem.UnRegister(onClear);
        }

        if (onOpening != null)
        {
            TypeEventSystem.UnRegister(onOpening);
        }

        anim.Stop();
        base.Release();
    }
}

/// <summary>One face of a stone tablet: the colour it wants and its 8 s smile.</summary>
public sealed class SceneSteleItem
{
    public const int SmileSteps = 400;
    public const int CountsAfter = 15;
    /// <summary>
    /// How long before the smile's end the turning back starts. A smile begun at frame 1000 counts
    /// from 1015, starts turning back at 1256 and ends at 1400.
    /// </summary>
    public const int TurnBackAt = 144;

    public BallStyle needStyle;
    public bool isHappy;
    public int EndFrame;
    public int FaceEndFrame;
    public int m_Index;
    public int m_Count;
    public Vector3 m_FlyTarget;
    public bool isPlayBack;

    public bool Shown { get; set; }

    public void InitData(BallStyle ballstyle, int index, int count, Vector3 stelePos)
    {
        needStyle = ballstyle;
        isHappy = false;
        isPlayBack = false;
        m_Index = index;
        m_Count = count;
        // Comes last because GetPos reads the index and count set just above.
        m_FlyTarget = GetPos(stelePos);
    }

    /// <summary>The face's point in logic space, by group size and index.</summary>
    public Vector3 GetPos(Vector3 stelePos)
    {
        // Groups of two use the lower pair of places, and three put the first face above them. A
        // single face falls through to the four-face layout and takes its upper left place.
        var (x, y) = (m_Count, m_Index) switch
        {
            (2, 0) => (-42f, -37f),
            (2, _) => (34.5f, -37f),
            (3, 0) => (-3.6f, 37f),
            (3, 1) => (-42f, -37f),
            (3, _) => (34.5f, -37f),
            (_, 0) => (-42f, 37f),
            (_, 1) => (34.5f, 37f),
            (_, 2) => (-42f, -37f),
            _ => (34.5f, -37f),
        };
        // The offsets are scaled by 1.5 to match the tablet's LocalScale. The first of three faces
        // lands at (-5.4, 55.5) from the tablet.
        return stelePos + new Vector3(1.5f * x, 1.5f * y, 0f);
    }

    /// <summary>A face coming up on the tablet (in the sand maps, its own dust), and a face that turns glum.</summary>
    public const int InEffect = 10591, SandInEffect = 10599, DustEffect = 10593;

    /// <summary>The face turns glum again with a puff of dust, when its smile runs out.</summary>
    public void NoHappyIcon()
    {
        isHappy = false;
        SoundManager.PlayAudioEffect("Match_StoneTablet_Dust");
        EffectManager.Play(DustEffect, m_FlyTarget);
    }

    public bool NeedStyle(BallStyle style) => Shown && !isHappy && style == needStyle;

    /// <summary>
    /// Returns true only if this face took the clear, which ends the tablet's search. A face
    /// already smiling refuses, so repeated clears do not lengthen its smile.
    /// </summary>
    public bool ClearBallCallback(EventType.ClearBall e, GameData board)
    {
        if (!UtilsCore.IsNormalBall((int)e.style) || e.style != needStyle || isHappy || !Shown)
        {
            return false;
        }

        var now = board.Frame;
        EndFrame = now + SmileSteps;
        isPlayBack = false;
        FaceEndFrame = now + CountsAfter;
        isHappy = true;
        EffectManager.Play(10592, m_FlyTarget, isAsync: true);
        var result = board.m_ResultElement;
        // Holds the level's animation time one frame past the point where this smile starts to
        // count.
        result.m_AnimTime = Math.Max(result.m_AnimTime, now + 16);
        SoundManager.PlayAudioEffect("Match_StoneTablet");
        return true;
    }

    public void UpdateLogic(int now)
    {
        if (!isHappy)
        {
            return;
        }

        // The smile runs out at the end of its turning back: the face goes glum with its puff of dust.
        if (now >= EndFrame)
        {
            NoHappyIcon();
        }
        else if (!isPlayBack && now >= EndFrame - TurnBackAt)
        {
            isPlayBack = true;
            SoundManager.PlayAudioEffect("Match_StoneTablet_Flash");
        }
    }

    public bool CheckClear(int now) => isHappy && now >= FaceEndFrame;

    public void ClearBall()
    {
        if (isHappy && Shown)
        {
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Stele, needStyle, m_FlyTarget.X, m_FlyTarget.Y, 0, 0f));
        }

        // Cleared even when nothing was sent, so one smile cannot count twice.
        isHappy = false;
    }
}
