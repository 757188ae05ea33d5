using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.balls;

namespace MarblePuzzle.Game.game.chain;

public enum ExtraEffectType
{
    None = -1,
    SpeedUp = 0,
}

/// <summary>A look a ball carries while something acts on it; it only shows, the acting object does the work.</summary>
public abstract class ExtraEffectBase
{
    public ExtraEffectType type = ExtraEffectType.None;
    public BaseBall? owner;
    public int layer;
    public bool isMask;
    public bool isBase;
    public float angle;
    public object[] args = [];

    public void InitData(BaseBall ownerBall, ExtraEffectType effectType, bool fromBase, float turn, object[]? arguments)
    {
        owner = ownerBall;
        type = effectType;
        isBase = fromBase;
        angle = turn;
        args = arguments ?? [];
        Draw();
    }

    protected virtual void Draw()
    {
    }

    public virtual void UpdateLogic()
    {
    }

    public virtual void SetLayer(int sortLayer) => layer = sortLayer;

    /// <summary>The pieces the effect adds to its ball's look at frame time <paramref name="now"/>; none by default.</summary>
    public virtual void AddLookParts(BallLookParts parts, double now)
    {
    }

    public virtual void SetMask(bool mask) => isMask = mask;

    /// <summary>The ball drops the effect and the effect goes back to its pool.</summary>
    public void Release()
    {
        owner?.ForgetExtraEffect(this);
        owner = null;

        type = ExtraEffectType.None;
        isMask = false;
        ReturnToPool();
    }

    protected abstract void ReturnToPool();
}

/// <summary>The particle trail of a ball a scene aircraft pushes along its path.</summary>
public sealed class ExtraEffectSpeedUp : ExtraEffectBase
{
    private static readonly Stack<ExtraEffectSpeedUp> Pool = new();

    /// <summary>The sped-up ball's own glow, under it.</summary>
    public string effect1 => View.BallLightLook.Picture;

    /// <summary>The sparks streaming out behind the ball, back along its path.</summary>
    public string effect2 => PieceLooks.Spark;

    /// <summary>The ring of light over the ball that marks it as sped up.</summary>
    public string effects => PieceLooks.Ring;

    private static readonly Color Boost = new(1f, 0.72f, 0.2f);

    private const int TrailSparks = 4;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        if (owner is not { } ball)
        {
            return;
        }

        parts.AddGlow(Boost.WithAlpha(0.55f * BallLookParts.Pulse(now, 0.5, 0.6f)), 130f, -1);
        parts.Add(effects, System.Numerics.Vector2.Zero, 96f + (8f * BallLookParts.Pulse(now, 0.4, 0f)), 1, Boost.WithAlpha(0.85f));

        // The pieces turn with the ball as it rolls: the way back along the path is turned back into its frame.
        var back = new System.Numerics.Vector2(ball.modelDirction.X, ball.modelDirction.Y);
        if (back.LengthSquared() < 1e-6f)
        {
            return;
        }

        var turn = -ball.DrawnAngle * MathF.PI / 180f;
        var local = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(
            (back.X * MathF.Cos(turn)) - (back.Y * MathF.Sin(turn)), (back.X * MathF.Sin(turn)) + (back.Y * MathF.Cos(turn))));
        for (var i = 0; i < TrailSparks; i++)
        {
            var t = (float)(((now * 2.5) + (i / (double)TrailSparks)) % 1.0);
            parts.Add(effect2, local * (36f + (50f * t)), 20f * (1f - (0.6f * t)), -1, Boost.WithAlpha(0.9f * (1f - t)));
        }
    }

    public static ExtraEffectSpeedUp Get() => Pool.Count > 0 ? Pool.Pop() : new ExtraEffectSpeedUp();

    protected override void ReturnToPool() => Pool.Push(this);
}
