using System.Numerics;

namespace MarblePuzzle.Game;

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

    public static SpecialCollect Get() => Pool.Count > 0 ? Pool.Pop() : new SpecialCollect();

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

    public void Release()
    {
        owner = null;
        type = SpecialCollectType.None;
        isMask = false;
        Pool.Push(this);
    }
}
