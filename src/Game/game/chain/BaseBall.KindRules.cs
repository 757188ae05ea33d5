using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

// What every special kind shares: reservation marks, the end-of-path self trigger, the adjacent-match rule,
// saved state in the extra parameters and a named animation the look plays.
public abstract partial class BaseBall
{
    private Action<EventType.MatchClear>? matchHandler;
    private bool matchColourOnly;
    private static readonly HashSet<string> ClampNoted = [];

    /// <summary>Raised on every release: a delayed action that carries an older value belongs to a past use.</summary>
    public int PoolGeneration { get; private set; }

    /// <summary>Taken by a colour skill.</summary>
    public bool isColorSelect;

    public bool IsColorSelect { get => isColorSelect; set => isColorSelect = value; }

    /// <summary>Taken by a dye drop.</summary>
    public bool isDyeSelect;

    public bool IsDyeSelect { get => isDyeSelect; set => isDyeSelect = value; }

    /// <summary>The animation the kind plays now, and whether it loops; the look draws it.</summary>
    public string? AnimName { get; private set; }

    public bool AnimLoop { get; private set; }

    /// <summary>The logic frame the current animation started on.</summary>
    public int AnimStartFrame { get; private set; }

    /// <summary>The end action of the running one-shot animation, or none: a new animation drops it unrun.</summary>
    protected Action? currentCompleteDelegate;

    private int completeFrame;

    /// <summary>A one-shot clip the table does not know ends after this many logic frames (0.5 s).</summary>
    public const int UnknownClipFrames = 25;

    /// <summary>Starts a named animation of the kind's model.</summary>
    protected void PlayAnim(string name, bool loop) => StartAnim(name, loop);

    private void StartAnim(string name, bool loop)
    {
        AnimName = name;
        AnimLoop = loop;
        AnimStartFrame = GameController.g_CurLogicFrame;
        DropAnimEnd();
    }

    /// <summary>
    /// Starts a one-shot animation whose end action runs on the logic step once the clip's length has passed
    /// (the look only draws; what follows the clip, an idle of the new stage, is the kind's to say).
    /// </summary>
    protected void PlayAnim(string name, Action complete)
    {
        StartAnim(name, false);
        currentCompleteDelegate = complete;
        completeFrame = AnimStartFrame + AnimFrames(name);
        AnimEndChanged();
    }

    private void DropAnimEnd()
    {
        if (currentCompleteDelegate != null)
        {
            currentCompleteDelegate = null;
            AnimEndChanged();
        }
    }

    // The ball leaves the path's plain walk while an end action waits, and goes back to it after.
    private void AnimEndChanged()
    {
        if (stateMachine != null && moveStateMachine != null)
        {
            NoteStates();
        }
    }

    /// <summary>The length of the kind's clip for <paramref name="name"/> in logic frames, at least one.</summary>
    public int AnimFrames(string name) =>
        View.ClipTable.Shared.Find(GetType(), name) is { } clip
            ? Math.Max(1, UtilsTime.Seconds2Frame(clip.Length))
            : UnknownClipFrames;

    /// <summary>Runs the end action of a one-shot animation whose time is up; called from the ball's step.</summary>
    private void StepAnimEnd()
    {
        if (currentCompleteDelegate is { } complete && GameController.g_CurLogicFrame >= completeFrame)
        {
            DropAnimEnd();
            complete();
        }
    }

    /// <summary>Ends the named animation: the model is drawn at rest again (a glow that ran its time).</summary>
    protected void StopAnim()
    {
        AnimName = null;
        DropAnimEnd();
    }

    /// <summary>
    /// The ball has rolled to within one ball of its path's end, or of an open temporary end: kinds that go off
    /// by themselves there clear themselves.
    /// </summary>
    public bool IsInEndZone()
    {
        var path = OwnerPath;
        if (path == null)
        {
            return false;
        }

        if (ride.progress >= path.TotalDistance - Diameter)
        {
            return true;
        }

        return path.isOpenTempTotalD && ride.progress >= path.tempTotalDistance - Diameter
                                     && ride.progress - path.tempTotalDistance <= 100f;
    }

