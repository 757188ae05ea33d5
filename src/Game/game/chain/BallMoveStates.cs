/*
 * Moves a ball while it enters a chain, together with the ball in front that must give way. In
 * each step the early phase changes Progress, the main phase turns Progress into position and
 * rotation, and the late phase returns the ball to the Normal state five steps before
 * targetFrames. Next is the neighbour behind, Prev the one in front, and IsBreak on a ball marks a
 * gap right behind it, across which nothing is pushed. An inserted ball pushes the front balls
 * through the path's lay-out, while a generated ball puts its front neighbour into the squash
 * state with the same end frame.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Base of the move states: the normal phase puts the ball where its progress says.</summary>
public abstract class MoveStateBase(string type, BaseBall owner) : StateOwner<BaseBall>(type, owner)
{
    /// <summary>
    /// Counted in board steps, which the sums below take as 0.02 seconds each; a ball without a
    /// board reads 0.
    /// </summary>
    protected int Now => owner.PlayerData?.Frame ?? 0;

    protected void RefreshFromProgress()
    {
        // The old position has to be noted before RefreshPosition replaces it.
        owner.RecordLastPos();
        owner.RefreshPosition();
        owner.RefreshRotation();
    }
}

/// <summary>Only the path states move the ball.</summary>
public sealed class StateMoveNormal(BaseBall owner) : StateOwner<BaseBall>(MoveStates.Normal, owner);

/// <summary>A ball just put into a chain grows into its place and pushes the balls in front forwards.</summary>
public sealed class StateMoveInsert(BaseBall owner) : MoveStateBase(MoveStates.Insert, owner)
{
    /// <summary>
    /// Insertion time in milliseconds: OnEnter turns it into steps, UpdateTween into seconds.
    /// </summary>
    public int delayTime;
    public int startFrames;
    /// <summary>
    /// The delay in 20 ms steps, rounded up: 200 ms gives 10 steps and 201 ms gives 11. The state
    /// itself ends five steps earlier.
    /// </summary>
    public int targetFrames;
    public int layer;
    /// <summary>
    /// Where the ball was on entry; the glide starts here and OnEnter alone sets it.
    /// </summary>
    public Vector3 insertPosition;
    public float insertAngle;
    /// <summary>
    /// Whether the end of the insertion looks for a match. Without it, End() only handles the joker
    /// and egg cases.
    /// </summary>
    public bool insertClear = true;
    /// <summary>
    /// Picks the neighbour that OnExit tests for a clear: the rear one when true, the front one
    /// when false.
    /// </summary>
    public bool isInsertAfter;
    /// <summary>
    /// Added to the ball's scale in each main step until it reaches full size; zero leaves the
    /// scale alone.
    /// </summary>
    public float scale;
    private float _insertProgress;
    public bool isClearBall;
    public bool nextIsClear;
    public bool prevIsClear;

    /// <summary>How far the ball has grown into its place, 0 to 1; never shrinks.</summary>
    public float insertProgress
    {
        // Reading this is not free of effects: most paths store their result, which then becomes
        // the floor for later reads. It takes the larger of elapsed time and the room already open
        // between the neighbours.
        get
        {
            var b = owner;
            // Matches the five-step lead in OnLateStay, so the fraction reaches 1 on the step that
            // ends the state. With targetFrames 10 steps after the start the span is 5, and two
            // steps in the time share is 0.4.
            var span = targetFrames - startFrames - 5;
            var t = span > 0 ? (float)(Now - startFrames) / span : 1f;
            var p = MathF.Max(_insertProgress, t);
            var front = b.Prev;
            var rear = b.Next;
            if (front == null)
            {
                // At the very front no room is needed (also when its front neighbour vanished), unless a shield
                // holds the front: then the ball grows with time and pushes the chain back.
                if (rear != null && !b.IsBreak && b.OwnerPath?.ShieldStop is { } stop && b.Progress >= stop)
                {
                    return MathF.Min(t, 1f);
                }

                return Store(1f);
            }

            if (!front.IsBreak && rear == null)
            {
                // With nothing behind, only the distance to the front ball counts: a full diameter
                // means the place is already open.
                if (front.Progress - b.Progress >= BaseBall.Diameter)
                {
                    return Store(1f);
                }

                return p;
            }

            var rearProgress = rear?.Progress ?? b.Progress;
            // Room between the neighbours beyond one diameter, as a share of a diameter.
            // Neighbours 1.25 diameters apart give 0.25; at 2 diameters the ball fits whole and
            // the value reaches 1.
            var g = MathF.Max((MathF.Abs(front.Progress - rearProgress) - BaseBall.Diameter) / BaseBall.Diameter, 0f);
            if (g < 1f)
            {
                return Store(MathF.Max(p, g));
            }

            // A wide distance means finished only if it is not caused by the gap behind this ball.
            // When it is, and the front ball is attached, the distance between the two of them is
            // measured instead.
            if (!b.IsBreak || front.IsBreak)
            {
                return Store(1f);
            }

            return Store(MathF.Max(p, MathF.Abs(front.Progress - b.Progress) / BaseBall.Diameter));
        }
    }

    private float Store(float value)
    {
        _insertProgress = value;
        return value;
    }

    // The board whose count of insertions this one is in, until it ends.
    private BallElement? countedIn;

    public override void OnEnter(object[] args)
    {
        // Kept so that OnExit removes the ball from the same board it was added to, whatever
        // owner.PlayerData is by then.
        countedIn = owner.PlayerData?.BallElement;
        if (countedIn != null)
        {
            countedIn.insertingBalls.Add(owner);
        }

        Log.I("<color=#ff00ff>进入插入状态</color>");
        // Arguments are read by position: progress, layer, insert-after, clear check, scale step.
        // The layer is only remembered here and is applied in OnExit; meanwhile the ball is drawn
        // on the shooting or insert layer.
        layer = args.Length > 1 && args[1] is int l ? l : (int)BallLayer.Going;
        insertClear = true;
        owner.SetLayer(BallLayer.Shooting);
        if (args.Length >= 3 && args[2] is bool after)
        {
            isInsertAfter = after;
        }

        if (args.Length >= 4)
        {
            // Reached only when a fourth argument is given; a caller passing three, as
            // GenerateAndInsert does, keeps the clear check on and the shooting layer.
            insertClear = args[3] is bool c && c;
            if (args.Length >= 5 && args[4] is float s)
            {
                scale = s;
            }

            if (insertClear)
            {
                owner.SetLayer(BallLayer.Insert);
            }
        }

        isClearBall = false;
        owner.m_IsTween = true;
        owner.StopAnimation();
        if (owner is DiglettEliteBall elite)
        {
            elite.PlayGenerateAnimation(1f);
        }

        var food = owner.Style is BallStyle.DonutBall or BallStyle.BreadBall or BallStyle.CakeBall
            or BallStyle.BadDonutBall or BallStyle.BadBreadBall or BallStyle.BadCakeBall or BallStyle.JokerBall
            or BallStyle.Diamonds;
        delayTime = food ? FeelController.InsertFoodSpeed : FeelController.InsertSpeed;
        startFrames = Now;

        // An insertion must outlast the five-step lead of its end, or the growth fraction has no span.
        targetFrames = Now + Math.Max((delayTime + 19) / 20, 6);
        owner.RenderPosition = owner.LogicPosition;
        // Taken before Progress changes below and the main phase moves LogicPosition onto the
        // track.
        insertPosition = owner.LogicPosition;
        insertAngle = UtilsPhysics.UpRotation(owner.modelDirction);
        owner.Progress = args.Length > 0 && args[0] is float progress ? progress : owner.Progress;
        _insertProgress = 0f;
        SoundMoments.PlayInsert(owner);
        EffPlay = true;
        // The range test keeps the clear style inside the seven entries of DiamondEffects; other
        // styles get no sparkle.
        effect = owner.Style == BallStyle.Diamonds && (int)owner.ClearStyle is >= 0 and <= 6
            ? EffectManager.Play(DiamondEffects[(int)owner.ClearStyle], owner.LogicPosition)
            : null;
        // Both matches are noted now, while the neighbours are those the ball was put between, and
        // handed to ClearCheck at the end. A gap towards a neighbour rules it out.
        nextIsClear = !owner.IsBreak && owner.Next != null && owner.IsNormal(false) && owner.Next.IsNormal(false) &&
                      owner.Next.IsInsertClear(owner.Style);
        prevIsClear = owner.Prev != null && !owner.Prev.IsBreak && owner.IsNormal(false) &&
                      owner.Prev.IsNormal(false) && owner.Prev.IsInsertClear(owner.Style);
    }

    public override void OnEarlyStay(object[] args)
    {
        var b = owner;
        var path = b.OwnerPath;
        if (path == null)
        {
            return;
        }

        if (b.Next != null && !b.IsBreak)
        {
            // Half of each size puts the two balls in touch. As this ball's size grows, its centre
            // moves forward, and the lay-out below carries that push on, so this must come first.
            b.Progress = b.Next.Progress + (b.size / 2f) + (b.Next.size / 2f);
        }

        if (b.Prev != null && !b.Prev.IsBreak)
        {
            path.RefreshProgressFromTail(b.Prev, false);
        }

        if (path.ShieldStop is { } stop)
        {
            var head = path.Chain.Head;
            if (head != null && head.Progress > stop)
            {
                // The lay-out starts at the ball behind the head, so the head stays where it is
                // and the others are set back from it.
                path.RefreshProgressFromHead(head.Next);
            }

            if (b == head && b.Next != null && !b.IsBreak && b.Progress >= stop)
            {
                // The overload puts this ball at stop plus a diameter less its size. At a quarter
                // of a diameter in size it sits three quarters past stop, and it settles back to
                // stop as it grows, pushing the chain behind it backwards.
                path.RefreshProgressFromHead(b, stop);
            }
        }
    }

    /// <summary>The sparkle a diamond ball carries into the chain, by its clear colour (orange to white).</summary>
    public static readonly int[] DiamondEffects = [10520, 10521, 10522, 10523, 10524, 10525, 10526];

    /// <summary>What follows the ball while it goes in: a diamond's sparkle, a food ball's landing, a joker's or egg's impact.</summary>
    private BaseEffect? effect;

    /// <summary>Whether a food ball's landing is still to be played.</summary>
    public bool EffPlay;

    /// <summary>The balls that land in the chain with a puff as they settle.</summary>
    private static bool IsFood(BallStyle style) => style is BallStyle.DonutBall or BallStyle.BreadBall or BallStyle.CakeBall or BallStyle.JellyBall
        or BallStyle.BadDonutBall or BallStyle.BadBreadBall or BallStyle.BadCakeBall;

    public override void OnStay(object[] args)
    {
        if (effect is { isLoaded: true })
        {
            // The effect is moved only once loaded, and follows the ball until OnExit drops the
            // reference.
            effect.Position = owner.LogicPosition;
        }

        if (owner.Progress < 0f)
        {
            Log.E("进度错误 m_Style = " + owner.Style);
        }

        if (owner.LogicScale.X < 1f && scale > 0f)
        {
            // Only X is tested, then all three axes are set. From 0.5 with a step of 0.25 the
            // scale goes 0.75, then 1, and stops.
            var s = owner.LogicScale + new Vector3(scale);
            owner.LogicScale = s.X > 1f ? Vector3.One : s;
        }

        RefreshFromProgress();
    }

    public override void OnLateStay(object[] args)
    {
        // End() runs only once the time is reached, and its false result skips the landing puff
        // below.
        if (Now >= targetFrames - 5 && !End())
        {
            return;
        }

        // Two steps before the end at the latest start of the landing, and only once, since
        // EffPlay is cleared.
        if (EffPlay && Now >= targetFrames - 7 && IsFood(owner.Style))
        {
            EffPlay = false;
            effect = EffectManager.Play(10097, owner.LogicPosition);
            SoundManager.PlayAudioEffect("FoodIn");
        }
    }

    /// <summary>Ends the insertion; false when the ball stops there (it went in without a clear check).</summary>
    private bool End()
    {
        var b = owner;
        // The state is left before the clear check, so the result of ClearCheck below overwrites
        // what OnExit put into isClearBall.
        b.TransitionMoveState(MoveStates.Normal);
        var board = b.PlayerData;
        if (board == null)
        {
            return false;
        }

        if (!insertClear)
        {
            if (b.Style == BallStyle.JokerBall)
            {
                // A list shared through the board, so it is emptied before use. It takes the
                // styles of up to two normal neighbours, which the draw receives along with the
                // request; Orange stands in when the draw gives nothing.
                var noBall = board.ScratchStyles;
                noBall.Clear();
                if (b.Next != null && b.Next.IsNormal(false))
                {
                    noBall.Add(b.Next.Style);
                }

                if (b.Prev != null && b.Prev.IsNormal(false))
                {
                    noBall.Add(b.Prev.Style);
                }

                var style = board.BallElement.RandomBallStyleByInit(null, noBall) ?? BallStyle.Orange;
                Impact(10371);
                b.GenerateAndReplaceBall(style, style, b);
            }
            else if (b.Style == BallStyle.DinosaurEgg)
            {
                Impact(10372);
            }

            return false;
        }

        isClearBall = board.ClearElement.ClearCheck(b, false, false, nextIsClear, prevIsClear);
        return true;
    }

    private void Impact(int id)
    {
        SoundManager.PlayAudioEffect("Boss_Clown_Impact");
        effect = EffectManager.Play(id, owner.LogicPosition);
    }

    public override void OnExit(object[] args)
    {
        // Drops the reference only; an impact started later in End() sets it again.
        effect = null;
        if (countedIn != null)
        {
            countedIn.insertingBalls.Remove(owner);
            countedIn = null;
        }

        Log.I("<color=#ff00ff>退出插入状态</color>");
        var b = owner;
        b.LogicScale = Vector3.One;
        b.SetLayer(layer);
        b.m_IsTween = false;
        b.SetTailActive(false);
        // The frames stood still for the glide; a ball in its chain turns them again.
        b.PlayAnimation();
        var board = b.PlayerData;
        if (board == null)
        {
            return;
        }

        if (insertClear)
        {
            if (isInsertAfter)
            {
                var n = b.Next;
                // The gap test is on this ball for the rear neighbour, but on the front neighbour
                // in the other branch, because IsBreak belongs to the ball ahead of the gap.
                if (!b.IsBreak && n != null && b.IsNormal(false) && n.IsInsertClear(b.Style))
                {
                    board.ClearElement.SingleClear(n, ClearType.Normal, ClearAudioType.Normal);
                    isClearBall = true;
                }
            }
            else
            {
                var p = b.Prev;
                if (p != null && !p.IsBreak && b.IsNormal(false) && p.IsInsertClear(b.Style))
                {
                    board.ClearElement.SingleClear(p, ClearType.Normal, ClearAudioType.Normal);
                    isClearBall = true;
                }
            }
        }

        // Runs after the neighbour clear, so a ball that has already cleared neither checks again
        // nor sends the event.
        if (!isClearBall && b.IsTowerShoot && b.IsNormal(false))
        {
            isClearBall = board.ClearElement.IsClearCheck(b);
            if (!isClearBall)
            {
                TypeEventSystem.Send(new EventType.SlotMachine());
            }
        }
    }

    /// <summary>The glide from the touch point onto the track, eased out over the insertion time.</summary>
    internal void UpdateTween(float interpolation)
    {
        var total = delayTime / 1000f;
        // The interpolation adds the part of a step since the last one, which keeps the glide
        // smooth between steps.
        var elapsed = (Now - startFrames + interpolation) * 0.02f;
        var f = total > 0f ? Math.Clamp(elapsed / total, 0f, 1f) : 1f;
        // Quarter sine: quick at first, slow at the end. Half of the time covers about 0.71 of the
        // way.
        f = MathF.Sin(f * MathF.PI / 2f);
        // The end point is read afresh on each call, so the glide follows a chain that is still
        // rolling.
        owner.RenderPosition = insertPosition + ((owner.LogicPosition - insertPosition) * f);
        var b = UtilsPhysics.UpRotation(owner.modelDirction);
        if (insertAngle - b >= 180f)
        {
            insertAngle -= 180f;
        }
        else if (insertAngle - b <= -180f)
        {
            insertAngle += 180f;
        }

        if (!KeepsItsTurn(owner.Style))
        {
            owner.ModelEulerAngles = new Vector3(0f, 0f, insertAngle + ((b - insertAngle) * f));
        }
    }

    // Balls whose picture stands upright or turns by its own rule are not turned onto the track.
    private static bool KeepsItsTurn(BallStyle style) => style is BallStyle.DonutBall or BallStyle.BreadBall
        or BallStyle.CakeBall or BallStyle.BadDonutBall or BallStyle.BadBreadBall or BallStyle.BadCakeBall
        or BallStyle.DinosaurEgg or BallStyle.NinjaDogBall or BallStyle.ChessColdierBall or BallStyle.Boomerang
        or BallStyle.GainRocket or BallStyle.UFOBall;
}

/// <summary>A generated ball pops into a chain and squeezes the ball in front forwards.</summary>
public sealed class StateMoveGenerate(BaseBall owner) : MoveStateBase(MoveStates.Generate, owner)
{
    public int startFrames;
    public int targetFrames;

    public override void OnEnter(object[] args)
    {
        Log.I("<color=#ff00ff>进入生成状态</color>");
        owner.StopAnimation();
        var s = args.Length > 0 && args[0] is float f ? f : 0f;
        startFrames = Now;
        // Seconds to whole steps, so 0.5 gives 25. Five steps or fewer, or no argument, end the
        // state in its first late phase.
        targetFrames = Now + (int)(s / 0.02f);
        owner.RefreshPosition();
        owner.RenderPosition = owner.LogicPosition;
        (owner as IGenerateAnimated)?.PlayGenerateAnimation(s);
    }

    public override void OnEarlyStay(object[] args)
    {
        if (owner.Next != null && !owner.IsBreak)
        {
            // The ball takes a full diameter at once, unlike an insertion, whose size grows; the
            // front ball makes up the difference in its squash state.
            owner.Progress = owner.Next.Progress + BaseBall.Diameter;
        }

        if (owner.Prev != null && !owner.Prev.IsBreak)
        {
            // Passing targetFrames on makes both balls meet the same end test in their late
            // phases.
            owner.Prev.TransitionMoveState(MoveStates.Squash, [Now, targetFrames]);
        }
    }

    public override void OnStay(object[] args) => RefreshFromProgress();

    public override void OnLateStay(object[] args)
    {
        if (Now >= targetFrames - 5)
        {
            owner.TransitionMoveState(MoveStates.Normal);
        }
    }

    public override void OnExit(object[] args)
    {
        Log.I("<color=#ff00ff>退出生成状态</color>");
        owner.PlayAnimation();
    }
}

/// <summary>The ball in front of a generated ball closes in on its place behind it.</summary>
public sealed class StateMoveSquash(BaseBall owner) : MoveStateBase(MoveStates.Squash, owner)
{
    public int startFrames;
    public int targetFrames;

    public override void OnEnter(object[] args)
    {
        Log.I("进入挤压状态");
        startFrames = args.Length > 0 && args[0] is int s ? s : Now;
        // Without arguments both frames equal Now, the span is zero and the ball closes up fully
        // in its first early step.
        targetFrames = args.Length > 1 && args[1] is int t ? t : Now;
        owner.RefreshPosition();
        owner.RefreshRotation();
    }

    public override void OnEarlyStay(object[] args)
    {
        var n = owner.Next;
        if (n != null)
        {
            var span = targetFrames - startFrames;
            var t = span > 0 ? Math.Clamp((float)(Now - startFrames) / span, 0f, 1f) : 1f;
            // The share applies to the distance still left, not to the first one, so the closing
            // speeds up. With t at 0.5, a ball 40 short of its place moves 20.
            owner.Progress += (n.Progress + BaseBall.Diameter - owner.Progress) * t;
            if (owner.Prev != null)
            {
                // Balls further ahead are laid out after this one has moved, since each takes its
                // place from the ball behind it; the lay-out returns at once if there is a gap
                // behind owner.Prev.
                owner.OwnerPath?.RefreshProgressFromTail(owner.Prev, false);
            }
        }
    }

    public override void OnStay(object[] args) => RefreshFromProgress();

    public override void OnLateStay(object[] args)
    {
        // The same five-step lead as the generated ball behind it, whose targetFrames this state
        // was given.
        if (Now >= targetFrames - 5)
        {
            owner.TransitionMoveState(MoveStates.Normal);
        }
    }
}
