namespace MarblePuzzle.Game.game.chain;

// The extra effect a ball carries (the speed-up trail), refused like a prop on a ball that has one or is special.
public abstract partial class BaseBall
{
    private ExtraEffectBase? extraEffect;

    public ExtraEffectBase? ExtraEffect => extraEffect;

    public ExtraEffectType ExtraEffectType => extraEffect?.type ?? ExtraEffectType.None;

    public void SetExtraEffect(ExtraEffectType type, bool isBase, float angle, object[]? args)
    {
        if (type != ExtraEffectType.None && (extraEffect != null || !IsNormal(false)))
        {
            return;
        }

        if (type != ExtraEffectType.SpeedUp)
        {
            var old = extraEffect;
            extraEffect = null;
            old?.Release();
            return;
        }

        extraEffect = ExtraEffectSpeedUp.Get();
        extraEffect.InitData(this, type, isBase, angle, args);
        extraEffect.SetLayer(Layer + 2);
        extraEffect.SetMask(IsMask);
        RefreshExtraEffect();
    }

    internal void ForgetExtraEffect(ExtraEffectBase effect)
    {
        if (extraEffect == effect)
        {
            extraEffect = null;
        }
    }
}
