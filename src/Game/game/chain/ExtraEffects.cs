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

    public static ExtraEffectSpeedUp Get() => Pool.Count > 0 ? Pool.Pop() : new ExtraEffectSpeedUp();

    protected override void ReturnToPool() => Pool.Push(this);
}
