namespace MarblePuzzle.Game;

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
        IsFirstTarget = layers == 1;
        RefreshVo();
    }

    public override void RefreshVo() => WriteExtraParams(layerNum);

    public override int LookVariant => KindLooks.Variant(null, layerNum);

    public override int SurplusClear() => surplusClear = layerNum;

    public override void Release()
    {
        layerNum = DefaultLayers;
        base.Release();
    }
}