    /// <summary>The self trigger at the path's end, for the late step of kinds that go off there.</summary>
    protected void ClearAtPathEnd()
    {
        if (!m_IsKilled && StateEquals(BallStates.Going) && IsInEndZone())
        {
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    /// <summary>Starts hearing matches beside the ball (the kind registers in its data set-up).</summary>
    protected void ListenMatchClear()
    {
        matchHandler ??= OnMatchClearEvent;
        // A ball set up twice must still hear each match once, and stop hearing with one release.
        TypeEventSystem.UnRegister(matchHandler);
        TypeEventSystem.Register(matchHandler);
    }

    /// <summary>As <see cref="ListenMatchClear()"/>, but only runs of the ball's own clear colour count.</summary>
    protected void ListenMatchClear(bool colourOnly)
    {
        matchColourOnly = colourOnly;
        ListenMatchClear();
    }

    protected void UnlistenMatchClear()
    {
        if (matchHandler != null)
        {
            TypeEventSystem.UnRegister(matchHandler);
        }
    }

    private void OnMatchClearEvent(EventType.MatchClear e) => OnMatchClearAnywhere(e);

    /// <summary>Any match on the board; by default only one right beside the ball counts.</summary>
    protected virtual void OnMatchClearAnywhere(EventType.MatchClear e)
    {
        if ((e.prevBall == this || e.nextBall == this) && !m_IsKilled && StateEquals(BallStates.Going)
            && (!matchColourOnly || e.clearStyle == vo.clearStyle))
        {
            OnMatchBeside(e);
        }
    }

    /// <summary>A run was matched right beside this ball; by default the ball clears.</summary>
    protected virtual void OnMatchBeside(EventType.MatchClear e) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    /// <summary>Saved state entry <paramref name="index"/>, or the default when the record has none.</summary>
    protected int ExtraParam(int index, int fallback) =>
        vo.extraParams is { } p && index < p.Length ? p[index] : fallback;

    /// <summary>
    /// Saved state entry <paramref name="index"/> kept within [min, max]: a level file outside it is clamped,
    /// with one warning per kind.
    /// </summary>
    protected int ClampedParam(int index, int fallback, int min, int max)
    {
        var v = ExtraParam(index, fallback);
        if (v >= min && v <= max)
        {
            return v;
        }

        var kind = GetType().Name;
        lock (ClampNoted)
        {
            if (ClampNoted.Add(kind))
            {
                Log.W(kind + ": parameter " + v + " lies outside " + min + ".." + max + "; clamped");
            }
        }

        return Math.Clamp(v, min, max);
    }

    /// <summary>Writes the kind's live state back into the record.</summary>
    protected void WriteExtraParams(params int[] values) => vo.extraParams = values;

    /// <summary>Which stage of its look the ball shows (see <see cref="KindLooks.Variant"/>); 0 for the plain look.</summary>
    public virtual int LookVariant => 0;

    /// <summary>A generated picture the kind wears instead of its look (its path's skin), and whether it is mirrored.</summary>
    public virtual (string Name, bool Mirrored)? WornSkin => null;

    /// <summary>Takes the ball's mark off (the aim of a rocket that has gone).</summary>
    public void ReleaseMark()
    {
        mark?.Release();
        mark = null;
    }

    /// <summary>The ball leaves its path (it is out of the chain and finishes on its own).</summary>
    protected void DropPath() => OwnerPath = null;

    /// <summary>Sends the clear record of this ball as the common clear would, while the ball stays.</summary>
    protected void SendClearRecord(ClearType clearType, BallStyle style) =>
        TypeEventSystem.Send(new EventType.ClearBall(clearType, style, vo.clearStyle, LogicPosition.X, LogicPosition.Y,
            SpriteIndex, ModelEulerAngles.Z));

    /// <summary>
    /// A double kind's first clear: it counts as one cleared ball of its double style, becomes the single kind and
    /// stays where it is.
    /// </summary>
    protected void DropToSingle(ClearType clearType, BallStyle single, bool recolour)
    {
        SendClearRecord(clearType, vo.style);
        vo.style = single;
        NoteSize();
        if (recolour)
        {
            vo.clearStyle = single;
        }

        DrawBall();
        TransitionState(BallStates.Going);
    }

    /// <summary>Whether the level's targets collect this kind (then the target's own animation replaces the effects).</summary>
    protected bool TargetsCollect(BallStyle style) => PlayerData?.m_ResultElement.BallStyleIsNeed(style) ?? false;

    /// <summary>A clear colour for a kind placed without one: drawn from the level's generator, Orange when none.</summary>
    protected BallStyle DrawColour() => PlayerData?.BallElement.RandomBallStyle(false) ?? BallStyle.Orange;

    /// <summary>What the special kinds reset on release, besides the common fields.</summary>
    private void ReleaseSpecial()
    {
        UnlistenMatchClear();
        matchColourOnly = false;
        PoolGeneration++;
        ReleaseLeave();
        isColorSelect = false;
        isDyeSelect = false;
        isInkBrushSkill = false;
        AnimName = null;
        AnimLoop = false;
    }

    /// <summary>
    /// Takes a group out of its chains at once and finishes each ball's clear after a delay in logic frames;
    /// the level's result waits for them.
    /// </summary>
    public static void GroupClearDelayed(GameData board, IReadOnlyList<BaseBall> balls, ClearType clearType, int delayFrames,
        int framesPerIndex = 0)
    {
        for (var i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            b.OwnerPath?.Chain.ClearBall(b);
            board.BallElement.flashCount++;
            board.m_SkillObjectElement.Delay(delayFrames + (framesPerIndex * i), b, clearType, i);
        }

        var all = new List<BaseBall>(balls);
        TypeEventSystem.Send(ClearElement.MakeClearBall(all, clearType));
    }

    /// <summary>The kind number suck-back answers for kinds whose stages differ in colour.</summary>
    public static BallStyle FixedSuckStyle(BallStyle style, BallStyle clearStyle) => style switch
    {
        BallStyle.Machine => BallStyle.Machine,
        BallStyle.MagnetBlue or BallStyle.MagnetRed => BallStyle.MagnetBlue,
        BallStyle.Plant1 or BallStyle.Plant2 or BallStyle.Plant3 => BallStyle.Plant3,
        BallStyle.Panda1 or BallStyle.Panda2 or BallStyle.Panda3 => BallStyle.Panda3,
        BallStyle.FishBall0 or BallStyle.FishBall1 or BallStyle.FishBall2 => BallStyle.FishBall1,
        _ => clearStyle,
    };
}
