using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

// The collectible a ball carries, attached from its record when the ball is made.
public abstract partial class BaseBall
{
    private SpecialCollect? specialCollect;

    public SpecialCollect? Collectible => specialCollect;

    public SpecialCollectType SpecialCollectType => vo.specialCollectType;

    public void SetSpecialCollect(SpecialCollectType type)
    {
        Log.I("特殊收集物 = " + type);
        if (specialCollect != null && type != SpecialCollectType.None)
        {
            // A carried collectible is only ever taken off.
            return;
        }

        vo.specialCollectType = type;
        if (type == SpecialCollectType.None)
        {
            specialCollect?.Release();
            specialCollect = null;
            return;
        }

        specialCollect = SpecialCollect.Get();
        specialCollect.InitData(this, type, Layer + 1);
        RefreshSpecialCollect();
    }

    /// <summary>A cleared ball hands its collectible in.</summary>
    private void CollectSpecial()
    {
        var collect = specialCollect;
        specialCollect = null;
        vo.specialCollectType = SpecialCollectType.None;
        collect?.OnClear();
    }

    /// <summary>A collectible that went back to its pool leaves this ball without a kind.</summary>
    internal void ForgetSpecialCollect(SpecialCollect collect)
    {
        if (specialCollect == collect)
        {
            specialCollect = null;
            vo.specialCollectType = SpecialCollectType.None;
        }
    }

    private void ReleaseSpecialCollect()
    {
        specialCollect?.Release();
        specialCollect = null;
    }
}
