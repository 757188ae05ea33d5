using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.progression.skins;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The plain coloured ball. Its shot behaviour (side of insertion, bounces) comes with the shot insertion
/// work; here it is the chain ball every kind falls back to.
/// </summary>
public class NormalBall : BaseBall
{
    public override void RefreshExtraProp() => HangExtraPropByType();

    /// <summary>Clears still needed: one for the ball, and its covering's (a two-layer vine or chain takes two).</summary>
    public override int SurplusClear() => surplusClear = ExtraObstacleType switch
    {
        ExtraObstacleType.None => 1,
        ExtraObstacleType.ChainTowLayer or ExtraObstacleType.VineTowLayer => 3,
        _ => 2,
    };

    public override void DrawBall()
    {
        RefreshExtraProp();
        RefreshSpecialCollect();
        RefreshExtraObstacle();
    }

    /// <summary>The pulse the ball plays while a colour skill's highlight is on it.</summary>
    public const string LightClip = "NormalBall_Scale";

    /// <summary>A plain ball in flight draws its trail, a fresh one each flight: the trail of the skin in use.</summary>
    public override void SetTailActive(bool active)
    {
        TailShown = active;
        if (active)
        {
            TailSkin = TrailSkin(TowerSkinDataMgr.Instance.useSkin, Style);
        }
    }

    /// <summary>
    /// The skin whose trail a plain ball of <paramref name="style"/> draws: skin 1 has one per colour (a ball of no
    /// colour draws the plain one), skins 2 to 6, 12 and 13 a trail of their own, 8, 10 and 11 the plain one in their
    /// tint; any other skin draws the plain trail (0).
    /// </summary>
    public static int TrailSkin(int skin, BallStyle style) => skin switch
    {
        1 => (uint)style <= (uint)BallStyle.White ? 1 : 0,
        2 or 3 or 4 or 5 or 6 or 8 or 10 or 11 or 12 or 13 => skin,
        _ => 0,
    };

    /// <summary>A colour skill's highlight is on the ball: a glow in its colour's light, and the ball pulses.</summary>
    public bool IsLit { get; private set; }

    public override bool LightShown => IsLit;

    public override void SetLight(bool isOpen)
    {
        if (isOpen)
        {
            IsLit = true;
            PlayAnim(LightClip, true);
            return;
        }

        if (IsLit && AnimName == LightClip)
        {
            StopAnim();
        }

        IsLit = false;
        LogicScale = Vector3.One;
    }

    public override void Release()
    {
        if (IsLit)
        {
            SetLight(false);
        }

        base.Release();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (IsNoneObstacle())
        {
            // The balls of one match pop a moment apart, each burst with its sound, so a run ripples.
            ClearEffectDelayMs = ClearDelays.Next(0, MaxClearDelayMs);
            SoundMoments.PlayClear(clearType, audioType, index, ClearEffectDelayMs);
            // Every plain ball that pops is felt; the vibration's own cool-down keeps a long run from buzzing on.
            Utils.Vibrate(1);
        }

        ClearQuietly(clearType, index, audioType);
    }

    /// <summary>The longest a plain ball's burst waits after its clear, in milliseconds.</summary>
    public const int MaxClearDelayMs = 150;

    // A generator of the look's own: the level's seeded one stays untouched, and so do the shared cosmetic draws.
    [ThreadStatic]
    private static Random? clearDelays;

    private static Random ClearDelays => clearDelays ??= CosmeticRandom.Create(Environment.CurrentManagedThreadId);

    /// <summary>The common clear without the ball's own sound (a caller that played it already).</summary>
    protected void ClearQuietly(ClearType clearType, int index, ClearAudioType audioType) => base.OnClear(clearType, index, audioType);
}

/// <summary>Ball objects by kind, reused through one pool per class (the catalogue keeps them).</summary>
public static class BallPool
{
    public static int CountInPool => BallCatalogue.CountInPool(typeof(NormalBall));

    public static BaseBall Get(BallStyle style) => BallCatalogue.Get(style);

    /// <summary>Takes back a chain ball; the shooter's plain shot balls are not kept.</summary>
    public static void Return(BaseBall ball) => BallCatalogue.Return(ball);

    /// <summary>Makes balls ahead of play so that the first level steps allocate nothing.</summary>
    public static void Prewarm(int count) => BallCatalogue.Prewarm(count);
}
