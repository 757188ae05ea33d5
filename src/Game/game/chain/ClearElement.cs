/*
 * Gathers balls from the paths' linked chains and moves them to the clearing state. A clearing
 * method first walks the chain through Next and Prev, or copies the balls it was given, into the
 * shared scratch list; it then builds the group record, transitions each ball and finally sends
 * the record. That order matters, because the transitions change the chain and the record must
 * describe the balls as they stood before. Throughout the walks, IsBreak on a ball marks a gap
 * between it and its Next, so a backward step tests the ball reached and a forward step tests the
 * ball being left. The scratch lists are refilled by later calls, so their contents are good only
 * within one call.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The level's clearing service: the match rule for runs of one colour, and clears of a single ball, a
/// group, an area, a colour and touching neighbours. Each clear sends one group record on the bus.
/// </summary>
public sealed class ClearElement(GameData playerData) : LevelElement(playerData)
{
    /// <summary>
    /// Filled by ClearCheck alone and ordered from the Next end of the match to the Prev end, so
    /// its first and last entries are the edges of the run.
    /// </summary>
    private readonly List<BaseBall> run = new(32);
    /// <summary>
    /// Shared by the clearing methods, GetAdjoinBalls and DyeingBall, which empty it before filling
    /// it; anything that must outlast the call has to be copied out.
    /// </summary>
    private readonly List<BaseBall> collected = new(64);
    /// <summary>
    /// The same arrays are handed out again and again, so a state that receives one must not write
    /// into it.
    /// </summary>
    private readonly object[][] clearArgs = BuildArgs();

    public GameData PlayerData => m_PlayerData;

    /// <summary>Nothing outlives a level: the scratch lists are emptied.</summary>
    public override void Release()
    {
        run.Clear();
        collected.Clear();
    }

    /// <summary>The match rule: a run of three or more of the ball's colour; unless checking, it clears.</summary>
    public bool ClearCheck(BaseBall clearBall, bool isMerge, bool isCheck, bool nextIsClear, bool prevIsClear)
    {
        Log.I("消除检查");
        if (!clearBall.IsCanClear())
        {
            return false;
        }

        // Matching compares ClearStyle, not Style; DyeingBall can change the first without the
        // second.
        var c = clearBall.ClearStyle;
        run.Clear();
        run.Add(clearBall);
        // A break on the ball itself already cuts it off from its Next. Further on, a ball with a
        // break is still added, because its gap lies beyond it, and then the walk ends.
        if (!nextIsClear && !clearBall.IsBreak)
        {
            for (var b = clearBall.Next; b != null; b = b.Next)
            {
                if (!b.IsCanClear() || b.ClearStyle != c)
                {
                    break;
                }

                run.Add(b);
                if (b.IsBreak)
                {
                    break;
                }
            }
        }

        // The forward walk left the run as ball, Next, Next of Next. Reversing it lets the Prev
        // side be appended in order: in a chain A B C D running towards Next, starting at B gives
        // B C D, then D C B, then D C B A.
        run.Reverse();
        if (!prevIsClear)
        {
            // Here the break is tested before adding, since a gap after the Prev ball separates it
            // from the run.
            for (var b = clearBall.Prev; b != null && !b.IsBreak; b = b.Prev)
            {
                if (!b.IsCanClear() || b.ClearStyle != c)
                {
                    break;
                }

                run.Add(b);
            }
        }

        if (run.Count <= 2)
        {
            return false;
        }

        // A check stops before any ball changes state or any event is sent; only the scratch run
        // has been rewritten.
        if (isCheck)
        {
            return true;
        }

        // The neighbours left on either side are read now, while the links still stand. Either is
        // null at a chain end or where a gap already parted it from the run.
        var back = run[^1].Prev;
        var prevBall = back != null && !back.IsBreak ? back : null;
        var front = run[0];
        var nextBall = front.IsBreak ? null : front.Next;
        // A merge outranks the distance test. Otherwise a ball with a SpaceProgress counts as
        // Space only beyond 164: from 1000 to 1165 is Space, from 1000 to 1164 is Normal, and a
        // null SpaceProgress is Normal.
        var type = isMerge
            ? ClearType.Combo
            : clearBall.SpaceProgress is { } sp && MathF.Abs(sp - clearBall.Progress) > 164f
                ? ClearType.Space
                : ClearType.Normal;
        var record = MakeClearBall(run, type);

        // The states change the chain; work on a copy of the run.
        collected.Clear();
        collected.AddRange(run);
        // The position in the run goes along as the index, so the ball at the Next end gets 0 and
        // the numbers rise towards the Prev end.
        for (var i = 0; i < collected.Count; i++)
        {
            collected[i].TransitionState(BallStates.Clearing, Args(type, i, ClearAudioType.Normal, false));
        }

        // Both events go out after the whole run has changed state, the match with its colour and
        // surviving neighbours first, then the group record.
        TypeEventSystem.Send(new EventType.MatchClear(c, prevBall, nextBall));
        TypeEventSystem.Send(record);
        return true;
    }

    /// <summary>Whether a run of three or more lies around the ball, ignoring gaps; changes nothing.</summary>
    public bool IsClearCheck(BaseBall clearBall)
    {
        if (!clearBall.IsCanClear())
        {
            return false;
        }

        var c = clearBall.ClearStyle;
        var count = 1;
        // IsBreak is left out of both walks on purpose of the rule: balls of one colour on two
        // sides of a gap count together, so this can be true where ClearCheck finds no match.
        for (var b = clearBall.Next; b != null && b.IsCanClear() && b.ClearStyle == c; b = b.Next)
        {
            count++;
        }

        for (var b = clearBall.Prev; b != null && b.IsCanClear() && b.ClearStyle == c; b = b.Prev)
        {
            count++;
        }

        return count >= 3;
    }

    /// <summary>
    /// Clears the given ball without testing its colour, neighbours or IsCanClear; the one-ball
    /// group makes the record's position the ball's own.
    /// </summary>
    public void SingleClear(BaseBall clearBall, ClearType clearType, ClearAudioType audioType)
    {
        collected.Clear();
        collected.Add(clearBall);
        var record = MakeClearBall(collected, clearType);
        clearBall.TransitionState(BallStates.Clearing, Args(clearType, 0, audioType, true));
        TypeEventSystem.Send(record);
    }

    /// <summary>
    /// Copies the caller's list first, so the loop does not depend on that list staying unchanged
    /// while states switch. Balls get rising indexes in list order, and an empty list still sends a
    /// record with zero counts.
    /// </summary>
    public void GroupClear(IList<BaseBall> clearBalls, ClearType clearType)
    {
        collected.Clear();
        foreach (var b in clearBalls)
        {
            collected.Add(b);
        }

        var record = MakeClearBall(collected, clearType);
        for (var i = 0; i < collected.Count; i++)
        {
            collected[i].TransitionState(BallStates.Clearing, Args(clearType, i, ClearAudioType.Normal, false));
        }

        TypeEventSystem.Send(record);
    }

    /// <summary>Two balls that clear each other at a suck contact.</summary>
    internal void PairClear(BaseBall f, BaseBall r, ClearType clearType)
    {
        collected.Clear();
        collected.Add(f);
        collected.Add(r);
        var record = MakeClearBall(collected, clearType);
        // These arguments hold two entries, not the usual three: the index is each ball's own
        // SpriteIndex and there is no audio entry.
        f.TransitionState(BallStates.Clearing, [clearType, f.SpriteIndex]);
        r.TransitionState(BallStates.Clearing, [clearType, r.SpriteIndex]);
        TypeEventSystem.Send(record);
    }

    /// <summary>
    /// Clears every ball within reach (radius + 41) of a point. A gain-bomb blast that reaches another gain bomb
    /// sets it off a moment later instead, and passes colour balls by.
    /// </summary>
    public void CircleClear(Vector2 center, float radius, ClearType clearType, ClearAudioType audioType,
        BallStyle ballStyle = BallStyle.None, bool isWood = false)
    {
        var reach = radius + BaseBall.HalfDiameter;
        if (isWood)
        {
            TypeEventSystem.Send(new EventType.ClearWood(center, reach));
        }

        collected.Clear();
        var paths = m_PlayerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                var d = new Vector2(b.LogicPosition.X, b.LogicPosition.Y) - center;
                // Comparing squared lengths avoids a root, and the bound is strict: a ball exactly
                // at the reach is left alone.
                if (b.isGrab || b.m_IsKilled || d.LengthSquared() >= reach * reach || IsGuardedCrown(b))
                {
                    continue;
                }

                if (ballStyle == BallStyle.GainBomb && b.Style == BallStyle.GainBomb)
                {
                    // The delay is 7.5 frames cut to 7, so a bomb reached at frame 100 is set to
                    // 107. Another blast at frame 104 leaves that value, because a new one is
                    // written only once the stored frame has passed.
                    if (b.DelayBomb < m_PlayerData.Frame)
                    {
                        b.DelayBomb = m_PlayerData.Frame + (int)(0.15f / 0.02f);
                    }

                    continue;
                }

                if (ballStyle == BallStyle.GainBomb && b.Style == BallStyle.ColoursBall)
                {
                    continue;
                }

                collected.Add(b);
            }
        }

        // Clearing starts only after all paths have been walked, since a transition during the
        // walk could change the links being followed.
        var record = MakeClearBall(collected, clearType);
        for (var i = 0; i < collected.Count; i++)
        {
            // Every ball gets index 0 here, unlike a group clear, where the index rises from ball
            // to ball.
            collected[i].TransitionState(BallStates.Clearing, Args(clearType, 0, audioType, true));
        }

        TypeEventSystem.Send(record);
        // Only a gain-bomb blast also strikes bosses, with the same widened reach as for balls and
        // after the record has been sent.
        if (ballStyle == BallStyle.GainBomb)
        {
            m_PlayerData.m_BossElement.HitInCircle(center, reach);
        }
    }

    /// <summary>Whether some ball lies within reach (radius + 41) of a point.</summary>
    public bool CircleClearHasBall(Vector2 center, float radius)
    {
        // Guarded crowns and gain bombs count as balls here, so a true answer does not promise
        // that CircleClear would collect one.
        var reach = radius + BaseBall.HalfDiameter;
        var paths = m_PlayerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                var d = new Vector2(b.LogicPosition.X, b.LogicPosition.Y) - center;
                if (!b.isGrab && !b.m_IsKilled && d.LengthSquared() < reach * reach)
                {
                    return true;
                }
            }
        }

        // A ninja dog running loose is in reach too.
        foreach (var o in m_PlayerData.BallElement.otherBalls)
        {
            if (o is CycloneNinjaDog && !o.m_IsKilled
                && Vector2.Distance(new Vector2(o.LogicPosition.X, o.LogicPosition.Y), center) < reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a standing wood or tentacle of the board lies within reach (radius + 62.5) of a point.</summary>
    public bool AdornmentElement(Vector2 center, float radius)
    {
        var reach = radius + 62.5f;
        foreach (var a in m_PlayerData.m_AdornmentElement.GetAdornment())
        {
            var style = (int)a.style;
            if (!a.m_IsKilled && (Wood.IsWoodStyle(style) || style is >= 1025 and <= 1028)
                && Vector2.Distance(new Vector2(a.LogicPosition.X, a.LogicPosition.Y), center) < reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clears every ball along a ray running from the start point against the direction.</summary>
    public void RayClear(Vector2 startPoint, Vector2 direction, float width, ClearType clearType)
    {
        // A direction of almost no length becomes zero instead of NaN. The dot product below is
        // then never negative, so only balls lying on the start point are taken.
        var dir = direction.LengthSquared() > 1e-10f ? Vector2.Normalize(direction) : Vector2.Zero;
        collected.Clear();
        var paths = m_PlayerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                if (b.isGrab || b.m_IsKilled || IsGuardedCrown(b))
                {
                    continue;
                }

                var to = new Vector2(b.LogicPosition.X, b.LogicPosition.Y) - startPoint;
                // A ball on the start point has no bearing to compare, so it is taken whatever the
                // direction.
                if (to.LengthSquared() < 1e-10f)
                {
                    collected.Add(b);
                    continue;
                }

                var unit = to.Length() > 1e-5f ? Vector2.Normalize(to) : Vector2.Zero;
                // With a unit direction the cross product is the distance from the ray's line.
                // From the origin with direction (0, 1), a ball at (30, -200) is 30 away and its
                // dot product is negative, so it is hit; one at (30, 200) is on the wrong side.
                var distance = MathF.Abs((to.X * dir.Y) - (to.Y * dir.X));
                if (Vector2.Dot(unit, dir) < 0f && distance <= width + BaseBall.HalfDiameter)
                {
                    collected.Add(b);
                }
            }
        }

        var record = MakeClearBall(collected, clearType);
        for (var i = 0; i < collected.Count; i++)
        {
            collected[i].TransitionState(BallStates.Clearing, Args(clearType, 0, ClearAudioType.Normal, false));
        }

        TypeEventSystem.Send(record);
        // Bosses are tested on each call, even when no ball was hit, against the same line and
        // half width.
        m_PlayerData.m_BossElement.HitOnRay(startPoint, dir, width + BaseBall.HalfDiameter);
    }

    /// <summary>Clears a ball and up to <paramref name="count"/> connected neighbours on each side.</summary>
    public void AdjoinClear(BaseBall selectBall, int count, ClearType clearType, ClearAudioType audioType)
    {
        collected.Clear();
        // Guarded crowns among the neighbours are spared, but the selected ball is always
        // included, even if it is one.
        Adjoin(selectBall, count, true, true);
        var record = MakeClearBall(collected, clearType);
        for (var i = 0; i < collected.Count; i++)
        {
            collected[i].TransitionState(BallStates.Clearing, Args(clearType, 0, audioType, true));
        }

        TypeEventSystem.Send(record);
    }

    /// <summary>The ball, then up to <paramref name="count"/> connected balls behind it, then in front of it.</summary>
    public BaseBall[] GetAdjoinBalls(BaseBall selectBall, int count)
    {
        collected.Clear();
        Adjoin(selectBall, count, true, false);
        // The copy keeps the caller's result intact when the scratch list is next refilled.
        // Guarded crowns are included here.
        return [.. collected];
    }

    /// <summary>Recolours up to <paramref name="count"/> connected neighbours on each side to the ball's colour.</summary>
    public void DyeingBall(BaseBall selectBall, int count)
    {
        collected.Clear();
        Adjoin(selectBall, count, false, false);
        var colour = selectBall.ClearStyle;
        foreach (var b in collected)
        {
            if (!b.IsNormal(true))
            {
                continue;
            }

            // Only balls in the going state move between the colour counts. This must come before
            // the recolouring, because the old colour is read from the ball itself.
            if (b.StateEquals(BallStates.Going))
            {
                m_PlayerData.BallElement.AddStyleCount(colour, 1, "染色");
                m_PlayerData.BallElement.RemoveStyleCount(b.ClearStyle);
            }

            // A ball passing the narrower test takes the new colour as its style too; one that
            // passes only the wider test keeps its style and changes just the colour it matches
            // by.
            if (b.IsNormal(false))
            {
                b.SetStyle(colour, colour);
            }
            else
            {
                b.ClearStyle = colour;
            }
        }
    }

    /// <summary>
    /// Appends to the scratch list without emptying it, so callers clear it first. A count of zero
    /// yields at most the ball itself.
    /// </summary>
    private void Adjoin(BaseBall selectBall, int count, bool withSelf, bool skipCrowns)
    {
        if (withSelf)
        {
            collected.Add(selectBall);
        }

        var b = selectBall;
        for (var i = 0; i < count; i++)
        {
            b = b.Prev;
            if (b == null || b.IsBreak)
            {
                break;
            }

            // A skipped crown still uses up one of the steps, and the walk goes on past it to the
            // guard behind.
            if (!(skipCrowns && IsGuardedCrown(b)))
            {
                collected.Add(b);
            }
        }

        b = selectBall;
        for (var j = 0; j < count; j++)
        {
            // Going forward, the gap belongs to the ball being left, so it is tested before the
            // step.
            if (b.IsBreak)
            {
                break;
            }

            b = b.Next;
            if (b == null)
            {
                break;
            }

            if (!(skipCrowns && IsGuardedCrown(b)))
            {
                collected.Add(b);
            }
        }
    }

    /// <summary>Clears every ball of one clear colour.</summary>
    public void StyleClear(BallStyle ballStyle, ClearType clearType)
    {
        collected.Clear();
        var paths = m_PlayerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                // The test is on ClearStyle, so a ball of another Style that matches by this
                // colour is taken too.
                if (!b.isGrab && b.ClearStyle == ballStyle)
                {
                    collected.Add(b);
                }
            }
        }

        var record = MakeClearBall(collected, clearType);
        for (var i = 0; i < collected.Count; i++)
        {
            collected[i].TransitionState(BallStates.Clearing, Args(clearType, 0, ClearAudioType.Normal, false));
        }

        TypeEventSystem.Send(record);
    }

    /// <summary>The first ball whose centre lies strictly within 41 of the point.</summary>
    public BaseBall? TouchBall(Vector2 center)
    {
        var paths = m_PlayerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                var d = new Vector2(b.LogicPosition.X, b.LogicPosition.Y) - center;
                // 1681 is 41 squared. The search returns the first hit in path order from each
                // chain's head, which need not be the nearest ball.
                if (!b.isGrab && d.LengthSquared() < 1681f)
                {
                    return b;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The crown is guarded only while guard balls touch it on both sides: its own break would part
    /// it from Next, and the Prev ball's break would part it from Prev. Losing either guard, or a
    /// gap on either side, exposes it to circle, ray and adjoining clears.
    /// </summary>
    private static bool IsGuardedCrown(BaseBall b) =>
        b.Style == BallStyle.CrownBall && !b.IsBreak && b.Prev is { Style: BallStyle.GuardBall, IsBreak: false } &&
        b.Next is { Style: BallStyle.GuardBall };

    /// <summary>
    /// The group record of a clear. An empty group reports its position at the origin rather than a mean over
    /// no balls, so listeners never see NaN.
    /// </summary>
    public static EventType.ClearGroupBall MakeClearBall(List<BaseBall> balls, ClearType clearType)
    {
        var baseCount = 0;
        var obstacleCount = 0;
        var sum = Vector2.Zero;
        foreach (var b in balls)
        {
            // A desert stone rolling into the end counts for nothing (no energy); other rolling stones do.
            if (clearType == ClearType.Stone && b.Style == BallStyle.DesertStone)
            {
                sum += new Vector2(b.LogicPosition.X, b.LogicPosition.Y);
                continue;
            }

            // A ball is a base ball only if it passes both tests; failing either makes it an
            // obstacle, so three plain balls and one obstacle give counts of 3 and 1.
            if (b.IsNoneObstacle() && b.IsNormal(false))
            {
                baseCount++;
            }
            else
            {
                obstacleCount++;
            }

            sum += new Vector2(b.LogicPosition.X, b.LogicPosition.Y);
        }

        // The mean covers every ball in the list, including desert stones left out of the counts:
        // balls at (0, 0) and (100, 40) give (50, 20).
        var position = balls.Count > 0 ? sum / balls.Count : Vector2.Zero;
        return new EventType.ClearGroupBall(clearType, baseCount, obstacleCount, position);
    }

    // Boxed argument arrays per clear type, index and audio, so that a clear boxes nothing.
    private const int MaxIndex = 32;
    /// <summary>
    /// Matches the ClearType values 0 to 15, as AudioCount matches the audio values 0 to 3. A value
    /// added beyond these still works but allocates its arguments on each use.
    /// </summary>
    private const int TypeCount = 16;
    private const int AudioCount = 4;

    private static object[][] BuildArgs()
    {
        const int types = TypeCount;
        const int audios = AudioCount;
        // Holds 16 * 4 * 32 = 2048 arrays, laid out by type, then audio, then index; Args must
        // compute the slot in the same way.
        var all = new object[types * audios * MaxIndex][];
        for (var t = 0; t < types; t++)
        {
            for (var a = 0; a < audios; a++)
            {
                for (var i = 0; i < MaxIndex; i++)
                {
                    all[(((t * audios) + a) * MaxIndex) + i] = [(ClearType)t, i, (ClearAudioType)a];
                }
            }
        }

        return all;
    }

    private object[] Args(ClearType type, int index, ClearAudioType audio, bool withAudio)
    {
        _ = withAudio;
        // The unsigned casts turn negative values into huge ones, so one comparison guards both
        // ends. In a group of 40 balls, indexes 0 to 31 use the table and 32 to 39 get fresh
        // arrays.
        if ((uint)index >= MaxIndex || (uint)type >= TypeCount || (uint)audio >= AudioCount)
        {
            return [type, index, audio];
        }

        // For Combo (1), Rocket (2) and index 5 the slot is ((1 * 4) + 2) * 32 + 5 = 197.
        return clearArgs[((((int)type * AudioCount) + (int)audio) * MaxIndex) + index];
    }
}
