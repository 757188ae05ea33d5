/*
 * Watches every path for something coming close to a mine and sets off a single explosion; a
 * separate small class times a cosmetic lava effect. Draw arms the mine and lights its blinking
 * effect, UpdateLogic tests chain heads and disliked foods on each step, and Boom does the damage.
 * HasExploded links them: Boom sets it and only Draw clears it, so a second Boom in between has no
 * effect. The lava class runs on render time and does not touch the board.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A mine beside a path: when the head of a chain within 300 of its path's end comes within 70 of it (or a
/// disliked food near the end does) it blows up the balls within 246, stone-clears disliked foods within 287,
/// and slows the chains with buff 10004.
/// </summary>
public sealed class Landmine : BaseAdornment
{
    public const float triggerRange = 70f;
    public const float BlastRadius = 246f;
    public const int BuffId = 10004;

    public bool HasExploded { get; private set; }

    public override void Draw()
    {
        HasExploded = false;
        SoundManager.PlayAudioEffect("GetLandmine");
        EffectManager.Play(10009, LogicPosition, isAsync: true);
        // Releasing the previous light first keeps a repeated Draw from leaving two blinking
        // effects behind.
        winkEffect?.Release();
        winkEffect = EffectManager.Play(WinkEffect, LogicPosition);
    }

    /// <summary>The mine's blinking light, kept while it lies armed.</summary>
    public const int WinkEffect = 10044;

    private BaseEffect? winkEffect;

    public override void Release()
    {
        winkEffect?.Release();
        winkEffect = null;
        base.Release();
    }

    public override void UpdateLogic()
    {
        var board = playerData;
        if (board == null || m_IsKilled)
        {
            return;
        }

        var triggered = false;
        foreach (var path in board.PathElement.Paths)
        {
            // Both distances must hold: the head is near the end along its path, and near the mine
            // in space.
            if (path.Chain.Head is { } head && path.GetDisHeadBallToEnd() <= 300f
                && Vector3.Distance(head.LogicPosition, LogicPosition) <= triggerRange)
            {
                triggered = true;
            }
        }

        foreach (var b in board.BallElement.otherBalls)
        {
            // These balls are not chain heads, so the end test uses their own progress: on a path
            // 2000 long, one counts from 1700 onward.
            if (IsDislikedFood(b.Style) && b.OwnerPath is { } p && b.Progress >= p.TotalDistance - 300f
                && Vector3.Distance(b.LogicPosition, LogicPosition) <= triggerRange)
            {
                Boom();
                // Returns at once because Boom may change otherBalls, which this loop is still
                // enumerating.
                return;
            }
        }

        if (triggered)
        {
            Boom();
        }
    }

    private static bool IsDislikedFood(BallStyle s) =>
        s is BallStyle.BadBreadBall or BallStyle.BadCakeBall or BallStyle.BadDonutBall or BallStyle.BadJellyBall;

    public void Boom()
    {
        var board = playerData;
        if (board == null || HasExploded)
        {
            return;
        }

        // Set before any clearing starts, so a Boom call reached from the steps below returns at
        // the guard.
        HasExploded = true;
        winkEffect?.Release();
        winkEffect = null;
        var at = new Vector2(LogicPosition.X, LogicPosition.Y);
        SoundManager.PlayAudioEffect("Landmine");
        Log.I("触发爆炸");
        EffectManager.Play(10010, LogicPosition, isAsync: true);
        GameRoot.Instance?.CameraShake();
        board.m_AdornmentElement.DeleteAdornment(this);
        board.ClearElement.CircleClear(at, BlastRadius, ClearType.Prop, ClearAudioType.None);
        // Foods are gathered first and changed afterwards, since a state change that altered
        // otherBalls during the loop would make the enumeration throw.
        var foods = new List<BaseBall>();
        foreach (var b in board.BallElement.otherBalls)
        {
            // Compares squared distances to avoid a root: 287 × 287 = 82369. A food exactly 287
            // away is left alone, and so is a grabbed one.
            if (IsDislikedFood(b.Style) && !b.isGrab
                && Vector2.DistanceSquared(new Vector2(b.LogicPosition.X, b.LogicPosition.Y), at) < 82369f)
            {
                foods.Add(b);
            }
        }

        foreach (var b in foods)
        {
            b.TransitionState(BallStates.Clearing, [ClearType.Stone, 0]);
        }

        board.m_BuffElement.AddBuff(BuffId);
    }
}

/// <summary>Bubbling lava: replays its effect every 3 to 14 s (a cosmetic draw, not the level's generator).</summary>
public sealed class LavaLava : BaseAdornment
{
    /// <summary>
    /// Seconds before the first replay; with 0 it comes on the first UpdateRender after Draw.
    /// </summary>
    public float delay;
    private float wait;

    public int Replays { get; private set; }

    public override void Draw()
    {
        wait = delay;
        Replays = 0;
    }

    public override void UpdateRender()
    {
        wait -= MarblePuzzle.Engine.Hosting.Platform.Time.DeltaTime;
        if (wait <= 0f)
        {
            Replays++;
            // The new wait replaces the old one, so any time overshot below zero is dropped and
            // not carried over.
            wait = MarblePuzzle.Engine.Core.CosmeticRandom.Range(3, 15);
        }
    }
}
