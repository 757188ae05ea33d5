/*
 * Pulls a front part of the ball chain back onto the part behind it and turns the leftover speed
 * into a short bounce. StateMoveSuck runs on the front part's head: OnEarlyStay speeds the part up
 * and moves it, Contact closes the gap and tries to clear across it, and ChangeStateTokickback
 * passes the speed on. StateMoveKickBack lets that speed decay, then returns the part to Normal.
 * Next leads towards the tail and lower Progress, and IsBreak on a ball marks a gap between it and
 * its Next.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// Sits on the head of a front part while the part is drawn back towards the part behind it; at contact the
/// parts join and the run through the contact may clear as a combo.
/// </summary>
public sealed class StateMoveSuck(BaseBall owner) : MoveStateBase(MoveStates.Suck, owner)
{
    /// <summary>
    /// Speed of the pull. Each OnEarlyStay call moves the head by 0.02 of it, so 50 moves it by 1.
    /// ChangeStateTokickback also writes it on another ball's state when two movements merge.
    /// </summary>
    public float suckFactor;

    public override void OnEnter(object[] args)
    {
        // Only a boxed float is accepted as the starting speed; anything else starts the pull from
        // 0.
        suckFactor = args.Length > 0 && args[0] is float f ? f : 0f;
        Log.I("进入回吸状态");
    }

    public override void OnExit(object[] args) => Log.I("退出回吸状态");

    public bool IsCanSuck(BaseBall prev, BaseBall next) => BallPath.IsCanSuck(prev, next);

    public override void OnStay(object[] args) => RefreshFromProgress();

    public override void OnEarlyStay(object[] args)
    {
        var h = owner;
        var path = h.OwnerPath;
        if (path == null)
        {
            return;
        }

        // The walk stops at the last ball of the owner's part, so r is the first ball of the part
        // behind, or null when nothing is left to be drawn to.
        var f = h;
        while (!f.IsBreak && f.Next != null)
        {
            f = f.Next;
        }

        var r = f.Next;
        if (h.Next == null || r == null)
        {
            TypeEventSystem.Send(new EventType.ComboBreak());
            h.TransitionMoveState(MoveStates.Normal);
            return;
        }

        // Tested again on every call, because the balls on either side of the gap can change while
        // it closes.
        if (!IsCanSuck(f, r))
        {
            if (!path.SuckChecking(true))
            {
                TypeEventSystem.Send(new EventType.ComboBreak());
            }

            h.TransitionMoveState(MoveStates.Normal);
            return;
        }

        var min = FeelController.SuckMinSpeed;
        var max = FeelController.SuckMaxSpeed;
        // With a minimum of 1 and a maximum of 5 each call adds (1 + 0.1) * 20 = 22, giving 22,
        // 44, 66, 88 and then the cap of 100. A higher speed handed over from elsewhere is cut to
        // the cap here.
        suckFactor += (min + ((max - min) * 0.0249999985f)) * 20f;
        suckFactor = Math.Clamp(suckFactor, 20f * min, 20f * max);
        h.Progress -= suckFactor * 0.02f;
        // Has to run before the gap test below, which reads the Progress of the part's last ball
        // while only the head has been moved so far.
        path.RefreshProgressFromHead(h.Next);
        if (f.Progress - r.Progress <= BaseBall.Diameter)
        {
            Contact(path, f, r);
        }
    }

    /// <summary>
    /// Joins the parts at f and r, then either clears across the contact or passes the speed on as
    /// a bounce.
    /// </summary>
    private void Contact(BallPath path, BaseBall f, BaseBall r)
    {
        var h = owner;
        var board = h.PlayerData;
        // From here on f and r count as one part, which the part walks in ChangeStateTokickback
        // and the clear checks depend on.
        f.IsBreak = false;
        path.RefreshProgressFromTail(r, false);
        if (board == null)
        {
            ChangeStateTokickback(h);
            return;
        }

        if (f.Style == BallStyle.Machine && r.Style == BallStyle.Machine)
        {
            MachineBall.Merge(f, r);
        }

        var forced = IsForcedPair(f, r);
        // This ClearCheck call passes false where the one inside the branch passes true; its
        // answer only decides whether the branch is taken.
        var match = f.ClearStyle == r.ClearStyle && f.IsCanClear() && r.IsCanClear() &&
                    board.ClearElement.ClearCheck(f, false, true, false, false);
        if (forced || match)
        {
            h.TransitionMoveState(MoveStates.Normal);
            // Kept in a local because the clearing below can start other movements, while
            // ChangeStateTokickback reads the field.
            var speed = suckFactor;
            var c = board.ClearElement.ClearCheck(f, true, false, false, false);
            if (forced && ClearPair(board, f, r))
            {
                c = true;
            }

            // Clearing may have opened a new gap, so the tail of the owner's part is looked up
            // afresh and may be null.
            var x = path.FindPartTail(h);
            if (x != null && x.Prev != null)
            {
                path.RefreshProgressFromTail(x.Prev, false);
            }

            // SuckChecking is asked only when something was cleared; without a clear the combo
            // ends at once.
            if (!c || !path.SuckChecking(true))
            {
                TypeEventSystem.Send(new EventType.ComboBreak());
            }

            // The first ball behind the new gap takes over the speed; if the part now reaches the
            // end of the chain, nobody does.
            var y = x?.Next;
            if (y != null)
            {
                suckFactor = speed;
                ChangeStateTokickback(y);
            }

            return;
        }

        ChangeStateTokickback(h);
        if (!path.SuckChecking(true))
        {
            TypeEventSystem.Send(new EventType.ComboBreak());
        }
    }

    /// <summary>
    /// Pairs that clear on contact even when their clear styles do not match. Mixed kinds count in
    /// either order, but two magnets of the same colour do not.
    /// </summary>
    private static bool IsForcedPair(BaseBall f, BaseBall r)
    {
        var a = f.Style;
        var b = r.Style;
        // The whole "or" list is one pattern, so a == b is required for all four styles in it.
        return (a == b && a is BallStyle.OreoOneBall or BallStyle.SpineStone or BallStyle.PumpkinBall
                   or BallStyle.Racingcar)
               || (a == BallStyle.MagnetBlue && b == BallStyle.MagnetRed) ||
               (a == BallStyle.MagnetRed && b == BallStyle.MagnetBlue)
               || (a == BallStyle.CupidLove && b == BallStyle.CupidBow) ||
               (a == BallStyle.CupidBow && b == BallStyle.CupidLove)
               || (a == BallStyle.Goblet2 && b == BallStyle.Goblet2)
               || (IsPanda(a) && b == BallStyle.Bamboo) || (a == BallStyle.Bamboo && IsPanda(b))
               || CompletesFish(f, r);
    }

    private static bool IsPanda(BallStyle style) => style is BallStyle.Panda1 or BallStyle.Panda2 or BallStyle.Panda3;

    // The contact puts the third piece of a fish in place; the fish clears itself as one group.
    private static bool CompletesFish(BaseBall f, BaseBall r) =>
        (f.Style == BallStyle.FishBall1 && f.Prev is { Style: BallStyle.FishBall0, IsBreak: false } && r.Style == BallStyle.FishBall2)
        || (f.Style == BallStyle.FishBall0 && r.Style == BallStyle.FishBall1 && r.Next is { Style: BallStyle.FishBall2 } && !r.IsBreak);

    /// <summary>A panda meeting its bamboo eats it.</summary>
    public const int PandaEats = 10719;

    /// <summary>Two full goblets meeting: their clink, and when the level does not collect them, the splash and foam.</summary>
    public const int GobletCheers = 10178, GobletSplash = 10176, GobletFoam = 10180;

    /// <summary>The pairs that clear each other at contact; special kinds bring their own effects.</summary>
    private static bool ClearPair(GameData board, BaseBall f, BaseBall r)
    {
        // Switching on f alone is enough because IsForcedPair has already vetted r. Forced pairs
        // without a case, such as the fish, return false, and Contact then goes by the result of
        // ClearCheck.
        switch (f.Style)
        {
            case BallStyle.SpineStone:
            case BallStyle.PumpkinBall:
            case BallStyle.Racingcar:
                if (f.Style == BallStyle.SpineStone) SoundManager.PlayAudioEffect(f.isFirstTarget || r.isFirstTarget ? "Match_RagingStoneBoth" : "Match_RagingStone_Strike");
                board.ClearElement.SingleClear(r, ClearType.Impact, ClearAudioType.Normal);
                board.ClearElement.SingleClear(f, ClearType.Impact, ClearAudioType.Normal);
                return true;
            case BallStyle.MagnetBlue:
            case BallStyle.MagnetRed:
            case BallStyle.CupidLove:
            case BallStyle.CupidBow:
                board.ClearElement.PairClear(f, r, ClearType.Cupid);
                return true;
            case BallStyle.Panda1 or BallStyle.Panda2 or BallStyle.Panda3 or BallStyle.Bamboo:
                // The midpoint is taken before the clear, so the effect's place does not depend on
                // what clearing does to the balls.
                var at = (f.LogicPosition + r.LogicPosition) / 2f;
                board.ClearElement.PairClear(f, r, ClearType.Cupid);
                EffectManager.Play(PandaEats, at);
                return true;
            case BallStyle.Goblet2:
                f.ClearStyle = BallStyle.Goblet1;
                var mid = (f.LogicPosition + r.LogicPosition) / 2f;
                EffectManager.Play(GobletCheers, mid);
                if (!board.m_ResultElement.BallStyleIsNeed(BallStyle.Goblet2))
                {
                    EffectManager.Play(GobletSplash, mid);
                    EffectManager.Play(GobletFoam, mid);
                }
                board.ClearElement.PairClear(f, r, ClearType.Impact);
                SoundManager.PlayAudioEffect("Match_BeerCheers");
                return true;
            default:
                return false;
        }
    }

    /// <summary>Hands the momentum of this suck to the part of <paramref name="b"/>.</summary>
    public void ChangeStateTokickback(BaseBall b)
    {
        var h = owner;
        var path = b.OwnerPath;
        var s = suckFactor;
        // When several balls are moving, the last one visited decides the kind, while s keeps the
        // highest speed.
        var kind = 0; // 0 none, 1 suck, 2 kickback
        var cur = b;
        // Both walks skip the part's head, whose state is settled below, and the owner, whose
        // speed is already in s. After a join the second walk finds the old head of the rear part,
        // which may still be sucking or bouncing.
        while (cur.Prev != null && !cur.Prev.IsBreak)
        {
            if (cur != h)
            {
                Visit(cur, ref s, ref kind);
            }

            cur = cur.Prev;
        }

        cur = b;
        while (!cur.IsBreak && cur.Next != null)
        {
            if (cur != h && cur.Prev != null && !cur.Prev.IsBreak)
            {
                Visit(cur, ref s, ref kind);
            }

            cur = cur.Next;
        }

        if (path == null)
        {
            return;
        }

        if (kind == 2)
        {
            var p = path.FindPartHead(b);
            if (p.IsKickingBack)
            {
                // Re-entering through Normal resets isMarch and t. Raising suckSpeed alone on a
                // bounce already easing out would leave it stuck: with isMarch set the speed no
                // longer decays, and above 50 OnEarlyStay returns early every time.
                if (s > 50f && p.kickBackState.suckSpeed <= 50f)
                {
                    p.TransitionMoveState(MoveStates.Normal);
                    p.TransitionMoveState(MoveStates.KickBack, [s]);
                }
                else
                {
                    p.kickBackState.suckSpeed = s;
                }
            }
            else
            {
                p.TransitionMoveState(MoveStates.KickBack, [s]);
            }

            // The movement belongs to the part's head, so b must not keep one of its own.
            if (b != p)
            {
                b.TransitionMoveState(MoveStates.Normal);
            }
        }
        else if (kind == 1)
        {
            var p = path.FindPartHead(b);
            if (p.IsSucking)
            {
                p.suckState.suckFactor = s;
            }
            else
            {
                p.TransitionMoveState(MoveStates.Suck, [s]);
            }

            if (b != p)
            {
                b.TransitionMoveState(MoveStates.Normal);
            }
        }
        else
        {
            // Nothing else in the part was moving, so b itself starts the bounce.
            b.TransitionMoveState(MoveStates.KickBack, [s]);
        }
    }

    /// <summary>
    /// Folds a ball's movement into s and kind. The speed is read before the ball goes to Normal.
    /// </summary>
    private static void Visit(BaseBall ball, ref float s, ref int kind)
    {
        if (ball.IsSucking)
        {
            s = MathF.Max(s, ball.suckState.suckFactor);
            ball.TransitionMoveState(MoveStates.Normal);
            kind = 1;
        }
        else if (ball.IsKickingBack)
        {
            s = MathF.Max(s, ball.kickBackState.suckSpeed);
            ball.TransitionMoveState(MoveStates.Normal);
            kind = 2;
        }
    }
}

/// <summary>A part bounces back by the momentum of a suck, then eases into the path's motion again.</summary>
public sealed class StateMoveKickBack(BaseBall owner) : MoveStateBase(MoveStates.KickBack, owner)
{
    /// <summary>
    /// Remaining bounce speed, on the same 0.02 scale as suckFactor.
    /// </summary>
    public float suckSpeed;
    /// <summary>
    /// Set once the speed has dropped to 50 or less; from then on the part is no longer pushed
    /// back.
    /// </summary>
    public bool isMarch;
    public bool isIn;
    /// <summary>
    /// Progress of the easing, from 0 up to 1.
    /// </summary>
    public float t;

    public override void OnEnter(object[] args)
    {
        Log.I("进入回弹状态 Fc");
        suckSpeed = args.Length > 0 && args[0] is float f ? f : 0f;
        isMarch = false;
        isIn = false;
        t = 0f;
        if (owner.Next != null)
        {
            owner.OwnerPath?.RefreshProgressFromHead(owner.Next);
        }
    }

    public override void OnExit(object[] args) => Log.I("退出回弹状态 Fc");

    public override void OnStay(object[] args) => RefreshFromProgress();

    public override void OnEarlyStay(object[] args)
    {
        var k = owner;
        var path = k.OwnerPath;
        if (path == null)
        {
            return;
        }

        // The first call only sets the flag, so the bounce starts moving one call after it is
        // entered.
        if (!isIn)
        {
            isIn = true;
            return;
        }

        if (!isMarch)
        {
            // A speed of 100 becomes 80, 64, 51.2 and 40.96, moving the head back 1.6, 1.28, 1.024
            // and 0.82; the last value ends the push. Even a bounce entered at 50 or less gets one
            // such move.
            suckSpeed *= 0.8f;
            k.Progress -= suckSpeed * 0.02f;
            if (k.Next != null)
            {
                path.RefreshProgressFromHead(k.Next);
            }
        }

        if (suckSpeed > 50f)
        {
            return;
        }

        isMarch = true;
        var tail = path.Chain.Tail;
        // Only the part holding the chain's tail eases in, and only while the path speed is
        // positive; any other part goes straight to Normal.
        if (tail != null && path.FindPartTail(k) == tail)
        {
            var speed = path.PathSpeed * path.SpeedPriorityFactor();
            if (speed > 0f)
            {
                t += 0.099999994f;
                if (t < 1f)
                {
                    // The cube makes the start gentle: at t = 0.5 the tail gains an eighth of the
                    // speed. The step is taken from the tail, and the balls ahead are refreshed
                    // from it.
                    tail.Progress += speed * t * t * t;
                    path.RefreshProgressFromTail(null, true);
                    return;
                }
            }
        }

        k.TransitionMoveState(MoveStates.Normal);
        path.RefreshProgressFromTail(path.FindPartTail(k), false);
    }
}
