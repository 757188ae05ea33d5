using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// A seasonal collectible a plain ball carries (a snowflake): clearing the ball counts it in the level's
/// result, which adds it to the saved seasonal progress at the settlement.
/// </summary>
public sealed class SpecialCollect
{
    private static readonly Stack<SpecialCollect> Pool = new();

    public BaseBall? owner;
    public SpecialCollectType type = SpecialCollectType.None;
    public int layer;
    public bool isMask;

    private bool pooled;

    public static SpecialCollect Get()
    {
        var c = Pool.Count > 0 ? Pool.Pop() : new SpecialCollect();
        c.pooled = false;
        return c;
    }

    public void InitData(BaseBall ball, SpecialCollectType collectType, int sortLayer)
    {
        owner = ball;
        type = collectType;
        layer = sortLayer;
    }

    public void SetLayer(int sortLayer) => layer = sortLayer;

    public void SetMask(bool mask) => isMask = mask;

    /// <summary>The carrying ball was cleared: one more item collected, shown above the ball.</summary>
    public void OnClear()
    {
        if (owner?.PlayerData is { } data)
        {
            data.m_ResultElement.specialCollectCount++;
            PopTextManager.ShowPopText(PopTextType.Sprite, new Vector2(owner.LogicPosition.X, owner.LogicPosition.Y + 100f), true, 1, (int)type, 1);
        }

        Release();
    }

    /// <summary>Back to the pool once; the ball it left forgets its kind.</summary>
    public void Release()
    {
        if (pooled)
        {
            return;
        }

        pooled = true;
        var was = owner;
        owner = null;
        type = SpecialCollectType.None;
        isMask = false;
        was?.ForgetSpecialCollect(this);
        Pool.Push(this);
    }
}
