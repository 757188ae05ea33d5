using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The common part of kinds that count clears left in a layer number: it is saved in the first extra parameter on
/// every change, read back with the kind's default, and a ball with one layer left is a preferred target.
/// </summary>
public abstract class LayeredBall : BaseBall
{
    protected int layerNum;

    protected LayeredBall() => layerNum = DefaultLayers;

    /// <summary>Layers a ball of the kind starts with when the level gives none.</summary>
    protected abstract int DefaultLayers { get; }

    public int LayerNum => layerNum;

    /// <summary>Reads the saved layers, kept within 1 and <paramref name="max"/> (one warning per kind otherwise).</summary>
    protected void ReadLayers(int max) => SetLayers(ClampedParam(0, DefaultLayers, 1, max));

    protected void SetLayers(int layers)
    {
        layerNum = layers;
        isFirstTarget = layers == 1;
        RefreshVo();
    }

    public override void RefreshVo() => WriteExtraParams(layerNum);

    public override int LookVariant => KindLooks.Variant(null, layerNum);

    public override int SurplusClear() => surplusClear = layerNum;

    /// <summary>
    /// The common road: every clear peels a layer; the level-end sweep removes the ball at any stage; a layer that
    /// is not the last leaves the ball in place.
    /// </summary>
    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var had = layerNum;
        SetLayers(layerNum - 1);
        if (clearType == ClearType.Result)
        {
            OnSwept(had);
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (layerNum > 0)
        {
            OnLayerBroken(had, clearType);
            TransitionState(BallStates.Going);
            return;
        }

        OnLastLayerBroken(clearType);
        base.OnClear(clearType, index, audioType);
    }

    /// <summary>The sweep at the level's end is taking the ball (with <paramref name="had"/> layers).</summary>
    protected virtual void OnSwept(int had)
    {
    }

    /// <summary>A layer broke and <see cref="layerNum"/> are left: by default the ball is drawn again.</summary>
    protected virtual void OnLayerBroken(int had, ClearType clearType) => DrawBall();

    /// <summary>The last layer broke: the ball's own effects before it leaves.</summary>
    protected virtual void OnLastLayerBroken(ClearType clearType)
    {
    }

    public override void Release()
    {
        layerNum = DefaultLayers;
        base.Release();
    }
}
